/*
 * Checks that reward items come from the server's store and not from what the client believes.
 * Login happens during setup, since the tests need no items granted beforehand; each test then
 * sends a claim through the client's own services and settles the network. The outcome is read on
 * both sides, from the server's item list and from the client's inventory.
 */
using Game.Equipment;
using Game.Net.Commands;
using Game.Tests.Net;
using PelScripts;
using ServerMirror = Game.State.Mirror.DataManager;

namespace Game.Tests.Equipment;

/// <summary>The game's reward claims against the local server: the client names the source, the server's item is what shows.</summary>
[Collection(SessionCollection.Name)]
public sealed class RewardSourceClaimTests : IAsyncLifetime
{
    private SessionScope _s = null!;

    public async Task InitializeAsync()
    {
        EquipmentStatics.Reset();
        ServerMirror.ClearAllData(new Engine.Scene.World());
        _s = await SessionScope.StartAsync();
        _s.Manager.Object.AddComponent<EquipmentSession>();
        _s.LoginAndWait();
        await _s.SettleNetworkAsync();
    }

    /// <summary>
    /// The pass's cache and track are static too, and one test fills them, so they are emptied
    /// along with the equipment state.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _s.DisposeAsync();
        EquipmentStatics.Reset();
        ServerMirror.ClearAllData(new Engine.Scene.World());
        BattlePassManager.ClearCache();
        BattlePassManager.SO = [];
    }

    /// <summary>
    /// Reads the store through the server's registered handler, so it shows what was saved and not
    /// what the client mirrors.
    /// </summary>
    private Task<List<Server.Equipment.EquipmentItem>> ServerItems()
    {
        Assert.True(_s.Server.CommandTable.TryGet(Server.Commands.EquipmentCommands.Fetch, out var family));
        return ((Server.Commands.EquipmentCommands)family).ListAsync(_s.Server.Store, SessionScope.Account);
    }

    [Fact]
    public async Task A_paid_spin_prize_is_the_servers_item_of_the_wheel_kind_and_lands_in_the_inventory()
    {
        // One mythic spin paid in gems, as the spin screen sends it, then the wheel's prize.
        _s.Server.Store.WriteNumbers(SessionScope.Account, 9999, "u", [new("crystal", 100)], add: false, []);
        // The 30 gems are spent before the prize is claimed, out of the 100 written to the
        // server's record above.
        ServerMirror.SendChangeGemAsync(_s.World, -30, ConsumeGemPos.SPIN_SPECIAL);
        ItemData? shown = null;
        SpinServices.Of(_s.World).ClaimEquipment(RewardItem.MythItemRandom, item => shown = item);
        await _s.SettleNetworkAsync();
        // The callback may run some frames after the network is quiet, so wait until it has
        // delivered an item.
        _s.Settle(() => shown is not null, "the spin's item");

        var stored = Assert.Single(await ServerItems());
        // Matching ids show that the displayed item is the stored one and not a local roll of
        // equal rarity.
        Assert.Equal((stored.Id, ItemRarity.Mythical, ItemTier.TierA), (shown!.Id, shown.Rarity, shown.Tier));
        Assert.NotNull(InventoryRuntimeManager.GetItemByID(stored.Id));
    }

    [Fact]
    public async Task A_paid_pass_level_the_client_only_believes_it_owns_is_refused_and_stays_unclaimed()
    {
        // The client thinks the pass is paid and level 2 reached; the server's record has neither.
        BattlePassManager.ClearCache();
        _s.World.Services.Set(new QuestServices(_s.World, new RecordingQuestRecords { PassEquipment = new SocketQuestRecords() }));
        BattlePassManager.SO = BattlePassManager.ParseTrack("""
            {"rows":[[{"item":0,"amount":500},{"item":-1,"amount":0}],
                     [{"item":16,"amount":10},{"item":38,"amount":1}]]}
            """);
        BattlePassManager.Level = 2;
        BattlePassManager.IsPaid = true;

        // True here means that the client's own checks passed and the claim went out; the refusal
        // comes later, from the server.
        Assert.True(BattlePassClaims.Claim(_s.World, 2, paid: true));
        await _s.SettleNetworkAsync();
        // Waiting for the queue to empty makes the checks below see a settled refusal instead of a
        // claim still pending.
        _s.Settle(static () => EquipmentWSExtension.ClaimQueue.Count == 0, "the refused claim");

        Assert.Empty(await ServerItems());
        Assert.DoesNotContain(2, BattlePassManager.PaidLvClaimed);
        Assert.Empty(InventoryRuntimeManager.ItemDicts);
    }
}
