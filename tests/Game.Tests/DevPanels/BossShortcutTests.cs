#if DEBUG
using Engine.Ui;
using Game.Debug;
using Game.Tests.FirstGenEvents;

namespace Game.Tests.DevPanels;

/// <summary>The developer menu's boss shortcut: the older battle at level 21, hard, with boss difficulty 1.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossShortcutTests : GameWorldFixture
{
    public BossShortcutTests()
    {
        Game.Debug.DevMode.Configure([Game.Debug.DevMode.Option]);
        Game.Debug.DevMode.RegisterScenes(World);
        // The real battle needs the whole boot; a stand-in shows the shortcut loads it.
        World.Scenes.Register(FirstGenScenes.Battle, 902, static (_, _) => { });
    }

    public override void Dispose()
    {
        Game.Debug.DevMode.Reset();
        base.Dispose();
    }

    [Fact]
    public void The_menu_row_loads_the_older_battle_at_its_fixed_level_and_difficulty()
    {
        global::GameManager.levelScene = 3;
        global::GameManager.difficultLevelBoss = 3;
        FirstGenSetup.Difficulty = 0;
        World.Scenes.Load(DevMenuScene.Name);
        Host.Step(2);
        var row = World.FindObjectsOfType<UiButton>().Single(b => b.Object.GetComponentInChildren<UiText>()?.Text == ZuSetBoss.Caption);
        OlderRoadFixture.TapOn(Host, row);
        Host.StepUntil(() => World.Scenes.ActiveScene.Name == FirstGenScenes.Battle, 300, "the older battle");

        Assert.Equal((21, 1, 21, 1), (global::GameManager.levelScene, global::GameManager.difficultLevelBoss, FirstGenSetup.Level, FirstGenSetup.Difficulty));
        Assert.NotNull(ZuSetBoss.instance);
    }
}
#endif
