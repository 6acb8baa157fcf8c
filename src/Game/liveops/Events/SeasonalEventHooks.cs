using TeskBrailo;

namespace PelScripts;

/// <summary>
/// Where the seasonal event listens to the rest of the game: every gold or gem change asks the notice again (the
/// server counts the quests behind it; a finished chest opening asks it through its world's
/// <see cref="IChestOpenings.Counted"/>) and event packs add their points.
/// </summary>
public static class SeasonalEventHooks
{
    public static void Install()
    {
        CurrencyDataSystem.goldChangeListner -= OnCurrencyChange;
        CurrencyDataSystem.goldChangeListner += OnCurrencyChange;
        CurrencyDataSystem.crystalChangeListner -= OnCurrencyChange;
        CurrencyDataSystem.crystalChangeListner += OnCurrencyChange;
    }

    private static void OnCurrencyChange(int change) => HalloweenEventManager.RefreshNoti();
}
