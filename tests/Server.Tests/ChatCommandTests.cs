/*
 * Plays chat rooms, friendships, energy gifts and profile cards through real client connections to
 * a test server. Pilot creates and logs in an account, and Data sends one frame and unwraps its
 * successful answer. Answers and pushes arrive on the same connection, so a test must read an
 * expected push with ReceiveJsonAsync before that client's next request. The same rule proves
 * silence: if the next frame is the client's own answer, nothing was pushed to it. Steps within a
 * test build on the state left by earlier ones, so their order matters.
 */
using System.Text.Json;
using Server.Commands;
using Server.Storage;

namespace Server.Tests;

public sealed class ChatCommandTests
{
    /// <summary>
    /// With three dollar signs, single braces are plain JSON and triple braces insert a value.
    /// Values go in unescaped, so a name holding a quote would break the frame.
    /// </summary>
    private static string Login(string account, string token, string name, string country) =>
        $$$"""{"c":"c","k":"{{{account}}}","n":"{{{name}}}","a":1,"i":"{{{token}}}","cc":"{{{country}}}","tz":0}""";

    /// <summary>
    /// The token must be issued in the store first, because the login frame carries it. The caller
    /// disposes the returned client.
    /// </summary>
    private static async Task<WsClient> Pilot(ServerScope scope, string account, string name, string country)
    {
        var token = scope.Server.Store.IssueToken(account, name);
        var client = await scope.ConnectAsync();
        Assert.Equal(0, (await client.RequestAsync(Login(account, token, name, country))).GetProperty("s").GetInt32());
        return client;
    }

    /// <summary>
    /// Use this only where success is expected, since any status but 0 fails the test. Checking the
    /// command name also catches an unread push that would otherwise be taken for the answer.
    /// </summary>
    private static async Task<JsonElement> Data(WsClient client, string frame, string command)
    {
        var reply = await client.RequestAsync(frame);
        Assert.Equal(command, reply.GetProperty("c").GetString());
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        return reply.GetProperty("d");
    }

    /// <summary>
    /// Reads the account's notice bits from s: here 1 is a waiting friend request, 2 a waiting
    /// energy gift, 4 an unread friend message, and 0 nothing waiting.
    /// </summary>
    private static Task<JsonElement> Bits(WsClient client) => Data(client, """{"c":"ed"}""", "ed");

    [Fact]
    public async Task World_messages_reach_other_watchers_without_echo_and_country_rooms_stay_apart()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var a = await Pilot(scope, "a", "Ann", "VN");
        await using var b = await Pilot(scope, "b", "Ben", "DE");
        await using var c = await Pilot(scope, "c", "Cid", "VN");
        foreach (var client in new[] { a, b, c })
        {
            // Each client starts watching before the first message is sent, because live messages
            // go to watchers.
            await Data(client, """{"c":"%"}""", "%");
        }

        await a.SendAsync("""{"c":"&","d":{"m":"hello <b>","i":0}}""");
        var atB = await b.ReceiveJsonAsync();
        var atC = await c.ReceiveJsonAsync();
        Assert.Equal("&", atB.GetProperty("c").GetString());
        // Comparing raw text fixes the field order and shows that the angle brackets come back
        // unescaped. The time is copied from the answer itself, as this server runs without a
        // fixed clock.
        Assert.Equal("""{"i":0,"u":"a","n":"Ann","a":1,"m":"hello <b>","t":""" + atB.GetProperty("d").GetProperty("t").GetInt64() + "}",
            atB.GetProperty("d").GetRawText());
        Assert.Equal(atB.GetProperty("d").GetRawText(), atC.GetProperty("d").GetRawText());

        // Country: only the VN watcher hears it; the sender never hears itself (its next frame is its own answer).
        await a.SendAsync("""{"c":"*","d":{"m":"xin chao","i":0}}""");
        Assert.Equal("xin chao", (await c.ReceiveJsonAsync()).GetProperty("d").GetProperty("m").GetString());
        Assert.Equal("ed", (await a.RequestAsync("""{"c":"ed"}""")).GetProperty("c").GetString());
        // Ben is in DE, so his next frame must be his own answer and not the VN message.
        Assert.Equal("ed", (await b.RequestAsync("""{"c":"ed"}""")).GetProperty("c").GetString());

        // The "-" command reads the world room's history and "_" the history of the caller's own
        // country, so Ben's country list is empty while Cid's holds one message.
        var global = await Data(b, """{"c":"-"}""", "-");
        Assert.Equal(["hello <b>"], global.GetProperty("arr").EnumerateArray().Select(m => m.GetProperty("m").GetString()));
        Assert.Empty((await Data(b, """{"c":"_"}""", "_")).GetProperty("arr").EnumerateArray());
        Assert.Equal(["xin chao"], (await Data(c, """{"c":"_"}""", "_")).GetProperty("arr").EnumerateArray().Select(m => m.GetProperty("m").GetString()));

        // After "^" a session hears nothing more.
        await Data(b, """{"c":"^"}""", "^");
        await a.SendAsync("""{"c":"&","d":{"m":"second","i":0}}""");
        // Waiting for Cid's copy first shows that the server has taken up the message before Ben's
        // silence is checked.
        Assert.Equal("second", (await c.ReceiveJsonAsync()).GetProperty("d").GetProperty("m").GetString());
        Assert.Equal("ed", (await b.RequestAsync("""{"c":"ed"}""")).GetProperty("c").GetString());
    }

    [Fact]
    public async Task A_room_keeps_its_last_hundred_messages_oldest_first()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var a = await Pilot(scope, "a", "Ann", "VN");
        for (var i = 0; i < 105; i++)
        {
            // A sender gets no echo or answer for a good message, so all 105 can be sent without
            // reading anything back.
            await a.SendAsync($$$"""{"c":"&","d":{"m":"m{{{i}}}","i":0}}""");
        }

        // The history request follows the messages on the same connection, so the test relies on
        // frames being handled in the order sent. Of m0 to m104 the first five drop out, which
        // leaves m5 to m104.
        var arr = (await Data(a, """{"c":"-"}""", "-")).GetProperty("arr").EnumerateArray().Select(m => m.GetProperty("m").GetString()).ToList();
        Assert.Equal(100, arr.Count);
        Assert.Equal("m5", arr[0]);
        Assert.Equal("m104", arr[^1]);
    }

    /// <summary>
    /// Covers an empty text, an i of 2, a text that is a number, a friend message and a friend
    /// request that name no account, and a search for an unknown account.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"&","d":{"m":"","i":0}}""")]
    [InlineData("""{"c":"&","d":{"m":"x","i":2}}""")]
    [InlineData("""{"c":"*","d":{"m":5,"i":0}}""")]
    [InlineData("""{"c":")","d":{"m":"x","i":0}}""")]
    [InlineData("""{"c":"ea","d":{"u":"nobody"}}""")]
    [InlineData("""{"c":".","d":{}}""")]
    public async Task Malformed_chat_frames_and_unknown_users_are_error_5(string frame)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var a = await Pilot(scope, "a", "Ann", "VN");
        // A good room message gets no answer, but a malformed one does, so a request can wait for
        // it.
        Assert.Equal(5, (await a.RequestAsync(frame)).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task Invite_accept_friend_chat_marks_and_the_days_energy()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var a = await Pilot(scope, "a", "Ann", "VN");
        await using var b = await Pilot(scope, "b", "Ben", "DE");

        // The search's s gives the relation as the caller sees it: 0 for strangers, 1 when the
        // caller has asked, 2 when the caller has been asked, and 3 for friends. The checks below
        // pass through all four.
        Assert.Equal(0, (await Data(b, """{"c":"ea","d":{"u":"a"}}""", "ea")).GetProperty("s").GetInt32());
        await Data(b, """{"c":".","d":{"u":"a"}}""", ".");
        // The invitation lights A's request bit, pushed.
        Assert.Equal(1, (await a.ReceiveJsonAsync()).GetProperty("d").GetProperty("s").GetInt32());
        Assert.Equal(1, (await Data(b, """{"c":"ea","d":{"u":"a"}}""", "ea")).GetProperty("s").GetInt32());
        var search = await Data(a, """{"c":"ea","d":{"u":"b"}}""", "ea");
        Assert.Equal(2, search.GetProperty("s").GetInt32());
        // The names are compared as a sequence, so adding, dropping or reordering a field of the
        // card fails here.
        Assert.Equal(["cc", "a", "rankC", "lv", "cp", "fS", "n", "str", "sc", "ti", "w", "rank", "id", "sp", "status"],
            search.GetProperty("p").EnumerateObject().Select(p => p.Name));
        Assert.Equal("""{"arr":[{"u":"b","n":"Ben","a":1,"l":1}]}""", (await Data(a, """{"c":","}""", ",")).GetRawText());

        // A repeat and a request to oneself change nothing.
        await Data(b, """{"c":".","d":{"u":"a"}}""", ".");
        await Data(b, """{"c":".","d":{"u":"b"}}""", ".");
        // Accepting with "<" clears the request bit and empties the request list together, as the
        // next two checks show.
        await Data(a, """{"c":"<","d":{"u":"b"}}""", "<");
        Assert.Equal(0, (await Bits(a)).GetProperty("s").GetInt32());
        Assert.Empty((await Data(a, """{"c":","}""", ",")).GetProperty("arr").EnumerateArray());

        var friendsOfA = (await Data(a, """{"c":"{"}""", "{")).GetProperty("arr");
        // In a friend's row, se tells that today's gift was sent and re that no gift waits to be
        // taken, so re is true before any gift exists. nm marks an unread message.
        Assert.Equal("""[{"a":1,"se":false,"re":true,"t":"","u":"b","n":"Ben","l":1,"nm":false}]""", friendsOfA.GetRawText());
        Assert.Equal(3, (await Data(b, """{"c":"ea","d":{"u":"a"}}""", "ea")).GetProperty("s").GetInt32());

        // A friend message: pushed with its notice, kept for the pair, marked until A opens the conversation.
        await b.SendAsync("""{"c":")","d":{"u":"a","m":"hi friend","i":0}}""");
        // Two pushes arrive in a set order, the message and then the notice bits; reading them the
        // other way round would fail.
        Assert.Equal("hi friend", (await a.ReceiveJsonAsync()).GetProperty("d").GetProperty("m").GetString());
        Assert.Equal(4, (await a.ReceiveJsonAsync()).GetProperty("d").GetProperty("s").GetInt32());
        Assert.True((await Data(a, """{"c":"{"}""", "{")).GetProperty("arr")[0].GetProperty("nm").GetBoolean());
        // Opening the conversation is also what clears its unread mark, so the bits read 0
        // afterwards.
        var history = await Data(a, """{"c":"=","d":{"u":"b"}}""", "=");
        Assert.Equal("b", history.GetProperty("u").GetString());
        Assert.Equal(["hi friend"], history.GetProperty("arr").EnumerateArray().Select(m => m.GetProperty("m").GetString()));
        Assert.Equal(0, (await Bits(a)).GetProperty("s").GetInt32());

        // Energy: B gifts once a day; A can receive it once.
        await Data(b, """{"c":"}","d":{"u":"a"}}""", "}");
        Assert.Equal(2, (await a.ReceiveJsonAsync()).GetProperty("d").GetProperty("s").GetInt32());
        // The second gift of the day succeeds but pushes nothing, so Ann has no frame to read
        // before her next request.
        await Data(b, """{"c":"}","d":{"u":"a"}}""", "}");
        Assert.True((await Data(b, """{"c":"{"}""", "{")).GetProperty("arr")[0].GetProperty("se").GetBoolean());
        // re turns false while the gift waits and true again once Ann has taken it.
        Assert.False((await Data(a, """{"c":"{"}""", "{")).GetProperty("arr")[0].GetProperty("re").GetBoolean());
        // The server pays the gift's energy once, in the job that marks it received; a resend pays nothing.
        var gift = EnergyRefill.Rules.FriendGift;
        // n is what this call paid and w the balance after it. They are equal here because Ann had
        // no energy before; on the resend n is 0 and the balance stays.
        var received = await Data(a, """{"c":"|","d":{"u":"b"}}""", "|");
        Assert.Equal(gift, received.GetProperty("n").GetInt32());
        Assert.Equal(gift, received.GetProperty("w").GetProperty("energy").GetDouble());
        var again = await Data(a, """{"c":"|","d":{"u":"b"}}""", "|");
        Assert.Equal(0, again.GetProperty("n").GetInt32());
        Assert.Equal(gift, again.GetProperty("w").GetProperty("energy").GetDouble());
        Assert.True((await Data(a, """{"c":"{"}""", "{")).GetProperty("arr")[0].GetProperty("re").GetBoolean());
        Assert.Equal(0, (await Bits(a)).GetProperty("s").GetInt32());

        // Gift-and-receive-all gifts A's friends once; a removed friend is gone on both sides.
        Assert.Equal(0, (await Data(a, """{"c":"ec"}""", "ec")).GetProperty("n").GetInt32());
        Assert.Equal(2, (await b.ReceiveJsonAsync()).GetProperty("d").GetProperty("s").GetInt32());
        // Ben takes Ann's gift here. He has already gifted her today, so she gets no new push to
        // read.
        var all = await Data(b, """{"c":"ec"}""", "ec");
        Assert.Equal(gift, all.GetProperty("n").GetInt32());
        Assert.Equal(gift, all.GetProperty("w").GetProperty("energy").GetDouble());
        await Data(a, """{"c":"aa","d":{"u":"b"}}""", "aa");
        // Removal pushes fresh bits to the other side as well, and this frame must be read before
        // Ben's list is asked for.
        Assert.Equal(0, (await b.ReceiveJsonAsync()).GetProperty("d").GetProperty("s").GetInt32());
        Assert.Empty((await Data(b, """{"c":"{"}""", "{")).GetProperty("arr").EnumerateArray());
    }

    [Fact]
    public async Task Crossing_requests_make_friends_and_offline_friends_read_their_time_away()
    {
        var clock = new FixedTime(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
        await using var scope = await ServerScope.StartAsync(clock);
        await using var a = await Pilot(scope, "a", "Ann", "VN");
        // Not disposed automatically, because the test itself closes this connection halfway to
        // take Ben offline.
        var b = await Pilot(scope, "b", "Ben", "DE");
        await Data(a, """{"c":".","d":{"u":"b"}}""", ".");
        Assert.Equal(1, (await b.ReceiveJsonAsync()).GetProperty("d").GetProperty("s").GetInt32());
        // Ann has already asked Ben, so his own request makes them friends without an accept and
        // clears his request bit.
        await Data(b, """{"c":".","d":{"u":"a"}}""", ".");
        Assert.Equal(0, (await Bits(b)).GetProperty("s").GetInt32());
        Assert.Equal("b", (await Data(a, """{"c":"{"}""", "{")).GetProperty("arr")[0].GetProperty("u").GetString());

        await b.DisposeAsync();
        // The server notices the closed connection a little later. Moving the clock before that
        // would let Ben's time away start from the later hour.
        await WaitUntil(() => scope.Server.Connections.ForAccount("b").Count == 0);
        clock.Now = clock.Now.AddHours(3).AddMinutes(10);
        // Three hours and ten minutes read as 3-h, since only whole units are shown.
        Assert.Equal("3-h", (await Data(a, """{"c":"{"}""", "{")).GetProperty("arr")[0].GetProperty("t").GetString());
    }

    private static async Task WaitUntil(Func<bool> condition)
    {
        // The token cancels the delay once the time is up, so a condition that never comes true
        // fails the test with an exception and does not hang it.
        using var timeout = new CancellationTokenSource(Wait.Timeout);
        while (!condition())
        {
            await Task.Delay(10, timeout.Token);
        }
    }

    /// <summary>
    /// An online pilot has no text. Less than a minute away still shows 1-m; after that units round
    /// down, so 47 hours is 1-d. Hours begin at exactly 60 minutes, and 30 days switches from d to
    /// a.
    /// </summary>
    [Theory]
    [InlineData(true, 0L, "")]
    [InlineData(false, 0L, "1-m")]
    [InlineData(false, 5 * 60_000L, "5-m")]
    [InlineData(false, 59 * 60_000L, "59-m")]
    [InlineData(false, 60 * 60_000L, "1-h")]
    [InlineData(false, 47 * 3_600_000L, "1-d")]
    [InlineData(false, 29 * 86_400_000L, "29-d")]
    [InlineData(false, 30 * 86_400_000L, "1-a")]
    public void Offline_time_texts(bool online, long away, string expected) =>
        Assert.Equal(expected, Server.Commands.SocialAccounts.OfflineText(online, 1_000_000_000_000L, 1_000_000_000_000L + away));

    [Fact]
    public async Task The_profile_read_shows_any_accounts_name_level_avatar_and_country()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var a = await Pilot(scope, "a", "Ann", "VN");
        await using var b = await Pilot(scope, "b", "Ben", "DE");
        // The level is set straight in the store, not by a client's write, and with add false it
        // replaces the value. The profile returns it as text.
        await scope.Server.Store.WriteNumbersAsync("b", 0, "u", [new("Level", 12)], add: false);
        await b.RequestAsync("""{"c":"u","tId":7,"des":"sd2","d":{"avatar":4}}""");
        var profile = await Data(a, """{"c":"$","k":"b"}""", "$");
        Assert.Equal(("Ben", "12", 4, "DE", "b"), (profile.GetProperty("n").GetString(), profile.GetProperty("lv").GetString(),
            profile.GetProperty("a").GetInt32(), profile.GetProperty("cc").GetString(), profile.GetProperty("id").GetString()));
    }

    // The card's power is the server's sum of the owned ships' power records (a ship not owned counts 0) and its stars the
    // stage wins the server raised; the figures the home's profile push carries are not taken. A search shows the same.
    [Fact]
    public async Task The_profile_read_shows_the_stored_power_and_stars_not_the_pushed_figures()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var a = await Pilot(scope, "a", "Ann", "VN");
        await using var b = await Pilot(scope, "b", "Ben", "DE");
        // Without k the command reads the caller's own profile. A new account already has every
        // figure, at zero.
        var blank = await Data(b, """{"c":"$"}""", "$");
        Assert.Equal(("0", 0, "0"), (blank.GetProperty("cp").GetString(), blank.GetProperty("cpS").EnumerateArray().Sum(e => e.GetInt32()),
            blank.GetProperty("str").GetString()));

        // Ships 0 and 1 count, giving 2027 + 1700 = 3727. Ship 2 has a power record of 2040 but no
        // ownership record beside it, so its slot stays 0.
        Assert.Equal(0, (await b.RequestAsync("""{"c":"u","tId":1,"des":"sd2","d":{"SCP0":2027,"SCP1":1700,"SCP2":2040,"SL1":1}}""")).GetProperty("s").GetInt32());
        Assert.Equal("@", (await b.RequestAsync("""{"c":"@","lv":1,"w":0,"str":0,"cp":999999,"sp":[1],"a":1,"fS":0,"cpS":[999999],"dr":[],"drE":[]}""")).GetProperty("c").GetString());
        // The owner's own read and another pilot's read must agree, so both go through the same
        // checks.
        foreach (var (reader, frame) in new[] { (b, """{"c":"$"}"""), (a, """{"c":"$","k":"b"}""") })
        {
            var profile = await Data(reader, frame, "$");
            Assert.Equal("3727", profile.GetProperty("cp").GetString());
            Assert.Equal([2027, 1700, 0, 0, 0, 0, 0, 0], profile.GetProperty("cpS").EnumerateArray().Select(e => e.GetInt32()));
        }

        // The stars are the ones the server raised from stage wins, not the pushed figure.
        await scope.Server.Store.RaiseCampaignStarsAsync("b",
            [new StageResult(0, 1, 0, 2, true, 60, 0, 1), new StageResult(0, 2, 0, 0, true, 60, 0, 2), new StageResult(0, 3, 0, 0, false, 60, 0, 3)]);
        // The profile gives power and stars as text, while the search card below gives the same
        // figures as numbers.
        Assert.Equal("4", (await Data(a, """{"c":"$","k":"b"}""", "$")).GetProperty("str").GetString());
        var found = (await Data(a, """{"c":"ea","d":{"u":"b"}}""", "ea")).GetProperty("p");
        Assert.Equal((3727, 4), (found.GetProperty("cp").GetInt32(), found.GetProperty("str").GetInt32()));

        // A power record is a whole number of at least 0: a refused write leaves the card as it was.
        Assert.NotEqual(0, (await b.RequestAsync("""{"c":"u","tId":2,"des":"sd2","d":{"SCP0":-5}}""")).GetProperty("s").GetInt32());
        Assert.Equal("3727", (await Data(b, """{"c":"$"}""", "$")).GetProperty("cp").GetString());
    }

    // Other pilots see the kept index, so only a built-in avatar may be stored; a refused write leaves the last one.
    [Theory]
    [InlineData(7, 0, 7)]
    [InlineData(25, 0, 25)]
    [InlineData(0, 5, 3)]
    [InlineData(26, 5, 3)]
    [InlineData(2.5, 5, 3)]
    public async Task An_avatar_write_keeps_only_a_built_in_avatar(double asked, int status, int kept)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var a = await Pilot(scope, "a", "Ann", "VN");
        // Avatar 3 is stored first, so a refused write can be told by the 3 that remains. The
        // cases accept 7 and 25 and refuse 0, 26 and the fraction 2.5.
        Assert.Equal(0, (await a.RequestAsync("""{"c":"u","tId":1,"des":"sd2","d":{"avatar":3}}""")).GetProperty("s").GetInt32());
        // The invariant culture writes 2.5 with a point; a culture with a decimal comma would
        // produce broken JSON and test something else. Whole values such as 7 are written without
        // a fraction.
        var frame = "{\"c\":\"u\",\"tId\":2,\"des\":\"sd2\",\"d\":{\"avatar\":" + asked.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}}";
        Assert.Equal(status, (await a.RequestAsync(frame)).GetProperty("s").GetInt32());
        var profile = await Data(a, """{"c":"$"}""", "$");
        Assert.Equal(kept, profile.GetProperty("a").GetInt32());
    }
}
