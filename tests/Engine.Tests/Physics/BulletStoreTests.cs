using System.Numerics;
using Engine.Diagnostics;
using Engine.Host;
using Engine.Maths;
using Engine.Motion;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tests.Rendering;

namespace Engine.Tests.Physics;

public class BulletStoreTests
{
    private const int ShipLayer = 1;
    private const int EnemyLayer = 2;
    private const int ShipBullets = 3;
    private const int EnemyBullets = 4;

    private static readonly Sprite Dot = new(new Texture("dot", 8, 8));

    private sealed class Receiver : IBulletReceiver
    {
        public readonly List<string> Log = [];
        public World? World;
        public Action<BulletStore, BulletView>? OnHit;

        public void OnBulletHit(BulletStore store, in BulletView bullet, int receiver)
        {
            Log.Add($"{World!.Clock.FrameCount} r{receiver} k{bullet.Kind} d{bullet.Damage} o{bullet.Owner} l{bullet.Layer}");
            OnHit?.Invoke(store, bullet);
        }
    }

    private static (World World, HeadlessHost Host, BulletStore Store) Make()
    {
        var world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        var host = new HeadlessHost(world);
        var store = world.GetSystem<BulletStore>();
        store.SetGrid(new Vector2(-5, -8), new Vector2(5, 8), 0.5f);
        store.SetHits(ShipBullets, 1 << EnemyLayer);
        store.SetHits(EnemyBullets, 1 << ShipLayer);
        return (world, host, store);
    }

    private static BulletSpawn Shot(float x, float y, float angle = 0, float speed = 0, int layer = ShipBullets, int kind = 0) => new()
    {
        Position = new Vector2(x, y),
        Angle = angle,
        Speed = speed,
        Life = -1,
        Radius = 0.1f,
        Damage = 10,
        Layer = layer,
        Kind = kind,
        Sprite = Dot,
    };

    private static SceneObject Target(World world, string name, float x, float y)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = new Vector3(x, y, 0);
        return o;
    }

    // Two enemies a little apart, both on the bullets at the middle.
    private static (int First, int Second) TwoEnemies(World world, BulletStore store, Receiver log) =>
        (store.AddReceiver(Target(world, "first", 0, 0).Transform, 0.3f, EnemyLayer, log),
            store.AddReceiver(Target(world, "second", 0, 0.1f).Transform, 0.3f, EnemyLayer, log));

    // The movers fly the pattern bullets that still have objects, turned as a pattern bullet is (its Euler Z set): a
    // stored bullet must stand on the same bits, or seeded battles would drift.
    [Theory]
    [InlineData("straight", 2f, 0f, 0f, 0f, 30f, 0f, 0f, 0f, false)]
    [InlineData("aimed", 3f, 0f, 0f, 0f, 213.7f, 0f, 0f, 0f, false)]
    [InlineData("straight, no acceleration but its sign", 2.5f, -0f, 0f, 0f, 75f, 0f, 0f, 0f, false)]
    [InlineData("curve", 1.5f, 0f, 0f, 0f, 10f, 90f, 0f, 0f, false)]
    [InlineData("wave", 1.2f, 0f, 0f, 0f, 180f, 0f, 6f, 40f, false)]
    [InlineData("turning cosine wave", 1.2f, 0f, 0f, 0f, 180f, -25f, 6f, 40f, true)]
    [InlineData("accelerate", 0.5f, 3f, 0.2f, 2.5f, 300f, 0f, 0f, 0f, false)]
    [InlineData("slow down to the floor", 4f, -6f, 1f, 10f, 90f, 0f, 0f, 0f, false)]
    public void A_stored_bullet_flies_the_path_a_mover_flies_bit_for_bit(
        string family, float speed, float accel, float clampMin, float clampMax, float angle, float turn, float waveFrequency, float waveRange,
        bool cosine)
    {
        var (world, host, store) = Make();
        var movers = world.GetSystem<MoverSystem>();
        var flown = world.CreateObject("flown");
        flown.Transform.Position = new Vector3(0.1f, 0.2f, 0);
        flown.Transform.EulerAngles = new Vector3(0, 0, angle);
        movers.Add(flown.Transform, new NoClient(), new MoverLaunch
        {
            Speed = speed,
            Acceleration = accel,
            ClampMin = clampMin,
            ClampMax = clampMax,
            LocalAxis = Vector3.UnitY,
            TurnRate = turn,
            WaveFrequency = waveFrequency,
            WaveAmplitude = waveRange * 0.5f,
            WaveMiddle = angle,
            WaveCosine = cosine,
            Life = -1,
            Area = -1,
            MovedFrame = -1,
        });
        var spawn = Shot(0.1f, 0.2f, angle, speed);
        spawn.Acceleration = accel;
        spawn.ClampMin = clampMin;
        spawn.ClampMax = clampMax;
        spawn.TurnRate = turn;
        spawn.WaveFrequency = waveFrequency;
        spawn.WaveAmplitude = waveRange * 0.5f;
        spawn.WaveCosine = cosine;
        var bullet = store.Spawn(spawn);

        for (var frame = 0; frame < 240; frame++)
        {
            host.Step();
            var expected = flown.Transform.Position;
            var got = store.Position(bullet);
            Assert.True(
                expected.X == got.X && expected.Y == got.Y,
                $"{family}, frame {frame}: the mover stands at {expected}, the stored bullet at {got}");
            Assert.Equal(movers.Speed(0), store.Speed(bullet));
            Assert.Equal(flown.Transform.EulerAngles.Z, store.Angle(bullet));
        }
    }

    // Every family in one store, straight ones between curves and waves in the slots, one released midway so the
    // last slot moves into its hole: each must still stand where its own mover stands, frame after frame.
    [Fact]
    public void Bullets_of_every_family_in_one_store_fly_their_movers_paths_bit_for_bit_whatever_their_slots()
    {
        var (world, host, store) = Make();
        var movers = world.GetSystem<MoverSystem>();
        (float Speed, float Accel, float Min, float Max, float Angle, float Turn, float Freq, float Range)[] families =
        [
            (2f, 0f, 0f, 0f, 30f, 0f, 0f, 0f),
            (1.5f, 0f, 0f, 0f, 10f, 90f, 0f, 0f),
            (3f, 0f, 0f, 0f, 213.7f, 0f, 0f, 0f),
            (1.2f, 0f, 0f, 0f, 180f, 0f, 6f, 40f),
            (0.5f, 3f, 0.2f, 2.5f, 300f, 0f, 0f, 0f),
            (2.5f, 0f, 0f, 0f, 75f, 0f, 0f, 0f),
        ];
        var flown = new List<(SceneObject Object, BulletHandle Bullet)>();
        foreach (var f in families)
        {
            var o = Target(world, "flown", 0.1f, 0.2f);
            o.Transform.EulerAngles = new Vector3(0, 0, f.Angle);
            movers.Add(o.Transform, new NoClient(), new MoverLaunch
            {
                Speed = f.Speed,
                Acceleration = f.Accel,
                ClampMin = f.Min,
                ClampMax = f.Max,
                LocalAxis = Vector3.UnitY,
                TurnRate = f.Turn,
                WaveFrequency = f.Freq,
                WaveAmplitude = f.Range * 0.5f,
                WaveMiddle = f.Angle,
                Life = -1,
                Area = -1,
                MovedFrame = -1,
            });
            var spawn = Shot(0.1f, 0.2f, f.Angle, f.Speed);
            (spawn.Acceleration, spawn.ClampMin, spawn.ClampMax, spawn.TurnRate) = (f.Accel, f.Min, f.Max, f.Turn);
            (spawn.WaveFrequency, spawn.WaveAmplitude) = (f.Freq, f.Range * 0.5f);
            flown.Add((o, store.Spawn(spawn)));
        }

        for (var frame = 0; frame < 120; frame++)
        {
            if (frame == 40)
            {
                store.Remove(flown[1].Bullet);
                flown[1].Object.SetActive(false);
                flown.RemoveAt(1);
            }

            host.Step();
            foreach (var (o, bullet) in flown)
            {
                var expected = o.Transform.Position;
                var got = store.Position(bullet);
                Assert.True(expected.X == got.X && expected.Y == got.Y, $"frame {frame}: the mover stands at {expected}, the stored bullet at {got}");
                Assert.Equal(o.Transform.EulerAngles.Z, store.Angle(bullet));
            }
        }
    }

    private sealed class NoClient : IMoverClient
    {
        public void OnMoverExpired(int mover)
        {
        }

        public void OnMoverLeftArea(int mover)
        {
        }
    }

    [Fact]
    public void An_overlap_lists_the_bullets_its_circle_meets_by_serial_whatever_their_slots()
    {
        var (_, _, store) = Make();
        var first = store.Spawn(Shot(0, 0));
        var gone = store.Spawn(Shot(0.05f, 0));
        var far = store.Spawn(Shot(3, 3));
        var enemyShot = store.Spawn(Shot(0, 0.1f, layer: EnemyBullets));
        var edge = store.Spawn(Shot(0.6f, 0));

        // Taking the second out moves the last bullet into its slot, ahead of the others in the arrays.
        store.Remove(gone);
        var found = new List<BulletHandle>();

        Assert.Equal(3, store.Overlap(Vector2.Zero, 0.5f, found));
        Assert.Equal([first, enemyShot, edge], found);

        store.Overlap(Vector2.Zero, 0.5f, found, 1 << ShipBullets);
        Assert.Equal([first, edge], found);

        store.Overlap(new Vector2(3, 3), -1f, found);
        Assert.Equal([far], found);
    }

    [Fact]
    public void Bullets_leave_by_their_life_or_the_area_and_their_handles_then_name_nothing()
    {
        var (_, host, store) = Make();
        store.SetArea(new Vector2(-1, -1), new Vector2(1, 1));
        var lives = Shot(0, 0);
        lives.Life = 0.49f;
        var expires = store.Spawn(lives);
        var leaves = store.Spawn(Shot(0, 0.9f, angle: 0, speed: 9f));
        var stays = store.Spawn(Shot(0, 0, angle: 90, speed: 0.1f));

        host.Step();
        Assert.False(store.Contains(leaves));
        Assert.True(store.Contains(expires));
        host.Step(28);
        Assert.True(store.Contains(expires));
        host.Step();
        Assert.False(store.Contains(expires));
        Assert.True(store.Contains(stays));
        Assert.Equal(1, store.Count);
        Assert.Equal(2, store.Culled);
        Assert.Throws<ArgumentException>(() => store.Position(expires));
        Assert.False(store.Remove(leaves));

        // A reused id carries a new generation: the old handle still names nothing.
        var again = store.Spawn(Shot(0, 0));
        Assert.True(again.Id == leaves.Id || again.Id == expires.Id);
        Assert.False(store.Contains(again.Id == leaves.Id ? leaves : expires));
        Assert.True(store.Contains(again));
    }

    [Fact]
    public void Growing_past_its_blocks_keeps_every_bullet_and_removals_keep_the_others_in_place()
    {
        var (_, host, store) = Make();
        var handles = new List<BulletHandle>();
        for (var i = 0; i < 1000; i++)
        {
            handles.Add(store.Spawn(Shot(-4 + (i % 80 * 0.1f), -7 + (i / 80 * 0.1f), angle: 0, speed: 1f, kind: i)));
        }

        Assert.True(store.Capacity >= 1000);
        host.Step(60);
        for (var i = 0; i < handles.Count; i += 3)
        {
            store.Remove(handles[i]);
        }

        host.Step();
        for (var i = 0; i < handles.Count; i++)
        {
            Assert.Equal(i % 3 != 0, store.Contains(handles[i]));
            if (i % 3 != 0)
            {
                Assert.Equal(i, store.View(handles[i]).Kind);
                Assert.Equal(-7 + (i / 80 * 0.1f) + (61f / 60f), store.Position(handles[i]).Y, 3);
            }
        }
    }

    [Fact]
    public void A_store_sized_ahead_allocates_nothing_while_it_climbs_to_a_new_peak_nor_when_it_climbs_back()
    {
        // Each try is a fresh store, so each climbs to a peak of its own. The runtime's one-off work (a hot method
        // recompiled and swapped in while the climb runs, at a moment the machine's load decides) can land in one try;
        // an allocation of the store's lands in every try. (Not `SteadyAllocation`: its cycles run on one warm state,
        // and a climb to a new peak happens once per store.)
        var climbing = long.MaxValue;
        var again = long.MaxValue;
        for (var attempt = 0; attempt < 5 && (climbing != 0 || again != 0); attempt++)
        {
            var (first, back, flew) = ClimbToAPeakAndBack();
            climbing = Math.Min(climbing, first);
            again = Math.Min(again, back);
            Assert.True(flew >= 5000, $"only {flew} bullets flew");
        }

        Assert.Equal(0, climbing);
        Assert.Equal(0, again);
    }

    // Bytes this thread allocated climbing from 3,000 to a new peak of 6,000, and again after a clear from 2,000.
    private static (long Climbing, long Again, int Flew) ClimbToAPeakAndBack()
    {
        var (world, host, store) = Make();
        var render = world.GetSystem<RenderSystem>();
        store.DrawWith(render);
        store.SetArea(new Vector2(-6, -9), new Vector2(6, 9));
        RenderFixture.AddCamera(world, "camera");
        var receiver = new Receiver { World = world };
        for (var e = 0; e < 30; e++)
        {
            store.AddReceiver(Target(world, $"enemy {e}", -3 + (e % 10 * 0.6f), 2 + (e / 10)).Transform, 0.3f, EnemyLayer, receiver);
        }

        store.Reserve(6000);
        host.Step(4);
        Climb(host, store, 3000);
        receiver.Log.Clear();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Climb(host, store, 6000);
        var climbing = GC.GetAllocatedBytesForCurrentThread() - before;
        var flew = store.Count;

        store.Clear();
        host.Step(4);
        Climb(host, store, 2000);
        receiver.Log.Clear();
        before = GC.GetAllocatedBytesForCurrentThread();
        Climb(host, store, 6000);
        return (climbing, GC.GetAllocatedBytesForCurrentThread() - before, flew);
    }

    // Fires 200 ship bullets a frame up through the enemies until the count is reached.
    private static void Climb(HeadlessHost host, BulletStore store, int count)
    {
        var n = 0;
        while (store.Count < count)
        {
            for (var i = 0; i < 200 && store.Count < count; i++, n++)
            {
                store.Spawn(Shot(-4 + (n % 97 * 0.08f), -8 + (n % 13 * 0.05f), angle: (n % 7) - 3, speed: 0.5f));
            }

            host.Step();
        }
    }

    [Fact]
    public void A_passing_bullet_hits_each_receiver_once_a_contact_and_again_after_it_left()
    {
        var (world, host, store) = Make();
        var log = new Receiver { World = world };
        var enemy = Target(world, "enemy", 0, 0);
        var id = store.AddReceiver(enemy.Transform, 0.2f, EnemyLayer, log);
        var bullet = store.Spawn(Shot(0, -1.025f, angle: 0, speed: 3f, kind: 7));

        host.Step(30);
        Assert.Equal([$"15 r{id} k7 d10 o0 l{ShipBullets}"], log.Log);
        Assert.True(store.Contains(bullet));

        // The enemy moves into its path again: a new contact.
        enemy.Transform.Position = new Vector3(0, store.Position(bullet).Y + 0.1f, 0);
        host.Step();
        Assert.Equal(2, log.Log.Count);

        // Off, it is not tested; the contact it had ends.
        enemy.SetActive(false);
        host.Step();
        enemy.Transform.Position = new Vector3(0, store.Position(bullet).Y + 0.05f, 0);
        enemy.SetActive(true);
        host.Step();
        Assert.Equal(3, log.Log.Count);
    }

    [Fact]
    public void Hits_come_in_receiver_then_firing_order_whatever_the_slots_and_a_used_up_bullet_hits_once()
    {
        var (world, host, store) = Make();
        var log = new Receiver { World = world };
        var ship = Target(world, "ship", 0, 0);
        var shield = Target(world, "shield", 0, 0.3f);
        var enemy = Target(world, "enemy", 1, 0);
        var shipId = store.AddReceiver(ship.Transform, 0.2f, ShipLayer, log);
        var shieldId = store.AddReceiver(shield.Transform, 0.3f, ShipLayer, log);
        var enemyId = store.AddReceiver(enemy.Transform, 0.3f, EnemyLayer, log);

        // Fired in kind order, then shuffled in the arrays by removals.
        var filler = new List<BulletHandle>();
        for (var i = 0; i < 5; i++)
        {
            filler.Add(store.Spawn(Shot(4, 7)));
        }

        var a = Shot(0, 0.15f, layer: EnemyBullets, kind: 1);
        a.EndsOnHit = true;
        store.Spawn(a);
        store.Spawn(Shot(1, 0, kind: 2));
        var c = Shot(0, 0, layer: EnemyBullets, kind: 3);
        c.EndsOnHit = true;
        store.Spawn(c);
        var d = Shot(0.05f, 0.1f, layer: EnemyBullets, kind: 4);
        store.Spawn(d);
        foreach (var f in filler)
        {
            store.Remove(f);
        }

        host.Step();

        // Bullet 1 meets the ship and the shield, but is used up by its first hit (the ship's).
        Assert.Equal(
            [
                $"1 r{shipId} k1 d10 o0 l{EnemyBullets}",
                $"1 r{shipId} k3 d10 o0 l{EnemyBullets}",
                $"1 r{shipId} k4 d10 o0 l{EnemyBullets}",
                $"1 r{shieldId} k4 d10 o0 l{EnemyBullets}",
                $"1 r{enemyId} k2 d10 o0 l{ShipBullets}",
            ],
            log.Log);
        Assert.Equal(2, store.Count);
    }

    [Fact]
    public void A_handler_that_removes_a_bullet_or_a_receiver_stops_their_later_hits_of_the_frame()
    {
        var (world, host, store) = Make();
        var log = new Receiver { World = world };
        var (firstId, secondId) = TwoEnemies(world, store, log);
        var kept = store.Spawn(Shot(0, 0, kind: 1));
        var removed = store.Spawn(Shot(0, 0.05f, kind: 2));
        log.OnHit = (s, b) =>
        {
            if (b.Kind == 1)
            {
                s.Remove(removed);
                s.RemoveReceiver(secondId);
            }
        };

        host.Step();

        Assert.Equal([$"1 r{firstId} k1 d10 o0 l{ShipBullets}"], log.Log);
        Assert.True(store.Contains(kept));
        Assert.Equal(1, store.ReceiverCount);
    }

    // Making room while bullets touch receivers, between frames or from a handler, keeps the contacts and the hits
    // still to come: lost chains once sent the next pass round a loop it never left.
    [Fact]
    public void Reserving_more_room_mid_battle_keeps_every_contact_and_every_hit_still_to_be_delivered()
    {
        var (world, host, store) = Make();
        var log = new Receiver { World = world };
        var (firstId, secondId) = TwoEnemies(world, store, log);
        for (var i = 0; i < 300; i++)
        {
            store.Spawn(Shot(0, 0.05f, kind: 1));
        }

        var reserved = false;
        log.OnHit = (s, _) =>
        {
            if (!reserved)
            {
                reserved = true;
                s.Reserve(5000);
            }
        };

        host.Step();
        Assert.Equal(600, log.Log.Count);
        Assert.Equal(300, log.Log.Count(l => l.Contains($"r{secondId} ", StringComparison.Ordinal)));

        // The same contacts go on: nothing begins again, even after a second reserve between frames.
        store.Reserve(12000);
        host.Step(3);
        Assert.Equal(600, log.Log.Count);
        Assert.Equal(300, log.Log.Count(l => l.Contains($"r{firstId} ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Receivers_outside_the_grid_are_still_hit_and_a_wide_bullet_reaches_a_receiver_cells_away()
    {
        var (world, host, store) = Make();
        var log = new Receiver { World = world };
        var far = Target(world, "far", 9, 12);
        var near = Target(world, "near", 0, 0);
        store.AddReceiver(far.Transform, 0.2f, EnemyLayer, log);
        store.AddReceiver(near.Transform, 0.1f, EnemyLayer, log);
        store.Spawn(Shot(9.1f, 12.1f, kind: 1));
        var wide = Shot(1.6f, 0, kind: 2);
        wide.Radius = 1.55f;
        store.Spawn(wide);
        store.Spawn(Shot(0.5f, 0, kind: 3));

        host.Step();

        Assert.Equal(["1 r1 k1 d10 o0 l3", "1 r2 k2 d10 o0 l3"], log.Log);
    }

    [Fact]
    public void The_batch_draws_each_visible_bullet_turned_along_its_heading_after_the_renderers()
    {
        var (world, host, store) = Make();
        var render = world.GetSystem<RenderSystem>();
        store.DrawWith(render);
        store.ObjectLayer = 5;
        RenderFixture.AddCamera(world, "camera", mask: 1 << 5);
        var sprite = world.CreateObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = RenderFixture.Square;
        sprite.Object.Layer = 5;
        var turned = Shot(1, 2, angle: 90);
        turned.Order = 3;
        store.Spawn(turned);
        store.Spawn(Shot(40, 0));
        var upright = Shot(-1, -2, angle: 45);
        upright.KeepSpriteUpright = true;
        store.Spawn(upright);

        host.Step();

        var items = render.DrawList.Expanded().ToArray();
        Assert.Equal(3, items.Length);
        Assert.Same(RenderFixture.Square.Texture, items[0].Texture);
        var up = items[1];
        Assert.Same(Dot.Texture, up.Texture);
        Assert.Equal(new Vector2(-1, -2), up.Transform.Translation);
        Assert.Equal(Matrix3x2.CreateTranslation(-1, -2), up.Transform);
        var left = items[2];
        Assert.Equal(3, left.Order);
        Assert.Equal(new Vector2(1, 2), left.Transform.Translation);
        Assert.Equal(-1f, Vector2.TransformNormal(Vector2.UnitY, left.Transform).X, 5);

        // A camera that does not draw the store's layer sees none of it.
        store.ObjectLayer = 6;
        host.Step();
        Assert.Single(render.DrawList.Expanded());
    }
    [Fact]
    public void Bullets_of_many_orders_come_out_in_draw_order_and_the_order_of_firing_within_one()
    {
        var (world, host, store) = Make();
        var render = world.GetSystem<RenderSystem>();
        store.DrawWith(render);
        RenderFixture.AddCamera(world, "camera");
        var orders = new[] { 2, 0, 1, 0, 2, 1, 0 };
        for (var i = 0; i < orders.Length; i++)
        {
            var shot = Shot(i * 0.1f, 0, kind: i);
            shot.Order = orders[i];
            store.Spawn(shot);
        }

        // More keys than the batch passes over one by one: the list's sort puts them in order.
        for (var i = 0; i < 12; i++)
        {
            var shot = Shot(-i * 0.1f, 1);
            shot.Order = 10 + (i % 9);
            store.Spawn(shot);
        }

        host.Step();
        var items = render.DrawList.Expanded().ToArray();
        var firstSeven = items.Where(it => it.Order < 10).Select(it => (it.Order, it.Transform.Translation.X)).ToArray();
        Assert.Equal([(0, 0.1f), (0, 0.3f), (0, 0.6f), (1, 0.2f), (1, 0.5f), (2, 0f), (2, 0.4f)], firstSeven);
        Assert.True(items.Zip(items.Skip(1)).All(p => p.First.Order <= p.Second.Order), "the list is out of draw order");

        // The walked list the kept order is checked against draws the batch the same way.
        var walked = new DrawList();
        render.RebuildByWalk(walked);
        Assert.Equal(
            items.Select(it => (it.Order, it.Sequence, it.Transform)),
            walked.Expanded().ToArray().Select(it => (it.Order, it.Sequence, it.Transform)));
    }

    // Renderers (sorting layer, order) and bullets (sorting layer, order) drawn in one view: the list the frame builds
    // must be the one a full sort of the same items gives, whether the bullets draw below, among or above the renderers.
    public static TheoryData<(int Layer, int Order)[], (int Layer, int Order)[]> MixedViews => new()
    {
        { [(0, 0), (0, 5), (1, 0)], [(0, -1), (0, -1)] },
        { [(0, 0), (0, 2), (0, 4), (1, 1)], [(0, 2), (0, 3), (0, 2), (1, 0)] },
        { [(0, 0), (0, 1)], [(2, 0), (1, 7)] },
        { [(0, 3), (1, 0), (0, 1)], [(0, 1), (0, 3), (1, 0), (0, 0)] },
        { [(0, 0), (0, 9)], [.. Enumerable.Range(0, 12).Select(i => (0, i % 10))] },
    };

    [Theory]
    [MemberData(nameof(MixedViews))]
    public void Bullets_among_renderers_come_out_as_the_full_sort_puts_them_frame_after_frame((int Layer, int Order)[] sprites, (int Layer, int Order)[] bullets)
    {
        var (world, host, store) = Make();
        var render = world.GetSystem<RenderSystem>();
        render.SortingLayers.Add("Up");
        render.SortingLayers.Add("Top");
        store.DrawWith(render);
        RenderFixture.AddCamera(world, "camera");
        for (var i = 0; i < sprites.Length; i++)
        {
            var sprite = world.CreateObject($"sprite{i}").AddComponent<SpriteRenderer>();
            sprite.Sprite = RenderFixture.Square;
            sprite.SortingLayerName = render.SortingLayers.Names[sprites[i].Layer];
            sprite.SortingOrder = sprites[i].Order;
        }

        for (var i = 0; i < bullets.Length; i++)
        {
            var shot = Shot(i * 0.2f, 0.5f, speed: 1f);
            (shot.SortingLayer, shot.Order) = bullets[i];
            store.Spawn(shot);
        }

        for (var frame = 0; frame < 3; frame++)
        {
            host.Step();
            var walked = new DrawList();
            render.RebuildByWalk(walked);
            Assert.Equal(
                walked.Expanded().ToArray().Select(it => (it.SortingLayer, it.Order, it.Sequence, it.Texture?.Name, it.Transform)),
                render.DrawList.Expanded().ToArray().Select(it => (it.SortingLayer, it.Order, it.Sequence, it.Texture?.Name, it.Transform)));
            Assert.Equal(sprites.Length + bullets.Length, render.DrawList.Expanded().Count());
        }
    }

    // A run of frames in one view: bullets fired under two keys and several looks, flying straight, turning and
    // waving, some leaving the view, some removed, while renderers below and above the bullets come and go (so the
    // batch's block moves in the list) and, in the second case, one draws among the bullets' keys (so the view is
    // sorted). Each frame the list must draw exactly what writing every field of every item gives, and the batch must
    // be one entry per key, not one per bullet.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kept_entries_draw_what_a_full_write_draws_over_a_run_of_fire_moves_turns_and_releases(bool among)
    {
        var (world, host, store) = Make();
        var render = world.GetSystem<RenderSystem>();
        store.DrawWith(render);
        RenderFixture.AddCamera(world, "camera");
        RenderFixture.AddSprite(world, "below", order: -3);
        RenderFixture.AddSprite(world, "above", order: 9);
        var among3 = among ? RenderFixture.AddSprite(world, "among", order: 3) : null;
        var coming = new List<SpriteRenderer>();
        var random = new Random(148);
        var fired = new List<BulletHandle>();
        for (var frame = 0; frame < 60; frame++)
        {
            for (var i = 0; i < 4; i++)
            {
                var shot = Shot(random.NextSingle() * 8 - 4, random.NextSingle() * 8 - 4, angle: random.Next(360), speed: random.Next(4) == 0 ? 40f : 1f);
                shot.Order = 2 + (i % 2 * 2);
                shot.Sprite = i == 3 ? Ring : Dot;
                shot.Colour = i == 2 ? new Colour(1f, 0.5f, 0.25f, 0.75f) : null;
                shot.Blend = i == 1 ? BlendMode.Additive : BlendMode.Alpha;
                shot.KeepSpriteUpright = frame % 3 == 0;
                shot.TurnRate = i == 0 ? 90f : 0f;
                (shot.WaveFrequency, shot.WaveAmplitude) = i == 1 && frame % 2 == 0 ? (5f, 30f) : (0f, 0f);
                fired.Add(store.Spawn(shot));
            }

            // Releases from anywhere in the slots, so later bullets move into the holes.
            for (var i = 0; i < 3; i++)
            {
                store.Remove(fired[random.Next(fired.Count)]);
            }

            if (frame % 5 == 0)
            {
                coming.Add(RenderFixture.AddSprite(world, $"coming{frame}", order: frame % 10 == 0 ? -1 : 7));
            }

            if (frame % 7 == 3 && coming.Count > 0)
            {
                coming[0].Object.SetActive(false);
                coming.RemoveAt(0);
            }

            if (among3 is not null)
            {
                among3.Enabled = frame % 4 != 1;
            }

            host.Step();

            // Each key's bullets are one entry, however many they are (sorted among the renderers as one).
            var (batchEntries, keys) = DrawsAsFullWrite(render);
            Assert.Equal(keys, batchEntries);
        }
    }

    // Keys whose slots come and go between frames: a key fired in bursts and released whole, one the view never
    // draws (all its bullets outside), keys that pass the table's room for a few frames (the batch then goes in
    // slot order and the list sorts) and come back under it, a removal that moves another key's bullet into the
    // hole. Each frame the list must draw what a full write draws, one entry per key drawn while the keys fit.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_that_come_go_and_pass_the_table_draw_what_a_full_write_draws(bool among)
    {
        var (world, host, store) = Make();
        var render = world.GetSystem<RenderSystem>();
        render.SortingLayers.Add("Up");
        store.DrawWith(render);
        RenderFixture.AddCamera(world, "camera");
        RenderFixture.AddSprite(world, "below", order: -3);
        if (among)
        {
            RenderFixture.AddSprite(world, "among", order: 3);
        }

        var random = new Random(28);
        var fired = new List<(BulletHandle Bullet, int Layer, int Order)>();
        void Fire(float x, int layer, int order)
        {
            var shot = Shot(x, random.NextSingle() * 6 - 3, angle: random.Next(360), speed: 0.5f);
            (shot.SortingLayer, shot.Order) = (layer, order);
            shot.Sprite = order % 2 == 0 ? Dot : Ring;
            fired.Add((store.Spawn(shot), layer, order));
        }

        // Never drawn: far outside the view.
        Fire(60, 0, 1);
        var overflowed = false;
        for (var frame = 0; frame < 48; frame++)
        {
            Fire(random.NextSingle() * 8 - 4, 0, 2);
            Fire(random.NextSingle() * 8 - 4, 0, 4);
            if (frame % 8 < 3)
            {
                Fire(random.NextSingle() * 8 - 4, 1, 6 + (frame % 8));
            }

            if (frame % 8 == 5)
            {
                // The burst's keys go whole (their entries are free for the next).
                foreach (var f in fired.Where(f => f.Layer == 1).ToList())
                {
                    store.Remove(f.Bullet);
                    fired.Remove(f);
                }
            }

            if (frame is >= 20 and < 24)
            {
                // Past the table's room: ten keys and more.
                for (var o = 0; o < 4; o++)
                {
                    Fire(random.NextSingle() * 8 - 4, 0, 10 + o + (frame * 4));
                }
            }

            if (frame == 30)
            {
                foreach (var f in fired.Where(f => f.Order >= 10).ToList())
                {
                    store.Remove(f.Bullet);
                    fired.Remove(f);
                }
            }

            // A release from the middle moves the last slot's bullet, of whatever key, into the hole.
            var gone = random.Next(1, fired.Count);
            store.Remove(fired[gone].Bullet);
            fired.RemoveAt(gone);

            host.Step();
            var (batchEntries, keysDrawn) = DrawsAsFullWrite(render);
            Assert.Contains(fired, f => f.Order == 1);
            Assert.DoesNotContain(render.DrawList.Expanded().ToArray(), it => it.Renderer is null && it.Order == 1);

            var keysWorn = fired.Select(f => (f.Layer, f.Order)).Distinct().Count();
            overflowed |= keysWorn > 8;
            if (keysWorn <= 8)
            {
                Assert.Equal(keysDrawn, batchEntries);
            }
        }

        Assert.True(overflowed);
    }

    // The list must draw exactly what a full walk writes; its batch entries, and the bullets' keys drawn.
    private static (int BatchEntries, int KeysDrawn) DrawsAsFullWrite(RenderSystem render)
    {
        var full = new DrawList();
        render.RebuildByWalk(full);
        Assert.Equal(full.Expanded().ToArray(), render.DrawList.Expanded().ToArray());
        return (
            render.DrawList.Items.ToArray().Count(it => it.Kind == DrawKind.Batch),
            full.Expanded().Where(it => it.Renderer is null).Select(it => (it.SortingLayer, it.Order)).Distinct().Count());
    }

    // Two cameras apart, each over bullets of two keys and a renderer between the keys: each view's entries draw its
    // own bullets (from one block of compact items for both), as the walked list draws them, frame after frame.
    [Fact]
    public void A_second_camera_view_draws_its_own_bullets_from_the_shared_block()
    {
        var (world, host, store) = Make();
        var render = world.GetSystem<RenderSystem>();
        store.DrawWith(render);
        RenderFixture.AddCamera(world, "near");
        var far = RenderFixture.AddCamera(world, "far", depth: 1);
        far.Transform.Position = new Vector3(30, 0, 0);
        RenderFixture.AddSprite(world, "between", order: 1);
        float[] xs = [-2, 0, 2, 29, 31, 15];
        for (var i = 0; i < xs.Length; i++)
        {
            var shot = Shot(xs[i], 0.5f, speed: 1f);
            shot.Order = i % 2 * 2;
            store.Spawn(shot);
        }

        for (var frame = 0; frame < 3; frame++)
        {
            host.Step();
            var list = render.DrawList;
            var walked = new DrawList();
            render.RebuildByWalk(walked);
            Assert.Equal(2, list.ViewCount);
            float[][] seen = [[-2, 2, 0], [31, 29]];
            for (var v = 0; v < 2; v++)
            {
                var drawn = list.Expanded(list.Views[v]).ToArray();
                Assert.Equal(seen[v], drawn.Where(it => it.Renderer is null).Select(it => it.Transform.M31));
                Assert.Equal(walked.Expanded(walked.Views[v]).ToArray(), drawn);
            }

            // Each view's block is at most one place per slot, its tail past the last drawn key given back.
            Assert.InRange(list.BatchItems.Length, 5, 2 * xs.Length);
        }

        var entry = render.DrawList.Items.ToArray().First(it => it.Kind == DrawKind.Batch);
        Assert.Throws<ArgumentOutOfRangeException>(() => render.DrawList.BatchItemAt(entry, entry.BatchCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => render.DrawList.BatchItemAt(render.DrawList.Items[0] with { Kind = DrawKind.Sprite }, 0));
    }

    // A batch with nothing left to draw, removed or out of the view, leaves no entry, item or look in the list.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_batch_that_empties_leaves_nothing_in_the_list(bool outOfView)
    {
        var (world, host, store) = Make();
        var render = world.GetSystem<RenderSystem>();
        store.DrawWith(render);
        var camera = RenderFixture.AddCamera(world, "camera");
        RenderFixture.AddSprite(world, "sprite").Transform.Position = new Vector3(80, 0, 0);
        var fired = new List<BulletHandle>();
        var texture = FireFresh(store, fired);
        host.Step();
        Assert.Equal(4, render.DrawList.BatchItems.Length);
        if (outOfView)
        {
            camera.Transform.Position = new Vector3(80, 0, 0);
        }
        else
        {
            fired.ForEach(b => store.Remove(b));
        }

        for (var frame = 0; frame < 3; frame++)
        {
            host.Step();
        }

        Assert.Equal(outOfView ? 4 : 0, store.Count);
        var items = render.DrawList.Items.ToArray();
        Assert.DoesNotContain(items, it => it.Kind == DrawKind.Batch);
        Assert.Single(items);
        Assert.True(render.DrawList.BatchItems.IsEmpty);
        Assert.True(render.DrawList.BatchLooks.IsEmpty);
        if (!outOfView)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Assert.False(texture.IsAlive, "the removed bullets' look still holds their texture");
        }
    }

    // Four bullets of a sprite only they hold.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference FireFresh(BulletStore store, List<BulletHandle> fired)
    {
        var sprite = new Sprite(new Texture("fresh", 4, 4));
        for (var i = 0; i < 4; i++)
        {
            var shot = Shot(i - 2, 0);
            shot.Sprite = sprite;
            fired.Add(store.Spawn(shot));
        }

        return new WeakReference(sprite.Texture);
    }

    // More looks than the store numbers: the later ones each draw their own, in place among the numbered ones.
    [Fact]
    public void Bullets_past_the_numbered_looks_draw_their_own_look()
    {
        var (world, host, store) = Make();
        var render = world.GetSystem<RenderSystem>();
        store.DrawWith(render);
        RenderFixture.AddCamera(world, "camera");
        var colours = Enumerable.Range(0, 70).Select(i => new Colour(i / 70f, 1f - (i / 70f), 0.5f, 1f)).ToArray();
        for (var i = 0; i < colours.Length; i++)
        {
            var shot = Shot(-4 + (i * 0.1f), 0);
            shot.Colour = colours[i];
            shot.Sprite = i % 2 == 0 ? Dot : Ring;
            store.Spawn(shot);
        }

        host.Step();
        var drawn = render.DrawList.Expanded().ToArray();
        Assert.Equal(colours, drawn.Select(it => it.Colour));
        Assert.Equal(colours.Select((_, i) => i % 2 == 0 ? "dot" : "ring"), drawn.Select(it => it.Texture!.Name));
        Assert.Equal(colours.Select((_, i) => (1 << 30) + i), drawn.Select(it => it.Sequence));
        Assert.Single(render.DrawList.Items.ToArray());
    }

    private static readonly Sprite Ring = new(new Texture("ring", 16, 12), new PixelRect(2, 1, 12, 10), new Vector2(0.25f, 0.75f));

    // Bullets under `keys` (sorting layer, order) pairs fired in turn, some not drawn (outside the view, clear, without a
    // sprite), turned and upright, of two sprites. The batch must come out by key and within a key by slot, numbered in
    // that order (in slot order when there are too many keys to place and the list sorts), every field as a freshly
    // made item has it, also over list entries that hold anything from the frame before.
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    [InlineData(10, true)]
    public void Bullets_of_interleaved_keys_come_out_by_key_then_slot_with_every_field_fresh(int keys, bool poisoned)
    {
        var (world, host, store) = Make();
        var render = world.GetSystem<RenderSystem>();
        render.SortingLayers.Add("Up");
        store.DrawWith(render);
        RenderFixture.AddCamera(world, "camera");
        var spawns = new List<BulletSpawn>();
        for (var i = 0; i < 30; i++)
        {
            var shot = Shot(-4 + (i * 0.27f), (i % 5) - 2f);
            shot.SortingLayer = i % keys % 2;
            shot.Order = 3 - (i % keys);
            shot.Sprite = i % 4 == 1 ? Ring : Dot;
            shot.Colour = new Colour(0.1f * (i % 10), 0.5f, 1f, i % 11 == 3 ? 0f : 0.9f);
            shot.Size = i % 3 == 0 ? new Vector2(0.3f, 0.6f) : null;
            shot.Blend = i % 2 == 0 ? BlendMode.Additive : BlendMode.Alpha;
            shot.KeepSpriteUpright = i % 3 == 2;
            shot.Rotation = i % 5 == 4 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.37f * i);
            if (i == 7)
            {
                shot.Sprite = null;
            }

            if (i == 12)
            {
                shot.Position = new Vector2(40, 0);
            }

            spawns.Add(shot);
            store.Spawn(shot);
        }

        var expected = ExpectedBatch(spawns, placed: keys <= 8);
        host.Step();
        Assert.Equal(expected, render.DrawList.Expanded().ToArray());

        if (poisoned)
        {
            var elsewhere = new World(new WorldOptions { Log = new Log { Quiet = true } });
            var stale = elsewhere.CreateObject("stale").AddComponent<SpriteRenderer>();
            var count = render.DrawList.Count;
            render.DrawList.Clear();
            for (var i = 0; i < count; i++)
            {
                render.DrawList.Add() = Poison(stale);
            }
        }

        host.Step();
        Assert.Equal(expected, render.DrawList.Expanded().ToArray());
    }

    // What each drawn bullet's item must hold, in draw order: by key then slot; numbered in that order when the batch
    // places its keys, in slot order when the list sorts them.
    private static DrawItem[] ExpectedBatch(List<BulletSpawn> spawns, bool placed)
    {
        var drawn = spawns.Where(b => b.Sprite is not null && b.Colour!.Value.A > 0f && MathF.Abs(b.Position.X) < 20f).ToList();
        var items = drawn.Select((b, n) =>
        {
            var q = Quaternion.Normalize(b.Rotation!.Value);
            var r = Matrix4x4.CreateFromQuaternion(q);
            return new DrawItem
            {
                Kind = DrawKind.Sprite,
                Texture = b.Sprite!.Texture,
                Source = b.Sprite.Rect,
                Pivot = b.Sprite.Pivot,
                Size = b.Size ?? b.Sprite.Size,
                Colour = b.Colour!.Value,
                Blend = b.Blend,
                SortingLayer = b.SortingLayer,
                Order = b.Order,
                Sequence = (1 << 30) + n,
                Effect = DrawEffect.None,
                Transform = b.KeepSpriteUpright || q == Quaternion.Identity
                    ? Matrix3x2.CreateTranslation(b.Position)
                    : new Matrix3x2(r.M11, r.M12, r.M21, r.M22, b.Position.X, b.Position.Y),
            };
        }).ToArray();
        var sorted = items.OrderBy(it => it.SortingLayer).ThenBy(it => it.Order).ToArray();
        if (placed)
        {
            for (var i = 0; i < sorted.Length; i++)
            {
                sorted[i].Sequence = (1 << 30) + i;
            }
        }

        return sorted;
    }

    // An item with every field, its effect's too, away from what a bullet's item holds.
    private static DrawItem Poison(Renderer renderer)
    {
        var poison = new DrawItem
        {
            Kind = DrawKind.Text,
            Blend = BlendMode.Additive,
            FlipX = true,
            FlipY = true,
            Align = TextAlign.Right,
            Texture = RenderFixture.Square.Texture,
            Source = new PixelRect(1, 2, 3, 4),
            Transform = new Matrix3x2(9, 8, 7, 6, 5, 4),
            Size = new Vector2(7, 7),
            Pivot = new Vector2(3, 3),
            Colour = new Colour(0.2f, 0.2f, 0.2f, 0.2f),
            Text = "stale",
            FontSize = 12,
            SortingLayer = -5,
            Order = 99,
            Sequence = -7,
            Clip = true,
            ClipRect = (1, 2, 3, 4),
            Effect = new DrawEffect
            {
                Multiply = new Colour(0.5f, 0.5f, 0.5f, 0.5f),
                Fill = new Colour(1, 0, 0, 1),
                Add = Vector3.One,
                Grey = 1,
                Hue = 30,
                Saturation = 2,
                Brightness = 3,
                UvOffset = Vector2.One,
                UvScale = new Vector2(2, 2),
                Crop = 0.5f,
                Texture = RenderFixture.Square.Texture,
            },
            Material = new Material(),
            Renderer = renderer,
            Mask = MaskInteraction.VisibleOutsideMask,
            MaskRect = (4, 3, 2, 1),
            BatchFirst = 3,
            BatchCount = 5,
        };
        AllSet(poison);
        AllSet(poison.Effect);
        return poison;

        static void AllSet(object boxed) => Assert.All(
            boxed.GetType().GetFields(),
            f => Assert.NotEqual(f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null, f.GetValue(boxed)));
    }

    private sealed class FiresInItsHook : Component
    {
        public BulletStore? Store;
        public BulletHandle Fired;
        private bool _fired;

        protected internal override void OnFrame()
        {
            if (!_fired)
            {
                _fired = true;
                Fired = Store!.Spawn(Shot(0, 0, angle: 0, speed: 6f));
            }
        }
    }

    [Fact]
    public void A_bullet_fired_in_a_frame_hook_first_moves_next_frame_as_a_mover_would()
    {
        var (world, host, store) = Make();
        var gun = world.CreateObject("gun").AddComponent<FiresInItsHook>();
        gun.Store = store;
        host.Step();
        Assert.Equal(Vector2.Zero, store.Position(gun.Fired));
        host.Step();
        Assert.Equal(0.1f, store.Position(gun.Fired).Y, 5);
    }
}
