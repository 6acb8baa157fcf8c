/*
 * Checks three parts of the star-fish boss on hand-built objects: the pong switch with its
 * shields, the pong paddle's hold on the boss's mover, and the staged loss of wings. Shield,
 * PaddleOnMover and WingedBoss each build a small rig and the tests then call the components
 * directly. Fields are filled in before the first Host.Step, which lets the components start, and
 * later steps run fades and movement at 60 per second. Switches are checked right after the call,
 * while fades, flight and destruction are checked after stepping.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The star-fish boss's pong switch, the pong paddle's hold on the boss's mover, and the staged wing burst.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StarFishBossTests : FirstGenFixture
{
    /// <summary>
    /// The boss code is exercised in the Playing state, set before a rig is built.
    /// </summary>
    public StarFishBossTests() => global::GameManager.state = global::GameManager.State.Playing;

    /// <summary>
    /// Collider and look sit on separate objects, because the collider is cut at once while the
    /// look stays active until its 0.2 s fade has ended.
    /// </summary>
    private ZuShield Shield(string name)
    {
        var o = World.CreateObject(name);
        var shield = o.AddComponent<ZuShield>();
        shield.col = o.AddComponent<CircleCollider2D>();
        shield.visual = World.CreateObject(name + "Look", o).AddComponent<SpriteRenderer>();
        shield.fadeDuration = 0.2f;
        return shield;
    }

    [Fact]
    public void Pong_raises_the_shields_and_paddle_box_and_closes_the_hit_boxes_and_stopping_reverses_it_and_ends_the_game()
    {
        var body = World.CreateObject("StarFish");
        var star = body.AddComponent<ZuBoss_StarFish>();
        star.pongBox = World.CreateObject("Paddle", body).AddComponent<BoxCollider2D>();
        // Starts closed, so finding it open later proves that PlayPong opened it.
        star.pongBox.Enabled = false;
        star.shields = [Shield("S1"), Shield("S2")];
        star.hitBoxes = [World.CreateObject("H1", body).AddComponent<BoxCollider2D>(), World.CreateObject("H2", body).AddComponent<BoxCollider2D>()];
        var pong = new StandInPongGame();
        // The battle services carry the pong game that StopPong has to end; they are registered
        // before the boss takes its first step.
        World.Services.Set(new OlderBattleServices(World, pong));
        Host.Step();
        // Shields begin lowered: after one step neither the collider nor the look may be on.
        Assert.All(star.shields, s => Assert.False(s.col!.Enabled || s.visual!.Object.ActiveSelf));

        star.PlayPong();
        Assert.True(star.pongBox.Enabled);
        Assert.All(star.shields, s => Assert.True(s.isEngaged && s.col!.Enabled && s.visual!.Object.ActiveSelf));
        // While pong runs the boss's own hit boxes are closed, and the paddle box and shields take
        // over the contacts.
        Assert.All(star.hitBoxes, h => Assert.False(h.Enabled));
        Assert.Equal(0, pong.Stops);

        star.StopPong();
        Assert.False(star.pongBox.Enabled);
        Assert.All(star.hitBoxes, h => Assert.True(h.Enabled));
        Assert.All(star.shields, s => Assert.False(s.isEngaged || s.col!.Enabled));
        // PlayPong left the count at 0, so this single stop comes from StopPong.
        Assert.Equal(1, pong.Stops);

        // The looks fade out, then hide.
        Host.StepUntil(() => star.shields.All(s => !s.visual!.Object.ActiveSelf), 60);
    }

    [Fact]
    public void A_shield_raised_again_while_fading_in_keeps_its_fade_and_one_dropped_then_raised_stays_shown()
    {
        var shield = Shield("S");
        Host.Step();
        shield.Engage(true);
        Host.Step();
        // Taken one step into the fade-in. Raising the shield again must go on from this alpha; a
        // fade restarted from nothing would fall below it.
        var alpha = shield.visual!.Colour.A;
        shield.Engage(true);
        Host.Step();
        Assert.True(shield.visual.Colour.A >= alpha);

        // Dropped and raised before the fade-out ends: the late fade-out end must not hide a raised shield.
        shield.Engage(false);
        shield.Engage(true);
        // Thirty steps are 0.5 s, well beyond the 0.2 s fade, so a leftover fade-out would have
        // ended and hidden the look by then.
        for (var i = 0; i < 30; i++)
        {
            Host.Step();
        }

        Assert.True(shield.visual.Object.ActiveSelf);
        Assert.True(shield.col!.Enabled);
    }

    /// <summary>A boss flying waypoint legs (or, in the older mode, standing) with a pong paddle on it.</summary>
    private (ZuBossController Boss, ZuBossMove Mover, ZuBossMovePong Pong) PaddleOnMover(bool waypoints)
    {
        var o = World.CreateObject("Boss");
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        var anim = o.AddComponent<StateAnimator>();
        var c = new AnimatorController("b");
        var layer = c.AddLayer("Base");
        layer.DefaultState = layer.AddState("P0_S1", new KeyframeClip("P0_S1", 100f));
        anim.Controller = c;
        // One module with 10 HP in phase 0 gives the boss something to build its phase from.
        var m = World.CreateObject("M", o).AddComponent<ZuBaseModule>();
        m.hp = m.maxHp = m.oriMaxHP = 10f;
        var boss = o.AddComponent<ZuBossController>();
        boss.anim = anim;
        boss.phaseShots = [1];
        boss.phase0Objs = [m];
        // Build runs after the animator, the phase shots and the phase 0 modules are assigned, and
        // before the mover and paddle refer to the boss.
        boss.Build();
        var mover = o.AddComponent<ZuBossMove>();
        mover.owner = boss;
        mover.NewBossMove = waypoints;
        mover.hasStartPoint = true;
        mover.hasStartMove = false;
        // The start point is the boss's present place, (0, 3, 0), halfway between the first two
        // waypoints, so it has no start move to fly first.
        mover.startPoint = o.Transform.Position;
        mover.moveMult = 1f;
        mover.listvector = [new(-2f, 3f, 0f), new(2f, 3f, 0f), new(0f, 2f, 0f)];
        var pong = o.AddComponent<ZuBossMovePong>();
        pong.owner = boss;
        boss.mgBossMovePong = pong;
        // After these two steps the waypoint rig is already flying a leg, which the first
        // assertion of the waypoint test depends on.
        Host.Step();
        Host.Step();
        return (boss, mover, pong);
    }

    [Fact]
    public void In_waypoint_mode_pong_holds_the_legs_queued_and_its_end_lets_the_queued_leg_fly()
    {
        var (boss, mover, pong) = PaddleOnMover(waypoints: true);
        Assert.True(mover.isMoving);

        pong.Play();
        // In this mode the hold shows up as isUsingBeam: the current leg ends and the next one
        // waits as queued.
        Assert.True(boss.isUsingBeam);
        Assert.False(mover.isMoving);
        Assert.True(mover.isMoveQueued);

        // No ball in play: nothing moves the boss, frame after frame.
        var at = boss.Transform.Position;
        // Half a second of frames, enough for a queued leg to slip out if the hold did not last.
        for (var i = 0; i < 30; i++)
        {
            Host.Step();
        }

        Assert.False(mover.isMoving);
        Assert.Equal(at, boss.Transform.Position);

        pong.Stop();
        Assert.False(boss.isUsingBeam);
        // Stop only lifts the hold; the queued leg takes off on the following step.
        Host.Step();
        Assert.True(mover.isMoving);
        Assert.False(mover.isMoveQueued);
    }

    [Fact]
    public void Outside_waypoint_mode_pong_stops_the_mover_without_queueing_a_leg()
    {
        var (boss, mover, pong) = PaddleOnMover(waypoints: false);
        pong.Play();
        // The beam flag belongs to the waypoint hold alone, so it stays off both during pong and
        // after it.
        Assert.False(boss.isUsingBeam);
        Assert.False(mover.isMoveQueued);
        pong.Stop();
        Assert.False(boss.isUsingBeam);
        Assert.False(pong.isPlaying);
    }

    /// <summary>A boss body with two mirrored sides of two wing slots each, one slot without a wing, and the burst stage under it.</summary>
    private (ZuBossES2019_P0_P1 Burst, ZuAnimEvent Events, SceneObject Horn) WingedBoss()
    {
        var root = World.CreateObject("Boss");
        var events = root.AddComponent<ZuAnimEvent>();
        root.AddComponent<ZuBossController>();
        var body = World.CreateObject("Body", root);
        for (var side = 0; side < 2; side++)
        {
            var mirror = World.CreateObject("Mirror" + side, body);
            mirror.AddComponent<ZuMirrorContainer>();
            // Only side 0 is shown. The hidden side checks that wings are collected from inactive
            // objects as well.
            mirror.SetActive(side == 0);
            for (var slot = 0; slot < 3; slot++)
            {
                var child = World.CreateObject("Slot" + slot, mirror);
                // Slots 0 and 1 hold a wing under the path C/Sprite; slot 2 stays empty and must
                // be passed over.
                if (slot < 2)
                {
                    var c = World.CreateObject("C", child);
                    var wing = World.CreateObject("Sprite", c);
                    // Side 0 puts its wings at x = -1 and side 1 at x = 1, with the slot number as
                    // height, so no two share a place.
                    wing.Transform.Position = new Vector3((side * 2) - 1, slot, 0f);
                }
            }
        }

        var horn = World.CreateObject("Horn", body);
        var stage = World.CreateObject("P0P1", body);
        var burst = stage.AddComponent<ZuBossES2019_P0_P1>();
        burst.destroyObjs = [horn];
        burst.psCharge = World.CreateObject("Charge", stage).AddComponent<ParticleEffect>();
        // The charge effect is silenced before the first step, so finding it playing later means
        // that a stage started it.
        burst.psCharge.PlayOnAwake = false;
        burst.psCharge.Stop(true, true);
        Host.Step();
        return (burst, events, horn);
    }

    [Fact]
    public void Five_stages_tear_off_three_wings_charge_then_burst_the_rest_and_the_boss_switches_every_third_repetition()
    {
        var (burst, events, horn) = WingedBoss();

        // Both mirrored sides count, the hidden one too; the empty slot adds nothing.
        Assert.Equal(4, burst.wings.Count);
        // A copy, because each torn wing leaves burst.wings and the test still needs to find it.
        var all = burst.wings.ToList();

        // The first three stages take one wing each: 4 - 3 leaves 1.
        for (var i = 0; i < 3; i++)
        {
            burst.Next();
        }

        Assert.Single(burst.wings);
        // Which wings go is random, but with two per side, three torn ones include at least one
        // from the shown side, so the loop below has something to check.
        var torn = all.Where(w => !burst.wings.Contains(w)).ToList();
        Assert.Equal(3, torn.Count);
        var container = torn[0].Parent!;
        Assert.Equal(Vector3.Zero, container.Transform.Position);

        // Only the shown side's wings fly (the hidden side's stay where they are), each up its own axis.
        foreach (var w in torn.Where(w => w.ActiveInHierarchy))
        {
            Assert.Same(container, w.Parent);
            var body = w.GetComponent<Rigidbody2D>()!;
            Assert.Equal(0f, body.GravityScale);
            Assert.True(body.Velocity.Y > 0f);
            Assert.NotEqual(0f, body.AngularVelocity);
        }

        Assert.False(burst.psCharge!.IsPlaying);
        burst.Next();
        Assert.True(burst.psCharge.IsPlaying);
        // The fourth stage only charges; the idle range must not change before the burst.
        Assert.NotEqual([3, 3], events.idleRange);

        burst.Next();
        Assert.Empty(burst.wings);
        Assert.False(burst.psCharge.IsPlaying);
        // Both ends of the range are 3, which leaves no spread and makes the boss switch on every
        // third repetition.
        Assert.Equal([3, 3], events.idleRange);
        // The horn is destroyed with the burst but is gone only after a step.
        Host.Step();
        Assert.False(horn.Exists());

        // Later calls change nothing; the pieces shrink away and are switched off.
        burst.Next();
        // The calls so far are 3 + 1 + 1 + 1 = 6: the index still counts on although no stage is
        // left to run.
        Assert.Equal(6, burst.index);
        Host.StepUntil(() => all.Where(w => w.Parent == container).All(w => !w.ActiveSelf), 200);
    }

    /// <summary>
    /// With the list emptied by hand, both the direct call and the stage that would tear a wing
    /// must cope with having nothing to pick from.
    /// </summary>
    [Fact]
    public void Tearing_a_wing_off_with_none_left_does_nothing()
    {
        var (burst, _, _) = WingedBoss();
        burst.wings.Clear();
        burst.DetachRandomWing();
        burst.Next();
        Assert.Empty(burst.wings);
    }
}
