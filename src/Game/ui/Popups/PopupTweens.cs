namespace Game.UI.Popups;

/// <summary>The tweens popups use, each tagged with an owner so "stop every tween on this popup" finds them.</summary>
public static class PopupTweens
{
    public static Tween FadeGroup(CanvasGroup group, float alpha, float duration, object owner, bool unscaled = true) =>
        group.World.Tweens().To(() => group.Alpha, v => group.Alpha = v, alpha, duration).SetUpdate(unscaled).SetTarget(owner);

    /// <summary>A screen's 0.2 s fade of a group, which takes input only while shown; a running fade of it stops first.</summary>
    public static void FadeShown(CanvasGroup? group, bool show)
    {
        if (group is null)
        {
            return;
        }

        group.Interactable = show;
        group.BlocksInput = show;
        group.World.Tweens().KillTarget(group);
        FadeGroup(group, show ? 1f : 0f, 0.2f, group);
    }

    public static Tween FadeGraphic(UiGraphic graphic, float alpha, float duration, object owner, bool unscaled = true) =>
        graphic.World.Tweens().To(() => graphic.Colour.A, v => graphic.Colour = graphic.Colour with { A = v }, alpha, duration)
            .SetUpdate(unscaled).SetTarget(owner);

    public static Tween AnchoredY(RectTransform rect, float y, float duration, object owner, bool unscaled = true) =>
        rect.World.Tweens().To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), y, duration)
            .SetUpdate(unscaled).SetTarget(owner);

    public static Tween Size(RectTransform rect, Vector2 size, float duration, object owner, bool unscaled = true) =>
        rect.World.Tweens().To(() => rect.SizeDelta, v => rect.SizeDelta = v, size, duration).SetUpdate(unscaled).SetTarget(owner);

    public static Tween Scale(Transform transform, Vector3 scale, float duration, object owner, bool unscaled = true) =>
        transform.ScaleTo(scale, duration).SetUpdate(unscaled).SetTarget(owner);

    /// <summary>Pops a group in: from <paramref name="fromScale"/> to 1 while its alpha goes 0 to 1.</summary>
    public static void PushIn(CanvasGroup group, float fromScale, float scaleTime, float fadeTime, object owner)
    {
        group.Transform.LocalScale = new Vector3(fromScale, fromScale, 1f);
        group.Alpha = 0f;
        Scale(group.Transform, Vector3.One, scaleTime, owner);
        FadeGroup(group, 1f, fadeTime, owner);
    }

    /// <summary>Pushes a group out: to <paramref name="toScale"/> while its alpha goes to 0.</summary>
    public static Tween PushOut(CanvasGroup group, float toScale, float scaleTime, float fadeTime, object owner)
    {
        Scale(group.Transform, new Vector3(toScale, toScale, 1f), scaleTime, owner);
        return FadeGroup(group, 0f, fadeTime, owner);
    }
}
