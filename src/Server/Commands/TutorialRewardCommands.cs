namespace Server.Commands;

/// <summary>
/// The first battle's reward, paid by the server (<c>Content/Tutorial.json</c>): "tut" {} adds "gold" once per account
/// (<see cref="EarnClaims"/>), in one store job. The battle drops nothing else (coins, gems and stones do not fall in it),
/// so the claim is all it pays. The answer is {"tId", "n": gold paid, "w": {"gold": balance}}; a second claim is error 5
/// and pays nothing, and a resend gets the first answer (the command table keeps it).
/// </summary>
public sealed class TutorialRewardCommands : ICommandHandler
{
    public const string Claim = "tut";

    private const string ClaimKind = "tutorial";

    private static readonly Lazy<int> Content = new(Read);

    /// <summary>The gold of the first battle's finish.</summary>
    public static int Gold => Content.Value;

    public IReadOnlyCollection<string> Commands { get; } = [Claim];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("the tutorial's reward needs a transaction id");
        }

        var account = context.AccountId;
        var gold = Gold;
        var balance = await context.Store.Writer.RunAsync(db =>
            EarnClaims.Mark(db, account, ClaimKind, 0) ? EarnClaims.Pay(db, account, CurrencyRules.Gold, gold) : (double?)null);
        return balance is { } b
            ? EarnClaims.Answer(context, gold, CurrencyRules.Gold, b)
            : context.InvalidParam("the tutorial's reward was paid before");
    }

    private static int Read()
    {
        using var doc = EmbeddedTables.Read("Tutorial.json");
        var gold = doc.RootElement.GetProperty("gold").GetInt32();
        return gold < 1 ? throw new InvalidDataException("The tutorial's table does not hold its gold.") : gold;
    }
}
