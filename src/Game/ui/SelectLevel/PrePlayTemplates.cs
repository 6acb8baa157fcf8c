/*
 * Builds, in code, the object trees of the daily-challenge and boss-mode dialogs and hands the
 * parts to the dialog components that will drive them. Each builder gets a frame from
 * PopupCatalogue, casts its popup to the dialog class, adds widgets under the panel and stores
 * them in that dialog's fields. The ship, booster and station helpers keep repeated parts in one
 * place, and PrepareToPlayTemplate also uses DifficultyCell. Art has to be registered before a
 * builder looks up its sprites, which is why BuildDailyChallenger calls RegisterArt first.
 */
using Engine.Skeletal;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.UI.SelectLevel;

/// <summary>Templates of the daily-challenge and boss-mode pre-play dialogs.</summary>
public static class PrePlayTemplates
{
    /// <summary>
    /// These two keys tie RegisterArt, which paints under them, to RewardArt, which lists them for
    /// lookup.
    /// </summary>
    public const string StoneArt = "dc/stone";
    public const string RecipeArt = "dc/recipe";

    private static readonly Colour Gold = new(1f, 0.85f, 0.3f);
    private static readonly Colour Red = new(1f, 0.45f, 0.4f);

    /// <summary>The reward kinds' art keys, by <see cref="DailyChallengeType"/>.</summary>
    public static readonly string[] RewardArt = ["icon/coin", "icon/gem", StoneArt, RecipeArt];

    /// <summary>Paints the stone and recipe icons (the coin and gem come with the level selection's art).</summary>
    public static void RegisterArt(World world)
    {
        SelectLevelArt.Register(world);
        var art = world.GetSystem<RenderSystem>().Art;
        // The key is tested first because this runs each time a daily-challenge template is built,
        // and an icon already in the store must not be added again.
        if (!art.Contains(StoneArt))
        {
            // The second, lighter polygon lies inside the first, so the dark one stays visible as
            // a rim.
            art.Add(StoneArt, 64, 64, static p => p
                .Polygon(new Colour(0.35f, 0.12f, 0.55f), new Vector2(32, 2), new Vector2(56, 22), new Vector2(48, 60), new Vector2(16, 60), new Vector2(8, 22))
                .Polygon(new Colour(0.78f, 0.5f, 1f), new Vector2(32, 8), new Vector2(50, 24), new Vector2(43, 54), new Vector2(21, 54), new Vector2(14, 24)));
        }

        if (!art.Contains(RecipeArt))
        {
            // The inner box is inset by 4 on each side (8 + 4 = 12 and 48 - 8 = 40), which leaves
            // a brown border. The three bars reuse the border colour and read as lines of writing.
            art.Add(RecipeArt, 64, 64, static p => p
                .RoundRect(8, 6, 48, 52, 6, new Colour(0.6f, 0.35f, 0.12f))
                .RoundRect(12, 10, 40, 44, 4, new Colour(1f, 0.82f, 0.55f))
                .Rect(18, 40, 28, 4, new Colour(0.6f, 0.35f, 0.12f))
                .Rect(18, 30, 28, 4, new Colour(0.6f, 0.35f, 0.12f))
                .Rect(18, 20, 20, 4, new Colour(0.6f, 0.35f, 0.12f)));
        }
    }

    /// <summary>
    /// The key must belong to DialogPlayDailyChallenger, because the cast below throws for another
    /// popup class. The frame gets an empty title, and its label is passed to the dialog to fill.
    /// </summary>
    public static SceneObject BuildDailyChallenger(UiMaker make, PopupKey key)
    {
        RegisterArt(make.World);
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, "", new Vector2(980, 1500));
        var d = (DialogPlayDailyChallenger)popup;
        var p = panel.Object;
        d.tmeshTitle = p.Find("Title")!.GetComponent<UiText>();

        (d.rewardSprites, d.rewardImg, d.tmeshRemain) = StationHeader(make, p);

        // Positions hang from the panel's top edge, so a lower item has a more negative y.
        // ShipBaseY repeats the y given to the ship graphic; change both numbers together.
        d.skeShip = ShipGraphic(make, p, -520f);
        d.ShipBaseY = -520f;
        d.btnSelectShip = PopupWidgets.ButtonAt(make, "Select Ship", p, TextKey.Of("dialog-ship"), new Vector2(0.5f, 1), new Vector2(0, -775), new Vector2(200, 90));
        d.toggleSelectBoosters = Boosters(make, p, -960f);

        (d.btnPlay, d.txtEnergy, d.textEnergyObj, d.videoObj) = StationPlayButton(make, p, "5");
        d.gobBtnPlay = d.btnPlay.Object;
        return root;
    }

    /// <summary>A station's reward kind (one sprite per <see cref="DailyChallengeType"/>) and its plays-left line.</summary>
    public static (Sprite?[] Sprites, UiImage Reward, UiText Remain) StationHeader(UiMaker make, SceneObject p)
    {
        var rewardLabel = PopupWidgets.LabelAt(make, "Reward Title", p, TextKey.Of("lbl-reward"), 34f, new Vector2(0.5f, 1), new Vector2(-60, -165), new Vector2(240, 60));
        // The coin is just the starting picture; the sprites returned below hold one picture for
        // each entry of RewardArt.
        var reward = PopupWidgets.Image(make, "Reward", p, "icon/coin", sliced: false);
        reward.Rect.At(new Vector2(0.5f, 1), new Vector2(110, -165), new Vector2(90, 90));
        reward.PreserveAspect = true;
        // The two 2s are sample numbers that give the line some text until the dialog writes the
        // real count.
        var remain = PopupWidgets.TopLabel(make, "Remain", p, LocalizeManager.Peek(make.World, "dialog-remain-today-of", [2, 2]), 40f, -255, new Vector2(800, 60));
        remain.Colour = Gold;
        // Sprites come out in RewardArt order, so a DailyChallengeType value can index them.
        // RegisterArt must have run by now, or the stone and recipe keys would not be in the
        // store.
        return ([.. RewardArt.Select(k => (Sprite?)PopupWidgets.Art(make.World, k))], reward, remain);
    }

    /// <summary>A station's PLAY button with its energy cost part and its video mark, one shown at a time.</summary>
    public static (UiButton Play, UiText Cost, SceneObject Energy, SceneObject Video) StationPlayButton(UiMaker make, SceneObject p, string cost)
    {
        var play = PopupWidgets.ButtonAt(make, "Play", p, "", new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(520, 140), "ui/button-green");
        // Relies on ButtonAt naming its label child "Text"; if that name changed, Find would give
        // null and this line would throw.
        var playText = play.Object.Find("Text")!.GetComponent<UiText>()!;
        playText.Text = LocalizeManager.Peek(make.World, "lbl-play", []);
        playText.FontSize = 54f;
        // Keeps the word PLAY out of the right 200 units of the button, where the energy cost or
        // the video mark sits.
        playText.Rect.Fill(right: 200);
        var energy = make.Rect("Energy", play.Object).At(new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(180, 100));
        var costText = PopupWidgets.Label(make, "Cost", energy.Object, cost, 50f);
        costText.Rect.Fill(right: 70);
        var bolt = PopupWidgets.Image(make, "Bolt", energy.Object, "icon/energy", sliced: false);
        bolt.Rect.At(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(56, 56));
        // The bolt lies on top of the button, so it must not catch the tap itself.
        bolt.RaycastTarget = false;
        // Has the same anchor, position and size as the energy part, so the two overlap if both
        // are active. Neither is hidden here; the receiver of the tuple has to switch them.
        var video = PopupWidgets.LabelAt(make, "Video", play.Object, TextKey.Of("home-video"), 40f, new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(180, 100));
        video.Colour = Gold;
        return (play, costText, energy.Object, video.Object);
    }

    /// <summary>
    /// The key must belong to DialogPlayBossMode, or the cast below throws. Unlike the daily
    /// dialog, this one has difficulty toggles and a boss figure, and its ship is drawn at scale
    /// 1.6 instead of the default 2.4.
    /// </summary>
    public static SceneObject BuildBossMode(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, "", new Vector2(980, 1700));
        var d = (DialogPlayBossMode)popup;
        var p = panel.Object;
        d.tmeshTitle = p.Find("Title")!.GetComponent<UiText>();

        // The row is anchored to both sides of the panel, so -80 is taken off its width: 980 - 80
        // = 900, enough for three columns of 300.
        var group = make.Rect("Difficulties", p).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(-80, 120));
        d.modeGroup = group.Object.AddComponent<UiToggleGroup>();
        // Each name must be a CampaignModePlay member spelled exactly so, because DifficultyCell
        // parses it with Enum.Parse, which throws on an unknown name.
        string[] names = ["NORMAL", "HARD", "CRAZY"];
        d.toggleSelectPlayModes = new ToggleSelectPlayMode[3];
        for (var i = 0; i < 3; i++)
        {
            d.toggleSelectPlayModes[i] = ModeToggle(make, group, d.modeGroup, names[i], (i - 1) * 300);
        }

        var need = PopupWidgets.TopLabel(make, "Require Mode", p, TextKey.Of("dialog-require-mode"), 34f, -280, new Vector2(860, 60));
        need.Colour = Red;
        need.Object.SetActive(false);
        d.gobRequireMode = need.Object;

        // The holder is scaled to zero, so the boss stays invisible until something scales it up.
        // BossBaseY is a separate value, 200 units above the holder's starting y of -560, so don't
        // assume the two match as they do for the ship.
        var boss = make.Rect("Boss", p).At(new Vector2(0.5f, 1), new Vector2(0, -560), new Vector2(420, 420));
        d.skeBoss = PopupWidgets.Figure(boss.Object);
        boss.Transform.LocalScale = Vector3.Zero;
        d.BossBaseY = -360f;
        d.BossBox = 380f;

        d.skeShip = ShipGraphic(make, p, -880f, 1.6f);
        d.ShipBaseY = -880f;
        d.btnSelectShip = PopupWidgets.ButtonAt(make, "Select Ship", p, TextKey.Of("dialog-ship"), new Vector2(0.5f, 1), new Vector2(0, -1055), new Vector2(180, 80));
        d.toggleSelectBoosters = Boosters(make, p, -1215f);

        var play = PopupWidgets.ButtonAt(make, "Play", p, LocalizeManager.Peek(make.World, "dialog-play", []), new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(520, 140), "ui/button-green");
        d.tmeshPlay = play.Object.Find("Text")!.GetComponent<UiText>();
        d.tmeshPlay!.FontSize = 54f;
        d.btnPlay = play;
        d.defaultBtn = play;
        return root;
    }

    private static SkeletalGraphic ShipGraphic(UiMaker make, SceneObject panel, float y, float scale = 2.4f)
    {
        var ship = make.Rect("Ship", panel).At(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(300, 300));
        return PopupWidgets.Figure(ship.Object, scale);
    }

    /// <summary>
    /// Makes three toggles, Power, Super and Bomb, and returns them in that order, left to right.
    /// PrePlayStart.BoostersOn keeps the toggle order in the list it makes.
    /// </summary>
    internal static ToggleSelectBooster[] Boosters(UiMaker make, SceneObject panel, float y)
    {
        var row = make.Rect("Boosters", panel).At(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(800, 170));
        (BoosterType Type, string Art)[] boosters = [(BoosterType.Power, "pickup/power"), (BoosterType.Super, "pickup/shield"), (BoosterType.Bomb, "pickup/bomb")];
        var toggles = new ToggleSelectBooster[boosters.Length];
        for (var i = 0; i < boosters.Length; i++)
        {
            // Subtracting 1 centres exactly three toggles, at -220, 0 and 220; a fourth would need
            // another offset.
            toggles[i] = SelectLevelPopups.BoosterToggle(make, row, boosters[i].Type, boosters[i].Art, (i - 1) * 220);
        }

        return toggles;
    }

    /// <summary>A difficulty's cell: its tab, the gold frame that marks it, its star and its name.</summary>
    internal static (RectTransform Rect, UiImage Box, UiImage Frame, UiImage Star, UiText Label) DifficultyCell(UiMaker make, RectTransform group,
        string name, string frameName, float x)
    {
        var rt = make.Rect("Mode " + name, group.Object).At(new Vector2(0.5f), new Vector2(x, 0), new Vector2(280, 110));
        var box = PopupWidgets.Image(make, "Box", rt.Object, "ui/tab", sliced: true);
        box.Rect.Fill();
        var frame = PopupWidgets.Image(make, frameName, rt.Object, "ui/frame", sliced: true);
        // Negative insets push the frame 6 units past the cell on each side, so it shows around
        // the tab.
        frame.Rect.Fill(-6, -6, -6, -6);
        frame.Colour = Gold;
        var star = PopupWidgets.Image(make, "Star", rt.Object, "map/star", sliced: false);
        star.Rect.At(new Vector2(0, 0.5f), new Vector2(45, 0), new Vector2(50, 50));
        // Named in English; the cell shows the difficulty's name in the language.
        var label = PopupWidgets.Label(make, "Text", rt.Object, TextKey.Of(PelScripts.ScreenParts.DifficultyKey(Enum.Parse<CampaignModePlay>(name))), 38f);
        label.Rect.Fill(left: 70);
        return (rt, box, frame, star, label);
    }

    /// <summary>
    /// Turns a difficulty cell into a toggle: the tab becomes its target graphic, the gold frame
    /// its on-graphic, and the shared group links it with the other difficulties. The
    /// ToggleSelectPlayMode on the same object gets the parts it may need to restyle.
    /// </summary>
    internal static ToggleSelectPlayMode ModeToggle(UiMaker make, RectTransform group, UiToggleGroup toggleGroup, string name, float x)
    {
        var (rt, box, on, star, label) = DifficultyCell(make, group, name, "On", x);
        var toggle = rt.Object.AddComponent<UiToggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = on;
        toggle.Group = toggleGroup;
        var mode = rt.Object.AddComponent<ToggleSelectPlayMode>();
        mode.toggle = toggle;
        mode.text = label;
        mode.starImg = star;
        mode.container = box;
        return mode;
    }
}
