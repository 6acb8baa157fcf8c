/*
 * Checks Boss 13's motor racing, its flight and the line that warns of a run. The racing
 * arithmetic is tested through static methods with plain numbers, while the other behaviour runs
 * in a stepped world. Racing joins the attack to a body, its flight component and a ship; it needs
 * the templates the constructor registers, because the line prefab comes from them. The race tests
 * follow the damage taken: full until the first dash, none during the race, full again after the
 * end or a cancel. The last test ties the templates' event names to the shoot animation.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Ui;
using Game.Battle.PhaseBosses;
using Game.Battle.Seams;
using KroskScript.AIUnit.Enemy;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>Boss 13's flight, its motor racing and the racing warning line.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class Boss13Tests : GameWorldFixture
{
    public Boss13Tests()
    {
        UIPosToWorld.UseArea(3.6f, 6.4f);
        Boss13Templates.Register(World);
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// 1.1 × 5 = 5.5 gives 6 and 0.5 × 5 = 2.5 gives 3. The case of 1.2 guards against float error:
    /// the stored value lies slightly above 1.2, so rounding up an exact product would give 7
    /// instead of 6.
    /// </summary>
    [Theory]
    [InlineData(1f, 5, 5)]
    [InlineData(1.1f, 5, 6)]
    [InlineData(1.2f, 5, 6)]
    [InlineData(2f, 3, 6)]
    [InlineData(0.5f, 5, 3)]
    public void The_runs_are_the_smallest_whole_number_at_or_above_difficulty_times_races(float difficulty, int races, int runs) =>
        Assert.Equal(runs, Boss13Attack5MotorRacing.RunsFor(difficulty, races));

    /// <summary>
    /// The track is a circle of radius 20 about the origin, so the end is y = -√(400 - x²): for x =
    /// 12 that is -√256 = -16. An x of 25 is clamped to 20, where y is 0.
    /// </summary>
    [Theory]
    [InlineData(12f, 12f, -16f)]
    [InlineData(0f, 0f, -20f)]
    [InlineData(25f, 20f, 0f)]
    [InlineData(-30f, -20f, 0f)]
    public void The_first_dash_ends_at_the_bottom_of_the_track_below_the_body_with_x_clamped_into_the_track(float x, float endX, float endY)
    {
        var end = Boss13Attack5MotorRacing.FirstDashEnd(new Vector2(x, 3f), 20f);
        Assert.Equal(endX, end.X, 4);
        Assert.Equal(endY, end.Y, 4);
        // Without the clamp, x = 25 would take the root of 400 - 625 and yield NaN, which would
        // then spread into the body's position.
        Assert.False(float.IsNaN(end.Y));
    }

    [Fact]
    public void A_run_through_the_centre_is_the_diameter()
    {
        Assert.Equal(40f, Boss13Attack5MotorRacing.ChordLength(new Vector2(0f, -20f), Vector2.UnitY, 20f), 3);
        // A run at 45 degrees to the diameter is shorter by the cosine of that angle: 40 × 0.7071
        // is about 28.28.
        Assert.Equal(2f * 20f * MathF.Cos(MathF.PI / 4f), Boss13Attack5MotorRacing.ChordLength(new Vector2(0f, -20f), Vector2.Normalize(new Vector2(1f, 1f)), 20f), 3);
    }

    private (Boss13Attack5MotorRacing Attack, SceneObject Ship) Racing(int numRace)
    {
        var ship = World.CreateObject("Ship");
        ship.Transform.Position = new Vector3(0.5f, -3f, 0f);
        var body = World.CreateObject("Boss13");
        body.Transform.Position = new Vector3(1f, 4f, 0f);
        var fly = body.AddComponent<Boss13MoveFly>();
        // The attack sits on an object of its own, so it reaches the body through _mainTransform
        // and the flight through bossMove.
        var a = World.CreateObject("Racing").AddComponent<Boss13Attack5MotorRacing>();
        a._mainTransform = body.Transform;
        a._target = ship.Transform;
        a.bossMove = fly;
        a.prefabLineNotify = World.Templates.Get(Boss13Templates.LineKey);
        a.durationAnimOpen = 0.05f;
        a.durationAnimClose = 0.05f;
        a.delayPrepare = 0.05f;
        a.durationPrepare = 0.05f;
        a.delayAfterShowLineNotifyOnFirstRace = 0.05f;
        a.delayAfterSlamOnFirstRace = 0.05f;
        a.delayBetweenRace = 0.05f;
        a.delayRun = 0.05f;
        a.firstRunSpeed = 40f;
        a.runSpeed = 80f;
        a.numRace = numRace;
        a.SetUp();
        return (a, ship);
    }

    [Theory]
    [InlineData(1f, 5)]
    [InlineData(1.1f, 6)]
    public void A_race_runs_its_count_behind_the_line_immune_from_the_first_dash_and_hittable_again_at_the_end(float difficulty, int runs)
    {
        var (a, _) = Racing(5);
        // The third argument is the difficulty: 1.1 turns the 5 races set by the helper into 6.
        a.SetUpMetric(10f, 1f, difficulty);
        var done = 0;
        a.StartAction(() => done++, null);
        Assert.Equal(100f, a.CalculateDamageTaken(100f));
        Host.StepUntil(() => a.TakeDamageScale == 0f, 600);
        Assert.Equal(0f, a.CalculateDamageTaken(100f));
        var maxRuns = 0;
        // The condition doubles as a probe at each step. It keeps the highest race count seen, so
        // the check does not depend on what the counter holds once the race is over.
        Host.StepUntil(() =>
        {
            maxRuns = Math.Max(maxRuns, a.CountRace);
            // Immunity is checked only while the race is unfinished, since the boss is already
            // hittable again by the time this sees the finish callback.
            if (done == 0)
            {
                Assert.Equal(0f, a.CalculateDamageTaken(100f));
            }

            return done > 0;
        }, 60 * 60);
        Assert.Equal(1, done);
        Assert.Equal(runs, maxRuns);
        Assert.Equal(100f, a.CalculateDamageTaken(100f));
        // The race must hand rotation back to the flight, or the boss would go on flying without
        // turning.
        Assert.True(a.bossMove!.isEnableRotate);
    }

    [Fact]
    public void A_cancel_mid_race_makes_the_boss_hittable_and_hides_the_line()
    {
        var (a, _) = Racing(5);
        a.SetUpMetric(10f, 1f, 1f);
        var cancelled = 0;
        a.StartAction(null, () => cancelled++);
        // Waiting for the first counted race makes sure the boss is immune when the cancel comes.
        Host.StepUntil(() => a.CountRace >= 1, 60 * 20);
        Assert.Equal(0f, a.CalculateDamageTaken(100f));
        a.CancelAction();
        Assert.Equal(1, cancelled);
        Assert.Equal(100f, a.CalculateDamageTaken(100f));
        // The line fades out over a quarter of a second, so its glow is read after half a second
        // and not straight after the cancel.
        Host.StepSeconds(0.5f);
        Assert.Equal(0f, a.LineNotify!.Emission, 3);
    }

    [Fact]
    public void The_line_glows_in_over_half_a_second_and_out_over_a_quarter()
    {
        var line = PhaseBossTargets.Take(World.Templates.Get(Boss13Templates.LineKey), Vector3.Zero)!.GetComponent<Boss13RacingLineNotify>()!;
        line.SetUp();
        Assert.Equal(0f, line.Emission);
        var shown = 0;
        line.Show(new Vector2(1f, 2f), new Vector2(1f, 0f), () => shown++);
        Assert.Equal(new Vector2(1f, 2f), new Vector2(line.Transform.Position.X, line.Transform.Position.Y));
        // The line's up axis is laid along the direction given to Show, here straight to the
        // right.
        Assert.Equal(new Vector2(1f, 0f).X, line.Transform.Up.X, 3);
        Host.StepSeconds(0.25f);
        // Half of the half-second fade has passed, so the glow is near 0.5; the range leaves room
        // for frame steps. The callback must wait for the full glow.
        Assert.InRange(line.Emission, 0.4f, 0.6f);
        Assert.Equal(0, shown);
        Host.StepSeconds(0.3f);
        Assert.Equal(1f, line.Emission, 3);
        Assert.Equal(1, shown);
        line.Hide();
        Host.StepSeconds(0.3f);
        Assert.Equal(0f, line.Emission, 3);
        // Hiding must not call the callback given to Show a second time.
        Assert.Equal(1, shown);
    }

    /// <summary>
    /// Ship and body share x = 0, so neither side is farther from the ship; the tie must still give
    /// a direction, or the boss would hover above its target.
    /// </summary>
    [Fact]
    public void Avoiding_the_ship_at_x_0_heads_right_and_the_body_turns_its_underside_to_the_ship()
    {
        var ship = World.CreateObject("Ship");
        ship.Transform.Position = new Vector3(0f, -4f, 0f);
        var fly = World.CreateObject("Boss13").AddComponent<Boss13MoveFly>();
        fly._moveableArea = new UiRect(-1f, -1f, 2f, 2f);
        fly.Transform.Position = new Vector3(0f, 3f, 0f);
        // A lerp of 1 completes the turn in one step, so the up axis can be compared after a
        // single frame.
        fly.rotationLerp = 1f;
        fly.StartAutoMoveAvoidTarget(ship.Transform, new Vector2(0f, 6f));
        Host.Step();
        Assert.True(fly.Destination.X > 0f);
        Assert.True(fly.Velocity.X > 0f);

        // The up axis points away from the ship: the underside faces it.
        var p = fly.Transform.Position;
        var away = Vector2.Normalize(new Vector2(p.X, p.Y) - new Vector2(0f, -4f));
        Assert.Equal(away.X, fly.Transform.Up.X, 2);
        Assert.Equal(away.Y, fly.Transform.Up.Y, 2);
    }

    [Fact]
    public void Roaming_with_one_zone_keeps_to_that_zone_and_a_move_in_reach_ends_next_frame_once()
    {
        var fly = World.CreateObject("Boss13").AddComponent<Boss13MoveFly>();
        fly._areaDivision = new Vector2(1, 1);
        // A 1 by 1 division leaves only zone 0. Repeating the start shows that choosing again
        // copes with having no other zone to go to.
        for (var i = 0; i < 20; i++)
        {
            fly.StartMoveAround();
            Assert.Equal(0, fly.CurrentZone);
        }

        var calls = 0;
        fly.MoveToPosition(new Vector2(fly.Transform.Position.X + 0.1f, fly.Transform.Position.Y), () => calls++);
        Host.Step();
        // The target is only 0.1 away and counts as reached. The ten extra steps would expose a
        // callback that fires again on later frames.
        Host.Step(10);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Attacks wait for these events by name, so one missing from the animation would leave a
    /// volley waiting. The loop makes the same events come round again for later waves.
    /// </summary>
    [Fact]
    public void The_template_s_slam_and_bullet_hell_events_sit_on_its_looping_shoot_animation()
    {
        var shoot = Boss13Art.Rig.Skeleton.Animations[BigBossArt.Shoot];
        Assert.Contains(shoot.Events, e => e.Name == Boss13Templates.SlamEvent);
        Assert.Contains(BigBossArt.Clips, c => c.Name == BigBossArt.Shoot && c.Loop);
        foreach (var e in Boss13Templates.ShotEvents)
        {
            Assert.Contains(shoot.Events, x => x.Name == e);
        }
    }
}
