using Game.Net.Seams;

namespace Game.App.Scenes;

/// <summary>The back key's lock and stack as the scene flow uses them.</summary>
public interface IBackKeyLock
{
    bool IsLocked { get; }

    void SetLockBack(bool isLock);

    /// <summary>Empties the stack of open popups without closing them.</summary>
    void ClearAllStack();

    /// <summary>Entries on the stack, dead ones included.</summary>
    int PopupCount { get; }
}

/// <summary>The game's back stack (<see cref="BackSystem"/>), made on first use.</summary>
public sealed class BackSystemKeyLock : IBackKeyLock
{
    public bool IsLocked => BackSystem.Instance.isLock;

    public int PopupCount => BackSystem.Instance.getPopupAliveCount();

    public void SetLockBack(bool isLock) => BackSystem.Instance.SetLockBack(isLock);

    public void ClearAllStack() => BackSystem.Instance.ClearAllStack();
}

/// <summary>A plain lock flag with no popups, for worlds without the back stack.</summary>
public sealed class FlagBackKeyLock : IBackKeyLock
{
    public bool IsLocked { get; private set; }

    public int PopupCount => 0;

    public int Clears { get; private set; }

    public void SetLockBack(bool isLock)
    {
        Util.GameLog.Info($"lock back {isLock}");
        IsLocked = isLock;
    }

    public void ClearAllStack() => Clears++;
}

/// <summary>
/// What the scene flow needs of the popup canvas, the top bar, the PvP match and lobby, the login and the value
/// mirror. Each member has a harmless default until its owner plugs in.
/// </summary>
public static class SceneFlowServices
{
    /// <summary>Seconds the PvP room waits for its season and daily answers before it gives up and goes home.</summary>
    public const float PvPRoomTimeout = 15f;

    public const string PvPRoomTimeoutToast = "The PvP room did not answer. Please try again.";

    public static IBackKeyLock BackKey { get; set; } = new BackSystemKeyLock();

    /// <summary>Popup canvas: true renders it as an overlay (battle scenes), false through its own camera.</summary>
    public static Action<bool> SetPopupCanvasOverlay { get; set; } = SetCanvasOverlay;

    /// <summary>Shows or hides the popup canvas's top bar.</summary>
    public static Action<bool> ActiveTopbar { get; set; } = ShowTopbar;

    /// <summary>Hides the home top bar's tip panel when the top bar exists.</summary>
    public static Action ResetTopBarTip { get; set; } = () => { };

    public static Func<bool> IsReconnectToPvPGameplay { get; set; } =
        () => Game.WebSocketManager.Instance?.IsReconnectToPvPGameplay ?? false;

    public static Action ClearReconnectToPvPGameplay { get; set; } = () =>
    {
        if (Game.WebSocketManager.Instance is { } ws)
        {
            ws.IsReconnectToPvPGameplay = false;
        }
    };

    /// <summary>Sends the PvP reconnect command.</summary>
    public static Action ReconnectPvP { get; set; } = () => { };

    /// <summary>Sets (or clears, with null) the hook the PvP match calls when the server confirms a reconnect.</summary>
    public static Action<Action?> SetReconnectSuccessHook { get; set; } = hook => PendingReconnectHook = hook;

    /// <summary>The hook the default <see cref="SetReconnectSuccessHook"/> holds.</summary>
    public static Action? PendingReconnectHook { get; private set; }

    /// <summary>The PvP ship of the current slot.</summary>
    public static Func<int> PvPShipOfCurrentSlot { get; set; } = () => 1;

    public static Action SendSeasonData { get; set; } = () => { };

    public static Action SendPvPDailyReward { get; set; } = () => { };

    public static Func<bool> PvPDailyDataArrived { get; set; } = () => false;

    public static Func<bool> PvPRankingDataArrived { get; set; } = () => false;

    /// <summary>Clears the server value mirror (restart): the game's mirror and a session's in-memory stand-in.</summary>
    public static Action ClearServerMirror { get; set; } = ClearInMemoryValues;

    /// <summary>Puts the login flow back to "no login" and ends the session, so the next login reads all (restart).</summary>
    public static Action ResetLoginState { get; set; } = ResetLogin;

    /// <summary>Forgets that the equipment was fetched (restart).</summary>
    public static Action ClearEquipmentFetched { get; set; } = () => { };

    /// <summary>Drops the heroic screen's callback (restart).</summary>
    public static Action DropHeroicCallback { get; set; } = () => { };

    public static Action<string> ShowToast { get; set; } = text => ToastManager.instance?.Show(text, 1f);

    public static void Reset()
    {
        BackKey = new BackSystemKeyLock();
        SetPopupCanvasOverlay = SetCanvasOverlay;
        ActiveTopbar = ShowTopbar;
        ResetTopBarTip = () => { };
        IsReconnectToPvPGameplay = () => Game.WebSocketManager.Instance?.IsReconnectToPvPGameplay ?? false;
        ClearReconnectToPvPGameplay = () =>
        {
            if (Game.WebSocketManager.Instance is { } ws)
            {
                ws.IsReconnectToPvPGameplay = false;
            }
        };
        ReconnectPvP = () => { };
        PendingReconnectHook = null;
        SetReconnectSuccessHook = hook => PendingReconnectHook = hook;
        PvPShipOfCurrentSlot = () => 1;
        SendSeasonData = () => { };
        SendPvPDailyReward = () => { };
        PvPDailyDataArrived = () => false;
        PvPRankingDataArrived = () => false;
        ClearServerMirror = ClearInMemoryValues;
        ResetLoginState = ResetLogin;
        ClearEquipmentFetched = () => { };
        DropHeroicCallback = () => { };
        ShowToast = text => ToastManager.instance?.Show(text, 1f);
    }

    private static void ClearInMemoryValues()
    {
        Game.State.Mirror.DataManager.ClearAllData();
        if (Game.Net.SessionServices.Current?.Values is InMemoryServerValues values)
        {
            values.Numbers.Clear();
            values.Texts.Clear();
            values.Groups.Clear();
        }
    }

    private static void ResetLogin()
    {
        if (GameRuntime.IsAttached)
        {
            Game.Net.Login.LoginSession.Of(GameRuntime.World).loginState = Game.Net.Seams.LoginState.NoLogin;
        }

        Game.WebSocketManager.Instance?.EndSessionForRestart();
    }

    private static void SetCanvasOverlay(bool isOverlay)
    {
        if (TeskBrailo.CanvasPopup.instance is { } canvas && canvas.Exists())
        {
            canvas.SetCanvas(isOverlay);
        }
    }

    private static void ShowTopbar(bool isActive)
    {
        if (TeskBrailo.CanvasPopup.instance is { } canvas && canvas.Exists())
        {
            canvas.ActiveTopbar(isActive);
        }
    }
}
