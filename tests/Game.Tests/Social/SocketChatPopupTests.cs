/*
 * Drives the socket chat popup through taps on a headless host, with a second pilot on a raw
 * socket as the friend. Messages go through the local server in both directions, and arriving ones
 * land in the static DataStorage, from which the popup marks its rows and fills its bubbles. The
 * second test never logs in and covers what works locally: tabs, switches and an empty send. Both
 * tests clear the chat statics before and after, because these outlive a session.
 */
using Engine.Ui;
using Game.Tests.FirstGenEvents;
using Game.Tests.Net;
using ZeltPlugins;

namespace Game.Tests.Social;

/// <summary>The socket chat popup on a real session: a friend's messages arrive, ours go out, and the name search.</summary>
[Collection(SessionCollection.Name)]
public sealed class SocketChatPopupTests
{
    private static void Tap(SessionScope s, UiButton button) => OlderRoadFixture.TapOn(s.Host, button);

    // The next message to the pilot (its own sends come back to it first and are passed over).
    private static async Task<string> NextChat(RawPilot pilot, string self)
    {
        // Other frames, such as presence or list pushes, are skipped as well. The loop has no
        // limit of its own; it ends by the time limit inside ReceiveAsync if no message comes.
        while (true)
        {
            var frame = await pilot.ReceiveAsync();
            if (frame.StartsWith("""{"c":"58""", StringComparison.Ordinal) && !frame.Contains("\"fK\":\"" + self + "\"", StringComparison.Ordinal))
            {
                return frame;
            }
        }
    }

    [Fact]
    public async Task A_friends_message_shows_on_the_popup_our_reply_reaches_them_and_the_search_fills_or_says_none()
    {
        ChatWSExtension.ResetStatics();
        DataStorage.Clear();
        try
        {
            await using var s = await SessionScope.StartAsync();
            ChatWSExtension.Register(s.Manager);
            SocketChatLink.Register(s.Manager);
            s.LoginAndWait();
            PopupManager.Create(s.World);
            // Puts an account into the store that never connects, so the name search below has a
            // player to find.
            s.Server.Store.IssueToken("seeded", "abcde");

            await using var abby = await RawPilot.LoginAsync(s.Server, "b1", "Abby", "DE");
            await abby.RequestAsync($$$"""{"c":".","d":{"u":"{{{SessionScope.Account}}}"}}""", ".");
            ChatWSExtension.SendAcceptFriendRequest(s.World, s.Manager, "b1");

            // The friends tab lists the online friend from the server's presence.
            PopupChatSocket.Open();
            var popup = PopupChatSocket.Instance!;
            s.Settle(() => popup.listUser[0].isActive, "the online friend");
            Assert.Equal("Abby", popup.listUser[0].txtName!.Text);
            Assert.False(popup.noFrOnline!.Object.ActiveSelf);
            Assert.False(popup.textBox!.ActiveSelf);
            s.Host.StepSeconds(0.5f);

            // A message while no conversation is open marks the row; opening it shows the bubble.
            await abby.SendAsync("""{"c":58,"tK":"acc-1","t":"hello pilot","fK":"someone-else"}""");
            s.Settle(() => popup.listUser[0].ojNoti!.ActiveSelf, "the unread mark");
            // The frame named "someone-else" as its sender, yet the message is filed under b1, the
            // account that the socket logged in with.
            Assert.Equal(["b1"], DataStorage.newIDMessFr);
            Tap(s, popup.listUser[0].openChatBox!);
            // Opening the row makes this friend the current conversation, shows the text box and
            // takes their id off the unread list.
            Assert.Equal("b1", popup.currentUser);
            Assert.True(popup.textBox.ActiveSelf);
            Assert.Empty(DataStorage.newIDMessFr);
            var first = popup.listChatOj[0];
            Assert.True(first.Object.ActiveSelf);
            Assert.Equal(("Abby", "hello pilot"), (first.oTxTName!.Text, first.oTxTMessage!.Text));

            // The open conversation shows the next message at once.
            await abby.SendAsync("""{"c":58,"tK":"acc-1","t":"still there?"}""");
            // Bubbles fill from index 0 in the order of the messages, so this one is the second;
            // no tap is needed while the conversation is open.
            s.Settle(() => popup.listChatOj[1].Object.ActiveSelf, "the second bubble");
            Assert.Equal("still there?", popup.listChatOj[1].oTxTMessage!.Text);

            // MAIL writes an inbox message to the open conversation's player.
            Tap(s, popup.btnMail!);
            s.Settle(() => PopupSentMail.hasInstance && PopupSentMail.Instance!.IsShowed, "the send popup");
            Assert.Equal("Abby", PopupSentMail.Instance!.txtToUserName!.Text);
            PopupSentMail.Instance.HideAny();
            // Gives the mail popup time to go away, so that the next tap reaches the chat beneath
            // it.
            s.Host.StepSeconds(0.5f);

            // Our reply reaches the friend, sent as our own account, and shows as ours.
            popup.input!.Text = "on my way";
            Tap(s, popup.btnSend!);
            Assert.Equal("", popup.input.Text);
            // The read is started but not awaited: the host has to be stepped for the game to run,
            // and Settle does that until the friend has the reply.
            var got = NextChat(abby, "b1");
            s.Settle(() => got.IsCompleted, "the reply at the friend");
            Assert.Contains("\"fK\":\"acc-1\"", await got);
            Assert.Contains("\"t\":\"on my way\"", await got);
            s.Settle(() => popup.listChatOj[2].Object.ActiveSelf, "our bubble");
            // A bubble has two sides, and our own message uses the my side with its own text
            // field, unlike the friend's bubbles above.
            Assert.True(popup.listChatOj[2].my!.ActiveSelf);
            Assert.Equal("on my way", popup.listChatOj[2].mTxTMessage!.Text);

            // The search: a part of a name finds it; an unknown name says so.
            Tap(s, popup.btnSetting!);
            Assert.True(popup.ojSetting!.ActiveSelf);
            popup.inputNameUser!.Text = "abc";
            Tap(s, popup.btnSearch!);
            s.Settle(() => popup.listResult[0].Object.ActiveSelf, "the search result");
            Assert.Equal("abcde", popup.listResult[0].txtName!.Text);
            // Only one stored name contains "abc", so the second result row must stay hidden.
            Assert.False(popup.listResult[1].Object.ActiveSelf);

            // The waiting popup closes over the field before the next tap reaches it.
            s.Host.StepSeconds(0.5f);
            popup.inputNameUser.Text = "nobody-by-that-name";
            Tap(s, popup.btnSearch!);
            s.Settle(() => DialogConfirm.hasInstance && DialogConfirm.Instance!.IsShowed, "the not-found line");
            // The failed search must also clear away the row that the earlier one had filled.
            Assert.False(popup.listResult[0].Object.ActiveSelf);
            Assert.Contains(s.World.FindObjectsOfType<UiText>(), t => t.Object.ActiveInHierarchy && t.Text == PopupChatSocket.NoPlayer);
        }
        finally
        {
            ChatWSExtension.ResetStatics();
            DataStorage.Clear();
        }
    }

    [Fact]
    public async Task The_switches_flip_their_preference_and_back_and_an_empty_send_changes_nothing()
    {
        ChatWSExtension.ResetStatics();
        DataStorage.Clear();
        try
        {
            await using var s = await SessionScope.StartAsync();
            PopupManager.Create(s.World);
            PopupChatSocket.Open();
            var popup = PopupChatSocket.Instance!;
            s.Host.StepSeconds(0.5f);
            // With no login there are no friends, so the friends tab shows its empty line. The
            // strangers tab has one of its own, and changing tabs hides the other.
            Assert.True(popup.noFrOnline!.Object.ActiveSelf);
            Tap(s, popup.btnStrangerTab!);
            Assert.True(popup.noOtherOnline!.Object.ActiveSelf);
            Assert.False(popup.noFrOnline.Object.ActiveSelf);

            Tap(s, popup.btnSetting!);
            var prefs = s.World.Preferences;
            Tap(s, popup.btnSelect!);
            // The stored value is inverted: 0, also the default, is the selected state, and 1 is
            // the unselected one. Two taps go from 0 to 1 and back, and the colour follows.
            Assert.Equal(1, prefs.GetInt(PopupChatSocket.NotiKey, 0));
            Assert.Equal(PopupChatSocket.unSelectSetting, popup.btnSelect!.GetComponent<UiImage>()!.Colour);
            Tap(s, popup.btnSelect!);
            Assert.Equal(0, prefs.GetInt(PopupChatSocket.NotiKey, 0));
            Assert.Equal(PopupChatSocket.selectSetting, popup.btnSelect!.GetComponent<UiImage>()!.Colour);
            Tap(s, popup.btnSelectRecieptPvP!);
            Assert.Equal(1, prefs.GetInt(PopupChatSocket.NotiPvPKey, 0));
            // The PvP switch has its own key, so turning it must leave the general one at 0.
            Assert.Equal(0, prefs.GetInt(PopupChatSocket.NotiKey, 0));

            Tap(s, popup.btnFrTab!);
            // No text is typed and no conversation has been opened, so the send must return
            // without showing a bubble.
            popup.SendMess();
            Assert.All(popup.listChatOj, b => Assert.False(b.Object.ActiveSelf));
        }
        finally
        {
            ChatWSExtension.ResetStatics();
            DataStorage.Clear();
        }
    }
}
