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

/// <summary>What the PvP room's loader asks of the season mirror: it sends "psg" and "pdg" and waits on both answers.</summary>
public interface IPvPRoomAnswers
{
    void SendSeasonData();

    void SendDailyReward();

    bool DailyArrived { get; }

    bool RankingArrived { get; }
}

/// <summary>The PvP season calls and mirror.</summary>
public sealed class PvPSeasonRoomAnswers : IPvPRoomAnswers
{
    public void SendSeasonData() => Game.PvP.PvPSetup.SendSeasonData();

    public void SendDailyReward() => Game.PvP.PvPSetup.SendDailyReward();

    public bool DailyArrived => Game.PvP.PvPSeasonMirror.GetDailyDataSuccess;

    public bool RankingArrived => Game.PvP.PvPSeasonMirror.GetRankingDataSuccess;
}

/// <summary>A PvP match the socket was in when the login came back: the flow sends the reconnect and waits for its answer.</summary>
public interface IPvPReconnect
{
    /// <summary>The login found a PvP match to go back to.</summary>
    bool Pending { get; }

    void ClearPending();

    /// <summary>Sends the PvP reconnect command.</summary>
    void Send();

    /// <summary>The ship the reconnected match flies.</summary>
    int ShipOfCurrentSlot { get; }
}

/// <summary>The socket's reconnect flag and the PvP reconnect command.</summary>
public sealed class SocketPvPReconnect : IPvPReconnect
{
    public bool Pending => Game.WebSocketManager.Instance?.IsReconnectToPvPGameplay ?? false;

    public void ClearPending()
    {
        if (Game.WebSocketManager.Instance is { } ws)
        {
            ws.IsReconnectToPvPGameplay = false;
        }
    }

    public void Send() => Game.PvP.PvPWSExtension.ReconnectPvP();

    // The PvP slots keep no ship of their own yet: the reconnected match flies the first.
    public int ShipOfCurrentSlot => 1;
}

/// <summary>
/// What the scene flow needs of the popup canvas, the top bar, the PvP match and lobby, the login and the value
/// mirror, one per world.
/// </summary>
public sealed class SceneFlowServices : IWorldService<SceneFlowServices>
{
    /// <summary>Seconds the PvP room waits for its season and daily answers before it gives up and goes home.</summary>
    public const float PvPRoomTimeout = 15f;

    public const string PvPRoomTimeoutKey = "pvp-no-answer";

    /// <summary>The developer key M's line: its recipe grant has no reward claim to send yet.</summary>
    public const string RecipesKeyLine = "Developer key M: no reward claim wired yet";

    private readonly World _world;

    private SceneFlowServices(World world) => _world = world;

    public IBackKeyLock BackKey { get; set; } = new BackSystemKeyLock();

    public IPvPRoomAnswers PvPRoom { get; set; } = new PvPSeasonRoomAnswers();

    public IPvPReconnect PvPReconnect { get; set; } = new SocketPvPReconnect();

    /// <summary>The hook the PvP match calls when the server confirms a reconnect (a callback the reconnect sets and clears).</summary>
    public Action? PendingReconnectHook { get; private set; }

    public static SceneFlowServices Create(World world) => new(world);

    public static SceneFlowServices Of(World world) => world.Services.Get<SceneFlowServices>();

    /// <summary>Popup canvas: true renders it as an overlay (battle scenes), false through its own camera.</summary>
    public static void SetPopupCanvasOverlay(bool isOverlay)
    {
        if (TeskBrailo.CanvasPopup.instance is { } canvas && canvas.Exists())
        {
            canvas.SetCanvas(isOverlay);
        }
    }

    /// <summary>Shows or hides the popup canvas's top bar.</summary>
    public static void ActiveTopbar(bool isActive)
    {
        if (TeskBrailo.CanvasPopup.instance is { } canvas && canvas.Exists())
        {
            canvas.ActiveTopbar(isActive);
        }
    }

    /// <summary>Sets (or clears, with null) the hook the PvP match calls when the server confirms a reconnect.</summary>
    public void SetReconnectSuccessHook(Action? hook) => PendingReconnectHook = hook;

    /// <summary>Clears the server value mirror (restart): the game's mirror and a session's in-memory stand-in.</summary>
    public static void ClearServerMirror(World world)
    {
        Game.State.Mirror.DataManager.ClearAllData(world);
        if (Game.Net.SessionServices.Of(world)?.Values is InMemoryServerValues values)
        {
            values.Numbers.Clear();
            values.Texts.Clear();
            values.Groups.Clear();
        }
    }

    /// <summary>Puts the login flow back to "no login" and ends the session, so the next login reads all (restart).</summary>
    public void ResetLoginState()
    {
        Game.Net.Login.LoginSession.Of(_world).loginState = Game.Net.Seams.LoginState.NoLogin;

        Game.WebSocketManager.Instance?.EndSessionForRestart();
    }

    /// <summary>The developer key M: grants 47 random recipes (reward kind 39) once the equipment feature has a claim for it.</summary>
    public static void GrantRandomRecipes() => Util.GameLog.Info(RecipesKeyLine);
}
