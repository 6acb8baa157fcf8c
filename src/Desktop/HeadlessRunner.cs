using Engine.Host;
using Engine.Scene;
using Game.App;

namespace Desktop;

/// <summary>Runs the game's frame loop with no window (tools, smoke runs).</summary>
public static class HeadlessRunner
{
    public static int Run(DesktopOptions options)
    {
        var world = GameWorld.Create(options);
        var host = new HeadlessHost(world);
        var frames = options.Frames > 0 ? options.Frames : 600;
        for (var i = 0; i < frames && !world.QuitRequested; i++)
        {
            host.Step();
        }

        world.Quit();
        Console.WriteLine($"Ran {world.Clock.FrameCount} frames headless; scene '{world.Scenes.ActiveScene.Name}'.");
        return 0;
    }
}

/// <summary>Makes the game's world from the command line.</summary>
public static class GameWorld
{
    public static World Create(DesktopOptions options)
    {
        var dataFolder = options.ResolveDataFolder();
        var early = EarlyStart.Take(dataFolder);
        var world = new World(new WorldOptions
        {
            ContentRoot = EarlyStart.ContentRoot,
            DataFolder = dataFolder,
            RandomSeed = Environment.TickCount,
            Log = early.Log,
        });
        world.GetSystem<Engine.Rendering.RenderSystem>().UseArt(early.Art);
        var backend = early.Backend();
        Game.Net.Http.BackendSettings.Startup = Game.Net.Http.BackendSettings.Load(
            Path.Combine(dataFolder, Game.Net.Http.BackendSettings.FileName),
            Game.Net.Http.BackendSettings.ForLocalServer(backend.HttpAddress));
        Game.App.Clock.ClockServices.ClockUrl ??= new Uri(backend.HttpAddress, "clock").ToString();
        var deviceId = new Platform.Services.FileDeviceId(dataFolder, world.Log);
        Game.State.StateServices.PlatformDeviceId = () => deviceId.Id;
        GameApp.Configure(world, new GameStartOptions { FirstScene = options.Scene, Arguments = options.GameArguments });
        return world;
    }
}
