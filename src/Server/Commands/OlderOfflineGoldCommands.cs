namespace Server.Commands;

/// <summary>
/// "fgo" {"lv": campaign level, "take": bool}: the older home's offline gold, counted from the server's own clock of
/// the last collection (at most a day), goldBase = 6 + level ÷ 30 held to 12 gold per 5 minutes. A look (no take)
/// only counts; a take, under a transaction id, pays within the day's gold budget and starts the clock again. The
/// answer {"m": minutes, "b": goldBase, "g": gold paid, "gold": the account's gold, "tId"}.
/// </summary>
public sealed class OlderOfflineGoldCommands : ICommandHandler
{
    public const string Command = "fgo";
    public const int MaxMinutes = 1440;
    public const int MinuteStep = 5;
    public const int FirstBase = 6;
    public const int MostBase = 12;

    public IReadOnlyCollection<string> Commands { get; } = [Command];

    /// <summary>Gold per 5 minutes away at a campaign level.</summary>
    public static int GoldBase(int level) => Math.Min(FirstBase + (Math.Max(0, level) / 30), MostBase);

    public static int Gold(int minutes, int level) => Math.Clamp(minutes, 0, MaxMinutes) * GoldBase(level) / MinuteStep;

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        var isObject = d.ValueKind == System.Text.Json.JsonValueKind.Object;
        var level = isObject && JsonRead.TryInt(d, "lv", out var lv) ? lv : 0;
        var take = isObject && JsonRead.TryBool(d, "take", out var t) && t;
        if (take && context.TransactionId == 0)
        {
            return context.InvalidParam("a claim needs a transaction id");
        }

        var account = context.AccountId;
        var tId = context.TransactionId;
        var now = context.Server.Clock.Now;
        var (nowMs, day) = (now.ToUnixTimeMilliseconds(), ServerClock.DayNumber(now));
        var claim = await context.Store.OlderOfflineGoldAsync(account, tId, Command, now, MaxMinutes, take,
            (db, m) => StageGold.Pay(db, account, Command, tId, Gold(m, level), Gold(m, level), day, nowMs));
        if (claim.Outcome == TransactionOutcome.Conflict)
        {
            return context.Error(ErrorIds.DuplicateTransaction);
        }

        return Replies.Reply(Command, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("m", claim.Minutes);
            w.WriteNumber("b", GoldBase(level));
            w.WriteNumber("g", claim.Paid);
            w.WriteNumber("gold", claim.Gold);
            w.WriteNumber("tId", tId);
            w.WriteEndObject();
        });
    }
}
