using Game;
using Game.UI.Home;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The home screen's companion kept across scenes: the reads that belong to a login rather than to a home visit, the
/// once-a-day reset of the per-day counters, the combat power of every ship, and the chain that clears every live-ops
/// cache. Made at boot; one made after a login has already completed runs its reads at once.
/// </summary>
public sealed class PelHomeSetup : Singleton<PelHomeSetup>
{
    public const string ObjectName = "PelHomeSetup";

    /// <summary>The chain of cache clears, raised by the mirror's clear-all and by the logout.</summary>
    public event Action? ClearCache;

    private Action? _tipData;
    private Action? _raise;
    private Action? _setup;
    private Action? _relogin;
    private bool _subscribed;

    /// <summary>How many times the login reads ran (the new-day reset runs with each).</summary>
    public int SetupCount { get; private set; }

    /// <summary>Whether the last reset found a new day.</summary>
    public bool LastWasNewDay { get; private set; }

    /// <summary>Makes the set-up object once per world, kept across scenes.</summary>
    public static PelHomeSetup Create(World world) =>
        Game.App.KeptComponents.Found<PelHomeSetup>(world, ObjectName);

    /// <summary>Raises the cache-clear chain when it is not empty.</summary>
    public void RaiseClearCache() => ClearCache?.Invoke();

    protected override void OnCreated()
    {
        SetInstance(this);
        World.Scenes.KeepAcrossScenes(Object);
        Game.NewEnemy.Battle2Services.Of(World).TutorialFinished += SetupByTut;
    }

    protected override void OnStarted() => StartRoutine(StartUp());

    protected override void OnDestroyed()
    {
        if (_raise is not null && Game.State.Mirror.MirrorServices.Of(World).HomeClearCache == _raise)
        {
            Game.State.Mirror.MirrorServices.Of(World).HomeClearCache = null;
        }

        Game.NewEnemy.Battle2Services.Of(World).TutorialFinished -= SetupByTut;
        if (_subscribed)
        {
            WebSocketManager.OnLoginDoneOnceEvent -= _tipData;
            WebSocketManager.OnLoginDoneOnceEvent -= _setup;
            WebSocketManager.OnLoginDoneEvent -= _relogin;
        }

        if (GetInstance() == this)
        {
            SetInstance(null);
        }
    }

    private IEnumerator StartUp()
    {
        // Each live-ops manager's cache, cleared in this order.
        Action[] clears =
        [
            AchievementManager.ClearCache,
            DailyQuestManager.ClearCache,
            BattlePassManager.ClearCache,
            MailManager.ClearCache,
            PlayerLevelAndExpManager.ClearCache,
            NewbieEventManager.ClearCache,
            EventPurchaseManager.ClearCache,
            EventSpendGemManager.ClearCache,
            EventMainStageManager.ClearCache,
            EventUserLevelManager.ClearCache,
            HalloweenEventManager.ClearCache,
            DailyGiftManager.ClearCache,
            DailyChallengeManager.ClearCache,
        ];
        foreach (var clear in clears)
        {
            ClearCache += clear;
        }

        _raise = RaiseClearCache;
        Game.State.Mirror.MirrorServices.Of(World).HomeClearCache = _raise;

        while (WebSocketManager.Instance is null)
        {
            yield return null;
        }

        _tipData = () => TopBarTipManager.GetData(World);
        _setup = Setup;
        WebSocketManager.OnLoginDoneOnceEvent += _tipData;
        WebSocketManager.OnLoginDoneOnceEvent += _setup;
        _relogin = ReadAgainAfterRelogin;
        WebSocketManager.OnLoginDoneEvent += _relogin;
        _subscribed = true;

        // Made after a login already completed: that login's reads are not lost.
        if (WebSocketManager.Instance is { IsLogined: true } socket && socket.Services.Login.LoginState == Game.Net.Seams.LoginState.DoneLogin)
        {
            TopBarTipManager.GetData(World);
            Setup();
        }

        yield return Wait.Until(static () => DayLogin != -1);
        SetCpStart();
    }

    private static int DayLogin => TeskManager.instance?.teskOther?.dayLogin ?? -1;

    /// <summary>
    /// A login after the first one (a dropped socket, a restarted server) reads the login's state again, so Home shows
    /// what the server holds now: its event column, the pass and the piggy bank come back with their answers.
    /// </summary>
    private void ReadAgainAfterRelogin()
    {
        if (SetupCount > 0 && WebSocketManager.Instance is { firstTimeLogin: false })
        {
            TopBarTipManager.GetData(World);
            Setup();
        }
    }

    /// <summary>The reads of each completed login, then the new-day reset.</summary>
    public void Setup()
    {
        SetupCount++;
        WebSocketPel.CreateReadDailyGift(false);
        PlayerLevelAndExpManager.SetExpAndLevel(World, 0, 1);
        WebSocketPel.CreateRequestVip();
        WebSocketPel.CreateReadAchievement(false);
        WebSocketPel.CreateRequestGetBattlePass();
        WebSocketPel.CreateRequestGet100Mail(null);
        WebSocketPel.CreateRequestGetPurchaseEvent(null);
        WebSocketPel.RequestCheckDayOfWeek();
        TalkWithSever.CreateReadConfig();
        StartRoutine(ResetNewDay());
    }

    private IEnumerator ResetNewDay()
    {
        yield return Wait.Until(static () => DayLogin != -1);
        LastWasNewDay = TeskManager.instance?.teskOther is { IsNewDay: true };
        if (LastWasNewDay)
        {
            SpinManager.SetupNewDay();
            VipManager.IncreaseDailyVipReward();
            Game.State.Mirror.DataManager.SendSetDataAsync("OLT", 0);
            Game.State.Mirror.DataManager.SendSetDataAsync("ATPR", 5);
            Game.State.Mirror.DataManager.SendSetDataAsync("ATAPR", 5);
            PvPManager.ClearDaily();
            SpinManager.ClearDaily();
            DailyChallengeManager.ResetDaily();
            GameLog.Info("New day: the daily counters were reset");
        }
        else
        {
            DailyChallengeManager.GetData();
        }
    }

    /// <summary>Sends the combat power of every ship index, owned or not.</summary>
    public void SetCpStart()
    {
        for (var i = 0; i < HomeServices.ShipCount; i++)
        {
            CombatPowerManager.SaveCp(i, CombatPowerManager.GetFinalShipCp(World, i));
        }
    }

    /// <summary>After the tutorial: the spin counters, level 1, and campaign mode once level selection opens.</summary>
    public void SetupByTut()
    {
        SpinManager.SetupNewDay();
        PlayerLevelAndExpManager.SetExpAndLevel(World, 0, 1);
        StartRoutine(CampaignOnSelectLevel());
    }

    private IEnumerator CampaignOnSelectLevel()
    {
        yield return Wait.Until(() => World.Scenes.ActiveScene.Name == "NEW_SelectLevel");
        Game.GameManager.Instance.modePlay = Game.Net.Seams.GamePlayMode.Campaign;
    }
}

/// <summary>Sets the play mode to the campaign when the home starts; marks a newly earned ship for the upgrade scene.</summary>
public sealed class PelHomeController : Component
{
    public SceneObject? _newShip;

    protected override void OnStarted() => Game.GameManager.Instance.modePlay = Game.Net.Seams.GamePlayMode.Campaign;
}
