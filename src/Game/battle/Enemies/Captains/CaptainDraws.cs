namespace TeskBrailo;

/// <summary>
/// A developer replay of the captains' skill order. In a "--dev" debug run with SS_CAPTAIN_SEED set, each captain's
/// set-up starts its skill draws on a stream of its own from that seed, so the same captain draws the same skills in
/// the same order however the battle's shared random was spent before it came in. Everything else still draws from
/// the shared random; without the seed nothing changes.
/// </summary>
public static class CaptainDraws
{
    public const string SeedVariable = "SS_CAPTAIN_SEED";

    private static int? _seed;
    private static bool _read;

    /// <summary>The seed each captain's draws start from; null outside developer mode or when none is given.</summary>
    public static int? DevSeed
    {
        get
        {
            if (!Game.Debug.DevMode.Enabled)
            {
                return null;
            }

            if (!_read)
            {
                _read = true;
                _seed = FromEnvironment();
            }

            return _seed;
        }

        set
        {
            _read = true;
            _seed = value;
        }
    }

    private static int? FromEnvironment()
    {
#if DEBUG
        var text = Environment.GetEnvironmentVariable(SeedVariable);
        if (text is null)
        {
            return null;
        }

        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
        {
            Game.Util.GameLog.Info("Captain draws replay seed " + seed);
            return seed;
        }

        Game.Util.GameLog.Info("Captain draws: " + SeedVariable + " is no whole number, ignored");
#endif
        return null;
    }
}
