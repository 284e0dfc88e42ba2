namespace Matgo;

public static partial class UIFunction
{
    /// <summary>Local hours of the four daily lotteries, ascending.</summary>
    public static int[] arrayLottery = new int[4];

    /// <summary>Local hour at which the weekly ranking resets.</summary>
    public static int rankingResetTime;

    /// <summary>Top margin of the web-view page in screen pixels (below the pop-up's title bar).</summary>
    public static float webviewTitleBarTopMargins = 85f;

    /// <summary>The server's lottery and ranking clock, in UTC hours.</summary>
    const int FirstLotteryUtcHour = 15;

    public static void Init() => Init(TimeZoneInfo.Local, DateTime.UtcNow);

    /// <summary>
    /// Fills the lottery hours and the ranking reset hour from the zone's offset now: an old fixed date would
    /// pick up a zone's historic offset (Seoul's local mean time in year 1, for one).
    /// </summary>
    internal static void Init(TimeZoneInfo zone, DateTime utcNow)
    {
        TimeSpan offset = zone.GetUtcOffset(DateTime.SpecifyKind(utcNow, DateTimeKind.Utc));
        DateTime first = new DateTime(utcNow.Year, utcNow.Month, utcNow.Day, FirstLotteryUtcHour, 0, 0, DateTimeKind.Utc) + offset;
        for (int i = 0; i < arrayLottery.Length; i++)
            arrayLottery[i] = first.AddHours(6 * i).Hour;
        rankingResetTime = arrayLottery[0];
        Array.Sort(arrayLottery);
    }
}
