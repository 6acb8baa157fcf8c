/*
 * Shows the purchase event and the spend-gem event, a popup for either with a column of milestone
 * rows. BuildTemplate lays out a popup and calls Build on its row type, which stores the row's
 * index and its widgets; the texts are filled in when the objects start. Rows keep no status of
 * their own: SetButtons reads it from the event's static manager, where 0 shows Go, 1 shows Claim
 * and 2 shows the done mark. A claim tells the manager first, then runs EventRewardClaim, whose
 * callback frees the row again. Both popups destroy themselves when disabled, so callbacks that
 * arrive late must check Exists.
 */
using Game.App.Needs;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>The purchase event: the end time, the total spent and one row per milestone the server keeps.</summary>
[Popup("eventPurchasePopUp", PopupLayer.Behind)]
public sealed class EventPurchasePopUp : PopUpBase, IPopup
{
    public const string RewardPath = "ScriptableObject/RewardEndBonus/RewardEventPurchase";
    public const string InfoKey = "event-spend-info";

    public UiText? _endTimeTxt;
    public UiText? _totalPurchaseTxt;
    public UiButton? _infoBtn;
    public UiText? _infoPopUp;

    [NotCopied] private bool _wired;

    protected override void OnCreated() => _destroyOnDisable = true;

    protected override void OnStarted()
    {
        // Keeps the info listener from being added twice if OnStarted runs again on this instance;
        // two listeners would toggle the info text on and straight off in one press.
        if (!_wired)
        {
            _wired = true;
            _infoBtn?.OnClick.AddListener(OnInfoBtnClick);
        }

        SetEndTime();
        // SetEndTime has just run, so the first repeat waits a full 60 seconds. OnDisabled cancels
        // it by the same "end-time" name, so the two strings must stay equal.
        CallRepeating("end-time", 60f, 60f, SetEndTime);
        // The text takes two numbers from one total: the total times ten, then the total itself,
        // so 25 passes 250 and 25. Their order must match the places in the localised string.
        _totalPurchaseTxt?.Localize("event-total-purchase", EventPurchaseManager.TotalPurchase * 10, EventPurchaseManager.TotalPurchase);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        CancelCall("end-time");
        World.Destroy(Object);
    }

    /// <summary>
    /// A negative end time is shown as zero, so an event that has run out does not print a negative
    /// duration.
    /// </summary>
    public void SetEndTime() => _endTimeTxt?.Localize("event-ends-in", TimeExtension.ConvertSecondToDHMString(Math.Max(0L, EventPurchaseManager.EndTime)));

    /// <summary>
    /// Flips the info text from its present state. When the text is null the whole call is skipped,
    /// including the argument that reads it.
    /// </summary>
    public void OnInfoBtnClick() => _infoPopUp?.Object.SetActive(!_infoPopUp.Object.ActiveSelf);

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        // BuildFrame hands the popup back as its base type, so the key must be the one for this
        // popup; another key's popup would fail the cast below.
        var (root, basePopup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-shopping-spree"), new Vector2(980, 1500));
        var popup = (EventPurchasePopUp)basePopup;
        var top = new Vector2(0.5f, 1);
        popup._endTimeTxt = EventScreenServices.Text(make, panel.Object, "EndTime", "", 34f, top, new Vector2(-200, -150), new Vector2(480, 50));
        popup._totalPurchaseTxt = EventScreenServices.Text(make, panel.Object, "Total", "", 40f, top, new Vector2(-200, -210), new Vector2(480, 60));
        popup._infoBtn = EventScreenServices.Button(make, panel.Object, "Info", "?", top, new Vector2(330, -180), new Vector2(90, 90), "ui/circle");
        for (var i = 0; i < 5; i++)
        {
            // Rows go down in steps of 200 from -270, so index 4 lands at -1070. The index is also
            // the row's milestone number in the manager and in the reward list.
            EachEventPurchase.Build(make, panel.Object, i, -270 - (i * 200));
        }

        // The info text starts hidden and is toggled by OnInfoBtnClick. Its shade is a child of
        // the text, so hiding the text hides both.
        var info = EventScreenServices.Text(make, panel.Object, "InfoPopUp", "", 34f, new Vector2(0.5f), Vector2.Zero, new Vector2(800, 400)).Localize(InfoKey);
        info.Wrap = true;
        var shade = PopupWidgets.Image(make, "Shade", info.Object, "ui/panel", sliced: true);
        shade.Rect.Fill(-20, -20, -20, -20);
        shade.Colour = new Colour(0.05f, 0.06f, 0.15f, 0.95f);
        shade.Object.SetAsFirstSibling();
        info.Object.SetActive(false);
        popup._infoPopUp = info;
        return root;
    }
}

/// <summary>One purchase milestone: its two rewards and Go, Claim or done.</summary>
public sealed class EachEventPurchase : Component
{
    /// <summary>
    /// Zero-based milestone number, set by Build. Status, rewards and claim are all looked up with
    /// it, so it must agree with the order the manager uses.
    /// </summary>
    public int _myIndex;
    public UiText? _rewardTxt;
    public UiText? _needTxt;
    public UiButton? _btnGo;
    public UiButton? _btnClaim;
    public SceneObject? _done;

    public List<RewardBonus> _rewards = [];

    /// <summary>
    /// True from an accepted claim until EventRewardClaim calls back. Meanwhile it hides Claim and
    /// turns further presses away.
    /// </summary>
    [NotCopied] private bool _claiming;

    protected override void OnStarted()
    {
        _btnGo?.OnClick.AddListener(OnGoBtnClick);
        _btnClaim?.OnClick.AddListener(OnClaimBtnClick);
        // Keeps at most the first two rewards of the row. The same list is shown as text and later
        // handed to the claim, so what the player reads is what the claim is given.
        _rewards = [.. EventScreenServices.Row(EventPurchasePopUp.RewardPath, _myIndex).Take(2)];
        _rewardTxt?.Text = EventScreenServices.RewardsText(_rewards);
        SetButtons();
    }

    /// <summary>
    /// Shows the one widget that fits the status. With status 1 and a claim under way none of the
    /// three is shown, and the same holds for a status outside 0 to 2.
    /// </summary>
    public void SetButtons()
    {
        var status = EventPurchaseManager.StatusOf(_myIndex);
        _btnGo?.Object.SetActive(status == 0);
        _btnClaim?.Object.SetActive(status == 1 && !_claiming);
        _done?.SetActive(status == 2);
    }

    public void OnGoBtnClick() => EventRows.GoShop(World);

    public void OnClaimBtnClick()
    {
        // The status is read again at the press, because it may have changed since SetButtons last
        // drew the row.
        if (_claiming || EventPurchaseManager.StatusOf(_myIndex) != 1)
        {
            return;
        }

        // Offline the claim would be granted here while the dropped "e%" leaves it claimable again: log in first.
        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Session.RequireLogin();
            return;
        }

        // Set before the manager is told and before SetButtons, so Claim disappears in this same
        // call even if the status still reads 1.
        _claiming = true;
        EventPurchaseManager.ClaimEvent(_myIndex);
        SetButtons();
        EventRewardClaim.Start(this, _rewards, () =>
        {
            // The flag is cleared first, since SetButtons would otherwise keep Claim hidden. The
            // popup may have closed and destroyed this row in the meantime, so the widgets are
            // touched only if it still exists.
            _claiming = false;
            if (this.Exists())
            {
                SetButtons();
            }
        }, new EventRewardClaim.Row("purchase", 0, _myIndex));
    }

    /// <summary>
    /// Object name and milestone label count from one while the stored index counts from zero:
    /// index 0 becomes "Row1" and milestone 1.
    /// </summary>
    public static EachEventPurchase Build(UiMaker make, SceneObject parent, int index, float y)
    {
        var back = EventScreenServices.Panel(make, parent, "Row" + (index + 1).ToString(CultureInfo.InvariantCulture), y, 185);
        var row = back.Object.AddComponent<EachEventPurchase>();
        row._myIndex = index;
        var left = new Vector2(0, 0.5f);
        row._needTxt = EventScreenServices.Text(make, back.Object, "Need", "", 34f, left,
            new Vector2(300, 40), new Vector2(560, 50), UiAlignment.MiddleLeft).Localize("event-milestone", index + 1);
        row._rewardTxt = EventScreenServices.Text(make, back.Object, "Rewards", "", 30f, left, new Vector2(300, -25), new Vector2(560, 50), UiAlignment.MiddleLeft);
        EventRows.Buttons(make, back.Object, out row._btnGo, out row._btnClaim, out row._done);
        return row;
    }
}

/// <summary>The spend-gem event: gems spent, the end time and one row per milestone.</summary>
[Popup("eventSpendGemPopUp", PopupLayer.Behind)]
public sealed class EventSpendGemPopUp : PopUpBase, IPopup
{
    public const string RewardPath = "ScriptableObject/RewardEndBonus/RewardEventSpendGem";
    /// <summary>
    /// Distance between row tops, used for the row positions, the list height and the opening
    /// scroll, so a change here moves all three together.
    /// </summary>
    public const float RowGap = 200f;

    public UiText? _totalSpendTxt;
    public UiText? _endTimeTxt;
    public RectTransform? _content;

    protected override void OnCreated() => _destroyOnDisable = true;

    protected override void OnStarted()
    {
        // Both texts are filled once on start; this popup has no repeating call, so they stay as
        // they are while it is open.
        _totalSpendTxt?.Localize("event-total-spend", EventSpendGemManager.CounterGem);
        _endTimeTxt?.Localize("event-ends-in", TimeExtension.ConvertSecondToDHMString(Math.Max(0, EventSpendGemManager.EndTimeSecond)));
        var claimed = EventSpendGemManager.RewardStatus.Count(static s => s == 2);
        if (_content is { } content && content.Object.Parent?.GetComponent<RectTransform>() is { } view)
        {
            // Far along: open with the first rows scrolled away, as far as the list goes past its view; the rows stay
            // draggable back into view.
            var range = MathF.Max(0f, content.SizeDelta.Y - view.Rect.Height);
            // Skips four rows, 800 units, once at least four milestones are claimed and at least
            // 2500 gems are counted. The next line cuts that to the range, so with a range of 320
            // the list opens at 320.
            var start = claimed > 3 && EventSpendGemManager.CounterGem > 2499 ? 4 * RowGap : 0f;
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, MathF.Min(start, range));
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        World.Destroy(Object);
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, basePopup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-gem-splash"), new Vector2(980, 1500));
        var popup = (EventSpendGemPopUp)basePopup;
        var top = new Vector2(0.5f, 1);
        popup._totalSpendTxt = EventScreenServices.Text(make, panel.Object, "TotalSpend", "", 40f, top, new Vector2(-180, -150), new Vector2(520, 60));
        popup._endTimeTxt = EventScreenServices.Text(make, panel.Object, "EndTime", "", 34f, top, new Vector2(-180, -210), new Vector2(520, 50));
        var view = make.Rect("View", panel.Object).Fill(0, 30, 0, 250);
        // Six rows of 200 plus 20 spare make 1220. The 6 here and the loop's limit below must
        // change together, or rows fall outside the list.
        var content = EventScreenServices.VerticalList(make, view, (6 * RowGap) + 20);
        popup._content = content;
        for (var i = 0; i < 6; i++)
        {
            EachEventSpendGem.Build(make, content.Object, i, -10 - (i * RowGap));
        }

        return root;
    }
}

/// <summary>One spend-gem milestone: spent of needed, its fill, two rewards and Go, Claim or claimed.</summary>
public sealed class EachEventSpendGem : Component
{

    public int _myIndex;
    public UiImage? _slider;
    public UiText? _spendTxt;
    public UiText? _rewardTxt;
    public UiButton? _claimBtn;
    public UiButton? _goBtn;
    public SceneObject? _claimedPanel;

    [NotCopied] public int _gemToSpend;
    [NotCopied] public int _currentGemSpend;

    public List<RewardBonus> _rewards = [];

    [NotCopied] private bool _claiming;

    protected override void OnCreated()
    {
        // Listeners are added on creation, so a button field that is still null at that moment
        // gets none.
        _claimBtn?.OnClick.AddListener(OnClaimBtnClick);
        _goBtn?.OnClick.AddListener(OnGoBtnClick);
    }

    protected override void OnStarted()
    {
        var milestones = EventSpendGemManager.RewardMilestone;
        // Must come before the lookup below, which would throw on a missing entry. With four
        // milestones, the rows with index 4 and 5 hide themselves.
        if (_myIndex >= milestones.Count)
        {
            // The server lists fewer milestones than the layout holds.
            Object.SetActive(false);
            return;
        }

        _gemToSpend = milestones[_myIndex];
        _rewards = [.. EventScreenServices.Row(EventSpendGemPopUp.RewardPath, _myIndex).Take(2)];
        _rewardTxt?.Text = EventScreenServices.RewardsText(_rewards);
        SetButtons();
    }

    public void SetButtons()
    {
        // Caps the shown number at the goal: 800 spent of 500 reads "500/500". The inner Max keeps
        // the upper bound from dropping below 0, which would make Clamp throw.
        _currentGemSpend = Math.Clamp(EventSpendGemManager.CounterGem, 0, Math.Max(0, _gemToSpend));
        _spendTxt?.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _currentGemSpend, _gemToSpend);
        if (_slider is { } fill)
        {
            // The cast avoids whole-number division, so 250 of 1000 fills 0.25 and not 0. A goal
            // of 0 or less is drawn full, which also avoids dividing by zero.
            fill.FillAmount = _gemToSpend > 0 ? Math.Clamp((float)EventSpendGemManager.CounterGem / _gemToSpend, 0f, 1f) : 1f;
        }

        var status = EventState.At(EventSpendGemManager.RewardStatus, _myIndex);
        _goBtn?.Object.SetActive(status == 0);
        _claimBtn?.Object.SetActive(status == 1 && !_claiming);
        _claimedPanel?.SetActive(status == 2);
    }

    public void OnGoBtnClick() => EventRows.GoShop(World);

    public void OnClaimBtnClick()
    {
        if (_claiming || EventState.At(EventSpendGemManager.RewardStatus, _myIndex) != 1)
        {
            return;
        }

        // Checked before anything changes, so an offline press only shows a message and the
        // milestone stays claimable.
        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Offline(World));
            return;
        }

        _claiming = true;
        EventSpendGemManager.ClaimReward(_myIndex);
        EventSpendGemManager.UpdateNoti();
        SetButtons();
        // Runs when the claim is over. The flag has to fall before SetButtons reads it, and a row
        // destroyed with its popup is not redrawn.
        EventRewardClaim.Start(this, _rewards, () =>
        {
            _claiming = false;
            if (this.Exists())
            {
                SetButtons();
            }
        }, new EventRewardClaim.Row("spendgem", 0, _myIndex));
    }

    public static EachEventSpendGem Build(UiMaker make, SceneObject parent, int index, float y)
    {
        var back = EventScreenServices.Panel(make, parent, "Row" + (index + 1).ToString(CultureInfo.InvariantCulture), y, 185);
        var row = back.Object.AddComponent<EachEventSpendGem>();
        row._myIndex = index;
        var left = new Vector2(0, 0.5f);
        row._rewardTxt = EventScreenServices.Text(make, back.Object, "Rewards", "", 30f, left, new Vector2(300, 40), new Vector2(560, 50), UiAlignment.MiddleLeft);
        // Bar returns the fill image itself, and SetButtons later drives its FillAmount.
        var fill = EventScreenServices.Bar(make, back.Object, "Bar", left, new Vector2(250, -30), new Vector2(460, 26), EventListManager.ColorSpecial);
        row._slider = fill;
        row._spendTxt = EventScreenServices.Text(make, back.Object, "Spend", "", 28f, left, new Vector2(600, -30), new Vector2(200, 40));
        EventRows.Buttons(make, back.Object, out row._goBtn, out row._claimBtn, out row._claimedPanel);
        return row;
    }
}

/// <summary>What the purchase and spend-gem rows share.</summary>
internal static class EventRows
{
    /// <summary>Closes the event screen and opens the shop at its first tab.</summary>
    public static void GoShop(World world)
    {
        // Pop comes first, while the event screen is still the newest entry; after OpenShop it
        // could close the shop instead.
        BackSystem.Instance.Pop();
        GameNeeds.Of(world).Popups.OpenShop(0);
    }

    public static void Buttons(UiMaker make, SceneObject row, out UiButton go, out UiButton claim, out SceneObject done)
    {
        var right = new Vector2(-130, 0);
        (go, claim) = EventScreenServices.ClaimButtons(make, row, right, new Vector2(220, 96));
        // Go starts hidden so that a row does not offer it before SetButtons has read the status.
        // The done mark is given the same anchor point as the buttons, since they take turns in
        // that place.
        go.Object.SetActive(false);
        done = EventScreenServices.Mark(make, row, "Done", "CLAIMED", new Colour(0.5f, 1f, 0.6f), right);
    }
}
