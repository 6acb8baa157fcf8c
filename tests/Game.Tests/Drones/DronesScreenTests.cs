/*
 * Drives the upgrade scene's drone tab as a player would: server values are seeded first, the
 * scene is loaded through Open, and real taps are sent to the headless host, which is then stepped
 * so the effects can be read back from labels, toasts and the drone manager. OpenDetail chains the
 * tab press, the list tap and the wait for the popup, so tests of the popup start from there.
 * Seeding has to come before Open, because the tests expect the loaded scene to show those values
 * already. Scene, popup and language state is static, so it is reset around each test.
 */
using System.Numerics;
using Engine.Ui;
using Game.Tests.Upgrade;
using KroskScript.DroneSystem;
using KroskScript.DroneSystem.DroneUI;
using PelScripts;
using Pair = KroskScript.DroneSystem.PlayerDroneDataManager.DroneUsingOnShip;

namespace Game.Tests.Drones;

/// <summary>The drone tab, its cells and list, the detail popup and the try-now handoff, on the headless host.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DronesScreenTests : DroneWorld
{
    public DronesScreenTests()
    {
        // The reset comes before the scenes are built, so that a ship or tab chosen by an earlier
        // test in this process does not carry over.
        UpgradeSceneStatics.Reset();
        Game.UI.Popups.PopupCanvasBuilder.Create(World);
        World.Scenes.Register("Home", 2, (_, _) => { });
        World.Scenes.Register("NEW_SelectLevel", 3, (_, _) => { });
        World.Scenes.Register(UIDroneInteractionHandle.BattleScene, 6, (_, _) => { });
        UpgradeSceneBuilder.Register(World);
    }

    /// <summary>
    /// Clears the static popup reference and the scene statics before the base class tears the
    /// world down, since statics outlive the world they point into.
    /// </summary>
    public override void Dispose()
    {
        TeskBrailo.CanvasPopup.instance = null;
        UpgradeSceneStatics.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Reads the texts showing at this moment and gives an empty sequence when there is no toast
    /// manager, so Assert.Contains then fails with a plain message rather than a null reference.
    /// </summary>
    private IEnumerable<string> Toasts => ToastManager.instance?.Showing.Select(t => t.Text) ?? [];

    /// <summary>Opens the scene with the stages before <paramref name="stage"/> passed, so <paramref name="stage"/> is the furthest reached.</summary>
    private UpgradeSceneController Open(int stage = 5)
    {
        // Writes a passed mark for the stages below the target only: Open(5) marks 1 to 4, Open(1)
        // marks none. Marks from an earlier Open in the same test stay, so a second call can raise
        // the stage but not lower it.
        for (var j = 1; j < stage; j++)
        {
            Server(Game.LevelDataRuntime.Key(j), 1);
        }

        World.Scenes.Load(UpgradeSceneBuilder.SceneName);
        Host.Step(3);
        return UpgradeSceneController.Instance!;
    }

    /// <summary>
    /// Turns the component's rectangle into a screen point and taps there, so the press goes
    /// through the input path instead of calling a handler directly. The two steps give the frame
    /// loop time to process it before the caller asserts.
    /// </summary>
    private void Tap(Engine.Scene.Component c)
    {
        Host.Input.Tap(UpgradeSceneTests.OnScreen(World, c.Object.GetComponent<RectTransform>()!));
        Host.Step(2);
    }

    private UIButtonOpenDroneTab TabButton => World.FindObjectOfType<UIButtonOpenDroneTab>()!;

    /// <summary>
    /// Passing true takes in inactive objects, so the tab is found while its panel is still shut.
    /// Single also fails the test if the scene ever holds two.
    /// </summary>
    private UIDroneInteractionHandle Tab => World.FindObjectsOfType<UIDroneInteractionHandle>(true).Single();

    private UIPopupDroneDetail? ShownPopup => World.FindObjectsOfType<UIPopupDroneDetail>().FirstOrDefault(p => p.IsShow);

    /// <summary>
    /// Waits on a condition instead of a fixed time because the popup's template is loaded
    /// asynchronously. The further 0.6 s lets the popup settle after it first reports itself shown.
    /// </summary>
    private UIPopupDroneDetail OpenDetail(int drone)
    {
        Tap(TabButton);
        Tap(Tab.Items[drone]);
        Host.StepUntil(() => ShownPopup is not null, 120);
        Host.StepSeconds(0.6f);
        return ShownPopup!;
    }

    [Fact]
    public void Below_stage_five_the_tab_stays_shut_with_its_toast_and_at_stage_five_it_opens_with_a_notice()
    {
        // The part value is a bit mask: 7 is 1 + 2 + 4, all three parts. With 100 gems, the craft
        // price, drone 0 can be crafted, which gives the tab something to notify about once it
        // unlocks.
        Server("DRP0", 7);
        Server("crystal", 100);
        Manager.LoadAll();
        Open(stage: 4);
        var panel = World.FindObjectOfType<UpgradeUIController>()!.dronePanel!;

        Tap(TabButton);
        Assert.Contains("Complete Campaign Stage 5 to unlock", Toasts);
        Assert.False(panel.Object.ActiveSelf);
        Assert.True(TabButton._lockOverlay!.ActiveSelf);

        // Loads the scene again with stage 4 now passed. Components taken from the first load
        // belong to the old scene, so the panel is looked up afresh below instead of reusing the
        // variable.
        Open(stage: 5);
        Assert.False(TabButton._lockOverlay!.ActiveSelf);
        Assert.True(TabButton._noti!.ActiveSelf);
        Tap(TabButton);
        Assert.True(World.FindObjectOfType<UpgradeUIController>()!.dronePanel!.Object.ActiveSelf);
        Assert.False(TabButton._noti!.ActiveSelf);
        Assert.Equal(8, Tab.Items.Count);
    }

    /// <summary>Like a test runner's context: what is posted here waits in a queue that no frame runs.</summary>
    private sealed class ForeignContext : SynchronizationContext
    {
        public int Posted { get; private set; }

        /// <summary>
        /// Counts the callback and drops it. An await that captured this context would therefore
        /// never resume, and the popup would not appear.
        /// </summary>
        public override void Post(SendOrPostCallback d, object? state) => Posted++;
    }

    [Fact]
    public void The_tab_pressed_from_outside_a_frame_builds_its_detail_popup_on_the_loop_never_on_the_callers_context()
    {
        // The press starts the detail popup's load; the copy of its template is made after an await, and made on
        // another thread beside the frame it changed the scene while a query walked it.
        Open();
        var foreign = new ForeignContext();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(foreign);
        try
        {
            // Press is called directly, not through Tap, because a tap is handled inside a stepped
            // frame and would not run under the foreign context.
            TabButton.Object.GetComponent<UiButton>()!.Press();
        }
        finally
        {
            // Restored even when the press throws, and before the host is stepped, so the frames
            // below run with the usual context.
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        Host.StepUntil(() => Tab._popupDroneDetail is not null, 120, "the detail popup");
        Assert.Equal(0, foreign.Posted);
        Assert.Same(Tab._popupDroneDetailContainer!.Object, Tab._popupDroneDetail!.Object.Parent);
    }

    /// <summary>
    /// The rows sit on both sides of each threshold: 4 and 5 for the left cell, 9 and 10 for the
    /// right one.
    /// </summary>
    [Theory]
    [InlineData(4, false, false)]
    [InlineData(5, true, false)]
    [InlineData(9, true, false)]
    [InlineData(10, true, true)]
    public void The_cells_open_at_ship_levels_five_and_ten_and_a_closed_cell_says_which_level_it_needs(int level, bool left, bool right)
    {
        ShipLevel(0, level);
        Open();
        Tap(TabButton);

        Assert.Equal(left, Tab._cellLeft!._sectionAddDrone!.ActiveSelf);
        Assert.Equal(!left, Tab._cellLeft._sectionLockSlot!.ActiveSelf);
        Assert.Equal(right, Tab._cellRight!._sectionAddDrone!.ActiveSelf);
        foreach (var (cell, open, needs) in new[] { (Tab._cellLeft, left, "Lv.5"), (Tab._cellRight, right, "Lv.10") })
        {
            if (!open)
            {
                // A padlock over the level it needs, both inside the cell and apart.
                var frame = cell.Object.GetComponent<RectTransform>()!.WorldBounds();
                var padlock = cell._sectionLockSlot!.Find("LockIcon")!.GetComponent<RectTransform>()!.WorldBounds();
                var text = cell._textLock!.Rect.WorldBounds();
                Assert.Equal(needs, cell._textLock.Text);
                Assert.True(frame.Contains(padlock.Min) && frame.Contains(padlock.Max) && frame.Contains(text.Min) && frame.Contains(text.Max), $"{padlock} and {text} in {frame}");
                // The rectangles count as apart when their intersection has no width or no height,
                // so merely touching edges pass.
                Assert.True(padlock.Intersect(text) is { Width: <= 0 } or { Height: <= 0 }, $"{padlock} overlaps {text}");
            }
        }

        // The same tap has two outcomes: a locked cell answers with a toast naming the level, an
        // open one becomes selected.
        Tap(Tab._cellRight);
        if (!right)
        {
            Assert.Contains("Require Ship Lv.10 to unlock right drone slot", Toasts);
        }
        else
        {
            Assert.True(Tab._cellRight._isSelected);
        }
    }

    [Fact]
    public void A_list_click_opens_the_detail_popup_with_level_one_stats_parts_and_price_for_an_uncrafted_drone()
    {
        // Mask 3 is 1 + 2: parts 0 and 1 are owned and part 2 is missing. That gives the 2/3 count
        // below, and decides which part click says where to find it and which says it is already
        // owned.
        Server("DRP0", 3);
        Manager.LoadAll();
        Open(stage: 9);

        var popup = OpenDetail(0);

        Assert.Equal(0, popup.DroneIndex);
        Assert.Equal("2/3", popup._textCountParts!.Text);
        Assert.Equal("10", popup._textAttack!.Text);
        Assert.Equal("50s", popup._textLifeTime!.Text);
        Assert.True(popup._buttonCraft!.Object.ActiveSelf);
        Assert.False(popup._buttonUpgrade!.Object.ActiveSelf);
        Assert.Contains("100 gems", popup._textCraftPrice!.Text, StringComparison.Ordinal);
        Assert.Equal(UIPopupDroneDetail.NotEnough, popup._textCraftPrice.Colour);

        popup.CraftDrone();
        Assert.Contains("Not enough drone parts to craft!", Toasts);
        Assert.True(popup.IsBlinking);
        // The blink that points at the missing parts ends by itself; 1.2 s is long enough to
        // outlast it.
        Host.StepSeconds(1.2f);
        Assert.False(popup.IsBlinking);

        popup.OnClickDronePart(2);
        Assert.Contains("Defeat Crazy Boss at Campaign Stage 5 or Boss Mode to collect this part.", Toasts);
        popup.OnClickDronePart(0);
        Assert.Contains("You already have this drone part.", Toasts);
    }

    // The shipped catalogue keeps no words: the name and the skills come from the language files, filled with the level's numbers.
    [Theory]
    [InlineData(TeskBrailo.LanguageSetting.English, "Hornet", "Fires 2 homing missiles every 3s.", "Fires three fans of 7 exploding bullets.")]
    [InlineData(TeskBrailo.LanguageSetting.French, "Frelon", "Tire 2 missiles à tête chercheuse toutes les 3 s.", "Tire trois éventails de 7 balles explosives.")]
    [InlineData(TeskBrailo.LanguageSetting.Japanese, "ホーネット", "3秒ごとに追尾ミサイルを2発発射する。", "炸裂弾7発の扇状射撃を3回行う。")]
    public void The_detail_names_the_drone_and_its_skills_in_the_chosen_language(TeskBrailo.LanguageSetting language, string name, string normal, string special)
    {
        // Puts the shipped catalogue in place before the scene opens, so the numbers filled into
        // the sentences, such as 2 missiles every 3s, come from real content.
        Manager.Setup(DroneCatalogue.Parse(World.Content.LoadText(DroneCatalogue.Path)!.Text)!);
        EnglishTexts.Use(World, language);
        Open(stage: 9);

        var popup = OpenDetail(0);

        Assert.Equal(name, popup._textDroneName!.Text);
        Assert.Equal(normal, popup._textNormalSkillDescription!.Text);
        Assert.Equal(special, popup._textSpecialSkillDescription!.Text);
    }

    /// <summary>
    /// Level 29 is the last with a next step: it shows 39 with a gain of 1, which matches the 40
    /// shown at 30. At 30 the gain disappears and the button is disabled, yet a direct call still
    /// answers with a refusal toast.
    /// </summary>
    [Theory]
    [InlineData(29, "39 <color=green>(+1)</color>", "UPGRADE", true, "Not enough gold to upgrade!")]
    [InlineData(30, "40", "MAXED OUT", false, "Drone level is MAXED OUT!")]
    public void A_crafted_drone_shows_the_next_level_s_gain_until_it_is_maxed_out(int level, string attack, string upgrade, bool interactable, string refusal)
    {
        ShipLevel(0, 10);
        Crafted(4);
        // Written after Crafted and followed by LoadAll, so the manager holds this level when the
        // scene opens.
        Server("DRL4", level);
        Manager.LoadAll();
        Open();

        var popup = OpenDetail(4);

        Assert.Equal(attack, popup._textAttack!.Text);
        Assert.Equal(upgrade, popup._textUpgrade!.Text);
        Assert.Equal(interactable, popup._buttonUpgrade!.Interactable);
        Assert.True(popup._buttonEquip!.Object.ActiveSelf);
        popup.UpgradeDrone();
        Assert.Contains(refusal, Toasts);
    }

    [Fact]
    public void Equip_from_the_popup_fills_the_left_then_the_right_slot_and_swap_exchanges_them()
    {
        ShipLevel(0, 10);
        Crafted(1, 2);
        Open();

        OpenDetail(1).EquipOrChangeDrone();
        // Without this pause the wait below could be met at once by the popup still showing drone
        // 1.
        Host.StepSeconds(0.5f);
        Tap(Tab.Items[2]);
        Host.StepUntil(() => ShownPopup is not null, 120);
        ShownPopup!.EquipOrChangeDrone();
        Host.StepSeconds(0.5f);

        Assert.Equal(new Pair(1, 2), Manager.GetDronesUsingOfShip(0));
        Assert.Equal(1, Tab._cellLeft!.DroneIndex);
        Assert.Equal(2, Tab._cellRight!.DroneIndex);
        Tap(Tab._swapButton!);
        Assert.Equal(new Pair(2, 1), Manager.GetDronesUsingOfShip(0));
        Assert.Equal(2, Tab._cellLeft.DroneIndex);
        // Reloading the manager checks that the swap was stored and not only changed in memory.
        Manager.LoadAll();
        Assert.Equal(new Pair(2, 1), Manager.GetDronesUsingOfShip(0));
    }

    // A ship's or drone's name given to a label's line is read at each fill: after a language change the tab's ship line,
    // a slot's drone line and the detail's slot line name them in the new language, as the rest of the line reads.
    [Fact]
    public void After_a_language_change_the_tab_and_the_detail_name_the_ship_and_the_drone_in_the_new_language()
    {
        ShipLevel(0, 10);
        Crafted(1);
        Open();
        var localize = World.CreateObject("Localize").AddComponent<TeskBrailo.LocalizeManager>();
        // Init is posted to the main loop so that it starts inside a frame and its loading
        // continues as the host is stepped.
        World.MainLoop.Post(localize.Init);
        Host.StepUntil(() => localize.Loading?.IsCompleted == true, 60, "the first table");
        var popup = OpenDetail(1);
        popup.EquipOrChangeDrone();
        Host.StepSeconds(0.5f);
        Tap(Tab.Items[1]);
        Host.StepUntil(() => ShownPopup is not null, 120);
        Assert.Equal("On Sonar (left)", ShownPopup!._textSlotPreview!.Text);

        // The popup stays open across the switch and the test refills nothing, so the Russian
        // lines below must come from the labels' own reaction to the language change.
        World.MainLoop.Post(() =>
        {
            localize.lang = TeskBrailo.LanguageSetting.Russian;
            localize.ChangeLanguage();
        });
        Host.StepUntil(() => localize.Switching?.IsCompleted == true, 60, "the Russian table");

        Assert.Equal("Сонар  Ур. 10", Tab._textShip!.Text);
        Assert.StartsWith("Эгида  Ур. ", Tab._cellLeft!._textDroneName!.Text, StringComparison.Ordinal);
        Assert.Equal("На Сонар (слева)", ShownPopup!._textSlotPreview!.Text);
    }

    [Fact]
    public void Trying_a_drone_starts_a_try_now_battle_with_it_on_the_left_and_its_end_returns_to_the_drone_tab_once()
    {
        ShipLevel(2, 10);
        Crafted(3);
        UpgradeSceneManager.Set(2);
        Open();
        Tap(TabButton);
        Tab.TryDrone();
        Assert.Contains("Select a drone to try", Toasts);

        // The selection is what TryDrone acts on; the call above, made with nothing selected, only
        // produced a toast.
        Tab.SelectItem(Tab.Items[3]);
        Tab.TryDrone();
        // The popup's try registers the same handler: still only one.
        DroneTryNow.Start(3, 2);
        var session = Game.GameManager.Instance;

        Assert.Equal(Game.Net.Seams.GamePlayMode.TryNow, session.modePlay);
        // Ship index 2 is expected here as 3, one higher, while CurrentShip at the end is again
        // the index 2.
        Assert.Equal(3, session.shipUsing);
        Assert.True(Manager.IsInTryNowMode);
        // The tried drone takes the left slot, and -1 marks the right slot as empty.
        Assert.Equal((3, -1), (Manager.DroneIndexToTryNowL, Manager.DroneIndexToTryNowR));
        Assert.Equal(1, DroneTryNow.Registered());

        // Moves the remembered tab away from the drones, so finding the drone tab afterwards
        // proves that the end callback chose it.
        UpgradeSceneManager.Tab = PelScripts.Tab.Spaceship;
        session.TryNowEndCallback!.Invoke();
        // The scene loads over several frames, so the wait asks for the controller, the UI and the
        // tab together before the asserts touch them.
        Host.StepUntil(() => UpgradeSceneController.Instance is not null && World.FindObjectOfType<UpgradeUIController>() is { } t && UpgradeUIController.TabCurrent == PelScripts.Tab.Drone, 600);

        Assert.False(Manager.IsInTryNowMode);
        Assert.Equal(0, DroneTryNow.Registered());
        Assert.Equal(2, UpgradeSceneController.Instance!.CurrentShip);
    }
}
