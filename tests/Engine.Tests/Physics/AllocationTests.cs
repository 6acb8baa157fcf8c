/*
 * Fills a physics world with moving trigger circles and boxes plus solid debris, then checks that
 * repeated steps and queries allocate nothing once warmed up. The setup runs once, outside the
 * measured work; the local step function then advances the world and queries it, reusing the same
 * buffers. Contact handlers add to a shared static tally, which shows that contacts were really
 * delivered during the run.
 */
using System.Numerics;
using Engine.Physics;
using Tests.Shared;

namespace Engine.Tests.Physics;

public class AllocationTests
{
    [Fact]
    public void Steady_state_steps_and_queries_allocate_nothing()
    {
        var f = new PhysicsFixture();
        var rng = new Engine.Maths.EngineRandom(3);
        var bodies = new List<Rigidbody2D>();
        for (var i = 0; i < 400; i++)
        {
            var c = f.Circle($"bullet{i}", new Vector2(rng.Range(-5f, 5f), rng.Range(-8f, 8f)), 0.1f, trigger: true, layer: 9);
            var b = c.Object.AddComponent<Rigidbody2D>();
            b.BodyType = RigidbodyType2D.Kinematic;
            b.Velocity = new Vector2(rng.Range(-2f, 2f), rng.Range(-4f, 4f));
            bodies.Add(b);
            c.Object.AddComponent<Counter>();
        }

        for (var i = 0; i < 30; i++)
        {
            var e = f.Box($"enemy{i}", new Vector2(rng.Range(-5f, 5f), rng.Range(-8f, 8f)), new Vector2(0.8f, 0.8f), angle: rng.Range(0f, 90f), layer: 8);
            var b = e.Object.AddComponent<Rigidbody2D>();
            b.BodyType = RigidbodyType2D.Kinematic;
            b.Velocity = new Vector2(rng.Range(-1f, 1f), 0);
            bodies.Add(b);
            e.Object.AddComponent<Counter>();
        }

        // Debris resting on a floor exercises the solid solver.
        f.Box("floor", new Vector2(0, -10), new Vector2(20, 1));
        for (var i = 0; i < 5; i++)
        {
            f.Box($"debris{i}", new Vector2(-4 + (i * 2), -9), new Vector2(0.5f, 0.5f)).Object.AddComponent<Rigidbody2D>();
        }

        // The 400 circles are all on layer 9, so this drops pairs among them and leaves their
        // contacts with the boxes on layer 8.
        f.Physics.IgnoreLayerCollision(9, 9);
        // Created outside the step so that their own allocation is not measured.
        var buffer = new Collider2D?[16];
        var hits = new RaycastHit2D[16];
        var list = new List<Collider2D>(64);
        var hitList = new List<RaycastHit2D>(64);

        var s = 0;
        void Step()
        {
            // Velocities flip on calls 0, 25, 50 and so on. At 0.02 s a step, a body at speed 4
            // travels 2 units and then returns, so the crowd doesn't drift apart.
            if (s++ % 25 == 0)
            {
                foreach (var b in bodies)
                {
                    b.Velocity = -b.Velocity;
                }
            }

            f.Physics.FixedStep(0.02f);
            for (var q = 0; q < 10; q++)
            {
                // Query origins run from x = -5 to 4, across the width where the bodies start.
                var p = new Vector2(q - 5, 0);
                f.Physics.OverlapCircle(p, 1f, buffer);
                f.Physics.OverlapBox(p, Vector2.One, 30f, list);
                f.Physics.Raycast(p, Vector2.UnitY, 10f);
                f.Physics.CircleCastAll(p, 0.2f, Vector2.UnitY, 10f, hits);
                f.Physics.BoxCastAll(p, Vector2.One, 10f, -Vector2.UnitY, 5f, hitList);
            }
        }

        var allocated = SteadyAllocation.PerCycle(Step, warmUp: 200, cycles: 200);

        // Without this, a run in which no handler was called could still pass the zero check.
        Assert.True(Counter.Total > 0);
        Assert.Equal(0, allocated);
    }

    private sealed class Counter : Engine.Scene.Component, ITriggerContactHandler
    {
        /// <summary>
        /// Static, so every instance adds to one tally: a begin, three stays and an end leave 1 + 3
        /// - 1 = 3.
        /// </summary>
        public static int Total;

        public void OnTriggerContactBegin(Collider2D other) => Total++;

        public void OnTriggerContactStay(Collider2D other) => Total++;

        public void OnTriggerContactEnd(Collider2D other) => Total--;
    }
}
