/*
 * Checks three groups of boss traps: chains that travel across the screen, crystals that fly in
 * and burst, and star falls that drop on a marked spot. The helpers take a trap from the fixture,
 * set its fields and call SetUp; a chain then needs StartMove as well, while crystals and star
 * falls begin from SetUp. The wrappers and the structure start other traps and stay active until
 * those are gone. A Counter passed as the callback shows that a trap reports its end once, and
 * ShipWithHits lists the damage the ship takes.
 */
using System.Numerics;
using Game.NewEnemy;
using KroskScript.Trap;

namespace Game.Tests.Battle.Traps;

[Collection(GameStaticsCollection.Name)]
public sealed class TrapsChainCrystalStarTests : TrapsFixture
{
    // --- Deadly chain -----------------------------------------------------------------------------------------------

    private TrapDeadlyChain Chain(string key, Vector2 at, float angle, TrapDeadlyChainPresetMove? move = null)
    {
        var chain = Take<TrapDeadlyChain>(key);
        // One unit a second unless the test gives another move.
        chain.presetMove = move ?? new TrapDeadlyChainPresetMove { moveStepDuration = 1, moveStepDistance = 1 };
        // Take can hand back a chain used before, so the scale and rotation presets are cleared to
        // keep earlier values out.
        chain.presetScale = null;
        chain.presetRotate = null;
        chain.SetUp(new TrapData { trapType = TrapType.DeadlyChain, pos = new Vec3Custom(at.X, at.Y, 0), angle = angle, damage = 6 }, null, false);
        return chain;
    }

    [Fact]
    public void A_record_inside_the_screen_starts_the_chain_above_it_at_the_records_x()
    {
        var chain = Chain(TrapHazardTemplates.ChainLineKey, new Vector2(1, 2), -90);
        // The record's y of 2 is inside the screen, so it is replaced by the top edge plus the
        // chain's height; x stays at 1.
        Assert.Equal(new Vector3(1, UIPosToWorld.yMax + chain._trapSize.Y, 0), chain.Transform.Position);
        var high = Chain(TrapHazardTemplates.ChainLineKey, new Vector2(-1, 30), -90);
        // A y of 30 is already above the screen and is kept.
        Assert.Equal(30f, high.Transform.Position.Y);
    }

    [Fact]
    public void A_chain_leaves_only_at_the_end_of_the_step_that_takes_it_past_its_margin()
    {
        // Moving right from just inside the margin: half-way through its step it is past the margin but still out.
        var chain = Chain(TrapHazardTemplates.ChainLineKey, new Vector2(0, 0), 0);
        var gone = new Counter();
        // The helper passes no callback to SetUp, so the counter is attached here.
        chain._callbackOnDisabled = gone.Callback;
        chain.StartMove();
        chain.Transform.Position = new Vector3(UIPosToWorld.xMax + chain._trapSize.X - 0.2f, 0, 0);
        // Started again after the move by hand, so that the step runs from the new place and not
        // from the old one.
        chain.StartMove();

        Host.StepSeconds(0.5f);
        // The step is one unit long and began 0.2 inside the margin, so half a second is enough to
        // cross it. The leaving check waits for the step's end, at one second.
        Assert.True(chain.Transform.Position.X > UIPosToWorld.xMax + chain._trapSize.X);
        Assert.True(chain.Object.ActiveSelf);
        Host.StepSeconds(0.6f);
        Assert.False(chain.Object.ActiveSelf);
        Assert.Equal(1, gone.Count);
    }

    /// <summary>
    /// Heading down, a place far below counts as having left, but one far to the right does not.
    /// Chains enter from outside the screen, so a test against all four edges could remove them too
    /// early.
    /// </summary>
    [Theory]
    [InlineData(-90f, 0f, -50f, true)]
    [InlineData(-90f, 50f, 0f, false)]
    [InlineData(0f, 0f, -50f, false)]
    [InlineData(180f, -50f, 0f, true)]
    public void Only_the_edge_a_chain_heads_for_counts_as_leaving(float angle, float x, float y, bool left)
    {
        var chain = Chain(TrapHazardTemplates.ChainLineKey, Vector2.Zero, angle);
        var r = angle * MathF.PI / 180f;
        // In floats the cosine of -90 degrees is a tiny number and not 0. Rounding to four places
        // removes it, so the chain does not seem to head sideways as well.
        Assert.Equal(left, chain.HasLeft(new Vector2(x, y), new Vector2(MathF.Round(MathF.Cos(r), 4), MathF.Round(MathF.Sin(r), 4)), Vector3.One));
    }

    [Fact]
    public void The_collider_is_rebuilt_at_most_once_per_interval_while_the_size_changes_every_frame()
    {
        var chain = Chain(TrapHazardTemplates.ChainLineKey, Vector2.Zero, -90);
        // With no wait between changes the size differs at each frame of the second that is
        // measured.
        chain.presetScale = new TrapDeadlyChainPresetScale { scaleSequence = [1, 2], durationChangeScale = 1, durationWaitChangeScale = 0 };
        chain.StartMove();
        // Taken after StartMove, so the rebuilds made at the start are not counted.
        var first = chain.ColliderRefreshes;

        Host.StepSeconds(1f);

        var made = chain.ColliderRefreshes - first;
        // Sixty frames give four or five rebuilds, which puts about a fifth of a second or
        // slightly more between them.
        Assert.InRange(made, 4, 5);
        Assert.Equal(chain._joints.Length, chain._edgeCollider!.PointCount);
    }

    /// <summary>
    /// The line has 4 joints, hence 3 beams and 4 collider points. The triangle has 3 joints and 3
    /// beams, and its collider needs a fourth point to return to the first joint; the square
    /// follows with 4 and 5.
    /// </summary>
    [Theory]
    [InlineData(TrapHazardTemplates.ChainLineKey, 3, 4)]
    [InlineData(TrapHazardTemplates.ChainTriangleKey, 3, 4)]
    [InlineData(TrapHazardTemplates.ChainSquareKey, 4, 5)]
    public void Open_chains_get_one_beam_fewer_than_joints_and_closed_ones_as_many(string key, int beams, int points)
    {
        var chain = Chain(key, Vector2.Zero, -90);
        chain.StartMove();
        Host.Step(6);

        Assert.Equal(beams, chain.BridgeCount);
        Assert.Equal(points, chain._edgeCollider!.PointCount);
        // A single joint has no partner, so even a closed chain gets no beam. Two closed joints
        // get 2, one there and one back.
        Assert.Equal(0, TrapDeadlyChain.BridgesFor(1, true));
        Assert.Equal(2, TrapDeadlyChain.BridgesFor(2, true));

        // A reused chain whose beams still fit keeps them.
        chain.Object.SetActive(false);
        // An inactive chain is handed out again under the same key, which is what puts the reuse
        // to the test.
        var again = Chain(key, Vector2.Zero, -90);
        Assert.Same(chain, again);
        again.StartMove();
        // Read without a step in between, so beams that had to be built later would be missing
        // here.
        Assert.Equal(beams, again.BridgeCount);
    }

    [Fact]
    public void The_ship_is_hurt_each_time_it_meets_the_chain()
    {
        var (ship, hits) = ShipWithHits(new Vector2(0, -2));
        // 0.4 units in 0.2 seconds is 2 units a second, so the chain meets the ship at y -2 after
        // about one second.
        var chain = Chain(TrapHazardTemplates.ChainLineKey, Vector2.Zero, -90, new TrapDeadlyChainPresetMove { moveStepDuration = 0.2f, moveStepDistance = 0.4f });
        chain.StartMove();
        chain.Transform.Position = new Vector3(0, 0, 0);
        chain.StartMove();

        Host.StepSeconds(3.5f);

        // One crossing gives one hit of the record's 6, although the chain touches the ship for
        // several frames.
        Assert.Equal([6f], hits);
        // If the chain is already gone, it must have passed the ship first.
        Assert.True(chain.Object.ActiveSelf || chain.Transform.Position.Y < -2);
        _ = ship;
    }

    [Fact]
    public void The_chain_wrapper_turns_a_copy_of_a_shared_record_down_and_starts_its_chain()
    {
        var f = new float[16];
        f[0] = f[3] = f[6] = f[9] = f[13] = 1;
        // Variant 2 with move 0. The angle is 0, which would send an unwrapped chain to the right.
        var record = new TrapData { trapType = TrapType.DeadlyChain, pos = new Vec3Custom(0, 9, 0), angle = 0, damage = 4, timeMove = 2, paramsInt = [2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1], paramsFloat = f };
        var wrapper = Take<TrapDeadlyChainWrapper>(TrapHazardTemplates.ChainWrapperKey);
        var gone = new Counter();

        wrapper.SetUp(record, gone.Callback, true);

        // The record may serve other traps, so the turn must be made on a copy and leave this one
        // at 0.
        Assert.Equal(0f, record.angle);
        var chain = wrapper.Chain!;
        Assert.Equal("Glide", chain.presetMove!.name);
        Assert.Equal(0f, chain.Direction.X, 4);
        // The chain's heading is straight down, a quarter turn from the record's angle.
        Assert.Equal(-1f, chain.Direction.Y, 4);
        Assert.Equal(4, chain.GetDamage());
        Assert.True(chain._isClosed);
        // Variant 2 is the closed shape with four joints.
        Assert.Equal(4, chain._joints.Length);

        // The wrapper follows its chain: switching the chain off ends the wrapper within the same
        // call.
        chain.Object.SetActive(false);
        Assert.False(wrapper.Object.ActiveSelf);
        Assert.Equal(1, gone.Count);
    }

    /// <summary>
    /// Too large a variant, too large a move and a negative variant end the same way: a log entry,
    /// the wrapper switched off and one report, so the caller is not left waiting.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(0, 9)]
    [InlineData(-1, 0)]
    public void A_chain_wrapper_index_outside_its_config_logs_and_ends(int variant, int move)
    {
        var ints = new int[12];
        ints[0] = variant;
        ints[1] = move;
        var wrapper = Take<TrapDeadlyChainWrapper>(TrapHazardTemplates.ChainWrapperKey);
        var gone = new Counter();

        // The arrays have their full length, so the bad index is the reason for the end and not a
        // short record. No frame is stepped, so this happens inside SetUp.
        wrapper.SetUp(new TrapData { pos = new Vec3Custom(0, 9, 0), timeMove = 1, paramsInt = ints, paramsFloat = new float[16] }, gone.Callback, true);

        Assert.False(wrapper.Object.ActiveSelf);
        Assert.Equal(1, gone.Count);
        Assert.Contains(Logged, l => l.Contains("outside its config", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(90f, new[] { 0f, 90f, 180f, 270f, 360f })]
    [InlineData(120f, new[] { 0f, 120f, 240f, 360f })]
    public void A_random_start_angle_is_a_multiple_of_its_step(float step, float[] allowed)
    {
        var wrapper = Take<TrapDeadlyChainWrapper>(TrapHazardTemplates.ChainWrapperKey);
        wrapper.isRandomStartAngle = true;
        wrapper.startAngle = step;
        // Two hundred draws over at most five values make a missed one very unlikely if they are
        // drawn evenly. Both 0 and 360 are required, although they look the same on screen.
        var seen = Enumerable.Range(0, 200).Select(_ => wrapper.DrawStartAngle()).Distinct().Order().ToArray();
        Assert.Equal(allowed, seen);
    }

    [Fact]
    public void A_structure_releases_its_chains_along_the_record_angle_and_leaves_after_the_last_is_gone()
    {
        var structure = Take<TrapDeadlyChainStructure>(TrapHazardTemplates.ChainStructureKey);
        structure.randomSpawnAmount = (2, 2);
        // Equal limits take the chance out of the interval: two chains 0.2 seconds apart are both
        // out within the half second below.
        structure.spawnIntervalRange = new Vector2(0.2f, 0.2f);
        var gone = new Counter();
        structure.SetUp(new TrapData { pos = new Vec3Custom(0, 0, 0), angle = 0, damage = 3, timeMove = 1 }, gone.Callback, true);
        Host.StepSeconds(0.5f);

        Assert.Equal(2, structure.Released);
        // Chains are placed under the root and not under the structure, and inactive ones left for
        // reuse are filtered out.
        var chains = Root.Children.Select(c => c.GetComponent<TrapDeadlyChain>()).Where(c => c is { Object.ActiveSelf: true }).ToList();
        Assert.Equal(2, chains.Count);
        // Angle 0 means to the right here; the structure does not turn it down as the wrapper
        // does.
        Assert.All(chains, c => Assert.Equal(1f, c!.Direction.X, 4));
        chains[0]!.Object.SetActive(false);
        // One chain is still out, so the structure has to stay.
        Assert.True(structure.Object.ActiveSelf);
        chains[1]!.Object.SetActive(false);
        Assert.False(structure.Object.ActiveSelf);
        Assert.Equal(1, gone.Count);
    }

    [Fact]
    public void A_structure_that_plans_no_chain_leaves_at_once()
    {
        var structure = Take<TrapDeadlyChainStructure>(TrapHazardTemplates.ChainStructureKey);
        structure.randomSpawnAmount = (0, 0);
        var gone = new Counter();
        structure.SetUp(new TrapData { pos = new Vec3Custom(0, 0, 0) }, gone.Callback, true);
        // With no chain to wait for, no later event could end the structure, so SetUp has to do
        // it.
        Assert.False(structure.Object.ActiveSelf);
        Assert.Equal(1, gone.Count);
    }

    // --- Crystals -------------------------------------------------------------------------------------------------

    private T Crystal<T>(string key, Vector2 at, float timeMove, int damage = 4)
        where T : TrapBossCrystal
    {
        var c = Take<T>(key);
        // Noise is switched off and the steering force is set high, so the crystal keeps to a
        // straight path and its place can be worked out. The record's move time is its speed over
        // the ten units of flight.
        c.flyNoiseStrength = Vector2.Zero;
        c.isUseFlyNoise = false;
        c.maxSteeringForce = 100;
        c.flyDistance = 10;
        c.actionAfterFly = TrapBossCrystal.ActionAfterFly.VANISH;
        c.SetUp(new TrapData { pos = new Vec3Custom(at.X, at.Y, 0), angle = 0, damage = damage, timeMove = timeMove }, null, true);
        return c;
    }

    [Fact]
    public void A_ten_unit_fly_in_at_speed_two_ends_after_five_seconds_and_vanishes_without_harm()
    {
        var (_, hits) = ShipWithHits(new Vector2(3, -5));
        var c = Crystal<TrapBossCrystalOilPuddle>(TrapHazardTemplates.CrystalOilPuddleKey, new Vector2(0, 6), 2);
        var gone = new Counter();
        c._callbackOnDisabled = gone.Callback;

        Host.StepSeconds(4.9f);
        Assert.True(c.Object.ActiveSelf);
        // 4.9 seconds at speed 2 is 9.8 units, from y 6 to -3.8. The ten units are complete at 5
        // seconds, between the two checks.
        Assert.Equal(-3.8f, c.Transform.Position.Y, 0);
        Host.StepSeconds(0.2f);
        Assert.False(c.Object.ActiveSelf);
        Assert.Equal(1, gone.Count);
        Assert.Empty(hits);
        // Vanishing is not bursting, so no blind zone is left behind.
        Assert.Equal(0, PlayerBlindEffectManager.For(World).ZoneCount);
    }

    /// <summary>
    /// A size of 2 gives a radius of 1, and a ship exactly 1.0 away is spared. Damage 4 times 1.5
    /// is 6; damage 3 gives 4.5, which rounds to the even 4 and not to 5.
    /// </summary>
    [Theory]
    [InlineData(4, 0.9f, 6f)]
    [InlineData(4, 1.0f, 0f)]
    [InlineData(3, 0.9f, 4f)]
    public void An_oil_burst_hurts_inside_half_its_size_with_the_damage_rounded_to_even_and_leaves_a_zone(int damage, float distance, float hurt)
    {
        var (_, hits) = ShipWithHits(new Vector2(distance, -2));
        // A speed this small leaves the crystal practically where it starts, level with the ship.
        var c = Crystal<TrapBossCrystalOilPuddle>(TrapHazardTemplates.CrystalOilPuddleKey, new Vector2(0, -2), 0.001f, damage);
        c.puddleSize = 2;
        c.explodeDamageScale = 1.5f;

        c.Explosion();

        Assert.Equal(hurt > 0 ? [hurt] : [], hits);
        Assert.False(c.Object.ActiveSelf);
        // The zone appears even where the ship was out of reach.
        Assert.Equal(1, PlayerBlindEffectManager.For(World).ZoneCount);
    }

    [Fact]
    public void Touching_the_ship_triggers_once_the_collider_goes_off_and_the_burst_follows_its_delay()
    {
        var (ship, _) = ShipWithHits(new Vector2(0, -2));
        var c = Crystal<TrapBossCrystalOilPuddle>(TrapHazardTemplates.CrystalOilPuddleKey, new Vector2(0, 0), 2);
        c.delayExplode = 1;
        // The crystal falls from y 0 towards the ship at y -2 at speed 2, well within the 120
        // steps.
        Host.StepUntil(() => c._currentState == TrapBossCrystal.State.PREPARE_EXPLODE, 120);

        // With the collider off, a ship that stays in contact cannot trigger it again.
        Assert.False(c._collider!.Enabled);
        // A second trigger during the wait is ignored: the burst is still pending at 0.9 seconds
        // and done by 1.1.
        c.TriggerExplode();
        Host.StepSeconds(0.9f);
        Assert.True(c.Object.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(c.Object.ActiveSelf);
        _ = ship;
    }

    [Fact]
    public void A_depower_crystal_costs_the_levels_at_its_trigger_even_when_the_bomb_makes_it_vanish()
    {
        var (ship, _) = ShipWithHits(new Vector2(3, -5));
        ship.AttackComp!.levelBullet = 3;
        var c = Crystal<TrapCrystalDepower>(TrapHazardTemplates.CrystalDepowerKey, new Vector2(0, 2), 1);
        c.numPowerDecrease = 2;

        c.TriggerExplode();
        // 3 minus 2 leaves 1, and the loss comes at the trigger without waiting for the burst.
        Assert.Equal(1, ship.AttackComp.levelBullet);
        c.OnBoosterBombExplodeHit();

        Assert.False(c.Object.ActiveSelf);
        // The bomb neither gives the levels back nor takes them a second time.
        Assert.Equal(1, ship.AttackComp.levelBullet);
    }

    [Fact]
    public void The_bomb_makes_a_bullet_hell_crystal_vanish_silently_but_the_clear_blows_it_up_at_once()
    {
        ShipWithHits(new Vector2(0, -5));
        var bombed = Crystal<TrapBossCrystalBulletHell>(TrapHazardTemplates.CrystalBulletHellKey, new Vector2(-1, 3), 1);
        var cleared = Crystal<TrapBossCrystalBulletHell>(TrapHazardTemplates.CrystalBulletHellKey, new Vector2(1, 3), 1);

        // The bomb takes the vanishing path, so the shooter is not started.
        bombed.OnBoosterBombExplodeHit();
        cleared.Explosion();

        Assert.False(bombed.Object.ActiveSelf);
        Assert.False(bombed.Shooter!.IsShooting);
        Assert.Equal(TrapBossCrystal.State.EXPLODED, cleared._currentState);
        // After a burst the crystal stays active as the source of its bullets and goes when the
        // shooting is over.
        Assert.True(cleared.Shooter!.IsShooting);
        Host.StepUntil(() => !cleared.Object.ActiveSelf, 600);
        Assert.False(cleared.Shooter.IsShooting);
    }

    [Fact]
    public void A_bombed_oil_crystal_still_bursts_after_its_delay()
    {
        var c = Crystal<TrapBossCrystalOilPuddle>(TrapHazardTemplates.CrystalOilPuddleKey, new Vector2(0, 3), 1);
        c.delayExplode = 0.5f;
        c.OnBoosterBombExplodeHit();
        // Unlike the bullet-hell crystal, a bombed oil crystal goes into the normal wait before
        // its burst.
        Assert.Equal(TrapBossCrystal.State.PREPARE_EXPLODE, c._currentState);
        Host.StepSeconds(0.6f);
        Assert.False(c.Object.ActiveSelf);
        Assert.Equal(1, PlayerBlindEffectManager.For(World).ZoneCount);
    }

    /// <summary>
    /// Progress is time floated divided by the leg and capped at 1: 3 over 2 gives 1, and 3 over 6
    /// gives 0.5. A leg of 0 counts as finished, which avoids 0 divided by 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 1f)]
    [InlineData(3f, 6f, 0.5f)]
    [InlineData(0f, 0f, 1f)]
    public void Floating_progress_counts_from_the_start_of_floating(float floated, float leg, float progress) =>
        Assert.Equal(progress, TrapBossCrystal.FloatingProgress(floated, leg), 3);

    [Fact]
    public void The_bullet_hell_wrapper_starts_its_variant_and_ends_at_once_without_one()
    {
        var ints = new[] { 0, 0, 0, 0, 0, 0 };
        var floats = new float[18];
        var gone = new Counter();
        var ok = Take<TrapBossCrystalBulletHellWrapper>(TrapHazardTemplates.CrystalBulletHellWrapperKey);
        ok.SetUp(new TrapData { pos = new Vec3Custom(0, 5, 0), timeMove = 1, paramsInt = ints, paramsFloat = floats }, gone.Callback, true);
        // The crystal is already flying in when SetUp returns.
        Assert.Equal(TrapBossCrystal.State.FLY_ENTER, ok.SpawnedTrap!._currentState);

        // The sixth int picks the variant and this one has no match. The array is shared with the
        // first record, but that wrapper has already spawned its crystal.
        ints[5] = 4;
        var missing = Take<TrapBossCrystalBulletHellWrapper>(TrapHazardTemplates.CrystalBulletHellWrapperKey);
        missing.SetUp(new TrapData { pos = new Vec3Custom(0, 5, 0), timeMove = 1, paramsInt = ints, paramsFloat = floats }, gone.Callback, true);
        Assert.False(missing.Object.ActiveSelf);
        // Both wrappers share the counter, so this one report belongs to the missing variant.
        Assert.Equal(1, gone.Count);

        ok.SpawnedTrap.Vanish();
        // The wrapper ends together with its crystal, which adds the second report.
        Assert.False(ok.Object.ActiveSelf);
        Assert.Equal(2, gone.Count);
    }

    // --- Star fall ------------------------------------------------------------------------------------------------

    [Fact]
    public void A_circle_of_four_by_two_with_no_randomness_puts_eight_stars_on_the_sector_centres()
    {
        var star = Take<TrapBossStarFall>(TrapHazardTemplates.StarFallKey);
        star.SetUp(new TrapData
        {
            pos = new Vec3Custom(0, 0, 0),
            paramsInt = [0, 4, 2, 8, 1],
            paramsFloat = [3, 5, 7, 3, 1, 4, 1, 1, 0, 1, 1],
        }, null, false);
        // Cells in their natural order, so star n lands in cell n and its place can be predicted.
        var cells = Enumerable.Range(0, 8).ToArray();

        var points = Enumerable.Range(0, 8).Select(n => star.StarDestination(Vector2.Zero, cells, n, 0.5f, -0.5f)).ToArray();

        for (var n = 0; n < 8; n++)
        {
            // Four sectors of 90 degrees have their centres at 45, 135, 225 and 315. Two rings
            // across a radius of 4 are 2 wide each, with centres at 1 and 3. Star 5 is therefore
            // at 135 degrees and radius 3, about (-2.121, 2.121).
            var angle = 45 + (90 * (n % 4));
            var radius = n < 4 ? 1f : 3f;
            var expected = new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f)) * radius;
            Assert.Equal(expected.X, points[n].X, 3);
            Assert.Equal(expected.Y, points[n].Y, 3);
        }
    }

    [Fact]
    public void A_division_of_zero_reads_as_one()
    {
        var star = Take<TrapBossStarFall>(TrapHazardTemplates.StarFallKey);
        star.SetUp(new TrapData { pos = new Vec3Custom(0, 0, 0), paramsInt = [1, 0, 0, 3, 1], paramsFloat = [3, 5, 7, 3, 1, 1, 2, 2, 0, 1, 1] }, null, false);
        Assert.Equal(1, star.CellCount);
        // Star 2 asks for more than the single cell in the list, so the index has to wrap round
        // and not run past the end. One cell covers the whole area, and its centre is the middle
        // itself.
        Assert.Equal(new Vector2(5, 5), star.StarDestination(new Vector2(5, 5), [0], 2, 0, 0));
    }

    /// <summary>
    /// The meteor comes down level with the ship, so the offset in x is the whole distance. At
    /// exactly the radius of 1 there is no harm; at 0.99 the record's damage of 4 arrives doubled
    /// as 8.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0f)]
    [InlineData(0.99f, 8f)]
    public void The_blast_hurts_only_strictly_inside_its_radius(float distance, float hurt)
    {
        var (_, hits) = ShipWithHits(new Vector2(0, -2));
        var star = Take<TrapBossStarFall>(TrapHazardTemplates.StarFallKey);
        star.SetUp(new TrapData
        {
            pos = new Vec3Custom(distance, 0, 0),
            damage = 4,
            paramsInt = [0, 2, 1, 2, 1],
            paramsFloat = [0.2f, 2, 10, 1, 2, 1, 1, 1, 0, 0.5f, 0.5f],
        }, null, true);

        Host.StepSeconds(0.5f);

        Assert.Equal(hurt > 0 ? [hurt] : [], hits);
        Host.Step(4);
        Assert.False(star.Object.ActiveSelf);
    }

    [Fact]
    public void The_star_fall_flies_to_its_marked_spot_then_its_stars_idle_in_timed_steps()
    {
        var star = Take<TrapBossStarFall>(TrapHazardTemplates.StarFallKey);
        star.SetUp(new TrapData { pos = new Vec3Custom(0, 5, 0), damage = 2, paramsInt = [0, 3, 1, 3, 1], paramsFloat = [1, 5, 5, 1, 1, 1.5f, 1, 1, 0, 1, 1] }, null, true);
        // Five units straight down from the start at y 5, and known as soon as SetUp returns, so
        // the warning can stand there before the meteor moves.
        Assert.Equal(new Vector2(0, 0), star.Target);
        Assert.True(star.vfxNotify!.Enabled);
        Assert.Equal(new Vector3(0, 0, 0), star.vfxNotify.Transform.Position);

        Host.StepSeconds(1.5f);
        // The meteor waits one second and then falls at 5 units a second, so after 1.5 seconds it
        // is halfway, at 2.5.
        Assert.Equal(2.5f, star.Transform.Position.Y, 1);
        // This passes the landing at two seconds, and the extra steps leave time for the stars to
        // be placed.
        Host.StepSeconds(0.6f);
        Host.Step(6);

        Assert.False(star.Object.ActiveSelf);
        // The stars outlive the trap that made them, which is already inactive here. Those waiting
        // for reuse are filtered out.
        var stars = World.FindObjectsOfType<KroskScript.AIUnit.Enemy.Boss10MeteorBullet>().Where(s => s.Object.ActiveInHierarchy).ToList();
        Assert.Equal(3, stars.Count);
    }

    [Fact]
    public void The_star_fall_spawner_starts_its_meteor_fly_distance_back_against_the_heading()
    {
        // For this spawner angle 0 means downwards, unlike the chains, where it means to the
        // right. Five units back from (1, 2) is therefore above it, at (1, 7).
        Assert.Equal(new Vector2(1, 7), TrapGroupAreaSpawnerStarFall.StartPoint(new Vector2(1, 2), 0, 5));
        var side = TrapGroupAreaSpawnerStarFall.StartPoint(new Vector2(0, 0), 90, 2);
        // At 90 degrees the heading is to the right, so the start lies 2 units to the left.
        Assert.Equal(-2f, side.X, 4);
        Assert.Equal(0f, side.Y, 4);
    }
}
