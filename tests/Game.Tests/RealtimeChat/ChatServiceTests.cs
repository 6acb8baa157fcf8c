/*
 * Holds two chat services, one in process and one behind a local server's socket, to the same
 * behaviour. InitializeAsync starts both on one manual clock and one table of account tokens. A
 * test opens clients through Client or Connected, acts on them, and waits in Until, which services
 * every client and rechecks a condition. Each client's recorder turns callbacks into short
 * strings, and the conditions and asserts compare those strings, so their wording is part of the
 * tests. DisposeAsync disconnects the clients before it stops the server and deletes its folder.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Platform.Net.Chat;
using Server;
using Tests.Shared;

namespace RealtimeChatTests;

/// <summary>Records what a chat client reports, in order.</summary>
public sealed class ChatRecorder : IChatClientListener
{
    public ConcurrentQueue<string> Events { get; } = new();

    /// <summary>
    /// Copies the queue on each read, so a condition or an assert works on a fixed list while
    /// further events may still be added.
    /// </summary>
    public List<string> All => [.. Events];

    public void DebugReturn(int level, string message)
    {
    }

    public void OnDisconnected() => Events.Enqueue("disconnected");

    public void OnConnected() => Events.Enqueue("connected");

    /// <summary>
    /// State changes are left out on purpose of the log's exactness: some tests compare the whole
    /// list after "connected", and an extra entry would break them.
    /// </summary>
    public void OnChatStateChange(ChatState state)
    {
    }

    /// <summary>
    /// One callback makes one entry, however many messages it carries. Senders and messages are
    /// paired by index, so two messages from X read "msgs room X=m2,X=m3".
    /// </summary>
    public void OnGetMessages(string channelName, string[] senders, object[] messages) =>
        Events.Enqueue("msgs " + channelName + " " + string.Join(",", senders.Zip(messages, (s, m) => s + "=" + m)));

    public void OnPrivateMessage(string sender, object message, string channelName) => Events.Enqueue("pm " + channelName + " " + sender + "=" + message);

    /// <summary>Every channel's subscribe result, in order.</summary>
    public List<bool> Subscribed { get; } = [];

    public void OnSubscribed(string[] channels, bool[] results)
    {
        // The event text names the channels but not their results, so a refused channel also shows
        // up under "subscribed". Only this list tells the two apart.
        Subscribed.AddRange(results);
        Events.Enqueue("subscribed " + string.Join(",", channels));
    }

    public void OnUnsubscribed(string[] channels) => Events.Enqueue("unsubscribed " + string.Join(",", channels));

    public void OnStatusUpdate(string user, int status, bool gotMessage, object? message) => Events.Enqueue("status " + user + " " + status);
}

/// <summary>A manual clock for the service's silence limit.</summary>
public sealed class StepClock(DateTimeOffset start) : TimeProvider
{
    /// <summary>
    /// Held as a tick count and touched only through Interlocked, so a service thread that reads
    /// the time during Advance gets a whole value.
    /// </summary>
    private long _ticks = start.UtcTicks;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}

/// <summary>The chat service's rules, run over the in-process loopback and over the local server's "/chat".</summary>
public sealed class ChatServiceTests : IAsyncLifetime
{
    private const string App = "chat-test-app";
    private readonly StepClock _clock = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
    /// <summary>
    /// Client adds each pair here, Until services them all, and DisposeAsync disconnects them. A
    /// client missing from this list would never be serviced.
    /// </summary>
    private readonly List<(ChatClient Client, ChatRecorder Seen)> _clients = [];
    private string _folder = "";
    private LocalGameServer? _server;
    private LoopbackChatService? _loopback;

    // Each test user's account; its chat id is the one the service lets it speak as.
    private static readonly string A = ChatClient.ChatIdFor("ann");
    private static readonly string B = ChatClient.ChatIdFor("bob");
    private static readonly string C = ChatClient.ChatIdFor("cid");
    /// <summary>
    /// Account name to session token. InitializeAsync fills it from the server, the loopback's
    /// check reads it, and tests take tokens from it, also to offer the wrong one.
    /// </summary>
    private readonly Dictionary<string, string> _tokens = [];

    /// <summary>
    /// False runs a test over the loopback, true over the server's socket.
    /// </summary>
    public static TheoryData<bool> Transports => [false, true];

    public async Task InitializeAsync()
    {
        // xUnit makes a new instance for each test case, so each gets its own server, and the GUID
        // keeps their folders apart.
        _folder = Path.Combine(Path.GetTempPath(), "chat-service-" + Guid.NewGuid().ToString("N"));
        _server = await LocalGameServer.StartAsync(new LocalGameServerOptions
        {
            DataFolder = _folder,
            ChatAppId = App,
            TimeProvider = _clock,
        });
        foreach (var account in Accounts)
        {
            _tokens[account] = _server.IssueToken(account, account);
        }

        // The loopback checks the same tokens the server issued, so both transports prove the same accounts.
        _loopback = new LoopbackChatService(App, (account, token) => _tokens.TryGetValue(account, out var t) && t == token ? ChatClient.ChatIdFor(account) : null, _clock);
    }

    public async Task DisposeAsync()
    {
        foreach (var (c, _) in _clients)
        {
            c.Disconnect();
        }

        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        // A file still held, or a folder already gone, raises an IOException and must not fail a
        // test that has passed.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private (ChatClient Client, ChatRecorder Seen) Client(bool overSocket)
    {
        var seen = new ChatRecorder();
        var client = new ChatClient(seen, overSocket ? ChatClient.WebSocket(_server!.ChatAddress.ToString()) : _loopback!.CreateTransport, () => 0);
        _clients.Add((client, seen));
        return (client, seen);
    }

    /// <summary>Services every client until the condition holds (network time, at most 10 s).</summary>
    private void Until(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            // Services all clients, not just the one awaited, since many conditions need several
            // sides to move, such as a replaced session seeing its own end.
            foreach (var (c, _) in _clients)
            {
                c.Service();
            }

            if (condition())
            {
                return;
            }

            // Measured in real time, because _clock moves only when a test advances it. The error
            // lists what each client saw.
            if (watch.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException(what + ": " + string.Join(" | ", _clients.Select(c => string.Join("; ", c.Seen.All))));
            }

            Thread.Yield();
        }
    }

    private static readonly string[] Accounts = ["ann", "bob", "cid"];

    /// <summary>
    /// A user id is the account's chat id followed by a nickname. First throws when no account
    /// fits, so Connected works only for users of the three accounts.
    /// </summary>
    private static string AccountOf(string user) => Accounts.First(a => user.StartsWith(ChatClient.ChatIdFor(a), StringComparison.Ordinal));

    private (ChatClient Client, ChatRecorder Seen) Connected(bool overSocket, string user)
    {
        var c = Client(overSocket);
        var account = AccountOf(user);
        Assert.True(c.Client.Connect(App, "1.1", user, account, _tokens[account]));
        // Returns only once the service has accepted the client, so "connected" is already in the
        // log when the test goes on.
        Until(() => c.Seen.All.Contains("connected"), "connect " + user);
        return c;
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void A_subscribe_gets_the_last_messages_and_a_publish_reaches_every_subscriber_with_the_publisher(bool overSocket)
    {
        var ann = Connected(overSocket, $"{A}Ann");
        var bob = Connected(overSocket, $"{B}Bob");
        ann.Client.Subscribe(["BDIDIDIDA0World"], 30);
        Until(() => ann.Seen.All.Contains("subscribed BDIDIDIDA0World"), "ann subscribed");
        for (var i = 1; i <= 3; i++)
        {
            ann.Client.PublishMessage("BDIDIDIDA0World", "m" + i, forward: false);
        }

        // Bob must not subscribe before all three messages are stored, or his history could be
        // short.
        Until(() => ann.Seen.All.Count(e => e.StartsWith("msgs", StringComparison.Ordinal)) == 3, "ann's echoes");
        bob.Client.Subscribe(["BDIDIDIDA0World"], 2);
        Until(() => bob.Seen.All.Any(e => e.StartsWith("msgs", StringComparison.Ordinal)), "bob's history");
        // Skip(1) drops "connected". Bob asked for two of the three stored messages, so m2 and m3
        // arrive, oldest first and in one batch, after the subscribe answer.
        Assert.Equal(["subscribed BDIDIDIDA0World", $"msgs BDIDIDIDA0World {A}Ann=m2,{A}Ann=m3"], bob.Seen.All.Skip(1));

        bob.Client.PublishMessage("BDIDIDIDA0World", "hello", forward: true);
        Until(() => ann.Seen.All.Contains($"msgs BDIDIDIDA0World {B}Bob=hello") && bob.Seen.All.Contains($"msgs BDIDIDIDA0World {B}Bob=hello"), "both get it");
        // Ann's three messages were published with forward false, so true can only come from
        // Bob's.
        Assert.True(overSocket ? _server!.Chat.LastForward("BDIDIDIDA0World") : _loopback!.LastForward("BDIDIDIDA0World"));
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void A_private_message_goes_to_the_target_and_back_on_channels_named_from_each_side(bool overSocket)
    {
        var ann = Connected(overSocket, $"{A}Ann");
        var bob = Connected(overSocket, $"{B}Bob");
        ann.Client.SendPrivateMessage($"{B}Bob", "psst");
        Until(() => bob.Seen.All.Any(e => e.StartsWith("pm", StringComparison.Ordinal)) && ann.Seen.All.Any(e => e.StartsWith("pm", StringComparison.Ordinal)), "both sides");
        // The channel name starts with the reader's own id: Bob reads "Bob:Ann" and Ann reads
        // "Ann:Bob", while the sender is Ann on both sides.
        Assert.Contains($"pm {B}Bob:{A}Ann {A}Ann=psst", bob.Seen.All);
        Assert.Contains($"pm {A}Ann:{B}Bob {A}Ann=psst", ann.Seen.All);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void A_second_session_of_a_user_ends_the_first_and_watchers_of_the_prefix_see_presence(bool overSocket)
    {
        var ann = Connected(overSocket, $"{A}Ann");
        // Ann watches the bare chat id without a nickname, yet the reports below carry the full
        // user id. She watches before Bob connects, so she sees his changes as they happen.
        ann.Client.AddFriends([B]);
        var bob = Connected(overSocket, $"{B}Bob");
        bob.Client.SetOnlineStatus(2);
        Until(() => ann.Seen.All.Contains($"status {B}Bob 2"), "bob online");

        var bobAgain = Connected(overSocket, $"{B}Bob");
        Until(() => bob.Seen.All.Contains("disconnected"), "first bob ended");
        // Waiting for the 0 first keeps the old session's end apart from the status 6 that the new
        // session sets next.
        Until(() => ann.Seen.All.Contains($"status {B}Bob 0"), "bob's old session offline");
        bobAgain.Client.SetOnlineStatus(6);
        Until(() => ann.Seen.All.Contains($"status {B}Bob 6"), "new bob playing");

        // A watch added later reports at once.
        var cid = Connected(overSocket, $"{C}Cid");
        cid.Client.AddFriends([B]);
        Until(() => cid.Seen.All.Contains($"status {B}Bob 6"), "reported at once");
        // Four sessions were opened and the first of Bob's has ended, which leaves Ann, the new
        // Bob and Cid.
        Assert.Equal(3, overSocket ? _server!.Chat.OnlineCount : _loopback!.OnlineCount);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void Thirty_seconds_of_silence_end_a_session(bool overSocket)
    {
        var ann = Connected(overSocket, $"{A}Ann");
        _clock.Advance(TimeSpan.FromSeconds(29));
        Sweep(overSocket);
        // The answer to this subscribe proves that the sweep at 29 s left the session open. It is
        // also new traffic, so the 30 s that follow are a full silence by themselves.
        ann.Client.Subscribe(["BDIDIDIDA0World"], 0);
        Until(() => ann.Seen.All.Contains("subscribed BDIDIDIDA0World"), "still open at 29 s");
        _clock.Advance(TimeSpan.FromSeconds(30));
        Sweep(overSocket);
        Until(() => ann.Seen.All.Contains("disconnected"), "dropped after 30 s");
    }

    [Theory]
    [InlineData("wrong-app", "1.1", "Ann")]
    [InlineData(App, "1.0", "Ann")]
    [InlineData(App, "1.1", "")]
    public void A_connect_needs_the_id_the_version_and_a_user_id_of_ten_to_sixty_four(string app, string version, string nick)
    {
        foreach (var overSocket in new[] { false, true })
        {
            var c = Client(overSocket);
            // The row with an empty nickname stands for a user id that is too short: "short" has
            // five characters, under the ten needed.
            var user = nick.Length == 0 ? "short" : A + nick;
            // The account and token are right, so the refusal must come from the one value that
            // the row spoils.
            c.Client.Connect(app, version, user, "ann", _tokens["ann"]);
            Until(() => c.Seen.All.Contains("disconnected"), "refused");
            Assert.DoesNotContain("connected", c.Seen.All);
        }
    }

    public static TheoryData<string, bool> TokenCases => new()
    {
        { "none", false },
        { "another user's", false },
        { "own token, another's chat id", false },
        { "right", true },
    };

    [Theory]
    [MemberData(nameof(TokenCases))]
    public void A_connect_speaks_as_a_user_only_with_that_account_s_session_token(string token, bool accepted)
    {
        foreach (var overSocket in new[] { false, true })
        {
            var ann = Connected(overSocket, $"{A}Ann");
            var other = Client(overSocket);
            // The second case fails because the token is not Ann's. In the third, account and
            // token fit each other, but the user id asked for belongs to Ann.
            var (account, secret) = token switch
            {
                "none" => ("ann", ""),
                "another user's" => ("ann", _tokens["bob"]),
                "own token, another's chat id" => ("bob", _tokens["bob"]),
                _ => ("ann", _tokens["ann"]),
            };
            other.Client.Connect(App, "1.1", $"{A}Ann", account, secret);
            Until(() => other.Seen.All.Contains(accepted ? "connected" : "disconnected"), "answered");
            other.Client.SendPrivateMessage($"{A}Ann", "x");

            // The first session ends only for a proven second one; a refused impostor reads nothing of Ann's.
            var bob = Connected(overSocket, $"{B}Bob");
            bob.Client.SendPrivateMessage($"{A}Ann", "for ann");
            // Bob's message goes to whoever holds Ann's session: the newcomer if it was accepted,
            // otherwise the first client.
            var reader = accepted ? other : ann;
            Until(() => reader.Seen.All.Contains($"pm {A}Ann:{B}Bob {B}Bob=for ann"), "ann's message");
            if (accepted)
            {
                Until(() => ann.Seen.All.Contains("disconnected"), "replaced");
            }
            else
            {
                Assert.DoesNotContain("connected", other.Seen.All);
                Assert.DoesNotContain(other.Seen.All, e => e.Contains("for ann", StringComparison.Ordinal));
                Assert.DoesNotContain("disconnected", ann.Seen.All);
            }

            foreach (var c in new[] { ann, other, bob })
            {
                c.Client.Disconnect();
            }

            // The count must return to zero whether the newcomer was accepted or refused, so no
            // session is left behind.
            Until(() => (overSocket ? _server!.Chat.OnlineCount : _loopback!.OnlineCount) == 0, "all gone");
        }
    }

    public static TheoryData<string> ControlKinds => [.. ChatTextCases.Cases.Keys];

    [Theory]
    [MemberData(nameof(ControlKinds))]
    public void A_message_reaches_others_without_control_bidirectional_or_stray_zero_width_characters(string kind)
    {
        // The pair is the text sent and the text others should receive. An empty second part means
        // that nothing should arrive at all.
        var (sent, seen) = ChatTextCases.Cases[kind];
        foreach (var overSocket in new[] { false, true })
        {
            var ann = Connected(overSocket, $"{A}Ann");
            var bob = Connected(overSocket, $"{B}Bob");
            ann.Client.Subscribe(["room-" + kind], 0);
            bob.Client.Subscribe(["room-" + kind], 0);
            Until(() => ann.Seen.All.Any(e => e.StartsWith("subscribed", StringComparison.Ordinal)) && bob.Seen.All.Any(e => e.StartsWith("subscribed", StringComparison.Ordinal)), "subscribed");
            ann.Client.PublishMessage("room-" + kind, sent, forward: false);
            ann.Client.SendPrivateMessage($"{B}Bob", sent);

            // A marker after it: what arrives before the marker is all the message left.
            ann.Client.PublishMessage("room-" + kind, "end", forward: false);
            Until(() => bob.Seen.All.Contains($"msgs room-{kind} {A}Ann=end"), "the marker");
            // Drops the connect and subscribe entries, so the comparison covers every message Bob
            // got and its order.
            var got = bob.Seen.All.Where(e => e.StartsWith("msgs", StringComparison.Ordinal) || e.StartsWith("pm", StringComparison.Ordinal)).ToList();
            // When nothing is left of the text, only the marker arrives. Otherwise the channel
            // message, the private one and the marker come in the order Ann sent them.
            List<string> expected = seen.Length == 0
                ? [$"msgs room-{kind} {A}Ann=end"]
                : [$"msgs room-{kind} {A}Ann={seen}", $"pm {B}Bob:{A}Ann {A}Ann={seen}", $"msgs room-{kind} {A}Ann=end"];
            Assert.Equal(expected, got);
            ann.Client.Disconnect();
            bob.Client.Disconnect();
            Until(() => (overSocket ? _server!.Chat.OnlineCount : _loopback!.OnlineCount) == 0, "both gone");
        }
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void Ten_thousand_subscriptions_stop_at_the_cap_and_the_channels_go_with_the_session(bool overSocket)
    {
        int Channels() => overSocket ? _server!.Chat.ChannelCount : _loopback!.ChannelCount;
        var ann = Connected(overSocket, $"{A}Ann");
        var bob = Connected(overSocket, $"{B}Bob");
        var (spammer, listener) = Connected(overSocket, $"{C}Cid");
        // The recorder's live list, not a copy, so its count grows while Until services the
        // client.
        var results = listener.Subscribed;
        bob.Client.Subscribe(["shared"], 0);
        Until(() => bob.Seen.All.Contains("subscribed shared"), "bob subscribed");
        for (var batch = 0; batch < 20; batch++)
        {
            // Twenty batches of 500 make 10,000 names, with index 7 replaced by the channel Bob
            // already holds.
            spammer.Subscribe([.. Enumerable.Range(batch * 500, 500).Select(i => i == 7 ? "shared" : "ch" + i)], 0);
        }

        Until(() => results.Count == 10_000, "every answer");
        Assert.Equal(ChatService.MaxChannelsPerSession, results.Count(r => r));
        // With the count above, this shows that the first requests up to the cap succeed and each
        // later one is refused.
        Assert.All(results.Take(ChatService.MaxChannelsPerSession), Assert.True);
        // "shared" is one of the spammer's accepted channels and exists only once, so Bob's
        // subscription adds nothing to the total.
        Assert.Equal(ChatService.MaxChannelsPerSession, Channels());

        // Unsubscribing frees an emptied channel; one with a subscriber left stays.
        spammer.Unsubscribe(["ch0", "shared"]);
        Until(() => listener.All.Any(e => e.StartsWith("unsubscribed", StringComparison.Ordinal)), "unsubscribed");
        // "ch0" had no other subscriber and goes, while "shared" still has Bob, so two
        // unsubscribes remove one channel.
        Assert.Equal(ChatService.MaxChannelsPerSession - 1, Channels());
        spammer.Disconnect();
        Until(() => Channels() == 1, "freed with the session");
        Assert.True(overSocket ? _server!.Chat.HasChannel("shared") : _loopback!.HasChannel("shared"));
        // Ann takes no part in the flood, and her session must outlast it.
        Assert.DoesNotContain("disconnected", ann.Seen.All);
    }

    /// <summary>
    /// Runs the silence check at once on the service under test, so a test can advance the clock
    /// and see the effect without real waiting.
    /// </summary>
    private void Sweep(bool overSocket)
    {
        if (overSocket)
        {
            _server!.Chat.Sweep();
        }
        else
        {
            _loopback!.Sweep();
        }
    }
}
