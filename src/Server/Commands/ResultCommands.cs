namespace Server.Commands;

/// <summary>
/// The offline results push "as0", the campaign end-of-stage report "as1", the boss-mode one "as2", the heroic one "as3"
/// and a daily-challenge station's "as5" (auto play is <see cref="AutoPlayCommands"/>).
/// </summary>
public sealed class ResultCommands : ICommandHandler
{
    public const string PushOffline = "as0";
    public const string EndCampaign = "as1";
    public const string EndBoss = "as2";
    public const string EndHeroic = "as3";
    public const string EndStation = "as5";

    public const int MaxResultsPerPush = 1000;

    // The game's mode numbers of a heroic and a daily-challenge result in a push (a stage result's "level" is then the
    // heroic stage or the station flown).
    private const int HeroicMode = 4;
    private const int StationMode = 5;

    /// <summary>The plays a station gives a day (one for energy, one after a video): no more of its results are paid that day.</summary>
    public const int StationPlaysPerDay = 2;

    // The level files a campaign and a boss-mode battle fly.
    private const string CampaignLevels = "Level";

    // The server's own draws of a stage's random rewards; one handler serves every connection.
    private readonly Random _random = new();
    private readonly Lock _randomGate = new();

    public IReadOnlyCollection<string> Commands { get; } = [PushOffline, EndCampaign, EndBoss, EndHeroic, EndStation];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context) => context.Command switch
    {
        PushOffline => await HandlePushAsync(context),
        EndCampaign => await HandleEndCampaignAsync(context, _random, _randomGate),
        EndBoss => await HandleEndBossAsync(context, _random, _randomGate),
        EndHeroic => await HandleEndHeroicAsync(context),
        EndStation => await HandleEndStationAsync(context),
        _ => context.InvalidParam("unknown command"),
    };

    private static async Task<byte[]> HandlePushAsync(CommandContext context)
    {
        var data = context.Frame.Data;
        if (data.ValueKind != JsonValueKind.Array || data.GetArrayLength() > MaxResultsPerPush)
        {
            return context.InvalidParam("d must be a list of results");
        }

        var results = new List<StageResult>();
        foreach (var item in data.EnumerateArray())
        {
            // A malformed entry is skipped rather than refusing the push: the client keeps refused results and would
            // push the same bad entry at every login, and its login waits for this answer.
            if (TryReadResult(item, out var result))
            {
                results.Add(result);
            }
        }

        // A campaign result's gold is paid as it is stored, once per result: a result already stored (pushed before,
        // or reported by its end-of-stage frame) pays nothing again.
        // The bounds are read before the store job: a level's first bound parses its file.
        var (now, day) = Now(context);
        var account = context.AccountId;
        var bounds = new Dictionary<(int Level, int Difficulty, bool Won), double>();
        // Boss-mode and heroic bounds, by the mode's own tables.
        var modeBounds = new Dictionary<(int Level, int Difficulty, bool Won), double>();
        var gemBounds = new Dictionary<(int Mode, int Level), double>();
        var dropBounds = new Dictionary<(int Mode, int Level), (int Stones, int Recipes)>();
        foreach (var r in results)
        {
            dropBounds.TryAdd((r.Mode, r.Level), StageDrops.Bound(r.Mode switch
            {
                HeroicMode => "Heroic",
                StationMode => "DailyChallenge",
                _ => CampaignLevels,
            }, r.Level));

            if (r.Mode == StageGold.CampaignMode)
            {
                bounds.TryAdd((r.Level, r.Difficult, r.IsWin), StageGold.Bound(r.Level, r.Difficult, r.IsWin));
                gemBounds.TryAdd((r.Mode, r.Level), StageGold.CampaignGemBound(r.Level));
            }
            else if (r.Mode == BossModeGold.Mode)
            {
                modeBounds.TryAdd((r.Level, r.Difficult, r.IsWin), BossModeGold.Bound(r.Level, r.Difficult, r.IsWin));
            }
            else if (r.Mode == HeroicMode)
            {
                modeBounds.TryAdd((r.Level, r.Difficult, r.IsWin), StageGold.HeroicPickupBound(r.Level));
                gemBounds.TryAdd((r.Mode, r.Level), StageGold.HeroicGemBound(r.Level));
            }
            else if (r.Mode == StationMode)
            {
                modeBounds.TryAdd((r.Level, r.Difficult, r.IsWin), StageGold.StationPickupBound(r.Level));
                gemBounds.TryAdd((r.Mode, r.Level), StageGold.StationGemBound(r.Level));
            }
        }

        // A won campaign stage beat its boss: its pass points, as a stored result, once.
        var season = PassSeason(context);
        await context.Store.AddStageResultsAsync(account, results, (db, r) =>
        {
            if (r.Mode == StageGold.CampaignMode)
            {
                StageGold.Pay(db, account, PushOffline, r.ResultId, r.GoldCollect, bounds[(r.Level, r.Difficult, r.IsWin)], day, now);
                PayGems(db, account, PushOffline, r.ResultId, r.GemCollect, gemBounds[(r.Mode, r.Level)], now);
                PayDrops(db, r);
                if (r.IsWin)
                {
                    QuestCommands.AddPassPoints(db, account, season, QuestCommands.BattlePassPoints(r.Level, r.Difficult, 0, 1));
                }
            }
            else if (r.Mode == BossModeGold.Mode && Unlocked(db, account, r.Level))
            {
                StageGold.Pay(db, account, PushOffline, r.ResultId, r.GoldCollect, modeBounds[(r.Level, r.Difficult, r.IsWin)], day, now);
                PayDrops(db, r);
                if (r.IsWin)
                {
                    BossModeGold.RaiseStars(db, account, BossModeGold.Boss(r.Level)!.Value, r.Difficult);
                }
            }
            else if (r.Mode == HeroicMode && r.Level <= HeroicCommands.StoredStage(db, account) + 1)
            {
                StageGold.Pay(db, account, PushOffline, r.ResultId, r.GoldCollect, modeBounds[(r.Level, r.Difficult, r.IsWin)], day, now);
                PayGems(db, account, PushOffline, r.ResultId, r.GemCollect, gemBounds[(r.Mode, r.Level)], now);
                PayDrops(db, r);
            }
            else if (r.Mode == StationMode && PayStation(db, account, PushOffline, r.ResultId, r.Level, (r.GoldCollect, r.GemCollect),
                (modeBounds[(r.Level, r.Difficult, r.IsWin)], gemBounds[(r.Mode, r.Level)]), day, now) is not null)
            {
                PayDrops(db, r);
            }
        });

        void PayDrops(StoreBatch db, StageResult r)
        {
            if (r.Drops is { Count: > 0 } drops)
            {
                StageDrops.Pay(db, account, PushOffline, r.ResultId, [.. drops], dropBounds[(r.Mode, r.Level)], now);
            }
        }

        // Stars won offline: the login's full read, which follows this answer, already holds them.
        await context.Store.RaiseCampaignStarsAsync(context.AccountId, results);
        return await WithGoldAsync(context);
    }

    private static int PassSeason(CommandContext context) =>
        QuestCommands.Season(context.Server.Clock.Now, context.Server.Options.SeasonAnchor);

    private static (long NowMs, int Day) Now(CommandContext context)
    {
        var now = context.Server.Clock.Now;
        return (now.ToUnixTimeMilliseconds(), ServerClock.DayNumber(now));
    }

    // {"tId", "gold"}: the balance after the result, which the client's value mirror takes.
    private static async Task<byte[]> WithGoldAsync(CommandContext context)
    {
        var account = context.AccountId;
        var gold = await context.Store.Writer.RunAsync(db => ShopCommands.ReadValue(db, account, CurrencyRules.Gold) ?? 0);
        return Replies.ReplyWithTransaction(context.Command, context.TransactionId, [new(CurrencyRules.Gold, gold)]);
    }

    private static bool TryReadResult(JsonElement item, out StageResult result)
    {
        if (JsonRead.TryInt(item, "shipUsing", out var ship)
            && JsonRead.TryInt(item, "level", out var level)
            && JsonRead.TryInt(item, "mode", out var mode)
            && JsonRead.TryInt(item, "difficult", out var difficult)
            && JsonRead.TryBool(item, "isWin", out var isWin)
            && JsonRead.TryInt(item, "duration", out var duration)
            && JsonRead.TryInt(item, "goldCollect", out var gold)
            && JsonRead.TryLong(item, "timeCreated", out var created))
        {
            // "rId" is optional; a present one must be a non-zero 64-bit integer.
            var hasId = item.TryGetProperty("rId", out _);
            if (hasId && (!JsonRead.TryLong(item, "rId", out var resultId) || resultId == 0))
            {
                result = null!;
                return false;
            }

            // "gemCollect", the gems a heroic stage's or a station's enemies dropped, is optional too.
            if (item.TryGetProperty("gemCollect", out _) && (!JsonRead.TryInt(item, "gemCollect", out var gems) || gems < 0))
            {
                result = null!;
                return false;
            }

            // "it", the stones and recipes picked up, as an end-of-stage report carries them.
            if (StageDrops.TryRead(item, out var drops) is not null)
            {
                result = null!;
                return false;
            }

            JsonRead.TryLong(item, "rId", out var id);
            JsonRead.TryInt(item, "gemCollect", out var gemCollect);
            result = new StageResult(ship, level, mode, difficult, isWin, duration, gold, created, id, gemCollect, drops);
            return true;
        }

        result = null!;
        return false;
    }

    // An end-of-stage report {l, s (0 loss, else the difficulty + 1), e, ke, kb, g}, or the reason it is malformed.
    private readonly record struct StageReport(int Level, int Result, int Energy, int KillsEnemy, int KillsBoss, int Reported)
    {
        // The stars a result stands for: 0 a loss, else the difficulty won (0 to 2).
        public int Difficulty => Math.Max(0, Result - 1);

        public bool Won => Result > 0;

        public PlayReport Play(string command, long tId) => new(command, tId, Level, Result, Energy, KillsEnemy, KillsBoss);
    }

    private static string? TryReadReport(CommandContext context, out StageReport report)
    {
        var d = context.Frame.Data;
        report = default;
        if (!JsonRead.TryInt(d, "l", out var level) || !JsonRead.TryInt(d, "s", out var result)
            || !JsonRead.TryInt(d, "e", out var energy) || !JsonRead.TryInt(d, "ke", out var killsEnemy)
            || !JsonRead.TryInt(d, "kb", out var killsBoss)
            || result is < 0 or > 3 || energy < 0 || killsEnemy < 0 || killsBoss < 0)
        {
            return context.Command + " needs l, s (0 to 3), e, ke, kb";
        }

        // "g", the coins picked up (with the win bonus), is the one figure the server takes from the report, held to what
        // the stage's enemies can drop; the end reward and the bosses' gems are the server's own draw.
        if (d.TryGetProperty("g", out _) && (!JsonRead.TryInt(d, "g", out var gold) || gold < 0))
        {
            return context.Command + " g must be a count";
        }

        JsonRead.TryInt(d, "g", out var reported);
        report = new StageReport(level, result, energy, killsEnemy, killsBoss, reported);
        return null;
    }

    private static async Task<byte[]> HandleEndCampaignAsync(CommandContext context, Random random, Lock randomGate)
    {
        if (TryReadReport(context, out var report) is { } malformed)
        {
            return context.InvalidParam(malformed);
        }

        if (!TryReadGems(context.Frame.Data, out var gems))
        {
            return context.InvalidParam("as1 gm must be a count");
        }

        if (StageDrops.TryRead(context.Frame.Data, out var drops) is { } badDrops)
        {
            return context.InvalidParam(badDrops);
        }

        var (level, difficulty, won, reported, killsBoss) = (report.Level, report.Difficulty, report.Won, report.Reported, report.KillsBoss);
        var (now, day) = Now(context);
        var (account, tId) = (context.AccountId, context.TransactionId);
        var bound = StageGold.PickupBound(level);
        var gemBound = StageGold.CampaignGemBound(level);
        var dropBound = StageDrops.Bound(CampaignLevels, level);

        // Both draws are made up front; the store job keeps the one its stars call for, and pays nothing for a stage
        // further ahead than the account's frontier.
        List<(string Record, int Amount)> first, repeat;
        int bossGems;
        lock (randomGate)
        {
            first = won ? StageRewards.EndReward(level, difficulty, firstClear: true, random) : [];
            repeat = won ? StageRewards.EndReward(level, difficulty, firstClear: false, random) : [];
            bossGems = StageRewards.BossGems(level, difficulty, killsBoss, random);
        }

        // Untracked frames (id 0) are stored every time, so they pay nothing. A win raises the stage's stars here: the
        // client's own write of them is not taken.
        var paid = new List<(string Record, int Amount)>();
        var season = PassSeason(context);
        await context.Store.AddPlayReportAsync(account, report.Play(EndCampaign, tId), db =>
        {
            var starsBefore = ShopCommands.ReadValue(db, account, StageStarsKey(level)) ?? 0;
            var firstClear = won && GameStore.RaiseStageStars(db, account, level, difficulty);
            if (tId == 0)
            {
                return;
            }

            // The pickups first (paid by the bounds' rule), then the server's own draws.
            var drawn = new List<(string Record, int Amount)>(firstClear ? first : won && starsBefore > difficulty ? repeat : []);
            if (bossGems > 0)
            {
                drawn.Add((CurrencyRules.Gems, bossGems));
            }

            drawn.RemoveAll(p => p.Amount <= 0);
            StageRewards.Pay(db, account, drawn);
            paid.Add((CurrencyRules.Gold, (int)StageGold.Pay(db, account, EndCampaign, tId, reported, bound, day, now)));
            paid.Add((CurrencyRules.Gems, (int)PayGems(db, account, EndCampaign, tId, gems, gemBound, now)));
            paid.AddRange(StageDrops.Pay(db, account, EndCampaign, tId, drops, dropBound, now));
            paid.AddRange(drawn);
            paid.RemoveAll(p => p.Amount <= 0);

            // The battle's pass points, within the battle's own cap, once per tracked report.
            QuestCommands.AddPassPoints(db, account, season, QuestCommands.BattlePassPoints(level, difficulty, report.KillsEnemy, killsBoss));
        });
        return await WithBalancesAsync(context, paid);
    }

    // A boss-mode battle: the pickups within the stage's bound, and on a win the boss's end gold, the first win's reward
    // of the difficulty and the bosses' gems, all the server's own, once per tracked report.
    private static async Task<byte[]> HandleEndBossAsync(CommandContext context, Random random, Lock randomGate)
    {
        if (TryReadReport(context, out var report) is { } malformed)
        {
            return context.InvalidParam(malformed);
        }

        if (StageDrops.TryRead(context.Frame.Data, out var drops) is { } badDrops)
        {
            return context.InvalidParam(badDrops);
        }

        var (level, difficulty, won, reported, killsBoss) = (report.Level, report.Difficulty, report.Won, report.Reported, report.KillsBoss);
        var (now, day) = Now(context);
        var (account, tId) = (context.AccountId, context.TransactionId);
        var boss = BossModeGold.Boss(level);
        var bound = StageGold.PickupBound(level);
        var dropBound = StageDrops.Bound(CampaignLevels, level);
        int bossGems;
        lock (randomGate)
        {
            bossGems = boss is null ? 0 : StageRewards.BossGems(level, difficulty, killsBoss, random);
        }

        var paid = new List<(string Record, int Amount)>();
        await context.Store.AddPlayReportAsync(account, report.Play(EndBoss, tId), db =>
        {
            if (tId == 0 || boss is not { } b || !Unlocked(db, account, level))
            {
                return;
            }

            var drawn = new List<(string Record, int Amount)>();
            if (won)
            {
                drawn.Add((CurrencyRules.Gold, BossModeGold.EndGold(b, difficulty)));
                if (BossModeGold.RaiseStars(db, account, b, difficulty))
                {
                    drawn.AddRange(BossModeGold.FirstWin(b, difficulty));
                }
            }

            drawn.Add((CurrencyRules.Gems, bossGems));
            drawn.RemoveAll(p => p.Amount <= 0);
            StageRewards.Pay(db, account, drawn);
            paid.Add((CurrencyRules.Gold, (int)StageGold.Pay(db, account, EndBoss, tId, reported, bound, day, now)));
            paid.AddRange(StageDrops.Pay(db, account, EndBoss, tId, drops, dropBound, now));
            paid.AddRange(drawn);
            paid.RemoveAll(p => p.Amount <= 0);
        });
        return await WithBalancesAsync(context, paid);
    }

    // A heroic battle: its coins "g" and gems "gm" within the bounds of the stage it flew ("h", at most one past the
    // ladder's stage), once per tracked report.
    private static async Task<byte[]> HandleEndHeroicAsync(CommandContext context)
    {
        if (TryReadReport(context, out var report) is { } malformed)
        {
            return context.InvalidParam(malformed);
        }

        var d = context.Frame.Data;
        if ((d.TryGetProperty("h", out _) && (!JsonRead.TryInt(d, "h", out var stage) || stage < 1)) || !TryReadGems(d, out var gems))
        {
            return context.InvalidParam("as3 h must be a stage and gm a count");
        }

        if (StageDrops.TryRead(d, out var drops) is { } badDrops)
        {
            return context.InvalidParam(badDrops);
        }

        JsonRead.TryInt(d, "h", out var played);
        var reported = report.Reported;
        var (now, day) = Now(context);
        var (account, tId) = (context.AccountId, context.TransactionId);
        var bound = StageGold.HeroicPickupBound(played);
        var gemBound = StageGold.HeroicGemBound(played);
        var dropBound = StageDrops.Bound("Heroic", played);
        var paid = new List<(string Record, int Amount)>();
        await context.Store.AddPlayReportAsync(account, report.Play(EndHeroic, tId), db =>
        {
            if (tId != 0 && played >= 1 && played <= HeroicCommands.StoredStage(db, account) + 1)
            {
                paid.Add((CurrencyRules.Gold, (int)StageGold.Pay(db, account, EndHeroic, tId, reported, bound, day, now)));
                paid.Add((CurrencyRules.Gems, (int)PayGems(db, account, EndHeroic, tId, gems, gemBound, now)));
                paid.AddRange(StageDrops.Pay(db, account, EndHeroic, tId, drops, dropBound, now));
                paid.RemoveAll(p => p.Amount <= 0);
            }
        });
        return await WithBalancesAsync(context, paid);
    }

    // A daily-challenge station's battle {h station, g, gm, e, ke, kb}: its coins and gems within the bounds of the station's level file,
    // once per tracked report, and no more reports paid today than the station's plays counted today.
    private static async Task<byte[]> HandleEndStationAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        if (!JsonRead.TryInt(d, "e", out var energy) || !JsonRead.TryInt(d, "ke", out var killsEnemy)
            || !JsonRead.TryInt(d, "kb", out var killsBoss) || energy < 0 || killsEnemy < 0 || killsBoss < 0)
        {
            return context.InvalidParam("as5 needs e, ke, kb");
        }

        if ((d.TryGetProperty("h", out _) && (!JsonRead.TryInt(d, "h", out var h) || h < 1))
            || (d.TryGetProperty("g", out _) && (!JsonRead.TryInt(d, "g", out var g) || g < 0)) || !TryReadGems(d, out var gems))
        {
            return context.InvalidParam("as5 h must be a station, and g and gm counts");
        }

        if (StageDrops.TryRead(d, out var drops) is { } badDrops)
        {
            return context.InvalidParam(badDrops);
        }

        JsonRead.TryInt(d, "h", out var station);
        JsonRead.TryInt(d, "g", out var reported);
        var (now, day) = Now(context);
        var account = context.AccountId;
        var tId = context.TransactionId;
        var bound = (StageGold.StationPickupBound(station), StageGold.StationGemBound(station));
        var dropBound = StageDrops.Bound("DailyChallenge", station);
        var paid = new List<(string Record, int Amount)>();
        await context.Store.AddPlayReportAsync(account, new PlayReport(EndStation, tId, station, 0, energy, killsEnemy, killsBoss), db =>
        {
            if (tId != 0)
            {
                if (PayStation(db, account, EndStation, tId, station, (reported, gems), bound, day, now) is { } stationPaid)
                {
                    paid.Add((CurrencyRules.Gold, (int)stationPaid.Gold));
                    paid.Add((CurrencyRules.Gems, (int)stationPaid.Gems));
                    paid.AddRange(StageDrops.Pay(db, account, EndStation, tId, drops, dropBound, now));
                    paid.RemoveAll(p => p.Amount <= 0);
                }
            }
        });
        return await WithBalancesAsync(context, paid);
    }

    /// <summary>
    /// The results paid of each station on a server day, held to the station's plays counted that day ("DC" + station) and
    /// to <see cref="StationPlaysPerDay"/>.
    /// </summary>
    internal const string StationSchema = """
        CREATE TABLE IF NOT EXISTS station_results_paid (
            account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
            station    INTEGER NOT NULL,
            day        INTEGER NOT NULL,
            paid       INTEGER NOT NULL,
            PRIMARY KEY (account_id, station)
        ) WITHOUT ROWID;
        """;

    // Pays a station result's coins and gems when the station has a play counted today that no paid result has used yet,
    // within the plays a station gives a day, and counts it; returns the gold and gems paid, or null when the station
    // has no unused play today.
    private static (double Gold, double Gems)? PayStation(
        StoreBatch db, string account, string command, long id, int station, (int Gold, int Gems) reported, (double Gold, double Gems) bound, int day, long now)
    {
        var plays = ShopCommands.ReadValue(db, account, "DC" + station.ToString(CultureInfo.InvariantCulture)) ?? 0;
        var used = db.Command("SELECT paid FROM station_results_paid WHERE account_id = $a AND station = $s AND day = $d;",
            ("$a", account), ("$s", station), ("$d", day)).ExecuteScalar() is long n ? n : 0;
        if (station < 1 || used >= Math.Min(plays, StationPlaysPerDay))
        {
            return null;
        }

        db.Command("""
            INSERT INTO station_results_paid (account_id, station, day, paid) VALUES ($a, $s, $d, 1)
            ON CONFLICT (account_id, station) DO UPDATE SET
                paid = CASE WHEN day = excluded.day THEN paid + 1 ELSE 1 END, day = excluded.day;
            """, ("$a", account), ("$s", station), ("$d", day)).ExecuteNonQuery();
        return (StageGold.Pay(db, account, command, id, reported.Gold, bound.Gold, day, now),
            PayGems(db, account, command, id, reported.Gems, bound.Gems, now));
    }

    // "gm", the gems a stage's or a station's enemies dropped (a campaign stage's bosses' gems aside), is optional; a
    // present one must be a count.
    private static bool TryReadGems(JsonElement d, out int gems)
    {
        gems = 0;
        return !d.TryGetProperty("gm", out _) || (JsonRead.TryInt(d, "gm", out gems) && gems >= 0);
    }

    private static double PayGems(StoreBatch db, string account, string command, long id, int reported, double bound, long now) =>
        StageGold.Pay(db, account, command, id, CurrencyRules.Gems, reported, bound, StageGold.GemsOverBound, now);

    // A boss fights in boss mode once its campaign stage is won.
    private static bool Unlocked(StoreBatch db, string account, int level) =>
        BossModeGold.Boss(level) is not null && (ShopCommands.ReadValue(db, account, StageStarsKey(level)) ?? 0) >= 1;

    private static string StageStarsKey(int level) => "pL" + level.ToString(CultureInfo.InvariantCulture);

    // {"tId", "gold", "r": [{"k", "n"}], and each record paid: its balance}: what the server paid and the balances after
    // it, which the client's value mirror takes. A resend stores nothing and lists nothing paid.
    private static async Task<byte[]> WithBalancesAsync(CommandContext context, List<(string Record, int Amount)> paid)
    {
        var account = context.AccountId;
        var records = paid.Select(p => p.Record).Append(CurrencyRules.Gold).Distinct().ToList();
        var balances = await context.Store.Writer.RunAsync(db =>
            records.Select(r => (Record: r, Balance: ShopCommands.ReadValue(db, account, r) ?? 0)).ToList());
        return Replies.Reply(context.Command, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("tId", context.TransactionId);
            foreach (var (record, balance) in balances)
            {
                w.WriteNumber(record, balance);
            }

            w.WriteStartArray("r");
            foreach (var (record, amount) in paid.GroupBy(p => p.Record).Select(g => (g.Key, g.Sum(p => p.Amount))))
            {
                w.WriteStartObject();
                w.WriteString("k", record);
                w.WriteNumber("n", amount);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        });
    }
}
