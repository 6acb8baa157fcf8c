/*
 * Checks a miniboss's laser attack at three levels. The trigger handle is fed contacts by hand,
 * the damage callback is called directly once per fixed step's worth of time, and the whole attack
 * state is run through the boss's state machine. For the last of these, a test sets ForceNextState
 * and steps the world while the state goes from charge to warning line to firing beam to finished.
 * The expected damage rests on the base of 10 that the helper passes to the boss's Setup.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Game.Battle.Minibosses;
using Game.NewEnemy;
using Tests.Shared;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>Miniboss 005's beam: the colliders its trigger keeps, the burn's carried fraction and a cut-short warning.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossBeamTests : GameWorldFixture
{
    /// <summary>
    /// Makes a bare collider with no ship behind it; the name is what the order check compares.
    /// </summary>
    private Collider2D Body(string name, int layer)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        return o.AddComponent<CircleCollider2D>();
    }

    [Fact]
    public void The_trigger_reports_its_colliders_every_step_in_entry_order_and_ignores_other_layers_and_repeats()
    {
        var handle = World.CreateObject("Beam").AddComponent<LaserCollisionHandle>();
        handle._interactableLayers = Layers.PlayerPhysic;
        handle.EnableCollider();
        var a = Body("A", Layers.PlayerLayerNumber);
        var b = Body("B", Layers.PlayerLayerNumber);
        var other = Body("Other", Layers.EnemyLayerNumber);
        var seen = new List<string>();
        handle.collisionStay += c => seen.Add(c.Object.Name);
        handle.OnTriggerContactBegin(b);
        handle.OnTriggerContactBegin(a);
        handle.OnTriggerContactBegin(b);
        handle.OnTriggerContactBegin(other);
        Host.Step(3);
        // How many fixed steps fit in three host steps is not assumed. Two colliders are held, so
        // half the reports gives the steps, and the names must then alternate B, A, B, A in entry
        // order.
        var perStep = seen.Count / 2;
        Assert.True(perStep >= 1);
        Assert.Equal(Enumerable.Range(0, perStep * 2).Select(i => i % 2 == 0 ? "B" : "A"), seen);
        handle.OnTriggerContactEnd(b);
        // Ending a contact that was filtered out on entry must leave the held list alone.
        handle.OnTriggerContactEnd(other);
        Assert.Equal([a], handle.StayingCollisions);
        handle.DisableCollider();
        Assert.Empty(handle.StayingCollisions);
        Assert.Equal(0, handle.EffectCount);
    }

    /// <summary>
    /// Builds a boss with one wave, a charge of 1 s and a trigger box 0.5 wide and 8 tall. The
    /// state is not entered here; tests do that through ForceNextState.
    /// </summary>
    private (MiniBossStateMachine Boss, MiniBoss005StateAttackLaser Laser) Beam()
    {
        var (boss, laser) = MinibossRig.Boss<MiniBoss005StateAttackLaser>(World, l =>
        {
            var beam = World.CreateObject("Beam", l.Object);
            var box = beam.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(0.5f, 8f);
            l._laserCollisionHandle = beam.AddComponent<LaserCollisionHandle>();
            l._laserCollisionHandle._collider = box;
            l._laserCollisionHandle._interactableLayers = Layers.PlayerPhysic;
            l._effectNotifyShoot = World.CreateObject("Warning", l.Object).AddComponent<SpriteRenderer>();
            l.numOfWaves = 1;
            l._prepareDuration = 1f;
        });
        boss.Object.SetActive(true);
        boss.Setup(100, 10, 0);
        Host.Step(2);
        return (boss, laser);
    }

    [Fact]
    public void A_beam_whose_per_step_share_rounds_to_nothing_still_burns_its_base_times_scale_each_second()
    {
        var ship = MinibossRig.Ship(World, new Vector3(20, 0, 0));
        var (_, laser) = Beam();
        laser._laserDamageScalePerSecond = 1f;
        var collider = ship.GetComponent<CircleCollider2D>()!;
        // Five seconds of calls at 10 × 1 per second make 50 points. The lower bound of 49 leaves
        // room for a last fraction that is still carried, and each hit must be exactly one whole
        // point.
        var steps = (int)MathF.Round(5f / World.Clock.FixedDeltaTime);
        for (var i = 0; i < steps; i++)
        {
            laser.OnLaserStay(collider);
        }

        Assert.InRange(ship.Hits.Sum(), 49f, 50f);
        Assert.All(ship.Hits, h => Assert.Equal(1f, h));
        // A collider on the player's layer that belongs to no ship must add no damage.
        laser.OnLaserStay(Body("Rock", Layers.PlayerLayerNumber));
        Assert.InRange(ship.Hits.Sum(), 49f, 50f);
    }

    [Fact]
    public void Leaving_during_the_warning_hides_the_line_and_never_turns_the_beam_on()
    {
        MinibossRig.Ship(World, new Vector3(20, 0, 0));
        var (boss, laser) = Beam();
        boss.ForceNextState = laser;
        Host.StepUntil(() => laser.IsWarning, 120);
        Assert.False(laser.IsFiring);
        boss.ForceNextState = boss._stateMove;
        Host.Step(1);
        Assert.False(laser.IsWarning);
        var fired = false;
        // The predicate doubles as a sampler: it latches IsFiring at each check, so even a brief
        // firing is remembered. The wait itself ends when the frame count divides by 120, which
        // comes within the 240 allowed.
        Host.StepUntil(() =>
        {
            fired |= laser.IsFiring;
            return World.Clock.FrameCount % 120 == 0;
        }, 240);
        Assert.False(fired);
    }

    [Fact]
    public void The_beam_warns_at_its_share_of_the_charge_then_fires_for_its_time_and_goes_off()
    {
        MinibossRig.Ship(World, new Vector3(20, 0, 0));
        var (boss, laser) = Beam();
        boss.ForceNextState = laser;
        Host.Step(1);
        // Read after the step that enters the state, so the time measured is the charge alone.
        // With a charge of 1 s the warning is due about 0.7 s in.
        var start = World.Clock.Time;
        Host.StepUntil(() => laser.IsWarning, 120);
        Assert.InRange(World.Clock.Time - start, 0.68f, 0.74f);
        Host.StepUntil(() => laser.IsFiring, 120);
        Assert.False(laser.IsWarning);
        Host.StepUntil(() => !laser.IsFiring, 120);
        // The beam going off does not yet end the state, so the finish is awaited separately.
        Host.StepUntil(() => laser.IsFinished, 240);
    }

    [Fact]
    public void A_ship_inside_the_firing_beam_burns_and_one_beside_it_does_not()
    {
        var ship = MinibossRig.Ship(World, new Vector3(0, -2, 0));
        var (boss, laser) = Beam();
        laser._laserDamageScalePerSecond = 3f;
        laser._recoilDistance = 0f;
        boss.ForceNextState = laser;
        Host.StepUntil(() => laser.IsFiring, 240);
        Host.StepUntil(() => !laser.IsFiring, 240);

        // 10 × 3 per second over the 1 s of firing, whole points only.
        Assert.InRange(ship.Hits.Sum(), 27f, 30f);
        ship.Hits.Clear();
        ship.Transform.Position = new Vector3(2, -2, 0);
        Host.StepUntil(() => laser.IsFinished, 240);
        Assert.Empty(ship.Hits);
    }

    [Fact]
    public void A_beam_burning_the_ship_allocates_nothing_per_frame()
    {
        var ship = MinibossRig.Ship(World, new Vector3(0, -2, 0));
        var (boss, laser) = Beam();
        // Keeps the beam on through the whole measurement; the last assertion confirms it was
        // still firing.
        laser._shootDuration = 1000f;
        boss.ForceNextState = laser;
        Host.StepUntil(() => laser.IsFiring, 240);
        Host.Step(30);
        Assert.NotEmpty(ship.Hits);
        // Both lists keep growing while the ship burns. Reserving room now stops their own
        // resizing from being counted as an allocation of the beam.
        ship.Hits.Capacity = ship.Hits.Count + 100_000;
        Logged.Capacity = Logged.Count + 100_000;
        Assert.Equal(0, SteadyAllocation.PerCycle(() => Host.Step(10), warmUp: 5, cycles: 30));
        Assert.True(laser.IsFiring);
    }
}
