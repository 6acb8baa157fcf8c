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

    /// <summary>Game option: log in as a guest without waiting for a tap (smoke runs, screenshots).</summary>
    public const string GuestOption = "--guest";

    public static void Configure(World world, GameStartOptions options)
    {
        GameRuntime.Attach(world);
        if (world.Options.DataFolder is { } keysFolder)
        {
            State.SecuritySettings.Current = InstallKeys(keysFolder, Net.Http.BackendServices.Of(world).Settings);
        }

        // The boot scenes first: "LoadStart" is the real one, not the login's stand-in.
        Scenes.BootScenes.Register(world);
        UI.Home.HomeScene.Register(world);
        PelScripts.VipScene.Register(world);
        UI.SelectLevel.SelectLevelScene.Register(world);
        BattleScenes.Register(world, options.Arguments);
        FirstGenScenes.Register(world, options.Arguments);
        Minigame.MinigameScenes.Register(world);
        world.GetSystem<RenderSystem>();
        UI.ReadableText.Apply(world);
        Debug.DevMode.Configure(options.Arguments);
        Debug.ScreenLabelLog.Attach(world, options.Arguments);
        Debug.DevMode.RegisterScenes(world, options.Arguments);
        Battle.Bosses.BossTestScene.Register(world, options.Arguments);
        Net.Login.LoginScenes.Register(world);
        if (world.Options.DataFolder is { } dataFolder)
        {
            Net.Login.SessionLoginBridge.Attach(world, dataFolder);
            LocalDataLinks.Attach(world, dataFolder);
            Hub.HubBootstrap.Attach(world);
            State.Cloud.CloudBoot.Attach(world, options.Arguments);
        }

        if (options.Arguments.Contains(GuestOption))
        {
            Net.Login.LoginSession.Of(world).ForceGuestLogin = true;
        }

        // Store flows that ask yes or no (the crystal exchange, the crypto loader) ask through the older confirmation.
        State.StateServices.Of(world).DialogConfirm ??= new OlderDialogConfirmLink();
        Scenes.BootScenes.RegisterPlaceholders(world);
        Scenes.BootScenes.RouteSceneChanges(world);
        StartupList.Run(world);
        State.Items.ItemServices.Of(world).BuyItemDialog = UIDialogBuyItem.StoreHook;
        var first = options.FirstScene ?? Scenes.BootScenes.Splash;
        if (!world.Scenes.IsRegistered(first))
        {
            throw new UnknownSceneException(first, [.. world.Scenes.Names.Order(StringComparer.Ordinal)]);
        }

        world.Scenes.Load(first);
    }

    /// <summary>The install's keys (made on first start), with the shared values a remote backend's "backend.json" names.</summary>
    private static State.SecuritySettings InstallKeys(string dataFolder, Net.Http.BackendSettings backend)
    {
        var install = State.SecuritySettings.LoadOrCreate(Path.Combine(dataFolder, State.SecuritySettings.InstallFileName));
        return install.WithBackend(backend.MessagePassPhrase, backend.MessageSalt, backend.DeletionAccessSuffix);
    }
}

/// <summary>The first scene asked for is not one the game registers.</summary>
public sealed class UnknownSceneException(string name, IReadOnlyList<string> known)
    : ArgumentException($"Unknown scene '{name}'. Scenes: {string.Join(", ", known)}.")
{
    public string Name { get; } = name;

    public IReadOnlyList<string> Known { get; } = known;
}
