using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Server.Commands;

/// <summary>
/// A battle that pays is opened by the server. "bt" {"m": the game's mode number, "l": stage (a station's number for a
/// daily challenge), "df": difficulty 0 to 2, "e": the energy the screen asks} checks the battle is open to the account
/// by its own stored progress, charges the energy there and then, and keeps a ticket: account, mode, stage, difficulty,
/// seed and start time. The answer is {"tId", "k": ticket, "sd": seed, "mf": the stage's minimum flight in ms, "w":
/// balances}. A result names its ticket ("tk") and <see cref="Claim"/> pays it once: never without one, with a spent,
/// expired or another account's one, for another battle, or sooner than the stage's minimum flight time.
/// The numbers are <c>Content/BattleTickets.json</c>.
/// </summary>
public sealed class BattleTickets : ICommandHandler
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

    private static readonly Lazy<Rules> Loaded = new(Rules.Read);

    private static readonly ConcurrentDictionary<(string Kind, int Level), (long MinFlightMs, int Units, int Bosses)> Levels = new();

    /// <summary>The ticket rules, read once.</summary>
    public static Rules Settings => Loaded.Value;

    public IReadOnlyCollection<string> Commands { get; } = [Open];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a battle ticket needs a transaction id");
        }

        if (!JsonRead.TryInt(d, "m", out var mode) || !JsonRead.TryInt(d, "l", out var stage) || !JsonRead.TryInt(d, "df", out var difficulty)
            || !JsonRead.TryInt(d, "e", out var energy) || stage < 1 || difficulty is < 0 or > 2)
        {
            return context.InvalidParam("bt needs m, l (from 1), df (0 to 2), e");
        }

        if (LevelKind(mode) is not { } kind || !Settings.Energy.TryGetValue(mode, out var price))
        {
            return context.Error(ErrorIds.RestrictAction, "no battle of mode " + mode.ToString(CultureInfo.InvariantCulture) + " pays");
        }

        var floor = mode == HeroicMode ? HeroicEnergy(stage) : price.Floor;
        if (energy < floor || energy > price.Ceiling)
        {
            return context.Error(ErrorIds.RestrictAction, "that battle costs " + floor.ToString(CultureInfo.InvariantCulture) + " to "
                + price.Ceiling.ToString(CultureInfo.InvariantCulture) + " energy");
        }

        var now = context.Server.Clock.Now.ToUnixTimeMilliseconds();
        var account = context.AccountId;
        var flight = Level(kind, stage);
        await EnergyRefill.ApplyAsync(context);
        var (problem, ticket, seed, values) = await context.Store.Writer.RunAsync(db =>
        {
            if (Locked(db, account, mode, stage, difficulty) is { } locked)
            {
                return (locked, 0L, 0, (List<KeyValuePair<string, double>>)[]);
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
    internal static (long Id, int Seed) Issue(StoreBatch db, string account, int mode, int stage, int difficulty, long now)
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
    /// at <paramref name="stage"/> inside the caller's store job: the ticket, or why the result pays nothing.
    /// </summary>
    internal static (Ticket Ticket, string? Refusal) Claim(StoreBatch db, string account, long ticket, int mode, int stage, long nowMs)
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

        if (t.Mode != mode || t.Stage != stage)
        {
            return (t, "that battle ticket is for another battle");
        }

        var least = MinFlightMs(mode, stage);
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
    public static long MinFlightMs(int mode, int stage) =>
        LevelKind(mode) is { } kind ? Level(kind, stage).MinFlightMs : Server.Http.OlderBattleTickets.MinFlightMs(mode, stage);

    /// <summary>The most kills a battle of the stage can report: every unit record <see cref="StageGold.BurstsPerEnemy"/> times, and its bosses.</summary>
    public static (int Units, int Bosses) Kills(int mode, int stage) =>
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

    /// <summary>The energy a heroic stage costs: 5, and 1 more every 10 stages.</summary>
    public static int HeroicEnergy(int stage) => ((stage - 1) / 10) + 5;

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
                return BossModeGold.Boss(stage) is null || Stars(stage) < 1 ? "that boss is not open to the account" : null;
            case HeroicMode:
                return stage > HeroicCommands.StoredStage(db, account) + 1 ? "that heroic stage is beyond the account's progress" : null;
            default:
                return null;
        }
    }

    private static (long MinFlightMs, int Units, int Bosses) Level(string kind, int stage) => Levels.GetOrAdd((kind, stage), static k =>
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

    /// <summary>The energy a mode's ticket may charge.</summary>
    public readonly record struct Price(int Floor, int Ceiling);

    /// <summary>How many open tickets an account keeps, how long a ticket lives, and the prices.</summary>
    public sealed record Rules(int OpenPerAccount, long LifetimeMs, double MinFlightShare, IReadOnlyDictionary<int, Price> Energy)
    {
        public static Rules Read()
        {
            using var doc = EmbeddedTables.Read("BattleTickets.json");
            var r = doc.RootElement;
            var energy = r.GetProperty("energy").EnumerateArray().ToDictionary(
                e => e.GetProperty("mode").GetInt32(), e => new Price(e.GetProperty("floor").GetInt32(), e.GetProperty("ceiling").GetInt32()));
            var rules = new Rules(r.GetProperty("openPerAccount").GetInt32(), (long)TimeSpan.FromHours(r.GetProperty("lifetimeHours").GetDouble()).TotalMilliseconds,
                r.GetProperty("minFlightShare").GetDouble(), energy);
            return rules.OpenPerAccount < 1 || rules.LifetimeMs <= 0 || rules.MinFlightShare < 0 || energy.Values.Any(p => p.Floor < 0 || p.Ceiling < p.Floor)
                ? throw new InvalidDataException("BattleTickets.json holds a cap, lifetime, share or price out of range.")
                : rules;
        }
    }
}
