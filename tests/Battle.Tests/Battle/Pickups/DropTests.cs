/*
 * Checks when a DropBonusManager turns a drop request into a pickup, and which ship a
 * ShipBoosterRandomizer offers. A drop test makes a ship, builds a manager through Manager(),
 * sends DropItem requests and then reads DropCount or LastBonusDropped; a refused request leaves
 * both as they were. Host steps move the battle clock that the time caps are measured on, so the
 * waits between requests are part of what is tested. The fixture seeds the world's random numbers,
 * and the tests that count many draws accept a range around the expected share.
 */
using System.Numerics;
using Game.Battle.Pickups;
using Game.NewEnemy;

namespace Game.Tests.Battle.Pickups;

[Collection(GameStaticsCollection.Name)]
public sealed class DropTests : PickupFixture
{
    /// <summary>
    /// The object stays inactive until Fill has given the component its table, so activation and
    /// the first step already find it filled. Without a table argument the world's own content
    /// table is used.
    /// </summary>
    private DropBonusManager Manager(PowerUpDropTable? table = null)
    {
        var o = World.CreateObject("Drops");
        o.SetActive(false);
        var m = o.AddComponent<DropBonusManager>();
        DropBonusSetup.Fill(World, m, table ?? World.Content.Load<PowerUpDropTable>(PowerUpDropTable.Path));
        o.SetActive(true);
        Host.Step();
        return m;
    }

    /// <summary>
    /// Counts by difference, so drops made earlier on the same manager do not matter. The tries run
    /// without a host step between them, so a caller must switch isUseTimeCap off first or the cap
    /// would refuse the repeats.
    /// </summary>
    private int Drops(DropBonusManager m, DropBoosterType kind, float chance, int tries)
    {
        var before = m.DropCount;
        for (var i = 0; i < tries; i++)
        {
            m.DropItem(kind, 0, 3, 0, chance);
        }

        return m.DropCount - before;
    }

    [Fact]
    public void A_power_drop_at_full_power_drops_nothing()
    {
        var ship = MakeShip();
        var attack = ship.AttackComp!;
        // The ship starts at the highest power level of its own type. The request below has a
        // chance of 100, so it can't be the draw that refuses it.
        attack.levelBullet = attack.MaxLevelBullet[attack.typeShip];
        var m = Manager();
        m.DropItem(DropBoosterType.Power, 0, 3, 0, 100);
        Assert.Null(m.LastBonusDropped);
    }

    [Fact]
    public void The_booster_drop_skill_raises_the_chance_by_its_share()
    {
        MakeShip();
        var m = Manager();
        m.isUseTimeCap = false;
        var plain = Drops(m, DropBoosterType.Super, 50, 2000);
        Gear.Skills[BoosterSkills.IncreaseBoosterDrop] = 20;
        var raised = Drops(m, DropBoosterType.Super, 50, 2000);
        // A chance of 50 gives about 1000 drops in 2000 tries. The skill of 20 raises the chance
        // by a fifth of itself, 50 × 1.2 = 60, so about 1200. Adding 20 points instead would give
        // 70 and about 1400, outside the range.
        Assert.InRange(plain, 900, 1100);
        Assert.InRange(raised, 1100, 1300);
    }

    /// <summary>
    /// The flag _isDropShipChangeToDropBomb keeps the value the setup gave it, so the Ship request
    /// comes out as a bomb pickup.
    /// </summary>
    [Fact]
    public void Ship_drops_become_bomb_drops_by_default()
    {
        MakeShip();
        var m = Manager();
        m.DropItem(DropBoosterType.Ship, 0, 3, 0, 100);
        Assert.IsType<BonusItemObjectBomb>(m.LastBonusDropped);
    }

    [Fact]
    public void The_power_chance_falls_within_a_wave_and_resets_on_entering_the_next()
    {
        MakeShip();
        var m = Manager();
        m.isUseTimeCap = false;
        var seen = new List<float>();
        // The multiplier is read after each drop: it goes from 1 to 0.8, then halves to 0.4 and
        // 0.2. The EnterTurn event below puts it back to 1.
        for (var i = 0; i < 3; i++)
        {
            m.DropItem(DropBoosterType.Power, 0, 3, 0, 100);
            seen.Add(m.CurrentDropPowerRateMultiplier);
        }

        Assert.Equal([0.8f, 0.4f, 0.2f], seen);
        MMEventManager.TriggerEvent(IxCommonDatas.EnterTurn);
        Assert.Equal(1f, m.CurrentDropPowerRateMultiplier);
    }

    [Fact]
    public void A_capped_kind_is_refused_inside_its_time_but_a_full_chance_skips_the_cap()
    {
        MakeShip();
        var m = Manager();
        // Eleven seconds are longer than the cap measured below, so the first request passes even
        // if the cap counts from the start of the battle.
        Host.StepSeconds(11);
        // The chance is 99.9 and not 100 because a full chance skips the cap, and the cap is what
        // these requests test.
        m.DropItem(DropBoosterType.Magnet, 0, 3, 0, 99.9f);
        Assert.Equal(1, m.DropCount);
        Host.StepSeconds(5);
        m.DropItem(DropBoosterType.Magnet, 0, 3, 0, 99.9f);
        Assert.Equal(1, m.DropCount);
        m.DropItem(DropBoosterType.Magnet, 0, 3, 0, 100);
        Assert.Equal(2, m.DropCount);
        // A full-chance drop starts the kind's cap again.
        Host.StepSeconds(9.8f);
        // 9.8 seconds after the full-chance drop the kind is still refused, and at 10.1 seconds it
        // passes. Counted from the first drop, 5 + 9.8 = 14.8 seconds would already have been
        // enough, so the later drop did restart the cap.
        m.DropItem(DropBoosterType.Magnet, 0, 3, 0, 99.9f);
        Assert.Equal(2, m.DropCount);
        Host.StepSeconds(0.3f);
        m.DropItem(DropBoosterType.Magnet, 0, 3, 0, 99.9f);
        Assert.Equal(3, m.DropCount);
    }

    [Fact]
    public void Healing_shares_the_power_clock_but_keeps_its_own_duration()
    {
        MakeShip();
        var m = Manager();
        Host.StepSeconds(7);
        m.DropItem(DropBoosterType.Power, 0, 3, 0, 99.9f);
        var power = m.LastBonusDropped;
        Assert.NotNull(power);
        // Three seconds after the power drop a healing request passes, while a power request at
        // the same moment is refused. The refusal shows in LastBonusDropped, which still holds the
        // heal.
        Host.StepSeconds(3);
        m.DropItem(DropBoosterType.Healing, 0, 3, 0, 99.9f);
        Assert.IsType<BonusItemObjectHeal>(m.LastBonusDropped);
        m.DropItem(DropBoosterType.Power, 0, 3, 0, 99.9f);
        Assert.IsType<BonusItemObjectHeal>(m.LastBonusDropped);
    }

    [Fact]
    public void Blocked_kinds_never_drop_and_a_block_is_held_once()
    {
        MakeShip();
        var m = Manager();
        // The kind is blocked twice and allowed once. One AllowDrop must free it, so blocks are
        // not counted.
        m.PreventDrop(DropBoosterType.Drone);
        m.PreventDrop(DropBoosterType.Drone);
        m.AllowDrop(DropBoosterType.Drone);
        Assert.False(m.IsBoosterBlockedDrop(DropBoosterType.Drone));

        // With each kind blocked, Random has nothing left to choose from, and a chance of 100 does
        // not get a kind past its block.
        foreach (var kind in Enum.GetValues<DropBoosterType>())
        {
            m.PreventDrop(kind);
        }

        m.DropItem(DropBoosterType.Random, 0, 3, 0, 100);
        m.DropItem(DropBoosterType.Bomb, 0, 3, 0, 100);
        Assert.Null(m.LastBonusDropped);
    }

    [Fact]
    public void Empty_kind_lists_and_weight_tables_drop_nothing_with_one_log_line()
    {
        MakeShip();
        // A new table has no kinds or weights. Each of the three requests must end without a
        // pickup and leave exactly one log line of its own.
        var m = Manager(new PowerUpDropTable());
        m.DropItem(DropBoosterType.Random, 0, 3, 0, 100);
        m.DropItem(DropBoosterType.Bomb, 0, 3, 0, 100);
        m.DropBonusOnFightingBoss(0, 3, 0, null);
        Assert.Null(m.LastBonusDropped);
        Assert.Single(Logged, l => l.Contains("No random power-up kinds", StringComparison.Ordinal));
        Assert.Single(Logged, l => l.Contains("No bomb pickups or bomb weights", StringComparison.Ordinal));
        Assert.Single(Logged, l => l.Contains("No boss-fight power-up kinds", StringComparison.Ordinal));
    }

    [Fact]
    public void Drones_drop_only_when_the_player_owns_one()
    {
        MakeShip();
        var m = Manager();
        m.DropItem(DropBoosterType.Drone, 0, 3, 0, 100);
        Assert.Null(m.LastBonusDropped);

        // The player owns drone 2 and no other, so the random choice has one possible result and
        // the pickup's number can be compared exactly.
        PickupHooks.Of(World).Drones = new Owned([2]);
        m.DropItem(DropBoosterType.Drone, 0, 3, 0, 100);
        Assert.Equal(2, Assert.IsType<KroskScript.DroneSystem.BonusItemObjectDrone>(m.LastBonusDropped).droneToChange);
    }

    [Fact]
    public void Pickups_hide_while_paused_and_show_again_on_resume()
    {
        MakeShip();
        var m = Manager();
        m.DropItem(DropBoosterType.Super, 0, 3, 0, 100);
        var p = m.LastBonusDropped!;
        // Pausing switches the pickup's object off but does not give it up: the same object must
        // be active again after the resume event.
        MMEventManager.TriggerEvent("PausedGameplay");
        Assert.False(p.Object.ActiveSelf);
        MMEventManager.TriggerEvent("ResumedGameplay");
        Assert.True(p.Object.ActiveSelf);
    }

    [Fact]
    public void A_dying_enemy_drops_through_the_seam_the_manager_plugs_in()
    {
        MakeShip();
        var m = Manager();
        // The request goes through the world's Drops service and not to the manager directly, so
        // it arrives only if the manager has put itself behind that service. The pickup must
        // appear at the x and y of the point given.
        Battle2Services.Of(World).Drops.DropItem(DropBoosterType.Magnet, new Vector3(1, 2, 0), 100);
        Assert.IsType<BonusItemObjectMagnet>(m.LastBonusDropped);
        Assert.Equal(new Vector2(1, 2), m.LastBonusDropped!.Transform.Position2D);
    }

    /// <summary>
    /// Answers with the drone numbers it was given. Taking a drone does nothing here, since the
    /// test drops the pickup and never collects it.
    /// </summary>
    private sealed class Owned(int[] drones) : IOwnedDrones
    {
        public IReadOnlyList<int> OwnedDrones => drones;

        public void CollectDroneBonusItem(int droneIndex)
        {
        }
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class ShipRandomizerTests : PickupFixture
{
    private ShipBoosterRandomizer Randomizer()
    {
        var r = World.CreateObject("R").AddComponent<ShipBoosterRandomizer>();
        Host.Step();
        return r;
    }

    [Fact]
    public void With_only_the_current_ship_unlocked_no_ship_is_offered()
    {
        var r = Randomizer();
        // -1 means that no ship can be offered, either because the list holds just the current
        // ship or because it is empty.
        Assert.Equal(-1, r.GetRandomShip([1], 1));
        Assert.Equal(-1, r.GetRandomShip([], 1));
    }

    [Fact]
    public void The_current_ship_is_skipped_and_the_others_come_by_their_weights()
    {
        var r = Randomizer();
        var counts = new int[8];
        // The weights in play are 100 for ship 0 and 70 for ship 5, 170 together. 3400 draws are
        // 20 times that, so about 2000 and 1400 are expected. Ship 1 keeps its 100 in
        // LastPercentages although it is the current ship and must not be drawn.
        for (var i = 0; i < 3400; i++)
        {
            counts[r.GetRandomShip([0, 1, 5], 1)]++;
        }

        Assert.Equal([100f, 100f, 0f, 0f, 0f, 70f, 0f, 0f], r.LastPercentages);
        Assert.Equal(0, counts[1]);
        Assert.InRange(counts[0], 1900, 2100);
        Assert.InRange(counts[5], 1300, 1500);
    }

    /// <summary>
    /// The number of collected pickups chooses the row of weights, and 9 gives the same row as 3.
    /// The current ship is 6, so the talent's 5 is added to ships 0 and 5 but not to 7: in the
    /// first case 70 becomes 75, 100 becomes 105 and 50 stays.
    /// </summary>
    [Theory]
    [InlineData(0, 70f, 50f)]
    [InlineData(2, 110f, 120f)]
    [InlineData(3, 130f, 150f)]
    [InlineData(9, 130f, 150f)]
    public void Collected_ship_pickups_choose_the_row_and_the_lucky_bonus_goes_to_lower_ships(int collected, float weightOf5, float weightOf7)
    {
        var r = Randomizer();
        r.collectedCount = collected;
        Battle2Services.Of(World).Talents = new FixedTalents((BoosterTalents.LuckyShip, 5));
        r.GetRandomShip([0, 5, 7], 6);
        Assert.Equal(weightOf5 + 5, r.LastPercentages[5]);
        Assert.Equal(100f + 5, r.LastPercentages[0]);
        Assert.Equal(weightOf7, r.LastPercentages[7]);
    }
}
