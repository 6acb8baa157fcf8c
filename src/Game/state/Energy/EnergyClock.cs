/// <summary>
/// The time of the last energy change, the record "tlce". It is written and read in UTC, so a change of
/// the device's time zone or summer time neither grants nor takes energy.
/// </summary>
public static class EnergyClock
{
    /// <summary>Seconds of real time per energy unit.</summary>
    public const int RestoreSeconds = 300;

    public static string Key => TeskBrailo.Const.timelastchangeenergy;

    public static void StampLastChange(DateTime utc) =>
        Game.State.Mirror.DataManager.SendSetDataStringAsync(Key, utc.ToString(TeskBrailo.Const.timeParseFormat, CultureInfo.InvariantCulture));

    /// <summary>The stored time of the last change (UTC), or null when none is stored or it does not parse.</summary>
    public static DateTime? LastChangeUtc()
    {
        var text = Game.State.Mirror.DataManager.GetDataString(Key);
        return DateTime.TryParseExact(text, TeskBrailo.Const.timeParseFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var utc)
            ? DateTime.SpecifyKind(utc, DateTimeKind.Utc)
            : null;
    }

    /// <summary>Whole seconds since the last change, never negative (a stored time ahead of now counts as now); 0 when none is stored.</summary>
    public static long SecondsSinceLastChange(DateTime utcNow)
    {
        if (LastChangeUtc() is not { } last)
        {
            return 0;
        }

        var seconds = (long)Math.Floor((utcNow - last).TotalSeconds);
        return Math.Max(0, seconds);
    }
}
