using Values = Game.State.Mirror.DataManager;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>The two wheels of the lucky-spin popup.</summary>
public enum SpinType
{
    SpinNormal = 0,
    SpinMyth = 1,
}

/// <summary>
/// Everything about the spins that outlives a popup: tickets, the day's and total spin counts, the progress rewards,
/// the free and video spin dates with their waits, the end-of-game spins left today, and the day resets. Every counter
/// is a record of the server value mirror: a write sets the local mirror at once and sends its request without waiting.
/// </summary>
public static class SpinManager
{
    public const string SpinTicketKey = "SpinTicket";
    public const string MythSpinTicketKey = "MST";
    public const string TotalKey = "TS";
    public const string NormalTodayKey = "SPON";
    public const string MythTodayKey = "SPOM";
    public const string FreeSpinStateKey = "FreeSpinState";
    public const string LastFreeSpinKey = "LaFrSpDa";
    public const string LastAdSpinKey = "LaAdSpDa";
    public const string LastMysticAdSpinKey = "LaAdSpDaM";
    public const string SPIN_END_GAME_COUNT = "SEGC";
    public const int DefaultSpinEndGameRemain = 10;

    public const int FreeSpinWait = 3600;
    public const int FreeSpinWaitVip = 2700;
    public const int AdSpinCooldown = 900;
    public const int MysticAdSpinCooldown = 1800;

    /// <summary>The day's spins of a wheel at which its three progress rewards become claimable.</summary>
    public static readonly int[] Milestones = [3, 6, 10];

    public const string NormalProgressRewardPath = "ScriptableObject/Spin/NormalProgressReward";
    public const string MythProgressRewardPath = "ScriptableObject/Spin/MythProgressReward";

    private static int _freeSpinState = 1;
    private static bool _notiSpinNormal;
    private static bool _notiSpinMyth;
    private static bool _allowShowSpinEndGame = true;
    private static Routine? _freeCountdown;

    /// <summary>Raised with a notice flag whenever one is written.</summary>
    public static event Action<bool>? SetNotiAllSpin;

    public static bool NotiSpinNormal => _notiSpinNormal;

    public static bool NotiSpinMyth => _notiSpinMyth;

    public static int FreeSpinState => _freeSpinState;

    public static SO_ListReward NormalProgressReward => RewardAssets.Load<SO_ListReward>(NormalProgressRewardPath);

    public static SO_ListReward MythProgressReward => RewardAssets.Load<SO_ListReward>(MythProgressRewardPath);

    public static int SpinTicket => Values.GetDataInt(SpinTicketKey, 0);

    public static void ChangeSpinTicket(int change) => Values.SendChangeDataAsync(SpinTicketKey, change, "cd2");

    public static int MythSpinTicket => Values.GetDataInt(MythSpinTicketKey, 0);

    public static void ChangeMythSpinTicket(int change) => Values.SendChangeDataAsync(MythSpinTicketKey, change, "cd2");

    public static int SpinTimesTotal
    {
        get => Values.GetDataInt(TotalKey, 0);
        set => Values.SendSetDataAsync(TotalKey, value);
    }

    public static int SpinNormalTimesInOneDay
    {
        get => Values.GetDataInt(NormalTodayKey, 0);
        set => Values.SendSetDataAsync(NormalTodayKey, value);
    }

    public static int SpinMythTimesInOneDay
    {
        get => Values.GetDataInt(MythTodayKey, 0);
        set => Values.SendSetDataAsync(MythTodayKey, value);
    }

    /// <summary>Index 0 selects the first record, 1 the second, any other the third.</summary>
    public static string ProgressKey(bool normal, int index) =>
        (normal ? "NSRS" : "MSRS") + (index switch { 0 => "1", 1 => "2", _ => "3" });

    public static int GetNormalRewardProgressStatus(int index) => Values.GetDataInt(ProgressKey(true, index), 0);

    public static void ChangeNormalRewardProgressStatus(int index) => Values.SendChangeDataAsync(ProgressKey(true, index), 1, "cd2");

    public static void SetNormalRewardProgressStatus(int index, int status) => Values.SendSetDataAsync(ProgressKey(true, index), status);

    public static int GetMythRewardProgressStatus(int index) => Values.GetDataInt(ProgressKey(false, index), 0);

    public static void ChangeMythRewardProgressStatus(int index) => Values.SendChangeDataAsync(ProgressKey(false, index), 1, "cd2");

    public static void SetMythRewardProgressStatus(int index, int status) => Values.SendSetDataAsync(ProgressKey(false, index), status);

    /// <summary>The milestone (0 to 2) a day's count has just reached, or -1.</summary>
    public static int MilestoneAt(int countToday) => Array.IndexOf(Milestones, countToday);

    public static void SetLastFreeSpinDate(DateTime date) => Values.SendSetDataDateTimeAsync(LastFreeSpinKey, date);

    public static void SetLastAdSpinDate(DateTime date) => Values.SendSetDataDateTimeAsync(LastAdSpinKey, date);

    public static void SetLastAdMysticSpinDate(DateTime date) => Values.SendSetDataDateTimeAsync(LastMysticAdSpinKey, date);

    public static DateTime GetLastFreeSpinDate() => Values.GetDataDateTime(LastFreeSpinKey);

    public static DateTime GetLastAdSpinDate() => Values.GetDataDateTime(LastAdSpinKey);

    public static DateTime GetLastAdMysticSpinDate() => Values.GetDataDateTime(LastMysticAdSpinKey);

    /// <summary>The free-spin period: shorter from VIP 2.</summary>
    public static int FreeSpinPeriod => VipManager.Vip >= 2 ? FreeSpinWaitVip : FreeSpinWait;

    /// <summary>Seconds left of the free-spin wait; 0 or less is ready.</summary>
    public static int Cd => TimeExtension.GetCdInSeconds(LastFreeSpinKey, FreeSpinPeriod);

    public static int CdAdBtn => TimeExtension.GetCdInSeconds(LastAdSpinKey, AdSpinCooldown);

    public static int CdAdMysticBtn => TimeExtension.GetCdInSeconds(LastMysticAdSpinKey, MysticAdSpinCooldown);

    /// <summary>
    /// (Re)starts the free-spin countdown on the shared host, so it outlives any popup. Home starts one on every
    /// arrival: the newer countdown replaces the running one, so they do not pile up for an hour each and a stale one
    /// (counted from an older period) cannot raise the notice while the free spin is still waiting.
    /// </summary>
    public static void StartCdFreeSpin()
    {
        if (Game.App.GameRuntime.IsAttached)
        {
            TamselLibrary.Ultilities.CoroutineHandler.StopStaticCoroutine(_freeCountdown);
            _freeCountdown = TamselLibrary.Ultilities.CoroutineHandler.StartStaticCoroutine(CountDownFreeSpin());
        }
    }

    /// <summary>Counts its own copy of the wait down each real second, then raises the normal notice.</summary>
    public static IEnumerator CountDownFreeSpin()
    {
        var left = Cd;
        while (left >= 1)
        {
            yield return Wait.RealSeconds(1f);
            left--;
        }

        ChangeNotiSpin((int)SpinType.SpinNormal, true);
    }

    public static void ChangeNotiSpin(int type, bool value)
    {
        if (type == (int)SpinType.SpinNormal)
        {
            _notiSpinNormal = value;
        }
        else if (type == (int)SpinType.SpinMyth)
        {
            _notiSpinMyth = value;
        }

        SetNotiAllSpin?.Invoke(_notiSpinNormal || _notiSpinMyth);
    }

    public static void ChangeFreeSpinState(int val)
    {
        _freeSpinState = Math.Clamp(_freeSpinState + val, 0, 2);
        Values.SendSetDataAsync(FreeSpinStateKey, _freeSpinState);
    }

    public static int SpinEndGameRemain => Values.GetDataInt(SPIN_END_GAME_COUNT, DefaultSpinEndGameRemain);

    /// <summary>Changes "SEGC"; a record the mirror does not hold yet counts from its default of 10, not from 0.</summary>
    public static void ChangeSpinEndGameRemain(int val)
    {
        if (Values.isContainKey(SPIN_END_GAME_COUNT))
        {
            Values.SendChangeDataAsync(SPIN_END_GAME_COUNT, val, "cd2");
        }
        else
        {
            Values.SendSetDataAsync(SPIN_END_GAME_COUNT, DefaultSpinEndGameRemain + val);
        }
    }

    public static bool GetAllowShowSpinEndGame() => _allowShowSpinEndGame && SpinEndGameRemain > 0;

    public static void SetAllowSpinEndGame(bool val) => _allowShowSpinEndGame = val;

    /// <summary>The day change's first reset: the mythic count, then the end-of-game spins.</summary>
    public static void SetupNewDay()
    {
        SpinMythTimesInOneDay = 0;
        Values.SendSetDataAsync(SPIN_END_GAME_COUNT, DefaultSpinEndGameRemain);
    }

    /// <summary>The day change's second reset: both counts and the six progress states.</summary>
    public static void ClearDaily()
    {
        SpinNormalTimesInOneDay = 0;
        SpinMythTimesInOneDay = 0;
        for (var i = 0; i < 3; i++)
        {
            SetNormalRewardProgressStatus(i, 0);
        }

        for (var i = 0; i < 3; i++)
        {
            SetMythRewardProgressStatus(i, 0);
        }

        GameLog.Info("Spin: the daily counts were cleared");
    }

    /// <summary>The process-wide flags as a launch finds them (tests).</summary>
    public static void ResetProcessState()
    {
        _freeSpinState = 1;
        _notiSpinNormal = false;
        _notiSpinMyth = false;
        _allowShowSpinEndGame = true;
        _freeCountdown = null;
        SetNotiAllSpin = null;
    }
}
