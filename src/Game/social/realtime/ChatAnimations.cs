using Engine.Animation;

/// <summary>
/// The chat templates' four animations: the panel's body unfolding from its left edge and folding back (the panel
/// switches the body off when the fold ends), a chat head's pop, and a badge's bounce. Each state returns to "Idle" when it ends.
/// </summary>
public static class ChatAnimations
{
    public const string Show = "ChatShowAnimation";
    public const string Hide = "ChatHideAnimation";
    public const string Pop = "PopAnimation";
    public const string Notification = "NotificationAnimation";

    public const float ShowTime = 0.25f;
    public const float HideTime = 0.2f;
    public const float PopTime = 0.3f;
    public const float NotificationTime = 0.35f;

    /// <summary>The panel's animator, on the panel's root; <paramref name="bodyPath"/> names the body below it.</summary>
    public static StateAnimator Panel(SceneObject root, string bodyPath)
    {
        var show = new KeyframeClip(Show, ShowTime);
        show.AddCurve(bodyPath, ClipProperty.LocalScaleX, KeyedCurve.EaseInOut(0f, 0f, ShowTime, 1f));
        var hide = new KeyframeClip(Hide, HideTime);
        hide.AddCurve(bodyPath, ClipProperty.LocalScaleX, KeyedCurve.EaseInOut(0f, 1f, HideTime, 0f));
        return Attach(root, "ChatPanel", show, hide);
    }

    public static StateAnimator Head(SceneObject head) => Attach(head, "ChatHead", Bounce(Pop, PopTime, 1.25f));

    public static StateAnimator Badge(SceneObject badge) => Attach(badge, "Badge", Bounce(Notification, NotificationTime, 1.5f));

    /// <summary>Restarts a state from its beginning (a repeated pop or badge bounces again).</summary>
    public static void Play(StateAnimator? animator, string state)
    {
        if (animator is not null && animator.Controller is not null)
        {
            animator.Play(state, 0, 0f);
        }
    }

    private static KeyframeClip Bounce(string name, float length, float peak)
    {
        var curve = new KeyedCurve(new CurveKey(0f, 1f), new CurveKey(length * 0.4f, peak), new CurveKey(length, 1f));
        var clip = new KeyframeClip(name, length);
        clip.AddCurve("", ClipProperty.LocalScaleX, curve);
        clip.AddCurve("", ClipProperty.LocalScaleY, curve);
        return clip;
    }

    private static StateAnimator Attach(SceneObject target, string name, params KeyframeClip[] clips)
    {
        var controller = new AnimatorController(name);
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle", null);
        layer.DefaultState = idle;
        foreach (var clip in clips)
        {
            layer.AddState(clip.Name, clip).AddTransition(idle).AtExitTime();
        }

        var animator = target.AddComponent<StateAnimator>();
        animator.UnscaledTime = true;
        animator.Controller = controller;
        return animator;
    }
}
