/*
 * Runs the popup that sells energy for a watched video or for crystals, with the server deciding
 * both payments. Show recomputes the wait from the stored watch time, then the day's count, and
 * from these sets the watch button; Watch and BuyEnergyByCrystal send the two claims, and Paid
 * turns either answer into an amount or a refusal. A paid video goes on to PayForVideo, which
 * raises the count, stores the time and starts the wait. secondsCountDown is shared by all of
 * this: Tick lowers it once a second, and the button stays off while it is above zero.
 */
using Engine.Serialisation;
using Game.Ads;
using Game.App.Needs;
using Game.UI;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// Energy for a rewarded video (15, then a 5-minute wait that survives restarts) or for crystals (100 for 50). The
/// day's video count sits in the server records "kvwfe" (count) and "kdwfe" (its day); the last watch time in
/// the plain preference "keyCountDownVideoEnergy".
/// </summary>
[Popup("buyEnergy", PopupLayer.Front, Dim = PopupDim.Front, Cached = true)]
public sealed class PopupBonusEnergy : BasePopupUI, IPopup
{
    public const string KeyVideoWatchedForEnergy = "kvwfe";
    public const string KeyDayWatchedForEnergy = "kdwfe";
    public const string KeyCountDownVideoEnergy = "keyCountDownVideoEnergy";
    /// <summary>
    /// Writes and reads the stored watch time. A value saved in another format fails to parse, so
    /// LastWatch gives null and the wait is dropped.
    /// </summary>
    public const string TimeParseFormat = "yyyyMMddHHmmss";
    public const int WaitSeconds = 300;
    /// <summary>
    /// Feeds the label in BuildTemplate; the amount credited after a video is the "n" of the
    /// server's answer, so the two must be kept in step.
    /// </summary>
    public const int EnergyPerVideo = 15;
    public const string VideoCommand = "evw";
    public const string PurchaseCommand = "evg";
    public const string RefusedKey = "heroic-claim-refused";
    public const int EnergyPerPurchase = 100;

    /// <summary>Videos for energy a day: the label counts against it and the button stops at it.</summary>
    public const int DailyCap = 10;

    public const string NotEnoughKey = "energy-no-crystal-buy";

    public UiButton? btnBuy;
    public UiButton? btnWatch;
    public UiButton? btnClose;
    public UiText? tmeshRemainWatchToday;
    public UiText? tmeshRemainWatch;
    /// <summary>
    /// Decides only whether the purchase is asked for at all: the request carries no price. The buy
    /// label in BuildTemplate has its own literal 50.
    /// </summary>
    public int costCrystal = 50;
    /// <summary>
    /// Working copy of the server record; RefreshWatchButton overwrites it on each run, so a change
    /// must also be sent to the record to last.
    /// </summary>
    public int watchTotal;
    public int lastDayWatchVideo;
    public bool isInit;
    /// <summary>
    /// Whole seconds left to wait; zero or less means no wait.
    /// </summary>
    public int secondsCountDown;
    public string keyCountDown = KeyCountDownVideoEnergy;
    public DateTime targetTime;

    /// <summary>
    /// The running countdown, or null when none runs; OnEnabled relies on the null to avoid
    /// starting a second one.
    /// </summary>
    private Routine? _tick;
    /// <summary>
    /// Keeps the very delegate that was subscribed, and its being non-null marks that a
    /// subscription exists.
    /// </summary>
    private Action? _onAvail;

    private bool Available => Game.Ads.VideoAds.IsRewardVideoAvailable(World);

    /// <summary>
    /// Gives -1 when the day is not known, the same value RefreshWatchButton uses for a missing
    /// record, so with neither known no roll-over is sent.
    /// </summary>
    private static int DayNumber => TeskManager.instance?.teskOther?.dayLogin ?? -1;

    public void Show()
    {
        // Listeners are added once per instance; adding them at each Show would make one tap run
        // Watch or the purchase several times.
        if (!isInit)
        {
            isInit = true;
            SetWatchInteractable(Available);
            btnBuy?.OnClick.AddListener(BuyEnergyByCrystal);
            btnWatch?.OnClick.AddListener(Watch);
        }

        // Must come before RefreshWatchButton, which reads secondsCountDown. CheckWait may turn
        // the button on from availability alone; the refresh then applies the daily cap too.
        CheckWait();
        RefreshWatchButton();
        Transform.LocalScale = Vector3.One;
        if (AdsManager.Current is { } ads && _onAvail is null)
        {
            _onAvail = RefreshWatchButton;
            ads.handleVideoAvail += _onAvail;
        }

        OpenPopup(200f, 0.15f);
    }

    public override void ClosePopup()
    {
        Unsubscribe();
        base.ClosePopup();
    }

    protected override bool HearsNewDay => true;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Starts the countdown that Show could not start while the object was inactive.
        if (secondsCountDown > 0 && _tick is null)
        {
            StartTick();
        }
    }

    protected override void OnDisabled()
    {
        StopTick();
        Unsubscribe();
        base.OnDisabled();
    }

    /// <summary>
    /// Closing at the day change leaves the roll-over to the next Show, which reads the day and
    /// count again.
    /// </summary>
    protected override void OnNewDay() => CloseItself();

    private void Unsubscribe()
    {
        if (_onAvail is not null && AdsManager.Current is { } ads)
        {
            ads.handleVideoAvail -= _onAvail;
        }

        // Cleared even when there is no ads manager, so the next Show can subscribe again; a
        // second call, as when closing also disables the popup, then does nothing.
        _onAvail = null;
    }

    /// <summary>The stored last watch time; null when absent or unreadable (no wait then).</summary>
    public static DateTime? LastWatch(Engine.Preferences.PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.HasKey(KeyCountDownVideoEnergy)
            && DateTime.TryParseExact(prefs.GetString(KeyCountDownVideoEnergy, ""), TimeParseFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)
            ? t : null;
    }

    private void CheckWait()
    {
        if (LastWatch(World.Preferences) is not { } last)
        {
            secondsCountDown = 0;
            WatchCaption();
            return;
        }

        targetTime = last.AddSeconds(WaitSeconds);
        // Works from the stored time, so time spent with the game closed counts. Watched at
        // 12:00:00 and opened at 12:03:20, the target is 12:05:00 and 100 seconds remain, shown as
        // 01:40. Once the target has passed the result is zero or negative, and the clamp keeps a
        // very old time within int.
        secondsCountDown = (int)Math.Clamp(Math.Truncate((targetTime - TimeFromToGoogle.Now()).TotalSeconds), int.MinValue, int.MaxValue);
        if (secondsCountDown > 0)
        {
            // Set here at once because Tick waits a full second before its first caption.
            SetCaption(Clock2(secondsCountDown) + "  <sprite=10>");
            StartTick();
            SetWatchInteractable(false);
            return;
        }

        SetWatchInteractable(Available);
        WatchCaption();
    }

    /// <summary>
    /// Minutes are not wrapped into hours: 65 gives "01:05" and 3725 gives "62:05".
    /// </summary>
    public static string Clock2(int seconds) =>
        (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The day's count, the day roll-over and the watch button's state.</summary>
    public void RefreshWatchButton()
    {
        watchTotal = Game.State.Mirror.DataManager.GetDataInt(KeyVideoWatchedForEnergy, 0);
        lastDayWatchVideo = Game.State.Mirror.DataManager.GetDataInt(KeyDayWatchedForEnergy, -1);
        var day = DayNumber;
        if (lastDayWatchVideo != day)
        {
            // A new day: the count starts again, also in the record (else a reopen shows yesterday's count).
            watchTotal = 0;
            lastDayWatchVideo = day;
            Game.State.Mirror.DataManager.SendSetDataAsync(KeyDayWatchedForEnergy, day);
            Game.State.Mirror.DataManager.SendSetDataAsync(KeyVideoWatchedForEnergy, 0);
        }

        // All three must hold: count below the cap, no wait running and a video ready. With 10
        // watched the button stays off even after the wait ends.
        SetWatchInteractable(watchTotal < DailyCap && secondsCountDown < 1 && Available);
        if (tmeshRemainWatchToday is not null)
        {
            // After 3 videos the label gets 7 and 10; the floor keeps a count above the cap from
            // showing a negative number.
            tmeshRemainWatchToday.Localize("ads-remaining-today", Math.Max(0, DailyCap - watchTotal), DailyCap);
        }
    }

    public void Watch()
    {
        // Repeats the button's limits because the method is public and can be called without the
        // button.
        if (secondsCountDown >= 1 || watchTotal >= DailyCap)
        {
            return;
        }

        if (!Game.App.Needs.GameNeeds.Of(World).Session.IsOnline)
        {
            ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Offline(World), 1f);
            return;
        }

        GameNeeds.Of(World).Sounds.Click();

        // The energy is the server's to pay, against the proof that the video played to its end.
        Game.Ads.ProvenVideo.Show(World, VideoPos.GetEnergy, token => Game.App.Needs.GameNeeds.Of(World).Session.Ask(VideoCommand, Game.Net.Commands.Frame.Obj(("vt", token)), d =>
        {
            // Paid is tested first so that the energy is noted even if the popup has gone during
            // the video; only the dialog, count and wait need the popup to exist.
            if (Paid(World, "Energy video", d) is { } energy && this.Exists())
            {
                StartRoutine(PayForVideo(energy));
            }
        }));
    }

    // A purchase asked of the server and not answered yet.
    [NotCopied] private bool _buying;

    // The energy of the server's answer, told to the screens; null, with a toast, when it refused.
    private static int? Paid(World world, string what, JsonNode? d)
    {
        if (d is null)
        {
            GameLog.Info(what + " refused by the server");
            ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(world, RefusedKey, []), 1f);
            return null;
        }

        // An answer without "n" gives 0, not null, so callers treat only a null answer as refused.
        var energy = d.GetInt("n", 0);
        GameLog.Info(what + ": " + energy + " energy");
        CurrencyDataSystem.NotePaidByServer(RewardItem.Energy, energy);
        return energy;
    }

    // The server paid the energy: the report, the dialog with what it paid, the day's count and the wait.
    private IEnumerator PayForVideo(int energy)
    {
        yield return Wait.Seconds(0.1f);
        PelScripts.WebSocketPel.EnergyPack(1);
        CanvasPopup.instance?.ShowDialogReward(Const.CONGRATULATION, [RewardItem.Energy], [energy]);
        watchTotal++;
        Game.State.Mirror.DataManager.SendSetDataAsync(KeyVideoWatchedForEnergy, watchTotal);
        RefreshWatchButton();
        World.Preferences.SetString(KeyCountDownVideoEnergy, TimeFromToGoogle.Now().ToString(TimeParseFormat, CultureInfo.InvariantCulture));
        World.Preferences.Save();
        secondsCountDown = WaitSeconds;
        // Has to follow RefreshWatchButton, which ran while secondsCountDown still held its old
        // value and may have turned the button on.
        SetWatchInteractable(false);
        StartTick();
    }

    public void BuyEnergyByCrystal()
    {
        GameNeeds.Of(World).Sounds.Click();
        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Offline(World), 1f);
            return;
        }

        // The server takes the gems and pays the energy; the popup shows its answer.
        if (CurrencyDataSystem.isBuyAvailbleByCrystal(costCrystal))
        {
            // Drops further taps until the answer comes, so one purchase is in flight at a time.
            if (_buying)
            {
                return;
            }

            _buying = true;
            Game.App.Needs.GameNeeds.Of(World).Session.Ask(PurchaseCommand, Game.Net.Commands.Frame.Obj(), d =>
            {
                // Released before the answer is examined, so a refusal also lets the player try
                // again.
                _buying = false;
                if (Paid(World, "Energy purchase", d) is not { } energy)
                {
                    return;
                }

                CanvasPopup.instance?.ShowDialogReward(Const.CONGRATULATION, [RewardItem.Energy], [energy]);
                PelScripts.WebSocketPel.EnergyPack(0);
                PelScripts.DailyQuestManager.SetQuestInsideHome(PelScripts.QuestInHome.WatchEnergy);
            });
            return;
        }

        // Too few crystals: nothing is asked of the server, and confirming closes this popup
        // before the purchase dialog opens.
        CanvasPopup.instance?.ShowDialogConfirm(TeskBrailo.LocalizeManager.Peek(World, "lbl-notice", []), TeskBrailo.LocalizeManager.Peek(World, NotEnoughKey, []), () =>
        {
            CloseByBackSystem();
            CanvasPopup.instance?.ShowDialogIAP(0, 0);
        }, null);
    }

    // Show runs before the popup is up: the tick then starts when it is enabled.
    private void StartTick()
    {
        // Stops any earlier countdown first; two running together would take off two seconds each
        // second.
        StopTick();
        if (Object.ActiveInHierarchy)
        {
            _tick = StartRoutine(Tick());
        }
    }

    private void StopTick()
    {
        if (_tick is not null)
        {
            StopRoutine(_tick);
            _tick = null;
        }
    }

    // The per-second tick on real time: an ad or a pause holds game time.
    private IEnumerator Tick()
    {
        while (true)
        {
            yield return Wait.RealSeconds(1f);
            // Lowered before it is shown, so a fresh wait of 300 first reads 04:59.
            secondsCountDown--;
            SetCaption(Clock2(Math.Max(0, secondsCountDown)) + "   <sprite=10>");
            if (secondsCountDown < 1)
            {
                // Cleared because the routine ends by itself here, leaving StopTick nothing to
                // stop. The counter is already below 1, so the refresh can turn the button on
                // again.
                _tick = null;
                WatchCaption();
                RefreshWatchButton();
                yield break;
            }
        }
    }

    private void SetCaption(string text) => tmeshRemainWatch?.Verbatim(text);

    private void WatchCaption() => tmeshRemainWatch?.Localize("ads-watch");

    private void SetWatchInteractable(bool on)
    {
        if (btnWatch is not null)
        {
            btnWatch.Interactable = on;
        }
    }

    /// <summary>
    /// Builds the layout and fills the fields the instance methods use; click handlers are added
    /// later, in Show. The key must be one whose popup is a PopupBonusEnergy, or the cast throws.
    /// </summary>
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        Game.UI.SelectLevel.SelectLevelArt.Register(make.World);
        Game.UI.SelectLevel.SelectLevelArt.EnsureTextIcons(make.World);
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("reward-energy"), new Vector2(880, 820));
        var energy = (PopupBonusEnergy)popup;
        var intro = PopupWidgets.Label(make, "Intro", panel.Object, TextKey.Of("ads-energy-intro"), 38f);
        intro.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(-100, 100));
        intro.Wrap = true;

        var buttons = make.Rect("Buttons", panel.Object).Fill();
        var watch = PopupWidgets.ButtonAt(make, "Watch", buttons.Object, TextKey.Of("ads-watch"),
            new Vector2(0.5f), new Vector2(0, 60), new Vector2(620, 130), "ui/button-green");
        energy.btnWatch = watch;
        // Takes the watch button's own text, so the countdown replaces the button's caption and
        // WatchCaption puts it back.
        energy.tmeshRemainWatch = watch.Object.GetComponentInChildren<UiText>(true);
        var reward = PopupWidgets.LabelAt(make, "WatchReward", panel.Object, TextKey.Of("ads-energy-per-video", EnergyPerVideo), 34f,
            new Vector2(0.5f), new Vector2(0, 160), new Vector2(620, 60));

        // Starts as 10 of 10 until RefreshWatchButton fills in the real count.
        var today = PopupWidgets.LabelAt(make, "RemainToday", panel.Object, TextKey.Of("ads-remaining-today", DailyCap, DailyCap), 34f, new Vector2(0.5f), new Vector2(0, -30), new Vector2(620, 50));
        energy.tmeshRemainWatchToday = today;

        var buy = PopupWidgets.ButtonAt(make, "Buy", buttons.Object, TextKey.Of("ads-energy-buy", EnergyPerPurchase, 50),
            new Vector2(0.5f), new Vector2(0, -190), new Vector2(620, 130));
        energy.btnBuy = buy;
        energy.btnClose = energy.closeBtn;
        return root;
    }
}
