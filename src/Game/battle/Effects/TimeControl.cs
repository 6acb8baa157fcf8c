namespace KroskScript;

/// <summary>
/// The one owner of the engine time scale in battle. Effects register a wish under a key instead of
/// writing the scale; the smallest wish (or the largest, with <see cref="isUseMinTime"/> off) against the
/// normal speed 1 wins, eased on unscaled time so a slow-down does not slow its own easing. While the
/// game is paused (between "PausedGameplay" and "ResumedGameplay") the engine scale is left alone.
/// </summary>
public sealed class TimeControl : KroskSingleton<TimeControl>
{
    public const string PausedEvent = "PausedGameplay";
    public const string ResumedEvent = "ResumedGameplay";

    private float _timeScale = 1f;
    private bool _isGameRunning = true;
    public bool isUseMinTime = true;
    public bool isUseTween = true;
    public float durationTweenScaling = 1f;
    public Ease easeTweenScaling = Ease.Linear;

    // Number keys and components share one table; a component is keyed by reference, so two live components never
    // share a key (unlike identity hashes) and never meet a number key.
    private readonly Dictionary<WishKey, float> _wishes = [];

    [NotCopied] private Tween _tweenScaleTime;

    private bool _immediate;

    [NotCopied] private Action? _onPaused;
    [NotCopied] private Action? _onResumed;
    [NotCopied] private Engine.Maths.EngineRandom? _keys;

    /// <summary>The effective scale computed from the wishes.</summary>
    public float TimeScale => _timeScale;

    /// <summary>False between a pause and the resume.</summary>
    public bool IsGameRunning => _isGameRunning;

    /// <summary>Number of wishes held (tests, debug tools).</summary>
    public int WishCount => _wishes.Count;

    public void RegisterTimeScale(int id, float timeScale) => Wish(new WishKey(id, null), timeScale);

    /// <summary>Stores the wish under a fresh random key and answers the key.</summary>
    public int RegisterTimeScale(float timeScale)
    {
        _keys ??= new Engine.Maths.EngineRandom(Game.Util.EngineRandom.NextSeed());
        int id;
        do
        {
            id = _keys.Range(0, int.MaxValue);
        }
        while (_wishes.ContainsKey(new WishKey(id, null)));

        RegisterTimeScale(id, timeScale);
        return id;
    }

    public void UnregisterTimeScale(int id) => Wish(new WishKey(id, null), null);

    public void RegisterTimeScale(Component component, float timeScale) => Wish(new WishKey(0, component), timeScale);

    public void UnregisterTimeScale(Component component) => Wish(new WishKey(0, component), null);

    // Every change of a wish, by number or by component; no scale withdraws it.
    private void Wish(WishKey key, float? timeScale)
    {
        if (timeScale is { } scale)
        {
            _wishes[key] = scale;
        }
        else
        {
            _wishes.Remove(key);
        }

        Recompute();
    }

    /// <summary>
    /// A quick time-stop as a wish of 0 under a fresh key, applied at once (no easing). Ending it removes only that
    /// wish, so a pause or a slow-down begun meanwhile holds afterwards.
    /// </summary>
    public int BeginQuickStop()
    {
        _immediate = true;
        try
        {
            return RegisterTimeScale(0f);
        }
        finally
        {
            _immediate = false;
        }
    }

    public void EndQuickStop(int id)
    {
        _immediate = true;
        try
        {
            UnregisterTimeScale(id);
        }
        finally
        {
            _immediate = false;
        }
    }

    /// <summary>Freezes the game for a real-time moment; the routine lives here, so a freeze always ends.</summary>
    public void QuickStop(float realSeconds)
    {
        if (realSeconds > 0f)
        {
            StartRoutine(QuickStopRoutine(BeginQuickStop(), realSeconds));
        }
    }

    private System.Collections.IEnumerator QuickStopRoutine(int id, float realSeconds)
    {
        try
        {
            yield return Wait.RealSeconds(realSeconds);
        }
        finally
        {
            EndQuickStop(id);
        }
    }

    public void ClearAllTimeScaleModify()
    {
        _wishes.Clear();
        Recompute();
    }

    protected override void OnEnabled()
    {
        _isGameRunning = Clock.TimeScale > 0f;
        Recompute();
        _onPaused ??= OnPaused;
        _onResumed ??= OnResumed;
        MMEventManager.StartListening(PausedEvent, _onPaused);
        MMEventManager.StartListening(ResumedEvent, _onResumed);
    }

    protected override void OnDisabled()
    {
        KillEasing();
        if (_isGameRunning)
        {
            Clock.TimeScale = 1f;
        }

        if (_onPaused is not null)
        {
            MMEventManager.StopListening(PausedEvent, _onPaused);
        }

        if (_onResumed is not null)
        {
            MMEventManager.StopListening(ResumedEvent, _onResumed);
        }
    }

    private void OnPaused()
    {
        KillEasing();
        _isGameRunning = false;
    }

    private void OnResumed()
    {
        _isGameRunning = true;
        KillEasing();
        Clock.TimeScale = _timeScale;
    }

    private void Recompute()
    {
        var scale = 1f;
        foreach (var wish in _wishes.Values)
        {
            scale = isUseMinTime ? MathF.Min(scale, wish) : MathF.Max(scale, wish);
        }

        _timeScale = scale;
        if (!_isGameRunning || !Object.ActiveInHierarchy)
        {
            return;
        }

        KillEasing();
        if (_immediate || !isUseTween || durationTweenScaling <= 0f)
        {
            Clock.TimeScale = _timeScale;
            return;
        }

        _tweenScaleTime = World.Tweens().TimeScaleTo(_timeScale, durationTweenScaling).SetEase(easeTweenScaling).SetUpdate(true);
    }

    private void KillEasing()
    {
        if (_tweenScaleTime.IsActive)
        {
            _tweenScaleTime.Kill();
        }

        _tweenScaleTime = default;
    }

    /// <summary>A wish's key: a number, or a component (by reference, its number unused).</summary>
    private readonly struct WishKey(int id, object? owner) : IEquatable<WishKey>
    {
        private readonly int _id = id;
        private readonly object? _owner = owner;

        public bool Equals(WishKey other) => _id == other._id && ReferenceEquals(_owner, other._owner);

        public override bool Equals(object? obj) => obj is WishKey k && Equals(k);

        public override int GetHashCode() => _owner is null ? _id : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_owner);
    }
}
