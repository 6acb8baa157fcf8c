/*
 * Checks what Boss 11's laser beams hit, when its twin laser fires and how the merged boss's
 * wing-missile dives move its body. The beam test places colliders under a gun and calls its check
 * directly, while the attack tests start an action, feed it shot events or step the host, and then
 * read its counters. One test walks the registered boss templates to match their lasers with the
 * events in their animations.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Skeletal;
using Game.Battle.Art;
using Game.Battle.PhaseBosses;
using KroskScript.AIUnit.Enemy;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>Boss 11's lasers and the merged boss's dives.</summary>
public sealed partial class Boss11Tests
{
    private SceneObject Collider(string name, Vector2 at, int layer, string tag, float radius = 0.3f)
    {
        var o = World.CreateObject(name);
        o.Tag = tag;
        o.Layer = layer;
        o.Transform.Position = new Vector3(at, 0f);
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = true;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        return o;
    }

    /// <summary>A gun pointing straight down from (x, 5) that also sees the enemy layer.</summary>
    private Boss11LaserGun GunDown(float x)
    {
        // The tip's forward is its local x axis, so a turn of -90 degrees about z aims it down the
        // screen. The mask takes in the enemy layer as well as the player's, because the other
        // half of the boss can be struck too.
        var tip = World.CreateObject("Tip");
        tip.Transform.Position = new Vector3(x, 5f, 0f);
        tip.Transform.EulerAngles = new Vector3(0f, 0f, -90f);
        return new Boss11LaserGun { gunTips = [tip.Transform], laserWidth = 0.3f, collisionLayer = Layers.PlayerPhysic | Layers.EnemyPhysic };
    }

    /// <summary>
    /// The two ship colliders lie at x 0.1 and -0.1 under the beam, and the one at x 2 is out of
    /// its reach. With the shark as victim both ship colliders count and the half is hit; with None
    /// the same scene gives one ship hit and no damage to the half.
    /// </summary>
    [Theory]
    [InlineData(Boss11LaserVictim.Shark, 2, true)]
    [InlineData(Boss11LaserVictim.None, 1, false)]
    public void A_beam_over_the_ship_and_the_other_half_hits_each_ship_collider_and_the_half_once_however_many_of_its_colliders_lie_on_it(
        Boss11LaserVictim victim, int shipHits, bool halfHit)
    {
        BattleTemplates.SetUpLayers(World);
        var main = Main(1000);
        var shark = HalfOf<Boss11Shark>("Shark", main, 1f);
        shark.Object.Layer = Layers.EnemyLayerNumber;
        shark.Object.AddComponent<Boss11SharkTakedDamageByLaser>().shark = shark;
        shark.Transform.Position = new Vector3(0f, 1f, 0f);
        var c1 = shark.Object.AddComponent<CircleCollider2D>();
        c1.Radius = 0.4f;
        c1.IsTrigger = true;
        // The second circle sits 0.6 lower on the same object, so the beam crosses both. The
        // damage must stay at 100; counting a hit for each circle would double it to 200.
        var c2 = shark.Object.AddComponent<CircleCollider2D>();
        c2.Radius = 0.4f;
        c2.Offset = new Vector2(0f, -0.6f);
        c2.IsTrigger = true;
        shark.Object.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        Collider("Ship", new Vector2(0.1f, -3f), Layers.PlayerLayerNumber, Tags.Player);
        Collider("ShipWing", new Vector2(-0.1f, -3.4f), Layers.PlayerLayerNumber, Tags.Player);
        Collider("Aside", new Vector2(2f, -3f), Layers.PlayerLayerNumber, Tags.Player);
        Host.Step();

        var gun = GunDown(0f);
        Assert.Equal(shipHits, gun.Check(World, 10f, victim, out var half));
        Assert.Equal(halfHit, half);
        Assert.Equal(halfHit ? 100f : 0f, main.Taken, 3);
    }

    /// <summary>
    /// Three waves of five shots make 15, with one preparation per wave. The durations are cut to
    /// 0.1 s to keep the run short, and the test supplies the shot events itself.
    /// </summary>
    [Fact]
    public void The_twin_laser_fires_five_shots_in_each_of_three_waves_with_all_beams_each_time_and_prepares_three_times()
    {
        var o = World.CreateObject("Merged");
        var skeleton = o.AddComponent<SkeletalAnimation>();
        skeleton.Data = Boss11Art.MainRig.Skeleton;
        var beams = new[] { World.CreateObject("BeamL"), World.CreateObject("BeamR") };
        var a = o.AddComponent<Boss11Attack3TwinLaser>();
        a.attackName = "TwinLaser";
        a.shot = new Boss11LaserShot { _skeletonAnimation = skeleton, nameEventShot = Boss11Templates.ShotEvents[1], durationLaserExist = 0.1f };
        a.gun = new Boss11LaserGun { beams = beams };
        a.durationAnimOpen = 0.1f;
        a.durationPrepare = 0.1f;
        a.delayShootAfterNotify = 0.1f;
        a.delayBetweenShoot = 0.1f;
        a.delayBetweenWave = 0.1f;
        a.SetUp();
        Assert.All(beams, b => Assert.False(b.ActiveSelf));
        var finished = 0;
        a.StartAction(() => finished++, null);
        for (var i = 0; i < 15; i++)
        {
            Host.StepUntil(() => a.IsListening, 60 * 5, "shot " + i);
            // An event with another name must leave the attack listening, and the matching event
            // then has to light both beams within the same call, as no frame is stepped before the
            // check.
            a.OnShotEvent(new SkeletalEvent(0f, "shot_1"));
            Assert.True(a.IsListening);
            a.OnShotEvent(new SkeletalEvent(0f, Boss11Templates.ShotEvents[1]));
            Assert.All(beams, b => Assert.True(b.ActiveSelf));
        }

        Host.StepUntil(() => finished > 0, 60 * 5, "the end");
        Assert.Equal(15, a.Shots);
        Assert.Equal(3, a.Prepares);
        Assert.Equal(3, a.CountWave);
        Assert.All(beams, b => Assert.False(b.ActiveSelf));
    }

    /// <summary>
    /// A shot waits for a named animation event, so a name that the shoot animation lacks would
    /// leave the laser waiting for something that does not come. The count of three also keeps the
    /// inner loop from passing on an empty list. Passing true includes children that are inactive.
    /// </summary>
    [Fact]
    public void Every_laser_of_every_difficulty_fires_on_an_event_its_shoot_animation_carries()
    {
        Boss11Templates.Register(World);
        foreach (var key in Boss11Templates.Keys)
        {
            var boss = World.Instantiate(World.Templates.Get(key)!, null, false);
            var shots = boss.GetComponentsInChildren<Boss11SharkAttackLaser>(true).Select(l => l.shot)
                .Concat(boss.GetComponentsInChildren<Boss11BatAttackLaser>(true).Select(l => l.shot))
                .Concat(boss.GetComponentsInChildren<Boss11Attack3TwinLaser>(true).Select(l => l.shot))
                .ToList();
            Assert.Equal(3, shots.Count);
            foreach (var s in shots)
            {
                var shoot = s._skeletonAnimation!.Object.GetComponent<BigBossLook>()!.art!.Skeleton.Animations[BigBossArt.Shoot];
                Assert.Contains(shoot.Events, e => e.Name == s.nameEventShot);
            }
        }
    }

    [Fact]
    public void Overlapping_dives_are_all_stopped_when_the_wing_missile_finishes_so_nothing_moves_the_body_after_it()
    {
        UIPosToWorld.UseArea(3.6f, 6.4f);
        var o = World.CreateObject("Merged");
        o.Transform.Position = new Vector3(0f, 4f, 0f);
        var a = o.AddComponent<Boss11Attack1WingMissile>();
        a.attackName = "WingMissile";
        a._mainTransform = o.Transform;
        a.isOpenCloseGunEachWave = false;
        a.numOfWaves = 2;
        a.moveSpeed = 20f;
        a.moveBackDuration = 0.1f;
        a.moveDownDuration = 0.2f;
        a.delayMoveUp = 0.1f;
        // The rise takes 3 s but the next wave follows after a fraction of that, so the second
        // dive starts while the first is still moving the body. That overlap is what the expected
        // peak of 2 confirms.
        a.moveUpDuration = 3f;
        a.delayBetweenWave = 0.1f;
        a.delayAfterAllWaves = 0.1f;
        a.prepareArea = new Engine.Ui.UiRect(-0.5f, 0.6f, 1f, 0.01f);
        a.SetUp();
        var finished = 0;
        var peak = 0;
        a.StartAction(() => finished++, null);
        Host.StepUntil(() =>
        {
            peak = Math.Max(peak, a.RunningSequences);
            return finished > 0;
        }, 60 * 10, "the attack");
        Assert.Equal(2, peak);
        Assert.Equal(0, a.RunningSequences);
        // The position is taken at the finish and compared exactly 60 frames later. A sequence
        // left running would still be lifting the body and would compete with whatever moves the
        // boss next.
        var at = o.Transform.Position;
        Host.Step(60);
        Assert.Equal(at, o.Transform.Position);
    }

    /// <summary>
    /// The area spans x -1.8 to 1.8 and y 3.84 to 4.48 in world units, and the body's position is
    /// clamped to it per axis. (3, 9) becomes (1.8, 4.48), while (-1, -5) keeps its x and rises to
    /// 3.84.
    /// </summary>
    [Fact]
    public void The_dive_starts_at_the_nearest_point_of_the_prepare_area()
    {
        UIPosToWorld.UseArea(3.6f, 6.4f);
        var a = World.CreateObject("Merged").AddComponent<Boss11Attack1WingMissile>();
        a.prepareArea = new Engine.Ui.UiRect(-0.5f, 0.6f, 1f, 0.1f);
        Assert.Equal(new Vector2(1.8f, 0.7f * 6.4f), a.DiveStart(new Vector2(3f, 9f)), new Vector2Comparer(1e-4f));
        Assert.Equal(new Vector2(-1f, 0.6f * 6.4f), a.DiveStart(new Vector2(-1f, -5f)), new Vector2Comparer(1e-4f));
    }

    private sealed class Vector2Comparer(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= eps;

        /// <summary>
        /// Vectors within the tolerance count as equal, and equal values must share a hash code. A
        /// constant meets that rule where a hash of the coordinates would not.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
