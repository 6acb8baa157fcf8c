/*
 * Runs boss warnings, item drops, attacks and the death effect in a simulated world and checks the
 * results against its game clock. Each test builds its own objects, sets their fields directly and
 * advances time only through Host, so nothing waits on real time. Some tests write the play mode
 * and stage into the GameManager singleton; the shared xUnit collection keeps its tests from
 * running in parallel over that state. The time ranges allow for an event landing on the next
 * step.
 */
using System.Numerics;
using Engine.Scene;
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;
using Xunit;

namespace Game.Tests.Battle.Bosses;

/// <summary>The warnings, the boss-fight drops, the plasma ring, the charge counts and the death effect.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossesScreensTests : GameWorldFixture
{
    public override void Dispose()
    {
        // The ship is cleared through World, so this comes before the base class's own disposal.
        Battle2Services.Of(World).UseShip(null);
        base.Dispose();
    }

    [Theory]
    [InlineData(GamePlayMode.Campaign, 7, "ROR ARERIZ")]
    [InlineData(GamePlayMode.Campaign, 12, "DEATH BLADER")]
    [InlineData(GamePlayMode.Tutorial, 1, "RIDOZOV")]
    [InlineData(GamePlayMode.Heroic, 5, null)]
    [InlineData(GamePlayMode.PVP, 5, null)]
    public void The_boss_warning_stops_the_music_starts_the_boss_music_at_3_s_and_the_plate_at_3_75_s(GamePlayMode mode, int stage, string? plate)
    {
        var session = GameManager.Instance;
        session.modePlay = mode;
        session.LevelPlay = stage;
        // A value of -1 marks an event that never came: the range checks on stopped and music then
        // fail, while modes without a plate require shownAt to stay -1.
        var stopped = -1f;
        var music = -1f;
        World.Services.Set(new BossServices(new TimedMusic(() => stopped = World.Clock.Time, () => music = World.Clock.Time)));
        var (_, warning, _) = BossScreens.Build(World, World.CreateObject("UI"));
        Host.Step();
        var t0 = World.Clock.Time;
        warning.Play2();
        var shownAt = -1f;
        // Keeps only the first time the plate is seen active, and runs past 3.75 s so that a
        // missing plate is not just a short wait.
        Host.StepUntil(() =>
        {
            if (shownAt < 0 && warning._bossGOB!.ActiveSelf)
            {
                shownAt = World.Clock.Time;
            }

            return World.Clock.Time - t0 > 4.2f;
        }, 400);
        Assert.InRange(stopped - t0, 0f, 0.05f);
        Assert.InRange(music - t0, 2.99f, 3.05f);
        if (plate is null)
        {
            Assert.Equal(-1f, shownAt);
            return;
        }

        Assert.InRange(shownAt - t0, 3.74f, 3.8f);
        Assert.Equal(plate, warning._bossGOBTxt!.Text);
    }

    [Fact]
    public void The_wave_warning_blinks_three_times_and_folds_away()
    {
        var (wave, _, _) = BossScreens.Build(World, World.CreateObject("UI"));
        wave.Play();
        Host.StepSeconds(3f);
        Assert.Equal(3, wave.Blinks);
        Assert.False(wave.Object.ActiveSelf);
    }

    [Fact]
    public void Hits_drop_a_power_up_no_sooner_than_ten_seconds_after_drops_go_on_then_every_ten_to_twenty()
    {
        GameManager.Instance.modePlay = GamePlayMode.Campaign;
        var drops = new List<float>();
        BossServices.Of(World).Dropped += _ => drops.Add(World.Clock.Time);
        var o = World.CreateObject("Boss");
        var drop = o.AddComponent<BossDropBoosterOnFighting>();
        Host.Step();
        var t0 = World.Clock.Time;
        drop.EnableDrop();
        // 45 s at 60 steps a second, with a hit on every step. Gaps of 20 s give drops near 20 and
        // 40 s, gaps of 10 s near 10, 20, 30 and 40 s, hence 2 to 4.
        for (var i = 0; i < 60 * 45; i++)
        {
            drop.OnAttacked();
            Host.Step();
        }

        Assert.InRange(drops.Count, 2, 4);
        Assert.True(drops[0] - t0 >= 10f);
        Assert.All(drops.Zip(drops.Skip(1)), p => Assert.InRange(p.Second - p.First, 10f, 20.05f));
        drop.DisableDrop();
        var before = drops.Count;
        // 25 s exceeds the longest gap, so the next hit would drop something if drops were still
        // on.
        Host.StepSeconds(25f);
        drop.OnAttacked();
        Assert.Equal(before, drops.Count);
        GameManager.Instance.modePlay = GamePlayMode.Heroic;
        drop.EnableDrop();
        Host.StepSeconds(25f);
        drop.OnAttacked();
        Assert.Equal(before, drops.Count);
    }

    [Fact]
    public void The_plasma_ring_hits_once_growing_and_once_shrinking_harder_the_farther_it_reached()
    {
        var ship = RecordingShip.Create(World, new Vector3(0, -3, 0));
        var o = World.CreateObject("Field");
        o.SetActive(false);
        var field = o.AddComponent<BossAttackPlasmaField>();
        field.radiusRange = new Vector2(5, 5);
        field.dmgDistMult = 2;
        field.SetDamage(10);
        o.SetActive(true);
        Host.StepSeconds(2.5f);
        Assert.False(o.ActiveSelf);
        Assert.Equal(2, ship.Hits.Count);
        // The ship stands 3 units from the ring's centre, and 10 damage × 2 × 3 = 60; the margin
        // covers a radius that grows in steps.
        Assert.All(ship.Hits, h => Assert.InRange(h, 58f, 62f));
    }

    [Theory]
    [InlineData(0, 3, 3, 3)]
    [InlineData(1, 3, 1, 3)]
    public void The_charge_fires_all_its_groups_or_a_random_count_from_the_minimum(int min, int length, int low, int high)
    {
        var charge = World.CreateObject("Charge").AddComponent<BossAttackCharge>();
        charge.shootAmountSequence = [.. Enumerable.Repeat(2, length)];
        charge.minShootAmount = min;
        // A minimum of 0 gives the full length, while 1 draws from 1 to 3. With 200 draws a
        // possible count is practically certain to turn up.
        var seen = Enumerable.Range(0, 200).Select(_ => charge.DrawGroupCount()).ToHashSet();
        Assert.Equal(Enumerable.Range(low, high - low + 1), seen.Order());
        // The 0 entry stands for a random amount from 1 to 3, both ends included; the 2 is used as
        // it is.
        charge.shootAmountSequence = [0, 2];
        charge.randomShootAmountRange = new Vector2(1, 3);
        var random = Enumerable.Range(0, 200).Select(_ => charge.ShotAmount(0)).ToHashSet();
        Assert.Equal([1, 2, 3], random.Order());
        Assert.Equal(2, charge.ShotAmount(1));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 2f, -2f)]
    public void The_death_falls_to_the_origin_without_a_target_else_four_units_down(float targetX, float fromY, float expectY)
    {
        var fx = World.CreateObject("Fx").AddComponent<BossDieFX>();
        fx.moveTo = new Vector3(targetX, 0, 0);
        var to = fx.FallTarget(new Vector3(1, fromY, 0));
        // From (1, 2, 0) the fall ends at y = 2 − 4 = −2; a zero moveTo gives the origin even
        // though the start is at x = 1.
        Assert.Equal(targetX == 0 ? Vector3.Zero : new Vector3(1, expectY, 0), to);
    }

    [Fact]
    public void Half_a_second_of_small_explosions_shows_four_before_the_fall()
    {
        var root = World.CreateObject("Boss");
        var fx = World.CreateObject("Fx", root).AddComponent<BossDieFX>();
        fx.parent = root.Transform;
        fx.timeMiniExp = 0.5f;
        fx.preExpDur = 0.2f;
        fx.postExpDur = 0.1f;
        var done = false;
        fx.OnShowDoneEvents += () => done = true;
        fx.ShowFX();
        // The configured times add up to 0.8 s, which leaves 1.2 s for the fall.
        Host.StepSeconds(2f);
        Assert.Equal(4, fx.MiniExplosions);
        Assert.True(done);
        Assert.False(root.ActiveSelf);
    }
}
