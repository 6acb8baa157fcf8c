using Engine.Serialisation;

/// <summary>
/// One of the older home's server commands on the session's socket: each frame goes under a new transaction id (so a
/// resend is answered, never paid twice), and answers and refusals come back on the main thread.
/// </summary>
public sealed class OlderHomeCommand(string command, Action<JsonNode> answered, Action refused)
{
    private Game.WebSocketManager? _registeredOn;

    public string Command => command;

    /// <summary>Sends <paramref name="data"/> (a JSON object) on the world's transport; false when there is no socket to send on.</summary>
    public bool Send(World world, string data)
    {
        Register();
        return OnSession("{\"c\":\"" + command + "\",\"tId\":{tId},\"d\":" + data + "}");
    }

    public void Reset() => _registeredOn = null;

    private static bool OnSession(string frame) =>
        Game.State.Mirror.ServerLink.Manager is { } m && m.ConnectReady() && m.Services.TransactionIds.Next() is var tId
            && m.SendMessage(tId, frame.Replace("{tId}", tId.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal), false);

    private void Register()
    {
        if (Game.State.Mirror.ServerLink.Manager is not { } manager || ReferenceEquals(manager, _registeredOn))
        {
            return;
        }

        _registeredOn = manager;
        manager.RegisterReplyHandler(command, (m, d) =>
        {
            m.RemoveMsgDataSendById(d);
            m.Enqueue(() => answered(d));
        });
        manager.RegisterErrorHandler(command, (m, _, _, d) =>
        {
            m.RemoveMsgDataSendById(d);
            m.Enqueue(refused);
        });
    }
}
