/// <summary>
/// Plans an endless run as an ordered list of campaign waves with bosses at fixed positions, and
/// keeps the progress in ZuEncryptedData. GenerateLevel fills the list: it restores the stored run
/// through DecodeRun, or draws plain waves and merges them with the boss waves of the tables.
/// GetNextWave then reads the list and moves waveIndex, which the milestone and boss queries and
/// SaveEndless depend on, so a run has to be generated first. The saved milestone counts from 1,
/// while the tables and GenerateLevel count from 0; mixing the two shifts a run by one milestone.
/// </summary>
public enum EndlessRewardType
{
    Gold = 0,
    Crystal = 1,
    Normal = 2,
    Epic = 3,
    Mythical = 4,
    Matrix = 5,
}

/// <summary>A milestone's reward: kind and amount.</summary>
public sealed class EndlessRewardInfo
{
    public EndlessRewardType type;
    public int quality;
}

/// <summary>One wave of an endless run: a plain wave of a campaign level file, or a boss wave.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1036", Justification = "Ordered only by the run's sort.")]
public sealed class EndlessWave : IComparable
{
    /// <summary>The campaign level the wave comes from; the gold tables read only this.</summary>
    public int level;
    public int wave;
    public int hp;
    public bool isBossWave;

    public EndlessWave()
    {
    }

    public EndlessWave(int wave, int level)
    {
        this.wave = wave;
        this.level = level;
    }

    /// <summary>
    /// The sort key of a run: wave 5 of level 7 weighs 12, the same as wave 4 of level 8. List.Sort
    /// is not stable, so waves of equal sum may come out in either order.
    /// </summary>
    public int SumWaveLevel => wave + level;

    public bool IsBossWave => isBossWave;

    /// <summary>
    /// The name puts level before wave, the reverse of the constructor's arguments: level 7, wave 5
    /// gives "Level7-5", and a boss wave of level 8 gives "DataBossCampaign/LevelBoss8-1".
    /// </summary>
    public string LevelName => string.Format(CultureInfo.InvariantCulture, isBossWave ? "DataBossCampaign/LevelBoss{0}-{1}" : "Level{0}-{1}", level, wave);

    /// <summary>
    /// Changes this instance and returns it, so it can be chained onto a new wave. Each boss number
    /// stands for four campaign levels: number 2 becomes level 8, always with wave 1.
    /// </summary>
    public EndlessWave ParseBossWave(int bossNumber, int hp)
    {
        isBossWave = true;
        wave = 1;
        level = bossNumber * 4;
        this.hp = hp;
        return this;
    }

    /// <summary>Descending by the sum of wave and level.</summary>
    public int CompareTo(object? obj) => obj switch
    {
        null => 1,
        EndlessWave other => other.SumWaveLevel.CompareTo(SumWaveLevel),
        _ => throw new ArgumentException("Object is not a EndlessWave"),
    };
}

/// <summary>
/// Builds an endless run towards the saved milestone (22 of them, each a target wave with bosses at fixed waves)
/// and keeps the highest wave, the milestone and the resume index in the preferences.
/// </summary>
public sealed class EndlessLevelGenerator
{
    public const int BOSS_DISTANCE = 10;
    public const string HighestKey = "highestEndlessWave";
    public const string MileStoneKey = "mileStoneWave";
    public const string WaveIndexKey = "EndlessWaveIndex";

    /// <summary>
    /// The target wave of each milestone. This and the tables below are parallel: 22 entries, one
    /// per 0-based milestone, so a milestone added to one has to be added to all, the boss rows
    /// included. Each target is also the last boss wave of its row, which is what lets
    /// GenerateLevel stop there.
    /// </summary>
    public static readonly int[] stageMileStones = [10, 15, 20, 25, 30, 35, 40, 45, 50, 60, 70, 80, 90, 100, 110, 120, 130, 140, 150, 160, 180, 200];
    /// <summary>
    /// The lowest and, in the next table, the highest campaign level to draw from, both inclusive.
    /// A range gives two waves per level plus three opening ones, and that must cover the plain
    /// waves needed: milestone 0 has levels 4 to 8, so 13 waves for 9 places.
    /// </summary>
    public static readonly int[] minLevel = [4, 6, 8, 11, 13, 16, 19, 23, 26, 28, 29, 31, 33, 36, 38, 41, 44, 48, 51, 50, 44, 47];
    public static readonly int[] maxLevel = [8, 12, 16, 21, 26, 31, 36, 42, 48, 54, 60, 67, 74, 81, 88, 96, 104, 112, 120, 124, 128, 140];
    /// <summary>
    /// The target less the number of bosses in the row: 10 - 1 = 9 for the first milestone, 200 -
    /// 12 = 188 for the last.
    /// </summary>
    public static readonly int[] normalWaveCount = [9, 13, 18, 22, 27, 31, 36, 40, 45, 54, 64, 73, 83, 92, 102, 111, 121, 130, 140, 150, 169, 188];
    /// <summary>
    /// The running sum of stageMileStones: 10, 10 + 15 = 25, 25 + 20 = 45, and so on. A changed
    /// target therefore changes every later entry.
    /// </summary>
    public static readonly int[] mileStonePoints = [10, 25, 45, 70, 100, 135, 175, 220, 270, 330, 400, 480, 570, 670, 780, 900, 1030, 1170, 1320, 1480, 1660, 1860];
    /// <summary>
    /// The amount that goes with rewardType at the same index; the first milestone pays 3000 Gold.
    /// </summary>
    public static readonly int[] rewardQuality = [3000, 1, 5000, 1, 10000, 1, 1, 1, 1, 2, 2, 1, 3, 2, 1, 1, 5, 2, 2, 1, 2, 1];

    public static readonly EndlessRewardType[] rewardType =
    [
        EndlessRewardType.Gold, EndlessRewardType.Crystal, EndlessRewardType.Gold, EndlessRewardType.Normal, EndlessRewardType.Gold,
        EndlessRewardType.Crystal, EndlessRewardType.Crystal, EndlessRewardType.Normal, EndlessRewardType.Epic, EndlessRewardType.Crystal,
        EndlessRewardType.Normal, EndlessRewardType.Epic, EndlessRewardType.Crystal, EndlessRewardType.Normal, EndlessRewardType.Epic,
        EndlessRewardType.Matrix, EndlessRewardType.Crystal, EndlessRewardType.Epic, EndlessRewardType.Matrix, EndlessRewardType.Mythical,
        EndlessRewardType.Epic, EndlessRewardType.Mythical,
    ];

    /// <summary>
    /// Static initialisers run in the order they are written, so both row tables must stay above
    /// the grids built from them; below, Grid would get null. Each row must ascend, because
    /// GenerateLevel only ever compares the position with the next boss wave.
    /// </summary>
    private static readonly int[][] BossWaveRows =
    [
        [10], [5, 15], [10, 20], [5, 15, 25], [10, 20, 30], [5, 15, 25, 35], [10, 20, 30, 40], [5, 15, 25, 35, 45],
        [10, 20, 30, 40, 50], [10, 20, 30, 40, 50, 60], [10, 20, 30, 40, 55, 70], [10, 20, 30, 40, 50, 65, 80],
        [10, 20, 30, 45, 60, 75, 90], [10, 20, 30, 40, 55, 70, 85, 100], [10, 20, 35, 50, 65, 80, 95, 110],
        [10, 20, 30, 45, 60, 75, 90, 105, 120], [10, 20, 40, 55, 70, 85, 100, 115, 130],
        [10, 20, 35, 50, 65, 80, 95, 110, 125, 140], [15, 30, 45, 60, 75, 90, 105, 120, 135, 150],
        [20, 40, 55, 70, 85, 100, 115, 130, 145, 160], [20, 40, 60, 75, 90, 105, 120, 135, 150, 165, 180],
        [20, 40, 60, 80, 95, 110, 125, 140, 165, 170, 185, 200],
    ];

    /// <summary>
    /// Holds as many numbers per row as BossWaveRows holds waves, since the two are paired by
    /// position. The grid only marks which numbers occur, so they are read back in ascending order
    /// whatever order is written here, and a number listed twice would count once.
    /// </summary>
    private static readonly int[][] BossNumberRows =
    [
        [2], [1, 3], [2, 4], [3, 5, 7], [4, 6, 8], [3, 5, 7, 9], [4, 6, 8, 10], [5, 7, 9, 11, 13], [6, 8, 10, 12, 14],
        [3, 5, 9, 13, 15, 17], [4, 6, 10, 14, 16, 18], [5, 7, 9, 11, 15, 19, 21], [6, 8, 12, 16, 18, 20, 22],
        [7, 11, 13, 15, 17, 21, 23, 25], [8, 10, 12, 14, 16, 18, 22, 26], [9, 11, 13, 15, 17, 19, 21, 23, 27],
        [10, 12, 14, 16, 18, 20, 22, 24, 28], [11, 13, 15, 17, 19, 21, 23, 25, 27, 29],
        [12, 14, 16, 18, 20, 22, 24, 26, 28, 30], [17, 19, 21, 23, 25, 27, 29, 30, 31, 32],
        [20, 22, 24, 25, 26, 27, 28, 29, 31, 32, 33], [19, 20, 23, 25, 27, 28, 30, 31, 32, 33, 34, 35],
    ];

    /// <summary>Per milestone, the waves that hold a boss; 0 fills the rest of the row.</summary>
    public static readonly int[,] bossWaves = Grid(BossWaveRows, 12, static (row, i) => row[i]);

    /// <summary>Per milestone, 1 marks each boss number (column + 1) in use.</summary>
    public static readonly int[,] bossConfig = Grid(BossNumberRows, 35, static (row, c) => row.Contains(c + 1) ? 1 : 0, full: true);

    /// <summary>
    /// 0-based position in levels; wave 10 of the run is index 9.
    /// </summary>
    public int waveIndex;
    /// <summary>
    /// Set once the saved index has been taken over, so a later GenerateLevel call on this instance
    /// does not put waveIndex back to the stored value.
    /// </summary>
    public bool fromLastSaveSet;
    public bool isGenerated;
    public readonly List<EndlessWave> levels = [];
    public List<int> bossNumber = [];

    public static int MileStoneCount => stageMileStones.Length;

    /// <summary>
    /// The table's length is part of the key ("resetmileStoneWave22"), so a table of another length
    /// starts with the flag unset.
    /// </summary>
    private static string ResetFinalKey => "resetmileStoneWave" + mileStonePoints.Length.ToString(CultureInfo.InvariantCulture);

    public static int GetHighestWave() => ZuEncryptedData.GetInt(HighestKey, 0);

    public static void SaveHighestWave(int passWave)
    {
        // The stored record only rises; an equal or lower wave writes nothing.
        if (passWave > GetHighestWave())
        {
            ZuEncryptedData.SetInt(HighestKey, passWave);
        }
    }

    public static void ResetHighestWave() => ZuEncryptedData.SetInt(HighestKey, 0);

    public static void ResetWaveIndex() => ZuEncryptedData.SetInt(WaveIndexKey, 0);

    /// <summary>
    /// Counts from 1. A missing, zero or negative value reads as 1, so subtracting one never gives
    /// a negative table index.
    /// </summary>
    public static int GetSaveMileStone => Math.Max(1, ZuEncryptedData.GetInt(MileStoneKey, 1));

    public static void SaveMileStone()
    {
        var stored = ZuEncryptedData.GetInt(MileStoneKey, 1);
        // Anything below 2 counts as being on milestone 1, so the step leads to 2 even from a
        // stored 0.
        ZuEncryptedData.SetInt(MileStoneKey, stored < 2 ? 2 : stored + 1);
    }

    public static void ResetFinalMileStone()
    {
        ZuEncryptedData.SetInt(ResetFinalKey, 1);
        var stored = ZuEncryptedData.GetInt(MileStoneKey, 1);
        // Steps one milestone back. From below 2 it stores 0, which GetSaveMileStone still reads
        // as 1.
        ZuEncryptedData.SetInt(MileStoneKey, stored < 2 ? 0 : stored - 1);
    }

    public static bool IsResetFinalMilstone() => ZuEncryptedData.GetInt(ResetFinalKey, 0) == 1;

    /// <summary>
    /// Adds the points of the milestones before this one to the highest wave. The offset of 2 turns
    /// the 1-based milestone into the index of the previous entry: milestone 3 adds
    /// mileStonePoints[1], 25. Milestone 1 has none before it and adds 0.
    /// </summary>
    public int GetTotalPoints(int mileStone) =>
        GetHighestWave() + (mileStone > 1 && mileStone - 2 < mileStonePoints.Length ? mileStonePoints[mileStone - 2] : 0);

    public int GetTargetMileStone(int mileStone) => stageMileStones[Math.Clamp(mileStone - 1, 0, stageMileStones.Length - 1)];

    /// <summary>
    /// The cast keeps the fraction that integer division would drop: wave 5 of 10 gives 0.5. The
    /// result is not capped and passes 1 when the highest wave is beyond the target.
    /// </summary>
    public float GetStageProgress(int mileStone) => GetHighestWave() / (float)GetTargetMileStone(mileStone);

    public bool IsReachAllMileStone() => GetSaveMileStone > stageMileStones.Length;

    /// <summary>
    /// Takes a 0-based milestone, unlike GetTargetMileStone. Only an exact hit counts: milestone 0
    /// is reached at waveIndex 9 and no longer at 10.
    /// </summary>
    public bool IsReachMileStone(int mileStoneIndex) =>
        levels.Count > 0 && mileStoneIndex >= 0 && mileStoneIndex < stageMileStones.Length && stageMileStones[mileStoneIndex] == waveIndex + 1;

    /// <summary>
    /// The index is 0-based and not clamped, so one outside the tables throws.
    /// </summary>
    public EndlessRewardInfo GetRewardInfo(int mileStoneIndex) => new() { type = rewardType[mileStoneIndex], quality = rewardQuality[mileStoneIndex] };

    public bool ShowSpinEndless(int index) => index >= 0 && index < levels.Count && levels[index].isBossWave;

    public EndlessWave GetNextWave(int index)
    {
        // The position moves before the list is read, so an index outside levels throws with
        // waveIndex already changed.
        waveIndex = index;
        return levels[index];
    }

    public int WaveIndex => waveIndex;

    public const string WaveListKey = "EndlessWaveList";

    /// <summary>Stores the resume index and the run's waves, so a resumed run flies the same waves.</summary>
    public void SaveEndless()
    {
        ZuEncryptedData.SetInt(WaveIndexKey, waveIndex);
        // The milestone is stored with the waves so that DecodeRun can refuse a run that belongs
        // to another one.
        ZuEncryptedData.SetString(WaveListKey, EncodeRun(GetSaveMileStone - 1, levels));
    }

    /// <summary>The run as text: its milestone, then level, wave, boss HP and boss mark of each wave.</summary>
    public static string EncodeRun(int mileStoneIndex, IReadOnlyList<EndlessWave> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var sb = new System.Text.StringBuilder();
        // A run of milestone 0 reads like "0;5,1,0,0;...;8,1,3000,1": the index, then a plain wave
        // 1 of level 5, and at the end the boss of level 8 with 3000 HP. DecodeRun relies on this
        // field order and on the two separators.
        sb.Append(mileStoneIndex.ToString(CultureInfo.InvariantCulture));
        foreach (var w in run)
        {
            sb.Append(';').Append(w.level.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(w.wave.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(w.hp.ToString(CultureInfo.InvariantCulture)).Append(',').Append(w.isBossWave ? '1' : '0');
        }

        return sb.ToString();
    }

    /// <summary>The stored run of a milestone; null when none is stored, it is another milestone's, or it does not read.</summary>
    public static List<EndlessWave>? DecodeRun(string text, int mileStoneIndex)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        var parts = text.Split(';');
        // A text with only the milestone and no waves is refused as well, so a decoded run is
        // never empty.
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) || m != mileStoneIndex || parts.Length < 2)
        {
            return null;
        }

        var run = new List<EndlessWave>(parts.Length - 1);
        for (var i = 1; i < parts.Length; i++)
        {
            var f = parts[i].Split(',');
            // One bad wave discards the whole run, as leaving it out would shift the later waves
            // against the saved index and the boss positions.
            if (f.Length != 4
                || !int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) || level < 1
                || !int.TryParse(f[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var wave) || wave < 1
                || !int.TryParse(f[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var hp) || hp < 0
                || f[3] is not ("0" or "1"))
            {
                return null;
            }

            // The text has level before wave, but the constructor takes wave first.
            run.Add(new EndlessWave(wave, level) { hp = hp, isBossWave = f[3] == "1" });
        }

        return run;
    }

    /// <summary>
    /// Clears only the flag. The waves already in levels stay, and the next GenerateLevel appends
    /// behind them.
    /// </summary>
    public void EnableGenerateLevel() => isGenerated = false;

    public List<EndlessWave> PassedBosses
    {
        get
        {
            var list = new List<EndlessWave>();
            // Counts the wave at waveIndex itself as passed; the second bound covers an empty list
            // or an index beyond its end.
            for (var i = 0; i <= waveIndex && i < levels.Count; i++)
            {
                if (levels[i].isBossWave)
                {
                    list.Add(levels[i]);
                }
            }

            return list;
        }
    }

    public bool IsHack()
    {
        var last = mileStonePoints.Length;
        // The total for milestone 22 is the highest wave plus 1660, compared with 1860, so this is
        // true once the highest wave exceeds 200, the last target.
        return GetTotalPoints(last) > mileStonePoints[last - 1];
    }

    /// <summary>Appends the run of a 0-based milestone (once until <see cref="EnableGenerateLevel"/>).</summary>
    public void GenerateLevel(int mileStoneIndex, bool fromLastSave, Game.App.Needs.IDraws draws)
    {
        if (isGenerated)
        {
            return;
        }

        isGenerated = true;
        var m = Math.Clamp(mileStoneIndex, 0, stageMileStones.Length - 1);
        // The stored run is used only for the first resume of this instance and only if it belongs
        // to this milestone; otherwise the code goes on to draw a new one.
        if (fromLastSave && !fromLastSaveSet && DecodeRun(ZuEncryptedData.GetString(WaveListKey, ""), m) is { } saved)
        {
            // The saved run flies again as it was drawn.
            levels.AddRange(saved);
            // Boss numbers are not part of the stored text; they depend on the milestone alone, so
            // the table gives them again.
            bossNumber = GetBossNumber(m);
            waveIndex = ZuEncryptedData.GetInt(WaveIndexKey, 0);
            fromLastSaveSet = true;
            return;
        }

        if (fromLastSave && !fromLastSaveSet)
        {
            Game.Util.GameLog.Warning("Endless: no readable saved run; its milestone is drawn again");
        }

        var normal = RandomAndSortNormalLevel(m, draws);
        bossNumber = GetBossNumber(m);
        // The three boss lists share one index: entry n of each gives the wave, the number and the
        // HP of the same boss.
        var bossAt = GetBossWave(m);
        var bossHp = GetBossHP(m);
        var target = stageMileStones[m];
        var boss = 0;
        var next = 0;
        // i is the 1-based wave within this run. For milestone 0, waves 1 to 9 take plain waves,
        // and wave 10 is boss number 2 with 3000 HP. The bound is the most that both lists could
        // fill; the break at the target normally ends the loop earlier.
        for (var i = 1; i <= normal.Count + bossAt.Count; i++)
        {
            if (boss < bossAt.Count && i == bossAt[boss])
            {
                levels.Add(new EndlessWave().ParseBossWave(bossNumber[boss], bossHp[boss]));
                // The target wave closes the run, and the plain waves left over are dropped: 4 of
                // 13 for milestone 0.
                if (i == target)
                {
                    break;
                }

                boss++;
            }
            else if (next < normal.Count)
            {
                levels.Add(normal[next++]);
            }
        }

        if (fromLastSave && !fromLastSaveSet)
        {
            // The saved position is kept even when the waves had to be drawn again, so the player
            // resumes at the same wave number with other waves.
            waveIndex = ZuEncryptedData.GetInt(WaveIndexKey, 0);
            fromLastSaveSet = true;
        }
    }

    /// <summary>Two different waves (4 up) of every level of the range, smallest sum first, behind three opening waves.</summary>
    public List<EndlessWave> RandomAndSortNormalLevel(int m, Game.App.Needs.IDraws draws)
    {
        var list = new List<EndlessWave>();
        for (var level = minLevel[m]; level <= maxLevel[m]; level++)
        {
            var (first, second) = RandomWaveAboveThree(level, draws);
            list.Add(CreateEndlessWave(first, level));
            list.Add(CreateEndlessWave(second, level));
        }

        // CompareTo orders descending, so the reversal is what puts the smallest sum first. The
        // opening waves go in only afterwards, or the sort would mix them with the rest.
        list.Sort();
        list.Reverse();
        list.InsertRange(0, RandomLevelFirstToThirdWave(m, draws));
        return list;
    }

    /// <summary>Two different wave numbers from 4 to 10 (to 9 on levels divisible by 4, whose last file is the boss).</summary>
    public static (int First, int Second) RandomWaveAboveThree(int level, Game.App.Needs.IDraws draws)
    {
        // The upper bound passed to Draw is exclusive: 11 allows wave 10, and 10 stops at wave 9.
        var top = level % 4 == 0 ? 10 : 11;
        var first = draws.Draw(4, top);
        var second = draws.Draw(4, top);
        // Redraws until the numbers differ, so the draw source has to vary; one that kept
        // returning the same number would never leave this loop.
        while (second == first)
        {
            second = draws.Draw(4, top);
        }

        return (first, second);
    }

    public static List<EndlessWave> RandomLevelFirstToThirdWave(int m, Game.App.Needs.IDraws draws)
    {
        var list = new List<EndlessWave>(3);
        // Keeps the opening waves near the bottom of the range, within ten levels of its minimum.
        // For milestone 0 the cap is min(14, 8) = 8.
        var top = Math.Min(minLevel[m] + 10, maxLevel[m]);
        for (var w = 1; w <= 3; w++)
        {
            list.Add(new EndlessWave(w, draws.Draw(minLevel[m], top)));
        }

        return list;
    }

    public EndlessWave CreateEndlessWave(int wave, int level)
    {
        if (level == 4 && wave == 9)
        {
            Game.Util.GameLog.Info("Endless: level 4 has no wave 9, wave 8 instead");
            wave = 8;
        }

        return new EndlessWave(wave, level);
    }

    public static List<int> GetBossNumber(int m)
    {
        var list = new List<int>();
        for (var c = 0; c < bossConfig.GetLength(1); c++)
        {
            if (bossConfig[m, c] == 1)
            {
                // Columns count from 0 and boss numbers from 1, so a mark in column 1 is boss 2.
                list.Add(c + 1);
            }
        }

        return list;
    }

    public static List<int> GetBossWave(int m)
    {
        var list = new List<int>();
        for (var i = 0; i < bossWaves.GetLength(1); i++)
        {
            // 0 is only the filler behind a shorter row, never a wave, since waves count from 1.
            if (bossWaves[m, i] != 0)
            {
                list.Add(bossWaves[m, i]);
            }
        }

        return list;
    }

    /// <summary>
    /// Built from the boss waves, so it keeps their order and count. HP grows with the position in
    /// the run: wave 10 gives 3000, wave 200 gives 41000.
    /// </summary>
    public static List<int> GetBossHP(int m) => [.. GetBossWave(m).Select(static w => 1000 + (200 * w))];

    /// <summary>The ranking row's time text: hours, minutes and seconds of the span, whole days dropped.</summary>
    public static string ReturnTime(int second)
    {
        var span = TimeSpan.FromSeconds(second);
        // Hours is the part within a day, not the total: 90061 seconds, a day and 1:01:01, gives
        // "1:01:01".
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);
    }

    private static int[,] Grid(int[][] rows, int columns, Func<int[], int, int> cell, bool full = false)
    {
        var grid = new int[rows.Length, columns];
        for (var r = 0; r < rows.Length; r++)
        {
            // Without full, only the columns the row has are filled, as the cell function indexes
            // into the row; the rest stay 0. With full, the function is asked for every column and
            // must cope with those beyond the row's length.
            var count = full ? columns : rows[r].Length;
            for (var c = 0; c < count; c++)
            {
                grid[r, c] = cell(rows[r], c);
            }
        }

        return grid;
    }
}
