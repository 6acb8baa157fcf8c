/*
 * Checks the campaign difficulty stepper: which difficulty it opens at, how far it steps, and
 * which stars, gold and stones it shows. Panel writes the saved progress, then builds the
 * component and wires its UI parts by hand. A test then either calls Prepare, which picks the
 * index from progress and stars, or goes straight to UpdateUI to see the display for an index
 * already set. Stars, progress and the run live outside the component, so they must be in place
 * before those calls.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;
using Game.State;
using Game.UI.Boosters;
using TeskBrailo;

namespace Game.Tests.Boosters.Store;

/// <summary>
/// The game keeps counts and flags in static members. xUnit runs the tests of one collection one
/// after another, so classes sharing this collection cannot overwrite those values in the middle of
/// a test.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CampaignDifficultyPanelTests : BoosterFixture
{
    /// <summary>
    /// 1000 stars is well above the highest requirement used here (230), so stars hold back the
    /// opening difficulty only where a test lowers them itself.
    /// </summary>
    public CampaignDifficultyPanelTests() => SetStars(1000);

    /// <summary>
    /// The passed value is one above the highest beaten index: 0 means nothing beaten, 1 normal, 2
    /// hard. It therefore also names the next difficulty to play.
    /// </summary>
    private CampaignDifficultyPanel Panel(int level, int passed)
    {
        Run.Level = level;
        DecodeData.Set(GAMESTATE.PASS_CAMPAIGN + level, passed);
        var o = World.CreateObject("Panel");
        var p = o.AddComponent<CampaignDifficultyPanel>();
        p.btnBack = World.CreateObject("back").AddComponent<UiButton>();
        p.btnNext = World.CreateObject("next").AddComponent<UiButton>();
        p.txtMode = [World.CreateObject("m0"), World.CreateObject("m1"), World.CreateObject("m2")];
        p.txtGoldAward = World.CreateObject("gold").AddComponent<UiText>();
        p.starRequire = World.CreateObject("req");
        p.txtRequire = p.starRequire.AddComponent<UiText>();
        p.stoneDrop = World.CreateObject("drop");
        p.txtStoneDrop = p.stoneDrop.AddComponent<UiText>();
        p.stoneBonus = World.CreateObject("bonus");
        p.stoneBonus.SetActive(false);
        p.imgStoneBonus = World.CreateObject("bonusImg").AddComponent<UiImage>();
        // Sprites are named from one while the list counts from zero, so position 0 holds
        // "stone1". The bonus test relies on these names.
        p.sprStone = [.. Enumerable.Range(1, 10).Select(i => (Sprite?)new Sprite(new Texture("stone" + i, 4, 4)))];
        return p;
    }

    [Theory]
    [InlineData(60, 2, 230)]
    [InlineData(60, 1, 110)]
    [InlineData(60, 0, 80)]
    [InlineData(100, 1, 200)]
    [InlineData(49, 2, 140)]
    public void Star_requirement(int level, int index, int stars) =>
        Assert.Equal(stars, CampaignDifficultyPanel.StarRequirement(level, index));

    [Theory]
    [InlineData(2, 1000, 2)] // passed on hard: opens at crazy
    [InlineData(2, 229, 1)] // fewer stars than crazy asks: hard
    [InlineData(7, 1000, 2)] // a passed value past crazy is capped
    [InlineData(0, 0, 0)]
    public void Opens_at_the_passed_difficulty_the_stars_allow(int passed, int stars, int expected)
    {
        SetStars(stars);
        // Level 60 asks 110 stars for hard and 230 for crazy, so with 229 stars a passed value of
        // 2 falls back to index 1.
        var p = Panel(60, passed);
        p.Prepare();
        Assert.Equal(expected, p.index);
        // Prepare also hands its choice to the run, as the newest entry of the difficulties.
        Assert.Equal(expected, Run.Difficulties[^1]);
        Assert.Equal([expected == 0, expected == 1, expected == 2], p.txtMode.Select(o => o!.ActiveSelf));
        Assert.Equal(expected != 0, p.btnBack!.Object.ActiveSelf);
        Assert.Equal(expected != 2, p.btnNext!.Object.ActiveSelf);
    }

    [Fact]
    public void Stepper_moves_within_bounds_and_shows_the_drop_and_requirement()
    {
        WidgetServicesLocalize(k => k == "msg_drop" ? "Stones {0}" : k);
        // 100 stars is just under the 110 that hard asks, so the panel opens at normal although
        // normal was already beaten.
        SetStars(100);
        var p = Panel(60, 1);
        p.Prepare();
        Assert.Equal(0, p.index);
        Assert.False(p.stoneDrop!.ActiveSelf);
        Assert.False(p.starRequire!.ActiveSelf); // never shown at normal

        p.ClickBackMode();
        Assert.Equal(0, p.index);
        p.ClickNextMode();
        Assert.Equal("Stones +30", p.txtStoneDrop!.Text);
        Assert.True(p.starRequire.ActiveSelf);
        Assert.Equal("110", p.txtRequire!.Text);
        // The first of these two clicks reaches crazy and the second must leave the index at 2.
        // Missing stars do not block stepping; they only bring up the requirement.
        p.ClickNextMode();
        p.ClickNextMode();
        Assert.Equal(2, p.index);
        Assert.Equal("Stones +60", p.txtStoneDrop.Text);
        Assert.Equal("230", p.txtRequire.Text);
        // Exactly the required number is enough to hide the requirement, so the comparison must
        // accept equality.
        SetStars(230);
        p.UpdateUI();
        Assert.False(p.starRequire.ActiveSelf);
        // One back and three next clicks: the two that hit a bound still make the sound.
        Assert.Equal(4, Sounds.Count(s => s == GAMESTATE.SOUND_CLICK));
    }

    [Theory]
    [InlineData(1, 1, 1)] // not yet passed at this difficulty: full award
    [InlineData(1, 0, 10)] // passed already: divided
    [InlineData(2, 0, 10)]
    [InlineData(2, 2, 1)]
    public void Gold_award_divide_ratio_follows_what_was_passed(int passed, int index, int ratio)
    {
        var p = Panel(20, passed);
        // The index is set by hand because Prepare would replace it: with 1 passed it opens at
        // hard, and the row for index 0 could not be reached.
        p.index = index;
        p.UpdateUI();
        var gold = global::EndGameGoldManager.TotalCampainGoldReward(20, index, ratio, ItemManager.vip);
        // 11 - ratio swaps 1 and 10. If both ratios paid the same gold, the text check below could
        // not tell them apart.
        Assert.NotEqual(gold, global::EndGameGoldManager.TotalCampainGoldReward(20, index, 11 - ratio, ItemManager.vip));
        Assert.Equal(LanguageFormat.Amount(World, gold), p.txtGoldAward!.Text);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Golden_subscription_adds_a_fifth_in_green(int golden, bool green)
    {
        ZuEncryptedData.SetInt("Golden_Subscription", golden);
        var p = Panel(20, 1);
        // Without Prepare the index stays 0, and normal is already passed, hence the ratio of 10
        // in the expected gold.
        p.UpdateUI();
        var gold = global::EndGameGoldManager.TotalCampainGoldReward(20, 0, 10, ItemManager.vip);
        Assert.True(gold >= 5); // a fifth that shows
        Assert.Equal(LanguageFormat.Amount(World, green ? gold + (gold / 5) : gold), p.txtGoldAward!.Text);
        Assert.Equal(green ? Colour.Green : Colour.White, p.txtGoldAward.Colour);
    }

    [Theory]
    [InlineData(8, 0, true)]
    [InlineData(8, 1, false)] // opens at hard: no bonus
    [InlineData(9, 0, false)]
    public void Stone_bonus_on_every_fourth_level_at_normal(int level, int passed, bool shown)
    {
        var p = Panel(level, passed);
        p.Prepare();
        Assert.Equal(shown, p.stoneBonus!.ActiveSelf);
        if (shown)
        {
            // Level 8 is the second boss: its stone type is entry 1 of the table.
            Assert.Equal("stone" + ItemManager.typeStoneBoss[1], p.imgStoneBonus!.Sprite!.Name);
        }
    }

    /// <summary>
    /// Swaps only the text lookup of this world's needs; the with expression carries the other
    /// needs over.
    /// </summary>
    private void WidgetServicesLocalize(Func<string, string> f) => TestNeeds.Use(World, n => n with { Texts = new FuncTexts(f) });
}
