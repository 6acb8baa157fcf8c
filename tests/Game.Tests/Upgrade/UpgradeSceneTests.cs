/*
 * Runs the upgrade scene on a headless world and checks what a player would see after taps, drags
 * and frame steps. A test first sets the static stores (the mirrored server values, the highest
 * stage, the ship asked for), then opens the scene and acts on it through Tap or through the
 * controller. The ship to show and the place Back leads to travel through UpgradeSceneManager, so
 * they must be set before the scene loads or Back is pressed. All of this state is static and
 * outlives a world, so it is cleared both before and after each test.
 */
using System.Numerics;
using Engine.Ui;
using PelScripts;
using TeskBrailo;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Upgrade;

/// <summary>The "Upgrade" scene on the headless host: showroom, spaceship tab, locked ships, wings, back and the late save.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UpgradeSceneTests : GameWorldFixture
{
    /// <summary>
    /// The statics are cleared first, so the scene builder starts from default values. "Home" and
    /// "NEW_SelectLevel" get empty builders: the Back test needs both names to load, but nothing
    /// inside them.
    /// </summary>
    public UpgradeSceneTests()
    {
        UpgradeStatics.Reset();
        UpgradeSceneStatics.Reset();
        World.Scenes.Register("Home", 2, (_, _) => { });
        World.Scenes.Register("NEW_SelectLevel", 3, (_, _) => { });
        UpgradeSceneBuilder.Register(World);
    }

    /// <summary>
    /// The scene's statics are cleared before the base fixture is disposed, so the next test class
    /// in the collection does not meet this world's controller or ship choice.
    /// </summary>
    public override void Dispose()
    {
        UpgradeSceneStatics.Reset();
        UpgradeStatics.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Loads the scene and runs three frames before reading the static Instance, which is null
    /// until the controller exists. A ship asked for with UpgradeSceneManager.Set has to be set
    /// before this call.
    /// </summary>
    private UpgradeSceneController Open()
    {
        World.Scenes.Load(UpgradeSceneBuilder.SceneName);
        Host.Step(3);
        return UpgradeSceneController.Instance!;
    }

    /// <summary>
    /// Goes through the input system rather than calling a handler, so a covered or inactive button
    /// fails as it would for a player. The two frames let the tap be handled before the caller
    /// asserts.
    /// </summary>
    private void Tap(RectTransform rect)
    {
        Host.Input.Tap(OnScreen(World, rect));
        Host.Step(2);
    }

    /// <summary>The screen point of a rectangle's middle (the scene's canvas is on its camera).</summary>
    public static Vector2 OnScreen(Engine.Scene.World world, RectTransform rect)
    {
        // WorldBounds gives the corner and the size, so half the size is added to reach the
        // middle. Single throws unless exactly one main camera exists, which keeps the point from
        // being projected through the wrong one.
        var b = rect.WorldBounds();
        var camera = world.FindObjectsOfType<Engine.Rendering.Camera>().Single(c => c.IsMain);
        return camera.WorldToScreen(new Vector3(b.X + (b.Width / 2), b.Y + (b.Height / 2), 0));
    }

    private static RectTransform RectOf(Engine.Scene.Component c) => c.Object.GetComponent<RectTransform>()!;

    [Fact]
    public void Opens_on_the_ship_asked_for_and_the_arrows_wrap_round_the_eight_ships()
    {
        // Ship indexes count from zero and the label counts from one, so index 6 reads "7 / 8".
        // IsOverride must be false once the scene is open, or the same request would count again
        // at the next opening.
        UpgradeSceneManager.Set(6);
        var scene = Open();
        Assert.Equal(6, scene.CurrentShip);
        Assert.Equal("7 / 8", scene.txtIndex!.Text);
        Assert.False(UpgradeSceneManager.IsOverride);

        // Two steps from index 6 go to 7 and then wrap to 0.
        var right = World.FindObjectsOfType<ButtonArrow>().Single(a => a.plus);
        Tap(RectOf(right));
        Tap(RectOf(right));
        Assert.Equal(0, scene.CurrentShip);
        // CurrentShip changes at once but the strip slides, so its position is checked only after
        // 0.6 seconds, to one decimal.
        Host.StepSeconds(0.6f);
        Assert.Equal(0, scene.SpaceshipShowroom!.strip!.AnchoredPosition.X, 1);

        var left = World.FindObjectsOfType<ButtonArrow>().Single(a => !a.plus);
        Tap(RectOf(left));
        Assert.Equal(7, scene.CurrentShip);
        Assert.Equal("GHOST BLADER", scene.uiUpdate!.shipInfo!.txtName!.Text);
        Host.StepSeconds(0.6f);
        // Each ship takes 1080 units of the strip, which moves left as the index rises: ship 7
        // rests at -7560.
        Assert.Equal(-7 * 1080, scene.SpaceshipShowroom.strip.AnchoredPosition.X, 1);
        Assert.Equal(7, UpgradeSceneManager.LastShipIndexSelected);
    }

    [Theory]
    [InlineData(-160, 1)] // a drag to the left shows the next ship
    [InlineData(160, 7)]  // to the right the one before, wrapping
    [InlineData(-80, 0)]  // a short drag bounces back
    public void A_swipe_of_more_than_100_px_steps_the_showroom(float dx, int ship)
    {
        // No ship is asked for, so the showroom starts on ship 0. From there a step forward gives
        // 1, a step back wraps to 7 and a bounce stays at 0.
        var scene = Open();
        var area = World.FindObjectOfType<ShowroomSwipe>()!;
        var start = OnScreen(World, RectOf(area));
        Host.Input.PointerDown(start);
        Host.Step();
        // The drag is split into four equal moves with a frame after each, so the scene sees a
        // moving finger and not a jump: -160 passes through -40, -80 and -120.
        for (var i = 1; i <= 4; i++)
        {
            Host.Input.PointerMove(start + new Vector2(dx * i / 4, 0));
            Host.Step();
        }

        // The ship in view follows the finger while it is held.
        Assert.Equal(dx, RectOf(scene.SpaceshipShowroom!.ships[0]).AnchoredPosition.X, 1);
        // The step is decided on release, not during the drag. After the slide, ship 0 must be
        // back at offset 0 inside the strip in all three cases, or it would stay displaced when
        // shown again.
        Host.Input.PointerUp();
        Host.Step(2);
        Host.StepSeconds(0.6f);

        Assert.Equal(ship, scene.CurrentShip);
        Assert.Equal(0, RectOf(scene.SpaceshipShowroom.ships[0]).AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_locked_ship_names_its_stage_until_it_is_passed_then_offers_CLAIM()
    {
        // Ship 1 is not owned at the start. The stage text, the upgrade button and the claim
        // button share one place, so only one of them may be active, and the level reads "_"
        // instead of a number.
        UpgradeSceneManager.Set(1);
        var scene = Open();
        var ui = scene.uiUpdate!;
        Assert.Equal("Pass Campaign Stage 5", ui.txtLocked!.Text);
        Assert.True(ui.txtLocked.Object.ActiveInHierarchy);
        Assert.False(ui.btnUpgrade!.Object.ActiveInHierarchy);
        Assert.False(ui.btnClaim!.Object.ActiveInHierarchy);
        Assert.Equal("_/50", ui.shipInfo!.txtLevel!.Text);

        // A highest stage of 6 means stage 5 has been passed. The value is changed behind the
        // scene's back, so Refresh is needed before the claim button appears.
        Game.LevelDataRuntime._maxLevelNormal = 6;
        scene.Refresh();
        Assert.True(ui.btnClaim.Object.ActiveInHierarchy);
        var unlocked = 0;
        // Counting the calls, rather than noting that one came, also catches an unlock that is
        // announced twice.
        scene.OnUnlockShipSuccess += () => unlocked++;
        Tap(RectOf(ui.btnClaim));

        Assert.True(ShipDataManager.GetShipUnlock(1));
        Assert.Equal(1, unlocked);
        Assert.True(ui.btnUpgrade.Object.ActiveInHierarchy);
        Assert.False(ui.txtLocked.Object.ActiveInHierarchy);
        Assert.Equal("1/50", ui.shipInfo.txtLevel.Text);
        // ShipUsing counts ships from one while the scene counts from zero, so claiming index 1
        // also puts ship 2 in use.
        Assert.Equal(2, TeskBrailo.TeskOther.ShipUsing);
    }

    [Theory]
    [InlineData(1, 100, "UPGRADE\n<size=34><color=#FF5550>200 gold</color></size>")]
    [InlineData(1, 200, "UPGRADE\n<size=34>200 gold</size>")]
    [InlineData(50, 0, "MAX")]
    public void The_button_shows_the_next_price_red_when_short(int level, int gold, string label)
    {
        // "SL" followed by the ship's index holds its level. The step from level 1 costs 200 gold:
        // 100 is short and turns the price red, exactly 200 is enough, and at level 50 no price is
        // shown whatever the gold.
        ServerValues.SetData("SL0", level);
        ServerValues.SetData("gold", gold);

        Assert.Equal(label, UpgradeUiUpdate.UpgradeLabel(World, 0));
    }

    [Fact]
    public void From_level_ten_the_button_asks_for_the_ship_s_stones_too()
    {
        // The price belongs to the level being bought, so a ship at level 9 is charged from the
        // level 10 row. The gold is ample, which leaves stones as the only shortage; ship index 2
        // uses "Stone3", counted from one.
        ServerValues.SetData("SL2", 9);
        ServerValues.SetData("gold", 1_000_000);
        ServerValues.SetData("Stone3", 0);
        var row = ShipUpgradeTable.Current.Row(2).Level(10)!;

        Assert.EndsWith("<color=#FF5550>" + row.stone + " stones</color></size>", UpgradeUiUpdate.UpgradeLabel(World, 2));
        Assert.Equal(UpgradeBlock.ShortOfStones, ShipUpgrader.Check(2));
    }

    [Fact]
    public void The_gear_swap_opens_only_for_an_owned_ship()
    {
        var scene = Open();
        var popup = SwapEquipmentPopUpUI.Instance!;
        var swap = World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == "BtnSwapGear");

        // One step forward lands on ship 1, which is not owned, so the tap must leave the popup
        // closed. Stepping back to the owned ship 0 makes the same button work.
        scene.Step(true);
        Tap(RectOf(swap));
        Assert.Equal(Game.UI.Popups.PopupPhase.Closed, popup.Phase);
        scene.Step(false);
        Tap(RectOf(swap));

        Assert.NotEqual(Game.UI.Popups.PopupPhase.Closed, popup.Phase);
        Assert.Equal(28f, popup.yFrom);
    }

    [Fact]
    public void The_wing_cell_is_blocked_on_a_locked_ship_and_puts_an_owned_wing_on_the_ship()
    {
        UpgradeSceneManager.Set(3);
        var scene = Open();
        var cell = scene.uiUpdate!.wingCell!;
        Assert.True(cell.Blocked);
        Assert.Equal("WING LOCKED", cell.txtWing!.Text);

        // Three steps back lead from ship 3 to ship 0, the owned one. With no wing owned there is
        // nothing to put on, so the red dot stays off.
        scene.Step(false);
        scene.Step(false);
        scene.Step(false);
        Assert.False(cell.Blocked);
        Assert.Equal("NO WING", cell.txtWing.Text);
        Assert.False(cell.redDot!.Object.ActiveSelf);

        // Writing the stored value does not tell the cell, so SettingCell(0) makes it read the
        // wings again for ship 0. The dot now shows that an owned wing is waiting to be worn.
        ServerValues.SetData(WingManager.OwnedKey(WingType.WingHeal), 1);
        cell.SettingCell(0);
        Assert.True(cell.redDot.Object.ActiveSelf);
        Tap(RectOf(cell));
        Assert.True(cell.picker!.Object.ActiveSelf);
        // Picker buttons are indexed by wing number. Button 3 shows because wing 3 is owned, and
        // button 0 shows although no wing with that number was collected.
        Assert.Equal([true, false, false, true, false], cell.pickerButtons.Select(b => b.Object.ActiveSelf));
        Tap(RectOf(cell.pickerButtons[3]));

        Assert.Equal(3, WingManager.Instance.GetWingUsing(0));
        Assert.StartsWith("MENDER WING", cell.txtWing.Text, StringComparison.Ordinal);
        Assert.False(cell.picker.Object.ActiveSelf);
        Assert.False(cell.redDot.Object.ActiveSelf);
    }

    [Fact]
    public void Back_goes_home_or_to_level_selection_after_a_reset()
    {
        // Without a call to UpgradeSceneManager.Reset, Back leads to "Home".
        var scene = Open();
        scene.OnBackClick();
        Host.Step(2);
        Assert.Equal("Home", World.Scenes.ActiveScene.Name);

        // Reset is what turns the next Back towards level selection. It works once:
        // BackToSelectLevel is false again afterwards, so a later visit returns home.
        UpgradeSceneManager.Reset();
        Open().OnBackClick();
        Host.Step(2);
        Assert.Equal("NEW_SelectLevel", World.Scenes.ActiveScene.Name);
        Assert.False(UpgradeSceneManager.BackToSelectLevel);
    }

    [Fact]
    public void A_changed_inventory_is_saved_ten_frames_after_the_scene_is_gone()
    {
        // A new folder with a random name guarantees that no inventory file exists at the start.
        // Without that, the checks for a missing file below would prove nothing.
        var folder = Path.Combine(Path.GetTempPath(), "upgrade-hold-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        LocalDataManager.Folder = folder;
        LocalDataManager.Reset();
        try
        {
            var local = new TotalLocalInventoryDatas(static () => "acc") { Folder = folder };
            LocalDataManager.localInventoryDatas = local;
            var path = LocalDataManager.inventoryDataPath!;
            // While the upgrade scene is open, IsSaveRuntime is false and SaveFromInventory only
            // marks the data as changed. Nothing reaches the disk yet.
            Open();
            Assert.False(local.IsSaveRuntime);
            local.SaveFromInventory();
            Assert.True(local.IsChanged);
            Assert.False(File.Exists(path));

            World.Scenes.Load("Home");
            // One frame goes to the scene change and FramesAfterClose - 1 to the wait, which stops
            // just short of the write: saving is allowed again, but the file is still missing. The
            // three frames after that bring the write.
            Host.Step(1 + Game.LocalInventoryHold.FramesAfterClose - 1);
            Assert.True(local.IsSaveRuntime);
            Assert.False(File.Exists(path));
            Host.Step(3);

            Assert.True(File.Exists(path));
            Assert.False(local.IsChanged);
            Assert.Null(IxUpgradeScene.Instance);
        }
        finally
        {
            // The static folder is cleared before the directory is deleted, so that later tests do
            // not try to save into a path that is gone.
            LocalDataManager.Folder = null;
            LocalDataManager.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_popup_canvas_with_its_top_bar_draws_above_the_scene()
    {
        // The popup canvas is created before the scene is loaded, so creation order alone would
        // put it underneath.
        var popups = Game.UI.Popups.PopupCanvasBuilder.Create(World);
        // Menu screens put the popup canvas on its own camera.
        popups.SetCanvas(false);
        popups.ActiveTopbar(true);
        Open();
        Host.Step(2);

        var items = World.GetSystem<Engine.Rendering.RenderSystem>().DrawList.Items.ToArray();
        var background = Game.App.Scenes.FlowArt.Backgrounds[2].Texture;
        var bar = Game.UI.Popups.PopupWidgets.Art(World, "ui/bar-back");
        var sceneBackground = Array.FindIndex(items, d => d.Texture == background);
        var r = bar.Rect;
        // The texture alone does not identify the bar, because a draw may use just a part of it.
        // The source rectangle must also lie wholly within the bar's art.
        var topBar = Array.FindIndex(items, d => d.Texture == bar.Texture && d.Source.X >= r.X && d.Source.Y >= r.Y
            && d.Source.X + d.Source.Width <= r.X + r.Width && d.Source.Y + d.Source.Height <= r.Y + r.Height);
        // FindIndex gives -1 for a picture that is not drawn. Both indexes are checked first,
        // because a missing background at -1 would let the order check below pass with any top
        // bar.
        Assert.True(sceneBackground >= 0 && topBar >= 0, $"background {sceneBackground}, top bar {topBar} of {items.Length}");
        Assert.True(topBar > sceneBackground, "the top bar is drawn after the scene");
        // The canvas instance is static and belongs to this test's world, so it is released for
        // the tests that follow.
        TeskBrailo.CanvasPopup.instance = null;
    }

    [Fact]
    public void A_new_ship_is_offered_only_on_the_first_pass_of_its_stage()
    {
        var session = Game.GameManager.Instance;
        // Stage 21 has just been passed for the first time when the highest stage stands one above
        // it, at 22. The answer pairs the ship's index, 3, with whether it is to be offered.
        Game.LevelDataRuntime._maxLevelNormal = 22;
        session.LevelPlay = 21;
        Assert.Equal((3, true), UpgradeSceneManager.IsNewShipAvailable());

        session.LevelPlay = 20;
        Assert.Equal((0, false), UpgradeSceneManager.IsNewShipAvailable());

        // An old stage played again brings nothing.
        Game.LevelDataRuntime._maxLevelNormal = 40;
        session.LevelPlay = 21;
        Assert.Equal((0, false), UpgradeSceneManager.IsNewShipAvailable());

        // Stage 31 belongs to ship index 4, which is already owned (SL4 is 1) and in use
        // (shipUsing counts from one, so 5). Its index still comes back, but with false.
        Game.LevelDataRuntime._maxLevelNormal = 32;
        session.LevelPlay = 31;
        ServerValues.SetData("SL4", 1);
        session.shipUsing = 5;
        Assert.Equal((4, false), UpgradeSceneManager.IsNewShipAvailable());
    }

    // The hangar's ship name is the ship's key in the chosen language, not the table's English.
    [Theory]
    [InlineData(TeskBrailo.LanguageSetting.French, 5, "NÉMÉSIS")]
    [InlineData(TeskBrailo.LanguageSetting.Japanese, 7, "ゴースト・ブレイダー")]
    [InlineData(TeskBrailo.LanguageSetting.SaudiArabia, 0, "سونار")]
    [InlineData(TeskBrailo.LanguageSetting.Russian, 3, "ХОКАЙ")]
    public void The_hangar_names_the_ship_in_the_chosen_language(TeskBrailo.LanguageSetting language, int ship, string name)
    {
        // The language is chosen before the scene opens, so the name label is filled in that
        // language from the start.
        EnglishTexts.Use(World, language);
        UpgradeSceneManager.Set(ship);

        var scene = Open();

        Assert.Equal(ship, scene.CurrentShip);
        Assert.Equal(name, scene.uiUpdate!.shipInfo!.txtName!.Text);
    }
}
