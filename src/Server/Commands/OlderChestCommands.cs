namespace Server.Commands;

/// <summary>
/// "fgc" {"tId", "d":{"k": kind 0-2}}: the gold of one chest the older chest screen opens, drawn by the server from the
/// chest table the game reads too (<c>FirstGen/chests.json</c>: each kind's gold range and timer). A kind opens once per
/// its timer on the server's clock (table <c>fg_chest_opens</c>); the gold, the open's time and the answer are one store
/// job, so a resend pays once. The answer {"tId", "k", "g": the gold paid, "gold": the balance}. No transaction id, an
/// unknown kind or a timer still running: error 5, nothing paid.
/// </summary>
public sealed class OlderChestCommands : ICommandHandler
{
    public const string Command = "fgc";

    private readonly Random _random = new();
    private readonly Lock _randomGate = new();

    private static readonly Lazy<(int Min, int Max, long TimerMs)[]> Kinds = new(() =>
    {
        using var doc = EmbeddedTables.Read("FirstGenChests.json");
        return [.. doc.RootElement.GetProperty("kinds").EnumerateArray().Select(k =>
        {
            var gold = k.GetProperty("gold").EnumerateArray().Select(g => g.GetInt32()).ToArray();
            return (gold[0], gold[^1], k.GetProperty("timerSeconds").GetInt64() * 1000);
        })];
    });

    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS fg_chest_opens (
            account_id TEXT NOT NULL,
            kind       INTEGER NOT NULL,
            opened_at  INTEGER NOT NULL,
            PRIMARY KEY (account_id, kind)
        );
        """;

    public IReadOnlyCollection<string> Commands { get; } = [Command];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var kinds = Kinds.Value;
        if (!JsonRead.TryInt(context.Frame.Data, "k", out var kind) || kind < 0 || kind >= kinds.Length)
        {
            return context.InvalidParam("fgc needs a chest kind");
        }

        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a chest needs a transaction id");
        }

        var (min, max, timer) = kinds[kind];
        int drawn;
        lock (_randomGate)
        {
            drawn = _random.Next(min, max + 1);
        }

        var account = context.AccountId;
        var now = context.Server.Clock.Now.ToUnixTimeMilliseconds();
        var balance = await context.Store.Writer.RunAsync(db =>
        {
            var last = db.Command("SELECT opened_at FROM fg_chest_opens WHERE account_id = $a AND kind = $k;", ("$a", account), ("$k", kind))
                .ExecuteScalar() is long at ? at : (long?)null;
            if (last is { } opened && now < opened + timer)
            {
                return (double?)null;
            }

            db.Command("""
                INSERT INTO fg_chest_opens (account_id, kind, opened_at) VALUES ($a, $k, $t)
                ON CONFLICT (account_id, kind) DO UPDATE SET opened_at = excluded.opened_at;
                """, ("$a", account), ("$k", kind), ("$t", now)).ExecuteNonQuery();
            var gold = (ShopCommands.ReadValue(db, account, CurrencyRules.Gold) ?? 0) + drawn;
            ShopCommands.WriteValues(db, account, [new(CurrencyRules.Gold, gold)]);
            return gold;
        });

        if (balance is not { } paid)
        {
            return context.InvalidParam("the chest's timer runs");
        }

        return Replies.ReplyWithTransaction(Command, context.TransactionId, [new("k", kind), new("g", drawn), new(CurrencyRules.Gold, paid)]);
    }
}
