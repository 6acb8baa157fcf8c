using System.Numerics;
using Engine.Scene;
using Engine.Tweening;

namespace Engine.Ui;

/// <summary>
/// Turns of UI elements about their vertical axis. The canvas draws in two dimensions, so a turn shows as the element's
/// width scaled by cos θ (edge-on at 90°, mirrored between 90° and 270°).
/// </summary>
public static class UiTurns
{
    /// <summary>
    /// Turns <paramref name="t"/> about its own vertical axis by <paramref name="rounds"/> × 360° over <paramref name="time"/>
    /// seconds, positive when <paramref name="left"/>, negative otherwise.
    /// </summary>
    public static Tween SpinSelfY(this Transform t, float rounds, float time, bool left, Ease ease = Ease.Linear) =>
        t.RotateLocalTo(new Vector3(0f, rounds * 360f * (left ? 1f : -1f), 0f), time, RotateMode.LocalAxisAdd).SetEase(ease);
}
