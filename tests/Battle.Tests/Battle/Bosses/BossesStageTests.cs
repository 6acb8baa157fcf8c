/*
 * Plays a campaign boss turn from its start to the win screen and checks which boss arrives, what
 * the warning calls it and how long after the warning it appears. The first wait does two jobs: it
 * runs until a boss state machine exists and, on the way, notes when the warning came up and the
 * first text on its plate. The asserts then rest on those notes, and a second wait plays on until
 * the win screen is done.
 */
using Engine.Scene;
using Game.Battle.Bosses;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle.Bot;
using PelScripts;
using Xunit;

namespace Game.Tests.Battle.Bosses;

/// <summary>The state-machine bosses in their stages: the warning, the bar, the phases and the death (stage 5's boss 3 is in PhaseBossStageTests).</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossesStageTests : BattleFixture
{
    [Theory]
    [InlineData(9, 1, "Boss/Boss1Hard", 2, "VOID LANCER")]
    [InlineData(9, 2, "Boss/Boss1Crazy", 3, "VOID LANCER")]
    [InlineData(8, 0, "Boss/MiniBoss005", 1, "SUICIDE SHARK")]
    public void A_boss_turn_brings_the_boss_of_its_list_and_difficulty_after_the_warning_and_the_win_follows_its_death(int stage, int difficulty, string key, int phases, string name)
    {
        StartBattle(GamePlayMode.Campaign, stage, (CampaignModePlay)difficulty);
        // Negative means not seen yet, so only the first frame with an active warning sets the
        // time.
        var warned = -1f;
        var plate = "";
        PlayUntil(() =>
        {
            var ui = GameplayUIManager.Instance!;
            if (warned < 0 && ui.bossWarning is { } w && w.Object.ActiveSelf)
            {
                warned = World.Clock.Time;
            }

            if (ui.bossWarning?._bossGOB is { ActiveSelf: true } && plate.Length == 0)
            {
                plate = ui.bossWarning._bossGOBTxt!.Text;
            }

            return World.FindObjectOfType<MiniBossStateMachine>() is not null;
        });
        var boss = World.FindObjectOfType<MiniBossStateMachine>()!;
        Assert.Equal(key + "(Clone)", boss.Object.Name);
        Assert.Equal(phases, boss._phaseConfigs.Length);
        Assert.InRange(World.Clock.Time - warned, EnemyManager.BossWarningDelay - 0.1f, EnemyManager.BossWarningDelay + 0.1f);
        // The plate names the boss fought, as its bar does.
        Assert.Equal(name, plate);
        Assert.Equal(name, boss._bossName.ToUpperInvariant());
        PlayUntil(() => GameplayUIManager.Instance!.winUI!.IsDone);
        Assert.False(boss.Object.Exists() && boss.Object.ActiveInHierarchy);
    }
}
