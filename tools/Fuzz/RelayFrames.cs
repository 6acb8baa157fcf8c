/*
 * Plays the relay's side of a connection to a RelayClient with no network. Run connects a client
 * over a FrameSocket, hands it two good frames and then the changed one, and lets Service work
 * through them. Nothing is caught here, so whatever escapes the client reaches the runner and
 * becomes a finding.
 */
using Platform.Net;
using Platform.Relay;

namespace Fuzz;

/// <summary>
/// The relay client fed frames as a relay would send them: ready and a joined room first, then the changed frame, all
/// through <see cref="RelayClient.Service"/>. Its rule: a malformed frame is dropped, so nothing escapes Service.
/// </summary>
internal static class RelayFrames
{
    /// <summary>
    /// The user is the one Run passes to Connect.
    /// </summary>
    private const string Ready = """{"op":"ready","user":"acc-1","v":"1.30","st":100}""";

    /// <summary>
    /// Puts the client in the room as actor 1 with actor 2 beside it, so the seeds that name those
    /// actors refer to players who are there.
    /// </summary>
    private const string Joined = """
        {"op":"joined","you":1,"room":{"name":"duel","max":2,"ttl":5000,"open":true,"props":{"mode":{"i":3},"code":{"s":"AB12"}},
        "players":[{"actor":1,"user":"acc-1","active":true,"props":{"lv":{"i":7}}},{"actor":2,"user":"acc-2","active":true,"props":{"cp":{"d":1.5}}}],
        "master":1},"st":120}
        """;

    /// <summary>
    /// Ready and Joined are seeds as well; their changed forms arrive after the good ones, as a
    /// second ready or join.
    /// </summary>
    public static readonly string[] Seeds =
    [
        Ready,
        Joined,
        """{"op":"pong","ct":10,"st":130}""",
        """{"op":"entered","player":{"actor":3,"user":"acc-3","active":true,"props":{"lv":{"b":4}}},"st":140}""",
        """{"op":"left","actor":2,"inactive":true,"st":150}""",
        """{"op":"removed","actor":2,"st":160}""",
        """{"op":"leftRoom","st":170}""",
        """{"op":"roomProps","open":false,"props":{"mode":{"i":4},"t":{"t":{"a":{"z":true},"b":{"f":0.25}}}},"st":180}""",
        """{"op":"playerProps","actor":1,"props":{"lv":{"i":8},"deck":{"ia":[1,2,3]}},"st":190}""",
        """{"op":"event","code":9,"content":{"t":{"x":{"i":1},"y":{"s":"hi"}}},"sender":2,"st":200}""",
        """{"op":"master","actor":2,"st":210}""",
        """{"op":"error","for":"join","code":11,"msg":"no room of that name","st":220}""",
    ];

    /// <summary>
    /// Socket and client are new for each input, so no room or player carries over and a finding
    /// depends on its own frame alone. The order matters: without the good frames first, room
    /// frames would reach a client that is in no room.
    /// </summary>
    public static void Run(object text)
    {
        var socket = new FrameSocket();
        using var client = new RelayClient(() => socket);
        client.Connect("1.30", "acc-1", "token");
        socket.Hear(Ready);
        socket.Hear(Joined);
        socket.Hear((string)text);
        client.Service();
    }

    /// <summary>A socket whose frames are handed in by the run; what the client sends goes nowhere.</summary>
    private sealed class FrameSocket : IWebSocketClient
    {
        public event EventHandler? Opened;

        public event EventHandler<WebSocketMessageEventArgs>? MessageReceived;

        /// <summary>
        /// The run never raises errors or closes, so handlers are accepted and not kept.
        /// </summary>
        public event EventHandler<WebSocketErrorEventArgs>? Error
        {
            add { }
            remove { }
        }

        public event EventHandler<WebSocketCloseEventArgs>? Closed
        {
            add { }
            remove { }
        }

        public string Url => "fuzz";

        public WebSocketClientState State => WebSocketClientState.Open;

        /// <summary>
        /// Raises the event on the calling thread; with no handler attached the frame is lost.
        /// </summary>
        public void Hear(string frame) => MessageReceived?.Invoke(this, new WebSocketMessageEventArgs(frame));

        /// <summary>
        /// Opens at once, before returning, so there is nothing to wait for between connecting and
        /// the first frame.
        /// </summary>
        public void ConnectAsync() => Opened?.Invoke(this, EventArgs.Empty);

        public void CloseAsync()
        {
        }

        public void Close()
        {
        }

        public void Send(string text)
        {
        }

        public void ResetCounterRetry()
        {
        }

        public void Dispose()
        {
        }
    }
}
