/*
 * Plays the candy event with a scripted draw that decides whether the trick-or-treat offer opens.
 * A test starts a battle, opens the offer directly or through a wave start, and then answers it
 * with a button or lets the countdown run out. The outcome is read from the candy total, the
 * screen's texts and whether an active mouth enemy is in the world. A treat takes candies and ends
 * the countdown, while a trick takes none and brings the mouth.
 */
using System.Numerics;
using Game.Net.Seams;

namespace Game.Tests.FirstGen;

/// <summary>The candy event in the older battle: candies collected, the trick-or-treat offer at a wave start, its countdown, trick and treat.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TrickOrTreatTests : EndGameFixture
{
    /// <summary>
    /// Left at 0 this opens the offer, so only tests that want it shut or are checking the limit
    /// need to set it.
    /// </summary>
    private int _draw;

    /// <summary>
    /// The lambda reads _draw at the moment of each draw, so a test can change the answer in
    /// mid-battle. Ranges other than 0 to 100 get their lowest value.
    /// </summary>
    public TrickOrTreatTests() => TestNeeds.Use(World, n => n with { Draws = new RuleDraws((min, max) => (min, max) == (0, 100) ? _draw : min) });

    /// <summary>
    /// Mouths that are switched off do not count, so one that only waits in the world is not taken
    /// for a trick.
    /// </summary>
    private static bool MouthIn(Engine.Scene.World world) => world.FindObjectsOfType<HeroEnemyMouth>().Any(m => m.Object.ActiveInHierarchy);

    /// <summary>
    /// The limit lies between 29 and 30: the draws 0 to 29 open the offer, which is 30 values in a
    /// hundred.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(29, true)]
    [InlineData(30, false)]
    [InlineData(99, false)]
    public void The_offer_opens_on_three_draws_in_ten(int draw, bool opens)
    {
        Battle(1);
        _draw = draw;
        Screen.ShowTrickOrTreat();
        Assert.Equal(opens, Screen.trickOrTreat!.ActiveSelf);
    }

    /// <summary>
    /// The halving is whole-number division: 1 candy gives a price of 0 or 1, and 10 give 5 to 10.
    /// With no candies the offer still opens and the treat costs 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(10)]
    public void A_treat_costs_half_to_all_of_the_candies_and_closes_the_offer(int candies)
    {
        Battle(1);
        Screen.UpdateTotalEventCoin(candies);
        Screen.ShowTrickOrTreat();
        var need = Screen.numCandyNeed;
        Assert.InRange(need, candies / 2, candies);
        Assert.Equal("x" + need, TextOf(Screen.txtNeedCandy));

        ButtonIn(Screen.trickOrTreat!, "TREAT").Press();
        Assert.False(Screen.trickOrTreat!.ActiveSelf);
        Assert.Equal(candies - need, Screen.totalCandy);
        Assert.Equal("x" + (candies - need), TextOf(Screen.txtTotalCandy));

        // The countdown stopped with it: no trick comes later.
        Host.StepSeconds(6f);
        Assert.False(MouthIn(World));
    }

    /// <summary>
    /// The 5 is still shown at 1.4 s. The 240 frames after that reach 5.4 s, where the 1 is up and
    /// the offer is still open. The trick falls in the last 0.3 s, before 5.7 s.
    /// </summary>
    [Fact]
    public void Left_alone_the_countdown_runs_five_to_one_and_the_trick_brings_a_mouth()
    {
        Battle(1);
        Screen.ShowTrickOrTreat();
        Assert.Equal("5", TextOf(Screen.txtNum));
        Host.StepSeconds(1.4f);
        Assert.Equal("5", TextOf(Screen.txtNum));
        var seen = new List<string> { "5" };
        for (var i = 0; i < 60 * 4; i++)
        {
            Host.Step();
            // Only changes are noted, so the final list proves the order and that no number is
            // skipped or comes back.
            if (seen[^1] != TextOf(Screen.txtNum))
            {
                seen.Add(TextOf(Screen.txtNum));
            }
        }

        Assert.Equal(["5", "4", "3", "2", "1"], seen);
        Assert.True(Screen.trickOrTreat!.ActiveSelf);
        Assert.False(MouthIn(World));
        Host.StepSeconds(0.3f);
        Assert.False(Screen.trickOrTreat.ActiveSelf);
        Assert.True(MouthIn(World));
        Assert.Contains(Logged, l => l.StartsWith("Trick: HeroEnemyMouth", StringComparison.Ordinal));
        Assert.Equal(0, Screen.totalCandy);
    }

    [Fact]
    public void TRICK_brings_the_mouth_at_once_and_takes_no_candy()
    {
        Battle(1);
        Screen.UpdateTotalEventCoin(6);
        Screen.ShowTrickOrTreat();
        ButtonIn(Screen.trickOrTreat!, "TRICK").Press();
        Host.Step();
        Assert.False(Screen.trickOrTreat!.ActiveSelf);
        Assert.True(MouthIn(World));
        Assert.Equal(6, Screen.totalCandy);
    }

    [Fact]
    public void In_an_event_battle_a_collected_coin_is_a_candy_and_the_next_wave_start_opens_the_offer()
    {
        // This is set before the battle starts, so no wave start can open the offer while the coin
        // is still being collected.
        _draw = 99;
        var gm = Battle(1);
        gm.isEvent = true;
        var lm = LevelManager.Current!;
        lm.mPlayMode = GamePlayMode.Event;
        var coin = PoolUtils.Spawn(World, BonusEvent.Template, new Vector3(0f, 2f, 0f), Quaternion.Identity)!.Object;
        Host.StepUntil(() => !coin.ActiveSelf, 60 * 3, "the coin to reach its corner");
        Assert.Equal(1, Screen.totalCandy);
        Assert.True(Screen.txtTotalCandy!.Object.ActiveSelf);
        Assert.Equal("x1", TextOf(Screen.txtTotalCandy));
        Assert.False(Screen.trickOrTreat!.ActiveSelf);

        // From here the next wave start must open the offer. The wave index is kept first, so that
        // the wait below can tell when it has moved on.
        _draw = 0;
        var wave = lm.waveIndex;
        Host.StepUntil(
            () =>
            {
                // The condition does the work itself: at each check it skips ahead and removes the
                // living enemies, until the index has moved.
                WaveSkipKey.Skip(World);
                WaveSkipKey.RemoveAlive(World);
                return lm.waveIndex > wave;
            },
            60 * 20,
            "the next wave");
        Host.StepUntil(() => Screen.trickOrTreat.ActiveSelf, 60 * 5, "the offer");
        Assert.Contains(Logged, l => l.StartsWith("Trick or treat: x", StringComparison.Ordinal));
    }
}
