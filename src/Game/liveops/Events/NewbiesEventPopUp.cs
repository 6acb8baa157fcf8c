/*
 * Shows the newbie event and lets the player claim quest points and milestone chests.
 * BuildTemplate lays out the popup with its day pages, and EachNewbieEventQuest.Build adds the
 * quest rows to them. On opening, the popup wires its buttons once, selects a day and paints
 * points, chests, locks and dots from NewbieEventManager, the static state that popup and rows
 * both read. A quest claim starts in the row, which has the popup animate the new total, then
 * records the claim in the manager, then sends tokens flying. That order matters, because the
 * popup works out the new total by adding the reward to the manager's current one.
 */
using Game;
using Game.App.Needs;
using Game.Net.Seams;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The newbie event: seven day tabs of quests, the points with an eight-segment bar, eight milestone chests and the
/// time left. Built on each opening (after a fresh read) and destroyed when closed.
/// </summary>
[Popup("newbiePopUp", PopupLayer.Behind)]
public sealed class NewbiesEventPopUp : PopUpBase, IPopup
{
    public const string ChestRewardPath = "ScriptableObject/RewardEndBonus/RewardNewbieEventChest";
    public const string CollectOnlyKey = "event-collect-only";
    public const string AlreadyClaimedKey = "mail-already-claimed";
    public const string UnlockTillKey = "event-unlock-day";
    public const int Days = 7;

    /// <summary>The upper end of each bar segment; segment k fills from the one before.</summary>
    public static IReadOnlyList<int> Bands => NewbieEventManager.Thresholds;

    /// <summary>
    /// Chest arrays share one index: entry k of the buttons, images, glows, ticks and slider
    /// segments belongs to milestone k, as does entry k of the manager's RewardStatus.
    /// </summary>
    public UiButton[] _chests = [];
    public UiButton[] _daysTab = [];
    public UiImage[] _chestsImg = [];
    public SceneObject[] _highlightDays = [];
    public RectTransform? _tokenTemplate;
    public RectTransform? _tokenDestination;
    public UiText? _mainPointTxt;
    public UiText? _timeLeftTxt;
    public SceneObject[] _effectsRotation = [];
    public UiImage[] _sliders = [];
    /// <summary>
    /// Entry 0 tints a chest that can be claimed now; entry 1 tints a chest in any other state,
    /// claimed ones included.
    /// </summary>
    public Colour[] _onOff = [new(1f, 0.85f, 0.3f), new(0.45f, 0.5f, 0.65f)];
    public CanvasGroup[] _mainTabs = [];
    public SceneObject[] _notis = [];
    public SceneObject[] _locks = [];
    public SceneObject[] _ticks = [];
    /// <summary>
    /// The numbers in these two names are zero-based chest indexes, so they sit by the sixth and
    /// eighth chests.
    /// </summary>
    public UiButton? _chest5Special;
    public UiButton? _chest7Special;

    /// <summary>The value (in points) each segment shows; its fill is that value within its band.</summary>
    [NotCopied] public float[] _sliderValues = new float[8];
    /// <summary>
    /// Rewards and amounts are split from the same chest rows, so item j of _rewards[k] goes with
    /// item j of _values[k]. Both stay empty until LoadChests runs, which is why ShowChestInfo
    /// checks the length.
    /// </summary>
    [NotCopied] public List<RewardItem>[] _rewards = [];
    [NotCopied] public List<int>[] _values = [];
    [NotCopied] private List<RewardBonus>[] _chestRows = [];
    /// <summary>
    /// Keeps listeners from being added again if the same instance is enabled twice; a second set
    /// would make one click act twice.
    /// </summary>
    [NotCopied] private bool _wired;

    /// <summary>The tab selected last.</summary>
    public int SelectedTab { get; private set; } = -1;

    protected override void OnCreated()
    {
        _destroyOnDisable = true;
        // SetSegment writes here without a bounds check, so the array must have its full length
        // before OnEnabled paints the bar.
        _sliderValues = new float[NewbieEventManager.Milestones];
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (!_wired)
        {
            _wired = true;
            for (var i = 0; i < _daysTab.Length; i++)
            {
                // The lambda needs its own copy: the for variable is shared by all the closures,
                // so each listener would otherwise pass the value it holds after the loop, one
                // past the last tab.
                var tab = i;
                _daysTab[i].OnClick.AddListener(() => OnDaysTabBtnClick(tab));
            }

            for (var k = 0; k < _chests.Length; k++)
            {
                var chest = k;
                _chests[k].OnClick.AddListener(() => OnChestClaimCLicked(chest));
            }

            _chest5Special?.OnClick.AddListener(() => ShowChestInfo(5));
            _chest7Special?.OnClick.AddListener(() => ShowChestInfo(7));
            LoadChests();
        }

        // Day counts from 0 and reaches 7 once the quest days are over, so the clamp then opens
        // the last tab, index 6.
        OnDaysTabBtnClick(Math.Clamp(NewbieEventManager.Day, 0, Days - 1));
        SetMainSliderValue();
        _mainPointTxt?.Text = NewbieEventManager.TotalPoint.ToString(CultureInfo.InvariantCulture);
        CheckAllChest();
        // Days 0 to 6 show the countdown and day 7 the collect-only text; a higher value leaves
        // the label as it was.
        if (NewbieEventManager.Day < Days)
        {
            _timeLeftTxt?.Localize("event-time-left", TimeExtension.ConvertSecondToDHMString(NewbieEventManager.EndTimeSecond));
        }
        else if (NewbieEventManager.Day == Days)
        {
            _timeLeftTxt?.Localize(CollectOnlyKey);
        }

        for (var i = 0; i < _locks.Length; i++)
        {
            // Uses the same test as the tab click, so the lock marks match what a click allows: on
            // day 2, tabs 0 to 2 are open and tabs 3 to 6 show a lock.
            _locks[i].SetActive(NewbieEventManager.Day < i);
        }

        for (var d = 0; d < _notis.Length; d++)
        {
            _notis[d].SetActive(d <= NewbieEventManager.Day && NewbieEventManager._notClaimedQuest.Contains(d));
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        World.Destroy(Object);
    }

    /// <summary>
    /// Reads the reward rows once per milestone and keeps them in three forms: whole rows for the
    /// claim, and separate items and amounts for the info dialog. It must run before a chest can be
    /// clicked with any result to show.
    /// </summary>
    private void LoadChests()
    {
        _chestRows = new List<RewardBonus>[NewbieEventManager.Milestones];
        _rewards = new List<RewardItem>[NewbieEventManager.Milestones];
        _values = new List<int>[NewbieEventManager.Milestones];
        for (var k = 0; k < NewbieEventManager.Milestones; k++)
        {
            _chestRows[k] = EventScreenServices.Row(ChestRewardPath, k);
            _rewards[k] = [.. _chestRows[k].Select(r => r.RewardItem)];
            _values[k] = [.. _chestRows[k].Select(r => r.Amount)];
        }
    }

    public void OnDaysTabBtnClick(int tab)
    {
        // A day not yet reached only gives a toast and returns, leaving the page, SelectedTab and
        // the manager's selected day unchanged. The toast counts days from 1, so tab 3 is
        // announced as day 4.
        if (NewbieEventManager.Day < tab)
        {
            GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, UnlockTillKey, [tab + 1]));
            return;
        }

        EventScreenServices.ShowPage(_mainTabs, _highlightDays, tab);

        if (tab < _notis.Length)
        {
            _notis[tab].SetActive(false);
        }

        SelectedTab = tab;
        NewbieEventManager.SelectDay(tab);
    }

    /// <summary>The band of a total: 0 up to 100 points … 7 up to 1600; -1 above every band.</summary>
    public static int Band(int total)
    {
        for (var k = 0; k < Bands.Count; k++)
        {
            // The upper end belongs to the band, so with a first bound of 100 a total of 100 is in
            // band 0 and 101 is past it. The first match wins, so the bounds must be in rising
            // order.
            if (total <= Bands[k])
            {
                return k;
            }
        }

        return -1;
    }

    /// <summary>Segments 0 to the total's band take the total; above the last band every segment is full.</summary>
    public void SetMainSliderValue()
    {
        var total = NewbieEventManager.TotalPoint;
        var band = Band(total);
        for (var k = 0; k < _sliderValues.Length; k++)
        {
            // Segments below the band get the total too; it exceeds their upper end, so SetSegment
            // clamps them to full. Segments above get 0, which clamps to empty. Only the band's
            // own segment ends up partly filled.
            SetSegment(k, band < 0 ? Bands[k] : k <= band ? total : 0);
        }
    }

    /// <summary>
    /// Stores the raw points and draws them as a share of the segment's band. The value is kept
    /// even when there is no image for k, because TweenSegment later starts from it.
    /// </summary>
    private void SetSegment(int k, float value)
    {
        _sliderValues[k] = value;
        if (k < _sliders.Length)
        {
            var lo = k == 0 ? 0 : Bands[k - 1];
            // With bounds 0 and 100, 50 points fill half. The float value keeps the division from
            // truncating, and the bounds must rise strictly or the width would be zero.
            _sliders[k].FillAmount = Math.Clamp((value - lo) / (Bands[k] - lo), 0f, 1f);
        }
    }

    /// <summary>
    /// Repaints each chest from the manager; RewardStatus needs an entry for every chest button,
    /// since the index is not checked.
    /// </summary>
    public void CheckAllChest()
    {
        for (var k = 0; k < _chests.Length; k++)
        {
            var status = NewbieEventManager.RewardStatus[k];
            ShowChest(k, status);
        }
    }

    /// <summary>
    /// Status 1 is claimable: glow and bright tint. Status 2 is claimed: tick and dim tint. Any
    /// other value is dim with neither. The status is passed in, so a caller can paint a state
    /// without reading it from the manager.
    /// </summary>
    private void ShowChest(int k, int status)
    {
        if (k < _effectsRotation.Length)
        {
            _effectsRotation[k].SetActive(status == 1);
        }

        if (k < _chestsImg.Length)
        {
            _chestsImg[k].Colour = _onOff[status == 1 ? 0 : 1];
        }

        if (k < _ticks.Length)
        {
            _ticks[k].SetActive(status == 2);
        }
    }

    public void SetAllChestButtonInteractable(bool set)
    {
        foreach (var chest in _chests)
        {
            chest.Interactable = set;
        }
    }

    public void OnChestClaimCLicked(int k)
    {
        switch (NewbieEventManager.RewardStatus[k])
        {
            case 1:
                if (!GameNeeds.Of(World).Session.IsOnline)
                {
                    // Offline, the player is asked to log in and nothing is claimed or repainted.
                    GameNeeds.Of(World).Session.RequireLogin();
                    return;
                }

                NewbieEventManager.ClaimReward(k);
                // Paints the chest as claimed directly instead of reading RewardStatus back, so
                // glow and tint go off before the reward sequence starts.
                ShowChest(k, 2);
                EventRewardClaim.Start(this, k < _chestRows.Length ? _chestRows[k] : [], () => { }, new EventRewardClaim.Row("newbie", 0, k));
                break;
            case 2:
                GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, NewbiesEventPopUp.AlreadyClaimedKey, []));
                break;
            default:
                // These two chests go through their special button's listener, which OnEnabled
                // wired to ShowChestInfo with the same index, so the dialog is the same as for
                // other chests.
                if (k == 5 && _chest5Special is { } five)
                {
                    five.OnClick.Invoke();
                }
                else if (k == 7 && _chest7Special is { } seven)
                {
                    seven.OnClick.Invoke();
                }
                else
                {
                    ShowChestInfo(k);
                }

                break;
        }
    }

    private void ShowChestInfo(int k)
    {
        if (k < _rewards.Length)
        {
            // The spreads build new collections, so the dialog does not hold the popup's own
            // lists.
            CanvasPopup.instance?.ShowDialogRewardInfo([.. _rewards[k]], [.. _values[k]]);
        }
    }

    /// <summary>A quest claim's bar: the segments below the new total's band fill at once, its own segment tweens.</summary>
    public void ClaimEachQuest(int pointReward)
    {
        // Read before the manager records the claim; the reward is added here, so a total that
        // already held it would count it twice.
        var old = NewbieEventManager.TotalPoint;
        var total = old + pointReward;
        var band = Band(total);
        // Chest clicks are blocked while the bar moves; CheckChestAfterClaim, at the end of
        // TweenSegment, allows them again.
        SetAllChestButtonInteractable(false);
        if (band < 0)
        {
            // Past the last band: every segment is full at once.
            for (var k = 0; k < _sliderValues.Length; k++)
            {
                SetSegment(k, Bands[k]);
            }

            // There is no segment for a total above the bounds, so the tween is given the last
            // one. It is already full, and the clamp keeps it full as its value rises.
            band = _sliderValues.Length - 1;
        }
        else
        {
            for (var k = 0; k < band; k++)
            {
                // The total lies above the upper end of these segments, so they clamp to full;
                // only the segment at the band is left to animate.
                SetSegment(k, total);
            }
        }

        StartRoutine(TweenSegment(band, total));
        StartRoutine(CountPoints(old, total));
    }

    /// <summary>
    /// Moves one segment from its stored value to the new total in 0.2 seconds. A segment not
    /// reached before starts at 0 points, not at its lower end: going from 0 to 120 with a lower
    /// end of 100, it stays empty for the first five sixths of the time.
    /// </summary>
    private IEnumerator TweenSegment(int k, int to)
    {
        var from = _sliderValues[k];
        for (var t = 0f; t < 0.2f; t += Clock.DeltaTime)
        {
            SetSegment(k, from + ((to - from) * (t / 0.2f)));
            yield return null;
        }

        // The loop stops without drawing the end value, so it is set exactly here before the
        // chests are checked.
        SetSegment(k, to);
        CheckChestAfterClaim(to);
    }

    /// <summary>
    /// Waits 0.75 seconds, then counts the label up over one second. The cast drops fractions, so
    /// 80 to 120 shows 100 at t = 0.51, and the exact total is written after the loop.
    /// </summary>
    private IEnumerator CountPoints(int from, int to)
    {
        yield return Wait.Seconds(0.75f);
        for (var t = 0f; t < 1f; t += Clock.DeltaTime)
        {
            _mainPointTxt?.Text = ((int)(from + ((to - from) * t))).ToString(CultureInfo.InvariantCulture);
            yield return null;
        }

        _mainPointTxt?.Text = to.ToString(CultureInfo.InvariantCulture);
        SetAllChestButtonInteractable(true);
    }

    /// <summary>The chest to light after a claim: the last milestone the total reaches (the last chest above them all).</summary>
    public static int ChestToLight(int total, IReadOnlyList<int> required)
    {
        var lit = -1;
        for (var k = 0; k < required.Count; k++)
        {
            // Entries of zero or less are skipped, and the loop runs on so the last match wins:
            // for 100, 0 and 300, a total of 250 gives 0, a total of 300 gives 2, and 50 gives -1.
            if (required[k] > 0 && total >= required[k])
            {
                lit = k;
            }
        }

        return lit;
    }

    private void CheckChestAfterClaim(int total)
    {
        var k = ChestToLight(total, NewbieEventManager.RewardPointRequired);
        // The status is read after the tween has yielded at least once, so the row's ClaimQuest
        // call, made right after the tween was started, has already run. Checking for 1 keeps a
        // claimed chest from being lit again.
        if (k >= 0 && NewbieEventManager.RewardStatus[k] == 1)
        {
            ShowChest(k, 1);
        }

        SetAllChestButtonInteractable(true);
    }

    /// <summary>Five point tokens fly from a row to the points once the popups opened since the claim are closed.</summary>
    public void FlyTokens(Vector2 from, int popupCount)
    {
        StartRoutine(PelUtil.DelayWhenClosePopUp(World, popupCount, () =>
        {
            // The callback can run much later, when this popup may already be destroyed, so its
            // existence is checked before any field is used.
            if (!this.Exists() || _tokenTemplate is null || _tokenDestination is null)
            {
                return;
            }

            for (var i = 0; i < 5; i++)
            {
                // Starts are 0.1 seconds apart, from 0 to 0.4 seconds, so the tokens follow one
                // another instead of overlapping.
                StartRoutine(FlyToken(from, _tokenDestination.AnchoredPosition, i * 0.1f));
            }
        }));
    }

    private IEnumerator FlyToken(Vector2 from, Vector2 to, float delay)
    {
        yield return Wait.Seconds(delay);
        var token = World.Instantiate(_tokenTemplate!.Object, Object);
        // The template is kept inactive, so its copy has to be switched on.
        token.SetActive(true);
        Log.Info("Newbie token flies");
        var rect = token.GetComponent<RectTransform>()!;
        for (var t = 0f; t < 0.75f; t += Clock.DeltaTime)
        {
            rect.AnchoredPosition = Vector2.Lerp(from, to, t / 0.75f);
            yield return null;
        }

        World.Destroy(token);
    }

    // ---- Layout ----

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, basePopup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-newbie-event"), new Vector2(1040, 1780));
        // The frame built for this key must carry a NewbiesEventPopUp, or the cast throws.
        var popup = (NewbiesEventPopUp)basePopup;
        var top = new Vector2(0.5f, 1);
        popup._mainPointTxt = EventScreenServices.Text(make, panel.Object, "Points", "0", 44f, top, new Vector2(-300, -150), new Vector2(300, 60));
        popup._timeLeftTxt = EventScreenServices.Text(make, panel.Object, "TimeLeft", "", 30f, top, new Vector2(220, -150), new Vector2(520, 50));
        var token = PopupWidgets.Image(make, "Token", panel.Object, "fx/spark", sliced: false);
        token.Rect.At(top, new Vector2(-420, -150), new Vector2(56, 56));
        token.RaycastTarget = false;
        popup._tokenDestination = token.Rect;
        var template = PopupWidgets.Image(make, "TokenTemplate", panel.Object, "fx/spark", sliced: false);
        template.Rect.At(top, new Vector2(-420, -150), new Vector2(44, 44));
        template.RaycastTarget = false;
        // Serves only as the source FlyToken copies, so it stays hidden.
        template.Object.SetActive(false);
        popup._tokenTemplate = template.Rect;

        // Sizes all the chest arrays; the bounds list needs at least this many entries, because
        // the loop reads Bands[k] for the label.
        const int n = 8;
        popup._chests = new UiButton[n];
        popup._chestsImg = new UiImage[n];
        popup._effectsRotation = new SceneObject[n];
        popup._ticks = new SceneObject[n];
        popup._sliders = new UiImage[n];
        for (var k = 0; k < n; k++)
        {
            // Eight chests 120 apart run from -420 to 420, centred on the panel.
            var x = -420 + (k * 120);
            var glow = PopupWidgets.Image(make, "Glow" + Num(k), panel.Object, "fx/glow", sliced: false);
            glow.Rect.At(top, new Vector2(x, -260), new Vector2(130, 130));
            glow.RaycastTarget = false;
            glow.Object.SetActive(false);
            popup._effectsRotation[k] = glow.Object;
            var chest = EventScreenServices.Button(make, panel.Object, "Chest" + Num(k), Num(k + 1), top, new Vector2(x, -260), new Vector2(96, 96), "ui/panel");
            popup._chests[k] = chest;
            popup._chestsImg[k] = chest.Object.GetComponent<UiImage>()!;
            var tick = EventScreenServices.Text(make, chest.Object, "Tick", "", 28f, new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(90, 36)).Localize("lbl-ok");
            tick.Colour = new Colour(0.5f, 1f, 0.6f);
            tick.Object.SetActive(false);
            popup._ticks[k] = tick.Object;
            EventScreenServices.Text(make, panel.Object, "Need" + Num(k), Bands[k].ToString(CultureInfo.InvariantCulture), 24f, top, new Vector2(x, -330), new Vector2(110, 34));
            var fill = EventScreenServices.Bar(make, panel.Object, "Segment" + Num(k), top, new Vector2(x, -370), new Vector2(112, 22), EventListManager.ColorProgress);
            popup._sliders[k] = fill;
        }

        // Repeats the x formula of chest 5, giving 180; Special shifts it by 40 and places it
        // higher, at the chest's upper right corner. The two formulas must change together.
        popup._chest5Special = Special(make, panel.Object, "Chest6Special", -420 + (5 * 120));
        popup._chest7Special = Special(make, panel.Object, "Chest8Special", -420 + (7 * 120));

        popup._daysTab = new UiButton[Days];
        popup._highlightDays = new SceneObject[Days];
        popup._notis = new SceneObject[Days];
        popup._locks = new SceneObject[Days];
        popup._mainTabs = new CanvasGroup[Days];
        for (var d = 0; d < Days; d++)
        {
            var tab = EventScreenServices.Button(make, panel.Object, "Day" + Num(d + 1), TextKey.Of("daily-day", Num(d + 1)), top, new Vector2(-420 + (d * 140), -440), new Vector2(130, 80), "ui/button");
            popup._daysTab[d] = tab;
            var marker = PopupWidgets.Image(make, "Selected", tab.Object, "white", sliced: false);
            marker.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, -8), new Vector2(0, 8));
            marker.Colour = EventListManager.ColorProgress;
            marker.RaycastTarget = false;
            marker.Object.SetActive(false);
            popup._highlightDays[d] = marker.Object;
            var dot = PopupWidgets.Image(make, "Noti", tab.Object, "ui/circle", sliced: false);
            dot.Colour = EventScreenServices.NoticeRed;
            dot.Rect.At(new Vector2(1, 1), new Vector2(-12, -12), new Vector2(26, 26));
            dot.RaycastTarget = false;
            dot.Object.SetActive(false);
            popup._notis[d] = dot.Object;
            var lockMark = EventScreenServices.Text(make, tab.Object, "Lock", "", 22f, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(120, 28)).Localize("lbl-lock");
            lockMark.Colour = new Colour(1f, 0.5f, 0.45f);
            lockMark.Object.SetActive(false);
            popup._locks[d] = lockMark.Object;
            var page = make.Rect("Page" + Num(d + 1), panel.Object).Fill(0, 0, 0, 0);
            popup._mainTabs[d] = page.Object.AddComponent<CanvasGroup>();
            // The last day has 14 quests and the others 12, which makes 86 rows in all.
            var quests = d == Days - 1 ? 14 : 12;
            for (var q = 0; q < quests; q++)
            {
                EachNewbieEventQuest.Build(make, page.Object, d, q);
            }
        }

        return root;
    }

    private static UiButton Special(UiMaker make, SceneObject panel, string name, float x)
    {
        var special = EventScreenServices.Button(make, panel, name, "?", new Vector2(0.5f, 1), new Vector2(x + 40, -215), new Vector2(40, 40), "ui/button");
        return special;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One quest row of a newbie day: text, progress, points and gems, and its go or claim button.</summary>
public sealed class EachNewbieEventQuest : Component
{

    /// <summary>
    /// Distance between the tops of neighbouring rows. Build makes the panel 8 units lower than
    /// this, which leaves the gap between rows.
    /// </summary>
    public const float RowHeight = 86f;

    /// <summary>
    /// Day and quest index both count from 0 and together form the key for every lookup the row
    /// makes in the manager.
    /// </summary>
    public int _dayBelong;
    public int _questIndexAfterDay;
    public UiImage? _slider;
    public UiText? _progressTxt;
    public UiText? _pointRewardTxt;
    public UiText? _gemRewardTxt;
    public UiText? _desTxt;
    public string _describe = "";
    public UiButton? _goBtn;
    public UiButton? _claimBtn;
    public SceneObject? _doingPanel;
    public SceneObject? _finishPanel;
    public RectTransform? _tokenStart;
    /// <summary>
    /// Copied from the manager by UpdateUI and still 0 before it; a claim passes this copy on to
    /// the popup's bar.
    /// </summary>
    public int _pointReward;
    public int _gemReward;

    [NotCopied] public NewbiesEventPopUp? _mainPopUp;

    public void SetDayBelongAndQuestIndex(int day, int questIndex)
    {
        _dayBelong = day;
        _questIndexAfterDay = questIndex;
    }

    protected override void OnCreated()
    {
        // Searched upwards, so the row must already sit under the popup. Without one, a claim is
        // still recorded but nothing is animated.
        _mainPopUp = Object.GetComponentInParent<NewbiesEventPopUp>();
        _goBtn?.OnClick.AddListener(OnGoClicked);
        _claimBtn?.OnClick.AddListener(OnClaimClicked);
    }

    protected override void OnEnabled() => UpdateUI();

    /// <summary>
    /// Read from the manager on each use, so it changes as soon as the manager does: 0 is in
    /// progress, 1 is claimable and 2 is claimed.
    /// </summary>
    public int Status => NewbieEventManager.StatusOf(_dayBelong, _questIndexAfterDay);

    public void UpdateUI()
    {
        // Before its day is reached, or while the manager has no quest status, the row keeps the
        // look it was built with.
        if (NewbieEventManager.Day < _dayBelong || NewbieEventManager.QuestStatus is null)
        {
            return;
        }

        var s = Status;
        if (s == 1)
        {
            // Claimable rows move up: quest 0 to the very top, the others to the second place, so
            // they do not displace the first row. Claimed rows go to the end.
            Object.SiblingIndex = _questIndexAfterDay == 0 ? 0 : 1;
        }
        else if (s == 2)
        {
            Object.SetAsLastSibling();
        }

        // Must follow the sibling change above, since positions are worked out from that order.
        Reflow();
        UpdateUi();
        var count = NewbieEventManager.At(NewbieEventManager.QuestCounter, _dayBelong, _questIndexAfterDay);
        var target = NewbieEventManager.At(NewbieEventManager.QuestRequired, _dayBelong, _questIndexAfterDay);
        // The cast avoids integer division: 3 of 12 gives 0.25 instead of 0. Counts above the
        // target stay at full, and a target of zero shows an empty bar.
        _slider?.FillAmount = target > 0 ? Math.Clamp((float)count / target, 0f, 1f) : 0f;
        _progressTxt?.Text = count.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        _pointReward = NewbieEventManager.At(NewbieEventManager.QuestRewardPoint, _dayBelong, _questIndexAfterDay);
        _gemReward = NewbieEventManager.At(NewbieEventManager.QuestRewardGem, _dayBelong, _questIndexAfterDay);
        _pointRewardTxt?.Localize("event-plus-pts", _pointReward.ToString(CultureInfo.InvariantCulture));
        _gemRewardTxt?.Localize("event-plus-gems", _gemReward.ToString(CultureInfo.InvariantCulture));
        _describe = NewbieEventManager.GetQuestName(_dayBelong, _questIndexAfterDay);
        _desTxt?.Text = _describe;
    }

    /// <summary>Rows stand one under another in sibling order.</summary>
    private void Reflow()
    {
        if (Object.Parent is not { } page)
        {
            return;
        }

        var i = 0;
        foreach (var child in page.Children)
        {
            // Only quest rows are counted, so other children leave no gap. X is kept and y steps
            // down from -520: the third row lands at -692.
            if (child.GetComponent<RectTransform>() is { } rect && child.GetComponent<EachNewbieEventQuest>() is not null)
            {
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -520 - (i * RowHeight));
                i++;
            }
        }
    }

    /// <summary>
    /// Switches only the buttons and panels, unlike UpdateUI, which also sorts the rows and refills
    /// the texts. After a claim the row therefore changes state without jumping to the end of the
    /// list.
    /// </summary>
    public void UpdateUi()
    {
        var s = Status;
        _claimBtn?.Object.SetActive(s == 1);
        _goBtn?.Object.SetActive(s == 0);
        _doingPanel?.SetActive(s != 2);
        _finishPanel?.SetActive(s == 2);
    }

    public void OnGoClicked() => Go(_describe);

    /// <summary>Where a quest text leads, tested in this order (case-sensitive).</summary>
    public enum Destination
    {
        None,
        Campaign,
        BossMode,
        Heroic,
        Talent,
        Upgrade,
        Shop,
    }

    /// <summary>
    /// The first match wins, so a text with both "Campaign" and "chest" leads to Campaign. The
    /// words are looked for in the quest name shown to the player, so rewording a quest can change
    /// where its button leads; "Talent" with a capital does not match.
    /// </summary>
    public static Destination DestinationOf(string text) =>
        text.Contains("Energy", StringComparison.Ordinal) || text.Contains("Campaign", StringComparison.Ordinal) ? Destination.Campaign
        : text.Contains("Boss", StringComparison.Ordinal) ? Destination.BossMode
        : text.Contains("Heroic", StringComparison.Ordinal) ? Destination.Heroic
        : text.Contains("talent", StringComparison.Ordinal) ? Destination.Talent
        : text.Contains("Upgrade ship", StringComparison.Ordinal) || text.Contains("equipment", StringComparison.Ordinal)
            || text.Contains("Equipment", StringComparison.Ordinal) ? Destination.Upgrade
        : text.Contains("chest", StringComparison.Ordinal) ? Destination.Shop
        : Destination.None;

    /// <summary>A quest's go button: the popup closes, then the place where the quest is done opens.</summary>
    internal static void Go(string text)
    {
        // Popping comes first, so that a dialog opened below is not the one that gets closed. The
        // text is passed in, so nothing is read from the row after its popup closes. With no
        // destination, closing is all that happens.
        BackSystem.Instance.Pop();
        switch (DestinationOf(text))
        {
            case Destination.Campaign:
                // The three play modes load the same scene, so modePlay is what sets them apart,
                // and it is set before the scene change.
                Game.GameManager.Instance.modePlay = GamePlayMode.Campaign;
                Game.App.Scenes.LoadingSceneFlow.Change(DailyQuestPopUp.SelectLevelScene);
                break;
            case Destination.BossMode:
                Game.GameManager.Instance.modePlay = GamePlayMode.BossMode;
                Game.App.Scenes.LoadingSceneFlow.Change(DailyQuestPopUp.SelectLevelScene);
                break;
            case Destination.Heroic:
                Game.GameManager.Instance.modePlay = GamePlayMode.Heroic;
                Game.App.Scenes.LoadingSceneFlow.Change(DailyQuestPopUp.SelectLevelScene);
                break;
            case Destination.Talent:
                CanvasPopup.instance?.ShowDialogTalent();
                break;
            case Destination.Upgrade:
                Game.App.Scenes.LoadingSceneFlow.Change("Upgrade");
                break;
            case Destination.Shop:
                CanvasPopup.instance?.ShowDialogIAP(4, 0);
                break;
        }
    }

    public void OnClaimClicked()
    {
        // Stops a second click from claiming again once the manager reports the quest as claimed.
        if (Status != 1)
        {
            return;
        }

        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Offline(World));
            return;
        }

        // Must come before ClaimQuest, because it adds the reward to the total the manager holds
        // at this moment.
        _mainPopUp?.ClaimEachQuest(_pointReward);
        NewbieEventManager.ClaimQuest(World, _dayBelong, _questIndexAfterDay);
        var from = _tokenStart?.AnchoredPosition ?? Vector2.Zero;
        if (_tokenStart is not null && Object.GetComponent<RectTransform>() is { } row)
        {
            // The start mark is placed relative to its row, so the row's own position is added:
            // tokens from the second row start at about y -606. Without a mark they start from
            // zero.
            from += row.AnchoredPosition;
        }

        _mainPopUp?.FlyTokens(from, Game.App.Scenes.SceneFlowServices.Of(World).BackKey.PopupCount);
        UpdateUi();
    }

    public static EachNewbieEventQuest Build(UiMaker make, SceneObject page, int day, int index)
    {
        // Uses the same y formula as Reflow, so the rows stand in place before any status is
        // known; change both together.
        var back = EventScreenServices.Panel(make, page, "Quest" + (index + 1).ToString(CultureInfo.InvariantCulture), -520 - (index * RowHeight), RowHeight - 8);
        var row = back.Object.AddComponent<EachNewbieEventQuest>();
        row.SetDayBelongAndQuestIndex(day, index);
        var left = new Vector2(0, 0.5f);
        row._desTxt = EventScreenServices.Text(make, back.Object, "Description", "", 28f, left, new Vector2(250, 14), new Vector2(460, 40), UiAlignment.MiddleLeft);
        var fill = EventScreenServices.Bar(make, back.Object, "Bar", left, new Vector2(190, -22), new Vector2(340, 16), EventListManager.ColorProgress);
        row._slider = fill;
        row._progressTxt = EventScreenServices.Text(make, back.Object, "Progress", "", 24f, left, new Vector2(420, -22), new Vector2(120, 30));
        row._pointRewardTxt = EventScreenServices.Text(make, back.Object, "Points", "", 24f, left, new Vector2(590, 14), new Vector2(150, 34));
        row._gemRewardTxt = EventScreenServices.Text(make, back.Object, "Gems", "", 24f, left, new Vector2(590, -20), new Vector2(150, 34));
        var start = make.Rect("Left", back.Object);
        start.At(left, new Vector2(30, 0), new Vector2(10, 10));
        row._tokenStart = start;
        // The doing panel, the finished mark and the claim buttons share this spot, so UpdateUi
        // has to hide those that do not fit the status.
        var right = new Vector2(-110, 0);
        var doing = make.Rect("Doing", back.Object);
        doing.At(new Vector2(1, 0.5f), right, new Vector2(10, 10));
        row._doingPanel = doing.Object;
        row._finishPanel = EventScreenServices.Mark(make, back.Object, "Finished", "DONE", new Colour(0.5f, 1f, 0.6f), right);
        (row._goBtn, row._claimBtn) = EventScreenServices.ClaimButtons(make, back.Object, right, new Vector2(170, 66));
        return row;
    }
}
