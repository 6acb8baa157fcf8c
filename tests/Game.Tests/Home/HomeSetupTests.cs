using Game.Tests.Net;
using PelScripts;

namespace Game.Tests.Home;

/// <summary>The persistent set-up and the first-login grant against the local server.</summary>
[Collection(SessionCollection.Name)]
public sealed class HomeSetupTests
{
    [Fact]
    public async Task A_set_up_made_after_the_login_completed_still_sends_that_logins_reads()
    {
        await using var h = await HomeScope.StartAsync();
        h.World.DestroyImmediate(h.Setup.Object);
        await h.LoginAsync();
        Assert.DoesNotContain("{\"c\":\"d8\"}", h.HomeFrames());

        var late = PelHomeSetup.Create(h.World);
        h.Session.Settle(() => late.SetupCount == 1 && h.Session.Received().Contains("{\"c\":\"2\"}"), "late set-up reads");
        await h.Session.SettleNetworkAsync();
        Assert.Equal(["{\"c\":\"3\"}", "{\"c\":\"d3\"}", "{\"c\":\"6\"}", "{\"c\":\"d4\"}", "{\"c\":\"db\"}", "{\"c\":\"e$\"}", "{\"c\":\"d8\"}", "{\"c\":\"2\"}"],
            h.HomeFrames().Where(f => !f.Contains("\"c\":\"u\"", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_login_again_after_the_server_restarted_reads_the_logins_state_again()
    {
        await using var h = await HomeScope.StartAsync();
        await h.LoginAsync();
        Assert.Equal(1, h.Setup.SetupCount);

        await h.Session.RestartServerAsync();
        // The drop handled, not only seen: it takes the session offline, and a reconnect started before that raced it (an
        // open socket with no login under way is closed again). The restarted server's own road signs in again.
        h.Session.Settle(() => !h.Session.Manager.ConnectReadyv2() && h.Session.Services.Login.LoginType == Game.Net.Seams.LoginType.Offline, "the dropped socket gone offline");
        h.Session.Manager.ReconnectAfterRestart();
        h.Session.Settle(() => h.Session.Manager.ConnectReady() && h.Setup.SetupCount == 2, "the second login's reads");
        await h.Session.SettleNetworkAsync();

        // The restarted server hears the same reads the first login made (the pass "d8", the purchase event "2").
        var frames = h.HomeFrames();
        Assert.Contains("{\"c\":\"d8\"}", frames);
        Assert.Contains("{\"c\":\"2\"}", frames);
    }

    [Fact]
    public async Task A_quick_return_while_the_first_login_record_is_in_flight_grants_nothing_twice()
    {
        await using var h = await HomeScope.StartAsync();
        await h.LoginAsync();
        var gate = h.Session.Server.Hooks.HoldAnswers("u");
        await h.EnterHomeAsync();
        Assert.True(FirstTimeLogin.InFlight);

        // Back on the home before the "FTL" answer came.
        h.World.Scenes.Register("Away", -1, static (_, _) => { });
        h.World.Scenes.Load("Away");
        h.Session.Host.Step(3);
        await h.EnterHomeAsync();
        gate.Release();
        h.Session.Settle(() => !FirstTimeLogin.InFlight, "FTL answered");
        await h.Session.SettleNetworkAsync();

        // A frame left unanswered long enough is sent again with its transaction id: count transactions, not frames.
        var frames = h.HomeFrames();
        Assert.Single(Transactions(frames, "\"FTL\":1"));

        // The energy and gold are the server's grant, carried by the set's answer: the game writes neither.
        Assert.Empty(Transactions(frames, "\"energy\":100"));
        Assert.Empty(Transactions(frames, "\"gold\":1000"));
        Assert.Equal(1000, CurrencyDataSystem.Gold);
        Assert.Equal(100, CurrencyDataSystem.Energy);
        Assert.Equal(1, FirstTimeLogin.GetFirstTimeLogin());
    }

    [Fact]
    public async Task A_returning_pilot_keeps_the_campaign_progress_and_level_the_server_holds()
    {
        await using var h = await HomeScope.StartAsync(s => s.Server.Store.WriteNumbers(SessionScope.Account, 1, "u",
            [new("pL1", 3), new("pL2", 2), new("pL3", 1), new("pL4", 1), new("Level", 9), new("FTL", 1)], add: false, []));
        await h.LoginAsync();
        Assert.Equal(5, Game.LevelDataRuntime.MaxLevelNormal);
        Assert.Equal(3, Game.LevelDataRuntime.MaxLevelHard);
        Assert.Equal(7, Game.LevelDataRuntime.StarCampaign);
        await h.EnterHomeAsync();
        Assert.Equal("Lv 9", NewHomeController.Instance._levelTxt!.Text);
    }

    [Fact]
    public async Task The_cache_chain_puts_the_live_ops_state_back_to_not_read_on_a_clear_all()
    {
        await using var h = await HomeScope.StartAsync();
        h.Session.Host.Step(3);
        BattlePassManager.ReadyToGetData = true;
        EventUserLevelManager.Active = 0;
        DailyGiftManager.DaysLoginAfterDailyGift = 4;
        HalloweenEventManager.Day = 3;
        Game.State.Mirror.DataManager.ClearAllData(h.World);
        Assert.False(BattlePassManager.ReadyToGetData);
        Assert.Equal(-1, EventUserLevelManager.Active);
        Assert.Equal(-1, DailyGiftManager.DaysLoginAfterDailyGift);
        Assert.Equal(-1, HalloweenEventManager.Day);
    }

    private static List<string> Transactions(IEnumerable<string> frames, string content) =>
        [.. frames.Where(f => f.Contains(content, StringComparison.Ordinal))
            .Select(f => System.Text.RegularExpressions.Regex.Match(f, "\"tId\":(\\d+)") is { Success: true } m ? m.Groups[1].Value : f)
            .Distinct()];
}
