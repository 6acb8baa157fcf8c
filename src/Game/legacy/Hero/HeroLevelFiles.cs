using System.Text.Json.Nodes;

/// <summary>
/// Levels 2 to 10 of each hero planet are made from its level 1, each a level of its own: its waves 1–9 fly level 1's
/// waves in another order (the tenth, the summon, stays), more of the units fire and they fire faster, quicker bullets
/// and wider shots from level 4, shields from level 5 and freezing shots from level 8; HP grows 4 a wave and 40 a level.
/// The files are generated once (WaveDataTool "hero") and committed; a test checks the committed files are this output.
/// </summary>
public static class HeroLevelFiles
{
    public const int HpPerWave = 4;
    public const int HpPerLevel = HpPerWave * HeroContent.WavesPerLevel;
    public const string EnemyFolder = "Hero/";
    public const string PathFolder = "Paths/Hero/";

    /// <summary>From this level some units are shielded, and from <see cref="FreezingFrom"/> some freeze the ship.</summary>
    public const int ShieldsFrom = 5;

    public const int FreezingFrom = 8;

    /// <summary>From this level the firing units mix lock-on lines into their straight ones, and from <see cref="WavingFrom"/> waving fans.</summary>
    public const int LockOnFrom = 4;

    public const int WavingFrom = 7;

    private static readonly JsonSerializerOptions s_layout = new() { WriteIndented = true, IndentSize = 1, NewLine = "\n" };

    /// <summary>The file name (no folder, no extension) of a hero wave, "Terra3-7".</summary>
    public static string Name(int planet, int level, int wave) =>
        HeroContent.Planets[planet - 1] + level.ToString(CultureInfo.InvariantCulture) + "-" + wave.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The level-1 wave that wave <paramref name="wave"/> of <paramref name="level"/> flies: one step further round a level,
    /// and back to front once the steps have come round.
    /// </summary>
    public static int SourceWave(int level, int wave)
    {
        const int Round = HeroContent.WavesPerLevel - 1;
        if (wave >= HeroContent.WavesPerLevel || level <= 1)
        {
            return wave;
        }

        var step = (level - 1) % Round;
        return step == 0 ? Round + 1 - wave : ((wave - 1 + step) % Round) + 1;
    }

    /// <summary>Seconds between a firing unit's volleys at a level, against level 1's.</summary>
    public static float FireCooldownFactor(int level) => 1 - (0.04f * (level - 1));

    /// <summary>Whether the <paramref name="quiet"/>-th unit (from 0) that holds its fire on level 1 fires at a level: one more a level.</summary>
    public static bool ExtraShooter(int level, int quiet) => quiet < level - 1;

    /// <summary>
    /// Level 1's enemy list of wave <paramref name="source"/> made into wave <paramref name="wave"/> of
    /// <paramref name="level"/>: its HP for that place, and the level's fire, shot mix, shields and freezing.
    /// </summary>
    public static string DeriveEnemies(string levelOne, int level, int wave, int source)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        var units = JsonNode.Parse(levelOne)?.AsArray() ?? throw new FormatException("a hero wave file is a list of enemies");
        if (level == 1 && wave == source)
        {
            return units.ToJsonString(s_layout);
        }

        var add = (HpPerLevel * (level - 1)) + (HpPerWave * (wave - source));
        var quiet = 0;
        for (var i = 0; i < units.Count; i++)
        {
            var u = units[i]!.AsObject();
            u["Hp"] = (int)u["Hp"]! + add;
            var fires = (bool?)u["isFire"] == true || ExtraShooter(level, quiet++);
            u["isFire"] = fires;
            if (u["timeLoop"] is { } loop)
            {
                u["timeLoop"] = Math.Round((float)loop * FireCooldownFactor(level), 2);
            }

            if (u["speedBullet"] is { } speed)
            {
                u["speedBullet"] = Math.Round((float)speed + (0.2f * (level - 1)), 2);
            }

            if (fires)
            {
                u["caseShot"] = level >= WavingFrom ? (i % 3) switch { 0 => 1, 1 => 2, _ => 5 } : level >= LockOnFrom && i % 2 == 1 ? 2 : (int?)u["caseShot"] ?? 1;
            }

            if (level >= ShieldsFrom && i % 4 == 1)
            {
                u["isShield"] = true;
                u["delayTimeShield"] = 3;
            }

            if (level >= FreezingFrom && i % 5 == 2)
            {
                u["isFrozenAttack"] = true;
            }
        }

        return units.ToJsonString(s_layout);
    }

    /// <summary>
    /// Every derived file of levels 2 to 10, by its path under "DataEnemy/" ("Hero/Terra2-1.json",
    /// "Paths/Hero/Terra2-1.json"), made from the level-1 files <paramref name="read"/> gives by the same kind of path.
    /// </summary>
    public static IEnumerable<(string Path, string Text)> Derive(Func<string, string> read)
    {
        for (var planet = 1; planet <= HeroContent.Planets.Length; planet++)
        {
            for (var level = 2; level <= HeroContent.Levels; level++)
            {
                for (var wave = 1; wave <= HeroContent.WavesPerLevel; wave++)
                {
                    var source = SourceWave(level, wave);
                    var enemies = read(EnemyFolder + Name(planet, 1, source) + ".json");
                    var flights = read(PathFolder + Name(planet, 1, source) + ".json");
                    yield return (EnemyFolder + Name(planet, level, wave) + ".json", DeriveEnemies(enemies, level, wave, source));
                    yield return (PathFolder + Name(planet, level, wave) + ".json", flights);
                }
            }
        }
    }
}
