using System.Text;
using Game.App.Clock;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>Splitting seconds into whole units and writing them with two digits.</summary>
public static partial class TeskUtil
{
    public static string JoinString(params object[] values)
    {
        var sb = new StringBuilder();
        foreach (var v in values)
        {
            sb.Append(v is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : v.ToString());
        }

        return sb.ToString();
    }

    public static List<int> ConvertSecondToMinute(int seconds) => [seconds / 60, seconds % 60];

    public static (int Minutes, int Seconds) ConvertSecondToMinuteSeconds(int seconds) =>
        seconds >= 60 ? (seconds / 60, seconds % 60) : (0, seconds);

    public static List<int> ConvertMinuteToHourMinute(int minutes) => [minutes / 60, minutes % 60];

    public static List<int> ConvertSecondToFullOption(int seconds) => [seconds / 3600, seconds % 3600 / 60, seconds % 60];

    public static List<int> ConvertSecondToFullOptionWithDay(int seconds) =>
        [seconds / 86400, seconds % 86400 / 3600, seconds % 3600 / 60, seconds % 60];

    public static (string Minute, string Second) GetStringMinuteSeconds(int minute, int second) => (TwoDigits(minute), TwoDigits(second));

    public static (string Minute, string Second) GetStringMinuteSeconds((int Minutes, int Seconds) pair) =>
        GetStringMinuteSeconds(pair.Minutes, pair.Seconds);

    public static (string H, string M, string S) GetStringHMS(List<int> hms) => (TwoDigits(hms[0]), TwoDigits(hms[1]), TwoDigits(hms[2]));

    /// <summary>Seconds until one minute past the next midnight of the trusted clock.</summary>
    public static int GetSecondsToEndDay() => GetSecondsToEndDay(TimeFromToGoogle.Now());

    /// <summary>Seconds from <paramref name="now"/> until one minute past the next midnight.</summary>
    public static int GetSecondsToEndDay(DateTime now) => 86460 - (3600 * now.Hour) - (60 * now.Minute) - now.Second;

    public static DateTime AddTimeOneYear(DateTime time) => time.AddYears(1);

    private static string TwoDigits(int v) => v < 10 ? "0" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);
}
