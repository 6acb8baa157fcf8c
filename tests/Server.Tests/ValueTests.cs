/*
 * Runs the value commands over a real client connection to a server started for each test, and
 * checks the JSON replies and what a later read returns. A test opens a ServerScope, logs in a
 * WsClient, sends s (add), u (set) or v (set text) frames, then usually reads everything back with
 * w. Each tracked frame carries a tId that the server remembers per account, so the tests choose
 * ids deliberately: a new id applies a change, a repeated one replays the earlier answer. State
 * lives in the scope's data folder, which is why a restart inside one scope keeps it.
 */
namespace Server.Tests;

public class ValueTests
{
    [Fact]
    public async Task Read_all_of_a_new_account_answers_9_with_every_part_empty_but_the_settings()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        await client.SendAsync("""{"c":"w"}""");

        // The comparison is on the raw text, so member order, number format and the presence of
        // the empty parts are all pinned, not just the values. Adding, removing or reordering a
        // member of this reply breaks the test.
        Assert.Equal(
            """{"c":"9","s":0,"t":"","d":{"w":{},"x":{},"y":{"d":[]},"z":{},"a8":[],"zz":{"gs":{"gs":{"tE":0,"sT":0,"ot":false,"tN":0,"ebl":false}},"e1":0,"dD":"1","d[":"1"}}}""",
            await client.ReceiveTextAsync());
    }

    [Fact]
    public async Task Change_adds_set_replaces_and_both_answer_the_resulting_values_with_the_tId()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        // The seed gives the later negative change something to take from: 8 - 5 leaves 3.
        await scope.SeedAsync(("crystal", 8));
        var first = await client.RequestAsync("""{"c":"s","tId":101,"des":"cd2","d":{"exp":100,"kc":2}}""");
        var second = await client.RequestAsync("""{"c":"s","tId":102,"des":"cd2","d":{"exp":-30}}""");
        var set = await client.RequestAsync("""{"c":"u","tId":103,"des":"sd2","d":{"kc":1.5,"maxLv":12}}""");
        var gem = await client.RequestAsync("""{"c":"s","t":4,"tId":104,"des":"cg","d":{"crystal":-5}}""");

        // An answer holds the resulting values of only the keys its own frame named, after the
        // tId. The second change therefore answers exp as 100 - 30 = 70 and leaves out kc,
        // although kc is stored by then.
        Assert.Equal("""{"tId":101,"exp":100,"kc":2}""", first.GetProperty("d").GetRawText());
        Assert.Equal("""{"tId":102,"exp":70}""", second.GetProperty("d").GetRawText());
        Assert.Equal("""{"tId":103,"kc":1.5,"maxLv":12}""", set.GetProperty("d").GetRawText());
        Assert.Equal("""{"tId":104,"crystal":3}""", gem.GetProperty("d").GetRawText());
        Assert.Equal("u", set.GetProperty("c").GetString());
    }

    [Fact]
    public async Task Set_text_answers_v_with_the_tId_and_read_all_carries_numbers_in_w_and_texts_in_z()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        await client.RequestAsync("""{"c":"s","tId":1,"des":"cd2","d":{"exp":50}}""");

        // The non-ASCII letter checks that text comes through storage and JSON unharmed. It is
        // compared further down through GetString, which decodes escapes, so the test does not
        // depend on how the server writes the letter.
        var v = await client.RequestAsync("""{"c":"v","tId":2,"des":"sd4","d":{"tlce":"20240102030405","nick":"Ánh"}}""");
        var all = await client.RequestAsync("""{"c":"w"}""");

        // Unlike the number commands, a text set does not echo the stored values; the client gets
        // back only the tId it sent.
        Assert.Equal("""{"c":"v","s":0,"t":"","d":{"tId":2}}""", v.GetRawText());
        var d = all.GetProperty("d");
        Assert.Equal("""{"exp":50}""", d.GetProperty("w").GetRawText());
        Assert.Equal("20240102030405", d.GetProperty("z").GetProperty("tlce").GetString());
        Assert.Equal("Ánh", d.GetProperty("z").GetProperty("nick").GetString());
    }

    [Fact]
    public async Task Values_survive_a_restart_on_the_same_data_folder()
    {
        await using var scope = await ServerScope.StartAsync();
        // The inner block closes the connection before the server is restarted, so the second half
        // has to log in anew and can only see what was stored on disk.
        await using (var client = await scope.LoginAsync())
        {
            await client.RequestAsync("""{"c":"s","tId":1,"des":"cd2","d":{"exp":40}}""");
            await client.RequestAsync("""{"c":"s","tId":2,"des":"cd2","d":{"exp":2}}""");
            await client.RequestAsync("""{"c":"u","tId":3,"des":"sd2","d":{"maxLv":25}}""");
            await client.RequestAsync("""{"c":"v","tId":4,"des":"sd4","d":{"nameHero":"Nova"}}""");
        }

        await scope.RestartAsync();
        await using var again = await scope.LoginAsync();
        var all = (await again.RequestAsync("""{"c":"w"}""")).GetProperty("d");

        var kept = all.GetProperty("w");
        // 42 is 40 + 2, so both additions were kept, not just the last one written.
        Assert.Equal(42, kept.GetProperty("exp").GetInt32());
        Assert.Equal(25, kept.GetProperty("maxLv").GetInt32());
        // Only the server's own seconds-online record may join them: a restart on a busy machine can take a second.
        Assert.All(kept.EnumerateObject(), p => Assert.Contains(p.Name, (string[])["exp", "maxLv", Server.Commands.OnlineRewardCommands.SecondsRecord]));
        Assert.Equal("""{"nameHero":"Nova"}""", all.GetProperty("z").GetRawText());
        // The transaction log survives too: a resend after the restart is not applied again.
        var repeat = await again.RequestAsync("""{"c":"s","tId":2,"des":"cd2","d":{"exp":2}}""");
        // Had the resend been applied, exp would be 44. It is answered with the 42 that
        // transaction 2 gave the first time.
        Assert.Equal("""{"tId":2,"exp":42}""", repeat.GetProperty("d").GetRawText());
    }

    [Fact]
    public async Task Each_account_sees_only_its_own_values()
    {
        await using var scope = await ServerScope.StartAsync();
        // The second account needs its own token and logs in with a hand-made login frame, because
        // LoginAsync serves the scope's default account. Both connections stay open on one server,
        // so the empty result shows separation by account rather than by connection.
        var otherToken = scope.Server.IssueToken("acc-2");
        await using var client = await scope.LoginAsync();
        await client.RequestAsync("""{"c":"s","tId":1,"des":"cd2","d":{"exp":9}}""");

        await using var other = await scope.ConnectAsync();
        await other.RequestAsync(WsClient.LoginFrame("acc-2", otherToken));
        var all = (await other.RequestAsync("""{"c":"w"}""")).GetProperty("d");

        Assert.Equal("{}", all.GetProperty("w").GetRawText());
    }

    [Theory]
    [InlineData("s")]
    [InlineData("u")]
    public async Task A_resent_number_command_is_applied_once_and_answered_again(string command)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        // Three dollar signs make only triple braces an interpolation, which lets the closing
        // double brace of the JSON stand as plain text.
        var frame = $$$"""{"c":"{{{command}}}","tId":500,"des":"cd2","d":{"maxLv":10}}""";

        var first = await client.RequestAsync(frame);
        // This set lies between the two sendings so that a repeat would show: a second add would
        // give 3 + 10 = 13 and a second set would give 10, while the correct result stays 3.
        await client.RequestAsync("""{"c":"u","tId":501,"des":"sd2","d":{"maxLv":3}}""");
        var resent = await client.RequestAsync(frame);

        Assert.Equal("""{"tId":500,"maxLv":10}""", first.GetProperty("d").GetRawText());
        // The resend neither adds again nor overwrites the newer set: it is answered its first answer.
        Assert.Equal(first.GetRawText(), resent.GetRawText());
        var all = (await client.RequestAsync("""{"c":"w"}""")).GetProperty("d");
        Assert.Equal(3, all.GetProperty("w").GetProperty("maxLv").GetDouble());
    }

    [Fact]
    public async Task A_resent_text_set_does_not_overwrite_a_newer_one()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        // The order matters: old under id 7, new under id 8, then id 7 again. The resend still
        // gets status 0, so a client that lost the first answer can stop retrying, yet the newer
        // text stays.
        await client.RequestAsync("""{"c":"v","tId":7,"des":"sd4","d":{"k":"old"}}""");
        await client.RequestAsync("""{"c":"v","tId":8,"des":"sd4","d":{"k":"new"}}""");
        var resent = await client.RequestAsync("""{"c":"v","tId":7,"des":"sd4","d":{"k":"old"}}""");
        var all = await client.RequestAsync("""{"c":"w"}""");

        Assert.Equal(0, resent.GetProperty("s").GetInt32());
        Assert.Equal("new", all.GetProperty("d").GetProperty("z").GetProperty("k").GetString());
    }

    [Fact]
    public async Task A_transaction_id_reused_by_another_command_answers_error_6_and_changes_nothing()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        await client.RequestAsync("""{"c":"s","tId":9,"des":"cd2","d":{"exp":1}}""");
        // Same tId as the add above but another command, so this cannot be a resend. The server
        // refuses it instead of replaying the stored answer, still returns the tId so the client
        // can match the refusal, and exp stays 1 rather than 100.
        var reused = await client.RequestAsync("""{"c":"u","tId":9,"des":"sd2","d":{"exp":100}}""");
        var all = await client.RequestAsync("""{"c":"w"}""");

        Assert.Equal(6, reused.GetProperty("s").GetInt32());
        Assert.Equal(9, reused.GetProperty("d").GetProperty("tId").GetInt64());
        Assert.Equal("""{"exp":1}""", all.GetProperty("d").GetProperty("w").GetRawText());
    }

    /// <summary>
    /// The rows cover, in order: a payload that is an array, a number sent as text, a des that is
    /// not text, a key that would collide with the tId in the answer, an empty key, a number beyond
    /// the float range (about 3.4e38), and a number where text is expected.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"s","tId":1,"des":"cd2","d":[1]}""")]
    [InlineData("""{"c":"s","tId":1,"des":"cd2","d":{"exp":"5"}}""")]
    [InlineData("""{"c":"s","tId":1,"des":5,"d":{"exp":5}}""")]
    [InlineData("""{"c":"s","tId":1,"des":"cd2","d":{"tId":5}}""")]
    [InlineData("""{"c":"s","tId":1,"des":"cd2","d":{"":5}}""")]
    [InlineData("""{"c":"u","tId":1,"des":"sd2","d":{"exp":1e39}}""")]
    [InlineData("""{"c":"v","tId":1,"des":"sd4","d":{"k":5}}""")]
    public async Task Malformed_value_commands_answer_error_5_and_store_nothing(string frame)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        // The tId is readable in each row, so the refusal must carry it back even though the rest
        // of the frame is rejected.
        var reply = await client.RequestAsync(frame);
        var all = (await client.RequestAsync("""{"c":"w"}""")).GetProperty("d");

        Assert.Equal(5, reply.GetProperty("s").GetInt32());
        Assert.Equal(1, reply.GetProperty("d").GetProperty("tId").GetInt64());
        Assert.Equal("{}", all.GetProperty("w").GetRawText());
        Assert.Equal("{}", all.GetProperty("z").GetRawText());
    }

    [Fact]
    public async Task A_change_that_would_leave_the_float_range_is_refused_whole()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        await client.RequestAsync("""{"c":"u","tId":1,"des":"sd2","d":{"big":3e38}}""");

        // exp comes first and is valid by itself, while big would become 3e38 + 3e38 = 6e38, above
        // the float maximum. A server that stored pairs one at a time would leave exp behind, so
        // its absence proves that the frame is checked as a whole before anything is written.
        var reply = await client.RequestAsync("""{"c":"s","tId":2,"des":"cd2","d":{"exp":5,"big":3e38}}""");
        var all = (await client.RequestAsync("""{"c":"w"}""")).GetProperty("d").GetProperty("w");

        Assert.Equal(5, reply.GetProperty("s").GetInt32());
        Assert.False(all.TryGetProperty("exp", out _));
        Assert.Equal(3e38, all.GetProperty("big").GetDouble());
    }

    [Fact]
    public async Task Untracked_changes_with_tId_0_are_each_applied()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        // An id of 0 opts out of the resend check. The two frames are identical, and with any
        // other id the second would answer 1 instead of 2.
        await client.RequestAsync("""{"c":"s","tId":0,"des":"cd2","d":{"exp":1}}""");
        var second = await client.RequestAsync("""{"c":"s","tId":0,"des":"cd2","d":{"exp":1}}""");

        Assert.Equal(2, second.GetProperty("d").GetProperty("exp").GetDouble());
    }
}
