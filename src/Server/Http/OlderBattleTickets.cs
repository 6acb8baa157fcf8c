namespace Server.Http;

/// <summary>
/// An older battle that pays is opened by the server (operation 223), like a current one by "bt": {"mode": the game's
/// mode number, "l": the level (a hero planet's level, 1 to 10), "d": difficulty, "e": the energy the screen asks}. The
/// server checks the battle against the account's own stored older progress (raised only by paid wins), charges the
/// energy there and then, and keeps the ticket in <c>battle_tickets</c> under mode <see cref="ModeOffset"/> + the game's
/// mode, so an older ticket never pays a current battle's result. The answer is {"k": ticket, "sd": seed, "mf": least
/// flight ms, "energy": balance}; a refusal is status 403 with its reason in "_m". Operation 222 pays a result only by
/// the ticket it names ("tk"), through <see cref="BattleTickets.Claim"/>, and as the level that ticket opened at. A mission ("sp": a special level's ship or
/// skin mission, or a drone mission, each flown as a campaign battle of the mission's number) is opened and paid as a
/// mission of its own: its number is one of the missions, never a campaign level the account must have reached, and its
/// win raises no campaign progress. The numbers are <c>Content/OlderBattleTickets.json</c>.
/// </summary>
public static class OlderBattleTickets
{
    public const int OpenBattle = 223;

    /// <summary>Older tickets keep their mode above every current mode number.</summary>
    public const int ModeOffset = 100;

    /// <summary>The older campaign level the account reached: one past its highest paid win (1 when none).</summary>
    public const string LevelReachedKey = "fgLv";

    /// <summary>The hero level the account reached over all planets (planet p holds 10(p−1)+1 … 10p; 1 when none).</summary>
    public const string HeroReachedKey = "fgHero";

    public const int Campaign = 0;
    public const int Tournament = 9;
    public const int HeroLevels = 10;

    /// <summary>The kinds of mission "sp" names: a special level's ship or skin mission, and a drone mission.</summary>
    public const int SpecialLevelMission = 1;
    public const int DroneMission = 2;

    /// <summary>Members of a request: the mission kind.</summary>
    public const string MissionMember = "sp";

    /// <summary>The waves of each paid tournament battle, which its tournament's score may not pass.</summary>
    internal const string PaidRunsSchema = """
        CREATE TABLE IF NOT EXISTS fg_paid_runs (
            account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
            mode       INTEGER NOT NULL,
            waves      INTEGER NOT NULL,
            paid_at    INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS fg_paid_runs_account ON fg_paid_runs (account_id, mode, paid_at);
        """;

    private static readonly Lazy<Rules> Loaded = new(Rules.Read);

    /// <summary>A campaign level's stars: the difficulty won plus 1 (1 when not won).</summary>
    public static string StarsKey(int level) => "fgS" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The ticket's mode of an older battle of game mode <paramref name="mode"/>.</summary>
    public static int TicketMode(int mode) => ModeOffset + mode;

    /// <summary>The stage a ticket of <paramref name="mode"/> names: the level for the modes that fly one, else 0.</summary>
    public static int Stage(int mode, int level) => Levelled(mode) ? level : 0;

    private static bool Levelled(int mode) => mode is Campaign or BattleRewardEndpoints.Event or BattleRewardEndpoints.BossCampaign
        or (>= BattleRewardEndpoints.FirstPlanet and <= BattleRewardEndpoints.LastPlanet) || IsMissionMode(mode);

    /// <summary>Whether operation 222 pays battles of <paramref name="mode"/> only by a ticket.</summary>
    public static bool Ticketed(int mode) => Loaded.Value.Modes.ContainsKey(mode) || IsMissionMode(mode);

    /// <summary>
    /// The mode a battle's ticket and pay are kept under: a campaign battle that names a mission kind ("sp") is that
    /// mission's own mode, above the game's modes; any other battle its game mode. Null for an "sp" that is no mission
    /// kind, or a mission of another mode than the campaign's.
    /// </summary>
    public static int? BattleMode(int mode, int? mission) =>
        mission is null or 0 ? mode
        : mode == Campaign && mission is SpecialLevelMission or DroneMission ? Loaded.Value.Missions.ModeBase + mission.Value
        : null;

    private static bool IsMissionMode(int mode) =>
        mode - Loaded.Value.Missions.ModeBase is SpecialLevelMission or DroneMission;

    /// <summary>
    /// The least flight of an older ticket's battle, in ms: the older wave cycle's fixed pauses (its load, then each
    /// wave's title and the pause after it) over the fewest waves a win of the mode flies, times the current tickets'
    /// share, and the seconds of the mode's clock (a clock runs out whatever the ship shoots, so none of it is shared
    /// off). 0 for a mode no older ticket opens.
    /// </summary>
    public static long MinFlightMs(BattleTickets tickets, int ticketMode, int stage) =>
        PriceOf(ticketMode - ModeOffset, stage) is { } m ? FlightMs(tickets, m.WinWaves) + (long)(m.ClockSeconds * 1000) : 0;

    /// <summary>A campaign battle at level 0 is a ship's try-now: free, and open to every account.</summary>
    private static bool TryNow(int mode, int stage) => mode == Campaign && stage == 0;

    private static Price? PriceOf(int mode, int stage) =>
        TryNow(mode, stage) ? Loaded.Value.TryNow : Loaded.Value.Modes.TryGetValue(mode, out var m) ? m
        : IsMissionMode(mode) ? Loaded.Value.Missions.Price : null;

    /// <summary>The least flight of <paramref name="waves"/> waves, in ms.</summary>
    public static long FlightMs(BattleTickets tickets, int waves)
    {
        var r = Loaded.Value;
        return (long)((r.LoadSeconds + (waves * r.SecondsPerWave)) * 1000 * tickets.Settings.MinFlightShare);
    }

    /// <summary>The most waves a battle flown for <paramref name="flownMs"/> can have cleared.</summary>
    public static int MostWaves(BattleTickets tickets, long flownMs)
    {
        var r = Loaded.Value;
        var seconds = flownMs / 1000.0 / tickets.Settings.MinFlightShare;
        return (int)Math.Clamp(Math.Floor((seconds - r.LoadSeconds) / r.SecondsPerWave), 0, int.MaxValue);
    }

    /// <summary>
    /// Why a battle of <paramref name="mode"/> pays no more today, inside the caller's store job: a free mode's paid
    /// battles of the server day are capped ("dailyPaidRuns"). Null while the day has room, or for an uncapped mode.
    /// </summary>
    internal static string? DayCapRefusal(StoreBatch db, string account, int mode, DateTimeOffset now)
    {
        if (DailyPaidRuns(mode) is not { } cap)
        {
            return null;
        }

        var dayStart = (long)ServerClock.DayNumber(now) * 86_400_000L;
        var paid = Convert.ToInt32(db.Command("SELECT COUNT(*) FROM fg_paid_runs WHERE account_id = $a AND mode = $m AND paid_at >= $s;",
            ("$a", account), ("$m", mode), ("$s", dayStart)).ExecuteScalar(), CultureInfo.InvariantCulture);
        return paid >= cap ? "today's " + cap.ToString(CultureInfo.InvariantCulture) + " paid battles of that mode are flown" : null;
    }

    /// <summary>How many battles of game mode <paramref name="mode"/> a server day pays; null when only its price bounds them.</summary>
    public static int? DailyPaidRuns(int mode) => Loaded.Value.Modes.TryGetValue(mode, out var price) ? price.DailyPaidRuns : null;

    /// <summary>Whether a paid battle of <paramref name="mode"/> is kept in <c>fg_paid_runs</c>: the tournament's, and each capped mode's.</summary>
    internal static bool KeepsPaidRuns(int mode) => mode == Tournament || DailyPaidRuns(mode) is not null;

    /// <summary>The wave of the endless run each milestone is reached at.</summary>
    public static IReadOnlyList<int> MilestoneWaves => Loaded.Value.MilestoneWaves;

    /// <summary>
    /// Whether endless milestone <paramref name="n"/> may be paid by the run of <paramref name="ticket"/>, inside the
    /// caller's store job, or why not. The run must be this account's paid endless run, and the waves it can have flown
    /// so far (until its end was paid) must cover every milestone it pays: those since the first it paid, this one included.
    /// </summary>
    internal static string? MilestoneRefusal(BattleTickets tickets, StoreBatch db, string account, long ticket, int n, long nowMs)
    {
        var waves = Loaded.Value.MilestoneWaves;
        if (n < 1 || n > waves.Count)
        {
            return "no such endless milestone";
        }

        using var row = db.Command("SELECT started_at, paid_at FROM battle_tickets WHERE ticket = $k AND account_id = $a AND mode = $m;",
            ("$k", ticket), ("$a", account), ("$m", TicketMode(BattleRewardEndpoints.Endless))).ExecuteReader();
        if (ticket == 0 || !row.Read())
        {
            return "the milestone names no paid endless run";
        }

        var started = row.GetInt64(0);
        var ended = row.IsDBNull(1) ? nowMs : row.GetInt64(1);
        row.Close();
        if (nowMs - started > tickets.Settings.LifetimeMs)
        {
            return "that endless run expired";
        }

        var first = db.Command("SELECT MIN(level) FROM fg_battle_rewards WHERE account_id = $a AND battle_id < 0 AND paid_at >= $t;",
            ("$a", account), ("$t", started)).ExecuteScalar() is long f ? (int)f : n;
        var needed = waves[n - 1] - (first > 1 ? waves[first - 2] : 0);
        return MostWaves(tickets, ended - started) < needed ? "the endless run has not flown so far" : null;
    }

    // Spends the newest open endless ticket the account left (its saved run goes on under the new ticket); false when none.
    private static bool ContinueEndless(StoreBatch db, string account, long openedSince) =>
        db.Command("""
            DELETE FROM battle_tickets WHERE ticket = (
                SELECT ticket FROM battle_tickets WHERE account_id = $a AND mode = $m AND paid_at IS NULL AND started_at >= $t
                ORDER BY started_at DESC LIMIT 1);
            """, ("$a", account), ("$m", TicketMode(BattleRewardEndpoints.Endless)), ("$t", openedSince)).ExecuteNonQuery() > 0;

    /// <summary>Operation 223: opens the battle, or refuses it with its reason.</summary>
    internal static async Task<Dictionary<string, object?>> OpenAsync(LocalGameServer server, GuestAccounts guests,
        IReadOnlyDictionary<object, object?> request, string account, string secret)
    {
        if (!await guests.CheckSecretAsync(account, secret) || RequestMembers.Whole(request, "mode") is not { } asked
            || RequestMembers.Whole(request, "l") is not { } level || RequestMembers.Whole(request, "d") is not { } difficulty
            || RequestMembers.Whole(request, "e") is not { } energy || difficulty is < 0 or > 2
            || (RequestMembers.Member(request, MissionMember) is not null && RequestMembers.Whole(request, MissionMember) is null)
            || BattleMode(asked, RequestMembers.Whole(request, MissionMember)) is not { } mode)
        {
            return RequestMembers.Refused();
        }

        if (PriceOf(mode, level) is not { } price)
        {
            return Refusal("no battle of mode " + mode.ToString(CultureInfo.InvariantCulture) + " pays");
        }

        if (energy < price.Floor || energy > price.Ceiling)
        {
            return Refusal("that battle costs " + price.Floor.ToString(CultureInfo.InvariantCulture) + " to "
                + price.Ceiling.ToString(CultureInfo.InvariantCulture) + " energy");
        }

        var now = server.Clock.Now;
        var nowMs = now.ToUnixTimeMilliseconds();
        var stage = Stage(mode, level);
        var anchor = server.Options.SeasonAnchor;
        var calendar = EventEndpoints.CalendarOf(server);
        var eventLevelKey = EventEndpoints.CreditedLevelKey(calendar.Window(calendar.BigEvent, now).Number);
        var (problem, ticket, seed, balance) = await server.Store.Writer.RunAsync(db =>
        {
            if ((Locked(db, account, mode, stage, difficulty, eventLevelKey) ?? DayCapRefusal(db, account, mode, now)) is { } locked)
            {
                return (locked, 0L, 0, 0.0);
            }

            var held = EnergyRefill.Apply(db, account, nowMs, EnergyRefill.Cap(db, account, now, anchor)).Energy;
            if (held < energy)
            {
                return ("not enough energy", 0L, 0, held);
            }

            // Below a new run's price an endless run only continues one the account left open, which it replaces.
            if (mode == BattleRewardEndpoints.Endless && energy < Loaded.Value.EndlessNewRunFloor
                && !ContinueEndless(db, account, nowMs - server.Tickets.Settings.LifetimeMs))
            {
                return ("a new endless run costs " + Loaded.Value.EndlessNewRunFloor.ToString(CultureInfo.InvariantCulture) + " energy", 0L, 0, held);
            }

            // A try-now flies at the easiest difficulty, whatever the device asks.
            var (id, drawn) = server.Tickets.Issue(db, account, TicketMode(mode), stage, TryNow(mode, stage) ? 0 : difficulty, nowMs);
            ShopCommands.WriteValues(db, account, [new(CurrencyRules.Energy, held - energy)]);
            return ((string?)null, id, drawn, held - energy);
        });
        if (problem is not null)
        {
            return Refusal(problem);
        }

        var reply = RequestMembers.Ok();
        reply["k"] = ticket;
        reply["sd"] = seed;
        reply["mf"] = MinFlightMs(server.Tickets, TicketMode(mode), stage);
        reply["energy"] = balance;
        return reply;
    }

    /// <summary>A refusal the game takes as final: status 403 with the reason.</summary>
    public static Dictionary<string, object?> Refusal(string why)
    {
        var reply = RequestMembers.Status(EventEndpoints.AlreadyClaimed);
        reply["_m"] = why;
        return reply;
    }

    /// <summary>
    /// Spends the ticket a result of <paramref name="mode"/> names, inside the caller's store job. The level the ticket
    /// opened at, not the one the result names, is what the result is paid as.
    /// </summary>
    internal static (BattleTickets.Ticket Ticket, string? Refusal) Claim(BattleTickets tickets, StoreBatch db, string account, long ticket, int mode, long nowMs) =>
        tickets.Claim(db, account, ticket, TicketMode(mode), null, nowMs);

    /// <summary>
    /// A paid win raises the account's stored older progress: the campaign level reached and the level's stars (the
    /// ticket's difficulty + 1), or the hero level reached. Never lowered.
    /// </summary>
    internal static void RecordWin(StoreBatch db, string account, int mode, BattleTickets.Ticket ticket) =>
        RecordWin(db, account, mode, ticket.Stage, ticket.Difficulty);

    private static void RecordWin(StoreBatch db, string account, int mode, int stage, int difficulty)
    {
        void Raise(string key, int to)
        {
            if ((ShopCommands.ReadValue(db, account, key) ?? 0) < to)
            {
                ShopCommands.WriteValues(db, account, [new(key, to)]);
            }
        }

        if (mode == Campaign && stage >= 1)
        {
            Raise(LevelReachedKey, stage + 1);
            Raise(StarsKey(stage), difficulty + 1);
        }
        else if (mode is >= BattleRewardEndpoints.FirstPlanet and <= BattleRewardEndpoints.LastPlanet && stage is >= 1 and <= HeroLevels)
        {
            Raise(HeroReachedKey, HeroIndex(mode, stage) + 1);
        }
    }

    /// <summary>The paid older battles of an account by mode and level, which the progress seeding reads.</summary>
    internal const string PaidBattlesByModeSchema = "CREATE INDEX IF NOT EXISTS fg_battle_rewards_mode ON fg_battle_rewards (account_id, mode, level);";

    /// <summary>
    /// Accounts that flew older battles before their progress was kept here start from the wins the server itself paid
    /// then, once: a campaign level paid gold only for a win, and more gold than the easier difficulty can pay proves
    /// the harder one; a hero battle proves a win by its stone or by more gold than any loss pays. Never lowers a value.
    /// </summary>
    internal static void SeedProgress(StoreBatch db)
    {
        var paid = new List<(string Account, int Mode, int Level, int Gold, int Stone)>();
        using (var rows = db.Command("""
            SELECT account_id, mode, level, MAX(gold), MAX(stone) FROM fg_battle_rewards
            WHERE battle_id > 0 AND (mode = $c OR mode BETWEEN $p0 AND $p1) AND account_id IN (SELECT account_id FROM accounts)
            GROUP BY account_id, mode, level;
            """, ("$c", Campaign), ("$p0", BattleRewardEndpoints.FirstPlanet), ("$p1", BattleRewardEndpoints.LastPlanet)).ExecuteReader())
        {
            while (rows.Read())
            {
                paid.Add((rows.GetString(0), rows.GetInt32(1), rows.GetInt32(2), rows.GetInt32(3), rows.GetInt32(4)));
            }
        }

        static int MostGold(int mode, int level, int difficulty, bool won) =>
            BattleRewardEndpoints.Bound(new(mode, level, difficulty, won, int.MaxValue, 0, int.MaxValue, 0, 0, 0, -1)).Gold;

        foreach (var (account, mode, level, gold, stone) in paid)
        {
            if (mode == Campaign && gold > 0)
            {
                var difficulty = 0;
                while (difficulty < 2 && gold > MostGold(mode, level, difficulty, won: true))
                {
                    difficulty++;
                }

                RecordWin(db, account, mode, level, difficulty);
            }
            else if (mode != Campaign && (stone >= 0 || gold > MostGold(mode, level, 0, won: false)))
            {
                RecordWin(db, account, mode, level, 0);
            }
        }
    }

    /// <summary>A hero battle's place over all planets: 10 (planet − 1) + level.</summary>
    public static int HeroIndex(int mode, int level) => (HeroLevels * (mode - BattleRewardEndpoints.FirstPlanet)) + level;

    // Whether the account's own stored older progress opens the battle, or why not.
    private static string? Locked(StoreBatch db, string account, int mode, int stage, int difficulty, string eventLevelKey)
    {
        int Read(string key) => (int)(ShopCommands.ReadValue(db, account, key) ?? 1);
        switch (mode)
        {
            case Campaign:
                // A level opens once the one before it is won; a difficulty once the easier one of the level is. Level
                // 0, the try-now, is open to every account.
                return stage == 0 ? null : stage < 1 || stage > Read(LevelReachedKey) ? "that level is beyond the account's progress"
                    : difficulty > Math.Min(2, Read(StarsKey(stage))) ? "that difficulty is not open on that level" : null;
            case BattleRewardEndpoints.BossCampaign:
                // A level's boss is replayed once the level is won.
                return stage < 1 || stage >= Read(LevelReachedKey) ? "that boss is not open to the account" : null;
            case BattleRewardEndpoints.Event:
                // The event's levels open one by one: the one after the highest the server credited this event.
                return stage < 1 ? "no such event level"
                    : stage > (ShopCommands.ReadValue(db, account, eventLevelKey) ?? 0) + 1 ? "that event level is beyond the account's progress" : null;
            case >= BattleRewardEndpoints.FirstPlanet and <= BattleRewardEndpoints.LastPlanet:
                return stage is < 1 or > HeroLevels || HeroIndex(mode, stage) > Read(HeroReachedKey)
                    ? "that hero level is beyond the account's progress" : null;
            case var _ when IsMissionMode(mode):
                // A mission is open whatever the campaign's progress (its ship is the device's to check), at a
                // difficulty the account has opened on some campaign level.
                return stage < 1 || stage > Loaded.Value.Missions.Count ? "no such mission"
                    : difficulty > Math.Min(2, HighestStars(db, account)) ? "that difficulty is not open to the account" : null;
            default:
                return null;
        }
    }

    // The most stars an older campaign level holds, 1 when none: the hardest difficulty opened anywhere.
    private static int HighestStars(StoreBatch db, string account) =>
        db.Command("SELECT MAX(value) FROM number_values WHERE account_id = $a AND key GLOB 'fgS[0-9]*';", ("$a", account)).ExecuteScalar() is double d
            ? (int)Math.Max(1, d) : 1;

    /// <summary>The missions: how many there are, the mode above the game's they are kept under, and their price.</summary>
    public sealed record MissionRules(int Count, int ModeBase, Price Price);

    /// <summary>
    /// What a mode's ticket charges, the fewest waves a win of it flies, the seconds its clock runs on top of them, and
    /// how many of its battles a server day pays (null: as many as its price allows).
    /// </summary>
    public readonly record struct Price(int Floor, int Ceiling, int WinWaves, double ClockSeconds = 0, int? DailyPaidRuns = null);

    /// <summary>The wave cycle's fixed pauses and each ticketed mode's price.</summary>
    public sealed record Rules(double LoadSeconds, double SecondsPerWave, IReadOnlyDictionary<int, Price> Modes, Price TryNow, IReadOnlyList<int> MilestoneWaves,
        int EndlessNewRunFloor, MissionRules Missions)
    {
        public static Rules Read()
        {
            using var doc = EmbeddedTables.Read("OlderBattleTickets.json");
            var r = doc.RootElement;
            static Price Of(JsonElement e) => new(e.GetProperty("floor").GetInt32(), e.GetProperty("ceiling").GetInt32(), e.GetProperty("winWaves").GetInt32(),
                e.TryGetProperty("clockSeconds", out var clock) ? clock.GetDouble() : 0,
                e.TryGetProperty("dailyPaidRuns", out var cap) ? cap.GetInt32() : null);
            var modes = r.GetProperty("modes").EnumerateArray().ToDictionary(e => e.GetProperty("mode").GetInt32(), Of);
            var m = r.GetProperty("missions");
            var missions = new MissionRules(m.GetProperty("count").GetInt32(), m.GetProperty("modeBase").GetInt32(), Of(m));
            var rules = new Rules(r.GetProperty("loadSeconds").GetDouble(), r.GetProperty("secondsPerWave").GetDouble(), modes, Of(r.GetProperty("tryNow")),
                [.. r.GetProperty("milestoneWaves").EnumerateArray().Select(w => w.GetInt32())], r.GetProperty("endlessNewRunFloor").GetInt32(), missions);
            return rules.LoadSeconds < 0 || rules.SecondsPerWave <= 0 || rules.EndlessNewRunFloor < 0 || missions.Count < 1
                || modes.Keys.Any(k => k > missions.ModeBase)
                || modes.Values.Append(rules.TryNow).Append(missions.Price).Any(p => p.Floor < 0 || p.Ceiling < p.Floor || p.WinWaves < 1 || p.ClockSeconds < 0 || p.DailyPaidRuns < 1)
                || rules.MilestoneWaves.Where((w, i) => w <= (i == 0 ? 0 : rules.MilestoneWaves[i - 1])).Any()
                ? throw new InvalidDataException("OlderBattleTickets.json holds a pause, price or wave count out of range.")
                : rules;
        }
    }
}
