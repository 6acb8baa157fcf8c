namespace Server.Commands;

/// <summary>
/// Records the client may not write as it likes, because a claim pays from them: the daily challenge's best results come
/// only from the server's own record of a challenge battle, and a station's plays of the day are counted one at a time
/// (a change of +1); the server sets them back at the day's start itself. The first-purchase mark is set by a verified
/// purchase and by its reward's claim only, a ten-star chest's claim mark by its claim only, a booster kind's daily
/// video mark by the video trade only, a PvP sale pack's rest by its purchase only, and a stage's stars by the stage's
/// result. Mythic spin tickets are granted by the server's own grants only; the client's one write of them
/// is the ticket spin's payment, a change of −1, which the server notes as a paid spin.
/// </summary>
public static class ServerOwnedRecords
{
    public const string BestResult = "a best result is kept by the server";
    public const string PlayCount = "plays are counted one at a time";
    public const string FirstPurchase = "the first-purchase mark is kept by the server";
    public const string StarChest = "a star chest's claim is kept by the server";
    public const string EventCredit = "an older event's credit is kept by the server";
    public const string MythTicket = "mythic spin tickets are granted by the server and spent one a spin";
    public const string VideoBooster = "the video booster's day is kept by the server";
    public const string PvPSaleRest = "a PvP sale pack's rest is kept by the server";
    public const string DuelSettled = "a duel is settled by the server";

    private static readonly HashSet<string> Bests = [.. DailyChallengeCommands.Modes.Select(m => m.Best)];

    // Written back, a video booster taken today would be given again.
    private static readonly HashSet<string> WatchMarks = [.. BoosterTradeCommands.Kinds.Keys.Select(BoosterTradeCommands.WatchKey)];

    private static readonly HashSet<string> Plays =
        [.. Enumerable.Range(1, DailyChallengeCommands.Stations).Select(s => "DC" + s.ToString(CultureInfo.InvariantCulture))];

    /// <summary>
    /// A campaign stage's stars "pL"+stage and a boss's boss-mode stars "BMPL"+boss: raised by the server from the
    /// stage's result ("as1", "as2", the offline push), so a client's own write of one is left out of its frame.
    /// </summary>
    public static bool IsStageRecord(string key) => Numbered(key, StagePrefix) || Numbered(key, BossModeGold.StarsPrefix);

    private static bool Numbered(string key, string prefix) =>
        key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal)
        && key.AsSpan(prefix.Length).IndexOfAnyExceptInRange('0', '9') < 0;

    private const string StagePrefix = "pL";

    /// <summary>Why a client write of <paramref name="next"/> over <paramref name="current"/> is refused, or null.</summary>
    public static string? Check(bool change, string key, double? current, double next)
    {
        if (Bests.Contains(key))
        {
            return BestResult;
        }

        if (key == ShopGrantTable.FirstPurchaseMark)
        {
            return FirstPurchase;
        }

        if (WatchMarks.Contains(key))
        {
            return VideoBooster;
        }

        if (PvPSaleRests.IsEnd(key))
        {
            return PvPSaleRest;
        }

        // A restated count (a full save) changes nothing; the spend below 0 is the currency rules' to refuse.
        if (key == RewardClaims.MythSpinTicket)
        {
            var held = current ?? 0;
            return (change && next == held - 1) || (!change && next == held) ? null : MythTicket;
        }

        if (key.StartsWith(Http.EventEndpoints.CreditPrefix, StringComparison.Ordinal))
        {
            return EventCredit;
        }

        if (OlderModeGiftCommands.IsRecord(key))
        {
            return OlderModeGiftCommands.Kept;
        }

        if (key == PvP.PvPSeasonBook.SettledKey)
        {
            return DuelSettled;
        }

        // Written back to 0, a claimed chest would pay again.
        if (key.StartsWith(StarChestCommands.ClaimPrefix, StringComparison.Ordinal) && key.Length > StarChestCommands.ClaimPrefix.Length
            && key.AsSpan(StarChestCommands.ClaimPrefix.Length).IndexOfAnyExceptInRange('0', '9') < 0)
        {
            return StarChest;
        }

        return Plays.Contains(key) && !(change && next == (current ?? 0) + 1) ? PlayCount : null;
    }
}
