/*
 * Checks how a phase plan is validated and then read phase by phase. The number of HP shares sets
 * the number of phases, and the other lists are indexed by phase. Checked either throws, with the
 * boss name at the head of the message, or returns a plan the tests read from directly.
 */
using Game.Battle.Bosses.Runner;
using Xunit;

namespace Game.Tests.Battle.Bosses;

/// <summary>The one phase plan every framework reads its phases from: what a list short of the phases does, and the defaults.</summary>
public sealed class BossPhasePlanTests
{
    [Theory]
    [InlineData(new[] { 1f }, new float[0], new float[0], "2 HP shares and 1 damage shares")]
    [InlineData(new[] { 1f, 1.2f }, new[] { 1f }, new float[0], "2 HP shares and 1 speed scales")]
    [InlineData(new[] { 1f, 1.2f }, new float[0], new[] { 1f }, "2 HP shares and 1 difficulty scales")]
    public void A_list_short_of_the_phases_stops_the_build_naming_the_boss_and_the_list(float[] damage, float[] speed, float[] difficulty, string named)
    {
        var plan = new BossPhasePlan { hp = [0.5f, 0.5f], damage = damage, speed = speed, difficulty = difficulty };
        var e = Assert.Throws<InvalidDataException>(() => plan.Checked("Boss/Test"));
        Assert.Equal("Boss/Test: its phases give " + named, e.Message);
    }

    [Fact]
    public void Longer_lists_serve_the_first_phases_and_missing_scales_are_whole()
    {
        // Two HP shares make two phases, so the third entries, 1.3 and 1.24, are left over without
        // an error. The difficulty list is not given and reads as 1.
        var plan = new BossPhasePlan { hp = [0.55f, 0.45f], damage = [1f, 1.15f, 1.3f], speed = [1f, 1.12f, 1.24f] }.Checked("Boss/Test");
        Assert.Equal(2, plan.Count);
        Assert.Equal(1.12f, plan.SpeedOf(1));
        Assert.Equal(1f, plan.DifficultyOf(1));
        Assert.Equal(1.15f, plan.DamageOf(1));
        Assert.Equal(1, new BossPhasePlan().Checked("Boss/Test").Count);
    }

    [Fact]
    public void An_entry_emptying_the_damage_list_leaves_every_phase_at_the_base_damage()
    {
        // An empty list is not a short one: it passes Checked and reads as 1 for both phases,
        // where one entry for two phases throws.
        var plan = new BossPhasePlan { hp = [0.5f, 0.5f], damage = [] }.Checked("Boss/Test");
        Assert.Equal(1f, plan.DamageOf(0));
        Assert.Equal(1f, plan.DamageOf(1));
    }
}
