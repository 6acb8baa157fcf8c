namespace Server.Commands;

/// <summary>
/// The energy refill, counted on the server's clock by the game's rule (<c>Content/EnergyRefill.json</c>): below the
/// cap, one step of energy per interval since the time last counted, never past the cap; at or above the cap (a reward
/// may pass it) the count waits at now, so the next spend starts a full interval. A part of an interval already waited
/// is kept; a clock stepped back counts from the new now and takes nothing. The cap is the game's: the base, the
/// max-energy talent's value at its stored level and the paid battle pass's bonus. Every read, spend and write of energy
/// counts first, and the answer carries the balance and <see cref="CountedAtKey"/>, from which the game shows its countdown.
/// </summary>
public static class EnergyRefill
{
    /// <summary>The answers' record of the time last counted, Unix milliseconds; the server's own, never a client's write.</summary>
    public const string CountedAtKey = "energyAt";

    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS energy_refill (
            account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
            counted_at INTEGER NOT NULL
        ) WITHOUT ROWID;
        """;

    /// <summary>
    /// Seconds per step, energy per step, the base cap, the talent that raises it and the paid pass's bonus, and the
    /// energy of one friend's gift.
    /// </summary>
    public sealed record Table(int IntervalSeconds, int Step, int Cap, int CapTalent, int PassBonus, int[] TalentValues, int FriendGift);

    private static readonly Lazy<Table> Loaded = new(Load);

    public static Table Rules => Loaded.Value;

    /// <summary>The refilled balance and the time it was counted to.</summary>
    public readonly record struct Counted(double Energy, long CountedAt)
    {
        public KeyValuePair<string, double>[] Records => [new(CurrencyRules.Energy, Energy), new(CountedAtKey, CountedAt)];
    }

    /// <summary>The account's cap now: the base, its max-energy talent's value and the pass's bonus when the season's pass is paid.</summary>
    public static int Cap(StoreBatch db, string account, DateTimeOffset now, DateTimeOffset seasonAnchor)
    {
        var rules = Rules;
        var level = db.Command("SELECT level FROM talents WHERE account_id = $a AND talent = $t;", ("$a", account), ("$t", rules.CapTalent))
            .ExecuteScalar() is long l ? (int)l : 0;
        var talent = level > 0 ? rules.TalentValues[Math.Min(level, rules.TalentValues.Length) - 1] : 0;
        var pass = QuestCommands.PassPaid(db, account, QuestCommands.Season(now, seasonAnchor)) ? rules.PassBonus : 0;
        return rules.Cap + talent + pass;
    }

    /// <summary>Counts the refill up to <paramref name="nowMs"/> inside the caller's store job and stores what it counted.</summary>
    public static Counted Apply(StoreBatch db, string account, long nowMs, int cap)
    {
        var rules = Rules;
        var energy = ShopCommands.ReadValue(db, account, CurrencyRules.Energy) ?? 0;
        var last = db.Command("SELECT counted_at FROM energy_refill WHERE account_id = $a;", ("$a", account)).ExecuteScalar() as long?;
        var (paid, countedAt) = Step(energy, last, nowMs, cap, rules);
        if (paid > 0)
        {
            energy += paid;
            ShopCommands.WriteValues(db, account, [new(CurrencyRules.Energy, energy)]);
        }

        if (countedAt != last)
        {
            db.Command("""
                INSERT INTO energy_refill (account_id, counted_at) VALUES ($a, $t)
                ON CONFLICT (account_id) DO UPDATE SET counted_at = excluded.counted_at;
                """, ("$a", account), ("$t", countedAt)).ExecuteNonQuery();
        }

        return new(energy, countedAt);
    }

    /// <summary>Counts the refill for the command's account in a store job of its own.</summary>
    public static Task<Counted> ApplyAsync(CommandContext context, string? account = null)
    {
        var id = account ?? context.AccountId;
        var now = context.Server.Clock.Now;
        var anchor = context.Server.Options.SeasonAnchor;
        return context.Store.Writer.RunAsync(db => Apply(db, id, now.ToUnixTimeMilliseconds(), Cap(db, id, now, anchor)));
    }

    /// <summary>The energy a count pays and the time it counts to: whole intervals below the cap, the rest of one kept.</summary>
    internal static (int Paid, long CountedAt) Step(double energy, long? last, long nowMs, int cap, Table rules)
    {
        // No count yet, a clock stepped back, or a full balance: the count starts now and pays nothing.
        if (last is not { } from || nowMs < from || energy >= cap)
        {
            return (0, nowMs);
        }

        var intervalMs = rules.IntervalSeconds * 1000L;
        var steps = (nowMs - from) / intervalMs;
        var room = cap - (long)Math.Ceiling(energy);
        var paid = (int)Math.Min(steps * rules.Step, Math.Max(0, room));
        return energy + paid >= cap ? (paid, nowMs) : (paid, from + (steps * intervalMs));
    }

    private static Table Load()
    {
        using var doc = EmbeddedTables.Read("EnergyRefill.json");
        var r = doc.RootElement;
        var talent = r.GetProperty("capTalent").GetInt32();
        using var talents = EmbeddedTables.Read("Talents.json");
        var values = talents.RootElement.GetProperty("talents").EnumerateArray()
            .Where(t => t.GetProperty("n").GetInt32() == talent)
            .Select(t => t.GetProperty("values").EnumerateArray().Select(v => (int)v.GetDouble()).ToArray())
            .SingleOrDefault() ?? throw new InvalidDataException("The talents table has no talent " + talent + " for the energy cap.");
        var table = new Table(r.GetProperty("intervalSeconds").GetInt32(), r.GetProperty("step").GetInt32(), r.GetProperty("cap").GetInt32(),
            talent, r.GetProperty("passBonus").GetInt32(), values, r.GetProperty("friendGift").GetInt32());
        return table.IntervalSeconds < 1 || table.Step < 1 || table.Cap < 1 || table.PassBonus < 0 || table.FriendGift < 0
            ? throw new InvalidDataException("The energy refill's table does not hold a positive interval, step and cap.")
            : table;
    }
}
