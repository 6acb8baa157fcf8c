using Engine.Input;
using Game.App;
using Game.App.Scenes;
using Game.NewEnemy;

namespace Game.Tests.Flow;

/// <summary>The whole game configured on a headless world (no data folder, so no socket session), with fresh flow statics.</summary>
public abstract class FlowFixture : GameWorldFixture
{
    protected FlowFixture()
    {
        ResetFlow();
    }

    protected string Active => World.Scenes.ActiveScene.Name;

    protected bool BackLocked => SceneFlowServices.Of(World).BackKey.IsLocked;

    public override void Dispose()
    {
        ResetFlow();
        base.Dispose();
    }

    /// <summary>Configures the game; the first scene is the splash unless one is named. Developer scenes need <paramref name="developer"/>.</summary>
    protected void Boot(string? first = null, bool developer = false) =>
        GameApp.Configure(World, new GameStartOptions { FirstScene = first, Arguments = developer ? [Game.Debug.DevMode.Option] : [] });

    /// <summary>What the login does when it is done: "LoadStart", through the scene flow.</summary>
    protected void FinishLogin() => LoadingSceneFlow.Change("LoadStart");

    protected void Back()
    {
        Host.Input.TapKey(Key.Escape);
        Host.Step(2);
    }

    protected int StepUntilScene(string name, int maxFrames = 600) => Host.StepUntil(() => Active == name, maxFrames, "scene " + name);

    protected void SetProgress(int tutorialDone, int maxLevel)
    {
        World.Preferences.SetInt(PelScripts.TutorialManager.Tut, tutorialDone);
        LevelDataRuntime._maxLevelNormal = maxLevel;
    }

    private static void ResetFlow()
    {
        FlowStatics.Reset();
        ToastManager.instance = null;
        TeskBrailo.CanvasPopup.instance = null;
        PelScripts.TutorialManager.ResetStatics();
        LevelDataRuntime.ResetStatics();
        GameManager.ResetStatics();
    }
}
