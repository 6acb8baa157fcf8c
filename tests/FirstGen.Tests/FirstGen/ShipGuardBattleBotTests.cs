/*
 * Plays whole battles through the fixture's host and checks the ship's hazards and evolve forms as
 * frames pass. Hazard tests make particle streams by hand and feed them inside the StepUntil
 * condition, so each pass both adds particles and tests for the outcome. Evolve tests set the
 * evolve level before StartBattle, then shorten the wait so that the form opens soon. Ship numbers
 * are one-based in StartBattle, while the evolve levels are indexed from zero.
 */
namespace Game.Tests.FirstGen;

/// <summary>
/// The older battle with hazards and evolve forms: fire and ice heat, chill and freeze the ship with the screen tint,
/// 100° kills; ship 8's shield opens, charges on the targets it hits and bursts; each ship's form shows its extra.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipGuardBattleBotTests : FirstGenFixture
{
    /// <summary>
    /// The sign of perHit makes the stream hot or cold: 3 heats, -3 chills. Acid uses 0, so its
    /// stream adds no heat while the element does the work.
    /// </summary>
    private static ZuElementalParticle Stream(Engine.Scene.World world, float perHit)
    {
        var p = world.CreateObject("Hazard").AddComponent<ZuElementalParticle>();
        p.tempPerHit = perHit;
        return p;
    }

    [Fact]
    public void Fire_and_ice_heat_chill_and_freeze_the_ship_with_the_tint_and_a_hundred_degrees_kills()
    {
        StartBattle(1);
        var body = Ship.player!;
        var hud = Manager.hud!;
        // The ship starts the battle invulnerable, so the hazards wait until that ends, for 600
        // frames at most.
        Host.StepUntil(() => !body.isInvul, 600);
        var fire = Stream(World, 3f);
        var ice = Stream(World, -3f);

        // A stream of particles enters every frame; only five degrees a frame count.
        fire.OnParticlesEntered(4);
        Host.Step();
        // Four particles at 3 degrees would add 12, but the cap of five for the frame takes the
        // gauge from its resting 50 to 55.
        Assert.Equal(55f, body.temperature);
        Host.StepUntil(() =>
        {
            fire.OnParticlesEntered(4);
            return body.tempState == TemperatureState.burned;
        }, 60);
        Assert.Equal(TemperatureState.burned, hud.curTempState);
        Assert.True(body.psTempBurned!.ActiveSelf);

        Host.StepUntil(() =>
        {
            ice.OnParticlesEntered(4);
            return body.tempState == TemperatureState.chilled;
        }, 60);
        Assert.Equal(TemperatureState.chilled, hud.curTempState);
        Assert.True(body.psTempChilled!.ActiveSelf);

        // The instant freeze goes straight to frozen from the chilled state, with no need for more
        // ice particles.
        var freezer = World.CreateObject("IceBomb").AddComponent<ZuHeatBullet>();
        freezer.instantFrozen = true;
        freezer.OnShipContact(body.Object);
        Assert.Equal(TemperatureState.frozen, body.tempState);
        Assert.Equal(TemperatureState.frozen, hud.curTempState);
        Assert.All(Ship.currentZuShipSkin!.anims, a => Assert.Equal(0f, a.speed));
        // The volley count must stand still for a whole second, which shows that a frozen ship
        // does not fire.
        var volleys = Ship.volleys;
        Host.StepSeconds(1f);
        Assert.Equal(volleys, Ship.volleys);

        // Thawed by heat, the skin moves again; pushed on to the top, the ship dies.
        var explosions = body.deadExplosions;
        Host.StepUntil(() =>
        {
            fire.OnParticlesEntered(4);
            return body.deadExplosions > explosions;
        }, 60);
        // Death puts the temperature back to 50 and clears the tint, so these values are read
        // after the kill and not on the way up.
        Assert.Equal(50f, body.temperature);
        Assert.Equal(TemperatureState.normal, hud.curTempState);
        Assert.All(Ship.currentZuShipSkin.anims, a => Assert.Equal(1f, a.speed));
    }

    [Fact]
    public void Acid_fills_the_goo_until_it_kills()
    {
        StartBattle(1);
        var body = Ship.player!;
        Host.StepUntil(() => !body.isInvul, 600);
        var acid = Stream(World, 0f);
        acid.element = ElementType.Acid;
        var explosions = body.deadExplosions;
        // The returned frame count is the measurement: divided by 60 it gives the seconds the goo
        // took to kill. The limit of 1200 frames only bounds a run that never kills.
        var frames = Host.StepUntil(() =>
        {
            acid.OnParticlesEntered(10);
            return body.deadExplosions > explosions;
        }, 60 * 20);
        // Either the corroded debuff is still running or the death has already emptied the goo.
        Assert.True(Ship.IsDebuffActive(PlayerDebuff.Corroded) || body.gooAmount == 0f);

        // 0.4 a second at most, with the corroded drip on top: the fill takes a little over two seconds.
        Assert.InRange(frames / 60f, 1.8f, 2.6f);
    }

    [Fact]
    public void Ship_eight_skin_four_opens_its_shield_charges_on_hits_and_bursts()
    {
        ItemManager.indexSkinSpaceship8 = 4;
        ItemManager.evolveLevel[7] = 1;
        StartBattle(8);
        var body = Ship.player!;
        // Cuts the wait to a tenth of a second, so the shield must be up within 60 frames.
        body.evolve_currentQueueTime = 0.1f;
        Host.StepUntil(() => body.safeSpaceShip8!.ActiveSelf, 60);
        Assert.Equal("Open", body.ship8skin4_shieldAnim!.state);
        Assert.True(body.evolveActivateProg!.Object.ActiveSelf);

        // Hits on the targets while the shield is up charge it (dealt here until ship 8's own volley lands).
        for (var i = 0; i < 60; i++)
        {
            var alive = global::GameManager.aliveEnemies;
            // The list is read again each frame and may be empty between waves; the check also
            // keeps the modulo below from dividing by zero.
            if (alive.Count > 0)
            {
                alive[i % alive.Count].TakeDamageByLazer(5f, 0f, DamageType.Projectile);
            }

            Host.Step();
        }

        // Checked before the charge, so a run in which nothing was hit fails with its own message.
        Assert.True(Manager.totalDamageDealt > 1d, "no target was hit");
        Assert.True(body.ship8skin4_bar > 0f, "the shield did not charge");
        Host.StepUntil(() => body.ship8skin4_burst!.bursts == 1, 60 * 8);
        Assert.True(body.ship8skin4_burst!.dmg > 0f);
        Assert.True(body.isInvul);
        Host.StepUntil(() => !body.safeSpaceShip8!.ActiveSelf, 60);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Each_ship_s_form_alternates_with_its_wait_and_shows_its_extra(int ship)
    {
        // The test drone is registered before the battle starts, so it is there when ship 3's form
        // asks for its drone.
        EvolveTestDrone.Register(World);
        ItemManager.evolveLevel[ship - 1] = 1;
        StartBattle(ship);
        var body = Ship.player!;
        var bar = body.evolveActivateProg!;
        // Read before the wait is overwritten below: the battle itself must have queued the form.
        Assert.True(body.evolve_currentQueueTime > 0f);
        // Starts well below 50, so ship 9's check of at least 50 can pass only if the temperature
        // was raised in the meantime.
        body.temperature = 20f;
        body.evolve_currentQueueTime = 0.2f;
        Host.StepUntil(() => body.isEvolveActive, 120);
        Assert.Equal("Evolve", Ship.currentZuShipSkin!.lastState);
        // The bar's fill takes colour 3 while the form is active and colour 1 once it waits again.
        Assert.Equal(body.evolve_prog_colors[3], bar.srFill!.Colour);
        // Ships without a case here are covered by the shared checks on skin state, wait and bar
        // colour.
        switch (ship)
        {
            case 3:
                Assert.Single(body.evolve3Drones);
                Assert.True(body.evolve3Drones[0].Object.ActiveSelf);
                break;
            case 8:
                Assert.True(body.safeSpaceShip8!.ActiveSelf);
                break;
            case 9:
                Assert.True(body.temperature >= 50f);
                break;
            case 10:
                Assert.True(Ship.ship10Ctrl!.skillShip10!.ActiveSelf);
                break;
        }

        Host.StepUntil(() => !body.isEvolveActive, 60 * 8);
        Assert.Equal("Evolve_Out", Ship.currentZuShipSkin.lastState);
        Assert.True(body.evolve_currentQueueTime > 0f);
        Assert.Equal(body.evolve_prog_colors[1], bar.srFill.Colour);
    }
}
