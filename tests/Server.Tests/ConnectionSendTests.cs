/*
 * Lets server pushes and command answers compete for one socket, then checks that each frame
 * arrives whole, once, and with the pushes in order. A background task pushes numbered frames
 * while the test sends as many "b" requests, and both kinds are then read from the same client.
 */
using System.Text.Json;

namespace Server.Tests;

public class ConnectionSendTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(300)]
    public async Task Pushes_racing_a_sessions_answers_each_arrive_whole_once_and_in_order(int frames)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        // Answers and pushes race for the send lock on one socket: whichever finds it taken waits behind the other.
        var pushing = Task.Run(async () =>
        {
            for (var n = 0; n < frames; n++)
            {
                Assert.Equal(1, await scope.Server.PushAsync(ServerScope.Account, $$"""{"c":"push","n":{{n}}}"""));
            }
        });
        // Requests go out without reading any answer, so that answers are written while pushes are
        // still under way.
        for (var n = 0; n < frames; n++)
        {
            await client.SendAsync("""{"c":"b"}""");
        }

        var pushed = new List<int>();
        var pings = 0;
        // Each kind contributes as many frames as the other. Their mixture may fall in any order,
        // and two frames run together would fail to parse.
        for (var i = 0; i < 2 * frames; i++)
        {
            var frame = JsonDocument.Parse(await client.ReceiveTextAsync()).RootElement;
            switch (frame.GetProperty("c").GetString())
            {
                case "push":
                    pushed.Add(frame.GetProperty("n").GetInt32());
                    break;
                case "b":
                    Assert.Equal(0, frame.GetProperty("s").GetInt32());
                    pings++;
                    break;
                default:
                    Assert.Fail("unexpected frame " + frame);
                    break;
            }
        }

        // Awaiting the task brings out a failed assertion from inside it, which would otherwise go
        // unnoticed.
        await pushing;
        Assert.Equal(frames, pings);
        Assert.Equal(Enumerable.Range(0, frames), pushed);
    }
}
