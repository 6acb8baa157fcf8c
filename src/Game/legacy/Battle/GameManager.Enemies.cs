/// <summary>The manager's part of the older enemies: the statics a new battle starts them from.</summary>
public partial class GameManager
{
    /// <summary>The quest-item talent in percent, given by the battle scene; every unit's quest chances start from it.</summary>
    public float talentQuestItemValue;

    /// <summary>The wave count and swap places start again with each battle.</summary>
    public static void ResetEnemyStatics()
    {
        SpawnEnemy.ResetStatics();
        GAMESTATE.listSwappEne.Clear();
        ItemGoldDrop.collected = 0;
        OlderBattleDrops.ResetPickupStatics();
        EnemyLog.Reset();
        Enemy.ResetAttackRandom();
    }
}
