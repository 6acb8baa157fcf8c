/*
 * Builds and drives the user-level event screen: level labels joined by rope segments, a free
 * track and two paid tracks, with one gem cell per level in each. Status, paid flags and gem
 * tables live in the static EventUserLevelManager; popup and cells only read them and redraw in
 * UpdateUI. Both subscribe to its RefreshUiWhenBuy event on creation and must unsubscribe, the
 * popup when disabled and a cell when destroyed, because a static event keeps its listeners alive.
 * A purchase goes through Buy to Bought, and a cell press goes through OnBtnClick to ClaimReward
 * and EventRewardClaim.
 */
using Game.App.Needs;
using Game.UI;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>The user-level event: a rope of the levels reached, a free track and two bought tracks of ten gem cells.</summary>
[Popup("eventUserLevelPopUp", PopupLayer.Behind)]
public sealed class EventUserLevelPopUp : BasePopupUI, IPopup
{
    public const string BoughtKey = "lbl-bought";
    public const float CellWidth = 86f;

    /// <summary>
    /// Paired with track 1 and the first button; _price1999 belongs to track 2 and the second.
    /// Swapping them would charge for one track and open the other.
    /// </summary>
    public ShopID _price999 = ShopID.reachlv999;
    public ShopID _price1999 = ShopID.reachlv1999;
    public UiText? _priceTxt1;
    public UiText? _priceTxt2;
    public UiButton? _buyBtn1;
    public UiButton? _buyBtn2;
    public SceneObject? _imgBtnBuy1;
    public SceneObject? _imgBtnBuy2;
    /// <summary>
    /// One segment fewer than there are levels, because segment i joins level i to level i + 1.
    /// </summary>
    public OnOffSpriteController[] _onOffControllersLevelProcess = [];
    public UiText[] _lvProcessTxt = [];

    public static IReadOnlyList<int> GemRewardsFree => EventUserLevelManager.GemFree;

    public static IReadOnlyList<int> GemRewards999 => EventUserLevelManager.Gem999;

    public static IReadOnlyList<int> GemRewards1999 => EventUserLevelManager.Gem1999;

    public static IReadOnlyList<int> LevelRequired => EventUserLevelManager.LevelRequired;

    protected override void OnCreated()
    {
        _buyBtn1?.OnClick.AddListener(OnBuyBtnClick);
        _buyBtn2?.OnClick.AddListener(OnBuyBtnClick2);
        // Pairs with the removal in OnDisabled. The object is destroyed there, so it does not need
        // to subscribe again.
        EventUserLevelManager.RefreshUiWhenBuy += UpdateUI;
        _destroyOnDisable = true;
    }

    protected override void OnStarted() => UpdateUI();

    protected override void OnDisabled()
    {
        base.OnDisabled();
        EventUserLevelManager.RefreshUiWhenBuy -= UpdateUI;
        World.Destroy(Object);
    }

    public void OnBuyBtnClick() => Buy(_price999, 1);

    public void OnBuyBtnClick2() => Buy(_price1999, 2);

    /// <summary>
    /// The result arrives in a callback with three outcomes: success marks the track as bought, a
    /// cancel stays silent, and any other failure shows the payment message.
    /// </summary>
    private void Buy(ShopID id, int track) => EventScreenServices.Of(World).Purchases.Buy(id, result =>
    {
        if (result.success)
        {
            EventUserLevelManager.Bought(track);
        }
        else if (!result.cancel)
        {
            GameNeeds.Of(World).Popups.Toast(EventScreenServices.PaymentFailed());
        }
    });

    public void UpdateUI()
    {
        // The manager's event and the claim flow can call after the screen is gone, so a destroyed
        // popup stops here before touching its widgets.
        if (!this.Exists())
        {
            return;
        }

        var k = EventUserLevelManager.GetLevelIndex();
        for (var i = 0; i < _onOffControllersLevelProcess.Length; i++)
        {
            // Lights the segments below the level index: an index of 3 lights segments 0, 1 and 2,
            // and an index of 0 lights none.
            _onOffControllersLevelProcess[i].SetSprite(k >= 1 && i < k);
        }

        Track(EventUserLevelManager.Paid1, _priceTxt1, _buyBtn1, _imgBtnBuy1, _price999);
        Track(EventUserLevelManager.Paid2, _priceTxt2, _buyBtn2, _imgBtnBuy2, _price1999);
    }

    /// <summary>
    /// Draws one paid track's button. Once bought, the price gives way to the bought label, the
    /// button stays visible but cannot be pressed, and the decoration goes.
    /// </summary>
    private static void Track(bool paid, UiText? price, UiButton? buy, SceneObject? decoration, ShopID id)
    {
        if (paid)
        {
            price?.Localize(BoughtKey);
            buy?.Interactable = false;
            decoration?.SetActive(false);
        }
        else
        {
            EventScreenServices.Price(price, id);
            decoration?.SetActive(true);
        }
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, basePopup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-level-up-rewards"), new Vector2(1040, 1300));
        var popup = (EventUserLevelPopUp)basePopup;
        var top = new Vector2(0.5f, 1);
        // Centres the columns, then shifts them 90 to the right to leave room for the track names.
        // Ten levels give -387 + 90 = -297 for the first column and 477 for the last.
        var x0 = -(EventUserLevelManager.LevelRequired.Length - 1) * CellWidth / 2f + 90f;
        var on = PopupWidgets.Art(make.World, "ui/button-green");
        var off = PopupWidgets.Art(make.World, "ui/panel");
        // LevelRequired needs at least one entry, since an empty table would ask for an array of
        // length -1 and throw.
        popup._onOffControllersLevelProcess = new OnOffSpriteController[EventUserLevelManager.LevelRequired.Length - 1];
        popup._lvProcessTxt = new UiText[EventUserLevelManager.LevelRequired.Length];
        for (var i = 0; i < EventUserLevelManager.LevelRequired.Length; i++)
        {
            var x = x0 + (i * CellWidth);
            popup._lvProcessTxt[i] = EventScreenServices.Text(make, panel.Object, "Lv" + i.ToString(CultureInfo.InvariantCulture),
                "", 26f, top, new Vector2(x, -170), new Vector2(CellWidth, 40)).Localize("event-level-short", EventUserLevelManager.LevelRequired[i]);
            // The last level has no neighbour to its right, so it gets a label but no rope.
            if (i < popup._onOffControllersLevelProcess.Length)
            {
                var segment = PopupWidgets.Image(make, "Rope" + i.ToString(CultureInfo.InvariantCulture), panel.Object, "ui/panel", sliced: true);
                // Half a cell to the right puts the segment midway between two labels; at 78 wide
                // it leaves a gap of 8 before the next one.
                segment.Rect.At(top, new Vector2(x + (CellWidth / 2f), -210), new Vector2(CellWidth - 8, 18));
                segment.RaycastTarget = false;
                var rope = segment.Object.AddComponent<OnOffSpriteController>();
                rope._imgs = [segment];
                rope._on = [on];
                rope._off = [off];
                popup._onOffControllersLevelProcess[i] = rope;
            }
        }

        // Listed in track order: free, then the two paid ones. The position is also the number
        // cast to EventUserLevelType below, so the list and the enum values must agree.
        var names = new[] { "bp-head-free", "pvp-col-premium", "event-track-elite" };
        for (var t = 0; t < 3; t++)
        {
            // Tracks sit 300 apart, at -330, -630 and -930. The buy button goes 150 lower, at -780
            // and -1080 for the paid tracks.
            var y = -330 - (t * 300);
            EventScreenServices.Text(make, panel.Object, "Track" + t.ToString(CultureInfo.InvariantCulture), "", 30f, top, new Vector2(-450, y), new Vector2(120, 60)).Localize(names[t]);
            for (var i = 0; i < EventUserLevelManager.LevelRequired.Length; i++)
            {
                EachUserLevel.Build(make, panel.Object, (EventUserLevelType)t, i, new Vector2(x0 + (i * CellWidth), y));
            }

            // The free track is not for sale, so it gets no button.
            if (t == 0)
            {
                continue;
            }

            var buy = EventScreenServices.Button(make, panel.Object, "Buy" + t.ToString(CultureInfo.InvariantCulture), "", top, new Vector2(0, y - 150), new Vector2(320, 90));
            // Relies on Button making a child called "Text" that carries a UiText; without it this
            // line throws while the template is being built.
            var label = buy.Object.Find("Text")!.GetComponent<UiText>()!;
            var deco = PopupWidgets.Image(make, "Decoration", buy.Object, "fx/spark", sliced: false);
            deco.Rect.At(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(50, 50));
            deco.RaycastTarget = false;
            // The first paid track fills the fields tied to _price999, the second those tied to
            // _price1999.
            if (t == 1)
            {
                (popup._buyBtn1, popup._priceTxt1, popup._imgBtnBuy1) = (buy, label, deco.Object);
            }
            else
            {
                (popup._buyBtn2, popup._priceTxt2, popup._imgBtnBuy2) = (buy, label, deco.Object);
            }
        }

        return root;
    }
}

/// <summary>One gem cell of a user-level track: locked, claimable (its notice) or done.</summary>
public sealed class EachUserLevel : Component
{
    public const string AlreadyClaimedKey = "pvp-reward-claimed";
    public const string NeedPackageKey = "event-package-needed";
    public const string NotYetKey = "event-level-needed";

    /// <summary>
    /// Column number from zero, used for the level table, the gem table and the claim alike, so
    /// those tables must keep the same order.
    /// </summary>
    public int _index;
    public EventUserLevelType _type;
    public UiText? _gemTxt;
    public UiButton? _btn;
    public SceneObject? _lock;
    public SceneObject? _canClaimPar;
    public SceneObject? _done;

    /// <summary>
    /// Worked out from the manager at each read, so it cannot go stale after a claim or a purchase.
    /// </summary>
    public bool _canClaim => GetRewardStatus() == 1;

    public bool _claimed => GetRewardStatus() == 2;

    public static IReadOnlyList<int> _levelRequired => EventUserLevelManager.LevelRequired;

    protected override void OnCreated()
    {
        _btn?.OnClick.AddListener(OnBtnClick);
        // Lets a purchase redraw this cell without the popup having to know its cells. OnDestroyed
        // takes the listener off again.
        EventUserLevelManager.RefreshUiWhenBuy += UpdateUI;
    }

    protected override void OnDestroyed() => EventUserLevelManager.RefreshUiWhenBuy -= UpdateUI;

    protected override void OnStarted()
    {
        // The amount is written once on start; later redraws change only the state labels.
        _gemTxt?.Text = DailyArt.RewardText(RewardItem.Gem, GetGemReward());
        UpdateUI();
    }

    public int GetRewardStatus() => EventUserLevelManager.StatusOf(_type, _index);

    public int GetGemReward()
    {
        var gems = EventUserLevelManager.Gems(_type);
        // A column the gem table does not reach counts as 0 gems instead of throwing.
        return _index >= 0 && _index < gems.Length ? gems[_index] : 0;
    }

    public void UpdateUI()
    {
        if (!this.Exists())
        {
            return;
        }

        var status = GetRewardStatus();
        _lock?.SetActive(status == 0);
        _canClaimPar?.SetActive(status == 1);
        _done?.SetActive(status == 2);
    }

    public void OnBtnClick()
    {
        // Comes before the status is looked at, so offline every press gets the same message, even
        // on a locked or claimed cell.
        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Offline(World));
            return;
        }

        switch (GetRewardStatus())
        {
            case 2:
                GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, AlreadyClaimedKey, []));
                return;
            case 1:
                // Reaching the level is not enough on a paid track: a cell with status 1 still
                // needs its own package, so owning one does not open the other. Free cells pass
                // straight through.
                if ((_type == EventUserLevelType.Active999 && !EventUserLevelManager.Paid1)
                    || (_type == EventUserLevelType.Active1999 && !EventUserLevelManager.Paid2))
                {
                    GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, NeedPackageKey, []));
                    return;
                }

                // The server pays the cell's gems from its own table with the claim; the dialog shows what it paid.
                EventUserLevelManager.ClaimReward((int)_type, _index);
                UpdateUI();
                // UpdateUI has already run once right after the claim and is passed here to run
                // again at the end; its Exists check covers a cell destroyed before then.
                EventRewardClaim.Start(this, [new RewardBonus(RewardItem.Gem, GetGemReward())], UpdateUI,
                    new EventRewardClaim.Row("userlevel", (int)_type, _index));
                return;
            default:
                // Status 0, and any value other than 1 or 2, ends here. The message names the
                // level the cell needs, or 0 when the column lies past the level table.
                GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, NotYetKey, [_index < _levelRequired.Count ? _levelRequired[_index] : 0]));
                return;
        }
    }

    public static EachUserLevel Build(UiMaker make, SceneObject parent, EventUserLevelType type, int index, Vector2 at)
    {
        // The name joins track and column, so track 1, column 3 is "Cell1_3" and names do not
        // clash between tracks.
        var name = "Cell" + ((int)type).ToString(CultureInfo.InvariantCulture) + "_" + index.ToString(CultureInfo.InvariantCulture);
        var back = EventScreenServices.Cell(make, parent, name, new Vector2(0.5f, 1), at, new Vector2(EventUserLevelPopUp.CellWidth - 6, 200));
        var cell = back.Object.AddComponent<EachUserLevel>();
        // The whole cell is the button. The texts on it have RaycastTarget off so that they do not
        // catch the press themselves.
        cell._btn = back.Object.AddComponent<UiButton>();
        cell._type = type;
        cell._index = index;
        cell._gemTxt = EventScreenServices.Text(make, back.Object, "Gems", "", 24f, new Vector2(0.5f), new Vector2(0, 20), new Vector2(84, 120));
        cell._gemTxt.Wrap = true;
        cell._gemTxt.RaycastTarget = false;
        // Makes one state label. The three share a position and start hidden, and UpdateUI then
        // shows the one that matches the status.
        SceneObject State(string name, string key, Colour colour)
        {
            var label = EventScreenServices.Text(make, back.Object, name, "", 22f, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(84, 40)).Localize(key);
            label.Colour = colour;
            label.RaycastTarget = false;
            label.Object.SetActive(false);
            return label.Object;
        }

        cell._lock = State("Lock", "lbl-lock", new Colour(0.7f, 0.72f, 0.8f));
        cell._canClaimPar = State("Notice", "quest-claim", new Colour(1f, 0.85f, 0.3f));
        cell._done = State("Done", "ui-done", new Colour(0.5f, 1f, 0.6f));
        return cell;
    }
}
