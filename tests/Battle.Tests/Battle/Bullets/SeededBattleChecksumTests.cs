using System.Globalization;
using Benchmarks.Battle;
using Engine.Physics;
using Engine.Scene;
using Game.Debug;
using Game.NewEnemy;
using Game.Tests.Battle.Levels;

namespace Game.Tests.Battle.Bullets;

/// <summary>
/// Seeded fixed-frame battles reduced to what a player sees of them (kills, HP, hits, live bullets, where the
/// bullets stand, the end screen) and, in the stress battle, to every contact the enemies and the ship hear, in the
/// order they hear it. The figures were recorded with every bullet a scene object of its own; a new way of flying or
/// hitting bullets must keep them.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SeededStressAndGalleryChecksumTests : ShipBattleFixture
{
    [Fact]
    public void The_seeded_stress_battle_ends_its_frames_with_the_same_hits_hp_and_bullets()
    {
        var battle = StressBattle.Build(World, targetBullets: 2000, drawList: true);
        var ship = World.FindObjectOfType<PlayerNew.Player>()!;

        // The stress enemies never die; with HP this size every hit still shows in the sum.
        var contacts = new ContactLog(World);
        var receiver = 0;
        foreach (var unit in World.FindObjectsOfType<WaveEnemyUnit>())
        {
            unit.hpMax = unit.hpCurrent = 1_000_000;
            unit.Object.AddComponent<ContactListener>().Setup(contacts, receiver++);
        }

        ship.Object.AddComponent<ContactListener>().Setup(contacts, -1);

        var seen = new List<string>();
        for (var i = 1; i <= 900; i++)
        {
            battle.Drive();
            Host.Step();
            if (i % 300 == 0)
            {
                seen.Add(Snapshot(battle, ship) + " " + contacts.Summary());
            }
        }

        Assert.Equal(
            [
                "live 1996 enemy 1279 ship hp 1100.0 enemy damage 221961 1279@2.3,1944.8 contacts 61446/59134 188ccc4138d6e4dc",
                "live 1999 enemy 1282 ship hp 1100.0 enemy damage 489432 1282@98.1,-128.6 contacts 135239/133009 b4da37ef850a396a",
                "live 1999 enemy 1282 ship hp 1100.0 enemy damage 752130 1282@-26.7,3203.2 contacts 208332/206028 da06804e7d7cf71a",
            ],
            seen);
    }

    [Fact]
    public void Every_bullet_family_of_the_gallery_hits_its_target_as_often_and_spawns_as_many()
    {
        BulletGalleryScene.Register(World);
        World.Scenes.Load(BulletGalleryScene.Name);
        Host.Step();
        var director = World.FindObjectOfType<BulletGalleryDirector>()!;
        var target = World.FindObjectOfType<GalleryTarget>()!;
        var places = new List<string>();
        var shown = director.PagesShown;
        Host.StepUntil(() =>
        {
            if (director.PagesShown != shown)
            {
                shown = director.PagesShown;
                places.Add(LiveBulletSum(1));
            }

            return shown > 10;
        }, 60 * 60);

        var spawned = Logged.Where(l => l.StartsWith("BulletGallery: ", StringComparison.Ordinal) && l.Contains(" spawned ", StringComparison.Ordinal));
        Assert.Equal(
            "BulletGallery: OwnPatterns spawned 85 | BulletGallery: OwnPatterns spawned 108 | BulletGallery: OwnPatterns spawned 88 | "
            + "BulletGallery: OwnPatterns spawned 99 | BulletGallery: BouncingTrailed spawned 21 | BulletGallery: MotionBehaviours spawned 18 | "
            + "BulletGallery: ExplosiveProcessors spawned 5 | BulletGallery: ChargedLasers spawned 7 | BulletGallery: FirstGenBullets spawned 7 | "
            + "BulletGallery: Elemental spawned 15",
            string.Join(" | ", spawned));
        Assert.Equal(
            "136@46.5,-4.8 133@76.1,-245.8 155@-8.2,-29.1 152@84.7,-188.1 56@-0.5,-59.5 42@-28.5,-68.6 34@-17.0,-58.5 12@8.2,-7.5 11@2.7,-12.6 16@-1.6,-63.6",
            string.Join(" ", places));
        Assert.Equal("0 92.00 0", string.Create(CultureInfo.InvariantCulture, $"{target.Hits} {target.temperature:F2} {target.Debuffs}"));
    }

    private string Snapshot(StressBattle battle, PlayerNew.Player ship)
    {
        var enemyHp = 0.0;
        foreach (var unit in World.FindObjectsOfType<WaveEnemyUnit>())
        {
            enemyHp += unit.hpMax - unit.hpCurrent;
        }

        return string.Create(
            CultureInfo.InvariantCulture,
            $"live {battle.LiveBullets()} enemy {battle.EnemyBullets} ship hp {ship.Health!.HealthCurrent:F1} enemy damage {enemyHp:F0} {LiveBulletSum(1)}");
    }

    // Every trigger contact the enemies and the ship hear, in the order they hear it, folded into one number: a bullet
    // that meets another receiver, in another frame or in another order within a frame changes it.
    private sealed class ContactLog(World world)
    {
        private ulong _hash = 14695981039346656037UL;
        private int _begun;
        private int _ended;

        public void Add(int receiver, char kind, Collider2D other)
        {
            if (kind == 'B')
            {
                _begun++;
            }
            else
            {
                _ended++;
            }

            Fold(world.Clock.FrameCount);
            Fold(receiver);
            Fold(kind);
            foreach (var c in other.Object.Name)
            {
                Fold(c);
            }
        }

        public string Summary() => string.Create(CultureInfo.InvariantCulture, $"contacts {_begun}/{_ended} {_hash:x16}");

        private void Fold(long value)
        {
            _hash = (_hash ^ (ulong)value) * 1099511628211UL;
        }
    }

    private sealed class ContactListener : Component, ITriggerContactHandler
    {
        private ContactLog? _log;
        private int _receiver;

        public void Setup(ContactLog log, int receiver)
        {
            _log = log;
            _receiver = receiver;
        }

        public void OnTriggerContactBegin(Collider2D other) => _log?.Add(_receiver, 'B', other);

        public void OnTriggerContactEnd(Collider2D other) => _log?.Add(_receiver, 'E', other);
    }
}

/// <summary>
/// Campaign boss stages played by the bot, seeded: the same end screen, frames, HP and kills every time. Each boss
/// of the campaign is here once, at the first stage it comes in, so every boss's own bullets are held. The ship keeps
/// all of itself on screen (its centre half a ship inside the edges), which the bot's sweeps meet.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SeededBossStageChecksumTests : CampaignStageRun
{
    [Theory]
    [InlineData(3, "Victory 4940 171/1000 21")]
    [InlineData(4, "Victory 5880 282/1000 25")]
    [InlineData(5, "Victory 5860 870/1040 20")]
    [InlineData(6, "Defeat 5360 1040/1040 23")]
    [InlineData(7, "Victory 4620 712/1040 17")]
    [InlineData(8, "Victory 5600 129/1040 19")]
    [InlineData(9, "Victory 6360 582/1080 20")]
    [InlineData(10, "Victory 5950 333/1080 16")]
    [InlineData(11, "Victory 5960 683/1080 10")]
    [InlineData(12, "Victory 8130 339/1080 12")]
    [InlineData(14, "Victory 8140 411/1120 18")]
    [InlineData(15, "Victory 5670 477/1120 18")]
    [InlineData(16, "Victory 8740 519/1120 5")]
    [InlineData(20, "Victory 7760 782/1160 16")]
    [InlineData(75, "Defeat 1290 1840/1840 0")]
    public void A_boss_stage_ends_with_the_same_result_frames_hp_and_kills(int stage, string expected)
    {
        // A fixed ship (one upgrade level per four stages) keeps the figures about the bullets, not the ship's progression.
        var r = Play(stage, shipLevel: 1 + ((stage - 1) / 4));
        Assert.Equal(expected, string.Create(CultureInfo.InvariantCulture, $"{r.Outcome} {r.Frames} {r.HpLost}/{r.MaxHp} {r.Kills}"));
    }
}
