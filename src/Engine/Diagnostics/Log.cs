namespace Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One log line as sinks receive it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log. Sinks are called synchronously on the calling thread and get
/// each line as written; the default sink writes it to standard error as plain text. Tests attach a recording sink.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private Action<LogEntry>[] _sinks = [];

    /// <summary>Writes to standard error unless <see cref="Quiet"/> is set.</summary>
    public bool Quiet { get; set; }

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

        if (!Quiet)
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
