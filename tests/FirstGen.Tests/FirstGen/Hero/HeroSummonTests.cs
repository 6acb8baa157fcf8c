/*
 * Follows a summon from a wave's last enemies to the end of that wave. A circle outlines the
 * survivors and joins them to the centre, a black hole opens there, bosses sized by the survivors'
 * hp appear about a second later, and after one more second the survivors are drained. Some tests
 * enter this chain part-way through the Hub's create methods, others let the wave controller or
 * the spawner start it. The wave is switched on after its enemies and extra components are in
 * place. The hole's static number and hp rules are checked without a wave.
 */
using System.Numerics;
using Engine.Scene;
using Game.Net.Seams;

namespace Game.Tests.FirstGen.Hero;

/// <summary>The summoning circle's lines, the black hole's bosses and how the wave ends after a summon.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HeroSummonTests : HeroFixture
{
    [Fact]
    public void Four_enemies_get_outline_points_every_quarter_second_closing_on_the_first_then_spokes_then_the_black_hole()
    {
        var (wave, _, enemies) = Wave<NWaveTerra>(4, 30f);
        wave.SetActive(true);
        var circle = Hub.createKuchiyose(wave)!;
        var outline = circle.Outline!;
        var points = new List<(float Time, int Count)>();
        var spokes = new List<(float Time, int Count)>();
        var start = World.Clock.Time;
        NBlackHole? hole = null;
        while (hole is null && World.Clock.Time - start < 3f)
        {
            Host.Step();
            var t = World.Clock.Time - start;
            // A sample is stored when the count differs from the last one, so each entry carries
            // the time at which that count first appeared.
            if (points.Count == 0 || points[^1].Count != outline.PositionCount)
            {
                points.Add((t, outline.PositionCount));
            }

            if (spokes.Count == 0 || spokes[^1].Count != circle.spokes.Count)
            {
                spokes.Add((t, circle.spokes.Count));
            }

            hole = World.FindObjectOfType<NBlackHole>();
        }

        var frame = 1f / 60f;
        // Four enemies give four corners and a fifth point that closes the line on the first
        // enemy.
        Assert.Equal([0, 1, 2, 3, 4, 5], points.Select(p => p.Count));
        for (var k = 1; k <= 5; k++)
        {
            // Point k is due at 0.25 × k seconds, so the closing one comes at 1.25 s. One frame
            // early and two late are allowed for stepping.
            Assert.InRange(points[k].Time, (0.25f * k) - frame, (0.25f * k) + (2f * frame));
        }

        Assert.Equal(enemies[0].Transform.Position, outline.GetPosition(4));
        Assert.Equal(enemies[3].Transform.Position, outline.GetPosition(3));
        Assert.Equal([0, 1, 2, 3, 4], spokes.Select(s => s.Count));
        // The four spokes together take about 0.1 s after the outline closes; the slack allows for
        // rounding up to whole frames.
        Assert.InRange(spokes[4].Time - points[5].Time, 0.09f, 0.1f + (5f * frame));
        Assert.All(circle.spokes, s => Assert.Equal(Vector3.Zero, s.GetPosition(1)));
        Assert.NotNull(hole);
        Assert.Equal(Vector3.Zero, hole!.Transform.Position);

        // The circle goes 1.5 s after the hole opened.
        Host.StepSeconds(1.6f);
        // Destruction may be finished, requested or already visible through Exists, and any of
        // these counts as gone.
        Assert.True(circle.IsDestroyed || circle.Object.IsDestroyRequested || !circle.Object.Exists());
    }

    [Fact]
    public void A_summon_with_no_enemy_left_draws_nothing_and_opens_no_black_hole()
    {
        WaveIndex = 9;
        var (wave, controller, _) = Wave<NWaveTerra>(0, 0f);
        wave.SetActive(true);
        Host.StepSeconds(3f);
        // The countdown starts at 0, so the wave still times out into escalation 1 and the circle
        // object is made, but with nobody to join it creates no line.
        Assert.Equal(1, controller.escalation);
        var circle = World.FindObjectOfType<Kuchiyose>();
        Assert.NotNull(circle);
        Assert.Null(circle!.lineObj1);
        Assert.Null(World.FindObjectOfType<NBlackHole>());
    }

    [Theory]
    [InlineData(13, 11, 20)]
    [InlineData(40, 11, 20)]
    [InlineData(12, 1, 10)]
    [InlineData(0, 1, 10)]
    public void The_boss_number_comes_from_the_wave_roots_child_count(int children, int low, int high)
    {
        // The number is random, so it is drawn 50 times. More than 12 children give 11 to 20, 12
        // or fewer give 1 to 10, and each number drawn must have a template.
        for (var i = 0; i < 50; i++)
        {
            var index = NBlackHole.getBossIndex(World, children);
            Assert.InRange(index, low, high);
            Assert.True(World.Templates.Contains(NBlackHole.SingleKey(index)));
        }

        // Numbers outside 1 to 20 are clamped before the key is built: 25 becomes 20 and gives
        // 620, -3 becomes 1 and gives 601.
        Assert.Equal("DataBossCampaign/LevelBoss620-1", NBlackHole.SingleKey(25));
        Assert.Equal("DataBossCampaign/LevelBoss601-1", NBlackHole.SingleKey(-3));
    }

    [Theory]
    [InlineData(GamePlayMode.Terra, 10000f, false)]
    [InlineData(GamePlayMode.Biotox, 15000f, false)]
    [InlineData(GamePlayMode.Hydron, 20000f, false)]
    [InlineData(GamePlayMode.Void, 20000f, true)]
    [InlineData(GamePlayMode.Hellion, 25000f, true)]
    public void Boss_hp_is_the_swallowed_hp_plus_the_planets_share(GamePlayMode mode, float extra, bool duo)
    {
        // On Terra 300 swallowed hp becomes 300 + 10000 = 10300. The flag tells whether two bosses
        // come instead of one.
        Assert.Equal((300f + extra, duo), NBlackHole.BossHp(mode, 300f));
    }

    [Theory]
    [InlineData(false, 1, 100f, 10200f)]
    [InlineData(true, 2, 100f, 0.55f * 20200f)]
    [InlineData(false, 1, 0f, 10000f)]
    public void The_black_hole_makes_the_bosses_sized_by_the_survivors_and_drains_them(bool onVoid, int count, float hp, float bossHp)
    {
        Gm.isTerra = !onVoid;
        Gm.isVoid = onVoid;
        var (wave, _, enemies) = Wave<NWaveTerra>(2, 30f, hp);
        wave.SetActive(true);
        foreach (var e in enemies)
        {
            // In the zero-hp row the enemies are barred from dying, so they are still there to be
            // swallowed.
            e.canDie = hp > 0f;
        }

        var hole = Hub.createBlackHole(0f, 0f, wave)!.GetComponent<NBlackHole>()!;
        Host.StepSeconds(1.1f);
        Assert.Equal(count, hole.bosses.Count);
        Assert.All(hole.bosses, b =>
        {
            Assert.Same(wave, b.Parent);
            var boss = b.GetComponentInChildren<ZuBossController>()!;
            // Two enemies of 100 hp give 200 + 10000 = 10200. On Void the 20200 is not halved:
            // each of the two bosses gets 55 percent, 11110.
            Assert.Equal(bossHp, boss.maxHp, 1f);
            Assert.All(b.GetComponentsInChildren<Enemy>(true), e => Assert.False(e.isDropCrystal));
        });
        // The bosses are already sized while the survivors still hold their hp; the drain follows
        // a second later. Draining first would leave nothing to add.
        Assert.All(enemies, e => Assert.Equal(hp, e.hp));
        Host.StepSeconds(1f);
        Assert.All(enemies, e => Assert.Equal(0f, e.hp));
        Assert.True(hole.Object.IsDestroyRequested || hole.IsDestroyed);
    }

    [Fact]
    public void A_boss_that_does_not_load_is_logged_and_the_survivors_still_drain()
    {
        Gm.isTerra = false;
        Gm.isHellion = true;
        // The three pair templates are all broken, so whichever one is drawn fails to load.
        World.Templates.Replace(NBlackHole.PairKey(true, 1), static _ => throw new InvalidOperationException("broken"));
        World.Templates.Replace(NBlackHole.PairKey(true, 2), static _ => throw new InvalidOperationException("broken"));
        World.Templates.Replace(NBlackHole.PairKey(true, 3), static _ => throw new InvalidOperationException("broken"));
        var (wave, _, enemies) = Wave<NWaveTerra>(3, 30f);
        wave.SetActive(true);
        var hole = Hub.createBlackHole(0f, 0f, wave)!.GetComponent<NBlackHole>()!;
        Host.StepSeconds(2.2f);
        Assert.Contains(Logged, l => l.StartsWith("Black hole: boss template HME5_", StringComparison.Ordinal) && l.EndsWith("does not load", StringComparison.Ordinal));
        Assert.True(hole.bosses.Count <= 1);
        Assert.All(enemies, e => Assert.True(e.isDead));
    }

    [Fact]
    public void After_a_summon_the_wave_ends_only_once_its_boss_is_gone()
    {
        WaveIndex = 9;
        var (wave, _, enemies) = Wave<NWaveTerra>(3, 30f);
        var spawner = wave.AddComponent<SpawnEnemy>();
        wave.SetActive(true);
        foreach (var e in enemies)
        {
            // These enemies are placed by hand, so they take their share of the wave count before
            // the spawner starts.
            e.Death.AcquireWaveCount();
        }

        spawner.StartSpawn();
        Host.StepSeconds(1.2f);
        Assert.All(enemies, e => Assert.True(e.objShield!.ActiveSelf));

        // Circle (1 s outline, 0.1 s spokes), then 1 s to the boss and 1 s to the drain.
        ZuBossController? boss = null;
        for (var i = 0; i < 60 * 6 && boss is null; i++)
        {
            Host.Step();
            boss = wave.GetComponentInChildren<ZuBossController>();
        }

        Assert.NotNull(boss);
        Host.StepSeconds(2f);
        Assert.All(enemies, e => Assert.True(e.isDead));
        Host.StepSeconds(3f);
        // With the survivors dead, the boss alone keeps the count above zero and the wave alive.
        Assert.True(wave.Exists() && !wave.IsDestroyRequested);
        Assert.True(SpawnEnemy.count >= 1);

        // The pilot beats the boss phase by phase.
        for (var i = 0; i < 60 * 10 && wave.Exists() && !wave.IsDestroyRequested; i++)
        {
            // One phase is ended every half second, for at most 10 s, until the boss is gone and
            // the wave closes itself.
            if (i % 30 == 0 && !boss!.IsDestroyed)
            {
                boss.KillCurrentPhase(false);
            }

            Host.Step();
        }

        Assert.False(wave.Exists() && !wave.IsDestroyRequested);
        Assert.Equal(0, SpawnEnemy.count);
    }
}
