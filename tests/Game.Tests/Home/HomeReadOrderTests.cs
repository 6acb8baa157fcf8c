/*
 * Runs logins and home entries against a local server and compares the frames sent with recorded
 * fixtures, line by line and in order. HomeScope holds the server, the session and the world;
 * LoginAsync and EnterHomeAsync produce the traffic and HomeFrames picks it out, from a given
 * position if one is passed. Restart stands for a new run of the game against the same server.
 */
using Game.Tests.Mirror;
using Game.Tests.Net;
using PelScripts;

namespace Game.Tests.Home;

/// <summary>What the home and its set-up send to the local server, in order, on the roads into the home screen.</summary>
[Collection(SessionCollection.Name)]
public sealed class HomeReadOrderTests
{
    private static void Expect(string fixture, List<string> frames)
    {
        // With HOME_FIXTURES_DUMP set to a folder, the frames are written there before the
        // comparison, so they are kept even when it fails.
        if (Environment.GetEnvironmentVariable("HOME_FIXTURES_DUMP") is { } dump)
        {
            Directory.CreateDirectory(dump);
            File.WriteAllLines(Path.Combine(dump, fixture), frames);
        }

        Assert.Equal(MirrorStatics.Fixture(fixture), frames);
    }

    [Fact]
    public async Task A_first_login_reads_resets_the_day_and_the_home_pulls_in_order_then_a_second_login_that_day_resets_nothing()
    {
        await using var h = await HomeScope.StartAsync();
        // The seasonal read sends the device's year.
        Game.App.Clock.ClockServices.Of(h.World).Device = new Platform.Services.ManualClock(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc));
        await h.LoginAsync();
        Expect("first-login.txt", h.HomeFrames());
        Assert.True(h.Setup.LastWasNewDay);

        // Marks how much has been received so far, so that the next comparison covers only the
        // frames of the home entry.
        var before = h.Session.Received().Count;
        await h.EnterHomeAsync();
        Expect("online-entry.txt", h.HomeFrames(before));

        // The same day again, as a new run of the game: the reads, and no reset.
        h.Restart();
        before = h.Session.Received().Count;
        await h.LoginAsync();
        Expect("same-day-login.txt", h.HomeFrames(before));
        Assert.False(h.Setup.LastWasNewDay);
    }

    [Fact]
    public async Task The_first_login_of_a_new_day_resets_the_counters_once()
    {
        await using var h = await HomeScope.StartAsync(s =>
        {
            var store = s.Server.Store;
            // Seeds the account with counters from an earlier day before the login. ATPR must then
            // go from 2 to 5 and ltwvggs2 must take the login day.
            store.WriteNumbers(SessionScope.Account, 1, "u", [new("ltwvggs2", 1), new("ATPR", 2), new("FTL", 1)], add: false, []);
        });
        await h.LoginAsync();
        Expect("new-day-login.txt", h.HomeFrames());
        // The default of -1 tells a counter that is missing from one that was reset.
        Assert.Equal(5, Game.State.Mirror.DataManager.GetDataInt("ATPR", -1));
        Assert.Equal(h.Hub.teskOther!.dayLogin, Game.State.Mirror.DataManager.GetDataInt("ltwvggs2", -1));
    }

    [Fact]
    public async Task Offline_the_home_shows_level_avatar_and_spin_dot_and_sends_nothing()
    {
        await using var h = await HomeScope.StartAsync();
        Game.State.Mirror.DataManager.SetData("Level", 7);
        await h.EnterHomeAsync();
        var home = NewHomeController.Instance;
        Assert.Equal("Lv 7", home._levelTxt!.Text);
        Assert.True(home._notiSpin!.ActiveSelf);
        Assert.Empty(home.Listed);
        Assert.All(new[] { home._btnNewbie, home._btnEventPurchase, home._btnEventSpendGem, home._btnEventUserLevel, home._btnEventHlw, home._btnEventChristmas },
            b => Assert.False(b!.Object.ActiveSelf));
        Assert.False(home.MysticShopPolling);
        Assert.Empty(h.HomeFrames());
        // Entering offline must not mark the first login as done.
        Assert.Equal(0, FirstTimeLogin.GetFirstTimeLogin());
    }
}
