using Server.Modes;

namespace Server.Http;

/// <summary>
/// The end of an older battle, paid by the server once per battle (operation 222). The client gives the battle its own
/// id when it starts and reports, with that id, what the end screen showed: the mode ("mode", the game's mode number),
/// the level "l", the difficulty "d", a win "win", the waves "w", the planet "p" of a hero battle, the gold "g", an
/// event's id "ev" with its coins "c", the boss-hunter medals "m", a hero stone's kind "st" (−1 for none), an endless
/// run's seconds "s" (the settled run ranks on <see cref="EndlessRanking"/>) and a daily challenge's board turn "t", as
/// the server issued it (its level "l" is then the player's; its kind is the turn's, and a daily end without an open
/// turn pays nothing). Each amount is held to what that mode and level can pay (<c>OlderBattleRewards.json</c>); the
/// gold is also held to what is left of the day's gold budget, as a campaign stage's is. The gold is the server's to
/// pay; the event coins and level are credited to the running event (the records its score push counts up to); medals
/// and the stone are answered for the device's own older store. A battle id seen before pays nothing (403) and answers
/// the balance.
/// </summary>
public static class BattleRewardEndpoints
{
    public const int ClaimBattleReward = 222;
    public const string Command = "fgb";

    // The game's mode numbers the tables know apart; every other mode is bounded as a campaign level.
    public const int DailyChallenge = 5;
    public const int Endless = 7;
    public const int Event = 8;
    public const int BossCampaign = 10;
    public const int FirstPlanet = 15;
    public const int LastPlanet = 19;

    internal const string SchemaSql = DailyChallengeCommands.TurnSchema + EndlessRanking.SchemaSql + """
        CREATE TABLE IF NOT EXISTS fg_battle_rewards (
            account_id TEXT NOT NULL,
            battle_id  INTEGER NOT NULL,
            mode       INTEGER NOT NULL,
            level      INTEGER NOT NULL,
            gold       INTEGER NOT NULL,
            coins      INTEGER NOT NULL,
            medals     INTEGER NOT NULL,
            stone      INTEGER NOT NULL,
            paid_at    INTEGER NOT NULL,
            PRIMARY KEY (account_id, battle_id)
        ) WITHOUT ROWID;
        """;


    private static readonly Lazy<Tables> Table = new(Tables.Read);

    public static bool Handles(int operation) => operation is ClaimBattleReward or OlderBattleTickets.OpenBattle;

    /// <summary>One older battle's report, as the client sent it.</summary>
    public readonly record struct Report(int Mode, int Level, int Difficulty, bool Won, int Waves, int Planet, int Gold, int EventId, int Coins,
        int Medals, int Stone, int Kind = 0, int Seconds = 0);

    /// <summary>What a report may pay: each amount held to the mode's and level's tables (the stone −1 when not due).</summary>
    public static (int Gold, int Coins, int Medals, int Stone) Bound(Report r)
    {
        var t = Table.Value;
        var level = Math.Clamp(r.Level, 0, t.MaxLevel);
        var difficulty = Math.Clamp(r.Difficulty, 0, t.MaxDifficulty);
        var waves = Math.Clamp(r.Waves, 0, t.MaxWaves);
        var gold = r.Mode switch
        {
            _ when t.NoEndGoldModes.Contains(r.Mode) => 0,
            Endless => t.EndlessGold(waves),
            >= FirstPlanet and <= LastPlanet => t.HeroGold(r.Won, r.Planet, level, waves),
            DailyChallenge => t.DailyGold(r.Kind, r.Level, r.Difficulty),
            _ => r.Won ? t.LevelGold(level, difficulty) : 0,
        };
        gold *= t.GoldDoubling;
        if (r.Won && r.Mode is not Endless and not DailyChallenge and not (>= FirstPlanet and <= LastPlanet) && !t.NoEndGoldModes.Contains(r.Mode)
            && t.LevelExtraGold.TryGetValue(level, out var extra))
        {
            // A campaign level whose minigame pays its score as gold; endless and hero battles have no such level.
            gold += extra;
        }

        var coins = r.Mode == Event ? gold + t.EventCoins(r.Won, level) : 0;
        var medals = r.Mode == BossCampaign && r.Won ? t.Medals(level / t.BossEvery) : 0;
        var stone = r.Won && r.Mode is >= FirstPlanet and <= LastPlanet && r.Planet is >= 1 and <= 5
            && (r.Stone == (2 * r.Planet) - 2 || r.Stone == (2 * r.Planet) - 1) ? r.Stone : -1;
        return (Math.Min(Math.Max(0, r.Gold), gold), Math.Min(Math.Max(0, r.Coins), coins), Math.Min(Math.Max(0, r.Medals), medals), stone);
    }

    internal static async Task<Dictionary<string, object?>> AnswerAsync(LocalGameServer server, GuestAccounts guests,
        IReadOnlyDictionary<object, object?> request, string account, string secret)
    {
        if (RequestMembers.Whole(request, "type") == OlderBattleTickets.OpenBattle)
        {
            return await OlderBattleTickets.OpenAsync(server, guests, request, account, secret);
        }

        // A battle's id is positive: the negative ids are the endless milestones' rows, which a battle must not fill.
        // A mission ("sp") is paid as the campaign battle it flies, under its own ticket and its own mode.
        if (!await guests.CheckSecretAsync(account, secret) || RequestMembers.WholeLong(request, "bid") is not { } battle || battle <= 0
            || RequestMembers.Whole(request, "mode") is not { } mode || RequestMembers.Whole(request, "l") is not { } level
            || (RequestMembers.Member(request, OlderBattleTickets.MissionMember) is not null && RequestMembers.Whole(request, OlderBattleTickets.MissionMember) is null)
            || OlderBattleTickets.BattleMode(mode, RequestMembers.Whole(request, OlderBattleTickets.MissionMember)) is not { } battleMode)
        {
            return RequestMembers.Refused();
        }

        int Field(string key) => RequestMembers.Whole(request, key) ?? 0;
        var report = new Report(mode, level, Field("d"), Field("win") == 1, Field("w"), Field("p"), Field("g"), Field("ev"), Field("c"), Field("m"),
            RequestMembers.Whole(request, "st") ?? -1, Field("k"), Field("s"));
        var store = server.Store;
        var now = server.Clock.Now;
        if (mode == Endless && RequestMembers.Whole(request, "ms") is { } milestone and not 0)
        {
            return await MilestoneAsync(server, account, milestone, RequestMembers.WholeLong(request, BattleTickets.Member) ?? 0, now);
        }

        var calendar = EventEndpoints.CalendarOf(server);
        var big = calendar.Window(calendar.BigEvent, now);
        var eventRuns = report.EventId == big.Number && now >= big.Begin && now < big.End;
        // A daily challenge's end is paid only for a board turn the server issued ("t") and no battle settled yet,
        // and is bounded by that turn's kind: the client's word on the mode and the kind decides nothing.
        var turn = RequestMembers.WholeLong(request, "t") ?? 0;
        var daily = turn > 0 || mode == DailyChallenge;
        if (daily)
        {
            report = report with { Mode = DailyChallenge, Kind = -1 };
        }

        var ticket = RequestMembers.WholeLong(request, BattleTickets.Member) ?? 0;
        var nowMs = now.ToUnixTimeMilliseconds();
        var (paid, refusal) = await store.Writer.RunAsync(db =>
        {
            var seen = db.Command("SELECT COUNT(*) FROM fg_battle_rewards WHERE account_id = $a AND battle_id = $b;", ("$a", account), ("$b", battle));
            if (Convert.ToInt32(seen.ExecuteScalar(), CultureInfo.InvariantCulture) > 0)
            {
                return (((int Gold, int Coins, int Medals, int Stone)?)null, (string?)null);
            }

            // Every other battle pays only by the ticket the server opened for it; the ticket, not the report, says
            // which level and difficulty were flown (a hero battle's planet is its mode's), and how long the flight was
            // holds the waves it may claim.
            if (!daily)
            {
                var (opened, why) = !OlderBattleTickets.Ticketed(battleMode) ? (default, "no battle of mode " + report.Mode.ToString(CultureInfo.InvariantCulture) + " pays")
                    : OlderBattleTickets.DayCapRefusal(db, account, battleMode, now) is { } full ? (default, full)
                    : OlderBattleTickets.Claim(server.Tickets, db, account, ticket, battleMode, nowMs);
                if (why is not null)
                {
                    return (null, why);
                }

                report = report with
                {
                    Level = opened.Stage,
                    Difficulty = opened.Difficulty,
                    Planet = report.Mode is >= FirstPlanet and <= LastPlanet ? report.Mode - FirstPlanet + 1 : report.Planet,
                    Waves = Math.Min(report.Waves, OlderBattleTickets.MostWaves(server.Tickets, nowMs - opened.StartedAt)),
                };
                if (report.Won)
                {
                    OlderBattleTickets.RecordWin(db, account, battleMode, opened);
                }

                if (OlderBattleTickets.KeepsPaidRuns(report.Mode))
                {
                    db.Command("INSERT INTO fg_paid_runs (account_id, mode, waves, paid_at) VALUES ($a, $m, $w, $t);",
                        ("$a", account), ("$m", report.Mode), ("$w", Math.Clamp(report.Waves, 0, Table.Value.MaxWaves)), ("$t", nowMs)).ExecuteNonQuery();
                }
            }

            db.Command("""
                INSERT INTO fg_battle_rewards (account_id, battle_id, mode, level, gold, coins, medals, stone, paid_at)
                VALUES ($a, $b, $m, $l, 0, 0, 0, -1, $t);
                """, ("$a", account), ("$b", battle), ("$m", daily ? report.Mode : battleMode), ("$l", report.Level), ("$t", nowMs)).ExecuteNonQuery();
            var due = Bound(daily ? report with { Kind = DailyChallengeCommands.SettleTurn(db, account, turn, battle) ?? -1 } : report);

            // Gold above the mode's bound is noted as a cut, like a campaign stage's.
            var gold = (int)StageGold.Pay(db, account, Command, battle, Math.Max(0, report.Gold), due.Gold, ServerClock.DayNumber(now),
                now.ToUnixTimeMilliseconds());
            var coins = eventRuns ? due.Coins : 0;
            if (coins > 0)
            {
                EventEndpoints.Pay(db, account, EventEndpoints.CreditedCoinsKey(report.EventId), coins);
            }

            // Only a won event battle raises the event's level: to its ticket's level, one past the credited one at most.
            if (eventRuns && report.Won && report.Mode == Event)
            {
                var key = EventEndpoints.CreditedLevelKey(report.EventId);
                var held = ShopCommands.ReadValue(db, account, key) ?? 0;
                var level = Math.Clamp(Math.Min(report.Level, held + 1), 0, EventEndpoints.MaxEventLevel);
                if (held < level)
                {
                    ShopCommands.WriteValues(db, account, [new(key, level)]);
                }
            }

            // An endless end ranks the run the server settled, its waves held as its gold is.
            if (report.Mode == Endless)
            {
                // No run of so many waves is shorter than their least flight.
                var waves = Math.Clamp(report.Waves, 0, Table.Value.MaxWaves);
                EndlessRanking.Record(db, account, waves, Math.Max(report.Seconds, (int)(OlderBattleTickets.FlightMs(server.Tickets, waves) / 1000)), nowMs);
            }

            db.Command("UPDATE fg_battle_rewards SET gold = $g, coins = $c, medals = $md, stone = $s WHERE account_id = $a AND battle_id = $b;",
                ("$g", gold), ("$c", coins), ("$md", due.Medals), ("$s", due.Stone), ("$a", account), ("$b", battle)).ExecuteNonQuery();
            return (((int, int, int, int)?)(gold, coins, due.Medals, due.Stone), null);
        });
        var balance = await store.Writer.RunAsync(db => ShopCommands.ReadValue(db, account, CurrencyRules.Gold) ?? 0);
        var reply = refusal is not null ? OlderBattleTickets.Refusal(refusal) : paid is null ? RequestMembers.Status(EventEndpoints.AlreadyClaimed) : RequestMembers.Ok();
        var (g, c, m, s) = paid ?? (0, 0, 0, -1);
        reply["gold"] = g;
        reply["coins"] = c;
        reply["medals"] = m;
        reply["stone"] = s;
        reply["balance"] = balance;
        return reply;
    }

    /// <summary>
    /// An endless milestone's reward, once per account and milestone and only after the one before it, within the paid
    /// endless run its "tk" names and the waves that run flew: gold and crystals paid here, chests ("chest" kind 2
    /// normal, 3 epic, 4 mythical, and their count) and matrix pieces answered for the device. A milestone is kept as the
    /// row of battle id −n, so no battle id can pay it twice.
    /// </summary>
    private static async Task<Dictionary<string, object?>> MilestoneAsync(LocalGameServer server, string account, int n, long ticket, DateTimeOffset now)
    {
        var t = Table.Value;
        var store = server.Store;
        if (n < 1 || n > t.MilestoneKinds.Length)
        {
            return RequestMembers.Refused();
        }

        var (kind, amount) = (t.MilestoneKinds[n - 1], t.MilestoneAmounts[n - 1]);
        var (paid, refusal) = await store.Writer.RunAsync(db =>
        {
            bool Has(long id)
            {
                var q = db.Command("SELECT COUNT(*) FROM fg_battle_rewards WHERE account_id = $a AND battle_id = $b;", ("$a", account), ("$b", id));
                return Convert.ToInt32(q.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
            }

            if ((n > 1 && !Has(-(n - 1))) || Has(-n))
            {
                return (false, (string?)null);
            }

            if (OlderBattleTickets.MilestoneRefusal(server.Tickets, db, account, ticket, n, now.ToUnixTimeMilliseconds()) is { } why)
            {
                return (false, why);
            }

            var note = db.Command("""
                INSERT INTO fg_battle_rewards (account_id, battle_id, mode, level, gold, coins, medals, stone, paid_at)
                VALUES ($a, $b, $m, $l, $g, 0, 0, -1, $t);
                """,
                ("$a", account), ("$b", -(long)n), ("$m", Endless), ("$l", n), ("$g", kind == MilestoneGold ? amount : 0),
                ("$t", now.ToUnixTimeMilliseconds()));
            note.ExecuteNonQuery();
            EventEndpoints.Pay(db, account, CurrencyRules.Gold, kind == MilestoneGold ? amount : 0);
            EventEndpoints.Pay(db, account, CurrencyRules.Gems, kind == MilestoneCrystal ? amount : 0);
            return (true, null);
        });
        var (gold, gems) = await store.Writer.RunAsync(db =>
            (ShopCommands.ReadValue(db, account, CurrencyRules.Gold) ?? 0, ShopCommands.ReadValue(db, account, CurrencyRules.Gems) ?? 0));
        var reply = paid ? RequestMembers.Ok() : refusal is not null ? OlderBattleTickets.Refusal(refusal) : RequestMembers.Status(EventEndpoints.AlreadyClaimed);
        reply["gold"] = paid && kind == MilestoneGold ? amount : 0;
        reply["crystals"] = paid && kind == MilestoneCrystal ? amount : 0;
        reply["chest"] = paid && kind is >= 2 and <= 4 ? kind : 0;
        reply["chests"] = paid && kind is >= 2 and <= 4 ? amount : 0;
        reply["matrix"] = paid && kind == MilestoneMatrix ? amount : 0;
        reply["balance"] = gold;
        reply["gems"] = gems;
        return reply;
    }

    /// <summary>Endless milestone <paramref name="n"/>'s reward kind and amount.</summary>
    public static (int Kind, int Amount) MilestoneReward(int n) => (Table.Value.MilestoneKinds[n - 1], Table.Value.MilestoneAmounts[n - 1]);

    private const int MilestoneGold = 0;
    private const int MilestoneCrystal = 1;
    private const int MilestoneMatrix = 5;

    /// <summary>The tables: gold bands by level and boss, the hero, event and medal rows.</summary>
    private sealed class Tables
    {
        public required (int To, int Base, int From, int Every, int Step)[] LevelBands { get; init; }

        public required (int To, int Base, int From, int Every, int Step)[] BossBands { get; init; }

        public required double DifficultyStep { get; init; }

        public required int MaxDifficulty { get; init; }

        public required int BossEvery { get; init; }

        public required int GoldDoubling { get; init; }

        public required int MaxLevel { get; init; }

        /// <summary>The most gold a daily challenge's battle counts, by its kind (gold, crystal, ticket, stone, piece).</summary>
        public required int[] DailyGoldByKind { get; init; }

        public required int DailyPlayerLevelMax { get; init; }

        public required int MaxWaves { get; init; }

        /// <summary>The modes whose end screens show no gold of their own (the game gives a battle's end gold only to a campaign win).</summary>
        public required int[] NoEndGoldModes { get; init; }

        public required int[] HeroBaseGold { get; init; }

        public required int HeroLevels { get; init; }

        public required int HeroLossGoldPerWave { get; init; }

        public required int[] EventCoinAward { get; init; }

        public required double EventSubscribedFactor { get; init; }

        public required int EventCandyCoins { get; init; }

        public required (int First, int Step, int Count) BossMedal { get; init; }

        public required double MedalDraw { get; init; }

        public required double MedalRaise { get; init; }

        /// <summary>The endless milestones' reward kinds (0 gold, 1 crystals, 2–4 chests, 5 matrix pieces) and amounts.</summary>
        public required int[] MilestoneKinds { get; init; }

        /// <summary>The most gold a level's minigame adds to a win, by level.</summary>
        public required Dictionary<int, int> LevelExtraGold { get; init; }

        public required int[] MilestoneAmounts { get; init; }

        /// <summary>A won campaign level at the difficulty, with its boss part (doubled from VIP 4) every fourth level.</summary>
        public int LevelGold(int level, int difficulty)
        {
            var gold = (int)(Band(LevelBands, level) * (1 + (DifficultyStep * difficulty)));
            return level % BossEvery == 0 ? gold + (2 * Band(BossBands, level / BossEvery)) : gold;
        }

        /// <summary>
        /// A daily challenge's most gold: its kind's count scaled as its end screen scales it, by the player's level
        /// (÷ 300 + 1, cut to tens) and the difficulty (1: × 1.5, 2: × 2). An unknown kind pays nothing.
        /// </summary>
        public int DailyGold(int kind, int playerLevel, int difficulty)
        {
            if (kind < 0 || kind >= DailyGoldByKind.Length)
            {
                return 0;
            }

            var g = (int)(DailyGoldByKind[kind] * ((Math.Clamp(playerLevel, 0, DailyPlayerLevelMax) / 300.0) + 1)) / 10 * 10;
            return Math.Clamp(difficulty, 0, 2) switch
            {
                1 => (int)(g * 1.5),
                2 => g * 2,
                _ => g,
            };
        }

        /// <summary>An endless run: the waves' gold and a tenth of each passed boss (one every fourth wave).</summary>
        public int EndlessGold(int waves)
        {
            var perWave = Band(LevelBands, Math.Max(1, waves)) + 10;
            var bosses = 0;
            for (var b = 1; b <= waves / BossEvery; b++)
            {
                bosses += Band(BossBands, b) / 10;
            }

            return (perWave * waves) + bosses;
        }

        public int HeroGold(bool won, int planet, int level, int waves) =>
            !won ? HeroLossGoldPerWave * waves
            : planet is < 1 or > 5 || level is < 1 || level > HeroLevels ? 0
            : HeroBaseGold[planet - 1] + (100 * level);

        public int EventCoins(bool won, int level) =>
            EventCandyCoins + (won && level >= 1 && level <= EventCoinAward.Length ? (int)Math.Ceiling(EventCoinAward[level - 1] * EventSubscribedFactor) : 0);

        public int Medals(int boss)
        {
            if (boss < 1 || boss > BossMedal.Count)
            {
                return 0;
            }

            var drawn = Math.Ceiling((BossMedal.First + (BossMedal.Step * (boss - 1))) * MedalDraw);
            return (int)Math.Ceiling(drawn * (1 + MedalRaise));
        }

        private static int Band((int To, int Base, int From, int Every, int Step)[] bands, int n)
        {
            foreach (var b in bands)
            {
                if (n <= b.To)
                {
                    return b.Base + (b.Step * ((n - b.From) / b.Every));
                }
            }

            return 0;
        }

        public static Tables Read()
        {
            using var doc = EmbeddedTables.Read("OlderBattleRewards.json");
            var root = doc.RootElement;
            static (int, int, int, int, int)[] Bands(JsonElement list) =>
                [.. list.EnumerateArray().Select(b => (b.GetProperty("to").GetInt32(), b.GetProperty("base").GetInt32(), b.GetProperty("from").GetInt32(),
                    Math.Max(1, b.GetProperty("every").GetInt32()), b.GetProperty("step").GetInt32()))];
            int Int(string name) => root.GetProperty(name).GetInt32();
            int[] Ints(string name) => [.. root.GetProperty(name).EnumerateArray().Select(v => v.GetInt32())];
            var tables = new Tables
            {
                LevelBands = Bands(root.GetProperty("levelGold")),
                BossBands = Bands(root.GetProperty("bossGold")),
                DifficultyStep = root.GetProperty("difficultyStep").GetDouble(),
                MaxDifficulty = Int("maxDifficulty"),
                BossEvery = Math.Max(1, Int("bossEvery")),
                GoldDoubling = Int("goldDoubling"),
                MaxLevel = Int("maxLevel"),
                DailyGoldByKind = Ints("dailyGoldByKind"),
                DailyPlayerLevelMax = Int("dailyPlayerLevelMax"),
                MaxWaves = Int("maxWaves"),
                NoEndGoldModes = Ints("noEndGoldModes"),
                HeroBaseGold = Ints("heroBaseGold"),
                HeroLevels = Int("heroLevels"),
                HeroLossGoldPerWave = Int("heroLossGoldPerWave"),
                EventCoinAward = Ints("eventCoinAward"),
                EventSubscribedFactor = root.GetProperty("eventSubscribedFactor").GetDouble(),
                EventCandyCoins = Int("eventCandyCoins"),
                BossMedal = (Int("bossMedalFirst"), Int("bossMedalStep"), Int("bossMedals")),
                MedalDraw = root.GetProperty("medalDraw").GetDouble(),
                MedalRaise = root.GetProperty("medalRaise").GetDouble(),
                MilestoneKinds = Ints("endlessMilestoneKinds"),
                LevelExtraGold = root.GetProperty("levelExtraGold").EnumerateObject()
                    .ToDictionary(p => int.Parse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture), p => p.Value.GetInt32()),
                MilestoneAmounts = Ints("endlessMilestoneAmounts"),
            };
            if (tables.HeroBaseGold.Length != 5 || tables.LevelBands.Length == 0 || tables.BossBands.Length == 0
                || tables.MilestoneKinds.Length != tables.MilestoneAmounts.Length)
            {
                throw new InvalidOperationException("The older battle reward tables are short.");
            }

            return tables;
        }
    }
}
