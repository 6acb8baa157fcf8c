using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>Battles that run for good once warm allocate nothing per frame: ship 9's shield waves, and wave units beside two escorts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SteadyBattleAllocationTests : FirstGenFixture
{
    [Fact]
    public void Ship_nine_in_super_mode_with_its_shield_waves_allocates_nothing_per_frame()
    {
        StartBattle(ship: 9, level: 0, targets: 40);
        for (var i = 0; i < 8000; i++)
        {
            Super();
        }

        Logged.EnsureCapacity(Logged.Count + 1024);
        var waves = Ship.shieldWaves;

        // A wave leaves every 13 to 22 s with a freshly drawn gap: one cycle is long enough to hold one.
        var allocated = global::Tests.Shared.SteadyAllocation.PerCycle(
            () =>
            {
                for (var i = 0; i < 60 * 23; i++)
                {
                    Super();
                }
            },
            warmUp: 1,
            cycles: 2);
        Assert.True(Ship.shieldWaves - waves >= 3, "the shield waves stopped");
        Assert.Equal(0d, allocated);
    }

    [Fact]
    public void Forty_wave_units_beside_escorts_of_kinds_eight_and_ten_allocate_nothing_per_frame()
    {
        // Mini-ship drops stay on: each kill asks which escorts may drop, and kind 10 reads the ship's level limit.
        StartBattle(ship: 2, level: 99, targets: 0);
        var stress = new FirstGenWaveStress(World);
        global::Player.Instance!.invulUntil = float.MaxValue;
        ItemManager.Instance.SetPowerMiniShip(8, 10);
        ItemManager.Instance.SetPowerMiniShip(10, 10);
        BonusMiniController.ShowDrone(7);
        BonusMiniController.ShowDrone(9);
        var body = global::Player.Instance!;
        for (var i = 0; i < 6000; i++)
        {
            Frame();
        }

        Logged.EnsureCapacity(Logged.Count + 1024);
        var kills = Manager.totalEnemiesKilled;
        var shots = EscortShots();
        var allocated = global::Tests.Shared.SteadyAllocation.PerCycle(Frame, warmUp: 1, cycles: 600);
        Assert.True(Manager.totalEnemiesKilled > kills, "nothing died in the window");
        Assert.True(EscortShots() > shots, "the escorts stopped firing");
        Assert.Equal(2, body.miniShip.Count(m => m is { ActiveSelf: true }));
        Assert.Equal(0d, allocated);

        // Escorts picked up from drops may take a slot over; whoever flies is kept flying.
        void Frame()
        {
            FirstGenStress.HoldSuper(Ship);
            foreach (var m in body.miniShip)
            {
                if (m is { ActiveSelf: true } && m.GetComponent<MiniShipController>() is { } mini)
                {
                    mini.timeLife = 14f;
                }
            }

            stress.Hold();
            Host.Step();
        }

        int EscortShots() => body.miniShip.Sum(m => m?.GetComponent<MiniShipController>()?.shotsFired ?? 0);
    }

    private void Super()
    {
        FirstGenStress.HoldSuper(Ship);
        Host.Step();
    }
}

/// <summary>What a bullet that meets each target once remembers, and that fresh copies share their grown lists.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PiercingHitTests : FirstGenFixture
{
    [Fact]
    public void A_target_counts_once_until_the_bullet_forgets_its_hits()
    {
        var bullet = Bullet();
        var a = World.CreateObject("a");
        var b = World.CreateObject("b");

        Assert.True(bullet.MarkHit(a));
        Assert.False(bullet.MarkHit(a));
        Assert.True(bullet.MarkHit(b));
        Assert.Equal([a, b], bullet.hitTargets);

        bullet.ClearHits();
        Assert.Empty(bullet.hitTargets);
        Assert.True(bullet.MarkHit(a));

        // Switched off (back to its pool), the bullet forgets too.
        bullet.Object.SetActive(false);
        Assert.Empty(bullet.hitTargets);
    }

    [Fact]
    public void Two_bullets_in_flight_never_share_their_hits()
    {
        var first = Bullet();
        var second = Bullet();
        var a = World.CreateObject("a");
        Assert.True(first.MarkHit(a));
        Assert.True(second.MarkHit(a));
        first.ClearHits();
        Assert.False(second.MarkHit(a));
        Assert.NotSame(first.hitTargets, second.hitTargets);
    }

    [Fact]
    public void Fresh_copies_piercing_a_crowd_allocate_nothing_once_one_has_before()
    {
        var crowd = new SceneObject[24];
        for (var i = 0; i < crowd.Length; i++)
        {
            crowd[i] = World.CreateObject("target");
        }

        Pierce(Bullet(), crowd);
        var least = long.MaxValue;
        for (var round = 0; round < 5 && least > 0; round++)
        {
            var fresh = new BulletController[16];
            for (var i = 0; i < fresh.Length; i++)
            {
                fresh[i] = Bullet();
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var bullet in fresh)
            {
                Pierce(bullet, crowd);
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    private static void Pierce(BulletController bullet, SceneObject[] crowd)
    {
        foreach (var target in crowd)
        {
            bullet.MarkHit(target);
        }

        bullet.ClearHits();
    }

    private BulletController Bullet() => World.CreateObject("bullet").AddComponent<BulletController>();
}
