using Game;
using Game.App.Scenes;
using Game.Net.Seams;
using Game.Util;
using PelScripts;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The one scene-transition component: every screen changes scene through it, behind the loading screen, and on
/// creation it picks the first scene after login.
/// </summary>
public sealed class WaitScene : Component
{
    public enum SceneName
    {
        NEW_Login = 0,
        LoadStart = 1,
        Home = 2,
        NEW_SelectLevel = 3,
        Upgrade = 4,
        NEW_Gameplay = 5,
        ClearScene = 6,
        Intro = 7,
        NEW_Init = 8,
        PvP_Room = 9,
        NEW_Gameplay_PvP = 10,
    }

    /// <summary>Seconds (game time) the PvP reconnect waits for the server before going home.</summary>
    public const float PvPReconnectFallback = 10f;

    private static WaitScene? _instance;
    private Routine? _reconnectFallback;

    /// <summary>The loading screen (scene content).</summary>
    public LoadingController? loading;

    /// <summary>The current load keeps the loading screen up after the new scene is active, until <see cref="HideHoldShowLoading"/>.</summary>
    public bool IsHoldingShowLoading;

    /// <summary>The current load shows the loading screen and locks the back key.</summary>
    public bool showLoading = true;

    /// <summary>The registered instance; null when none is alive.</summary>
    public static WaitScene? Instance => _instance.Exists() ? _instance : null;

    protected override void OnCreated()
    {
        if (Instance is { } registered && registered != this)
        {
            registered.LoadNextScene();
            World.Destroy(Object);
            return;
        }

        _instance = this;
        LoadNextScene();
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref _instance, this);

    /// <summary>
    /// The first scene after login, by the tutorial flag and the highest normal level; the developer's tutorial skip
    /// leaves out the forced first stages as well as the tutorial battle.
    /// </summary>
    public void LoadNextScene()
    {
        switch (BattleScenes.TutorialEntryScene(World))
        {
            case BattleScenes.Gameplay:
                LoadScene(BattleScenes.Gameplay, true, true);
                return;
            case { } first:
                LoadScene(first, false, false);
                return;
        }

        if (LevelDataRuntime._maxLevelNormal <= 3 && !TutorialMode.skipTuts)
        {
            LoadScene(SceneName.NEW_SelectLevel, false, false);
        }
        else if (SceneFlowServices.Of(World).PvPReconnect.Pending)
        {
            ReconnectPvPGameplay();
        }
        else
        {
            LoadScene("Home", false, false);
        }
    }

    public void LoadScene(SceneName name, bool alwayShowLoading, bool showLoading, Action? OnLoadDone = null) =>
        LoadScene(IxSceneSystem.SceneNameString(name), alwayShowLoading, showLoading, OnLoadDone);

    /// <summary>Changes scene behind the loading screen.</summary>
    public void LoadScene(string name, bool alwayShowLoading, bool showLoading, Action? OnLoadDone = null)
    {
        IsHoldingShowLoading = alwayShowLoading;
        this.showLoading = showLoading;
        GameLog.Info("Load scene " + name);
        if (loading is null)
        {
            GameLog.Error("WaitScene has no loading screen; loading " + name + " directly");
            IxSceneSystem.LoadScene(World, name);
            return;
        }

        StartRoutine(loading.LoadScene(name, OnLoadDone));
        SceneFlowServices.SetPopupCanvasOverlay(name is "NEW_Gameplay" or "NEW_Gameplay_PvP");

        // Every screen change closes the top bar's tip panel (and frees the back key held by the full list).
        TeskBrailo.TopBarControl.Instance?.ResetTip();
    }

    /// <summary>Ends a held loading screen: the fill runs to the end, the panel fades, the back key unlocks.</summary>
    public void HideHoldShowLoading()
    {
        IsHoldingShowLoading = false;
        if (loading is not null)
        {
            loading.ForceHideLoadingContent();
            SceneFlowServices.Of(World).BackKey.SetLockBack(false);
        }
    }

    /// <summary>Enters the PvP room; the loading screen stays up until its season and daily answers have come.</summary>
    public void LoadScenePvPRoom()
    {
        LoadScene(SceneName.PvP_Room, true, true);
        SceneFlowServices.Of(World).PvPRoom.SendSeasonData();
        SceneFlowServices.Of(World).PvPRoom.SendDailyReward();
        StartRoutine(WaitPvPRoomData());
    }

    // Chat, account and multiplayer screens call these; the loading screen is driven by LoadScene alone.
    public void ShowLoading()
    {
    }

    public void HideLoading()
    {
    }

    private IEnumerator WaitPvPRoomData()
    {
        var start = World.Clock.UnscaledTime;
        var room = SceneFlowServices.Of(World).PvPRoom;
        while (!(room.DailyArrived && room.RankingArrived))
        {
            // Without a limit a lost answer would leave the loading screen up with the back key locked for good.
            if (World.Clock.UnscaledTime - start >= SceneFlowServices.PvPRoomTimeout)
            {
                GameLog.Warning("PvP room data did not arrive; going home");
                HideHoldShowLoading();
                Game.App.Needs.GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, SceneFlowServices.PvPRoomTimeoutKey, []));
                LoadScene(SceneName.Home, false, true);
                yield break;
            }

            yield return null;
        }

        HideHoldShowLoading();
    }

    private void ReconnectPvPGameplay()
    {
        var reconnect = SceneFlowServices.Of(World).PvPReconnect;
        reconnect.Send();
        reconnect.ClearPending();
        StopRoutine(_reconnectFallback);
        _reconnectFallback = StartRoutine(ReconnectFallback());
        SceneFlowServices.Of(World).SetReconnectSuccessHook(() =>
        {
            StopRoutine(_reconnectFallback);
            _reconnectFallback = null;
            var session = Game.GameManager.Instance;
            session.shipUsing = reconnect.ShipOfCurrentSlot;
            session.modePlay = GamePlayMode.PVP;
            session.campaignModePlay = CampaignModePlay.HARD;
            IxSceneSystem.LoadAddressableScene(World, "NEW_Gameplay_PvP");
            SceneFlowServices.Of(World).SetReconnectSuccessHook(null);
        });
    }

    private IEnumerator ReconnectFallback()
    {
        yield return Wait.Seconds(PvPReconnectFallback);
        _reconnectFallback = null;
        LoadScene(SceneName.Home, false, true);
    }

    internal static void ResetStatics() => _instance = null;
}
