/*
 * Runs one end-to-end scenario: two headless game worlds, the fixture's own for Ann and _bob for
 * Bob, talk to one LocalGameServer that serves clan requests and realtime chat. InitializeAsync
 * builds the clan over HTTP first, then wires chat services into both worlds and places a chat
 * panel in each. The test drives the panels through On, steps both worlds through Settle until a
 * condition holds, and judges the outcome by the drawn lines and by the messages each world
 * logged. _channel, _logs and the two panels are the state passed from setup to the test.
 */
using System.Diagnostics;
using Clan;
using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;
using Engine.Ui;
using Game.App;
using Game.Net.Http;
using Game.Net.Login;
using Game.State;
using Game.Tests;
using Game.Tests.Http;
using Server;
using Server.Clan;
using Tests.Clans;

namespace RealtimeChatTests;

/// <summary>
/// Two clan pilots on the local server: one writes in the realtime chat's clan channel, the other opens the clan tab
/// and reads the line from the clan server's history; once the writer has left the clan, its tab gets nothing.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ClanHistoryTests : GameWorldFixture, IAsyncLifetime
{
    private const string App = "chat-clan-history";
    private readonly HeadlessHost _bob = new(new World(new WorldOptions { Log = new Log { Quiet = true } }));
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(60) };
    /// <summary>
    /// One list of logged messages for each world, filled by the sink that Pilot adds. The list
    /// object is also the lock that guards it, so readers must lock the same instance.
    /// </summary>
    private readonly Dictionary<World, List<string>> _logs = [];
    private string _folder = "";
    private LocalGameServer? _server;
    private ClanPilot? _annPilot;
    private ClanPilot? _bobPilot;
    private ChatPanelManager? _annPanel;
    private ChatPanelManager? _bobPanel;
    private string _channel = "";

    /// <summary>
    /// The order matters: the clan id must exist before Bob can ask to join, and his request must
    /// be approved before _channel and the panels are set up from that id. Each status of 0 is
    /// asserted at once, so a failed setup stops here rather than as a timeout in the test.
    /// </summary>
    public async Task InitializeAsync()
    {
        _folder = Path.Combine(Path.GetTempPath(), "clan-history-" + Guid.NewGuid().ToString("N"));
        _server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = _folder, ChatAppId = App });
        _annPilot = await ClanPilot.NewAsync(_http, _server.HttpAddress, "ann-device");
        _bobPilot = await ClanPilot.NewAsync(_http, _server.HttpAddress, "bob-device");
        Assert.Equal(0, await _annPilot.StatusAsync(new CreateClanRequest { name = "Aces", clan = new ClanInfo { name = "Aces", avatar = 2 } }));
        var clanId = (await _annPilot.PostAsync<ReadClanInfoResponse>(new ReadClanInfoRequest())).clan!.clanId;
        Assert.Equal(0, await _bobPilot.StatusAsync(new AskJoinClanRequest { clanId = clanId }));
        // Assert.Single returns the one waiting request, whose reqId the approval needs.
        var ask = Assert.Single((await _annPilot.PostAsync<FetchJoinClanResponse>(new FetchJoinClanRequest { limit = 10 })).records!);
        Assert.Equal(0, await _annPilot.StatusAsync(new ApproveJoinClanRequest { reqId = ask.reqId, accept = true }));
        _channel = ClanServer.ClanChannel(clanId);

        ChatEvents.Reset();
        var ann = (Account: _annPilot.Id, Token: _server.IssueToken(_annPilot.Id));
        var bob = (Account: _bobPilot.Id, Token: _server.IssueToken(_bobPilot.Id));
        foreach (var (world, pilot) in new[] { (World, ann), (_bob.World, bob) })
        {
            // Each pass of the loop has its own pilot variable, so the Pilot lambda keeps
            // returning the account and token of its own world. Both links share one App, equal to
            // the server's ChatAppId, and one chat address, which lets the two pilots meet in the
            // same channel.
            var link = new SettableChatLink(new BackendChatLink(world))
            {
                Transport = Platform.Net.Chat.ChatClient.WebSocket(_server.ChatAddress.ToString()),
                App = App,
                Pilot = () => pilot,
                Country = static () => "US",
                Reachable = static () => true,
            };
            world.Services.Set(new RealtimeChatServices(world, link, new RecordingChatDialogs()));
            TestNeeds.Use(world, n => n with { Sounds = new RecordingSounds() });
        }

        ItemManager.isHome = true;

        // Bob's chat nickname is one he typed; the history names him as the server knows him.
        _annPanel = Pilot(Host, _annPilot, _annPilot.Name, clanId);
        _bobPanel = Pilot(_bob, _bobPilot, "Impostor", clanId);
        // Pilot attaches the world it works on, so after Bob's call his world is the attached one;
        // this makes Ann's current again before the test body starts.
        GameRuntime.Attach(World);
    }

    /// <summary>
    /// The HTTP client goes first, then EndAsync receives both hosts, the server and the temporary
    /// folder. _server is still null here if the setup failed before the server started.
    /// </summary>
    public async Task DisposeAsync()
    {
        _http.Dispose();
        await ChatPilots.EndAsync(Host, _bob, _server, _folder);
    }

    /// <summary>
    /// Prepares one world as a signed-in clan member and places its chat panel. The sink and the
    /// preferences are in place before ChatPilots.Place runs, so the panel finds the account,
    /// nickname and clan already stored.
    /// </summary>
    private ChatPanelManager Pilot(HeadlessHost host, ClanPilot pilot, string nickname, int clanId)
    {
        GameRuntime.Attach(host.World);
        var lines = new List<string>();
        _logs[host.World] = lines;
        host.World.Log.AddSink(e =>
        {
            lock (lines)
            {
                lines.Add(e.Message);
            }
        });

        // Signed in to the local server as the guest, with the clan preferences the clan state keeps.
        var services = BackendServices.Of(host.World);
        PatientWeb.UseLocalServer(services, _server!.HttpAddress);
        services.Reachability = null;
        services.Preferences.SetString("currentID", pilot.Id);
        new ProtectedSecrets(services.Preferences, services.Identity.GetDeviceId).Write(LocalAccountIdentity.PasswordSecret, pilot.Secret);
        host.World.Preferences.SetString("NameUser", nickname);
        // D10 pads the id with zeros to ten digits, so clan 42 is stored as "0000000042"; the
        // invariant culture keeps the text the same on any machine.
        host.World.Preferences.SetString("clanId", clanId.ToString("D10", System.Globalization.CultureInfo.InvariantCulture));
        host.World.Preferences.SetString("ClanName", "Aces");
        return ChatPilots.Place(host);
    }

    private static T On<T>(HeadlessHost host, Func<T> action) => ChatPilots.On(host, action);

    private static void On(HeadlessHost host, Action action) => ChatPilots.On(host, action);

    private void Settle(Func<bool> condition, string what) => ChatPilots.Settle(Host, _bob, condition, what);

    /// <summary>
    /// Counts messages that contain the part exactly, case included. The comma in "clan history, "
    /// matters: it keeps "clan history not loaded" out of the count of loaded histories.
    /// </summary>
    private int LogCount(World world, string part)
    {
        var lines = _logs[world];
        lock (lines)
        {
            return lines.Count(l => l.Contains(part, StringComparison.Ordinal));
        }
    }

    /// <summary>Steps both worlds until the peer's request ends, and gives its result.</summary>
    private T Done<T>(Task<T> task)
    {
        Settle(() => task.IsCompleted, "a peer's request");
        // The task has ended by now, so this does not block; a failed request rethrows its own
        // exception instead of an AggregateException.
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Gives each drawn message as "name: text", in the order of mMessages. OfType skips entries
    /// that are not a UIMessageItem, so an empty result means no message items, not necessarily an
    /// empty view.
    /// </summary>
    private static List<string> Lines(UIChatChannel view) =>
        [.. view.mMessages.OfType<UIMessageItem>().Select(m => m.info!.name + ": " + m.chatMessage!.Text)];

    // The player's road: the Clan tab under the views.
    private void OpenClanTab(HeadlessHost host, ChatPanelManager panel) => On(host, () => panel.ChannelManager!.publicChannels[1]!.tabButton!.Press());

    /// <summary>
    /// Goes from connecting, through Bob's line and Ann's reading of it, to Bob's refused read
    /// after leaving. Index 1 of publicChannels is the clan channel, as the comparison with
    /// _channel confirms for Ann.
    /// </summary>
    [Fact]
    public void A_member_opening_the_clan_tab_reads_the_clans_lines_and_one_who_left_gets_none()
    {
        On(Host, _annPanel!.OnClickShow);
        On(_bob, _bobPanel!.OnClickShow);
        Settle(() => On(Host, () => ChatHandler.Instance.isConnected) && On(_bob, () => ChatHandler.Instance.isConnected), "both connected");
        var annClan = _annPanel.ChannelManager!.publicChannels[1]!;
        var bobClan = _bobPanel.ChannelManager!.publicChannels[1]!;
        Assert.Equal(_channel, annClan.channelInfo!.ToChannelInfo());
        Settle(() => _server!.Chat.HasChannel(_channel), "the clan channel joined");

        // The first send of a view waits for 5 s of run.
        for (var i = 0; i < 320; i++)
        {
            On(Host, Host.Step);
            On(_bob, _bob.Step);
        }

        On(_bob, () =>
        {
            bobClan.InputFieldChat!.Text = "Boss at nine";
            bobClan.sendButton!.Press();
        });
        Settle(() => _server!.Chat.History(_channel).Count == 1, "Bob's line kept by the chat service");
        // The chat service already holds the line while Ann's view is still empty, which shows
        // that the line read below comes from opening the tab and not from live delivery.
        Assert.Empty(Lines(annClan));

        OpenClanTab(Host, _annPanel);
        Settle(() => LogCount(World, "clan history, ") == 1, "Ann's clan history");
        // The name must be the server's; "Impostor" here would mean the history trusted the
        // nickname Bob's client sent.
        Assert.Equal([_bobPilot!.Name + ": Boss at nine"], Lines(annClan));

        // Bob leaves the clan; his device still holds the clan's id, but the clan server gives him nothing.
        Assert.Equal(0, Done(_bobPilot.StatusAsync(new LeaveClanRequest { pass = "" })));
        OpenClanTab(_bob, _bobPanel);
        Settle(() => LogCount(_bob.World, "clan history not loaded") == 1, "Bob's refused history");
        Assert.Empty(Lines(bobClan));
        // Together with the refusal logged above, this rules out a load that succeeded but
        // returned no lines.
        Assert.Equal(0, LogCount(_bob.World, "clan history, "));
    }
}
