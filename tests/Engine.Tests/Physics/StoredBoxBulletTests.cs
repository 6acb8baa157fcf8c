using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>
/// A stored bullet that moves in the fixed step and meets colliders as a trigger box must be heard as a box-collider
/// object moved by its own physics-step hook: the same events with the same places, in the same steps and order. It
/// pierces: each receiver hears it once per entry, and a released bullet is heard no more.
/// </summary>
public class StoredBoxBulletTests
{
    private const int ReceiverLayer = 1;
    private const int BulletLayer = 4;
    private const float Ceiling = 3f;
    private static readonly Vector2 BoxSize = new(0.2f, 0.5f);
    private static readonly Vector2 BoxOffset = new(0, 0.05f);

    /// <summary>The object version: straight along its up axis in each physics step, gone above the ceiling.</summary>
    private sealed class StepMover : Component
    {
        public float Speed;

        protected internal override void OnPhysicsStep()
        {
            var p = Transform.Position;
            if (p.Y > Ceiling)
            {
                Object.SetActive(false);
                return;
            }

            Transform.Position = p + (Transform.Up * (Speed * Clock.FixedDeltaTime));
        }
    }

    /// <summary>Logs begins and ends as <see cref="HearTriggers"/> does, with no stay of its own.</summary>
    private sealed class HearNoStays : Component, ITriggerContactHandler
    {
        public List<string> Into = null!;
        public PhysicsWorld2D Physics = null!;

        public void OnTriggerContactBegin(Collider2D other) => Into.Add($"{Physics.StepCount} {Object.Name} begin {other.Object.Name}");

        public void OnTriggerContactEnd(Collider2D other) => Into.Add($"{Physics.StepCount} {Object.Name} end {other.Object.Name}");
    }

    private sealed class Battle
    {
        private readonly bool _stored;
        private readonly BulletStandIn? _standIn;
        private readonly List<(SceneObject? Copy, BulletHandle Stored)> _fired = [];
        private readonly Dictionary<int, Action> _at = [];
        private readonly bool _bulletHearsStays;

        public Battle(bool stored, bool bulletHearsStays = true)
        {
            _bulletHearsStays = bulletHearsStays;
            _stored = stored;
            F.Physics.Gravity = Vector2.Zero;
            F.Physics.IgnoreLayerCollision(BulletLayer, BulletLayer);
            F.Physics.IgnoreLayerCollision(ReceiverLayer, ReceiverLayer);
            if (stored)
            {
                var o = F.Object("bullet", new Vector2(50, 50), BulletLayer);
                o.AddComponent<BoxCollider2D>().Size = BoxSize;
                ListenAsBullet(o);
                _standIn = new BulletStandIn(o.GetComponent<BoxCollider2D>()!);
            }
        }

        public PhysicsFixture F { get; } = new();

        public List<string> Log { get; } = [];

        public HearTriggers Receiver(string name, Vector2 at, float radius)
        {
            var c = F.Circle(name, at, radius, trigger: true, layer: ReceiverLayer);
            return Listen(c.Object);
        }

        /// <summary>A receiver whose own handler hears begins and ends but has no stay.</summary>
        public void DeafToStays(string name, Vector2 at, float radius)
        {
            var c = F.Circle(name, at, radius, trigger: true, layer: ReceiverLayer);
            HearNoStays(c.Object);
        }

        /// <summary>A receiver that hears stays only from objects of one name.</summary>
        public void Picky(string name, Vector2 at, float radius, string from)
        {
            var c = F.Circle(name, at, radius, trigger: true, layer: ReceiverLayer);
            Listen(c.Object).StaysFrom = from;
        }

        /// <summary>A receiver deaf to stays under a kinematic body that hears them.</summary>
        public void UnderAListeningBody(string name, Vector2 at, float radius)
        {
            var hull = F.Object(name + " hull", at, ReceiverLayer);
            hull.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            Listen(hull);
            var c = F.Circle(name, at, radius, trigger: true, layer: ReceiverLayer);
            c.Object.SetParent(hull);
            HearNoStays(c.Object);
        }

        private void ListenAsBullet(SceneObject o)
        {
            if (_bulletHearsStays)
            {
                Listen(o);
            }
            else
            {
                HearNoStays(o);
            }
        }

        private void HearNoStays(SceneObject o)
        {
            var h = o.AddComponent<HearNoStays>();
            h.Into = Log;
            h.Physics = F.Physics;
        }

        public HearTriggers Listen(SceneObject o)
        {
            var h = o.AddComponent<HearTriggers>();
            h.Into = Log;
            h.Physics = F.Physics;
            return h;
        }

        public void Fire(Vector2 at, float angle, float speed, Vector2? size = null, Vector2? offset = null)
        {
            var boxSize = size ?? BoxSize;
            var boxOffset = offset ?? BoxOffset;
            var rotation = Angles.FromZ(angle);
            if (_stored)
            {
                _fired.Add((null, F.Physics.Bullets.Spawn(new BulletSpawn
                {
                    Position = at,
                    Rotation = rotation,
                    Speed = speed,
                    FixedStep = true,
                    Ceiling = Ceiling,
                    BoxSize = boxSize,
                    BoxOffset = boxOffset,
                    Layer = BulletLayer,
                    StandIn = _standIn,
                })));
                return;
            }

            var o = F.Object("bullet", at, BulletLayer);
            o.Transform.Rotation = rotation;
            var box = o.AddComponent<BoxCollider2D>();
            box.Size = boxSize;
            box.Offset = boxOffset;
            box.IsTrigger = true;
            o.AddComponent<StepMover>().Speed = speed;
            ListenAsBullet(o);
            _fired.Add((o, default));
        }

        /// <summary>Takes the n-th bullet fired out of the sky (its object switched off, or removed from the store).</summary>
        public void Release(int n)
        {
            var (copy, stored) = _fired[n];
            if (copy is not null)
            {
                copy.SetActive(false);
            }
            else
            {
                F.Physics.Bullets.Remove(stored);
            }
        }

        /// <summary>Runs <paramref name="what"/> before the given frame (0 is the first).</summary>
        public void At(int frame, Action what) => _at[frame] = what;

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                if (_at.TryGetValue(i, out var what))
                {
                    what();
                }

                F.Host.Step();
            }
        }
    }

    private static readonly Dictionary<string, Action<Battle>> Cases = new()
    {
        ["a bullet pierces two overlapping receivers"] = b =>
        {
            b.Receiver("near", Vector2.Zero, 0.3f);
            b.Receiver("far", new Vector2(0.1f, 0.25f), 0.3f);
            b.Fire(new Vector2(0.05f, -1.5f), 0, 3f);
        },
        ["a long bullet falls through a column of receivers, holding more than eight at once"] = b =>
        {
            // Its newest contacts lie below the ones it keeps, so a lookup begins one (and outgrows the first eight
            // places) before it meets the standing ones.
            for (var i = 0; i < 16; i++)
            {
                b.Receiver($"r{i}", new Vector2((i % 3) * 0.02f, -0.3f * i), 0.1f);
            }

            b.Fire(new Vector2(0, 2.5f), 180f, 3f, new Vector2(0.2f, 4f), Vector2.Zero);
        },
        ["a receiver put back ahead of the bullet hears it again"] = b =>
        {
            var enemy = b.Receiver("enemy", Vector2.Zero, 0.25f);
            b.Fire(new Vector2(0, -1f), 0, 3f);
            b.At(40, () => enemy.Transform.Position2D = new Vector2(0, 2.4f));
        },
        ["a bullet released inside a receiver is heard no more"] = b =>
        {
            b.Receiver("enemy", Vector2.Zero, 0.3f);
            b.Receiver("next", new Vector2(0, 1f), 0.3f);
            b.Fire(new Vector2(0, -1f), 0, 3f);
            b.At(22, () => b.Release(0));
        },
        ["a receiver uses the bullet up in its begin"] = b =>
        {
            b.Receiver("enemy", Vector2.Zero, 0.3f).OnBegin = (_, bullet) => bullet.Object.SetActive(false);
            b.Receiver("next", new Vector2(0, 1f), 0.3f);
            b.Fire(new Vector2(0, -1f), 0, 3f);
        },
        ["a turned bullet across a turned box, then gone above the ceiling"] = b =>
        {
            var wall = b.F.Box("wall", new Vector2(0.4f, 1.8f), new Vector2(1.4f, 0.15f), angle: 25f, trigger: true, layer: ReceiverLayer);
            b.Listen(wall.Object);
            b.Receiver("top", new Vector2(1.2f, 3.05f), 0.4f);
            b.Fire(new Vector2(-0.3f, 0f), -20f, 4f);
        },
        ["bullets fired in order meet one receiver in one step"] = b =>
        {
            b.Receiver("enemy", Vector2.Zero, 0.4f);
            b.Fire(new Vector2(0.1f, -1f), 0, 3f);
            b.Fire(new Vector2(-0.1f, -1f), 0, 3f);
            b.Fire(new Vector2(0f, -1.02f), 0, 3f);
        },
        ["a wide bullet's receivers change places and one leaves while the others stay"] = b =>
        {
            var left = b.Receiver("left", new Vector2(-0.4f, 0), 0.15f);
            b.Receiver("mid", new Vector2(0, 0.05f), 0.15f);
            var right = b.Receiver("right", new Vector2(0.4f, 0.1f), 0.15f);
            b.Fire(new Vector2(0, -0.6f), 0, 0.5f, new Vector2(1.4f, 0.8f), Vector2.Zero);
            b.At(40, () => (left.Transform.Position2D, right.Transform.Position2D) = (new Vector2(0.4f, 0.3f), new Vector2(-0.4f, 0.2f)));
            b.At(50, () => left.Transform.Position2D = new Vector2(0.2f, 9f));
            b.At(60, () => left.Transform.Position2D = new Vector2(-0.1f, 0.35f));
        },

        // More receivers at once than a bullet's first room for contacts holds, while some leave, come back, swap
        // places or are left behind, and one wide bullet goes with a crowd still on it.
        ["wide bullets across a crowd hold dozens of contacts while receivers leave, come back and swap"] = b =>
        {
            var crowd = new List<HearTriggers>();
            for (var i = 0; i < 30; i++)
            {
                crowd.Add(b.Receiver($"r{i}", new Vector2(-1.2f + (i % 10 * 0.27f), 0.35f * (i / 10)), 0.18f));
            }

            b.Fire(new Vector2(0, -1.4f), 0, 0.9f, new Vector2(2.8f, 0.9f), Vector2.Zero);
            b.Fire(new Vector2(0.3f, -2.2f), 0, 1.2f, new Vector2(2.2f, 0.5f), Vector2.Zero);
            b.At(40, () => crowd[4].Object.SetActive(false));
            b.At(44, () => crowd[4].Object.SetActive(true));
            b.At(48, () => (crowd[12].Transform.Position2D, crowd[17].Transform.Position2D) = (crowd[17].Transform.Position2D, crowd[12].Transform.Position2D));
            b.At(52, () => crowd[21].Transform.Position2D = new Vector2(0.2f, -3f));
            b.At(56, () => crowd[0].Object.SetActive(false));
            b.At(70, () => b.Release(1));
        },

        // Dozens of contacts begin and end in one step, with receivers older and (come back under a new number)
        // newer than the bullets, and the last bullet fired looked up first (moved into the first one's place), so
        // their events are put in order every way.
        // More bullets begin on one big receiver in one step than the runs' counting pass orders by insertion (fired
        // inside it), so the comparison sort orders them; they leave it over several steps, the rest when it goes.
        ["a volley fired inside one big receiver begins all its contacts in one step"] = b =>
        {
            var big = b.Receiver("big", new Vector2(0, 0.8f), 1.4f);
            for (var k = 0; k < 40; k++)
            {
                b.Fire(new Vector2(-0.975f + (k * 0.05f), 0.8f - (k % 5 * 0.2f)), 0, 3f);
            }

            b.At(20, () => big.Object.SetActive(false));
        },

        ["a volley across a row begins and ends dozens of contacts in one step"] = b =>
        {
            var row = new List<HearTriggers>();
            for (var i = 0; i < 16; i++)
            {
                row.Add(b.Receiver($"v{i}", new Vector2(-1.6f + (i * 0.21f), 0.6f), 0.16f));
            }

            b.Fire(new Vector2(-4f, -0.5f), 0, 3f);
            for (var k = 0; k < 10; k++)
            {
                b.Fire(new Vector2(-1.5f + (k * 0.33f), -0.5f), 0, 3f, new Vector2(0.3f, 0.3f), Vector2.Zero);
            }

            b.Fire(new Vector2(1.4f, -0.5f), 0, 3f, new Vector2(0.3f, 0.3f), Vector2.Zero);
            b.At(1, () => b.Release(0));
            b.At(5, () =>
            {
                foreach (var i in (int[])[3, 4, 11])
                {
                    row[i].Object.SetActive(false);
                    row[i].Object.SetActive(true);
                }
            });
        },

        // A bullet far from every receiver is passed over on its position alone: these must still be heard.
        ["a bullet that jumps onto a receiver in one step begins there"] = b =>
        {
            b.Receiver("enemy", Vector2.Zero, 0.3f);
            b.Fire(new Vector2(0.05f, -40f), 0, 2000f);
        },
        ["a receiver that jumps far from a bullet it touches ends the contact"] = b =>
        {
            var enemy = b.Receiver("enemy", Vector2.Zero, 0.3f);
            b.Fire(new Vector2(0, -1f), 0, 1.5f);
            b.At(45, () => enemy.Transform.Position2D = new Vector2(-60f, 30f));
            b.At(70, () => enemy.Transform.Position2D = new Vector2(0, 1.6f));
        },
        ["a box held far ahead of its bullet meets what the box covers, after the layer emptied"] = b =>
        {
            b.Receiver("enemy", Vector2.Zero, 0.3f);
            b.Receiver("wide", new Vector2(5f, 0.5f), 0.3f);
            b.Fire(new Vector2(-2f, -1f), 0, 3f);
            b.At(3, () => b.Release(0));
            b.At(8, () => b.Fire(new Vector2(0.1f, -7f), 0, 3f, new Vector2(0.2f, 0.4f), new Vector2(0, 5.5f)));
            b.At(9, () => b.Fire(new Vector2(-1f, -1.5f), -75f, 3f, new Vector2(0.1f, 0.3f), new Vector2(0, 5.8f)));
        },

        // One stand-in hears bullets of three turns in one delivery, each turned as its own (a zero turn among them):
        // the receivers write the turn they hear, bit for bit.
        ["bullets turned three ways meet their receivers in one step"] = b =>
        {
            (string Name, Vector2 At, float Angle)[] lanes = [("straight", new(-1.2f, 0), 0f), ("turned", new(-0.36f, 0), 20f), ("back", new(0.6f, 0), 0f), ("other way", new(1.56f, 0), -20f)];
            foreach (var (name, at, angle) in lanes)
            {
                b.Receiver(name, at, 0.3f).OnBegin = (h, other) =>
                {
                    var q = other.Transform.Rotation;
                    h.Into.Add(FormattableString.Invariant($"{h.Object.Name} hears a turn of {q.Z:R},{q.W:R}"));
                };
                b.Fire(at - (1.1f * new Vector2(-MathF.Sin(angle * MathF.PI / 180f), MathF.Cos(angle * MathF.PI / 180f))), angle, 3f);
            }
        },
    };

    public static TheoryData<string> CaseNames() => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_stored_box_bullet_is_heard_as_a_box_object_moved_in_the_physics_step(string name)
    {
        var asObjects = new Battle(stored: false);
        Cases[name](asObjects);
        asObjects.Run(120);

        var asStored = new Battle(stored: true);
        Cases[name](asStored);
        asStored.Run(120);

        Assert.Contains(asObjects.Log, e => e.Contains(" begin ", StringComparison.Ordinal));
        Assert.Equal(asObjects.Log, asStored.Log);
    }

    // Most receivers in a crowd and most bullets hear no stays, or hear them only from others: a contact's stays are
    // asked about only where one side (a bullet, a receiver, the body above it) may hear them, and each is heard as
    // the objects hear it.
    [Theory]
    [InlineData(true, true, null, true)]
    [InlineData(false, true, null, true)]
    [InlineData(false, false, "bullet", true)]
    [InlineData(false, false, "ship", false)]
    [InlineData(true, false, "ship", true)]
    public void Stays_are_heard_where_either_side_may_hear_them(bool bulletHearsStays, bool crewed, string? pickyFrom, bool stays)
    {
        List<string> Run(bool stored)
        {
            var b = new Battle(stored, bulletHearsStays);
            b.DeafToStays("deaf", Vector2.Zero, 0.3f);
            if (pickyFrom is not null)
            {
                b.Picky("picky", new Vector2(0.15f, 0.4f), 0.25f, pickyFrom);
            }

            if (crewed)
            {
                b.UnderAListeningBody("crewed", new Vector2(-0.1f, 1.1f), 0.3f);
            }

            b.DeafToStays("deaf too", new Vector2(0.1f, 1.6f), 0.2f);
            b.Fire(new Vector2(0f, -1f), 0, 3f);
            b.Fire(new Vector2(0.1f, -1.3f), 0, 3f);
            b.At(20, () => b.Fire(new Vector2(-0.1f, -0.8f), 10f, 2f));
            b.Run(120);
            return b.Log;
        }

        var asObjects = Run(stored: false);
        var asStored = Run(stored: true);

        Assert.Contains(asObjects, e => e.Contains(" begin ", StringComparison.Ordinal));
        Assert.Equal(stays, asObjects.Any(e => e.Contains(" stay ", StringComparison.Ordinal)));
        Assert.Equal(asObjects, asStored);
    }

    [Theory]
    [InlineData("a bullet pierces two overlapping receivers", "near", 1)]
    [InlineData("a bullet pierces two overlapping receivers", "far", 1)]
    [InlineData("a receiver put back ahead of the bullet hears it again", "enemy", 2)]
    [InlineData("a bullet released inside a receiver is heard no more", "enemy", 1)]
    [InlineData("a bullet released inside a receiver is heard no more", "next", 0)]
    [InlineData("a receiver uses the bullet up in its begin", "next", 0)]
    public void Each_receiver_hears_a_stored_bullet_once_per_entry(string name, string receiver, int begins)
    {
        var b = new Battle(stored: true);
        Cases[name](b);
        b.Run(120);

        Assert.Equal(begins, b.Log.Count(e => e.Contains($" {receiver}@", StringComparison.Ordinal) && e.Contains(" begin bullet", StringComparison.Ordinal)));
        Assert.Equal((0, 0), (b.F.Physics.Bullets.Count, b.F.Physics.ContactCount));
    }

    [Fact]
    public void A_fixed_step_bullet_moves_only_in_physics_steps_and_leaves_above_its_ceiling()
    {
        var f = new PhysicsFixture();
        var store = f.Physics.Bullets;
        store.SetArea(new Vector2(-1, -1), new Vector2(1, 1));
        var bullet = store.Spawn(new BulletSpawn { Position = new Vector2(0, 2.95f), Speed = 5f, FixedStep = true, Ceiling = Ceiling, Life = 0.01f });

        f.Host.Step(f.World.Clock.FixedDeltaTime * 0.5f);
        Assert.Equal(2.95f, store.Position(bullet).Y);

        // Outside the area and past its life, it still flies: only the ceiling takes it, at the start of a step.
        f.PhysicsStep();
        var y = store.Position(bullet).Y;
        Assert.True(y > Ceiling);
        f.PhysicsStep();
        Assert.False(store.Contains(bullet));
    }

    [Theory]
    [InlineData("turn")]
    [InlineData("wave")]
    [InlineData("acceleration")]
    [InlineData("box without a stand-in")]
    [InlineData("negative box")]
    public void A_fixed_step_or_box_bullet_that_cannot_fly_so_is_refused(string what)
    {
        var f = new PhysicsFixture();
        var spawn = what switch
        {
            "turn" => new BulletSpawn { FixedStep = true, TurnRate = 10 },
            "wave" => new BulletSpawn { FixedStep = true, WaveFrequency = 2 },
            "acceleration" => new BulletSpawn { FixedStep = true, Acceleration = 1 },
            "box without a stand-in" => new BulletSpawn { BoxSize = BoxSize },
            _ => new BulletSpawn { BoxSize = new Vector2(-1, 1), StandIn = new BulletStandIn(f.Object("s", Vector2.Zero).AddComponent<BoxCollider2D>()) },
        };

        Assert.Throws<ArgumentException>(() => f.Physics.Bullets.Spawn(spawn));
        Assert.Equal(0, f.Physics.Bullets.Count);
    }

    [Fact]
    public void The_store_counts_its_bullets_by_layer()
    {
        var f = new PhysicsFixture();
        var store = f.Physics.Bullets;
        var a = store.Spawn(new BulletSpawn { Layer = 2, Life = -1 });
        store.Spawn(new BulletSpawn { Layer = 2, Life = -1 });
        store.Spawn(new BulletSpawn { Layer = 5, Life = -1 });

        Assert.Equal(2, store.CountOn(1 << 2));
        Assert.Equal(3, store.CountOn((1 << 2) | (1 << 5)));
        store.Remove(a);
        Assert.Equal(1, store.CountOn(1 << 2));
        store.Clear();
        Assert.Equal(0, store.CountOn(-1));
    }
}
