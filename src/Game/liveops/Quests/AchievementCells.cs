/*
 * Builds the achievement list and redraws it from AchievementManager, which holds the state; the
 * cells keep only their row number and widget references. AchievementTab.Build makes one cell per
 * achievement, and enabling the tab runs Refresh, which sorts and places the cells and calls
 * UpdateUI on each. A tap on a claim button goes to AchievementManager.TryClaim, whose callback
 * redraws that one cell once the claim has been answered. The list order changes only in Refresh,
 * so a claimed row stays where it is until the tab is enabled again.
 */
using Game.App.Needs;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>The achievement tab: one cell per row, claimable ones moved to the top each time the tab shows.</summary>
public sealed class AchievementTab : Component
{
    /// <summary>
    /// Stays in row order, because Refresh sorts a copy; the empty default lets Refresh run before
    /// Build has filled it.
    /// </summary>
    public EachAchievementUI[] _cells = [];

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        // The key is 0 for a row with gems to collect and 1 for the others, with the row number
        // settling ties. With rows 4 and 9 claimable the order is 4, 9, 0, 1, 2, 3, 5 and so on. A
        // finished row gets 1 even if its status still says claimable.
        var order = _cells.OrderBy(c => AchievementManager.IsClaimable(c._index) && !AchievementManager.IsMaxAchievement(c._index) ? 0 : 1)
            .ThenBy(c => c._index).ToList();
        for (var i = 0; i < order.Count; i++)
        {
            // The position comes from the sorted place i, not from _index. Half a cell is
            // subtracted because the cell's pivot is its centre; EachAchievementUI.Build uses the
            // same formula, so change both together.
            order[i].Rect.AnchoredPosition = new Vector2(0, -(i * (DailyQuestPopUp.CellHeight + DailyQuestPopUp.CellGap)) - (DailyQuestPopUp.CellHeight / 2));
            order[i].UpdateUI();
        }
    }

    public static AchievementTab Build(UiMaker make, RectTransform area, UiSpriteAsset sprites)
    {
        var tab = area.Object.AddComponent<AchievementTab>();
        var content = DailyQuestPopUp.List(make, area, 0, AchievementManager.TotalAchievement);
        tab._cells = new EachAchievementUI[AchievementManager.TotalAchievement];
        for (var i = 0; i < tab._cells.Length; i++)
        {
            tab._cells[i] = EachAchievementUI.Build(make, content, i, sprites);
        }

        return tab;
    }
}

/// <summary>One achievement row: group, text, progress, completed steps as stars, the step's gems and its claim.</summary>
public sealed class EachAchievementUI : Component
{
    /// <summary>
    /// The row number in AchievementManager, used for each lookup and for the claim; sorting moves
    /// the cell but leaves this alone.
    /// </summary>
    public int _index;
    public UiText? _groupTxt;
    public UiText? _describeTxt;
    public UiText? _starTxt;
    public UiText? _processBarTxt;
    /// <summary>
    /// Entry 0 is the label on the normal button and entry 1 the label on the claim button;
    /// UpdateUI relies on that order.
    /// </summary>
    public UiText[] _rewardTxt = [];
    public RectTransform? _processBar;
    public UiImage? _bg;
    public UiButton? _normalBtn;
    public UiButton? _claimBtn;
    public SceneObject? _tick;

    public RectTransform Rect => Object.GetComponent<RectTransform>()!;

    protected override void OnCreated()
    {
        // A button that is still null here gets no listener, so both fields must be set before
        // this runs.
        _normalBtn?.OnClick.AddListener(OnNormalBtnClick);
        _claimBtn?.OnClick.AddListener(OnClaimBtnClick);
    }

    public int GetReward() => AchievementManager.GetAchievementReward(_index);

    /// <summary>
    /// Draws in three passes, each overriding the one before: the plain progress look, then the
    /// override row's 0/1 form, then the finished look. The finished check must stay last, since it
    /// hides both buttons whatever the claimable state chose.
    /// </summary>
    public void UpdateUI()
    {
        var p = AchievementManager.GetAchievementPassValue(_index);
        var r = AchievementManager.GetAchievementCurrentRequiredValue(_index);
        var g = GetReward();
        var d = AchievementManager.GetAchievementDoneState(_index);
        var claimable = AchievementManager.IsClaimable(_index);
        _groupTxt!.Text = AchievementManager.GetAchievementNameGroup(_index);
        _describeTxt!.Text = AchievementManager.GetAchievementDescription(_index);
        _starTxt!.Verbatim(d.ToString(CultureInfo.InvariantCulture) + "<sprite=5>");
        _processBarTxt!.Text = DailyQuestPopUp.Ratio(p, r);
        _rewardTxt[0].Verbatim(g.ToString(CultureInfo.InvariantCulture) + " <sprite=3>");
        _rewardTxt[1].Localize("ach-claim-gems", g);
        // Progress 3 of 12 fills 0.25 of the bar; a requirement of zero or less gives an empty bar
        // instead of a division by zero.
        DailyQuestPopUp.SetBar(_processBar, r <= 0 ? 0f : p / (float)r);
        _tick!.SetActive(false);
        _normalBtn!.Object.SetActive(!claimable);
        _claimBtn!.Object.SetActive(claimable);
        _bg!.Colour = claimable ? new Colour(0.45f, 0.7f, 0.45f) : new Colour(0.3f, 0.38f, 0.7f);
        // An override row compares against step numbers 1 to 6 while its description shows the
        // table's figure, so the raw ratio would not match the text; it is shown as simply done or
        // not done.
        if (AchievementManager.GetIsOverride(_index))
        {
            _processBarTxt.Text = claimable ? "1/1" : "0/1";
            DailyQuestPopUp.SetBar(_processBar, claimable ? 1f : 0f);
        }

        if (AchievementManager.IsMaxAchievement(_index))
        {
            _normalBtn.Object.SetActive(false);
            _claimBtn.Object.SetActive(false);
            _tick.SetActive(true);
            _bg.Colour = new Colour(0.75f, 0.6f, 0.25f);
        }
    }

    /// <summary>
    /// The redraw runs only when the answer arrives. Until then the claim button stays visible, and
    /// further taps are ignored by TryClaim's pending check.
    /// </summary>
    public void OnClaimBtnClick() => AchievementManager.TryClaim(World, _index, _ => UpdateUI());

    public void OnNormalBtnClick() => GameNeeds.Of(World).Popups.Toast(LocalizeManager.Peek(World, "ach-not-claimable", []));

    public static EachAchievementUI Build(UiMaker make, RectTransform list, int index, UiSpriteAsset sprites)
    {
        var bg = PopupWidgets.Image(make, "Achievement" + index, list.Object, "ui/panel", sliced: true);
        // Anchored to the list's top edge and stretched across it, 20 units narrower than the
        // list. This is the unsorted position, which holds until Refresh runs.
        bg.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f),
            new Vector2(0, -(index * (DailyQuestPopUp.CellHeight + DailyQuestPopUp.CellGap)) - (DailyQuestPopUp.CellHeight / 2)), new Vector2(-20, DailyQuestPopUp.CellHeight));
        var cell = bg.Object.AddComponent<EachAchievementUI>();
        cell._index = index;
        cell._bg = bg;
        // Places a label by its top-left corner, measured from the cell's top-left, so a larger
        // negative y is lower down. The sprite asset is set because the star and gem texts contain
        // sprite tags.
        UiText Text(string name, float size, UiAlignment align, Vector2 pos, Vector2 sizeDelta)
        {
            var t = PopupWidgets.Label(make, name, bg.Object, "", size, align);
            t.Rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), pos, sizeDelta);
            t.Sprites = sprites;
            return t;
        }

        cell._groupTxt = Text("Group", 30f, UiAlignment.MiddleLeft, new Vector2(24, -10), new Vector2(440, 40));
        cell._groupTxt.Colour = new Colour(1f, 0.85f, 0.4f);
        cell._starTxt = Text("Stars", 30f, UiAlignment.MiddleRight, new Vector2(480, -10), new Vector2(150, 40));
        cell._describeTxt = Text("Describe", 28f, UiAlignment.MiddleLeft, new Vector2(24, -52), new Vector2(620, 40));
        cell._describeTxt.BestFit = true;
        cell._describeTxt.MinSize = 18f;
        cell._describeTxt.MaxSize = 28f;
        cell._processBarTxt = Text("Progress", 26f, UiAlignment.MiddleLeft, new Vector2(400, -96), new Vector2(240, 36));
        var bar = DailyQuestPopUp.Bar(make, bg.Object, "Bar", QuestArt.BarFill);
        bar.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -104), new Vector2(360, 20));
        cell._processBar = bar;
        // The normal button, the claim button and the tick share the same spot, so UpdateUI must
        // leave just one of them active.
        var normal = PopupWidgets.ButtonAt(make, "Normal", bg.Object, "", new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(220, 90), "ui/button");
        var claim = PopupWidgets.ButtonAt(make, "Claim", bg.Object, "", new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(220, 90), "ui/button-green");
        var normalText = DailyQuestPopUp.ButtonText(normal);
        var claimText = DailyQuestPopUp.ButtonText(claim);
        normalText.Sprites = sprites;
        claimText.Sprites = sprites;
        claimText.FontSize = 30f;
        cell._rewardTxt = [normalText, claimText];
        cell._normalBtn = normal;
        cell._claimBtn = claim;
        var tick = PopupWidgets.LabelAt(make, "Tick", bg.Object, TextKey.Of("ui-done"), 36f, new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(220, 60));
        tick.Colour = new Colour(0.7f, 1f, 0.7f);
        cell._tick = tick.Object;
        // Leaves the normal button as the one visible until the first UpdateUI.
        claim.Object.SetActive(false);
        tick.Object.SetActive(false);
        return cell;
    }
}
