/*
 * Tests the smaller pickups, mostly by spawning one from its pool template near the ship or away
 * from it and stepping until it switches itself off. A touched pickup is pulled to the ship and
 * counted on arrival, while an untouched one falls out below the field uncounted. The results are
 * read from static counters, from each pickup's own count and from the stored player data.
 * StepUntil takes a frame limit, so the checks after it decide whether the pickup really arrived.
 */
using System.Numerics;

namespace Game.Tests.FirstGen.Pickups;

/// <summary>The quest item, evolve stone, gold coin, lucky item, event coin, falling bomb and homing coin.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SmallPickupTests : FirstGenFixture
{
    /// <summary>
    /// The battle must already be running, since the object comes from its pool.
    /// </summary>
    private T Spawn<T>(string template, Vector3 at)
        where T : class => PoolUtils.Spawn<T>(World, template, at, Quaternion.Identity)!;

    private void Begin()
    {
        StartBattle(1, level: 1, targets: 0);
        // Keeps enemy fire from ending the battle while a pickup is still on its way.
        global::Player.Instance!.invulUntil = float.MaxValue;
    }

    /// <summary>
    /// The rows mark where kinds change: rolls up to 34 give kind 0 and 35 starts kind 1; 94 is
    /// still kind 6 and 95 starts kind 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(34, 0)]
    [InlineData(35, 1)]
    [InlineData(94, 6)]
    [InlineData(95, 7)]
    [InlineData(97, 8)]
    [InlineData(99, 10)]
    public void The_lucky_roll_picks_its_kind(int roll, int kind) => Assert.Equal(kind, ItemLuckyController.KindOf(roll));

    [Fact]
    public void A_lucky_item_that_reaches_the_ship_is_collected_and_leaves()
    {
        Begin();
        var lucky = Spawn<ItemLuckyController>(ItemLuckyController.Template, Ship.Transform.Position + new Vector3(0.3f, 0.3f, 0f));
        Host.StepUntil(() => !lucky.Object.ActiveSelf, 120);
        Assert.Equal(1, ItemLuckyController.collected);
        Assert.DoesNotContain(lucky.Object, Manager.droppingBonuses);
    }

    [Fact]
    public void A_lucky_item_at_the_right_pops_left_or_straight_up()
    {
        Begin();
        // The jump is random, so one spawn would prove little. It is read straight after spawning,
        // before any step, and each item is released so that it does not stay in the field.
        for (var i = 0; i < 20; i++)
        {
            var lucky = Spawn<ItemLuckyController>(ItemLuckyController.Template, new Vector3(3f, 5f, 0f));
            Assert.InRange(lucky.posJump.X, -0.2f, 0f);
            global::PickupContact.Release(lucky.Object);
        }
    }

    [Fact]
    public void A_touched_evolve_stone_is_pulled_in_and_grants_one_stone_of_its_type()
    {
        Begin();
        // Set before SetInfoStone(false), which takes the type of an ordinary stone from here.
        Manager.typeEvolveDrop = 3;
        var before = ItemManager.Instance.GetStoneLimitDropToday(3);
        var stone = Spawn<ItemEvolveController>(ItemEvolveController.Template, Ship.Transform.Position + new Vector3(0.4f, 0.2f, 0f));
        stone.SetInfoStone(false);
        // Today's count for type 3 rises when the stone is set up, not when it is collected, so a
        // stone the player misses uses up the daily limit too.
        Assert.Equal(before + 1, ItemManager.Instance.GetStoneLimitDropToday(3));
        var effects = global::Player.takeBonusEffects;

        Host.StepUntil(() => !stone.Object.ActiveSelf, 120);
        Assert.Equal(1, ItemEvolveController.granted);
        Assert.Equal(1, stone.collections);
        Assert.Equal(1, ZuEncryptedData.GetInt(GAMESTATE.STONE_COLLECT_GAMEPLAY + "1", 0, true));
        Assert.True(global::Player.takeBonusEffects > effects);
    }

    [Fact]
    public void A_boss_stone_on_level_twelve_takes_the_third_boss_type()
    {
        Begin();
        // The level picks the entry of typeStoneBoss: level 12 takes index 2. The chosen type is
        // also written to Manager.typeEvolveDrop.
        global::GameManager.levelScene = 12;
        var stone = Spawn<ItemEvolveController>(ItemEvolveController.Template, new Vector3(0f, 5f, 0f));
        stone.SetInfoStone(true);
        Assert.Equal(ItemManager.typeStoneBoss[2], stone.typeStone);
        Assert.Equal(stone.typeStone, Manager.typeEvolveDrop);
    }

    [Fact]
    public void A_gold_coin_once_touched_keeps_being_pulled_and_is_collected_once()
    {
        Begin();
        var coin = Spawn<ItemGoldDrop>(ItemGoldDrop.Template, Ship.Transform.Position + new Vector3(0.2f, 0.6f, 0f));
        Host.Step();
        // One step has let the ship touch the coin. Moving the ship away now shows that the pull
        // follows it and does not depend on staying in contact.
        Ship.Transform.Position += new Vector3(1.5f, 0f, 0f);
        Host.StepUntil(() => !coin.Object.ActiveSelf, 180);
        Assert.Equal(1, ItemGoldDrop.collected);
        Assert.Equal(1, coin.collections);
    }

    [Fact]
    public void A_pickup_never_touched_falls_out_at_y_minus_ten()
    {
        Begin();
        // Spawned low and to the side, away from the ship, so it falls out without being touched.
        var coin = Spawn<ItemGoldDrop>(ItemGoldDrop.Template, new Vector3(-3f, -8f, 0f));
        Host.StepUntil(() => !coin.Object.ActiveSelf, 600);
        Assert.Equal(0, ItemGoldDrop.collected);
        Assert.True(coin.Transform.Position.Y <= -9.5f);
    }

    [Fact]
    public void A_quest_item_counts_one_weekly_quest_item()
    {
        Begin();
        var items = ItemManager.Instance;
        var before = items.GetItemWeekyQuest();
        var quest = Spawn<ItemQuestController>(ItemQuestController.Template, Ship.Transform.Position + new Vector3(0.2f, 0.2f, 0f));
        Host.StepUntil(() => !quest.Object.ActiveSelf, 120);
        Assert.Equal(before + 1, items.GetItemWeekyQuest());
    }

    [Fact]
    public void An_event_coin_counts_exactly_one_when_its_flight_ends()
    {
        Begin();
        Spawn<BonusEvent>(BonusEvent.Template, new Vector3(0f, 3f, 0f));
        // No contact is needed: the coin counts when its flight ends, between 1.4 and 1.6 seconds
        // after spawning. The last wait shows that it does not count again.
        Host.StepSeconds(1.4f);
        Assert.Equal(0, BonusEvent.totalEventCoin);
        Host.StepSeconds(0.2f);
        Assert.Equal(1, BonusEvent.totalEventCoin);
        Host.StepSeconds(1f);
        Assert.Equal(1, BonusEvent.totalEventCoin);
    }

    [Theory]
    [InlineData(new[] { 2f, 3f }, true)]
    [InlineData(new[] { 2f }, false)]
    [InlineData(new[] { 2f, 3f, 4f }, false)]
    public void A_homing_coin_pops_up_only_with_a_two_entry_range(float[] forceY, bool up)
    {
        Begin();
        var o = World.CreateObject("Coin");
        var coin = o.AddComponent<ZuHomingCoin>();
        coin.forceY = forceY;
        // The component was added before forceY was set, so switching the object off and on makes
        // the coin start again with the new range.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(up, coin.velocity.Y > 0f);
    }
}
