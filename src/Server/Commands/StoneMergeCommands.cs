namespace Server.Commands;

/// <summary>
/// A stone merge, performed by the server from its own table (<c>Content/StoneMerge.json</c>). "smg" {"k": stone number}
/// takes "spent" (3) of that stone and adds one stone a step or more higher, drawn with the server's own random by the
/// stone's odds ("steps": the chance in percent of one, two, three steps up), never past the "highest" stone, in one
/// store job. The answer is {"tId", "k": the stone record paid, "n": 1, "w": {record: balance}}; a stone without odds,
/// too few held or no transaction id is error 5 and changes nothing; a resend gets the first answer (the command table
/// keeps it).
/// </summary>
public sealed class StoneMergeCommands : ICommandHandler
{
    public const string Merge = "smg";

    private static readonly Lazy<Rules> Table = new(Read);

    // The server's own draws; one handler serves every connection.
    private readonly Random _random = new();
    private readonly Lock _randomGate = new();

    public IReadOnlyCollection<string> Commands { get; } = [Merge];

    /// <summary>How many of a stone a merge takes, the highest stone it gives and each mergeable stone's odds.</summary>
    public sealed record Rules(int Spent, int Highest, IReadOnlyDictionary<int, int[]> Odds);

    public static Rules Current => Table.Value;

    /// <summary>
    /// The stone number a merge of <paramref name="stone"/> gives for the roll <paramref name="roll"/> (0 to 99): one up
    /// while the roll is within the first chance, two up within the first two, three up otherwise; never past the highest.
    /// </summary>
    public static int Result(int stone, int roll)
    {
        var rules = Table.Value;
        var steps = rules.Odds[stone];
        var (up, within) = (1, steps[0]);
        while (roll >= within && up < steps.Length)
        {
            within += steps[up++];
        }

        return Math.Min(stone + up, rules.Highest);
    }

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var rules = Table.Value;
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a stone merge needs a transaction id");
        }

        if (!JsonRead.TryInt(context.Frame.Data, "k", out var stone) || !rules.Odds.ContainsKey(stone))
        {
            return context.InvalidParam("smg k must be a stone that merges");
        }

        int roll;
        lock (_randomGate)
        {
            roll = _random.Next(100);
        }

        var paid = Record(Result(stone, roll));
        var spent = Record(stone);
        var account = context.AccountId;
        var values = await context.Store.Writer.RunAsync(db =>
        {
            var held = ShopCommands.ReadValue(db, account, spent) ?? 0;
            if (held < rules.Spent)
            {
                return null;
            }

            List<KeyValuePair<string, double>> values =
            [
                new(spent, held - rules.Spent),
                new(paid, (ShopCommands.ReadValue(db, account, paid) ?? 0) + 1),
            ];
            ShopCommands.WriteValues(db, account, values);
            return values;
        });
        if (values is null)
        {
            return context.InvalidParam(spent + ": not enough to merge");
        }

        return Replies.Paid(context.Command, context.TransactionId, w =>
        {
            w.WriteString("k", paid);
            w.WriteNumber("n", 1);
        }, values);
    }

    private static string Record(int stone) => "Stone" + stone.ToString(CultureInfo.InvariantCulture);

    private static Rules Read()
    {
        using var doc = EmbeddedTables.Read("StoneMerge.json");
        var root = doc.RootElement;
        var odds = root.GetProperty("odds").EnumerateArray().ToDictionary(
            o => o.GetProperty("stone").GetInt32(),
            o => o.GetProperty("steps").EnumerateArray().Select(s => s.GetInt32()).ToArray());
        var rules = new Rules(root.GetProperty("spent").GetInt32(), root.GetProperty("highest").GetInt32(), odds);
        return rules.Spent < 1 || rules.Highest is < 2 or > 10
            || odds.Any(o => o.Key < 1 || o.Key >= rules.Highest || o.Value.Length == 0 || o.Value.Any(s => s < 0) || o.Value.Sum() != 100)
            ? throw new InvalidDataException("The stone merge table does not hold a price, a highest stone and odds of 100 for each stone below it.")
            : rules;
    }
}
