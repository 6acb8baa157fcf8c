// Member names here are the ones the rest of the game calls them by.

using Mirror = Game.State.Mirror.DataManager;

namespace TeskBrailo;

/// <summary>
/// The gold cell's daily ladder: step 0 free gold, 1 gold for a rewarded video, 2 gold for gems, 3 and on spent for the
/// day. The server walks the steps and pays the gold ("bxl"); the step it answers and the day of the last reset are
/// server records, so a reopened shop resumes where the day left it.
/// </summary>
public static class ShopGold
{
    public const string StepKey = "kige";
    public const string ResetDayKey = "kltwvggs";
    public const string VideoDayKey = "ltwvggs";

    public enum Face
    {
        Free,
        Video,
        Gems,
        Spent,
    }

    /// <summary>Today's step, after the day's reset when the stored day is another (the step first, then the day).</summary>
    public static int Refresh(int dayOfYear)
    {
        var step = Mirror.GetDataInt(StepKey, 0);
        if (Mirror.GetDataInt(ResetDayKey, -1) != dayOfYear)
        {
            step = 0;
            Mirror.SendSetDataAsync(StepKey, 0);
            Mirror.SendSetDataAsync(ResetDayKey, dayOfYear);
        }

        return step;
    }

    public static Face FaceOf(int step) => step switch
    {
        <= 0 => Face.Free,
        1 => Face.Video,
        2 => Face.Gems,
        _ => Face.Spent,
    };

    /// <summary>Gold of a step's offer: the free amount first, then the level's base.</summary>
    public static int GoldOf(int step, int freeGold, int goldBase) => step <= 0 ? freeGold : step <= 2 ? goldBase : 0;
}
