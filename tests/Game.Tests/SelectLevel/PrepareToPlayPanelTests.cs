/*
 * Tests the prepare panel that opens before a campaign stage: the difficulty it picks, its cost
 * and rewards, and its reasons for refusing to start. Tests record wins with Won and script the
 * star total through the PrePlaySeams modes, both before Open, because the panel picks its
 * difficulty as it opens. Open waits until the cached popup is shown, and SelectMode then switches
 * difficulty as a player would. A refusal is proved by unchanged energy and an empty LoadedScenes.
 */
using Engine.Ui;
using Game.Ads;
using Game.NewEnemy;
using Game.Tests.Home;
using Game.Tests.Net;
using Game.UI;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using Platform.Services;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.SelectLevel;

/// <summary>The prepare panel's difficulty choice, costs, rewards and refusals.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PrepareToPlayPanelTests : SelectLevelFixture
{
    public override void Dispose()
    {
        // The key is deleted before the base disposal, while the world and its preferences are
        // still there to use.
        World.Preferences.DeleteKey(PrepareToPlayLevelUI.StyleKey);
        base.Dispose();
    }

    /// <summary>The first stage past 1 whose HARD and CRAZY ask for stars, so a short count matters.</summary>
    private int StageWithStarRule() =>
        Enumerable.Range(2, Other.starRequireGameModeSO!.levels!.Length - 1).First(s => PrepareToPlayLevelUI.StarRequirement(World, s, CampaignModePlay.HARD) > 0);

    private PrepareToPlayLevelUI Open(int stage)
    {
        OnMainLoop(() => Canvas.ShowPrepareToPlayLevel(stage));
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<PrepareToPlayLevelUI>().Name) && Cached<PrepareToPlayLevelUI>(PopupCatalogue.KeyOf<PrepareToPlayLevelUI>().Name).IsShow, 300, "the prepare panel");
        return Cached<PrepareToPlayLevelUI>(PopupCatalogue.KeyOf<PrepareToPlayLevelUI>().Name);
    }

    /// <summary>
    /// Inactive children are left out, so only the rewards on display are counted.
    /// </summary>
    private static string[] Rewards(PrepareToPlayLevelUI panel) =>
        [.. panel.rewardContainer!.Object.Children.Where(c => c.ActiveSelf).Select(c => c.Name)];

    [Theory]
    // passed difficulties of the stage, stars short of the rule?, mode shown, cost, entry states
    [InlineData(0, false, CampaignModePlay.NORMAL, "5", new[] { 1, 0, 0 })]
    [InlineData(1, false, CampaignModePlay.HARD, "6", new[] { 2, 1, 0 })]
    [InlineData(1, true, CampaignModePlay.NORMAL, "5", new[] { 2, 1, 0 })]
    [InlineData(2, true, CampaignModePlay.HARD, "6", new[] { 2, 2, 1 })]
    [InlineData(3, false, CampaignModePlay.CRAZY, "7", new[] { 2, 2, 2 })]
    public void The_panel_opens_on_the_first_difficulty_not_won_that_the_stars_allow(int passed, bool short_, CampaignModePlay mode, string cost, int[] states)
    {
        var stage = StageWithStarRule();
        // One entry per stage: each earlier stage has one difficulty passed and the last has the
        // row's count, so stage 3 with 2 passed gives 1, 1, 2.
        Won([.. Enumerable.Repeat(1, stage - 1), passed]);
        // Takes the rule of the difficulty that would open next, so need - 1 leaves the player
        // exactly one star short of it.
        var need = PrepareToPlayLevelUI.StarRequirement(World, stage, passed >= 2 ? CampaignModePlay.CRAZY : CampaignModePlay.HARD);
        PrePlaySeams.Of(World).Modes = new ScriptedModes(World) { Stars = short_ ? need - 1 : 10_000 };

        var panel = Open(stage);

        Assert.Equal(mode, panel.campaignMode);
        Assert.Equal(cost, panel.energyText!.Text);
        // State 2 is a difficulty won, 1 the next one to win and 0 one still behind an unwon
        // difficulty. A lack of stars does not change the state: the third row keeps 2, 1, 0 yet
        // opens on NORMAL.
        Assert.Equal(states, panel.elementModes.Select(e => e.State));
        Assert.Equal([mode == CampaignModePlay.NORMAL, mode == CampaignModePlay.HARD, mode == CampaignModePlay.CRAZY], panel.elementModes.Select(e => e.Selected));
        Assert.True(panel.passRequire);
        Assert.Equal("STAGE " + stage, panel.levelText!.Text);
        var rewards = Rewards(panel);
        // True for a HARD or CRAZY not won yet, which shows only the chest. HARD with 1 passed is
        // such a case; with 2 passed it is a replay and lists ordinary rewards.
        if (mode != CampaignModePlay.NORMAL && passed <= (int)mode)
        {
            Assert.Equal(["Reward ChestRandom"], rewards);
        }
        else
        {
            Assert.NotEmpty(rewards);
            Assert.DoesNotContain("Reward ChestRandom", rewards);
        }
    }

    [Fact]
    public void A_difficulty_short_of_stars_or_of_the_easier_win_is_refused_and_spends_nothing()
    {
        var stage = StageWithStarRule();
        // The stage is won on NORMAL only, so HARD is next in order and stars alone can refuse it,
        // while CRAZY still lacks the HARD win.
        Won([.. Enumerable.Repeat(1, stage - 1), 1]);
        var need = PrepareToPlayLevelUI.StarRequirement(World, stage, CampaignModePlay.HARD);
        PrePlaySeams.Of(World).Modes = new ScriptedModes(World) { Stars = need - 1 };
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 50);
        var panel = Open(stage);

        OnMainLoop(() => panel.SelectMode(CampaignModePlay.HARD));
        Assert.False(panel.passRequire);
        Assert.Equal((true, false), (panel.requireStarObj!.ActiveSelf, panel.requireModeObj!.ActiveSelf));
        Assert.Equal(PrepareToPlayLevelUI.RefusedColour, panel.playText!.Colour);
        Assert.Equal(need.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.starRequireText!.Text);
        // Presses Play while refused. The energy and scene checks further down cover this press
        // and the one on CRAZY.
        OnMainLoop(() => panel.playButton!.OnClick.Invoke());

        // Enough stars, but CRAZY before HARD is won.
        PrePlaySeams.Of(World).Modes = new ScriptedModes(World) { Stars = 10_000 };
        OnMainLoop(() => panel.SelectMode(CampaignModePlay.CRAZY));
        Assert.Equal((false, true, false), (panel.requireStarObj.ActiveSelf, panel.requireModeObj.ActiveSelf, panel.passRequire));
        OnMainLoop(() => panel.playButton!.OnClick.Invoke());
        // Gives a wrongly accepted press time to load a scene before the checks.
        Host.Step(60);

        // 50 energy would pay for any of the difficulties, so an unchanged balance comes from the
        // refusal and not from a shortage.
        Assert.Equal(50, CurrencyDataSystem.Energy);
        Assert.Empty(LoadedScenes);
        Assert.True(panel.IsShow);

        // Back to NORMAL: the box goes and the caption is white again.
        OnMainLoop(() => panel.SelectMode(CampaignModePlay.NORMAL));
        // The refusal must not stick: choosing an allowed difficulty restores both the pass flag
        // and the colour.
        Assert.Equal((true, Engine.Maths.Colour.White), (panel.passRequire, panel.playText.Colour));
    }

    [Fact]
    public void Too_little_energy_for_the_difficulty_offers_energy_and_starts_nothing()
    {
        // With stage 1 won on NORMAL and plenty of stars, the panel opens on HARD. 5 energy would
        // cover NORMAL but falls short of HARD, so the cost of the chosen difficulty must be the
        // one checked.
        Won(1, 1);
        PrePlaySeams.Of(World).Modes = new ScriptedModes(World) { Stars = 10_000 };
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 5);
        var panel = Open(1);
        Assert.Equal(CampaignModePlay.HARD, panel.campaignMode);

        OnMainLoop(() => panel.playButton!.OnClick.Invoke());
        Host.StepUntil(() => World.FindObjectOfType<PopupBonusEnergy>() is { IsShow: true }, 300, "the energy offer");
        Assert.Equal(5, CurrencyDataSystem.Energy);
        Assert.Empty(LoadedScenes);
    }

    [Fact]
    public void The_booster_list_keeps_its_order_and_other_types_change_nothing()
    {
        var panel = Open(1);
        // Shield goes in before Power but comes out after it, so the list follows a fixed order
        // and not the order of calls. ShipDamage is ignored, and Bomb is added and then taken out
        // again.
        panel.SetUsingBooster(BoosterType.Shield, true);
        panel.SetUsingBooster(BoosterType.Power, true);
        panel.SetUsingBooster(BoosterType.ShipDamage, true);
        panel.SetUsingBooster(BoosterType.Bomb, true);
        panel.SetUsingBooster(BoosterType.Bomb, false);
        Assert.Equal([BoosterType.Power, BoosterType.Shield], panel.GetBoosterUsingList());
    }

}
