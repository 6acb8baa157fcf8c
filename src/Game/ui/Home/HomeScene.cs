using Engine.Skeletal;
using Game.App.Content;
using Game.App.Scenes;
using Game.UI.Popups;
using PelScripts;
using TeskBrailo;

namespace Game.UI.Home;

/// <summary>
/// The scene "Home": its canvas is the template "HomeCanvas", built by code and copied into the scene when it loads.
/// Registers the persistent set-up object too, so the login reads are hooked from the start.
/// </summary>
public static class HomeScene
{
    // The developer's own button, named in English in every language.
    private const string DevLabel = "DEV";

    public const string Name = "Home";
    public const int BuildIndex = 2;
    public const string Template = "HomeCanvas";
    public const string WingSkeleton = "HomeWing";

    private static readonly Colour Red = new(0.95f, 0.15f, 0.2f);
    private static readonly Colour Gold = new(1f, 0.85f, 0.35f);

    public static void Register(World world)
    {
        if (!world.Templates.Contains(Template))
        {
            world.Templates.Register(Template, b => BuildCanvas(new UiMaker(b)));
        }

        if (!world.Scenes.IsRegistered(Name))
        {
            world.Scenes.Register(Name, BuildIndex, (_, w) => Build(w));
        }

        if (world.Options.DataFolder is not null)
        {
            PelHomeSetup.Create(world);

            // The restart's clear scene destroys the kept objects: the next screen brings the set-up back before the login.
            world.Scenes.SceneLoaded += (_, _) => PelHomeSetup.Create(world);
        }
    }

    private static void Build(World world)
    {
        var camera = BootScenes.MakeCamera(world);
        if (world.Templates.Instantiate(Template) is { } home)
        {
            // On the scene's camera, so the popup canvas (camera mode on the menu screens) and its top bar draw above it.
            home.GetComponent<Canvas>()!.SetMode(CanvasMode.Camera, camera);
            home.SetActive(true);
        }
    }

    /// <summary>The home canvas with every button, dot and label the controller drives.</summary>
    public static SceneObject BuildCanvas(UiMaker make)
    {
        var root = make.Rect("HomeCanvas", null);
        root.Object.SetActive(false);
        root.Object.AddComponent<Canvas>();
        root.Object.AddComponent<CanvasScaler>().Match = 0.5f;
        root.Object.AddComponent<UiRaycaster>();

        var bg = PopupWidgets.Image(make, "Background", root.Object, "white", sliced: false);
        bg.Rect.Fill();
        bg.Colour = new Colour(0.04f, 0.05f, 0.12f);
        bg.RaycastTarget = false;
        Stars(make, root.Object);

        var content = make.Rect("Content", root.Object).Fill(0, 0, 0, TopBarBuilder.BarHeight);
        var entry = content.Object.AddComponent<CanvasGroup>();
        var home = root.Object.AddComponent<NewHomeController>();
        home.entryGroup = entry;
        root.Object.AddComponent<PelHomeController>();
        var gates = root.Object.AddComponent<TeskHomeControl>();

        // Avatar, level and the service menu.
        var avatarBtn = Dress(make, PopupWidgets.ButtonAt(make, "BtnAvatar", content.Object, "", new Vector2(0.5f), new Vector2(-440, 760), new Vector2(150, 150), "ui/circle"),
            new Vector2(150, 150), out _);
        var avatar = PopupWidgets.Image(make, "AvatarImage", avatarBtn.Object, "ship/player", sliced: false);
        avatar.Rect.Fill(20, 20, 20, 20);
        avatar.PreserveAspect = true;
        avatar.RaycastTarget = false;
        home._avatarBtn = avatarBtn;
        home.avatarTexture = avatar;
        home._levelTxt = PopupWidgets.LabelAt(make, "Level", content.Object, TextKey.Of("home-level", 1), 52f,
            new Vector2(0.5f), new Vector2(-190, 760), new Vector2(320, 80), UiAlignment.MiddleLeft);
        home._levelTxt.OutlineWidth = 2;
        home.btnMenu = Button(make, content.Object, "Menu", TextKey.Of("home-menu"), new Vector2(430, 760), new Vector2(180, 110), "ui/button", out home.gobNotiSetting);
        home.btnService = home.btnMenu;

        // The event registry and its rotating banner, filled by the same pulls.
        PelScripts.EventList.Build(make, content.Object, new Vector2(0, 590));

        // Event buttons, top left: shown by the server pulls.
        var icons = make.Rect("TopLeftIcons", content.Object).At(new Vector2(0.5f), EventColumnAt, new Vector2(180, 700));
        Column(icons, EventSpacing);
        home._frameTopLeftIcons = icons;
        home._btnNewbie = Hidden(Button(make, icons.Object, "Newbie", TextKey.Of("home-newbie"), Vector2.Zero, SideSize, "ui/button-green", out home.gobNotiNewbie));
        home._endTimeEventNewbieTxt = Sub(make, home._btnNewbie);
        home._btnEventPurchase = Hidden(Button(make, icons.Object, "Purchase", TextKey.Of("home-bonus"), Vector2.Zero, SideSize, "ui/button-green", out home.gobNotiEventPurchase));
        home._btnEventSpendGem = Hidden(Button(make, icons.Object, "SpendGem", TextKey.Of("home-gems"), Vector2.Zero, SideSize, "ui/button-green", out home._gobNotiEventSpendGem));
        home._endTimeEventSpendGemTxt = Sub(make, home._btnEventSpendGem);
        home._btnEventUserLevel = Hidden(Button(make, icons.Object, "UserLevel", TextKey.Of("home-level-up"), Vector2.Zero, SideSize, "ui/button-green", out _));
        home._btnEventHlw = Hidden(Button(make, icons.Object, "Halloween", TextKey.Of("home-halloween"), Vector2.Zero, SideSize, "ui/button-green", out home._notiHLW));
        home._btnEventChristmas = Hidden(Button(make, icons.Object, "Christmas", TextKey.Of("home-winter"), Vector2.Zero, SideSize, "ui/button-green", out home._notiChristmas));
        home._btn7DayLogin = Hidden(Button(make, icons.Object, "7DayLogin", TextKey.Of("home-7days"), Vector2.Zero, SideSize, "ui/button-green", out home._noti7DayLogin));

        // The first-purchase reward, beside the level: shown until it is claimed (the event column keeps its places).
        home.btnShowFirstIAPReward = Hidden(Button(make, content.Object, "FirstPurchase", TextKey.Of("home-first-buy"), new Vector2(150, 700), SideSize, "ui/button-green", out home._notiFirstIAPReward));

        // Feature buttons, top right.
        var x = 440f;
        home.btnDailyGift = Button(make, content.Object, "DailyGift", TextKey.Of("home-gift"), new Vector2(x, 560), SideSize, "ui/button", out home._notiDailyGift);
        home.btnSpin = Button(make, content.Object, "Spin", TextKey.Of("home-spin"), new Vector2(x, 440), SideSize, "ui/button", out home._notiSpin);
        home.btnQuest = Button(make, content.Object, "Quest", TextKey.Of("home-quests"), new Vector2(x, 320), SideSize, "ui/button", out home._notiQuestAndAchievements);
        home.btnOnlineReward = Button(make, content.Object, "OnlineReward", TextKey.Of("home-online"), new Vector2(x, 200), SideSize, "ui/button", out home.gobNotiOnlineReward);

        // The time to the next online gift on its own button, as the events' days left are on theirs.
        gates.tmeshOnlineTime = Sub(make, home.btnOnlineReward);
        home.btnVideoReward = Button(make, content.Object, "VideoReward", TextKey.Of("home-video"), new Vector2(x, 80), SideSize, "ui/button", out _);
        home.skeletonDailyVideo = home.btnVideoReward.Object.Find("Text")?.GetComponent<UiText>();
        var group = make.Rect("BattlePassGroup", content.Object).At(new Vector2(0.5f), new Vector2(x, -40), SideSize);
        home.btnBattlePass = Button(make, group.Object, "BattlePass", TextKey.Of("home-pass"), Vector2.Zero, SideSize, "ui/button", out var passDot);
        PelScripts.BattlePassBtnHome.Attach(make, home.btnBattlePass, passDot);
        group.Object.SetActive(false);
        home._groupGob = group.Object;
        home.btnVip = Button(make, content.Object, "Vip", TextKey.Of("home-vip"), new Vector2(x, -160), SideSize, "ui/button", out _);
        home.btnLeaderboard = Button(make, content.Object, "Leaderboard", TextKey.Of("home-ranks"), new Vector2(-x, -160), SideSize, "ui/button", out _);
        gates.btnLeaderBoard = home.btnLeaderboard.Object;
        var chat = Button(make, content.Object, "Chat", TextKey.Of("home-chat"), new Vector2(-x, -40), SideSize, "ui/button", out var chatDot);
        Game.ChatHomeBtnNoti.Attach(chat, chatDot, content.Object.GetOrAddComponent<CanvasGroup>());
        gates.btnChat = chat.Object;

        // Pack frames, hidden until the pack re-show rules place offers in them: the mystic shop and the frozen pack on
        // the right, the piggy bank (with its gem counter above it) on the left. Each frame hangs from a dock point;
        // the rules set the frame's place from that point and the buttons' places from the frame's top-left.
        var dockRight = make.Rect("PackDockRight", content.Object).At(new Vector2(0.5f), new Vector2(x + 140, -760), Vector2.Zero);
        home.frameBotRight = PackFrame(make, dockRight.Object, "FrameBotRight", new Vector2(-140, 100));
        home.btnBlackMarket = Button(make, home.frameBotRight, "BlackMarket", TextKey.Of("home-mystic"), Vector2.Zero, PackButtonSize, "ui/button", out home.gobNotiMysticShop);
        home.btnBlackMarket.Object.AddComponent<CanvasGroup>();
        gates.BlackMarket = home.btnBlackMarket.Object;
        home.btnReshowFrozenPack = Button(make, home.frameBotRight, "FrozenPack", TextKey.Of("home-frozen"), Vector2.Zero, PackButtonSize, "ui/button-green", out _);
        home.tmeshTimeFrozenPack = Sub(make, home.btnReshowFrozenPack);
        var dockLeft = make.Rect("PackDockLeft", content.Object).At(new Vector2(0.5f), new Vector2(-x - 140, -574), Vector2.Zero);
        home.frameBotLeft = PackFrame(make, dockLeft.Object, "FrameBotLeft", new Vector2(140, 100));
        home.btnReshowPiggyBank = Button(make, home.frameBotLeft, "PiggyBank", TextKey.Of("home-piggy"), Vector2.Zero, PackButtonSize, "ui/button-green", out _);
        home.btnReshowPiggyBank.Object.AddComponent<CanvasGroup>();
        // The gem counter sits on the piggy's top edge, a little smaller, so it clears RANKS above it.
        var counter = TeskBrailo.PggyEarnCrystalUI.Build(make, home.frameBotLeft, Vector2.Zero).Object.GetComponent<RectTransform>()!;
        counter.At(new Vector2(0, 1), new Vector2(PackButtonX, 69), new Vector2(200, 200));
        counter.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        foreach (var packButton in (ReadOnlySpan<UiButton>)[home.btnBlackMarket, home.btnReshowFrozenPack, home.btnReshowPiggyBank])
        {
            packButton.Rect.At(new Vector2(0, 1), new Vector2(PackButtonX, NewHomeController.PackButtonTopY), PackButtonSize);
        }

        // The daily sale, above PLAY on the left while a daily pack is on sale.
        var dailySale = Button(make, content.Object, "DailySale", TextKey.Of("home-daily-sale"), new Vector2(-250, -380), SideSize, "ui/button-green", out _);
        TeskBrailo.DailySaleHomeButton.Attach(dailySale, make);

        // The older modes, left of PLAY (the column above it holds up to seven event buttons).
        Button(make, content.Object, "OlderModes", TextKey.Of("home-older-modes"), new Vector2(-440, -560), new Vector2(180, 110), "ui/button", out _).OnClick.AddListener(static () => Game.App.Scenes.LoadingSceneFlow.Change(OlderHome.Scene));

        // The developer menu, only with --dev in a Debug build: below VIP, above the pack frame's highest button.
        if (Game.Debug.DevMode.Enabled)
        {
            DevButton(make, content.Object, new Vector2(x, -400), SideSize, "ui/button", out _).OnClick.AddListener(static () => Game.App.Scenes.LoadingSceneFlow.Change(Game.Debug.DevMode.MenuScene));
#if DEBUG
            PelScripts.DeveloperBtnCheat.Attach(make, root.Object);
#endif
        }

        Showcase(make, content.Object);

        // Play and the bottom row.
        home.btnSingleplayer = Button(make, content.Object, "Play", TextKey.Of("lbl-play"), new Vector2(0, -560), new Vector2(640, 170), "ui/button-green", out _);
        var playText = home.btnSingleplayer.Object.Find("Text")!.GetComponent<UiText>()!;
        playText.FontSize = 72f;
        playText.MaxSize = 72f;
        home.btnSingleplayer.IsDefault = true;
        var names = (ReadOnlySpan<string>)["Upgrade", "Shop", "Talent", "Pvp", "Clan"];
        var row = new UiButton[names.Length];
        SceneObject? shopDot = null;
        SceneObject? talentDot = null;
        for (var i = 0; i < names.Length; i++)
        {
            row[i] = Button(make, content.Object, names[i], TextKey.Of(RowLabelKeys[i]), new Vector2(-420 + (i * 210), -770), new Vector2(196, 130), "ui/button", out var dot);
            if (i == 1)
            {
                shopDot = dot;
            }
            else if (i == 2)
            {
                talentDot = dot;
            }
        }

        (home.btnUpgrade, home.btnShop, home.btnTalent, home.btnMultiplayer, home.btnClan) = (row[0], row[1], row[2], row[3], row[4]);
        home.gobNotiShop = shopDot;
        home.gobNotiTalent = talentDot;
        home.txtShop = row[1].Object.Find("Text")?.GetComponent<UiText>();
        home.txtTalent = row[2].Object.Find("Text")?.GetComponent<UiText>();
        TeskHomeTutorial.Build(make, root.Object);
        return root.Object;
    }

    private static readonly Vector2 SideSize = new(180, 100);

    /// <summary>
    /// The event column: up to five buttons at the side buttons' size from under the level; six or seven are shorter,
    /// closer and start higher, so the last one still clears CHAT under the column.
    /// </summary>
    public const int FullSizeEventButtons = 5;
    public const float EventSpacing = 16f;
    public const float EventCompactSpacing = 8f;
    public static readonly Vector2 EventColumnAt = new(-440, 250);
    public static readonly Vector2 EventColumnCompactAt = new(-440, 310);
    public static readonly Vector2 EventCompactSize = new(180, 84);

    /// <summary>Sizes and places the event column for the buttons it shows now.</summary>
    public static void FitEventColumn(RectTransform column)
    {
        var shown = 0;
        foreach (var child in column.Object.Children)
        {
            shown += child.ActiveSelf ? 1 : 0;
        }

        var compact = shown > FullSizeEventButtons;
        column.AnchoredPosition = compact ? EventColumnCompactAt : EventColumnAt;
        if (column.GetComponent<UiLineLayout>() is { } line)
        {
            line.Spacing = compact ? EventCompactSpacing : EventSpacing;
        }

        foreach (var child in column.Object.Children)
        {
            if (child.GetComponent<RectTransform>() is { } rect)
            {
                rect.SizeDelta = compact ? EventCompactSize : SideSize;
            }
        }
    }

    // Two pack buttons stack 91 apart in a frame, so they are a little shorter than the side buttons.
    private static readonly Vector2 PackButtonSize = new(180, 86);
    private const float PackButtonX = 82.8f;

    /// <summary>A pack frame: no area of its own, as wide as two button half-widths, hidden until the rules show it.</summary>
    private static SceneObject PackFrame(UiMaker make, SceneObject dock, string name, Vector2 at)
    {
        var frame = make.Rect(name, dock).At(new Vector2(0.5f), at, new Vector2(PackButtonX * 2, 0));
        frame.Object.SetActive(false);
        return frame.Object;
    }

    /// <summary>A vertical column that stacks its children from the top, centred, at their own sizes.</summary>
    public static UiLineLayout Column(RectTransform rect, float spacing) =>
        PopupWidgets.Line(rect.Object, UiAxis.Vertical, spacing, UiAlignment.UpperCentre);

    private static UiButton Hidden(UiButton button)
    {
        button.Object.SetActive(false);
        return button;
    }

    private static UiText Sub(UiMaker make, UiButton button)
    {
        // Inside the button's lower edge: below it the next button of the column covered it.
        var label = PopupWidgets.LabelAt(make, "Days", button.Object, "", 22f, new Vector2(0.5f, 0), new Vector2(0, 15), new Vector2(170, 26));
        label.Colour = Gold;
        return label;
    }

    /// <summary>The captions of the row under PLAY, in its order.</summary>
    private static readonly string[] RowLabelKeys = ["home-upgrade", "home-shop", "home-talent", "home-pvp", "home-clan"];

    /// <summary>A captioned button with its red dot (hidden) in the top-right corner.</summary>
    private static UiButton Button(UiMaker make, SceneObject parent, string name, TextKey text, Vector2 position, Vector2 size, string art, out SceneObject dot) =>
        Dress(make, PopupWidgets.ButtonAt(make, "Btn" + name, parent, text, new Vector2(0.5f), position, size, art), size, out dot);

    // The developer menu's way in is for developers only, in their English.
    private static UiButton DevButton(UiMaker make, SceneObject parent, Vector2 position, Vector2 size, string art, out SceneObject dot)
    {
        var button = Dress(make, PopupWidgets.ButtonAt(make, "BtnDev", parent, "", new Vector2(0.5f), position, size, art), size, out dot);
        button.Object.Find("Text")!.GetComponent<UiText>()!.Verbatim(DevLabel);
        return button;
    }

    private static UiButton Dress(UiMaker make, UiButton button, Vector2 size, out SceneObject dot)
    {
        var label = button.Object.Find("Text")!.GetComponent<UiText>()!;
        label.FontSize = size.Y >= 120 ? 40f : 32f;
        // A caption longer in another language shrinks to its button instead of breaking a word.
        label.BestFit = true;
        label.MaxSize = label.FontSize;
        label.MinSize = 16f;
        label.OutlineWidth = 2;
        var red = PopupWidgets.Image(make, "Dot", button.Object, "ui/circle", sliced: false);
        red.Rect.At(new Vector2(1, 1), new Vector2(-8, -8), new Vector2(34, 34));
        red.Colour = Red;
        red.RaycastTarget = false;
        red.Object.SetActive(false);
        dot = red.Object;
        return button;
    }

    private static void Stars(UiMaker make, SceneObject root)
    {
        var field = make.Rect("Stars", root).Fill();
        var fx = field.Object.AddComponent<StarFxHome>();
        field.Object.AddComponent<PelScripts.DeviceAcceleration>();
        var places = (ReadOnlySpan<Vector2>)[new(-380, 620), new(-120, 820), new(260, 560), new(420, 320), new(-300, 120), new(160, -80), new(-420, -260), new(340, -300)];
        fx.fxStar = new SceneObject[places.Length];
        for (var i = 0; i < places.Length; i++)
        {
            var star = PopupWidgets.Image(make, "Star" + i, field.Object, "fx/spark", sliced: false);
            star.Rect.At(new Vector2(0.5f), places[i], new Vector2(48, 48));
            star.RaycastTarget = false;
            star.Object.AddComponent<HomeStar>().image = star;
            star.Object.AddComponent<RollObject>().speedRoll = 45f;
            star.Object.SetActive(false);
            fx.fxStar[i] = star.Object;
        }
    }

    /// <summary>The ship on show in the middle of the screen: the eight ship skeletons, the wing, the drones and the talk bubble.</summary>
    private static void Showcase(UiMaker make, SceneObject parent)
    {
        var show = make.Rect("Showcase", parent).At(new Vector2(0.5f), new Vector2(0, 120), new Vector2(560, 560));
        var hit = show.Object.AddComponent<UiImage>();
        hit.Colour = new Colour(1f, 1f, 1f, 0f);
        var anim = show.Object.AddComponent<AnimShipHomeController>();
        var wing = make.Rect("Wing", show.Object).At(new Vector2(0.5f), new Vector2(0, -20), new Vector2(400, 200)).Object.AddComponent<SkeletalGraphic>();
        wing.Data = SkeletonContent.Build(make.World, WingSkeleton);
        wing.Scale = 2.4f;
        wing.RaycastTarget = false;
        wing.Object.SetActive(false);
        anim.animWing = wing;
        foreach (var ship in Enum.GetValues<ShipName>())
        {
            var rect = make.Rect("Ship " + ship, show.Object).At(new Vector2(0.5f), Vector2.Zero, new Vector2(420, 420));
            var skeleton = rect.Object.AddComponent<SkeletalGraphic>();
            skeleton.Data = SkeletonContent.Build(make.World, ship.ToString());
            skeleton.Scale = 2.8f;
            skeleton.RaycastTarget = false;
            rect.Object.SetActive(false);
            anim._ships.Add(rect);
            anim.animShips.Add(skeleton);
        }

        var drones = make.Rect("DronesLeft", show.Object).At(new Vector2(0.5f), new Vector2(-230, -110), new Vector2(90, 90));
        var tints = (ReadOnlySpan<Colour>)[new(0.5f, 1f, 0.9f), new(1f, 0.6f, 0.4f), new(0.8f, 0.6f, 1f), new(1f, 0.9f, 0.4f)];
        anim._droneLeftSkeletonGob = new SceneObject[tints.Length];
        for (var i = 0; i < tints.Length; i++)
        {
            var drone = PopupWidgets.Image(make, "Drone" + i, drones.Object, "enemy/drone", sliced: false);
            drone.Rect.Fill();
            drone.Colour = tints[i];
            drone.PreserveAspect = true;
            drone.RaycastTarget = false;
            drone.Object.SetActive(false);
            anim._droneLeftSkeletonGob[i] = drone.Object;
        }

        anim._droneLeftParent = drones;

        var bubble = PopupWidgets.Image(make, "Talk", show.Object, "ui/panel", sliced: true);
        bubble.Rect.At(new Vector2(1, 1), new Vector2(20, 20), new Vector2(200, 90));
        bubble.RaycastTarget = false;
        var talk = show.Object.AddComponent<UIShipTalk>();
        talk.popupTalk = bubble.Object;
        talk.txtValueLucky = PopupWidgets.Label(make, "Amount", bubble.Object, "", 34f);
        talk.txtValueLucky.Rect.Fill(70, 0, 0, 0);
        talk.imgIconLucky = PopupWidgets.Image(make, "Icon", bubble.Object, "pickup/coin", sliced: false);
        talk.imgIconLucky.Rect.At(new Vector2(0, 0.5f), new Vector2(45, 0), new Vector2(56, 56));
        talk.sprLucky = [PopupWidgets.Art(make.World, "pickup/coin"), PopupWidgets.Art(make.World, "pickup/gem"), PopupWidgets.Art(make.World, "pickup/heal")];
        bubble.Object.SetActive(false);
    }
}
