using Engine.Serialisation;
using Game.App;
using Game.State.Items;
using Game.UI.Popups;
using Localization;
using TeskBrailo;
using ZeltClientLib.Message.Impl.Ext;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The running rental of a ship's weapon: while it runs the ship's power limit is 3 and its power 7; at its end on the
/// trusted clock both go back to 0. A rental survives a restart ("IS_RENT" 2 with its end and pack stored) and one
/// that ended while the game was closed ends on the first frame after the start.
/// </summary>
public sealed class Rentmanager : Component
{
    public const string IsRentKey = "IS_RENT";
    public const string EndKey = "TimeForRent";
    public const string PackKey = "INFOR_RENT_PACK";

    public static Rentmanager? instance;
    public static TimeSpan _time_remaing;
    public static bool _is_count_time;

    public DateTime _S_time_remaing;
    public Mini_RentPack? _current_minirent = new();
    public int a;

    /// <summary>The ship week pack on offer; an empty record until one is offered.</summary>
    public LiveOps currentLiveOps = new();

    public static Rentmanager Ensure(World world) =>
        KeptComponents.Held(world, instance, "Rentmanager");

    public static void ResetStatics()
    {
        instance = null;
        _time_remaing = TimeSpan.Zero;
        _is_count_time = false;
    }

    private DateTime Now => ItemServices.Of(World).Clock.Now;

    protected override void OnCreated()
    {
        instance = this;
        if (ZuEncryptedData.GetInt(IsRentKey, 0) != 2)
        {
            return;
        }

        _S_time_remaing = ItemManager.Instance.ReadTimestamp(EndKey, Now);
        _time_remaing = _S_time_remaing - Now;
        _current_minirent = JsonRecords.Read<Mini_RentPack>(ZuEncryptedData.GetString(PackKey, "{}"));
        _is_count_time = true;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Offers a rent pack unless it has no preference key or is already rented.</summary>
    public void Handle_MiniRentPack(Mini_RentPack pack)
    {
        if (pack._reference.Length == 0 || ZuEncryptedData.GetInt(pack._reference, 0) == 1)
        {
            return;
        }

        GAMESTATE._has_rentpack = 1;
        _current_minirent = pack;
    }

    /// <summary>Rents the offered pack for that many seconds.</summary>
    public void Action_Rent(int seconds)
    {
        if (_current_minirent is not { } pack)
        {
            return;
        }

        GameLog.Info("rent");
        _S_time_remaing = Now.AddSeconds(seconds);
        ItemManager.Instance.WriteTimestamp(EndKey, _S_time_remaing);
        _time_remaing = _S_time_remaing - Now;
        ZuEncryptedData.SetString(PackKey, JsonRecords.Write(pack));
        ZuEncryptedData.SetInt(IsRentKey, 2);
        ZuEncryptedData.SetInt(pack._reference, 1);
        DecodeData.Set(GAMESTATE.LIMIT_POWER + Num(pack.index), 3);
        DecodeData.Set(GAMESTATE.POWER_UP_SHIP + Num(pack.index), 7);
        _is_count_time = true;
        GAMESTATE._has_rentpack = 0;
    }

    protected override void OnFrame()
    {
        a = (int)_time_remaing.TotalSeconds;
        if (!_is_count_time)
        {
            return;
        }

        if (_time_remaing < TimeSpan.Zero)
        {
            Out_date();
        }
        else
        {
            _time_remaing = _S_time_remaing - Now;
        }
    }

    public void Out_date()
    {
        GameLog.Info("Out_Date");
        if (_current_minirent is { } pack)
        {
            if (pack._reference.Length > 0)
            {
                ZuEncryptedData.SetInt(pack._reference, 0);
            }

            DecodeData.Set(GAMESTATE.LIMIT_POWER + Num(pack.index), 0);
            DecodeData.Set(GAMESTATE.POWER_UP_SHIP + Num(pack.index), 0);
        }

        _is_count_time = false;
        ZuEncryptedData.SetInt(IsRentKey, 0);
        _current_minirent = null;
    }

    /// <summary>Offers the first of the server's rent packs for an owned ship, unless a rental runs.</summary>
    public void Offer(IReadOnlyList<RentPackEntry> packs)
    {
        if (_is_count_time)
        {
            return;
        }

        foreach (var pack in packs)
        {
            if (ItemManager.IsShipOwned(pack.index))
            {
                Handle_MiniRentPack(Plain(pack));
                if (GAMESTATE._has_rentpack == 1)
                {
                    ItemManager.isCheckRentGun = true;
                    RentNames[pack._id] = pack._name;
                    return;
                }
            }
        }
    }

    /// <summary>Offers a ship week pack when its ship is owned and it was not bought.</summary>
    public void HandleLiveOps(LiveOps pack)
    {
        if (pack.referenceShip.Length == 0 || DecodeData.Get(pack.referenceShip, 0) == 0
            || (pack.reference.Length > 0 && ZuEncryptedData.GetInt(pack.reference, 0) == 1))
        {
            return;
        }

        GAMESTATE.hasLiveOps = 1;
        currentLiveOps = pack;
    }

    /// <summary>
    /// Offers the first of the server's ship week packs that is still on sale for an owned ship; an earlier answer's
    /// pack (ended, or bought since) is not kept.
    /// </summary>
    public void OfferLiveOps(IReadOnlyList<LiveOpsEntry> packs)
    {
        GAMESTATE.hasLiveOps = 0;
        currentLiveOps = new LiveOps();
        var now = new DateTimeOffset(OfferTime.ServerUtcNow()).ToUnixTimeMilliseconds();
        foreach (var pack in packs)
        {
            if (pack.end > now)
            {
                HandleLiveOps(pack);
                if (GAMESTATE.hasLiveOps == 1)
                {
                    GameLog.Info("Ship week pack offered: " + pack._name);
                    return;
                }
            }
        }
    }

    // The stored rental keeps the pack's own members only.
    private static Mini_RentPack Plain(Mini_RentPack p) =>
        new() { _id = p._id, index = p.index, _reference = p._reference, _price1 = p._price1, _price2 = p._price2 };

    public static readonly Dictionary<int, string> RentNames = [];

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The ship week pack on offer: its rows, price and the time left to the server's end of the week, bought through the
/// store and granted by the server; once bought its key marks it so and the event screen's offer goes.
/// </summary>
public sealed class UILiveOps : TimedOfferPopup<UILiveOps>
{
    public int id;
    public string reference = "";

    public static bool Open(World world) =>
        Rentmanager.instance?.currentLiveOps is LiveOpsEntry pack && GAMESTATE.hasLiveOps == 1
        && OfferBuy.Open<UILiveOps>(world, p => p.Show(pack));

    private void Show(LiveOpsEntry pack)
    {
        id = pack.id;
        reference = pack.reference;
        var offer = OfferContent.Product(OfferContent.List(OfferContent.LiveOps, "products").FirstOrDefault(p => p.GetString("id") == pack.product), pack._name);
        Present(offer, pack._name.Length > 0 ? pack._name : offer?.Title ?? "SHIP WEEK", OfferTime.OnTrustedClock(World, DateTimeOffset.FromUnixTimeMilliseconds(pack.end).UtcDateTime));
    }

    protected override string TimeText(DateTime now)
    {
        var left = endTime - now;
        return left > TimeSpan.Zero ? "Ends in " + (left.Days > 0 ? left.Days.ToString(CultureInfo.InvariantCulture) + "d " : "") + OfferTime.Hms(left) : "";
    }

    protected override void OnBought(OfferProduct offer)
    {
        base.OnBought(offer);
        if (reference.Length > 0)
        {
            ZuEncryptedData.SetInt(reference, 1);
        }

        GAMESTATE.hasLiveOps = 0;
    }

    public static void Fill(UiMaker make, SceneObject root, UILiveOps popup, UiImage panel) => FillOffer(make, popup, panel);
}

/// <summary>The rent offer: the offered ship weapon with its hour and day prices in crystals, paid on the server before the rental starts.</summary>
public sealed class UIRentGun : EndOfferPopup<UIRentGun>
{
    public UiText? _name;
    public UiText? _price1;
    public UiText? _price2;
    public UiButton? btnRent1h;
    public UiButton? btnRent1d;
    public int _crystal_rent_1h;
    public int _crystal_rent_1d;
    public int _current_crystal_rent;
    public int id;
    private bool _paying;

    public static bool Open(World world)
    {
        OfferBuy.EnsurePopups(world);
        if (Instance is not { } popup || Rentmanager.instance?._current_minirent is not { } pack)
        {
            return false;
        }

        popup.id = pack._id;
        popup._crystal_rent_1h = pack._price1;
        popup._crystal_rent_1d = pack._price2;
        if (Rentmanager.RentNames.TryGetValue(pack._id, out var n))
        {
            popup._name?.Verbatim(n);
        }
        else
        {
            popup._name?.OlderKey("old_rent_ship_gun", pack.index);
        }

        popup._price1?.OlderKey("old_rent_hour_price", pack._price1);
        popup._price2?.OlderKey("old_rent_day_price", pack._price2);
        GameLog.Info("Rent offer shown: " + (popup._name?.Text ?? ""));
        popup.Show(null, overlay: true);
        return true;
    }

    public void Rent1h() => Button_Rent(3600, _crystal_rent_1h);

    public void Rent1d() => Button_Rent(86400, _crystal_rent_1d);

    private void Button_Rent(int seconds, int price)
    {
        _current_crystal_rent = price;
        if (_paying || Rentmanager.instance is not { } rent)
        {
            return;
        }

        _paying = PelScripts.CrystalSpend.Spend(World, price, "Rent gun " + id.ToString(CultureInfo.InvariantCulture), () =>
        {
            _paying = false;
            rent.Action_Rent(seconds);
            if (this.Exists())
            {
                HideAny();
            }
        }, () => _paying = false);
    }

    protected override void SetUpPopup()
    {
        base.SetUpPopup();
        btnRent1h?.OnClick.SetListener(Rent1h);
        btnRent1d?.OnClick.SetListener(Rent1d);
    }

    public static void Fill(UiMaker make, SceneObject root, UIRentGun popup, UiImage panel)
    {
        (var title, popup._name, popup.btnClose) = EndOfferPopups.Frame(make, panel);
        title.OlderKey("old_rent_title");
        panel.Rect.SizeDelta = new Vector2(900, 760);
        popup._price1 = PopupWidgets.LabelAt(make, "Price1h", panel.Object, "", 36f, new Vector2(0.5f), new Vector2(0, -20), new Vector2(820, 56));
        popup._price2 = PopupWidgets.LabelAt(make, "Price1d", panel.Object, "", 36f, new Vector2(0.5f), new Vector2(0, -80), new Vector2(820, 56));
        popup.btnRent1h = PopupWidgets.ButtonAt(make, "Rent1h", panel.Object, "",
            new Vector2(0.5f, 0), new Vector2(-270, 80), new Vector2(240, 100), "ui/button-green").OlderKey("old_rent_hour");
        popup.btnRent1d = PopupWidgets.ButtonAt(make, "Rent1d", panel.Object, "",
            new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(240, 100), "ui/button-green").OlderKey("old_rent_day");
        popup.btnClose!.Rect.At(new Vector2(0.5f, 0), new Vector2(270, 80), new Vector2(240, 100));
        popup.btnClose.Object.Find("Text")?.GetComponent<UiText>()?.OlderKey("txt_close");
    }
}
