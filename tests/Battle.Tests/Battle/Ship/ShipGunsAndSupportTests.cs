/*
 * Exercises gun barrel angles, burst spreads, the circular pulse and the support ship that flies
 * in to fight beside the player. The first two are called directly on their types, while the pulse
 * and the support ship live in the fixture's World. Support-ship tests make the ship with
 * SupportShipBuilder.Create, start it with Call, then advance Host by exact amounts and read its
 * state, so the step lengths are part of what each test proves.
 */
using System.Numerics;
using Game.Battle.Seams;
using Game.Battle.Support;
using Game.Tests.Battle.Pickups;
using PlayerNew;

namespace Game.Tests.Battle.Ship;

[Collection(GameStaticsCollection.Name)]
public sealed class ShipGunsAndSupportTests : PickupFixture
{
    [Fact]
    public void A_barrel_fires_whole_angles_from_its_start_up_to_but_not_including_its_end()
    {
        // The end is exclusive, so -10 to 10 gives the 20 whole numbers -10 to 9; Range takes a
        // start and a count. With 4000 draws the chance of missing one of the 20 is negligible.
        var barrel = new ShipGunBarrel { AngleFrom = -10, AngleTo = 10 };
        var seen = Enumerable.Range(0, 4000).Select(_ => barrel.RandomAngle()).ToHashSet();
        Assert.Equal(Enumerable.Range(-10, 20).ToHashSet(), seen);
        // An empty range yields its start instead of failing.
        Assert.Equal(5, new ShipGunBarrel { AngleFrom = 5, AngleTo = 5 }.RandomAngle());
        Assert.Null(new ShipGunBarrel { FireState = ShipGunBarrel.State.NoFire }.Fire(null));
    }

    /// <summary>
    /// An even count steps evenly from -90 to 90, so 4 bullets lie 180 / 3 = 60 degrees apart. An
    /// odd count starts at 0 and works outwards in pairs, so 5 bullets give 0, then 45 either way,
    /// then 90. The order is compared too.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0 })]
    [InlineData(2, new[] { -90, 90 })]
    [InlineData(3, new[] { 0, 90, -90 })]
    [InlineData(4, new[] { -90, -30, 30, 90 })]
    [InlineData(5, new[] { 0, 45, -45, 90, -90 })]
    [InlineData(0, new int[0])]
    public void A_burst_spreads_its_bullets_over_a_half_circle(int n, int[] expected)
    {
        Span<int> angles = stackalloc int[24];
        // Angles fills the front of the caller's buffer and returns how many it wrote; the slots
        // after that are not part of the result.
        var count = ShipBulletExplosion.Angles(n, angles);
        Assert.Equal(expected, angles[..count].ToArray());
    }

    [Fact]
    public void A_pulse_hits_at_most_twenty_and_rolls_each_crit_for_its_own_target()
    {
        // A 5 by 5 grid from -2 to 2 on both axes. Its corners are about 2.83 from the origin,
        // well inside the radius of 6, so only the cap of twenty can leave five units unhit.
        var units = Enumerable.Range(0, 25).Select(i => Target(new Vector3(-2 + (i % 5), -2 + (i / 5), 0), hp: 1e6f, radius: 0.1f)).ToList();
        Gear.Skills[ItemSkill.IncreaseCritRate] = 100;
        var o = World.CreateObject("Pulse");
        // Switched off while the component is added and set up, because activating it is what
        // fires the pulse: the hits are checked with no frame stepped in between.
        o.SetActive(false);
        var pulse = o.AddComponent<IxCircleRaycast>();
        pulse.radius = 6;
        pulse.damage = 100;
        o.SetActive(true);
        Assert.Equal(20, units.Count(u => u.Hits.Count == 1));
        Assert.All(units.SelectMany(u => u.Hits), h => Assert.Equal(150, h));
        // The crit's 150 is worked out for each target and not written back; otherwise the next
        // crit would start from 150 and the damage would grow along the list.
        Assert.Equal(100, pulse.damage);
    }

    /// <summary>
    /// The stay is 9 + 0.2 x level seconds: level 1 gives 9.2, level 5 gives 10, and -1 goes
    /// through the same sum to 8.8.
    /// </summary>
    [Theory]
    [InlineData(1, 9.2f)]
    [InlineData(-1, 8.8f)]
    [InlineData(5, 10f)]
    public void A_support_ship_stays_nine_seconds_and_a_fifth_per_level_then_flies_out(int level, float stay)
    {
        // Ships 2 to 8 read their own stored level; -1 is a ship not owned.
        for (var i = 1; i < PelScripts.ShipDataManager.ShipCount; i++)
        {
            Game.State.Mirror.DataManager.SetData(PelScripts.ShipDataManager.LevelKey(i), level);
        }

        var support = SupportShipBuilder.Create(World, null);
        support.Call(2);
        Host.StepSeconds(1.3f);
        Assert.True(support.IsAIHandle);
        Assert.Equal(-3.5f, support.Transform.Position.Y, 2);
        // The stay counts from Call, flight in included. This step ends 0.05 s before it runs out
        // and the next one 0.05 s after, so control must be dropped between the two.
        Host.StepSeconds(stay - 1.35f);
        Assert.True(support.IsAIHandle);
        Host.StepSeconds(0.1f);
        Assert.False(support.IsAIHandle);
        Assert.True(support.Object.ActiveSelf);
        Host.StepSeconds(2.3f);
        Assert.False(support.Object.ActiveSelf);
    }

    [Fact]
    public void A_second_call_replaces_the_model_and_restarts_the_stay()
    {
        var support = SupportShipBuilder.Create(World, null);
        support.Call(6);
        Host.StepSeconds(8);
        support.Call(3);
        // Sixteen seconds after the first call but only eight after the second, which is under
        // even the shortest stay above, so a stay that was not restarted would have ended.
        Host.StepSeconds(8);
        Assert.True(support.IsAIHandle);
        Assert.Equal(2, support.ShipSupportIndex);
        Assert.Null(support.ShipAttackComp);
        Assert.Single(support.shipContainer!.Object.Children, c => c.ActiveSelf);
    }

    [Fact]
    public void A_support_gun_keeps_the_level_of_its_call_and_never_goes_super()
    {
        var ship = MakeShip();
        var attack = ship.AttackComp!;
        // The cap is raised first so that LevelBullUp can reach 15.
        attack.MaxLevelBullet[attack.typeShip] = 15;
        ship.playerController!.LevelBullUp(15);
        var support = SupportShipBuilder.Create(World, null);
        support.Call(2);
        var gun = support.attackComp!;
        Assert.Equal(15, gun.PowerCurrent);
        // The player's own gun changes after the call; neither the lower level nor super mode may
        // reach the support gun.
        ship.playerController.DecreaseLevelBull(10);
        ship.playerController.StartSuperMode();
        var volleys = gun.families!.VolleyCount;
        Host.StepSeconds(1);
        Assert.Equal(15, gun.PowerCurrent);
        Assert.False(gun.families.super);
        Assert.InRange(gun.families.VolleyCount - volleys, 18, 22);
        Assert.Same(attack, PlayerAttack.instance);
    }

    [Fact]
    public void A_support_ship_with_no_enemy_wanders_inside_the_screen_at_its_height()
    {
        var support = SupportShipBuilder.Create(World, null);
        // Sampling runs to 11.3 s, longer than an ordinary stay, so the ship would otherwise leave
        // midway.
        support.stayOverride = 100;
        support.Call(1);
        Host.StepSeconds(1.3f);
        var xs = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            Host.StepSeconds(0.5f);
            xs.Add(support.Transform.Position.X);
            Assert.Equal(-3.5f, support.Transform.Position.Y, 2);
        }

        Assert.All(xs, x => Assert.InRange(x, UIPosToWorld.xMin + 0.5f, UIPosToWorld.xMax - 0.5f));
        Assert.True(xs.Max() - xs.Min() > 0.5f);
    }

    [Fact]
    public void A_support_ship_follows_the_nearest_enemy_sideways()
    {
        var support = SupportShipBuilder.Create(World, null);
        support.Call(1);
        Target(new Vector3(2.2f, 3, 0));
        Host.StepSeconds(4);
        // Zero decimals compares rounded values, so anything from about 1.5 to 2.5 passes.
        Assert.Equal(2.2f, support.Transform.Position.X, 0);
    }
}
