using Engine.Serialisation;
using Game.Net.Commands;

namespace Game;

/// <summary>The value change and set commands "s", "u", "v" and the gem change, with their answers.</summary>
public sealed partial class WebSocketManager
{
    public const string ChangeCommand = "s";
    public const string SetNumbersCommand = "u";
    public const string SetTextsCommand = "v";
    public const string GemDescription = "cg";

    /// <summary>Adds the differences in <paramref name="data"/> on the server; tracked, so resent until answered.</summary>
    public long CreateChangeAsset2Req(string des, IReadOnlyDictionary<string, double> data, bool isShowWaiting,
        Action<Dictionary<string, double>>? onSuccess = null, Action? onFail = null)
    {
        var tId = Services.TransactionIds.Next();
        SendMessage(tId, NumbersFrame(ChangeCommand, tId, des, data), isShowWaiting, onSuccess, onFail);
        return tId;
    }

    /// <summary>Sets the values in <paramref name="data"/> on the server.</summary>
    public long CreateSetAsset2Req(string des, IReadOnlyDictionary<string, double> data, bool isShowWaiting,
        Action<Dictionary<string, double>>? onSuccess = null, Action? onFail = null)
    {
        var tId = Services.TransactionIds.Next();
        SendMessage(tId, NumbersFrame(SetNumbersCommand, tId, des, data), isShowWaiting, onSuccess, onFail);
        return tId;
    }

    /// <summary>Sets texts on the server; no callbacks.</summary>
    public long CreateSetAsset4Req(string des, IReadOnlyDictionary<string, string> data, bool isShowWaiting)
    {
        var tId = Services.TransactionIds.Next();
        SendMessage(tId, SetAsset4Frame(tId, des, data), isShowWaiting);
        return tId;
    }

    /// <summary>The gem change: "s" with des "cg" and the position where the gems were spent or earned.</summary>
    public long CreateChangeGemReq(IReadOnlyDictionary<string, double> data, int t)
    {
        var tId = Services.TransactionIds.Next();
        SendMessage(tId, ChangeGemFrame(tId, t, data), false);
        return tId;
    }

    /// <summary>No current path sends the text change "t".</summary>
    public void CreateChangeAsset3Req()
    {
    }

    public static string NumbersFrame(string command, long tId, string des, IReadOnlyDictionary<string, double> data) =>
        Frame.Text(("c", command), ("tId", tId), ("des", des), ("d", NumberMap(data)));

    public static string SetAsset4Frame(long tId, string des, IReadOnlyDictionary<string, string> data)
    {
        var d = JsonNode.NewObject();
        foreach (var (key, value) in data)
        {
            d[key] = value;
        }

        return Frame.Text(("c", SetTextsCommand), ("tId", tId), ("des", des), ("d", d));
    }

    public static string ChangeGemFrame(long tId, int t, IReadOnlyDictionary<string, double> data) =>
        Frame.Text(("c", ChangeCommand), ("t", t), ("tId", tId), ("des", GemDescription), ("d", NumberMap(data)));

    private static JsonNode NumberMap(IReadOnlyDictionary<string, double> data)
    {
        var d = JsonNode.NewObject();
        foreach (var (key, value) in data)
        {
            if (!double.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(data), value, "A value command carries finite numbers only.");
            }

            // Whole numbers travel as integers, as the server writes them back.
            d[key] = Math.Abs(value) < 9e15 && value == Math.Floor(value) ? new JsonNode((long)value) : new JsonNode(value);
        }

        return d;
    }

    /// <summary>
    /// The "s" and "u" answer: queues the success callback with the answer's numbers, ends the exchange, and writes the
    /// values into the mirror on the main thread. "tId" is not a value and never reaches the mirror. Socket thread.
    /// </summary>
    public void ChangeAsset2SuccessAction(JsonNode data)
    {
        var tId = ReadTransactionId(data);
        if (tId != 0 && !_callbacks.FirstAnswer(tId))
        {
            // A resent frame is answered again with the values it stored then; merging them now would undo any write
            // made since the first answer.
            Log.Info("A repeated answer for " + tId + " was dropped.");
            return;
        }

        var map = new Dictionary<string, double>(StringComparer.Ordinal);
        for (var i = 0; data.IsObject && i < data.Count; i++)
        {
            if (data[i].IsNumber)
            {
                map[data.GetKeyAt(i)!] = data[i].ToDouble();
            }
        }

        Action<Dictionary<string, double>>? success = null;
        if (tId != 0)
        {
            success = _callbacks.TakeSuccess(tId);

            SendMsgDataDict.TryRemove(tId, out _);
        }

        var values = new Dictionary<string, double>(map, StringComparer.Ordinal);
        values.Remove("tId");

        // The answer's values reach the mirror before its callback is queued: a callback dequeued in the same frame as
        // the answer arrived would otherwise read the values from before it.
        Enqueue(() =>
        {
            Services.Values.SetData(values);
            if (success is not null)
            {
                OnCallbacksQueue.Enqueue(new CallbackAction(success, map));
            }
        });
    }

    /// <summary>The "v" answer: ends the exchange. Socket thread.</summary>
    public void ChangeAsset4SuccessAction(JsonNode data)
    {
        var tId = ReadTransactionId(data);
        if (tId != 0)
        {
            SendMsgDataDict.TryRemove(tId, out _);
            _callbacks.TakeSuccess(tId);
        }
    }
}
