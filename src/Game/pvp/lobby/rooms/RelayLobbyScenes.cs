using System.Numerics;
using Engine.Maths;
using Engine.Scene;
using Engine.Ui;
using Game.App;
using Game.App.Scenes;
using Game.PvP;

// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006

/// <summary>
/// The relay lobby's scenes: the multiplayer home "EndLessChose" (the 1v1 button, its league popup and the friends'
/// popup), the waiting room "RoomPVP2" and the relay battle "LoadingEndLessMulti".
/// </summary>
public static class RelayLobbyScenes
{
    public const string Home = "EndLessChose";
    public const string Room = "RoomPVP2";
    public const string Battle = "LoadingEndLessMulti";
    public const int HomeBuildIndex = 183;
    public const int RoomBuildIndex = 184;
    public const int BattleBuildIndex = 185;

    private static readonly Colour PanelColour = new(0.08f, 0.1f, 0.2f, 0.96f);

    /// <summary>Shows a message the player closes (the older confirmation when the scene has one, else a toast).</summary>
    public static Action<string> ShowMessage { get; set; } = static text =>
    {
        Game.Util.GameLog.Info("PvP message: " + text);
        if (DialogConfirm.Instance is { } dialog)
        {
            dialog.Show(text, null, null, "", UiAlignment.UpperCentre, 30, 2f);
        }
        else
        {
            PvPText.Toast(text);
        }
    };

    /// <summary>A question with yes and no; yes runs the action.</summary>
    public static Action<string, Action> ShowQuestion { get; set; } = static (text, yes) =>
    {
        if (DialogConfirm.Instance is { } dialog)
        {
            dialog.Show(text, yes, () => { }, "", UiAlignment.UpperCentre, 30, 2f);
        }
    };

    public static void Register(World world)
    {
        Add(world, Home, HomeBuildIndex, BuildHome);
        Add(world, Room, RoomBuildIndex, BuildRoom);
        Add(world, Battle, BattleBuildIndex, BuildBattle);
        PvPGameFlowHandler.LinkBattle();
    }

    public static void Load(string name)
    {
        if (!GameRuntime.IsAttached)
        {
            return;
        }

        var world = GameRuntime.World;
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

    private static RectTransform Canvas(World world, string name)
    {
        var camera = BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, name);
        canvas.SetMode(CanvasMode.Camera, camera);
        var bg = UiObjects.Create("Background", canvas.Rect).Fill().AddComponent<UiImage>();
        bg.Sprite = Game.App.Scenes.FlowArt.Backgrounds[1];
        bg.RaycastTarget = false;
        return canvas.Rect;
    }

    private static UiButton Btn(RectTransform parent, string text, Vector2 at, Action onClick, float width = 560f, float height = 130f)
    {
        var b = BootScenes.Button(parent, text, at, onClick);
        b.Rect.SizeDelta = new Vector2(width, height);
        return b;
    }

    private static RectTransform Panel(RectTransform root, string name, Vector2 size)
    {
        var cover = PvPRoomScreen.Cover(root, name);
        var box = UiObjects.Create("Box", cover).At(new Vector2(0.5f), Vector2.Zero, size).AddComponent<UiImage>();
        box.Sprite = FlowArt.Panel;
        box.Colour = PanelColour;
        return box.Rect;
    }

    private static void BuildHome(World world)
    {
        var root = Canvas(world, Home);
        var manager = root.Object.AddComponent<PvPModeManager>();
        _ = manager;
        BootScenes.Label(root, "MULTIPLAYER", 96, new Vector2(0, 780));
        BootScenes.Label(root, "Older relay matches", 44, new Vector2(0, 670));
        Btn(root, "1 VS 1", new Vector2(0, 420), UINewPlay1vs1.OpenFromHome, 600, 170);
        Btn(root, "HOME", new Vector2(0, -840), () => Load("Home"), 400, 110);

        // The realtime chat panel of the multiplayer home.
        ChatPanelPlacer.Place(root.Object, ScreenLocate.Multiplayer);

        var league = Panel(root, "UINewPlay1vs1", new Vector2(900, 900));
        var popup = league.Object.Parent!.AddComponent<UINewPlay1vs1>();
        BootScenes.Label(league, "1 VS 1 LEAGUE", 64, new Vector2(0, 360));
        popup.txtRemainSuper = BootScenes.Label(league, "", 40, new Vector2(0, 260));
        Btn(league, "PLAY WITH FRIEND", new Vector2(0, 60), popup.ClickPlayWithFriend, 640);
        Btn(league, "CLOSE", new Vector2(0, -300), popup.ClickClose, 400, 110);
        popup.Object.SetActive(false);

        var friends = Panel(root, "UIPlayWithFriend", new Vector2(900, 1000));
        var withFriend = friends.Object.Parent!.AddComponent<UIPlayWithFriend>();
        BootScenes.Label(friends, "PLAY WITH FRIEND", 64, new Vector2(0, 410));
        Btn(friends, "CREATE SUPER ROOM", new Vector2(0, 250), withFriend.ClickCreateSuper, 640);
        withFriend.inputCode = CodeField(friends, new Vector2(0, 40));
        Btn(friends, "JOIN BY CODE", new Vector2(0, -110), withFriend.ClickJoin, 640);
        Btn(friends, "CLOSE", new Vector2(0, -360), withFriend.ClickClose, 400, 110);
        withFriend.Object.SetActive(false);

        var prevent = Panel(root, "PvPCheaterPrevent", new Vector2(900, 600));
        var lockout = prevent.Object.Parent!.AddComponent<PvPCheaterPrevent>();
        BootScenes.Label(prevent, "PVP LOCKED", 64, new Vector2(0, 200));
        lockout.text = BootScenes.Label(prevent, "", 38, new Vector2(0, 40), 820);
        Btn(prevent, "OK", new Vector2(0, -180), lockout.Hide, 300, 110);
        lockout.Object.SetActive(false);
    }

    private static UiInputField CodeField(RectTransform parent, Vector2 at)
    {
        var box = UiObjects.Create("CodeInput", parent).At(new Vector2(0.5f), at, new Vector2(600, 110));
        var image = box.AddComponent<UiImage>();
        image.Sprite = FlowArt.Panel;
        image.Colour = new Colour(0.9f, 0.92f, 1f);
        var text = BootScenes.Label(box, "", 48, Vector2.Zero, 560);
        text.Rect.Fill(20, 0, 20, 0);
        text.RichText = false;
        text.Colour = new Colour(0.1f, 0.1f, 0.2f);
        var hint = BootScenes.Label(box, "Room code", 44, Vector2.Zero, 560);
        hint.Rect.Fill(20, 0, 20, 0);
        hint.Colour = new Colour(0.4f, 0.45f, 0.6f);
        var field = box.AddComponent<UiInputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = 6;
        return field;
    }

    private static void BuildRoom(World world)
    {
        var root = Canvas(world, Room);
        BootScenes.Label(root, "DUEL ROOM", 88, new Vector2(0, 820));
        var cards = new PvPPlayerProfile[2];
        for (var i = 0; i < 2; i++)
        {
            cards[i] = Card(root, new Vector2(i == 0 ? -260 : 260, 360), i == 0 ? "YOU" : "FRIEND");
        }

        // The manager is added after its cards, so its seat count is theirs.
        var room = UiObjects.Create("Room", root).Fill();
        room.Object.SetActive(false);
        var manager = room.Object.AddComponent<RoomManager>();
        manager.playerProfiles = cards;
        manager.maxPlayer = cards.Length;
        manager.statusLabel = BootScenes.Label(root, "", 44, new Vector2(0, 70), 1000);
        var codeGroup = UiObjects.Create("RoomCode", root).At(new Vector2(0.5f), new Vector2(0, -120), new Vector2(1000, 300));
        manager.roomCodeGroup = codeGroup.Object;
        manager.codeLabel = BootScenes.Label(codeGroup, "", 80, new Vector2(0, 80));
        manager.joinCountdownLabel = BootScenes.Label(codeGroup, "", 40, new Vector2(0, -10));
        Btn(codeGroup, "SHARE", new Vector2(0, -110), manager.InviteFr, 360, 100);
        manager.noCodeGroup = BootScenes.Label(root, "Looking for an opponent", 40, new Vector2(0, -120)).Object;
        manager.leagueIcon = BootScenes.Label(root, "", 72, new Vector2(-300, -370), 160);
        manager.leagueLabel = BootScenes.Label(root, "", 44, new Vector2(80, -370), 600);
        manager.startCountdownLabel = BootScenes.Label(root, "", 160, new Vector2(0, -560), 400);
        manager.leaveButton = Btn(root, "LEAVE", new Vector2(0, -800), manager.Leave, 400, 120).Object;
        room.Object.SetActive(true);
    }

    private static PvPPlayerProfile Card(RectTransform root, Vector2 at, string title)
    {
        var rect = UiObjects.Create("Profile " + title, root).At(new Vector2(0.5f), at, new Vector2(480, 560));
        var image = rect.AddComponent<UiImage>();
        image.Sprite = FlowArt.Panel;
        image.Colour = PanelColour;
        BootScenes.Label(rect, title, 40, new Vector2(0, 230), 440);
        rect.Object.SetActive(false);
        var card = rect.AddComponent<PvPPlayerProfile>();
        card.nickname = BootScenes.Label(rect, "", 48, new Vector2(0, 150), 440);
        card.cp = BootScenes.Label(rect, "", 38, new Vector2(0, 70), 440);
        card.win = BootScenes.Label(rect, "", 38, new Vector2(0, 10), 440);
        card.pvpPoint = BootScenes.Label(rect, "", 38, new Vector2(0, -50), 440);
        card.league = BootScenes.Label(rect, "", 34, new Vector2(0, -110), 440);
        card.txtUserLevel = BootScenes.Label(rect, "", 34, new Vector2(0, -170), 440);
        card.txtClanName = BootScenes.Label(rect, "", 30, new Vector2(0, -225), 440);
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
