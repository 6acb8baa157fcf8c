using Server.Connections;

namespace Server.Commands;

/// <summary>What a handler gets for one frame.</summary>
public sealed class CommandContext
{
    internal CommandContext(IncomingFrame frame, GameConnection connection, LocalGameServer server)
    {
        Frame = frame;
        Connection = connection;
        Server = server;
    }

    public IncomingFrame Frame { get; }

    public GameConnection Connection { get; }

    public LocalGameServer Server { get; }

    public GameStore Store => Server.Store;

    public string Command => Frame.Command;

    public long TransactionId => Frame.TransactionId;

    /// <summary>The logged-in account; handlers of commands that need a login may rely on it for the whole frame.</summary>
    public string AccountId => Connection.AccountId ?? throw new InvalidOperationException("No account is logged in.");

    public byte[] Error(int errorId, string? text = null) => Replies.Error(Command, errorId, TransactionId, text);

    public byte[] InvalidParam(string text) => Error(ErrorIds.InvalidParam, text);
}
