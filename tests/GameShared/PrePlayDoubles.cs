using Engine.Scene;
using Game.UI.SelectLevel;
using PelScripts;

namespace Game.Tests;

/// <summary>The pre-play modes with the test's stars, stage rewards or heroic rewards; the world's own for whatever is not given.</summary>
public sealed class ScriptedModes(IPrePlayModes inner) : IPrePlayModes
{
    /// <summary>Over the world's modes as they are.</summary>
    public ScriptedModes(World world)
        : this(PrePlaySeams.Of(world).Modes)
    {
    }

    public int? Stars { get; init; }

    public IReadOnlyList<RewardBonus>? Rewards { get; init; }

    public Func<int, IReadOnlyList<RewardBonus>>? HeroicFree { get; init; }

    public IReadOnlyList<RewardBonus> CampaignRewards(int stage, CampaignModePlay mode, bool passed) => Rewards ?? inner.CampaignRewards(stage, mode, passed);

    public int ClearEnemyProgress(int stage, CampaignModePlay mode) => inner.ClearEnemyProgress(stage, mode);

    public int StarTotal() => Stars ?? inner.StarTotal();

    public IReadOnlyList<RewardBonus> HeroicFreeRewards(int stage) => HeroicFree?.Invoke(stage) ?? inner.HeroicFreeRewards(stage);
}
