/*
 * Follows a guest's session token from issue to renewal and expiry, through both the HTTP account
 * form and the WebSocket login. NewGuestAsync creates the guest, LoginAsync reports the status of
 * a WebSocket login (0 accepted, 7 refused), and GateAsync sends the form commands, which answer 0
 * or 1. Time passes only when a test advances the server's clock past GameStore.TokenLifetime, so
 * tokens must be issued before the clock is moved.
 */
using System.Text.Json;
using Server.Storage;

namespace Server.Tests.Http;

/// <summary>Session tokens of the account server: they expire, and only the device's guest secret renews them.</summary>
public sealed class GuestTokenTests : IAsyncLifetime
{
    private readonly HttpClient _http = new() { Timeout = Wait.Timeout };
    private ServerScope _scope = null!;

    public async Task InitializeAsync() => _scope = await ServerScope.StartAsync();

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _scope.DisposeAsync();
    }

    private async Task<JsonElement> GateAsync(params (string, string)[] fields)
    {
        using var form = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        var reply = await _http.PostAsync(new Uri(_scope.Server.HttpAddress, "/r1/gate/res"), form);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
    }

    private async Task<(string Id, string Token, string Secret)> NewGuestAsync()
    {
        // Sending no guestId and secret makes this a new guest, and only such an answer contains
        // the secret read below.
        var data = (await GateAsync(("command", "quickPlay"), ("id", "device-1"))).GetProperty("data");
        return (data.GetProperty("id").GetString()!, data.GetProperty("token").GetString()!, data.GetProperty("secret").GetString()!);
    }

    private async Task<int> LoginAsync(string id, string token)
    {
        // Every call opens its own connection and closes it on return, so earlier attempts leave
        // no logged-in socket behind.
        await using var ws = await _scope.ConnectAsync();
        return (await ws.RequestAsync(WsClient.LoginFrame(id, token))).GetProperty("s").GetInt32();
    }

    /// <summary>
    /// One minute before the end the token still works. At the exact end it is already refused, so
    /// the lifetime excludes its last instant. The third row is 43,200 minutes, or 30 days, past
    /// it.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 7)]
    [InlineData(60 * 24 * 30, 7)]
    public async Task A_token_is_accepted_until_its_lifetime_ends(int minutesPastLifetime, int status)
    {
        var guest = await NewGuestAsync();
        _scope.Server.Clock.Advance(GameStore.TokenLifetime + TimeSpan.FromMinutes(minutesPastLifetime));
        Assert.Equal(status, await LoginAsync(guest.Id, guest.Token));
    }

    // The relay's and the realtime chat's connects prove the account with this check, so they keep the lifetime too.
    [Fact]
    public async Task The_check_the_relay_and_the_chat_connect_with_refuses_an_expired_token()
    {
        var guest = await NewGuestAsync();
        // Checked before the clock moves as well, so the later refusal can only come from the
        // lifetime.
        Assert.True(await _scope.Server.Store.IsTokenCurrentAsync(guest.Id, guest.Token));
        _scope.Server.Clock.Advance(GameStore.TokenLifetime);
        Assert.False(await _scope.Server.Store.IsTokenCurrentAsync(guest.Id, guest.Token));
    }

    [Fact]
    public async Task A_renewal_needs_the_guest_secret_and_a_live_token_and_an_expired_one_logs_in_again_with_the_secret()
    {
        var guest = await NewGuestAsync();
        // Neither refused attempt, without a secret or with a wrong one, may use up the token,
        // because the renewal below succeeds with that same token.
        Assert.Equal(1, (await GateAsync(("command", "login"), ("id", guest.Id), ("token", guest.Token))).GetProperty("status").GetInt32());
        Assert.Equal(1, (await GateAsync(("command", "login"), ("id", guest.Id), ("token", guest.Token), ("secret", "wrong"))).GetProperty("status").GetInt32());

        var renewed = await GateAsync(("command", "login"), ("id", guest.Id), ("token", guest.Token), ("secret", guest.Secret));
        Assert.Equal(0, renewed.GetProperty("status").GetInt32());
        var token = renewed.GetProperty("data").GetProperty("token").GetString()!;
        Assert.NotEqual(guest.Token, token);
        // The renewal ends the old token at once, although its lifetime has not run out.
        Assert.Equal(7, await LoginAsync(guest.Id, guest.Token));

        // Past its lifetime the token renews nothing, even with the secret; a quick play with the secret is the way back,
        // to the same guest.
        _scope.Server.Clock.Advance(GameStore.TokenLifetime);
        Assert.Equal(7, await LoginAsync(guest.Id, token));
        Assert.Equal(1, (await GateAsync(("command", "login"), ("id", guest.Id), ("token", token), ("secret", guest.Secret))).GetProperty("status").GetInt32());
        var again = (await GateAsync(("command", "quickPlay"), ("id", "device-1"), ("guestId", guest.Id), ("secret", guest.Secret))).GetProperty("data");
        Assert.Equal(guest.Id, again.GetProperty("id").GetString());
        // The new token's lifetime counts from the advanced clock, so it is accepted where the
        // previous one had expired.
        Assert.Equal(0, await LoginAsync(guest.Id, again.GetProperty("token").GetString()!));
    }

    [Fact]
    public async Task Tokens_issued_before_expiry_times_were_kept_read_as_expired()
    {
        var guest = await NewGuestAsync();
        var path = _scope.Server.Store.DatabasePath;
        // The server has to let go of the database before its schema is changed from outside.
        await _scope.Server.StopAsync();
        // Without pooling, disposing the connection really closes the file, so no handle is left
        // when the server restarts on it.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path + ";Pooling=False"))
        {
            db.Open();
            using var drop = db.CreateCommand();
            // As a release before the expiry times left it, with the version it stamped.
            drop.CommandText = "ALTER TABLE accounts DROP COLUMN token_expires_at; PRAGMA user_version = 3;";
            drop.ExecuteNonQuery();
        }

        await _scope.RestartAsync();
        // The guest and token are still in the database and the clock was not advanced, so the
        // refusal comes from the missing expiry time: unknown counts as expired, not as unlimited.
        Assert.Equal(7, await LoginAsync(guest.Id, guest.Token));
    }
}
