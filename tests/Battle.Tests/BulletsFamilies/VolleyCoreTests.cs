using Engine.Scene;
using Game.Battle.Art;
using Game.Tests.Battle;
using Xunit;

namespace Game.Tests.BulletsFamilies;

/// <summary>The volley core under the patterns: overlapping runs of one shot, and copies of a shot that has fired.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class VolleyCoreTests : ShipBattleFixture
{
    private readonly List<(long Frame, KeldBullet Bullet, float X)> _taken = [];

    private T Gun<T>(int bullets, Action<T> setup)
        where T : KeldBaseShot, new() => (T)Gun(typeof(T), bullets, s => setup((T)s));

    private KeldBaseShot Gun(Type type, int bullets, Action<KeldBaseShot> setup)
    {
        var go = World.CreateObject("Gun");
        go.SetActive(false);
        var shot = (KeldBaseShot)go.AddComponent(type);
        shot._BulletPrefab = World.Templates.Get(BattleTemplates.EnemyBulletKey(0));
        shot._BulletNum = bullets;
        shot._BulletSpeed = 2;
        shot.onGetBullet += b => _taken.Add((Host.Frame, b, b.Transform.Position.X));
        setup(shot);
        go.SetActive(true);
        Host.Step();
        return shot;
    }

    private static long[] Gaps(IEnumerable<long> frames)
    {
        var f = frames.Order().ToArray();
        return [.. f.Zip(f.Skip(1), (a, b) => b - a)];
    }

    private static float Angle(KeldBullet b) => MathF.Round(KeldUtil.Get360Angle(MathF.Round(b.Transform.EulerAngles.Z, 2)) % 360f, 1);

    [Fact]
    public void A_volley_started_over_a_running_one_keeps_the_start_and_the_waits_it_opened_with()
    {
        var shot = Gun<KeldSpiralShot>(4, s =>
        {
            s._StartAngle = 0;
            s._ShiftAngle = 10;
            s._BetweenDelay = 0.1f;
        });
        shot.Shot();
        Host.Step(40);
        var lone = Gaps(_taken.Select(t => t.Frame));
        _taken.Clear();

        // The running flag let go (as a sequencer does) while the first spiral waits: both spirals run whole, each
        // from the start angle its own volley took, and neither cuts the other's waits short or stretches them.
        shot.Shot();
        Host.Step(2);
        shot.ResetShootingFlag();
        shot._StartAngle = 180;
        shot.Shot();
        Host.Step(40);

        Assert.Equal(8, _taken.Count);
        Assert.Equal(
            [0f, 10f, 20f, 30f, 180f, 190f, 200f, 210f],
            [.. _taken.Select(t => Angle(t.Bullet)).Order()]);
        Assert.Equal(lone, Gaps(_taken.Where(t => Angle(t.Bullet) < 100).Select(t => t.Frame)));
        Assert.Equal(lone, Gaps(_taken.Where(t => Angle(t.Bullet) >= 100).Select(t => t.Frame)));
        Assert.False(shot._Shooting);
    }

    [Fact]
    public void Overlapping_gap_ring_volleys_each_pause_their_own_cycle_delay()
    {
        // These rings take no running flag, so a second volley may start in the first one's pause.
        var shot = Gun<PelBhCircleHoleRandom>(12, s =>
        {
            s.loopTimes = 2;
            s.loopDelay = 0.5f;
        });
        var start = Host.Frame;
        shot.Shot();
        Host.Step(10);
        shot.Shot();
        Host.Step(90);

        var rings = _taken.Select(t => t.Frame - start).Distinct().Order().ToArray();
        Assert.Equal(4, rings.Length);
        Assert.Equal(10, rings[1]);
        Assert.Equal(rings[2] - rings[0], rings[3] - rings[1]);
    }

    [Theory]
    [InlineData(typeof(KeldRandomShot))]
    [InlineData(typeof(PelBhRandomShot))]
    [InlineData(typeof(NRandomShot))]
    public void Random_order_volleys_that_overlap_each_fire_every_bullet_of_their_own(Type type)
    {
        // Each volley draws from the numbers it has not fired yet; a second one started while the first still fires
        // must not refill or empty the first one's.
        var shot = Gun(type, 6, _ => { });
        shot.Shot();
        Host.Step(3);
        var early = _taken.Count;
        Assert.InRange(early, 1, 5);
        shot.ResetShootingFlag();
        shot.Shot();
        Host.Step(90);

        Assert.Equal(12, _taken.Select(t => t.Bullet).Distinct().Count());
        Assert.False(shot._Shooting);
    }

    [Fact]
    public void A_copy_of_a_shot_that_has_fired_runs_volleys_of_its_own()
    {
        var shot = Gun<KeldNwayShot>(6, s =>
        {
            s._WayNum = 3;
            s._NextLineDelay = 0.2f;
        });
        shot.Shot();
        Host.Step(30);
        Assert.Equal(6, _taken.Count);

        // The copy is made once the original's volley runner exists; it must get runners of its own.
        var copy = World.Instantiate(shot.Object).GetComponent<KeldNwayShot>()!;
        copy.Transform.Position = new System.Numerics.Vector3(3, 0, 0);
        copy.onGetBullet += b => _taken.Add((Host.Frame, b, b.Transform.Position.X));
        Host.Step();
        _taken.Clear();
        shot.Shot();
        copy.Shot();

        // Both first lines went at once; each second line comes from its own volley.
        Assert.Equal(6, _taken.Select(t => t.Bullet).Distinct().Count());
        Host.Step(30);
        Assert.Equal(12, _taken.Select(t => t.Bullet).Distinct().Count());
        Assert.Equal(6, _taken.Where(t => t.X > 2).Select(t => t.Bullet).Distinct().Count());
        Assert.False(shot._Shooting);
        Assert.False(copy._Shooting);
    }

    [Theory]
    [InlineData(4, 2f, 4, 1)]
    [InlineData(0, 2f, 0, 0)]
    [InlineData(3, 0f, 0, 0)]
    public void A_volley_sends_its_finished_message_once_unless_its_checks_refuse_it(int bullets, float speed, int taken, int finishes)
    {
        var finished = 0;
        var receiver = World.CreateObject("Receiver");
        receiver.AddComponent<FinishCounter>().OnFinished = () => finished++;
        var shot = Gun<KeldSpiralShot>(bullets, s =>
        {
            s._BulletSpeed = speed;
            s._CallbackReceiver = receiver;
            s._CallbackMethod = nameof(FinishCounter.Finished);
        });
        shot.Shot();
        Host.Step(60);
        Assert.Equal(taken, _taken.Count);
        Assert.Equal(finishes, finished);
        Assert.False(shot._Shooting);
    }

    private sealed class FinishCounter : Component
    {
        public Action? OnFinished { get; set; }

        public void Finished() => OnFinished?.Invoke();
    }
}
