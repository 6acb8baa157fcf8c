using Engine.Timing;

namespace Engine.Tweening;

/// <summary>
/// A wait a routine yields until a tween is no longer alive (completed and killed, or killed), first looked at on
/// the next frame as <see cref="Wait.Until"/> would be. Reusable: <see cref="For"/> aims it at the next tween, so
/// a mover that waits for each of its moves allocates nothing. The waiting routine is not asked every frame: the
/// tween's end wakes it.
/// </summary>
public sealed class TweenWait : WakingWait
{
    /// <summary>The tween waited for.</summary>
    public Tween Tween { get; private set; }

    /// <summary>Aims the wait at <paramref name="tween"/>; yield the result.</summary>
    public TweenWait For(Tween tween)
    {
        Tween = tween;
        return this;
    }

    internal override bool IsDone => !Tween.IsActive;

    /// <summary>Leaves <paramref name="routine"/> with the live tween to wake at its end; false when it must be asked instead.</summary>
    internal override bool Park(Routine routine)
    {
        if (Tween.Core is not { Waiter: null } core)
        {
            return false;
        }

        core.Waiter = routine;
        return true;
    }
}
