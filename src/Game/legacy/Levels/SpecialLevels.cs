/// <summary>
/// The ten special levels, one per ship. A special level n flies "LevelSpecial{n}-{w}", our copies of campaign level
/// n's plain waves (a boss level's boss wave left out); its skin mission is the same battle in that ship's skin, with
/// the bomb droppers of its waves dropping.
/// </summary>
public static class SpecialLevels
{
    public const int Count = 10;

    public static string WaveName(int level, int wave) => string.Create(CultureInfo.InvariantCulture, $"LevelSpecial{level}-{wave}");

    /// <summary>A special level runs (not a special drone's level, which flies campaign waves by name).</summary>
    public static bool IsSpecialLevel => ItemManager.isSpecialMode && !ItemManager.isSpecialDrone;

    /// <summary>What starting a special level's mission sets: the mode, its level and, for the skin mission, the skin flag.</summary>
    public static void Enter(int level, bool skinMission)
    {
        ItemManager.isSpecialMode = true;
        ItemManager.isSpecialDrone = false;
        ItemManager.levelSpecial = Math.Clamp(level, 1, Count);
        ItemManager.isSpecialSkin = skinMission;
    }

    /// <summary>Any other battle: no special flag is carried over from an earlier special level.</summary>
    public static void Leave()
    {
        ItemManager.isSpecialMode = false;
        ItemManager.isSpecialSkin = false;
        ItemManager.isSpecialDrone = false;
    }

    /// <summary>The waves a battle's level manager flies: the special names in a special level, else the campaign's.</summary>
    public static int CountWaves(TemplateRegistry templates, int level)
    {
        if (!IsSpecialLevel)
        {
            return LevelManager.CountCampaignWaves(templates, level);
        }

        var n = 0;
        while (templates.Contains(WaveName(level, n + 1)))
        {
            n++;
        }

        return n;
    }
}
