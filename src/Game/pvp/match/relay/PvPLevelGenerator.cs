/*
 * Builds the 48 waves of a relay match, turns them to and from JSON, and hands them out one at a
 * time. CreateLevelData draws each wave at random through NormalWave or BossWave, and the result
 * can go out through ToJsonString. ParseLevelData takes in such a text but checks only its shape,
 * so IsValidList is the separate check of the values. The list and the count of waves handed out
 * are shared state: CreateLevelData or a successful ParseLevelData must come before GetNextWave,
 * and both restart the count.
 */
using Game.State;

// Member names here are the ones the rest of the game calls them by.

public enum CPRange
{
    Range_1 = 1,
    Range_2 = 2,
    Range_3 = 3,
    Range_4 = 4,
    Range_5 = 5,
    Range_6 = 6,
}

public enum BossMode
{
    Easy = 1,
    Medium = 2,
    Crazy = 3,
}

/// <summary>One wave of a relay match's level list.</summary>
public sealed class PvPLevelData
{
    /// <summary>
    /// When set, it wins over the name built from L, W and B. It is private, so the JSON leaves it
    /// out and a wave built from a path loses it on a round trip.
    /// </summary>
    private readonly string? _path;

    public PvPLevelData()
    {
    }

    /// <summary>A wave that names its level file directly.</summary>
    public PvPLevelData(string path, bool boss)
    {
        _path = path;
        B = boss;
    }

    /// <summary>
    /// These field names are also the JSON keys that TryParse looks up, so renaming one breaks the
    /// exchange between players. Normal waves leave H, O and S at zero, and IsValidList refuses
    /// them otherwise.
    /// </summary>
    public int L;
    public int W;
    public bool B;
    public float H;
    public int O;
    public float S;

    /// <summary>
    /// A boss wave with L 8 and W 2 gives "DataBossCampaign/LevelBoss8-2"; a normal one with L 12
    /// and W 3 gives "Level12-3".
    /// </summary>
    public string ToLevelNamePath() => _path ?? (B
        ? string.Format(CultureInfo.InvariantCulture, "DataBossCampaign/LevelBoss{0}-{1}", L, W)
        : string.Format(CultureInfo.InvariantCulture, "Level{0}-{1}", L, W));

    public string ToLevelNameLog() => string.Format(CultureInfo.InvariantCulture, B ? "{0}-{1}" : "{0}.{1}", L, W);
}

/// <summary>
/// The 48-wave list of a relay match: every sixth wave a boss, difficulty by the room's combat-power range, early
/// replacement bosses unlocked by the matches played. The master generates it and sends it as relay event 1.
/// </summary>
public sealed class PvPLevelGenerator : TSingleton<PvPLevelGenerator>
{
    public const int TARGET_MAX_WAVE = 48;
    public const int TARGET_BOSS_WAVE_DELTA = 6;
    public const int CAMPAIN_BOSS_WAVE_DELTA = 4;
    public const int CURRENT_MAX_MULTI_BOSS = 40;
    public const string MatchCountKey = "pvpMatchCount";

    /// <summary>
    /// The range tables are indexed by range minus one. A wave's lowest and highest level start
    /// from these two rows and grow by the two ratio rows below with each wave.
    /// </summary>
    public static readonly int[] startWaveMinRange = [4, 6, 8, 10, 12, 16];
    public static readonly int[] startWaveMaxRange = [11, 14, 17, 20, 23, 26];
    public static readonly int[] minRangeIncRatio = [1, 1, 2, 3, 3, 4];
    public static readonly int[] maxRangeIncRatio = [2, 3, 4, 5, 6, 7];
    public static readonly int[] maxBossModeConfigs = [1, 1, 2, 2, 2, 3];
    /// <summary>
    /// There are seven rows for six ranges because BossHp also picks the last two by combat power.
    /// </summary>
    public static readonly float[] pvpBossHPStart = [1400, 1800, 2600, 3700, 5000, 6500, 8000];
    public static readonly float[] pvpBossHPOffset = [700, 1000, 1500, 2100, 2800, 3600, 4500];
    public static readonly float[] pvpBossSpeeds = [0.8f, 0.92f, 0.98f, 1.04f, 1.1f, 1.2f];
    public static readonly int[] randomReplaceBossWave6 = [1, 2, 3, 4, 5, 6, 7, 8];
    public static readonly int[] randomReplaceBossWave12 = [9, 10, 11, 12, 13, 14];
    public static readonly int[] randomReplaceBossWave18 = [15, 16, 17, 18];
    public static readonly int[] randomReplaceBossWave24 = [19, 20];
    /// <summary>
    /// Indexed by replacement id minus one, not by wave. Within each of the four id lists above the
    /// milestones must rise, because UnlockedReplaceBosses stops at the first locked id.
    /// </summary>
    public static readonly int[] unlockReplaceBossMilestone =
        [4, 9, 15, 30, 47, 77, 113, 171, 22, 38, 56, 88, 126, 187, 66, 100, 140, 204, 155, 222];

    public static readonly int[] playedMatchConfigs = [10, 30, 60, 100, 150, 210];

    public PvPLevelData[] pvpLevelData = [];
    /// <summary>
    /// Counts the waves handed out by GetNextWave; it does not choose which wave that method
    /// returns.
    /// </summary>
    public int playingWaveIndex;
    public int[] allBossLevels = new int[CURRENT_MAX_MULTI_BOSS];

    public PvPLevelData[] Levels => pvpLevelData;

    public int WaveIndex => playingWaveIndex;

    public static int GetMatchCount() => ZuEncryptedData.GetInt(MatchCountKey, 0);

    public static void IncreaseMatchCount()
    {
        ZuEncryptedData.SetInt(MatchCountKey, GetMatchCount() + 1, save: true);
    }

    /// <summary>
    /// Takes a wave number counted from 1, so 6, 12 and so on up to 48 are bosses. In the list
    /// those waves sit at indexes 5, 11 and up to 47.
    /// </summary>
    public static bool IsBossWave(int waveIndex) => waveIndex % TARGET_BOSS_WAVE_DELTA == 0;

    /// <summary>
    /// Pulls the value into Range_1 to Range_5: Range_6 and above become Range_5, zero and below
    /// become Range_1.
    /// </summary>
    public static void ValideCPRange(ref CPRange cpRange) =>
        cpRange = cpRange >= CPRange.Range_6 ? CPRange.Range_5 : cpRange <= 0 ? CPRange.Range_1 : cpRange;

    public void CreateLevelData(CPRange cpRange, bool pvpSurvival)
    {
        // The same 1 to 5 limit as ValideCPRange, so a caller that skipped that step still indexes
        // the tables within bounds.
        var c = Math.Clamp((int)cpRange, 1, 5);
        Game.Util.GameLog.Info("PvP level range " + c.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < CURRENT_MAX_MULTI_BOSS; i++)
        {
            // Gives 4, 8, 12 up to 160. BossWave reads this table, so it must be filled before the
            // waves are drawn.
            allBossLevels[i] = 4 * (i + 1);
        }

        var list = new PvPLevelData[TARGET_MAX_WAVE];
        var matches = GetMatchCount();
        for (var w = 1; w <= TARGET_MAX_WAVE; w++)
        {
            list[w - 1] = IsBossWave(w) ? BossWave(c, w, pvpSurvival, matches) : NormalWave(c, w);
        }

        pvpLevelData = list;
        playingWaveIndex = 0;
    }

    public string ToJsonString() => ToJson(pvpLevelData);

    public static string ToJson(IReadOnlyList<PvPLevelData> list) => JsonSerializer.Serialize(list, PvPLevelJson.Default.IReadOnlyListPvPLevelData);

    /// <summary>Reads a list; an empty text keeps the old one. False when the text does not parse.</summary>
    public bool ParseLevelData(string? jsonLevelData)
    {
        // The count restarts even when the text is empty or does not parse, while the old list
        // stays in place in both cases.
        playingWaveIndex = 0;
        if (string.IsNullOrEmpty(jsonLevelData))
        {
            return true;
        }

        var parsed = TryParse(jsonLevelData);
        if (parsed is null)
        {
            return false;
        }

        pvpLevelData = parsed;
        return true;
    }

    /// <summary>The waves of a level text, or null when it is not a JSON array of wave objects.</summary>
    public static PvPLevelData[]? TryParse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                return null;
            }

            var list = new List<PvPLevelData>();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object)
                {
                    return null;
                }

                // A missing field or one of the wrong type becomes zero or false instead of
                // failing the whole text; IsValidList then judges the values.
                list.Add(new PvPLevelData
                {
                    L = Int(e, "L"),
                    W = Int(e, "W"),
                    B = e.TryGetProperty("B", out var b) && b.ValueKind == JsonValueKind.True,
                    H = Float(e, "H"),
                    O = Int(e, "O"),
                    S = Float(e, "S"),
                });
            }

            return [.. list];
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Whether a received list could have come from this generator: 48 waves, the bosses on every sixth, each level,
    /// wave, mode, HP and replacement within the generator's ranges. A peer's list that is not is refused.
    /// </summary>
    public static bool IsValidList(IReadOnlyList<PvPLevelData>? list)
    {
        if (list is null || list.Count != TARGET_MAX_WAVE)
        {
            return false;
        }

        // The exclusive top of normal levels at range 5 from wave 20 on: 23 + 6 * 19 = 137, so 136
        // is the highest accepted. The sender's range is not known here, so the widest limits of
        // ranges 1 to 5 apply.
        var normalMax = startWaveMaxRange[4] + (maxRangeIncRatio[4] * 19);
        for (var w = 1; w <= list.Count; w++)
        {
            var e = list[w - 1];
            // The finite test must come first: both comparisons in the boss HP test below are
            // false for NaN, so a NaN would pass there.
            if (e is null || !float.IsFinite(e.H) || !float.IsFinite(e.S))
            {
                return false;
            }

            if (!IsBossWave(w))
            {
                if (e.B || e.L < startWaveMinRange[0] || e.L >= normalMax || e.W < 1 || e.W > 10 || e.H != 0 || e.O != 0 || e.S != 0)
                {
                    return false;
                }

                continue;
            }

            var n = w / TARGET_BOSS_WAVE_DELTA;
            // The highest HP is the last row at the eighth boss: 8000 + 4500 * 7 = 39500.
            if (!e.B || e.H <= 0 || e.H > pvpBossHPStart[6] + (pvpBossHPOffset[6] * 7))
            {
                return false;
            }

            // Replacement bosses carry 600 plus their id, while ordinary boss levels end at 160,
            // so the level alone tells the two apart.
            var replacement = e.L > 600;
            // For wave 12, n is 2: a replacement must have L from 609 to 614, O 8 and S 0.92. An
            // ordinary boss needs a multiple of 4 from 4 to 160, W from 1 to 3, and zero in O and
            // S.
            var ok = replacement
                ? e.L <= 620 && n <= 4 && ReplaceList(w).Contains(e.L - 600) && e.W == 1 && e.O == ((n - 1) * 4) + 4
                  && e.S == pvpBossSpeeds[n - 1]
                : e.L >= 4 && e.L <= 4 * CURRENT_MAX_MULTI_BOSS && e.L % CAMPAIN_BOSS_WAVE_DELTA == 0 && e.W >= 1
                  && e.W <= maxBossModeConfigs[5] && e.O == 0 && e.S == 0;
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Eases the first boss for a player's first three matches at range 1; applying it again changes nothing.</summary>
    public void ModifyData(CPRange cpRange)
    {
        var matches = GetMatchCount();
        if (cpRange != CPRange.Range_1 || matches is < 1 or > 3 || pvpLevelData.Length < 6)
        {
            return;
        }

        // After one match the first boss is held to level 4, after two to 8, after three to 12. A
        // lower level stays as it is, and HP and W are not touched.
        var cap = matches * 4;
        var first = pvpLevelData[5];
        if (first.L >= cap + 1)
        {
            first.L = cap;
        }
    }

    public PvPLevelData GetNextWave(int waveIndex)
    {
        // The count moves on by one whatever index is passed, so callers must ask for each wave
        // once and in order for IsLevelEnded to be right. The index counts from 0.
        playingWaveIndex++;
        return pvpLevelData[waveIndex];
    }

    public bool IsLevelEnded() => playingWaveIndex > TARGET_MAX_WAVE - 1;

    public static int GetMatchCountConfigRangeIndex(int matchCount)
    {
        // Searches from the highest threshold down so the first hit is the best one: 70 matches
        // give index 2 (60 or more), and fewer than 10 give -1.
        for (var i = playedMatchConfigs.Length - 1; i >= 0; i--)
        {
            if (matchCount >= playedMatchConfigs[i])
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The replacement ids unlocked for boss wave <paramref name="wave"/> at a match count, in order.</summary>
    public static List<int> UnlockedReplaceBosses(int wave, int matchCount)
    {
        var ids = new List<int>();
        foreach (var id in ReplaceList(wave))
        {
            // At wave 6 with 16 matches, the milestones 4, 9 and 15 are met and 30 is not, giving
            // ids 1, 2 and 3.
            if (matchCount < unlockReplaceBossMilestone[id - 1])
            {
                break;
            }

            ids.Add(id);
        }

        return ids;
    }

    /// <summary>The boss interval [low, high) of a range (1 to 6) for boss number n.</summary>
    public static (int Low, int High) BossInterval(int range, int n)
    {
        if (range is < 1 or > 6)
        {
            return (0, 0);
        }

        // Each interval holds range + 3 numbers and shares one with the next: range 1 gives [1, 5)
        // for the first boss and [4, 8) for the second. Once the top reaches 41 it settles on [33,
        // 41), as only 40 boss levels exist.
        var m = range + 2;
        var low = (n * m) - (m - 1);
        var high = (n * m) + 2;
        return high >= 41 ? (33, 41) : (low, high);
    }

    public static (int Low, int High) SurvivalBossInterval(int p)
    {
        (int, int) r = p switch
        {
            1 => (1, 5),
            2 => (5, 10),
            3 => (10, 16),
            4 => (16, 23),
            5 => (23, 31),
            _ => ((8 * p) - 17, (8 * p) - 8),
        };
        return r.Item2 >= 41 ? (33, 41) : r;
    }

    /// <summary>
    /// bossIndex counts from 0. Survival uses the first row whatever the range. Otherwise the range
    /// picks the row, unless full skill is off and combat power reaches 1200000 or 1500000, which
    /// select rows 5 and 6. For range 3 the third boss has 2600 + 1500 * 2 = 5600.
    /// </summary>
    public static float BossHp(int bossIndex, int range, bool survival)
    {
        if (survival)
        {
            return pvpBossHPStart[0] + (pvpBossHPOffset[0] * bossIndex);
        }

        var row = range - 1;
        if (!ItemManager.isPvpFullSkill)
        {
            row = ItemManager.combatPower >= 1500000 ? 6 : ItemManager.combatPower >= 1200000 ? 5 : row;
        }

        return pvpBossHPStart[row] + (pvpBossHPOffset[row] * bossIndex);
    }

    private static int[] ReplaceList(int wave) => (wave / TARGET_BOSS_WAVE_DELTA) switch
    {
        1 => randomReplaceBossWave6,
        2 => randomReplaceBossWave12,
        3 => randomReplaceBossWave18,
        4 => randomReplaceBossWave24,
        _ => [],
    };

    private static PvPLevelData NormalWave(int c, int w)
    {
        var i = c - 1;
        // Levels stop growing at wave 20. Range 1 at wave 5 has s = 4, so the level is drawn from
        // 8 up to but not including 19.
        var s = Math.Min(w, 20) - 1;
        var level = EngineRandom.Range(startWaveMinRange[i] + (minRangeIncRatio[i] * s), startWaveMaxRange[i] + (maxRangeIncRatio[i] * s));
        int wave;
        if (w <= 8)
        {
            wave = w;
        }
        else
        {
            // From wave 9 on W is random: 1 to 9 for a level divisible by 4, and 1 to 10 for the
            // others, which draw a second time.
            wave = EngineRandom.Range(1, 10);
            if (level % 4 != 0)
            {
                wave = EngineRandom.Range(1, 11);
            }
        }

        return new PvPLevelData { L = level, W = wave };
    }

    private PvPLevelData BossWave(int c, int w, bool survival, int matches)
    {
        var n = w / TARGET_BOSS_WAVE_DELTA;
        var unlocked = UnlockedReplaceBosses(w, matches);
        if (unlocked.Count > 0)
        {
            var (low, high) = BossInterval(c, n);
            // The chance in percent that a replacement takes the wave, capped at 50. At range 1
            // the first boss has 4 ordinary choices, so one unlocked id gives 100 / 5 = 20, and
            // all eight give 66.7, cut to 50. Survival uses the same odds, as its own interval
            // serves only the ordinary pick below.
            var x = Math.Min(unlocked.Count * 100f / (high - low + unlocked.Count), 50f);
            if (x > EngineRandom.Range(0, 100))
            {
                var id = unlocked[EngineRandom.Range(0, unlocked.Count)];
                return new PvPLevelData
                {
                    L = id + 600,
                    W = 1,
                    O = ((n - 1) * 4) + 4,
                    B = true,
                    H = BossHp(n - 1, c, survival),
                    S = pvpBossSpeeds[n - 1],
                };
            }
        }

        var (a0, a1) = survival ? SurvivalBossInterval(n) : BossInterval(c, n);
        var a = EngineRandom.Range(a0, a1);
        return new PvPLevelData
        {
            B = true,
            L = allBossLevels[Math.Clamp(a - 1, 0, CURRENT_MAX_MULTI_BOSS - 1)],
            W = EngineRandom.Range(1, maxBossModeConfigs[c - 1] + 1),
            H = BossHp(n - 1, c, survival),
        };
    }

    /// <summary>
    /// A fraction or a number outside the int range also gives 0.
    /// </summary>
    private static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;

    private static float Float(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : 0f;
}
