using Game.Net.Seams;

/// <summary>
/// A unit's drops when shot down. The battle runs them in this order: the power-up check (a random kind from the
/// ship draw below a quarter of the unit's drop chance, the paced buff drop above the chance), a gold coin, the mini ship, the evolve stone,
/// the quest item, the event coin and the lucky item.
/// </summary>
public partial class Enemy
{
    /// <summary>Percent chance of a mini-ship pickup on a kill (hell mode has its own 5).</summary>
    public static int miniShipDropPercent = 2;

    /// <summary>Percent chance of a gold coin on a kill.</summary>
    public static int goldDropPercent = 20;

    /// <summary>The share of the drop chance that gives a pickup from the ship draw (one in this many).</summary>
    public static int powerUpDropDivisor = 4;

    /// <summary>Percent chance of a quest item on a kill.</summary>
    public static float questDropPercent = 2f;

    public float dropQuestEnemy = questDropPercent;

    /// <summary>Percent chance of quest items when a boss falls.</summary>
    public float dropQuestBoss = 50f;

    /// <summary>The last quest rolls: the chance roll, and a boss's roll for a second item.</summary>
    public float randomSpawnQuest;
    public int randomQuestBoss;

    /// <summary>The unit's drops.</summary>
    public EnemyDrops Drops => field ??= new EnemyDrops(this);

    public BonusController? Drop(int index) => Drops.Drop(index);

    public void CheckDropBonus() => Drops.CheckDropBonus();

    public void BuffDrop() => Drops.BuffDrop();

    public void SpawnMiniship() => Drops.SpawnMiniship();

    public void SpawnEvolveStone() => Drops.SpawnEvolveStone();

    public void SpawnQuest() => Drops.SpawnQuest();

    public void SpawnEventCoin() => Drops.SpawnEventCoin();

    /// <summary>Pickups made by the daily-challenge drops of this battle.</summary>
    public static int dailyPickupsDropped;

    public void DropBonusDailyChallenge() => Drops.DropBonusDailyChallenge();

    public void SpawnLucky() => Drops.SpawnLucky();
}
