using System.Security.Cryptography;

namespace Server.Commands;

/// <summary>
/// Auto play of a cleared campaign stage, run by the server. "as8" {"l": stage, "s": difficulty 0 to 2, "vt"} plays the
/// stage at a difficulty its stars already hold: the day's first "freeDaily" runs cost the server's own energy price
/// ("energyBase" + "energyStep" per difficulty), the next "videoDaily" only a watched "AutoPlay" video's unused token,
/// counted per server day in <c>auto_play_days</c>. The server draws the reward (gold from the stage's normal end gold,
/// maybe recipes, a stone and a rare key, by <c>Content/AutoPlay.json</c>), pays it, writes the runs left ("ATPR",
/// "ATAPR") and stores the report, all in one store job. The answer is {"tId", "r": [{"k": item, "n"}], "w": balances};
/// a resend gets the first. "avd" {"r": the run's transaction id, "vt"} pays the run's video offer once, its gold times
/// "factor" held to "floor".."ceiling", only against an unused "DoubleGold" token; the answer {"tId", "r", "g", "gold"}.
/// </summary>
public sealed class AutoPlayCommands : ICommandHandler
{
    public const string Play = "as8";
    public const string Double = "avd";
    public const string FreeLeftRecord = "ATPR";
    public const string VideoLeftRecord = "ATAPR";
    public const string VideoKind = "AutoPlay";
    public const string DoubleKind = "DoubleGold";

    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS auto_play_days (
            account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
            day        INTEGER NOT NULL,
            free       INTEGER NOT NULL,
            video      INTEGER NOT NULL
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS auto_play_runs (
            account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
            tid        INTEGER NOT NULL,
            gold       INTEGER NOT NULL,
            doubled    INTEGER NOT NULL,
            at         INTEGER NOT NULL,
            PRIMARY KEY (account_id, tid)
        ) WITHOUT ROWID;
        """;

    // A run's video offer is taken on its reward panel; a day later its row is no longer needed.
    private static readonly long RunKeptMs = (long)TimeSpan.FromDays(1).TotalMilliseconds;

    private static readonly Lazy<Rules> Loaded = new(Rules.Read);

    /// <summary>The draw's table, read once from <c>Content/AutoPlay.json</c>.</summary>
    public static Rules Settings => Loaded.Value;

    public IReadOnlyCollection<string> Commands { get; } = [Play, Double];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context) => context.Command switch
    {
        Play => await PlayAsync(context),
        Double => await DoubleAsync(context),
        _ => context.InvalidParam("unknown command"),
    };

    /// <summary>The energy a free run at <paramref name="difficulty"/> costs.</summary>
    public static int EnergyCost(int difficulty) => Loaded.Value.EnergyBase + (Loaded.Value.EnergyStep * difficulty);

    /// <summary>
    /// The reward of a run of <paramref name="level"/> at <paramref name="difficulty"/>, as item numbers and amounts, drawn
    /// with <paramref name="draw"/> (a number from 0 below its bound).
    /// </summary>
    public static List<(int Item, int Amount)> Draw(int level, int difficulty, Func<int, int> draw)
    {
        var t = Loaded.Value;
        var rewards = new List<(int Item, int Amount)>();
        var gold = (int)(t.GoldFactor[difficulty] * (draw(t.GoldExtraBelow) + (StageRewards.NormalEndGold(level) / t.EndGoldShare)));
        Add(rewards, 0, gold);
        if (draw(100) <= t.RecipeAt[difficulty])
        {
            for (var n = draw(100) <= t.TwoRecipesAbove ? 1 : 2; n > 0; n--)
            {
                Add(rewards, Pick(t.RecipeOdds, draw(100)), 1);
            }
        }

        if (draw(100) <= t.StoneAt[difficulty])
        {
            Add(rewards, Pick(t.StoneOdds, draw(100)), 1);
        }

        if (draw(100) <= t.KeyAt[difficulty])
        {
            Add(rewards, t.KeyItem, 1);
        }

        rewards.RemoveAll(r => r.Amount <= 0);
        return rewards;
    }

    /// <summary>The most a run's video offer pays on <paramref name="gold"/>.</summary>
    public static int DoubleOffer(int gold) => (int)Math.Clamp(gold * Loaded.Value.DoubleFactor, Loaded.Value.DoubleFloor, Loaded.Value.DoubleCeiling);

    /// <summary>The record an item number of the draw pays into.</summary>
    public static string? Record(int item) => item == RecipeWing ? "recipeWing" : SpinWheelCommands.Record(item);

    private const int RecipeWing = 199;

    private static async Task<byte[]> PlayAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("an auto play needs a transaction id");
        }

        if (!JsonRead.TryInt(d, "l", out var level) || !JsonRead.TryInt(d, "s", out var difficulty)
            || level < 1 || difficulty is < 0 or > 2)
        {
            return context.InvalidParam("as8 needs l (from 1), s (0 to 2)");
        }

        var frame = Ads.VideoFrame.Of(context);
        await EnergyRefill.ApplyAsync(context);
        var outcome = await context.Store.Writer.RunAsync(db => Run(db, frame.Account, level, difficulty, frame.Day, frame.NowMs, frame.TId,
            RandomNumberGenerator.GetInt32, () => frame.Redeem(db, VideoKind, Play)));
        if (outcome.Problem is { } problem)
        {
            return Ads.VideoRewardTokens.Refuse(context, VideoKind, problem, outcome.Video);
        }

        return Replies.Paid(Play, frame.TId, w =>
        {
            w.WriteStartArray("r");
            foreach (var (item, amount) in outcome.Rewards)
            {
                w.WriteStartObject();
                w.WriteNumber("k", item);
                w.WriteNumber("n", amount);
                w.WriteEndObject();
            }

            w.WriteEndArray();
        }, outcome.Values);
    }

    private readonly record struct Outcome(string? Problem, bool Video, List<(int Item, int Amount)> Rewards, List<KeyValuePair<string, double>> Values)
    {
        public static Outcome Refused(string problem, bool video = false) => new(problem, video, [], []);
    }

    // The stage's stars, the day's runs, the energy or the video's token, then the draw and its pay, in one store job.
    private static Outcome Run(StoreBatch db, string account, int level, int difficulty, int day, long now, long tId, Func<int, int> draw, Func<string?> redeemVideo)
    {
        var t = Loaded.Value;
        if ((ShopCommands.ReadValue(db, account, "pL" + level.ToString(CultureInfo.InvariantCulture)) ?? 0) < difficulty + 1)
        {
            return Outcome.Refused("that stage is not cleared at that difficulty");
        }

        long free = 0, video = 0;
        using (var row = db.Command("SELECT day, free, video FROM auto_play_days WHERE account_id = $a;", ("$a", account)).ExecuteReader())
        {
            if (row.Read() && row.GetInt64(0) == day)
            {
                (free, video) = (row.GetInt64(1), row.GetInt64(2));
            }
        }

        var cost = 0;
        if (free < t.FreeDaily)
        {
            cost = EnergyCost(difficulty);
            if ((ShopCommands.ReadValue(db, account, CurrencyRules.Energy) ?? 0) < cost)
            {
                return Outcome.Refused("not enough energy");
            }

            free++;
        }
        else if (video >= t.VideoDaily)
        {
            return Outcome.Refused("no auto play is left today");
        }
        else if (redeemVideo() is { } refusal)
        {
            return Outcome.Refused(refusal, video: true);
        }
        else
        {
            video++;
        }

        var rewards = Draw(level, difficulty, draw);
        var values = new List<KeyValuePair<string, double>>();
        if (cost > 0)
        {
            values.Add(new(CurrencyRules.Energy, (ShopCommands.ReadValue(db, account, CurrencyRules.Energy) ?? 0) - cost));
        }

        foreach (var (item, amount) in rewards)
        {
            var record = Record(item)!;
            values.Add(new(record, (ShopCommands.ReadValue(db, account, record) ?? 0) + amount));
        }

        values.Add(new(FreeLeftRecord, t.FreeDaily - free));
        values.Add(new(VideoLeftRecord, t.VideoDaily - video));
        ShopCommands.WriteValues(db, account, values);
        GameStore.InsertPlayReport(db, account, new PlayReport(Play, tId, level, difficulty, cost, 0, 0), now);
        db.Command("""
            INSERT INTO auto_play_days (account_id, day, free, video) VALUES ($a, $d, $f, $v)
            ON CONFLICT (account_id) DO UPDATE SET day = excluded.day, free = excluded.free, video = excluded.video;
            """, ("$a", account), ("$d", day), ("$f", free), ("$v", video)).ExecuteNonQuery();
        db.Command("DELETE FROM auto_play_runs WHERE account_id = $a AND at < $t;", ("$a", account), ("$t", now - RunKeptMs)).ExecuteNonQuery();
        db.Command("INSERT INTO auto_play_runs (account_id, tid, gold, doubled, at) VALUES ($a, $r, $g, 0, $t);",
            ("$a", account), ("$r", tId), ("$g", rewards.Where(r => r.Item == 0).Sum(r => r.Amount)), ("$t", now)).ExecuteNonQuery();
        return new Outcome(null, false, rewards, values);
    }

    private static async Task<byte[]> DoubleAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        if (context.TransactionId == 0 || d.ValueKind != JsonValueKind.Object || !JsonRead.TryLong(d, "r", out var run) || run == 0)
        {
            return context.InvalidParam("avd needs a transaction id and r");
        }

        return await Ads.DoubledStageGold.PayAsync(context, DoubleKind, run, (db, account) =>
        {
            long? drawn = null;
            var doubled = false;
            using (var row = db.Command("SELECT gold, doubled FROM auto_play_runs WHERE account_id = $a AND tid = $r;", ("$a", account), ("$r", run)).ExecuteReader())
            {
                if (row.Read())
                {
                    (drawn, doubled) = (row.GetInt64(0), row.GetInt64(1) != 0);
                }
            }

            return drawn is not { } runGold ? ("no such auto play", 0)
                : doubled ? ("that auto play was doubled already", 0)
                : (null, DoubleOffer((int)runGold));
        }, (db, frame, _) => db.Command("UPDATE auto_play_runs SET doubled = 1 WHERE account_id = $a AND tid = $r;",
            ("$a", frame.Account), ("$r", run)).ExecuteNonQuery());
    }

    private static void Add(List<(int Item, int Amount)> list, int item, int amount)
    {
        var i = list.FindIndex(e => e.Item == item);
        if (i >= 0)
        {
            list[i] = (item, list[i].Amount + amount);
        }
        else
        {
            list.Add((item, amount));
        }
    }

    private static int Pick((int Below, int Item)[] odds, int roll) => Array.Find(odds, o => roll < o.Below).Item;

    /// <summary>The draw's numbers: runs a day, the energy price, the gold's factors and the chances of each kind.</summary>
    public sealed record Rules(int FreeDaily, int VideoDaily, int EnergyBase, int EnergyStep, double[] GoldFactor, int GoldExtraBelow, int EndGoldShare,
        int[] RecipeAt, int TwoRecipesAbove, int[] StoneAt, int[] KeyAt, (int Below, int Item)[] RecipeOdds, (int Below, int Item)[] StoneOdds,
        int KeyItem, double DoubleFactor, double DoubleFloor, double DoubleCeiling)
    {
        // Checked whole at first use: a chance list short of a difficulty, odds that leave a roll without a kind, or a
        // kind the server cannot pay throw.
        public static Rules Read()
        {
            using var doc = EmbeddedTables.Read("AutoPlay.json");
            var r = doc.RootElement;
            int Int(string name) => r.GetProperty(name).GetInt32();
            int[] Ints(string name) => [.. r.GetProperty(name).EnumerateArray().Select(e => e.GetInt32())];
            (int, int)[] Odds(string name) => [.. r.GetProperty(name).EnumerateArray().Select(e => (e.GetProperty("below").GetInt32(), e.GetProperty("item").GetInt32()))];
            var twice = r.GetProperty("double");
            var rules = new Rules(Int("freeDaily"), Int("videoDaily"), Int("energyBase"), Int("energyStep"),
                [.. r.GetProperty("goldFactor").EnumerateArray().Select(e => e.GetDouble())], Int("goldExtraBelow"), Int("endGoldShare"),
                Ints("recipeAt"), Int("twoRecipesAbove"), Ints("stoneAt"), Ints("keyAt"), Odds("recipeOdds"), Odds("stoneOdds"), Int("keyItem"),
                twice.GetProperty("factor").GetDouble(), twice.GetProperty("floor").GetDouble(), twice.GetProperty("ceiling").GetDouble());
            if (new[] { rules.GoldFactor.Length, rules.RecipeAt.Length, rules.StoneAt.Length, rules.KeyAt.Length }.Any(n => n != 3)
                || rules.GoldExtraBelow < 1 || rules.EndGoldShare < 1
                || new[] { rules.RecipeOdds, rules.StoneOdds }.Any(o => o.Length == 0 || o[^1].Below < 100)
                || rules.RecipeOdds.Concat(rules.StoneOdds).Select(o => o.Item).Append(rules.KeyItem).Any(i => Record(i) is null))
            {
                throw new InvalidDataException("AutoPlay.json's chances, odds or kinds do not fit the draw.");
            }

            return rules;
        }
    }
}
