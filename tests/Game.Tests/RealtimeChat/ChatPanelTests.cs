/*
 * Provides the world the chat panel tests share and then tests the panel from opening to
 * reconnecting. The fixture starts an in-process chat service, points the game's chat link at it,
 * replaces popups, sounds and dialogs with recorders, and places the panel on a canvas. A test
 * calls Open to connect the pilot Ann, adds other users with Peer, and moves everything on with
 * Pump or Frames, which service the peers and step the host. Messages pass through the service in
 * both directions, so results are awaited with Pump and not read right after a send.
 */
using Engine.Scene;
using Engine.Ui;
using Game.Tests;
using Platform.Net.Chat;

namespace RealtimeChatTests;

/// <summary>One game world with the chat panel on a small host canvas, on the in-process chat service, with raw peers.</summary>
public abstract class ChatPanelFixture : GameWorldFixture
{
    protected const string App = "chat-panel-app";
    private readonly List<(ChatClient Client, ChatRecorder Seen)> _peers = [];
    private readonly RecordingPopups _popups = new();

    protected ChatPanelFixture()
    {
        // The chat events are static, so listeners left by an earlier world are cleared before
        // this one adds its own.
        ResetChat();
        // An account's chat id here is the account itself, proven by "token-" and the account.
        Service = new LoopbackChatService(App, static (account, token) => token == "token-" + account ? account : null);
        // The pilot's token matches the rule the service checks, so the login succeeds. Reachable
        // is read through a lambda, which lets a test go offline and back after the link is built.
        var link = new SettableChatLink(new BackendChatLink(World))
        {
            Pilot = static () => ("AAAAAAAAAA", "token-AAAAAAAAAA"),
            ChatIds = static account => account,
            Transport = Service.CreateTransport,
            App = App,
            Country = static () => "de",
            Reachable = () => Reachable,
        };
        // The services must be in place before the panel is, so that the panel talks to the
        // loopback service and to the recorders.
        World.Services.Set(new RealtimeChatServices(World, link, new RecordingChatDialogs(Dialogs)));
        TestNeeds.Use(World, n => n with { Popups = _popups, Sounds = new RecordingSounds() });
        // The name is joined to the ten-character account, which makes the pilot's user id on the
        // service "AAAAAAAAAAAnn".
        World.Preferences.SetString("NameUser", "Ann");
        Host.Step();
        var canvasObject = World.CreateObject("HostCanvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>();
        HostCanvas = canvasObject;
        Panel = ChatPanelPlacer.Place(canvasObject, ScreenLocate.Multiplayer);
        Host.Step();
    }

    protected LoopbackChatService Service { get; }

    protected SceneObject HostCanvas { get; }

    protected ChatPanelManager Panel { get; }

    protected bool Reachable { get; set; } = true;

    protected List<string> Toasts => _popups.Toasts;

    protected List<(string Text, Action? Yes, Action? No)> Dialogs { get; } = [];

    protected ChatHandler Handler => ChatHandler.Instance;

    protected UIChannelManager Channels => Panel.ChannelManager!;

    /// <summary>
    /// The world view is the first public channel; the clan view is the second.
    /// </summary>
    protected UIChatChannel WorldView => Channels.publicChannels[0]!;

    public override void Dispose()
    {
        // Peers leave while the service and the world's clock, which their clients read, are still
        // there.
        foreach (var (c, _) in _peers)
        {
            c.Disconnect();
        }

        ResetChat();
        // These statics are set by the tests or by joining a challenge and would otherwise leak
        // into the next test.
        ItemManager.isHome = false;
        ItemManager.fromChat = false;
        ItemManager.pwmData = null;
        base.Dispose();
    }

    private static void ResetChat()
    {
        ChatEvents.Reset();
    }

    /// <summary>
    /// Showing the panel starts the connection, so this returns once the panel is shown and the
    /// handler is connected.
    /// </summary>
    protected void Open()
    {
        Panel.OnClickShow();
        Pump(() => Panel.isShowed && Handler.isConnected);
    }

    /// <summary>A raw chat client of another user on the same service.</summary>
    protected (ChatClient Client, ChatRecorder Seen) Peer(string userId, params string[] channels)
    {
        var seen = new ChatRecorder();
        var c = new ChatClient(seen, Service.CreateTransport, () => World.Clock.RealTimeSinceStartup);
        // The first ten characters are the account and the rest is the name: "BBBBBBBBBBBob" is
        // account "BBBBBBBBBB" with the name "Bob". The token is built from the account alone.
        var account = userId.Length >= 10 ? userId[..10] : userId;
        c.Connect(App, "1.1", userId, account, "token-" + account);
        // The peer joins the list before the wait, because Pump services listed peers; outside the
        // list its connection would not advance.
        _peers.Add((c, seen));
        Pump(() => seen.All.Contains("connected"));
        if (channels.Length > 0)
        {
            c.Subscribe(channels, 0);
            Pump(() => seen.All.Any(e => e.StartsWith("subscribed", StringComparison.Ordinal)));
        }

        return (c, seen);
    }

    /// <summary>Steps frames (servicing the peers) until the condition holds.</summary>
    protected void Pump(Func<bool> condition, int frames = 120)
    {
        // The condition is tested before each round, so one that already holds costs no frame.
        // When the frames run out, the assertion below fails the test.
        for (var i = 0; i < frames && !condition(); i++)
        {
            foreach (var (c, _) in _peers)
            {
                c.Service();
            }

            Host.Step();
        }

        Assert.True(condition());
    }

    /// <summary>
    /// Runs a fixed number of frames without a condition, for letting layout settle or for showing
    /// that nothing further happens.
    /// </summary>
    protected void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            foreach (var (c, _) in _peers)
            {
                c.Service();
            }

            Host.Step();
        }
    }

    protected string Msg(string text, MessageCmd cmd = MessageCmd.Chat) => new MessageData(World, cmd, text).ToMessage();

    /// <summary>
    /// Items of other kinds, such as challenges, are left out, and an emotion becomes a marker
    /// because it has no text to compare.
    /// </summary>
    protected static List<string> Lines(UIChatChannel view) =>
        [.. view.mMessages.OfType<UIMessageItem>().Select(m => m.isEmotionMsg ? "[" + m.info!.name + " emotion]" : m.info!.name + ": " + m.chatMessage!.Text)];
}

[Collection(GameStaticsCollection.Name)]
public sealed class ChatPanelTests : ChatPanelFixture
{
    [Fact]
    public void The_first_opening_connects_joins_the_regional_world_channel_and_later_openings_only_show()
    {
        Assert.False(Panel.isShowed);
        Open();
        Assert.Equal("BDIDIDIDA0World", WorldView.channelInfo!.ToChannelInfo());
        Assert.Equal(30, WorldView.messageLimit);
        Assert.Single(Handler.DefaultChannelToJoint());
        Assert.True(Service.HasChannel("BDIDIDIDA0World"));
        Assert.False(Panel.isFirstRequest);
        Panel.OnHideClick();
        Assert.False(Panel.isShowed);
        // The client is kept for comparison: the same instance after the second opening shows that
        // no new connection was made.
        var client = Handler.chatClient;
        Panel.OnClickShow();
        Assert.True(Panel.isShowed);
        Assert.Same(client, Handler.chatClient);
        Assert.Equal(0, World.Preferences.GetInt("showClanTab"));
    }

    [Fact]
    public void Opening_while_offline_shows_the_toast_and_the_next_opening_connects()
    {
        Reachable = false;
        Panel.OnClickShow();
        Assert.Equal(["Please check your internet connection."], Toasts);
        // A failed opening must leave the first request pending, or the next opening would show
        // the panel without connecting.
        Assert.True(Panel.isFirstRequest);
        Reachable = true;
        Open();
        Assert.False(Panel.isFirstRequest);
    }

    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("", "Pilot-7")]
    [InlineData("NoName", "Pilot-7")]
    public void The_chat_speaks_as_the_chosen_name_else_as_the_name_the_server_gave_the_account(string chosen, string shown)
    {
        // Both an empty name and "NoName" count as not chosen and fall back to the name from the
        // login. It is set before Open because the connection carries the name.
        World.Preferences.SetString("NameUser", chosen);
        global::AccountInfomation.Of(World).SetLoginData("AAAAAAAAAA", "token-AAAAAAAAAA", [], "Pilot-7");
        var (_, seen) = Peer("BBBBBBBBBBBob", "BDIDIDIDA0World");
        Open();
        Assert.Equal(shown, Handler.myInfo!.name);

        // Peers read the sender's name from what the service carries, so it is the name on every side.
        Handler.SendPublishMessage(WorldView.channelInfo!, new MessageData(World, MessageCmd.Chat, "hello"));
        Pump(() => seen.All.Exists(e => e.StartsWith("msgs BDIDIDIDA0World AAAAAAAAAA" + shown + "=", StringComparison.Ordinal)));

        // The own bubble, from the service's echo, names the pilot as the peers read it.
        Pump(() => WorldView.mMessages.Count == 1);
        Assert.StartsWith("<color=#6fd6ff>" + shown + "</color> ", ((UIMessageItem)WorldView.mMessages[0]).userInfo!.Text);
    }

    [Fact]
    public void The_open_chat_follows_the_clan_the_state_takes_joining_and_leaving_its_channel_without_reconnecting()
    {
        Open();
        var client = Handler.chatClient;
        var clanView = Channels.publicChannels[1]!;
        // Without a clan the view exists but shows its notice and cannot send.
        Assert.True(clanView.clanMsg!.ActiveSelf);
        Assert.False(clanView.sendButton!.Interactable);

        // An approval read from the server: the chat joins the clan's channel and its view writes.
        ClanState.Apply(World, new Clan.ReadClanInfoResponse { clan = new Clan.ClanInfo { clanId = 7, name = "Aces" } });
        // Clan id 7 is padded with zeros to ten digits before the channel's name is added.
        Pump(() => Service.HasChannel("0000000007Clan"));
        Assert.Same(client, Handler.chatClient);
        Assert.Equal("0000000007Clan", Handler.ClanChannelInfo()!.ToChannelInfo());
        Assert.Equal("0000000007Clan", clanView.channelInfo!.ToChannelInfo());
        Assert.False(clanView.clanMsg.ActiveSelf);
        Assert.True(clanView.sendButton.Interactable);

        // The same clan read again changes nothing; leaving it (or being removed) leaves the channel.
        ClanState.Apply(World, new Clan.ReadClanInfoResponse { clan = new Clan.ClanInfo { clanId = 7, name = "Aces" } });
        Assert.Equal(2, Handler.DefaultChannelToJoint().Length);
        ClanState.Apply(World, null);
        // The pilot is the channel's sole subscriber, so the service has no such channel once he
        // leaves.
        Pump(() => !Service.HasChannel("0000000007Clan"));
        Assert.Equal(["World"], Handler.DefaultChannelToJoint().Select(c => c.channelName));
        Assert.True(clanView.clanMsg.ActiveSelf);
        Assert.False(clanView.sendButton.Interactable);
        Assert.True(Service.HasChannel("BDIDIDIDA0World"));
    }

    [Fact]
    public void A_clan_name_without_a_clan_id_joins_the_world_channel_only_and_with_one_both()
    {
        World.Preferences.SetString("ClanName", "Stars");
        Open();
        Assert.Equal(["World"], Handler.DefaultChannelToJoint().Select(c => c.channelName));
        Assert.Null(Handler.ClanChannelInfo());

        World.Preferences.SetString("clanId", "CLAN000001");
        // The id is written straight to the preferences, so a new connection is made to pick it up
        // and join both channels.
        Handler.QuickConnect(true, null);
        Pump(() => Handler.isConnected && Handler.DefaultChannelToJoint().Length == 2);
        Assert.Equal("CLAN000001Clan", Handler.ClanChannelInfo()!.ToChannelInfo());
    }

    [Fact]
    public void Texts_of_one_sender_group_into_one_item_and_an_emotion_splits_them()
    {
        Open();
        var bob = Peer("BBBBBBBBBBBob", "BDIDIDIDA0World");
        foreach (var text in new[] { "one", "two", "three", "e2", "four" })
        {
            bob.Client.PublishMessage("BDIDIDIDA0World", Msg(text), false);
        }

        // Five messages make three items: the first three share one, the emotion "e2" stands
        // alone, and "four" may not rejoin the group before it.
        Pump(() => WorldView.mMessages.Count == 3);
        Assert.Equal(["Bob: one\ntwo\nthree", "[Bob emotion]", "Bob: four"], Lines(WorldView));
        Assert.Empty(Handler.usersWorld);
    }

    [Fact]
    public void Names_and_texts_from_peers_are_escaped_and_unreadable_messages_are_skipped()
    {
        Open();
        var bob = Peer("BBBBBBBBBB<b>Bob", "BDIDIDIDA0World");
        // The unreadable message goes first, so a single item in the view means that it was passed
        // over and did not block the next one.
        bob.Client.PublishMessage("BDIDIDIDA0World", "not a message", false);
        bob.Client.PublishMessage("BDIDIDIDA0World", Msg("<color=red>hi"), false);
        Pump(() => WorldView.mMessages.Count == 1);
        var item = (UIMessageItem)WorldView.mMessages[0];
        // Each opening bracket is wrapped so that a peer's text cannot start a tag; closing
        // brackets stay as they are.
        Assert.Equal("<noparse><</noparse>color=red>hi", item.chatMessage!.Text);
        Assert.StartsWith("<color=#fb078b><noparse><</noparse>b>Bob</color> ", item.userInfo!.Text);
    }

    [Fact]
    public void A_view_keeps_its_limit_cancels_close_matching_challenges_and_clan_aid_ends_a_group()
    {
        Open();
        var bob = Peer("BBBBBBBBBBBob", "BDIDIDIDA0World");
        var cid = Peer("CCCCCCCCCCCid", "BDIDIDIDA0World");
        var a = new PWMData { bet = 10, roomCode = "48213" };
        var b = new PWMData { bet = 10, roomCode = "11111" };
        bob.Client.PublishMessage("BDIDIDIDA0World", Msg(PWMData.ToJson(a), MessageCmd.RaisePWM), false);
        bob.Client.PublishMessage("BDIDIDIDA0World", Msg(PWMData.ToJson(b), MessageCmd.RaisePWM), false);
        bob.Client.PublishMessage("BDIDIDIDA0World", Msg(PWMData.ToJson(a), MessageCmd.CancelPWM), false);
        bob.Client.PublishMessage("BDIDIDIDA0World", Msg("before"), false);
        bob.Client.PublishMessage("BDIDIDIDA0World", Msg("{}", MessageCmd.ClanAid), false);
        bob.Client.PublishMessage("BDIDIDIDA0World", Msg("after"), false);
        // Six messages leave four items: two challenges and two texts. The cancel changes an
        // existing item, and the clan aid adds none but keeps "before" and "after" from grouping.
        Pump(() => WorldView.mMessages.Count == 4);
        var challenges = WorldView.mMessages.OfType<UIPlayWithMeItem>().ToList();
        // The cancel carries the data of the first challenge, so that one stops waiting while the
        // one with the other room code stays open.
        Assert.Equal([false, true], challenges.Select(c => c.isWaitingForOpt));
        Assert.False(challenges[0].pwmButton!.Interactable);
        Assert.Equal(["Bob: before", "Bob: after"], Lines(WorldView));

        // 30 kept: alternating senders make one item each; the oldest leave first.
        for (var i = 0; i < 30; i++)
        {
            (i % 2 == 0 ? cid : bob).Client.PublishMessage("BDIDIDIDA0World", Msg("n" + i), false);
        }

        Pump(() => Lines(WorldView).LastOrDefault() == "Bob: n29");
        // The four items from before and these 30 make 34; the oldest four leave, so "n0" becomes
        // the first.
        Assert.Equal(30, WorldView.mMessages.Count);
        Assert.Equal("Cid: n0", Lines(WorldView)[0]);
        // Dropped items must leave the scene as well as the list, or the content would keep
        // growing.
        Assert.Equal(30, WorldView.content!.ChildCount);
    }

    [Fact]
    public void Joining_a_challenge_sends_its_json_on_the_channel()
    {
        Open();
        var bob = Peer("BBBBBBBBBBBob", "BDIDIDIDA0World");
        var a = new PWMData { bet = 10, roomCode = "48213", level = 7, combat = 12500 };
        bob.Client.PublishMessage("BDIDIDIDA0World", Msg(PWMData.ToJson(a), MessageCmd.RaisePWM), false);
        Pump(() => WorldView.mMessages.Count == 1);
        var item = (UIPlayWithMeItem)WorldView.mMessages[0];
        Assert.Equal(("Level 7", "Power 12,500"), (item.level!.Text, item.cp!.Text));
        item.pwmButton!.Press();
        Pump(() => bob.Seen.All.Any(e => e.Contains("JointPWM", StringComparison.Ordinal)));
        // The press also stores the challenge in ItemManager's statics, where the room code stays
        // available outside the chat.
        Assert.True(ItemManager.fromChat);
        Assert.Equal("48213", ItemManager.pwmData!.roomCode);

        // The join comes back to the view too and disables the item.
        Pump(() => !item.isWaitingForOpt);
    }

    [Fact]
    public void A_public_send_is_cut_to_a_hundred_a_private_one_is_not_and_a_quick_second_send_waits()
    {
        Open();
        // The clock is moved on first, so that the first send below is not the one that has to
        // wait.
        Frames(330);
        var bob = Peer("BBBBBBBBBBBob", "BDIDIDIDA0World");
        var text = new string('x', 150);
        WorldView.InputFieldChat!.Text = text;
        WorldView.sendButton!.Press();
        Pump(() => bob.Seen.All.Any(e => e.StartsWith("msgs", StringComparison.Ordinal)));
        Assert.Contains("\"msg\":\"" + new string('x', 100) + "\"", bob.Seen.All.Last(), StringComparison.Ordinal);
        Assert.Equal("", WorldView.InputFieldChat.Text);

        // Sixty frames are too few for the next public send: a dialog without a Yes action
        // appears, and the typed text stays in the field.
        Frames(60);
        WorldView.InputFieldChat.Text = "again";
        WorldView.sendButton.Press();
        var (wait, yes, _) = Assert.Single(Dialogs);
        Assert.Equal("Waiting 3 s…", wait);
        Assert.Null(yes);
        Assert.Equal("again", WorldView.InputFieldChat.Text);

        Channels.ShowOrCreatePrivateChannel(new ChannelData("BBBBBBBBBB", "Bob"));
        var conversation = Channels.actIndivChannel["BBBBBBBBBB"].chatChannel;
        conversation.InputFieldChat!.Text = text;
        // The conversation sends although the world view has just been told to wait, and all 150
        // characters arrive.
        conversation.sendButton!.Press();
        Pump(() => bob.Seen.All.Any(e => e.StartsWith("pm", StringComparison.Ordinal)));
        Assert.Contains("\"msg\":\"" + text + "\"", bob.Seen.All.Last(e => e.StartsWith("pm", StringComparison.Ordinal)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_private_message_opens_a_flagged_conversation_and_the_echo_of_an_own_one_is_not_flagged()
    {
        Open();
        // The colon in the name is deliberate: private channels join two user ids with a colon, so
        // splitting there without care would cut "Bob:x" short.
        var bob = Peer("BBBBBBBBBBBob:x");
        bob.Client.SendPrivateMessage("AAAAAAAAAAAnn", Msg("hi Ann"));
        Pump(() => Channels.actIndivChannel.ContainsKey("BBBBBBBBBB"));
        var c = Channels.actIndivChannel["BBBBBBBBBB"];
        Assert.Equal("Bob:x", c.userData.name);
        Assert.True(c.chatHead.HasNotice);
        Assert.Equal("!", c.chatHead.notification!.Text);
        Assert.Equal(["Bob:x: hi Ann"], Lines(c.chatChannel));
        Assert.Equal(20, c.chatChannel.messageLimit);

        var cid = Peer("CCCCCCCCCCCid");
        Handler.SendChatMessage(new ChannelData("CCCCCCCCCC", "Cid"), new MessageData(World, MessageCmd.Chat, "hello Cid"));
        Pump(() => Channels.actIndivChannel.ContainsKey("CCCCCCCCCC"));
        // The service echoes the pilot's own message, which opens the conversation but is nothing
        // new to flag.
        Assert.False(Channels.actIndivChannel["CCCCCCCCCC"].chatHead.HasNotice);
        Assert.Contains(cid.Seen.All, e => e.StartsWith("pm CCCCCCCCCCCid:AAAAAAAAAAAnn", StringComparison.Ordinal));

        // Closing and a new message: a fresh conversation with only the new one.
        ChatEvents.Of(World).Trigger(EventName.DeleteChatConversationEvent, new ChannelData("BBBBBBBBBB", "Bob:x"));
        Assert.False(Channels.actIndivChannel.ContainsKey("BBBBBBBBBB"));
        bob.Client.SendPrivateMessage("AAAAAAAAAAAnn", Msg("again"));
        Pump(() => Channels.actIndivChannel.ContainsKey("BBBBBBBBBB"));
        Assert.Equal(["Bob:x: again"], Lines(Channels.actIndivChannel["BBBBBBBBBB"].chatChannel));
    }

    /// <summary>
    /// The first conversation opens the strip and takes height from the views, the second does so
    /// again, and from then on both heights stay the same.
    /// </summary>
    [Theory]
    [InlineData(0, 816f, 0f)]
    [InlineData(1, 695f, 80f)]
    [InlineData(2, 630f, 117f)]
    [InlineData(3, 630f, 117f)]
    public void View_heights_follow_the_open_conversations(int conversations, float view, float strip)
    {
        Open();
        for (var i = 0; i < conversations; i++)
        {
            Channels.ShowOrCreatePrivateChannel(new ChannelData("DDDDDDDDD" + i, "U" + i));
        }

        Frames(3);
        var scale = ChatPanelScaleManager.Instance!;
        Assert.All(scale.chatPanels, p => Assert.Equal(view, p.Height));
        Assert.Contains(WorldView.GetComponent<UIAutoScaleChannel>()!, scale.chatPanels);
        Assert.Equal(strip, scale.chatHead!.Height);
    }

    /// <summary>
    /// The limit itself counts as tall: 2160 is exactly twice 1080, and one pixel less is not.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, true)]
    [InlineData(1080, 2159, false)]
    public void A_screen_twice_as_high_as_wide_is_tall(int w, int h, bool tall) => Assert.Equal(tall, ChatPanelScaleManager.IsTall(w, h));

    [Fact]
    public void The_twenty_first_conversation_closes_the_oldest()
    {
        Open();
        for (var i = 0; i < 21; i++)
        {
            // The letter and nine digits make a ten-character id. The 21st conversation pushes out
            // "E000000000", the first one made.
            Channels.ShowOrCreatePrivateChannel(new ChannelData("E" + i.ToString("D9", System.Globalization.CultureInfo.InvariantCulture), "U" + i));
        }

        Assert.Equal(20, Channels.actIndivChannel.Count);
        Assert.False(Channels.actIndivChannel.ContainsKey("E000000000"));
        Assert.Equal(20, Channels.chatHeadContent!.ChildCount);
    }

    [Fact]
    public void OptId_opens_its_conversation_on_load_and_is_emptied()
    {
        World.Preferences.SetString("OptId", "FFFFFFFFFFFay");
        Open();
        Assert.True(Channels.actIndivChannel.ContainsKey("FFFFFFFFFF"));
        // The stored id is emptied after use, so a later load does not open the same conversation
        // again.
        Assert.Equal("", World.Preferences.GetString("OptId"));
    }

    [Fact]
    public void The_open_button_follows_the_show_chat_setting_and_the_clan_screen_opens_the_clan_tab()
    {
        World.Preferences.SetInt("ShowChat", 0);
        Panel.CheckShowButtonChat();
        Assert.False(Panel.showButton!.Interactable);
        Assert.False(Panel.imgShowButton!.ActiveSelf);
        World.Preferences.SetInt("ShowChat", 1);
        Panel.CheckShowButtonChat();
        Assert.True(Panel.showButton.Interactable);

        var clanPanel = ChatPanelPlacer.Place(HostCanvas, ScreenLocate.Clan);
        Assert.Equal(1, World.Preferences.GetInt("showClanTab"));
        // The tab setting is cleared as the clan panel is destroyed; destroying it immediately
        // lets the next line see that without a frame in between.
        World.DestroyImmediate(clanPanel.Object);
        Assert.Equal(0, World.Preferences.GetInt("showClanTab"));
    }

    [Fact]
    public void A_dropped_service_on_the_home_screen_asks_and_yes_reconnects_but_a_disconnect_of_our_own_does_not()
    {
        ItemManager.isHome = true;
        Open();
        Handler.Disconnected();
        Pump(() => !Handler.isConnected);
        // A few more frames give a late dialog the chance to appear before its absence is checked.
        Frames(3);
        Assert.Empty(Dialogs);

        Handler.QuickConnect(true, null);
        Pump(() => Handler.isConnected);
        // Here the service ends the connection, not the handler, and that is what brings up the
        // question on the home screen.
        Service.DropAll();
        Pump(() => Dialogs.Count == 1);
        var (text, yes, no) = Dialogs[0];
        Assert.Equal("Chat disconnected.", text);
        Assert.NotNull(no);
        yes!();
        Pump(() => Handler.isConnected);
        Assert.Equal(1, Service.OnlineCount);
    }

    [Fact]
    public void A_new_connection_leaves_no_ghost_session_of_the_user()
    {
        Open();
        // Each call replaces a live connection; if the old session were not closed, the service
        // would count more than one user online.
        Handler.QuickConnect(true, null);
        Pump(() => Handler.isConnected);
        Handler.QuickConnect(true, null);
        Pump(() => Handler.isConnected);
        Frames(2);
        Assert.Equal(1, Service.OnlineCount);
    }
}
