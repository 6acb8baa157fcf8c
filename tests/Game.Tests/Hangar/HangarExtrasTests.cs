/*
 * Exercises the hangar's skin panel, mini-ship look panel, flash sales and expert panel in a
 * headless game world, comparing panel texts, sprites and stored values. Tests that need stored
 * state seed it first, then Open loads the scene, opens the screen and picks a ship, and a helper
 * such as Skin, Drone or Expert brings up one panel. Input goes in as simulated taps or direct
 * Click calls, with Host.Step between them so the world can react before anything is asserted. The
 * game keeps much of this state in statics, so the constructor and Dispose both reset it.
 */
using Engine.Ui;
using Game.State.Items;
using Game.Tests.Upgrade;
using Localization;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Hangar;

/// <summary>The hangar's skin panel, mini-ship looks and expert panel in the "Upgrade" scene on the headless host.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HangarExtrasTests : GameWorldFixture
{
    /// <summary>
    /// Number of battle scene loads, raised by the SceneLoaded handler in the constructor; the
    /// try-now tests compare it to prove that a battle was really started.
    /// </summary>
    private int _tries;

    /// <summary>
    /// Statics are cleared before the scenes are registered, so values left by an earlier test
    /// cannot leak in. Home, level select and battle get empty builders: loading them succeeds and
    /// raises SceneLoaded without building anything, while the Upgrade scene is built by its own
    /// builder.
    /// </summary>
    public HangarExtrasTests()
    {
        ItemManager.ResetStatics();
        UpgradeStatics.Reset();
        UpgradeSceneStatics.Reset();
        ZuExpertItemManager.ResetStatics();
        World.Scenes.Register("Home", 2, (_, _) => { });
        World.Scenes.Register("NEW_SelectLevel", 3, (_, _) => { });
        World.Scenes.Register(FirstGenScenes.Battle, -1, (_, _) => { });
        UpgradeSceneBuilder.Register(World);
        // Adds 1 only for the battle scene, so loading the Upgrade scene itself leaves the count
        // at 0.
        World.Scenes.SceneLoaded += (scene, _) => _tries += scene.Name == FirstGenScenes.Battle ? 1 : 0;
    }

    /// <summary>
    /// The two FirstGenSetup fields are put back by hand, to the chooser scene and ship 1, after
    /// the reset calls. A static added to the hangar that a test can change needs its reset here as
    /// well, or the next test inherits its value.
    /// </summary>
    public override void Dispose()
    {
        IconPickUpgrade.ResetStatics();
        UIUpgradeShip.ResetStatics();
        UIMiniShip.ResetStatics();
        UIInventory.ResetStatics();
        HangarScreen.ResetStatics();
        ZuExpertItemManager.ResetStatics();
        UpgradeSceneStatics.Reset();
        UpgradeStatics.Reset();
        ItemManager.ResetStatics();
        FirstGenSetup.ReturnScene = FirstGenScenes.Chooser;
        FirstGenSetup.Ship = 1;
        base.Dispose();
    }

    private static string Loc(string key) => LocalizationManager.Instance.GetLocalizedValue(key);

    /// <summary>
    /// The popup manager is created only when the world has none, so a test that loads the scene
    /// twice does not end up with a second one.
    /// </summary>
    private void Load()
    {
        World.Scenes.Load(UpgradeSceneBuilder.SceneName);
        if (World.FindObjectOfType<ZeltPlugins.PopupManager>() is null)
        {
            ZeltPlugins.PopupManager.Create(World);
        }
    }

    /// <summary>
    /// The steps after Load matter: HangarScreen.instance is read only once the scene has run.
    /// Ships 1 to 4 go through SelectShip, and a higher number is written straight to the picker's
    /// index. State the hangar reads while opening must be seeded before this call.
    /// </summary>
    private HangarScreen Open(int ship = 1)
    {
        Load();
        Host.Step(3);
        var screen = HangarScreen.instance!;
        screen.Open();
        Host.Step(2);
        if (ship <= 4)
        {
            screen.picker!.SelectShip(ship);
        }
        else
        {
            screen.picker!.index = ship;
        }

        Host.Step();
        return screen;
    }

    /// <summary>
    /// Sends pointer input at the button's screen position instead of calling its handler, so
    /// layout and input routing are exercised too. The two steps let the press be handled before
    /// the caller asserts.
    /// </summary>
    private void Tap(UiButton button)
    {
        Host.Input.Tap(Upgrade.UpgradeSceneTests.OnScreen(World, button.Object.GetComponent<RectTransform>()!));
        Host.Step(2);
    }

    /// <summary>
    /// Can be called again after the panel was closed; tests use that to see which look a reopened
    /// panel starts on.
    /// </summary>
    private UIUpgradeSkin Skin(HangarScreen screen)
    {
        screen.picker!.ClickSkin();
        Host.Step();
        return screen.skinPanel!;
    }

    /// <summary>
    /// Marks a look as owned through its SKIN key and stores its level. Level 1 is written as 0 and
    /// then 1, a higher level such as 10 in a single write.
    /// </summary>
    private static void Own(int ship, int skin, int level)
    {
        DecodeData.Set(ItemKeys.K(GAMESTATE.SKIN, ship, skin), 1);
        ItemManager.Instance.SetPowerSkinShip(ship, skin, level == 1 ? 0 : level);
        if (level == 1)
        {
            ItemManager.Instance.SetPowerSkinShip(ship, skin, 1);
        }
    }

    // ---- Skins ------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 3, false, "")]
    [InlineData(1, 5, true, "txt_info_skill_15")]
    [InlineData(2, 3, true, "txt_info_skill_23")]
    [InlineData(10, 5, true, "txt_info_skill_105")]
    [InlineData(4, 2, false, "")]
    public void The_skill_panel_shows_for_skin_3_of_ships_2_to_10_and_skin_5_of_all(int ship, int skin, bool shown, string key)
    {
        // The panel is opened for ship 1 and then told directly which ship and skin to describe,
        // so rows for ship 10 need no picking. The text key joins both numbers: ship 10 with skin
        // 5 reads txt_info_skill_105.
        var panel = Skin(Open());
        panel.SetInfoSkillShip(ship, skin);
        Assert.Equal(shown, panel.skillShip!.ActiveSelf);
        if (shown)
        {
            Assert.Equal(Loc(key), panel.txtContentSkill!.Text);
        }
    }

    /// <summary>
    /// Two owned looks of ship 1 are seeded before the hangar opens: look 1 at level 10, where no
    /// upgrade is left to offer, and look 4 at level 3, where the panel offers level 4.
    /// </summary>
    [Fact]
    public void An_owned_skin_at_level_10_hides_the_upgrade_and_at_level_3_skin_4_keeps_the_old_price_line()
    {
        Own(1, 1, 10);
        Own(1, 4, 3);
        var panel = Skin(Open());
        panel.SetInfoSkin(1, 1);
        Assert.False(panel.btnUpgrade!.Object.ActiveSelf);
        Assert.Equal("Level 10", panel.txtLevelCurrent!.Text);
        Assert.True(panel.btnEquip!.Object.ActiveSelf);

        // A marker text. It must survive SetInfoSkin, which shows that for this owned look the
        // panel writes the stone cost but leaves the other price line alone.
        panel.txtCostUpgrade!.Text = "before";
        panel.SetInfoSkin(1, 4);
        Assert.True(panel.btnUpgrade.Object.ActiveSelf);
        Assert.Equal("Upgrade Level 4", panel.txtTitleUpgrade!.Text);
        // The current level serves as the index of the next step's cost: at level 3, entry 3 holds
        // the price of reaching level 4.
        Assert.Equal("x" + UpgradeCore.costStoneUpSkin1[3], panel.txtCostStone!.Text);
        Assert.Equal("before", panel.txtCostUpgrade.Text);
        // Table entry for ship 1, look 4. It fits (ship - 1) * 6 + (look - 1), here 0 * 6 + 3 = 3.
        // The bonus is the unlock value plus three additions for a look at level 3, and the line
        // beside it shows one more addition.
        var i = 3;
        Assert.Equal("+" + (UpgradeCore.perAttSkinUnlock[i] + (3 * UpgradeCore.perAttSkinAdd[i])) + "%", panel.txtPerAtt!.Text);
        Assert.Equal("+" + UpgradeCore.perAttSkinAdd[i] + "%", panel.txtPerAttAdd!.Text);
    }

    /// <summary>
    /// The last three values of a row are whether the button shows, the index of the currency
    /// sprite and the price text. Ship 2 with look 2 shows no button, so its currency and price are
    /// not compared.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 1, 0, "100,000")]
    [InlineData(1, 2, 0, 1, 1, "x150")]
    [InlineData(3, 1, 0, 1, 1, "x100")]
    [InlineData(10, 1, 0, 1, 2, "x100")]
    [InlineData(2, 2, 0, 0, 0, "")]
    public void An_unowned_skin_shows_its_unlock_price_by_ship_and_skin(int ship, int skin, int _, int upgradeShown, int currency, string price)
    {
        var panel = Skin(Open());
        panel.SetInfoSkin(ship, skin);
        // Equip stays hidden for an unowned look whether or not it has an unlock price.
        Assert.False(panel.btnEquip!.Object.ActiveSelf);
        Assert.Equal("Max Upgrade Level 10", panel.txtLevelCurrent!.Text);
        Assert.Equal(upgradeShown == 1, panel.btnUpgrade!.Object.ActiveSelf);
        if (upgradeShown == 1)
        {
            Assert.Equal(price, panel.txtCostUpgrade!.Text);
            Assert.Equal(HangarArt.Currency(World, currency), panel.imgCurrency!.Sprite);
            Assert.Equal(Loc("title_unlock"), panel.txtTitleUpgrade!.Text);
            Assert.Equal("x" + UpgradeCore.costStoneUnlockSkin, panel.txtCostStone!.Text);
        }
    }

    /// <summary>
    /// Entry 25 follows from six looks per ship: (5 - 1) * 6 + (2 - 1) = 25. An unowned look reads
    /// its bonuses from the plain per-skin tables, not from the unlock and addition tables, and its
    /// addition line is empty.
    /// </summary>
    [Fact]
    public void Unowned_skin_2_of_ship_5_shows_the_level_10_bonuses_of_table_entry_25()
    {
        var panel = Skin(Open());
        panel.SetInfoSkin(5, 2);
        Assert.Equal("+" + UpgradeCore.perAttSkin[25] + "%", panel.txtPerAtt!.Text);
        Assert.Equal("+" + UpgradeCore.perHPSkin[25] + "%", panel.txtPerHP!.Text);
        Assert.Equal("+" + UpgradeCore.perArmorSkin[25] + "%", panel.txtPerArmor!.Text);
        Assert.Equal("", panel.txtPerAttAdd!.Text);
        Assert.Equal(panel.colorIndex, panel.txtPerAtt.Colour);
    }

    /// <summary>
    /// Ship 1 has looks 0 to 6. Back from 0 gives 6, next from 6 gives 0, and one more next gives
    /// 1; after a page turn the main ship's sprite must match the index.
    /// </summary>
    [Fact]
    public void Paging_wraps_both_ways_and_shows_each_look_on_the_hangar_model()
    {
        var screen = Open();
        var panel = Skin(screen);
        Assert.Equal(0, panel.indexShow);
        Tap(panel.btnBack!);
        Assert.Equal(6, panel.indexShow);
        Assert.Equal(HangarArt.ShipSkin(World, 1, 6), screen.picker!.imgMainShip!.Sprite);
        Assert.Equal(Loc("txt_ship1_skin6"), panel.txtNameSkin!.Text);
        Tap(panel.btnNext!);
        Assert.Equal(0, panel.indexShow);
        Tap(panel.btnNext!);
        Assert.Equal(1, panel.indexShow);
        Assert.Equal(HangarArt.ShipSkin(World, 1, 1), screen.picker.imgMainShip.Sprite);
    }

    [Fact]
    public void Equipping_an_owned_look_stores_it_and_renames_the_ship_but_equipping_the_look_in_use_saves_nothing()
    {
        // Ownership has to be stored before the hangar opens. Look 1 of ship 2 is the only one
        // seeded, while the base look 0 starts as the one in use.
        Own(2, 1, 1);
        var screen = Open(2);
        var panel = Skin(screen);
        Assert.Equal(Loc("title_inuse"), panel.txtEquip!.Text);
        // The panel opens on the look in use, so this tap asks for what is already set; the
        // counter staying at 0 proves nothing was written.
        Tap(panel.btnEquip!);
        Assert.Equal(0, panel.equipsStored);

        Tap(panel.btnNext!);
        Assert.Equal(Loc("title_equip"), panel.txtEquip.Text);
        Tap(panel.btnEquip!);
        Assert.Equal(1, panel.equipsStored);
        // A change of look has to reach the encrypted store, the static index for ship 2 and the
        // name in the picker. Missing one would leave the screen and the saved game in
        // disagreement.
        Assert.Equal(1, ZuEncryptedData.GetInt("SkinActive2", 0));
        Assert.Equal(1, ItemManager.indexSkinSpaceship2);
        Assert.Equal(Loc("txt_ship2_skin1"), screen.picker!.txtNameShip!.Text);

        // Closing shows the look in use on the model, and reopening opens on it.
        Tap(screen.skinPanel!.btnClose!);
        Assert.Equal(HangarArt.ShipSkin(World, 2, 1), screen.picker.imgMainShip!.Sprite);
        Assert.Equal(1, Skin(screen).indexShow);
    }

    [Fact]
    public void The_pvp_row_reads_in_use_on_the_base_look_without_a_choice_and_toggles_the_shown_look()
    {
        // With no PvP choice stored, the base look already counts as chosen, and tapping its row
        // keeps the value at 0. On look 1 the first tap stores 1 and the second takes it back to
        // 0, so the row works as a switch.
        var panel = Skin(Open());
        Assert.Equal(Loc("title_inuse"), panel.txtUsePvP!.Text);
        Tap(panel.btnUsePvP!);
        Assert.Equal(0, ItemManager.Instance.GetSkinUsePvP(1));
        Tap(panel.btnNext!);
        Assert.Equal(Loc("txt_use_pvp"), panel.txtUsePvP.Text);
        Tap(panel.btnUsePvP!);
        Assert.Equal(1, ItemManager.Instance.GetSkinUsePvP(1));
        Assert.True(panel.checkUsePvP!.ActiveSelf);
        Tap(panel.btnUsePvP!);
        Assert.Equal(0, ItemManager.Instance.GetSkinUsePvP(1));
    }

    [Fact]
    public void A_try_now_skin_opens_the_skin_panel_on_it_once_and_the_upgrade_button_changes_nothing()
    {
        // The request is set before Load, and Open is not called: the scene has to notice it, open
        // the hangar, pick ship 2 and show look 3 without help.
        ItemManager.skinTryNow = 3;
        ItemManager.shipTryNow = 2;
        Load();
        Host.Step(4);
        var screen = HangarScreen.instance!;
        Assert.True(screen.IsOpen);
        Assert.Equal(2, screen.picker!.index);
        // The request is cleared once used. If it stayed set, a later visit would jump to the
        // tried look again.
        Assert.Equal(0, ItemManager.skinTryNow);
        Assert.True(screen.skinPanel!.Object.ActiveSelf);
        Assert.Equal(2, screen.skinPanel.currentShip);
        Assert.Equal(3, screen.skinPanel.indexShow);
        Assert.Equal(0, ItemManager.skinTryNow);

        // Captures the equipped look and the stored level of the tried one, so a write to either
        // by ClickUpgrade would break the comparison.
        var before = (ZuEncryptedData.GetInt("SkinActive2", 0), ItemManager.Instance.GetPowerSkinShip(2, 3));
        screen.skinPanel.ClickUpgrade();
        Assert.Equal(before, (ZuEncryptedData.GetInt("SkinActive2", 0), ItemManager.Instance.GetPowerSkinShip(2, 3)));
        // Reopened without a request, the panel starts on the look in use, 0, and not on the tried
        // look 3.
        Assert.Equal(0, Skin(screen).indexShow);
    }

    [Fact]
    public void The_older_skin_pager_wraps_its_index_and_tries_the_shown_look()
    {
        var o = World.CreateObject("Pager");
        // The object is kept inactive until ship type and look list are set, so the component does
        // not start with empty fields.
        o.SetActive(false);
        var pager = o.AddComponent<SkinController>();
        pager.typeSpaceship = 4;
        pager.skins = [null, null, null];
        o.SetActive(true);
        // With three entries the index goes 0, back to 2, next to 0, next to 1, and TryNow then
        // uses 1. The entries are null because only their number matters for the wrapping.
        pager.Back();
        Assert.Equal(2, pager.indexShow);
        pager.Next();
        Assert.Equal(0, pager.indexShow);
        pager.Next();
        pager.TryNow();
        Host.Step();
        Assert.Equal(1, _tries);
        // startShip counts from 0 while shipTryNow counts from 1, so ship 4 gives 3 and 4.
        Assert.Equal((3, 4, 1, 1, 0), (ItemManager.startShip, ItemManager.shipTryNow, ItemManager.skinTryNow, ItemManager.indexSkinSpaceship4, global::GameManager.levelScene));
    }

    // ---- Mini ships -------------------------------------------------------------------------

    private UIDroneSkin Drone(HangarScreen screen, int mini)
    {
        // The mini tab must be shown and the mini ship selected before its look panel is opened.
        // The index passed in counts from 0, whereas GetDroneSkinActive counts from 1, so index 2
        // is mini ship 3 there.
        screen.panel!.ClickTabMini();
        screen.panel.ClickSelectMini(mini);
        Host.Step();
        UIMiniShip.instance!.ClickDroneSkin();
        Host.Step();
        return screen.panel.droneSkinObj!.GetComponent<UIDroneSkin>()!;
    }

    /// <summary>
    /// The number of looks differs by mini ship: index 6 ends at look 2 and index 0 at look 3, and
    /// the next step returns to 0.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { 1, 2, 0 })]
    [InlineData(0, new[] { 1, 2, 3, 0 })]
    public void Drone_looks_step_up_to_the_last_look_and_wrap(int mini, int[] steps)
    {
        var screen = Open();
        var panel = Drone(screen, mini);
        Assert.Equal(mini, panel.indexDrone);
        foreach (var expected in steps)
        {
            Tap(panel.btnNext!);
            Assert.Equal(expected, screen.panel!.indexSkinDrone);
            Assert.Equal(expected, UIMiniShip.instance!.skinDroneShow[mini]!.Shown);
        }

        // The steps end on look 0, so going back must wrap to that mini ship's own last look, 2 or
        // 3 for these rows.
        Tap(panel.btnBack!);
        Assert.Equal(UIDroneSkin.maxSkin[mini], screen.panel!.indexSkinDrone);
    }

    [Fact]
    public void Closing_without_equipping_restores_the_look_in_use_and_equipping_needs_no_ownership()
    {
        var screen = Open();
        var panel = Drone(screen, 2);
        // Taken before paging, to show later that closing refreshed the mini-ship tab.
        var refreshes = UIMiniShip.instance!.refreshes;
        // Two steps put look 2 on the model without choosing it. Closing has to return both the
        // shared index and the model to look 0, the one in use.
        Tap(panel.btnNext!);
        Tap(panel.btnNext!);
        Tap(panel.btnClose!);
        Assert.Equal(0, screen.panel!.indexSkinDrone);
        Assert.Equal(0, UIMiniShip.instance.skinDroneShow[2]!.Shown);
        Assert.True(UIMiniShip.instance.refreshes > refreshes);

        // Nothing marks look 1 as owned, yet equipping it must work. The choice is stored under
        // mini ship 3 and also kept in the static array at index 2.
        panel = Drone(screen, 2);
        Tap(panel.btnNext!);
        Tap(panel.btnEquip!);
        Assert.Equal(1, ItemManager.Instance.GetDroneSkinActive(3));
        Assert.Equal(1, ItemManager.indexSkinDrone[2]);
        Assert.Equal(panel.txtNameDrone!.Text, screen.panel.txtNameMini!.Text);
        Tap(panel.btnClose!);
        Assert.Equal(1, UIMiniShip.instance.skinDroneShow[2]!.Shown);
    }

    [Fact]
    public void The_tab_tries_mini_ship_1_and_the_look_panel_tries_the_selected_one_with_the_shown_look()
    {
        var screen = Open();
        var panel = Drone(screen, 4);
        Tap(panel.btnNext!);
        Tap(panel.btnTryNow!);
        // Index 4 is mini ship 5. The look goes into the static array for the battle, but the
        // stored choice stays 0, so trying a look does not equip it. The ship request stays 0
        // because only a mini ship is tried.
        Assert.Equal((5, 1, 0, 0), (ItemManager.miniShipTryNow, ItemManager.indexSkinDrone[4], ItemManager.shipTryNow, ItemManager.startShip));
        Assert.Equal(0, ItemManager.Instance.GetDroneSkinActive(5));
        Assert.Equal(1, _tries);

        // Back in the hangar from the tried battle.
        ItemManager.miniShipTryNow = 0;
        Open();
        UIMiniShip.instance!.ClickTryNow();
        Host.Step();
        Assert.Equal(1, ItemManager.miniShipTryNow);
        Assert.Equal(2, _tries);
    }

    [Fact]
    public void Unlock_names_the_mini_ship_still_to_unlock_and_does_nothing_for_an_owned_one()
    {
        // Index 3 has no ownership seeded, so the dialog must name mini ship 4, the index plus
        // one.
        var screen = Open();
        var panel = Drone(screen, 3);
        panel.ClickUnlock();
        Host.Step(2);
        var dialog = global::DialogConfirm.Instance!;
        Assert.Equal(LocalizationManager.Instance.GetLocalizedValue("txt_require_unlock", [Loc("txt_drone4")]), dialog.textContent!.Text);
        // Comparing two localized texts would also pass if both lookups failed the same way, so
        // the readable name is checked as well.
        Assert.Contains("Drone 4", dialog.textContent.Text);
    }

    // ---- Flash sales -------------------------------------------------------------------------

    [Theory]
    [InlineData(new[] { 3, 7 }, new int[0], false, false, 7)]
    [InlineData(new[] { 3 }, new[] { 7 }, false, false, 3)]
    [InlineData(new int[0], new int[0], true, true, 11)]
    [InlineData(new int[0], new[] { 11 }, true, true, 0)]
    [InlineData(new int[0], new int[0], false, true, 12)]
    public void The_stored_sales_give_the_highest_running_stone_then_the_piece_then_the_skin_sale(int[] running, int[] expired, bool piece, bool skin, int kind)
    {
        // The rows cover the order of choice: of running stones 3 and 7 the higher wins, an
        // expired 7 gives way to 3, the piece sale (11) comes before the skin sale (12), and a
        // shared end time that has passed gives 0.
        var now = new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);
        ItemServices.Of(World).Clock = new RuleItemClock(() => now);
        var sales = FlashSaleManager.instance;
        foreach (var t in running)
        {
            sales.SetFlashStoneShow(t, 1);
            // Each stone sale ends as many hours ahead as its own number, so the returned end time
            // also tells which sale was picked.
            ItemManager.Instance.WriteTimestamp(StoneTimeKey + t, now.AddHours(t));
        }

        // An 11 in the expired list is no stone number; it only tells the code below to put the
        // shared end time in the past. The stones here keep their show flag, so only the passed
        // time can rule them out.
        foreach (var t in expired.Where(t => t <= 10))
        {
            sales.SetFlashStoneShow(t, 1);
            ItemManager.Instance.WriteTimestamp(StoneTimeKey + t, now.AddHours(-1));
        }

        // The piece and skin sales share one end time.
        var sharedEnd = expired.Contains(11) ? now.AddHours(-1) : now.AddHours(piece ? 2 : 5);
        // Written under the key without a number, and left out when neither sale runs.
        if (piece || skin)
        {
            ItemManager.Instance.WriteTimestamp(StoneTimeKey, sharedEnd);
        }

        if (piece)
        {
            sales.SetFlashPieceShow(1);
        }

        if (skin)
        {
            sales.SetFlashSkinShow(4);
        }

        var (got, end) = new FlashSaleHangar().Pending(World);
        Assert.Equal(kind, got);
        // The end time is compared for stone sales alone; kinds 11, 12 and 0 are checked by kind
        // only.
        if (kind is >= 1 and <= 10)
        {
            Assert.Equal(now.AddHours(kind), end);
        }
    }

    /// <summary>
    /// Prefix of the stored end times. A stone sale appends its number, as in FLSTONETIME5; the
    /// piece and skin sales use the bare key.
    /// </summary>
    private const string StoneTimeKey = "FLSTONETIME";

    [Fact]
    public void The_hangar_reads_the_stored_sales_and_opens_the_pending_offer()
    {
        var now = new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);
        ItemServices.Of(World).Clock = new RuleItemClock(() => now);
        FlashSaleManager.instance.SetFlashStoneShow(5, 1);
        // The clock is fixed, so an end three hours ahead reads exactly 03:00:00 however many
        // steps run.
        ItemManager.Instance.WriteTimestamp(StoneTimeKey + 5, now.AddHours(3));
        var opened = new List<(Engine.Scene.World World, int Number, int Skin)>();
        var previous = FlashSaleManager.ShowPopup;
        // The popup hook is swapped for a recorder, so the click can be checked without building a
        // popup. It is static, hence the finally block that restores it even when an assertion
        // fails.
        FlashSaleManager.ShowPopup = (world, number, skin) => opened.Add((world, number, skin));
        try
        {
            var screen = Open();
            // The hangar has installed the source that reads stored sales by itself; the test did
            // not set it.
            Assert.IsType<FlashSaleHangar>(UIUpgradeShip.FlashSales);
            Assert.Equal(5, screen.panel!.flashSaling);
            Host.Step();
            Assert.Equal("03:00:00", screen.panel.txtTimeFlashSale!.Text);
            screen.panel.ClickFlashStone();
            var sale = Assert.Single(opened);
            Assert.Equal((World, 9), (sale.World, sale.Number));
        }
        finally
        {
            FlashSaleManager.ShowPopup = previous;
        }
    }

    // ---- Expert panel -----------------------------------------------------------------------

    private static void SeedItems(params (int Id, int Type, int Ship, int Slot)[] items)
    {
        // RenewItem comes first so that the seeded entries sit at the positions tests use. Clicks
        // take that list position, not the id: in a list with ids 1 and 3, position 1 is id 3.
        // Ship 0 and slot 0 mean the item is not equipped.
        var inv = Inventory.Instance;
        inv.RenewItem();
        foreach (var (id, type, ship, slot) in items)
        {
            inv.listItem.Add(new ItemExpert { id = id, name = "i" + id, type = type, shipUsing = ship, slotUsing = slot });
        }

        Assert.True(inv.SaveData());
    }

    /// <summary>
    /// Call after SeedItems and after the rank is stored, as tests expect the panel to show both.
    /// </summary>
    private UIInventory Expert(HangarScreen screen)
    {
        HangarExtrasBuilder.OpenExpert(screen.expertPanel!.Object, screen.expertPanel);
        Host.Step();
        return screen.expertPanel;
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, true, true)]
    public void Slot_1_opens_from_rank_1_and_slot_2_from_rank_3(int rank, bool slot1, bool slot2)
    {
        // Rank 2 lies between the two limits, so it opens slot 1 alone; rank 0 opens neither.
        DecodeData.Set(ItemKeys.K(GAMESTATE.EXPERT_RANK_SHIP, 1), rank);
        SeedItems((1, 0, 0, 0));
        var inv = Expert(Open());
        inv.ClickSlot(1);
        Assert.Equal(slot1, inv.IsListShowing);
        // An open list would make the second check pass by itself, so it is closed first and given
        // time to finish closing.
        if (inv.IsListShowing)
        {
            inv.CloseInventory(false);
            Host.StepSeconds(0.6f);
        }

        inv.ClickSlot(2);
        Assert.Equal(slot2, inv.IsListShowing);
        Assert.Equal(!slot2, inv.slot2!.lockObj!.ActiveSelf);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(4, true)]
    public void A_choice_must_fit_the_budget_left_by_the_other_slot(int cost, bool accepted)
    {
        // Rank 3 is needed for slot 2 to be open. The worn item takes 6 of 10, which leaves 4: a
        // cost of 4 fits exactly and 5 is refused.
        DecodeData.Set(ItemKeys.K(GAMESTATE.EXPERT_RANK_SHIP, 1), 3);
        SeedItems((1, 0, 1, 2), (3, 1, 0, 0));
        var inv = Expert(Open());
        // The budget and costs are replaced after the panel opened but before ClickSlot, which
        // works out maxEnergy and energySlot2. The cost list is indexed by item type, so type 0
        // costs 6 and type 1 the row's cost.
        inv.energyBase[0] = 10;
        inv.energyUp[0] = 0;
        inv.listEnergyItem.list![0].list = [6, cost, 0, 0];
        inv.ClickSlot(1);
        Assert.Equal((10, 6), (inv.maxEnergy, inv.energySlot2));
        inv.ClickSelectItem(1);
        var entry = Inventory.Instance.listItem[1];
        Assert.Equal(accepted ? (1, 1) : (0, 0), (entry.shipUsing, entry.slotUsing));
        Assert.Equal(!accepted, inv.animPin!.ActiveSelf);
        if (accepted)
        {
            Assert.Equal("10/10", inv.txtEnergyShip!.Text);
            Assert.Equal(1f, inv.imgFillEnergy!.FillAmount);
            Assert.Equal(1, Inventory.Instance.GetIDItemUsing(1, 1) == 3 ? 1 : 0);
        }
        else
        {
            // The refusal notice has to disappear by itself after about a second.
            Host.StepSeconds(1.1f);
            Assert.False(inv.animPin.ActiveSelf);
        }
    }

    [Fact]
    public void Opening_a_slot_unequips_it_an_item_on_another_ship_does_nothing_and_a_second_choice_keeps_only_the_last()
    {
        DecodeData.Set(ItemKeys.K(GAMESTATE.EXPERT_RANK_SHIP, 1), 3);
        SeedItems((1, 0, 1, 1), (2, 0, 4, 1), (3, 0, 0, 0), (5, 0, 0, 0));
        var inv = Expert(Open());
        // Opening slot 1 takes off the item worn there before any new choice is made.
        inv.ClickSlot(1);
        Assert.Equal(0, Inventory.Instance.listItem[0].shipUsing);
        // Position 1 is worn on ship 4. It must keep its ship and slot, and no selection may be
        // recorded.
        inv.ClickSelectItem(1);
        Assert.Equal((4, 1), (Inventory.Instance.listItem[1].shipUsing, Inventory.Instance.listItem[1].slotUsing));
        Assert.Equal(-1, inv.currentItemSelect);

        // Both picks aim at slot 1. The second has to release the first, or two entries would
        // claim the same slot.
        inv.ClickSelectItem(2);
        inv.ClickSelectItem(3);
        Assert.Equal(0, Inventory.Instance.listItem[2].shipUsing);
        Assert.Equal((1, 1), (Inventory.Instance.listItem[3].shipUsing, Inventory.Instance.listItem[3].slotUsing));
        Assert.Equal(5, Inventory.Instance.GetIDItemUsing(1, 1));
        // Reads the stored text back, so the change is known to be saved and not only held in
        // memory.
        Assert.Contains("\"id\":5", ZuEncryptedData.GetString(GAMESTATE.EXPERT_ITEM, "", true));

        // Tapping the item just chosen closes the list.
        inv.ClickSelectItem(3);
        Host.StepSeconds(0.6f);
        Assert.False(inv.IsListShowing);
    }

    [Fact]
    public void Combat_power_comes_from_the_calculator_and_an_equipped_item_raises_it()
    {
        // Slot 1 opens only from rank 1, so without this the item could not be equipped.
        DecodeData.Set(ItemKeys.K(GAMESTATE.EXPERT_RANK_SHIP, 1), 1);
        SeedItems((4, 2, 0, 0));
        var screen = Open();
        // Ships 1–3 owned: 10,000, 12,000 and 14,000 (rank 1 adds 2% to ship 1: 10,200), the seven others 10,000 each.
        Assert.Equal("34,800", screen.picker!.txtCP!.Text);
        var inv = Expert(screen);
        inv.ClickSlot(1);
        inv.ClickSelectItem(0);
        // The Epic item adds 3 damage points (3,000) to ship 1.
        Assert.Equal("38,100", screen.picker.txtCP.Text);
        // The static holds the number that the label shows with a separator, 3,300 above the
        // figure before equipping.
        Assert.Equal(38100, ItemManager.combatPower);
    }

    [Fact]
    public void Every_owned_entry_gets_a_cell_even_past_the_cells_built_and_an_empty_budget_fills_nothing()
    {
        DecodeData.Set(ItemKeys.K(GAMESTATE.EXPERT_RANK_SHIP, 1), 0);
        // Fourteen unequipped items whose types cycle through 0 to 3.
        SeedItems([.. Enumerable.Range(1, 14).Select(i => (i, i % 4, 0, 0))]);
        var inv = Expert(Open());
        Assert.Equal(14, inv.listItem.Count(c => c.Object.ActiveSelf));
        Assert.False(inv.noItem!.ActiveSelf);
        // With a budget of zero, dividing used by available energy would give no valid fraction,
        // so the bar must come out as 0.
        inv.energyBase[0] = 0;
        inv.energyUp[0] = 0;
        inv.SetEnergyShip(1);
        Assert.Equal(0f, inv.imgFillEnergy!.FillAmount);
        Assert.Equal("0/0", inv.txtEnergyShip!.Text);
    }

    [Theory]
    [InlineData(0, 999, "999/2000", "Rank 1", false)]
    [InlineData(0, 1000, "1000/2000", "Rank 1", true)]
    [InlineData(6, 50000, "10000/10000", "", true)]
    public void The_experience_panel_and_the_energy_panel_follow_rank_and_experience(int rank, int exp, string text, string next, bool energy)
    {
        // At rank 0 the energy panel appears at 1000 experience but not at 999. At rank 6 the
        // 50000 stored is shown capped at 10000, and the next rank reads as the maximum title.
        DecodeData.Set(ItemKeys.K(GAMESTATE.EXPERT_RANK_SHIP, 1), rank);
        DecodeData.Set(ItemKeys.K(GAMESTATE.EXPERT_EXP_SHIP, 1), exp);
        SeedItems();
        var inv = Expert(Open());
        Assert.Equal(text, inv.txtExp!.Text);
        Assert.Equal(next.Length == 0 ? Loc("title_max") : next, inv.txtRankNew!.Text);
        Assert.Equal("Rank " + rank, inv.txtRankCurrent!.Text);
        Assert.Equal(energy, inv.energy!.ActiveSelf);
        Assert.True(inv.expPanel!.ActiveSelf);
        Assert.True(inv.noItem!.ActiveSelf);
    }

    [Fact]
    public void The_info_popup_opens_on_the_shield_breaker_and_a_cell_shows_its_own_item()
    {
        var inv = Expert(Open());
        inv.ClickShowTipEXP();
        Host.Step(20);
        var popup = UIInfoExpertItem.Instance!;
        var breaker = ZuExpertItemManager.instance.Info(ExpertItemId.ShieldBreaker);
        Assert.Equal(Loc(breaker.itemNameLoc), popup.txtName!.Text);
        Assert.Equal(breaker.GetDescription(ExpertItemRarity.Mythical), popup.txtDetail!.Text);
        Assert.True(popup.select[0]!.ActiveSelf);

        // Inactive cells are searched too, so the cell is found even when hidden. Clicking it must
        // move the selection mark away from the first entry as well as change the name.
        var cell = popup.Object.GetComponentsInChildren<UIItemExpertInfo>(includeInactive: true).First(c => c.id == ExpertItemId.DeathRay);
        cell.ClickItem();
        Assert.Equal(Loc(ZuExpertItemManager.instance.Info(ExpertItemId.DeathRay).itemNameLoc), popup.txtName.Text);
        Assert.True(cell.select!.ActiveSelf);
        Assert.False(popup.select[0]!.ActiveSelf);
    }
}
