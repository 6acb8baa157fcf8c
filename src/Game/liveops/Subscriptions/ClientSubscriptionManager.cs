using Engine.Serialisation;

/// <summary>The subscription kinds; their member names are parts of record keys.</summary>
public enum SubscriptionState
{
    Nothing = 0,
    GoldenSubscription = 1,
    CrystalSubcription = 2,
    LegendarySubscription = 3,
    BattleSubscription = 4,
}

/// <summary>
/// The subscriptions as the server keeps them: the client holds the last answer only and never reads them from
/// preferences. The offer the first-generation screens show is the first kind not held.
/// </summary>
public static class ClientSubscriptionManager
{
    /// <summary>
    /// The subscription offer the first-generation screens show: the first kind not held, chosen each time the server's
    /// subscriptions are read (<see cref="Apply"/>); <see cref="SubscriptionState.Nothing"/> until then or when all are held.
    /// </summary>
    public static SubscriptionState showSubscription;

    private static readonly Dictionary<int, SubscriptionRecord> Held = [];

    public static IReadOnlyDictionary<int, SubscriptionRecord> Records => Held;

    public static bool IsActive(int kind) => Held.TryGetValue(kind, out var r) && r.Active;

    public static int DaysLeft(int kind) => Held.TryGetValue(kind, out var r) && r.Active ? r.DaysLeft : 0;

    public static void Clear() => Held.Clear();

    /// <summary>Takes the server's "subs" list; every kind it leaves out is not held.</summary>
    public static void Apply(JsonNode subs)
    {
        if (!subs.IsArray)
        {
            return;
        }

        Held.Clear();
        foreach (var s in subs.Items)
        {
            var record = new SubscriptionRecord(s.GetInt("kind"), s.GetString("sku"), s.GetLong("start"), s.GetLong("end"), s.GetBool("on"),
                s.GetBool("ar"), s.GetInt("tier"), s.GetInt("total"), s.GetInt("counted"), s.GetInt("left"));
            Held[record.Kind] = record;
        }

        // The end screen's offer: the first kind not held.
        showSubscription = (SubscriptionState)CheckHasSubscription(1);
    }

    /// <summary>The first kind not active, in the order gold, crystal, legendary, battle from <paramref name="kind"/> on; 0 when all are.</summary>
    public static int CheckHasSubscription(int kind)
    {
        if (kind is < 1 or > 4)
        {
            return 0;
        }

        for (var i = 0; i < 4; i++)
        {
            var k = ((kind - 1 + i) % 4) + 1;
            if (!IsActive(k))
            {
                ZuEncryptedData.SetInt("DayShowSub", k);
                return k;
            }
        }

        return 0;
    }

    /// <summary>Active gold, crystal and legendary subscriptions; the battle one is not counted.</summary>
    public static int CountSubscription() => (IsActive(1) ? 1 : 0) + (IsActive(2) ? 1 : 0) + (IsActive(3) ? 1 : 0);
}
