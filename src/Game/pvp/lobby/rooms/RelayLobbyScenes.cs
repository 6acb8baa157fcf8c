using Game.App.Scenes;
using Game.PvP;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The relay lobby's scenes: the multiplayer home "EndLessChose" (the 1v1 button, its league popup and the friends'
/// popup), the waiting room "RoomPVP2" and the relay battle "LoadingEndLessMulti".
/// </summary>
public static partial class RelayLobbyScenes
{
    public const string Home = "EndLessChose";
    public const string Room = "RoomPVP2";
    public const string Battle = "LoadingEndLessMulti";
    public const int HomeBuildIndex = 183;
    public const int RoomBuildIndex = 184;
    public const int BattleBuildIndex = 185;

    public static void Register(World world)
    {
        Add(world, Home, HomeBuildIndex, BuildHome);
        Add(world, Room, RoomBuildIndex, BuildRoom);
        Add(world, Battle, BattleBuildIndex, BuildBattle);
        TeamRoomScenes.Register(world);
        FourPlayerRoomScenes.Register(world);
        ArenaScenes.Register(world);
        ClanTourRoom.Register(world);
        PvPGameFlowHandler.LinkBattle(world);
    }

    /// <summary>Changes <paramref name="world"/> to a lobby scene; an unknown name is logged and changes nothing.</summary>
    public static void Load(World world, string name)
    {
        if (!world.Scenes.IsRegistered(name))
        {
            Game.Util.GameLog.Warning("No scene " + name);
            return;
        }

        PvPScreens.Change(world, name);
    }

    private static void Add(World world, string name, int index, Action<World> build)
    {
        if (!world.Scenes.IsRegistered(name))
        {
            world.Scenes.Register(name, index, (_, w) => build(w));
        }
    }

    private static void BuildHome(World world) => MultiplayerHomeScene.Build(world);

    private static void BuildRoom(World world) => BuildRandomShip(BuildRoom<RoomManager>(world, Room, TextKey.Of("pvp-duel-room"), static root =>
        [
            Card(root, new Vector2(-260, 360), TextKey.Of("pvp-you")),
            Card(root, new Vector2(260, 360), TextKey.Of("pvp-opponent")),
        ]).Manager);

    /// <summary>A two-seat waiting room: the duel's, or the arena's.</summary>
    internal static RectTransform BuildRoom(World world, string name, TextKey title) =>
        BuildRoom<RoomManager>(world, name, title, DuelCards).Root;

    /// <summary>The two cards of a duel room: the own one left, the opponent's right.</summary>
    internal static PvPPlayerProfile[] DuelCards(RectTransform root) =>
    [
        Card(root, new Vector2(-260, 360), TextKey.Of("pvp-you")),
        Card(root, new Vector2(260, 360), TextKey.Of("pvp-opponent")),
    ];

    /// <summary>A waiting room with the seats <paramref name="seats"/> lays out and the room's code, status and buttons.</summary>
    internal static (RectTransform Root, TManager Manager) BuildRoom<TManager>(World world, string name, TextKey title, Func<RectTransform, PvPPlayerProfile[]> seats)
        where TManager : RoomManager, new()
    {
        var root = LobbyUi.Canvas(world, name);
        LobbyUi.Label(root, title, 88, new Vector2(0, 820));
        var cards = seats(root);

        // The manager is added after its cards, so its seat count is theirs.
        var room = UiObjects.Create("Room", root).Fill();
        room.Object.SetActive(false);
        var manager = room.Object.AddComponent<TManager>();
        manager.playerProfiles = cards;
        manager.maxPlayer = cards.Length;
        manager.statusLabel = LobbyUi.Label(root, "", 44, new Vector2(0, 70), 1000);
        var codeGroup = UiObjects.Create("RoomCode", root).At(new Vector2(0.5f), new Vector2(0, -120), new Vector2(1000, 300));
        manager.roomCodeGroup = codeGroup.Object;
        manager.codeLabel = LobbyUi.Label(codeGroup, "", 80, new Vector2(0, 80));
        manager.joinCountdownLabel = LobbyUi.Label(codeGroup, "", 40, new Vector2(0, -10));
        LobbyUi.Btn(codeGroup, TextKey.Of("pvp-share"), new Vector2(0, -110), manager.InviteFr, 360, 100);
        manager.noCodeGroup = LobbyUi.Label(root, TextKey.Of("pvp-looking"), 40, new Vector2(0, -120)).Object;
        manager.leagueIcon = LobbyUi.Label(root, "", 72, new Vector2(-300, -370), 160);
        manager.leagueLabel = LobbyUi.Label(root, "", 44, new Vector2(80, -370), 600);
        manager.startCountdownLabel = LobbyUi.Label(root, "", 160, new Vector2(0, -560), 400);
        manager.leaveButton = LobbyUi.Btn(root, TextKey.Of("pvp-leave"), new Vector2(0, -800), manager.Leave, 400, 120).Object;
        manager.limitWarning = PVPPlayLimitWarning.Build(root, manager.Leave);
        room.Object.SetActive(true);
        return (root, manager);
    }

    private static PvPPlayerProfile Card(RectTransform root, Vector2 at, TextKey title)
    {
        var (card, rect) = LobbyUi.ProfileCard(root, at, 560, title, 40, 230);
        card.nickname = LobbyUi.Label(rect, "", 48, new Vector2(0, 150), 440);
        card.cp = LobbyUi.Label(rect, "", 38, new Vector2(0, 70), 440);
        card.win = LobbyUi.Label(rect, "", 38, new Vector2(0, 10), 440);
        card.pvpPoint = LobbyUi.Label(rect, "", 38, new Vector2(0, -50), 440);
        card.league = LobbyUi.Label(rect, "", 34, new Vector2(0, -110), 440);
        card.txtUserLevel = LobbyUi.Label(rect, "", 34, new Vector2(0, -170), 440);
        card.txtClanName = LobbyUi.Label(rect, "", 30, new Vector2(0, -225), 440);
        for (var i = 0; i < PvPPlayerProfile.FrameCount; i++)
        {
            card.sprFrameAvatar.Add("frame" + i);
        }

        for (var i = 0; i < PvPPlayerProfile.VipCount; i++)
        {
            card.listSprVip.Add("vip" + (i + 1));
        }

        for (var i = 0; i < 5; i++)
        {
            card.sprHonor.Add("honor" + i);
            card.sprEvolve.Add("evolve" + (i + 1));
        }

        rect.Object.SetActive(true);
        card.ClearData();
        return card;
    }

    private static void BuildBattle(World world) => RelayBattleScene.Build(world);
}
