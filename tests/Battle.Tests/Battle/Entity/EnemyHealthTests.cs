/*
 * Tests enemy health together with the entity that owns it: clamped heals, blocked and shared
 * damage, the threshold action and death. Unit puts both components on one object and sets the
 * starting health; damage then goes in through the health component, which brings its entity to
 * the Die state when the health runs out.
 */
using Game.Battle;
using Game.NewEnemy;

namespace Game.Tests.Battle.Entity;

[Collection(GameStaticsCollection.Name)]
public sealed class EnemyHealthTests : GameWorldFixture
{
    private (BaseEnemy Entity, EnemyHealth Health) Unit(float hp)
    {
        var o = World.CreateObject("unit");
        var health = o.AddComponent<EnemyHealth>();
        var entity = o.AddComponent<BaseEnemy>();
        health.Setup(hp);
        return (entity, health);
    }

    [Theory]
    [InlineData(50, 20, 70)]
    [InlineData(50, 80, 100)]
    [InlineData(50, -80, 0)]
    public void Heals_are_clamped(float start, float heal, float expected)
    {
        var (_, h) = Unit(100);
        h.hpCurrent = start;
        h.IncreaseHp(heal);
        Assert.Equal(expected, h.hpCurrent);
    }

    [Fact]
    public void Damage_while_blocked_changes_nothing_and_a_child_passes_its_taken_share_on()
    {
        var (parent, ph) = Unit(100);
        var (child, ch) = Unit(100);
        child.parentEntity = parent;
        ch.IsBlockDamage = true;
        ch.DecreaseHp(10);
        Assert.Equal(100, ch.hpCurrent);
        Assert.Equal(100, ph.hpCurrent);
        ch.IsBlockDamage = false;
        ch.damagePercentTaked = 0.5f;
        ph.damagePercentTaked = 0.5f;
        // The child takes 10 * 0.5 = 5 and passes on those 5, not the full 10; the parent's own
        // share halves them again to 2.5, leaving 97.5.
        ch.DecreaseHp(10);
        Assert.Equal(95, ch.hpCurrent);
        Assert.Equal(97.5f, ph.hpCurrent);
    }

    [Fact]
    public void The_threshold_action_fires_once_even_on_the_killing_hit()
    {
        var (entity, h) = Unit(100);
        h._hpGoneToInvoke = 5;
        var fired = 0;
        h.HalfHpGone = () => fired++;
        // One hit of 200 crosses the threshold and kills at once. The hit after it lands on a dead
        // unit and must not fire the action again.
        h.DecreaseHp(200);
        h.DecreaseHp(1);
        Assert.Equal(1, fired);
        Assert.Equal(EnemyState.Die, entity.state);
    }

    [Fact]
    public void A_second_death_logs_and_changes_nothing()
    {
        var (entity, _) = Unit(10);
        var died = 0;
        entity.OnDieAction += () => died++;
        entity.Die();
        entity.Die();
        Assert.Equal(1, died);
        Assert.Contains(Logged, l => l.StartsWith("Double Die! ", StringComparison.Ordinal));
    }
}
