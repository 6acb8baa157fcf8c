using Game.State.Items;

/// <summary>The online quests' table: 16 steps (type · 4 + step) and the completion gifts.</summary>
public sealed class OnlineQuestTable
{
    public List<BattlePass> steps { get; set; } = [];

    public List<OnlineQuestGift> gifts { get; set; } = [];
}

/// <summary>A completion gift: paid once the week's finished steps reach <see cref="steps"/>.</summary>
public sealed class OnlineQuestGift
{
    public int steps { get; set; }

    public int gold { get; set; }

    public int crystals { get; set; }
}

/// <summary>
/// The weekly ladder of the older home's BATTLE PASS: four quest types (campaign, endless, boss, PvP) with four steps
/// each. Progress lives in scrambled preference integers on the device; every payout goes through the server, which
/// pays each step, pass reward and gift once per server week. Kept across scenes.
/// </summary>
public sealed class OnlineQuestManager : Component, IOnlineQuests
{
    public const string TablePath = "FirstGen/online-quests";
    public const int Types = 4;
    public const int Steps = 4;
    public const int LastBoss = 40;
    public const string SkinKey = "QSKM";
    public const string LevelStartKey = "LvStartBattle";
    public const string BossKey = "BattleBossKilled";

    public static OnlineQuestManager? instance;

    public static readonly int[] bossKilled = new int[Game.State.Cloud.SyncDataUtil.TOTAL_BOSS];

    public static OnlineQuestTable Table { get; private set; } = new();

    /// <summary>False when the table is missing or short: the BATTLE PASS screen says so instead of indexing it.</summary>
    public static bool Ready => Table.steps.Count >= Types * Steps && Table.gifts.Count == 2;

    public int atLeastBossLv = 1;
    public int[] requireBoss = [1, 2, 3, 4];

    /// <summary>The week's countdown the screen shows; "00:00:00" once the week has ended.</summary>
    public string strTime = "";

    private int _shownSecond = -1;
    private DateTime _weekEnd = DateTime.MinValue;

    public static void Load(World world)
    {
        Table = world.Content.Load<OnlineQuestTable>(TablePath) ?? new OnlineQuestTable();
        Game.Util.GameLog.Debug("listBattlePass:" + Table.steps.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The keeper, made once and kept across scenes.</summary>
    public static OnlineQuestManager Ensure(World world) =>
        Game.App.KeptComponents.Held(world, instance, "OnlineQuestManager");

    protected override void OnCreated()
    {
        instance = this;
        ItemServices.Of(World).OnlineQuests = this;
        if (GetSkinCanClaim() == 0)
        {
            SetSkinCanClaim(ItemManager.Instance.GetSkinMatrixSaling());
        }

        UpdateQuestBoss();
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
            ItemServices.Of(World).OnlineQuests = null;
        }
    }

    protected override void OnStarted() => ReadWeekEnd();

    /// <summary>Re-reads the week's end after the home wrote a new one.</summary>
    public void ReadWeekEnd()
    {
        _weekEnd = TimeFromToGoogle.ReadTimeStamp(HomeController.BattlePassKey, DateTime.MinValue);
        _shownSecond = -1;
    }

    // The countdown text changes once a second, so the text is made once a second, not every frame.
    protected override void OnFrame()
    {
        var whole = _weekEnd == DateTime.MinValue ? 0 : (int)Math.Max(0, (_weekEnd - TimeFromToGoogle.UbbiasedTime()).TotalSeconds);
        if (whole != _shownSecond)
        {
            _shownSecond = whole;
            strTime = HomeController.BattlePassText(whole);
        }
    }

    public static BattlePass? Row(int type, int step) =>
        type is >= 0 and < Types && step is >= 0 and < Steps && Ready ? Table.steps[(type * Steps) + step] : null;

    public int GetProgress(int typeQuest) => DecodeData.Get(GAMESTATE.BATTLE_PASS_PROGRESS + Num(typeQuest));

    public void SetProgress(int typeQuest, int progress) =>
        DecodeData.Set(GAMESTATE.BATTLE_PASS_PROGRESS + Num(typeQuest), progress == 0 ? 0 : GetProgress(typeQuest) + progress);

    public int GetCurrentQuest(int typeQuest) => DecodeData.Get(GAMESTATE.BATTLE_PASS_CURRENT + Num(typeQuest));

    public void SetCurrentQuest(int t, int num) =>
        DecodeData.Set(GAMESTATE.BATTLE_PASS_CURRENT + Num(t), num == 0 ? 0 : Math.Min(Steps, GetCurrentQuest(t) + 1));

    public int GetQuestClaimBattlePass(int t, int j) => DecodeData.Get(GAMESTATE.BATTLE_PASS_CLAIMED + Num(t) + Num(j));

    public void SetQuestClaimBattlePass(int t, int j, int value) => DecodeData.Set(GAMESTATE.BATTLE_PASS_CLAIMED + Num(t) + Num(j), value);

    public int GetBattlePassBuyed() => DecodeData.Get(GAMESTATE.BATTLE_PASS_BUYED);

    public void SetBattlePassBuyed(int value) => DecodeData.Set(GAMESTATE.BATTLE_PASS_BUYED, value);

    public int GetBattlePassFullClaimed(int g) => DecodeData.Get(GAMESTATE.BATTLE_PASS_FULL_CLAIMED + Num(g));

    public void SetBattlePassFullClaimed(int g, int value) => DecodeData.Set(GAMESTATE.BATTLE_PASS_FULL_CLAIMED + Num(g), value);

    public int GetBossKilled(int i) => DecodeData.Get(BossKey + Num(i));

    public void SetBossKilled(int i, int value)
    {
        var flag = value != 0 ? 1 : 0;
        DecodeData.Set(BossKey + Num(i), flag);
        bossKilled[i] = flag;
    }

    public int GetSkinCanClaim() => DecodeData.Get(SkinKey);

    public void SetSkinCanClaim(int skin) => DecodeData.Set(SkinKey, skin);

    public int GetLevelStartBattle() => DecodeData.Get(LevelStartKey, Math.Max(HomeController.CampaignLevel, 30));

    public void SetLevelStartBattle(int level) => DecodeData.Set(LevelStartKey, level);

    /// <summary>The first boss from <see cref="atLeastBossLv"/> to 40 not beaten this week; 0 when all are.</summary>
    public int GetBossCanPlay()
    {
        for (var i = atLeastBossLv; i <= LastBoss; i++)
        {
            if (bossKilled[i - 1] == 0)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>A fed type's progress rises while it has a step left; the server pays its steps in order, once a week.</summary>
    public void AddProgress(int type, int amount)
    {
        if (amount <= 0 || type is < 0 or >= Types || GetCurrentQuest(type) >= Steps)
        {
            return;
        }

        SetProgress(type, amount);
    }

    /// <summary>An endless wave after the run's first one is cleared.</summary>
    public static void EndlessWave() => instance?.AddProgress(1, 1);

    /// <summary>A PvP match won: the PvP steps count wins.</summary>
    public static void PvPWon() => instance?.AddProgress(3, 1);

    /// <summary>
    /// The end of the week holding <paramref name="utcNow"/>, as the server keys its payouts: weeks run from Monday
    /// 00:00 UTC. Days since 1970 start on a Thursday, so day + 3 counts whole weeks from a Monday.
    /// </summary>
    public static DateTime WeekEndUtc(DateTime utcNow)
    {
        var day = (long)Math.Floor((utcNow - DateTime.UnixEpoch).TotalDays);
        var week = (day + 3) / 7;
        return DateTime.UnixEpoch.AddDays((((week + 1) * 7) - 3));
    }

    /// <summary>The week's end on the trusted clock, in the local time the "TimeBattlePass" stamp holds.</summary>
    public static DateTime WeekEndLocal()
    {
        var utc = TimeFromToGoogle.UtcNow();
        return TimeFromToGoogle.UbbiasedTime() + (WeekEndUtc(utc) - utc);
    }

    /// <summary>
    /// The server's week end from a payout answer (Unix ms, 0 when absent). When the device's week is another one (a
    /// reset device or a moved clock started its own), the device takes the server's: on a refusal its ladder belonged
    /// to that other week, so it starts over. True when the ladder was reset.
    /// </summary>
    public bool TakeServerWeek(long weekEndMs, bool refused)
    {
        if (weekEndMs <= 0)
        {
            return false;
        }

        var utc = TimeFromToGoogle.UtcNow();
        var serverEnd = TimeFromToGoogle.UbbiasedTime() + (DateTime.UnixEpoch.AddMilliseconds(weekEndMs) - utc);
        var stored = TimeFromToGoogle.ReadTimeStamp(HomeController.BattlePassKey, DateTime.MinValue);
        if (stored != DateTime.MinValue && Math.Abs((stored - serverEnd).TotalHours) < 1)
        {
            return false;
        }

        Game.Util.GameLog.Info("Online quests: the server's week");
        TimeFromToGoogle.WriteTimeStamp(HomeController.BattlePassKey, serverEnd);
        if (refused)
        {
            ResetAll();
            return true;
        }

        ReadWeekEnd();
        return false;
    }

    /// <summary>Boss <paramref name="boss"/> of the boss campaign is beaten: it counts once a week, from <see cref="atLeastBossLv"/> on.</summary>
    public void BossBeaten(int boss)
    {
        if (GetCurrentQuest(2) >= Steps || boss < atLeastBossLv || boss > bossKilled.Length || bossKilled[boss - 1] != 0)
        {
            return;
        }

        AddProgress(2, 1);
        SetBossKilled(boss - 1, 1);
    }

    /// <summary>The type's current step is reached and not yet claimed.</summary>
    public bool GetNotiQuestDone(int t)
    {
        var a = GetCurrentQuest(t);
        return Row(t, a) is { } row && GetProgress(t) >= Require(row);
    }

    public bool IsNotiQuestDone()
    {
        for (var t = 0; t < Types; t++)
        {
            if (GetNotiQuestDone(t))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A step's target: the boss steps use <see cref="requireBoss"/>, the others their row.</summary>
    public int Require(BattlePass row) => row.id is >= 9 and <= 12 ? requireBoss[row.id - 9] : row.require;

    /// <summary>Finished steps over all four types (0 to 16).</summary>
    public int TotalComplete()
    {
        var total = 0;
        for (var t = 0; t < Types; t++)
        {
            total += GetCurrentQuest(t);
        }

        return total;
    }

    public void UpdateQuestBoss()
    {
        atLeastBossLv = 1;
        requireBoss = [1, 3, 5, 7];
        for (var i = 0; i < bossKilled.Length; i++)
        {
            bossKilled[i] = GetBossKilled(i);
        }
    }

    /// <summary>A new week: the whole ladder back to step 0, no pass, no gifts, no bosses.</summary>
    public void ResetAll()
    {
        for (var t = 0; t < Types; t++)
        {
            SetProgress(t, 0);
            SetCurrentQuest(t, 0);
            for (var j = 0; j < Steps; j++)
            {
                SetQuestClaimBattlePass(t, j, 0);
            }
        }

        for (var i = 0; i < LastBoss; i++)
        {
            SetBossKilled(i, 0);
        }

        SetBattlePassBuyed(0);
        for (var g = 1; g <= 6; g++)
        {
            SetBattlePassFullClaimed(g, 0);
        }

        SetSkinCanClaim(ItemManager.Instance.GetSkinMatrixSaling());
        SetLevelStartBattle(DecodeData.Get(GAMESTATE.LEVEL, 0));
        UpdateQuestBoss();
        ReadWeekEnd();
        Game.Util.GameLog.Info("Online quests: a new week");
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
