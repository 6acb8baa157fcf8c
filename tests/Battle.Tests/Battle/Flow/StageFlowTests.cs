/*
 * Drives battles on a stepped host and checks how a stage begins, ends and leads to the next
 * scene. Tests start a battle, step until a condition holds, then read the recorded events, the
 * manager's state, the stored values and the end-stage frame. Stage progress is seeded as "pL"
 * numbers before the battle, followed by RefreshMaxLevelAndStarTotal so that the derived maximum
 * agrees with them. A loss is forced by setting the ship's health to 0.
 */
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Battle.Flow;

/// <summary>
/// Sharing this collection keeps xUnit from running these tests in parallel with others that use
/// the game's statics.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StageFlowTests : BattleFixture
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(5, 2)]
    public void A_campaign_stage_runs_its_turns_to_the_win_screen(int stage, int difficulty)
    {
        StartBattle(GamePlayMode.Campaign, stage, (CampaignModePlay)difficulty);
        PlayUntil(() => GameplayUIManager.Instance!.winUI!.IsDone);

        var level = Manager.levelDataCurrent!;
        // The turn index counts from zero, so a level of 3 turns ends at index 2.
        Assert.Equal(level.TurnCount, Manager.turnCurrentIndex + 1);
        var names = EventNames.ToList();
        Assert.Equal(IxCommonDatas.EnterLevel, names[0]);
        Assert.Equal(IxCommonDatas.StartPlayLevel, names[1]);
        // A bonus turn raises ExitTurn only if a golden enemy can appear. With 5 turns, one of
        // them a bonus, and no golden enemy, there are 5 EnterTurn events but 4 ExitTurn.
        var counted = level.turns!.Count(t => t.turnType != TurnType.Bonus || EnemyManager.CanAppearGolden());
        Assert.Equal(level.TurnCount, names.Count(n => n == IxCommonDatas.EnterTurn));
        Assert.Equal(counted, names.Count(n => n == IxCommonDatas.ExitTurn));
        Assert.Equal([IxCommonDatas.LevelEnterWin, IxCommonDatas.LevelWin], names.TakeLast(2));
        // Single also fails the test if the event was raised twice.
        var enterWin = Events.Single(e => e.Name == IxCommonDatas.LevelEnterWin).Time;
        var win = Events.Single(e => e.Name == IxCommonDatas.LevelWin).Time;
        // The win follows 1.5 seconds after LevelEnterWin; the margin allows for events falling on
        // whole steps.
        Assert.InRange(win - enterWin, 1.5f - 0.02f, 1.5f + 0.02f);

        Assert.Equal(1f, Manager.process);
        // A first clear records one star whatever the difficulty.
        Assert.Equal(1, Values.GetDataInt("pL" + stage, 0));
        Assert.Equal(1, InGameProgressManager.Instance.EndLevelWin);
        var frame = InGameProgressManager.Instance.LastEndStageFrame!;
        Assert.Contains("\"c\":\"as1\"", frame, StringComparison.Ordinal);
        // "s" is the difficulty plus one, which sets a win apart from the 0 of a loss: stage 5 at
        // difficulty 2 gives "l":5,"s":3.
        Assert.Contains("\"l\":" + stage + ",\"s\":" + (difficulty + 1), frame, StringComparison.Ordinal);
    }

    [Fact]
    public void The_turn_loop_waits_for_the_ship_entry_even_when_the_templates_are_cached_first()
    {
        StartBattle(GamePlayMode.Campaign, 1);
        Host.StepUntil(() => Manager.templatesReady, 120);
        // Cached templates alone must not start the turns; play also waits for the ship's entry.
        Assert.False(Manager.isPlaying);
        Assert.DoesNotContain(IxCommonDatas.EnterTurn, EventNames);
        Host.StepUntil(() => Manager.isPlaying, 600);
        Assert.True(Manager.loadAssetDone);
    }

    [Fact]
    public void An_early_ship_entry_is_not_lost_when_the_templates_are_cached_after_it()
    {
        StartBattle(GamePlayMode.Campaign, 3);
        // Asks for the enemies straight after the start, before the templates are ready. The
        // request has to be remembered, or the wait below would never see play begin.
        Manager.StartShowEnemyLevel();
        Host.StepUntil(() => Manager.isPlaying, 600);
        Assert.True(Manager.templatesReady);
    }

    [Fact]
    public void A_lost_stage_shows_the_lose_screen_and_reports_a_loss_once()
    {
        StartBattle(GamePlayMode.Campaign, 2, CampaignModePlay.HARD);
        Host.StepUntil(() => Manager.isPlaying, 600);
        Ship.Health!.SetHealthCurrent(0);
        Host.StepUntil(() => GameplayUIManager.Instance!.loseUI!.IsDone, 600);

        var progress = InGameProgressManager.Instance;
        Assert.Equal(2, progress.EndLevelWin);
        Assert.Contains("\"s\":0", progress.LastEndStageFrame!, StringComparison.Ordinal);
        // A loss records no star for the stage.
        Assert.Equal(0, Values.GetDataInt("pL2", 0));
        Assert.Equal(1, Session.LoseStreak);

        // A win raised after the loss reaches nobody; the save does not run twice.
        MMEventManager.TriggerEvent(IxCommonDatas.LevelWin);
        // Leaves time for a win screen to come up, so that its absence means something.
        Host.StepSeconds(3);
        Assert.False(GameplayUIManager.Instance!.winUI!.Object.ActiveSelf);
        // The lose screen has already saved once, so a second direct call must leave this count
        // unchanged.
        var sent = Values.Sent.Count;
        progress.SaveDataEndStage();
        Assert.Equal(sent, Values.Sent.Count);
    }

    [Theory]
    [InlineData(BattleScenes.SelectLevel, "NEXT")]
    [InlineData(BattleScenes.Home, "HOME")]
    [InlineData(BattleScenes.Upgrade, "UPGRADE")]
    [InlineData(BattleScenes.SelectLevel, "REPLAY")]
    public void The_end_screen_buttons_lead_on(string scene, string button)
    {
        // Four cleared stages bring the player to stage 5, from which HOME is shown on the end
        // screen.
        Values.Numbers["pL1"] = 1;
        Values.Numbers["pL2"] = 1;
        Values.Numbers["pL3"] = 1;
        Values.Numbers["pL4"] = 1;
        LevelDataRuntime.RefreshMaxLevelAndStarTotal(World);
        StartBattle(GamePlayMode.Campaign, 1);
        PlayUntil(() => GameplayUIManager.Instance!.winUI!.IsDone);

        // Only buttons on view are considered, and Single fails if two of them share the name.
        var target = World.FindObjectsOfType<WorldButton>().Single(b => b.Object.Name == "Button " + button && b.Object.ActiveInHierarchy);
        // Pointer input is given in screen coordinates, so the button's world position is
        // converted first.
        var screen = World.FindObjectOfType<Engine.Rendering.Camera>()!.WorldToScreen(target.Transform.Position);
        Host.Input.PointerDown(screen);
        // A step between press and release lets the button see both; the two after it let the
        // scene change.
        Host.Step();
        Host.Input.PointerUp();
        Host.Step(2);
        Assert.Equal(scene, World.Scenes.ActiveScene.Name);
    }

    // Below stage 5 HOME hides and the back arrow stands in; either way the back key leads home, on a loss too.
    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(0, false)]
    public void The_back_key_on_an_end_screen_leads_home(int stagesPassed, bool win)
    {
        // With 0 nothing is written and the back arrow shows; with 4, pL1 to pL4 are set and HOME
        // shows.
        for (var i = 1; i <= stagesPassed; i++)
        {
            Values.Numbers["pL" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = 1;
        }

        LevelDataRuntime.RefreshMaxLevelAndStarTotal(World);
        StartBattle(GamePlayMode.Campaign, 1);
        if (win)
        {
            PlayUntil(() => GameplayUIManager.Instance!.winUI!.IsDone);
        }
        else
        {
            Host.StepUntil(() => Manager.isPlaying, 600);
            Ship.Health!.SetHealthCurrent(0);
            Host.StepUntil(() => GameplayUIManager.Instance!.loseUI!.IsDone, 600);
        }

        // The back key's keeper, as the game's start makes it.
        _ = global::BackSystem.Instance;
        Host.Input.TapKey(Engine.Input.Key.Escape);
        Host.Step(2);
        Assert.Equal(BattleScenes.Home, World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_player_past_stage_1_without_the_tutorial_flag_goes_home()
    {
        Values.Numbers["pL1"] = 1;
        LevelDataRuntime.RefreshMaxLevelAndStarTotal(World);
        Assert.Equal(BattleScenes.Home, BattleScenes.TutorialEntryScene(World));
        // The flag was not seeded, yet it reads as done once the entry scene has been asked for.
        Assert.Equal(1, TutorialManager.GetTutorialDone(World));
    }

    /// <summary>
    /// Refused arguments return false and leave stage 1 on NORMAL: "x" is no number, and 7 is no
    /// difficulty.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--stage", "2", "--difficulty", "1" }, true, 2, CampaignModePlay.HARD)]
    [InlineData(new[] { "--stage", "x" }, false, 1, CampaignModePlay.NORMAL)]
    [InlineData(new[] { "--difficulty", "7" }, false, 1, CampaignModePlay.NORMAL)]
    public void Command_line_stage_and_difficulty(string[] args, bool ok, int stage, CampaignModePlay difficulty)
    {
        Assert.Equal(ok, BattleScenes.ApplyArguments(World, args));
        Assert.Equal(stage, Session.LevelPlay);
        Assert.Equal(difficulty, Session.campaignModePlay);
    }

    [Fact]
    public void Energy_is_taken_over_at_battle_start_so_a_later_battle_does_not_report_it_again()
    {
        GameManager.LastEnergyConsume = 6;
        StartBattle(GamePlayMode.Campaign, 1, CampaignModePlay.HARD);
        Host.Step();
        Assert.Equal(6, Session.EnergyThisBattle);
        Assert.Equal(0, GameManager.LastEnergyConsume);
        // Nothing was spent since, so the new battle finds 0. Had the 6 stayed in
        // LastEnergyConsume, it would be reported twice.
        Session.BeginBattle();
        Assert.Equal(0, Session.EnergyThisBattle);
    }

    [Fact]
    public void Experience_and_a_level_up_are_paid_at_the_end_of_the_stage()
    {
        Values.Numbers["Level"] = 1;
        // Close enough to the next level for the experience of one stage to reach it.
        Values.Numbers["Exp"] = 29;
        StartBattle(GamePlayMode.Campaign, 1);
        // Answers the level-up claim, so it has to be in place before the win screen is reached.
        TestNeeds.Use(World, n => n with { Session = new ScriptedSession().On(Battle2Services.LevelUpClaimCommand, static _ => Engine.Serialisation.JsonNode.Parse("""{"k":"gold","n":700}""")) });
        PlayUntil(() => GameplayUIManager.Instance!.winUI!.IsDone);

        var ui = GameplayUIManager.Instance!.winUI!;
        Assert.True(ui.overLevel);
        Assert.NotNull(ui.LevelUpGranted);

        // The level is shown at once; the server adds the experience with the result, so the client writes neither.
        Assert.Equal(2, PlayerLevelAndExpManager.Level(World));
        Assert.DoesNotContain(Values.Sent, f => f.Contains("\"Level\"", StringComparison.Ordinal) || f.Contains("\"Exp\"", StringComparison.Ordinal));
        Assert.Contains("\"x\":" + ui.ExpThisBattle, InGameProgressManager.Instance.LastEndStageFrame!, StringComparison.Ordinal);
    }
}
