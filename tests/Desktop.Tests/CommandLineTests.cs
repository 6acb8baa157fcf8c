/*
 * Checks how the desktop program turns its command line into options, refusals and help text, and
 * whether a window can be opened. Most tests split a line into words, hand it to
 * DesktopOptions.Parse and look at the options or at the error, of which one is null. Tables
 * supply the lines: Accepted pairs them with a printed summary of the options, Refused with the
 * start of a message. The last campaign stage is read from the shipped chapter file, so the stage
 * limits follow the game's data.
 */
using Desktop;

namespace Desktop.Tests;

public class CommandLineTests
{
    // The campaign grows as stages are added; the last one is what the shipped chapter lists.
    private static int LastStage => DesktopOptions.LastCampaignStage(DesktopOptions.ChapterFile);

    /// <summary>
    /// The second text is the summary built in the test that uses this table; options not given
    /// print as empty, 0 or False. Game options are passed on as separate words, so --stage=3 comes
    /// out as --stage 3. When an option is repeated the last value wins, and a leading @ stays part
    /// of the value.
    /// </summary>
    public static TheoryData<string, string> Accepted => new()
    {
        { "", "frames=0 shot= headless=False scene= data= game=" },
        { "--frames 600 --screenshot out.png --data /tmp/d --guest", "frames=600 shot=out.png headless=False scene= data=/tmp/d game=--guest" },
        { "--scene NEW_Gameplay --stage 2 --difficulty 0", "frames=0 shot= headless=False scene=NEW_Gameplay data= game=--stage 2 --difficulty 0" },
        { "--mode tutorial --headless --frames 0", "frames=0 shot= headless=True scene= data= game=--mode tutorial" },
        { "--stage=3 --difficulty=2 --mode=campaign", "frames=0 shot= headless=False scene= data= game=--stage 3 --difficulty 2 --mode campaign" },
        { "--stage 2 --stage 4", "frames=0 shot= headless=False scene= data= game=--stage 4" },
        { "--stage 10", "frames=0 shot= headless=False scene= data= game=--stage 10" },
        { "--scene TestEnemy --scene UiSample", "frames=0 shot= headless=False scene=UiSample data= game=" },
        { "--ship 8 --weapon gun:legendary", "frames=0 shot= headless=False scene= data= game=--ship 8 --weapon gun:legendary" },
        { "--data @pilot --screenshot=@a.png", "frames=0 shot=@a.png headless=False scene= data=@pilot game=" },
    };

    /// <summary>
    /// Each message is matched as a prefix, so a row may give only the beginning where the rest
    /// adds nothing. 99999999999 is there because it does not fit a 32-bit integer, and LastStage +
    /// 1 because it is the first stage past the end.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "--bogus", "Unrecognized command or argument '--bogus'." },
        { "-x", "Unrecognized command or argument '-x'." },
        { "UiSample", "Unrecognized command or argument 'UiSample'." },
        { "--frames 1 2", "Unrecognized command or argument '2'." },
        { "--frames", "Required argument missing for option: '--frames'." },
        { "--stage 2 --stage", "--stage needs a value (N) each time it is given." },
        { "--frames -1", "--frames takes a whole number of 0 or more, not '-1'." },
        { "--frames ten", "--frames takes a whole number of 0 or more, not 'ten'." },
        { "--frames 99999999999", "--frames takes a whole number of 0 or more" },
        { "--stage 0", "--stage takes a whole number of 1 or more, not '0'." },
        { "--stage +2", "--stage takes a whole number of 1 or more, not '+2'." },
        { "--stage 99", $"--stage takes a campaign stage from 1 to {LastStage}, not '99'." },
        { $"--stage {LastStage + 1}", $"--stage takes a campaign stage from 1 to {LastStage}, not '{LastStage + 1}'." },
        { "--difficulty 3", "--difficulty takes a whole number from 0 to 2, not '3'." },
        { "--mode boss", "--mode takes campaign, tutorial or pvp, not 'boss'." },
        { "--range -1", "--range takes a whole number from 0 to 99, not '-1'." },
        { "--guest=yes", "Unrecognized command or argument 'yes'." },
        { "--scene", "Required argument missing for option: '--scene'." },
        { "--headless --screenshot a.png", "--screenshot needs a window" },
        { "--ship 11", "--ship takes a whole number from 1 to 10, not '11'." },
        { "--ship 0", "--ship takes a whole number from 1 to 10, not '0'." },
        { "--weapon laser:epic", "--weapon takes kind:rarity" },
        { "--server 127.0.0.1:5090", "--server takes a server address such as http://127.0.0.1:5090, not '127.0.0.1:5090'." },
        { "--server ftp://127.0.0.1:5090", "--server takes a server address" },
        { "--server http://127.0.0.1:5090/ws", "--server takes a server address" },
        { "--server http://user:pw@127.0.0.1:5090", "--server takes a server address" },
        { "--server-port 0", "--server-port takes a whole number from 1 to 65535, not '0'." },
        { "--server-port 65536", "--server-port takes a whole number from 1 to 65535, not '65536'." },
        { "--server http://127.0.0.1:5090 --server-port 5090", "--server and --server-port exclude each other" },
        { "--country D", "--country takes a two-letter country code such as DE, not 'D'." },
        { "--country DEU", "--country takes a two-letter country code such as DE, not 'DEU'." },
        { "--country D1", "--country takes a two-letter country code such as DE, not 'D1'." },
        { "--window 540", "--window takes WIDTHxHEIGHT in pixels, at least 180x320 (e.g. 540x960), not '540'." },
        { "--window 540x", "--window takes WIDTHxHEIGHT" },
        { "--window x960", "--window takes WIDTHxHEIGHT" },
        { "--window 100x960", "--window takes WIDTHxHEIGHT" },
        { "--window 540x-960", "--window takes WIDTHxHEIGHT" },
        { "--window 540X960", "--window takes WIDTHxHEIGHT" },
        { "--window 99999x960", "--window takes WIDTHxHEIGHT" },
    };

    /// <summary>
    /// The expected address has a trailing slash because Uri adds one to a bare host. Country codes
    /// come out in capitals, and the last of several wins.
    /// </summary>
    [Theory]
    [InlineData("", null, 0, null)]
    [InlineData("--server http://127.0.0.1:5090", "http://127.0.0.1:5090/", 0, null)]
    [InlineData("--server=https://game.example.org/ --country de", "https://game.example.org/", 0, "DE")]
    [InlineData("--server-port 5090 --country FR --country DE", null, 5090, "DE")]
    public void Server_options_pick_the_server_and_the_country(string line, string? server, int port, string? country)
    {
        var o = DesktopOptions.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(server, o.ServerUrl?.ToString());
        Assert.Equal(port, o.ServerPort);
        Assert.Equal(country, o.Country);
        // Server options are used by the desktop program itself and must not leak into the
        // arguments passed to the game.
        Assert.Empty(o.GameArguments);
    }

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Good_command_lines_parse_into_options_and_game_arguments(string line, string expected)
    {
        var o = DesktopOptions.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        // One string for all the options means that a failure shows every value at once, including
        // one that changed by accident.
        Assert.Equal(expected, $"frames={o.Frames} shot={o.ScreenshotPath} headless={o.Headless} scene={o.Scene} data={o.DataFolder} game={string.Join(' ', o.GameArguments)}");
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Bad_command_lines_are_refused_with_a_message(string line, string message)
    {
        Assert.Null(DesktopOptions.Parse(Split(line), out var error));
        Assert.NotNull(error);
        Assert.StartsWith(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_last_stage_is_read_from_the_chapter_file_the_game_ships()
    {
        // The path doubles as the failure message, so a chapter file missing from the output
        // folder is easy to spot.
        Assert.True(File.Exists(DesktopOptions.ChapterFile), DesktopOptions.ChapterFile);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(DesktopOptions.ChapterFile));
        // Counts the entries independently of the code under test: with n level files, the last
        // stage is n.
        Assert.Equal(json.RootElement.GetProperty("levelFiles").GetArrayLength(), DesktopOptions.LastCampaignStage(DesktopOptions.ChapterFile));
    }

    /// <summary>
    /// A null text means that no file is written, which covers a missing file; a null message marks
    /// the one row that must succeed, with two levels.
    /// </summary>
    [Theory]
    [InlineData("{\"levelFiles\": [\"A\", \"B\"]}", null)]
    [InlineData("{\"bosses\": []}", "lists no levelFiles")]
    [InlineData("{ not json", "cannot be read")]
    [InlineData(null, "cannot be read")]
    public void A_chapter_file_without_a_level_list_is_an_error_not_a_guess(string? text, string? message)
    {
        // A fresh name for each run keeps parallel test runs from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), "chapter-" + Guid.NewGuid().ToString("N") + ".json");
        if (text is not null)
        {
            File.WriteAllText(path, text);
        }

        try
        {
            if (message is null)
            {
                Assert.Equal(2, DesktopOptions.LastCampaignStage(path));
            }
            else
            {
                var ex = Assert.Throws<FormatException>(() => DesktopOptions.LastCampaignStage(path));
                Assert.Contains(message, ex.Message, StringComparison.Ordinal);
            }
        }
        finally
        {
            // Deleting a file that does not exist does not throw, so this also suits the row that
            // writes none.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Help must also parse when it is given next to other options.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--scene UiSample --help")]
    public void Help_is_asked_for_by_either_spelling(string line)
    {
        var o = DesktopOptions.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.True(o!.Help);
    }

    [Fact]
    public void Help_lists_every_option_and_every_scene_the_game_registers()
    {
        // The names come from the game's own registry, so a newly registered scene has to show up
        // in the help as well.
        var scenes = GameWorld.SceneNames();
        Assert.Contains("NEW_Gameplay", scenes);
        Assert.Contains("UiSample", scenes);
        Assert.Contains("NEW_Login", scenes);
        var help = DesktopOptions.HelpText(scenes);
        // The tools' layout: what it is, the usage line, then the options.
        Assert.StartsWith("Description:", help, StringComparison.Ordinal);
        Assert.Contains($"Usage:{Environment.NewLine}  SpaceShooter [options]", help, StringComparison.Ordinal);
        foreach (var option in new[] { "--scene <NAME>", "--guest", "--stage <N>", "--difficulty <D>", "--mode <MODE>", "--data <DIR>", "--frames <N>", "--screenshot <PATH>", "--headless", "--help" })
        {
            // The spaces around the option make sure that the whole spelling is found, not the
            // beginning of a longer one.
            Assert.Contains(" " + option + " ", help);
        }

        Assert.All(scenes, s => Assert.Contains(s, help));
        Assert.Contains("xvfb-run", help);

        // Every option's help starts in one column, at least two spaces after the widest option.
        var lines = help.Split('\n').Where(l => l.StartsWith("  --", StringComparison.Ordinal)).ToList();
        Assert.Contains(lines, l => l.Contains("--weapon <KIND:RARITY>  ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("--server-time <ISO-8601>  ", StringComparison.Ordinal));
        // Finds where the description starts. The search begins at 2 to skip the indent, stops at
        // the first double space and then passes over the padding: in "  --guest    Play" the gap
        // is at 9 and the text at 13. A line without a double space gives -1 and the indexing
        // throws, which also fails the test.
        static int HelpColumn(string line)
        {
            var gap = line.IndexOf("  ", 2, StringComparison.Ordinal);
            var i = gap;
            while (line[i] == ' ')
            {
                i++;
            }

            return i;
        }

        // A single distinct column means that all the descriptions line up.
        Assert.Single(lines.Select(HelpColumn).Distinct());
    }

    /// <summary>
    /// Either display variable is enough, and an empty one counts as unset. Naming the x11 driver
    /// does not help without a display, while offscreen needs none.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, false)]
    [InlineData(":0", null, null, true)]
    [InlineData(null, "wayland-0", null, true)]
    [InlineData("", "", "x11", false)]
    [InlineData(null, null, "offscreen", true)]
    public void A_window_needs_a_display_unless_a_driver_without_one_is_named(string? display, string? wayland, string? driver, bool ok)
    {
        // The rule is checked on Linux alone; elsewhere the test passes without asserting
        // anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The lookup is passed in as a function, so the test never touches the real environment
        // variables that other tests share.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };
        Assert.Equal(ok, DisplayCheck.CanOpenWindow(k => env.GetValueOrDefault(k), out var error));
        // The error is null exactly when a window can be opened.
        Assert.Equal(ok ? null : DisplayCheck.NoDisplay, error);
        Assert.True(ok || error!.Contains("xvfb-run", StringComparison.Ordinal));
    }

    /// <summary>
    /// Splits at spaces only and knows no quotes, so a value in the tables cannot contain a space.
    /// An empty line gives no arguments at all.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
