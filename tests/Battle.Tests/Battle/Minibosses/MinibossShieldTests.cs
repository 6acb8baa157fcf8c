/*
 * Builds a boss with a shield in a test world and steps the host frame by frame so that the
 * shield's wait and healing timers run. The Shield helper wires shield, collider and health
 * together and returns the shield and the health; most tests then send in hits or start and stop
 * the loop, and read the state left behind. The last two do without the helper: one feeds contacts
 * straight to the collision handler, the other assembles a whole state machine to check the order
 * of shield, health and death.
 */
using System.Numerics;
using Engine.Physics;
using Game.Battle.Art;
using Game.Battle.Minibosses;
using Game.NewEnemy;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>Miniboss 003's shield: the points it soaks, the loop's waits, healing, and its place before the damage path.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossShieldTests : GameWorldFixture
{
    private (MiniBoss003Shield Shield, EnemyHealth Health) Shield(bool enabled = true)
    {
        var o = World.CreateObject("Boss");
        var health = o.AddComponent<EnemyHealth>();
        health.Setup(100);
        var shieldObject = World.CreateObject("Shield", o);
        var shield = o.AddComponent<MiniBoss003Shield>();
        shield._shieldCollider = shieldObject.KinematicCircle(1f);
        shield._shipHealth = health;
        shield.isEnableShield = enabled;
        // Equal X and Y leave each interval a single possible length, so the shield rises after 1
        // second and heals every 2, whatever is drawn.
        shield.shieldActivateInterval = new Vector2(1f, 1f);
        shield.healingInterval = new Vector2(2f, 2f);
        Host.Step(1);
        return (shield, health);
    }

    /// <summary>
    /// A raised shield holds 10 points. One hit of 10 leaves 0 and it still stands; a further 1
    /// makes -1 and breaks it. A hit of 25 leaves -15 and yet returns 0, so the excess is not
    /// passed on to the boss.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10f }, true, 0)]
    [InlineData(new[] { 10f, 1f }, false, -1)]
    [InlineData(new[] { 25f }, false, -15)]
    [InlineData(new[] { 4f, 4f }, true, 2)]
    public void The_shield_soaks_every_hit_whole_and_breaks_below_zero(float[] hits, bool standing, int points)
    {
        var (shield, _) = Shield();
        shield.ActivateShield();
        foreach (var hit in hits)
        {
            Assert.Equal(0f, shield.HandleDamage(hit));
        }

        Assert.Equal(standing, shield.IsShieldActive);
        Assert.Equal(standing, shield._shieldCollider!.Enabled);
        Assert.Equal(points, shield.shieldHP);
        if (!standing)
        {
            // Once broken, the shield hands the damage back unchanged for the caller to apply.
            Assert.Equal(7f, shield.HandleDamage(7f));
        }
    }

    [Fact]
    public void A_loop_rises_after_its_wait_and_rises_again_after_a_break_and_started_twice_waits_once()
    {
        var (shield, _) = Shield();
        shield.StartOrContinueShieldLoop();
        shield.StartOrContinueShieldLoop();
        Assert.True(shield.IsWaiting);
        Assert.False(shield._shieldCollider!.Enabled);
        Host.StepUntil(() => shield.IsShieldActive, 120);
        Assert.False(shield.IsWaiting);
        // 11 against 10 points leaves -1. The loop goes back to waiting within the same call,
        // without being started again.
        shield.HandleDamage(11);
        Assert.False(shield.IsShieldActive);
        Assert.True(shield.IsWaiting);
        Host.StepUntil(() => shield.IsShieldActive, 120);
        Assert.Equal(10, shield.shieldHP);
    }

    [Fact]
    public void A_loop_stopped_during_its_wait_never_raises_the_shield()
    {
        var (shield, _) = Shield();
        shield.StartOrContinueShieldLoop();
        // 20 frames fall well inside the 1 second wait; the 180 that follow would be ample for the
        // shield to rise if the loop were still alive.
        Host.Step(20);
        shield.StopShieldLoop();
        Host.Step(180);
        Assert.False(shield.IsShieldActive);
        Assert.False(shield.IsWaiting);
    }

    [Fact]
    public void A_disabled_shield_never_rises_from_the_loop_or_a_direct_call()
    {
        var (shield, _) = Shield(enabled: false);
        shield.StartOrContinueShieldLoop();
        shield.ActivateShield();
        Host.Step(180);
        Assert.False(shield.IsShieldLoopRunning);
        Assert.False(shield.IsShieldActive);
        Assert.Equal(9f, shield.HandleDamage(9f));
    }

    [Fact]
    public void A_standing_shield_heals_the_boss_on_its_interval_and_stopping_the_loop_breaks_it_for_good()
    {
        var (shield, health) = Shield();
        health.DecreaseHp(20);
        shield.StartOrContinueShieldLoop();
        Host.StepUntil(() => shield.IsShieldActive, 120);
        // Health starts at 100 - 20 = 80 and gains 3 per heal: 83 after one 2 second interval, 86
        // after the next. The 5 spare frames cover the step on which the timer fires.
        Host.Step(60 * 2 + 5);
        Assert.Equal(83f, health.hpCurrent);
        Host.Step(60 * 2);
        Assert.Equal(86f, health.hpCurrent);
        shield.StopShieldLoop();
        Assert.False(shield.IsShieldActive);
        // Five seconds would hold both a new 1 second wait and a 2 second heal, so unchanged
        // health shows that neither is still running.
        Host.Step(60 * 5);
        Assert.False(shield.IsShieldActive);
        Assert.Equal(86f, health.hpCurrent);
    }

    [Fact]
    public void A_ship_bullet_entering_the_shield_costs_it_one_point_and_other_things_cost_nothing()
    {
        var o = World.CreateObject("Shield");
        var handler = o.AddComponent<MiniBoss003ShieldCollisionHandler>();
        var reports = new List<int>();
        handler.takeDamage += reports.Add;
        var bullet = World.CreateObject("Bullet");
        bullet.Tag = Tags.PlayerBullet;
        var other = World.CreateObject("Other");
        // Both objects carry the same kind of collider, so only the tag can account for the single
        // report of 1.
        handler.OnTriggerContactBegin(bullet.AddComponent<CircleCollider2D>());
        handler.OnTriggerContactBegin(other.AddComponent<CircleCollider2D>());
        Assert.Equal([1], reports);
    }

    [Fact]
    public void On_the_boss_a_standing_shield_takes_the_hit_before_the_running_state_and_death_stops_the_loop()
    {
        var o = World.CreateObject("MiniBoss");
        // The object stays inactive until its states, phase and shield are assigned, so nothing is
        // activated half wired.
        o.SetActive(false);
        o.AddComponent<EnemyHealth>();
        var move = o.AddComponent<MiniBossStateMoveBetweenArea>();
        move._movingZones = [new Engine.Ui.UiRect(-1, 3, 2, 1)];
        move._delayMoveOnEnterState = 100f;
        o.AddComponent<MiniBossStateDeadSimple>();
        var shield = o.AddComponent<MiniBoss003Shield>();
        shield.shieldActivateInterval = new Vector2(0.5f, 0.5f);
        var boss = o.AddComponent<MiniBoss003StateMachine>();
        boss.enemyType = EnemyType.Boss;
        boss._stateMove = move;
        boss._stateDead = o.GetComponent<MiniBossStateDeadSimple>();
        boss._phaseConfigs = [Bosses.BossesKit.Phase(0)];
        boss.shield = shield;
        shield._shipHealth = o.GetComponent<EnemyHealth>();
        o.SetActive(true);
        boss.Setup(100, 10, 0);
        Host.Step(2);
        shield.StartOrContinueShieldLoop();
        Host.StepUntil(() => shield.IsShieldActive, 120);
        // The first 30 breaks the 10 point shield and is soaked whole, leaving health at 100. The
        // second finds no shield and takes it to 70, and 80 is then enough to kill.
        boss.TakedDamage(30);
        Assert.Equal(100f, boss.health!.hpCurrent);
        boss.TakedDamage(30);
        Assert.Equal(70f, boss.health.hpCurrent);
        boss.TakedDamage(80);
        Assert.False(shield.IsShieldLoopRunning);
        // 120 frames is four times the half second wait, so a loop that outlived the boss would
        // have raised the shield by now.
        Host.Step(120);
        Assert.False(shield.IsShieldActive);
    }
}
