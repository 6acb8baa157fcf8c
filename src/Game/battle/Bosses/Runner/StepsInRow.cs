namespace Game.Battle.Bosses.Runner;

/// <summary>
/// Runs a row of steps one after the other, each started by the previous one's finish; the caller keeps the index
/// (it shows which step runs) and one cached callback, so a run allocates nothing.
/// </summary>
public static class StepsInRow
{
    /// <summary>Starts the first step and gives true, or gives false (the index untouched) when there is none.</summary>
    public static bool Begin(MiniBossActionSequence[] steps, ref int index, Action next)
    {
        if (steps.Length == 0)
        {
            return false;
        }

        index = 0;
        steps[0].StartAction(next);
        return true;
    }

    /// <summary>Moves on after a step's finish: starts the next and gives true, or gives false after the last.</summary>
    public static bool Next(MiniBossActionSequence[] steps, ref int index, Action next)
    {
        index++;
        if (index >= steps.Length)
        {
            return false;
        }

        steps[index].StartAction(next);
        return true;
    }
}
