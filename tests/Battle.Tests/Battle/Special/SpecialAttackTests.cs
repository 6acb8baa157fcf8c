/*
 * Plays the special enemies' attacks against the real ship and checks damage, reach, timing and
 * how each attack ends. A test starts a quiet battle first, then places an idle unit with its row
 * of attack numbers, fetches the attack component and steps the host until a state is reached or a
 * limit of steps runs out. Expected values follow from the hit points, damage and positions set in
 * the test itself. The second class kills a splitter and follows the children it leaves: their
 * ring round a hub, their indexes in the controller's list and the links between neighbours.
 */
using System.Numerics;
using Engine.Scene;
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Battle.Special;

/// <summary>The attacks against the real ship: reach, damage, counts and their end rules.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SpecialAttackTests : SpecialFixture
{
    /// <summary>
    /// The quotient loses its fraction and is then held to the range: 50 / 20 = 2.5 gives 2, 5000 /
    /// 20 = 250 gives 100, and zero, negative or smaller results such as 10 / 20 give 1.
    /// </summary>
    [Theory]
    [InlineData(50, 20, 2)]
    [InlineData(10, 20, 1)]
    [InlineData(5000, 20, 100)]
    [InlineData(0, 20, 1)]
    [InlineData(34, 10, 3)]
    [InlineData(-40, 10, 1)]
    public void Cut_down_damages_are_whole_and_held_to_1_to_100(int damage, int divisor, int expected) =>
        Assert.Equal(expected, SpecialEnemyHelper.ScaledDamage(damage, divisor));

    /// <summary>
    /// The second egg needs both conditions, and the border lies between a draw of 65 and one of
    /// 66.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(false, 100, 1)]
    [InlineData(true, 65, 1)]
    [InlineData(true, 66, 2)]
    [InlineData(true, 100, 2)]
    public void The_egg_layer_lays_two_eggs_only_when_empowered_and_drawn_high(bool empowered, int draw, int eggs) =>
        Assert.Equal(eggs, SpecialEnemyInstantiateAttack.EggCount(empowered, draw));

    [Fact]
    public void The_laser_hurts_along_its_30_unit_strip_by_pulses_of_the_cut_damage()
    {
        StartQuietBattle(CampaignModePlay.HARD);
        var unit = PlaceIdle(SpecialTemplates.Laser, new Vector3(0, 3, 0), [30, 0.2f, 2, 0], damage: 50);
        var laser = AttackOf<SpecialEnemyLaserAttack>(unit);
        // A damage of 50 cut by 20 is 2.5, which becomes 2.
        Assert.Equal(2, laser.PulseDamage);
        var hp = ShipHp;
        // The strip is waited for before the second is counted, so the warm-up does not eat into
        // the time for pulses.
        Host.StepUntil(() => laser._allowAttackRaycast, 60 * 3, "the beam");
        Host.StepSeconds(1f);

        Assert.True(laser.PulseHits > 3, "pulses while the ship sits in the beam");
        Assert.True(ShipHp < hp);

        // Off the strip's side the ship is safe.
        var hits = laser.PulseHits;
        // Turning is reset and switched off first, or the beam could swing after the ship. The
        // unit stands at x = 0 and the ship at 2.5, so the hit count must then stand still for 20
        // steps.
        unit.Transform.EulerAngles = Vector3.Zero;
        laser._allowRotate = false;
        Ship.Transform.Position = new Vector3(2.5f, -4, 0);
        Host.Step(20);
        Assert.Equal(hits, laser.PulseHits);
    }

    [Fact]
    public void The_absorb_shield_breaks_on_the_hit_past_its_capacity_and_halves_every_hit_while_up()
    {
        StartQuietBattle();
        var unit = PlaceIdle(SpecialTemplates.Absorb, new Vector3(2, 3, 0), [5, 0.1f, 100, 5, 3], hp: 1000);
        var absorb = AttackOf<SpecialEnemyAbsorbAttack>(unit);
        Host.StepUntil(() => absorb.ShieldUp, 60, "the shield");

        // The shield counts the full hits, 60 + 40 = 100, but the unit loses only half of them, 30
        // + 20, which leaves 950.
        unit.TakedDamage(60);
        unit.TakedDamage(40);
        Host.Step();
        Assert.True(absorb.ShieldUp, "exactly the capacity does not break it");
        Assert.Equal(950, unit.health!.hpCurrent);

        // This hit passes the capacity and is still halved, from 950 to 945; the shield is found
        // down after the next step.
        unit.TakedDamage(10);
        Assert.Equal(945, unit.health.hpCurrent);
        Host.Step();
        Assert.False(absorb.ShieldUp);
        Assert.Equal(100, absorb.numberOfBulletAbsorb);

        // With the shield down the whole 10 is taken, and the absorb count stays at 100 because
        // nothing is absorbed.
        unit.TakedDamage(10);
        Assert.Equal(935, unit.health.hpCurrent);
        Assert.Equal(100, absorb.numberOfBulletAbsorb);
        Host.StepSeconds(5.8f);
        Assert.True(absorb.ShieldUp, "back at full capacity after the burst and the cooldown");
    }

    [Fact]
    public void The_healer_heals_every_unit_in_reach_itself_included_and_guards_only_when_empowered()
    {
        StartQuietBattle();
        var healer = PlaceIdle(SpecialTemplates.Healer, new Vector3(1, 3, 0), [7, 0.5f, 2, 10], hp: 500);
        var near = PlaceIdle(SpecialTemplates.RushIn, new Vector3(2.2f, 3, 0), [50, 50], hp: 500);
        var far = PlaceIdle(SpecialTemplates.RushIn, new Vector3(-2.5f, 3, 0), [50, 50], hp: 500);
        foreach (var u in new[] { healer, near, far })
        {
            // Hit points are lowered under the maximum of 500 so that a heal has room to show.
            u.health!.hpCurrent = 300;
        }

        var heal = AttackOf<SpecialEnemyHealingAttack>(healer);
        Host.StepUntil(() => heal.LastHealed > 0, 60 * 2, "the heal");

        // The heal adds a tenth of the maximum, 50 of 500. The near unit stands 1.2 from the
        // healer and the far one 3.5, which is out of reach.
        Assert.Equal(350, healer.health!.hpCurrent);
        Assert.Equal(350, near.health!.hpCurrent);
        Assert.Equal(300, far.health!.hpCurrent);
        Assert.False(heal._shield!.IsUp);
    }

    [Fact]
    public void A_boss_under_two_healed_parts_is_healed_once_per_heal()
    {
        StartQuietBattle();
        var boss = World.CreateObject("Boss");
        var bossHealth = boss.AddComponent<EnemyHealth>();
        bossHealth.Setup(1000);
        bossHealth.hpCurrent = 500;
        // Both parts lie within the healer's reach, at 0.4 and 0.8, and point to the same health.
        // They need the enemy layer and a collider to be found, and a kinematic body keeps them
        // from falling.
        foreach (var x in new[] { 1.4f, 1.8f })
        {
            var part = World.CreateObject("Part", boss);
            part.Layer = Layers.EnemyLayerNumber;
            part.Transform.Position = new Vector3(x, 3, 0);
            part.AddComponent<Engine.Physics.Rigidbody2D>().BodyType = Engine.Physics.RigidbodyType2D.Kinematic;
            part.AddComponent<Engine.Physics.CircleCollider2D>().IsTrigger = true;
            part.AddComponent<MiniBossHealthPart>()._enemyHealth = bossHealth;
        }

        var healer = PlaceIdle(SpecialTemplates.Healer, new Vector3(1, 3, 0), [7, 0.5f, 2, 10], hp: 500);
        var heal = AttackOf<SpecialEnemyHealingAttack>(healer);
        Host.StepUntil(() => heal.LastHealed > 0, 60 * 2, "the heal");
        // One heal is a tenth of 1000, so 500 becomes 600. Healing once for each part would give
        // 700.
        Assert.Equal(600, bossHealth.hpCurrent);
    }

    [Fact]
    public void An_empowered_healer_raises_its_guard_for_a_third_of_its_cooldown()
    {
        StartQuietBattle(CampaignModePlay.HARD);
        var healer = PlaceIdle(SpecialTemplates.Healer, new Vector3(1, 3, 0), [7, 0.2f, 2, 10]);
        var heal = AttackOf<SpecialEnemyHealingAttack>(healer);
        Host.StepUntil(() => heal.LastHealed > 0, 60 * 2, "the heal");
        Assert.True(heal._shield!.IsUp);
        Assert.True(healer.IsBlockDamage());
        // The guard is still up after 1.9 seconds and gone after 2.1, which holds its length to
        // about 2 seconds. The unit's damage block must rise and fall with it.
        Host.StepSeconds(1.9f);
        Assert.True(heal._shield.IsUp);
        Host.StepSeconds(0.2f);
        Assert.False(heal._shield.IsUp);
        Assert.False(healer.IsBlockDamage());
    }

    [Fact]
    public void The_teleport_lands_1_25_from_the_ship_and_its_blast_reaches_1_65()
    {
        StartQuietBattle();
        var unit = PlaceIdle(SpecialTemplates.Teleport, new Vector3(2, 3, 0), [30, 0.1f], damage: 40);
        var tp = AttackOf<SpecialEnemyTPAttack>(unit);
        var home = unit.Transform.Position;
        // The unit was placed idle, so a distance of more than 1 from home can only come from the
        // jump. Its landing place is then measured in the plane, without depth.
        Host.StepUntil(() => Vector3.Distance(unit.Transform.Position, home) > 1, 60 * 2, "the jump");
        var ship = Ship.Transform.Position;
        Assert.Equal(1.25f, Vector2.Distance(new Vector2(unit.Transform.Position.X, unit.Transform.Position.Y), new Vector2(ship.X, ship.Y)), 2);
        Assert.True(SpecialEnemyHelper.CheckOutsideScreen(unit.Transform.Position));

        var hp = ShipHp;
        Host.StepUntil(() => tp.BlastHits > 0, 60 * 2, "the blast");
        Assert.True(ShipHp < hp);
        Host.StepUntil(() => Vector3.Distance(unit.Transform.Position, home) < 0.2f, 60 * 3, "the way back");
        Assert.True(tp._allowAttack);

        // The ship is put 1.9 below the unit, past the reach of 1.65, so casting by hand must
        // leave the count at the one hit of the real blast.
        Ship.Transform.Position = unit.Transform.Position + new Vector3(0, -1.9f, 0);
        tp.CircleCast();
        Assert.Equal(1, tp.BlastHits);
    }

    [Fact]
    public void A_charge_ends_at_its_point_only_away_from_where_the_last_one_ended()
    {
        StartQuietBattle();
        var unit = PlaceIdle(SpecialTemplates.RushIn, new Vector3(2, 3, 0), [30, 30]);
        var rush = AttackOf<SpecialEnemyRushInAttack>(unit);
        var at = rush.Transform.Position;

        // Two conditions must hold together: the unit is close to its point, where 0.05 passes and
        // 0.2 does not, and far enough from where the last charge ended, where 0.6 passes and 0.3
        // does not. The second keeps a new charge from ending at the spot it starts from.
        rush._rushInDestinationOld = at + new Vector3(0.3f, 0, 0);
        Assert.False(rush.CheckReachDes(at + new Vector3(0.05f, 0, 0)));
        rush._rushInDestinationOld = at + new Vector3(0.6f, 0, 0);
        Assert.True(rush.CheckReachDes(at + new Vector3(0.05f, 0, 0)));
        Assert.False(rush.CheckReachDes(at + new Vector3(0.2f, 0, 0)));
    }

    [Fact]
    public void A_charge_runs_to_the_point_at_the_ship_and_the_unit_rests_again()
    {
        StartQuietBattle();
        var unit = PlaceIdle(SpecialTemplates.RushIn, new Vector3(2, 3, 0), [30, 0.1f]);
        var rush = AttackOf<SpecialEnemyRushInAttack>(unit);
        Host.StepUntil(() => rush._allowRushIn, 60 * 3, "the charge");
        // The ship moves away once the charge is running, and the end is measured against the
        // stored destination and not against the ship's new place.
        Ship.Transform.Position = new Vector3(-2.6f, -4, 0);
        Host.StepUntil(() => !rush._allowRushIn, 60 * 3, "the charge's end");
        Assert.True(rush._allowAttack);
        Assert.InRange(Vector3.Distance(rush.Transform.Position, rush._rushInDestination), 0, 0.5f);
    }

    [Fact]
    public void A_rush_in_unit_that_meets_the_ships_body_hurts_it_once_and_explodes()
    {
        StartQuietBattle();
        var unit = PlaceIdle(SpecialTemplates.RushIn, Ship.Transform.Position + new System.Numerics.Vector3(2, 0, 0), [30, 30], damage: 40);
        var hp = ShipHp;
        // Both movers are stopped before the unit is placed on the ship, or they could carry it
        // off again during the steps.
        unit.movement!.StopAll();
        unit.specialEnemyMovement!.StopRandom();
        unit.Transform.Position = Ship.Transform.Position;
        Host.Step(20);

        Assert.Equal(EnemyState.Die, unit.state);
        Assert.True(ShipHp < hp);
        // Over 20 steps of contact, two hits of 40 would cost 80 and fail this limit, while one
        // hit passes.
        Assert.True(ShipHp > hp - 70, "one body hit, not one a frame");
    }

    [Fact]
    public void An_acid_unit_off_the_screen_sprays_once_and_dies_once_and_its_death_spray_gun_goes()
    {
        StartQuietBattle();
        var unit = PlaceIdle(SpecialTemplates.Acid, new Vector3(2, 3, 0), [30, 30, 2, 3, 2.5f]);
        var acid = AttackOf<SpecialEnemyAxitAttack>(unit);
        // The kill count is read before the unit leaves the screen, so the later check shows that
        // its death was counted exactly once.
        var killed = Manager._killedEnemy;
        unit.movement!.StopAll();
        unit.specialEnemyMovement!.StopRandom();
        unit.Transform.Position = new Vector3(9, 3, 0);
        Host.Step(30);

        Assert.Equal(1, acid.LeaveSprays);
        Assert.Equal(EnemyState.Die, unit.state);
        Assert.Equal(killed + 1, Manager._killedEnemy);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Double Die!", StringComparison.Ordinal));
        // Inactive objects are searched too, so the gun is found whether or not it has finished,
        // and Single requires that the death left only one.
        var gun = World.FindObjectsOfType<AxitSprayLife>(includeInactive: true).Single();
        Host.StepSeconds(2f);
        Assert.False(gun.Object.ActiveSelf);
    }

    [Fact]
    public void An_acid_pool_hurts_the_ship_within_half_its_radius_ten_times_a_second_until_it_dries()
    {
        StartQuietBattle();
        var pool = SpecialEnemyHelper.SpawnEffect(World, SpecialTemplates.AcidPool, Ship.Transform.Position + new Vector3(0.9f, 0, 0))!.GetComponent<AxitPool>()!;
        Assert.Equal(10, pool.TickDamage);
        Host.StepSeconds(1f);
        // Ten ticks a second give 10 hits, or 11 when a tick falls on each end of the span. The
        // ship stands 0.9 from the pool's centre here, and the move below makes that 1.4, which is
        // out of reach.
        Assert.InRange(pool.Hits, 10, 11);
        Ship.Transform.Position += new Vector3(-0.5f, 0, 0);
        var hits = pool.Hits;
        Host.StepSeconds(0.5f);
        Assert.Equal(hits, pool.Hits);
        Host.StepSeconds(1.6f);
        Assert.False(pool.Object.ActiveSelf);
    }

    [Fact]
    public void The_shield_attack_guards_the_unit_for_its_time()
    {
        StartQuietBattle();
        var unit = PlaceIdle(SpecialTemplates.Shield, new Vector3(2, 3, 0), [30, 0.1f, 2], hp: 500);
        var shield = AttackOf<SpecialEnemyShieldAttack>(unit);
        Host.StepUntil(() => shield.guard!.IsUp, 60 * 2, "the guard");
        // The full 100 is blocked while the guard is up, so hit points stay at 500; after the 2.1
        // seconds the same hit lands and leaves 400.
        unit.TakedDamage(100);
        Assert.Equal(500, unit.health!.hpCurrent);
        Host.StepSeconds(2.1f);
        Assert.False(shield.guard!.IsUp);
        unit.TakedDamage(100);
        Assert.Equal(400, unit.health.hpCurrent);
    }

    [Fact]
    public void The_immortal_shield_loops_between_a_guard_and_a_volley()
    {
        StartQuietBattle();
        var unit = PlaceIdle(SpecialTemplates.Immortal, new Vector3(2, 3, 0), [1, 0.1f, 1.5f, 3, 2.7f]);
        var immortal = AttackOf<SpecialEnemyImmortalShield>(unit);
        Assert.Equal(2, immortal._baseShot!._BulletSpeed);
        // Three waits in a row prove the loop: a guard that never fell would fail the second, and
        // a volley that never ended the third.
        Host.StepUntil(() => immortal.Shielded, 60 * 2, "the guard");
        Host.StepUntil(() => !immortal.Shielded, 60 * 3, "the volley");
        Host.StepUntil(() => immortal.Shielded, 60 * 4, "the guard again");
    }

    [Fact]
    public void The_egg_layer_dives_at_its_hp_share_to_one_unit_above_the_bottom_and_goes()
    {
        StartQuietBattle();
        var unit = PlaceIdle(SpecialTemplates.Egg, new Vector3(2, 3, 0), [30, 30, 1.5f], hp: 300);
        // The hit leaves 90 of 300, a share of 30 percent, and the dive must begin within the same
        // call.
        unit.TakedDamage(210);
        var egg = AttackOf<SpecialEnemyInstantiateAttack>(unit);
        Assert.True(egg.Diving);
        // The dive is bracketed: the unit is still there after 3.15 seconds and must be gone
        // within 20 further steps. Its last position can still be read once it is switched off.
        Host.StepSeconds(3.15f);
        Assert.True(unit.Object.ActiveSelf);
        Host.StepUntil(() => !unit.Object.ActiveSelf, 20, "the end of the dive");
        Assert.Equal(UIPosToWorld.Corner(0).Y + 1f, unit.Transform.Position.Y, 1);
    }
}

/// <summary>The splitter's death: a hub, a ring of linked children counted in their turn, and their list order.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SpecialSplitTests : SpecialFixture
{
    /// <summary>
    /// Kills a splitter and returns the controller, its children and the hub once the ring has
    /// spread. The child count goes in as the third attack number, and a damage of 45 cut by 10
    /// gives each child 4. The children are copied to a new list, so tests can still name a dead
    /// child after the controller has dropped it.
    /// </summary>
    private (SpecialEnemySplitController Controller, List<SpecialEnemySplitChild> Children, SceneObject Hub) Split(int children)
    {
        StartQuietBattle();
        var unit = PlaceIdle(SpecialTemplates.Split, new Vector3(2, 3, 0), [30, 30, children, 1, 0, 0, 50, 2, 2], damage: 45);
        Assert.Equal(4, AttackOf<SpecialEnemySplit>(unit).ChildDamage);
        unit.TakedDamage(10000);
        Host.Step(5);
        Assert.False(unit.Object.ActiveSelf);
        var controller = World.FindObjectOfType<SpecialEnemySplitController>()!;
        Host.StepSeconds(0.6f);
        var hub = World.FindObjectOfType<SpecialEnemySplitGOBChase>()!.Object;
        return (controller, controller.SpecialEnemyChildrensList.ToList(), hub);
    }

    [Fact]
    public void Three_children_ring_the_hub_120_degrees_apart_and_count_as_live_enemies_of_the_turn()
    {
        var (controller, children, hub) = Split(3);
        // Read after the split, when the children are already counted, so their three deaths must
        // bring it down by exactly 3.
        var counter = Manager.enemyCounter;

        Assert.Equal(3, children.Count);
        Assert.Equal(0, hub.Transform.Position.X);
        Assert.InRange(hub.Transform.Position.Y, -2f, 2f);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i, children[i]._myIndex);
            Assert.Equal(4, children[i]._dmg);
            Assert.Equal(1.6f, Vector3.Distance(children[i].Transform.Position, hub.Transform.Position), 1);
            Assert.Contains(children[i], Manager.EntityList);
        }

        var a = children[0].Transform.Position - hub.Transform.Position;
        var b = children[1].Transform.Position - hub.Transform.Position;
        // The angle comes from the dot product over the lengths: at a radius of 1.6 it is -1.28 /
        // 2.56 = -0.5, whose arc cosine is 120 degrees, a third of the circle.
        Assert.Equal(120, MathF.Acos(Vector3.Dot(a, b) / (a.Length() * b.Length())) * 180 / MathF.PI, 0);

        foreach (var c in children)
        {
            // A child may still be blocking damage, so the block is lifted by hand or the hit
            // would not kill it.
            c.isBlockDamage = false;
            c.TakedDamage(1000);
        }

        Host.Step(3);
        Assert.Equal(counter - 3, Manager.enemyCounter);
        Assert.Empty(controller.SpecialEnemyChildrensList);
        Assert.False(hub.Exists(), "the hub goes with its children");
        Assert.DoesNotContain(Logged, l => l.StartsWith("Error when remove entity", StringComparison.Ordinal));
    }

    [Fact]
    public void Killing_the_middle_child_keeps_the_indexes_on_the_list_and_relinks_the_ring()
    {
        var (controller, children, _) = Split(3);
        // A child's partner is the next one on the list, and the last one's partner is the first,
        // which closes the ring.
        Assert.Same(children[1], controller.Partner(children[0]));
        Assert.Same(children[0], controller.Partner(children[2]));

        children[1].isBlockDamage = false;
        children[1].TakedDamage(1000);
        Host.Step(2);

        Assert.Equal([children[0], children[2]], controller.SpecialEnemyChildrensList);
        // The list closes up after the middle child's death: the first keeps index 0, the last
        // moves from 2 to 1, and the first is now linked to it.
        Assert.Equal(0, children[0]._myIndex);
        Assert.Equal(1, children[2]._myIndex);
        Assert.Same(children[2], controller.Partner(children[0]));

        children[2].isBlockDamage = false;
        children[2].TakedDamage(1000);
        Host.Step(2);
        // With one child left, the next on the list is the child itself, so Partner returns it and
        // not null.
        Assert.Same(children[0], controller.Partner(children[0]));
    }

    [Fact]
    public void A_later_batch_joins_at_the_end_of_the_list_with_matching_indexes_and_the_old_children_restart_their_beams()
    {
        var (controller, first, _) = Split(2);
        // The beam must be on before the second splitter dies, or finding it off afterwards would
        // prove nothing.
        Host.StepUntil(() => first[0]._allowLaser, 60 * 4, "the beam");
        var unit = PlaceIdle(SpecialTemplates.Split, new Vector3(-2, 3, 0), [30, 30, 2, 1, 0, 0, 50, 2, 2]);
        unit.TakedDamage(10000);
        Host.Step(4);
        Assert.False(first[0]._allowLaser, "off for the moment the batch joins");
        // Both batches share one controller, so 2 + 2 children stand on its list, and each index
        // must equal the child's place there.
        Assert.Equal(4, controller.SpecialEnemyChildrensList.Count);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(i, controller.SpecialEnemyChildrensList[i]._myIndex);
        }
    }
}
