/*
 * Runs home's first-purchase offer against the local server for three values of the stored mark
 * kfir: 0 before a purchase, 1 with the reward waiting, 2 once claimed. The helper stores the mark
 * and balances, logs in, enters home and builds the popup canvas. Tests then tap buttons on the
 * game loop and wait for the dialog or answer. The claim is checked in the server's store, the
 * client's mirror and the inventory.
 */
using Game.Equipment;
using Game.Tests.Net;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.Tests.Home;

/// <summary>Home's first-purchase button and its reward, claimed from the local server.</summary>
[Collection(SessionCollection.Name)]
public sealed class FirstPurchaseRewardTests
{
    private static async Task<HomeScope> HomeWithMarkAsync(double mark)
    {
        // The numbers are stored while the scope starts, before the login, so that home is entered
        // with them.
        var h = await HomeScope.StartAsync(s => s.Server.Store.WriteNumbers(SessionScope.Account, 1, "u",
            [new("kfir", mark), new("gold", 1000), new("crystal", 20)], add: false, []));
        await h.LoginAsync();
        await h.EnterHomeAsync();
        // The session's own object carries the claim's answer in the game (the login bridge puts it there).
        DialogFirstIAPReward.Register(h.Session.Manager);
        // The previous canvas is held in a static field and must be dropped before a new one is
        // built.
        CanvasPopup.instance = null;
        var previous = SynchronizationContext.Current;
        // The canvas starts an asynchronous preload. With the game's loop as the current context,
        // its continuations run there; the test's own context is put back straight after.
        SynchronizationContext.SetSynchronizationContext(h.World.MainLoop);
        var canvas = PopupCanvasBuilder.Create(h.World);
        SynchronizationContext.SetSynchronizationContext(previous);
        h.Session.Settle(() => canvas.Preload is { IsCompleted: true }, "the popup preload");
        return h;
    }

    /// <summary>
    /// Clicks are run on the game loop, not on the test's thread.
    /// </summary>
    private static void Tap(HomeScope h, Engine.Ui.UiButton button) => h.World.RunOnLoop(() => button.OnClick.Invoke());

    private static DialogFirstIAPReward Dialog(HomeScope h)
    {
        // Finding the object is not enough: IsShow must be true as well before its buttons are
        // checked.
        h.Session.Settle(() => h.World.FindObjectOfType<DialogFirstIAPReward>() is { IsShow: true }, "the first-purchase dialog");
        return h.World.FindObjectOfType<DialogFirstIAPReward>()!;
    }

    [Fact]
    public async Task After_a_first_purchase_the_button_claims_the_servers_reward_once_and_then_leaves_home()
    {
        // The inventory is static, and armour left in it from elsewhere could break the
        // single-item check at the end.
        InventoryRuntimeManager.Clear();
        await using var h = await HomeWithMarkAsync(1);
        var home = NewHomeController.Instance;
        var button = home.btnShowFirstIAPReward!;
        Assert.True(button.Object.ActiveInHierarchy);
        Assert.True(home._notiFirstIAPReward!.ActiveSelf);

        Tap(h, button);
        var dialog = Dialog(h);
        Assert.True(dialog.btnClaim!.Object.ActiveSelf);
        Assert.False(dialog.btnGotoShop!.Object.ActiveSelf);

        // Read just before the claim, so the expected balances are a difference (15000 gold and
        // 100 crystal more) and do not depend on what login or home did to the seeded amounts.
        var before = h.Session.Server.Store.ReadAll(SessionScope.Account).Numbers.ToDictionary(p => p.Key, p => p.Value);
        Tap(h, dialog.btnClaim);
        // Mark 2 arrives with the answer, so the store and the mirror are compared only after it.
        h.Session.Settle(() => DialogFirstIAPReward.Mark == 2, "the claim's answer");
        h.Session.Settle(() => h.World.FindObjectOfType<DialogReward>() is { IsShow: true }, "the reward dialog");
        Assert.False(dialog.IsShow);
        Assert.False(button.Object.ActiveSelf);
        var stored = h.Session.Server.Store.ReadAll(SessionScope.Account).Numbers.ToDictionary(p => p.Key, p => p.Value);
        var (gold, gems) = (before["gold"] + 15000, before["crystal"] + 100);
        Assert.Equal((2, gold, gems), (stored["kfir"], stored["gold"], stored["crystal"]));
        // The client's copy must match the server's balances; paying the reward a second time
        // locally would show here.
        Assert.Equal((gold, gems), (Game.State.Mirror.DataManager.GetDataInt("gold", 0), Game.State.Mirror.DataManager.GetDataInt("crystal", 0)));
        var armour = Assert.Single(InventoryRuntimeManager.ItemDicts.Values, i => i.Data is { Type: ItemType.Armor, Rarity: ItemRarity.Mythical });
        Assert.Equal(ItemTier.TierA, armour.Data!.Tier);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public async Task Before_a_purchase_it_leads_to_the_shop_and_after_the_claim_home_has_no_button(double mark, bool shown)
    {
        await using var h = await HomeWithMarkAsync(mark);
        var home = NewHomeController.Instance;
        Assert.Equal(shown, home.btnShowFirstIAPReward!.Object.ActiveSelf);
        // With mark 2 the button is hidden, so there is nothing to tap and the rest applies to
        // mark 0 only.
        if (!shown)
        {
            return;
        }

        Assert.False(home._notiFirstIAPReward!.ActiveSelf);
        Tap(h, home.btnShowFirstIAPReward);
        var dialog = Dialog(h);
        // Without a purchase the dialog offers the way to the shop and no claim.
        Assert.False(dialog.btnClaim!.Object.ActiveSelf);
        Tap(h, dialog.btnGotoShop!);
        h.Session.Settle(() => h.World.FindObjectOfType<DialogInapp>() is { IsShow: true }, "the shop");
        Assert.False(dialog.IsShow);
    }
}
