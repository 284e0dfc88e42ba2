/*
 * Formats dates and remaining times through the shared builder strWelkon. Each public formatter
 * that fills it clears it first and returns its content as a new string, so two of them must not
 * run at the same time or be nested. Times in float seconds are first turned into a TimeSpan, then
 * take the same path as the TimeSpan form.
 */
namespace Matgo;

public static partial class WelkonFuntion
{
    /// <summary>Year-month-day, each part at least two digits.</summary>
    public static string FormatDateTime(DateTime dateTime)
    {
        strWelkon.Clear();
        strWelkon.AppendFormat(Invariant, "{0:00}", dateTime.Year).Append('-');
        strWelkon.AppendFormat(Invariant, "{0:00}", dateTime.Month).Append('-');
        strWelkon.AppendFormat(Invariant, "{0:00}", dateTime.Day);
        return strWelkon.ToString();
    }

    /// <summary>
    /// Takes seconds and leaves the force flags of the single fields off, so only bForceViewChecked
    /// can show a zero field. 90.5 with minutes, seconds and milliseconds viewed gives "01:30.50".
    /// </summary>
    public static string FormatRemainTime(float fTime, bool bViewDay, bool bViewHours, bool bViewMinutes, bool bViewSeconds,
        bool bViewMilliseconds, bool bForceViewChecked, bool bViewDayHours)
    {
        return FormatRemainTime(SecondsToSpan(fTime), bViewDay, bViewHours, bViewMinutes, bViewSeconds, bViewMilliseconds,
            bForceViewChecked, bViewDayHours, false, false, false, false, false);
    }

    /// <summary>The chosen fields joined by ":"; a field shows when viewed and forced or above zero.</summary>
    public static string FormatRemainTime(TimeSpan remainTime, bool bViewDay, bool bViewHours, bool bViewMinutes,
        bool bViewSeconds, bool bViewMilliseconds, bool bForceViewChecked, bool bViewDayHours, bool bForceViewDay,
        bool bForceViewHour, bool bForceViewMinutes, bool bForceViewSeconds, bool bForceViewMilliseconds)
    {
        strWelkon.Clear();
        if (bViewDay && (bForceViewChecked || remainTime.Days > 0 || bForceViewDay))
        {
            // With bViewDayHours the days are folded into hours: 2 days and 3 hours give 51.
            int days = bViewDayHours ? remainTime.Days * 24 + remainTime.Hours : remainTime.Days;
            strWelkon.AppendFormat(Invariant, "{0:00}", days);
        }
        // With bViewDayHours the hours belong to the day field, so this one stays off even when
        // forced.
        if (!bViewDayHours && bViewHours && (bForceViewChecked || remainTime.Hours > 0 || bForceViewHour))
            AppendField(":", remainTime.Hours);
        // These are the parts of the span, not totals: 90 minutes has a minutes part of 30. A zero
        // field that is not forced is dropped without a gap, so 1 h 0 min 5 s can read "01:05".
        if (bViewMinutes && (bForceViewChecked || remainTime.Minutes > 0 || bForceViewMinutes))
            AppendField(":", remainTime.Minutes);
        if (bViewSeconds && (bForceViewChecked || remainTime.Seconds > 0 || bForceViewSeconds))
            AppendField(":", remainTime.Seconds);
        // Shows hundredths of a second, cut off rather than rounded: 987 ms gives 98.
        if (bViewMilliseconds && (bForceViewChecked || remainTime.Milliseconds > 0 || bForceViewMilliseconds))
            AppendField(".", remainTime.Milliseconds / 10);
        // When no field was written, the bare seconds part is the result, even if bViewSeconds is
        // off. An empty span gives "0", and an unforced span of minus 5 seconds gives "-5", as its
        // parts are not above zero.
        if (strWelkon.Length == 0)
            strWelkon.Append(remainTime.Seconds.ToString(Invariant));
        return strWelkon.ToString();
    }

    /// <summary>As the ":" form, with a unit word after each field and no separators.</summary>
    public static string FormatRemainTimeLanguage(TimeSpan remainTime, bool bViewDay, bool bViewHours, bool bViewMinutes,
        bool bViewSeconds, bool bViewMilliseconds, bool bForceViewChecked, bool bViewDayHours, string strDay, string strHour,
        string strMinute, string strSecond, string strMillisecond)
    {
        strWelkon.Clear();
        if (bViewDay && (bForceViewChecked || remainTime.Days > 0))
        {
            int days = bViewDayHours ? remainTime.Days * 24 + remainTime.Hours : remainTime.Days;
            // The number counts hours when the days are folded in, so the unit word changes with
            // it.
            strWelkon.AppendFormat(Invariant, "{0:00}", days).Append(bViewDayHours ? strHour : strDay);
        }
        if (!bViewDayHours && bViewHours && (bForceViewChecked || remainTime.Hours > 0))
            strWelkon.AppendFormat(Invariant, "{0:00}", remainTime.Hours).Append(strHour);
        if (bViewMinutes && (bForceViewChecked || remainTime.Minutes > 0))
            strWelkon.AppendFormat(Invariant, "{0:00}", remainTime.Minutes).Append(strMinute);
        if (bViewSeconds && (bForceViewChecked || remainTime.Seconds > 0))
            strWelkon.AppendFormat(Invariant, "{0:00}", remainTime.Seconds).Append(strSecond);
        if (bViewMilliseconds && (bForceViewChecked || remainTime.Milliseconds > 0))
            strWelkon.AppendFormat(Invariant, "{0:00}", remainTime.Milliseconds / 10).Append(strMillisecond);
        // The fallback carries no unit word and no zero padding.
        if (strWelkon.Length == 0)
            strWelkon.Append(remainTime.Seconds.ToString(Invariant));
        return strWelkon.ToString();
    }

    private static void AppendField(string separator, int value)
    {
        // The separator goes in only after an earlier field, so the text never starts with one.
        // This relies on the caller having cleared the builder.
        if (strWelkon.Length > 0)
            strWelkon.Append(separator);
        strWelkon.AppendFormat(Invariant, "{0:00}", value);
    }

    // Seconds to a span rounded to the millisecond (halves to even); out-of-range values are held at the ends.
    private static TimeSpan SecondsToSpan(float fTime)
    {
        // NaN would fail both range checks below and reach the cast.
        if (float.IsNaN(fTime))
            return TimeSpan.Zero;
        // 0.0625 s is 62.5 ms and becomes 62.
        double ms = Math.Round(fTime * 1000.0, MidpointRounding.ToEven);
        // Both limits, which also catch the infinities, are checked before the cast and the
        // multiplication, so the tick count cannot overflow.
        if (ms >= TimeSpan.MaxValue.TotalMilliseconds)
            return TimeSpan.MaxValue;
        if (ms <= TimeSpan.MinValue.TotalMilliseconds)
            return TimeSpan.MinValue;
        return TimeSpan.FromTicks((long)ms * TimeSpan.TicksPerMillisecond);
    }
}
