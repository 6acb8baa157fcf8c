/*
 * Drives the event endpoints as guests of a server whose clock is fixed inside event 1. A test
 * writes a credit for the guest straight into the store, pushes a level and coins over HTTP, then
 * reads the outcome through the top list or the award calls. The credit has to be written before
 * the push, because it caps what the push can count. Awards are asked for both before and after
 * the clock is moved past the event's end, since the answer depends on that.
 */
using Server.Http;

namespace Server.Tests;

public sealed class EventEndpointsTests
{
    // Two days into the authored calendar's first event (14-day cycles, 10 days live).
    private static readonly DateTimeOffset Running = new(2026, 1, 7, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The a, b and c entries hold a huge number, a name and an id of the sender's choosing, so a
    /// test can show that none of them reaches the score or the row's key. The level and coins are
    /// typed object so that a value of the wrong type, such as the string "50", can be sent too.
    /// </summary>
    private static Dictionary<string, object?> Push(int eventId, object level, object coins, string forgedId = "") => new()
    {
        ["eventId"] = eventId,
        ["evt"] = new Dictionary<string, object?> { ["a"] = 999999999999L, ["b"] = "pilot", ["c"] = forgedId, ["d"] = level, ["e"] = coins },
    };

    // What the event's battles credited the pilot: a push counts up to it.
    private static void Credit(ServerScope scope, BackendGuest guest, int level, int coins, int eventId = 1) =>
        scope.Server.Store.WriteNumbers(guest.Id, 0, "u",
            [new(EventEndpoints.CreditedLevelKey(eventId), level), new(EventEndpoints.CreditedCoinsKey(eventId), coins)], add: false, []);

    [Theory]
    [InlineData(EventEndpoints.GetEventInfo)]
    [InlineData(EventEndpoints.PushEvent)]
    [InlineData(EventEndpoints.GetTopEvent)]
    [InlineData(EventEndpoints.GetAwardEvent)]
    [InlineData(EventEndpoints.ClaimAwardEvent)]
    [InlineData(EventEndpoints.GetMiniEventInfo)]
    public async Task A_caller_the_headers_do_not_prove_is_refused(int type)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Running));
        var guest = await BackendGuest.CreateAsync(scope);
        // The body is a well-formed push with in-range values, so the wrong secret is the one
        // reason left for the refusal.
        var reply = await guest.WithSecret("wrong").PostAsync(type, Push(1, 1, 1));
        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(reply));
        Assert.False(reply.ContainsKey("info") || reply.ContainsKey("records"));
        // Asking again with the right secret shows that the refused push stored no row.
        Assert.Empty(BackendGuest.Rows(await guest.PostAsync(EventEndpoints.GetTopEvent, new() { ["eventId"] = 1 })));
    }

    /// <summary>
    /// The refused rows each break one rule: an event that is not running, a level below zero, a
    /// level one above the maximum, negative coins, and coins sent as text.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 50, true)]
    [InlineData(2, 3, 50, false)]
    [InlineData(1, -1, 50, false)]
    [InlineData(1, EventEndpoints.MaxEventLevel + 1, 50, false)]
    [InlineData(1, 3, -5, false)]
    [InlineData(1, 3, "50", false)]
    public async Task A_push_counts_only_for_the_running_event_within_bounds_and_the_server_keys_the_score(int eventId, object level, object coins, bool counted)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Running));
        var a = await BackendGuest.CreateAsync(scope);
        var b = await BackendGuest.CreateAsync(scope);
        // Crediting the maximum for both values keeps the cap out of play, so only the bounds
        // checks decide the outcome.
        Credit(scope, a, EventEndpoints.MaxEventLevel, EventEndpoints.MaxEventCoins);
        var reply = await a.PostAsync(EventEndpoints.PushEvent, Push(eventId, level, coins, forgedId: b.Id));
        Assert.Equal(counted ? 0 : BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(reply));

        // The other guest reads the list, and it is also the one named by the forged id, so a row
        // keyed by that id would show up here.
        var rows = BackendGuest.Rows(await b.PostAsync(EventEndpoints.GetTopEvent, new() { ["eventId"] = 1 }));
        if (counted)
        {
            // The row is the caller's, whatever id the record names, and its score is the server's own sum.
            var row = Assert.Single(rows);
            Assert.Equal(a.Id, row["c"]);
            // The level weighs 100,000,000 and the coins are added: level 3 with 50 coins gives
            // 300,000,050, not the 999,999,999,999 sent in the record.
            Assert.Equal(300000050L, Convert.ToInt64(row["a"], System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            Assert.Empty(rows);
        }
    }

    /// <summary>
    /// Level and coins are capped separately. Credit 2 and 40 against a push of 3 and 50 gives 2 *
    /// 100,000,000 + 40. Credit 5 and 900 against 4 and 100 keeps the pushed values, giving
    /// 400,000,100. With no credit the score is 0.
    /// </summary>
    [Theory]
    [InlineData(2, 40, 3, 50, 200000040L)]
    [InlineData(0, 0, 20, 99_999, 0L)]
    [InlineData(5, 900, 4, 100, 400000100L)]
    public async Task A_push_counts_only_up_to_what_the_server_credited_and_the_client_may_not_write_the_credit(
        int creditedLevel, int creditedCoins, int level, int coins, long score)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Running));
        var a = await BackendGuest.CreateAsync(scope);
        Credit(scope, a, creditedLevel, creditedCoins);
        // A push above the credit is still answered with status 0: it is cut down, not refused.
        Assert.Equal(0, BackendGuest.Status(await a.PostAsync(EventEndpoints.PushEvent, Push(1, level, coins))));

        var row = Assert.Single(BackendGuest.Rows(await a.PostAsync(EventEndpoints.GetTopEvent, new() { ["eventId"] = 1 })));
        Assert.Equal(score, Convert.ToInt64(row["a"], System.Globalization.CultureInfo.InvariantCulture));
        // A non-null result from Check is the refusal. Both credit keys are tried, once with each
        // value of the first argument.
        Assert.NotNull(Server.Commands.ServerOwnedRecords.Check(false, EventEndpoints.CreditedCoinsKey(1), creditedCoins, 99_999_999));
        Assert.NotNull(Server.Commands.ServerOwnedRecords.Check(true, EventEndpoints.CreditedLevelKey(1), creditedLevel, creditedLevel + 1));
    }

    [Fact]
    public async Task The_award_follows_the_final_rank_and_is_paid_once()
    {
        var time = new FixedTime(Running);
        await using var scope = await ServerScope.StartAsync(time);
        var pilots = new List<BackendGuest>();
        for (var i = 0; i < 7; i++)
        {
            var p = await BackendGuest.CreateAsync(scope);
            // Levels run from 10 down to 4 with no coins, so the pilots rank in the order they
            // were created and the last one is seventh.
            Credit(scope, p, 10 - i, 0);
            Assert.Equal(0, BackendGuest.Status(await p.PostAsync(EventEndpoints.PushEvent, Push(1, 10 - i, 0))));
            pilots.Add(p);
        }

        var seventh = pilots[6];
        // The pilot already has a score, but while the event runs its rank is not final and there
        // is no award.
        Assert.Equal(EventEndpoints.NoAward, BackendGuest.Status(await seventh.PostAsync(EventEndpoints.GetAwardEvent, new() { ["eventId"] = 1 })));

        // The clock starts two days in, so nine more days reach day eleven, past the ten live
        // days.
        scope.Server.Clock.Advance(TimeSpan.FromDays(9));
        var info = await seventh.PostAsync(EventEndpoints.GetEventInfo);
        Assert.Equal("7", info["rank"]);
        var award = await seventh.PostAsync(EventEndpoints.GetAwardEvent, new() { ["eventId"] = 1 });
        Assert.Equal(0, BackendGuest.Status(award));
        var rewards = BackendGuest.Rows((Dictionary<object, object>)award["award"], "rewards");
        // Each pair is the reward type followed by the amount, and the order of the rewards
        // matters.
        Assert.Equal([(4, 9000), (2, 9)], rewards.Select(r => (BackendGuest.Int(r["rewardType"]), BackendGuest.Int(r["amount"]))));

        var claim = await seventh.PostAsync(EventEndpoints.ClaimAwardEvent, new() { ["eventId"] = 1 });
        Assert.Equal(0, BackendGuest.Status(claim));
        var gold = Convert.ToDouble(claim["gold"], System.Globalization.CultureInfo.InvariantCulture);
        // After the claim, both claiming again and merely looking at the award answer
        // AlreadyClaimed.
        Assert.Equal(EventEndpoints.AlreadyClaimed, BackendGuest.Status(await seventh.PostAsync(EventEndpoints.ClaimAwardEvent, new() { ["eventId"] = 1 })));
        Assert.Equal(EventEndpoints.AlreadyClaimed, BackendGuest.Status(await seventh.PostAsync(EventEndpoints.GetAwardEvent, new() { ["eventId"] = 1 })));
        // The gold in the claim's reply is the balance after payment, so it must equal the stored
        // number even after the second claim was tried.
        var balance = scope.Server.Store.ReadAll(seventh.Id).Numbers.Single(n => n.Key == "gold").Value;
        Assert.Equal(gold, balance);

        // No push counts once the event has ended, and an unranked pilot has nothing to claim.
        var late = await BackendGuest.CreateAsync(scope);
        // The new guest has no credit either, but a missing credit alone would give status 0, so
        // this refusal comes from the ended event.
        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(await late.PostAsync(EventEndpoints.PushEvent, Push(1, 99, 0))));
        Assert.Equal(EventEndpoints.NoAward, BackendGuest.Status(await late.PostAsync(EventEndpoints.ClaimAwardEvent, new() { ["eventId"] = 1 })));
    }
}
