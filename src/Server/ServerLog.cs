using Microsoft.Extensions.Logging;

namespace Server;

/// <summary>The server's log lines. Frames' bodies never go in: they carry tokens and passwords.</summary>
internal static partial class ServerLog
{
    [LoggerMessage(Level = LogLevel.Error, Message = "Command {Command} failed for account {Account}, transaction {Transaction}")]
    public static partial void CommandFailed(ILogger logger, Exception exception, string command, string account, long transaction);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Work} failed for account {Account}")]
    public static partial void WorkFailed(ILogger logger, Exception exception, string work, string account);
}
