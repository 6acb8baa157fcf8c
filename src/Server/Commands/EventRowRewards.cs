namespace Server.Commands;

/// <summary>
/// What a claimed row of the main-stage, purchase, spend-gem or user-level event pays, from the server's copy of the
/// game's reward tables (the user-level gems from <see cref="EventWindows.UserLevelGems"/>): gold, gems, stones, energy,
/// spin tickets and keys, a random stone drawn as the game draws it. Equipment is left out: the row's item claim
/// ("a(" with "src":"event") picks and pays it.
/// </summary>
public static class EventRowRewards
{
    // The reward tables of the events whose rows hold several rewards, and the rows of one track.
    private static readonly Dictionary<string, (string File, int RowsPerTrack)> Files = new(StringComparer.Ordinal)
    {
        [EventWindows.MainStage] = ("RewardEventMainStage.json", 6),
        [EventWindows.Purchase] = ("RewardEventPurchase.json", 0),
        [EventWindows.SpendGem] = ("RewardEventSpendGem.json", 0),
    };

    private static readonly Lazy<Dictionary<string, (int Item, int Amount)[][]>> Tables = new(() =>
        Files.ToDictionary(f => f.Key, f =>
        {
            using var doc = EmbeddedTables.Read(f.Value.File);
            return doc.RootElement.GetProperty("_rewardBonusAllLevel").EnumerateArray()
                .Select(row => row.GetProperty("level").EnumerateArray()
                    .Select(e => (e.GetProperty("RewardItem").GetInt32(), e.GetProperty("Amount").GetInt32())).ToArray())
                .ToArray();
        }, StringComparer.Ordinal));

    /// <summary>
    /// The rewards of track <paramref name="track"/> row <paramref name="row"/> of event <paramref name="name"/> the
    /// claim pays (item number, amount), a random stone drawn by <paramref name="draw"/>(n) in [0, n); none for a row
    /// the tables do not hold.
    /// </summary>
    public static List<(int Item, int Amount)> Of(EventWindows windows, string name, int track, int row, Func<int, int> draw)
    {
        IEnumerable<(int Item, int Amount)> rows;
        if (name == EventWindows.UserLevel)
        {
            var gems = windows.UserLevelGems;
            rows = track >= 0 && track < gems.Length && row >= 0 && row < gems[track].Length ? [(1, gems[track][row])] : [];
        }
        else if (Files.TryGetValue(name, out var file) && Tables.Value[name] is var table
            && (file.RowsPerTrack == 0 ? track == 0 : row < file.RowsPerTrack) && row >= 0
            && row + (file.RowsPerTrack * track) is var index && index >= 0 && index < table.Length)
        {
            rows = table[index];
        }
        else
        {
            rows = [];
        }

        return [.. rows.Select(r => (Item: SpinWheelCommands.Concrete(r.Item, draw), r.Amount))
            .Where(r => r.Amount > 0 && SpinWheelCommands.Record(r.Item) is not null)];
    }

    /// <summary>Adds <paramref name="rewards"/> to the account's records inside the claim's store job; the balances they left.</summary>
    public static List<KeyValuePair<string, double>> Pay(StoreBatch db, string account, IEnumerable<(int Item, int Amount)> rewards)
    {
        var balances = new List<KeyValuePair<string, double>>();
        foreach (var (item, amount) in rewards)
        {
            var record = SpinWheelCommands.Record(item)!;
            var at = balances.FindIndex(b => b.Key == record);
            var held = at >= 0 ? balances[at].Value : ShopCommands.ReadValue(db, account, record) ?? 0;
            if (at >= 0)
            {
                balances.RemoveAt(at);
            }

            balances.Add(new(record, held + amount));
        }

        ShopCommands.WriteValues(db, account, balances);
        return balances;
    }
}
