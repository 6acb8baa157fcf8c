/*
 * Fires parabola bullets from a shooter and checks their angles, their flight and their return to
 * the pool. Two static calculations, AngleOf and InitVelocityToReach, are checked on plain
 * numbers, and the rest runs real volleys through the physics step. Shooter prepares the world and
 * a configured shooter, StartShoot fires, and Flying finds the bullets still under way.
 */
using System.Numerics;
using Engine.Physics;
using Game.Battle.Art;
using Game.Battle.Bosses;
using Xunit;

namespace Game.Tests.Battle.Bosses;

/// <summary>Parabola volleys: their angles, the aimed start velocity that lands on the target, and the bullets' ends.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossesBulletShooterTests : GameWorldFixture
{
    private MiniBossBulletShooter Shooter(Vector3 at, float angle = 0f)
    {
        // The templates must be registered before the bullet prefab can be fetched from them
        // further down.
        BattleTemplates.SetUpLayers(World);
        BossTemplates.Register(World);
        var o = World.CreateObject("Shooter");
        o.Transform.Position = at;
        o.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        var s = o.AddComponent<MiniBossBulletShooter>();
        s._bulletPrefab = World.Templates.Get(BossTemplates.ParabolBullet);
        s._initBulletAmount = 4;
        return s;
    }

    /// <summary>
    /// The search takes in inactive objects, so bullets that have ended and gone inactive are
    /// filtered out here.
    /// </summary>
    private List<MiniBossBulletParabol> Flying() =>
        [.. World.FindObjectsOfType<MiniBossBulletParabol>(true).Where(b => b.Object.ActiveInHierarchy && !b.IsDestructed)];

    /// <summary>
    /// The range is added to the main angle and divided into n - 1 equal steps: five bullets over
    /// -40..40 around 270 are 20 apart, from 230 to 310. A single bullet has no step and takes the
    /// middle, so 10..30 around 0 gives 20.
    /// </summary>
    [Theory]
    [InlineData(3, -30f, 30f, 90f, new[] { 60f, 90f, 120f })]
    [InlineData(1, -30f, 30f, 90f, new[] { 90f })]
    [InlineData(1, 10f, 30f, 0f, new[] { 20f })]
    [InlineData(5, -40f, 40f, 270f, new[] { 230f, 250f, 270f, 290f, 310f })]
    public void A_volley_spreads_evenly_over_its_range_both_ends_included(int n, float lo, float hi, float main, float[] expected)
    {
        var got = Enumerable.Range(0, n).Select(i => MiniBossBulletShooter.AngleOf(i, n, main, new Vector2(lo, hi))).ToArray();
        Assert.Equal(expected.Length, got.Length);
        for (var i = 0; i < n; i++)
        {
            Assert.Equal(expected[i], got[i], 3);
        }
    }

    [Fact]
    public void An_aimed_volley_starts_at_the_velocity_that_brings_its_bullet_onto_the_target_after_the_set_time()
    {
        // The start velocity is distance / time - force * time / 2. For x that is 4 / 2 = 2, and
        // for y it is 0 + 2 * 2 / 2 = 2.
        var v = MiniBossBulletShooter.InitVelocityToReach(new Vector3(4, 0, 0), new Vector2(0, -2), 2f);
        Assert.Equal(new Vector2(2, 2), v);

        var s = Shooter(new Vector3(-2, 1, 0));
        s._manipulatedInfo = ManipulatedInfoWhenFollowTarget.INIT_VELOCITY;
        s._force = new Vector2(0, -3);
        s._timeToReachTarget = 1.5f;
        var target = World.CreateObject("Target").Transform;
        target.Position = new Vector3(1.5f, -3f, 0);
        Host.Step();
        s.StartShoot(target);
        var bullet = Assert.Single(Flying());
        var body = bullet.GetComponent<Rigidbody2D>()!;
        var start = body.Velocity;
        Host.StepSeconds(0.75f);
        // A force of -3 over 0.75 s takes about 2.25 off the vertical speed, hence the bound of 2.
        Assert.True(body.Velocity.Y < start.Y - 2f, "the force bends the flight");
        // Brings the difference between heading and rotation into -180..180, so that equal
        // directions written differently compare as equal. A heading of -170 against a rotation of
        // 185 gives 5, not -355.
        var turn = (((MathF.Atan2(body.Velocity.Y, body.Velocity.X) * 180f / MathF.PI) - body.Rotation) % 360f + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(turn) < 3f, $"the bullet faces its flight ({turn}°)");
        Host.StepSeconds(0.75f);
        Assert.True(Vector2.Distance(new Vector2(1.5f, -3f), body.Position) < 0.25f, $"{body.Position}");

        // Without a target, and in the force mode, the volley goes along the shooter's own rotation at its own speed.
        bullet.TriggerDestruction();
        // Turned to 90 degrees, the shooter's own direction is straight up, so the expected
        // velocity is (0, _initSpeed). The target lies below, so a volley that still aimed at it
        // would fail. Each earlier bullet is ended first because Assert.Single allows one in
        // flight.
        s.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        s.StartShoot(null);
        var up = Assert.Single(Flying()).GetComponent<Rigidbody2D>()!.Velocity;
        Assert.True(Vector2.Distance(new Vector2(0, s._initSpeed), up) < 1e-3f, $"{up}");
        Assert.Single(Flying()).TriggerDestruction();
        s._manipulatedInfo = ManipulatedInfoWhenFollowTarget.FORCE;
        s.StartShoot(target);
        up = Assert.Single(Flying()).GetComponent<Rigidbody2D>()!.Velocity;
        Assert.True(Vector2.Distance(new Vector2(0, s._initSpeed), up) < 1e-3f, $"{up}");
    }

    [Fact]
    public void A_bullet_ends_when_its_life_is_over_or_it_leaves_its_area_and_goes_back_to_the_pool_once()
    {
        var s = Shooter(Vector3.Zero, 90f);
        s._numOfBulletEachShoot = 2;
        s._shootAngleMinMax = new Vector2(-10, 10);
        // At this speed a bullet covers only 0.1 in the 0.2 s below, so the first one ends by its
        // shortened life and not by leaving its area.
        s._initSpeed = 0.5f;
        Host.Step();
        s.StartShoot();
        var two = Flying();
        Assert.Equal(2, two.Count);
        two[0]._lifeTime = 0.1f;
        Host.StepSeconds(0.2f);
        Assert.True(two[0].IsDestructed);
        Assert.False(two[0].Object.ActiveSelf);
        Assert.False(two[1].IsDestructed);

        // A second end is no second release: the next volley reuses the freed copy, not a new one.
        two[0].TriggerDestruction();
        var copies = World.FindObjectsOfType<MiniBossBulletParabol>(true).Count(b => b.Object.Name.StartsWith(BossTemplates.ParabolBullet, StringComparison.Ordinal));
        // Transform and body are moved together so that both agree on the new place.
        two[1].Transform.Position = new Vector3(20, 0, 0);
        two[1].GetComponent<Rigidbody2D>()!.Position = new Vector2(20, 0);
        Host.Step(3);
        Assert.True(two[1].IsDestructed, "outside its area");
        s.StartShoot();
        // Both bullets have ended by now, so the volley of two must find its copies among those
        // already made.
        Assert.Equal(copies, World.FindObjectsOfType<MiniBossBulletParabol>(true).Count(b => b.Object.Name.StartsWith(BossTemplates.ParabolBullet, StringComparison.Ordinal)));
    }
}
