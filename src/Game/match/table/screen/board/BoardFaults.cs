using Engine.Diagnostics;

namespace Matgo;

/// <summary>
/// Logs and counts the records the table cannot show as they stand (a card that is not where a record says, a
/// count past its array); the board goes on with what it can show, and tests read the count.
/// </summary>
public sealed class BoardFaults
{
    public int GuardCount { get; private set; }

    public void Guard(string what)
    {
        GuardCount++;
        Log.Warning("UIBoard: " + what);
    }

    /// <summary>The count a record claims, cut to what its array holds (logged when it claims more).</summary>
    public int ClampCount(int nCount, int nLength, string strWhat)
    {
        if (nCount <= nLength)
            return Math.Max(0, nCount);
        Guard(strWhat + " lists " + nCount + " cards in an array of " + nLength);
        return nLength;
    }
}
