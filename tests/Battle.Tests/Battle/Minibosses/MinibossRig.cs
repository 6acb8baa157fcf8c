using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Ui;
using Game.Battle.Minibosses;
using Game.NewEnemy;
using Game.Tests.Battle.Bosses;

namespace Game.Tests.Battle.Minibosses;

/// <summary>A bomb that counts the calls the attacks make on it.</summary>
public sealed class CountingBomb : MiniBoss003StateAttack3Bomb
{
    public int dangers;
    public int triggers;

    public override void NotifyDanger()
    {
        dangers++;
        base.NotifyDanger();
    }

    public override void TriggerExplode(float delay)
    {
        triggers++;
        base.TriggerExplode(delay);
    }
}

/// <summary>A shot that counts its bursts instead of firing bullets.</summary>
public sealed class CountingShot : KeldBaseShot
{
    public int shots;

    public override void Shot() => shots++;
}

/// <summary>Builds small miniboss pieces in a test world.</summary>
public static class MinibossRig
{
    /// <summary>A boss with a move state and one attack state of type <typeparamref name="T"/> as its only attack, inactive.</summary>
    public static (MiniBossStateMachine Boss, T Attack) Boss<T>(World world, Action<T>? configure = null)
        where T : MiniBossStateAttack, new()
    {
        var o = world.CreateObject("MiniBoss");
        o.SetActive(false);
        o.AddComponent<EnemyHealth>();
        var move = o.AddComponent<MiniBossStateMoveBetweenArea>();
        move._movingZones = [new UiRect(-1, 3, 2, 1)];
        move._delayMoveOnEnterState = 100f;
        var attack = o.AddComponent<T>();
        configure?.Invoke(attack);
        var dead = o.AddComponent<MiniBossStateDeadSimple>();
        var body = o.AddComponent<CircleCollider2D>();
        body.Radius = 0.5f;
        body.IsTrigger = true;
        var control = o.AddComponent<MiniBossColliderControl>();
        control._colliders = [body];
        var boss = o.AddComponent<MiniBossStateMachine>();
        boss.enemyType = EnemyType.Boss;
        boss._stateMove = move;
        boss._stateDead = dead;
        boss._miniBossColliderControl = control;
        boss._statesAttack = [attack];
        boss._phaseConfigs = [BossesKit.Phase(1)];
        return (boss, attack);
    }

    /// <summary>A counting bomb template (inactive) with a counting shot.</summary>
    public static SceneObject BombTemplate(World world)
    {
        var o = world.CreateObject("BombTemplate");
        var bomb = o.AddComponent<CountingBomb>();
        bomb.explosionMask = Layers.PlayerPhysic;
        bomb.explosionRange = 1f;
        bomb.durationMoveToArea = 0.1f;
        bomb._shot = world.CreateObject("Shot", o).AddComponent<CountingShot>();
        o.SetActive(false);
        return o;
    }

    /// <summary>The ship on the player layer, recording its hits.</summary>
    public static RecordingShip Ship(World world, Vector3 at)
    {
        var ship = RecordingShip.Create(world, at);
        ship.Object.Layer = Layers.PlayerLayerNumber;
        return ship;
    }
}
