using System.Numerics;
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Battle.Special;

/// <summary>
/// A campaign battle whose own turns are stopped, so a test places special units of its own beside the real ship:
/// each is set up from a record as the enemy manager would, flies a short entry and turns idle.
/// </summary>
public abstract class SpecialFixture : BattleFixture
{
    protected void StartQuietBattle(CampaignModePlay difficulty = CampaignModePlay.NORMAL, GamePlayMode mode = GamePlayMode.Campaign)
    {
        StartBattle(mode, 1, difficulty);
        Host.StepUntil(() => PlayerNew.Player.instanceExists && EnemyManager.InstanceOrNull is { isPlaying: true }, 60 * 20, "the battle to open");
        Manager.StopSpawnEnemies();
        Session.campaignModePlay = difficulty;
        Session.modePlay = mode;
        Host.Step(2);
        foreach (var e in Manager.EntityList.ToList())
        {
            e.isProcessCount = false;
            e.Object.SetActive(false);
        }

        // Nothing else shoots at the ship or heals it while a test runs.
        global::DropBonusManager.InstanceOrNull!.Enabled = false;
        Ship.Transform.Position = new Vector3(0, -4, 0);

        // The ship holds its fire: the tests hurt the units themselves.
        foreach (var gun in World.FindObjectsOfType<PlayerNew.PlayerAttack>(includeInactive: true))
        {
            gun.Enabled = false;
        }
    }

    protected static EnemyData Record(Vector3 at, float[] extendDatas, int hp = 500, int damage = 40, float entry = 0.1f) => new()
    {
        baseData = new EnemyBaseData { hp = hp, damage = damage, enemyType = EnemyType.Special, extendDatas = extendDatas },
        movementData = new EnemyMovementData
        {
            originPos = new Vec3Custom(at.X, at.Y, 0),
            startMovePath = new RuntimeMovementDataSaving { duration = entry, paths = [new Vec3Custom(at.X, at.Y, 0), new Vec3Custom(at.X, at.Y, 0)] },
            runtimePaths = [],
        },
    };

    /// <summary>A unit of the template at a point, set up from a record (scaled by nothing) and still flying in.</summary>
    protected SpecialEnemy Place(string key, Vector3 at, float[] extendDatas, int hp = 500, int damage = 40, float entry = 0.1f)
    {
        var o = World.Templates.Instantiate(key, Manager.Object)!;
        o.Transform.Position = at;
        o.SetActive(true);
        var unit = o.GetComponent<SpecialEnemy>()!;
        unit.SpawnByTurnIndex = Manager.turnCurrentIndex;
        unit.Setup(Record(at, extendDatas, hp, damage, entry));
        return unit;
    }

    /// <summary>A unit placed and stepped until its entry is over.</summary>
    protected SpecialEnemy PlaceIdle(string key, Vector3 at, float[] extendDatas, int hp = 500, int damage = 40)
    {
        var unit = Place(key, at, extendDatas, hp, damage);
        Host.StepUntil(() => unit.state == EnemyState.Idle, 60, "the unit to turn idle");
        return unit;
    }

    protected static T AttackOf<T>(SpecialEnemy unit)
        where T : SpecialEnemyAttackBase => (T)unit.FirstAttack!;

    protected float ShipHp => Ship.Health!.HealthCurrent;
}
