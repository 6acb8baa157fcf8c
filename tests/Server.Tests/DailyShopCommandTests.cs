/*
 * Drives the daily shop through a logged-in client and checks what the server charges, pays and
 * refuses. StartAsync opens a scope on a settable clock, seeds crystal and gold, logs in and reads
 * the day's offer with dsg; BuyAsync then sends dsb frames. Results are read from two sides: the
 * answer, where s is 0 for a buy and 5 for a refusal, and the store, through Stored. The
 * transaction id steers the flow, because a repeated id gets the first answer back, so a fresh
 * attempt needs a fresh id.
 */
using System.Text.Json;
using Server.Commands;
using Server.Equipment;

namespace Server.Tests;

/// <summary>The daily shop's buys: the server takes each slot's price and pays its row once, the gem slot against its videos.</summary>
public sealed class DailyShopCommandTests
{
    /// <summary>
    /// The gem slot test adds two video waits to this instant and still expects the same shop day,
    /// so it has to stay well before the day's end.
    /// </summary>
    private static readonly DateTimeOffset Saturday = new(2026, 3, 14, 9, 30, 0, TimeSpan.Zero);

    /// <summary>
    /// Shop is the d of a dsg answer taken before any buy, so a test can compare what was sold with
    /// what was offered. The caller owns the scope and the client and disposes both. The default
    /// balances 1000 and 50000 are repeated as literals in the tests that work out what should be
    /// left.
    /// </summary>
    private static async Task<(ServerScope Scope, WsClient Client, FixedTime Time, JsonElement Shop)> StartAsync(int gems = 1000, int gold = 50000)
    {
        var time = new FixedTime(Saturday);
        var scope = await ServerScope.StartAsync(time);
        await scope.SeedAsync(("crystal", gems), ("gold", gold));
        var client = await scope.LoginAsync();
        return (scope, client, time, (await client.RequestAsync("""{"c":"dsg"}""")).GetProperty("d"));
    }

    /// <summary>
    /// Reads the store directly instead of trusting the answer. A key with no stored number reads
    /// as 0, and a key found twice makes SingleOrDefault throw.
    /// </summary>
    private static double Stored(ServerScope scope, string key) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    /// <summary>
    /// The extra text is pasted into d right after i, so it must start with a comma and be valid
    /// JSON: slot 3 with ,"n":[500] sends "d":{"i":3,"n":[500]}.
    /// </summary>
    private static Task<JsonElement> BuyAsync(WsClient client, long tId, int slot, string extra = "") =>
        client.RequestAsync("{\"c\":\"dsb\",\"tId\":" + tId + ",\"d\":{\"i\":" + slot + extra + "}}");

    /// <summary>
    /// Items and amounts come as two parallel arrays, k and n, paired here by position: k [1] with
    /// n [20] becomes (1, 20).
    /// </summary>
    private static List<(int Item, int Amount)> Paid(JsonElement answer)
    {
        var d = answer.GetProperty("d");
        return [.. d.GetProperty("k").EnumerateArray().Zip(d.GetProperty("n").EnumerateArray(), (k, n) => (k.GetInt32(), n.GetInt32()))];
    }

    /// <summary>
    /// Asks for the shop again and returns its s array, the buys counted today, indexed by slot.
    /// </summary>
    private static async Task<int[]> BoughtAsync(WsClient client) =>
        [.. (await client.RequestAsync("""{"c":"dsg"}""")).GetProperty("d").GetProperty("s").EnumerateArray().Select(e => e.GetInt32())];

    /// <summary>
    /// The second and third cases smuggle in a reward, a buy count and a price of the client's own.
    /// The expected values come from the rules and the offer, so a server that read those fields
    /// would fail here.
    /// </summary>
    [Theory]
    [InlineData(1, "")]
    [InlineData(3, ",\"k\":[44],\"n\":[500]")]
    [InlineData(4, ",\"c\":0,\"cost\":1")]
    public async Task A_buy_takes_the_slots_price_and_pays_its_row_once_whatever_the_client_says(int slot, string reported)
    {
        var (scope, client, _, shop) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        var row = DailyShopSlots.Rules.Slots[slot];
        var answer = await BuyAsync(client, 7, slot, reported);
        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        var (item, amount) = Assert.Single(Paid(answer));
        // For a recipe row the offer holds a recipe type, which RecipeItem turns into the item id,
        // and five are paid. For other rows the exact item is not predicted, so one unit of an
        // item from 2 to 9 is accepted.
        if (row.Type == "recipe")
        {
            Assert.Equal((DailyShopSlots.RecipeItem(shop.GetProperty("i" + slot).GetInt32()), 5), (item, amount));
        }
        else
        {
            Assert.Equal(1, amount);
            Assert.InRange(item, 2, 9);
        }

        var record = AutoPlayCommands.Record(item)!;
        // Despite its name this is the seeded balance of the row's currency, and the cost is
        // subtracted below: a gem row costing 50 would leave 950.
        var price = row.Price == CurrencyRules.Gold ? 50000 : 1000;
        Assert.Equal((price - row.Cost, amount), (Stored(scope, row.Price), Stored(scope, record)));
        var w = answer.GetProperty("d").GetProperty("w");
        Assert.Equal((price - row.Cost, amount), (w.GetProperty(row.Price).GetDouble(), w.GetProperty(record).GetDouble()));

        // A resend gets the first answer; another buy of the slot the same day is refused and changes nothing.
        Assert.Equal(answer.GetRawText(), (await BuyAsync(client, 7, slot, reported)).GetRawText());
        // Id 8 makes this a new buy; with id 7 it would be answered as a resend and never reach
        // the sold-out check.
        var again = await BuyAsync(client, 8, slot);
        Assert.Equal(5, again.GetProperty("s").GetInt32());
        Assert.Contains("sold out", again.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal((price - row.Cost, amount), (Stored(scope, row.Price), Stored(scope, record)));
        Assert.Equal(1, (await BoughtAsync(client))[slot]);
    }

    /// <summary>
    /// Joins two tables without starting a server: RecipeItem maps a type to an item id, and Record
    /// maps that id to the key it is stored under. Changing either one alone breaks the pairing.
    /// </summary>
    [Theory]
    [InlineData(1, "recipeW")]
    [InlineData(2, "recipeCE")]
    [InlineData(3, "recipeA")]
    [InlineData(4, "recipeC")]
    [InlineData(5, "recipeWing")]
    public void Every_recipe_type_the_shop_draws_is_a_record_the_server_pays(int type, string record) =>
        Assert.Equal(record, DailyVideoEntries.Record(DailyShopSlots.RecipeItem(type)));

    /// <summary>
    /// Each case is short only in the slot's own currency. Slot 1 has 49 gems but 50000 gold, and
    /// slot 4 has 17999 gold but 1000 gems, so charging the wrong currency would let the buy
    /// through.
    /// </summary>
    [Theory]
    [InlineData(1, 49, 50000)]
    [InlineData(4, 1000, 17999)]
    [InlineData(5, 143, 0)]
    public async Task Short_of_the_price_a_buy_is_refused_and_changes_nothing(int slot, int gems, int gold)
    {
        var (scope, client, _, _) = await StartAsync(gems, gold);
        await using var _s = scope;
        await using var _c = client;

        var answer = await BuyAsync(client, 7, slot);
        Assert.Equal(5, answer.GetProperty("s").GetInt32());
        Assert.Contains("costs", answer.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal((gems, gold), (Stored(scope, "crystal"), Stored(scope, "gold")));
        Assert.Equal(new int[6], await BoughtAsync(client));
        // Slot 5 sells equipment, which no balance shows, so the inventory has to be checked as
        // well.
        Assert.Empty(await scope.Server.Store.Writer.RunAsync(db => EquipmentItemStore.List(db, ServerScope.Account, equippedOnly: false)));
    }

    [Theory]
    [MemberData(nameof(VideoClaims.NotItsToken), MemberType = typeof(VideoClaims))]
    public async Task The_gem_slot_after_its_free_buy_needs_its_videos_token(string kind)
    {
        var (scope, client, time, _) = await StartAsync(gems: 0);
        await using var _s = scope;
        await using var _c = client;

        // The day's first buy of slot 0 needs no token. With no gems seeded, the 20 crystal in the
        // store afterwards is exactly this payment.
        Assert.Equal([(1, 20)], Paid(await BuyAsync(client, 1, 0)));
        // The empty kind yields a null token, and then the vt field is left out altogether.
        var refused = await BuyAsync(client, 2, 0, await VideoClaims.NotItsTokenAsync(client, time, kind) is { } t ? ",\"vt\":\"" + t + "\"" : "");
        Assert.Equal(5, refused.GetProperty("s").GetInt32());
        Assert.Contains("token", refused.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(20, Stored(scope, "crystal"));
        Assert.Equal(1, (await BoughtAsync(client))[0]);
    }

    [Fact]
    public async Task The_gem_slot_is_free_then_a_video_at_once_then_a_video_after_the_wait_then_sold_out()
    {
        var (scope, client, time, _) = await StartAsync(gems: 0);
        await using var _s = scope;
        await using var _c = client;

        string Token(string t) => ",\"vt\":\"" + t + "\"";
        Assert.Equal(0, (await BuyAsync(client, 1, 0)).GetProperty("s").GetInt32());
        // Taking a token leaves the clock where it was, so this second buy happens at the same
        // instant as the free one.
        var second = await VideoClaims.TokenAsync(client, time, 2, DailyShopSlots.VideoKind);
        Assert.Equal(0, (await BuyAsync(client, 2, 0, Token(second))).GetProperty("s").GetInt32());

        // Too early: refused, and the token is kept for the buy once the wait is over.
        var third = await VideoClaims.TokenAsync(client, time, 3, DailyShopSlots.VideoKind);
        Assert.Contains("not due yet", (await BuyAsync(client, 3, 0, Token(third))).GetProperty("t").GetString(), StringComparison.Ordinal);
        time.Now = Saturday.AddSeconds(DailyShopSlots.Rules.VideoWaitSeconds);
        // The wait is over by now, so only the spent token can cause this refusal. It does not use
        // up the turn either, as the next buy is paid at the same instant.
        Assert.Contains("already used", (await BuyAsync(client, 5, 0, Token(second))).GetProperty("t").GetString(), StringComparison.Ordinal);
        var paid = await BuyAsync(client, 6, 0, Token(third));
        Assert.Equal(0, paid.GetProperty("s").GetInt32());
        // c is the day's buy count, and three buys of 20 make 60.
        Assert.Equal((3, 60.0), (paid.GetProperty("d").GetProperty("c").GetInt32(), paid.GetProperty("d").GetProperty("w").GetProperty("crystal").GetDouble()));

        // A further full wait and a fresh token leave the daily limit as the only reason to
        // refuse.
        time.Now = Saturday.AddSeconds(DailyShopSlots.Rules.VideoWaitSeconds * 2);
        var fourth = await VideoClaims.TokenAsync(client, time, 7, DailyShopSlots.VideoKind);
        Assert.Contains("sold out", (await BuyAsync(client, 7, 0, Token(fourth))).GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(60, Stored(scope, "crystal"));

        // Only the buys count for the quests; the next day offers the slot again, free first.
        Assert.Equal(3, (await client.RequestAsync("""{"c":"wqg"}""")).GetProperty("d").GetProperty("c")[4].GetInt32());
        time.Now = Saturday.AddDays(1);
        Assert.Equal(0, (await BuyAsync(client, 8, 0)).GetProperty("s").GetInt32());
        // The free buy of the new day adds 20 to the 60.
        Assert.Equal(80, Stored(scope, "crystal"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public async Task An_item_slot_takes_its_gems_and_puts_the_days_offer_into_the_inventory_under_a_new_id(int slot)
    {
        var (scope, client, _, shop) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        var offer = shop.GetProperty("i" + slot);
        var sold = await BuyAsync(client, 7, slot);
        Assert.Equal(0, sold.GetProperty("s").GetInt32());
        Assert.Equal(1000 - DailyShopSlots.Rules.Slots[slot].Cost, Stored(scope, "crystal"));

        var items = await scope.Server.Store.Writer.RunAsync(db => EquipmentItemStore.List(db, ServerScope.Account, equippedOnly: false));
        var bought = Assert.Single(items);
        // The sale keeps the offer's type and rarity, but the stored item has its own id, which
        // the answer returns under it. k and n stay empty, since nothing stackable was paid.
        Assert.Equal((offer.GetProperty("t").GetInt32(), offer.GetProperty("r").GetInt32()), (bought.Type, bought.Rarity));
        Assert.NotEqual(offer.GetProperty("id").GetString(), bought.Id);
        Assert.Equal(bought.Id, sold.GetProperty("d").GetProperty("it").GetProperty("id").GetString());
        Assert.Empty(Paid(sold));

        Assert.Equal(5, (await BuyAsync(client, 8, slot)).GetProperty("s").GetInt32());
        Assert.Single(await scope.Server.Store.Writer.RunAsync(db => EquipmentItemStore.List(db, ServerScope.Account, equippedOnly: false)));
    }

    /// <summary>
    /// Slots run from 0 to 5, so 6 and -1 fall just outside. The other two frames lack tId, or
    /// carry i beside d instead of inside it.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"dsb","tId":1,"d":{"i":6}}""")]
    [InlineData("""{"c":"dsb","tId":1,"d":{"i":-1}}""")]
    [InlineData("""{"c":"dsb","d":{"i":1}}""")]
    [InlineData("""{"c":"dsb","tId":1,"i":1}""")]
    public async Task A_buy_of_no_slot_or_without_a_transaction_is_refused(string frame)
    {
        var (scope, client, _, _) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        Assert.Equal(5, (await client.RequestAsync(frame)).GetProperty("s").GetInt32());
        Assert.Equal((1000, 50000), (Stored(scope, "crystal"), Stored(scope, "gold")));
    }
}
