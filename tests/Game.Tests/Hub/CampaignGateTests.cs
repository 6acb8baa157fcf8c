/*
 * Checks two TeskOther behaviours in a fixture world: the play counter, gated on campaign
 * progress, and the forced day read, which holds a waiting popup until its answer. Each test swaps
 * its fake in through TestNeeds.Use before it creates the component.
 */
using TeskBrailo;

namespace Game.Tests.Hub;

/// <summary>The hub's day record gates on the player's real campaign progress.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CampaignGateTests : GameWorldFixture
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(40, 1)]
    public void The_play_count_follows_the_stage_reached(int maxLevel, int counted)
    {
        // The bound is exclusive: a reached level of 10 still counts 0, and 11 counts 1.
        TestNeeds.Use(World, n => n with { Progress = new FixedProgress(maxLevel) });
        var other = World.CreateObject("TeskOther").AddComponent<TeskOther>();

        other.AddPlayCountAfterLevel10();

        Assert.Equal(counted, other.playSessionCount);
    }

    [Fact]
    public void The_forced_day_read_shows_its_worlds_spinner_and_the_answer_hides_it()
    {
        var popups = new RecordingPopups();
        TestNeeds.Use(World, n => n with { Popups = popups });
        var other = World.CreateObject("TeskOther").AddComponent<TeskOther>();

        // An unforced read must leave the spinner count at 0.
        other.CreateGetDayLogin(false);
        Assert.Equal(0, popups.Waiting);
        other.CreateGetDayLogin(true);
        Assert.Equal(1, popups.Waiting);
        other.ReadDayLogin(12);
        Assert.Equal(0, popups.Waiting);
    }
}
