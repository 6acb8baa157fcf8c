using Game.NewEnemy;
using PelScripts;

namespace Game.App;

/// <summary>
/// The keepers' one-time set-ups, run in this order before the first scene loads: their fixed tables and data
/// assets, their reply routers and the battle seams they answer. A keeper that needs one adds its line here.
/// </summary>
public static class StartupList
{
    public static readonly IReadOnlyList<(string Name, Action Run)> Steps =
    [
        ("DailyQuestManager", PelScripts.DailyQuestManager.Init),
        ("AchievementManager", AchievementManager.Init),
        ("BattlePassManager", BattlePassManager.Init),
        ("QuestFeatures", QuestFeatures.Install),
        ("DailyFeatures", DailySetup.Install),
        ("LeaderboardFeatures", TeskBrailo.LeaderboardFeatures.Install),
        ("SocialFeatures", Game.Social.SocialSetup.Install),
        ("EventDefinitions", EventDefinitions.Install),
        ("VipFeatures", VipFeatures.Install),
        ("BossModeManager", BossModeManager.Initialize),
        ("ClearEnemyMissions", ClearEnemyDataRuntime.Install),
        ("PvPFeatures", Game.PvP.PvPSetup.Install),
        ("HeroicFeatures", HeroicFeatures.Install),
        ("CombatPower", HangarCombatPower.InstallAtStartUp),
    ];

    /// <summary>Runs <see cref="Steps"/>, then plugs the quest keepers into the world's battle services.</summary>
    public static void Run(World world)
    {
        foreach (var (_, run) in Steps)
        {
            run();
        }

        AttachQuestSeams(world);
    }

    /// <summary>The battle reaches the battle pass and the achievements through its seams.</summary>
    public static void AttachQuestSeams(World world)
    {
        var battle = Battle2Services.Of(world);
        battle.IncreaseBpPoint = static (value, saveNow) => BattlePassManager.IncreaseBpPoint(value, saveNow);
        battle.SaveBattlePass = static () => BattlePassManager.SaveBattlePassData();
        battle.MaxBpEarnInGame = BattlePassManager.MaxBpEarnInGame;
        battle.ChangeAchievement = AchievementManager.ChangeAchievementPassValue;
        battle.SetAchievement = AchievementManager.SetAchievementPassValue;
        battle.SaveAchievements = AchievementManager.SaveAllAchievementData;
    }
}
