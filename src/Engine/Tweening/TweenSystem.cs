using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Tweening;

/// <summary>
/// Runs a world's tweens in the frame's animation pass, in game time (or unscaled time for tweens set so);
/// at time scale 0 game-time tweens freeze. Tween bodies are pooled: a killed body goes back to the pool at
/// the start of the next animation pass, and old handles to it are dead (see <see cref="Tween"/>).
/// Tweens made during the pass start moving on the next frame.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    private readonly List<TweenCore> _active = new(256);
    private readonly Stack<TweenCore> _pool = new(256);
    private readonly List<TweenCore> _retired = [];
    private bool _needsCompact;

    public override int Order => 100;

    /// <summary>The ease of tweens that set none (out-quad unless the game says otherwise).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens alive at the top level (sequences count once).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var c in _active)
            {
                if (c.Alive && c.Parent is null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public int PooledCount => _pool.Count;

    /// <summary>Bodies made in advance so the first tweens allocate nothing.</summary>
    public void Reserve(int count)
    {
        while (_pool.Count < count)
        {
            _pool.Push(new TweenCore { Host = this });
        }

        if (_active.Capacity < count)
        {
            _active.Capacity = count;
        }
    }

    public override void Animate()
    {
        Compact();
        var clock = World.Clock;
        var scaled = clock.DeltaTime;
        var unscaled = clock.UnscaledDeltaTime;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _active[i];
            if (!c.Alive || c.Parent is not null)
            {
                continue;
            }

            try
            {
                c.Update(c.Unscaled ? unscaled : scaled);
            }
            catch (Exception ex)
            {
                World.Log.Error($"Tween {c.Id ?? c.Property.ToString()} failed and was killed: {ex}");
                c.Kill();
            }
        }

        Compact();
    }

    // ---- Value tweens through a getter and setter ----

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Value(TweenProperty.Float, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    public Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Value(TweenProperty.Int, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Value(TweenProperty.Vector2, getter, setter, new Vector4(end, 0f, 0f), duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Value(TweenProperty.Vector3, getter, setter, new Vector4(end, 0f), duration);

    public Tween To(Func<Colour> getter, Action<Colour> setter, Colour end, float duration) =>
        Value(TweenProperty.Colour, getter, setter, end.ToVector4(), duration);

    /// <summary>Tweens the world's time scale; usually wants <c>SetUpdate(true)</c>, or it stalls at 0.</summary>
    public Tween TimeScaleTo(float end, float duration)
    {
        var c = Rent(TweenKind.Value, TweenProperty.TimeScale, World.Clock, null, duration);
        c.End = new Vector4(end, 0f, 0f, 0f);
        return new Tween(c);
    }

    /// <summary>A sequence: append, join and insert tweens and callbacks, then it plays as one tween.</summary>
    public TweenSequence Sequence()
    {
        var c = Rent(TweenKind.Sequence, TweenProperty.None, null, null, 0f);
        c.Items ??= [];
        return new TweenSequence(new Tween(c));
    }

    // ---- Control by target and id ----

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int KillTarget(object target, bool complete = false) => ForEach(target, null, complete ? Op.CompleteKill : Op.Kill);

    public int CompleteTarget(object target) => ForEach(target, null, Op.Complete);

    public int PauseTarget(object target) => ForEach(target, null, Op.Pause);

    public int PlayTarget(object target) => ForEach(target, null, Op.Play);

    public int KillId(string id, bool complete = false) => ForEach(null, id, complete ? Op.CompleteKill : Op.Kill);

    public int CompleteId(string id) => ForEach(null, id, Op.Complete);

    public int PauseId(string id) => ForEach(null, id, Op.Pause);

    public int PlayId(string id) => ForEach(null, id, Op.Play);

    public int KillAll(bool complete = false) => ForEach(null, null, complete ? Op.CompleteKill : Op.Kill);

    /// <summary>Kills the live tweens whose owner object lies in <paramref name="scene"/> (persistent objects and owner-less tweens are left).</summary>
    public int KillInScene(Scene.Scene scene)
    {
        var n = 0;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _active[i];
            if (c.Alive && c.Parent is null && c.Owner is { } owner && ReferenceEquals(owner.Scene, scene))
            {
                c.Kill();
                n++;
            }
        }

        return n;
    }

    /// <summary>True when a live tween has <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        foreach (var c in _active)
        {
            if (c.Alive && c.Parent is null && ReferenceEquals(c.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The first shown object the test accepts that a tween of a set length (not one that loops for ever, not paused,
    /// not waiting out its delay, not frozen by game time stopped) moves now, or null: what a screenshot of it would catch in motion. A sequence's steps count by their own
    /// objects.
    /// </summary>
    public SceneObject? FirstRunningOn(Func<SceneObject, bool> accepts)
    {
        // Game time stopped (an ad or a pause holds it) freezes every game-time tween where it stands.
        var frozen = World.Clock.TimeScale == 0f;
        foreach (var c in _active)
        {
            // A tween still in its delay moves nothing yet: a banner's next fade waiting out its hold is the screen at rest.
            if (c.Alive && c.Parent is null && !c.Completed && !c.Paused && !c.IsInfinite && c.DelayElapsed >= c.Delay &&
                c.TimeScale != 0f && (c.Unscaled || !frozen) && MovedBy(c, accepts) is { } owner)
            {
                return owner;
            }
        }

        return null;
    }

    // The tween's own object, else the first of its unfinished steps' (a sequence's steps stand in its items only).
    private static SceneObject? MovedBy(TweenCore c, Func<SceneObject, bool> accepts)
    {
        if (c.Owner is { IsDestroyed: false, ActiveInHierarchy: true } owner && accepts(owner))
        {
            return owner;
        }

        if (c.Items is { } items)
        {
            foreach (var item in items)
            {
                if (item.Tween is { Completed: false } step && MovedBy(step, accepts) is { } moved)
                {
                    return moved;
                }
            }
        }

        return null;
    }

    internal TweenCore Rent(TweenKind kind, TweenProperty property, object? obj, object? target, float duration)
    {
        var c = _pool.Count > 0 ? _pool.Pop() : new TweenCore { Host = this };
        c.Alive = true;
        c.Kind = kind;
        c.Property = property;
        c.Object = obj;
        c.Duration = Math.Max(0f, duration);
        c.Target = target ?? obj;
        c.Owner = c.Target switch
        {
            Component comp => comp.OwnerObject,
            Transform t => t.Object,
            SceneObject o => o,
            _ => null,
        };
        _active.Add(c);
        return c;
    }

    internal void Retire(TweenCore core)
    {
        _retired.Add(core);
        _needsCompact = true;
    }

    internal void MarkNested() => _needsCompact = true;

    private Tween Value(TweenProperty property, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        var c = Rent(TweenKind.Value, property, null, null, duration);
        c.Getter = getter;
        c.Setter = setter;
        c.End = end;
        c.Target = setter.Target as Component;
        c.Owner = (setter.Target as Component)?.OwnerObject;
        return new Tween(c);
    }

    private int ForEach(object? target, string? id, Op op)
    {
        var n = 0;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _active[i];
            if (!c.Alive || c.Parent is not null)
            {
                continue;
            }

            if (target is not null && !ReferenceEquals(c.Target, target))
            {
                continue;
            }

            if (id is not null && !string.Equals(c.Id, id, StringComparison.Ordinal))
            {
                continue;
            }

            n++;
            switch (op)
            {
                case Op.Kill:
                    c.Kill();
                    break;
                case Op.CompleteKill:
                    c.Complete();
                    c.Kill();
                    break;
                case Op.Complete:
                    c.Complete();
                    break;
                case Op.Pause:
                    c.Paused = true;
                    break;
                case Op.Play:
                    c.Paused = false;
                    break;
            }
        }

        return n;
    }

    private void Compact()
    {
        if (!_needsCompact)
        {
            return;
        }

        _needsCompact = false;

        // Closed up in place: the numbers retire tweens nearly every frame, and a predicate called for each of
        // the crowd's live tweens twice a frame cost more than the pass that reads them.
        var kept = 0;
        var total = _active.Count;
        for (var i = 0; i < total; i++)
        {
            var c = _active[i];
            if (c.Alive && c.Parent is null)
            {
                if (kept != i)
                {
                    _active[kept] = c;
                }

                kept++;
            }
        }

        if (kept < total)
        {
            _active.RemoveRange(kept, total - kept);
        }

        foreach (var c in _retired)
        {
            c.Reset();
            _pool.Push(c);
        }

        _retired.Clear();
    }

    private enum Op
    {
        Kill,
        CompleteKill,
        Complete,
        Pause,
        Play,
    }
}

/// <summary>
/// A sequence under construction. Tweens added to it leave the system's own list and play on the
/// sequence's timeline; they should be fresh (not yet started) and not endless.
/// </summary>
public readonly struct TweenSequence
{
    public TweenSequence(Tween tween) => Tween = tween;

    /// <summary>The sequence as a tween (loops, callbacks, kill and the rest).</summary>
    public Tween Tween { get; }

    public float Duration
    {
        get
        {
            var c = Tween.Core;
            if (c?.Items is null)
            {
                return 0f;
            }

            var d = 0f;
            foreach (var item in c.Items)
            {
                d = Math.Max(d, item.Time + (item.Tween?.FullDuration ?? 0f));
            }

            return d;
        }
    }

    public static implicit operator Tween(TweenSequence s) => s.Tween;

    /// <summary>Adds a tween after everything added so far.</summary>
    public TweenSequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds a tween starting with the last appended or inserted one.</summary>
    public TweenSequence Join(Tween tween)
    {
        var c = Tween.Core;
        var at = 0f;
        if (c?.Items is { } items)
        {
            for (var i = items.Count - 1; i >= 0; i--)
            {
                if (items[i].Tween is not null)
                {
                    at = items[i].Time;
                    break;
                }
            }
        }

        return Insert(at, tween);
    }

    public TweenSequence Insert(float time, Tween tween)
    {
        if (Tween.Core is not { Started: false } c || tween.Core is not { } child || ReferenceEquals(child, c) || child.Parent is not null)
        {
            return this;
        }

        if (child.Loops < 0)
        {
            child.Loops = 1;
        }

        child.Parent = c;
        c.Items!.Add(new SequenceItem { Time = Math.Max(0f, time), Tween = child });
        c.Host.MarkNested();
        return this;
    }

    /// <summary>Adds a gap after everything added so far.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        if (Tween.Core is { Started: false } c)
        {
            c.Items!.Add(new SequenceItem { Time = Duration + Math.Max(0f, seconds) });
        }

        return this;
    }

    public TweenSequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public TweenSequence InsertCallback(float time, Action callback)
    {
        if (Tween.Core is { Started: false } c)
        {
            c.Items!.Add(new SequenceItem { Time = Math.Max(0f, time), Callback = callback });
        }

        return this;
    }
}
