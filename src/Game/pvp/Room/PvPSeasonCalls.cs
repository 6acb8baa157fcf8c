using Engine.Serialisation;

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

    public Func<long> NewTransactionId { get; init; } = static () => Game.Net.Commands.CommandServices.Current.NewTransactionId();

    /// <summary>Whether the asking world's game is online.</summary>
    public Func<World, bool> IsOnline { get; init; } = static world => Game.UI.Home.HomeServices.Of(world).IsOnline();
}

/// <summary>
/// The season commands of the room: claim "psc", pass "psb", reset "psr" and the daily claim "pdc", and their answers.
/// A pass and a daily claim carry a transaction id and are resent until answered, so a lost answer never leaves a paid
/// pass or a granted reward unknown to the server. Main thread.
/// </summary>
public static class PvPSeasonCalls
{
    private static readonly Dictionary<long, Action> s_passDone = [];
    // State, not a seam: the pending claim's callback, beside the pending passes; the season answers reach no world.
    private static Action? s_claimDone;

    public static PvPSeasonLinks Links { get; set; } = new();

    /// <summary>Whether a claim was sent and its answer has not come.</summary>
    public static bool ClaimPending => s_claimDone is not null;

    public static void Reset()
    {
        s_passDone.Clear();
        s_claimDone = null;
        Links = new PvPSeasonLinks();
    }

    /// <summary>Sends "psc"; <paramref name="done"/> runs once the answer reached the mirror. False while one is pending.</summary>
    public static bool RequestClaimEndSeason(Action done)
    {
        if (s_claimDone is not null)
        {
            return false;
        }

        s_claimDone = done;
        Links.Send("""{"c":"psc"}""");
        return true;
    }

    /// <summary>Gives up waiting for a claim answer (the popup's time-out); a late answer still updates the mirror.</summary>
    public static void ForgetClaim() => s_claimDone = null;

    /// <summary>Sends "psb" for the plus (<paramref name="isPlus"/>) or premium pass; <paramref name="done"/> runs on its answer.</summary>
    public static long BuySeasonPack(bool isPlus, Action done)
    {
        var tId = Links.NewTransactionId();
        s_passDone[tId] = done;
        Links.SendTracked(tId, PassFrame(isPlus, tId));
        return tId;
    }

    public static string PassFrame(bool isPlus, long tId) => string.Create(
        CultureInfo.InvariantCulture, $$$"""{"c":"psb","tId":{{{tId}}},"d":{"{{{(isPlus ? "pa" : "ma")}}}":true}}""");

    public static void ResetToNewSeason() => Links.Send("""{"c":"psr"}""");

    public static string DailyClaimFrame(int index, long tId) =>
        string.Create(CultureInfo.InvariantCulture, $$$"""{"c":"pdc","tId":{{{tId}}},"d":{"r":{{{index}}}}}""");

    /// <summary>Sends the daily claim of a milestone; false (nothing sent) when <paramref name="world"/> is offline.</summary>
    public static bool ClaimPvPDailyReward(World world, int index)
    {
        if (!Links.IsOnline(world))
        {
            return false;
        }

        var tId = Links.NewTransactionId();
        return Links.SendTracked(tId, DailyClaimFrame(index, tId));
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
            case "psc":
                PvPSeasonMirror.ClaimAll(text);
                var done = s_claimDone;
                s_claimDone = null;
                done?.Invoke();
                break;
            case "psb":
                PvPSeasonMirror.GetSeasonData(text);
                if (s_passDone.Remove(tId, out var passDone))
                {
                    passDone();
                }

                break;
        }
    }
}
