using System.Runtime.CompilerServices;
using Engine.Serialisation;
using Game.Net;
using Game.Net.Commands;
using TeskBrailo;

namespace Game.Ads;

/// <summary>
/// A rewarded video whose reward the server pays only against its proof: the server opens a view ("vws") when the
/// video goes on screen and, once it has played to its end, closes it ("vwe") and hands back a one-time token, which
/// the reward's claim carries. A skipped video, a refused close or a lost socket pays nothing.
/// </summary>
public static class ProvenVideo
{
    public const string StartCommand = "vws";
    public const string EndCommand = "vwe";
    public const string RefusedKey = "ads-video-unverified";

    // The views in flight on each session's socket, by the transaction id of their open or close.
    private static readonly ConditionalWeakTable<WebSocketManager, Session> Sessions = [];

    /// <summary>One video's proof: opened once the video is on screen, told how the video ended.</summary>
    public interface IProof
    {
        void Opened();

        void Ended(bool watched);
    }

    /// <summary>
    /// Shows a rewarded video for <paramref name="placement"/>; <paramref name="onProven"/> runs with the server's token
    /// once it was watched to its end, else <paramref name="onUnproven"/> once the video was skipped or its proof
    /// refused. Returns whether a video was put on screen.
    /// </summary>
    public static bool Show(World world, VideoPos placement, Action<string> onProven, Action? onUnproven = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(onProven);
        if (AdsServices.Of(world).Proofs.Begin(placement, onProven, onUnproven) is not { } proof)
        {
            // No session to prove the video to: the login prompt when offline; the caller tells of the video not shown.
            if (!Game.App.Needs.GameNeeds.Of(world).Session.IsOnline)
            {
                LightweightLoginProcess.Instance(world).ClickBtnRequireLoginHandle();
            }

            return false;
        }

        if (!VideoAds.ShowVideoAds(world, placement, proof.Ended))
        {
            return false;
        }

        // Opened once the video is on screen, so its playing time on the server's clock is the video's own.
        proof.Opened();
        return true;
    }

    internal static IProof? SessionProof(VideoPos placement, Action<string> onProven, Action? onUnproven) =>
        Game.State.Mirror.ServerLink.Manager is { } manager ? new View(manager, placement, onProven, onUnproven) : null;

    /// <summary>
    /// Sends a command of the video rewards on the session's socket; <paramref name="answered"/> gets its answer's
    /// data on the main thread, or null for a refusal or a lost socket.
    /// </summary>
    public static void Request(WebSocketManager manager, string command, JsonNode d, Action<JsonNode?> answered)
    {
        var pending = Hook(manager, command);
        var tId = CommandServices.Of(manager.World).NewTransactionId();
        pending[tId] = answered;
        if (!manager.SendMessage(tId, Frame.Text(("c", command), ("tId", tId), ("d", d)), false, null, () => manager.Enqueue(() => Answer(pending, tId, null))))
        {
            pending.Remove(tId);
            answered(null);
        }
    }

    // One table of waiting answers per session, by transaction id, and the command's handlers put on it once.
    private static Dictionary<long, Action<JsonNode?>> Hook(WebSocketManager manager, string command)
    {
        var session = Sessions.GetValue(manager, static _ => new Session());
        if (session.Hooked.Add(command))
        {
            var pending = session.Pending;
            manager.RegisterReplyHandler(command, (s, d) =>
            {
                var tId = d.GetLong("tId");
                s.RemoveMsgDataSendById(tId);
                s.Enqueue(() => Answer(pending, tId, d));
            });
            manager.RegisterErrorHandler(command, (s, _, _, d) => s.Enqueue(() => Answer(pending, d.GetLong("tId"), null)));
        }

        return session.Pending;
    }

    private static void Answer(Dictionary<long, Action<JsonNode?>> pending, long tId, JsonNode? d)
    {
        if (pending.Remove(tId, out var answered))
        {
            answered(d);
        }
    }

    private sealed class Session
    {
        public Dictionary<long, Action<JsonNode?>> Pending { get; } = [];

        public HashSet<string> Hooked { get; } = new(StringComparer.Ordinal);
    }

    private sealed class View(WebSocketManager manager, VideoPos placement, Action<string> onProven, Action? onUnproven) : IProof
    {
        private long _id;
        private bool _watched;
        private bool _done;

        public void Opened() => Send(StartCommand, ("k", placement.ToString()));

        // The close of the ad: a skip ends the view; a whole watch asks for the token as soon as the view is open.
        public void Ended(bool watched)
        {
            if (!watched)
            {
                _done = true;
                onUnproven?.Invoke();
                return;
            }

            _watched = true;
            if (_id != 0)
            {
                Send(EndCommand, ("v", _id));
            }
        }

        private void Answered(JsonNode? d)
        {
            if (_done)
            {
                return;
            }

            if (d is null)
            {
                Failed();
                return;
            }

            // The token goes into claim frames as it is: only the characters the server signs with.
            if (d.GetString("vt") is { Length: > 0 and <= 256 } token && token.All(static c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_'))
            {
                _done = true;
                GameLog.Info("Video proof: token for " + placement);
                onProven(token);
                return;
            }

            _id = d.GetLong("v");
            if (_watched)
            {
                Send(EndCommand, ("v", _id));
            }
        }

        private void Failed()
        {
            _done = true;
            GameLog.Info("Video proof: refused for " + placement);
            ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(manager.World, RefusedKey, []), 1f, ToastObj.ToastType.Mid);
            onUnproven?.Invoke();
        }

        private void Send(string command, (string Key, JsonNode Value) member) => Request(manager, command, Frame.Obj(member), Answered);
    }
}
