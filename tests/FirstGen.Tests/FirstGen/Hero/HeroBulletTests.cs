/*
 * Checks bouncing bullets, bursting bullets, the lightning's texture changes and a pooled bullet's
 * trail by stepping them in an otherwise bare world. HeroTestMover supplies the flight, so a
 * bounce shows as a turn of the bullet's up axis. HeroTestCounter counts bursts through a static
 * number, which Radiate resets before it builds a new bullet. The builders add and configure
 * components while the object is inactive and activate it last.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;

namespace Game.Tests.FirstGen.Hero;

/// <summary>Moves its object along its up axis, as the pattern engine moves a bullet.</summary>
public sealed class HeroTestMover : Component
{
    public float speed = 3f;

    /// <summary>
    /// The step follows the current up axis, so turning the object is enough to change its course.
    /// At speed 3 and 60 frames a second it moves 0.05 a frame.
    /// </summary>
    protected override void OnFrame() => Transform.Position += Transform.Up * (speed * Clock.DeltaTime);
}

/// <summary>Counts activations of its objects.</summary>
public sealed class HeroTestCounter : Component
{
    /// <summary>
    /// Static, because a burst may be a copy of the prefab and the test holds no reference to it.
    /// </summary>
    public static int Count;

    protected override void OnEnabled() => Count++;
}

/// <summary>The bouncing and radiating bullets and the lightning flicker.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HeroBulletTests : HeroFixture
{
    private void Wall(float x, string name = HeroGuests.Reflect)
    {
        var o = World.CreateObject(name, Root);
        o.Transform.Position = new Vector3(x, 0f, 0f);
        // The wall is 0.2 wide, so its faces lie 0.1 to either side of x.
        o.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 10f);
    }

    // A bullet heading right (its up axis along +x) between walls at ±2.
    private (NBulletBouncing Bullet, HeroTestMover Mover) Bouncer(int maxBounces, float speed)
    {
        Wall(-2f);
        Wall(2f);
        var o = World.CreateObject("Bullet", Root);
        o.SetActive(false);
        // A turn of -90 degrees about z takes the up axis from (0, 1) to (1, 0).
        o.Transform.EulerAngles = new Vector3(0f, 0f, -90f);
        var b = o.AddComponent<NBulletBouncing>();
        b.maxBounces = maxBounces;
        b.isImpact = true;
        b.impactParticle = World.Templates.Get(HeroContent.UpgradeFx);
        var m = o.AddComponent<HeroTestMover>();
        m.speed = speed;
        o.SetActive(true);
        Host.Step();
        return (b, m);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(12f)]
    public void A_bullet_with_two_bounces_turns_twice_then_flies_through_the_next_wall(float speed)
    {
        // At 12 units a second a frame's step (0.2) jumps over the 0.1 window: the growing distance still bounces it.
        var (bullet, _) = Bouncer(2, speed);
        Host.StepUntil(() => bullet.curBounces == 1, 600, "first bounce");
        // The up axis now points left, so the bullet was turned round and not merely counted.
        Assert.True(bullet.Transform.Up.X < -0.99f);
        Host.StepUntil(() => bullet.curBounces == 2, 600, "second bounce");
        Assert.True(bullet.Transform.Up.X > 0.99f);
        Host.StepUntil(() => bullet.Transform.Position.X > 3f, 600, "through the wall");
        Assert.Equal(2, bullet.curBounces);
    }

    [Fact]
    public void Past_its_limit_a_bullet_makes_its_impact_once_not_every_frame()
    {
        var (bullet, _) = Bouncer(2, 3f);
        Host.StepUntil(() => bullet.Transform.Position.X > 1.95f && bullet.curBounces == 2, 600, "the third wall");
        Host.StepSeconds(1.5f);
        Assert.True(bullet.Transform.Position.X > 4f);
        // Two impacts come from the bounces and one from the wall it passes through. An impact on
        // each frame inside that wall would give a higher number.
        Assert.Equal(3, bullet.impacts);
    }

    [Fact]
    public void Only_marked_colliders_reflect_and_an_empty_filter_takes_any()
    {
        Wall(2f, "Plain");
        var o = World.CreateObject("Bullet", Root);
        o.SetActive(false);
        o.Transform.EulerAngles = new Vector3(0f, 0f, -90f);
        var b = o.AddComponent<NBulletBouncing>();
        o.AddComponent<HeroTestMover>();
        o.SetActive(true);
        // At the mover's default 3 units a second the bullet has passed the wall at 2 by now, so a
        // count of zero means that the wall was ignored.
        Host.StepSeconds(1f);
        Assert.Equal(0, b.curBounces);

        // The same bullet is reused: it goes back to the start with its old heading, and only the
        // filter differs in the second run.
        o.SetActive(false);
        o.Transform.Position = Vector3.Zero;
        o.Transform.EulerAngles = new Vector3(0f, 0f, -90f);
        b.nameFilter = "";
        o.SetActive(true);
        Host.StepSeconds(1f);
        Assert.Equal(1, b.curBounces);
    }

    private NBulletRadiate Radiate(float[] range, bool multiple, float delay = 0.3f)
    {
        HeroTestCounter.Count = 0;
        var burst = World.CreateObject("Burst", Root);
        burst.SetActive(false);
        burst.AddComponent<NBulletExplosionRadiate>().disableDelay = 0.1f;
        // The counter is added while the burst is inactive, so building the prefab does not count
        // as a burst.
        burst.AddComponent<HeroTestCounter>();
        var o = World.CreateObject("Radiate", Root);
        o.SetActive(false);
        var r = o.AddComponent<NBulletRadiate>();
        r.explodeDelayRange = range;
        r.timeDeplay = delay;
        r.isCreateMultipleExplosion = multiple;
        r.prefabExplosion = burst;
        o.SetActive(true);
        return r;
    }

    [Fact]
    public void A_zero_delay_range_never_bursts_on_its_own_even_with_a_delay_set()
    {
        var r = Radiate([0f, 0f], multiple: false);
        Host.StepSeconds(3f);
        Assert.Equal(0, HeroTestCounter.Count);
        Assert.True(r.Object.ActiveSelf);
        r.Explode();
        Assert.Equal(1, HeroTestCounter.Count);
        Assert.False(r.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void A_radiating_bullet_bursts_once_or_after_every_delay_while_active(bool multiple, int bursts)
    {
        // The range only arms the burst; without the random flag the delay is timeDeplay.
        var r = Radiate([2f, 3f], multiple, delay: 0.5f);
        // With a delay of 0.5 s nothing has burst at 0.4 s. By 1.7 s the repeating bullet has
        // burst at 0.5, 1.0 and 1.5 s, while the single one burst once and switched itself off.
        Host.StepSeconds(0.4f);
        Assert.Equal(0, HeroTestCounter.Count);
        Host.StepSeconds(1.3f);
        Assert.Equal(bursts, HeroTestCounter.Count);
        Assert.Equal(multiple, r.Object.ActiveSelf);
    }

    [Fact]
    public void The_lightning_changes_texture_twenty_times_a_second_never_twice_the_same()
    {
        var o = World.CreateObject("Lightning", Root);
        o.SetActive(false);
        var line = o.AddComponent<LineRenderer>();
        var l = o.AddComponent<NLightning>();
        var sprites = new Sprite?[] { Art(0), Art(1), Art(2) };
        // The three sprites must differ, or a change from one to another could not be seen below.
        Assert.Equal(3, sprites.Distinct().Count());
        l.listSprite = sprites;
        o.SetActive(true);
        var changes = 0;
        Sprite? last = null;
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            if (line.Sprite != last)
            {
                Assert.NotNull(line.Sprite);
                changes++;
                last = line.Sprite;
            }
        }

        // Sixty steps are one second, so about 20 changes are due; one either way allows for where
        // the first and last fall.
        Assert.InRange(changes, 19, 21);
    }

    private Sprite? Art(int i) => World.GetSystem<RenderSystem>().Art.Get(EnemyArt.Key(i, 0));

    [Fact]
    public void A_pooled_bullet_shows_its_trail_a_moment_after_each_take_and_clears_it_when_it_goes_back()
    {
        var template = World.Templates.Get(HeroGuests.BounceBullet)!;
        var o = KeldObjectPool.Instance.GetGameObject(template, new Vector3(0f, 2f, 0f), Quaternion.Identity)!;
        var trailObject = o.GetComponent<NActiveTrail>()!.mTrail!;
        var trail = trailObject.GetComponent<TrailRenderer>()!;
        Assert.False(trailObject.ActiveSelf);
        Host.StepSeconds(0.15f);
        Assert.True(trailObject.ActiveSelf);
        // A trail only gains points when its object moves, so the bullet is carried upwards by
        // hand for ten frames.
        for (var i = 0; i < 10; i++)
        {
            o.Transform.Position += new Vector3(0f, 0.2f, 0f);
            Host.Step();
        }

        Assert.True(trail.PositionCount > 0);
        KeldObjectPool.Instance.ReleaseGameObject(o);
        Assert.False(trailObject.ActiveSelf);
        Assert.Equal(0, trail.PositionCount);
    }
}
