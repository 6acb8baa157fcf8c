namespace Server.Commands;

/// <summary>
/// The daily gift track (one gift a day, day 1 to 28), the 7-day login's days, the daily and weekly quest chests and the
/// battle pass as the game's tables give them, for the rewards the server pays itself when they are claimed: every kind
/// with a record (<see cref="RewardRecords"/>), talent cores into the talent points. Random stones and recipes the claims
/// draw; equipment the item claim ("a(") pays.
/// </summary>
public static class DailyRewardTables
{
    private static readonly Lazy<List<(string Item, double Amount)>> Gifts = new(() =>
    {
        using var doc = EmbeddedTables.Read("DailyGift.json");
        return [.. doc.RootElement.GetProperty("gifts").EnumerateArray().Select(Row)];
    });

    private static readonly Lazy<List<List<(string Item, double Amount)>>> WeekDays = new(() => Lists("Login7Days.json", "days"));

    private static readonly Lazy<List<List<(string Item, double Amount)>>> DailyChests = new(() => Lists("DailyQuestReward.json", "chests"));

    private static readonly Lazy<List<List<(string Item, double Amount)>>> WeeklyChests = new(() => Lists("WeeklyReward.json", "chests"));

    private static readonly Lazy<List<(string? Key, double Amount)[]>> PassRows = new(() =>
    {
        using var doc = EmbeddedTables.Read("BattlePass.json");
        return [.. doc.RootElement.GetProperty("rows").EnumerateArray()
            .Select(row => row.EnumerateArray().Select(r => (RewardRecords.Of(r.GetProperty("item").GetInt32()), r.GetProperty("amount").GetDouble())).ToArray())];
    });

    /// <summary>
    /// The record and amount of battle-pass level <paramref name="level"/>'s free or paid reward when the server pays it
    /// with the claim (any kind with a record, talent cores under <see cref="RewardRecords.TalentPoints"/>), else null.
    /// </summary>
    public static (string Key, double Amount)? PassReward(int level, bool paid)
    {
        var rows = PassRows.Value;
        if (level < 1 || level > rows.Count || rows[level - 1].Length <= (paid ? 1 : 0))
        {
            return null;
        }

        var (key, amount) = rows[level - 1][paid ? 1 : 0];
        return key is null || amount <= 0 ? null : (key, amount);
    }

    private static readonly Lazy<int[][]> AchievementRewards = new(() =>
    {
        using var doc = EmbeddedTables.Read("AchievementSO.json");
        return [.. doc.RootElement.GetProperty("achievements").EnumerateArray()
            .Select(a => a.GetProperty("reward").EnumerateArray().Select(r => r.GetInt32()).ToArray())];
    });

    /// <summary>The gems achievement row <paramref name="row"/> (0-based) pays for step <paramref name="step"/> (0-based), from its table.</summary>
    public static int AchievementGems(int row, int step) =>
        row >= 0 && row < AchievementRewards.Value.Length && AchievementRewards.Value[row] is { Length: > 0 } r
            ? r[Math.Clamp(step, 0, r.Length - 1)]
            : 0;

    /// <summary>The record and amount of gift day <paramref name="day"/> (1-based) when the server pays it, else null.</summary>
    public static (string Key, double Amount)? Gift(int day)
    {
        var gifts = Gifts.Value;
        if (day < 1 || day > gifts.Count)
        {
            return null;
        }

        var (item, amount) = gifts[day - 1];
        return Key(item) is { } key ? (key, amount) : null;
    }

    /// <summary>The random row ("StoneRandom", "RecipeRandom") of gift day <paramref name="day"/> (1-based), which the server draws, or null.</summary>
    public static (string Item, double Amount)? GiftRandom(int day) =>
        day >= 1 && day <= Gifts.Value.Count && RandomRewards.IsRandom(Gifts.Value[day - 1].Item) ? Gifts.Value[day - 1] : null;

    /// <summary>The records and amounts of 7-day day <paramref name="day"/> (1-based) that the server pays.</summary>
    public static List<(string Key, double Amount)> WeekDay(int day) => Paid(WeekDays.Value, day - 1);

    /// <summary>The random rows ("StoneRandom", "RecipeRandom") of 7-day day <paramref name="day"/> (1-based), which the server draws.</summary>
    public static List<(string Item, double Amount)> WeekDayRandom(int day) =>
        day < 1 || day > WeekDays.Value.Count ? [] : [.. WeekDays.Value[day - 1].Where(r => RandomRewards.IsRandom(r.Item))];

    /// <summary>The records and amounts of quest chest <paramref name="index"/> (0-based), daily or weekly, that the server pays.</summary>
    public static List<(string Key, double Amount)> Chest(bool weekly, int index) => Paid((weekly ? WeeklyChests : DailyChests).Value, index);

    /// <summary>The random rows ("StoneRandom", "RecipeRandom") of quest chest <paramref name="index"/> (0-based), which the server draws.</summary>
    public static List<(string Item, double Amount)> ChestRandom(bool weekly, int index) =>
        (weekly ? WeeklyChests : DailyChests).Value is var lists && index >= 0 && index < lists.Count
            ? [.. lists[index].Where(r => RandomRewards.IsRandom(r.Item))] : [];

    private static List<(string Key, double Amount)> Paid(List<List<(string Item, double Amount)>> lists, int index) =>
        index < 0 || index >= lists.Count ? [] : [.. lists[index].Where(r => Key(r.Item) is not null).Select(r => (Key(r.Item)!, r.Amount))];

    private static List<List<(string Item, double Amount)>> Lists(string file, string member)
    {
        using var doc = EmbeddedTables.Read(file);
        return [.. doc.RootElement.GetProperty(member).EnumerateArray().Select(list => list.EnumerateArray().Select(Row).ToList())];
    }

    /// <summary>The record of a reward item the server pays (talent cores under <see cref="RewardRecords.TalentPoints"/>), or null.</summary>
    public static string? Key(string item) => RewardRecords.OfName(item);

    private static (string, double) Row(System.Text.Json.JsonElement row) =>
        (row.GetProperty("item").GetString() ?? "", row.GetProperty("amount").GetDouble());
}
