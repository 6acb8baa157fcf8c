using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Server.Connections;
using Server.Http;
using Server.Protocol;
using Server.Relay;

namespace Server;

/// <summary>
/// The local game server: Kestrel on 127.0.0.1 with the WebSocket game-server protocol, the clock page and a ping page,
/// each account's values in SQLite under the data folder.
/// </summary>
public sealed class LocalGameServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly CancellationTokenSource _stopping = new();
    private int _nextConnectionId;
    private int _stopped;

    /// <summary>How long a stop waits for the peers to answer its close frames before it cuts them off.</summary>
    public static readonly TimeSpan CloseAnswerGrace = TimeSpan.FromSeconds(1);

    private LocalGameServer(LocalGameServerOptions options, WebApplication app, GameStore store)
    {
        Options = options;
        CommandTable = CommandTable.CreateDefault(options.BattleTicketRules);
        _app = app;
        Store = store;
        Relay = new RelayHub(store, this, options.TimeProvider, options.MaxFrameBytes);
        Chat = new Chat.ChatHub(options, store);
        RandomShip = new Http.RandomShipWindow(options.TimeProvider);
        Logger = (options.LoggerFactory ?? NullLoggerFactory.Instance).CreateLogger("Server");
        SignIn = new Http.SignInTokens(options, store, Logger);
    }

    /// <summary>The server's own log (<see cref="LocalGameServerOptions.LoggerFactory"/>).</summary>
    internal ILogger Logger { get; }

    /// <summary>The realtime chat service at <see cref="LocalGameServerOptions.ChatPath"/> (sessions in memory).</summary>
    public Chat.ChatHub Chat { get; }

    /// <summary>ws://127.0.0.1:port/chat.</summary>
    public Uri ChatAddress { get; private set; } = null!;

    /// <summary>The realtime relay at "/relay" on the same listener (rooms in memory).</summary>
    public RelayHub Relay { get; }

    /// <summary>The random-ship play window the login answer carries (closed until opened).</summary>
    public Http.RandomShipWindow RandomShip { get; }

    /// <summary>The check of the sign-in provider's ID tokens a cloud link must carry.</summary>
    public Http.SignInTokens SignIn { get; }

    /// <summary>ws://127.0.0.1:port/relay.</summary>
    public Uri RelayAddress { get; private set; } = null!;

    public LocalGameServerOptions Options { get; }

    /// <summary>The settable clock every period, stamp and the "date" header read (<see cref="Options"/>' time provider).</summary>
    public ServerClock Clock => (ServerClock)Options.TimeProvider;

    /// <summary>The quest, achievement and battle-pass family (tests add progress through it).</summary>
    public QuestCommands Quests => CommandTable.TryGet(QuestCommands.DailyRead, out var handler) ? (QuestCommands)handler
        : throw new InvalidOperationException("The quest family is not registered.");

    /// <summary>The battle tickets this server opens and its results claim, with this server's rules.</summary>
    public BattleTickets Tickets => CommandTable.TryGet(BattleTickets.Open, out var handler) ? (BattleTickets)handler
        : throw new InvalidOperationException("The battle tickets are not registered.");

    public GameStore Store { get; }

    /// <summary>The clan and inbox server of the pellam site.</summary>
    public Clan.ClanServer Clans { get; internal set; } = null!;

    /// <summary>The mailbox family: <see cref="MailCommands.SendAsync"/> puts mails in one account's or every account's box.</summary>
    public MailCommands Mail => CommandTable.TryGet(MailCommands.List, out var handler) ? (MailCommands)handler
        : throw new InvalidOperationException("The mail family is not registered.");

    /// <summary>The test controls watching this server (attached by the test controls assembly); null in the product.</summary>
    internal IServerProbe? Probe
    {
        get => Volatile.Read(ref _probe);
        set => Volatile.Write(ref _probe, value);
    }

    private IServerProbe? _probe;

    private bool Refusing => Probe?.RefuseConnections == true || _stopping.IsCancellationRequested;

    public ConnectionRegistry Connections { get; } = new();

    public CommandTable CommandTable { get; }

    /// <summary>ws://127.0.0.1:port/ws, the address the client's login data lists.</summary>
    public Uri WebSocketAddress { get; private set; } = null!;

    /// <summary>http://127.0.0.1:port/.</summary>
    public Uri HttpAddress { get; private set; } = null!;

    public int Port => HttpAddress.Port;

    /// <summary>
    /// Raised for a fault inside a handler or a delayed send (the client gets error 1 where it can), after the fault is
    /// logged with its command, account and transaction.
    /// </summary>
    public event Action<Exception>? Fault;

    public static async Task<LocalGameServer> StartAsync(LocalGameServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(options.Port);
        var ownClock = options.TimeProvider is not ServerClock;
        var clock = options.TimeProvider as ServerClock ?? new ServerClock(options.TimeProvider);
        options = options.WithClock(clock);
        var store = GameStore.Open(options.DataFolder, options.TimeProvider);
        store.NewAccountValues = options.NewAccountValues;
        GuestAccounts guests;
        try
        {
            guests = GuestAccounts.Open(options.DataFolder);
        }
        catch
        {
            store.Dispose();
            throw;
        }

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(LocalGameServer).Assembly.GetName().Name,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, options.Port);
            // A request body is read whole, so it is held to a socket frame's size.
            kestrel.Limits.MaxRequestBodySize = options.MaxFrameBytes;
        }).UseSockets(SocketTransport.Tune);
        builder.Services.AddRoutingCore();

        // The server lives inside a game or a test: the process's signals belong to them, and they stop it.
        builder.Services.AddSingleton<IHostLifetime, OwnerStopsLifetime>();
        if (options.LoggerFactory is { } logging)
        {
            // The framework's own warnings (a failed request, a broken socket) land in the same log.
            builder.Services.AddSingleton(logging);
        }

        var app = builder.Build();

        var server = new LocalGameServer(options, app, store);
        server.Mail.Attach(server);
#if DEBUG
        if (options.DeveloperGrant)
        {
            server.CommandTable.Register(new DeveloperGrantCommands());
        }
#endif
        clock.DayChanged += server.PushDayChange;
        server.OnStopped(() =>
        {
            clock.DayChanged -= server.PushDayChange;
            if (ownClock)
            {
                clock.Dispose();
            }
        });
        app.UseWebSockets();
        app.Map(options.WebSocketPath, server.AcceptAsync);
        app.Map(RelayEndpoint.Path, (HttpContext context) => RelayEndpoint.AcceptAsync(context, server.Relay,
            () => Interlocked.Increment(ref server._nextConnectionId), server.Refusing, server._stopping.Token));
        app.Map(options.ChatPath, (HttpContext context) => server.Chat.AcceptAsync(context, server.Refusing, server._stopping.Token));
        HttpEndpoints.Map(app, options);
        QuestClockEndpoint.Map(app, server);
        PvPSeasonEndEndpoint.Map(app, server);
        RelayDropEndpoint.Map(app, server);
        RandomShipEndpoint.Map(app, server);
        BackendEndpoints.Map(app, server, guests);
        NewsPage.Map(app);
        AnalyticsEndpoint.Map(app, server);
        HouseAds.Map(app, server);

        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            guests.Dispose();
            store.Dispose();
            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.First();
        var port = new Uri(address).Port;
        server.HttpAddress = new Uri($"http://127.0.0.1:{port}/");
        server.WebSocketAddress = new Uri($"ws://127.0.0.1:{port}{options.WebSocketPath}");
        server.RelayAddress = new Uri($"ws://127.0.0.1:{port}{RelayEndpoint.Path}");
        server.ChatAddress = new Uri($"ws://127.0.0.1:{port}{options.ChatPath}");
        return server;
    }

    /// <summary>
    /// Creates the account when missing and returns a new session token for it (the old one stops working). The login
    /// "c" accepts only this token for this account id.
    /// </summary>
    public string IssueToken(string accountId, string? name = null) => Store.IssueToken(accountId, name);

    /// <summary>Sends a frame to every connection logged in as the account; returns how many got it.</summary>
    public async Task<int> PushAsync(string accountId, string frame)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(frame);
        var sent = 0;
        foreach (var connection in Connections.ForAccount(accountId))
        {
            sent += await connection.SendAsync(bytes) ? 1 : 0;
        }

        return sent;
    }

    /// <summary>Sends a frame to every open connection, logged in or not.</summary>
    public async Task<int> PushToAllAsync(string frame)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(frame);
        var sent = 0;
        foreach (var connection in Connections.All)
        {
            sent += await connection.SendAsync(bytes) ? 1 : 0;
        }

        return sent;
    }

    /// <summary>Closes every open connection: with a close frame, or abruptly as a lost network.</summary>
    public async Task CloseConnectionsAsync(bool abort = false) =>
        await CloseConnectionsAsync(abort, WebSocketCloseStatus.NormalClosure);

    private async Task CloseConnectionsAsync(bool abort, WebSocketCloseStatus status)
    {
        foreach (var connection in Connections.All)
        {
            await connection.CloseAsync(abort, status);
        }
    }

    /// <summary>Logs a handler's fault with its frame's command and transaction, then raises <see cref="Fault"/>.</summary>
    internal void ReportFault(Exception exception, IncomingFrame frame, string? account)
    {
        ServerLog.CommandFailed(Logger, exception, frame.Command, account ?? "none", frame.TransactionId);
        Fault?.Invoke(exception);
    }

    /// <summary>Logs a fault of work outside a command (a delayed send, a push), then raises <see cref="Fault"/>.</summary>
    internal void ReportFault(Exception exception, string work, string? account = null)
    {
        ServerLog.WorkFailed(Logger, exception, work, account ?? "none");
        Fault?.Invoke(exception);
    }

    // 00:00 UTC on the server's clock: every socket logged in at that moment hears the new day. The list is taken now:
    // a session that logs in after the change already reads the new day, and a late push would land among its replies.
    private void PushDayChange(int day)
    {
        var frame = System.Text.Encoding.UTF8.GetBytes(QuestCommands.DayChangeFrame(day));
        var heard = Connections.All.Where(c => c.AccountId is not null).ToArray();
        _ = Task.Run(async () =>
        {
            try
            {
                foreach (var connection in heard)
                {
                    await connection.SendAsync(frame);
                }
            }
            catch (Exception ex)
            {
                ReportFault(ex, "The day change push");
            }
        });
    }

    private Task AcceptAsync(HttpContext context) => SocketUpgrade.RunAsync(context, Refusing, RunConnectionAsync);

    private async Task RunConnectionAsync(WebSocket socket)
    {
        var connection = new GameConnection(Interlocked.Increment(ref _nextConnectionId), socket, this);
        Connections.Add(connection);
        try
        {
            await connection.RunAsync(_stopping.Token);
        }
        finally
        {
            Connections.Remove(connection);
        }
    }

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
        {
            return;
        }

        var open = Connections.All;
        await CloseConnectionsAsync(abort: false, WebSocketCloseStatus.EndpointUnavailable);

        // Cancelling a pending receive aborts its socket, and an abort can drop a close frame that has not left yet:
        // wait for the peers to answer the close (the game's client does) before the loops are cancelled.
        try
        {
            await Task.WhenAll(open.Select(c => c.Ended)).WaitAsync(CloseAnswerGrace);
        }
        catch (TimeoutException)
        {
            // A peer that does not answer is cut off below.
        }

        await _stopping.CancelAsync();
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5)))
        {
            await _app.StopAsync(timeout.Token);
        }

        await _app.DisposeAsync();
        Relay.Dispose();
        Chat.Dispose();
        Store.Dispose();
        foreach (var release in _onStopped)
        {
            release();
        }

        _stopping.Dispose();
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private readonly List<Action> _onStopped = [];

    /// <summary>Runs after the web host and the store have stopped (other files' writers are closed here).</summary>
    internal void OnStopped(Action release) => _onStopped.Add(release);
}

/// <summary>A host lifetime that leaves SIGINT and SIGTERM alone (the default console lifetime takes them).</summary>
internal sealed class OwnerStopsLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
