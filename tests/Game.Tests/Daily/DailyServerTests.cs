/*
 * Exercises the daily gift, the 7-day login, the online reward and the daily shop, checking after
 * a claim what the server stored, what the client's mirror holds and what the player was shown.
 * Tests take a command scope and seams from StartAsync, load the day's state where they need it,
 * make a claim and wait for its answer with Settle before asserting. The managers under test are
 * static, so their state is cleared on the way in and again when the seams are disposed. A new day
 * comes from advancing the server's clock and then reading again; the advance alone changes
 * nothing on the client.
 */
using Game.Net.Commands;
using Game.Tests.Commands;
using Game.Tests.Net;
using PelScripts;
using Server.Commands;
using Server.Testing;
using TeskBrailo;

namespace Game.Tests.Daily;

/// <summary>The daily gift, the 7-day login and the daily shop against the real local server on loopback.</summary>
[Collection(SessionCollection.Name)]
public sealed class DailyServerTests
{
    /// <summary>
    /// Callers must dispose both results. They declare the seams after the scope, so the seams go
    /// first and reset the static managers while the session still stands.
    /// </summary>
    private static async Task<(CommandScope Scope, DailySeams Seams)> StartAsync()
    {
        // The network is settled before the features are swapped, so frames from the session's
        // start are not mixed with the test's own.
        var c = await CommandScope.StartAsync();
        await c.Session.SettleNetworkAsync();
        CommandServices.Of(c.Session.World).Features = new DailyFeatures(c.Features, c.Session.World);
        // Static caches outlive a test, and a day or shop left by an earlier one would pass for
        // this server's answer.
        DailyGiftManager.ClearCache();
        DailyShopManager.ClearCache();
        // The claims and the shop's buys go to the real server.
        var seams = new DailySeams(c.Session.World, server: true);
        return (c, seams);
    }

    /// <summary>
    /// Loads the login record as a fresh start of the game would: cache dropped, read requested,
    /// answer awaited.
    /// </summary>
    private static void Read(SessionScope s)
    {
        // The wait below takes a day other than -1 as the answer, so a day kept from an earlier
        // read would end it at once.
        DailyGiftManager.ClearCache();
        WebSocketPel.CreateReadDailyGift(false);
        s.Settle(static () => DailyGiftManager.DaysLoginAfterDailyGift != -1, "login record");
    }

    // The login record read on each of that many server days, one after the other.
    private static void ReadOnDays(SessionScope s, int days)
    {
        // The first read is day 1 and needs no advance: days = 3 makes three reads and two
        // advances, and leaves the login day at 3.
        Read(s);
        for (var day = 2; day <= days; day++)
        {
            // Each day is read before the next one starts, because it is the reading that counts a
            // login; jumping several days at once would not give the same record.
            s.Server.Clock.Advance(TimeSpan.FromDays(1));
            Read(s);
        }
    }

    /// <summary>
    /// The flag is lowered first so that the wait sees this read finish and not an earlier one.
    /// </summary>
    private static void ReadShop(SessionScope s)
    {
        DailyShopManager.isInit = false;
        DailyShopManager.Init(s.World);
        s.Settle(static () => DailyShopManager.isInit, "daily shop");
    }

    /// <summary>
    /// Takes the balance from the server's store, not from the mirror, so it proves what was really
    /// paid. An account without the key counts as 0.
    /// </summary>
    private static double ServerGold(SessionScope s) =>
        s.Server.Store.ReadAll(SessionScope.Account).Numbers.Where(n => n.Key == "gold").Select(n => n.Value).DefaultIfEmpty(0).First();

    /// <summary>
    /// Picks the frames the server received for one command by matching their raw text. The closing
    /// quote is part of the match, so "d" does not also find "d=". Clearing the server's frames
    /// beforehand narrows the result to what follows.
    /// </summary>
    private static List<string> Sent(SessionScope s, string command) =>
        [.. s.Server.Frames.Snapshot().Where(f => f.Direction == FrameDirection.In)
            .Select(f => f.Text).Where(t => t.Contains("\"c\":\"" + command + "\"", StringComparison.Ordinal))];

    /// <summary>
    /// Follows two days in a row, because the second shows that claims were remembered by the
    /// server and that the next row opens.
    /// </summary>
    [Fact]
    public async Task A_claimed_gift_and_week_day_reach_the_server_and_the_next_day_offers_the_next()
    {
        var (c, seams) = await StartAsync();
        await using var _ = c;
        using var __ = seams;
        var s = c.Session;
        Read(s);
        Assert.Equal((1, false, 1), (DailyGiftManager.DaysLoginAfterDailyGift, DailyGiftManager.IsReceived, DailyGiftManager.DayCounter7Day));
        Assert.True(DailyGiftManager.GetNOti7DayLogin());

        // Taken before the claims so that the payment is checked as a difference: 1,000 + 2,000 =
        // 3,000 gold.
        var gold = ServerGold(s);
        Assert.True(DailyGiftManager.ClaimDailyGift(s.World, RewardItem.Gold, 1000));
        // The day is a zero-based index, so 0 is day 1. Only the gems are named here, which is why
        // the shown list below lacks the 2,000 gold the server also pays.
        Assert.True(DailyGiftManager.ClaimLoginDay(s.World, 0, [new RewardBonus(RewardItem.Gem, 20)]));
        await s.SettleNetworkAsync();
        Assert.Single(Sent(s, "5"));

        // Day 1's gift (1,000 gold) and the 7-day login's day 1 (2,000 gold and 20 gems in the server's table) are the
        // server's to pay: the claims' answers bring the balances, no value change carries them.
        Assert.Equal(gold + 3000, ServerGold(s));
        Assert.Equal([(RewardItem.Gold, 1000), (RewardItem.Gem, 20)], seams.Shown);
        Assert.DoesNotContain(Sent(s, "s"), f => f.Contains("\"gold\"", StringComparison.Ordinal) || f.Contains("\"crystal\"", StringComparison.Ordinal));
        s.Settle(() => s.Values.Numbers.GetValueOrDefault("gold") == gold + 3000, "the mirror took the claims' balances");
        // Index 0 travels as day 1.
        Assert.Matches("""\{"c":"d=","d":\{"d":1\}""", Assert.Single(Sent(s, "d=")));

        // Reading again on the same day drops the client's own marks, so the claimed states below
        // come from the server's record.
        Read(s);
        Assert.True(DailyGiftManager.IsReceived);
        Assert.Equal([2, 0, 0, 0, 0, 0, 0], DailyGiftManager.LoginEventClaim);

        // One day later the gift is open again and both counters stand at 2, while the week's
        // first row stays claimed.
        s.Server.Clock.Advance(TimeSpan.FromDays(1));
        Read(s);
        Assert.Equal((2, false, 2), (DailyGiftManager.DaysLoginAfterDailyGift, DailyGiftManager.IsReceived, DailyGiftManager.DayCounter7Day));
        Assert.Equal(DailyGiftManager.RowState.Claim, DailyGiftManager.StateOf(1));
        Assert.Equal(DailyGiftManager.RowState.Claimed, DailyGiftManager.StateOf(0));

        // Day 2's gift (10 energy) and the 7-day login's day 2 (20 energy, 5 of stone 1) are the server's to pay too,
        // whatever the game holds: nothing of them travels as a value change.
        var energy = ServerNumber(s, "energy");
        var stones = ServerNumber(s, "Stone1");
        // Day 1's frames and shown rewards are dropped so that the checks below cover day 2 alone.
        s.Server.Frames.Clear();
        seams.Shown.Clear();
        Assert.True(DailyGiftManager.ClaimDailyGift(s.World, RewardItem.Energy, 10));
        Assert.True(DailyGiftManager.ClaimLoginDay(s.World, 1, [new RewardBonus(RewardItem.Energy, 20), new RewardBonus(RewardItem.Stone1, 5)]));
        await s.SettleNetworkAsync();

        // Both claims pay energy, 10 + 20 = 30, though they are shown as two separate rewards.
        Assert.Equal((energy + 30, stones + 5), (ServerNumber(s, "energy"), ServerNumber(s, "Stone1")));
        Assert.Equal([(RewardItem.Energy, 10), (RewardItem.Energy, 20), (RewardItem.Stone1, 5)], seams.Shown);
        Assert.Empty(seams.Grants);
        Assert.DoesNotContain(Sent(s, "s"), f => f.Contains("\"energy\"", StringComparison.Ordinal) || f.Contains("\"Stone1\"", StringComparison.Ordinal));
        s.Settle(() => s.Values.Numbers.GetValueOrDefault("Stone1") == stones + 5, "the mirror took the claims' stones");
    }

    /// <summary>
    /// The claim names only a random stone. The kind is known once the answer arrives, so the
    /// dialog has to wait for it.
    /// </summary>
    [Fact]
    public async Task A_random_stone_gift_is_the_kind_the_server_drew_and_the_dialog_shows_what_it_paid()
    {
        var (c, seams) = await StartAsync();
        await using var _ = c;
        using var __ = seams;
        var s = c.Session;
        ReadOnDays(s, 3);

        // Gift day 3 is three random stones in the server's table.
        Assert.Equal(3, DailyGiftManager.DaysLoginAfterDailyGift);
        // Drops the frames of the three reads, so the empty list of value changes below speaks for
        // the claim alone.
        s.Server.Frames.Clear();
        Assert.True(DailyGiftManager.ClaimDailyGift(s.World, RewardItem.StoneRandom, 3));
        s.Settle(() => seams.Dialogs.Count == 1, "the dialog on the claim's answer");
        // A single entry: the three stones are all of one kind.
        var (kind, amount) = Assert.Single(Assert.Single(seams.Dialogs));
        Assert.InRange(kind, RewardItem.Stone1, RewardItem.Stone8);
        Assert.Equal(3, amount);
        // Builds the store's key from the distance to Stone1: Stone3 gives 2 + 1, so "Stone3".
        // This needs the eight stones to stay consecutive in the enum.
        Assert.Equal(3, ServerNumber(s, "Stone" + (kind - RewardItem.Stone1 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Empty(seams.Grants);
        Assert.Empty(Sent(s, "s"));
        Assert.True(DailyGiftManager.IsReceived);
    }

    [Fact]
    public async Task An_online_reward_is_paid_by_the_servers_count_of_the_time_online_not_the_dialogs()
    {
        var (c, seams) = await StartAsync();
        await using var _ = c;
        using var __ = seams;
        var s = c.Session;
        OnlineRewardTimeManager.Setup(0);
        var gold = ServerGold(s);

        // The dialog counts far more than the server saw: the server refuses, and the row stays to claim.
        OnlineRewardTimeManager.SecondsOnlineTime = 20000;
        // True means only that the claim was sent, as the local count of 20,000 seconds allows it.
        // The refusal comes later, as the toast.
        Assert.True(OnlineRewardTimeManager.ClaimNormal(s.World, 0));
        s.Settle(() => seams.Toasts.Count == 1, "the refusal's toast");
        Assert.Equal(["The reward could not be claimed now. Try again later."], seams.Toasts);
        Assert.False(OnlineRewardTimeManager.isRewardClaimNormal(0));
        Assert.Equal(gold, ServerGold(s));

        // Ten minutes online on the server's own count: its table's 500 gold, shown from the answer.
        var now = s.Server.Clock.Now.ToUnixTimeMilliseconds();
        // 600,000 ms is the ten minutes. The last-seen time is set to the server's present along
        // with it, so the stored count and its reference moment agree.
        await s.Server.Store.Writer.RunAsync(db => db.Command("UPDATE online_reward SET online_ms = 600000, last_at = $t;", ("$t", now)).ExecuteNonQuery());
        Assert.True(OnlineRewardTimeManager.ClaimNormal(s.World, 0));
        s.Settle(() => seams.Dialogs.Count == 1, "the dialog on the claim's answer");
        Assert.Equal([[(RewardItem.Gold, 500)]], seams.Dialogs);
        Assert.Equal(gold + 500, ServerGold(s));
        Assert.Equal(gold + 500, Game.State.Mirror.DataManager.GetData("gold"));
        // The answer also corrects the dialog's counter, from 20,000 down to the server's 600
        // seconds; the range leaves room for time passing during the test.
        Assert.InRange(OnlineRewardTimeManager.SecondsOnlineTime, 600, 700);
        Assert.True(OnlineRewardTimeManager.isRewardClaimNormal(0));
        Assert.Empty(seams.Grants);
        Assert.DoesNotContain(Sent(s, "s"), f => f.Contains("\"gold\"", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_week_day_s_random_recipes_are_the_servers_draw_and_the_dialog_shows_what_it_paid()
    {
        var (c, seams) = await StartAsync();
        await using var _ = c;
        using var __ = seams;
        var s = c.Session;
        ReadOnDays(s, 3);

        // Index 2 is the third day, open after three daily reads.
        Assert.Equal(DailyGiftManager.RowState.Claim, DailyGiftManager.StateOf(2));
        string[] recipes = ["recipeA", "recipeC", "recipeCE", "recipeW", "recipeWing"];
        // The five recipes may fall on several kinds, so their sum is compared and not any single
        // one.
        var before = recipes.Sum(r => ServerNumber(s, r));
        s.Server.Frames.Clear();

        // Day 3 is 5 random recipes and 3,000 gold in the server's table.
        Assert.True(DailyGiftManager.ClaimLoginDay(s.World, 2, [new RewardBonus(RewardItem.RecipeRandom, 5), new RewardBonus(RewardItem.Gold, 3000)]));
        s.Settle(() => seams.Dialogs.Count == 1, "the dialog on the claim's answer");
        var dialog = Assert.Single(seams.Dialogs);
        // Gold comes first in the answer's dialog although the claim named it last; the entries
        // after it are the drawn recipes.
        Assert.Equal((RewardItem.Gold, 3000), dialog[0]);
        Assert.Equal(5, dialog.Skip(1).Sum(r => r.Amount));
        Assert.All(dialog.Skip(1), r => Assert.True(PelUtilEquipmentAndItem.CheckIsRecipe(r.Kind)));
        Assert.Equal(before + 5, recipes.Sum(r => ServerNumber(s, r)));
        Assert.Empty(seams.Grants);
        // Its answer put the balances in the mirror: the screens are only told, nothing is added on top.
        Assert.Equal(dialog, seams.Noted);
        Assert.Empty(seams.Shown);
        Assert.Empty(Sent(s, "s"));
        s.Settle(() => recipes.Sum(r => s.Values.Numbers.GetValueOrDefault(r)) == before + 5, "the mirror took the drawn recipes");
    }

    /// <summary>
    /// As ServerGold, for any key: an amount never stored reads as 0, which lets the tests add to
    /// it without a special case.
    /// </summary>
    private static double ServerNumber(SessionScope s, string key) =>
        s.Server.Store.ReadAll(SessionScope.Account).Numbers.Where(n => n.Key == key).Select(n => n.Value).DefaultIfEmpty(0).First();

    /// <summary>
    /// Covers one slot's whole life: bought, refused when bought again, and open the next day.
    /// </summary>
    [Fact]
    public async Task A_bought_slot_is_priced_and_paid_by_the_server_a_second_buy_is_refused_and_a_new_day_resets_the_counts()
    {
        var (c, seams) = await StartAsync();
        await using var _ = c;
        using var __ = seams;
        var s = c.Session;
        // Gold is set on both sides: the game checks the seams' wallet before it sends, and the
        // server charges its own stored balance.
        await s.Server.Store.WriteNumbersAsync(SessionScope.Account, 0, "u", [new("gold", 50000)], add: false);
        seams.Gold = 50000;
        ReadShop(s);
        var recipe = DailyShopManager.GetSlotConfig(4).eRecipeName;
        // The recipe on offer is the server's choice, so the key of its stored amount is looked up
        // from the slot and not written out here.
        var record = AutoPlayCommands.Record(DailyShopSlots.RecipeItem((int)recipe))!;

        Assert.True(DailyShopManager.BuyConfirmed(s.World, 4, null));
        s.Settle(() => seams.Purchases == 1, "first buy paid");
        Assert.True(DailyShopManager.GetSlotConfig(4).SoldOut);
        // 50,000 less the slot's price of 18,000 leaves 32,000, and five recipes arrive.
        Assert.Equal((32000, 5), (ServerGold(s), ServerNumber(s, record)));
        Assert.Equal((32000.0, 5.0), (Game.State.Mirror.DataManager.GetData("gold"), Game.State.Mirror.DataManager.GetData(record)));
        Assert.Equal([[((RewardItem)DailyShopSlots.RecipeItem((int)recipe), 5)]], seams.Dialogs);
        Assert.Empty(seams.Grants);
        Assert.DoesNotContain(Sent(s, "s"), f => f.Contains("gold", StringComparison.Ordinal));

        // A second buy of the same day, as from a second device: the server refuses, nothing moves, and the shop read
        // again shows the slot sold out.
        DailyShopManager.GetSlotConfig(4).iBuyTime = 0;
        Assert.True(DailyShopManager.BuyConfirmed(s.World, 4, null));
        // Waits for both effects, as the slot, reopened by hand above, turns sold out again only
        // through the new read.
        s.Settle(() => seams.Toasts.Contains("The purchase failed!") && DailyShopManager.GetSlotConfig(4).SoldOut, "refusal and the shop read again");
        Assert.Equal((32000, 5), (ServerGold(s), ServerNumber(s, record)));
        Assert.Equal(1, seams.Purchases);

        // The count returns to 0 through the read, not through the clock alone.
        s.Server.Clock.Advance(TimeSpan.FromDays(1));
        ReadShop(s);
        Assert.Equal(0, DailyShopManager.GetSlotConfig(4).iBuyTime);
    }

    [Fact]
    public async Task A_bought_rare_item_joins_the_inventory_under_the_id_the_server_stored()
    {
        var (c, seams) = await StartAsync();
        await using var _ = c;
        using var __ = seams;
        var s = c.Session;
        await s.Server.Store.WriteNumbersAsync(SessionScope.Account, 0, "u", [new("crystal", 500)], add: false);
        seams.Gems = 500;
        ReadShop(s);
        // Kept before the buy, because the bought item takes the offer's place in the slot.
        var offer = DailyShopManager.GetSlotConfig(2).itemData!.Id;

        Assert.True(DailyShopManager.BuyConfirmed(s.World, 2, null));
        s.Settle(() => seams.Purchases == 1, "rare item bought");

        var bought = DailyShopManager.GetSlotConfig(2).itemData!;
        try
        {
            // 500 gems less the slot's price of 90.
            Assert.Equal(410, ServerNumber(s, "crystal"));
            Assert.Equal([bought], seams.Items);
            // The item is stored under a new id. An inventory entry under the offer's id would be
            // one the server does not know.
            Assert.NotEqual(offer, bought.Id);
            Assert.NotNull(Game.Equipment.InventoryRuntimeManager.GetItemByID(bought.Id));
            Assert.Null(Game.Equipment.InventoryRuntimeManager.GetItemByID(offer));
        }
        finally
        {
            // The inventory is static: screens of later tests must not find this item.
            Game.Equipment.InventoryRuntimeManager.Clear();
        }
    }
}
