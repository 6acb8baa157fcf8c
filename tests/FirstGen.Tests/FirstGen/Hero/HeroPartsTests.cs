/*
 * Checks the parts that hero waves are built from: distinct picks, trap, rocket and laser
 * controllers, the random shot and the black-hole mover. Small builders set up one component with
 * short timings and prefabs from the hub, mostly while it is inactive, because its cycle starts on
 * activation. The tests then step to a moment inside a known phase and read the records the
 * component keeps, such as placed, fired, firedAngles or visited. Draws are random unless a test
 * scripts them, so the random cases check ranges and distinctness rather than exact picks.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen.Hero;

/// <summary>The hero traps, the random shot's quarters and the black-hole boss mover.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HeroPartsTests : HeroFixture
{
    /// <summary>
    /// The picks number the smaller of count and candidates: 9 of 4 gives 4. A negative count or an
    /// empty set of candidates gives an empty list.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(9, 4, 4)]
    [InlineData(-2, 4, 0)]
    [InlineData(2, 0, 0)]
    public void Distinct_picks_are_capped_to_the_candidates_and_always_end(int count, int candidates, int expected)
    {
        var picks = HeroUtil.DistinctPicks(World, count, candidates);
        Assert.Equal(expected, picks.Count);
        Assert.Equal(picks.Count, picks.Distinct().Count());
        Assert.All(picks, p => Assert.InRange(p, 0, candidates - 1));
    }

    /// <summary>
    /// Returns the controller still inactive, so that the caller can choose the trap count before
    /// the first cycle. The points lie one unit apart from x 0.
    /// </summary>
    private NTrapController TrapController(int points)
    {
        var o = World.CreateObject("Traps", Root);
        o.SetActive(false);
        var traps = o.AddComponent<NTrapController>();
        for (var i = 0; i < points; i++)
        {
            var p = World.CreateObject("Point" + i, o);
            p.Transform.Position = new Vector3(i, 0f, 0f);
            traps.listTrapPoint.Add(p);
        }

        traps.trapPrefab = Hub.enemyExplosionTrap[0];
        traps.trapDangerNotice = Hub.enemyDangerFx;
        traps.timeBetweenTwoDisplay = 0.5f;
        traps.timeNoticeDanger = 0.3f;
        traps.timeDestroyTrap = 0.2f;
        return traps;
    }

    [Fact]
    public void A_random_trap_count_of_two_to_five_places_two_to_four_distinct_traps_each_cycle()
    {
        var traps = TrapController(8);
        traps.randomNumOfTrap = true;
        // The upper end is left out, so 2 and 5 allow 2, 3 or 4 traps.
        traps.rangeRandom = [2, 5];
        traps.Object.SetActive(true);
        for (var cycle = 0; cycle < 20; cycle++)
        {
            // Asking for points directly does not count as a placement, which is why placed holds
            // a single entry further down.
            var points = traps.getListTrapPoint();
            Assert.InRange(points.Count, 2, 4);
            Assert.Equal(points.Count, points.Distinct().Count());
        }

        // The running cycle: the warnings go back to the pool in the step their traps appear.
        Host.StepSeconds(0.9f);
        Assert.Single(traps.placed);
        Assert.InRange(traps.placed[0], 2, 4);
        var notices = KeldObjectPool.Instance.GetListSpawnedObjects(Hub.enemyDangerFx!)!;
        Assert.All(notices, n => Assert.False(n.ActiveSelf));
        var placed = KeldObjectPool.Instance.GetListSpawnedObjects(Hub.enemyExplosionTrap[0])!;
        Assert.Equal(traps.placed[0], placed.Count(t => t.ActiveSelf));
    }

    [Fact]
    public void A_trap_count_above_the_points_places_every_point_once()
    {
        var traps = TrapController(4);
        traps.numOfTrap = 9;
        traps.Object.SetActive(true);
        Host.StepSeconds(0.9f);
        // Nine wanted traps are cut to the four points there are, and one cycle has run by this
        // time.
        Assert.Equal([4], traps.placed);
    }

    [Fact]
    public void A_rocket_range_of_three_to_three_fires_three_rockets_every_cycle()
    {
        var o = World.CreateObject("Rockets", Root);
        o.SetActive(false);
        var rockets = o.AddComponent<NTrapRocket>();
        for (var i = 0; i < 5; i++)
        {
            var danger = World.CreateObject("Danger" + i, o);
            danger.SetActive(false);
            rockets.listDanger.Add(danger);
            rockets.listRocket.Add(World.CreateObject("Rocket" + i, o));
        }

        rockets.isRandomNumRocket = true;
        // Equal ends must still give three rockets, unlike the trap range above, whose upper end
        // is never drawn.
        rockets.rangeNumRocket = [3, 3];
        rockets.timeBetweenTwoList = 0.5f;
        rockets.timeNoticeDanger = 0.5f;
        o.SetActive(true);
        // At 0.7 seconds the 0.5 wait is over and the warnings show; at 1.2 their own 0.5 has
        // passed and they are off.
        Host.StepSeconds(0.7f);
        Assert.Equal(3, rockets.listDanger.Count(d => d.ActiveSelf));
        Host.StepSeconds(0.5f);
        Assert.All(rockets.listDanger, d => Assert.False(d.ActiveSelf));
        Host.StepSeconds(3f);
        Assert.True(rockets.fired.Count >= 3);
        // Three distinct entries in a volley mean that no rocket was picked twice in it.
        Assert.All(rockets.fired, f => Assert.Equal(3, f.Distinct().Count()));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void A_laser_phase_always_includes_laser_zero_and_only_indices_below_max_laser(int maxLaser)
    {
        var lasers = World.CreateObject("Lasers", Root).AddComponent<NTrapLaserController>();
        var seen = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            var set = lasers.Active(maxLaser);
            Assert.Equal(0, set[0]);
            Assert.All(set, l => Assert.InRange(l, 0, maxLaser - 1));
            // Gathers the indices over sixty draws, so that the count at the end shows each laser
            // below the limit turning up at least once.
            seen.UnionWith(set);
        }

        Assert.Equal(maxLaser, seen.Count);
    }

    [Fact]
    public void A_laser_draw_of_two_leaves_that_laser_out()
    {
        var lasers = World.CreateObject("Lasers", Root).AddComponent<NTrapLaserController>();
        TestNeeds.Use(World, n => n with { Draws = new RuleDraws(static (_, _) => 2) });
        // With the draw fixed at 2, lasers 1 and 2 both drop out and only laser 0 is left; a draw
        // of 1 keeps all three.
        Assert.Equal([0], lasers.Active(3));
        TestNeeds.Use(World, n => n with { Draws = new RuleDraws(static (_, _) => 1) });
        Assert.Equal([0, 1, 2], lasers.Active(3));
    }

    private NRandomShot RandomShot(int bullets)
    {
        var o = World.CreateObject("RandomShot", Root);
        var shot = o.AddComponent<NRandomShot>();
        shot.listBullet = [.. Hub.enemyBullet];
        // Both delays are zero, so that a whole shot leaves within the three steps the tests
        // allow.
        shot._BulletNum = bullets;
        shot._RandomDelayMin = 0f;
        shot._RandomDelayMax = 0f;
        return shot;
    }

    [Fact]
    public void A_random_shot_of_eight_puts_two_bullets_in_each_quarter()
    {
        var shot = RandomShot(8);
        shot.Shot();
        Host.Step(3);
        Assert.Equal(8, shot.firedAngles.Count);
        // Dividing by 90 and rounding down numbers the quarters from 0 to 3: an angle of 95 falls
        // in quarter 1.
        var quarters = shot.firedAngles.GroupBy(a => (int)MathF.Floor(a / 90f)).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<int, int> { [0] = 2, [1] = 2, [2] = 2, [3] = 2 }, quarters);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void A_random_shot_below_four_bullets_spreads_over_one_band(int bullets)
    {
        var shot = RandomShot(bullets);
        // Below four bullets there is no full set of quarters, so even the last bullet's band is
        // the whole circle.
        Assert.Equal((0f, 360f), shot.Band(bullets - 1));
        shot.Shot();
        Host.Step(3);
        Assert.Equal(bullets, shot.firedAngles.Count);
        Assert.All(shot.firedAngles, a => Assert.InRange(a, 0f, 360f));
    }

    /// <summary>
    /// The points hang under the root and not under the mover, so they stay put when it moves.
    /// Activation comes last, after the list is filled.
    /// </summary>
    private NMoveHoleBlack HoleMover(int points)
    {
        var o = World.CreateObject("HoleBoss", Root);
        o.SetActive(false);
        var mover = o.AddComponent<NMoveHoleBlack>();
        mover.TimeBetweenMove = 0.5f;
        mover.blackHolePrefab = Hub.blackHolePrefab;
        for (var i = 0; i < points; i++)
        {
            var p = World.CreateObject("MovePoint" + i, Root);
            p.Transform.Position = new Vector3(i - 1f, 3f, 0f);
            mover.listMovePoint.Add(p);
        }

        o.SetActive(true);
        return mover;
    }

    [Fact]
    public void The_hole_mover_with_two_points_goes_to_point_one_first_then_alternates()
    {
        var mover = HoleMover(2);
        Host.StepSeconds(6.2f);
        Assert.True(mover.visited.Count >= 3);
        for (var i = 0; i < mover.visited.Count; i++)
        {
            // The expected visits run 1, 0, 1, 0, so even places in the list hold point one.
            Assert.Equal(i % 2 == 0 ? 1 : 0, mover.visited[i]);
        }

        Assert.Equal(mover.listMovePoint[mover.visited[^1]].Transform.Position, mover.Transform.Position);
    }

    /// <summary>
    /// An expected value of -1 marks the row without points, where the mover must record no visit
    /// and keep its place.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, -1)]
    public void The_hole_mover_with_one_point_repeats_it_and_with_none_stays(int points, int expected)
    {
        var mover = HoleMover(points);
        var at = mover.Transform.Position;
        Host.StepSeconds(4.2f);
        if (expected < 0)
        {
            Assert.Empty(mover.visited);
            Assert.Equal(at, mover.Transform.Position);
        }
        else
        {
            Assert.True(mover.visited.Count >= 2);
            Assert.All(mover.visited, v => Assert.Equal(expected, v));
        }
    }
}
