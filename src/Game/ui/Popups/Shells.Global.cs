using Game.UI.Popups;

/// <summary>The daily-challenge list (rows filled by level selection).</summary>
public sealed class DailyChallengeListUI : PopupShell
{
    public static bool isOpened;

    public int RowCount { get; private set; }

    public void Setup(IEnumerable<object> datas)
    {
        RowCount = datas.Count();
        OpenShell($"{RowCount} daily challenges", 1200f, 0.5f);
        isOpened = true;
    }
}

public sealed class PopupBonusEnergy : PopupShell
{
    public void Show() => OpenShell("Buy energy");
}

public sealed class DialogRewardBigger : PopupShell
{
    public void Show(string title, object[] items, int[] itemVals, Array rewardItems, int[] rewardVals)
    {
        OpenShell($"{title}: {items.Length} items, {rewardItems.Length} rewards");
    }
}

public sealed class PvPNewPopUp : PopupShell;
