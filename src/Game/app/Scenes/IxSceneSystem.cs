using Game.App;

/// <summary>The scene table and the plain (synchronous, no loading screen) scene loads.</summary>
public static class IxSceneSystem
{
    private static Dictionary<WaitScene.SceneName, string>? _sceneNameDict;

    public static IReadOnlyDictionary<WaitScene.SceneName, string> SceneNameDict =>
        _sceneNameDict ??= Enum.GetValues<WaitScene.SceneName>().ToDictionary(n => n, n => n.ToString());

    private static World World => GameRuntime.World;

    public static string SceneNameString(WaitScene.SceneName name) => SceneNameDict[name];

    public static bool IsScene(WaitScene.SceneName name) => GetSceneCurrentName() == SceneNameString(name);

    public static bool IsScene(string name) => GetSceneCurrentName() == name;

    public static string GetSceneCurrentName() => World.Scenes.ActiveScene.Name;

    public static void LoadScene(WaitScene.SceneName name) => LoadScene(SceneNameString(name));

    /// <summary>Replaces every loaded scene at the end of this frame. Unknown names are logged and ignored.</summary>
    public static void LoadScene(string name)
    {
        if (!CanLoad(name))
        {
            return;
        }

        World.Scenes.Load(name);
    }

    /// <summary>Hands the notice to the clear scene and goes there.</summary>
    public static void RestartGame(ClearSceneControl.ShowInfoWhenRestartType showType, string? text)
    {
        ClearSceneControl.SetBuffer(showType, text);
        LoadScene(WaitScene.SceneName.ClearScene);
    }

    /// <summary>Loads a scene delivered as content, activating it as soon as it is ready; not awaited.</summary>
    public static void LoadAddressableScene(string name)
    {
        if (CanLoad(name))
        {
            _ = World.Scenes.LoadAsync(name);
        }
    }

    internal static bool CanLoad(string name)
    {
        if (World.Scenes.IsRegistered(name))
        {
            return true;
        }

        GameLog.Error("Scene " + name + " is not in the scene table");
        return false;
    }

    internal static void ResetStatics() => _sceneNameDict = null;
}
