using Engine.Serialisation;
using Game.Net;
using Game.Net.Seams;
using Platform.Net;

namespace Game;

/// <summary>
/// The outbox: end-of-stage results and tracked value writes are kept in the offline message cache before they are
/// sent and leave it only when the answer naming their id has been handled. Every login sends what is still kept,
/// in order, before anything else; the server keeps each id once, so sending again after a lost answer is harmless.
/// </summary>
public sealed partial class WebSocketManager
{
    /// <summary>End-of-stage commands: sent once, no resend entry and no callbacks; the outbox is their only retry.</summary>
    public static readonly IReadOnlySet<string> EndOfStageCommands =
        new HashSet<string>(["as1", "as2", "as3", "as5", "as9"], StringComparer.Ordinal);

    /// <summary>Tracked value writes that change the player's progress.</summary>
    public static readonly IReadOnlySet<string> OutboxValueCommands =
        new HashSet<string>([ChangeCommand, SetNumbersCommand, SetTextsCommand], StringComparer.Ordinal);

    public const string ResultKeptText = "Stage result kept for the next login.";

    // The socket whose login has been accepted and whose outbox was sent; new entries go out live only on it.
    private volatile IWebSocketClient? _outboxSocket;

    /// <summary>New outbox entries go out at once (else they wait for the next login).</summary>
    public bool OutboxLive => _outboxSocket is { State: WebSocketClientState.Open } socket && ReferenceEquals(socket, _websocket);

    /// <summary>
    /// Sends an end-of-stage frame whose transaction id is <paramref name="resultId"/>. The result is kept first; it
    /// leaves the outbox when this frame's answer or a later "as0" answer names it. Returns whether it went out now.
    /// Main thread.
    /// </summary>
    public bool SendStageResult(long resultId, string msgData, TotalDataCachedMsg.LocalDataCachedMsg result)
    {
        if (result.mode == (int)GamePlayMode.TryNow)
        {
            return false;
        }

        Services.Cache.AddResult(result, resultId);
        if (!OutboxLive)
        {
            Log.Info(ResultKeptText);
            return false;
        }

        return SendCore(0, msgData, false, null, null, null);
    }

    /// <summary>The session's end-of-stage send, or, without a socket, the outbox of <paramref name="world"/>'s session alone (the next login sends it).</summary>
    public static void SendOrKeepStageResult(World world, long resultId, string msgData, TotalDataCachedMsg.LocalDataCachedMsg result)
    {
        if (Instance is { IsDestroyed: false } manager)
        {
            manager.SendStageResult(resultId, msgData, result);
        }
        else if (SessionServices.Of(world)?.Cache is { } cache && result.mode != (int)GamePlayMode.TryNow)
        {
            cache.AddResult(result, resultId);
        }
    }

    // A tracked value write is kept before it is sent; without a live outbox it waits for the next login's flush.
    // Played offline from the local copy, writes stay local: the offline change cache carries the net currency and
    // ship changes, and a replayed absolute write could lower what another device raised meanwhile. A connection lost
    // mid-session keeps everything here.
    private bool SendValueWrite(long tId, string command, string msgData, bool isShowWaiting,
        Action<Dictionary<string, double>>? onSuccess, Action? onFail)
    {
        if (Services.Login.PlayingOffline)
        {
            return false;
        }

        Services.Cache.AddFrame(tId, command, msgData);
        return OutboxLive && SendCore(tId, msgData, isShowWaiting, onSuccess, onFail, null);
    }

    private static string? ValueWriteCommand(string msgData) =>
        JsonNode.TryParse(msgData, out var root) && root.IsObject && root.TryGetValue("c", out var c) && c.IsString
            && OutboxValueCommands.Contains(c.AsString())
            ? c.AsString()
            : null;

    // Main thread, when a login was accepted: the kept value writes go out first, in order, so the full read and
    // every later frame see them; the kept results follow in the "as0" push of the login.
    private void FlushOutbox()
    {
        _outboxSocket = _websocket;
        foreach (var pending in Services.Cache.GetFrames())
        {
            LightSendMessage(pending.frame);
        }
    }

    // Socket thread: an answer naming an outbox entry. A success ends it; a value write the server refused for good
    // (ids 3 to 8) ends too, while a system error or a missing login keeps it for the next flush. A refused
    // end-of-stage frame keeps its result for the "as0" push, which takes every mode.
    private void AcknowledgeOutbox(string command, int status, JsonNode data)
    {
        var tId = ReadTransactionId(data);
        if (tId == 0)
        {
            return;
        }

        if (OutboxValueCommands.Contains(command))
        {
            if (status == 0 || status is >= 3 and <= 8)
            {
                _outboxAcks.Enqueue((tId, false));
            }
        }
        else if (status == 0 && EndOfStageCommands.Contains(command))
        {
            _outboxAcks.Enqueue((tId, true));
        }
    }

    // Acknowledgements have their own queue, drained whole every frame, so they never slow the session's action
    // queue (one action every 10th frame).
    private readonly System.Collections.Concurrent.ConcurrentQueue<(long Id, bool Result)> _outboxAcks = new();

    private void DrainOutboxAcks()
    {
        while (_outboxAcks.TryDequeue(out var ack))
        {
            if (ack.Result)
            {
                Services.Cache.Remove([ack.Id]);
            }
            else
            {
                Services.Cache.RemoveFrame(ack.Id);
            }
        }
    }

    // The silence rule found the connection dead: the session is offline and the socket is let go, so a reconnect can
    // replace it. Nothing the outbox holds is dropped.
    private void DropSilentConnection()
    {
        _isLogined = false;
        _outboxSocket = null;
        if (_websocket is { } socket)
        {
            Detach(socket);
            socket.CloseAsync();
        }
    }
}
