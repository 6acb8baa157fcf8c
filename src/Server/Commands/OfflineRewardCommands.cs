using System.Text.Json.Serialization;

namespace Server.Commands;

/// <summary>
/// "orw" {"x3": bool}: the offline reward, paid by the server from its own offline clock ("ltpltro", which the client's
/// minute beat moves to the server's now) and the absence that beat ended: 417 minutes away or more, at most a day
/// counted, 6 gold per whole 5 minutes, three times after a rewarded video (its token "vt", spent in the paying store
/// job; without a valid unused one the claim is refused whole), paid whole.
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

    /// <summary>The player's beat: the server moves the offline clock to its own now, keeping an absence it ends as owed.</summary>
    public static Task BeatAsync(CommandContext context) =>
        context.Store.BeatOfflineClockAsync(context.AccountId, context.Server.Clock.Now, MinMinutes, MaxMinutes);

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        var triple = d.ValueKind == System.Text.Json.JsonValueKind.Object && JsonRead.TryBool(d, "x3", out var x3) && x3;
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a claim needs a transaction id");
        }

        var account = context.AccountId;
        var tId = context.TransactionId;
        var now = context.Server.Clock.Now;
        var (nowMs, day) = (now.ToUnixTimeMilliseconds(), ServerClock.DayNumber(now));
        var token = triple ? Ads.VideoRewardTokens.TokenOf(d) : null;
        string? refusal = null;
        var claim = await context.Store.ClaimOfflineRewardAsync(account, tId, Claim, now, (db, m) =>
        {
            refusal = triple ? Ads.VideoRewardTokens.Redeem(db, account, token, Ads.VideoRewardTokens.OfflineKind, Claim, tId, nowMs) : null;
            return refusal is null ? StageGold.Pay(db, account, Claim, tId, Gold(m, triple), Gold(m, triple), day, nowMs) : null;
        }, MinMinutes);
        if (claim.Outcome == TransactionOutcome.Conflict)
        {
            return context.Error(ErrorIds.DuplicateTransaction);
        }

        if (claim.Refused)
        {
            return Ads.VideoRewardTokens.Refuse(context, Ads.VideoRewardTokens.OfflineKind, refusal ?? "refused", byVideo: refusal is not null);
        }

        return CommandJson.Reply(Claim, new ClaimAnswer(claim.Minutes, claim.Paid, claim.Gold, claim.Clock, context.TransactionId),
            CommandJsonContext.Default.ClaimAnswer);
    }

    /// <summary>A claim's answer: the minutes counted, the gold paid, the balance after and the clock now stored.</summary>
    internal sealed record ClaimAnswer(
        [property: JsonPropertyName("m")] int Minutes,
        [property: JsonPropertyName("g")] int Paid,
        [property: JsonPropertyName("gold")] double Gold,
        [property: JsonPropertyName("ltpltro")] string Clock,
        [property: JsonPropertyName("tId")] long TransactionId);
}
