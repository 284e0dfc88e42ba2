/*
 * Pins down the text forms of dates and remaining times from WelkonFuntion, and the Unix time
 * conversions in Extentions and Utils. The formatters take a row of bool flags by position, so the
 * expected strings also fix which flag controls which field. The two conversion classes differ in
 * how they treat fractions of a second, so they are not interchangeable. No engine host is needed,
 * since these are plain calculations.
 */
namespace Matgo.Tests.foundation;

public class WelkonFuntionDatesTests
{
    /// <summary>
    /// After the span come the day, hour, minute, second and fraction switches, then the flag that
    /// forces fields to show. Days stay off here.
    /// </summary>
    private static string Hms(TimeSpan span, bool force = false) =>
        WelkonFuntion.FormatRemainTime(span, false, true, true, true, false, force, false, false, false, false, false, false);

    [Fact]
    public void DatesHaveTwoDigitParts()
    {
        Assert.Equal("2017-01-05", WelkonFuntion.FormatDateTime(new DateTime(2017, 1, 5)));
        Assert.Equal("2017-09-06", WelkonFuntion.FormatDateTime(new DateTime(2017, 9, 6, 23, 59, 0)));
    }

    /// <summary>
    /// Zero fields are dropped without a placeholder, so 12 minutes reads "12" and 1 hour 5 seconds
    /// reads "01:05". If no field is left the text is "0", as for exactly one day, because the day
    /// field is off.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 3, 4, "02:03:04")]
    [InlineData(0, 0, 0, 7, "07")]
    [InlineData(0, 0, 12, 0, "12")]
    [InlineData(0, 0, 0, 59, "59")]
    [InlineData(0, 0, 0, 0, "0")]
    [InlineData(0, 1, 0, 0, "01")]
    [InlineData(0, 1, 0, 5, "01:05")]
    [InlineData(1, 0, 0, 0, "0")]
    [InlineData(1, 2, 0, 0, "02")]
    [InlineData(0, 0, 0, -5, "-5")]
    [InlineData(0, -1, 0, 0, "0")]
    public void RemainingTimeShowsOnlyNonZeroFields(int days, int hours, int minutes, int seconds, string expected) =>
        Assert.Equal(expected, Hms(new TimeSpan(days, hours, minutes, seconds)));

    [Fact]
    public void ForcedFieldsShowEvenWhenZero()
    {
        Assert.Equal("00:00:00", Hms(TimeSpan.Zero, force: true));
        Assert.Equal("00:00:05", Hms(TimeSpan.FromSeconds(5), force: true));
        // The last five flags force single fields, from day to fraction. Only seconds are forced,
        // so 2 minutes gives "02:00" rather than "02", while the zero hours stay hidden.
        string onlySeconds = WelkonFuntion.FormatRemainTime(TimeSpan.FromMinutes(2), false, true, true, true, false, false, false,
            false, false, false, true, false);
        Assert.Equal("02:00", onlySeconds);
    }

    [Theory]
    [InlineData(1, 5, 0, "29")]
    [InlineData(0, 5, 3, "03")]
    public void DayHoursModeCountsHoursInTheDayField(int days, int hours, int minutes, string expected)
    {
        // In this mode the day field holds total hours: 1 day 5 hours is 24 + 5 = 29.
        string text = WelkonFuntion.FormatRemainTime(new TimeSpan(days, hours, minutes, 0), true, true, true, true, false, false,
            true, false, false, false, false, false);
        Assert.Equal(expected, text);
    }

    /// <summary>
    /// The fraction is milliseconds divided by ten: 50 ms is "05" and 500 ms is "50". At 1005 ms
    /// the remaining 5 ms is less than one hundredth and shows as "00".
    /// </summary>
    [Theory]
    [InlineData(1050, "01.05")]
    [InlineData(1500, "01.50")]
    [InlineData(1005, "01.00")]
    public void FractionFieldShowsHundredths(int milliseconds, string expected)
    {
        string text = WelkonFuntion.FormatRemainTime(TimeSpan.FromMilliseconds(milliseconds), false, false, false, true, true,
            false, false, false, false, false, false, false);
        Assert.Equal(expected, text);
    }

    [Fact]
    public void FloatSecondsRoundToTheMillisecond()
    {
        Assert.Equal("01:01", WelkonFuntion.FormatRemainTime(61.0004f, false, true, true, true, false, false, false));
        Assert.Equal("01.50", WelkonFuntion.FormatRemainTime(1.5f, false, false, false, true, true, false, false));
    }

    [Fact]
    public void LanguageFormPutsUnitWordsAfterFields()
    {
        // The zero minutes vanish together with their unit word. In the second call 24 + 3 hours
        // become 27 and take the hour word, not the day word.
        string text = WelkonFuntion.FormatRemainTimeLanguage(new TimeSpan(2, 0, 9), false, true, true, true, false, false, false,
            "d", "h", "m", "s", "ms");
        Assert.Equal("02h09s", text);
        string dayHours = WelkonFuntion.FormatRemainTimeLanguage(new TimeSpan(1, 3, 0, 0), true, true, false, false, false, false,
            true, "d", "h", "m", "s", "ms");
        Assert.Equal("27h", dayHours);
    }

    [Fact]
    public void UnixTimesRoundTrip()
    {
        Assert.Equal(new DateTime(1970, 1, 1), Extentions.ConvertFromUnixTimestamp(0));
        DateTime date = Extentions.ConvertFromUnixTimestamp(1504656000);
        Assert.Equal(new DateTime(2017, 9, 6), date);
        Assert.Equal(1504656000.0, Extentions.ConvertToUnixTimestamp(date));
        // Half a second before 1970 is -0.5, and the result is rounded down to -1, not towards
        // zero. The opposite conversion keeps fractions, as 1.5 shows.
        Assert.Equal(-1.0, Extentions.ConvertToUnixTimestamp(new DateTime(1969, 12, 31, 23, 59, 59, 500)));
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 1, 500), Extentions.ConvertFromUnixTimestamp(1.5));
    }

    [Fact]
    public void UnixTimesOutsideTheCalendarDoNotThrow()
    {
        // DateTime.AddSeconds would throw for such values; the conversions return the nearest end
        // of the calendar instead.
        Assert.Equal(DateTime.MaxValue, Extentions.ConvertFromUnixTimestamp(1e300));
        Assert.Equal(DateTime.MinValue, Extentions.ConvertFromUnixTimestamp(double.NegativeInfinity));
        Assert.Equal(DateTime.MaxValue, Utils.UnixTimestampToDateTime(1e300));
    }

    [Fact]
    public void UtilsConversionsReadUnspecifiedTimesAsLocal()
    {
        DateTime utc = new(2020, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        double stamp = Utils.DateTimeToUnixTimestamp(utc);
        Assert.Equal(1583064000.0, stamp);
        DateTime back = Utils.UnixTimestampToDateTime(stamp);
        Assert.Equal(DateTimeKind.Unspecified, back.Kind);
        double offset = TimeZoneInfo.Local.GetUtcOffset(back).TotalSeconds;
        // back carries the UTC clock reading without a kind, so it is read as local time and the
        // offset comes off. In a zone one hour ahead of UTC the result is 3600 less than stamp.
        Assert.Equal(stamp - offset, Utils.DateTimeToUnixTimestamp(back));
        // Utils keeps the fraction of a second, where Extentions rounds down to whole seconds.
        Assert.Equal(0.25, Utils.DateTimeToUnixTimestamp(new DateTime(1970, 1, 1, 0, 0, 0, 250, DateTimeKind.Utc)));
    }
}
