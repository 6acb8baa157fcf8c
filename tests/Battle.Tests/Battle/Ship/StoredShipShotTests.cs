/*
 * Fires the same ship volleys in two runs, once with the bullets in the store and once as object
 * copies, and requires both runs to leave one identical log of damage numbers and enemy hit
 * points. Adding a Marker component to the bullet template is what forces the copy path. Run sets
 * up the ship, the enemies and the random seed in a fixed order, and Texts, hooked in as the
 * receiver of damage numbers, writes the hits into the same log. The other tests compare drawing,
 * flight speed and clearing for the two kinds of bullet.
 */
using System.Globalization;
using System.Numerics;
using Engine.Scene;
using Game.Battle.Art;
using Game.Battle.Seams;
using Game.NewEnemy;
using Xunit;

namespace Game.Tests.Battle.Ship;

/// <summary>
/// The ship's straight bullets fly in the bullet store; the enemies they cross take the same damage with the same
/// numbers, places and volley groups, in the same frames and order, as from copies of the template. A template with
/// one more part keeps its bullets copies, which gives the run to compare with.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StoredShipShotTests : ShipBattleFixture
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 16)]
    [InlineData(2, 9)]
    [InlineData(3, 16)]
    public void A_stored_ship_bullet_hits_the_enemies_as_a_copy_does(int shipNumber, int level)
    {
        var copies = Run(shipNumber, level, copies: true);
        // Nothing may have entered the store in this run, or the stored run would only be compared
        // with another stored run.
        Assert.Equal(0, copies.MostStored);
        // Two runs without a single hit would have equal logs too, so at least one hit is
        // required. Crit lines contain this text as well.
        Assert.Contains(" hit ", copies.Log, StringComparison.Ordinal);

        // A second fixture gives the stored run its own world, so its frame numbers, bullets and
        // enemies do not carry on from the copies run.
        using var second = new StoredShipShotTests();
        var stored = second.Run(shipNumber, level, copies: false);
        Assert.True(stored.MostStored > 0, "the straight bullets should fly in the store");
        Assert.Equal(copies.Log, stored.Log);
    }

    [Fact]
    public void A_stored_ship_bullet_is_drawn_as_its_copy_is()
    {
        var camera = World.CreateObject("Main Camera").AddComponent<Engine.Rendering.Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = 6.4f;
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var ship = MakeShip(new Vector3(0, -4f, 0), shipNumber: 1);
        var attack = ship.AttackComp!;
        attack.levelBullet = 0;
        attack.Shoot(false);
        // At bullet level 0 the volley holds one shot, and Single fails on any other count. A null
        // Copy shows that the shot went to the store.
        var stored = attack.LastVolley.Single();
        Assert.Null(stored.Copy);

        var variant = World.Instantiate(attack.bulletTemplate!);
        variant.AddComponent<Marker>();
        attack.bulletTemplate = variant;
        attack.Shoot(false);
        var copy = attack.LastVolley.Single().Copy!;
        Host.Step();

        // Both left from one place a frame apart; compare their items by what they draw, not where.
        var items = World.GetSystem<Engine.Rendering.RenderSystem>().DrawList.Expanded().ToArray();
        var copyItem = items.Single(i => i.Renderer is { } r && r.Object.Parent == copy.Object);
        // A stored shot has no renderer to be found by, so its item is the one without a renderer
        // that shares the copy's texture.
        var storedItem = items.Single(i => i.Renderer is null && i.Texture == copyItem.Texture);
        Assert.Equal(
            (copyItem.Colour, copyItem.Blend, copyItem.SortingLayer, copyItem.Order, copyItem.Source, copyItem.Pivot),
            (storedItem.Colour, storedItem.Blend, storedItem.SortingLayer, storedItem.Order, storedItem.Source, storedItem.Pivot));
        Assert.Equal(Engine.Rendering.BlendMode.Additive, storedItem.Blend);

        // A renderer's item carries its scale in the matrix, the store's in the size: the quad on screen is the same.
        var copyQuad = Quad(copyItem);
        var storedQuad = Quad(storedItem);
        Assert.Equal(copyQuad.X, storedQuad.X, 5);
        Assert.Equal(copyQuad.Y, storedQuad.Y, 5);
    }

    /// <summary>
    /// The first two matrix rows are the images of the X and Y axes, so their lengths are the
    /// scales whatever the rotation. A size of 0.5 under a scale of 2 gives the same quad as a size
    /// of 1 under a scale of 1.
    /// </summary>
    private static Vector2 Quad(in Engine.Rendering.DrawItem item) => new(
        item.Size.X * new Vector2(item.Transform.M11, item.Transform.M12).Length(),
        item.Size.Y * new Vector2(item.Transform.M21, item.Transform.M22).Length());

    public enum Flight
    {
        Stored,
        Copy,
        CopyByVelocity,
        CopyHoming,
    }

    // The families give every bullet the homing speed; a straight one flies at half of it on each of its paths.
    public static TheoryData<Flight, float> Flights() => new()
    {
        { Flight.Stored, BulletCharacter.StraightSpeedFactor },
        { Flight.Copy, BulletCharacter.StraightSpeedFactor },
        { Flight.CopyByVelocity, BulletCharacter.StraightSpeedFactor },
        { Flight.CopyHoming, 1f },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void A_straight_ship_bullet_flies_at_half_its_given_speed_on_every_path_and_a_homing_one_at_all_of_it(Flight flight, float share)
    {
        const float given = 6f;
        var template = MakeShip(new Vector3(0, -6f, 0)).AttackComp!.bulletTemplate!;
        var start = new Vector3(2, -4, 0);
        Func<Vector3> at;
        if (flight == Flight.Stored)
        {
            Assert.True(StoredShipShots.CanFly(template, null));
            var handle = StoredShipShots.Launch(World, template, start, Quaternion.Identity, 0, 1, given, 1, null, 0);
            var store = StoredShots.StoreOf(World)!;
            // The position is read through the handle at each call, so the same function gives the
            // start and the end of the measured flight.
            at = () => new Vector3(store.Position(handle), 0);
        }
        else
        {
            var variant = World.Instantiate(template);
            variant.AddComponent<Marker>();
            var bullet = variant.GetComponent<BulletCharacter>()!;
            if (flight == Flight.CopyByVelocity)
            {
                // This path moves the bullet through a physics body, so the variant gets one along
                // with the flag, before it is switched on.
                bullet.useVelocity = true;
                variant.AddComponent<Engine.Physics.Rigidbody2D>();
            }

            variant.Transform.Position = start;
            variant.SetActive(true);
            // The target stands straight above the start, at the same x of 2, so a homing bullet
            // has no sideways motion either and the X check below holds for it too.
            Transform? target = flight == Flight.CopyHoming ? MakeObject("Above", new Vector3(2, 40, 0)).Transform : null;
            bullet.setBull(-1, 0, 1, given, target);
            at = () => bullet.Transform.Position;
        }

        // Three steps pass first, which keeps the launch itself out of the measured span.
        Host.Step(3);
        var (from, since) = (at(), World.Clock.FixedTime);
        Host.Step(30);
        var moved = at() - from;

        Assert.Equal(0f, moved.X, 3);
        // Measured speed over given speed must equal the share. In half a second of fixed time a
        // straight bullet given 6 rises 1.5, and 1.5 / (6 * 0.5) = 0.5.
        Assert.Equal(share, moved.Y / (given * (World.Clock.FixedTime - since)), 2);
    }

    [Fact]
    public void Clearing_the_enemy_bullets_leaves_the_ship_bullets_flying()
    {
        var ship = MakeShip();
        ship.AttackComp!.Shoot(false);
        var flying = StoredShipShots.Count(World);
        Assert.True(flying > 0);

        StoredShots.ClearAll(World);
        // A radius of 100 round the centre takes in the ship and its bullets, so they survive
        // because they are kept apart from the enemy ones and not because of distance.
        StoredShots.ClearNear(World, Vector2.Zero, 100f, -1);

        Assert.Equal(flying, StoredShipShots.Count(World));
        Assert.Equal(0, StoredShots.Count(World));
    }

    /// <summary>
    /// Returns the log and the highest count of stored ship bullets seen after any frame. The peak
    /// is kept because the bullets may all have left the store by the last frame.
    /// </summary>
    private (string Log, int MostStored) Run(int shipNumber, int level, bool copies)
    {
        var log = new List<string>();
        var texts = new Texts(log, World);
        BattleHooks.Of(World).TextDamage = texts;
        var ship = MakeShip(new Vector3(0.03f, -4f, 0), shipNumber);
        var attack = ship.AttackComp!;
        attack.levelBullet = level;
        if (copies)
        {
            var variant = World.Instantiate(attack.bulletTemplate!);
            variant.AddComponent<Marker>();
            attack.bulletTemplate = variant;
        }

        var units = new List<WaveEnemyUnit>();
        // The first two enemies stand only 0.25 apart, so the order in which neighbours are hit
        // shows in the log too.
        Vector3[] at = [new(0, -1.5f, 0), new(0.15f, -1.3f, 0), new(-0.6f, 0.5f, 0), new(0.5f, 1.5f, 0), new(0, 3f, 0)];
        foreach (var p in at)
        {
            var go = KeldObjectPool.Instance.GetGameObject(BattleTemplates.Enemy(World, 0, EnemyPattern.Ring), p, Quaternion.Identity)!;
            var unit = go.GetComponent<WaveEnemyUnit>()!;
            unit.hpMax = unit.hpCurrent = 5000;
            units.Add(unit);
        }

        // Seeded after the set-up, which differs between the runs by the extra template, so both
        // start the frames from the same random sequence.
        Game.Util.EngineRandom.Seed(World, 11);
        var most = 0;
        for (var frame = 1; frame <= 150; frame++)
        {
            // Fires at frames 1, 11 and so on up to 91, ten volleys in all, and leaves the
            // remaining frames for the last bullets to land.
            if (frame % 10 == 1 && frame < 100)
            {
                attack.Shoot(level == 16);
            }

            Host.Step();
            most = Math.Max(most, StoredShipShots.Count(World));
            if (frame % 25 == 0)
            {
                log.Add(string.Create(CultureInfo.InvariantCulture, $"{frame} hp {string.Join(",", units.Select(u => u.hpCurrent.ToString("F2", CultureInfo.InvariantCulture)))}"));
            }
        }

        return (string.Join("\n", log), most);
    }

    private sealed class Marker : Component
    {
    }

    // Every damage number an enemy shows: frame, value, place and volley group.
    private sealed class Texts(List<string> log, World world) : ITextDamage
    {
        private int _group;

        public int GetGroup() => ++_group;

        /// <summary>
        /// The R format writes floats so that they read back exactly, so even the smallest
        /// difference in place makes the logs differ.
        /// </summary>
        public void SpawnTextDamage(int value, Vector3 position, float randomRange, int groupId, bool forceShow) =>
            log.Add(string.Create(CultureInfo.InvariantCulture, $"{world.Clock.FrameCount} hit {value} {position.X:R},{position.Y:R} g{groupId}"));

        public void SpawnCritTextDamage(int value, Vector3 position, int groupId) =>
            log.Add(string.Create(CultureInfo.InvariantCulture, $"{world.Clock.FrameCount} hit crit {value} g{groupId}"));

        /// <summary>
        /// Damage shown on the ship stays out of the log, which compares only what the enemies
        /// take.
        /// </summary>
        public void SpawnTextDamageShip(int value, Vector3 position)
        {
        }

        public void SpawnCustomText(string text, Engine.Maths.Colour colour, Vector3 position)
        {
        }
    }
}
