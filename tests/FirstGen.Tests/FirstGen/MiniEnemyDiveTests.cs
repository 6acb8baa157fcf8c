/*
 * Activates the same mini diver twice and checks that it waits, then dives, both times. The second
 * round stands for reuse from the pool: a fly cycle begun just once in the object's life would
 * pass the first round and fail the second.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>A mini diver starts its fly cycle on every activation, so one taken from the pool again still dives.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MiniEnemyDiveTests : FirstGenFixture
{
    [Fact]
    public void A_mini_diver_dives_again_each_time_it_is_activated()
    {
        StartBattle(1, level: 99, targets: 0);
        var o = World.CreateObject("MiniEnemy");
        o.SetActive(false);
        var e = o.AddComponent<global::Enemy>();
        o.AddComponent<EnemyFly>();
        e.isMiniEnemy = true;
        e.hp = e.maxHp = 50f;
        e.delayFly = 0.5f;
        // The points run from (-2, -3) to (2, -5), well below the start at y = 4.
        for (var i = 0; i < 5; i++)
        {
            e.posRandomFly[i] = new Vector3(-2f + i, -3f - i * 0.5f, 0f);
        }

        for (var use = 0; use < 2; use++)
        {
            o.Transform.Position = new Vector3(1f, 4f, 0f);
            o.SetActive(true);
            // 0.3 seconds is inside the 0.5 second delay, so the diver must not have moved yet.
            Host.StepSeconds(0.3f);
            Assert.Equal(new Vector3(1f, 4f, 0f), o.Transform.Position);
            Host.StepSeconds(2f);
            Assert.True(o.Transform.Position.Y < 3f, $"use {use}: no dive, at {o.Transform.Position}");
            Assert.True(e.isFlyAttack);
            o.SetActive(false);
        }
    }
}
