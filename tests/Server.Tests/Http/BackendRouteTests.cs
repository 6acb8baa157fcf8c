using System.Net;
using System.Text.Json;
using MessagePack;
using MessagePack.Resolvers;
using Server.Http;

namespace Server.Tests.Http;

public sealed class BackendRouteTests : IAsyncLifetime
{
    private static readonly MessagePackSerializerOptions Pack = MessagePackSerializerOptions.Standard.WithResolver(ContractlessStandardResolver.Instance);
    private readonly HttpClient _http = new() { Timeout = Wait.Timeout };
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
            var answer = await ws.RequestAsync(WsClient.LoginFrame(id, data.GetProperty("token").GetString()!));
            Assert.Equal(0, answer.GetProperty("s").GetInt32());
        }

        // Without the secret, or with a wrong one, the same ids get nothing; with it, a new token.
        Assert.Equal(1, (await GateAsync(("command", "quickPlay"), ("id", "device-1"), ("guestId", id), ("secret", "wrong"))).GetProperty("status").GetInt32());
        Assert.Equal(1, (await GateAsync(("command", "login"), ("id", id), ("token", ""))).GetProperty("status").GetInt32());
        var again = await GateAsync(("command", "quickPlay"), ("id", "device-1"), ("guestId", id), ("secret", secret));
        Assert.Equal(id, again.GetProperty("data").GetProperty("id").GetString());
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
        var renewed = await GateAsync(("command", "login"), ("id", id), ("token", data.GetProperty("token").GetString()!));
        Assert.Equal(0, renewed.GetProperty("status").GetInt32());
        Assert.Equal(1, (await GateAsync(("command", "login"), ("id", id), ("token", data.GetProperty("token").GetString()!))).GetProperty("status").GetInt32());
    }

    [Fact]
    public async Task Pack_replies_carry_status_message_and_the_scripted_members_and_every_header_is_kept()
    {
        var hooks = _scope.Server.Backend();
        hooks.Reply(84, new() { ["seasonId"] = 4, ["status"] = 2 });
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Base, "/prod2/api1/dx/pack"))
        {
            Content = new ByteArrayContent(MessagePackSerializer.Serialize<object>(new Dictionary<string, object> { ["type"] = 84, ["id"] = "u" }, Pack)),
        };
        request.Headers.TryAddWithoutValidation("enc", "e");
        request.Headers.TryAddWithoutValidation("tk", "t");
        var reply = await _http.SendAsync(request);

        var map = (Dictionary<object, object>)MessagePackSerializer.Deserialize<object>(await reply.Content.ReadAsByteArrayAsync(), Pack);
        Assert.Equal(["status", "_m", "seasonId"], map.Keys.Cast<string>());
        Assert.Equal(2, Convert.ToInt32(map["status"]));
        var seen = hooks.Requests.Single();
        Assert.Equal(("prod2", "dx", 84), (seen.Site, seen.Family, seen.Operation!.Value));
        Assert.Equal(["enc", "tk"], seen.Headers.Select(h => h.Key).Where(k => k is "enc" or "tk"));
    }

    [Theory]
    [InlineData(BackendFault.Http500, HttpStatusCode.InternalServerError, 0)]
    [InlineData(BackendFault.EmptyBody, HttpStatusCode.OK, 0)]
    [InlineData(BackendFault.Undecodable, HttpStatusCode.OK, 4)]
    public async Task Scripted_faults_answer_once_as_asked(BackendFault fault, HttpStatusCode code, int bodyLength)
    {
        var hooks = _scope.Server.Backend();
        hooks.Fail("test", fault);
        var body = MessagePackSerializer.Serialize<object>(new Dictionary<string, object> { ["type"] = 1 }, Pack);

        var first = await _http.PostAsync(new Uri(Base, "/test/api1/dx/pack"), new ByteArrayContent(body));
        Assert.Equal(code, first.StatusCode);
        Assert.Equal(bodyLength, (await first.Content.ReadAsByteArrayAsync()).Length);

        var second = await _http.PostAsync(new Uri(Base, "/test/api1/dx/pack"), new ByteArrayContent(body));
        Assert.Equal(HttpStatusCode.OK, second.StatusCode);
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
}
