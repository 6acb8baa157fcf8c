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
        TakeStageGold(data);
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

    /// <summary>
    /// The gold balance a stage result's answer ("as1", "as0") carries after the server paid the stage's gold: the mirror
    /// takes it, once per transaction (a kept answer repeated for a resend would undo a change made since). Socket thread.
    /// </summary>
    public void TakeStageGold(JsonNode data)
    {
        if (!data.IsObject || !data.TryGetValue("gold", out var gold) || !gold.IsNumber)
        {
            return;
        }

        var tId = ReadTransactionId(data);
        if (tId != 0 && !FirstAnswer(tId))
        {
            return;
        }

        var balance = gold.ToDouble();
        Enqueue(() =>
        {
            Services.Values.SetData(new Dictionary<string, double>(StringComparer.Ordinal) { ["gold"] = balance });
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Stage result answered: gold balance {balance}"));
        });
    }
}
