/*
 * Shows the talent tree and the upgrade dialog of a single talent, both drawn afresh from
 * TalentManager on each fill. Show on either dialog subscribes to talentUpgradedEvent once,
 * rebinds the buttons, fills the text and only then opens the shell. An upgrade tap changes the
 * level through TalentManager, and the event brings the new numbers back to both dialogs through
 * their Fill methods. TalentTree.Current picks the row that the tree dialog lights and that its
 * UPGRADE button opens. Places in the tree are list indexes from 0, while levels are looked up by
 * the row's n.
 */
using System.Text;
using Game.UI.Popups;
using TeskBrailo;

namespace TeskBrailo;

/// <summary>
/// The talent tree: the cores left, then one row per talent in tree order with its level and cap, the current one lit;
/// a row's tap opens that talent's upgrade dialog. UPGRADE opens the
/// upgrade dialog of the first talent in the tree that the cores can raise (else the first not at its cap).
/// </summary>
[Popup("DialogTalentNew", PopupLayer.AddressBehind, Dim = PopupDim.Behind, Cached = true)]
public sealed class DialogTalentNew : PopupShell, IPopup
{
    /// <summary>
    /// The names "How" and "Upgrade" are part of the paths Show looks up under Panel/Buttons. If a
    /// name changes here alone, the lookup finds nothing and the button stays without a handler,
    /// with no error.
    /// </summary>
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => PopupCatalogue.BuildShell(make, key, TextKey.Of("talent-title"), ("How", TextKey.Of("talent-how")), ("Upgrade", TextKey.Of("equip-upgrade")));

    /// <summary>
    /// Holds the very delegate that was subscribed, since OnDestroyed can only remove that same
    /// instance. Null also means "not subscribed yet".
    /// </summary>
    private Action<TalentType>? _raised;

    /// <summary>The tree place (0 first) the UPGRADE button opens.</summary>
    public int CurrentTreeLevel { get; private set; }

    public void Show()
    {
        // Show can run again on the same dialog, so the null check keeps one subscription. When no
        // TalentManager exists yet, _raised stays null and the next Show tries again.
        if (_raised is null && TalentManager.Instance is { } talents)
        {
            _raised = _ => Fill();
            talents.talentUpgradedEvent += _raised;
        }

        if (UpgradeButton() is { } button)
        {
            // Clearing first keeps repeated Shows from stacking handlers, which would open the
            // dialog several times per tap.
            button.OnClick.RemoveAllListeners();
            // CurrentTreeLevel is read at the tap, not captured here, so the button follows the
            // tree after each refill.
            button.OnClick.AddListener(() => CanvasPopup.instance?.ShowDialogUpgradeTalent(CurrentTreeLevel));
        }

        if (Object.Find("Panel/Buttons/How")?.GetComponent<UiButton>() is { } how)
        {
            how.OnClick.RemoveAllListeners();
            how.OnClick.AddListener(() => CanvasPopup.instance?.ShowDialogTalentHow());
        }

        // Tall enough for the whole tree.
        if (rectPopup is { } panel)
        {
            panel.SizeDelta = new System.Numerics.Vector2(panel.SizeDelta.X, 1040);
        }

        Fill();
        // Must come after Fill, because it passes on the content text that Fill has just written.
        OpenShell(tmeshContent?.Text ?? "", 200f, 0.15f);
    }

    protected override void OnDestroyed()
    {
        if (_raised is not null && TalentManager.Instance is { } talents)
        {
            talents.talentUpgradedEvent -= _raised;
        }
    }

    private UiButton? UpgradeButton() => Object.Find("Panel/Buttons/Upgrade")?.GetComponent<UiButton>();

    /// <summary>One talent's row of the tree: tapped, it opens that talent's upgrade dialog.</summary>
    public sealed record TalentRowView(UiImage Plate, UiText Name, UiText Level, UiImage Fill, UiButton Button);

    /// <summary>The tree's rows, in tree order; built on the first fill.</summary>
    public IReadOnlyList<TalentRowView> Rows => _rows;

    /// <summary>
    /// Only grows: rows are reused between fills, and surplus ones are hidden rather than removed.
    /// </summary>
    private readonly List<TalentRowView> _rows = [];

    private const float RowHeight = 43f;
    /// <summary>
    /// Distance from one row's top to the next; with a height of 43 it leaves a gap of 4.
    /// </summary>
    private const float RowStep = 47f;
    private const float HeaderHeight = 52f;
    /// <summary>
    /// Full length of the level bar. The name and level labels take their right-hand offsets from
    /// it, so changing it moves them too.
    /// </summary>
    private const float FillWidth = 150f;
    private static readonly Colour RowBack = new(0.14f, 0.2f, 0.38f, 0.9f);
    private static readonly Colour RowCurrent = new(0.95f, 0.72f, 0.2f, 1f);
    private static readonly Colour BarFull = new(1f, 0.82f, 0.29f);

    /// <summary>
    /// Runs from Show and after each raised talent. Without a TalentManager the tree is still
    /// drawn, with every level and the core count at 0.
    /// </summary>
    public void Fill()
    {
        var talents = TalentManager.Instance;
        var tree = TalentManager.Table.Tree.ToList();
        // Must be set before the loop below, which compares each row's index with it to choose the
        // lit plate.
        CurrentTreeLevel = TalentTree.Current(talents, tree);
        BuildRows(tree.Count);
        if (tmeshContent is { } content)
        {
            content.Localize("talent-cores", talents?.GetTalentCoreFree() ?? 0);
        }

        // Goes over the built rows, not the tree, so rows beyond a shorter tree get switched off
        // instead of showing old data.
        for (var i = 0; i < _rows.Count; i++)
        {
            var shown = i < tree.Count;
            var view = _rows[i];
            view.Plate.Object.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var row = tree[i];
            var level = talents?.GetTalentLevel((TalentType)row.n) ?? 0;
            view.Name.Localize(row.NameKey);
            view.Level.Text = level.ToString(CultureInfo.InvariantCulture) + "/" + row.cap.ToString(CultureInfo.InvariantCulture);
            view.Plate.Colour = i == CurrentTreeLevel ? RowCurrent : RowBack;
            // Level 3 of cap 10 gives 0.3, a fill 45 wide out of 150. A level above the cap stays
            // at full width, and a cap of 0 gives an empty bar instead of a division by zero.
            var share = row.cap > 0 ? Math.Clamp(level / (float)row.cap, 0f, 1f) : 0f;
            view.Fill.Rect.SizeDelta = new System.Numerics.Vector2(FillWidth * share, view.Fill.Rect.SizeDelta.Y);
        }
    }

    // The header line sits at the top of the content area and the rows fill the rest, one plate per talent.
    private void BuildRows(int count)
    {
        // Builds only the missing rows. Without a content text or its parent there is nowhere to
        // put them, so the list stays as it is and Fill draws what exists.
        if (_rows.Count >= count || tmeshContent is not { } content || content.Object.Parent is not { } panel)
        {
            return;
        }

        var make = new UiMaker(World);
        if (_rows.Count == 0)
        {
            content.FontSize = 32f;
            // The header starts 130 below the top and is 46 high, so it ends at 176, 6 short of
            // the row holder's inset of 182.
            content.Rect.Place(new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(0.5f, 1), new System.Numerics.Vector2(0, -130), new System.Numerics.Vector2(-120, HeaderHeight - 6));
        }

        var holder = panel.Find("Tree")?.GetComponent<RectTransform>() ?? make.Rect("Tree", panel).Fill(60, 180, 60, 130 + HeaderHeight);
        for (var i = _rows.Count; i < count; i++)
        {
            // A for loop's variable is shared by all closures made in it, so without this copy
            // every row would pass the final value of i.
            var index = i;
            var plate = PopupWidgets.Image(make, "Row" + i.ToString(CultureInfo.InvariantCulture), holder.Object, "ui/panel", sliced: true);
            // Rows hang from the top edge: row 3 starts at -141 and ends at -184, and row 4 starts
            // at -188.
            plate.Rect.Place(new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(0.5f, 1), new System.Numerics.Vector2(0, -i * RowStep), new System.Numerics.Vector2(0, RowHeight));
            var button = plate.Object.AddComponent<UiButton>();
            button.TargetGraphic = plate;
            button.OnClick.AddListener(() => CanvasPopup.instance?.ShowDialogUpgradeTalent(index));
            var name = PopupWidgets.Label(make, "Name", plate.Object, "", 28f, UiAlignment.MiddleLeft);
            name.Rect.Fill(20, 0, FillWidth + 120, 0);
            var level = PopupWidgets.Label(make, "Level", plate.Object, "", 28f, UiAlignment.MiddleRight);
            // The label's right edge is 186 in from the plate's, 16 clear of the bar, which covers
            // 20 to 170.
            level.Rect.Place(new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(1, 0.5f), new System.Numerics.Vector2(-FillWidth - 36, 0), new System.Numerics.Vector2(80, 0));
            var bar = PopupWidgets.Image(make, "Bar", plate.Object, "white", sliced: false);
            bar.Rect.Place(new System.Numerics.Vector2(1, 0.5f), new System.Numerics.Vector2(1, 0.5f), new System.Numerics.Vector2(1, 0.5f), new System.Numerics.Vector2(-20, 0), new System.Numerics.Vector2(FillWidth, 14));
            bar.Colour = new Colour(0.05f, 0.07f, 0.15f, 0.9f);
            bar.RaycastTarget = false;
            var fill = PopupWidgets.Image(make, "Fill", bar.Object, "white", sliced: false);
            // Pinned to the bar's left edge and stretched to its height, so Fill only has to set
            // the width for it to grow rightwards.
            fill.Rect.Place(new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(0, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0, 0));
            fill.Colour = BarFull;
            fill.RaycastTarget = false;
            _rows.Add(new TalentRowView(plate, name, level, fill, button));
        }
    }
}

/// <summary>One talent of the tree: its level, the effect now and after the next level, the cost, and UPGRADE ("d7").</summary>
[Popup("DialogUpgradeTalent", PopupLayer.AddressBehind, Dim = PopupDim.Behind, Cached = true)]
public sealed class DialogUpgradeTalent : PopupShell, IPopup
{
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => PopupCatalogue.BuildShell(make, key, TextKey.Of("talent-upgrade-title"), ("Upgrade", TextKey.Of("equip-upgrade")));

    private Action<TalentType>? _raised;

    /// <summary>
    /// The talent on show, kept until the next Show, so the dialog stays on it after an upgrade.
    /// Null when the tree is empty.
    /// </summary>
    public TalentRow? Row { get; private set; }

    public void Show(int talentTreeLevel)
    {
        var tree = TalentManager.Table.Tree.ToList();
        // A place outside the tree goes to the nearest end: with 10 talents, 12 opens the last (9)
        // and -1 the first.
        Row = tree.Count == 0 ? null : tree[Math.Clamp(talentTreeLevel, 0, tree.Count - 1)];
        if (_raised is null && TalentManager.Instance is { } talents)
        {
            _raised = _ => Fill();
            talents.talentUpgradedEvent += _raised;
        }

        if (Object.Find("Panel/Buttons/Upgrade")?.GetComponent<UiButton>() is { } button)
        {
            // The unlock button's old handlers go first, so one tap raises one level.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(OnUpgradeClick);
        }

        Fill();
        OpenShell(tmeshContent?.Text ?? "", 200f, 0.15f);
    }

    protected override void OnDestroyed()
    {
        if (_raised is not null && TalentManager.Instance is { } talents)
        {
            talents.talentUpgradedEvent -= _raised;
        }
    }

    public void OnUpgradeClick()
    {
        if (Row is null || TalentManager.Instance is not { } talents)
        {
            return;
        }

        // CannotRaise answers null when the level can go up, otherwise the text key of the reason,
        // which is shown as a toast.
        if (talents.CannotRaise((TalentType)Row.n) is { } why)
        {
            ToastManager.instance?.Show(LocalizeManager.Peek(World, why, []), 1f);
            return;
        }

        // Nothing is redrawn here; the new level appears when talentUpgradedEvent calls Fill.
        talents.UpgradeTalent((TalentType)Row.n);
    }

    public void Fill()
    {
        if (Row is not { } row)
        {
            return;
        }

        if (tmeshTitle is not null)
        {
            // The talent's name, in place of the template's keyed title.
            tmeshTitle.Verbatim(LocalizeManager.Peek(World, row.NameKey, []).ToUpperInvariant());
        }

        var talents = TalentManager.Instance;
        var level = talents?.GetTalentLevel((TalentType)row.n) ?? 0;
        string Say(string key, params object[] args) => LocalizeManager.Peek(World, key, args);
        var text = new StringBuilder();
        text.Append(Say("talent-line-level", level, row.cap)).Append('\n');
        // Level 0 has no effect to describe, so a fixed "no bonus" text stands in for it.
        text.Append(Say("talent-line-now", level > 0 ? row.Describe(World, level) : Say("talent-no-bonus"))).Append('\n');
        // The next level's effect and cost are asked for only below the cap; at the cap a single
        // closing line replaces both.
        if (level < row.cap)
        {
            var cost = row.Cost(level + 1);
            var cores = talents?.GetTalentCoreFree() ?? 0;
            text.Append(Say("talent-line-next", row.Describe(World, level + 1))).Append('\n');
            // The same test opens and closes the colour tag, so the two stay paired. A cost of 3
            // with 2 free cores is red, with 3 it is not.
            text.Append(cores < cost ? "<color=#FF5550>" : "").Append(Say("talent-line-cost", cost, cores)).Append(cores < cost ? "</color>" : "");
        }
        else
        {
            text.Append(Say("talent-max"));
        }

        if (tmeshContent is { } content)
        {
            content.Text = text.ToString();
        }
    }
}

/// <summary>Where the tree stands: the first talent the cores can raise, else the first below its cap, else the last.</summary>
public static class TalentTree
{
    /// <summary>
    /// With levels 5/5, 2/5 and 0/5, next costs 4 and 2 and 3 free cores, place 1 is remembered as
    /// open but too dear, and place 2 is returned. With 1 free core nothing is affordable and the
    /// answer is 1.
    /// </summary>
    public static int Current(TalentManager? talents, IReadOnlyList<TalentRow> tree)
    {
        var firstOpen = -1;
        for (var i = 0; i < tree.Count; i++)
        {
            var level = talents?.GetTalentLevel((TalentType)tree[i].n) ?? 0;
            // Also keeps Cost from being asked for a level past the cap.
            if (level >= tree[i].cap)
            {
                continue;
            }

            firstOpen = firstOpen < 0 ? i : firstOpen;
            if (talents is not null && tree[i].Cost(level + 1) <= talents.GetTalentCoreFree())
            {
                return i;
            }
        }

        // When all talents are capped this is the last place; for an empty tree it is 0, which is
        // then not a valid index.
        return firstOpen >= 0 ? firstOpen : Math.Max(0, tree.Count - 1);
    }
}
