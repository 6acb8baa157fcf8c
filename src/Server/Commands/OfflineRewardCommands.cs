using System.Globalization;
using Server.Protocol;
using Server.Storage;

namespace Server.Commands;

/// <summary>
/// "orw" {"x3": bool}: the offline reward, paid by the server from the account's own offline clock ("ltpltro"):
/// 417 minutes away or more, at most a day counted, 6 gold per whole 5 minutes, three times after a rewarded video.
/// The answer {"m": minutes counted, "g": gold paid, "gold": the account's gold, "ltpltro": the clock, "tId"}.
/// </summary>
public sealed class OfflineRewardCommands : ICommandHandler
{
    public const string Claim = "orw";
    public const int MinMinutes = 417;
    public const int MaxMinutes = 1440;
    public const int MinuteStep = 5;
    public const int GoldPerStep = 6;

    public IReadOnlyCollection<string> Commands { get; } = [Claim];

    /// <summary>The gold of an absence: the minutes held to one day, 6 gold per whole 5 minutes, three times after a video.</summary>
    public static int Gold(int minutes, bool triple) => Math.Clamp(minutes, MinMinutes, MaxMinutes) / MinuteStep * GoldPerStep * (triple ? 3 : 1);

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        var triple = d.ValueKind == System.Text.Json.JsonValueKind.Object && JsonRead.TryBool(d, "x3", out var x3) && x3;
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a claim needs a transaction id");
        }

        // The clock is the player's local time: the zone the login reported places the server's now in it.
        var account = context.AccountId;
        var zone = await context.Store.Writer.RunAsync(db =>
        {
            var c = db.Command("SELECT time_zone FROM accounts WHERE account_id = $id;");
            c.Parameters.AddWithValue("$id", account);
            return c.ExecuteScalar() is long z ? (int)z : 0;
        });
        var localNow = context.Server.Clock.Now.UtcDateTime.AddHours(Math.Clamp(zone, -14, 14));
        var claim = await context.Store.ClaimOfflineRewardAsync(account, context.TransactionId, Claim, localNow, m => Gold(m, triple), MinMinutes);
        if (claim.Outcome == TransactionOutcome.Conflict)
        {
            return context.Error(ErrorIds.DuplicateTransaction);
        }

        return Replies.Reply(Claim, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("m", claim.Minutes);
            w.WriteNumber("g", claim.Paid);
            w.WriteNumber("gold", claim.Gold);
            w.WriteString("ltpltro", claim.Clock);
            w.WriteNumber("tId", context.TransactionId);
            w.WriteEndObject();
        });
    }
}
