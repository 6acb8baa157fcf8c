/*
 * Turns second and millisecond counts into countdown texts, and Unix milliseconds into dates and
 * day names. The two static classes share a name and are told apart by namespace alone. Neither
 * keeps state: methods given a world read its device clock through ClockServices, while the
 * cool-down calculation compares a stored start with the trusted TimeFromToGoogle.Now(). Countdown
 * overloads funnel into the long version, and local-time conversions all depend on DeviceOffset.
 */
using System.Text;
using Game.App.Clock;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts
{
    /// <summary>Countdown texts in days, or hours and minutes (and seconds).</summary>
    public static class TimeExtension
    {
        public static string ConvertSecondToDHMString(int cd) => ConvertSecondToDHMString((long)cd);

        public static string ConvertSecondToDHMString(long cd)
        {
            // From one full day on, only whole days are shown: 90061 s gives 1 day and the
            // remaining 1 h 1 min 1 s is dropped.
            if (cd >= 86400)
            {
                return Days(cd / 86400);
            }

            return HoursMinutes(cd / 3600, cd % 3600 / 60);
        }

        /// <summary>
        /// NaN is caught before the cast because it has no meaningful integer value; other
        /// fractions are cut toward zero, so 59.9 counts as 59.
        /// </summary>
        public static string ConvertSecondToDHMString(float cd) => float.IsNaN(cd) ? "0" : ConvertSecondToDHMString((long)cd);

        public static string ConvertMilisecondToDHMString(long cd) => ConvertSecondToDHMString(cd / 1000);

        public static string ConvertSecondToDHMSString(int cd)
        {
            if (cd >= 86400)
            {
                return Days(cd / 86400);
            }

            // Each unit is the remainder of the larger one: 3725 s gives 01, 02 and 05.
            return TeskBrailo.TeskUtil.JoinString(
                Two(cd / 3600), "h", " : ", Two(cd % 3600 / 60), "m", " : ", Two(cd % 60), "s");
        }

        public static string ConvertSecondToDayStringOnly(int cd) => Days(cd / 86400);

        // "{0} day(s)" in the current language; the built-in English before a table is read.
        private static string Days(long days)
        {
            var text = TeskBrailo.LocalizeManager.localizeAsset is null ? "{0} day(s)" : TeskBrailo.LocalizeManager.GetTextLocalize("time-days");
            // The localized text serves as a format string, so a table entry with a stray brace
            // makes this throw.
            return string.Format(CultureInfo.InvariantCulture, text, days);
        }

        /// <summary>
        /// Whole hours are discarded, so 3725 s shows 02 and 05.
        /// </summary>
        public static string ConvertSecondToMSString(int cd) => TeskBrailo.TeskUtil.JoinString(Two(cd % 3600 / 60), "m", " : ", Two(cd % 60), "s");

        /// <summary>From the device's local clock to the next local midnight.</summary>
        public static string GetHMToEndDay(World world)
        {
            var now = ClockServices.Of(world).Device.LocalNow;
            // At exactly midnight the difference is 86400 s, which yields the day text instead of
            // hours and minutes.
            return ConvertSecondToDHMString((float)(now.Date.AddDays(1) - now).TotalSeconds);
        }

        /// <summary>Seconds left of a cool-down of <paramref name="oriCd"/> that started at the time stored under the key; 0 when none is stored.</summary>
        public static int GetCdInSeconds(string key, int oriCd)
        {
            if (Game.State.Mirror.DataManager.GetDataString(key).Length == 0)
            {
                return 0;
            }

            var elapsed = (TimeFromToGoogle.Now() - Game.State.Mirror.DataManager.GetDataDateTime(key)).TotalSeconds;
            // The fraction is cut and the result is not clamped: 300 s with 100.5 s elapsed gives
            // 199, and an expired cool-down goes negative.
            return (int)(oriCd - elapsed);
        }

        private static string HoursMinutes(long h, long m) => TeskBrailo.TeskUtil.JoinString(Two(h), "h", " : ", Two(m), "m");

        private static string Two(long v) => v.ToString("00", CultureInfo.InvariantCulture);
    }
}

namespace TamselLibrary.Ultilities
{
    /// <summary>Unix-time conversions (milliseconds since 1970 UTC), chat dates and the time-zone offset.</summary>
    public static class TimeExtension
    {
        public static long GetUnixTimeCurrent(World world) => new DateTimeOffset(ClockServices.Of(world).Device.UtcNow).ToUnixTimeMilliseconds();

        public static DateTimeOffset UnixUtcTimeToLocalTime(World world, long utcTime) =>
            DateTimeOffset.FromUnixTimeMilliseconds(utcTime).ToOffset(DeviceOffset(world));

        public static string ConvertToUnixTimeByFormat(long unixUtcTime, string format) =>
            DateTimeOffset.FromUnixTimeMilliseconds(unixUtcTime).ToString(format, CultureInfo.InvariantCulture);

        public static string ConvertToLocalTimeByFormat(World world, long unixUtcTime, string format = "yyyy/M/d hh:mm")
        {
            var local = UnixUtcTimeToLocalTime(world, unixUtcTime).DateTime;
            return GetDayString(world, local) + " " + local.ToString("hh:mm tt", CultureInfo.InvariantCulture);
        }

        public static string GetDayString(World world, DateTime localTime)
        {
            var today = ClockServices.Of(world).Device.LocalNow.Date;
            if (localTime.Date == today)
            {
                return "Today";
            }

            // Later dates match neither case and get the full date, like those before yesterday.
            return localTime.Date == today.AddDays(-1) ? "Yesterday" : localTime.ToString("yyyy/M/d", CultureInfo.InvariantCulture);
        }

        public static string GetLocalTimeByFormat(World world, string format = "hh:mm:ss tt") =>
            ClockServices.Of(world).Device.LocalNow.ToString(format, CultureInfo.InvariantCulture);

        public static float CompareUnixTimeByOnSecond(long unixTime1, long unixTime2) => (unixTime1 - unixTime2) / 1000f;

        /// <summary>
        /// The cast cuts toward zero: +5:30 gives 5 and -3:30 gives -3.
        /// </summary>
        public static int GetTimezoneOffset(World world) => (int)DeviceOffset(world).TotalHours;

        private static TimeSpan DeviceOffset(World world)
        {
            var d = ClockServices.Of(world).Device;
            var offset = d.LocalNow - d.UtcNow;
            // The two clock readings are taken moments apart, so the difference can come out as
            // 419.9999 minutes; rounding restores 420. Without it GetTimezoneOffset would give 6
            // instead of 7, and ToOffset would throw, since it accepts whole minutes only.
            return TimeSpan.FromMinutes(Math.Round(offset.TotalMinutes));
        }
    }
}
