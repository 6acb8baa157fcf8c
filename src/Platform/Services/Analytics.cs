/*
 * Records analytics and attribution calls locally, as JSON lines in a LocalEventLog.
 * DesktopAnalytics and DesktopAttribution each note a call in their own CallRecorder first; logged
 * events and user properties then go on to the log they were given. The other calls leave only a
 * recorder entry and, for attribution, a changed property. Both services can share one log, since
 * every line carries a source name.
 */
using System.Text;
using System.Text.Json;

namespace Platform.Services;

/// <summary>One event parameter: a text or a 64-bit number.</summary>
public readonly record struct AnalyticsParameter(string Name, string? Text, long Number)
{
    public static AnalyticsParameter Of(string name, string text) => new(name, text, 0);

    public static AnalyticsParameter Of(string name, long number) => new(name, null, number);

    /// <summary>
    /// Text alone decides the kind: an empty text is still a text, while Of("level", 0) has a null
    /// Text and counts as a number.
    /// </summary>
    public bool IsText => Text != null;
}

/// <summary>The analytics service.</summary>
public interface IAnalytics
{
    /// <summary>Checks the service can run; the callback tells whether it can.</summary>
    void CheckDependencies(Action<bool> onChecked);

    void LogEvent(string name, params AnalyticsParameter[] parameters);

    void SetUserProperty(string name, string value);
}

/// <summary>The attribution service.</summary>
public interface IAttribution
{
    /// <summary>Turns the SDK's own debug logging on or off; set before <see cref="Start"/>.</summary>
    void SetDebugLog(bool enabled);

    void Start(string developerKey, string applicationId);

    void SetCustomerUserId(string userId);

    void LogEvent(string name, IReadOnlyDictionary<string, string> values);
}

/// <summary>
/// Appends events as JSON lines to a local file (when a path is given) and keeps them in memory
/// for tests. Writes are serialised; a failing disk is ignored so reporting never breaks play.
/// </summary>
public sealed class LocalEventLog
{
    /// <summary>
    /// Guards the list and the file append together, so lines land in the file in the same order as
    /// in memory.
    /// </summary>
    private readonly object _gate = new();
    private readonly string? _path;
    private readonly List<string> _lines = [];

    public LocalEventLog(string? path = null) => _path = path;

    public string? Path => _path;

    /// <summary>
    /// Returns a copy taken under the lock, so a caller can enumerate it while other threads
    /// append.
    /// </summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    /// <summary>
    /// Only a boxed long becomes a JSON number and null stays null; anything else is written as its
    /// text, so an int 5 would come out as "5".
    /// </summary>
    public void Append(string source, string name, IEnumerable<KeyValuePair<string, object?>> values)
    {
        var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, because disposing flushes its
        // last bytes into the stream.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("source", source);
            json.WriteString("event", name);
            json.WriteStartObject("values");
            foreach (var (key, value) in values)
            {
                switch (value)
                {
                    case long number:
                        json.WriteNumber(key, number);
                        break;
                    case null:
                        json.WriteNull(key);
                        break;
                    default:
                        json.WriteString(key, value.ToString());
                        break;
                }
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        var line = Encoding.UTF8.GetString(buffer.ToArray());
        lock (_gate)
        {
            // Added before the file is touched, so a failed write still leaves the line in Lines.
            _lines.Add(line);
            if (_path == null)
            {
                return;
            }

            try
            {
                // GetFullPath gives a bare file name a folder to create. System.IO is spelled out
                // because the Path property hides the class of that name here.
                var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path));
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }

                File.AppendAllText(_path, line + "\n");
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}

/// <summary>Desktop analytics: events go to the local event log.</summary>
public sealed class DesktopAnalytics(LocalEventLog log, Action<Action> dispatch) : IAnalytics
{
    public CallRecorder Recorder { get; } = new();

    public void CheckDependencies(Action<bool> onChecked)
    {
        Recorder.Record(nameof(CheckDependencies));
        // The answer goes through the dispatcher, so with a queue such as QueueDispatcher it
        // arrives only when RunPending is called.
        dispatch(() => onChecked(true));
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        Recorder.Record(nameof(LogEvent), name);
        // The conditional takes object as its target type, so a number is boxed as long and
        // matches Append's number case: Of("level", 3) is written as 3, Of("level", "3") as "3".
        log.Append("analytics", name, parameters.Select(p => new KeyValuePair<string, object?>(p.Name, p.IsText ? p.Text : p.Number)));
    }

    public void SetUserProperty(string name, string value)
    {
        Recorder.Record(nameof(SetUserProperty), name + "=" + value);
        // Logged as an ordinary event whose single value is keyed by the property's name.
        log.Append("analytics", "user_property", [new(name, value)]);
    }
}

/// <summary>Desktop attribution: events go to the local event log; the developer key is never written.</summary>
public sealed class DesktopAttribution(LocalEventLog log) : IAttribution
{
    public CallRecorder Recorder { get; } = new();

    /// <summary>
    /// LogEvent does not consult this, so events are logged before Start as well.
    /// </summary>
    public bool Started { get; private set; }

    public string? ApplicationId { get; private set; }

    public string? CustomerUserId { get; private set; }

    public bool DebugLog { get; private set; }

    public void SetDebugLog(bool enabled)
    {
        DebugLog = enabled;
        Recorder.Record(nameof(SetDebugLog), enabled ? "on" : "off");
    }

    public void Start(string developerKey, string applicationId)
    {
        Started = true;
        ApplicationId = applicationId;
        Recorder.Record(nameof(Start), applicationId);
    }

    public void SetCustomerUserId(string userId)
    {
        CustomerUserId = userId;
        Recorder.Record(nameof(SetCustomerUserId), userId);
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        Recorder.Record(nameof(LogEvent), name);
        // Values are strings here, so even "5" is logged as JSON text.
        log.Append("attribution", name, values.Select(v => new KeyValuePair<string, object?>(v.Key, v.Value)));
    }
}
