/*
 * Checks Boss 3's parts one by one in a stepped world: the timing and stopping of its mover, the
 * weighted draw of a station, one whole bullet rain run and the templates of the three
 * difficulties. Mover and Stations build a bare component with the few fields a test needs; the
 * test then calls it directly or steps Host to let time pass. The station tests share the static
 * area in UIPosToWorld, which Stations sets, so they must reset it in a finally block.
 */
using System.Numerics;
using Engine.Scene;
using Game.Battle.PhaseBosses;
using KroskScript.AIUnit.Enemy;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>Boss 3's movement, its station choice, its bullet rain sweep and its templates.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PhaseBossBoss3Tests : GameWorldFixture
{
    /// <summary>
    /// Zero breath strength keeps that setting out of the positions compared below, and the one
    /// step gives the component a frame before its first move.
    /// </summary>
    private Boss03MoveControl Mover(Vector3 at)
    {
        var o = World.CreateObject("Body");
        o.Transform.Position = at;
        var m = o.AddComponent<Boss03MoveControl>();
        m._breathStrength = Vector2.Zero;
        Host.Step();
        return m;
    }

    [Fact]
    public void A_move_of_no_length_finishes_on_the_next_frame_with_one_callback()
    {
        var m = Mover(new Vector3(1f, 2f, 0f));
        var calls = 0;
        m.MoveToPosition(new Vector2(1f, 2f), () => calls++);
        // Even a move of no length does not call back inside MoveToPosition, so a caller can
        // finish its own work first. The three steps that follow would show a callback repeated on
        // later frames.
        Assert.Equal(0, calls);
        Host.Step(3);
        Assert.Equal(1, calls);
        Assert.Equal(Boss03MoveControl.State.IDLE, m.CurrentState);
    }

    [Fact]
    public void A_move_takes_distance_over_speed_and_a_stop_leaves_the_body_where_it_is_without_the_callback()
    {
        var m = Mover(Vector3.Zero);
        m._moveSpeed = 2f;
        m._speed = 2f;
        var calls = 0;
        m.MoveToPosition(new Vector2(4f, 0f), () => calls++);
        // The 4 units take 1 second with both speed fields at 2, which makes 4 units a second.
        Assert.Equal(1f, m.MoveDuration);
        Host.StepSeconds(0.5f);
        var at = m.Transform.Position;
        // Halfway through the time the body must have left 0 and not yet reached 4; the wide range
        // leaves the curve between them open.
        Assert.InRange(at.X, 0.5f, 3.5f);
        m.Stop();
        // This is longer than the half second that was left, so a move that outlived Stop would
        // arrive and call back here.
        Host.StepSeconds(1.5f);
        Assert.Equal(0, calls);
        Assert.Equal(at.X, m.Transform.Position.X, 3);
    }

    private Boss3Attack1CurvedBullet Stations()
    {
        // The area turns an anchor weight of 0.5 into x = 1.5 (3 × 0.5), so the three stations are
        // the upright lines x = -1.5, 0 and 1.5.
        UIPosToWorld.UseArea(3f, 6f);
        var attack = World.CreateObject("Curved").AddComponent<Boss3Attack1CurvedBullet>();
        attack._allAttackConfigs =
        [
            new() { anchorLineWeight = new(-0.5f, 0.5f), directionLineWeight = new(0f, -1f) },
            new() { anchorLineWeight = new(0f, 0.5f), directionLineWeight = new(0f, -1f) },
            new() { anchorLineWeight = new(0.5f, 0.5f), directionLineWeight = new(0f, -1f) },
        ];
        return attack;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.999f)]
    public void A_player_on_a_station_line_gets_that_station_whatever_the_draw(float draw)
    {
        try
        {
            var attack = Stations();
            // Both points lie exactly on a line, and a distance of zero must outweigh the other
            // stations for draws at the bottom, middle and top of the range.
            Assert.Equal(1, attack.ChooseStation(new Vector2(0f, -4f), draw));
            Assert.Equal(2, attack.ChooseStation(new Vector2(1.5f, 0f), draw));
        }
        finally
        {
            UIPosToWorld.ResetStatics();
        }
    }

    [Fact]
    public void The_nearest_line_weighs_most_a_zero_variance_makes_all_equal_and_a_line_without_direction_is_rejected()
    {
        try
        {
            var attack = Stations();

            // x = 0.4 lies 0.4 from the centre line, 1.9 and 1.1 from the side lines (x = ∓1.5).
            var player = new Vector2(0.4f, -2f);
            // The draw runs through the stations' shares in index order: 0.5 falls into the large
            // share of the centre line, 0.01 into the small first share that the left line still
            // has.
            Assert.Equal(1, attack.ChooseStation(player, 0.5f));
            Assert.Equal(0, attack.ChooseStation(player, 0.01f));
            // Without variance each station has a third: 0.3 is below 0.333 and gives 0, 0.5 gives
            // 1, and 0.9 is above 0.667 and gives 2.
            attack._attackSelectionVariance = 0f;
            Assert.Equal(0, attack.ChooseStation(player, 0.3f));
            Assert.Equal(1, attack.ChooseStation(player, 0.5f));
            Assert.Equal(2, attack.ChooseStation(player, 0.9f));

            attack._allAttackConfigs[1].directionLineWeight = Vector2.Zero;
            attack.SetUp();
            Assert.Contains(Logged, l => l.Contains("has no line direction", StringComparison.Ordinal));
            // With equal shares for three stations a draw of 0.5 would give station 1, so another
            // answer shows that SetUp took it out of the draw.
            Assert.NotEqual(1, attack.ChooseStation(new Vector2(0f, -4f), 0.5f));
        }
        finally
        {
            UIPosToWorld.ResetStatics();
        }
    }

    [Fact]
    public void Bullet_rain_waves_alternate_left_and_right_and_restore_the_movement_values_after_the_run()
    {
        var rig = new PhaseBossRig(World, [1f]);
        var mover = rig.Root.AddComponent<Boss03MoveControl>();
        mover._moveSpeed = 5f;
        // The areas lie on either side of x = 0, so the sign of the destination's X tells the
        // side.
        mover._areaLeft = new Engine.Ui.UiRect(-0.5f, 0.2f, 0f, 0f);
        mover._areaRight = new Engine.Ui.UiRect(0.5f, 0.2f, 0f, 0f);
        var rain = rig.Child<Boss3Attack2BulletRain>("Rain");
        rain._bossMove = mover;
        rain._prepareDuration = 0.2f;
        rain.baseNumOfWaves = 3;
        rain.overrideMoveSpeed = 20f;
        rain.SetUp();
        var sides = new List<float>();
        var finished = 0;
        rain.StartAction(() => finished++, null);
        Assert.Equal(20f, mover.MoveSpeed);
        for (var i = 0; i < 400 && finished == 0; i++)
        {
            Host.Step();
            // A move lasts several frames, so a side is noted only when the sign differs from the
            // last one noted. The limit of 400 frames ends the loop if the run never finishes.
            if (mover.CurrentState == Boss03MoveControl.State.MOVING && (sides.Count == 0 || MathF.Sign(sides[^1]) != MathF.Sign(mover.Destination.X)))
            {
                sides.Add(mover.Destination.X);
            }
        }

        Assert.Equal(1, finished);
        Assert.Equal(3, sides.Count);
        Assert.True(sides[0] < 0 && sides[1] > 0 && sides[2] < 0, string.Join(", ", sides));
        Assert.Equal(5f, mover.MoveSpeed);
        // Three waves that begin on the left go left, right, left, so the run ends on the left.
        Assert.Equal(Boss03MoveControl.MovePosition.LEFT, rain.CurrentSide);
    }

    [Theory]
    [InlineData(0, "Boss/Boss3", 2)]
    [InlineData(1, "Boss/Boss3Hard", 3)]
    [InlineData(2, "Boss/Boss3Crazy", 3)]
    public void Each_difficulty_has_its_own_template_with_its_phases_and_three_stations(int difficulty, string key, int phases)
    {
        Boss3Templates.Register(World);
        var template = World.Templates.Get(Boss3Templates.Keys[difficulty])!;
        Assert.Equal(key, template.Name);
        var boss = template.GetComponent<BossMainEntity>()!;
        Assert.Equal(phases, boss.phaseConfigs.Length);
        // The scales share out one health total, so they must add up to 1 or the whole fight grows
        // longer or shorter.
        Assert.Equal(1f, boss.phaseConfigs.Sum(p => p.healthScale), 3);
        Assert.All(boss.phaseConfigs, p => Assert.IsType<EnemyStateLoopShuffleActions>(p.stateInsidePhase));
        Assert.True(template.GetComponentInChildren<Boss3Attack1CurvedBullet>(true)!._allAttackConfigs.Length >= 3);
        Assert.Equal(phases, template.GetComponent<BossBurnedEffect>()!.phaseEffectConfigs.Length);
    }
}
