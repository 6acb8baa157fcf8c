using System.Collections.Concurrent;

namespace Server.Commands;

/// <summary>
/// What a won campaign stage pays besides its pickup gold, drawn by the server from its own tables: the end reward of the
/// stage's row in "RewardEndBonus" (a first clear of the difficulty: every row, gold and gems scaled by the difficulty, a
/// hard clear one recipe and a crazy clear one stone of the stage's band; a repeat clear a share of the row's gold), and
/// the gems of the bosses killed, at most one draw per boss turn of the level file. The scales, bands and drop odds are
/// <c>Content/StageRewards.json</c>.
/// </summary>
public static class StageRewards
{
    private static readonly Lazy<Settings> Table = new(Settings.Read);

    private static readonly ConcurrentDictionary<int, int> Bosses = new();

    /// <summary>
    /// The end reward of a win of <paramref name="level"/> at <paramref name="difficulty"/> (0 normal to 2 crazy), as records
    /// and amounts: a first clear when <paramref name="firstClear"/>, else a repeat. None for a stage the table lacks.
    /// </summary>
    public static List<(string Record, int Amount)> EndReward(int level, int difficulty, bool firstClear, Random random)
    {
        var t = Table.Value;
        var paid = new List<(string, int)>();
        if (level < 1 || level > t.Rows.Count || difficulty is < 0 or > 2)
        {
            return paid;
        }

        var row = t.Rows[level - 1];
        var goldFactor = t.GoldFactor[difficulty];
        if (!firstClear)
        {
            // The repeat share of the row's first entry, scaled as the difficulty scales gold.
            if (row.Count > 0 && StarChestCommands.KindRecord(row[0].Kind) is { } first)
            {
                Add(paid, first, (int)Math.Ceiling(Math.Floor(row[0].Amount / t.RepeatShare) * goldFactor));
            }

            return paid;
        }

        foreach (var (kind, amount) in row)
        {
            if (StarChestCommands.KindRecord(kind) is not { } record)
            {
                continue;
            }

            // Past normal, only the gold and the gems rise; the rest of the row is the normal clear's.
            var scaled = difficulty == 0 ? (int)amount
                : record == CurrencyRules.Gold ? (int)Math.Ceiling(amount * goldFactor)
                : record == CurrencyRules.Gems ? (int)Math.Ceiling(amount * t.GemFactor[difficulty])
                : -1;
            if (scaled > 0)
            {
                Add(paid, record, scaled);
            }
        }

        if (difficulty == 1)
        {
            Add(paid, t.HardRecipes[random.Next(t.HardRecipes.Length)], 1);
        }
        else if (difficulty == 2 && t.CrazyStoneBands.FirstOrDefault(b => level <= b.UpTo) is { UpTo: > 0 } band)
        {
            Add(paid, "Stone" + random.Next(band.First, band.Last + 1).ToString(CultureInfo.InvariantCulture), 1);
        }

        return paid;
    }

    /// <summary>The stones a stage drops, first and last number ("crazyStoneBands"; past the last band, its band).</summary>
    public static (int First, int Last) StoneBand(int level)
    {
        var bands = Table.Value.CrazyStoneBands;
        var band = bands.FirstOrDefault(b => level <= b.UpTo) ?? bands[^1];
        return (band.First, band.Last);
    }

    /// <summary>The last gold entry of the stage's end reward row (its normal clear's), or 0 for a stage the table lacks.</summary>
    public static int NormalEndGold(int level)
    {
        var rows = Table.Value.Rows;
        return level < 1 || level > rows.Count ? 0 : (int)rows[level - 1].LastOrDefault(r => r.Kind == 0).Amount;
    }

    /// <summary>The gems of <paramref name="bossKills"/> bosses (held to the level's boss turns), one draw each at the difficulty's odds.</summary>
    public static int BossGems(int level, int difficulty, int bossKills, Random random)
    {
        var t = Table.Value;
        if (difficulty is < 0 or > 2 || bossKills <= 0)
        {
            return 0;
        }

        var drop = t.BossGems[difficulty];
        var gems = 0;
        for (var i = Math.Min(bossKills, BossTurns(level)); i > 0; i--)
        {
            if (random.Next(100) < drop.Rate)
            {
                gems += random.Next(drop.Min, Math.Max(drop.Min + 1, drop.Max));
            }
        }

        return gems;
    }

    /// <summary>The boss turns of a level file; 0 for a level the server does not hold.</summary>
    public static int BossTurns(int level) => Bosses.GetOrAdd(level, static l =>
    {
        using var stream = typeof(StageRewards).Assembly.GetManifestResourceStream(
            "Server.Levels.Level" + l.ToString(CultureInfo.InvariantCulture) + ".json");
        if (stream is null)
        {
            return 0;
        }

        using var doc = JsonDocument.Parse(stream);
        return doc.RootElement.GetProperty("turns").EnumerateArray().Count(turn => turn.TryGetProperty("bossData", out _));
    });

    /// <summary>Adds what was drawn to the account's records inside the caller's store job.</summary>
    internal static void Pay(StoreBatch db, string accountId, IEnumerable<(string Record, int Amount)> paid)
    {
        foreach (var (record, amount) in paid)
        {
            var held = ShopCommands.ReadValue(db, accountId, record) ?? 0;
            ShopCommands.WriteValues(db, accountId, [new(record, held + amount)]);
        }
    }

    private static void Add(List<(string Record, int Amount)> paid, string record, int amount)
    {
        var i = paid.FindIndex(p => p.Record == record);
        if (i >= 0)
        {
            paid[i] = (record, paid[i].Amount + amount);
        }
        else
        {
            paid.Add((record, amount));
        }
    }

    private sealed record Band(int UpTo, int First, int Last);

    private sealed record Drop(int Rate, int Min, int Max);

    private sealed class Settings
    {
        public required List<List<(int Kind, double Amount)>> Rows { get; init; }

        public required double[] GoldFactor { get; init; }

        public required double[] GemFactor { get; init; }

        public required double RepeatShare { get; init; }

        public required string[] HardRecipes { get; init; }

        public required Band[] CrazyStoneBands { get; init; }

        public required Drop[] BossGems { get; init; }

        public static Settings Read()
        {
            using var end = EmbeddedTables.Read("RewardEndBonus.json");
            var rows = end.RootElement.GetProperty("_rewardBonusAllLevel").EnumerateArray()
                .Select(row => row.GetProperty("level").EnumerateArray()
                    .Select(r => (r.GetProperty("RewardItem").GetInt32(), r.GetProperty("Amount").GetDouble())).ToList())
                .ToList();
            using var doc = EmbeddedTables.Read("StageRewards.json");
            var root = doc.RootElement;
            double[] Numbers(string name) => [.. root.GetProperty(name).EnumerateArray().Select(e => e.GetDouble())];
            return new Settings
            {
                Rows = rows,
                GoldFactor = Numbers("goldFactor"),
                GemFactor = Numbers("gemFactor"),
                RepeatShare = root.GetProperty("repeatShare").GetDouble(),
                HardRecipes = [.. root.GetProperty("hardRecipes").EnumerateArray().Select(e => e.GetString()!)],
                CrazyStoneBands = [.. root.GetProperty("crazyStoneBands").EnumerateArray()
                    .Select(b => new Band(b.GetProperty("upTo").GetInt32(), b.GetProperty("first").GetInt32(), b.GetProperty("last").GetInt32()))],
                BossGems = [.. root.GetProperty("bossGems").EnumerateArray()
                    .Select(b => new Drop(b.GetProperty("rate").GetInt32(), b.GetProperty("min").GetInt32(), b.GetProperty("max").GetInt32()))],
            };
        }
    }
}
