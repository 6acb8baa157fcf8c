/*
 * Drives the heroic stage panel through Setup, PlayEvent and CloseEvent, then checks what it
 * paints, spends and starts. The constructor builds the panel in the canvas's front popup layer,
 * and a test opens it with Setup(stage, ship) inside OnMainLoop before reading its fields.
 * HeroicManager.Stage and IxScroll3D.Instance are static, so both are reset before the panel is
 * built and again on disposal. Tests that need particular free rewards put a ScriptedModes into
 * the PrePlaySeams modes before they call Setup.
 */
using Game.Net.Seams;
using Game.UI.SelectLevel;
using PelScripts;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.SelectLevel;

[Collection(GameStaticsCollection.Name)]
public sealed class HeroicPanelTests : SelectLevelFixture
{
    private readonly PrepareHeroicUI _panel;

    public HeroicPanelTests()
    {
        IxScroll3D.Instance = null;
        HeroicManager.Stage = 0;
        _panel = HeroicArt.BuildPanel(World, Canvas.gobPanelPopupFront);
        Host.Step();
    }

    public override void Dispose()
    {
        HeroicManager.Stage = 0;
        IxScroll3D.Instance = null;
        base.Dispose();
    }

    /// <summary>
    /// Skips the first child, the "Keep" object that survives each refill, and joins each icon's
    /// name to its Amount text, as in "Reward Gem x30".
    /// </summary>
    private string[] RewardTexts() =>
        [.. _panel.rewardParent!.Object.Children.Skip(1).Select(c => c.Name + " " + c.Find("Amount")!.GetComponent<Engine.Ui.UiText>()!.Text)];

    /// <summary>
    /// The rows sit on both sides of a step: stages 1 to 10 cost 5, stage 11 costs 6 and stage 21
    /// costs 7.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(10, 5)]
    [InlineData(11, 6)]
    [InlineData(21, 7)]
    public void The_cost_grows_by_one_every_ten_stages(int stage, int cost)
    {
        OnMainLoop(() => _panel.Setup(stage, 1));

        Assert.Equal(cost, PrepareHeroicUI.EnergyCost(stage));
        Assert.Equal(PrePlaySeams.Number(cost), _panel.energyText!.Text);
        Assert.Equal("HEROIC " + PrePlaySeams.Number(stage), _panel.lvText!.Text);
    }

    [Fact]
    public void Only_the_next_stage_of_the_ladder_shows_its_first_win_rewards_and_a_reopen_clears_the_old_icons()
    {
        // With Stage at 4 the next rung is 5, so only Setup(5) shows the two scripted rewards; 4
        // and 6 fall back to the single Gold 100.
        HeroicManager.Stage = 4;
        PrePlaySeams.Of(World).Modes = new ScriptedModes(World) { HeroicFree = _ => [new RewardBonus(RewardItem.Gem, 30), new RewardBonus(RewardItem.Energy, 5)] };

        OnMainLoop(() => _panel.Setup(5, 1));
        Assert.True(_panel.starRewardObj!.ActiveSelf);
        Assert.Equal(["Reward Gem x30", "Reward Energy x5"], RewardTexts());

        OnMainLoop(() => _panel.Setup(4, 1));
        // The reopen has old icons to clear, so a frame runs before the children are counted.
        Host.Step();
        Assert.False(_panel.starRewardObj.ActiveSelf);
        Assert.Equal(["Reward Gold 100"], RewardTexts());
        Assert.Equal("Keep", _panel.rewardParent!.Object.Children[0].Name);

        OnMainLoop(() => _panel.Setup(6, 1));
        Host.Step();
        Assert.Equal(["Reward Gold 100"], RewardTexts());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    public void A_first_win_shows_at_most_two_free_rewards_and_whatever_a_shorter_list_holds(int count, int shown)
    {
        // Range(1, count) gives rewards of 100, 200 and 300 gold for a count of 3, and an empty
        // list for 0. Stage 1 counts as a first win because the constructor left
        // HeroicManager.Stage at 0.
        PrePlaySeams.Of(World).Modes = new ScriptedModes(World) { HeroicFree = _ => [.. Enumerable.Range(1, count).Select(i => new RewardBonus(RewardItem.Gold, i * 100))] };

        OnMainLoop(() => _panel.Setup(1, 1));
        Host.Step();

        Assert.Equal(shown, RewardTexts().Length);
        Assert.Equal(shown, _panel.RewardsShown);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    [InlineData(12, 8)]
    public void The_ship_picture_is_the_chosen_ship_with_numbers_outside_the_eight_clamped(int ship, int shown)
    {
        OnMainLoop(() => _panel.Setup(1, ship));

        Assert.Equal(shown, _panel.shipUsing);
        // Ship numbers start at 1 and the picture array at 0, so ship 12, clamped to 8, lights
        // index 7. FindIndex stops at the first active picture; the Single check rules out a
        // second one.
        Assert.Equal(shown - 1, Array.FindIndex(_panel.shipsUI, s => s.ActiveSelf));
        Assert.Single(_panel.shipsUI, s => s.ActiveSelf);
    }

    [Fact]
    public void A_locked_ship_toasts_and_starts_nothing()
    {
        // 50 energy is far above the stage's cost of 5, so only the locked ship can stop the
        // start.
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 50);
        OnMainLoop(() => _panel.Setup(1, 4));

        _panel.PlayEvent();
        Host.Step(2);

        Assert.Contains(Toasts, t => t.StartsWith("Unlock the ship <color=#", StringComparison.Ordinal) && t.EndsWith("</color> to play this heroic stage!", StringComparison.Ordinal));
        Assert.Empty(LoadedScenes);
        Assert.Equal(50, CurrencyDataSystem.Energy);
    }

    /// <summary>
    /// Stage 7 costs 5: 5 energy is spent down to 0, while 4 is one short, stays untouched and
    /// brings up the energy popup.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void Play_spends_the_stage_cost_and_starts_the_heroic_battle(int energy, bool starts)
    {
        Values.SetLocalData(CurrencyDataSystem.ENERGY, energy);
        // Set to HARD first, so the NORMAL expected below proves that Play overwrites the campaign
        // difficulty.
        Session.campaignModePlay = CampaignModePlay.HARD;
        OnMainLoop(() => _panel.Setup(7, 1));
        Host.StepSeconds(0.6f);

        _panel.PlayEvent();
        Host.Step(3);

        Assert.Equal(starts ? 0 : energy, CurrencyDataSystem.Energy);
        Assert.Equal(starts ? [BattleScenes.Gameplay] : Array.Empty<string>(), LoadedScenes);
        if (starts)
        {
            Assert.Equal((GamePlayMode.Heroic, CampaignModePlay.NORMAL, 7, 1), (Session.modePlay, Session.campaignModePlay, Session.LevelPlay, Session.shipUsing));
            Assert.False(_panel.IsShow);
        }
        else
        {
            Assert.True(Canvas.dictPopup["buyEnergy"].GetComponent<Game.UI.BasePopupUI>()!.IsShow);
        }
    }

    [Fact]
    public void The_panel_blocks_the_ladder_scroll_while_open_and_every_close_frees_it()
    {
        // The panel was built before this scroll existed, so it has to find the scroll when it
        // opens, not when it is built.
        var scroll = World.CreateObject("Scroll").AddComponent<IxScroll3D>();
        Host.Step();

        OnMainLoop(() => _panel.Setup(1, 1));
        Assert.True(scroll.isBlock);
        _panel.CloseEvent();
        Host.Step(2);
        Assert.False(scroll.isBlock);
        Assert.False(_panel.IsShow);

        OnMainLoop(() => _panel.Setup(2, 1));
        Assert.True(scroll.isBlock);
        // Closes through the back stack instead of CloseEvent; both ways must free the scroll.
        Back.Pop();
        Host.Step(2);
        Assert.False(scroll.isBlock);
    }
}
