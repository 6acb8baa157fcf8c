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
    private Sink[] _sinks = [];

    private readonly record struct Sink(Action<LogEntry> Write, LogLevel From);

    /// <summary>Writes to standard error unless <see cref="Quiet"/> is set.</summary>
    public bool Quiet { get; set; }

    /// <summary>The lowest level standard error shows.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether standard error shows a line of <paramref name="level"/>.</summary>
    public bool ShowsOnConsole(LogLevel level) => !Quiet && level >= ConsoleLevel;

    /// <summary>Whether a line written now reaches anyone (standard error or a sink), so callers can skip costly text.</summary>
    public bool IsRead => !Quiet || _sinks.Length > 0;

    /// <summary>
    /// Whether a line of <paramref name="level"/> reaches anyone: a trace built for every frame sent or received asks
    /// first, so a run that drops traces never builds their text.
    /// </summary>
    public bool Reads(LogLevel level)
    {
        if (ShowsOnConsole(level))
        {
            return true;
        }

        foreach (var sink in _sinks)
        {
            if (level >= sink.From)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds a sink that gets every line from <paramref name="from"/> up (every line unless told).</summary>
    public void AddSink(Action<LogEntry> sink, LogLevel from = LogLevel.Debug)
    {
        lock (_gate)
        {
            _sinks = [.. _sinks, new Sink(sink, from)];
        }
    }

    public void RemoveSink(Action<LogEntry> sink)
    {
        lock (_gate)
        {
            _sinks = [.. _sinks.Where(s => s.Write != sink)];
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
            if (level >= sink.From)
            {
                sink.Write(entry);
            }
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
