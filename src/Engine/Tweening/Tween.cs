using Engine.Maths;

namespace Engine.Tweening;

/// <summary>
/// A handle on a running tween or sequence. Tween bodies are pooled: once a tween is killed (or completes
/// and auto-kills) its handle goes dead — <see cref="IsActive"/> is false and every call on it does nothing —
/// even after the body is reused by another tween. The default handle is a dead one.
/// Setters return the handle, so calls chain; settings that shape the start (<see cref="SetRelative"/>,
/// <see cref="SetSpeedBased"/>) must come before <see cref="From()"/>, which captures values at once.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _generation;

    internal Tween(TweenCore core)
    {
        _core = core;
        _generation = core.Generation;
    }

    /// <summary>Alive: not killed, not auto-killed after completing.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Alive, not paused and not complete.</summary>
    public bool IsPlaying
    {
        get
        {
            var c = Live;
            while (c is not null)
            {
                if (c.Paused || c.Completed)
                {
                    return false;
                }

                if (c.Parent is null)
                {
                    return true;
                }

                c = c.Parent;
            }

            return false;
        }
    }

    public bool IsComplete => Live?.Completed ?? false;

    public string? Id => Live?.Id;

    public object? Target => Live?.Target;

    /// <summary>Length of one loop in seconds (speed-based tweens know it once they start).</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    /// <summary>This tween's own speed multiplier (a mover's speed factor; 0 freezes it).</summary>
    public float TimeScale
    {
        get => Live?.TimeScale ?? 1f;
        set
        {
            if (Live is { } c)
            {
                c.TimeScale = Math.Max(0f, value);
            }
        }
    }

    private TweenCore? Live => _core is { } c && c.Generation == _generation && c.Alive ? c : null;

    internal TweenCore? Core => Live;

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    /// <summary>The ease; <see cref="Ease.Unset"/> uses the tween system's default.</summary>
    public Tween SetEase(Ease ease, float overshoot = Eases.DefaultOvershoot, float period = 0f)
    {
        Live?.UseEase(ease, overshoot, period);
        return this;
    }

    /// <summary>An ease from a curve over its own key range (0 to its last key's time maps to 0 to 1).</summary>
    public Tween SetEase(KeyedCurve curve)
    {
        if (Live is { } c)
        {
            c.CurveEase = curve;
            c.FuncEase = null;
        }

        return this;
    }

    public Tween SetEase(Func<float, float> ease)
    {
        if (Live is { } c)
        {
            c.FuncEase = ease;
            c.CurveEase = null;
        }

        return this;
    }

    /// <summary>Loops: a count, or −1 for endless.</summary>
    public Tween SetLoops(int loops, LoopKind kind = LoopKind.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopKind = kind;
        }

        return this;
    }

    /// <summary>Seconds to wait before starting (once, not per loop).</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } c)
        {
            c.Delay = Math.Max(0f, seconds);
        }

        return this;
    }

    public Tween SetId(string? id)
    {
        if (Live is { } c)
        {
            c.Id = id;
        }

        return this;
    }

    /// <summary>The object that kill/pause/complete-by-target calls match.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c)
        {
            c.Target = target;
            c.Owner ??= target switch
            {
                Scene.Component comp => comp.OwnerObject,
                Scene.Transform t => t.Object,
                Scene.SceneObject o => o,
                _ => null,
            };
        }

        return this;
    }

    /// <summary>Update with unscaled time (true) so the tween runs while the game's time scale is 0.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (Live is { } c)
        {
            c.Unscaled = unscaled;
        }

        return this;
    }

    public Tween SetTimeScale(float scale)
    {
        if (Live is { } c)
        {
            c.TimeScale = Math.Max(0f, scale);
        }

        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { } c)
        {
            c.Relative = relative;
        }

        return this;
    }

    /// <summary>The duration given was a speed in units (or degrees) per second.</summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (Live is { } c)
        {
            c.SpeedBased = speedBased;
        }

        return this;
    }

    /// <summary>When false the tween stays alive (paused at its end) after completing, so it can be restarted.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Live is { } c)
        {
            c.AutoKill = autoKill;
        }

        return this;
    }

    /// <summary>Snap values of shakes to whole numbers.</summary>
    public Tween SetSnapping(bool snapping = true)
    {
        if (Live is { } c)
        {
            c.Snapping = snapping;
        }

        return this;
    }

    /// <summary>Turn the target along a path tween according to its path mode.</summary>
    public Tween SetOrientToPath(bool orient = true)
    {
        if (Live is { } c)
        {
            c.OrientToPath = orient;
        }

        return this;
    }

    /// <summary>Plays from the given end value to the present one; the target jumps to the given value now.</summary>
    public Tween From()
    {
        if (Live is { } c)
        {
            if (!c.Started && c.Kind is TweenKind.Value or TweenKind.Jump)
            {
                c.PendingFrom = true;
                c.Goto(0f, false);
            }
        }

        return this;
    }

    public Tween OnComplete(Action? action)
    {
        if (Live is { } c)
        {
            c.OnComplete = action;
        }

        return this;
    }

    public Tween OnUpdate(Action? action)
    {
        if (Live is { } c)
        {
            c.OnUpdate = action;
        }

        return this;
    }

    /// <summary>After each loop (the last included).</summary>
    public Tween OnStepComplete(Action? action)
    {
        if (Live is { } c)
        {
            c.OnStepComplete = action;
        }

        return this;
    }

    public Tween OnKill(Action? action)
    {
        if (Live is { } c)
        {
            c.OnKill = action;
        }

        return this;
    }

    public void Pause()
    {
        if (Root is { } c)
        {
            c.Paused = true;
        }
    }

    public void Play()
    {
        if (Root is { } c)
        {
            c.Paused = false;
        }
    }

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to the end and fires completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Root is not { } c)
        {
            return;
        }

        if (complete)
        {
            c.Complete();
        }

        c.Kill();
    }

    /// <summary>Jumps to the end, fires completion and (when auto-killing) kills.</summary>
    public void Complete() => Root?.Complete();

    /// <summary>Plays again from the start (for tweens kept with <c>SetAutoKill(false)</c>).</summary>
    public void Restart()
    {
        if (Root is not { } c)
        {
            return;
        }

        c.Rewind();
        c.DelayElapsed = 0f;
        c.Paused = false;
    }

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(_core, _generation);

    private TweenCore? Root
    {
        get
        {
            var c = Live;
            while (c?.Parent is not null)
            {
                c = c.Parent;
            }

            return c;
        }
    }
}
