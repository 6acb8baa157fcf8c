#if DEBUG
using Platform.Relay;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The co-op room's handler of the match's flow events. Co-op is not offered to players: only the developer room
/// "CoUpRoom" holds one, as the room callback while it is enabled.
/// </summary>
public sealed class CoUpGameManager : PvPRoomMonoBehaviour
{
    // The notice's keys.
    public const string Waiting = "coop-waiting";
    public const string ReadyText = "coop-ready";

    public bool isLoseCalled;

    /// <summary>The template of the player's character the start places; none in the developer room.</summary>
    public SceneObject? character;
    public Vector3 pointInitCharacter;
    public float PositionOffset = 2f;
    public SceneObject? notiText;
    public UiText? txtNoti;

    /// <summary>The leave's answer: where the room went (the PvP home of the room's type, else the level chooser).</summary>
    public string? LeftTo { get; private set; }

    public override void OnGameFlowEvent(PvPGameFlowEvent eventType)
    {
        GameLog.Info("OnGameFlowEvent: " + eventType);
        switch (eventType)
        {
            case PvPGameFlowEvent.Disconnected:
            case PvPGameFlowEvent.MatchEndedWhileInBackground:
                CheckOnDisconnect();
                break;
            case PvPGameFlowEvent.LoadGamePlayFaildCauseTimeOut:
                GiveArenaHeartBack();
                Confirm("msg_load_game_timeout", null);
                break;
            case PvPGameFlowEvent.StartGame:
                World.FindObjectOfType<LevelManager>()?.StartEndless();
                InitCharacter();
                break;
            case PvPGameFlowEvent.WaitOptLoadingTimeOut:
                GiveArenaHeartBack();
                if (ItemManager.fromChat)
                {
                    ItemManager.pwmData = null;
                    ChatHandler.Instance.UnsubscribeDefaultChannels();
                }

                break;
            case PvPGameFlowEvent.LoseGame:
                if (!isLoseCalled)
                {
                    isLoseCalled = true;
                    GameLog.Info("Co-op match lost");
                }

                break;
            case PvPGameFlowEvent.ReplayTimeOut:
                Confirm("txt_replay_timeout", null);
                break;
            case PvPGameFlowEvent.StartGameFailed:
                Confirm("msg_start_game_failed", CheckOnDisconnect);
                break;
        }
    }

    /// <summary>Leaves the room, then goes to the PvP home of the room's type (the level chooser without a room).</summary>
    public void CheckOnDisconnect()
    {
        var front = PvPGameFlowHandler.Instance;
        front.LeaveRoom(() =>
        {
            LeftTo = front.Config is { } config ? UIGameplay.PvPHomeScene((int)config.pvpType) : UIGameplay.SceneChooser;
            GameLog.Info("Co-op room left for " + LeftTo);
            RelayLobbyScenes.Load(World, LeftTo);
        });
    }

    /// <summary>Places the player's character at its point. The relay carries no object copies, so the copy is local.</summary>
    public void InitCharacter()
    {
        if (character is null)
        {
            return;
        }

        World.Instantiate(character, pointInitCharacter, Quaternion.Identity).SetActive(true);
    }

    public void OtherPlayerDisconect() => Notice(null);

    public void WaittingOP() => Notice(Waiting);

    public void Ready() => Notice(ReadyText);

    /// <summary>The co-op match has no sync of its own: its reports are heard and dropped.</summary>
    public void OnReceivedSyncData(RelayPlayer? player, PvPSyncDataCode code, RelayTable? props)
    {
    }

    public void ShowWin()
    {
    }

    public void ShowLose()
    {
    }

    /// <summary>Shows the notice of <paramref name="key"/>, or clears it.</summary>
    private void Notice(string? key)
    {
        notiText?.SetActive(false);
        _ = key is null ? txtNoti?.Verbatim("") : txtNoti?.Localize(key);

        notiText?.SetActive(true);
    }

    private void GiveArenaHeartBack()
    {
        if (ItemManager.pvpMode == PVPModeType.PVPArena)
        {
            PvPLobbyServices.ChangeArenaHeart(1);
        }
    }

    // A top-centred confirmation of size 30 with one button.
    private void Confirm(string key, Action? ok)
    {
        if (ZeltPlugins.PopupManager.Instance is null)
        {
            ZeltPlugins.PopupManager.Create(World);
        }

        var text = PvPText.Get(key);
        GameLog.Info("Co-op message: " + text);
        DialogConfirm.Instance?.Show(text, null, ok, "", UiAlignment.UpperCentre, 30);
    }
}

/// <summary>Hears the relay's reports for the co-op room and hands the property changes to its handler.</summary>
public sealed class RelayCoUpEventManger : Component, IRelayRoomCallbacks, IRelayEventCallback, IRelayConnectionCallbacks
{
    public CoUpGameManager? coUpGameManager;
    private IRelayClient? _client;

    protected override void OnEnabled()
    {
        _client = PvPRelayEventHandler.Instance.Client;
        _client.AddCallbackTarget(this);
    }

    protected override void OnDisabled()
    {
        _client?.RemoveCallbackTarget(this);
        _client = null;
    }

    // Co-op raises no events of its own yet: whatever arrives is dropped.
    public void OnEventCall(byte code, object content, int sender)
    {
    }

    public void OnEvent(byte code, object content, int senderActor) => OnEventCall(code, content, senderActor);

    public void OnPlayerPropertiesChanged(RelayPlayer player, RelayTable changed) =>
        coUpGameManager?.OnReceivedSyncData(player, PvPRelayEventHandler.ParseEventCode(changed), changed);

    public void OnPlayerEnteredRoom(RelayPlayer player)
    {
    }

    public void OnPlayerLeftRoom(RelayPlayer player)
    {
    }

    public void OnRoomPropertiesChanged(RelayTable changed)
    {
    }

    public void OnMasterClientSwitched(RelayPlayer newMaster)
    {
    }

    public void OnConnectedToRelay()
    {
    }

    public void OnDisconnected(string cause)
    {
    }
}
#endif
