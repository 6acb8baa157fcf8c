using Microsoft.Extensions.Logging;
using Serilog;
using Serilog.Events;

namespace Server;

/// <summary>
/// The timestamped log file of a data folder behind Microsoft.Extensions.Logging: one file a day in
/// <c>logs/</c>, a new one past 10 MB, the last <see cref="KeptFiles"/> kept. The game and a server on their own
/// write through it; the server inside the game shares the game's.
/// </summary>
public static class LogFile
{
    public const string FolderName = "logs";

    /// <summary>The environment variable that lowers or raises the level (debug adds the frame traces).</summary>
    public const string LevelVariable = "STARSQUADRON_LOG_LEVEL";

    public const int KeptFiles = 7;

    public const long FileBytes = 10 * 1024 * 1024;

    /// <summary>Where the files of <paramref name="stem"/> go; the day is added to the name (game-20270101.log).</summary>
    public static string PathOf(string dataFolder, string stem) => Path.Combine(dataFolder, FolderName, stem + "-.log");

    /// <summary>A factory writing lines at <paramref name="minimum"/> and above; the framework's own below warnings stay out.</summary>
    public static ILoggerFactory Open(string dataFolder, string stem, LogLevel minimum)
    {
        // The provider takes every level from the factory and filters by its own: the levels are set here.
        var file = new LoggerConfiguration()
            .MinimumLevel.Is(minimum switch
            {
                <= LogLevel.Debug => LogEventLevel.Debug,
                LogLevel.Information => LogEventLevel.Information,
                LogLevel.Warning => LogEventLevel.Warning,
                _ => LogEventLevel.Error,
            })
            .MinimumLevel.Override("Microsoft", LogEventLevel.Warning)
            .WriteTo.File(
                PathOf(dataFolder, stem),
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff zzz} [{Level:u3}] {SourceContext}: {Message:lj}{NewLine}{Exception}",
                formatProvider: System.Globalization.CultureInfo.InvariantCulture,
                rollingInterval: RollingInterval.Day,
                fileSizeLimitBytes: FileBytes,
                rollOnFileSizeLimit: true,
                retainedFileCountLimit: KeptFiles)
            .CreateLogger();
        return LoggerFactory.Create(b => b.AddSerilog(file, dispose: true));
    }

    /// <summary>
    /// The level <see cref="LevelVariable"/> asks for: debug, information (or info), warning, error; information
    /// when unset. Null with the unknown value in <paramref name="wrong"/> otherwise.
    /// </summary>
    public static LogLevel? LevelOf(string? value, out string? wrong)
    {
        wrong = null;
        switch (value?.Trim().ToLowerInvariant())
        {
            case null or "":
            case "info" or "information":
                return LogLevel.Information;
            case "debug" or "trace":
                return LogLevel.Debug;
            case "warning" or "warn":
                return LogLevel.Warning;
            case "error":
                return LogLevel.Error;
            default:
                wrong = value;
                return null;
        }
    }
}
