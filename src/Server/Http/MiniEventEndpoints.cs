namespace Server.Http;

/// <summary>
/// The older mini-events' claims and the big event's coin exchange, carried by the quest payout (operation 221) as
/// kinds 5 to 8 and keyed once in the same claim table:
/// <list type="bullet">
/// <item>5 a stone quest, stone "n" 1 to 10, while a stone mini-event runs: once per mini-event and stone. The server
/// answers the draw ("draw", "pieces"); the pieces are device cards.</item>
/// <item>6 a PvP step "n" 0 to 11, while a PvP mini-event runs: once per mini-event and step, the step's crystals.</item>
/// <item>7 a boss exchange row "n" 0 to 2, while a boss mini-event runs: up to the row's limit per mini-event, its crystals.</item>
/// <item>8 a coin exchange pack "n" of the current big event: up to its limit, only while the coins the server credited
/// in that event, less what its exchanges took, cover the price. Gold and crystals are paid here; a wing or skin is
/// answered for the device. The answer carries the coins left ("coins"), a refusal too.</item>
/// <item>9 a weekly quest step "n" (1-based row of the weekly table): once per server week and step; the row's second
/// reward in gold for steps 1 to 9, a matrix piece for the device on steps 12 and 20 ("piece"), else crystals.</item>
/// </list>
/// </summary>
public static class MiniEventEndpoints
{
    public const int StoneQuest = 5;
    public const int PvPStep = 6;
    public const int BossExchange = 7;
    public const int CoinExchange = 8;
    public const int WeeklyQuest = 9;

    // The mini-event kinds of the calendar.
    public const int Stone = 2;
    public const int PvP = 3;
    public const int Boss = 4;

    public sealed record ExchangeRow(int Pack, int Price, int Limit, int Gold, int Crystals, int Wing, int Skin);

    public sealed record Tables(int[] StoneCount, string[] StoneDraw, int[] PvPCrystals, int[] BossCrystals, int[] BossLimits,
        IReadOnlyList<ExchangeRow> Exchange, int[] WeeklyReward);

    /// <summary>What a weekly step's second reward is: (gold, crystals, a matrix piece).</summary>
    public static (int Gold, int Crystals, int Piece) WeeklyPay(int step, int reward) =>
        step <= 9 ? (reward, 0, 0) : step is 12 or 20 ? (0, 0, 1) : (0, reward, 0);

    private static readonly Lazy<Tables> Table = new(ReadTables);

    public static bool Handles(int kind) => kind is >= StoneQuest and <= WeeklyQuest;

    /// <summary>Coins the server credited the account in big event <paramref name="eventId"/>, less its exchanges.</summary>
    public static int CoinsLeft(StoreBatch db, string account, int eventId)
    {
        var credited = (int)Math.Min(int.MaxValue, PvPOperations.Balance(db, account, EventEndpoints.CreditedCoinsKey(eventId)));
        var spent = 0L;
        foreach (var row in Table.Value.Exchange)
        {
            spent += (long)QuestEndpoints.Count(db, account, ExchangePrefix(eventId, row.Pack)) * row.Price;
        }

        return (int)Math.Max(0, credited - spent);
    }

    private static string ExchangePrefix(int eventId, int pack) =>
        "mx" + eventId.ToString(CultureInfo.InvariantCulture) + ":" + pack.ToString(CultureInfo.InvariantCulture) + ":";

    internal static async Task<Dictionary<string, object?>> AnswerAsync(LocalGameServer server, string account, int kind, int n)
    {
        var store = server.Store;
        var now = server.Options.TimeProvider.GetUtcNow();
        var calendar = EventEndpoints.CalendarOf(server);
        var (mini, miniBegin, miniEnd) = calendar.Window(calendar.MiniEvent, now);
        var kinds = calendar.MiniEvent.Kinds.Length == 0 ? [1] : calendar.MiniEvent.Kinds;
        var miniKind = now >= miniBegin && now < miniEnd ? kinds[(mini - 1) % kinds.Length] : 0;
        var (big, bigBegin, _) = calendar.Window(calendar.BigEvent, now);
        var w = mini.ToString(CultureInfo.InvariantCulture);
        var tables = Table.Value;
        var result = await store.Writer.RunAsync(db =>
        {
            string? key = null;
            var (gold, crystals, wing, skin, piece) = (0, 0, 0, 0, 0);
            switch (kind)
            {
                case StoneQuest when miniKind == Stone && n is >= 1 and <= 10:
                    key = "ms" + w + ":" + n.ToString(CultureInfo.InvariantCulture);
                    break;
                case PvPStep when miniKind == PvP && n >= 0 && n < tables.PvPCrystals.Length:
                    key = "mp" + w + ":" + n.ToString(CultureInfo.InvariantCulture);
                    crystals = tables.PvPCrystals[n];
                    break;
                case BossExchange when miniKind == Boss && n >= 0 && n < tables.BossCrystals.Length:
                    var prefix = "mb" + w + ":" + n.ToString(CultureInfo.InvariantCulture) + ":";
                    var done = QuestEndpoints.Count(db, account, prefix);
                    key = done < tables.BossLimits[n] ? prefix + done.ToString(CultureInfo.InvariantCulture) : null;
                    crystals = tables.BossCrystals[n];
                    break;
                case CoinExchange when now >= bigBegin && tables.Exchange.FirstOrDefault(r => r.Pack == n) is { } row:
                    var bought = QuestEndpoints.Count(db, account, ExchangePrefix(big, row.Pack));
                    key = bought < row.Limit && CoinsLeft(db, account, big) >= row.Price
                        ? ExchangePrefix(big, row.Pack) + bought.ToString(CultureInfo.InvariantCulture)
                        : null;
                    (gold, crystals, wing, skin) = (row.Gold, row.Crystals, row.Wing, row.Skin);
                    break;
                case WeeklyQuest when n >= 1 && n <= tables.WeeklyReward.Length:
                    key = "wq" + OnlineQuestPayouts.WeekOf(now).ToString(CultureInfo.InvariantCulture) + ":" + n.ToString(CultureInfo.InvariantCulture);
                    (gold, crystals, piece) = WeeklyPay(n, tables.WeeklyReward[n - 1]);
                    break;
            }

            var paid = key is not null && QuestEndpoints.Note(db, account, key, now);
            if (paid)
            {
                EventEndpoints.Pay(db, account, CurrencyRules.Gold, gold);
                EventEndpoints.Pay(db, account, CurrencyRules.Gems, crystals);
            }

            return (Paid: paid, Gold: gold, Crystals: crystals, Wing: wing, Skin: skin, Piece: piece,
                Coins: kind == CoinExchange ? CoinsLeft(db, account, big) : 0,
                Balance: PvPOperations.Balance(db, account, CurrencyRules.Gold), Gems: PvPOperations.Balance(db, account, CurrencyRules.Gems));
        });

        var reply = RequestMembers.Status(result.Paid ? 0 : EventEndpoints.AlreadyClaimed);
        reply["coins"] = result.Coins;
        if (!result.Paid)
        {
            return reply;
        }

        var rewards = new List<object>();
        if (result.Gold > 0)
        {
            rewards.Add(new Dictionary<string, object?> { ["rewardType"] = QuestEndpoints.GoldType, ["amount"] = (float)result.Gold });
        }

        if (result.Crystals > 0)
        {
            rewards.Add(new Dictionary<string, object?> { ["rewardType"] = QuestEndpoints.CrystalType, ["amount"] = (float)result.Crystals });
        }

        reply["rewards"] = rewards.ToArray();
        reply["gold"] = result.Balance;
        reply["crystal"] = result.Gems;
        reply["wing"] = result.Wing;
        reply["skin"] = result.Skin;
        reply["pieces"] = result.Piece;
        if (kind == StoneQuest)
        {
            reply["pieces"] = tables.StoneCount[n - 1];
            reply["draw"] = tables.StoneDraw[n - 1];
        }

        return reply;
    }

    // Checked whole on first use, like the quest tables.
    private static Tables ReadTables()
    {
        using var mini = EmbeddedTables.Read("FirstGenMiniEvents.json");
        int[] List(string name) => [.. mini.RootElement.GetProperty(name).EnumerateArray().Select(v => v.GetInt32())];
        using var exchange = EmbeddedTables.Read("FirstGenEventExchange.json");
        var rows = exchange.RootElement.EnumerateArray().Select(r => new ExchangeRow(Int(r, "pack"), Int(r, "price"), Int(r, "limit"),
            Int(r, "gold"), Int(r, "crystals"), Int(r, "wing"), Int(r, "skin"))).ToList();
        using var weekly = EmbeddedTables.Read("FirstGenWeeklyQuest.json");
        int[] weeklyReward = [.. weekly.RootElement.EnumerateArray().Select(r => Int(r, "reward2"))];
        var tables = new Tables(List("stoneCount"), [.. mini.RootElement.GetProperty("stoneDraw").EnumerateArray().Select(v => v.GetString() ?? "")],
            List("pvpCrystals"), List("bossCrystals"), List("bossLimits"), rows, weeklyReward);
        if (tables.StoneCount.Length != 10 || tables.StoneDraw.Length != 10 || tables.PvPCrystals.Length != 12
            || tables.BossLimits.Length != tables.BossCrystals.Length || rows.Any(r => r.Price <= 0 || r.Limit <= 0))
        {
            throw new InvalidOperationException("The older mini-event tables are short.");
        }

        return tables;
    }

    private static int Int(JsonElement row, string name) => row.GetProperty(name).GetInt32();
}
