using Game;
using Game.App.Needs;
using Game.UI;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// A daily-sale page: buyable only on its day's slot, with a countdown to the end of the day. When the day ends its
/// screen closes; a purchase is counted by the store.
/// </summary>
public abstract class DailySalePackButtonBase : BaseInappPackButton
{
    public UiText? tmeshCountdown;

    [NotCopied] private Routine? _countdown;

    /// <summary>Seconds shown now.</summary>
    public int Remaining { get; private set; }

    /// <summary>The countdown waits in real time (shop) or in game time (home).</summary>
    protected abstract bool RealTime { get; }

    protected override bool Gate() => isBuyAvail;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Remaining = PackServices.Of(World).SecondsToEndDay();
        _countdown = StartRoutine(Countdown());
    }

    protected override void OnDisabled()
    {
        StopRoutine(_countdown);
        _countdown = null;
        base.OnDisabled();
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            if (Remaining / 3600 <= 0 && Remaining / 60 % 60 <= 0 && Remaining % 60 <= 0)
            {
                DayEnded();
                yield break;
            }

            if (tmeshCountdown is not null)
            {
                tmeshCountdown.Text = InappStonePackButton.Hms(Remaining);
            }

            yield return RealTime ? Wait.RealSeconds(1f) : Wait.Seconds(1f);
            Remaining--;
        }
    }

    /// <summary>The day is over: the screen holding the page closes (only that screen, never another on top).</summary>
    protected abstract void DayEnded();

    /// <summary>Fades and shrinks the page, hides it, then closes its screen.</summary>
    protected void LeaveAfterBuy(Action close)
    {
        if (cvg is { } group)
        {
            World.GetSystem<TweenSystem>().To(() => group.Alpha, a => group.Alpha = a, 0f, 0.1f).SetTarget(group).SetUpdate(true);
        }

        World.GetSystem<TweenSystem>().To(() => Transform.LocalScale, s => Transform.LocalScale = s, new Vector3(0.9f, 0.9f, 0f), 0.2f).SetTarget(Transform).SetUpdate(true)
            .OnComplete(() => Object.SetActive(false));
        close();
    }
}

/// <summary>The shop's daily-sale page: when the day ends it closes the shop dialog.</summary>
public sealed class InappDailySalePackButton : DailySalePackButtonBase
{
    protected override bool RealTime => true;

    protected override void OnBought(ShopID id)
    {
    }

    protected override void DayEnded() => DialogInapp.instance?.ClosePopup();
}

/// <summary>The home daily-sale page: a purchase of its pack, or the end of the day, closes its own dialog.</summary>
public sealed class InappDailySalePackInHomeButton : DailySalePackButtonBase
{
    [NotCopied] private InAppManager? _store;

    protected override bool RealTime => false;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _store = Store;
        _store?.handleBuyPack += BuyPackListner;
    }

    protected override void OnDisabled()
    {
        _store?.handleBuyPack -= BuyPackListner;
        _store = null;
        base.OnDisabled();
    }

    private DialogDailySalePack? Dialog => Object.GetComponentInParent<DialogDailySalePack>();

    /// <summary>A granted purchase: the page leaves and closes its dialog when it was this page's pack.</summary>
    public void BuyPackListner(ShopID id)
    {
        if (id == shopReal)
        {
            GameLog.Info("Daily sale bought: " + id);
            LeaveAfterBuy(() => Dialog?.ClosePopup());
        }
    }

    protected override void OnBought(ShopID id)
    {
    }

    protected override void DayEnded() => Dialog?.ClosePopup();
}

/// <summary>The home's daily-sale dialog ("dailysalepackinhome"): the day's pack on the daily-sale carousel.</summary>
[Popup("dailysalepackinhome", PopupLayer.Front)]
public sealed class DialogDailySalePack : BasePopupUI, IPopup
{
    public InappDailySalePackUIManager? carousel;

    [NotCopied] private bool _open;

    public void Show()
    {
        _open = true;
        OpenPopup(200f, 0.15f);
        carousel?.onInit();
    }

    public override void ClosePopup()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        carousel?.onOut();
        base.ClosePopup();
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-daily-sale"), new Vector2(960, 760));
        var dialog = (DialogDailySalePack)popup;

        // Made for each offer and gone when it closes, so a closed dialog never lingers on the back stack.
        dialog._destroyOnDisable = true;
        var area = make.Rect("Pages", panel.Object).Fill(20, 150, 20, 150);
        dialog.carousel = ShopPacksPane.Carousel<InappDailySalePackUIManager, InappDailySalePackInHomeButton>(make, area.Object, "TODAY_ONLY", "shop-today-only", 0,
            InappDailySalePackUIManager.Positions, [ShopID.dailysale1, ShopID.dailysale2, ShopID.dailysale3, ShopID.dailysale4],
            [ShopID.dailysale1real, ShopID.dailysale2real, ShopID.dailysale3real, ShopID.dailysale4real]);
        foreach (var page in dialog.carousel.packs.Cast<DailySalePackButtonBase>())
        {
            var timer = PopupWidgets.LabelAt(make, "Countdown", page.Object, "", 30f, new Vector2(0.8f, 0.5f), new Vector2(0, 110), new Vector2(260, 44));
            timer.Colour = new Colour(1f, 0.85f, 0.3f);
            page.tmeshCountdown = timer;
        }

        return root;
    }
}

/// <summary>
/// The home's daily-sale button: shown while a daily-sale slot is on sale and buyable and at least 10 normal levels are
/// passed, with the end-of-day countdown; it opens the daily-sale dialog. A purchase of a daily pack checks it again.
/// </summary>
public sealed class DailySaleHomeButton : Component
{
    public const int LevelsNeeded = 10;

    public UiButton? button;
    public UiText? tmeshCountdown;

    [NotCopied] private InAppManager? _store;
    [NotCopied] private Routine? _countdown;

    /// <summary>Whether a daily sale is on offer at home now.</summary>
    public bool IsDue() =>
        LevelDataRuntime.GetLevelPassNormal() >= LevelsNeeded && InappPackReqManager.Current is { } rules
        && rules.GetDailySaleIndexActive().Any(s => s.isActive && s.isBuyAvail);

    protected override void OnCreated() => button?.OnClick.AddListener(Click);

    protected override void OnStarted()
    {
        _store = InAppManager.instance is { IsDestroyed: false } store ? store : null;
        _store?.handleBuyPack += OnBought;
        StartRoutine(WaitForRules());
    }

    protected override void OnDestroyed() => _store?.handleBuyPack -= OnBought;

    private IEnumerator WaitForRules()
    {
        while (!InappPackReqManager.isAvail || PackServices.Of(World).DayLogin() == -1)
        {
            yield return null;
        }

        Check();
    }

    private void OnBought(ShopID id)
    {
        if (id is ShopID.dailysale1 or ShopID.dailysale2 or ShopID.dailysale3 or ShopID.dailysale4)
        {
            Check();
        }
    }

    /// <summary>Shows or hides the button and runs its countdown while shown.</summary>
    public void Check()
    {
        var due = IsDue();
        Object.SetActive(due);
        StopRoutine(_countdown);
        _countdown = due ? StartRoutine(Countdown()) : null;
    }

    private IEnumerator Countdown()
    {
        var seconds = PackServices.Of(World).SecondsToEndDay();
        while (seconds > 0)
        {
            tmeshCountdown?.Text = InappStonePackButton.Hms(seconds);
            yield return Wait.RealSeconds(1f);
            seconds--;
        }

        // A new day: the pick is drawn again.
        yield return Wait.RealSeconds(1f);
        Check();
    }

    public void Click()
    {
        GameNeeds.Of(World).Sounds.Click();
        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Session.RequireLogin();
            return;
        }

        CanvasPopup.Forget(Open());
    }

    private static async Task Open()
    {
        if (CanvasPopup.instance is not { } canvas)
        {
            return;
        }

        (await canvas.Open<DialogDailySalePack>()).Show();
        GameLog.Info("Daily sale offer opened");
    }

    /// <summary>The button with its countdown under it, hidden until a daily sale is due.</summary>
    public static DailySaleHomeButton Attach(UiButton button, UiMaker make)
    {
        var ui = button.Object.AddComponent<DailySaleHomeButton>();
        ui.button = button;
        var timer = PopupWidgets.LabelAt(make, "Countdown", button.Object, "", 26f, new Vector2(0.5f, 0), new Vector2(0, -22), new Vector2(200, 40));
        timer.Colour = new Colour(1f, 0.85f, 0.3f);
        timer.OutlineWidth = 2;
        timer.RaycastTarget = false;
        ui.tmeshCountdown = timer;
        return ui;
    }
}
