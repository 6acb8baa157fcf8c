using Server.Equipment;

namespace Server.Commands;

/// <summary>
/// The daily gift, the 7-day login and the daily shop, kept in SQLite per account on the server's clock (a day from
/// 00:00 UTC). The first of these commands on a server day counts it as a login day: the gift track moves one day
/// (1 to 28, then 1 again) and the 7-day login reaches its next day. The shop draws its recipe types and its two rare
/// items once a day and counts what was bought that day; its next refresh is the text record "dstoreTimeTarget".
/// </summary>
public sealed class DailyCommands : ICommandHandler
{
    public const string LoginRead = "3";
    public const string GiftClaim = "5";
    public const string WeekClaim = "d=";
    public const string ShopRead = "dsg";
    public const string ShopBuy = "dsb";

    public const int GiftTrackDays = 28;
    public const int WeekDays = 7;
    public const string ShopTimeKey = "dstoreTimeTarget";
    public const string TimeFormat = "yyyyMMddHHmmss";

    /// <summary>Rarity of the two rare-item slots' offers.</summary>
    public const int OfferRarity = 1;

    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS daily_login (
            account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
            body       TEXT NOT NULL
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS daily_shop (
            account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
            body       TEXT NOT NULL
        ) WITHOUT ROWID;
        """;

    private readonly Lock _gate = new();
    private readonly Random _random;

    public DailyCommands(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    public IReadOnlyCollection<string> Commands { get; } = [LoginRead, GiftClaim, WeekClaim, ShopRead, ShopBuy];

    /// <summary>The login record: the last counted day, the gift day, the day the gift was taken, login days, 7-day claims.</summary>
    public sealed class LoginRecord
    {
        public int LastDay { get; set; } = -1;

        public int GiftDay { get; set; }

        public int GiftTakenDay { get; set; } = -1;

        public int LoginDays { get; set; }

        public bool[] Claimed { get; set; } = new bool[WeekDays];

        /// <summary>Counts <paramref name="today"/> as a login day once.</summary>
        public void Touch(int today)
        {
            if (LastDay == today)
            {
                return;
            }

            LastDay = today;
            LoginDays++;
            GiftDay = GiftDay >= GiftTrackDays ? 1 : GiftDay + 1;
        }

        /// <summary>Status of 7-day day <paramref name="day"/> (1-based): 2 claimed, 1 reached, 0 ahead.</summary>
        public int Status(int day) => Claimed.Length >= day && Claimed[day - 1] ? 2 : day <= LoginDays ? 1 : 0;
    }

    /// <summary>Today's shop: its day, the bought counts, the recipe types (slots 0, 1, 3, 4) and the two item offers.</summary>
    public sealed class ShopRecord
    {
        public int Day { get; set; } = -1;

        public int[] Bought { get; set; } = new int[6];

        public int[] Recipes { get; set; } = new int[4];

        public EquipmentItem? Item2 { get; set; }

        public EquipmentItem? Item5 { get; set; }

        /// <summary>When the gem slot was last bought with a video today (Unix ms), 0 for not yet.</summary>
        public long VideoAt { get; set; }
    }

    /// <summary>The next refresh of the shop: the coming 00:00 UTC, as the text record holds it.</summary>
    public static string NextRefresh(DateTimeOffset now) =>
        now.UtcDateTime.Date.AddDays(1).ToString(TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>Whether a "dsb" answer is a purchase (its inner result 0): only those count for the quests.</summary>
    public static bool Sold(byte[] reply)
    {
        using var doc = JsonDocument.Parse(reply);
        return doc.RootElement.TryGetProperty("d", out var d) && JsonRead.TryInt(d, "s", out var s) && s == 0;
    }

    /// <summary>
    /// A read-all of an account that has a daily shop: "dstoreTimeTarget" names the next refresh of today. An account
    /// that never read the shop gets the record with its first shop read.
    /// </summary>
    public static Task RenewShopTimeAsync(CommandContext context)
    {
        var account = context.AccountId;
        var next = NextRefresh(context.Server.Clock.Now);
        return context.Store.Writer.RunAsync(db =>
        {
            var has = db.Command("SELECT 1 FROM daily_shop WHERE account_id = $a;", ("$a", account));
            if (has.ExecuteScalar() is not null)
            {
                WriteShopTime(db, account, next);
            }

            return 0;
        });
    }

    private static void WriteShopTime(StoreBatch db, string account, string next)
    {
        db.Command("""
            INSERT INTO text_values (account_id, key, value) VALUES ($id, $key, $value)
            ON CONFLICT (account_id, key) DO UPDATE SET value = excluded.value WHERE value <> excluded.value;
            """, ("$id", account), ("$key", ShopTimeKey), ("$value", next)).ExecuteNonQuery();
    }

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var account = context.AccountId;
        var today = ServerClock.DayNumber(context.Server.Clock.Now);
        return context.Command switch
        {
            LoginRead => await ReadLoginAsync(context, account, today),
            GiftClaim => await ClaimGiftAsync(context, account, today, DrawGift()),
            WeekClaim => context.Frame.Data.ValueKind == JsonValueKind.Object && JsonRead.TryInt(context.Frame.Data, "d", out var day)
                ? await ClaimWeekDayAsync(context, account, today, day, DrawWeekDay(day))
                : context.InvalidParam("d= needs d.d"),
            ShopRead => await ReadShopAsync(context, account, today),
            ShopBuy => JsonRead.TryInt(context.Frame.Data, "i", out var slot) && context.TransactionId != 0
                ? await BuyAsync(context, account, today, slot)
                : context.InvalidParam("dsb needs a transaction id and i"),
            _ => context.InvalidParam("unknown command"),
        };
    }

    // ---- Daily gift and 7-day login ----

    private static async Task<byte[]> ReadLoginAsync(CommandContext context, string account, int today)
    {
        var record = await context.Store.Writer.RunAsync(db =>
        {
            var rec = LoadLogin(db, account);
            rec.Touch(today);
            Save(db, "daily_login", account, rec);
            return rec;
        });
        return Replies.Reply(context.Command, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("i", record.GiftDay);
            w.WriteNumber("s", record.GiftTakenDay == today ? 1 : 0);
            w.WriteNumber("c", record.LoginDays);
            w.WriteStartArray("r");
            for (var day = 1; day <= WeekDays; day++)
            {
                w.WriteNumberValue(record.Status(day));
            }

            w.WriteEndArray();
            w.WriteNumber("d", record.LoginDays);
            w.WriteEndObject();
        });
    }

    // Today's gift, taken once a server day: the server pays it from the game's table, in the claim's own store job (a
    // random stone or recipe as the kind it draws; equipment through the item claim), twice its amount when "d"."x" is 1,
    // the claim after a video, only against that video's unused token "vt", which the same job spends. The answer carries
    // the new balance.
    private static readonly string[] RandomGifts = ["StoneRandom", "RecipeRandom"];

    // A kind of each random row a gift may be, drawn before the claim's job, which keeps the one of the day it pays.
    private Dictionary<string, int> DrawGift()
    {
        lock (_gate)
        {
            return RandomGifts
                .Select(item => (item, RandomRewards.DrawOne(item, _random)))
                .Where(d => d.Item2 is not null).ToDictionary(d => d.item, d => d.Item2!.Value, StringComparer.Ordinal);
        }
    }

    /// <summary>The video placement whose token the doubled gift is paid against.</summary>
    public const string GiftVideoKind = "DailyGiftx2";

    private static async Task<byte[]> ClaimGiftAsync(CommandContext context, string account, int today, Dictionary<string, int> kinds)
    {
        var doubled = JsonRead.TryInt(context.Frame.Data, "x", out var x) && x == 1;
        var frame = Ads.VideoFrame.Of(context);
        var (problem, unproven, paid, drawn) = await context.Store.Writer.RunAsync(db =>
        {
            var rec = LoadLogin(db, account);
            rec.Touch(today);
            Save(db, "daily_login", account, rec);
            if (rec.GiftTakenDay == today)
            {
                return ((string?)"gift already taken today", false, (List<KeyValuePair<string, double>>?)null, (List<(int, int)>?)null);
            }

            // A fixed gift pays its own record; a random stone or recipe the kind drawn for it.
            var random = DailyRewardTables.GiftRandom(rec.GiftDay) is { } r && kinds.TryGetValue(r.Item, out var kind) ? (Kind: kind, r.Amount) : ((int Kind, double Amount)?)null;
            var gift = random is { } k ? (AutoPlayCommands.Record(k.Kind)!, k.Amount) : DailyRewardTables.Gift(rec.GiftDay);

            // The doubled gift is a video's reward: its token is spent here, or nothing is taken.
            if (doubled && gift is not null && frame.Redeem(db, GiftVideoKind, GiftClaim) is { } refusal)
            {
                return (refusal, true, null, null);
            }

            rec.GiftTakenDay = today;
            Save(db, "daily_login", account, rec);
            if (gift is not { } due)
            {
                return (null, false, null, null);
            }

            var amount = doubled ? 2 * due.Amount : due.Amount;
            return (null, false, Paid(RewardRecords.Pay(db, account, [(due.Key, amount)])), random is { } d ? [(d.Kind, (int)amount)] : null);
        });
        return problem is null ? WithBalances(context, paid ?? [], drawn) : Ads.VideoRewardTokens.Refuse(context, GiftVideoKind, problem, unproven);
    }

    // The balances a claim paid, and its talent-point total as "tc" when it paid talent cores.
    private static List<KeyValuePair<string, double>> Paid((List<KeyValuePair<string, double>> Balances, long? TalentPoints) paid) =>
        paid.TalentPoints is { } points ? [.. paid.Balances, new(QuestCommands.TalentPointsMember, points)] : paid.Balances;

    // The day's random stones and recipes, drawn by the server's own random before the claim's job.
    private List<(int Item, int Amount)> DrawWeekDay(int day)
    {
        lock (_gate)
        {
            return [.. DailyRewardTables.WeekDayRandom(day).SelectMany(r => RandomRewards.Draw(r.Item, (int)r.Amount, _random))];
        }
    }

    private static async Task<byte[]> ClaimWeekDayAsync(CommandContext context, string account, int today, int day, List<(int Item, int Amount)> drawn)
    {
        var outcome = await context.Store.Writer.RunAsync(db =>
        {
            var rec = LoadLogin(db, account);
            rec.Touch(today);
            string? problem = null;
            if (day is < 1 or > WeekDays)
            {
                problem = "no such day";
            }
            else if (rec.Status(day) != 1)
            {
                problem = rec.Status(day) == 2 ? "already claimed" : "day not reached";
            }
            else
            {
                rec.Claimed[day - 1] = true;
            }

            Save(db, "daily_login", account, rec);
            var paid = new List<KeyValuePair<string, double>>();
            if (problem is null)
            {
                // The day's fixed rewards are the server's to pay, in the claim's own job (DailyRewardTables.Key).
                paid = Paid(RewardRecords.Pay(db, account, DailyRewardTables.WeekDay(day).Concat(drawn.Select(d => (AutoPlayCommands.Record(d.Item)!, (double)d.Amount)))));
            }

            return (Problem: problem, Paid: paid);
        });
        return outcome.Problem is null
            ? WithBalances(context, outcome.Paid, drawn)
            : context.Error(ErrorIds.InvalidParam, outcome.Problem);
    }

    // {"tId", record: balance…, "r": [{"k": item, "n"}]}: the balances a claim paid, which the client's value mirror
    // takes, and the random stones and recipes the server drew, which the claim shows.
    private static byte[] WithBalances(
        CommandContext context, IEnumerable<KeyValuePair<string, double>> balances, IReadOnlyList<(int Item, int Amount)>? drawn = null) =>
        Replies.Reply(context.Command, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("tId", context.TransactionId);
            foreach (var (key, value) in balances.GroupBy(b => b.Key).Select(g => g.Last()))
            {
                w.WriteNumber(key, value);
            }

            RandomRewards.Write(w, "r", drawn);

            w.WriteEndObject();
        });

    // ---- Daily shop ----

    private async Task<byte[]> ReadShopAsync(CommandContext context, string account, int today)
    {
        var shop = await TodayShopAsync(context, account, today);
        return Replies.Reply(context.Command, w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("s");
            foreach (var count in shop.Bought)
            {
                w.WriteNumberValue(count);
            }

            w.WriteEndArray();
            w.WriteNumber("i0", shop.Recipes[0]);
            w.WriteNumber("i1", shop.Recipes[1]);
            w.WriteNumber("i3", shop.Recipes[2]);
            w.WriteNumber("i4", shop.Recipes[3]);
            WriteItem(w, "i2", shop.Item2);
            WriteItem(w, "i5", shop.Item5);
            // The next refresh rides along: an account's first read writes the record after its full read, so the
            // client's copy of it would be missing until the next login.
            w.WriteString("t", NextRefresh(context.Server.Clock.Now));
            w.WriteEndObject();
        });
    }

    // The price taken, the row paid and the count moved in one store job: {"tId", "s": 0, "i", "c", "k", "n", "it"?, "w"}.
    private async Task<byte[]> BuyAsync(CommandContext context, string account, int today, int slot)
    {
        if (slot < 0 || slot >= DailyShopSlots.Rules.Slots.Length)
        {
            return context.InvalidParam("dsb slot out of range");
        }

        await TodayShopAsync(context, account, today);
        var frame = Ads.VideoFrame.Of(context);
        var (outcome, count) = await context.Store.Writer.RunAsync(db =>
        {
            var shop = Load<ShopRecord>(db, "daily_shop", account)!;
            var bought = DailyShopSlots.Buy(db, account, shop, slot, frame.NowMs, System.Security.Cryptography.RandomNumberGenerator.GetInt32,
                () => frame.Redeem(db, DailyShopSlots.VideoKind, ShopBuy));
            if (bought.Problem is null)
            {
                Save(db, "daily_shop", account, shop);
            }

            return (bought, shop.Bought[slot]);
        });
        if (outcome.Problem is { } problem)
        {
            return Ads.VideoRewardTokens.Refuse(context, DailyShopSlots.VideoKind, problem, outcome.Video);
        }

        return DailyVideoEntries.Answer(ShopBuy, frame.TId, w =>
        {
            w.WriteNumber("s", 0);
            w.WriteNumber("i", slot);
            w.WriteNumber("c", count);

            // The item as the inventory now holds it, so the client keeps the same id.
            if (outcome.Bought is not null)
            {
                WriteItem(w, "it", outcome.Bought);
            }
        }, outcome.Paid, outcome.Values);
    }

    /// <summary>Today's shop, drawn on its first read of the day.</summary>
    private async Task<ShopRecord> TodayShopAsync(CommandContext context, string account, int today)
    {
        var stored = await context.Store.Writer.RunAsync(db => Load<ShopRecord>(db, "daily_shop", account));
        if (stored is { } current && current.Day == today)
        {
            return current;
        }

        var fresh = Draw(context, today);
        return await context.Store.Writer.RunAsync(db =>
        {
            // Another read of the same day may have drawn first: its draw stands.
            if (Load<ShopRecord>(db, "daily_shop", account) is { } raced && raced.Day == today)
            {
                return raced;
            }

            Save(db, "daily_shop", account, fresh);
            WriteShopTime(db, account, NextRefresh(context.Server.Clock.Now));
            return fresh;
        });
    }

    private ShopRecord Draw(CommandContext context, int today)
    {
        var shop = new ShopRecord { Day = today };
        lock (_gate)
        {
            for (var i = 0; i < shop.Recipes.Length; i++)
            {
                shop.Recipes[i] = _random.Next(1, 6);
            }
        }

        if (context.Server.CommandTable.TryGet(EquipmentCommands.FetchEquipped, out var family) && family is EquipmentCommands equipment)
        {
            shop.Item2 = equipment.MakeItem(OfferRarity);
            shop.Item5 = equipment.MakeItem(OfferRarity);
        }

        return shop;
    }

    private static void WriteItem(Utf8JsonWriter w, string name, EquipmentItem? item)
    {
        w.WritePropertyName(name);
        if (item is null)
        {
            w.WriteStartObject();
            w.WriteEndObject();
        }
        else
        {
            item.Write(w);
        }
    }

    // ---- Storage ----

    private static LoginRecord LoadLogin(StoreBatch db, string account)
    {
        var rec = Load<LoginRecord>(db, "daily_login", account) ?? new LoginRecord();
        if (rec.Claimed.Length != WeekDays)
        {
            var claimed = new bool[WeekDays];
            Array.Copy(rec.Claimed, claimed, Math.Min(rec.Claimed.Length, WeekDays));
            rec.Claimed = claimed;
        }

        return rec;
    }

    // The table name is one of this class's constants, never outside input.
    private static T? Load<T>(StoreBatch db, string table, string account)
        where T : class
    {
        var select = db.Command("SELECT body FROM " + table + " WHERE account_id = $a;", ("$a", account));
        return select.ExecuteScalar() is string body ? JsonSerializer.Deserialize<T>(body) : null;
    }

    private static void Save<T>(StoreBatch db, string table, string account, T value)
    {
        db.Command("INSERT INTO " + table + " (account_id, body) VALUES ($a, $b) ON CONFLICT (account_id) DO UPDATE SET body = excluded.body;",
            ("$a", account), ("$b", JsonSerializer.Serialize(value))).ExecuteNonQuery();
    }
}
