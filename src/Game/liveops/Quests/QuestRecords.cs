using Engine.Serialisation;
using Game.Net.Commands;

namespace PelScripts;

/// <summary>The quest, achievement and battle-pass records the server keeps, as the keepers send them.</summary>
public interface IQuestRecords
{
    /// <summary>A quest claim: "dqq" for a daily quest, "wqq" for a weekly one.</summary>
    void ClaimQuest(QuestKind kind, int index);

    /// <summary>Sends one achievement row with a fresh transaction id ("~"), returning the id.</summary>
    long SendAchievement(JsonNode row, bool showWaiting);

    /// <summary>Sends the achievement list ("!").</summary>
    void SendAchievementList(JsonNode list);

    /// <summary>Sends a battle-pass save ("d5"), returning its transaction id.</summary>
    long SendBattlePass(JsonNode data, bool showWaiting);

    /// <summary>Claims a battle-pass level's equipment (level, paid side); <paramref name="arrived"/> runs when the server's item arrives.</summary>
    void ClaimPassEquipment(int level, bool paid, Action arrived);
}

/// <summary>The records over the session's socket.</summary>
public sealed class SocketQuestRecords : IQuestRecords
{
    public void ClaimQuest(QuestKind kind, int index)
    {
        if (kind == QuestKind.Daily)
        {
            WebSocketPel.ClaimDailyQuest(index);
        }
        else
        {
            WebSocketPel.ClaimWeeklyQuest(index);
        }
    }

    public long SendAchievement(JsonNode row, bool showWaiting) => WebSocketPel.CreatePushOneAchievement(row, showWaiting);

    public void SendAchievementList(JsonNode list) => WebSocketPel.CreatePushListAchievement(list);

    public long SendBattlePass(JsonNode data, bool showWaiting) => WebSocketPel.CreateRequestSaveBattlePass(data, showWaiting);

    public void ClaimPassEquipment(int level, bool paid, Action arrived) => BattlePassClaims.ClaimEquipmentOfServer(level, paid, arrived);
}
