using System.Numerics;

namespace Game.Tests.FirstGen.Traps;

/// <summary>
/// The PvP skill controllers and the attack immunity on a stepped relay time: when each ship's skill comes due, what
/// blocks it, and the scavenger drop of ship 10.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvpTrapControllerTests : TrapFixture
{
    private readonly StandInTrapMatch _match = new() { Type = PVPType.PvP1vs1 };
    /// <summary>
    /// The rule given to the services reads this field at each draw, so a test can change the
    /// outcome between two calls.
    /// </summary>
    private float _draw = 1f;

    public PvpTrapControllerTests()
    {
        // Above the 200000 limit up to which a pilot is never hit, so skills can land unless a
        // test lowers it.
        ZuEncryptedData.SetInt("CombatPower", 250000);
        Use(_match, new RuleReals((_, _) => _draw));
    }

    // Champion duels lift the attack restrictions.
    private void Champions(bool on)
    {
        _match.Type = on ? PVPType.PvP1vs1Champion : PVPType.PvP1vs1;
        _match.NoAttackRestriction = on;
    }

    private TrapManager PvpArena()
    {
        // The flag is set before the battle manager wakes; with it the controllers already exist
        // when the arena is returned.
        var tm = MakeArena(static gm => gm.multiPlayer = true);
        Assert.True(tm.isPvpInited);
        return tm;
    }

    private static PvPPlayerData Record(int ship, int skin, float delay = 0f, int evolve = 0) =>
        new() { ownedShip = ship, shipSkill = skin, pvpShip1SkillDelay = delay, evolveLevel = evolve };

    /// <summary>The relay seconds (rounded to a tenth) at which the controller's skill landed.</summary>
    private List<double> Track(ZuPvpTrapController c)
    {
        var landed = new List<double>();
        c.Fired += (_, _, l) =>
        {
            // Fired also reports skills that did not land, so blocked ones are left out here.
            if (l)
            {
                landed.Add(Math.Round(_match.Seconds, 1));
            }
        };
        return landed;
    }

    /// <summary>Steps relay time a tenth a frame up to <paramref name="until"/> seconds.</summary>
    private void Run(double until)
    {
        // Counting whole tenths avoids the drift of adding 0.1 repeatedly, and starting one past
        // the present time lets a second call carry on. Relay time moves before the frame, so the
        // controllers see the new second in that same step.
        for (var i = (int)Math.Round(_match.Seconds * 10) + 1; i <= until * 10; i++)
        {
            _match.Seconds = i / 10.0;
            Host.Step(0.1f);
        }
    }

    /// <summary>
    /// Columns are ship, skin, start delay, whether a skin event is sent, and the expected
    /// landings. Each list ends where the run stops at 200 s: ship 7 would be due next at 240.
    /// </summary>
    public static TheoryData<int, int, float, bool, double[]> Schedules => new()
    {
        // An opponent's skin event fires at once, then the cooldown.
        { 7, 3, 0f, true, [0, 60, 120, 180] },
        { 4, 5, 0f, true, [0, 70, 140] },
        // Ship 1 with skin 5 waits out the record's delay, then every 70 s.
        { 1, 5, 20f, false, [20, 90, 160] },
        // Ship 1 has no skin-3 skill.
        { 1, 3, 0f, true, [] },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void An_opponents_skill_fires_on_its_start_delay_and_cooldown(int ship, int skin, float delay, bool skinEvent, double[] expected)
    {
        var tm = PvpArena();
        var c = tm.pvpTrapCtrls[1]!;
        // Subscribed before the skin event, which lands at once and has to be recorded at second
        // 0.
        var landed = Track(c);
        tm.UpdatePvpPlayer(1, Record(ship, skin, delay));
        tm.StartPvpGame();
        if (skinEvent)
        {
            // The call returns whether the skill landed, so it is false for the row with no skill.
            Assert.Equal(expected.Length > 0, tm.ActivatePvpSkill(1));
        }

        Run(200);
        Assert.Equal(expected, landed);
        if (expected.Length == 0)
        {
            Assert.Equal(0, c.skillTargetTime);
            Assert.Equal(0f, tm.pvpAttackImmuneProgress);
        }
    }

    [Fact]
    public void A_partners_ship_9_in_skin_5_puts_the_local_ship_in_super_mode_for_5_s()
    {
        // In a two against two match position 1 is a partner, so its skill helps the local ship
        // instead of striking it.
        _match.Type = PVPType.PvP2vs2;
        var tm = PvpArena();
        var pc = AddShip(Vector3.Zero).Object.GetComponent<PlayerController>()!;
        tm.UpdatePvpPlayer(1, Record(9, 5));
        tm.StartPvpGame();
        Assert.True(tm.ActivatePvpSkill(1));
        Run(0.1);

        Assert.True(pc.super);
        Assert.InRange(pc.timesuper, 5f, 5.2f);
    }

    [Fact]
    public void The_frozen_window_opens_at_each_ship_7_firing_and_the_row_bar_empties_over_60_s()
    {
        var tm = PvpArena();
        var c = tm.pvpTrapCtrls[1]!;
        tm.UpdatePvpPlayer(1, Record(7, 3));
        tm.StartPvpGame();
        tm.ActivatePvpSkill(1);
        Assert.True(tm.isFrozen);
        Assert.Equal(60f, c.skillDelay);
        // The share comes straight from relay time, with no frame needed: 30 of 60 s are left,
        // which is 0.5, and at 59.9 s only 0.1 / 60, about 0.0017.
        _match.Seconds = 30;
        Assert.Equal(0.5f, c.CooldownShare, 3);
        _match.Seconds = 59.9;
        Assert.True(c.CooldownShare < 0.01f);
    }

    [Fact]
    public void A_missing_ship_1_delay_is_asked_again_every_tenth_until_the_record_carries_one()
    {
        var tm = PvpArena();
        var c = tm.pvpTrapCtrls[1]!;
        var record = Record(1, 5);
        tm.UpdatePvpPlayer(1, record);
        tm.StartPvpGame();
        Assert.Equal(0, c.skillTargetTime);
        Assert.False(tm.ActivatePvpSkill(1));
        // Thirty frames make half a second of game time while relay time stays at 0, so the
        // retries run on frame time.
        for (var i = 0; i < 30; i++)
        {
            Host.Step(1f / 60f);
        }

        // Half a second of game time: the first ask and about five retries, nothing fired.
        var asks = Logged.Count(l => l == "ERROR: ENEMY SHIP 1 DELAY = 0; playerIndex 1");
        Assert.InRange(asks, 5, 7);
        Assert.Equal(0, c.skillTargetTime);

        // The record is changed in place and not handed over again: the controller keeps the same
        // object and finds the delay at its next retry. Eight frames, about 0.13 s, cover one
        // retry interval of a tenth.
        record.pvpShip1SkillDelay = 20f;
        for (var i = 0; i < 8; i++)
        {
            Host.Step(1f / 60f);
        }

        Assert.True(c.ship1SkillDelayed);
        Assert.Equal(20, c.skillTargetTime - _match.Seconds, 3);
        Assert.Contains("## ENEMY SHIP 1 DELAY = 20; playerIndex 1", Logged);
    }

    [Theory]
    [InlineData(3f, 15f)]
    [InlineData(90f, 60f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(-5f, 0f)]
    [InlineData(33f, 33f)]
    public void A_peers_ship_1_delay_is_held_to_the_drawn_range(float sent, float used)
    {
        var tm = PvpArena();
        // Values from 15 to 60 pass unchanged and others above zero move to the nearer end, so 3
        // becomes 15 and 90 becomes 60. NaN and negative values become 0, which counts as a
        // missing delay.
        Assert.Equal(used, tm.pvpTrapCtrls[1]!.Ship1Delay(Record(1, 5, sent)));
    }

    [Fact]
    public void A_defeated_opponent_lands_nothing_later()
    {
        var tm = PvpArena();
        var record = Record(4, 5);
        tm.UpdatePvpPlayer(1, record);
        tm.StartPvpGame();
        // Defeat arrives after the game has started, so the update has to clear a controller that
        // is already running.
        record.isDefeat = true;
        tm.UpdatePvpPlayer(1, record);
        Assert.False(tm.ActivatePvpSkill(1));
        Assert.Equal(0, tm.pvpTrapCtrls[1]!.skillTargetTime);
        Assert.Equal(0f, tm.pvpAttackImmuneProgress);
    }

    [Fact]
    public void A_one_against_one_match_starts_positions_0_and_1_only_and_init_makes_four_once()
    {
        var tm = PvpArena();
        // The arena has already made the controllers, so this repeated call must add none.
        tm.InitPvp();
        tm.UpdatePvpPlayer(2, Record(4, 5));
        tm.StartPvpGame();
        Assert.Equal(4, tm.pvpTrapCtrls.Length);
        Assert.Equal(4, tm.Object.Children.Count(o => o.Name.StartsWith("PvpTrapController (", StringComparison.Ordinal)));
        Assert.Equal([true, true, false, false], tm.pvpTrapCtrls.Select(c => c!.pvpGameStarted));
    }

    [Fact]
    public void A_record_before_the_controllers_exist_makes_them_first()
    {
        // Without the multiplayer flag no controllers are made, which leaves the record to trigger
        // it.
        var tm = MakeArena();
        Assert.False(tm.isPvpInited);
        var record = Record(4, 5);
        tm.UpdatePvpPlayer(1, record);
        Assert.Same(record, tm.pvpTrapCtrls[1]!.playerData);
    }

    [Theory]
    [InlineData(200000, true)]
    [InlineData(200001, false)]
    public void A_pilot_up_to_200000_combat_power_is_never_hit(int power, bool blocked)
    {
        var tm = PvpArena();
        ZuEncryptedData.SetInt("CombatPower", power);
        tm.UpdatePvpPlayer(1, Record(4, 5));
        tm.StartPvpGame();
        Assert.Equal(!blocked, tm.ActivatePvpSkill(1));
        // Immunity starts full at 1 when a skill lands and stays 0 when the pilot was spared.
        Assert.Equal(blocked ? 0f : 1f, tm.pvpAttackImmuneProgress);

        // The cooldown goes on either way.
        Assert.Equal(70, tm.pvpTrapCtrls[1]!.skillTargetTime - _match.Seconds, 3);
    }

    [Fact]
    public void A_landed_skill_blocks_a_second_within_30_s_and_the_bar_runs_down()
    {
        var tm = MakeArena(static gm => gm.multiPlayer = true);
        // One against three brings position 2 into play, which a one against one match leaves
        // unstarted.
        _match.Type = PVPType.PvP1vs3;
        tm.UpdatePvpPlayer(1, Record(4, 5));
        tm.UpdatePvpPlayer(2, Record(2, 5));
        tm.StartPvpGame();
        Assert.True(tm.ActivatePvpSkill(1));
        Assert.Contains("PvP skill 4 landed", Logged);
        _match.Seconds = 10;
        // After 10 of the 30 s, 20 / 30 of the immunity is left.
        Assert.Equal(2f / 3f, tm.pvpAttackImmuneProgress, 3);
        Assert.False(tm.ActivatePvpSkill(2));
        Assert.Contains("PvP skill 2 blocked", Logged);
        _match.Seconds = 30;
        Assert.Equal(0f, tm.pvpAttackImmuneProgress);
        Assert.Equal(0f, tm.pvpAttackImmuneChance);
    }

    [Fact]
    public void Without_attack_restriction_no_immunity_starts_and_ship_10_skin_5_blocks_0_45_at_level_15()
    {
        Champions(true);
        var tm = PvpArena();
        var ship = AddShip(new Vector3(0f, -4f, 0f));
        var pc = ship.Object.GetComponent<PlayerController>()!;
        pc.typeBull = 9;
        pc.levelBull = 15;
        ItemManager.indexSkinSpaceship10 = 5;
        try
        {
            tm.StartImmunePvpAtk();
            Assert.Equal(0f, tm.pvpAttackImmuneProgress);
            Assert.Equal(0.45f, tm.pvpAttackImmuneChance, 3);
            Champions(false);
            // The chance is worked out at each read: bringing the restrictions back lowers it from
            // 0.45 to 0.30 with the same ship.
            Assert.Equal(0.30f, tm.pvpAttackImmuneChance, 3);
        }
        finally
        {
            // The skin index is static and outlives the test, so it is put back even when an
            // assertion fails.
            ItemManager.indexSkinSpaceship10 = 0;
        }
    }

    [Fact]
    public void Ship_10_skin_5_drops_two_power_ups_first_then_by_a_falling_chance()
    {
        Champions(true);
        _draw = 0.35f;
        var tm = PvpArena();
        var c = tm.pvpTrapCtrls[0]!;
        var drops = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            c.ScavengerDrop();
            drops.Add(c.LastDropCount);
        }

        // Chances 1, 0.7, 0.4, 0.3, 0.2, 0.2 against a draw of 0.35.
        Assert.Equal([2, 2, 2, 1, 1, 1], drops);
        Champions(false);
        // A draw of 0 is below each of the chances listed above, yet one item drops: the second
        // needs the restrictions lifted.
        _draw = 0f;
        c.ScavengerDrop();
        Assert.Equal(1, c.LastDropCount);
    }
}
