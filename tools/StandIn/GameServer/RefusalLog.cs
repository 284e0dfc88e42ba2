namespace Tools.StandIn.GameServer;

/// <summary>
/// Keeps one sender's refusals from flooding the log: the first refusal is logged, those within the quiet time
/// after it are only counted, and the count is logged with the next refusal after that time (or when asked).
/// </summary>
internal sealed class RefusalLog(double quietSeconds)
{
    private double _loggedAt = double.NegativeInfinity;
    private int _counted;

    /// <summary>True when this refusal is to be logged; false when it is only counted.</summary>
    public bool ShouldLog(double now, out int countedBefore)
    {
        countedBefore = 0;
        if (now - _loggedAt < quietSeconds)
        {
            _counted++;
            return false;
        }
        countedBefore = _counted;
        _counted = 0;
        _loggedAt = now;
        return true;
    }

    /// <summary>The refusals counted and not yet logged; the count starts again.</summary>
    public int TakeCounted()
    {
        int n = _counted;
        _counted = 0;
        return n;
    }
}
