/*
 * Runs reward claims against a local server and checks what is sent, what is granted and in which
 * order. Popups and claim outlets are redirected into one shared log, so a test can compare the
 * whole sequence of spinner, toast, dialog and grants. Claims with equipment hold back the other
 * rewards until a reply, a refusal or the timeout, whereas offline claims and claims without
 * equipment finish inside the call. Online tests must log in first, which also empties the log. A
 * second class checks the plain conversions between reward kinds and item properties.
 */
using Game.Equipment;
using Game.Net.Commands;
using Game.Tests.Equipment;
using Game.Tests.Net;
using PelScripts;
using Server.Commands;
using ServerMirror = Game.State.Mirror.DataManager;

namespace Game.Tests.Crafting;

/// <summary>Granting reward lists with equipment against the local server.</summary>
[Collection(SessionCollection.Name)]
public sealed class CraftingClaimTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before each test, so tests can use it without
    /// a null check.
    /// </summary>
    private SessionScope _s = null!;
    private readonly List<string> _log = [];

    public async Task InitializeAsync()
    {
        // Static equipment and mirror state is cleared before the session starts, so that the
        // session begins without leftovers from another test.
        EquipmentStatics.Reset();
        ServerMirror.ClearAllData(new Engine.Scene.World());
        _s = await SessionScope.StartAsync();
        _s.Manager.Object.AddComponent<EquipmentSession>();
        LogPopups.Use(_s.World, _log);
        new ClaimOutlets(
            shown: (title, items, counts, kinds, amounts) => _log.Add($"dialog {title}: {items.Length} items, {string.Join(",", kinds.Zip(amounts, (k, a) => $"{k} {a}"))}"),
            granted: (k, a, _) => _log.Add($"grant {k} {a}")).Use(_s.World);
    }

    public async Task DisposeAsync()
    {
        // The session goes first, so anything it still writes to the statics while closing is
        // cleared afterwards.
        await _s.DisposeAsync();
        EquipmentStatics.Reset();
        ServerMirror.ClearAllData(new Engine.Scene.World());
    }

    private async Task LoginAsync()
    {
        _s.LoginAndWait();
        await _s.SettleNetworkAsync();
        // Dropping what the login logged lets tests compare the log from its very first entry.
        _log.Clear();
    }

    [Fact]
    public async Task Equipment_is_claimed_one_request_a_unit_and_the_rest_is_granted_only_after_the_reply()
    {
        await LoginAsync();
        // Marks how many messages the login sent, so that the check below looks only at later
        // ones.
        var from = _s.Received().Count;
        var done = 0;
        PelUtilEquipmentAndItem.ClaimRewardBase(_s.World, [RewardItem.Gold, RewardItem.RareItemArmorRandom], [100, 2], ConsumeGemPos.NONE, () => _log.Add("done " + ++done));
        // Right after the call the gold is still held back; only the spinner shows that the claim
        // has started.
        Assert.Equal(["spinner on"], _log);

        await _s.SettleNetworkAsync();
        // A count of 2 becomes two entries in the arr of a single message, not two messages. The
        // tId may be any number.
        Assert.Single(_s.Received().Skip(from), f => System.Text.RegularExpressions.Regex.IsMatch(f, """^\{"c":"a\+","tId":\d+,"arr":\[\{"k":50\},\{"k":50\}\]\}$"""));
        // The dialog counts the two pieces received but lists only gold as a kind with an amount.
        // The counter in "done 1" shows that the callback ran once.
        Assert.Equal(["spinner on", "spinner off", "dialog REWARD: 2 items, Gold 100", "grant Gold 100", "done 1", "spinner off"], _log);
        Assert.Equal(2, InventoryRuntimeManager.ItemDicts.Values.Count(i => i.Data is { Type: ItemType.Armor, Rarity: ItemRarity.Rare }));
    }

    [Fact]
    public async Task A_claim_without_reply_grants_the_rest_after_the_timeout_and_frees_the_spinner()
    {
        await LoginAsync();
        // The server drops one answer to the claim, so after the network settles the claim is
        // still waiting and nothing has been granted.
        _s.Server.Hooks.DropAnswers(EquipmentCommands.ClaimList, 1);
        PelUtilEquipmentAndItem.ClaimRewardBase(_s.World, [RewardItem.Gem, RewardItem.EpicItemRandom], [5, 1], ConsumeGemPos.NONE, () => _log.Add("done"));
        await _s.SettleNetworkAsync();
        Assert.Equal(["spinner on"], _log);

        // Stepping half a second past the limit makes the timeout fire without waiting in real
        // time.
        _s.Host.StepSeconds(EquipmentWSExtension.ClaimTimeout + 0.5f);
        Assert.Equal("toast " + "Equipment not confirmed yet, check your inventory later.", _log[^5]);
        Assert.Equal(["dialog REWARD: 0 items, Gem 5", "grant Gem 5", "done", "spinner off"], _log[^4..]);
        // A claim that timed out must also leave the queue, or it would still count as pending.
        Assert.Empty(EquipmentWSExtension.ClaimListQueue);
    }

    [Fact]
    public async Task A_refused_claim_grants_the_rest_at_once()
    {
        await LoginAsync();
        _s.Server.Hooks.AnswerWithError(EquipmentCommands.ClaimList, 5, 1);
        PelUtilEquipmentAndItem.ClaimRewardBase(_s.World, [RewardItem.CommonItemWeaponRandom, RewardItem.Gold], [1, 30], ConsumeGemPos.NONE, null);
        // No time is stepped here: the refusal itself ends the wait. The null callback shows that
        // a caller may leave it out.
        await _s.SettleNetworkAsync();
        Assert.Contains("toast " + "Equipment not confirmed yet, check your inventory later.", _log);
        Assert.Equal(["dialog REWARD: 0 items, Gold 30", "grant Gold 30", "spinner off"], _log[^3..]);
    }

    [Fact]
    public void Offline_the_rest_is_granted_at_once_and_nothing_waits()
    {
        // There is no login and no settling in this test, so the whole sequence has to be in the
        // log when the call returns.
        GatedSession.On(_s.World, online: false);
        PelUtilEquipmentAndItem.ClaimRewardBase(_s.World, [RewardItem.MythItemRandom, RewardItem.Stone3], [1, 4], ConsumeGemPos.NONE, () => _log.Add("done"));
        Assert.Equal(["spinner on", "toast " + "Equipment not confirmed yet, check your inventory later.", "dialog REWARD: 0 items, Stone3 4", "grant Stone3 4", "done", "spinner off"], _log);
        Assert.Empty(EquipmentWSExtension.ClaimListQueue);
    }

    [Fact]
    public async Task Without_equipment_the_dialog_and_grants_come_at_once_and_random_stones_add_up()
    {
        await LoginAsync();
        var from = _s.Received().Count;
        PelUtilEquipmentAndItem.ClaimRewardBase(_s.World, [RewardItem.StoneRandom, RewardItem.StoneRandom, RewardItem.Gem], [5, 7, 2], ConsumeGemPos.NONE, () => _log.Add("done"));
        // Which stone is granted is random, so the amounts are summed instead: 5 + 7 = 12 whatever
        // was drawn. The amount is the third word of a line such as "grant Stone2 5".
        var grants = _log.Where(l => l.StartsWith("grant Stone", StringComparison.Ordinal)).Sum(l => int.Parse(l.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(12, grants);
        Assert.Contains("grant Gem 2", _log);
        Assert.Equal(["done", "spinner off"], _log[^2..]);
        await _s.SettleNetworkAsync();
        // A claim without equipment still sends its message, with an empty arr.
        Assert.Single(_s.Received().Skip(from), f => System.Text.RegularExpressions.Regex.IsMatch(f, """^\{"c":"a\+","tId":\d+,"arr":\[\]\}$"""));
    }
}

/// <summary>
/// Pure conversions that need no session or world, so the class stays outside the session
/// collection.
/// </summary>
public sealed class CraftingRewardKindTests
{
    /// <summary>
    /// ItemType.None marks the kinds that leave the item type open. Only the S, SS and SSS kinds
    /// depart from TierA.
    /// </summary>
    [Theory]
    [InlineData(RewardItem.RareItemRandom, ItemRarity.Rare, ItemTier.TierA, ItemType.None)]
    [InlineData(RewardItem.EpicItemChipRandom, ItemRarity.Epic, ItemTier.TierA, ItemType.Chip)]
    [InlineData(RewardItem.CommonItemEnergyRandom, ItemRarity.Common, ItemTier.TierA, ItemType.CoreEnergy)]
    [InlineData(RewardItem.LegendaryItemWeaponRandom, ItemRarity.Legendary, ItemTier.TierA, ItemType.Weapon)]
    [InlineData(RewardItem.UniqueItemArmorRandom, ItemRarity.Unique, ItemTier.TierA, ItemType.Armor)]
    [InlineData(RewardItem.MythItemRandom, ItemRarity.Mythical, ItemTier.TierA, ItemType.None)]
    [InlineData(RewardItem.MythItemRandomS, ItemRarity.Mythical, ItemTier.TierS, ItemType.None)]
    [InlineData(RewardItem.SS_MythItem, ItemRarity.Mythical, ItemTier.TierSS, ItemType.None)]
    [InlineData(RewardItem.SSS_MythItem, ItemRarity.Mythical, ItemTier.TierSSS, ItemType.None)]
    public void Equipment_kinds_name_their_rarity_tier_and_type(RewardItem kind, ItemRarity rarity, ItemTier tier, ItemType type)
    {
        Assert.Equal((rarity, tier, type), PelUtilEquipmentAndItem.ConvertRewardItemData(kind));
    }

    [Theory]
    [InlineData(RewardItem.Gold)]
    [InlineData(RewardItem.StoneRandom)]
    [InlineData(RewardItem.HandOfMidas)]
    public void Other_kinds_have_no_item_properties(RewardItem kind)
    {
        // Kinds that are not equipment throw rather than return a default, so a caller has to sort
        // them out before converting.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => PelUtilEquipmentAndItem.ConvertRewardItemData(kind));
        Assert.Equal("rewardItem", e.ParamName);
    }

    [Theory]
    [InlineData(RecipeType.Weapon, RewardItem.RecipeWeapon)]
    [InlineData(RecipeType.CoreEnergy, RewardItem.RecipeEnergy)]
    [InlineData(RecipeType.Wing, RewardItem.RecipeWing)]
    public void Recipe_types_map_to_their_kinds(RecipeType type, RewardItem kind) =>
        Assert.Equal(kind, PelUtilEquipmentAndItem.ConvertRecipeTypeToRewardItem(type));

    [Fact]
    public void An_unknown_recipe_type_names_its_argument() =>
        Assert.Equal("type", Assert.Throws<ArgumentOutOfRangeException>(() => PelUtilEquipmentAndItem.ConvertRecipeTypeToRewardItem((RecipeType)9)).ParamName);
}
