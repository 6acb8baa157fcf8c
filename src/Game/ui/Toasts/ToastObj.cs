/// <summary>
/// One toast: appears, holds and leaves on real time, so it also runs while the game is paused.
/// Holds only the toast's state (text, colour, alpha, position); <see cref="ToastLabel"/> draws it.
/// </summary>
public sealed class ToastObj : Component
{
    public enum ToastType
    {
        Mid = 0,
        Top = 1,
    }

    public const float FadeTime = 0.25f;
    public const float SlideInTime = 0.35f;
    public const float LeaveTime = 0.25f;
    public const float MidStartY = -300f;
    public const float MidLeaveY = 250f;

    /// <summary>The look of this toast, set on its template; the animation follows it, not the type asked for.</summary>
    public ToastType toastType;

    /// <summary>Where a middle toast rests, in its parent's units: its slides run from and to this height.</summary>
    public float RestY;

    /// <summary>Seconds the toast stays shown, counted from the start of its appearing.</summary>
    public float duration = 1f;

    public string Text { get; private set; } = "";

    public Colour TextColour { get; private set; } = Colour.White;

    /// <summary>The fade of the whole toast, 0 to 1.</summary>
    public float Alpha { get; private set; }

    /// <summary>Takes input while shown; stops at once when leaving.</summary>
    public bool Interactable { get; private set; }

    public bool IsLeaving { get; private set; }

    private bool _done;

    public void Setup(string content, float duration, Colour color)
    {
        Text = content ?? "";
        TextColour = color;
        this.duration = duration;
    }

    protected override void OnEnabled()
    {
        Alpha = 0f;
        Interactable = false;
        IsLeaving = false;
        _done = false;
        StartRoutine(AnimationToast());
    }

    /// <summary>Shows, holds and hides the toast; started on every activation.</summary>
    public IEnumerator AnimationToast()
    {
        // The pool activates the object before Setup runs: read nothing before the frame ends.
        yield return Wait.EndOfFrame;
        var start = Clock.UnscaledTimeAsDouble;
        Interactable = true;
        if (toastType == ToastType.Mid)
        {
            SetLocalY(RestY + MidStartY);
        }

        while (true)
        {
            var t = (float)(Clock.UnscaledTimeAsDouble - start);
            Alpha = Math.Clamp(t / FadeTime, 0f, 1f);
            if (toastType == ToastType.Mid)
            {
                SetLocalY(Lerp(RestY + MidStartY, RestY, t / SlideInTime));
            }

            if (t >= duration)
            {
                break;
            }

            yield return null;
        }

        yield return Hide();
    }

    /// <summary>The leaving animation: a middle toast slides up and goes back to its pool; every toast fades out.</summary>
    public IEnumerator Hide()
    {
        IsLeaving = true;
        Interactable = false;
        var start = Clock.UnscaledTimeAsDouble;
        var fromAlpha = Alpha;
        var fromY = Transform.LocalPosition.Y;
        while (true)
        {
            yield return null;
            var k = Math.Clamp((float)(Clock.UnscaledTimeAsDouble - start) / LeaveTime, 0f, 1f);
            Alpha = Lerp(fromAlpha, 0f, k);
            if (toastType == ToastType.Mid)
            {
                SetLocalY(Lerp(fromY, RestY + MidLeaveY, k));
            }

            if (k >= 1f)
            {
                break;
            }
        }

        // A faded top toast is put back too, so the pool can hand it out again. The object is deactivated after the
        // routine pass, not from inside its own routine.
        _done = true;
    }

    protected override void OnLateFrame()
    {
        if (_done)
        {
            _done = false;
            Object.SetActive(false);
        }
    }

    private void SetLocalY(float y)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    private static float Lerp(float a, float b, float k) => a + ((b - a) * Math.Clamp(k, 0f, 1f));
}
