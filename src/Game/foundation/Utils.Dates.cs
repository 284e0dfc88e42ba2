namespace Matgo;

public static partial class Utils
{
    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The epoch plus unixTime seconds, the ticks truncated; a time outside the calendar is held at its end.</summary>
    public static DateTime UnixTimestampToDateTime(double unixTime)
    {
        if (double.IsNaN(unixTime))
            return UnixEpoch;
        double ticks = unixTime * 10000000.0;
        double total = UnixEpoch.Ticks + ticks;
        if (total <= DateTime.MinValue.Ticks)
            return DateTime.MinValue;
        if (total >= DateTime.MaxValue.Ticks)
            return DateTime.MaxValue;
        return UnixEpoch.AddTicks((long)ticks);
    }

    /// <summary>Seconds since the epoch in UTC, fractions kept; an unspecified kind is read as local time.</summary>
    public static double DateTimeToUnixTimestamp(DateTime dateTime) =>
        (dateTime.ToUniversalTime().Ticks - UnixEpoch.Ticks) / 10000000.0;
}
