using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>
/// Levels 2 to 10 of each hero planet are made from its level 1: the same waves and flights, every enemy's HP carried on
/// by the planet's growth of 4 a wave over the ten waves of each level before it (40 a level). The files are generated
/// once (WaveDataTool "hero") and committed; a test checks the committed files are this output.
/// </summary>
public static partial class HeroLevelFiles
{
    public const int HpPerWave = 4;
    public const int HpPerLevel = HpPerWave * HeroContent.WavesPerLevel;
    public const string EnemyFolder = "Hero/";
    public const string PathFolder = "Paths/Hero/";

    [GeneratedRegex("\"Hp\": (-?[0-9]+)")]
    private static partial Regex HpField();

    /// <summary>The file name (no folder, no extension) of a hero wave, "Terra3-7".</summary>
    public static string Name(int planet, int level, int wave) =>
        HeroContent.Planets[planet - 1] + level.ToString(CultureInfo.InvariantCulture) + "-" + wave.ToString(CultureInfo.InvariantCulture);

    /// <summary>Level 1's enemy list with every HP raised for <paramref name="level"/>; everything else as it stands.</summary>
    public static string DeriveEnemies(string levelOne, int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        var add = HpPerLevel * (level - 1);
        return HpField().Replace(levelOne, m =>
            "\"Hp\": " + (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) + add).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Every derived file of levels 2 to 10, by its path under "DataEnemy/" ("Hero/Terra2-1.json",
    /// "Paths/Hero/Terra2-1.json"), made from the level-1 files <paramref name="read"/> gives by the same kind of path.
    /// </summary>
    public static IEnumerable<(string Path, string Text)> Derive(Func<string, string> read)
    {
        for (var planet = 1; planet <= HeroContent.Planets.Length; planet++)
        {
            for (var wave = 1; wave <= HeroContent.WavesPerLevel; wave++)
            {
                var enemies = read(EnemyFolder + Name(planet, 1, wave) + ".json");
                var flights = read(PathFolder + Name(planet, 1, wave) + ".json");
                for (var level = 2; level <= HeroContent.Levels; level++)
                {
                    yield return (EnemyFolder + Name(planet, level, wave) + ".json", DeriveEnemies(enemies, level));
                    yield return (PathFolder + Name(planet, level, wave) + ".json", flights);
                }
            }
        }
    }
}
