/*
 * Tests the server's HTTP side: the account form at /r1/gate/res, the MessagePack operations under
 * /{site}/api1/{family}/pack, and the small country and ping pages. Each test gets a fresh server
 * through InitializeAsync and talks to it with a plain HttpClient, by way of GateAsync for forms
 * and PackAsync or a hand-built request for packs. The object returned by Server.Backend() scripts
 * replies and faults and records requests, so it is set up before the request it should affect.
 * Form and pack answers carry their own status, 0 for success, apart from the HTTP code.
 */
using System.Net;
using System.Text.Json;
using MessagePack;
using MessagePack.Resolvers;
using Server.Http;

namespace Server.Tests.Http;

public sealed class BackendRouteTests : IAsyncLifetime
{
    /// <summary>
    /// The contractless resolver lets plain dictionaries be packed without attributes. Reading back
    /// as object gives a Dictionary&lt;object, object&gt;, which is why the tests cast to that type
    /// and convert the numbers.
    /// </summary>
    private static readonly MessagePackSerializerOptions Pack = MessagePackSerializerOptions.Standard.WithResolver(ContractlessStandardResolver.Instance);
    private readonly HttpClient _http = new() { Timeout = Wait.Timeout };
    /// <summary>
    /// Filled by InitializeAsync, which xUnit runs before the test method. xUnit also creates a new
    /// instance for each test case, so no hooks or guests carry over.
    /// </summary>
    private ServerScope _scope = null!;

    private Uri Base => _scope.Server.HttpAddress;

    public async Task InitializeAsync() => _scope = await ServerScope.StartAsync();

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _scope.DisposeAsync();
    }

    private async Task<JsonElement> GateAsync(params (string, string)[] fields)
    {
        using var form = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        var reply = await _http.PostAsync(new Uri(Base, "/r1/gate/res"), form);
        // The returned element reads from its JsonDocument's buffers, so disposing the document
        // here would break the callers.
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
    }

    [Fact]
    public async Task The_guest_form_hands_out_a_token_the_WebSocket_login_accepts_and_the_ids_alone_open_nothing()
    {
        var created = await GateAsync(("command", "quickPlay"), ("id", "device-1"));
        Assert.Equal(0, created.GetProperty("status").GetInt32());
        var data = created.GetProperty("data");
        var id = data.GetProperty("id").GetString()!;
        var secret = data.GetProperty("secret").GetString()!;
        Assert.Equal(_scope.Server.WebSocketAddress.AbsoluteUri, data.GetProperty("wsUrls")[0].GetString());

        await using (var ws = await _scope.ConnectAsync())
        {
            // The id and token come straight from the HTTP answer, so this proves that both
            // entrances share the same account data.
            var answer = await ws.RequestAsync(WsClient.LoginFrame(id, data.GetProperty("token").GetString()!));
            Assert.Equal(0, answer.GetProperty("s").GetInt32());
        }

        // Without the secret, or with a wrong one, the same ids get nothing; with it, a new token.
        Assert.Equal(1, (await GateAsync(("command", "quickPlay"), ("id", "device-1"), ("guestId", id), ("secret", "wrong"))).GetProperty("status").GetInt32());
        Assert.Equal(1, (await GateAsync(("command", "login"), ("id", id), ("token", ""))).GetProperty("status").GetInt32());
        var again = await GateAsync(("command", "quickPlay"), ("id", "device-1"), ("guestId", id), ("secret", secret));
        Assert.Equal(id, again.GetProperty("data").GetProperty("id").GetString());
        // The secret is given out only when the guest is created; a client that loses it cannot
        // get it from a later answer.
        Assert.False(again.GetProperty("data").TryGetProperty("secret", out _));

        // A second guest form without a secret makes a new guest, never the old one.
        var other = await GateAsync(("command", "quickPlay"), ("id", "device-1"));
        Assert.NotEqual(id, other.GetProperty("data").GetProperty("id").GetString());
    }

    [Fact]
    public async Task The_token_renewal_takes_only_the_last_token_issued()
    {
        var data = (await GateAsync(("command", "quickPlay"), ("id", "d"))).GetProperty("data");
        var id = data.GetProperty("id").GetString()!;
        var secret = data.GetProperty("secret").GetString()!;
        var renewed = await GateAsync(("command", "login"), ("id", id), ("token", data.GetProperty("token").GetString()!), ("secret", secret));
        Assert.Equal(0, renewed.GetProperty("status").GetInt32());
        // Same id, token and secret as the successful call above. The only difference is that the
        // renewal has replaced the token, so the old one is refused despite the right secret.
        Assert.Equal(1, (await GateAsync(("command", "login"), ("id", id), ("token", data.GetProperty("token").GetString()!), ("secret", secret))).GetProperty("status").GetInt32());
    }

    [Fact]
    public async Task Pack_replies_carry_status_message_and_the_scripted_members_and_every_header_is_kept()
    {
        var hooks = _scope.Server.Backend();
        // Must be on before the request is sent, or Requests stays empty and Single below throws.
        hooks.Recording = true;
        // The scripted status replaces the usual 0, while seasonId is an extra member.
        hooks.Reply(84, new() { ["seasonId"] = 4, ["status"] = 2 });
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Base, "/prod2/api1/dx/pack"))
        {
            Content = new ByteArrayContent(MessagePackSerializer.Serialize<object>(new Dictionary<string, object> { ["type"] = 84, ["id"] = "u" }, Pack)),
        };
        // Added without validation, so HttpClient sends these names and values as they are.
        request.Headers.TryAddWithoutValidation("enc", "e");
        request.Headers.TryAddWithoutValidation("tk", "t");
        var reply = await _http.SendAsync(request);

        var map = (Dictionary<object, object>)MessagePackSerializer.Deserialize<object>(await reply.Content.ReadAsByteArrayAsync(), Pack);
        // The comparison is ordered: status and _m come first and the extra member last, although
        // the script names seasonId before status.
        Assert.Equal(["status", "_m", "seasonId"], map.Keys.Cast<string>());
        Assert.Equal(2, Convert.ToInt32(map["status"]));
        var seen = hooks.Requests.Single();
        // Site and family are taken from the path /prod2/api1/dx/pack, and the operation from the
        // body's type.
        Assert.Equal(("prod2", "dx", 84), (seen.Site, seen.Family, seen.Operation!.Value));
        // Filtered to the two names because the client adds headers of its own, such as the
        // content length.
        Assert.Equal(["enc", "tk"], seen.Headers.Select(h => h.Key).Where(k => k is "enc" or "tk"));
    }

    [Theory]
    [InlineData(BackendFault.Http500, HttpStatusCode.InternalServerError, 0)]
    [InlineData(BackendFault.EmptyBody, HttpStatusCode.OK, 0)]
    [InlineData(BackendFault.Undecodable, HttpStatusCode.OK, 4)]
    public async Task Scripted_faults_answer_once_as_asked(BackendFault fault, HttpStatusCode code, int bodyLength)
    {
        var hooks = _scope.Server.Backend();
        // Faults are set per site; "test" is the first segment of the path posted to below. One
        // call arms one fault, so the second request gets a normal answer.
        hooks.Fail("test", fault);
        var body = MessagePackSerializer.Serialize<object>(new Dictionary<string, object> { ["type"] = 1 }, Pack);

        var first = await _http.PostAsync(new Uri(Base, "/test/api1/dx/pack"), new ByteArrayContent(body));
        Assert.Equal(code, first.StatusCode);
        Assert.Equal(bodyLength, (await first.Content.ReadAsByteArrayAsync()).Length);

        var second = await _http.PostAsync(new Uri(Base, "/test/api1/dx/pack"), new ByteArrayContent(body));
        Assert.Equal(HttpStatusCode.OK, second.StatusCode);
        // The undecodable body is exactly 4 bytes long, so a longer one shows that the fault is
        // used up and a real map is back.
        Assert.True((await second.Content.ReadAsByteArrayAsync()).Length > 4);
    }

    [Fact]
    public async Task The_country_answer_and_the_ping()
    {
        var hooks = _scope.Server.Backend();
        Assert.Equal("{\"country\":\"US\"}", await _http.GetStringAsync(new Uri(Base, "/country")));
        hooks.Country = null;
        Assert.Equal("{}", await _http.GetStringAsync(new Uri(Base, "/country")));
        Assert.Equal("pong", await _http.GetStringAsync(new Uri(Base, "/ping")));
    }

    /// <summary>
    /// Sends a pack that holds nothing but a type. The type is declared as object so that its
    /// runtime type decides the encoding: "84" travels as a string and 1.5 as a float. An empty
    /// answer gives a null map, since zero bytes are not valid MessagePack.
    /// </summary>
    private async Task<(HttpStatusCode Code, Dictionary<object, object>? Map)> PackAsync(object type, string family = "dx")
    {
        var body = MessagePackSerializer.Serialize<object>(new Dictionary<string, object> { ["type"] = type }, Pack);
        var reply = await _http.PostAsync(new Uri(Base, $"/test/api1/{family}/pack"), new ByteArrayContent(body));
        var bytes = await reply.Content.ReadAsByteArrayAsync();
        return (reply.StatusCode, bytes.Length == 0 ? null : (Dictionary<object, object>)MessagePackSerializer.Deserialize<object>(bytes, Pack));
    }

    /// <summary>
    /// 2147483648 is one above int.MaxValue, the largest type accepted. The others are far too
    /// large, negative, or not whole numbers at all, including the string "84", which must not be
    /// parsed into a number.
    /// </summary>
    public static TheoryData<object> BadTypes() => new() { 2147483648L, ulong.MaxValue, -1, long.MinValue, "84", 1.5, true };

    [Theory]
    [MemberData(nameof(BadTypes))]
    public async Task An_operation_type_out_of_range_or_not_a_whole_number_gets_the_invalid_parameter_answer(object type)
    {
        foreach (var family in new[] { "dx", "pellam" })
        {
            var (code, map) = await PackAsync(type, family);
            // The refusal is reported inside the map; the HTTP code stays 200.
            Assert.Equal(HttpStatusCode.OK, code);
            Assert.Equal(BackendEndpoints.InvalidParameterStatus, Convert.ToInt32(map!["status"], System.Globalization.CultureInfo.InvariantCulture));
        }

        // The largest 32-bit type is an ordinary operation.
        var (_, ok) = await PackAsync(int.MaxValue);
        Assert.Equal(0, Convert.ToInt32(ok!["status"], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public async Task Requests_are_kept_only_while_recording_is_on_bounded_and_without_their_secrets()
    {
        var hooks = _scope.Server.Backend();
        var seen = 0;
        // The event fires even while recording is off, hence one call with an empty record. The
        // handler can run on a server thread, so the count is raised atomically.
        hooks.Received += _ => Interlocked.Increment(ref seen);
        await GateAsync(("command", "quickPlay"), ("id", "device-9"));
        Assert.Empty(hooks.Requests);
        Assert.Equal(1, seen);

        hooks.Recording = true;
        // Room for the two requests sent next, but not for the five that follow them.
        hooks.Capacity = 3;
        var secret = "s3cr3t-value-of-the-guest";
        // Whether this login succeeds does not matter; what counts is how its fields are recorded.
        // The same secret goes in under two names, and guestId shows that ordinary fields stay
        // readable.
        await GateAsync(("command", "quickPlay"), ("id", "device-9"), ("guestId", "g"), ("secret", secret), ("pass", secret));
        using (var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Base, "/test/api1/dx/pack")))
        {
            request.Content = new ByteArrayContent(MessagePackSerializer.Serialize<object>(
                new Dictionary<string, object> { ["type"] = 1, ["token"] = secret, ["id"] = "u" }, Pack));
            request.Headers.TryAddWithoutValidation("pw", secret);
            request.Headers.TryAddWithoutValidation("tk", secret);
            await _http.SendAsync(request);
        }

        var kept = hooks.Requests;
        Assert.Equal(2, kept.Count);
        // Latin-1 turns every byte into one character, so the ASCII secret would be found even in
        // the middle of a binary MessagePack body.
        var all = string.Join("\n", kept.Select(r => string.Join(";", r.Headers) + System.Text.Encoding.Latin1.GetString(r.Body)));
        Assert.DoesNotContain(secret, all, StringComparison.Ordinal);
        Assert.Equal(BackendHooks.Mask(secret), kept[0].Form.Single(f => f.Key == "secret").Value);
        Assert.Equal("g", kept[0].Form.Single(f => f.Key == "guestId").Value);
        Assert.Equal(BackendHooks.Mask(secret), kept[1].Header("pw"));
        Assert.Equal(BackendHooks.Mask(secret), kept[1].Header("tk"));
        // The recorded body must still decode after masking: only the token's value is replaced,
        // and id comes through unchanged.
        var body = (Dictionary<object, object>)MessagePackSerializer.Deserialize<object>(kept[1].Body, Pack);
        Assert.Equal((BackendHooks.Mask(secret), "u"), (body["token"], body["id"]));

        // The record holds only the latest requests.
        for (var i = 0; i < 5; i++)
        {
            await _http.GetStringAsync(new Uri(Base, "/country"));
        }

        // Seven requests were recorded in all, two earlier ones and five for the country. A
        // capacity of 3 leaves the last three, so both earlier ones have been pushed out.
        Assert.Equal(3, hooks.Requests.Count);
        Assert.All(hooks.Requests, r => Assert.Equal("country", r.Site));
    }
}
