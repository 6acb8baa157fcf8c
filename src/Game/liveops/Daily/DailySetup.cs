using Game.UI.Popups;

namespace PelScripts;

/// <summary>The start-up step of the daily features: their reply router, and the shop dialog's wait for the daily tab.</summary>
public static class DailySetup
{
    public static void Install(World world)
    {
        DailyFeatures.Install(world);
        PopupServices.Of(world).DailyShop = new DailyShopReadiness(world);
    }
}

/// <summary>The daily shop as the server built it; asking while it is not built sends its read again.</summary>
public sealed class DailyShopReadiness(World world) : IDailyShopReadiness
{
    public bool IsReady => TeskBrailo.DailyShopManager.IsInitialized(world);
}
