namespace Server.Commands;

/// <summary>
/// The four-mode daily challenge, kept on the server's day (00:00 UTC). On the first read of a later day (the read-all
/// "w" or "dcg") the station plays "DC1".."DC10" and every milestone status ("DCS0".., "DCP0".., "DCR0".., "DCB0"..) go
/// back to 0 and a new buff "DCDBU" and debuff "DCDBD" are drawn, each unlike the day before; the best results
/// ("HSS", "HSP", "HSR", "HSB") stay. "dcg" answers {"w":{record:value}} with all of them.
/// "dcc" {"m":mode,"i":index} claims one milestone: only a status of 1 whose mode's best result reaches it, once a day;
/// in one store job the status becomes 2 and the milestone's rewards from the game's own tables are added. The answer
/// {"m","i","g":[{"k","v"}],"w":{record:value}} names what was given and the balances stored; a resend of the same
/// frame gets the same answer (the command table keeps it by transaction id) and pays nothing again.
/// </summary>
public sealed class DailyChallengeCommands : ICommandHandler
{
    public const string Read = "dcg";
    public const string Claim = "dcc";
    public const string PayTurn = "dcf";
    public const string Buff = "DCDBU";
    public const string Debuff = "DCDBD";
    public const int Buffs = 5;
    public const int Debuffs = 6;
    public const int Stations = 10;

    /// <summary>Per mode: the status prefix, the status count, the best-result record, its milestones and the reward table.</summary>
    public static readonly IReadOnlyList<(string Prefix, int Count, string Best, int[] Milestones, string Table)> Modes =
    [
        ("DCS", 4, "HSS", [3, 6, 10, 15], "SurvivalReward.json"),
        ("DCP", 6, "HSP", [15, 30, 45, 60, 75, 90], "ProtectedReward.json"),
        ("DCR", 10, "HSR", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10], "RescueReward.json"),
        ("DCB", 10, "HSB", [15, 30, 45, 60, 75, 90], "BombReward.json"),
    ];

    /// <summary>
    /// The older board's turns the server issued: one row a turn, under the server's own id, with the server's day and
    /// the cell's kind; the battle whose end was paid for it settles it (0 while open).
    /// </summary>
    public const string TurnSchema = """
        CREATE TABLE IF NOT EXISTS fg_daily_turns (
            account_id TEXT NOT NULL,
            turn_id    INTEGER NOT NULL,
            day        INTEGER NOT NULL,
            kind       INTEGER NOT NULL,
            battle_id  INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (account_id, turn_id)
        ) WITHOUT ROWID;
        """;

    internal const string Schema = TurnSchema + """
        CREATE TABLE IF NOT EXISTS daily_challenge_day (
            account_id TEXT NOT NULL PRIMARY KEY,
            day        INTEGER NOT NULL,
            drawn_day  INTEGER NOT NULL DEFAULT -1
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS daily_challenge_claims (
            account_id TEXT NOT NULL,
            day        INTEGER NOT NULL,
            mode       INTEGER NOT NULL,
            idx        INTEGER NOT NULL,
            PRIMARY KEY (account_id, day, mode, idx)
        ) WITHOUT ROWID;
        """;

    // Reward kinds of the tables → the record each adds to.
    private static readonly Dictionary<string, string> Records = new(StringComparer.Ordinal)
    {
        ["Gold"] = CurrencyRules.Gold,
        ["Gem"] = CurrencyRules.Gems,
        ["Energy"] = CurrencyRules.Energy,
        ["Power"] = "powerB",
        ["Super"] = "superB",
        ["Bomb"] = "bombB",
        ["Shield"] = "shieldB",
        ["SpinTicket"] = "SpinTicket",
    };

    private static readonly Lazy<List<(string Kind, int Amount)>[][]> Tables = new(LoadTables);

    // The records a new day sets back to 0: the station plays and every milestone status.
    private static readonly string[] DayRecords =
    [
        .. Enumerable.Range(1, Stations).Select(s => "DC" + s.ToString(CultureInfo.InvariantCulture)),
        .. Modes.SelectMany(m => Enumerable.Range(0, m.Count).Select(i => m.Prefix + i.ToString(CultureInfo.InvariantCulture))),
    ];

    private readonly Lock _gate = new();
    private readonly Random _random;

    public DailyChallengeCommands(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    public IReadOnlyCollection<string> Commands { get; } = [Read, Claim, PayTurn];

    /// <summary>The older board's paid turns by kind (Gold 0 .. Piece 4): the price and the record it is taken from.</summary>
    public static IReadOnlyList<(int Price, string Record)> BoardPrices => Board.Value;

    private static readonly Lazy<List<(int Price, string Record)>> Board = new(LoadBoard);

    /// <summary>The rewards of milestone <paramref name="index"/> of <paramref name="mode"/> as the server pays them.</summary>
    public static IReadOnlyList<(string Kind, int Amount)> RewardsOf(int mode, int index) => Tables.Value[mode][index];

    /// <summary>The highest milestone a best result reaches: −1 without one, 0 below the first (it counts as the first).</summary>
    public static int ReachedIndex(int mode, double best)
    {
        if (best < 0)
        {
            return -1;
        }

        var value = mode == 0 ? (int)best / 60 : (int)best;
        var milestones = Modes[mode].Milestones;
        for (var i = milestones.Length - 1; i >= 0; i--)
        {
            if (milestones[i] <= value)
            {
                return i;
            }
        }

        return 0;
    }

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        await ResetIfNewDayAsync(context);
        return context.Command switch
        {
            Read => await ReadAsync(context),
            Claim => await ClaimAsync(context),
            PayTurn => await PayTurnAsync(context),
            _ => context.InvalidParam("unknown command"),
        };
    }

    /// <summary>The read-all's hook: a first read on a later day starts the challenge's day over.</summary>
    public static async Task ResetIfNewDayAsync(CommandContext context)
    {
        if (!context.Server.CommandTable.TryGet(Read, out var family) || family is not DailyChallengeCommands)
        {
            return;
        }

        await OnNewDayAsync(context, "SELECT day FROM daily_challenge_day WHERE account_id = $id;", (db, account, today) =>
        {
            // Only the records held go back to 0: a missing one already reads 0.
            var zero = db.Command("UPDATE number_values SET value = 0 WHERE account_id = $id AND key = $key AND value != 0;", ("$id", account));
            var key = zero.Parameters.Add("$key", Microsoft.Data.Sqlite.SqliteType.Text);
            foreach (var record in DayRecords)
            {
                key.Value = record;
                zero.ExecuteNonQuery();
            }

            db.Command("""
                INSERT INTO daily_challenge_day (account_id, day) VALUES ($id, $day)
                ON CONFLICT (account_id) DO UPDATE SET day = excluded.day;
                """, ("$id", account), ("$day", today)).ExecuteNonQuery();
        });
    }

    // Work run in one store job once a server day: lastRun (a fixed statement) reads the day it last ran, none or an
    // earlier day lets it run.
    private static Task OnNewDayAsync(CommandContext context, string lastRun, Action<StoreBatch, string, long> work)
    {
        var account = context.AccountId;
        var today = LiveOpsCommands.DayNumber(context.Server.Clock.Now);
        return context.Store.Writer.RunAsync(db =>
        {
            if (db.Command(lastRun, ("$id", account)).ExecuteScalar() is not long day || day < today)
            {
                work(db, account, today);
            }

            return 0;
        });
    }

    /// <summary>Uniform over 0..count−1 but never <paramref name="previous"/>.</summary>
    public static int DrawUnlike(Random random, int count, int previous)
    {
        int drawn;
        do
        {
            drawn = random.Next(count);
        }
        while (drawn == previous);
        return drawn;
    }

    private int Draw(int count, int previous)
    {
        lock (_gate)
        {
            return DrawUnlike(_random, count, previous);
        }
    }

    // The day's buff and debuff, drawn on the day's first challenge read (a read-all alone draws nothing, so an account
    // that never opens the challenge holds no such records).
    private Task DrawIfNewDayAsync(CommandContext context) =>
        OnNewDayAsync(context, "SELECT drawn_day FROM daily_challenge_day WHERE account_id = $id;", (db, account, today) =>
        {
            var buff = (int)(GameStore.ReadNumber(db, account, Buff) ?? 0);
            var debuff = (int)(GameStore.ReadNumber(db, account, Debuff) ?? 0);
            ShopCommands.WriteValues(db, account, [new(Buff, Draw(Buffs, buff)), new(Debuff, Draw(Debuffs, debuff))]);
            db.Command("UPDATE daily_challenge_day SET drawn_day = $day WHERE account_id = $id;", ("$id", account), ("$day", today)).ExecuteNonQuery();
        });

    private async Task<byte[]> ReadAsync(CommandContext context)
    {
        await DrawIfNewDayAsync(context);
        var keys = AllKeys();
        var values = await context.Store.Writer.RunAsync(db => keys.Select(k => new KeyValuePair<string, double>(k, GameStore.ReadNumber(db, context.AccountId, k) ?? Default(k))).ToList());
        return Replies.Reply(context.Command, w =>
        {
            w.WriteStartObject();
            Replies.WriteValues(w, values);
            w.WriteEndObject();
        });
    }

    private static double Default(string key) => key.StartsWith("HS", StringComparison.Ordinal) ? -1 : 0;

    private static List<string> AllKeys()
    {
        var keys = new List<string>();
        for (var s = 1; s <= Stations; s++)
        {
            keys.Add("DC" + s.ToString(CultureInfo.InvariantCulture));
        }

        foreach (var mode in Modes)
        {
            for (var i = 0; i < mode.Count; i++)
            {
                keys.Add(mode.Prefix + i.ToString(CultureInfo.InvariantCulture));
            }

            keys.Add(mode.Best);
        }

        keys.Add(Buff);
        keys.Add(Debuff);
        return keys;
    }

    private static async Task<byte[]> ClaimAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        if (d.ValueKind != JsonValueKind.Object || !JsonRead.TryInt(d, "m", out var mode) || !JsonRead.TryInt(d, "i", out var index))
        {
            return context.InvalidParam("dcc needs m and i");
        }

        if (mode is < 0 or > 3 || index < 0 || index >= Tables.Value[mode].Length)
        {
            return context.InvalidParam("no such milestone");
        }

        var account = context.AccountId;
        var today = LiveOpsCommands.DayNumber(context.Server.Clock.Now);
        var (prefix, _, best, _, _) = Modes[mode];
        var statusKey = prefix + index.ToString(CultureInfo.InvariantCulture);
        var result = await context.Store.Writer.RunAsync(db =>
        {
            if ((GameStore.ReadNumber(db, account, statusKey) ?? 0) != 1)
            {
                return ((string? Refusal, List<KeyValuePair<string, double>>? Values))("not claimable", null);
            }

            if (ReachedIndex(mode, GameStore.ReadNumber(db, account, best) ?? -1) < index)
            {
                return ("milestone not reached", null);
            }

            var claim = db.Command("INSERT OR IGNORE INTO daily_challenge_claims (account_id, day, mode, idx) VALUES ($id, $day, $mode, $idx);",
                ("$id", account), ("$day", today), ("$mode", mode), ("$idx", index));
            if (claim.ExecuteNonQuery() == 0)
            {
                return ("already claimed", null);
            }

            var next = new Dictionary<string, double>(StringComparer.Ordinal) { [statusKey] = 2 };
            foreach (var (kind, amount) in Tables.Value[mode][index])
            {
                var record = RecordOf(kind);
                next[record] = (next.TryGetValue(record, out var v) ? v : GameStore.ReadNumber(db, account, record) ?? 0) + amount;
            }

            var values = next.ToList();
            ShopCommands.WriteValues(db, account, values);
            return (null, values);
        });

        if (result.Refusal is { } refusal)
        {
            return context.InvalidParam(refusal);
        }

        return Replies.Paid(context.Command, context.TransactionId, w =>
        {
            w.WriteNumber("m", mode);
            w.WriteNumber("i", index);
            ShopCommands.WriteShown(w, Tables.Value[mode][index]);
        }, result.Values!);
    }

    /// <summary>The turns a board cell has each server day: one for the piece cell, two for the others.</summary>
    public static int TurnsPerDay(int kind) => kind == PieceKind ? 1 : 2;

    private const int PieceKind = 4;

    // An older board cell's turn, issued by the server from its own count of the day's turns: the first turn of a
    // cell with two is free, the second costs the cell's price (a gold or crystal cell's second turn is free after a
    // video, "v": 1 with the video's token "vt", spent in the same store job); a cell out of turns, a balance short of
    // the price or an unproven video is refused with nothing taken. The answer names the turn "t" that the battle's
    // end report must carry to be paid, what was charged "c" and the turns left today "n".
    private static async Task<byte[]> PayTurnAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        if (d.ValueKind != JsonValueKind.Object || !JsonRead.TryInt(d, "k", out var kind) || kind < 0 || kind >= Board.Value.Count)
        {
            return context.InvalidParam("dcf needs a board kind k");
        }

        var video = JsonRead.TryInt(d, "v", out var v) && v == 1 && kind is 0 or 1;
        var token = video ? Ads.VideoRewardTokens.TokenOf(d) : null;
        var (boardPrice, record) = Board.Value[kind];
        var account = context.AccountId;
        var now = context.Server.Clock.Now;
        var today = LiveOpsCommands.DayNumber(now);
        var turn = NewTurnId();
        var videoRefused = false;
        var issued = await context.Store.Writer.RunAsync(db =>
        {
            var count = db.Command("SELECT COUNT(*) FROM fg_daily_turns WHERE account_id = $id AND day = $day AND kind = $k;",
                ("$id", account), ("$day", today), ("$k", kind));
            var taken = Convert.ToInt32(count.ExecuteScalar(), CultureInfo.InvariantCulture);
            if (taken >= TurnsPerDay(kind))
            {
                return ((string? Refusal, int Price, int Left, double Balance))("no turn left today", 0, 0, 0);
            }

            if (video && Ads.VideoRewardTokens.Redeem(db, account, token, Ads.VideoRewardTokens.BoardTurnKind, PayTurn, context.TransactionId,
                now.ToUnixTimeMilliseconds()) is { } unproven)
            {
                videoRefused = true;
                return (unproven, 0, 0, 0);
            }

            var price = (taken == 0 && TurnsPerDay(kind) > 1) || video ? 0 : boardPrice;
            var balance = GameStore.ReadNumber(db, account, record) ?? 0;
            if (balance < price)
            {
                return ("not enough " + record, 0, 0, 0);
            }

            if (price > 0)
            {
                ShopCommands.WriteValues(db, account, [new(record, balance - price)]);
            }

            db.Command("INSERT INTO fg_daily_turns (account_id, turn_id, day, kind) VALUES ($id, $t, $day, $k);",
                ("$id", account), ("$t", turn), ("$day", today), ("$k", kind)).ExecuteNonQuery();
            return (null, price, TurnsPerDay(kind) - taken - 1, balance - price);
        });

        if (issued.Refusal is { } refusal)
        {
            return Ads.VideoRewardTokens.Refuse(context, Ads.VideoRewardTokens.BoardTurnKind, refusal, videoRefused);
        }

        return Replies.Paid(context.Command, context.TransactionId, w =>
        {
            w.WriteNumber("k", kind);
            w.WriteNumber("t", turn);
            w.WriteNumber("c", issued.Price);
            w.WriteNumber("n", issued.Left);
        }, [new(record, issued.Balance)]);
    }

    private static long NewTurnId()
    {
        long id;
        do
        {
            id = BitConverter.ToInt64(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)) & long.MaxValue;
        }
        while (id == 0);

        return id;
    }

    /// <summary>
    /// Settles an open turn for a battle: the turn's kind, or null when the server never issued it or another battle
    /// was already paid for it. Runs inside the caller's store job.
    /// </summary>
    public static int? SettleTurn(StoreBatch db, string account, long turn, long battle)
    {
        var select = db.Command("SELECT kind FROM fg_daily_turns WHERE account_id = $id AND turn_id = $t AND battle_id = 0;",
            ("$id", account), ("$t", turn));
        if (turn <= 0 || select.ExecuteScalar() is not long kind)
        {
            return null;
        }

        db.Command("UPDATE fg_daily_turns SET battle_id = $b WHERE account_id = $id AND turn_id = $t;",
            ("$b", battle), ("$id", account), ("$t", turn)).ExecuteNonQuery();
        return (int)kind;
    }

    private static List<(int Price, string Record)> LoadBoard()
    {
        using var stream = typeof(DailyChallengeCommands).Assembly.GetManifestResourceStream("Server.DailyChallenge.first-gen-board.json")
            ?? throw new InvalidOperationException("first-gen-board.json is not embedded.");
        using var doc = JsonDocument.Parse(stream);
        string[] kinds = ["Gold", "Crystal", "Ticket", "Stone", "Piece"];
        var cells = doc.RootElement.GetProperty("cells").EnumerateArray().ToList();
        return [.. kinds.Select(k => cells.Single(c => c.GetProperty("kind").GetString() == k)).Select(c => (
            c.GetProperty("price").GetInt32(),
            c.GetProperty("currency").GetString() switch
            {
                "Gold" => CurrencyRules.Gold,
                "Crystal" => CurrencyRules.Gems,
                var other => throw new InvalidOperationException("An older board cell priced in " + other),
            }))];
    }

    private static string RecordOf(string kind) =>
        Records.TryGetValue(kind, out var record) ? record
        : kind.StartsWith("Stone", StringComparison.Ordinal) && int.TryParse(kind.AsSpan(5), CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 10 ? kind
        : throw new InvalidOperationException("A daily-challenge reward of an unknown kind: " + kind);

    // Every table checked once: a kind the server cannot pay fails here, not on a player's claim.
    private static List<(string Kind, int Amount)>[][] LoadTables()
    {
        var tables = new List<(string, int)>[Modes.Count][];
        for (var m = 0; m < Modes.Count; m++)
        {
            using var stream = typeof(DailyChallengeCommands).Assembly.GetManifestResourceStream("Server.DailyChallenge." + Modes[m].Table)
                ?? throw new InvalidOperationException(Modes[m].Table + " is not embedded.");
            using var doc = JsonDocument.Parse(stream);
            tables[m] = [.. doc.RootElement.GetProperty("chests").EnumerateArray()
                .Select(c => c.EnumerateArray().Select(r => (r.GetProperty("item").GetString() ?? "", r.GetProperty("amount").GetInt32())).ToList())];
            foreach (var (kind, _) in tables[m].SelectMany(r => r))
            {
                _ = RecordOf(kind);
            }
        }

        return tables;
    }
}
