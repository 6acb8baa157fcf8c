using System.Diagnostics;

namespace Desktop.Tests;

public class ToolCommandLineTests
{
    public static TheoryData<string, string[]> BadInput => new()
    {
        { "Fuzz", ["--count", "x"] },
        { "Fuzz", ["--count", "0"] },
        { "Fuzz", ["--seed"] },
        { "Fuzz", ["no-such-target"] },
        { "LocalServer", ["--count", "x"] },
        { "LocalServer", ["--port", "70000", "--data", "/tmp/x"] },
        { "LocalServer", ["--port", "5090"] },
        { "LevelTool", ["--count", "x"] },
        { "LevelTool", ["--out"] },
        { "KitTools", ["--count", "x"] },
        { "KitTools", ["map-lines", "--slide", "x"] },
        { "KitTools", [] },
        { "ChapterTool", ["--count", "x"] },
        { "ChapterTool", ["validate", "a.json", "b.json"] },
        { "WaveDataTool", ["--count", "x"] },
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
        Assert.Contains("Usage:", error, StringComparison.Ordinal);
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData("Fuzz")]
    [InlineData("LocalServer")]
    [InlineData("KitTools")]
    public void A_tool_prints_its_usage_on_help_and_exits_0(string tool)
    {
        var (code, output, _) = Run(tool, ["--help"]);

        Assert.Equal(0, code);
        Assert.Contains("Usage:", output, StringComparison.Ordinal);
    }

    private static (int Code, string Output, string Error) Run(string tool, string[] args)
    {
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        var dll = Path.Combine(Root(), "tools", tool, "bin", config, "net10.0", tool + ".dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // A bound for a hung tool only; a parse ends at once.
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), tool + " did not end");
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
