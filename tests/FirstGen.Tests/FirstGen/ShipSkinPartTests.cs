/*
 * Checks the working parts that skins add to the older ships: aiming turrets, hull missiles,
 * handed-over skill parts and the evolve glow. Most tests write a skin index or evolve stage into
 * ItemManager, call StartBattle, which dresses the ship from those values, and then reach the live
 * skin through Ship.currentZuShipSkin. Numbering needs care: StartBattle counts ships from one,
 * while BareShip and evolveLevel count from zero. Targets are made by hand with MakeEnemy, since
 * the battles start with none, and the host is stepped so that aiming, trails and scene changes
 * can take effect.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The skins' working parts: ship 3's turrets, ship 4's hull missiles, ship 10's skill and lasers, the stage-3 glow.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipSkinPartTests : FirstGenFixture
{
    /// <summary>
    /// Makes a target with the enemy layer and a collider. Its million hit points keep it alive
    /// under the ship's fire, so a target disappears when the test switches it off and not before.
    /// </summary>
    private Enemy MakeEnemy(Vector3 at)
    {
        var o = World.CreateObject("Enemy");
        o.Transform.Position = at;
        o.Layer = Layers.Enemy;
        o.AddComponent<Engine.Physics.CircleCollider2D>().Radius = 0.3f;
        var e = o.AddComponent<Enemy>();
        e.SetHp(1e6f);
        return e;
    }

    // Enemies relative to a gun at the origin: (x, y) each; the expected pick by index, -1 none.
    [Theory]
    [InlineData(new[] { 0.3f, 6f, 1.5f, 1f }, 0)] // straight ahead beats a nearer one to the side
    [InlineData(new[] { 0.2f, 6f, -0.1f, 3f }, 1)] // of two ahead the nearer
    [InlineData(new[] { 2f, 1f, -1.2f, 5f }, 1)] // none ahead: the smallest distance across
    [InlineData(new[] { 1f, 2f, -1f, 4f }, 0)] // a tie across keeps the earlier
    [InlineData(new float[0], -1)]
    public void A_turret_picks_the_target_straight_ahead_first_then_the_nearest_across(float[] xy, int expected)
    {
        BareShip(2, new Vector3(0f, -4f, 0f));
        var enemies = new List<Enemy>();
        for (var i = 0; i < xy.Length; i += 2)
        {
            enemies.Add(MakeEnemy(new Vector3(xy[i], xy[i + 1], 0f)));
        }

        // With 0.6 passed in, an enemy 0.3 to the side counts as straight ahead and one at 1.5
        // does not. When none is ahead, height no longer matters: 1.2 across and 5 up beats 2
        // across and 1 up.
        var picked = ZuShipSkin_3Sub.PickTarget(Vector3.Zero, 0.6f, 12f);
        Assert.Same(expected < 0 ? null : enemies[expected], picked);

        // The empty row expects -1, which cannot be used as an index, so it stops here.
        if (enemies.Count > 0)
        {
            // A target that is switched off is passed over.
            enemies[expected].Object.SetActive(false);
            // With the first choice gone, the result may be another enemy or null, and both pass.
            Assert.NotSame(enemies[expected], ZuShipSkin_3Sub.PickTarget(Vector3.Zero, 0.6f, 12f));
        }
    }

    [Fact]
    public void Ship_3s_turret_skin_turns_its_guns_to_the_target_and_fires_its_skin_bullets_from_their_muzzles()
    {
        ItemManager.indexSkinSpaceship3 = 4;
        StartBattle(3, targets: 0);
        var skin = Assert.IsType<ZuShipSkin_3Sub>(Ship.currentZuShipSkin);
        Assert.Same(skin, ZuShipSkin_3Sub.instance_3sub);
        var ship = Ship.Transform.Position;
        // Three left and three up puts the target at 45 degrees from the ship's centre. The gun
        // sits off centre, so its own angle is worked out below.
        var e = MakeEnemy(ship + new Vector3(-3f, 3f, 0f));
        Host.Step(60);
        Assert.Same(e, skin.target);

        // Up turned towards the upper left: a positive angle, nearly 45 degrees after a second of easing.
        var gun = skin.tGuns[0];
        var d = e.Transform.Position - gun.Position;
        // Zero degrees points up and positive angles turn left. Atan2 with X first measures from
        // up towards the right, hence the minus: an offset of (-3, 3) gives -45, negated to 45.
        var want = -MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        Assert.InRange(gun.EulerAngles.Z, want - 3f, want + 3f);

        // The skin bullets leave from the turret muzzles, turned with them.
        var before = SpawnedNear(skin.tMuzzles[0].Position);
        Ship.Fire3(4);
        Assert.True(SpawnedNear(skin.tMuzzles[0].Position) > before, "no bullet left the left turret's muzzle");

        e.Object.SetActive(false);
        // With its target gone, the turret has 90 steps to let go of it and ease back to straight
        // up.
        Host.Step(90);
        Assert.Null(skin.target);
        Assert.InRange(MathF.Abs(Angle(gun.EulerAngles.Z)), 0f, 2f);
    }

    /// <summary>
    /// Folds an angle from 0 to 360 into a signed one, so a gun one degree right of up reads -1 and
    /// not 359.
    /// </summary>
    private static float Angle(float z) => z > 180f ? z - 360f : z;

    private int SpawnedNear(Vector3 at)
    {
        var n = 0;
        foreach (var b in World.FindObjectsOfType<BulletController>())
        {
            // Switched-off bullets still turn up in the search, so they are skipped. The 0.05
            // radius keeps out shots from the other muzzles.
            if (b.Object.ActiveSelf && Vector3.Distance(b.Transform.Position, at) < 0.05f)
            {
                n++;
            }
        }

        return n;
    }

    [Fact]
    public void Ship_4s_hull_missiles_swap_sides_with_each_skin_missile_and_each_missile_trails_its_flight()
    {
        ItemManager.indexSkinSpaceship4 = 4;
        StartBattle(4, targets: 0);
        // The ship's own fire would add shots and upset the count of five between missiles, so the
        // test alone fires.
        Ship.shootBanned = true;
        var skin = Assert.IsType<ZuShipSkin_4>(Ship.currentZuShipSkin);
        Assert.Same(skin, ZuShipSkin_4.ship4Instance);
        var shown = new List<(bool, bool)>();
        BulletController? missile = null;
        for (var shot = 0; shot < 10; shot++)
        {
            Ship.Fire4_Main(Ship.Transform.Position, 0f, 6, 1f, 23f, false);
            if (shot % 5 == 0)
            {
                shown.Add((skin.missileRenderers[0]!.Enabled, skin.missileRenderers[1]!.Enabled));
                // The first missile found is kept, as its trail is followed below.
                missile ??= World.FindObjectsOfType<BulletController>().FirstOrDefault(b => b.Object.ActiveSelf && b.hitReaction == BulletHitReaction.Ship4Missile);
            }
        }

        // Shots 0 and 5 carry a missile, from alternate sides: the shown hull missile swaps.
        Assert.Equal(2, shown.Count);
        Assert.NotEqual(shown[0], shown[1]);
        // One hull missile is shown and the other hidden after shot 0, and the pair has changed by
        // shot 5.
        Assert.NotEqual(shown[0].Item1, shown[0].Item2);

        Assert.NotNull(missile);
        // Single also demands that exactly one trail belongs to this missile.
        var trail = World.FindObjectsOfType<BulletAttachment>().Single(t => ReferenceEquals(t.owner, missile));
        Host.Step();
        Assert.Equal(missile.Transform.Position, trail.Transform.Position);
        // The trail notices the loss of its owner on the following step, and has to switch itself
        // off or it would hang in the air.
        missile.Destroy2(false);
        Host.Step();
        Assert.False(trail.Object.ActiveSelf);
    }

    [Fact]
    public void Ship_10s_skin_hands_its_balls_and_lasers_over_and_the_second_form_switches_the_ball_sprites()
    {
        ItemManager.indexSkinSpaceship10 = 2;
        StartBattle(10, targets: 0);
        var skin = Assert.IsType<ZuShipSkin10>(Ship.currentZuShipSkin);
        // The argument true extends the search to children that are switched off.
        var ctrl = Ship.Object.GetComponentInChildren<Ship10Controller>(true)!;
        Assert.Same(skin.parts.skillShip10, ctrl.skillShip10);
        Assert.Equal(skin.parts.ballShip10, ctrl.ballShip10);
        // The skin's skill replaces the ship's own, so one is on and the other off; both on would
        // show two.
        Assert.True(ctrl.skillShip10!.ActiveSelf);
        Assert.False(ctrl.ownSkill!.ActiveSelf);
        Assert.Same(skin.parts.lazeMainLeft10, Player.Instance!.lazeMainLeft10);
        Assert.Contains(skin.parts.lazeMainRight10!, skin.laserContainers);

        var ball = ctrl.ballShip10[0].GetComponent<SpriteRenderer>()!;
        // The sprite index is the skin index, 2, in the table of the first form; ChangeLife moves
        // the ball to the same index in the second table.
        Assert.Same(ctrl.ballSprites1[2], ball.Sprite);
        ctrl.ChangeLife();
        Assert.Same(ctrl.ballSprites2[2], ball.Sprite);
        // If both tables held the same sprite, the checks above would pass without a switch. This
        // one rules that out.
        Assert.NotSame(ctrl.ballSprites1[2], ball.Sprite);
        Assert.Equal("Morph", ctrl.animShip10!.state);
    }

    [Theory]
    [InlineData(3, 1f)]
    [InlineData(2, 0f)]
    [InlineData(0, 0f)]
    public void The_skin_glow_is_on_only_at_evolve_stage_3(int stage, float brightness)
    {
        // Index 1 belongs to ship 2, the one started on the next line.
        ItemManager.evolveLevel[1] = stage;
        StartBattle(2, targets: 0);
        var glow = Ship.currentZuShipSkin!.spriteGlowGroup!;
        Assert.Equal(brightness, glow.spriteGlows[0].BrightnessMultiplier);
        // Running the evolve form must leave the brightness set by the stage as it was.
        Ship.currentZuShipSkin.ActivateEvolve();
        Assert.Equal(brightness, glow.spriteGlows[0].BrightnessMultiplier);
    }

    [Fact]
    public void The_stage_3_shine_takes_the_glow_colour_bright_while_the_form_runs_and_dim_after()
    {
        ItemManager.evolveLevel[1] = 3;
        StartBattle(2, targets: 0);
        var shineObject = World.CreateObject("Shine");
        var sr = shineObject.AddComponent<SpriteRenderer>();
        var look = shineObject.AddComponent<ZuDebuffLook>();
        look.sr = sr;
        // The parts are chained by hand: the shine drives the look, and the look colours the
        // renderer that the asserts read.
        shineObject.AddComponent<ZuEvolveL3Shine>().ps = look;
        var skin = Ship.currentZuShipSkin!;

        skin.ActivateEvolve();
        Assert.True(look.isPlaying);
        Assert.Equal(skin.spriteGlowGroup!.glowColor.R, sr.Colour.R);
        Assert.Equal(1f, sr.Colour.A);
        skin.DeactivateEvolve();
        // Ending the form dims the shine through its alpha and does not require it to stop.
        Assert.Equal(ZuShipSkin.EVOLVE_L3_SHINE_INACTIVE, sr.Colour.A);
    }

    [Fact]
    public void A_stage_reached_in_the_hangar_is_the_stage_flown_and_a_higher_battle_stage_is_kept()
    {
        // The unlock call takes the ship number 8, while the stage array uses the type, 7.
        ItemManager.Instance.SetShipUnlockEvolve(8, 2);
        Player.TakeStoredEvolveStage(ItemManager.Instance, 7);
        Assert.Equal(2, ItemManager.evolveLevel[7]);
        ItemManager.evolveLevel[7] = 3;
        // The stored stage is 2 and the battle stage 3, so the higher one stays. Copying blindly
        // would take a stage away in mid battle.
        Player.TakeStoredEvolveStage(ItemManager.Instance, 7);
        Assert.Equal(3, ItemManager.evolveLevel[7]);
        // No assert follows: the check is that type 12 passes without an exception.
        Player.TakeStoredEvolveStage(ItemManager.Instance, 12);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void The_turret_and_missile_skin_statics_go_with_the_battle_scene(int ship)
    {
        ItemManager.indexSkinSpaceship3 = 4;
        ItemManager.indexSkinSpaceship4 = 5;
        StartBattle(ship, targets: 0);
        // At least one static has to be set first, or the null checks below would pass without
        // anything having been cleared.
        Assert.True(ZuShipSkin_3Sub.instance_3sub is not null || ZuShipSkin_4.ship4Instance is not null);
        World.Scenes.Load(FirstGenScenes.Chooser);
        // The step lets the scene change finish before the statics are read.
        Host.Step();
        Assert.Null(ZuShipSkin_3Sub.instance_3sub);
        Assert.Null(ZuShipSkin_4.ship4Instance);
    }
}
