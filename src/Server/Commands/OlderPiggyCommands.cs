namespace Server.Commands;

/// <summary>
/// The older home's piggy bank, kept by the server: experience the device earned in older battles is banked in steps
/// of 50 up to the piggy's experience capacity, each step banking one crystal or stone into the piggy.
/// </summary>
public static class OlderPiggy
{
    public const int Step = 50;
    public const int Items = 11;

    /// <summary>Experience capacity by piggy level 1 to 4 (4 and above share the last).</summary>
    public static readonly int[] MaxExp = [1150, 2100, 4500, 4500];

    /// <summary>Stone points per stone kind 1 to 10 (entry 0 is not read).</summary>
    public static readonly int[] StoneRate = [0, 1, 2, 2, 2, 3, 3, 4, 4, 5, 5];

    // Item capacities by piggy level: entry 0 crystals, then stone kinds 1 up.
    private static readonly int[][] Capacities =
    [
        [15, 2, 2, 2, 2],
        [30, 2, 2, 2, 2, 2, 2],
        [70, 2, 2, 2, 2, 3, 3, 3, 3],
        [70, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2],
    ];

    /// <summary>The most experience one older battle can earn (a daily challenge's doubled cap).</summary>
    public const int BattleExp = 200;

    public static int[] CapacityOf(int level) => Capacities[Math.Clamp(level, 1, 4) - 1];

    public static int CapOf(int level) => MaxExp[Math.Clamp(level, 1, 4) - 1];

    /// <summary>The piggy's stone points: each stone kind's count times its rate.</summary>
    public static int StonePoints(int[] items)
    {
        var points = 0;
        for (var kind = 1; kind < Items; kind++)
        {
            points += items[kind] * StoneRate[kind];
        }

        return points;
    }

    /// <summary>
    /// Banks <paramref name="earned"/> experience into the piggy (<paramref name="items"/> and <paramref name="exp"/>
    /// change in place; <paramref name="gained"/> counts the items gained by index). Returns the experience left earned.
    /// </summary>
    public static int Bank(int level, ref int exp, int earned, int[] items, int[] gained)
    {
        var cap = CapOf(level);
        var table = CapacityOf(level);
        var steps = Math.Min(Math.Max(0, cap - exp) / Step, Math.Max(0, earned) / Step);
        if (steps <= 0)
        {
            return earned;
        }

        var amount = Math.Min(steps * Step, cap - exp);
        exp += amount;
        earned -= amount;
        for (var i = 0; i < steps; i++)
        {
            BankOne(table, items, gained);
        }

        return earned;
    }

    private static void BankOne(int[] table, int[] items, int[] gained)
    {
        var crystals = items[0];
        if (StonePoints(items) < crystals || crystals >= table[0])
        {
            AddStone(table, crystals, items, gained);
        }
        else
        {
            items[0]++;
            gained[0]++;
        }
    }

    private static void AddStone(int[] table, int crystals, int[] items, int[] gained)
    {
        var (held, room, fewest) = (0, 0, 1);
        for (var kind = 1; kind < table.Length; kind++)
        {
            held += items[kind];
            room += table[kind];
            if (items[kind] < items[fewest])
            {
                fewest = kind;
            }
        }

        if (held >= room)
        {
            if (crystals < table[0])
            {
                items[0]++;
                gained[0]++;
            }

            return;
        }

        for (var kind = fewest; kind < table.Length; kind++)
        {
            if (items[kind] < table[kind])
            {
                items[kind]++;
                gained[kind]++;
                return;
            }
        }
    }
}

/// <summary>
/// "fgp" {"e": experience the device holds as earned}: banks it into the server's piggy, under a transaction id. The
/// server takes no more than its own credit: what the older battles it paid since the last banking can earn
/// (<see cref="OlderPiggy.BattleExp"/> each) plus what was left earned before; the rest is dropped. A resend banks
/// nothing and answers the piggy as it stands. The answer {"l": level, "x": experience, "k": experience still earned,
/// "i": the eleven item counts, "v": items gained by this banking, "full": the experience has reached the capacity, "tId"}.
/// </summary>
public sealed class OlderPiggyCommands : ICommandHandler
{
    public const string Command = "fgp";

    public IReadOnlyCollection<string> Commands { get; } = [Command];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("banking needs a transaction id");
        }

        var d = context.Frame.Data;
        var claimed = d.ValueKind == System.Text.Json.JsonValueKind.Object && JsonRead.TryInt(d, "e", out var e) ? Math.Max(0, e) : 0;
        var piggy = await context.Store.OlderPiggyBankAsync(context.AccountId, context.TransactionId, Command, context.Server.Clock.Now, claimed);
        if (piggy.Outcome == TransactionOutcome.Conflict)
        {
            return context.Error(ErrorIds.DuplicateTransaction);
        }

        return Replies.Reply(Command, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("l", piggy.Level);
            w.WriteNumber("x", piggy.Exp);
            w.WriteNumber("k", piggy.Kept);
            WriteCounts(w, "i", piggy.Items);
            WriteCounts(w, "v", piggy.Gained);
            w.WriteBoolean("full", piggy.Exp >= OlderPiggy.CapOf(piggy.Level));
            w.WriteNumber("tId", context.TransactionId);
            w.WriteEndObject();
        });
    }

    private static void WriteCounts(System.Text.Json.Utf8JsonWriter w, string name, int[] counts)
    {
        w.WriteStartArray(name);
        foreach (var n in counts)
        {
            w.WriteNumberValue(n);
        }

        w.WriteEndArray();
    }
}
