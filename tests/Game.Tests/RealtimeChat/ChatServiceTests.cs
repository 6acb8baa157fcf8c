using System.Collections.Concurrent;
using System.Diagnostics;
using Platform.Net.Chat;
using Server;

namespace RealtimeChatTests;

/// <summary>Records what a chat client reports, in order.</summary>
public sealed class ChatRecorder : IChatClientListener
{
    public ConcurrentQueue<string> Events { get; } = new();

    public List<string> All => [.. Events];

    public void DebugReturn(int level, string message)
    {
    }

    public void OnDisconnected() => Events.Enqueue("disconnected");

    public void OnConnected() => Events.Enqueue("connected");

    public void OnChatStateChange(ChatState state)
    {
    }

    public void OnGetMessages(string channelName, string[] senders, object[] messages) =>
        Events.Enqueue("msgs " + channelName + " " + string.Join(",", senders.Zip(messages, (s, m) => s + "=" + m)));

    public void OnPrivateMessage(string sender, object message, string channelName) => Events.Enqueue("pm " + channelName + " " + sender + "=" + message);

    public void OnSubscribed(string[] channels, bool[] results) => Events.Enqueue("subscribed " + string.Join(",", channels));

    public void OnUnsubscribed(string[] channels) => Events.Enqueue("unsubscribed " + string.Join(",", channels));

    public void OnStatusUpdate(string user, int status, bool gotMessage, object? message) => Events.Enqueue("status " + user + " " + status);
}

/// <summary>A manual clock for the service's silence limit.</summary>
public sealed class StepClock(DateTimeOffset start) : TimeProvider
{
    private long _ticks = start.UtcTicks;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}

/// <summary>The chat service's rules, run over the in-process loopback and over the local server's "/chat".</summary>
public sealed class ChatServiceTests : IAsyncLifetime
{
    private const string App = "chat-test-app";
    private readonly StepClock _clock = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly List<(ChatClient Client, ChatRecorder Seen)> _clients = [];
    private string _folder = "";
    private LocalGameServer? _server;
    private LoopbackChatService? _loopback;

    public static TheoryData<bool> Transports => [false, true];

    public async Task InitializeAsync()
    {
        _folder = Path.Combine(Path.GetTempPath(), "chat-service-" + Guid.NewGuid().ToString("N"));
        _server = await LocalGameServer.StartAsync(new LocalGameServerOptions
        {
            DataFolder = _folder,
            ChatAppId = App,
            TimeProvider = _clock,
        });
        _loopback = new LoopbackChatService(App, _clock);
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
            foreach (var (c, _) in _clients)
            {
                c.Service();
            }

            if (condition())
            {
                return;
            }

            if (watch.Elapsed > TimeSpan.FromSeconds(10))
            {
                throw new TimeoutException(what + ": " + string.Join(" | ", _clients.Select(c => string.Join("; ", c.Seen.All))));
            }

            Thread.Yield();
        }
    }

    private (ChatClient Client, ChatRecorder Seen) Connected(bool overSocket, string user)
    {
        var c = Client(overSocket);
        Assert.True(c.Client.Connect(App, "1.1", user));
        Until(() => c.Seen.All.Contains("connected"), "connect " + user);
        return c;
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void A_subscribe_gets_the_last_messages_and_a_publish_reaches_every_subscriber_with_the_publisher(bool overSocket)
    {
        var ann = Connected(overSocket, "AAAAAAAAAAAnn");
        var bob = Connected(overSocket, "BBBBBBBBBBBob");
        ann.Client.Subscribe(["BDIDIDIDA0World"], 30);
        Until(() => ann.Seen.All.Contains("subscribed BDIDIDIDA0World"), "ann subscribed");
        for (var i = 1; i <= 3; i++)
        {
            ann.Client.PublishMessage("BDIDIDIDA0World", "m" + i, forward: false);
        }

        Until(() => ann.Seen.All.Count(e => e.StartsWith("msgs", StringComparison.Ordinal)) == 3, "ann's echoes");
        bob.Client.Subscribe(["BDIDIDIDA0World"], 2);
        Until(() => bob.Seen.All.Any(e => e.StartsWith("msgs", StringComparison.Ordinal)), "bob's history");
        Assert.Equal(["subscribed BDIDIDIDA0World", "msgs BDIDIDIDA0World AAAAAAAAAAAnn=m2,AAAAAAAAAAAnn=m3"], bob.Seen.All.Skip(1));

        bob.Client.PublishMessage("BDIDIDIDA0World", "hello", forward: true);
        Until(() => ann.Seen.All.Contains("msgs BDIDIDIDA0World BBBBBBBBBBBob=hello") && bob.Seen.All.Contains("msgs BDIDIDIDA0World BBBBBBBBBBBob=hello"), "both get it");
        Assert.True(overSocket ? _server!.Chat.LastForward("BDIDIDIDA0World") : _loopback!.LastForward("BDIDIDIDA0World"));
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void A_private_message_goes_to_the_target_and_back_on_channels_named_from_each_side(bool overSocket)
    {
        var ann = Connected(overSocket, "AAAAAAAAAAAnn");
        var bob = Connected(overSocket, "BBBBBBBBBBBob");
        ann.Client.SendPrivateMessage("BBBBBBBBBBBob", "psst");
        Until(() => bob.Seen.All.Any(e => e.StartsWith("pm", StringComparison.Ordinal)) && ann.Seen.All.Any(e => e.StartsWith("pm", StringComparison.Ordinal)), "both sides");
        Assert.Contains("pm BBBBBBBBBBBob:AAAAAAAAAAAnn AAAAAAAAAAAnn=psst", bob.Seen.All);
        Assert.Contains("pm AAAAAAAAAAAnn:BBBBBBBBBBBob AAAAAAAAAAAnn=psst", ann.Seen.All);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void A_second_session_of_a_user_ends_the_first_and_watchers_of_the_prefix_see_presence(bool overSocket)
    {
        var ann = Connected(overSocket, "AAAAAAAAAAAnn");
        ann.Client.AddFriends(["BBBBBBBBBB"]);
        var bob = Connected(overSocket, "BBBBBBBBBBBob");
        bob.Client.SetOnlineStatus(2);
        Until(() => ann.Seen.All.Contains("status BBBBBBBBBBBob 2"), "bob online");

        var bobAgain = Connected(overSocket, "BBBBBBBBBBBob");
        Until(() => bob.Seen.All.Contains("disconnected"), "first bob ended");
        Until(() => ann.Seen.All.Contains("status BBBBBBBBBBBob 0"), "bob's old session offline");
        bobAgain.Client.SetOnlineStatus(6);
        Until(() => ann.Seen.All.Contains("status BBBBBBBBBBBob 6"), "new bob playing");

        // A watch added later reports at once.
        var cid = Connected(overSocket, "CCCCCCCCCCCid");
        cid.Client.AddFriends(["BBBBBBBBBB"]);
        Until(() => cid.Seen.All.Contains("status BBBBBBBBBBBob 6"), "reported at once");
        Assert.Equal(3, overSocket ? _server!.Chat.OnlineCount : _loopback!.OnlineCount);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void Thirty_seconds_of_silence_end_a_session(bool overSocket)
    {
        var ann = Connected(overSocket, "AAAAAAAAAAAnn");
        _clock.Advance(TimeSpan.FromSeconds(29));
        Sweep(overSocket);
        ann.Client.Subscribe(["BDIDIDIDA0World"], 0);
        Until(() => ann.Seen.All.Contains("subscribed BDIDIDIDA0World"), "still open at 29 s");
        _clock.Advance(TimeSpan.FromSeconds(30));
        Sweep(overSocket);
        Until(() => ann.Seen.All.Contains("disconnected"), "dropped after 30 s");
    }

    [Theory]
    [InlineData("wrong-app", "1.1", "AAAAAAAAAAAnn")]
    [InlineData(App, "1.0", "AAAAAAAAAAAnn")]
    [InlineData(App, "1.1", "short")]
    public void A_connect_needs_the_id_the_version_and_a_user_id_of_ten_to_sixty_four(string app, string version, string user)
    {
        foreach (var overSocket in new[] { false, true })
        {
            var c = Client(overSocket);
            c.Client.Connect(app, version, user);
            Until(() => c.Seen.All.Contains("disconnected"), "refused");
            Assert.DoesNotContain("connected", c.Seen.All);
        }
    }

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
