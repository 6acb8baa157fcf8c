using System.Text.Json.Nodes;

/// <summary>One module's HP in a multiplayer boss record.</summary>
public sealed class ZuModuleData
{
    public string id = "";
    public float hp;
}

/// <summary>A multiplayer boss record: the total and the modules by id.</summary>
public sealed class ZuBossData
{
    public float totalHP;
    public List<ZuModuleData> modules = [];
}

/// <summary>Wins and losses against one boss id.</summary>
public sealed class BossWinLoss
{
    public int wins;
    public int losses;
}

/// <summary>World-boss HP, the multiplayer HP records and the per-boss win/loss record.</summary>
public partial class ZuBossController
{
    public const string WinLossKey = "BossWinLoss";
    public const string WinLossBackupKey = "BossWinLoss_unreadable";

    /// <summary>Per phase: entering it makes the boss angry; also which phases take the world boss's current-HP ratio.</summary>
    public bool[] phaseAngry = new bool[3];

    /// <summary>The HP was set from outside (world boss, variant, multiplayer data); start-up keeps it.</summary>
    public bool isMultiHpSet;

    private static Dictionary<string, BossWinLoss>? _bossWinLoss;

    /// <summary>
    /// The world boss's HP: the total shared out over the modules by their template weights, then the modules of the
    /// marked phases at the current share (each drawn ±10 %). Both values at or below 0 change nothing; a negative, NaN or
    /// infinite value is refused; the ratio is a float division and a non-finite one counts as 1.
    /// </summary>
    public void SetHP_BossWorld(double currentHP, double totalHP)
    {
        if (currentHP <= 0 && totalHP <= 0)
        {
            return;
        }

        if (double.IsNaN(currentHP) || double.IsNaN(totalHP) || double.IsInfinity(currentHP) || double.IsInfinity(totalHP) || currentHP < -1 || totalHP < 0)
        {
            GameLog.Error("World boss HP refused: " + currentHP.ToString(CultureInfo.InvariantCulture) + " / " + totalHP.ToString(CultureInfo.InvariantCulture));
            return;
        }

        GameLog.Info("SetHP_BossWorld " + currentHP.ToString(CultureInfo.InvariantCulture) + " " + totalHP.ToString(CultureInfo.InvariantCulture));
        if (totalHP > 0)
        {
            ShareHp((float)(totalHP / hpMult));
        }

        if (currentHP > -1)
        {
            hp = (float)currentHP;
            var ratio = totalHP > 0 ? currentHP / totalHP : 1.0;
            if (!double.IsFinite(ratio))
            {
                ratio = 1.0;
            }

            ZuBaseModule[][] phases = [phase0Objs, phase1Objs, phase2Objs];
            for (var i = 0; i < phases.Length && i < phaseAngry.Length; i++)
            {
                if (!phaseAngry[i])
                {
                    continue;
                }

                foreach (var m in phases[i])
                {
                    var r = Game.Util.EngineRandom.Range(0.9f, 1.1f);
                    m.hp = m.maxHp * (float)Math.Clamp(ratio * r, 0.0, 1.0);
                }
            }
        }

        isMultiHpSet = true;
    }

    /// <summary>Module HP from a multiplayer list: the total is the sum of the values the modules take; extra values are ignored, bad ones read as 0.</summary>
    public void Multi_SetBossHP(IReadOnlyList<long> values)
    {
        var n = Math.Min(childModules.Length, values.Count);
        double sum = 0;
        for (var i = 0; i < n; i++)
        {
            sum += Math.Max(0L, values[i]);
        }

        GameLog.Error("SET BOSS TOTAL HP: " + sum.ToString(CultureInfo.InvariantCulture));
        if (sum > 0)
        {
            ShareHp((float)(sum / hpMult));
        }

        for (var i = 0; i < n; i++)
        {
            var m = childModules[i];
            m.health = Math.Max(0L, values[i]);
            m.damageTaken = 0f;
        }

        isMultiHpSet = true;
    }

    /// <summary>A multiplayer record: the total, then each module named by id; unknown ids are skipped, values kept finite and ≥ 0.</summary>
    public void Multi_SetBossData(ZuBossData data)
    {
        var total = Finite(data.totalHP);
        if (total > 0f)
        {
            ShareHp(total / hpMult);
        }

        foreach (var md in data.modules)
        {
            var m = Array.Find(childModules, c => c.moduleId == md.id);
            if (m is null)
            {
                GameLog.Warning("Boss " + Name + ": no module " + md.id + " for its multiplayer data");
                continue;
            }

            m.health = Math.Min(Finite(md.hp), m.maxHp > 0f ? m.maxHp : float.MaxValue);
        }

        isMultiHpSet = true;
    }

    private static float Finite(float v) => float.IsFinite(v) ? Math.Max(0f, v) : 0f;

    public long[] Multi_GetDamageTaken() => Array.ConvertAll(childModules, static m => (long)m.damageTaken);

    public long[] Multi_GetBossHP() => Array.ConvertAll(childModules, static m => (long)m.hp);

    private static Dictionary<string, BossWinLoss> WinLoss()
    {
        if (_bossWinLoss is not null)
        {
            return _bossWinLoss;
        }

        _bossWinLoss = new Dictionary<string, BossWinLoss>(StringComparer.Ordinal);
        var text = ZuEncryptedData.GetString(WinLossKey, "");
        if (string.IsNullOrEmpty(text))
        {
            return _bossWinLoss;
        }

        try
        {
            if (JsonNode.Parse(text) is JsonObject o)
            {
                foreach (var (id, v) in o)
                {
                    if (v is JsonObject r)
                    {
                        _bossWinLoss[id] = new BossWinLoss { wins = r["wins"]?.GetValue<int>() ?? 0, losses = r["losses"]?.GetValue<int>() ?? 0 };
                    }
                }

                return _bossWinLoss;
            }

            throw new JsonException("not an object");
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            // A bad record must not stop the game: start empty, keep the text aside.
            GameLog.Error("Unreadable " + WinLossKey + " (" + ex.Message + "); kept under " + WinLossBackupKey);
            ZuEncryptedData.SetString(WinLossBackupKey, text, save: true);
            _bossWinLoss.Clear();
            return _bossWinLoss;
        }
    }

    /// <summary>Forgets the loaded record (a new account or a test).</summary>
    public static void ResetWinLoss() => _bossWinLoss = null;

    private static BossWinLoss Record(string bossId)
    {
        var map = WinLoss();
        if (!map.TryGetValue(bossId, out var r))
        {
            r = new BossWinLoss();
            map[bossId] = r;
        }

        return r;
    }

    public static int GetBossWins(string bossId) => Record(bossId).wins;

    public static int GetBossLosses(string bossId) => Record(bossId).losses;

    public static void AddBossWins(string bossId, int amount)
    {
        Record(bossId).wins += amount;
        SaveWinLoss();
    }

    public static void AddBossLosses(string bossId, int amount)
    {
        Record(bossId).losses += amount;
        SaveWinLoss();
    }

    public static string WinLossJson()
    {
        var o = new JsonObject();
        foreach (var (id, r) in WinLoss())
        {
            o[id] = new JsonObject { ["wins"] = r.wins, ["losses"] = r.losses };
        }

        return o.ToJsonString();
    }

    private static void SaveWinLoss() => ZuEncryptedData.SetString(WinLossKey, WinLossJson(), save: true);
}
