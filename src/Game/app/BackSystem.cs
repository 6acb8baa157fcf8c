using Game.App.Needs;
using Game.UI;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The back key: closes the top popup of the stack (then the top older popup), and with no popup open leaves
/// the screen (or quits after a second press on the login and home screens). Locked while loading screens, reward
/// animations and tutorials run.
/// </summary>
public sealed class BackSystem : Singleton<BackSystem>
{
    public const string PreventClickEvent = "PreventClick";
    public const string QuitKey = "app-quit-again";

    // Pushed popups whose opening is still running, with the name their push logged. Each is logged once more when it
    // ends ("Popup ready: NAME"), so a window check taps what a popup shows when it stands still rather than after a
    // guessed pause.
    private readonly List<(BasePopupUI Popup, string Name)> _opening = [];
    private Action<int>? _preventClick;
    private Routine? _tapReset;
    private IReadOnlyList<BasePopupUI?>? _popUpStack;

    /// <summary>While true the back key and every close through the back stack do nothing.</summary>
    public bool isLock { get; private set; }

    public int tapCountForQuit { get; private set; }

    /// <summary>The open dialogs, bottom first; entries may refer to popups destroyed since.</summary>
    public IReadOnlyList<BasePopupUI?> PopUpStack => _popUpStack ??= Dialogs;

    /// <summary>Raised with the popup a pop has just closed.</summary>
    public event Action<BasePopupUI>? onHandleClosePopup;

    public bool isBackSystemFree => Dialogs.Count == 0;

    // The current dialogs' face over the world's one popup order (the older popups stand in it too).
    private PopupView<BasePopupUI> Dialogs => PopupStack.Of(World).View<BasePopupUI>();

    protected override void OnCreated()
    {
        _preventClick = SetLockBack;
        MMEventManager.StartListeningIntEvent(PreventClickEvent, _preventClick);
    }

    protected override void OnStarted()
    {
        if (Object.Parent is null)
        {
            World.Scenes.KeepAcrossScenes(Object);
        }
    }

    protected override void OnDestroyed()
    {
        if (_preventClick is not null)
        {
            MMEventManager.StopListeningIntEvent(PreventClickEvent, _preventClick);
        }
    }

    protected override void OnFrame()
    {
        ReportOpened();
        if (World.Input.BackPressed && !PopupServices.Of(World).Tutorial.isTutorial)
        {
            Pop();
        }
    }

    public int getPopupAliveCount() => Dialogs.Count;

    public bool CheckPopUpStackClear() => Dialogs.Count == 0;

    public bool Contains(BasePopupUI popup) => Dialogs.Contains(popup);

    public void Push(BasePopupUI popUp)
    {
        var name = popUp.Object.Name;
        GameLog.Info("push: " + name);
        Dialogs.Push(popUp);
        _opening.Add((popUp, name));
        Game.App.ScreenReport.After(this, popUp.Object, name);
    }

    // A popup's opening ends when its show has, or when it left the stack or the world first: one "Popup ready" line
    // for every push, so the two counts stay equal.
    private void ReportOpened()
    {
        for (var i = 0; i < _opening.Count; i++)
        {
            var (popup, name) = _opening[i];
            if (popup.Exists() && Dialogs.Contains(popup) && popup.Phase == PopupPhase.Opening)
            {
                continue;
            }

            _opening.RemoveAt(i--);
            GameLog.Info("Popup ready: " + name);
        }
    }

    /// <summary>Pushes a popup that is not on the stack; one that is already open moves to the top instead of going on twice.</summary>
    public void PushOrRaise(BasePopupUI popUp)
    {
        if (!PopupStack.Of(World).Raise(popUp))
        {
            Push(popUp);
        }
    }

    /// <summary>
    /// The back key's action: closes the popup on top (a current dialog before an older popup), or acts on the screen
    /// when none is open.
    /// </summary>
    public void Pop()
    {
        if (isLock)
        {
            return;
        }

        GameLog.Info("Close Popup");
        switch (PopupStack.Of(World).Top)
        {
            case BasePopupUI:
                PopDialog();
                return;
            // The older popups (the clan page, the older home's dialogs): the top one showing closes, before the
            // screen is left, or it would stay over the next one.
            case { } older:
                GameLog.Info("Older popup closed: " + older.GetType().Name);
                older.CloseOnBack();
                return;
        }

        OnEmptyStack();
    }

    private void PopDialog()
    {
        var dialogs = Dialogs;
        var top = dialogs[^1];
        dialogs.RemoveAt(dialogs.Count - 1);
        if (top.Exists())
        {
            GameLog.Info("pop: " + top.Object.Name);
            top.CloseOnBack();
            onHandleClosePopup?.Invoke(top);
        }
        else
        {
            GameLog.Info("BasePopupUI in this step is null!");
        }

        // One dead entry under the top is dropped per press, and the dims follow.
        if (dialogs.Count > 0 && !dialogs[^1].Exists())
        {
            dialogs.RemoveAt(dialogs.Count - 1);
            TeskBrailo.CanvasPopup.instance?.onDisablePopUp();
        }
    }

    public void ClosePopup() => Pop();

    /// <summary>
    /// Closes one popup wherever it stands on the stack (a notice whose show is over while another popup opened over
    /// it): false when it is not on the stack or the back key is locked.
    /// </summary>
    public bool Close(BasePopupUI popup)
    {
        var dialogs = Dialogs;
        var at = dialogs.LastIndexOf(popup);
        if (isLock || at < 0)
        {
            return false;
        }

        if (at == dialogs.Count - 1)
        {
            Pop();
            return true;
        }

        dialogs.RemoveAt(at);
        if (popup.Exists())
        {
            GameLog.Info("pop: " + popup.Object.Name);
            popup.ClosePopup();
            onHandleClosePopup?.Invoke(popup);
        }

        return true;
    }

    public void CloseAllPopup()
    {
        if (isLock)
        {
            return;
        }

        while (Dialogs.Count > 0 && !isLock)
        {
            Pop();
        }
    }

    /// <summary>Empties the stack without closing anything (restart).</summary>
    public void ClearAllStack() => Dialogs.Clear();

    /// <summary>Takes a popup's top entry off the stack without closing it (it closes by other means).</summary>
    public bool Forget(BasePopupUI popup) => PopupStack.Of(World).Remove(popup);

    public void SetLockBack(bool isLock)
    {
        GameLog.Debug($"lock back {isLock}");
        this.isLock = isLock;
    }

    public void SetLockBack(int isLock)
    {
        GameLog.Debug($"lock back {isLock}");
        this.isLock = isLock == 1;
    }

    private void OnEmptyStack()
    {
        switch (GameNeeds.Of(World).Scenes.Active)
        {
            case "NEW_Login":
            case "Home":
                tapCountForQuit++;
                ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(World, QuitKey, []), 1f);
                if (tapCountForQuit > 1)
                {
                    World.Quit();
                }
                else
                {
                    // A press long after the first one starts the count again.
                    StopRoutine(_tapReset);
                    _tapReset = StartRoutine(ResetTapCount());
                }

                break;
            case "NEW_Gameplay":
                GameplayUIManager.Instance?.OnBackKey();
                break;
            // The older hangar is a screen inside "Upgrade": its back returns to the showroom first.
            case "Upgrade" when HangarScreen.instance is { IsOpen: true } hangar:
                hangar.Close();
                break;
            // As the screen's own back button: level selection, the older home that opened it, or Home.
            case "Upgrade":
                GameNeeds.Of(World).Scenes.Load(global::PelScripts.UpgradeSceneManager.TakeBackScene());
                break;
            case "NEW_SelectLevel":
                GameNeeds.Of(World).Scenes.Load("Home");
                break;
            case "PvP_Room":
                if (GameNeeds.Of(World).Progress.MaxLevelNormal >= 5)
                {
                    GameNeeds.Of(World).Scenes.Load(Game.PvP.PvPRoomScreen.Instance?.BackScene ?? "Home");
                }

                break;

            // The screens reached from Home go back there, as their HOME buttons do.
            // A lobby panel open over the multiplayer home closes before the home is left.
            case RelayLobbyScenes.Home when LobbyPanel.CloseTop(World):
                break;
            // So does a mini-event popup over the older home.
            case OlderHome.Scene when MiniEventPopup.CloseTop(World):
                break;
            case global::PelScripts.VipScene.Name:
            case OlderHome.Scene:
            case RelayLobbyScenes.Home:
                GameNeeds.Of(World).Scenes.Load("Home");
                break;
            // The big event steps back through its own pages and popup first.
            case EventController.EventScene when Manager.instance.Exists():
                Manager.instance!.Back();
                break;
            case CardManager.Scene:
                GameNeeds.Of(World).Scenes.Load(CardManager.BackScene);
                break;
            case FirstGenScenes.Chooser:
            case WorldBossLobby.Scene:
            case EventController.EventScene:
            case OlderHome.DailyTaskScene:
            case UIOnlineQuest.Scene:
                GameNeeds.Of(World).Scenes.Load(OlderHome.Scene);
                break;
            case TournamentScreens.League:
            case FirstGenDaily.DailyChallengeManager.Scene:
                GameNeeds.Of(World).Scenes.Load(FirstGenScenes.Chooser);
                break;
            case TournamentScreens.Board:
                GameNeeds.Of(World).Scenes.Load(TournamentScreens.League);
                break;
            case RelayLobbyScenes.Room:
            case FourPlayerRoomScenes.Room:
            case TeamRoomScenes.QuickRoom:
            case TeamRoomScenes.FriendRoom:
            case ClanRoomManager.RoomScene:
            case ArenaScenes.Room:
                World.FindObjectOfType<RoomManager>()?.Leave();
                break;
            case ArenaScenes.Home:
                GameNeeds.Of(World).Scenes.Load(RelayLobbyScenes.Home);
                break;
            case ArenaScenes.LeaderBoard:
                GameNeeds.Of(World).Scenes.Load(ArenaScenes.Home);
                break;
        }
    }

    private IEnumerator ResetTapCount()
    {
        yield return Wait.RealSeconds(1f);
        tapCountForQuit = 0;
    }
}
