/*
 * Runs ship 10's evolve form in a real battle and checks its beams, EMP balls and stage 3 shine,
 * then checks how bare ships fire without skin points. StartForm stores the evolve stage, starts a
 * battle without targets, silences the ship's gun and waits for the form; the tests then place
 * units by hand and read their damageTaken. The second class needs no battle scene: it fires a
 * bare ship three times and looks at the log and at what was fired.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>Ship 10's evolve form in the battle: its twin beams with the copied look, and its EMP balls.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class Ship10EvolveFormTests : FirstGenFixture
{
    /// <summary>
    /// The default of a million hit points keeps a unit alive under long fire, so its damageTaken
    /// can still be read. Units meant to break a ball get 5 instead.
    /// </summary>
    private Enemy Unit(Vector3 at, float hp = 1e6f)
    {
        var o = World.CreateObject("Enemy");
        o.Transform.Position = at;
        var e = o.AddComponent<Enemy>();
        e.SetHp(hp);
        return e;
    }

    // A unit that broke a ball leaves play (a non-boss is removed, not brought to 0 hit points).
    private static bool Gone(Enemy e) => !e.Object.Exists() || !e.Object.ActiveInHierarchy || e.isDead;

    /// <summary>
    /// Returns the form's clip once the form is active, waiting at most 120 steps. The stage is
    /// stored before the battle starts, at index 9 because the list counts ships from zero.
    /// </summary>
    private ZuEvolve10Clip StartForm(int stage)
    {
        ItemManager.evolveLevel[9] = stage;
        StartBattle(10, targets: 0);
        // The ship's own gun stays quiet, so what is hurt here is hurt by the form.
        Ship.shootBanned = true;
        Ship.player!.ActivateEvolve(false);
        Host.StepUntil(() => Ship.player!.isEvolveActive, 120);
        // The search includes inactive objects, so the clip is found whether or not it is being
        // shown.
        return Ship.Object.GetComponentInChildren<ZuEvolve10Clip>(true)!;
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1.25f)]
    [InlineData(3, 1.5f)]
    public void The_form_fires_twin_beams_that_hit_and_the_right_one_wears_the_left_ones_look(int stage, float width)
    {
        var clip = StartForm(stage);
        Assert.True(clip.Object.ActiveInHierarchy);
        // The beams run 0.45 to each side of the ship, so one unit goes in each lane. A beam that
        // strayed into the other lane would report the wrong unit in its hit.
        var lane = Ship.Transform.Position.X;
        var left = Unit(new Vector3(lane - 0.45f, 1f, 0f));
        var right = Unit(new Vector3(lane + 0.45f, 2f, 0f));
        Host.Step(30);

        Assert.Same(left, clip.source!.hit.enemy);
        Assert.Same(right, clip.copy!.hit.enemy);
        Assert.True(left.damageTaken > 0f && right.damageTaken > 0f, "a beam of the form never hurt the unit in its lane");
        var from = clip.source.line!;
        var to = clip.copy.line!;
        // The copied look covers both line widths, the width multiplier and the impact's scale.
        // The multiplier grows with the stage: 1, 1.25, then 1.5.
        Assert.Equal((from.StartWidth, from.EndWidth), (to.StartWidth, to.EndWidth));
        Assert.True(from.StartWidth > 0.1f, "the source beam did not widen with the bullet level");
        Assert.Equal(width, from.WidthMultiplier);
        Assert.Equal(width, to.WidthMultiplier);
        Assert.Equal(clip.sourceImpact!.LocalScale, clip.copy.impact!.LocalScale);
    }

    [Fact]
    public void A_unit_that_breaks_a_ball_in_the_form_sets_off_the_emp_chain_and_after_the_form_a_ball_does_not()
    {
        StartForm(1);
        var ctrl = Ship.ship10Ctrl!;
        Assert.All(ctrl.ballShip10, b =>
        {
            Assert.True(b.GetComponent<BallProtectShip10>()!.isEvolve);
            Assert.True(b.GetComponentInChildren<ZuEvolve10_EMPBall>(true)!.Object.ActiveSelf);
        });

        var ball = ctrl.ballShip10.First(b => b.ActiveInHierarchy);
        var at = ball.Transform.Position;
        // The neighbour stands 1.6 to the side while the breaker sits on the ball with 5 hit
        // points. Damage to the neighbour is therefore taken as the chain's, not as a touch of the
        // ball.
        var neighbour = Unit(at + new Vector3(1.6f, 0f, 0f));
        var breaker = Unit(at, hp: 5f);
        Host.StepUntil(() => neighbour.damageTaken > 0f, 120);
        Assert.False(ball.ActiveSelf);
        Assert.True(Gone(breaker));
        Assert.True(neighbour.damageTaken > 0f, "the emp chain never reached the unit beside the broken ball");

        // Both conditions are awaited because the player's flag and the clip's object are separate
        // signs of the form's end, and the checks on the balls need both to be over.
        Host.StepUntil(() => !Ship.player!.isEvolveActive && !Ship.Object.GetComponentInChildren<ZuEvolve10Clip>(true)!.Object.ActiveSelf, 900);
        Assert.All(ctrl.ballShip10, b =>
        {
            Assert.False(b.GetComponent<BallProtectShip10>()!.isEvolve);
            Assert.False(b.GetComponentInChildren<ZuEvolve10_EMPBall>(true)!.Object.ActiveSelf);
        });
        var second = ctrl.ballShip10.First(b => b.ActiveInHierarchy);
        // The same layout as before, now around a ball that is still active after the form, so the
        // form is the only intended difference.
        var spared = Unit(second.Transform.Position + new Vector3(1.6f, 0f, 0f));
        var plain = Unit(second.Transform.Position, hp: 5f);
        Host.StepUntil(() => Gone(plain), 60);
        // Sixty more steps after the breaker has gone give a late chain time to show before the
        // neighbour's damage is checked to be zero.
        Host.Step(60);
        Assert.Equal(0f, spared.damageTaken);
    }

    [Fact]
    public void The_beams_hold_through_the_second_lifes_silence()
    {
        var clip = StartForm(1);
        // Changing life stops the attack for a while. Both beam objects must be off after one step
        // and come back once isAllowAttack is true again, with one more step for the clip to
        // react.
        Ship.ship10Ctrl!.ChangeLife();
        Host.Step();
        Assert.False(clip.source!.Object.ActiveSelf);
        Assert.False(clip.copy!.Object.ActiveSelf);
        Host.StepUntil(() => Ship.ship10Ctrl.isAllowAttack, 200);
        Host.Step();
        Assert.True(clip.source.Object.ActiveSelf && clip.copy.Object.ActiveSelf);
    }

    [Fact]
    public void The_battle_has_one_stage_3_shine_that_a_stage_3_ship_plays_and_another_stops()
    {
        ItemManager.evolveLevel[9] = 3;
        StartBattle(10, targets: 0);
        var shine = ZuEvolveL3Shine.instance;
        Assert.NotNull(shine);
        Assert.Same(Ship.Object, shine.Object.Parent);
        Assert.True(shine.ps!.isPlaying);
        // Outside the form the shine plays at its inactive alpha; once the form is active the
        // alpha is 1.
        Assert.Equal(ZuShipSkin.EVOLVE_L3_SHINE_INACTIVE, shine.ps.sr!.Colour.A);
        Ship.player!.ActivateEvolve(false);
        Host.StepUntil(() => Ship.player!.isEvolveActive, 120);
        Assert.Equal(1f, shine.ps.sr.Colour.A);

        ItemManager.evolveLevel[9] = 1;
        World.Scenes.Load(FirstGenScenes.Battle);
        // The static may still hold the first battle's shine while the scene loads, so the wait is
        // for a different instance. Otherwise the stage 1 checks could read the old object.
        Host.StepUntil(() => ZuEvolveL3Shine.instance is { } s && !ReferenceEquals(s, shine), 60);
        Host.StepUntil(() => global::GameManager.state == global::GameManager.State.Playing, 200);
        Assert.False(ZuEvolveL3Shine.instance!.ps!.isPlaying);
        Assert.False(ZuEvolveL3Shine.instance.ps.sr!.Enabled);
    }
}

/// <summary>A ship whose skin lacks the points its family fires from fires from the ship and says so once.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MissingSkinPointTests : FirstGenFixture
{
    [Theory]
    [InlineData(2, "ship-3 gun muzzle")]
    [InlineData(4, "ship-5 left dart muzzle")]
    [InlineData(9, "ship-10 left laser lane")]
    public void A_family_without_its_skin_points_fires_from_the_ship_and_logs_once(int type, string point)
    {
        ItemManager.indexSkinSpaceship3 = 4;
        // A bare ship has no fire rig: no muzzles, dart points or lanes.
        var pc = BareShip(type, new Vector3(0f, -4f, 0f));
        pc.levelBull = 8;
        pc.ship5levelBull = 8;
        pc.shootBanned = true;
        var above = World.CreateObject("Enemy");
        // The left lane of type 9 runs 0.45 beside the ship, so its unit stands there. The other
        // types are checked by their bullets.
        above.Transform.Position = new Vector3(type == 9 ? -0.45f : 0f, -1f, 0f);
        var e = above.AddComponent<Enemy>();
        e.SetHp(1e6f);

        for (var i = 0; i < 3; i++)
        {
            // The timers are set again before each Fire so that the three calls start from the
            // same values. Three shots with one log line prove that the message is not repeated.
            pc.secCD = 1f;
            pc.secSubBulet5 = 100f;
            pc.Fire(false);
            Host.Step();
        }

        Assert.Single(Logged, l => l.Contains("has no " + point, StringComparison.Ordinal));
        if (type == 9)
        {
            // Three calls with two lanes each make six rays.
            Assert.Equal(6, pc.ship10RaysCast);
            Assert.True(e.damageTaken > 0f, "the lane fallback beside the ship missed the unit above it");
        }
        else
        {
            Assert.Contains(World.FindObjectsOfType<BulletController>(), b => b.Object.ActiveInHierarchy && MathF.Abs(b.Transform.Position.X) < 1f);
        }
    }
}
