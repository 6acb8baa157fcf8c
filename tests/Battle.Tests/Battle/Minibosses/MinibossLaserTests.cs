/*
 * Checks the laser at three levels: the static hit test, a single ray that is aimed and then shot,
 * and the attack that runs a centre, a left and a right ray together. The Laser helper builds a
 * ray with its aim and shoot sprites, whose Enabled flags show the phase it is in. PrepareShoot
 * has to come before Shoot, because it fixes the line that later shots use. Angles are in degrees,
 * with -90 pointing straight down.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Battle.Minibosses;
using Game.NewEnemy;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>Miniboss 004's rays: the hit test, the line fixed at aiming and the cycling angle sets.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossLaserTests : GameWorldFixture
{
    /// <summary>
    /// The last argument is the half width, and the comparison is strict: x = 0.99 is inside and x
    /// = 1 is not. The ray points down from the origin, yet (0.5, 6) behind it still counts,
    /// because only the distance to the endless line is tested.
    /// </summary>
    [Theory]
    [InlineData(0.99f, -3f, true)]
    [InlineData(1f, -3f, false)]
    [InlineData(-1f, 5f, false)]
    [InlineData(0.5f, 6f, true)]
    [InlineData(0f, 0f, true)]
    public void A_point_is_inside_a_downward_ray_only_closer_than_the_half_width_to_its_whole_line(float x, float y, bool inside) =>
        Assert.Equal(inside, MiniBoss004LaserControl.IsPointInsideRay(Vector2.Zero, new Vector2(0, -1), new Vector2(x, y), 1f));

    private MiniBoss004LaserControl Laser(string name, Vector3 at)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = at;
        var laser = o.AddComponent<MiniBoss004LaserControl>();
        laser.linePrepare = World.CreateObject("Aim", o).AddComponent<SpriteRenderer>();
        laser.lineShoot = World.CreateObject("Ray", o).AddComponent<SpriteRenderer>();
        return laser;
    }

    [Fact]
    public void A_second_shot_uses_the_line_fixed_when_aiming_and_hits_once_per_shot()
    {
        var ship = MinibossRig.Ship(World, new Vector3(0, -4, 0));
        var laser = Laser("Laser", Vector3.Zero);
        Host.Step(1);
        laser.PrepareShoot(-90f, 4.5f);
        Assert.True(laser.linePrepare!.Enabled);
        // The laser moves three units aside after aiming. The ship at x = 0 is still hit, so the
        // shot follows the stored line and not the laser's present position.
        laser.Transform.Position = new Vector3(3, 0, 0);
        laser.Shoot();
        Assert.False(laser.linePrepare.Enabled);
        Assert.True(laser.lineShoot!.Enabled);
        Host.Step(10);
        Assert.False(laser.lineShoot.Enabled);
        laser.Shoot();
        // Two shots give exactly two hits even though ten frames passed during the first. The 4.5
        // passed when aiming reaches the ship as 4.
        Assert.Equal([4f, 4f], ship.Hits);
        // The ship now stands right under the moved laser but three units from the stored line, so
        // this third shot adds no hit.
        ship.Transform.Position = new Vector3(3, -4, 0);
        laser.Shoot();
        Assert.Equal(2, ship.Hits.Count);
    }

    [Fact]
    public void Angle_sets_of_three_and_two_cycle_zero_one_zero_one_and_the_attack_end_cancels_the_aim()
    {
        MinibossRig.Ship(World, new Vector3(5, -4, 0));
        var o = World.CreateObject("Spider");
        var attack = o.AddComponent<MiniBoss004LaserAttack>();
        attack._laserCenter = Laser("C", Vector3.Zero);
        attack._laserLeft = Laser("L", new Vector3(-1, 0, 0));
        attack._laserRight = Laser("R", new Vector3(1, 0, 0));
        attack.leftLaserAngles = [-90f, -70f, -105f];
        attack.rightLaserAngles = [-90f, -110f];
        Host.Step(1);
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // Each start picks the next angle set without a frame in between. The left has three
            // angles and the right two, so the index wraps at the shorter length, and the fourth
            // call leaves set 1 (-70 and -110) as the volley that plays.
            attack.StartShootLaser();
            seen.Add(attack._currentAngleConfigIndex);
        }

        Assert.Equal([0, 1, 0, 1], seen);

        // The volley of set 1 aims the centre, then the sides at their second angles.
        Host.StepUntil(() => attack._laserLeft.linePrepare!.Enabled, 120);
        Assert.Equal(-70f, attack._laserLeft.ShootAngle);
        Assert.Equal(-110f, attack._laserRight.ShootAngle);
        Assert.True(attack._laserCenter.linePrepare!.Enabled);
        attack.StopShootLaser();
        Assert.False(attack._laserCenter.linePrepare.Enabled);
        Assert.False(attack._laserLeft.linePrepare!.Enabled);
        // Three seconds at 60 frames per second would be enough for a cancelled aim to turn into a
        // shot, so no ray may have been shown or have hit by then.
        Host.Step(180);
        Assert.False(attack._laserRight.lineShoot!.Enabled);
        Assert.Equal(0, attack._laserCenter.Hits + attack._laserLeft.Hits + attack._laserRight.Hits);
    }

    [Fact]
    public void A_full_volley_shoots_each_ray_twice_on_the_ship_under_it()
    {
        var ship = MinibossRig.Ship(World, new Vector3(0, -4, 0));
        var o = World.CreateObject("Spider");
        var attack = o.AddComponent<MiniBoss004LaserAttack>();
        attack._laserCenter = Laser("C", Vector3.Zero);
        attack._laserLeft = Laser("L", new Vector3(-3, 0, 0));
        attack._laserRight = Laser("R", new Vector3(3, 0, 0));
        attack.leftLaserAngles = [-90f, -70f, -105f];
        attack.rightLaserAngles = [-90f, -110f, -75f];
        Host.Step(1);
        attack.StartShootLaser();
        Host.Step(60 * 4);
        // The first start uses set 0, so all three rays point straight down from x = -3, 0 and 3.
        // Only the centre one passes through the ship at x = 0.
        Assert.Equal(2, attack._laserCenter.Hits);
        Assert.Equal(0, attack._laserLeft.Hits);
        // The ship's total equals the centre's two hits, which leaves none for the right ray
        // either.
        Assert.Equal(2, ship.Hits.Count);
    }
}
