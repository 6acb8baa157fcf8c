/*
 * Builds a ship battle in which a test picks the mode, stage and difficulty and gets the reward
 * managers created for them. The constructor switches the gated session on before a test body
 * runs. StartRewards then writes the choice into the GameManager singleton, creates the rewards
 * and steps the host once. Some of this state is static and outlives the world, so Dispose resets
 * it before the base class cleans up.
 */
using System.Numerics;
using Engine.Scene;
using Game.Battle.Rewards;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle.Pickups;

namespace Game.Tests.Battle.Drops;

/// <summary>A ship battle with the reward drop managers of a chosen mode, stage and difficulty.</summary>
public abstract class DropsFixture : PickupFixture
{
    protected DropsFixture() => GatedSession.On(World, true);

    protected BattleRewards Rewards { get; private set; } = null!;

    protected GameManager Game => GameManager.Instance;

    public override void Dispose()
    {
        GemDropManager.BossModeEarnedCrystals = static () => null;
        GameManager.ResetStatics();
        base.Dispose();
    }

    protected BattleRewards StartRewards(GamePlayMode mode = GamePlayMode.Campaign, int stage = 10, CampaignModePlay difficulty = CampaignModePlay.NORMAL)
    {
        Game.modePlay = mode;
        Game.LevelPlay = stage;
        Game.campaignModePlay = difficulty;
        Rewards = BattleRewards.Create(World, null);
        Host.Step();
        return Rewards;
    }

    protected List<T> Live<T>()
        where T : Component => [.. World.FindObjectsOfType<T>().Where(c => c.Object.ActiveInHierarchy)];

    /// <summary>A pooled basic enemy of a kind, enabled, with a record.</summary>
    protected BaseEnemy Enemy(EnemyType type, Vector3 at, bool golden = false, bool dropGem = false)
    {
        var o = World.CreateObject("unit");
        // Switched off while it is put together, so the enable hooks first run with health, type
        // and record already in place.
        o.SetActive(false);
        o.Transform.Position = at;
        o.AddComponent<EnemyHealth>().Setup(10);
        var e = o.AddComponent<BaseEnemy>();
        e.enemyType = type;
        e.enemyData = new EnemyData { baseData = new EnemyBaseData { enemyType = type, isGolden = golden, dropGem = dropGem } };
        o.SetActive(true);
        return e;
    }
}
