using Engine.Serialisation;
using Game;
using Game.Ads;
using Game.App.Hub;
using Game.App.Needs;
using Game.Net.Commands;
using static Game.EquipmentWSExtension;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The mystic shop's state and operations. Store offers are granted by the server; once a purchase is verified the
/// follow-up registered here does the bookkeeping (progress, the offer's bought mark), shows what the server gave and
/// tells the screens. It runs once per verified purchase, also for one delivered again after a restart. The video
/// offers' views and the progress rewards are counted and paid by the server; their answers are shown here.
/// </summary>
public sealed class MysticShopManager : Component, IManager
{
    /// <summary>The server's claim of a progress reward; it counts the day's purchases and pays the gems itself.</summary>
    public const string ProgressCommand = "msp";

    /// <summary>The server's count of a video offer's view (day 0, week 1, month 2), against the video's token; it pays the view that completes the offer.</summary>
    public const string VideoCommand = "msv";

    public const string VideoRefusedKey = "mystic-video-refused";

    /// <summary>The gems the progress line shows; the server pays from its own copy.</summary>
    public const int ProgressGems = 80;
    public const int LastProgressGems = 150;

    public static MysticShopManager? instance;

    public MysticShop? mysticShop;

    private readonly Dictionary<ShopID, Action> _callers = [];
    private InAppManager? _registeredWith;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void Init()
    {
        Load(Now);
        RegisterFollowUps();
        HubServices.LogInitDone(this);
    }

    /// <summary>Reads the record, or makes and saves a fresh one; a stored record is refreshed against <paramref name="now"/>.</summary>
    public void Load(DateTime now)
    {
        var text = MysticServices.Of(World).Records.Read(MysticShop.RecordKey);
        MysticShop? shop = null;
        if (text.Length > 0)
        {
            shop = MysticShop.Parse(text);
            if (shop is null || shop.mysticShopDaily.Count == 0)
            {
                GameLog.Warning("The mystic shop record is unreadable; a fresh one replaces it.");
                shop = null;
            }
        }

        if (shop is null)
        {
            shop = new MysticShop { saver = Save };
            shop.CreateNew(now);
        }
        else
        {
            shop.saver = Save;
            shop.FixLimits();
            shop.Refresh(now);
        }

        mysticShop = shop;
    }

    private void Save(string text) => MysticServices.Of(World).Records.Save(MysticShop.RecordKey, text);

    private DateTime Now => GameNeeds.Of(World).Clock.TrustedNow;

    private void ShowReward(object[] items, RewardItem[] kinds, int[] amounts) =>
        GameNeeds.Of(World).Popups.ShowReward(Const.CONGRATULATION, items, kinds, amounts);

    public void UserLogOutEvent() => mysticShop?.Clear();

    private void RegisterFollowUps()
    {
        // Once per store layer: a store layer made again (a restart of the game's objects) gets them again.
        if (InAppManager.instance is not { } shop || ReferenceEquals(shop, _registeredWith))
        {
            return;
        }

        _registeredWith = shop;
        foreach (var id in MysticShop.AllIds)
        {
            shop.RegisterFollowUp(id, OnVerified);
        }
    }

    // ---- Store offers ----

    public void BuyEvent(ShopID id, Action? callback) => Purchase(id, callback);

    public void BuyDaily(ShopID id, Action? callback) => Purchase(id, callback);

    public void BuyWeekly(ShopID id, Action? callback) => Purchase(id, callback);

    public void BuyMonthly(ShopID id, Action? callback) => Purchase(id, callback);

    private void Purchase(ShopID id, Action? callback)
    {
        if (InAppManager.instance is not { } shop)
        {
            return;
        }

        RegisterFollowUps();
        _callers.Remove(id);
        if (callback is not null)
        {
            _callers[id] = callback;
        }

        shop.PurchaseProduct(id, null, result =>
        {
            // A failed purchase runs no caller callback.
            if (!result.success)
            {
                _callers.Remove(id);
            }
        });
    }

    /// <summary>A verified purchase of one of the shop's offers (the server's answer).</summary>
    public void OnVerified(ShopID id, JsonNode answer)
    {
        if (mysticShop is not { } shop)
        {
            return;
        }

        shop.mysticShopLine.AddBuy();
        if (shop.mysticShopDaily.Find(e => e.shopID == id) is { } daily)
        {
            daily.isBuyed = true;
        }
        else if (shop.mysticShopWeekly.Find(e => e.shopID == id) is { } weekly)
        {
            weekly.iBuyTime++;
        }
        else if (shop.mysticShopMonthly.Find(e => e.shopID == id) is { } monthly)
        {
            monthly.iBuyTime++;
        }

        shop.Save();
        ShowAnswer(answer);
        if (_callers.Remove(id, out var caller))
        {
            caller();
        }

        TeskManager.instance?.teskOther?.onHandleBuyMysticShop?.Invoke();
    }

    private void ShowAnswer(JsonNode answer)
    {
        var items = new List<object>();
        if (answer.TryGetValue("it", out var it) && it.IsArray)
        {
            foreach (var raw in it.Items)
            {
                if (ConvertChecked(JsonRecords.Read<ItemRawData>(raw.ToJson())) is { } item)
                {
                    Game.Equipment.InventoryRuntimeManager.AddItemToInventory(item);
                    items.Add(item);
                }
            }
        }

        var kinds = new List<RewardItem>();
        var amounts = new List<int>();
        var eventPoints = 0;
        if (answer.TryGetValue("g", out var g) && g.IsArray)
        {
            foreach (var row in g.Items)
            {
                if (!Enum.TryParse<RewardItem>(row.GetString("k"), out var kind))
                {
                    continue;
                }

                var amount = row.GetInt("v");
                if (kind == RewardItem.NoelSock)
                {
                    eventPoints += amount;
                }

                kinds.Add(Game.Net.Commands.ServerGrants.Shown(kind));
                amounts.Add(amount);
            }
        }

        if (eventPoints > 0)
        {
            PelScripts.HalloweenEventManager.AddPoints(eventPoints);
        }

        if (items.Count > 0 || kinds.Count > 0)
        {
            ShowReward([.. items], [.. kinds], [.. amounts]);
        }
    }

    // ---- Video offers ----

    public void WathVideoDaily(ShopID id, Action? callback)
    {
        if (id != ShopID.ndailysale0 || mysticShop?.mysticShopDaily.Find(e => e.shopID == id) is not { isBuyed: false } entry)
        {
            return;
        }

        WatchOffer(VideoPos.MysticDaily, 0, () => !entry.isBuyed, _ =>
        {
            entry.isBuyed = true;
            mysticShop?.Save();
            callback?.Invoke();
        });
    }

    public void WathVideoWeek(ShopID id, Action? callback) =>
        WatchTimed(id == ShopID.nweeklysale0 ? mysticShop?.mysticShopWeekly.Find(e => e.shopID == id) : null, VideoPos.MysticWeekly, 1, callback);

    public void WathVideoMonth(ShopID id, Action? callback) =>
        WatchTimed(id == ShopID.nmonthlysale0 ? mysticShop?.mysticShopMonthly.Find(e => e.shopID == id) : null, VideoPos.MysticMonthly, 2, callback);

    // One view a day: the countdown runs to the coming midnight plus a minute; the server pays the view that completes the offer.
    private void WatchTimed(MysticShopTimed? entry, VideoPos placement, int offer, Action? callback)
    {
        if (entry is null || entry.isBuy || !entry.isCounDownDone(Now))
        {
            return;
        }

        WatchOffer(placement, offer, () => !entry.isBuy && entry.isCounDownDone(Now), d =>
        {
            var now = Now;
            entry.iBuyTime = Math.Min(entry.iBuyLimit, d.GetInt("v", entry.iBuyTime + 1));
            entry.dtLastWatched = now.AddSeconds(TeskUtil.GetSecondsToEndDay(now));
            mysticShop?.Save();
            callback?.Invoke();
        });
    }

    // A video offer's view: proven, then counted by the server while <paramref name="open"/> still holds; the answer's
    // rows (what the view paid, if it completed the offer) are shown. A refusal or a lost answer counts nothing and says so.
    private void WatchOffer(VideoPos placement, int offer, Func<bool> open, Action<JsonNode> counted)
    {
        var needs = GameNeeds.Of(World);
        needs.Videos.ShowProven(placement, token =>
        {
            if (!open())
            {
                return;
            }

            needs.Session.Ask(VideoCommand, Frame.Obj(("o", offer), ("vt", token)), d =>
            {
                if (d is null)
                {
                    GameLog.Info("Mystic video offer " + offer + " refused by the server");
                    needs.Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, VideoRefusedKey, []));
                    return;
                }

                var (kinds, amounts) = Game.Net.Commands.ServerGrants.Paid(d);
                counted(d);
                if (kinds.Count > 0)
                {
                    ShowReward([], [.. kinds], [.. amounts]);
                }
            });
        });
    }

    // ---- Progress rewards ----

    // A progress reward asked of the server and not answered yet.
    private bool _claiming;

    /// <summary>
    /// Claims an unlocked, unclaimed progress reward of the server, which pays the gems; the reward is marked claimed and
    /// what the server paid shown once it answers. The callback runs either way (after the answer when one was asked).
    /// </summary>
    public void ClaimProgress(int index, Action? callback)
    {
        if (_claiming || mysticShop is not { } shop || !shop.mysticShopLine.CanClaim(index))
        {
            callback?.Invoke();
            return;
        }

        _claiming = true;
        GameNeeds.Of(World).Session.Ask(ProgressCommand, Frame.Obj(("i", index)), d =>
        {
            _claiming = false;
            if (d is null)
            {
                GameLog.Info("Mystic progress reward " + index + " refused by the server");
            }
            else if (ReferenceEquals(mysticShop, shop))
            {
                var gems = d.GetInt("n", 0);
                GameLog.Info("Mystic progress reward " + index + ": " + gems + " gems");
                shop.ClaimProgress(index);
                ShowReward([], [RewardItem.Gem], [gems]);
            }

            callback?.Invoke();
        });
    }

    /// <summary>Developer control: the resets as if the clock were <paramref name="days"/> days ahead.</summary>
    public void CheatOneDay(int days) => mysticShop?.CheatOneDay(days, Now);
}

