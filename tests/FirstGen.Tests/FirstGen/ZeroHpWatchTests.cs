using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>The half-minute watch for units left at zero health, and the stand-in targets that lie down on purpose.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ZeroHpWatchTests : FirstGenFixture
{
    private const string Stuck = "ZERO HP NO DESPAWN";

    [Fact]
    public void A_stand_in_target_down_at_the_watch_stays_and_comes_back_while_a_stuck_unit_is_taken_away()
    {
        BareShip(1, new Vector3(0, -4, 0)).shootBanned = true;
        var target = World.CreateObject("Target").AddComponent<StandInTarget>();
        target.SetHp(40f);
        var stuck = World.CreateObject("Stuck").AddComponent<Enemy>();
        stuck.SetHp(40f);
        Host.Step();

        // Both watches started together: go down a second before they look, inside the target's respawn delay.
        Host.StepSeconds(Enemy.ZeroHpWatchSeconds - 1f);
        Assert.True(target.hp > 0f && stuck.hp > 0f);
        target.Die();
        // A unit that may not die stays at zero health: only the watch clears it.
        stuck.canDie = false;
        stuck.hp = 0f;
        Host.StepSeconds(1.2f);

        Assert.True(target.isDead, "the target should still be waiting for its respawn");
        Assert.True(target.Object.ActiveInHierarchy);
        Assert.False(stuck.Object.ActiveInHierarchy);
        Assert.Single(Logged, l => l.Contains(Stuck, StringComparison.Ordinal));

        Host.StepSeconds(target.respawnDelay);
        Assert.Equal(target.maxHp, target.hp);
        Assert.True(target.Object.ActiveInHierarchy);
        Assert.Contains(target, global::GameManager.aliveEnemies);
    }
}
