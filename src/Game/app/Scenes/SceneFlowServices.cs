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
        Util.GameLog.Debug($"lock back {isLock}");
        IsLocked = isLock;
    }

    public void ClearAllStack() => Clears++;
}

/// <summary>
/// What the scene flow needs of the popup canvas, the top bar, the PvP match and lobby, the login and the value
/// mirror, one per world. Each member has a harmless default until its owner plugs in on the world.
/// </summary>
public sealed class SceneFlowServices : IWorldService<SceneFlowServices>
{
    /// <summary>Seconds the PvP room waits for its season and daily answers before it gives up and goes home.</summary>
    public const float PvPRoomTimeout = 15f;

    public const string PvPRoomTimeoutToast = "The PvP room did not answer. Please try again.";

    private SceneFlowServices(World world)
    {
        SetReconnectSuccessHook = hook => PendingReconnectHook = hook;
        ResetLoginState = () => ResetLogin(world);
        ClearServerMirror = () => ClearInMemoryValues(world);
    }

    public IBackKeyLock BackKey { get; set; } = new BackSystemKeyLock();

    /// <summary>Popup canvas: true renders it as an overlay (battle scenes), false through its own camera.</summary>
    public Action<bool> SetPopupCanvasOverlay { get; set; } = SetCanvasOverlay;

    /// <summary>Shows or hides the popup canvas's top bar.</summary>
    public Action<bool> ActiveTopbar { get; set; } = ShowTopbar;

    /// <summary>Hides the home top bar's tip panel when the top bar exists.</summary>
    public Action ResetTopBarTip { get; set; } = static () => { };

    public Func<bool> IsReconnectToPvPGameplay { get; set; } =
        static () => Game.WebSocketManager.Instance?.IsReconnectToPvPGameplay ?? false;

    public Action ClearReconnectToPvPGameplay { get; set; } = static () =>
    {
        if (Game.WebSocketManager.Instance is { } ws)
        {
            ws.IsReconnectToPvPGameplay = false;
        }
    };

    /// <summary>Sends the PvP reconnect command.</summary>
    public Action ReconnectPvP { get; set; } = Game.PvP.PvPWSExtension.ReconnectPvP;

    /// <summary>Sets (or clears, with null) the hook the PvP match calls when the server confirms a reconnect.</summary>
    public Action<Action?> SetReconnectSuccessHook { get; set; }

    /// <summary>The hook the default <see cref="SetReconnectSuccessHook"/> holds.</summary>
    public Action? PendingReconnectHook { get; private set; }

    /// <summary>The PvP ship of the current slot.</summary>
    public Func<int> PvPShipOfCurrentSlot { get; set; } = static () => 1;

    /// <summary>The PvP room's loader sends "psg" and "pdg" and waits on the season mirror.</summary>
    public Action SendSeasonData { get; set; } = Game.PvP.PvPSetup.SendSeasonData;

    public Action SendPvPDailyReward { get; set; } = Game.PvP.PvPSetup.SendDailyReward;

    public Func<bool> PvPDailyDataArrived { get; set; } = static () => Game.PvP.PvPSeasonMirror.GetDailyDataSuccess;

    public Func<bool> PvPRankingDataArrived { get; set; } = static () => Game.PvP.PvPSeasonMirror.GetRankingDataSuccess;

    /// <summary>Clears the server value mirror (restart): the game's mirror and a session's in-memory stand-in.</summary>
    public Action ClearServerMirror { get; set; }

    /// <summary>Puts the login flow back to "no login" and ends the session, so the next login reads all (restart).</summary>
    public Action ResetLoginState { get; set; }

    /// <summary>Forgets that the equipment was fetched (restart).</summary>
    public Action ClearEquipmentFetched { get; set; } = static () => { };

    /// <summary>Drops the heroic screen's callback (restart).</summary>
    public Action DropHeroicCallback { get; set; } = static () => { };

    public Action<string> ShowToast { get; set; } = static text => ToastManager.instance?.Show(text, 1f);

    /// <summary>The developer key M: grants 47 random recipes (reward kind 39) once the equipment feature plugs in its claim.</summary>
    public Action GrantRandomRecipes { get; set; } = static () => Util.GameLog.Info("Developer key M: no reward claim wired yet");

    public static SceneFlowServices Create(World world) => new(world);

    public static SceneFlowServices Of(World world) => world.Services.Get<SceneFlowServices>();

    private static void ClearInMemoryValues(World world)
    {
        Game.State.Mirror.DataManager.ClearAllData(world);
        if (Game.Net.SessionServices.Current?.Values is InMemoryServerValues values)
        {
            values.Numbers.Clear();
            values.Texts.Clear();
            values.Groups.Clear();
        }
    }

    private static void ResetLogin(World world)
    {
        Game.Net.Login.LoginSession.Of(world).loginState = Game.Net.Seams.LoginState.NoLogin;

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
