/*
 * Plays the inbox through its screens against a running server, with a second guest as the other
 * party. Taps drive the popups, waits end on a screen state or a log line, and direct requests
 * check what the server itself holds. The long test is one story whose order matters: a message
 * and a gift are sent, the message is read and answered, and then the gift is claimed. The short
 * tests cover refused input and shortened texts.
 */
using System.Numerics;
using Game.Tests.Http;
using Server.Clan;

namespace Game.Tests.Clans;

/// <summary>The inbox screens tapped against the real inbox server: lists per tab, reading, claiming once, replying.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class InboxScreenTests(LocalBackend backend) : ClanServerPopupFixture(backend), IClassFixture<LocalBackend>
{
    /// <summary>
    /// Waits for the user tab's log line and not just for the popup, since the rows depend on the
    /// server's answer. A further 0.4 s passes before the caller taps a row.
    /// </summary>
    private PopupBoxInbox OpenInbox()
    {
        PopupBoxInbox.Open();
        var inbox = PopupBoxInbox.Instance!;
        Until(() => Logged.Any(l => l.StartsWith("Inbox: User tab", StringComparison.Ordinal)), "the user tab's list");
        Host.StepSeconds(0.4f);
        return inbox;
    }

    [Fact]
    public void A_player_reads_a_players_message_claims_a_system_gift_once_and_replies()
    {
        var friend = Peer("friend-device");
        Assert.Equal(0, Done(friend.StatusAsync(new SendInboxRequest { data = new Inbox(friend.Id, "x", Me.Id, "Hello pilot", "Welcome aboard", 2) })));
        var gift = Done(Backend.Server.Clans.SendSystemAsync(null, "A gift", "For you", [(ClanServer.ItemGold, 100)]));
        // Read before the claim, so the payout can be checked as a difference of exactly 100,
        // whatever the player starts with.
        var gold = Done(Backend.Server.Clans.GoldAsync(Me.Id));

        // The older modes' counter: two unread, one of each kind.
        var counter = MailHome.Build(Canvas.Object.GetComponent<Engine.Ui.RectTransform>()!, Vector2.Zero, new Vector2(240, 110));
        Until(() => counter.countUser == 1 && counter.countGlobal == 1, "the unread counts");
        Assert.Equal("2", counter.countMailUnRead!.Text);
        Assert.True(counter.ojNoti!.ActiveSelf);

        var inbox = OpenInbox();
        var row = inbox.listMessage[0];
        Assert.True(Shows(row.from!, friend.Name));
        Assert.Equal("Hello pilot", row.title!.Text);
        // Only one personal message was sent, so the second row stays hidden; the gift belongs to
        // the system tab.
        Assert.False(inbox.listMessage[1].Object.ActiveSelf);

        // Opening an unread message reads it first.
        Tap(row.btnDetail!);
        Until(() => PopupOpenMail.hasInstance && PopupOpenMail.Instance!.IsShowed, "the message");
        var mail = PopupOpenMail.Instance!;
        Assert.Equal("Welcome aboard", mail.txtContent!.Text);
        Assert.False(mail.ojReward!.ActiveSelf);
        // The recipient's reading must not remove the message from the sender's own list.
        Assert.True(Done(friend.PostAsync<FetchSentInboxResponse>(new FetchSentInboxRequest())).records!.Count == 1);
        // Only the personal count is checked here, as the gift has not been opened yet.
        Assert.Equal(0, Done(Me.PostAsync<CountUnreadInboxResponse>(new CountUnreadInboxRequest())).unreadInbox);

        // REPLY writes back to the sender.
        Tap(mail.btnReply!);
        Until(() => PopupSentMail.hasInstance && PopupSentMail.Instance!.IsShowed, "the send popup");
        var send = PopupSentMail.Instance!;
        Assert.Equal(friend.Name, send.txtToUserName!.Text);
        TypeInto(send.ipfTittle!, "Thanks");
        TypeInto(send.ipfContent!, "See you out there");
        Tap(send.btnSend!);
        Until(() => !send.btnSend!.Object.ActiveSelf, "the sent line");
        Assert.Equal("Message sent to " + friend.Name, send.txtError!.Text);
        var got = Assert.Single(Done(friend.PostAsync<FetchReceivedInboxResponse>(new FetchReceivedInboxRequest())).records!);
        Assert.Equal((Me.Id, "Thanks", "See you out there"), (got.userId, got.title, got.text));
        // Both popups must be closed before the gift is opened. The later wait asks only whether a
        // mail popup exists and is showing, and the old message would satisfy it at once.
        send.HideAny();
        mail.HideAny();
        Host.StepSeconds(0.5f);

        // The system tab: the gift's CLAIM pays once.
        Tap(inbox.btnSystem!);
        Until(() => Logged.Any(l => l.StartsWith("Inbox: System tab, 1", StringComparison.Ordinal)), "the system tab's list");
        Host.StepSeconds(0.4f);
        Tap(inbox.listMessage[0].btnDetail!);
        Until(() => PopupOpenMail.hasInstance && PopupOpenMail.Instance!.IsShowed, "the gift");
        mail = PopupOpenMail.Instance!;
        Assert.True(mail.ojReward!.ActiveSelf);
        Assert.Equal("100 gold", mail.txtReward!.Text);
        Assert.False(mail.btnBlock!.Object.ActiveSelf);
        Tap(mail.btnClaim!);
        Until(() => !mail.ojReward.ActiveSelf, "the claim");
        Assert.Equal(gold + 100, Done(Backend.Server.Clans.GoldAsync(Me.Id)));
        // A second claim goes straight to the server, past the screen that has already hidden the
        // reward. The server itself must answer that it was done before.
        Assert.Equal(ClanWireStatus.DoneBefore, Done(Me.StatusAsync(new ClaimInboxRequest { ibId = gift })));
    }

    /// <summary>
    /// The third row's subject is one character over the limit of 60, so it pins the boundary and
    /// not just some very long text.
    /// </summary>
    [Theory]
    [InlineData("", "body", "Write a subject and a message.")]
    [InlineData("subject", "", "Write a subject and a message.")]
    [InlineData("a subject of sixty-one characters ...........................", "body", "The subject may have 60 characters and the message 1000.")]
    public void The_send_popup_refuses_an_empty_or_long_message_and_sends_nothing(string title, string body, string line)
    {
        var friend = Peer("friend-2");
        var send = PopupSentMail.Instance!;
        send.Show(friend.Name, friend.Id);
        Host.StepSeconds(0.4f);
        (send.ipfTittle!.Text, send.ipfContent!.Text) = (title, body);
        Tap(send.btnSend!);
        // A refusal leaves no reply to wait for, so 30 steps give a message sent by mistake time
        // to go out before the friend's list is read.
        Host.Step(30);
        Assert.Equal(line, send.txtError!.Text);
        Assert.Empty(Done(friend.PostAsync<FetchReceivedInboxResponse>(new FetchReceivedInboxRequest())).records!);
    }

    /// <summary>
    /// The cut begins above 25 characters. A subject of 25 stays whole, while one of 26 keeps its
    /// first 22 and gains three dots, which makes 25 again.
    /// </summary>
    [Theory]
    [InlineData("A subject of 25 letters..", "A subject of 25 letters..")]
    [InlineData("A subject of 26 letters...", "A subject of 26 letter...")]
    public void A_long_subject_is_cut_to_22_characters(string subject, string shown) => Assert.Equal(shown, OverViewMessage.ShownTitle(subject));

    /// <summary>
    /// 99 is the last total shown as it is and 100 the first to be capped; zero still gives a digit
    /// and not an empty text.
    /// </summary>
    [Theory]
    [InlineData(99, "99")]
    [InlineData(100, "99+")]
    [InlineData(0, "0")]
    public void The_counter_caps_at_99(int total, string text) => Assert.Equal(text, MailHome.CounterText(total));
}

/// <summary>
/// Holds the enum value as an int, because the status of a reply is compared here as a plain
/// number.
/// </summary>
internal static class ClanWireStatus
{
    public const int DoneBefore = (int)ClanStt.DONE_BEFORE;
}
