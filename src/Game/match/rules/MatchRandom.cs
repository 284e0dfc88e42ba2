namespace Matgo;

/// <summary>
/// The offline engine's one random source: a uniform whole number in [min, max) and a uniform real in [min, max].
/// Seedable, so that tests and replays can repeat a game exactly.
/// </summary>
public sealed class MatchRandom
{
    private Random m_random;

    public MatchRandom() => m_random = new Random();

    public MatchRandom(int nSeed) => m_random = new Random(nSeed);

    public void SetSeed(int nSeed) => m_random = new Random(nSeed);

    /// <summary>A uniform whole number in [nMin, nMax); nMin when the range is empty.</summary>
    public int Range(int nMin, int nMax) => nMax <= nMin ? nMin : m_random.Next(nMin, nMax);

    /// <summary>A uniform real in [fMin, fMax].</summary>
    public float Range(float fMin, float fMax) => fMax <= fMin ? fMin : fMin + (float)m_random.NextDouble() * (fMax - fMin);
}
