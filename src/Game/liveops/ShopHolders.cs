// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006

namespace TeskBrailo;

/// <summary>The mystic shop's video offers: none open until the shop feature reads them.</summary>
public static class MysticShop
{
    public static bool isDailyVideoAvail;
    public static bool isWeeklyVideoAvail;
    public static bool isMonthlyVideoAvail;
}
