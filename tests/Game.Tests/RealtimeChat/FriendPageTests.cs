/*
 * Tests the friend page of the placed chat panel, with peers that connect as separate chat
 * clients. A user travels as one string, a ten-character id followed by the name: Ann, the local
 * player, is "AAAAAAAAAA" plus "Ann", and ChatUserData takes the same two pieces apart. Tests
 * usually call Open first, act through cell buttons or AddFriendEvent, then use Pump to wait for
 * something from the network or Frames to let a number of frames pass. Results are read both from
 * the page's cells and from the handler's lists, which have to agree.
 */
using Game.Tests;

namespace RealtimeChatTests;

[Collection(GameStaticsCollection.Name)]
public sealed class FriendPageTests : ChatPanelFixture
{
    /// <summary>
    /// Looked up again at each use, so it can only be read once the panel has a FriendManager.
    /// </summary>
    private UIFriendManager Page => Panel.FriendManager!;

    /// <summary>
    /// Walks the placed panel by object name, so renaming Body, FriendTab or Badge in the template
    /// makes this fail on a null.
    /// </summary>
    private FriendNotification RequestBadge => Panel.Object.Find("Body")!.Find("FriendTab")!.Find("Badge")!.GetComponent<FriendNotification>()!;

    [Fact]
    public void The_tabs_of_the_placed_panel_show_one_page_at_a_time()
    {
        Open();
        var body = Panel.Object.Find("Body")!;
        var chatPage = body.Find("ChannelScreen")!;
        var friendPage = body.Find("FriendPage")!;
        Assert.Equal((1f, true), Shown(chatPage));
        Assert.Equal((0f, false), Shown(friendPage));

        body.Find("FriendTab")!.GetComponent<Engine.Ui.UiToggle>()!.IsOn = true;
        Assert.Equal((0f, false), Shown(chatPage));
        Assert.Equal((1f, true), Shown(friendPage));

        body.Find("ChatTab")!.GetComponent<Engine.Ui.UiToggle>()!.IsOn = true;
        Assert.Equal((1f, true), Shown(chatPage));
        Assert.Equal((0f, false), Shown(friendPage));
    }

    /// <summary>
    /// Reads the effective alpha and raycast blocking, not the page's own fields. Both matter: a
    /// page at alpha 0 that still blocked would swallow presses meant for the other page.
    /// </summary>
    private static (float Alpha, bool Blocks) Shown(Engine.Scene.SceneObject page)
    {
        var (alpha, _, blocks) = Engine.Ui.CanvasGroup.Effective(page);
        return (alpha, blocks);
    }

    [Fact]
    public void With_no_friends_the_empty_text_shows_after_filling()
    {
        Open();
        // The text is checked only after some frames, since the list is filled over time and not
        // within Open.
        Frames(15);
        Assert.True(Page.friendText!.ActiveSelf);
    }

    [Fact]
    public void A_request_shows_a_counted_badge_and_accepting_makes_both_online_friends()
    {
        Open();
        var bob = Peer("BBBBBBBBBBBob");
        // Bob lists Ann as his friend first, which is what lets him receive the "status
        // AAAAAAAAAAAnn 2" event awaited further down.
        bob.Client.AddFriends(["AAAAAAAAAA"]);
        bob.Client.SendPrivateMessage("AAAAAAAAAAAnn", new MessageData(World, MessageCmd.FriendRequest, "Hi").ToMessage());
        Pump(() => Page.friendRequestCount == 1);
        Assert.True(RequestBadge.IsShown);
        Assert.Equal("1", RequestBadge.Text);

        // A repeated request is ignored.
        bob.Client.SendPrivateMessage("AAAAAAAAAAAnn", new MessageData(World, MessageCmd.FriendRequest, "Hi").ToMessage());
        // Gives the repeated request time to arrive; without these frames the check would pass
        // merely because nothing had been received yet.
        Frames(5);
        Assert.Single(Handler.waitingRequestList);

        Page.friendRequestList[0].acceptButton!.Press();
        // No frame passes between the press and these checks, so accepting must update the count,
        // the badge and the friend list synchronously.
        Assert.Equal(0, Page.friendRequestCount);
        Assert.False(RequestBadge.IsShown);
        Assert.True(Handler.IsFriend(new ChatUserData("BBBBBBBBBB", "Bob")));
        // The friend must also be in the stored JSON, not just in memory.
        Assert.Contains("\"id\":\"BBBBBBBBBB\"", World.Preferences.GetString(ChatHandler.FriendListKey), StringComparison.Ordinal);
        var cell = Assert.Single(Page.friendList);
        Pump(() => bob.Seen.All.Contains("status AAAAAAAAAAAnn 2"));
        // Bob changes his status only after Ann's has reached him, and the cell turning to
        // "Online" shows that accepting made Ann receive Bob's status as well.
        bob.Client.SetOnlineStatus(2);
        Pump(() => cell.onlineStateText!.Text == "Online");
    }

    /// <summary>
    /// The same AddFriendEvent takes two paths. For Bob, who has not asked, it sends a
    /// FriendRequest with "Hi" and adds him without waiting for an answer; for Cid, whose request
    /// is waiting, it counts as accepting and sends no request back.
    /// </summary>
    [Fact]
    public void Adding_a_user_sends_hi_and_adds_at_once_and_adding_one_who_asked_accepts()
    {
        Open();
        var bob = Peer("BBBBBBBBBBBob");
        ChatEvents.Of(World).Trigger(EventName.AddFriendEvent, new ChatUserData("BBBBBBBBBB", "Bob"));
        Pump(() => bob.Seen.All.Any(e => e.StartsWith("pm", StringComparison.Ordinal)));
        Assert.Contains("\"cmd\":\"FriendRequest\",\"msg\":\"Hi\"", bob.Seen.All.Single(e => e.StartsWith("pm", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Single(Page.friendList);

        var cid = Peer("CCCCCCCCCCCid");
        cid.Client.SendPrivateMessage("AAAAAAAAAAAnn", new MessageData(World, MessageCmd.FriendRequest, "Hi").ToMessage());
        Pump(() => Page.friendRequestCount == 1);
        ChatEvents.Of(World).Trigger(EventName.AddFriendEvent, new ChatUserData("CCCCCCCCCC", "Cid"));
        Assert.Equal(0, Page.friendRequestCount);
        Assert.Empty(Handler.waitingRequestList);
        Frames(3);
        // The prefix ends with Ann's user string before the equals sign, so a message written by
        // Cid himself in the same conversation does not match.
        Assert.DoesNotContain(cid.Seen.All, e => e.StartsWith("pm CCCCCCCCCCCid:AAAAAAAAAAAnn AAAAAAAAAAAnn=", StringComparison.Ordinal));
    }

    [Fact]
    public void Denying_and_unfriending_remove_the_cells_and_the_friend()
    {
        Open();
        var bob = Peer("BBBBBBBBBBBob");
        bob.Client.SendPrivateMessage("AAAAAAAAAAAnn", new MessageData(World, MessageCmd.FriendRequest, "Hi").ToMessage());
        Pump(() => Page.friendRequestCount == 1);
        Page.friendRequestList[0].denyButton!.Press();
        Assert.Empty(Page.friendRequestList);
        Assert.Empty(Handler.waitingRequestList);

        // No peer is connected under this id: a friend can be added, and removed again, while
        // offline.
        ChatEvents.Of(World).Trigger(EventName.AddFriendEvent, new ChatUserData("CCCCCCCCCC", "Cid"));
        Page.friendList[0].unfriendButton!.Press();
        Assert.Empty(Page.friendList);
        Assert.Empty(Handler.FriendList());
        Frames(15);
        Assert.True(Page.friendText!.ActiveSelf);
    }

    /// <summary>
    /// The limit is tested before adding: with 50 friends the next one passes and makes 51, and
    /// with 51 the call is refused. The ids run from G000000000 to G000000049, ten characters each
    /// and all different, so none is a duplicate. The list staying at 51 shows that the refused
    /// user was not added.
    /// </summary>
    [Fact]
    public void A_list_of_fifty_takes_one_more_and_fifty_one_refuse_with_reach_max_friend()
    {
        Open();
        for (var i = 0; i < 50; i++)
        {
            Handler.AddFriend(new ChatUserData("G" + i.ToString("D9", System.Globalization.CultureInfo.InvariantCulture), "U"), null);
        }

        var results = new List<(bool, string)>();
        Handler.AddFriend(new ChatUserData("H000000001", "X"), (ok, e) => results.Add((ok, e)));
        Handler.AddFriend(new ChatUserData("H000000002", "Y"), (ok, e) => results.Add((ok, e)));
        Assert.Equal([(true, ""), (false, "Reach max friend")], results);
        Assert.Equal(51, Handler.FriendList().Count);
    }

    [Fact]
    public void Chat_from_a_friend_cell_opens_the_conversation()
    {
        Open();
        ChatEvents.Of(World).Trigger(EventName.AddFriendEvent, new ChatUserData("CCCCCCCCCC", "Cid"));
        Page.friendList[0].chatButton!.Press();
        Assert.True(Channels.actIndivChannel.ContainsKey("CCCCCCCCCC"));
        // The chat head offers no add-friend button, because Cid is already a friend.
        Assert.False(Channels.actIndivChannel["CCCCCCCCCC"].chatHead.addFriendButton!.ActiveSelf);
    }

    /// <summary>
    /// Uses the friend list raised through ChatSocketEvents, with no chat panel opened. The last
    /// check shows that ids are compared with case: "u1" is a friend and "U1" is not.
    /// </summary>
    [Fact]
    public void The_websocket_friend_check_is_false_until_a_list_arrives()
    {
        Assert.False(FriendInfomation.IsFriend(World, "u1"));
        Game.ChatSocketEvents.Of(World).RaiseFriendList(new Game.FriendInfoArray { arr = [new Game.FriendInfo { u = "u1" }] });
        Assert.True(FriendInfomation.IsFriend(World, "u1"));
        Assert.False(FriendInfomation.IsFriend(World, "U1"));
    }

    /// <summary>
    /// A single letter spoils an id, and the empty id is refused too, although it contains no
    /// non-digit.
    /// </summary>
    [Theory]
    [InlineData("123456", true)]
    [InlineData("12a456", false)]
    [InlineData("", false)]
    public void Only_all_digit_social_ids_count(string id, bool usable) => Assert.Equal(usable, ChatAvatars.IsUsableId(id));
}
