/// <summary>The scene table and a world's plain (synchronous, no loading screen) scene loads.</summary>
public static class IxSceneSystem
{
    private static Dictionary<WaitScene.SceneName, string>? _sceneNameDict;

    public static IReadOnlyDictionary<WaitScene.SceneName, string> SceneNameDict =>
        _sceneNameDict ??= Enum.GetValues<WaitScene.SceneName>().ToDictionary(n => n, n => n.ToString());

    /// <summary>
    /// The world the scenes run in, or null before the game attaches one: the world of the static lookups (the
    /// singletons' Instance) that have no owner to hand them one.
    /// </summary>
    public static World? ScenesWorld => Game.App.GameRuntime.IsAttached ? Game.App.GameRuntime.World : null;

    public static string SceneNameString(WaitScene.SceneName name) => SceneNameDict[name];

    public static bool IsScene(World world, WaitScene.SceneName name) => GetSceneCurrentName(world) == SceneNameString(name);

    public static bool IsScene(World world, string name) => GetSceneCurrentName(world) == name;

    public static string GetSceneCurrentName(World world) => world.Scenes.ActiveScene.Name;

    public static void LoadScene(World world, WaitScene.SceneName name) => LoadScene(world, SceneNameString(name));

    /// <summary>Replaces every loaded scene at the end of this frame. Unknown names are logged and ignored.</summary>
    public static void LoadScene(World world, string name)
    {
        if (!CanLoad(world, name))
        {
            return;
        }

        world.Scenes.Load(name);
    }

    /// <summary>Hands the notice to the clear scene and goes there.</summary>
    public static void RestartGame(World world, ClearSceneControl.ShowInfoWhenRestartType showType, string? text)
    {
        ClearSceneControl.SetBuffer(showType, text);
        LoadScene(world, WaitScene.SceneName.ClearScene);
    }

    /// <summary>Loads a scene delivered as content, activating it as soon as it is ready; not awaited.</summary>
    public static void LoadAddressableScene(World world, string name)
    {
        if (CanLoad(world, name))
        {
            _ = world.Scenes.LoadAsync(name);
        }
    }

    internal static bool CanLoad(World world, string name)
    {
        if (world.Scenes.IsRegistered(name))
        {
            return true;
        }

        GameLog.Error("Scene " + name + " is not in the scene table");
        return false;
    }

    internal static void ResetStatics() => _sceneNameDict = null;
}
