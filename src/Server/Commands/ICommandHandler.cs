namespace Server.Commands;

/// <summary>
/// One family of WebSocket commands (login and session, values, results, ...). A family names its commands and answers
/// each frame with one reply frame, or null for none.
/// </summary>
public interface ICommandHandler
{
    IReadOnlyCollection<string> Commands { get; }

    /// <summary>Whether the command may be sent before a login is accepted; every other command answers error 2 then.</summary>
    bool AllowsAnonymous(string command) => false;

    ValueTask<byte[]?> HandleAsync(CommandContext context);
}
