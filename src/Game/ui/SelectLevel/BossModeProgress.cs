using Game.UI.Popups;

namespace Game.UI.SelectLevel;

/// <summary>
/// What the boss dialog reads of boss-mode progress until the boss-mode screen brings its manager: the server value
/// "BMPL" + boss index (0-based) holds how many difficulties of that boss were won, 0 to 3, or is absent.
/// </summary>
public static class BossModeProgress
{
    public const string Key = "BMPL";
    public const int BossCount = 16;

    /// <summary>The campaign stage of the boss in play (the boss-mode screen sets it to five times the boss).</summary>
    public static int CurrentBossLevelIndex { get; set; }

    /// <summary>The difficulty last selected in the boss dialog; the opener reads it through its rules.</summary>
    public static int LastBossModeSelected
    {
        get => PopupServices.Rules.LastBossModeSelected;
        set
        {
            if (PopupServices.Rules is DefaultOpenerRules rules)
            {
                rules.LastBossModeSelected = value;
            }
        }
    }

    /// <summary>The stored value of boss <paramref name="bossIndex"/> (from 0), −1 when absent.</summary>
    public static int GetBossModePlayable(int bossIndex) => Game.State.Mirror.DataManager.GetDataInt(Key + PrePlaySeams.Number(bossIndex), -1);

    /// <summary>Difficulties won of a boss, absent counting as none.</summary>
    public static int Won(int bossIndex) => Math.Max(0, GetBossModePlayable(bossIndex));

    public static bool IsBoss(int bossName) => bossName is >= 1 and <= BossCount;
}
