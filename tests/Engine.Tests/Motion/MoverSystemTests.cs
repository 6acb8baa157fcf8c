/*
 * Tests MoverSystem, which flies transforms along a local axis and tells an IMoverClient when a
 * mover's life ends or it leaves its area. Most tests get a world, host, system and recording
 * client from Make, add movers with a MoverLaunch, step the host and compare positions and
 * recorded calls. Within a pass, expiry is told before leaving, and a client may add or remove
 * movers while being told. In a launch, -1 for Life, Area or MovedFrame means none. Distances
 * assume the host's default step of 1/60 second unless FrameTime is set.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Host;
using Engine.Maths;
using Engine.Motion;
using Engine.Scene;
using Tests.Shared;

namespace Engine.Tests.Motion;

public class MoverSystemTests
{
    /// <summary>
    /// Records a call before running the test's handler, so the record survives a handler that
    /// throws or removes the mover.
    /// </summary>
    private sealed class Client : IMoverClient
    {
        public readonly List<(int Mover, bool Expired, long Frame)> Calls = [];
        /// <summary>
        /// Must be set before a step that leads to a call, since both callbacks read the frame
        /// number from its clock.
        /// </summary>
        public World? World;
        public Action<int>? OnExpired;
        public Action<int>? OnLeft;

        public void OnMoverExpired(int mover)
        {
            Calls.Add((mover, true, World!.Clock.FrameCount));
            OnExpired?.Invoke(mover);
        }

        public void OnMoverLeftArea(int mover)
        {
            Calls.Add((mover, false, World!.Clock.FrameCount));
            OnLeft?.Invoke(mover);
        }
    }

    // The same flight written as a frame hook, the way a bullet stepped itself.
    private sealed class HookFlier : Component
    {
        public float Speed;
        public float Accel;
        public float ClampMin;
        public float ClampMax;
        public float Turn;

        /// <summary>
        /// The reference for the bit-for-bit comparison: turn, then accelerate, then clamp, then
        /// move with the new heading and speed. Reordering or regrouping this arithmetic can change
        /// the last bits of a float and break the exact equality.
        /// </summary>
        protected internal override void OnFrame()
        {
            var dt = Clock.DeltaTime;
            // With no turn the rotation is left untouched, because a trip through Euler angles and
            // back could alter its last bits.
            if (Turn * dt != 0)
            {
                var e = Transform.EulerAngles;
                Transform.EulerAngles = new Vector3(e.X, e.Y, e.Z + (Turn * dt));
            }

            Speed += Accel * dt;
            // A ClampMin of 0 means no clamping at all. Otherwise the cases with both limits at 0
            // would be clamped to a standstill.
            if (ClampMin != 0)
            {
                Speed = Math.Clamp(Speed, ClampMin, ClampMax);
            }

            var axis = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
            // The rotated axis is normalised again because rounding can leave its length slightly
            // off one.
            axis /= axis.Length();
            Transform.Position += axis * (dt * Speed);
        }
    }

    /// <summary>
    /// Runs an action once from inside the frame hooks, which lets a test add a mover in the middle
    /// of a frame.
    /// </summary>
    private sealed class Starter : Component
    {
        public Action? Action;

        protected internal override void OnFrame()
        {
            Action?.Invoke();
            Action = null;
        }
    }

    private sealed class Counter : Component
    {
        public int Calls;

        /// <summary>
        /// Makes the component's own hook switch reachable from the test.
        /// </summary>
        public void Hook(bool on) => FrameHookOn = on;

        protected internal override void OnFrame() => Calls++;
    }

    private static (World World, HeadlessHost Host, MoverSystem Movers, Client Client) Make()
    {
        var world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        var host = new HeadlessHost(world);
        var client = new Client { World = world };
        return (world, host, world.GetSystem<MoverSystem>(), client);
    }

    [Theory]
    [InlineData(2f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1.3f, 0.7f, 0f, 0f, 35f, 0f)]
    [InlineData(0.5f, 3f, 0.2f, 1.5f, 200f, 0f)]
    [InlineData(4f, -6f, 1f, 10f, 90f, 0f)]
    [InlineData(2f, 0f, 0f, 0f, 10f, 120f)]
    [InlineData(1f, 2f, 0.5f, 3f, 300f, -75f)]
    public void A_mover_flies_the_path_a_frame_hook_flies_bit_for_bit(float speed, float accel, float clampMin, float clampMax, float degrees, float turn)
    {
        var (world, host, movers, client) = Make();
        var pool = world.CreateObject("pool");
        // An offset parent makes local and world positions differ, so mixing them up would show.
        pool.Transform.Position = new Vector3(0.25f, -1.5f, 0);
        var flown = world.CreateObject("flown", pool);
        var hooked = world.CreateObject("hooked", pool);
        foreach (var o in new[] { flown, hooked })
        {
            o.Transform.Position = new Vector3(0.1f, 0.2f, 0);
            o.Transform.Rotation = Angles.FromZ(degrees);
            // The child lets the end of the test check that a moved object carries its children
            // along.
            world.CreateObject("sprite", o);
        }

        var hook = hooked.AddComponent<HookFlier>();
        (hook.Speed, hook.Accel, hook.ClampMin, hook.ClampMax, hook.Turn) = (speed, accel, clampMin, clampMax, turn);
        movers.Add(flown.Transform, client, new MoverLaunch
        {
            Speed = speed,
            Acceleration = accel,
            ClampMin = clampMin,
            ClampMax = clampMax,
            LocalAxis = Vector3.UnitY,
            TurnRate = turn,
            Life = -1,
            Area = -1,
            MovedFrame = -1,
        });
        // Comparing after every step, with no tolerance, catches a slip in the frame where it
        // starts.
        for (var i = 0; i < 90; i++)
        {
            host.Step();
            Assert.Equal(hooked.Transform.Position, flown.Transform.Position);
            Assert.Equal(hooked.Transform.Rotation, flown.Transform.Rotation);
        }

        Assert.Equal(hook.Speed, movers.Speed(0));
        // Two objects that both stood still would pass the comparisons above, so this demands real
        // movement.
        Assert.NotEqual(new Vector3(0.1f, 0.2f, 0), flown.Transform.Position);
        Assert.Equal(hooked.Find("sprite")!.Transform.Position, flown.Find("sprite")!.Transform.Position);
    }

    [Fact]
    public void A_mover_turned_or_placed_from_outside_flies_on_from_there_along_its_new_heading()
    {
        var (world, host, movers, client) = Make();
        var o = world.CreateObject("m");
        // Speed 6 at 1/60 second is 0.1 per frame, so ten steps cover one unit.
        movers.Add(o.Transform, client, new MoverLaunch { Speed = 6, LocalAxis = Vector3.UnitY, Life = -1, Area = -1, MovedFrame = -1 });
        host.Step(10);
        Assert.Equal(0f, o.Transform.Position.X, 5);
        Assert.Equal(1f, o.Transform.Position.Y, 4);

        // Turning by -90 degrees points the local Y axis along world X. The next ten steps must
        // therefore go from X 5 to 6, showing that the system reads position and rotation from the
        // transform instead of keeping its own path.
        o.Transform.Rotation = Angles.FromZ(-90f);
        o.Transform.Position = new Vector3(5, 5, 0);
        host.Step(10);
        Assert.Equal(6f, o.Transform.Position.X, 4);
        Assert.Equal(5f, o.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_life_runs_out_once_on_the_frame_it_is_reached_and_a_new_life_counts_from_then()
    {
        var (world, host, movers, client) = Make();
        host.FrameTime = 0.25f;
        var o = world.CreateObject("m");
        // Age starts at 0.25 and grows by 0.25 per step, so a life of 1 is reached on the third
        // step.
        var id = movers.Add(o.Transform, client, new MoverLaunch { Speed = 1, LocalAxis = Vector3.UnitY, Life = 1f, Age = 0.25f, Area = -1, MovedFrame = -1 });
        var start = host.Frame;
        host.Step(2);
        Assert.Empty(client.Calls);
        host.Step();
        Assert.Equal([(id, true, start + 3)], client.Calls);
        // An ended life is told once, although the mover stays in the system and keeps ageing.
        host.Step(4);
        Assert.Single(client.Calls);

        // Seven steps have passed. The new half second counts from here, not from launch, so it
        // ends two steps later, on start + 9.
        movers.SetLife(id, 0.5f);
        host.Step();
        Assert.Single(client.Calls);
        host.Step();
        Assert.Equal((id, true, start + 9), client.Calls[^1]);

        // It kept flying all along: its owner decides what an ended life means.
        Assert.Equal(9 * 0.25f, o.Transform.Position.Y, 4);
    }

    [Fact]
    public void Leaving_the_area_is_told_after_the_move_until_the_owner_stops_the_mover_and_edges_move_for_all()
    {
        var (world, host, movers, client) = Make();
        // A wider area is defined first, so a mover tested against the wrong area would not be
        // reported at 1.5.
        movers.DefineArea(new Vector2(-9, -9), new Vector2(9, 9));
        var area = movers.NamedArea("play", new Vector2(-1.1f, -1.1f), new Vector2(1.1f, 1.1f));
        var fast = world.CreateObject("fast");
        var slow = world.CreateObject("slow");
        var fastId = movers.Add(fast.Transform, client, new MoverLaunch { Speed = 30, LocalAxis = Vector3.UnitY, Life = -1, Area = area, MovedFrame = -1 });
        var slowId = movers.Add(slow.Transform, client, new MoverLaunch { Speed = 3, LocalAxis = Vector3.UnitY, Life = -1, Area = area, MovedFrame = -1 });
        // The mover is removed from within its own callback, and the unchanged position one step
        // later shows that it stopped.
        client.OnLeft = movers.Remove;

        // 0.5 a frame: the fast one is at 1.0 after two frames and out after three.
        host.Step(2);
        Assert.Empty(client.Calls);
        host.Step();
        Assert.Equal([(fastId, false, host.Frame)], client.Calls);
        Assert.False(movers.Contains(fastId));
        var stopped = fast.Transform.Position;
        host.Step();
        Assert.Equal(stopped, fast.Transform.Position);

        // Naming an existing area again returns the same number and moves its edges for movers
        // already using it. The slow mover is at 0.2 after four steps, already past the new top
        // edge of 0.12, so the next step reports it.
        Assert.Equal(area, movers.NamedArea("play", new Vector2(-1.1f, -1.1f), new Vector2(1.1f, 0.12f)));
        host.Step();
        Assert.Equal((slowId, false, host.Frame), client.Calls[^1]);
        Assert.Equal(0, movers.Count);
    }

    [Fact]
    public void A_client_that_stops_its_mover_and_starts_many_while_told_grows_the_pass_without_losing_track()
    {
        var (world, host, movers, client) = Make();
        var area = movers.DefineArea(new Vector2(-1, -1), new Vector2(1, 1));

        // Outside its area from the start, with a life that ends on the first pass: told it expired, its owner
        // starts enough new movers to outgrow the arrays in the middle of the pass, then stops it.
        var ending = world.CreateObject("ending");
        ending.Transform.Position = new Vector3(5, 5, 0);
        var endingId = movers.Add(ending.Transform, client, new MoverLaunch { Speed = 1, LocalAxis = Vector3.UnitY, Life = 0.001f, Area = area, MovedFrame = -1 });
        var later = world.CreateObject("later");
        // A life of 0.03 outlasts one step of 1/60 second but not two, so this mover is told on
        // the second step.
        var laterId = movers.Add(later.Transform, client, new MoverLaunch { Speed = 6, LocalAxis = Vector3.UnitY, Life = 0.03f, Area = -1, MovedFrame = -1 });
        var joined = new List<SceneObject>();
        client.OnExpired = id =>
        {
            // The later mover expires through the same handler and must not start another 600.
            if (id != endingId)
            {
                return;
            }

            for (var i = 0; i < 600; i++)
            {
                var o = world.CreateObject("joined");
                movers.Add(o.Transform, client, new MoverLaunch { Speed = 6, LocalAxis = Vector3.UnitY, Life = -1, Area = -1, MovedFrame = -1 });
                joined.Add(o);
            }

            movers.Remove(id);
        };

        host.Step();

        // No area call for the stopped mover; the one after it moved; the new ones wait for the next frame.
        Assert.Equal([(endingId, true, host.Frame)], client.Calls);
        // This mover comes after the one whose callback enlarged the system, so its 0.1 shows that
        // the pass carried on with valid data.
        Assert.Equal(0.1f, later.Transform.Position.Y, 5);
        Assert.All(joined, o => Assert.Equal(Vector3.Zero, o.Transform.Position));
        // The 600 new movers and the later one remain; only the ending one is gone.
        Assert.Equal(601, movers.Count);

        host.Step(2);
        Assert.Equal([(endingId, true, host.Frame - 2), (laterId, true, host.Frame - 1)], client.Calls);
        // The new movers have had two passes at 0.1 each, while the later one has had three.
        Assert.All(joined, o => Assert.Equal(0.2f, o.Transform.Position.Y, 5));
        Assert.Equal(0.3f, later.Transform.Position.Y, 5);
    }

    [Fact]
    public void A_mover_that_joins_during_the_frame_hooks_first_moves_next_frame_and_one_moved_by_its_owner_skips_that_frame()
    {
        var (world, host, movers, client) = Make();
        var during = world.CreateObject("during");
        var before = world.CreateObject("before");
        var starter = world.CreateObject("starter").AddComponent<Starter>();
        host.Step();
        // The life is shorter than one frame, so a pass that counted this mover in its joining
        // frame would report it at once.
        starter.Action = () => movers.Add(during.Transform, client, new MoverLaunch { Speed = 60, LocalAxis = Vector3.UnitY, Life = 0.01f, Area = -1, MovedFrame = -1 });
        host.Step();
        Assert.Equal(Vector3.Zero, during.Transform.Position);
        Assert.Empty(client.Calls);

        // Joined between frames, already moved by its owner in the coming frame: no move then, but its life counts.
        movers.Add(before.Transform, client, new MoverLaunch { Speed = 60, LocalAxis = Vector3.UnitY, Life = 0.01f, Area = -1, MovedFrame = host.Frame + 1 });
        host.Step();
        // At speed 60 one frame is one unit. Only the mover that joined in the hooks moves here,
        // but both lives end, which makes two calls.
        Assert.Equal(1f, during.Transform.Position.Y, 4);
        Assert.Equal(0f, before.Transform.Position.Y);
        Assert.Equal(2, client.Calls.Count);
        // MovedFrame holds back a single frame, so the second mover now takes its first step.
        host.Step();
        Assert.Equal(1f, before.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Compares the system with a simple model, the live dictionary, while movers leave and join at
    /// random. The seed makes a run repeatable, and the larger count puts more strain on how the
    /// system stores its movers.
    /// </summary>
    [Theory]
    [InlineData(1, 300)]
    [InlineData(7, 1500)]
    public void Movers_leaving_and_joining_in_numbers_keep_their_own_state_and_are_told_in_joining_order(int seed, int count)
    {
        var (world, host, movers, client) = Make();
        host.FrameTime = 0.125f;
        var rng = new EngineRandom(seed);
        // Joined is the first frame in which the mover flies, and Order counts the joins so that
        // the expected calls can be sorted without relying on ids.
        var live = new Dictionary<int, (SceneObject Object, float Speed, Vector3 From, long Joined, int Order)>();
        var order = 0;
        void Join()
        {
            var o = world.CreateObject("m");
            o.Transform.Position = new Vector3(rng.Range(-5f, 5f), 0, 0);
            var speed = rng.Range(0.5f, 3f);
            var id = movers.Add(o.Transform, client, new MoverLaunch { Speed = speed, LocalAxis = Vector3.UnitY, Life = 2.5f, Area = -1, MovedFrame = -1 });
            // An id must not be handed out while another live mover still holds it.
            Assert.DoesNotContain(id, live.Keys);
            live[id] = (o, speed, o.Transform.Position, host.Frame + 1, order++);
        }

        // Expired movers leave the system and the model during the pass, so both must agree again
        // after the step.
        client.OnExpired = id =>
        {
            movers.Remove(id);
            live.Remove(id);
        };
        for (var i = 0; i < count; i++)
        {
            Join();
        }

        for (var frame = 0; frame < 40; frame++)
        {
            // The keys are copied into a list first, because the loop removes entries from live.
            foreach (var id in live.Keys.Where(_ => rng.Value < 0.05f).ToList())
            {
                movers.Remove(id);
                live.Remove(id);
            }

            for (var i = rng.Range(0, count / 10); i > 0; i--)
            {
                Join();
            }

            var told = client.Calls.Count;
            // Worked out before the step, because the callbacks remove entries from live. A life
            // of 2.5 at 0.125 per frame lasts 20 frames, and the sum counts the frames flown
            // including the coming one: a mover whose Joined is that frame counts 1.
            var expected = live.Where(kv => host.Frame + 1 - kv.Value.Joined + 1 >= 20).OrderBy(kv => kv.Value.Order).Select(kv => kv.Key).ToList();
            host.Step();
            Assert.Equal(expected, client.Calls.Skip(told).Select(c => c.Mover).ToList());
            Assert.Equal(live.Count, movers.Count);
            foreach (var (id, m) in live)
            {
                var frames = host.Frame - m.Joined + 1;
                // Flight is along Y only, so X must stay exactly as set. A mix-up of state between
                // movers would show here or in the distance below.
                Assert.Equal(m.From.X, m.Object.Transform.Position.X);
                // The distance builds up by one addition per frame, so it is compared with a small
                // tolerance against the single product.
                Assert.Equal(m.Speed * 0.125f * frames, m.Object.Transform.Position.Y, 0.001f);
            }
        }
    }

    [Fact]
    public void A_frame_hook_turned_off_is_not_called_across_disabling_until_turned_on()
    {
        var world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        var host = new HeadlessHost(world);
        // The count is compared with this starting value, so hooks already in the world do not
        // matter.
        var before = world.FrameHookCount;
        var c = world.CreateObject("c").AddComponent<Counter>();
        host.Step(2);
        Assert.Equal(2, c.Calls);

        c.Hook(false);
        host.Step();
        // Activating the object again must not bring back a hook that was switched off.
        c.Object.SetActive(false);
        c.Object.SetActive(true);
        host.Step(2);
        Assert.Equal(2, c.Calls);
        Assert.Equal(before, world.FrameHookCount);

        c.Hook(true);
        host.Step();
        Assert.Equal(3, c.Calls);
        c.Object.SetActive(false);
        // Switching off and on while inactive must still leave one registration after activation:
        // one more call and a hook count of before + 1.
        c.Hook(false);
        c.Hook(true);
        c.Object.SetActive(true);
        host.Step();
        Assert.Equal(4, c.Calls);
        Assert.Equal(before + 1, world.FrameHookCount);
    }

    [Fact]
    public void A_client_that_throws_is_logged_and_the_other_movers_fly_on()
    {
        var world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        var logged = new List<LogEntry>();
        world.Log.AddSink(logged.Add);
        var host = new HeadlessHost(world);
        var movers = world.GetSystem<MoverSystem>();
        var client = new Client { World = world, OnExpired = _ => throw new InvalidOperationException("boom") };
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        // A life of 0 ends on the first step, unlike -1, which never ends.
        movers.Add(a.Transform, client, new MoverLaunch { Speed = 1, LocalAxis = Vector3.UnitY, Life = 0, Area = -1, MovedFrame = -1 });
        movers.Add(b.Transform, client, new MoverLaunch { Speed = 1, LocalAxis = Vector3.UnitY, Life = -1, Area = -1, MovedFrame = -1 });
        host.Step();
        // Mover b joined after a, so it moves only if the pass goes on after the exception.
        Assert.True(b.Transform.Position.Y > 0);
        Assert.Contains(logged, e => e.Level == LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
        // No area was defined in this world, so number 3 is out of range; likewise id 5 below was
        // never given out.
        Assert.Throws<ArgumentOutOfRangeException>(() => movers.SetArea(0, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => movers.Remove(5));
    }

    [Fact]
    public void Steady_movers_leaving_and_joining_allocate_nothing()
    {
        var (world, host, movers, client) = Make();
        // Room for 512 is more than the 400 movers ever present, so the arrays need not grow while
        // allocations are measured.
        movers.Reserve(512);
        var objects = new SceneObject[400];
        var ids = new int[400];
        for (var i = 0; i < objects.Length; i++)
        {
            objects[i] = world.CreateObject("m");
            ids[i] = movers.Add(objects[i].Transform, client, new MoverLaunch { Speed = 1, LocalAxis = Vector3.UnitY, Life = -1, Area = -1, MovedFrame = -1 });
        }

        var next = 0;
        void Cycle()
        {
            // Replaces 40 movers per cycle, walking round the array. The 60 warm-up cycles make
            // 2400 replacements, six full rounds of the 400 objects, before measuring begins.
            for (var k = 0; k < 40; k++)
            {
                var i = next++ % objects.Length;
                // Removing before adding keeps the number of movers at or below 400, and the new
                // id must be stored because the old one is no longer valid.
                movers.Remove(ids[i]);
                objects[i].Transform.Position = Vector3.Zero;
                ids[i] = movers.Add(objects[i].Transform, client, new MoverLaunch { Speed = 1, LocalAxis = Vector3.UnitY, Life = -1, Area = -1, MovedFrame = -1 });
            }

            host.Step();
        }

        Assert.Equal(0, SteadyAllocation.PerCycle(Cycle, warmUp: 60, cycles: 60));
    }
}
