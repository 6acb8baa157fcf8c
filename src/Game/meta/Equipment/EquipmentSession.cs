using Game.Battle.Seams;
using Game.Net.Commands;
using Game.NewEnemy;

namespace Game.Equipment;

/// <summary>
/// Puts the equipment on a session: the reply handlers and refusal hooks on the manager of the same object, the login
/// read of the equipped items followed by the full fetch, the local inventory file, the claim timeouts, the reward
/// reader "Equipment.AddItems" and the gear queries of battles.
/// </summary>
public sealed class EquipmentSession : Component
{
    private WebSocketManager? _manager;
    private string? _openedAccount;

    protected override void OnCreated()
    {
        _manager = GetComponent<WebSocketManager>();
        if (_manager is null)
        {
            return;
        }

        EquipmentWSExtension.Register(_manager);
        _manager.EquippedReadHandler = OnLoginRead;
        WebSocketManager.OnLoginDoneEvent += OnLoginDone;
        LocalDataManager.localInventoryDatas.Folder = World.Options.DataFolder;
        OpenLocalInventory();
        if (CommandServices.Of(World).Features is not EquipmentFeatureReader)
        {
            CommandServices.Of(World).Features = new EquipmentFeatureReader(CommandServices.Of(World).Features);
        }

        ProfileReadServices.Of(World).OtherUserGear = new EquipmentLinks.OtherUserGear();
    }

    protected override void OnDestroyed()
    {
        WebSocketManager.OnLoginDoneEvent -= OnLoginDone;
        if (_manager is { } m && m.EquippedReadHandler == OnLoginRead)
        {
            m.EquippedReadHandler = null;
        }
    }

    protected override void OnFrame() => EquipmentWSExtension.DropExpiredClaims(World);

    /// <summary>The stored items of the account are the inventory until the server's lists arrive.</summary>
    private void OpenLocalInventory()
    {
        var local = LocalDataManager.localInventoryDatas;
        var account = local.CurrentAccount();
        if (account == _openedAccount)
        {
            return;
        }

        _openedAccount = account;
        local.Load();
        InventoryRuntimeManager.Clear();
        ItemEquippedDataManager.Clear();
        if (!string.IsNullOrEmpty(account))
        {
            local.Current.ConnectToLocalData(World);
        }
    }

    private void OnLoginDone() => OpenLocalInventory();

    /// <summary>The full read's equipped items, then the whole list (so crafting checks, red dots and saves see every item).</summary>
    private void OnLoginRead(Engine.Serialisation.JsonNode items)
    {
        EquipmentWSExtension.ItemEquippedResStartHandle(World, items);
        if (Game.App.Needs.GameNeeds.Of(World).Session.IsOnline)
        {
            EquipmentWSExtension.CreateFetchItemReq(_manager, false);
        }
    }
}

/// <summary>The command lists' feature reader with the equipment's own reader in front.</summary>
public sealed class EquipmentFeatureReader(ICommandFeatures inner) : IChainedCommandFeatures
{
    public const string AddItemsReader = "Equipment.AddItems";

    public ICommandFeatures Inner { get; } = inner;

    public void Read(string reader, string text)
    {
        if (reader == AddItemsReader)
        {
            EquipmentWSExtension.AddItems(text);
            return;
        }

        Inner.Read(reader, text);
    }

    public void Raise(string featureEvent) => Inner.Raise(featureEvent);
}

/// <summary>The gear as battles read it: the battle seams, the skill values of the battle flow and the ship formulas.</summary>
public static class EquipmentLinks
{
    /// <summary>A battle scene starts: fresh per-battle data, the gear's base stats cached, the gear seam plugged in.</summary>
    public static void AttachBattle(World world, SceneObject root)
    {
        ItemEquippedDataManager.ClearDataRuntimeGameplay();
        ItemEquippedDataManager.InitBaseStaticValueOnShips();
        foreach (var (ship, gear) in ItemEquippedDataManager.BaseInfoCachedDict)
        {
            if (gear != ItemEquippedDataManager.BaseInfoCaching.None)
            {
                Util.GameLog.Info(FormattableString.Invariant($"Gear of ship {ship}: damage +{gear.dmg}, HP +{gear.hp}, armor +{gear.armor}"));
            }
        }

        BattleHooks.Of(world).Gear = new GearSkills(world);
        world.CreateObject("EquipmentBattle", root).AddComponent<BattleEnd>();
    }

    /// <summary>The gear's damage of a ship: the battle's cached value (with the on-condition bonus for the ship in battle), else the live gear.</summary>
    public static float Damage(World world, int ship) => ItemEquippedDataManager.BaseInfoCachedDict.TryGetValue(ship, out var cached)
        ? cached.dmg + (ship == PelScripts.ShipServices.Of(world).CurrentShip() ? ItemEquippedDataManager.GetSkillActiveByRequire(world)?.DamageIncrease ?? 0 : 0)
        : ItemEquippedDataManager.GetAllItemBaseStaticValueOnAShip(ship).dmg;

    public static float Hp(int ship) => ItemEquippedDataManager.BaseInfoCachedDict.TryGetValue(ship, out var cached)
        ? cached.hp
        : ItemEquippedDataManager.GetAllItemBaseStaticValueOnAShip(ship).hp;

    public static float Armor(int ship) => ItemEquippedDataManager.BaseInfoCachedDict.TryGetValue(ship, out var cached)
        ? cached.armor
        : ItemEquippedDataManager.GetAllItemBaseStaticValueOnAShip(ship).armor;

    /// <summary>2 with the full set, plus the ship's start-power skill.</summary>
    public static int StartPower(World world, int ship)
    {
        if (!ItemEquippedDataManager.ItemEquippedDataDict.TryGetValue(ship, out var list))
        {
            return 0;
        }

        var set = list.SkillActiveBySet.HaveSkill(SkillSetEquipmentName.WinterWyvernSkill2) ? 2 : 0;
        return set + (int)ItemEquippedDataManager.GetSkillValue(world, ItemSkill.IncreaseStartPower, 0, ship);
    }

    /// <summary>The battle's end forgets the per-battle data.</summary>
    private sealed class BattleEnd : Component
    {
        protected override void OnDestroyed() => ItemEquippedDataManager.ClearDataRuntimeGameplay();
    }

    /// <summary>The gear seam of the battle code.</summary>
    private sealed class GearSkills(World world) : IGearSkills
    {
        public float GearArmor => ItemEquippedDataManager.GetBaseStaticInfoShipCurrentRuntime(world).armor;

        public float GetSkillValue(int itemSkill) => ItemEquippedDataManager.GetSkillValue(world, (ItemSkill)itemSkill, 0);

        public IReadOnlyList<float>? GetSkillInfos(int itemSkill) => ItemEquippedDataManager.GetSkillInfos(world, (ItemSkill)itemSkill);

        public float GetTotalArmorIncreaseRuntime() => ItemEquippedDataManager.GetTotalArmorIncreaseRuntime(world);

        public void RaiseSkill(int itemSkill) => ItemEquippedDataManager.RaiseSkill(world, (ItemSkill)itemSkill);
    }

    /// <summary>The equipment list's read of another user's gear.</summary>
    internal sealed class OtherUserGear : IOtherUserGear
    {
        public bool Missing(string userId) => ItemEquippedDataManager.GetItemEquippedOnOtherUser(userId) is null;

        public void Fetch(string userId) => EquipmentWSExtension.CreateFetchItemEquipReq(EquipmentWSExtension.Socket, userId);
    }
}
