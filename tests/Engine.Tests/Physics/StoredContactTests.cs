using System.Numerics;
using Engine.Motion;
using Engine.Physics;
using Engine.Scene;
using Tests.Shared;

namespace Engine.Tests.Physics;

/// <summary>
/// Handlers must not be able to tell a stored bullet from a bullet object: the same events, with the same names and
/// places, in the same steps and order, whether the bullets fly as collider objects under movers or as stored circles
/// heard through one stand-in.
/// </summary>
public class StoredContactTests
{
    private const int ReceiverLayer = 1;
    private const int BulletLayer = 4;
    /// <summary>
    /// Both kinds of bullet take this radius; a difference would shift the step in which contacts
    /// begin and end.
    /// </summary>
    private const float BulletRadius = 0.1f;

    /// <summary>
    /// Does nothing when a mover ends, so the mover side adds no events and no side effects to a
    /// run.
    /// </summary>
    private sealed class NoClient : IMoverClient
    {
        public void OnMoverExpired(int mover)
        {
        }

        public void OnMoverLeftArea(int mover)
        {
        }
    }

    /// <summary>A small battle: receivers on one layer, bullets on another, fired as objects or into the store.</summary>
    private sealed class Battle
    {
        private readonly bool _stored;
        private readonly BulletStandIn? _standIn;
        private readonly MoverSystem _movers;
        private readonly bool _bulletsHear;

        /// <summary>
        /// Names other than "all pairs" and "crowd" leave the fixture's broadphase as it is, which
        /// is how "grid" works; a misspelt name would quietly run that way too.
        /// </summary>
        public Battle(bool stored, string broadphase = "grid", bool bulletsHear = true)
        {
            _stored = stored;
            _bulletsHear = bulletsHear;
            F.Physics.Gravity = Vector2.Zero;
            if (broadphase == "all pairs")
            {
                F.Physics.Broadphase = BroadphaseKind.AllPairs;
            }
            else if (broadphase == "crowd")
            {
                // The bullet objects on a crowd layer, as the battle has them; the receivers on one too, so the
                // stored bullets must look in the crowd's cells as well.
                F.Physics.SetCrowdLayer(BulletLayer);
                F.Physics.SetCrowdLayer(ReceiverLayer);
            }

            // Bullets in one scenario may overlap: two fired at x = -0.05 and 0.05 are 0.1 apart,
            // less than their summed radii of 0.2. Without this, bullet objects could report each
            // other and the logs would hold contacts that are not under test.
            F.Physics.IgnoreLayerCollision(BulletLayer, BulletLayer);
            _movers = F.World.GetSystem<MoverSystem>();
            if (stored)
            {
                // Named "bullet" like the objects made in Fire, because the name is part of the
                // log lines. It is placed at (50, 50), away from the receivers the scenarios set
                // up.
                var o = F.Object("bullet", new Vector2(50, 50), BulletLayer);
                o.AddComponent<CircleCollider2D>().Radius = BulletRadius;
                BulletHears = bulletsHear ? Listen(o) : null;
                _standIn = new BulletStandIn(o.GetComponent<CircleCollider2D>()!);
            }
        }

        public PhysicsFixture F { get; } = new();

        public BulletStandIn? StandIn => _standIn;

        /// <summary>
        /// One list for all hearers of the battle, so its order is the order in which handlers were
        /// called.
        /// </summary>
        public List<string> Log { get; } = [];

        /// <summary>What the bullets' own handler does on a begin (set on the stand-in, or on each bullet object).</summary>
        public Action<HearTriggers, Collider2D>? BulletBegin { get; set; }

        /// <summary>
        /// Null when bullets fly as objects or when they are to be silent; Fire then has no shared
        /// handler to set.
        /// </summary>
        private HearTriggers? BulletHears { get; }

        public HearTriggers Receiver(string name, Vector2 at, float radius, SceneObject? parent = null)
        {
            var c = F.Circle(name, at, radius, trigger: true, layer: ReceiverLayer);
            if (parent is not null)
            {
                c.Object.SetParent(parent);
            }

            return Listen(c.Object);
        }

        /// <summary>
        /// Adds a hearer and points it at this battle's log. It can also be called in the middle of
        /// a run, as the case that gives a silent receiver ears does.
        /// </summary>
        public HearTriggers Listen(SceneObject o)
        {
            var h = o.AddComponent<HearTriggers>();
            h.Into = Log;
            h.Physics = F.Physics;
            return h;
        }

        /// <summary>
        /// At angle 0 a bullet flies up the Y axis, and a positive angle turns it towards negative
        /// X. From (0, -1.5) at speed 3 it touches a 0.3 circle at the origin when y reaches -0.4,
        /// after 1.1 / 3, about 0.37 seconds.
        /// </summary>
        public void Fire(Vector2 at, float angle, float speed)
        {
            if (_stored)
            {
                if (BulletHears is not null)
                {
                    // Stored bullets share this one handler, so the latest Fire sets it for those
                    // already in flight, while a bullet object keeps what it was given at its own
                    // launch. Scenarios agree in both modes as long as they do not change
                    // BulletBegin between shots.
                    BulletHears.OnBegin = BulletBegin;
                }

                F.Physics.Bullets.Spawn(new BulletSpawn
                {
                    Position = at,
                    Angle = angle,
                    Speed = speed,
                    Life = -1,
                    Radius = BulletRadius,
                    Layer = BulletLayer,
                    StandIn = _standIn,
                });
                return;
            }

            var o = F.Object("bullet", at, BulletLayer);
            o.Transform.EulerAngles = new Vector3(0, 0, angle);
            var c = o.AddComponent<CircleCollider2D>();
            c.Radius = BulletRadius;
            c.IsTrigger = true;
            if (_bulletsHear)
            {
                Listen(o).OnBegin = BulletBegin;
            }

            // The launch mirrors the spawn above: same speed, angle and Life. MovedFrame names no
            // frame as already moved, matching a spawn that leaves SteppedAtLaunch unset.
            _movers.Add(o.Transform, new NoClient(), new MoverLaunch
            {
                Speed = speed,
                LocalAxis = Vector3.UnitY,
                WaveMiddle = angle,
                Life = -1,
                Area = -1,
                MovedFrame = -1,
            });
        }

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                F.Host.Step();
            }
        }
    }

    private static void UseUp(HearTriggers by, Collider2D bullet) => bullet.Object.SetActive(false);

    // Receivers that hear one kind alone, logged as HearTriggers logs it.
    private sealed class BeginsOnly : Component, ITriggerContactHandler
    {
        /// <summary>
        /// Has no value until the caller sets it, which must happen before the first contact or the
        /// handler throws.
        /// </summary>
        public List<string> Into = null!;

        /// <summary>
        /// Writes the step, both names and the bullet's X in round-trip form, so a difference in
        /// the last bit of a position already makes the logs unequal.
        /// </summary>
        public void OnTriggerContactBegin(Collider2D other) =>
            Into.Add($"{World.GetSystem<PhysicsWorld2D>().StepCount} {Object.Name} begin {other.Object.Name}@{other.Transform.Position.X:R}");
    }

    private sealed class EndsOnly : Component, ITriggerContactHandler
    {
        public List<string> Into = null!;

        /// <summary>
        /// Implements the end alone; the interface's other members fall back on their default
        /// bodies, which is what makes a hearer of one kind possible.
        /// </summary>
        void ITriggerContactHandler.OnTriggerContactEnd(Collider2D other) =>
            Into.Add($"{World.GetSystem<PhysicsWorld2D>().StepCount} {Object.Name} end {other.Object.Name}@{other.Transform.Position.X:R}");
    }

    /// <summary>
    /// The same trigger circle as Receiver makes, but without a handler, so the caller decides who
    /// hears it.
    /// </summary>
    private static Collider2D Silent(Battle b, string name, Vector2 at, float radius) =>
        b.F.Circle(name, at, radius, trigger: true, layer: ReceiverLayer);

    // Bullets with no handlers of their own: whether a begin or end is written rests on the receiver's side alone.
    private static readonly Dictionary<string, Action<Battle>> QuietCases = new()
    {
        ["one receiver hears begins alone, the one beside it ends alone, a volley through both"] = b =>
        {
            Silent(b, "biter", Vector2.Zero, 0.3f).Object.AddComponent<BeginsOnly>().Into = b.Log;
            Silent(b, "ender", new Vector2(0.2f, 0.1f), 0.3f).Object.AddComponent<EndsOnly>().Into = b.Log;
            for (var i = 0; i < 5; i++)
            {
                // The five bullets get X from -0.1 to 0.18 in steps of 0.07 and keep it at angle
                // 0. Since they all share one name, X is what tells them apart in the log. Each X
                // lies within 0.4 of both receivers' centres, so all five cross both.
                b.Fire(new Vector2(-0.1f + (0.07f * i), -1.5f - (0.2f * i)), 0, 3f);
            }
        },
        ["a receiver's begin gives a silent neighbour ears, heard from the next step on"] = b =>
        {
            // The silent one is met first and held while the other bullet's begin gives it ears, so its answer is
            // asked before it has them and its end after.
            var silent = Silent(b, "silent", new Vector2(0.6f, -0.2f), 0.6f);
            // Lets the ears be given once; a second hearer on the same object would write its
            // events twice.
            var given = false;
            b.Receiver("near", new Vector2(-0.3f, 0.3f), 0.2f).OnBegin = (_, _) =>
            {
                if (!given)
                {
                    given = true;
                    b.Listen(silent.Object);
                }
            };
            // Touches the silent circle from y = -0.9 to y = 0.5, about 0.2 to 0.67 seconds in.
            // The other bullet reaches "near" at y = 0 after 0.33 seconds, so the ears arrive
            // while this contact is held.
            b.Fire(new Vector2(0.6f, -1.5f), 0, 3f);
            b.Fire(new Vector2(-0.3f, -1f), 0, 3f);
        },
        ["a hull hears through its body a silent shield's begins and ends"] = b =>
        {
            // The hull has no collider of its own, so what it logs reaches it through its body,
            // from the shield parented below it.
            var hull = b.F.Object("hull", new Vector2(0, 1), ReceiverLayer);
            hull.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            b.Listen(hull);
            Silent(b, "shield", new Vector2(0, 0.6f), 0.4f).Object.SetParent(hull);
            // Neither under the hull nor given a handler: the second bullet touches it at y = 0
            // with nobody to hear, then the shield at y = 0.2.
            Silent(b, "rock", new Vector2(0.3f, 0.3f), 0.2f);
            b.Fire(new Vector2(0, -1f), 0, 4f);
            b.Fire(new Vector2(0.3f, -1.2f), 0, 4f);
        },
    };

    /// <summary>
    /// Each delegate runs once on each of two battles. Flags such as first and ran are therefore
    /// locals of the delegate, made anew per run; kept outside, they would carry over from the
    /// object run into the stored one.
    /// </summary>
    private static readonly Dictionary<string, Action<Battle>> Cases = new()
    {
        ["a bullet flies through: begin, stays, end"] = b =>
        {
            b.Receiver("enemy", Vector2.Zero, 0.3f);
            b.Fire(new Vector2(0.05f, -1.5f), 0, 3f);
        },
        ["the receiver uses the bullet up in its begin"] = b =>
        {
            b.Receiver("enemy", Vector2.Zero, 0.3f).OnBegin = UseUp;
            b.Fire(new Vector2(0, -1.5f), 0, 3f);
        },
        ["the bullet uses itself up in its own begin"] = b =>
        {
            b.BulletBegin = (self, _) => self.Object.SetActive(false);
            b.Receiver("enemy", Vector2.Zero, 0.3f);
            b.Fire(new Vector2(0, -1.5f), 0, 3f);
        },
        ["two bullets meet one receiver in one step, the first used up"] = b =>
        {
            var first = true;
            b.Receiver("enemy", Vector2.Zero, 0.3f).OnBegin = (_, bullet) =>
            {
                if (first)
                {
                    first = false;
                    UseUp(null!, bullet);
                }
            };
            b.Fire(new Vector2(-0.05f, -1.5f), 0, 3f);
            b.Fire(new Vector2(0.05f, -1.5f), 0, 3f);
        },
        ["a bullet meets two receivers at once and the first uses it up"] = b =>
        {
            b.Receiver("near", new Vector2(0, 0), 0.3f).OnBegin = UseUp;
            b.Receiver("far", new Vector2(0.1f, 0.05f), 0.3f);
            b.Fire(new Vector2(0.05f, -1.5f), 0, 3f);
        },
        ["the body owner above the receiver hears it and uses it up"] = b =>
        {
            var hull = b.F.Object("hull", new Vector2(0, 1), ReceiverLayer);
            hull.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            // The shield's own handler only logs; it is the hull's that uses the bullet up, so
            // this has to work from a handler that is not on the touched collider's object.
            b.Listen(hull).OnBegin = UseUp;
            b.Receiver("shield", new Vector2(0, 0.6f), 0.4f, hull);
            b.Fire(new Vector2(0, -1f), 0, 4f);
        },
        ["a receiver made after the bullet sorts before it"] = b =>
        {
            // Fired before the receiver exists, which reverses the creation order of the other
            // cases. At 30 degrees it moves by (-0.5, 0.87) per unit flown, so after one unit it
            // is at about (0, -0.13), well inside the receiver.
            b.Fire(new Vector2(0.5f, -1f), 30f, 2.5f);
            b.Receiver("late", new Vector2(0, 0), 0.35f).OnBegin = UseUp;
        },
        ["a bullet fired in a begin joins the next step and hits the next receiver"] = b =>
        {
            var gun = b.Receiver("gun", Vector2.Zero, 0.3f);
            b.Receiver("target", new Vector2(0, 2f), 0.3f).OnBegin = UseUp;
            gun.OnBegin = (self, bullet) =>
            {
                UseUp(self, bullet);
                // Spawns while contacts are being told. The new bullet has 1.2 units to fly before
                // it touches the target at y = 1.6.
                b.Fire(new Vector2(0, 0.4f), 0, 5f);
            };
            b.Fire(new Vector2(0, -1f), 0, 3f);
        },
        ["a receiver's begin runs a step of its own before the next receiver hears the bullet"] = b =>
        {
            var ran = false;
            b.Receiver("near", new Vector2(0, 0), 0.3f).OnBegin = (_, _) =>
            {
                if (!ran)
                {
                    // Set before the nested step, so a begin raised inside that step cannot start
                    // another one.
                    ran = true;
                    b.F.Physics.FixedStep(b.F.World.Clock.FixedDeltaTime);
                }
            };
            b.Receiver("far", new Vector2(0.1f, 0.05f), 0.3f).OnBegin = UseUp;
            b.Fire(new Vector2(0.05f, -1.5f), 0, 3f);
        },
        ["a bullet turned across a box receiver"] = b =>
        {
            var box = b.F.Box("wall", new Vector2(0, 0), new Vector2(1.2f, 0.2f), angle: 20f, trigger: true, layer: ReceiverLayer);
            b.Listen(box.Object);
            // Heads along the diagonal through the box's centre, while the box itself is turned by
            // 20 degrees, so neither the path nor the faces line up with the axes.
            b.Fire(new Vector2(-1.2f, -1.2f), -45f, 2f);
        },
        ["receivers far apart and a long wall each hear the bullets aimed at them"] = b =>
        {
            b.Receiver("left", new Vector2(-6, 4), 0.3f);
            // Spans x = -20 to 20, so the broadphase has to serve a very wide collider next to
            // small, scattered ones.
            var wall = b.F.Box("wall", new Vector2(0, 7), new Vector2(40f, 0.3f), angle: 0f, trigger: true, layer: ReceiverLayer);
            b.Listen(wall.Object);
            b.Receiver("right", new Vector2(7, -3), 0.3f);
            b.Fire(new Vector2(-6, 2.5f), 0, 3f);
            b.Fire(new Vector2(7, -4.5f), 0, 3f);
            b.Fire(new Vector2(2, 5f), 0, 3f);
        },
    };

    /// <summary>
    /// Hands out names instead of delegates, as xUnit can serialise strings and list each row as
    /// its own test. A name added by hand must match its key in Cases exactly, or the lookup in the
    /// test throws.
    /// </summary>
    public static TheoryData<string, string> CaseNames()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in Cases.Keys)
        {
            data.Add(name, "grid");
        }

        data.Add("two bullets meet one receiver in one step, the first used up", "crowd");
        data.Add("the body owner above the receiver hears it and uses it up", "crowd");
        data.Add("a bullet turned across a box receiver", "all pairs");
        data.Add("receivers far apart and a long wall each hear the bullets aimed at them", "crowd");
        data.Add("a receiver made after the bullet sorts before it", "all pairs");
        return data;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_stored_bullet_is_heard_as_a_bullet_object_is(string name, string broadphase)
    {
        var asObjects = new Battle(stored: false, broadphase);
        Cases[name](asObjects);
        asObjects.Run(90);

        var asStored = new Battle(stored: true, broadphase);
        Cases[name](asStored);
        asStored.Run(90);

        // Two empty logs would be equal too, so the object run must first prove that something was
        // hit.
        Assert.Contains(asObjects.Log, e => e.Contains(" begin ", StringComparison.Ordinal));
        Assert.Equal(asObjects.Log, asStored.Log);
    }

    // Whether either side hears a begin or an end is asked once a step per receiver for all bullets: the answers must
    // follow handlers given between steps, each kind and each side on its own.
    [Theory]
    [MemberData(nameof(QuietCaseNames))]
    public void A_receiver_alone_hears_silent_stored_bullets_as_it_hears_bullet_objects(string name, string broadphase)
    {
        var asObjects = new Battle(stored: false, broadphase, bulletsHear: false);
        QuietCases[name](asObjects);
        asObjects.Run(90);

        var asStored = new Battle(stored: true, broadphase, bulletsHear: false);
        QuietCases[name](asStored);
        asStored.Run(90);

        Assert.Contains(asObjects.Log, e => e.Contains(" begin ", StringComparison.Ordinal));
        // The quiet cases ask about ends apart from begins, so a run in which nothing ended would
        // prove too little.
        Assert.Contains(asObjects.Log, e => e.Contains(" end ", StringComparison.Ordinal));
        Assert.Equal(asObjects.Log, asStored.Log);
    }

    public static TheoryData<string, string> QuietCaseNames()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in QuietCases.Keys)
        {
            data.Add(name, "grid");
            data.Add(name, "all pairs");
        }

        return data;
    }

    [Fact]
    public void A_used_up_bullet_leaves_the_store_and_the_stand_in_is_ready_for_the_next()
    {
        var b = new Battle(stored: true);
        b.Receiver("enemy", Vector2.Zero, 0.3f).OnBegin = UseUp;
        b.Fire(new Vector2(0, -1f), 0, 3f);
        b.Fire(new Vector2(0, -2f), 0, 3f);
        var store = b.F.Physics.Bullets;
        Assert.Equal(2, store.Count);

        b.Run(60);

        Assert.Equal(0, store.Count);
        Assert.Equal(0, b.F.Physics.ContactCount);
        Assert.Equal(2, b.Log.Count(e => e.Contains("enemy@0,0 begin", StringComparison.Ordinal)));
        // A used-up bullet still gives its receiver an end, one for each begin.
        Assert.Equal(2, b.Log.Count(e => e.Contains("enemy@0,0 end", StringComparison.Ordinal)));
        // The handler switched this object off for each bullet, so being active here shows that it
        // was switched back on; its collider stays disabled outside contact calls.
        Assert.True(b.StandIn!.Object.ActiveSelf);
        Assert.False(b.StandIn.Collider.Enabled);
    }

    [Fact]
    public void A_removed_or_culled_stored_bullet_ends_its_contacts_in_the_next_step()
    {
        var b = new Battle(stored: true);
        b.Receiver("enemy", Vector2.Zero, 0.5f);
        var store = b.F.Physics.Bullets;
        // No speed is given, so the bullet rests inside the receiver and its contact would last
        // until it is removed.
        var held = store.Spawn(new BulletSpawn { Position = Vector2.Zero, Life = -1, Radius = BulletRadius, Layer = BulletLayer, StandIn = b.StandIn });
        b.F.PhysicsStep();
        Assert.Equal(1, b.F.Physics.ContactCount);

        Assert.True(store.Remove(held));
        // Removal drops the contact from the count at once, but the receiver is told in the next
        // step. The log is cleared in between so that the begin from step 1 does not count.
        Assert.Equal(0, b.F.Physics.ContactCount);
        b.Log.Clear();
        b.F.PhysicsStep();

        Assert.Equal(["2 enemy@0,0 end bullet@0,0"], b.Log);
    }

    [Fact]
    public void Stored_bullets_meeting_receivers_allocate_nothing_in_a_steady_frame()
    {
        var b = new Battle(stored: true);
        // Log lines are new strings and would show up as allocation, so the hearers are set quiet
        // here and below.
        b.StandIn!.Object.GetComponent<HearTriggers>()!.Quiet = true;
        // A fixed seed repeats the same layout and shots on each run, which keeps the result
        // stable.
        var rng = new Engine.Maths.EngineRandom(7);
        var hits = 0;
        for (var i = 0; i < 30; i++)
        {
            var enemy = b.Receiver($"enemy{i}", new Vector2(rng.Range(-4f, 4f), rng.Range(-6f, 6f)), 0.4f);
            enemy.Quiet = true;
            enemy.OnBegin = (_, bullet) =>
            {
                hits++;
                bullet.Object.SetActive(false);
            };
        }

        var store = b.F.Physics.Bullets;
        store.SetArea(new Vector2(-5, -8), new Vector2(5, 8));
        // Room for more than the 600 bullets that Frame keeps up, so the store need not grow while
        // allocation is counted.
        store.Reserve(1024);
        void Frame()
        {
            // Replaces bullets that were used up or left the area, so spawning is measured along
            // with flying and hitting.
            while (store.Count < 600)
            {
                b.Fire(new Vector2(rng.Range(-4f, 4f), -7.5f), rng.Range(-60f, 60f), rng.Range(2f, 6f));
            }

            b.F.Host.Step();
        }

        var allocated = SteadyAllocation.PerCycle(Frame, warmUp: 300, cycles: 300);

        // Zero allocation would mean little if hardly any bullet met a receiver.
        Assert.True(hits > 100, $"{hits} hits");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_stand_in_switched_off_between_steps_uses_up_no_bullet()
    {
        var b = new Battle(stored: true);
        b.Receiver("enemy", Vector2.Zero, 0.3f);
        b.Fire(new Vector2(0, -1f), 0, 3f);
        b.StandIn!.Object.SetActive(false);

        b.Run(30);

        Assert.Equal(1, b.F.Physics.Bullets.Count);
        Assert.Contains(b.Log, e => e.Contains("enemy@0,0 begin bullet", StringComparison.Ordinal));
        Assert.True(b.StandIn.Object.ActiveSelf);
    }

    // A pattern bullet fired from a contact handler takes its first step in the launch and tells its mover so
    // (MovedFrame): a stored one fired there must not be stepped again in that frame.
    [Fact]
    public void A_bullet_stepped_at_launch_in_a_contact_handler_flies_as_its_mover_does()
    {
        var b = new Battle(stored: true);
        var movers = b.F.World.GetSystem<MoverSystem>();
        // Has no collider, so the twin under the mover cannot add contacts of its own.
        var flown = b.F.Object("flown", Vector2.Zero);
        BulletHandle? stored = null;
        var gun = b.Receiver("gun", new Vector2(0, 0.5f), 0.3f);
        gun.OnBegin = (_, bullet) =>
        {
            UseUp(null!, bullet);
            // Two units to the side of the gun, out of its reach, so neither twin sets it off
            // again.
            var at = new Vector2(2f, 0.03f);
            flown.Transform.Position = new Vector3(at, 0);
            movers.Add(flown.Transform, new NoClient(), new MoverLaunch
            {
                Speed = 3f,
                LocalAxis = Vector3.UnitY,
                Life = -1,
                Area = -1,
                MovedFrame = b.F.World.Clock.FrameCount,
            });
            stored = b.F.Physics.Bullets.Spawn(new BulletSpawn
            {
                Position = at,
                Speed = 3f,
                Life = -1,
                Radius = BulletRadius,
                Layer = BulletLayer,
                StandIn = b.StandIn,
                SteppedAtLaunch = true,
            });
        };
        b.Fire(new Vector2(0, -0.5f), 0, 3f);

        var compared = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            b.F.Host.Step();
            // Skips the frames before the gun has fired and any after the store has let the bullet
            // go.
            if (stored is { } launched && b.F.Physics.Bullets.Contains(launched))
            {
                var got = b.F.Physics.Bullets.Position(launched);
                // Compared without tolerance: one extra or missing step, or a different rounding,
                // fails at the first frame.
                Assert.Equal(flown.Transform.Position2D, got);
                compared++;
            }
        }

        // Without this the test would pass if the gun never fired and nothing was compared.
        Assert.True(compared > 30, $"{compared} frames compared");
    }
}
