using System.Numerics;
using Engine.Ui;
using Game.Tests.Net;

namespace Game.Tests.FirstGen.Home;

/// <summary>The older home's offline gold, counted and paid by the local server, walked by taps on the headless host.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderStartPanelTests : IDisposable
{
    private sealed class MovableClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }

    public OlderStartPanelTests()
    {
        OlderHomeEntries.Reset();
        HomeController.ResetStatics();
    }

    public void Dispose()
    {
        OlderHomeEntries.Reset();
        HomeController.ResetStatics();
    }

    private static UiButton? Shown(SessionScope s, string text) =>
        s.World.FindObjectsOfType<UiButton>().LastOrDefault(b => b.Object.ActiveInHierarchy && b.Object.GetComponentInChildren<UiText>()?.Text == text);

    private static void Tap(SessionScope s, UiButton button)
    {
        Press(s, button);
        s.Host.StepSeconds(0.4f);
    }

    private static void Press(SessionScope s, UiButton button)
    {
        var b = button.Object.GetComponent<RectTransform>()!.WorldBounds();
        var canvas = button.Object.GetComponentInParent<Canvas>()!;
        s.Host.Input.Tap(canvas.WorldToScreen(new Vector3(b.X + (b.Width / 2), b.Y + (b.Height / 2), 0f)));
    }

    private static void Arrive(SessionScope s, string line)
    {
        s.World.Scenes.Load(OlderHome.Scene);
        s.Settle(() => s.Logs.Any(l => l.Message == line), line);
    }

    private static double ServerGold(SessionScope s) =>
        s.Server.Store.ReadAll(SessionScope.Account).Numbers.Single(n => n.Key == "gold").Value;

    [Fact]
    public async Task Offline_gold_shows_from_six_hours_away_and_its_claim_is_paid_by_the_server_once()
    {
        var clock = new MovableClock(new DateTimeOffset(2026, 12, 30, 8, 0, 0, TimeSpan.Zero));
        var s = await SessionScope.StartAsync(serverTime: clock);
        await using var _ = s;
        s.Server.Store.WriteNumbers(SessionScope.Account, 1, "seed", [new("gold", 1000)], add: false, []);
        s.LoginAndWait();
        await s.SettleNetworkAsync();
        ZeltPlugins.PopupManager.Create(s.World);
        FirstGenScenes.Register(s.World, []);
        DecodeData.Set(GAMESTATE.LEVEL, 65);
        RecommendPlaySeen.All();

        // The first visit starts the server's clock; a minute short of six hours keeps the button hidden.
        Arrive(s, "Older start panel: 0 min away, 0 offline gold");
        clock.Now = clock.Now.AddMinutes(359);
        Arrive(s, "Older start panel: 359 min away, 574 offline gold");
        Assert.Null(Shown(s, "OFFLINE GOLD"));

        clock.Now = clock.Now.AddMinutes(1);
        Arrive(s, "Older start panel: 360 min away, 576 offline gold");
        Tap(s, Shown(s, "OFFLINE GOLD")!);
        var popup = UIOfflineReward.Instance!;
        Assert.True(popup.IsShowed);

        // CLOSE pays nothing and leaves the button for later.
        Tap(s, popup.btnClose!);
        s.Host.StepSeconds(0.5f);
        Assert.False(popup.IsShowed);
        Assert.Equal(1000, ServerGold(s));
        Tap(s, Shown(s, "OFFLINE GOLD")!);
        popup = UIOfflineReward.Instance!;
        Assert.True(popup.IsShowed);
        Assert.Equal(("576", "Away for 6h 0m", "+8      / 5m"), (popup.txtGold!.Text, popup.txtTime!.Text, popup.txtGoldPerTime!.Text));

        // A second press while the first is on its way sends nothing. It comes two frames after the first, before the
        // answer can be read: a fast answer closes the popup, whose button is gone by the next tap's time.
        Press(s, popup.btnClaim!);
        s.Host.Step(2);
        popup.ClickClaim();
        s.Settle(() => s.Logs.Any(l => l.Message == "Older offline gold paid: 576"), "the claim paid");
        popup.ClickClaim(); // a late press as the popup fades out: nothing is left to claim
        await s.SettleNetworkAsync();
        s.Host.StepSeconds(0.2f);
        Assert.Equal(1576, ServerGold(s));
        Assert.Single(s.Logs, l => l.Message.StartsWith("Older offline gold paid", StringComparison.Ordinal));
        Assert.Null(Shown(s, "OFFLINE GOLD"));
        s.Host.StepSeconds(0.5f);
        Assert.False(popup.IsShowed);

        // A day later the count is held to one day.
        clock.Now = clock.Now.AddDays(2);
        Arrive(s, "Older start panel: 1440 min away, 2304 offline gold");
    }
}
