/*
 * Runs the shop's chest panel: it shows the prices, keys, video cool-downs and guarantee text, and
 * turns a tap into a chest opening. The button handlers check that an open may start and can be
 * paid for, then meet in Open, which registers the payment with ChestManager, shows the popup and
 * sends the draw. ChestManager.OpenBusy is the shared lock: handlers refuse to start while it is
 * set, and OnFrame greys the open buttons from it. BuildGroup creates the hierarchy and fills the
 * fields, Wire attaches the handlers, and Setup with Countdown keeps the video buttons and their
 * cool-down lines in step.
 */
using Engine.Skeletal;
using Game.Ads;
using Game.App.Needs;
using Game.Equipment;
using Game.UI.Popups;
using TamselLibrary.Ultilities;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The chest panel of the shop: the rare chest by video (once a day), key or gems, the mythic chest by video (every
/// three days), key or ten for gems. An open sends the draw and opens the chest popup; its payment is taken when the
/// answer comes (a lost answer costs nothing), and the open controls stay locked until the open has ended.
/// </summary>
public sealed class ChestPopUpController : Component, IChestOpenChain
{
    // The info icon's letter, not a word.
    private const string InfoMark = "i";

    private ChestServices Services => ChestServices.Of(World);

    private GameNeeds Needs => GameNeeds.Of(World);

    public const float GroupHeight = 760f;
    public const string ConfirmTitleKey = "ui-confirm";

    public static ChestPopUpController? Instance;

    public UiButton? _openChestAd1;
    public UiButton? _openChestGem1;
    public UiButton? _openChestAd2;
    public UiButton? _openChestGem2;
    public UiButton? _openMyth10;
    public UiButton? _infoChestRare;
    public UiButton? _infoChestMyth;
    public UiButton? _btnHaveKeyNormal;
    public UiButton? _btnHaveKeyMyth;
    public UiText? _rareChestAdCdTxt;
    public UiText? _mythChestAdCdTxt;
    public UiText? _rareChestGemTxt;
    public UiText? _mythChestGemTxt;
    public UiText? _myth10ChestGemTxt;
    public UiText? _guaranteedChestMythTxt;
    public UiText? _haveKeyNormalTxt;
    public UiText? _haveKeyMythTxt;
    public int _priceNormalChest = 90;
    public int _priceMythChest = 200;
    /// <summary>
    /// Ten mythic chests at the single price of 200 would be 2000, so the ten-open is 200 gems
    /// cheaper. The three prices are separate fields, and changing one leaves the others as they
    /// are.
    /// </summary>
    public int _price10MythChest = 1800;
    public const string LARCO = ChestManager.LARCO;
    public const string LAMCO = ChestManager.LAMCO;
    /// <summary>
    /// Seconds left until the rare video is offered again. Setup and AfterVideo set it from the
    /// stored time, Countdown takes one off per pass. It keeps falling below zero once the wait is
    /// over, so test it with "less than 1" and not for equality with zero.
    /// </summary>
    public int _rcd;
    public int _mcd;

    /// <summary>Opens the seasonal set panel; shown while the season is on.</summary>
    public UiButton? _seasonBtn;

    public ContentSetController? _setPanel;

    /// <summary>
    /// Guards Wire against a second pass, which would add each listener again and make one tap run
    /// its handler twice.
    /// </summary>
    private bool _wired;

    /// <summary>
    /// Picks one of two translated sentences and passes the remaining number into it: the "get"
    /// form is used when the panel starts, the "open" form by UpdateUi.
    /// </summary>
    public static TextKey GuaranteeText(bool opened, int left) => TextKey.Of(opened ? "chest-guarantee-open" : "chest-guarantee-get", left);

    /// <summary>The ten-open question, naming the price that is taken.</summary>
    public static string ConfirmText(World world, int price) => TeskBrailo.LocalizeManager.Peek(world, "chest-open-ten-confirm", [price]);

    protected override void OnCreated()
    {
        Wire();
        Instance = this;
        ChestOpenPopUp.Chain = this;
    }

    // The statics would keep a closed Home's whole hierarchy alive.
    protected override void OnDestroyed()
    {
        // Cleared only while it still points here: another panel may have been enabled before this
        // one is destroyed, and its registration must survive.
        if (Instance == this)
        {
            Instance = null;
        }

        if (ReferenceEquals(ChestOpenPopUp.Chain, this))
        {
            ChestOpenPopUp.Chain = null;
        }
    }

    protected override void OnStarted()
    {
        // The price labels are written once at start, so a price field changed later is charged at
        // its new value while the label keeps the old one. The invariant culture gives plain
        // digits, such as 1800 without a separator.
        Set(_rareChestGemTxt, _priceNormalChest.ToString(CultureInfo.InvariantCulture));
        Set(_mythChestGemTxt, _priceMythChest.ToString(CultureInfo.InvariantCulture));
        Set(_myth10ChestGemTxt, _price10MythChest.ToString(CultureInfo.InvariantCulture));
        // With nothing stored the default of 0 applies and the text shows 10; a stored 3 shows 7.
        _guaranteedChestMythTxt?.Localize(GuaranteeText(false, 10 - Game.State.Mirror.DataManager.GetDataInt("mC", 0)));
    }

    /// <summary>
    /// Attaches the tap handlers to the buttons that exist at this moment. The fields have to be
    /// filled before it runs: a null button is skipped, and because of the flag a later call does
    /// not make up for it.
    /// </summary>
    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        _openChestAd1?.OnClick.AddListener(OnChestAd1BtnClick);
        _openChestGem1?.OnClick.AddListener(OnChestGem1BtnClick);
        _btnHaveKeyNormal?.OnClick.AddListener(OnChestKey1BtnClick);
        _openChestAd2?.OnClick.AddListener(OnChestAd2BtnClick);
        _btnHaveKeyMyth?.OnClick.AddListener(OnChestKey2BtnClick);
        _openMyth10?.OnClick.AddListener(OpenMyth10);
        _infoChestRare?.OnClick.AddListener(InfoRare);
        _infoChestMyth?.OnClick.AddListener(InfoMyth);
        _seasonBtn?.OnClick.AddListener(OpenSetPanel);
    }

    public void OpenSetPanel() => _setPanel?.Object.SetActive(true);

    protected override void OnEnabled()
    {
        // Both statics are taken again on each enable, since another panel may have claimed them
        // while this one was disabled.
        Instance = this;
        ChestOpenPopUp.Chain = this;
        // Setup has to come before the countdown starts, as it loads the seconds the routine
        // counts down from.
        Setup();
        StartRoutine(Countdown());
    }

    /// <summary>
    /// The lock is polled every frame and not pushed by an event, so the buttons follow OpenBusy
    /// however an open ends. It also means that setting Interactable on one of these buttons
    /// elsewhere is undone by the next frame.
    /// </summary>
    protected override void OnFrame() => LockControls(ChestManager.OpenBusy);

    /// <summary>While an open is under way no open control takes a tap.</summary>
    private void LockControls(bool busy) =>
        Lock([_openChestAd1, _openChestGem1, _btnHaveKeyNormal, _openChestAd2, _btnHaveKeyMyth, _openChestGem2, _openMyth10], busy);

    /// <summary>Open buttons take no tap while <paramref name="busy"/>; only a change is written.</summary>
    internal static void Lock(ReadOnlySpan<UiButton?> buttons, bool busy)
    {
        foreach (var button in buttons)
        {
            // Interactable equal to busy is exactly the wrong state: busy and tappable, or idle
            // and locked. A button already in the right state is left untouched, so the per-frame
            // call normally writes nothing.
            if (button is not null && button.Interactable == busy)
            {
                button.Interactable = !busy;
            }
        }
    }

    public void Setup()
    {
        CheckKeys();
        var season = ChestManager.EventOnline;
        _seasonBtn?.Object.SetActive(season);
        // The set panel is only ever closed here, so one left open disappears when the season has
        // ended, while opening it stays with the season button.
        if (!season)
        {
            _setPanel?.Object.SetActive(false);
        }

        // The remaining time is worked out afresh from the stored key, which corrects a count that
        // stood still or drifted while the panel was disabled.
        _rcd = TimeExtension.GetCdInSeconds(LARCO, ChestManager.RareAdCooldown);
        _mcd = TimeExtension.GetCdInSeconds(LAMCO, ChestManager.MythAdCooldown);
        // Only the waiting state is applied here. The way back, showing the button and hiding the
        // line, belongs to Countdown, which does it once the count is below 1.
        if (_rcd > 0)
        {
            _openChestAd1?.Object.SetActive(false);
            _rareChestAdCdTxt?.Object.SetActive(true);
        }

        if (_mcd > 0)
        {
            _openChestAd2?.Object.SetActive(false);
            _mythChestAdCdTxt?.Object.SetActive(true);
        }
    }

    /// <summary>
    /// Endless one-second tick for both videos. It subtracts before it draws, so a loaded value of
    /// 60 is first shown as 59, and a value of 1 becomes 0 and brings the video button back in that
    /// same pass.
    /// </summary>
    private IEnumerator Countdown()
    {
        while (true)
        {
            _rcd -= 1;
            _mcd -= 1;
            SetTextRareCd(_rcd);
            SetTextMythCd(_mcd);
            if (_rcd < 1)
            {
                _openChestAd1?.Object.SetActive(true);
                _rareChestAdCdTxt?.Object.SetActive(false);
            }

            if (_mcd < 1)
            {
                _openChestAd2?.Object.SetActive(true);
                _mythChestAdCdTxt?.Object.SetActive(false);
            }

            yield return Wait.RealSeconds(1f);
        }
    }

    public void SetTextRareCd(int s) => _rareChestAdCdTxt?.Localize("chest-free-in", TimeExtension.ConvertSecondToDHMString(s));

    public void SetTextMythCd(int s) => _mythChestAdCdTxt?.Localize("chest-free-in", TimeExtension.ConvertSecondToDHMString(s));

    /// <summary>
    /// Redraws the key counters and picks the buttons to match. Setup calls it, and so does Open
    /// after a payment, so a spent key disappears from the panel at once.
    /// </summary>
    public void CheckKeys()
    {
        var rare = ChestManager.ChestRareCount;
        // The rare key and gem buttons occupy the same spot, so the two conditions must stay exact
        // opposites: one key or more shows the key button, none shows the gem button.
        _btnHaveKeyNormal?.Object.SetActive(rare > 0);
        _openChestGem1?.Object.SetActive(rare < 1);
        Set(_haveKeyNormalTxt, rare.ToString(CultureInfo.InvariantCulture) + "/1");
        // The mythic card keeps its key button even with no keys; a tap then ends in the "no key"
        // toast of OnChestKey2BtnClick. The counter reads held over needed, for example "0/1" or
        // "3/1".
        _btnHaveKeyMyth?.Object.SetActive(true);
        _openChestGem2?.Object.SetActive(false);
        Set(_haveKeyMythTxt, ChestManager.ChestMythCount.ToString(CultureInfo.InvariantCulture) + "/1");
    }

    /// <summary>
    /// Rewrites the guarantee line from ChestManager's current value: with mC at 4 the text gets 6.
    /// The mythic key and video opens hand it to the popup as their close callback.
    /// </summary>
    public void UpdateUi() => _guaranteedChestMythTxt?.Localize(GuaranteeText(true, 10 - ChestManager.mC));

    public void InfoRare() => CanvasPopup.instance?.ShowChestInfo(true);

    public void InfoMyth() => CanvasPopup.instance?.ShowChestInfo(false);

    private static void Set(UiText? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    // ---- Opens ----

    /// <summary>Online, and no open under way; false after telling the player.</summary>
    private bool CanStart()
    {
        // Checked first and refused without a word, because an open is already on its way; only
        // being offline brings a toast.
        if (ChestManager.OpenBusy)
        {
            return false;
        }

        if (!Needs.Session.IsOnline)
        {
            Needs.Popups.Toast(TeskBrailo.LocalizeManager.Offline(World));
            return false;
        }

        return true;
    }

    private bool HasGems(int price)
    {
        // The currency check takes a signed change, not a price, so a cost of 90 is asked as -90,
        // the same sign the later charge uses.
        if (CurrencyDataSystem.CheckEnoughCurrency(RewardItem.Gem, -price))
        {
            return true;
        }

        Needs.Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, ChestServices.NotEnoughGemKey, []));
        return false;
    }

    /// <summary>
    /// Opens a chest: the popup, the draw, and the payment once the answer is in. <paramref name="charge"/> runs then;
    /// <paramref name="paid"/> names how it was paid for the analytics.
    /// </summary>
    private void Open(bool rare, int count, Action? closeCallBack, Action? charge, string? paid)
    {
        // The queue count and the payment callback are set before the popup is shown and the draw
        // is sent, so both are in place by the time an answer can arrive. Moving BeginOpen below
        // Draw would break that order.
        ChestManager.ChestOpenInQueue = count;
        ChestManager.BeginOpen(() =>
        {
            charge?.Invoke();
            // Runs after the charge so that the counters and buttons show the balance left by it.
            CheckKeys();
        });
        CanvasPopup.instance?.ShowChestOpenPopUp(rare, closeCallBack);
        // The draw's mode is 0 for the rare chest and 1 for the mythic one.
        Services.Openings.Draw(rare ? 0 : 1, count);
        Services.Openings.Counted(count);
        // A null payment name skips the report; the ten-open passes null, the other opens name
        // "gem", "key" or "video".
        if (paid is not null)
        {
            Services.Openings.Report(rare ? "rare" : "myth", paid);
        }
    }

    public void OnChestGem1BtnClick()
    {
        // CanStart stands first so that a player who is busy or offline does not get the gem toast
        // as well.
        if (CanStart() && HasGems(_priceNormalChest))
        {
            // Copied into a local because the charge runs later, when the answer comes: it must
            // take the amount that was checked here even if the field has changed by then.
            var price = _priceNormalChest;
            Open(true, 1, null, () => CurrencyDataSystem.ChangeGem(World, -price, ConsumeGemPos.OPEN_CHEST_RARE), "gem");
        }
    }

    public void OnChestKey1BtnClick()
    {
        if (!CanStart())
        {
            return;
        }

        // The key button is hidden at zero, but it is redrawn only by CheckKeys, so the count is
        // read again at the tap before anything is sent.
        if (ChestManager.ChestRareCount <= 0)
        {
            Needs.Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, ChestServices.NoRareKeyKey, []));
            return;
        }

        Open(true, 1, null, () => CurrencyDataSystem.ChangeCurrency(World, RewardItem.KeyRare, -1, ConsumeGemPos.NONE), "key");
    }

    public void OnChestKey2BtnClick()
    {
        if (!CanStart())
        {
            return;
        }

        if (ChestManager.ChestMythCount <= 0)
        {
            Needs.Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, ChestServices.NoMythKeyKey, []));
            return;
        }

        Open(false, 1, UpdateUi, () => CurrencyDataSystem.ChangeCurrency(World, RewardItem.KeyMyth, -1, ConsumeGemPos.NONE), "key");
    }

    public void OnChestGem2BtnClick()
    {
        if (CanStart() && HasGems(_priceMythChest))
        {
            var price = _priceMythChest;
            Open(false, 1, null, () => CurrencyDataSystem.ChangeGem(World, -price, ConsumeGemPos.OPEN_CHEST_MYTHICAL), "gem");
        }
    }

    public void OnChestAd1BtnClick()
    {
        if (CanStart())
        {
            // The open starts from the video's callback and not from the tap, so a video that does
            // not call back leaves chest and cool-down untouched.
            Needs.Videos.Show(VideoPos.OpenRareChest, () => AfterVideo(true));
        }
    }

    public void OnChestAd2BtnClick()
    {
        if (CanStart())
        {
            Needs.Videos.Show(VideoPos.OpenMythChest, () => AfterVideo(false));
        }
    }

    // The cool-down is the video's price: it starts when the answer comes, so a lost answer leaves the video free.
    private void AfterVideo(bool rare)
    {
        // CanStart passed before the video began; another open may have started since, and two at
        // once would overwrite each other's queue count.
        if (ChestManager.OpenBusy)
        {
            return;
        }

        Open(rare, 1, rare ? null : UpdateUi, () =>
        {
            // The time is stamped first, because the remaining seconds below are asked for under
            // the same key. The button and line are then switched directly, without waiting for
            // the next Setup or countdown pass.
            Game.State.Mirror.DataManager.SendSetDataDateTimeAsync(rare ? LARCO : LAMCO, TimeFromToGoogle.Now());
            if (rare)
            {
                _rcd = TimeExtension.GetCdInSeconds(LARCO, 86_400);
                _openChestAd1?.Object.SetActive(false);
                _rareChestAdCdTxt?.Object.SetActive(true);
                SetTextRareCd(_rcd);
            }
            else
            {
                _mcd = TimeExtension.GetCdInSeconds(LAMCO, ChestManager.MythAdCooldown);
                _openChestAd2?.Object.SetActive(false);
                _mythChestAdCdTxt?.Object.SetActive(true);
                SetTextMythCd(_mcd);
            }
        }, "video");
    }

    public void OpenMyth10()
    {
        if (!CanStart() || !HasGems(_price10MythChest))
        {
            return;
        }

        // One copy of the price serves the question, the second check and the charge, so the
        // player pays the amount that was confirmed.
        var price = _price10MythChest;
        Needs.Popups.Confirm(TeskBrailo.LocalizeManager.Peek(World, ConfirmTitleKey, []), ConfirmText(World, price), () =>
        {
            // The question may stand open for a while, so the lock and the balance are both
            // checked again when the player agrees; gems spent in between lead to the toast and no
            // draw.
            if (!ChestManager.OpenBusy && HasGems(price))
            {
                Open(false, 10, null, () => CurrencyDataSystem.ChangeGem(World, -price, ConsumeGemPos.OPEN_CHEST_MYTHICAL_10), null);
            }
        });
    }

    /// <summary>The next mythic chest of a ten-open: no draw, no payment, no change to the queue.</summary>
    public void OpenMythChestContinue() => CanvasPopup.instance?.ShowChestOpenPopUp(false, UpdateUi);

    // ---- Template ----

    /// <summary>A gem price: the plain number in the middle, the gem on the right and what it buys on the left.</summary>
    internal static UiButton PriceButton(UiMaker make, SceneObject parent, string name, string what, Vector2 anchor, float y, out UiText price)
    {
        var button = PopupWidgets.ButtonAt(make, name, parent, "", anchor, new Vector2(0, y), new Vector2(340, 84), "ui/button");
        // The price uses the button's own label, created with empty text and expected as its first
        // child. The null-forgiving mark only quiets the compiler, so a change in how ButtonAt
        // orders its children would show up here.
        price = button.Object.GetChild(0).GetComponent<UiText>()!;
        var gem = PopupWidgets.LabelAt(make, "Gem", button.Object, "<sprite=1>", 40f, new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(60, 60));
        var caption = PopupWidgets.LabelAt(make, "What", button.Object, what, 30f, new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(90, 60));
        return button;
    }

    /// <summary>The panel as a group of the shop's pane: two chest cards side by side.</summary>
    public static ChestPopUpController BuildGroup(UiMaker make, SceneObject parent, float top)
    {
        var group = make.Rect("ShopChest", parent).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(0, GroupHeight));
        var panel = group.Object.AddComponent<ChestPopUpController>();
        var header = PopupWidgets.Label(make, "Header", group.Object, TextKey.Of("shop-chests"), 48f);
        header.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 70));
        header.OutlineWidth = 2;

        RectTransform Card(string name, float x, TextKey title, Colour tint, bool mythic, out UiButton info)
        {
            var card = PopupWidgets.Image(make, name, group.Object, "ui/panel", sliced: true);
            card.Colour = tint;
            card.Rect.At(new Vector2(x, 1f), new Vector2(0, -410), new Vector2(440, 670));
            // The title keeps clear of the info button in the top right corner.
            var label = PopupWidgets.Label(make, "Title", card.Object, title, 32f);
            // Measured on the 440-wide card: a width of -112 leaves 328, and the shift of -36 puts
            // the title between 20 and 348.
            label.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-36, -20), new Vector2(-112, 56));
            label.OutlineWidth = 2;
            info = PopupWidgets.ButtonAt(make, "Info", card.Object, InfoMark, new Vector2(1, 1), new Vector2(-44, -44), new Vector2(64, 64));
            var chest = make.Rect("Chest", card.Object).At(new Vector2(0.5f, 1f), new Vector2(0, -240), new Vector2(240, 170));
            var graphic = chest.Object.AddComponent<SkeletalGraphic>();
            graphic.Scale = 1f;
            graphic.InitialSkin = mythic ? ChestArt.SkinNames[3] : ChestArt.SkinNames[1];
            graphic.Data = ChestArt.Chest(mythic);
            // The chest is only a picture, so it is kept from catching taps.
            graphic.RaycastTarget = false;
            return card.Rect;
        }

        // A line hung from the card's top edge, so y is negative and a lower value sits further
        // down. FreeIn and the buttons measure from the bottom edge with positive y.
        UiText Text(RectTransform card, string name, float y, float size)
        {
            var label = PopupWidgets.Label(make, name, card.Object, "", size);
            label.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(-30, 44));
            label.OutlineWidth = 2;
            return label;
        }

        // The cooldown line stands where the video button it replaces stood.
        UiText FreeIn(RectTransform card, float y)
        {
            var label = PopupWidgets.Label(make, "FreeIn", card.Object, "", 30f);
            label.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f), new Vector2(0, y), new Vector2(-30, 44));
            label.OutlineWidth = 2;
            // Starts hidden because the video button holds the spot; Setup or AfterVideo swaps the
            // two while a cool-down runs.
            label.Object.SetActive(false);
            return label;
        }

        UiButton Button(RectTransform card, string name, TextKey text, float y, string art) =>
            Placed(PopupWidgets.Button(make, name, card.Object, text, new Vector2(340, 84), art), y);

        UiButton GemButton(RectTransform card, string name, string what, float y, out UiText price) =>
            PriceButton(make, card.Object, name, what, new Vector2(0.5f, 0), y, out price);

        static UiButton Placed(UiButton b, float y)
        {
            b.Rect.At(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(340, 84));
            return b;
        }

        // The card centres lie at a quarter and three quarters of the pane, half a width apart. At
        // 440 each, they stay clear of one another only in a pane at least 880 wide.
        var rare = Card("RareCard", 0.25f, TextKey.Of("chest-rare"), new Colour(0.3f, 0.45f, 0.8f), false, out panel._infoChestRare);
        panel._haveKeyNormalTxt = Text(rare, "Keys", -262, 34f);
        // The cool-down line and the video button must share one y, 160 here and 230 on the mythic
        // card, since one replaces the other. Key and gem button share 60 for the same reason.
        panel._rareChestAdCdTxt = FreeIn(rare, 160);
        panel._openChestAd1 = Button(rare, "Video", TextKey.Of("chest-free-video"), 160, "ui/button-green");
        panel._btnHaveKeyNormal = Button(rare, "Key", TextKey.Of("chest-open-key"), 60, "ui/button");
        panel._openChestGem1 = GemButton(rare, "Gem", "x1", 60, out panel._rareChestGemTxt);

        var myth = Card("MythCard", 0.75f, TextKey.Of("chest-mythical"), new Colour(0.32f, 0.26f, 0.5f), true, out panel._infoChestMyth);
        panel._haveKeyMythTxt = Text(myth, "Keys", -262, 34f);
        panel._guaranteedChestMythTxt = Text(myth, "Guarantee", -310, 30f);
        panel._mythChestAdCdTxt = FreeIn(myth, 230);
        // Three rows at 230, 140 and 50 stand 90 apart; with buttons 84 high that leaves a gap of
        // 6, so a taller button needs new positions.
        panel._openChestAd2 = Button(myth, "Video", TextKey.Of("chest-free-video"), 230, "ui/button-green");
        panel._btnHaveKeyMyth = Button(myth, "Key", TextKey.Of("chest-open-key"), 140, "ui/button");
        panel._openChestGem2 = GemButton(myth, "Gem", "x1", 140, out panel._mythChestGemTxt);
        panel._openChestGem2.Object.SetActive(false);
        panel._openMyth10 = GemButton(myth, "Ten", "x10", 50, out panel._myth10ChestGemTxt);

        panel._seasonBtn = PopupWidgets.ButtonAt(make, "Season", group.Object, TextKey.Of("chest-winter-set"),
            new Vector2(1, 1), new Vector2(-135, -35), new Vector2(230, 60), "ui/button-green");
        // Hidden until Setup has asked whether the season is on.
        panel._seasonBtn.Object.SetActive(false);
        panel._setPanel = ContentSetController.BuildPanel(make, group.Object);
        return panel;
    }
}
