/*
 * Plays small levels written as JSON through the real battle start and checks how the manager
 * spawns, counts and ends turns. Battle registers the level and a chapter that points to it,
 * starts the battle and steps until play begins; Enemy writes one enemy record for such a level.
 * The tests then step the host or play on, and read the raised events, the manager's counters and
 * the log. Much of it concerns the enemy counter, which must be given back for failed spawns or
 * the turn would not end.
 */
using System.Text;
using Engine.Content;
using Engine.Scene;
using Game.Net.Seams;
using Game.NewEnemy;

namespace Game.Tests.Battle.Entity;

[Collection(GameStaticsCollection.Name)]
public sealed class EnemyManagerTests : BattleFixture
{
    private const string TestLevel = "Levels/TestLevel";

    /// <summary>
    /// The level and the changed chapter must be registered before StartBattle, which reads them.
    /// Normal and extension lists all name the same test level, so either kind of mode finds it.
    /// </summary>
    private void Battle(string levelJson, GamePlayMode mode = GamePlayMode.Campaign)
    {
        World.Content.Register(TestLevel, new TextAsset("TestLevel", Encoding.UTF8.GetBytes(levelJson)));
        var chapter = EnemyChapterRuntimeDataSO.Load(World)!;
        chapter.levelFiles = [TestLevel];
        chapter.extensionLevelFiles = [TestLevel, TestLevel];
        World.Content.Register(EnemyChapterRuntimeDataSO.DefaultPath, chapter);
        StartBattle(mode, 1);
        Host.StepUntil(() => Manager.isPlaying, 600);
    }

    /// <summary>
    /// The unit flies a start path of 0.1 s at y 3 and has no runtime paths, so movement hardly
    /// affects the timing of a test. The flag key marks it as a key member, and delay holds back
    /// its spawn in seconds.
    /// </summary>
    private static string Enemy(int hp = 10, bool key = false, float delay = 0, int skin = 0) =>
        "{\"baseData\":{\"hp\":" + hp + ",\"damage\":1,\"skinIndex\":" + skin + ",\"isKeyEntity\":" + (key ? "true" : "false") + ",\"spawnDelay\":" + delay
        + "},\"movementData\":{\"originPos\":{\"x\":0,\"y\":3},\"startMovePath\":{\"duration\":0.1,\"paths\":[{\"x\":0,\"y\":3},{\"x\":1,\"y\":3}]},\"runtimePaths\":[]}}";

    [Fact]
    public void Two_kill_all_turns_raise_their_events_in_order()
    {
        // No nextTurnType is given, so each turn ends by its enemies being killed. The level's win
        // events may come only after the second ExitTurn.
        Battle("{\"turns\":[{\"baseEnemy\":[" + Enemy() + "]},{\"baseEnemy\":[" + Enemy() + "," + Enemy() + "]}]}");
        PlayUntil(() => EventNames.Contains(IxCommonDatas.LevelWin));
        Assert.Equal(
            [IxCommonDatas.EnterLevel, IxCommonDatas.StartPlayLevel, IxCommonDatas.EnterTurn, IxCommonDatas.ExitTurn, IxCommonDatas.EnterTurn,
             IxCommonDatas.ExitTurn, IxCommonDatas.LevelEnterWin, IxCommonDatas.LevelWin],
            EventNames);
    }

    [Fact]
    public void A_time_out_turn_moves_on_three_seconds_after_its_spawn_while_its_enemies_live_on()
    {
        // With 1000 health the first enemy outlives its turn, so only the time can end it; the
        // unit must then still be listed under turn 0.
        Battle("{\"turns\":[{\"nextTurnType\":1,\"baseEnemy\":[" + Enemy(1000) + "]},{\"baseEnemy\":[" + Enemy() + "]}]}");
        var enter = Events.First(e => e.Name == IxCommonDatas.EnterTurn).Time;
        Host.StepUntil(() => Events.Count(e => e.Name == IxCommonDatas.EnterTurn) == 2, 600);
        var exit = Events.First(e => e.Name == IxCommonDatas.ExitTurn).Time;
        Assert.InRange(exit - enter, 3f, 3.2f);
        Assert.Contains(Manager.EntityList, e => e.SpawnByTurnIndex == 0);
    }

    [Fact]
    public void An_empty_level_never_wins()
    {
        Battle("{\"turns\":[]}");
        Host.StepSeconds(5);
        // With no turns there is nothing to complete, so the level logs the problem and must not
        // count as won.
        Assert.Contains("Issue in entity file!", Logged);
        Assert.DoesNotContain(IxCommonDatas.LevelEnterWin, EventNames);
    }

    [Fact]
    public void A_boss_record_on_a_base_turn_does_not_hold_the_turn()
    {
        // No turnType is given, so this is a base turn: the boss record is ignored and only the
        // one base enemy is counted.
        Battle("{\"turns\":[{\"bossData\":{\"hp\":100},\"baseEnemy\":[" + Enemy() + "]}]}");
        Assert.Equal(1, Manager.enemyCounter);
        PlayUntil(() => EventNames.Contains(IxCommonDatas.LevelWin), 60 * 20);
    }

    [Fact]
    public void A_spawn_without_a_template_gives_its_place_back()
    {
        // Skin 99 has no template. If its place were kept, the counter would stay at 2 and killing
        // the one real enemy could not finish the turn.
        Battle("{\"turns\":[{\"baseEnemy\":[" + Enemy(skin: 99) + "," + Enemy(1000) + "]}]}");
        Host.Step(5);
        Assert.Equal(1, Manager.enemyCounter);
        Assert.Contains(Logged, l => l.StartsWith("Spawn failed", StringComparison.Ordinal));
        PlayUntil(() => EventNames.Contains(IxCommonDatas.LevelWin), 60 * 20);
    }

    [Fact]
    public void Counts_follow_disabling_and_only_for_the_current_turn()
    {
        Battle("{\"turns\":[{\"nextTurnType\":1,\"baseEnemy\":[" + Enemy(1000) + "]},{\"baseEnemy\":[" + Enemy(1000) + "]}]}");
        Host.StepUntil(() => Manager.turnCurrentIndex == 1 && Manager.EntityList.Count == 2, 600);
        var old = Manager.EntityList.Single(e => e.SpawnByTurnIndex == 0);
        var live = Manager.enemyCounter;
        // Disabling a unit takes it out of EntityList at once, which is why Single works below.
        // Its turn is already over, so the current turn's counter must not drop.
        old.Object.SetActive(false);
        Assert.Equal(live, Manager.enemyCounter);
        var current = Manager.EntityList.Single();
        current.Object.SetActive(false);
        Assert.Equal(live - 1, Manager.enemyCounter);
        // Only the unit of the current turn adds to the kill count, so two disabled units give 1.
        Assert.Equal(1, Manager.enemyKilledNumber);
    }

    [Fact]
    public void The_last_key_member_ends_the_turn_once_no_entity_is_left()
    {
        // The second enemy is no key member and would spawn only after 60 s. Killing the one key
        // member leaves no entity alive, so the turn is forced on without waiting for it.
        Battle("{\"turns\":[{\"baseEnemy\":[" + Enemy(10, key: true) + "," + Enemy(10, delay: 60) + "]},{\"baseEnemy\":[" + Enemy() + "]}]}");
        Host.StepUntil(() => Manager.EntityList.Count == 1, 600);
        KillAllLiving();
        Assert.True(Manager.forceNextTurn);

        // The end rule is first asked 3 s after the spawn; the pending 60 s spawn does not hold it.
        Host.StepUntil(() => EventNames.Contains(IxCommonDatas.ExitTurn), 4 * 60);
    }

    [Fact]
    public void Progress_after_a_bonus_turn_reads_the_counted_turns()
    {
        Battle("{\"turns\":[{\"baseEnemy\":[" + Enemy() + "]},{\"turnType\":2,\"baseEnemy\":[" + Enemy() + "]},{\"baseEnemy\":[" + Enemy() + "]},{\"baseEnemy\":[" + Enemy() + "]}]}");
        var seen = new List<float>();
        // The progress is read inside the EnterTurn event, so each value is what a listener sees
        // as that turn begins.
        MMEventManager.StartListening(IxCommonDatas.EnterTurn, () => seen.Add(Manager.process));
        PlayUntil(() => EventNames.Contains(IxCommonDatas.LevelWin), 60 * 60);
        // The bonus turn, turnType 2, is not counted, so four turns give three ratios. Reading
        // that list by the plain turn index would run past its end on the last turn.
        Assert.Equal(3, Manager.RatioOnTurnList.Count);
        Assert.All(seen, p => Assert.InRange(p, 0f, 1f));
        Assert.True(seen.Last() < 1f);
    }

    [Fact]
    public void Turn_process_is_a_fraction()
    {
        Battle("{\"turns\":[{\"baseEnemy\":[" + Enemy(1000) + "]},{\"baseEnemy\":[" + Enemy() + "]}]}");
        Assert.Equal(0f, Manager.GetTurnProcess());
        // The index is set by hand, without playing the first turn: 1 of 2 turns is 0.5, and the
        // kill ratio stays 0 because nothing has died.
        Manager.turnCurrentIndex = 1;
        Assert.Equal(0.5f, Manager.GetTurnProcess());
        Assert.Equal(0, Manager.GetKilledRatio());
    }

    [Fact]
    public void A_missing_boss_template_gives_the_turn_back()
    {
        // Boss 99 has no template, so there is nothing to kill; the level can be won only if the
        // failed spawn gives up its hold on the turn.
        Battle("{\"turns\":[{\"turnType\":1,\"bossData\":{\"bossIndex\":99,\"hp\":100}}]}");
        Host.StepUntil(() => EventNames.Contains(IxCommonDatas.LevelWin), 60 * 20);
    }

    [Fact]
    public void A_boss_turn_spawns_its_boss_as_a_key_member_with_its_record()
    {
        Battle("{\"turns\":[{\"turnType\":1,\"bossData\":{\"bossIndex\":0,\"hp\":500,\"damage\":3}}]}");
        Host.StepUntil(() => Manager.EntityList.Count == 1, 600);
        var boss = Manager.EntityList[0];
        // The record does not mark the boss as a key member, so the spawn must do it.
        Assert.True(boss.isKeyEntity);
        // The template may hold either of two boss classes, each with a BaseHP of its own, so the
        // check picks the cast by the actual type.
        Assert.Equal(500, boss is KroskScript.AIUnit.Enemy.BossMainEntity phaseBoss ? phaseBoss.BaseHP : ((MiniBossStateMachine)boss).BaseHP);
        Assert.NotNull(boss.bossData);
        PlayUntil(() => EventNames.Contains(IxCommonDatas.LevelWin), 60 * 20);
    }
}
