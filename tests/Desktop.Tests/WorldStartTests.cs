using System.Net;
using System.Net.Sockets;
using Game.Net.Http;

namespace Desktop.Tests;

/// <summary>The embedded server and the game's runtime are one per process: these tests run alone.</summary>
[CollectionDefinition(nameof(EmbeddedServerCollection), DisableParallelization = true)]
public sealed class EmbeddedServerCollection;

[Collection(nameof(EmbeddedServerCollection))]
public sealed class WorldStartTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("world-start-").FullName;

    public void Dispose()
    {
        EarlyStart.PickPort = EarlyStart.FreeLoopbackPort;
        EarlyStart.StopServer();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public async Task A_world_made_while_its_server_starts_is_told_where_the_server_listens()
    {
        EarlyStart.BeginWorld(Options("first"));
        var world = EarlyStart.TakeWorld();

        // What reports before the world is taken (the sound device) writes into the world's own log.
        Assert.Same(EarlyStart.WorldLog, world.Log);
        var told = BackendServices.Of(world).Settings.InternetCheckUrl;
        using var http = new HttpClient();
        using (var answer = await http.GetAsync(new Uri(told)))
        {
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }

        // A world made while that server runs asks the running server where it is.
        var second = GameWorld.Create(Options("second"));
        Assert.Equal(told, BackendServices.Of(second).Settings.InternetCheckUrl);
        GameWorld.Quit(second, "as the test ends");
        GameWorld.Quit(world, "as the test ends");
    }

    [Fact]
    public async Task A_port_taken_between_its_pick_and_the_servers_start_is_picked_again_and_the_world_told_the_new_one()
    {
        // Another program holds the port the start picks first.
        using var squatter = new TcpListener(IPAddress.Loopback, 0);
        squatter.Start();
        var taken = ((IPEndPoint)squatter.LocalEndpoint).Port;
        var picks = 0;
        EarlyStart.PickPort = () => picks++ == 0 ? taken : EarlyStart.FreeLoopbackPort();

        EarlyStart.BeginWorld(Options("taken"));
        var world = EarlyStart.TakeWorld();

        var told = new Uri(BackendServices.Of(world).Settings.InternetCheckUrl);
        Assert.NotEqual(taken, told.Port);
        Assert.Equal(2, picks);
        using var http = new HttpClient();
        using (var answer = await http.GetAsync(told))
        {
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }

        Assert.Equal(told.Port, new Uri(Game.App.Clock.ClockServices.Of(world).ClockUrl!).Port);
        GameWorld.Quit(world, "as the test ends");
    }

    [Fact]
    public void A_world_that_cannot_start_says_why_and_leaves_no_server_behind()
    {
        EarlyStart.BeginWorld(Options("bad", "--scene", "NoSuchScene"));

        // Thrown as itself, not wrapped by the thread that made the world: the executable maps it to its exit code.
        var failed = Assert.Throws<Game.App.UnknownSceneException>(EarlyStart.TakeWorld);
        Assert.Equal("NoSuchScene", failed.Name);
        var port = Server.Http.EmbeddedBackend.Port;
        Assert.NotEqual(0, port);
        EarlyStart.StopServer();

        using var client = new TcpClient();
        var refused = Assert.Throws<SocketException>(() => client.Connect(IPAddress.Loopback, port));
        Assert.Equal(SocketError.ConnectionRefused, refused.SocketErrorCode);
        Assert.Equal(0, Server.Http.EmbeddedBackend.Port);
    }

    private DesktopOptions Options(string folder, params string[] more)
    {
        var options = DesktopOptions.Parse(["--data", Path.Combine(_root, folder), .. more], out var error);
        Assert.True(options is not null, error);
        return options;
    }
}
