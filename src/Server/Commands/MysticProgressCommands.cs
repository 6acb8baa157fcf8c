namespace Server.Commands;

/// <summary>
/// The mystic shop's progress rewards, paid by the server: "msp" {"i": 0 to 2} pays reward i's gems
/// (<c>Content/MysticProgress.json</c>) once its count of purchases is reached by the account's verified purchases of
/// the shop's offers (<see cref="MysticShopGrants.Offers"/>) on the server day (UTC), once a server day. The answer is
/// {"tId", "n": gems paid, "w": {"crystal": balance}}; too few purchases today, a reward paid today or an unknown i is
/// refused and changes nothing.
/// </summary>
public sealed class MysticProgressCommands : ICommandHandler
{
    public const string Claim = "msp";

    private static readonly Lazy<(int[] Purchases, int[] Gems)> Table = new(() => EarnClaims.ReadTable("MysticProgress.json", "purchases", "gems", 1));

    public IReadOnlyCollection<string> Commands { get; } = [Claim];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a mystic progress claim needs a transaction id");
        }

        if (!JsonRead.TryInt(context.Frame.Data, "i", out var index) || index < 0 || index >= Table.Value.Gems.Length)
        {
            return context.InvalidParam("msp needs i, a progress reward of the mystic shop");
        }

        var account = context.AccountId;
        var now = context.Server.Clock.Now;
        var day = ServerClock.DayNumber(now);
        var from = new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero).ToUnixTimeMilliseconds();
        var (problem, balance) = await context.Store.Writer.RunAsync(db => Pay(db, account, day, from, index));
        return problem is not null ? context.InvalidParam(problem) : EarnClaims.Answer(context, Table.Value.Gems[index], CurrencyRules.Gems, balance);
    }

    private static (string? Problem, double Balance) Pay(StoreBatch db, string account, int day, long from, int index)
    {
        var bought = PurchasesSince(db, account, from);
        var needed = Table.Value.Purchases[index];
        if (bought < needed)
        {
            return ("the mystic progress reward needs " + needed + " purchases today, not " + bought, 0);
        }

        if (!EarnClaims.Mark(db, account, Claim, ((long)day * 10) + index))
        {
            return ("the mystic progress reward was paid today", 0);
        }

        return (null, EarnClaims.Pay(db, account, CurrencyRules.Gems, Table.Value.Gems[index]));
    }

    // The account's verified purchases of the mystic shop's offers from a time on (ms).
    private static int PurchasesSince(StoreBatch db, string account, long from)
    {
        using var rows = db.Command("SELECT sku FROM purchases WHERE account_id = $a AND created_at >= $t;", ("$a", account), ("$t", from)).ExecuteReader();
        var count = 0;
        while (rows.Read())
        {
            if (MysticShopGrants.Offers.ContainsKey(rows.GetString(0)))
            {
                count++;
            }
        }

        return count;
    }
}
