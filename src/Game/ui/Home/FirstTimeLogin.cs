
namespace PelScripts;

/// <summary>The first-login record "FTL": a new account gets full energy and 1000 gold once, granted by the server.</summary>
public static class FirstTimeLogin
{
    public const string Key = "FTL";
    public const int Energy = 100;
    public const int Gold = 1000;

    private static bool _inFlight;

    /// <summary>Whether the "FTL" set is waiting for its answer.</summary>
    public static bool InFlight => _inFlight;

    public static int GetFirstTimeLogin() => Game.State.Mirror.DataManager.GetDataInt(Key, 0);

    /// <summary>Grants once when the record is 0; a return while its set is in flight grants nothing.</summary>
    public static void GrantOnFirstLogin(World world)
    {
        if (GetFirstTimeLogin() == 0 && !_inFlight)
        {
            Game.App.Needs.GameNeeds.Of(world).Analytics.Report(static t => t.FirstLoginAccountType(Game.App.Analytics.TrackingManager.FirstLoginAccountText()));
            SetChangeAccountLogin(world);
        }
    }

    /// <summary>
    /// "FTL" 1, waited for: the server grants the full energy and the gold with it, and its answer (merged into the
    /// mirror before this runs) carries them.
    /// </summary>
    public static void SetChangeAccountLogin(World world)
    {
        _inFlight = true;
        Game.State.Mirror.DataManager.SendSetDataSync(Key, 1, answer =>
        {
            _inFlight = false;
            Game.State.Mirror.DataManager.SetLocalData(Key, 1);
            CurrencyDataSystem.ShowGranted(world, answer, Gold);
        }, () => _inFlight = false);
    }

    public static void Reset()
    {
        _inFlight = false;
    }
}
