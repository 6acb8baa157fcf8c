/*
 * Drives the chat over real socket connections, each test with its own server. Pilot opens a
 * connection and signs it in, Befriend links two such sessions, and the tests then send JSON
 * frames whose "c" selects the command. Answers are judged by their status in "s" or their payload
 * in "d", while pushes to the other player are read with ReceiveJsonAsync. Frame order matters
 * throughout: an unread push would be taken for the next answer, so helpers and tests consume what
 * they cause.
 */
using System.Text.Json;

namespace Server.Tests.Clan;

/// <summary>The older socket chat's numeric frames: routed between signed-in sessions, the sender always the session's.</summary>
public sealed class SocketChatServerTests
{
    /// <summary>
    /// The token is issued under the same account and name that the login frame then presents, and
    /// status 0 confirms the sign-in. The caller owns the returned client and must dispose it. With
    /// three dollar signs only triple braces interpolate, so the single braces stay literal JSON.
    /// </summary>
    private static async Task<WsClient> Pilot(ServerScope scope, string account, string name)
    {
        var token = scope.Server.Store.IssueToken(account, name);
        var client = await scope.ConnectAsync();
        var login = $$$"""{"c":"c","k":"{{{account}}}","n":"{{{name}}}","a":1,"i":"{{{token}}}","cc":"VN","tz":0}""";
        Assert.Equal(0, (await client.RequestAsync(login)).GetProperty("s").GetInt32());
        return client;
    }

    /// <summary>
    /// Takes two steps: a asks with "." and b accepts with "&lt;", each naming the other's id. Both
    /// clients must already be signed in.
    /// </summary>
    private static async Task Befriend(WsClient a, WsClient b, string aId, string bId)
    {
        Assert.Equal(".", (await a.RequestAsync($$$"""{"c":".","d":{"u":"{{{bId}}}"}}""")).GetProperty("c").GetString());

        // The request's notice push reaches b before its own answer.
        JsonElement reply;
        await b.SendAsync($$$"""{"c":"<","d":{"u":"{{{aId}}}"}}""");
        // Skips frames until the "<" answer, which also drains the notice, so the next frame a
        // test reads from b is one it caused itself.
        do
        {
            reply = await b.ReceiveJsonAsync();
        }
        while (reply.GetProperty("c").GetString() != "<");
    }

    [Fact]
    public async Task A_message_reaches_the_friend_from_the_session_account_cleaned_and_echoes_to_the_sender()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var a = await Pilot(scope, "a", "Ann");
        await using var b = await Pilot(scope, "b", "Ben");
        await Befriend(a, b, "a", "b");

        // A frame that claims another sender is read for its target and text only.
        var before = scope.Server.Clock.Now.ToUnixTimeMilliseconds();
        // The raw string leaves the escapes to the JSON parser, which yields a bell character and
        // a right-to-left override. Both must vanish, turning the text into "hi there", and the fK
        // and fN claims must give way to a and Ann.
        var echo = await a.RequestAsync("""{"c":58,"tK":"b","t":"hi\u0007 there\u202E","fK":"b","fN":"Impostor"}""");
        var got = await b.ReceiveJsonAsync();
        Assert.Equal("58", got.GetProperty("c").GetString());
        var d = got.GetProperty("d");
        Assert.Equal(("hi there", "a", "Ann", 1, "b", true),
            (d.GetProperty("t").GetString(), d.GetProperty("fK").GetString(), d.GetProperty("fN").GetString(), d.GetProperty("fA").GetInt32(),
             d.GetProperty("tK").GetString(), d.GetProperty("fr").GetBoolean()));
        Assert.InRange(d.GetProperty("ti").GetInt64(), before, scope.Server.Clock.Now.ToUnixTimeMilliseconds());
        // Comparing raw text means the sender's echo must match the delivered payload in property
        // order too, not just in values.
        Assert.Equal(d.GetRawText(), echo.GetProperty("d").GetRawText());
    }

    /// <summary>
    /// Rows cover an empty text, oneself, an unknown account and a missing target, then a blank
    /// search name and an invitation to an unknown account. All share status 5.
    /// </summary>
    [Theory]
    [InlineData("""{"c":58,"tK":"b","t":""}""")]
    [InlineData("""{"c":58,"tK":"a","t":"to myself"}""")]
    [InlineData("""{"c":58,"tK":"nobody","t":"to no one"}""")]
    [InlineData("""{"c":58,"t":"no target"}""")]
    [InlineData("""{"c":54,"n":" "}""")]
    [InlineData("""{"c":55,"oK":"nobody","r":"1"}""")]
    public async Task A_message_without_a_text_or_an_online_target_is_refused(string frame)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var a = await Pilot(scope, "a", "Ann");
        await using var b = await Pilot(scope, "b", "Ben");
        Assert.Equal(5, (await a.RequestAsync(frame)).GetProperty("s").GetInt32());

        // b heard nothing: its next frame is its own answer.
        Assert.Equal("57", (await b.RequestAsync("""{"c":57}""")).GetProperty("c").GetString());
    }

    [Fact]
    public async Task Nothing_is_routed_for_a_session_that_has_not_signed_in()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var b = await Pilot(scope, "b", "Ben");
        await using var anonymous = await scope.ConnectAsync();
        // The target is online and the text is fine, so only the missing sign-in can cause the
        // refusal, which has status 2 instead of 5.
        Assert.Equal(2, (await anonymous.RequestAsync("""{"c":58,"tK":"b","t":"hello"}""")).GetProperty("s").GetInt32());
        Assert.Equal("57", (await b.RequestAsync("""{"c":57}""")).GetProperty("c").GetString());
    }

    [Fact]
    public async Task A_search_finds_names_holding_the_text_in_any_case_and_a_wildcard_matches_only_itself()
    {
        await using var scope = await ServerScope.StartAsync();
        // These accounts get a token but never connect, so the search has to find stored accounts
        // and not just open sessions.
        foreach (var (id, name) in new[] { ("s1", "abcde"), ("s2", "XABCX"), ("s3", "zzz"), ("s4", "50%off") })
        {
            scope.Server.Store.IssueToken(id, name);
        }

        // The searcher's own name also contains "abc", yet the expected results leave it out.
        await using var a = await Pilot(scope, "a", "abc-me");
        static List<string> Names(JsonElement reply) =>
            [.. reply.GetProperty("d").GetProperty("us").EnumerateArray().Select(u => u.GetProperty("n").GetString()!)];

        var found = await a.RequestAsync("""{"c":54,"n":"abc"}""");
        Assert.Equal("54", found.GetProperty("c").GetString());
        Assert.Equal(["abcde", "XABCX"], Names(found));
        Assert.Equal(2, found.GetProperty("d").GetProperty("fC").GetInt32());
        Assert.Equal("s1", found.GetProperty("d").GetProperty("us")[0].GetProperty("k").GetString());
        // As an SQL LIKE wildcard, "%" would match every name; only the name that really contains
        // the character may come back.
        Assert.Equal(["50%off"], Names(await a.RequestAsync("""{"c":54,"n":"%"}""")));
        Assert.Empty(Names(await a.RequestAsync("""{"c":54,"n":"nobody-here"}""")));
    }

    [Fact]
    public async Task Presence_lists_the_friends_with_an_open_session_and_an_invitation_names_its_sender()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var a = await Pilot(scope, "a", "Ann");
        // Not declared with await using, because the test closes this connection itself partway
        // through.
        var b = await Pilot(scope, "b", "Ben");
        await Befriend(a, b, "a", "b");
        var online = (await a.RequestAsync("""{"c":57}""")).GetProperty("d");
        Assert.Equal("""{"us":[{"ol":true,"n":"Ben","k":"b","a":1}]}""", online.GetRawText());

        // In the request oK is the invited player, b; in the push that b receives, the same field
        // holds the inviter, a.
        Assert.Equal(0, (await a.RequestAsync("""{"c":55,"oK":"b","r":"123456"}""")).GetProperty("s").GetInt32());
        var invite = await b.ReceiveJsonAsync();
        Assert.Equal("55", invite.GetProperty("c").GetString());
        Assert.Equal("""{"r":"123456","oK":"a","oN":"Ann","oA":1}""", invite.GetProperty("d").GetRawText());

        await b.DisposeAsync();
        // The server may notice the closed socket a little later, so this polls every 10 ms until
        // b has no connection left. If that never happens, the token cancels the delay and the
        // test fails instead of hanging.
        using (var timeout = new CancellationTokenSource(Wait.Timeout))
        {
            while (scope.Server.Connections.ForAccount("b").Count > 0)
            {
                await Task.Delay(10, timeout.Token);
            }
        }

        // The friendship itself was not removed; b drops off the list only because its session is
        // closed.
        Assert.Empty((await a.RequestAsync("""{"c":57}""")).GetProperty("d").GetProperty("us").EnumerateArray());
    }
}
