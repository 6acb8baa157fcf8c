/*
 * Plays auto-play runs ("as8") and the video offers on their gold ("avd") against a test server,
 * and checks the pay, the price and the day's limits. StartAsync seeds an account under a clock
 * the test moves by hand, PlayAsync and DoubleAsync send the frames, and Stored reads the balances
 * back so that answers can be held against records. An offer names its run by the tId the run was
 * played with, so the run must come first. The last test calls the draw directly with rolls it
 * fixes itself.
 */
using System.Text.Json;
using Server.Ads;
using Server.Commands;
using Server.Storage;

namespace Server.Tests;

/// <summary>Auto play: the server's stars check, its day's runs and energy price, its own draw and the video offer on the run's gold.</summary>
public sealed class AutoPlayCommandTests
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    private static AutoPlayCommands.Rules Rules => AutoPlayCommands.Settings;

    // Stage 12 won on normal and hard, 100 energy, nothing else.
    private static async Task<(ServerScope Scope, WsClient Client, FixedTime Time)> StartAsync(params (string Key, double Amount)[] seed)
    {
        var time = new FixedTime(Noon);
        var scope = await ServerScope.StartAsync(time);
        // The caller's values come last because they may repeat a key given here, and the later
        // one has to stand: the energy refusal depends on 5 taking the place of 100.
        await scope.SeedAsync([("pL12", 2), ("energy", 100), ("gold", 0), .. seed]);
        return (scope, await scope.LoginAsync(), time);
    }

    /// <summary>
    /// A missing record reads as 0, because the default pair has the value 0. Two records of one
    /// key would throw.
    /// </summary>
    private static double Stored(ServerScope scope, string key) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    /// <summary>
    /// The text in extra is pasted inside "d" after the other members, so it must begin with a
    /// comma or be empty.
    /// </summary>
    private static Task<JsonElement> PlayAsync(WsClient client, long tId, int difficulty = 1, string? token = null, string extra = "") =>
        client.RequestAsync("{\"c\":\"as8\",\"tId\":" + tId + ",\"d\":{\"l\":12,\"s\":" + difficulty + (token is null ? "" : ",\"vt\":\"" + token + "\"") + extra + "}}");

    private static Task<JsonElement> DoubleAsync(WsClient client, long tId, long run, string? token) =>
        client.RequestAsync("{\"c\":\"avd\",\"tId\":" + tId + ",\"d\":{\"r\":" + run + (token is null ? "" : ",\"vt\":\"" + token + "\"") + "}}");

    private static async Task<string> TokenAsync(WsClient client, FixedTime time, long tId, string kind)
    {
        // The clock is put back after the watch, so that fetching tokens cannot carry a test into
        // another time or day. The id handed on is twice tId plus 1000, so 50 gives 1100: well
        // clear of the ids the runs and offers use here.
        var at = time.Now;
        var token = await VideoWatch.TokenAsync(client, time, kind, (tId * 2) + 1000);
        time.Now = at;
        return token;
    }

    private static List<(int Item, int Amount)> Paid(JsonElement answer) =>
        [.. answer.GetProperty("d").GetProperty("r").EnumerateArray().Select(r => (r.GetProperty("k").GetInt32(), r.GetProperty("n").GetInt32()))];

    [Theory]
    [InlineData("")]
    [InlineData(",\"e\":0")]
    [InlineData(",\"e\":999,\"r\":[{\"k\":1,\"n\":5000}],\"g\":99999")]
    public async Task A_free_run_pays_the_servers_draw_and_charges_its_energy_whatever_the_client_reports(string extra)
    {
        var (scope, client, _) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        var answer = await PlayAsync(client, 7, 1, extra: extra);
        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        var paid = Paid(answer);
        var gold = paid.Single(p => p.Item == 0).Amount;
        // The gold is a share of the stage's normal end gold plus a random extra, times the
        // difficulty's factor, then cut to a whole number. The extra runs from 0 to GoldExtraBelow
        // - 1, which gives the two ends of the range.
        var least = (int)(Rules.GoldFactor[1] * (StageRewards.NormalEndGold(12) / Rules.EndGoldShare));
        Assert.InRange(gold, least, (int)(Rules.GoldFactor[1] * (Rules.GoldExtraBelow - 1 + (StageRewards.NormalEndGold(12) / Rules.EndGoldShare))));
        Assert.All(paid, p => Assert.NotNull(AutoPlayCommands.Record(p.Item)));
        // Item 1 is the one the third case claims 5,000 of, so this shows that the client's own
        // reward list is not paid.
        Assert.DoesNotContain(paid, p => p.Item == 1);
        // Gold was seeded at 0 and the other items were not seeded, so each stored balance must
        // equal the amount just paid.
        foreach (var (item, amount) in paid)
        {
            Assert.Equal(amount, Stored(scope, AutoPlayCommands.Record(item)!));
        }

        // ATPR holds the free runs left today and ATAPR the runs left for a video. A free run
        // lowers only the first.
        Assert.Equal((100 - AutoPlayCommands.EnergyCost(1), Rules.FreeDaily - 1, Rules.VideoDaily), (Stored(scope, "energy"), Stored(scope, "ATPR"), Stored(scope, "ATAPR")));
        Assert.Equal(Stored(scope, "gold"), answer.GetProperty("d").GetProperty("w").GetProperty("gold").GetDouble());

        // A resend is answered as before and pays nothing more.
        Assert.Equal(answer.GetRawText(), (await PlayAsync(client, 7, 1, extra: extra)).GetRawText());
        Assert.Equal((gold, 100 - AutoPlayCommands.EnergyCost(1)), (Stored(scope, "gold"), Stored(scope, "energy")));
        // One report for two sends, and it carries the server's energy price even where the client
        // reported 0 or 999.
        Assert.Equal(new PlayReport("as8", 7, 12, 1, AutoPlayCommands.EnergyCost(1), 0, 0), Assert.Single(scope.Server.Store.GetPlayReports(ServerScope.Account)));
    }

    [Theory]
    [InlineData(2, 100, "not cleared")] // crazy was never won
    [InlineData(1, 5, "energy")]
    public async Task A_run_the_stage_or_the_energy_does_not_allow_pays_nothing_and_changes_nothing(int difficulty, double energy, string reason)
    {
        var (scope, client, _) = await StartAsync(("energy", energy));
        await using var _s = scope;
        await using var _c = client;
        // Sorted by key here and again below, because the lists are compared in order and the test
        // should not hang on the order the store returns.
        var before = scope.Server.Store.ReadAll(ServerScope.Account).Numbers.OrderBy(p => p.Key).ToList();

        var refused = await PlayAsync(client, 8, difficulty);

        Assert.Equal(5, refused.GetProperty("s").GetInt32());
        Assert.Contains(reason, refused.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(before, scope.Server.Store.ReadAll(ServerScope.Account).Numbers.OrderBy(p => p.Key).ToList());
        Assert.Empty(scope.Server.Store.GetPlayReports(ServerScope.Account));
    }

    [Fact]
    public async Task After_the_free_runs_a_run_needs_an_unused_auto_play_token_until_the_days_most_and_a_new_day_is_free_again()
    {
        // Energy for many runs, so that a refusal below comes from the run limits or the token and
        // not from an empty balance.
        var (scope, client, time) = await StartAsync(("energy", 1000));
        await using var _s = scope;
        await using var _c = client;
        for (var i = 0; i < Rules.FreeDaily; i++)
        {
            Assert.Equal(0, (await PlayAsync(client, 10 + i, 0)).GetProperty("s").GetInt32());
        }

        // No token, another placement's, a forged one: refused, no energy taken, no run counted.
        var energy = Stored(scope, "energy");
        // The second token is a real one earned for another placement, so the server has to check
        // what a token was given for as well as whether it is genuine.
        foreach (var token in new[] { null, await TokenAsync(client, time, 50, "DoubleGold"), "1.2.forged" })
        {
            var refused = await PlayAsync(client, 20, 0, token);
            Assert.Equal(5, refused.GetProperty("s").GetInt32());
            Assert.Contains("token", refused.GetProperty("t").GetString(), StringComparison.Ordinal);
        }

        var own = await TokenAsync(client, time, 60, AutoPlayCommands.VideoKind);
        Assert.Equal(0, (await PlayAsync(client, 21, 0, own)).GetProperty("s").GetInt32());
        // The energy is the same as before the run: a run opened by a video costs none and is
        // taken from the video count.
        Assert.Equal((energy, 0, Rules.VideoDaily - 1), (Stored(scope, "energy"), Stored(scope, "ATPR"), Stored(scope, "ATAPR")));
        // A new tId with the old token, so the refusal comes from the token's earlier use.
        Assert.Contains("already used", (await PlayAsync(client, 22, 0, own)).GetProperty("t").GetString(), StringComparison.Ordinal);

        // Starts at 1 because the run above already took the first of the day's video runs. Each
        // run needs a token of its own.
        for (var i = 1; i < Rules.VideoDaily; i++)
        {
            Assert.Equal(0, (await PlayAsync(client, 30 + i, 0, await TokenAsync(client, time, 30 + i, AutoPlayCommands.VideoKind))).GetProperty("s").GetInt32());
        }

        // This token is unused and of the right kind, which leaves the day's limit as the only
        // ground for the refusal.
        var kept = await TokenAsync(client, time, 100, AutoPlayCommands.VideoKind);
        var gold = Stored(scope, "gold");
        Assert.Contains("left today", (await PlayAsync(client, 40, 0, kept)).GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(gold, Stored(scope, "gold"));

        // One day on, a run without a token passes again and both counts start from their full
        // daily numbers.
        time.Now = Noon.AddDays(1);
        Assert.Equal(0, (await PlayAsync(client, 41, 0)).GetProperty("s").GetInt32());
        Assert.Equal((Rules.FreeDaily - 1, Rules.VideoDaily), (Stored(scope, "ATPR"), Stored(scope, "ATAPR")));
    }

    [Fact]
    public async Task A_runs_video_offer_pays_its_gold_times_the_factor_once_and_only_against_its_token()
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;
        var gold = Paid(await PlayAsync(client, 7, 0)).Single(p => p.Item == 0).Amount;

        Assert.Contains("token", (await DoubleAsync(client, 8, 7, null)).GetProperty("t").GetString(), StringComparison.Ordinal);
        // Run 70 was never played. The token is good, so it is the unknown run that is refused.
        Assert.Contains("no such", (await DoubleAsync(client, 9, 70, await TokenAsync(client, time, 9, AutoPlayCommands.DoubleKind))).GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(gold, Stored(scope, "gold"));

        var d = (await DoubleAsync(client, 10, 7, await TokenAsync(client, time, 10, AutoPlayCommands.DoubleKind))).GetProperty("d");
        Assert.Equal(AutoPlayCommands.DoubleOffer(gold), d.GetProperty("g").GetInt32());
        Assert.InRange(d.GetProperty("g").GetInt32(), 1500, 5000);
        // The offer is paid on top of the run's own gold, which stays: the balance is the sum of
        // both.
        Assert.Equal(gold + AutoPlayCommands.DoubleOffer(gold), Stored(scope, "gold"));
        Assert.Equal(Stored(scope, "gold"), d.GetProperty("gold").GetDouble());

        // A fresh token for the same run shows that the run itself remembers its doubling; a used
        // token would have hidden that.
        var again = await DoubleAsync(client, 11, 7, await TokenAsync(client, time, 11, AutoPlayCommands.DoubleKind));
        Assert.Equal(5, again.GetProperty("s").GetInt32());
        Assert.Contains("doubled already", again.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(gold + AutoPlayCommands.DoubleOffer(gold), Stored(scope, "gold"));
    }

    [Theory]
    [InlineData(0, 0, true)] // every roll at its lowest: every chance hits
    [InlineData(2, 0, true)]
    [InlineData(0, 1, false)] // every roll at its highest: the gold's top and nothing else
    [InlineData(2, 1, false)]
    public void The_draw_follows_the_table(int difficulty, int highest, bool everything)
    {
        // The function stands in for the dice: for a given bound it returns 0 when highest is 0,
        // and bound - 1, the largest roll, when highest is 1.
        var rewards = AutoPlayCommands.Draw(12, difficulty, bound => highest * (bound - 1));
        var extra = highest * (Rules.GoldExtraBelow - 1);
        Assert.Equal((0, (int)(Rules.GoldFactor[difficulty] * (extra + (StageRewards.NormalEndGold(12) / Rules.EndGoldShare)))), rewards[0]);
        // With every roll at 0 the draw takes the first entry of the recipe and stone odds, one of
        // each, and one key. The lists are compared in order, so gold must come first and the key
        // last.
        Assert.Equal(everything ? [(0, rewards[0].Amount), (Rules.RecipeOdds[0].Item, 1), (Rules.StoneOdds[0].Item, 1), (Rules.KeyItem, 1)] : [rewards[0]], rewards);
    }
}
