namespace Server.Http;

/// <summary>
/// The stone event's wing claims, carried by the quest payout (operation 221) as kind 20 and keyed once in the same
/// claim table: "n" 1 (the first five stones: super wing 4), 2 (the last five: super wing 6) or 3 (all ten, with both
/// wings: super wing 14), while a stone mini-event runs. Each wing is claimed once an account; the wing is answered for
/// the device ("wing"), which keeps the wings, and no currency is paid.
/// </summary>
public static class StoneWingClaims
{
    public const int Kind = 20;

    /// <summary>The super wing of a claim, or 0 for none.</summary>
    public static int WingOf(int n) => n switch
    {
        1 => 4,
        2 => 6,
        3 => 14,
        _ => 0,
    };

    internal static async Task<Dictionary<string, object?>> AnswerAsync(LocalGameServer server, string account, int n)
    {
        var now = server.Options.TimeProvider.GetUtcNow();
        var calendar = EventEndpoints.CalendarOf(server);
        var (mini, begin, end) = calendar.Window(calendar.MiniEvent, now);
        var kinds = calendar.MiniEvent.Kinds.Length == 0 ? [1] : calendar.MiniEvent.Kinds;
        var running = now >= begin && now < end && kinds[(mini - 1) % kinds.Length] == MiniEventEndpoints.Stone;
        var wing = WingOf(n);
        var result = await server.Store.Writer.RunAsync(db =>
        {
            var paid = running && wing > 0 && QuestEndpoints.Note(db, account, "sw:" + wing.ToString(CultureInfo.InvariantCulture), now);
            return (Paid: paid, Gold: PvPOperations.Balance(db, account, CurrencyRules.Gold), Gems: PvPOperations.Balance(db, account, CurrencyRules.Gems));
        });

        var reply = RequestMembers.Status(result.Paid ? 0 : EventEndpoints.AlreadyClaimed);
        if (result.Paid)
        {
            reply["rewards"] = Array.Empty<object>();
            reply["gold"] = result.Gold;
            reply["crystal"] = result.Gems;
            reply["wing"] = wing;
        }

        return reply;
    }
}
