using System.Collections.Concurrent;

namespace Engine.Timing;

/// <summary>
/// What a routine can yield. Yield <c>null</c> or <see cref="NextFrame"/> to resume next frame;
/// nested enumerators run as sub-routines (their first step at once); a started
/// <see cref="Routine"/> or any <see cref="IWaitable"/> is waited on until done.
/// Second-based waits are cached by duration, so yielding them allocates nothing; the cache stops growing at
/// <see cref="CachedDurations"/> durations, so waits of random lengths do not fill memory.
/// </summary>
public abstract class Wait
{
    /// <summary>Distinct durations each cache keeps; a wait of any other length is made afresh.</summary>
    public const int CachedDurations = 4096;

    private static readonly DurationCache<WaitSeconds> GameSecondsCache = new(CachedDurations, static s => new WaitSeconds(s));
    private static readonly DurationCache<WaitRealSeconds> RealSecondsCache = new(CachedDurations, static s => new WaitRealSeconds(s));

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
    public static WaitSeconds Seconds(float seconds) => GameSecondsCache.Get(seconds);

    /// <summary>Real (unscaled) seconds, cached by duration.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => RealSecondsCache.Get(seconds);

    /// <summary>N frames; 0 goes on at once.</summary>
    public static WaitFrames Frames(int frames) => new(frames);

    /// <summary>Until the condition holds; first tested on the next frame.</summary>
    public static WaitCondition Until(Func<bool> condition) => new(condition, false);

    /// <summary>While the condition holds; first tested on the next frame.</summary>
    public static WaitCondition While(Func<bool> condition) => new(condition, true);
}

/// <summary>
/// A wait that wakes its routine when it is over, so the runner does not ask it every frame: <see cref="Park"/> hands
/// it the routine to wake, or says no (the runner then asks <see cref="IsDone"/> each frame, as for any wait).
/// </summary>
public abstract class WakingWait : Wait
{
    private protected WakingWait()
    {
    }

    internal abstract bool IsDone { get; }

    /// <summary>Leaves <paramref name="routine"/> to be woken (through <see cref="Routine.Wake"/>) once the wait is over.</summary>
    internal abstract bool Park(Routine routine);
}

/// <summary>Waits by duration, up to a number of durations; a full cache still serves the lengths it knows.</summary>
internal sealed class DurationCache<T>(int capacity, Func<float, T> make)
    where T : Wait
{
    private readonly ConcurrentDictionary<float, T> _cache = new();

    public int Count => _cache.Count;

    public T Get(float seconds)
    {
        if (_cache.TryGetValue(seconds, out var wait))
        {
            return wait;
        }

        // Past the capacity a wait is made for this yield only.
        return _cache.Count < capacity ? _cache.GetOrAdd(seconds, make) : make(seconds);
    }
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
