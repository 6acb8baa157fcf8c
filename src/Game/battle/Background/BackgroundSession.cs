using Game.Net.Seams;

/// <summary>The play mode and level the background pieces read: the battle session's.</summary>
public static class BackgroundSession
{
    public static (GamePlayMode Mode, int Level) Current() => (Game.GameManager.Instance.modePlay, Game.GameManager.Instance.LevelPlay);
}

/// <summary>The fixed-level table: an entry forces a level's map within its chapter and its background tint.</summary>
public static class FixedMapAndMusic
{
    [Engine.Scene.CopiedPerInstance]
    public sealed class FixedEntry
    {
        public int level;
        public int mapIndex = -1;
        public Engine.Maths.Colour? blendColor;
    }

    /// <summary>The current battle's entry, or null.</summary>
    public static FixedEntry? fixedData;

    /// <summary>Sets <see cref="fixedData"/> for a battle: the campaign entry of its level, the tutorial's own entry, or none.</summary>
    public static void Select(IReadOnlyList<FixedEntry> table, GamePlayMode mode, int level)
    {
        fixedData = null;
        if (mode == GamePlayMode.Campaign)
        {
            foreach (var e in table)
            {
                if (e.level == level)
                {
                    fixedData = e;
                    return;
                }
            }
        }
        else if (mode == GamePlayMode.Tutorial)
        {
            foreach (var e in table)
            {
                if (e.level == 0)
                {
                    fixedData = e;
                    return;
                }
            }
        }
    }
}
