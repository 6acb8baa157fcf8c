/// <summary>Vector, hierarchy, particle, laser-line, sprite and shot-damage helpers.</summary>
public static partial class IxGlobalExtendsionMethod
{
    public const string LinePosError = "Error when set LR pos";

    public static Vector2 ToVec2(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 ResetZAxis(this Vector3 v) => new(v.X, v.Y, 0f);

    public static Vector3 ToVec3(this Vector2 v) => new(v.X, v.Y, 0f);

    /// <summary>Direct children whose own active flag is set; a child hidden only by this parent still counts.</summary>
    public static int GetActiveChildCount(this Transform parent)
    {
        var count = 0;
        foreach (var child in parent.Object.Children)
        {
            if (child.ActiveSelf)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Hands one damage to every shot of the controller's list; entries without a shot are skipped.</summary>
    public static void SetDamageFromUbhCtrl(this KeldShotCtrl ctrl, int damage) => ctrl.SetDamageForShotList(damage);

    public static void SetLoopPS(this ParticleEffect ps, bool isLoop, bool withChildren = false) =>
        ForEach(ps, withChildren, p => p.Looping = isLoop);

    public static void SetDuration(this ParticleEffect ps, float duration, bool withChildren = false) =>
        ForEach(ps, withChildren, p => p.Duration = duration);

    /// <summary>New particles live exactly <paramref name="duration"/> seconds.</summary>
    public static void SetStartTimelife(this ParticleEffect ps, float duration, bool withChildren = false) =>
        ForEach(ps, withChildren, p => p.StartLifetime = duration);

    /// <summary>Plays each system on its own; children are left as they are.</summary>
    public static void PlayPSs(this ParticleEffect[] pss)
    {
        foreach (var ps in pss)
        {
            ps.Play(withChildren: false);
        }
    }

    /// <summary>
    /// Moves one point of the line: tweened over game time when a duration is given without delay, else at once.
    /// An index past the line's points is logged and ignored.
    /// </summary>
    public static void SetIndexPosLRByTime(this LineRenderer line, int index, Vector3 newPos, float duration = 0f, Ease ease = Ease.Linear, float delay = 0f)
    {
        if (index < 0 || index >= line.PositionCount)
        {
            GameLog.Error(LinePosError);
            return;
        }

        if (duration > 0f && delay == 0f)
        {
            line.World.Tweens().To(
                () => line.GetPosition(index),
                p =>
                {
                    // The line may have lost points while the tween ran.
                    if (index < line.PositionCount)
                    {
                        line.SetPosition(index, p);
                    }
                },
                newPos,
                duration).SetEase(ease).SetTarget(line);
            return;
        }

        line.SetPosition(index, newPos);
    }

    /// <summary>Start and end width each go to <paramref name="newWidth"/> over game time.</summary>
    public static void SetWidthLRByTime(this LineRenderer line, float newWidth, float duration, Ease ease = Ease.Linear, float delay = 0f)
    {
        var tweens = line.World.Tweens();
        tweens.To(() => line.StartWidth, w => line.StartWidth = w, newWidth, duration).SetEase(ease).SetDelay(delay).SetTarget(line);
        tweens.To(() => line.EndWidth, w => line.EndWidth = w, newWidth, duration).SetEase(ease).SetDelay(delay).SetTarget(line);
    }

    /// <summary>A sprite of the whole texture, pivot at its centre, 100 pixels per unit.</summary>
    public static Sprite ToSprite(this Texture texture) => new(texture, null, new Vector2(0.5f, 0.5f), 100f);

    private static void ForEach(ParticleEffect ps, bool withChildren, Action<ParticleEffect> set)
    {
        if (!withChildren)
        {
            set(ps);
            return;
        }

        // The system itself is part of its subtree.
        foreach (var p in ps.Object.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
        {
            set(p);
        }
    }
}
