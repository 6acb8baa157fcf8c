using System.Runtime.CompilerServices;
using System.Text;
using Engine.Timing;

namespace Platform.Net;

public enum WebRequestMethod
{
    Get,
    Post,
}

/// <summary>How a request ended. Only <see cref="Success"/> means a 1xx-3xx answer arrived.</summary>
public enum WebRequestOutcome
{
    Success,

    /// <summary>The server answered with a 4xx or 5xx status; body and headers are still kept.</summary>
    HttpError,

    /// <summary>No answer: the host could not be reached, the connection broke or the body was too large.</summary>
    ConnectionError,

    Timeout,
    Aborted,

    /// <summary>The request was refused before sending: bad URL, scheme or header.</summary>
    InvalidRequest,
}

/// <summary>What to send. Header names and values must not hold line breaks.</summary>
public sealed class WebRequestMessage
{
    public WebRequestMessage(WebRequestMethod method, string url)
    {
        Method = method;
        Url = url;
    }

    public WebRequestMethod Method { get; }

    public string Url { get; }

    public List<KeyValuePair<string, string>> Headers { get; } = [];

    public byte[]? Body { get; init; }

    public string? ContentType { get; init; }

    /// <summary>Whole seconds until the request is given up; 0 or less waits without limit.</summary>
    public int TimeoutSeconds { get; init; }

    public WebRequestMessage WithHeader(string name, string value)
    {
        Headers.Add(new KeyValuePair<string, string>(name, value));
        return this;
    }
}

/// <summary>The end of a request, success or not. Never null once the request is done.</summary>
public sealed class WebResponse
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    private string? _text;

    public WebResponse(
        WebRequestOutcome outcome,
        int statusCode,
        string? error,
        IReadOnlyDictionary<string, string>? headers,
        byte[]? body)
    {
        Outcome = outcome;
        StatusCode = statusCode;
        Error = error;
        Headers = headers ?? NoHeaders;
        Body = body ?? [];
    }

    public WebRequestOutcome Outcome { get; }

    public bool IsSuccess => Outcome == WebRequestOutcome.Success;

    /// <summary>The HTTP status, or 0 when no answer arrived.</summary>
    public int StatusCode { get; }

    /// <summary>Why the request failed; null on success.</summary>
    public string? Error { get; }

    /// <summary>Response and content headers, names case-insensitive, repeated values joined by ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    public byte[] Body { get; }

    /// <summary>The body read as UTF-8.</summary>
    public string Text => _text ??= Encoding.UTF8.GetString(Body);

    public static WebResponse Failure(WebRequestOutcome outcome, string error) => new(outcome, 0, error, null, null);

    /// <summary>A header's value, or null when the answer has none (e.g. "date").</summary>
    public string? GetHeader(string name) => Headers.TryGetValue(name, out var value) ? value : null;

    /// <summary>
    /// Turns the body into a picture (or anything else) with the caller's decoder; the platform
    /// layer draws nothing itself. A decoder that throws, or an empty body, gives null.
    /// </summary>
    public T? DecodeBody<T>(Func<byte[], T?> decoder)
        where T : class
    {
        if (Body.Length == 0)
        {
            return null;
        }

        try
        {
            return decoder(Body);
        }
        catch (Exception)
        {
            return null;
        }
    }
}

/// <summary>
/// A request in flight. Routines yield it and poll <see cref="IsDone"/>; async code awaits it.
/// It never throws: every failure ends in a <see cref="WebResponse"/> that says why.
/// </summary>
public sealed class WebRequest : IWaitable
{
    private readonly Task<WebResponse> _task;
    private readonly CancellationTokenSource? _abort;

    internal WebRequest(WebRequestMessage message, Task<WebResponse> task, CancellationTokenSource? abort)
    {
        Message = message;
        _task = task;
        _abort = abort;
    }

    public WebRequestMessage Message { get; }

    public bool IsDone => _task.IsCompleted;

    /// <summary>The response once done, else null.</summary>
    public WebResponse? Response => _task.IsCompleted ? _task.Result : null;

    public Task<WebResponse> Task => _task;

    /// <summary>An already finished request, for fakes and refused calls.</summary>
    public static WebRequest Completed(WebRequestMessage message, WebResponse response) =>
        new(message, System.Threading.Tasks.Task.FromResult(response), null);

    public TaskAwaiter<WebResponse> GetAwaiter() => _task.GetAwaiter();

    /// <summary>Stops the request; it ends with <see cref="WebRequestOutcome.Aborted"/> unless already done.</summary>
    public void Abort()
    {
        try
        {
            _abort?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already finished.
        }
    }
}

/// <summary>Sends web requests. The game holds one; tests may hand it a fake.</summary>
public interface IWebRequestClient
{
    WebRequest Send(WebRequestMessage message);
}

public static class WebRequestClientExtensions
{
    public static WebRequest Get(
        this IWebRequestClient client,
        string url,
        int timeoutSeconds = 0,
        IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        var message = new WebRequestMessage(WebRequestMethod.Get, url) { TimeoutSeconds = timeoutSeconds };
        AddHeaders(message, headers);
        return client.Send(message);
    }

    public static WebRequest PostBytes(
        this IWebRequestClient client,
        string url,
        byte[] body,
        string contentType = "application/octet-stream",
        int timeoutSeconds = 0,
        IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        var message = new WebRequestMessage(WebRequestMethod.Post, url)
        {
            Body = body,
            ContentType = contentType,
            TimeoutSeconds = timeoutSeconds,
        };
        AddHeaders(message, headers);
        return client.Send(message);
    }

    /// <summary>Posts fields as application/x-www-form-urlencoded, in the order given.</summary>
    public static WebRequest PostForm(
        this IWebRequestClient client,
        string url,
        IEnumerable<KeyValuePair<string, string>> fields,
        int timeoutSeconds = 0,
        IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        var message = new WebRequestMessage(WebRequestMethod.Post, url)
        {
            Body = EncodeForm(fields),
            ContentType = "application/x-www-form-urlencoded",
            TimeoutSeconds = timeoutSeconds,
        };
        AddHeaders(message, headers);
        return client.Send(message);
    }

    public static byte[] EncodeForm(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var sb = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            if (sb.Length > 0)
            {
                sb.Append('&');
            }

            sb.Append(EscapeFormPart(name)).Append('=').Append(EscapeFormPart(value));
        }

        return Encoding.ASCII.GetBytes(sb.ToString());
    }

    private static string EscapeFormPart(string text) => Uri.EscapeDataString(text ?? "").Replace("%20", "+", StringComparison.Ordinal);

    private static void AddHeaders(WebRequestMessage message, IEnumerable<KeyValuePair<string, string>>? headers)
    {
        if (headers != null)
        {
            message.Headers.AddRange(headers);
        }
    }
}
