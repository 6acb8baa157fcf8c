/*
 * Checks who may log in over the socket, what each command answers without a login, and how a
 * login ends. The tests send whole frames and compare the answer's c and s members, where 0 is
 * success, 2 means not logged in, 5 a malformed request and 7 a refused account or token. Login
 * state belongs to the connection: it is set by the login frame, and cleared by "d" or by another
 * login of the same account. A refused frame leaves the socket open for the next one.
 */
using System.Net.WebSockets;

namespace Server.Tests;

public class LoginTests
{
    [Fact]
    public async Task Login_with_the_issued_token_is_accepted_and_answers_the_stored_name()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.ConnectAsync();

        await client.SendAsync(WsClient.LoginFrame(ServerScope.Account, scope.Token));
        var text = await client.ReceiveTextAsync();

        // Comparing the raw text also fixes the order of the members, which a parsed comparison
        // would miss.
        Assert.Equal("""{"c":"c","s":0,"t":"","d":{"n":"Pilot"}}""", text);
        Assert.Equal(ServerScope.Account, Assert.Single(scope.Server.Connections.All).AccountId);
    }

    /// <summary>
    /// The last token is not the issued one either, yet the answer is 5 and not 7: the form of the
    /// frame is checked before the token.
    /// </summary>
    [Theory]
    [InlineData("wrong-token", 1, 7)]
    [InlineData("", 1, 5)]
    [InlineData("token", 2, 5)]
    public async Task Login_is_refused_with_a_bad_token_or_malformed_frame(string token, int a, int errorId)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.ConnectAsync();

        var reply = await client.RequestAsync(WsClient.LoginFrame(ServerScope.Account, token, a));

        Assert.Equal("c", reply.GetProperty("c").GetString());
        Assert.Equal(errorId, reply.GetProperty("s").GetInt32());
        // The refused connection is still registered, only without an account.
        Assert.Null(Assert.Single(scope.Server.Connections.All).AccountId);
    }

    /// <summary>
    /// The cases are k missing, k as a number, tz as text, and a frame without a, cc and tz.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"c","n":"x","a":1,"i":"t","cc":"VN","tz":7}""")]
    [InlineData("""{"c":"c","k":5,"n":"x","a":1,"i":"t","cc":"VN","tz":7}""")]
    [InlineData("""{"c":"c","k":"acc-1","n":"x","a":1,"i":"t","cc":"VN","tz":"7"}""")]
    [InlineData("""{"c":"c","k":"acc-1","n":"x","i":"t"}""")]
    public async Task Login_frames_missing_or_mistyping_members_are_invalid_params(string frame)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.ConnectAsync();

        var reply = await client.RequestAsync(frame);

        Assert.Equal(5, reply.GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task Ids_alone_never_log_in_an_unknown_account_or_one_whose_token_was_replaced()
    {
        await using var scope = await ServerScope.StartAsync();
        var oldToken = scope.Token;
        // Issuing a new token for the account replaces the one that the scope still holds.
        var newToken = scope.Server.IssueToken(ServerScope.Account);
        await using var client = await scope.ConnectAsync();

        // The three logins share one connection, so the last also shows that refusals do not block
        // a later good login. An unknown account and an outdated token both answer 7.
        Assert.Equal(7, (await client.RequestAsync(WsClient.LoginFrame("nobody", oldToken))).GetProperty("s").GetInt32());
        Assert.Equal(7, (await client.RequestAsync(WsClient.LoginFrame(ServerScope.Account, oldToken))).GetProperty("s").GetInt32());
        Assert.Equal(0, (await client.RequestAsync(WsClient.LoginFrame(ServerScope.Account, newToken))).GetProperty("s").GetInt32());
    }

    /// <summary>
    /// The id is found wherever it stands in the frame, first in "as0" and last in "as1", and a
    /// frame without one is answered with 0.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"w"}""", "w", 0L)]
    [InlineData("""{"c":"s","tId":11,"des":"cd2","d":{"gold":1}}""", "s", 11L)]
    [InlineData("""{"c":"u","tId":12,"des":"sd2","d":{"gold":1}}""", "u", 12L)]
    [InlineData("""{"c":"v","tId":13,"des":"sd4","d":{"tlce":"20240101000000"}}""", "v", 13L)]
    [InlineData("""{"tId":14,"c":"as0","d":[]}""", "as0", 14L)]
    [InlineData("""{"c":"as1","d":{"l":1,"s":1,"e":5,"ke":1,"kb":0},"tId":15}""", "as1", 15L)]
    [InlineData("""{"c":"d"}""", "d", 0L)]
    public async Task Commands_before_login_answer_error_2_naming_the_transaction(string frame, string command, long tid)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.ConnectAsync();

        var reply = await client.RequestAsync(frame);

        Assert.Equal(command, reply.GetProperty("c").GetString());
        Assert.Equal(2, reply.GetProperty("s").GetInt32());
        Assert.Equal(tid, reply.GetProperty("d").GetProperty("tId").GetInt64());
    }

    [Fact]
    public async Task Ping_is_answered_before_and_after_login()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.ConnectAsync();

        Assert.Equal("""{"c":"b","s":0,"t":"","d":{}}""", await RequestTextAsync(client, """{"c":"b"}"""));
        await client.RequestAsync(WsClient.LoginFrame(ServerScope.Account, scope.Token));
        Assert.Equal("""{"c":"b","s":0,"t":"","d":{}}""", await RequestTextAsync(client, """{"c":"b"}"""));
    }

    [Fact]
    public async Task Logout_answers_d_and_drops_the_session()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        var logout = await client.RequestAsync("""{"c":"d"}""");
        // The socket outlives the logout, so the next command gets an ordinary answer with error 2
        // instead of a closed connection.
        var after = await client.RequestAsync("""{"c":"w"}""");

        Assert.Equal(0, logout.GetProperty("s").GetInt32());
        Assert.Equal(2, after.GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task A_second_login_of_the_account_pushes_e_to_the_first_session_and_ends_its_login()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var first = await scope.LoginAsync();
        await using var second = await scope.LoginAsync();

        // The push must be taken off the first socket before its next request, or it would stand
        // in line ahead of that request's reply.
        var pushed = await first.ReceiveJsonAsync();
        var firstAfter = await first.RequestAsync("""{"c":"w"}""");
        var secondAfter = await second.RequestAsync("""{"c":"w"}""");

        Assert.Equal("e", pushed.GetProperty("c").GetString());
        Assert.Equal(2, firstAfter.GetProperty("s").GetInt32());
        // A "w" that succeeds is answered under "9", while a refused one keeps its own name, so
        // this shows that the second login still holds.
        Assert.Equal("9", secondAfter.GetProperty("c").GetString());
    }

    /// <summary>
    /// Text that is not JSON, or not an object, has no command to name, so c comes back empty. A
    /// mistyped tId or an unknown command is still answered under the name it was sent with.
    /// </summary>
    [Theory]
    [InlineData("not json", "")]
    [InlineData("[1,2]", "")]
    [InlineData("""{"c":"s","tId":"12"}""", "s")]
    [InlineData("""{"c":"zz-unknown","tId":3}""", "zz-unknown")]
    public async Task Frames_the_server_cannot_read_answer_invalid_param(string frame, string command)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        var reply = await client.RequestAsync(frame);

        Assert.Equal(command, reply.GetProperty("c").GetString());
        Assert.Equal(5, reply.GetProperty("s").GetInt32());
        Assert.Equal(WebSocketState.Open, client.State);
    }

    /// <summary>
    /// Returns the reply unparsed, for tests that compare it character by character.
    /// </summary>
    private static async Task<string> RequestTextAsync(WsClient client, string frame)
    {
        await client.SendAsync(frame);
        return await client.ReceiveTextAsync();
    }
}
