#if DEBUG
using Game.App.Scenes;

namespace Game.Debug;

/// <summary>The older test scenes' stage: a practice older battle with no stand-in targets and a BACK to the developer menu.</summary>
public static class OlderTestBattle
{
    public static void Build(World world, Action? onBack = null)
    {
        FirstGenSetup.Level = 0;
        FirstGenSetup.Ship = 1;
        FirstGenSetup.Endless = false;
        global::GameManager.levelScene = 0;
        var targets = FirstGenScenes.TargetCount;
        FirstGenScenes.TargetCount = 0;
        try
        {
            FirstGenScenes.BuildBattleScene(world, endless: false);
        }
        finally
        {
            FirstGenScenes.TargetCount = targets;
        }

        BackButton(world, onBack);
    }

    /// <summary>BACK at the top left, to the developer menu.</summary>
    public static void BackButton(World world, Action? onBack = null)
    {
        var canvas = BootScenes.MakeCanvas(world, "DevBack", null, 90);
        var back = BootScenes.Button(canvas.Object.GetComponent<RectTransform>()!, "BACK", new Vector2(-380, 860), () =>
        {
            onBack?.Invoke();
            LoadingSceneFlow.Change(DevMenuScene.Name);
        });
        back.Rect.SizeDelta = new Vector2(220, 90);
    }
}
#endif
