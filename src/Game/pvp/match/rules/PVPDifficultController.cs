// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The local PvP win point (a streak-driven skill estimate, −100 to 100, sent with the player record) and the win
/// streaks of the two-player and four-player rooms. Every change is saved at once, so a crash loses nothing.
/// </summary>
public sealed class PVPDifficultController : TSingleton<PVPDifficultController>
{
    public const string WinPointKey = "impactWinPoint";
    public const string StreakKeyPrefix = "WinPVPCounter";

    public int[] addOnWinPVP2 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
    public int[] addOnWinPVP4 = [2, 4, 6, 8, 10, 12, 14, 16, 18, 20];
    public int subOnLose = 10;
    public int minWinPoint = -50;
    public int minWinPointWithWonUser = -100;
    public int winCountPvP2;
    public int winCountPvP4;
    private int winPoint;

    public int WinPoint => winPoint;

    protected override void OnCreated() => Load();

    /// <summary>Reads the stored point and streaks; a player with no win in one of the modes starts at −50.</summary>
    public void Load()
    {
        winPoint = ZuEncryptedData.GetInt(WinPointKey, 0);
        winCountPvP2 = ZuEncryptedData.GetInt(StreakKeyPrefix + "2", 0);
        winCountPvP4 = ZuEncryptedData.GetInt(StreakKeyPrefix + "4", 0);
        if (winPoint == 0 && (ZuEncryptedData.GetInt("WinMulti2", 0) == 0 || ZuEncryptedData.GetInt("WinMulti4", 0) == 0))
        {
            winPoint = minWinPoint;
        }
    }

    public void Win(bool pvp2)
    {
        var table = pvp2 ? addOnWinPVP2 : addOnWinPVP4;
        var n = pvp2 ? winCountPvP2 : winCountPvP4;
        if (pvp2)
        {
            winCountPvP2 = n + 1;
        }
        else
        {
            winCountPvP4 = n + 1;
        }

        winPoint = Math.Clamp(winPoint + table[Math.Min(n, table.Length - 1)], 0, 100);
        SaveWinCount(pvp2);
        SaveWinPoint();
    }

    public void Lose(bool pvp2)
    {
        if (pvp2)
        {
            winCountPvP2 = 0;
        }
        else
        {
            winCountPvP4 = 0;
        }

        winPoint -= subOnLose;
        if (winPoint < 0)
        {
            var anyWin = ZuEncryptedData.GetInt("WinMulti2", 0) > 0 || ZuEncryptedData.GetInt("WinMulti4", 0) > 0;
            winPoint = anyWin ? 0 : Math.Max(winPoint, minWinPointWithWonUser);
        }

        SaveWinCount(pvp2);
        SaveWinPoint();
    }

    public void SaveWinCount(bool pvp2) =>
        ZuEncryptedData.SetInt(StreakKeyPrefix + (pvp2 ? "2" : "4"), pvp2 ? winCountPvP2 : winCountPvP4, save: true);

    public void SaveWinPoint() => ZuEncryptedData.SetInt(WinPointKey, winPoint, save: true);

    public static int GetWinPoint() => ZuEncryptedData.GetInt(WinPointKey, 0);

    public static int GetWinCount(bool pvp2) => ZuEncryptedData.GetInt(StreakKeyPrefix + (pvp2 ? "2" : "4"), 0);

    public float GetBonusCooldownShipDuration(int optWinPoint) =>
        optWinPoint >= winPoint ? 0f : Math.Clamp((winPoint - optWinPoint) / 50f, 0f, 2f);

    public float GetBonusCooldownShipDuration(int[] optWinPoints) =>
        AverageBelow(optWinPoints) is { } o ? GetBonusCooldownShipDuration(o) : 0f;

    public float GetBonusHPPercentage(int optWinPoint) =>
        optWinPoint >= winPoint ? 0f : Math.Clamp((winPoint - optWinPoint) * 0.2f, 0f, 20f);

    public float GetBonusHPPercentage(int[] optWinPoints) =>
        AverageBelow(optWinPoints) is { } o ? GetBonusHPPercentage(o) : 0f;

    private int? AverageBelow(int[] points)
    {
        if (points.Length == 0)
        {
            return null;
        }

        long sum = 0;
        foreach (var p in points)
        {
            if (p > winPoint)
            {
                return null;
            }

            sum += p;
        }

        return (int)(sum / points.Length);
    }

    /// <summary>
    /// The extra enemy HP of a relay wave: the room's mean combat-power range, moved one step towards the local
    /// player's outside the champions league, times the wave.
    /// </summary>
    public static void ChangePVPConfigHPAndSpeed(int lvl, int leagueIndex, out int hpBonus, out int levelEndless)
    {
        var records = PvPGameFlowHandler.Instance.PVPController.CachedPlayerDatas;
        ChangePVPConfigHPAndSpeed(lvl, leagueIndex, records, PvPGameFlowHandler.isChampionsLeague, out hpBonus, out levelEndless);
    }

    public static void ChangePVPConfigHPAndSpeed(int lvl, int leagueIndex, IReadOnlyList<PvPPlayerData?> records, bool championsLeague, out int hpBonus, out int levelEndless)
    {
        levelEndless = lvl;
        var sum = 0;
        foreach (var r in records)
        {
            if (r is not null)
            {
                sum += RoomManager.CalcCPRange(r.cp) - 1;
            }
        }

        var a = records.Count == 0 ? 0 : (int)Math.Round((double)sum / records.Count, MidpointRounding.ToEven);
        if (!championsLeague)
        {
            if (a - 1 > leagueIndex)
            {
                a--;
            }
            else if (a + 1 < leagueIndex)
            {
                a++;
            }
        }

        var p = (lvl + 1) * (a + 1);
        hpBonus = p < 6 ? 1 : p / 3;
    }
}

/// <summary>Keeps enemy behaviours off for players with few matches and in the early waves.</summary>
public sealed class PVPDifficultyHandler(int matchCount)
{
    public int matchCount = matchCount;

    public bool IsEnemyMoveToPlayerEnable(int wave) => matchCount >= 1 && (wave > 6 || matchCount > 2);

    public bool IsEnemyExploseEnable(int wave) => matchCount >= 2 && (wave > 6 || matchCount > 5);

    public bool IsEnemyGalagaEnable(int wave) => matchCount >= 3 && (wave > 6 || matchCount > 8);
}

/// <summary>Minimum enemy HP by league and wave.</summary>
public static class PVPHPCustomize
{
    public static readonly int[] minHPs = [5, 6, 7, 8, 9, 10];
    public static readonly float[] hpStep = [1.0f, 1.2f, 1.4f, 1.6f, 1.8f, 2.0f];

    public static float GetMinHP(int leagueType, int waveIndex)
    {
        var i = Math.Clamp(leagueType - 1, 0, minHPs.Length - 1);
        return minHPs[i] + (hpStep[i] * waveIndex);
    }
}

/// <summary>
/// A floor for enemy HP from the ships' start power. Nothing in the relay battle builds one; <see cref="Create"/>
/// refuses a room without an opponent, which would leave it nothing to divide by.
/// </summary>
public sealed class PVPStartHPController
{
    public static readonly float[] minStartHpByLeagues = [2.5f, 4f, 6f, 7f, 9f, 14f];
    public static readonly float[] skins = [0f, 0.2f, 0.4f, 0.8f];
    public int replaceStartHP;

    private PVPStartHPController(int replace) => replaceStartHP = replace;

    public static PVPStartHPController? Create(IReadOnlyList<PvPPlayerData?> records, int leagueIndex)
    {
        if (records.Count == 0 || records[0] is not { } own)
        {
            return null;
        }

        var r0 = CalcStartPowerRatio(own.shipSkill, own.startLevelBullet);
        var sum = 0f;
        var count = 0;
        for (var i = 1; i < records.Count; i++)
        {
            if (records[i] is { } o)
            {
                sum += CalcAffectHPRatio(r0, CalcStartPowerRatio(o.shipSkill, o.startLevelBullet));
                count++;
            }
        }

        if (count == 0)
        {
            GameLog.Info("PvP start HP: no opponent, no floor");
            return null;
        }

        return new PVPStartHPController((int)(sum / count * minStartHpByLeagues[Math.Clamp(leagueIndex, 0, 5)]));
    }

    public static float CalcStartPowerRatio(int skin, int startLevelPower) =>
        MathF.Min(5f, ((startLevelPower * 0.45f) + 1f) * (skins[Math.Clamp(skin, 0, 3)] + 1f));

    public static float CalcAffectHPRatio(float my, float opt) => (my * 0.75f) + (opt * 0.25f);

    public int GetReplaceHP()
    {
        if (ItemManager.isPvpFullSkill)
        {
            replaceStartHP = (int)minStartHpByLeagues[^1];
        }

        return replaceStartHP;
    }

    public int GetEnemyHP(int currentEnemyHP) => Math.Max(currentEnemyHP, GetReplaceHP());
}
