#if DEBUG
using Game.App.Scenes;

namespace Game.Debug;

/// <summary>
/// A developer panel's own canvas, kept across scenes, and the scene loads it follows: one way for every panel that
/// stays up while the game moves on underneath.
/// </summary>
internal static class DevOverlay
{
    /// <summary>A new canvas at the sort order, kept across scenes, carrying the panel component; its root rect to build in.</summary>
    public static (T Panel, RectTransform Root) Open<T>(World world, string name, int sortOrder)
        where T : Component, new()
    {
        var canvas = BootScenes.MakeCanvas(world, name, null, sortOrder);
        world.Scenes.KeepAcrossScenes(canvas.Object);
        return (canvas.Object.AddComponent<T>(), canvas.Object.GetComponent<RectTransform>()!);
    }

    /// <summary>Destroys a live panel's canvas; a panel already gone is left alone.</summary>
    public static void Close(Component? panel)
    {
        if (panel is not null && panel.Object.Exists())
        {
            panel.World.Destroy(panel.Object);
        }
    }

    // A helper that makes a call, not a stored seam.
    /// <summary>Calls <paramref name="loaded"/> with each loaded scene's name; the hook goes back to <see cref="Unfollow"/>.</summary>
    public static Action<Scene, SceneLoadMode> Follow(World world, Action<string> loaded)
    {
        Action<Scene, SceneLoadMode> hook = (scene, _) => loaded(scene.Name);
        world.Scenes.SceneLoaded += hook;
        return hook;
    }

    public static void Unfollow(World world, Action<Scene, SceneLoadMode>? hook)
    {
        if (hook is not null)
        {
            world.Scenes.SceneLoaded -= hook;
        }
    }
}
#endif
