using TeskBrailo;

namespace PelScripts;

/// <summary>
/// Where the seasonal event listens to the rest of the game: every gold or gem change and every finished chest
/// opening asks the notice again (the server counts the quests behind it), event packs add their points, and the
/// item information reads the event's points.
/// </summary>
public static class SeasonalEventHooks
{
    private static Action<int>? _chestHook;

    public static void Install()
    {
        CurrencyDataSystem.goldChangeListner -= OnCurrencyChange;
        CurrencyDataSystem.goldChangeListner += OnCurrencyChange;
        CurrencyDataSystem.crystalChangeListner -= OnCurrencyChange;
        CurrencyDataSystem.crystalChangeListner += OnCurrencyChange;
        ItemInfoCounts.EventPoints = static () => HalloweenEventManager.EventPoint;
        if (ChestServices.AddChestAchievement != _chestHook)
        {
            var inner = ChestServices.AddChestAchievement;
            _chestHook = count =>
            {
                inner(count);
                HalloweenEventManager.RefreshNoti();
            };
            ChestServices.AddChestAchievement = _chestHook;
        }
    }

    private static void OnCurrencyChange(int change) => HalloweenEventManager.RefreshNoti();
}
