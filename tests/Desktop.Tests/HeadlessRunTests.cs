namespace Desktop.Tests;

/// <summary>The built game run headless as a process, against a real local server on loopback.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("headless-run-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public async Task A_headless_run_with_server_plays_against_that_server_and_starts_none_of_its_own()
    {
        var peer = Server.Http.EmbeddedBackend.Start(new Server.Http.EmbeddedStart { DataFolder = Path.Combine(_root, "peer") });
        try
        {
            var data = Path.Combine(_root, "pilot");

            var (code, output, error) = ToolCommandLineTests.Run(ToolCommandLineTests.Game, ["--headless", "--frames", "30", "--data", data, "--server", peer.HttpAddress.ToString()]);

            Assert.True(code == 0, $"exit {code}; {error}");
            Assert.Contains("Ran 30 frames headless", output, StringComparison.Ordinal);
            // No server of its own: no database beside the pilot's data, and the log says whose server it used.
            Assert.False(Directory.Exists(Path.Combine(data, "local-server")));
            var log = ToolCommandLineTests.LogText(data, GameLogFile.Stem);
            Assert.Contains($"started headless, data in {data}; playing against the local server at {peer.HttpAddress}.", log, StringComparison.Ordinal);
            Assert.Contains("Saved on quit; local server stopped.", log, StringComparison.Ordinal);
        }
        finally
        {
            await peer.StopAsync();
        }
    }
}
