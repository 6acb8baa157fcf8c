namespace Server.Commands;

/// <summary>
/// What a boss-mode battle pays, by the server with its result ("as2", or the offline push of it): the coins the client
/// reports picking up, held to the boss stage's own pickup bound (<see cref="StageGold.PickupBound"/>: boss mode flies
/// the campaign's level file), and on a win the boss's end gold from the game's "RewardEndBonusBossMode" table (the
/// row's amount × 1, 1.25 or 1.5 by difficulty, rounded up), the first win of each difficulty's reward from
/// "RewardBossModeMode", and the bosses' gems drawn as a campaign stage's are. A boss stage is every fifth campaign stage.
/// </summary>
public static class BossModeGold
{
    public const int Mode = 3;
    public const int StagesPerBoss = 5;

    /// <summary>A boss's stars: the hardest difficulty won + 1, raised by the server only.</summary>
    public const string StarsPrefix = "BMPL";

    private static readonly float[] EndFactor = [1f, 1.25f, 1.5f];

    private static readonly Lazy<(List<double> EndGold, List<List<(int Kind, int Amount)>> FirstWin)> Table = new(Read);

    /// <summary>The boss of a boss-mode stage (0 first), or null when the stage is none.</summary>
    public static int? Boss(int level) =>
        level >= StagesPerBoss && level % StagesPerBoss == 0 && (level / StagesPerBoss) - 1 < Table.Value.EndGold.Count ? (level / StagesPerBoss) - 1 : null;

    /// <summary>The end gold of a win over <paramref name="boss"/> at <paramref name="difficulty"/>.</summary>
    public static int EndGold(int boss, int difficulty) =>
        difficulty is < 0 or > 2 ? 0 : (int)MathF.Ceiling((float)Table.Value.EndGold[boss] * EndFactor[difficulty]);

    /// <summary>The first win's reward of <paramref name="boss"/> at <paramref name="difficulty"/>, as records and amounts.</summary>
    public static List<(string Record, int Amount)> FirstWin(int boss, int difficulty)
    {
        var rows = Table.Value.FirstWin[boss];
        return difficulty < 0 || difficulty >= rows.Count || StarChestCommands.KindRecord(rows[difficulty].Kind) is not { } record
            ? []
            : [(record, rows[difficulty].Amount)];
    }

    /// <summary>The most gold a boss-mode result may carry in its "goldCollect": pickups, end gold and the first win's gold.</summary>
    public static double Bound(int level, int difficulty, bool won)
    {
        if (Boss(level) is not { } boss || difficulty is < 0 or > 2)
        {
            return 0;
        }

        var first = FirstWin(boss, difficulty).Where(p => p.Record == CurrencyRules.Gold).Sum(p => p.Amount);
        return StageGold.PickupBound(level) + (won ? EndGold(boss, difficulty) + first : 0);
    }

    /// <summary>
    /// Raises the boss's stars for a win at <paramref name="difficulty"/> inside the caller's store job; true when it is
    /// the first win there or harder (the stars were at most the difficulty), which pays the first win's reward.
    /// </summary>
    internal static bool RaiseStars(StoreBatch db, string accountId, int boss, int difficulty)
    {
        var key = StarsPrefix + boss.ToString(CultureInfo.InvariantCulture);
        if ((ShopCommands.ReadValue(db, accountId, key) ?? -1) > difficulty)
        {
            return false;
        }

        ShopCommands.WriteValues(db, accountId, [new(key, difficulty + 1)]);
        return true;
    }

    private static (List<double>, List<List<(int, int)>>) Read()
    {
        using var end = EmbeddedTables.Read("RewardEndBonusBossMode.json");
        using var first = EmbeddedTables.Read("RewardBossModeMode.json");
        static IEnumerable<List<(int, int)>> Rows(JsonDocument doc) => doc.RootElement.GetProperty("_rewardBonusAllLevel").EnumerateArray()
            .Select(row => row.GetProperty("level").EnumerateArray()
                .Select(r => (r.GetProperty("RewardItem").GetInt32(), r.GetProperty("Amount").GetInt32())).ToList());
        var endGold = Rows(end).Select(r => (double)r[0].Item2).ToList();
        var firstWin = Rows(first).ToList();
        if (firstWin.Count != endGold.Count || firstWin.SelectMany(r => r).Any(r => StarChestCommands.KindRecord(r.Item1) is null || r.Item2 < 1))
        {
            throw new InvalidDataException("The boss-mode reward tables do not fit each other or name a kind the server cannot pay.");
        }

        return (endGold, firstWin);
    }
}
