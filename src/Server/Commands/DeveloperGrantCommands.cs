#if DEBUG
using System.Text.Json;
using Server.Protocol;
using Server.Storage;

namespace Server.Commands;

/// <summary>
/// The developer grant "dgr" {"tId":n,"d":{"gold":1000,...}}: adds currency to the logged-in account for the developer
/// panels, so a panel never writes a value it does not own. Only Debug builds carry it, the server registers it only
/// under <see cref="LocalGameServerOptions.DeveloperGrant"/> (the game's --dev), and the server listens on loopback only.
/// The transaction id is required: the command table keeps the first answer, so a replay pays once. The answer is the
/// shape of a value change ("tId" and the balances), so the client's mirror takes the new balances.
/// </summary>
public sealed class DeveloperGrantCommands : ICommandHandler
{
    public const string Grant = "dgr";

    /// <summary>The most one grant adds to one currency.</summary>
    public const double MaxAmount = 100_000_000;

    public IReadOnlyCollection<string> Commands { get; } = [Grant];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a transaction id is needed");
        }

        var data = context.Frame.Data;
        if (data.ValueKind != JsonValueKind.Object)
        {
            return context.InvalidParam("d must be an object");
        }

        var values = new List<KeyValuePair<string, double>>();
        foreach (var member in data.EnumerateObject())
        {
            if (!CurrencyRules.IsCurrency(member.Name))
            {
                return context.InvalidParam(member.Name + " is no currency");
            }

            if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt64(out var amount) || amount is < 1 or > (long)MaxAmount)
            {
                return context.InvalidParam("bad amount of " + member.Name);
            }

            values.Add(new(member.Name, amount));
        }

        if (values.Count == 0)
        {
            return context.InvalidParam("nothing to grant");
        }

        var (outcome, resulting) = await context.Store.WriteNumbersAsync(context.AccountId, context.TransactionId, context.Command, values, add: true,
            rule: null);
        return outcome switch
        {
            TransactionOutcome.Conflict => context.Error(ErrorIds.DuplicateTransaction),
            TransactionOutcome.OutOfRange => context.InvalidParam("value out of range"),
            _ => Replies.Reply(context.Command, w =>
            {
                w.WriteStartObject();
                w.WriteNumber("tId", context.TransactionId);
                foreach (var (key, value) in resulting)
                {
                    w.WriteNumber(key, value);
                }

                w.WriteEndObject();
            }),
        };
    }
}
#endif
