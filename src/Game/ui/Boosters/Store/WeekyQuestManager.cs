using Engine.Content;
using Engine.Serialisation;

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

/// <summary>The weekly quest table, indexed by quest number − 1; loaded with the other tables that need no server.</summary>
public static class WeekyQuestManager
{
    /// <summary>Content key of the table; the file sits with the other older quest tables.</summary>
    public const string Key = "WeekyQuest";
    public const string Path = "01 BelkJson/WeekyQuest";

    public static List<WeekyQuest> listWeekyQuest { get; set; } = [];

    /// <summary>The record of a quest number, or null when the table has none.</summary>
    public static WeekyQuest? Quest(int quest) =>
        quest >= 1 && quest <= listWeekyQuest.Count ? listWeekyQuest[quest - 1] : null;

    public static void Reset() => listWeekyQuest = [];

    /// <summary>Loads the table through the content catalogue; a failure is logged and keeps the rows read before it.</summary>
    public static async Task LoadDataWeekyQuest(World world)
    {
        listWeekyQuest = [];
        TextAsset text;
        try
        {
            text = await TeskBrailo.TeskOther.LoadSO<TextAsset>(world, Key);
        }
        catch (Exception e)
        {
            GameLog.Error("Weekly quest table failed: " + e.Message);
            return;
        }

        Read(text.Text);
    }

    /// <summary>
    /// Fills the table from its JSON text, one row per element; numbers may be written as numbers or as text.
    /// A bad row stops the read with a logged error and the rows before it stay.
    /// </summary>
    public static void Read(string json)
    {
        var rows = new List<WeekyQuest>();
        listWeekyQuest = rows;
        try
        {
            var node = JsonNode.Parse(json);
            if (!node.IsArray)
            {
                throw new InvalidDataException("the weekly quest table is not an array");
            }

            foreach (var row in node.Items)
            {
                rows.Add(new WeekyQuest
                {
                    questID = Int(row, "questID"),
                    questName = row["questName"].ToText(),
                    target = Int(row, "target"),
                    reward1 = Int(row, "reward1"),
                    reward2 = Int(row, "reward2"),
                });
            }
        }
        catch (Exception e)
        {
            GameLog.Error("Weekly quest table failed: " + e.Message);
        }
    }

    private static int Int(JsonNode row, string member) =>
        int.Parse(row[member].ToText(), NumberStyles.Integer, CultureInfo.InvariantCulture);
}
