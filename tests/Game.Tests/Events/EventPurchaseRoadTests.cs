using Game.Tests.Commands;
using Game.Tests.Net;
using PelScripts;
using Platform.Services;
using Server.Commands;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Events;

/// <summary>
/// The main-stage event against the local server: a track bought through the desktop store turns its reached rows
/// claimable on the next read, and a claim stays claimed.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class EventPurchaseRoadTests : IAsyncLifetime
{
    private readonly StoreReceiptKey _key = StoreReceiptKey.CreateEphemeral();
    private CommandScope _scope = null!;

    public async Task InitializeAsync()
    {
        Values.Reset();
        ShopServices.Reset();
        EventScreenServices.Reset();
        EventMainStageManager.ClearCache();
        _scope = await CommandScope.StartAsync();
        Assert.True(_scope.Session.Server.CommandTable.TryGet(ShopCommands.Verify, out var handler));
        ((ShopCommands)handler).TrustReceiptKey(_key.PublicKey);
        ShopServices.CreateStore = w => new DesktopStorePurchases(new AutoPurchaseConfirmPresenter(), w.MainLoop.Post, w.Options.DataFolder, _key, () => 1);
        ShopServices.IsOnline = () => true;
        ShopServices.Toast = _ => { };
        var shop = _scope.Session.World.CreateObject("Shop").AddComponent<InAppManager>();
        shop.Init();
        _scope.Session.Settle(() => shop.IsInitialized, "store up");
        EventFeatures.Install();
    }

    public async Task DisposeAsync()
    {
        await _scope.DisposeAsync();
        EventMainStageManager.ClearCache();
        EventScreenServices.Reset();
        ShopServices.Reset();
        Values.Reset();
    }

    private void Read()
    {
        EventMainStageManager.EventActive = -1;
        WebSocketPel.CreateRequestGetMainStageEvent(null);
        _scope.Session.Settle(static () => EventMainStageManager.EventActive != -1, "main-stage event read");
    }

    [Fact]
    public async Task A_track_bought_in_the_store_turns_its_reached_rows_claimable_and_a_claim_stays_claimed()
    {
        // Stage 40 cleared, as the server keeps it from the stage's result.
        _scope.Session.Server.Store.WriteNumbers(SessionScope.Account, 40, "u", [new("pL40", 1)], false, []);
        Read();
        Assert.Equal(40, EventMainStageManager.Counter);
        Assert.False(EventMainStageManager.IsBought(PopUpMainStageTab.Tab2));

        // Reached but not bought: the server takes no claim.
        Assert.Equal(1, EventMainStageManager.StatusOf(PopUpMainStageTab.Tab2, 0));
        EventMainStageManager.ClaimReward(0, PopUpMainStageTab.Tab2);
        await _scope.Session.SettleNetworkAsync();
        Read();
        Assert.Equal(1, EventMainStageManager.StatusOf(PopUpMainStageTab.Tab2, 0));

        PurchaseCallBack? result = null;
        EventScreenServices.Buy(ShopID.mainstage999, r => result = r);
        _scope.Session.Settle(() => result is not null, "store purchase answered");
        Assert.True(result!.Value.success);
        await _scope.Session.SettleNetworkAsync();

        Read();
        Assert.True(EventMainStageManager.IsBought(PopUpMainStageTab.Tab2));
        Assert.Equal(1, EventMainStageManager.StatusOf(PopUpMainStageTab.Tab2, 0));
        Assert.Equal(1, EventMainStageManager.StatusOf(PopUpMainStageTab.Tab2, 1));
        Assert.NotEqual(1, EventMainStageManager.StatusOf(PopUpMainStageTab.Tab2, 2));

        EventMainStageManager.ClaimReward(0, PopUpMainStageTab.Tab2);
        await _scope.Session.SettleNetworkAsync();
        Read();
        Assert.Equal(2, EventMainStageManager.StatusOf(PopUpMainStageTab.Tab2, 0));
        Assert.Equal(1, EventMainStageManager.StatusOf(PopUpMainStageTab.Tab2, 1));
    }
}
