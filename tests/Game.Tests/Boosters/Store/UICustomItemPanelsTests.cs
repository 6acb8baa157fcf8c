/*
 * Checks how the booster popup drives its two campaign panels, the difficulty stepper and the
 * weekly quest. The constructor fixes the clock and supplies one quest, and Build writes the
 * progress before creating the popup, whose built-in layout brings both panels. Show(false)
 * followed by one host step prepares the campaign side, while Show(true) is the endless mode,
 * which hides it. ClickStart then passes the popup's state on to the run and to the static
 * ItemManager.
 */
using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;
using Game.State;
using Game.State.Items;
using Game.UI.Boosters;

namespace Game.Tests.Boosters.Store;

/// <summary>The campaign panels as the booster popup prepares, shows and hides them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UICustomItemPanelsTests : BoosterFixture
{
    /// <summary>
    /// Fixed, so the quest timestamps below lie a known distance before or after "now".
    /// </summary>
    private readonly DateTime _now = new(2026, 3, 1, 12, 0, 0);

    public UICustomItemPanelsTests()
    {
        ItemServices.Of(World).Clock = new RuleItemClock(() => _now, () => _now);
        // The quest week still has three days to run, so it does not end during a test.
        Items.WriteTimestamp("TimeWeekyQuest", _now.AddDays(3));
        // The target of 25 is where the "0/25" label checked below comes from.
        WeekyQuestManager.listWeekyQuest = [new WeekyQuest { questID = 1, questName = "q1", target = 25, reward1 = 2, reward2 = 300 }];
    }

    public override void Dispose()
    {
        // The quest list is static and would otherwise still hold this quest when the next test
        // starts.
        WeekyQuestManager.Reset();
        base.Dispose();
    }

    private sealed record Parts(UICustomItem Popup, SceneObject Content, CampaignDifficultyPanel Stepper, WeeklyQuestPanel Weekly);

    // The panels of the built-in layout, on their own objects under the campaign content.
    private Parts Build(int level, int passed, int playerLevel)
    {
        // The level and progress are written before the popup exists, so they are already there
        // whenever it first reads them.
        Run.Level = level;
        DecodeData.Set(GAMESTATE.PASS_CAMPAIGN + level, passed);
        DecodeData.Set(GAMESTATE.LEVEL, playerLevel);
        SetStars(1000);
        var popup = Popup<UICustomItem>();
        var stepper = popup.difficultyPanel!;
        var weekly = popup.weeklyQuestPanel!;
        // Hiding the campaign content hides both panels only while they are its children, which
        // the endless tests build on.
        Assert.Same(popup.botContentCampaign, stepper.Object.Parent);
        Assert.Same(popup.botContentCampaign, weekly.Object.Parent);
        return new Parts(popup, popup.botContentCampaign!, stepper, weekly);
    }

    [Fact]
    public void First_frame_prepares_the_stepper_with_the_real_gold_table_and_keeps_the_popup_index()
    {
        var (popup, _, stepper, _) = Build(level: 8, passed: 1, playerLevel: 5);
        popup.Show(false);
        Host.Step();

        // Passed on normal: opens at hard, not yet passed there, so the full award: 1800 × 1.25 plus boss 2's 400.
        Assert.Equal(1, popup.index);
        Assert.Equal("2,650", stepper.txtGoldAward!.Text);
        Assert.False(stepper.stoneBonus!.ActiveSelf);

        popup.ClickBackMode();
        Assert.Equal(0, popup.index);
        // Each change of difficulty is added to the run's list: 1 from opening at hard, then 0
        // from stepping back.
        Assert.Equal([1, 0], Run.Difficulties);
        Assert.Equal("1,840", stepper.txtGoldAward.Text); // normal was passed: 1800 rounded to tens plus boss 400 / 10
        popup.ClickNextMode();
        popup.ClickNextMode();
        Assert.Equal(2, popup.index);
    }

    [Fact]
    public void The_golden_subscription_adds_a_fifth_to_the_table_award()
    {
        ZuEncryptedData.SetInt("Golden_Subscription", 1);
        var (popup, _, stepper, _) = Build(level: 8, passed: 1, playerLevel: 5);
        popup.Show(false);
        Host.Step();
        // The award of 2,650 from the same setup plus a fifth of it, 530, makes 3,180.
        Assert.Equal("3,180", stepper.txtGoldAward!.Text);
        Assert.Equal(Engine.Maths.Colour.Green, stepper.txtGoldAward.Colour);
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void The_weekly_quest_is_prepared_and_shown_above_player_level_ten_only(int playerLevel, bool prepared)
    {
        // The waiting time ends five minutes from now, so a prepared panel counts down and shows
        // its disabled side.
        Items.WriteTimestamp("TimeWaittingQuest", _now.AddMinutes(5));
        var (popup, _, _, weekly) = Build(level: 3, passed: 1, playerLevel: playerLevel);
        popup.Show(false);
        Host.Step();
        Assert.Equal(prepared, weekly.isCountTime);
        Assert.Equal(prepared ? "0/25" : "", weekly.txtQuestTarget!.Text);
        Assert.Equal(prepared, weekly.questDisable!.ActiveSelf);
        Assert.Equal(prepared, weekly.Object.ActiveSelf);
        // The quest is inactive in both rows, for different reasons: at level 10 it was never
        // prepared, and at level 11 it is still waiting.
        Assert.False(weekly.IsActive);
        popup.ClickStart(false);
        Assert.False(ItemManager.isQuestAvaiable);
    }

    [Fact]
    public void Start_hands_on_whether_the_weekly_quest_is_active()
    {
        // A fixed draw keeps the preparation of the quest the same from run to run.
        TestNeeds.Use(World, n => n with { Draws = new FuncDraws(static (_, _) => 50) });
        // The waiting time ended a minute ago, so the quest opens as active instead of counting
        // down.
        Items.WriteTimestamp("TimeWaittingQuest", _now.AddMinutes(-1));
        var (popup, _, _, weekly) = Build(level: 3, passed: 1, playerLevel: 20);
        popup.Show(false);
        Host.Step();
        Assert.True(weekly.IsActive);
        popup.ClickStart(false);
        Assert.True(ItemManager.isQuestAvaiable);

        // Switching the enabled side off is enough to make the next start report no quest, so the
        // state is read at the click and not remembered from the opening.
        weekly.questEnable!.SetActive(false);
        popup.ClickStart(false);
        Assert.False(ItemManager.isQuestAvaiable);
    }

    [Fact]
    public void Endless_hides_the_campaign_content_and_prepares_no_panel()
    {
        Items.WriteTimestamp("TimeWaittingQuest", _now.AddMinutes(5));
        // With 2 passed and 1000 stars a campaign opening would pick crazy. The blank award and
        // the empty difficulties below thus show that the stepper was not prepared.
        var (popup, content, stepper, weekly) = Build(level: 8, passed: 2, playerLevel: 20);
        popup.Show(true);
        Host.Step();
        Assert.False(content.ActiveSelf);
        Assert.False(popup.titleCampaign!.ActiveSelf);
        // The panels' own active flags are off too, not merely hidden through their parent.
        Assert.False(stepper.Object.ActiveSelf);
        Assert.False(weekly.Object.ActiveSelf);
        Assert.Equal("", stepper.txtGoldAward!.Text);
        Assert.False(weekly.isCountTime);
        Assert.Empty(Run.Difficulties);

        // A new endless run goes to the battle at normal difficulty.
        popup.ClickStart(true);
        Assert.Equal([0], Run.Difficulties);
        Assert.Equal(["LoadingEndLess"], Loaded);
    }

    [Fact]
    public void Endless_after_a_campaign_opening_stops_the_countdown()
    {
        Items.WriteTimestamp("TimeWaittingQuest", _now.AddMinutes(5));
        var (popup, content, _, weekly) = Build(level: 3, passed: 1, playerLevel: 20);
        popup.Show(false);
        Host.Step();
        Assert.True(weekly.isCountTime);
        // No host step follows, so the countdown must stop within Show itself and not in a later
        // frame.
        popup.Show(true);
        Assert.False(content.ActiveSelf);
        Assert.False(weekly.isCountTime);
        popup.Show(false);
        // Going back to the campaign must restore the content that endless mode switched off.
        Assert.True(content.ActiveSelf);
    }
}
