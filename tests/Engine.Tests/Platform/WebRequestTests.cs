/*
 * Runs the HTTP client against a loopback server and checks that each way a request can end comes
 * back as a response with an outcome, not as an exception. Echo scripts the server: it sends the
 * request's body and some of its headers back, so a test sees what went over the wire by reading
 * the response. Each test starts its own server, while the client belongs to the test instance and
 * is disposed with it. Malformed requests are expected to be finished by the time the call
 * returns.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Net;
using WebResponse = Platform.Net.WebResponse;

namespace Engine.Tests.Platform;

public sealed class WebRequestTests : IDisposable
{
    private const string ServerDate = "Tue, 15 Nov 1994 08:12:31 GMT";

    // A request that should succeed gets a time-out no busy machine reaches; only the time-out test uses a short one.
    private const int Generous = 60;
    /// <summary>
    /// Longer than Generous, so the client's own time-out ends a stuck request first; this bound
    /// only turns a task that never completes into a failed test.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(90);
    private readonly HttpWebRequestClient _client = new();

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// Picks the answer by path: "/missing" gives a 404 with a body, and null for "/hang" leaves
    /// the request unanswered, which the time-out and abort tests depend on. Any other path echoes.
    /// A request header that was not sent is echoed as an empty string.
    /// </summary>
    private static LoopbackResponse? Echo(LoopbackRequest request) =>
        request.Path switch
        {
            "/missing" => new LoopbackResponse(404, "Not Found", "no such thing"u8.ToArray()),
            "/hang" => null,
            _ => new LoopbackResponse(
                200,
                "OK",
                request.Body,
                ("Date", ServerDate),
                ("X-Echo-Method", request.Method),
                ("X-Echo-Token", request.Headers.GetValueOrDefault("X-Token", "")),
                ("X-Echo-Type", request.Headers.GetValueOrDefault("Content-Type", ""))),
        };

    [Fact]
    public async Task Post_sends_raw_bytes_and_headers_and_reads_status_headers_and_body()
    {
        using var server = new LoopbackHttpServer(Echo);
        // Zero, high bytes and a bare LF and CR: passing the body through a text encoding or
        // translating line ends would change it and fail the comparison.
        var body = new byte[] { 0, 1, 2, 255, 128, 10, 13 };

        var request = _client.PostBytes(server.BaseUrl + "/api", body, "application/x-msgpack", Generous, [new("X-Token", "abc")]);
        var response = await request.Task.WaitAsync(Bound);

        Assert.True(request.IsDone);
        Assert.Same(response, request.Response);
        Assert.Equal(WebRequestOutcome.Success, response.Outcome);
        Assert.Equal(200, response.StatusCode);
        Assert.Null(response.Error);
        Assert.Equal(body, response.Body);
        // Header names are looked up in a different case than the server sent them, because HTTP
        // header names ignore case; an absent one gives null.
        Assert.Equal("POST", response.GetHeader("x-echo-method"));
        Assert.Equal("abc", response.GetHeader("X-ECHO-TOKEN"));
        Assert.Equal("application/x-msgpack", response.GetHeader("x-echo-type"));
        Assert.Equal(ServerDate, response.GetHeader("date"));
        Assert.Null(response.GetHeader("x-absent"));
    }

    [Fact]
    public async Task Form_post_encodes_fields_in_order()
    {
        using var server = new LoopbackHttpServer(Echo);

        var response = await _client.PostForm(server.BaseUrl + "/form", [new("command", "login"), new("name", "a b&c=d")], Generous);

        Assert.True(response.IsSuccess);
        // Form encoding turns the space into "+", "&" into %26 and "=" into %3D, so the value "a
        // b&c=d" cannot be read as a second field.
        Assert.Equal("command=login&name=a+b%26c%3Dd", response.Text);
        Assert.Equal("application/x-www-form-urlencoded", response.GetHeader("x-echo-type"));
    }

    [Fact]
    public async Task Get_with_an_error_status_keeps_status_body_and_says_why()
    {
        using var server = new LoopbackHttpServer(Echo);

        var response = await _client.Get(server.BaseUrl + "/missing", Generous);

        Assert.Equal(WebRequestOutcome.HttpError, response.Outcome);
        Assert.False(response.IsSuccess);
        Assert.Equal(404, response.StatusCode);
        // An error status is still a full answer: the code and body survive, and Error is filled
        // in as well.
        Assert.Contains("404", response.Error, StringComparison.Ordinal);
        Assert.Equal("no such thing", response.Text);
    }

    [Fact]
    public async Task A_silent_server_ends_in_a_timeout_not_an_exception()
    {
        using var server = new LoopbackHttpServer(Echo);

        // Not waiting for the server to see the request: on a busy machine the 1 s can run out before it does, and the
        // answer must be the same time-out either way.
        var request = _client.Get(server.BaseUrl + "/hang", timeoutSeconds: 1);
        var response = await request.Task.WaitAsync(Bound);

        Assert.Equal(WebRequestOutcome.Timeout, response.Outcome);
        // No status line arrived, so the code stays 0 and the body is empty rather than null.
        Assert.Equal(0, response.StatusCode);
        Assert.Empty(response.Body);
        Assert.NotNull(response.Error);
    }

    [Fact]
    public async Task Abort_ends_a_pending_request()
    {
        using var server = new LoopbackHttpServer(Echo);

        var request = _client.Get(server.BaseUrl + "/hang");
        // Waits until the server has the request, so that Abort meets one in flight and not one
        // still being set up.
        await server.NextRequestAsync();
        request.Abort();
        var response = await request.Task.WaitAsync(Bound);

        Assert.Equal(WebRequestOutcome.Aborted, response.Outcome);
    }

    [Fact]
    public async Task Nobody_listening_is_a_connection_error()
    {
        // Port 0 lets the system choose a free port. Stopping the listener gives it up again,
        // which leaves a port number that nothing listens on.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var response = await _client.Get($"http://127.0.0.1:{port}/", Generous).Task.WaitAsync(Bound);

        Assert.Equal(WebRequestOutcome.ConnectionError, response.Outcome);
        Assert.Equal(0, response.StatusCode);
        Assert.False(string.IsNullOrEmpty(response.Error));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("ws://127.0.0.1/x")]
    [InlineData("not a url")]
    [InlineData("")]
    public void Only_http_and_https_are_sent(string url)
    {
        var request = _client.Get(url);

        // Checked without awaiting: a URL that does not parse, or whose scheme is neither http nor
        // https, must be refused inside Get, with the response already set on return.
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestOutcome.InvalidRequest, request.Response!.Outcome);
    }

    [Fact]
    public async Task A_header_with_a_line_break_is_refused_before_sending()
    {
        using var server = new LoopbackHttpServer(Echo);

        // Written out as it stands, this value would end the X-Token line and start a second
        // header, X-Injected.
        var request = _client.Get(server.BaseUrl + "/", Generous, [new("X-Token", "a\r\nX-Injected: 1")]);

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestOutcome.InvalidRequest, (await request).Outcome);
    }

    [Fact]
    public async Task Body_decoder_failures_give_null()
    {
        using var server = new LoopbackHttpServer(Echo);
        var response = await _client.PostBytes(server.BaseUrl + "/img", Encoding.ASCII.GetBytes("PNG?"), timeoutSeconds: Generous);

        // The echoed body reaches the decoder unchanged, and its result is handed back.
        Assert.Equal("PNG?", response.DecodeBody(b => Encoding.ASCII.GetString(b)));
        Assert.Null(response.DecodeBody<string>(_ => throw new InvalidDataException("not an image")));
        // A failed response gives null even though this decoder would return a value for any
        // input.
        Assert.Null(WebResponse.Failure(WebRequestOutcome.Timeout, "x").DecodeBody(b => "never"));
    }
}
