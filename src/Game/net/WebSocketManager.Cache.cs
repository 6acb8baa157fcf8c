using Engine.Serialisation;
using Game.Net;

namespace Game;

/// <summary>The push of offline stage results ("as0") after a login.</summary>
public sealed partial class WebSocketManager
{
    public const string PushCommand = "as0";

    private readonly object _pushGate = new();
    private readonly Dictionary<long, long[]> _pushedResults = [];

    /// <summary>Sends the current account's cached results in one frame; the login goes on when it is answered.</summary>
    public void ResendMsgCached()
    {
        var list = Services.Cache.GetMsgList();
        if (list is null)
        {
            return;
        }

        var tId = Services.TransactionIds.Next();
        var req = JsonNode.NewObject();
        req["tId"] = tId;
        req["c"] = PushCommand;
        req["d"] = TotalDataCachedMsg.ToJsonList(list);
        lock (_pushGate)
        {
            _pushedResults[tId] = [.. list.Select(m => m.rId)];
        }

        SendMessage(tId, req.ToJson(), false);
    }

    /// <summary>The answer "as0" with status 0. Socket thread: its steps are queued.</summary>
    public void PushLocalDataResHandle(JsonNode data)
    {
        TakeGrantedBalances(data);
        var tId = data.IsObject && data.TryGetValue("tId", out var t) ? t.AsLong(0) : 0;
        long[]? pushed;
        lock (_pushGate)
        {
            _pushedResults.Remove(tId, out pushed);
        }

        // Only the results this push carried are removed: one cached meanwhile waits for the next push.
        Enqueue(() =>
        {
            if (pushed is not null)
            {
                Services.Cache.Remove(pushed);
            }
        });
        Enqueue(() =>
        {
            RemoveMsgDataSendById(tId);
            AfterResendMsgCachedAction(firstTimeLogin);
        });
    }

    /// <summary>The records whose balance an answer of a server grant carries (a stage result, the daily gift, a gift code, mail).</summary>
    public static readonly IReadOnlyList<string> GrantedBalances =
    [
        "gold", "crystal", "energy", "SpinTicket", "CR", "CM", "co", "powerB", "superB", "shieldB", "bombB", "shipdamageB",
        "recipeW", "recipeCE", "recipeA", "recipeC", "recipeWing",
        "Stone1", "Stone2", "Stone3", "Stone4", "Stone5", "Stone6", "Stone7", "Stone8", "Stone9", "Stone10",
        "ship1TK", "ship2TK", "ship3TK", "ship4TK", "ship5TK", "ship6TK", "ship7TK", "ship8TK", "ship9TK", "ship10TK",
        "RPT", "DGEAR", "UFOF", "RVI", "DCC", "Level", "Exp",
    ];

    /// <summary>
    /// The balances an answer of a server grant carries after the server paid it ("as1", "as2", "as3", "as5", "as0", the daily gift "5", the
    /// 7-day login "d=", the quest chests "dqr" and "wqr", a pass level bought or claimed with "d5", an achievement step "~", a
    /// gift code "as", a mail claim "df"):
    /// the mirror takes them, once per transaction (a kept answer repeated for a resend would undo a change made since).
    /// Socket thread.
    /// </summary>
    public void TakeGrantedBalances(JsonNode data)
    {
        if (!data.IsObject)
        {
            return;
        }

        Dictionary<string, double>? balances = null;
        foreach (var key in GrantedBalances)
        {
            if (data.TryGetValue(key, out var value) && value.IsNumber)
            {
                (balances ??= new(StringComparer.Ordinal))[key] = value.ToDouble();
            }
        }

        var tId = ReadTransactionId(data);
        if (balances is null || (tId != 0 && !FirstAnswer(tId)))
        {
            return;
        }

        Enqueue(() =>
        {
            Services.Values.SetData(balances);
            foreach (var (key, balance) in balances)
            {
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Server grant answered: {key} balance {balance}"));
            }
        });
    }
}
