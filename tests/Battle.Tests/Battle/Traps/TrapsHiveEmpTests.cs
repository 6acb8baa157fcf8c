/*
 * Checks the missile hive, its wrapper, the EMP and the oil-zone darkness by stepping a simulated
 * world and reading the traps' state. Hive tests mostly go through a helper that builds three
 * equal layers, starts a nearly motionless hive and waits until its missiles have arrived from the
 * pool; EMP tests use a similar helper. Damage is applied by direct calls, and time passes only
 * when the host is stepped, so the order of hits, steps and checks is part of what is tested.
 * End-of-life reports are counted through callbacks, and sounds and log lines are read from the
 * fixture's records.
 */
using System.Numerics;
using Engine.Scene;
using Game.Battle.Minibosses;
using Game.NewEnemy;
using KroskScript.Trap;

namespace Game.Tests.Battle.Traps;

/// <summary>
/// Classes in one xUnit collection run one after another, so they do not overlap while using shared
/// static state.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TrapsHiveEmpTests : TrapsFixture
{
    // Three layers of ten missiles, a share of 1 each and base 10: 30 hit points, inner to outer.
    private TrapMissileHive Hive(Vector2 at, bool fill = true, TrapMissileHive.ShootDirection mode = TrapMissileHive.ShootDirection.MISSILE_TO_PLAYER)
    {
        var hive = Take<TrapMissileHive>(TrapHazardTemplates.MissileHiveKey);
        hive._layers =
        [
            new() { hpScale = 1, numOfMissiles = 10, radius = 0.5f, colliderRadius = 0.7f, spreadAngle = 360 },
            new() { hpScale = 1, numOfMissiles = 10, radius = 1.0f, colliderRadius = 1.2f, spreadAngle = 360 },
            new() { hpScale = 1, numOfMissiles = 10, radius = 1.5f, colliderRadius = 1.7f, spreadAngle = 360 },
        ];
        // Health 10 is the base that each layer's hpScale multiplies: 3 × 10 × 1 = 30. The angle
        // of -90 points straight down.
        hive.SetUp(new TrapData { trapType = TrapType.MissileHive, pos = new Vec3Custom(at.X, at.Y, 0), angle = -90, health = 10, damage = 7 }, null, false);
        // The tiny 0.001 keeps the hive practically where it was placed, so hit positions stay
        // valid while the pool delivers missiles.
        hive.StartMove(0, 0.001f, 0, 1, [mode], false, 10, 3);
        // Layers do not break before the hive is filled, so tests that expect a break straight
        // after a hit need this wait.
        if (fill)
        {
            Host.StepUntil(() => hive.IsFilled, 200);
        }

        return hive;
    }

    /// <summary>
    /// Gives broken layer indices in ascending order, 0 being the innermost. The range is fixed at
    /// three, matching the layers built by Hive.
    /// </summary>
    private static int[] Broken(TrapMissileHive hive) => [.. Enumerable.Range(0, 3).Where(hive.IsLayerBroken)];

    [Theory]
    [InlineData(new float[] { 10 }, new[] { 2 }, 1.2f)]
    [InlineData(new float[] { 25 }, new[] { 1, 2 }, 0.7f)]
    [InlineData(new float[] { 10, 15 }, new[] { 1, 2 }, 0.7f)]
    public void Hits_break_the_layers_whose_share_is_gone_and_size_the_hit_area_to_the_outermost_intact_layer(float[] hits, int[] broken, float radius)
    {
        // A hit of 10 leaves 20 points, which spends layer 2's share and shrinks the hit area to
        // layer 1's 1.2. A hit of 25 leaves 5, so layers 2 and 1 go and layer 0's 0.7 remains.
        // Hits of 10 and 15 must end as one hit of 25 does, since damage adds up.
        var hive = Hive(Vector2.Zero);
        Assert.Equal(30f, hive._currentHP);

        foreach (var h in hits)
        {
            hive.TakedDamage(h);
        }

        Assert.Equal(broken, Broken(hive));
        Assert.True(hive._collider!.Enabled);
        Assert.Equal(radius, hive._collider.Radius, 3);
        Assert.True(hive.Object.ActiveSelf);
        Assert.Equal(10, hive.LayerMissiles(0).Count(m => m is not null));
    }

    [Fact]
    public void The_last_share_breaks_every_layer_switches_the_hit_area_off_and_ends_the_hive()
    {
        var hive = Hive(Vector2.Zero);
        var gone = new Counter();
        hive._callbackOnDisabled = gone.Callback;
        // Copied before the hit because a broken layer gives up its missiles and its list becomes
        // empty.
        var inner = hive.LayerMissiles(0).ToArray();

        // 31 is one more than the hive's 30 points, so all three shares go in a single hit.
        hive.TakedDamage(31);

        Assert.Equal([0, 1, 2], Broken(hive));
        Assert.False(hive._collider!.Enabled);
        Assert.False(hive.Object.ActiveSelf);
        Assert.Equal(1, gone.Count);

        // Broken layers' missiles fly on by themselves, off the hive.
        Assert.All(inner, m => Assert.True(m!.Object.ActiveSelf && m.ActiveCollider));
    }

    [Fact]
    public void Above_half_the_screen_a_hit_does_nothing_and_below_the_breakable_line_the_spent_shares_break()
    {
        // Half a unit above half the screen height, where the hit of 25 must leave the full 30
        // points.
        var hive = Hive(new Vector2(0, (UIPosToWorld.height / 2f) + 0.5f));
        hive.TakedDamage(25);
        Assert.Equal(30f, hive._currentHP);

        // Between half height and the breakable line health falls but nothing breaks; the next hit below breaks both.
        hive._positionYBreakable = 0.5f;
        hive.Transform.Position = new Vector3(0, UIPosToWorld.height / 2f * 0.75f, 0);
        // 12 is more than the outer share of 10, yet nothing breaks at this height; the health
        // loss is kept for later.
        hive.TakedDamage(12);
        Assert.Empty(Broken(hive));
        hive.Transform.Position = Vector3.Zero;
        // 12 + 9 = 21 passes two shares of 10, so layers 1 and 2 break together although 9 alone
        // would not break one.
        hive.TakedDamage(9);
        Assert.Equal([1, 2], Broken(hive));
    }

    [Fact]
    public void A_hit_while_the_missiles_are_still_coming_from_the_pool_breaks_once_the_layers_are_filled()
    {
        var hive = Hive(Vector2.Zero, fill: false);
        // Guards the scenario: if the pool had already delivered everything, the hit below would
        // break a layer at once.
        Assert.False(hive.IsFilled);

        hive.TakedDamage(10);
        Assert.Empty(Broken(hive));

        Host.StepUntil(() => hive.IsFilled, 200);
        Assert.Equal([2], Broken(hive));
        // The break that was waiting is carried out after filling, and the missiles that had just
        // arrived have left the layer.
        Assert.Empty(hive.LayerMissiles(2));
    }

    /// <summary>
    /// A full circle divides by the count, 360 / 4 = 90, as the last gap leads back to the first
    /// missile. An arc has a missile at both ends, so it divides by the gaps: 180 / (3 - 1) = 90. A
    /// single missile has no gap and gets 0.
    /// </summary>
    [Theory]
    [InlineData(360, 4, 90)]
    [InlineData(180, 3, 90)]
    [InlineData(90, 1, 0)]
    public void Layout_steps_share_a_full_circle_and_span_an_arc(float spread, int n, float step) =>
        Assert.Equal(step, TrapMissileHive.LayoutStep(spread, n), 3);

    [Fact]
    public void Missiles_sit_at_their_layer_radius_along_the_offset_headings()
    {
        var hive = Take<TrapMissileHive>(TrapHazardTemplates.MissileHiveKey);
        hive._layers = [new() { hpScale = 1, numOfMissiles = 3, radius = 2, colliderRadius = 2, spreadAngle = 180, angleOffset = 30 }];
        hive.SetUp(new TrapData { pos = new Vec3Custom(0, 0, 0), angle = -90, health = 5 }, null, false);
        hive.StartMove(0, 0.001f, 0, 1, null, false, 10, 3);
        Host.StepUntil(() => hive.IsFilled, 100);

        // Atan2 answers between -180 and 180 degrees. The headings are 30, 30 + 90 = 120 and 30 +
        // 180 = 210, and the last reads as -150.
        var angles = hive.LayerMissiles(0).Select(m => MathF.Atan2(m!.Transform.LocalPosition.Y, m.Transform.LocalPosition.X) * 180f / MathF.PI).ToArray();
        Assert.Equal([30f, 120f, -150f], angles.Select(a => MathF.Round(a, 2)));
        Assert.All(hive.LayerMissiles(0), m => Assert.Equal(2f, m!.Transform.LocalPosition2D.Length(), 3));
    }

    [Fact]
    public void Without_a_ship_a_layer_aimed_at_the_ship_fires_straight_down()
    {
        var hive = Hive(Vector2.Zero);
        // Taken before the hit, while the layer still holds its missiles. No ship is created here,
        // and the helper's default mode aims at the player.
        var outer = hive.LayerMissiles(2).ToArray();

        hive.TakedDamage(10);
        // Positions are compared from stage 3 on, so movement in earlier stages does not count
        // towards the direction.
        Host.StepUntil(() => outer.All(m => m!.Stage == 3), 300);
        var from = outer.Select(m => m!.Transform.Position2D).ToArray();
        Host.Step(20);

        for (var i = 0; i < outer.Length; i++)
        {
            var d = outer[i]!.Transform.Position2D - from[i];
            Assert.True(d.Y < -0.3f && MathF.Abs(d.X) < 0.01f, "missile " + i + " moved " + d);
        }
    }

    [Fact]
    public void A_hive_moving_straight_down_ends_one_unit_below_the_screen_plus_its_outer_radius()
    {
        // The distance past the edge is one unit plus the radius: 1 + 1.7 = 2.7 below yMin, with X
        // unchanged for a vertical heading.
        var target = TrapMissileHive.LeavePoint(new Vector2(1, 2), new Vector2(0, -1), 1.7f);
        Assert.Equal(new Vector2(1, UIPosToWorld.yMin - 2.7f), target);
        // On this flat heading the side edge is what counts: 1 + 1 = 2 units beyond xMax.
        var across = TrapMissileHive.LeavePoint(new Vector2(0, 0), Vector2.Normalize(new Vector2(1, -0.1f)), 1f);
        Assert.Equal(UIPosToWorld.xMax + 2f, across.X, 3);
    }

    [Fact]
    public void The_hive_wrapper_reads_a_copy_of_a_shared_record_and_is_gone_with_its_hive()
    {
        // One record feeds two wrappers on purpose. If the first wrote its turned angle back, the
        // record would no longer read 0 and the second would start from a changed value.
        var record = new TrapData
        {
            trapType = TrapType.MissileHive,
            pos = new Vec3Custom(0, 0, 0),
            angle = 0,
            health = 10,
            damage = 5,
            timeMove = 2,
            paramsInt = [1, 0, (int)TrapMissileHive.ShootDirection.DOWN, 0],
            paramsFloat = [0, 1.5f, 5, 3],
        };
        var gone = new Counter();
        var wrapper = Take<TrapMissileHiveWrapper>(TrapHazardTemplates.MissileHiveWrapperKey);
        wrapper.SetUp(record, gone.Callback, true);
        var second = Take<TrapMissileHiveWrapper>(TrapHazardTemplates.MissileHiveWrapperKey);
        second.SetUp(record, null, true);

        Assert.Equal(0f, record.angle);
        Assert.Equal(-90f, wrapper._hive!._moveMainAngle);
        Assert.Equal(-90f, second._hive!._moveMainAngle);
        Assert.Equal(0f, wrapper._hive._hiveMoveDirectionNorm.X, 4);
        Assert.Equal(-1f, wrapper._hive._hiveMoveDirectionNorm.Y, 4);
        Assert.Equal(2f, wrapper._hive._hiveModeSpeed);
        Assert.False(wrapper._marker!.Enabled);

        // Ending the inner hive must also switch off the wrapper and pass on its callback, once.
        wrapper._hive.Explosion();
        Assert.False(wrapper.Object.ActiveSelf);
        Assert.Equal(1, gone.Count);
    }

    [Fact]
    public void A_wrapper_variant_outside_its_list_logs_and_ends()
    {
        var gone = new Counter();
        var wrapper = Take<TrapMissileHiveWrapper>(TrapHazardTemplates.MissileHiveWrapperKey);

        // The first integer selects the variant, and 7 lies outside the list. The wrapper must
        // still report its end, so whoever counts live traps is not left waiting.
        wrapper.SetUp(new TrapData { pos = new Vec3Custom(0, 0, 0), paramsInt = [7, 0, 0, 0] }, gone.Callback, true);

        Assert.False(wrapper.Object.ActiveSelf);
        Assert.Equal(1, gone.Count);
        Assert.Contains(Logged, l => l.Contains("no variant 7", StringComparison.Ordinal));
    }

    [Fact]
    public void The_auto_break_form_stops_at_its_distance_then_breaks_outside_in_and_vanishes()
    {
        var hive = Take<TrapMissileHive>(TrapHazardTemplates.MissileHiveSmallKey);
        hive.SetUp(new TrapData { pos = new Vec3Custom(0, 0, 0), angle = -90, health = 10 }, null, false);
        hive._delayBetweenLayerAutoBreak = 0.5f;
        hive.StartMove(0, 4, 0, 1, null, true, 2, 0.5f);
        Host.StepUntil(() => hive.IsAutoBreaking, 120);
        // The distance of 2 is covered downwards from Y 0, hence -2.
        Assert.Equal(-2f, hive.Transform.Position.Y, 1);

        // With 0.5 s between breaks, the outer of the two layers is gone after 0.6 s, the inner
        // after 1.1 s, and the hive itself after 1.7 s.
        Host.StepSeconds(0.6f);
        Assert.Equal([1], Enumerable.Range(0, 2).Where(hive.IsLayerBroken));
        Host.StepSeconds(0.5f);
        Assert.True(hive.IsLayerBroken(0));
        Host.StepSeconds(0.6f);
        Assert.False(hive.Object.ActiveSelf);
    }

    // --- EMP ------------------------------------------------------------------------------------------------------

    private TrapEMP Emp(Vector2 at, float maxPush = 2)
    {
        var emp = Take<TrapEMP>(TrapHazardTemplates.EmpKey);
        // In the floats, the second is the countdown, divided by timeMove, and the last is the
        // largest push. The first matches the hit radius of 1 and the third the 1.5 s firing halt
        // that the burst test expects.
        emp.SetUp(new TrapData { pos = new Vec3Custom(at.X, at.Y, 0), damage = 9, timeMove = 1, paramsFloat = [1, 1, 1.5f, maxPush] }, null, true);
        return emp;
    }

    /// <summary>
    /// At 0.9 the ship is inside the radius of 1 and is hit without a push. At 1.5 it is in the
    /// ring, which reaches to 2, and moves 1.5 × 2 / 2 = 1.5. At 2.5 it is out of reach.
    /// </summary>
    [Theory]
    [InlineData(0.9f, true, 0f)]
    [InlineData(1.5f, false, 1.5f)]
    [InlineData(2.5f, false, 0f)]
    public void The_burst_hits_inside_its_radius_pushes_in_the_ring_and_leaves_the_rest(float distance, bool hit, float push)
    {
        var (ship, hits) = ShipWithHits(new Vector2(0, -2));
        // The counter is read before the EMP exists, so the later comparison shows the block added
        // by the burst.
        var blocks = ship.AttackComp!.BlockFireCounter;
        var emp = Emp(new Vector2(-distance, -2));
        var x0 = ship.Transform.Position.X;

        // The countdown is 1 s, but the hit comes later: nothing has landed at 1.45 s, and by 2.05
        // s the burst is over.
        Host.StepSeconds(1.45f);
        Assert.Empty(hits);
        Host.StepSeconds(0.6f);
        Assert.Equal(hit ? [9f] : [], hits);
        var halted = ship.AttackComp.BlockFireCounter;
        Assert.Equal(hit, halted > blocks);
        Assert.False(emp.Object.ActiveSelf);

        // The push is d × max ÷ (radius × ratio) over half a second, on top of the ship's own movement.
        Host.StepSeconds(0.6f);
        Assert.Equal(x0 + push, ship.Transform.Position.X, 2);

        // Firing comes back after the halt time (1.5 s).
        Host.StepSeconds(1f);
        // 3.65 s have passed, at least 1.6 s since the burst, so the 1.5 s halt has run out and
        // one block has been released.
        Assert.Equal(hit ? halted - 1 : halted, ship.AttackComp.BlockFireCounter);
    }

    [Fact]
    public void A_push_adds_to_the_ships_own_movement()
    {
        var (ship, _) = ShipWithHits(new Vector2(0, -2));
        var tween = RelativePush.Start(ship.Transform, new Vector2(1, 0), 0.5f);
        Host.StepSeconds(0.25f);
        // The ship moves halfway through the push. A push that wrote absolute positions would wipe
        // out this step; adding its share leaves Y at -2 + 1 = -1 and X at the full 1.
        ship.Transform.Position += new Vector3(0, 1, 0);
        Host.StepSeconds(0.4f);

        Assert.Equal(1f, ship.Transform.Position.X, 3);
        Assert.Equal(-1f, ship.Transform.Position.Y, 3);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_bomb_during_the_countdown_removes_the_emp_silently()
    {
        var (_, hits) = ShipWithHits(new Vector2(0, -2));
        var gone = new Counter();
        // Half a unit from the ship, within the hit radius, so an empty hit list means that the
        // burst did not happen.
        var emp = Emp(new Vector2(0.5f, -2));
        emp._callbackOnDisabled = gone.Callback;
        Host.StepSeconds(0.5f);

        emp.OnBoosterBombExplodeHit();
        Host.StepSeconds(2);

        Assert.False(emp.Object.ActiveSelf);
        Assert.Equal(1, gone.Count);
        Assert.Empty(hits);
        Assert.DoesNotContain(TrapHazardTemplates.SoundEmpBurst, Sounds.Played);
        Assert.Contains(TrapHazardTemplates.SoundEmpNotify, Sounds.Played);
    }

    /// <summary>
    /// 2 / 2 gives 1 s. Zero and negative move times leave the 2 s as they are, which avoids a
    /// division by zero or a negative countdown.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(0f, 2f)]
    [InlineData(-1f, 2f)]
    public void The_records_countdown_is_divided_by_a_positive_move_time_only(float timeMove, float countdown)
    {
        var emp = Take<TrapEMP>(TrapHazardTemplates.EmpKey);
        emp.SetUp(new TrapData { pos = new Vec3Custom(0, 0, 0), timeMove = timeMove, paramsFloat = [1, 2, 0, 0] }, null, false);
        Assert.Equal(countdown, emp.durationNotify, 3);
    }

    [Fact]
    public void Moving_between_two_overlapping_oil_zones_keeps_the_dark_with_one_sound_each_way()
    {
        var (ship, _) = ShipWithHits(new Vector2(-1.2f, 0));
        var blind = PlayerBlindEffectManager.For(World);
        // With a radius of 2, the zones span X from -3 to 1 and from -1.5 to 2.5. The ship goes
        // from both, at -1.2 and -0.3, to the second alone at 1.2, then out at 3.5.
        blind.SpawnOilZone(new Vector2(-1, 0), 2, 30);
        blind.SpawnOilZone(new Vector2(0.5f, 0), 2, 30);
        Host.Step(4);
        Assert.True(blind.IsDarkOverlayShown);

        ship.Transform.Position = new Vector3(-0.3f, 0, 0);
        Host.Step(4);
        ship.Transform.Position = new Vector3(1.2f, 0, 0);
        Host.Step(4);
        Assert.True(blind.IsDarkOverlayShown);
        ship.Transform.Position = new Vector3(3.5f, 0, 0);
        Host.Step(4);

        Assert.False(blind.IsDarkOverlayShown);
        // Leaving one zone while still inside the other must neither lift the dark nor play a
        // sound.
        Assert.Equal(1, Sounds.Played.Count(s => s == blind.sfxEnterPuddle));
        Assert.Equal(1, Sounds.Played.Count(s => s == blind.sfxExitPuddle));
        Assert.Same(blind, PlayerBlindEffectManager.For(World));
    }
}
