/// <summary>
/// Tells the room that the local pilot has just shown a drone in a PvP skin: the drone and its skin go into the local
/// record, and for the PvP skin the record is shared at once and cleared again half a second later, so each showing
/// reaches the opponents as one drone skill.
/// </summary>
public sealed class DroneSkinPVPHandler : Component
{
    public const int PvpSkin = 2;
    public const float ResetSeconds = 0.5f;

    private static DroneSkinPVPHandler? _instance;

    /// <summary>The battle's handler, made on first use.</summary>
    public static DroneSkinPVPHandler? Instance
    {
        get
        {
            if (SingletonLookup.IsLive(_instance))
            {
                return _instance;
            }

            if (!Game.App.GameRuntime.IsAttached)
            {
                return null;
            }

            _instance = SingletonLookup.Create<DroneSkinPVPHandler>("[DroneSkinPVPHandler]");
            return _instance;
        }
    }

    /// <summary>The mini-ship controller's report of a drone it has just shown.</summary>
    public static void Send(int drone, int skin)
    {
        if (InRelayBattle())
        {
            Instance?.SendPVPDroneSkinEvent(drone, skin);
        }
    }

    public static bool InRelayBattle() => GameManager.Instance is { } gm && (gm.multiPlayer || gm.fourPvP) && !gm.survival;

    public void SendPVPDroneSkinEvent(int drone, int skin)
    {
        if (!InRelayBattle())
        {
            return;
        }

        var local = GameManager.pvpPlayerData;
        local.dronePvP = drone;
        local.skinDronePvP = skin;
        if (skin != PvpSkin)
        {
            return;
        }

        Game.Util.GameLog.Info("PvP drone skin sent " + drone.ToString(System.Globalization.CultureInfo.InvariantCulture));
        OlderBattleServices.Of(World).FireGameEvent((int)PvPSyncDataCode.GameDataChange, local);
        StartRoutine(ResetLater());
    }

    public void ResetPVPDroneSkinEvent()
    {
        var local = GameManager.pvpPlayerData;
        local.dronePvP = 0;
        local.skinDronePvP = 0;

        // The reset may come due while the battle unloads: with no battle left there is no room to tell.
        if (InRelayBattle())
        {
            OlderBattleServices.Of(World).FireGameEvent((int)PvPSyncDataCode.GameDataChange, local);
        }
    }

    private IEnumerator ResetLater()
    {
        yield return Wait.Seconds(ResetSeconds);
        ResetPVPDroneSkinEvent();
    }
}
