/*
 * Holds the player's owned expert items in listItem, backed by one JSON text in the preference
 * store, and answers what each ship has equipped, how much experience and rank it has, and which
 * cards are unlocked. Creation registers the component with the world's item services and loads
 * the list. Changes go through AddItem or EditItem into SaveData, which writes the text and loads
 * it again, so the list and its entries are new objects afterwards while their order stays the
 * same. A failed load sets loadFailed and blocks saving until a good load or RenewItem. Ship rank
 * and stored experience are kept apart from the list, under one key per ship.
 */
using System.Text.Encodings.Web;
using Game.State.Cloud;
using Game.State.Items;

// Member names here are the ones the rest of the game calls them by.

/// <summary>One owned expert item: id, name when added, rarity, and the ship and slot it is on (0 when not equipped).</summary>
public sealed class ItemExpert
{
    /// <summary>
    /// The number of an ExpertItemId and the identity of the entry: AddItem replaces an entry with
    /// the same id instead of adding a second one.
    /// </summary>
    public int id { get; set; }

    public string name { get; set; } = "";

    /// <summary>
    /// The rarity number, cast to ExpertItemRarity when the item is equipped.
    /// </summary>
    public int type { get; set; }

    /// <summary>
    /// Ship numbers start at 1, which leaves 0 free for "on no ship". Searches by ship have to
    /// exclude 0, or they match the unequipped items.
    /// </summary>
    public int shipUsing { get; set; }

    public int slotUsing { get; set; }
}

/// <summary>
/// The first-generation expert state: owned expert items ("ExI"), each ship's expert experience and rank, the
/// profile level, the skin-piece bonus and the card-matrix tables. Persistent; every query reads the preference
/// store. It is the item store's <see cref="IExpertInventory"/>.
/// </summary>
public sealed class Inventory : Component, IExpertInventory
{
    public const int MaxShip = 10;

    /// <summary>
    /// Total experience needed for each rank, with the rank as index.
    /// </summary>
    public static readonly int[] expPoint = [0, 2000, 5000, 10000, 20000, 30000, 40000];
    /// <summary>
    /// The length of the experience bar leading to each rank, which is the difference between
    /// neighbours in expPoint: 10000 - 5000 = 5000 for rank 3. Change both tables together.
    /// </summary>
    public static readonly int[] expPointUI = [0, 2000, 3000, 5000, 10000, 10000, 10000];
    /// <summary>
    /// Indexed by rarity + 1, so entry 0 is the empty slot. A Rare item in one slot and nothing in
    /// the other gives 2 + 0 = 2.
    /// </summary>
    public static readonly int[] dmgItem = [0, 1, 2, 3, 4];
    /// <summary>
    /// Percent of damage per skin piece, indexed by ship - 1. The caps in the next table are
    /// fractions instead: ship 1 gains 1 percent a piece and stops at 0.4, that is at 40 pieces.
    /// </summary>
    public static readonly float[] perDmgPiece = [1f, 1f, 1f, 0.6f, 0.4f, 0.3f, 0.2f, 0.15f, 0.08f, 0.07f];
    public static readonly float[] maxDmgPiece = [0.4f, 0.4f, 0.4f, 0.36f, 0.24f, 0.24f, 0.2f, 0.15f, 0.11f, 0.12f];

    public const int maxItemS = 13;
    public const int maxItemA = 26;
    public const int maxItemB = 15;
    public const int RankS = 0;
    public const int RankA = 1;
    public const int RankB = 2;
    public const int RankExpert = 4;

    /// <summary>
    /// Pieces needed for the next tier, indexed by the owned rarity + 1: 2 when the item is not
    /// owned, then 5, 9 and 15.
    /// </summary>
    public static readonly int[] requireExpertItem = [2, 5, 9, 15];

    /// <summary>
    /// Runs parallel to requireValueS, index by index. The skin card tables and GetSkinReplace also
    /// refer to these positions by number, so inserting or moving an entry breaks them. The A and B
    /// tables are bound in the same way.
    /// </summary>
    public static readonly TypeRewardAll[] typeRewardItemS =
    [
        TypeRewardAll.SKIN_SHIP_13, TypeRewardAll.SKIN_SHIP_93, TypeRewardAll.SKIN_SHIP_92, TypeRewardAll.SKIN_SHIP_102,
        TypeRewardAll.CARD_TIME_SUPER_4, TypeRewardAll.CARD_DAMAGE_PLATINUM, TypeRewardAll.CARD_POWER_PLATINUM,
        TypeRewardAll.CARD_LUCKY_SHIP_PLATINUM, TypeRewardAll.SKIN_SHIP_103, TypeRewardAll.SKIN_SHIP_15, TypeRewardAll.SKIN_SHIP_95,
        TypeRewardAll.SKIN_SHIP_94, TypeRewardAll.SKIN_SHIP_104, TypeRewardAll.SKIN_SHIP_105,
    ];

    public static readonly int[] requireValueS = [40, 70, 70, 90, 30, 40, 80, 30, 90, 50, 100, 90, 110, 120];

    public static readonly TypeRewardAll[] typeRewardItemA =
    [
        TypeRewardAll.SKIN_SHIP_43, TypeRewardAll.SKIN_SHIP_53, TypeRewardAll.SKIN_SHIP_63, TypeRewardAll.SKIN_SHIP_73, TypeRewardAll.SKIN_SHIP_83,
        TypeRewardAll.SKIN_SHIP_42, TypeRewardAll.SKIN_SHIP_52, TypeRewardAll.SKIN_SHIP_62, TypeRewardAll.SKIN_SHIP_72, TypeRewardAll.SKIN_SHIP_82,
        TypeRewardAll.CARD_SLOW_BULLET_PLATINUM, TypeRewardAll.CARD_SHIELD_PLATINUM, TypeRewardAll.CARD_BOMB_DAMAGE_PLATINUM,
        TypeRewardAll.CARD_SLOW_ENEMY_PLATINUM, TypeRewardAll.CARD_DRONE_DAMAGE_PLATINUM, TypeRewardAll.CARD_EVOLVE_TIME_PLATINUM,
        TypeRewardAll.SKIN_SHIP_45, TypeRewardAll.SKIN_SHIP_55, TypeRewardAll.SKIN_SHIP_65, TypeRewardAll.SKIN_SHIP_75, TypeRewardAll.SKIN_SHIP_85,
        TypeRewardAll.SKIN_SHIP_44, TypeRewardAll.SKIN_SHIP_54, TypeRewardAll.SKIN_SHIP_64, TypeRewardAll.SKIN_SHIP_74, TypeRewardAll.SKIN_SHIP_84,
    ];

    public static readonly int[] requireValueA = [30, 30, 40, 50, 50, 30, 30, 40, 50, 50, 15, 20, 15, 15, 25, 25, 60, 60, 70, 80, 90, 50, 50, 60, 70, 100];

    public static readonly TypeRewardAll[] typeRewardItemB =
    [
        TypeRewardAll.SKIN_SHIP_23, TypeRewardAll.SKIN_SHIP_33, TypeRewardAll.SKIN_SHIP_22, TypeRewardAll.SKIN_SHIP_32,
        TypeRewardAll.SUPER_WING_2, TypeRewardAll.SUPER_WING_3, TypeRewardAll.SUPER_WING_4, TypeRewardAll.SUPER_WING_5,
        TypeRewardAll.ITEM_SHIELD_FIRE, TypeRewardAll.ITEM_SHIELD_ICE, TypeRewardAll.ITEM_BOMB_THUNDER,
        TypeRewardAll.SKIN_SHIP_25, TypeRewardAll.SKIN_SHIP_35, TypeRewardAll.SKIN_SHIP_24, TypeRewardAll.SKIN_SHIP_34,
    ];

    public static readonly int[] requireValueB = [20, 20, 20, 20, 30, 30, 30, 30, 20, 20, 20, 50, 50, 40, 40];

    /// <summary>Reward kinds 103 to 122, the expert items of the card matrix.</summary>
    public static readonly TypeRewardAll[] typeRewardExpert = [.. Enumerable.Range(103, 20).Select(v => (TypeRewardAll)v)];

    // Card (rank, index) of each ship's skin 3 and skin 2; -1 rank for none.
    private static readonly (int Rank, int Index)[] Skin3Card = [(0, 0), (2, 0), (2, 1), (1, 0), (1, 1), (1, 2), (1, 3), (1, 4), (0, 1), (0, 8)];
    /// <summary>
    /// Indexed by ship - 1. Ship 2 reads (2, 2), which is entry 2 of typeRewardItemB, SKIN_SHIP_22.
    /// Ship 1 has no card for skin 2, hence its rank of -1.
    /// </summary>
    private static readonly (int Rank, int Index)[] Skin2Card = [(-1, 0), (2, 2), (2, 3), (1, 5), (1, 6), (1, 7), (1, 8), (1, 9), (0, 2), (0, 3)];

    private static readonly JsonSerializerOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static Inventory? instance;

    public List<ItemExpert> listItem = [];
    public string listItemJson = "";

    /// <summary>Frames: entry 0 the empty slot, entry rarity + 1 the frame of that rarity.</summary>
    public List<string> sprFrame = ["expert/frame0", "expert/frame1", "expert/frame2", "expert/frame3", "expert/frame4"];

    /// <summary>
    /// Weights for GetExpExpert: the upgrade and evolve amounts are multiplied by a stored count,
    /// while each skin amount is added once if that skin is owned. Since that experience is
    /// recomputed on each read, changing a weight changes the experience of existing players at
    /// once.
    /// </summary>
    public int expUpgradePower = 40;
    public int expUpgradeBullet = 100;
    public int expUnlockSkin1 = 200;
    public int expUnlockSkin2 = 400;
    public int expUnlockSkin3 = 600;
    public int expUnlockSkin4 = 800;
    public int expUnlockSkin5 = 1000;
    public int expEvolve = 500;

    /// <summary>Set when the stored list failed to parse: saving then would overwrite the rest of it.</summary>
    public bool loadFailed;

    /// <summary>The user level table the profile level walks: the first-generation table.</summary>
    public static IReadOnlyList<UserLvInfo> UserLevels() => UserEXPManager.listUserLv;

    IReadOnlyList<int> IExpertInventory.RequireValueS => requireValueS;

    IReadOnlyList<int> IExpertInventory.RequireValueA => requireValueA;

    IReadOnlyList<int> IExpertInventory.RequireValueB => requireValueB;

    IReadOnlyList<int> IExpertInventory.RequireExpertItem => requireExpertItem;

    /// <summary>
    /// Builds a new list from the catalogue on each read, so hold the result when looping.
    /// </summary>
    IReadOnlyList<int> IExpertInventory.ReadyExpertItemIds =>
        [.. ZuExpertItemManager.instance.readyExpertItemInfos.Select(i => (int)i.itemId)];

    /// <summary>The live inventory, made and kept across scenes on first use.</summary>
    public static Inventory Instance
    {
        get
        {
            if (SingletonLookup.IsLive(instance))
            {
                return instance!;
            }

            // An inventory already in the scene is taken before a new one is made, so there are
            // not two lists writing to one stored text.
            instance = SingletonLookup.Search<Inventory>() ?? SingletonLookup.Create<Inventory>("Inventory");
            return instance;
        }
    }

    protected override void OnCreated()
    {
        instance = this;
        World.Scenes.KeepAcrossScenes(Object);
        ItemServices.Of(World).ExpertInventory = this;
        LoadDataInventory();
    }

    protected override void OnDestroyed()
    {
        // Clears the registration only if it still points here, so destroying an old inventory
        // does not unregister a newer one.
        if (ReferenceEquals(ItemServices.Of(World).ExpertInventory, this))
        {
            ItemServices.Of(World).ExpertInventory = null;
        }
    }

    // ---- Storage -------------------------------------------------------------------------

    public static string LoadData() => ZuEncryptedData.GetString(GAMESTATE.EXPERT_ITEM, "", true);

    public void LoadDataInventory()
    {
        var text = LoadData();
        // With nothing stored, the list in memory stays as it is. A saved empty list does not end
        // up here, because it is stored as "[]".
        if (text.Length == 0)
        {
            return;
        }

        // Reset before parsing, so a good text lifts an earlier failure. If an entry fails, those
        // read before it remain in listItem, which is why the partial list must not be saved.
        loadFailed = false;
        listItem = [];
        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                // All five properties must be present, and a missing one fails the whole load. A
                // name that is present but not a string is read as empty.
                listItem.Add(new ItemExpert
                {
                    id = Whole(e, "id"),
                    name = e.GetProperty("name") is { ValueKind: JsonValueKind.String } n ? n.GetString()! : "",
                    type = Whole(e, "type"),
                    shipUsing = Whole(e, "shipUsing"),
                    slotUsing = Whole(e, "slotUsing"),
                });
            }

            ZuDebug.Log(DevId.Belk, "DATA COUNT:" + listItem.Count.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or FormatException or OverflowException or InvalidOperationException)
        {
            // The raw text stays stored; saving is refused until a good list replaces it.
            loadFailed = true;
            GameLog.Error("Expert inventory failed to load, saving is off: " + ex.Message);
        }
    }

    /// <summary>Writes the list and reloads it; refused after a failed load, which would lose what did not parse.</summary>
    public bool SaveData()
    {
        if (loadFailed)
        {
            GameLog.Error("Expert inventory not saved: the stored list did not load");
            return false;
        }

        var json = ToJson(listItem);
        ZuEncryptedData.SetString(GAMESTATE.EXPERT_ITEM, json, true, true);
        // Replaces listItem and all its entries with newly parsed objects. References taken before
        // the save no longer belong to the list, but their indexes still match, since the order is
        // kept.
        LoadDataInventory();
        GameLog.Info("DATA:" + json);
        return true;
    }

    /// <summary>
    /// Written by hand with a fixed property order; the name is the one value that needs escaping,
    /// as the others are whole numbers. A null name is written as an empty string, and no items
    /// give "[]".
    /// </summary>
    public static string ToJson(IEnumerable<ItemExpert> items) =>
        "[" + string.Join(",", items.Select(i =>
            "{\"id\":" + Num(i.id) + ",\"name\":" + JsonSerializer.Serialize(i.name ?? "", WriteOptions) + ",\"type\":" + Num(i.type)
            + ",\"shipUsing\":" + Num(i.shipUsing) + ",\"slotUsing\":" + Num(i.slotUsing) + "}")) + "]";

    public void AddItem(ItemExpert newItem)
    {
        var found = false;
        for (var i = 0; i < listItem.Count; i++)
        {
            // Overwrites the entry completely, including the ship and slot, so newItem must carry
            // the equipment state that is to be kept. The loop reads listItem afresh each round
            // because EditItem replaces it.
            if (listItem[i].id == newItem.id)
            {
                found = true;
                EditItem(i, newItem);
            }
        }

        if (!found)
        {
            listItem.Add(newItem);
            SaveData();
        }
    }

    public void EditItem(int index, ItemExpert item)
    {
        // The index must exist, or this throws. While loadFailed is set, the change stays in
        // memory and is not stored.
        listItem[index] = item;
        SaveData();
    }

    public void RenewItem()
    {
        // Writes to the store directly, since SaveData would refuse after a failed load. Clearing
        // loadFailed below is what allows saving again.
        ZuEncryptedData.SetString(GAMESTATE.EXPERT_ITEM, "", true, true);
        listItem = [];
        loadFailed = false;
    }

    // ---- Queries on the list -------------------------------------------------------------

    public int GetTypeItemUsing(int ship, int slot)
    {
        var item = Using(ship, slot);
        if (item is null)
        {
            // -1 stands for an empty slot, because 0 is a real rarity. Adding 1 turns the result
            // straight into an index for dmgItem.
            return -1;
        }

        GameLog.Info(Num(ship) + "-" + Num(slot) + ":" + Num(item.type));
        return item.type;
    }

    public int GetIDItemUsing(int ship, int slot)
    {
        var item = Using(ship, slot);
        if (item is null)
        {
            // Here 0 can stand for an empty slot, as it is the id NONE.
            return 0;
        }

        GameLog.Info(Num(ship) + "-" + Num(slot) + ":" + Num(item.id));
        return item.id;
    }

    /// <summary>
    /// Gives -1 for an item that is not owned, which CheckUnlockItem turns into index 0 of
    /// requireExpertItem.
    /// </summary>
    public int GetTypeItemOwned(int id) => listItem.Find(i => i.id == id)?.type ?? -1;

    /// <summary>The damage points of a ship's two equipped items; a stored rarity outside the table reads as the nearest entry.</summary>
    public int GetTotalDamageShip(int ship) =>
        dmgItem[Math.Clamp(1 + GetTypeItemUsing(ship, 1), 0, dmgItem.Length - 1)] + dmgItem[Math.Clamp(1 + GetTypeItemUsing(ship, 2), 0, dmgItem.Length - 1)];

    public void UpdateItemUsingByShip(int ship)
    {
        var manager = ZuExpertItemManager.instance;
        // A new array drops what the previous ship had equipped; slots without a match stay at
        // NONE.
        manager.equippedExpertItems = new ExpertItem[ZuExpertItemManager.MAX_EQUIP_SLOTS];
        foreach (var item in listItem)
        {
            // Slots count from 1 and the array from 0. If two entries claimed the same slot, the
            // later one would win here, while Using returns the first.
            if (item.shipUsing == ship && item.shipUsing != 0 && item.slotUsing is 1 or 2)
            {
                manager.equippedExpertItems[item.slotUsing - 1] = new ExpertItem((ExpertItemId)item.id, (ExpertItemRarity)item.type);
            }
        }

        // Runs after both slots are filled, so that the manager works from the complete new
        // equipment.
        manager.Rebuild();
    }

    /// <summary>
    /// Without the test for 0, a query for ship 0 and slot 0 would return an unequipped item.
    /// </summary>
    private ItemExpert? Using(int ship, int slot) => listItem.Find(i => i.shipUsing != 0 && i.shipUsing == ship && i.slotUsing == slot);

    // ---- Skin pieces ---------------------------------------------------------------------

    public static int GetSkinPiece(int ship, int skin)
    {
        // Has to come before the table reads, which use ship - 1 as index.
        if (ship is < 1 or > MaxShip || skin is not (2 or 3))
        {
            return 0;
        }

        var (rank, index) = skin == 3 ? Skin3Card[ship - 1] : Skin2Card[ship - 1];
        return rank < 0 ? 0 : ItemManager.Instance.GetValueItem(rank, index);
    }

    public static int GetTotalSkinPiece(int ship) => ship is < 1 or > MaxShip ? 0 : GetSkinPiece(ship, 3) + GetSkinPiece(ship, 2);

    /// <summary>
    /// Ship 4 with 50 pieces gives 0.6 * 50 * 0.01 = 0.3; from 60 pieces on, the cap of 0.36 holds.
    /// The result is a fraction, not a percentage.
    /// </summary>
    public static float GetDamagePerPiece(int ship) =>
        ship is < 1 or > MaxShip ? 0f : Math.Min(perDmgPiece[ship - 1] * GetTotalSkinPiece(ship) * 0.01f, maxDmgPiece[ship - 1]);

    // ---- Expert rank and experience ------------------------------------------------------

    public static int GetUnlockRank(int ship) => DecodeData.Get(ItemKeys.K(GAMESTATE.EXPERT_RANK_SHIP, ship), 0);

    /// <summary>1 raises the rank by one (never above the top rank), 0 clears it, the top rank sets it; other values do nothing.</summary>
    public static void SetUnlockRank(int ship, int value)
    {
        var key = ItemKeys.K(GAMESTATE.EXPERT_RANK_SHIP, ship);
        switch (value)
        {
            case 1:
                DecodeData.Set(key, Math.Min(GetUnlockRank(ship) + 1, SyncDataUtil.MAX_EXPERT_RANK));
                break;
            case 0:
                DecodeData.Set(key, 0);
                break;
            case SyncDataUtil.MAX_EXPERT_RANK:
                DecodeData.Set(key, SyncDataUtil.MAX_EXPERT_RANK);
                break;
        }
    }

    public int GetExpExpert(int ship)
    {
        // Most of the experience is derived from upgrades, and only the last part is stored. With
        // 3 in LIMIT_POWER2, 10 in POWER_UP_SHIP2, one evolve, skins 1 and 2 and 250 stored: 300 +
        // 400 + 500 + 200 + 400 + 250 = 2050.
        var exp = (DecodeData.Get(ItemKeys.K(GAMESTATE.LIMIT_POWER2, ship), 0) * expUpgradeBullet)
            + (DecodeData.Get(ItemKeys.K(GAMESTATE.POWER_UP_SHIP2, ship), 0) * expUpgradePower)
            + (ItemManager.Instance.GetShipUnlockEvolve(ship) * expEvolve);
        int[] skins = [expUnlockSkin1, expUnlockSkin2, expUnlockSkin3, expUnlockSkin4, expUnlockSkin5];
        for (var n = 1; n <= 5; n++)
        {
            if (SkinOwned(ship, n))
            {
                exp += skins[n - 1];
            }
        }

        return exp + DecodeData.Get(ItemKeys.K(GAMESTATE.EXPERT_EXP_SHIP, ship), 0);
    }

    public static void SetExpExpert(int ship, int value)
    {
        var key = ItemKeys.K(GAMESTATE.EXPERT_EXP_SHIP, ship);
        // Adds to the stored part, despite the method's name: 250 stored and a value of 100 give
        // 350. A value of 0 clears that part, while the experience derived from upgrades and skins
        // remains.
        DecodeData.Set(key, value == 0 ? 0 : DecodeData.Get(key, 0) + value);
    }

    public int GetExpNEW(int ship) => ExpInBand(GetExpExpert(ship));

    /// <summary>Experience inside its band: the band is chosen by the experience, not by the stored rank.</summary>
    public static int ExpInBand(int exp)
    {
        // Searches from the top band down and returns at the first threshold reached: 12000 passes
        // 10000 and gives 2000, and exactly 5000 gives 0. Below 2000 the value is returned
        // unchanged, and above 40000 it keeps growing past the last bar length.
        for (var k = expPoint.Length - 1; k >= 1; k--)
        {
            if (exp >= expPoint[k])
            {
                return exp - expPoint[k];
            }
        }

        return exp;
    }

    public int GetUserProfileEXP()
    {
        var sum = 0;
        for (var ship = 1; ship <= MaxShip; ship++)
        {
            // Ownership is not checked, so the stored experience of a ship that is not owned
            // counts too.
            sum += GetExpExpert(ship);
        }

        return sum;
    }

    public int GetUserProfileLevel() => ProfileLevel(GetUserProfileEXP(), UserLevels());

    public static int ProfileLevel(int sum, IReadOnlyList<UserLvInfo> table)
    {
        for (var j = 0; j < table.Count; j++)
        {
            // The level is the index of the first row whose exp exceeds the sum, so the rows must
            // rise. With rows 0, 100 and 300, a sum of 150 stops at index 2 and gives level 2. The
            // clamp lifts index 0 to level 1.
            if (sum < table[j].exp)
            {
                return Math.Clamp(j, 1, 150);
            }

            // Passing row 149 means the top level, whatever further rows the table holds.
            if (j == 149)
            {
                return 150;
            }
        }

        return 1;
    }

    // ---- Card matrix ---------------------------------------------------------------------

    public bool CheckUnlockItem(int rankItem, int itemMatrix, int itemExpertId)
    {
        var items = ItemManager.Instance;
        // The S, A and B cards use itemMatrix, and the expert branch uses itemExpertId instead. An
        // item owned as Common reads index 1 and needs 5 pieces; Min keeps a Mythical one at the
        // last entry, 15.
        return rankItem switch
        {
            RankS => Reaches(items.GetValueItem(RankS, itemMatrix), requireValueS, itemMatrix),
            RankA => Reaches(items.GetValueItem(RankA, itemMatrix), requireValueA, itemMatrix),
            RankB => Reaches(items.GetValueItem(RankB, itemMatrix), requireValueB, itemMatrix),
            RankExpert => items.GetValueItem(RankExpert, itemExpertId) >= requireExpertItem[Math.Min(GetTypeItemOwned(itemExpertId) + 1, 3)],
            _ => false,
        };
    }

    public void SetUnlock(int rankItem, int itemMatrix, int itemExpertId)
    {
    }

    /// <summary>A drawn skin card that is already owned becomes the card of a later skin of the same ship (one step).</summary>
    public static void GetSkinReplace(int typeMatrix, ref int iRandom)
    {
        // Each row names the ship and skin on the drawn card and the index of its replacement.
        // RankA with 2 is ship 6, skin 3, and becomes 18, SKIN_SHIP_65. These numbers follow the
        // order of the typeRewardItem tables.
        var (ship, skin, replacement) = (typeMatrix, iRandom) switch
        {
            (RankS, 0) => (1, 3, 9),
            (RankS, 1) => (9, 3, 10),
            (RankS, 2) => (9, 2, 11),
            (RankS, 3) => (10, 2, 12),
            (RankA, >= 0 and <= 4) => (iRandom + 4, 3, iRandom + 16),
            (RankA, >= 5 and <= 9) => (iRandom - 1, 2, iRandom + 16),
            (RankB, 0) => (2, 3, 11),
            (RankB, 1) => (3, 3, 12),
            (RankB, 2) => (2, 2, 13),
            (RankB, 3) => (3, 2, 14),
            _ => (0, 0, iRandom),
        };
        // Ship 0 marks a card without a replacement. The new card is not checked again, so it may
        // be one that is already owned.
        if (ship != 0 && SkinOwned(ship, skin))
        {
            iRandom = replacement;
        }
    }

    /// <summary>
    /// The key is the prefix followed by ship and skin without a separator, as in "103" for ship 10
    /// and skin 3. A stored value other than 1 does not count as owned.
    /// </summary>
    private static bool SkinOwned(int ship, int skin) => DecodeData.Get(GAMESTATE.SKIN + Num(ship) + Num(skin), 0) == 1;

    /// <summary>
    /// An index outside the table counts as not reached instead of throwing; holding exactly the
    /// required number is enough.
    /// </summary>
    private static bool Reaches(int held, int[] table, int index) => index >= 0 && index < table.Length && held >= table[index];

    /// <summary>
    /// Accepts a whole number either bare or quoted, so 5 and "5" read the same. A fraction, null,
    /// a missing property or a number too large for int throws, and LoadDataInventory catches each
    /// of these as a failed load.
    /// </summary>
    private static int Whole(JsonElement e, string name)
    {
        var v = e.GetProperty(name);
        var text = v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText();
        return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
