/*
 * Checks trigger forwarding, group control of particle effects and a delayed shake in a stepped
 * game world. Collisions and tweens advance as the host steps, so those tests move or start
 * something, step, and then read the result.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using KroskScript.Utilities;

namespace Game.Tests.Geometry;

[Collection(GameStaticsCollection.Name)]
public sealed class ForwardAndShakeTests : GameWorldFixture
{
    [Fact]
    public void A_trigger_entry_reaches_the_subscribers_until_they_leave()
    {
        var drone = World.CreateObject("Drone");
        drone.AddComponent<CircleCollider2D>().IsTrigger = true;
        var forward = drone.AddComponent<Physic2DTriggerForward>();
        var seen = new List<Collider2D>();
        forward.onTriggerEnter += seen.Add;
        var rock = World.CreateObject("Rock");
        // Starts well away from the drone, so the later move is what causes the entry.
        rock.Transform.Position = new Vector3(5, 0, 0);
        var rockCollider = rock.AddComponent<CircleCollider2D>();

        Host.Step(2);
        Assert.Empty(seen);
        rock.Transform.Position = Vector3.Zero;
        Host.Step(3);
        // Exactly one event after three steps: staying inside must not report the entry again.
        Assert.Same(rockCollider, Assert.Single(seen));

        forward.onTriggerEnter -= seen.Add;
        // Leaving and coming back makes a fresh entry, which the removed handler must not see.
        rock.Transform.Position = new Vector3(5, 0, 0);
        Host.Step(3);
        rock.Transform.Position = Vector3.Zero;
        Host.Step(3);
        Assert.Single(seen);
    }

    [Fact]
    public void Effect_groups_play_and_stop_what_is_there()
    {
        var a = World.CreateObject("A").AddComponent<ParticleEffect>();
        var b = World.CreateObject("B").AddComponent<ParticleEffect>();

        ((List<ParticleEffect?>?)null).PlayParticlesGroup();
        // The null in the middle must be skipped without keeping b from playing.
        new List<ParticleEffect?> { a, null, b }.PlayParticlesGroup();
        Assert.True(a.IsPlaying && b.IsPlaying);

        new List<ParticleEffect?> { a, null }.StopParticlesGroup();
        ((ParticleEffect?)null).StopIfExisted();
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
    }

    [Fact]
    public void A_shake_waits_for_its_delay_and_ends_where_it_began()
    {
        var ship = World.CreateObject("Ship");
        ship.Transform.Position = new Vector3(1, 2, 0);
        var config = new KroskShakingTweenConfig { delay = 0.5f, duration = 0.5f, strength = 1f, vibrato = 10 };

        ship.Transform.Shake(config);
        // Delay and duration are 0.5 s each: at 0.4 s the ship is still at rest, at 0.7 s it is
        // shaking, and at 1.2 s it must be back exactly at its start.
        Host.StepSeconds(0.4f);
        Assert.Equal(new Vector3(1, 2, 0), ship.Transform.Position);
        Host.StepSeconds(0.3f);
        Assert.NotEqual(new Vector3(1, 2, 0), ship.Transform.Position);
        Host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(1, 2, 0), ship.Transform.Position);
    }
}
