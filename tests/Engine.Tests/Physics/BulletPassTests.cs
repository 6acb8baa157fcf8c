using System.Numerics;
using Engine.Maths;
using Engine.Motion;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>
/// The store's pass over a crowded sky: bullets of every family side by side in the slots (straight ones among
/// curves, waves, speeding ones and fixed-step ones), some fired in a frame hook, some released, some running out of
/// life or leaving the area, each flown beside an object that moves it the way a mover or a physics-step hook does.
/// </summary>
public class BulletPassTests
{
    private static readonly Vector2 AreaMin = new(-3f, -3f);
    private static readonly Vector2 AreaMax = new(3f, 3f);
    private const float Ceiling = 2.5f;

    private enum Family
    {
        Straight,
        NegativeZeroSpeed,
        Still,
        Curve,
        Wave,
        Speeding,
        FixedStep,
    }

    // Moves its object as a physics-step hook does: along its up axis, gone once it starts a step above the ceiling.
    private sealed class StepMover : Component
    {
        public float Speed;
        public bool Gone;

        protected internal override void OnPhysicsStep()
        {
            var p = Transform.Position;
            if (p.Y > Ceiling)
            {
                Gone = true;
                Object.SetActive(false);
                return;
            }

            Transform.Position = p + (Transform.Up * (Speed * Clock.FixedDeltaTime));
        }
    }

    private sealed class Sky : IMoverClient
    {
        private readonly Random _random;
        private readonly int _area;

        public Sky(int seed)
        {
            _random = new Random(seed);
            F = new PhysicsFixture();
            Store = F.Physics.Bullets;
            Store.SetArea(AreaMin, AreaMax);
            Movers = F.World.GetSystem<MoverSystem>();
            _area = Movers.DefineArea(AreaMin, AreaMax);
        }

        public PhysicsFixture F { get; }

        public BulletStore Store { get; }

        public MoverSystem Movers { get; }

        public List<Pair> Flying { get; } = [];

        // The movers that told their end (an id is taken off again when it is reused).
        public HashSet<int> Ended { get; } = [];

        public void OnMoverExpired(int mover) => End(mover);

        public void OnMoverLeftArea(int mover) => End(mover);

        private void End(int mover)
        {
            Ended.Add(mover);
            Movers.Remove(mover);
        }

        public void FireSome(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // Straight ones are most of a real sky; every other family sits between them.
                var roll = _random.Next(20);
                var family = roll switch
                {
                    < 10 => Family.Straight,
                    10 => Family.NegativeZeroSpeed,
                    11 => Family.Still,
                    12 or 13 => Family.Curve,
                    14 => Family.Wave,
                    15 => Family.Speeding,
                    _ => Family.FixedStep,
                };
                Fire(family);
            }
        }

        public void Fire(Family family, bool endless = false)
        {
            var at = family == Family.Still
                ? AreaMax
                : new Vector2(Next(-2.8f, 2.8f), Next(-2.8f, 2.8f));
            var angle = Next(0f, 360f);
            var speed = family switch
            {
                Family.NegativeZeroSpeed => -0f,
                Family.Still => 0f,
                _ => Next(0.5f, 3f),
            };
            var life = endless || family == Family.Still || _random.Next(3) == 0 ? -1f : Next(0.1f, 1.6f);
            var spawn = new BulletSpawn { Position = at, Angle = angle, Speed = speed, Life = life, Radius = 0.05f };
            var launch = new MoverLaunch
            {
                Speed = speed,
                LocalAxis = Vector3.UnitY,
                WaveMiddle = angle,
                Life = life,
                Area = _area,
                MovedFrame = -1,
            };
            switch (family)
            {
                case Family.Curve:
                    spawn.TurnRate = launch.TurnRate = Next(-120f, 120f);
                    break;
                case Family.Wave:
                    spawn.WaveFrequency = launch.WaveFrequency = 6f;
                    spawn.WaveAmplitude = launch.WaveAmplitude = 20f;
                    break;
                case Family.Speeding:
                    spawn.Acceleration = launch.Acceleration = 2f;
                    (spawn.ClampMin, spawn.ClampMax) = (launch.ClampMin, launch.ClampMax) = (0.2f, 4f);
                    break;
            }

            var o = F.World.CreateObject(family.ToString());
            o.Transform.Position = new Vector3(at, 0);
            o.Transform.EulerAngles = new Vector3(0, 0, angle);
            if (family == Family.FixedStep)
            {
                // No life and no area for these: the frame's pass must leave them, even outside the area.
                spawn.FixedStep = true;
                spawn.Ceiling = Ceiling;
                spawn.Life = 0.01f;
                o.AddComponent<StepMover>().Speed = speed;
                Flying.Add(new Pair(family, o, -1, Store.Spawn(spawn)));
                return;
            }

            var mover = Movers.Add(o.Transform, this, launch);
            Ended.Remove(mover);
            Flying.Add(new Pair(family, o, mover, Store.Spawn(spawn)));
        }

        public void ReleaseSome(int n)
        {
            for (var i = 0; i < n && Flying.Count > 0; i++)
            {
                var k = _random.Next(Flying.Count);
                var pair = Flying[k];
                if (pair.Family == Family.Still)
                {
                    continue;
                }

                Assert.True(Store.Remove(pair.Bullet));
                if (pair.Mover >= 0 && Movers.Contains(pair.Mover))
                {
                    Movers.Remove(pair.Mover);
                }

                pair.Object.SetActive(false);
                Flying.RemoveAt(k);
            }
        }

        // Steps a frame, then checks that a bullet is gone exactly in the frame its object's mover or hook ended (the
        // ended ones leave the list, so each is seen in its own frame) and that the others stand where their objects
        // stand, to the bit.
        public void Step(int frame)
        {
            F.Host.Step();
            for (var i = Flying.Count - 1; i >= 0; i--)
            {
                var pair = Flying[i];
                if (pair.Mover >= 0 ? Ended.Contains(pair.Mover) : pair.Object.GetComponent<StepMover>()!.Gone)
                {
                    Assert.False(Store.Contains(pair.Bullet), $"frame {frame}: a {pair.Family} bullet outlived its object");
                    Flying.RemoveAt(i);
                    continue;
                }

                Assert.True(Store.Contains(pair.Bullet), $"frame {frame}: a {pair.Family} bullet left while its object flies on");
                var expected = pair.Object.Transform.Position;
                var got = Store.Position(pair.Bullet);
                Assert.True(
                    BitConverter.SingleToInt32Bits(expected.X) == BitConverter.SingleToInt32Bits(got.X)
                    && BitConverter.SingleToInt32Bits(expected.Y) == BitConverter.SingleToInt32Bits(got.Y),
                    $"frame {frame}: a {pair.Family} bullet stands at {got}, its object at {expected}");
                if (pair.Mover >= 0)
                {
                    Assert.Equal(BitConverter.SingleToInt32Bits(Movers.Speed(pair.Mover)), BitConverter.SingleToInt32Bits(Store.Speed(pair.Bullet)));
                }
            }

            Assert.Equal(Flying.Count, Store.Count);
        }

        private float Next(float min, float max) => min + (_random.NextSingle() * (max - min));
    }

    private sealed record Pair(Family Family, SceneObject Object, int Mover, BulletHandle Bullet);

    // Fires in its frame hook: those bullets, and their movers, join in this frame and first move in the next.
    private sealed class Gun : Component
    {
        public Sky? Sky;
        public int PerFrame;

        protected internal override void OnFrame() => Sky!.FireSome(PerFrame);
    }

    [Theory]
    [InlineData(1, 90, 0)]
    [InlineData(2, 61, 3)]
    [InlineData(3, 7, 5)]
    public void A_crowded_sky_flies_and_ends_each_bullet_as_its_object_whatever_the_slots(int seed, int atStart, int firedInHooks)
    {
        var sky = new Sky(seed);
        sky.FireSome(atStart);

        // On the area's corner, where a bullet is still inside.
        sky.Fire(Family.Still);
        var gun = sky.F.World.CreateObject("gun").AddComponent<Gun>();
        gun.Sky = sky;
        gun.PerFrame = firedInHooks;
        var culledBefore = sky.Store.Culled;

        for (var frame = 0; frame < 150; frame++)
        {
            if (frame % 25 == 10)
            {
                sky.ReleaseSome(4);
                sky.FireSome(3);
            }

            gun.Enabled = frame < 100;
            sky.Step(frame);
        }

        // The sky must have lost bullets by every road for the run to mean anything.
        Assert.True(sky.Store.Culled - culledBefore > 20, $"only {sky.Store.Culled - culledBefore} culled");
        Assert.Contains(sky.Flying, p => p.Family == Family.Still);
        Assert.Contains(sky.Flying, p => p.Family == Family.FixedStep);
    }

    [Fact]
    public void A_bullet_that_joins_in_a_frame_hook_waits_while_its_neighbours_move_and_then_moves_with_them()
    {
        var sky = new Sky(9);
        for (var i = 0; i < 7; i++)
        {
            sky.Fire(Family.Straight, endless: true);
        }

        // Fired in the hook of the first frame: the eighth slot, in the second block of four.
        var gun = sky.F.World.CreateObject("gun").AddComponent<Gun>();
        (gun.Sky, gun.PerFrame) = (sky, 0);
        var late = sky.F.World.CreateObject("late").AddComponent<LateGun>();
        late.Sky = sky;
        for (var frame = 0; frame < 30; frame++)
        {
            sky.Step(frame);
        }

        Assert.Equal(8, sky.Flying.Count(p => p.Family == Family.Straight));
    }

    private sealed class LateGun : Component
    {
        public Sky? Sky;
        private bool _fired;

        protected internal override void OnFrame()
        {
            if (!_fired)
            {
                _fired = true;
                Sky!.Fire(Family.Straight, endless: true);
            }
        }
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void A_bullet_nowhere_in_the_area_leaves_in_the_first_pass_and_its_neighbours_stay(float x, float y)
    {
        var sky = new Sky(4);
        for (var i = 0; i < 9; i++)
        {
            sky.Fire(Family.Straight, endless: true);
        }

        var lost = sky.Store.Spawn(new BulletSpawn { Position = new Vector2(x, y), Speed = 1f, Life = -1 });
        var staying = sky.Store.Count - 1;
        sky.Step(0);
        Assert.False(sky.Store.Contains(lost));
        Assert.Equal(staying, sky.Store.Count);
    }
}
