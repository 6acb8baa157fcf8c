/*
 * Prepares a battle world for captain tests and supplies the helpers that put units into it. The
 * constructor registers the templates and swaps the feedback, camera and drop services for ones
 * that write to Calls, so tests can check effects as text in order. A unit is then fetched from
 * the pool by key, set up with an EnemyData record and, through the Ready helpers, stepped until
 * it can attack and be hit.
 */
using System.Numerics;
using Engine.Scene;
using Game.NewEnemy;
using Game.Tests.Battle.Ship;
using TeskBrailo;

namespace Game.Tests.Battle;

/// <summary>A battle world with the captain, turret and carrier templates, listening to the sounds, shakes and drops they make.</summary>
public abstract class CaptainsFixture : ShipBattleFixture
{

    /// <summary>
    /// Templates are registered first because Spawn looks them up by key. The recorders are
    /// attached here, before any unit exists, so that nothing a unit does on entry is missed.
    /// </summary>
    protected CaptainsFixture()
    {
        CaptainTemplates.Register(World);
        var hooks = EnemyServices.Of(World);
        hooks.Feedback = new RecordingEnemyFeedback(Record);
        hooks.Camera = new RecordingCamera(s => Record("shake " + s));
        hooks.EnemyDied += _ => Record("equipment drop");
        Battle2Services.Of(World).Drops = new HeardDrops((_, _, _) => Record("booster drop"));
    }

    /// <summary>What the units did, in order.</summary>
    protected List<string> Calls { get; } = [];

    /// <summary>
    /// Shares its name with the builder below: a string argument adds to Calls, while numbers or no
    /// arguments build an EnemyData.
    /// </summary>
    protected void Record(string call) => Calls.Add(call);

    /// <summary>
    /// The entry path runs from y = 6 down to y = 3 at the given x and lasts entry seconds, half a
    /// second by default. A null extend becomes [4], while an empty array is kept as it is.
    /// </summary>
    protected static EnemyData Record(int hp = 500, int damage = 20, int fireIndex = 1, float timelife = 60, float attackDelay = 0.5f,
        float[]? extend = null, float entry = 0.5f, float x = 0) => new()
        {
            baseData = new EnemyBaseData
            {
                hp = hp,
                damage = damage,
                enemyType = EnemyType.Captain,
                fireIndex = fireIndex,
                timelife = timelife,
                attackDelay = attackDelay,
                extendDatas = extend ?? [4],
            },
            movementData = new EnemyMovementData
            {
                originPos = new Vec3Custom(x, 6, 0),
                startMovePath = new RuntimeMovementDataSaving
                {
                    duration = entry,
                    pt = 0,
                    moveEase = 1,
                    paths = [new Vec3Custom(x, 6, 0), new Vec3Custom(x, 3, 0)],
                },
                runtimePaths = [],
                usingRandomPath = true,
                randomMoveType = RandomMoveType.InsideScreen,
                speed = 1,
                rangeValue = 0.5f,
                timeCDMove = 1f,
            },
        };

    /// <summary>
    /// Setup comes after the pool has handed out the object, so a reused unit gets its data from
    /// this record. The unit has not been stepped yet and may still be blocking damage.
    /// </summary>
    protected T Spawn<T>(string key, EnemyData record)
        where T : EnemyEntity
    {
        var go = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(key)!, Vector3.Zero, Quaternion.Identity)!;
        var unit = go.GetComponent<T>()!;
        unit.Setup(record);
        return unit;
    }

    protected Captain21 SpawnCaptain(EnemyData? record = null) => Spawn<Captain21>(CaptainTemplates.Captain21Key, record ?? Record());

    /// <summary>Steps until the captain has its skill objects and has turned to attack.</summary>
    protected Captain21 ReadyCaptain(EnemyData? record = null)
    {
        var c = SpawnCaptain(record);
        // Both conditions are needed: a captain that is ready but still blocks damage would ignore
        // the hits a test deals.
        Host.StepUntil(() => c.isCaptainReadyAttack && !c.isBlockDamage, 120, "the captain ready and hittable");
        return c;
    }

    /// <summary>Spawns a captain of a key and steps until it has its skill objects and can be hit.</summary>
    protected T Ready<T>(string key, EnemyData? record = null)
        where T : CaptainBase
    {
        var c = Spawn<T>(key, record ?? Record());
        // Returns with the captain's own routines still running, so a test that wants to drive a
        // single skill has to stop them itself.
        Host.StepUntil(() => c.isCaptainReadyAttack && !c.isBlockDamage, 120, "the captain ready and hittable");
        return c;
    }

    /// <summary>Bullets of the pool that are flying now.</summary>
    protected int ActiveBullets() => World.FindObjectsOfType<KeldBullet>().Count(b => b.Object.ActiveInHierarchy);

    /// <summary>
    /// Gives null, without throwing, when the unit has no skeleton, no animation state or nothing
    /// playing on the track.
    /// </summary>
    protected string? Track(EnemyEntity unit, int track) =>
        unit.Object.GetComponentInChildren<Engine.Skeletal.SkeletalAnimation>(true)?.State?.GetCurrent(track)?.Animation?.Name;
}
