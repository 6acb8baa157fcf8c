/*
 * Tests two separate ways to use a code: gift codes sent as the "as" command on the game socket,
 * and award codes posted as MessagePack to the account server. The socket tests log in and look at
 * the reply's status; the award tests first create a guest over HTTP and send its id and secret as
 * headers. Both ways allow one use per account, kept across a restart, and answer a refused code
 * with status 5. The fixed clock decides which codes have expired.
 */
using System.Text.Json;
using MessagePack;
using MessagePack.Resolvers;
using Server.Commands;

namespace Server.Tests;

public sealed class GiftCodeCommandTests
{
    private static readonly DateTimeOffset Saturday = new(2026, 3, 14, 9, 30, 0, TimeSpan.Zero);
    /// <summary>
    /// The contractless resolver lets plain dictionaries be packed as object without attributed
    /// types, and replies are unpacked as untyped maps.
    /// </summary>
    private static readonly MessagePackSerializerOptions Pack = MessagePackSerializerOptions.Standard.WithResolver(ContractlessStandardResolver.Instance);

    /// <summary>
    /// Fetches the handler the running server uses, so a code added to it can be redeemed over the
    /// socket. Fails at once if the command is not registered.
    /// </summary>
    private static GiftCodeCommands Codes(ServerScope scope) =>
        scope.Server.CommandTable.TryGet(GiftCodeCommands.Command, out var handler) ? (GiftCodeCommands)handler : throw new InvalidOperationException();

    private static async Task<int> RedeemAsync(WsClient client, string code)
    {
        // Sends the code exactly as given, so spaces and letter case reach the server unchanged.
        var reply = await client.RequestAsync(JsonSerializer.Serialize(new { c = "as", d = new { c = code } }));
        return reply.GetProperty("s").GetInt32();
    }

    [Fact]
    public async Task An_authored_code_is_used_once_per_account_also_after_a_restart()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Saturday));
        await using (var client = await scope.LoginAsync())
        {
            var reply = await client.RequestAsync("""{"c":"as","d":{"c":"STARSQUADRON"}}""");
            Assert.Equal(0, reply.GetProperty("s").GetInt32());
            // Compared as raw JSON, so the order of the rewards and of the fields within each one
            // is part of what is checked.
            Assert.Equal("""[{"v":300,"n":"Gem"},{"v":10000,"n":"Gold"},{"v":5,"n":"Stone-3"}]""", reply.GetProperty("d").GetProperty("g").GetRawText());
            Assert.Equal(5, await RedeemAsync(client, "STARSQUADRON"));
        }

        await scope.RestartAsync();
        await using var again = await scope.LoginAsync();
        Assert.Equal(5, await RedeemAsync(again, "STARSQUADRON"));
        // A different code still works on the same account, so use is recorded per code and not
        // per account alone.
        Assert.Equal(0, await RedeemAsync(again, "WINGMAN"));
    }

    /// <summary>
    /// The clock stands at 09:30:00. A code expiring at that very second is refused, and one
    /// expiring a second later still works, so the expiry moment itself no longer counts.
    /// </summary>
    [Theory]
    [InlineData("2026-03-14T09:30:00Z", 5)]
    [InlineData("2026-03-14T09:30:01Z", 0)]
    public async Task A_code_past_its_expiry_is_refused(string expires, int status)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Saturday));
        // Added straight to the live handler, before the code is redeemed, so the test does not
        // depend on an authored expiry.
        Codes(scope).AddCode("SPRING", DateTimeOffset.Parse(expires, System.Globalization.CultureInfo.InvariantCulture), ("Gem", 5));
        await using var client = await scope.LoginAsync();
        Assert.Equal(status, await RedeemAsync(client, "SPRING"));
    }

    /// <summary>
    /// Lower case and a trailing space both miss, so codes are matched exactly. VETERAN is accepted
    /// by the award operation but not on the socket.
    /// </summary>
    [Theory]
    [InlineData("NEBULA2026")]
    [InlineData("starsquadron")]
    [InlineData("STARSQUADRON ")]
    [InlineData("VETERAN")]
    public async Task Expired_unknown_and_award_codes_are_error_5_on_the_socket(string code)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Saturday));
        await using var client = await scope.LoginAsync();
        Assert.Equal(5, await RedeemAsync(client, code));
    }

    [Fact]
    public void A_malformed_file_is_refused_at_start()
    {
        // The first input is valid JSON whose code entry has nothing but its name; the second is
        // not JSON at all. ThrowsAny is used so the two may fail with different exception types.
        Assert.ThrowsAny<Exception>(() => new GiftCodeCommands("""{"codes":[{"code":"A"}]}"""));
        Assert.ThrowsAny<Exception>(() => new GiftCodeCommands("not json"));
    }

    /// <summary>A guest of the account server: its id and the secret the client sends as the "pw" header.</summary>
    private static async Task<(string Id, string Secret)> GuestAsync(ServerScope scope)
    {
        using var http = new HttpClient();
        // A random device id on each call keeps the guests made within a test apart.
        using var form = new FormUrlEncodedContent([new("command", "quickPlay"), new("id", "device-" + Guid.NewGuid().ToString("N"))]);
        var reply = await http.PostAsync(new Uri(scope.Server.HttpAddress, "/r1/gate/res"), form);
        var data = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("data");
        return (data.GetProperty("id").GetString()!, data.GetProperty("secret").GetString()!);
    }

    /// <summary>
    /// Posts one award request and returns the unpacked reply. Without a caller it creates a new
    /// guest, which has used no code yet. The HTTP status is not checked: success or refusal is
    /// read from the reply's own status.
    /// </summary>
    private static async Task<Dictionary<object, object>> AwardAsync(ServerScope scope, object? code, (string Id, string Secret)? caller = null)
    {
        using var http = new HttpClient();
        var request = new Dictionary<string, object?> { ["type"] = 28, ["uf"] = new Dictionary<string, object>() };
        // A null code leaves the key out of the request altogether, which tests a missing field
        // and not a null one.
        if (code is not null)
        {
            request["code"] = code;
        }

        var (id, secret) = caller ?? await GuestAsync(scope);
        using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(scope.Server.HttpAddress, "/test/api1/dx/pack"))
        {
            Content = new ByteArrayContent(MessagePackSerializer.Serialize<object>(request, Pack)),
        };
        // Added without validation so that empty or odd values, which the refusal tests need, are
        // not rejected by the client.
        message.Headers.TryAddWithoutValidation("id", id);
        message.Headers.TryAddWithoutValidation("pw", secret);
        var reply = await http.SendAsync(message);
        return (Dictionary<object, object>)MessagePackSerializer.Deserialize<object>(await reply.Content.ReadAsByteArrayAsync(), Pack);
    }

    /// <summary>
    /// MessagePack unpacks small whole numbers into small types such as byte, so a direct cast to
    /// int would fail where Convert works.
    /// </summary>
    private static int Status(Dictionary<object, object> reply) => Convert.ToInt32(reply["status"], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public async Task An_award_code_is_granted_once_per_account_also_after_a_restart()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Saturday));
        var first = await GuestAsync(scope);
        var second = await GuestAsync(scope);
        Assert.Equal(0, Status(await AwardAsync(scope, "VETERAN", first)));
        var again = await AwardAsync(scope, "VETERAN", first);
        Assert.Equal(5, Status(again));
        // A refusal must not carry the award's contents along with its status.
        Assert.False(again.ContainsKey("data"));

        // Another account has its own use; the uses are in the database, so a restart on the same folder keeps them.
        Assert.Equal(0, Status(await AwardAsync(scope, "VETERAN", second)));
        await scope.RestartAsync(new FixedTime(Saturday));
        Assert.Equal(5, Status(await AwardAsync(scope, "VETERAN", first)));
        Assert.Equal(5, Status(await AwardAsync(scope, "VETERAN", second)));
        // No caller is given, so a new guest asks. It still succeeds after the restart, which
        // shows the refusals above belong to the accounts and not to the code.
        Assert.Equal(0, Status(await AwardAsync(scope, "VETERAN")));
    }

    /// <summary>
    /// The rows cover empty credentials, an unknown guest, and a real guest with the wrong secret;
    /// a null id stands for the real guest's own.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("guest-unknown", "secret")]
    [InlineData(null, "wrong")]
    public async Task An_award_needs_the_guest_id_and_secret(string? id, string secret)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Saturday));
        var guest = await GuestAsync(scope);
        var reply = await AwardAsync(scope, "VETERAN", (id ?? guest.Id, secret));
        Assert.Equal(5, Status(reply));
        Assert.False(reply.ContainsKey("data"));

        // Nothing was used up by the refused tries.
        Assert.Equal(0, Status(await AwardAsync(scope, "VETERAN", guest)));
    }

    [Fact]
    public async Task The_award_operation_answers_the_authored_award_code()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Saturday));
        var reply = await AwardAsync(scope, "VETERAN");
        Assert.Equal(0, Convert.ToInt32(reply["status"], System.Globalization.CultureInfo.InvariantCulture));
        var data = (Dictionary<object, object>)reply["data"];
        Assert.Equal("VETERAN", data["code"]);
        Assert.Equal(true, data["enable"]);
        Assert.Equal(false, data["used"]);
        Assert.Equal("Veteran pilot", data["Tit"]);
        // Set2 and Set3 are strings that hold JSON, not nested maps, and are compared character by
        // character.
        Assert.Equal("""{"Data":[6,45]}""", data["Set2"]);
        Assert.Equal("""{"Data":[12]}""", data["Set3"]);
        // Set1 only has to be valid JSON: Parse throws if it is not, and the document is disposed
        // because nothing else in it is checked.
        JsonDocument.Parse((string)data["Set1"]).Dispose();
    }

    /// <summary>
    /// The rows are a code that works only on the socket, an unknown one, an empty one, a number
    /// where text belongs, and no code field at all.
    /// </summary>
    [Theory]
    [InlineData("STARSQUADRON")]
    [InlineData("NOPE")]
    [InlineData("")]
    [InlineData(42)]
    [InlineData(null)]
    public async Task The_award_operation_refuses_anything_but_an_award_code(object? code)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Saturday));
        var reply = await AwardAsync(scope, code);
        // Any status but 0 passes, so this test does not fix which error each kind of bad code
        // gets.
        Assert.NotEqual(0, Convert.ToInt32(reply["status"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.False(reply.ContainsKey("data"));
    }
}
