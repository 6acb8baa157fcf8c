using Engine.Serialisation;
using Game;
using Game.App;
using Game.App.Needs;
using Game.Equipment;
using Game.Net.Commands;
using PelScripts;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

public enum DailyShopRewardType
{
    Gem = 0,
    Recipe = 1,
    RareItem = 2,
    RandomStone = 3,
}

public enum BuyType
{
    WatchAds = 0,
    Gold = 1,
    Gem = 2,
    Custome1 = 3,
}

/// <summary>One slot of the daily shop: what it sells, how it is paid, and how often it was bought today.</summary>
public sealed class DailyShopReward
{
    public const string WaitKey = "timedailyshop0";

    public DailyShopRewardType dailyShopRewardType;
    public BuyType buyType;
    public int cost;
    public int iBuyTime;
    public int iBuyMax;
    public int value;
    public int iCoundown;
    public ItemType eRecipeName;
    public ItemData? itemData;

    public bool SoldOut => iBuyTime >= iBuyMax;

    public RewardItem PriceKind => buyType == BuyType.Gold ? RewardItem.Gold : RewardItem.Gem;

    /// <summary>Whole seconds from now until "timedailyshop0"; negative once passed (and when never written).</summary>
    public static int GetCoundown(World world)
    {
        var text = Game.State.Mirror.DataManager.GetDataString(WaitKey);
        if (!DateTime.TryParseExact(text, Const.timeParseFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var until))
        {
            return -1;
        }

        return (int)Math.Floor((until - GameNeeds.Of(world).Clock.TrustedUtcNow).TotalSeconds);
    }

    /// <summary>Writes "timedailyshop0" (UTC) in the mirror and on the server.</summary>
    public static void SetWait(DateTime utc) =>
        Game.State.Mirror.DataManager.SendSetDataStringAsync(WaitKey, utc.ToString(Const.timeParseFormat, CultureInfo.InvariantCulture));

    /// <summary>
    /// Shows a purchase the server paid: the gem slot's wait starts; the dialog shows what the answer paid, or the item bought.
    /// </summary>
    public void Show(World world, IReadOnlyList<RewardItem> kinds, IReadOnlyList<int> amounts)
    {
        if (dailyShopRewardType == DailyShopRewardType.Gem)
        {
            SetWait(GameNeeds.Of(world).Clock.TrustedUtcNow.AddSeconds(iCoundown));
        }

        if (dailyShopRewardType == DailyShopRewardType.RareItem)
        {
            // The server put the item into the inventory; the dialog only shows it.
            if (itemData is not null)
            {
                DailyServices.ShowItem(world, itemData);
            }
        }
        else if (kinds.Count > 0)
        {
            DailyServices.ShowReward(world, kinds, amounts);
        }
    }
}

/// <summary>Today's six slots and the shop's next refresh.</summary>
public sealed class DailyShopRewardToday
{
    public List<DailyShopReward> rewardToDay = [];
    public DateTime dstoreTimeTarget;
}

/// <summary>
/// The daily shop on the manager hub: today's six slots from the server's "dsg" answer, purchases through "dsb", which
/// the server prices, takes and pays in one go (the gem slot's videos against their tokens); the game shows what the
/// answer paid and writes no value. A refusal or a lost answer takes nothing and reads the shop again; the quest count
/// follows the confirmed purchase.
/// </summary>
public sealed class DailyShopManager : Component, IManager
{
    public const string keydStoreTimeTarget = "dstoreTimeTarget";
    public const float InitRetrySeconds = 0.5f;
    public const string NotEnoughGemKey = "shop-not-enough-gems";
    public const string NotEnoughGoldKey = "shop-not-enough-gold";
    public const string ConfirmTitleKey = "lbl-notice";
    public const string ConfirmTextKey = "shop-buy-confirm";
    public const string BuyRefusedKey = "shop-buy-failed";

    /// <summary>The server's purchase of a slot.</summary>
    public const string BuyCommand = "dsb";

    public static int[] slotBuyedTime = [];
    public static DateTime dstoreTimeTarget;
    // The screen's refresh of the one buy under way: the shop keeper's own state beside slotBuyedTime, not a seam.
    public static Action? callbackBuy;
    public static DailyShopRewardToday? rewardToDay;
    public static bool isInit;

    /// <summary>Raised after each "dsg" answer: open daily tabs redraw.</summary>
    public static event Action? Rebuilt;

    private static double s_lastInit = double.NegativeInfinity;

    [NotCopied] private DayTurnHook _newDay;

    protected override void OnEnabled()
    {
        _newDay.Attach(TeskManager.instance?.teskOther, OnNewDay);
    }

    protected override void OnDisabled()
    {
        _newDay.Detach();
    }

    // A new server day brings new counts: read them again.
    private void OnNewDay() => Init(World);

    void IManager.Init() => Init(World);

    /// <summary>Sends "dsg".</summary>
    public static void Init(World world)
    {
        s_lastInit = world.Clock.RealTimeSinceStartup;

        TalkWithSever.CreateGetDailyShop();
    }

    /// <summary>
    /// Whether the shop is built; while it is not (and the player is online) "dsg" is sent again every 0.5 s. The shop
    /// dialog waits on this before it opens; offline it opens at once without the daily tab's slots.
    /// </summary>
    public static bool IsInitialized(World world)
    {
        if (isInit || !GameNeeds.Of(world).Session.IsOnline)
        {
            return true;
        }

        if (world.Clock.RealTimeSinceStartup - s_lastInit >= InitRetrySeconds)
        {
            Init(world);
        }

        return false;
    }

    public void UserLogOutEvent()
    {
    }

    /// <summary>The six slots as every day builds them, nothing bought.</summary>
    public static List<DailyShopReward> BuildSlots() =>
    [
        new() { dailyShopRewardType = DailyShopRewardType.Gem, buyType = BuyType.Custome1, iBuyMax = 3, value = 20, iCoundown = 300 },
        new() { dailyShopRewardType = DailyShopRewardType.RandomStone, buyType = BuyType.Gem, cost = 50, iBuyMax = 1, value = 1 },
        new() { dailyShopRewardType = DailyShopRewardType.RareItem, buyType = BuyType.Gem, cost = 90, iBuyMax = 1, value = 1 },
        new() { dailyShopRewardType = DailyShopRewardType.Recipe, buyType = BuyType.Gold, cost = 8000, iBuyMax = 1, value = 5 },
        new() { dailyShopRewardType = DailyShopRewardType.Recipe, buyType = BuyType.Gold, cost = 18000, iBuyMax = 1, value = 5 },
        new() { dailyShopRewardType = DailyShopRewardType.RareItem, buyType = BuyType.Gem, cost = 144, iBuyMax = 1, value = 1 },
    ];

    /// <summary>Builds today's slots from a "dsg" answer; an unreadable answer is logged and keeps the slots as they were.</summary>
    public static void Setup(World world, string response)
    {
        try
        {
            using var doc = JsonDocument.Parse(response);
            var d = doc.RootElement;
            if (d.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("not an object");
            }

            slotBuyedTime = [.. PelScripts.DailyQuestManager.Ints(d, "s")];
            var slots = BuildSlots();
            dstoreTimeTarget = ReadTarget(world, d);
            rewardToDay = new DailyShopRewardToday { rewardToDay = slots, dstoreTimeTarget = dstoreTimeTarget };
            string[] fields = ["i0", "i1", "i2", "i3", "i4", "i5"];
            for (var i = 0; i < slots.Count; i++)
            {
                slots[i].iBuyTime = i < slotBuyedTime.Length ? slotBuyedTime[i] : 0;
                if (slots[i].dailyShopRewardType == DailyShopRewardType.RareItem && d.TryGetProperty(fields[i], out var item))
                {
                    slots[i].itemData = EquipmentWSExtension.ConvertChecked(JsonRecords.Read<EquipmentWSExtension.ItemRawData>(item.GetRawText()));
                }
                else if (slots[i].dailyShopRewardType == DailyShopRewardType.Recipe)
                {
                    slots[i].eRecipeName = (ItemType)PelScripts.DailyQuestManager.Int(d, fields[i]);
                }
            }

            isInit = true;
            Rebuilt?.Invoke();
        }
        catch (JsonException e)
        {
            GameLog.Error("Daily shop answer unreadable: " + e.Message);
        }
    }

    // The answer's "t", else the record "dstoreTimeTarget" (UTC). With neither (or unreadable), the coming 00:00 of
    // the trusted clock, worked out when asked: at set-up that clock may still be the device's, before the web time
    // arrives, and a target fixed then would count against the wrong day.
    private static DateTime ReadTarget(World world, JsonElement answer)
    {
        _targetFromRecord = (answer.TryGetProperty("t", out var t) && t.ValueKind == JsonValueKind.String && ParseTarget(t.GetString(), out var target))
            || ParseTarget(Game.State.Mirror.DataManager.GetDataString(keydStoreTimeTarget), out target);
        return _targetFromRecord ? target : ComingMidnight(world);
    }

    private static bool ParseTarget(string? text, out DateTime target) =>
        DateTime.TryParseExact(text, Const.timeParseFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out target);

    private static DateTime ComingMidnight(World world) => GameNeeds.Of(world).Clock.TrustedUtcNow.Date.AddDays(1);

    private static bool _targetFromRecord;

    public static DateTime GetTargetTime(World world) => _targetFromRecord ? dstoreTimeTarget : ComingMidnight(world);

    /// <summary>Today's slot by index; an index outside 0–5 is an error.</summary>
    public static DailyShopReward GetSlotConfig(int slot)
    {
        var slots = rewardToDay?.rewardToDay ?? throw new InvalidOperationException("The daily shop is not built yet.");
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, slots.Count);
        return slots[slot];
    }

    /// <summary>
    /// Sends "dsb" for the slot (with the video's token for the gem slot's later buys); <paramref name="callback"/>
    /// replaces any earlier one and runs after the answer.
    /// </summary>
    public static void RequestBuySlot(World world, int slot, string? token, Action? callback)
    {
        callbackBuy = callback;
        var data = token is null ? Frame.Obj(("i", slot)) : Frame.Obj(("i", slot), ("vt", token));
        GameNeeds.Of(world).Session.Ask(TeskBrailo.DailyShopManager.BuyCommand, data, d => ReadBuyAnswer(world, slot, d));
    }

    // A rare item bought: the inventory gets it under the id the server stored it with, and open screens redraw.
    private static void TakeBoughtItem(int slot, JsonNode it)
    {
        try
        {
            if (EquipmentWSExtension.ConvertChecked(JsonRecords.Read<EquipmentWSExtension.ItemRawData>(it.ToJson())) is { } item)
            {
                GetSlotConfig(slot).itemData = item;
                InventoryRuntimeManager.AddItemsToInventory([item]);
                LocalDataManager.localInventoryDatas.SaveFromInventory();
                MMEventManager.TriggerIntEvent(IxCommonDatas.RefreshInventoryUI, 0);
            }
        }
        catch (JsonException e)
        {
            GameLog.Error("Daily shop's bought item unreadable: " + e.Message);
        }
    }

    /// <summary>
    /// A "dsb" answer {"i", "c", "k" items, "n" amounts, "it"?} (its balances are in the mirror already): the new count,
    /// what was paid shown, the quest count, then the callback. Null (refused or lost) says so and reads the shop again.
    /// </summary>
    public static void ReadBuyAnswer(World world, int slot, JsonNode? d)
    {
        if (rewardToDay is null || slot < 0 || slot >= rewardToDay.rewardToDay.Count)
        {
            return;
        }

        if (d is null)
        {
            GameLog.Info("Daily shop slot " + slot.ToString(CultureInfo.InvariantCulture) + " refused by the server");
            GameNeeds.Of(world).Popups.Toast(TeskBrailo.LocalizeManager.Peek(world, BuyRefusedKey, []), 1f);
            Init(world);
            callbackBuy?.Invoke();
            return;
        }

        if (d.TryGetValue("it", out var it) && it.IsObject)
        {
            TakeBoughtItem(slot, it);
        }

        var (kinds, amounts) = ServerGrants.Paid(d);
        var config = GetSlotConfig(slot);
        config.iBuyTime = d.GetInt("c", config.iBuyTime + 1);
        config.Show(world, kinds, amounts);
        DailyServices.CountPurchase();
        callbackBuy?.Invoke();
    }

    /// <summary>
    /// The buy button of a gem or gold slot after its confirmation: online first, then the price; the purchase is sent
    /// and the server takes the price. Not enough currency shows its toast and sends nothing. False when nothing was sent.
    /// </summary>
    public static bool BuyConfirmed(World world, int slot, Action? refresh)
    {
        var config = GetSlotConfig(slot);
        if (config.SoldOut)
        {
            return false;
        }

        if (!GameNeeds.Of(world).Session.IsOnline)
        {
            GameNeeds.Of(world).Session.RequireLogin();
            return false;
        }

        var kind = config.PriceKind;
        if (!DailyServices.Of(world).Wallet.HasEnough(kind, config.cost))
        {
            GameNeeds.Of(world).Popups.Toast(TeskBrailo.LocalizeManager.Peek(world, kind == RewardItem.Gold ? NotEnoughGoldKey : NotEnoughGemKey, []), 1f);
            return false;
        }

        RequestBuySlot(world, slot, null, refresh);
        return true;
    }

    /// <summary>The buy button of a gem or gold slot: the click, then the confirmation (nothing for a sold-out slot).</summary>
    public static void Buy(World world, int slot, Action? refresh)
    {
        GameNeeds.Of(world).Sounds.Click();
        if (GetSlotConfig(slot).SoldOut)
        {
            return;
        }

        GameNeeds.Of(world).Popups.Confirm(TeskBrailo.LocalizeManager.Peek(world, ConfirmTitleKey, []), TeskBrailo.LocalizeManager.Peek(world, ConfirmTextKey, []), () => BuyConfirmed(world, slot, refresh));
    }

    /// <summary>
    /// Slot 0's button: the day's first claim at once; later ones after a video once the wait is over; nothing while
    /// waiting or sold out. False when nothing started.
    /// </summary>
    public static bool Watch(World world, Action? refresh)
    {
        var config = GetSlotConfig(0);
        if (!GameNeeds.Of(world).Session.IsOnline)
        {
            GameNeeds.Of(world).Session.RequireLogin();
            return false;
        }

        if (config.iBuyTime == 0)
        {
            RequestBuySlot(world, 0, null, refresh);
            return true;
        }

        // The server pays the later buys against the proof that the video played to its end.
        if (!config.SoldOut && config.buyType == BuyType.Custome1 && DailyShopReward.GetCoundown(world) < 1)
        {
            GameNeeds.Of(world).Videos.ShowProven(DailyServices.DailyShop, token => RequestBuySlot(world, 0, token, refresh));
            return true;
        }

        return false;
    }

    /// <summary>Back to "not built" (tests, log-out of the whole game data).</summary>
    public static void ClearCache()
    {
        slotBuyedTime = [];
        rewardToDay = null;
        isInit = false;
        callbackBuy = null;
        s_lastInit = double.NegativeInfinity;
    }
}
