/*
 * Follows mails from sending to deletion, through the socket commands "db", "dd", "df" and "dg"
 * and the server's own Mail.SendAsync. Data sends a frame that must succeed and returns its d
 * member, and List builds on it to fetch the account's mails, newest first. Commands that take
 * several ids answer with an ok and an err list, so one bad id does not fail the others. The last
 * test needs no server and parses welcome files directly.
 */
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

public sealed class MailCommandTests
{
    /// <summary>
    /// Fails the test on any error code, so a frame that should be refused goes through
    /// client.RequestAsync instead.
    /// </summary>
    private static async Task<JsonElement> Data(WsClient client, string frame)
    {
        var reply = await client.RequestAsync(frame);
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        return reply.GetProperty("d");
    }

    private static async Task<List<JsonElement>> List(WsClient client) =>
        [.. (await Data(client, """{"c":"db"}""")).GetProperty("arr").EnumerateArray()];

    [Fact]
    public async Task A_new_account_gets_the_welcome_mails_once_in_the_record_form()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        var reply = await Data(client, """{"c":"db"}""");
        // The request carried no transaction id, and the answer gives it as an empty text, not as
        // 0.
        Assert.Equal("", reply.GetProperty("tId").GetString());
        var mails = reply.GetProperty("arr").EnumerateArray().ToList();
        Assert.Equal(2, mails.Count);
        Assert.Equal(["id", "t", "m", "st", "rt", "ir", "ic", "g", "l"], mails[0].EnumerateObject().Select(p => p.Name));
        Assert.StartsWith("Welcome aboard\n", mails[0].GetProperty("t").GetString());
        Assert.Equal("""[{"n":"Gold","v":5000},{"n":"Stone-7","v":5}]""", mails[0].GetProperty("g").GetRawText());
        Assert.Equal(scope.Server.HttpAddress + "news", mails[1].GetProperty("l").GetString());
        Assert.False(mails[0].GetProperty("ir").GetBoolean());

        // Listing again must not hand out the welcome mails a second time.
        Assert.Equal(2, (await List(client)).Count);
        using var http = new HttpClient();
        Assert.Contains("Star Squadron news", await http.GetStringAsync(mails[1].GetProperty("l").GetString()));
    }

    [Fact]
    public async Task Read_claim_and_delete_act_on_own_mails_once_and_hold_after_a_restart()
    {
        await using var scope = await ServerScope.StartAsync();
        var otherToken = scope.Server.Store.IssueToken("acc-2");
        // SendAsync returns how many accounts the mail went to.
        Assert.Equal(1, await scope.Server.Mail.SendAsync("acc-2", new MailDraft("Theirs", "", Gifts: [new("Gold", 1)])));
        string theirs;
        await using (var other = await scope.ConnectAsync())
        {
            await other.RequestAsync(WsClient.LoginFrame("acc-2", otherToken));
            // The other account's mail id is kept so that acc-1 can try to claim it below.
            theirs = (await List(other)).First(m => m.GetProperty("t").GetString() == "Theirs").GetProperty("id").GetString()!;
        }

        await using (var client = await scope.LoginAsync())
        {
            await scope.Server.Mail.SendAsync(ServerScope.Account, new MailDraft("Plain\nNo gifts", "text"));
            var mails = await List(client);
            var plain = mails.Single(m => m.GetProperty("t").GetString() == "Plain\nNo gifts");
            // A mail without gifts has null here, not an empty list, and the search for the gift
            // mail relies on that.
            Assert.Equal(JsonValueKind.Null, plain.GetProperty("g").ValueKind);
            var gift = mails.First(m => m.GetProperty("g").ValueKind == JsonValueKind.Array).GetProperty("id").GetString()!;
            var plainId = plain.GetProperty("id").GetString()!;

            // Four ids are sent. The repeated gift is paid once and listed once, while the mail
            // without gifts and the other account's mail land in err. Holes take three braces
            // here, so the JSON's own closing braces stay plain text.
            var claim = await Data(client, $$$"""{"c":"df","d":{"arr":["{{{gift}}}","{{{gift}}}","{{{plainId}}}","{{{theirs}}}"]}}""");
            // The welcome mail's gifts are paid with the claim; its answer carries the balances.
            Assert.Equal($$$"""{"ok":["{{{gift}}}"],"err":["{{{plainId}}}","{{{theirs}}}"],"gold":5000,"Stone7":5}""", claim.GetRawText());
            // A second claim pays nothing, so the answer has no balances either.
            Assert.Equal($$$"""{"ok":[],"err":["{{{gift}}}"]}""", (await Data(client, $$$"""{"c":"df","d":{"arr":["{{{gift}}}"]}}""")).GetRawText());
            // "dd" has to come before "dg", which removes the mail: it is missing from the list
            // after the restart.
            Assert.Equal($$$"""{"ok":["{{{plainId}}}"],"err":[]}""", (await Data(client, $$$"""{"c":"dd","d":{"arr":["{{{plainId}}}"]}}""")).GetRawText());
            Assert.Equal($$$"""{"ok":["{{{plainId}}}"],"err":[]}""", (await Data(client, $$$"""{"c":"dg","d":{"arr":["{{{plainId}}}"]}}""")).GetRawText());
            // An id that is not text refuses the whole request with error 5 instead of landing in
            // err.
            Assert.Equal(5, (await client.RequestAsync("""{"c":"dd","d":{"arr":[1]}}""")).GetProperty("s").GetInt32());
        }

        await scope.RestartAsync();
        await using var again = await scope.LoginAsync();
        var kept = await List(again);
        // The two welcome mails are left, and the restart has not given them out anew.
        Assert.Equal(2, kept.Count);
        Assert.DoesNotContain(kept, m => m.GetProperty("t").GetString() == "Plain\nNo gifts");
        var claimed = kept.Single(m => m.GetProperty("ic").GetBoolean());
        // No "dd" was sent for this mail, so claiming its gifts also marked it as read and set its
        // read time.
        Assert.True(claimed.GetProperty("ir").GetBoolean());
        Assert.NotEqual("", claimed.GetProperty("rt").GetString());
    }

    [Fact]
    public async Task A_mail_to_all_reaches_every_account_and_the_list_holds_the_newest_hundred()
    {
        await using var scope = await ServerScope.StartAsync();
        scope.Server.Store.IssueToken("acc-2");
        // A null account sends to all, here acc-1 and acc-2.
        Assert.Equal(2, await scope.Server.Mail.SendAsync(null, new MailDraft("Hello all", "")));
        await using var client = await scope.LoginAsync();
        Assert.Contains(await List(client), m => m.GetProperty("t").GetString() == "Hello all");
        // These 110 mails alone exceed the list size, so the older ones, "Hello all" among them,
        // fall off the end.
        for (var i = 0; i < 110; i++)
        {
            await scope.Server.Mail.SendAsync(ServerScope.Account, new MailDraft("n" + i, ""));
        }

        var mails = await List(client);
        Assert.Equal(MailCommands.ListSize, mails.Count);
        Assert.Equal("n109", mails[0].GetProperty("t").GetString());
    }

    /// <summary>
    /// The cases are a mail without a title, a gift amount of 0, and a single object where a list
    /// is expected.
    /// </summary>
    [Theory]
    [InlineData("""[{"body":"no title"}]""")]
    [InlineData("""[{"title":"x","gifts":[{"name":"Gold","amount":0}]}]""")]
    [InlineData("""{"title":"not a list"}""")]
    public void A_malformed_welcome_file_is_refused(string json) =>
        Assert.ThrowsAny<JsonException>(() => MailCommands.ParseDrafts(json));
}
