using Game.App;
using Game.UI.SelectLevel;
using PelScripts;

namespace Game.Tests.SelectLevel;

/// <summary>What the pre-play dialogs read of the modes, before and after the start-up installs them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PrePlayModesTests : GameWorldFixture
{
    private readonly int _campaign = LevelDataRuntime.StarCampaign;
    private readonly int _heroic = HeroicManager.Stage;

    public override void Dispose()
    {
        LevelDataRuntime.StarCampaign = _campaign;
        HeroicManager.Stage = _heroic;
        base.Dispose();
    }

    // The stars gate stages on every mode the player has played: losing the boss or heroic share locks stages won.
    [Theory]
    [InlineData(12, 0)]
    [InlineData(12, 5)]
    [InlineData(0, 3)]
    public void The_start_up_counts_stars_of_the_campaign_the_boss_mode_and_the_heroic_stages(int campaign, int heroic)
    {
        LevelDataRuntime.StarCampaign = campaign;
        HeroicManager.Stage = heroic;
        Assert.Equal(campaign, PrePlaySeams.Of(World).Modes.StarTotal());

        var step = Assert.Single(StartupList.WorldSteps, s => s.Name == "PrePlayModes");
        step.Run(World);

        var modes = PrePlaySeams.Of(World).Modes;
        Assert.IsType<ModesPrePlay>(modes);
        Assert.Equal(campaign + BossModeManager.TotalBossModeStar + heroic, modes.StarTotal());
    }

}
