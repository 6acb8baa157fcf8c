using Server.Modes;

namespace Server.Commands;

/// <summary>
/// "fwt": the world boss's times for the older home's countdown, read only: the boss of the schedule's window that
/// holds the server's now, {"id", "b": its start, "e": its end, "now": the server's now}, all in Unix milliseconds on the
/// server's own clock. With "now" a device whose clock differs still counts to the server's start and end, and a
/// moved server clock moves the countdown with it.
/// </summary>
public sealed class OlderWorldBossTimesCommands : ICommandHandler
{
    public const string Command = "fwt";

    public IReadOnlyCollection<string> Commands { get; } = [Command];

    public ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var now = context.Server.Clock.Now;
        var (id, _, begin, end) = WorldBossTable.Authored.Value.LiveAt(now);
        return ValueTask.FromResult<byte[]?>(Replies.Reply(Command, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("id", id);
            w.WriteNumber("b", begin.ToUnixTimeMilliseconds());
            w.WriteNumber("e", end.ToUnixTimeMilliseconds());
            w.WriteNumber("now", now.ToUnixTimeMilliseconds());
            w.WriteNumber("tId", context.TransactionId);
            w.WriteEndObject();
        }));
    }
}
