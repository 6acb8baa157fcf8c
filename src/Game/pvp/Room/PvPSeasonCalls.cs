using Engine.Serialisation;
using Game.App.Needs;

namespace Game.PvP;

/// <summary>What the season commands need of the session (tests give their own).</summary>
public sealed class PvPSeasonLinks
{
    /// <summary>Sends a frame with a transaction id, resent until answered; false when it could not go out.</summary>
    public Func<long, string, bool> SendTracked { get; init; } = static (tId, frame) =>
        WebSocketManager.Instance?.SendMessage(tId, frame, false) ?? false;

    /// <summary>Sends a frame once, when the socket is open.</summary>
    public Action<string> Send { get; init; } = static frame => WebSocketManager.Instance?.LightSendMessage(frame);

    /// <summary>A tracked frame was answered: its resend ends.</summary>
    public Action<long> Acknowledge { get; init; } = static tId => WebSocketManager.Instance?.RemoveMsgDataSendById(tId);

    /// <summary>Routes the session's refusals of a command (by the refused frame's transaction id) to <see cref="PvPSeasonCalls.OnRefused"/>.</summary>
    public Action<string> HearRefusals { get; init; } = static command => WebSocketManager.Instance?.RegisterErrorHandler(
        command, static (m, c, _, d) => m.Enqueue(() => PvPSeasonCalls.OnRefused(c, d.GetLong("tId"))));

    /// <summary>Puts a paid answer's balances ({"w": {record: value}}) into the value mirror.</summary>
    public Action<JsonNode> TakeBalances { get; init; } = static answer => Game.Net.Commands.ServerGrants.TakeBalances(answer);

    public Func<long> NewTransactionId { get; init; } = static () => WebSocketManager.Instance?.Services.TransactionIds.Next() ?? 0;

    /// <summary>Whether the asking world's game is online.</summary>
    public Func<World, bool> IsOnline { get; init; } = static world => GameNeeds.Of(world).Session.IsOnline;
}

/// <summary>
/// The season commands of the room: claim "psc", pass "psb", reset "psr" and the daily claim "pdc", and their answers.
/// Claims and passes carry a transaction id and are resent until answered, so a lost answer never leaves a paid pass
/// unknown to the server, and a resent claim gets its first answer. The server pays the rewards itself: an answer's
/// balances go into the value mirror before its completion runs with the answer (null for a refusal). Main thread.
/// </summary>
public static class PvPSeasonCalls
{
    public const string ClaimCommand = "psc";
    public const string PassCommand = "psb";
    public const string DailyCommand = "pdc";

    private static readonly Dictionary<long, Action<JsonNode?>> s_passDone = [];
    private static readonly Dictionary<long, (int Index, Action<JsonNode?> Done)> s_dailyDone = [];
    // State, not a seam: the pending claim's id and callback, beside the pending passes; the season answers reach no world.
    private static long s_claimId;
    private static Action<JsonNode?>? s_claimDone;

    public static PvPSeasonLinks Links { get; set; } = new();

    /// <summary>Whether a claim was sent and its answer has not come.</summary>
    public static bool ClaimPending => s_claimDone is not null;

    /// <summary>Whether the daily claim of milestone <paramref name="index"/> waits for its answer.</summary>
    public static bool DailyPending(int index) => s_dailyDone.Values.Any(p => p.Index == index);

    public static void Reset()
    {
        s_passDone.Clear();
        s_dailyDone.Clear();
        s_claimDone = null;
        s_claimId = 0;
        Links = new PvPSeasonLinks();
    }

    public static string ClaimFrame(long tId) => string.Create(CultureInfo.InvariantCulture, $$$"""{"c":"psc","tId":{{{tId}}}}""");

    /// <summary>
    /// Sends "psc"; <paramref name="done"/> runs with the answer once it reached the mirror, or with null for a refusal.
    /// False while one is pending or when it could not go out.
    /// </summary>
    public static bool RequestClaimEndSeason(Action<JsonNode?> done)
    {
        if (s_claimDone is not null)
        {
            return false;
        }

        var tId = Links.NewTransactionId();
        Links.HearRefusals(ClaimCommand);
        if (!Links.SendTracked(tId, ClaimFrame(tId)))
        {
            return false;
        }

        (s_claimId, s_claimDone) = (tId, done);
        return true;
    }

    /// <summary>Gives up waiting for a claim answer (the popup's time-out); a late answer still updates the mirror.</summary>
    public static void ForgetClaim() => s_claimDone = null;

    /// <summary>Sends "psb" for the plus (<paramref name="isPlus"/>) or premium pass; <paramref name="done"/> runs on its answer.</summary>
    public static long BuySeasonPack(bool isPlus, Action<JsonNode?> done)
    {
        var tId = Links.NewTransactionId();
        s_passDone[tId] = done;
        Links.HearRefusals(PassCommand);
        Links.SendTracked(tId, PassFrame(isPlus, tId));
        return tId;
    }

    public static string PassFrame(bool isPlus, long tId) => string.Create(
        CultureInfo.InvariantCulture, $$$"""{"c":"psb","tId":{{{tId}}},"d":{"{{{(isPlus ? "pa" : "ma")}}}":true}}""");

    public static void ResetToNewSeason() => Links.Send("""{"c":"psr"}""");

    public static string DailyClaimFrame(int index, long tId) =>
        string.Create(CultureInfo.InvariantCulture, $$$"""{"c":"pdc","tId":{{{tId}}},"d":{"r":{{{index}}}}}""");

    /// <summary>
    /// Sends the daily claim of a milestone; <paramref name="done"/> runs with the answer (its balances in the mirror
    /// already) or null for a refusal. False (nothing sent) when <paramref name="world"/> is offline or the frame could not go out.
    /// </summary>
    public static bool ClaimPvPDailyReward(World world, int index, Action<JsonNode?> done)
    {
        if (!Links.IsOnline(world))
        {
            return false;
        }

        var tId = Links.NewTransactionId();
        Links.HearRefusals(DailyCommand);
        if (!Links.SendTracked(tId, DailyClaimFrame(index, tId)))
        {
            return false;
        }

        s_dailyDone[tId] = (index, done);
        return true;
    }

    /// <summary>Gives up waiting for a daily claim (the strip's time-out); a late answer still updates the mirror and balances.</summary>
    public static void ForgetDaily(int index)
    {
        foreach (var tId in s_dailyDone.Where(p => p.Value.Index == index).Select(p => p.Key).ToList())
        {
            s_dailyDone.Remove(tId);
        }
    }

    /// <summary>An answer of a season command (main thread, in arrival order).</summary>
    public static void OnReply(string command, string text)
    {
        var d = JsonNode.TryParse(text, out var node) ? node : JsonNode.NewObject();
        var tId = d.GetLong("tId");
        if (tId != 0)
        {
            Links.Acknowledge(tId);
        }

        switch (command)
        {
            case ClaimCommand:
                Links.TakeBalances(d);
                PvPSeasonMirror.ClaimAll(text);
                if (tId == s_claimId)
                {
                    var done = s_claimDone;
                    s_claimDone = null;
                    done?.Invoke(d);
                }

                break;
            case PassCommand:
                // The season record's "w" is its wins: the pass's balances come under "v".
                if (d.TryGetValue("v", out var values))
                {
                    var balances = JsonNode.NewObject();
                    balances["w"] = values;
                    Links.TakeBalances(balances);
                }

                PvPSeasonMirror.GetSeasonData(text);
                if (s_passDone.Remove(tId, out var passDone))
                {
                    passDone(d);
                }

                break;
            case DailyCommand:
                Links.TakeBalances(d);
                PvPSeasonMirror.GetDailyData(text);
                if (s_dailyDone.Remove(tId, out var daily))
                {
                    daily.Done(d);
                }

                break;
        }
    }

    /// <summary>
    /// A season claim was refused (error 5: not due or claimed already): nothing was paid; its completion runs with null
    /// and the record is read again, so a claim the mirror still offered shows as the server holds it.
    /// </summary>
    public static void OnRefused(string command, long tId)
    {
        switch (command)
        {
            case ClaimCommand when tId == s_claimId && s_claimDone is { } done:
                s_claimDone = null;
                Links.Send("""{"c":"psg"}""");
                done(null);
                break;
            case PassCommand when s_passDone.Remove(tId, out var passDone):
                passDone(null);
                break;
            case DailyCommand when s_dailyDone.Remove(tId, out var daily):
                Links.Send("""{"c":"pdg"}""");
                daily.Done(null);
                break;
        }
    }
}
