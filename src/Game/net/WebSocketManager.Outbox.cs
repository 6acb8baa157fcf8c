using Engine.Serialisation;
using Game.Net;
using Game.Net.Seams;
using Platform.Net;

namespace Game;

/// <summary>The sends that go through the outbox (<see cref="SessionOutbox"/>): end-of-stage results and tracked value writes.</summary>
public sealed partial class WebSocketManager
{
    public const string ResultKeptText = "Stage result kept for the next login.";

    private readonly SessionOutbox _outbox = new();

    /// <summary>New outbox entries go out at once (else they wait for the next login).</summary>
    public bool OutboxLive => _outbox.IsLiveOn(_websocket);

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

    // The silence rule found the connection dead: the session is offline and the socket is let go, so a reconnect can
    // replace it. Nothing the outbox holds is dropped.
    private void DropSilentConnection()
    {
        _isLogined = false;
        _outbox.Close();
        if (_websocket is { } socket)
        {
            Detach(socket);
            socket.CloseAsync();
        }
    }
}
