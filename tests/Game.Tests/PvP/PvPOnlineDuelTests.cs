/*
 * Plays a duel through the game's own session against a local server, with a raw WebSocket as the
 * rival. Frames leave through the session manager, and replies come back through the registered
 * handler and the manager's queue into PvPWSExtension, where the test reads the step and config.
 * The stages must follow in order: pairing, countdown, ready from both sides, start, progress and
 * death, and a Settle call waits for one before the next is triggered. The server's clock moves
 * only when the test advances it. Peer reads in the background and lets a test wait for a matching
 * frame.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Game.PvP;
using Game.Tests.Net;
using Server.PvP;
using Server.Testing;

namespace Game.Tests.PvP;

/// <summary>The game's session plays a duel on the real local server (its clock stepped) against a scripted peer socket.</summary>
[Collection(SessionCollection.Name)]
public sealed class PvPOnlineDuelTests
{
    /// <summary>
    /// Four turns, which gives the room LevelTurns 4 and makes 4 the highest wave that is sent.
    /// </summary>
    private const string Level = """{"Turns":[{"L":1,"W":0},{"L":1,"W":1},{"L":1,"W":2},{"L":1,"W":3}],"ConfigIndex":0}""";

    /// <summary>
    /// A queue that ran one action per tenth frame would leave just 0 in the list after these ten
    /// frames.
    /// </summary>
    [Fact]
    public async Task Every_queued_reply_runs_on_the_next_tenth_frame_in_arrival_order()
    {
        await using var s = await SessionScope.StartAsync();
        var ran = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            // A for loop shares one variable among its closures; without this copy the actions
            // would read i after the loop and all add 5.
            var n = i;
            s.Manager.Enqueue(() => ran.Add(n));
        }

        s.Host.Step(10);
        Assert.Equal([0, 1, 2, 3, 4], ran);
    }

    [Fact]
    public async Task A_session_pairs_counts_down_starts_mirrors_the_rival_and_wins_when_the_rival_dies_behind()
    {
        // The server and DeviceNowMs read this same clock, so the remaining time can be compared
        // to the second however long the test really takes.
        var clock = new SteppedTime(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
        await using var s = await SessionScope.StartAsync(serverTime: clock);
        s.LoginAndWait();
        var config = IxPvPConfig.Instance = new IxPvPConfig();
        PvPWSExtension.Reset();
        var screen = new PvPScreenRecord();
        try
        {
            // Registered before the join is sent, so the first room reply already finds its
            // handler.
            s.Manager.RegisterReplyHandler(PvPWSExtension.PVP_COMMON_COMMAND, (_, d) => PvPWSExtension.OnHandleResponsePvP(d));
            PvPWSExtension.Links = new PvPLinks
            {
                Send = s.Manager.LightSendMessage,
                Enqueue = s.Manager.Enqueue,
                OwnAccountId = () => SessionScope.Account,
                DeviceNowMs = () => clock.GetUtcNow().ToUnixTimeMilliseconds(),
                ArenaStartsMatch = () => true,
            };

            PvPWSExtension.JoinPublicRoomPvP(1000, Level, [900, 900, 900], 1);
            // The session has to be waiting before the rival joins: the room then belongs to the
            // session, and its level counts although the rival sends a null wD.
            s.Settle(() => config.RoomID.Length == 6, "waiting room");

            await using var rival = await Peer.LoginAsync(s.Server.WebSocketAddress, SessionScope.OtherAccount, s.Server.IssueToken(SessionScope.OtherAccount));
            await rival.SendAsync($$"""{"c":"a4","elo":0,"cp":900,"m":0,"wD":null,"sp":[2,3,4],"hp":[800,800,800],"sk":[1,1,1],"sU":0,"po":1}""");
            s.Settle(() => PvPWSExtension.StepCurrent == PvP5StateEnum.WaitingCountdown && config.GetOtherUserData() is not null, "countdown");
            Assert.Equal("Other", config.GetOtherUserData()!.Name);
            Assert.Equal(4, config.LevelTurns); // the waiter's level is the room's

            // Ends the countdown without real waiting; the server sends the get-ready reply once
            // its clock has passed it.
            clock.Advance(DuelArena.CountdownTime);
            s.Settle(() => PvPWSExtension.StepCurrent == PvP5StateEnum.WaitingReady, "get ready");
            PvPWSExtension.ReadyPvP([900, 900, 900], 1);
            await rival.SendAsync("""{"c":"a5","d":{"c":"r","sp":[2,3,4],"sk":[1,1,1],"hp":[800,800,800],"sU":0,"po":1}}""");
            s.Settle(() => PvPWSExtension.StepCurrent == PvP5StateEnum.OnGoing && PvPWSExtension.IsReadyPlayPvP, "start");
            // The match clock starts at 303 seconds, which is 5 * 60 + 3.
            Assert.Equal("05:03", config.GetTimeRemainString(clock.GetUtcNow().ToUnixTimeMilliseconds()).Text);

            // Needed before the rival reports progress, since wave and HP replies are dropped
            // while no battle screen is set.
            PvPWSExtension.BattleScreen = screen;
            await rival.SendAsync("""{"c":"a5","d":{"c":"w","w":1}}""");
            await rival.SendAsync("""{"c":"a5","d":{"c":"h","hp":300}}""");
            s.Settle(() => config.GetFirstOtherUserData() is { Wave: 1, ShipHPCurrent: 300 }, "rival's progress");
            Assert.Equal(300f / 800f, config.GetFirstOtherUserData()!.FillAmountHP);

            PvPWSExtension.NextWavePvP(2);
            // Forgets earlier frames so that the wait below is met by a frame heard from here on.
            rival.Clear();
            PvPWSExtension.NextWavePvP(9); // past the four turns: sent as 4
            await rival.WaitForAsync(f => f.Contains("\"c\":9", StringComparison.Ordinal) && f.Contains("\"w\":4", StringComparison.Ordinal));
            // The rival dies on wave 1 while the session has reported wave 4, so the session wins.
            await rival.SendAsync("""{"c":"a5","d":{"c":"d"}}""");
            s.Settle(() => PvPWSExtension.IsEndedGame, "result");
            // The screen also records wave and HP calls; the filter keeps the ending, where the
            // death must come before the result.
            Assert.Equal(["die", "result True"], screen.Calls.Where(c => c is "die" or "result True" or "result False"));

            PvPWSExtension.LeftRoomPvP();
            Assert.False(config.UsingPvPPing);
            // Reads the server's own season book, which proves the win was recorded there and not
            // just shown by the client.
            Assert.True(s.Server.CommandTable.TryGet(Server.Commands.PvPSeasonCommands.SeasonRead, out var season));
            var points = await ((Server.Commands.PvPSeasonCommands)season).Book(s.Server).ReadAsync(SessionScope.Account);
            Assert.Equal(1, points.Wins);
        }
        finally
        {
            // The statics outlive the test, so they are cleared even when an assertion fails.
            PvPWSExtension.Reset();
            IxPvPConfig.Instance = new IxPvPConfig();
        }
    }

    /// <summary>The other player: a plain socket that logs in and keeps every frame it hears.</summary>
    internal sealed class Peer : IAsyncDisposable
    {
        private readonly ClientWebSocket _socket = new();
        private readonly ConcurrentQueue<string> _heard = new();
        /// <summary>
        /// Gets one permit per message heard, which wakes WaitForAsync without polling.
        /// </summary>
        private readonly SemaphoreSlim _arrived = new(0);
        /// <summary>
        /// Completed until LoginAsync starts the reader, so there is a task to wait for in
        /// DisposeAsync.
        /// </summary>
        private Task _reading = Task.CompletedTask;

        /// <summary>
        /// Starts the reader, sends the login and returns once a login reply with s 0 is heard.
        /// Another answer does not match, so the wait ends in a cancellation after 60 seconds.
        /// </summary>
        public static async Task<Peer> LoginAsync(Uri address, string account, string token)
        {
            var peer = new Peer();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await peer._socket.ConnectAsync(address, timeout.Token);
            peer._reading = peer.ReadAsync();
            await peer.SendAsync(JsonSerializer.Serialize(new { c = "c", k = account, n = "Other", a = 1, i = token, cc = "VN", tz = 7 }));
            await peer.WaitForAsync(f => f.StartsWith("{\"c\":\"c\",\"s\":0", StringComparison.Ordinal));
            return peer;
        }

        /// <summary>
        /// Sends one complete text message. Await it before sending again, as ClientWebSocket
        /// allows a single outstanding send.
        /// </summary>
        public Task SendAsync(string text) =>
            _socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

        /// <summary>
        /// Permits already released stay in the semaphore; they merely cost WaitForAsync an extra
        /// look at the queue.
        /// </summary>
        public void Clear() => _heard.Clear();

        /// <summary>
        /// Looks through the frames kept so far before waiting, so a reply that came early still
        /// counts. Matches are not removed, and a second call can find the same frame again.
        /// </summary>
        public async Task WaitForAsync(Func<string, bool> match)
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            while (!_heard.Any(match))
            {
                await _arrived.WaitAsync(timeout.Token);
            }
        }

        /// <summary>
        /// A message may arrive in several pieces. They are gathered up to EndOfMessage and decoded
        /// together, so a character split between two pieces survives.
        /// </summary>
        private async Task ReadAsync()
        {
            var buffer = new byte[64 * 1024];
            // A broken connection ends the loop quietly; a test still waiting for a frame then
            // fails through its own timeout.
            try
            {
                while (_socket.State == WebSocketState.Open)
                {
                    using var text = new MemoryStream();
                    WebSocketReceiveResult result;
                    do
                    {
                        result = await _socket.ReceiveAsync(buffer, CancellationToken.None);
                        text.Write(buffer, 0, result.Count);
                    }
                    while (!result.EndOfMessage);

                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        return;
                    }

                    // Enqueued before the permit is released, or a woken waiter could look and
                    // miss the frame.
                    _heard.Enqueue(Encoding.UTF8.GetString(text.ToArray()));
                    _arrived.Release();
                }
            }
            catch (WebSocketException)
            {
            }
        }

        /// <summary>
        /// Sends the close without waiting for the answer, then gives the reader up to two seconds
        /// to see the server's close before the socket is disposed. A connection that is already
        /// gone is no error here.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token);
            }
            catch (Exception ex) when (ex is WebSocketException or OperationCanceledException)
            {
            }

            await Task.WhenAny(_reading, Task.Delay(TimeSpan.FromSeconds(2)));
            _socket.Dispose();
        }
    }
}
