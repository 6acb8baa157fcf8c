/*
 * Shows the gift track as a grid of day cells and passes a plain or doubled claim to
 * DailyGiftManager, which holds the login record and starts the payout. BuildTemplate creates the
 * cells, buttons and labels and stores them in the popup's fields, and OpenPopup then runs Setup
 * to fill them from the record. Setup gives each cell its reward through InIt and then its look
 * through SetState. The chosen cell's reward is kept in the popup, so the claim handlers send what
 * the cell showed. Cell icons load asynchronously, after the texts are already in place.
 */
using Game.App.Needs;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The daily gift popup ("dailyGift"): the track's day cells with today lit and earlier days claimed, the grid moved
/// to the later days past day 13, and Claim or a pulsing Claim ×2 after a video (never for the myth key or equipment).
/// Built at each opening and destroyed when closed.
/// </summary>
[Popup("dailyGift", PopupLayer.Front)]
public sealed class DailyGiftController : PopUpBase, IPopup
{
    public const int Columns = 4;
    public const float CellWidth = 215f;
    public const float CellHeight = 320f;
    public const float RowHeight = 340f;
    /// <summary>
    /// Positive y lifts the top-anchored grid. Index 13 sits in row 13 / 4 = 3, whose cells start 3
    /// * 340 + 10 = 1030 down, so a lift of 1000 puts them 30 below the viewport's top.
    /// </summary>
    public static readonly Vector2 LaterDays = new(0, 1000);

    /// <summary>
    /// Zero-based index of today's cell in _allDays, or -1 while there is no record or no track.
    /// </summary>
    public int _day = -1;
    /// <summary>
    /// Order matters: entry 0 is the plain claim and entry 1 the doubled one.
    /// </summary>
    public UiButton[] _claims = [];
    public List<EachDayGift> _allDays = [];
    public RectTransform? _giftsRect;
    public UiText? _nextDayTxt;
    public RewardItem _rewardItem;
    public int _value;
    /// <summary>
    /// The popup's own copy of the manager's IsReceived. The claim handlers set it before closing,
    /// so a second press is ignored.
    /// </summary>
    public bool _isClaimed;

    [NotCopied] private Tween? _pulse;
    /// <summary>
    /// Setup can run more than once on the same popup; without this flag each run would add the
    /// listeners again and one press would claim twice.
    /// </summary>
    [NotCopied] private bool _wired;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _isClaimed = DailyGiftManager.IsReceived;
    }

    protected override void OnDisabled()
    {
        // The pulse loops without end, so it has to be killed here rather than left to finish.
        _pulse?.Kill();
        _pulse = null;
        base.OnDisabled();
    }

    public override void OpenPopup(float yFrom, float timeAppear)
    {
        _destroyOnDisable = true;
        base.OpenPopup(yFrom, timeAppear);
        Setup();
    }

    /// <summary>Lays the track out for today's record.</summary>
    public void Setup()
    {
        if (!_wired && _claims.Length == 2)
        {
            _wired = true;
            _claims[0].OnClick.AddListener(ClaimDailyGift);
            _claims[1].OnClick.AddListener(ClaimX2DailyGift);
        }

        _isClaimed = DailyGiftManager.IsReceived;
        var gifts = DailyGiftManager.Gifts;
        // The shorter of the two lists bounds the index, so it is valid in both. With 28 entries
        // and a login count of 30, (30 - 1) % 28 = 1 lights the cell of day 2.
        _day = DailyGiftManager.TodayIndex(Math.Min(gifts.Count, _allDays.Count));
        for (var k = 0; k < _allDays.Count; k++)
        {
            // Cells beyond the end of the track are filled with zero gold, so they still have a
            // reward to show.
            var gift = k < gifts.Count ? gifts[k] : new RewardBonus(RewardItem.Gold, 0);
            _allDays[k].InIt(gift.RewardItem, gift.Amount);
            // With no record _day is -1, and the first test makes every cell Ahead before the
            // other comparisons count.
            _allDays[k].SetState(_day < 0 || k > _day ? EachDayGift.State.Ahead : k < _day ? EachDayGift.State.Past : EachDayGift.State.Today);
        }

        if (_day >= 0)
        {
            _rewardItem = _allDays[_day].rewardItem;
            _value = _allDays[_day].Val;
            if (_isClaimed)
            {
                // Must follow the loop: SetState hides the claimed mark on today's cell, and this
                // turns it back on once the gift is taken.
                _allDays[_day].Claimed();
            }
        }

        if (_giftsRect is { } grid)
        {
            grid.AnchoredPosition = _day > 12 ? LaterDays : Vector2.Zero;
        }

        var open = !_isClaimed && _day >= 0;
        _claims[0].Object.SetActive(open);
        _claims[1].Object.SetActive(open && DailyGiftManager.OffersDouble(_rewardItem));
        _nextDayTxt?.Object.SetActive(_isClaimed);
        closeBtn?.Object.SetActive(true);
        Object.SetAsLastSibling();
        // The old tween is stopped before the scale is reset, so a repeated Setup neither stacks
        // two pulses nor starts from a half-grown button. The new one swings between 1 and 1.25,
        // 0.75 seconds each way.
        _pulse?.Kill();
        _pulse = null;
        if (_claims[1].Object.ActiveSelf)
        {
            _claims[1].Object.Transform.LocalScale = Vector3.One;
            _pulse = _claims[1].Object.Transform.ScaleTo(1.25f, 0.75f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo).SetUpdate(true);
        }
    }

    public void ClaimDailyGift()
    {
        if (_isClaimed)
        {
            return;
        }

        if (DailyGiftManager.CanClaim(World))
        {
            // Closed first, so the reward dialog is not what the back stack pops.
            _isClaimed = true;
            CloseByBackSystem();
            DailyGiftManager.ClaimDailyGift(World, _rewardItem, _value);
        }
    }

    public void ClaimX2DailyGift()
    {
        if (_isClaimed || !DailyGiftManager.OffersDouble(_rewardItem))
        {
            return;
        }

        // Copied to locals because closing destroys the popup, and the video's callback may run
        // after that.
        var kind = _rewardItem;
        var value = _value;
        var world = World;
        // The doubled gift is paid only against the proof that the video played to its end.
        GameNeeds.Of(world).Videos.ShowProven(DailyServices.DailyGiftx2, token =>
        {
            // Checked again because the record or the connection may have changed while the video
            // played.
            if (!DailyGiftManager.CanClaim(world))
            {
                return;
            }

            _isClaimed = true;
            // Only the closing depends on the popup still being there; the claim below goes ahead
            // without it.
            if (this.Exists() && Object.ActiveInHierarchy)
            {
                CloseByBackSystem();
            }

            // The value goes in undoubled. For a fixed kind the manager shows value * 2 once the
            // server accepts, so 500 becomes 1000; doubling here as well would show 2000.
            DailyGiftManager.ClaimDailyGift(world, kind, value, token);
        });
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, basePopup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("daily-gift-title"), new Vector2(980, 1640));
        var popup = (DailyGiftController)basePopup;
        var sprites = DailyArt.Sprites(make.World);
        var viewport = make.Rect("Viewport", panel.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(-60, 1120));
        viewport.Object.AddComponent<UiRectMask>();
        var days = 28;
        // Division rounded up, so a part-filled last row still counts: (28 + 3) / 4 = 7 rows, a
        // grid 2380 high behind a viewport of 1120.
        var rows = (days + Columns - 1) / Columns;
        var grid = make.Rect("Gifts", viewport.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, rows * RowHeight));
        popup._giftsRect = grid;
        for (var k = 0; k < days; k++)
        {
            popup._allDays.Add(EachDayGift.Build(make, grid.Object, k, sprites));
        }

        var claim = PopupWidgets.ButtonAt(make, "Claim", panel.Object, TextKey.Of("quest-claim"), new Vector2(0.5f, 0), new Vector2(-200, 120), new Vector2(360, 110), "ui/button-green");
        var twice = PopupWidgets.ButtonAt(make, "ClaimX2", panel.Object, TextKey.Of("daily-claim-x2"),
            new Vector2(0.5f, 0), new Vector2(200, 120), new Vector2(360, 110), "ui/button-green");
        twice.Object.GetChild(0).GetComponent<UiText>()!.Sprites = sprites;
        popup._claims = [claim, twice];
        var next = PopupWidgets.LabelAt(make, "NextDay", panel.Object, TextKey.Of("daily-come-back"), 40f,
            new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(860, 80));
        next.Object.SetActive(false);
        popup._nextDayTxt = next;
        return root;
    }
}

/// <summary>One day of the gift track: its reward icon and amount, the day text, and its background and claimed mark.</summary>
public sealed class EachDayGift : Component
{
    /// <summary>
    /// A cell's state comes only from its place relative to today; Past shows the claimed mark
    /// without consulting a per-day record.
    /// </summary>
    public enum State
    {
        Ahead,
        Past,
        Today,
    }

    public RectTransform? _instantiateTransform;
    public UiImage? _backImg;
    public SceneObject? _claimedImg;
    public UiText? _dayTxt;
    public UiText? _rewardTxt;
    public SceneObject? _effectSelected;
    public int _myDay;
    public RewardItem rewardItem;
    public int Val;

    /// <summary>
    /// The kind last asked for. It stops a repeat load of the same kind and lets a finished load
    /// see that it has been overtaken.
    /// </summary>
    [NotCopied] private RewardItem? _iconKind;

    /// <summary>Takes the day's reward and shows it.</summary>
    public void InIt(RewardItem kind, int value)
    {
        rewardItem = kind;
        Val = value;
        if (_rewardTxt is { } text)
        {
            text.Text = DailyArt.RewardText(kind, value);
        }

        if (_dayTxt is { } day)
        {
            day.Localize("daily-day", _myDay);
        }

        // Not awaited, so the texts show at once and the icon follows when its template is loaded.
        TeskBrailo.CanvasPopup.Forget(LoadIcon(kind));
    }

    // The kind's display object under the icon spot, faded in.
    private async Task LoadIcon(RewardItem kind)
    {
        if (_instantiateTransform is not { } spot || _iconKind == kind)
        {
            return;
        }

        // Set before the await, so another call for the same kind during the load returns early.
        _iconKind = kind;
        // Equipment of whatever kind shares the one random rare item icon.
        var shown = PelUtilEquipmentAndItem.CheckIsEquipment(kind) ? RewardItem.RareItemRandom : kind;
        // The cell may have been destroyed or given another reward during the load. If kind A is
        // loading when InIt asks for B, _iconKind is B by the time A arrives, and A is dropped.
        if (await PopupServices.Of(World).RewardCells.LoadOne(World, (int)shown) is not { } template || !this.Exists() || _iconKind != kind)
        {
            return;
        }

        // Loops over a copy of the children, as destroying them may change the list being walked.
        foreach (var old in spot.Object.Children.ToArray())
        {
            World.Destroy(old);
        }

        var icon = World.Instantiate(template, spot.Object, false);
        icon.SetActive(true);
        icon.GetComponent<TeskBrailo.ItemInfoIcon>()?.ShowNum(shown, false, Val);
        if (icon.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0f;
            Game.UI.Popups.PopupTweens.FadeGroup(group, 1f, 0.2f, this);
        }
    }

    public void SetState(State state)
    {
        if (_backImg is { } back)
        {
            back.Colour = state switch
            {
                State.Today => DailyArt.Today,
                State.Past => DailyArt.Past,
                _ => DailyArt.Ahead,
            };
        }

        _effectSelected?.SetActive(state == State.Today);
        _claimedImg?.SetActive(state == State.Past);
    }

    /// <summary>
    /// For today's cell, which SetState leaves unmarked; a later SetState overrides it.
    /// </summary>
    public void Claimed() => _claimedImg?.SetActive(true);

    public bool IsClaimedShown => _claimedImg is { ActiveSelf: true };

    public static EachDayGift Build(UiMaker make, SceneObject grid, int index, UiSpriteAsset sprites)
    {
        var col = index % DailyGiftController.Columns;
        var row = index / DailyGiftController.Columns;
        // Column centre as a fraction of the width, measured from the middle: column 0 gives 0.125
        // - 0.5 = -0.375, or -345 of 920, and column 3 gives 345. Centres are 230 apart, leaving
        // 15 between cells 215 wide.
        var x = ((col + 0.5f) / DailyGiftController.Columns) - 0.5f;
        var back = PopupWidgets.Image(make, "Day" + (index + 1).ToString(CultureInfo.InvariantCulture), grid, "ui/panel", sliced: true);
        back.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1),
            new Vector2(x * 920f, -(row * DailyGiftController.RowHeight) - 10), new Vector2(DailyGiftController.CellWidth, DailyGiftController.CellHeight));
        back.Colour = DailyArt.Ahead;
        var cell = back.Object.AddComponent<EachDayGift>();
        cell._backImg = back;
        cell._myDay = index + 1;
        var selected = PopupWidgets.Image(make, "Selected", back.Object, "ui/frame", sliced: true);
        selected.Rect.Fill(-6, -6, -6, -6);
        selected.FillCentre = false;
        selected.RaycastTarget = false;
        selected.Colour = new Colour(1f, 0.95f, 0.6f);
        selected.Object.SetActive(false);
        cell._effectSelected = selected.Object;
        var day = PopupWidgets.Label(make, "DayText", back.Object, TextKey.Of("daily-day", cell._myDay), 34f);
        day.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(0, 50));
        day.OutlineWidth = 2;
        cell._dayTxt = day;
        var icon = make.Rect("Icon", back.Object).At(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(150, 150));
        cell._instantiateTransform = icon;
        var reward = PopupWidgets.Label(make, "Reward", back.Object, "", 32f);
        reward.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(-16, 90));
        reward.Wrap = true;
        // RewardText writes gold and gems with inline sprite tags, which need this set to draw.
        reward.Sprites = sprites;
        reward.OutlineWidth = 2;
        cell._rewardTxt = reward;
        var claimed = PopupWidgets.LabelAt(make, "Claimed", back.Object, TextKey.Of("quest-claimed"), 34f, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(200, 60));
        claimed.Colour = DailyArt.Claimed;
        claimed.OutlineWidth = 3;
        claimed.Object.SetActive(false);
        cell._claimedImg = claimed.Object;
        return cell;
    }
}
