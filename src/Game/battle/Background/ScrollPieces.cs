/// <summary>Switches the canvas on its object to world space 1 s after start.</summary>
public sealed class ConvertBGToWorldSpace : Component
{
    public Canvas? canvas;

    protected override void OnCreated() => canvas ??= Object.GetComponent<Canvas>();

    protected override void OnStarted() => StartRoutine(Convert());

    private IEnumerator Convert()
    {
        yield return Wait.Seconds(1f);
        canvas?.Mode = CanvasMode.WorldSpace;
    }
}

/// <summary>Scrolls its sprite's texture sideways, one texture width per <see cref="duration"/> seconds, forever.</summary>
public sealed class ScrollSprite : Component
{
    public float duration = 10f;
    public float currentscroll;

    [NotCopied] private Material? _material;
    [NotCopied] private Tween _scroll;

    public Material? ScrollMaterial => _material;

    protected override void OnStarted()
    {
        if (Object.GetComponent<SpriteRenderer>() is not { } sr)
        {
            return;
        }

        // Its own material instance, so other sprites of the map keep theirs still.
        _material = sr.Material is { } shared ? new Material(shared) : new Material(MaterialShaders.Background);
        _material.MainTexture ??= sr.Sprite?.Texture;
        sr.Material = _material;
        _material.MainTextureOffset = Vector2.Zero;
        var m = _material;
        _scroll = World.Tweens().To(() => m.MainTextureOffset, v => m.MainTextureOffset = v, new Vector2(1f, 0f), duration)
            .SetEase(Ease.Linear).SetLoops(-1, LoopKind.Restart).SetTarget(this);
    }

    protected override void OnDestroyed()
    {
        if (_scroll.IsActive)
        {
            _scroll.Kill();
        }
    }
}

/// <summary>
/// A background planet falling at <see cref="speed"/> × <see cref="BGManager.SpeedMultCommon"/>. It switches itself off below
/// <see cref="yDisable"/>. Positions are its local position under the map (world units in the battle's maps).
/// </summary>
public class Planet : Component, ISetSpeed
{
    public float speed;
    public float yDisable = -2500f;
    public float minSize = 0.85f;
    public float maxSize = 1.35f;
    public float xOrigin;

    public virtual void SetSpeed(float speed)
    {
        this.speed = speed;
        var s = EngineRandom.Range(minSize, maxSize);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    protected override void OnCreated() => xOrigin = Transform.LocalPosition.X;

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        var p = Transform.LocalPosition;
        p.Y -= speed * dt * BGManager.SpeedMultCommon;
        Transform.LocalPosition = p;
        if (p.Y < yDisable)
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>A planet that falls at its own speed only: no multiplier, no parallax.</summary>
public sealed class Planet2 : Planet
{
    protected override void OnCreated() => xOrigin = Transform.LocalPosition.X;

    protected override void OnFrame()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y - (speed * Clock.DeltaTime), 0f);
        if (Transform.LocalPosition.Y < yDisable)
        {
            Object.SetActive(false);
        }
    }
}
