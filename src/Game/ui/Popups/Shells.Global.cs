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

