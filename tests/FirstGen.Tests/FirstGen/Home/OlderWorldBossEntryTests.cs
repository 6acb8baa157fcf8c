using Game.App.Scenes;
using Game.Tests.Mirror;
using Game.Tests.Net;

namespace Game.Tests.FirstGen.Home;

/// <summary>The older home's world-boss entry, counting on the local server's clock over the loopback socket.</summary>
[Collection(SessionCollection.Name)]
public sealed class OlderWorldBossEntryTests
{
    // The schedule's first boss starts at the first window, 2026-01-01 00:00 UTC, and runs a day.
    private static readonly DateTimeOffset FirstStart = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    [Theory]
    [InlineData(25 * 3600, "01:00:00")] // a day and an hour away: the hours within the day
    [InlineData(3 * 3600, "03:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData((2 * 3600) + (3 * 60) + 4, "02:03:04")]
    public void The_countdown_shows_hours_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, BossWorldHomeController.CountText(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public async Task The_entry_counts_down_opens_then_hides_as_the_servers_clock_moves()
    {
        MirrorStatics.Reset();
        HomeController.ResetStatics();
        GAMESTATE.ResetStatics();
        // The device's clock is far from the server's: the countdown follows the server's.
        var device = new DateTime(2027, 3, 9, 8, 0, 0, DateTimeKind.Utc);
        try
        {
            await using var s = await SessionScope.StartAsync(serverTime: new SteppedTime(FirstStart - TimeSpan.FromHours(3)));
            s.LoginAndWait();
            TestNeeds.Use(s.World, n => n with { Clock = new FixedClock(device) });
            var canvas = BootScenes.MakeCanvas(s.World, "Older home");
            var entry = BossWorldHomeController.Build(canvas.Object, canvas.Rect);
            bool Logged(string line) => s.Logs.Any(l => l.Message.StartsWith(line, StringComparison.Ordinal));

            s.Settle(() => Logged("Older world boss 1: starts in 10800 s, ends in 97200 s"), "the boss's times");
            s.Host.Step(2);
            Assert.True(entry.ojBossWorld!.ActiveSelf);
            Assert.Equal("03:00:00", entry.countTime!.Text);
            Assert.False(entry.btnBossWorld!.Interactable);
            Assert.False(GAMESTATE.isBossWorldGoing);

            // The boss starts on the server's clock: the next read opens the button, once, with no countdown.
            s.Server.Clock.Set(FirstStart + TimeSpan.FromSeconds(30));
            s.Host.StepSeconds(BossWorldHomeController.ReadEverySeconds);
            s.Settle(() => Logged("Older world boss open"), "the button opened");
            s.Host.Step(2);
            Assert.True(entry.ojBossWorld.ActiveSelf);
            Assert.Equal("", entry.countTime.Text);
            Assert.True(entry.btnBossWorld.Interactable);
            Assert.True(GAMESTATE.isBossWorldGoing);

            // Past its end the entry hides; the next boss is the next visit's to read.
            s.Server.Clock.Set(FirstStart + TimeSpan.FromDays(1) + TimeSpan.FromSeconds(1));
            s.Host.StepSeconds(BossWorldHomeController.ReadEverySeconds);
            s.Settle(() => Logged("Older world boss ended: entry hidden"), "the entry hidden");
            s.Host.StepSeconds(BossWorldHomeController.ReadEverySeconds + 1);
            Assert.False(entry.ojBossWorld.ActiveSelf);
            Assert.Equal(1, s.Logs.Count(l => l.Message == "Older world boss open"));
        }
        finally
        {
            HomeController.ResetStatics();
            GAMESTATE.ResetStatics();
            MirrorStatics.Reset();
        }
    }
}
