// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>The PvP daily points.</summary>
public static class PvPManager
{
    public static int DailyPoints;

    public static void ClearDaily() => DailyPoints = 0;
}

