#pragma warning disable IDE1006 // Names as the quest tables and popups call them.

/// <summary>One weekly quest: the item to collect (<see cref="questName"/> is its localization key) and its two rewards.</summary>
public sealed class WeekyQuest
{
    public int questID;
    public string questName = "";

    /// <summary>The item count to collect.</summary>
    public int target;

    /// <summary>The ticket reward.</summary>
    public int reward1;

    /// <summary>The coin, crystal or matrix-piece reward.</summary>
    public int reward2;
}

/// <summary>The weekly quest table, indexed by quest number − 1; the quest subsystem fills it when it loads.</summary>
public static class WeekyQuestManager
{
    public static List<WeekyQuest> listWeekyQuest { get; set; } = [];

    /// <summary>The record of a quest number, or null when the table has none.</summary>
    public static WeekyQuest? Quest(int quest) =>
        quest >= 1 && quest <= listWeekyQuest.Count ? listWeekyQuest[quest - 1] : null;

    public static void Reset() => listWeekyQuest = [];
}
