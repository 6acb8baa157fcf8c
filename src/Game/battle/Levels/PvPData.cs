using System.Text;
using Engine.Serialisation;

namespace Game.NewEnemy;

/// <summary>One pick of a PvP level: in an ordinary slot turn <see cref="W"/> of campaign stage <see cref="L"/>; in a boss slot boss entry W of boss stage L.</summary>
public sealed class TurnSelectedData : IEquatable<TurnSelectedData>
{
    public int L { get; set; }

    public int W { get; set; }

    public TurnSelectedData()
    {
    }

    public TurnSelectedData(int l, int w)
    {
        L = l;
        W = w;
    }

    public static bool operator ==(TurnSelectedData? a, TurnSelectedData? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(TurnSelectedData? a, TurnSelectedData? b) => !(a == b);

    public bool Equals(TurnSelectedData? other) => other is not null && other.L == L && other.W == W;

    public override bool Equals(object? obj) => obj is TurnSelectedData t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(L, W);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"L{L}/W{W + 1}");
}

/// <summary>A boss or special turn of a PvP boss slot.</summary>
public sealed class PvPBossData
{
    /// <summary>0 a boss turn, otherwise a turn of the special PvP level.</summary>
    public int TurnType { get; set; }

    public int BossIndex { get; set; }

    public int Hp { get; set; }

    public int Dmg { get; set; }

    public int Type { get; set; }

    public int turnSpecialIndex { get; set; }

    public float hpTurnMultiply { get; set; } = 1;

    public float dmgTurnMultiply { get; set; } = 1;
}

/// <summary>A combat-power range with its multipliers and points.</summary>
public sealed class WaveConfig
{
    public int Index { get; set; }

    public int CPfrom { get; set; }

    public int CPto { get; set; }

    public float HpMutiply { get; set; } = 1;

    public float AtkMutiply { get; set; } = 1;

    public int WinPoint { get; set; }

    public int LostPoint { get; set; }

    public WaveConfig()
    {
    }

    public WaveConfig(int index, int cPfrom, int cPto, float hpMutiply, float atkMutiply, int wp, int lp)
    {
        Index = index;
        CPfrom = cPfrom;
        CPto = cPto;
        HpMutiply = hpMutiply;
        AtkMutiply = atkMutiply;
        WinPoint = wp;
        LostPoint = lp;
    }
}

/// <summary>The picks of one PvP level and the range it was drawn for; its text is what both players fly.</summary>
public sealed class PvPLevelRuntime
{
    public List<TurnSelectedData> Turns { get; set; } = [];

    public int ConfigIndex { get; set; }

    /// <summary>{"Turns":[{"L":…,"W":…}, …],"ConfigIndex":…} without spaces or line breaks.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder("{\"Turns\":[");
        for (var i = 0; i < Turns.Count; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }

            sb.Append(CultureInfo.InvariantCulture, $"{{\"L\":{Turns[i].L},\"W\":{Turns[i].W}}}");
        }

        sb.Append(CultureInfo.InvariantCulture, $"],\"ConfigIndex\":{ConfigIndex}}}");
        return sb.ToString();
    }

    public static PvPLevelRuntime? Parse(string text) => JsonRecords.TryRead<PvPLevelRuntime>(text, out var v) ? v : null;
}

/// <summary>
/// The PvP data table: per combat-power range the candidate turns of each of the 30 slots and the boss turns of every
/// sixth, and the wave configurations mapping combat power to a range.
/// </summary>
public sealed class PvPData
{
    public const int TurnCount = 30;
    public const string DefaultPath = "Levels/PvPData";

    public Dictionary<int, Dictionary<int, List<TurnSelectedData>>> TurnRangeDict { get; set; } = [];

    public Dictionary<int, Dictionary<int, List<PvPBossData>>> TurnSpecialDict { get; set; } = [];

    public List<WaveConfig> WaveConfigs { get; set; } = [];

    public static PvPData? Load(World world, string path = DefaultPath) =>
        world.Content.LoadText(path)?.Text is { } text && JsonRecords.TryRead<PvPData>(text, out var data) ? data : null;

    /// <summary>Draws a level for a range; null (with its log) when the table lacks what a level needs.</summary>
    public string? GenerateLevelData(int rangeIndex) => Generate(rangeIndex, PvPLevelSettings.RangePvPIndex)?.ToString();

    public PvPLevelRuntime? Generate(int rangeIndex, int configIndex)
    {
        if (!TurnRangeDict.TryGetValue(rangeIndex, out var slots) || !TurnSpecialDict.TryGetValue(rangeIndex, out var bosses))
        {
            GameLog.Error("Error when generate level data");
            return null;
        }

        var turns = new List<TurnSelectedData>(TurnCount);
        TurnSelectedData? previous = null;
        for (var k = 0; k < TurnCount; k++)
        {
            var n = k + 1;
            if (n % 6 == 0)
            {
                var stage = n / 6;
                if (!bosses.TryGetValue(stage, out var list) || list.Count == 0)
                {
                    GameLog.Error("Error when generate level data: range " + rangeIndex + " has no boss turns for stage " + stage);
                    return null;
                }

                previous = new TurnSelectedData(stage, EngineRandom.Range(0, list.Count));
            }
            else if (slots.TryGetValue(k, out var candidates) && candidates.Count > 0)
            {
                previous = candidates[EngineRandom.Range(0, candidates.Count)];
            }
            else if (previous is null)
            {
                GameLog.Error("Error when generate level data: range " + rangeIndex + " has no turns for slot 0");
                return null;
            }

            turns.Add(previous);
        }

        return new PvPLevelRuntime { Turns = turns, ConfigIndex = configIndex };
    }

    /// <summary>The range of a combat power: the first whose [from, to) holds it, else the last.</summary>
    public int GetRangeIndex(int cpCurrent)
    {
        for (var i = 0; i < WaveConfigs.Count; i++)
        {
            if (WaveConfigs[i].CPfrom <= cpCurrent && cpCurrent < WaveConfigs[i].CPto)
            {
                return i;
            }
        }

        return WaveConfigs.Count - 1;
    }

    public PvPBossData? GetBossData(TurnSelectedData turnSelected, int range)
    {
        if (!TurnSpecialDict.TryGetValue(range, out var stages) || !stages.TryGetValue(turnSelected.L, out var list) || list.Count == 0)
        {
            GameLog.Error("=============================NOT FOUND BOSS DATA");
            return null;
        }

        if (turnSelected.W >= 0 && turnSelected.W < list.Count)
        {
            return list[turnSelected.W];
        }

        GameLog.Error("=============LIST BOSS DATA ERROR===========" + list.Count + "============" + turnSelected.W);
        return list[^1];
    }

    public void AddTurnSelected(int rangeIndex, int turnIndex, TurnSelectedData newTurn)
    {
        if (!TurnRangeDict.TryGetValue(rangeIndex, out var slots))
        {
            TurnRangeDict[rangeIndex] = new Dictionary<int, List<TurnSelectedData>> { [turnIndex] = [newTurn] };
        }
        else if (!slots.TryGetValue(turnIndex, out var list))
        {
            slots[turnIndex] = [newTurn];
        }
        else if (!list.Contains(newTurn))
        {
            list.Add(newTurn);
        }
    }

    public void RemoveTurnSelected(int rangeIndex, int turnIndex, TurnSelectedData turnData)
    {
        if (!TurnRangeDict.TryGetValue(rangeIndex, out var slots))
        {
            GameLog.Error("Error when remove turn!");
            return;
        }

        if (slots.TryGetValue(turnIndex, out var list))
        {
            list.Remove(turnData);
        }
    }

    public bool Contain(int rangeIndex, int key, TurnSelectedData turnData) =>
        TurnRangeDict.TryGetValue(rangeIndex, out var slots) && slots.TryGetValue(key, out var list) && list.Contains(turnData);

    public WaveConfig? GetWaveConfig(int range) => range >= 0 && range < WaveConfigs.Count ? WaveConfigs[range] : null;
}

/// <summary>
/// What a PvP battle is fought on: the picks and the range. The match sets them; a battle started from the command
/// line draws them from the data table for its range.
/// </summary>
public static class PvPLevelSettings
{
    /// <summary>The range of the player's selected ships.</summary>
    public static int RangePvPIndex { get; set; }

    /// <summary>The picks of the battle, or null to draw them when the battle starts.</summary>
    public static PvPLevelRuntime? PvPLevelRuntimeDatas { get; set; }

    /// <summary>
    /// The level editor's rank while its developer holder exists: the level takes that rank's wave configuration and
    /// boss turns, and the battle starts without waiting for the opponent. Always null in a player's game.
    /// </summary>
    public static int? EditorRank { get; set; }

    public static void Reset()
    {
        RangePvPIndex = 0;
        PvPLevelRuntimeDatas = null;
        EditorRank = null;
    }
}

/// <summary>
/// Builds a PvP battle's level in memory: ordinary slots take a turn of a campaign stage, every sixth a boss or a turn
/// of the special PvP level, stats follow the range's multipliers and base enemies get a shuffled skin per turn. Every
/// pick is a copy of its source turn, so nothing is scaled twice across picks or battles.
/// </summary>
public static class PvPLevelAssembly
{
    public const int SpecialLevelIndex = 2;

    public static LevelData? GenerateLevelDataPvP(World world, EnemyChapterRuntimeDataSO chapter, PvPData data, PvPLevelRuntime picks)
    {
        var rank = PvPLevelSettings.EditorRank ?? picks.ConfigIndex;
        var config = data.GetWaveConfig(rank) ?? new WaveConfig();
        var stages = new Dictionary<int, LevelData?>();
        LevelData? special = null;
        var turns = new List<TurnData>();
        var scaled = new List<bool>();
        for (var p = 0; p < picks.Turns.Count; p++)
        {
            var pick = picks.Turns[p];
            if ((p + 1) % 6 != 0)
            {
                var turn = CampaignTurn(world, chapter, stages, pick);
                if (turn is null)
                {
                    continue;
                }

                turns.Add(turn);
                scaled.Add(true);
                continue;
            }

            var boss = data.GetBossData(pick, rank);
            if (boss is null)
            {
                GameLog.Error("========================ERROR GET BOSS DATA======================");
                continue;
            }

            if (boss.TurnType != 0)
            {
                special ??= ReadLevel(world, EnemyChapterRuntimeDataSO.At(chapter.extensionLevelFiles, SpecialLevelIndex));
                var index = boss.turnSpecialIndex + 1;
                if (special?.turns is not { } st || index < 0 || index >= st.Count)
                {
                    GameLog.Error("Error issue!");
                    continue;
                }

                turns.Add(Copy(st[index]));
            }
            else
            {
                turns.Add(new TurnData
                {
                    turnType = TurnType.Boss,
                    nextTurnType = NextTurnType.KillAll,
                    bossData = new BossData { bossIndex = boss.BossIndex, hp = boss.Hp, damage = boss.Dmg },
                });
            }

            scaled.Add(false);
        }

        for (var i = 0; i < turns.Count; i++)
        {
            if (scaled[i])
            {
                Scale(turns[i], config);
            }

            ShuffleSkins(turns[i], chapter.baseEnemies.Count);
        }

        return new LevelData { turns = turns };
    }

    private static TurnData? CampaignTurn(World world, EnemyChapterRuntimeDataSO chapter, Dictionary<int, LevelData?> stages, TurnSelectedData pick)
    {
        if (!stages.TryGetValue(pick.L, out var level))
        {
            level = ReadLevel(world, EnemyChapterRuntimeDataSO.At(chapter.levelFiles, pick.L - 1));
            stages[pick.L] = level;
        }

        if (level?.turns is not { } t || pick.W < 0 || pick.W >= t.Count)
        {
            GameLog.Error("==============B================ no turn " + pick);
            return null;
        }

        return Copy(t[pick.W]);
    }

    private static LevelData? ReadLevel(World world, string? path)
    {
        if (path is null || world.Content.LoadText(path)?.Text is not { } text)
        {
            GameLog.Error("==============B================ no level text " + (path ?? "(none)"));
            return null;
        }

        try
        {
            return EnemyChapterRuntimeDataSO.ParseLevel(text);
        }
        catch (System.Text.Json.JsonException e)
        {
            GameLog.Error("==============B================ " + e.Message);
            return null;
        }
    }

    /// <summary>A deep copy of a turn (its text read back), so scaling it leaves the source alone.</summary>
    public static TurnData Copy(TurnData turn) => JsonRecords.Read<TurnData>(JsonRecords.Write(turn))!;

    /// <summary>The range's strength, once per pick.</summary>
    public static void Scale(TurnData turn, WaveConfig w)
    {
        foreach (var e in (turn.baseEnemy ?? []).Concat(turn.captainEnemy ?? []).Concat(turn.specialEnemy ?? []))
        {
            if (e?.baseData is not { } b)
            {
                continue;
            }

            b.hp = (int)(w.HpMutiply * b.hp);
            b.damage = (int)(w.AtkMutiply * b.damage);
            if (b.enemyType == EnemyType.Special && b.enemyHoldingNumber > 0)
            {
                b.enemyHoldingHP = (int)(w.HpMutiply * b.enemyHoldingHP);
                b.enemyHoldingDamage = (int)(w.AtkMutiply * b.enemyHoldingDamage);
            }
        }

        foreach (var m in turn.mergeEnemy ?? [])
        {
            if (m is not null)
            {
                m.minHealth = (int)(w.HpMutiply * m.minHealth);
                m.minDamage = (int)(w.AtkMutiply * m.minDamage);
            }
        }

        if (turn.bossData is { hp: > 0 } boss)
        {
            boss.hp = (int)(w.HpMutiply * boss.hp);
            boss.damage = (int)(w.AtkMutiply * boss.damage);
        }

        foreach (var t in turn.traps ?? [])
        {
            if (t is not null)
            {
                t.health = (int)(w.HpMutiply * t.health);
                t.damage = (int)(w.AtkMutiply * t.damage);
            }
        }
    }

    /// <summary>A fresh permutation of the base skins for the turn's base entries.</summary>
    public static void ShuffleSkins(TurnData turn, int baseTemplates)
    {
        if (turn.baseEnemy is not { Length: > 0 } list || baseTemplates <= 0)
        {
            return;
        }

        var left = new List<int>(baseTemplates);
        for (var i = 0; i < baseTemplates; i++)
        {
            left.Add(i);
        }

        var permutation = new int[baseTemplates];
        for (var i = 0; i < baseTemplates; i++)
        {
            var at = EngineRandom.Range(0, left.Count);
            permutation[i] = left[at];
            left.RemoveAt(at);
        }

        foreach (var e in list)
        {
            if (e?.baseData is { } b)
            {
                b.skinIndex = permutation[Math.Abs(b.skinIndex) % baseTemplates];
            }
        }
    }

    /// <summary>The PvP battle's level: the match's picks, or picks drawn now for the range; null when neither can be had.</summary>
    public static LevelData? ForBattle(World world, EnemyChapterRuntimeDataSO chapter)
    {
        var data = PvPData.Load(world);
        if (data is null)
        {
            GameLog.Error("PvP data table " + PvPData.DefaultPath + " could not be read.");
            return null;
        }

        var picks = PvPLevelSettings.PvPLevelRuntimeDatas ?? data.Generate(PvPLevelSettings.RangePvPIndex, PvPLevelSettings.RangePvPIndex);
        return picks is null ? null : GenerateLevelDataPvP(world, chapter, data, picks);
    }
}

/// <summary>
/// The room of a PvP battle fought without a match (the command line): ready at once, the ship's messages go
/// nowhere, and the loss of the last ship ends the battle as lost.
/// </summary>
public sealed class LocalPvPRoom : Game.Battle.Seams.IPvPLink
{
    public bool IsReadyPlayPvP => true;

    public void SetPowerPvP(int level)
    {
    }

    public void UsingSuperPvP(int seconds)
    {
    }

    public void ChangeHPPvP(int hp)
    {
    }

    public void ChangeShipPvP(int index)
    {
    }

    public void UserDiePvP() => GameplayUIManager.Instance?.ShowLoseUI();
}
