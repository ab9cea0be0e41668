/*
 * Formats second counts as clock text, counts down to an hour of the day and converts between Unix
 * time and dates. Countdowns, the reset check and the week number read LocalNow, while
 * GetCurrentTime measures from UTC_START_TIME in UTC. Both text methods clear and refill one
 * shared StringBuilder, so they must not run on two threads at once.
 */
using System.Globalization;
using System.Text;
using Lumra;

public enum ETimeUnit
{
    MILLISECONDS = 0,
    SECONDS = 1,
    MINUTES = 2,
    HOURS = 3,
    DAYS = 4,
}

/// <summary>Second-count texts, countdowns to a target hour and Unix-time readings.</summary>
public static class TimeUtil
{
    private static readonly StringBuilder sb = new();
    private const string m_d1 = "D1";
    private const string m_d2 = "D2";
    private const string m_colon = ":";
    public static readonly DateTime UTC_START_TIME = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static DateTime LocalNow => DataTimeUtil.LocalNow();

    private static string D2(long v) => v.ToString(m_d2, CultureInfo.InvariantCulture);

    /// <summary>
    /// Peels off days, hours and minutes in turn, leaving the rest for the next unit. 90,061
    /// seconds give 01, the text for key 196, then 01:01:01; 61 seconds give 01:01, since zero
    /// hours are left out.
    /// </summary>
    public static string SecondToStringV2(long second)
    {
        sb.Clear();
        var days = second / 86_400;
        var r = second - days * 86_400;
        var hours = r / 3_600;
        var r2 = r - hours * 3_600;
        var minutes = r2 / 60;
        var seconds = r2 - minutes * 60;
        if (second >= 86_400)
        {
            sb.Append(D2(days));
            sb.Append(LanguageUtil.GetText("196"));
        }
        if (hours > 0)
            sb.Append(D2(hours)).Append(m_colon);
        sb.Append(D2(minutes)).Append(m_colon).Append(D2(seconds));
        return sb.ToString();
    }

    /// <summary>
    /// Has no day part, so the hours keep growing past 24: 90,061 seconds give 25:01:01.
    /// </summary>
    public static string SecondToString(long second)
    {
        sb.Clear();
        var seconds = second % 60;
        var hours = second / 3_600;
        var minutes = second / 60 - hours * 60;
        if (second >= 3_600)
            sb.Append(D2(hours)).Append(m_colon);
        sb.Append(D2(minutes)).Append(m_colon).Append(D2(seconds));
        return sb.ToString();
    }

    /// <summary>
    /// Compares hour numbers and ignores minutes: at 22:30 a target of 5 gives 7, and the current
    /// hour gives 0.
    /// </summary>
    public static int GetHourToTargetTime(int targetHour)
    {
        var h = targetHour - LocalNow.Hour;
        return h < 0 ? h + 24 : h;
    }

    public static long GetSecondsToTargetTime(int targetHour)
    {
        var now = LocalNow;
        var target = new DateTime(now.Year, now.Month, now.Day, targetHour, 0, 0, now.Kind);
        // Once the target hour has begun, today's moment counts as past and tomorrow's is used: at
        // 22:30 a target of 5 gives 23,400 seconds. targetHour must be 0 to 23, or the DateTime
        // constructor above throws.
        if (now.Hour >= targetHour)
            target = target.AddDays(1);
        return (long)(target - now).TotalSeconds;
    }

    public static long GetSecondsToTargetTime(int targetHour, int dayInWeek)
    {
        var now = LocalNow;
        var target = new DateTime(now.Year, now.Month, now.Day, targetHour, 0, 0, now.Kind);
        if ((int)now.DayOfWeek >= dayInWeek)
            target = target.AddDays(7);
        return (long)(target - now).TotalSeconds;
    }

    /// <summary>
    /// timeStamp_Day is a count of whole days since 1970, as GetCurrentTime gives for DAYS, not a
    /// count of seconds. That count turns at UTC midnight, whereas the hour is taken from LocalNow.
    /// </summary>
    public static bool IsNewDayAndHour(int resetDayHour, long timeStamp_Day)
        => timeStamp_Day < GetCurrentTime(ETimeUnit.DAYS) && LocalNow.Hour >= resetDayHour;

    /// <summary>
    /// Whole units elapsed since 1970 with the fraction dropped; a unit outside the enum gives -1.
    /// </summary>
    public static long GetCurrentTime(ETimeUnit timeUnit)
    {
        var span = DataTimeUtil.UtcNow() - UTC_START_TIME;
        return timeUnit switch
        {
            ETimeUnit.MILLISECONDS => (long)span.TotalMilliseconds,
            ETimeUnit.SECONDS => (long)span.TotalSeconds,
            ETimeUnit.MINUTES => (long)span.TotalMinutes,
            ETimeUnit.HOURS => (long)span.TotalHours,
            ETimeUnit.DAYS => (long)span.TotalDays,
            _ => -1,
        };
    }

    /// <summary>
    /// The hour of the day, not hours since 1970; units other than HOURS give -1.
    /// </summary>
    public static long GetCurrentTimeHours(ETimeUnit timeUnit) => timeUnit == ETimeUnit.HOURS ? LocalNow.Hour : -1;

    /// <summary>
    /// Reads time as a Unix count in the given unit. The start value is marked as UTC, which is
    /// what lets ToLocalTime shift the result correctly.
    /// </summary>
    public static string GetFormatTime(string format, long time, ETimeUnit timeUnit)
    {
        DateTime t = timeUnit switch
        {
            ETimeUnit.MILLISECONDS => UTC_START_TIME.AddMilliseconds(time),
            ETimeUnit.SECONDS => UTC_START_TIME.AddSeconds(time),
            ETimeUnit.MINUTES => UTC_START_TIME.AddMinutes(time),
            ETimeUnit.HOURS => UTC_START_TIME.AddHours(time),
            ETimeUnit.DAYS => UTC_START_TIME.AddDays(time),
            _ => DateTime.MinValue,
        };
        return t.ToLocalTime().ToString(format, CultureInfo.InvariantCulture);
    }

    public static int GetTheWeekNum()
    {
        var now = LocalNow;
        var first = new DateTime(now.Year, 1, 1, 0, 0, 0, now.Kind);
        var d = (int)(now - first).TotalDays;
        var w = (int)first.DayOfWeek;
        // Adding the weekday of 1 January lines the weeks up with Mondays. If the year starts on a
        // Wednesday, w is 3: Sunday the 5th has d = 4 and gives 1, and Monday the 6th has d = 5
        // and gives 2.
        return (int)MathF.Ceiling((w + d) / 7f);
    }

    public static bool GetDifference(DateTime date, out string msg) => DataTimeUtil.GetDifference(date, out msg);
}
