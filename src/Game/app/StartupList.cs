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
        ("BattlePassManager", BattlePassManager.Init),
        ("BossModeManager", BossModeManager.Initialize),
    ];

    /// <summary>The set-ups that plug into the world's services, run after <see cref="Steps"/>.</summary>
    public static readonly IReadOnlyList<(string Name, Action<World> Run)> WorldSteps =
    [
        ("LeaderboardFeatures", TeskBrailo.LeaderboardFeatures.Install),
        ("SocialFeatures", Game.Social.SocialSetup.Install),
        ("EventDefinitions", EventDefinitions.Install),
        ("VipFeatures", VipFeatures.Install),
        ("PvPFeatures", Game.PvP.PvPSetup.Install),
        ("ClearEnemyMissions", ClearEnemyDataRuntime.Install),
        ("HeroicFeatures", HeroicFeatures.Install),
        ("PrePlayModes", ModesPrePlay.Install),
        ("CombatPower", HangarCombatPower.InstallAtStartUp),
        ("AchievementManager", AchievementManager.Init),
        ("QuestFeatures", QuestFeatures.Install),
        ("QuestBattleSeams", AttachQuestSeams),
        ("DailyFeatures", DailySetup.Install),
    ];

    public static void Run(World world)
    {
        foreach (var (_, run) in Steps)
        {
            run();
        }

        foreach (var (_, run) in WorldSteps)
        {
            run(world);
        }
    }

    /// <summary>The battle reaches the battle pass and the achievements through its seams.</summary>
    public static void AttachQuestSeams(World world)
    {
        var battle = Battle2Services.Of(world);
        battle.BattlePass = new QuestBattlePass(world);
        battle.Achievements = new QuestAchievements(world);
    }

    private sealed class QuestAchievements(World world) : Game.NewEnemy.IBattleAchievements
    {
        public void Change(int index, int value, bool saveNow) => AchievementManager.ChangeAchievementPassValue(world, index, value, saveNow);

        public void Set(int index, int value, bool saveNow) => AchievementManager.SetAchievementPassValue(world, index, value, saveNow);

        public void Save() => AchievementManager.SaveAllAchievementData(world);
    }

    private sealed class QuestBattlePass(World world) : Game.NewEnemy.IBattlePassPoints
    {
        public int MaxEarnInGame => BattlePassManager.MaxBpEarnInGame;

        public void Increase(int value, bool saveNow) => BattlePassManager.IncreaseBpPoint(world, value, saveNow);

        public void Save() => BattlePassManager.SaveBattlePassData(world);
    }
}
