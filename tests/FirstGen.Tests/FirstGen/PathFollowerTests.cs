/*
 * Covers two separate components that are both called PathMovement, told apart here by the aliases
 * Follower and Gimmick. Static helpers such as the curve point, the bounce and the hunting time
 * are checked with plain numbers, while the flights are built by GimmickAt and FollowerAt and then
 * run by stepping the host. Path points are offsets from the place where the object stood at its
 * start, so expected positions are that place plus the point. The timed tests add up delays and
 * durations and look shortly before or after each sum.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Tweening;
using Follower = Game.EnemyTool.PathMovement;
using Gimmick = MoreMountains.CorgiEngine.PathMovement;

namespace Game.Tests.FirstGen;

/// <summary>The two path followers: the curve point, stepping, restarts on reuse, the tornado, bounces and exchanges.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PathFollowerTests : FirstGenFixture
{
    /// <summary>
    /// X equals the index of the point, so an expected X reads directly as a place along the path.
    /// </summary>
    private static readonly Vector3[] Line4 = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0)];

    /// <summary>
    /// The outer two points only shape the curve: with four points t runs from X 1 to X 2, so t 0.5
    /// gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1f, 2f)]
    public void The_curve_runs_from_the_second_point_to_the_one_before_last(float t, float x) =>
        Assert.Equal(new Vector3(x, 0, 0), Gimmick.GetPoint(Line4, t));

    [Fact]
    public void Five_points_end_on_point_three_and_the_preview_curve_is_the_same_curve()
    {
        Vector3[] five = [new(0, 0, 0), new(1, 2, 0), new(3, 1, 0), new(4, 4, 0), new(6, 0, 0)];
        // With five points the one before last is index 3, and the start stays at index 1.
        Assert.Equal(five[3], Gimmick.GetPoint(five, 1f));
        Assert.Equal(five[1], Gimmick.GetPoint(five, 0f));
        // A t between the ends is compared, because equal end points alone would not prove the
        // same curve.
        Assert.Equal(Gimmick.GetPoint(five, 0.37f), Game.Debug.LevelPreview.DrawEnemyMovementRuntime.CurvePoint(five, 0.37f));
    }

    /// <summary>
    /// Too few points for a curve fall back to a blend from the first to the last one: three points
    /// span X 0 to 2, so t 0.25 gives 0.5. One point gives itself, and none gives zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 0f)]
    [InlineData(1, 0.5f, 0f)]
    [InlineData(2, 0.5f, 0.5f)]
    [InlineData(3, 1f, 2f)]
    [InlineData(3, 0.25f, 0.5f)]
    public void Fewer_than_four_points_blend_along_the_line_without_throwing(int count, float t, float x) =>
        Assert.Equal(new Vector3(x, 0, 0), Gimmick.GetPoint(Line4.AsSpan(0, count), t));

    /// <summary>
    /// The place is set before the component is added, and the fields before the first host step,
    /// so the path starts from both.
    /// </summary>
    private Gimmick GimmickAt(Vector3 at, Action<Gimmick> set, SceneObject? parent = null)
    {
        var o = World.CreateObject("Gimmick", parent);
        o.Transform.Position = at;
        var g = o.AddComponent<Gimmick>();
        set(g);
        return g;
    }

    [Fact]
    public void A_looped_stepping_path_that_stops_at_its_end_comes_back_to_its_first_point_and_stays()
    {
        var g = GimmickAt(new Vector3(1, 1, 0), g =>
        {
            g.paths = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)];
            g.speed = 4f;
            g.stopEnd = true;
        });
        var visitedLast = false;
        // The condition also records: it runs on the way and remembers whether the last point, (1,
        // 1) plus (1, 1), was passed before the stop.
        Host.StepUntil(() =>
        {
            visitedLast |= Vector3.Distance(g.Transform.Position, new Vector3(2, 2, 0)) < 0.06f;
            return g.dontMove;
        }, 300);
        Assert.True(visitedLast);
        // Stopping at the end of a looped path means its first point, reached after the last one;
        // the tolerance allows for a step that does not land exactly on it.
        Assert.True(Vector3.Distance(g.Transform.Position, new Vector3(1, 1, 0)) < 0.06f, $"stopped at {g.Transform.Position}");
        var at = g.Transform.Position;
        Host.StepSeconds(1f);
        Assert.Equal(at, g.Transform.Position);
    }

    [Fact]
    public void A_restart_in_the_middle_of_a_curve_kills_its_tweens_and_flies_again_after_the_start_delay()
    {
        var g = GimmickAt(Vector3.Zero, g =>
        {
            g.paths = [new(0, 0, 0), new(0, 2, 0), new(2, 2, 0), new(2, 0, 0)];
            g.cuverPath = true;
            g.LoopPath = false;
            g.durationMove = 2f;
            g.delayTimeStart = 0.5f;
        });
        // The 0.5 second delay and one second of flight put the object in the middle of its 2
        // second curve.
        Host.StepSeconds(1.5f);
        Assert.True(g.twns[Gimmick.TwnCurve].IsActive);
        // The restart must end the running tween at once; if it lived on, it would keep moving the
        // object during the new delay.
        g.ReinitStartPoint();
        Assert.False(g.twns[Gimmick.TwnCurve].IsActive);
        var at = g.Transform.Position;
        // 0.45 seconds is still inside the new delay and 0.55 is past it; the whole flight is over
        // at 2.5, before the 2.6 reached below.
        Host.StepSeconds(0.45f);
        Assert.Equal(at, g.Transform.Position);
        Host.StepSeconds(0.1f);
        Assert.True(g.twns[Gimmick.TwnCurve].IsActive);
        Host.StepSeconds(2.05f);
        Assert.False(g.twns[Gimmick.TwnCurve].IsActive);
        // The flight ends on the last listed point, although GetPoint alone stops at the one
        // before last.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), g.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_boss_spawner_that_reuses_a_pooled_object_restarts_its_path()
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        global::GameManager.state = global::GameManager.State.Playing;
        World.Templates.Register("TestPathMinion", b =>
        {
            var o = b.Create("TestPathMinion");
            var e = o.AddComponent<ZuEnemy>();
            e.hp = e.maxHp = 10f;
            var body = b.Create("Body", o);
            // The body starts switched off, so its path waits until the test activates it.
            body.SetActive(false);
            var g = body.AddComponent<Gimmick>();
            g.paths = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
            g.cuverPath = true;
            g.durationMove = 1f;
            return o;
        });
        var so = World.CreateObject("Spawner");
        // The spawner is off while its fields are set; otherwise enabling it could spawn before
        // spawnOnEnable is cleared.
        so.SetActive(false);
        var s = so.AddComponent<ZuSpawner>();
        s.prefabShip = World.Templates.Get("TestPathMinion");
        s.spawnOnEnable = false;
        so.SetActive(true);

        var first = s.Spawn()!;
        var g = first.Object.GetComponentInChildren<Gimmick>(true)!;
        g.Object.SetActive(true);
        Host.StepSeconds(0.5f);
        Assert.True(g.twns[Gimmick.TwnLoopCurve].IsActive);
        PoolUtils.Despawn(first.Transform);
        var again = s.Spawn()!;
        // The pool must hand back the same object, or the restart checks below would look at a new
        // path.
        Assert.Same(first, again);
        // One restart for each of the two spawns. The old loop tween is already dead here, and the
        // new one starts only with the next step.
        Assert.Equal(2, g.restarts);
        Assert.Equal(0, g.i);
        Assert.False(g.twns[Gimmick.TwnLoopCurve].IsActive);
        Host.Step();
        Assert.True(g.twns[Gimmick.TwnLoopCurve].IsActive);
    }

    /// <summary>
    /// 3 is one more than durationMove and 1.5 is one more than delayTimeStart, so the rows show
    /// which of the two fields was taken.
    /// </summary>
    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 1.5f)]
    public void A_shot_sequencer_that_checks_the_move_waits_for_the_curve_or_the_start_delay(bool curve, float delay)
    {
        var o = World.CreateObject("Shooter");
        o.SetActive(false);
        var g = o.AddComponent<Gimmick>();
        g.cuverPath = curve;
        g.durationMove = 2f;
        g.delayTimeStart = 0.5f;
        var shots = o.AddComponent<KeldShotCtrl>();
        shots.checkMove = true;
        // The sequencer must not start by itself; only the delay it works out is of interest.
        shots._StartOnAwake = false;
        o.SetActive(true);
        Host.Step();
        Assert.Equal(delay, shots._StartOnAwakeDelay, 4);
    }

    /// <summary>
    /// The optional down point is a child of the follower, so it moves along with it; without one
    /// vectorDown is left unset.
    /// </summary>
    private Follower FollowerAt(Vector3 at, Action<Follower> set, SceneObject? parent = null, Vector3? down = null)
    {
        var o = World.CreateObject("Follower", parent);
        o.Transform.Position = at;
        var f = o.AddComponent<Follower>();
        if (down is { } d)
        {
            var p = World.CreateObject("Down", o);
            p.Transform.LocalPosition = d;
            f.vectorDown = p.Transform;
        }

        set(f);
        return f;
    }

    [Fact]
    public void Without_a_curve_or_a_tornado_the_follower_stays_on_its_first_point()
    {
        var f = FollowerAt(new Vector3(1, 2, 0), f => f.paths = [new(0.5f, 0.5f, 0), new(2, 0, 0)]);
        // The position is checked after each of the 120 steps, so a detour that returned to the
        // start would fail too. The place is (1, 2) plus the first point (0.5, 0.5).
        for (var k = 0; k < 120; k++)
        {
            Host.Step();
            Assert.Equal(new Vector3(1.5f, 2.5f, 0), f.Transform.Position);
        }
    }

    [Fact]
    public void A_tornado_with_its_point_straight_below_drifts_down_swaying_along_x()
    {
        var f = FollowerAt(new Vector3(0, 4, 0), f =>
        {
            f.isTornado = true;
            f.paths = [Vector3.Zero];
            f.speedTornado = 1f;
            f.amplitude = 0.5f;
        }, down: new Vector3(0, -1, 0));
        var minX = 0f;
        var maxX = 0f;
        for (var k = 0; k < 120; k++)
        {
            Host.Step();
            minX = MathF.Min(minX, f.Transform.Position.X);
            maxX = MathF.Max(maxX, f.Transform.Position.X);
        }

        // The direction to a point straight below is -90 degrees, so the drift runs along Y and
        // the sway across it, along X.
        Assert.Equal(-90f, f.rootAngle, 3);
        Assert.Equal(-90f, f.bonusAngle, 3);
        // The drop is compared with the follower's own movement time, at speed 1, so it does not
        // depend on the step in which it started.
        Assert.Equal(4f - f.timeMove, f.Transform.Position.Y, 3);
        Assert.True(maxX - minX > 0.5f, $"no sway: {minX}..{maxX}");
    }

    /// <summary>
    /// The down point gives the direction of travel, so without it neither the tornado nor a random
    /// move may change the position.
    /// </summary>
    [Fact]
    public void A_tornado_without_its_down_point_stays_put()
    {
        var f = FollowerAt(new Vector3(0, 4, 0), f =>
        {
            f.isTornado = true;
            f.paths = [Vector3.Zero];
        });
        Host.StepSeconds(1f);
        Assert.Equal(new Vector3(0, 4, 0), f.Transform.Position);
        f.MoveRandom();
        Host.StepSeconds(1f);
        Assert.Equal(new Vector3(0, 4, 0), f.Transform.Position);
    }

    /// <summary>
    /// The target lies r beyond the down point on the line from the unit: from 0 through -1 with r
    /// 2 gives -3. X 5 is clipped to 3.6 and Y 8 to 6.4. In the last row both points are equal, so
    /// there is no direction and the place stays.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, -1f, 2f, 0f, -3f, false)]
    [InlineData(2f, 0f, 3f, 0f, 2f, 3.6f, 0f, true)]
    [InlineData(0f, 4f, 0f, 6f, 2f, 0f, 6.4f, true)]
    [InlineData(1f, 1f, 1f, 1f, 2f, 1f, 1f, false)]
    public void A_bounce_goes_beyond_the_down_point_clipped_to_the_field(float px, float py, float dx, float dy, float r, float ex, float ey, bool clipped)
    {
        var turn = 0f;
        var p = Follower.BouncePoint(new Vector3(px, py, 0), new Vector3(dx, dy, 0), r, ref turn);
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
        // The turn is set only when the field's edge cut the bounce short.
        Assert.Equal(clipped, turn != 0f);
    }

    /// <summary>
    /// With no distance to the down point the move has no length; the bounces must still go on,
    /// without an invalid position.
    /// </summary>
    [Fact]
    public void A_unit_standing_on_its_down_point_only_turns_and_bounces_on()
    {
        var f = FollowerAt(new Vector3(0, 2, 0), f => f.paths = [Vector3.Zero], down: Vector3.Zero);
        Host.Step();
        f.MoveRandom();
        Host.StepSeconds(0.2f);
        Assert.True(f.bounces >= 2, $"bounces {f.bounces}");
        Assert.Equal(new Vector3(0, 2, 0), f.Transform.Position);
    }

    [Fact]
    public void An_exchange_never_pairs_two_exchangers()
    {
        var parent = World.CreateObject("Wave");
        var me = FollowerAt(Vector3.Zero, f => f.isSwapped = true, parent);
        // Of the parent's children one is the asker, one another exchanger, two are plain
        // followers and one has no follower, so a draw can also end without a partner.
        FollowerAt(new Vector3(1, 0, 0), f => f.isSwapped = true, parent);
        FollowerAt(new Vector3(2, 0, 0), _ => { }, parent);
        FollowerAt(new Vector3(3, 0, 0), _ => { }, parent);
        World.CreateObject("NoFollower", parent);
        // A fixed seed makes the draws, and so the number of partners found, the same in each run.
        Game.Util.EngineRandom.Seed(World, 124);
        var picked = 0;
        for (var k = 0; k < 50; k++)
        {
            // The remembered index is cleared so that one draw does not influence the next.
            me.lastIndexSwapped = -1;
            if (me.PickPartner(parent) is { } partner)
            {
                picked++;
                Assert.False(partner.isSwapped);
                Assert.NotSame(me, partner);
            }
        }

        // Without this lower bound the test would pass even if no partner were ever found.
        Assert.True(picked > 25, $"only {picked} partners in 50 draws");
    }

    [Fact]
    public void Two_followers_on_one_place_still_exchange_over_a_frame()
    {
        var parent = World.CreateObject("Wave");
        var me = FollowerAt(Vector3.Zero, f => f.isSwapped = true, parent);
        var other = FollowerAt(Vector3.Zero, _ => { }, parent);
        Host.Step();
        Game.Util.EngineRandom.Seed(World, 7);
        // A single call may find no partner, so it is repeated up to 20 times until the other one
        // is taken.
        for (var k = 0; k < 20 && !other.swapping; k++)
        {
            me.Swapping();
        }

        Assert.True(other.swapping);
        // With no distance to cover the exchange must still finish and clear both flags, or the
        // two would stay locked.
        Host.Step();
        Host.Step();
        Assert.False(other.swapping);
        Assert.False(me.swapping);
    }

    /// <summary>
    /// The second number is added to the first and the sum is held at 0.1 or more: 0 - 1 gives 0.1,
    /// and 2 - 1 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, -1, 0.1f)]
    [InlineData(2f, -1, 1f)]
    [InlineData(2f, 0, 2f)]
    public void A_hunting_leg_is_never_shorter_than_a_tenth_of_a_second(float set, int less, float seconds) =>
        Assert.Equal(seconds, Follower.HuntSeconds(set, less), 4);

    [Fact]
    public void A_curve_flight_without_a_loop_turns_upright_and_starts_the_hunt()
    {
        // The ship is the target of the hunt and must still be at (0, -4) when the distance is
        // measured.
        BareShip(0, new Vector3(0, -4, 0)).isFrozen = true;
        var f = FollowerAt(new Vector3(0, 3, 0), f =>
        {
            f.paths = [Vector3.Zero, new(1, 0, 0), new(1, 1, 0)];
            f.cuverPath = true;
            f.LoopPath = false;
            f.durationMove = 0.5f;
            f.moveToChar = true;
            f.timeMoveToChar = 1.5f;
            f.hitToFly = true;
        });
        // Just past the 0.5 second curve: the hit check is switched on by the end of the flight,
        // as hitToFly asks.
        Host.StepSeconds(0.55f);
        Assert.True(f.checkHit);
        // The hunt takes 1.5 seconds, so 1.6 more must bring the follower onto the ship.
        Host.StepSeconds(1.6f);
        Assert.True(Vector3.Distance(f.Transform.Position, new Vector3(0, -4, 0)) < 0.05f, $"the hunt did not reach the ship: {f.Transform.Position}");
    }

    [Fact]
    public void A_second_path_follows_the_first_after_its_transit_and_ends_on_its_last_point()
    {
        var f = FollowerAt(new Vector3(0, 2, 0), f =>
        {
            // Both paths are offsets from (0, 2): the first ends at (2, 2) and the second at (0,
            // 3).
            f.paths = [Vector3.Zero, new(1, 0, 0), new(2, 0, 0)];
            f.pathsV2 = [new(2, 1, 0), new(1, 1, 0), new(0, 1, 0)];
            f.cuverPath = true;
            f.isMoveType2 = true;
            f.LoopPath = false;
            f.durationMove = 0.5f;
            f.durationTransit = 1f;
            f.durationNextPointV2 = 0.25f;
            f.durationMove2 = 0.5f;
            f.hitToFly = true;
        });
        Host.StepSeconds(0.55f);
        Assert.True(Vector3.Distance(new Vector3(2, 2, 0), f.Transform.Position) < 0.01f, $"first path ends at {f.Transform.Position}");
        // 1.25 seconds in all is still inside the transit, which lasts until 1.5; the follower
        // waits at the first path's end and may not be hit yet.
        Host.StepSeconds(0.7f);
        Assert.Equal(new Vector3(2, 2, 0), f.Transform.Position);
        Assert.False(f.checkHit);
        // After the transit come 0.25 seconds to the second path's first point and 0.5 along it,
        // 2.25 in all, before the 2.35 reached here.
        Host.StepSeconds(1.1f);
        Assert.True(Vector3.Distance(new Vector3(0, 3, 0), f.Transform.Position) < 0.01f, $"second path ends at {f.Transform.Position}");
        Assert.True(f.checkHit);
    }

    [Fact]
    public void A_squid_dart_ends_close_to_the_ship_and_the_next_comes_after_its_pause()
    {
        BareShip(0, new Vector3(0, -4, 0)).isFrozen = true;
        var f = FollowerAt(new Vector3(0, 3, 0), f =>
        {
            f.paths = [Vector3.Zero, new(0, 0.5f, 0)];
            f.cuverPath = true;
            f.LoopPath = false;
            f.durationMove = 0.2f;
            f.isSquidMove = true;
            f.timeDelayMoveSquid = 0.1f;
            f.durationSquidMove = 0.5f;
            f.durationBetweentSquidMove = 5f;
        });
        // The curve, the delay and the dart take 0.2 + 0.1 + 0.5 = 0.8 seconds, so the dart is
        // over.
        Host.StepSeconds(0.9f);
        var p = f.Transform.Position;
        // The dart aims near the ship, not exactly at it, so the end is checked as a range around
        // (0, -4).
        Assert.InRange(p.X, -0.5f, 0.5f);
        Assert.InRange(p.Y, -4.8f, -3.2f);
        // The pause between darts is 5 seconds, so nothing may move within the next 2.
        Host.StepSeconds(2f);
        Assert.Equal(p, f.Transform.Position);
    }

    /// <summary>
    /// Holds a public value, a public struct and a private field behind a property, so the copy has
    /// to reach private state as well.
    /// </summary>
    private sealed class Probe : Component
    {
        public int a;
        public Vector3 b;
        private string _c = "";

        public string C
        {
            get => _c;
            set => _c = value;
        }
    }

    [Fact]
    public void Copying_a_component_copies_its_fields_but_not_its_owner()
    {
        var one = World.CreateObject("One").AddComponent<Probe>();
        var two = World.CreateObject("Two").AddComponent<Probe>();
        one.a = 3;
        one.b = new Vector3(1, 2, 3);
        one.C = "x";
        Follower.CopyComponent(one, two);
        Assert.Equal(3, two.a);
        Assert.Equal(one.b, two.b);
        Assert.Equal("x", two.C);
        // The link to the owning object must be left out, or the second component would claim to
        // belong to the first one's object.
        Assert.Equal("Two", two.Object.Name);
    }
}
