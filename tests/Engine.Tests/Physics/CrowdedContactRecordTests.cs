/*
 * Replays one seeded battle of stored bullets against moving receivers and compares its event
 * count and hash with a recorded string. Run builds the scene, and Frames then refills the
 * bullets, moves the receivers and steps the host once per frame. Heard components pass their
 * contacts to Run.Write, which folds each into a running hash. The test does this with and without
 * crowd layers and expects the same string from both. The recorded string depends on the seed, the
 * order of random draws, the object names and the text format, so changing one of them changes the
 * result without any change in the physics.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>
/// A crowded seeded run of stored bullets through drifting receivers, hashed event by event: which receiver heard
/// what, from which bullet where, in which step and order. The recorded values were taken before the stored bullets'
/// contacts moved out of the world's pair table; any change to who hears what, or when, moves them.
/// </summary>
public class CrowdedContactRecordTests
{
    private const int ReceiverLayer = 1;
    private const int BulletLayer = 4;

    /// <summary>Hears everything, stays only from "Player" when asked to; uses up every few bullets it meets.</summary>
    private sealed class Heard : Component, ITriggerContactHandler
    {
        /// <summary>
        /// Listen sets this right after adding the component; a contact heard before that would
        /// have no Run to write to.
        /// </summary>
        public Run Into = null!;
        public bool ShipStaysOnly;
        public int UseUpEvery;
        private int _begins;

        public void OnTriggerContactBegin(Collider2D other)
        {
            // The event is written before the other side is switched off, so the begin that uses
            // it up is still in the record.
            Into.Write(this, "begin", other);
            // The count goes up only when UseUpEvery is above zero. With 3, the third, sixth and
            // ninth begins switch the other object off.
            if (UseUpEvery > 0 && ++_begins % UseUpEvery == 0)
            {
                other.Object.SetActive(false);
            }
        }

        public void OnTriggerContactStay(Collider2D other) => Into.Write(this, "stay", other);

        public void OnTriggerContactEnd(Collider2D other) => Into.Write(this, "end", other);

        public bool HearsStayFrom(Collider2D other) => !ShipStaysOnly || other.CompareTag("Player");
    }

    private sealed class Run
    {
        private readonly PhysicsFixture _f = new();
        private readonly List<SceneObject> _receivers = [];
        private readonly List<Vector2> _homes = [];
        private readonly BulletStandIn _ship;
        private readonly BulletStandIn _enemy;
        private readonly EngineRandom _rng = new(148);
        private ulong _hash = 14695981039346656037UL;

        public Run(bool crowd)
        {
            _f.Physics.Gravity = Vector2.Zero;
            _f.Physics.IgnoreLayerCollision(BulletLayer, BulletLayer);
            if (crowd)
            {
                _f.Physics.SetCrowdLayer(BulletLayer);
                _f.Physics.SetCrowdLayer(ReceiverLayer);
            }

            _ship = StandIn("ship bullet", "Player", hears: false);
            _enemy = StandIn("enemy bullet", "Untagged", hears: true);
            for (var i = 0; i < 48; i++)
            {
                var at = new Vector2(_rng.Range(-4f, 4f), _rng.Range(-3f, 5f));
                // Boxes are 3, 10, 17 and so on up to 45, seven of the 48. A box draws two random
                // numbers after its position and a ring one, so changing this choice shifts all
                // later draws.
                Collider2D c = i % 7 == 3
                    ? _f.Box($"box{i}", at, new Vector2(_rng.Range(0.4f, 1.2f), 0.3f), _rng.Range(0f, 90f), trigger: true, layer: ReceiverLayer)
                    : _f.Circle($"ring{i}", at, _rng.Range(0.2f, 0.6f), trigger: true, layer: ReceiverLayer);
                if (i % 11 == 5)
                {
                    // A body above the receiver hears its contacts too.
                    var hull = _f.Object($"hull{i}", at, ReceiverLayer);
                    hull.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
                    c.Object.SetParent(hull);
                    Listen(hull, shipStaysOnly: false, useUpEvery: 0);
                }

                Listen(c.Object, shipStaysOnly: i % 3 != 0, useUpEvery: i % 4 == 1 ? 3 : 0);
                // For receivers 5, 16, 27 and 38 the hull is stored instead of the collider's
                // object, so moving or switching the hull takes its child along.
                _receivers.Add(i % 11 == 5 ? c.Object.Parent! : c.Object);
                _homes.Add(at);
            }

            // Both firing rows, y = -5.5 and y = 6.5, lie inside this area.
            _f.Physics.Bullets.SetArea(new Vector2(-6, -6), new Vector2(6, 7));
        }

        public int Begins { get; private set; }

        public int Events { get; private set; }

        public string Hash => _hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

        public void Write(Heard by, string kind, Collider2D other)
        {
            Events++;
            Begins += kind == "begin" ? 1 : 0;
            // Invariant formatting and the round-trip format R keep the text independent of the
            // machine's culture and let even a tiny change of position reach the hash.
            var line = FormattableString.Invariant(
                $"{_f.Physics.StepCount} {by.Object.Name} {kind} {other.Object.Name}@{other.Transform.Position.X:R},{other.Transform.Position.Y:R}");
            foreach (var ch in line)
            {
                // This is FNV-1a taken per char. Each step depends on the hash so far, so the
                // order of events counts, and the multiplication relies on ulong overflow wrapping
                // round.
                _hash = (_hash ^ ch) * 1099511628211UL;
            }
        }

        public void Frames(int count)
        {
            var store = _f.Physics.Bullets;
            for (var frame = 0; frame < count; frame++)
            {
                // Each frame starts with 420 bullets again, whatever the last one used up. The
                // loop ends only because each Spawn raises Count.
                while (store.Count < 420)
                {
                    Fire(store);
                }

                for (var i = 0; i < _receivers.Count; i++)
                {
                    // The position is worked out from the home point each frame, so errors do not
                    // add up. Adding i to the time gives each receiver its own phase, within 0.8
                    // sideways and 0.5 up or down.
                    var home = _homes[i];
                    var t = (frame * 0.02f) + i;
                    _receivers[i].Transform.Position2D = home + new Vector2(MathF.Sin(t) * 0.8f, MathF.Cos(t * 0.7f) * 0.5f);
                }

                // Receivers leave (their contacts end) and come back under a new number.
                var leaving = _receivers[frame % _receivers.Count];
                // This holds on frames 4, 13, 22 and so on, 27 times in 240 frames. The first 16
                // pick different receivers; frame 148 is the first to pick receiver 4 again.
                if (frame % 9 == 4)
                {
                    leaving.SetActive(!leaving.ActiveSelf);
                }

                _f.Host.Step();
            }
        }

        private void Fire(BulletStore store)
        {
            // Each bullet takes six draws: these two, then x, angle, speed and radius in the order
            // the initializer lists them. Reordering those lines would change the recorded run.
            var ship = _rng.Range(0f, 1f) < 0.7f;
            var box = _rng.Range(0f, 1f) < 0.2f;
            store.Spawn(new BulletSpawn
            {
                Position = ship ? new Vector2(_rng.Range(-4f, 4f), -5.5f) : new Vector2(_rng.Range(-4f, 4f), 6.5f),
                Angle = ship ? _rng.Range(-20f, 20f) : 180f + _rng.Range(-30f, 30f),
                Speed = _rng.Range(3f, 9f),
                Life = -1,
                Radius = _rng.Range(0.05f, 0.15f),
                BoxSize = box ? new Vector2(0.1f, 0.4f) : null,
                Layer = BulletLayer,
                StandIn = ship ? _ship : _enemy,
            });
        }

        private BulletStandIn StandIn(string name, string tag, bool hears)
        {
            var o = _f.Object(name, new Vector2(50, 50), BulletLayer);
            o.Tag = tag;
            var c = o.AddComponent<CircleCollider2D>();
            c.Radius = 0.1f;
            if (hears)
            {
                // All enemy bullets share this one listener and its count. The other side here is
                // a receiver, so every fifth begin it hears switches a receiver off.
                Listen(o, shipStaysOnly: false, useUpEvery: 5);
            }

            return new BulletStandIn(c);
        }

        private void Listen(SceneObject o, bool shipStaysOnly, int useUpEvery)
        {
            var h = o.AddComponent<Heard>();
            h.Into = this;
            h.ShipStaysOnly = shipStaysOnly;
            h.UseUpEvery = useUpEvery;
        }
    }

    [Theory]
    [InlineData(false, "9655 d8d68600dc853477")]
    [InlineData(true, "9655 d8d68600dc853477")]
    public void A_crowded_seeded_run_delivers_the_recorded_events(bool crowd, string recorded)
    {
        var run = new Run(crowd);

        run.Frames(240);

        // Checked first, so that a run with hardly any contacts fails with a clear message instead
        // of a hash mismatch.
        Assert.True(run.Begins > 1000, $"{run.Begins} begins");
        Assert.Equal(recorded, $"{run.Events} {run.Hash}");
    }
}
