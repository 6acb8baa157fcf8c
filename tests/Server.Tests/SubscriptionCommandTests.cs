/*
 * Runs a desktop store and a started game server on one clock that the test moves by hand, to
 * check what a subscription grants from purchase to lapse. StartAsync builds the Rig and makes the
 * server trust the store's signing key before a receipt is sent. Subscribe gets a signed purchase
 * from the store, Verify sends it over the WebSocket, and DayRead and Stored show what the account
 * got. SendRenewals carries later charges the same way. The closing theory skips the server and
 * calls the due-day rule directly.
 */
using System.Text.Json;
using Platform.Services;
using Server.Commands;

namespace Server.Tests;

/// <summary>Subscriptions bought at the desktop store, verified and kept by the server, renewed and lapsed on its clock.</summary>
public sealed class SubscriptionCommandTests
{
    private static readonly DateTimeOffset Start = new(2026, 3, 10, 9, 0, 0, TimeSpan.Zero);
    private static readonly StoreReceiptKey Key = StoreReceiptKey.CreateEphemeral();

    private sealed class Rig : IAsyncDisposable
    {
        public required ServerScope Scope { get; init; }
        public required WsClient Client { get; set; }
        public required FixedTime Time { get; init; }
        public required DesktopStorePurchases Store { get; init; }
        private long _tId = 100;

        public long NextTid() => ++_tId;

        public async ValueTask DisposeAsync()
        {
            await Client.DisposeAsync();
            await Scope.DisposeAsync();
        }
    }

    private static async Task<Rig> StartAsync()
    {
        var time = new FixedTime(Start);
        var scope = await ServerScope.StartAsync(time);
        // Must come before the first receipt: the tests sign with a key made for this run, which
        // the server has to be told about.
        Assert.True(scope.Server.CommandTable.TryGet(ShopCommands.Verify, out var shop));
        ((ShopCommands)shop).TrustReceiptKey(Key.PublicKey);
        scope.Server.Store.WriteNumbers(ServerScope.Account, 1, "u", [new("gold", 1000), new("crystal", 10)], add: false, []);
        // The store's clock is the game's trusted one, which follows the server's.
        var store = new DesktopStorePurchases(new AutoPurchaseConfirmPresenter(), static a => a(), null, Key, () => time.Now.ToUnixTimeMilliseconds());
        store.Initialize(SubscriptionTable.Products.Values.Select(p => new StoreProductDefinition(p.Id, "$1", PeriodDays: p.Days)), static _ => { });
        return new Rig { Scope = scope, Client = await scope.LoginAsync(), Time = time, Store = store };
    }

    // The answer to the frame, past any day-change push a clock move sent meanwhile.
    private static async Task<JsonElement> Request(WsClient client, string frame)
    {
        var command = JsonDocument.Parse(frame).RootElement.GetProperty("c").GetString();
        await client.SendAsync(frame);
        // Frames are matched by command name alone, so a request must be answered before the next
        // of the same command is sent.
        while (true)
        {
            var reply = await client.ReceiveJsonAsync();
            if (reply.GetProperty("c").GetString() == command)
            {
                return reply;
            }
        }
    }

    private static Task<JsonElement> Verify(Rig rig, PurchaseResult purchase) => Request(rig.Client, JsonSerializer.Serialize(new
    {
        c = "ipv",
        tId = rig.NextTid(),
        d = new { sku = purchase.ProductId, tx = purchase.TransactionId, rc = purchase.Receipt },
    }));

    private static async Task<JsonElement> DayRead(Rig rig)
    {
        var reply = await Request(rig.Client, "{\"c\":\"sbd\",\"tId\":" + rig.NextTid() + ",\"d\":{}}");
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        return reply.GetProperty("d");
    }

    /// <summary>
    /// The store was built with a dispatcher that runs callbacks inline. This relies on it: result
    /// is read as soon as Subscribe returns.
    /// </summary>
    private static PurchaseResult Subscribe(Rig rig, string sku)
    {
        PurchaseResult? result = null;
        rig.Store.Subscribe(sku, StoreReceiptKey.AccountHint(ServerScope.Account), r => result = r);
        Assert.True(result!.Success);
        return result;
    }

    // Every renewal the store charged, sent as the game does after a login.
    private static async Task SendRenewals(Rig rig)
    {
        rig.Store.ActiveSubscriptions();
        // Copied first, because confirming a purchase inside the loop may change the collection
        // being walked. A purchase the server refuses stops the loop before it is confirmed.
        foreach (var pending in rig.Store.PendingPurchases.ToList())
        {
            var reply = await Verify(rig, pending);
            Assert.Equal(0, reply.GetProperty("s").GetInt32());
            rig.Store.ConfirmPendingPurchase(pending.TransactionId!);
        }
    }

    private static double Stored(Rig rig, string key) =>
        rig.Scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    private static JsonElement Sub(JsonElement d, int kind) => d.GetProperty("subs").EnumerateArray().Single(s => s.GetProperty("kind").GetInt32() == kind);

    /// <summary>
    /// Gold traces the whole life: 1000 + 20000 at the start = 21000, + 4000 on day 1 = 25000, +
    /// 4000 on the day of the renewal = 29000, and nothing after the lapse. The days the clock
    /// jumps over add nothing.
    /// </summary>
    [Fact]
    public async Task A_subscription_starts_pays_one_award_a_day_renews_at_its_end_and_lapses_once_cancelled()
    {
        await using var rig = await StartAsync();
        var bought = Subscribe(rig, "subgoldnew");
        var answer = await Verify(rig, bought);
        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        var d = answer.GetProperty("d");
        var gold = Sub(d, 1);
        Assert.Equal((true, 0, 30), (gold.GetProperty("on").GetBoolean(), gold.GetProperty("tier").GetInt32(), gold.GetProperty("left").GetInt32()));
        Assert.Equal(Start.AddDays(30).ToUnixTimeMilliseconds(), gold.GetProperty("end").GetInt64());
        // The client mirrors the record by these members in this order.
        Assert.Equal("{\"kind\":1,\"sku\":\"subgoldnew\",\"start\":" + Start.ToUnixTimeMilliseconds() + ",\"end\":" + Start.AddDays(30).ToUnixTimeMilliseconds()
            + ",\"on\":true,\"ar\":" + (gold.GetProperty("ar").GetBoolean() ? "true" : "false") + ",\"tier\":0,\"total\":30,\"counted\":"
            + gold.GetProperty("counted").GetInt32() + ",\"left\":30,\"paidDay\":" + JsonSerializer.Serialize(gold.GetProperty("paidDay").GetString()) + "}", gold.GetRawText());
        Assert.Equal((21000, 1), (Stored(rig, "gold"), Stored(rig, "kfir")));
        rig.Store.ConfirmPendingPurchase(bought.TransactionId!);

        // The start day is paid by the start award.
        Assert.Empty((await DayRead(rig)).GetProperty("paid").EnumerateArray());

        rig.Time.Now = Start.AddDays(1);
        var paid = Assert.Single((await DayRead(rig)).GetProperty("paid").EnumerateArray());
        Assert.Equal(1, paid.GetProperty("kind").GetInt32());
        Assert.Equal((25000, 1, 1), (Stored(rig, "gold"), Stored(rig, "powerB"), Stored(rig, "superB")));
        // A new connection on the same day gets no second award, which shows the paid day is kept
        // with the account and not with the session.
        await rig.Client.DisposeAsync();
        rig.Client = await rig.Scope.LoginAsync();
        Assert.Empty((await DayRead(rig)).GetProperty("paid").EnumerateArray());
        Assert.Equal(25000, Stored(rig, "gold"));

        rig.Time.Now = Start.AddDays(30).AddHours(1);
        Assert.False(Sub(await DayRead(rig), 1).GetProperty("on").GetBoolean());
        await SendRenewals(rig);
        var renewed = Sub(await DayRead(rig), 1);
        // The new end is counted from the old one, not from the hour-late moment the renewal
        // arrived: 30 + 30 days from the start. A second start award would have put gold at 49000
        // instead of 29000.
        Assert.Equal((true, Start.AddDays(60).ToUnixTimeMilliseconds(), 60), (renewed.GetProperty("on").GetBoolean(), renewed.GetProperty("end").GetInt64(), renewed.GetProperty("total").GetInt32()));
        // A renewal is one more period, not a second start award.
        Assert.Equal(29000, Stored(rig, "gold"));

        Assert.True(rig.Store.Cancel("subgoldnew"));
        Assert.Equal(0, (await Request(rig.Client, "{\"c\":\"sbx\",\"tId\":" + rig.NextTid() + ",\"d\":{\"sku\":\"subgoldnew\"}}")).GetProperty("s").GetInt32());
        // One day past the second end at day 60. With the store cancelled there is no new charge
        // to send, so the record reads as off.
        rig.Time.Now = Start.AddDays(61);
        await SendRenewals(rig);
        var lapsed = Sub(await DayRead(rig), 1);
        Assert.Equal((false, false), (lapsed.GetProperty("on").GetBoolean(), lapsed.GetProperty("ar").GetBoolean()));
        Assert.Empty(rig.Store.ActiveSubscriptions());
        Assert.Equal(29000, Stored(rig, "gold"));
    }

    [Fact]
    public async Task A_tampered_receipt_or_a_renewal_of_another_subscription_grants_nothing()
    {
        await using var rig = await StartAsync();
        var bought = Subscribe(rig, "subcrystalnew");
        // The first part of the receipt is its payload; the second is reused unchanged, so it no
        // longer fits the edited payload. ProductId is changed too, so that a mismatch between the
        // sku sent and the sku in the payload can't be the reason for the refusal.
        var parts = bought.Receipt!.Split('.');
        var payload = System.Text.Encoding.UTF8.GetString(System.Buffers.Text.Base64Url.DecodeFromChars(parts[0])).Replace("subcrystalnew", "subgoldnew");
        var forged = bought with { ProductId = "subgoldnew", Receipt = System.Buffers.Text.Base64Url.EncodeToString(System.Text.Encoding.UTF8.GetBytes(payload)) + "." + parts[1] };
        Assert.Equal(5, (await Verify(rig, forged)).GetProperty("s").GetInt32());

        var foreignTx = "desktop-renewal";
        // Signed with the trusted key for the right account, so the signature holds; what fails is
        // the earlier purchase it names, which the server has no record of.
        var foreign = new PurchaseResult("subcrystalnew", true, null, foreignTx,
            Key.Sign("subcrystalnew", foreignTx, StoreReceiptKey.AccountHint(ServerScope.Account), 1, Start.AddDays(60).ToUnixTimeMilliseconds(), "desktop-never-sold"));
        Assert.NotEqual(0, (await Verify(rig, foreign)).GetProperty("s").GetInt32());
        Assert.Empty((await DayRead(rig)).GetProperty("subs").EnumerateArray());
        Assert.Equal((10, 1000), (Stored(rig, "crystal"), Stored(rig, "gold")));

        // The genuine receipt, twice: one start award.
        Assert.Equal(0, (await Verify(rig, bought)).GetProperty("s").GetInt32());
        // This frame has a new id, so the duplicate is recognised by the purchase and not by the
        // frame. Crystals end at 10 + 30 = 40; a second award would make 70.
        Assert.True((await Verify(rig, bought)).GetProperty("d").GetProperty("dup").GetBoolean());
        Assert.Equal(40, Stored(rig, "crystal"));
    }

    private const long Minute = 60_000;
    private const long Now = 1_773_133_200_000; // 2026-03-10 09:00 UTC
    private static readonly int Today = SubscriptionCommands.DayOf(Now);

    /// <summary>
    /// Start and end are minutes from Now, 1440 to a day. An end at -4 is Now - 240,000 ms and
    /// still due, one at -6 is Now - 360,000 ms and not, so the tolerance lies between four and six
    /// minutes; the rows with a start ahead show the same.
    /// </summary>
    [Theory]
    [InlineData(-1, 0L, 30L * 1440, true)] // last paid yesterday
    [InlineData(0, 0L, 30L * 1440, false)] // already paid today
    [InlineData(-31, 0L, 30L * 1440, true)] // a month ago, the same day of the month
    [InlineData(null, 0L, 30L * 1440, true)] // never paid
    [InlineData(1, 0L, 30L * 1440, false)] // a paid day in the future
    [InlineData(null, 4L, 30L * 1440, true)] // start four minutes ahead
    [InlineData(null, 6L, 30L * 1440, false)] // six minutes ahead
    [InlineData(null, -30L * 1440, -4L, true)] // ended four minutes ago
    [InlineData(null, -30L * 1440, -6L, false)] // six minutes ago
    public void The_day_is_due_by_calendar_date_on_the_server_clock(int? lastPaid, long startMinutes, long endMinutes, bool due)
    {
        Assert.Equal(due, SubscriptionCommands.IsDue(Now, Now + (startMinutes * Minute), Now + (endMinutes * Minute), lastPaid is { } l ? Today + l : null));
    }
}
