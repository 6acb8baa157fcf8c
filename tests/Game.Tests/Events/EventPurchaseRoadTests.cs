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
        EventMainStageManager.ClearCache();
        _scope = await CommandScope.StartAsync();
        Assert.True(_scope.Session.Server.CommandTable.TryGet(ShopCommands.Verify, out var handler));
        ((ShopCommands)handler).TrustReceiptKey(_key.PublicKey);
        _scope.Session.World.Services.Set(new ShopServices(_scope.Session.World, new OpenedStore(w => new DesktopStorePurchases(new AutoPurchaseConfirmPresenter(), w.MainLoop.Post, w.Options.DataFolder, _key, () => 1))));
        var shop = _scope.Session.World.CreateObject("Shop").AddComponent<InAppManager>();
        shop.Init();
        _scope.Session.Settle(() => shop.IsInitialized, "store up");
        EventFeatures.Install(_scope.Session.World);
    }

    public async Task DisposeAsync()
    {
        await _scope.DisposeAsync();
        EventMainStageManager.ClearCache();
        Values.Reset();
    }

    // The second track's claim of row <paramref name="row"/> as a row of the screen sends it: the server's answer, or null.
    private Engine.Serialisation.JsonNode? Claim(int row)
    {
        Engine.Serialisation.JsonNode? answer = null;
        var answered = false;
        EventMainStageManager.ClaimReward(row, PopUpMainStageTab.Tab2);
        EventRewardClaim.Ask(_scope.Session.World, new EventRewardClaim.Row("mainstage", 1, row), d => (answer, answered) = (d, true));
        _scope.Session.Settle(() => answered, "the claim's answer");
        return answer;
    }

    private double Stored(string key) => _scope.Session.Server.Store.ReadAll(SessionScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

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
        var gems = Stored("crystal");
        Assert.Null(Claim(0));
        Read();
        Assert.Equal(1, EventMainStageManager.StatusOf(PopUpMainStageTab.Tab2, 0));
        Assert.Equal(gems, Stored("crystal"));

        PurchaseCallBack? result = null;
        EventScreenServices.Of(_scope.Session.World).Purchases.Buy(ShopID.mainstage999, r => result = r);
        _scope.Session.Settle(() => result is not null, "store purchase answered");
        Assert.True(result!.Value.success);
        await _scope.Session.SettleNetworkAsync();

        Read();
        Assert.True(EventMainStageManager.IsBought(PopUpMainStageTab.Tab2));
        Assert.Equal(1, EventMainStageManager.StatusOf(PopUpMainStageTab.Tab2, 0));
        Assert.Equal(1, EventMainStageManager.StatusOf(PopUpMainStageTab.Tab2, 1));
        Assert.NotEqual(1, EventMainStageManager.StatusOf(PopUpMainStageTab.Tab2, 2));

        // The server pays the row's gold, gems and key from its own table; the mirror takes its balances.
        var (gold, held) = (Stored("gold"), Stored("crystal"));
        var paid = Claim(0)!;
        Assert.Equal("[0,1,45] [5000,50,1]", paid["k"].ToJson() + " " + paid["n"].ToJson());
        Assert.Equal((gold + 5000, held + 50), (Stored("gold"), Stored("crystal")));
        Assert.Equal((gold + 5000, held + 50, Stored("CR")), (Values.GetData("gold"), Values.GetData("crystal"), Values.GetData("CR")));
        Read();
        Assert.Equal(2, EventMainStageManager.StatusOf(PopUpMainStageTab.Tab2, 0));
        Assert.Equal(1, EventMainStageManager.StatusOf(PopUpMainStageTab.Tab2, 1));
    }
}
