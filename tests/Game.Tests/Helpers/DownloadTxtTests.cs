/*
 * Drives the JSON text download and the picture download as routines in a test world, with real
 * HTTP requests over loopback. The text tests turn both callbacks into strings in one list,
 * prefixed "ok" or "failed", and step frames until the list has an entry. The backend is shared by
 * the tests of this class, so its hooks are cleared before and after each one, and the world is
 * attached to the static runtime for the same span.
 */
using System.Text.Json.Serialization;
using Game.App;
using Game.Tests.Http;
using Server.Http;

namespace Game.Tests.Helpers;

/// <summary>Text downloads read as JSON, and picture downloads, against the local game server on loopback.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DownloadTxtTests : IClassFixture<LocalBackend>, IDisposable
{
    private readonly LocalBackend _backend;
    private readonly BackendWorld _client;
    /// <summary>
    /// Both callbacks write here, so Assert.Single also shows that success and failure had not both
    /// been reported when stepping stopped.
    /// </summary>
    private readonly List<string> _seen = [];

    public DownloadTxtTests(LocalBackend backend)
    {
        _backend = backend;
        backend.Hooks.Clear();
        _client = new BackendWorld(backend);
        GameRuntime.Attach(_client.World);
    }

    public sealed class Owner : Engine.Scene.Component
    {
    }

    public sealed class CountryReply
    {
        [JsonPropertyName("country")]
        public string Country { get; set; } = "";
    }

    public void Dispose()
    {
        GameRuntime.Detach();
        _backend.Hooks.Clear();
    }

    /// <summary>
    /// Returns only once a callback has run, so the caller can read the list straight away. The
    /// path is resolved against the server's address.
    /// </summary>
    private void Download(string path)
    {
        var owner = _client.Add<Owner>();
        var routine = global::Util.DownloadTxt<CountryReply>(
            _client.World,
            new Uri(_backend.Server.HttpAddress, path).AbsoluteUri,
            r => _seen.Add("ok " + r.Country),
            e => _seen.Add("failed " + e));
        _client.World.Routines.Start(owner, routine);
        _client.StepUntil(() => _seen.Count > 0, path);
    }

    [Fact]
    public void A_record_is_read_into_the_type()
    {
        _backend.Hooks.Country = "VN";
        Download("/country");
        Assert.Equal(["ok VN"], _seen);
    }

    [Fact]
    public void A_text_that_is_not_json_hands_the_reader_message()
    {
        // The reply arrives without an HTTP error but starts with the letter p, so it is the JSON
        // reader that rejects it, and its message reaches the failure callback.
        Download("/ping");
        var seen = Assert.Single(_seen);
        Assert.StartsWith("failed ", seen);
        Assert.Contains("'p' is an invalid start of a value", seen, StringComparison.Ordinal);
    }

    /// <summary>
    /// The two faults fail at different stages: a 500 is reported by its status code, while an
    /// empty body gets as far as the JSON reader, whose message for empty input is handed on.
    /// </summary>
    [Theory]
    [InlineData(BackendFault.Http500, "500")]
    [InlineData(BackendFault.EmptyBody, "The input does not contain any JSON tokens")]
    public void A_failed_answer_hands_its_error(BackendFault fault, string error)
    {
        _backend.Hooks.Fail("country", fault);
        Download("/country");
        var seen = Assert.Single(_seen);
        Assert.StartsWith("failed ", seen);
        Assert.Contains(error, seen, StringComparison.Ordinal);
    }

    [Fact]
    public void A_peer_that_is_not_there_hands_the_connection_error()
    {
        // Port 0 lets the system pick a free port. It has to be read while the listener is
        // running; after Stop nothing listens there, so the connection has no peer.
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        var port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        var owner = _client.Add<Owner>();
        _client.World.Routines.Start(owner, global::Util.DownloadTxt<CountryReply>(_client.World, "http://127.0.0.1:" + port + "/country", _ => _seen.Add("ok"), e => _seen.Add("failed " + e)));
        _client.StepUntil(() => _seen.Count > 0, "the refused connection");
        var seen = Assert.Single(_seen);
        Assert.StartsWith("failed ", seen);
        // The wording of a connection error depends on the platform, so the test asks only that
        // some text follows the prefix.
        Assert.True(seen.Length > "failed ".Length);
    }

    [Theory]
    [InlineData("/ping", null)]
    [InlineData("/country", BackendFault.EmptyBody)]
    [InlineData("/country", BackendFault.Http500)]
    public void A_picture_download_that_is_not_a_picture_gives_no_texture_and_ends(string path, BackendFault? fault)
    {
        if (fault is { } f)
        {
            _backend.Hooks.Fail("country", f);
        }

        var info = new CrossAdTextureInfo { url = new Uri(_backend.Server.HttpAddress, path).AbsoluteUri };
        CrossAdTextureInfo? done = null;
        _client.World.Routines.Start(_client.Add<Owner>(), ZeltPlugins.VyNetworkUtils.DownloadImage(_client.World, info, i => done = i));
        _client.StepUntil(() => done is not null, path);

        // The callback receives the very object passed in, so a caller reads the outcome from the
        // texture field, which stays null on failure.
        Assert.Same(info, done);
        Assert.Null(info.texture);
    }
}
