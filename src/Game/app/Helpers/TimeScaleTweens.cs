namespace TamselLibrary.Ultilities;

/// <summary>Eases the global time scale; runs on unscaled time so it cannot stall at 0.</summary>
public static class TimeScaleTweens
{
    public static void SetTimescale(World world, float to, float duration, Ease ease = Ease.Linear) =>
        world.Tweens().TimeScaleTo(to, duration).SetEase(ease).SetUpdate(true);
}
