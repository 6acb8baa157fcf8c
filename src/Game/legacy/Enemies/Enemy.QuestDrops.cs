using Game.State;

/// <summary>The quest-item talent: its percent raises the quest drop chances every unit takes at start-up.</summary>
public partial class Enemy
{
    /// <summary>A wave unit's quest chance: 2 % plus 2 % of the talent, doubled while the drone mini event runs.</summary>
    public static float QuestEnemyChance(float talent, bool droneEvent) => ((talent * 2f / 100f) + 2f) * (droneEvent ? 2f : 1f);

    /// <summary>A boss's quest chance: 50 % plus half the talent.</summary>
    public static float QuestBossChance(float talent) => (talent * 50f / 100f) + 50f;

    /// <summary>Start-up: the quest chances from the battle's talent value (none without a battle manager).</summary>
    public void SetQuestDropChances()
    {
        if (GameManager.Instance is not { } gm)
        {
            return;
        }

        // The mini event read straight from the state holder: a pooled unit starting up looks up no store.
        var droneEvent = GAMESTATE.miniEventInfor is { enable: true, type: MiniEvent.DRONE_FORCE };
        dropQuestEnemy = QuestEnemyChance(gm.talentQuestItemValue, droneEvent);
        dropQuestBoss = QuestBossChance(gm.talentQuestItemValue);
    }
}
