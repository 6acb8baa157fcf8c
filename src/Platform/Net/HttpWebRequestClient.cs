/*
 * Sends web requests over HTTP and reports how each ended as a WebResponse. Send checks the
 * message on the caller's thread; a refused one comes back already completed, without touching the
 * network. An accepted one runs on the thread pool in RunAsync, which builds the request, reads
 * the whole body and maps the status or exception to an outcome. The returned WebRequest shares
 * one cancellation source with that run: Abort cancels it, and RunAsync disposes it.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Platform.Net;

/// <summary>
/// Web requests over one shared <see cref="HttpClient"/>. Only http and https addresses are sent.
/// Work runs off the caller's thread; callers see the result through <see cref="WebRequest"/>.
/// </summary>
public sealed class HttpWebRequestClient : IWebRequestClient, IDisposable
{
    /// <summary>Answers larger than this are refused, so a faulty server cannot fill memory.</summary>
    public const long DefaultMaxResponseBytes = 64L * 1024 * 1024;

    private readonly HttpClient _http;

    public HttpWebRequestClient(long maxResponseBytes = DefaultMaxResponseBytes)
    {
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            ConnectTimeout = TimeSpan.FromSeconds(30),
        };
        _http = new HttpClient(handler, disposeHandler: true)
        {
            // Each request has its own time-out.
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = maxResponseBytes,
        };
    }

    public WebRequest Send(WebRequestMessage message)
    {
        var refusal = Validate(message, out var uri);
        if (refusal != null)
        {
            return WebRequest.Completed(message, WebResponse.Failure(WebRequestOutcome.InvalidRequest, refusal));
        }

        var abort = new CancellationTokenSource();
        // Task.Run gets no token: cancelled before starting, the task would never reach RunAsync,
        // and reading its result would throw instead of giving Aborted.
        var task = Task.Run(() => RunAsync(message, uri!, abort));
        return new WebRequest(message, task, abort);
    }

    /// <summary>
    /// Requests still in flight are cancelled with neither of their own tokens set, so they end as
    /// ConnectionError.
    /// </summary>
    public void Dispose() => _http.Dispose();

    /// <summary>
    /// Gives null when the message may be sent, and only then may the caller rely on uri being set.
    /// </summary>
    private static string? Validate(WebRequestMessage message, out Uri? uri)
    {
        if (!Uri.TryCreate(message.Url, UriKind.Absolute, out uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            uri = null;
            return "Only http and https addresses are allowed: " + message.Url;
        }

        foreach (var (name, value) in message.Headers)
        {
            // BuildRequest adds headers without validation, so line breaks must be caught here.
            if (string.IsNullOrWhiteSpace(name) || HasLineBreak(name) || HasLineBreak(value ?? ""))
            {
                return "Invalid header: " + name;
            }
        }

        return message.ContentType != null && HasLineBreak(message.ContentType) ? "Invalid content type" : null;
    }

    private static bool HasLineBreak(string text) => text.AsSpan().IndexOfAny('\r', '\n') >= 0;

    private async Task<WebResponse> RunAsync(WebRequestMessage message, Uri uri, CancellationTokenSource abort)
    {
        // Without a positive limit this source never fires, which keeps the linked token below the
        // same for both cases.
        using var timeout = message.TimeoutSeconds > 0
            ? new CancellationTokenSource(TimeSpan.FromSeconds(message.TimeoutSeconds))
            : new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abort.Token, timeout.Token);
        try
        {
            using var request = BuildRequest(message, uri);
            // The body is buffered within this call, so the time-out covers it too, and a body
            // over the size limit throws here and becomes ConnectionError.
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseContentRead, linked.Token)
                .ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(linked.Token).ConfigureAwait(false);
            var headers = CollectHeaders(response);
            var code = (int)response.StatusCode;
            // A 404 keeps its body as HttpError; a redirect left unfollowed, such as one past the
            // fifth, counts as Success.
            return code >= 400
                ? new WebResponse(WebRequestOutcome.HttpError, code, StatusLine(response), headers, body)
                : new WebResponse(WebRequestOutcome.Success, code, null, headers, body);
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            // Tested before the time-out, so a request both aborted and timed out reports Aborted.
            return WebResponse.Failure(WebRequestOutcome.Aborted, "Request aborted");
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return WebResponse.Failure(WebRequestOutcome.Timeout, "Request timeout");
        }
        catch (Exception e)
        {
            // Also takes cancellations from neither token, such as the handler's 30-second connect
            // limit.
            return WebResponse.Failure(WebRequestOutcome.ConnectionError, e.GetBaseException().Message);
        }
        finally
        {
            abort.Dispose();
        }
    }

    private static HttpRequestMessage BuildRequest(WebRequestMessage message, Uri uri)
    {
        var request = new HttpRequestMessage(message.Method == WebRequestMethod.Post ? HttpMethod.Post : HttpMethod.Get, uri);
        if (message.Method == WebRequestMethod.Post)
        {
            var content = new ByteArrayContent(message.Body ?? []);
            if (message.ContentType != null)
            {
                content.Headers.TryAddWithoutValidation("Content-Type", message.ContentType);
            }

            request.Content = content;
        }

        foreach (var (name, value) in message.Headers)
        {
            if (!request.Headers.TryAddWithoutValidation(name, value))
            {
                // Content-* headers belong to the body; a GET has none to carry them.
                request.Content?.Headers.Remove(name);
                // Removing first makes a header from the list replace the value set from
                // ContentType, rather than add a second one.
                request.Content?.Headers.TryAddWithoutValidation(name, value);
            }
        }

        return request;
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Add(headers, response.Headers);
        Add(headers, response.Content.Headers);
        return headers;

        static void Add(Dictionary<string, string> into, HttpHeaders from)
        {
            foreach (var (name, values) in from.NonValidated)
            {
                var sb = new StringBuilder();
                foreach (var value in values)
                {
                    // Values "a" and "b" become "a, b"; an empty first value adds no separator.
                    if (sb.Length > 0)
                    {
                        sb.Append(", ");
                    }

                    sb.Append(value);
                }

                into[name] = sb.ToString();
            }
        }
    }

    /// <summary>
    /// Gives, for example, "HTTP/1.1 404 Not Found"; trimming drops the space left when there is no
    /// reason phrase.
    /// </summary>
    private static string StatusLine(HttpResponseMessage response) =>
        $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();
}
