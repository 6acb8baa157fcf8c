/*
 * Builds small disc bosses by hand and drives them with a stepped host to pin how the wheel picks,
 * turns to and fires its quadrants. The Disc helper supplies a wheel whose shot sets each own one
 * module, so a test kills a quadrant by zeroing that module's hp. GoToNextRound starts the cycle,
 * and the end event of a volley carries it on to the next quadrant. Later tests take shot sets
 * apart from the disc to check phases and callbacks, and the last one runs the full level-12 boss
 * from its wave template to its death.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The disc boss's turns, its shot sets and the level-12 boss built on them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DiscBossTests : FirstGenFixture
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so the static game state is set to
    /// Playing before every one, whatever an earlier test left in it.
    /// </summary>
    public DiscBossTests() => global::GameManager.state = global::GameManager.State.Playing;

    /// <summary>
    /// The returned modules[i] is the only module of mainShotSets[i], and both follow the order in
    /// which quadrants were added. Tests rely on that shared index to kill, skip or inspect
    /// quadrant i.
    /// </summary>
    private (ZuBoss_Disc Disc, ZuBaseModule[] Modules) Disc(int quadrants)
    {
        var o = World.CreateObject("Disc");
        var wheel = World.CreateObject("Wheel", o);
        var disc = o.AddComponent<ZuBoss_Disc>();
        disc.rotContainer = wheel;
        // A fixed roll keeps a half-turn going the same way in each run: in the TurnTarget cases
        // below, 0.9 gives +540 and 0.1 gives −540 for the same move.
        disc.random = static () => 0.9f;
        var modules = new ZuBaseModule[quadrants];
        for (var i = 0; i < quadrants; i++)
        {
            var q = World.CreateObject("Q" + i, wheel);
            modules[i] = q.AddComponent<ZuBaseModule>();
            modules[i].hp = modules[i].maxHp = 10f;
            var set = q.AddComponent<ZuBossShotSet>();
            set.modules = [modules[i]];
            set.animNames = ["Fire"];
            set.anim = q.AddComponent<StateAnimator>();
            set.anim.Controller = FireController();
            disc.mainShotSets.Add(set);
        }

        return (disc, modules);
    }

    // A one-second volley whose last event hands the turn back.
    private static AnimatorController FireController()
    {
        // Idle loops and is the default, so a quadrant that has not been told to fire reads as
        // "Idle". The OnComplete event sits at 1 s, the clip's full length, so a volley lasts one
        // second before the cycle moves on.
        var c = new AnimatorController("Q");
        var layer = c.AddLayer("Base");
        layer.DefaultState = layer.AddState("Idle", new KeyframeClip("Idle", 1f, true));
        layer.AddState("Fire", new KeyframeClip("Fire", 1f).AddEvent(1f, "OnComplete"));
        return c;
    }

    /// <summary>
    /// Indexes wrap in both directions: 3 forward gives 0, and 0 backward gives 3. From 1 backward
    /// with 0 and 3 dead, the search passes 0, then 3, and lands on 2. In the last row each other
    /// quadrant is dead, so it comes all the way round to its own start, 2.
    /// </summary>
    [Theory]
    [InlineData(3, false, new int[0], 0)]
    [InlineData(0, true, new int[0], 3)]
    [InlineData(0, false, new[] { 1 }, 2)]
    [InlineData(1, true, new[] { 0, 3 }, 2)]
    [InlineData(2, false, new[] { 0, 1, 3 }, 2)]
    public void The_next_quadrant_is_the_first_living_one_in_the_turns_direction(int from, bool rev, int[] dead, int expected)
    {
        var (disc, modules) = Disc(4);
        foreach (var i in dead)
        {
            modules[i].hp = 0f;
        }

        disc.curRound = from;
        Assert.Equal(expected, disc.GetNextAlive(rev));
    }

    [Fact]
    public void A_skipped_set_is_passed_over_until_its_pair_falls()
    {
        var (disc, modules) = Disc(4);
        // Set 1 reaches the phase named by its discSkipPhase, so GetFirstAlive answers −1 although
        // its module still has 10 hp. It needs a second animation name for phase 1 to exist. The
        // search then passes over it and returns 2.
        disc.mainShotSets[1].discSkipPhase = 1;
        disc.mainShotSets[1].animNames = ["Fire", "Fire"];
        disc.mainShotSets[1].SetPhase(1);
        Assert.Equal(-1, disc.mainShotSets[1].GetFirstAlive());
        Assert.Equal(2, disc.GetNextAlive(false));

        // OnSetDie acts only when the paired set is really spent. The first call finds module 2
        // alive and set 1 stays skipped; after module 2 drops to zero the second call lifts the
        // skip, and the search returns 1 again.
        var rule = disc.Object.AddComponent<ZuBoss_Disc_P0>();
        rule.pairedSet = disc.mainShotSets[2];
        rule.skips = [disc.mainShotSets[1]];
        rule.OnSetDie();
        Assert.Equal(2, disc.GetNextAlive(false));
        modules[2].hp = 0f;
        rule.OnSetDie();
        Assert.Equal(1, disc.GetNextAlive(false));
    }

    /// <summary>
    /// Quadrant n faces front at −90·n degrees. From 0 to round 1 the short way is −90, and the
    /// extra full turn makes −450; round 3 is +90 the short way, hence 450. From −450 to round 0
    /// the short way is +90, and 360 more ends on 0. When the wheel is already in place, as at −90
    /// for round 1, it still makes one full negative turn, to −450.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0.9f, -450f)]
    [InlineData(0f, 3, 0.9f, 450f)]
    [InlineData(-450f, 0, 0.9f, 0f)]
    [InlineData(0f, 2, 0.9f, 540f)]
    [InlineData(0f, 2, 0.1f, -540f)]
    [InlineData(-90f, 1, 0.9f, -450f)]
    public void A_turn_takes_the_shortest_way_plus_a_full_turn_and_a_half_turn_goes_either_way(float current, int round, float roll, float expected) =>
        Assert.Equal(expected, ZuBoss_Disc.TurnTarget(current, round, roll), 3);

    [Fact]
    public void A_cycle_rests_turns_rests_then_fires_the_quadrant_in_front_and_turns_again()
    {
        var (disc, _) = Disc(4);
        disc.restDuration = 1f;
        disc.rotDuration = 8f;
        Host.Step();
        disc.GoToNextRound();
        var q1 = disc.mainShotSets[1].anim!;

        // The fire time is the sum of rest, turn and rest: 1 + 8 + 1 = 10 s. At 9.8 s the quadrant
        // must still be idle although curRound already names it, and at 10.2 s it must be firing.
        Host.StepSeconds(9.8f);
        Assert.Equal(1, disc.curRound);
        Assert.Equal("Idle", q1.GetCurrentStateName());
        Assert.True(disc.twn.IsPlaying || disc.rotContainer!.Transform.LocalEulerAngles.Z != 0f);

        Host.StepSeconds(0.4f);
        Assert.Equal("Fire", q1.GetCurrentStateName());
        // The wheel ended a quarter-turn plus a full turn round, which the Euler reading folds back to −90.
        Assert.Equal(-450f, disc.curRotation, 2);
        var z = disc.rotContainer!.Transform.LocalEulerAngles.Z;
        // The angle is first folded into 0 to 360, so a reading of −90 and one of 270 both come
        // out as 270 and pass.
        Assert.Equal(0f, MathF.Abs(Math.Abs(((z % 360f) + 360f) % 360f) - 270f), 1);

        // The volley's end starts the next turn, to the next quadrant.
        Host.StepSeconds(2.2f);
        Assert.Equal(2, disc.curRound);
    }

    [Fact]
    public void Round_after_round_of_rests_turns_and_volleys_allocates_nothing()
    {
        var (disc, _) = Disc(4);
        disc.restDuration = 0.2f;
        disc.rotDuration = 0.5f;
        Host.Step();
        disc.GoToNextRound();
        // Twenty seconds of play let first-time allocations happen before measuring begins. The
        // log list is then given spare room, so that its growth is not counted against the disc.
        Host.StepSeconds(20f);
        Logged.EnsureCapacity(Logged.Count + 4096);

        // Turns are counted inside the measured step by comparing curRound with its last value.
        // One round takes about 0.2 + 0.5 + 0.2 + 1 = 1.9 s and 600 steps are 10 s, so about five
        // changes are expected.
        var turns = 0;
        var last = disc.curRound;
        var allocated = global::Tests.Shared.SteadyAllocation.PerCycle(
            () =>
            {
                Host.Step();
                if (disc.curRound != last)
                {
                    turns++;
                    last = disc.curRound;
                }
            },
            warmUp: 60,
            cycles: 600);
        // A stalled disc would also allocate nothing, so the zero below means something only if
        // the wheel kept turning.
        Assert.True(turns >= 3, "the disc stopped turning");
        Assert.Equal(0d, allocated);
    }

    [Fact]
    public void Dying_stops_the_cycle_turns_home_and_switches_the_disc_off()
    {
        var (disc, _) = Disc(4);
        disc.restDuration = 0.2f;
        disc.rotDuration = 2f;
        disc.GoToNextRound();
        Host.StepSeconds(1f);
        // After 1 s the 0.2 s rest is over and the 2 s turn is still under way, so death strikes
        // in mid-turn. The wheel must be back at 0 and the disc inactive within 0.7 s, and
        // quadrant 1 must never have started its volley.
        disc.Die();
        Host.StepSeconds(0.7f);
        Assert.False(disc.Object.ActiveSelf);
        Assert.Equal(0f, disc.rotContainer!.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal("Idle", disc.mainShotSets[1].anim!.GetCurrentStateName());
    }

    [Fact]
    public void A_boss_speed_divides_the_turns_base_duration()
    {
        var (disc, _) = Disc(4);
        disc.rotDuration = 8f;
        disc.baseRotDuration = 8f;
        // The duration is worked out from baseRotDuration: 8 / 2 = 4. A multiplier of zero is
        // ignored and leaves the last duration, which avoids a division by zero.
        disc.SetSpeedMult(2f);
        Assert.Equal(4f, disc.rotDuration);
        disc.SetSpeedMult(0f);
        Assert.Equal(4f, disc.rotDuration);
    }

    [Fact]
    public void A_timed_shot_set_walks_its_phases_forward_and_stops_at_the_last()
    {
        var o = World.CreateObject("Set");
        // The set is added to an inactive object and switched on only when its fields are filled,
        // so its timer and phases start from the values given here.
        o.SetActive(false);
        var on = World.CreateObject("On");
        on.SetActive(false);
        var set = o.AddComponent<ZuBossShotSet>();
        set.switchTime = 10f;
        set.animNames = ["A", "B", "C", "D"];
        // Entries are matched to phases by index: phases 0 and 1 switch nothing on, and phase 2
        // switches on the object. The list is shorter than the four animation names, so phase 3
        // has no entry and must still be reachable.
        set.phaseActivateObjects = [null, null, [on]];
        o.SetActive(true);
        Host.StepSeconds(10.1f);
        Assert.Equal(1, set.phaseIndex);
        Assert.False(on.ActiveSelf);
        Host.StepSeconds(10f);
        Assert.Equal(2, set.phaseIndex);
        Assert.True(on.ActiveSelf);
        Host.StepSeconds(20f);
        Assert.Equal(3, set.phaseIndex);

        // Neither a lower index nor one past the end may leave the set anywhere but on 3, the last
        // of its four names.
        set.SetPhase(1);
        set.SetPhase(5);
        Assert.Equal(3, set.phaseIndex);
    }

    [Fact]
    public void Module_mode_plays_the_first_living_modules_state_and_with_none_calls_back_at_once()
    {
        var o = World.CreateObject("Set");
        var set = o.AddComponent<ZuBossShotSet>();
        set.anim = o.AddComponent<StateAnimator>();
        var c = new AnimatorController("S");
        var layer = c.AddLayer("Base");
        layer.DefaultState = layer.AddState("Idle", new KeyframeClip("Idle", 1f, true));
        // These clips carry no completion event, so a playing volley cannot raise the callback
        // count by itself.
        layer.AddState("A", new KeyframeClip("A", 5f));
        layer.AddState("B", new KeyframeClip("B", 5f));
        layer.AddState("C", new KeyframeClip("C", 5f));
        set.anim.Controller = c;
        set.animNames = ["A", "B", "C"];
        var m = new ZuBaseModule[3];
        for (var i = 0; i < 3; i++)
        {
            m[i] = World.CreateObject("M" + i, o).AddComponent<ZuBaseModule>();
            m[i].hp = m[i].maxHp = 5f;
        }

        set.modules = m;
        // Module index selects the animation name: with module 0 dead the first living one is 1,
        // so animNames[1], "B", plays.
        m[0].hp = 0f;
        Host.Step();
        var called = 0;
        set.Play(() => called++);
        Host.Step();
        Assert.Equal("B", set.anim.GetCurrentStateName());
        Assert.Equal(0, called);

        // With no module left there is nothing to play, so the callback runs inside Play itself,
        // without a step. The count of exactly 1 also shows that the first Play's callback was not
        // run late.
        m[1].hp = m[2].hp = 0f;
        set.Play(() => called++);
        Assert.Equal(1, called);
    }

    [Fact]
    public void The_die_rule_moves_every_set_on_only_once_all_its_modules_are_spent()
    {
        var sets = new ZuBossShotSet[2];
        for (var i = 0; i < 2; i++)
        {
            sets[i] = World.CreateObject("S" + i).AddComponent<ZuBossShotSet>();
            sets[i].animNames = ["A", "B"];
        }

        var manager = World.CreateObject("M").AddComponent<ZuBossShotSetManager>();
        manager.shotSets = sets;
        var rule = manager.Object.AddComponent<ZuBossShotSet_DieNextPhase>();
        rule.manager = manager;
        var a = World.CreateObject("A").AddComponent<ZuBaseModule>();
        var b = World.CreateObject("B").AddComponent<ZuBaseModule>();
        // Zero and negative hp both count as spent. With a at 0 and b at 5 the rule holds both
        // sets at phase 0; once b falls to −1, a second OnDie moves both to 1.
        a.hp = 0f;
        b.hp = 5f;
        rule.modules = [a, b];
        rule.OnDie();
        Assert.All(sets, s => Assert.Equal(0, s.phaseIndex));
        b.hp = -1f;
        rule.OnDie();
        Assert.All(sets, s => Assert.Equal(1, s.phaseIndex));
    }

    [Fact]
    public void The_level_12_boss_turns_its_quadrants_in_repairs_the_others_and_dies_through_its_core()
    {
        // The pools have to exist before the wave template is instantiated and its spawner
        // started.
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        WaveTemplates.EnsurePool(World);
        global::GameManager.levelScene = 12;
        var wave = World.Templates.Instantiate(WaveTemplates.BossKey(12, 1))!;
        wave.SetActive(true);
        wave.GetComponent<SpawnEnemy>()!.StartSpawn();
        Host.Step(3);
        var boss = wave.GetComponentInChildren<ZuBossController>()!;
        var disc = boss.bossDisc!;
        var bot = wave.GetComponentInChildren<ZuUFOBot>()!;
        Assert.Same(disc, bot.disc);
        Assert.Equal(4, disc.mainShotSets.Count);
        Assert.Equal(boss.hp, boss.childModules.Sum(m => m.hp), 1);

        // Down at its place the disc turns a quadrant in and it fires.
        var fired = false;
        // The loop gives the boss at most 12 s at 60 steps a second to fly in, turn and fire, and
        // leaves at the first volley so that the front quadrant is still the firing one.
        for (var i = 0; i < 60 * 12 && !fired; i++)
        {
            Host.Step();
            fired = disc.mainShotSets.Any(s => s.anim!.GetCurrentStateName() == "Q_Fire");
        }

        Assert.True(fired);

        // The quadrant in front is off limits; the one opposite, two turns away, is mended by the bot's working clip.
        var front = disc.GetCurrentShotSet()!.modules[0]!;
        // Adding 2 modulo 4 names the opposite quadrant: with curRound 3 it is (3 + 2) % 4 = 1.
        // Both modules lose half their health, so damage alone cannot explain why the bot takes
        // one and refuses the other.
        var away = disc.mainShotSets[(disc.curRound + 2) % 4].modules[0]!;
        front.AddHealth(-front.maxHp * 0.5f, DamageType.Final, null);
        away.AddHealth(-away.maxHp * 0.5f, DamageType.Final, null);
        Assert.False(bot.IsModuleRepairable(front));
        bot.SwitchCheck();
        Assert.Same(away, bot.currentModule);
        var awayHp = away.hp;
        var frontHp = front.hp;
        for (var i = 0; i < 60 * 3 && away.hp <= awayHp; i++)
        {
            Host.Step();
        }

        Assert.True(away.hp > awayHp, "bot working " + bot.working + ", module " + bot.currentModule?.Name);
        Assert.Equal(frontHp, front.hp);

        foreach (var m in boss.phase0Objs)
        {
            // Taking the module's own hp plus one leaves it at −1 whatever it held, and CheckDie
            // then carries the death through to the boss's phase change.
            m.AddHealth(-m.hp - 1f, DamageType.Final, null);
            m.CheckDie();
        }

        Assert.Equal(1, boss.currentPhase);
        Host.StepSeconds(0.7f);
        Assert.False(disc.Object.ActiveSelf);

        // Single also asserts that the second phase has exactly one object, the core whose death
        // ends the boss.
        var core = boss.phase1Objs.Single();
        core.AddHealth(-core.hp - 1f, DamageType.Final, null);
        core.CheckDie();
        Assert.Equal("Die", boss.anim!.GetCurrentStateName());
        Host.StepSeconds(1.2f);
        Assert.True(boss.isBossDestroyed);
    }
}
