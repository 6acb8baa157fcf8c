/*
 * Assembles the whole battle interface as a tree of objects under one canvas, without any scene
 * asset. Build creates the canvas and its UIGameplay component, then calls one private builder per
 * dialog and stores the returned roots and components in that screen's fields, which is how they
 * are reached later. Dialogs are built hidden, and showing one means activating its root; several
 * also hold inner rows or buttons that need activating separately. Creation order matters, because
 * later siblings are drawn over earlier ones and some sprites must be registered before they are
 * looked up. Positions are offsets from the parent's centre, with y pointing up.
 */
using Game.App.Scenes;
using Localization;

/// <summary>
/// Builds the first-generation battle screen in code: bottom bar, pause button and panel, backdrop, the save-me
/// dialog (video, skip, ring), the resume popup, the win, lose and endless dialogs and their effects.
/// </summary>
public static class EndGameScreenBuilder
{
    /// <summary>
    /// Key of the ring picture in the world's art catalogue. Build draws the picture under this key
    /// when it is missing, and the save-me dialog receives the sprite found there.
    /// </summary>
    public const string ArtRing = "firstgen/ring";

    /// <summary>
    /// Black at 72 percent opacity, so the battle stays faintly visible behind a dialog. Backdrop
    /// applies it to each full-screen dim it makes.
    /// </summary>
    private static readonly Colour Dim = new(0f, 0f, 0f, 0.72f);
    /// <summary>
    /// Lets 4 percent of what lies behind show through; dialogs that cannot accept that use
    /// OpaquePanel instead.
    /// </summary>
    private static readonly Colour PanelColour = new(0.08f, 0.1f, 0.2f, 0.96f);
    private static readonly Colour Gold = new(1f, 0.82f, 0.3f);

    // The mode dialogs stand over the battle's own wave titles, which must not show through.
    private static readonly Colour OpaquePanel = new(0.08f, 0.1f, 0.2f, 1f);

    /// <summary>
    /// Links the screen and the manager both ways: the screen copies values from gm, and
    /// gm.uiGameplayController is set to the new screen. The endless flag, life count, time
    /// controller and game mode are read from gm during this call, so they must be set beforehand;
    /// a later change to them is not picked up here.
    /// </summary>
    public static UIGameplay Build(World world, SceneObject root, GameManager gm)
    {
        var canvas = BootScenes.MakeCanvas(world, "UIGameplay", root, 40);
        var screen = canvas.AddComponent<UIGameplay>();
        var rect = canvas.Rect;
        screen.endless = gm.endless;
        gm.uiGameplayController = screen;

        // At 1080 wide and centred, the bar reaches from -540 to 540; at y -900 with height 120 it
        // covers -960 to -840.
        var bot = Image(rect, "BotContent", new Vector2(0, -900), new Vector2(1080, 120), new Colour(0.05f, 0.07f, 0.15f, 0.8f));
        screen.BotContent = bot.Object;
        // The label is assigned before ShowLives is called with the manager's life count; until
        // that call its text is empty.
        screen.txtLives = BootScenes.Label(bot.Rect, "", 44, Vector2.Zero, 900);
        screen.ShowLives(gm.endlessLife);

        var pause = Button(rect, LevelTexts.Get("txt_end_pause"), new Vector2(400, 860), new Vector2(220, 110), screen.ClickPause);
        screen.btnPause = pause.Object;

        // The battle's own buttons and notices first: the dim, the pause and every dialog are drawn over them.
        var art = world.GetSystem<Engine.Rendering.RenderSystem>().Art;
        // These three groups are added before bgDark. Moving one below it would draw that group
        // over the dim.
        UIGameplay.BuildTryButtons(rect, screen);
        BuildCandy(rect, screen);
        // Registers the pickup pictures first, because the next line looks up the stone sprite by
        // its key.
        FirstGenPickupArt.Add(art);
        UIGameplay.BuildStoneNotices(rect, screen, art.Get(FirstGenPickupArt.Prefix + "stone"));

        // Sits between the battle's buttons and the dialogs in creation order, so it darkens the
        // former while the glows and dialogs made below stay bright.
        screen.bgDark = Backdrop(rect, "bgDark").Object;
        screen.fxWin = Glow(rect, "fxWin", new Colour(1f, 0.8f, 0.25f, 0.25f));
        screen.fxLose = Glow(rect, "fxLose", new Colour(0.9f, 0.15f, 0.15f, 0.22f));

        screen.pausePanel = BuildPause(rect, screen);
        // The catalogue belongs to the world's render system, not to this screen, so the ring may
        // already be there from an earlier build; the check keeps the same key from being added
        // twice.
        if (!art.Contains(ArtRing))
        {
            // Centred at (64, 64) in a 128 by 128 picture. It is drawn white so that the colour of
            // the image using it, gold in the save-me dialog, decides the tint.
            art.Add(ArtRing, 128, 128, p => p.Ring(new Vector2(64, 64), 58, 12, Colour.White));
        }

        // Has to follow the ring's registration above, since the sprite is fetched here and handed
        // in.
        screen.dialogSaveMe = BuildSaveMe(rect, screen, art.Get(ArtRing));
        screen.pauseAds = BuildPauseAds(rect);
        (screen.dialogWin, screen.endWin) = BuildEnd(rect, screen, gm, true);
        (screen.dialogLose, screen.endLose) = BuildEnd(rect, screen, gm, false);
        // Made after the lose dialog, so the score strip and its dim are drawn over that dialog.
        screen.losePopup = BuildLosePopup(rect);
        (screen.dialogEndless, screen.endlessDialog) = BuildEndless(rect, screen);
        (screen.dialogBossCampaign, screen.bossCampaignDialog) = BuildBossCampaign(rect, screen, gm);
        (screen.dialogEventGame, screen.eventDialog) = BuildEventGame(rect, screen, gm);
        (screen.dialogHeroMode, screen.heroModeDialog) = BuildHeroMode(rect, screen);
        (screen.dialogSpecialMode, screen.specialModeDialog) = BuildSpecialMode(rect, world);
        (screen.dialogDailyChallenge, screen.dailyChallengeDialog) = BuildDailyChallenge(rect);
        screen.dialogOutOfTime = BuildOutOfTime(rect, screen);
        screen.dialogBackupship = BuildBackupShip(rect, art);

        // The hero modes continue with a backup ship where the others revive.
        if (gm.GetGameMode() == Game.Net.Seams.GamePlayMode.HellMode)
        {
            // Both fields now point to the same object, so whatever opens dialogSaveMe opens the
            // backup ship dialog in this mode. The object carries a UiBackUpShip and no UISaveMe,
            // so code that looks for UISaveMe on it must expect none. The save-me dialog built
            // earlier stays in the tree, hidden. This must run after both dialogs are built.
            screen.dialogSaveMe = screen.dialogBackupship;
        }

        // Placed on the canvas object rather than on a dialog, so hiding a dialog does not
        // deactivate it.
        screen.uiDoubleGold = canvas.AddComponent<UIDoubleGold>();
        return screen;
    }

    /// <summary>The candy count under the pause button (shown from the first candy) and the trick-or-treat panel.</summary>
    private static void BuildCandy(RectTransform parent, UIGameplay screen)
    {
        // Centred at y 770, just under the pause button, whose centre is 860 and whose height of
        // 110 puts its lower edge at 805.
        screen.txtTotalCandy = BootScenes.Label(parent, "", 44, new Vector2(400, 770), 220).OlderKey("old_count_x", 0);
        screen.txtTotalCandy.Object.SetActive(false);

        var panel = Image(parent, "TrickOrTreat", new Vector2(0, 420), new Vector2(760, 420), new Colour(0.18f, 0.08f, 0.22f, 0.95f));
        BootScenes.Label(panel.Rect, LevelTexts.Get("txt_trick_or_treat"), 64, new Vector2(0, 140), 720);
        screen.txtNum = BootScenes.Label(panel.Rect, "5", 90, new Vector2(-230, 10), 160);
        screen.txtNeedCandy = BootScenes.Label(panel.Rect, "", 64, new Vector2(120, 10), 400).OlderKey("old_count_x", 0);
        Button(panel.Rect, LevelTexts.Get("txt_trick"), new Vector2(-180, -130), new Vector2(300, 110), screen.ClickTrick);
        Button(panel.Rect, LevelTexts.Get("txt_treat"), new Vector2(180, -130), new Vector2(300, 110), screen.ClickTreat);
        // Image does not hide what it makes, so the panel is switched off by hand once its
        // contents are in place.
        panel.Object.SetActive(false);
        screen.trickOrTreat = panel.Object;
        // A separate point stored for the screen; nothing in the panel is laid out by it, and its
        // scale differs from the layout offsets used above.
        screen.posSpawn = new Vector3(0f, 4.5f, 0f);
    }

    /// <summary>
    /// Puts the title and two buttons straight on the full-screen dim, with no panel. It needs no
    /// hiding of its own, because Backdrop returns an inactive object.
    /// </summary>
    private static SceneObject BuildPause(RectTransform parent, UIGameplay screen)
    {
        var o = Backdrop(parent, "PausePanel");
        BootScenes.Label(o.Rect, LevelTexts.Get("txt_end_paused"), 96, new Vector2(0, 300));
        Button(o.Rect, LevelTexts.Get("txt_end_resume"), new Vector2(0, 60), new Vector2(560, 140), screen.ClickResumePause);
        Button(o.Rect, LevelTexts.Get("txt_end_home"), new Vector2(0, -140), new Vector2(560, 140), screen.ClickHomePause);
        return o.Object;
    }

    /// <summary>
    /// Builds the dialog and hands its ring and two buttons to a UISaveMe on the dialog's root. The
    /// buttons get no click action here, so a press does nothing until a listener is added to them.
    /// </summary>
    private static SceneObject BuildSaveMe(RectTransform parent, UIGameplay screen, Engine.Rendering.Sprite ringSprite)
    {
        var (o, panel) = Dialog(parent, "dialogSaveMe", 60, new Vector2(900, 1000), PanelColour, "txt_end_save_me", 90, 380, 1000);
        var ring = Image(panel.Rect, "Ring", new Vector2(0, 130), new Vector2(300, 300), Gold);
        ring.Sprite = ringSprite;
        // FillMethod and FillAmount shape the picture only for the Filled type. With Radial360 and
        // an amount of 1 the ring starts as a full circle, and lowering the amount opens it as a
        // sector.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 1f;
        // A child of the ring at offset zero, so the count stays in the ring's middle wherever the
        // ring is moved.
        screen.txtRelifeCrystal = BootScenes.Label(ring.Rect, "", 72, Vector2.Zero, 240).OlderKey("old_count_x", 1);
        var saveMe = o.AddComponent<UISaveMe>();
        saveMe.imgAround = ring;
        saveMe.btnRelifeVideo = Button(panel.Rect, LevelTexts.Get("txt_end_watch_video"), new Vector2(0, -170), new Vector2(620, 150), null);
        saveMe.btnSkip = Button(panel.Rect, LevelTexts.Get("txt_end_skip"), new Vector2(0, -360), new Vector2(420, 120), null);
        o.Object.SetActive(false);
        return o.Object;
    }

    /// <summary>
    /// Returns the component instead of the root object, so the screen reaches the dialog through
    /// DialogPauseAds. The resume button has no click action yet.
    /// </summary>
    private static DialogPauseAds BuildPauseAds(RectTransform parent)
    {
        var (o, panel) = Dialog(parent, "DialogPauseAds", 0, new Vector2(860, 560), PanelColour, "txt_end_back_in_fight", 70, 150, 820);
        var dialog = o.AddComponent<DialogPauseAds>();
        dialog.btnResume = Button(panel.Rect, LevelTexts.Get("txt_end_resume"), new Vector2(0, -110), new Vector2(520, 150), null);
        o.Object.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Makes two siblings, a full-screen dim and a score strip. The dim is not a child of the
    /// strip, so hiding one leaves the other as it is; LosePopup therefore keeps a reference to the
    /// dim. The strip, at y 865 and 130 high, has its lower edge at 800, 10 above the lose panel's
    /// top.
    /// </summary>
    private static LosePopup BuildLosePopup(RectTransform parent)
    {
        var overlay = Backdrop(parent, "LosePopupOverlay");

        // Above the lose panel (its top edge is 790 over the centre), clear of its buttons.
        var o = Image(parent, "LosePopup", new Vector2(0, 865), new Vector2(620, 130), PanelColour);
        BootScenes.Label(o.Rect, LevelTexts.Get("title_score"), 52, new Vector2(-150, 0), 300);
        var popup = o.Object.AddComponent<LosePopup>();
        popup.overlay = overlay.Object;
        popup.yourScore = BootScenes.Label(o.Rect, "0", 64, new Vector2(150, 0), 300);
        popup.yourScore.Colour = Gold;
        o.Object.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Serves both outcomes: win selects the root's name, the title, the line of praise and the
    /// button set. It runs once for each, so the win and lose dialogs have their own controllers,
    /// chest, booster and frozen gift popups and share none of them. Returns the hidden root with
    /// its controller.
    /// </summary>
    private static (SceneObject, UIEndgameController) BuildEnd(RectTransform parent, UIGameplay screen, GameManager gm, bool win)
    {
        var o = UiObjects.Create(win ? "dialogWin" : "dialogLose", parent).Fill();
        var panel = Image(o, "Panel", new Vector2(0, 40), new Vector2(940, 1500), PanelColour);
        BootScenes.Label(panel.Rect, win ? LevelTexts.Get("txt_end_victory") : LevelTexts.Get("txt_end_defeat"), 120, new Vector2(0, 620));
        var end = o.AddComponent<UIEndgameController>();
        end.time = gm.timeController;
        end.isWin = win;
        end.txtLevel = BootScenes.Label(panel.Rect, "", 56, new Vector2(0, 480));
        BootScenes.Label(panel.Rect, LevelTexts.Get("txt_end_time"), 48, new Vector2(-200, 340), 360);
        end.txtTime = BootScenes.Label(panel.Rect, "00:00", 64, new Vector2(200, 340), 360);
        BootScenes.Label(panel.Rect, LevelTexts.Get("txt_end_gold"), 48, new Vector2(-200, 220), 360);
        end.txtTotalGold = BootScenes.Label(panel.Rect, "0", 64, new Vector2(200, 220), 360);
        end.txtTotalGold.Colour = Gold;
        end.goldView = o.AddComponent<GoldDoubleView>();
        // The view and the controller refer to the same label, so a text written by either
        // replaces what the other wrote.
        end.goldView.txtGold = end.txtTotalGold;
        var beat = UiObjects.Create("BeatLine", panel.Rect).At(new Vector2(0.5f), new Vector2(0, 110), new Vector2(880, 80));
        end.txtBeatUser = BootScenes.Label(beat, win ? LevelTexts.Get("txt_end_well_flown") : LevelTexts.Get("txt_end_squadron_back"), 44, Vector2.Zero, 860);

        // The component goes on the dialog's root while its graphics go on the panel, at the given
        // offset.
        end.progressExp = BuildExpBar(o.Object, panel.Rect, new Vector2(0, -110));

        var gift = Button(panel.Rect, LevelTexts.Get("txt_end_gift"), new Vector2(0, -10), new Vector2(320, 110), end.ClickGift);
        end.btnGift = gift.Object;
        // Hidden until something activates it. Its slot is free either way: centred at -10 and 110
        // high it covers -65 to 45, between the beat line, which ends at 70, and the experience
        // bar, which starts at -96.
        end.btnGift.SetActive(false);
        // The three popups are children of the dialog root, not of the panel, and come after the
        // panel, so their dims fill the whole dialog and cover the panel along with its buttons.
        end.newChest = BuildNewChest(o);
        end.newBooster = BuildNewBooster(o);
        end.frozenGift = BuildFrozenGift(o);

        var buttons = UiObjects.Create("ui", panel.Rect).Fill();
        // The buttons sit in their own container, hidden below. Activating the dialog alone does
        // not show them; end.ui must be activated as well.
        end.ui = buttons.Object;
        // The two outcomes call different home and replay handlers, and only a win offers next and
        // share. Share goes to the controller, the others to the screen. Columns at -230 and 230
        // with buttons 400 wide leave a gap of 60.
        if (win)
        {
            Button(buttons, LevelTexts.Get("txt_end_home"), new Vector2(-230, -380), new Vector2(400, 140), screen.ClickHomeWin);
            Button(buttons, LevelTexts.Get("txt_end_next"), new Vector2(230, -380), new Vector2(400, 140), screen.CallBackShowInterNextLevel);
            Button(buttons, LevelTexts.Get("txt_end_replay"), new Vector2(-230, -560), new Vector2(400, 140), screen.ClickReplayWin);
            Button(buttons, LevelTexts.Get("txt_end_upgrade"), new Vector2(230, -560), new Vector2(400, 140), screen.ClickUpgrade);
            Button(buttons, LevelTexts.Get("txt_end_share"), new Vector2(0, -200), new Vector2(300, 100), end.ShareAction);
        }
        else
        {
            Button(buttons, LevelTexts.Get("txt_end_home"), new Vector2(-230, -380), new Vector2(400, 140), screen.ClickHomeLose);
            Button(buttons, LevelTexts.Get("txt_end_replay"), new Vector2(230, -380), new Vector2(400, 140), screen.ClickReplayLose);
            Button(buttons, LevelTexts.Get("txt_end_upgrade"), new Vector2(0, -560), new Vector2(400, 140), screen.ClickUpgrade);
        }

        buttons.Object.SetActive(false);
        // The root comes from UiObjects, not from Dialog or Backdrop, so this line is what keeps
        // it from showing at once.
        o.Object.SetActive(false);
        return (o.Object, end);
    }

    /// <summary>
    /// Builds the result of an endless run: value rows, a medal line, the home and replay row, and
    /// a ranking reached through its own button. Returns the hidden root with its component.
    /// </summary>
    private static (SceneObject, DialogEndless) BuildEndless(RectTransform parent, UIGameplay screen)
    {
        var o = UiObjects.Create("dialogEndless", parent).Fill();
        var panel = Image(o, "Panel", new Vector2(0, 40), new Vector2(940, 1500), PanelColour);
        BootScenes.Label(panel.Rect, LevelTexts.Get("txt_end_run_over"), 110, new Vector2(0, 620));
        var d = o.AddComponent<DialogEndless>();
        d.stage = BootScenes.Label(panel.Rect, "", 56, new Vector2(0, 490));
        d.txtWave = Row(panel.Rect, LevelTexts.Get("txt_end_waves"), 360);
        d.txtGold = Row(panel.Rect, LevelTexts.Get("txt_end_gold"), 250);
        d.txtBossGold = Row(panel.Rect, LevelTexts.Get("txt_end_boss_gold"), 140);
        d.txtTotalGold = Row(panel.Rect, LevelTexts.Get("txt_end_total"), 30);
        d.txtTotalGold.Colour = Gold;
        d.goldView = o.AddComponent<GoldDoubleView>();
        // Marks this view as the endless one; the views in the win and lose dialogs keep the
        // flag's default.
        d.goldView.isEndless = true;
        d.goldView.txtGold = d.txtTotalGold;
        d.txtBeatUser = BootScenes.Label(panel.Rect, "", 44, new Vector2(0, -90), 860);
        (d.rewardBossMedal, d.txtBossMedal) = Reward(panel.Rect, "rewardBossMedal", -180);
        UIEndlessManager.Build(panel.Rect, new Colour(0.14f, 0.17f, 0.3f));
        d.ui = HomeReplay(panel.Rect, screen);
        // Created without an action because the ranking it opens does not exist yet. The ranking
        // has to be built after the buttons, so the click is connected afterwards.
        var topRuns = Button(panel.Rect, LevelTexts.Get("txt_end_top_runs"), new Vector2(280, 700), new Vector2(330, 90), null);

        // Built after the dialog's own buttons so its dim lies over them.
        d.ranking = ControllerEndLess.Build(o, OpaquePanel);
        // Completes the top-runs button now that d.ranking is set; run any earlier, there would be
        // no ranking whose Open could be attached.
        topRuns.OnClick.AddListener(d.ranking.Open);
        o.Object.SetActive(false);
        return (o.Object, d);
    }

    /// <summary>
    /// A popup inside an end dialog. Dialog already returns its root inactive, so nothing hides it
    /// here. The first chest colour and the empty text are only starting values, and both parts are
    /// handed to UINewChest.
    /// </summary>
    private static SceneObject BuildNewChest(RectTransform parent)
    {
        var (o, panel) = Dialog(parent, "UINewChest", 60, new Vector2(820, 760), OpaquePanel, "txt_end_new_chest", 64, 280, 780);
        var chest = o.AddComponent<UINewChest>();
        chest.imgChest = Image(panel.Rect, "Chest", new Vector2(0, 90), new Vector2(220, 206), UINewChest.chestColours[0]);
        // Replaces the plain panel sprite that Image assigns by default; the tint set above stays.
        chest.imgChest.Sprite = PelScripts.ChestArt.Closed;
        chest.txtChest = BootScenes.Label(panel.Rect, "", 52, new Vector2(0, -70), 760);
        Button(panel.Rect, LevelTexts.Get("txt_end_open"), new Vector2(-190, -250), new Vector2(340, 130), chest.ClickOpen);
        Button(panel.Rect, LevelTexts.Get("txt_close"), new Vector2(190, -250), new Vector2(340, 130), chest.ClickClose);
        return o.Object;
    }

    /// <summary>
    /// Follows the chest popup, but the picture keeps the default panel sprite, so the booster
    /// appears as a tinted block. Close is the only action.
    /// </summary>
    private static SceneObject BuildNewBooster(RectTransform parent)
    {
        var (o, panel) = Dialog(parent, "UINewBooster", 60, new Vector2(820, 700), OpaquePanel, "txt_end_new_booster", 64, 250, 780);
        var booster = o.AddComponent<UINewBooster>();
        booster.imgBooster = Image(panel.Rect, "Booster", new Vector2(0, 70), new Vector2(160, 160), UINewBooster.boosterColours[0]);
        booster.txtBooster = BootScenes.Label(panel.Rect, "", 44, new Vector2(0, -80), 760);
        Button(panel.Rect, LevelTexts.Get("txt_close"), new Vector2(0, -230), new Vector2(380, 130), booster.ClickClose);
        return o.Object;
    }

    /// <summary>
    /// Returns the component, unlike the chest and booster builders, which return the root object.
    /// The three buttons go to the gift's own handlers, and only the gold label is kept, as the
    /// picture and the warning are fixed.
    /// </summary>
    private static UIFrozenGift BuildFrozenGift(RectTransform parent)
    {
        var (o, panel) = Dialog(parent, "UIFrozenGift", 60, new Vector2(860, 860), OpaquePanel, "txt_end_frozen_gift", 70, 320, 800);
        var gift = o.AddComponent<UIFrozenGift>();
        Image(panel.Rect, "Gift", new Vector2(0, 140), new Vector2(200, 186), new Colour(0.6f, 0.85f, 1f)).Sprite = PelScripts.ChestArt.Closed;
        gift.txtGold = BootScenes.Label(panel.Rect, "", 56, new Vector2(0, -20), 600);
        gift.txtGold.Colour = Gold;
        BootScenes.Label(panel.Rect, LevelTexts.Get("txt_end_frozen_warning"), 36, new Vector2(0, -110), 800);
        Button(panel.Rect, LevelTexts.Get("txt_end_open"), new Vector2(-200, -240), new Vector2(360, 130), gift.ClickOpen);
        Button(panel.Rect, LevelTexts.Get("txt_end_free"), new Vector2(200, -240), new Vector2(360, 130), gift.ClickFree);
        Button(panel.Rect, LevelTexts.Get("txt_end_skip"), new Vector2(0, -370), new Vector2(300, 100), gift.ClickSkip);
        return gift;
    }

    /// <summary>A mode dialog's root, opaque panel and component.</summary>
    private static (RectTransform, UiImage, T) ModeDialog<T>(RectTransform parent, string name)
        where T : Component, new()
    {
        // The root is not hidden here. The caller fills the panel and then has to deactivate the
        // root, or the dialog would show from the start.
        var o = UiObjects.Create(name, parent).Fill();
        var panel = Image(o, "Panel", new Vector2(0, 40), new Vector2(940, 1300), OpaquePanel);
        return (o, panel, o.AddComponent<T>());
    }

    /// <summary>The hidden HOME and REPLAY row the mode dialogs show once their buttons may be used.</summary>
    private static SceneObject HomeReplay(RectTransform panel, UIGameplay screen)
    {
        // The row is wired to the screen's lose handlers whatever result the dialog shows. The
        // caller must store the returned object as the dialog's ui, since it is the handle for
        // showing the buttons.
        var buttons = UiObjects.Create("ui", panel).Fill();
        Button(buttons, LevelTexts.Get("txt_end_home"), new Vector2(-230, -420), new Vector2(400, 140), screen.ClickHomeLose);
        Button(buttons, LevelTexts.Get("txt_end_replay"), new Vector2(230, -420), new Vector2(400, 140), screen.ClickReplayLose);
        buttons.Object.SetActive(false);
        return buttons.Object;
    }

    /// <summary>
    /// Makes one centred reward line, hidden and with empty text, and returns both parts: the text
    /// is for the amount, the object for showing the line. Setting the text alone leaves the line
    /// invisible.
    /// </summary>
    private static (SceneObject, UiText) Reward(RectTransform panel, string name, float y)
    {
        var reward = UiObjects.Create(name, panel).At(new Vector2(0.5f), new Vector2(0, y), new Vector2(600, 80));
        var text = BootScenes.Label(reward, "", 48, Vector2.Zero, 600);
        reward.Object.SetActive(false);
        return (reward.Object, text);
    }

    /// <summary>
    /// Adds the component to the owner and the graphics to the parent. The level text covers -440
    /// to -160 and the bar -130 to 390, measured from the given offset, so the two do not touch.
    /// </summary>
    private static UIProgressUserEXP BuildExpBar(SceneObject owner, RectTransform parent, Vector2 at)
    {
        var bar = owner.AddComponent<UIProgressUserEXP>();
        bar.txtUserLv = BootScenes.Label(parent, "", 38, at + new Vector2(-300, 0), 280);
        Image(parent, "ExpBack", at + new Vector2(130, 0), new Vector2(520, 28), new Colour(0.2f, 0.22f, 0.3f));
        // Same place and size as the back, and made after it, so the filled part covers the back
        // from one end. The amount of 0 makes the bar start empty.
        bar.imgProgressEXP = Image(parent, "ExpFill", at + new Vector2(130, 0), new Vector2(520, 28), new Colour(0.35f, 0.75f, 1f)).AsFill(FillMethod.Horizontal, 0f);
        return bar;
    }

    private static (SceneObject, DialogBossCampaign) BuildBossCampaign(RectTransform parent, UIGameplay screen, GameManager gm)
    {
        var (o, panel, d) = ModeDialog<DialogBossCampaign>(parent, "dialogBossCampaign");
        // timeC is the battle's time controller, while d.time below is the label beside the time
        // caption.
        d.timeC = gm.timeController;
        d.txtNameBoss = BootScenes.Label(panel.Rect, "", 80, new Vector2(0, 520), 880);
        d.txtLevel = BootScenes.Label(panel.Rect, "", 56, new Vector2(0, 400), 860);
        BootScenes.Label(panel.Rect, LevelTexts.Get("txt_end_difficulty"), 48, new Vector2(-200, 280), 360);
        d.txtDifficult = BootScenes.Label(panel.Rect, "", 56, new Vector2(200, 280), 360);
        BootScenes.Label(panel.Rect, LevelTexts.Get("txt_end_time"), 48, new Vector2(-200, 170), 360);
        d.time = BootScenes.Label(panel.Rect, "0", 56, new Vector2(200, 170), 360);
        d.txtCooldown = BootScenes.Label(panel.Rect, "", 44, new Vector2(0, 60), 860);
        (d.bossMedal, d.txtMedal) = Reward(panel.Rect, "bossMedal", -50);
        d.ui = HomeReplay(panel.Rect, screen);
        o.Object.SetActive(false);
        return (o.Object, d);
    }

    /// <summary>
    /// Takes the world for its art and no screen, because its three buttons call the dialog
    /// component's own handlers.
    /// </summary>
    private static (SceneObject, UIEndSpecialMode) BuildSpecialMode(RectTransform parent, World world)
    {
        var (o, panel, d) = ModeDialog<UIEndSpecialMode>(parent, "dialogSpecialMode");
        d.txtTitle = BootScenes.Label(panel.Rect, "", 110, new Vector2(0, 520), 880);
        d.txtShip = BootScenes.Label(panel.Rect, "", 52, new Vector2(0, 390), 860);

        // Every special ship flies the older ship's art until the ships carry their own.
        var art = world.GetSystem<Engine.Rendering.RenderSystem>().Art;
        // Must come before the Get below, which looks up the ship by key. BuildBackupShip calls it
        // again in the same Build, so AddArt has to cope with pictures that are already
        // registered.
        FirstGenContent.AddArt(art);
        d.imgShip = Image(panel.Rect, "Ship", new Vector2(0, 180), new Vector2(260, 260), Colour.White);
        d.imgShip.Sprite = art.Get(FirstGenContent.ArtShip);
        d.imgShip.PreserveAspect = true;
        (d.rewardLine, d.txtReward) = Reward(panel.Rect, "rewardChest", -20);
        // A second component on the same root with its own text at -150, separate from the reward
        // line at -20 that belongs to d.
        d.Object.AddComponent<UIEndDroneSpecial>().txtReward = BootScenes.Label(panel.Rect, "", 48, new Vector2(0, -150), 860);
        var buttons = UiObjects.Create("ui", panel.Rect).Fill();
        // Three buttons 270 wide at steps of 290 leave gaps of 20 and span -425 to 425, inside the
        // 940 wide panel.
        Button(buttons, LevelTexts.Get("txt_end_home"), new Vector2(-290, -420), new Vector2(270, 140), d.ClickHome);
        Button(buttons, LevelTexts.Get("txt_end_next"), new Vector2(0, -420), new Vector2(270, 140), d.ClickNext);
        Button(buttons, LevelTexts.Get("txt_end_replay"), new Vector2(290, -420), new Vector2(270, 140), d.ClickReplay);
        buttons.Object.SetActive(false);
        d.ui = buttons.Object;
        o.Object.SetActive(false);
        return (o.Object, d);
    }

    /// <summary>
    /// Builds five reward rows in a loop and spreads their texts over the component's fields. The
    /// home button calls the component's own handler, so no screen is needed.
    /// </summary>
    private static (SceneObject, FirstGenDaily.UiEndGameDailyChalenge) BuildDailyChallenge(RectTransform parent)
    {
        var (o, panel, d) = ModeDialog<FirstGenDaily.UiEndGameDailyChalenge>(parent, "dialogDailyChallenge");
        BootScenes.Label(panel.Rect, LevelTexts.Get("title_daily_challenge"), 100, new Vector2(0, 520), 880);
        d.txtNameChallenge = BootScenes.Label(panel.Rect, LevelTexts.Get("title_daily_crystal"), 60, new Vector2(0, 390), 860);
        d.txtResult = BootScenes.Label(panel.Rect, "", 90, new Vector2(0, 270), 860);
        d.txtResult.Colour = Gold;
        // The order is a contract: the index chooses the caption, the height, the place in
        // typeReward and the case in the switch. Inserting or moving an entry means changing the
        // switch to match.
        var labels = new[] { "txt_end_gold", "txt_end_crystal_line", "title_daily_ticket", "title_daily_stone", "title_daily_piece" };
        for (var i = 0; i < labels.Length; i++)
        {
            // Rows step down by 110 from 150, which gives 150, 40, -70, -180 and -290 for the five
            // indexes.
            var (row, text) = Reward(panel.Rect, "typeReward" + i, 150 - (i * 110));
            var rowRect = row.GetOrAddComponent<RectTransform>();
            rowRect.At(new Vector2(0.5f), new Vector2(0, 150 - (i * 110)), new Vector2(860, 80));
            text.Rect.At(new Vector2(0.5f), new Vector2(200, 0), new Vector2(400, 77));
            d.typeReward.Add(row);
            switch (i)
            {
                case 0:
                    d.txtTotalRewardGold = text;
                    text.Colour = Gold;
                    break;
                case 1:
                    d.txtTotalRewardCrystal = text;
                    break;
                case 2:
                    d.txtTotalRewardTicket = text;
                    break;
                case 3:
                    // The stone row shows pictures instead of an amount, so its text is not kept
                    // and stays empty. The pictures stand at 110, 200 and 290, and each is hidden
                    // on its own: activating the row does not reveal them.
                    for (var s = 0; s < 3; s++)
                    {
                        var stone = Image(rowRect, "imgStone" + s, new Vector2(110 + (s * 90), 0), new Vector2(70, 70), Colour.White);
                        stone.Object.SetActive(false);
                        d.imgStone.Add(stone);
                    }

                    break;
                default:
                    d.txtTotalRewardPiece = text;
                    break;
            }

            BootScenes.Label(rowRect, LevelTexts.Get(labels[i]), 40, new Vector2(-220, 0), 400);
        }

        // Five colours, while the stone pictures above are created white. An index into this list
        // must stay between 0 and 4.
        d.typeStone = [new(0.95f, 0.35f, 0.3f), new(0.35f, 0.8f, 0.4f), new(0.35f, 0.55f, 1f), new(0.9f, 0.8f, 0.3f), new(0.75f, 0.45f, 0.95f)];
        // Shares y 40 with the second reward row, so the two would overlap if both were shown. It
        // starts hidden, as the rows do.
        d.txtNoReward = BootScenes.Label(panel.Rect, LevelTexts.Get("txt_daily_no_reward"), 44, new Vector2(0, 40), 860);
        d.txtNoReward.Object.SetActive(false);
        var buttons = UiObjects.Create("ui", panel.Rect).Fill();
        d.btnHome = Button(buttons, LevelTexts.Get("txt_end_home"), new Vector2(0, -420), new Vector2(400, 140), d.ClickHome);
        buttons.Object.SetActive(false);
        d.ui = buttons.Object;
        o.Object.SetActive(false);
        return (o.Object, d);
    }

    /// <summary>
    /// Builds the hero mode result with a gold row that is visible with the dialog, and crystal and
    /// stone lines that each stay hidden until activated.
    /// </summary>
    private static (SceneObject, EndGameHeroMode) BuildHeroMode(RectTransform parent, UIGameplay screen)
    {
        var (o, panel, d) = ModeDialog<EndGameHeroMode>(parent, "dialogHeroMode");
        d.txtPlanet = BootScenes.Label(panel.Rect, "", 90, new Vector2(0, 520), 880);
        d.txtLevel = BootScenes.Label(panel.Rect, "", 56, new Vector2(0, 400), 860);
        d.txtGold = Row(panel.Rect, LevelTexts.Get("txt_end_gold"), 260);
        d.txtGold.Colour = Gold;
        (d.crystalLine, var crystal) = Reward(panel.Rect, "crystalLine", 140);
        // The crystal line's wording is fixed here, so only its object is kept on the dialog; the
        // stone line also keeps its text, to be filled in later.
        crystal.Text = LevelTexts.Get("txt_end_crystal_line");
        (d.stoneLine, d.txtStone) = Reward(panel.Rect, "stoneLine", 30);
        d.ui = HomeReplay(panel.Rect, screen);
        o.Object.SetActive(false);
        return (o.Object, d);
    }

    /// <summary>
    /// Builds the event result as four caption and value rows. Their values read "0" until the
    /// dialog writes them, and timeC supplies the battle's time controller.
    /// </summary>
    private static (SceneObject, DialogEventGAme) BuildEventGame(RectTransform parent, UIGameplay screen, GameManager gm)
    {
        var (o, panel, d) = ModeDialog<DialogEventGAme>(parent, "dialogEventGame");
        d.timeC = gm.timeController;
        d.txtLevel = BootScenes.Label(panel.Rect, "", 64, new Vector2(0, 500), 860);
        d.txtCandies = Row(panel.Rect, LevelTexts.Get("txt_end_candies"), 360);
        d.txtPumpkin = Row(panel.Rect, LevelTexts.Get("txt_end_pumpkins"), 250);
        d.time = Row(panel.Rect, LevelTexts.Get("txt_end_time"), 140);
        d.total = Row(panel.Rect, LevelTexts.Get("txt_end_event_coins"), 30);
        d.total.Colour = Gold;
        d.ui = HomeReplay(panel.Rect, screen);
        o.Object.SetActive(false);
        return (o.Object, d);
    }

    /// <summary>
    /// Has no component of its own: the two buttons call the screen's lose handlers directly. The
    /// root comes back hidden from Dialog.
    /// </summary>
    private static SceneObject BuildOutOfTime(RectTransform parent, UIGameplay screen)
    {
        var (o, panel) = Dialog(parent, "dialogOutOfTime", 60, new Vector2(900, 800), PanelColour, "txt_out_of_time", 96, 240, 860);
        Button(panel.Rect, LevelTexts.Get("txt_end_home"), new Vector2(-210, -180), new Vector2(380, 140), screen.ClickHomeLose);
        Button(panel.Rect, LevelTexts.Get("txt_end_replay"), new Vector2(210, -180), new Vector2(380, 140), screen.ClickReplayLose);
        return o.Object;
    }

    /// <summary>
    /// Builds the dialog that offers to continue with another ship for a video, gold or crystal,
    /// and hands its parts to UiBackUpShip. All four buttons, skip included, are made without an
    /// action.
    /// </summary>
    private static SceneObject BuildBackupShip(RectTransform parent, Engine.Rendering.ArtCatalogue art)
    {
        // Tall enough that the prices under GOLD and CRYSTAL and the SKIP button below them each have room.
        var (o, panel) = Dialog(parent, "dialogBackupship", -10, new Vector2(900, 1240), PanelColour, "txt_end_continue", 90, 490, 860);
        var backup = o.AddComponent<UiBackUpShip>();
        backup.imgLifeTime = Image(panel.Rect, "LifeTime", new Vector2(0, 400), new Vector2(700, 24), Gold);
        // Needed for the horizontal fill to take effect, so the bar can shrink by its fill amount
        // instead of by its size.
        backup.imgLifeTime.Type = ImageType.Filled;
        backup.imgLifeTime.FillMethod = FillMethod.Horizontal;
        backup.imgBackUpShip = Image(panel.Rect, "Ship", new Vector2(0, 230), new Vector2(220, 220), Colour.White);

        // Every backup ship flies the older ship's art until the ships carry their own; skins tint nothing here.
        FirstGenContent.AddArt(art);
        backup.imgBackUpShip.Sprite = art.Get(FirstGenContent.ArtShip);
        backup.imgBackUpShip.PreserveAspect = true;
        backup.txtWave = BootScenes.Label(panel.Rect, "", 52, new Vector2(0, 70), 800);
        // The back has the same place and size as the progress image and is made first, so it
        // shows only where the progress is not filled.
        Image(panel.Rect, "ProgressBack", new Vector2(0, -10), new Vector2(ProgressBarWidth, 30), new Colour(0.2f, 0.22f, 0.3f));
        backup.imgProgressLevel = Image(panel.Rect, "Progress", new Vector2(0, -10), new Vector2(ProgressBarWidth, 30), new Colour(0.4f, 0.9f, 0.5f));
        backup.imgProgressLevel.Type = ImageType.Filled;
        backup.imgProgressLevel.FillMethod = FillMethod.Horizontal;
        // The marker's centre starts on the bar's left end, half the bar's width from the middle.
        backup.rectShipDecor = Image(panel.Rect, "Marker", new Vector2(-ProgressBarWidth / 2f, -10), new Vector2(40, 60), Gold).Rect;
        // Records the marker's starting position, so it must be read after the marker is placed
        // and before anything moves it.
        backup.recorRectShipDecor = backup.rectShipDecor.AnchoredPosition;
        backup.btnVideo = Button(panel.Rect, LevelTexts.Get("txt_end_video"), new Vector2(0, -140), new Vector2(560, 130), null);
        backup.btnGold = Button(panel.Rect, LevelTexts.Get("txt_end_gold"), new Vector2(-150, -290), new Vector2(280, 120), null);
        // A child of the gold button, 90 under its centre and therefore below its lower edge at
        // 60. On the panel that is y -380, above the skip button, whose top is at -450. The
        // crystal price is placed the same way.
        backup.txtEnergyTimeGold = BootScenes.Label(backup.btnGold.Rect, "", 34, new Vector2(0, -90), 260);
        backup.btnCrystal = Button(panel.Rect, LevelTexts.Get("txt_end_crystal"), new Vector2(150, -290), new Vector2(280, 120), null);
        backup.txtEnergyTimeCrystal = BootScenes.Label(backup.btnCrystal.Rect, "", 34, new Vector2(0, -90), 260);
        backup.btnSkip = Button(panel.Rect, LevelTexts.Get("txt_end_skip"), new Vector2(0, -500), new Vector2(380, 100), null);
        o.Object.SetActive(false);
        return o.Object;
    }

    /// <summary>
    /// Taken from UiBackUpShip rather than repeated as a number, so the bar drawn here and the
    /// width known to that component cannot drift apart.
    /// </summary>
    private const float ProgressBarWidth = UiBackUpShip.ProgressWidth;

    /// <summary>
    /// Lays a caption over -400 to 0 and a value over 20 to 420, and returns only the value. The
    /// name argument is the finished caption, not a text key, so callers look it up first.
    /// </summary>
    private static UiText Row(RectTransform parent, string name, float y)
    {
        BootScenes.Label(parent, name, 48, new Vector2(-200, y), 400);
        return BootScenes.Label(parent, "0", 60, new Vector2(220, y), 400);
    }

    /// <summary>A dialog's hidden dim backdrop and its panel, titled by the text at <paramref name="titleKey"/>.</summary>
    private static (UiImage Backdrop, UiImage Panel) Dialog(RectTransform parent, string name, float panelY, Vector2 panelSize, Colour panelColour,
        string titleKey, float titleSize, float titleY, float titleWidth)
    {
        // The backdrop is the dialog's root and comes back inactive; callers add their component
        // to it and activate it to show the dialog. The panel is its child and follows it.
        var o = Backdrop(parent, name);
        var panel = Image(o.Rect, "Panel", new Vector2(0, panelY), panelSize, panelColour);
        BootScenes.Label(panel.Rect, LevelTexts.Get(titleKey), titleSize, new Vector2(0, titleY), titleWidth);
        return (o, panel);
    }

    /// <summary>
    /// Covers the whole parent and returns the image already inactive. Dialog and the pause panel
    /// rely on that, so removing the deactivation would show them at the start.
    /// </summary>
    private static UiImage Backdrop(RectTransform parent, string name)
    {
        var image = UiObjects.Create(name, parent).Fill().AddComponent<UiImage>();
        image.Sprite = FlowArt.Panel;
        image.Colour = Dim;
        image.Object.SetActive(false);
        return image;
    }

    private static SceneObject Glow(RectTransform parent, string name, Colour colour)
    {
        var image = UiObjects.Create(name, parent).Fill().AddComponent<UiImage>();
        image.Sprite = FlowArt.Panel;
        image.Colour = colour;
        // The glow fills the screen but must not catch taps, or it would block the buttons beneath
        // it while shown. Backdrop leaves this setting alone.
        image.RaycastTarget = false;
        image.Object.SetActive(false);
        return image.Object;
    }

    /// <summary>
    /// Anchors the image at the parent's centre. A panel at (0, 40) sized 940 by 1500, for example,
    /// reaches from y -710 to 790. The sprite is the plain panel, and callers that want a picture
    /// replace it afterwards.
    /// </summary>
    private static UiImage Image(RectTransform parent, string name, Vector2 position, Vector2 size, Colour colour)
    {
        var image = UiObjects.Create(name, parent).At(new Vector2(0.5f), position, size).AddComponent<UiImage>();
        image.Sprite = FlowArt.Panel;
        image.Colour = colour;
        return image;
    }

    private static UiButton Button(RectTransform parent, string text, Vector2 position, Vector2 size, Action? onClick)
    {
        // A null action becomes one that does nothing, so the button can be created before its
        // target exists and get its listener through OnClick later.
        var button = BootScenes.Button(parent, text, position, onClick ?? (static () => { }));
        // BootScenes.Button is not given a size, so the wanted one is set on the finished button.
        button.Rect.SizeDelta = size;
        return button;
    }
}
