using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Server.Commands;

/// <summary>
/// A battle that pays is opened by the server. "bt" {"m": the game's mode number, "l": stage (a station's number for a
/// daily challenge), "df": difficulty 0 to 2, "sh": the ship flown, "pf": 1 when the player starts from the prepare
/// panel rather than the dialog, "e": the energy the screen shows, "vt": a video token for a station's free play}
/// checks the battle is open to the account by its own stored progress, prices it from its own table
/// (<see cref="PriceOf"/>; a sent "e" must equal that price), charges it there and then, and keeps a ticket: account,
/// mode, stage, difficulty, seed and start time. The answer is {"tId", "k": ticket, "sd": seed, "mf": the stage's
/// minimum flight in ms, "w": balances}. A result names its ticket ("tk") and <see cref="Claim"/> pays it once: never
/// without one, with a spent, expired or another account's one, for another battle, or sooner than the stage's minimum
/// flight time. The numbers are <c>Content/BattleTickets.json</c> unless the server's options give others; each server
/// keeps its own rules and its own reading of the level files (<see cref="LocalGameServer.Tickets"/>).
/// </summary>
public sealed class BattleTickets(BattleTickets.Rules? rules = null) : ICommandHandler
{
    public const string Open = "bt";

    /// <summary>The member of a result that names its ticket.</summary>
    public const string Member = "tk";

    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS battle_tickets (
            ticket     INTEGER NOT NULL PRIMARY KEY,
            account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
            mode       INTEGER NOT NULL,
            stage      INTEGER NOT NULL,
            difficulty INTEGER NOT NULL,
            seed       INTEGER NOT NULL,
            started_at INTEGER NOT NULL,
            paid_at    INTEGER
        );
        CREATE INDEX IF NOT EXISTS battle_tickets_account ON battle_tickets (account_id, started_at);
        """;

    private readonly ConcurrentDictionary<(string Kind, int Level), (long MinFlightMs, int Units, int Bosses)> _levels = new();

    /// <summary>This server's ticket rules.</summary>
    public Rules Settings { get; } = rules ?? Rules.Read();

    public IReadOnlyCollection<string> Commands { get; } = [Open];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a battle ticket needs a transaction id");
        }

        if (!JsonRead.TryInt(d, "m", out var mode) || !JsonRead.TryInt(d, "l", out var stage) || !JsonRead.TryInt(d, "df", out var difficulty)
            || stage < 1 || difficulty is < 0 or > 2 || !Optional(d, "e", out var sent) || !Optional(d, "sh", out var ship)
            || !Optional(d, "pf", out var form) || form is < 0 or > 1)
        {
            return context.InvalidParam("bt needs m, l (from 1), df (0 to 2), and whole numbers in e, sh and pf (0 or 1)");
        }

        if (LevelKind(mode) is not { } kind)
        {
            return context.Error(ErrorIds.RestrictAction, "no battle of mode " + mode.ToString(CultureInfo.InvariantCulture) + " pays");
        }

        var token = Ads.VideoRewardTokens.TokenOf(d);
        var now = context.Server.Clock.Now.ToUnixTimeMilliseconds();
        var account = context.AccountId;
        var flight = Level(kind, stage);
        await EnergyRefill.ApplyAsync(context);
        var (problem, ticket, seed, values) = await context.Store.Writer.RunAsync(db =>
        {
            if ((Locked(db, account, mode, stage, difficulty) ?? StarsShort(db, account, mode, stage, difficulty)) is { } locked)
            {
                return (locked, 0L, 0, (List<KeyValuePair<string, double>>)[]);
            }

            var (energy, video, unpriced) = PriceOf(db, account, mode, stage, difficulty, ship, form == 1);
            if (unpriced is not null)
            {
                return (unpriced, 0L, 0, (List<KeyValuePair<string, double>>)[]);
            }

            // The screen's price is shown to the player; one unlike the server's is a screen out of step, not a discount.
            if (sent is { } e && e != energy)
            {
                return ("that battle costs " + energy.ToString(CultureInfo.InvariantCulture) + " energy, not " + e.ToString(CultureInfo.InvariantCulture), 0L, 0, []);
            }

            if (video && Ads.VideoRewardTokens.Redeem(db, account, token, Ads.VideoRewardTokens.BoardTurnKind, Open, context.TransactionId, now) is { } noVideo)
            {
                return ("that play is opened by a video: " + noVideo, 0L, 0, []);
            }

            var held = ShopCommands.ReadValue(db, account, CurrencyRules.Energy) ?? 0;
            if (held < energy)
            {
                return ("not enough energy", 0L, 0, []);
            }

            var (id, drawn) = Issue(db, account, mode, stage, difficulty, now);
            List<KeyValuePair<string, double>> balances = [new(CurrencyRules.Energy, held - energy)];
            ShopCommands.WriteValues(db, account, balances);
            return ((string?)null, id, drawn, balances);
        });
        if (problem is not null)
        {
            return context.Error(ErrorIds.RestrictAction, problem);
        }

        return Replies.Paid(Open, context.TransactionId, w =>
        {
            w.WriteNumber("k", ticket);
            w.WriteNumber("sd", seed);
            w.WriteNumber("mf", flight.MinFlightMs);
        }, values);
    }

    /// <summary>Stores a new ticket of <paramref name="account"/> inside the caller's store job: its id and seed.</summary>
    internal (long Id, int Seed) Issue(StoreBatch db, string account, int mode, int stage, int difficulty, long now)
    {
        // Spent and expired tickets go; past the cap the oldest open ones go too (their battles were left).
        var rules = Settings;
        db.Command("DELETE FROM battle_tickets WHERE account_id = $a AND started_at < $t;", ("$a", account), ("$t", now - rules.LifetimeMs)).ExecuteNonQuery();
        db.Command("""
            DELETE FROM battle_tickets WHERE ticket IN (
                SELECT ticket FROM battle_tickets WHERE account_id = $a AND paid_at IS NULL
                ORDER BY started_at DESC, ticket LIMIT -1 OFFSET $keep);
            """, ("$a", account), ("$keep", rules.OpenPerAccount - 1)).ExecuteNonQuery();
        // Below 2^53, so the game's JSON numbers carry it whole.
        var id = (RandomNumberGenerator.GetInt32(1, 1 << 21) * (1L << 31)) + RandomNumberGenerator.GetInt32(int.MaxValue);
        var drawn = RandomNumberGenerator.GetInt32(int.MaxValue);
        db.Command("""
            INSERT INTO battle_tickets (ticket, account_id, mode, stage, difficulty, seed, started_at)
            VALUES ($k, $a, $m, $l, $d, $s, $t);
            """, ("$k", id), ("$a", account), ("$m", mode), ("$l", stage), ("$d", difficulty), ("$s", drawn), ("$t", now)).ExecuteNonQuery();
        return (id, drawn);
    }

    /// <summary>A ticket claimed by its result: what the server opened.</summary>
    public readonly record struct Ticket(long Id, int Mode, int Stage, int Difficulty, int Seed, long StartedAt);

    /// <summary>
    /// Spends the ticket <paramref name="ticket"/> of <paramref name="account"/> for a result of <paramref name="mode"/>
    /// at <paramref name="stage"/> (null: whatever stage the ticket opened, which then decides) inside the caller's store
    /// job: the ticket, or why the result pays nothing.
    /// </summary>
    internal (Ticket Ticket, string? Refusal) Claim(StoreBatch db, string account, long ticket, int mode, int? stage, long nowMs)
    {
        if (ticket == 0)
        {
            return (default, "the result names no battle ticket");
        }

        using var row = db.Command("""
            SELECT account_id, mode, stage, difficulty, seed, started_at, paid_at FROM battle_tickets WHERE ticket = $k;
            """, ("$k", ticket)).ExecuteReader();
        if (!row.Read() || row.GetString(0) != account)
        {
            // Another account's ticket reads as none: its number says nothing to this caller.
            return (default, "no such battle ticket");
        }

        var t = new Ticket(ticket, row.GetInt32(1), row.GetInt32(2), row.GetInt32(3), row.GetInt32(4), row.GetInt64(5));
        var paid = !row.IsDBNull(6);
        row.Close();
        if (paid)
        {
            return (t, "that battle ticket is spent");
        }

        if (nowMs - t.StartedAt > Settings.LifetimeMs)
        {
            return (t, "that battle ticket expired");
        }

        if (t.Mode != mode || (stage is { } named && t.Stage != named))
        {
            return (t, "that battle ticket is for another battle");
        }

        var least = MinFlightMs(mode, t.Stage);
        if (nowMs - t.StartedAt < least)
        {
            return (t, "reported sooner than the stage can be flown ("
                + (least / 1000.0).ToString("0.#", CultureInfo.InvariantCulture) + " s)");
        }

        db.Command("UPDATE battle_tickets SET paid_at = $t WHERE ticket = $k;", ("$t", nowMs), ("$k", ticket)).ExecuteNonQuery();
        return (t, null);
    }

    /// <summary>Reads a result's "tk": 0 when absent or not a ticket number.</summary>
    internal static long Read(JsonElement data) =>
        data.ValueKind == JsonValueKind.Object && JsonRead.TryLong(data, Member, out var ticket) && ticket > 0 ? ticket : 0;

    /// <summary>
    /// A stage's shortest honest flight, in ms: each wave's last unit to arrive (its spawn delay and its entry path), summed
    /// over the waves, times "minFlightShare" (a unit can be shot while it enters, so only a share of that counts).
    /// </summary>
    public long MinFlightMs(int mode, int stage) =>
        LevelKind(mode) is { } kind ? Level(kind, stage).MinFlightMs : Server.Http.OlderBattleTickets.MinFlightMs(this, mode, stage);

    /// <summary>The most kills a battle of the stage can report: every unit record <see cref="StageGold.BurstsPerEnemy"/> times, and its bosses.</summary>
    public (int Units, int Bosses) Kills(int mode, int stage) =>
        LevelKind(mode) is { } kind ? (Level(kind, stage).Units, Level(kind, stage).Bosses) : (0, 0);

    /// <summary>The level files a mode's battles fly; null for a mode no ticket opens.</summary>
    internal static string? LevelKind(int mode) => mode switch
    {
        StageGold.CampaignMode or BossModeGold.Mode => "Level",
        HeroicMode => "Heroic",
        StationMode => "DailyChallenge",
        _ => null,
    };

    private const int HeroicMode = 4;
    private const int StationMode = 5;

    // A present member must be a whole number; an absent one reads null.
    private static bool Optional(JsonElement d, string name, out int? value)
    {
        value = null;
        if (!d.TryGetProperty(name, out _))
        {
            return true;
        }

        var ok = JsonRead.TryInt(d, name, out var read);
        value = ok ? read : null;
        return ok;
    }

    /// <summary>
    /// What the battle costs, as the game's screens price it: the campaign and boss mode by the ship flown (the prepare
    /// panel prices the campaign by difficulty instead), heroic mode by stage, a station's first play of the day by the
    /// ship (the panel: a flat price) and its next ones by a video, free; or why the account cannot start it at all.
    /// </summary>
    private (int Energy, bool Video, string? Refusal) PriceOf(StoreBatch db, string account, int mode, int stage, int difficulty, int? ship, bool panel)
    {
        var prices = Settings.Prices;
        if (mode == HeroicMode)
        {
            return (prices.Heroic(stage), false, null);
        }

        if (mode == StationMode && (ShopCommands.ReadValue(db, account, "DC" + stage.ToString(CultureInfo.InvariantCulture)) ?? 0) is var plays && plays > 0)
        {
            return plays < ResultCommands.StationPlaysPerDay ? (0, true, null) : (0, false, "no plays left today at that station");
        }

        if (panel && mode != BossModeGold.Mode)
        {
            return (mode == StationMode ? prices.PanelStation : prices.PanelCampaign[difficulty], false, null);
        }

        // The ship is the player's to choose, but only among the ships the account owns ("SL" + index, the first always).
        if (ship is not { } s || s < 1 || s > prices.ShipEnergy.Count)
        {
            return (0, false, "that battle is priced by the ship flown: sh 1 to " + prices.ShipEnergy.Count.ToString(CultureInfo.InvariantCulture));
        }

        var owned = s == 1 || (ShopCommands.ReadValue(db, account, "SL" + (s - 1).ToString(CultureInfo.InvariantCulture)) ?? 0) >= 1;
        return owned ? (prices.ShipEnergy[s - 1], false, null) : (0, false, "the account does not own that ship");
    }

    // Whether the account's own progress opens the battle, or why not.
    private static string? Locked(StoreBatch db, string account, int mode, int stage, int difficulty)
    {
        if (typeof(BattleTickets).Assembly.GetManifestResourceInfo(StageGold.LevelResource(LevelKind(mode)!, stage)) is null)
        {
            return "no such stage";
        }

        int Stars(int level) => (int)(ShopCommands.ReadValue(db, account, "pL" + level.ToString(CultureInfo.InvariantCulture)) ?? 0);
        switch (mode)
        {
            case StageGold.CampaignMode:
                var frontier = 0;
                while (frontier < stage && Stars(frontier + 1) > 0)
                {
                    frontier++;
                }

                // A stage opens once the one before it is won; a harder difficulty once the easier one of the stage is.
                return stage > frontier + 1 ? "that stage is beyond the account's progress"
                    : Stars(stage) < difficulty ? "that difficulty is not open on that stage" : null;
            case BossModeGold.Mode:
                // A boss's harder difficulty opens once the easier one is won ("BMPL": the hardest won + 1; older builds
                // stored −1 for none).
                return BossModeGold.Boss(stage) is not { } boss || Stars(stage) < 1 ? "that boss is not open to the account"
                    : Math.Max(0, ShopCommands.ReadValue(db, account, BossModeGold.StarsPrefix + boss.ToString(CultureInfo.InvariantCulture)) ?? 0) < difficulty
                    ? "that difficulty is not open on that boss" : null;
            case HeroicMode:
                return stage > HeroicCommands.StoredStage(db, account) + 1 ? "that heroic stage is beyond the account's progress" : null;
            default:
                return null;
        }
    }

    // A campaign stage's hard and crazy difficulties also ask for a star total, as the game's screens do.
    private string? StarsShort(StoreBatch db, string account, int mode, int stage, int difficulty)
    {
        var stars = Settings.Stars;
        if (mode != StageGold.CampaignMode || difficulty == 0 || stage > stars.ToOpen.Count)
        {
            return null;
        }

        var needed = difficulty == 1 ? stars.ToOpen[stage - 1].Hard : stars.ToOpen[stage - 1].Crazy;
        var held = StarTotal(db, account, stars);
        return held < needed ? "that difficulty needs " + needed.ToString(CultureInfo.InvariantCulture) + " stars, the account holds "
            + held.ToString(CultureInfo.InvariantCulture) : null;
    }

    /// <summary>
    /// The star total the game counts: the campaign stages' stars from stage 1 on, a stage without a record skipped and
    /// the first one stored at 0 ending the count, and every boss's boss-mode stars (each held to 0 to its most).
    /// </summary>
    internal static int StarTotal(StoreBatch db, string account, StarRules stars)
    {
        var campaign = new Dictionary<int, int>();
        var bosses = 0;
        using (var rows = db.Command("SELECT key, value FROM number_values WHERE account_id = $a AND (key LIKE 'pL%' OR key LIKE 'BMPL%');",
            ("$a", account)).ExecuteReader())
        {
            while (rows.Read())
            {
                var (key, value) = (rows.GetString(0), (int)rows.GetDouble(1));
                if (Numbered(key, BossModeGold.StarsPrefix) is { } boss && boss < stars.Bosses)
                {
                    bosses += Math.Clamp(value, 0, stars.PerBoss);
                }
                else if (Numbered(key, "pL") is { } level and >= 1 && level <= stars.CampaignStages)
                {
                    campaign[level] = value;
                }
            }
        }

        var total = bosses;
        for (var level = 1; level <= stars.CampaignStages; level++)
        {
            if (!campaign.TryGetValue(level, out var held))
            {
                continue;
            }

            if (held == 0)
            {
                break;
            }

            total += held;
        }

        return total;
    }

    // The number after a record's exact prefix, or null.
    private static int? Numbered(string key, string prefix) =>
        key.StartsWith(prefix, StringComparison.Ordinal)
        && int.TryParse(key.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;

    private (long MinFlightMs, int Units, int Bosses) Level(string kind, int stage) => _levels.GetOrAdd((kind, stage), k =>
    {
        using var stream = typeof(BattleTickets).Assembly.GetManifestResourceStream(StageGold.LevelResource(k.Kind, k.Level));
        if (stream is null)
        {
            return (0, 0, 0);
        }

        using var doc = JsonDocument.Parse(stream);
        var (seconds, units, bosses) = (0.0, 0, 0);
        foreach (var turn in doc.RootElement.GetProperty("turns").EnumerateArray())
        {
            var last = 0.0;
            units += Units(turn, ref last);
            seconds += last;
            bosses += turn.TryGetProperty("bossData", out _) ? 1 : 0;
        }

        return ((long)(seconds * 1000 * Settings.MinFlightShare), StageGold.BurstsPerEnemy * units, bosses);
    });

    // The unit records under a wave, and the latest arrival among them (spawn delay and entry path).
    private static int Units(JsonElement node, ref double last)
    {
        var count = 0;
        if (node.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in node.EnumerateArray())
            {
                count += Units(item, ref last);
            }
        }
        else if (node.ValueKind == JsonValueKind.Object)
        {
            if (node.TryGetProperty("baseData", out var unit) && unit.ValueKind == JsonValueKind.Object)
            {
                count++;
                var delay = unit.TryGetProperty("spawnDelay", out var s) && s.TryGetDouble(out var sd) ? sd : 0;
                var entry = node.TryGetProperty("movementData", out var m) && m.ValueKind == JsonValueKind.Object
                    && m.TryGetProperty("startMovePath", out var p) && p.ValueKind == JsonValueKind.Object
                    && p.TryGetProperty("duration", out var du) && du.TryGetDouble(out var dd) ? dd : 0;
                last = Math.Max(last, delay + entry);
            }

            foreach (var member in node.EnumerateObject())
            {
                if (!member.NameEquals("baseData"))
                {
                    count += Units(member.Value, ref last);
                }
            }
        }

        return count;
    }

    /// <summary>
    /// The game's energy prices: per ship number from 1, the prepare panel's per campaign difficulty and per station play,
    /// and heroic mode's from its base, 1 more every so many stages.
    /// </summary>
    public sealed record Prices(IReadOnlyList<int> ShipEnergy, IReadOnlyList<int> PanelCampaign, int PanelStation, int HeroicBase, int HeroicStagesPerStep)
    {
        public int Heroic(int stage) => HeroicBase + ((stage - 1) / HeroicStagesPerStep);
    }

    /// <summary>
    /// The stars a campaign stage's hard and crazy difficulties ask for (by stage from 1, the game's own table), and what
    /// the star total counts: the campaign stages scanned, the bosses and the most stars one boss adds.
    /// </summary>
    public sealed record StarRules(IReadOnlyList<(int Hard, int Crazy)> ToOpen, int CampaignStages, int Bosses, int PerBoss);

    /// <summary>How many open tickets an account keeps, how long a ticket lives, the prices and the stars a difficulty needs.</summary>
    public sealed record Rules(int OpenPerAccount, long LifetimeMs, double MinFlightShare, Prices Prices, StarRules Stars)
    {
        public static Rules Read()
        {
            using var doc = EmbeddedTables.Read("BattleTickets.json");
            var r = doc.RootElement;
            var p = r.GetProperty("prices");
            static int[] Ints(JsonElement list) => [.. list.EnumerateArray().Select(e => e.GetInt32())];
            var prices = new Prices(Ints(p.GetProperty("shipEnergy")), Ints(p.GetProperty("panelCampaign")), p.GetProperty("panelStation").GetInt32(),
                p.GetProperty("heroicBase").GetInt32(), p.GetProperty("heroicStagesPerStep").GetInt32());
            using var open = EmbeddedTables.Read("StarRequireGameModeSO.json");
            var s = r.GetProperty("starTotal");
            var stars = new StarRules(
                [.. open.RootElement.GetProperty("levels").EnumerateArray().Select(l => (l.GetProperty("hardRequire").GetInt32(), l.GetProperty("crazyRequire").GetInt32()))],
                s.GetProperty("campaignStages").GetInt32(), s.GetProperty("bosses").GetInt32(), s.GetProperty("starsPerBoss").GetInt32());
            var rules = new Rules(r.GetProperty("openPerAccount").GetInt32(), (long)TimeSpan.FromHours(r.GetProperty("lifetimeHours").GetDouble()).TotalMilliseconds,
                r.GetProperty("minFlightShare").GetDouble(), prices, stars);
            return rules.OpenPerAccount < 1 || rules.LifetimeMs <= 0 || rules.MinFlightShare < 0 || prices.ShipEnergy.Count == 0
                || prices.PanelCampaign.Count != 3 || prices.HeroicStagesPerStep < 1 || prices.HeroicBase < 0 || prices.PanelStation < 0
                || prices.ShipEnergy.Concat(prices.PanelCampaign).Any(e => e < 0) || stars.CampaignStages < 1 || stars.Bosses < 0 || stars.PerBoss < 0
                ? throw new InvalidDataException("BattleTickets.json holds a cap, lifetime, share or price out of range.")
                : rules;
        }
    }
}
