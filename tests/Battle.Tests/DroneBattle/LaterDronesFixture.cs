using System.Numerics;
using Engine.Scene;
using Game.Battle;
using Game.Battle.Art;
using Game.Net.Seams;
using Game.NewEnemy;
using KroskScript.DroneSystem;
using PlayerNew;

namespace Game.Tests.DroneBattle;

/// <summary>Drones 002 to 007 on a headless battle: a ship, real enemy units, and drones made from their templates.</summary>
public abstract class LaterDronesFixture : DroneBattleFixture
{
    protected const string EnemyKey = "Enemy/LaterDroneTest";

    protected LaterDronesFixture()
    {
        DroneBattleTemplates.Register(World);
        BattleTemplates.RegisterEntityEnemy(World, EnemyKey, EnemyType.Normal, 0, EnemyPattern.Straight, 1f);
        PlayerDroneBuffManager.Connect(World);
        Ship = MakeShip(new Vector3(0, -3.5f, 0), 1, GamePlayMode.Campaign);
        Ship.playerController!.isDoneIntroShip = true;
        Host.Step(2);
        PlayerDroneBuffManager.Connect(World);
        EnemyServices.Of(World).DamageReported += (u, _, d) => Damages.Add((u, (int)World.Clock.FrameCount, d));
    }

    protected PlayerNew.Player Ship { get; }

    /// <summary>Every damage an enemy unit took: the unit, the frame and the amount.</summary>
    protected List<(IEnemyUnit Unit, int Frame, float Damage)> Damages { get; } = [];

    protected int HitsOn(BaseEnemy e) => Damages.Count(d => ReferenceEquals(d.Unit, e));

    /// <summary>Extra colliders on an enemy (each with its hit receiver), so one unit has several.</summary>
    protected void AddColliders(BaseEnemy e, params Vector2[] offsets)
    {
        foreach (var o in offsets)
        {
            var c = World.CreateObject("Part", e.Object);
            c.Layer = Layers.EnemyLayerNumber;
            c.Tag = Tags.Enemy;
            c.Transform.LocalPosition = new Vector3(o, 0);
            c.AddComponent<Engine.Physics.CircleCollider2D>().Radius = 0.15f;
            c.AddComponent<EnemyTakedDamage>().entity = e;
        }
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>A drone from its template at a place, set up and at a level.</summary>
    protected PlayerDroneEntity Drone(int index, int level = 1, Vector3? at = null)
    {
        var o = World.Instantiate(World.Templates.Get(DroneBattleTemplates.Key(index))!, null, false);
        o.Transform.Position = at ?? new Vector3(0, -2, 0);
        var e = o.GetComponent<PlayerDroneEntity>()!;
        e.SetupSpawn(null);
        e.UpdateStats(level, 0);
        return e;
    }

    /// <summary>An enemy unit that does not move, at a place.</summary>
    protected BaseEnemy Enemy(Vector3 at, int hp = 1_000_000)
    {
        var go = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(EnemyKey)!, at, Quaternion.Identity)!;
        var unit = go.GetComponent<BaseEnemy>()!;
        unit.Setup(new EnemyData { baseData = new EnemyBaseData { hp = hp, damage = 1 } });
        unit.Transform.Position = at;
        unit.Enabled = false;
        return unit;
    }

    protected static float Hp(BaseEnemy e) => e.health!.hpCurrent;

    /// <summary>Hits counted by the buff manager since the last reset.</summary>
    protected static int Hits => PlayerDroneBuffManager.Instance.CountTotalHit;

    protected static void ResetHits() => PlayerDroneBuffManager.Instance.ResetCount();

    /// <summary>Starts an attack and steps until it reports; answers the report ("finish" or "cancel").</summary>
    protected string RunToEnd(PlayerDroneAttackBase attack, int maxFrames = 2400)
    {
        string? end = null;
        attack.StartAttack(() => end ??= "finish", () => end ??= "cancel");
        Host.StepUntil(() => end is not null, maxFrames);
        return end!;
    }
}
