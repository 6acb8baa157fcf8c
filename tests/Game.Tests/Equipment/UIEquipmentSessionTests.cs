/*
 * Plays the upgrade scene's equipment actions (equip, unequip, upgrade, swapping gear between
 * ships and the guided lesson) against a running local server. A test grants items and balances
 * first, then calls OpenAsync, which logs in, mirrors the items and loads the scene on the chosen
 * tab. Actions go through the real cells, slots and popups, and the results are compared in three
 * places: the screen, the client's inventory and the server's store. The raw frames the server
 * received show how many requests were sent.
 */
using Game.Equipment;
using Game.Equipment.UI;
using Game.Net.Commands;
using Game.Tests.Net;
using Game.Tests.Upgrade;
using PelScripts;
using Server.Commands;
using Server.Equipment;
using ServerMirror = Game.State.Mirror.DataManager;

namespace Game.Tests.Equipment;

/// <summary>The equipment screens of the upgrade scene against the local server on loopback.</summary>
[Collection(SessionCollection.Name)]
public sealed class UIEquipmentSessionTests : IAsyncLifetime
{
    private SessionScope _s = null!;

    /// <summary>
    /// The server's own handler instance, found through its fetch command; grants and lookups share
    /// it with the client's requests.
    /// </summary>
    private EquipmentCommands Family => (EquipmentCommands)(_s.Server.CommandTable.TryGet(EquipmentCommands.Fetch, out var h) ? h : throw new InvalidOperationException());

    public async Task InitializeAsync()
    {
        EquipmentStatics.Reset();
        UpgradeSceneStatics.Reset();
        UIStatics.Reset();
        ServerMirror.ClearAllData(new Engine.Scene.World());
        _s = await SessionScope.StartAsync();
        _s.Manager.Object.AddComponent<EquipmentSession>();
        // Marks the equipment lesson as done, so it does not cover the screens; the lesson test
        // deletes this key again.
        _s.World.Preferences.SetInt(IxEventConfigs.EquipmentDoneKey, 1);
        _s.World.Scenes.Register("Home", 2, (_, _) => { });
        UpgradeSceneBuilder.Register(_s.World);
    }

    /// <summary>
    /// Stops the session before clearing static state, so no running component can fill it again
    /// for the next test.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _s.DisposeAsync();
        UIStatics.Reset();
        UpgradeSceneStatics.Reset();
        EquipmentStatics.Reset();
        ServerMirror.ClearAllData(new Engine.Scene.World());
    }

    /// <summary>
    /// Fills the server's store alone. The client learns of the item at login, so grants belong
    /// before OpenAsync. Ships count from 1 here and 0 means unworn.
    /// </summary>
    private Task<EquipmentItem> Grant(int type, int family, int rarity, int level = 1, int ship = 0) =>
        Family.GrantAsync(_s.Server.Store, SessionScope.Account, type, family, rarity, 0, level, ship);

    /// <summary>
    /// Reads the store afresh at each call, and fails if the id is missing or present twice.
    /// </summary>
    private async Task<EquipmentItem> Stored(string id) => (await Family.ListAsync(_s.Server.Store, SessionScope.Account)).Single(i => i.Id == id);

    /// <summary>
    /// Matches on the start of the JSON text, so it relies on "c" being the first property. The
    /// closing quote after the command keeps a longer command with the same beginning from being
    /// counted.
    /// </summary>
    private List<string> Frames(string command) =>
        [.. _s.Received().Where(f => f.StartsWith("{\"c\":\"" + command + "\"", StringComparison.Ordinal))];

    /// <summary>
    /// Login comes before the scene load so the screens are built from mirrored items, and the tab
    /// is set before it because the scene starts on that tab. The last half second lets opening
    /// animations run.
    /// </summary>
    private async Task OpenAsync(Tab tab)
    {
        _s.LoginAndWait();
        await _s.SettleNetworkAsync();
        UpgradeSceneManager.Tab = tab;
        _s.World.Scenes.Load(UpgradeSceneBuilder.SceneName);
        _s.Host.Step(3);
        _s.Host.StepSeconds(0.5f);
    }

    /// <summary>
    /// Opens the popup by way of the grid cell, so the item must have an element there.
    /// </summary>
    private ItemDetailPopup OpenFromCell(string id)
    {
        var cell = InventoryUI.Instance!.GetElementByItemId(id)!;
        cell.Button!.Press();
        _s.Host.Step(2);
        return IxUpgradeScene.Instance!.itemDetailPopup!;
    }

    [Fact]
    public async Task Equip_and_unequip_move_an_item_between_the_grid_and_a_slot_on_the_server_too()
    {
        var gun = await Grant(0, 0, 1);
        await OpenAsync(Tab.Inventory);
        var inventory = InventoryUI.Instance!;
        Assert.True(inventory.GetElementByItemId(gun.Id)!.Object.ActiveSelf);

        OpenFromCell(gun.Id).EquipEvent();
        await _s.SettleNetworkAsync();
        Assert.Equal(1, (await Stored(gun.Id)).Ship);
        // Equipping hides the grid element but does not remove it, which is why the lookup still
        // finds it and why unequipping can show it again.
        Assert.False(inventory.GetElementByItemId(gun.Id)!.Object.ActiveSelf);
        var slot = EquipCellContainer.Instance!.GetCellByType(ItemType.Weapon)!;
        Assert.Equal(gun.Id, slot.itemCurrent!.Data!.Id);

        slot.OnClickHandle();
        _s.Host.Step(2);
        var popup = IxUpgradeScene.Instance!.itemDetailPopup!;
        // Opened from a slot, the popup is in SLOT mode, the state from which the item is taken
        // off.
        Assert.Equal(ItemDetailPopup.ShowType.SLOT, popup.showTypeCurrent);
        popup.UnEquipEvent();
        await _s.SettleNetworkAsync();
        Assert.Equal(0, (await Stored(gun.Id)).Ship);
        Assert.Null(slot.itemCurrent);
        Assert.True(inventory.GetElementByItemId(gun.Id)!.Object.ActiveSelf);
        // Equip and unequip use the same command, so the round trip gives two frames.
        Assert.Equal(2, Frames("a9").Count);
    }

    [Fact]
    public async Task Two_upgrade_taps_within_5_s_send_one_upgrade_and_its_reply_frees_the_button()
    {
        var gun = await Grant(0, 0, 1, level: 5);
        var cannon = await Grant(0, 3, 1, level: 5);
        // The balances are written on the server and in the client's mirror alike, so neither side
        // lacks gold or recipes for the upgrade.
        _s.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("gold", 100000), new("recipeW", 500)], false, []);
        ServerMirror.SetLocalData("gold", 100000);
        ServerMirror.SetLocalData("recipeW", 500);
        await OpenAsync(Tab.Inventory);
        var popup = OpenFromCell(gun.Id);
        Assert.Equal("Level 5/20", popup.levelText!.Text);

        // The first request gets no answer: only the 5 s lock stands between the taps.
        _s.Server.Hooks.DropAnswers(EquipmentCommands.Upgrade, 1);
        popup.UpgradeEvent();
        _s.Host.StepSeconds(2f);
        popup.UpgradeEvent();
        await _s.SettleNetworkAsync();
        // The dropped answer does not hide the request: the server did receive the first tap's
        // frame, and the second tap added none.
        Assert.Single(Frames("a`"));
        // 2 s and 3.1 s make 5.1 s since the first tap, just past the 5 s lock.
        _s.Host.StepSeconds(3.1f);
        Assert.False(ItemDetailPopup.IsBlockUpgradeBtn);

        // An answered upgrade frees the button at once, refreshes the stats and pulses the new level in.
        popup.CloseByBackSystem();
        popup = OpenFromCell(cannon.Id);
        popup.UpgradeEvent();
        Assert.True(ItemDetailPopup.IsBlockUpgradeBtn);
        await _s.SettleNetworkAsync();
        // The count includes the unanswered request from before, so two means that this tap sent
        // exactly one.
        Assert.Equal(2, Frames("a`").Count);
        Assert.False(ItemDetailPopup.IsBlockUpgradeBtn);
        // Time for the new level to appear. It must then agree in the popup, in its item element,
        // in the store and in the grid behind it.
        _s.Host.StepSeconds(0.7f);
        Assert.Equal("Level 6/20", popup.levelText!.Text);
        Assert.EndsWith(">6", popup.itemElementUI!.levelText!.Text);
        Assert.Equal(6, (await Stored(cannon.Id)).Level);
        Assert.EndsWith(">6", InventoryUI.Instance!.GetElementByItemId(cannon.Id)!.levelText!.Text);
    }

    [Fact]
    public async Task A_swap_between_ships_0_and_2_moves_the_gear_on_both_sides()
    {
        // Stored ship numbers are one above the ship indexes used on the screen: 1 is ship 0 and 3
        // is ship 2. Each ship gets a different item type, so a move in either direction can be
        // told apart.
        var armor = await Grant(2, 0, 1, ship: 1);
        var chip = await Grant(3, 0, 0, ship: 3);
        ServerMirror.SetLocalData("SL2", 1);
        await OpenAsync(Tab.Spaceship);
        Game.Equipment.UI.EquipmentUiBuilder.OpenGearSwap(28f, 0.5f);
        _s.Host.StepSeconds(0.6f);
        var swap = SwapEquipmentPopUpUI.Instance!;
        // The popup takes the zero-based index; the frame below carries 1 and 3, the stored
        // numbers.
        swap.OnShipClick(2);
        swap.OnConfirmSwapEquipBtnClick();
        _s.Host.Step(3);
        await _s.SettleNetworkAsync();

        Assert.Equal(["""{"c":"a=","sp":1,"tS":3}"""], Frames("a="));
        Assert.Equal(3, (await Stored(armor.Id)).Ship);
        Assert.Equal(1, (await Stored(chip.Id)).Ship);
        Assert.Equal(3, InventoryRuntimeManager.GetItemByID(armor.Id)!.Data!.ShipEquipt);
        var slots = EquipCellContainer.Instance!;
        // The slots show ship 0, which now wears the chip and has lost its armor.
        Assert.Equal(chip.Id, slots.GetCellByType(ItemType.Chip)!.itemCurrent!.Data!.Id);
        Assert.Null(slots.GetCellByType(ItemType.Armor)!.itemCurrent);
        Assert.Contains(_s.Toasts.Showing, t => t.Text == "Swap equipments success!" && t.TextColour == new Engine.Maths.Colour(0f, 1f, 0f, 1f));
    }

    [Fact]
    public async Task With_the_socket_gone_equip_and_swap_send_nothing_and_change_nothing()
    {
        var gun = await Grant(0, 0, 1);
        var armor = await Grant(2, 0, 1, ship: 1);
        ServerMirror.SetLocalData("SL2", 1);
        await OpenAsync(Tab.Inventory);
        var popup = OpenFromCell(gun.Id);
        await _s.Server.CloseConnectionsAsync(abort: true);
        // The client notices a closed connection with a delay. Without this wait the actions below
        // could still find the socket ready and send.
        _s.Settle(() => !_s.Manager.ConnectReadyv2(), "socket closed");

        popup.EquipEvent();
        var swap = SwapEquipmentPopUpUI.Instance!;
        swap.OpenPopup(28f, 0.5f);
        swap.OnShipClick(2);
        swap.OnConfirmSwapEquipBtnClick();
        _s.Host.Step(2);

        // No local change may run ahead of the server: the gun stays unworn, the armor stays on
        // ship 1, and no success message appears.
        Assert.Equal(0, InventoryRuntimeManager.GetItemByID(gun.Id)!.Data!.ShipEquipt);
        Assert.Equal(1, InventoryRuntimeManager.GetItemByID(armor.Id)!.Data!.ShipEquipt);
        Assert.DoesNotContain(_s.Toasts.Showing, t => t.Text == "Swap equipments success!");
        Assert.Empty(Frames("a9"));
        Assert.Empty(Frames("a="));
        Assert.Equal(0, (await Stored(gun.Id)).Ship);
    }
    // The equipment lesson against the real server: its UPGRADE step upgrades the item through the screen's own
    // upgrade command and its EQUIP step puts it on, even where the worn one ranks above; a pilot short of recipes is
    // told so by the upgrade and the lesson still goes on to EQUIP.
    [Theory]
    [InlineData(false, 500)]
    [InlineData(true, 500)]
    [InlineData(true, 0)]
    public async Task The_equipment_lesson_upgrades_the_item_then_equips_it_on_the_server(bool wornRanksAbove, int recipes)
    {
        // Both are type 2 and so compete for one slot. The worn item is either rarity 2 at level
        // 5, above the spare's rarity 1 at level 1, or rarity 0 at level 1, below it.
        var worn = await Grant(2, 0, wornRanksAbove ? 2 : 0, level: wornRanksAbove ? 5 : 1, ship: 1);
        var spare = await Grant(2, 1, 1);
        _s.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("gold", 100000), new("recipeA", recipes)], false, []);
        ServerMirror.SetLocalData("gold", 100000);
        ServerMirror.SetLocalData("recipeA", recipes);
        // Setup marked the lesson as done; the key has to go before the scene loads for the lesson
        // to start.
        _s.World.Preferences.DeleteKey(IxEventConfigs.EquipmentDoneKey);
        await OpenAsync(Tab.Spaceship);
        Assert.True(IxEventConfigs.Tutorial.IsEquipment);
        var panel = await IxUpgradeScene.Instance!.GetTutCanvasAsync();

        string[] steps = ["TabINVENTORY", "ItemCell", "BtnUPGRADE"];
        foreach (var step in steps)
        {
            // The panel shows a copy of the control to press, and its name begins with that of the
            // control. Copy is read again on each pass because it changes with the step.
            Assert.StartsWith(step, panel.Copy!.Name, StringComparison.Ordinal);
            panel.Copy.GetComponent<Engine.Ui.UiButton>()!.Press();
            _s.Host.StepSeconds(1.2f);
        }

        await _s.SettleNetworkAsync();
        _s.Host.Step(2);
        // With 0 recipes the client sends no upgrade at all, so no frame arrives and the spare
        // stays at level 1. With 500 it sends one and the level becomes 2.
        var upgraded = recipes > 0;
        Assert.Equal(upgraded ? 1 : 0, Frames("a`").Count);
        Assert.Equal(upgraded ? 2 : 1, (await Stored(spare.Id)).Level);
        var popup = IxUpgradeScene.Instance.itemDetailPopup!;
        Assert.True(popup.Object.ActiveSelf);
        // Both outcomes lead to the same step: the popup stays open and the lesson points at
        // EQUIP.
        Assert.StartsWith("BtnEQUIP", panel.Copy!.Name, StringComparison.Ordinal);

        panel.Copy.GetComponent<Engine.Ui.UiButton>()!.Press();
        _s.Host.StepSeconds(0.6f);
        await _s.SettleNetworkAsync();
        Assert.Equal(1, (await Stored(spare.Id)).Ship);
        // Equipping the spare takes the worn item off on the server, even when that one ranked
        // higher.
        Assert.Equal(0, (await Stored(worn.Id)).Ship);
        Assert.False(popup.Object.ActiveSelf);
        Assert.StartsWith("TabSPACESHIP", panel.Copy!.Name, StringComparison.Ordinal);
        // The lesson already counts as finished while its last pointer, to the spaceship tab, is
        // still showing.
        Assert.False(IxEventConfigs.Tutorial.IsEquipment);
    }
}
