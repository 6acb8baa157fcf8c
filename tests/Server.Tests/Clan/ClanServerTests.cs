/*
 * Drives the clan server over HTTP as guest accounts made for each test, and checks who may do
 * what and which status a refusal carries. Most tests follow one path: a leader creates a clan,
 * another pilot asks to join, and the leader fetches the request and approves it by its id. Later
 * calls then depend on that membership. The tests on chat history and on pushes add sockets beside
 * the HTTP calls, and they must read frames in the order the server sends them. Some checks look
 * past the wire into the store or the running server.
 */
using Clan;
using Microsoft.Data.Sqlite;
using Server.Clan;
using Tests.Clans;

namespace Server.Tests.Clan;

/// <summary>The clan server over loopback with real guest accounts: membership rules, passwords and who the caller is.</summary>
public sealed class ClanServerTests : IAsyncLifetime
{
    private readonly HttpClient _http = new() { Timeout = Wait.Timeout };
    private ServerScope _scope = null!;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own server and
    /// no clan or name carries over.
    /// </summary>
    public async Task InitializeAsync() => _scope = await ServerScope.StartAsync();

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _scope.DisposeAsync();
    }

    private Task<ClanPilot> PilotAsync(string device) => ClanPilot.NewAsync(_http, _scope.Server.HttpAddress, device);

    /// <summary>
    /// The name is given both on the request and in the clan record. Avatar 4 is there to be
    /// recognised again in the search result.
    /// </summary>
    private static CreateClanRequest Create(string name) => new() { name = name, clan = new ClanInfo { name = name, avatar = 4 } };

    /// <summary>
    /// Asks for the caller's own clan, so the pilot must already be in one; without a clan there is
    /// no record to take the id from.
    /// </summary>
    private static async Task<int> ClanIdAsync(ClanPilot pilot) => (await pilot.PostAsync<ReadClanInfoResponse>(new ReadClanInfoRequest())).clan!.clanId;

    [Fact]
    public async Task A_clan_is_made_joined_on_approval_and_left_only_with_its_password()
    {
        var a = await PilotAsync("dev-a");
        var b = await PilotAsync("dev-b");
        Assert.Equal(0, await a.StatusAsync(Create("Aces")));

        // Part of the name in another case is enough: "ace" finds "Aces".
        var found = await b.PostAsync<SearchClanResponse>(new SearchClanRequest { clanName = "ace", limit = 20 });
        var aces = Assert.Single(found.clans!);
        Assert.Equal(("Aces", 1, 4), (aces.name, aces.memberCount, aces.avatar));
        Assert.Equal(0, await b.StatusAsync(new AskJoinClanRequest { clanId = aces.clanId }));
        // The first request is still waiting, so a second one to the same clan is refused.
        Assert.Equal(ClanWire.RequestHadSentRecently, await b.StatusAsync(new AskJoinClanRequest { clanId = aces.clanId }));

        // Only the leader sees the clan's requests.
        Assert.Equal(ClanWire.UserNotJoinClan, await b.StatusAsync(new FetchJoinClanRequest()));
        var pending = await a.PostAsync<FetchJoinClanResponse>(new FetchJoinClanRequest { limit = 10 });
        var ask = Assert.Single(pending.records!);
        Assert.Equal((b.Id, b.Name, aces.clanId), (ask.userId, ask.name, ask.clanId));
        Assert.Equal(0, await a.StatusAsync(new ApproveJoinClanRequest { reqId = ask.reqId, accept = true }));

        foreach (var pilot in new[] { a, b })
        {
            var full = await pilot.PostAsync<ReadFullClanInfoResponse>(new ReadFullClanInfoRequest { clanId = aces.clanId });
            Assert.Equal(0, full.status);
            Assert.Equal(2, full.members!.Count);
            // The order counts here: the leader comes first, then the member. Both pilots must see
            // the same list, while member is the record of whoever asks.
            Assert.Equal([a.Id, b.Id], full.members.Select(m => m.userId));
            Assert.Equal([MemberType.LEADER, MemberType.MEMBER], full.members.Select(m => m.memberType));
            Assert.Equal(pilot.Id, full.member!.userId);
            Assert.Equal((a.Id, a.Name), (full.leaderUserId, full.leaderName));
        }

        // The first password needs no old one; a member may not set it.
        Assert.Equal(ClanWire.ForbiddenAccess, await b.StatusAsync(new ChangeClanPasswordRequest { oldPass = "", newPass = "mine" }));
        Assert.Equal(0, await a.StatusAsync(new ChangeClanPasswordRequest { oldPass = "", newPass = "s3cret" }));
        // The same empty old password that worked a moment ago now fails, because a password has
        // been set in between.
        Assert.Equal(ClanWire.ForbiddenAccess, await a.StatusAsync(new ChangeClanPasswordRequest { oldPass = "", newPass = "other" }));
        // A plain member learns that a password exists, which it needs to know before leaving.
        Assert.True((await b.PostAsync<ReadClanInfoResponse>(new ReadClanInfoRequest())).hasPassword);

        Assert.Equal(ClanWire.ForbiddenAccess, await b.StatusAsync(new LeaveClanRequest { pass = "wrong" }));
        // The leader is refused although the password is right, so the rule about leaders holds
        // apart from the password check.
        Assert.Equal(ClanWire.LeaderShallNotLeave, await a.StatusAsync(new LeaveClanRequest { pass = "s3cret" }));
        Assert.Equal(0, await b.StatusAsync(new LeaveClanRequest { pass = "s3cret" }));
        Assert.Equal(ClanWire.UserNotJoinClan, await b.StatusAsync(new ReadClanInfoRequest()));
        // The server's own member list confirms that B is gone, beyond what B's refused read
        // shows.
        Assert.Equal([(a.Id, 0)], await _scope.Server.Clans.MembersAsync(aces.clanId));
    }

    [Fact]
    public async Task One_clan_per_user_and_one_clan_per_name_whatever_the_case()
    {
        var a = await PilotAsync("dev-a");
        var b = await PilotAsync("dev-b");
        Assert.Equal(0, await a.StatusAsync(Create("Aces")));
        Assert.Equal(ClanWire.UserHadJoinedClan, await a.StatusAsync(Create("Second")));
        Assert.Equal(ClanWire.ClanExisted, await b.StatusAsync(Create("ACES")));
        // Asking to join one's own clan is refused for being in a clan already, before any
        // question of a pending request.
        Assert.Equal(ClanWire.UserHadJoinedClan, await a.StatusAsync(new AskJoinClanRequest { clanId = await ClanIdAsync(a) }));
        // This server holds a single new clan, so 999 names none.
        Assert.Equal(ClanWire.ClanNotExist, await b.StatusAsync(new AskJoinClanRequest { clanId = 999 }));
    }

    /// <summary>
    /// The cases are two letters, twenty-one letters, an apostrophe, a semicolon, a leading space
    /// and the empty name. Twenty-one is one more than the limit, so the upper bound is tested at
    /// its edge.
    /// </summary>
    [Theory]
    [InlineData("ab")]
    [InlineData("abcdefghijklmnopqrstu")]
    [InlineData("Ace's")]
    [InlineData("Aces;DROP")]
    [InlineData(" Aces")]
    [InlineData("")]
    public async Task A_clan_name_outside_three_to_twenty_letters_digits_and_spaces_is_refused(string name)
    {
        var a = await PilotAsync("dev-a");
        Assert.Equal(ClanWire.InvalidParam, await a.StatusAsync(Create(name)));
        // The refusal must also leave no clan behind, so A still counts as a pilot without one.
        Assert.Equal(ClanWire.UserNotJoinClan, await a.StatusAsync(new ReadClanInfoRequest()));
    }

    [Fact]
    public async Task The_caller_is_the_account_its_secret_proves_never_the_user_id_of_the_body()
    {
        var a = await PilotAsync("dev-a");
        var b = await PilotAsync("dev-b");
        // A sends B's id in the body. The clan must become A's, as the next two checks show: B has
        // no clan even when it names A, and A reads itself as the leader.
        Assert.Equal(0, await a.StatusAsync(new CreateClanRequest { userId = b.Id, name = "Aces", clan = new ClanInfo() }));
        Assert.Equal(ClanWire.UserNotJoinClan, await b.StatusAsync(new ReadClanInfoRequest { userId = a.Id }));
        Assert.Equal(a.Id, (await a.PostAsync<ReadClanInfoResponse>(new ReadClanInfoRequest { userId = b.Id })).leaderUserId);

        var secret = b.Secret;
        // The account id stays right and only the secret is wrong, so the refusal can come from
        // nothing else.
        b.Secret = "not-the-secret";
        Assert.Equal(ClanWire.LimitedAccess, await b.StatusAsync(new ReadClanInfoRequest()));
        b.Secret = secret;
    }

    [Fact]
    public async Task The_password_is_kept_salted_and_hashed()
    {
        var a = await PilotAsync("dev-a");
        var b = await PilotAsync("dev-b");
        Assert.Equal(0, await a.StatusAsync(Create("Aces")));
        Assert.Equal(0, await b.StatusAsync(Create("Bees")));
        // The old password is left out here and not sent as an empty string; both ways set the
        // first password.
        Assert.Equal(0, await a.StatusAsync(new ChangeClanPasswordRequest { newPass = "same-pass" }));
        Assert.Equal(0, await b.StatusAsync(new ChangeClanPasswordRequest { newPass = "same-pass" }));

        // Reads the columns straight from the database, since no clan reply carries them. Ordering
        // by clan_id keeps the two rows in a fixed order.
        var rows = await _scope.Server.Store.Writer.RunAsync(db =>
        {
            var list = new List<(byte[] Salt, byte[] Hash)>();
            using var r = db.Command("SELECT pass_salt, pass_hash FROM clans ORDER BY clan_id;").ExecuteReader();
            while (r.Read())
            {
                list.Add(((byte[])r[0], (byte[])r[1]));
            }

            return list;
        });
        Assert.Equal(2, rows.Count);
        // Both clans use the same password, so different salts and different hashes show that
        // equal passwords cannot be told from the rows.
        Assert.NotEqual(rows[0].Salt, rows[1].Salt);
        Assert.NotEqual(rows[0].Hash, rows[1].Hash);
        var plain = System.Text.Encoding.UTF8.GetBytes("same-pass");
        // Looks for the password's bytes anywhere in the hash column, which catches text stored as
        // it is or with something added around it.
        Assert.DoesNotContain(rows, row => row.Hash.AsSpan().IndexOf(plain) >= 0);

        // The changed password is the one asked for afterwards.
        Assert.Equal(ClanWire.ForbiddenAccess, await a.StatusAsync(new ChangeClanPasswordRequest { oldPass = "wrong", newPass = "x" }));
        // Changing it takes the current password, which also proves that the stored hash can be
        // checked against.
        Assert.Equal(0, await a.StatusAsync(new ChangeClanPasswordRequest { oldPass = "same-pass", newPass = "next" }));
    }

    [Fact]
    public async Task Kick_and_relinquish_check_the_password_and_the_clan()
    {
        var a = await PilotAsync("dev-a");
        var b = await PilotAsync("dev-b");
        var c = await PilotAsync("dev-c");
        Assert.Equal(0, await a.StatusAsync(Create("Aces")));
        // C leads a clan of its own, so kicking it tests the clan check and not a pilot without
        // any clan.
        Assert.Equal(0, await c.StatusAsync(Create("Cats")));
        var aces = await ClanIdAsync(a);
        Assert.Equal(0, await b.StatusAsync(new AskJoinClanRequest { clanId = aces }));
        var ask = (await a.PostAsync<FetchJoinClanResponse>(new FetchJoinClanRequest())).records!.Single();
        Assert.Equal(0, await a.StatusAsync(new ApproveJoinClanRequest { reqId = ask.reqId, accept = true }));
        Assert.Equal(0, await a.StatusAsync(new ChangeClanPasswordRequest { newPass = "pw" }));

        Assert.Equal(ClanWire.DifferentClan, await a.StatusAsync(new KickMemberRequest { kickUserId = c.Id, pass = "pw" }));
        // B knows the password but is a plain member. The right password does not replace the
        // leader's rank.
        Assert.Equal(ClanWire.ForbiddenAccess, await b.StatusAsync(new KickMemberRequest { kickUserId = a.Id, pass = "pw" }));
        Assert.Equal(ClanWire.ForbiddenAccess, await a.StatusAsync(new RelinquishLeaderRequest { successorUserId = b.Id, pass = "no" }));
        Assert.Equal(0, await a.StatusAsync(new RelinquishLeaderRequest { successorUserId = b.Id, pass = "pw" }));
        // After the handover A has lost the leader's rights at once, although it is still in the
        // clan and knows the password.
        Assert.Equal(ClanWire.ForbiddenAccess, await a.StatusAsync(new KickMemberRequest { kickUserId = b.Id, pass = "pw" }));
        Assert.Equal(ClanWire.ForbiddenAccess, await b.StatusAsync(new KickMemberRequest { kickUserId = a.Id, pass = "nope" }));
        // The password belongs to the clan and outlives the change of leader: B uses the one A
        // set.
        Assert.Equal(0, await b.StatusAsync(new KickMemberRequest { kickUserId = a.Id, pass = "pw" }));
        Assert.Equal([(b.Id, 0)], await _scope.Server.Clans.MembersAsync(aces));

        // A clan with members left cannot be deleted; the last one may.
        Assert.Equal(0, await a.StatusAsync(new AskJoinClanRequest { clanId = aces }));
        var again = (await b.PostAsync<FetchJoinClanResponse>(new FetchJoinClanRequest())).records!.Single();
        Assert.Equal(0, await b.StatusAsync(new ApproveJoinClanRequest { reqId = again.reqId, accept = true }));
        // B leads a clan of two and is refused; C is alone in its clan and may delete it.
        Assert.Equal(ClanWire.ClanNotEmpty, await b.StatusAsync(new DeleteClanRequest()));
        Assert.Equal(0, await c.StatusAsync(new DeleteClanRequest()));
        Assert.Equal(ClanWire.UserNotJoinClan, await c.StatusAsync(new ReadClanInfoRequest()));
    }

    [Fact]
    public async Task Sent_requests_are_listed_and_cancelled_and_a_rejected_one_leaves_the_leader_list()
    {
        var a = await PilotAsync("dev-a");
        var b = await PilotAsync("dev-b");
        var c = await PilotAsync("dev-c");
        Assert.Equal(0, await a.StatusAsync(Create("Aces")));
        Assert.Equal(0, await c.StatusAsync(Create("Cats")));
        Assert.Equal(0, await b.StatusAsync(new AskJoinClanRequest { clanId = await ClanIdAsync(a) }));
        // Requests to two clans may wait side by side; only a second one to the same clan is
        // turned down.
        Assert.Equal(0, await b.StatusAsync(new AskJoinClanRequest { clanId = await ClanIdAsync(c) }));

        var sent = await b.PostAsync<FetchSentJoinClanResponse>(new FetchSentJoinClanRequest());
        // Sorted before comparing, so the test does not depend on the order the server lists them
        // in.
        Assert.Equal(["Aces", "Cats"], sent.records!.Select(r => r.clanName).Order());
        Assert.Equal(2, sent.total);
        var toCats = sent.records!.Single(r => r.clanName == "Cats");
        // A request may be cancelled by the pilot who sent it. A is a clan leader, but not the
        // sender, and its attempt leaves the request in place for B to cancel next.
        Assert.Equal(ClanWire.InvalidParam, await a.StatusAsync(new CancelSentJoinClanRequest { reqId = toCats.reqId }));
        Assert.Equal(0, await b.StatusAsync(new CancelSentJoinClanRequest { reqId = toCats.reqId }));
        // Cancelling also takes the request off the receiving leader's list.
        Assert.Empty((await c.PostAsync<FetchJoinClanResponse>(new FetchJoinClanRequest())).records!);

        var toAces = (await a.PostAsync<FetchJoinClanResponse>(new FetchJoinClanRequest())).records!.Single();
        // C leads a clan, but not the one that was asked, so it cannot let B in. The request stays
        // open for A.
        Assert.Equal(ClanWire.DifferentClan, await c.StatusAsync(new ApproveJoinClanRequest { reqId = toAces.reqId, accept = true }));
        Assert.Equal(0, await a.StatusAsync(new ApproveJoinClanRequest { reqId = toAces.reqId, accept = false }));
        // The rejected request is gone from the list, and the check after it shows that B was not
        // let in.
        Assert.Empty((await a.PostAsync<FetchJoinClanResponse>(new FetchJoinClanRequest())).records!);
        Assert.Equal(ClanWire.UserNotJoinClan, await b.StatusAsync(new ReadClanInfoRequest()));

        // With two clans on the server both are offered to a pilot without one; they are sorted
        // because the draw has no fixed order.
        var random = await b.PostAsync<FetchRandomClanResponse>(new FetchRandomClanRequest());
        Assert.Equal(["Aces", "Cats"], random.clans!.Select(x => x.name).Order());
    }

    [Fact]
    public async Task The_clan_boss_top_lists_the_members_scores_best_first()
    {
        var a = await PilotAsync("dev-a");
        var b = await PilotAsync("dev-b");
        Assert.Equal(0, await a.StatusAsync(Create("Aces")));
        Assert.Equal(0, await b.StatusAsync(new AskJoinClanRequest { clanId = await ClanIdAsync(a) }));
        var ask = (await a.PostAsync<FetchJoinClanResponse>(new FetchJoinClanRequest())).records!.Single();
        Assert.Equal(0, await a.StatusAsync(new ApproveJoinClanRequest { reqId = ask.reqId, accept = true }));
        // The scores go in through the running server and not over the wire, so the test needs no
        // boss fight.
        Assert.True(await _scope.Server.Clans.AddBossScoreAsync(a.Id, 500));
        Assert.True(await _scope.Server.Clans.AddBossScoreAsync(b.Id, 900));

        var top = await a.PostAsync<ReadTopClanBossResponse>(new ReadTopClanBossRequest());
        // The lower score is added first, so the order of adding cannot pass for sorting by score.
        Assert.Equal([(b.Id, 900L), (a.Id, 500L)], top.records!.Select(r => (r.userId!, r.score)));
        // The rank is the caller's own place, sent as text: A's 500 stands behind B's 900, so it
        // reads "2".
        Assert.Equal("2", top.rank);

        var config = await a.PostAsync<ReadClanBossConfigResponse>(new ReadClanBossConfigRequest());
        Assert.Equal(0, config.status);
        // The record in this reply is the caller's, so it shows A's 500 and not the best score.
        Assert.Equal(500, config.record!.score);
        Assert.Equal([ClanServer.BossHealth], config.boss!.currHp!);
    }

    [Fact]
    public async Task The_clan_channel_history_is_the_members_own_clan_channel_only()
    {
        var a = await PilotAsync("dev-a");
        var b = await PilotAsync("dev-b");
        Assert.Equal(0, await a.StatusAsync(Create("Aces")));
        // The channel name is derived from the clan id, so the test asks the server for it and
        // does not spell it out.
        var channel = ClanServer.ClanChannel(await ClanIdAsync(a));

        var mine = await a.PostAsync<LoadChannelHistoryResponse>(new LoadChannelHistoryRequest { channelName = channel });
        Assert.Equal((0, channel), (mine.status, mine.channelName));
        Assert.Empty(mine.records!);
        // A is in a clan but names a channel that is not its clan's, and gets a refusal instead of
        // a history.
        Assert.Equal(ClanWire.DifferentClan, await a.StatusAsync(new LoadChannelHistoryRequest { channelName = "World" }));
        // B names an existing clan channel, but without a clan it is refused with the other
        // status.
        Assert.Equal(ClanWire.UserNotJoinClan, await b.StatusAsync(new LoadChannelHistoryRequest { channelName = channel }));
    }

    [Fact]
    public async Task The_channel_history_names_senders_by_the_members_records_and_leaves_out_outsiders()
    {
        using var folder = new TempFolder();
        // This test runs its own server because it needs a known chat app id; the connect frame in
        // ChatAsync names the same one.
        await using var server = await LocalGameServer.StartAsync(new LocalGameServerOptions
        {
            DataFolder = folder.Path,
            TimeProvider = TimeProvider.System,
            NewAccountValues = new Dictionary<string, double>(),
            ChatAppId = "clan-history",
        });
        var a = await ClanPilot.NewAsync(_http, server.HttpAddress, "dev-a");
        var b = await ClanPilot.NewAsync(_http, server.HttpAddress, "dev-b");
        var outsider = await ClanPilot.NewAsync(_http, server.HttpAddress, "dev-c");
        Assert.Equal(0, await a.StatusAsync(Create("Aces")));
        var clanId = await ClanIdAsync(a);
        Assert.Equal(0, await b.StatusAsync(new AskJoinClanRequest { clanId = clanId }));
        var ask = Assert.Single((await a.PostAsync<FetchJoinClanResponse>(new FetchJoinClanRequest { limit = 10 })).records!);
        Assert.Equal(0, await a.StatusAsync(new ApproveJoinClanRequest { reqId = ask.reqId, accept = true }));
        var channel = ClanServer.ClanChannel(clanId);

        // B claims the leader's name as its nickname; the outsider subscribes to the open channel and writes too.
        using var bChat = await ChatAsync(server, b, "The Leader");
        using var outsiderChat = await ChatAsync(server, outsider, "Sneak");
        await bChat.SendAsync("{\"op\":\"sub\",\"ch\":[\"" + channel + "\"],\"hist\":0}");
        await outsiderChat.SendAsync("{\"op\":\"sub\",\"ch\":[\"" + channel + "\"],\"hist\":0}");
        // Both subscriptions are awaited before anyone writes, since a pilot not yet subscribed
        // could miss the very line it waits for.
        await bChat.ReceiveUntilAsync("subscribed");
        await outsiderChat.ReceiveUntilAsync("subscribed");
        await bChat.SendAsync("{\"op\":\"pub\",\"ch\":\"" + channel + "\",\"msg\":\"hello clan\",\"fwd\":true}");
        // Waiting for one's own line to come back makes sure the chat has taken it before the
        // history is read, and keeps the two lines in order.
        await bChat.ReceiveUntilAsync("hello clan");
        await outsiderChat.SendAsync("{\"op\":\"pub\",\"ch\":\"" + channel + "\",\"msg\":\"not mine\",\"fwd\":true}");
        await outsiderChat.ReceiveUntilAsync("not mine");
        // The chat itself keeps both lines, so the outsider's line is missing from the clan's
        // history because the clan server leaves it out.
        Assert.Equal(2, server.Chat.History(channel).Count);

        var history = await a.PostAsync<LoadChannelHistoryResponse>(new LoadChannelHistoryRequest { channelName = channel });
        Assert.Equal((0, channel), (history.status, history.channelName));
        var line = Assert.Single(history.records!);
        // The sender is B's chat id followed by the name on its account. "The Leader", which B
        // connected with, must not appear.
        Assert.Equal((Platform.Net.Chat.ChatClient.ChatIdFor(b.Id) + b.Name, "hello clan"), (line.Sender, line.Message));

        // The outsider is refused the history of the channel it wrote in, and gets no lines.
        var refused = await outsider.PostAsync<LoadChannelHistoryResponse>(new LoadChannelHistoryRequest { channelName = channel });
        Assert.Equal(ClanWire.UserNotJoinClan, refused.status);
        Assert.Null(refused.records);

        // Once B has left, its lines leave the history with it.
        Assert.Equal(0, await b.StatusAsync(new LeaveClanRequest { pass = "" }));
        // The lines are matched against the members of the moment, so a former member's line
        // disappears although it was once shown.
        Assert.Empty((await a.PostAsync<LoadChannelHistoryResponse>(new LoadChannelHistoryRequest { channelName = channel })).records!);
    }

    [Fact]
    public async Task Each_request_approval_and_removal_is_pushed_at_once_to_the_pilots_it_concerns_and_to_no_one_else()
    {
        var a = await PilotAsync("dev-a");
        var b = await PilotAsync("dev-b");
        var outsider = await PilotAsync("dev-c");
        // The sockets are open before the clan exists, so no push can come too early to be seen.
        await using var aSocket = await GameSocketAsync(a);
        await using var bSocket = await GameSocketAsync(b);
        await using var outsiderSocket = await GameSocketAsync(outsider);
        Assert.Equal(0, await a.StatusAsync(Create("Aces")));
        var clanId = await ClanIdAsync(a);

        // The request reaches the leader's page; its refusal only the clan's, its approval the asker too.
        Assert.Equal(0, await b.StatusAsync(new AskJoinClanRequest { clanId = clanId }));
        // Each HeardAsync takes exactly one frame from each socket. A push too many stays unread
        // and makes a later check fail, so these calls must match the changes one for one.
        await HeardAsync([aSocket]);
        var ask = Assert.Single((await a.PostAsync<FetchJoinClanResponse>(new FetchJoinClanRequest { limit = 10 })).records!);
        Assert.Equal(0, await a.StatusAsync(new ApproveJoinClanRequest { reqId = ask.reqId, accept = false }));
        await HeardAsync([aSocket]);
        // The refusal was pushed to the leader alone: B is not told, and neither is the outsider.
        await HeardNothingAsync([bSocket, outsiderSocket]);
        Assert.Equal(0, await b.StatusAsync(new AskJoinClanRequest { clanId = clanId }));
        await HeardAsync([aSocket]);
        ask = Assert.Single((await a.PostAsync<FetchJoinClanResponse>(new FetchJoinClanRequest { limit = 10 })).records!);
        Assert.Equal(0, await a.StatusAsync(new ApproveJoinClanRequest { reqId = ask.reqId, accept = true }));
        await HeardAsync([aSocket, bSocket]);

        // A refused change tells no one; a kick tells the kicked pilot and the clan.
        Assert.Equal(ClanWire.ForbiddenAccess, await b.StatusAsync(new KickMemberRequest { kickUserId = a.Id, pass = "" }));
        Assert.Equal(0, await a.StatusAsync(new KickMemberRequest { kickUserId = b.Id, pass = "" }));
        // B is no longer a member by the time it is told, so the kicked pilot has to be addressed
        // apart from the clan's remaining members.
        await HeardAsync([aSocket, bSocket]);
        await HeardNothingAsync([aSocket, bSocket, outsiderSocket]);

        // Leaving tells the one who left and the members who stay.
        Assert.Equal(0, await b.StatusAsync(new AskJoinClanRequest { clanId = clanId }));
        await HeardAsync([aSocket]);
        ask = Assert.Single((await a.PostAsync<FetchJoinClanResponse>(new FetchJoinClanRequest { limit = 10 })).records!);
        Assert.Equal(0, await a.StatusAsync(new ApproveJoinClanRequest { reqId = ask.reqId, accept = true }));
        await HeardAsync([aSocket, bSocket]);
        Assert.Equal(0, await b.StatusAsync(new LeaveClanRequest { pass = "" }));
        await HeardAsync([aSocket, bSocket]);
        await HeardNothingAsync([aSocket, bSocket, outsiderSocket]);
    }

    /// <summary>A game-socket session of the pilot's account, signed in with a token the server issued for it.</summary>
    private async Task<WsClient> GameSocketAsync(ClanPilot pilot)
    {
        var client = await _scope.ConnectAsync();
        // The login uses the pilot's own account id, which ties the socket to the account the clan
        // server knows.
        var reply = await client.RequestAsync(WsClient.LoginFrame(pilot.Id, _scope.Server.IssueToken(pilot.Id, pilot.Name)));
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        return client;
    }

    private static async Task HeardAsync(WsClient[] sockets)
    {
        foreach (var socket in sockets)
        {
            // Only the command of the frame is compared; what else the push carries is not checked
            // here.
            Assert.Equal(ClanServer.MembershipChanged, (await socket.ReceiveJsonAsync()).GetProperty("c").GetString());
        }
    }

    // The push leaves before the clan server's answer, so a socket's next frame after its own request is that answer.
    private static async Task HeardNothingAsync(WsClient[] sockets)
    {
        foreach (var socket in sockets)
        {
            // The command goes out as a number and comes back as the text "57". A waiting push
            // would be read first and show another command.
            Assert.Equal("57", (await socket.RequestAsync("""{"c":57}""")).GetProperty("c").GetString());
        }
    }

    /// <summary>A raw realtime chat session of the pilot's account, connected under the nickname it claims.</summary>
    private static async Task<ChatSocket> ChatAsync(LocalGameServer server, ClanPilot pilot, string nickname)
    {
        var socket = new System.Net.WebSockets.ClientWebSocket();
        await socket.ConnectAsync(server.ChatAddress, CancellationToken.None);
        var chat = new ChatSocket(socket);
        // The token is issued for the account id alone, so the nickname in the connect frame is
        // purely the pilot's own claim.
        var token = server.IssueToken(pilot.Id);
        // The values put into the frame are serialised as JSON strings, which adds the quotes and
        // escapes whatever a nickname holds.
        await chat.SendAsync("{\"op\":\"connect\",\"app\":\"clan-history\",\"ver\":\"1.1\",\"user\":"
            + System.Text.Json.JsonSerializer.Serialize(Platform.Net.Chat.ChatClient.ChatIdFor(pilot.Id) + nickname)
            + ",\"k\":" + System.Text.Json.JsonSerializer.Serialize(pilot.Id) + ",\"i\":" + System.Text.Json.JsonSerializer.Serialize(token) + "}");
        // The quotes are part of the text looked for, so only the whole JSON string counts.
        // Nothing may be sent on the socket before this answer.
        await chat.ReceiveUntilAsync("\"connected\"");
        return chat;
    }

    /// <summary>
    /// Takes over the socket it is given and disposes of it.
    /// </summary>
    private sealed class ChatSocket(System.Net.WebSockets.ClientWebSocket socket) : IDisposable
    {
        /// <summary>
        /// Each text goes out as one complete message, marked by the true argument.
        /// </summary>
        public Task SendAsync(string text) =>
            socket.SendAsync(System.Text.Encoding.UTF8.GetBytes(text), System.Net.WebSockets.WebSocketMessageType.Text, true, CancellationToken.None);

        /// <summary>Reads frames until one holds <paramref name="part"/> (each frame here fits one read).</summary>
        public async Task ReceiveUntilAsync(string part)
        {
            var buffer = new byte[8192];
            // One timeout covers the whole wait and not each frame, so a stream of other frames
            // cannot keep the loop alive; when it runs out, the read throws and the test fails.
            using var timeout = new CancellationTokenSource(Wait.Timeout);
            while (true)
            {
                var got = await socket.ReceiveAsync(buffer, timeout.Token);
                // Frames without the text are dropped, so a caller must wait for things in the
                // order they arrive.
                if (System.Text.Encoding.UTF8.GetString(buffer, 0, got.Count).Contains(part, StringComparison.Ordinal))
                {
                    return;
                }
            }
        }

        public void Dispose() => socket.Dispose();
    }

    /// <summary>
    /// None of these numbers is in the two lists of served operations at the end of the class. When
    /// one of them gets served, it has to move from here to there.
    /// </summary>
    public static TheoryData<int> Unserved() => new() { 31, 39, 40, 42, 43, 45, 46, 48, 61, 64, 1000, 1005, 1011, 1020, 1028, 1043, 2010, 2016, 4002, 7 };

    [Theory]
    [MemberData(nameof(Unserved))]
    public async Task Every_operation_the_server_does_not_serve_answers_error_never_success(int operation)
    {
        var a = await PilotAsync("dev-a");
        // The cast lets any number through, even one the enumeration does not name, and the plain
        // base request carries nothing but that number.
        var reply = await a.PostAsync<ClanBaseResponse>(new ClanBaseRequest((ClanRequestType)operation));
        Assert.Equal(ClanWire.Error, reply.status);
    }

    [Fact]
    public void The_served_operations_are_these()
    {
        // Sorted and compared as a whole, so an operation added or dropped on the server fails
        // this test until the list is changed on purpose.
        Assert.Equal([30, 32, 33, 34, 35, 36, 37, 38, 41, 47, 56, 59, 60, 1002, 1003, 1004, 1006, 1038], ClanServer.ClanOperations.Order());
        Assert.Equal([2000, 2001, 2002, 2003, 2004, 2005, 2006, 2007, 2008, 2009, 2011, 2014], ClanServer.InboxOperations.Order());
    }
}
