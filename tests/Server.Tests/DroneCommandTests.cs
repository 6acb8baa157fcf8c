/*
 * Tests which drone values the "u" set accepts and what the profile commands do with drone lists.
 * Set tests send DRP and DRL keys, then read the stored numbers back through the full read "w", so
 * both the answer and the stored state are checked. The profile test pushes lists with "@" from
 * one account and reads them with "$" from another. Each test starts its own server scope, so no
 * values carry over between cases.
 */
using System.Text.Json;

namespace Server.Tests;

/// <summary>The drone values a set may store, and the drone lists the profile push keeps for the profile read.</summary>
public class DroneCommandTests
{
    private static async Task<JsonElement> Numbers(WsClient client) => (await client.RequestAsync("""{"c":"w"}""")).GetProperty("d").GetProperty("w");

    [Fact]
    public async Task A_craft_frame_is_stored_and_answered_with_its_values_and_read_back_in_the_full_read()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        var reply = await client.RequestAsync("""{"c":"u","tId":21,"des":"sd2","d":{"DRP3":7,"DRL3":1}}""");

        // Comparing the raw text also fixes the field order: the transaction id comes first in
        // "d", then the values in the order they were sent.
        Assert.Equal("""{"c":"u","s":0,"t":"","d":{"tId":21,"DRP3":7,"DRL3":1}}""", reply.GetRawText());
        var w = await Numbers(client);
        Assert.Equal(7, w.GetProperty("DRP3").GetDouble());
        Assert.Equal(1, w.GetProperty("DRL3").GetDouble());
    }

    /// <summary>
    /// The cases break one rule each: a level is a whole number from 0 to 30, a DRP value a whole
    /// number up to 7, and the index runs from 0 to 99 in plain digits, so "DRL03" and "DRLx" are
    /// refused as well.
    /// </summary>
    [Theory]
    [InlineData("DRL3", "31")]
    [InlineData("DRL3", "-1")]
    [InlineData("DRL3", "2.5")]
    [InlineData("DRP0", "8")]
    [InlineData("DRP0", "0.5")]
    [InlineData("DRP100", "1")]
    [InlineData("DRL-1", "1")]
    [InlineData("DRL03", "1")]
    [InlineData("DRLx", "1")]
    public async Task An_out_of_range_drone_value_refuses_the_whole_frame_with_error_5(string key, string value)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        // DRP5 is valid and stands ahead of the bad key, so a server that stored values while
        // still checking the frame would leave it behind.
        var reply = await client.RequestAsync("{\"c\":\"u\",\"tId\":22,\"des\":\"sd2\",\"d\":{\"DRP5\":7,\"" + key + "\":" + value + "}}");

        Assert.Equal("""{"c":"u","s":5,"t":"Invalid param!","d":{"tId":22}}""", reply.GetRawText());
        var w = await Numbers(client);
        Assert.False(w.TryGetProperty("DRP5", out _), "nothing of the refused frame is stored");
    }

    /// <summary>
    /// DRL0 may be 1 because a level never stored counts as 0, one step below. DRAGON only shares
    /// the letters "DR", so the drone limits do not apply and 77 is stored.
    /// </summary>
    [Theory]
    [InlineData("DRP99", "0")]
    [InlineData("DRP7", "7")]
    [InlineData("DRL0", "1")]
    [InlineData("DRAGON", "77")]
    public async Task Drone_values_at_the_ends_of_their_range_and_other_keys_are_stored(string key, string value)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        var reply = await client.RequestAsync("{\"c\":\"u\",\"tId\":23,\"des\":\"sd2\",\"d\":{\"" + key + "\":" + value + "}}");

        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        Assert.Equal(double.Parse(value, System.Globalization.CultureInfo.InvariantCulture), (await Numbers(client)).GetProperty(key).GetDouble());
    }

    // A level rises one step from the stored one: a retried craft or upgrade, a jump or a fall is refused.
    [Theory]
    [InlineData(29, 30, true)]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(5, 5, false)]
    [InlineData(0, 2, false)]
    [InlineData(3, 2, false)]
    public async Task A_drone_level_is_stored_only_one_step_above_the_stored_one(int stored, int sent, bool accepted)
    {
        await using var scope = await ServerScope.StartAsync();
        // Writes the starting level straight into the store, since the command itself would refuse
        // a jump from nothing to 29.
        scope.Server.Store.WriteNumbers(ServerScope.Account, 0, "u", [new("DRL4", stored)], add: false, []);
        await using var client = await scope.LoginAsync();

        var reply = await client.RequestAsync("{\"c\":\"u\",\"tId\":24,\"des\":\"sd2\",\"d\":{\"DRP4\":7,\"DRL4\":" + sent + "}}");

        Assert.Equal(accepted ? 0 : 5, reply.GetProperty("s").GetInt32());
        // A refused level leaves the stored one alone: with 3 stored and 2 sent, the read still
        // answers 3. DRP4 is valid in each case, so the level alone decides.
        Assert.Equal(accepted ? sent : stored, (await Numbers(client)).GetProperty("DRL4").GetDouble());
    }

    [Fact]
    public async Task The_profile_read_answers_the_drone_lists_of_the_last_push_and_empty_lists_for_an_account_that_never_pushed()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        // A second account is needed in both roles: it reads the lists the first one pushed, and
        // it is itself the account that never pushed.
        var otherToken = scope.Server.Store.IssueToken("acc-2");
        await using var other = await scope.ConnectAsync();
        Assert.Equal(0, (await other.RequestAsync(WsClient.LoginFrame("acc-2", otherToken))).GetProperty("s").GetInt32());

        await client.RequestAsync("""{"c":"@","lv":3,"dr":[1,0,0,0,0,0,0,0],"drE":[999999,999999,1002,999999,999999,999999,999999,999999]}""");
        // A list longer than eight or holding a non-number is not kept; the other list of that push still is.
        await client.RequestAsync("""{"c":"@","lv":3,"dr":[1,2,3,4,5,6,7,8,9],"drE":[999999,999999,3002,999999,999999,999999,999999,999999]}""");
        // The expected lists come from different pushes: "dr" from this one, because the
        // nine-entry list before it was dropped, and "drE" with 3002 from the second, because
        // ["x"] is dropped here.
        await client.RequestAsync("""{"c":"@","lv":3,"dr":[2,0,0,0,0,0,0,0],"drE":["x"]}""");

        var read = (await other.RequestAsync("""{"c":"$","k":"acc-1"}""")).GetProperty("d");
        var never = (await client.RequestAsync("""{"c":"$","k":"acc-2"}""")).GetProperty("d");

        Assert.Equal("[2,0,0,0,0,0,0,0]", read.GetProperty("dr").GetRawText());
        Assert.Equal("[999999,999999,3002,999999,999999,999999,999999,999999]", read.GetProperty("drE").GetRawText());
        // The pushes carried level 3, yet the read answers "1", as a string: the pushed level is
        // not what a profile read shows.
        Assert.Equal("1", read.GetProperty("lv").GetString());
        Assert.Equal("[]", never.GetProperty("dr").GetRawText());
        Assert.Equal("[]", never.GetProperty("drE").GetRawText());
    }
}
