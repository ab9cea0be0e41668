using Lumra.Engine;
using System.Globalization;

namespace Lumra
{
    /// <summary>
    /// Wall-clock stamps of everything that outlives a match: milliseconds since 1970-01-01 counted on the
    /// local wall clock (not Unix time), and a fixed UTC+8 clock.
    /// </summary>
    public static class DataTimeUtil
    {

        private const string m_d2 = "D2";

        /// <summary>The device's local now; replaceable so tests can move time.</summary>
        [ProcessConstant("the device's clock: a test that replaces it keeps it over restarts and puts it back")]
        public static Func<DateTime> LocalNow { get; set; } = SystemLocalNow;

        /// <summary>The current UTC time; replaceable so tests can move time.</summary>
        [ProcessConstant("the device's clock: a test that replaces it keeps it over restarts and puts it back")]
        public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

        public static void ResetClock()
        {
            LocalNow = SystemLocalNow;
            UtcNow = () => DateTime.UtcNow;
        }

        // The zone's offset only changes on a whole minute, so it is looked up once a minute: the time
        // module reads the clock every frame, and a zone lookup costs far more than reading UTC.
        // One object, swapped whole, so a reader on a save thread never sees a minute with another's offset.
        private sealed record ZoneOffset(long Minute, long Ticks);

        [ProcessConstant("the zone offset of the last minute read")]
        private static ZoneOffset s_offset = new(long.MinValue, 0);

        private static DateTime SystemLocalNow()
        {
            var utc = DateTime.UtcNow;
            var minute = utc.Ticks / TimeSpan.TicksPerMinute;
            var offset = s_offset;
            if (offset.Minute != minute)
                s_offset = offset = new ZoneOffset(minute, TimeZoneInfo.Local.GetUtcOffset(utc).Ticks);
            return new DateTime(utc.Ticks + offset.Ticks, DateTimeKind.Local);
        }

        public static DateTime DateTimeZero => new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

        public static DateTime Utc8Now => DateTime.SpecifyKind(UtcNow(), DateTimeKind.Utc).AddHours(8);

        public static long GetTimeStamp() => GetTimeStamp(LocalNow());

        public static long GetTimeStamp(DateTime dateTime)
        {
            var ticks = dateTime.Ticks - DateTimeZero.Ticks;
            return (long)Math.Round(ticks / 10_000.0, MidpointRounding.ToEven);
        }

        /// <summary>Stamps beyond the calendar (a damaged save) clamp to its first or last instant instead of throwing.</summary>
        public static DateTime ToDateTime(long stamp)
        {
            var zero = DateTimeZero;
            var ticks = Math.Clamp(stamp, (DateTime.MinValue.Ticks - zero.Ticks) / 10_000, (DateTime.MaxValue.Ticks - zero.Ticks) / 10_000) * 10_000;
            return zero.AddTicks(ticks);
        }

        public static string FormatTime(long stamp)
            => string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", stamp / 60_000, stamp % 60_000 / 1_000);

        public static string FormatSecondTime(long secondTime) => FormatTime(secondTime * 1000);

        public static bool GetDifference(DateTime date, out string msg)
        {
            var span = new DateTime(date.Ticks) - new DateTime(Utc8Now.Ticks);
            msg = ((long)span.TotalHours).ToString(m_d2, CultureInfo.InvariantCulture) + ":" +
                  span.Minutes.ToString(m_d2, CultureInfo.InvariantCulture) + ":" +
                  span.Seconds.ToString(m_d2, CultureInfo.InvariantCulture);
            return span.TotalSeconds > 0;
        }
    }
}
