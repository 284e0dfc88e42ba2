/*
 * Keeps a running UTC clock set from a server record and answers when typed timers are next due.
 * LoadTimeZone() only marks a load as started; whoever does the transfer then calls
 * LoadTimeZone(HttpTransfer) or LoadTimeZoneFail, and both finish in LoadedTimeZone, which starts
 * the cool time. Update moves the clock on and runs the cool time down each frame. Timers added
 * with AddResetTime get their due time from InitTimeZone after a successful load or from a
 * refresh, so one of these must come before their results are used.
 */
using Engine.Diagnostics;
using Engine.Timing;

namespace Matgo;

/// <summary>The day name of a server time record.</summary>
public enum DayOfWeekNameType
{
    /// <summary>
    /// Counts from Monday as 0, while System.DayOfWeek has Sunday as 0, so casting between the two
    /// gives the wrong day.
    /// </summary>
    DOWNT_Monday = 0,
    DOWNT_Tuesday = 1,
    DOWNT_Wednesday = 2,
    DOWNT_Thursday = 3,
    DOWNT_Friday = 4,
    DOWNT_Saturday = 5,
    DOWNT_Sunday = 6,
}

public enum ResetTimeType
{
    RTT_NONE = 0,
}

/// <summary>
/// A clock taken from a server time record and advanced each frame by unscaled real time, with typed reset timers
/// that repeat every so many hours. It fetches nothing itself: whoever loads the record hands over the transfer.
/// </summary>
public class TimeManager : SceneSingleton<TimeManager>
{
    public const float LoadCoolTime = 120f;

    /// <summary>
    /// Starts from the device's UTC time, so the clock already runs before a record is decoded.
    /// </summary>
    public TimeZone m_TimeZone = new TimeZone();
    public List<ResetTime> m_listResetTime = new List<ResetTime>();
    public float m_fLoadedTimeZoneCoolTime;
    /// <summary>
    /// Set once an attempt has ended, even a failed one. m_bLoadTimeZoneComplete is the flag that
    /// tells success from failure.
    /// </summary>
    public bool m_bLoadedTimeZone;
    public bool m_bLoadingTimeZone;
    public bool m_bLoadTimeZoneComplete;

    public void Init()
    {
        if (!m_bLoadedTimeZone)
        {
            LoadTimeZone();
        }
    }

    public void LoadTimeZone()
    {
        // Only raises flags; the code that performs the transfer has to notice them and report
        // back.
        m_bLoadingTimeZone = true;
        m_bLoadTimeZoneComplete = false;
    }

    public void UpdateTimeZone()
    {
        // Asks for a new record only when none is under way and the cool time has run out.
        if (!m_bLoadingTimeZone && m_fLoadedTimeZoneCoolTime <= 0f)
        {
            LoadTimeZone();
        }
    }

    public void LoadTimeZone(HttpTransfer www)
    {
        // The decode comes first because the due times below are worked out after the clock has
        // been set.
        m_TimeZone.StartJsonDecode(www.Text);
        m_bLoadTimeZoneComplete = true;
        InitTimeZone(m_TimeZone.GetCurUtcTime());
        LoadedTimeZone();
    }

    public void LoadTimeZoneFail(HttpTransfer www)
    {
        m_bLoadTimeZoneComplete = false;
        Log.Warning("Time Load Fail (" + www.Error + ")");
        // A failure also starts the cool time, so UpdateTimeZone waits before asking again. The
        // clock keeps running from its former value.
        LoadedTimeZone();
    }

    public void LoadedTimeZone()
    {
        m_bLoadedTimeZone = true;
        m_bLoadingTimeZone = false;
        m_fLoadedTimeZoneCoolTime = LoadCoolTime;
    }

    public void InitTimeZone(DateTime timezone)
    {
        foreach (var reset in m_listResetTime)
        {
            reset.UpdateResetTime(m_TimeZone.GetCurUtcTime());
        }
    }

    public void AddResetTime(ResetTimeType type, DateTime utcLastTime, int nHourGapTime)
    {
        var reset = new ResetTime();
        reset.Init(type, utcLastTime, nHourGapTime);
        // Types are not checked for duplicates, and GetResetTime returns the first match, so a
        // second timer of the same type is not reached through it.
        m_listResetTime.Add(reset);
    }

    public ResetTime? GetResetTime(ResetTimeType type)
    {
        foreach (var reset in m_listResetTime)
        {
            if (reset.GetResetTimeType() == type)
            {
                return reset;
            }
        }
        return null;
    }

    /// <summary>
    /// Negative once the timer is overdue. An unknown type gives zero here but false from
    /// IsResetTimePass, so zero alone does not prove that a timer is due.
    /// </summary>
    public TimeSpan GetResetRemainTime(ResetTimeType type) => GetResetTime(type)?.GetResetRemainTime(m_TimeZone.GetCurUtcTime()) ?? TimeSpan.Zero;

    public DateTime RefreshResetTime(ResetTimeType type) => GetResetTime(type)?.RefreshResetTime() ?? default;

    public DateTime RefreshResetTime(ResetTimeType type, DateTime curUtcTime) => GetResetTime(type)?.RefreshResetTime(curUtcTime) ?? default;

    public bool IsResetTimePass(ResetTimeType type) => GetResetTime(type)?.IsResetTimePass(m_TimeZone.GetCurUtcTime()) ?? false;

    public DateTime GetCurUtcTimeZone() => m_TimeZone.GetCurUtcTime();

    public bool IsLoadedTimeZone() => m_bLoadedTimeZone;

    public bool IsLoadingTimeZone() => m_bLoadingTimeZone;

    public bool IsLoadTimeZoneComplete() => m_bLoadTimeZoneComplete;

    protected override void Update()
    {
        m_fLoadedTimeZoneCoolTime = Math.Max(0f, m_fLoadedTimeZoneCoolTime - GameTime.DeltaTime);
        // The clock uses unscaled time and the cool time above uses DeltaTime, so the two can run
        // at different rates.
        m_TimeZone.UpdateTime(GameTime.UnscaledDeltaTime);
    }

    /// <summary>The server time record and the running clock.</summary>
    public class TimeZone : SerializerJson
    {
        public int m_nDayOfWeek = 1;
        public DayOfWeekNameType m_eDayOfWeekName;
        public DateTime m_dateTimeZone = DateTime.UtcNow;
        public DateTime m_dateCurTimeZone = DateTime.UtcNow;

        public override System.Text.Json.Nodes.JsonObject? JsonEncode() => null;

        public override void JsonDecode()
        {
            GetJsonObjectValue("dayofweek", ref m_nDayOfWeek);
            var name = "";
            GetJsonObjectValue("dayofweekName", ref name);
            m_eDayOfWeekName = GetWeekName(name);
            int year = 0, month = 0, day = 0, hours = 0, minutes = 0, seconds = 0, millis = 0;
            GetJsonObjectValue("year", ref year);
            GetJsonObjectValue("month", ref month);
            GetJsonObjectValue("day", ref day);
            GetJsonObjectValue("hours", ref hours);
            GetJsonObjectValue("minutes", ref minutes);
            GetJsonObjectValue("seconds", ref seconds);
            GetJsonObjectValue("millis", ref millis);
            DateTime date;
            try
            {
                // Throws for parts such as 30 February, or a year, month or day still at 0. Both
                // clock fields are assigned only afterwards, so a bad date leaves the clock
                // untouched, though the weekday fields have already changed.
                date = new DateTime(year, month, day, hours, minutes, seconds, millis, DateTimeKind.Utc);
            }
            catch (ArgumentOutOfRangeException)
            {
                // Parts that form no date fail the decode like any other unreadable value.
                throw new FormatException("The time record holds no valid date.");
            }
            m_dateTimeZone = date;
            m_dateCurTimeZone = date;
        }

        public DateTime GetCurUtcTime() => m_dateCurTimeZone;

        /// <summary>Advances the running clock by real seconds.</summary>
        public void UpdateTime(float fUnscaledDeltaTime) => m_dateCurTimeZone = m_dateCurTimeZone.AddSeconds(fUnscaledDeltaTime);

        /// <summary>
        /// Matching is exact, so "monday" in lower case falls to the last arm and gives Sunday,
        /// like any other unknown name.
        /// </summary>
        public static DayOfWeekNameType GetWeekName(string str) => str switch
        {
            "Monday" => DayOfWeekNameType.DOWNT_Monday,
            "Tuesday" => DayOfWeekNameType.DOWNT_Tuesday,
            "Wednesday" => DayOfWeekNameType.DOWNT_Wednesday,
            "Thursday" => DayOfWeekNameType.DOWNT_Thursday,
            "Friday" => DayOfWeekNameType.DOWNT_Friday,
            "Saturday" => DayOfWeekNameType.DOWNT_Saturday,
            _ => DayOfWeekNameType.DOWNT_Sunday,
        };
    }

    /// <summary>A timer that resets every so many hours.</summary>
    public class ResetTime
    {
        public ResetTimeType m_eType;
        public int m_nHourGapTime;
        public DateTime m_lastResetTime;
        public TimeSpan m_gapResetTime;
        public DateTime m_nextResetTime;

        public void Init(ResetTimeType eType, DateTime lastResetTime, int nHourGapTime)
        {
            m_eType = eType;
            m_lastResetTime = lastResetTime;
            m_nHourGapTime = nHourGapTime;
            m_gapResetTime = TimeSpan.FromHours(nHourGapTime);
        }

        public DateTime UpdateResetTime(DateTime curUtcTime)
        {
            m_nextResetTime = m_lastResetTime + m_gapResetTime;
            return m_nextResetTime;
        }

        public TimeSpan GetResetRemainTime(DateTime curUtcTime) => m_nextResetTime - curUtcTime;

        /// <summary>
        /// The exact due moment already counts as passed.
        /// </summary>
        public bool IsResetTimePass(DateTime curUtcTime) => m_nextResetTime <= curUtcTime;

        /// <summary>
        /// Steps from the due time, so the schedule does not drift: a 24-hour timer due at 00:00
        /// and refreshed at 05:00 is next due at 00:00. One call moves one gap, so after several
        /// missed periods it can still be overdue.
        /// </summary>
        public DateTime RefreshResetTime()
        {
            m_lastResetTime = m_nextResetTime;
            m_nextResetTime = m_lastResetTime + m_gapResetTime;
            return m_nextResetTime;
        }

        /// <summary>
        /// Restarts the gap from the given time: the same timer refreshed at 05:00 is next due at
        /// 05:00 the following day.
        /// </summary>
        public DateTime RefreshResetTime(DateTime curUtcTime)
        {
            m_lastResetTime = curUtcTime;
            m_nextResetTime = curUtcTime + m_gapResetTime;
            return m_nextResetTime;
        }

        public ResetTimeType GetResetTimeType() => m_eType;
    }
}
