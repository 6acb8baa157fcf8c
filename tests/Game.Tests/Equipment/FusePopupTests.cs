/*
 * Drives the fusion popup from button presses to the server's stored items, covering a successful
 * fusion, an error answer and no answer at all. Tests first grant items into the server's store,
 * then call OpenAsync, which logs in so the client mirrors them and opens the popup from the test
 * scene. Taps fill the popup's three cells, the Fuse button sends the request, and the assertions
 * compare popup, client inventory and server store. Network traffic and game frames advance
 * separately, so a test settles the network and then steps the host before it looks at results.
 */
using Engine.Ui;
using Game.Debug;
using Game.Equipment;
using Game.Equipment.UI;
using Game.Net.Commands;
using Game.Tests.Equipment;
using Game.Tests.Net;
using Game.Tests.Upgrade;
using PelScripts;
using Server.Commands;
using Server.Equipment;
using Server.Protocol;
using ServerMirror = Game.State.Mirror.DataManager;

namespace Game.Tests.Equipment;

/// <summary>The earlier fusion popup of the popup test screen, fusing through the local server on loopback.</summary>
[Collection(SessionCollection.Name)]
public sealed class FusePopupTests : IAsyncLifetime
{
    private SessionScope _s = null!;

    /// <summary>
    /// Takes the handler from the running server's own command table, so grants and listings go
    /// through the same object that answers the client. It throws if no handler is registered for
    /// the fetch command.
    /// </summary>
    private EquipmentCommands Family => (EquipmentCommands)(_s.Server.CommandTable.TryGet(EquipmentCommands.Fetch, out var h) ? h : throw new InvalidOperationException());

    /// <summary>
    /// Static state is emptied before the session starts, and the equipment component is attached
    /// before any login, so it is in place when the login brings the items. Login waits for
    /// OpenAsync, which leaves room for grants.
    /// </summary>
    public async Task InitializeAsync()
    {
        EquipmentStatics.Reset();
        UpgradeSceneStatics.Reset();
        UIStatics.Reset();
        ServerMirror.ClearAllData(new Engine.Scene.World());
        _s = await SessionScope.StartAsync();
        _s.Manager.Object.AddComponent<EquipmentSession>();
        PopupTestScene.Register(_s.World);
    }

    /// <summary>
    /// The session is stopped first, so nothing is still running against the static state while it
    /// is cleared.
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
    /// Writes to the server's store without telling the client, so call it before OpenAsync. Ship 0
    /// means unworn, 1 is the first ship.
    /// </summary>
    private Task<EquipmentItem> Grant(int type, int family, int rarity, int level = 1, int ship = 0) =>
        Family.GrantAsync(_s.Server.Store, SessionScope.Account, type, family, rarity, 0, level, ship);

    // From the popup test screen's own button, after the login has mirrored the pilot's items.
    private async Task<FusePopup> OpenAsync()
    {
        _s.LoginAndWait();
        await _s.SettleNetworkAsync();
        _s.World.Scenes.Load(PopupTestScene.Name);
        _s.Host.Step(3);
        Press("Equipment: earlier fusion");
        _s.Host.StepSeconds(0.5f);
        var popup = FusePopup.Instance!;
        Assert.True(popup.IsShown);
        return popup;
    }

    /// <summary>
    /// Single makes the press fail if no button, or more than one, has this name. The two steps let
    /// the press take effect.
    /// </summary>
    private void Press(string name)
    {
        var button = _s.World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == name);
        button.Press();
        _s.Host.Step(2);
    }

    /// <summary>
    /// The item must have an element in the popup's list. The same tap places an item or, if it is
    /// already in a cell, takes it back.
    /// </summary>
    private void Tap(FusePopup popup, string id)
    {
        popup.inventory!.ElementOf(id)!.Button!.Press();
        _s.Host.StepSeconds(0.3f);
    }

    private bool Placed(FusePopup popup, string id) => popup.cells.Any(c => c.Data?.Id == id);

    [Fact]
    public async Task Three_equal_items_fuse_into_one_on_the_server_with_the_level_range_shown()
    {
        // These three share type, family and rarity and differ in level alone. The other four are
        // controls: a fourth match, a different type, one worn on a ship and one of rarity 6.
        var low = await Grant(0, 1, 2, level: 3);
        var high = await Grant(0, 1, 2, level: 5);
        var tie = await Grant(0, 1, 2, level: 5);
        var fourth = await Grant(0, 1, 2);
        var other = await Grant(1, 0, 2);
        var worn = await Grant(0, 1, 2, ship: 1);
        var immortal = await Grant(0, 1, 6);
        var popup = await OpenAsync();
        // Worn items and those of rarity 6 are not offered for fusion at all, so they have no
        // element to tap.
        Assert.Null(popup.inventory!.ElementOf(worn.Id));
        Assert.Null(popup.inventory.ElementOf(immortal.Id));
        Assert.False(popup.inventory.emptyNote!.ActiveSelf);

        Tap(popup, low.Id);
        // The first placed item sets what may join it: elements of another kind are disabled,
        // matching ones stay open.
        Assert.True(popup.inventory.ElementOf(other.Id)!.isDisabled);
        Assert.False(popup.inventory.ElementOf(fourth.Id)!.isDisabled);

        // Another name is refused where the player sees it and takes no cell.
        Tap(popup, other.Id);
        Assert.False(Placed(popup, other.Id));
        Assert.True(_s.Logged(FusePopup.Mismatch));

        Tap(popup, high.Id);
        // Two of three cells are filled here; the button opens with the third.
        Assert.False(popup.fuseBtn!.Interactable);
        Tap(popup, tie.Id);
        Assert.True(popup.fuseBtn.Interactable);
        // The fourth item matches, so it is turned away because the cells are full and not because
        // of its kind.
        Tap(popup, fourth.Id);
        Assert.False(Placed(popup, fourth.Id));
        Assert.True(_s.Logged(FusePopup.FullCell));

        Press("Fuse");
        await _s.SettleNetworkAsync();
        var fx = popup.effectUI!;
        // The reply has arrived by now, but the result appears after an animation that needs
        // frames, so the host is stepped up to 600 times.
        _s.Host.StepUntil(() => fx.ResultShown, 60 * 10, "the fusion result");

        // The first of the two level-5 items is the result; the server holds it fused and none of the other two.
        var left = await Family.ListAsync(_s.Server.Store, SessionScope.Account);
        // The filter drops the controls: the other item by type, the worn one by ship, the
        // remaining two by id. What is left must be the single result, raised from rarity 2 to 3.
        Assert.Equal([(high.Id, 3)], left.Where(i => i.Type == 0 && i.Family == 1 && i.Ship == 0 && i.Id != fourth.Id && i.Id != immortal.Id).Select(i => (i.Id, i.Rarity)));
        Assert.DoesNotContain(left, i => i.Id == low.Id || i.Id == tie.Id);
        Assert.Null(InventoryRuntimeManager.GetItemByID(low.Id));
        Assert.Null(InventoryRuntimeManager.GetItemByID(tie.Id));
        Assert.Equal(ItemRarity.Mythical, InventoryRuntimeManager.GetItemByID(high.Id)!.Data!.Rarity);
        // The two labels show the level caps of the old and new rarity, not the item's own level
        // of 5.
        Assert.Equal("Lv." + EquipmentDataSOProvider.GetMaxLevelItem(ItemRarity.Epic), fx.fromLvText!.Text);
        Assert.Equal("Lv." + EquipmentDataSOProvider.GetMaxLevelItem(ItemRarity.Mythical), fx.toLvText!.Text);
        Assert.Equal(high.Id, fx.itemSuccess!.itemCurrent!.Data!.Id);
        // After the animation the three effect cells are hidden, and the last two have ended at
        // the same position.
        Assert.False(fx.cells[0].Object.ActiveSelf || fx.cells[1].Object.ActiveSelf || fx.cells[2].Object.ActiveSelf);
        Assert.Equal(fx.cells[1].AnchoredPosition, fx.cells[2].AnchoredPosition);
        Assert.True(popup.IsAllCellEmpty());
        Assert.False(popup.fuseBtn.Interactable);

        Press("ClaimButton");
        _s.Host.StepSeconds(0.5f);
        Assert.False(fx.ResultShown);
        // Claiming brings the list in line with the inventory: the consumed item loses its
        // element, the result keeps one, and with empty cells nothing visible stays disabled.
        Assert.Null(popup.inventory.ElementOf(low.Id));
        Assert.NotNull(popup.inventory.ElementOf(high.Id));
        Assert.All(popup.inventory.elementList.Where(e => e.Object.ActiveSelf), e => Assert.False(e.isDisabled));
        Press("Close");
        Assert.False(popup.NeedRefreshInventory);
    }

    [Fact]
    public async Task A_failed_fusion_leaves_the_three_items_on_the_server_in_the_list_and_in_their_cells()
    {
        var items = new[] { await Grant(2, 0, 1), await Grant(2, 0, 1), await Grant(2, 0, 1) };
        var popup = await OpenAsync();
        foreach (var item in items)
        {
            Tap(popup, item.Id);
        }

        // The hook must be set before Fuse is pressed. It covers one answer, so the failure does
        // not carry over to later requests.
        _s.Server.Hooks.AnswerWithError(EquipmentCommands.Fusion, ErrorIds.SystemError, times: 1);
        Press("Fuse");
        await _s.SettleNetworkAsync();
        _s.Host.StepSeconds(1f);

        Assert.False(popup.isWaiting);
        Assert.True(_s.Logged("Fusion was not done; the three items stay in their cells."));
        Assert.False(popup.effectUI!.ResultShown);
        // A failure must change nothing on either side: the cells stay filled, the client's copies
        // keep their rarity and the server still lists all three at rarity 1. The button is usable
        // again, so the player can retry without placing anything anew.
        Assert.All(items, i => Assert.True(Placed(popup, i.Id)));
        Assert.All(items, i => Assert.Equal(ItemRarity.Rare, InventoryRuntimeManager.GetItemByID(i.Id)!.Data!.Rarity));
        var left = await Family.ListAsync(_s.Server.Store, SessionScope.Account);
        Assert.All(items, i => Assert.Contains(left, l => l.Id == i.Id && l.Rarity == 1));
        Assert.True(popup.fuseBtn!.Interactable);
    }

    [Fact]
    public async Task Taking_the_last_item_back_frees_the_list_and_a_silent_server_times_out()
    {
        var a = await Grant(0, 0, 0);
        var b = await Grant(0, 0, 0);
        var c = await Grant(0, 0, 0);
        var other = await Grant(3, 0, 0);
        var popup = await OpenAsync();

        Tap(popup, a.Id);
        Assert.True(popup.inventory!.ElementOf(other.Id)!.isDisabled);
        // A second tap on the same element removes the item. With no item left in the cells, there
        // is no kind to match and the other type becomes available again.
        Tap(popup, a.Id);
        Assert.True(popup.IsAllCellEmpty());
        Assert.False(popup.inventory.ElementOf(other.Id)!.isDisabled);

        foreach (var id in (ReadOnlySpan<string>)[a.Id, b.Id, c.Id])
        {
            Tap(popup, id);
        }

        // A tap on a filled cell takes its item back; placing it again fills the freed cell.
        popup.cells[1].button!.Press();
        _s.Host.Step(2);
        Assert.False(Placed(popup, b.Id));
        Assert.False(popup.inventory.ElementOf(b.Id)!.isOnCell);
        Tap(popup, b.Id);
        // The item goes back into the freed middle cell, so placing looks for an empty cell
        // instead of adding at the end.
        Assert.Equal(b.Id, popup.cells[1].Data!.Id);

        _s.Server.Hooks.DropAnswers(EquipmentCommands.Fusion, 1);
        Press("Fuse");
        await _s.SettleNetworkAsync();
        // After 2 s the popup must still be waiting and the button locked. Stepping a full
        // ReplyTimeout more passes the limit whatever part of it has already run.
        _s.Host.StepSeconds(2f);
        Assert.True(popup.isWaiting);
        Assert.False(popup.fuseBtn!.Interactable);
        _s.Host.StepSeconds(CraftRules.ReplyTimeout);
        Assert.False(popup.isWaiting);
        Assert.True(popup.fuseBtn.Interactable);
        // A timeout, like an error, leaves the three items in their cells.
        Assert.Equal(3, popup.cells.Count(cell => cell.Data is not null));
    }
}
