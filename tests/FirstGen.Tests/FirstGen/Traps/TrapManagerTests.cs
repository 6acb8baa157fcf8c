/*
 * Drives the trap manager on a stepped clock with scripted draws, so that firing times and trap
 * indices can be stated exactly. Most tests set the static battle state first and then call
 * MakeArena, because the manager picks its loop while the arena is being made. After that they
 * step the host and read what came out: the Fired event, the played sounds, the log or the live
 * pooled objects. The draw rule, the loop choice and the drone mission's waits are also checked by
 * direct calls, with no loop running. The later tests cover the timed modifier windows and the
 * traps that a ship and skin pair sets off.
 */
namespace Game.Tests.FirstGen.Traps;

/// <summary>The trap manager: its start rules, its loops on a stepped clock, the modifier windows and the ship-skill table.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TrapManagerTests : TrapFixture
{
    /// <summary>
    /// Drone has no flag of its own on the game manager: the start-rule test turns it into a
    /// campaign battle with ItemManager.isSpecialDrone set.
    /// </summary>
    public enum Mode
    {
        Campaign,
        Event,
        Daily,
        Drone,
    }

    /// <summary>
    /// Each pair of rows brackets a rule. The campaign starts at 149, yet 152 and 172 give no loop
    /// and 173 does again. An event needs a stored level of 11, since 10 is not enough. A daily
    /// challenge needs a difficulty above 0 and then shares the campaign loop. The drone row uses
    /// level 1, far below the campaign's start, so only the drone rule can explain its result.
    /// </summary>
    [Theory]
    [InlineData(Mode.Campaign, 148, 0, 0, TrapLoop.None)]
    [InlineData(Mode.Campaign, 149, 0, 0, TrapLoop.Campaign)]
    [InlineData(Mode.Campaign, 152, 0, 0, TrapLoop.None)]
    [InlineData(Mode.Campaign, 172, 0, 0, TrapLoop.None)]
    [InlineData(Mode.Campaign, 173, 0, 0, TrapLoop.Campaign)]
    [InlineData(Mode.Event, 200, 10, 0, TrapLoop.None)]
    [InlineData(Mode.Event, 200, 11, 0, TrapLoop.Event)]
    [InlineData(Mode.Daily, 160, 0, 0, TrapLoop.None)]
    [InlineData(Mode.Daily, 160, 0, 1, TrapLoop.Campaign)]
    [InlineData(Mode.Drone, 1, 0, 0, TrapLoop.DroneMission)]
    public void The_start_rules_pick_one_loop_by_mode_and_level(Mode mode, int level, int eventLevel, int difficulty, TrapLoop expected)
    {
        GAMESTATE.nameEvent = "eventTest";
        // With an event level of 0 nothing is stored, so those rows run without the key being
        // written by this test.
        if (eventLevel > 0)
        {
            DecodeData.Set("Level" + GAMESTATE.nameEvent, eventLevel);
        }

        // These statics must be in place before MakeArena, which has already settled the loop by
        // the time it returns.
        ItemManager.DificultMode = difficulty;
        ItemManager.isSpecialDrone = mode == Mode.Drone;
        ItemManager.levelDroneSpecial = 3;
        MakeArena(gm =>
        {
            gm.isCampaign = mode is Mode.Campaign or Mode.Drone;
            gm.isEvent = mode == Mode.Event;
            gm.isDailyChallenge = mode == Mode.Daily;
        }, level);

        Assert.Equal(expected, Traps.loop);
        Assert.Same(Traps, TrapManager.instance);
    }

    /// <summary>
    /// Level 152 is refused by the campaign rule, and that refusal must not end the search. In the
    /// first row the drone rule wins although the daily flag is also set. In the last row the
    /// stored event level is 11 but isEvent is false, so the daily rule decides and gives the
    /// campaign loop.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0, TrapLoop.DroneMission)]
    [InlineData(false, true, 11, TrapLoop.Event)]
    [InlineData(false, false, 11, TrapLoop.Campaign)]
    public void An_excluded_campaign_level_falls_through_to_the_later_rules(bool drone, bool inEvent, int eventLevel, TrapLoop expected)
    {
        GAMESTATE.nameEvent = "eventTest";
        DecodeData.Set("Level" + GAMESTATE.nameEvent, eventLevel);
        ItemManager.isSpecialDrone = drone;
        ItemManager.DificultMode = 1;
        var gm = new global::GameManager { isCampaign = true, isEvent = inEvent, isDailyChallenge = !inEvent };
        global::GameManager.levelScene = 152;

        Assert.Equal(expected, TrapManager.ChooseLoop(gm));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void At_level_149_the_first_firing_is_never_index_0(int draw, int expected)
    {
        // Four candidates with one blocked leave three, drawn as 0 to 2 with both ends included.
        // The last index counts as 0 before anything has fired, so a draw of 0 moves up to 1 and a
        // draw of 2 moves up to 3. Other ranges get null, which leaves them unpinned.
        Draws.Ints = (min, max) => (min, max) == (0, 2) ? draw : null;
        MakeArena(gm => gm.isCampaign = true, 149);

        Assert.Equal(4, Traps.maxTrapEnable);
        Assert.Equal(expected, Traps.randomTrap);
    }

    /// <summary>
    /// With the wait pinned to 15 s, the 614.9 s stepped here hold 40 firings (614.9 / 15 = 40.99).
    /// The range of 39 to 41 leaves room for frame rounding.
    /// </summary>
    [Fact]
    public void The_campaign_loop_fires_after_its_wait_with_a_warning_and_never_repeats_an_index()
    {
        Draws.Reals = (min, max) => (min, max) == (15f, 30f) ? 15f : null;
        MakeArena(gm => gm.isCampaign = true, 155);
        var fired = new List<(int Index, int Warnings)>();
        // The sound count is read inside the handler, so the later comparison with 1, 2, 3...
        // proves that each warning is played before Fired is raised, and that there is exactly one
        // per firing.
        Traps.Fired += i => fired.Add((i, Sounds.Count));

        Host.StepSeconds(14.9f);
        Assert.Empty(fired);
        Host.StepSeconds(15f * 40);

        Assert.InRange(fired.Count, 39, 41);
        Assert.Equal(Enumerable.Range(1, fired.Count), fired.Select(f => f.Warnings));
        Assert.All(Sounds, s => Assert.Equal(GAMESTATE.SOUND_DANGER, s));
        // Trap indices are not pinned in this test, so this and the loop below must hold for
        // whatever was drawn.
        Assert.NotEqual(0, fired[0].Index);
        for (var i = 1; i < fired.Count; i++)
        {
            Assert.NotEqual(fired[i - 1].Index, fired[i].Index);
        }
    }

    [Fact]
    public void An_avoided_firing_is_silent_and_still_blocks_its_index()
    {
        // Always the lowest index the draw allows: 1 first, then 0 unless the last firing was 0.
        Draws.Ints = (min, max) => (min, max) == (0, 8) ? 0 : null;
        Draws.Reals = (min, max) => (min, max) == (15f, 30f) ? 15f : null;
        MakeArena(gm => gm.isCampaign = true, 155);
        var fired = new List<int>();
        Traps.Fired += fired.Add;
        // While this modifier is in place the firing due at 15 s is avoided: no event and no
        // sound, but currentTrap still moves to 1.
        Gm.mod_TrapAvoidChance.AddMod("test", 2f);

        Host.StepSeconds(15.1f);
        Assert.Empty(fired);
        Assert.Empty(Sounds);
        Assert.Equal(1, Traps.currentTrap);

        Gm.mod_TrapAvoidChance.RemoveMod("test");
        // This step covers the firings due at 30 s and 45 s. The avoided index 1 is the blocked
        // one, so the lowest allowed draw gives 0, and then 1 again. Had the avoided firing not
        // counted, index 0 would still be blocked and the list would start with 1.
        Host.StepSeconds(30f);

        Assert.Equal([0, 1], fired);
        Assert.Equal(2, Sounds.Count);
    }

    /// <summary>
    /// At 146 a single candidate is left, so index 0 has to repeat: the 20 s wait gives firings at
    /// 20, 40 and 60 s within the 61 s stepped. At 145 and 120 there is no candidate. The loop is
    /// still the campaign one, but it must stay quiet and let the clock go on.
    /// </summary>
    [Theory]
    [InlineData(146, new[] { 0, 0, 0 })]
    [InlineData(145, new int[0])]
    [InlineData(120, new int[0])]
    public void A_daily_challenge_at_a_low_level_neither_spins_nor_fires_beyond_its_range(int level, int[] expected)
    {
        ItemManager.DificultMode = 1;
        Draws.Reals = (min, max) => (min, max) == (15f, 30f) ? 20f : null;
        MakeArena(gm => gm.isDailyChallenge = true, level);
        var fired = new List<int>();
        Traps.Fired += fired.Add;

        Host.StepSeconds(61f);

        Assert.Equal(TrapLoop.Campaign, Traps.loop);
        Assert.Equal(expected, fired);
    }

    /// <summary>
    /// A draw below the last index is kept and any other moves up by one: with 4 candidates and
    /// last index 2, draw 1 stays 1 while draw 2 becomes 3. With one candidate the result is 0 even
    /// if that was the last index, and with none or a negative count it is -1.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 0, 0)]
    [InlineData(4, 2, 1, 1)]
    [InlineData(4, 2, 2, 3)]
    [InlineData(10, 9, 8, 8)]
    [InlineData(10, 0, 0, 1)]
    [InlineData(1, 0, 5, 0)]
    [InlineData(0, 3, 5, -1)]
    [InlineData(-3, 3, 5, -1)]
    public void The_draw_skips_the_last_index_once_and_drops_the_rule_below_two_candidates(int max, int last, int draw, int expected)
    {
        var asked = new List<(int, int)>();
        Draws.Ints = (min, hi) =>
        {
            asked.Add((min, hi));
            // Clamping keeps the scripted answer inside the range asked for, so a draw of 5 can be
            // given to a case with a single candidate.
            return Math.Clamp(draw, min, hi);
        };

        Assert.Equal(expected, TrapManager.DrawTrap(Draws, max, last));
        // One draw at most: the blocked index is skipped by shifting, not by drawing again until
        // another comes up.
        Assert.True(asked.Count <= 1);
    }

    /// <summary>
    /// One bound of the wait stays at 20 s while the other falls with the level: 30, 20, 15, then 5
    /// at both 30 and 40. From level 15 on the falling bound is the smaller one, so the two have to
    /// be ordered before the draw.
    /// </summary>
    [Theory]
    [InlineData(0, 20f, 30f, 5)]
    [InlineData(10, 20f, 20f, 10)]
    [InlineData(15, 15f, 20f, 10)]
    [InlineData(30, 5f, 20f, 10)]
    [InlineData(40, 5f, 20f, 10)]
    public void The_drone_mission_waits_between_its_bounds_in_either_order_and_at_least_5_s(int level, float shortest, float longest, int max)
    {
        ItemManager.levelDroneSpecial = level;
        // On a switched-off object of this world: it draws from its world, and never runs.
        var holder = World.CreateObject("Traps");
        holder.SetActive(false);
        var tm = holder.AddComponent<TrapManager>();
        // Answering with the lower end and later with the upper end reads both bounds back through
        // timeNext, with no waiting.
        Draws.Reals = (min, hi) => min;
        tm.SetRow(TrapLoop.DroneMission);
        Assert.Equal(shortest, tm.timeNext, 3);
        Assert.Equal(max, tm.maxTrapEnable);

        Draws.Reals = (min, hi) => hi;
        tm.SetRow(TrapLoop.DroneMission);
        Assert.Equal(longest, tm.timeNext, 3);
    }

    [Fact]
    public void The_event_loop_fires_once_more_after_the_wave_counter_passes_7_and_stops()
    {
        GAMESTATE.nameEvent = "eventTest";
        DecodeData.Set("Level" + GAMESTATE.nameEvent, 11);
        Draws.Reals = (min, max) => (min, max) == (40f, 60f) ? 40f : null;
        var levelObject = World.CreateObject("LevelManager");
        // The level manager's object stays switched off until MakeArena has returned, so it is not
        // live before its arena exists.
        levelObject.SetActive(false);
        var lm = levelObject.AddComponent<LevelManager>();
        MakeArena(gm => gm.isEvent = true);
        levelObject.SetActive(true);
        lm.coutWave = 7;
        var fired = new List<int>();
        Traps.Fired += fired.Add;

        // Waits of 40 s put firings at 40 s and 80 s.
        Host.StepSeconds(80.5f);
        Assert.Equal(2, fired.Count);
        Assert.Equal(4, Traps.maxTrapEnable);

        // The wait towards 120 s is already running when the counter passes 7, so that firing
        // still comes. The 200 s after it would hold five more if the loop had gone on.
        lm.coutWave = 8;
        Host.StepSeconds(40f);
        Assert.Equal(3, fired.Count);
        Host.StepSeconds(200f);
        Assert.Equal(3, fired.Count);
    }

    [Fact]
    public void A_second_shield_call_sets_the_cap_at_once_and_the_first_call_closes_the_window()
    {
        MakeArena();
        Traps.ActiveShield(8);
        Assert.True(Traps.isShield);
        Assert.Equal(8, Traps.maxEnemyShield);
        Host.StepSeconds(2f);
        Traps.countEnemyShield = 4;
        // The second call comes 2 s into the window. It lowers the cap from 8 to 5 at once but
        // does not extend the time: the shield is still up at 4.9 s and gone at 5.1 s, not at 7 s.
        // Closing also clears the count of 4 set above.
        Traps.ActiveShield(5);
        Assert.Equal(5, Traps.maxEnemyShield);

        Host.StepSeconds(2.9f);
        Assert.True(Traps.isShield);
        Host.StepSeconds(0.2f);
        Assert.False(Traps.isShield);
        Assert.Equal(0, Traps.countEnemyShield);
        Assert.Contains(Logged, l => l.Contains("Active Shield", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Active Frozen")]
    [InlineData("Active Bomb Bullet")]
    public void The_frozen_and_bomb_windows_stay_open_5_s_and_reset_their_counters(string line)
    {
        MakeArena();
        var frozen = line == "Active Frozen";
        if (frozen)
        {
            Traps.ActiveFrozen();
        }
        else
        {
            Traps.ActiveBombBullet();
        }

        bool Open() => frozen ? Traps.isFrozen : Traps.isBombBullet;
        // Both counters start above zero, so the zero read after closing can only come from the
        // reset.
        Traps.countEnemyFrozen = Traps.countEnemyBomb = 2;
        Host.StepSeconds(4.9f);
        Assert.True(Open());
        Host.StepSeconds(0.2f);
        Assert.False(Open());
        Assert.Equal(0, frozen ? Traps.countEnemyFrozen : Traps.countEnemyBomb);
        Assert.Contains(Logged, l => l.Contains(line, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(10, 5)]
    [InlineData(4, 0)]
    [InlineData(11, 3)]
    public void Ship_skills_without_a_trap_fire_nothing(int ship, int skin)
    {
        MakeArena();
        Traps.ForceActivateOppSkill(ship, skin, 1);
        var spawned = StepCounting(30f, TrapContent.Pooled.Select(p => p.Name).ToArray());

        Assert.All(spawned.Values, n => Assert.Equal(0, n));
        Assert.False(Traps.isFrozen || Traps.isShield || Traps.isBombBullet);
        // Some traps show themselves by switching on a child object instead of spawning from the
        // pool, so the spawn counts alone would miss them. The PvpSkills branch and the Start
        // objects are left out of this check.
        var shown = Traps.Object.Children.Where(c => c.Name != "PvpSkills").SelectMany(c => c.Children).Where(o => o.ActiveSelf && o.Name != "Start");
        Assert.Empty(shown);
    }

    [Theory]
    [InlineData(2, "FxTrapExplose")]
    [InlineData(3, "EnemyBomb")]
    [InlineData(4, "Drone1_Gift")]
    [InlineData(5, "Poison")]
    [InlineData(6, "TrapWallThunder")]
    [InlineData(7, "Frozen")]
    [InlineData(8, "TrapTotem")]
    [InlineData(9, "Laser")]
    [InlineData(10, "Ghost")]
    public void The_skin_3_column_fires_the_arena_trap_of_each_ship(int ship, string what)
    {
        MakeArena();
        Traps.ForceActivateOppSkill(ship, 3, 1);
        var seen = false;
        var pooled = TrapContent.Pooled.Any(p => p.Name == what);
        // The state is looked at before each step, for up to 12 s of frames, so a trap that shows
        // at once or only briefly is still noticed. A name that is neither a special case nor in
        // the pool is never seen and fails the test.
        for (var f = 0; f < 60 * 12 && !seen; f++)
        {
            seen = what switch
            {
                "Frozen" => Traps.isFrozen,
                "Poison" => Traps.trapPoison!.poisonFx!.ActiveSelf,
                "Laser" => Traps.trapLaser!.laser.Any(l => l!.ActiveSelf),
                "Ghost" => Traps.trapGhost!.blackHole!.ActiveSelf,
                _ => pooled && Live(what).Count > 0,
            };
            Host.Step();
        }

        Assert.True(seen);
    }

    /// <summary>
    /// The pvp entry does not depend on a loop having been chosen: the rules give None here and the
    /// pvp controllers are set up all the same.
    /// </summary>
    [Fact]
    public void A_pvp_battle_runs_the_pvp_entry_after_the_rules()
    {
        MakeArena(gm => gm.multiPlayer = true);
        Assert.Equal(TrapLoop.None, Traps.loop);
        Assert.True(Traps.isPvpInited);
        Assert.Equal(TrapManager.PvpPositions, Traps.pvpTrapCtrls.Length);
    }

    [Fact]
    public void InitInstance_makes_the_manager_only_when_there_is_none()
    {
        TrapManager.InitInstance(World);
        var first = TrapManager.instance;
        Assert.NotNull(first);
        TrapManager.InitInstance(World);
        // Both checks are needed: the static must still point to the first manager, and no second
        // one may be left in the world.
        Assert.Same(first, TrapManager.instance);
        Assert.Single(World.FindObjectsOfType<TrapManager>());
    }
}
