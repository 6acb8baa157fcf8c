using System.Text.Json.Serialization;

namespace Server.Commands;

/// <summary>
/// The heroic ladder, kept per account: the stage cleared with its time, the pass and the claimed tiers, and the two
/// boards over every account plus thirty authored pilots.
/// "dF" reads the state {"p","f","s","a"}. "dG" {"f":n} or {"p":n} (tracked) claims side f or p of tier n once, only
/// when n is cleared and (for "p") the pass is held, and pays the side's row of the game's table (<c>HeroicReward.json</c>)
/// in the same store job: its currencies and counted items, random recipes drawn here; its equipment the client claims
/// by kind ("a+", within the day's budget). The answer is the state with "tId", "k" reward items, "n" amounts and "w"
/// {record: balance}; a tier not cleared, claimed before or paid without the pass is error 5 and pays nothing, and a
/// resend gets the first answer. "dG" {"a":"heroicpass"} sets the pass only for an account holding a verified purchase
/// of it and answers the state. "dE" {cheat,s,t} stores s and t when s is the stored stage + 1 (anything else is
/// ignored); "cheat" is honoured only under <see cref="LocalGameServerOptions.AllowHeroicCheat"/>. "dA" and "dB" answer the
/// top 50 by stage, then shorter time (the "dB" list in the account's country), with the own row and its rank.
/// </summary>
public sealed class HeroicCommands : ICommandHandler
{
    public const string Read = "dF";
    public const string Save = "dG";
    public const string SaveStage = "dE";
    public const string Global = "dA";
    public const string Country = "dB";
    public const string PassSku = "heroicpass";
    public const int BoardSize = 50;
    public const int MaxStage = 10_000;

    internal const string Tables = """
        CREATE TABLE IF NOT EXISTS heroic_ladder (
            account_id TEXT PRIMARY KEY,
            stage      INTEGER NOT NULL DEFAULT 0,
            time_ms    INTEGER NOT NULL DEFAULT 0,
            pass       INTEGER NOT NULL DEFAULT 0,
            updated_at INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX IF NOT EXISTS heroic_ladder_rank ON heroic_ladder (stage DESC, time_ms ASC, updated_at ASC);
        CREATE TABLE IF NOT EXISTS heroic_claims (
            account_id TEXT NOT NULL,
            side       TEXT NOT NULL,
            stage      INTEGER NOT NULL,
            PRIMARY KEY (account_id, side, stage)
        );
        CREATE TABLE IF NOT EXISTS heroic_pilots (
            account_id TEXT PRIMARY KEY,
            name       TEXT NOT NULL,
            country    TEXT NOT NULL,
            avatar     INTEGER NOT NULL,
            level      INTEGER NOT NULL
        );
        """;

    // Every account on the ladder with what the board shows: a real account's login name, country, avatar and
    // level, or an authored pilot's.
    private const string BoardRows = """
        SELECT l.account_id,
            COALESCE(a.name, p.name, ''), COALESCE(a.country, p.country, ''),
            COALESCE((SELECT value FROM number_values WHERE account_id = l.account_id AND key = 'avatar'), p.avatar, 1),
            COALESCE((SELECT value FROM number_values WHERE account_id = l.account_id AND key = 'Level'), p.level, 1),
            l.stage, l.time_ms, l.updated_at
        FROM heroic_ladder l
        LEFT JOIN accounts a ON a.account_id = l.account_id
        LEFT JOIN heroic_pilots p ON p.account_id = l.account_id
        WHERE l.stage > 0 AND (a.account_id IS NOT NULL OR p.account_id IS NOT NULL)
        """;


    /// <summary>The random recipes of a side, drawn by the server.</summary>
    public const int RecipeRandom = 39;

    private static readonly Lazy<IReadOnlyList<Tier>> Table = new(ReadTiers);

    // Draws of random recipes share one random; the lock keeps it to one caller at a time.
    private readonly Random _random = new();
    private readonly Lock _gate = new();

    /// <summary>One tier's sides as the table lists them: (reward item, amount).</summary>
    public sealed record Tier(IReadOnlyList<(int Item, int Amount)> Free, IReadOnlyList<(int Item, int Amount)> Paid);

    /// <summary>The tiers, by stage from 1 at index 0.</summary>
    public static IReadOnlyList<Tier> Tiers => Table.Value;

    public IReadOnlyCollection<string> Commands { get; } = [Read, Save, SaveStage, Global, Country];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        return context.Command switch
        {
            Read => StateReply(context, await context.Store.Writer.RunAsync(db => ReadState(db, context.AccountId))),
            Save => await SaveAsync(context),
            SaveStage => await SaveStageAsync(context),
            Global => await BoardAsync(context, byCountry: false),
            Country => await BoardAsync(context, byCountry: true),
            _ => context.InvalidParam("unknown command"),
        };
    }

    /// <summary>The next heroic stage to play (the stored stage + 1); the full read carries it as "dD".</summary>
    public async Task<int> NextStageAsync(GameStore store, string accountId)
    {
        return await store.Writer.RunAsync(db => ReadState(db, accountId).Stage + 1);
    }

    /// <summary>What an account holds of the ladder.</summary>
    public sealed record HeroicState(int Stage, long TimeMs, bool Pass, List<int> Paid, List<int> Free);

    /// <summary>The stage the account's ladder holds (0 before its first), inside the caller's store job.</summary>
    internal static int StoredStage(StoreBatch db, string accountId) => ReadState(db, accountId).Stage;

    private static HeroicState ReadState(StoreBatch db, string accountId)
    {
        var (stage, time, pass) = (0, 0L, false);
        var read = db.Command("SELECT stage, time_ms, pass FROM heroic_ladder WHERE account_id = $id;", ("$id", accountId));
        using (var row = read.ExecuteReader())
        {
            if (row.Read())
            {
                (stage, time, pass) = (row.GetInt32(0), row.GetInt64(1), row.GetInt64(2) != 0);
            }
        }

        var paid = new List<int>();
        var free = new List<int>();
        var claims = db.Command("SELECT side, stage FROM heroic_claims WHERE account_id = $id ORDER BY stage;", ("$id", accountId));
        using (var row = claims.ExecuteReader())
        {
            while (row.Read())
            {
                (row.GetString(0) == "p" ? paid : free).Add(row.GetInt32(1));
            }
        }

        return new HeroicState(stage, time, pass, paid, free);
    }

    private static byte[] StateReply(CommandContext context, HeroicState state) => Replies.Reply(context.Command, w =>
    {
        w.WriteStartObject();
        WriteState(w, state);
        w.WriteEndObject();
    });

    private static void WriteState(Utf8JsonWriter w, HeroicState state)
    {
        Replies.WriteInts(w, "p", state.Paid);
        Replies.WriteInts(w, "f", state.Free);
        w.WriteNumber("s", state.Stage);
        w.WriteBoolean("a", state.Pass);
    }

    private async Task<byte[]> SaveAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        if (d.ValueKind != JsonValueKind.Object)
        {
            return context.InvalidParam("dG needs d");
        }

        var account = context.AccountId;
        if (JsonRead.TryString(d, "a", out var sku))
        {
            if (sku != PassSku)
            {
                return context.InvalidParam("dG a must be heroicpass");
            }

            var now = context.Server.Clock.Now.ToUnixTimeMilliseconds();
            return StateReply(context, await context.Store.Writer.RunAsync(db =>
            {
                if (HoldsVerifiedPass(db, account))
                {
                    EnsureRow(db, account, now);
                    db.Command("UPDATE heroic_ladder SET pass = 1 WHERE account_id = $id;", ("$id", account)).ExecuteNonQuery();
                }

                return ReadState(db, account);
            }));
        }

        var side = JsonRead.TryInt(d, "f", out var stage) ? "f" : JsonRead.TryInt(d, "p", out stage) ? "p" : null;
        if (side is null)
        {
            return context.InvalidParam("dG needs f, p or a");
        }

        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a heroic tier claim needs a transaction id");
        }

        if (stage < 1 || stage > Tiers.Count)
        {
            return context.InvalidParam("dG names no tier of the table");
        }

        var tier = Tiers[stage - 1];
        var rows = Draw(side == "f" ? tier.Free : tier.Paid);
        var (problem, state, balances) = await context.Store.Writer.RunAsync(db =>
        {
            var before = ReadState(db, account);
            if (stage > before.Stage)
            {
                return ("tier " + stage.ToString(CultureInfo.InvariantCulture) + " is not cleared", before, new List<KeyValuePair<string, double>>());
            }

            if (side == "p" && !before.Pass)
            {
                return ("the paid side needs the heroic pass", before, new List<KeyValuePair<string, double>>());
            }

            var claim = db.Command("INSERT OR IGNORE INTO heroic_claims (account_id, side, stage) VALUES ($id, $side, $stage);",
                ("$id", account), ("$side", side), ("$stage", stage));
            if (claim.ExecuteNonQuery() == 0)
            {
                return ("tier " + stage.ToString(CultureInfo.InvariantCulture) + " " + side + " was claimed before", before, new List<KeyValuePair<string, double>>());
            }

            var paid = RewardRecords.Pay(db, account, rows.Select(r => (RewardRecords.Of(r.Item)!, (double)r.Amount)));
            return ((string?)null, ReadState(db, account), paid.Balances);
        });
        if (problem is not null)
        {
            return context.InvalidParam(problem);
        }

        return Replies.Reply(context.Command, w =>
        {
            w.WriteStartObject();
            WriteState(w, state);
            w.WriteNumber("tId", context.TransactionId);
            Replies.WriteItems(w, rows);
            Replies.WriteValues(w, balances);
            w.WriteEndObject();
        });
    }

    // What a side pays as records: its counted kinds as listed, its random recipes drawn; equipment is left out.
    private List<(int Item, int Amount)> Draw(IReadOnlyList<(int Item, int Amount)> side)
    {
        var rows = new List<(int Item, int Amount)>();
        foreach (var (item, amount) in side)
        {
            if (item == RecipeRandom)
            {
                lock (_gate)
                {
                    rows.AddRange(RandomRewards.Draw("RecipeRandom", amount, _random));
                }
            }
            else if (RewardRecords.Of(item) is not null)
            {
                rows.Add((item, amount));
            }
        }

        return rows;
    }

    private static List<Tier> ReadTiers()
    {
        using var doc = EmbeddedTables.Read("HeroicReward.json");
        static List<(int Item, int Amount)> Side(JsonElement tier, string name) =>
            tier.TryGetProperty(name, out var side) && side.ValueKind == JsonValueKind.Array
                ? [.. side.EnumerateArray().Select(r => (r.GetProperty("RewardItem").GetInt32(), r.GetProperty("Amount").GetInt32()))]
                : [];
        var tiers = doc.RootElement.GetProperty("Rewards").EnumerateArray().Select(t => new Tier(Side(t, "Free"), Side(t, "Paid"))).ToList();
        return tiers.Count == 0 || tiers.Any(t => t.Free.Concat(t.Paid).Any(r => r.Amount < 1))
            ? throw new InvalidDataException("The heroic reward table holds no tiers or a reward of no amount.")
            : tiers;
    }

    private static bool HoldsVerifiedPass(StoreBatch db, string account)
    {
        var bought = db.Command("SELECT 1 FROM purchases WHERE account_id = $id AND sku = $sku LIMIT 1;", ("$id", account), ("$sku", PassSku));
        return bought.ExecuteScalar() is not null;
    }

    private static void EnsureRow(StoreBatch db, string account, long now)
    {
        db.Command("INSERT OR IGNORE INTO heroic_ladder (account_id, updated_at) VALUES ($id, $now);", ("$id", account), ("$now", now)).ExecuteNonQuery();
    }

    private static async Task<byte[]> SaveStageAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        if (!JsonRead.TryBool(d, "cheat", out var cheat) || !JsonRead.TryInt(d, "s", out var stage) || !JsonRead.TryLong(d, "t", out var time)
            || stage is < 0 or > MaxStage || time < 0)
        {
            return context.InvalidParam("dE needs cheat, s (0 to 10000) and t (ms, not negative)");
        }

        var account = context.AccountId;
        var allowCheat = context.Server.Options.AllowHeroicCheat;
        var now = context.Server.Clock.Now.ToUnixTimeMilliseconds();
        var state = await context.Store.Writer.RunAsync(db =>
        {
            var before = ReadState(db, account);
            var accepted = cheat ? allowCheat : stage == before.Stage + 1;
            if (accepted)
            {
                EnsureRow(db, account, now);
                db.Command("UPDATE heroic_ladder SET stage = $s, time_ms = $t, updated_at = $now WHERE account_id = $id;",
                    ("$id", account), ("$s", stage), ("$t", time), ("$now", now)).ExecuteNonQuery();
                return ReadState(db, account);
            }

            return before;
        });
        return CommandJson.Reply(context.Command, new StageAnswer(cheat, state.Stage, state.TimeMs, context.TransactionId), CommandJsonContext.Default.StageAnswer);
    }

    /// <summary>A stage report's answer: whether it was taken as a cheat, and the ladder as it stands.</summary>
    internal sealed record StageAnswer(
        [property: JsonPropertyName("cheat")] bool Cheat,
        [property: JsonPropertyName("s")] int Stage,
        [property: JsonPropertyName("t")] long TimeMs,
        [property: JsonPropertyName("tId")] long TransactionId);

    /// <summary>One board row as the client reads it.</summary>
    public sealed record BoardRow(string Id, string Name, string Country, int Avatar, int Level, int Stage, long TimeMs);

    private static async Task<byte[]> BoardAsync(CommandContext context, bool byCountry)
    {
        var account = context.AccountId;
        var (rows, own, rank) = await context.Store.Writer.RunAsync(db => ReadBoard(db, account, byCountry));
        return CommandJson.Reply(context.Command, new BoardAnswer([.. rows.Select(r => BoardEntry.Of(r, 0))], BoardEntry.Of(own, rank)),
            CommandJsonContext.Default.BoardAnswer);
    }

    /// <summary>A board: its rows (unranked: their order is the rank) and the caller's own row with its rank.</summary>
    internal sealed record BoardAnswer(
        [property: JsonPropertyName("arr")] IReadOnlyList<BoardEntry> Rows,
        [property: JsonPropertyName("ue")] BoardEntry Own);

    /// <summary>One board row as the client reads it, members in the order it was always sent.</summary>
    internal sealed record BoardEntry(
        [property: JsonPropertyName("a")] int Avatar,
        [property: JsonPropertyName("c")] string Country,
        [property: JsonPropertyName("t")] long TimeMs,
        [property: JsonPropertyName("id")] string Id,
        [property: JsonPropertyName("l")] int Level,
        [property: JsonPropertyName("n")] string Name,
        [property: JsonPropertyName("s")] int Stage,
        [property: JsonPropertyName("r")] int Rank)
    {
        public static BoardEntry Of(BoardRow row, int rank) => new(row.Avatar, row.Country, row.TimeMs, row.Id, row.Level, row.Name, row.Stage, rank);
    }

    /// <summary>Inside a store job: the top rows, the own row and its rank (0 while the account has cleared nothing).</summary>
    public static (List<BoardRow> Rows, BoardRow Own, int Rank) ReadBoard(StoreBatch db, string account, bool byCountry)
    {
        var me = SocialAccounts.Read(db, account);
        var country = me?.Country ?? "";
        var where = byCountry ? " AND UPPER(COALESCE(a.country, p.country, '')) = UPPER($country)" : "";
        var top = db.Command(BoardRows + where + " ORDER BY l.stage DESC, l.time_ms ASC, l.updated_at ASC, l.account_id ASC LIMIT $n;",
            ("$country", country), ("$n", BoardSize));
        var rows = new List<BoardRow>();
        using (var reader = top.ExecuteReader())
        {
            while (reader.Read())
            {
                rows.Add(new BoardRow(reader.GetString(0), reader.GetString(1), reader.GetString(2), (int)reader.GetDouble(3),
                    (int)reader.GetDouble(4), reader.GetInt32(5), reader.GetInt64(6)));
            }
        }

        var state = ReadState(db, account);
        var own = new BoardRow(account, me?.Name ?? "", country, me?.Avatar ?? 1, me?.Level ?? 1, state.Stage, state.TimeMs);
        var rank = 0;
        if (state.Stage > 0)
        {
            var updated = db.Command("SELECT updated_at FROM heroic_ladder WHERE account_id = $id;", ("$id", account));
            var at = updated.ExecuteScalar() is long v ? v : 0L;
            var ahead = db.Command("SELECT COUNT(*) FROM (" + BoardRows + where
                + " AND (l.stage > $s OR (l.stage = $s AND (l.time_ms < $t OR (l.time_ms = $t AND (l.updated_at < $at OR (l.updated_at = $at AND l.account_id < $id)))))));",
                ("$country", country), ("$s", state.Stage), ("$t", state.TimeMs), ("$at", at), ("$id", account));
            rank = (int)(long)ahead.ExecuteScalar()! + 1;
        }

        return (rows, own, rank);
    }

    /// <summary>The authored pilots on the boards, so a new ladder is not empty (Content/HeroicPilots.json).</summary>
    internal static void SeedPilots(StoreBatch db)
    {
        foreach (var p in Pilots.Value.RootElement.EnumerateArray())
        {
            var id = p.GetProperty("id").GetString()!;
            db.Command("INSERT OR IGNORE INTO heroic_pilots (account_id, name, country, avatar, level) VALUES ($id, $n, $c, $a, $l);",
                ("$id", id), ("$n", p.GetProperty("n").GetString()!), ("$c", p.GetProperty("c").GetString()!), ("$a", p.GetProperty("a").GetInt32()),
                ("$l", p.GetProperty("l").GetInt32())).ExecuteNonQuery();
            db.Command("INSERT OR IGNORE INTO heroic_ladder (account_id, stage, time_ms, updated_at) VALUES ($id, $s, $t, 0);",
                ("$id", id), ("$s", p.GetProperty("s").GetInt32()), ("$t", p.GetProperty("t").GetInt64())).ExecuteNonQuery();
        }
    }

    private static readonly Lazy<JsonDocument> Pilots = new(() =>
    {
        using var stream = typeof(HeroicCommands).Assembly.GetManifestResourceStream("Server.HeroicPilots.json")
            ?? throw new InvalidOperationException("The heroic pilots are not embedded.");
        return JsonDocument.Parse(stream);
    });

    /// <summary>The number of authored pilots (tests).</summary>
    public static int PilotCount => Pilots.Value.RootElement.GetArrayLength();
}
