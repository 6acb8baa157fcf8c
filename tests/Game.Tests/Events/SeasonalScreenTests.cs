using PelScripts;

namespace Game.Tests.Events;

/// <summary>The newbie bar, chest lighting and go buttons, and the seasonal quest texts, on a stepped clock.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SeasonalScreenTests : GameWorldFixture
{
    private readonly NewbiesEventPopUp _popup;

    public SeasonalScreenTests()
    {
        NewbieEventManager.ClearCache();
        _popup = World.CreateObject("Newbie").AddComponent<NewbiesEventPopUp>();
        Host.Step();
    }

    public override void Dispose()
    {
        NewbieEventManager.ClearCache();
        base.Dispose();
    }

    [Theory]
    [InlineData(150, new float[] { 150, 150, 0, 0, 0, 0, 0, 0 })]
    [InlineData(100, new float[] { 100, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(1600, new float[] { 1600, 1600, 1600, 1600, 1600, 1600, 1600, 1600 })]
    [InlineData(1700, new float[] { 100, 200, 300, 500, 700, 1000, 1300, 1600 })]
    public void The_bar_fills_up_to_the_totals_band_and_is_full_above_the_last(int total, float[] expected)
    {
        NewbieEventManager.TotalPoint = total;
        _popup.SetMainSliderValue();
        Assert.Equal(expected, _popup._sliderValues);
    }

    [Fact]
    public void A_claim_from_180_to_230_sets_segments_0_and_1_at_once_and_tweens_segment_2()
    {
        NewbieEventManager.TotalPoint = 180;
        _popup.SetMainSliderValue();
        _popup.ClaimEachQuest(50);
        Assert.Equal((230f, 230f), (_popup._sliderValues[0], _popup._sliderValues[1]));
        Assert.True(_popup._sliderValues[2] < 230f);
        Host.StepSeconds(0.3f);
        Assert.Equal(230f, _popup._sliderValues[2]);
        Assert.Equal(0f, _popup._sliderValues[3]);
    }

    [Theory]
    [InlineData(90, -1)]
    [InlineData(100, 0)]
    [InlineData(250, 1)]
    [InlineData(1600, 7)]
    [InlineData(5000, 7)]
    public void The_chest_lit_after_a_claim_is_the_last_one_reached(int total, int chest) =>
        Assert.Equal(chest, NewbiesEventPopUp.ChestToLight(total, NewbieEventManager.Thresholds));

    [Theory]
    [InlineData("Play campaign 3 time(s)", EachNewbieEventQuest.Destination.None)]
    [InlineData("Pass Campaign Stage 4", EachNewbieEventQuest.Destination.Campaign)]
    [InlineData("Consume 20 Energy", EachNewbieEventQuest.Destination.Campaign)]
    [InlineData("Play Boss Mode 1 time(s)", EachNewbieEventQuest.Destination.BossMode)]
    [InlineData("Play Heroic Mode 1 time(s)", EachNewbieEventQuest.Destination.Heroic)]
    [InlineData("Upgrade talent 1 time(s)", EachNewbieEventQuest.Destination.Talent)]
    [InlineData("Upgrade equipment 1 time(s)", EachNewbieEventQuest.Destination.Upgrade)]
    [InlineData("Fusion Equipment 1 time(s)", EachNewbieEventQuest.Destination.Upgrade)]
    [InlineData("Open chest 1 time(s)", EachNewbieEventQuest.Destination.Shop)]
    [InlineData("Login day 1", EachNewbieEventQuest.Destination.None)]
    public void Go_buttons_follow_the_quest_text(string text, EachNewbieEventQuest.Destination expected) =>
        Assert.Equal(expected, EachNewbieEventQuest.DestinationOf(text));

    [Theory]
    [InlineData(0, 7, "Login total of 7 day(s)")]
    [InlineData(12, 500, "Spend 500 gems")]
    [InlineData(13, 3, "Login total of 3 day(s)")]
    [InlineData(-1, 3, "")]
    public void Seasonal_quest_texts_follow_the_index_modulo_13(int index, int target, string expected) =>
        Assert.Equal(expected, HalloweenEventPopUp.QuestText(index, target));
}
