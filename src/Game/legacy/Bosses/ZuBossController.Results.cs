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

    [NotCopied] private ZuBossHpRecords? _hpRecords;

    private ZuBossHpRecords HpRecords => _hpRecords ??= new ZuBossHpRecords(this);

    /// <summary>
    /// The world boss's HP: the total shared out over the modules by their template weights, then the modules of the
    /// marked phases at the current share (each drawn ±10 %). Both values at or below 0 change nothing; a negative, NaN or
    /// infinite value is refused; the ratio is a float division and a non-finite one counts as 1.
    /// </summary>
    public void SetHP_BossWorld(double currentHP, double totalHP) => HpRecords.SetWorldBoss(currentHP, totalHP);

    /// <summary>Module HP from a multiplayer list: the total is the sum of the values the modules take; extra values are ignored, bad ones read as 0.</summary>
    public void Multi_SetBossHP(IReadOnlyList<long> values) => HpRecords.SetModules(values);

    /// <summary>A multiplayer record: the total, then each module named by id; unknown ids are skipped, values kept finite and ≥ 0.</summary>
    public void Multi_SetBossData(ZuBossData data) => HpRecords.SetRecord(data);

    public long[] Multi_GetDamageTaken() => Array.ConvertAll(childModules, static m => (long)m.damageTaken);

    public long[] Multi_GetBossHP() => Array.ConvertAll(childModules, static m => (long)m.hp);

    /// <summary>Forgets the loaded record (a new account or a test).</summary>
    public static void ResetWinLoss() => BossWinLossRecord.Reset();

    public static int GetBossWins(string bossId) => BossWinLossRecord.Of(bossId).wins;

    public static int GetBossLosses(string bossId) => BossWinLossRecord.Of(bossId).losses;

    public static void AddBossWins(string bossId, int amount)
    {
        BossWinLossRecord.Of(bossId).wins += amount;
        BossWinLossRecord.Save();
    }

    public static void AddBossLosses(string bossId, int amount)
    {
        BossWinLossRecord.Of(bossId).losses += amount;
        BossWinLossRecord.Save();
    }

    public static string WinLossJson() => BossWinLossRecord.Json();
}
