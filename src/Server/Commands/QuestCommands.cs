using System.Text.Json.Serialization;

namespace Server.Commands;

/// <summary>
/// Daily and weekly quests, achievements and the battle pass, kept in SQLite per account and period on the server's
/// clock: a day from 00:00 UTC, a week from Monday 00:00 UTC, seasons of 30 days from the options' anchor. The server
/// counts the quests it can see from other families' commands (<see cref="ObserveAsync"/>); the client's claims are
/// checked against what is stored. The pass's level and points are the server's own: quest claims and stored battle
/// results add them (<see cref="AddPassPoints"/>), a level bought with "d5" {"buy"} is paid in gems here, and the
/// level and points a "d5" names are ignored. Repeated transaction ids of "d5" and "~" change nothing.
/// </summary>
public sealed class QuestCommands : ICommandHandler
{
    // The server's own draws of the chests' random rows; one handler serves every connection.
    private readonly Random _random = new();
    private readonly Lock _gate = new();

    public const string PassRead = "d4";
    public const string PassSave = "d5";
    public const string DailyRead = "dqg";
    public const string WeeklyRead = "wqg";
    public const string DailyClaim = "dqq";
    public const string WeeklyClaim = "wqq";
    public const string DailyChest = "dqr";
    public const string WeeklyChest = "wqr";
    public const string DailyVideo = "dvw";
    public const string AchievementsRead = "6";
    public const string AchievementOne = "~";
    public const string AchievementList = "!";

    public const int Daily = 0;
    public const int Weekly = 1;
    public const int AchievementRows = 27;
    public const int AchievementSteps = 6;
    public const int SeasonDays = 30;
    public const string PassProduct = "battlepass";
    public const int PassPointsPerLevel = 3000;
    public const int DailyQuestPassPoints = 200;
    public const int WeeklyQuestPassPoints = 600;

    /// <summary>The most pass points one battle gives, as the battle itself caps them.</summary>
    public const int BattlePassCap = 700;

    public static readonly int[] DailyTargets = [1, 1, 1, 1, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1000, 3, 1];
    public static readonly int[] DailyPoints = [10, 10, 10, 10, 20, 10, 10, 10, 10, 10, 10, 10, 30, 10, 10, 10];
    public static readonly int[] WeeklyTargets = [2, 15000, 30, 20, 10, 20];
    public static readonly int[] WeeklyPoints = [20, 20, 20, 20, 20, 20];
    public static readonly int[] ChestThresholds = [20, 40, 60, 80, 100];

    private static readonly AccountDocs Docs = new("quest_docs");

    internal static readonly string Schema = Docs.Schema + """
        CREATE TABLE IF NOT EXISTS quest_tids (
            account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
            tid        INTEGER NOT NULL,
            command    TEXT NOT NULL,
            PRIMARY KEY (account_id, tid, command)
        ) WITHOUT ROWID;
        """;


    public IReadOnlyCollection<string> Commands { get; } =
    [
        PassRead, PassSave, DailyRead, WeeklyRead, DailyClaim, WeeklyClaim, DailyChest, WeeklyChest, DailyVideo,
        AchievementsRead, AchievementOne, AchievementList,
    ];

    // ---- Periods ----

    public static int DayPeriod(DateTimeOffset now) => ServerClock.DayNumber(now);

    /// <summary>The day number of the week's Monday.</summary>
    public static int WeekPeriod(DateTimeOffset now) => DayPeriod(now) - (((int)now.UtcDateTime.DayOfWeek + 6) % 7);

    /// <summary>Season number, 1 from the anchor on (and before it).</summary>
    public static int Season(DateTimeOffset now, DateTimeOffset anchor) =>
        Math.Max(0, (int)Math.Floor((now - anchor).TotalDays / SeasonDays)) + 1;

    /// <summary>Whether the account's pass of <paramref name="season"/> is paid (it raises the energy cap).</summary>
    internal static bool PassPaid(StoreBatch db, string account, int season) => Docs.Load<PassRecord>(db, account, "pass", season) is { A: true };

    /// <summary>Whole days left in the season of <paramref name="now"/>.</summary>
    public static int DaysLeft(DateTimeOffset now, DateTimeOffset anchor)
    {
        var end = anchor.AddDays((double)Season(now, anchor) * SeasonDays);
        return Math.Max(0, (int)Math.Floor((end - now).TotalDays));
    }

    private static int Period(int mode, DateTimeOffset now) => mode == Daily ? DayPeriod(now) : WeekPeriod(now);

    private static int[] Targets(int mode) => mode == Daily ? DailyTargets : WeeklyTargets;

    private static int[] Points(int mode) => mode == Daily ? DailyPoints : WeeklyPoints;

    private static string QuestDoc(int mode) => mode == Daily ? "daily" : "weekly";

    // ---- Records ----

    /// <summary>One period of one quest list: points, quest statuses, chest statuses, counts.</summary>
    public sealed class QuestRecord
    {
        [JsonPropertyName("p")] public int P { get; set; }

        [JsonPropertyName("q")] public int[] Q { get; set; } = [];

        [JsonPropertyName("r")] public int[] R { get; set; } = [];

        [JsonPropertyName("c")] public int[] C { get; set; } = [];

        /// <summary>The day's first read has marked the login quest.</summary>
        [JsonPropertyName("login")] public bool Login { get; set; }

        public static QuestRecord Fresh(int mode) => new()
        {
            Q = new int[Targets(mode).Length],
            R = new int[ChestThresholds.Length],
            C = new int[Targets(mode).Length],
        };
    }

    /// <summary>One season of the battle pass.</summary>
    public sealed class PassRecord
    {
        [JsonPropertyName("l")] public int L { get; set; } = 1;

        [JsonPropertyName("p")] public int P { get; set; }

        [JsonPropertyName("f")] public List<int> F { get; set; } = [];

        [JsonPropertyName("b")] public List<int> B { get; set; } = [];

        [JsonPropertyName("a")] public bool A { get; set; }

        [JsonPropertyName("w")] public bool W { get; set; }

        /// <summary>A verified store purchase of the pass arrived this season.</summary>
        [JsonPropertyName("bought")] public bool Bought { get; set; }
    }

    /// <summary>One achievement row.</summary>
    public sealed class AchievementRow
    {
        [JsonPropertyName("cm")] public int Cm { get; set; }

        [JsonPropertyName("i")] public int I { get; set; }

        [JsonPropertyName("c")] public int C { get; set; }

        [JsonPropertyName("m")] public int[] M { get; set; } = new int[AchievementSteps];

        [JsonPropertyName("s")] public int S { get; set; }

        /// <summary>Status from what is stored: 2 at the last step, 1 while progress meets the current step, else 0.</summary>
        public void Settle()
        {
            if (Cm >= AchievementSteps)
            {
                Cm = AchievementSteps;
                S = 2;
                return;
            }

            var need = M.Length == 0 ? int.MaxValue : M[Math.Clamp(Cm, 0, Math.Min(5, M.Length - 1))];
            S = C > 0 && C >= need ? 1 : 0;
        }
    }

    // ---- Handling ----

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var account = context.AccountId;
        var now = context.Server.Clock.Now;
        var anchor = context.Server.Options.SeasonAnchor;
        var d = context.Frame.Data;
        var command = context.Command;
        return command switch
        {
            DailyRead => await ReadQuestsAsync(context, account, Daily, now),
            WeeklyRead => await ReadQuestsAsync(context, account, Weekly, now),
            DailyClaim or WeeklyClaim => JsonRead.TryInt(d, "q", out var q)
                ? await ClaimQuestAsync(context, account, command == DailyClaim ? Daily : Weekly, q, now, Season(now, anchor))
                : context.InvalidParam(command + " needs q"),
            DailyChest or WeeklyChest => JsonRead.TryInt(d, "r", out var r)
                ? await ClaimChestAsync(context, account, command == DailyChest ? Daily : Weekly, r, now, DrawChest(command == WeeklyChest, r))
                : context.InvalidParam(command + " needs r"),
            DailyVideo => await VideoAsync(context, account, now),
            PassRead => await ReadPassAsync(context, account, now, anchor),
            PassSave => await SavePassAsync(context, account, now, anchor, d),
            AchievementsRead => await ReadAchievementsAsync(context, account),
            AchievementOne => await StoreOneAchievementAsync(context, account, d),
            AchievementList => await StoreAchievementListAsync(context, account, d),
            _ => context.InvalidParam("unknown command"),
        };
    }

    private async Task<byte[]> ReadQuestsAsync(CommandContext context, string account, int mode, DateTimeOffset now)
    {
        var record = await context.Store.Writer.RunAsync(db =>
        {
            var rec = LoadQuests(db, account, mode, now);
            if (mode == Daily && !rec.Login)
            {
                rec.Login = true;
                Count(rec, Daily, 0, 1);
            }

            Docs.Save(db, account, QuestDoc(mode), Period(mode, now), rec);
            return rec;
        });
        return QuestReply(context.Command, record);
    }

    /// <summary>The member of a chest claim's answer that carries the talent-point total when the chest paid talent cores.</summary>
    public const string TalentPointsMember = "tc";

    // The record, and for a chest claim its "tId", the balances it paid, which the client's value mirror takes, and "dr":
    // [{"k": item, "n"}], the random stones and recipes the server drew for it.
    private static byte[] QuestReply(
        string command, QuestRecord record, IEnumerable<KeyValuePair<string, double>>? balances = null, List<(int Item, int Amount)>? drawn = null,
        long tId = 0) =>
        Replies.Reply(command, w =>
        {
            w.WriteStartObject();
            if (tId != 0)
            {
                w.WriteNumber("tId", tId);
            }

            w.WriteNumber("p", record.P);
            Replies.WriteInts(w, "q", record.Q);
            Replies.WriteInts(w, "r", record.R);
            Replies.WriteInts(w, "c", record.C);
            foreach (var (key, value) in balances ?? [])
            {
                w.WriteNumber(key, value);
            }

            RandomRewards.Write(w, "dr", drawn);

            w.WriteEndObject();
        });

    private static Task<byte[]> ClaimQuestAsync(CommandContext context, string account, int mode, int index, DateTimeOffset now, int season) =>
        index < 0 || index >= Targets(mode).Length
            ? Task.FromResult(context.InvalidParam("no such quest"))
            : QuestCore.ClaimAsync(context, db => LoadQuests(db, account, mode, now), (db, rec) =>
            {
                if (rec.Q[index] != QuestCore.Due)
                {
                    return false;
                }

                rec.Q[index] = QuestCore.Claimed;
                rec.P = QuestCore.Add(rec.P, Points(mode)[index]);
                for (var j = 0; j < ChestThresholds.Length; j++)
                {
                    QuestCore.Reach(ref rec.R[j], rec.P >= ChestThresholds[j]);
                }

                Docs.Save(db, account, QuestDoc(mode), Period(mode, now), rec);

                // The claim's pass points are paid with it, never by the client's own save.
                AddPassPoints(db, account, season, mode == Daily ? DailyQuestPassPoints : WeeklyQuestPassPoints);
                return true;
            }, rec => QuestReply(context.Command, rec), "quest not claimable");

    // The chest's random stones and recipes, drawn by the server's own random before the claim's job, which pays them
    // only when the chest is due.
    private List<(int Item, int Amount)> DrawChest(bool weekly, int index)
    {
        lock (_gate)
        {
            return [.. DailyRewardTables.ChestRandom(weekly, index).SelectMany(r => RandomRewards.Draw(r.Item, (int)r.Amount, _random))];
        }
    }

    private static Task<byte[]> ClaimChestAsync(
        CommandContext context, string account, int mode, int index, DateTimeOffset now, List<(int Item, int Amount)> drawn)
    {
        if (index < 0 || index >= ChestThresholds.Length)
        {
            return Task.FromResult(context.InvalidParam("no such chest"));
        }

        var paid = new List<KeyValuePair<string, double>>();
        return QuestCore.ClaimAsync(context, db => LoadQuests(db, account, mode, now), (db, rec) =>
        {
            if (rec.R[index] != QuestCore.Due)
            {
                return false;
            }

            rec.R[index] = QuestCore.Claimed;
            Docs.Save(db, account, QuestDoc(mode), Period(mode, now), rec);

            // The chest's fixed rewards (DailyRewardTables.Key, talent cores answered as the talent-point total "tc") and the
            // kinds drawn for its random rows are the server's to pay, in the claim's own job.
            var (balances, points) = RewardRecords.Pay(db, account, DailyRewardTables.Chest(mode == Weekly, index)
                .Concat(drawn.Select(d => (AutoPlayCommands.Record(d.Item)!, (double)d.Amount))));
            paid.AddRange(balances);
            if (points is { } total)
            {
                paid.Add(new(TalentPointsMember, total));
            }

            return true;
        }, rec => QuestReply(context.Command, rec, paid.GroupBy(p => p.Key).Select(g => g.Last()), drawn, context.TransactionId), "chest not claimable");
    }

    private async Task<byte[]> VideoAsync(CommandContext context, string account, DateTimeOffset now)
    {
        await context.Store.Writer.RunAsync(db =>
        {
            AddProgress(db, account, now, Daily, 4, 1);
            AddProgress(db, account, now, Weekly, 5, 1);
            return 0;
        });
        return Replies.Reply(context.Command, null);
    }

    /// <summary>Adds progress to one quest of the current period; reaching its target turns status 0 into 1.</summary>
    public async Task AddProgressAsync(GameStore store, string account, DateTimeOffset now, int mode, int index, int amount)
    {
        await store.Writer.RunAsync(db =>
        {
            AddProgress(db, account, now, mode, index, amount);
            return 0;
        });
    }

    private static void AddProgress(StoreBatch db, string account, DateTimeOffset now, int mode, int index, int amount)
    {
        var rec = LoadQuests(db, account, mode, now);
        Count(rec, mode, index, amount);
        Docs.Save(db, account, QuestDoc(mode), Period(mode, now), rec);
    }

    private static void Count(QuestRecord rec, int mode, int index, int amount)
    {
        if (index >= rec.C.Length || amount <= 0)
        {
            return;
        }

        rec.C[index] = QuestCore.Add(rec.C[index], amount);
        QuestCore.Reach(ref rec.Q[index], rec.C[index] >= Targets(mode)[index]);
    }

    private static QuestRecord LoadQuests(StoreBatch db, string account, int mode, DateTimeOffset now)
    {
        var rec = Docs.Load<QuestRecord>(db, account, QuestDoc(mode), Period(mode, now)) ?? QuestRecord.Fresh(mode);

        // A stored record of another length (an older table) is padded, never indexed out.
        var n = Targets(mode).Length;
        rec.Q = Pad(rec.Q, n);
        rec.C = Pad(rec.C, n);
        rec.R = Pad(rec.R, ChestThresholds.Length);
        return rec;
    }

    private static int[] Pad(int[]? values, int length)
    {
        values ??= [];
        if (values.Length == length)
        {
            return values;
        }

        var padded = new int[length];
        Array.Copy(values, padded, Math.Min(length, values.Length));
        return padded;
    }

    // ---- Battle pass ----

    private async Task<byte[]> ReadPassAsync(CommandContext context, string account, DateTimeOffset now, DateTimeOffset anchor)
    {
        var season = Season(now, anchor);
        var pass = await context.Store.Writer.RunAsync(db => Docs.Load<PassRecord>(db, account, "pass", season) ?? new PassRecord());
        var left = DaysLeft(now, anchor);
        return Replies.Reply(PassRead, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("e", left);
            w.WriteNumber("p", pass.P);
            w.WriteNumber("l", pass.L);
            Replies.WriteInts(w, "b", pass.B);
            Replies.WriteInts(w, "f", pass.F);
            w.WriteBoolean("a", pass.A);
            w.WriteString("n", "Season " + season.ToString(CultureInfo.InvariantCulture));
            w.WriteNumber("i", season);
            w.WriteBoolean("w", pass.W);
            w.WriteEndObject();
        });
    }

    private async Task<byte[]> SavePassAsync(CommandContext context, string account, DateTimeOffset now, DateTimeOffset anchor, JsonElement d)
    {
        if (d.ValueKind != JsonValueKind.Object)
        {
            return context.InvalidParam("d5 needs d");
        }

        // "l" and "p" are the client's own count, which the server keeps itself: they are read by no one.
        var hasFree = JsonRead.TryInt(d, "f", out var free);
        var hasPaid = JsonRead.TryInt(d, "b", out var paid);
        var activate = JsonRead.TryBool(d, "a", out var a) && a;
        var visited = JsonRead.TryBool(d, "w", out var w) && w;
        var buy = JsonRead.TryBool(d, "buy", out var bought) && bought;
        var season = Season(now, anchor);
        var tid = context.TransactionId;
        var paidOut = new List<KeyValuePair<string, double>>();
        long? talentPoints = null;
        var outcome = await context.Store.Writer.RunAsync<(string? Refusal, PassRecord Pass, double? Gems, int Price)>(db =>
        {
            var pass = Docs.Load<PassRecord>(db, account, "pass", season) ?? new PassRecord();
            if (Seen(db, account, tid, PassSave))
            {
                return (null, pass, null, 0);
            }

            // A level's currency is the server's to pay with its claim, from the pass table, in this job.
            void Pay(int level, bool paidSide)
            {
                if (DailyRewardTables.PassReward(level, paidSide) is { Key: RewardRecords.TalentPoints } cores)
                {
                    // A level's talent cores join the talent points the raises spend.
                    talentPoints = GameStore.ReadPoints(db, account) + (long)cores.Amount;
                    GameStore.WritePoints(db, account, talentPoints.Value);
                }
                else if (DailyRewardTables.PassReward(level, paidSide) is { } reward)
                {
                    paidOut.Add(new(reward.Key, (ShopCommands.ReadValue(db, account, reward.Key) ?? 0) + reward.Amount));
                    ShopCommands.WriteValues(db, account, [paidOut[^1]]);
                }
            }

            if (hasFree)
            {
                if (free < 1 || free > pass.L || pass.F.Contains(free))
                {
                    return ("free reward not claimable", pass, null, 0);
                }

                pass.F.Add(free);
            }

            if (hasPaid)
            {
                if (!pass.A || paid < 1 || paid > pass.L || pass.B.Contains(paid))
                {
                    return ("paid reward not claimable", pass, null, 0);
                }

                pass.B.Add(paid);
            }

            if (activate)
            {
                if (!pass.Bought)
                {
                    return ("the pass is not bought this season", pass, null, 0);
                }

                pass.A = true;
            }

            double? gems = null;
            var spent = 0;
            if (buy)
            {
                var price = LevelPrice(pass.P);
                var held = ShopCommands.ReadValue(db, account, CurrencyRules.Gems) ?? 0;
                if (held < price)
                {
                    return ("not enough gems for a pass level", pass, null, 0);
                }

                gems = held - price;
                spent = price;
                ShopCommands.WriteValues(db, account, [new(CurrencyRules.Gems, gems.Value)]);
                pass.L++;
                pass.P = 0;
            }

            // Paid only once every part of the frame stands, so a refusal leaves nothing written.
            if (hasFree)
            {
                Pay(free, paidSide: false);
            }

            if (hasPaid)
            {
                Pay(paid, paidSide: true);
            }

            pass.W |= visited;
            Docs.Save(db, account, "pass", season, pass);
            Note(db, account, tid, PassSave);
            return (null, pass, gems, spent);
        });
        if (outcome.Refusal is { } refusal)
        {
            return context.InvalidParam(refusal);
        }

        // The gems the level cost count for the gem-spending event as a client's own spend would.
        if (outcome.Price > 0)
        {
            await EventCommands.NoteSpentAsync(context, account, outcome.Price);
        }

        // The answer carries the server's level and points, which the client's mirror takes.
        return Replies.Reply(PassSave, wr =>
        {
            wr.WriteStartObject();
            wr.WriteNumber("tId", tid);
            wr.WriteNumber("l", outcome.Pass.L);
            wr.WriteNumber("p", outcome.Pass.P);
            // The balances of what a level claim paid, and the gems a bought level left.
            var balances = paidOut.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
            if (outcome.Gems is { } balance)
            {
                balances[CurrencyRules.Gems] = balance;
            }

            foreach (var (key, value) in balances)
            {
                wr.WriteNumber(key, value);
            }

            if (talentPoints is { } points)
            {
                wr.WriteNumber("tc", points);
            }

            wr.WriteEndObject();
        });
    }

    /// <summary>The gem price of the next pass level: (3000 − points) / 10, never below 0.</summary>
    public static int LevelPrice(int points) => Math.Max(0, (PassPointsPerLevel - points) / 10);

    /// <summary>The pass points of a stored battle: normal kills 1 each, bosses by stage and difficulty, at most 700.</summary>
    public static int BattlePassPoints(int level, int difficulty, int killsEnemy, int killsBoss)
    {
        var boss = Math.Clamp((level * 10) + (difficulty * 20) + 100, 0, 600);
        return (int)Math.Clamp((long)Math.Max(0, killsEnemy) + ((long)Math.Max(0, killsBoss) * boss), 0, BattlePassCap);
    }

    /// <summary>Adds points to the season's pass in the caller's job, a level for every 3000.</summary>
    public static void AddPassPoints(StoreBatch db, string account, int season, int points)
    {
        if (points <= 0)
        {
            return;
        }

        var pass = Docs.Load<PassRecord>(db, account, "pass", season) ?? new PassRecord();
        var total = (long)pass.P + points;
        pass.L = (int)Math.Min(int.MaxValue, pass.L + (total / PassPointsPerLevel));
        pass.P = (int)(total % PassPointsPerLevel);
        Docs.Save(db, account, "pass", season, pass);
    }

    // ---- Achievements ----

    private async Task<byte[]> ReadAchievementsAsync(CommandContext context, string account)
    {
        var rows = await context.Store.Writer.RunAsync(db => LoadAchievements(db, account));
        return Replies.Reply(AchievementsRead, w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("arr");
            foreach (var row in rows.OrderBy(r => r.I))
            {
                WriteRow(w, row);
            }

            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    private async Task<byte[]> StoreOneAchievementAsync(CommandContext context, string account, JsonElement d)
    {
        if (!TryRow(d, out var index, out var progress, out var status, out var steps))
        {
            return context.InvalidParam("~ needs i (0 to 26), c, s, m");
        }

        var tid = context.TransactionId;
        double? gems = null;
        var row = await context.Store.Writer.RunAsync(db =>
        {
            var rows = LoadAchievements(db, account);
            var row = rows.Find(r => r.I == index);
            if (row is null)
            {
                row = new AchievementRow { I = index };
                rows.Add(row);
            }

            if (Seen(db, account, tid, AchievementOne))
            {
                return row;
            }

            row.C = progress;
            row.M = steps;
            row.Settle();
            if (status == 2 && row.S == 1)
            {
                // The step's gems are the server's to pay, from its table, with the step's claim.
                var reward = DailyRewardTables.AchievementGems(index, row.Cm);
                if (reward > 0)
                {
                    gems = (ShopCommands.ReadValue(db, account, CurrencyRules.Gems) ?? 0) + reward;
                    ShopCommands.WriteValues(db, account, [new(CurrencyRules.Gems, gems.Value)]);
                }

                row.Cm = Math.Min(AchievementSteps, row.Cm + 1);
                row.Settle();
            }
            Docs.Save(db, account, "achievements", 0, rows);
            Note(db, account, tid, AchievementOne);
            return row;
        });
        return Replies.Reply(AchievementOne, w =>
        {
            w.WriteStartObject();
            w.WritePropertyName("ok");
            WriteRow(w, row);
            w.WriteNumber("tId", tid);
            if (gems is { } balance)
            {
                w.WriteNumber(CurrencyRules.Gems, balance);
            }

            w.WriteEndObject();
        });
    }

    private async Task<byte[]> StoreAchievementListAsync(CommandContext context, string account, JsonElement d)
    {
        if (d.ValueKind != JsonValueKind.Object || !d.TryGetProperty("arr", out var arr) || arr.ValueKind != JsonValueKind.Array)
        {
            return context.InvalidParam("! needs arr");
        }

        var incoming = new List<(int I, int C, int[] M)>();
        foreach (var item in arr.EnumerateArray())
        {
            if (!TryRow(item, out var index, out var progress, out _, out var steps))
            {
                return context.InvalidParam("! rows need i (0 to 26), c, s, m");
            }

            incoming.Add((index, progress, steps));
        }

        await context.Store.Writer.RunAsync(db =>
        {
            var rows = LoadAchievements(db, account);
            foreach (var (index, progress, steps) in incoming)
            {
                var row = rows.Find(r => r.I == index);
                if (row is null)
                {
                    row = new AchievementRow { I = index };
                    rows.Add(row);
                }

                row.C = progress;
                row.M = steps;
                row.Settle();
            }

            Docs.Save(db, account, "achievements", 0, rows);
            return 0;
        });
        return Replies.ReplyWithTransaction(AchievementList, context.TransactionId);
    }

    private static bool TryRow(JsonElement row, out int index, out int progress, out int status, out int[] steps)
    {
        steps = [];
        status = 0;
        progress = 0;
        if (row.ValueKind != JsonValueKind.Object || !JsonRead.TryInt(row, "i", out index) || index is < 0 or >= AchievementRows
            || !JsonRead.TryInt(row, "c", out progress) || !row.TryGetProperty("m", out var m) || m.ValueKind != JsonValueKind.Array)
        {
            index = -1;
            return false;
        }

        _ = JsonRead.TryInt(row, "s", out status);
        var list = new List<int>();
        foreach (var step in m.EnumerateArray())
        {
            if (step.ValueKind != JsonValueKind.Number || !step.TryGetInt32(out var v))
            {
                return false;
            }

            list.Add(v);
        }

        steps = [.. list];
        return steps.Length == AchievementSteps;
    }

    private static List<AchievementRow> LoadAchievements(StoreBatch db, string account) =>
        Docs.Load<List<AchievementRow>>(db, account, "achievements", 0) ?? [];

    private static void WriteRow(Utf8JsonWriter w, AchievementRow row)
    {
        w.WriteStartObject();
        w.WriteNumber("cm", row.Cm);
        w.WriteNumber("i", row.I);
        w.WriteNumber("c", row.C);
        Replies.WriteInts(w, "m", row.M);
        w.WriteNumber("s", row.S);
        w.WriteEndObject();
    }

    // ---- What the server sees of other families ----

    /// <summary>
    /// Counts the quests a handled command stands for, once its answer is a success: campaign plays and kills, boss and
    /// heroic plays, auto plays, arena plays, upgrades, energy, chests, daily-shop buys, merges and verified purchases
    /// (a verified pass purchase also marks the season's pass as bought).
    /// </summary>
    public async Task ObserveAsync(CommandContext context, byte[]? reply)
    {
        if (!QuestCore.CountsFor(context, reply, Counts(context.Command), out var account))
        {
            return;
        }

        var d = context.Frame.Data;
        var now = context.Server.Clock.Now;
        var season = Season(now, context.Server.Options.SeasonAnchor);
        var counts = new List<(int Mode, int Index, int Amount)>();
        var passBought = false;
        var arena = false;
        switch (context.Command)
        {
            case "as1":
                _ = JsonRead.TryInt(d, "ke", out var ke);
                _ = JsonRead.TryInt(d, "kb", out var kb);
                counts.AddRange([(Daily, 1, 1), (Daily, 13, ke), (Daily, 14, kb), (Weekly, 1, ke), (Weekly, 2, kb)]);
                break;
            case "as2": counts.Add((Daily, 7, 1)); break;
            case "as3": counts.Add((Daily, 6, 1)); break;
            case "as8": counts.Add((Daily, 2, 1)); break;
            case "as9": arena = true; break;
            case "as4": counts.Add((Daily, 9, 1)); break;
            case "asa": counts.Add((Daily, 10, 1)); break;
            case "seb": counts.Add((Daily, 8, 1)); break;
            case "dsb" when DailyCommands.Sold(reply): counts.AddRange([(Daily, 5, 1), (Weekly, 4, 1)]); break;
            case EquipmentCommands.Upgrade: counts.Add((Daily, 11, 1)); break;
            case EquipmentCommands.Fusion: counts.Add((Weekly, 0, 1)); break;
            case EquipmentCommands.Gacha or EquipmentCommands.GachaS: counts.AddRange([(Daily, 3, 1), (Weekly, 3, 1)]); break;
            case ShopCommands.Verify:
                if (!Duplicate(reply))
                {
                    counts.Add((Daily, 12, 1));
                    passBought = JsonRead.TryString(d, "sku", out var sku) && sku == PassProduct;
                }

                break;
        }

        await context.Store.Writer.RunAsync(db =>
        {
            foreach (var (mode, index, amount) in counts)
            {
                AddProgress(db, account, now, mode, index, amount);
            }

            // An arena play counts only with a duel the server settled behind it.
            if (arena && PvP.PvPSeasonBook.TakeSettled(db, account))
            {
                AddProgress(db, account, now, Daily, 15, 1);
            }

            if (passBought)
            {
                var pass = Docs.Load<PassRecord>(db, account, "pass", season) ?? new PassRecord();
                pass.Bought = true;
                Docs.Save(db, account, "pass", season, pass);
            }

            return 0;
        });
    }

    private static bool Counts(string command) => command is "as1" or "as2" or "as3" or "as8" or "as9" or "as4" or "asa" or "seb"
        or "dsb" or EquipmentCommands.Upgrade or EquipmentCommands.Fusion or EquipmentCommands.Gacha or EquipmentCommands.GachaS
        or ShopCommands.Verify;

    private static bool Duplicate(byte[] reply)
    {
        using var doc = JsonDocument.Parse(reply);
        return doc.RootElement.TryGetProperty("d", out var d) && JsonRead.TryBool(d, "dup", out var dup) && dup;
    }

    /// <summary>The day-change push every logged-in socket gets at 00:00 UTC.</summary>
    public static string DayChangeFrame(int day) =>
        "{\"c\":\"d9\",\"s\":0,\"t\":\"\",\"d\":{\"d\":" + day.ToString(CultureInfo.InvariantCulture) + "}}";

    // ---- Storage ----


    private static bool Seen(StoreBatch db, string account, long tid, string command)
    {
        if (tid == 0)
        {
            return false;
        }

        var select = db.Command("SELECT 1 FROM quest_tids WHERE account_id = $a AND tid = $t AND command = $c;",
            ("$a", account), ("$t", tid), ("$c", command));
        return select.ExecuteScalar() is not null;
    }

    private static void Note(StoreBatch db, string account, long tid, string command)
    {
        if (tid == 0)
        {
            return;
        }

        db.Command("INSERT OR IGNORE INTO quest_tids (account_id, tid, command) VALUES ($a, $t, $c);",
            ("$a", account), ("$t", tid), ("$c", command)).ExecuteNonQuery();
    }
}

/// <summary>
/// POST /debug/clock {"advance":"d.hh:mm:ss"} or {"set":"ISO-8601"} moves the server's clock; mapped only with
/// <see cref="LocalGameServerOptions.DebugClock"/> and answered only to loopback callers. Answers the new time.
/// </summary>
internal static class QuestClockEndpoint
{
    public const string Path = "/debug/clock";

    public static void Map(Microsoft.AspNetCore.Routing.IEndpointRouteBuilder routes, LocalGameServer server) =>
        Http.DebugRoute.MapPost(routes, server, Path, async (Microsoft.AspNetCore.Http.HttpContext http) =>
        {
            JsonDocument doc;
            try
            {
                doc = await JsonDocument.ParseAsync(http.Request.Body);
            }
            catch (JsonException)
            {
                return Microsoft.AspNetCore.Http.Results.BadRequest("a JSON body is needed");
            }

            using (doc)
            {
                var root = doc.RootElement;
                if (JsonRead.TryString(root, "advance", out var by)
                    && TimeSpan.TryParse(by, CultureInfo.InvariantCulture, out var span) && span >= TimeSpan.Zero)
                {
                    server.Clock.Advance(span);
                }
                else if (JsonRead.TryString(root, "set", out var at)
                    && DateTimeOffset.TryParse(at, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var time))
                {
                    server.Clock.Set(time);
                }
                else
                {
                    return Microsoft.AspNetCore.Http.Results.BadRequest("needs {\"advance\":\"d.hh:mm:ss\"} or {\"set\":\"ISO-8601\"}");
                }
            }

            return Microsoft.AspNetCore.Http.Results.Text(server.Clock.Now.ToString("O", CultureInfo.InvariantCulture));
        });
}
