/*
 * Starts campaign level 1 at each difficulty, waits for the first spawned enemy and compares its
 * attack with the first turn's record, which still holds the unscaled values. Hard, for example,
 * must give the recorded bullet speed times 1.15 and the recorded cooldown times 0.9.
 */
using Game.Net.Seams;
using Game.NewEnemy;

namespace Game.Tests.Battle.Enemies;

/// <summary>The difficulty's factors reach the spawned enemies' attacks through their records.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ModeScalingTests : BattleFixture
{
    [Theory]
    [InlineData(CampaignModePlay.NORMAL, 1f, 1f)]
    [InlineData(CampaignModePlay.HARD, 1.15f, 0.9f)]
    [InlineData(CampaignModePlay.CRAZY, 1.3f, 0.8f)]
    public void Spawned_enemies_fire_along_their_path_by_the_modes_bullet_speed_and_cooldown(CampaignModePlay difficulty, float speed, float cooldown)
    {
        StartBattle(GamePlayMode.Campaign, 1, difficulty);
        Host.StepUntil(() => Manager.EntityList.Count > 0, 60 * 15);

        var unit = (BaseEnemy)Manager.EntityList[0];
        var authored = Manager.levelDataCurrent!.turns![0].baseEnemy![0].movementData!.startMovePath!.fireAllPathVals!;
        // The comparison waits until the unit fires along its path, the state these two values
        // belong to.
        Host.StepUntil(() => unit.attack!.isFireAllPath, 60);
        Assert.Equal(authored[5] * speed, unit.attack!.linearShot!._BulletSpeed, 3);
        Assert.Equal(authored[6] * cooldown, unit.attack.fireAllTimeCD, 3);
    }
}
