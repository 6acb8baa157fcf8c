using System.Globalization;
using System.Text;
using Engine.Ui;
using Game.UI.Popups;

namespace TeskBrailo;

/// <summary>
/// The talent tree: every talent in tree order with its level, cap and effect, and the cores left. UPGRADE opens the
/// upgrade dialog of the first talent in the tree that the cores can raise (else the first not at its cap).
/// </summary>
public sealed class DialogTalentNew : PopupShell
{
    private Action<TalentType>? _raised;

    /// <summary>The tree place (0 first) the UPGRADE button opens.</summary>
    public int CurrentTreeLevel { get; private set; }

    public void Show()
    {
        if (_raised is null && TalentManager.Instance is { } talents)
        {
            _raised = _ => Fill();
            talents.talentUpgradedEvent += _raised;
        }

        if (UpgradeButton() is { } button)
        {
            button.OnClick.RemoveAllListeners();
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
            panel.SizeDelta = new System.Numerics.Vector2(panel.SizeDelta.X, 1020);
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

    private UiButton? UpgradeButton() => Object.Find("Panel/Buttons/Upgrade")?.GetComponent<UiButton>();

    public void Fill()
    {
        var talents = TalentManager.Instance;
        var tree = TalentManager.Table.Tree.ToList();
        CurrentTreeLevel = TalentTree.Current(talents, tree);
        var text = new StringBuilder();
        text.Append("Talent cores: ").Append(talents?.GetTalentCoreFree() ?? 0).Append('\n');
        for (var i = 0; i < tree.Count; i++)
        {
            var row = tree[i];
            var level = talents?.GetTalentLevel((TalentType)row.n) ?? 0;
            var line = row.name + "  " + level.ToString(CultureInfo.InvariantCulture) + "/" + row.cap.ToString(CultureInfo.InvariantCulture);
            text.Append(i == CurrentTreeLevel ? "<color=#FFD24A>" + line + "</color>" : line).Append('\n');
        }

        if (tmeshContent is { } content)
        {
            content.FontSize = 30f;
            content.Text = text.ToString().TrimEnd();
        }
    }
}

/// <summary>One talent of the tree: its level, the effect now and after the next level, the cost, and UPGRADE ("d7").</summary>
public sealed class DialogUpgradeTalent : PopupShell
{
    private Action<TalentType>? _raised;

    public TalentRow? Row { get; private set; }

    public void Show(int talentTreeLevel)
    {
        var tree = TalentManager.Table.Tree.ToList();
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

        if (talents.CannotRaise((TalentType)Row.n) is { } why)
        {
            ToastManager.instance?.Show(why, 1f);
            return;
        }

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
            tmeshTitle.Text = row.name.ToUpperInvariant();
        }

        var talents = TalentManager.Instance;
        var level = talents?.GetTalentLevel((TalentType)row.n) ?? 0;
        var text = new StringBuilder();
        text.Append("Level ").Append(level).Append('/').Append(row.cap).Append('\n');
        text.Append("Now: ").Append(level > 0 ? row.Describe(level) : "no bonus").Append('\n');
        if (level < row.cap)
        {
            var cost = row.Cost(level + 1);
            var cores = talents?.GetTalentCoreFree() ?? 0;
            text.Append("Next: ").Append(row.Describe(level + 1)).Append('\n');
            text.Append(cores < cost ? "<color=#FF5550>" : "").Append("Cost: ").Append(cost).Append(" cores (you have ").Append(cores).Append(')')
                .Append(cores < cost ? "</color>" : "");
        }
        else
        {
            text.Append("Highest level reached");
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
    public static int Current(TalentManager? talents, IReadOnlyList<TalentRow> tree)
    {
        var firstOpen = -1;
        for (var i = 0; i < tree.Count; i++)
        {
            var level = talents?.GetTalentLevel((TalentType)tree[i].n) ?? 0;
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

        return firstOpen >= 0 ? firstOpen : Math.Max(0, tree.Count - 1);
    }
}
