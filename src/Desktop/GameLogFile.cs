using Microsoft.Extensions.Logging;
using GameLevel = Engine.Diagnostics.LogLevel;

namespace Desktop;

/// <summary>
/// The run's log file in the data folder (<see cref="Server.LogFile"/>): the world's log and the server inside the
/// game both write to it, timestamped, from the level <see cref="Server.LogFile.LevelVariable"/> asks for.
/// </summary>
public sealed class GameLogFile : IDisposable
{
    public const string Stem = "game";

    private readonly ILogger _game;

    private GameLogFile(ILoggerFactory factory, LogLevel level)
    {
        Factory = factory;
        Level = level;
        _game = factory.CreateLogger("Game");
    }

    public ILoggerFactory Factory { get; }

    public LogLevel Level { get; }

    /// <summary>Opens the log of <paramref name="dataFolder"/> at <paramref name="level"/>.</summary>
    public static GameLogFile Open(string dataFolder, LogLevel level) => new(Server.LogFile.Open(dataFolder, Stem, level), level);

    /// <summary>Writes the lines of <paramref name="log"/> to the file; standard error shows the same level.</summary>
    public void Attach(Engine.Diagnostics.Log log)
    {
        log.ConsoleLevel = Level <= LogLevel.Debug ? GameLevel.Debug : Level switch
        {
            LogLevel.Information => GameLevel.Info,
            LogLevel.Warning => GameLevel.Warning,
            _ => GameLevel.Error,
        };
        log.AddSink(Write, log.ConsoleLevel);
    }

    /// <summary>Logs what ends the process, so a crash leaves its line in the file too.</summary>
    public void Crashed(Exception exception) => _game.Log(LogLevel.Critical, default, "The game stopped on an unhandled fault.", exception, (m, _) => m);

    /// <summary>Logs why the game would not start.</summary>
    public void Stopped(string why) => _game.Log(LogLevel.Critical, default, why, null, (m, _) => m);

    public void Dispose() => Factory.Dispose();

    private void Write(Engine.Diagnostics.LogEntry entry)
    {
        var level = entry.Level switch
        {
            GameLevel.Debug => LogLevel.Debug,
            GameLevel.Info => LogLevel.Information,
            GameLevel.Warning => LogLevel.Warning,
            _ => LogLevel.Error,
        };

        // The message is text, not a template: braces in a frame stay as they are.
        _game.Log(level, default, entry.Message, null, static (m, _) => Engine.Ui.RichText.Plain(m));
    }
}
