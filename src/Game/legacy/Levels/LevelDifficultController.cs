/// <summary>
/// Picks which enemy of an early wave carries a power-up or super item for a player who keeps losing: after enough
/// losses in a row on the level's band, waves 1, 3 and 5 each get one.
/// </summary>
public sealed class LevelDifficultController
{
    public const string LoseKey = "loseCounter";

    private static LevelDifficultController? _instance;

    public readonly int[] waves = [1, 3, 5];
    public readonly int[] levelRanges = [5, 15, 35, 65, 105, 155];

    public readonly int[,] maxLoses =
    {
        { 1, 2, 3 },
        { 3, 5, 7 },
        { 6, 9, 12 },
        { 10, 14, 18 },
        { 15, 20, 25 },
        { 21, 27, 33 },
    };

    public int loseCount = ZuEncryptedData.GetInt(LoseKey, 0);

    public static LevelDifficultController Instance => _instance ??= new LevelDifficultController();

    /// <summary>Drops the instance so the next read takes the stored lose count again.</summary>
    public static void ResetInstance() => _instance = null;

    public int GetLevelIndexRange(int level)
    {
        for (var i = 0; i < levelRanges.Length; i++)
        {
            if (level <= levelRanges[i])
            {
                return i;
            }
        }

        return levelRanges.Length - 1;
    }

    public int GetLoseCondition(int level, int arrayIndex) => maxLoses[GetLevelIndexRange(level), arrayIndex];

    /// <summary>The number (1 up) of the enemy that carries the help item on this wave, or -1 for none.</summary>
    public int GetEnemyNumberToAddPowerOrSuper(int level, int waveIndex, int maxEnemyOfWave, Game.App.Needs.IDraws draws)
    {
        if (level <= 0 || waveIndex < 0)
        {
            return -1;
        }

        var column = Array.IndexOf(waves, waveIndex + 1);
        if (column < 0 || loseCount < GetLoseCondition(level, column))
        {
            return -1;
        }

        return GetLevelIndexRange(level) == 0 && column == 0 ? 1 : draws.Draw(1, Math.Min(15, maxEnemyOfWave));
    }

    public void Lose()
    {
        loseCount++;
        ZuEncryptedData.SetInt(LoseKey, loseCount);
    }

    public void Win()
    {
        loseCount = 0;
        ZuEncryptedData.SetInt(LoseKey, 0);
    }
}

/// <summary>
/// The campaign difficulty chooser's rules: the chosen difficulty (0 to 2), the player's stars, the gold award and
/// the stars a difficulty needs, and what a start does. The panel of the chooser scene draws it.
/// </summary>
public sealed class ConfigDifficulCampaign
{
    public int index;
    public int coutStar;
    public int level;

    public static int Passed(int level) => DecodeData.Get("PassCampaignDC" + level.ToString(CultureInfo.InvariantCulture), 1);

    /// <summary>The stars of the levels 1 up to the highest reached, each read with default 1.</summary>
    public static int CountStars()
    {
        var top = DecodeData.Get("LevelDC", 0);
        var sum = 0;
        for (var n = 1; n <= top; n++)
        {
            sum += Passed(n);
        }

        return sum;
    }

    public static int AwardGold(int level, int index, int passed)
    {
        var gold = (int)(((index * 0.25) + 1) * ((level * 100) + 900));
        return passed > index ? gold / 10 : gold;
    }

    /// <summary>
    /// The most stars a first try at the top difficulty can have: three on every other level and two on its own (the
    /// hard difficulty that opens it).
    /// </summary>
    public const int MostStars = (3 * OlderLevelContent.LastLevel) - 1;

    /// <summary>
    /// The stars a difficulty asks, by the campaign's rule of ten more every few levels, but never more than the older
    /// levels can give: the rule asks 50 and 60 from level 12 on, where at most 47 can be had.
    /// </summary>
    public static int StarRequire(int level, int index) => Math.Min((((level / (8 - (2 * index))) + (index / 2)) * 10) + 10, MostStars);

    public int Award => AwardGold(level, index, Passed(level));

    public int Require => StarRequire(level, index);

    /// <summary>Whether the stars line shows (hidden at the first difficulty and once the stars suffice).</summary>
    public bool ShowsRequire => index != 0 && coutStar < Require;

    public bool CanGoNext => index < 2;

    public bool CanGoBack => index > 0;

    /// <summary>Opens on a level: the passed difficulty (at most 2) and the stars.</summary>
    public void Open(int level)
    {
        this.level = level;
        coutStar = CountStars();
        index = Math.Min(2, Passed(level));
        Apply();
    }

    public void Next()
    {
        index = Math.Min(2, index + 1);
        Apply();
    }

    public void Back()
    {
        index = Math.Max(0, index - 1);
        Apply();
    }

    /// <summary>The toast key that blocks the start, or null when the battle may start.</summary>
    public string? StartBlocker()
    {
        var p = Passed(level);
        if (p <= 1 && index == 2)
        {
            return "msg_pass_hard_mode_first";
        }

        if (p < 1 && index == 1)
        {
            return "msg_pass_medium";
        }

        return index != 0 && coutStar < Require ? "msg_not_enough_star" : null;
    }

    private void Apply() => GameManager.difficultLevelCampaign = index;
}
