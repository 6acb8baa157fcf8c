using Engine.Serialisation;
using Platform.Net;

namespace Game.Net.Http;

/// <summary>
/// The entry of the WebSocket session client: the login flow hands it the account id, the session token and the
/// server list after its HTTP login. Until the session client is in, <see cref="DirectWebSocketLogin"/> stands in.
/// </summary>
public interface IWebSocketSession
{
    void Setup(string id, string token, IReadOnlyList<string> wss);
}

/// <summary>
/// The least WebSocket login: connects to one of the addresses, sends the login "c" and reports the answer to the
/// login flow on the main thread. The socket stays open for the session client to take over.
/// </summary>
public sealed class DirectWebSocketLogin(World world) : IWebSocketSession
{
    private WebSocketClient? _socket;
    private bool _answered;

    /// <summary>The accepted login: the user name the server holds.</summary>
    public event Action<string>? Accepted;

    /// <summary>A refused login or a lost connection before the answer, with the text to show.</summary>
    public event Action<string>? Failed;

    public WebSocketClient? Socket => _socket;

    public void Setup(string id, string token, IReadOnlyList<string> wss)
    {
        Close();
        if (wss.Count == 0)
        {
            Failed?.Invoke("Close connect to Server");
            return;
        }

        var url = wss[world.Random.Range(0, wss.Count)];
        var socket = new WebSocketClient(url, [], world.Log);
        _socket = socket;
        _answered = false;
        var account = AccountInfomation.Of(world);
        var frame = LoginFrame(id, account.Username, account.ForceNewToken, account.Country, account.Timezone);
        socket.Opened += (_, _) => socket.Send(frame);
        socket.MessageReceived += (_, e) => OnMessage(socket, e.Text);
        socket.Closed += (_, _) => world.MainLoop.Post(() =>
        {
            if (ReferenceEquals(_socket, socket) && !_answered)
            {
                _answered = true;
                Failed?.Invoke("Close connect to Server");
            }
        });
        world.Log.Info("Connect ws: " + url);
        socket.ConnectAsync();
    }

    public void Close()
    {
        var old = _socket;
        _socket = null;
        old?.CloseAsync();
    }

    /// <summary>{"c":"c","k":id,"n":name,"a":1,"i":token,"cc":country,"tz":offset}.</summary>
    public static string LoginFrame(string id, string name, string token, string country, int timeZone)
    {
        var node = new JsonNode();
        node["c"] = new JsonNode("c");
        node["k"] = new JsonNode(id);
        node["n"] = new JsonNode(name);
        node["a"] = new JsonNode(1);
        node["i"] = new JsonNode(token);
        node["cc"] = new JsonNode(country);
        node["tz"] = new JsonNode(timeZone);
        return node.ToJson();
    }

    private void OnMessage(WebSocketClient socket, string text)
    {
        if (!JsonNode.TryParse(text, out var frame) || frame.Kind != JsonNodeKind.Object || frame.GetString("c") != "c")
        {
            return;
        }

        var status = frame.GetInt("s", -1);
        var name = frame.TryGetValue("d", out var d) && d.Kind == JsonNodeKind.Object ? d.GetString("n", "") : "";
        world.MainLoop.Post(() =>
        {
            if (!ReferenceEquals(_socket, socket) || _answered)
            {
                return;
            }

            _answered = true;
            if (status == 0)
            {
                Accepted?.Invoke(name);
            }
            else
            {
                world.Log.Info("Login failed");
                Failed?.Invoke("Login failed");
            }
        });
    }
}
