/*
 * Holds the widgets and lookups that event screens share, and the main-stage event popup built
 * from them. EventMainStagePopUp.BuildTemplate lays out three overlapping track pages, each filled
 * with EachEventMainStage rows, plus one price label and Buy button shared by the tracks. Picking
 * a tab sets the current track, and UpdateUI then draws price and button for it. Purchases go
 * through the world's EventScreenServices, while a row's claim goes through EventRewardClaim. The
 * popup and its rows both listen to the static EventMainStageManager.RefreshWhenBuy, so each must
 * drop its handler when it goes.
 */
using Engine.Serialisation;
using Game;
using Game.App.Needs;
using Game.UI.Home;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>Opens an event kind's own screen, as its home button does.</summary>
public interface IEventOpeners
{
    void Open(Event kind);
}

/// <summary>The home screen's event buttons; nothing opens away from home.</summary>
public sealed class HomeEventOpeners : IEventOpeners
{
    public void Open(Event kind)
    {
        if (NewHomeController.GetInstance() is not { } home)
        {
            return;
        }

        switch (kind)
        {
            case Event.Newbie: home.OnNewbieEventClick(); break;
            case Event.Purchase: home.OnPurchaseEventClick(); break;
            case Event.SpendGem: home.OnEventSpendGemClick(); break;
            case Event.UserLevel: home.OnEventUserLevelClick(); break;
            case Event.MainStage: home.OnEventMainStageClick(); break;
            case Event.HLW: home.ClickHlwEvent(); break;
            // Catches each kind without a case above, so a new Event value opens the Christmas
            // screen until it is given its own line.
            default: home.ClickChristmasEventBtn(); break;
        }
    }
}

/// <summary>What the event screens reach of the rest of the game, one per world: a test sets its doubles on its own world's.</summary>
public sealed class EventScreenServices : IWorldService<EventScreenServices>
{
    /// <summary>The colour of a notice dot, as on Home.</summary>
    public static readonly Colour NoticeRed = new(0.95f, 0.2f, 0.25f);

    /// <summary>A list cell's way to the home opener of an event kind.</summary>
    public IEventOpeners Openers { get; set; } = new HomeEventOpeners();

    /// <param name="purchases">The store the event packs are bought in; the game's store when none is given.</param>
    /// <param name="items">The equipment server an event's pieces are claimed of; the socket's when none is given.</param>
    public EventScreenServices(World world, IEventPurchases? purchases = null, IEventItemClaims? items = null)
    {
        Purchases = purchases ?? new StoreEventPurchases();
        Items = items ?? new SocketEventItemClaims();
    }

    /// <summary>
    /// Purchases and Items are fixed at construction, so a double for either must be passed to the
    /// constructor; Openers alone can be swapped later.
    /// </summary>
    public IEventPurchases Purchases { get; }

    public IEventItemClaims Items { get; }

    public static EventScreenServices Create(World world) => new(world);

    public static EventScreenServices Of(World world) => world.Services.Get<EventScreenServices>();

    /// <summary>Shows page <paramref name="tab"/> alone (the others hidden and deaf to input) and lights its tab's mark.</summary>
    public static void ShowPage(CanvasGroup[] pages, SceneObject[] marks, int tab)
    {
        // Walks the pages, not the marks, so there may be fewer marks than pages: with three
        // pages, two marks and tab 2, the third page shows and both marks go dark. A tab outside
        // the range hides every page.
        for (var i = 0; i < pages.Length; i++)
        {
            var on = i == tab;
            pages[i].Alpha = on ? 1f : 0f;
            pages[i].Interactable = on;
            pages[i].BlocksInput = on;
            pages[i].Object.SetActive(on);
            if (i < marks.Length)
            {
                marks[i].SetActive(on);
            }
        }
    }

    /// <summary>A vertical scroll list in <paramref name="viewport"/>: its "Content", <paramref name="height"/> tall from the top.</summary>
    public static RectTransform VerticalList(UiMaker make, RectTransform viewport, float height)
    {
        var scroll = PopupWidgets.ScrollViewport(viewport);
        // Anchored across the viewport's top edge with the pivot on top, so a width of 0 means as
        // wide as the viewport and the height grows downwards.
        var content = make.Rect("Content", viewport.Object)
            .Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, height));
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        return content;
    }

    /// <summary>The hidden "CLAIMED" mark a reward row shows in place of its claim button once taken.</summary>
    public static SceneObject ClaimedMark(UiMaker make, SceneObject parent, string name, Vector2 position)
    {
        var done = PopupWidgets.LabelAt(make, name, parent, TextKey.Of("quest-claimed"), 30f, new Vector2(0.5f), position, new Vector2(220, 60));
        done.Colour = new Colour(0.7f, 1f, 0.7f);
        done.Object.SetActive(false);
        return done.Object;
    }

    /// <summary>
    /// Hands the label itself to the store, which is asked to fill it, instead of getting a price
    /// back. Without a store the label is blanked, so no price from an earlier track stays on it.
    /// </summary>
    public static void Price(UiText? label, ShopID id)
    {
        if (label is null)
        {
            return;
        }

        if (InAppManager.instance is { } store)
        {
            store.GetPrice(label, id);
        }
        else
        {
            label.Text = "";
        }
    }

    /// <summary>
    /// Tests hasInstance before touching Instance, and takes the localised text only when it is not
    /// empty; in every other case the English words are used, so the toast is never blank.
    /// </summary>
    public static string PaymentFailed() =>
        Localization.LocalizationManager.hasInstance
            && Localization.LocalizationManager.Instance.GetLocalizedValue(Localization.LocalizationKey.msg_payment_fail) is { Length: > 0 } text
            ? text
            : "Payment failed";

    /// <summary>A reward table row, or none when the table is missing or shorter.</summary>
    public static List<RewardBonus> Row(string path, int index)
    {
        // A negative or too large index gives an empty list, and so does an
        // InvalidOperationException from loading or reading the table; any other exception reaches
        // the caller. The row's list is handed on without a copy being made here, so callers
        // should only read it.
        try
        {
            var rows = RewardAssets.Load<SO_RewardEndBonus>(path).GetBonus();
            return index >= 0 && index < rows.Count ? rows[index].level : [];
        }
        catch (InvalidOperationException)
        {
            return [];
        }
    }

    /// <summary>
    /// Joins the rewards in list order with three spaces between them; no rewards give an empty
    /// string.
    /// </summary>
    public static string RewardsText(IEnumerable<RewardBonus> rewards) =>
        string.Join("   ", rewards.Select(r => DailyArt.RewardText(r.RewardItem, r.Amount)));

    /// <summary>
    /// The label's sprites come from DailyArt, as do the reward texts of RewardsText, so a label
    /// meant to hold such a text should be made here and not straight from PopupWidgets.
    /// </summary>
    internal static UiText Text(UiMaker make, SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 at, Vector2 box,
        UiAlignment align = UiAlignment.MiddleCentre)
    {
        var label = PopupWidgets.LabelAt(make, name, parent, text, size, anchor, at, box, align);
        label.OutlineWidth = 2;
        label.Sprites = DailyArt.Sprites(make.World);
        return label;
    }

    internal static UiButton Button(UiMaker make, SceneObject parent, string name, TextKey text, Vector2 anchor, Vector2 at, Vector2 size,
        string art = "ui/button-green") =>
        PopupWidgets.ButtonAt(make, name, parent, text, anchor, at, size, art);

    internal static UiButton Button(UiMaker make, SceneObject parent, string name, string text, Vector2 anchor, Vector2 at, Vector2 size,
        string art = "ui/button-green")
    {
        var button = PopupWidgets.ButtonAt(make, name, parent, text, anchor, at, size, art);
        return button;
    }

    /// <summary>
    /// Anchored to the middle of the parent's right edge, so a negative x moves the mark inwards.
    /// It starts hidden, and only its object is returned because callers just switch it on and off.
    /// </summary>
    internal static SceneObject Mark(UiMaker make, SceneObject parent, string name, string text, Colour colour, Vector2 at)
    {
        var label = Text(make, parent, name, text, 34f, new Vector2(1, 0.5f), at, new Vector2(230, 90));
        label.Colour = colour;
        label.Object.SetActive(false);
        return label.Object;
    }

    /// <summary>
    /// The claim end of a quest or reward row: a go button (to play towards it) and the claim button, hidden until the
    /// row is due, stacked at <paramref name="at"/> from the row's right.
    /// </summary>
    internal static (UiButton Go, UiButton Claim) ClaimButtons(UiMaker make, SceneObject row, Vector2 at, Vector2 size, string goName = "Go",
        string goText = "GO")
    {
        // Both buttons get the same anchor, place and size, so the caller must keep at most one of
        // them active. The go button is left visible here; a row that wants neither at first has
        // to hide it, as EachEventMainStage.Build does.
        var right = new Vector2(1, 0.5f);
        var go = Button(make, row, goName, goText, right, at, size, "ui/button");
        var claim = Button(make, row, "Claim", "CLAIM", right, at, size);
        claim.Object.SetActive(false);
        return (go, claim);
    }

    /// <summary>A dark track with a horizontal fill of <paramref name="fillColour"/>; the fill is what the screen drives.</summary>
    internal static UiImage Bar(UiMaker make, SceneObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Colour fillColour)
    {
        var track = PopupWidgets.Image(make, name, parent, "white", sliced: false);
        track.Rect.At(anchor, at, size);
        track.Colour = new Colour(0.1f, 0.12f, 0.2f);
        // The fill covers the whole track and shows progress through its FillAmount from 0 to 1,
        // not by being resized. No amount is set here, so the owner must set one before the bar
        // means anything.
        var fill = PopupWidgets.Image(make, "Fill", track.Object, "white", sliced: false);
        fill.Rect.Fill();
        fill.Colour = fillColour;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        return fill;
    }

    /// <summary>A full-width row of a list, <paramref name="height"/> tall, its top <paramref name="y"/> below the list's.</summary>
    internal static UiImage Panel(UiMaker make, SceneObject parent, string name, float y, float height)
    {
        var back = Backing(make, parent, name);
        // The anchors span the parent's width, so -60 makes the row 60 narrower than it, 30 on
        // either side. The y is passed on as given, and rows further down need a more negative
        // one.
        back.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(-60, height));
        return back;
    }

    /// <summary>A reward cell of a grid, at <paramref name="at"/> from <paramref name="anchor"/>.</summary>
    internal static UiImage Cell(UiMaker make, SceneObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var back = Backing(make, parent, name);
        back.Rect.At(anchor, at, size);
        return back;
    }

    // The event screens' own blue behind a row or a cell.
    private static UiImage Backing(UiMaker make, SceneObject parent, string name)
    {
        var back = PopupWidgets.Image(make, name, parent, "ui/panel", sliced: true);
        back.Colour = new Colour(0.25f, 0.3f, 0.5f, 0.9f);
        return back;
    }
}

/// <summary>The main-stage event: three tracks on tabs, each sold in the store, six stage rows per track.</summary>
[Popup("eventMainStagePopUp", PopupLayer.Behind)]
public sealed class EventMainStagePopUp : PopUpBase, IPopup
{
    public const string RewardPath = "ScriptableObject/RewardEndBonus/RewardEventMainStage";
    public const string BuyTweenId = "event-main-stage-buy";

    public UiButton? _buyBtn;
    public UiText? _priceTxt;
    /// <summary>
    /// Read by the number of the current tab, so the order must match the tabs and there must be an
    /// entry for each of them.
    /// </summary>
    public ShopID[] _prices = [ShopID.mainstage499, ShopID.mainstage999, ShopID.mainstage1499];
    public CanvasGroup[] _tabs = [];
    public SceneObject[] _dayForward = [];
    public UiButton[] _tabBtns = [];

    [NotCopied] public PopUpMainStageTab _currentTab;
    /// <summary>
    /// Keeps the click handlers from being added twice should OnStarted run again; a second set
    /// would send two purchases for one tap.
    /// </summary>
    [NotCopied] private bool _wired;

    protected override void OnCreated()
    {
        // The event is static and would hold on to this popup after it closed; OnDisabled removes
        // the handler, and the two must stay paired.
        EventMainStageManager.RefreshWhenBuy += UpdateUI;
        _destroyOnDisable = true;
    }

    protected override void OnStarted()
    {
        if (!_wired)
        {
            _wired = true;
            _buyBtn?.OnClick.AddListener(OnBuyBtnClick);
            for (var i = 0; i < _tabBtns.Length; i++)
            {
                // A for loop's variable is shared by every lambda made in it, so each handler
                // needs its own copy. Using i itself, all three tabs would ask for index 3 once
                // the loop had ended.
                var tab = i;
                _tabBtns[i].OnClick.AddListener(() => OnTabsBtnClick(tab));
            }
        }

        OnTabsBtnClick(0);
    }

    /// <summary>
    /// Disabling the popup is the end of it: the handler is removed and the object destroyed, so it
    /// cannot be hidden and shown again later.
    /// </summary>
    protected override void OnDisabled()
    {
        base.OnDisabled();
        EventMainStageManager.RefreshWhenBuy -= UpdateUI;
        World.Destroy(Object);
    }

    /// <summary>
    /// Shows one track's page and marker and makes it the track that Buy acts on. The index must be
    /// a valid place in _prices, because UpdateUI looks the price up by it.
    /// </summary>
    public void OnTabsBtnClick(int index)
    {
        // Markers are cleared in a loop of their own since their array need not be as long as the
        // pages'; the length test further down is there for the same reason.
        foreach (var marker in _dayForward)
        {
            marker.SetActive(false);
        }

        for (var i = 0; i < _tabs.Length; i++)
        {
            _tabs[i].Alpha = i == index ? 1f : 0f;
            _tabs[i].Interactable = i == index;
            _tabs[i].BlocksInput = i == index;
            _tabs[i].Object.SetActive(i == index);
        }

        if (index < _dayForward.Length)
        {
            _dayForward[index].SetActive(true);
        }

        // Has to be set before UpdateUI, which takes both the price and the bought state from it.
        _currentTab = (PopUpMainStageTab)index;
        UpdateUI();
    }

    public void UpdateUI()
    {
        // Besides the tab clicks, the manager's event calls this, so a popup that no longer exists
        // leaves before it touches its label and button.
        if (!this.Exists())
        {
            return;
        }

        EventScreenServices.Price(_priceTxt, _prices[(int)_currentTab]);
        _buyBtn?.Object.SetActive(!EventMainStageManager.IsBought(_currentTab));
    }

    public void OnBuyBtnClick()
    {
        // The store answers through a callback, and the player may have changed tabs by then. The
        // copy makes sure the track that was paid for is credited: buy track I, switch to track
        // II, and the answer still goes to track I.
        var tab = _currentTab;
        EventScreenServices.Of(World).Purchases.Buy(_prices[(int)tab], result =>
        {
            if (result.success)
            {
                // Recorded before the existence test, so a purchase that completes after the popup
                // has closed still counts; only the button depends on the popup.
                EventMainStageManager.Bought(tab);
                if (this.Exists())
                {
                    _buyBtn?.Object.SetActive(false);
                }
            }
            else if (!result.cancel)
            {
                // A cancelled purchase stays silent. StoreEventPurchases answers with both flags
                // false when there is no store, so that case ends in this toast too.
                GameNeeds.Of(World).Popups.Toast(EventScreenServices.PaymentFailed());
            }
        });
    }

    /// <summary>
    /// Draws the eye to the Buy button when a row's GET is tapped. The running punch is completed
    /// first, which puts the scale back at rest; otherwise quick taps would start a new punch from
    /// a half-scaled button and leave it the wrong size.
    /// </summary>
    public void TweenBuyBtn()
    {
        var tweens = World.Tweens();
        tweens.KillId(BuyTweenId, complete: true);
        if (_buyBtn is { } button)
        {
            button.Transform.PunchScale(new Vector3(0.2f, 0.2f, 0.2f), 1.25f, 10, 1f).SetId(BuyTweenId);
        }
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, basePopup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-campaign-rush"), new Vector2(980, 1600));
        // The cast needs the key to be the one whose frame carries this popup class; any other key
        // fails here.
        var popup = (EventMainStagePopUp)basePopup;
        var top = new Vector2(0.5f, 1);
        var names = new[] { "TRACK I", "TRACK II", "TRACK III" };
        // These three arrays, the names and _prices all share one index, the track number, so
        // adding a track means extending each of them.
        popup._tabBtns = new UiButton[3];
        popup._dayForward = new SceneObject[3];
        popup._tabs = new CanvasGroup[3];
        for (var t = 0; t < 3; t++)
        {
            var tabBtn = EventScreenServices.Button(make, panel.Object, "Tab" + (t + 1).ToString(CultureInfo.InvariantCulture), names[t], top,
                new Vector2(-300 + (t * 300), -160), new Vector2(270, 90), "ui/button");
            popup._tabBtns[t] = tabBtn;
            var marker = PopupWidgets.Image(make, "Selected", tabBtn.Object, "white", sliced: false);
            marker.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, -8), new Vector2(0, 8));
            marker.Colour = EventListManager.ColorProgress;
            // The marker lies on the tab button, so it must not take the taps meant for the
            // button.
            marker.RaycastTarget = false;
            marker.Object.SetActive(false);
            popup._dayForward[t] = marker.Object;
            // Every page fills the whole panel and so lies on top of the others; OnTabsBtnClick
            // keeps one of them active.
            var tab = make.Rect("Track" + (t + 1).ToString(CultureInfo.InvariantCulture), panel.Object).Fill(0, 0, 0, 0);
            popup._tabs[t] = tab.Object.AddComponent<CanvasGroup>();
            for (var i = 0; i < EventMainStageManager.Rows; i++)
            {
                EachEventMainStage.Build(make, tab.Object, (PopUpMainStageTab)t, i);
            }
        }

        // Price and Buy belong to the panel and not to a page, so they stay in view on every tab
        // and have to be redrawn at each change.
        popup._priceTxt = EventScreenServices.Text(make, panel.Object, "Price", "", 40f, new Vector2(0.5f, 0), new Vector2(-200, 110), new Vector2(300, 70));
        popup._buyBtn = EventScreenServices.Button(make, panel.Object, "Buy", TextKey.Of("ui-buy"), new Vector2(0.5f, 0), new Vector2(160, 110), new Vector2(300, 110));
        return root;
    }
}

/// <summary>One stage milestone of a main-stage track: progress bar, rewards and its Get, Claim or claimed state.</summary>
public sealed class EachEventMainStage : Component
{
    public const string GetToastKey = "event-buy-to-get";

    public int _myIndex;
    public PopUpMainStageTab _tab;
    public UiText? _desTxt;
    public UiText? _progressTxt;
    public UiText? _rewardTxt;
    public UiImage? _slider;
    public SceneObject? _doing;
    public UiButton? _get;
    public UiButton? _claim;
    public SceneObject? _claimed;

    [NotCopied] public int _stageReq;
    /// <summary>
    /// Read once in OnCreated; UpdateUi draws from this copy and does not ask the manager again.
    /// </summary>
    [NotCopied] public int _counter;
    /// <summary>
    /// 0 is still in progress, 1 is reached and due, 2 is claimed. It too is read in OnCreated, and
    /// afterwards only the row's own claim changes it.
    /// </summary>
    [NotCopied] public int _rewardStatus;

    public List<RewardBonus> _rewards = [];

    [NotCopied] private EventMainStagePopUp? _mainPopUp;
    /// <summary>
    /// Set when a claim is sent and not cleared again, so one row object sends at most one claim.
    /// </summary>
    [NotCopied] private bool _claiming;

    protected override void OnCreated()
    {
        _mainPopUp = Object.GetComponentInParent<EventMainStagePopUp>();
        _get?.OnClick.AddListener(OnGetBtnClick);
        _claim?.OnClick.AddListener(OnClaimBtnClick);
        var required = EventMainStageManager.Required(_tab);
        // A row beyond the end of the track's requirements gets 0, which UpdateUi takes as an
        // empty bar.
        _stageReq = _myIndex < required.Length ? required[_myIndex] : 0;
        _rewardStatus = EventMainStageManager.StatusOf(_tab, _myIndex);
        _counter = EventMainStageManager.Counter;
        EventMainStageManager.RefreshWhenBuy += UpdateUi;
    }

    /// <summary>
    /// Tied to destruction and not to disabling, unlike the popup's handler: changing tabs
    /// deactivates the rows of the hidden pages, and those must go on hearing about purchases.
    /// </summary>
    protected override void OnDestroyed() => EventMainStageManager.RefreshWhenBuy -= UpdateUi;

    protected override void OnStarted()
    {
        // One table holds the tracks one after another, six rows each: the third row of the second
        // track is 2 + 6 * 1 = 8. The 6 must agree with EventMainStageManager.Rows, or tracks
        // would read each other's rewards.
        _rewards = EventScreenServices.Row(EventMainStagePopUp.RewardPath, _myIndex + (6 * (int)_tab));
        if (_rewardTxt is { } text)
        {
            // Only the label is cut to three rewards. _rewards keeps the full list in table order,
            // because the claim names equipment to the server by its position in it.
            text.Text = EventScreenServices.RewardsText(_rewards.Take(3));
        }

        UpdateUi();
    }

    public void UpdateUi()
    {
        // Once a claim is sent the status is already 2, so a refresh during the wait would show
        // CLAIMED before the reward dialog. The row is left alone from then on, and the claim's
        // callback sets the final look.
        if (!this.Exists() || _claiming && _rewardStatus == 2)
        {
            return;
        }

        if (_slider is { } bar)
        {
            // A counter of 15 with 20 required fills 0.75, and 25 of 20 is held at 1, though the
            // text beside it still reads 25/20. The cast avoids whole-number division, and the
            // test on _stageReq avoids dividing by zero.
            bar.FillAmount = _stageReq > 0 ? Math.Clamp((float)_counter / _stageReq, 0f, 1f) : 0f;
        }

        _desTxt?.Localize("upgrade-pass-stage", _stageReq);
        _progressTxt?.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _counter, _stageReq);
        var bought = EventMainStageManager.IsBought(_tab);
        // Progress comes first: an unreached row looks the same whether or not the track is
        // bought. Once it is due, the purchase decides between CLAIM and GET.
        switch (bought, _rewardStatus)
        {
            case (_, 0):
                Show(doing: true, get: false, claim: false, claimed: false);
                break;
            case (true, 1):
                Show(doing: false, get: false, claim: true, claimed: false);
                break;
            case (true, 2):
                Show(doing: false, get: false, claim: false, claimed: true);
                break;
            case (false, 1):
                Show(doing: false, get: true, claim: false, claimed: false);
                break;
        }
    }

    /// <summary>
    /// The four parts sit in the same spot on the row, so every call passes exactly one true; two
    /// would be drawn over each other.
    /// </summary>
    private void Show(bool doing, bool get, bool claim, bool claimed)
    {
        _doing?.SetActive(doing);
        _get?.Object.SetActive(get);
        _claim?.Object.SetActive(claim);
        _claimed?.SetActive(claimed);
    }

    public void ClaimedUI() => Show(doing: false, get: false, claim: false, claimed: true);

    /// <summary>
    /// Buys nothing itself: it tells the player that the track must be bought and points to the
    /// popup's Buy button. Outside such a popup only the toast appears.
    /// </summary>
    public void OnGetBtnClick()
    {
        GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, GetToastKey, []));
        _mainPopUp?.TweenBuyBtn();
    }

    public void OnClaimBtnClick()
    {
        // The row stops taking taps at the claim itself, not only once the dialog shows.
        if (_claiming || _rewardStatus != 1 || !EventMainStageManager.IsBought(_tab))
        {
            return;
        }

        // Tested before any state changes, so after logging in the player can tap the same row
        // again.
        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Session.RequireLogin();
            return;
        }

        // The flag, the status and the hidden button are all set before the request goes out,
        // since the answer comes later and a second tap or a refresh may arrive in between.
        _claiming = true;
        _rewardStatus = 2;
        _claim?.Object.SetActive(false);
        EventMainStageManager.ClaimReward(_myIndex, _tab);
        // The track and index in the Row count from 0. For "mainstage" the server finds equipment
        // by row and entry, so these numbers and the order of _rewards must match its own table.
        EventRewardClaim.Start(this, _rewards, () =>
        {
            // The answer may come after the popup was closed, and then there is no row left to
            // redraw.
            if (this.Exists())
            {
                ClaimedUI();
            }
        }, new EventRewardClaim.Row("mainstage", (int)_tab, _myIndex));
    }

    public static EachEventMainStage Build(UiMaker make, SceneObject parent, PopUpMainStageTab tab, int index)
    {
        // Rows start 270 below the panel's top and follow every 190: the first at -270, the second
        // at -460. With a height of 175 that leaves a gap of 15.
        var back = EventScreenServices.Panel(make, parent, "Row" + (index + 1).ToString(CultureInfo.InvariantCulture), -270 - (index * 190), 175);
        var row = back.Object.AddComponent<EachEventMainStage>();
        row._tab = tab;
        row._myIndex = index;
        var left = new Vector2(0, 0.5f);
        row._desTxt = EventScreenServices.Text(make, back.Object, "Description", "", 34f, left, new Vector2(300, 55), new Vector2(560, 50), UiAlignment.MiddleLeft);
        row._rewardTxt = EventScreenServices.Text(make, back.Object, "Rewards", "", 30f, left, new Vector2(300, 0), new Vector2(560, 50), UiAlignment.MiddleLeft);
        var fill = EventScreenServices.Bar(make, back.Object, "Bar", left, new Vector2(250, -55), new Vector2(460, 26), EventListManager.ColorProgress);
        row._slider = fill;
        row._progressTxt = EventScreenServices.Text(make, back.Object, "Progress", "", 28f, left, new Vector2(560, -55), new Vector2(140, 40));
        var right = new Vector2(-130, 0);
        row._doing = EventScreenServices.Mark(make, back.Object, "Doing", "IN PROGRESS", new Colour(0.75f, 0.78f, 0.9f), right);
        row._claimed = EventScreenServices.Mark(make, back.Object, "Claimed", "CLAIMED", new Colour(0.5f, 1f, 0.6f), right);
        (row._get, row._claim) = EventScreenServices.ClaimButtons(make, back.Object, right, new Vector2(220, 96), "Get", "GET");
        // Both marks and the claim button start hidden, so with GET hidden as well the row shows
        // no state until UpdateUi picks one.
        row._get.Object.SetActive(false);
        return row;
    }
}
