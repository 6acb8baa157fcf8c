/*
 * Follows a daily-challenge pickup from the kill that drops it to its return to the pool. Begin
 * starts a battle with no targets and sets the challenge kind; tests then either kill an enemy
 * through KillAt or take a pickup from the pool with Spawn to control its start point. Released
 * pickups remain as inactive objects, so tests tell live ones apart by their active flag. The gold
 * total is static and is zeroed in Begin.
 */
using System.Numerics;
using FirstGenDaily;

namespace Game.Tests.FirstGen.Pickups;

/// <summary>A daily-challenge kill's reward pickups: how many, the gold the drop counts, the pop, the homing and the release.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DailyRewardPickupTests : FirstGenFixture
{
    private void Begin(TypeChallenge kind)
    {
        StartBattle(1, level: 1, targets: 0);
        // Keeps the ship alive through the long steps, since pickups need it as their target.
        global::Player.Instance!.invulUntil = float.MaxValue;
        Manager.isDailyChallenge = true;
        LevelManager.typeChallenge = (int)kind;
        ItemManager.totalRewardGold = 0;
    }

    private List<ItemDropRewarDailyChalenge> ActivePickups() =>
        [.. World.FindObjectsOfType<ItemDropRewarDailyChalenge>().Where(static p => p.Object.ActiveSelf)];

    private ItemDropRewarDailyChalenge Spawn(Vector3 at) =>
        PoolUtils.Spawn<ItemDropRewarDailyChalenge>(World, ItemDropRewarDailyChalenge.Template, at, Quaternion.Identity)!;

    /// <summary>
    /// The enemy gets one frame to run before it dies, so the kill goes through a started enemy.
    /// That frame also advances pickups already on the field.
    /// </summary>
    private void KillAt(Vector3 at)
    {
        var enemy = World.CreateObject("Daily target").AddComponent<Enemy>();
        enemy.Transform.Position = at;
        enemy.SetHp(10f);
        Host.Step();
        enemy.Die();
    }

    /// <summary>
    /// Gold is counted per kill and not per pickup: a Crystal kill adds 10 whether two or three
    /// pickups appear, and two kills make 20. A Gold challenge adds nothing at this point.
    /// </summary>
    [Theory]
    [InlineData(TypeChallenge.Crystal, 10)]
    [InlineData(TypeChallenge.Ticket, 10)]
    [InlineData(TypeChallenge.Piece, 10)]
    [InlineData(TypeChallenge.Gold, 0)]
    public void A_daily_kill_scatters_two_or_three_pickups_and_counts_its_gold_once(TypeChallenge kind, int goldPerKill)
    {
        Begin(kind);
        KillAt(new Vector3(0f, 4f, 0f));
        var first = ActivePickups();
        Assert.InRange(first.Count, 2, 3);
        Assert.Equal(goldPerKill, ItemManager.totalRewardGold);
        // The gold visual is on for every pickup here, whatever the challenge kind.
        Assert.All(first, static p => Assert.True(p.rewardGold!.ActiveSelf));

        KillAt(new Vector3(1f, 4f, 0f));
        Assert.Equal(2 * goldPerKill, ItemManager.totalRewardGold);
        // Holds because no pickup has been collected or released yet, so the drop counter and the
        // active count cover the same pickups.
        Assert.Equal(ActivePickups().Count, Enemy.dailyPickupsDropped);
    }

    [Fact]
    public void A_kill_outside_a_daily_challenge_drops_no_daily_pickup()
    {
        Begin(TypeChallenge.Crystal);
        Manager.isDailyChallenge = false;
        KillAt(new Vector3(0f, 4f, 0f));
        Assert.Empty(ActivePickups());
        Assert.Equal(0, ItemManager.totalRewardGold);
    }

    /// <summary>
    /// At x 3 the sideways push is from -1.5 to 0, and at -3 it is mirrored. At 2.69 the pickup
    /// still gets the even range of the centre, so the side zone starts beyond that.
    /// </summary>
    [Theory]
    [InlineData(3f, -1.5f, 0f)]
    [InlineData(-3f, 0f, 1.5f)]
    [InlineData(0f, -1f, 1f)]
    [InlineData(2.69f, -1f, 1f)]
    public void The_pop_pushes_inwards_near_a_side_and_up_by_one_and_a_half_to_three_and_a_half(float x, float low, float high)
    {
        Begin(TypeChallenge.Crystal);
        var sawLow = false;
        var sawHigh = false;
        for (var i = 0; i < 40; i++)
        {
            var pickup = Spawn(new Vector3(x, 3f, 0f));
            Assert.InRange(pickup.velocity.X, low, high);
            Assert.InRange(pickup.velocity.Y, 1.5f, 3.5f);
            Assert.Equal(1f, pickup.posJump.Z);
            // Splits the range at its middle, for example -0.75 for the row at x 3.
            sawLow |= pickup.velocity.X < (low + high) / 2f;
            sawHigh |= pickup.velocity.X > (low + high) / 2f;
            // Goes back to the pool each round, so a reused pickup must draw a fresh velocity when
            // it is spawned again.
            global::PickupContact.Release(pickup.Object);
        }

        // Both halves of the range come up, so the range is the whole span and not one end of it.
        Assert.True(sawLow && sawHigh);
    }

    [Fact]
    public void A_pickup_falls_for_nine_tenths_of_a_second_then_homes_onto_the_ship_and_goes_back_to_its_pool()
    {
        Begin(TypeChallenge.Crystal);
        var ship = global::Player.Instance!.Transform.Position;
        var pickup = Spawn(ship + new Vector3(1.5f, 3f, 0f));
        pickup.SetReward(TypeChallenge.Crystal, 10);
        // Checks just before and just after the change: still falling at 0.8 seconds, homing by
        // 1.0.
        Host.StepSeconds(0.8f);
        Assert.False(pickup.isMoveToPlayer);
        Assert.True(pickup.Object.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(pickup.isMoveToPlayer);

        Host.StepUntil(() => !pickup.Object.ActiveSelf, 300);
        Assert.Equal(1, ItemDropRewarDailyChalenge.collected);
        // The release must clear the homing flag and the visual, or the next user of this pooled
        // object would start with them.
        Assert.False(pickup.isMoveToPlayer);
        Assert.False(pickup.rewardCrystal!.ActiveSelf);
        Assert.True(global::PickupSounds.plays > 0);
    }

    [Fact]
    public void Without_a_ship_a_pickup_neither_pops_nor_homes_and_leaves_below_the_field()
    {
        Begin(TypeChallenge.Crystal);
        // Turning the ship off before the spawn matters, because the pop velocity is already
        // decided when Spawn returns.
        global::Player.Instance!.Object.SetActive(false);
        var pickup = Spawn(new Vector3(0f, -8f, 0f));
        Assert.Equal(Vector2.Zero, pickup.velocity);
        Host.StepSeconds(1.5f);
        Assert.False(pickup.isMoveToPlayer);
        Host.StepUntil(() => !pickup.Object.ActiveSelf, 300);
        // The object is only inactive after its release, so its last position can still be read.
        // It left by falling past y -10 and was not counted as collected.
        Assert.True(pickup.Transform.Position.Y <= -10f);
        Assert.Equal(0, ItemDropRewarDailyChalenge.collected);
    }

    [Theory]
    [InlineData(TypeChallenge.Gold, "Gold")]
    [InlineData(TypeChallenge.Crystal, "Crystal")]
    [InlineData(TypeChallenge.Ticket, "Ticket")]
    [InlineData(TypeChallenge.Piece, "Piece")]
    [InlineData(TypeChallenge.Stone, null)]
    [InlineData((TypeChallenge)9, null)]
    public void The_reward_shows_its_own_visual_and_a_reused_pickup_starts_with_none(TypeChallenge kind, string? shown)
    {
        Begin(TypeChallenge.Crystal);
        var pickup = Spawn(new Vector3(0f, 3f, 0f));
        // A marker text that shows whether SetReward touched the label: only Gold replaces it with
        // an empty text, and the other kinds leave "99" in place.
        pickup.txtTotalGold!.Text = "99";
        pickup.SetReward(kind, 10);
        var visuals = new[] { pickup.rewardGold!, pickup.rewardCrystal!, pickup.rewardTicket!, pickup.rewardPiece! };
        // Stone and the undefined value 9 have no visual of their own, so none may be on.
        Assert.Equal(shown is null ? [] : [shown], visuals.Where(static v => v.ActiveSelf).Select(static v => v.Name));
        Assert.Equal(kind == TypeChallenge.Gold ? "" : "99", pickup.txtTotalGold.Text);

        global::PickupContact.Release(pickup.Object);
        Assert.DoesNotContain(visuals, static v => v.ActiveSelf);
    }
}
