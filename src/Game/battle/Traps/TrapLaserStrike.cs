using Game.Battle.Seams;
using Game.NewEnemy;

// Names here are the ones the rest of the game calls them by.

namespace KroskScript.Trap;

/// <summary>
/// A straight beam across the screen: a warning line for its notify time, then the shot for its shoot time (the
/// ship is hurt only then), an after-shot effect, and gone.
/// </summary>
public sealed class TrapLaserStrike : TrapGeneralBase
{
    public enum State
    {
        NONE = 0,
        NOTIFY = 1,
        SHOOT = 2,
    }

    /// <summary>Half the beam's length: far past the screen either way.</summary>
    public const float HalfLength = 20f;

    public State _currentState;
    public float _width = 1f;
    public LaserStateConfig _notifyState = new();
    public float _durationNotify = 1f;
    public LaserStateConfig _shootState = new();
    public float _durationShoot = 1f;
    public float _timeStartState;
    public float _progress;

    /// <summary>The small shake: 0.25 s at strength 0.1.</summary>
    public (float Time, float Strength) _shootShaking = (0.25f, 0.1f);
    public string afterShotEffect = TrapTemplates.LaserAfterShotKey;
    public BoxCollider2D? _collider;

    public override TrapType TrapType => TrapType.LaserStrike;

    public override void SetUp(TrapData trapData, Action<IBattleTrap>? onDisabled, bool autoStart)
    {
        base.SetUp(trapData, onDisabled, autoStart);
        if (trapData.paramsFloat is { Length: >= 3 } f)
        {
            _width = f[0];
            _durationNotify = f[1];
            _durationShoot = f[2];
        }

        PlaceAt(trapData, turn: true);

        // The bomb's bullet sweep switches the beam's enemy-bullet object off; a new life brings it back.
        _collider?.Object.SetActive(true);
        SetCollider(false);
        StartMoveIf(autoStart);
    }

    public override void StartMove()
    {
        SetCollider(false);
        _currentState = State.NONE;
        _shootState.Deactivate();
        _currentState = State.NOTIFY;
        _timeStartState = Clock.Time;
        _notifyState.Activate(World, _width);
    }

    protected override void OnFrame()
    {
        switch (_currentState)
        {
            case State.NOTIFY:
                _progress = (Clock.Time - _timeStartState) / Divisor(_durationNotify);
                if (_progress < 1f)
                {
                    _notifyState.UpdateLook(_progress);
                }
                else
                {
                    Shoot();
                }

                break;
            case State.SHOOT:
                _progress = (Clock.Time - _timeStartState) / Divisor(_durationShoot);
                if (_progress < 1f)
                {
                    _shootState.UpdateLook(_progress);
                }
                else
                {
                    Finish();
                }

                break;
        }
    }

    private void Shoot()
    {
        _notifyState.Deactivate();
        _currentState = State.SHOOT;
        _timeStartState = Clock.Time;
        SetCollider(true);
        _collider?.Size = new Vector2(_collider.Size.X, _width);

        ShakeCamera(_shootShaking.Strength, _shootShaking.Time);

        _shootState.Activate(World, _width);
    }

    private void Finish()
    {
        SetCollider(false);
        _currentState = State.NONE;
        if (TrapPool.Take(World, afterShotEffect, Object.Parent) is { } fx)
        {
            fx.Transform.Position = Transform.Position;
            fx.Transform.EulerAngles = Transform.EulerAngles;
            if (fx.GetComponent<LaserAfterShot>() is { } after)
            {
                after.Play(_width);
            }
        }

        Explosion();
    }

    protected override void OnExplosion() => Object.SetActive(false);

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _currentState = State.NONE;
        _notifyState.Deactivate();
        _shootState.Deactivate();
        SetCollider(false);
    }

    private void SetCollider(bool on)
    {
        _collider?.Enabled = on;
    }

    /// <summary>One look of the beam: its line, width and alpha over the state's progress, and its start sound.</summary>
    [CopiedPerInstance]
    public sealed class LaserStateConfig
    {
        public LineRenderer? line;
        public float widthMultiplier = 1f;
        public KeyedCurve widthCurve = KeyedCurve.Constant(0f, 1f, 1f);
        public KeyedCurve alphaCurve = KeyedCurve.Constant(0f, 1f, 1f);
        public string? sfxOnStart;
        public float baseWidth = 1f;

        public void Activate(World world, float width)
        {
            line?.Enabled = true;

            baseWidth = width;
            if (sfxOnStart is not null)
            {
                BattleHooks.Of(world).PlaySound(sfxOnStart);
            }

            UpdateLook(0f);
        }

        public void UpdateLook(float progress)
        {
            UpdateWidth(progress);
            UpdateAlpha(progress);
        }

        public void UpdateWidth(float progress)
        {
            line?.StartWidth = line.EndWidth = widthMultiplier * baseWidth * widthCurve.Evaluate(progress);
        }

        public void UpdateAlpha(float progress)
        {
            if (line is not null)
            {
                var c = line.Colour;
                line.Colour = new Colour(c.R, c.G, c.B, Math.Clamp(alphaCurve.Evaluate(progress), 0f, 1f));
            }
        }

        public void UpdateCustomWidth(float width)
        {
            line?.StartWidth = line.EndWidth = widthMultiplier * width;
        }

        public void Deactivate()
        {
            line?.Enabled = false;
        }
    }
}

/// <summary>The glow a laser leaves where it was: it narrows and fades, then returns to its pool.</summary>
public sealed class LaserAfterShot : FadingFlash
{
    public const float Duration = 0.35f;

    public LineRenderer? line;

    protected override float Length => Duration;

    protected override void Show(float t, float size)
    {
        if (line is not null)
        {
            line.StartWidth = line.EndWidth = size * 0.8f * (1f - t);
            line.Colour = new Colour(1f, 0.85f, 0.6f, 0.8f * (1f - t));
        }
    }
}

/// <summary>A pooled flash played at a size: its look runs from t = 0 to 1 over its length, then its object switches off.</summary>
public abstract class FadingFlash : Component
{
    [NotCopied] private float _start;
    [NotCopied] private float _size;

    protected abstract float Length { get; }

    public void Play(float size)
    {
        _start = Clock.Time;
        _size = size;
        OnFrame();
    }

    protected override void OnFrame()
    {
        var t = (Clock.Time - _start) / Length;
        if (t >= 1f)
        {
            Object.SetActive(false);
            return;
        }

        Show(t, _size);
    }

    protected abstract void Show(float t, float size);
}

/// <summary>
/// Pooled trap objects by template key, per world: the first inactive copy, else a new one. Copies destroyed with their
/// scene leave the pool as it unloads.
/// </summary>
public static class TrapPool
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Dictionary<string, List<SceneObject>>> Pools = new();

    /// <summary>The copies the world's pool holds now, destroyed ones too.</summary>
    public static int Held(World world)
    {
        var n = 0;
        if (Pools.TryGetValue(world, out var pools))
        {
            foreach (var list in pools.Values)
            {
                n += list.Count;
            }
        }

        return n;
    }

    public static SceneObject? Take(World world, string key, SceneObject? parent)
    {
        if (!world.Templates.Contains(key))
        {
            Game.Util.GameLog.Error("No trap template " + key);
            return null;
        }

        var pools = Pools.GetValue(world, static w =>
        {
            // A destroyed copy keeps its place in the hierarchy it was under, so one left here would hold the closed
            // battle whole until the next battle takes a trap.
            var made = new Dictionary<string, List<SceneObject>>(StringComparer.Ordinal);
            w.Scenes.SceneUnloaded += _ => Prune(made);
            return made;
        });
        if (!pools.TryGetValue(key, out var list))
        {
            list = [];
            pools[key] = list;
        }

        SceneObject? found = null;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].Exists())
            {
                list.RemoveAt(i);
            }
            else if (!list[i].ActiveSelf && found is null)
            {
                found = list[i];
            }
        }

        if (found is null)
        {
            found = world.Instantiate(world.Templates.Get(key)!, parent);
            found.SetActive(false);
            list.Add(found);
        }
        else if (!ReferenceEquals(found.Parent, parent))
        {
            found.SetParent(parent);
        }

        found.SetActive(true);
        return found;
    }

    private static void Prune(Dictionary<string, List<SceneObject>> pools)
    {
        foreach (var list in pools.Values)
        {
            list.RemoveAll(static o => !o.Exists());
        }
    }
}
