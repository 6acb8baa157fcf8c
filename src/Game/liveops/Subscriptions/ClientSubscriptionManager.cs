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
/// The subscription offer the first-generation screens show: the first kind not held, chosen each time the server's
/// subscriptions are read (<see cref="Apply"/>); <see cref="SubscriptionState.Nothing"/> until then or when all are held.
/// </summary>
public static partial class ClientSubscriptionManager
{
    public static SubscriptionState showSubscription;
}
