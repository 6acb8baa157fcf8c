// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>
/// The warning line along a coming slash: fades in where the slash will pass and fades out when the blade moves.
/// Its tint alpha (the line's "_TintColor") is the sprite's alpha here.
/// </summary>
public sealed class Miniboss003LineNotifySlash : Component
{
    // Seconds the line takes to show.
    private const float ShowTime = 0.5f;

    // Seconds the line takes to fade.
    private const float HideTime = 0.25f;

    public const string TintColorProperty = "_TintColor";

    public SpriteRenderer? line;
    public ParticleEffect? vfx;
    public float alphaOnShow = MinibossDefaults.Whole;
    public float durationShow = ShowTime;
    public KeyedCurve easeShow = KeyedCurve.Linear(0, 0, 1, 1);
    public float durationHide = HideTime;
    public Ease easeHide = Ease.OutSine;

    [NotCopied] private Vector2 _position;
    [NotCopied] private Quaternion _rotation = Quaternion.Identity;

    // The running fade (stepped each frame): 0 none, 1 showing, 2 hiding.
    [NotCopied] private int _fade;
    [NotCopied] private float _fadeTime;
    [NotCopied] private float _fadeFrom;
    [NotCopied] private Action? _callbackOnFinishedShow;

    public float Alpha => line?.Colour.A ?? 0;

    public bool Visible => line is { Enabled: true };

    /// <summary>Destroys a line its attack moved to the scene's root, as the attack goes.</summary>
    public static void Destroy(Miniboss003LineNotifySlash? line)
    {
        if (line is not null && line.Object.Exists())
        {
            line.World.Destroy(line.Object);
        }
    }

    public void SetUp()
    {
        if (line is null)
        {
            return;
        }

        line.Colour = line.Colour.WithAlpha(0);
        line.Enabled = false;
    }

    public void Show(Vector2 position, Vector2 direction, Action? onFinishedShow)
    {
        line?.Enabled = true;

        _position = position;
        var up = direction.LengthSquared() > 0 ? Vector2.Normalize(direction) : new Vector2(0, -1);

        // Up axis along the direction, forward out of the screen.
        _rotation = Angles.FromZ(MathF.Atan2(-up.X, up.Y) * Angles.RadToDeg);
        _callbackOnFinishedShow = onFinishedShow;
        vfx?.Play();
        UpdateTransform();
        Kill();
        BeginFade(1);
    }

    public void Hide()
    {
        Kill();
        if (Object.ActiveInHierarchy)
        {
            BeginFade(2);
        }
        else if (line is not null)
        {
            line.Enabled = false;
        }

        vfx?.Stop();
    }

    public void UpdateTransform()
    {
        Transform.Position = new Vector3(_position, Transform.Position.Z);
        Transform.Rotation = _rotation;
    }

    private void Kill() => _fade = 0;

    private void BeginFade(int kind)
    {
        _fade = kind;
        _fadeTime = 0;
        _fadeFrom = Alpha;
        StepFade(0);
    }

    protected override void OnFrame()
    {
        if (_fade != 0)
        {
            StepFade(Clock.DeltaTime);
        }
    }

    private void StepFade(float dt)
    {
        var showing = _fade == 1;
        var to = showing ? alphaOnShow : 0;
        var duration = showing ? durationShow : durationHide;
        _fadeTime += dt;
        if (_fadeTime < duration)
        {
            var u = _fadeTime / duration;
            var k = showing ? easeShow.Evaluate(u) : Eases.Evaluate(easeHide, u);
            SetAlpha(_fadeFrom + ((to - _fadeFrom) * k));
            return;
        }

        SetAlpha(to);
        _fade = 0;
        if (showing)
        {
            Callbacks.RunOnce(ref _callbackOnFinishedShow);
        }
        else if (line is not null)
        {
            line.Enabled = false;
        }
    }

    private void SetAlpha(float a)
    {
        line?.Colour = line.Colour.WithAlpha(a);
    }
}
