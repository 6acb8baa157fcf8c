namespace Game.App;

/// <summary>
/// The world the game's older static parts work in: the singletons' <c>Instance</c> lookups (through the scene flow's
/// <c>IxSceneSystem.ScenesWorld</c>), the event bus, the preference wrapper and the shared routine host, which have no
/// owner to hand them a world. Read it only in the composition root and the scene flow. It is not a way to
/// reach services: code with a world (a component's <c>World</c>, a scene builder's, a constructor's) asks that
/// world's <c>Services</c>, so two worlds in one process keep their own. The game has one attached world at a time;
/// tests attach each headless world.
/// </summary>
public static class GameRuntime
{
    private static World? _world;

    public static World World => _world ?? throw new InvalidOperationException("The game is not attached to a world.");

    public static bool IsAttached => _world is not null;

    /// <summary>
    /// A content file of the attached world, or null when none is attached or the file is missing: the one door for the
    /// older static tables that load on first use and have no owner to hand them a world.
    /// </summary>
    public static Engine.Content.TextAsset? LoadText(string path) => _world?.Content.LoadText(path);

    /// <summary>Points the game's static services at <paramref name="world"/>: its log, random source, clock and preferences.</summary>
    public static void Attach(World world)
    {
        _world = world;
        Content.GeneratedRecords.Install();
        Layers.Define(world);
        GameLog.Current = world.Log;
        EngineRandom.Use(world);
        global::Util.Reseed(world.Options.RandomSeed);
        ZuEncryptedData.Attach(world.Preferences);
        ZuEncryptedData.Clock = world.Clock;
        TeskBrailo.LocalizeManager.RegisterContent(world);
        Content.OfflineTables.RegisterContent(world);
        Content.SkeletonContent.RegisterContent(world);
        IxHotFixData.Balances ??= new Game.State.Mirror.MirrorRuntimeBalances();
    }

    /// <summary>Lets go of the attached world, its log among it: a log left current would keep that world alive.</summary>
    public static void Detach()
    {
        if (_world is { } world && ReferenceEquals(GameLog.Current, world.Log))
        {
            GameLog.Current = new();
        }

        _world = null;
    }
}
