using Engine.Serialisation;
using Game.Net.Commands;
using Game.NewEnemy;

namespace PelScripts;

/// <summary>
/// Hands the reply table's quest, achievement and battle-pass reads and events to their keepers; every other read and
/// event goes on. It also hears the talent raise answer ("d7") for achievement rows 15 and 16 before passing it on.
/// </summary>
public sealed class QuestFeatures(ICommandFeatures inner, World world) : IChainedCommandFeatures
{
    public const int TalentUnlockedRow = 15;
    public const int TalentUpgradedRow = 16;

    public ICommandFeatures Inner { get; } = inner;

    /// <summary>The world whose quest services the replies' claims and saves use.</summary>
    public World World { get; } = world;

    /// <summary>Puts the router in front of the command lists' features, unless it is already in front.</summary>
    public static void Install(World world)
    {
        if (CommandServices.Of(world).Features is not QuestFeatures)
        {
            CommandServices.Of(world).Features = new QuestFeatures(CommandServices.Of(world).Features, world);
        }
    }

    /// <summary>
    /// Puts the router back in front when the session's own routers (talents, equipment) were put in front of the one
    /// the start-up installed; a chain without it is left alone.
    /// </summary>
    public static void EnsureInFront(World world)
    {
        var front = CommandServices.Of(world).Features;
        if (front is not QuestFeatures && Find(front) is { } installed)
        {
            CommandServices.Of(world).Features = new QuestFeatures(front, installed.World);
        }
    }

    private static QuestFeatures? Find(ICommandFeatures? front)
    {
        for (var f = front; f is not null; f = (f as IChainedCommandFeatures)?.Inner)
        {
            if (f is QuestFeatures quests)
            {
                return quests;
            }
        }

        return null;
    }


    public void Read(string reader, string text)
    {
        switch (reader)
        {
            case "DailyQuestManager.GetData":
                DailyQuestManager.GetData(text);
                return;
            case "DailyQuestManager.GetWeeklyData":
                DailyQuestManager.GetWeeklyData(text);
                return;
            case "AchievementManager.LoadAll":
                AchievementManager.LoadAll(World, text);
                return;
            case "AchievementManager.UpdateOne":
                AchievementManager.UpdateOne(text);
                return;
            case "BattlePassManager.LoginSetup":
                BattlePassManager.LoginSetup(text);
                return;
            case "BattlePassManager.ReadSaveAnswer":
                BattlePassManager.ReadSaveAnswer(World, text);
                return;
            case "TalentManager.SetTalent":
                FeedTalent(text);
                break;
        }

        Inner.Read(reader, text);
    }

    public void Raise(string featureEvent)
    {
        switch (featureEvent)
        {
            case "DailyQuestManager.SetQuestInsideHome.WatchDailyVideo":
                DailyQuestManager.SetQuestInsideHome(QuestInHome.WatchDailyVideo);
                return;
            case "BattlePassManager.SaveDataSuccessWillResetAfterInvoke":
                BattlePassManager.RaiseSaveAnswered();
                return;
        }

        Inner.Raise(featureEvent);
    }

    // A talent's first level unlocks it (row 15); each level above 1 is an upgrade (row 16).
    private void FeedTalent(string text)
    {
        if (!JsonNode.TryParse(text, out var node) || !node.IsObject)
        {
            return;
        }

        var level = node.GetInt("l", 0);
        if (level == 1)
        {
            Battle2Services.Of(World).Achievements.Change(TalentUnlockedRow, 1, true);
        }
        else if (level > 1)
        {
            Battle2Services.Of(World).Achievements.Change(TalentUpgradedRow, 1, true);
        }
    }
}
