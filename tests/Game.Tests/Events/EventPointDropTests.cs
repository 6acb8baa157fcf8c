/*
 * Drives the battle's point drops with a queue of prepared draws in place of chance, and checks
 * the counters and pickups that follow. DropNoelPoint is called directly where the numbers matter,
 * and OnEnemyKilled where the conditions before a drop matter. The event's kind, status, points
 * and day allowance are static on HalloweenEventManager, so the constructor sets them from a reset
 * state and Dispose resets them again. A drop changes the battle's count, the allowance and the
 * points together, which is why the tests compare them side by side.
 */
using System.Numerics;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Events;

/// <summary>The battle's seasonal point drops with a scripted draw: cap, day allowance, spawned socks.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EventPointDropTests : GameWorldFixture
{
    /// <summary>
    /// Dequeue throws on an empty queue, so a draw that a test did not prepare does not pass as a
    /// zero. The boss and mini-boss tests queue two values, the roll and then the number of points;
    /// the normal enemy's test queues the roll alone.
    /// </summary>
    private readonly Queue<int> _draws = new();
    private readonly EventPointDropManager _drops;

    private readonly ScriptedSession _session = new();

    public EventPointDropTests()
    {
        HalloweenEventManager.ResetStatics();
        HalloweenEventManager.Type = HalloweenEventType.Noel;
        HalloweenEventManager.EventStatus = 0;
        HalloweenEventManager.PointCounterInOneDay = 100;
        World.Services.Set(new EventDropServices(new ScriptedDropDraws((_, _) => _draws.Dequeue(), new Vector2(0.5f, 0))));
        TestNeeds.Use(World, n => n with { Session = _session });
        _drops = World.CreateObject("Drops").AddComponent<EventPointDropManager>();
        Host.Step();
    }

    public override void Dispose()
    {
        HalloweenEventManager.ResetStatics();
        base.Dispose();
    }

    /// <summary>
    /// Collected socks are left out by the active check, so the count falls when a pickup is taken
    /// even if its object still exists.
    /// </summary>
    private int Socks => World.FindObjectsOfType<EventPointPickup>().Count(p => p.Object.ActiveInHierarchy);

    [Fact]
    public void A_boss_drop_at_14_passes_the_cap_of_15_once_and_then_nothing_drops()
    {
        // The cap is tested before the drop and does not cut it: 14 is below 15, so the full 5 are
        // added and the count ends at 19. The allowance goes from 100 to 95 and the points from 0
        // to 5.
        _drops._eventPointDropCount = 14;
        _draws.Enqueue(50);
        _draws.Enqueue(5);
        _drops.DropNoelPoint(1, 2, 0, EnemyType.Boss);
        Assert.Equal(5, _drops.Spawned);
        Assert.Equal(5, Socks);
        Assert.Equal(19, _drops._eventPointDropCount);
        Assert.Equal((95, 5), (HalloweenEventManager.PointCounterInOneDay, HalloweenEventManager.EventPoint));

        // With the count at 19 this call has to stop before it draws, as the queue is empty by
        // now.
        _drops.DropNoelPoint(1, 2, 0, EnemyType.Boss);
        Assert.Empty(_draws);
        Assert.Equal(19, _drops._eventPointDropCount);
    }

    [Fact]
    public void An_allowance_of_1_takes_a_drop_of_4_and_goes_to_minus_3_until_the_next_read()
    {
        // The allowance works in the same way as the cap: 1 is still above zero, so the whole drop
        // of 4 is given and 1 - 4 leaves -3. The next call finds nothing left and drops nothing,
        // without a draw.
        HalloweenEventManager.PointCounterInOneDay = 1;
        _draws.Enqueue(45);
        _draws.Enqueue(4);
        _drops.DropNoelPoint(0, 0, 0, EnemyType.MiniBoss);
        Assert.Equal(-3, HalloweenEventManager.PointCounterInOneDay);
        Assert.Equal(4, Socks);

        _drops.DropNoelPoint(0, 0, 0, EnemyType.MiniBoss);
        Assert.Equal(4, _drops._eventPointDropCount);
    }

    [Fact]
    public void Kills_drop_nothing_offline_or_outside_the_event_and_the_autumn_kind_adds_points_without_pickups()
    {
        var entity = World.CreateObject("Enemy").AddComponent<Game.NewEnemy.BaseEnemy>();
        entity.enemyType = EnemyType.Normal;
        // The two conditions are broken one at a time, first the connection with the event
        // running, then the event's status with the connection back, so each is shown to stop the
        // drop by itself.
        _session.IsOnline = false;
        EventPointDropManager.OnEnemyKilled(entity, Vector3.Zero);
        _session.IsOnline = true;
        HalloweenEventManager.EventStatus = 1;
        EventPointDropManager.OnEnemyKilled(entity, Vector3.Zero);
        Assert.Empty(_draws);
        Assert.Equal(0, _drops._eventPointDropCount);

        HalloweenEventManager.EventStatus = 0;
        HalloweenEventManager.Type = HalloweenEventType.Hlw;
        // Sixteen kills give one point each until the count reaches 15, so the last kill is the
        // one the cap turns away. No draws are queued, so this kind has to work without them.
        for (var i = 0; i < 16; i++)
        {
            EventPointDropManager.OnEnemyKilled(entity, Vector3.Zero);
        }

        Assert.Equal(15, _drops._eventPointDropCount);
        Assert.Equal(15, HalloweenEventManager.EventPoint);
        Assert.Equal(0, Socks);
    }

    [Fact]
    public void A_collected_sock_counts_as_the_winter_point_kind_in_the_battles_earnings()
    {
        _draws.Enqueue(0);
        _drops.DropNoelPoint(0, 0, 0, EnemyType.Normal);
        // The earnings manager has to exist before the sock is collected, because the collecting
        // is what adds to its totals.
        var progress = World.CreateObject("Progress").AddComponent<InGameProgressManager>();
        World.FindObjectsOfType<EventPointPickup>().Single().Collect(null!);
        Assert.Equal(1, progress.AllResourcesEarned[(int)RewardItem.NoelSock]);
        Assert.Equal(0, Socks);
    }
}
