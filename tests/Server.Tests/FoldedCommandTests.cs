/*
 * Registers small handlers whose command names and stored keys start with zz, sends frames for
 * them, and then inspects the stored rows, the kept replies and the writer's job count. Together
 * the tests show that a failing handler's writes are undone, that a tracked write needs fewer than
 * two jobs on average, and that a resend is answered from the first run. Handlers have to be
 * registered before their frame is sent.
 */
using Server.Commands;
using Server.Protocol;

namespace Server.Tests;

/// <summary>A logged-in frame's lookup, handler, observers and kept answer run as one store job.</summary>
public class FoldedCommandTests
{
    private static Task WriteAsync(CommandContext context, string key) =>
        context.Store.WriteTextsAsync(context.AccountId, 0, "zz", [new(key, "1")]);

    /// <summary>
    /// The prefix filter drops texts the server stores for its own use, so the tests compare only
    /// what their handlers wrote.
    /// </summary>
    private static async Task<List<string>> KeysAsync(LocalGameServer server) =>
        [.. (await server.Store.ReadAllAsync(ServerScope.Account)).Texts.Select(t => t.Key).Where(k => k.StartsWith("zz", StringComparison.Ordinal))];

    [Theory]
    [InlineData(0)]
    [InlineData(41)]
    public async Task A_handler_that_throws_after_writing_leaves_nothing_stored_and_no_kept_answer(long tid)
    {
        await using var scope = await ServerScope.StartAsync();
        scope.Server.CommandTable.Register(new Handler("zz-half", async context =>
        {
            await WriteAsync(context, "zz-first");
            await WriteAsync(context, "zz-second");
            // Both writes have been awaited by now, so an empty store afterwards means they were
            // rolled back, not that they never ran.
            throw new InvalidOperationException("half-way");
        }));
        await using var client = await scope.LoginAsync();

        var reply = await client.RequestAsync($$"""{"c":"zz-half","tId":{{tid}}}""");

        Assert.Equal(ErrorIds.SystemError, reply.GetProperty("s").GetInt32());
        Assert.Empty(await KeysAsync(scope.Server));
        // With no kept answer, a resend of the same frame would run the handler again instead of
        // repeating the error.
        Assert.Null(await scope.Server.Store.FindReplyAsync(ServerScope.Account, tid));
    }

    [Fact]
    public async Task A_tracked_write_takes_one_store_job_and_its_resend_answers_the_same_without_running()
    {
        await using var scope = await ServerScope.StartAsync();
        var runs = 0;
        scope.Server.CommandTable.Register(new Handler("zz-write", async context =>
        {
            Interlocked.Increment(ref runs);
            // The transaction id is part of the key, so twenty frames leave twenty separate rows
            // and a missing one shows in the count.
            await WriteAsync(context, "zz-" + context.TransactionId);
            return Replies.Reply(context.Command, null);
        }));
        await using var client = await scope.LoginAsync();
        const int Writes = 20;

        // Read after the login, so the login's own jobs are not counted. For 20 writes the
        // difference must lie between 20 and 39, which leaves room for some other jobs but not for
        // two per write.
        var before = scope.Server.Store.Writer.JobsRun;
        for (var tid = 1; tid <= Writes; tid++)
        {
            Assert.Equal(0, (await client.RequestAsync($$"""{"c":"zz-write","tId":{{tid}}}""")).GetProperty("s").GetInt32());
        }

        // Four jobs a write when the lookup, handler, observers and kept answer each waited for a commit.
        Assert.InRange(scope.Server.Store.Writer.JobsRun - before, Writes, 2 * Writes - 1);
        // Transaction 7 already ran in the loop, so the reply must come from the kept answer: the
        // run count and the row count both stay at 20.
        var resent = await client.RequestAsync("""{"c":"zz-write","tId":7}""");
        Assert.Equal(0, resent.GetProperty("s").GetInt32());
        Assert.Equal(Writes, runs);
        Assert.Equal(Writes, (await KeysAsync(scope.Server)).Count);
    }

    [Fact]
    public async Task A_resend_on_a_new_socket_while_its_first_frame_waits_runs_once_and_gets_the_first_answer()
    {
        await using var scope = await ServerScope.StartAsync();
        var runs = 0;
        // Without this option, completing the source could run the waiting code inline, on the
        // thread that sets the result.
        var entered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        scope.Server.CommandTable.Register(new Handler("zz-slow", async context =>
        {
            // The run number goes into the keys, so a second run would leave rows ending in 2.
            var run = Interlocked.Increment(ref runs);
            await WriteAsync(context, "zz-before-" + run);
            // TrySetResult does not throw if the handler runs twice, so a double run shows up in
            // the asserts below instead of as a handler error.
            entered.TrySetResult();
            // Waiting on something other than the store: the rest runs off the writer, after the first part commits.
            await release.Task;
            await WriteAsync(context, "zz-after-" + run);
            return Replies.Reply(context.Command, null);
        }));
        const string Frame = """{"c":"zz-slow","tId":9}""";
        await using var first = await scope.LoginAsync();
        await first.SendAsync(Frame);
        // The resend must not go out before the handler is known to be waiting, or the test would
        // not cover the overlap.
        await entered.Task;
        // The first part can be read while the handler is still waiting, so it is already
        // committed and would not be undone by a later failure.
        Assert.Equal(["zz-before-1"], await KeysAsync(scope.Server));

        // A new login takes the account over; the first socket's frame still finishes for it.
        await using var second = await scope.LoginAsync();
        // Sent while the first run is still held, and only then is that run released, so the
        // resend cannot count on a kept answer being there already.
        await second.SendAsync(Frame);
        release.SetResult();
        var reply = await second.ReceiveJsonAsync();
        // The new socket may receive other frames first, so anything that is not the answer to
        // this command is skipped.
        while (reply.GetProperty("c").GetString() != "zz-slow")
        {
            reply = await second.ReceiveJsonAsync();
        }

        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        Assert.Equal(1, runs);
        // The after key is listed first though it was written second, so the rows do not come back
        // in write order.
        Assert.Equal(["zz-after-1", "zz-before-1"], await KeysAsync(scope.Server));
        Assert.NotNull(await scope.Server.Store.FindReplyAsync(ServerScope.Account, 9));
    }

    /// <summary>
    /// Wraps a delegate as a handler for one command, so each test can keep the handler's body next
    /// to its asserts.
    /// </summary>
    private sealed class Handler(string command, Func<CommandContext, Task<byte[]?>> handle) : ICommandHandler
    {
        public IReadOnlyCollection<string> Commands { get; } = [command];

        public async ValueTask<byte[]?> HandleAsync(CommandContext context) => await handle(context);
    }
}
