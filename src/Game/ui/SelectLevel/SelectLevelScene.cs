/*
 * Builds the level-selection screen in code and hands the finished pieces to the components that
 * run it. Register ties Build to the scene name, so the objects are made when the scene loads, and
 * Build also returns the map for direct use. Build works top down: camera and canvas, map layers,
 * the ChapterUI with its templates and banners, then the bottom bar and the widgets that need
 * both. The helpers create objects and fill component fields; showing, moving and switching is
 * left to those components and to click handlers. Siblings made later draw over earlier ones, so
 * the order of creation matters throughout.
 */
using Game.App.Scenes;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.UI.SelectLevel;

/// <summary>
/// The level-selection scene "NEW_SelectLevel", built by code: the chapter map (background, title, lines, points, black
/// hole, pager, boss banner), the mode bar and the back button. The point and figure templates sit under an inactive
/// holder and are copied through the pool.
/// </summary>
public static class SelectLevelScene
{
    public const string Name = "NEW_SelectLevel";
    public const int BuildIndex = 3;

    private static readonly Colour Ink = new(0.92f, 0.94f, 1f);
    private static readonly Colour Accent = new(0.2f, 0.55f, 0.95f);
    private static readonly Colour LockGrey = new(0.35f, 0.38f, 0.48f);
    /// <summary>
    /// These three are the colours of a passed point by stage kind; a locked point takes LockGrey
    /// whatever its kind.
    /// </summary>
    private static readonly Colour PassBlue = new(0.3f, 0.75f, 1f);
    private static readonly Colour MiniRed = new(1f, 0.55f, 0.3f);
    private static readonly Colour BossRed = new(1f, 0.3f, 0.35f);

    /// <summary>Background tint per chapter (the nebula art, four looks).</summary>
    public static readonly Colour[] ChapterTints =
    [
        new(0.45f, 0.6f, 1f), new(1f, 0.5f, 0.55f), new(0.5f, 1f, 0.8f), new(0.95f, 0.75f, 0.35f),
    ];

    /// <summary>Names of the sixteen boss-mode bosses by boss number (the chapter map names campaign bosses from the boss name table).</summary>
    public static readonly string[] BossNames =
    [
        "Ror Areriz", "Death Blader", "Flash Machine", "SamuraiZ", "Faello", "Spider Queen", "Suicide Shark", "Death Eye",
        "Zeros", "Cyber Fly", "Metal Joker", "Ridozov", "Vanta Squid", "Matrix Ray", "Cosmic Rider", "Optobuz",
    ];

    /// <summary>
    /// May be called more than once for a world: the check on the scene name keeps this scene from
    /// being registered twice. The art and heroic map registrations sit outside that check and run
    /// on each call.
    /// </summary>
    public static void Register(World world)
    {
        SelectLevelArt.Register(world);
        if (!world.Scenes.IsRegistered(Name))
        {
            // The map's scenery and its dialogs' art are painted for the map and go when it closes.
            world.Scenes.Register(Name, BuildIndex, (scene, w) =>
            {
                scene.OwnsContent = true;
                Build(w);
            });
        }

        Game.Heroic.HeroicMapScene.Register(world);
    }

    /// <summary>Builds the scene's objects and gives back the map (tests build it without loading the scene).</summary>
    public static ChapterUI Build(World world)
    {
        SelectLevelArt.EnsureTextIcons(world);
        var camera = BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, "SelectLevel Canvas");

        // On the scene's camera, so the popup canvas (on its own camera above) draws over the map.
        canvas.Mode = CanvasMode.Camera;
        canvas.Camera = camera;
        var root = canvas.Rect;

        // The map rect carries the background image, and its CanvasGroup reaches what hangs below
        // it: scenery, lines and points. The title, pager, banners and bottom bar hang on the
        // canvas root instead, so fading the map's group leaves them alone.
        var mapRect = UiObjects.Create("Chapter Map", root).Fill();
        var mapGroup = mapRect.AddComponent<CanvasGroup>();
        var bg = mapRect.AddComponent<UiImage>();
        bg.Sprite = PopupWidgets.Art(world, "bg/nebula");
        // The holder is switched off before any template is put under it, so the point and boss
        // figure templates do not show or take clicks on the map; a copy has to be moved out of it
        // to appear.
        var templates = world.CreateObject("Templates", canvas.Object);
        templates.AddComponent<RectTransform>();
        templates.SetActive(false);

        // The chapter's moving scenery lies between the background and the map's lines and points.
        var sceneries = MapSceneryBuilder.Build(world, mapRect, world.Content.Load<MapSceneryTable>(MapSceneryTable.Path), ChapterTints.Length);
        // One shared space for what is laid out on the map, so lines, black hole, marker and
        // points use the same coordinates from its centre. Its children are made from back to
        // front: black hole, lines, the active-point marker, then the container that holds the
        // points, which keeps the points above the lines that join them.
        var linesRect = UiObjects.Create("Lines", mapRect).At(new Vector2(0.5f), new Vector2(0, 40), new Vector2(1080, 1500));
        var blackHole = UiObjects.Create("Black Hole", linesRect).At(new Vector2(0.5f), Vector2.Zero, new Vector2(MarkerSize(LevelType.BlackHole)));
        var hole = blackHole.AddComponent<UiImage>();
        hole.Sprite = PopupWidgets.Art(world, "map/blackhole");
        hole.RaycastTarget = false;
        // Nine segments can join ten points in a row; the line to the black hole is kept apart
        // from them in its own field. The segments start hidden.
        var lines = new LineSelectLevelUI[9];
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i] = Line(linesRect, "Line " + i);
        }

        var holeLine = Line(linesRect, "Black Hole Line");
        var marker = UiObjects.Create("Active Point", linesRect).At(new Vector2(0.5f), Vector2.Zero, new Vector2(190, 80));
        var markerImage = marker.AddComponent<UiImage>();
        markerImage.Sprite = PopupWidgets.Art(world, "ui/circle");
        markerImage.Colour = new Colour(1f, 0.85f, 0.3f, 0.55f);
        markerImage.RaycastTarget = false;
        var points = UiObjects.Create("Points", linesRect).Fill();

        var map = mapRect.AddComponent<ChapterUI>();
        map.canvas = mapGroup;
        map.bgImg = bg;
        map.sceneries = sceneries;
        // Every chapter gets the same nebula sprite, so the chapters differ by tint. Both arrays
        // come from ChapterTints and so have equal length; a chapter added there gets its
        // background entry here too.
        map.BGs = [.. ChapterTints.Select(_ => bg.Sprite)];
        map.BGTints = ChapterTints;
        map.pointContainer = points;
        map.blackHoleEff = blackHole;
        map.lines = lines;
        map.blackHoleLine = holeLine;
        map.activePointEff = marker;
        map.normalPointTemplate = PointTemplate(world, templates, "Point Normal", MarkerSize(LevelType.Normal), PassBlue);
        map.miniBossPointTemplate = PointTemplate(world, templates, "Point MiniBoss", MarkerSize(LevelType.MiniBoss), MiniRed);
        map.bigBossPointTemplate = PointTemplate(world, templates, "Point Boss", MarkerSize(LevelType.Boss), BossRed);
        map.bossFigures = BossFigures(world, templates);
        map.bossDatas = BossBanners(world);

        map.chapterNameText = ChapterTitle(root);
        map.pointChapter = Pager(world, root);
        (map.miniBossUI, map.bigBossUI) = (Banner(world, root, "Mini Boss Banner"), Banner(world, root, "Boss Banner"));

        // The bar needs the finished map object because its campaign tab shows and hides that
        // object, and the map gets the bar back in its tabs field. Keep this after the map is made
        // and before the code below, which takes the boss panel and the info button from the bar.
        var bar = BottomBar(world, root, map);
        map.tabs = bar;
        StationWidgets.Build(world, linesRect, root, map);
        PelScripts.Chest10Stars.Build(world, root, map);
        var pack = TeskBrailo.BossPackUI.Build(world, root);
        // The boss panel is made inside BottomBar, before the pack popup exists, so the two are
        // joined here afterwards. Without a panel or its manager the link is skipped.
        if (bar.bossGroup?.GetComponent<PelScripts.OnlyBossTypeManager>() is { } bosses)
        {
            bosses.bossPackUI = pack;
        }
        map.dailyVideoHost = DailyVideoButton(world, root);
        var controller = canvas.Object.AddComponent<PelScripts.SelectSceneController>();
        controller._infoBtn = bar._infoButton;
        return map;
    }

    // DAILY VIDEO at the map's right edge, on the mode bar below the ten-star chest; it slides in from off-screen. The
    // map switches it on once it has read the stages passed.
    private static SceneObject DailyVideoButton(World world, RectTransform root)
    {
        var host = UiObjects.Create("Daily Video Host", root).Fill();
        host.Object.SetActive(false);
        var button = PopupWidgets.Button(new UiMaker(world), "Daily Video", host.Object, TextKey.Of("map-daily-video"), new Vector2(170, 90));
        // The button hangs from the lower right corner at RestAt, which belongs to the component
        // added to the host below, so the place it is built at and that component's resting place
        // come from one value.
        button.Rect.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), TeskBrailo.TeskSelectLevelCampaign.RestAt, new Vector2(170, 90));
        // The host is already inactive here, so the search has to include inactive objects;
        // without that flag the label would not be found and would keep its default layout.
        if (button.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
        {
            // The icon on top, the words on one line below it.
            label.Rect.Place(Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(0.5f), new Vector2(0, 2), new Vector2(-12, 0));
            label.BestFit = false;
            label.Wrap = false;
            label.FontSize = 24;
        }

        // Centred 24 below the top edge and 38 high, the icon covers 5 to 43 of the button's 90
        // units, which ends just above the lower half given to the label.
        var icon = UiObjects.Create("Icon", button.Rect).At(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(38, 38)).AddComponent<UiImage>();
        icon.Sprite = PopupWidgets.Art(world, "map/video");
        icon.RaycastTarget = false;
        var video = host.AddComponent<TeskBrailo.TeskSelectLevelCampaign>();
        video.btnDailyVideo = button;
        video.skeletonDailyVideo = icon;
        return host.Object;
    }

    // The HOME and "?" buttons sit in the title's row, one in each top corner: under the top bar (its energy countdown
    // runs along the bar's lower edge) and beside the stage's boss banner below the title.
    private const float CornerRowY = -(Game.UI.Popups.TopBarBuilder.BarHeight + 8f + 45f);
    /// <summary>
    /// Measured from the top left corner to the button's centre: at 125 with a width of 200 it
    /// spans 25 to 225. InfoAt is measured from the top right corner, hence its negative x.
    /// TitleInset is worked out from these values, so moving or widening either button also moves
    /// the title's limits.
    /// </summary>
    private static readonly Vector2 HomeAt = new(125, CornerRowY);
    private static readonly Vector2 HomeSize = new(200, 90);
    private static readonly Vector2 InfoAt = new(-90, CornerRowY);
    private static readonly Vector2 InfoSize = new(90, 90);

    /// <summary>Space the title keeps from each side: clear of the wider corner button, so it stays centred.</summary>
    public static float TitleInset => MathF.Max(HomeAt.X + (HomeSize.X / 2f), -InfoAt.X + (InfoSize.X / 2f)) + 16f;

    /// <summary>The chapter's name between the corner buttons, on one line, shrinking to fit a long name.</summary>
    private static UiText ChapterTitle(RectTransform root)
    {
        var title = BootScenes.Label(root, "", 60, Vector2.Zero);
        // The anchors span the full width of the root, so the x size is a difference, not a width.
        // HOME reaches 225 and the info button 135 from their sides, so TitleInset is 225 + 16 =
        // 241 and the title is 482 narrower than the root: 598 units on a root 1080 wide.
        title.Rect.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(0, -170), new Vector2(-2f * TitleInset, 90));
        title.OutlineWidth = 2;
        title.Wrap = false;
        title.BestFit = true;
        title.MinSize = 30;
        title.MaxSize = 60;
        return title;
    }

    /// <summary>
    /// A line starts hidden and with zero size, so it has to be placed, sized and switched on
    /// before it can be seen. It ignores raycasts, so a line crossing the map does not catch
    /// presses.
    /// </summary>
    private static LineSelectLevelUI Line(RectTransform parent, string name)
    {
        var rt = UiObjects.Create(name, parent).At(new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var image = rt.AddComponent<UiImage>();
        image.RaycastTarget = false;
        var line = rt.AddComponent<LineSelectLevelUI>();
        line.line = image;
        rt.Object.SetActive(false);
        return line;
    }

    /// <summary>The width of a map marker of a kind, in map units: the stage points by kind and the black hole.</summary>
    public static float MarkerSize(LevelType type) => type switch
    {
        LevelType.MiniBoss => 130f,
        LevelType.Boss => 140f,
        LevelType.BlackHole => 180f,
        _ => 120f,
    };

    /// <summary>
    /// Makes one stage point as a pool template. The three kinds share this layout and differ in
    /// name, size and passed colour. Number, stars and icon spot are children of the circle, so
    /// they travel with it when a copy is placed.
    /// </summary>
    private static SceneObject PointTemplate(World world, SceneObject holder, string name, float size, Colour tint)
    {
        var rt = UiObjects.Create(world, name, holder).At(new Vector2(0.5f), Vector2.Zero, new Vector2(size, size));
        var body = rt.AddComponent<UiImage>();
        body.Sprite = PopupWidgets.Art(world, "ui/circle");
        var button = rt.AddComponent<UiButton>();
        button.TargetGraphic = body;
        var point = rt.AddComponent<LevelPointUI>();
        point.levelImg = body;
        // Passed and locked use the same circle, so the difference between the two states lies in
        // passColour and lockColour.
        point.passSprite = body.Sprite;
        point.lockSprite = body.Sprite;
        point.passColour = tint;
        point.lockColour = LockGrey;
        point.centerPos = rt;
        point.btn = button;

        var icon = UiObjects.Create("Icon Default", rt).Fill();
        point.iconDefault = icon.Object;
        // A boss point's icon sits beside it on the right, clear of the number and of the stars above.
        var figure = UiObjects.Create("Spine Pos", rt).At(new Vector2(1f, 0.5f), new Vector2(12, 8), new Vector2(BossIconSize, BossIconSize));
        point.spinePos = figure;

        // The number stays on top.
        var number = BootScenes.Label(rt, "1", size * 0.34f, Vector2.Zero, size);
        // Stretches the label over the whole circle so the number is centred at any marker size.
        // Its font follows the size too: 0.34 of a 120 marker is 40.8, of a 140 marker 47.6.
        number.Rect.Fill();
        number.OutlineWidth = 3;
        point.levelText = number;

        var starRow = UiObjects.Create("Stars", rt).At(new Vector2(0.5f, 1f), new Vector2(0, 18), new Vector2(120, 40));
        point.starContainer = starRow;
        var stars = new UiImage[3];
        for (var i = 0; i < 3; i++)
        {
            // The stars stand at x -40, 0 and 40 with the middle one raised by 8, which makes a
            // slight arch. At 38 wide they keep a gap of 2 between them.
            var star = UiObjects.Create("Star " + i, starRow).At(new Vector2(0.5f), new Vector2((i - 1) * 40, i == 1 ? 8 : 0), new Vector2(38, 38)).AddComponent<UiImage>();
            star.Sprite = PopupWidgets.Art(world, "map/star");
            star.RaycastTarget = false;
            stars[i] = star;
        }

        point.stars = stars;
        point.activeStarSprite = stars[0].Sprite;
        point.deactiveStarSprite = stars[0].Sprite;
        return rt.Object;
    }

    /// <summary>The art of the campaign boss at <paramref name="index"/> of the chapter's boss list: mini bosses share one, the others take turns.</summary>
    public static string BossArt(string key, int index) => key.Contains("MiniBoss", StringComparison.Ordinal) ? "boss/mini" : "boss/" + ((index % 3) + 1);

    // One figure per campaign boss, keyed by its template key (the key a stage's level file names).
    private static Dictionary<string, SceneObject> BossFigures(World world, SceneObject holder)
    {
        // Keys are compared exactly, case included. When the boss data cannot be loaded the list
        // is empty and the map gets no figures.
        var figures = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var bosses = global::EnemyChapterRuntimeDataSO.Load(world)?.bosses ?? [];
        for (var i = 0; i < bosses.Count; i++)
        {
            // The first entry with a key wins. BossBanners looks up the index with IndexOf, which
            // also finds the first, so a boss has the same art on its point and on its banner.
            figures.TryAdd(bosses[i], Figure(world, holder, bosses[i], i));
        }

        return figures;
    }

    /// <summary>The boss icon's box on a boss point, in map units.</summary>
    public const float BossIconSize = 96f;

    // Boss figures: the boss art, tinted per boss; mini bosses drawn smaller.
    private static SceneObject Figure(World world, SceneObject holder, string key, int index)
    {
        // The same "MiniBoss" test as in BossArt, so size and art agree: a mini boss is 96 * 0.8 =
        // 76.8 units wide, the others 96.
        var big = !key.Contains("MiniBoss", StringComparison.Ordinal);
        var rt = UiObjects.Create(world, "Boss Figure " + key, holder).At(new Vector2(0.5f), Vector2.Zero, big ? new Vector2(BossIconSize, BossIconSize) : new Vector2(BossIconSize * 0.8f, BossIconSize * 0.8f));
        var image = rt.AddComponent<UiImage>();
        image.Sprite = PopupWidgets.Art(world, BossArt(key, index));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // Bosses are tinted in groups of four along the list, wrapping after the last tint:
        // indexes 0 to 3 take the first, 4 to 7 the second, 16 the first again. Only 35% of the
        // tint is mixed into white, so index 5 gets (1, 0.825, 0.8425) and the art stays readable.
        image.Colour = Colour.Lerp(Colour.White, ChapterTints[index / 4 % ChapterTints.Length], 0.35f);
        return rt.Object;
    }

    /// <summary>
    /// Prepares the banner data for four chapters of twenty stages, four bosses in each. For c = 2
    /// and e = 1 the stage is 2 * 20 + 2 * 5 = 50, the big boss that ends the third chapter's first
    /// half.
    /// </summary>
    private static ChapterUI.ChapterBossData[] BossBanners(World world)
    {
        var banners = new ChapterUI.ChapterBossData[4];
        var bosses = global::EnemyChapterRuntimeDataSO.Load(world)?.bosses ?? [];
        for (var c = 0; c < banners.Length; c++)
        {
            var entries = new ChapterUI.BossData[4];
            for (var e = 0; e < 4; e++)
            {
                // Entries: part 1 mini, part 1 big, part 2 mini, part 2 big; stages 5, 10, 15, 20 of the chapter.
                var stage = (c * 20) + ((e + 1) * 5);
                // Null when the stage's level file gives no boss. The entry is still made, with no
                // name key and the mini boss icon, so the array has no holes and positions keep
                // their meaning; isBigBoss follows the position, not the key.
                var key = StageBosses.KeyOf(world, stage);
                entries[e] = new ChapterUI.BossData
                {
                    bossNameKey = key is null ? null : Game.NewEnemy.BossNameTable.KeyOf(world, key),
                    level = stage,
                    bossIcon = PopupWidgets.Art(world, key is null ? "boss/mini" : BossArt(key, bosses.IndexOf(key))),
                    isBigBoss = e % 2 == 1,
                };
            }

            banners[c] = new ChapterUI.ChapterBossData { BossDatas = entries };
        }

        return banners;
    }

    /// <summary>
    /// Called for the mini boss and the big boss banner, which take the same spot. Both start
    /// hidden with empty texts, so whoever shows one has to keep the other hidden.
    /// </summary>
    private static StarBossSelectLvUI Banner(World world, RectTransform root, string name)
    {
        var rt = UiObjects.Create(name, root).At(new Vector2(0.5f, 1f), new Vector2(0, -262), new Vector2(620, 104));
        var frame = rt.AddComponent<UiImage>();
        frame.Sprite = PopupWidgets.Art(world, "ui/panel");
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        var banner = rt.AddComponent<StarBossSelectLvUI>();
        banner.borderIcon = frame;
        var icon = UiObjects.Create("Icon", rt).At(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(90, 90)).AddComponent<UiImage>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        banner.bossIcon = icon;
        icon.Object.AddComponent<SetBossColorUI>();
        banner.bossNameText = BootScenes.Label(rt, "", 36, new Vector2(20, 18), 380);
        banner.bossNameText.Alignment = UiAlignment.MiddleLeft;
        banner.levelText = BootScenes.Label(rt, "", 28, new Vector2(20, -24), 380);
        banner.levelText.Alignment = UiAlignment.MiddleLeft;
        var marks = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var star = UiObjects.Create("Star " + i, rt).At(new Vector2(1, 0.5f), new Vector2(-150 + (i * 46), 0), new Vector2(42, 42)).AddComponent<UiImage>();
            star.Sprite = PopupWidgets.Art(world, "map/star");
            star.RaycastTarget = false;
            marks[i] = star.Object;
        }

        banner.starActiveObjs = marks;
        rt.Object.SetActive(false);
        return banner;
    }

    private static PointChapterUI Pager(World world, RectTransform root)
    {
        var row = UiObjects.Create("Pager", root).At(new Vector2(0.5f, 0f), new Vector2(0, 268), new Vector2(560, 60));
        var pager = row.AddComponent<PointChapterUI>();
        for (var i = 0; i < Game.SelectLevel.SelectLevelDataProcess.MapSlides; i++)
        {
            // Centres the dots around the row's middle, 60 apart, for any slide count; five
            // slides, for example, would stand at -120, -60, 0, 60 and 120. The dots start hidden
            // and are reachable as the row's children, not through a field set here.
            var dot = UiObjects.Create("Dot " + i, row).At(new Vector2(0.5f), new Vector2((i - ((Game.SelectLevel.SelectLevelDataProcess.MapSlides - 1) / 2f)) * 60, 0), new Vector2(36, 36));
            var image = dot.AddComponent<UiImage>();
            image.Sprite = PopupWidgets.Art(world, "ui/circle");
            image.Colour = Ink.WithAlpha(0.25f);
            dot.AddComponent<UiButton>().TargetGraphic = image;
            dot.Object.SetActive(false);
        }

        // The arrows hang on the root rather than on the row, so the row's children are dots and
        // nothing else.
        pager.leftArrow = Arrow(world, root, "Left Arrow", "<", -1);
        pager.rightArrow = Arrow(world, root, "Right Arrow", ">", 1);
        return pager;
    }

    /// <summary>
    /// The side, -1 or 1, sets both the position (300 left or right of the middle, level with the
    /// dots) and the direction of the switch.
    /// </summary>
    private static RectTransform Arrow(World world, RectTransform root, string name, string text, int side)
    {
        var button = PopupWidgets.Button(new UiMaker(world), name, root.Object, text, new Vector2(90, 90));
        button.Rect.At(new Vector2(0.5f, 0f), new Vector2(side * 300, 268), new Vector2(80, 80));
        button.OnClick.AddListener(() =>
        {
            // The map is looked up at the moment of the click, so the arrow holds no reference to
            // it and does nothing when there is no map.
            if (ChapterUI.Instance is { } map)
            {
                if (side < 0)
                {
                    map.SwitchLeft();
                }
                else
                {
                    map.SwitchRight();
                }
            }
        });
        return button.Rect;
    }

    /// <summary>
    /// Builds the mode bar with its tabs, lock covers and badges, then the mode panels and the
    /// corner buttons, and returns the component that switches between them. The map is passed in
    /// because it serves as the campaign tab's panel.
    /// </summary>
    private static BottomSelectUI BottomBar(World world, RectTransform root, ChapterUI map)
    {
        var make = new UiMaker(world);
        var barRect = UiObjects.Create("Bottom Bar", root).Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 220));
        var back = barRect.AddComponent<UiImage>();
        back.Sprite = PopupWidgets.Art(world, "ui/panel");
        back.Type = ImageType.Sliced;
        back.Colour = new Colour(0.1f, 0.14f, 0.28f, 0.95f);
        var bar = barRect.AddComponent<BottomSelectUI>();
        bar.campaignGroup = map.Object;

        // Made before the tabs so that it lies behind them; the tabs' faces are nearly
        // see-through, which lets this highlight show on the chosen one.
        var layer = UiObjects.Create("Marker", barRect).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 150));
        var layerImage = layer.AddComponent<UiImage>();
        layerImage.Sprite = PopupWidgets.Art(world, "ui/tab");
        layerImage.Type = ImageType.Sliced;
        layerImage.Colour = Accent;
        layerImage.RaycastTarget = false;
        bar.layer = layer.Transform;

        // Names, label keys, actions and the anchors below are matched by index, so a change of
        // order has to be made in all of them. These names go into the object names; the visible
        // text comes from the label keys.
        string[] names = ["CAMPAIGN", "BOSS", "HEROIC", "DAILY"];
        string[] tabLabelKeys = ["map-campaign", "map-boss", "map-heroic", "map-daily"];
        Action[] actions = [bar.ShowCampaignGroup, bar.ShowBossGroup, bar.ShowHeroicGroup, bar.ShowDailyChallengeGroup];
        var anchors = new Transform[4];
        for (var i = 0; i < 4; i++)
        {
            // Gives -390, -130, 130 and 390. The lock covers and badges below repeat the two
            // middle values as -0.5 * 260 and 0.5 * 260, so a new spacing has to be changed there
            // as well.
            var x = (i - 1.5f) * 260;
            var tab = PopupWidgets.ButtonAt(make, "Tab " + names[i], barRect.Object, TextKey.Of(tabLabelKeys[i]), new Vector2(0.5f), new Vector2(x, 0), new Vector2(240, 130), "ui/slot");
            tab.Object.GetComponent<UiImage>()!.Colour = new Colour(1, 1, 1, 0.15f);
            tab.OnClick.AddListener(actions[i]);
            anchors[i] = tab.Transform;
        }

        bar.layerObjs = anchors;
        // Covers are made after the tabs and match their size and position, so a cover that is on
        // takes the press in place of the boss or heroic tab and runs the locked-mode handler.
        // They are left on here, while the badges start hidden.
        bar._bossLockObj = LockCover(world, barRect, (-0.5f) * 260, TextKey.Of("map-boss-locked"), bar.OnClickLockBossMode);
        bar.heroicLockObj = LockCover(world, barRect, 0.5f * 260, TextKey.Of("map-heroic-locked"), bar.OnClickLockHeroic);
        bar._newModeBossGob = Badge(world, barRect, (-0.5f * 260) + 100);
        bar._newModeGob = Badge(world, barRect, (0.5f * 260) + 100);

        bar.bossGroup = PelScripts.BossModePanelBuilder.Build(world, root, null);
        var heroic = ModePanel(world, root, "Heroic Group", "");
        bar.heroicGroup = heroic;
        var daily = ModePanel(world, root, "Daily Group", "");
        // ModePanel returns its panel switched off. The daily panel is switched on again and
        // hidden through its CanvasGroup instead, and the tab built inside it shares that same
        // group with the bar.
        daily.SetActive(true);
        bar._dailyChallenge = daily.AddComponent<CanvasGroup>();
        Game.UI.DailyChallenge.DailyChallengeTemplates.BuildTab(world, daily.GetComponent<RectTransform>()!).group = bar._dailyChallenge;
        UIExtensionHide(bar._dailyChallenge);

        // Made after the mode panels, like the two buttons below, so the corner buttons lie above
        // them.
        var backButton = PopupWidgets.ButtonAt(make, "Back", root.Object, TextKey.Of("end-home"), new Vector2(0f, 1f), HomeAt, HomeSize);
        backButton.OnClick.AddListener(() => BackSystem.Instance.Pop());
        bar._backButton = backButton.Object;
        // Takes the same corner as HOME (x 45 to 135, within HOME's 25 to 225) and does the same
        // pop of the back stack. The bar holds both objects.
        var arrow = PopupWidgets.ButtonAt(make, "BackArrow", root.Object, "<", new Vector2(0f, 1f), new Vector2(90, HomeAt.Y), InfoSize);
        arrow.OnClick.AddListener(() => BackSystem.Instance.Pop());
        bar._backArrow = arrow.Object;
        var info = PopupWidgets.ButtonAt(make, "Info", root.Object, "?", new Vector2(1f, 1f), InfoAt, InfoSize);
        // With no toast manager the click does nothing, and the text is not looked up either.
        info.OnClick.AddListener(() => ToastManager.instance?.Show(LocalizeManager.GetTextLocalize("map-info"), 3f));
        bar._infoButton = info.Object;
        return bar;
    }

    private static void UIExtensionHide(CanvasGroup group) => TamselLibrary.Ultilities.UIExtension.HideImmedialyCanvas(group);

    private static SceneObject LockCover(World world, RectTransform bar, float x, TextKey mode, Action onClick)
    {
        var cover = PopupWidgets.ButtonAt(new UiMaker(world), "Lock", bar.Object, mode,
            new Vector2(0.5f), new Vector2(x, 0), new Vector2(240, 130), "ui/slot");
        cover.Object.GetComponent<UiImage>()!.Colour = new Colour(0.05f, 0.06f, 0.1f, 0.92f);
        cover.OnClick.AddListener(onClick);
        return cover.Object;
    }

    private static SceneObject Badge(World world, RectTransform bar, float x)
    {
        // Placed 100 right of the tab's centre and 50 up, the 70 by 40 badge sticks out 15 past
        // the tab's side and 5 above its top. It ignores raycasts, so the tab or cover beneath
        // still gets the press.
        var rt = UiObjects.Create("New Mode", bar).At(new Vector2(0.5f), new Vector2(x, 50), new Vector2(70, 40));
        var image = rt.AddComponent<UiImage>();
        image.Sprite = PopupWidgets.Art(world, "ui/panel");
        image.Type = ImageType.Sliced;
        image.Colour = new Colour(1f, 0.3f, 0.3f);
        image.RaycastTarget = false;
        var label = BootScenes.Label(rt, "", 24, Vector2.Zero, 70).Localize("map-new");
        label.Rect.Fill();
        rt.Object.SetActive(false);
        return rt.Object;
    }

    private static SceneObject ModePanel(World world, RectTransform root, string name, string text)
    {
        // Fills the root except 440 units of height. Centred, that leaves 220 free at the top and
        // at the bottom, and 220 is the height of the bottom bar, so a panel ends where the bar
        // begins. Change the two together.
        var rt = UiObjects.Create(name, root).Place(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(0, -440));
        rt.AnchoredPosition = new Vector2(0, 0);
        var panel = rt.AddComponent<UiImage>();
        panel.Sprite = PopupWidgets.Art(world, "bg/nebula");
        panel.Colour = new Colour(0.5f, 0.45f, 0.8f);
        var label = BootScenes.Label(rt, text, 52, Vector2.Zero, 900);
        label.Wrap = true;
        label.Rect.Fill(60, 200, 60, 200);
        rt.Object.SetActive(false);
        return rt.Object;
    }
}
