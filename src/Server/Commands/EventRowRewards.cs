namespace Server.Commands;

/// <summary>
/// What a claimed row of an event pays, from the server's copy of the game's reward tables: the main-stage, purchase
/// and spend-gem rows, the user-level cells (their gems from <see cref="EventWindows.UserLevelGems"/>), the newbie
/// event's chests, the winter event's free and paid login rows and its exchange cells (the entries of one row). Every kind
/// with a record is paid (<see cref="RewardRecords"/>), talent cores into the talent points, a random stone drawn as the
/// game draws it. Equipment is left out: the row's item claim ("a(") picks and pays it.
/// </summary>
public static class EventRowRewards
{
    public const string NewbieChest = "newbie";
    public const string WinterFreeLogin = "winterfree";
    public const string WinterPaidLogin = "winterpaid";
    public const string WinterExchange = "winterexchange";

    // The reward tables of the rows, and the rows of one track (0: one track).
    private static readonly Dictionary<string, (string File, int RowsPerTrack)> Files = new(StringComparer.Ordinal)
    {
        [EventWindows.MainStage] = ("RewardEventMainStage.json", 6),
        [EventWindows.Purchase] = ("RewardEventPurchase.json", 0),
        [EventWindows.SpendGem] = ("RewardEventSpendGem.json", 0),
        [NewbieChest] = ("RewardNewbieEventChest.json", 0),
        [WinterFreeLogin] = ("SeasonalFreeLoginReward.json", 0),
        [WinterPaidLogin] = ("SeasonalPaidLoginReward.json", 0),
        [WinterExchange] = ("HlwExchange.json", 0),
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

    /// <summary>What a claim paid: the balances it left, and the talent-point total when it paid talent cores.</summary>
    public sealed record Paid(List<KeyValuePair<string, double>> Balances, long? TalentPoints);

    /// <summary>
    /// The rewards of track <paramref name="track"/> row <paramref name="row"/> of <paramref name="name"/> the claim pays
    /// (item number, amount), a random stone drawn by <paramref name="draw"/>(n) in [0, n); none for a row the tables do
    /// not hold. Only the user-level cells read <paramref name="windows"/>; <paramref name="entry"/> keeps one entry of
    /// the row (an exchange cell).
    /// </summary>
    public static List<(int Item, int Amount)> Of(EventWindows? windows, string name, int track, int row, Func<int, int> draw, int? entry = null)
    {
        IEnumerable<(int Item, int Amount)> rows;
        if (name == EventWindows.UserLevel)
        {
            var gems = windows?.UserLevelGems ?? [];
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

        if (entry is { } e)
        {
            rows = rows.Skip(e).Take(e >= 0 ? 1 : 0);
        }

        return [.. rows.Select(r => (Item: SpinWheelCommands.Concrete(r.Item, draw), r.Amount))
            .Where(r => r.Amount > 0 && RewardRecords.Of(r.Item) is not null)];
    }

    /// <summary>Adds <paramref name="rewards"/> to the account's records and talent points inside the claim's store job.</summary>
    public static Paid Pay(StoreBatch db, string account, IEnumerable<(int Item, int Amount)> rewards)
    {
        var (balances, points) = RewardRecords.Pay(db, account, rewards.Select(r => (RewardRecords.Of(r.Item)!, (double)r.Amount)));
        return new Paid(balances, points);
    }

    /// <summary>
    /// The answer of a paid claim: {"tId","i": a wheel's slots when given,"k": items paid,"n": amounts,"w": balances,"tc":
    /// talent points when paid}.
    /// </summary>
    public static byte[] Reply(string command, long transactionId, List<(int Item, int Amount)> rewards, Paid paid, int[]? slots = null) =>
        Replies.Reply(command, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("tId", transactionId);
            if (slots is not null)
            {
                Replies.WriteInts(w, "i", slots);
            }

            Replies.WriteItems(w, rewards);
            Replies.WriteValues(w, paid.Balances);
            if (paid.TalentPoints is { } points)
            {
                w.WriteNumber("tc", points);
            }

            w.WriteEndObject();
        });
}
