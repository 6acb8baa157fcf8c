using Engine.Input;
using Game.NewEnemy;

namespace Game.Debug;
/// <summary>
/// Developer key of the battle: F5 ends the running battle as a win. The turns stop and the level ends through
/// the enemy manager's own ending, so the win screen, its rewards and its server calls run as after a real win.
/// Only debug builds started with "--dev" carry it.
/// </summary>
public sealed class DevWin : Component
{
    public const Key WinKey = Key.F5;

    /// <summary>Puts the battle's developer keys (this one and the turn end) on its enemy manager object when developer mode is on.</summary>
    public static DevWin? Attach(SceneObject managerObject)
    {
        ArgumentNullException.ThrowIfNull(managerObject);
#if DEBUG
        DevTurnEnd.Attach(managerObject);
        ZuDebugHotkeyLite.Attach(managerObject);
        return DevMode.Enabled ? managerObject.AddComponent<DevWin>() : null;
#else
        return null;
#endif
    }

    protected override void OnFrame()
    {
        // The older panel's key table holds the keys while it is on.
        if (DevMode.Enabled && !LiteHoldsKeys(World) && World.Input.IsKeyDown(WinKey))
        {
            Win();
        }
    }

#if DEBUG
    internal static bool LiteHoldsKeys(World world) => ZuDebugHotkeyLite.Active(world);
#else
    internal static bool LiteHoldsKeys(World world) => false;
#endif

    /// <summary>Ends the battle as a win; false (logged) when it has not started, is over or the ship is down.</summary>
    public bool Win()
    {
        var manager = Object.GetComponent<EnemyManager>();
        var session = GameManager.Instance;
        if (manager is null || (PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.isDie) || !manager.EndTurnsAsWon())
        {
            Util.GameLog.Info("Developer win refused: the battle is not running");
            return false;
        }

        ClearObjectGameplayManager.InstanceOrNull?.KillAllEnemy();
        Util.GameLog.Info("Developer win: " + session.modePlay + " stage " + session.LevelPlay);
        return true;
    }
}
