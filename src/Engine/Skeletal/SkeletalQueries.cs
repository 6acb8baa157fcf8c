namespace Engine.Skeletal;

/// <summary>What screens ask of a skeleton by name: its animations, skins and the speed of one playing entry.</summary>
public static class SkeletalQueries
{
    public static bool HasAnimation(this ISkeletalGraphic graphic, string name) => graphic.Data?.FindAnimation(name) is not null;

    /// <summary>Seconds of the named animation; 0 when the skeleton has none of that name.</summary>
    public static float AnimationDuration(this ISkeletalGraphic graphic, string name) => graphic.Data?.FindAnimation(name)?.Duration ?? 0f;

    /// <summary>Switches the skin by name and shows its attachments at once; false (skin kept) when there is none of that name.</summary>
    public static bool SetSkin(this ISkeletalGraphic graphic, string name)
    {
        if (graphic.Skeleton is not { } skeleton || !skeleton.SetSkin(name))
        {
            return false;
        }

        skeleton.SetToSetupPose();
        skeleton.UpdateWorld();
        return true;
    }

    /// <summary>
    /// Plays the named animation on a track at <paramref name="timeScale"/> × normal speed (a large scale such as 100 runs
    /// a one-shot to its end on the next advance); null when there is no such animation.
    /// </summary>
    public static TrackEntry? Play(this ISkeletalGraphic graphic, int track, string name, bool loop, float timeScale = 1f)
    {
        if (graphic.State?.SetAnimation(track, name, loop) is not { } entry)
        {
            return null;
        }

        entry.TimeScale = timeScale;
        return entry;
    }
}
