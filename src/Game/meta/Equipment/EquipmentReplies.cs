/*
 * Turns the server's equipment replies into changes of inventory, gear, currency and screens.
 * Register binds the handlers in ReplyHandlers to a session's manager; a handler parses its JSON
 * first and then queues a closure through OnMain that makes the changes. Item records pass through
 * ConvertChecked before they are stored, so a bad one is logged and dropped. The closures run even
 * when the reply could not be read, because a spinner or a claim queue entry may still have to be
 * settled. Claim replies are matched to their requests by order alone, one queue entry for each
 * reply.
 */
using System.Text.Json.Serialization;
using Engine.Serialisation;
using Game.Equipment;
using TeskBrailo;

// Member names here are the wire's.

namespace Game;

/// <summary>The equipment replies: reading on the socket thread, every change on the main thread in arrival order.</summary>
public static partial class EquipmentWSExtension
{
    /// <summary>
    /// The list claim's reply. A null list counts as empty in ConvertAll, and null entries are
    /// logged and skipped.
    /// </summary>
    public sealed class ListItemRawData
    {
        [JsonPropertyName("d")]
        public ItemRawData[]? d { get; set; }
    }

    /// <summary>What both chest replies carry: the items won, the chaos cores won, the chaos core total after.</summary>
    public abstract class GachaReply
    {
        [JsonPropertyName("d")]
        public ItemRawData[]? d { get; set; }

        [JsonPropertyName("v")]
        public int v { get; set; }

        [JsonPropertyName("co")]
        public int co { get; set; }

        /// <summary>Each open's secondary rewards the server drew and paid, in the order of <see cref="d"/>.</summary>
        [JsonPropertyName("sr")]
        public List<List<PaidRow>>? sr { get; set; }
    }

    /// <summary>A reward the server paid: its reward item and amount.</summary>
    public sealed class PaidRow
    {
        [JsonPropertyName("k")]
        public int k { get; set; }

        [JsonPropertyName("n")]
        public int n { get; set; }
    }

    /// <summary>
    /// The GACHA_ITEM_CMD reply: the handler applies the inherited fields and hands the whole
    /// object to ChestManager.GetGacha.
    /// </summary>
    public sealed class GachaData : GachaReply
    {
        [JsonPropertyName("mC")]
        public int mC { get; set; }
    }

    public sealed class GachaDataS : GachaReply
    {
        [JsonPropertyName("msC")]
        public int msC { get; set; }

        [JsonPropertyName("msC2")]
        public int msC2 { get; set; }
    }

    /// <summary>
    /// Shared by two replies: the player's own fetch uses the array alone, while the fetch of
    /// another user's gear also passes k on with the gear it builds.
    /// </summary>
    public sealed class FetchItemData
    {
        [JsonPropertyName("arr")]
        public ItemRawData[]? arr { get; set; }

        [JsonPropertyName("tt")]
        public int tt { get; set; }

        [JsonPropertyName("k")]
        public string? k { get; set; }
    }

    public sealed class ModChangeResData
    {
        [JsonPropertyName("idx")]
        public int idx { get; set; }

        [JsonPropertyName("m")]
        public ModRawData? m { get; set; }
    }

    /// <summary>
    /// The roll and renew handlers take the item from d; a missing one reaches ConvertChecked as
    /// null and is logged there.
    /// </summary>
    public sealed class ModResData
    {
        [JsonPropertyName("d")]
        public ItemRawData? d { get; set; }

        [JsonPropertyName("crf")]
        public ModChangeResData[]? crf { get; set; }

        [JsonPropertyName("co")]
        public int co { get; set; }
    }

    /// <summary>Reply codes the equipment reads, with their handler.</summary>
    public static readonly IReadOnlyDictionary<string, Action<WebSocketManager, JsonNode>> ReplyHandlers =
        new Dictionary<string, Action<WebSocketManager, JsonNode>>(StringComparer.Ordinal)
        {
            [GACHA_ITEM_CMD] = GachaItemResHandle,
            [GACHA_S_ITEM_CMD] = GachaSResHandle,
            [FETCH_ITEM_CMD] = FetchItemResHandle,
            [FETCH_ITEM_EQUIP_CMD] = FetchItemEquippedResHandle,
            [UPGRAGE_ITEM_CMD] = UpgradeItemResHandle,
            [CLAIM_ITEM_CMD] = ClaimItemResHandle,
            [CLAIM_MULTIPLE_ITEM_CMD] = ClaimMultipleItemRespond,
            [BURN_ITEM_CMD] = BurnItemResHandle,
            [ROLL_MOD_CMD] = RollModResHandle,
            [RENEW_MOD_CMD] = RenewModResHandle,
            [REFORGE_MOD_CMD] = ReforceModResHandle,
            [FUSION_ITEM_CMD] = FusionItemResHandle,
            [DROP_ITEM_IN_GAMEPLAY] = DropItemInGameplayRes,
            // Replies that change nothing, registered so they do not reach the other command lists.
            [EQUIP_UNEQUIP_ITEM_CMD] = static (_, _) => { },
            [REJECT_MOD_CMD] = static (_, _) => { },
            [SWAP_ITEM] = static (_, _) => { },
        };

    /// <summary>An equipment command the server refused (on the main thread), for screens that wait on it.</summary>
    public static event Action<string>? CommandRefused;

    /// <summary>Registers the reply handlers and the refusal hook of the claims on a session's manager.</summary>
    public static void Register(WebSocketManager manager)
    {
        foreach (var (code, handler) in ReplyHandlers)
        {
            manager.RegisterReplyHandler(code, handler);
        }

        // Claims wait in queues, so their refusals go to ClaimRefused with the command code
        // instead of the plain refusal below. The lambdas are static and take the manager as an
        // argument, so the work belongs to the session that got the error.
        foreach (var code in (ReadOnlySpan<string>)[CLAIM_ITEM_CMD, CLAIM_MULTIPLE_ITEM_CMD])
        {
            manager.RegisterErrorHandler(code, static (m, c, _, _) => m.Enqueue(() => ClaimRefused(m.World, c)));
        }

        // A refused chest is reported to ChestManager directly and does not raise CommandRefused.
        foreach (var code in (ReadOnlySpan<string>)[GACHA_ITEM_CMD, GACHA_S_ITEM_CMD])
        {
            manager.RegisterErrorHandler(code, static (m, _, _, _) => m.Enqueue(() =>
            {
                EquipmentHooks.Of(m.World).HideWaiting();
                PelScripts.ChestManager.OnGachaRefused();
            }));
        }

        // These commands share one refusal. The spinner goes off before CommandRefused is raised,
        // so a listener that shows it again for a new request keeps it.
        foreach (var code in (ReadOnlySpan<string>)[UPGRAGE_ITEM_CMD, BURN_ITEM_CMD, FUSION_ITEM_CMD, ROLL_MOD_CMD, RENEW_MOD_CMD, REFORGE_MOD_CMD, FETCH_ITEM_CMD])
        {
            manager.RegisterErrorHandler(code, static (m, c, _, _) => m.Enqueue(() =>
            {
                EquipmentHooks.Of(m.World).HideWaiting();
                CommandRefused?.Invoke(c);
            }));
        }
    }

    // ---- Record checks ----

    /// <summary>Why a wire record cannot be an item, or null when it can.</summary>
    public static string? CheckRecord(ItemRawData? raw) => raw switch
    {
        null => "no record",
        { id: null or "" } => "no id",
        { t: < 0 or > 3 } => "type " + raw.t,
        { r: < 0 or > 6 } => "rarity " + raw.r,
        { tr: < 0 or > 3 } => "tier " + raw.tr,
        { lv: < 1 or > 80 } => "level " + raw.lv,
        { sT: not (>= 0 and <= 3 or SetFamily) } => "family " + raw.sT,
        { eS: < 0 } => "ship " + raw.eS,
        _ => null,
    };

    /// <summary>The record converted, or null (logged) when it is not a sound item.</summary>
    public static ItemData? ConvertChecked(ItemRawData? raw)
    {
        // CheckRecord answers "no record" for null, so past this block raw cannot be null, which
        // the raw! below relies on. A wire type of 4 gives the problem "type 4" and the record is
        // dropped.
        if (CheckRecord(raw) is { } problem)
        {
            GameLog.Error("Equipment record skipped (" + problem + "): " + (raw is null ? "null" : JsonRecords.Write(raw)));
            return null;
        }

        // With sT 1, r 3 and t 2 the name is 1 + 3 × 1 + 1 + 30 × 2 = 65, the type is Armor and
        // the rarity Mythical.
        return raw!.Convert();
    }

    /// <summary>The sound records of a list converted in order; bad ones are logged and left out.</summary>
    public static List<ItemData> ConvertAll(IEnumerable<ItemRawData?>? raws)
    {
        var list = new List<ItemData>();
        foreach (var raw in raws ?? [])
        {
            if (ConvertChecked(raw) is { } data)
            {
                list.Add(data);
            }
        }

        return list;
    }

    // ---- Reading (socket thread) ----

    private static T? Read<T>(JsonNode data)
        where T : class
    {
        // The node is written back to text and read again as T. A JsonException becomes null and a
        // log line, so the handler still queues its main-thread step; any other exception goes on
        // to the caller.
        try
        {
            return JsonRecords.Read<T>(data.ToJson());
        }
        catch (System.Text.Json.JsonException e)
        {
            GameLog.Error("Equipment reply unreadable as " + typeof(T).Name + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The crossing from the socket thread to game state: inventory, gear and screens are to be
    /// touched only inside the action, while the reading before it stays on the caller's thread.
    /// </summary>
    private static void OnMain(WebSocketManager manager, Action action) => manager.Enqueue(action);

    /// <summary>
    /// Call this after the inventory change, or the file misses it. ApplyFetch does not use it,
    /// since it writes the fetched list instead.
    /// </summary>
    private static void Save() => LocalDataManager.localInventoryDatas.SaveFromInventory();

    private static void RefreshInventory(int animate) => MMEventManager.TriggerIntEvent(IxCommonDatas.RefreshInventoryUI, animate);

    public static void GachaItemResHandle(WebSocketManager manager, JsonNode data)
    {
        var reply = Read<GachaData>(data);
        OnMain(manager, () =>
        {
            EquipmentHooks.Of(manager.World).HideWaiting();
            if (reply is null)
            {
                return;
            }

            // The items go in before the chest screen and the inventory refresh are triggered, so
            // both can already find them.
            AddChestItems(manager.World, reply);
            Game.Net.Commands.ServerGrants.TakeBalances(data);
            PelScripts.ChestManager.GetGacha(reply);
            RefreshInventory(1);
            // The reply carries the total after the opening, so it is assigned and not added to
            // the old value; adding would count the earlier cores twice.
            CurrencyDataSystem.ChaosCore = reply.co;
            Save();
        });
    }

    public static void GachaSResHandle(WebSocketManager manager, JsonNode data)
    {
        var reply = Read<GachaDataS>(data);
        OnMain(manager, () =>
        {
            EquipmentHooks.Of(manager.World).HideWaiting();
            if (reply is not null)
            {
                AddChestItems(manager.World, reply);
                Game.Net.Commands.ServerGrants.TakeBalances(data);
                PelScripts.ChestManager.GetGachaS(reply);
                RefreshInventory(1);
                Save();
            }

            // Outside the null check, so the command's callback also runs after an unreadable
            // reply; after a good one it runs once the items are saved.
            ExecuteCallback(GACHA_S_ITEM_CMD);
        });
    }

    /// <summary>A chest's items into the inventory, and the Epic and Mythical counts to the achievements.</summary>
    private static void AddChestItems(World world, GachaReply reply)
    {
        var items = ConvertAll(reply.d);
        items.ForEach(InventoryRuntimeManager.AddItemToInventory);
        // The counts come from the converted items, so a dropped record is not counted, and both
        // reports go out even at zero. Two Epic records, one of them with level 0, report Epic 1
        // and Mythical 0.
        if (EquipmentHooks.Of(world).EquipmentClaimByRar is { } report)
        {
            report(ItemRarity.Epic, items.Count(i => i.Rarity == ItemRarity.Epic));
            report(ItemRarity.Mythical, items.Count(i => i.Rarity == ItemRarity.Mythical));
        }
    }

    /// <summary>(Epic count, Mythical count) of a chest reply's items.</summary>
    public static (int Epic, int Mythical) FilterEquipmentByRar(GachaReply gacha) =>
        (gacha.d?.Count(i => i?.r == (int)ItemRarity.Epic) ?? 0, gacha.d?.Count(i => i?.r == (int)ItemRarity.Mythical) ?? 0);

    public static void FetchItemResHandle(WebSocketManager manager, JsonNode data)
    {
        var reply = Read<FetchItemData>(data);
        OnMain(manager, () =>
        {
            if (reply is not null)
            {
                // A readable reply without a single sound item still goes through, and ApplyFetch
                // then marks the fetch as done.
                ApplyFetch(ConvertAll(reply.arr));
            }

            // Hidden last, after the merge. For an unreadable reply this is the only step, and
            // IsFetchedItems keeps its value.
            EquipmentHooks.Of(manager.World).HideWaiting();
        });
    }

    /// <summary>The full list: merged into the inventory and written to the local file as exactly this list.</summary>
    public static void ApplyFetch(List<ItemData> items)
    {
        // An empty list skips only the merge: the refreshes, the flag and the file write still
        // happen, and the file then holds no items.
        if (items.Count > 0)
        {
            InventoryRuntimeManager.AddItemsToInventory(items);
        }

        RefreshInventory(1);
        MMEventManager.TriggerEvent(IxCommonDatas.RefreshSlotsUI);
        IsFetchedItems = true;
        // Has to follow the merge, because InventoryOrder looks each id up in the inventory and
        // falls back to the fetched record when it finds none.
        LocalDataManager.localInventoryDatas.SaveFromFetchServer(InventoryOrder(items));
    }

    // The file holds the fetched records as the inventory's objects, so later changes through the items reach it.
    private static List<ItemData> InventoryOrder(List<ItemData> fetched) =>
        [.. fetched.Select(d => InventoryRuntimeManager.GetItemByID(d.Id)?.Data ?? d)];

    public static void FetchItemEquippedResHandle(WebSocketManager manager, JsonNode data)
    {
        var reply = Read<FetchItemData>(data);
        OnMain(manager, () =>
        {
            if (reply is null)
            {
                return;
            }

            // Another user's gear, keyed by ship and then by equipment type. It is built apart
            // from the player's own inventory, which this handler leaves alone.
            var gear = new Dictionary<int, Dictionary<ItemType, Item>>();
            foreach (var record in ConvertAll(reply.arr))
            {
                // Ship 0 means worn by none, so there is no ship to file the item under. Negative
                // numbers never get here, as CheckRecord rejects them.
                if (record.ShipEquipt < 1)
                {
                    GameLog.Error("Error when fetch item equipped from other user!");
                    continue;
                }

                if (!gear.TryGetValue(record.ShipEquipt, out var slots))
                {
                    // The chained assignment stores the new dictionary and also puts it in slots,
                    // so the item added below lands in the stored one.
                    gear[record.ShipEquipt] = slots = [];
                }

                // Two records for one ship and type are logged, and the later one takes the slot.
                if (slots.ContainsKey(record.Type))
                {
                    GameLog.Error("Something wrong!");
                }

                slots[record.Type] = new Item(record);
            }

            // Stored before the event is raised, so its listeners find the gear in place.
            ItemEquippedDataManager.AddItemEquippedDatasOtherUser(reply.k, gear);
            EquipmentHooks.Of(manager.World).RaiseFetchItemsDone();
        });
    }

    /// <summary>The login read's equipped items: the inventory and gear start again from them. Main thread.</summary>
    public static void ItemEquippedResStartHandle(World world, JsonNode items)
    {
        // Each element is read on its own, so an unreadable one turns into null and is skipped
        // while the others load. A node that is not an array gives an empty list.
        var records = items.IsArray ? ConvertAll(items.Items.Select(i => Read<ItemRawData>(i))) : [];
        // These records cover only equipped items, so the flag stays down until the full list has
        // been fetched.
        IsFetchedItems = false;
        InventoryRuntimeManager.Clear();
        ItemEquippedDataManager.Clear();
        if (records.Count > 0)
        {
            InventoryRuntimeManager.AddItemsToInventory(records);
        }

        // A second pass, because AddItemToShip gets only an id: the items have to be in the
        // inventory before they are put on ships.
        foreach (var record in records)
        {
            if (record.ShipEquipt > 0)
            {
                ItemEquippedDataManager.AddItemToShip(world, record.Id);
            }
        }

        GameLog.Info("Get item equipped done!");
    }

    public static void UpgradeItemResHandle(WebSocketManager manager, JsonNode data)
    {
        var raw = Read<ItemRawData>(data);
        OnMain(manager, () =>
        {
            EquipmentHooks.Of(manager.World).HideWaiting();
            // A record that is not a sound item upgrades nothing and costs nothing.
            if (ConvertChecked(raw) is not { } record)
            {
                return;
            }

            // Only the replacement depends on finding the id; the balances, the refresh and the
            // achievement follow either way.
            if (InventoryRuntimeManager.GetItemByID(record.Id) is { } item)
            {
                item.Replace(record);
            }

            // The server took the step's gold and recipes: its balances come with the item.
            Game.Net.Commands.ServerGrants.TakeBalances(data);

            // Comes after the item and the balances have changed, so the screens redraw with both
            // new.
            EquipmentHooks.Of(manager.World).ScreenRefresh?.Invoke(UPGRAGE_ITEM_CMD);
            // A worn item affects its ship, so that ship's skills are refreshed; ship 0 has no
            // gear to look up.
            if (record.ShipEquipt > 0)
            {
                ItemEquippedDataManager.GetItemEquippedDataByShip(record.ShipEquipt).RefreshSkills();
            }

            EquipmentHooks.Of(manager.World).ChangeAchievement(18, 1);
            Save();
        });
    }

    public static void ClaimItemResHandle(WebSocketManager manager, JsonNode data)
    {
        var raw = Read<ItemRawData>(data);
        OnMain(manager, () =>
        {
            EquipmentHooks.Of(manager.World).HideWaiting();
            // One reply answers one claim: the head of this command's queue, whatever the record holds.
            ClaimQueue.TryDequeue(out var entry);
            if (ConvertChecked(raw) is not { } record)
            {
                return;
            }

            // The entry is null when no claim was waiting, and the item is still taken. These
            // callbacks run before the item is in the inventory, so they must work from the record
            // they get; the list claim runs its own after saving.
            entry?.Raw?.Invoke(raw!);
            entry?.None?.Invoke();
            TakeClaimed(manager.World, record);
        });
    }

    /// <summary>
    /// An item the server made for this account outside a claim (a developer tool's): it joins the inventory as a
    /// claimed one does. Socket thread; the work is queued for the main thread. False when the record is not sound.
    /// </summary>
    public static bool TakeServerItem(WebSocketManager manager, JsonNode item)
    {
        ArgumentNullException.ThrowIfNull(manager);
        // Checked here and not in the queued step, so the caller gets its answer at once. True
        // means the item is queued, not that it is in the inventory yet.
        if (ConvertChecked(Read<ItemRawData>(item)) is not { } record)
        {
            return false;
        }

        OnMain(manager, () => TakeClaimed(manager.World, record));
        return true;
    }

    /// <summary>
    /// The common end of a single claim and of TakeServerItem, on the main thread. Screens get
    /// CLAIM_ITEM_CMD in both cases, so they cannot tell the two apart.
    /// </summary>
    private static void TakeClaimed(World world, ItemData record)
    {
        InventoryRuntimeManager.AddItemToInventory(record);

        // Outside a battle the open equipment screens refresh.
        if (!EquipmentHooks.InBattle())
        {
            EquipmentHooks.Of(world).ScreenRefresh?.Invoke(CLAIM_ITEM_CMD);
        }

        // Outside the battle check, so the achievements also count a piece claimed during a
        // battle.
        EquipmentHooks.Of(world).EquipmentClaim?.Invoke(record, 1);
        Save();
    }

    public static void ClaimMultipleItemRespond(WebSocketManager manager, JsonNode data)
    {
        var reply = Read<ListItemRawData>(data);
        OnMain(manager, () =>
        {
            EquipmentHooks.Of(manager.World).HideWaiting();
            // Taken before the null check, so an unreadable reply uses up its own entry; left in
            // the queue, it would be matched with the next reply.
            ClaimListQueue.TryDequeue(out var entry);
            if (reply is null)
            {
                // The waiting claim hears of the loss here, and its Raw and None callbacks do not
                // run.
                entry?.Lost?.Invoke();
                return;
            }

            foreach (var record in ConvertAll(reply.d))
            {
                InventoryRuntimeManager.AddItemToInventory(record);
                // Inside the loop, so three sound records refresh the screens three times and an
                // empty list not at all.
                EquipmentHooks.Of(manager.World).ScreenRefresh?.Invoke(CLAIM_MULTIPLE_ITEM_CMD);
            }

            // Subscribers get the wire list as it came, including records that ConvertAll left
            // out; a missing list is passed as an empty array.
            EquipmentHooks.Of(manager.World).ClaimListEquipment?.Invoke(reply.d ?? []);
            Save();
            // Last, so the claim's callbacks find the items in the inventory and already saved.
            entry?.Raw?.Invoke(reply);
            entry?.None?.Invoke();
        });
    }

    public static void BurnItemResHandle(WebSocketManager manager, JsonNode data)
    {
        var co = data.IsObject ? data.GetInt("co") : 0;
        OnMain(manager, () =>
        {
            CurrencyDataSystem.ChaosCore = co;
            if (data.IsObject)
            {
                PelScripts.RecycleLedger.Apply(manager.World, data);
            }

            // The core total and the ledger are applied first, so listeners and screens read the
            // state after the recycling.
            EquipmentHooks.Of(manager.World).RaiseRecycleDone();
            EquipmentHooks.Of(manager.World).HideWaiting();
            EquipmentHooks.Of(manager.World).ScreenRefresh?.Invoke(BURN_ITEM_CMD);
            Save();
        });
    }

    public static void RollModResHandle(WebSocketManager manager, JsonNode data)
    {
        var reply = Read<ModResData>(data);
        OnMain(manager, () =>
        {
            EquipmentHooks.Of(manager.World).HideWaiting();
            // An unreadable reply and one without an item both come out as null here, and either
            // ends the step with nothing changed.
            if (ConvertChecked(reply?.d) is not { } record)
            {
                return;
            }

            InventoryRuntimeManager.GetItemByID(record.Id)?.Replace(record);
            // A roll answers through the repair event. It is raised after the replacement, so a
            // listener that looks the item up gets the rolled one, and it is raised even when the
            // id is not in the inventory.
            EquipmentHooks.Of(manager.World).RaiseRepairDone(record);
            Save();
        });
    }

    public static void RenewModResHandle(WebSocketManager manager, JsonNode data)
    {
        var reply = Read<ModResData>(data);
        OnMain(manager, () =>
        {
            EquipmentHooks.Of(manager.World).HideWaiting();
            if (ConvertChecked(reply?.d) is { } record)
            {
                /// <summary>
                /// The renewed record goes only to the listeners of OnRenewDoneEvent. Unlike a
                /// roll, this step neither replaces the inventory's item nor saves.
                /// </summary>
                EquipmentHooks.Of(manager.World).RaiseRenewDone(record);
            }
        });
    }

    public static void ReforceModResHandle(WebSocketManager manager, JsonNode data)
    {
        var raw = Read<ItemRawData>(data);
        OnMain(manager, () =>
        {
            EquipmentHooks.Of(manager.World).HideWaiting();
            if (ConvertChecked(raw) is not { } record)
            {
                return;
            }

            // Only the record's modifiers are passed on, where a roll or an upgrade hands over the
            // whole record.
            InventoryRuntimeManager.GetItemByID(record.Id)?.ChangeModifier(record.Modifiers);
            Save();
        });
    }

    public static void FusionItemResHandle(WebSocketManager manager, JsonNode data)
    {
        var raw = Read<ItemRawData>(data);
        OnMain(manager, () =>
        {
            EquipmentHooks.Of(manager.World).HideWaiting();
            if (ConvertChecked(raw) is not { } record)
            {
                return;
            }

            // The listed items leave the inventory, except the one whose id the result carries:
            // removing it would leave nothing for Replace to work on. With ids a, b and c and
            // result a, b and c are removed and a is replaced. Ids no longer in the inventory are
            // passed over.
            foreach (var id in TempStringDataList)
            {
                if (id != record.Id && InventoryRuntimeManager.GetItemByID(id) is not null)
                {
                    InventoryRuntimeManager.RemoveItemInInventory(manager.World, id, true);
                }
            }

            InventoryRuntimeManager.GetItemByID(record.Id)?.Replace(record);
            // Raised after the removals and the replacement, so listeners see the inventory as the
            // fusion left it.
            EquipmentHooks.Of(manager.World).RaiseFusionDone();
            EquipmentHooks.Of(manager.World).EquipmentClaim?.Invoke(record, 1);
            Save();
        });
    }

    public static void DropItemInGameplayRes(WebSocketManager manager, JsonNode data)
    {
        var raw = Read<ItemRawData>(data);
        OnMain(manager, () =>
        {
            // A drop is not the answer to a claim, so no queue entry is taken and no spinner is
            // hidden; a bad record changes nothing.
            if (ConvertChecked(raw) is not { } record)
            {
                return;
            }

            // The server stored the item, so it goes where the next fetch would put it.
            InventoryRuntimeManager.AddItemToInventory(record);

            EquipmentHooks.Of(manager.World).EquipmentClaim?.Invoke(record, 1);
            Save();
        });
    }

    /// <summary>Items handed over by other code (the "seq" reward reader): added, saved, then the full list is fetched.</summary>
    public static void AddItems(string text)
    {
        // Text that does not parse, or is not an array, changes nothing and sends no request. The
        // inventory is changed directly and not through OnMain, so call this on the main thread.
        if (!JsonNode.TryParse(text, out var node) || !node.IsArray)
        {
            GameLog.Error("Equipment.AddItems: not a list of items");
            return;
        }

        var records = ConvertAll(node.Items.Select(i => Read<ItemRawData>(i)));
        foreach (var record in records)
        {
            InventoryRuntimeManager.AddItemToInventory(record);
        }

        Save();
        // Sent even when no record was sound. The reply arrives later through FetchItemResHandle,
        // which writes the file again from the server's list.
        CreateFetchItemReq(Socket, true);
    }
}
