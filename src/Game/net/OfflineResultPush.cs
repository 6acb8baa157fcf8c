using Engine.Serialisation;

namespace Game.Net;

/// <summary>The push of offline stage results ("as0") after a login: which results each push carried, until its answer.</summary>
public sealed class OfflineResultPush
{
    public const string Command = "as0";

    private readonly object _gate = new();
    private readonly Dictionary<long, long[]> _pushed = [];

    /// <summary>The push frame of <paramref name="list"/> under <paramref name="tId"/>; its results are kept until the answer names the id.</summary>
    public string Frame(long tId, List<TotalDataCachedMsg.LocalDataCachedMsg> list)
    {
        var req = JsonNode.NewObject();
        req["tId"] = tId;
        req["c"] = Command;
        req["d"] = TotalDataCachedMsg.ToJsonList(list);
        lock (_gate)
        {
            _pushed[tId] = [.. list.Select(m => m.rId)];
        }

        return req.ToJson();
    }

    /// <summary>The results the push under <paramref name="tId"/> carried, once; null for any other id.</summary>
    public long[]? Take(long tId)
    {
        lock (_gate)
        {
            _pushed.Remove(tId, out var pushed);
            return pushed;
        }
    }
}
