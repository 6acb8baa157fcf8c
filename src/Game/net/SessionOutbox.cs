using System.Collections.Concurrent;
using Engine.Serialisation;
using Platform.Net;

namespace Game.Net;

/// <summary>
/// The outbox: end-of-stage results and tracked value writes are kept in the offline message cache before they are
/// sent and leave it only when the answer naming their id has been handled. Every login sends what is still kept,
/// in order, before anything else; the server keeps each id once, so sending again after a lost answer is harmless.
/// </summary>
public sealed class SessionOutbox
{
    /// <summary>End-of-stage commands: sent once, no resend entry and no callbacks; the outbox is their only retry.</summary>
    public static readonly IReadOnlySet<string> EndOfStageCommands =
        new HashSet<string>(["as1", "as2", "as3", "as5", "as9"], StringComparer.Ordinal);

    /// <summary>Tracked value writes that change the player's progress.</summary>
    public static readonly IReadOnlySet<string> ValueCommands =
        new HashSet<string>([WebSocketManager.ChangeCommand, WebSocketManager.SetNumbersCommand, WebSocketManager.SetTextsCommand],
            StringComparer.Ordinal);

    // The socket whose login has been accepted and whose outbox was sent; new entries go out live only on it.
    private volatile IWebSocketClient? _socket;

    // Acknowledgements have their own queue, drained whole every frame, so they never slow the session's action
    // queue (one action every 10th frame).
    private readonly ConcurrentQueue<(long Id, bool Result)> _acks = new();

    /// <summary>New entries go out at once on <paramref name="current"/> (else they wait for the next login).</summary>
    public bool IsLiveOn(IWebSocketClient? current) =>
        _socket is { State: WebSocketClientState.Open } socket && ReferenceEquals(socket, current);

    /// <summary>The session's socket is gone: new entries wait for the next login's flush.</summary>
    public void Close() => _socket = null;

    /// <summary>
    /// Main thread, when a login was accepted: the kept value writes go out first, in order, so the full read and
    /// every later frame see them; the kept results follow in the "as0" push of the login.
    /// </summary>
    public void Flush(IWebSocketClient? socket, TotalDataCachedMsg cache, Action<string> send)
    {
        _socket = socket;
        foreach (var pending in cache.GetFrames())
        {
            send(pending.frame);
        }
    }

    /// <summary>The command of a tracked value write, or null for any other frame.</summary>
    public static string? ValueWriteCommand(string msgData) =>
        JsonNode.TryParse(msgData, out var root) && root.IsObject && root.TryGetValue("c", out var c) && c.IsString
            && ValueCommands.Contains(c.AsString())
            ? c.AsString()
            : null;

    /// <summary>
    /// Socket thread: an answer naming an outbox entry. A success ends it; a value write the server refused for good
    /// (ids 3 to 8) ends too, while a system error or a missing login keeps it for the next flush. A refused
    /// end-of-stage frame keeps its result for the "as0" push, which takes every mode.
    /// </summary>
    public void Acknowledge(string command, int status, long tId)
    {
        if (tId == 0)
        {
            return;
        }

        if (ValueCommands.Contains(command))
        {
            if (status == 0 || status is >= 3 and <= 8)
            {
                _acks.Enqueue((tId, false));
            }
        }
        else if (status == 0 && EndOfStageCommands.Contains(command))
        {
            _acks.Enqueue((tId, true));
        }
    }

    /// <summary>Main thread: the acknowledged entries leave the cache.</summary>
    public void DrainAcks(TotalDataCachedMsg cache)
    {
        while (_acks.TryDequeue(out var ack))
        {
            if (ack.Result)
            {
                cache.Remove([ack.Id]);
            }
            else
            {
                cache.RemoveFrame(ack.Id);
            }
        }
    }
}
