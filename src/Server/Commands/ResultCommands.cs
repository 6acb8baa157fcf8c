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

    public IReadOnlyCollection<string> Commands { get; } = [PushOffline, EndCampaign, EndBoss, EndHeroic, EndStation];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context) => context.Command switch
    {
        PushOffline => await HandlePushAsync(context),
        EndCampaign => await HandleEndCampaignAsync(context),
        EndBoss => await HandleEndBossAsync(context),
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
        var exps = new List<int?>();
        foreach (var item in data.EnumerateArray())
        {
            // A malformed entry is skipped rather than refusing the push: the client keeps refused results and would
            // push the same bad entry at every login, and its login waits for this answer.
            if (TryReadResult(item, out var result) && AccountExperience.TryRead(item, "exp", out var exp))
            {
                results.Add(result);
                exps.Add(exp);
            }
        }

        // A result is paid as it is stored, once, and only by the battle ticket it names ("tk"): a result already stored
        // (pushed before, or reported by its end-of-stage frame), or one whose ticket is missing, spent, another
        // account's or for another battle, pays nothing. The bounds are read before the store job: a level's first bound
        // parses its file.
        var (now, day) = Now(context);
        var account = context.AccountId;
        var bounds = new Dictionary<(int Mode, int Level, int Difficulty, bool Won), (double Gold, double Gems, (int Stones, int Recipes) Drops)>();
        foreach (var r in results)
        {
            bounds.TryAdd((r.Mode, r.Level, r.Difficult, r.IsWin), (r.Mode switch
            {
                StageGold.CampaignMode => StageGold.Bound(r.Level, r.Difficult, r.IsWin),
                BossModeGold.Mode => BossModeGold.Bound(r.Level, r.Difficult, r.IsWin),
                HeroicMode => StageGold.HeroicPickupBound(r.Level),
                StationMode => StageGold.StationPickupBound(r.Level),
                _ => 0,
            }, r.Mode switch
            {
                StageGold.CampaignMode => StageGold.CampaignGemBound(r.Level),
                HeroicMode => StageGold.HeroicGemBound(r.Level),
                StationMode => StageGold.StationGemBound(r.Level),
                _ => 0,
            }, BattleTickets.LevelKind(r.Mode) is { } kind ? StageDrops.Bound(kind, r.Level) : (0, 0)));
        }

        var season = PassSeason(context);
        var tickets = context.Server.Tickets;
        await context.Store.Writer.RunAsync(db =>
        {
            for (var i = 0; i < results.Count; i++)
            {
                var r = results[i];
                if (BattleTickets.LevelKind(r.Mode) is null || !GameStore.InsertStageResult(db, account, r, now))
                {
                    continue;
                }

                var (ticket, refusal) = tickets.Claim(db, account, r.Ticket, r.Mode, r.Level, now);
                if ((refusal ?? DifficultyRefusal(r.Mode, ticket, r.IsWin ? r.Difficult + 1 : 0)) is not null
                    || (r.Mode == StationMode && !CountStationPlay(db, account, r.Level, day)))
                {
                    GameStore.DeleteStageResult(db, account, r);
                    continue;
                }

                var bound = bounds[(r.Mode, r.Level, r.Difficult, r.IsWin)];
                var random = new Random(ticket.Seed);
                StageGold.Pay(db, account, PushOffline, r.ResultId, r.GoldCollect, bound.Gold, day, now);
                PayGems(db, account, PushOffline, r.ResultId, r.GemCollect, bound.Gems, now);
                StageDrops.Pay(db, account, PushOffline, r.ResultId, StageDrops.Draw(r.Level, r.Drops ?? [], bound.Drops, random), bound.Drops, now);
                if (r.Mode == StageGold.CampaignMode && r.IsWin)
                {
                    GameStore.RaiseStageStars(db, account, r.Level, ticket.Difficulty);
                    QuestCommands.AddPassPoints(db, account, season, QuestCommands.BattlePassPoints(r.Level, r.Difficult, 0, 1));
                }
                else if (r.Mode == BossModeGold.Mode && r.IsWin)
                {
                    BossModeGold.RaiseStars(db, account, BossModeGold.Boss(r.Level)!.Value, ticket.Difficulty);
                }

                AccountExperience.Pay(db, account, ticket, exps[i], now);
            }

            return 0;
        });

        return await WithGoldAsync(context);
    }

    private static int PassSeason(CommandContext context) =>
        QuestCommands.Season(context.Server.Clock.Now, context.Server.Options.SeasonAnchor);

    private static (long NowMs, int Day) Now(CommandContext context)
    {
        var now = context.Server.Clock.Now;
        return (now.ToUnixTimeMilliseconds(), ServerClock.DayNumber(now));
    }

    // {"tId", "gold", "Level", "Exp"}: the balances after the results, which the client's value mirror takes.
    private static async Task<byte[]> WithGoldAsync(CommandContext context)
    {
        var account = context.AccountId;
        var balances = await context.Store.Writer.RunAsync(db => AnsweredAlways
            .Select(r => new KeyValuePair<string, double>(r, Balance(db, account, r))).ToList());
        return Replies.ReplyWithTransaction(context.Command, context.TransactionId, balances);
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
            result = new StageResult(ship, level, mode, difficult, isWin, duration, gold, created, id, gemCollect, drops, BattleTickets.Read(item));
            return true;
        }

        result = null!;
        return false;
    }

    // An end-of-stage report {tk, l, s (0 loss, else the difficulty + 1), e, ke, kb, g}, or the reason it is malformed.
    private readonly record struct StageReport(int Level, int Result, int Energy, int KillsEnemy, int KillsBoss, int Reported, long Ticket, int? Exp)
    {
        public bool Won => Result > 0;

        public PlayReport Play(string command, long tId, int level) => new(command, tId, level, Result, Energy, KillsEnemy, KillsBoss);
    }

    private static string? TryReadReport(CommandContext context, out StageReport report)
    {
        var d = context.Frame.Data;
        report = default;
        if (!JsonRead.TryInt(d, "e", out var energy) || !JsonRead.TryInt(d, "ke", out var killsEnemy)
            || !JsonRead.TryInt(d, "kb", out var killsBoss) || energy < 0 || killsEnemy < 0 || killsBoss < 0)
        {
            return context.Command + " needs e, ke, kb";
        }

        // A station's report names neither stage nor result; the others need both.
        var level = 0;
        var result = 0;
        if (context.Command != EndStation
            && (!JsonRead.TryInt(d, "l", out level) || !JsonRead.TryInt(d, "s", out result) || result is < 0 or > 3))
        {
            return context.Command + " needs l, s (0 to 3), e, ke, kb";
        }

        // "g", the coins picked up (with the win bonus), is held to what the stage's enemies can drop; the end reward and
        // the bosses' gems are the server's own draw.
        if (d.TryGetProperty("g", out _) && (!JsonRead.TryInt(d, "g", out var gold) || gold < 0))
        {
            return context.Command + " g must be a count";
        }

        // "x", the experience the game counted, is held to what the battle's time gives.
        if (!AccountExperience.TryRead(d, "x", out var exp))
        {
            return context.Command + " x must be a count";
        }

        JsonRead.TryInt(d, "g", out var reported);
        report = new StageReport(level, result, energy, killsEnemy, killsBoss, reported, BattleTickets.Read(d), exp);
        return null;
    }

    // A won report's difficulty is its ticket's: a claim of more stars than the battle opened pays nothing.
    private static string? DifficultyRefusal(int mode, BattleTickets.Ticket ticket, int result) =>
        mode is StageGold.CampaignMode or BossModeGold.Mode && result > 0 && result != ticket.Difficulty + 1
            ? "the result's difficulty is not its battle's" : null;

    /// <summary>
    /// Settles a tracked end-of-stage report in one store job: a resend (its id stored) pays nothing again; a report whose
    /// ticket refuses it, or that claims more kills than the stage has, is not stored and pays nothing; else it is
    /// stored and <paramref name="pay"/> pays it by its ticket, and when it paid (true) the battle's experience is added.
    /// Returns why it pays nothing, or null.
    /// </summary>
    private static Task<string?> SettleAsync(CommandContext context, StageReport report, int mode, int stage, Func<StoreBatch, BattleTickets.Ticket, Random, bool> pay)
    {
        var (account, tId) = (context.AccountId, context.TransactionId);
        var (now, _) = Now(context);
        var tickets = context.Server.Tickets;
        var (units, bosses) = tickets.Kills(mode, stage);
        var play = report.Play(context.Command, tId, stage);
        return context.Store.Writer.RunAsync(db =>
        {
            if (tId == 0)
            {
                return "a result needs a transaction id";
            }

            if (!GameStore.InsertPlayReport(db, account, play, now))
            {
                return null;
            }

            var (ticket, refusal) = tickets.Claim(db, account, report.Ticket, mode, stage, now);
            refusal ??= DifficultyRefusal(mode, ticket, report.Result);
            // A unit of the waves may itself be a mini boss, so either count is held to every unit the stage has.
            refusal ??= Math.Max(report.KillsEnemy, report.KillsBoss) > units + bosses ? "more kills than the stage has" : null;
            if (refusal is not null)
            {
                GameStore.DeletePlayReport(db, account, tId);
                return refusal;
            }

            if (pay(db, ticket, new Random(ticket.Seed)))
            {
                AccountExperience.Pay(db, account, ticket, report.Exp, now);
            }

            return (string?)null;
        });
    }

    // A loss pays the coins and gems of the share of the stage's units it shot down; a win the whole bound.
    private static double ProgressBound(BattleTickets tickets, double bound, StageReport report, int mode, int stage)
    {
        if (report.Won)
        {
            return bound;
        }

        var (units, bosses) = tickets.Kills(mode, stage);
        return units + bosses == 0 ? 0 : Math.Floor(bound * Math.Min(1.0, report.KillsEnemy / (double)(units + bosses)));
    }

    private static byte[] Refused(CommandContext context, string refusal) => context.Error(ErrorIds.RestrictAction, refusal);

    private static async Task<byte[]> HandleEndCampaignAsync(CommandContext context)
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

        var (level, won, killsBoss) = (report.Level, report.Won, report.KillsBoss);
        var (now, day) = Now(context);
        var (account, tId) = (context.AccountId, context.TransactionId);
        var bound = ProgressBound(context.Server.Tickets, StageGold.PickupBound(level), report, StageGold.CampaignMode, level);
        var gemBound = ProgressBound(context.Server.Tickets, StageGold.CampaignGemBound(level), report, StageGold.CampaignMode, level);
        var dropBound = StageDrops.Bound(CampaignLevels, level);

        // The stars are the server's: a win raises the stage to the ticket's difficulty, and the end reward, the bosses'
        // gems and the drops are drawn with the ticket's seed.
        var paid = new List<(string Record, int Amount)>();
        var season = PassSeason(context);
        var refusal = await SettleAsync(context, report, StageGold.CampaignMode, level, (db, ticket, random) =>
        {
            var difficulty = ticket.Difficulty;
            var first = won ? StageRewards.EndReward(level, difficulty, firstClear: true, random) : [];
            var repeat = won ? StageRewards.EndReward(level, difficulty, firstClear: false, random) : [];
            var bossGems = StageRewards.BossGems(level, difficulty, killsBoss, random);
            var starsBefore = ShopCommands.ReadValue(db, account, StageStarsKey(level)) ?? 0;
            var firstClear = won && GameStore.RaiseStageStars(db, account, level, difficulty);

            // The pickups first (paid by the bounds' rule), then the server's own draws.
            var drawn = new List<(string Record, int Amount)>(firstClear ? first : won && starsBefore > difficulty ? repeat : []);
            if (bossGems > 0)
            {
                drawn.Add((CurrencyRules.Gems, bossGems));
            }

            drawn.RemoveAll(p => p.Amount <= 0);
            paid.Add((CurrencyRules.Gold, (int)StageGold.Pay(db, account, EndCampaign, tId, report.Reported, bound, day, now)));
            paid.Add((CurrencyRules.Gems, (int)PayGems(db, account, EndCampaign, tId, gems, gemBound, now)));
            StageRewards.Pay(db, account, drawn);
            paid.AddRange(StageDrops.Pay(db, account, EndCampaign, tId, StageDrops.Draw(level, drops, dropBound, random), dropBound, now));
            paid.AddRange(drawn);
            paid.RemoveAll(p => p.Amount <= 0);

            // The battle's pass points, within the battle's own cap, once per paid report.
            QuestCommands.AddPassPoints(db, account, season, QuestCommands.BattlePassPoints(level, difficulty, report.KillsEnemy, killsBoss));
            return true;
        });
        return refusal is null ? await WithBalancesAsync(context, paid) : Refused(context, refusal);
    }

    // A boss-mode battle: the pickups within the stage's bound, and on a win the boss's end gold, the first win's reward
    // of the difficulty and the bosses' gems, all the server's own, once per paid report.
    private static async Task<byte[]> HandleEndBossAsync(CommandContext context)
    {
        if (TryReadReport(context, out var report) is { } malformed)
        {
            return context.InvalidParam(malformed);
        }

        if (StageDrops.TryRead(context.Frame.Data, out var drops) is { } badDrops)
        {
            return context.InvalidParam(badDrops);
        }

        var (level, won, killsBoss) = (report.Level, report.Won, report.KillsBoss);
        var (now, day) = Now(context);
        var (account, tId) = (context.AccountId, context.TransactionId);
        var bound = ProgressBound(context.Server.Tickets, StageGold.PickupBound(level), report, BossModeGold.Mode, level);
        var dropBound = StageDrops.Bound(CampaignLevels, level);
        var paid = new List<(string Record, int Amount)>();
        var refusal = await SettleAsync(context, report, BossModeGold.Mode, level, (db, ticket, random) =>
        {
            if (BossModeGold.Boss(level) is not { } b)
            {
                return false;
            }

            var difficulty = ticket.Difficulty;
            var drawn = new List<(string Record, int Amount)>();
            if (won)
            {
                drawn.Add((CurrencyRules.Gold, BossModeGold.EndGold(b, difficulty)));
                if (BossModeGold.RaiseStars(db, account, b, difficulty))
                {
                    drawn.AddRange(BossModeGold.FirstWin(b, difficulty));
                }
            }

            drawn.Add((CurrencyRules.Gems, StageRewards.BossGems(level, difficulty, killsBoss, random)));
            drawn.RemoveAll(p => p.Amount <= 0);
            StageRewards.Pay(db, account, drawn);
            paid.Add((CurrencyRules.Gold, (int)StageGold.Pay(db, account, EndBoss, tId, report.Reported, bound, day, now)));
            paid.AddRange(StageDrops.Pay(db, account, EndBoss, tId, StageDrops.Draw(level, drops, dropBound, random), dropBound, now));
            paid.AddRange(drawn);
            paid.RemoveAll(p => p.Amount <= 0);
            return true;
        });
        return refusal is null ? await WithBalancesAsync(context, paid) : Refused(context, refusal);
    }

    // A heroic battle: its coins "g" and gems "gm" within the bounds of the stage it flew ("h", the ticket's stage), once
    // per paid report.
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
        var (now, day) = Now(context);
        var tId = context.TransactionId;
        var account = context.AccountId;
        var bound = ProgressBound(context.Server.Tickets, StageGold.HeroicPickupBound(played), report, HeroicMode, played);
        var gemBound = ProgressBound(context.Server.Tickets, StageGold.HeroicGemBound(played), report, HeroicMode, played);
        var dropBound = StageDrops.Bound("Heroic", played);
        var paid = new List<(string Record, int Amount)>();
        var refusal = await SettleAsync(context, report, HeroicMode, played, (db, _, random) =>
        {
            paid.Add((CurrencyRules.Gold, (int)StageGold.Pay(db, account, EndHeroic, tId, report.Reported, bound, day, now)));
            paid.Add((CurrencyRules.Gems, (int)PayGems(db, account, EndHeroic, tId, gems, gemBound, now)));
            paid.AddRange(StageDrops.Pay(db, account, EndHeroic, tId, StageDrops.Draw(played, drops, dropBound, random), dropBound, now));
            paid.RemoveAll(p => p.Amount <= 0);
            return true;
        });
        return refusal is null ? await WithBalancesAsync(context, paid) : Refused(context, refusal);
    }

    // A daily-challenge station's battle {tk, h station, g, gm, e, ke, kb}: its coins and gems within the bounds of the
    // station's level file, once per paid report, and no more reports paid today than the station's plays counted today.
    private static async Task<byte[]> HandleEndStationAsync(CommandContext context)
    {
        if (TryReadReport(context, out var report) is { } malformed)
        {
            return context.InvalidParam(malformed);
        }

        var d = context.Frame.Data;
        if ((d.TryGetProperty("h", out _) && (!JsonRead.TryInt(d, "h", out var h) || h < 1)) || !TryReadGems(d, out var gems))
        {
            return context.InvalidParam("as5 h must be a station, and g and gm counts");
        }

        if (StageDrops.TryRead(d, out var drops) is { } badDrops)
        {
            return context.InvalidParam(badDrops);
        }

        JsonRead.TryInt(d, "h", out var station);
        var (now, day) = Now(context);
        var account = context.AccountId;
        var tId = context.TransactionId;
        var bound = (StageGold.StationPickupBound(station), StageGold.StationGemBound(station));
        var dropBound = StageDrops.Bound("DailyChallenge", station);
        var paid = new List<(string Record, int Amount)>();
        var refusal = await SettleAsync(context, report, StationMode, station, (db, _, random) =>
        {
            if (!CountStationPlay(db, account, station, day))
            {
                return false;
            }

            paid.Add((CurrencyRules.Gold, (int)StageGold.Pay(db, account, EndStation, tId, report.Reported, bound.Item1, day, now)));
            paid.Add((CurrencyRules.Gems, (int)PayGems(db, account, EndStation, tId, gems, bound.Item2, now)));
            paid.AddRange(StageDrops.Pay(db, account, EndStation, tId, StageDrops.Draw(station, drops, dropBound, random), dropBound, now));
            paid.RemoveAll(p => p.Amount <= 0);
            return true;
        });
        return refusal is null ? await WithBalancesAsync(context, paid) : Refused(context, refusal);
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

    // Counts a paid station result when the station has a play counted today that no paid result has used yet, within
    // the plays a station gives a day; false when it has no unused play today.
    private static bool CountStationPlay(StoreBatch db, string account, int station, int day)
    {
        var plays = ShopCommands.ReadValue(db, account, "DC" + station.ToString(CultureInfo.InvariantCulture)) ?? 0;
        var used = db.Command("SELECT paid FROM station_results_paid WHERE account_id = $a AND station = $s AND day = $d;",
            ("$a", account), ("$s", station), ("$d", day)).ExecuteScalar() is long n ? n : 0;
        if (station < 1 || used >= Math.Min(plays, StationPlaysPerDay))
        {
            return false;
        }

        db.Command("""
            INSERT INTO station_results_paid (account_id, station, day, paid) VALUES ($a, $s, $d, 1)
            ON CONFLICT (account_id, station) DO UPDATE SET
                paid = CASE WHEN day = excluded.day THEN paid + 1 ELSE 1 END, day = excluded.day;
            """, ("$a", account), ("$s", station), ("$d", day)).ExecuteNonQuery();
        return true;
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

    private static string StageStarsKey(int level) => "pL" + level.ToString(CultureInfo.InvariantCulture);

    // Every result's answer carries the gold, the account level and the experience the server keeps.
    private static readonly string[] AnsweredAlways = [CurrencyRules.Gold, AccountExperience.LevelKey, AccountExperience.ExpKey];

    // A record not stored yet: 0, and level 1.
    private static double Balance(StoreBatch db, string account, string record) =>
        ShopCommands.ReadValue(db, account, record) ?? (record == AccountExperience.LevelKey ? 1 : 0);

    // {"tId", "gold", "Level", "Exp", "r": [{"k", "n"}], and each record paid: its balance}: what the server paid and the
    // balances after it, which the client's value mirror takes. A resend stores nothing and lists nothing paid.
    private static async Task<byte[]> WithBalancesAsync(CommandContext context, List<(string Record, int Amount)> paid)
    {
        var account = context.AccountId;
        var records = paid.Select(p => p.Record).Concat(AnsweredAlways).Distinct().ToList();
        var balances = await context.Store.Writer.RunAsync(db =>
            records.Select(r => (Record: r, Balance: Balance(db, account, r))).ToList());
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
