/*
 * Plays the money side of a clan duel: each pilot stakes on a match id, both report the result,
 * and the server pays the pot or gives the stakes back. InitializeAsync builds the cast through
 * the clan server: A leads a clan that B joins, and the outsider leads another, each holding 50000
 * gold and 20 crystal. MeetAsync puts A and B in the relay room, without which agreeing reports do
 * not pay a winner. The clock stands still at Noon until a test moves it, which is how the report
 * window is crossed without waiting.
 */
using System.Globalization;
using Clan;
using Server.Http;
using Tests.Clans;

namespace Server.Tests.Clan;

/// <summary>The clan duel's stake and pot over loopback, with real guests who made a clan on the clan server.</summary>
public sealed class ClanDuelStakeTests : IAsyncLifetime
{
    private static readonly DateTimeOffset Noon = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly HttpClient _http = new() { Timeout = Wait.Timeout };
    private readonly FixedTime _time = new(Noon);
    private ServerScope _scope = null!;
    private BackendGuest _a = null!;
    private BackendGuest _b = null!;
    private BackendGuest _outsider = null!;
    private int _clanId;

    public async Task InitializeAsync()
    {
        _scope = await ServerScope.StartAsync(_time);
        var a = await ClanPilot.NewAsync(_http, _scope.Server.HttpAddress, "duel-a");
        var b = await ClanPilot.NewAsync(_http, _scope.Server.HttpAddress, "duel-b");
        var c = await ClanPilot.NewAsync(_http, _scope.Server.HttpAddress, "duel-c");
        Assert.Equal(0, await a.StatusAsync(new CreateClanRequest { name = "Aces", clan = new ClanInfo { name = "Aces", avatar = 1 } }));
        Assert.Equal(0, await c.StatusAsync(new CreateClanRequest { name = "Others", clan = new ClanInfo { name = "Others", avatar = 1 } }));
        _clanId = (await a.PostAsync<ReadClanInfoResponse>(new ReadClanInfoRequest())).clan!.clanId;
        // B gets in by the normal path of asking and being approved by the leader, so the server's
        // own membership check applies to its stakes.
        Assert.Equal(0, await b.StatusAsync(new AskJoinClanRequest { clanId = _clanId }));
        var ask = Assert.Single((await a.PostAsync<FetchJoinClanResponse>(new FetchJoinClanRequest { limit = 10 })).records!);
        Assert.Equal(0, await a.StatusAsync(new ApproveJoinClanRequest { reqId = ask.reqId, accept = true }));
        (_a, _b, _outsider) = (new(_scope, a.Id, a.Secret), new(_scope, b.Id, b.Secret), new(_scope, c.Id, c.Secret));
        // Balances are written outright, so the sums in the tests do not depend on what a new
        // account starts with.
        foreach (var g in new[] { _a, _b, _outsider })
        {
            await SetAsync(g, "gold", 50000);
            await SetAsync(g, "crystal", 20);
        }
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _scope.DisposeAsync();
    }

    /// <summary>
    /// Builds ids such as clan-7-12345/1: clan id, a draw padded to five digits and the match
    /// number. The same draw with another number is another match in the same room.
    /// </summary>
    private string Match(int draw = 12345, int number = 1) =>
        "clan-" + _clanId.ToString(CultureInfo.InvariantCulture) + "-" + draw.ToString("D5", CultureInfo.InvariantCulture) + "/" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Inserts or overwrites the record through the store's writer; it sets the balance and does
    /// not add to it.
    /// </summary>
    private async Task SetAsync(BackendGuest g, string key, double value) => await _scope.Server.Store.Writer.RunAsync(db =>
    {
        var set = db.Command("INSERT INTO number_values (account_id, key, value) VALUES ($a, $k, $v) ON CONFLICT (account_id, key) DO UPDATE SET value = excluded.value;");
        set.Parameters.AddWithValue("$a", g.Id);
        set.Parameters.AddWithValue("$k", key);
        set.Parameters.AddWithValue("$v", value);
        return set.ExecuteNonQuery();
    });

    private double Balance(BackendGuest g, string key) => _scope.Server.Store.ReadAll(g.Id).Numbers.FirstOrDefault(p => p.Key == key).Value;

    private static Task<Dictionary<object, object>> StakeAsync(BackendGuest g, string matchId) =>
        g.PostAsync(PvPOperations.ClanDuelStake, new() { ["matchId"] = matchId });

    /// <summary>
    /// The relay room is the match id up to the slash, so clan-7-12345/1 is played in clan-7-12345.
    /// An id without a slash would throw here.
    /// </summary>
    private static string Room(string matchId) => matchId[..matchId.IndexOf('/', StringComparison.Ordinal)];

    // Both pilots sit in the match's room on the relay, as a played match has them.
    private async Task MeetAsync(string matchId)
    {
        await using var relay = RelayPeers.On(_scope);
        await relay.MeetAsync(Room(matchId), _a.Id, _b.Id);
    }

    private static bool Settled(Dictionary<object, object> reply) => (bool)reply["settled"];

    /// <summary>
    /// A report says whether the caller itself won, so two agreeing reports carry opposite values.
    /// </summary>
    private static Task<Dictionary<object, object>> SettleAsync(BackendGuest g, string matchId, bool win) =>
        g.PostAsync(PvPOperations.ClanDuelSettle, new() { ["matchId"] = matchId, ["win"] = win });

    private static (int Kind, int Amount) Stake(Dictionary<object, object> reply) =>
        (BackendGuest.Int(reply["kind"]), BackendGuest.Int(reply["amount"]));

    /// <summary>
    /// Convert takes an integer of any boxed width, while an unboxing cast would need the exact
    /// type the reply was read as.
    /// </summary>
    private static (long Gold, long Crystal) Paid(Dictionary<object, object> reply) =>
        (Convert.ToInt64(reply["paidGold"], CultureInfo.InvariantCulture), Convert.ToInt64(reply["paidCrystal"], CultureInfo.InvariantCulture));

    [Fact]
    public async Task Agreeing_reports_of_a_match_the_relay_saw_pay_the_winner_the_pot_once()
    {
        var match = Match();
        await MeetAsync(match);
        // Kind 1 is a crystal stake, here 4 from each pilot, which takes both from 20 to 16.
        Assert.Equal((1, 4), Stake(await StakeAsync(_a, match)));
        Assert.Equal((1, 4), Stake(await StakeAsync(_b, match)));

        // A resent stake answers the same stake and takes nothing more.
        Assert.Equal((1, 4), Stake(await StakeAsync(_a, match)));
        Assert.Equal((16.0, 16.0), (Balance(_a, "crystal"), Balance(_b, "crystal")));

        // The first report waits for the other; the second settles; replays hear the same payout.
        var first = await SettleAsync(_b, match, false);
        // Nothing is paid on one report alone, and settled stays false until the other side has
        // spoken.
        Assert.Equal(((0L, 0L), false), (Paid(first), Settled(first)));
        // The pot is both stakes, 4 + 4 = 8, so A ends at 16 + 8 = 24.
        Assert.Equal((0L, 8L), Paid(await SettleAsync(_a, match, true)));
        Assert.Equal((0L, 8L), Paid(await SettleAsync(_a, match, true)));
        // B now claims the win, but the match is closed: the payout stays 0 and B merely learns
        // that it is settled.
        var late = await SettleAsync(_b, match, true);
        Assert.Equal(((0L, 0L), true), (Paid(late), Settled(late)));
        Assert.Equal((24.0, 16.0), (Balance(_a, "crystal"), Balance(_b, "crystal")));
        Assert.Equal((50000.0, 50000.0), (Balance(_a, "gold"), Balance(_b, "gold")));

        // A stake resent after the end takes nothing, and the lone staker of a settled room gets no refund.
        Assert.Equal((1, 4), Stake(await StakeAsync(_b, match)));
        Assert.Equal(16.0, Balance(_b, "crystal"));
    }

    [Theory]
    [InlineData(true, true, true)]    // both claim the win
    [InlineData(false, false, true)]  // both report a loss (a bet given back ends as a loss report)
    [InlineData(true, false, false)]  // they agree, but the relay never saw them meet in the room
    public async Task Reports_that_do_not_name_one_winner_of_a_seen_match_give_both_stakes_back(bool aWins, bool bWins, bool met)
    {
        var match = Match();
        if (met)
        {
            await MeetAsync(match);
        }

        await StakeAsync(_a, match);
        await StakeAsync(_b, match);
        // The first report never settles a match with two stakers, whichever result it names.
        Assert.False(Settled(await SettleAsync(_a, match, aWins)));
        // B's report closes the match and answers B's own 4 back. A's share is paid at the same
        // moment, and A hears of it when it repeats its report.
        Assert.Equal((0L, 4L), Paid(await SettleAsync(_b, match, bWins)));
        Assert.Equal((0L, 4L), Paid(await SettleAsync(_a, match, aWins)));
        Assert.Equal((20.0, 20.0), (Balance(_a, "crystal"), Balance(_b, "crystal")));
    }

    [Fact]
    public async Task A_missing_report_gives_both_stakes_back_once_the_report_window_has_passed()
    {
        // Two matches in one room show that a call about one of them also closes the other when
        // its window has passed.
        var reported = Match(number: 1);
        var silent = Match(number: 2);
        await MeetAsync(reported);
        await StakeAsync(_a, reported);
        await StakeAsync(_b, reported);
        await StakeAsync(_a, silent);
        await StakeAsync(_b, silent);

        // A claims the first match and waits; B never answers. Nobody reports the second.
        Assert.False(Settled(await SettleAsync(_a, reported, true)));
        // One second before the window ends a repeated report still waits. Both pilots have two
        // stakes out by now, 20 - 4 - 4 = 12.
        _time.Now = Noon + PvPOperations.ClanDuelReportWindow - TimeSpan.FromSeconds(1);
        Assert.Equal(((0L, 0L), false), (Paid(await SettleAsync(_a, reported, true)), Settled(await SettleAsync(_a, reported, true))));
        Assert.Equal((12.0, 12.0), (Balance(_a, "crystal"), Balance(_b, "crystal")));

        // Past the window any clan duel call settles both: each stake back to its staker, the claim paying nothing.
        _time.Now = Noon + PvPOperations.ClanDuelReportWindow;
        // The window counts as passed at its exact end. A claimed the win but gets only its own
        // stake of 4 back.
        Assert.Equal((0L, 4L), Paid(await SettleAsync(_a, reported, true)));
        // Both pilots are back at 20 after a single call about the first match, so the silent
        // match was refunded too. The later calls only report those refunds.
        Assert.Equal((20.0, 20.0), (Balance(_a, "crystal"), Balance(_b, "crystal")));
        Assert.Equal((0L, 4L), Paid(await SettleAsync(_b, silent, true)));

        // B's late win report changes nothing.
        Assert.Equal((0L, 4L), Paid(await SettleAsync(_b, reported, true)));
        Assert.Equal((20.0, 20.0), (Balance(_a, "crystal"), Balance(_b, "crystal")));
    }

    [Fact]
    public async Task The_stake_follows_the_days_clan_turns_and_a_lone_staker_gets_it_back()
    {
        var taken = new List<(int, int)>();
        for (var n = 1; n <= 4; n++)
        {
            // Each match number is a new stake, so the four calls use up four of the day's turns.
            taken.Add(Stake(await StakeAsync(_a, Match(number: n))));
        }

        Assert.Equal([(1, 4), (1, 4), (1, 2), (0, PvPOperations.ClanDuelGoldStake)], taken);
        // The crystal stakes take 4 + 4 + 2 = 10 of 20. The fourth stake is of kind 0, gold, and
        // takes 10000 of 50000.
        Assert.Equal((40000.0, 10.0), (Balance(_a, "gold"), Balance(_a, "crystal")));

        // Nobody else staked in match 4: its settlement gives the own stake back, once, win or not.
        Assert.Equal(((long)PvPOperations.ClanDuelGoldStake, 0L), Paid(await SettleAsync(_a, Match(number: 4), false)));
        Assert.Equal(((long)PvPOperations.ClanDuelGoldStake, 0L), Paid(await SettleAsync(_a, Match(number: 4), true)));
        Assert.Equal(50000.0, Balance(_a, "gold"));
    }

    [Fact]
    public async Task Only_members_of_the_named_clan_with_the_stake_in_hand_take_a_seat()
    {
        var match = Match();
        // The outsider leads a clan of its own, but not the one named in the match id, so being in
        // some clan is not enough.
        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(await StakeAsync(_outsider, match)));
        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(await SettleAsync(_outsider, match, true)));

        // Three crystals do not cover the first stake of 4. The refusal must leave them untouched,
        // with no part payment.
        await SetAsync(_b, "crystal", 3);
        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(await StakeAsync(_b, match)));
        Assert.Equal(3.0, Balance(_b, "crystal"));

        // A settlement before any stake of one's own pays nothing.
        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(await SettleAsync(_b, match, true)));
        Assert.Equal(20.0, Balance(_outsider, "crystal"));
    }

    /// <summary>
    /// The accepted form is a clan id, a draw of exactly five digits and a match number from 1 to
    /// 9999, with nothing after it. Anything else gives null, so a malformed id is never read as
    /// some clan.
    /// </summary>
    [Theory]
    [InlineData("clan-7-12345/1", 7L)]
    [InlineData("clan-1234567890-00000/9999", 1234567890L)]
    [InlineData("clan-7-1234/1", null)]
    [InlineData("clan-7-12345", null)]
    [InlineData("clan-7-12345/0", null)]
    [InlineData("clan-7-12345/10000", null)]
    [InlineData("clan--12345/1", null)]
    [InlineData("clan-7-12345/1;DROP", null)]
    [InlineData("team-7-12345/1", null)]
    [InlineData("", null)]
    public void A_match_id_names_a_clan_room_and_its_match_number(string matchId, long? clan) =>
        Assert.Equal(clan, PvPOperations.ClanOfMatch(matchId));
}
