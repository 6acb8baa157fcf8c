/*
 * Drives two headless game worlds, Ann's and Bob's, against one local chat server and checks that
 * text, emotions, private talk, friendship and reconnection pass between them. InitializeAsync
 * starts the server, gives each world its own link, token and dialog recorder, then places a chat
 * panel in each. The test acts in one world through On and lets Settle step both until the other
 * side shows the result. Its steps build on each other: the friend request needs the private
 * conversation, and the last dialog check needs Ann's recorded dialogs emptied beforehand.
 */
using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;
using Engine.Ui;
using Game.App;
using Game.State;
using Game.Tests;
using Server;

namespace RealtimeChatTests;

/// <summary>Two game worlds (Germany and the US) chatting through the local server's "/chat", as two windows would.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TwoPilotChatTests : GameWorldFixture, IAsyncLifetime
{
    private const string App = "chat-two-pilots";
    private readonly HeadlessHost _bob = new(new World(new WorldOptions { Log = new Log { Quiet = true } }));
    /// <summary>
    /// Holds each recorder's live list, so a dialog raised later shows up here and Clear empties
    /// the recorder as well.
    /// </summary>
    private readonly Dictionary<World, List<(string Text, Action? Yes, Action? No)>> _dialogs = [];
    private string _folder = "";
    private LocalGameServer? _server;
    private ChatPanelManager? _annPanel;
    private ChatPanelManager? _bobPanel;

    public async Task InitializeAsync()
    {
        // The random name keeps this run's server data apart from that of any other run.
        _folder = Path.Combine(Path.GetTempPath(), "chat-two-" + Guid.NewGuid().ToString("N"));
        _server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = _folder, ChatAppId = App });
        ChatEvents.Reset();
        var url = _server.ChatAddress.ToString();
        var ann = (Account: "ann", Token: _server.IssueToken("ann", "Ann"));
        var bob = (Account: "bob", Token: _server.IssueToken("bob", "Bob"));
        // The loop variables are fresh on each pass, so the lambdas below keep returning ann and
        // "DE" for one world, bob and "US" for the other.
        foreach (var (world, pilot, country) in new[] { (World, ann, "DE"), (_bob.World, bob, "US") })
        {
            var link = new SettableChatLink(new BackendChatLink(world))
            {
                Transport = Platform.Net.Chat.ChatClient.WebSocket(url),
                App = App,
                Pilot = () => pilot,
                Country = () => country,
                Reachable = static () => true,
            };
            var dialogs = new RecordingChatDialogs();
            _dialogs[world] = dialogs.Confirms;
            world.Services.Set(new RealtimeChatServices(world, link, dialogs));
            TestNeeds.Use(world, n => n with { Sounds = new RecordingSounds() });
        }

        // Static, so it holds for both worlds; the lost-connection dialog at the end of the test
        // relies on it.
        ItemManager.isHome = true;
        _annPanel = Pilot(Host, "Ann");
        _bobPanel = Pilot(_bob, "Bob");
        // Pilot attached Bob's world last, so Ann's is attached again before the test body runs.
        GameRuntime.Attach(World);
    }

    public async Task DisposeAsync()
    {
        await ChatPilots.EndAsync(Host, _bob, _server, _folder);
    }

    /// <summary>
    /// Conversations are keyed by chat id and not by account name, so the test derives the keys
    /// with the client's own function.
    /// </summary>
    private static readonly string AnnId = Platform.Net.Chat.ChatClient.ChatIdFor("ann");
    private static readonly string BobId = Platform.Net.Chat.ChatClient.ChatIdFor("bob");

    private ChatPanelManager Pilot(HeadlessHost host, string name)
    {
        GameRuntime.Attach(host.World);
        _dialogs[host.World].Clear();
        host.World.Preferences.SetString("NameUser", name);
        return ChatPilots.Place(host);
    }

    private static T On<T>(HeadlessHost host, Func<T> action) => ChatPilots.On(host, action);

    /// <summary>
    /// ChatHandler.Instance and ChatPanelManager.Instance name no world, so presses and reads go
    /// through On to reach the right pilot's objects.
    /// </summary>
    private static void On(HeadlessHost host, Action action) => ChatPilots.On(host, action);

    /// <summary>Steps both worlds while the network answers, until the condition (read in Ann's world or Bob's) holds.</summary>
    private void Settle(Func<bool> condition, string what) => ChatPilots.Settle(Host, _bob, condition, what, () => State(Host) + " / " + State(_bob));

    /// <summary>
    /// Describes one world for Settle. The null-conditional reads leave a blank where no client or
    /// panel exists yet, so describing an early state does not throw.
    /// </summary>
    private static string State(HeadlessHost host) => On(host, () =>
        $"client {ChatHandler.Existing?.chatClient?.State} connected {ChatHandler.Existing?.isConnected} shown {ChatPanelManager.Instance?.isShowed}");

    private bool InAnn(Func<bool> f) => On(Host, f);

    private bool InBob(Func<bool> f) => On(_bob, f);

    /// <summary>
    /// Turns a view into comparable strings, such as "Ann: Hallo from Berlin" for text and "[Bob
    /// emotion]" for an emotion. Entries that are not UIMessageItem are skipped and do not count.
    /// </summary>
    private static List<string> Lines(UIChatChannel view) =>
        [.. view.mMessages.OfType<UIMessageItem>().Select(m => m.isEmotionMsg ? "[" + m.info!.name + " emotion]" : m.info!.name + ": " + m.chatMessage!.Text)];

    [Fact]
    public void Two_pilots_trade_text_and_emotions_open_a_conversation_become_friends_and_a_dropped_service_reconnects()
    {
        On(Host, _annPanel!.OnClickShow);
        On(_bob, _bobPanel!.OnClickShow);
        Settle(() => InAnn(() => ChatHandler.Instance.isConnected && _annPanel.isShowed) && InBob(() => ChatHandler.Instance.isConnected && _bobPanel.isShowed), "both connected");
        var annWorld = _annPanel.ChannelManager!.publicChannels[0]!;
        var bobWorld = _bobPanel.ChannelManager!.publicChannels[0]!;
        // The pilots' countries differ, yet both first public views must name the same channel, or
        // nothing sent below would cross.
        Assert.Equal("BDIDIDIDA0World", annWorld.channelInfo!.ToChannelInfo());
        Assert.Equal("BDIDIDIDA0World", bobWorld.channelInfo!.ToChannelInfo());

        // The first send of a view waits for 5 s of run.
        for (var i = 0; i < 320; i++)
        {
            // Both worlds step in each round, so the wait runs out for Ann's text and for Bob's
            // emotion alike.
            On(Host, Host.Step);
            On(_bob, _bob.Step);
        }

        On(Host, () =>
        {
            annWorld.InputFieldChat!.Text = "Hallo from Berlin";
            annWorld.sendButton!.Press();
        });
        On(_bob, () => bobWorld.OnEmotionEnter("e3"));
        // Two lines per view: the pilot's own message and the one from the other side.
        Settle(() => Lines(bobWorld).Count == 2 && Lines(annWorld).Count == 2, "text and emotion on both sides");
        Assert.Contains("Ann: Hallo from Berlin", Lines(bobWorld));
        Assert.Contains("[Bob emotion]", Lines(annWorld));

        // A second send within 5 s waits.
        On(Host, () =>
        {
            annWorld.InputFieldChat!.Text = "again";
            annWorld.sendButton!.Press();
        });
        // The list was emptied when the panel was placed, so a single entry means that only this
        // send raised a dialog.
        Assert.StartsWith("Waiting ", Assert.Single(_dialogs[World]).Text, StringComparison.Ordinal);
        // Emptied so that the later wait for exactly one dialog is met by the lost connection.
        _dialogs[World].Clear();

        // Ann taps Bob's picture: a conversation opens; her message flags Bob's head with "!".
        On(Host, () =>
        {
            var bobItem = annWorld.mMessages.OfType<UIMessageItem>().Single(m => m.info!.name == "Bob");
            bobItem.avartar!.GetComponent<UiButton>()!.Press();
            var conversation = _annPanel.ChannelManager.actIndivChannel[BobId].chatChannel;
            conversation.InputFieldChat!.Text = "Private hello";
            conversation.sendButton!.Press();
        });
        // Bob opens nothing himself: Ann's arriving message creates his conversation under her id.
        Settle(() => InBob(() => _bobPanel.ChannelManager.actIndivChannel.ContainsKey(AnnId)), "Bob's conversation");
        var bobsHead = _bobPanel.ChannelManager.actIndivChannel[AnnId].chatHead;
        Assert.Equal("!", bobsHead.notification!.Text);
        Assert.True(bobsHead.HasNotice);
        Assert.Equal(["Ann: Private hello"], Lines(_bobPanel.ChannelManager.actIndivChannel[AnnId].chatChannel));

        // Bob adds Ann from the head; Ann accepts; both list the other "Online".
        On(_bob, () => bobsHead.addFriendButton!.GetComponent<UiButton>()!.Press());
        Settle(() => InAnn(() => _annPanel.FriendManager!.friendRequestList.Count == 1), "Ann's request");
        On(Host, () => _annPanel.FriendManager!.friendRequestList[0].acceptButton!.Press());
        Settle(() => InAnn(() => _annPanel.FriendManager!.friendList.Count == 1 && _annPanel.FriendManager.friendList[0].onlineStateText!.Text == "Online")
            && InBob(() => _bobPanel.FriendManager!.friendList.Count == 1 && _bobPanel.FriendManager.friendList[0].onlineStateText!.Text == "Online"), "both online friends");

        // The service drops: on the home screen the dialog asks, and yes reconnects.
        _server!.Chat.DropAll();
        Settle(() => _dialogs[World].Count == 1, "Ann's lost-connection dialog");
        var (text, yes, _) = _dialogs[World][0];
        Assert.Equal("Chat disconnected.", text);
        // Yes runs inside Ann's world, because the reconnect is checked on that world's
        // ChatHandler.
        On(Host, yes!);
        Settle(() => InAnn(() => ChatHandler.Instance.isConnected), "Ann reconnected");
    }
}
