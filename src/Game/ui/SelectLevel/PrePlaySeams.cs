using Engine.Skeletal;
using Game.App.Scenes;
using PelScripts;
using TeskBrailo;

namespace Game.UI.SelectLevel;

/// <summary>The ship and boss models the pre-play dialogs show, loaded into a graphic.</summary>
public interface IPreviewModels
{
    /// <summary>Loads a ship's model (index from 0).</summary>
    Task LoadShip(int index, ISkeletalGraphic graphic);

    Task LoadBoss(BossName boss, ISkeletalGraphic graphic);
}

/// <summary>The hub's ship and boss tables; without the hub (or its boss table) nothing loads.</summary>
public sealed class HubPreviewModels(World world) : IPreviewModels
{
    public Task LoadShip(int index, ISkeletalGraphic graphic) =>
        PrePlaySeams.Other(world) is { } other ? other.GetShipSkeletonData(index, graphic) : Task.CompletedTask;

    public Task LoadBoss(BossName boss, ISkeletalGraphic graphic) =>
        PrePlaySeams.Other(world) is { dictBoss: not null } other ? other.GetBossSkeletonData(boss, graphic) : Task.CompletedTask;
}

/// <summary>What the pre-play dialogs read of the game's modes: rewards, clear-enemy missions, stars.</summary>
public interface IPrePlayModes
{
    /// <summary>The rewards shown for a stage at a difficulty; <paramref name="passed"/> is "that difficulty was won before".</summary>
    IReadOnlyList<RewardBonus> CampaignRewards(int stage, CampaignModePlay mode, bool passed);

    /// <summary>Clear-enemy mission progress of a stage at a difficulty.</summary>
    int ClearEnemyProgress(int stage, CampaignModePlay mode);

    /// <summary>The player's total stars over the modes that give them.</summary>
    int StarTotal();

    /// <summary>The free rewards of a heroic stage (from 1).</summary>
    IReadOnlyList<RewardBonus> HeroicFreeRewards(int stage);
}

/// <summary>The campaign alone: no missions, campaign stars, and a two-reward heroic stand-in per stage.</summary>
public sealed class CampaignPrePlay : IPrePlayModes
{
    public IReadOnlyList<RewardBonus> CampaignRewards(int stage, CampaignModePlay mode, bool passed) => PrePlaySeams.DefaultRewards(stage, mode, passed);

    public int ClearEnemyProgress(int stage, CampaignModePlay mode) => 0;

    public int StarTotal() => LevelDataRuntime.StarCampaign;

    public IReadOnlyList<RewardBonus> HeroicFreeRewards(int stage) => PrepareHeroicUI.StandInRewards(stage);
}

/// <summary>
/// What the pre-play dialogs read of features that come later (reward tables, clear-enemy missions, ship and boss
/// models, analytics), one per world. Each member has a working default and can be replaced by the feature when it
/// lands, or by a test on its own world.
/// </summary>
public sealed class PrePlaySeams : IWorldService<PrePlaySeams>
{
    /// <summary>What the dialogs read of the modes: the campaign's alone until the modes start.</summary>
    public IPrePlayModes Modes { get; set; } = new CampaignPrePlay();

    /// <summary>The ship and boss models; the hub's tables by default.</summary>
    public IPreviewModels Models { get; set; }

    private readonly World _world;

    private PrePlaySeams(World world)
    {
        _world = world;
        Models = new HubPreviewModels(world);
    }

    /// <summary>An analytics event, written as a log line until the analytics client has the event.</summary>
    public void Track(string line) => _world.Log.Info("analytics: " + line);

    public static PrePlaySeams Create(World world) => new(world);

    public static PrePlaySeams Of(World world) => world.Services.Get<PrePlaySeams>();

    /// <summary>The hub's shared tables (booster table, star requirements, ship models).</summary>
    public static TeskOther? Other(World world) => world.FindObjectOfType<TeskOther>();

    /// <summary>What the stage can give at that difficulty, from the campaign reward table (random kinds left random).</summary>
    public static IReadOnlyList<RewardBonus> DefaultRewards(int stage, CampaignModePlay mode, bool passed)
    {
        try
        {
            return RewardBonusManager.GetOriginRewardEndBonusCampaign(stage, (int)mode, passed) ?? [];
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            GameLog.Error("No reward line for stage " + Number(stage) + ": " + e.Message);
            return [];
        }
    }

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A count as the cells show it: "x" and the number.</summary>
    public static string Times(int n) => "x" + Number(n);
}
