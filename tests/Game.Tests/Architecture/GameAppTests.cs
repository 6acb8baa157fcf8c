/*
 * Starts the configured game in a headless world and checks its first frames, a restart and the
 * keys made at installation. Each test gets its own data folder and keeps its world in _world, so
 * that Dispose can clear the objects and statics it leaves behind. The tests share the game
 * statics collection because the runtime, the singletons and the security settings are static.
 */
using Engine.Host;
using Engine.Scene;
using Game.App;

namespace Game.Tests.Architecture;

[Collection(GameStaticsCollection.Name)]
public sealed class GameAppTests : IDisposable
{
    /// <summary>
    /// Set as soon as a test makes its world, so that clean-up also works when a later assertion
    /// fails.
    /// </summary>
    private World? _world;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gameapp-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Singletons remember their instances: destroy this world's objects so later tests make their own.
        if (_world is not null)
        {
            // Scenes and roots are copied to lists first, because destroying objects changes the
            // collections being walked.
            foreach (var scene in _world.LiveScenes().ToList())
            {
                foreach (var root in scene.RootObjects.ToList())
                {
                    _world.DestroyImmediate(root);
                }
            }
        }

        // The static runtime and settings are cleared before the folder they may have read from is
        // deleted.
        GameRuntime.Detach();
        Game.State.SecuritySettings.Reset();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void The_game_configures_a_world_and_runs_its_first_frames_without_errors()
    {
        var log = new Engine.Diagnostics.Log { Quiet = true };
        var errors = new List<string>();
        // Errors are collected rather than thrown, so the same list covers the start, the first 30
        // frames and the restart at the end of the test.
        log.AddSink(e =>
        {
            if (e.Level == Engine.Diagnostics.LogLevel.Error)
            {
                errors.Add(e.Message);
            }
        });
        var world = _world = new World(new WorldOptions { DataFolder = _folder, Log = log });
        GameApp.Configure(world, new GameStartOptions());
        new HeadlessHost(world).Step(30);
        Assert.Empty(errors);
        // Having left the Start scene shows that the frames moved the game on, not just that
        // nothing failed.
        Assert.NotEqual("Start", world.Scenes.ActiveScene.Name);

        // The manager hub is in the game: its offline steps ran without a server (tables, localization).
        var hub = TeskManager.instance;
        Assert.NotNull(hub);
        Assert.Same(world, hub.World);
        Assert.NotNull(hub.teskOther!.starRequireGameModeSO);
        Assert.NotNull(TeskBrailo.LocalizeManager.localizeAsset);
        Assert.False(hub.isLoginFirstTime);

        // The older popups have their manager, so a confirmation can open.
        Assert.NotNull(ZeltPlugins.PopupManager.Instance);
        Assert.NotNull(global::DialogConfirm.Instance);
        Assert.IsType<OlderDialogConfirmLink>(Game.State.StateServices.Of(world).DialogConfirm);

        // A restart clears the persistent objects, the hub among them; the next scene has a new one.
        IxSceneSystem.RestartGame(world, ClearSceneControl.ShowInfoWhenRestartType.None, null);
        // The scene name alone is not enough: the wait also needs a hub that is not the old one,
        // so the checks below cannot run while the old hub is still held.
        new HeadlessHost(world).StepUntil(() => world.Scenes.ActiveScene.Name == "NEW_Login" && TeskManager.instance is not null && !ReferenceEquals(TeskManager.instance, hub), 300, "the login scene with a new hub");
        Assert.False(hub.Exists());
        // Exactly one of each is expected: two would mean that the old object had survived next to
        // its replacement.
        Assert.Single(world.FindObjectsOfType<TeskManager>());
        Assert.Single(world.FindObjectsOfType<ZeltPlugins.PopupManager>());
        Assert.Empty(errors);
    }

    [Fact]
    public void Start_up_makes_the_installs_keys_once_and_uses_them()
    {
        var world = _world = new World(new WorldOptions { DataFolder = _folder, Log = new Engine.Diagnostics.Log { Quiet = true } });
        GameApp.Configure(world, new GameStartOptions());
        var path = Path.Combine(_folder, Game.State.SecuritySettings.InstallFileName);
        // Reads the file back independently of the running settings. Equal keys mean that start-up
        // wrote the values it uses, rather than making one set for the file and another for
        // memory.
        var stored = Game.State.SecuritySettings.Load(path);
        Assert.Equal(stored.LocalDataKey, Game.State.SecuritySettings.Current.LocalDataKey);
        // Fresh session settings must take the suffix from the same stored values.
        Assert.Equal(stored.AccountDeletionSuffix, new Game.Net.SessionSettings().AccountDeletionSuffix);
    }
}
