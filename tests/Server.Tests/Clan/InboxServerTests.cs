/*
 * Exercises the inbox requests over HTTP against a live server, with two accounts, _a and _b, that
 * share one HttpClient. xUnit builds a new instance of the class for each test, so InitializeAsync
 * gives every test its own server and accounts, and DisposeAsync takes them down. Tests post
 * requests through a ClanPilot and check either the status number, where 0 is success, or the
 * typed records that come back. Gold balances, system mail and the token table are reached
 * directly through _scope.Server.
 */
using Server.Clan;
using Tests.Clans;

namespace Server.Tests.Clan;

/// <summary>The inbox of the clan server over loopback: sending, reading, claiming once, deleting and blocking.</summary>
public sealed class InboxServerTests : IAsyncLifetime
{
    private readonly HttpClient _http = new() { Timeout = Wait.Timeout };
    /// <summary>
    /// The server's clock starts here, which lets a test compare a message's time to the exact
    /// millisecond instead of a range.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 3, 4, 5, 6, 7, TimeSpan.Zero);
    private ServerScope _scope = null!;
    private ClanPilot _a = null!;
    private ClanPilot _b = null!;

    public async Task InitializeAsync()
    {
        // The server has to be up first, because both pilots are created against its HttpAddress.
        _scope = await ServerScope.StartAsync(new SteppedTime(Start));
        _a = await ClanPilot.NewAsync(_http, _scope.Server.HttpAddress, "dev-a");
        _b = await ClanPilot.NewAsync(_http, _scope.Server.HttpAddress, "dev-b");
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _scope.DisposeAsync();
    }

    /// <summary>
    /// Builds a send that claims more than a player may: a forged name, 5000 gold attached and,
    /// when from is given, another sender. An omitted from goes out as an empty string.
    /// </summary>
    private static SendInboxRequest Send(string to, string title, string text, string? from = null) =>
        new() { data = new Inbox(from ?? "", "Forged", to, title, text, 3) { itemsType = [InboxItem.GOLD], itemsAmount = [5000] } };

    /// <summary>
    /// The id is sent with a ",device" suffix, and the server must still find the account's mail.
    /// No test here comes near the limit of 50, so the list is the whole inbox.
    /// </summary>
    private async Task<List<Inbox>> ReceivedAsync(ClanPilot who) =>
        (await who.PostAsync<FetchReceivedInboxResponse>(new FetchReceivedInboxRequest { userId = who.Id + ",device", limit = 50 })).records!;

    private async Task<CountUnreadInboxResponse> CountAsync(ClanPilot who) =>
        await who.PostAsync<CountUnreadInboxResponse>(new CountUnreadInboxRequest());

    [Fact]
    public async Task A_message_reaches_the_recipient_from_the_real_sender_and_carries_nothing_the_sender_added()
    {
        // Here from names the recipient, so a server that believed the body would show B writing
        // to B; the next checks expect A's id and name.
        Assert.Equal(0, await _a.StatusAsync(Send(_b.Id, "Hello", "See you in the clan", from: _b.Id)));

        var mail = Assert.Single(await ReceivedAsync(_b));
        Assert.Equal((_a.Id, _a.Name, _b.Id, "Hello", "See you in the clan"), (mail.userId, mail.name, mail.toUserId, mail.title, mail.text));
        // The 5000 gold that Send attached must be gone by the time the message is delivered.
        Assert.Empty(mail.itemsType!);
        Assert.False(mail.global || mail.read || mail.claimed);
        Assert.Equal(Start.ToUnixTimeMilliseconds(), mail.time);
        Assert.Equal(1, (await CountAsync(_b)).unreadInbox);
        Assert.Empty(await ReceivedAsync(_a));
        Assert.Single((await _a.PostAsync<FetchSentInboxResponse>(new FetchSentInboxRequest())).records!);

        // Nobody reads or deletes a message that is not theirs; the recipient does.
        Assert.Equal(ClanWire.InvalidParam, await _a.StatusAsync(new ReadInboxRequest { ibId = mail.ibId }));
        // The userId names A on purpose. The call succeeds for B, so ownership follows the caller
        // and not this field.
        Assert.Equal(0, await _b.StatusAsync(new ReadInboxRequest { userId = _a.Id, ibId = mail.ibId }));
        Assert.Equal(0, (await CountAsync(_b)).unreadInbox);
        // Reading lowers the unread count to 0 but keeps the message in the list, now flagged as
        // read.
        Assert.True(Assert.Single(await ReceivedAsync(_b)).read);
        Assert.Equal(ClanWire.InvalidParam, await _a.StatusAsync(new DeleteInboxRequest { ibId = mail.ibId }));
        Assert.Equal(0, await _b.StatusAsync(new DeleteInboxRequest { ibId = mail.ibId }));
        Assert.Empty(await ReceivedAsync(_b));
    }

    /// <summary>
    /// A title or a text alone is enough, but not neither, and an overlong title is refused even
    /// with a good body. The status column applies to the first assertion only; the other three
    /// repeat unchanged for each row.
    /// </summary>
    [Theory]
    [InlineData("", "", ClanWire.InvalidParam)]
    [InlineData("t", "", 0)]
    [InlineData("", "body", 0)]
    [InlineData("a title of sixty-one characters ..............................", "body", ClanWire.InvalidParam)]
    public async Task A_send_needs_some_text_within_the_limits(string title, string text, int status)
    {
        Assert.Equal(status, await _a.StatusAsync(Send(_b.Id, title, text)));
        Assert.Equal(ClanWire.InvalidParam, await _a.StatusAsync(Send(_b.Id, "t", new string('x', ClanServer.MaxTextLength + 1))));
        Assert.Equal(ClanWire.InvalidParam, await _a.StatusAsync(Send(_a.Id, "t", "to myself")));
        // An unknown recipient gets its own status, distinct from the InvalidParam given for bad
        // content or for writing to oneself.
        Assert.Equal(ClanWire.UserNotFound, await _a.StatusAsync(Send("guest-nobody", "t", "x")));
    }

    [Fact]
    public async Task A_system_message_pays_its_gold_once()
    {
        // With null as the first argument the message shows up for both accounts, and the returned
        // id is what each of them reads and claims by.
        var id = await _scope.Server.Clans.SendSystemAsync(null, "Gift", "For you", [(ClanServer.ItemGold, 100)]);
        // Taken before any claim, so the later balance must be exactly before + 100; a second
        // payout would make it before + 200.
        var before = await _scope.Server.Clans.GoldAsync(_b.Id);
        Assert.Equal(1, (await CountAsync(_b)).unreadGlobal);

        var global = Assert.Single((await _b.PostAsync<FetchGlobalInboxResponse>(new FetchGlobalInboxRequest())).records!);
        // The shared message comes back addressed to whoever fetches it, here B.
        Assert.Equal((id, true, _b.Id), (global.ibId, global.global, global.toUserId));
        Assert.Equal([InboxItem.GOLD], global.itemsType!);
        Assert.Equal([100], global.itemsAmount!);
        Assert.Equal(0, await _b.StatusAsync(new ReadInboxRequest { ibId = id }));
        Assert.Equal(0, await _b.StatusAsync(new ClaimInboxRequest { ibId = id }));
        Assert.Equal(ClanWire.DoneBefore, await _b.StatusAsync(new ClaimInboxRequest { ibId = id }));
        Assert.Equal(before + 100, await _scope.Server.Clans.GoldAsync(_b.Id));
        Assert.True(Assert.Single((await _b.PostAsync<FetchGlobalInboxResponse>(new FetchGlobalInboxRequest())).records!).claimed);

        // Every account has its own copy: A's claim is A's, and B's read left A's unread.
        Assert.Equal(1, (await CountAsync(_a)).unreadGlobal);
        // A can still claim after B has, and the balance checked next shows that A's claim adds
        // nothing to B's gold.
        Assert.Equal(0, await _a.StatusAsync(new ClaimInboxRequest { ibId = id }));
        Assert.Equal(before + 100, await _scope.Server.Clans.GoldAsync(_b.Id));
    }

    [Fact]
    public async Task A_message_without_attachments_claims_nothing()
    {
        Assert.Equal(0, await _a.StatusAsync(Send(_b.Id, "Hi", "no gold")));
        var mail = Assert.Single(await ReceivedAsync(_b));
        // Send did attach gold, but the server dropped it on delivery, so there is nothing to
        // claim and B's balance stays at 0.
        Assert.Equal(ClanWire.InvalidParam, await _b.StatusAsync(new ClaimInboxRequest { ibId = mail.ibId }));
        Assert.Equal(0, await _scope.Server.Clans.GoldAsync(_b.Id));
    }

    [Fact]
    public async Task Blocking_a_sender_hides_its_messages_until_unblocked()
    {
        Assert.Equal(0, await _a.StatusAsync(Send(_b.Id, "Hi", "one")));
        // The answer to a block is the updated list of blocked ids, so no second fetch is needed.
        var blocked = await _b.PostAsync<FetchBlockedUserInboxResponse>(new BlockUserSpamInboxRequest { spamUserId = _a.Id, spam = true });
        Assert.Equal([_a.Id], blocked.records!);
        Assert.Empty(await ReceivedAsync(_b));
        Assert.Equal(0, (await CountAsync(_b)).unreadInbox);

        Assert.Equal(0, await _b.StatusAsync(new BlockUserSpamInboxRequest { spamUserId = _a.Id, spam = false }));
        // The message sent before the block is back, which shows that blocking hides mail without
        // deleting it.
        Assert.Single(await ReceivedAsync(_b));
        Assert.Empty((await _b.PostAsync<FetchBlockedUserInboxResponse>(new FetchBlockedUserInboxRequest())).records!);
    }

    [Fact]
    public async Task A_push_token_is_stored_for_the_caller()
    {
        // The body names B, yet the stored row must belong to A, who made the call.
        Assert.Equal(0, await _a.StatusAsync(new StoreTokenFCMRequest { userId = _b.Id, token = "tok", timezone = 5 }));
        Assert.Equal(ClanWire.InvalidParam, await _a.StatusAsync(new StoreTokenFCMRequest { token = "" }));
        // ExecuteScalar returns the first column of the first row, here the account that owns the
        // stored token.
        var owner = await _scope.Server.Store.Writer.RunAsync(db => (string?)db.Command("SELECT account_id FROM inbox_push_tokens;").ExecuteScalar());
        Assert.Equal(_a.Id, owner);
    }
}
