using Server.Protocol;

namespace Server.Commands;

/// <summary>
/// The friends service on the game socket. For now only the friend list "{" is answered: {"arr":[]}, the shape of the
/// client's friend-list reader, so every login's request gets a real answer. The chat family adds the friends later.
/// </summary>
public sealed class FriendCommands : ICommandHandler
{
    public const string FriendList = "{";

    public IReadOnlyCollection<string> Commands { get; } = [FriendList];

    public ValueTask<byte[]?> HandleAsync(CommandContext context) =>
        new(Replies.Reply(FriendList, w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("arr");
            w.WriteEndArray();
            w.WriteEndObject();
        }));
}
