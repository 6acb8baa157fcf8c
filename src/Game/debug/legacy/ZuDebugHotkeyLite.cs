#if DEBUG
using Engine.Input;
using Game.Util;

// Member names are the ones the older panel's key table uses.

/// <summary>
/// The older debug panel's key table for the current battle, added to it while the panel is on. The first key of the
/// table pressed in a frame acts; while it exists the battle's other developer keys step aside.
/// </summary>
public sealed class ZuDebugHotkeyLite : Component
{
    public Key pauseKey = Key.F1;
    public Key slowMotionKey = Key.F2;
    public Key suicideKey = Key.F3;
    public Key dropBombKey = Key.F4;
    public Key invinKey = Key.F5;
    public Key powerKey = Key.F6;
    public Key shipKey = Key.F7;
    public Key winKey = Key.F9;
    public bool playerCanTakeDmg = true;
    public bool playerCanDie = true;

    public const float SlowMotion = 0.05f;

    private static ZuDebugHotkeyLite? s_live;

    /// <summary>Whether the table holds the keys of <paramref name="world"/>'s battle now.</summary>
    public static bool Active(World world) => s_live is { } live && ReferenceEquals(live.World, world) && live.Object.Exists() && live.IsActiveAndEnabled;

    /// <summary>Puts the table on the battle's manager object while the older panel is on; null otherwise.</summary>
    public static ZuDebugHotkeyLite? Attach(SceneObject managerObject) =>
        Game.Debug.DevMode.Enabled && ZuDebugHotkey.instance is not null ? managerObject.AddComponent<ZuDebugHotkeyLite>() : null;

    /// <summary>The last action taken (tests and the log read it).</summary>
    public string lastAction = "";

    protected override void OnCreated() => s_live = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref s_live, this);

    protected override void OnStarted()
    {
        if (PlayerNew.Player.instanceExists)
        {
            PlayerNew.Player.Instance.CanTakeDamage = playerCanTakeDmg;
            PlayerNew.Player.Instance.canDie = playerCanDie;
        }
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.IsKeyDown(pauseKey))
        {
            // The engine's debugger pause: only an authoring environment reacts, and this game has none.
            Act("pause (no debugger attached)");
        }
        else if (input.IsKeyDown(slowMotionKey))
        {
            World.Clock.TimeScale = World.Clock.TimeScale < 1f ? 1f : SlowMotion;
            Act("time scale " + World.Clock.TimeScale.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }
        else if (input.IsKeyDown(dropBombKey))
        {
            Game.Debug.DevBattleActions.ClearEnemies();
            Act("clear enemies");
        }
        else if (input.IsKeyDown(suicideKey))
        {
            if (PlayerNew.Player.instanceExists)
            {
                PlayerNew.Player.Instance.Die(false);
            }

            Act("kill ship");
        }
        else if (input.IsKeyDown(invinKey))
        {
            if (PlayerNew.Player.instanceExists)
            {
                var player = PlayerNew.Player.Instance;
                player.canDie = !player.canDie;
                Act(player.canDie ? "invincible off" : "invincible on");
            }
        }
        else if (input.IsKeyDown(powerKey))
        {
            Drop(Game.NewEnemy.DropBoosterType.Power, "drop power");
        }
        else if (input.IsKeyDown(shipKey))
        {
            Drop(Game.NewEnemy.DropBoosterType.Ship, "drop ship");
        }
        else if (input.IsKeyDown(winKey))
        {
            Act(Object.GetComponent<Game.Debug.DevWin>()?.Win() == true ? "win" : "win refused");
        }
    }

    private void Drop(Game.NewEnemy.DropBoosterType kind, string what)
    {
        Game.Debug.DevBattleActions.Drop(kind);
        Act(what);
    }

    private void Act(string what)
    {
        lastAction = what;
        GameLog.Info("Debug keys: " + what);
    }
}
#endif
