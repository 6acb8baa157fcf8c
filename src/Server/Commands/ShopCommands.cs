using System.Buffers;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Server.Equipment;

namespace Server.Commands;

/// <summary>
/// Verified purchases. "ipv" {"sku","tx","rc"} checks the store's signed receipt and grants the product once per store
/// transaction: the answer {"tId","tx","sku","dup","g":[{"k","v"}],"it":[],"w":{record:value}} names what was given
/// ("g", the reward dialog's rows), the equipment made ("it"), the talent-core total when it changed ("tc") and every
/// changed record's value ("w"), and the VIP record after it ("vip": {"vp","vip"}). The same transaction again (a lost answer, a
/// restart) answers the stored grant with "dup":true and the current values; a known transaction of another account or
/// product is error 6; a receipt that does not check out is error 5. "d2" {"sku"} is the purchase report, kept once per
/// (account, tid).
/// </summary>
public sealed class ShopCommands : ICommandHandler
{
    public const string Verify = "ipv";
    public const string Report = "d2";

    public const int MaxSkuLength = 32;
    public const int MaxTransactionLength = 64;
    public const int MaxReceiptLength = 2048;

    /// <summary>The file beside the install's key file where the desktop store writes its public key.</summary>
    public const string PublicKeyFileName = "store-receipt-key.pub";

    private volatile byte[]? _trustedKey;
    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS purchases (
            tx          TEXT PRIMARY KEY,
            account_id  TEXT NOT NULL,
            sku         TEXT NOT NULL,
            reply       TEXT NOT NULL,
            created_at  INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS purchases_by_account ON purchases (account_id, created_at);
        CREATE TABLE IF NOT EXISTS purchase_reports (
            account_id  TEXT NOT NULL,
            tid         INTEGER NOT NULL,
            sku         TEXT NOT NULL,
            created_at  INTEGER NOT NULL,
            PRIMARY KEY (account_id, tid)
        );
        """;

    public IReadOnlyCollection<string> Commands { get; } = [Verify, Report];

    /// <summary>Trusts receipts signed by this key (SubjectPublicKeyInfo DER) instead of the one beside the key file.</summary>
    public void TrustReceiptKey(byte[] subjectPublicKeyInfo) => _trustedKey = subjectPublicKeyInfo.ToArray();

    public async ValueTask<byte[]?> HandleAsync(CommandContext context) => context.Command switch
    {
        Verify => await HandleVerifyAsync(context),
        Report => await HandleReportAsync(context),
        _ => context.InvalidParam("unknown command"),
    };

    private async Task<byte[]> HandleVerifyAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        if (!JsonRead.TryString(d, "sku", out var sku) || sku.Length is 0 or > MaxSkuLength
            || !JsonRead.TryString(d, "tx", out var tx) || tx.Length is 0 or > MaxTransactionLength
            || !JsonRead.TryString(d, "rc", out var rc) || rc.Length is 0 or > MaxReceiptLength)
        {
            return context.InvalidParam("ipv needs d.sku, d.tx and d.rc");
        }

        if (!ShopGrantTable.IsProduct(sku) && !SubscriptionTable.IsProduct(sku) && !OfferProductTable.IsProduct(sku))
        {
            return context.InvalidParam("unknown product");
        }

        // A server that cannot check receipts must not refuse them: a refusal makes the game finish a paid purchase.
        // A system error leaves it pending, to be sent again once the key is there.
        if (ReceiptKey(context) is not { } key)
        {
            return context.Error(ErrorIds.SystemError, "the store's key is not known");
        }

        if (ReadReceipt(key, rc, sku, tx, AccountHint(context.AccountId)) is not { } receipt)
        {
            return context.InvalidParam("receipt refused");
        }

        // A subscription's receipt names its first transaction; a renewal is one more period of it.
        SubscriptionProduct? subscription = SubscriptionTable.TryGet(sku, out var product) ? product : null;
        if (subscription is not null && string.IsNullOrEmpty(receipt.Orig))
        {
            return context.InvalidParam("a subscription receipt needs its first transaction");
        }

        var account = context.AccountId;
        var now = context.Server.Options.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds();
        var equipment = context.Server.CommandTable.TryGet(EquipmentCommands.FetchEquipped, out var family) ? family as EquipmentCommands : null;
        var bigEvent = Http.EventEndpoints.CoinProducts.ContainsKey(sku) ? Http.EventEndpoints.CurrentBigEvent(context.Server) : 0;
        var outcome = await context.Store.Writer.RunAsync(db => GrantOnce(db, account, sku, tx, now, equipment, subscription, receipt.Orig, bigEvent));
        if (outcome is null)
        {
            return context.Error(ErrorIds.DuplicateTransaction, "transaction belongs to another purchase");
        }

        var (grant, dup, values, cores, vip, subs) = outcome.Value;
        return Replies.Reply(Verify, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("tId", context.TransactionId);
            w.WriteString("tx", tx);
            w.WriteString("sku", sku);
            w.WriteBoolean("dup", dup);
            WriteShown(w, grant.Shown);
            w.WriteStartArray("it");
            foreach (var item in grant.Items)
            {
                w.WriteRawValue(item, skipInputValidation: true);
            }

            w.WriteEndArray();
            if (cores is { } total)
            {
                w.WriteNumber("tc", total);
            }

            Replies.WriteValues(w, values);
            w.WritePropertyName("vip");
            VipCommands.Write(w, vip.Vp, vip.Vip);
            if (subs is not null)
            {
                SubscriptionCommands.WriteRows(w, subs, now);
                w.WriteBoolean("renew", receipt.Orig != tx);
            }

            w.WriteEndObject();
        });
    }

    private async Task<byte[]> HandleReportAsync(CommandContext context)
    {
        if (!JsonRead.TryString(context.Frame.Data, "sku", out var sku) || sku.Length is 0 or > MaxSkuLength)
        {
            return context.InvalidParam("d2 needs d.sku");
        }

        var account = context.AccountId;
        var tid = context.TransactionId;
        var now = context.Server.Options.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds();
        await context.Store.Writer.RunAsync(db =>
        {
            var insert = db.Command("""
                INSERT INTO purchase_reports (account_id, tid, sku, created_at) VALUES ($id, $tid, $sku, $now)
                ON CONFLICT (account_id, tid) DO NOTHING;
                """, ("$id", account), ("$tid", tid), ("$sku", sku), ("$now", now));
            return insert.ExecuteNonQuery();
        });
        return Replies.Reply(Report, null);
    }

    /// <summary>The reward dialog's rows, "g": [{"k": kind, "v": amount}].</summary>
    internal static void WriteShown(Utf8JsonWriter w, IEnumerable<(string Kind, int Amount)> rows)
    {
        w.WriteStartArray("g");
        foreach (var (k, v) in rows)
        {
            w.WriteStartObject();
            w.WriteString("k", k);
            w.WriteNumber("v", v);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    /// <summary>The account hint a receipt must carry: hex SHA-256 of the account id, lower case.</summary>
    public static string AccountHint(string accountId) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(accountId)));

    /// <summary>Whether <paramref name="receipt"/> is signed by <paramref name="publicKey"/> and names this product, transaction and account.</summary>
    public static bool CheckReceipt(byte[] publicKey, string receipt, string sku, string tx, string accountHint) =>
        ReadReceipt(publicKey, receipt, sku, tx, accountHint) is not null;

    /// <summary>What a checked receipt says beyond its names: a subscription's first transaction and period end.</summary>
    public sealed record Receipt(string? Orig, long Exp);

    /// <summary>The receipt's subscription fields when it checks out as <see cref="CheckReceipt"/> says; null otherwise.</summary>
    public static Receipt? ReadReceipt(byte[] publicKey, string receipt, string sku, string tx, string accountHint)
    {
        var dot = receipt.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || dot == receipt.Length - 1)
        {
            return null;
        }

        byte[] payload;
        byte[] signature;
        try
        {
            payload = Base64Url.DecodeFromChars(receipt.AsSpan(0, dot));
            signature = Base64Url.DecodeFromChars(receipt.AsSpan(dot + 1));
        }
        catch (FormatException)
        {
            return null;
        }

        using var key = ECDsa.Create();
        try
        {
            key.ImportSubjectPublicKeyInfo(publicKey, out _);
            if (!key.VerifyData(payload, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation))
            {
                return null;
            }

            using var doc = JsonDocument.Parse(payload);
            var root = doc.RootElement;
            var named = root.ValueKind == JsonValueKind.Object
                && JsonRead.TryString(root, "p", out var p) && p == sku
                && JsonRead.TryString(root, "t", out var t) && t == tx
                && JsonRead.TryString(root, "a", out var a) && a == accountHint;
            if (!named)
            {
                return null;
            }

            return new Receipt(JsonRead.TryString(root, "orig", out var orig) ? orig : null, JsonRead.TryLong(root, "exp", out var exp) ? exp : 0);
        }
        catch (Exception e) when (e is CryptographicException or JsonException)
        {
            return null;
        }
    }

    private byte[]? ReceiptKey(CommandContext context)
    {
        if (_trustedKey is { } trusted)
        {
            return trusted;
        }

        // The desktop store writes its public key beside the install's key file; it is read at each purchase, so a
        // key made after the server started is found.
        if (context.Server.Options.KeyFile is { } keyFile && Path.GetDirectoryName(Path.GetFullPath(keyFile)) is { } folder)
        {
            var path = Path.Combine(folder, PublicKeyFileName);
            try
            {
                return File.Exists(path) ? Convert.FromBase64String(File.ReadAllText(path).Trim()) : null;
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    // One job of the writer, so a resend racing its original sees either nothing or the committed row. Null: the
    // transaction is known under another account or product.
    // Items and talent cores are made in the same job as the purchase row, so a repeat never makes them twice.
    private static (ShopGrant Grant, bool Dup, List<KeyValuePair<string, double>> Values, long? Cores, (int Vp, int Vip) Vip, List<SubscriptionCommands.Row>? Subs)? GrantOnce(
        StoreBatch db, string account, string sku, string tx, long now, EquipmentCommands? equipment, SubscriptionProduct? subscription, string? orig,
        int bigEvent)
    {
        var select = db.Command("SELECT account_id, sku, reply FROM purchases WHERE tx = $tx;", ("$tx", tx));
        string? storedAccount = null, storedSku = null, storedReply = null;
        using (var reader = select.ExecuteReader())
        {
            if (reader.Read())
            {
                storedAccount = reader.GetString(0);
                storedSku = reader.GetString(1);
                storedReply = reader.GetString(2);
            }
        }

        if (storedReply is not null)
        {
            if (storedAccount != account || storedSku != sku)
            {
                return null;
            }

            var stored = ShopGrant.FromJson(storedReply);
            return (stored, true, ReadValues(db, account, stored.Changed), stored.TalentCores > 0 ? GameStore.ReadPoints(db, account) : null,
                VipCommands.ReadVip(db, account), subscription is null ? null : SubscriptionCommands.ReadRows(db, account));
        }

        List<SubscriptionCommands.Row>? subs = null;
        if (subscription is not null)
        {
            // The row first: a renewal of a subscription the account never held grants nothing.
            if (SubscriptionCommands.Apply(db, account, subscription, tx, orig!, now) is null)
            {
                return null;
            }

            subs = SubscriptionCommands.ReadRows(db, account);
        }

        var grant = ShopGrantTable.Grant(sku, key => ReadValue(db, account, key), renewal: subscription is not null && orig != tx);
        foreach (var end in PvPSaleRests.Ends(sku))
        {
            grant.Values.Add(new(end, now + PvPSaleRests.RestMs));
        }

        // Event coins are the server's: they join the coins the exchange may spend in the event of the purchase.
        if (Http.EventEndpoints.CoinProducts.TryGetValue(sku, out var coins) && bigEvent > 0)
        {
            var key = Http.EventEndpoints.CreditedCoinsKey(bigEvent);
            grant.Values.Add(new(key, (ReadValue(db, account, key) ?? 0) + coins));
        }

        foreach (var (rarity, tier) in grant.ItemRequests)
        {
            if (equipment?.MakeItem(rarity, tier, RandomNumberGenerator.GetInt32(2)) is { } item)
            {
                EquipmentItemStore.Insert(db, account, item);
                grant.Items.Add(ItemJson(item));
            }
        }

        long? cores = null;
        if (grant.TalentCores > 0)
        {
            cores = GameStore.ReadPoints(db, account) + grant.TalentCores;
            GameStore.WritePoints(db, account, cores.Value);
        }

        WriteValues(db, account, grant.Values);

        db.Command("INSERT INTO purchases (tx, account_id, sku, reply, created_at) VALUES ($tx, $id, $sku, $reply, $now);",
            ("$tx", tx), ("$id", account), ("$sku", sku), ("$reply", grant.ToJson()), ("$now", now)).ExecuteNonQuery();

        // VIP points come with the purchase row, so a repeat never adds them twice.
        var vip = VipCommands.AddPoints(db, account, VipCommands.PointsFor(sku));
        return (grant, false, grant.Values, cores, vip, subs);
    }

    private static string ItemJson(EquipmentItem item)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            item.Write(w);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Stores numeric records of a server grant inside the grant's store job.</summary>
    internal static void WriteValues(StoreBatch db, string account, IEnumerable<KeyValuePair<string, double>> values) =>
        GameStore.UpsertNumbers(db, account, values);

    internal static double? ReadValue(StoreBatch db, string account, string key) => GameStore.ReadNumber(db, account, key);

    private static List<KeyValuePair<string, double>> ReadValues(StoreBatch db, string account, IReadOnlyList<string> keys) =>
        [.. keys.Select(k => new KeyValuePair<string, double>(k, ReadValue(db, account, k) ?? 0))];
}

/// <summary>What one purchase gave: the dialog rows and the records it set, with their new values.</summary>
public sealed class ShopGrant
{
    public List<(string Kind, int Amount)> Shown { get; } = [];

    public List<KeyValuePair<string, double>> Values { get; } = [];

    /// <summary>Equipment the purchase asks for (rarity, tier); made when the purchase is stored.</summary>
    public List<(int Rarity, int Tier)> ItemRequests { get; } = [];

    /// <summary>The items made, as their wire JSON, replayed on a repeat.</summary>
    public List<string> Items { get; } = [];

    /// <summary>Talent cores added to the account's talent points.</summary>
    public int TalentCores { get; set; }

    /// <summary>The changed records' names (a repeat answers their current values).</summary>
    public IReadOnlyList<string> Changed => [.. Values.Select(v => v.Key)];

    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            ShopCommands.WriteShown(w, Shown);
            w.WriteStartArray("w");
            foreach (var (k, _) in Values)
            {
                w.WriteStringValue(k);
            }

            w.WriteEndArray();
            w.WriteStartArray("it");
            foreach (var item in Items)
            {
                w.WriteRawValue(item, skipInputValidation: true);
            }

            w.WriteEndArray();
            w.WriteNumber("tc", TalentCores);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static ShopGrant FromJson(string json)
    {
        var grant = new ShopGrant();
        using var doc = JsonDocument.Parse(json);
        foreach (var row in doc.RootElement.GetProperty("g").EnumerateArray())
        {
            grant.Shown.Add((row.GetProperty("k").GetString() ?? "", row.GetProperty("v").GetInt32()));
        }

        foreach (var key in doc.RootElement.GetProperty("w").EnumerateArray())
        {
            grant.Values.Add(new(key.GetString() ?? "", 0));
        }

        // Purchases stored before items and talent cores were granted carry neither.
        if (doc.RootElement.TryGetProperty("it", out var items))
        {
            foreach (var item in items.EnumerateArray())
            {
                grant.Items.Add(item.GetRawText());
            }
        }

        if (doc.RootElement.TryGetProperty("tc", out var tc))
        {
            grant.TalentCores = tc.GetInt32();
        }

        return grant;
    }
}

/// <summary>
/// The server's table of what each product gives. Gems double on a tier's first purchase; packs give their rows; ships
/// and drones are dialog rows only (the game unlocks them through their own managers); the mystic shop's offers are
/// in <see cref="MysticShopGrants"/>; the battle pass gives its 300 gems. Products without a row (the other passes, event
/// offers, ship unlocks) are recorded with no rows.
/// </summary>
public static class ShopGrantTable
{
    public const string Gem = "crystal";
    public const string Gold = "gold";
    public const string FirstPurchaseMark = "kfir";
    public const string NoAds = "NoAds";
    public const string PiggyGems = "PigG";
    public const string PiggyIndex = "PigI";
    public const int PiggyDefaultGems = 200;
    public const int PiggyLastIndex = 3;

    /// <summary>The gems each piggy starts with once the one before it was bought.</summary>
    public static readonly IReadOnlyList<int> PiggyStartGems = [200, 600, 1500, 3000];

    public static int ClampPiggyIndex(double stored) => double.IsNaN(stored) ? 0 : (int)Math.Clamp(stored, 0, PiggyLastIndex);

    /// <summary>Every product id the store sells (the game's product list, by name).</summary>
    public static readonly IReadOnlySet<string> Products = new HashSet<string>(StringComparer.Ordinal)
    {
        "gem099", "gem499", "gem999", "gem1999", "gem4999", "gem9999",
        "starterpack1", "starterpack2", "starterpack3", "bosspack1", "bosspack2", "bosspack3", "dailysale1", "dailysale2",
        "starterpack1real", "starterpack2real", "starterpack3real", "dailysale1real", "dailysale2real",
        "piggy1", "piggy2", "piggy3", "piggy4", "dailysale3", "dailysale4", "stone4", "stone5", "stone6", "stone7",
        "battlepass", "dailysale4real", "dailysale3real", "stone4real", "stone5real", "stone6real", "stone7real",
        "heroicpass", "bosspack4", "bosspack5", "bosspack6", "frozenpack", "frozenpackreal",
        "stonepack1", "stonepack2", "stonepack3", "stonepack1real", "stonepack2real", "stonepack3real",
        "mainstage999", "reachlv999", "bosspack7", "bosspack8", "reachlv1999", "mainstage499", "mainstage1499", "skipads", "onlinepass",
        "ndailysale0", "ndailysale1", "ndailysale2", "ndailysale3", "ndailysale4", "ndailysale5",
        "nweeklysale0", "nweeklysale1", "nweeklysale2", "nweeklysale3", "nweeklysale4", "nweeklysale5",
        "nmonthlysale0", "nmonthlysale1", "nmonthlysale2", "nmonthlysale3", "nmonthlysale4", "nmonthlysale5",
        "neventpack1", "neventpack2", "neventpack3", "signinevent999", "arenaplus", "arenapremium",
        "unlockship4", "unlockship5", "unlockship6", "unlockship7", "unlockship8", "newbiepack", "newbiepackreal",
        "ecoin199", "ecoin499", "ecoin999", "ecoin1999", "ecoin4999",
    };

    /// <summary>The gem tiers and their gems before the first-purchase doubling.</summary>
    public static readonly IReadOnlyDictionary<string, int> GemTiers = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["gem099"] = 80,
        ["gem499"] = 500,
        ["gem999"] = 1200,
        ["gem1999"] = 2500,
        ["gem4999"] = 6500,
        ["gem9999"] = 14000,
    };

    // Kind shown in the dialog → the record it adds to (null: shown only).
    private static readonly Dictionary<string, string?> Records = new(StringComparer.Ordinal)
    {
        ["Gem"] = Gem,
        ["Gold"] = Gold,
        ["KeyRare"] = "CR",
        ["KeyMyth"] = "CM",
        ["SpinTicket"] = "SpinTicket",
        ["ReviveItem"] = "RVI",
        ["ReviveItemUI"] = "RVI",
        ["D_Gear"] = "DGEAR",
        ["Power"] = "powerB",
        ["Super"] = "superB",
        ["Bomb"] = "bombB",
        ["Shield"] = "shieldB",
        ["Stone1"] = "Stone1",
        ["Stone2"] = "Stone2",
        ["Stone3"] = "Stone3",
        ["Stone4"] = "Stone4",
        ["Stone5"] = "Stone5",
        ["Stone6"] = "Stone6",
        ["Stone7"] = "Stone7",
        ["Stone8"] = "Stone8",
        ["Stone9"] = "Stone9",
        ["Stone10"] = "Stone10",
        ["RecipeWeapon"] = "recipeW",
        ["RecipeEnergy"] = "recipeCE",
        ["RecipeArmor"] = "recipeA",
        ["RecipeChip"] = "recipeC",
        ["RecipeWing"] = "recipeWing",
        ["ship_4"] = null,
        ["ship_5"] = null,
        ["ship_6"] = null,
        ["ship_7"] = null,
        ["Drone_2"] = null,
        ["Drone_3"] = null,
    };

    private static (string, int)[] Stones(int amount, params int[] numbers) => [.. numbers.Select(n => ("Stone" + n, amount))];

    /// <summary>The packs' dialog rows, in dialog order.</summary>
    public static readonly IReadOnlyDictionary<string, (string Kind, int Amount)[]> Packs = new Dictionary<string, (string, int)[]>(StringComparer.Ordinal)
    {
        ["newbiepack"] = [("Gem", 300), ("Gold", 10000), ("KeyRare", 3), ("KeyMyth", 3)],
        ["newbiepackreal"] = [("Gem", 300), ("Gold", 10000), ("KeyRare", 3), ("KeyMyth", 3)],
        ["starterpack1"] = [("Stone4", 5), ("ship_4", 1), ("ReviveItemUI", 2)],
        ["starterpack2"] = [("Stone5", 5), ("ship_5", 1), ("KeyRare", 2)],
        ["starterpack3"] = [("Stone6", 5), ("ship_6", 1), ("KeyMyth", 2)],
        ["bosspack1"] = [("Gem", 200), ("SpinTicket", 3), ("Gold", 20000)],
        ["bosspack2"] = [("Stone4", 4), ("Gem", 600), ("Gold", 50000)],
        ["bosspack3"] = [("Stone5", 5), ("Gem", 1200), ("Gold", 70000)],
        ["bosspack4"] = [("Gem", 2500), ("ReviveItem", 5), ("Stone6", 5)],
        ["bosspack5"] = [("Stone7", 7), ("Gem", 2500), ("KeyMyth", 2)],
        ["bosspack6"] = [("Gem", 2500), ("Stone8", 8), ("D_Gear", 10)],
        ["bosspack7"] = [("Gem", 3500), ("KeyMyth", 5), .. Stones(10, 5, 6, 7, 8)],
        ["bosspack8"] = [("Gem", 4500), ("ReviveItem", 20), .. Stones(10, 6, 7, 8)],
        ["dailysale1"] = [("Power", 5), ("Super", 5), ("Shield", 5), ("Gold", 10000)],
        ["dailysale2"] = [("Gem", 500), ("Gold", 100000), ("Bomb", 5), ("Shield", 5)],
        ["dailysale4"] = [("KeyRare", 5), ("KeyMyth", 5)],
        ["frozenpack"] = [("ship_7", 1), ("Drone_2", 1), ("Drone_3", 1), ("Stone7", 10)],
        ["stonepack1"] = Stones(7, 1, 2, 3),
        ["stonepack1real"] = Stones(7, 1, 2, 3),
        ["stonepack2"] = Stones(7, 4, 5, 6),
        ["stonepack2real"] = Stones(7, 4, 5, 6),
        ["stonepack3"] = Stones(7, 7, 8),
        ["stonepack3real"] = Stones(7, 7, 8),
        ["battlepass"] = [("Gem", 300)],
    };

    public static bool IsProduct(string sku) => Products.Contains(sku);

    /// <summary>The record a shown kind adds to; null when the row is shown only (chests, ships, drones) or unknown.</summary>
    public static string? RecordOf(string kind) => Records.TryGetValue(kind, out var record) ? record : null;

    /// <summary>Works out one purchase from the account's current values; <paramref name="draw"/>(n) picks 0 to n − 1 for the random rows.</summary>
    /// <remarks>A subscription gives its kind's start award on its first purchase; a renewal (<paramref name="renewal"/>) gives none.</remarks>
    public static ShopGrant Grant(string sku, Func<string, double?> read, Func<int, int>? draw = null, bool renewal = false)
    {
        draw ??= RandomNumberGenerator.GetInt32;
        var grant = new ShopGrant();
        var next = new Dictionary<string, double>(StringComparer.Ordinal);
        double Current(string key) => next.TryGetValue(key, out var v) ? v : read(key) ?? 0;
        void Put(string key, double value)
        {
            if (!next.ContainsKey(key))
            {
                grant.Values.Add(new(key, 0));
            }

            next[key] = value;
        }

        void Give(string kind, int amount)
        {
            grant.Shown.Add((kind, amount));
            if (kind == MysticShopGrants.TalentCore)
            {
                grant.TalentCores += amount;
            }
            else if (Records.TryGetValue(kind, out var record) && record is not null && amount != 0)
            {
                Put(record, Current(record) + amount);
            }
        }

        if (GemTiers.TryGetValue(sku, out var gems))
        {
            var flag = sku + "FistBuy";
            if (Current(flag) == 0)
            {
                gems *= 2;
                Put(flag, 1);
            }

            Give("Gem", gems);
        }
        else if (Packs.TryGetValue(sku, out var rows))
        {
            foreach (var (kind, amount) in rows)
            {
                Give(kind, amount);
            }
        }
        else if (sku == "dailysale3")
        {
            var counts = new int[7];
            for (var i = 0; i < 3; i++)
            {
                counts[draw(7)]++;
            }

            // The dialog shows all seven stones, drawn or not, then the gems and gold.
            for (var i = 0; i < 7; i++)
            {
                Give("Stone" + (i + 1), counts[i]);
            }

            Give("Gem", 1000);
            Give("Gold", 200000);
        }
        else if (sku.StartsWith("piggy", StringComparison.Ordinal))
        {
            // An account that never filled its piggy holds the starting amount. A stored index out of the table's
            // range is clamped before it picks the next piggy.
            var held = next.TryGetValue(PiggyGems, out var v) ? v : read(PiggyGems) ?? PiggyDefaultGems;
            Give("Gem", (int)Math.Max(0, held));
            var index = Math.Min(ClampPiggyIndex(Current(PiggyIndex)) + 1, PiggyLastIndex);
            Put(PiggyIndex, index);
            Put(PiggyGems, PiggyStartGems[index]);
        }
        else if (MysticShopGrants.Offers.TryGetValue(sku, out var offer))
        {
            MysticShopGrants.Expand(offer, draw, Give, (record, amount) => Put(record, Current(record) + amount),
                (count, rarity, tier) =>
                {
                    for (var i = 0; i < count; i++)
                    {
                        grant.ItemRequests.Add((rarity, tier));
                    }
                });
        }
        else if (OfferProductTable.TryGet(sku, out var offerRows))
        {
            foreach (var (kind, amount) in offerRows)
            {
                Give(kind, amount);
            }
        }
        else if (sku == "skipads")
        {
            Put(NoAds, 1);
        }
        else if (SubscriptionTable.TryGet(sku, out var subscription) && !renewal
            && SubscriptionTable.Kinds.TryGetValue(subscription.Kind, out var kindAwards))
        {
            foreach (var (kind, amount) in kindAwards.Start)
            {
                Give(kind, amount);
            }
        }

        if (Current(FirstPurchaseMark) == 0)
        {
            Put(FirstPurchaseMark, 1);
        }

        for (var i = 0; i < grant.Values.Count; i++)
        {
            grant.Values[i] = new(grant.Values[i].Key, next[grant.Values[i].Key]);
        }

        return grant;
    }
}
