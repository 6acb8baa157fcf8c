/*
 * Checks what a boss does when a main-shot clip reports its end, when it leaves a phase by flying
 * away, and how the paddle mover follows a ball. Rig builds a boss whose animator holds the clips
 * of two phases, and tests send the end-of-shot event by hand instead of waiting for the long
 * clips. Whether the shot repeats or switches is read from the boss's main-shot count, which a
 * switch sets back to 0. The paddle tests add the mover to the same rig and pass it ball states
 * directly.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The end of a main-shot repetition (idle range, main-shot modules, stale clips), the fly-away and the pong paddle mover.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossShotSwitchAndPongTests : FirstGenFixture
{
    public BossShotSwitchAndPongTests() => global::GameManager.state = global::GameManager.State.Playing;

    /// <summary>A two-phase boss of three shots a phase; the first module of phase 0 carries its main shot when asked.</summary>
    private (ZuBossController Boss, ZuAnimEvent Events, ZuBaseModule Main) Rig(bool mainShot)
    {
        var o = World.CreateObject("Boss");
        var c = new AnimatorController("rig");
        var layer = c.AddLayer("Base");
        layer.DefaultState = layer.AddState("Idle", new KeyframeClip("Idle", 1f, true));
        for (var p = 0; p < 2; p++)
        {
            for (var s = 0; s < 3; s++)
            {
                // The boss finds its clips by these names, phase first and then shot, so P1_S2 is
                // the third shot of the second phase.
                layer.AddState("P" + p + "_S" + s, new KeyframeClip("P" + p + "_S" + s, 100f));
            }

            layer.AddState("P" + p + "_S0_Pre", new KeyframeClip("pre", 100f));
            // This is the one clip here with an event. It fires at the end of its single second,
            // and the fly-away test relies on it to remove the boss.
            layer.AddState("P" + p + "_FlyAway", new KeyframeClip("away", 1f).AddEvent(1f, "OnFinish"));
        }

        var anim = o.AddComponent<StateAnimator>();
        anim.Controller = c;
        var events = o.AddComponent<ZuAnimEvent>();
        var boss = o.AddComponent<ZuBossController>();
        boss.anim = anim;
        boss.phaseShots = [3, 3];
        var m = new ZuBaseModule[3];
        for (var i = 0; i < m.Length; i++)
        {
            m[i] = World.CreateObject("M" + i, o).AddComponent<ZuBaseModule>();
            m[i].hp = m[i].maxHp = m[i].oriMaxHP = 100f;
        }

        // A value of 0 ties the module to the main shot of phase 0, and -1 ties it to none.
        m[0].phaseMainShot = mainShot ? 0 : -1;
        boss.phase0Objs = [m[0], m[1]];
        boss.phase1Objs = [m[2]];
        boss.Build();
        Host.Step();
        return (boss, events, m[0]);
    }

    // Ends repetitions until the boss switches, and says after how many.
    private static int RepetitionsUntilSwitch(ZuBossController boss, ZuAnimEvent events, int max = 10)
    {
        // Starting from a freshly switched shot gives every measurement the same beginning, also
        // when a test measures twice on one boss.
        boss.SwitchShotType(1, "");
        for (var n = 1; n <= max; n++)
        {
            events.OnShotTypeEnd();
            // An end that repeats the shot raises the count and a switch clears it, so 0 straight
            // after an end means the boss has switched.
            if (boss.mainShotCount == 0)
            {
                return n;
            }
        }

        // No switch within the allowed number of ends gives -1, which matches no expected count
        // and so fails the calling test.
        return -1;
    }

    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(1, 2, 2)]
    [InlineData(2, 5, 5)]
    public void While_a_main_shot_module_lives_the_boss_repeats_its_shot_up_to_its_idle_range(int lo, int hi, int expected)
    {
        var (boss, events, _) = Rig(mainShot: true);
        // With no chance of an early switch only the upper end of the range can force one, so the
        // range 2 to 5 gives five repetitions.
        boss.switchShotChance = 0f;
        events.idleRange = [lo, hi];
        Assert.Equal(expected, RepetitionsUntilSwitch(boss, events));
    }

    [Fact]
    public void A_chance_switch_comes_from_the_first_count_and_without_main_shot_modules_every_repetition_switches()
    {
        var (boss, events, main) = Rig(mainShot: true);
        // A certain switch is still held back until the lower end of the range, here the second
        // repetition.
        boss.switchShotChance = 1f;
        events.idleRange = [2, 9];
        Assert.Equal(2, RepetitionsUntilSwitch(boss, events));

        main.hp = 0f;
        // With its only main-shot module dead, the boss ignores the range of 2 to 9 and the zero
        // chance and switches at the first end.
        boss.OnChildDie(main);
        boss.switchShotChance = 0f;
        Assert.Equal(1, RepetitionsUntilSwitch(boss, events));
    }

    [Fact]
    public void A_stale_clip_of_an_earlier_phase_changes_nothing_not_even_the_count()
    {
        var (boss, events, _) = Rig(mainShot: false);
        boss.ChangePhase(1);
        // The boss is already in phase 1, so an end reported while this phase 0 clip plays must be
        // ignored. Otherwise the old clip would count as a repetition of the new phase.
        boss.anim!.Play("P0_S1", 0, 0f);
        boss.mainShotCount = 0;
        events.OnShotTypeEnd();
        Assert.Equal(0, boss.mainShotCount);
        Assert.Equal("P0_S1", boss.anim.GetCurrentStateName());
    }

    [Fact]
    public void A_single_shot_phase_never_switches_and_with_manual_main_shot_plays_the_wind_up()
    {
        var (boss, events, _) = Rig(mainShot: false);
        // With shot 0 as the only choice there is nothing to switch to, so both ends are counted
        // and the count reaches 2. The manual main shot then plays the clip P0_S0_Pre in place of
        // P0_S0.
        boss.listPhaseShots[0] = [0];
        boss.manualMainShot = true;
        boss.anim!.Play("P0_S0", 0, 0f);
        events.OnShotTypeEnd();
        events.OnShotTypeEnd();
        Assert.Equal(2, boss.mainShotCount);
        Assert.Equal("P0_S0_Pre", boss.anim.GetCurrentStateName());
    }

    private ZuBossMovePong Paddle(out ZuBossController boss)
    {
        boss = Rig(mainShot: false).Boss;
        var pong = boss.Object.AddComponent<ZuBossMovePong>();
        pong.owner = boss;
        // Without an offset the line the paddle guards lies at the boss's own height, y 4, on
        // which the crossings in the tests are based.
        pong.offset = 0f;
        boss.mgBossMovePong = pong;
        boss.Transform.Position = new Vector3(0f, 4f, 0f);
        return pong;
    }

    [Fact]
    public void The_paddle_heads_for_the_balls_crossing_of_its_line_faster_while_the_ball_comes_up()
    {
        var pong = Paddle(out _);
        pong.Play();
        // From (0, 0) flying up and right at 45 degrees, the ball crosses y 4 at x 4, clamped to the limit 3.
        var up = new PongBallState(Vector2.Zero, new Vector2(2f, 2f), true);
        pong.Step(0.1f, up);
        Assert.True(pong.isImpact);
        Assert.Equal(4f, pong.impactPoint.X, 3);
        var fast = pong.Transform.Position.X;
        // In a step of 0.1 seconds the paddle covers three tenths of the way to x 3, which takes
        // it to 0.9.
        Assert.Equal(3f * 0.3f, fast, 3);

        pong.Transform.Position = new Vector3(0f, 4f, 0f);
        // Flying down and right, the ball's path meets y 4 behind it at x -4, which is clamped to
        // -3. The paddle moves slower by a further factor of 0.3 and gets to -0.27.
        pong.Step(0.1f, up with { Velocity = new Vector2(2f, -2f) });
        Assert.Equal(-3f * 0.3f * 0.3f, pong.Transform.Position.X, 3);

        // A ball flying sideways never meets the line: the paddle aims at the origin.
        pong.Step(0.1f, up with { Velocity = new Vector2(3f, 0f) });
        Assert.False(pong.isImpact);
    }

    [Fact]
    public void The_paddle_follows_the_bosss_animation_speed_and_plays_only_between_play_and_stop()
    {
        var pong = Paddle(out var boss);
        var obstructor = World.CreateObject("Obstructor");
        obstructor.SetActive(false);
        pong.obstructor = obstructor;
        // The paddle takes its speed from the boss, which reaches it through the link set in
        // Paddle.
        boss.SetAnimSpeedMult(2f);
        Assert.Equal(2f, pong.moveSpeedMult);

        pong.Play();
        Assert.True(pong.isPlaying);
        Assert.True(obstructor.ActiveSelf);
        pong.Stop();
        Assert.False(pong.isPlaying);
        Assert.False(obstructor.ActiveSelf);
    }

    [Fact]
    public void Near_impact_the_paddle_swings_the_side_that_meets_the_ball()
    {
        var pong = Paddle(out var boss);
        // The ball needs 0.5 seconds for the 2 units up to the line at speed 4, well inside this
        // window of 1 second, so the swing starts in the first step.
        pong.swingImpactTime = 1f;
        pong.animSwingL = "P0_S1";
        pong.animSwingR = "P0_S2";
        pong.Play();
        // The ball comes straight up under the paddle's right: the boss stands left of the crossing and swings right.
        pong.Step(0.01f, new PongBallState(new Vector2(0.5f, 2f), new Vector2(0f, 4f), true));
        Assert.Equal("P0_S2", boss.anim!.GetCurrentStateName());
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Leaving_a_marked_phase_flies_the_boss_away_and_its_clip_removes_it(bool enabled, bool marked, bool fliesAway)
    {
        var (boss, _, _) = Rig(mainShot: false);
        // The body (the animator's object) is the boss's own object here; the fly-away component sits on it.
        var away = boss.Object.AddComponent<ZuBossFlyAway>();
        away.boss = boss.Object;
        boss.objFlyAway = away;
        boss.flyAwayEnabled = enabled;
        // The entry belongs to the phase being left, so the first one decides here. The general
        // switch and this mark must both be set.
        boss.flyAwayPhases = [marked, false];
        var dialog = World.CreateObject("Dialog", boss.Object);
        dialog.SetActive(false);
        boss.objDialog = dialog;

        boss.ChangePhase(1);
        Assert.Equal(fliesAway, boss.isFlyingAway);
        // A boss that flies away never enters the next phase; it stays in phase 0 until it is
        // removed.
        Assert.Equal(fliesAway ? 0 : 1, boss.currentPhase);
        if (!fliesAway)
        {
            return;
        }

        Assert.Equal("P0_FlyAway", boss.anim!.GetCurrentStateName());
        Assert.True(dialog.ActiveSelf);
        // The dialog is taken off the boss, so it is not removed together with it.
        Assert.Null(dialog.Parent);
        Assert.All(boss.Object.GetComponentsInChildren<Enemy>(includeInactive: true), e => Assert.False(e.Enabled));
        // The clip's event comes after 1 second, so 1.2 seconds is enough for it to fire and
        // remove the boss.
        Host.StepSeconds(1.2f);
        Assert.False(boss.Object.Exists());
    }
}
