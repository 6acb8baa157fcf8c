using PelScripts;
using TeskBrailo;

namespace Game.UI.SelectLevel;

/// <summary>
/// What the pre-play dialogs read of features that come later (reward tables, clear-enemy missions, ship durability,
/// analytics). Each member has a working default and can be replaced by the feature when it lands, or by a test.
/// </summary>
public static class PrePlaySeams
{
    /// <summary>The rewards shown for a stage at a difficulty; the third argument is "that difficulty was won before".</summary>
    public static Func<int, CampaignModePlay, bool, IReadOnlyList<RewardBonus>> CampaignRewards { get; set; } = DefaultRewards;

    /// <summary>Clear-enemy mission progress of a stage at a difficulty (0 until the missions exist).</summary>
    public static Func<int, CampaignModePlay, int> ClearEnemyProgress { get; set; } = static (_, _) => 0;

    /// <summary>The player's total stars: campaign stars (boss and heroic stars join when those modes exist).</summary>
    public static Func<int> StarTotal { get; set; } = static () => LevelDataRuntime.StarCampaign;

    /// <summary>Analytics events, written as log lines until the analytics client exists.</summary>
    public static Action<World, string> Track { get; set; } = static (w, line) => w.Log.Info("analytics: " + line);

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

    public static void Reset()
    {
        CampaignRewards = DefaultRewards;
        ClearEnemyProgress = static (_, _) => 0;
        StarTotal = static () => LevelDataRuntime.StarCampaign;
        Track = static (w, line) => w.Log.Info("analytics: " + line);
    }
}
