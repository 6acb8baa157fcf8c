/*
 * Checks when a shot's bullets go to the bullet store and when they stay copies of the template,
 * and that receivers cannot tell the two apart. Run plays one scripted fight and returns its
 * contact log with the peak store count; the first theory calls it once per mode, each on its own
 * fixture, and compares the logs. The other tests build shots through Gun and read StoredShots
 * counts directly, one of them after each change of turn or template and another across scene
 * loads.
 */
using System.Globalization;
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Game.Battle.Art;
using Game.Tests.Battle;
using Xunit;

namespace Game.Tests.BulletsFamilies;

/// <summary>
/// Plain straight patterns fire into the bullet store; the ship and a shield hear those bullets with the same
/// contacts, in the same frames and order, and the ship loses the same HP, as they hear copies of the template.
/// A listener on the shot's bullets keeps them copies, which gives the run to compare with.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StoredShotTests : ShipBattleFixture
{
    /// <summary>
    /// A clearAt of -1 matches no frame, so nothing is cleared; 40 clears the bullets before the
    /// second volley at 60.
    /// </summary>
    [Theory]
    [InlineData(nameof(KeldLinearShot), -1)]
    [InlineData(nameof(KeldNwayShot), -1)]
    [InlineData(nameof(KeldCircleShot), -1)]
    [InlineData(nameof(KeldSpiralShot), -1)]
    [InlineData(nameof(KeldRandomShot), -1)]
    [InlineData(nameof(KeldNwayShot), 40)]
    public void A_stored_bullet_hits_the_ship_and_a_shield_as_a_copy_does(string pattern, int clearAt)
    {
        var copies = Run(pattern, copies: true, clearAt);
        Assert.Equal(0, copies.MostStored);
        // Guards against an empty comparison: two logs in which nothing reached the ship would
        // also be equal.
        Assert.Contains(" ship B ", copies.Log, StringComparison.Ordinal);

        // A second fixture, so the stored run does not inherit the ship damage, bullets or objects
        // of the first.
        using var second = new StoredShotTests();
        var stored = second.Run(pattern, copies: false, clearAt);
        Assert.True(stored.MostStored > 0, "the plain bullets should fly in the store");
        Assert.Equal(copies.Log, stored.Log);
    }

    /// <summary>
    /// Each of the three shots has one reason to stay out of the store: homing, a turning
    /// acceleration, or a listener on release.
    /// </summary>
    [Fact]
    public void A_shot_that_homes_listens_or_turns_keeps_copies()
    {
        var ship = MakeShip();
        var homing = Gun<KeldCircleShot>();
        homing.homingAngleSpeed = 40;
        homing._TargetTransform = ship.Transform;
        var turning = Gun<KeldNwayShot>();
        turning._AccelerationTurn = 30;
        var listened = Gun<KeldLinearShot>();
        listened.onReleaseBullet += _ => { };

        foreach (var shot in new KeldBaseShot[] { homing, turning, listened })
        {
            shot.Shot();
            Host.Step(3);
        }

        Assert.Equal(0, StoredShots.Count(World));
        // A store count of zero would also hold if nothing had fired, so this asks for live
        // bullets as well.
        Assert.NotEqual("0@0.0,0.0", LiveBulletSum(1));
    }

    [Fact]
    public void A_shot_reads_its_turn_and_its_template_again_when_they_change_between_volleys()
    {
        // The bullets of a volley share what the shot worked out for its first one: a turn off the plane or a
        // template that cannot fly must still send the next volley to copies, and a flat turn back to the store.
        var shot = Gun<KeldCircleShot>();
        var plain = shot._BulletPrefab!;
        var heavy = World.Instantiate(plain);
        // Inactive, so LiveCopies does not count the template itself among the flying copies.
        heavy.SetActive(false);
        heavy.AddComponent<Engine.Rendering.SpriteRenderer>();
        // Stored and Copies are running totals, since earlier bullets are still flying. Each
        // volley adds 12 to one of them: the tilt of 30 about X leaves the plane and moves copies
        // from 0 to 12, while the turn of 40 about Z stays in it and moves stored from 24 to 36.
        var steps = new (Quaternion Turn, SceneObject Template, int Stored, int Copies)[]
        {
            (Quaternion.Identity, plain, 12, 0),
            (Angles.FromEuler(new Vector3(30, 0, 0)), plain, 12, 12),
            (Quaternion.Identity, plain, 24, 12),
            (Quaternion.Identity, heavy, 24, 24),
            (Angles.FromEuler(new Vector3(0, 0, 40)), plain, 36, 24),
        };

        foreach (var (turn, template, stored, copies) in steps)
        {
            shot.Transform.Rotation = turn;
            shot._BulletPrefab = template;
            shot.Shot();
            Host.Step();
            Assert.Equal((stored, copies), (StoredShots.Count(World), LiveCopies()));
        }
    }

    /// <summary>
    /// Each round names its guns after the round, so a bullet that resolved to a shooter of an
    /// earlier scene would log a name with the wrong ending.
    /// </summary>
    [Fact]
    public void A_stored_bullet_names_the_shot_that_fired_it_in_every_scene_and_the_numbers_go_with_the_scene()
    {
        World.Scenes.Register("Sky", 1, (_, _) => { });
        for (var round = 0; round < 3; round++)
        {
            var log = new List<string>();
            var ship = MakeShip(new Vector3(0f, -3.5f, 0));
            ship.Object.AddComponent<OwnerListener>().Heard = log;
            var left = Gun<KeldLinearShot>();
            left.Object.Name = "Left" + round;
            left.Transform.Position = new Vector3(-0.05f, 2, 0);
            var right = Gun<KeldLinearShot>();
            right.Object.Name = "Right" + round;
            right.Transform.Position = new Vector3(0.05f, 2, 0);
            // Differs from the 25 set in Gun, so each log entry ties a damage value to its own
            // shot.
            right.damage = 30;

            left.Shot();
            right.Shot();
            Host.Step(150);

            Assert.Contains("25 Left" + round, log);
            Assert.Contains("30 Right" + round, log);
            // Also rejects "nobody", the entry for a bullet without an owner, as it does not end
            // in the round's number.
            Assert.DoesNotContain(log, l => !l.EndsWith(round.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
            // Counts shooters, not bullets: two guns give 2 although each fires twelve.
            Assert.Equal(2, StoredShots.ShooterCount(World));

            World.Scenes.Load("Sky");
            Host.Step();
            Assert.Equal(0, StoredShots.ShooterCount(World));
            Assert.Equal(0, StoredShots.Count(World));
        }
    }

    /// <summary>
    /// Plays 300 frames with two volleys against a ship and a shield. Both listeners write to one
    /// list, so the order of contacts between the two receivers is compared too.
    /// </summary>
    private (string Log, int MostStored) Run(string pattern, bool copies, int clearAt)
    {
        var log = new List<string>();
        var ship = MakeShip(new Vector3(0.05f, -3.5f, 0));
        ship.Object.AddComponent<Listener>().Setup(log, "ship", World);
        var shield = World.CreateObject("Shield");
        shield.Layer = ship.Object.Layer;
        shield.Transform.Position = new Vector3(-1.2f, -1.5f, 0);
        shield.AddComponent<CircleCollider2D>().IsTrigger = true;
        shield.AddComponent<PlayerNew.ShipShieldExplosion>();
        shield.AddComponent<Listener>().Setup(log, "shield", World);
        var clear = World.CreateObject("Clear").AddComponent<ClearObjectGameplayManager>();

        // Both runs need the same seed, or KeldRandomShot would fire differently in each and the
        // logs could not match.
        Game.Util.EngineRandom.Seed(World, 7);
        var shot = Gun(typeof(KeldBaseShot).Assembly.GetType(pattern)!);
        if (copies)
        {
            // An empty handler is enough; its presence alone keeps the bullets copies.
            shot.onGetBullet += _ => { };
        }

        var most = 0;
        shot.Shot();
        for (var frame = 1; frame <= 300; frame++)
        {
            if (frame == 60)
            {
                shot.Shot();
            }

            if (frame == clearAt)
            {
                clear.ClearEnemyBullets();
            }

            Host.Step();
            // The peak is kept because the store may be empty again by the end of the run.
            most = Math.Max(most, StoredShots.Count(World));
            if (frame % 50 == 0)
            {
                // Adds six lines to the log, at frames 50 to 300, so lost HP and bullets that
                // touch nothing are compared as well. The logs can match only because
                // LiveBulletSum counts stored bullets too.
                log.Add(string.Create(CultureInfo.InvariantCulture, $"{frame} hp {ship.Health!.HealthCurrent:F1} {LiveBulletSum(2)}"));
            }
        }

        return (string.Join("\n", log), most);
    }

    private int LiveCopies() => World.FindObjectsOfType<KeldBullet>().Count(b => b.Object.ActiveInHierarchy && !StoredShots.IsStandIn(b.Object));

    private T Gun<T>()
        where T : KeldBaseShot => (T)Gun(typeof(T));

    private KeldBaseShot Gun(Type type)
    {
        var go = World.CreateObject("Gun");
        go.SetActive(false);
        go.Transform.Position = new Vector3(0, 2, 0);
        var shot = (KeldBaseShot)go.AddComponent(type);
        shot._BulletPrefab = World.Templates.Get(BattleTemplates.EnemyBulletKey(0));
        shot._BulletNum = 12;
        shot._BulletSpeed = 3f;
        shot.damage = 25;
        // Three seconds is 180 frames at the three frames per 0.05 seen in PatternChecksumTests,
        // so bullets that miss run out within the 300 frames of Run.
        shot._AutoReleaseTime = 3f;
        if (shot is KeldNwayShot nway)
        {
            nway._WayNum = 5;
            nway._BetweenAngle = 9f;
        }

        if (shot is KeldSpiralShot spiral)
        {
            spiral._BetweenDelay = 0.05f;
            spiral._ShiftAngle = 7f;
        }

        if (shot is KeldRandomShot random)
        {
            random._RandomRangeSize = 30f;
            random._RandomSpeedMin = 2.5f;
        }

        if (shot is KeldLinearShot linear)
        {
            // Points the line down, from the gun at y 2 towards the ship at y -3.5.
            linear._Angle = 180f;
            linear._BetweenDelay = 0.05f;
        }

        go.SetActive(true);
        Host.Step();
        return shot;
    }

    // The damage and the shot of every enemy bullet the receiver meets.
    private sealed class OwnerListener : Component, ITriggerContactHandler
    {
        public List<string> Heard { get; set; } = [];

        /// <summary>
        /// Logs entries such as "25 Left0", and passes over colliders that lack either bullet
        /// component.
        /// </summary>
        public void OnTriggerContactBegin(Collider2D other)
        {
            if (other.Object.GetComponent<KeldBullet>() is { } bullet && other.Object.GetComponent<BulletEnemy>() is { } hit)
            {
                Heard.Add(hit.damage.ToString(CultureInfo.InvariantCulture) + " " + (bullet.owner?.Object.Name ?? "nobody"));
            }
        }

        public void OnTriggerContactEnd(Collider2D other)
        {
        }
    }

    // Every trigger contact the receiver hears: frame, who heard it, begin or end, and the bullet's name and place.
    private sealed class Listener : Component, ITriggerContactHandler
    {
        private List<string>? _log;
        private string _name = "";
        private World? _world;

        public void Setup(List<string> log, string name, World world)
        {
            _log = log;
            _name = name;
            _world = world;
        }

        public void OnTriggerContactBegin(Collider2D other) => Add('B', other);

        public void OnTriggerContactEnd(Collider2D other) => Add('E', other);

        /// <summary>
        /// Before Setup the log is null and the contact is dropped. The null check also skips
        /// building the text, so _world is not read until Setup has filled it.
        /// </summary>
        private void Add(char kind, Collider2D other)
        {
            var p = other.Transform.Position;
            _log?.Add(string.Create(CultureInfo.InvariantCulture, $"{_world!.Clock.FrameCount} {_name} {kind} {other.Object.Name} {p.X:F4},{p.Y:F4}"));
        }
    }
}
