/// <summary>
/// The first-generation gold tables: what a campaign level, a campaign boss and an endless run pay. All sums are
/// 32-bit; the difficulty factor is applied in single precision and truncated, as the shown awards have always been.
/// </summary>
public static class EndGameGoldManager
{
    /// <summary>The gold of a campaign level, rounded down to a multiple of <paramref name="divideRatio"/> (0: not rounded).</summary>
    public static int LevelToGoldReward(int level, int difficultLevel, int divideRatio)
    {
        var gold = Scaled(LevelBase(level), difficultLevel);
        if (divideRatio != 0)
        {
            gold = gold / divideRatio * divideRatio;
        }

        return gold;
    }

    /// <summary>The gold of campaign boss <paramref name="levelBoss"/>, divided (not rounded) by the ratio.</summary>
    public static int LevelBossToGoldReward(int levelBoss, int divideRatio, int difficultLevel)
    {
        var gold = Scaled(BossBase(levelBoss), difficultLevel);
        return divideRatio != 0 ? gold / divideRatio : gold;
    }

    /// <summary>
    /// The boss part of a level's award: every fourth level, unscaled by the difficulty (which is accepted for the
    /// callers' sake), divided by the ratio and doubled from VIP 4.
    /// </summary>
    public static int CampainGoldBossReward(int levelScene, int difficultLevelCampaign, int divideRatio, int vip)
    {
        _ = difficultLevelCampaign;
        if (levelScene % 4 != 0)
        {
            return 0;
        }

        var gold = BossBase(levelScene / 4);
        if (divideRatio != 0)
        {
            gold /= divideRatio;
        }

        return vip >= 4 ? gold * 2 : gold;
    }

    public static int TotalCampainGoldReward(int levelScene, int difficultLevelCampaign, int divideRatio, int vip)
    {
        var gold = LevelToGoldReward(levelScene, difficultLevelCampaign, divideRatio);
        if (levelScene % 4 == 0)
        {
            gold += CampainGoldBossReward(levelScene, difficultLevelCampaign, divideRatio, vip);
        }

        return gold;
    }

    /// <summary>The gold of an endless run that reached <paramref name="wave"/>, a multiple of 10.</summary>
    public static int EndlessWaveGoldReward(int wave)
    {
        var perWave = wave < 2 ? 5 : (LevelToGoldReward(wave - 1, 0, 100) + 10) / 2;
        return perWave * (wave - 1) / 10 * 10;
    }

    /// <summary>A tenth of each passed boss's base, by the boss number of its wave level; no difficulty factor.</summary>
    public static int EndlessGoldBossReward(IReadOnlyList<EndlessWave> passedBosses)
    {
        ArgumentNullException.ThrowIfNull(passedBosses);
        var gold = 0;
        for (var i = 0; i < passedBosses.Count; i++)
        {
            gold += BossBase(passedBosses[i].level / 4) / 10;
        }

        return gold;
    }

    public static int TotalEndlessGoldReward(int wave, IReadOnlyList<EndlessWave> passedBosses) =>
        EndlessWaveGoldReward(wave) + EndlessGoldBossReward(passedBosses);

    private static int LevelBase(int level) => level switch
    {
        <= 0 => 1000,
        <= 20 => 1000 + (100 * level),
        <= 60 => 3000 + (100 * ((level - 20) / 2)),
        <= 100 => 5000 + (100 * ((level - 60) / 3)),
        _ => 6300 + (100 * ((level - 100) / 4)),
    };

    private static int BossBase(int boss) => boss switch
    {
        <= 0 => 0,
        <= 10 => 200 + (100 * boss),
        _ => 1200 + (100 * ((boss - 10) / 2)),
    };

    private static int Scaled(int gold, int difficultLevel)
    {
        var factor = 1f + (0.25f * difficultLevel);
        return (int)(float)(gold * factor);
    }
}
