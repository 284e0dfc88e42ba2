namespace Matgo;

public static partial class Extentions
{
    private static readonly long UnixEpochTicks = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).Ticks;

    /// <summary>The epoch plus timestamp seconds, to the nearest tick; a time outside the calendar is held at its end.</summary>
    public static DateTime ConvertFromUnixTimestamp(double timestamp)
    {
        if (double.IsNaN(timestamp))
            return new DateTime(UnixEpochTicks, DateTimeKind.Unspecified);
        double ticks = Math.Round(timestamp * 1000.0 * 10000.0, MidpointRounding.ToEven);
        double total = UnixEpochTicks + ticks;
        if (total <= DateTime.MinValue.Ticks)
            return DateTime.MinValue;
        if (total >= DateTime.MaxValue.Ticks)
            return DateTime.MaxValue;
        return new DateTime(UnixEpochTicks + (long)ticks, DateTimeKind.Unspecified);
    }

    /// <summary>Whole seconds from the epoch, rounded down; the clock reading is taken unchanged.</summary>
    public static double ConvertToUnixTimestamp(DateTime date) =>
        Math.Floor((date.Ticks - UnixEpochTicks) / (double)TimeSpan.TicksPerSecond);
}
