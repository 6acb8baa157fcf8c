/*
 * Plays a Heroic battle to its win through the developer win component and checks the events, the
 * win screen and the ladder stage. Every test starts with StartRunningHeroicBattle, which must set
 * developer mode before the battle starts, because the component is only looked for afterwards.
 * The mode and the ladder are static, so they are reset around each test.
 */
using Engine.Input;
using Game.Battle;
using Game.Debug;
using Game.Net.Seams;
using Game.Tests.Battle;
using PelScripts;
using Tests.Shared;

namespace Game.Tests.Debug;

/// <summary>The developer win key of the battle: the battle's own win ending, only in developer mode.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DevWinTests : BattleFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the ladder is back at its start before the
    /// exact checks for stage 1 or 0.
    /// </summary>
    public DevWinTests() => HeroicManager.Reset();

    public override void Dispose()
    {
        Game.Debug.DevMode.Reset();
        HeroicManager.Reset();
        base.Dispose();
    }

    private void StartRunningHeroicBattle(bool developer)
    {
        Game.Debug.DevMode.Configure(developer ? ["--dev"] : []);
        StartBattle(GamePlayMode.Heroic, 1);
        Host.StepUntil(() => Manager.isPlaying, 60 * 30);
    }

    [DeveloperFact]
    public void F5_in_developer_mode_wins_the_heroic_battle_through_the_win_screen_and_raises_the_ladder()
    {
        StartRunningHeroicBattle(developer: true);

        Host.Input.TapKey(DevWin.WinKey);
        Host.StepUntil(() => InGameProgressManager.InstanceOrNull is { EndLevelWin: 1 }, 60 * 10);
        // The ladder is waited for separately, since EndLevelWin reaching 1 does not show that the
        // stage has been raised.
        Host.StepUntil(() => HeroicManager.Stage == 1, 60 * 10);

        Assert.Equal(1, EventNames.Count(n => n == IxCommonDatas.LevelEnterWin));
        Assert.Equal(1, EventNames.Count(n => n == IxCommonDatas.LevelWin));
        Assert.True(GameplayUIManager.Instance!.winUI!.Object.ActiveInHierarchy);
        Assert.DoesNotContain(Manager.EntityList, e => e.state != Game.NewEnemy.EnemyState.Die && e.Object.ActiveInHierarchy);
    }

    [DeveloperFact]
    public void A_second_press_while_the_win_ends_does_not_end_it_twice()
    {
        StartRunningHeroicBattle(developer: true);
        var key = Manager.Object.GetComponent<DevWin>()!;

        // Both calls come with no step between them, so the refusal has to come from the first
        // call itself.
        Assert.True(key.Win());
        Assert.False(key.Win());
        Host.StepUntil(() => InGameProgressManager.InstanceOrNull is { EndLevelWin: 1 }, 60 * 10);

        Assert.Equal(1, EventNames.Count(n => n == IxCommonDatas.LevelWin));
        Assert.False(key.Win());
    }

    [Fact]
    public void Without_developer_mode_the_battle_has_no_win_key_and_F5_does_nothing()
    {
        StartRunningHeroicBattle(developer: false);

        Assert.Null(Manager.Object.GetComponent<DevWin>());
        Host.Input.TapKey(DevWin.WinKey);
        // Four seconds of steps give a wrongly started win time to show before its absence is
        // checked.
        Host.Step(60 * 4);

        Assert.DoesNotContain(IxCommonDatas.LevelEnterWin, EventNames);
        Assert.Equal(0, HeroicManager.Stage);
    }
}
