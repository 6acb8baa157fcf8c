// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// Rooms of duels made by invitation in the friends chat: the inviter creates a two-seat room of type 14 (no attack
/// restriction) and sends its name to the friend; the friend's ACCEPT joins it; both wait in "RoomPVP2".
/// </summary>
public sealed class SocketPvPManager : PvPRoomMonoBehaviour
{
    public int maxPlayer = 2;

    public static PvPGameConfig ConfigOf(string nameRoom)
    {
        var config = PvPGameConfig.CreateGameConfig(2, 0, BetType.Gold, nameRoom, PVPType.PvPSocketInvite, 5, 0);
        config.roomFilters = [1111111];
        return config;
    }

    public void OnClickCreate(string nameRoom, Action? action)
    {
        if (!ChatRoomNames.Accept(World, nameRoom))
        {
            return;
        }

        GameLog.Info("Duel invitation: creating " + nameRoom);
        ChatRoomNames.Enter(ConfigOf(nameRoom), true, action);
    }

    public void OnClickJoin(string nameRoom)
    {
        if (!ChatRoomNames.Accept(World, nameRoom))
        {
            return;
        }

        GameLog.Info("Duel invitation: joining " + nameRoom);
        ChatRoomNames.Enter(ConfigOf(nameRoom), false, null);
    }

    /// <summary>The friends chat's DUEL: a new room, and once it is made the invitation to the friend.</summary>
    public static void Invite(World world, string friendKey, Func<string, string, bool>? send = null)
    {
        var name = "duel-" + EngineRandom.Range(0, 100000).ToString("D5", CultureInfo.InvariantCulture);
        send ??= (key, room) => SocketChatLink.SendInvite(world, Game.WebSocketManager.Instance, key, room);
        ChatRoomNames.Manager<SocketPvPManager>(world).OnClickCreate(name, () =>
        {
            var sent = send(friendKey, name);
            GameLog.Info("Duel invitation: " + (sent ? "sent " : "not sent ") + name);
        });
    }

    /// <summary>
    /// The invitee's ACCEPT: the name came from the other player, so a bad one stops here with nothing sent; else
    /// the acceptance goes to the inviter and this side joins the room.
    /// </summary>
    public static void AcceptInvitation(World world, string inviterKey, string nameRoom, Func<string, string, bool>? send = null)
    {
        if (!ChatRoomNames.Accept(world, nameRoom))
        {
            return;
        }

        send ??= (key, room) => SocketChatLink.SendAccept(world, Game.WebSocketManager.Instance, key, room);
        send(inviterKey, nameRoom);
        ChatRoomNames.Manager<SocketPvPManager>(world).OnClickJoin(nameRoom);
    }

    /// <summary>An invitation pushed by the server: the player may accept it.</summary>
    public static void Invited(World world, string inviterKey, string inviterName, string nameRoom)
    {
        // The name came from the other player: a bad one is refused before the player is asked anything.
        if (!ChatRoomNames.Accept(world, nameRoom))
        {
            GameLog.Info("Duel invitation: a room name that is not plain, from " + inviterName);
            return;
        }

        GameLog.Info("Duel invitation: from " + inviterName + " into " + nameRoom);
        PvPLobbyServices.Of(world).Dialogs.Question(PvPText.EscapeName(inviterName) + " invites you to a duel.", () => AcceptInvitation(world, inviterKey, nameRoom));
    }

    public override void OnGameFlowEvent(PvPGameFlowEvent eventType)
    {
        switch (eventType)
        {
            case PvPGameFlowEvent.LoadingWaitingRoom:
                // The duel room hosts the wait from here; an invitee may have accepted over other popups (the inbox,
                // the chat), which would otherwise stay over the room.
                HideOlderPopups();
                RelayLobbyScenes.Load(World, RelayLobbyScenes.Room);
                break;
            case PvPGameFlowEvent.Disconnected:
                LeaveWith("popup_disconnected");
                break;
            case PvPGameFlowEvent.StartLoadingGameScene:
                RelayLobbyScenes.Load(World, RelayLobbyScenes.Battle);
                PvPGameFlowHandler.Instance.FireGameEvent(PvPSyncDataCode.GameDataChange, global::GameManager.pvpPlayerData);
                break;
            case PvPGameFlowEvent.WaitOptReplayTimeOut:
                LeaveWith("msg_wait_one_player_timeout");
                break;
            case PvPGameFlowEvent.JoinRoomFailed:
                LeaveWith("msg_join_room_failed");
                break;
        }
    }

    public override PvPPlayerData? InitLocalPlayerData()
    {
        var record = RoomManager.CreatePlayerData(World, maxPlayer, false, false);
        record.life = maxPlayer == 2 ? 3 : 1;
        return record;
    }

    public override string CreateLevelData() => ChatRoomNames.LevelData(World);

    public override void OnReceivedSyncLevelDataEvent(string json) => PvPLevelGenerator.Instance.ParseLevelData(json);

    private void HideOlderPopups()
    {
        var closed = 0;
        foreach (var shown in World.FindObjectsOfType<ZeltPlugins.BasePopup>())
        {
            if (shown.IsShowed)
            {
                shown.HideAny();
                closed++;
            }
        }

        GameLog.Info("Duel invitation: the room opens clear of " + closed.ToString(CultureInfo.InvariantCulture) + " popups");
    }

    private void LeaveWith(string key)
    {
        PvPGameFlowHandler.Instance.LeaveRoom(null);
        PvPLobbyServices.Of(World).Dialogs.Message(PvPText.Get(key));
    }
}
