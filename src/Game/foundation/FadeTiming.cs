namespace Matgo;

/// <summary>The clock of a fader: how long its fade takes, how far it has run and the curve it follows.</summary>
public abstract class FadeTiming
{
    protected float m_fFadeTime;
    protected float m_fElapsedTime;
    protected bool m_bDoing;
    protected WelkonMath.EaseType m_eEaseType = WelkonMath.EaseType.linear;

    public float GetFadeTime() => m_fFadeTime;
    public float GetElapsedTime() => m_fElapsedTime;
    public bool IsDoing() => m_bDoing;

    // A fade of no length still takes one update, so the owner sees its end value.
    protected void StartTiming(float fTime, WelkonMath.EaseType eEaseType)
    {
        m_eEaseType = eEaseType;
        m_fFadeTime = fTime <= 0f ? 0.0001f : fTime;
        m_fElapsedTime = 0f;
        m_bDoing = true;
    }

    /// <summary>Runs the clock on by a frame and returns how far the fade is, from 0 to 1; at 1 it stops.</summary>
    protected float Advance(float fDeltaTime)
    {
        m_fElapsedTime += fDeltaTime;
        float t = m_fElapsedTime / m_fFadeTime;
        if (t > 1f)
            t = 1f;
        if (m_fFadeTime <= m_fElapsedTime)
            m_bDoing = false;
        return t;
    }

    protected void ResetTiming()
    {
        m_fFadeTime = 0f;
        m_fElapsedTime = 0f;
        m_bDoing = false;
    }

    protected void CopyTiming(FadeTiming org)
    {
        m_fFadeTime = org.m_fFadeTime;
        m_fElapsedTime = org.m_fElapsedTime;
    }
}
