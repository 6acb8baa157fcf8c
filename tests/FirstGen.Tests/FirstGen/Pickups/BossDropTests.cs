/*
 * Checks what a boss drops while it lives, when it is hit and when it falls. Each test calls
 * Campaign first, which sets up the ship, the static level and state and the pickup pool, and then
 * makes a boss with Boss. The drop conditions live in ItemManager's static flags and in stored
 * values, so a test sets those before it triggers the drop, then counts the live pickups.
 */
using System.Numerics;

namespace Game.Tests.FirstGen.Pickups;

/// <summary>A boss's own drops: the queued power-up timer, the mini ship after a wait and a hit, and its level's stone once.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossDropTests : FirstGenFixture
{
    private global::GameManager Campaign(int level)
    {
        BareShip(0, new Vector3(0f, -4f, 0f));
        var gm = global::GameManager.Instance!;
        gm.player = Ship.Object;
        gm.isCampaign = true;
        global::GameManager.levelScene = level;
        global::GameManager.state = global::GameManager.State.Playing;
        PickupContent.EnsurePool(World);
        return gm;
    }

    /// <summary>
    /// The object stays inactive until the boss flag and hit points are set, so whatever runs on
    /// activation already sees a boss. The large hit-point total lets it survive the one-point hits
    /// used below.
    /// </summary>
    private global::Enemy Boss()
    {
        var o = World.CreateObject("Boss");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        var e = o.AddComponent<global::Enemy>();
        e.boss = true;
        e.SetHp(100000f);
        o.SetActive(true);
        return e;
    }

    private int Live<T>()
        where T : class => World.FindObjectsOfType<T>().Count;

    /// <summary>
    /// With both items queued only the bullet item drops, and the super item stays queued for a
    /// later check. A check that drops leaves the turn count at 0.
    /// </summary>
    [Theory]
    [InlineData(true, false, BonusController.BULLET_ITEM_INDEX)]
    [InlineData(false, true, BonusController.SUPER_ITEM_INDEX)]
    [InlineData(true, true, BonusController.BULLET_ITEM_INDEX)]
    public void A_queued_power_up_drops_at_the_boss_on_its_check(bool power, bool super, int kind)
    {
        Campaign(4);
        var boss = Boss();
        ItemManager.powerUp = power;
        ItemManager.superPower = super;
        boss.CheckDropBonusForBoss();
        var drop = Assert.Single(World.FindObjectsOfType<BonusController>());
        Assert.Equal(kind, drop.type);
        Assert.Equal((false, super && power), (ItemManager.powerUp, ItemManager.superPower));
        Assert.Equal(0, boss.countTurnDropForBoss);
    }

    [Fact]
    public void Without_a_queued_item_the_check_only_counts_its_turn_and_the_timer_first_checks_within_nine_seconds()
    {
        Campaign(4);
        var boss = Boss();
        boss.CheckDropBonusForBoss();
        Assert.Equal(0, Live<BonusController>());
        Assert.Equal(1, boss.countTurnDropForBoss);

        // The direct call above made the count 1, so a count of 2 here means the timer ran exactly
        // one check in this time. A further 14.1 seconds must then hold a check that finds the
        // queued power-up.
        Host.StepSeconds(9.1f);
        Assert.Equal(2, boss.countTurnDropForBoss);
        ItemManager.powerUp = true;
        Host.StepSeconds(14.1f);
        Assert.Equal(1, Live<BonusController>());
        Assert.False(ItemManager.powerUp);
    }

    [Fact]
    public void A_boss_drops_a_mini_ship_on_the_first_hit_after_its_wait_and_then_waits_again()
    {
        var gm = Campaign(4);
        ItemManager.countAvaiableMini = 3;
        var boss = Boss();
        Host.Step();
        // The wait has not ended yet, so this hit must drop nothing.
        boss.TakeDamageByLazer(1f, 0f, DamageType.Beam);
        Assert.Equal(0, Live<BonusMiniController>());

        // The wait is random; 41 seconds of frames outlasts the longest value of randomMini
        // accepted below, 39.
        Host.StepUntil(() => boss.isAllowSpawn, 60 * 41);
        boss.TakeDamageByLazer(1f, 0f, DamageType.Beam);
        var mini = Assert.Single(World.FindObjectsOfType<BonusMiniController>());
        Assert.InRange(mini.type, 0, 2);
        Assert.True(gm.isDropMini);
        Assert.False(boss.isAllowSpawn);
        Assert.InRange(boss.randomMini, 1, 39);

        // The next one waits for the lock to clear and a new wait to end.
        boss.TakeDamageByLazer(1f, 0f, DamageType.Beam);
        Assert.Single(World.FindObjectsOfType<BonusMiniController>());
    }

    /// <summary>
    /// Only the first row meets all three conditions: campaign mode, level 8 not passed, and no
    /// stone recorded for it. Each other row breaks one of them.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0, true)]
    [InlineData(false, false, 0, false)]
    [InlineData(true, true, 0, false)]
    [InlineData(true, false, 1, false)]
    public void A_campaign_boss_drops_its_levels_stone_once_until_the_level_is_passed(bool campaign, bool passed, int alreadyDropped, bool drops)
    {
        var gm = Campaign(8);
        // Has to follow Campaign, which turns campaign mode on.
        gm.isCampaign = campaign;
        DecodeData.Set(GAMESTATE.LEVEL, 20);
        DecodeData.Set(GAMESTATE.PASS_CAMPAIGN + "8", passed ? 1 : 0);
        ZuEncryptedData.SetInt(global::EnemyDrops.BossStoneKey(8), alreadyDropped, true);
        Boss().SpawnEvolveStoneByBoss();
        Assert.Equal(drops ? 1 : 0, Live<ItemEvolveController>());
        if (drops)
        {
            Assert.Equal(ItemManager.typeStoneBoss[1], World.FindObjectsOfType<ItemEvolveController>()[0].typeStone);
            Assert.Equal(1, ZuEncryptedData.GetInt(global::EnemyDrops.BossStoneKey(8), 0, true));
            // This is a new boss object, so the refusal comes from the stored key for level 8 and
            // not from state on the first boss.
            Boss().SpawnEvolveStoneByBoss();
            Assert.Equal(1, Live<ItemEvolveController>());
        }
    }

    /// <summary>
    /// Twenty bosses fall per row. At chance 100 each leaves one or two items, so the total lies
    /// between 20 and 40; at chance 0, or with quests off, it must be exactly 0.
    /// </summary>
    [Theory]
    [InlineData(100f, true, 20)]
    [InlineData(0f, true, 0)]
    [InlineData(100f, false, 0)]
    public void A_falling_boss_drops_quest_items_by_its_chance_while_quests_run(float chance, bool quests, int least)
    {
        Campaign(8);
        DecodeData.Set(GAMESTATE.LEVEL, 20);
        ItemManager.isQuestAvaiable = quests;
        for (var i = 0; i < 20; i++)
        {
            var boss = Boss();
            boss.dropQuestBoss = chance;
            // Items from earlier bosses are still live, so only the difference belongs to this
            // boss.
            var before = Live<ItemQuestController>();
            boss.BossDes();
            var dropped = Live<ItemQuestController>() - before;
            // A boss that drops gives two items when its randomQuestBoss roll is 4 or less, and
            // one otherwise.
            Assert.Equal(dropped == 0 ? 0 : boss.randomQuestBoss <= 4 ? 2 : 1, dropped);
        }

        Assert.InRange(Live<ItemQuestController>(), least, least == 0 ? 0 : 40);
    }
}
