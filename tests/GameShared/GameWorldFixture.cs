using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;
using Game.App;
using Game.State;
using Game.Util;
using TamselLibrary.Ultilities;

namespace Game.Tests;

/// <summary>A headless world the game is attached to, fresh game statics, and a recorded log.</summary>
public abstract class GameWorldFixture : IDisposable
{
    protected GameWorldFixture()
    {
        var log = new Log { Quiet = true };
        // The sink holds the list, not the fixture, so a log something still points at keeps no world alive.
        var logged = Logged;
        log.AddSink(e => logged.Add(e.Message));
        Host = new HeadlessHost(new World(new WorldOptions { Log = log }));
        ResetStatics();
        GameRuntime.Attach(World);
        ZuEncryptedData.Reset(World.Preferences);
        ZuEncryptedData.Clock = World.Clock;
        EngineRandom.Seed(World, 1234);
    }

    protected HeadlessHost Host { get; }

    protected World World => Host.World;

    protected List<string> Logged { get; } = [];

    public virtual void Dispose()
    {
        // Destroy hooks take back what the world's objects hung on static events; a world left whole stays alive.
        World.Scenes.DestroyAllIncludingPersistent();
        StaticWorldLinks.Cut(World);
        ResetStatics();
        GameRuntime.Detach();
        GC.SuppressFinalize(this);
    }

    private static void ResetStatics()
    {
        ZuEncryptedData.Reset();
        ZuCryptoLoader.Reset();
        GAMESTATE.ResetStatics();
        MMEventManager.Reset();
        WaitForSecondCache.ClearCache();
        IxCacheValues.Reset();
        IxComponentCaching.Clear();
        PelScripts.RewardAssets.Reset();
        PelScripts.PlayerLevelAndExpManager.ResetStatics();
        TeskBrailo.LocalizeManager.localizeAsset = null;
    }
}
