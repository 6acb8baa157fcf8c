/*
 * Starts tweens in the component's own world and returns without waiting, so a caller that needs
 * the end passes a callback. A canvas group has two sides that are set separately: alpha decides
 * what is seen, Interactable and BlocksInput decide about input, and the two often change at
 * different moments. Fades are registered with their group as target, which is how a later call
 * can stop them through KillTarget; a new fade should keep to that. The variants ending in Now set
 * the end state without a visible move.
 */
using Game.App;

// Member names here are the ones the rest of the game calls them by.

namespace TamselLibrary.Ultilities;

/// <summary>
/// The screens' show and hide transitions: canvas-group fades (real time, so they run during a pause), pop in and
/// out, swings and shakes, and scale or size moves of transforms (game time).
/// </summary>
public static class UIExtension
{
    /// <summary>
    /// Seconds for the growing Appear moves of rects and transforms; the shrinking ones use 0.1.
    /// </summary>
    public const float TimeUIScale = 0.15f;
    public static readonly Vector3 UiScaleNormal = new(1f, 1f, 1f);
    /// <summary>
    /// Only x and y shrink; z stays at 1.
    /// </summary>
    public static readonly Vector3 UiScale90 = new(0.9f, 0.9f, 1f);

    /// <summary>
    /// The component must still belong to a world, so a caller that may hold a missing one checks
    /// Exists first.
    /// </summary>
    private static TweenSystem Tweens(Component c) => c.World.Tweens();

    /// <summary>A fade of the group's alpha, by-target calls find it under the group.</summary>
    public static Tween FadeGroup(this CanvasGroup group, float alpha, float time) =>
        Tweens(group).To(() => group.Alpha, a => group.Alpha = a, alpha, time).SetTarget(group);

    /// <summary>
    /// Input is on from the start, even during the delay and while the group is still faint. With a
    /// delay of 0.3 and a time of 0.2, full alpha comes after about 0.5 real seconds.
    /// </summary>
    public static void ShowCanvas(CanvasGroup? canvasGroup, float time = 0.2f, float delay = 0f, Ease? ease = null, Action? onComplete = null)
    {
        if (!canvasGroup.Exists())
        {
            return;
        }

        canvasGroup!.Interactable = true;
        canvasGroup.BlocksInput = true;
        // The object must be active for the fade to be seen.
        if (!canvasGroup.Object.ActiveSelf)
        {
            canvasGroup.Object.SetActive(true);
        }

        var t = canvasGroup.FadeGroup(1f, time).SetDelay(delay).SetUpdate(true);
        // Without an ease the tween keeps the tween system's default.
        if (ease is { } e)
        {
            t.SetEase(e);
        }

        if (onComplete is not null)
        {
            t.OnComplete(onComplete);
        }
    }

    public static void ShowImmedialyCanvas(CanvasGroup? canvasGroup)
    {
        if (!canvasGroup.Exists())
        {
            return;
        }

        if (!canvasGroup!.Object.ActiveSelf)
        {
            canvasGroup.Object.SetActive(true);
        }

        canvasGroup.Alpha = 1f;
        canvasGroup.Interactable = true;
        canvasGroup.BlocksInput = true;
    }

    /// <summary>
    /// Leaves the object's active state alone: on an inactive object the values are set but nothing
    /// appears.
    /// </summary>
    public static void ShowCanvasNotGob(CanvasGroup? canvasGroup)
    {
        if (!canvasGroup.Exists())
        {
            return;
        }

        canvasGroup!.Alpha = 1f;
        canvasGroup.Interactable = true;
        canvasGroup.BlocksInput = true;
    }

    /// <summary>
    /// Alpha need not end at 0: with 0.3 the group stays visible but dimmed, and takes no input.
    /// </summary>
    public static void HideCanvas(CanvasGroup? canvasGroup, float time = 0.2f, float alpha = 0f, bool isSetActive = false, Ease? ease = null)
    {
        if (!canvasGroup.Exists())
        {
            return;
        }

        var t = canvasGroup!.FadeGroup(alpha, time).SetUpdate(true);
        if (ease is { } e)
        {
            t.SetEase(e);
        }

        // Cut right away and not at the end of the fade, so that a group on its way out takes no
        // more clicks.
        canvasGroup.Interactable = false;
        canvasGroup.BlocksInput = false;
        if (isSetActive)
        {
            canvasGroup.Object.SetActive(false);
        }
    }

    public static void HideImmedialyCanvas(CanvasGroup? canvasGroup, bool isTurnOff = false)
    {
        if (!canvasGroup.Exists())
        {
            return;
        }

        // Has to come before alpha is set: a fade still running would write its own value over the
        // 0 on its next step.
        Tweens(canvasGroup!).KillTarget(canvasGroup!);
        canvasGroup!.Alpha = 0f;
        canvasGroup.Interactable = false;
        canvasGroup.BlocksInput = false;
        if (isTurnOff)
        {
            canvasGroup.Object.SetActive(false);
        }
    }

    /// <summary>
    /// Off means greyed out, not hidden: alpha is 0.5 and the object stays active. On goes through
    /// ShowImmedialyCanvas and so also activates the object.
    /// </summary>
    public static void SetInteractiveCG(CanvasGroup cg, bool isCanInteractive)
    {
        if (isCanInteractive)
        {
            ShowImmedialyCanvas(cg);
            return;
        }

        cg.Interactable = false;
        cg.Alpha = 0.5f;
        cg.BlocksInput = false;
    }

    /// <summary>
    /// Both directions take 0.2 seconds, and hiding leaves the object active. A missing group is
    /// ignored, since both targets check for it.
    /// </summary>
    public static void SetCanvasGroup(CanvasGroup cg, bool isShow)
    {
        if (isShow)
        {
            ShowCanvas(cg, 0.2f, 0f, null, null);
        }
        else
        {
            HideCanvas(cg, 0.2f, 0f, false, null);
        }
    }

    public static void Appear(CanvasGroup cvas, float time = 0.2f, Action? callback = null)
    {
        // Stops an unfinished DisAppear, which would otherwise pull alpha down while this fade
        // raises it. The group must exist, and its object is not activated here.
        Tweens(cvas).KillTarget(cvas);
        var t = cvas.FadeGroup(1f, time).SetUpdate(true);
        if (callback is not null)
        {
            t.OnComplete(callback);
        }

        cvas.BlocksInput = true;
        cvas.Interactable = true;
    }

    /// <summary>
    /// Takes the same arguments as Appear, so one call can replace the other, but time has no
    /// effect and the callback runs before the method returns.
    /// </summary>
    public static void AppearNow(CanvasGroup cvas, float time = 0.2f, Action? callback = null)
    {
        _ = time;
        cvas.Alpha = 1f;
        cvas.BlocksInput = true;
        cvas.Interactable = true;
        callback?.Invoke();
    }

    /// <summary>
    /// Mirrors Appear, with a fixed 0.1 seconds; input goes off at once, the callback waits for the
    /// fade.
    /// </summary>
    public static void DisAppear(CanvasGroup cvas, Action? callback = null)
    {
        Tweens(cvas).KillTarget(cvas);
        var t = cvas.FadeGroup(0f, 0.1f).SetUpdate(true);
        if (callback is not null)
        {
            t.OnComplete(callback);
        }

        cvas.BlocksInput = false;
        cvas.Interactable = false;
    }

    public static void DisAppearNow(CanvasGroup cvas)
    {
        cvas.Alpha = 0f;
        cvas.BlocksInput = false;
        cvas.Interactable = false;
    }

    /// <summary>Pops the group in from 1.2 × scale and alpha 0; input comes on only when the fade ends.</summary>
    public static Tween PushIn(CanvasGroup canvasGroup, float scale = 1f, float duration1 = 0.1f, float duration2 = 0.1f, Action? callback = null)
    {
        // Looks at the parents too. If a parent is inactive, this call alone does not make the
        // group visible.
        if (!canvasGroup.Object.ActiveInHierarchy)
        {
            canvasGroup.Object.SetActive(true);
        }

        // Alpha and scale get their starting values before the tweens are made, so that both move
        // from there.
        canvasGroup.Alpha = 0f;
        canvasGroup.Transform.LocalScale = new Vector3(1.2f, 1.2f, 0f);
        canvasGroup.Transform.ScaleTo(new Vector3(scale), duration1).SetUpdate(true);
        // Scale and fade run side by side, and only the fade's duration2 decides when the callback
        // comes. With duration1 at 0.3 and duration2 at 0.1, input is on while the group is still
        // shrinking. The callback runs before the two flags are set, so it cannot keep input off.
        return canvasGroup.FadeGroup(1f, duration2).SetUpdate(true).OnComplete(() =>
        {
            callback?.Invoke();
            canvasGroup.Interactable = true;
            canvasGroup.BlocksInput = true;
        });
    }

    /// <summary>
    /// The mirror of PushIn: the callback belongs to the fade, here after input is blocked. The
    /// object stays active, so a caller that wants it off does so in the callback.
    /// </summary>
    public static Tween PushOut(CanvasGroup canvasGroup, float scale = 0.9f, float duration1 = 0.1f, float duration2 = 0.1f, Action? callback = null)
    {
        Tweens(canvasGroup).KillTarget(canvasGroup);
        canvasGroup.Transform.ScaleTo(new Vector3(scale), duration1).SetUpdate(true);
        return canvasGroup.FadeGroup(0f, duration2).SetUpdate(true).OnComplete(() =>
        {
            canvasGroup.BlocksInput = false;
            callback?.Invoke();
        });
    }

    /// <summary>
    /// Turns to 0 from whatever angle the transform has, which after RotateOut is 25 degrees. It
    /// does not activate the object; the caller does that first.
    /// </summary>
    public static void RotateIn(Transform transform, Action? callback = null)
    {
        var t = transform.RotateLocalTo(Vector3.Zero, 0.2f).SetUpdate(true);
        if (callback is not null)
        {
            t.OnComplete(callback);
        }
    }

    public static void RotateOut(Transform transform, Action? callback)
    {
        transform.RotateLocalTo(new Vector3(0, 0, -25f), 0.2f).SetUpdate(true).OnComplete(() =>
        {
            // Parks the transform on the opposite side for the next RotateIn. The swing then keeps
            // one direction: in from 25 to 0, out from 0 to -25. The callback comes last and finds
            // the object inactive.
            transform.LocalEulerAngles = new Vector3(0, 0, 25f);
            transform.Object.SetActive(false);
            callback?.Invoke();
        });
    }

    public static void ShakeRotation(RectTransform rectTransform, float duration, float angle)
    {
        var t = rectTransform.Transform;
        // Ends earlier tweens on this transform, so that repeated shakes do not add up.
        Tweens(rectTransform).KillTarget(t);
        t.ShakeRotation(duration, new Vector3(0, 0, angle), 10, 90f, true);
        // The delay equals the shake's length, so the turn back to 0 begins as the shake ends: a
        // duration of 0.5 gives about 0.6 seconds in all.
        t.RotateLocalTo(Vector3.Zero, 0.1f).SetDelay(duration);
    }

    /// <summary>
    /// Grows the rect's size and not its scale, so the caller has to supply the full size.
    /// </summary>
    public static void Appear(RectTransform rect, Vector2 size, Action? callback = null) =>
        WithCallback(Tweens(rect).To(() => rect.SizeDelta, v => rect.SizeDelta = v, size, TimeUIScale).SetTarget(rect), callback);

    public static void Appear(Transform trans, Action? callback = null) => WithCallback(trans.ScaleTo(UiScaleNormal, TimeUIScale), callback);

    public static void AppearNow(Transform trans, Action? callback = null)
    {
        trans.LocalScale = UiScaleNormal;
        callback?.Invoke();
    }

    public static void DisAppear90(Transform trans, Action? callback = null) => WithCallback(trans.ScaleTo(UiScale90, 0.1f), callback);

    public static void DisAppear90Now(Transform trans, Action? callback = null)
    {
        trans.ScaleTo(UiScale90, 0f);
        // Called directly and not on the tween's completion, so it runs before this method
        // returns.
        callback?.Invoke();
    }

    /// <summary>
    /// Shrinks the size to zero and leaves the object active; showing it again needs Appear with a
    /// size.
    /// </summary>
    public static void DisAppear(RectTransform rect, Action? callback = null) =>
        WithCallback(Tweens(rect).To(() => rect.SizeDelta, v => rect.SizeDelta = v, Vector2.Zero, 0.1f).SetTarget(rect), callback);

    private static void WithCallback(Tween t, Action? callback)
    {
        if (callback is not null)
        {
            t.OnComplete(callback);
        }
    }
}
