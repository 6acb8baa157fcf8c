using Game.NewEnemy;

// Names here are the ones the rest of the game calls them by.

namespace KroskScript.Trap;

/// <summary>
/// A trap of the battle (not an enemy): what touching it costs the ship, its move value, and one way to end it.
/// It is the enemy manager's single trap entry too: each trap type turns a level record into its own set-up.
/// </summary>
public abstract class TrapBase : Component, IGetDamage, IBattleTrap, IAffectedByBoosterBomb
{
    /// <summary>Authored values are divided by these; an authored 0 or less must not give an infinity.</summary>
    public const float MinDivisor = 1e-3f;

    public int damage;
    public float timeMove;

    /// <summary>Shakes the battle camera (strength, seconds) through the world's enemy services.</summary>
    protected void ShakeCamera(float strength, float time) => EnemyServices.Of(World).ShakeCameraBy(strength, time);

    /// <summary>The real shake: the battle camera's root when there is one.</summary>
    public static void DefaultShake(float strength, float time)
    {
        if (GameplaySceneControl.instanceExists || SingletonLookup.Search<GameplaySceneControl>() is not null)
        {
            GameplaySceneControl.Instance.ShakeCameraCustom(strength, time);
        }
    }

    public virtual int GetDamage() => damage;

    /// <summary>Collision hook; meteorites and rockets end themselves here.</summary>
    public virtual void Coll()
    {
    }

    /// <summary>Ends the trap (the bomb booster and kill-all reach it too).</summary>
    public abstract void Explosion();

    public virtual void OnBoosterBombExplodeHit() => Explosion();

    /// <summary>The enemy manager's entry: the record is already scaled; the callbacks take the trap.</summary>
    public abstract void SetUp(TrapData data, Action<IBattleTrap>? onDisappeared, Action<IBattleTrap>? onDestroyedByPlayer);

    /// <summary>Calls a disappear report once and forgets it, so a trap is never counted gone twice.</summary>
    protected void ReportGone(ref Action<IBattleTrap>? report)
    {
        var callback = report;
        report = null;
        callback?.Invoke(this);
    }

    /// <summary>A divisor floored at <see cref="MinDivisor"/>.</summary>
    public static float Divisor(float value) => MathF.Max(value, MinDivisor);

    /// <summary>Nearest integer, halves to the even neighbour.</summary>
    public static int NearestInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>The direction a heading in degrees points (0 straight down, positive counter-clockwise).</summary>
    public static Vector2 Heading(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }
}

/// <summary>
/// The base of most traps: one set-up entry, a start, a single explosion per set-up, and one disappear report when
/// the trap's object goes inactive.
/// </summary>
public abstract class TrapGeneralBase : TrapBase
{
    public bool _isAlive;
    public float _delay;
    public float _dropRatio = 1;
    public DropBoosterType _dropType = DropBoosterType.Random;

    [NotCopied] public Action<IBattleTrap>? _callbackOnDisabled;

    public abstract TrapType TrapType { get; }

    /// <summary>Explodes at most once per set-up.</summary>
    public sealed override void Explosion()
    {
        if (!_isAlive)
        {
            return;
        }

        _isAlive = false;
        OnExplosion();
    }

    protected abstract void OnExplosion();

    public virtual void SetUp(TrapData trapData, Action<IBattleTrap>? onDisabled, bool autoStart)
    {
        _isAlive = true;
        _delay = trapData.delay;
        timeMove = trapData.timeMove;
        damage = trapData.damage;
        _dropRatio = trapData.dropRatio;
        _dropType = trapData.dropType;
        _callbackOnDisabled = onDisabled;
    }

    public sealed override void SetUp(TrapData data, Action<IBattleTrap>? onDisappeared, Action<IBattleTrap>? onDestroyedByPlayer) =>
        SetUp(data, onDisappeared, true);

    public abstract void StartMove();

    /// <summary>Stands the trap at its record's spot on the z = 0 plane, turned to the record's angle when asked.</summary>
    protected void PlaceAt(TrapData trapData, bool turn)
    {
        var p = Vec3Custom.RevertVec2(trapData.pos);
        Transform.Position = new Vector3(p.X, p.Y, 0f);
        if (turn)
        {
            Transform.EulerAngles = new Vector3(0f, 0f, trapData.angle);
        }
    }

    /// <summary>The end of a set-up: a trap set up to start at once starts moving.</summary>
    protected void StartMoveIf(bool autoStart)
    {
        if (autoStart)
        {
            StartMove();
        }
    }

    /// <summary>
    /// Reports the trap gone. The report is spent with it, so a trap whose object is switched off again without a new
    /// set-up is never counted twice.
    /// </summary>
    protected override void OnDisabled() => ReportGone(ref _callbackOnDisabled);
}

/// <summary>
/// A marker that places one trap of its variants from a level record and is gone when that trap is. The marker
/// picture is for the editor: it is hidden in play.
/// </summary>
public abstract class TrapWrapper : TrapGeneralBase
{
    public SpriteRenderer? _marker;

    [NotCopied] private Action<IBattleTrap>? _onWrappedGone;

    protected override void OnCreated()
    {
        _marker?.Enabled = false;
    }

    /// <summary>
    /// The wrapped trap, taken from the pool beside the wrapper and set up, not started, on a copy of the record turned
    /// a quarter back: the record may be shared by other traps of the turn, and the wrapped trap heads straight down at 0.
    /// </summary>
    protected T? TakeWrapped<T>(string template, TrapData trapData)
        where T : TrapGeneralBase
    {
        var trap = TrapPool.Take(World, template, Object.Parent)?.GetComponent<T>();
        var record = trapData.Clone();
        record.angle -= 90f;
        trap?.SetUp(record, _onWrappedGone ??= _ => Explosion(), false);
        return trap;
    }

    /// <summary>A wrapper that cannot place its trap ends when started: at once for a level record.</summary>
    protected void EndNow(bool autoStart)
    {
        if (autoStart)
        {
            Explosion();
        }
    }

    protected override void OnExplosion() => Object.SetActive(false);
}

/// <summary>The part of a trap that hurts the ship: an enemy-bullet collider that answers its trap's damage.</summary>
public sealed class TrapHurtZone : Component, IGetDamage
{
    public TrapBase? trap;

    public int GetDamage() => trap?.GetDamage() ?? 0;
}

/// <summary>The five factors that scale one trap group.</summary>
public sealed class TrapGroupSpawnerMetric
{
    public float duration = 10;
    public float damage = 1;
    public float health = 1;
    public float speed = 1;
    public float difficulty = 1;

    public TrapGroupSpawnerMetric()
    {
    }

    public TrapGroupSpawnerMetric(float duration, float damage, float health, float speed, float difficulty)
    {
        this.duration = duration;
        this.damage = damage;
        this.health = health;
        this.speed = speed;
        this.difficulty = difficulty;
    }

    /// <summary>All five factors 1 (so a duration of 1 s, not the 10 s of a new record).</summary>
    public static TrapGroupSpawnerMetric DefaultMetric => new(1, 1, 1, 1, 1);

    public TrapGroupSpawnerMetric Clone() => new(duration, damage, health, speed, difficulty);

    public TrapGroupSpawnerMetric Scale(TrapGroupSpawnerMetric scale) =>
        new(duration * scale.duration, damage * scale.damage, health * scale.health, speed * scale.speed, difficulty * scale.difficulty);

    /// <summary>1 + (m − 1) × k: a metric factor m weighted by k.</summary>
    public static float Factor(float m, float k) => 1 + ((m - 1) * k);

    /// <summary>The weighted factor as a divisor, floored so a weight that drives it to 0 or below stays finite.</summary>
    public static float FactorDivisor(float m, float k) => TrapBase.Divisor(Factor(m, k));
}

/// <summary>A value drawn from a range, on a grid of its step when the step is positive.</summary>
public readonly record struct RandomRangeWithStep(float min, float max, float step)
{
    public static RandomRangeWithStep Default => new(1, 1, -1);

    public static RandomRangeWithStep Constant(float value) => new(value, value, -1);

    /// <summary>
    /// A multiple of the step within [min, max], or a float in [min, max] without a step. When no multiple of the
    /// step lies in the range, the multiple nearest to min.
    /// </summary>
    public float GetRandomValue()
    {
        if (step <= 0)
        {
            return EngineRandom.Range(min, max);
        }

        var lo = (int)MathF.Ceiling(min / step);
        var hi = (int)MathF.Floor(max / step);
        return step * (hi < lo ? lo : EngineRandom.Range(lo, hi + 1));
    }
}
