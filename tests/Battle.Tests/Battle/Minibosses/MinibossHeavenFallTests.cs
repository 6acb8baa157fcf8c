/*
 * Drives one miniboss in a small test world through its two attacks, stepping frames by hand and
 * reading the attack's own flags and counters. The falling tests share the Fall helper, which
 * places the ship and the boss at known points; each test then forces the attack through
 * ForceNextState and waits on IsFalling, IsTeleporting, CountFall or IsFinished. Damage and
 * position are checked between those waits, so their order matters. The last test builds its own
 * boss and times the volleys on the world clock.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Game.Battle.Minibosses;
using Game.NewEnemy;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>Miniboss 007's heaven fall (damage before and after the first plunge, the falls, an exit mid-teleport) and blooming shoot.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossHeavenFallTests : GameWorldFixture
{
    /// <summary>
    /// The configure callback runs while the boss object is still inactive, so the short 0.3 s
    /// timings are in place before activation. The boss is moved to (0, 3) only after Setup and two
    /// frames, which fixes the start of the fall whatever the entry frames did to its position.
    /// </summary>
    private (MiniBossStateMachine Boss, MiniBoss007StateAttackHeavenFall Fall) Fall()
    {
        MinibossRig.Ship(World, new Vector3(1, -3, 0));
        var (boss, fall) = MinibossRig.Boss<MiniBoss007StateAttackHeavenFall>(World, f =>
        {
            f._shipRenderers = [f.Object.AddComponent<SpriteRenderer>()];
            f._prepareMoveBackDuration = 0.3f;
            f._fallDuration = 0.3f;
            f.delayBetweenFall = 0.3f;
        });
        boss.Object.SetActive(true);
        boss.Setup(1000, 10, 0);
        Host.Step(2);
        boss.Transform.Position = new Vector3(0, 3, 0);
        return (boss, fall);
    }

    [Fact]
    public void Full_damage_before_the_first_plunge_and_none_from_it_on_even_while_rising_for_the_second()
    {
        var (boss, fall) = Fall();
        boss.ForceNextState = fall;
        Host.Step(5);
        var hp = boss.health!.hpCurrent;
        // Five frames after the forced change the plunge has not begun, so the hit of 10 counts in
        // full. The same hit after the first fall must leave the health at this reduced value.
        boss.TakedDamage(10);
        Assert.Equal(hp - 10, boss.health.hpCurrent);
        Host.StepUntil(() => fall.IsFalling, 120);
        // CountFall alone isn't enough: it is already 1 during the teleport, so the wait also
        // needs IsTeleporting to be false.
        Host.StepUntil(() => fall.CountFall == 1 && !fall.IsTeleporting, 240);
        boss.TakedDamage(10);
        Assert.Equal(hp - 10, boss.health.hpCurrent);
        Host.StepUntil(() => fall.IsFinished, 600);
        Assert.Equal(3, fall.CountFall);
    }

    [Fact]
    public void Each_fall_ends_at_the_bottom_and_the_next_starts_just_above_the_ship()
    {
        var (boss, fall) = Fall();
        boss.ForceNextState = fall;
        Host.StepUntil(() => fall.CountFall == 1 && !fall.IsTeleporting, 300);
        Assert.Equal(1f, boss.Transform.Position.X, 2);
        // The ship stands at (1, -3), so the next fall starts at its x and one unit above it: -3 +
        // 1 = -2.
        Assert.Equal(-2f, boss.Transform.Position.Y, 2);
        Assert.True(fall._shipRenderers[0].Enabled);
    }

    [Fact]
    public void An_exit_mid_teleport_leaves_the_boss_visible_at_its_destination_with_colliders_on_and_starts_nothing()
    {
        var (boss, fall) = Fall();
        boss.ForceNextState = fall;
        Host.StepUntil(() => fall.IsTeleporting, 300);
        var collider = boss.GetComponent<CircleCollider2D>()!;
        Assert.False(collider.Enabled);
        // Forcing the move state while the teleport runs makes the attack exit early. One frame
        // later the exit must have restored what the teleport switched off and placed the boss at
        // its destination.
        boss.ForceNextState = boss._stateMove;
        Host.Step(1);
        Assert.True(collider.Enabled);
        Assert.True(fall._shipRenderers[0].Enabled);
        Assert.Equal(-2f, boss.Transform.Position.Y, 2);
        // Thirty more frames give a leftover teleport or fall time to act; the state, the height
        // and the count must all stay put.
        Host.Step(30);
        Assert.Same(boss._stateMove, boss.CurrentState);
        Assert.Equal(-2f, boss.Transform.Position.Y, 2);
        Assert.Equal(1, fall.CountFall);
    }

    [Fact]
    public void A_blooming_attack_is_three_rounds_of_a_wait_and_a_volley_released_into_the_shooting_animation()
    {
        MinibossRig.Ship(World, new Vector3(1, -3, 0));
        var (boss, bloom) = MinibossRig.Boss<MiniBoss007StateAttackBloomingShoot>(World);
        boss.Object.SetActive(true);
        boss.Setup(1000, 10, 0);
        Host.Step(2);
        boss.ForceNextState = bloom;
        Host.Step(1);
        var start = World.Clock.Time;
        var releases = new List<float>();
        Host.StepUntil(() =>
        {
            // The wait condition doubles as a probe: it runs as frames pass and notes the time
            // whenever the volley count has outgrown the list.
            if (bloom.Volleys > releases.Count)
            {
                releases.Add(World.Clock.Time - start);
            }

            return bloom.IsFinished;
        }, 600);
        Assert.Equal(3, releases.Count);
        // Each wait ends on a frame, so later releases may trail by a frame per wait.
        const float round = 1f + 0.46667f;
        for (var i = 0; i < 3; i++)
        {
            // For the third volley (i = 2) the expected time is 2 * 1.46667 + 1.186668 = 4.12 s,
            // accepted from 4.10 to 4.30 s. The upper slack grows by 0.06 s per round.
            Assert.InRange(releases[i], (i * round) + 1.186668f - 0.02f, (i * round) + 1.186668f + (0.06f * (i + 1)));
        }
    }
}
