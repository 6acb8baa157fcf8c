/*
 * Pushes an account to its limits on stored numbers and texts and checks that a write past one is
 * refused whole. The tests on the wire build frames with the two Frame overloads, send them
 * through a logged-in client and then read the server's store, to see that a refusal kept nothing.
 * One theory calls the store directly, to name a key twice in one write. The login read is also
 * measured with the account full, because that answer must still fit in one frame.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Server.Commands;
using Server.Protocol;
using Server.Storage;

namespace Server.Tests;

/// <summary>An account's free-form values stop at their caps: a write past one stores nothing and says why.</summary>
public sealed class ValueCapTests
{
    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// ToDictionary throws on a repeated key, so a frame from here names each key once; repeats are
    /// tested on the store itself.
    /// </summary>
    private static string Frame(string command, long tId, IEnumerable<KeyValuePair<string, string>> texts) =>
        $$"""{"c":"{{command}}","tId":{{tId}},"des":"sd4","d":{{JsonSerializer.Serialize(texts.ToDictionary(), Relaxed)}}}""";

    private static string Frame(string command, long tId, IEnumerable<KeyValuePair<string, double>> numbers) =>
        $$"""{"c":"{{command}}","tId":{{tId}},"des":"sd2","d":{{JsonSerializer.Serialize(numbers.ToDictionary())}}}""";

    private static KeyValuePair<string, T> Pair<T>(string key, T value) => new(key, value);

    /// <summary>
    /// Five digits with leading zeros give the keys of one prefix the same length, which the byte
    /// sums rely on: "n00012" is 6 bytes, as in 4000 + 6 per text.
    /// </summary>
    private static string Key(string prefix, int i) => prefix + i.ToString("D5", CultureInfo.InvariantCulture);

    private static void AssertRefused(JsonElement reply, string reason)
    {
        Assert.Equal(ErrorIds.InvalidParam, reply.GetProperty("s").GetInt32());
        Assert.Equal(reason, reply.GetProperty("t").GetString());
    }

    // The file's size once its log is copied in: every page the database holds now.
    private static Task<long> DatabaseBytesAsync(GameStore store) =>
        store.Writer.RunAsync(db => (long)db.Command("SELECT page_count * page_size FROM pragma_page_count(), pragma_page_size();").ExecuteScalar()!);

    [Fact]
    public async Task A_hundred_frames_of_a_megabyte_of_text_are_refused_and_the_file_grows_by_at_most_the_cap()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        var before = await DatabaseBytesAsync(scope.Server.Store);

        // Each frame is 256 new keys of 4,000 characters, just under the socket's 1 MiB frame limit.
        var text = new string('x', 4000);
        // The frame number is part of each key, so no frame rewrites keys of another. Ids run from
        // 1 to 100, and the write after the loop takes 101.
        for (var frame = 0; frame < 100; frame++)
        {
            var sent = Frame("v", frame + 1, Enumerable.Range(0, ValueCommands.MaxEntries).Select(i => Pair(Key("f" + frame + "k", i), text)));
            // Guards the test itself: 256 texts of 4000 are 1,024,000 bytes before keys and
            // quotes, and a frame over the limit would be stopped by the socket rather than by the
            // cap under test.
            Assert.InRange(Encoding.UTF8.GetByteCount(sent), 1_000_000, scope.Server.Options.MaxFrameBytes);
            AssertRefused(await client.RequestAsync(sent), ValueCommands.TextsOverCap);
        }

        Assert.InRange(await DatabaseBytesAsync(scope.Server.Store) - before, 0, GameStore.MaxTextBytes);
        Assert.Empty((await scope.Server.Store.ReadAllAsync(ServerScope.Account)).Texts);

        // The flood took nothing of the account's room: a write of the game's size is stored as ever.
        Assert.Equal(0, (await client.RequestAsync(Frame("v", 101, [Pair("nameHero", "Nova")]))).GetProperty("s").GetInt32());
    }

    public static TheoryData<string> Caps => ["text bytes", "text count", "number count"];

    [Theory]
    [MemberData(nameof(Caps))]
    public async Task A_frame_partly_over_a_cap_stores_none_of_its_writes_while_rewrites_at_the_cap_still_go_through(string cap)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        // Write raises this id as each frame is built, and the switch below builds its fill frames
        // before its over-cap one. The ids therefore rise in the order the frames are sent.
        var tId = 0L;
        // Each of these texts costs 4006 bytes with its six-character key. The fill counts are
        // rounded down by integer division, so a changed cap must still leave too little room for
        // the over-cap frame's new keys: three for the bytes, one for the counts.
        var big = new string('b', 4000);

        // Filled to the cap, or for the bytes to under a text's room of it: the frame after it would fit its first new
        // key there, not the rest.
        var (fill, over, reason) = cap switch
        {
            "text bytes" => (Fill("v", 16, GameStore.MaxTextBytes / (4000 + 6) / 16, big), Over("v", 4, big), ValueCommands.TextsOverCap),
            "text count" => (Fill("v", 256, GameStore.MaxTextKeys / 256, "1"), Over("v", 2, "2"), ValueCommands.TextsOverCap),
            _ => (Fill("u", 256, GameStore.MaxNumberKeys / 256, "1"), Over("u", 2, "2"), ValueCommands.NumbersOverCap),
        };
        foreach (var frame in fill)
        {
            Assert.Equal(0, (await client.RequestAsync(frame)).GetProperty("s").GetInt32());
        }

        // A snapshot to compare against: the refusal alone wouldn't show that a new key which did
        // fit, or the rewrite of n00000, was left out.
        var stored = await scope.Server.Store.ReadAllAsync(ServerScope.Account);

        // The over-cap frame also rewrites a key already stored: that write is not kept either.
        AssertRefused(await client.RequestAsync(over), reason);
        var after = await scope.Server.Store.ReadAllAsync(ServerScope.Account);
        Assert.Equal(stored.Numbers, after.Numbers);
        Assert.Equal(stored.Texts, after.Texts);

        // Its resend is refused the same, not answered as a repeat of a write that never happened.
        AssertRefused(await client.RequestAsync(over), reason);

        // At the cap the keys already stored can still be rewritten.
        var rewrite = cap == "number count"
            ? Frame("u", ++tId, [Pair(Key("n", 0), 7.0)])
            : Frame("v", ++tId, [Pair(Key("n", 0), cap == "text bytes" ? big.Replace('b', 'c') : "7")]);
        // The rewrite adds no key, and in the bytes case swaps 4000 characters for 4000, so the
        // total stays where it was.
        Assert.Equal(0, (await client.RequestAsync(rewrite)).GetProperty("s").GetInt32());

        List<string> Fill(string command, int keys, int frames, string value) =>
            [.. Enumerable.Range(0, frames).Select(f => Write(command, Enumerable.Range(f * keys, keys).Select(i => Key("n", i)), value))];

        // The first key stored, then new ones.
        string Over(string command, int keys, string value) =>
            Write(command, [Key("n", 0), .. Enumerable.Range(0, keys - 1).Select(i => Key("new", i))], value);

        // The frame's id is fixed here, so sending the same string twice is a resend, while a new
        // call makes a new write.
        string Write(string command, IEnumerable<string> keys, string value) => command == "u"
            ? Frame(command, ++tId, keys.Select(k => Pair(k, double.Parse(value, CultureInfo.InvariantCulture))))
            : Frame(command, ++tId, keys.Select(k => Pair(k, value)));
    }

    // Stored keys "n00000" on, then the frame's keys: only keys not stored yet take room, each once however often named.
    public static TheoryData<int, string[], TransactionOutcome> NearTheNumberCap => new()
    {
        { GameStore.MaxNumberKeys - 1, ["new", "new"], TransactionOutcome.Applied },
        { GameStore.MaxNumberKeys - 1, ["n00000", "new", "n00001"], TransactionOutcome.Applied },
        { GameStore.MaxNumberKeys - 1, ["new", "n00000", "other"], TransactionOutcome.OverCap },
        { GameStore.MaxNumberKeys, ["n00000", "n00001", "n00000"], TransactionOutcome.Applied },
        { GameStore.MaxNumberKeys, ["n00000", "new"], TransactionOutcome.OverCap },
    };

    /// <summary>
    /// The third row has room for one key and names two new ones, "new" and "other", so it is over
    /// the cap although n00000 costs nothing. The first names "new" twice and fits, as it takes one
    /// place.
    /// </summary>
    [Theory]
    [MemberData(nameof(NearTheNumberCap))]
    public async Task Near_the_number_cap_only_keys_not_yet_stored_count_against_it(int stored, string[] keys, TransactionOutcome outcome)
    {
        using var folder = new TempFolder();
        using var store = GameStore.Open(folder.Path, TimeProvider.System);
        store.IssueToken("acc-1");
        var before = store.ReadAll("acc-1").Numbers.Count;
        // Numbers the account already holds are subtracted, so the count comes to exactly stored
        // before the write under test.
        var fill = Enumerable.Range(0, stored - before).Select(i => Pair(Key("n", i), 1.0)).ToList();
        Assert.Equal(TransactionOutcome.Applied, (await store.WriteNumbersAsync("acc-1", 0, "u", fill, add: false)).Outcome);

        var (written, _) = await store.WriteNumbersAsync("acc-1", 7, "u", [.. keys.Select(k => Pair(k, 2.0))], add: false);

        Assert.Equal(outcome, written);
        var numbers = store.ReadAll("acc-1").Numbers;
        Assert.Equal(outcome == TransactionOutcome.Applied, numbers.Any(p => p.Key == keys[0] && p.Value == 2.0));
        // Filled keys begin with "n0" and "new" doesn't, so this counts the distinct new keys: the
        // second row adds 1, and a refused write adds 0.
        Assert.Equal(stored + (outcome == TransactionOutcome.Applied ? keys.Distinct().Count(k => !k.StartsWith("n0", StringComparison.Ordinal)) : 0), numbers.Count);
    }

    [Fact]
    public async Task The_login_read_of_an_account_at_every_cap_fits_the_frame_limit()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        var tId = 0L;

        // The widest numbers: the longest keys with the longest value the client can hold.
        var longKey = new string('k', ValueCommands.MaxKeyLength - 5);
        // The prefix leaves five characters for the index, so each key is exactly as long as
        // allowed.
        for (var frame = 0; frame < GameStore.MaxNumberKeys / ValueCommands.MaxEntries; frame++)
        {
            var numbers = Enumerable.Range(frame * ValueCommands.MaxEntries, ValueCommands.MaxEntries).Select(i => Pair(Key(longKey, i), -(double)float.MaxValue));
            Assert.Equal(0, (await client.RequestAsync(Frame("u", ++tId, numbers))).GetProperty("s").GetInt32());
        }

        // The widest texts: quotes, each written back as two bytes, up to the byte cap.
        var quotes = new string('"', 4000);
        // Rounded down, so the texts stop at or just under the byte cap at 4000 + 6 bytes each.
        // The cap counts a quote as one byte while the answer needs two, which makes quotes the
        // hard case.
        var textKeys = GameStore.MaxTextBytes / (quotes.Length + 6);
        for (var first = 0; first < textKeys; first += 16)
        {
            var texts = Enumerable.Range(first, Math.Min(16, textKeys - first)).Select(i => Pair(Key("t", i), quotes));
            Assert.Equal(0, (await client.RequestAsync(Frame("v", ++tId, texts))).GetProperty("s").GetInt32());
        }

        await client.SendAsync("""{"c":"w"}""");
        var read = await client.ReceiveTextAsync();
        Assert.InRange(Encoding.UTF8.GetByteCount(read), 0, scope.Server.Options.MaxFrameBytes);
        var d = JsonDocument.Parse(read).RootElement.GetProperty("d");
        Assert.Equal(GameStore.MaxNumberKeys, d.GetProperty("w").EnumerateObject().Count(p => p.Name.StartsWith(longKey, StringComparison.Ordinal)));
        Assert.Equal(textKeys, d.GetProperty("z").EnumerateObject().Count(p => p.Name.StartsWith('t')));
        Assert.Equal(quotes, d.GetProperty("z").GetProperty(Key("t", 0)).GetString());
    }

    public static TheoryData<string, string, bool> Writes => new()
    {
        { "a key with a quote", """{"c":"v","tId":1,"d":{"a\"b":"x"}}""", false },
        { "a key with a backslash", """{"c":"u","tId":1,"d":{"a\\b":1}}""", false },
        { "a key outside ASCII", """{"c":"v","tId":1,"d":{"ключ":"x"}}""", false },
        { "a key with a control character", """{"c":"s","tId":1,"d":{"a\u0001":1}}""", false },
        { "a text with a control character", """{"c":"v","tId":1,"d":{"k":"a\u0000b"}}""", false },
        { "a text with a C1 control character", """{"c":"v","tId":1,"d":{"k":"a\u0085b"}}""", false },
        { "a text with tabs and line breaks", """{"c":"v","tId":1,"d":{"k":"a\tb\r\nc"}}""", true },
        { "a key with spaces and punctuation", """{"c":"v","tId":1,"d":{"a b_c-1.2":"Ánh ✓"}}""", true },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public async Task Keys_and_texts_that_would_cost_the_login_read_more_than_their_length_are_refused(string what, string frame, bool stored)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        var reply = await client.RequestAsync(frame);

        // Compares two truths: a reply of 0 where the row says refused fails just as a refusal
        // does where it says stored.
        Assert.True((reply.GetProperty("s").GetInt32() == 0) == stored, what + ": " + reply.GetRawText());
        var all = await scope.Server.Store.ReadAllAsync(ServerScope.Account);
        // Works as a total count because accounts in this scope start without values.
        Assert.Equal(stored ? 1 : 0, all.Numbers.Count + all.Texts.Count);
    }
}
