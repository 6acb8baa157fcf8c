/// <summary>
/// The world-boss lobby's numbers: the turn cap and refill, the countdown and PLAY NOW price, and the damage
/// milestones. Kept apart from the lobby so the rules can be checked without a scene.
/// </summary>
public static class WorldBossTurns
{
    /// <summary>Damage thresholds: milestone m runs from entry m-1 to entry m.</summary>
    public static readonly long[] Targets = [0, 4000, 10000, 20000, 30000, 50000, 80000, 120000, 170000, 250000, 400000];

    /// <summary>The labels shown beside milestones 1 to 10 (6 and 7 keep their old texts; the credit line says what is paid).</summary>
    public static readonly int[] Labels = [1000, 2000, 3000, 5000, 1, 1, 2, 2, 1, 2];

    public const int Milestones = 10;

    public const string DefeatedKey = "old_boss_defeated_next";

    /// <summary>The boss's own name (a name, written the same in every language).</summary>
    public static string BossName(int type) => type == 0 ? EronName : CobraName;

    private const string EronName = "ERON DESTROYER";
    private const string CobraName = "SHADOW COBRA";

    public static int Cap(int vip) => vip >= 11 ? 5 : 3;

    /// <summary>Minutes and seconds of what is left, "{0:D2}:{1:D2}".</summary>
    public static string Countdown(TimeSpan remaining) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", remaining.Minutes, remaining.Seconds);

    /// <summary>PLAY NOW's gold: 1000 a started minute's component, 1000 under a minute.</summary>
    public static int PlayNowPrice(TimeSpan remaining) => remaining.Minutes == 0 ? 1000 : remaining.Minutes * 1000;

    /// <summary>The turns, next refill time and whether the timer stops, after one frame of the refill timer.</summary>
    public readonly record struct State(int Turns, DateTime Interval, bool Max, bool FirstStart);

    /// <summary>
    /// One frame of the refill: nothing while time is left; the first expiry after start-up catches up every wait that
    /// passed (capped; a full count stores the cap, so a VIP player keeps 5); later expiries add one turn and one wait.
    /// </summary>
    public static State Step(State s, DateTime now, int wait, int cap)
    {
        if (s.Max)
        {
            return s;
        }

        var remaining = s.Interval - now;
        if (remaining > TimeSpan.Zero)
        {
            return s;
        }

        if (s.FirstStart)
        {
            var k = wait == 0 ? 0 : (wait - remaining.Minutes) / wait;
            if (k == 0)
            {
                return s;
            }

            var t = s.Turns + k;
            return t < cap
                ? s with { Turns = t, Interval = s.Interval.AddMinutes((double)k * wait), FirstStart = false }
                : s with { Turns = cap, Max = true, FirstStart = false };
        }

        return s.Turns < cap ? s with { Turns = s.Turns + 1, Interval = s.Interval.AddMinutes(wait) } : s with { Max = true };
    }

    /// <summary>The current and next target texts of milestone m (1 to 10; "Max" twice past them).</summary>
    public static (string From, string To) TargetTexts(int m) => m > Milestones
        ? ("Max", "Max")
        : (Targets[m - 1].ToString("N0", CultureInfo.InvariantCulture), Targets[m].ToString("N0", CultureInfo.InvariantCulture));

    /// <summary>The milestone bar: full at or past the threshold, else the share of the way from the previous one.</summary>
    public static float Progress(int m, double damage) => m > Milestones || damage >= Targets[m]
        ? 1f
        : (float)Math.Clamp((damage - Targets[m - 1]) / (Targets[m] - Targets[m - 1]), 0, 1);

    public static bool Claimable(int m, double damage) => m <= Milestones && damage >= Targets[m];
}
