using TeskBrailo;

namespace Game.Tests.Hub;

/// <summary>The hub's day record gates on the player's real campaign progress.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CampaignGateTests : GameWorldFixture
{
    [Theory]
    [InlineData(1, true, 0)]
    [InlineData(9, true, 0)]
    [InlineData(10, false, 0)]
    [InlineData(11, false, 1)]
    [InlineData(40, false, 1)]
    public void The_level_suggestion_and_the_play_count_follow_the_stage_reached(int maxLevel, bool suggests, int counted)
    {
        TestNeeds.Use(World, n => n with { Progress = new FixedProgress(maxLevel) });
        var other = World.CreateObject("TeskOther").AddComponent<TeskOther>();

        other.AddPlayCountAfterLevel10();

        Assert.Equal((suggests, counted), (other.isGetSuggessLevelCond, other.playSessionCount));
    }

    [Fact]
    public void The_forced_day_read_shows_its_worlds_spinner_and_the_answer_hides_it()
    {
        var popups = new RecordingPopups();
        TestNeeds.Use(World, n => n with { Popups = popups });
        var other = World.CreateObject("TeskOther").AddComponent<TeskOther>();

        other.CreateGetDayLogin(false);
        Assert.Equal(0, popups.Waiting);
        other.CreateGetDayLogin(true);
        Assert.Equal(1, popups.Waiting);
        other.ReadDayLogin(12);
        Assert.Equal(0, popups.Waiting);
    }
}
