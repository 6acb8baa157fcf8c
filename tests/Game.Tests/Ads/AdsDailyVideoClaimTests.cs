/*
 * Runs the daily video's equipment reward through a local server session, from the payment call to
 * the item in the inventory. The session logs in and settles first, then the reward is paid and
 * the test checks the frame the server received, the dialog shown and the item that came back.
 */
using Game.Equipment;
using Game.Net.Commands;
using Game.Tests.Equipment;
using Game.Tests.Net;
using PelScripts;
using TeskBrailo;
using ServerMirror = Game.State.Mirror.DataManager;

namespace Game.Tests.Ads;

/// <summary>The daily video's equipment entry claims its item from the local server.</summary>
[Collection(SessionCollection.Name)]
public sealed class AdsDailyVideoClaimTests : IAsyncLifetime
{
    private SessionScope _s = null!;
    private readonly List<string> _log = [];

    /// <summary>
    /// Equipment and mirrored server data are static, so both are cleared before the session starts
    /// and again after it ends; otherwise items from another test could break the single-item
    /// check.
    /// </summary>
    public async Task InitializeAsync()
    {
        EquipmentStatics.Reset();
        ServerMirror.ClearAllData(new Engine.Scene.World());
        _s = await SessionScope.StartAsync();
        _s.Manager.Object.AddComponent<EquipmentSession>();
        new ClaimOutlets(shown: (title, items, counts, kinds, amounts) => _log.Add($"dialog {title}: {items.Length} items")).Use(_s.World);
    }

    public async Task DisposeAsync()
    {
        await _s.DisposeAsync();
        EquipmentStatics.Reset();
        ServerMirror.ClearAllData(new Engine.Scene.World());
    }

    [Fact]
    public async Task The_equipment_entry_claims_one_common_tier_A_item_of_one_of_the_first_four_types()
    {
        _s.LoginAndWait();
        await _s.SettleNetworkAsync();
        // Remembers how many frames login produced, so the check below looks only at those sent by
        // the payment.
        var from = _s.Received().Count;

        DailyVideoRewards.Pay(_s.World, "dvid4");
        await _s.SettleNetworkAsync();

        var claim = Assert.Single(_s.Received().Skip(from), f => f.Contains("\"c\":\"a+\"", StringComparison.Ordinal));
        // One of the four common kinds of a type; the server picks the item.
        Assert.Matches("""^\{"c":"a\+","tId":\d+,"arr":\[\{"k":6[5-8]\}\]\}$""", claim);
        Assert.Equal(["dialog REWARD: 1 items"], _log);
        var item = Assert.Single(InventoryRuntimeManager.ItemDicts.Values);
        Assert.Equal(ItemRarity.Common, item.Data!.Rarity);
        Assert.Contains(item.Data.Type, (ItemType[])[ItemType.Weapon, ItemType.CoreEnergy, ItemType.Armor, ItemType.Chip]);
    }
}
