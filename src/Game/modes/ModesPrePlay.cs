using Game.UI.SelectLevel;
using PelScripts;

namespace Game;

/// <summary>
/// The modes as the pre-play dialogs read them: clear-enemy mission progress, stars from the campaign, the boss mode
/// and the heroic stages cleared, and the heroic ladder's free rewards.
/// </summary>
public sealed class ModesPrePlay : IPrePlayModes
{
    /// <summary>Start-up, once the modes have their tables.</summary>
    public static void Install(World world) => PrePlaySeams.Of(world).Modes = new ModesPrePlay();

    public IReadOnlyList<RewardBonus> CampaignRewards(int stage, CampaignModePlay mode, bool passed) => PrePlaySeams.DefaultRewards(stage, mode, passed);

    public int ClearEnemyProgress(int stage, CampaignModePlay mode) => ClearEnemyDataRuntime.GetProcess(stage, (int)mode);

    public int StarTotal() => LevelDataRuntime.StarCampaign + BossModeManager.TotalBossModeStar + HeroicManager.Stage;

    public IReadOnlyList<RewardBonus> HeroicFreeRewards(int stage) => HeroicTables.FreeOf(stage);
}
