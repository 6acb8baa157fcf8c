
namespace Server.Http;

/// <summary>
/// The older daily quests' and achievements' payouts over the main backend (operation 221). The client names what it
/// claims, never an amount: the server pays from the game's own tables and keys every payout once per account, so a
/// replay or a second tap pays nothing (403). Kinds, with "n":
/// <list type="bullet">
/// <item>1 a quest cell: slot 1 to 6 holding quest "q" of that slot's group; the row's reward in gold. Key: server day and slot.</item>
/// <item>2 a milestone: step 1, 3 or 5, once the server has paid that many cells today; gold above 99, crystals
/// below 11, normal chests from 11 to 30 (value − 10), each doubled at VIP 10 or more. Key: day and step.</item>
/// <item>3 a video reward 0 to 2: gold above 10, else crystals. Key: day and index.</item>
/// <item>4 an achievement 0 to 30 at tier "t", which must be the next tier the server has not paid; the tier's
/// crystals. Key: achievement and tier.</item>
/// <item>10 to 12 the online quests' steps, pass rewards and gifts (<see cref="OnlineQuestPayouts"/>).</item>
/// </list>
/// The answer carries "rewards" [{rewardType, amount}] (4 gold, 2 crystals), "chests" and the balances "gold" and
/// "crystal". The progress itself lives on the device: the server bounds what a claim pays, not whether it was earned.
/// </summary>
public static class QuestEndpoints
{
    public const int ClaimQuestReward = 221;

    public const int Cell = 1;
    public const int Milestone = 2;
    public const int Video = 3;
    public const int Achievement = 4;

    public const int GoldType = 4;
    public const int CrystalType = 2;

    public const int Achievements = 31;
    public const int Tiers = 6;
    public const int VipDouble = 10;

    internal const string SchemaSql = """
        CREATE TABLE IF NOT EXISTS fg_quest_claims (
            account_id TEXT NOT NULL,
            claim_key  TEXT NOT NULL,
            paid_at    INTEGER NOT NULL,
            PRIMARY KEY (account_id, claim_key)
        ) WITHOUT ROWID;
        """;


    private static readonly Lazy<Tables> Table = new(ReadTables);

    public sealed record Tables(Dictionary<int, (int Group, int Reward)> Quests, int[] Crystals, int[] Milestones, int[] Videos);

    public static Tables Content => Table.Value;

    public static bool Handles(int operation) => operation == ClaimQuestReward;

    /// <summary>The server day a daily key belongs to (days since 1970 on the server's clock).</summary>
    public static long DayOf(DateTimeOffset now) => now.ToUnixTimeSeconds() / 86_400;

    /// <summary>What a milestone or video value pays: (gold, crystals, chests).</summary>
    public static (int Gold, int Crystals, int Chests) MilestonePay(int value, bool vip)
    {
        var shown = vip ? value * 2 : value;
        return shown switch
        {
            > 99 => (shown, 0, 0),
            < 11 => (0, Math.Max(0, shown), 0),
            <= 30 => (0, 0, vip ? shown - 20 : shown - 10),
            _ => (0, 0, 0),
        };
    }

    internal static async Task<Dictionary<string, object?>> AnswerAsync(LocalGameServer server, GuestAccounts guests,
        IReadOnlyDictionary<object, object?> request, string account, string secret)
    {
        if (!await guests.CheckSecretAsync(account, secret)
            || RequestMembers.Whole(request, "kind") is not { } kind || RequestMembers.Whole(request, "n") is not { } n)
        {
            return RequestMembers.Refused();
        }

        var store = server.Store;
        if (MiniEventEndpoints.Handles(kind))
        {
            return await MiniEventEndpoints.AnswerAsync(server, account, kind, n);
        }

        if (kind == StoneWingClaims.Kind)
        {
            return await StoneWingClaims.AnswerAsync(server, account, n);
        }

        var now = server.Options.TimeProvider.GetUtcNow();
        var day = DayOf(now).ToString(CultureInfo.InvariantCulture);
        var tables = Table.Value;
        var q = RequestMembers.Whole(request, "q");
        var t = RequestMembers.Whole(request, "t");
        var result = await store.Writer.RunAsync(db =>
        {
            var vip = VipCommands.ReadVip(db, account).Vip >= VipDouble;
            (string Key, int Gold, int Crystals, int Chests)? due = kind switch
            {
                Cell when n is >= 1 and <= 6 && q is { } id && tables.Quests.TryGetValue(id, out var row) && row.Group == n
                    => ("c" + day + ":" + n, row.Reward, 0, 0),
                Milestone when n is 1 or 3 or 5 && Count(db, account, "c" + day + ":") >= n
                    => Pay("m" + day + ":" + n, MilestonePay(tables.Milestones[n / 2], vip)),
                Video when n is >= 0 and <= 2
                    => Pay("v" + day + ":" + n, tables.Videos[n] > 10 ? (tables.Videos[n], 0, 0) : (0, tables.Videos[n], 0)),
                Achievement when n is >= 0 and < Achievements && t is { } tier && tier is >= 0 and < Tiers
                    && Count(db, account, "a" + n + ":") == tier
                    => ("a" + n + ":" + tier, 0, tables.Crystals[(n * Tiers) + tier], 0),
                _ when OnlineQuestPayouts.Handles(kind) && OnlineQuestPayouts.Due(db, account, kind, n, now) is { } online
                    => (online.Key, online.Gold, online.Crystals, 0),
                _ => null,
            };
            if (due is not { } pay || !Note(db, account, pay.Key, now))
            {
                return ((int Gold, int Crystals, int Chests, double Balance, double Gems)?)null;
            }

            EventEndpoints.Pay(db, account, CurrencyRules.Gold, pay.Gold);
            EventEndpoints.Pay(db, account, CurrencyRules.Gems, pay.Crystals);
            return (pay.Gold, pay.Crystals, pay.Chests, PvPOperations.Balance(db, account, CurrencyRules.Gold), PvPOperations.Balance(db, account, CurrencyRules.Gems));
        });
        if (result is not { } paid)
        {
            var refused = RequestMembers.Status(EventEndpoints.AlreadyClaimed);
            if (kind == Achievement)
            {
                refused["paid"] = await store.Writer.RunAsync(db => Count(db, account, "a" + n + ":"));
            }

            Week(refused, kind, now);
            return refused;
        }

        var reply = RequestMembers.Ok();
        var rewards = new List<object>();
        if (paid.Gold > 0)
        {
            rewards.Add(new Dictionary<string, object?> { ["rewardType"] = GoldType, ["amount"] = (float)paid.Gold });
        }

        if (paid.Crystals > 0)
        {
            rewards.Add(new Dictionary<string, object?> { ["rewardType"] = CrystalType, ["amount"] = (float)paid.Crystals });
        }

        reply["rewards"] = rewards.ToArray();
        reply["chests"] = paid.Chests;
        reply["gold"] = paid.Balance;
        reply["crystal"] = paid.Gems;
        Week(reply, kind, now);
        return reply;
    }

    // The online quests' answers name the server's week, which the device's ladder follows.
    private static void Week(Dictionary<string, object?> reply, int kind, DateTimeOffset now)
    {
        if (OnlineQuestPayouts.Handles(kind))
        {
            reply["weekEnd"] = OnlineQuestPayouts.WeekEndMs(now);
        }
    }

    private static (string, int, int, int) Pay(string key, (int Gold, int Crystals, int Chests) pay) => (key, pay.Gold, pay.Crystals, pay.Chests);

    internal static int Count(StoreBatch db, string account, string prefix)
    {
        var count = db.Command("SELECT COUNT(*) FROM fg_quest_claims WHERE account_id = $a AND substr(claim_key, 1, length($p)) = $p;",
            ("$a", account), ("$p", prefix));
        return Convert.ToInt32(count.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    // False when the key was paid before: the claim is refused and nothing is paid.
    internal static bool Note(StoreBatch db, string account, string key, DateTimeOffset now)
    {
        var note = db.Command("INSERT OR IGNORE INTO fg_quest_claims (account_id, claim_key, paid_at) VALUES ($a, $k, $t);",
            ("$a", account), ("$k", key), ("$t", now.ToUnixTimeMilliseconds()));
        return note.ExecuteNonQuery() == 1;
    }

    // Checked whole on first use: a short achievement table or reward list fails here, not in a claim.
    private static Tables ReadTables()
    {
        using var quests = EmbeddedTables.Read("FirstGenDailyQuests.json");
        var rows = quests.RootElement.EnumerateArray()
            .ToDictionary(r => r.GetProperty("id").GetInt32(), r => (r.GetProperty("group").GetInt32(), r.GetProperty("reward").GetInt32()));
        using var settings = EmbeddedTables.Read("FirstGenQuestRewards.json");
        int[] List(string name) => [.. settings.RootElement.GetProperty(name).EnumerateArray().Select(v => v.GetInt32())];
        using var stream = typeof(QuestEndpoints).Assembly.GetManifestResourceStream("Server.FirstGenAchievements.tsv")
            ?? throw new InvalidOperationException("The achievement table is not embedded.");
        using var reader = new StreamReader(stream);
        var crystals = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => int.Parse(line.Split('\t')[1], NumberStyles.None, CultureInfo.InvariantCulture)).ToArray();
        var tables = new Tables(rows, crystals, List("dailyQuestReward"), List("dailyVideoReward"));
        if (crystals.Length != Achievements * Tiers || tables.Milestones.Length != 3 || tables.Videos.Length != 3)
        {
            throw new InvalidOperationException("The older quest tables are short.");
        }

        return tables;
    }
}
