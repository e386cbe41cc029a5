/*
 * Reads the device clock as Unix seconds, turns durations into parts and localised texts, and
 * keeps an estimate of the server's clock. Current time comes from UnixTimePrecise, which
 * UnixTime() floors to whole seconds; countdowns and ServerTime build on that, so ClockOverride
 * moves them all together. ServerTime stores only a difference, so SetServerTime has to run before
 * GetUnixTime differs from device time. Unit words are looked up through L.Get, so the texts
 * follow the current language.
 */
using System.Globalization;
using System.Text;

namespace Quorvane.Game.Core;

public static partial class Util
{
    /// <summary>Device Unix time, duration splitting and the short localised duration texts of every countdown.</summary>
    public static class Time
    {
#pragma warning disable IDE1006 // the short time names the clock code is written with
        public const int _m = 60, _h = 3600, _d = 86400, hour = 3600, hour12 = 43200, day = 86400, day7 = 604800;
#pragma warning restore IDE1006

        /// <summary>A stand-in for the device clock, for tests; null reads the real clock.</summary>
        internal static Func<double>? ClockOverride;

        public static double UnixTimePrecise => ClockOverride?.Invoke() ?? (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        public static int UnixTime() => (int)System.Math.Floor(UnixTimePrecise);

        /// <summary>
        /// The subtraction ignores the DateTime's kind, so the caller must pass UTC; a local time
        /// would be off by its zone offset.
        /// </summary>
        public static double DateTimeToUnixTime(DateTime time) => (time - DateTime.UnixEpoch).TotalSeconds;
        public static DateTime UnixTimeToDateTime(double seconds) => DateTime.UnixEpoch.AddSeconds(seconds);

        /// <summary>
        /// The inverse of Get: 1, 1, 1, 1 gives 90061. Parts are only weighted and summed, so 25
        /// hours are accepted as well. The parameters hide the constants day and hour, hence the
        /// underscored ones.
        /// </summary>
        public static int UnixTime(int day, int hour, int min, int sec) => day * _d + hour * _h + min * _m + sec;
        public static int UnixTime(int hour, int min, int sec) => hour * _h + min * _m + sec;

        public static void Get(int s, out int day, out int hour, out int min, out int sec)
        {
            day = s / _d;
            hour = s % _d / _h;
            min = s % _h / _m;
            sec = s % _m;
        }

        public static string ConvertString(int seconds) => ConvertString(seconds, false);

        /// <summary>Days and hours, or hours and minutes, or minutes and seconds; the unit word follows the number directly.</summary>
        public static string ConvertString(int s, bool includeSec)
        {
            var text = new StringBuilder();
            var r = s % _d;
            var q = r % _h;
            if (s >= _d) Append(text, s / _d, "Day");
            if (r >= _h) Append(text, r / _h, "Hour");
            // From one day up, minutes and seconds are left out even with includeSec. Below that,
            // seconds appear unasked only under an hour: 90 gives 1 Minute 30 Second, but 3605
            // gives just 1 Hour. Zero gives an empty text unless includeSec is set.
            if (s < _d)
            {
                if (q >= _m) Append(text, q / _m, "Minute");
                if (includeSec || (q % _m > 0 && r < _h)) Append(text, q % _m, "Second");
            }
            return text.ToString().TrimEnd();
        }

        static void Append(StringBuilder text, int number, string unit) =>
            text.Append(number.ToString(CultureInfo.InvariantCulture)).Append(L.Get(unit)).Append(' ');

        public static string ConvertStringSimple(int s)
        {
            var r = s % _d;
            // Only the largest unit is shown, rounded down, and minutes are the smallest: 7199
            // gives 1 Hour, 59 gives 0 Minute.
            var (number, unit) = s >= _d ? (s / _d, "Day") : r >= _h ? (r / _h, "Hour") : (r % _h / _m, "Minute");
            return string.Format(CultureInfo.InvariantCulture, "{0}{1}", number, L.Get(unit));
        }

        public static string SimpleDateString(int unixTime) => DateText(UnixTimeToDateTime(unixTime));
        public static string SimpleLocalDateString(int unixTime) => DateText(UnixTimeToDateTime(unixTime).ToLocalTime());

        static string DateText(DateTime t) => string.Format(CultureInfo.InvariantCulture, "{0}.{1} {2:00}:{3:00}", t.Month, t.Day, t.Hour, t.Minute);

        public static bool IsBetween(int start, int end, int current, bool close) =>
            (start < current && current < end) || (close && (current == start || current == end));

        /// <summary>The duration cut down to the unit that the simple text shows.</summary>
        public static int Quantize(int s)
        {
            if (s >= _d) return s - s % _d;
            var r = s % _d;
            if (r >= _h) return s - r % _h;
            var q = r % _h;
            // Under a minute the value is returned unchanged: 59 stays 59, while 90 becomes 60.
            return q < _m ? s : s - q % _m;
        }

        public static int GetRemained(int starttime, int duration) => System.Math.Max(0, starttime + duration - UnixTime());

        public static (float progress, string text) GetRemainedText(int starttime, int duration)
        {
            var remaining = GetRemained(starttime, duration);
            // A duration of zero or less counts as complete, which also avoids dividing by zero.
            // With 25 of 100 seconds left the progress is 0.75; the clamp holds it at 0 when the
            // start still lies ahead.
            var progress = duration <= 0 ? 1 : System.Math.Clamp(1 - (float)remaining / duration, 0f, 1f);
            return (progress, remaining == 0 ? L.Get("Completed") : ConvertString(remaining, true));
        }
    }

    /// <summary>The server's clock, held as an offset from the device clock.</summary>
    public static class ServerTime
    {
        /// <summary>
        /// Server minus device seconds; zero until set, so GetUnixTime then returns device time.
        /// </summary>
        static int timeDiff;

        /// <summary>The server's UTC date at the last setting, as yyyyMMdd.</summary>
        public static string? today { get; private set; }

        public static void SetServerTime(int unixtime)
        {
            // With the device at 1000 and the server at 1030 the difference is 30, so at device
            // time 1010 GetUnixTime gives 1040. A later change of the device clock shifts the
            // result until this is called again, and today does not advance by itself.
            timeDiff = unixtime - Time.UnixTime();
            today = Time.UnixTimeToDateTime(unixtime).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        }

        public static int GetUnixTime() => Time.UnixTime() + timeDiff;

        internal static void Reset()
        {
            timeDiff = 0;
            today = null;
        }
    }
}
