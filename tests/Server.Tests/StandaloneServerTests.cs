/*
 * Runs a game server on keys from a temporary folder and checks how pilots come to share its chat
 * and its sign-in trust. StandaloneKeys.Ensure writes the key file whose path goes into
 * EmbeddedBackend.OptionsFor, so it has to run before LocalGameServer.StartAsync wherever both are
 * used. The chat tests send a "connect" frame over a raw WebSocket and read the event that answers
 * it; GuestAsync gets the account, token and chat id from an HTTP login, and ChatAsync puts them
 * in the frame. The trust tests change the trusted keys file in the server's folder and see the
 * effect through server.SignIn.CheckAsync on the running server.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Game.Net.Http;
using Game.State;
using Platform.Net.Chat;
using Platform.Services;
using Server.Http;

namespace Server.Tests;

/// <summary>The server standing alone shares its keys with the pilots that join it, so its chat takes them, and trusts the sign-ins of the pilots listed to it.</summary>
public sealed class StandaloneServerTests
{
    /// <summary>
    /// The key file is compared by its text as well as its path, so a second Ensure that made new
    /// keys at the same path would fail here.
    /// </summary>
    [Fact]
    public void The_keys_are_made_once_owner_only_and_the_pilots_file_names_the_same_ones()
    {
        using var folder = new TempFolder();
        var keyFile = StandaloneKeys.Ensure(folder.Path);
        var first = File.ReadAllText(keyFile);
        // Loaded before the second Ensure, so the values compared below are the ones a pilot would
        // have copied after the first start.
        var pilots = BackendSettings.Load(Path.Combine(folder.Path, StandaloneKeys.ClientFileName), BackendSettings.Default);

        // A restart keeps the keys the pilots already copied.
        Assert.Equal(keyFile, StandaloneKeys.Ensure(folder.Path));
        Assert.Equal(first, File.ReadAllText(keyFile));
        using var doc = JsonDocument.Parse(first);
        // The pass phrase has to agree in both files because the chat's application id is computed
        // from it; a pilot with another one is refused, as the next test shows.
        Assert.Equal(doc.RootElement.GetProperty("messagePassPhrase").GetString(), pilots.MessagePassPhrase);
        Assert.Equal(doc.RootElement.GetProperty("messageSalt").GetString(), pilots.MessageSalt);
        // File.GetUnixFileMode is not supported on Windows and throws there. Elsewhere the mode
        // must be exactly 0600, so one extra bit, such as group read in 0640, fails the test.
        if (!OperatingSystem.IsWindows())
        {
            foreach (var file in new[] { keyFile, Path.Combine(folder.Path, StandaloneKeys.ClientFileName) })
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            }
        }
    }

    /// <summary>
    /// Both cases send a token issued by the server itself for the account named in "k". What
    /// differs is the pass phrase behind "app", so a refusal comes from the application id and not
    /// from the sign-in.
    /// </summary>
    [Theory]
    [InlineData(true, "connected")]
    [InlineData(false, "refused")]
    public async Task Chat_takes_a_pilot_whose_install_carries_the_servers_file(bool copied, string answer)
    {
        using var folder = new TempFolder();
        var keyFile = StandaloneKeys.Ensure(folder.Path);
        await using var server = await LocalGameServer.StartAsync(EmbeddedBackend.OptionsFor(folder.Path, 0, keyFile, developer: false, logging: null));

        // A pilot's own install, with the server's file in its data folder or without it.
        var install = SecuritySettings.Generate();
        // Generate gives the install keys of its own. The copied case replaces its pass phrase and
        // salt with the server's; the other case keeps its own and so computes a different
        // application id.
        if (copied)
        {
            var shared = BackendSettings.Load(Path.Combine(folder.Path, StandaloneKeys.ClientFileName), BackendSettings.Default);
            install = install.WithBackend(shared.MessagePassPhrase, shared.MessageSalt, "");
        }

        const string Account = "pilot-a";
        using var socket = new ClientWebSocket();
        using var timeout = new CancellationTokenSource(Wait.Timeout);
        await socket.ConnectAsync(server.ChatAddress, timeout.Token);
        // "user" is the chat id with the display name joined straight on, so a reader has to match
        // it by its beginning. "k" and the token in "i" name the same account.
        var hello = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["op"] = "connect",
            ["app"] = ChatClient.ApplicationIdFor(install.MessagePassPhrase),
            ["ver"] = "1.1",
            ["user"] = ChatClient.ChatIdFor(Account) + "Ann",
            ["k"] = Account,
            ["i"] = server.IssueToken(Account, "Ann"),
        });
        await socket.SendAsync(Encoding.UTF8.GetBytes(hello), WebSocketMessageType.Text, true, timeout.Token);
        var buffer = new byte[4096];
        var got = await socket.ReceiveAsync(buffer, timeout.Token);
        // Parses just the bytes received: the rest of the 4096-byte buffer is still zeros, which
        // are not valid JSON.
        using var reply = JsonDocument.Parse(buffer.AsMemory(0, got.Count));
        Assert.Equal(answer, reply.RootElement.GetProperty("ev").GetString());
    }

    /// <summary>
    /// Each step feeds the next: the logins give the accounts, the created clan gives the id to ask
    /// for, the pending request gives the id to approve, and the clan id gives the channel both
    /// sides subscribe to. A status of 0 means the step succeeded.
    /// </summary>
    [Fact]
    public async Task Two_installs_that_copied_nothing_exchange_a_clan_message_through_the_chat_their_login_names()
    {
        using var folder = new TempFolder();
        var keyFile = StandaloneKeys.Ensure(folder.Path);
        await using var server = await LocalGameServer.StartAsync(EmbeddedBackend.OptionsFor(folder.Path, 0, keyFile, developer: false, logging: null));
        using var http = new HttpClient { Timeout = Wait.Timeout };
        var (a, aToken, aApp) = await GuestAsync(http, server, "install-a");
        var (b, bToken, bApp) = await GuestAsync(http, server, "install-b");

        // Both logins name the server's chat; each install's own pass phrase names another, which the chat refuses.
        Assert.Equal(server.Chat.AppId, aApp);
        Assert.Equal(aApp, bApp);
        // The token is b's real one, so the freshly generated pass phrase is what gets this
        // connection refused. The socket is closed before b connects again with the id its login
        // named.
        using (var own = await ChatAsync(server, ChatClient.ApplicationIdFor(SecuritySettings.Generate().MessagePassPhrase), b.Id, bToken))
        {
            await own.ReceiveUntilAsync("\"refused\"");
        }

        Assert.Equal(0, await a.StatusAsync(new global::Clan.CreateClanRequest { name = "Aces", clan = new global::Clan.ClanInfo { name = "Aces", avatar = 4 } }));
        var clanId = (await a.PostAsync<global::Clan.ReadClanInfoResponse>(new global::Clan.ReadClanInfoRequest())).clan!.clanId;
        Assert.Equal(0, await b.StatusAsync(new global::Clan.AskJoinClanRequest { clanId = clanId }));
        // Assert.Single ensures that one request is pending, so the reqId approved next can only
        // be b's.
        var ask = Assert.Single((await a.PostAsync<global::Clan.FetchJoinClanResponse>(new global::Clan.FetchJoinClanRequest { limit = 10 })).records!);
        Assert.Equal(0, await a.StatusAsync(new global::Clan.ApproveJoinClanRequest { reqId = ask.reqId, accept = true }));

        var channel = Server.Clan.ClanServer.ClanChannel(clanId);
        using var aChat = await ChatAsync(server, aApp, a.Id, aToken);
        using var bChat = await ChatAsync(server, bApp, b.Id, bToken);
        await aChat.ReceiveUntilAsync("\"connected\"");
        await bChat.ReceiveUntilAsync("\"connected\"");
        // Both sockets must have seen "subscribed" before a publishes. A message sent earlier
        // could go out before b is on the channel, and the wait for "wing up" would then run into
        // its timeout.
        foreach (var chat in new[] { aChat, bChat })
        {
            await chat.SendAsync("{\"op\":\"sub\",\"ch\":[\"" + channel + "\"],\"hist\":0}");
            await chat.ReceiveUntilAsync("\"subscribed\"");
        }

        await aChat.SendAsync("{\"op\":\"pub\",\"ch\":\"" + channel + "\",\"msg\":\"wing up\",\"fwd\":true}");
        var got = await bChat.ReceiveUntilAsync("wing up");
        using var frame = JsonDocument.Parse(got);
        Assert.Equal(channel, frame.RootElement.GetProperty("ch").GetString());
        // StartsWith, because the name sent at connect is the chat id followed by "Pilot". This
        // ties the message to a's account, not just to its text.
        Assert.StartsWith(ChatClient.ChatIdFor(a.Id), frame.RootElement.GetProperty("from")[0].GetString());
    }

    /// <summary>
    /// The options are built by hand with no key file, unlike the other servers here. GuestAsync
    /// turns a missing "chatApp" into an empty string, so the test accepts either an absent field
    /// or an empty one.
    /// </summary>
    [Fact]
    public async Task A_server_without_a_chat_id_names_none_at_login()
    {
        using var folder = new TempFolder();
        await using var server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = folder.Path, TimeProvider = TimeProvider.System });
        using var http = new HttpClient { Timeout = Wait.Timeout };
        var (_, _, app) = await GuestAsync(http, server, "install-a");
        Assert.Equal("", app);
    }

    /// <summary>A guest's first login through the server's form: its clan client, its session token and the chat its answer names.</summary>
    private static async Task<(global::Tests.Clans.ClanPilot Pilot, string Token, string ChatApp)> GuestAsync(HttpClient http, LocalGameServer server, string device)
    {
        using var form = new FormUrlEncodedContent([new("command", "quickPlay"), new("id", device)]);
        var reply = await http.PostAsync(new Uri(server.HttpAddress, "/r1/gate/res"), form);
        using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        var data = doc.RootElement.GetProperty("data");
        var pilot = new global::Tests.Clans.ClanPilot(http, server.HttpAddress, data.GetProperty("id").GetString()!, data.GetProperty("secret").GetString()!, data.GetProperty("name").GetString()!);
        // "chatApp" may be absent; the other fields are required, and GetProperty throws if the
        // login did not give them. GetString returns ordinary strings, so the result stays usable
        // after the document is disposed.
        return (pilot, data.GetProperty("token").GetString()!, data.TryGetProperty("chatApp", out var app) ? app.GetString()! : "");
    }

    /// <summary>
    /// Returns as soon as the "connect" frame is sent, without reading the answer, so that a caller
    /// can wait for "connected" or for "refused". The caller disposes the result.
    /// </summary>
    private static async Task<ChatSocket> ChatAsync(LocalGameServer server, string app, string account, string token)
    {
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(server.ChatAddress, CancellationToken.None);
        var chat = new ChatSocket(socket);
        await chat.SendAsync(JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["op"] = "connect",
            ["app"] = app,
            ["ver"] = "1.1",
            ["user"] = ChatClient.ChatIdFor(account) + "Pilot",
            ["k"] = account,
            ["i"] = token,
        }));
        return chat;
    }

    /// <summary>
    /// Takes over the socket it is given: disposing this disposes the ClientWebSocket too.
    /// </summary>
    private sealed class ChatSocket(ClientWebSocket socket) : IDisposable
    {
        public Task SendAsync(string text) => socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

        /// <summary>Reads frames until one holds <paramref name="part"/> and returns it (each frame here fits one read).</summary>
        public async Task<string> ReceiveUntilAsync(string part)
        {
            var buffer = new byte[8192];
            // One timeout covers the whole wait, not each frame, so a run of unrelated frames
            // can't stretch it. When it expires, ReceiveAsync throws and the test fails.
            using var timeout = new CancellationTokenSource(Wait.Timeout);
            // Frames that don't match are dropped, so waits must follow the order in which frames
            // arrive; a later call can't find one that was passed over here.
            while (true)
            {
                var got = await socket.ReceiveAsync(buffer, timeout.Token);
                var text = Encoding.UTF8.GetString(buffer, 0, got.Count);
                if (text.Contains(part, StringComparison.Ordinal))
                {
                    return text;
                }

                // A close carries no text to match. Failing here gives a clear assertion instead
                // of another read on a socket the server has closed.
                Assert.NotEqual(WebSocketMessageType.Close, got.MessageType);
            }
        }

        public void Dispose() => socket.Dispose();
    }

    /// <summary>
    /// Ann and Bob load from separate folders and so hold separate keys. Each step changes the list
    /// and then checks again on the same server, so the order of the calls is part of the test.
    /// </summary>
    [Fact]
    public async Task A_cloud_link_verifies_only_with_a_pilot_key_the_server_was_told_to_trust()
    {
        using var folder = new TempFolder();
        var keyFile = StandaloneKeys.Ensure(folder.Path);
        await using var server = await LocalGameServer.StartAsync(EmbeddedBackend.OptionsFor(folder.Path, 0, keyFile, developer: false, logging: null));
        using var ann = new TempFolder();
        using var bob = new TempFolder();
        using var annKey = LocalIdentityProvider.LoadOrCreate(ann.Path);
        using var bobKey = LocalIdentityProvider.LoadOrCreate(bob.Path);

        // Nobody is trusted yet: a server standing alone has no install key of its own.
        Assert.Equal(SignInCheck.NotProven, await server.SignIn.CheckAsync(annKey.Issue("facebook", "fb-ann"), 1, "fb-ann"));

        Assert.True(StandaloneKeys.Trust(folder.Path, File.ReadAllText(Path.Combine(ann.Path, LocalIdentityProvider.PublicFileName))));
        Assert.Equal(SignInCheck.Proven, await server.SignIn.CheckAsync(annKey.Issue("facebook", "fb-ann"), 1, "fb-ann"));
        // Trust goes by key: listing Ann's does not vouch for a token signed with Bob's.
        Assert.Equal(SignInCheck.NotProven, await server.SignIn.CheckAsync(bobKey.Issue("facebook", "fb-bob"), 1, "fb-bob"));

        // Listed while the server runs, listed twice: Bob's key is taken at the next check and written once.
        for (var i = 0; i < 2; i++)
        {
            // The added line break shows that surrounding white space neither spoils the key nor
            // makes it a second entry. Trust also answers true for a key that is already listed.
            Assert.True(StandaloneKeys.Trust(folder.Path, File.ReadAllText(Path.Combine(bob.Path, LocalIdentityProvider.PublicFileName)) + "\n"));
        }

        Assert.Equal(SignInCheck.Proven, await server.SignIn.CheckAsync(bobKey.Issue("facebook", "fb-bob"), 1, "fb-bob"));
        // Ann is checked again after Bob was added, so an append that overwrote the list would
        // fail. The other provider shows that her listed key is not tied to the first one.
        Assert.Equal(SignInCheck.Proven, await server.SignIn.CheckAsync(annKey.Issue("google", "g-ann"), 2, "g-ann"));
        var list = File.ReadAllLines(Path.Combine(folder.Path, SignInTokens.TrustedKeysFileName));
        // Lines starting with # are comments. Three calls to Trust must leave two keys, one for
        // Ann and one for Bob.
        Assert.Equal(2, list.Count(l => !l.StartsWith('#')));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder.Path, SignInTokens.TrustedKeysFileName)));
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("not base64 at all")]
    [InlineData("QUJD")]
    [InlineData("MCowBQYDK2VwAyEAGb9ECWmEzf6FQbrBZ9w7lshQhqowtrbLDFw4rXAxZuE=")] // an Ed25519 key, not P-256
    public void Trust_refuses_what_is_no_pilot_key_and_lists_nothing(string text)
    {
        using var folder = new TempFolder();
        StandaloneKeys.Ensure(folder.Path);
        Assert.False(StandaloneKeys.Trust(folder.Path, text));
        // The list file has to exist even after a refusal, as ReadAllLines throws otherwise.
        // Comment lines may be in it; a key line would fail.
        Assert.All(File.ReadAllLines(Path.Combine(folder.Path, SignInTokens.TrustedKeysFileName)), l => Assert.StartsWith("#", l));
    }

    [Fact]
    public async Task A_damaged_line_is_skipped_and_a_list_others_may_write_trusts_nobody()
    {
        using var folder = new TempFolder();
        var keyFile = StandaloneKeys.Ensure(folder.Path);
        await using var server = await LocalGameServer.StartAsync(EmbeddedBackend.OptionsFor(folder.Path, 0, keyFile, developer: false, logging: null));
        using var pilot = LocalIdentityProvider.CreateEphemeral();
        var list = Path.Combine(folder.Path, SignInTokens.TrustedKeysFileName);
        // The key is written by hand in the list's format, one base64 public key a line. It comes
        // last, so a reader that gave up at the garbage, the empty line or the comment would not
        // reach it.
        File.WriteAllText(list, "garbage\n\n# a comment\n" + Convert.ToBase64String(pilot.PublicKey) + "\n");
        Assert.Equal(SignInCheck.Proven, await server.SignIn.CheckAsync(pilot.Issue("facebook", "fb-p"), 1, "fb-p"));

        if (!OperatingSystem.IsWindows())
        {
            // Whoever may write the list may sign in as anyone.
            File.SetUnixFileMode(list, File.GetUnixFileMode(list) | UnixFileMode.OtherWrite);
            // The list still holds the same key, and the write bit for others is the one change
            // since the check above. The refusal therefore comes from the file's mode, which the
            // running server must look at again for this check.
            Assert.Equal(SignInCheck.NotProven, await server.SignIn.CheckAsync(pilot.Issue("facebook", "fb-p"), 1, "fb-p"));
        }
    }
}
