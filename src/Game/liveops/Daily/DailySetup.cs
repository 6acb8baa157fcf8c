using Game.UI.Popups;

namespace PelScripts;

/// <summary>The start-up step of the daily features: their reply router, and the shop dialog's wait for the daily tab.</summary>
public static class DailySetup
{
    public static void Install(World world)
    {
        DailyFeatures.Install(world);
        PopupServices.Of(world).DailyShopReady = () => TeskBrailo.DailyShopManager.IsInitialized(world);
    }
}
