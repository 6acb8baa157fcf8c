/// <summary>The campaign's module bosses by level: the boss waves of these levels are built here.</summary>
public static class ModuleBosses
{
    public static bool HasBoss(int level) => level is 4 or 8 or 12;

    public static SceneObject BuildWave(TemplateBuilder b, string key, int level, int difficulty) => level switch
    {
        8 => LevelBoss8.BuildWave(b, key, difficulty),
        12 => LevelBoss12.BuildWave(b, key, difficulty),
        _ => LevelBoss4.BuildWave(b, key, difficulty),
    };
}
