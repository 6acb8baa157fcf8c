/*
 * Checks purchases from the signed receipt to the stored grant. Most tests start a server, hand
 * its shop handler the public half of a test key, log in and send "ipv" frames whose receipts the
 * helpers sign. They then compare the answer's shown rows and changed records with the account's
 * stored values. Two tests call ShopGrantTable directly, without a server, to check what each
 * product gives. Status 0 is a grant, 5 a receipt that does not check out, 6 a transaction already
 * used elsewhere, and 1 a missing store key.
 */
using System.Text.Json;
using Platform.Services;
using Server.Commands;

namespace Server.Tests;

public class ShopCommandTests
{
    /// <summary>
    /// Shared by the helpers and by Trust, so receipts signed by default match the key that the
    /// server was given.
    /// </summary>
    private static readonly StoreReceiptKey Key = StoreReceiptKey.CreateEphemeral();
    /// <summary>
    /// Never handed to a server here; it signs only the forged receipt.
    /// </summary>
    private static readonly StoreReceiptKey OtherKey = StoreReceiptKey.CreateEphemeral();

    /// <summary>
    /// Must run before a purchase can succeed, and again after a restart, because it sets the key
    /// on the running server's own handler.
    /// </summary>
    private static void Trust(LocalGameServer server, StoreReceiptKey key)
    {
        Assert.True(server.CommandTable.TryGet(ShopCommands.Verify, out var handler));
        ((ShopCommands)handler).TrustReceiptKey(key.PublicKey);
    }

    /// <summary>
    /// The signature covers product, transaction and account together. Leaving out the optional
    /// arguments gives a receipt for the scope's own account under the trusted key; a test
    /// overrides one of them to break just that part.
    /// </summary>
    private static string Receipt(string sku, string tx, string account = ServerScope.Account, StoreReceiptKey? key = null) =>
        (key ?? Key).Sign(sku, tx, StoreReceiptKey.AccountHint(account), 1);

    /// <summary>
    /// Product and transaction are passed apart from the receipt, so a test can send values that
    /// differ from the signed ones. The anonymous type's member names become the JSON keys.
    /// </summary>
    private static string Ipv(long tId, string sku, string tx, string rc) =>
        JsonSerializer.Serialize(new { c = "ipv", tId, d = new { sku, tx, rc } });

    private static async Task<Dictionary<string, double>> ValuesAsync(WsClient client)
    {
        var all = await client.RequestAsync("""{"c":"w"}""");
        return all.GetProperty("d").GetProperty("w").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetDouble());
    }

    /// <summary>
    /// Keeps the server's row order, so comparisons check order as well as amounts, as in "Gem
    /// 200,SpinTicket 3,Gold 20000".
    /// </summary>
    private static string Rows(JsonElement reply) =>
        string.Join(",", reply.GetProperty("d").GetProperty("g").EnumerateArray().Select(r => r.GetProperty("k").GetString() + " " + r.GetProperty("v").GetInt32()));

    [Fact]
    public async Task A_gem_tier_doubles_on_its_first_purchase_only_and_marks_the_first_purchase()
    {
        await using var scope = await ServerScope.StartAsync();
        Trust(scope.Server, Key);
        await using var client = await scope.LoginAsync();

        var first = await client.RequestAsync(Ipv(11, "gem499", "desktop-a", Receipt("gem499", "desktop-a")));
        Assert.Equal(0, first.GetProperty("s").GetInt32());
        var d = first.GetProperty("d");
        Assert.Equal(11, d.GetProperty("tId").GetInt64());
        Assert.False(d.GetProperty("dup").GetBoolean());
        Assert.Equal("Gem 1000", Rows(first));
        // The tier's 500 gems are doubled to 1000. The raw text is compared, so an extra record or
        // another key order fails too; the gem499FistBuy mark is what the next purchase of this
        // tier finds.
        Assert.Equal("""{"gem499FistBuy":1,"crystal":1000,"kfir":1}""", d.GetProperty("w").GetRawText());

        var second = await client.RequestAsync(Ipv(12, "gem499", "desktop-b", Receipt("gem499", "desktop-b")));
        Assert.Equal("Gem 500", Rows(second));
        // Only changed records are sent, each as its new total and not the amount added: 1000 +
        // 500. Neither mark is written a second time.
        Assert.Equal("""{"crystal":1500}""", second.GetProperty("d").GetProperty("w").GetRawText());

        // Another tier doubles on its own first purchase.
        var other = await client.RequestAsync(Ipv(13, "gem099", "desktop-c", Receipt("gem099", "desktop-c")));
        Assert.Equal("Gem 160", Rows(other));
        // 1500 plus the doubled 160 of the gem099 tier.
        Assert.Equal(1660, (await ValuesAsync(client))["crystal"]);
    }

    [Fact]
    public async Task A_resent_or_restarted_purchase_is_granted_once_and_answered_again_as_a_repeat()
    {
        await using var scope = await ServerScope.StartAsync();
        Trust(scope.Server, Key);
        var frame = Ipv(21, "bosspack1", "desktop-r", Receipt("bosspack1", "desktop-r"));
        await using (var client = await scope.LoginAsync())
        {
            var answer = await client.RequestAsync(frame);
            Assert.False(answer.GetProperty("d").GetProperty("dup").GetBoolean());
            // The same frame again is answered its first answer; nothing is granted twice.
            var resend = await client.RequestAsync(frame);
            // Because the whole text matches, dup is still false in the resend. It is the first
            // answer replayed, not a new check that found a repeat.
            Assert.Equal(answer.GetRawText(), resend.GetRawText());
            Assert.Equal("Gem 200,SpinTicket 3,Gold 20000", Rows(resend));
        }

        // The answer lost to a restart: the same store transaction comes back after it.
        await scope.RestartAsync();
        Trust(scope.Server, Key);
        await using var again = await scope.LoginAsync();
        // The tId is new, so only the transaction desktop-r can tie this to the earlier purchase.
        // That takes the other path: the answer is built again with dup set to true.
        var late = await again.RequestAsync(Ipv(99, "bosspack1", "desktop-r", Receipt("bosspack1", "desktop-r")));
        var d = late.GetProperty("d");
        Assert.True(d.GetProperty("dup").GetBoolean());
        Assert.Equal("Gem 200,SpinTicket 3,Gold 20000", Rows(late));
        // Still 200; a second grant would have made it 400.
        Assert.Equal(200, d.GetProperty("w").GetProperty("crystal").GetDouble());
        var values = await ValuesAsync(again);
        Assert.Equal((200d, 20000d, 3d, 1d), (values["crystal"], values["gold"], values["SpinTicket"], values["kfir"]));
    }

    /// <summary>
    /// Each case departs from a good purchase in one way. The unknown product and the 65-character
    /// transaction carry correctly signed receipts, so the signature cannot be what refuses them.
    /// The overlong receipt is a good one padded by the full limit, which puts it over whatever the
    /// limit is.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "forged signature", Ipv(1, "gem999", "desktop-x", Receipt("gem999", "desktop-x", key: OtherKey)) },
        { "swapped product", Ipv(1, "gem9999", "desktop-x", Receipt("gem999", "desktop-x")) },
        { "swapped transaction", Ipv(1, "gem999", "desktop-y", Receipt("gem999", "desktop-x")) },
        { "foreign account", Ipv(1, "gem999", "desktop-x", Receipt("gem999", "desktop-x", account: "acc-2")) },
        { "unknown product", Ipv(1, "gem5", "desktop-x", Receipt("gem5", "desktop-x")) },
        { "no receipt", """{"c":"ipv","tId":1,"d":{"sku":"gem999","tx":"desktop-x"}}""" },
        { "receipt not base64", Ipv(1, "gem999", "desktop-x", "!!.??") },
        { "receipt too long", Ipv(1, "gem999", "desktop-x", Receipt("gem999", "desktop-x") + new string('A', ShopCommands.MaxReceiptLength)) },
        { "transaction too long", Ipv(1, "gem999", new string('t', 65), Receipt("gem999", new string('t', 65))) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_receipt_that_does_not_check_out_is_refused_and_changes_nothing(string why, string frame)
    {
        await using var scope = await ServerScope.StartAsync();
        Trust(scope.Server, Key);
        await using var client = await scope.LoginAsync();
        var reply = await client.RequestAsync(frame);
        Assert.True(reply.GetProperty("s").GetInt32() == 5, why);
        // An empty set also rules out first-purchase marks, which would cost the player a later
        // doubling.
        Assert.Empty(await ValuesAsync(client));
    }

    [Fact]
    public async Task A_known_transaction_under_another_account_or_product_is_error_6()
    {
        await using var scope = await ServerScope.StartAsync();
        Trust(scope.Server, Key);
        var token2 = scope.Server.IssueToken("acc-2", "Other");
        await using (var client = await scope.LoginAsync())
        {
            await client.RequestAsync(Ipv(1, "gem099", "desktop-s", Receipt("gem099", "desktop-s")));
        }

        await using var other = await scope.ConnectAsync();
        await other.RequestAsync(WsClient.LoginFrame("acc-2", token2));
        // The receipt is signed for acc-2 and is valid in itself. Only the transaction's earlier
        // use by the first account stands in the way, hence 6 and not 5.
        var reply = await other.RequestAsync(Ipv(2, "gem099", "desktop-s", Receipt("gem099", "desktop-s", account: "acc-2")));
        Assert.Equal(6, reply.GetProperty("s").GetInt32());
        Assert.Empty(await ValuesAsync(other));
    }

    [Fact]
    public async Task Without_a_known_store_key_a_purchase_is_a_system_error_and_stays_ungranted_until_the_key_is_there()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        var frame = Ipv(1, "gem099", "desktop-k", Receipt("gem099", "desktop-k"));
        // No key has been trusted yet, so the receipt cannot be checked at all. That is answered
        // with 1, apart from the 5 for a receipt that fails its check.
        Assert.Equal(1, (await client.RequestAsync(frame)).GetProperty("s").GetInt32());
        Assert.Empty(await ValuesAsync(client));

        Trust(scope.Server, Key);
        // The identical frame, tId included, is handled anew, so the earlier error was not kept as
        // its answer. dup being false shows that nothing had been recorded for the transaction
        // either.
        var later = await client.RequestAsync(frame);
        Assert.Equal(0, later.GetProperty("s").GetInt32());
        Assert.False(later.GetProperty("d").GetProperty("dup").GetBoolean());
    }

    [Fact]
    public async Task The_store_key_beside_the_install_key_file_is_trusted()
    {
        using var folder = new TempFolder();
        // Created before the server starts and in the same folder as KeyFile. Trust is not called
        // in this test, so the server has to find the key by itself.
        using var key = StoreReceiptKey.LoadOrCreate(folder.Path);
        await using var server = await LocalGameServer.StartAsync(new LocalGameServerOptions
        {
            DataFolder = Path.Combine(folder.Path, "local-server"),
            KeyFile = Path.Combine(folder.Path, "security.json"),
        });
        var token = server.IssueToken("acc-1");
        await using var client = await WsClient.ConnectAsync(server.WebSocketAddress);
        await client.RequestAsync(WsClient.LoginFrame("acc-1", token));
        var reply = await client.RequestAsync(Ipv(1, "gem099", "desktop-f", key.Sign("gem099", "desktop-f", StoreReceiptKey.AccountHint("acc-1"), 5)));
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task The_purchase_report_is_kept_once_per_stamp_and_grants_nothing()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        const string report = """{"c":"d2","d":{"sku":"gem499"},"tid":638000000000000001}""";
        Assert.Equal("""{"c":"d2","s":0,"t":"","d":{}}""", (await client.RequestAsync(report)).GetRawText());
        await client.RequestAsync(report);
        await client.RequestAsync("""{"c":"d2","d":{"sku":"gem499"},"tid":638000000000000002}""");
        Assert.Empty(await ValuesAsync(client));
        // Three reports were sent with two different tid values, so two rows are expected. The
        // count runs through the store's writer and comes back as an untyped object, hence the
        // conversion.
        var rows = await scope.Server.Store.Writer.RunAsync(db =>
            Convert.ToInt32(db.Command("SELECT COUNT(*) FROM purchase_reports;").ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(2, rows);
    }

    /// <summary>
    /// Columns are product, rows shown to the player and records stored. The two can differ: ship_7
    /// and the drones of frozenpack are shown but have no record in its values, while skipads shows
    /// nothing and stores NoAds.
    /// </summary>
    public static TheoryData<string, string, string> Grants => new()
    {
        { "newbiepackreal", "Gem 300,Gold 10000,KeyRare 3,KeyMyth 3", "crystal=300 gold=10000 CR=3 CM=3 kfir=1" },
        { "starterpack1", "Stone4 5,ship_4 1,ReviveItemUI 2", "Stone4=5 RVI=2 kfir=1" },
        { "stonepack2real", "Stone4 7,Stone5 7,Stone6 7", "Stone4=7 Stone5=7 Stone6=7 kfir=1" },
        { "frozenpack", "ship_7 1,Drone_2 1,Drone_3 1,Stone7 10", "Stone7=10 kfir=1" },
        { "dailysale1", "Power 5,Super 5,Shield 5,Gold 10000", "powerB=5 superB=5 shieldB=5 gold=10000 kfir=1" },
        { "skipads", "", "NoAds=1 kfir=1" },
        { "battlepass", "Gem 300", "crystal=300 kfir=1" },
        { "piggy3", "Gem 200", "crystal=200 PigI=1 PigG=600 kfir=1" },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void Each_product_gives_its_rows_and_records(string sku, string rows, string records)
    {
        // The lookup returns null for every key, as for an account with nothing stored, which is
        // why kfir=1 ends each expected record list.
        var grant = ShopGrantTable.Grant(sku, _ => null);
        Assert.Equal(rows, string.Join(",", grant.Shown.Select(r => r.Kind + " " + r.Amount)));
        Assert.Equal(records, string.Join(" ", grant.Values.Select(v => v.Key + "=" + v.Value)));
    }

    [Fact]
    public void The_daily_sale_shows_all_seven_stones_and_a_piggy_pays_what_it_holds_up_to_its_last_step()
    {
        // The last argument fixes the stone pick at 6, which counts from 0 and so means Stone7.
        // The other six are shown with 0 and get no record.
        var sale = ShopGrantTable.Grant("dailysale3", _ => null, _ => 6);
        Assert.Equal("Stone1 0,Stone2 0,Stone3 0,Stone4 0,Stone5 0,Stone6 0,Stone7 3,Gem 1000,Gold 200000",
            string.Join(",", sale.Shown.Select(r => r.Kind + " " + r.Amount)));
        Assert.Equal("Stone7=3 crystal=1000 gold=200000 kfir=1", string.Join(" ", sale.Values.Select(v => v.Key + "=" + v.Value)));

        // A stored PigG of 0 is not the same as none. This piggy pays 0 gems and writes no
        // crystal, whereas piggy3 above, with nothing stored, pays 200. PigI stays at 3, its last
        // step, and kfir is not written because it is already there.
        var stored = new Dictionary<string, double> { ["PigG"] = 0, ["PigI"] = 3, ["kfir"] = 2 };
        var piggy = ShopGrantTable.Grant("piggy4", k => stored.TryGetValue(k, out var v) ? v : null);
        Assert.Equal("Gem 0", string.Join(",", piggy.Shown.Select(r => r.Kind + " " + r.Amount)));
        Assert.Equal("PigI=3 PigG=3000", string.Join(" ", piggy.Values.Select(v => v.Key + "=" + v.Value)));
    }

    [Theory]
    [InlineData("pvpwin", "PvPSaleWinEnd")]
    [InlineData("pvplose", "PvPSaleLoseEnd")]
    [InlineData("pvpboth", "PvPSaleWinEnd PvPSaleLoseEnd")]
    public async Task A_bought_pvp_sale_pack_rests_an_hour_on_the_servers_clock_and_a_client_cannot_end_the_rest(string sku, string ends)
    {
        // A fixed clock lets the end time be compared exactly, without a tolerance.
        var time = new FixedTime(new DateTimeOffset(2026, 5, 4, 12, 0, 0, TimeSpan.Zero));
        await using var scope = await ServerScope.StartAsync(time);
        Trust(scope.Server, Key);
        await using var client = await scope.LoginAsync();
        // One hour after noon, in Unix milliseconds, as a double because the stored numbers are
        // read back as doubles.
        var end = (double)time.Now.AddHours(1).ToUnixTimeMilliseconds();

        var w = (await client.RequestAsync(Ipv(11, sku, "desktop-p", Receipt(sku, "desktop-p")))).GetProperty("d").GetProperty("w");
        Assert.All(ends.Split(' '), k => Assert.Equal(end, w.GetProperty(k).GetDouble()));
        // Counting the PvPSale records makes sure that pvpwin does not also start the losing
        // pack's rest, or the other way round.
        Assert.Equal(ends.Split(' ').Length, w.EnumerateObject().Count(p => p.Name.StartsWith("PvPSale", StringComparison.Ordinal)));

        // Writing 0 would end both rests at once if clients were allowed to set these records.
        var write = await client.RequestAsync("""{"c":"u","tId":12,"des":"sd2","d":{"PvPSaleWinEnd":0,"PvPSaleLoseEnd":0}}""");
        Assert.NotEqual(0, write.GetProperty("s").GetInt32());
        var values = await ValuesAsync(client);
        Assert.All(ends.Split(' '), k => Assert.Equal(end, values[k]));
    }
}
