/// <summary>
/// A boss's own drops: the queued power-up timer, the mini-ship pickup that waits for a hit after a random wait, and
/// its level's evolve stone once until the level is passed.
/// </summary>
public partial class Enemy
{
    public const string BossBonusCall = "CheckDropBonusForBoss";
    public const string BossMiniCall = "AllowMiniShipByBoss";

    public int randomMini;
    public int bonusMini;
    public int maxRandomMiniByBoss = 40;
    public bool isAllowSpawn;
    public int countTurnDropForBoss;

    public void CheckDropBonusForBoss() => Drops.CheckDropBonusForBoss();

    public void SpawnMiniByBoss() => Drops.SpawnMiniByBoss();

    public void SpawnEvolveStoneByBoss() => Drops.SpawnEvolveStoneByBoss();
}
