/// <summary>
/// The time the server last counted the energy refill, its record "energyAt" (Unix milliseconds, UTC) on every read
/// and energy answer. The server refills on its own clock; the game only shows the countdown from this time, so a
/// change of the device's clock or time zone neither grants nor takes energy.
/// </summary>
public static class EnergyClock
{
    /// <summary>Seconds of real time per energy unit.</summary>
    public const int RestoreSeconds = 300;

    public const string Key = "energyAt";

    /// <summary>
    /// A change from a full balance (at or above <paramref name="cap"/>) starts the server's count at the change, as the
    /// server counts it; below the cap the count goes on from where it was. The server's answer then restates the time.
    /// </summary>
    public static void NoteChange(long before, int cap, DateTime utcNow)
    {
        if (before >= cap)
        {
            Game.State.Mirror.DataManager.SetData(Key, new DateTimeOffset(DateTime.SpecifyKind(utcNow, DateTimeKind.Utc)).ToUnixTimeMilliseconds());
        }
    }

    /// <summary>The server's last count (UTC), or null when none was answered.</summary>
    public static DateTime? LastChangeUtc()
    {
        var ms = Game.State.Mirror.DataManager.GetData(Key);
        return ms > 0 && double.IsFinite(ms) && ms < 253402300799000 ? DateTimeOffset.FromUnixTimeMilliseconds((long)ms).UtcDateTime : null;
    }

    /// <summary>Whole seconds since the last count, never negative (a time ahead of now counts as now); 0 when none is known.</summary>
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
