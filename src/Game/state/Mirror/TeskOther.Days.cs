using Game.App.Hub;
using Game.Net;
using Game.State.Mirror;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

public sealed partial class TeskOther
{
    public const string LastNewDayKey = "ltwvggs2";
    public const string GoldShopVideoDayKey = "ltwvggs";

    /// <summary>The odds of a random stone in percent, stones 1 to 8 (the server draws by its copy of them).</summary>
    public static readonly int[] arrStoneRate = [17, 16, 14, 13, 12, 11, 9, 8];

    /// <summary>The server's day number of this login; -1 until the day-login answer and again after logout.</summary>
    public int dayLogin = -1;

    /// <summary>The day number last stored in "kldl".</summary>
    public int lastDayLogin = -1;

    public int playSessionCount;
    public int seconds;
    public int minute;
    public int hour;
    public Action? onHandleCoutingSecond;
    public Dictionary<int, Action> dictActionSteping = [];

    private bool _clocksStarted;

    /// <summary>
    /// True once per new server day: the first read after the day changed stores it under "ltwvggs2".
    /// Before the login day is known it answers false, so no reset runs on an unknown day.
    /// </summary>
    public bool IsNewDay
    {
        get
        {
            if (dayLogin == -1)
            {
                return false;
            }

            if (dayLogin == Game.State.Mirror.DataManager.GetDataInt(LastNewDayKey, -1))
            {
                return false;
            }

            Game.State.Mirror.DataManager.SendSetDataAsync(LastNewDayKey, dayLogin);
            return true;
        }
    }

    public bool isGetNotiDailyVideo() => HubServices.Of(World).IsRewardVideoAvailable();

    public bool isGetNotiGoldShop() =>
        HubServices.Of(World).IsRewardVideoAvailable() && Game.State.Mirror.DataManager.GetDataInt(GoldShopVideoDayKey, -1) != TimeFromToGoogle.Now().DayOfYear;

    public bool isGetNotiInAppResource() => isGetNotiDailyVideo() || isGetNotiGoldShop();

    public void AddPlayCountAfterLevel10()
    {
        if (Game.LevelDataRuntime.LevelsPassed(Game.App.Needs.GameNeeds.Of(World).Progress.MaxLevelNormal) > 9)
        {
            playSessionCount++;
        }
    }

    /// <summary>The battle session's ship in use, counted from 1.</summary>
    public static int ShipUsing { get; set; } = 1;

    public static void SyncGetCurrentShip() => ShipUsing = Game.State.Mirror.DataManager.GetDataInt(Const.ShipSelected, 1);

    public static void SyncSetCurrentShip(int shipUsing)
    {
        ShipUsing = shipUsing;
        Game.State.Mirror.DataManager.SendSetDataAsync(Const.ShipSelected, shipUsing);
    }

    public void AddEventCounting(Engine.Scene.SceneObject gob, Action e)
    {
        if (dictActionSteping.TryAdd(gob.InstanceId, e))
        {
            onHandleCoutingSecond += e;
        }
    }

    public void RemoveEventCounting(Engine.Scene.SceneObject gob)
    {
        if (dictActionSteping.Remove(gob.InstanceId, out var e))
        {
            onHandleCoutingSecond -= e;
        }
    }

    // ---- Day login ----------------------------------------------------------------------

    /// <summary>Sends the day-login read "d9"; its answer sets the login day.</summary>
    public void CreateGetDayLogin(bool forceShowWaiting)
    {
        if (ServerLink.Manager is { } manager)
        {
            manager.RegisterReplyHandler("d9", static (m, data) =>
            {
                var day = data.GetInt("d", 0);
                m.Enqueue(() => TeskManager.instance?.teskOther?.ReadDayLogin(day));
            });
            ServerLink.Send(0, ValueFrames.GetDayLogin, false, null, null);
        }

        if (forceShowWaiting)
        {
            Game.App.Needs.GameNeeds.Of(World).Popups.ShowWaiting();
        }
    }

    /// <summary>The day-login answer: a new day is stored under "kldl" and announced.</summary>
    public void ReadDayLogin(int day)
    {
        lastDayLogin = Game.State.Mirror.DataManager.GetDataInt(Const.keyLastDayLogin, -1);
        dayLogin = day;
        if (lastDayLogin != dayLogin)
        {
            lastDayLogin = day;
            Game.State.Mirror.DataManager.SendSetDataAsync(Const.keyLastDayLogin, day);
            ZuEncryptedData.SetInt(Const.keyIgnoreDialogHeadGame, 0, false, true);
            onHandleChangeDayRealTime?.Invoke();
        }

        Game.App.Needs.GameNeeds.Of(World).Popups.HideWaiting();
    }

    // ---- Clocks -------------------------------------------------------------------------

    private void StartClocks()
    {
        if (_clocksStarted)
        {
            return;
        }

        _clocksStarted = true;
        StartRoutine(SaveClock());
        StartRoutine(SecondClock());
    }

    private IEnumerator SaveClock()
    {
        var second = Wait.RealSeconds(1f);
        yield return second;
        var now = TimeFromToGoogle.Now();
        seconds = now.Second;
        minute = now.Minute;
        hour = now.Hour;
        while (true)
        {
            yield return second;
            StepSaveClock();
        }
    }

    /// <summary>One second of the save clock: once a minute "ltpltro" is saved, and at midnight the day is read again.</summary>
    internal void StepSaveClock()
    {
        seconds++;
        if (seconds >= 60)
        {
            seconds = 0;
            minute++;
        }

        if (minute >= 60)
        {
            minute = 0;
            hour++;
        }

        if (hour >= 24)
        {
            hour = 0;
        }

        if (seconds == 0)
        {
            SaveTime();
            if (hour == 0 && minute == 0)
            {
                CreateGetDayLogin(false);
            }
        }
    }

    public static void SaveTime() => Game.State.Mirror.DataManager.SendSetDataDateTimeAsync(Const.keyLastTimePlayToRewardOffline, TimeFromToGoogle.Now());

    private IEnumerator SecondClock()
    {
        var second = Wait.RealSeconds(1f);
        while (true)
        {
            yield return second;
            onHandleCoutingSecond?.Invoke();
        }
    }
}
