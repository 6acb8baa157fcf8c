using System.Reflection;

namespace Tools;

/// <summary>
/// A command-line tool's log: its start and each fault as one line on standard error, the same shape as the game's
/// and the local server's log lines ("[INF] Name: …"). A dev tool runs in a shell or in CI, whose output is the place
/// its run is read; a log file beside it would only be litter.
/// </summary>
internal static class ToolLog
{
    private static string Name => Assembly.GetEntryAssembly()?.GetName().Name ?? "tool";

    /// <summary>Writes the start line and makes a fault nothing caught end the run in one line too.</summary>
    public static void Start(string[] args)
    {
        Console.Error.WriteLine($"[INF] {Name}: started {string.Join(' ', args)}".TrimEnd());
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Console.Error.WriteLine($"[FTL] {Name}: {OneLine((e.ExceptionObject as Exception)?.ToString() ?? "unknown fault")}");
            Environment.Exit(1);
        };
    }

    /// <summary>Writes one fault line; returns 1, the exit code of a run that failed.</summary>
    public static int Fault(string message)
    {
        Console.Error.WriteLine($"[ERR] {Name}: {OneLine(message)}");
        return 1;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" | ");
}
