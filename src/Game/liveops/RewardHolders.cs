
// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006

namespace PelScripts;

/// <summary>The lucky spin's records and cool-downs as the home and the top bar read them.</summary>
public static class SpinManager
{
    public const string SpinTicketKey = "SpinTicket";
    public const string LastAdSpinKey = "LaAdSpDa";
    public const string LastMysticAdSpinKey = "LaAdSpDaM";
    public const int AdSpinCooldown = 900;
    public const int MysticAdSpinCooldown = 1800;

    public static int DailySpins;
    public static int DailyMythicSpins;
    public static int[] ProgressRewards = new int[3];
    public static int[] MythicProgressRewards = new int[3];

    /// <summary>Seconds left before the next video spin; 0 when none was ever made.</summary>
    public static int CdAdBtn => TimeExtension.GetCdInSeconds(LastAdSpinKey, AdSpinCooldown);

    public static int CdAdMysticBtn => TimeExtension.GetCdInSeconds(LastMysticAdSpinKey, MysticAdSpinCooldown);

    public static int SpinTicket => Game.State.Mirror.DataManager.GetDataInt(SpinTicketKey, 0);

    /// <summary>The free spin's countdown is the spin screen's; the home only asks for the cool-downs above.</summary>
    public static void StartCdFreeSpin()
    {
    }

    public static void SetupNewDay()
    {
        Game.State.Mirror.DataManager.SendSetDataAsync("SPOM", 0);
        Game.State.Mirror.DataManager.SendSetDataAsync("SEGC", 10);
    }

    public static void ClearDaily()
    {
        DailySpins = 0;
        DailyMythicSpins = 0;
        Array.Clear(ProgressRewards);
        Array.Clear(MythicProgressRewards);
    }
}
