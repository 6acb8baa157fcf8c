/*
 * Starts stage 1 on each difficulty, waits for the first enemy and compares its gun with the gun
 * on the chapter's template.
 */
using Game.Net.Seams;
using Game.NewEnemy;

namespace Game.Tests.Battle.Enemies;

/// <summary>The difficulty's factors reach the spawned enemies' guns as well as their records.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ModeScalingTests : BattleFixture
{
    [Theory]
    [InlineData(CampaignModePlay.NORMAL, 1f, 1f)]
    [InlineData(CampaignModePlay.HARD, 1.15f, 0.9f)]
    [InlineData(CampaignModePlay.CRAZY, 1.3f, 0.8f)]
    public void Spawned_enemies_fire_by_the_modes_bullet_speed_and_cooldown(CampaignModePlay difficulty, float speed, float cooldown)
    {
        StartBattle(GamePlayMode.Campaign, 1, difficulty);
        Host.StepUntil(() => Manager.EntityList.Count > 0, 60 * 15);

        var unit = (BaseEnemy)Manager.EntityList[0];
        var gun = unit.attack!.gun!;
        // The expected speed comes from the first base template, so the first enemy spawned must
        // be made from it. On HARD a template speed of 10 would have to become 11.5, while the
        // shot delay multiplier is checked directly as 0.9.
        var template = World.Templates.Get(Manager.chapterDataSO!.baseEnemies[0])!.GetComponent<BasicGunAttack>()!.gun!;
        Assert.Equal(cooldown, gun.shotDelayMult, 4);
        Assert.Equal(template._ShotList[0]._ShotObj!._BulletSpeed * speed, gun._ShotList[0]._ShotObj!._BulletSpeed, 3);
        Assert.True(unit.attack.aimAtShip);
    }
}
