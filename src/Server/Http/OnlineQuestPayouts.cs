namespace Server.Http;

/// <summary>
/// The older online quests' payouts, carried by the quest payout (operation 221) and keyed once per server week in the
/// same claim table. The week is the server's (Monday to Monday on its clock), so a device clock moved back or ahead
/// cannot open a second week of payouts:
/// <list type="bullet">
/// <item>10 a step's free reward, step "n" = 4 · type + step (0 to 15): only as the next step of its type the server has
/// not paid this week, so a type's steps pay in order.</item>
/// <item>11 a step's pass reward: only after that step's free reward was paid this week and while the account holds a
/// pass the store verified this week.</item>
/// <item>12 a completion gift "n" 1 or 2: once the server has paid the gift's number of steps this week.</item>
/// </list>
/// </summary>
public static class OnlineQuestPayouts
{
    public const int Step = 10;
    public const int PassStep = 11;
    public const int Gift = 12;

    public const int Types = 4;
    public const int StepsPerType = 4;
    public const string PassProduct = "onlinepass";

    // Reward kinds of the table: 1 gold, 2 crystals.
    public const int GoldKind = 1;
    public const int CrystalKind = 2;

    public sealed record Row(int Reward, int Kind, int PassReward, int PassKind);

    public sealed record GiftRow(int Steps, int Gold, int Crystals);

    public sealed record Tables(IReadOnlyList<Row> Steps, IReadOnlyList<GiftRow> Gifts);

    private static readonly Lazy<Tables> Table = new(ReadTables);

    public static bool Handles(int kind) => kind is >= Step and <= Gift;

    /// <summary>The server week a key belongs to, weeks starting on Monday on the server's clock.</summary>
    public static long WeekOf(DateTimeOffset now) => (QuestEndpoints.DayOf(now) + 3) / 7;

    /// <summary>The start of the server week holding <paramref name="now"/>, in Unix ms.</summary>
    public static long WeekStartMs(DateTimeOffset now) => ((WeekOf(now) * 7) - 3) * 86_400_000L;

    /// <summary>The end of the server week holding <paramref name="now"/>, in Unix ms: every online answer carries it so a device takes this week.</summary>
    public static long WeekEndMs(DateTimeOffset now) => WeekStartMs(now) + (7 * 86_400_000L);

    /// <summary>What the claim pays (gold, crystals) and its key; null when it is not due.</summary>
    internal static (string Key, int Gold, int Crystals)? Due(StoreBatch db, string account, int kind, int n, DateTimeOffset now)
    {
        var tables = Table.Value;
        var week = "oq" + WeekOf(now).ToString(CultureInfo.InvariantCulture) + ":";
        switch (kind)
        {
            case Step when n >= 0 && n < Types * StepsPerType:
                {
                    var type = n / StepsPerType;
                    var typePrefix = week + "s" + type.ToString(CultureInfo.InvariantCulture) + ":";
                    if (QuestEndpoints.Count(db, account, typePrefix) != n % StepsPerType)
                    {
                        return null;
                    }

                    var row = tables.Steps[n];
                    return (typePrefix + (n % StepsPerType).ToString(CultureInfo.InvariantCulture), Amount(row.Kind, GoldKind, row.Reward), Amount(row.Kind, CrystalKind, row.Reward));
                }

            case PassStep when n >= 0 && n < Types * StepsPerType:
                {
                    var type = n / StepsPerType;
                    var free = week + "s" + type.ToString(CultureInfo.InvariantCulture) + ":" + (n % StepsPerType).ToString(CultureInfo.InvariantCulture);
                    if (QuestEndpoints.Count(db, account, free) != 1 || !PassHeld(db, account, now))
                    {
                        return null;
                    }

                    var row = tables.Steps[n];
                    return (week + "p" + n.ToString(CultureInfo.InvariantCulture), Amount(row.PassKind, GoldKind, row.PassReward), Amount(row.PassKind, CrystalKind, row.PassReward));
                }

            case Gift when n >= 1 && n <= tables.Gifts.Count:
                {
                    var gift = tables.Gifts[n - 1];
                    if (QuestEndpoints.Count(db, account, week + "s") < gift.Steps)
                    {
                        return null;
                    }

                    return (week + "g" + n.ToString(CultureInfo.InvariantCulture), gift.Gold, gift.Crystals);
                }

            default:
                return null;
        }
    }

    /// <summary>Whether the store verified an online-quest pass for the account in the current server week.</summary>
    public static bool PassHeld(StoreBatch db, string account, DateTimeOffset now)
    {
        var held = db.Command("SELECT COUNT(*) FROM purchases WHERE account_id = $a AND sku = $s AND created_at >= $t;",
            ("$a", account), ("$s", PassProduct), ("$t", WeekStartMs(now)));
        return Convert.ToInt32(held.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    private static int Amount(int kind, int wanted, int amount) => kind == wanted ? amount : 0;

    // Checked whole on first use: the ladder needs its 16 steps.
    private static Tables ReadTables()
    {
        using var doc = EmbeddedTables.Read("FirstGenOnlineQuests.json");
        var steps = doc.RootElement.GetProperty("steps").EnumerateArray()
            .Select(r => new Row(r.GetProperty("reward").GetInt32(), r.GetProperty("typeReward").GetInt32(),
                r.GetProperty("rewardPass").GetInt32(), r.GetProperty("typeRewardPass").GetInt32()))
            .ToList();
        var gifts = doc.RootElement.GetProperty("gifts").EnumerateArray()
            .Select(g => new GiftRow(g.GetProperty("steps").GetInt32(), g.GetProperty("gold").GetInt32(), g.GetProperty("crystals").GetInt32()))
            .ToList();
        if (steps.Count < Types * StepsPerType)
        {
            throw new InvalidOperationException("The online quest table is short.");
        }

        return new Tables(steps, gifts);
    }
}
