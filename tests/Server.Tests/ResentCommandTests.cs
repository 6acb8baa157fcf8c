/*
 * Checks that a command sent twice under one transaction id takes effect once. Some tests talk to
 * a running server over a socket: they send a frame, repeat it unchanged or altered, and read
 * counters or balances to see what was applied. The others open the store directly and check how
 * long its two records last: the ids noted by a write, and the answers kept for resending. An
 * exact repeat gets the kept answer back, while a different frame under a used id is refused as a
 * duplicate.
 */
using System.Text.Json;
using Server.Protocol;
using Server.Storage;

namespace Server.Tests;

/// <summary>A frame sent again under its transaction id applies once and is answered its first answer, across restarts.</summary>
public class ResentCommandTests
{
    /// <summary>
    /// A fixed clock keeps the daily counters on one day and lets the pruning test choose how old
    /// an answer is.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 3, 10, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Applied once to a new account, this frame gives the counters (1, 4, 5). Id 77 is reused by
    /// the frames in OtherFrames, so the two must stay in step.
    /// </summary>
    private const string EndOfStage = """{"c":"as1","tId":77,"d":{"l":1,"s":1,"e":5,"ke":4,"kb":1}}""";

    // The end-of-stage frame of a battle the server opened.
    private static async Task<string> EndOfStageAsync(ServerScope scope, WsClient client) =>
        Battles.Naming(EndOfStage, await Battles.OpenAsync(scope, client, 0, 1));

    /// <summary>
    /// Sends a frame and returns the first message with the same command name, passing over
    /// anything else the server sends meanwhile. It does not compare ids, so send one request at a
    /// time.
    /// </summary>
    private static async Task<JsonElement> Request(WsClient client, string frame)
    {
        var command = JsonDocument.Parse(frame).RootElement.GetProperty("c").GetString();
        await client.SendAsync(frame);
        while (true)
        {
            var reply = await client.ReceiveJsonAsync();
            if (reply.GetProperty("c").GetString() == command)
            {
                return reply;
            }
        }
    }

    /// <summary>
    /// For requests that must succeed: asserts status 0 and returns only the data part.
    /// </summary>
    private static async Task<JsonElement> Data(WsClient client, string frame)
    {
        var reply = await Request(client, frame);
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        return reply.GetProperty("d");
    }

    // Daily campaign plays, daily kills and the newbie energy quest: three counters one end-of-stage frame feeds.
    private static async Task<(int Plays, int Kills, int Energy)> CountersAsync(WsClient client)
    {
        var daily = await Data(client, """{"c":"dqg"}""");
        var newbie = await Data(client, """{"c":"d["}""");
        var c = daily.GetProperty("c");
        return (c[1].GetInt32(), c[13].GetInt32(), newbie.GetProperty("q")[0][1].GetProperty("c").GetInt32());
    }

    [Fact]
    public async Task An_end_of_stage_frame_resent_on_its_socket_and_after_a_restart_counts_once_and_answers_the_same()
    {
        var time = new FixedTime(Start);
        await using var scope = await ServerScope.StartAsync(time);
        // Declared outside the first client's block because the same text and its answer are
        // needed again after the restart.
        string first, frame;
        await using (var client = await scope.LoginAsync())
        {
            frame = await EndOfStageAsync(scope, client);
            first = (await Request(client, frame)).GetRawText();
            // Compares the raw text, so even a reordered or reformatted answer would fail.
            Assert.Equal(first, (await Request(client, frame)).GetRawText());
            Assert.Equal((1, 4, 5), await CountersAsync(client));
        }

        // The new server process state has only the stored data to go on, so a matching answer
        // here must have been written to disk, not just held in memory.
        await scope.RestartAsync(time);
        await using var again = await scope.LoginAsync();
        Assert.Equal(first, (await Request(again, frame)).GetRawText());
        Assert.Equal((1, 4, 5), await CountersAsync(again));
    }

    /// <summary>
    /// Both reuse id 77: one changes the command, the other keeps it and changes the numbers to 9
    /// and 40, which would show in the counters if they were applied.
    /// </summary>
    public static TheoryData<string, string> OtherFrames => new()
    {
        { "another command", """{"c":"as8","tId":77,"d":{"l":1,"s":1,"e":5}}""" },
        { "another body", """{"c":"as1","tId":77,"d":{"l":1,"s":1,"e":9,"ke":40,"kb":1}}""" },
    };

    [Theory]
    [MemberData(nameof(OtherFrames))]
    public async Task Another_frame_under_a_used_id_is_refused_and_counts_nothing(string _, string frame)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Start));
        await using var client = await scope.LoginAsync();
        // Applies the genuine frame first, which uses up id 77 and brings the counters to (1, 4,
        // 5); the refused frame must leave them there.
        await Data(client, await EndOfStageAsync(scope, client));

        Assert.Equal(ErrorIds.DuplicateTransaction, (await Request(client, frame)).GetProperty("s").GetInt32());
        Assert.Equal((1, 4, 5), await CountersAsync(client));
    }

    // Answers already on file were kept under the hash of the frame's text as UTF-8: a frame spelled byte for byte as
    // the kept one (non-ASCII, escapes and spaces as sent, the spaces around it aside) is answered what was kept; the
    // same values spelled otherwise are another frame.
    public static TheoryData<string, string, bool> KeptFrames => new()
    {
        { """{"c":"d7","tid":61,"d":{"1":1},"n":"名前é"}""", """{"c":"d7","tid":61,"d":{"1":1},"n":"名前é"}""", true },
        { " {\"c\" : \"d7\", \"tid\":61,\"d\":{\"1\":1},\"n\":\"\\u540d\\u00e9\\/\"}\n", """{"c" : "d7", "tid":61,"d":{"1":1},"n":"\u540d\u00e9\/"}""", true },
        { """{"c":"d7","tid":61,"d":{"1":1},"n":"\u00e9"}""", """{"c":"d7","tid":61,"d":{"1":1},"n":"é"}""", false },
    };

    [Theory]
    [MemberData(nameof(KeptFrames))]
    public async Task A_frame_is_matched_to_its_kept_answer_by_the_bytes_of_its_text(string sent, string keptFrom, bool same)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Start));
        await using var client = await scope.LoginAsync();
        // The answer is placed in the store by hand under the hash of the expected text. Its
        // "kept" field can only come from there, so seeing it proves the command was not run
        // again.
        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(keptFrom));
        await scope.Server.Store.KeepReplyAsync(ServerScope.Account, 61,
            new StoredReply("d7", hash, System.Text.Encoding.UTF8.GetBytes("""{"c":"d7","s":0,"tid":61,"d":{"kept":1}}""")));

        var reply = await Request(client, sent);
        if (same)
        {
            Assert.Equal(1, reply.GetProperty("d").GetProperty("kept").GetInt32());
        }
        else
        {
            Assert.Equal(ErrorIds.DuplicateTransaction, reply.GetProperty("s").GetInt32());
        }
    }

    [Fact]
    public async Task A_refused_frame_is_not_kept_so_its_resend_applies_once_it_can()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Start));
        await using var client = await scope.LoginAsync();
        const string raise = """{"c":"d7","d":{"1":1},"tid":50}""";

        // The account has no talent points yet, so the raise is refused. Had that refusal been
        // kept under id 50, the same text would get it again even after the grant.
        Assert.Equal(ErrorIds.InvalidParam, (await Request(client, raise)).GetProperty("s").GetInt32());
        await scope.Server.Store.AddTalentPointsAsync(ServerScope.Account, 0, "grant", 1000);
        var applied = await Data(client, raise);
        Assert.Equal(1, applied.GetProperty("l").GetInt32());
        var resent = await Data(client, raise);
        Assert.Equal(applied.GetRawText(), resent.GetRawText());
        // Reads the talent back: level 1, not 2, shows that the second success was an answer from
        // the store.
        Assert.Equal(1, (await Data(client, """{"c":"d6"}""")).GetProperty("d").GetProperty("1").GetInt32());
    }

    [Fact]
    public async Task Kept_answers_are_pruned_by_age_and_by_count()
    {
        using var folder = new TempFolder();
        var time = new FixedTime(Start);
        using var store = GameStore.Open(folder.Path, time);
        store.IssueToken("acc-1");
        var hash = new byte[32];
        // Id 1 was also noted by its handler; id 2's answer is all there is of it.
        Assert.Equal(TransactionOutcome.Applied, store.WriteNumbers("acc-1", 1, "d1", [new("pL3", 1)], add: false, []));
        // Goes 200 past the limit with rising ids, so 1 and 2 are among the oldest and must be
        // gone, while the last one must remain.
        for (var id = 1; id <= GameStore.MaxStoredRepliesPerAccount + 200; id++)
        {
            await store.KeepReplyAsync("acc-1", id, new StoredReply("as1", hash, [(byte)'{', (byte)'}']));
        }

        var kept = store.CountStoredReplies("acc-1");
        // The count may run up to 64 over the limit, so pruning need not happen on every write.
        Assert.InRange(kept, GameStore.MaxStoredRepliesPerAccount, GameStore.MaxStoredRepliesPerAccount + 64);
        Assert.Null(await store.FindReplyAsync("acc-1", 1));
        Assert.Null(await store.FindReplyAsync("acc-1", 2));
        Assert.NotNull(await store.FindReplyAsync("acc-1", GameStore.MaxStoredRepliesPerAccount + 200));
        // Forgetting an answer by count leaves a noted id used.
        Assert.Equal(TransactionOutcome.Repeated, store.WriteNumbers("acc-1", 1, "d1", [new("pL3", 2)], add: false, []));
        // The same id and command were Repeated above even with another value; a different command
        // under that id is a Conflict. Id 2 was never noted by a write, so with its answer gone it
        // is free again.
        Assert.Equal(TransactionOutcome.Conflict, store.WriteNumbers("acc-1", 1, "d2", [new("pL3", 2)], add: false, []));
        Assert.Equal(TransactionOutcome.Applied, store.WriteNumbers("acc-1", 2, "d1", [new("pL3", 2)], add: false, []));

        // Past the memory, the next kept answer takes the old ones with it.
        time.Now += GameStore.TransactionMemory + TimeSpan.FromHours(2);
        // This answer has no body. It is still found under its id, with a null Reply, so callers
        // must check both the record and its content.
        await store.KeepReplyAsync("acc-1", 1, new StoredReply("as1", hash, null));
        Assert.Equal(1, store.CountStoredReplies("acc-1"));
        Assert.Null((await store.FindReplyAsync("acc-1", 1))!.Reply);
    }

    /// <summary>
    /// The noted ids and the kept answers are separate records. Id 2 has both, so it shows that
    /// clearing one leaves the other.
    /// </summary>
    [Fact]
    public async Task Forgetting_an_accounts_noted_ids_keeps_the_answers_kept_under_them()
    {
        using var folder = new TempFolder();
        using var store = GameStore.Open(folder.Path, new FixedTime(Start));
        store.IssueToken("acc-1");
        store.IssueToken("acc-2");
        var hash = new byte[32];
        store.WriteNumbers("acc-1", 1, "d1", [new("pL3", 1)], add: false, []);
        store.WriteNumbers("acc-1", 2, "d1", [new("pL3", 1)], add: false, []);
        await store.KeepReplyAsync("acc-1", 2, new StoredReply("d1", hash, [7]));
        // The second account is the control: its id 1 must still be noted after the first
        // account's ids are forgotten.
        store.WriteNumbers("acc-2", 1, "d1", [new("pL3", 1)], add: false, []);

        await store.Writer.RunAsync(db =>
        {
            GameStore.ForgetNotedIds(db, "acc-1");
            return 0;
        });

        // Uses another command on purpose: if the id were still noted this would be a Conflict, as
        // it is for acc-2 below, so Applied proves it was forgotten.
        Assert.Equal(TransactionOutcome.Applied, store.WriteNumbers("acc-1", 1, "d2", [new("pL3", 2)], add: false, []));
        Assert.Equal(TransactionOutcome.Applied, store.WriteNumbers("acc-1", 2, "d2", [new("pL3", 2)], add: false, []));
        Assert.Equal([7], (await store.FindReplyAsync("acc-1", 2))!.Reply);
        Assert.Equal(TransactionOutcome.Conflict, store.WriteNumbers("acc-2", 1, "d2", [new("pL3", 2)], add: false, []));
    }
}
