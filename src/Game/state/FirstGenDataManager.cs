using Game.State;

/// <summary>
/// First-generation level data (level, stars and best score per level, hearts, booster time)
/// kept as scrambled base-2 texts under plain keys.
/// </summary>
public partial class DataManager
{
    public static DataManager? instance;

    public PrefKey prefKey = new();

    public void WriteCode(int value, string key) => ZuEncryptedData.SetString(key, ScrambledInt.Encode(value), false, true);

    /// <summary>The value under the key; absent, negative or malformed values read as 0.</summary>
    public int ReadCode(string key)
    {
        var text = ZuEncryptedData.GetString(key, "");
        return ScrambledInt.Decode(text.Length == 0 ? "0" : text) ?? 0;
    }

    public int GetLevel() => ReadCode(prefKey.LEVEL);

    public void SetLevel(int value) => WriteCode(value, prefKey.LEVEL);

    public int GetStarLevel(int level) => ReadCode(prefKey.STAR_LEVEL + Num(level));

    public void SetStarLevel(int level, int stars) => WriteCode(stars, prefKey.STAR_LEVEL + Num(level));

    public int GetBestScoreLevel(int level) => ReadCode(prefKey.BEST_SCORE_LEVEL + Num(level));

    public void SetBestScoreLevel(int level, int bestScore) => WriteCode(bestScore, prefKey.BEST_SCORE_LEVEL + Num(level));

    public int GetHeart() => ReadCode(prefKey.HEART);

    public void SetHeart(int amount) => WriteCode(GetHeart() + amount, prefKey.HEART);

    public int GetBoosterTime() => ReadCode(prefKey.BOOSTER_TIME);

    public void SetBoosterTime(int amount) => WriteCode(GetBoosterTime() + amount, prefKey.BOOSTER_TIME);

    /// <summary>What the component does each time it starts.</summary>
    internal void RunStartAdjustments()
    {
        _ = GetLevel();
        SetHeart(5);
        SetBoosterTime(-1);
        SetBestScoreLevel(10, 15000);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
