using Engine.Rendering;
using Engine.Scene;

namespace Game.App;

/// <summary>Options the executable passes in from its command line.</summary>
public sealed class GameStartOptions
{
    /// <summary>Scene to open first; null opens the normal start-up flow.</summary>
    public string? FirstScene { get; set; }

    public IReadOnlyList<string> Arguments { get; set; } = [];
}

/// <summary>Registers the game's scenes and systems on a world and opens the first scene.</summary>
public static class GameApp
{
    public const string Title = "Star Squadron";

    public static void Configure(World world, GameStartOptions options)
    {
        GameRuntime.Attach(world);
        BattleScenes.Register(world, options.Arguments);
        world.GetSystem<RenderSystem>();
        Debug.EngineDemoScene.Register(world);
        Debug.UiSampleScene.Register(world);
        Debug.RenderCheckScene.Register(world);
        Debug.PopupTestScene.Register(world);
        Net.Login.LoginScenes.Register(world);
        if (world.Options.DataFolder is { } dataFolder)
        {
            Net.Login.SessionLoginBridge.Attach(world, dataFolder);
        }

        var first = options.FirstScene ?? Net.Login.LoginScenes.LoginScene;
        if (!world.Scenes.IsRegistered(first))
        {
            world.Log.Error($"Unknown scene '{first}'; opening {Debug.EngineDemoScene.Name}.");
            first = Debug.EngineDemoScene.Name;
        }

        world.Scenes.Load(first);
    }
}
