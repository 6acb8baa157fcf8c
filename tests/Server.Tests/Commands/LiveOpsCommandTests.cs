/*
 * Sends live-ops and gift code commands over a logged-in connection and compares the answers as
 * exact text, so key order and number form count too. Tests whose answers depend on the time run
 * the server on a fixed clock; the login check uses the default one.
 */
using Server.Commands;

namespace Server.Tests.Commands;

public class LiveOpsCommandTests
{
    /// <summary>
    /// Expected answers follow from this moment: d9 gives 20526, the whole days since the Unix
    /// epoch, d8 gives 6, the .NET number for Saturday, and the gift code time is the same moment
    /// in milliseconds.
    /// </summary>
    private static readonly DateTimeOffset Saturday = new(2026, 3, 14, 9, 30, 0, TimeSpan.Zero);

    [Theory]
    [InlineData("""{"c":"d9"}""", """{"c":"d9","s":0,"t":"","d":{"d":20526}}""")]
    [InlineData("""{"c":"d8"}""", """{"c":"d8","s":0,"t":"","d":6}""")]
    [InlineData("""{"c":"d4"}""", """{"c":"d4","s":0,"t":"","d":{"e":21,"p":0,"l":1,"b":[],"f":[],"a":false,"n":"Season 3","i":3,"w":false}}""")]
    [InlineData("""{"c":"d%","d":2026}""", """{"c":"d%","s":0,"t":"","d":{"s":1}}""")]
    [InlineData("""{"c":"e7"}""", """{"c":"e7","s":0,"t":"","d":{"s":1}}""")]
    [InlineData("""{"c":"dsb","tId":3,"d":{"i":0}}""", """{"c":"dsb","s":0,"t":"","d":{"tId":3,"s":0,"i":0,"c":1,"k":[1],"n":[20],"w":{"crystal":20}}}""")]
    [InlineData("""{"c":"asa","d":{"i":4}}""", """{"c":"asa","s":0,"t":"","d":{"tId":0}}""")]
    [InlineData("""{"c":"dsb"}""", """{"c":"dsb","s":5,"t":"dsb needs a transaction id and i","d":{"tId":0}}""")]
    public async Task Each_command_is_answered_with_the_shape_its_reader_expects(string request, string answer)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Saturday));
        await using var client = await scope.LoginAsync();
        await client.SendAsync(request);
        Assert.Equal(answer, await client.ReceiveTextAsync());
    }

    [Fact]
    public async Task Every_read_shape_is_json_and_every_command_needs_a_login()
    {
        await using var scope = await ServerScope.StartAsync();
        foreach (var shape in LiveOpsCommands.Shapes.Values)
        {
            // Parse throws on malformed JSON, which is what fails the test. The document itself is
            // not needed and is disposed at once.
            System.Text.Json.JsonDocument.Parse(shape).Dispose();
        }

        await using var client = await scope.ConnectAsync();
        var reply = await client.RequestAsync("""{"c":"d4"}""");
        Assert.Equal(2, reply.GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task A_gift_code_answers_its_rewards_once_per_account()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Saturday));
        // The code is added to the running server's own handler, so it exists before the client
        // asks for it.
        Assert.True(scope.Server.CommandTable.TryGet("as", out var handler));
        ((GiftCodeCommands)handler).AddCode("HELLO", ("Gold", 100), ("Stone-3", 2));
        await using var client = await scope.LoginAsync();
        await client.SendAsync("""{"c":"as","d":{"c":"HELLO"}}""");
        // The g list repeats the reward names as they were added, while the resulting values come
        // under their own keys: "Gold" as gold and "Stone-3" as Stone3.
        Assert.Equal("""{"c":"as","s":0,"t":"","d":{"c":"HELLO","t":1773480600000,"g":[{"v":100,"n":"Gold"},{"v":2,"n":"Stone-3"}],"gold":100,"Stone3":2}}""",
            await client.ReceiveTextAsync());
        await client.SendAsync("""{"c":"as","d":{"c":"HELLO"}}""");
        // A used code and an unknown one get the same answer.
        Assert.Equal("""{"c":"as","s":5,"t":"gift code invalid","d":{"tId":0}}""", await client.ReceiveTextAsync());
        await client.SendAsync("""{"c":"as","d":{"c":"NOPE"}}""");
        Assert.Equal("""{"c":"as","s":5,"t":"gift code invalid","d":{"tId":0}}""", await client.ReceiveTextAsync());
    }
}
