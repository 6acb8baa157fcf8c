// Member names here are the ones the rest of the game calls them by.

/// <summary>Routine helpers that wait on the game's clock.</summary>
public static partial class Util
{
    /// <summary>Waits the game-time seconds, calls back, then waits one more frame.</summary>
    public static IEnumerator IDelayForSecond(float second, Action? callback)
    {
        yield return new WaitSeconds(second);
        callback?.Invoke();
        yield return Wait.NextFrame;
    }
}
