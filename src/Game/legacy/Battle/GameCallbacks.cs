/// <summary>Match-flow events of the relay match.</summary>
public enum PvPGameFlowEvent
{
    Disconnected = 0,
    OptDisconnected = 1,
    MatchEndedWhileInBackground = 2,
    LoadGamePlayFaildCauseTimeOut = 3,
    StartLoadingGameScene = 4,
    StartGame = 5,
    WaitOptLoadingTimeOut = 6,
    WaitOptReplayTimeOut = 7,
    AllPlayerJoinedRoomDone = 8,
    LoseGame = 9,
    ReplayTimeOut = 10,
    JoinRoomFailed = 11,
    StartGameFailed = 12,
    LoadingWaitingRoom = 13,
    WinGame = 14,
}

/// <summary>Where a player-state update comes from and whom it is for.</summary>
public enum DataIn
{
    Game = 0,
    Room = 1,
}

/// <summary>What the relay match's flow handler calls on the battle.</summary>
public interface IGameCallback
{
    PvPPlayerData? InitLocalPlayerData();

    bool IsFirstHigherSecondResult(PvPPlayerData first, PvPPlayerData second);

    bool IsValidOpponentWinResult(PvPPlayerData winPlayer, PvPPlayerData localPlayer);

    void OnCountDownTickEvent(string remainTimeInSeconds);

    void OnCountDownEndMatchTickEvent(string remainTimeInSeconds);

    void OnCountDownEndingMatchTickEvent(string remainTimeInSeconds);

    void OnGameFlowEvent(PvPGameFlowEvent eventType);

    void OnSomePlayerDataChangeEvent(PvPPlayerData[] listPlayerDatas, DataIn dataPlace, List<PvPPlayerData> disconnectedPlayers);

    void OnSubOrAddBetEvent(int betAmount, BetType betType);

    void OnChangeLeaderEvent(int positionIndex);

    bool IsLoseSoFarCompareWithLeader(PvPPlayerData localPlayer, PvPPlayerData leader);

    void ShowMsgWaitOptPlaying(bool active);

    void ShowMsgWaitWhileCountdownResult(bool active);

    void OnReplayDelayCountdownTick(int remainSeconds);

    void OnLastOptHasLeaveRoom();

    void OnReplayRequest(int count);

    /// <summary>Attempt <paramref name="attempt"/> of <paramref name="max"/> to rejoin after a drop; 0 when it ended.</summary>
    void OnReconnectAttempt(int attempt, int max);
}

/// <summary>
/// The component base of battles the relay match drives. Until the relay flow lands it only declares the callbacks,
/// in the order the relay battle overrides them; the enable hooks register nothing.
/// </summary>
public abstract class PvPGameMonoBehaviour : Engine.Scene.Component, IGameCallback
{
    public virtual PvPPlayerData? InitLocalPlayerData() => null;

    public virtual bool IsLoseSoFarCompareWithLeader(PvPPlayerData localPlayer, PvPPlayerData leader) => false;

    public virtual bool IsValidOpponentWinResult(PvPPlayerData winPlayer, PvPPlayerData localPlayer) => true;

    public virtual void OnCountDownTickEvent(string remainTimeInSeconds)
    {
    }

    public virtual void OnCountDownEndMatchTickEvent(string remainTimeInSeconds)
    {
    }

    public virtual void OnCountDownEndingMatchTickEvent(string remainTimeInSeconds)
    {
    }

    public virtual bool IsFirstHigherSecondResult(PvPPlayerData first, PvPPlayerData second) => true;

    public virtual void OnGameFlowEvent(PvPGameFlowEvent eventType)
    {
    }

    public virtual void OnSomePlayerDataChangeEvent(PvPPlayerData[] listPlayerDatas, DataIn dataPlace, List<PvPPlayerData> disconnectedPlayers)
    {
    }

    public virtual void OnSubOrAddBetEvent(int betAmount, BetType betType)
    {
    }

    public virtual void OnChangeLeaderEvent(int positionIndex)
    {
    }

    public virtual void ShowMsgWaitOptPlaying(bool active)
    {
    }

    public virtual void ShowMsgWaitWhileCountdownResult(bool active)
    {
    }

    public virtual void OnReplayDelayCountdownTick(int remainSeconds)
    {
    }

    public virtual void OnReplayRequest(int count)
    {
    }

    public virtual void OnLastOptHasLeaveRoom()
    {
    }

    public virtual void OnReconnectAttempt(int attempt, int max)
    {
    }
}
