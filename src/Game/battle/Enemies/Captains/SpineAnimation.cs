using Engine.Skeletal;

// Names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The animation player of the first-generation and special enemies: one animation, or two in a row, on a track,
/// once or looping, the track optionally emptied after a one-shot. A request for what the track already plays is
/// skipped, so a looping animation is never restarted.
/// </summary>
public sealed class SpineAnimation : Component
{
    public SkeletalAnimation? SkeletonAnimation;
    public Routine? cor;

    /// <summary>Plays the first one or two animations of the set (the second follows the first's length).</summary>
    public void PlayAnim(bool loop, float timeScale, int track, bool setEmpty, SkeletalAnimationData?[] anim) =>
        cor = StartRoutine(PlaySet(loop, timeScale, track, setEmpty, anim));

    public void PlayAnim(string anim, bool loop, float timeScale, int track, bool setEmpty) =>
        cor = StartRoutine(PlayNamed(anim, loop, timeScale, track, setEmpty));

    /// <summary>Stops the last request's routine; earlier ones go on.</summary>
    public void StopAnim() => StopRoutine(cor);

    public void ClearAllAnim()
    {
        SkeletonAnimation?.State?.ClearTracks();
        SkeletonAnimation?.Skeleton?.SetToSetupPose();
    }

    public float GetAnimDuration(string animName) => SkeletonAnimation?.Data?.FindAnimation(animName)?.Duration ?? 0f;

    private SkeletalState? State => SkeletonAnimation?.State;

    private bool Plays(int track, string? name) => name is not null && State?.GetCurrent(track)?.Animation?.Name == name;

    private IEnumerator PlaySet(bool loop, float timeScale, int track, bool setEmpty, SkeletalAnimationData?[] anim)
    {
        if (State is not { } state || (anim.Length > 0 && Plays(track, anim[0]?.Name)))
        {
            yield break;
        }

        if (anim.Length >= 2 && anim[0] is { } first)
        {
            Set(state, track, first.Name, loop, timeScale);
            yield return Wait.Seconds(first.Duration);
            if (anim[1] is { } second)
            {
                Set(state, track, second.Name, loop, timeScale);
            }
        }
        else if (anim.Length == 1 && anim[0] is { } only)
        {
            Set(state, track, only.Name, loop, timeScale);
            yield return Wait.Seconds(only.Duration);
        }

        if (!loop && setEmpty)
        {
            state.SetEmptyAnimation(track, 0f);
        }
    }

    private IEnumerator PlayNamed(string anim, bool loop, float timeScale, int track, bool setEmpty)
    {
        if (State is not { } state || state.Data.FindAnimation(anim) is not { } data || Plays(track, anim))
        {
            yield break;
        }

        Set(state, track, anim, loop, timeScale);
        yield return Wait.Seconds(data.Duration);
        if (!loop && setEmpty)
        {
            state.SetEmptyAnimation(track, 0f);
        }
    }

    private static void Set(SkeletalState state, int track, string name, bool loop, float timeScale)
    {
        if (state.SetAnimation(track, name, loop) is { } entry)
        {
            entry.TimeScale = timeScale;
        }
    }
}
