// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006

namespace PelScripts;

/// <summary>The PvP daily points.</summary>
public static class PvPManager
{
    public static int DailyPoints;

    public static void ClearDaily() => DailyPoints = 0;
}

