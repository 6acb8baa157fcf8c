/*
 * Checks the evolve extras fitted to a ship: bullet templates, bow, lasers and blades. Small tests
 * wire one component by hand and step a frame. The larger ones take a ship from `BareShip`, fit
 * its extras with `ShipFireRig`, call `ActivateEvolve` and wait with `Host.StepUntil` for a shot,
 * pulse or spin to reach an enemy. `BareShip` counts ships from zero, so type 3 is ship 4, while
 * `StartBattle` in the last test takes the ship's own number.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The stage's bullet templates, ship 10's copied laser, ship 4's bow string and arrow, and the controller's evolve start per ship.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EvolvePartTests : FirstGenFixture
{
    /// <summary>
    /// The same limit as for the stage objects applies: stage 3 takes template 2 of three, but
    /// template 3 of four.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1)]
    [InlineData(3, 3, 2)]
    [InlineData(3, 4, 3)]
    public void A_stage_swaps_its_shots_bullet_template(int stage, int count, int expected)
    {
        BareShip(0, new Vector3(0f, -4f, 0f));
        ItemManager.evolveLevel[6] = stage;
        var templates = Enumerable.Range(0, count).Select(i => World.CreateObject("Bullet" + i)).ToArray();
        var holder = World.CreateObject("Evolve");
        // The holder stays off while its fields are filled, because the template is swapped when
        // it is enabled.
        holder.SetActive(false);
        var shot = World.CreateObject("Shot", holder).AddComponent<KeldLinearShot>();
        var setup = holder.AddComponent<ZuEvolveSetup>();
        setup.fixedShipIndex = 6;
        setup.bulletPairs = [new ZuShotBulletsPair { shot = shot, bulletPrefabs = templates }];
        holder.SetActive(true);
        Assert.Same(templates[expected], shot._BulletPrefab);
    }

    [Fact]
    public void Ship_10s_second_laser_copies_the_first_ones_widths_and_scales()
    {
        var from = World.CreateObject("From").AddComponent<LineRenderer>();
        var to = World.CreateObject("To").AddComponent<LineRenderer>();
        var copy = World.CreateObject("Copy").AddComponent<ZuEvolve10_CopyLaser>();
        copy.fromLR = from;
        copy.toLR = to;
        copy.fromImpact = World.CreateObject("FI").Transform;
        copy.toImpact = World.CreateObject("TI").Transform;
        // The source is changed after the wiring and the target only checked after a step, so the
        // copy must come from the frame update.
        from.StartWidth = 0.4f;
        from.EndWidth = 0.1f;
        copy.fromImpact.LocalScale = new Vector3(2f);
        Host.Step();
        Assert.Equal((0.4f, 0.1f), (to.StartWidth, to.EndWidth));
        Assert.Equal(new Vector3(2f), copy.toImpact.LocalScale);
    }

    [Fact]
    public void The_bow_string_runs_through_its_three_points_every_frame()
    {
        var str = World.CreateObject("Bow").AddComponent<Zu_Evolve4_ArrowString>();
        str.line = str.Object.AddComponent<LineRenderer>();
        // The line needs its three positions before the points can be written into it.
        str.line.PositionCount = 3;
        var pts = Enumerable.Range(0, 3).Select(i => World.CreateObject("P" + i).Transform).ToArray();
        str.points = pts;
        pts[1].Position = new Vector3(0f, -0.3f, 0f);
        Host.Step();
        Assert.Equal(new Vector3(0f, -0.3f, 0f), str.line.GetPosition(1));
        // Moving the middle point again shows that the string follows it and was not merely set
        // once.
        pts[1].Position = new Vector3(0.1f, -0.5f, 0f);
        Host.Step();
        Assert.Equal(new Vector3(0.1f, -0.5f, 0f), str.line.GetPosition(1));
    }

    [Fact]
    public void Ship_4s_evolve_bow_shows_with_the_form_and_its_arrows_carry_50_plus_the_level_bonus_and_hit()
    {
        var pc = BareShip(3, new Vector3(0f, -4f, 0f));
        pc.shootBanned = true;
        pc.levelBull = 5;
        ShipFireRig.Evolve4Bow(World, pc.Object, World.GetSystem<RenderSystem>().Art);
        // The clip is switched off until the form starts, so the search has to include inactive
        // objects.
        var clip = pc.Object.GetComponentInChildren<ZuEvolve4Clip>(true)!;
        Assert.False(clip.Object.ActiveSelf);
        var target = World.CreateObject("Enemy");
        target.Transform.Position = new Vector3(0f, 1f, 0f);
        var e = target.AddComponent<Enemy>();
        // So much HP keeps the enemy alive, and its damage can be read after the hit.
        e.SetHp(1e6f);

        pc.ActivateEvolve();
        Assert.True(clip.Object.ActiveSelf);
        Host.StepUntil(() => clip.loosed == 1, 120);
        var arrow = clip.arrow!.bullet!;
        // At bullet level 5 the arrow carries 50 + 2 × 5 = 60.
        Assert.Equal(50f + (2f * 5), arrow.dmg, 3);
        // The wait ends on a hit or when the arrow is switched off, so a miss fails on the next
        // line with a clear message.
        Host.StepUntil(() => e.damageTaken > 0f || !arrow.Object.ActiveSelf, 120);
        Assert.True(e.damageTaken > 0f, "the arrow flew past the enemy above the ship");

        pc.DeactivateEvolve();
        Assert.False(clip.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(3, true, false, false)]
    [InlineData(4, false, true, false)]
    [InlineData(7, false, false, true)]
    [InlineData(0, false, false, false)]
    public void Only_the_flown_ships_evolve_extra_shows_with_the_form(int type, bool bow, bool laser, bool blades)
    {
        var pc = BareShip(type, new Vector3(0f, -4f, 0f));
        pc.shootBanned = true;
        // The ship is fitted with the bow, laser and blade extras whatever its type, so the
        // searches below find all three. What differs by type is which one the form switches on,
        // and for type 0 none is.
        ShipFireRig.Dress(World, pc.Object, pc);
        pc.ActivateEvolve();
        Assert.Equal(bow, pc.Object.GetComponentInChildren<ZuEvolve4Clip>(true)!.Object.ActiveSelf);
        Assert.Equal(laser, pc.Object.GetComponentInChildren<ZuEvolve5Clip>(true)!.Object.ActiveSelf);
        Assert.Equal(blades, pc.Object.GetComponentInChildren<ZuEvolve8Clip>(true)!.Object.ActiveSelf);
        pc.DeactivateEvolve();
        Assert.False(pc.Object.GetComponentInChildren<ZuEvolve4Clip>(true)!.Object.ActiveSelf);
        Assert.False(pc.Object.GetComponentInChildren<ZuEvolve5Clip>(true)!.Object.ActiveSelf);
        Assert.False(pc.Object.GetComponentInChildren<ZuEvolve8Clip>(true)!.Object.ActiveSelf);
    }

    /// <summary>
    /// The stage changes which blades are shown but not the damage: at both stages a laser gets 2.6
    /// times `Blade8Dps`, plus the power bonus factor.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { true, false, true, false, true })]
    [InlineData(2, new[] { true, true, true, true, true })]
    public void Ship_8s_blades_show_by_stage_and_their_lasers_take_the_blade_damage(int stage, bool[] shown)
    {
        ItemManager.evolveLevel[7] = stage;
        var pc = BareShip(7, new Vector3(0f, -4f, 0f));
        pc.shootBanned = true;
        ShipFireRig.Dress(World, pc.Object, pc);
        pc.ActivateEvolve();
        var evolve = pc.Object.GetComponentInChildren<ZuEvolve8>(true)!;
        Assert.Equal(shown, evolve.blades.Select(b => b.ActiveSelf).ToArray());
        Assert.All(evolve.lasers, l =>
        {
            Assert.Equal(ShipFireRig.Blade8Dps * 2.6f, l.dps, 3);
            Assert.Equal(ShipFireRig.Blade8PowerDps, l.powerBonusMult);
        });
    }

    [Fact]
    public void Ship_8s_blades_unfold_spin_and_cut_what_is_within_their_reach_only()
    {
        ItemManager.evolveLevel[7] = 2;
        var pc = BareShip(7, new Vector3(0f, -4f, 0f));
        pc.shootBanned = true;
        pc.levelBull = 10;
        ShipFireRig.Dress(World, pc.Object, pc);
        var near = World.CreateObject("Near");
        // This enemy is 1.3 to the side of the ship, within the blades' reach; the other is 4
        // above it, beyond them.
        near.Transform.Position = new Vector3(1.3f, -4f, 0f);
        var cut = near.AddComponent<Enemy>();
        cut.SetHp(1e6f);
        var far = World.CreateObject("Far");
        far.Transform.Position = new Vector3(0f, 0f, 0f);
        var spared = far.AddComponent<Enemy>();
        spared.SetHp(1e6f);
        pc.ActivateEvolve();
        var evolve = pc.Object.GetComponentInChildren<ZuEvolve8>(true)!;
        var rotator = evolve.tRotator!;
        // The blades unfold first and turn only afterwards, so the angle is read once the spin has
        // begun.
        Host.StepUntil(() => evolve.isRotating, 60);
        var before = rotator.EulerAngles.Z;
        Host.Step(120);
        Assert.NotEqual(before, rotator.EulerAngles.Z);
        Assert.True(cut.damageTaken > 0f, "the spinning blades never swept over the enemy beside the ship");
        Assert.Equal(0f, spared.damageTaken);

        pc.DeactivateEvolve();
        Assert.False(evolve.isRotating);
        // Ending the form must stop the cutting too: a further 60 steps may add no damage to the
        // enemy still standing in reach.
        var taken = cut.damageTaken;
        Host.Step(60);
        Assert.Equal(taken, cut.damageTaken);
    }

    [Fact]
    public void Ship_5s_evolve_laser_pulses_a_chain_laser_from_the_beams_hit()
    {
        var pc = BareShip(4, new Vector3(0f, -4f, 0f));
        pc.shootBanned = true;
        ShipFireRig.Dress(World, pc.Object, pc);
        var target = World.CreateObject("Enemy");
        target.Transform.Position = new Vector3(0f, 1f, 0f);
        var e = target.AddComponent<Enemy>();
        e.SetHp(1e6f);
        // The ship may not shoot, so its beam cannot supply a hit point. It is set by hand to the
        // enemy's place, which is where the pulse starts its chain laser.
        pc.ship5hitPos = e.Transform.Position;
        pc.ActivateEvolve();
        var clip = pc.Object.GetComponentInChildren<ZuEvolve5Clip>(true)!;
        Host.StepUntil(() => clip.pulses == 1, 120);
        Assert.True(clip.evolve!.laserHits);
        // The chain laser needs some frames after the pulse to do its damage, hence the second
        // wait.
        Host.StepUntil(() => e.damageTaken > 0f, 60);
        Assert.True(e.damageTaken > 0f, "the pulse's chain laser never reached the beam's target");
    }

    [Fact]
    public void Ship_9s_evolve_start_forces_a_shield_wave_and_ship_7s_rearms_its_evolve_bullet()
    {
        var pc = BareShip(8, new Vector3(0f, -4f, 0f));
        pc.shootBanned = true;
        pc.ActivateEvolve();
        Assert.True(pc.isFireShieldStart);

        var seven = BareShip(6, new Vector3(0f, -4f, 0f));
        // The timer starts at zero, where a shot would be due. Starting the form must set it back
        // to the full interval.
        seven.bull7evolve_timeTillNextShot = 0f;
        seven.ActivateEvolve();
        Assert.Equal(seven.FireTuning.ship7.evolveShotInterval, seven.bull7evolve_timeTillNextShot);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void In_the_battle_ships_4_and_5_show_their_evolve_extra_and_it_fires(int ship)
    {
        // The stage is stored before the battle creates the ship. The array counts from zero and
        // `ship` from one, hence the subtraction.
        ItemManager.evolveLevel[ship - 1] = 1;
        StartBattle(ship);
        var pc = Ship;
        // The form is started through the player here, not directly on the controller as in the
        // tests above, so the whole route is covered.
        pc.player!.ActivateEvolve(false);
        if (ship == 4)
        {
            var bow = pc.Object.GetComponentInChildren<ZuEvolve4Clip>(true)!;
            Assert.True(bow.Object.ActiveInHierarchy);
            // Waiting for a second arrow shows that the bow keeps firing. Its damage follows the
            // bullet level the battle gave the ship, so the expected value is worked out from
            // `levelBull`.
            Host.StepUntil(() => bow.loosed >= 2, 240);
            Assert.Equal(50f + (2f * pc.levelBull), bow.arrow!.bullet!.dmg, 3);
        }
        else
        {
            var laser = pc.Object.GetComponentInChildren<ZuEvolve5Clip>(true)!;
            Assert.True(laser.Object.ActiveInHierarchy);
            // The total is read before the pulses, so only damage dealt after the form began can
            // raise it.
            var dealt = Manager.totalDamageDealt;
            Host.StepUntil(() => laser.pulses >= 2, 240);
            Assert.True(Manager.totalDamageDealt > dealt);
        }
    }
}
