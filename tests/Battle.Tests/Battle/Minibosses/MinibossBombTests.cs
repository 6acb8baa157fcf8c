/*
 * Covers floating bombs from the single blast up to the two boss attacks that release them. Single
 * bombs are spawned from a template and set off directly, with counting versions of the bomb and
 * its shot recording warnings, triggers and bursts. One miniboss attack is entered through its
 * state machine, while the other boss's attack is started by hand with finish and cancel
 * callbacks. Tests that need the bombs after an attack drops them copy the attack's list first.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Ui;
using Game.Battle.Minibosses;
using Game.NewEnemy;
using KroskScript.AIUnit.Enemy;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>The floating bombs of Miniboss 003 and Boss 3: counts, blasts, delays and the booster bomb.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossBombTests : GameWorldFixture
{
    /// <summary>
    /// The rows fit difficulty less one, rounded and then doubled: 1.25 gives 0.25, which rounds to
    /// 0, and 1.75 gives 0.75, which rounds to 1 and makes 2 bullets. Speed, release time and
    /// damage stay the same in each row.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(1.25f, 0)]
    [InlineData(1.75f, 2)]
    [InlineData(2f, 2)]
    [InlineData(3f, 4)]
    public void A_missed_blast_bursts_into_round_difficulty_less_one_times_two_bullets(float difficulty, int bullets)
    {
        var bomb = Spawn(Vector3.Zero);
        bomb.SetUpMetric(40, 2, difficulty);
        Assert.Equal(bullets, bomb._shot!._BulletNum);
        Assert.Equal(6f, bomb._shot._BulletSpeed);
        Assert.Equal(2.5f, bomb._shot._AutoReleaseTime);
        Assert.Equal(10, bomb._shot.damage);
    }

    [Theory]
    [InlineData(2, 4)]
    [InlineData(3, 3)]
    public void A_spawn_range_includes_both_ends(int low, int high)
    {
        // A fixed seed makes the 200 draws repeatable. For 2 to 4 they must show 2, 3 and 4, and
        // for 3 to 3 nothing but 3.
        Game.Util.EngineRandom.Seed(World, 7);
        var config = new BombConfig { spawnAmountRange = new Vector2Int(low, high) };
        var seen = Enumerable.Range(0, 200).Select(_ => config.DrawAmount()).Distinct().Order().ToArray();
        Assert.Equal(Enumerable.Range(low, high - low + 1), seen);
    }

    /// <summary>
    /// The bomb is placed before it is activated, so it is never active at the template's position.
    /// </summary>
    private CountingBomb Spawn(Vector3 at)
    {
        var template = MinibossRig.BombTemplate(World);
        var o = World.Instantiate(template);
        o.Transform.Position = at;
        o.SetActive(true);
        return o.GetComponent<CountingBomb>()!;
    }

    [Fact]
    public void A_blast_that_reaches_the_ship_hits_it_and_fires_no_bullets_and_a_miss_fires_them()
    {
        var ship = MinibossRig.Ship(World, new Vector3(0, -3, 0));
        Host.Step(2);
        // This bomb is half a unit from the ship, and the other about 5.6 units away. The single
        // hit of 31 must therefore come from the near one, and the single burst from the far one.
        var near = Spawn(new Vector3(0.5f, -3, 0));
        var far = Spawn(new Vector3(2.5f, 2, 0));
        near.SetUpDamage(31);
        far.SetUpDamage(31);
        near.TriggerExplode(0);
        far.TriggerExplode(0);
        Host.Step(3);
        Assert.Equal([31f], ship.Hits);
        Assert.Equal(0, ((CountingShot)near._shot!).shots);
        Assert.Equal(1, ((CountingShot)far._shot!).shots);
        Assert.False(near.Object.ActiveSelf);
        Assert.False(far.Object.ActiveSelf);
    }

    /// <summary>
    /// No ship is created here, so each blast misses. The counter holds bursts, not bullets:
    /// difficulty 2 gives two bullets but one shot.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(2f, 1)]
    public void A_missed_blast_fires_its_burst_only_when_the_difficulty_gives_it_bullets(float difficulty, int bursts)
    {
        Host.Step(1);
        var bomb = Spawn(new Vector3(2.5f, 2, 0));
        bomb.SetUpMetric(40, 1, difficulty);
        bomb.TriggerExplode(0);
        Host.Step(3);
        Assert.False(bomb.Object.ActiveSelf);
        Assert.Equal(bursts, ((CountingShot)bomb._shot!).shots);
    }

    [Fact]
    public void Bombs_go_off_by_height_from_the_boss_a_tenth_of_a_second_per_unit()
    {
        Host.Step(1);
        var level = Spawn(new Vector3(-1, 3, 0));
        var below = Spawn(new Vector3(1, -1, 0));
        var t0 = World.Clock.Time;
        // The boss height is 3. The bomb at height 3 waits 0 s and goes off within one step; the
        // bomb at -1 is 4 units lower and waits 4 × 0.1 = 0.4 s.
        MinibossBombs.Detonate([level, below], 3f, 0.1f);
        Host.Step(1);
        Assert.False(level.Object.ActiveSelf);
        Assert.True(below.Object.ActiveSelf);
        Host.StepUntil(() => !below.Object.ActiveSelf, 120);
        Assert.InRange(World.Clock.Time - t0, 0.38f, 0.45f);
    }

    /// <summary>
    /// Builds a boss whose attack has one bomb config and short timings. Passing equal ends in
    /// amount fixes the number of bombs, and a delayBetween of zero brings them all out within the
    /// first steps.
    /// </summary>
    private (MiniBossStateMachine Boss, MiniBoss003StateAttack3 Attack) Rig(Vector2Int amount, float delayBetween)
    {
        var template = MinibossRig.BombTemplate(World);
        var (boss, attack) = MinibossRig.Boss<MiniBoss003StateAttack3>(World, a =>
        {
            a.bombConfigs = [new BombConfig { prefab = template, spawnAmountRange = amount, speedRange = new Vector2(1, 1), accelerateRange = new Vector2(1, 1), durationMoveToArea = 0.2f }];
            a.delayBetweenSpawn = delayBetween;
            a.bombMovingArea = new UiRect(-2, -2, 4, 4);
            a.bombMovingDuration = 1f;
            a.delayDenonateDuration = 0.5f;
            a.delayFinishDuration = 0.5f;
        });
        boss.Object.SetActive(true);
        boss.Setup(1000, 20, 0);
        Host.Step(2);
        return (boss, attack);
    }

    [Fact]
    public void A_bomb_the_booster_vanishes_leaves_the_attack_and_is_never_warned_or_set_off()
    {
        var (boss, attack) = Rig(new Vector2Int(3, 3), 0f);
        boss.ForceNextState = attack;
        Host.Step(2);
        Assert.Equal(3, attack.CurrentBombs.Distinct().Count());
        var struck = (CountingBomb)attack.CurrentBombs[1];
        // Copied before the strike, so the untouched bombs can still be checked once the attack
        // has finished.
        var others = attack.CurrentBombs.Where(b => b != struck).Cast<CountingBomb>().ToArray();
        struck.OnBoosterBombExplodeHit();
        Assert.False(struck.Object.ActiveSelf);
        Assert.DoesNotContain(struck, attack.CurrentBombs);

        // The pool hands the struck bomb out again before the warning: the attack must leave it alone.
        struck.Object.SetActive(true);
        Host.StepUntil(() => attack.IsFinished, 600);
        Assert.Equal(0, struck.dangers);
        Assert.Equal(0, struck.triggers);
        // The other two bombs must each be warned once and set off once, so losing one bomb
        // neither skips nor repeats its neighbours.
        Assert.All(others, b => Assert.Equal((1, 1), (b.dangers, b.triggers)));
    }

    [Fact]
    public void Leaving_the_state_while_bombs_drift_removes_every_bomb()
    {
        var (boss, attack) = Rig(new Vector2Int(2, 2), 0f);
        boss.ForceNextState = attack;
        Host.Step(20);
        // Leaving the state empties the live list, so a copy is needed to check the bombs
        // themselves.
        var bombs = attack.CurrentBombs.ToArray();
        Assert.Equal(2, bombs.Length);
        boss.ForceNextState = boss._stateMove;
        Host.Step(1);
        Assert.All(bombs, b => Assert.False(b.Object.ActiveSelf));
        Assert.Empty(attack.CurrentBombs);
    }

    [Fact]
    public void Cancelling_Boss_3s_bomb_attack_during_the_detonation_beat_does_not_finish_it()
    {
        var o = World.CreateObject("Boss3Bomb");
        var attack = o.AddComponent<Boss3Attack3Bomb>();
        attack.bombConfigs = [new BombConfig { prefab = MinibossRig.BombTemplate(World), spawnAmountRange = new Vector2Int(2, 2), speedRange = new Vector2(1, 1), accelerateRange = new Vector2(1, 1), durationMoveToArea = 0.1f }];
        attack.delayBetweenSpawn = 0;
        attack.bombMovingDuration = 0.2f;
        attack._denonateAnimHandler._animCycleDuration = 10f;
        // With a cycle of 10 s the detonation event is due at 0.9 × 10 = 9 s, which leaves a long
        // beat in which to cancel.
        attack._denonateAnimHandler._eventNormalizedTimePoints = [0.9f];
        attack.SetUp();
        attack.SetUpMetric(20, 1, 1);
        var finished = 0;
        var cancelled = 0;
        attack.StartAction(() => finished++, () => cancelled++);
        // IsListening marks the beat in which the attack waits for its animation event; cancelling
        // any earlier would test the drift instead.
        Host.StepUntil(() => attack.IsListening, 120);
        var bombs = attack.CurrentBombs.ToArray();
        attack.CancelAction();
        // Steps on after the cancel so that a late finish callback would show up in the counts.
        Host.Step(120);
        Assert.Equal((0, 1), (finished, cancelled));
        Assert.False(attack.IsDoing);
        Assert.All(bombs, b => Assert.False(b.Object.ActiveSelf));
    }
}
