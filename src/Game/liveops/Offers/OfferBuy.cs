using Game.App.Needs;
using Game.UI.Popups;
using TeskBrailo;
using ZeltPlugins;

/// <summary>
/// How the older offer popups buy: through the store and the server's receipt check, like every product. Offline a
/// press only says so ("msg_check_internet"); nothing is bought.
/// </summary>
public static class OfferBuy
{
    public const string OfflineLog = "Error. Check internet connection!";

    /// <summary>Starts a purchase; false when it did not start (offline, no store). <paramref name="done"/> hears the store's result.</summary>
    public static bool Buy(World world, ShopID product, Action<PurchaseCallBack>? done)
    {
        if (!GameNeeds.Of(world).Session.IsOnline)
        {
            Offline(world);
            return false;
        }

        if (InAppManager.instance is not { } shop)
        {
            GameLog.Warning("Offers: no store to buy " + product);
            return false;
        }

        GameLog.Info("Offer buy: " + product);
        shop.PurchaseProduct(product, null, done);
        return shop.InFlight == product;
    }

    /// <summary>The missing-connection notice of the older offers.</summary>
    public static void Offline(World world)
    {
        GameNeeds.Of(world).Sounds.Click();
        GameLog.Info(OfflineLog);
        GameNeeds.Of(world).Popups.Toast(PvPText.Get("msg_check_internet"));
    }

    /// <summary>Shows an older offer popup, made in <paramref name="world"/>'s scene; false when no popup could be made.</summary>
    public static bool Open<T>(World world, Action<T> show)
        where T : SingletonPopup<T>
    {
        EnsurePopups(world);
        if (SingletonPopup<T>.Instance is not { } popup)
        {
            GameLog.Warning("Offers: no popup manager for " + typeof(T).Name);
            return false;
        }

        show(popup);
        return true;
    }

    /// <summary>The older popups' manager, made in <paramref name="world"/> when none exists.</summary>
    public static void EnsurePopups(World world)
    {
        // A world the game is not attached to has no live instance: its own manager counts, so a second open makes none.
        if (PopupManager.Instance is null && world.FindObjectOfType<PopupManager>() is null)
        {
            PopupManager.Create(world);
        }
    }
}
