/*
 * Shows the battle pass by reading BattlePassManager's static state into labels, a bar and one row
 * per level; the popup keeps no copy of level, points or claims. BuildTemplate makes the objects
 * and fills the component fields, OnCreated hooks the buttons and subscribes Set to the manager's
 * two events, and OnDestroyed unsubscribes it. Set is the one full repaint and passes through each
 * row's Init, so a change has to be in the manager before a refresh is raised. Buying the pass
 * runs from the activation panel to the popup's ActiveBattlePass and the store, while rows claim
 * through BattlePassClaims. Rows count from 0 and levels from 1, so the manager's Level used as an
 * array index names the next level's row.
 */
using Game.App.Needs;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The battle-pass popup ("battlePass"): the season, the level and its points, the reward track scrolled to the level
/// before the current one, the buy-one-level marker on the next row, and the paid pass sold through the store. The
/// first visit of a season opens the activation panel once. Rebuilt at each opening.
/// </summary>
[Popup("battlePass", PopupLayer.Behind)]
public sealed class BattlePassPopUp : PopUpBase, IPopup
{
    /// <summary>
    /// Height and gap make one 182-unit step, which row placement, the content height and both
    /// scroll methods use; a row laid out with another step would no longer line up with the scroll
    /// targets.
    /// </summary>
    public const float RowHeight = 170f;
    public const float RowGap = 12f;

    public UiText? _remainingDayTxt;
    public UiButton? _buyPassBtn;
    public UiButton? _btnPassOneLv;
    public RectTransform? _pointSlider;
    public UiText? _levelTxt;
    public UiText? _pointTxt;
    public UiText? _totalPointTxt;
    public UiText? _battlePassSeasonName;
    public UiText? _battlePassSeason;
    public RectTransform? _buyToPassLv;
    public UiText? _buyToPassLvTxt;
    public UiText? _activePassTxt;
    public SceneObject? _activedBattlePassButton;
    /// <summary>
    /// Entry i is level i + 1, in track order; the marker and the showcase ribbons look rows up by
    /// this index.
    /// </summary>
    public EachBattlePassReward[] _eachBattlePassArr = [];
    public BattlePassActivePanel? _activePopUp;
    public RectTransform? _content;

    /// <summary>The showcase items on the track, the hint panels that point at them, and their rows.</summary>
    public MythItemBattlePassUI[] _mythItems = [];
    public SceneObject[] _mythItemsInfo = [];
    /// <summary>
    /// Zero-based rows, so these are levels 10, 30 and 50. UpdateShowcasePanels addresses the items
    /// as 0, 1 and 2, so with fewer than three entries the hints stop following the track.
    /// </summary>
    public int[] _indexOfMythItems = [9, 29, 49];
    public UiButton? _infoBtn;
    public BattlePassSidePanel? _infoPopUp;
    /// <summary>
    /// Entries 0 and 1 are the extra height UpdateShowcasePanels allows when it tests showcase
    /// items 0 and 1.
    /// </summary>
    public float[] _offsets = [300f, 300f, -600f, 0f];
    public Camera? _canvasCamera;

    /// <summary>The showcase test's screen rectangle starts this far above the bottom edge.</summary>
    public const float ShowcaseBottom = 120f;

    /// <summary>
    /// The delegate given to Follow, kept so that OnDestroyed hands the same one to Unfollow.
    /// </summary>
    private Action? _refresh;

    /// <summary>
    /// Works on the fields BuildTemplate filled: a button that is still null here is skipped and
    /// gets no listener.
    /// </summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        // Opened as a new copy each time (not cached): a closed copy goes, its hundred reward rows with it.
        _destroyOnDisable = true;
        _btnPassOneLv?.OnClick.AddListener(OnPassOneLvClick);
        _buyPassBtn?.OnClick.AddListener(ShowActivePopUp);
        _infoBtn?.OnClick.AddListener(ShowInfoPopUp);
        // Looked up once, since the showcase test passes it on every frame; it stays null if no
        // canvas is found or the root canvas has no camera.
        _canvasCamera = Object.GetComponentInParent<Canvas>(includeInactive: true)?.RootCanvas.RenderCamera;
        if (_totalPointTxt is { } total)
        {
            total.Text = "/" + BattlePassManager.PointsPerLevel.ToString(CultureInfo.InvariantCulture);
        }

        _refresh = Set;
        BattlePassManager.Follow(_refresh);
    }

    /// <summary>
    /// The manager's events are static and outlive the popup. Without this step they would keep the
    /// closed copy in memory and go on calling its Set.
    /// </summary>
    protected override void OnDestroyed()
    {
        BattlePassManager.Unfollow(_refresh);
        base.OnDestroyed();
    }

    public void Show()
    {
        OpenPopup(0f, 0f);
        // Fills the texts and rows from the manager before the track is positioned.
        Set();
        UpdateBuyPassOneLvUI();
        // Level 5 gives row 3, so level 4 leads the view at an offset of 3 * 182 = 546. Level 1
        // gives -1, which is clamped to 0, and from level 32 up the offset stays at 30 * 182 =
        // 5460.
        ScrollTo(BattlePassManager.Level - 2);
        StartRoutine(FirstVisit());
    }

    /// <summary>
    /// Half a second after opening, shows the activation panel if the season has not been visited
    /// yet. The flag is read after the wait, so a record that arrives in the meantime counts.
    /// </summary>
    private IEnumerator FirstVisit()
    {
        yield return Wait.Seconds(0.5f);
        // Despite its name, the flag is true once the visit has happened: VisitedBattlePass sets
        // it and sends it to the server, which keeps later openings from showing the panel again.
        if (!BattlePassManager.FirstVisitSeason)
        {
            ShowActivePopUp();
            BattlePassManager.VisitedBattlePass(World);
        }
    }

    /// <summary>The track placed so that row <paramref name="row"/> (clamped to 0..30) is at the top.</summary>
    public void ScrollTo(int row)
    {
        if (_content is { } content)
        {
            content.AnchoredPosition = new Vector2(0, Math.Clamp(row, 0, 30) * (RowHeight + RowGap));
        }
    }

    /// <summary>Scrolls the track in 0.3 s so that showcase item <paramref name="indexOfMyth"/> sits two rows down.</summary>
    public void OnNextMyth1BtnClick(int indexOfMyth)
    {
        // An index outside the showcase list is ignored, as is a popup without a track.
        if (_content is not { } content || indexOfMyth < 0 || indexOfMyth >= _indexOfMythItems.Length)
        {
            return;
        }

        // The tween goes no farther than the scroll view would let a drag go.
        var viewport = content.ParentRect?.Rect.Height ?? 0f;
        // The farthest offset that still fills the viewport; 0 when the content is shorter than
        // the viewport, which also keeps the upper bound of Clamp from falling below the lower one
        // and throwing.
        var most = MathF.Max(0f, content.Rect.Height - viewport);
        // Item 1 is row 29, so the target is 27 * 182 = 4914. Item 2 asks for 47 * 182 = 8554, but
        // 50 rows make a content height of 9140, so in a viewport 1140 high it stops at 8000.
        var y = Math.Clamp((_indexOfMythItems[indexOfMyth] - 2) * (RowHeight + RowGap), 0f, most);
        PopupTweens.AnchoredY(content, y, 0.3f, this);
    }

    public void ShowInfoPopUp() => _infoPopUp?.Open();

    protected override void OnFrame() => UpdateShowcasePanels();

    /// <summary>
    /// The hint panel follows the track: showcase item 0 on screen shows panel 1, items 1 or 2 show panel 2, item 1
    /// a little above the screen shows panel 1; otherwise the panels stay as they are.
    /// </summary>
    public void UpdateShowcasePanels()
    {
        // The tests below use the fixed indexes 0 to 2, and this runs every frame, so a track with
        // fewer items or panels leaves here.
        if (_mythItems.Length < 3 || _mythItemsInfo.Length < 3)
        {
            return;
        }

        // The order of the tests decides when several items qualify: item 0 wins over the others,
        // and item 1 on screen is tried before the same item with its extra height, so panel 2
        // takes over from panel 1 once item 1 is in view.
        if (Visible(0, _offsets[0]))
        {
            ShowInfoPanel(1);
        }
        else if (Visible(1, 0f) || Visible(2, 0f))
        {
            ShowInfoPanel(2);
        }
        else if (Visible(1, _offsets[1]))
        {
            ShowInfoPanel(1);
        }
    }

    /// <summary>
    /// An item that is missing or has no rectangle counts as not visible, so its panel is not
    /// picked.
    /// </summary>
    private bool Visible(int item, float extraHeight) =>
        _mythItems[item]?.Rect is { } rect && rect.IsFullyVisibleFrom(0f, ShowcaseBottom, 0f, extraHeight, _canvasCamera);

    private void ShowInfoPanel(int shown)
    {
        for (var i = 0; i < _mythItemsInfo.Length; i++)
        {
            // Only a panel whose state differs is switched, since this is reached every frame
            // while an item is in view; empty slots are skipped.
            if (_mythItemsInfo[i] is { } panel && panel.ActiveSelf != (i == shown))
            {
                panel.SetActive(i == shown);
            }
        }
    }

    /// <summary>
    /// Repaints everything from the manager. It runs on opening, on both manager events, after a
    /// store purchase and when a bought level is answered, so it has to be harmless to repeat: it
    /// only writes state and sends nothing.
    /// </summary>
    public void Set()
    {
        // Stands for the whole set of labels: BuildTemplate assigns them together, and the lines
        // below rely on that when they use the others without a null check.
        if (_levelTxt is null)
        {
            return;
        }

        var paid = BattlePassManager.IsPaid;
        _levelTxt.Localize("lbl-lv", BattlePassManager.Level);
        _pointTxt!.Text = BattlePassManager.Point.ToString(CultureInfo.InvariantCulture);
        _battlePassSeasonName!.Text = BattlePassManager.SeasonName;
        _battlePassSeason!.Localize("bp-season", BattlePassManager.Season);
        // The cast keeps the fraction: 1500 points give 0.5, where integer division would give 0
        // for anything below 3000.
        DailyQuestPopUp.SetBar(_pointSlider, BattlePassManager.Point / (float)BattlePassManager.PointsPerLevel);
        _remainingDayTxt!.Localize("bp-season-end", BattlePassManager.RemainingDays);
        // Each row reads its own reward and claims from the manager; only the paid flag is handed
        // down.
        foreach (var row in _eachBattlePassArr)
        {
            row.Init(paid);
        }

        // The buy button and the active label take the same place at the foot of the panel, so one
        // is shown exactly when the other is hidden.
        _buyPassBtn!.Object.SetActive(!paid);
        _activedBattlePassButton!.SetActive(paid);
        _activePassTxt!.Localize(paid ? "bp-paid-pass" : "bp-free-pass");
        _activePassTxt!.Colour = paid ? new Colour(1f, 0.8f, 0.3f) : PopupWidgets.Ink;
        // Runs with each repaint because both the marker's row and its price change with level and
        // points.
        UpdateBuyPassOneLvUI();
    }

    /// <summary>The buy-one-level marker sits on the next level's row with its price; hidden past the last row.</summary>
    public void UpdateBuyPassOneLvUI()
    {
        if (_buyToPassLv is not { } marker)
        {
            return;
        }

        var level = BattlePassManager.Level;
        // Level 0, which ClearCache leaves behind, has no row to mark, and at level 50 of 50 there
        // is no next one; the upper test also keeps the array lookup below in range.
        if (level <= 0 || level >= _eachBattlePassArr.Length)
        {
            marker.Object.SetActive(false);
            return;
        }

        marker.Object.SetActive(true);
        // Level serves as the index on purpose: at level 3, entry 3 is the row of level 4, the one
        // on sale.
        var row = _eachBattlePassArr[level].Object.GetComponent<RectTransform>()!;
        // Moves the marker 81 units up from the row's centre, so it straddles the row's upper
        // edge. Copying the position works because marker and rows share a parent, a top anchor
        // and a centred pivot.
        marker.AnchoredPosition = row.AnchoredPosition + new Vector2(0, (RowHeight / 2) - 4);
        // At level 3 with 1200 points this reads level 4 for (3000 - 1200) / 10 = 180 gems.
        _buyToPassLvTxt!.Localize("bp-buy-level", level + 1, BattlePassManager.OneLevelPrice());
    }

    /// <summary>
    /// Checks login and gems, then asks for confirmation; nothing is changed or sent until the
    /// player confirms.
    /// </summary>
    public void OnPassOneLvClick()
    {
        // On false the manager has already shown the login prompt or the toast, so there is
        // nothing to add here.
        if (!BattlePassManager.CanBuyOneLevel(World, out var price))
        {
            return;
        }

        var text = LocalizeManager.Peek(World, "bp-buy-level-confirm", [price]);
        // Set is passed as the paid callback, so it runs when the server answers the save with
        // this purchase's id.
        CanvasPopup.instance?.ShowDialogConfirm(LocalizeManager.Peek(World, "ui-confirm", []), text, () => BattlePassManager.BuyOneLevelConfirmed(World, Set), null);
    }

    /// <summary>Buys the paid pass through the store; a failure that is not a cancel shows the payment failure.</summary>
    public void ActiveBattlePass()
    {
        if (InAppManager.instance is not { } store)
        {
            GameNeeds.Of(World).Popups.Toast(EventScreenServices.PaymentFailed());
            return;
        }

        // The outcome comes through the callback: success activates the pass, a cancel by the
        // player is silent, and anything else shows the failure toast.
        store.PurchaseProduct(ShopID.battlepass, null, result =>
        {
            if (result.success)
            {
                // Runs before Set so that the repaint reads the state the activation leaves
                // behind.
                BattlePassClaims.Activated(World);
                Set();
            }
            else if (!result.cancel)
            {
                GameNeeds.Of(World).Popups.Toast(EventScreenServices.PaymentFailed());
            }
        });
    }

    public void ShowActivePopUp() => _activePopUp?.Open(this);

    /// <summary>
    /// Builds the popup's objects and stores them in its fields; the button listeners are added
    /// later in OnCreated, except the hint buttons'. The rows have to exist before the marker's and
    /// showcase items' code, which look them up or attach to them.
    /// </summary>
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, basePopup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("bp-title"), new Vector2(980, 1640));
        // Relies on BuildFrame having put this class on the root for the key; another type would
        // throw here.
        var popup = (BattlePassPopUp)basePopup;
        var sprites = QuestArt.Sprites(make.World);
        // With a key the label is localised at once; with null it starts blank for Set or
        // OnCreated to fill. Positions are measured from the panel's top centre, so y is negative
        // downwards.
        UiText Text(string name, TextKey? text, float size, Vector2 pos, Vector2 sizeDelta, UiAlignment align = UiAlignment.MiddleCentre)
        {
            var t = text is { } key
                ? PopupWidgets.LabelAt(make, name, panel.Object, key, size, new Vector2(0.5f, 1), pos, sizeDelta, align)
                : PopupWidgets.LabelAt(make, name, panel.Object, "", size, new Vector2(0.5f, 1), pos, sizeDelta, align);
            t.Sprites = sprites;
            return t;
        }

        popup._battlePassSeasonName = Text("SeasonName", null, 40f, new Vector2(-250, -150), new Vector2(420, 50), UiAlignment.MiddleLeft);
        popup._battlePassSeason = Text("Season", null, 30f, new Vector2(-250, -196), new Vector2(420, 40), UiAlignment.MiddleLeft);
        popup._remainingDayTxt = Text("RemainingDay", null, 30f, new Vector2(220, -150), new Vector2(460, 44), UiAlignment.MiddleRight);
        popup._activePassTxt = Text("PassName", TextKey.Of("bp-free-pass"), 36f, new Vector2(220, -196), new Vector2(460, 44), UiAlignment.MiddleRight);
        popup._levelTxt = Text("Level", null, 48f, new Vector2(-370, -262), new Vector2(180, 60));
        popup._pointTxt = Text("Point", null, 30f, new Vector2(260, -262), new Vector2(140, 40), UiAlignment.MiddleRight);
        popup._totalPointTxt = Text("TotalPoint", null, 30f, new Vector2(395, -262), new Vector2(130, 40), UiAlignment.MiddleLeft);
        var slider = DailyQuestPopUp.Bar(make, panel.Object, "PointSlider", QuestArt.BarPass);
        slider.At(new Vector2(0.5f, 1), new Vector2(-20, -262), new Vector2(340, 26));
        popup._pointSlider = slider;
        var buy = PopupWidgets.ButtonAt(make, "BuyPass", panel.Object, TextKey.Of("bp-get-pass"),
            new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(520, 96), "ui/button-green");
        popup._buyPassBtn = buy;
        // 1560 below the top of a 1640-high panel is 80 above its bottom, level with the buy
        // button.
        var active = Text("Actived", TextKey.Of("bp-active"), 38f, new Vector2(0, -1560), new Vector2(600, 60));
        active.Colour = new Colour(1f, 0.8f, 0.3f);
        popup._activedBattlePassButton = active.Object;
        // Each head sits over its side of the track.
        foreach (var (name, head, x) in new[] { ("HeadFree", "bp-head-free", -250f), ("HeadPaid", "bp-head-paid", 250f) })
        {
            Text(name, TextKey.Of(head), 30f, new Vector2(x, -320), new Vector2(340, 40)).Colour = new Colour(0.8f, 0.85f, 1f);
        }

        var area = make.Rect("Track", panel.Object).Fill(30, 150, 30, 350);
        var viewport = make.Rect("Viewport", area.Object).Fill();
        // One row per level of the loaded track. If none was loaded, 50 rows are still built;
        // their Init then finds no reward and leaves the reward texts blank.
        var rows = BattlePassManager.SO.Count > 0 ? BattlePassManager.SO.Count : 50;
        // The extra 40 covers the 30 units above the first row and a small margin below the last:
        // with 50 rows the last one ends at 9118 of 9140.
        var content = EventScreenServices.VerticalList(make, viewport, (rows * (RowHeight + RowGap)) + 40);
        popup._content = content;
        popup._eachBattlePassArr = new EachBattlePassReward[rows];
        for (var i = 0; i < rows; i++)
        {
            popup._eachBattlePassArr[i] = EachBattlePassReward.Build(make, content, i, sprites);
            // Lets a row's lock button open this popup's activation panel.
            popup._eachBattlePassArr[i]._bpPopUp = popup;
        }

        // A child of the scrolled content, made after the rows, so that it moves with the track.
        var marker = PopupWidgets.Button(make, "BuyToPassLv", content.Object, "", new Vector2(360, 56), "ui/button-green");
        marker.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 56));
        var markerText = DailyQuestPopUp.ButtonText(marker);
        markerText.Sprites = sprites;
        markerText.FontSize = 28f;
        popup._buyToPassLv = marker.Rect;
        popup._buyToPassLvTxt = markerText;
        popup._btnPassOneLv = marker;
        popup._mythItems = new MythItemBattlePassUI[popup._indexOfMythItems.Length];
        popup._mythItemsInfo = new SceneObject[popup._indexOfMythItems.Length];
        for (var i = 0; i < popup._indexOfMythItems.Length; i++)
        {
            // A shorter track pulls the showcase onto its last row: with 20 rows, 29 and 49 both
            // become 19.
            var row = Math.Clamp(popup._indexOfMythItems[i], 0, rows - 1);
            popup._mythItems[i] = MythItemBattlePassUI.Build(make, popup._eachBattlePassArr[row], row);
            // The hint hangs on the track area and not on the content, so it stays in place while
            // the rows scroll.
            popup._mythItemsInfo[i] = ShowcaseHint(make, popup, area.Object, i, row);
        }

        var info = PopupWidgets.ButtonAt(make, "Info", panel.Object, "?", new Vector2(0, 1), new Vector2(60, -60), new Vector2(90, 90));
        popup._infoBtn = info;
        popup._activePopUp = BattlePassActivePanel.Build(make, root, sprites);
        popup._infoPopUp = BattlePassSidePanel.Build(make, root, TextKey.Of("bp-how"), TextKey.Of("bp-info"), sprites);
        return root;
    }

    /// <summary>A hint bar over the bottom of the track pointing at showcase item <paramref name="item"/>; its button scrolls there.</summary>
    private static SceneObject ShowcaseHint(UiMaker make, BattlePassPopUp popup, SceneObject area, int item, int row)
    {
        var bar = PopupWidgets.Image(make, "MythInfo" + item, area, "ui/panel", sliced: true);
        bar.Colour = new Colour(0.32f, 0.12f, 0.45f, 0.95f);
        bar.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(-20, 90));
        var star = PopupWidgets.Image(make, "Star", bar.Object, QuestArt.Star, sliced: false);
        star.Rect.At(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(60, 60));
        // The row is zero-based, so row 9 is announced as level 10.
        var text = PopupWidgets.Label(make, "Text", bar.Object, TextKey.Of("bp-mythic-at", row + 1), 34f, UiAlignment.MiddleLeft);
        text.Rect.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f), new Vector2(-40, 0), new Vector2(-280, 0));
        text.Colour = new Colour(1f, 0.85f, 0.4f);
        // The listener captures the item number and not the row, because OnNextMyth1BtnClick looks
        // the row up itself.
        var go = PopupWidgets.ButtonAt(make, "Go", bar.Object, TextKey.Of("bp-see"), new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(160, 70), "ui/button-green");
        go.OnClick.AddListener(() => popup.OnNextMyth1BtnClick(item));

        // The first hint shows until the track's position picks another.
        bar.Object.SetActive(item == 0);
        return bar.Object;
    }
}

/// <summary>Marks a showcase item on the track: a ribbon over the row's paid side with its level and name.</summary>
public sealed class MythItemBattlePassUI : Component
{
    public RectTransform? _itemImgTransform;
    public UiText? _itemLvAndNameTxt;
    public int _index;

    private RectTransform? _rect;

    /// <summary>The marker's rectangle, looked up once (the popup tests it every frame).</summary>
    public RectTransform? Rect => _rect ??= Object.GetComponent<RectTransform>();

    /// <summary>
    /// The ribbon is a child of the row, so it scrolls along, and x = 250 is the same offset the
    /// row's paid side uses.
    /// </summary>
    public static MythItemBattlePassUI Build(UiMaker make, EachBattlePassReward row, int index)
    {
        var ribbon = PopupWidgets.Image(make, "MythItem", row.Object, "ui/panel", sliced: true);
        ribbon.Colour = new Colour(0.55f, 0.2f, 0.75f);
        ribbon.Rect.At(new Vector2(0.5f, 1), new Vector2(250, -2), new Vector2(400, 40));
        var star = PopupWidgets.Image(make, "Star", ribbon.Object, QuestArt.Star, sliced: false);
        star.Rect.At(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(36, 36));
        var label = PopupWidgets.Label(make, "LvAndName", ribbon.Object, TextKey.Of("bp-mythic-ribbon", index + 1), 26f);
        label.Rect.Fill(44, 0, 10, 0);
        label.Colour = new Colour(1f, 0.9f, 0.5f);
        var ui = ribbon.Object.AddComponent<MythItemBattlePassUI>();
        ui._itemImgTransform = star.Rect;
        ui._itemLvAndNameTxt = label;
        ui._index = index;
        return ui;
    }
}

/// <summary>The activation panel inside the battle-pass popup that sells the paid pass.</summary>
public sealed class BattlePassActivePanel : Component
{
    public UiButton? _buyBtn;
    public UiButton? _closeBtn;
    public UiText? _price;

    /// <summary>
    /// Set by each Open; until then Buy closes the panel and starts no purchase.
    /// </summary>
    private BattlePassPopUp? _battlePass;

    protected override void OnCreated()
    {
        _buyBtn?.OnClick.AddListener(Buy);
        _closeBtn?.OnClick.AddListener(Close);
    }

    /// <summary>
    /// Fills in the price text and shows the panel over the popup.
    /// </summary>
    public void Open(BattlePassPopUp holder)
    {
        _battlePass = holder;
        if (_price is { } price)
        {
            if (InAppManager.instance is { } store)
            {
                // The store is handed the label itself, so this has to come before the line that
                // reads the label's text.
                store.GetPrice(price, ShopID.battlepass);
            }

            // The label is both input and output: its current text is read as the last argument
            // before Localize replaces it with the full sentence.
            price.Localize("bp-unlock", BattlePassManager.PlusEnergy, price.Text);
        }

        Object.SetActive(true);
    }

    /// <summary>
    /// Closes first, so the panel is gone while the store handles the purchase; a failure then
    /// appears as a toast over the popup.
    /// </summary>
    public void Buy()
    {
        Close();
        _battlePass?.ActiveBattlePass();
    }

    public void Close() => Object.SetActive(false);

    public static BattlePassActivePanel Build(UiMaker make, SceneObject root, UiSpriteAsset sprites)
    {
        var (shade, panel, price) = BattlePassSidePanel.Frame(make, root, "ActivePopUp", TextKey.Of("bp-title"), new Vector2(820, 640), sprites);
        var buy = PopupWidgets.ButtonAt(make, "Buy", panel, TextKey.Of("bp-activate"), new Vector2(0.5f, 0), new Vector2(-180, 90), new Vector2(320, 100), "ui/button-green");
        var close = PopupWidgets.ButtonAt(make, "Later", panel, TextKey.Of("ui-later"), new Vector2(0.5f, 0), new Vector2(180, 90), new Vector2(320, 100));
        var active = shade.AddComponent<BattlePassActivePanel>();
        active._buyBtn = buy;
        active._closeBtn = close;
        active._price = price;
        return active;
    }
}

/// <summary>One level of the track: its free and paid reward with their claim, lock and claimed states.</summary>
public sealed class EachBattlePassReward : Component
{
    /// <summary>
    /// Zero-based place on the track, used directly for the manager's SO list; Level gives the
    /// number the player sees and the claim lists hold.
    /// </summary>
    public int _index;
    public UiText? _txt;
    public UiText? _freeReward;
    public UiText? _paidReward;
    public UiButton? _freeBtn;
    public UiButton? _paidBtn;
    public UiButton? _lockFreeBtn;
    public UiButton? _lockPaidBtn;
    public SceneObject? _claimedFree;
    public SceneObject? _claimedPaid;
    public UiImage? _middle;
    public BattlePassPopUp? _bpPopUp;

    /// <summary>
    /// Keeps the handler so that OnDestroyed removes the one that was added; the static event would
    /// otherwise hold the row after its popup is gone.
    /// </summary>
    private Action? _abp;

    protected override void OnCreated()
    {
        _freeBtn?.OnClick.AddListener(OnFreeClaimBtnClick);
        _paidBtn?.OnClick.AddListener(OnPaidClaimBtnClick);
        _lockFreeBtn?.OnClick.AddListener(OnLockFreeBtnClick);
        _lockPaidBtn?.OnClick.AddListener(OnLockPaidBtnClick);
        _abp = UpdateUI;
        BattlePassManager.ABP += _abp;
    }

    protected override void OnDestroyed() => BattlePassManager.ABP -= _abp;

    /// <summary>
    /// This row's own level, not the player's, which is always written as BattlePassManager.Level
    /// here.
    /// </summary>
    private int Level => _index + 1;

    /// <summary>
    /// Writes the level number and reward texts, then sets the states. The popup's Set calls it for
    /// each row, so a changed record or track shows without a rebuild.
    /// </summary>
    public void Init(bool paid)
    {
        if (_txt is null)
        {
            return;
        }

        _txt.Text = Level.ToString(CultureInfo.InvariantCulture);
        // Rows beyond the loaded track keep their blank texts; ParseTrack guarantees two rewards
        // in each loaded row, so both lookups below are in range.
        if (_index < BattlePassManager.SO.Count)
        {
            var row = BattlePassManager.SO[_index];
            _freeReward!.Text = RewardText(row[0]);
            _paidReward!.Text = RewardText(row[1]);
        }

        UpdateUI();
        // Applies the same lock rule as UpdateUI, but with the flag passed in; if that differs
        // from the manager's, it holds until the next UpdateUI.
        _lockPaidBtn!.Object.SetActive(!paid || Level > BattlePassManager.Level);
    }

    /// <summary>
    /// Sets the states from the manager's level, paid flag and claim lists. A side's claim button,
    /// lock and claimed mark sit at the same spot, so these conditions decide which one the player
    /// sees. At level 5 without the pass, an unclaimed row 5 shows a free claim button and a paid
    /// lock, and row 6 shows two locks.
    /// </summary>
    public void UpdateUI()
    {
        if (_txt is null)
        {
            return;
        }

        var reached = Level <= BattlePassManager.Level;
        var paid = BattlePassManager.IsPaid;
        var freeClaimed = BattlePassManager.FreeLvClaimed.Contains(Level);
        var paidClaimed = BattlePassManager.PaidLvClaimed.Contains(Level);
        // A negative item number marks a level without a paid reward.
        var paidNone = _index < BattlePassManager.SO.Count && (int)BattlePassManager.SO[_index][1].RewardItem < 0;
        _freeBtn!.Object.SetActive(reached && !freeClaimed);
        _claimedFree!.SetActive(freeClaimed);
        _lockFreeBtn!.Object.SetActive(!reached);
        _paidBtn!.Object.SetActive(reached && !paidClaimed && paid && !paidNone);
        // With nothing to claim, a reached level on a paid pass shows as claimed, so the side is
        // not left empty.
        _claimedPaid!.SetActive(paidClaimed || (paidNone && paid && reached));
        _lockPaidBtn!.Object.SetActive(!paid || !reached);
        _middle!.Colour = reached ? new Colour(1f, 0.78f, 0.25f) : new Colour(0.35f, 0.38f, 0.5f);
    }

    /// <summary>
    /// Text for one reward. The negative case comes first because it means no reward; gems show the
    /// amount with a sprite tag, equipment only its rarity, and everything else goes through the
    /// shared item names.
    /// </summary>
    public static string RewardText(RewardBonus reward)
    {
        var kind = (int)reward.RewardItem;
        return kind < 0 ? "-"
            : reward.RewardItem == RewardItem.Gem ? reward.Amount.ToString(CultureInfo.InvariantCulture) + " <sprite=3>"
            : BattlePassClaims.IsEquipment(kind) ? BattlePassClaims.Filters(kind).Rarity + " item"
            : RewardItemNames.Line(reward.RewardItem, reward.Amount);
    }

    public void OnFreeClaimBtnClick()
    {
        // The row is repainted only when the claim reports true; the repaint reads the manager's
        // claim lists, so the claim has to be recorded there by then.
        if (BattlePassClaims.Claim(World, Level, false))
        {
            UpdateUI();
        }
    }

    public void OnPaidClaimBtnClick()
    {
        if (BattlePassClaims.Claim(World, Level, true))
        {
            UpdateUI();
        }
    }

    public void OnLockFreeBtnClick() => GameNeeds.Of(World).Popups.Toast(LocalizeManager.Peek(World, "bp-reward-locked", []));

    public void OnLockPaidBtnClick()
    {
        // The first row's lock leads straight to the activation panel, while the other rows only
        // explain themselves in a toast.
        if (_index == 0)
        {
            _bpPopUp?.ShowActivePopUp();
            return;
        }

        // True when this level is reached, so what is missing is the pass. At level 5, index 4
        // gives 4 < 5 and the unlock text, while index 5 gives the level-locked text.
        GameNeeds.Of(World).Popups.Toast(LocalizeManager.Peek(World, _index < BattlePassManager.Level ? "bp-get-to-unlock" : "bp-reward-locked", []));
    }

    public static EachBattlePassReward Build(UiMaker make, RectTransform list, int index, UiSpriteAsset sprites)
    {
        var bg = PopupWidgets.Image(make, "Level" + index, list.Object, "ui/panel", sliced: true);
        bg.Colour = new Colour(0.3f, 0.38f, 0.7f);
        // Stretches the row across the list with its pivot at the centre, hence the half height.
        // Row 0 is centred at -115 and row 1 at -297, one 182-unit step lower.
        bg.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f),
            new Vector2(0, -(index * (BattlePassPopUp.RowHeight + BattlePassPopUp.RowGap)) - (BattlePassPopUp.RowHeight / 2) - 30), new Vector2(-20, BattlePassPopUp.RowHeight));
        var cell = bg.Object.AddComponent<EachBattlePassReward>();
        cell._index = index;
        var middle = PopupWidgets.Image(make, "Middle", bg.Object, QuestArt.Dot, sliced: false);
        middle.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(96, 96));
        cell._middle = middle;
        var level = PopupWidgets.Label(make, "Txt", middle.Object, "", 40f);
        level.Rect.Fill();
        level.Colour = new Colour(0.1f, 0.1f, 0.2f);
        cell._txt = level;
        SideParts(make, bg.Object, -1, sprites, out cell._freeReward, out cell._freeBtn, out cell._lockFreeBtn, out cell._claimedFree);
        SideParts(make, bg.Object, 1, sprites, out cell._paidReward, out cell._paidBtn, out cell._lockPaidBtn, out cell._claimedPaid);
        return cell;
    }

    /// <summary>
    /// Builds one half of a row; side is -1 for the free half and 1 for the paid one, which mirrors
    /// x to -250 or 250.
    /// </summary>
    private static void SideParts(UiMaker make, SceneObject bg, int side, UiSpriteAsset sprites, out UiText? reward, out UiButton? claim, out UiButton? locked, out SceneObject? claimed)
    {
        var x = side * 250f;
        var label = PopupWidgets.Label(make, side < 0 ? "FreeReward" : "PaidReward", bg, "", 32f);
        label.Rect.At(new Vector2(0.5f), new Vector2(x, 40), new Vector2(380, 50));
        // RewardText writes sprite tags for gems, which need this sprite asset to be drawn.
        label.Sprites = sprites;
        label.BestFit = true;
        label.MinSize = 20f;
        label.MaxSize = 32f;
        reward = label;
        claim = PopupWidgets.ButtonAt(make, "Claim", bg, TextKey.Of("quest-claim"), new Vector2(0.5f), new Vector2(x, -30), new Vector2(220, 76), "ui/button-green");
        locked = PopupWidgets.ButtonAt(make, "Lock", bg, TextKey.Of("lbl-locked"), new Vector2(0.5f), new Vector2(x, -30), new Vector2(220, 76), "ui/button");
        if (locked.Object.GetComponent<UiImage>() is { } image)
        {
            image.Colour = new Colour(0.5f, 0.5f, 0.6f);
        }

        claimed = EventScreenServices.ClaimedMark(make, bg, "Claimed", new Vector2(x, -30));
        // Leaves only the lock and the mark as built until the row's first Init sets the real
        // states.
        claim.Object.SetActive(false);
    }
}

/// <summary>A panel shown over the battle-pass popup (not on the back stack): a title, a text and a close button.</summary>
public sealed class BattlePassSidePanel : Component
{
    public UiButton? _closeBtn;
    public UiText? _text;

    protected override void OnCreated() => _closeBtn?.OnClick.AddListener(Close);

    public void Open() => Object.SetActive(true);

    public void Close() => Object.SetActive(false);

    /// <summary>The dimmed cover, the centred panel with its title, and the panel's text area; the cover starts hidden.</summary>
    internal static (SceneObject Shade, SceneObject Panel, UiText Text) Frame(UiMaker make, SceneObject root, string name, TextKey title, Vector2 size, UiSpriteAsset sprites)
    {
        // The cover is the object returned first, and callers add their component to it, so the
        // component's SetActive shows or hides the cover and the panel together.
        var shade = PopupWidgets.Image(make, name, root, "ui/panel", sliced: true);
        shade.Colour = new Colour(0.02f, 0.03f, 0.1f, 0.85f);
        shade.Rect.Fill();
        var panel = PopupWidgets.Image(make, "Panel", shade.Object, "ui/panel", sliced: true);
        panel.Colour = PopupWidgets.PanelTint;
        panel.Rect.At(new Vector2(0.5f), Vector2.Zero, size);
        var heading = PopupWidgets.Label(make, "Title", panel.Object, title, 54f);
        heading.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-80, 70));
        heading.OutlineWidth = 2;
        var text = PopupWidgets.Label(make, "Text", panel.Object, "", 36f);
        text.Rect.Fill(50, 200, 50, 120);
        text.Wrap = true;
        text.Sprites = sprites;
        // Hidden at build time, so each panel appears only when its Open is called.
        shade.Object.SetActive(false);
        return (shade.Object, panel.Object, text);
    }

    /// <summary>
    /// Builds the information variant: its text is fixed here once, unlike the activation panel,
    /// which rewrites its text at each opening.
    /// </summary>
    public static BattlePassSidePanel Build(UiMaker make, SceneObject root, TextKey title, TextKey text, UiSpriteAsset sprites)
    {
        var (shade, panel, body) = Frame(make, root, "InfoPopUp", title, new Vector2(860, 820), sprites);
        body.Localize(text);
        var close = PopupWidgets.ButtonAt(make, "Ok", panel, TextKey.Of("ui-ok"), new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(320, 100), "ui/button-green");
        var side = shade.AddComponent<BattlePassSidePanel>();
        side._closeBtn = close;
        side._text = body;
        return side;
    }
}
