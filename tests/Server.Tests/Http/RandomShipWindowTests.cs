/*
 * Tests the timed randomShip window, which a debug page opens and the login answer reports as
 * online and remainMs. Posting a length in milliseconds to the page sets the window's end on the
 * server clock; each login then works out what is left. The tests start the server directly,
 * because the page exists only if DebugClock is on, and read the window through LoginAsync or from
 * the server itself.
 */
using System.Net;
using System.Text.Json;

namespace Server.Tests.Http;

public sealed class RandomShipWindowTests
{
    private static async Task<JsonElement> LoginAsync(HttpClient http)
    {
        // A random device id keeps the logins apart, so the window seen is the server's and not
        // tied to one guest.
        using var form = new FormUrlEncodedContent([new("command", "quickPlay"), new("id", "device-" + Guid.NewGuid().ToString("N"))]);
        var reply = await http.PostAsync("/r1/gate/res", form);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("data").GetProperty("randomShip");
    }

    [Fact]
    public async Task The_login_answer_carries_the_window_the_debug_page_opens_and_the_server_clock_closes()
    {
        using var folder = new TempFolder();
        // Port 0 takes any free port, so the client has to read its address from the started
        // server.
        await using var server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = folder.Path, Port = 0, DebugClock = true });
        using var http = new HttpClient { BaseAddress = server.HttpAddress, Timeout = Wait.Timeout };

        var closed = await LoginAsync(http);
        Assert.False(closed.GetProperty("online").GetBoolean());
        Assert.Equal(0, closed.GetProperty("remainMs").GetInt64());

        // 600,000 ms are ten minutes. After the four-minute advance below, six minutes or 360,000
        // ms remain.
        Assert.Equal(HttpStatusCode.OK, (await http.PostAsync(RandomShipPath + "?ms=600000", null)).StatusCode);
        server.Clock.Advance(TimeSpan.FromMinutes(4));
        var open = await LoginAsync(http);
        Assert.True(open.GetProperty("online").GetBoolean());
        Assert.InRange(open.GetProperty("remainMs").GetInt64(), 1, 360_000);
        // The lower bound allows ten seconds for time spent between opening the window and logging
        // in. A length restarted at login would give about 600,000 and already fail the range
        // above.
        Assert.True(open.GetProperty("remainMs").GetInt64() > 350_000, "the server clock, not a fresh length, counts the window");

        // Past its end the window answers closed without anyone closing it.
        server.Clock.Advance(TimeSpan.FromMinutes(7));
        Assert.False((await LoginAsync(http)).GetProperty("online").GetBoolean());

        // Zero closes an open window at once.
        await http.PostAsync(RandomShipPath + "?ms=60000", null);
        await http.PostAsync(RandomShipPath + "?ms=0", null);
        Assert.False((await LoginAsync(http)).GetProperty("online").GetBoolean());
    }

    /// <summary>
    /// In order: no length, a negative one, text, and a number that parses but means more than 31
    /// years.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("?ms=-5")]
    [InlineData("?ms=abc")]
    [InlineData("?ms=999999999999")]
    public async Task A_malformed_or_too_long_window_is_refused_and_changes_nothing(string query)
    {
        using var folder = new TempFolder();
        await using var server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = folder.Path, Port = 0, DebugClock = true });
        using var http = new HttpClient { BaseAddress = server.HttpAddress, Timeout = Wait.Timeout };
        Assert.Equal(HttpStatusCode.BadRequest, (await http.PostAsync(RandomShipPath + query, null)).StatusCode);
        // Read from the server directly, so the check does not depend on the login answer.
        Assert.False(server.RandomShip.Now().Online);
    }

    [Fact]
    public async Task A_server_without_the_debug_switch_does_not_map_the_page()
    {
        using var folder = new TempFolder();
        await using var server = await LocalGameServer.StartAsync(ServerScope.Options(folder.Path));
        using var http = new HttpClient { BaseAddress = server.HttpAddress, Timeout = Wait.Timeout };
        // The query is valid, so the 404 means that the route is missing and not that the value
        // was refused.
        Assert.Equal(HttpStatusCode.NotFound, (await http.PostAsync(RandomShipPath + "?ms=60000", null)).StatusCode);
        // The login answer carries the randomShip member here too, only closed, so clients can
        // read it without knowing about the switch.
        Assert.False((await LoginAsync(http)).GetProperty("online").GetBoolean());
    }

    private const string RandomShipPath = "/debug/random-ship";
}
