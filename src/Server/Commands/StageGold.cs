using System.Collections.Concurrent;

namespace Server.Commands;

/// <summary>
/// The gold of a campaign stage, paid by the server with the stage's result: what the client reports collecting, up to
/// what that stage can give, read from the game's own files embedded in the server (the stage's level file, the coin
/// table "BattleRewards" and the end-of-stage table "RewardEndBonus"):
/// <list type="bullet">
/// <item>pickups: every enemy record of the level counted <see cref="BurstsPerEnemy"/> times (formations, golden turns,
/// split and spawned units) at the largest coin burst of its kind, normal or golden; every boss
/// <see cref="BurstsPerBoss"/> burned-shell bursts; and one diamond enemy (48 gold coins worth the stage);</item>
/// <item>the pickups times <see cref="BonusCeiling"/>, above the gold talent's and the equipment's gold-drop bonus of a
/// win;</item>
/// <item>on a win, the table's first-clear end gold of the difficulty (a repeat clear pays a tenth of it).</item>
/// </list>
/// A stage the tables do not know can give nothing. A heroic stage's or a station's gems are bounded the same way by its
/// level file's gem droppers.
/// </summary>
public static class StageGold
{
    public const string OverBound = "stage gold above the stage's bound";

    public const string GemsOverBound = "stage gems above the stage's bound";

    public const int CampaignMode = 0;
    public const int BurstsPerEnemy = 4;
    public const int BurstsPerBoss = 40;
    public const double BonusCeiling = 2;

    // The diamond enemy: at most 48 gold coins, each worth 3 times the stage clamped to 3..100.
    private const int DiamondCoins = 48;

    // The diamond enemy's gem roll: at most 9 gems.
    private const int DiamondGems = 9;

    private const int GoldCoin = 3;
    private const int CoinKindGold = 3;

    private static readonly double[] DifficultyFactor = [1, 1.3, 1.6];

    private static readonly Lazy<Tables> Table = new(Tables.Read);

    private static readonly ConcurrentDictionary<int, double> Pickups = new();

    private static readonly ConcurrentDictionary<int, double> HeroicPickups = new();

    private static readonly ConcurrentDictionary<int, double> StationPickups = new();

    private static readonly ConcurrentDictionary<(string Kind, int Level), double> GemDroppers = new();

    /// <summary>The most gold a campaign stage result may carry, or 0 for a stage the tables do not know.</summary>
    public static double Bound(int level, int difficulty, bool won)
    {
        var t = Table.Value;
        if (level < 1 || level > t.EndGold.Count || difficulty is < 0 or > 2)
        {
            return 0;
        }

        var end = won ? Math.Ceiling(t.EndGold[level - 1] * DifficultyFactor[difficulty]) : 0;
        return PickupBound(level) + end;
    }

    /// <summary>The most coin gold a campaign stage's enemies can drop, with the win bonus; 0 for a stage the tables do not know.</summary>
    public static double PickupBound(int level) =>
        level < 1 || level > Table.Value.EndGold.Count ? 0
        : Math.Ceiling(Pickups.GetOrAdd(level, static l => Table.Value.PickupCeiling("Level", l)) * BonusCeiling);

    /// <summary>The most coin gold a heroic stage's enemies can drop, with the win bonus; 0 for a stage the server does not hold.</summary>
    public static double HeroicPickupBound(int stage) =>
        stage < 1 || typeof(StageGold).Assembly.GetManifestResourceInfo(LevelResource("Heroic", stage)) is null ? 0
        : Math.Ceiling(HeroicPickups.GetOrAdd(stage, static s => Table.Value.PickupCeiling("Heroic", s)) * BonusCeiling);

    /// <summary>The most coin gold a daily-challenge station's level file lets its enemies drop; 0 for a station without one.</summary>
    public static double StationPickupBound(int station) =>
        station < 1 || typeof(StageGold).Assembly.GetManifestResourceInfo(LevelResource("DailyChallenge", station)) is null ? 0
        : Math.Ceiling(StationPickups.GetOrAdd(station, static s => Table.Value.PickupCeiling("DailyChallenge", s)) * BonusCeiling);

    /// <summary>
    /// The most gems a heroic stage's enemies can drop: each gem dropper of its level file <see cref="BurstsPerEnemy"/>
    /// times, one gem a kill (no boss drops gems there); 0 for a stage the server does not hold.
    /// </summary>
    public static double HeroicGemBound(int stage) => GemBound("Heroic", stage);

    /// <summary>The most gems a daily-challenge station's enemies can drop, as <see cref="HeroicGemBound"/>.</summary>
    public static double StationGemBound(int station) => GemBound("DailyChallenge", station);

    /// <summary>
    /// The most gems a campaign stage's enemies can drop besides its bosses (whose gems are the server's own draw): its gem
    /// droppers as <see cref="HeroicGemBound"/>, and the diamond enemy's largest gem roll; 0 for a stage the server does not hold.
    /// </summary>
    public static double CampaignGemBound(int level) =>
        level < 1 || level > Table.Value.EndGold.Count || typeof(StageGold).Assembly.GetManifestResourceInfo(LevelResource("Level", level)) is null
            ? 0 : GemBound("Level", level) + DiamondGems;

    private static double GemBound(string kind, int level) =>
        level < 1 || typeof(StageGold).Assembly.GetManifestResourceInfo(LevelResource(kind, level)) is null ? 0
        : GemDroppers.GetOrAdd((kind, level), static k => BurstsPerEnemy * Tables.GemDroppers(k.Kind, k.Level));

    /// <summary>The server's resource name of the level file "{kind}{level}".</summary>
    internal static string LevelResource(string kind, int level) => "Server.Levels." + kind + level.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>
    /// Pays <paramref name="reported"/> gold inside the caller's own store job (a stage's result, the offline reward), cut to
    /// <paramref name="bound"/>; a cut is noted in <c>refused_currency</c>. Returns what was paid.
    /// </summary>
    internal static double Pay(
        StoreBatch db, string accountId, string command, long transactionId, double reported, double bound, int day, long nowMs) =>
        Pay(db, accountId, command, transactionId, CurrencyRules.Gold, reported, bound, OverBound, nowMs);

    /// <summary>Pays <paramref name="reported"/> of <paramref name="record"/> in whole units, cut to <paramref name="bound"/>, the cut noted with <paramref name="reason"/>.</summary>
    internal static double Pay(
        StoreBatch db, string accountId, string command, long transactionId, string record, double reported, double bound, string reason, long nowMs)
    {
        var asked = Math.Max(0, reported);
        var inBound = Math.Min(asked, Math.Max(0, bound));
        var paid = Math.Floor(inBound);
        var held = ShopCommands.ReadValue(db, accountId, record) ?? 0;
        if (paid > 0)
        {
            ShopCommands.WriteValues(db, accountId, [new(record, held + paid)]);
        }

        if (paid < asked)
        {
            CurrencyRules.Note(db, accountId, command, transactionId, record, held, held + asked, held + paid, reason, nowMs);
        }

        return paid;
    }

    private sealed class Tables
    {
        public required List<double> EndGold { get; init; }

        public required Dictionary<(int Kind, bool Golden), double> Bursts { get; init; }

        public required double BossBurst { get; init; }

        public static Tables Read()
        {
            using var rewards = EmbeddedTables.Read("BattleRewards.json");
            var bursts = new Dictionary<(int, bool), double>();
            foreach (var (list, golden) in new[] { ("coinsByEnemyType", false), ("coinsByGoldenEnemyType", true) })
            {
                foreach (var row in rewards.RootElement.GetProperty(list).EnumerateArray())
                {
                    bursts[(row.GetProperty("enemyType").GetInt32(), golden)] = Burst(row.GetProperty("config"));
                }
            }

            using var end = EmbeddedTables.Read("RewardEndBonus.json");
            var endGold = end.RootElement.GetProperty("_rewardBonusAllLevel").EnumerateArray()
                .Select(row => row.GetProperty("level").EnumerateArray()
                    .Where(r => r.GetProperty("RewardItem").GetInt32() == 0).Sum(r => r.GetProperty("Amount").GetDouble()))
                .ToList();
            return new Tables { EndGold = endGold, Bursts = bursts, BossBurst = Burst(rewards.RootElement.GetProperty("coinsOnBossBurned")) };
        }

        // The most gold one burst of a coin configuration gives: every kind's largest amount, whether it mixes or picks.
        private static double Burst(JsonElement config) =>
            config.GetProperty("coinConfigs").EnumerateArray().Sum(c =>
                c.GetProperty("dropAmountRange").EnumerateArray().Max(a => a.GetDouble())
                * (c.GetProperty("coinType").GetInt32() == CoinKindGold ? GoldCoin : 1));

        // The gem droppers of the level file "{kind}{level}": enemy records whose base data drops a gem.
        public static int GemDroppers(string kind, int level)
        {
            using var stream = typeof(StageGold).Assembly.GetManifestResourceStream(LevelResource(kind, level));
            if (stream is null)
            {
                return 0;
            }

            using var doc = JsonDocument.Parse(stream);
            return CountDroppers(doc.RootElement.GetProperty("turns"));
        }

        private static int CountDroppers(JsonElement node) => node.ValueKind switch
        {
            JsonValueKind.Object => node.EnumerateObject().Sum(m =>
                m.NameEquals("baseData") && m.Value.ValueKind == JsonValueKind.Object
                    ? (m.Value.TryGetProperty("dropGem", out var g) && g.ValueKind == JsonValueKind.True ? 1 : 0)
                    : CountDroppers(m.Value)),
            JsonValueKind.Array => node.EnumerateArray().Sum(CountDroppers),
            _ => 0,
        };

        // The pickups of the level file "{kind}{level}" (a campaign stage's "Level", a heroic one's "Heroic", a station's
        // "DailyChallenge").
        public double PickupCeiling(string kind, int level)
        {
            using var stream = typeof(StageGold).Assembly.GetManifestResourceStream(LevelResource(kind, level));
            var diamond = DiamondCoins * GoldCoin * Math.Clamp(level, 3, 100);
            if (stream is null)
            {
                return diamond;
            }

            using var doc = JsonDocument.Parse(stream);
            var largest = Bursts.Values.DefaultIfEmpty(0).Max();
            var sum = 0.0;
            foreach (var turn in doc.RootElement.GetProperty("turns").EnumerateArray())
            {
                if (turn.TryGetProperty("bossData", out _))
                {
                    sum += BurstsPerBoss * Math.Max(BossBurst, largest);
                }

                sum += BurstsPerEnemy * Enemies(turn, largest);
            }

            return sum + diamond;
        }

        // Every enemy record under a turn, each at its kind's larger burst, normal or golden; a kind the table lacks
        // at the largest burst of any.
        private double Enemies(JsonElement node, double largest)
        {
            var sum = 0.0;
            switch (node.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var member in node.EnumerateObject())
                    {
                        if (member.NameEquals("baseData") && member.Value.ValueKind == JsonValueKind.Object)
                        {
                            var kind = member.Value.TryGetProperty("enemyType", out var k) && k.TryGetInt32(out var n) ? n : 0;
                            var normal = Bursts.TryGetValue((kind, false), out var b) ? b : largest;
                            sum += Math.Max(normal, Bursts.GetValueOrDefault((kind, true)));
                        }
                        else
                        {
                            sum += Enemies(member.Value, largest);
                        }
                    }

                    break;
                case JsonValueKind.Array:
                    foreach (var item in node.EnumerateArray())
                    {
                        sum += Enemies(item, largest);
                    }

                    break;
            }

            return sum;
        }
    }
}
