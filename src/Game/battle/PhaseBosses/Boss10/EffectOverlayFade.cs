// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Effect;

/// <summary>
/// A full-screen overlay on its own canvas that fades in and out to blind the player. Its opacities scale with the
/// owner's difficulty and its fades with the owner's speed; a new fade replaces the running one from the alpha reached.
/// </summary>
public sealed class EffectOverlayFade : Component
{
    public Canvas? canvas;
    public CanvasGroup? canvasGroup;
    public float minOpacity;
    public float maxOpacity = 0.8f;
    public float durationFade = 0.5f;
    public Ease easeFade = Ease.InOutSine;
    public float durationHold = 0.5f;

    [NotCopied] private Tween _tween;

    // Copied with the template (a reset field would lose its initial value).
    private float _speed = 1f;

    // Copied with the template (a reset field would lose its initial value).
    private float _difficulty = 1f;

    [NotCopied] private Func<float>? _get;
    [NotCopied] private Action<float>? _set;
    [NotCopied] private Action? _hide;

    public float Alpha => canvasGroup?.Alpha ?? 0f;

    public bool IsFading => _tween.IsActive;

    public void SetUpMetric(float speed, float difficulty)
    {
        _speed = speed;
        _difficulty = difficulty;
    }

    public void Activate()
    {
        if (canvas is not null && canvas.Camera is null)
        {
            canvas.Camera = Camera.Main(World);
        }

        SetAlpha(0f);
        Object.SetActive(true);
    }

    public void Deactivate()
    {
        _tween.Kill();
        _tween = Fade(0f).OnComplete(_hide ??= Hide);
    }

    public void FadeIn(Action? onFinished = null)
    {
        _tween.Kill();
        _tween = Fade(maxOpacity * _difficulty).OnComplete(onFinished);
    }

    public void FadeOut(Action? onFinished = null)
    {
        _tween.Kill();
        _tween = Fade(minOpacity * _difficulty).OnComplete(onFinished);
    }

    /// <summary>In, hold (the given time when not negative, else the field's; not scaled by speed), then out.</summary>
    public void FadeInOut(float hold, Action? onFinished = null)
    {
        _tween.Kill();
        var s = World.Tweens().Sequence()
            .Append(Fade(maxOpacity * _difficulty))
            .AppendInterval(hold >= 0f ? hold : durationHold)
            .Append(FadeTween(minOpacity * _difficulty));
        _tween = ((Tween)s).SetTarget(this).OnComplete(onFinished);
    }

    public void HideOnPause()
    {
        _tween.Pause();
        Object.SetActive(false);
    }

    public void ShowOnResume()
    {
        _tween.Play();
        Object.SetActive(true);
    }

    protected override void OnDestroyed() => _tween.Kill();

    private Tween Fade(float to) => FadeTween(to).SetTarget(this);

    // A sequence child must not carry a target of its own; the sequence does.
    private Tween FadeTween(float to) =>
        World.Tweens().To(_get ??= () => Alpha, _set ??= SetAlpha, to, durationFade / (_speed > 0f ? _speed : 1f)).SetEase(easeFade);

    private void SetAlpha(float a)
    {
        canvasGroup?.Alpha = a;
    }

    private void Hide() => Object.SetActive(false);

    /// <summary>The overlay's template: a screen-wide black image on a canvas under the battle interface.</summary>
    public static SceneObject Build(TemplateBuilder b, string name)
    {
        var root = b.Create(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = -10;
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksInput = false;
        group.Interactable = false;
        group.Alpha = 0f;
        var image = new Game.UI.Popups.UiMaker(b).Rect("Dark", root).Fill().Object.AddComponent<UiImage>();
        image.Colour = new Engine.Maths.Colour(0f, 0f, 0.02f, 1f);
        image.RaycastTarget = false;
        var fade = root.AddComponent<EffectOverlayFade>();
        fade.canvas = canvas;
        fade.canvasGroup = group;
        root.SetActive(false);
        return root;
    }
}
