/*
 * Checks the hangar screen of the Upgrade scene: opening and leaving it, picking ships, try-now
 * requests, developer keys, fusion bonuses, mini-ship arrows, the flash-sale countdown and the
 * item information popup. Load brings up the scene and returns its screen, which stays closed
 * unless a try-now request is pending, and Tap then works the buttons through simulated pointer
 * input. The fusion and popup tests build their dialogs straight in the world, and the last two
 * tests check rank rules with no scene. Shared statics are reset before and after each test.
 */
using Engine.Ui;
using Game.State.Items;
using Game.Tests.Upgrade;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Hangar;

/// <summary>The older hangar inside the "Upgrade" scene on the headless host, and its item information popup.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HangarScreenTests : GameWorldFixture
{
    // The battles a try-now loaded (the older battle's scene is a stub here).
    private readonly List<string> _loaded = [];

    /// <summary>
    /// The handler is added after the scenes are registered and records every scene loaded, the
    /// Upgrade scene included, so tests look at the last entry for the newest load.
    /// </summary>
    public HangarScreenTests()
    {
        ItemManager.ResetStatics();
        UpgradeStatics.Reset();
        UpgradeSceneStatics.Reset();
        ZuExpertItemManager.ResetStatics();
        World.Scenes.Register("Home", 2, (_, _) => { });
        World.Scenes.Register("NEW_SelectLevel", 3, (_, _) => { });
        World.Scenes.Register(FirstGenScenes.Battle, -1, (_, _) => { });
        UpgradeSceneBuilder.Register(World);
        World.Scenes.SceneLoaded += (scene, _) => _loaded.Add(scene.Name);
    }

    /// <summary>
    /// Try-now writes the ship and the return scene into FirstGenSetup, so both are put back here
    /// by hand along with the statics.
    /// </summary>
    public override void Dispose()
    {
        IconPickUpgrade.ResetStatics();
        UIUpgradeShip.ResetStatics();
        HangarScreen.ResetStatics();
        ZuExpertItemManager.ResetStatics();
        UpgradeSceneStatics.Reset();
        UpgradeStatics.Reset();
        ItemManager.ResetStatics();
        FirstGenSetup.ReturnScene = FirstGenScenes.Chooser;
        FirstGenSetup.Ship = 1;
        base.Dispose();
    }

    /// <summary>
    /// The steps come before the instance is read, and they also give a pending try-now request
    /// time to open the screen.
    /// </summary>
    private HangarScreen Load()
    {
        World.Scenes.Load(UpgradeSceneBuilder.SceneName);
        Host.Step(3);
        return HangarScreen.instance!;
    }

    /// <summary>
    /// Needs a button that is laid out on screen, since the tap is placed at its rectangle; the
    /// screen must therefore be open before its inner buttons are tapped.
    /// </summary>
    private void Tap(UiButton button)
    {
        Host.Input.Tap(Upgrade.UpgradeSceneTests.OnScreen(World, button.Object.GetComponent<RectTransform>()!));
        Host.Step(2);
    }

    [Fact]
    public void The_inventory_button_runs_its_screens_opener_and_leaving_the_scene_lets_go_of_the_screen()
    {
        var screen = Load();
        Tap(screen.btnOpen!);
        var opened = 0;
        // A counter replaces the opener, which shows that the panel delegates to the screen
        // without opening a real inventory.
        screen.inventoryOpener = () => opened++;
        screen.panel!.ClickInventory();
        Assert.Equal(1, opened);

        // Leaving the scene must clear the static instance, or later code would work on a screen
        // whose scene is gone.
        World.Scenes.Load("Home");
        Host.Step(2);

        Assert.Null(HangarScreen.instance);
    }

    [Fact]
    public void The_hangar_button_opens_ship_1_with_its_stars_and_evolve_area_and_back_returns_to_the_showroom()
    {
        // The level is stored before the scene loads, so the hangar sees it from the start.
        DecodeData.Set(GAMESTATE.LEVEL, 6);
        var screen = Load();
        Assert.False(screen.IsOpen);
        Tap(screen.btnOpen!);
        Assert.True(screen.IsOpen);
        var picker = screen.picker!;
        var panel = screen.panel!;
        Assert.Equal(1, picker.index);
        Assert.Equal("Ship 1 · Classic", picker.txtNameShip!.Text);
        Assert.Equal(1, panel.starMain.Count(s => s!.Sprite == HangarArt.Star(World, 1)));
        Assert.True(panel.stoneEvolve!.ActiveSelf);
        Assert.True(panel.btnFusion!.Object.ActiveSelf);
        Assert.Equal("0/80", panel.txtNumStone!.Text);

        // Four taps from ship 1 give 2, 3, 4 and 4 again: the picker stops at the end and does not
        // wrap.
        for (var i = 0; i < 4; i++)
        {
            Tap(picker.next!);
        }

        // The next arrow stays on ship 4 once there.
        Assert.Equal(4, picker.index);
        Assert.Equal(2, panel.starMain.Count(s => s!.Sprite == HangarArt.Star(World, 1)));
        Tap(picker.back!);
        Assert.Equal(3, picker.index);

        Tap(screen.btnBack!);
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void Try_now_asks_for_the_picked_ship_and_a_pending_request_opens_the_hangar_on_its_ship()
    {
        var screen = Load();
        Tap(screen.btnOpen!);
        Tap(screen.picker!.spaceship[2]!);
        Tap(screen.picker.tryNow!);
        Host.Step(2);
        Assert.Equal(FirstGenScenes.Battle, _loaded[^1]);
        // Entry 2 of the list is ship 3. The two request fields count from 1 and hold 3, while
        // startShip counts from 0 and holds 2.
        Assert.Equal((3, 3, 2, 0), (FirstGenSetup.Ship, ItemManager.shipTryNow, ItemManager.startShip, global::GameManager.levelScene));
        Assert.Equal(UpgradeSceneBuilderHangar.SceneName, FirstGenSetup.ReturnScene);

        // With a request waiting, loading alone opens the screen on ship 3. The request then drops
        // to 0, so it works once.
        ItemManager.shipTryNow = 3;
        screen = Load();
        Assert.True(screen.IsOpen);
        Assert.Equal(3, screen.picker!.index);
        Assert.Equal(0, ItemManager.shipTryNow);
    }

    [Fact]
    public void Developer_keys_act_only_with_the_debug_panel()
    {
        var screen = Load();
        Tap(screen.btnOpen!);
        var ship = screen.picker!.imgMainShip!.Object;
        // Pressed first without a debug component, when the key must do nothing; the same key
        // hides the ship once the component exists.
        Host.Input.TapKey(Engine.Input.Key.M);
        Host.Step(2);
        Assert.True(ship.ActiveSelf);
        ZuDebugHotkey.instance = World.CreateObject("Debug").AddComponent<ZuDebugHotkey>();
        try
        {
            Host.Input.TapKey(Engine.Input.Key.M);
            Host.Step(2);
            Assert.False(ship.ActiveSelf);
        }
        finally
        {
            // The static is cleared even after a failed assertion, so the developer keys do not
            // stay on for later tests.
            ZuDebugHotkey.instance = null;
        }
    }

    [Fact]
    public void Fusion_bonuses_take_nothing_from_the_store_even_when_the_dialog_goes()
    {
        // Two pieces and one ship are stored but no ticket, so of the three bonuses clicked only
        // the piece and the ship add to the luck.
        ItemManager.Instance.AddPiece(2);
        ZuEncryptedData.SetInt("NumSpaceship2", 1);
        var dialog = World.CreateObject("Fusion").AddComponent<UIDialogFusion>();
        dialog.SetUI(2);
        dialog.ClickBonusPiece();
        dialog.ClickBonusShip();
        dialog.ClickBonusTicket();
        Assert.Equal(FusionOdds.PieceLuck + FusionOdds.ShipLuck, dialog.percentLucky);
        dialog.ClickFusion();
        // The dialog is destroyed right after the fusion click, before a step can run. The counts
        // must still be 2, 1 and 0 afterwards.
        World.Destroy(dialog.Object);
        Host.Step(2);
        Assert.Equal(2, ItemManager.Instance.GetPiece());
        Assert.Equal(1, UIDialogFusion.ShipItems(2));
        Assert.Equal(0, ItemManager.Instance.GetTicketMiniship());
    }

    [Fact]
    public void The_mini_ship_arrows_stop_at_both_ends_and_the_flash_sale_counts_down_then_hides()
    {
        var screen = Load();
        Tap(screen.btnOpen!);
        var panel = screen.panel!;
        panel.ClickTabMini();
        Assert.Equal(0, panel.currentIndexMini);
        Assert.False(panel.btnBack!.Object.ActiveSelf);
        // Index 9 is the last mini ship: next keeps it there and its arrow hides, just as the back
        // arrow hides at index 0.
        panel.ClickSelectMini(9);
        panel.ClickNext();
        Assert.Equal(9, panel.currentIndexMini);
        Assert.False(panel.btnNext!.Object.ActiveSelf);
        Assert.True(panel.btnBack.Object.ActiveSelf);

        var now = new DateTime(2026, 1, 1, 12, 0, 0);
        // The clock reads the local variable at each call, so assigning a new time further down
        // moves the game's clock.
        ItemServices.Of(World).Clock = new RuleItemClock(() => now);
        // One day and two minutes reads 24:02:00, as the hours run past 23 and do not turn into
        // days.
        UIUpgradeShip.FlashSales = new OneSale(7, now.AddDays(1).AddMinutes(2));
        panel.CheckShowFlashSale();
        Host.Step(1);
        Assert.Equal(7, panel.flashSaling);
        Assert.Equal("24:02:00", panel.txtTimeFlashSale!.Text);
        now = now.AddDays(2);
        Host.Step(1);
        Assert.Equal(0, panel.flashSaling);
        Assert.False(panel.btnFlashSale!.Object.ActiveSelf);
    }

    /// <summary>
    /// A source that reports the same sale whatever the time. When the sale disappears after the
    /// end, the panel itself must have noticed the expiry.
    /// </summary>
    private sealed class OneSale(int kind, DateTime end) : IHangarFlashSales
    {
        public (int Kind, DateTime End) Pending(Engine.Scene.World world) => (kind, end);

        public void Open(Engine.Scene.World world, int kind)
        {
        }
    }

    /// <summary>
    /// Each row holds the kind, whether it is unlocked, and the expected name, type and detail
    /// lines. Among them only the locked booster carries the extra locked mark, while its detail
    /// equals that of the unlocked row.
    /// </summary>
    public static TheoryData<int, bool, string, string, string> InfoRows => new()
    {
        { (int)TypeRewardAll.CARD_BOMB_DAMAGE_GOLD, true, "Gold Bomb Damage", "Type: Card", "card_msg_bombDamage(20%)" },
        { (int)TypeRewardAll.CARD_BOMB_DAMAGE_PLATINUM, true, "Platinum Bomb Damage", "Type: Card", "card_msg_bombDamage(25)" },
        { (int)TypeRewardAll.TWIN_POWER_4, false, "Twin Power S4", "Booster <Color=Yellow><Locked></Color>", "Have a chance to get 2 Power. Increase % drop Twin Power by upgrade Bullet Level" },
        { (int)TypeRewardAll.TWIN_POWER_4, true, "Twin Power S4", "Booster", "Have a chance to get 2 Power. Increase % drop Twin Power by upgrade Bullet Level" },
        { (int)TypeRewardAll.SUPER_WING_7, true, "Infinity Wing", "Type: Wing", "Frozen all enemy after end of super time" },
        { (int)TypeRewardAll.SKIN_SHIP_24, true, "Ship 2 · Skin 4", "Type: Skin", "Fires bullets in sine waves. <Color=Yellow>title_percent_dmg(+20)</Color>" },
        { (int)TypeRewardAll.DRONE7_SKIN1, true, "Drone 7 S1", "Drone Skin", "title_percent_dmg(+70)" },
    };

    [Theory]
    [MemberData(nameof(InfoRows))]
    public void Item_information_fills_its_lines_by_kind(int kind, bool unlocked, string name, string type, string detail)
    {
        // The value each row passes, seen through stand-in texts.
        TestNeeds.Use(World, n => n with
        {
            Texts = new TableTexts(new Dictionary<string, string>
            {
                ["card_msg_bombDamage"] = "card_msg_bombDamage({0})",
                ["title_percent_dmg"] = "title_percent_dmg({0})",
            }),
        });
        // The popup hangs on a bare root image, so no scene is needed.
        var info = UIItemInfo.Build(World, Game.UI.Popups.PopupWidgets.Image(new Game.UI.Popups.UiMaker(World), "Root", null, "white", false).Rect);
        Assert.True(info.Show(kind, unlocked));
        Assert.True(info.isShow);
        Assert.Equal(name, info.txtName!.Text);
        Assert.Equal(type, info.txtType!.Text);
        Assert.Equal(detail, info.txtDetail!.Text);
        info.ClickClose();
        Assert.False(info.popupInfo!.ActiveSelf);
    }

    [Fact]
    public void An_expert_kind_shows_the_mythical_description_and_kind_0_is_refused()
    {
        var info = UIItemInfo.Build(World, Game.UI.Popups.PopupWidgets.Image(new Game.UI.Popups.UiMaker(World), "Root", null, "white", false).Rect);
        Assert.True(info.Show((int)TypeRewardAll.EXPERT_AMPLIFIER, true));
        Assert.Equal("Amplifier", info.txtName!.Text);
        Assert.Equal("Type: Expert Item", info.txtType!.Text);
        Assert.Equal("Ship damage +16%.", info.txtDetail!.Text);
        info.ClickClose();
        // Kind 0 makes Show return false before it touches the lines, so the name from the
        // previous item is still there.
        Assert.False(info.Show(0, true));
        Assert.False(info.isShow);
        Assert.Equal("Amplifier", info.txtName.Text);
    }

    /// <summary>
    /// Slot 1 needs rank 1 and slot 2 rank 3, both limits included. Slot 3 stays closed even at
    /// rank 6.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(1, 1, true)]
    [InlineData(2, 2, false)]
    [InlineData(2, 3, true)]
    [InlineData(3, 6, false)]
    public void Expert_slots_open_at_their_rank(int slot, int rank, bool open) => Assert.Equal(open, UIItemSlot.IsOpen(slot, rank));

    /// <summary>
    /// The badge is rank / 3 - 1 in whole numbers: 2 gives -1, 3 gives 0 and 30 gives 9. Rank 60
    /// would give 19 and is held at 9.
    /// </summary>
    [Theory]
    [InlineData(2, -1)]
    [InlineData(3, 0)]
    [InlineData(30, 9)]
    [InlineData(60, 9)]
    public void The_evolve_rank_badge_is_one_per_three_ranks_and_clamped(int rank, int badge) =>
        Assert.Equal(badge, UIInfoEvolveRank.RankSprite(rank));
}
