/*
 * Builds the login popup once as a template and redraws its rows from DailyGiftManager, which
 * holds the claim state; the rows keep only their day index, rewards and references to their
 * widgets. BuildTemplate makes the frame and one row per day, and each row's Build fills the
 * references that Setup needs later. Opening the popup runs Setup on the rows, which reads the
 * rewards and the state and shows the matching group. A tap checks the state again, claims through
 * DailyGiftManager and, when that succeeds, redraws just the tapped row.
 */
using Game.App.Needs;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The 7-day login popup ("7DaysLogin"): seven rows "Day n", each locked, claimable (today directly, a missed day after
/// a video) or claimed.
/// </summary>
[Popup("7DaysLogin", PopupLayer.Front)]
public sealed class SevenDayLoginPopUp : PopUpBase, IPopup
{
    public const float RowHeight = 180f;

    public Each7DayLogin[] _rows = [];

    public override void OpenPopup(float yFrom, float timeAppear)
    {
        base.OpenPopup(yFrom, timeAppear);
        // Every open reads the states again, so a day that turned while the popup was closed shows
        // correctly.
        Refresh();
    }

    public void Refresh()
    {
        foreach (var row in _rows)
        {
            row.Setup();
        }
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, basePopup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-seven-day"), new Vector2(980, 1560));
        // The key must belong to this popup: the cast throws if BuildFrame made another type.
        var popup = (SevenDayLoginPopUp)basePopup;
        var sprites = DailyArt.Sprites(make.World);
        popup._rows = new Each7DayLogin[DailyGiftManager.WeekDays];
        for (var k = 0; k < popup._rows.Length; k++)
        {
            popup._rows[k] = Each7DayLogin.Build(make, panel.Object, k, sprites);
        }

        return root;
    }
}

/// <summary>One day of the 7-day login: its rewards and its locked, claim, video-claim and claimed states.</summary>
public sealed class Each7DayLogin : Component
{
    /// <summary>
    /// Zero-based day, used for the rewards, the state and the claim; the label shows it plus one.
    /// </summary>
    public int _index;
    public UiText? _dayTxt;
    public UiText? _rewardTxt;
    public UiButton? _mainBtn;
    public UiButton? _adBtn;
    public List<RewardBonus> _myReward = [];
    public SceneObject? _locked;
    public SceneObject? _claimed;
    public SceneObject? _canClaim;
    public SceneObject? _canClaimAd;

    /// <summary>
    /// Setup runs on start, on every refresh and after a claim; without this flag each run would
    /// add the listeners again and one tap would claim repeatedly. NotCopied lets a copied row wire
    /// its own buttons.
    /// </summary>
    [NotCopied] private bool _wired;

    protected override void OnStarted() => Setup();

    /// <summary>Shows the row's state from the record.</summary>
    public void Setup()
    {
        if (!_wired)
        {
            _wired = true;
            _mainBtn?.OnClick.AddListener(OnClaimBtnClick);
            _adBtn?.OnClick.AddListener(OnAdBtnClick);
        }

        var rewards = DailyGiftManager.WeekRewards;
        // A day beyond the reward table gets an empty list, so its text is blank instead of the
        // lookup throwing.
        _myReward = _index < rewards.Count ? rewards[_index] : [];
        if (_rewardTxt is { } text)
        {
            text.Text = string.Join("   ", _myReward.Select(r => DailyArt.RewardText(r.RewardItem, r.Amount)));
        }

        var state = DailyGiftManager.StateOf(_index);
        // All four groups test the same value, so at most one is visible; they share one place in
        // the row and would overlap.
        _locked?.SetActive(state == DailyGiftManager.RowState.Locked);
        _claimed?.SetActive(state == DailyGiftManager.RowState.Claimed);
        _canClaim?.SetActive(state == DailyGiftManager.RowState.Claim);
        _canClaimAd?.SetActive(state == DailyGiftManager.RowState.ClaimAd);
    }

    public void OnClaimBtnClick()
    {
        // The state is read again because the button may have been drawn before it changed. The
        // claim runs only in the Claim state, and the row is redrawn only if it succeeds.
        if (DailyGiftManager.StateOf(_index) == DailyGiftManager.RowState.Claim && DailyGiftManager.ClaimLoginDay(World, _index, _myReward))
        {
            Setup();
        }
    }

    public void OnAdBtnClick()
    {
        if (DailyGiftManager.StateOf(_index) != DailyGiftManager.RowState.ClaimAd)
        {
            return;
        }

        // Taken before the video, so the callback does not have to ask a row that may be gone by
        // then.
        var world = World;
        GameNeeds.Of(world).Videos.Show(DailyServices.Login7Days, () =>
        {
            // The claim comes first on purpose: the day is still claimed if the row no longer
            // exists, and only the redraw is skipped.
            if (DailyGiftManager.ClaimLoginDay(world, _index, _myReward) && this.Exists())
            {
                Setup();
            }
        });
    }

    public static Each7DayLogin Build(UiMaker make, SceneObject panel, int index, UiSpriteAsset sprites)
    {
        var back = PopupWidgets.Image(make, "Day" + (index + 1).ToString(CultureInfo.InvariantCulture), panel, "ui/panel", sliced: true);
        back.Colour = DailyArt.Ahead;
        // Rows step down by 190, the height plus a gap of 10: index 0 sits at -140, index 2 at
        // -520 and index 6 at -1280.
        back.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -140 - (index * (SevenDayLoginPopUp.RowHeight + 10))), new Vector2(-60, SevenDayLoginPopUp.RowHeight));
        var row = back.Object.AddComponent<Each7DayLogin>();
        row._index = index;
        var day = PopupWidgets.Label(make, "DayText", back.Object, TextKey.Of("daily-day", (index + 1).ToString(CultureInfo.InvariantCulture)), 42f, UiAlignment.MiddleLeft);
        day.Rect.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(170, 0));
        day.OutlineWidth = 2;
        row._dayTxt = day;
        var reward = PopupWidgets.Label(make, "Rewards", back.Object, "", 34f, UiAlignment.MiddleLeft);
        reward.Rect.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(210, 0), new Vector2(-500, 0));
        reward.Sprites = sprites;
        reward.OutlineWidth = 2;
        row._rewardTxt = reward;

        SceneObject Group(string name)
        {
            var g = make.Rect(name, back.Object).Place(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(260, 0));
            // Hidden until Setup picks the group that fits the state.
            g.Object.SetActive(false);
            return g.Object;
        }

        UiText Mark(SceneObject group, TextKey text, Colour colour)
        {
            var label = PopupWidgets.Label(make, "Mark", group, text, 38f);
            label.Rect.Fill();
            label.Colour = colour;
            label.OutlineWidth = 2;
            return label;
        }

        row._locked = Group("Locked");
        Mark(row._locked, TextKey.Of("lbl-locked"), new Colour(0.7f, 0.72f, 0.8f));
        row._claimed = Group("Claimed");
        Mark(row._claimed, TextKey.Of("quest-claimed"), DailyArt.Claimed);
        row._canClaim = Group("CanClaim");
        var claim = PopupWidgets.ButtonAt(make, "Claim", row._canClaim, TextKey.Of("quest-claim"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 100), "ui/button-green");
        row._mainBtn = claim;
        row._canClaimAd = Group("CanClaimAd");
        var ad = PopupWidgets.ButtonAt(make, "ClaimAd", row._canClaimAd, TextKey.Of("daily-claim-video"),
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 100), "ui/button-green");
        // Relies on the button's first child carrying its text; otherwise building the row throws.
        ad.Object.GetChild(0).GetComponent<UiText>()!.Sprites = sprites;
        row._adBtn = ad;
        return row;
    }
}
