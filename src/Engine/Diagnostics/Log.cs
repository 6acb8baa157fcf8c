namespace Engine.Diagnostics;

public enum LogLevel
{
    /// <summary>Traces (every frame sent and received): standard error and the log file show them only when asked.</summary>
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>One log line as sinks receive it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log. Sinks are called synchronously on the calling thread and get
/// each line as written; the default sink writes it to standard error as plain text, from <see cref="ConsoleLevel"/> up.
/// Tests attach a recording sink.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private Action<LogEntry>[] _sinks = [];

    /// <summary>Writes to standard error unless <see cref="Quiet"/> is set.</summary>
    public bool Quiet { get; set; }

    /// <summary>The lowest level standard error shows (sinks get every line and pick their own).</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether standard error shows a line of <paramref name="level"/>.</summary>
    public bool ShowsOnConsole(LogLevel level) => !Quiet && level >= ConsoleLevel;

    /// <summary>Whether a line written now reaches anyone (standard error or a sink), so callers can skip costly text.</summary>
    public bool IsRead => !Quiet || _sinks.Length > 0;

    public void AddSink(Action<LogEntry> sink)
    {
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public void RemoveSink(Action<LogEntry> sink)
    {
        lock (_gate)
        {
            _sinks = [.. _sinks.Where(s => s != sink)];
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        foreach (var sink in _sinks)
        {
            sink(entry);
        }

        if (ShowsOnConsole(level))
        {
            Console.Error.WriteLine(ConsoleLine(entry));
        }
    }

    /// <summary>A line as standard error gets it: plain text (screens' rich-text tags are for screens), the level ahead.</summary>
    public static string ConsoleLine(LogEntry entry)
    {
        var text = Ui.RichText.Plain(entry.Message);
        return entry.Level == LogLevel.Info ? text : $"[{entry.Level}] {text}";
    }
}
