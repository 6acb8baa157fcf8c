/*
 * Sells one kind of booster before play, in bundles of 1 or 5 for gold or gems, or one for a
 * watched video. A booster cell calls the opener, which turns the booster's gem prices into gold
 * when needed, loads the popup and hands it to Setup. Setup must run at each opening, because it
 * stores the booster, prices and callback that the button handlers read later. A press goes to
 * BoosterTrades and raises a busy flag, which the answer, the refusal or a failed send lowers
 * again. The watch button turns into a countdown once today's video has been taken.
 */
using Game.Ads;
using Game.App;
using Game.App.Needs;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace Game.UI;

/// <summary>
/// The pre-play booster popup: bundles of 1 and 5 of one booster for gold or gems, and one a day for a video. The
/// server charges and grants each (see <see cref="BoosterTrades"/>); the popup checks the balance first so a short one
/// toasts without a round trip, and tells <see cref="BuyDoneAction"/> how many arrived once the server answered.
/// </summary>
[Popup("BuyPopupUI", PopupLayer.Front, Dim = PopupDim.Front, Cached = true)]
public sealed class BuyPopupUI : BasePopupUI, IPopup
{
    public const string WatchKey = "lbl_watch";
    public const string NotEnoughGoldKey = "shop-not-enough-gold";
    public const string NotEnoughGemKey = "shop-not-enough-gems";
    public const string NoVideoKey = "revive-no-video";

    /// <summary>
    /// The x1 button's rect, set in BuildTemplate; ResetAngle turns it.
    /// </summary>
    public RectTransform? buyBtn;
    public UiImage? icon;
    public UiText? tmeshWatch;
    public RectTransform? rectTmeshWatch;
    public UiText? pricex1Text;
    public UiText? pricex5Text;
    public UiText? decsText;
    public UiButton? btnBuyx1;
    public UiButton? btnBuyx5;
    public UiButton? btnWatch;
    public bool isGold;
    public int pricex1;
    public int pricex5;
    public Action<int>? BuyDoneAction;
    /// <summary>
    /// Set in Setup and again at a press on that bundle, so between the two it can lag behind the
    /// balance.
    /// </summary>
    public bool canBuyx1;
    public bool canBuyx5;
    public int seconds;
    /// <summary>
    /// The raw video record last read from the mirror: day of the year plus one, or -1 with no
    /// record. A video taken on 1 January gives 2.
    /// </summary>
    public int lastDay = -1;
    public BoosterType boosterType;
    /// <summary>
    /// Keeps the countdown alive: LoadButtonWatch sets it before starting the routine, and once it
    /// is cleared the routine ends at its next pass.
    /// </summary>
    public bool isSteping;

    [NotCopied] private bool _wired;
    /// <summary>
    /// True from a request until its answer, its refusal or a failed send; meanwhile further
    /// presses are dropped, so one bundle is not requested twice.
    /// </summary>
    [NotCopied] private bool _busy;


    /// <summary>A bundle's price text: the amount, then the gold (2) or gem (1) icon.</summary>
    public static string PriceText(int price, bool gold) =>
        "x" + price.ToString(CultureInfo.InvariantCulture) + "<size=50><sprite=" + (gold ? "2" : "1") + ">";

    /// <summary>
    /// Read from the currency system on each use, so a press is checked against the balance of that
    /// moment.
    /// </summary>
    private int Held => isGold ? CurrencyDataSystem.Gold : CurrencyDataSystem.Gem;

    public void Setup(BoosterType boosterType, Engine.Rendering.Sprite? sprite, int pricex1, int pricex5, bool isGold, string decs, Action<int> BuyDone)
    {
        Wire();
        // A press whose answer never came must not leave the buttons dead at the next opening.
        _busy = false;
        this.boosterType = boosterType;
        this.isGold = isGold;
        this.pricex1 = pricex1;
        this.pricex5 = pricex5;
        icon?.Sprite = sprite;
        decsText?.Text = decs;
        pricex1Text?.Text = PriceText(pricex1, isGold);
        pricex5Text?.Text = PriceText(pricex5, isGold);
        canBuyx1 = Held >= pricex1;
        canBuyx5 = Held >= pricex5;
        // Needs boosterType from above, since the video record is kept per booster kind.
        LoadButtonWatch();
        BuyDoneAction = BuyDone;
        OpenPopup(1200f, 0.5f);
    }

    protected override void OnDisabled()
    {
        isSteping = false;
        base.OnDisabled();
    }

    public void Buyx1BtnEvent() => BuyBundle(1);

    public void Buyx5Event() => BuyBundle(5);

    /// <summary>
    /// Any count other than 1 is priced as the bundle of five, so a new bundle size needs its own
    /// price here.
    /// </summary>
    private void BuyBundle(int count)
    {
        var price = count == 1 ? pricex1 : pricex5;
        var can = Held >= price;
        if (count == 1)
        {
            canBuyx1 = can;
        }
        else
        {
            canBuyx5 = can;
        }

        // Serves both the local balance check and a refusal by the server, so it is looked up
        // before either can happen.
        var shortText = TeskBrailo.LocalizeManager.Peek(World, isGold ? NotEnoughGoldKey : NotEnoughGemKey, []);
        if (!can)
        {
            GameNeeds.Of(World).Popups.Toast(shortText);
            return;
        }

        if (_busy)
        {
            return;
        }

        _busy = true;
        // False means nothing was sent and neither continuation was kept, so the refusal has to be
        // run here to free the buttons and tell the player.
        if (!BoosterTrades.BuyBundle(World, boosterType, count, isGold, () => Bought(count), () => Refused(shortText)))
        {
            Refused(TeskBrailo.LocalizeManager.Offline(World));
        }
    }

    /// <summary>
    /// Runs after the answer's records are in the mirror and the booster and currency events were
    /// raised, so the callback already sees the new amounts.
    /// </summary>
    private void Bought(int count)
    {
        _busy = false;
        GameLog.Info("Booster bundle bought: " + boosterType + " x" + count.ToString(CultureInfo.InvariantCulture));
        BuyDoneAction?.Invoke(count);
    }

    private void Refused(string text)
    {
        _busy = false;
        GameNeeds.Of(World).Popups.Toast(text);
    }

    /// <summary>
    /// The busy flag goes up only when the token arrives, so a video that yields no token leaves
    /// the buttons usable.
    /// </summary>
    public void BuyByWatch()
    {
        if (BoosterTrades.VideoTakenToday(boosterType) || _busy)
        {
            return;
        }

        if (!VideoAds.IsRewardVideoAvailable(World))
        {
            GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, NoVideoKey, []));
            return;
        }

        // The booster is the server's to give, against the proof that the video played to its end.
        ProvenVideo.Show(World, VideoPos.BuyBooster, token =>
        {
            _busy = true;
            if (!BoosterTrades.TakeVideoBooster(World, boosterType, token, () =>
                {
                    _busy = false;
                    // The popup may be gone by the time the answer comes; then only the redraw is
                    // skipped, and the opener still hears of its booster.
                    if (this.Exists())
                    {
                        LoadButtonWatch();
                    }

                    BuyDoneAction?.Invoke(1);
                }, () => Refused(TeskBrailo.LocalizeManager.Peek(World, NoVideoKey, []))))
            {
                Refused(TeskBrailo.LocalizeManager.Offline(World));
            }
        });
    }

    /// <summary>"Watch", or the countdown to the next day when today's video was taken.</summary>
    public void LoadButtonWatch()
    {
        lastDay = Game.State.Mirror.DataManager.GetDataInt(BoosterTrades.WatchKey(boosterType), -1);
        if (BoosterTrades.VideoTakenToday(boosterType))
        {
            isSteping = true;
            StartRoutine(Countdown());
            return;
        }

        isSteping = false;
        rectTmeshWatch?.AnchoredPosition = new Vector2(13.2f, -3);
        tmeshWatch?.Localize(WatchKey);
    }

    private System.Collections.IEnumerator Countdown()
    {
        rectTmeshWatch?.AnchoredPosition = new Vector2(28.8f, -3);
        // Read before the loop because its first check would otherwise test the value left by an
        // earlier countdown.
        seconds = TeskUtil.GetSecondsToEndDay();
        tmeshWatch?.Verbatim(DialogBuyBooster.FormatCountdown(seconds));
        while (true)
        {
            // Tests the value of the previous pass: a pass that reads 0 shows it and waits a
            // second, then the next one reloads the button, which offers the video again if the
            // day has turned.
            if (seconds < 1)
            {
                LoadButtonWatch();
                yield break;
            }

            if (!isSteping)
            {
                yield break;
            }

            seconds = TeskUtil.GetSecondsToEndDay();
            tmeshWatch?.Text = DialogBuyBooster.FormatCountdown(seconds);
            yield return Wait.RealSeconds(1f);
        }
    }

    /// <summary>Turns the buy button back to rotation zero.</summary>
    public void ResetAngle() => buyBtn?.Transform.RotateTo(Vector3.Zero, 0.1f);

    private void Wire()
    {
        // Setup runs at each opening of a cached popup, and without this guard every opening would
        // add another listener to each button.
        if (_wired)
        {
            return;
        }

        _wired = true;
        btnBuyx1?.OnClick.AddListener(Buyx1BtnEvent);
        btnBuyx5?.OnClick.AddListener(Buyx5Event);
        btnWatch?.OnClick.AddListener(BuyByWatch);
    }

    /// <summary>What a pre-play booster cell opens: the popup, loaded onto the front layer, with the booster's own gem prices.</summary>
    public static IBoosterPurchasePopup Opener { get; } = new CellOpener();

    private sealed class CellOpener : IBoosterPurchasePopup
    {
        public void Setup(BoosterDataSO data, bool isGold, Action<int> onBought)
        {
            if (CanvasPopup.instance is not { } canvas)
            {
                GameLog.Warning("Booster popup: no popup canvas");
                return;
            }

            // The data holds gem prices. For gold both are multiplied by the trade table's rate:
            // at 100 gold a gem, a price of 3 becomes 300.
            var (x1, x5) = (data.pricex1, data.pricex5);
            if (isGold)
            {
                int rate;
                try
                {
                    // A missing or malformed table throws; the popup then stays closed, as there
                    // is no gold price to show.
                    rate = BoosterTrades.Load().GoldPerGem;
                }
                catch (InvalidDataException e)
                {
                    GameLog.Error(e.Message);
                    return;
                }

                (x1, x5) = (x1 * rate, x5 * rate);
            }

            CanvasPopup.Forget(Open(canvas, data, x1, x5, isGold, onBought));
        }

        private static async Task Open(CanvasPopup canvas, BoosterDataSO data, int x1, int x5, bool isGold, Action<int> onBought)
        {
            var popup = await canvas.LoadBuyPopup();
            // An empty art name gives a null sprite, which Setup assigns too, so a cached popup
            // does not keep the previous booster's picture.
            var sprite = data.sprite.Length > 0 ? PopupWidgets.Art(popup.World, data.sprite) : null;
            popup.Setup(data.boosterType, sprite, x1, x5, isGold, data.decs, onBought);
        }

        public void CloseByBackSystem()
        {
            // A cached popup can exist while hidden, so only one that is showing is closed.
            if (CanvasPopup.instance?.World.FindObjectOfType<BuyPopupUI>() is { IsShow: true } open)
            {
                open.CloseByBackSystem();
            }
        }
    }

    /// <summary>
    /// Builds the layout and fills the popup's fields; the click listeners are added later by Wire,
    /// on the live popup.
    /// </summary>
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-booster"), new Vector2(900, 900));
        var dialog = (BuyPopupUI)popup;
        var picture = PopupWidgets.Image(make, "Icon", panel.Object, "ui/panel", sliced: false);
        picture.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(180, 180));
        dialog.icon = picture;
        var decs = PopupWidgets.TopLabel(make, "Description", panel.Object, "", 36f, -450, new Vector2(800, 150));
        decs.Wrap = true;
        dialog.decsText = decs;
        UiButton Bundle(string name, TextKey label, float x, out UiText price)
        {
            var button = PopupWidgets.ButtonAt(make, name, panel.Object, "", new Vector2(x, 0), new Vector2(0, 110), new Vector2(250, 110), "ui/button-green");
            // The button is made with an empty text, and its first child is that label, which
            // Setup later fills with the price.
            price = button.Object.GetChild(0).GetComponent<UiText>()!;
            var count = PopupWidgets.LabelAt(make, "Count", button.Object, label, 34f, new Vector2(0.5f, 1), new Vector2(0, 36), new Vector2(250, 50));
            return button;
        }

        dialog.btnBuyx1 = Bundle("Buyx1", TextKey.Of("shop-buy-count", 1), 0.2f, out var p1);
        dialog.pricex1Text = p1;
        dialog.buyBtn = dialog.btnBuyx1.Rect;
        dialog.btnBuyx5 = Bundle("Buyx5", TextKey.Of("shop-buy-count", 5), 0.5f, out var p5);
        dialog.pricex5Text = p5;
        var watch = PopupWidgets.ButtonAt(make, "Watch", panel.Object, "", new Vector2(0.8f, 0), new Vector2(0, 110), new Vector2(250, 110), "ui/button");
        dialog.btnWatch = watch;
        dialog.tmeshWatch = watch.Object.GetChild(0).GetComponent<UiText>()!;
        dialog.rectTmeshWatch = dialog.tmeshWatch.Rect;
        // The popup draws no video icon, so the label above the button keeps its place.
        PopupWidgets.TopLabel(make, "Free", watch.Object, TextKey.Of("shop-free-count", 1), 34f, 36, new Vector2(250, 50));
        return root;
    }
}
