/*
 * Checks what the server charges for a battle ticket ("bt") and which requests it turns down. One
 * test compares the price table with the game's own numbers; the others send ticket frames to a
 * test server and read the answer's status, its reason and the energy left. A frame may state a
 * price in "e", which has to agree with the server's, or leave it out. Station plays after the
 * first of the day go by a video in place of energy, so those tests also set the day's count in
 * DC1.
 */
using System.Text.Json;
using Server.Ads;
using Server.Commands;
using Server.Protocol;

namespace Server.Tests;

/// <summary>The server prices a battle from its own table, the game's numbers; a screen's other price is refused, not charged.</summary>
public sealed class BattleTicketPriceTests
{
    private static readonly DateTimeOffset Noon = new(2026, 6, 2, 12, 0, 0, TimeSpan.Zero);

    private static double Energy(ServerScope scope) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == CurrencyRules.Energy).Value;

    /// <summary>
    /// GetProperty throws when "t" is absent, so an accepted answer has to carry the member too,
    /// even if empty.
    /// </summary>
    private static string Reason(JsonElement answer) => answer.GetProperty("t").GetString() ?? "";

    private static string Ticket(string d) => """{"c":"bt","tId":77,"d":{""" + d + "}}";

    [Fact]
    public void The_price_table_is_the_games_own()
    {
        var prices = new BattleTickets().Settings.Prices;
        // Eight prices, indexed from 0, while a frame numbers its ships from 1: "sh" 8 is the last
        // one priced and 9 is past the table.
        Assert.Equal(Enumerable.Range(0, 8).Select(TeskBrailo.TeskOther.GetEnegyByShipIndex), prices.ShipEnergy);
        Assert.Equal(Game.UI.PrepareToPlayLevelUI.EnergyCosts, prices.PanelCampaign);
        Assert.Equal(Game.DailyChallengePrepareUI.EnergyCost, prices.PanelStation);
        Assert.All(Enumerable.Range(1, 100), stage => Assert.Equal(Game.PrepareHeroicUI.EnergyCost(stage), prices.Heroic(stage)));
    }

    // Stage 1 is won on normal and hard, boss stage 5 won, ship 7 owned, 50 energy held.
    [Theory]
    [InlineData("a dialog price above the ship's", "\"m\":0,\"l\":1,\"df\":0,\"sh\":1,\"e\":8", 0, "costs 5 energy, not 8")]
    [InlineData("a dialog price below the ship's", "\"m\":0,\"l\":1,\"df\":0,\"sh\":7,\"e\":5", 0, "costs 8 energy, not 5")]
    [InlineData("the ship's price", "\"m\":0,\"l\":1,\"df\":2,\"sh\":7,\"e\":8", 8, "")]
    [InlineData("no price sent: the server's", "\"m\":0,\"l\":1,\"df\":0,\"sh\":7", 8, "")]
    [InlineData("a ship the account does not own", "\"m\":0,\"l\":1,\"df\":0,\"sh\":8,\"e\":8", 0, "does not own that ship")]
    [InlineData("no ship", "\"m\":0,\"l\":1,\"df\":0,\"e\":5", 0, "priced by the ship")]
    [InlineData("a ship past the table", "\"m\":0,\"l\":1,\"df\":0,\"sh\":9,\"e\":5", 0, "priced by the ship")]
    [InlineData("a panel's hard start at the normal price", "\"m\":0,\"l\":1,\"df\":1,\"sh\":1,\"pf\":1,\"e\":5", 0, "costs 6 energy, not 5")]
    [InlineData("a panel's hard start at its price", "\"m\":0,\"l\":1,\"df\":1,\"sh\":8,\"pf\":1,\"e\":6", 6, "")]
    [InlineData("a panel's crazy start at its price", "\"m\":0,\"l\":1,\"df\":2,\"sh\":1,\"pf\":1,\"e\":7", 7, "")]
    [InlineData("a boss at another ship's price", "\"m\":3,\"l\":5,\"df\":0,\"sh\":7,\"pf\":1,\"e\":5", 0, "costs 8 energy, not 5")]
    [InlineData("a heroic stage below its price", "\"m\":4,\"l\":1,\"df\":0,\"e\":0", 0, "costs 5 energy, not 0")]
    [InlineData("a station's first play free", "\"m\":5,\"l\":1,\"df\":0,\"sh\":1,\"e\":0", 0, "costs 5 energy, not 0")]
    [InlineData("a station panel's first play at a ship's price", "\"m\":5,\"l\":1,\"df\":0,\"sh\":1,\"pf\":1,\"e\":5", 0, "costs 10 energy, not 5")]
    [InlineData("a station panel's first play", "\"m\":5,\"l\":1,\"df\":0,\"sh\":1,\"pf\":1,\"e\":10", 10, "")]
    public async Task A_ticket_charges_the_servers_price_and_refuses_another(string what, string d, int charged, string refusal)
    {
        // In mode 0 the dialog charges by ship, 5 for ship 1 and 8 for ship 7, whatever the
        // difficulty. With "pf" 1 the same mode charges by difficulty instead, 6 on hard and 7 on
        // crazy, while the boss in mode 3 keeps the ship's price. A station play costs 5, or 10
        // from its panel.
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        // The ship records count from 0, so SL6 is the frame's ship 7. Ship 1 has no record here
        // and its tickets still open.
        await scope.SeedAsync(("pL1", 2), ("pL5", 1), ("SL6", 1), (CurrencyRules.Energy, 50));
        await using var client = await scope.LoginAsync();

        var answer = await client.RequestAsync(Ticket(d));

        Assert.True((answer.GetProperty("s").GetInt32() == 0) == (refusal.Length == 0), what + ": " + answer.GetRawText());
        // An accepted row has an empty refusal, which every text contains, so this line tests only
        // the refused rows.
        Assert.Contains(refusal, Reason(answer), StringComparison.Ordinal);
        Assert.Equal(50 - charged, Energy(scope));
    }

    [Theory]
    [InlineData("sh", "\"x\"")]
    [InlineData("e", "5.5")]
    [InlineData("pf", "2")]
    public async Task A_malformed_price_member_is_error_5(string member, string value)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await scope.SeedAsync((CurrencyRules.Energy, 50));
        await using var client = await scope.LoginAsync();

        // The bad member is added after a valid set. For "sh" the frame then holds the name twice,
        // a good 1 followed by the text, and it must still be refused.
        var answer = await client.RequestAsync(Ticket("\"m\":0,\"l\":1,\"df\":0,\"sh\":1,\"" + member + "\":" + value));

        Assert.Equal(ErrorIds.InvalidParam, answer.GetProperty("s").GetInt32());
        Assert.Equal(50, Energy(scope));
    }

    [Fact]
    public async Task A_stations_play_after_the_days_first_opens_free_only_by_its_own_video_and_a_third_not_at_all()
    {
        var time = new FixedTime(Noon);
        await using var scope = await ServerScope.StartAsync(time);
        // DC1 at 1 means that the station's first play of the day is already used, so the next one
        // is the play that goes by video.
        await scope.SeedAsync(("DC1", 1), (CurrencyRules.Energy, 50));
        await using var client = await scope.LoginAsync();
        string Free(long tId, string? token) =>
            """{"c":"bt","tId":""" + tId + ""","d":{"m":5,"l":1,"df":0,"sh":1,"e":0""" + (token is null ? "" : ",\"vt\":\"" + token + "\"") + "}}";

        // No video, another reward's video, the energy price instead of one: refused.
        Assert.Contains("opened by a video", Reason(await client.RequestAsync(Free(1, null))), StringComparison.Ordinal);
        Assert.Contains("opened by a video", Reason(await client.RequestAsync(Free(2, await VideoClaims.TokenAsync(client, time, 3, VideoRewardTokens.SpinKind)))), StringComparison.Ordinal);
        // The price of this play is 0, so offering the first play's 5 energy is refused as a wrong
        // price and does not stand in for the video.
        Assert.Contains("costs 0 energy, not 5", Reason(await client.RequestAsync(Ticket("\"m\":5,\"l\":1,\"df\":0,\"sh\":1,\"e\":5"))), StringComparison.Ordinal);

        var token = await VideoClaims.TokenAsync(client, time, 4, VideoRewardTokens.BoardTurnKind);
        Assert.Equal(0, (await client.RequestAsync(Free(5, token))).GetProperty("s").GetInt32());
        // The token went with the ticket opened just before, so under a new tId it counts as no
        // video at all.
        Assert.Contains("opened by a video", Reason(await client.RequestAsync(Free(6, token))), StringComparison.Ordinal);
        Assert.Equal(50, Energy(scope));

        // This overwrites the count, leaving two plays used. The token fetched next is unused and
        // of the right kind, so only the day's limit can refuse it.
        await scope.SeedAsync(("DC1", 2));
        var another = await VideoClaims.TokenAsync(client, time, 7, VideoRewardTokens.BoardTurnKind);
        Assert.Contains("no plays left today", Reason(await client.RequestAsync(Free(8, another))), StringComparison.Ordinal);
    }
}
