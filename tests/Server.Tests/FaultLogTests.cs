/*
 * Checks what the log file holds after a command fails and how the level setting is read. The
 * first test registers a handler that throws, sends its command over a real socket, and reads the
 * file only once server and logger are closed. The others call the level parser directly.
 */
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Server.Commands;
using Server.Protocol;

namespace Server.Tests;

public partial class FaultLogTests
{
    [Fact]
    public async Task A_failing_command_is_logged_once_with_its_command_account_and_transaction_and_no_token()
    {
        using var folder = new TempFolder();
        var logging = LogFile.Open(folder.Path, "server", LogLevel.Information);
        var faults = 0;
        // Declared outside the server's block so the log can still be searched for it after the
        // server has stopped.
        string token;
        await using (var server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = folder.Path, LoggerFactory = logging }))
        {
            server.CommandTable.Register(new Failing());
            // Interlocked because the event can be raised on a server thread while the test runs
            // on another.
            server.Fault += _ => Interlocked.Increment(ref faults);
            token = server.IssueToken(ServerScope.Account, "Pilot");
            await using var client = await WsClient.ConnectAsync(server.WebSocketAddress);
            Assert.Equal(0, (await client.RequestAsync(WsClient.LoginFrame(ServerScope.Account, token))).GetProperty("s").GetInt32());

            var reply = await client.RequestAsync("""{"c":"zz-fail","tId":41}""");

            Assert.Equal(ErrorIds.SystemError, reply.GetProperty("s").GetInt32());
        }

        // The logger must be closed before the read, so that buffered lines are written and the
        // file is released.
        logging.Dispose();
        var text = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(folder.Path, LogFile.FolderName))));
        // Exactly one line may name the command; the exception's message is looked for in the
        // whole text, since it may stand on a line of its own.
        var line = Assert.Single(text.Split('\n'), l => l.Contains("zz-fail", StringComparison.Ordinal));
        Assert.Matches(Stamp(), line);
        Assert.Contains("[ERR] Server: Command zz-fail failed for account acc-1, transaction 41", line, StringComparison.Ordinal);
        Assert.Contains("the store is on fire", text, StringComparison.Ordinal);
        Assert.DoesNotContain(token, text, StringComparison.Ordinal);
        Assert.Equal(1, faults);
    }

    [Theory]
    [InlineData(null, LogLevel.Information)]
    [InlineData("", LogLevel.Information)]
    [InlineData("Debug", LogLevel.Debug)]
    [InlineData(" info ", LogLevel.Information)]
    [InlineData("WARNING", LogLevel.Warning)]
    [InlineData("error", LogLevel.Error)]
    public void The_level_variable_names_a_level(string? value, LogLevel expected)
    {
        // A missing or empty value gives Information. Case and surrounding spaces do not count,
        // and "info" works as a short form.
        Assert.Equal(expected, LogFile.LevelOf(value, out var wrong));
        Assert.Null(wrong);
    }

    [Fact]
    public void An_unknown_level_is_refused_by_name()
    {
        // A null level together with the rejected text lets the caller report which value was
        // wrong.
        Assert.Null(LogFile.LevelOf("loud", out var wrong));
        Assert.Equal("loud", wrong);
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} [+-]\d\d:\d\d \[")]
    private static partial Regex Stamp();

    private sealed class Failing : ICommandHandler
    {
        public IReadOnlyCollection<string> Commands { get; } = ["zz-fail"];

        /// <summary>
        /// Throws directly from the call instead of returning a faulted task.
        /// </summary>
        public ValueTask<byte[]?> HandleAsync(CommandContext context) => throw new InvalidOperationException("the store is on fire");
    }
}
