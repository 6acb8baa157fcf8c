/*
 * Tests single mines first, then the attack state that throws them. Mine creates one from the
 * template with a short fuse, and StartShoot gives it a ray count, a target point, a turn and a
 * flight time; it then flies, bursts and leaves play as the host steps. Rig builds a boss with two
 * launch points and a ship, and the patterns passed in decide how many volleys follow and where
 * the mines go.
 */
using System.Numerics;
using Engine.Scene;
using Game.Battle.Minibosses;
using Game.NewEnemy;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>Miniboss 007's space mines: one hurt per blast, the lines and rays, the pattern walk and its checks.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossSpaceMineTests : GameWorldFixture
{
    private MiniBoss007Bomb Mine(Vector3 at, float damage = 12f)
    {
        MinibossArt.Register(World);
        var o = World.Instantiate(World.Templates.Get(MinibossArt.SpaceMineKey)!);
        // The mine is placed before it is activated, and its fuse is cut to 0.1 seconds so that a
        // burst comes within a few frames.
        o.Transform.Position = at;
        o.SetActive(true);
        var mine = o.GetComponent<MiniBoss007Bomb>()!;
        mine.prepareDuration = 0.1f;
        mine.SetDamage(damage);
        return mine;
    }

    [Fact]
    public void A_ship_under_two_rays_and_the_ring_of_one_mine_is_hurt_once_and_a_second_mine_hurts_it_again()
    {
        var ship = MinibossRig.Ship(World, new Vector3(0, -3, 0));
        Host.Step(2);

        // Right over the ship: its ring, its downward ray and (with the ship's width) nothing else but one blast.
        var close = Mine(new Vector3(0, -2.6f, 0), 12f);
        // The target is the mine's own position and the flight time 0, so it goes off where it was
        // placed.
        close.StartShoot(8, 0f, -2.6f, 0f, 0f);
        var far = Mine(new Vector3(-4, -3, 0), 7.4f);
        far.StartShoot(4, -4f, -3f, 0f, 0f);
        Host.StepUntil(() => close.Bursts == 1 && far.Bursts == 1, 60);
        // The blasts get 40 more frames to touch the ship again; a mine that hurt on every contact
        // would add entries to the list.
        Host.Step(40);
        // Hits arrive as whole numbers, so 7.4 counts as 7. Sorting them makes the check
        // independent of which mine struck first.
        Assert.Equal([12f, 7f], ship.Hits.Order().Reverse());
    }

    [Fact]
    public void A_mine_of_eight_rays_shows_eight_lines_in_flight_and_bursts_along_every_blast_direction()
    {
        var mine = Mine(new Vector3(0, 3, 0));
        mine.StartShoot(8, 0f, 0f, 90f, 0.3f);
        Assert.Equal(8, mine.LinesShown);
        Assert.True(mine.IsFlying);
        Host.StepUntil(() => mine.IsBursting, 60);
        // The warning lines are gone once the burst begins, and the live rays take their place.
        Assert.Equal(0, mine.LinesShown);
        Assert.All(mine._bombRays, r => Assert.True(r.IsLive));
        for (var k = 0; k < 8; k++)
        {
            // The mine starts unrotated and turns 90 degrees in flight, so each blast angle is
            // offset by 90. An angle of 0 would point straight up, at (0, 1).
            var a = (90f + mine.explodeAngles[k]) * MathF.PI / 180f;
            Assert.Equal(new Vector2(MathF.Cos(a), MathF.Sin(a)).X, mine.RayDirection(k).X, 3);
            Assert.Equal(new Vector2(MathF.Cos(a), MathF.Sin(a)).Y, mine.RayDirection(k).Y, 3);
        }
    }

    /// <summary>
    /// The turn is added to the 30 degree launch angle: 30 + 360 and 30 - 360 both come back to 30,
    /// and 30 + 90 ends at 120.
    /// </summary>
    [Theory]
    [InlineData(360f, 30f)]
    [InlineData(-360f, 30f)]
    [InlineData(90f, 120f)]
    public void The_spin_ends_the_flight_at_the_launch_angle_plus_its_turn_where_it_was_aimed(float turn, float endAngle)
    {
        var mine = Mine(new Vector3(0, 3, 0));
        mine.Transform.EulerAngles = new Vector3(0, 0, 30f);
        mine.StartShoot(4, 1f, -1f, turn, 0.3f);
        Host.StepUntil(() => !mine.IsFlying, 60);
        // Brings the angle into 0 to 360 even when it is negative: -330 % 360 stays -330, adding
        // 360 gives 30, and the last remainder keeps 30.
        var z = ((mine.Transform.EulerAngles.Z % 360f) + 360f) % 360f;
        Assert.Equal(endAngle, z, 1);
        Assert.Equal(1f, mine.Transform.Position.X, 3);
        Assert.Equal(-1f, mine.Transform.Position.Y, 3);
    }

    [Fact]
    public void More_rays_than_blast_directions_are_clamped_to_the_directions_and_the_mine_leaves_play_after_its_linger()
    {
        var mine = Mine(new Vector3(0, 3, 0));
        mine._delayDisappear = 0.2f;
        // The mine has 8 blast directions, so a request for 12 rays is cut to 8 and the lines
        // shown follow the reduced number.
        mine.StartShoot(12, 0f, 3f, 0f, 0f);
        Assert.Equal(8, mine.numRays);
        Assert.Equal(8, mine.LinesShown);
        Host.StepUntil(() => !mine.Object.ActiveSelf, 120);
        Assert.Equal(1, mine.Bursts);
    }

    private (MiniBossStateMachine Boss, MiniBoss007StateAttackSpaceMine Mines) Rig(params BombShootPattern[] patterns)
    {
        MinibossArt.Register(World);
        MinibossRig.Ship(World, new Vector3(0.5f, -2, 0));
        var (boss, mines) = MinibossRig.Boss<MiniBoss007StateAttackSpaceMine>(World, a =>
        {
            var left = World.CreateObject("L", a.Object);
            left.Transform.LocalPosition = new Vector3(-1, 0, 0);
            var right = World.CreateObject("R", a.Object);
            right.Transform.LocalPosition = new Vector3(1, 0, 0);
            // The number of launch points sets the size of a volley: a pattern's entries are used
            // up two at a time, and one with fewer than two entries is dropped.
            a._shootPositions = [left.Transform, right.Transform];
            a.prefabBomb = World.Templates.Get(MinibossArt.SpaceMineKey);
            a.bombShootPatterns = [.. patterns];
            a.numOfShoots = 1;
            a.delayBeforeShoot = 0.1f;
            a.delayAfterShoot = 0.1f;
            a.damageMultiplier = 0.5f;
        });
        boss.Object.SetActive(true);
        boss.Setup(1000, 10, 0);
        Host.Step(2);
        return (boss, mines);
    }

    [Fact]
    public void Six_entries_over_two_launch_points_throw_three_paired_volleys_from_entries_0_1_then_2_3_then_4_5()
    {
        var six = new BombShootPattern([4, 4, 4, 4, 8, 8], [0f, 10f, 20f, 30f, 40f, 50f], [0f, 0f, 0f, 0f, 0f, 0f],
            [new(-1, 0), new(1, 0), new(-2, 0), new(2, 0), new(-3, 0), new(3, 0)]);
        var (boss, mines) = Rig(six);
        // 6 entries over 2 launch points make 3 volleys.
        Assert.Equal(3, mines.Repeats(six));
        boss.ForceNextState = mines;
        var seen = new List<(float Angle, int Rays, float ToX)>();
        var volleys = 0;
        Host.StepUntil(() =>
        {
            // Volleys goes up once per throw, so comparing it with the last count takes each pair
            // once, in the frame it is first seen and before the next throw replaces CurrentBombs.
            if (mines.Volleys > volleys)
            {
                volleys = mines.Volleys;
                seen.AddRange(mines.CurrentBombs.Select(m => (m.Transform.EulerAngles.Z, m.numRays, 0f)));
            }

            return mines.IsFinished;
        }, 60 * 10);
        Assert.Equal(3, mines.Volleys);
        // The angles rise through the entries in order, which shows that no entry is skipped,
        // repeated or swapped between the two launch points.
        Assert.Equal([0f, 10f, 20f, 30f, 40f, 50f], seen.Select(s => MathF.Round(s.Angle)));
        Assert.Equal([4, 4, 4, 4, 8, 8], seen.Select(s => s.Rays));
    }

    [Fact]
    public void The_default_pattern_throws_two_mines_at_the_damage_share_to_either_side_of_the_ship()
    {
        var (_, mines) = Rig(new BombShootPattern());
        // A pattern has to be chosen first, because CurrentShootPattern is what Throw is given.
        // The 0 asks for the first volley.
        mines.UpdateUsedShootPattern();
        mines.Throw(mines.CurrentShootPattern!, 0);
        Assert.Equal(2, mines.CurrentBombs.Count);
        // The boss was set up with 10 damage and the multiplier is 0.5, so each mine carries 5.
        Assert.All(mines.CurrentBombs, m => Assert.Equal(5f, m.damage));
        Host.StepUntil(() => mines.CurrentBombs.All(m => !m.IsFlying), 120);
        // The ship stands at (0.5, -2). The mines land one unit to either side of it, at X -0.5
        // and 1.5, and level with it.
        Assert.Equal(-0.5f, mines.CurrentBombs[0].Transform.Position.X, 2);
        Assert.Equal(1.5f, mines.CurrentBombs[1].Transform.Position.X, 2);
        Assert.All(mines.CurrentBombs, m => Assert.Equal(-2f, m.Transform.Position.Y, 2));
    }

    [Fact]
    public void A_pattern_shorter_than_the_launch_points_is_left_out_at_set_up_and_a_single_pattern_is_never_stirred()
    {
        var one = new BombShootPattern([4], [0f], [0f], [Vector2.Zero]);
        var kept = new BombShootPattern();
        var (_, mines) = Rig(one, kept);
        // One entry cannot serve two launch points, so set-up removes that pattern and leaves only
        // the default one.
        Assert.Equal([kept], mines.bombShootPatterns);
        for (var i = 0; i < 3; i++)
        {
            mines.UpdateUsedShootPattern();
            // With a single pattern left, each call has to choose the same instance again.
            Assert.Same(kept, mines.CurrentShootPattern);
        }
    }
}
