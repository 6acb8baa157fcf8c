#if DEBUG
using System.Text.Json;
using Engine.Ui;
using Game.Debug;
using Game.NewEnemy;
using Game.Tests.FirstGenEvents;
using Game.Util;

namespace Game.Tests.DevPanels;

/// <summary>The level editor's settings holder: its PvP rank set from the developer menu and what it does to PvP levels.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelEditorSettingsTests : GameWorldFixture
{
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    public LevelEditorSettingsTests()
    {
        LevelToolManagerNEW.instance = null;
        PvPLevelSettings.Reset();
        Game.Debug.DevMode.Configure([Game.Debug.DevMode.Option]);
        Game.Debug.DevMode.RegisterScenes(World);
    }

    public override void Dispose()
    {
        LevelToolManagerNEW.Remove();
        LevelToolManagerNEW.instance = null;
        PvPLevelSettings.Reset();
        Game.Debug.DevMode.Reset();
        base.Dispose();
    }

    private string Level(PvPData data, int configIndex)
    {
        var picks = new PvPLevelRuntime { ConfigIndex = configIndex };
        for (var i = 0; i < PvPData.TurnCount; i++)
        {
            picks.Turns.Add((i + 1) % 6 == 0 ? new TurnSelectedData((i + 1) / 6, 0) : new TurnSelectedData(1 + (i % 3), 0));
        }

        EngineRandom.Seed(World, 7);
        var level = PvPLevelAssembly.GenerateLevelDataPvP(World, EnemyChapterRuntimeDataSO.Load(World)!, data, picks)!;
        return JsonSerializer.Serialize(level, Fields);
    }

    [Fact]
    public void While_the_holder_exists_a_PvP_level_takes_its_ranks_waves_and_bosses_and_without_it_the_matchs_own()
    {
        var data = PvPData.Load(World)!;
        var own = Level(data, 0);
        var rank1 = Level(data, 1);
        Assert.NotEqual(own, rank1);

        LevelToolManagerNEW.Set(World, 1);
        Assert.Equal(rank1, Level(data, 0));

        LevelToolManagerNEW.Remove();
        Assert.Null(PvPLevelSettings.EditorRank);
        Assert.Equal(own, Level(data, 0));
    }

    [Fact]
    public void The_developer_sets_the_rank_from_the_menu_a_non_whole_number_does_nothing_and_CLEAR_ends_it()
    {
        World.Scenes.Load(DevMenuScene.Name);
        Host.Step(2);
        Tap("LEVEL EDITOR SETTINGS");
        Host.StepUntil(() => World.Scenes.ActiveScene.Name == LevelEditorSettingsScene.Name, 120, "the settings");
        var field = World.FindObjectOfType<UiInputField>()!;
        foreach (var typed in new[] { "abc", "1.5", "-1" })
        {
            field.Text = typed;
            Tap("SET");
            Assert.Null(LevelToolManagerNEW.instance);
        }

        field.Text = "1";
        Tap("SET");
        Assert.Equal(1, PvPLevelSettings.EditorRank);
        Assert.Contains(World.FindObjectsOfType<UiText>(), t => t.Text == "PvP rank 1 (level editor)");

        // It outlives the scene change, as the editor's settings do.
        Tap("BACK");
        Host.StepUntil(() => World.Scenes.ActiveScene.Name == DevMenuScene.Name, 120, "the developer menu");
        Assert.Equal(1, LevelToolManagerNEW.instance!.rankIndexPvP);
        Tap("LEVEL EDITOR SETTINGS");
        Host.StepUntil(() => World.Scenes.ActiveScene.Name == LevelEditorSettingsScene.Name, 120, "the settings");
        Tap("CLEAR");
        Assert.Null(LevelToolManagerNEW.instance);
        Assert.Null(PvPLevelSettings.EditorRank);
        Assert.Contains(World.FindObjectsOfType<UiText>(), t => t.Text == "PvP levels: the match's own");
    }

    private void Tap(string text) => OlderRoadFixture.TapOn(Host,
        World.FindObjectsOfType<UiButton>().Last(b => b.Object.ActiveInHierarchy && b.Object.GetComponentInChildren<UiText>()?.Text == text));
}
#endif
