// Member names here are the ones the rest of the game calls them by.

/// <summary>A shake as scene data gives it: delay and duration in seconds, strength and vibrations.</summary>
[CopiedPerInstance]
public sealed class KroskShakingTweenConfig
{
    public float delay;
    public float duration = 0.5f;
    public float strength = 1f;
    public int vibrato = 10;

    /// <summary>A fresh small shake: no delay, 0.25 s, strength 0.1, vibrato 5.</summary>
    public static KroskShakingTweenConfig SmallShake => new() { delay = 0f, duration = 0.25f, strength = 0.1f, vibrato = 5 };
}

public static class KroskTransformExtension
{
    /// <summary>A fading position shake (randomness 90, no snapping), eased out-sine, after the config's delay when above 0.</summary>
    public static Tween Shake(this Transform transform, KroskShakingTweenConfig config)
    {
        var tween = transform.ShakePosition(config.duration, config.strength, config.vibrato, 90f, false, true).SetEase(Ease.OutSine);
        if (config.delay > 0f)
        {
            tween.SetDelay(config.delay);
        }

        return tween;
    }
}

public static class KroskVectorExtension
{
    /// <summary>360 minus the unsigned angle (degrees) between the vector and up: mirror images give the same value.</summary>
    public static float AngleFromRightVector(this Vector2 v)
    {
        var length = v.Length();
        if (length < 1e-5f)
        {
            return 360f;
        }

        var cos = Math.Clamp(v.Y / length, -1f, 1f);
        return 360f - (MathF.Acos(cos) * (180f / MathF.PI));
    }
}
