using Game.State.Items;

/// <summary>
/// The older timed offers' places: the older home's FLASH SALE (the start card's flash-sale button: it shows while a
/// gold or crystal sale may be shown and opens it at once), the hangar's flash sales, the sale recommender the item
/// store asks for the sale of the day, and the older event screen's rent offer with the rental it starts, or its ship week pack.
/// </summary>
public static class OlderOffers
{
    public const string FlashKey = "flash-sale";

    public static void Register(World world)
    {
        UIUpgradeShip.FlashSales = new FlashSaleHangar();
        ItemServices.Of(world).SaleRecommender ??= SalePackRecommender.Instance;
        OlderHomeEntries.Add(FlashKey, "old_entry_flash_sale", () => ClickFlashSale(world), () => FlashSaleManager.instance.AllowShowGold(world) || FlashSaleManager.instance.AllowShowCrystal(world));
        var offers = OlderOfferServices.Of(world);
        world.Scenes.SceneLoaded -= offers.OnSceneLoaded;
        world.Scenes.SceneLoaded += offers.OnSceneLoaded;
    }

    /// <summary>The older event screen's offer: the rent offer (1) or the ship week pack (2).</summary>
    public static void OpenRentOrLiveOps(World world, int which)
    {
        if (!(which == 1 ? UIRentGun.Open(world) : which == 2 && UILiveOps.Open(world)))
        {
            GameLog.Warning("Offers: no rent or ship week offer to open");
        }
    }

    /// <summary>The gold sale when it may be shown, else the crystal sale; amount 0 and show-now, as the start card opens them.</summary>
    public static void ClickFlashSale(World world)
    {
        OlderHome.ClickSound();
        var sales = FlashSaleManager.instance;
        if (sales.AllowShowGold(world))
        {
            sales.ShowGoldFlashSale(world, 0, true);
        }
        else if (sales.AllowShowCrystal(world))
        {
            sales.ShowCrystalFlashSale(world, 0, true);
        }
        else
        {
            GameLog.Info("Flash sale: none may be shown now");
        }
    }
}

/// <summary>What an arrival on the older home asks the backend: the best sale, the rent packs and the ship week packs.</summary>
public interface IOfferRequests
{
    void RequestOnArrival();
}

/// <summary>The backend's best-sale, rent-pack and ship-week-pack reads; each answer goes to its keeper.</summary>
public sealed class BackendOfferRequests(World world) : IOfferRequests
{
    public void RequestOnArrival()
    {
        var requests = world.CreateObject("OfferRequests");
        requests.AddComponent<GetDataBestSale>().Request(record =>
        {
            GetDataBestSale.Store(world, record);
            HomeController.Instance?.AutoShowButtonBestSale();
        });
        requests.AddComponent<GetRentPacks>().Request(packs =>
        {
            if (Rentmanager.instance.Exists())
            {
                Rentmanager.instance.Offer(packs);
            }
        });
        requests.AddComponent<GetLiveOpsPacks>().Request(packs =>
        {
            if (Rentmanager.instance.Exists())
            {
                Rentmanager.instance.OfferLiveOps(packs);
            }
        });
    }
}

/// <summary>What the older home's arrival asks of the backend, one per world: a test without a backend sets it to nothing on its own world.</summary>
public sealed class OlderOfferServices : IWorldService<OlderOfferServices>
{
    private readonly World _world;

    private OlderOfferServices(World world)
    {
        _world = world;
        Requests = new BackendOfferRequests(world);
    }

    /// <summary>What an arrival on the older home asks the backend.</summary>
    public IOfferRequests Requests { get; set; }

    public static OlderOfferServices Create(World world) => new(world);

    public static OlderOfferServices Of(World world) => world.Services.Get<OlderOfferServices>();

    internal void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        if (scene.Name == OlderHome.Scene)
        {
            // The home's event offer sells the server's rent pack of an owned ship; the rental itself counts in every
            // scene. The best sale's terms come from the server too.
            Rentmanager.Ensure(_world);
            Requests.RequestOnArrival();
            GameLog.Info("Older home entry " + OlderOffers.FlashKey + " " + OlderHomeEntries.SlotOf(OlderOffers.FlashKey).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
