using Engine.Input;
using Game.NewEnemy;

namespace Game.Debug;
/// <summary>
/// Developer key of the battle: F1 ends the running turn. Its units on screen die, its spawns still waiting are
/// dropped and the turns go on with the next one. In the boss's turn a press is a hit of the boss's whole health: it
/// ends the running phase unless the boss is immune, and the last phase's end wins the level. Shift+F1 holds the
/// ship's fire. Only debug builds started with "--dev" carry it, as the first generation's own F1 wave skip.
/// </summary>
public sealed class DevTurnEnd : Component
{
    public const Key TurnKey = Key.F1;

    private readonly List<EnemyEntity> _living = [];

    /// <summary>Puts the key on the battle's enemy manager object when developer mode is on.</summary>
    public static DevTurnEnd? Attach(SceneObject managerObject)
    {
        ArgumentNullException.ThrowIfNull(managerObject);
#if DEBUG
        return DevMode.Enabled ? managerObject.AddComponent<DevTurnEnd>() : null;
#else
        return null;
#endif
    }

    protected override void OnFrame()
    {
        if (DevMode.Enabled && !DevWin.LiteHoldsKeys(World) && World.Input.IsKeyDown(TurnKey))
        {
            if (World.Input.IsKeyHeld(Key.LeftShift) || World.Input.IsKeyHeld(Key.RightShift))
            {
                ToggleHoldFire();
            }
            else
            {
                EndTurn();
            }
        }
    }

    /// <summary>Whether the ship's fire is held by this key.</summary>
    public bool HoldingFire { get; private set; }

    /// <summary>Shift+F1: holds the ship's fire, or lets it go again, so a developer can watch a unit's attacks.</summary>
    public void ToggleHoldFire()
    {
        if (PlayerNew.PlayerAttack.instance is not { } attack)
        {
            return;
        }

        HoldingFire = !HoldingFire;
        attack.SetFireBlock(this, HoldingFire);
        Util.GameLog.Info("Developer fire hold " + (HoldingFire ? "on" : "off"));
    }

    /// <summary>Ends the running turn; false (logged) when the turns are not running or the ship is down.</summary>
    public bool EndTurn()
    {
        var manager = Object.GetComponent<EnemyManager>();
        if (manager is null || !manager.isPlaying || (PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.isDie))
        {
            Util.GameLog.Info("Developer turn end refused: the battle is not running");
            return false;
        }

        var turn = manager.turnCurrentIndex;
        if (!manager.EndRunningTurn())
        {
            Util.GameLog.Info("Developer turn end refused: the battle is not running");
            return false;
        }

        ClearObjectGameplayManager.InstanceOrNull?.KillAllEnemy();

        // The boss lives under the manager, not the clearing root. It takes a hit of its whole health, so an
        // immune boss (entering, between phases) shrugs it off and a phase boss loses only its running phase.
        _living.Clear();
        _living.AddRange(manager.EntityList);
        foreach (var e in _living)
        {
            if (e.state != EnemyState.Die && e.Object.ActiveInHierarchy && e.health is { } h)
            {
                e.TakedDamage(h.hpCurrent + 1);
            }
        }

        _living.Clear();

        Util.GameLog.Info("Developer turn end: turn " + turn + " of " + (manager.levelDataCurrent?.TurnCount ?? 0));
        return true;
    }
}
