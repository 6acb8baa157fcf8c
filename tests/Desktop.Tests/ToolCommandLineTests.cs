using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Every executable of the repository run as a process: the built game, the local server, the tools and the scripts.</summary>
public sealed class ToolCommandLineTests : IDisposable
{
    internal const string Game = "SpaceShooter";
    private const string Script = "template-literals.py";
    private const string FontScript = "Fonts/subset-cjk.py";

    // The server writes its log file under its data folder; the dev tools log on standard error.
    private const string LocalServer = "LocalServer";

    private readonly string _root = Directory.CreateTempSubdirectory("tool-files-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public static TheoryData<string, string[]> BadInput => new()
    {
        { Game, ["--count", "x"] },
        { Script, ["--count", "x"] },
        { Script, ["--list=yes"] },
        { FontScript, ["--count", "x"] },
        { "Fuzz", ["--count", "0"] },
        { "Fuzz", ["--seed"] },
        { "Fuzz", ["no-such-target"] },
        { "LocalServer", ["--port", "70000", "--data", "/tmp/x"] },
        { "LocalServer", ["--port", "5090"] },
        { "LevelTool", ["--out"] },
        { "KitTools", ["map-lines", "--slide", "x"] },
        { "KitTools", [] },
        { "ChapterTool", ["validate", "a.json", "b.json"] },
        { "WaveDataTool", ["enemies"] },
        { "WaveDataTool", ["shorten-keys", "--dir", ".", "--kind", "stones", "--in-place"] },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void A_tool_answers_bad_input_with_what_is_wrong_the_usage_and_exit_2(string tool, string[] args)
    {
        var (code, output, error) = Run(tool, args);

        Assert.True(code == 2, $"exit {code}; {error}");
        Assert.DoesNotContain("Unhandled exception", error, StringComparison.Ordinal);
        Assert.Contains("usage:", error, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData(Game)]
    [InlineData(Script)]
    [InlineData(FontScript)]
    public void A_tool_prints_its_usage_on_help_and_exits_0(string tool)
    {
        var (code, output, _) = Run(tool, ["--help"]);

        Assert.Equal(0, code);
        Assert.Contains("usage:", output, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Every project under tools/, found by its folder: a tool added by the recipe is in here with no list to edit.</summary>
    public static TheoryData<string> ToolProjects() => [.. ToolProjectNames()];

    private static List<string> ToolProjectNames() =>
    [
        .. Directory.GetDirectories(Path.Combine(Root(), "tools")).Select(Path.GetFileName).OfType<string>()
            .Where(name => File.Exists(Path.Combine(Root(), "tools", name, name + ".csproj"))).Order(StringComparer.Ordinal),
    ];

    [Fact]
    public void The_tool_projects_are_found_by_their_folders() =>
        Assert.Superset(new HashSet<string> { "ChapterTool", "Fuzz", "KitTools", "LevelTool", LocalServer, "WaveDataTool" }, ToolProjectNames().ToHashSet());

    [Theory]
    [MemberData(nameof(ToolProjects))]
    public void Every_tool_project_has_the_house_command_line_and_logs_its_start(string tool)
    {
        var (code, output, error) = Run(tool, ["--count", "x"]);

        Assert.True(code == 2, $"exit {code}; {error}");
        Assert.DoesNotContain("Unhandled exception", error, StringComparison.Ordinal);
        Assert.Contains("usage:", error, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("", output);
        if (tool != LocalServer)
        {
            Assert.StartsWith($"[INF] {tool}: started --count x", error, StringComparison.Ordinal);
        }

        (code, output, _) = Run(tool, ["--help"]);
        Assert.Equal(0, code);
        Assert.Contains("usage:", output, StringComparison.OrdinalIgnoreCase);
    }

    // A tool made by the recipe in docs/dev-tools.md and nothing more: its project file, and a Program.cs that starts
    // the log and reads its command line through the shared parser.
    private const string RecipeProject = """
        <Project Sdk="Microsoft.NET.Sdk">
          <PropertyGroup>
            <OutputType>Exe</OutputType>
            <IsPackable>false</IsPackable>
          </PropertyGroup>
        </Project>
        """;

    private const string RecipeProgram = """
        using System.CommandLine;
        using Tools;

        var count = ToolCommandLine.Whole("--count", "how many lines to print", 1, 9, byDefault: 1);
        var command = new RootCommand("The recipe's sample tool.") { count };
        ToolLog.Start(args);
        if (ToolCommandLine.Parse(command, args, out var exitCode) is not { } parsed)
        {
            return exitCode;
        }

        for (var i = 0; i < parsed.GetValue(count); i++)
        {
            Console.WriteLine("sample");
        }

        return 0;

        """;

    public static TheoryData<string[], int, string> RecipeToolRuns => new()
    {
        { ["--count", "x"], 2, "" },
        { ["--count", "0"], 2, "" },
        { ["--count"], 2, "" },
        { ["--no-such-option"], 2, "" },
        { ["--help"], 0, "usage:" },
        { ["--count", "2"], 0, "sample\nsample\n" },
    };

    /// <summary>
    /// A tool made by the recipe, in a copy of the house's build files under a folder of its own (never in tools/, where
    /// the other tests find the tools), built once and run with each command line: a bad one answers with what is
    /// wrong, the usage and exit 2, as the recipe promises, with no line of its own for it.
    /// </summary>
    [Fact]
    public void A_tool_made_by_the_recipe_answers_a_bad_command_line_with_its_usage_and_exit_2()
    {
        var tool = BuildRecipeTool();

        foreach (var run in RecipeToolRuns)
        {
            var (args, expected, output) = ((string[])run[0], (int)run[1], (string)run[2]);
            var (code, stdout, error) = RunProcess("dotnet", [tool, .. args], TimeSpan.FromMinutes(2));
            var named = string.Join(' ', args);

            Assert.True(code == expected, $"{named}: exit {code}; {error}");
            Assert.StartsWith($"[INF] SampleTool: started {named}".TrimEnd(), error, StringComparison.Ordinal);
            Assert.DoesNotContain("Unhandled exception", error, StringComparison.Ordinal);
            if (expected == 2)
            {
                Assert.Contains("usage:", error, StringComparison.OrdinalIgnoreCase);
                Assert.Equal("", stdout);
            }
            else
            {
                Assert.Contains(output, stdout.ReplaceLineEndings("\n"), StringComparison.OrdinalIgnoreCase);
            }
        }
    }

    /// <summary>The recipe's tool built from a copy of the repository's build files; the path of its built assembly.</summary>
    private string BuildRecipeTool()
    {
        var root = Root();
        var copy = Path.Combine(_root, "recipe");
        foreach (var file in new[] { "Directory.Build.props", "Directory.Packages.props", "global.json", ".editorconfig", "tools/Directory.Build.props" })
        {
            var to = Path.Combine(copy, file);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(root, file), to);
        }

        Directory.CreateDirectory(Path.Combine(copy, "tools", "Shared"));
        foreach (var file in Directory.GetFiles(Path.Combine(root, "tools", "Shared"), "*.cs"))
        {
            File.Copy(file, Path.Combine(copy, "tools", "Shared", Path.GetFileName(file)));
        }

        var project = Path.Combine(copy, "tools", "SampleTool");
        Directory.CreateDirectory(project);
        File.WriteAllText(Path.Combine(project, "SampleTool.csproj"), RecipeProject);
        File.WriteAllText(Path.Combine(project, "Program.cs"), RecipeProgram);
        var built = Path.Combine(copy, "out");

        // No build server outlives the build (it would hold the output pipes open); the packages come from the
        // machine's cache, which the solution's own restore filled. The bound is generous for a loaded machine only.
        var (code, output, error) = RunProcess(
            "dotnet",
            ["build", Path.Combine(project, "SampleTool.csproj"), "-o", built, "--disable-build-servers", "-nologo", "-v:q", "-warnaserror"],
            TimeSpan.FromMinutes(10));

        Assert.True(code == 0, $"the recipe's tool did not build: exit {code}\n{output}\n{error}");
        return Path.Combine(built, "SampleTool.dll");
    }

    // {bad}: a file that is no JSON and no UTF-8; {newer}: a data folder whose database a newer build wrote.
    public static TheoryData<string, string[]> BadFile => new()
    {
        { Game, ["--headless", "--frames", "1", "--data", "{newer}"] },
        { "LocalServer", ["--data", "{newer}", "--port", "{port}"] },
        { "ChapterTool", ["validate", "{bad}"] },
        { "KitTools", ["map-lines", "{bad}"] },
        { "LevelTool", ["--description", "{bad}", "--out", "{folder}", "--check"] },
        { Script, ["{bad}"] },
        { Script, ["--list", "{missing}"] },
    };

    [Theory]
    [MemberData(nameof(BadFile))]
    public void A_bad_or_newer_data_file_is_refused_in_one_line_naming_it_with_exit_1(string tool, string[] args)
    {
        var bad = Path.Combine(_root, "bad.json");
        File.WriteAllBytes(bad, [(byte)'{', (byte)'"', 0xff, 0xfe]);
        var newer = Path.Combine(_root, "newer");
        var database = NewerDatabase(tool == Game ? Path.Combine(newer, "local-server") : newer);
        var named = new Dictionary<string, string>
        {
            ["{bad}"] = bad,
            ["{newer}"] = newer,
            ["{missing}"] = Path.Combine(_root, "missing.cs"),
            ["{folder}"] = _root,
            ["{port}"] = EarlyStart.FreeLoopbackPort().ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        var file = args.Select(a => named.GetValueOrDefault(a)).First(a => a is not null && a != _root)!;
        var before = File.ReadAllBytes(database);

        var (code, output, error) = Run(tool, [.. args.Select(a => named.GetValueOrDefault(a, a))]);

        Assert.True(code == 1, $"exit {code}; {error}");
        Assert.DoesNotContain("Unhandled exception", error, StringComparison.Ordinal);
        Assert.DoesNotContain("Traceback", error, StringComparison.Ordinal);
        var shown = file == newer ? database : file;
        if (tool == Game)
        {
            // The game's log also goes to standard error: the refusal is one of its lines, and is in the log file.
            Assert.Single(error.Split('\n'), l => l.Contains(shown, StringComparison.Ordinal));
            Assert.Contains(shown, LogText(newer, GameLogFile.Stem), StringComparison.Ordinal);
        }
        else if (tool is LocalServer or Script)
        {
            Assert.Single(error.Trim().Split('\n'));
            Assert.Contains(shown, error, StringComparison.Ordinal);
            Assert.Equal("", output);
        }
        else
        {
            // A dev tool's log is its standard error: the start line, then the fault in one line naming the file.
            var lines = error.Trim().Split('\n');
            Assert.Equal(2, lines.Length);
            Assert.StartsWith($"[INF] {tool}: started ", lines[0], StringComparison.Ordinal);
            Assert.StartsWith($"[ERR] {tool}: ", lines[1], StringComparison.Ordinal);
            Assert.Contains(shown, lines[1], StringComparison.Ordinal);
            Assert.Equal("", output);
        }

        if (tool == LocalServer)
        {
            Assert.Contains("[FTL] LocalServer: " + shown, LogText(newer, "server"), StringComparison.Ordinal);
        }

        Assert.Equal(before, File.ReadAllBytes(database));
    }

    [Theory]
    [InlineData(Game, "local-server")]
    [InlineData("LocalServer", "")]
    public void A_damaged_database_stops_the_start_in_one_line_naming_its_folder_with_exit_1(string tool, string under)
    {
        var data = Path.Combine(_root, "damaged");
        var folder = Path.Combine(data, under);
        Directory.CreateDirectory(folder);
        var database = Path.Combine(folder, Server.Storage.GameStore.FileName);
        File.WriteAllText(database, "not a database, but it is where the database lives");
        string[] args = tool == Game ? ["--headless", "--frames", "1", "--data", data] : ["--data", data, "--port", EarlyStart.FreeLoopbackPort().ToString(System.Globalization.CultureInfo.InvariantCulture)];

        var (code, _, error) = Run(tool, args);

        Assert.True(code == 1, $"exit {code}; {error}");
        Assert.DoesNotContain("Unhandled exception", error, StringComparison.Ordinal);
        var line = Assert.Single(error.Split('\n'), l => l.Contains("file is not a database", StringComparison.Ordinal));
        Assert.Contains(Path.TrimEndingDirectorySeparator(folder), line, StringComparison.Ordinal);
        Assert.Equal("not a database, but it is where the database lives", File.ReadAllText(database));
    }

    [Fact]
    public async Task The_local_server_logs_its_start_under_its_data_folder()
    {
        var data = Path.Combine(_root, "server");
        using var process = Process.Start(StartInfo("LocalServer", ["--data", data, "--port", EarlyStart.FreeLoopbackPort().ToString(System.Globalization.CultureInfo.InvariantCulture)]))!;
        try
        {
            // The console says it listens once the start line is written.
            // A bound for a server that never starts only.
            var listening = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
            Assert.StartsWith("Local server listening on http://127.0.0.1:", listening, StringComparison.Ordinal);

            Assert.Contains("[INF] LocalServer: Local server started on http://127.0.0.1:", LogText(data, "server"), StringComparison.Ordinal);
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }
    }

    // The log is read while its writer may still hold it open.
    internal static string LogText(string dataFolder, string stem)
    {
        var path = Assert.Single(Directory.GetFiles(Path.Combine(dataFolder, Server.LogFile.FolderName), stem + "-*.log"));
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    private static string NewerDatabase(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, Server.Storage.GameStore.FileName);
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var stamp = db.CreateCommand();
            stamp.CommandText = $"PRAGMA user_version = {Server.Storage.StoreSchema.Version + 1};";
            stamp.ExecuteNonQuery();
        }

        return path;
    }

    private static ProcessStartInfo StartInfo(string tool, string[] args)
    {
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        var (program, first) = tool switch
        {
            Script or FontScript => ("python3", Path.Combine(Root(), "tools", tool)),
            // The game is built beside the tests.
            Game => ("dotnet", Path.Combine(AppContext.BaseDirectory, Game + ".dll")),
            _ => ("dotnet", Path.Combine(Root(), "tools", tool, "bin", config, "net10.0", tool + ".dll")),
        };
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(first);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }

    internal static (int Code, string Output, string Error) Run(string tool, string[] args) =>
        // A bound for a hung tool only; a parse ends at once.
        Finish(Process.Start(StartInfo(tool, args))!, tool, TimeSpan.FromMinutes(2));

    private static (int Code, string Output, string Error) RunProcess(string program, string[] args, TimeSpan bound)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // The test host's own MSBuild settings would steer a nested build to the outer one's SDK paths.
        foreach (var name in new[] { "MSBuildExtensionsPath", "MSBUILD_EXE_PATH", "MSBuildSDKsPath", "MSBuildLoadMicrosoftTargetsReadOnly" })
        {
            start.Environment.Remove(name);
        }

        return Finish(Process.Start(start)!, program + " " + string.Join(' ', args), bound);
    }

    private static (int Code, string Output, string Error) Finish(Process started, string what, TimeSpan bound)
    {
        using var process = started;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(bound))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail(what + " did not end");
        }

        return (process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SpaceShooter.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The tests run outside the repository.");
    }
}
