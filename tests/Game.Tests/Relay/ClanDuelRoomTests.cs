/*
 * Plays duels that start from chat on a local server with a relay, covering the clan duel with its
 * crystal stakes, a friend's invitation, and the room names that chat may pass on. RelayDuelRig
 * supplies the pilots: Do acts in one pilot's world, Advance lets game time pass, and Settle waits
 * for a condition that needs the network. Helpers prepare the clan and balances over HTTP and SQL,
 * and read stakes and balances back from the server's store, so the money checks rest on the
 * server's figures and not on what a client displays.
 */
using System.Globalization;
using Clan;
using Game.State;
using Tests.Clans;

namespace Game.Tests.Relay;

/// <summary>
/// Two clan mates on the real local server: one opens a clan duel, the other joins it from the clan chat's
/// invitation; both wait in "RoomClanTour", the server takes each stake once and pays the winner the pot once.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ClanDuelRoomTests
{
    /// <summary>
    /// Builds the clan through the same requests a client would send: A creates it, B asks to join,
    /// A approves. The order matters, because B needs the clan id and A needs the id of B's
    /// request. A status of 0 is success.
    /// </summary>
    private static async Task<int> MakeClanAsync(RelayDuelRig rig)
    {
        using var http = new HttpClient();
        var a = new ClanPilot(http, rig.Server.HttpAddress, rig.A.Account, rig.A.Secret, "Pilot A");
        var b = new ClanPilot(http, rig.Server.HttpAddress, rig.B.Account, rig.B.Secret, "Pilot B");
        Assert.Equal(0, await a.StatusAsync(new CreateClanRequest { name = "Aces", clan = new ClanInfo { name = "Aces", avatar = 1 } }));
        var clanId = (await a.PostAsync<ReadClanInfoResponse>(new ReadClanInfoRequest())).clan!.clanId;
        Assert.Equal(0, await b.StatusAsync(new AskJoinClanRequest { clanId = clanId }));
        // Single also proves that B's request is the only one waiting, so the approval below
        // cannot hit another.
        var ask = Assert.Single((await a.PostAsync<FetchJoinClanResponse>(new FetchJoinClanRequest { limit = 10 })).records!);
        Assert.Equal(0, await a.StatusAsync(new ApproveJoinClanRequest { reqId = ask.reqId, accept = true }));
        return clanId;
    }

    /// <summary>
    /// Sets the balance outright instead of adding to it: a missing row is inserted and an existing
    /// one overwritten. It runs on the store's own writer, as does the stake count.
    /// </summary>
    private static async Task SetCrystalAsync(RelayDuelRig rig, string account, double value) => await rig.Server.Store.Writer.RunAsync(db =>
    {
        var set = db.Command("INSERT INTO number_values (account_id, key, value) VALUES ($a, 'crystal', $v) ON CONFLICT (account_id, key) DO UPDATE SET value = excluded.value;");
        set.Parameters.AddWithValue("$a", account);
        set.Parameters.AddWithValue("$v", value);
        return set.ExecuteNonQuery();
    });

    private static double Crystal(RelayDuelRig rig, RelayDuelRig.Pilot p) =>
        rig.Server.Store.ReadAll(p.Account).Numbers.FirstOrDefault(static n => n.Key == "crystal").Value;

    /// <summary>
    /// Counts rows for one match, so two stakes mean one from each side. It blocks for the answer
    /// because Settle polls a plain bool condition.
    /// </summary>
    private static int Stakes(RelayDuelRig rig, string matchId) => rig.Server.Store.Writer.RunAsync(db =>
    {
        var count = db.Command("SELECT COUNT(*) FROM clan_duel_stakes WHERE match_id = $m;");
        count.Parameters.AddWithValue("$m", matchId);
        return Convert.ToInt32(count.ExecuteScalar(), CultureInfo.InvariantCulture);
    }).GetAwaiter().GetResult();

    private static PvPGameManager Manager(RelayDuelRig.Pilot p) => p.Find<PvPGameManager>()!;

    /// <summary>The clan chat's JOIN on a challenge line in the clan channel.</summary>
    private static void TapInvitation(RelayDuelRig.Pilot p, string roomCode) => p.Do(() =>
    {
        // Builds the chat line by hand, so B joins with nothing but the room code, as from a real
        // message.
        var item = p.World.CreateObject("Invitation").AddComponent<UIPlayWithMeItem>();
        item.SetAdapter(new global::ChatUserData("0000000001", "Pilot A"), new PWMData { roomCode = roomCode }, new ChannelData("0000000007", "Clan"), true, false);
        item.SendJointPWM();
    });

    /// <summary>The room's own card shows the local pilot from the room's first frame, before anyone else is in.</summary>
    private static void AssertOwnCard(RelayDuelRig.Pilot p) => p.Do(() =>
    {
        var me = p.Controller.LocalPlayer!;
        var card = p.Find<RoomManager>()!.playerProfiles[0];
        Assert.Equal(me.id, card.Shown?.id);
        // The card shows the escaped name and the power with invariant thousands separators, so
        // 12345 reads "12,345".
        Assert.Equal((PvPText.EscapeName(me.name), me.cp.ToString("n0", CultureInfo.InvariantCulture)), (card.nickname!.Text, card.cp!.Text));
        // Rules out a card that still reads "...", which the comparison above could miss if the
        // player's own name were that text.
        Assert.NotEqual("...", card.nickname.Text);
    });

    [Fact]
    public async Task Clan_mates_meet_in_the_clan_room_and_the_server_takes_each_stake_and_pays_the_winner_once()
    {
        await using var rig = await RelayDuelRig.StartAsync(2, guests: true);
        var clanId = await MakeClanAsync(rig);
        await SetCrystalAsync(rig, rig.A.Account, 20);
        await SetCrystalAsync(rig, rig.B.Account, 20);
        // A static counter that outlives the test, so it is zeroed here and again in the finally
        // block, even when an assertion fails.
        GAMESTATE.turnPlayClanPvP = 0;
        foreach (var pilot in rig.Pilots)
        {
            // Reports the chat as unreachable in both worlds; the invitation is tapped directly,
            // so the duel needs no chat connection.
            pilot.World.Services.Set(new RealtimeChatServices(pilot.World, new SettableChatLink(new BackendChatLink(pilot.World)) { Reachable = static () => false }));
        }

        try
        {
            rig.A.Do(() => ClanRoomManager.CreateForClan(rig.A.World, clanId));

            // The room is made 3 s after the relay connect is asked for, whatever the connect answered.
            rig.Advance(3.1f);
            // Being in the room is not enough: the player data property must be set too before the
            // room's card is checked.
            rig.Settle(() => rig.A.Scene == ClanRoomManager.RoomScene && rig.A.Client.CurrentRoom is not null
                && rig.A.Client.LocalPlayer!.CustomProperties.ContainsKey(PvPConst.KEY_PLAYER_DATA), "A's clan room");
            var name = rig.A.Client.CurrentRoom!.Name;
            // For clan 7 a fitting name is "clan-7-04213": the clan id, then exactly five digits.
            Assert.Matches("^clan-" + clanId.ToString(CultureInfo.InvariantCulture) + "-[0-9]{5}$", name);
            AssertOwnCard(rig.A);

            TapInvitation(rig.B, name);
            // Joining has the same 3 s delay as creating, so the clock is moved just past it.
            rig.Advance(3.1f);
            rig.Settle(() => rig.B.Scene == ClanRoomManager.RoomScene && rig.B.Client.CurrentRoom?.Name == name, "B in A's clan room");
            foreach (var p in rig.Pilots)
            {
                Assert.Equal(PVPType.PvP1vs1Clan, p.Controller.mPvPGameConfig!.pvpType);
                Assert.Equal((4, BetType.Crystal), (p.Controller.mPvPGameConfig.bet, p.Controller.mPvPGameConfig.betType));
            }

            // The preview takes the bet: each stake once on the server.
            rig.Settle(() => rig.A.Controller.isWaitingDelayRoomPreview && rig.B.Controller.isWaitingDelayRoomPreview, "previews");
            rig.Advance(6.2f);
            // Stakes are stored under the room name plus a match number, here the first match in
            // the room.
            var match = name + "/1";
            rig.Settle(() => Stakes(rig, match) == 2 && rig.A.Logged.Exists(static l => l.StartsWith("Clan duel: stake 4 crystal", StringComparison.Ordinal))
                && rig.B.Logged.Exists(static l => l.StartsWith("Clan duel: stake 4 crystal", StringComparison.Ordinal)), "both stakes");
            // Each balance started at 20 and lost one stake of 4. A stake taken twice would leave
            // 12.
            Assert.Equal((16.0, 16.0), (Crystal(rig, rig.A), Crystal(rig, rig.B)));

            rig.Settle(() => rig.A.Scene == RelayLobbyScenes.Battle && rig.B.Scene == RelayLobbyScenes.Battle, "both battles");
            rig.Advance(2.2f);
            rig.Settle(() => rig.A.Events.Contains(PvPGameFlowEvent.StartGame) && rig.B.Events.Contains(PvPGameFlowEvent.StartGame), "the start");
            rig.Advance(3f);

            // B's ship dies behind A: B loses at once and its report waits for A's; A wins 15 s later, and the two
            // agreeing reports give A both stakes.
            rig.BDiesBehindA();
            rig.Settle(() => Manager(rig.B).ResultShown && rig.B.Logged.Exists(l => l == "Clan duel: " + match + " waits for the other side's report"), "B's loss reported");
            // Advances one second at a time and stops at A's result, with 40 s as the limit, so
            // the test does not depend on the exact moment of the win.
            for (var t = 0; t < 40 && !Manager(rig.A).ResultShown; t++)
            {
                rig.Advance(1f);
            }

            Assert.Contains(PvPGameFlowEvent.WinGame, rig.A.Events);
            rig.Settle(() => Manager(rig.A).ResultShown && rig.A.Logged.Exists(l => l == "Clan duel: " + match + " paid 0 gold, 8 crystal"), "A's win paid");
            // A's 16 plus the pot of 8 makes 24; B has already paid and stays at 16.
            Assert.Equal((24.0, 16.0), (Crystal(rig, rig.A), Crystal(rig, rig.B)));

            // A second report of the same match (a resent win) pays nothing more.
            rig.A.Do(() => ClanDuelStakes.Settle(true));
            // The first such line came from the match itself. Waiting for the second makes sure
            // the server has answered the resent report before the balance is read again.
            rig.Settle(() => rig.A.Logged.Count(l => l == "Clan duel: " + match + " paid 0 gold, 8 crystal") == 2, "the resent win answered");
            Assert.Equal(24.0, Crystal(rig, rig.A));
        }
        finally
        {
            GAMESTATE.turnPlayClanPvP = 0;
        }
    }

    [Fact]
    public async Task A_friends_invitation_accepted_in_chat_puts_both_in_the_duel_room_of_type_14()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        var invitations = new List<(string To, string Room)>();
        // The callback stands between the lobby and the chat: it records whom the invitation goes
        // to and which room it names, and returns true to report it as sent.
        rig.A.Do(() => SocketPvPManager.Invite(rig.A.World, rig.B.Account, (to, room) =>
        {
            invitations.Add((to, room));
            return true;
        }));
        rig.Advance(3.1f);
        rig.Settle(() => rig.A.Scene == RelayLobbyScenes.Room && rig.A.Client.CurrentRoom is not null && invitations.Count == 1, "A's room and the invitation");
        var (to, name) = invitations[0];
        // The invitation must carry the name of the room A is really in, since B joins by that
        // name alone.
        Assert.Equal((rig.B.Account, rig.A.Client.CurrentRoom!.Name), (to, name));
        Assert.Matches("^duel-[0-9]{5}$", name);
        AssertOwnCard(rig.A);

        // The pushed invitation asks B; ACCEPT joins the named room.
        var asked = new RecordingLobbyDialogs();
        // The recorder has to be in place before the invitation arrives, because the question is
        // asked through these services.
        rig.B.World.Services.Set(new PvPLobbyServices(rig.B.World, asked));
        rig.B.Do(() => SocketPvPManager.Invited(rig.B.World, rig.A.Account, "Pilot A", name));

        Assert.Equal(["Pilot A invites you to a duel."], asked.Questions);
        rig.B.Do(asked.LastYes!);
        rig.Advance(3.1f);
        rig.Settle(() => rig.B.Scene == RelayLobbyScenes.Room && rig.B.Client.CurrentRoom?.Name == name, "B in A's room");
        rig.Settle(() => rig.A.Controller.isWaitingDelayRoomPreview && rig.B.Controller.isWaitingDelayRoomPreview, "both previews");
        foreach (var p in rig.Pilots)
        {
            // Unlike the clan duel, a friend's duel has a bet of 0, so no stakes are involved.
            Assert.Equal((PVPType.PvPSocketInvite, 0), (p.Controller.mPvPGameConfig!.pvpType, p.Controller.mPvPGameConfig.bet));
            p.Do(() => Assert.True(PvPGameFlowHandler.noAttackRestriction));
        }
    }

    /// <summary>
    /// The cases break the rule in different ways: empty, spaces, a slash, markup, a letter outside
    /// ASCII, and a name past the length limit. The slash matters because it separates room and
    /// match number in a stake's key.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("clan 1 2")]
    [InlineData("clan-1-12345/1")]
    [InlineData("<b>room</b>")]
    [InlineData("clan-1-1234é")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    public async Task A_room_name_from_chat_that_is_not_plain_is_refused_with_a_toast_and_nothing_is_sent(string name)
    {
        await using var rig = await RelayDuelRig.StartAsync(1);
        var popups = new RecordingPopups();
        // Copies the world's needs and swaps only the popups, so everything else behaves as
        // before.
        rig.A.World.Services.Set(Game.App.Needs.GameNeeds.Of(rig.A.World) with { Popups = popups });
        var toasts = popups.Toasts;
        var sent = new List<string>();
        // Static, so it is cleared first; the final check then shows that a refused name did not
        // set it.
        ItemManager.fromChat = false;
        var refusal = "";
        // Read inside the pilot's world, so the expected text comes from the same place as the
        // toast.
        rig.A.Do(() => refusal = PvPText.Get("msg_code_room_not_valid"));
        TapInvitation(rig.A, name);
        rig.A.Do(() => SocketPvPManager.AcceptInvitation(rig.A.World, "inviter", name, (key, room) =>
        {
            sent.Add(room);
            return true;
        }));
        rig.Advance(1f);
        // One toast for each way in: the tapped chat line and the accepted invitation.
        Assert.Equal([refusal, refusal], toasts);
        Assert.Empty(sent);
        Assert.Null(rig.A.Client.CurrentRoom);
        Assert.Equal(RelayLobbyScenes.Home, rig.A.Scene);
        Assert.False(ItemManager.fromChat);
    }

    /// <summary>
    /// Covers both ends of the length range, a single letter and sixty-four, plus upper case,
    /// digits and dashes.
    /// </summary>
    [Theory]
    [InlineData("a")]
    [InlineData("clan-1234567890-00042")]
    [InlineData("Z-9")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    public void Plain_names_of_one_to_sixty_four_letters_digits_and_dashes_are_taken(string name) => Assert.True(ChatRoomNames.IsValid(name));
}
