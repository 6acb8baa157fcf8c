/*
 * Supplies the relay tests with clients on a real local server and a text log of what each client
 * heard. A test starts or borrows a server, asks for clients that are connecting, ready, or
 * already in a room, and then waits on conditions over their logs. Clients move forward only while
 * they are serviced, so each wait services all the clients made here, including those the
 * condition does not mention. Disposal releases the clients first and then the server, if it was
 * started here.
 */
using Platform.Relay;
using Server.Testing;

namespace Server.Tests;

/// <summary>Everything one relay client heard, in the order its reports were delivered.</summary>
internal sealed class RelayLog : IRelayConnectionCallbacks, IRelayMatchmakingCallbacks, IRelayRoomCallbacks, IRelayEventCallback, IRelayErrorCallbacks
{
    /// <summary>
    /// One short line per report, beginning with a fixed word that tests search for. Free text such
    /// as causes and messages is left out, so lines can be compared exactly.
    /// </summary>
    public List<string> Lines { get; } = [];

    public List<(RelayPlayer Player, RelayTable Changed)> PlayerChanges { get; } = [];

    public List<(byte Code, object Content, int Sender)> Events { get; } = [];

    /// <summary>
    /// Matches the start of any line heard so far, old ones included. "left 2" finds "left 2
    /// inactive" but would also find "left 20 active", and an event that repeats has to be counted
    /// instead.
    /// </summary>
    public bool Has(string prefix) => Lines.Exists(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public void OnConnectedToRelay() => Lines.Add("ready");

    public void OnDisconnected(string cause) => Lines.Add("disconnected");

    public void OnJoinedRoom() => Lines.Add("joined");

    public void OnCreateRoomFailed(int code, string message) => Lines.Add($"createFailed {code}");

    public void OnJoinRoomFailed(int code, string message) => Lines.Add($"joinFailed {code}");

    public void OnJoinRandomFailed(int code, string message) => Lines.Add($"randomFailed {code}");

    public void OnLeftRoom() => Lines.Add("leftRoom");

    public void OnPlayerEnteredRoom(RelayPlayer player) => Lines.Add($"entered {player.ActorNumber}");

    /// <summary>
    /// The last word is the player's state at the moment of the report: "left 2 inactive" is what
    /// the others hear when a dropped client's seat is kept.
    /// </summary>
    public void OnPlayerLeftRoom(RelayPlayer player) => Lines.Add($"left {player.ActorNumber} {(player.IsActive ? "active" : "inactive")}");

    public void OnRoomPropertiesChanged(RelayTable changed) => Lines.Add("roomProps " + string.Join(",", changed.Keys));

    public void OnPlayerPropertiesChanged(RelayPlayer player, RelayTable changed)
    {
        // Keeps the player and table themselves for tests that need the values; the line below
        // holds the same change as text.
        PlayerChanges.Add((player, changed));
        Lines.Add($"props {player.ActorNumber} " + RelayValueCodec.ToJson(changed));
    }

    public void OnMasterClientSwitched(RelayPlayer newMaster) => Lines.Add($"master {newMaster.ActorNumber}");

    public void OnEvent(byte code, object content, int senderActor)
    {
        Events.Add((code, content, senderActor));
        Lines.Add($"event {code} {RelayValueCodec.ToJson(content)}");
    }

    public void OnRelayError(string operation, int code, string message) => Lines.Add($"error {operation} {code}");
}

/// <summary>A real local server and relay clients on loopback, each with an account of its own and a report log.</summary>
internal sealed class RelayPeers : IAsyncDisposable
{
    public const string Version = "1.30";
    /// <summary>
    /// Every client made here is entered in this list, which is what gets it serviced by UntilAsync
    /// and disposed at the end.
    /// </summary>
    private readonly List<IRelayClient> _clients = [];
    /// <summary>
    /// Stays true for a server begun by StartAsync; On sets it to false, so a borrowed server
    /// outlives this object.
    /// </summary>
    private readonly bool _ownsScope = true;

    private RelayPeers(ServerScope scope) => Scope = scope;

    private RelayPeers(ServerScope scope, bool ownsScope)
        : this(scope) => _ownsScope = ownsScope;

    /// <summary>Relay clients on a server the caller keeps (and disposes).</summary>
    public static RelayPeers On(ServerScope scope) => new(scope, ownsScope: false);

    /// <summary>
    /// The accounts meet in the room <paramref name="room"/> (the first makes it, the others join), as a match's
    /// pilots do, then leave it; the relay then remembers who met there.
    /// </summary>
    public async Task MeetAsync(string room, params string[] accounts)
    {
        // The room gets at least two seats: one account gives 2, three give 3. At least one
        // account is needed, since the first is read by index.
        var peers = new List<(IRelayClient Client, RelayLog Log)> { await CreatorAsync(accounts[0], room, (byte)Math.Max(2, accounts.Length)) };
        foreach (var account in accounts.Skip(1))
        {
            peers.Add(await JoinerAsync(account, room));
        }

        // Leaving starts only after everyone has joined, so all the accounts were in the room
        // together. Each leave is confirmed before the next begins.
        foreach (var (client, log) in peers)
        {
            Assert.True(client.LeaveRoom(false));
            await UntilAsync(() => log.Has("leftRoom"));
        }
    }

    public ServerScope Scope { get; }

    public LocalGameServer Server => Scope.Server;

    public static async Task<RelayPeers> StartAsync(TimeProvider? time = null) => new(await ServerScope.StartAsync(time));

    /// <summary>
    /// Returns without waiting, for tests that watch the connect itself; nothing is heard until the
    /// caller runs UntilAsync.
    /// </summary>
    public (IRelayClient Client, RelayLog Log) NewClient(string account)
    {
        var token = Server.IssueToken(account, account);
        var client = new RelayClient(Server.RelayAddress.ToString());
        var log = new RelayLog();
        client.AddCallbackTarget(log);
        _clients.Add(client);
        client.Connect(Version, account, token);
        return (client, log);
    }

    public async Task<(IRelayClient Client, RelayLog Log)> ReadyAsync(string account, string version = Version)
    {
        var token = Server.IssueToken(account, account);
        var client = new RelayClient(Server.RelayAddress.ToString());
        var log = new RelayLog();
        // The log is attached before Connect so that the first report cannot be missed.
        client.AddCallbackTarget(log);
        _clients.Add(client);
        client.Connect(version, account, token);
        // A disconnect ends the wait too, so a refused connect fails at once and prints the log
        // instead of running into the timeout.
        await UntilAsync(() => client.IsConnectedAndReady || log.Has("disconnected"));
        Assert.True(client.IsConnectedAndReady, string.Join("; ", log.Lines));
        return (client, log);
    }

    /// <summary>A ready client that created a room (actor 1).</summary>
    public async Task<(IRelayClient Client, RelayLog Log)> CreatorAsync(string account, string room, byte max = 2, int ttl = 30000)
    {
        var peer = await ReadyAsync(account);
        // True means only that the request was sent; the outcome arrives later as "joined" or
        // "createFailed", and either one ends the wait.
        Assert.True(peer.Client.CreateRoom(room, max, ttl));
        await UntilAsync(() => peer.Log.Has("joined") || peer.Log.Has("createFailed"));
        Assert.NotNull(peer.Client.CurrentRoom);
        return peer;
    }

    /// <summary>
    /// The room must exist already. Only the joiner's own report is awaited, so the others may not
    /// have heard "entered" yet when this returns.
    /// </summary>
    public async Task<(IRelayClient Client, RelayLog Log)> JoinerAsync(string account, string room)
    {
        var peer = await ReadyAsync(account);
        Assert.True(peer.Client.JoinRoom(room));
        await UntilAsync(() => peer.Log.Has("joined") || peer.Log.Has("joinFailed"));
        Assert.NotNull(peer.Client.CurrentRoom);
        return peer;
    }

    /// <summary>Services every client (as the game's frame loop does) until the condition holds.</summary>
    public async Task UntilAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Wait.Timeout;
        while (true)
        {
            foreach (var client in _clients)
            {
                client.Service();
            }

            // Checked after servicing and before the deadline, so a report that arrives in the
            // last round still counts.
            if (condition())
            {
                return;
            }

            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("The relay reports did not arrive in time.");
            }

            await Task.Delay(2);
        }
    }

    /// <summary>Round trip through the relay for one client: everything sent before has been handled and answered.</summary>
    public async Task SettleAsync(IRelayClient client, RelayLog log)
    {
        // Sets a property with a unique name and waits for it to come back in this client's log.
        // Requests sent earlier are ahead of it, so the answer shows they were handled.
        var mark = $"settle-{Guid.NewGuid():N}";
        log.Lines.Add("-");
        Assert.True(client.SetPlayerProperties(new RelayTable { [mark] = true }));
        await UntilAsync(() => log.Lines.Exists(l => l.Contains(mark, StringComparison.Ordinal)));
        // Takes the marker lines out again so that exact comparisons of the log still hold. The
        // property stays on the player, and its entry stays in PlayerChanges.
        log.Lines.RemoveAll(l => l == "-" || l.Contains(mark, StringComparison.Ordinal));
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var client in _clients)
        {
            client.Dispose();
        }

        if (_ownsScope)
        {
            await Scope.DisposeAsync();
        }
    }
}
