using Game.App;
using Game.State.Items;

// Member names here are the ones the rest of the game calls them by.

/// <summary>One line of the first-generation user level table: the level, the experience it starts at and its upgrade cost.</summary>
public sealed class UserLvInfo
{
    public int level { get; set; }

    public int exp { get; set; }

    public int cost { get; set; }
}

/// <summary>The 150-line user level table, authored in "Tables/UserLevels" and read once.</summary>
public sealed class UserEXPManager : IUserLevelTable
{
    public const string Path = "Tables/UserLevels";

    private static List<UserLvInfo>? _lines;

    public static List<UserLvInfo> listUserLv => _lines ??= Load();

    public IReadOnlyList<int> Costs => [.. listUserLv.Select(l => l.cost)];

    public static void Reset() => _lines = null;

    private static List<UserLvInfo> Load()
    {
        if (!GameRuntime.IsAttached)
        {
            return [];
        }

        var text = GameRuntime.LoadText(Path)?.Text;
        if (text is null)
        {
            Game.Util.GameLog.Error("Missing " + Path);
            return [];
        }

        using var doc = JsonDocument.Parse(text);
        return [.. doc.RootElement.GetProperty(nameof(listUserLv)).EnumerateArray()
            .Select(e => new UserLvInfo { level = e.GetProperty("level").GetInt32(), exp = e.GetProperty("exp").GetInt32(), cost = e.GetProperty("cost").GetInt32() })];
    }
}
