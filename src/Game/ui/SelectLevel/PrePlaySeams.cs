using System.Globalization;
using Engine.Scene;
using TeskBrailo;

namespace Game.UI.SelectLevel;

/// <summary>A stage's reward line as the pre-play dialog shows it.</summary>
public readonly record struct RewardBonus(RewardItem RewardItem, int Amount);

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

    /// <summary>Gold for every stage, more on harder difficulties; gems on a first win.</summary>
    public static IReadOnlyList<RewardBonus> DefaultRewards(int stage, CampaignModePlay mode, bool passed)
    {
        var gold = (200 + (stage * 40)) * ((int)mode + 1);
        return passed
            ? [new RewardBonus(RewardItem.Gold, gold / 2)]
            : [new RewardBonus(RewardItem.Gold, gold), new RewardBonus(RewardItem.Gem, 5 + (5 * (int)mode))];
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
