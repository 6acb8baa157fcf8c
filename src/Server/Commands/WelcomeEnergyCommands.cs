namespace Server.Commands;

/// <summary>
/// A mode's welcome gift, paid by the server (<c>Content/WelcomeEnergy.json</c>): "wen" {"m": the mode's place in
/// "modes"} adds "energy" on top of the refill counted to now, once the mode is open (its campaign "stage" holds a star,
/// the server's own record "pL"+stage) and once per account and mode (<see cref="EarnClaims"/>), in one store job. The
/// answer is {"tId", "n": energy paid, "w": {"energy": balance}}; a mode not open, welcomed before or unknown is error 5
/// and pays nothing, and a resend gets the first answer (the command table keeps it).
/// </summary>
public sealed class WelcomeEnergyCommands : ICommandHandler
{
    public const string Claim = "wen";

    private const string ClaimKind = "welcome";

    /// <summary>The energy of a welcome and the modes that give one, each with the campaign stage that opens it.</summary>
    public sealed record Table(int Energy, (string Name, int Stage)[] Modes);

    private static readonly Lazy<Table> Content = new(Read);

    public static Table Rules => Content.Value;

    public IReadOnlyCollection<string> Commands { get; } = [Claim];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a welcome gift needs a transaction id");
        }

        if (!JsonRead.TryInt(context.Frame.Data, "m", out var mode) || mode < 0 || mode >= Rules.Modes.Length)
        {
            return context.InvalidParam("wen needs m, a mode with a welcome gift");
        }

        var account = context.AccountId;
        var now = context.Server.Clock.Now;
        var anchor = context.Server.Options.SeasonAnchor;
        var (name, stage) = Rules.Modes[mode];
        var (problem, balance) = await context.Store.Writer.RunAsync(db =>
        {
            if ((ShopCommands.ReadValue(db, account, "pL" + stage.ToString(CultureInfo.InvariantCulture)) ?? 0) <= 0)
            {
                return ("the " + name + " mode opens after stage " + stage, 0.0);
            }

            if (!EarnClaims.Mark(db, account, ClaimKind, mode))
            {
                return ("the " + name + " welcome was given before", 0.0);
            }

            var counted = EnergyRefill.Apply(db, account, now.ToUnixTimeMilliseconds(), EnergyRefill.Cap(db, account, now, anchor));
            ShopCommands.WriteValues(db, account, [new(CurrencyRules.Energy, counted.Energy + Rules.Energy)]);
            return ((string?)null, counted.Energy + Rules.Energy);
        });
        return problem is null ? EarnClaims.Answer(context, Rules.Energy, CurrencyRules.Energy, balance) : context.InvalidParam(problem);
    }

    private static Table Read()
    {
        using var doc = EmbeddedTables.Read("WelcomeEnergy.json");
        var r = doc.RootElement;
        var table = new Table(r.GetProperty("energy").GetInt32(),
            [.. r.GetProperty("modes").EnumerateArray().Select(m => (m.GetProperty("name").GetString() ?? "", m.GetProperty("stage").GetInt32()))]);
        return table.Energy < 1 || table.Modes.Length == 0 || table.Modes.Any(m => m.Name.Length == 0 || m.Stage < 1)
            ? throw new InvalidDataException("The welcome gifts' table does not hold an energy and its modes.")
            : table;
    }
}
