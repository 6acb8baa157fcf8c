using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Desktop;

/// <summary>
/// Command-line options of the executable: its own and the game's, read through System.CommandLine as the tools read
/// theirs, and checked before anything starts.
/// </summary>
public sealed class DesktopOptions
{
    /// <summary>The executable's name in its usage.</summary>
    public const string Name = "SpaceShooter";

    public const string Usage = "Usage: " + Name + " [options]   (--help lists them)";

    // Every option, in the order --help lists them: its name, its value's name (null for a switch), its help, and what
    // it does to the options read (a FormatException says what is wrong with its value).
    private static IEnumerable<(string Name, string? Value, string Help, Action<DesktopOptions, string> Apply)> Table()
    {
        yield return ("--scene", "NAME", "open this scene first instead of the splash and login (names below)", (o, v) => o.Scene = v);
        yield return ("--guest", null, "log in as a guest without waiting for a tap", (o, _) => o.GameArguments.Add(Game.App.GameApp.GuestOption));
        yield return ("--stage", "N", "campaign stage to play in NEW_Gameplay (1 to the last stage of the campaign)", (o, v) => o.AddGameOption("--stage", v, Stage(v)));
        yield return ("--difficulty", "D", "campaign difficulty: 0 normal, 1 hard, 2 crazy", (o, v) => o.AddGameOption("--difficulty", v, Whole(v, 0, 2, "--difficulty")));
        yield return ("--mode", "MODE", "battle mode in NEW_Gameplay: campaign, tutorial or pvp", (o, v) => o.AddGameOption("--mode", v, v is "campaign" or "tutorial" or "pvp" ? null : $"--mode takes campaign, tutorial or pvp, not '{v}'."));
        yield return ("--range", "N", "combat-power range of a --mode pvp battle: its level is drawn from that range of the PvP data (0 up)", (o, v) => o.AddGameOption("--range", v, Whole(v, 0, 99, "--range")));
        yield return ("--boss", "KEY", "boss template TestBoss fights, e.g. Boss/Boss1Crazy (default Boss/Boss0)", (o, v) => o.AddGameOption("--boss", v, v.StartsWith("Boss/", StringComparison.Ordinal) ? null : $"--boss takes a boss template key such as Boss/Boss0, not '{v}'."));
        yield return ("--boss-hp", "N", "HP of each boss TestBoss brings (default 2200)", (o, v) => o.AddGameOption("--boss-hp", v, Whole(v, 1, 10_000_000, "--boss-hp")));
        yield return ("--level", "N", "level of the older battle (--scene Loading): 0 a try-now battle", (o, v) => o.AddGameOption("--level", v, Whole(v, 0, 999, "--level")));
        yield return ("--special", "N", "older battle (--scene Loading): special level N (1 to 10), its ship's mission", (o, v) => o.AddGameOption("--special", v, Whole(v, 1, 10, "--special")));
        yield return ("--special-skin", "N", "older battle (--scene Loading): special level N (1 to 10), its skin mission (bombs fall)", (o, v) => o.AddGameOption("--special-skin", v, Whole(v, 1, 10, "--special-skin")));
        yield return ("--ship", "N", "ship to fly: 1 to 8 in battles and TestEnemy, 1 to 10 in the older battle", (o, v) => o.AddGameOption("--ship", v, Whole(v, 1, 10, "--ship")));
        yield return ("--weapon", "KIND:RARITY", "weapon item on every ship until equipment lands: cannon, rocket, gun or bomb : common ... immortal (a module from mythical up)",
            (o, v) => o.AddGameOption("--weapon", v, Game.Ships.Weapon.StandInWeapon.Parse(v) is null ? $"--weapon takes kind:rarity (cannon|rocket|gun|bomb : common|rare|epic|mythical|unique|legendary|immortal), not '{v}'." : null));
        yield return ("--social-id", "ID", "every sign-in of the account panel answers with this account id (e.g. fb1), so two data folders share an account",
            (o, v) => o.AddGameOption("--social-id", v, v.Length is > 0 and <= 128 && v.All(char.IsAsciiLetterOrDigit) ? null : $"--social-id takes 1 to 128 letters or digits, not '{v}'."));
        yield return ("--data", "DIR", "folder for preferences, saves and the local server's database (default: the per-user data folder)", (o, v) => o.DataFolder = v);
        yield return ("--frames", "N", "quit after N drawn frames (0: run until closed; headless: N frames stepped, 600 when 0 or not given)", (o, v) => o.Frames = WholeOrThrow(v, 0, int.MaxValue, "--frames"));
        yield return ("--window", "WxH", "open the window at this size in pixels (default: the size it was left at, or fitted to the display's height)",
            (o, v) => o.WindowSize = WindowPlacement.ParseSize(v));
        yield return ("--screenshot", "PATH", "write the last drawn frame as PNG when the game quits", (o, v) => o.ScreenshotPath = v);
        yield return ("--server-time", "ISO-8601", "start the local server's clock at this UTC time (quest days, weeks and battle-pass seasons follow it)",
            (o, v) => o.ServerTime = DateTimeOffset.TryParse(v, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t)
                ? t : throw new FormatException($"--server-time takes an ISO-8601 time such as 2026-03-02T23:59:00Z, not '{v}'."));
        yield return ("--server", "URL", "play against the local server at this address (e.g. http://127.0.0.1:5090) instead of starting one inside the game",
            (o, v) => o.ServerUrl = ServerAddress(v));
        yield return ("--server-port", "N", "the local server inside the game listens on this loopback port (1 to 65535), so another game can join it with --server",
            (o, v) => o.ServerPort = WholeOrThrow(v, 1, 65535, "--server-port"));
        yield return ("--country", "CC", "the country this pilot reports (two letters, e.g. DE) instead of the address lookup's answer; it picks the Country chat room",
            (o, v) => o.Country = v.Length == 2 && v.All(char.IsAsciiLetter) ? v.ToUpperInvariant() : throw new FormatException($"--country takes a two-letter country code such as DE, not '{v}'."));
#if DEBUG
        yield return ("--grant-test-gear", null, "debug builds: the local server puts the test gear (the four set items carrying every timed, event and set skill) on ship 1 at the next login",
            (o, _) => o.GrantTestGear = true);
        yield return ("--random-ship-minutes", "N", "debug builds: the local server inside the game opens the random-ship window for N minutes (1 to 1440) at start",
            (o, v) => o.RandomShipMinutes = WholeOrThrow(v, 1, 1440, "--random-ship-minutes"));
        yield return (Game.Debug.ScreenLabelLog.Option, null, "debug builds: F9 writes every label on screen to the log with the key it follows (the language window check reads it)",
            (o, _) => o.GameArguments.Add(Game.Debug.ScreenLabelLog.Option));
        yield return (Game.Debug.ChapterEditorScene.NewOption, null, "debug builds: the ChapterEditor scene's SAVE may start a chapter table when the file is missing",
            (o, _) => o.GameArguments.Add(Game.Debug.ChapterEditorScene.NewOption));
#endif
        yield return ("--headless", null, "run the frame loop without a window (600 frames unless --frames says otherwise)", (o, _) => o.Headless = true);
        yield return ("--version", null, "print the version and commit and exit", (o, _) => o.Version = true);
        yield return (Game.Debug.DevMode.Option, null, "developer mode (debug builds only): the developer scenes, F12 screen log", (o, _) => o.AddDeveloperMode());
        yield return (Game.Debug.DevMode.SetupOption, null, "with --dev: open the developer start-up setup first (stored progress and start-up switches)", (o, _) => o.AddDeveloperSetup());
        yield return (TimeScaleOption, "N", "debug builds: run up to N times faster than real time (1 to 8), each frame drawn while ahead of real time", (o, v) => o.SetTimeScale(v));
    }

    /// <summary>The command line as System.CommandLine reads it, each option with what it does.</summary>
    private static (Command Command, Dictionary<Option, Action<DesktopOptions, string>> Applies) Command()
    {
        var command = new Command(Name, "Star Squadron: a vertically scrolling space shooter.") { new System.CommandLine.Help.HelpOption() };
        var applies = new Dictionary<Option, Action<DesktopOptions, string>>();
        foreach (var (name, value, help, apply) in Table())
        {
            // A value option may be given again (the last one wins); each time it takes exactly one word.
            Option option = value is null
                ? new Option<bool>(name) { Description = help, Arity = ArgumentArity.Zero }
                : new Option<string[]>(name) { Description = help, HelpName = value, Arity = ArgumentArity.OneOrMore, AllowMultipleArgumentsPerToken = false };
            command.Options.Add(option);
            applies.Add(option, apply);
        }

        return (command, applies);
    }

    /// <summary>The option that runs the game faster than real time, for window checks of a flow.</summary>
    public const string TimeScaleOption = "--time-scale";

    /// <summary>
    /// How many times faster than real time the window steps the world at most (1: real time). Each update still
    /// steps one frame's time and, while ahead of real time, is drawn; only the wait between frames shrinks.
    /// </summary>
    public int TimeScale { get; private set; } = 1;

    private void SetTimeScale(string value)
    {
        if (!Game.Debug.DevMode.Compiled)
        {
            throw new FormatException(TimeScaleOption + " is for developer builds; this is a release build.");
        }

        TimeScale = WholeOrThrow(value, 1, 8, TimeScaleOption);
    }

    /// <summary>The chapter file whose level list says how many campaign stages there are.</summary>
    public static string ChapterFile => Path.Combine(EarlyStart.ContentRoot, "Resources", "Levels", "EnemyChapterRuntimeData.json");

    /// <summary>Quit after this many drawn frames (0: run until closed).</summary>
    public int Frames { get; private set; }

    /// <summary>The window's size asked for with --window, or null.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <summary>Write the last frame as PNG here.</summary>
    public string? ScreenshotPath { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>The local server's clock starts here instead of now.</summary>
    public DateTimeOffset? ServerTime { get; private set; }

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    /// <summary>Another process's local server (--server); no server starts inside the game.</summary>
    public Uri? ServerUrl { get; private set; }

    /// <summary>The embedded server's loopback port (--server-port); 0 takes a free one.</summary>
    public int ServerPort { get; private set; }

    /// <summary>Minutes the embedded server's random-ship window is open at start (debug builds); 0 keeps it closed.</summary>
    public int RandomShipMinutes { get; private set; }

    /// <summary>The country the login reports (--country), upper case.</summary>
    public string? Country { get; private set; }

    /// <summary>Debug builds: the local server grants the test gear at the next login.</summary>
    public bool GrantTestGear { get; private set; }

    public string? Scene { get; private set; }

    /// <summary>Per-user data folder override (preferences, saves).</summary>
    public string? DataFolder { get; private set; }

    /// <summary>The game's own options, checked, in the form the game reads them.</summary>
    public List<string> GameArguments { get; } = [];

    /// <summary>Developer mode was asked for (a release build refuses the option).</summary>
    public bool Developer { get; private set; }

    private void AddDeveloperMode()
    {
        if (!Game.Debug.DevMode.Compiled)
        {
            throw new FormatException(Game.Debug.DevMode.Option + " is for developer builds; this is a release build.");
        }

        Developer = true;
        GameArguments.Add(Game.Debug.DevMode.Option);
    }

    private void AddDeveloperSetup()
    {
        if (!Game.Debug.DevMode.Compiled)
        {
            throw new FormatException(Game.Debug.DevMode.SetupOption + " is for developer builds; this is a release build.");
        }

        DeveloperSetup = true;
    }

    /// <summary>The developer start-up setup opens first (--dev-setup, with --dev).</summary>
    public bool DeveloperSetup { get; private set; }

    /// <summary>
    /// Reads the command line; null with <paramref name="error"/> set when it is wrong (each problem on a line of its
    /// own; the executable adds the usage and exits 2).
    /// </summary>
    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        var (command, applies) = Command();
        // A word starting with @ is a value like any other (a folder, a path), never a file of more words.
        var result = command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0)
        {
            error = string.Join(Environment.NewLine, result.Errors.Select(e => e.Message));
            return null;
        }

        var o = new DesktopOptions { Help = result.Action is System.CommandLine.Help.HelpAction };
        try
        {
            // In the order given: the game's options reach it in that order.
            foreach (var given in result.CommandResult.Children.OfType<OptionResult>().Where(r => !r.Implicit && applies.ContainsKey(r.Option)))
            {
                var apply = applies[given.Option];
                if (given.Option.Arity.MaximumNumberOfValues == 0)
                {
                    apply(o, "");
                }
                else if (given.Tokens.Count < result.Tokens.Count(t => t.Type == TokenType.Option && t.Value == given.Option.Name))
                {
                    // Given again with nothing after it: the parse let the first value stand for both.
                    throw new FormatException($"{given.Option.Name} needs a value ({given.Option.HelpName}) each time it is given.");
                }

                foreach (var token in given.Tokens)
                {
                    apply(o, token.Value);
                }
            }
        }
        catch (FormatException ex)
        {
            error = ex.Message;
            return null;
        }

        error = Conflict(o);
        return error is null ? o : null;
    }

    // What the options say together, once each is read.
    private static string? Conflict(DesktopOptions o)
    {
        if (o.ServerUrl is not null && o.ServerPort != 0)
        {
            return "--server and --server-port exclude each other: --server-port is the port of the server inside the game, --server uses another one.";
        }

        if (o.DeveloperSetup)
        {
            if (!o.Developer || o.Scene is not null)
            {
                return Game.Debug.DevMode.SetupOption + " needs " + Game.Debug.DevMode.Option + " and no --scene.";
            }

            o.Scene = Game.Debug.DevMode.SetupScene;
        }

        return o.Headless && o.ScreenshotPath is not null ? "--screenshot needs a window; drop --headless (use xvfb-run where there is no display)." : null;
    }

    /// <summary>The usage, as every tool prints its own: what the executable is, its usage line and every option.</summary>
    public static string UsageText()
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        Command().Command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text });
        return text.ToString();
    }

    /// <summary>The help text: the usage, then every scene <c>--scene</c> accepts, then where the log goes.</summary>
    public static string HelpText(IEnumerable<string> scenes)
    {
        var b = new System.Text.StringBuilder(UsageText());
        b.AppendLine("Scenes:");
        b.Append("  ").AppendLine(string.Join(", ", scenes));
        b.AppendLine();
        b.AppendLine("Without a display, run it under a virtual screen: xvfb-run -a dotnet run --project src/Desktop");
        b.AppendLine($"The log goes to standard error and to DATA/{Server.LogFile.FolderName}/{GameLogFile.Stem}-YYYYMMDD.log (a new file each day and past 10 MB, the last {Server.LogFile.KeptFiles} kept);");
        b.AppendLine($"{Server.LogFile.LevelVariable}=debug adds the frames sent and received, warning or error keeps only those.");
        return b.ToString();
    }

    public string ResolveDataFolder() => ResolveFolders().Data;

    /// <summary>The data, config and cache folders of this run (--data puts them all under one folder).</summary>
    public DataFolders ResolveFolders() => DataFolders.Resolve(DataFolder, Environment.GetEnvironmentVariable);

    private void AddGameOption(string name, string value, string? error)
    {
        if (error is not null)
        {
            throw new FormatException(error);
        }

        // The last one given wins, as it does for the executable's own options.
        var at = GameArguments.IndexOf(name);
        if (at >= 0)
        {
            GameArguments.RemoveRange(at, 2);
        }

        GameArguments.Add(name);
        GameArguments.Add(value);
    }

    /// <summary>
    /// How many campaign stages the chapter file lists (its <c>levelFiles</c>); a stage past them would play an empty
    /// battle. A file that cannot be read is an error, not a guess.
    /// </summary>
    public static int LastCampaignStage(string chapterFile)
    {
        try
        {
            using var stream = File.OpenRead(chapterFile);
            using var json = System.Text.Json.JsonDocument.Parse(stream);
            return json.RootElement.TryGetProperty("levelFiles", out var files) && files.ValueKind == System.Text.Json.JsonValueKind.Array
                ? files.GetArrayLength()
                : throw new FormatException($"--stage cannot be checked: {chapterFile} lists no levelFiles.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            throw new FormatException($"--stage cannot be checked: {chapterFile} cannot be read ({ex.Message}).");
        }
    }

    private static string? Stage(string value)
    {
        if (Whole(value, 1, int.MaxValue, "--stage") is { } error)
        {
            return error;
        }

        var last = LastCampaignStage(ChapterFile);
        return int.Parse(value, CultureInfo.InvariantCulture) <= last ? null : $"--stage takes a campaign stage from 1 to {last}, not '{value}'.";
    }

    // An http(s) address with a host and nothing but a path of "/"; other hosts than loopback are reached over TLS.
    private static Uri ServerAddress(string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0
            || uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.UserInfo.Length > 0)
        {
            throw new FormatException($"--server takes a server address such as http://127.0.0.1:5090, not '{value}'.");
        }

        return uri;
    }

    private static string? Whole(string value, int min, int max, string name)
    {
        var ok = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max;
        return ok ? null : max == int.MaxValue
            ? $"{name} takes a whole number of {min} or more, not '{value}'."
            : $"{name} takes a whole number from {min} to {max}, not '{value}'.";
    }

    private static int WholeOrThrow(string value, int min, int max, string name) =>
        Whole(value, min, max, name) is { } error ? throw new FormatException(error) : int.Parse(value, CultureInfo.InvariantCulture);
}
