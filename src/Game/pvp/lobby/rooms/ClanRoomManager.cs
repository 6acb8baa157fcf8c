using Game.App.Needs;
using Game.State;
using TeskBrailo;
using ZeltClientLib;
using ZeltClientLib.Message.Impl.PvPBalance;

// Member names here are the ones the rest of the game calls them by.

/// <summary>Room names that arrive from chat: a peer wrote them, so only a short plain name is taken.</summary>
public static class ChatRoomNames
{
    public const int MaxLength = 64;

    public static bool IsValid(string? name)
    {
        if (name is not { Length: > 0 and <= MaxLength })
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True for a usable name; anything else toasts "msg_code_room_not_valid" and the caller sends nothing.</summary>
    public static bool Accept(World world, string? name)
    {
        if (IsValid(name))
        {
            return true;
        }

        GameNeeds.Of(world).Popups.Toast(PvPText.Get("msg_code_room_not_valid"));
        return false;
    }

    /// <summary>
    /// The relay room callback of type <typeparamref name="T"/>, on an object of its own made for this entry: it
    /// becomes the callback only when a player takes this road, never stealing it from the screen's own manager.
    /// </summary>
    internal static T Manager<T>(World world)
        where T : PvPRoomMonoBehaviour, new()
    {
        if (world.FindObjectOfType<T>() is { } existing)
        {
            existing.Object.SetActive(false);
            existing.Object.SetActive(true);
            return existing;
        }

        var o = world.CreateObject(typeof(T).Name);
        o.SetActive(false);
        var manager = o.AddComponent<T>();
        o.SetActive(true);
        return manager;
    }

    /// <summary>The relay level of the own band, without survival, as the room's level event carries it.</summary>
    internal static string LevelData(World world)
    {
        var generator = PvPLevelGenerator.Instance;
        generator.CreateLevelData((CPRange)RoomManager.CalcCPRange(world), false);
        return generator.ToJsonString();
    }

    /// <summary>
    /// Connects, then asks for the room by name, whatever the connection answered. The room screen that loads next
    /// creates or joins it once it stands, as every room screen does, so its cards show the pilot from the start.
    /// </summary>
    internal static void Enter(PvPGameConfig config, bool create, Action? created)
    {
        var flow = PvPGameFlowHandler.Instance;
        flow.SelectMatchMode(PVPMode.PVPSingle);
        flow.Connect(_ =>
        {
            if (create)
            {
                flow.CreateRoomWithCode(config);
            }
            else
            {
                flow.JoinRoomWithCode(config);
            }

            if (create)
            {
                created?.Invoke();
            }
        }, 3);
    }
}

/// <summary>
/// The clan duel: a two-seat room named "clan-" + clan id + "-" + five digits, in "RoomClanTour". The creator's clan
/// mates join the same name from the invitation it leaves in the clan chat.
/// </summary>
public sealed class ClanRoomManager : PvPRoomMonoBehaviour
{
    public const string RoomScene = "RoomClanTour";
    public int maxPlayer = 2;

    /// <summary>The stake the clan turns give (the server takes its own count; this is what the room shows).</summary>
    public static (int Bet, BetType Type) StakeOf(int turns) => turns switch
    {
        <= 1 => (4, BetType.Crystal),
        2 => (2, BetType.Crystal),
        _ => (10000, BetType.Gold),
    };

    /// <summary>A fresh room name for the clan: "clan-" + id + "-" + a five-digit draw.</summary>
    public static string NewRoomName(long clanId) =>
        "clan-" + clanId.ToString(CultureInfo.InvariantCulture) + "-" + EngineRandom.Range(0, 100000).ToString("D5", CultureInfo.InvariantCulture);

    public static PvPGameConfig ConfigOf(string nameRoom)
    {
        var (bet, type) = StakeOf(GAMESTATE.turnPlayClanPvP);
        var config = PvPGameConfig.CreateGameConfig(2, bet, type, nameRoom, PVPType.PvP1vs1Clan, 5, 0);
        config.roomFilters = [1111111];
        return config;
    }

    public void OnClickCreate(string nameRoom)
    {
        if (!ChatRoomNames.Accept(World, nameRoom))
        {
            return;
        }

        GameLog.Info("Clan duel: creating " + nameRoom);
        ChatRoomNames.Enter(ConfigOf(nameRoom), true, null);
    }

    /// <summary>A clan mate's join by the name the invitation carried.</summary>
    public void OnClickJoin(string nameRoom)
    {
        if (!ChatRoomNames.Accept(World, nameRoom))
        {
            return;
        }

        GameLog.Info("Clan duel: joining " + nameRoom);
        ChatRoomNames.Enter(ConfigOf(nameRoom), false, null);
    }

    /// <summary>The clan page's CLAN DUEL: a new room for the clan, announced in the clan chat, then entered.</summary>
    public static void CreateForClan(World world, long clanId)
    {
        var name = NewRoomName(clanId);
        ClanChatInvite.Send(world, name);
        ChatRoomNames.Manager<ClanRoomManager>(world).OnClickCreate(name);
    }

    /// <summary>The JOIN of a clan chat invitation.</summary>
    public static void JoinFromChat(World world, string nameRoom)
    {
        if (ChatRoomNames.Accept(world, nameRoom))
        {
            ChatRoomNames.Manager<ClanRoomManager>(world).OnClickJoin(nameRoom);
        }
    }

    public override void OnGameFlowEvent(PvPGameFlowEvent eventType)
    {
        // Nothing else on this screen hosts the room: the clan room's own scene takes over from here.
        if (eventType == PvPGameFlowEvent.LoadingWaitingRoom)
        {
            RelayLobbyScenes.Load(World, RoomScene);
        }
        else if (eventType is PvPGameFlowEvent.JoinRoomFailed or PvPGameFlowEvent.Disconnected)
        {
            PvPGameFlowHandler.Instance.LeaveRoom(null);
            PvPLobbyServices.Of(World).Dialogs.Message(PvPText.Get(eventType == PvPGameFlowEvent.Disconnected ? "popup_disconnected" : "msg_join_room_failed"));
        }
    }

    public override PvPPlayerData? InitLocalPlayerData() => RoomManager.CreatePlayerData(World, maxPlayer, false, false);

    public override string CreateLevelData() => ChatRoomNames.LevelData(World);

    public override void OnReceivedSyncLevelDataEvent(string json) => PvPLevelGenerator.Instance.ParseLevelData(json);
}

/// <summary>The clan chat's line that invites clan mates into a clan duel room.</summary>
public static class ClanChatInvite
{
    public static void Send(World world, string nameRoom)
    {
        var chat = ChatHandler.Instance;
        chat.QuickConnect(false, ok =>
        {
            if (!ok || chat.ClanChannelInfo() is not { } clan)
            {
                GameLog.Info("Clan duel: no clan chat to invite in");
                return;
            }

            var (bet, type) = ClanRoomManager.StakeOf(GAMESTATE.turnPlayClanPvP);
            var invite = new PWMData(world, bet, type, DecodeData.Get(GAMESTATE.LEVEL, 1), ItemManager.combatPower) { roomCode = nameRoom };
            chat.SendPublishMessage(clan, new MessageData(world, MessageCmd.RaisePWM, PWMData.ToJson(invite)));
            GameLog.Info("Clan duel: invitation sent for " + nameRoom + ", level " + invite.level.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + ", power " + invite.combat.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
    }
}

/// <summary>"RoomClanTour": the duel room's layout; the stake goes to the server when the match takes the bet.</summary>
public sealed class ClanTourRoom : RoomManager
{
    public const int BuildIndex = 196;

    public static void Register(World world)
    {
        if (!world.Scenes.IsRegistered(ClanRoomManager.RoomScene))
        {
            world.Scenes.Register(ClanRoomManager.RoomScene, BuildIndex, static (_, w) =>
            {
                RelayLobbyScenes.BuildRoom<ClanTourRoom>(w, ClanRoomManager.RoomScene, TextKey.Of("pvp-clan-duel"), RelayLobbyScenes.DuelCards);
            });
        }
    }

    public override void OnSubOrAddBetEvent(int betAmount, BetType type)
    {
        base.OnSubOrAddBetEvent(betAmount, type);
        ClanDuelStakes.OnBet(betAmount);
    }
}

/// <summary>
/// The clan duel's stake and winnings, asked of the server: the stake when the match takes the bet, the settlement
/// when it ends or gives the bet back. A match is the room name and its count of matches in that room.
/// </summary>
public static class ClanDuelStakes
{
    /// <summary>This world's match the last stake was asked for; empty before any.</summary>
    public static string MatchId => SingletonLookup.Search<ClanDuelStakeBehaviour>()?.matchId ?? "";

    public static void OnBet(int betAmount)
    {
        if (PvPGameFlowHandler.Instance.Config is not { pvpType: PVPType.PvP1vs1Clan } config)
        {
            return;
        }

        if (betAmount < 0)
        {
            Take(config.password);
        }
        else
        {
            Settle(false);
        }
    }

    public static void Take(string room)
    {
        var stake = Host<ClanDuelStakeBehaviour>();
        var matchId = stake.Next(room);
        stake.Request(matchId, reply =>
        {
            if (reply is null)
            {
                GameLog.Info("Clan duel: stake refused for " + matchId);
                return;
            }

            GAMESTATE.turnPlayClanPvP = reply.turns;
            SetBalances(reply.gold, reply.crystal);
            GameLog.Info("Clan duel: stake " + reply.amount.ToString(CultureInfo.InvariantCulture) + (reply.kind == 0 ? " gold" : " crystal") + " taken for " + matchId);
        });
    }

    /// <summary>
    /// The end of the match on this side: a win or a loss report (a returned bet reports a loss). The server pays when
    /// both sides' reports agree, else gives both stakes back.
    /// </summary>
    public static void Settle(bool win)
    {
        if (MatchId.Length == 0 || PvPGameFlowHandler.Instance.Config?.pvpType != PVPType.PvP1vs1Clan)
        {
            return;
        }

        var matchId = MatchId;
        var settle = Host<ClanDuelSettleBehaviour>();
        settle.Request(matchId, win, reply =>
        {
            if (reply is null)
            {
                GameLog.Info("Clan duel: settlement refused for " + matchId);
                return;
            }

            SetBalances(reply.gold, reply.crystal);
            if (!reply.settled)
            {
                GameLog.Info("Clan duel: " + matchId + " waits for the other side's report");
                return;
            }

            GameLog.Info("Clan duel: " + matchId + " paid " + reply.paidGold.ToString(CultureInfo.InvariantCulture) + " gold, "
                + reply.paidCrystal.ToString(CultureInfo.InvariantCulture) + " crystal");
        });
    }

    // The room loads the battle a few seconds after the stake: the asking component outlives the scenes.
    private static T Host<T>()
        where T : Component, new()
    {
        // Nothing is held: each stake finds the kept one again.
        T? none = null;
        return SingletonLookup.Held(ref none, "[ClanDuel] " + typeof(T).Name, keep: true);
    }

    private static void SetBalances(double gold, double crystal)
    {
        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GOLD, gold);
        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GEM, crystal);
    }
}

public sealed class ClanDuelStakeBehaviour : RequestBehaviour<ClanDuelStakeRequest, ClanDuelStakeResponse>
{
    public string room = "";
    public int number;
    public string matchId = "";

    /// <summary>The next match of the room: its name and its count of matches played in it.</summary>
    public string Next(string nameRoom)
    {
        if (!string.Equals(nameRoom, room, StringComparison.Ordinal))
        {
            (room, number) = (nameRoom, 0);
        }

        number++;
        matchId = room + "/" + number.ToString(CultureInfo.InvariantCulture);
        return matchId;
    }

    public void Request(string matchId, Action<ClanDuelStakeResponse?> callback) => PostRequest(new ClanDuelStakeRequest { matchId = matchId }, 5, 2, callback);

    protected override void Process(ClanDuelStakeResponse? data) =>
        Callbacks<Action<ClanDuelStakeResponse?>>()?.Invoke(data is not null && data.status == 0 ? data : null);

    protected override void OnError(string error) => Callbacks<Action<ClanDuelStakeResponse?>>()?.Invoke(null);
}

public sealed class ClanDuelSettleBehaviour : RequestBehaviour<ClanDuelSettleRequest, ClanDuelSettleResponse>
{
    public void Request(string matchId, bool win, Action<ClanDuelSettleResponse?> callback) =>
        PostRequest(new ClanDuelSettleRequest { matchId = matchId, win = win }, 5, 2, callback);

    protected override void Process(ClanDuelSettleResponse? data) =>
        Callbacks<Action<ClanDuelSettleResponse?>>()?.Invoke(data is not null && data.status == 0 ? data : null);

    protected override void OnError(string error) => Callbacks<Action<ClanDuelSettleResponse?>>()?.Invoke(null);
}
