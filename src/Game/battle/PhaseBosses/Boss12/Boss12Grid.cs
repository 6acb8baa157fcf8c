// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>
/// The glowing grid Boss 12 fights over: made once per fight, faded in as the boss appears and switched off at its
/// death. Every grid line shares one glow value, as if they shared one material.
/// </summary>
public sealed class Boss12GridControl : Component
{
    public float lineEmmision = 0.7f;
    public float durationFadeIn = 1f;
    public KeyedCurve easeFadeIn = KeyedCurve.Linear(0f, 0f, 1f, 1f);
    public SceneObject? prefabGrid;

    /// <summary>The boss whose appearance and death show and hide the grid (none: only the calls do).</summary>
    public BossMainEntity? boss;

    [NotCopied] private SceneObject? _grid;
    [NotCopied] private SpriteRenderer[] _lines = [];
    [NotCopied] private float _emission;
    [NotCopied] private bool _fading;
    [NotCopied] private float _fadeFrom;
    [NotCopied] private float _fadeStart;
    [NotCopied] private bool _shownForBoss;

    public SceneObject? Grid => _grid;

    public bool IsFading => _fading;

    public float Emmision
    {
        get => _emission;
        set
        {
            _emission = value;
            foreach (var l in _lines)
            {
                l.Colour = l.Colour.WithAlpha(value);
            }
        }
    }

    /// <summary>Makes the grid, dark; a grid made before is destroyed first.</summary>
    public void SetUp()
    {
        if (_grid.Exists())
        {
            World.Destroy(_grid);
        }

        _grid = prefabGrid is null ? null : World.Instantiate(prefabGrid, null, false);
        if (_grid is not null)
        {
            _grid.Transform.Position = System.Numerics.Vector3.Zero;
            _grid.Transform.Rotation = System.Numerics.Quaternion.Identity;
            _grid.SetActive(true);
        }

        _lines = _grid is null ? [] : [.. _grid.GetComponentsInChildren<SpriteRenderer>(true)];
        _fading = false;
        Emmision = 0f;
    }

    /// <summary>Fades the lines from their glow now to <see cref="lineEmmision"/> (not scaled by the boss's speed).</summary>
    public void Show()
    {
        _fadeFrom = _emission;
        _fadeStart = Clock.Time;
        _fading = true;
        if (durationFadeIn <= 0f)
        {
            _fading = false;
            Emmision = lineEmmision;
        }
    }

    /// <summary>Dark at once; a fade still running stops (a boss dying in its first second left the grid lit).</summary>
    public void Hide()
    {
        _fading = false;
        Emmision = 0f;
    }

    protected override void OnStarted()
    {
        if (boss is not null)
        {
            SetUp();
        }
    }

    protected override void OnFrame()
    {
        if (boss is not null)
        {
            if (!_shownForBoss && boss.IsSetUp)
            {
                _shownForBoss = true;
                Show();
            }

            if (_shownForBoss && _emission > 0f && boss.CurrentState is BossStateDie)
            {
                Hide();
            }
        }

        if (!_fading)
        {
            return;
        }

        var t = (Clock.Time - _fadeStart) / durationFadeIn;
        if (t >= 1f)
        {
            _fading = false;
            Emmision = lineEmmision;
            return;
        }

        Emmision = _fadeFrom + ((lineEmmision - _fadeFrom) * easeFadeIn.Evaluate(t));
    }

    protected override void OnDisabled() => Hide();

    protected override void OnDestroyed()
    {
        if (_grid.Exists())
        {
            World.Destroy(_grid);
        }
    }
}
