/*
 * Runs the shared chat text cases against a freshly started server with two signed-in pilots. A
 * sends a world message, and the test checks first what B receives and then what B reads back from
 * the history; both must equal the case's expected text. Pilot issues a token and logs in with it,
 * and Ok fails the test at once when a reply's status is not 0.
 */
using System.Text.Json;
using Tests.Shared;

namespace Server.Tests;

/// <summary>The socket chat keeps and sends a message cleaned by the same rule as the realtime chat.</summary>
public sealed class ChatTextTests
{
    public static TheoryData<string> Kinds => [.. ChatTextCases.Cases.Keys];

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_world_message_reaches_others_and_the_history_cleaned(string kind)
    {
        var (sent, seen) = ChatTextCases.Cases[kind];
        await using var scope = await ServerScope.StartAsync();
        await using var a = await Pilot(scope, "a", "Ann");
        await using var b = await Pilot(scope, "b", "Ben");
        await Ok(b, """{"c":"%"}""");
        var text = JsonSerializer.Serialize(sent);
        // With three dollar signs only a run of three braces is a hole, so the single and double
        // braces stay literal JSON. The text is already a quoted and escaped JSON string, so no
        // quotes go around it.
        var frame = $$$"""{"c":"&","d":{"m":{{{text}}},"i":0}}""";
        // An empty expected text marks a message the server must refuse.
        if (seen.Length == 0)
        {
            // Refused: only the refusal answers.
            Assert.NotEqual(0, (await a.RequestAsync(frame)).GetProperty("s").GetInt32());
            Assert.Empty((await Ok(b, """{"c":"-"}""")).GetProperty("d").GetProperty("arr").EnumerateArray());
            return;
        }

        await a.SendAsync(frame);
        Assert.Equal(seen, (await b.ReceiveJsonAsync()).GetProperty("d").GetProperty("m").GetString());
        var kept = (await Ok(b, """{"c":"-"}""")).GetProperty("d").GetProperty("arr").EnumerateArray().Select(m => m.GetProperty("m").GetString());
        Assert.Equal([seen], kept);
    }

    private static async Task<WsClient> Pilot(ServerScope scope, string account, string name)
    {
        var token = scope.Server.Store.IssueToken(account, name);
        var client = await scope.ConnectAsync();
        await Ok(client, $$$"""{"c":"c","k":"{{{account}}}","n":"{{{name}}}","a":1,"i":"{{{token}}}","cc":"VN","tz":0}""");
        return client;
    }

    private static async Task<JsonElement> Ok(WsClient client, string frame)
    {
        var reply = await client.RequestAsync(frame);
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        return reply;
    }
}
