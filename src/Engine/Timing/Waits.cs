using System.Collections.Concurrent;

namespace Engine.Timing;

/// <summary>
/// What a routine can yield. Yield <c>null</c> or <see cref="NextFrame"/> to resume next frame;
/// nested enumerators run as sub-routines (their first step at once); a started
/// <see cref="Routine"/> or any <see cref="IWaitable"/> is waited on until done.
/// Second-based waits are cached by duration, so yielding them allocates nothing.
/// </summary>
public abstract class Wait
{
    private static readonly ConcurrentDictionary<float, WaitSeconds> GameSecondsCache = new();
    private static readonly ConcurrentDictionary<float, WaitRealSeconds> RealSecondsCache = new();

    private protected Wait()
    {
    }

    /// <summary>Resumes on the next frame.</summary>
    public static Wait NextFrame { get; } = new WaitNextFrame();

    /// <summary>Resumes in the same frame, after drawing.</summary>
    public static Wait EndOfFrame { get; } = new WaitEndOfFrame();

    /// <summary>Resumes in the next physics-step pass.</summary>
    public static Wait PhysicsStep { get; } = new WaitPhysicsStep();

    /// <summary>Game (scaled) seconds, cached by duration; a zero wait resumes next frame at the earliest.</summary>
    public static WaitSeconds Seconds(float seconds) => GameSecondsCache.GetOrAdd(seconds, static s => new WaitSeconds(s));

    /// <summary>Real (unscaled) seconds, cached by duration.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => RealSecondsCache.GetOrAdd(seconds, static s => new WaitRealSeconds(s));

    /// <summary>N frames; 0 goes on at once.</summary>
    public static WaitFrames Frames(int frames) => new(frames);

    /// <summary>Until the condition holds; first tested on the next frame.</summary>
    public static WaitCondition Until(Func<bool> condition) => new(condition, false);

    /// <summary>While the condition holds; first tested on the next frame.</summary>
    public static WaitCondition While(Func<bool> condition) => new(condition, true);
}

public sealed class WaitNextFrame : Wait
{
    internal WaitNextFrame()
    {
    }
}

public sealed class WaitEndOfFrame : Wait
{
    internal WaitEndOfFrame()
    {
    }
}

public sealed class WaitPhysicsStep : Wait
{
    internal WaitPhysicsStep()
    {
    }
}

public sealed class WaitSeconds : Wait
{
    /// <summary>Prefer <see cref="Wait.Seconds(float)"/>, which caches.</summary>
    public WaitSeconds(float seconds) => Duration = seconds;

    public float Duration { get; }
}

public sealed class WaitRealSeconds : Wait
{
    public WaitRealSeconds(float seconds) => Duration = seconds;

    public float Duration { get; }
}

public sealed class WaitFrames : Wait
{
    public WaitFrames(int frames) => Count = frames;

    public int Count { get; }
}

public sealed class WaitCondition : Wait
{
    public WaitCondition(Func<bool> condition, bool whileTrue)
    {
        Condition = condition;
        WhileTrue = whileTrue;
    }

    public Func<bool> Condition { get; }

    public bool WhileTrue { get; }

    internal bool IsSatisfied => Condition() != WhileTrue;
}

/// <summary>A wait of its own: the routine resumes on the first frame <see cref="KeepWaiting"/> is false.</summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }
}
