using Engine.Skeletal;
using Game.App.Scenes;
using PelScripts;
using TeskBrailo;

namespace Game.UI.SelectLevel;

/// <summary>
/// What the pre-play dialogs read of features that come later (reward tables, clear-enemy missions, ship and boss
/// models, analytics), one per world. Each member has a working default and can be replaced by the feature when it
/// lands, or by a test on its own world.
/// </summary>
public sealed class PrePlaySeams : IWorldService<PrePlaySeams>
{
    /// <summary>The rewards shown for a stage at a difficulty; the third argument is "that difficulty was won before".</summary>
    public Func<int, CampaignModePlay, bool, IReadOnlyList<RewardBonus>> CampaignRewards { get; set; } = DefaultRewards;

    /// <summary>Clear-enemy mission progress of a stage at a difficulty (0 until the missions exist).</summary>
    public Func<int, CampaignModePlay, int> ClearEnemyProgress { get; set; } = static (_, _) => 0;

    /// <summary>The player's total stars: campaign stars (boss and heroic stars join when those modes exist).</summary>
    public Func<int> StarTotal { get; set; } = static () => LevelDataRuntime.StarCampaign;

    /// <summary>Analytics events, written as log lines until the analytics client exists.</summary>
    public Action<string> Track { get; set; }

    /// <summary>Loads a ship's model (index from 0) into a graphic; the hub's ship table by default.</summary>
    public Func<int, ISkeletalGraphic, Task> LoadShipModel { get; set; }

    /// <summary>Loads a boss's model into a graphic; the hub's boss table by default.</summary>
    public Func<BossName, ISkeletalGraphic, Task> LoadBossModel { get; set; }

    /// <summary>How the battle is loaded; behind the loading screen by default.</summary>
    public Action<string> LoadBattle { get; set; } = DefaultLoadBattle;

    /// <summary>The free rewards of a heroic stage (from 1); a two-reward stand-in per stage until the ladder brings its table.</summary>
    public Func<int, IReadOnlyList<RewardBonus>> HeroicFreeRewards { get; set; } = PrepareHeroicUI.StandInRewards;

    private PrePlaySeams(World world)
    {
        Track = line => world.Log.Info("analytics: " + line);
        LoadShipModel = (index, graphic) => Other(world) is { } other ? other.GetShipSkeletonData(index, graphic) : Task.CompletedTask;
        LoadBossModel = (boss, graphic) =>
            Other(world) is { dictBoss: not null } other ? other.GetBossSkeletonData(boss, graphic) : Task.CompletedTask;
    }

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

    private static void DefaultLoadBattle(string scene)
    {
        if (WaitScene.Instance is { } wait)
        {
            wait.LoadScene(scene, true, true);
        }
        else
        {
            LoadingSceneFlow.Change(scene);
        }
    }
}
