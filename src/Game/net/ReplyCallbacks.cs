namespace Game.Net;

/// <summary>
/// The callbacks of tracked frames waiting for their answers, and the ids already answered. Registered on the thread
/// that sends, taken on the socket thread; every call is safe from any thread.
/// </summary>
public sealed class ReplyCallbacks
{
    private const int AnsweredIdsKept = 512;

    private readonly object _gate = new();
    private readonly Dictionary<long, Action<Dictionary<string, double>>> _onSuccess = [];
    private readonly Dictionary<long, Action> _onFail = [];
    private readonly HashSet<long> _answeredIds = [];
    private readonly Queue<long> _answeredOrder = new(AnsweredIdsKept);

    /// <summary>Keeps the callbacks of <paramref name="tId"/>; false when it held a success callback already (that one stays).</summary>
    public bool Register(long tId, Action<Dictionary<string, double>>? onSuccess, Action? onFail)
    {
        lock (_gate)
        {
            var fresh = onSuccess is null || _onSuccess.TryAdd(tId, onSuccess);
            if (onFail is not null)
            {
                _onFail.TryAdd(tId, onFail);
            }

            return fresh;
        }
    }

    public bool HasSuccess(long tId)
    {
        lock (_gate)
        {
            return _onSuccess.ContainsKey(tId);
        }
    }

    public bool HasAny(long tId)
    {
        lock (_gate)
        {
            return _onFail.ContainsKey(tId) || _onSuccess.ContainsKey(tId);
        }
    }

    /// <summary>Ends the exchange of <paramref name="tId"/> and returns its success callback.</summary>
    public Action<Dictionary<string, double>>? TakeSuccess(long tId)
    {
        lock (_gate)
        {
            _onSuccess.Remove(tId, out var success);
            _onFail.Remove(tId);
            return success;
        }
    }

    /// <summary>Ends the exchange of <paramref name="tId"/> and returns its failure callback.</summary>
    public Action? TakeFail(long tId)
    {
        lock (_gate)
        {
            _onFail.Remove(tId, out var fail);
            _onSuccess.Remove(tId);
            return fail;
        }
    }

    /// <summary>True the first time an answer names <paramref name="tId"/>; the last few hundred ids are remembered.</summary>
    public bool FirstAnswer(long tId)
    {
        lock (_answeredIds)
        {
            if (!_answeredIds.Add(tId))
            {
                return false;
            }

            _answeredOrder.Enqueue(tId);
            if (_answeredOrder.Count > AnsweredIdsKept)
            {
                _answeredIds.Remove(_answeredOrder.Dequeue());
            }

            return true;
        }
    }
}
