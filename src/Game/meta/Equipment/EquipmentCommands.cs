using Engine.Serialisation;
using Game.Equipment;
using Game.Net.Seams;

// Member names here are the ones the rest of the game calls them by.

namespace Game;

/// <summary>
/// The equipment commands of the game server's WebSocket: the builders, the claim queues (one first-in first-out
/// queue per claim command; a reply takes its head entry), the callback of the second gacha, the ids consumed by
/// the last fusion, and the feature's events.
/// </summary>
public static partial class EquipmentWSExtension
{
    public const string GACHA_ITEM_CMD = "a&";
    public const string GACHA_S_ITEM_CMD = "a_";
    public const string DROP_ITEM_BY_MODE_CMD = "a*";
    public const string DROP_ITEM_IN_GAMEPLAY = "a-";
    public const string FETCH_ITEM_CMD = "a7";
    public const string FETCH_ITEM_EQUIP_CMD = "a8";
    public const string EQUIP_UNEQUIP_ITEM_CMD = "a9";
    public const string UPGRAGE_ITEM_CMD = "a`";
    public const string CLAIM_ITEM_CMD = "a(";
    public const string CLAIM_MULTIPLE_ITEM_CMD = "a+";
    public const string BURN_ITEM_CMD = "a!";
    public const string FUSION_ITEM_CMD = "a~";
    public const string ROLL_MOD_CMD = "a#";
    public const string RENEW_MOD_CMD = "a@";
    public const string REFORGE_MOD_CMD = "a$";
    public const string REJECT_MOD_CMD = "a%";
    public const string SWAP_ITEM = "a=";
    public const string VIEW_ITEM_CMD = "a^";

    /// <summary>Real seconds a claim waits for its reply before its entry is dropped.</summary>
    public const float ClaimTimeout = 10f;

    /// <summary>Waiting single-item claims, in send order.</summary>
    public static readonly Queue<ClaimEntry> ClaimQueue = new();

    /// <summary>Waiting multi-item claims, in send order.</summary>
    public static readonly Queue<ClaimListEntry> ClaimListQueue = new();

    /// <summary>Ids of the items consumed by the last fusion request.</summary>
    public static readonly List<string> TempStringDataList = [];

    private static readonly Dictionary<string, Action> _callback = new(StringComparer.Ordinal);

    /// <summary>The transport the builders send through (the session's manager).</summary>
    public static WebSocketManager? Socket => WebSocketManager.Instance;

    /// <summary>One waiting single-item claim: its callbacks and the real time its reply is due by.</summary>
    public sealed record ClaimEntry(Action<ItemRawData>? Raw, Action? None, double DueBy);

    /// <summary>One waiting multi-item claim; <paramref name="Lost"/> runs when it is refused, times out or gets an unreadable reply.</summary>
    public sealed record ClaimListEntry(Action<ListItemRawData>? Raw, Action? None, double DueBy, Action? Lost = null);

    /// <summary>The reward sources a claim names: the server checks the claim is due and picks the item itself.</summary>
    public static class ClaimSources
    {
        public const string Pass = "bp";
        public const string Gift = "dg";
        public const string Spin = "spin";
        public const string Event = "event";
    }

    public static void AddCallback(string key, Action? callback)
    {
        if (callback is not null)
        {
            _callback[key] = callback;
        }
    }

    public static void ExecuteCallback(string key)
    {
        if (_callback.Remove(key, out var callback))
        {
            callback();
        }
    }

    /// <summary>Forgets every queue and callback (tests, account changes).</summary>
    public static void ResetStatics()
    {
        ClaimQueue.Clear();
        ClaimListQueue.Clear();
        TempStringDataList.Clear();
        _callback.Clear();
        IsFetchedItems = false;
    }

    // ---- Builders ----

    private static JsonNode Cmd(string code)
    {
        var node = JsonNode.NewObject();
        node["c"] = code;
        return node;
    }

    private static JsonNode Ids(IEnumerable<string> ids)
    {
        var list = JsonNode.NewArray();
        foreach (var id in ids)
        {
            list.Add(id);
        }

        return list;
    }

    private static void Light(WebSocketManager? ws, JsonNode frame) => ws?.LightSendMessage(frame.ToJson());

    // Without a session nothing is sent, so nothing is waited for.
    private static void Spinner(WebSocketManager? ws)
    {
        if (ws is not null)
        {
            EquipmentHooks.Of(ws.World).ShowWaiting();
        }
    }

    // Without a session nothing is sent: the entry is due at once, and the next check drops it.
    private static double Now(WebSocketManager? ws) => ws is null ? double.NegativeInfinity : EquipmentHooks.Of(ws.World).RealTime();

    public static void CreateGachaReq(WebSocketManager? ws, int md, int v)
    {
        var frame = Cmd(GACHA_ITEM_CMD);
        frame["md"] = md;
        frame["v"] = v;
        ws?.SendMessage(0, frame.ToJson(), true);
    }

    public static void CreateGachaSReq(WebSocketManager? ws, int v, Action? callback)
    {
        var frame = Cmd(GACHA_S_ITEM_CMD);
        frame["v"] = v;
        AddCallback(GACHA_S_ITEM_CMD, callback);
        ws?.SendMessage(0, frame.ToJson(), true);
    }

    public static void CreateFetchItemReq(WebSocketManager? ws, bool isShowWaiting)
    {
        var frame = Cmd(FETCH_ITEM_CMD);
        frame["si"] = 0;
        frame["li"] = 9999;
        Light(ws, frame);
        if (isShowWaiting)
        {
            Spinner(ws);
        }
    }

    public static void CreateFetchItemEquipReq(WebSocketManager? ws, string? userID)
    {
        var frame = Cmd(FETCH_ITEM_EQUIP_CMD);
        frame["sp"] = 0;
        if (!string.IsNullOrEmpty(userID))
        {
            frame["k"] = userID;
        }

        Light(ws, frame);
    }

    public static void CreateEquipUnequipItemReq(WebSocketManager? ws, string itemID, int shipEquip)
    {
        var frame = Cmd(EQUIP_UNEQUIP_ITEM_CMD);
        frame["it"] = itemID;
        frame["sp"] = shipEquip;
        Light(ws, frame);
        LocalDataManager.localInventoryDatas.SaveFromInventory();
    }

    public static void CreateUpgradeItemReq(WebSocketManager? ws, string itemID, int newlv)
    {
        var frame = Cmd(UPGRAGE_ITEM_CMD);
        frame["it"] = itemID;
        frame["lv"] = newlv;
        Light(ws, frame);
        Spinner(ws);
    }

    /// <summary>A fresh transaction id: a claim is paid once per id, so a resend is answered the same.</summary>
    public static long NewClaimId(WebSocketManager? ws) => ws?.Services.TransactionIds.Next() ?? 0;

    /// <summary>The claim of a battle-pass level's item, free or paid side.</summary>
    public static string ClaimPassFrame(long tId, int level, bool paid)
    {
        var frame = ClaimFrame(tId, ClaimSources.Pass);
        frame["lv"] = level;
        frame["pd"] = paid ? 1 : 0;
        return frame.ToJson();
    }

    /// <summary>The claim of today's equipment gift, sent after the gift's own claim.</summary>
    public static string ClaimGiftFrame(long tId) => ClaimFrame(tId, ClaimSources.Gift).ToJson();

    /// <summary>The claim of one reward kind of a source's table (the spin wheel, an event row).</summary>
    public static string ClaimKindFrame(long tId, string source, RewardItem kind)
    {
        var frame = ClaimFrame(tId, source);
        frame["k"] = (int)kind;
        return frame.ToJson();
    }

    /// <summary>The claim of entry <paramref name="entry"/> of a server-run event's row, sent after the event's own claim took the row.</summary>
    public static string ClaimEventRowFrame(long tId, string eventName, int track, int row, int entry)
    {
        var frame = ClaimFrame(tId, ClaimSources.Event);
        frame["e"] = eventName;
        frame["tk"] = track;
        frame["i"] = row;
        frame["n"] = entry;
        return frame.ToJson();
    }

    private static JsonNode ClaimFrame(long tId, string source)
    {
        var frame = Cmd(CLAIM_ITEM_CMD);
        frame["tId"] = tId;
        frame["src"] = source;
        return frame;
    }

    /// <summary>Sends a claim frame; the callbacks run when the server's item arrives.</summary>
    public static void ClaimFromSource(WebSocketManager? ws, string frame, Action<ItemRawData>? callbackRaw, Action? callbackNone) =>
        SendClaim(ws, frame, callbackRaw, callbackNone);

    private static void SendClaim(WebSocketManager? ws, string frame, Action<ItemRawData>? raw, Action? none)
    {
        ClaimQueue.Enqueue(new ClaimEntry(raw, none, Now(ws) + ClaimTimeout));
        ws?.LightSendMessage(frame);
        Spinner(ws);
    }

    /// <summary>A list claim: reward kinds the server turns into items, within its day's budget.</summary>
    public static string ClaimListFrame(long tId, IReadOnlyList<RewardItem> kinds)
    {
        var frame = Cmd(CLAIM_MULTIPLE_ITEM_CMD);
        frame["tId"] = tId;
        var arr = JsonNode.NewArray();
        foreach (var kind in kinds)
        {
            var entry = JsonNode.NewObject();
            entry["k"] = (int)kind;
            arr.Add(entry);
        }

        frame["arr"] = arr;
        return frame.ToJson();
    }

    public static void ClaimListItems(WebSocketManager? ws, IReadOnlyList<RewardItem> kinds,
        Action<ListItemRawData>? callbackRaw, Action? callbackNone, Action? callbackLost = null)
    {
        ClaimListQueue.Enqueue(new ClaimListEntry(callbackRaw, callbackNone, Now(ws) + ClaimTimeout, callbackLost));
        ws?.LightSendMessage(ClaimListFrame(NewClaimId(ws), kinds));
    }

    /// <summary>The battle drop: "sT" only when type and rarity are fixed, family 4 drawn among 0 to 3.</summary>
    public static string DropItemInGameplayFrame(DropItemType itemType, DropItemTier itemTier, DropItemRarity itemRarity, int sT)
    {
        var frame = Cmd(DROP_ITEM_IN_GAMEPLAY);
        if (itemType != DropItemType.Random)
        {
            frame["t"] = (int)itemType;
        }

        if (itemRarity != DropItemRarity.Random)
        {
            frame["r"] = (int)itemRarity;
        }

        if (itemTier != DropItemTier.Random)
        {
            frame["tr"] = (int)itemTier;
        }

        if (itemType != DropItemType.Random && itemRarity != DropItemRarity.Random)
        {
            frame["sT"] = sT == 4 ? EngineRandom.Range(0, 4) : sT;
        }

        return frame.ToJson();
    }

    public static void DropItemInGameplayReq(WebSocketManager? ws, DropItemType itemType, DropItemTier itemTier, DropItemRarity itemRarity, int sT) =>
        ws?.LightSendMessage(DropItemInGameplayFrame(itemType, itemTier, itemRarity, sT));

    public static void BurnItemReq(WebSocketManager? ws, IEnumerable<string> burnItemList)
    {
        var frame = Cmd(BURN_ITEM_CMD);
        frame["it"] = Ids(burnItemList);
        Light(ws, frame);
        Spinner(ws);
    }

    /// <summary>Fuses into the first item; the second and third are consumed and remembered.</summary>
    public static void FusionItemReq(WebSocketManager? ws, string itemID1, string itemID2, string? itemID3 = null)
    {
        var frame = Cmd(FUSION_ITEM_CMD);
        frame["it"] = Ids(string.IsNullOrEmpty(itemID3) ? [itemID1, itemID2] : [itemID1, itemID2, itemID3]);
        TempStringDataList.Clear();
        TempStringDataList.Add(itemID2);
        if (!string.IsNullOrEmpty(itemID3))
        {
            TempStringDataList.Add(itemID3);
        }

        Light(ws, frame);
    }

    private static void ItemCommand(WebSocketManager? ws, string code, string itemID, bool spinner)
    {
        var frame = Cmd(code);
        frame["it"] = itemID;
        Light(ws, frame);
        if (spinner)
        {
            Spinner(ws);
        }
    }

    public static void RollModReq(WebSocketManager? ws, string itemID) => ItemCommand(ws, ROLL_MOD_CMD, itemID, true);

    public static void RenewModReq(WebSocketManager? ws, string itemID) => ItemCommand(ws, RENEW_MOD_CMD, itemID, true);

    public static void ReforgeModReq(WebSocketManager? ws, string itemID) => ItemCommand(ws, REFORGE_MOD_CMD, itemID, true);

    public static void RejectModReq(WebSocketManager? ws, string itemID) => ItemCommand(ws, REJECT_MOD_CMD, itemID, false);

    public static void CreateSwapItemReq(WebSocketManager? ws, int from, int to)
    {
        var frame = Cmd(SWAP_ITEM);
        frame["sp"] = from;
        frame["tS"] = to;
        ws?.SendMessage(0, frame.ToJson(), false);
    }

    /// <summary>Campaign 0, boss mode 1, heroic 2; −1 for every other mode.</summary>
    public static int GameModeConvert() => GameManager.Instance.modePlay switch
    {
        GamePlayMode.Campaign => 0,
        GamePlayMode.BossMode => 1,
        GamePlayMode.Heroic => 2,
        _ => -1,
    };

    // ---- Claim queue upkeep (main thread) ----

    /// <summary>Drops the head claim of a command whose reply did not come in time; true when one was dropped.</summary>
    public static bool DropExpiredClaims(World world)
    {
        var hooks = EquipmentHooks.Of(world);
        var now = hooks.RealTime();
        var dropped = false;
        while (ClaimQueue.TryPeek(out var head) && head.DueBy <= now)
        {
            ClaimQueue.Dequeue();
            dropped = true;
        }

        List<Action>? lost = null;
        while (ClaimListQueue.TryPeek(out var head) && head.DueBy <= now)
        {
            ClaimListQueue.Dequeue();
            dropped = true;
            if (head.Lost is { } l)
            {
                (lost ??= []).Add(l);
            }
        }

        if (dropped)
        {
            GameLog.Warning("An equipment claim got no reply in time; its callbacks were dropped.");
            hooks.HideWaiting();
        }

        lost?.ForEach(static l => l());
        return dropped;
    }

    /// <summary>A refused claim: its head entry goes and the spinner hides.</summary>
    public static void ClaimRefused(World world, string command)
    {
        if (command == CLAIM_ITEM_CMD)
        {
            ClaimQueue.TryDequeue(out _);
        }
        else if (command == CLAIM_MULTIPLE_ITEM_CMD && ClaimListQueue.TryDequeue(out var entry))
        {
            EquipmentHooks.Of(world).HideWaiting();
            entry.Lost?.Invoke();
            return;
        }

        EquipmentHooks.Of(world).HideWaiting();
    }
}
