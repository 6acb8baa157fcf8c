/*
 * Builds the boss tab as one tree of UI objects and hands the created widgets to the components
 * that drive them: the manager on the outer panel, the boss showroom, the three mode cards and the
 * three-star reward panel. Build goes from top to bottom and calls one private helper per block.
 * The manager has to exist before the showroom and the drone block, because both bind their clicks
 * to it, and the showroom before the boss labels and stars, which are stored in it. The class
 * itself holds only constant names and colours, so what a call produces lives in the returned
 * object.
 */
using Game.NewEnemy;
using Game.UI.Popups;
using KroskScript.DroneSystem.DroneUI;
using TeskBrailo;

namespace PelScripts;

/// <summary>Builds the boss tab's panel of the level selection in code (procedural art, logical 1080 × 1920 canvas).</summary>
public static class BossModePanelBuilder
{
    /// <summary>
    /// Indexed by mode, 0 to 2. Here the names only go into the cards' object names, such as "Mode
    /// HARD"; the text on a card comes from ModeLabelKeys.
    /// </summary>
    public static readonly string[] ModeNames = ["NORMAL", "HARD", "CRAZY"];

    /// <summary>
    /// Must keep the order and length of ModeNames: Card reads both with the same index, so a
    /// missing entry would throw while the panel is built.
    /// </summary>
    private static readonly string[] ModeLabelKeys = ["mode-normal", "mode-hard", "mode-crazy"];

    private static readonly Colour CardBlue = new(0.16f, 0.22f, 0.4f, 0.9f);
    private static readonly Colour Done = new(0.4f, 1f, 0.55f);

    /// <summary>The panel under <paramref name="root"/>, inactive until the boss tab shows it.</summary>
    public static SceneObject Build(World world, RectTransform root, TeskBrailo.BossPackUI? pack)
    {
        var make = new UiMaker(world);
        KroskScript.DroneSystem.DroneUI.DroneArt.Ensure(world);

        // From under the top bar to the mode bar; the back and help buttons and the pack banner stay on top.
        var back = UiObjects.Create("Boss Group", root).Place(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0, 55), new Vector2(0, -330));
        // Switched off before any component or child is added, so the rest is put together under
        // an inactive parent.
        back.Object.SetActive(false);
        var bg = back.AddComponent<UiImage>();
        bg.Sprite = PopupWidgets.Art(world, "bg/nebula");
        bg.Colour = new Colour(0.55f, 0.35f, 0.45f);
        // The -55 cancels the panel's own shift of 55, so the offsets below count from the middle
        // of the canvas. The content reaches from -740 to 740, and its lower edge meets the
        // panel's: 55 - (1920 - 330) / 2 = -740.
        var rt = UiObjects.Create("Content", back).At(new Vector2(0.5f), new Vector2(0, -55), new Vector2(1080, 1480));
        var group = rt.Object;

        // Sits on the outer panel rather than on the content, and is created this early because
        // Showroom and Drone take its methods as click handlers.
        var manager = back.Object.AddComponent<OnlyBossTypeManager>();
        manager.bossPackUI = pack;
        var title = PopupWidgets.Label(make, "Title", group, TextKey.Of("boss-mode-title"), 56f);
        title.Rect.At(new Vector2(0.5f), new Vector2(0, 680), new Vector2(600, 80));
        title.OutlineWidth = 2;

        manager.BossModeShowroom = Showroom(world, make, rt, manager);
        var room = manager.BossModeShowroom;
        // The name, stage and stars belong to the content and not to the moving strip, so they
        // stay in place while the bosses slide. The showroom ends at 380 - 200 = 180, just where
        // this label's box begins (140 + 40).
        room._bossNameTxt = PopupWidgets.Label(make, "Boss Name", group, "", 60f);
        room._bossNameTxt.Rect.At(new Vector2(0.5f), new Vector2(0, 140), new Vector2(900, 80));
        room._bossNameTxt.OutlineWidth = 2;
        room._bossLvTxt = PopupWidgets.Label(make, "Boss Stage", group, "", 36f);
        room._bossLvTxt.Rect.At(new Vector2(0.5f), new Vector2(0, 75), new Vector2(900, 50));
        room._bossLvTxt.Colour = new Colour(0.75f, 0.82f, 1f);
        room._starGroup = Stars(make, group, new Vector2(0, 10));

        Drone(world, make, group, manager);

        var select = group.AddComponent<BossModeSelectMode>();
        // The position in the array equals the card's mode index, since Card gets the same d; keep
        // the range in step with ModeNames.
        select._modes = [.. Enumerable.Range(0, 3).Select(d => Card(make, group, d))];
        ThreeStarPanel(make, group);

        manager._playBtn = PopupWidgets.Button(make, "Play", group, "", new Vector2(420, 150));
        manager._playBtn.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f), new Vector2(0, -620), new Vector2(420, 150));
        manager._playBtn.TargetGraphic!.Colour = new Colour(0.2f, 0.65f, 0.3f);
        var play = PopupWidgets.Label(make, "Label", manager._playBtn.Object, TextKey.Of("lbl-play"), 52f);
        play.Rect.At(new Vector2(0.5f), new Vector2(-60, 0), new Vector2(220, 90));
        var energy = PopupWidgets.Image(make, "Energy", manager._playBtn.Object, "icon/energy", sliced: false);
        energy.Rect.At(new Vector2(0.5f), new Vector2(85, 0), new Vector2(56, 56));
        // Takes no pointer hits, so the icon does not cover part of the button.
        energy.RaycastTarget = false;
        manager._playBtnTxt = PopupWidgets.Label(make, "Cost", manager._playBtn.Object, "5", 48f);
        manager._playBtnTxt.Rect.At(new Vector2(0.5f), new Vector2(145, 0), new Vector2(70, 80));
        return back.Object;
    }

    private static BossModeShowroom Showroom(World world, UiMaker make, RectTransform panel, OnlyBossTypeManager manager)
    {
        var view = UiObjects.Create("Showroom", panel).At(new Vector2(0.5f), new Vector2(0, 380), new Vector2(1080, 400));
        // Clips the strip to the 1080-wide view. A neighbour is 600 wide and 1080 away, so it
        // begins at 780, beyond the view's edge at 540, and one boss shows at rest.
        view.AddComponent<UiRectMask>();
        var room = view.AddComponent<BossModeShowroom>();
        // Has to be set before the loop, which places boss i at gap * i.
        room.gap = 1080;
        room.strip = UiObjects.Create("Strip", view).At(new Vector2(0.5f), Vector2.Zero, new Vector2(1080, 400));
        // Loaded once for all bosses; null when the asset cannot be loaded, and then each boss
        // gets a null reward.
        var threeStar = LoadThreeStar();
        for (var i = 0; i < BossModeManager.TotalBoss; i++)
        {
            var item = UiObjects.Create("Boss " + (i + 1), room.strip).At(new Vector2(0.5f), new Vector2(room.gap * i, 0), new Vector2(600, 400));
            var each = item.AddComponent<EachBossInShowroom>();
            each._bossIndex = i;
            // KeyOf is given the boss number counted from 1, while _bossIndex counts from 0.
            each._bossNameKey = SO_Boss.KeyOf(world, i + 1);
            // Every fifth stage belongs to a boss: index 0 gives 5, index 1 gives 10, index 3
            // gives 20.
            each._realBossLevel = (5 * i) + 5;
            // Bonuses are matched to bosses by position. A list shorter than the number of bosses
            // leaves null for the rest instead of throwing.
            each._rewardForThreeStar = threeStar?.GetBonus().ElementAtOrDefault(i)?.level.FirstOrDefault();
            var glow = PopupWidgets.Image(make, "Glow", item.Object, "ui/circle", sliced: false);
            glow.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(380, 380));
            glow.Colour = new Colour(1f, 0.35f, 0.4f, 0.12f);
            glow.RaycastTarget = false;
            var figure = make.Rect("Figure", item.Object).At(new Vector2(0.5f), Vector2.Zero, new Vector2(340, 340));
            each._view = PopupWidgets.Figure(figure.Object);
            each._color = new Colour(0.22f, 0.22f, 0.28f, 0.95f);
            room.Bosses.Add(each);
        }

        // Taken from the filled list, so it must come after the loop; the controls built next
        // receive the room with its count set.
        room.itemCount = room.Bosses.Count;
        // The swipe handler's builder gets the same manager.Step that the two arrows call, so a
        // change of boss has one entry point. The 380 repeats the view's height on the panel; move
        // both together.
        var (back, next) = ShowroomControls.Build<SwipeBossModeShowroomHandler>(make, room, view, panel, manager.Step, 380);
        back.OnClick.AddListener(() => manager.Step(false));
        next.OnClick.AddListener(() => manager.Step(true));

        return room;
    }

    private static SO_RewardEndBonus? LoadThreeStar()
    {
        try
        {
            // An InvalidOperationException is logged and turned into null, so the tab still builds
            // without these rewards. Any other exception passes through and stops Build.
            return RewardAssets.Load<SO_RewardEndBonus>(RewardAssets.ThreeStarBossMode);
        }
        catch (InvalidOperationException e)
        {
            Game.Util.GameLog.Error(e.Message);
            return null;
        }
    }

    private static StarBossPassed Stars(UiMaker make, SceneObject parent, Vector2 at)
    {
        var row = make.Rect("Stars", parent).At(new Vector2(0.5f), at, new Vector2(240, 70));
        var stars = row.AddComponent<StarBossPassed>();
        stars._starUnlockeds = [.. Enumerable.Range(0, 3).Select(i =>
        {
            var star = PopupWidgets.Image(make, "Star " + i, row.Object, "map/star", sliced: false);
            // Centres lie at -76, 0 and 76, which leaves 12 between stars 64 wide; the middle one
            // sits 8 higher.
            star.Rect.At(new Vector2(0.5f), new Vector2((i - 1) * 76, i == 1 ? 8 : 0), new Vector2(64, 64));
            star.RaycastTarget = false;
            return (UiImage?)star;
        })];
        // Called only after the star images are assigned, so the row starts at zero stars.
        stars.SetStar(0);
        return stars;
    }

    private static void Drone(World world, UiMaker make, SceneObject parent, OnlyBossTypeManager manager)
    {
        var block = PopupWidgets.Button(make, "Drone Reward", parent, "", new Vector2(200, 220), "ui/slot");
        block.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f), new Vector2(-400, 580), new Vector2(200, 220));
        block.TargetGraphic!.Colour = CardBlue;
        block.OnClick.AddListener(manager.OnDroneClick);
        // The group sits on the button's own object, so the frame, the drone images and the text
        // can be faded or blocked as one.
        manager._droneReward = block.Object.AddComponent<CanvasGroup>();
        // The slot number is also the number passed to DroneArt.Body, so the manager can pick an
        // image by drone index.
        var drones = new UiImage?[7];
        for (var d = 0; d < drones.Length; d++)
        {
            var image = PopupWidgets.Image(make, "Drone " + d, block.Object, DroneArt.Body(d), sliced: false);
            image.Rect.At(new Vector2(0.5f), new Vector2(0, 20), new Vector2(130, 130));
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            // All the images share one spot, so each starts hidden; showing a drone means
            // switching on its object and leaving the others off.
            image.Object.SetActive(false);
            drones[d] = image;
        }

        manager._drones = drones;
        manager._droneTxt = PopupWidgets.Label(make, "Drone Text", block.Object, "", 26f);
        manager._droneTxt.Rect.At(new Vector2(0.5f), new Vector2(0, -80), new Vector2(200, 40));
        // A child of the content, not of the button, so a popup placed in it has the whole content
        // area instead of 200 × 220.
        var container = UiObjects.Create("Drone Popup", parent.GetComponent<RectTransform>()!).Fill();
        manager._popupDroneDetailContainer = container.Object;
    }

    private static SelectBossModeUI Card(UiMaker make, SceneObject parent, int mode)
    {
        var frame = PopupWidgets.Image(make, "Mode " + ModeNames[mode], parent, "ui/slot", sliced: true);
        // Modes 0, 1 and 2 land at -340, 0 and 340. With cards 310 wide the gaps are 30 and the
        // outer edges reach 495, inside the canvas half-width of 540.
        frame.Rect.At(new Vector2(0.5f), new Vector2((mode - 1) * 340, -210), new Vector2(310, 250));
        frame.Colour = CardBlue;
        var card = frame.Object.AddComponent<SelectBossModeUI>();
        card._modeIndex = mode;
        card._frame = frame;
        var name = PopupWidgets.Label(make, "Name", frame.Object, TextKey.Of(ModeLabelKeys[mode]), 36f);
        name.Rect.At(new Vector2(0.5f, 1f), new Vector2(0, -35), new Vector2(290, 50));
        // Handed to the card, which can swap the sprite; keeping the aspect stops one that is not
        // square from stretching. The gem icon below is fixed and stays unknown to the card.
        card._rewardIcon = PopupWidgets.Image(make, "Reward", frame.Object, "icon/coin", sliced: false);
        card._rewardIcon.Rect.At(new Vector2(0.5f), new Vector2(-60, 10), new Vector2(80, 80));
        card._rewardIcon.PreserveAspect = true;
        card._rewardIcon.RaycastTarget = false;
        card._rewardAmount = PopupWidgets.Label(make, "Amount", frame.Object, "", 32f, UiAlignment.MiddleLeft);
        card._rewardAmount.Rect.At(new Vector2(0.5f), new Vector2(50, 10), new Vector2(150, 60));
        var gem = PopupWidgets.Image(make, "Gem", frame.Object, "icon/gem", sliced: false);
        gem.Rect.At(new Vector2(0.5f), new Vector2(-60, -75), new Vector2(48, 48));
        gem.RaycastTarget = false;
        card.crystalClaimedText = PopupWidgets.Label(make, "Gems", frame.Object, "0/0", 32f, UiAlignment.MiddleLeft);
        card.crystalClaimedText.Rect.At(new Vector2(0.5f), new Vector2(40, -75), new Vector2(150, 50));
        var full = PopupWidgets.Label(make, "Full", frame.Object, TextKey.Of("boss-mode-max"), 24f);
        full.Rect.At(new Vector2(1f, 0f), new Vector2(-40, 30), new Vector2(70, 36));
        full.Colour = Done;
        card.states = [full.Object];
        var complete = PopupWidgets.TopLabel(make, "Completed", frame.Object, TextKey.Of("boss-mode-cleared"), 28f, 10, new Vector2(200, 40));
        complete.Colour = Done;
        complete.OutlineWidth = 2;
        // The card keeps the object rather than the label, because it is shown or hidden as a
        // whole; it starts hidden.
        card._completeReward = complete.Object;
        complete.Object.SetActive(false);
        return card;
    }

    private static void ThreeStarPanel(UiMaker make, SceneObject parent)
    {
        var frame = PopupWidgets.Image(make, "Three Star Reward", parent, "ui/slot", sliced: true);
        frame.Rect.At(new Vector2(0.5f), new Vector2(0, -430), new Vector2(760, 140));
        frame.Colour = new Colour(0.3f, 0.22f, 0.45f, 0.92f);
        // Nothing is returned to Build: this component sits on the frame and holds the references
        // to the parts it changes.
        var panel = frame.Object.AddComponent<UIRewardBoss>();
        var title = PopupWidgets.Label(make, "Title", frame.Object, TextKey.Of("boss-mode-stars-reward"), 34f, UiAlignment.MiddleLeft);
        // Offsets go to the centre of a box, so the row fits without overlap: the title covers 20
        // to 320 of the frame's 760, the icon 360 to 440, the amount 440 to 560 and the button 560
        // to 740.
        title.Rect.At(new Vector2(0f, 0.5f), new Vector2(170, 0), new Vector2(300, 60));
        panel._imgItemReward = PopupWidgets.Image(make, "Icon", frame.Object, "icon/gem", sliced: false);
        panel._imgItemReward.Rect.At(new Vector2(0.5f), new Vector2(20, 0), new Vector2(80, 80));
        panel._imgItemReward.PreserveAspect = true;
        panel._imgItemReward.RaycastTarget = false;
        panel._txtValueReward = PopupWidgets.Label(make, "Amount", frame.Object, "", 32f, UiAlignment.MiddleLeft);
        panel._txtValueReward.Rect.At(new Vector2(0.5f), new Vector2(120, 0), new Vector2(120, 60));
        panel._btn = PopupWidgets.Button(make, "Claim", frame.Object, "", new Vector2(180, 100));
        panel._btn.Object.GetComponent<RectTransform>()!.At(new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(180, 100));
        panel._btn.TargetGraphic!.Colour = new Colour(0.85f, 0.55f, 0.15f);
        // The cast gives null instead of throwing if the button's graphic is not a UiImage.
        panel._btnImage = panel._btn.TargetGraphic as UiImage;
        var claim = PopupWidgets.Label(make, "Claim Text", panel._btn.Object, TextKey.Of("quest-claim"), 32f);
        claim.Rect.At(new Vector2(0.5f), new Vector2(12, 0), new Vector2(140, 60));
        // The claim text, ad mark, notice dot and star requirement are passed on as objects, so
        // each can be switched separately. None is hidden here; which of them show is left to the
        // component.
        panel._claimTxt = claim.Object;
        var video = PopupWidgets.Label(make, "Video", panel._btn.Object, TextKey.Of("boss-mode-ad"), 22f);
        video.Rect.At(new Vector2(0f, 0.5f), new Vector2(26, 0), new Vector2(40, 50));
        panel._videoAd = video.Object;
        var dot = PopupWidgets.Image(make, "Notice", panel._btn.Object, "ui/circle", sliced: false);
        // Centred 6 inside the button's top right corner; at 34 wide it sticks out by 11 on both
        // sides.
        dot.Rect.At(new Vector2(1f, 1f), new Vector2(-6, -6), new Vector2(34, 34));
        dot.Colour = new Colour(1f, 0.25f, 0.25f);
        dot.RaycastTarget = false;
        panel._notiReward = dot.Object;
        var need = PopupWidgets.Label(make, "Need", panel._btn.Object, TextKey.Of("boss-mode-need-stars"), 22f);
        // Fills the whole button and so lies over the claim text; the two are meant to be shown in
        // turn.
        need.Rect.Fill();
        need.Colour = new Colour(1f, 0.85f, 0.6f);
        panel._requireTxt = need.Object;
    }
}
