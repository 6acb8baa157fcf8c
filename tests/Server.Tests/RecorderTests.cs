/*
 * Checks the server's frame recorder, which tests use to see the raw traffic: what it stores, when
 * it stores it and how waiting on it ends. Each test starts its own server, and a test that needs
 * frames must first set Enabled. WaitForAsync then holds the test until a matching frame is
 * recorded, and Snapshot gives the list to inspect.
 */
namespace Server.Tests;

public class RecorderTests
{
    [Fact]
    public async Task Recorder_keeps_every_frame_in_and_out_exactly_with_direction_connection_and_time()
    {
        var time = new FixedTime(new DateTimeOffset(2024, 5, 6, 7, 8, 9, TimeSpan.Zero));
        await using var scope = await ServerScope.StartAsync(time);
        scope.Server.Frames.Enabled = true;
        await using var client = await scope.ConnectAsync();
        // Spacing, member order and a non-ASCII text must come through untouched.
        const string ping = """{ "c" : "b",  "x":"ü" }""";

        await client.SendAsync(ping);
        var answer = await client.ReceiveTextAsync();
        // Having the answer in the client does not prove that the recorder has stored it, so the
        // snapshot is taken only after the outgoing frame is seen there.
        await scope.Server.Frames.WaitForAsync(f => f.Direction == FrameDirection.Out, Wait.Timeout);

        var frames = scope.Server.Frames.Snapshot();
        // Assert.Collection also fixes the count: a third frame, or a missing one, fails the test
        // before any field is compared.
        Assert.Collection(
            frames,
            f =>
            {
                Assert.Equal(FrameDirection.In, f.Direction);
                // Comparing bytes catches a frame that was parsed and written again, which would
                // lose the double spaces even if the JSON meant the same.
                Assert.Equal(System.Text.Encoding.UTF8.GetBytes(ping), f.Bytes);
                Assert.Equal(time.Now, f.Time);
            },
            f =>
            {
                Assert.Equal(FrameDirection.Out, f.Direction);
                Assert.Equal(answer, f.Text);
            });
        Assert.Equal(frames[0].ConnectionId, frames[1].ConnectionId);
        Assert.True(frames[0].Sequence < frames[1].Sequence);
    }

    [Fact]
    public async Task Waiting_for_a_frame_that_comes_later_completes_when_it_arrives()
    {
        await using var scope = await ServerScope.StartAsync();
        scope.Server.Frames.Enabled = true;
        await using var client = await scope.LoginAsync();

        // The login ran with the recorder on, so the filter asks for the "w" text; matching on
        // direction alone could be met by a login frame.
        var waiting = scope.Server.Frames.WaitForAsync(f => f.Direction == FrameDirection.In && f.Text.Contains("\"w\"", StringComparison.Ordinal), Wait.Timeout);
        // Shows that the wait began before its frame existed. Without this check the test could
        // pass on a frame already stored.
        Assert.False(waiting.IsCompleted);
        await client.SendAsync("""{"c":"w"}""");

        Assert.Equal("""{"c":"w"}""", (await waiting).Text);
    }

    [Fact]
    public async Task The_recorder_keeps_nothing_until_a_test_turns_it_on()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        await client.RequestAsync("""{"c":"b"}""");
        Assert.False(scope.Server.Frames.Enabled);
        Assert.Empty(scope.Server.Frames.Snapshot());

        // The first ping's answer may still be on its way when the recorder turns on (a busy server), so the second
        // is told apart by its sequence: the recorder holds it coming in and its answer going out after it.
        scope.Server.Frames.Enabled = true;
        await client.SendAsync("""{"c":"b"}""");
        var request = await scope.Server.Frames.WaitForAsync(f => f.Direction == FrameDirection.In, Wait.Timeout);
        await scope.Server.Frames.WaitForAsync(f => f.Direction == FrameDirection.Out && f.Sequence > request.Sequence, Wait.Timeout);
        var frames = scope.Server.Frames.Snapshot();
        // Assert.Single proves that the earlier ping and the login, sent while the recorder was
        // off, were not stored afterwards.
        Assert.Equal("""{"c":"b"}""", Assert.Single(frames, f => f.Direction == FrameDirection.In).Text);
        Assert.Contains(frames, f => f.Direction == FrameDirection.Out && f.Sequence > request.Sequence && f.Text.StartsWith("{\"c\":\"b\"", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Waiting_for_a_frame_that_never_comes_times_out()
    {
        await using var scope = await ServerScope.StartAsync();

        // The predicate accepts any frame, so only the absence of frames can end this wait with a
        // timeout.
        await Assert.ThrowsAsync<TimeoutException>(() =>
            scope.Server.Frames.WaitForAsync(_ => true, TimeSpan.FromMilliseconds(50)));
    }
}
