/*
 * Tests the videos and purchases of the energy popup, and the video button of the offline-reward
 * dialog, with the ad wrapper showing a three-second ad screen. A test opens a popup, taps, and
 * steps frames until the ad is skipped or has run out. A watched video yields a proof token, the
 * token goes out in a claim, and the routed answer decides whether energy, daily count and wait
 * change. The count and its day live in the mirrored server values, the wait's start in the
 * preferences, so tests can also set either before opening.
 */
using Engine.Scene;
using Engine.Serialisation;
using Game.Ads;
using Game.App.Analytics;
using Game.App.Clock;
using Game.App.Hub;
using Game.Tests.Popups;
using Game.UI.Popups;
using Platform.Services;
using TeskBrailo;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Ads;

/// <summary>The energy popup over the real stand-in ad screen, frame-stepped, with a hand-moved trusted clock.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AdsEnergyPopupTests : PopupFixture
{
    private const int Today = 42;
    private readonly ManualClock _clock = new(new DateTime(2026, 12, 27, 10, 0, 0, DateTimeKind.Utc));
    private readonly AdsManager _ads;

    /// <summary>
    /// Config, mediation and tracking are assigned before Init, which starts the loading of ads.
    /// The constructor then waits for a loaded video, so a test can tap Watch straight away.
    /// </summary>
    public AdsEnergyPopupTests()
    {
        ClockServices.Of(World).Device = _clock;
        ClockServices.Of(World).TamperResistant = _clock;
        RoutedSession.On(World).IsOnline = true;
        ServerValues.ClearAllData(World);
        var o = World.CreateObject("TeskManager");
        var other = o.AddComponent<TeskOther>();
        var tracking = o.AddComponent<TrackingManager>();
        tracking.Analytics = new DesktopAnalytics(new LocalEventLog(), World.MainLoop.Post);
        tracking.Attribution = new DesktopAttribution(new LocalEventLog());
        _ads = o.AddComponent<AdsManager>();
        _ads.Config = new AdsConfig();
        // An ad runs for three seconds, which is why the tests step 3.5 seconds to watch one to
        // its end.
        _ads.Mediation = new DesktopAdMediation(new AdScreenPresenter { Seconds = 3f }, World.MainLoop.Post);
        var hub = o.AddComponent<TeskManager>();
        hub.teskOther = other;
        hub.trackingManager = tracking;
        hub.adsManager = _ads;
        _ads.Init();
        Host.StepUntil(() => _ads.IsRewardVideoAvailable, 30, "a loaded video");

        // The hub's bring-up starts with no day; the day-login answer would set it.
        other.dayLogin = Today;
    }

    /// <summary>
    /// Destroys the hub that the static instance points to and empties the mirror while the world
    /// still exists; base disposal ends the world's use.
    /// </summary>
    public override void Dispose()
    {
        if (TeskManager.instance is { } hub)
        {
            World.DestroyImmediate(hub.Object);
        }

        ServerValues.ClearAllData(World);
        base.Dispose();
    }

    private int Energy => CurrencyDataSystem.Energy;

    /// <summary>
    /// Serves for the first opening and for reopening after Close. A popup's key in dictPopup does
    /// not prove that it is visible, so IsShow is awaited too, and further frames run before the
    /// labels are read.
    /// </summary>
    private PopupBonusEnergy Open()
    {
        Canvas.ShowDialogBuyEnergy();
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<PopupBonusEnergy>().Name) && Cached<PopupBonusEnergy>(PopupCatalogue.KeyOf<PopupBonusEnergy>().Name).IsShow, 60, "the energy popup");
        Host.Step(15);
        return Cached<PopupBonusEnergy>(PopupCatalogue.KeyOf<PopupBonusEnergy>().Name);
    }

    /// <summary>
    /// One label carries both states of the button: the Watch caption when a video may start, and
    /// the remaining minutes and seconds during the wait.
    /// </summary>
    private string Caption(PopupBonusEnergy p) => p.tmeshRemainWatch!.Text;

    private AdScreen Screen => AdScreen.For(Canvas);

    /// <summary>
    /// The frames let the closing finish before a test moves the clock and opens the popup again.
    /// </summary>
    private void Close(PopupBonusEnergy p)
    {
        p.ClosePopup();
        Host.Step(20);
    }

    // The tokens the energy video was claimed with, and the server's answers to those claims in order (null: refused).
    private readonly List<string> _claims = [];
    private readonly Queue<int?> _paid = new();

    // Every watched video proves itself at once; the server's answer puts its energy balance in the mirror.
    private void ServerPays()
    {
        // The counter is raised when a token is given, not when a video opens. A skipped ad uses
        // no number, so the first watched video gives proof-1 even after a skip.
        var proofs = 0;
        AdsServices.Of(World).Proofs = new ProofsBy((_, done, _) => new TokenOnWatch(() => done("proof-" + (++proofs).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        RoutedSession.On(World).Route(PopupBonusEnergy.VideoCommand, (frame, answered) =>
        {
            _claims.Add(frame.GetString("vt"));
            // A test must queue one answer for each claim it causes, as an empty queue throws.
            // Null refuses and returns before the mirror is touched.
            if (_paid.Dequeue() is not { } energy)
            {
                answered(null);
                return;
            }

            // The balance is in the mirror before the popup hears the answer. The amount in the
            // answer only reports it; a popup that added it as well would end 15 too high.
            ServerValues.SetData("energy", Energy + energy);
            answered(Game.Net.Commands.Frame.Obj(("n", energy)));
        });
    }

    /// <summary>
    /// The skipped ad comes first and must leave the queued 15 unused, with no token sent and the
    /// button still active. A shown video is used up, so the test waits for the next to load before
    /// tapping again.
    /// </summary>
    [Fact]
    public void A_skipped_ad_pays_nothing_and_a_watched_one_pays_the_servers_energy_once_with_the_wait()
    {
        ServerPays();
        _paid.Enqueue(15);
        var p = Open();
        Assert.Equal("Watch  <sprite=10>", Caption(p));
        Assert.Equal("Remaining today: 10/10", p.tmeshRemainWatchToday!.Text);
        Assert.True(p.btnWatch!.Interactable);
        var before = Energy;

        Tap(p.btnWatch);
        Host.Step(3);
        Assert.True(Screen.IsShowing);
        Tap(Screen.skip);
        Host.Step(20);
        Assert.Equal(before, Energy);
        Assert.Empty(_claims);
        Assert.False(_ads.ShowingAd);
        Assert.True(p.btnWatch.Interactable);
        Host.StepUntil(() => _ads.IsRewardVideoAvailable, 30, "a reloaded video");

        Tap(p.btnWatch);
        Host.Step(3);
        Assert.True(Screen.IsShowing);
        Host.StepSeconds(3.5f);
        Host.Step(20);

        // The energy is the server's balance, written once: the popup adds none of its own.
        Assert.Equal(["proof-1"], _claims);
        Assert.Equal(before + 15, Energy);
        Assert.Equal(1, ServerValues.GetDataInt(PopupBonusEnergy.KeyVideoWatchedForEnergy, 0));
        Assert.Equal("Remaining today: 9/10", p.tmeshRemainWatchToday.Text);
        Assert.False(p.btnWatch.Interactable);
        // What is stored is the time of the video, 10:00:00 written as plain digits from year to
        // second, and not the end of the wait.
        Assert.Equal("20261227100000", World.Preferences.GetString(PopupBonusEnergy.KeyCountDownVideoEnergy, ""));
    }

    /// <summary>
    /// The video was watched and its token sent, so the refusal alone decides. Count and label stay
    /// as they were, and since no time is stored, no wait begins.
    /// </summary>
    [Fact]
    public void A_video_the_server_refuses_pays_nothing_and_counts_nothing()
    {
        ServerPays();
        _paid.Enqueue(null);
        var p = Open();
        var before = Energy;

        Tap(p.btnWatch!);
        Host.Step(3);
        Host.StepSeconds(3.5f);
        Host.Step(20);

        Assert.Equal(["proof-1"], _claims);
        Assert.Equal(before, Energy);
        Assert.Equal(0, ServerValues.GetDataInt(PopupBonusEnergy.KeyVideoWatchedForEnergy, 0));
        Assert.Equal("Remaining today: 10/10", p.tmeshRemainWatchToday!.Text);
        Assert.False(World.Preferences.HasKey(PopupBonusEnergy.KeyCountDownVideoEnergy));
    }

    [Fact]
    public void The_offline_rewards_video_claims_three_times_only_when_watched_and_an_early_close_keeps_the_dialog()
    {
        var claims = new RecordingClaimFrames();
        Game.UI.Home.HomeServices.Of(World).ClaimFrames = claims;
        var frames = claims.Frames;
        var proofs = 0;
        AdsServices.Of(World).Proofs = new ProofsBy((_, done, _) => new TokenOnWatch(() => done("proof-" + (++proofs).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        try
        {
            // A last play 500 minutes before the clock's time makes an offline reward due, so the
            // check on the next line opens the dialog.
            PopupServices.Of(World).Rules = new DefaultOpenerRules { Now = _clock.LocalNow, LastTimePlayToRewardOffline = _clock.LocalNow.AddMinutes(-500) };
            Canvas.CheckShowDialogOfflineReward();
            Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogOfflineReward>().Name) && Cached<DialogOfflineReward>(PopupCatalogue.KeyOf<DialogOfflineReward>().Name).IsShow, 60, "the offline reward");
            var dialog = Cached<DialogOfflineReward>(PopupCatalogue.KeyOf<DialogOfflineReward>().Name);
            Host.Step(15);

            Tap(dialog.btnClaimWithVideo!);
            Host.Step(3);
            Assert.True(Screen.IsShowing);
            Tap(Screen.skip);
            Host.Step(20);
            // The skip sends no claim frame and leaves the dialog open. Only the second, watched
            // video sends one and closes it.
            Assert.Empty(frames);
            Assert.True(dialog.IsShow);
            Host.StepUntil(() => _ads.IsRewardVideoAvailable, 30, "a reloaded video");

            Tap(dialog.btnClaimWithVideo!);
            Host.Step(3);
            Host.StepSeconds(3.5f);
            Host.Step(20);
            // The text is a plain string, so {tId} is compared literally: the frame is recorded
            // with that marker still in it. The token sits beside the x3 flag in the same claim.
            Assert.Equal(["{\"c\":\"orw\",\"tId\":{tId},\"d\":{\"x3\":true,\"vt\":\"proof-1\"}}"], frames);
            Assert.False(dialog.IsShow);
        }
        finally
        {
            // In a finally block because the reset is a static call that must also run when an
            // assertion above fails.
            DialogOfflineReward.ResetServices();
        }
    }

    /// <summary>
    /// The wait is measured from 10:00:00. Reopening at 10:02:00 leaves 03:00, and at 10:05:00
    /// exactly nothing is left, so the button is free again. Between openings the label ticks with
    /// stepped frames while the clock stands still. A caption set on opening has two spaces before
    /// the sprite, a ticked one has three, and both are matched exactly.
    /// </summary>
    [Fact]
    public void The_wait_counts_down_from_the_stored_time_across_a_reopen_and_ends_at_five_minutes()
    {
        ServerPays();
        _paid.Enqueue(15);
        var p = Open();
        Tap(p.btnWatch!);
        Host.Step(3);
        Host.StepSeconds(3.5f);
        Host.Step(6);

        // The first tick after the video at 10:00:00.
        Host.StepSeconds(1f);
        Assert.Equal("04:59   <sprite=10>", Caption(p));

        Close(p);
        _clock.UtcNow = new DateTime(2026, 12, 27, 10, 2, 0, DateTimeKind.Utc);
        p = Open();
        Assert.Equal("03:00  <sprite=10>", Caption(p));
        Assert.False(p.btnWatch!.Interactable);
        Host.StepSeconds(1.05f);
        Assert.Equal("02:59   <sprite=10>", Caption(p));

        Close(p);
        _clock.UtcNow = new DateTime(2026, 12, 27, 10, 5, 0, DateTimeKind.Utc);
        p = Open();
        Assert.Equal("Watch  <sprite=10>", Caption(p));
        Assert.True(p.btnWatch!.Interactable);
    }

    /// <summary>
    /// The text is set before opening because the popup reads it then. A time that cannot be read
    /// must not throw or lock the button.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    public void An_unreadable_stored_time_means_no_wait(string stored)
    {
        World.Preferences.SetString(PopupBonusEnergy.KeyCountDownVideoEnergy, stored);
        var p = Open();
        Assert.Equal("Watch  <sprite=10>", Caption(p));
        Assert.True(p.btnWatch!.Interactable);
    }

    /// <summary>
    /// Seven videos of the day before are stored. Opening must reset the record as well as the
    /// label, so that a reopening finds today's day and a count of 0. The defaults of -1 tell a
    /// written 0 from a missing value.
    /// </summary>
    [Fact]
    public void A_new_day_clears_the_count_in_the_records_too()
    {
        ServerValues.SetData(PopupBonusEnergy.KeyVideoWatchedForEnergy, 7);
        ServerValues.SetData(PopupBonusEnergy.KeyDayWatchedForEnergy, Today - 1);
        var p = Open();

        Assert.Equal("Remaining today: 10/10", p.tmeshRemainWatchToday!.Text);
        Assert.Equal(Today, ServerValues.GetDataInt(PopupBonusEnergy.KeyDayWatchedForEnergy, -1));
        Assert.Equal(0, ServerValues.GetDataInt(PopupBonusEnergy.KeyVideoWatchedForEnergy, -1));

        Close(p);
        p = Open();
        Assert.Equal("Remaining today: 10/10", p.tmeshRemainWatchToday!.Text);
    }

    /// <summary>
    /// Nine of ten leaves 1, ten leaves 0, and fourteen also shows 0 and not -4. The stored day
    /// must be today's, or the popup would clear the count before using it.
    /// </summary>
    [Theory]
    [InlineData(9, "Remaining today: 1/10", true)]
    [InlineData(10, "Remaining today: 0/10", false)]
    [InlineData(14, "Remaining today: 0/10", false)]
    public void The_label_and_the_button_agree_on_the_cap_of_ten(int watched, string label, bool watchable)
    {
        ServerValues.SetData(PopupBonusEnergy.KeyVideoWatchedForEnergy, watched);
        ServerValues.SetData(PopupBonusEnergy.KeyDayWatchedForEnergy, Today);
        ServerPays();
        var p = Open();

        Assert.Equal(label, p.tmeshRemainWatchToday!.Text);
        Assert.Equal(watchable, p.btnWatch!.Interactable);
        // Called directly and not tapped, since an inactive button would hide whether Watch itself
        // respects the cap.
        p.Watch();
        Host.Step(3);
        Assert.Equal(watchable, Screen.IsShowing);
    }

    /// <summary>
    /// Fifty is exactly enough and 49 is one short. In the second case no request goes out, the
    /// balances stay, and the confirm dialog appears in its place.
    /// </summary>
    [Theory]
    [InlineData(50, 0, true)]
    [InlineData(49, 49, false)]
    public void Fifty_crystals_buy_100_energy_and_fewer_ask_to_visit_the_shop(int gems, int gemsAfter, bool bought)
    {
        ServerValues.SetData(CurrencyDataSystem.GEM, gems);
        var asked = 0;

        // As the server's answer: its balances in the mirror, then the energy it paid.
        RoutedSession.On(World).Route(PopupBonusEnergy.PurchaseCommand, (frame, answered) =>
        {
            // The request carries neither price nor amount; the answering side decides both.
            Assert.Equal("{}", frame.ToJson());
            asked++;
            ServerValues.SetData(CurrencyDataSystem.GEM, CurrencyDataSystem.Gem - 50);
            ServerValues.SetData("energy", Energy + 100);
            answered(Game.Net.Commands.Frame.Obj(("n", 100)));
        });
        var p = Open();
        var before = Energy;

        Tap(p.btnBuy!);
        Host.Step(10);

        Assert.Equal(bought ? 1 : 0, asked);
        Assert.Equal(gemsAfter, CurrencyDataSystem.Gem);
        Assert.Equal(bought ? before + PopupBonusEnergy.EnergyPerPurchase : before, Energy);
        // A dialog that was not created counts as not shown, just like one that exists but is
        // inactive, so the bought case accepts either.
        Assert.Equal(!bought, Canvas.dictPopup.TryGetValue("dialogconfirm", out var confirm) && confirm.ActiveInHierarchy);
    }

    /// <summary>
    /// The route keeps the callbacks, so the first request stays open and the second call sends
    /// nothing. The refusal must also end that lock: the third call brings the number of requests
    /// to two.
    /// </summary>
    [Fact]
    public void A_purchase_the_server_refuses_takes_nothing_and_one_is_asked_at_a_time()
    {
        ServerValues.SetData(CurrencyDataSystem.GEM, 80);
        var pending = new List<Action<JsonNode?>>();
        RoutedSession.On(World).Route(PopupBonusEnergy.PurchaseCommand, (_, answered) => pending.Add(answered));
        var p = Open();
        var before = Energy;

        p.BuyEnergyByCrystal();
        p.BuyEnergyByCrystal();
        Assert.Single(pending);
        pending[0](null);
        Host.Step(5);

        Assert.Equal((80, before), (CurrencyDataSystem.Gem, Energy));
        Assert.False(Canvas.dictPopup.TryGetValue("dialogreward", out var reward) && reward.ActiveInHierarchy);
        p.BuyEnergyByCrystal();
        Assert.Equal(2, pending.Count);
    }
}

/// <summary>A video proof that gives its token as soon as the video was watched to its end, as the server does for a video that played its time.</summary>
internal sealed class TokenOnWatch(Action give) : ProvenVideo.IProof
{
    /// <summary>
    /// Nothing to prepare here, as the token depends only on how the video ends.
    /// </summary>
    public void Opened()
    {
    }

    /// <summary>
    /// The token is handed over inside this call, so the claim it triggers starts before the call
    /// returns. An unwatched video gives no sign at all.
    /// </summary>
    public void Ended(bool watched)
    {
        if (watched)
        {
            give();
        }
    }
}
