using System.Text;
using Game.State.Mirror;
using Mirror = Game.State.Mirror.DataManager;

// Names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// What boss mode remembers: the current choice, the stars per boss ("BMPL" + boss), the gems earned per boss and
/// difficulty and the three-star claims (two 100-slot texts). Every write goes to the server and the mirror at once.
/// Boss b (0–15) is the boss of campaign stage 5·(b + 1).
/// </summary>
public static class BossModeManager
{
    public const string BM_Playable = "BMPL";
    public const string AllEarnedCrystalString = "EarnedCrystalBM";
    public const string RewardReceivedKey = "BossModeRewardReceived";
    public const int Slots = 100;
    public const int TotalBoss = 16;

    /// <summary>The most gems a boss pays per difficulty: 20 + 10·b.</summary>
    public static readonly int[] MaxCrystalCanEarnByEachMode = [20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120, 130, 140, 150, 160, 170];

    /// <summary>The chosen difficulty (0 normal, 1 hard, 2 crazy); −1 when the chosen boss has no star record.</summary>
    public static int LastBossModeSelected;

    /// <summary>The campaign stage of the chosen boss (5, 10, … 80).</summary>
    public static int CurrentBossLevelIndex = 5;

    public static readonly int[] AllCrystalEarnedByEachMode = new int[Slots];

    private static readonly int[] _isReceivedReward = new int[Slots];

    private static SO_RewardEndBonus? _soRewardEndBonus;

    public static SO_RewardEndBonus? RewardForMode;

    /// <summary>The difficulty played: a boss without a star record (−1) is played on normal.</summary>
    public static int Difficulty => Math.Max(0, LastBossModeSelected);

    /// <summary>The current boss, from its stage.</summary>
    public static int CurrentBoss => (CurrentBossLevelIndex / 5) - 1;

    /// <summary>The stars of every boss, an absent record as 0 (clamped to 0..4, as the star total has always read them).</summary>
    public static int TotalBossModeStar
    {
        get
        {
            var sum = 0;
            for (var b = 0; b < TotalBoss; b++)
            {
                sum += Math.Clamp(GetBossModePlayable(b), 0, 4);
            }

            return sum;
        }
    }

    /// <summary>Start-up: the first-win rewards, and the battle's gem limit reads the earned-gem slots.</summary>
    public static void Initialize()
    {
        RewardForMode = TryLoad(RewardAssets.BossModeMode);
        Game.Battle.Rewards.GemDropManager.BossModeEarnedCrystals = static () => GetEarnedCrystalInBossMode();
    }

    public static int GetBossModePlayable(int bossIndex) => Mirror.GetDataInt(Key(bossIndex), -1);

    /// <summary>Difficulties won of a boss, no record counting as none.</summary>
    public static int Won(int bossIndex) => Math.Max(0, GetBossModePlayable(bossIndex));

    /// <summary>Whether a boss number (counted from 1, as the dialogs name bosses) is one of the sixteen.</summary>
    public static bool IsBoss(int bossName) => bossName is >= 1 and <= TotalBoss;

    /// <summary>Records the current play's win: stars rise to the difficulty + 1, never fall.</summary>
    public static void SetBossModePlayable()
    {
        if (Difficulty < GetBossModePlayable(CurrentBoss))
        {
            return;
        }

        SetBossModePlayable(CurrentBoss, Difficulty + 1);
    }

    public static void SetBossModePlayable(int bossIndex, int value) =>
        Mirror.SendSetDataAsync(Key(bossIndex), Math.Clamp(value, 0, 3));

    public static void IncreaseCrystalEarnInBossMode(int value) =>
        AddCrystals((3 * (CurrentBossLevelIndex / 5)) - 3 + Difficulty, value);

    public static void IncreaseCrystalEarnInBossMode(int campaignLevel, int bossHardMode, int value)
    {
        if (campaignLevel % 5 == 0)
        {
            AddCrystals((3 * (campaignLevel / 5)) - 3 + bossHardMode, value);
        }
    }

    public static void SetEarnedCrystalBM() =>
        Mirror.SendSetDataStringAsync(AllEarnedCrystalString, ConvertArrToString(AllCrystalEarnedByEachMode));

    /// <summary>The stored gem slots copied into the shared array, which is returned (callers read it, never keep it).</summary>
    public static int[] GetEarnedCrystalInBossMode()
    {
        Array.Copy(ConvertStringToArr(Mirror.GetDataString(AllEarnedCrystalString)), AllCrystalEarnedByEachMode, Slots);
        return AllCrystalEarnedByEachMode;
    }

    public static void SetReceivedReward(int bossIndex, int value)
    {
        _isReceivedReward[bossIndex] = value;
        Mirror.SendSetDataStringAsync(RewardReceivedKey, ConvertArrToString(_isReceivedReward));
    }

    public static int GetReceivedReward(int bossIndex) => ReadReceivedRewards()[bossIndex];

    /// <summary>The stored claims copied into the shared array, which is returned (callers read it, never keep it).</summary>
    public static int[] ReadReceivedRewards()
    {
        var text = Mirror.GetDataString(RewardReceivedKey);
        if (text.Length > 0)
        {
            Array.Copy(ConvertStringToArr(text), _isReceivedReward, Slots);
        }

        return _isReceivedReward;
    }

    /// <summary>The won battle's gold bonus: the boss's amount, ×1.25 on hard and ×1.5 on crazy (rounded up).</summary>
    public static int GetEndBonusBossMode()
    {
        _soRewardEndBonus ??= TryLoad(RewardAssets.EndBonusBossMode);
        var boss = CurrentBoss;
        return _soRewardEndBonus is { } table && boss >= 0 && boss < table.GetBonus().Count
            ? table.GetRewardBonusBossMode(boss, Difficulty)
            : 0;
    }

    /// <summary>The first-win reward of a boss at a difficulty, or null when the table has none.</summary>
    public static RewardBonus? FirstWinReward(int bossIndex, int difficulty) =>
        RewardForMode?.GetBonus() is { } rows && bossIndex >= 0 && bossIndex < rows.Count
        && difficulty >= 0 && difficulty < rows[bossIndex].level.Count
            ? rows[bossIndex].level[difficulty]
            : null;

    /// <summary>Whether a win at a difficulty pays the first-win reward, from the stars held before the battle.</summary>
    public static bool PaysFirstWin(int difficulty, int starsBefore) => difficulty switch
    {
        0 => starsBefore < 1,
        1 => starsBefore <= 1,
        2 => starsBefore <= 2,
        _ => false,
    };

    /// <summary>The gem price of a revive in boss mode, by difficulty.</summary>
    public static int GetSaveMeMoney(int bossIndex, int lvHard, int isGold) => lvHard switch
    {
        0 => 20,
        1 => 25,
        _ => 30,
    };

    public static string ConvertArrToString(int[] values)
    {
        var text = new StringBuilder(values.Length * 2);
        foreach (var v in values)
        {
            text.Append(v.ToString(CultureInfo.InvariantCulture)).Append(' ');
        }

        return text.ToString();
    }

    /// <summary>
    /// The 100 slots of a stored text. The writer always gives 100 numbers; an entry that does not parse (or is missing)
    /// reads 0 and is logged, so a damaged record never stops a screen.
    /// </summary>
    public static int[] ConvertStringToArr(string? text)
    {
        var slots = new int[Slots];
        if (string.IsNullOrEmpty(text))
        {
            return slots;
        }

        var parts = text.Split(' ');
        var bad = 0;
        for (var i = 0; i < Slots; i++)
        {
            if (i < parts.Length && int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            {
                slots[i] = v;
            }
            else
            {
                bad++;
            }
        }

        if (bad > 0)
        {
            GameLog.Error("Boss mode: " + bad.ToString(CultureInfo.InvariantCulture) + " of 100 stored slots did not read; they count 0.");
        }

        return slots;
    }

    public static string Key(int bossIndex) => BM_Playable + bossIndex.ToString(CultureInfo.InvariantCulture);

    public static void ResetStatics()
    {
        LastBossModeSelected = 0;
        CurrentBossLevelIndex = 5;
        Array.Clear(AllCrystalEarnedByEachMode);
        Array.Clear(_isReceivedReward);
        _soRewardEndBonus = null;
        RewardForMode = null;
    }

    private static void AddCrystals(int slot, int value)
    {
        if (slot < 0 || slot >= Slots)
        {
            GameLog.Error("Boss mode: no gem slot " + slot.ToString(CultureInfo.InvariantCulture));
            return;
        }

        AllCrystalEarnedByEachMode[slot] += value;
        SetEarnedCrystalBM();
    }

    private static SO_RewardEndBonus? TryLoad(string path)
    {
        try
        {
            return RewardAssets.Load<SO_RewardEndBonus>(path);
        }
        catch (InvalidOperationException e)
        {
            GameLog.Error(e.Message);
            return null;
        }
    }
}
