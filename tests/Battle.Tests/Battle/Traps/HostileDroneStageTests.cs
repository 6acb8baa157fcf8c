/*
 * Plays whole campaign stages on hard and gathers the type names of the hostile drones that turn
 * up before the level-win event, then compares them with the expected set. A second theory needs
 * no battle: it parses a level file and checks which summon records survive a given difficulty.
 * The battle test sets the static drone catalogue and a data manager kept across scenes before it
 * starts the stage, and Dispose undoes both.
 */
using Game.Net.Seams;
using Game.NewEnemy;
using KroskScript.AIUnit.Enemy;
using KroskScript.DroneSystem;
using KroskScript.Trap;
using PelScripts;

namespace Game.Tests.Battle.Traps;

/// <summary>Stages 4 and 5 on hard: their level files summon hostile twins; they attack, leave, and the stage ends.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HostileDroneStageTests : BattleFixture
{
    /// <summary>
    /// The names are compared with GetType().Name and both sides are sorted first, so their order
    /// here is free.
    /// </summary>
    public static TheoryData<int, string[]> Stages() => new()
    {
        { 4, [nameof(HostileDrone002), nameof(HostileDrone003), nameof(HostileDrone004), nameof(HostileDrone005), nameof(HostileDrone007)] },
        { 5, [nameof(HostileDrone000), nameof(HostileDrone001)] },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_stage_on_hard_summons_its_hostile_twins_from_its_level_file_and_ends(int stage, string[] twins)
    {
        DroneCatalogue.Current = DroneCatalogue.Parse(World.Content.LoadText(DroneCatalogue.Path)!.Text)!;
        var data = World.CreateObject("Drones").AddComponent<PlayerDroneDataManager>();
        // Starting the battle may change scenes, and the manager has to outlive that.
        World.Scenes.KeepAcrossScenes(data.Object);
        StartBattle(GamePlayMode.Campaign, stage, CampaignModePlay.HARD);
        Host.StepUntil(() => PlayerNew.Player.instanceExists, 60);
        var seen = new HashSet<string>();

        PlayUntil(
            () =>
            {
                if (PlayerNew.Player.instanceExists)
                {
                    // Refilled at each poll, so the ship outlasts the stage however often it is
                    // hit.
                    PlayerNew.Player.Instance.Health?.SetHealthCurrent(1e9f);
                }

                foreach (var d in World.FindObjectsOfType<HostileDrone>())
                {
                    // Gathered while the stage runs, because a twin that has left is inactive by
                    // the end.
                    seen.Add(d.GetType().Name);
                }

                // The stage's boss is not what is tested here: each of its phases falls at once.
                if (World.FindObjectOfType<BossMainEntity>() is { IsSetUp: true } boss && boss.CurrentState is EnemyStateLoopShuffleActions)
                {
                    boss.TakedDamage(boss.health!.HpMax * 2f);
                }

                return EventNames.Contains(IxCommonDatas.LevelWin);
            },
            60 * 300);

        // Equality works both ways: a missing twin fails, and so does an extra one.
        Assert.Equal(twins.Order(), seen.Order());
        // Inactive twins are included, so those that have left are checked too.
        Assert.All(World.FindObjectsOfType<HostileDrone>(includeInactive: true), d => Assert.False(d.IsRunning));
        Assert.DoesNotContain(Logged, l => l.Contains("the summon ends", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(CampaignModePlay.NORMAL, 0)]
    [InlineData(CampaignModePlay.HARD, 2)]
    [InlineData(CampaignModePlay.CRAZY, 2)]
    public void Stage_5_keeps_its_hard_summon_records_only_from_hard_up_and_leaves_the_other_records(CampaignModePlay played, int summons)
    {
        var level = EnemyChapterRuntimeDataSO.ParseLevel(World.Content.LoadText("Levels/Level5")!.Text)!;
        // Counted before the drop, as the figure the other records must still match afterwards.
        var others = level.turns!.Sum(t => t.traps?.Count(r => r.trapType != TrapType.HostileDrone) ?? 0);
        TrapSummonHostileDrone.DropRecordsAbove(level, played);
        Assert.Equal(summons, level.turns!.Sum(t => t.traps?.Count(r => r.trapType == TrapType.HostileDrone) ?? 0));
        Assert.Equal(others, level.turns!.Sum(t => t.traps?.Count(r => r.trapType != TrapType.HostileDrone) ?? 0));

        // A record without the gate is for every difficulty.
        var open = new LevelData { turns = [new TurnData { traps = [new TrapData { trapType = TrapType.HostileDrone, paramsInt = [2, 1, 1] }] }] };
        TrapSummonHostileDrone.DropRecordsAbove(open, CampaignModePlay.NORMAL);
        Assert.Single(open.turns[0].traps!);
    }

    public override void Dispose()
    {
        // The record theory makes no manager, so there may be none to destroy.
        if (World.FindObjectOfType<PlayerDroneDataManager>() is { } data)
        {
            World.DestroyImmediate(data.Object);
        }

        DroneCatalogue.Reset();
        base.Dispose();
    }
}
