/*
 * Checks how TimeManager keeps a UTC clock from a JSON time record, decides when to load again,
 * and moves its reset timers. The tests hand it finished transfers or decode the record directly,
 * so no request has to be answered. A HeadlessHost is created before each manager and steps the
 * frames that advance its clock.
 */
using System.Text;
using Engine.Hosting;
using Engine.Objects;
using Engine.Timing;

namespace Matgo.Tests.net.web;

/// <summary>
/// Tests of one xunit collection do not run in parallel, which matters because GameTime.TimeScale
/// is static.
/// </summary>
[Collection("Engine")]
public class TimeManagerTests
{
    /// <summary>
    /// 6 September 2017 was a Wednesday, which agrees with dayofweek 3 but not with the name, so a
    /// result of Friday can only come from dayofweekName.
    /// </summary>
    private const string Record = "{\"dayofweek\":3, \"dayofweekName\":\"Friday\", \"year\":2017, \"month\":9, \"day\":6, \"hours\":8, \"minutes\":5, \"seconds\":9, \"millis\":250}";

    private static TimeManager Make() => new SceneObject("TimeManager").AddComponent<TimeManager>();

    /// <summary>
    /// Matching is case-sensitive, and a name without a match gives Sunday, as "friday" and the
    /// empty text show.
    /// </summary>
    [Theory]
    [InlineData("Friday", DayOfWeekNameType.DOWNT_Friday)]
    [InlineData("Monday", DayOfWeekNameType.DOWNT_Monday)]
    [InlineData("friday", DayOfWeekNameType.DOWNT_Sunday)]
    [InlineData("Sunday", DayOfWeekNameType.DOWNT_Sunday)]
    [InlineData("", DayOfWeekNameType.DOWNT_Sunday)]
    public void Day_names_map_exactly(string name, DayOfWeekNameType expected) =>
        Assert.Equal(expected, TimeManager.TimeZone.GetWeekName(name));

    [Fact]
    public void Loaded_clock_runs_on_unscaled_time_and_loads_wait_for_the_cool_time()
    {
        using var host = new HeadlessHost();
        var manager = Make();
        manager.Init();
        Assert.True(manager.IsLoadingTimeZone());

        manager.LoadTimeZone(HttpTransfer.Finished("http://time", Encoding.UTF8.GetBytes(Record), null));
        Assert.Equal((true, false, true), (manager.IsLoadedTimeZone(), manager.IsLoadingTimeZone(), manager.IsLoadTimeZoneComplete()));
        Assert.Equal(DayOfWeekNameType.DOWNT_Friday, manager.m_TimeZone.m_eDayOfWeekName);
        Assert.Equal(new DateTime(2017, 9, 6, 8, 5, 9, 250), manager.GetCurUtcTimeZone());

        // With scaled time stopped, only unscaled time can move the clock: 9.250 s plus 3.5 s
        // gives 12.750 s, within 20 ms for frame stepping.
        GameTime.TimeScale = 0f;
        host.RunSeconds(3.5f);
        Assert.Equal(new DateTime(2017, 9, 6, 8, 5, 12, 750), manager.GetCurUtcTimeZone(), TimeSpan.FromMilliseconds(20));

        GameTime.TimeScale = 1f;
        // Only about 3.5 s have passed since the load, so no new one starts; after 121 s more, the
        // same call starts one.
        manager.UpdateTimeZone();
        Assert.False(manager.IsLoadingTimeZone());
        host.RunSeconds(121f);
        manager.UpdateTimeZone();
        Assert.True(manager.IsLoadingTimeZone());
    }

    [Fact]
    public void A_record_without_a_year_keeps_the_clock_and_a_failed_load_clears_complete()
    {
        using var host = new HeadlessHost();
        var manager = Make();
        var before = manager.GetCurUtcTimeZone();

        manager.LoadTimeZone(HttpTransfer.Finished("http://time", Encoding.UTF8.GetBytes("{\"dayofweek\":5}"), null));
        Assert.Equal(5, manager.m_TimeZone.m_nDayOfWeek);
        // No frame has run since the first reading, so the two times can be compared exactly.
        Assert.Equal(before, manager.GetCurUtcTimeZone());

        manager.LoadTimeZoneFail(HttpTransfer.Finished("http://time", Array.Empty<byte>(), "404 Not Found", 404));
        Assert.Equal((true, false), (manager.IsLoadedTimeZone(), manager.IsLoadTimeZoneComplete()));
    }

    [Fact]
    public void Reset_timers_move_on_by_their_gap()
    {
        using var host = new HeadlessHost();
        var manager = Make();
        manager.m_TimeZone.StartJsonDecode(Record);

        // Without a registered timer the remaining time is zero, yet the reset does not count as
        // passed.
        Assert.Equal(TimeSpan.Zero, manager.GetResetRemainTime(ResetTimeType.RTT_NONE));
        Assert.False(manager.IsResetTimePass(ResetTimeType.RTT_NONE));

        manager.AddResetTime(ResetTimeType.RTT_NONE, new DateTime(2017, 9, 6, 6, 0, 0), 24);
        // Adding a timer leaves its next time unset until InitTimeZone works it out.
        Assert.Equal(default, manager.GetResetTime(ResetTimeType.RTT_NONE)!.m_nextResetTime);
        manager.InitTimeZone(manager.GetCurUtcTimeZone());
        // The clock reads 08:05:09 on the 6th, past the 06:00 base, so one 24-hour gap leads to
        // the 7th. The refresh below adds another gap although that time has not come yet.
        Assert.Equal(new DateTime(2017, 9, 7, 6, 0, 0), manager.GetResetTime(ResetTimeType.RTT_NONE)!.m_nextResetTime);
        Assert.False(manager.IsResetTimePass(ResetTimeType.RTT_NONE));
        Assert.Equal(new DateTime(2017, 9, 8, 6, 0, 0), manager.RefreshResetTime(ResetTimeType.RTT_NONE));
    }
}
