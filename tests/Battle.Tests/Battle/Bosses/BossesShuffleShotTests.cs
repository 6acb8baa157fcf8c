/*
 * Checks a component that moves one shot from point to point and fires it at each, one gap apart.
 * Most tests use a RecordingShot, whose list of positions, times and turns shows the order and the
 * timing of a pass. The points lie at x = 0, 1, 2 and so on, so a recorded x names the point. The
 * last test runs a whole boss from its template and watches its tips during an attack.
 */
using System.Numerics;
using Engine.Scene;
using Game.Battle.Art;
using Game.Battle.Bosses;
using Game.Battle.Minibosses;
using Xunit;

namespace Game.Tests.Battle.Bosses;

/// <summary>A shot that records where and when it was fired, facing which way.</summary>
public sealed class RecordingShot : KeldBaseShot
{
    public List<(Vector3 At, float Time, float Turn)> Shots { get; } = [];

    /// <summary>
    /// Reads the shot's own transform, so the shuffle has to place and turn the shot before firing
    /// it.
    /// </summary>
    public override void Shot() => Shots.Add((Transform.Position, Clock.Time, Transform.EulerAngles.Z));
}

/// <summary>Shuffled passes over shot points: their gaps, orders, skipped points and the directions they give the shot.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossesShuffleShotTests : GameWorldFixture
{
    private (ZuShuffleShot Shuffle, RecordingShot Shot) Make(int points)
    {
        var o = World.CreateObject("Shuffle");
        var shot = World.CreateObject("Shot").AddComponent<RecordingShot>();
        var shuffle = o.AddComponent<ZuShuffleShot>();
        shuffle.shot = shot;
        shuffle.shotPoints = new Transform?[points];
        for (var i = 0; i < points; i++)
        {
            var p = World.CreateObject("P" + i);
            p.Transform.Position = new Vector3(i, 0, 0);
            shuffle.shotPoints[i] = p.Transform;
        }

        Host.Step();
        return (shuffle, shot);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.3f, 0.3f)]
    public void A_pass_fires_every_point_once_a_gap_apart_and_repeats_only_with_a_fixed_gap(float fixedGap, float gap)
    {
        var (shuffle, shot) = Make(4);
        shuffle.fixedGap = fixedGap;
        var start = Clock(shuffle);
        shuffle.StartShooting();
        // Without a fixed gap the total duration is shared out among the points, here 0.5 s for
        // each of four.
        Assert.Equal(gap, shuffle.Gap, 4);
        Host.StepSeconds((4 * gap) - 0.05f);
        Assert.Equal(4, shot.Shots.Count);
        Assert.Equal([0f, 1f, 2f, 3f], shot.Shots.Select(s => s.At.X).Order());
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(start + (i * gap), shot.Shots[i].Time, 1);
        }

        // The pass ends one gap after its last point; with a fixed gap the next pass starts there.
        Assert.True(shuffle.IsShooting);
        Host.StepSeconds(0.1f);
        Assert.Equal(fixedGap > 0f, shuffle.IsShooting);
        Host.StepSeconds(4 * gap);
        // With a fixed gap, shots fall at 0 to 8 gaps by now, which makes 9; without one the
        // single pass stays at 4.
        Assert.Equal(fixedGap > 0f ? 9 : 4, shot.Shots.Count);
        shuffle.StopShooting();
        Host.StepSeconds(2f);
        Assert.Equal(fixedGap > 0f ? 9 : 4, shot.Shots.Count);
    }

    private float Clock(ZuShuffleShot s) => s.World.Clock.Time;

    [Fact]
    public void An_inactive_point_fires_nothing_but_keeps_its_gap_and_no_points_end_the_pass_at_once()
    {
        var (shuffle, shot) = Make(3);
        shuffle.isShuffled = false;
        shuffle.totalShotDur = 1.5f;
        shuffle.shotPoints[1]!.Object.SetActive(false);
        var start = Clock(shuffle);
        shuffle.StartShooting();
        Host.StepSeconds(1.45f);
        // The total of 1.5 s over three points gives a gap of 0.5 s. Point 1 is silent but keeps
        // its slot, so point 2 fires at 1 s, not at 0.5 s.
        Assert.Equal([(0f, start), (2f, start + 1f)], shot.Shots.Select(s => (s.At.X, MathF.Round(s.Time - start, 1) + start)));
        Assert.True(shuffle.IsShooting);

        shuffle.skipInactive = false;
        shuffle.StartShooting();
        Host.StepSeconds(1.45f);
        // The two earlier shots plus all three points, as the inactive one now fires as well.
        Assert.Equal(5, shot.Shots.Count);

        shuffle.shotPoints = [];
        // A fixed gap would normally repeat the pass, so an empty list has to end it rather than
        // loop over nothing.
        shuffle.fixedGap = 0.2f;
        shuffle.StartShooting();
        Assert.False(shuffle.IsShooting);
    }

    [Fact]
    public void A_random_angle_wins_over_the_point_angle_which_takes_its_offset()
    {
        var (shuffle, shot) = Make(1);
        shuffle.shotPoints[0]!.LocalEulerAngles = new Vector3(0, 0, 30);
        shuffle.useLocalAngle = true;
        shuffle.rotationOffset = 180;
        shuffle.ShootFromIndex(0);
        // The point's 30 plus the offset of 180 gives 210.
        Assert.Equal(210f, shot.Shots[^1].Turn, 2);

        shuffle.randomAngle = [150, 210];
        for (var i = 0; i < 20; i++)
        {
            shuffle.ShootFromIndex(0);
            // The offset is not added to a random angle: 150 + 180 would fall outside the range.
            Assert.InRange(shot.Shots[^1].Turn, 150f, 210f);
        }

        // Out-of-range indices fire nothing.
        shuffle.ShootFromIndex(3);
        Assert.Equal(21, shot.Shots.Count);
    }

    [Fact]
    public void The_Death_Blader_tips_fire_in_turn_while_its_fan_fires_with_the_phase_damage()
    {
        BattleTemplates.SetUpLayers(World);
        BossTemplates.Register(World);
        var o = World.Instantiate(World.Templates.Get(MinibossTemplates.MiniBoss003Keys[0])!, null);
        o.SetActive(true);
        var boss = o.GetComponent<MiniBossStateMachine>()!;
        boss.Setup(1000, 20, 0);
        var tips = o.GetComponentInChildren<ZuShuffleShot>(true)!;
        Host.StepUntil(() => boss.CurrentState == boss._stateMove, 1200);
        // Half of the 20 passed to Setup.
        Assert.Equal(10f, tips.shot!.damage);
        var fan = boss._statesAttack.OfType<MiniBossStateAttackSpreadNwayShoot>().Single();
        boss.ForceNextState = fan;
        // Gives the state machine time to take up the forced state before it is checked.
        Host.Step(2);
        Assert.Same(fan, boss.CurrentState);
        Assert.True(tips.IsShooting);
        var visited = new HashSet<Vector3>();
        Host.StepUntil(() =>
        {
            // Samples the shot's place on each step until the pass ends; the set drops the repeats
            // while it rests on one point.
            visited.Add(tips.shot.Transform.Position);
            return !tips.IsShooting;
        }, 600);
        var points = tips.shotPoints.Select(p => p!.Position).ToHashSet();
        // The positions are compared exactly and the points are read after the pass, so this holds
        // only while the tips stay where they were.
        Assert.Subset(points, visited);
        Assert.Equal(4, visited.Count);
    }
}
