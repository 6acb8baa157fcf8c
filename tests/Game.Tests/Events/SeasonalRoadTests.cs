/*
 * Runs a real client session against the local server and checks what the newbie and winter
 * managers hold as the server clock moves on. InitializeAsync starts the server, sets its clock
 * and the account's age, and only then logs in. Each Read empties the managers, sends the three
 * requests and waits for the replies, so the assertions see fresh server answers and not leftovers
 * from the day before.
 */
using Game.Tests.Commands;
using Game.Tests.Net;
using PelScripts;

namespace Game.Tests.Events;

/// <summary>The newbie and winter mirrors read from the local server across server days.</summary>
[Collection(SessionCollection.Name)]
public sealed class SeasonalRoadTests : IAsyncLifetime
{
    // The winter window opens on 2026-12-21; the account is made that morning.
    private static readonly DateTimeOffset Start = new(2026, 12, 21, 10, 0, 0, TimeSpan.Zero);

    private CommandScope _scope = null!;

    public async Task InitializeAsync()
    {
        NewbieEventManager.ClearCache();
        HalloweenEventManager.ResetStatics();
        _scope = await CommandScope.StartAsync(login: false);
        HalloweenEventManager.Type = HalloweenEventType.Noel;
        // The clock and the creation time must be in place before LoginAndWait, since the event
        // days are counted by the server. Three hours before Start is still the same UTC day,
        // which makes the first read day 0.
        _scope.Session.Server.Clock.Set(Start);
        // The session's account was made on the real clock: it is made on the window's first morning here.
        await _scope.Session.Server.Store.Writer.RunAsync(db =>
        {
            var update = db.Command("UPDATE accounts SET created_at = $at;");
            update.Parameters.AddWithValue("$at", Start.AddHours(-3).ToUnixTimeMilliseconds());
            return update.ExecuteNonQuery();
        });
        _scope.Session.LoginAndWait();
        await _scope.Session.SettleNetworkAsync();
        EventFeatures.Install(_scope.Session.World);
    }

    public async Task DisposeAsync()
    {
        // The session ends before the statics are cleared; the other way round, a reply still on
        // its way could fill them again.
        await _scope.DisposeAsync();
        NewbieEventManager.ClearCache();
        HalloweenEventManager.ResetStatics();
        HalloweenEventManager.Type = HalloweenEventType.Noel;
    }

    private void Read()
    {
        NewbieEventManager.ClearCache();
        HalloweenEventManager.ClearCache();
        // Both waits below take -1 as not answered yet, so a status left from an earlier read
        // would end them too soon.
        HalloweenEventManager.EventStatus = -1;
        WebSocketPel.CreateRequestGetNotiNewbie();
        WebSocketPel.CreateRequestGetNewbie(null);
        WebSocketPel.CreateGetHalloween(null);
        _scope.Session.Settle(static () => NewbieEventManager.EventFinish != -1 && HalloweenEventManager.EventStatus != -1, "seasonal reads");
        // The notice reply also sets EventFinish, so the first wait can pass before the full
        // newbie reply is in. A running event is waited for by its day; a finished one is let
        // through by EventFinish because its read changes nothing else.
        _scope.Session.Settle(static () => NewbieEventManager.EventFinish == 1 || NewbieEventManager.Day != -1, "newbie read");
    }

    [Fact]
    public void A_day_on_the_server_clock_opens_the_next_newbie_day_and_past_both_ends_the_events_are_over()
    {
        Read();
        Assert.Equal((0, 0), (NewbieEventManager.Day, NewbieEventManager.EventFinish));
        Assert.Equal(1, NewbieEventManager.StatusOf(0, 0));
        Assert.Equal((0, 0), (HalloweenEventManager.EventStatus, HalloweenEventManager.Day));
        Assert.Equal(100, HalloweenEventManager.PointCounterInOneDay);
        Assert.Contains(0, NewbieEventManager._notClaimedQuest);

        _scope.Session.Server.Clock.Advance(TimeSpan.FromDays(1));
        Read();
        Assert.Equal(1, NewbieEventManager.Day);
        // One quest array arrives per opened day, here days 0 and 1.
        Assert.Equal(2, NewbieEventManager.QuestStatus!.Length);
        Assert.Equal(1, NewbieEventManager.StatusOf(1, 0));
        Assert.Equal(1, HalloweenEventManager.Day);

        // This makes fifteen days since Start, past the end of both events.
        _scope.Session.Server.Clock.Advance(TimeSpan.FromDays(14));
        Read();
        Assert.Equal(1, NewbieEventManager.EventFinish);
        Assert.False(NewbieEventManager.HaveNoti);
        Assert.Equal(1, HalloweenEventManager.EventStatus);
    }
}
