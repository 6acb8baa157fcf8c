using Game.NewEnemy;

namespace Game.UI.SelectLevel;

/// <summary>
/// Which boss a campaign stage has, read from the stage's own level file (its first boss turn, normal difficulty), and
/// that boss's name from the boss name table the battle's bar reads too.
/// </summary>
public static class StageBosses
{
    /// <summary>The boss template key of a stage (from 1), or null when its level file has no boss turn.</summary>
    public static string? KeyOf(World world, int stage)
    {
        if (EnemyChapterRuntimeDataSO.Load(world) is not { } chapter
            || EnemyChapterRuntimeDataSO.At(chapter.levelFiles, stage - 1) is not { } path
            || world.Content.LoadText(path)?.Text is not { } text
            || EnemyChapterRuntimeDataSO.ParseLevel(text)?.turns is not { } turns)
        {
            return null;
        }

        foreach (var turn in turns)
        {
            if (turn is { turnType: TurnType.Boss, bossData: { } boss })
            {
                return EnemyChapterRuntimeDataSO.At(chapter.bosses, boss.bossIndex);
            }
        }

        return null;
    }

    /// <summary>The name of a stage's boss, empty when the stage has none.</summary>
    public static string NameOf(World world, int stage) => KeyOf(world, stage) is { } key ? BossNameTable.Of(world, key) : "";
}
