using Game.Battle.BigBosses;
using Game.NewEnemy;
using Game.Tests.Battle;
using Xunit;

namespace Game.Tests.BigBosses;

/// <summary>
/// Big boss 2 dies once: a freeze that lands on a body the same hit killed (the gear's freeze roll runs after the
/// damage) must not bring the body back, or the next hit kills it again and the container logs a second death.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BigBossDeathTests : BattleFixture
{
    private BigBoss Spawn()
    {
        Session.campaignModePlay = CampaignModePlay.NORMAL;
        var o = World.Instantiate(World.Templates.Get(BigBoss2Templates.Keys[0])!, null);
        o.SetActive(true);
        var boss = o.GetComponent<BigBoss>()!;
        boss.Setup(4060, 20, 0);
        Host.Step(2);
        Host.StepUntil(() => !boss.phaseBosses[0].isBlockDamage && boss.phaseBosses[0].health is { IsBlockDamage: false }, 60 * 10, "the warden's entrance");
        return boss;
    }

    // What the ship's kill shot does: the damage, then the gear's freeze roll on the same unit.
    private static void KillShotWithFreeze(EnemyEntity body)
    {
        body.TakedDamage(body.health!.hpCurrent + 10f);
        body.Freeze(2f);
    }

    [Fact]
    public void A_freeze_on_the_killing_hit_leaves_each_body_dead_and_the_boss_dies_once()
    {
        var boss = Spawn();
        var kills = 0;
        boss.OnDieAction += () => kills++;
        var warden = boss.phaseBosses[0];
        var spirit = boss.phaseBosses[1];

        KillShotWithFreeze(warden);
        Host.Step(3);
        Assert.Equal(EnemyState.Die, warden.state);
        Assert.Equal(1, boss.currentPhaseIndex);

        // Bullets still in flight meet the dead warden: nothing more dies and the spirit's bar stays whole.
        warden.TakedDamage(50f);
        Assert.Equal(1, boss.currentPhaseIndex);
        Assert.Equal(boss.health!.HpMax, boss.health.hpCurrent);

        Host.StepUntil(() => !spirit.isBlockDamage && spirit.health is { IsBlockDamage: false }, 60 * 10, "the spirit's entrance");
        KillShotWithFreeze(spirit);
        Host.Step(3);
        spirit.TakedDamage(50f);
        Host.Step(3);

        Assert.Equal(EnemyState.Die, spirit.state);
        Assert.Equal(EnemyState.Die, boss.state);
        Assert.Equal(1, kills);
        Assert.Equal(1, spirit.DeathObjectsShown);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Double Die!", StringComparison.Ordinal));
    }

    [Fact]
    public void A_living_body_is_still_frozen_and_thaws()
    {
        var boss = Spawn();
        var warden = boss.phaseBosses[0];
        warden.Freeze(1f);
        Assert.Equal(EnemyState.Freeze, warden.state);
        Host.StepSeconds(4f);
        Assert.NotEqual(EnemyState.Freeze, warden.state);
        Assert.NotEqual(EnemyState.Die, warden.state);
    }
}
