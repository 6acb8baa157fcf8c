using Microsoft.Extensions.Logging;

namespace Server;

/// <summary>
/// The server's log lines. Frames' bodies never go in: they carry tokens and passwords. They stay in this one class:
/// the logging generator writes its classes in the order of the source files, which differs between checkouts, so a
/// second class would make two builds of one commit differ.
/// </summary>
internal static partial class ServerLog
{
    [LoggerMessage(Level = LogLevel.Error, Message = "Command {Command} failed for account {Account}, transaction {Transaction}")]
    public static partial void CommandFailed(ILogger logger, Exception exception, string command, string account, long transaction);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Work} failed for account {Account}")]
    public static partial void WorkFailed(ILogger logger, Exception exception, string work, string account);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Command {Command} of account {Account}: video reward {Kind} refused, {Reason}")]
    public static partial void VideoRewardRefused(ILogger logger, string command, string account, string kind, string reason);
}
