using System.Text.Json.Serialization;

namespace Server.Commands;

/// <summary>
/// "fgm" {"m": "boss" | "hero"}: the older chooser's one-time energy gift of a mode tab, <see cref="Energy"/> energy the
/// first time the boss or hero tab is opened past its level. The record ("FirstEnergyBoss", "FirstEnergyHero") is read
/// and written in the same store job as the energy, so a mode pays once per account however often it is asked; a
/// resend of the same frame gets its first answer from the command table. The answer {"tId", "m", "e": energy given
/// (0 once paid), "energy": the account's energy}. No transaction id, or another mode: error 5.
/// </summary>
public sealed class OlderModeGiftCommands : ICommandHandler
{
    public const string Command = "fgm";
    public const int Energy = 10;

    /// <summary>Why a client may not write a gift's record: written back to 0, the gift would pay again.</summary>
    public const string Kept = "a mode gift's record is kept by the server";

    public IReadOnlyCollection<string> Commands { get; } = [Command];

    public static bool IsRecord(string key) => key is "FirstEnergyBoss" or "FirstEnergyHero";

    /// <summary>The record that marks a mode's gift as given, or null for a mode with no gift.</summary>
    public static string? RecordOf(string mode) => mode switch
    {
        "boss" => "FirstEnergyBoss",
        "hero" => "FirstEnergyHero",
        _ => null,
    };

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        var mode = d.ValueKind == JsonValueKind.Object && d.TryGetProperty("m", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString() ?? "" : "";
        if (RecordOf(mode) is not { } record)
        {
            return context.InvalidParam("fgm needs the mode boss or hero");
        }

        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a gift needs a transaction id");
        }

        var account = context.AccountId;
        var (given, energy) = await context.Store.Writer.RunAsync(db =>
        {
            var balance = ShopCommands.ReadValue(db, account, CurrencyRules.Energy) ?? 0;
            if ((ShopCommands.ReadValue(db, account, record) ?? 0) >= 1)
            {
                return (0, balance);
            }

            ShopCommands.WriteValues(db, account, [new(CurrencyRules.Energy, balance + Energy), new(record, 1)]);
            return (Energy, balance + Energy);
        });

        return CommandJson.Reply(Command, new GiftAnswer(context.TransactionId, mode, given, energy), CommandJsonContext.Default.GiftAnswer);
    }

    /// <summary>The energy given now (0 when the mode's gift was given before) and the balance after.</summary>
    internal sealed record GiftAnswer(
        [property: JsonPropertyName("tId")] long TransactionId,
        [property: JsonPropertyName("m")] string Mode,
        [property: JsonPropertyName("e")] int Given,
        [property: JsonPropertyName("energy")] double Energy);
}
