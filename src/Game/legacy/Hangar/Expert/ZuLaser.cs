using Engine.Animation;

/// <summary>
/// The older laser: a ray of <see cref="castRadius"/> up the laser's up direction over <see cref="Range"/> units that
/// deals pulse or continuous laser damage to the battle's enemies and stones it crosses, shared out by the number of
/// targets through <see cref="dmgSpreadMult"/>.
/// </summary>
public sealed class ZuLaser : Component
{
    public const float Range = 15f;

    public float bossMult = 1f;
    public ParticleEffect? psMuzzle;
    public LineRenderer? line;
    public float singleShotDamage;
    public float dps;
    public float hpPercPerSec;
    public float burnedDur;
    public int enemyLayer = -1;
    public bool scaleMuzzle;
    public string impactId = "";
    public StateAnimator? anim;
    public bool isFiring;
    public float castRadius = 1f;
    public float castRadiusMult = 0.25f;
    public float muzzleSizeMult = 1f;
    public float[] dmgSpreadMult = [1f];
    public bool impactUsePool;

    // The hits of the last cast, nearest first; sized ahead so a cast every frame allocates nothing.
    private readonly List<Hit> _hits = new(64);
    private float _spreadSingle;
    private float _spreadDps;
    private float _spreadHpPerc;
    private int _spreadIndex;

    // Without a line the width is kept here.
    private float _width = 1f;

    private static readonly Comparison<Hit> Nearest = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>Targets hit by the last cast.</summary>
    public int LastHitCount => _hits.Count;

    /// <summary>The spread factor the last cast used.</summary>
    public float LastSpreadFactor => dmgSpreadMult.Length == 0 ? 1f : dmgSpreadMult[_spreadIndex];

    /// <summary>The beam's width: the line's width multiplier.</summary>
    public float BeamWidth
    {
        get => line?.WidthMultiplier ?? _width;
        set
        {
            _width = value;
            line?.WidthMultiplier = value;
        }
    }

    public void Fire()
    {
        isFiring = true;
        castRadius = BeamWidth * castRadiusMult;
        if (line is not null)
        {
            line.Enabled = true;
        }

        PlayMuzzle();
    }

    public void Fire(float dps, float width, float burnDur, float hpPercPerSec)
    {
        BeamWidth = width;
        this.dps = dps;
        burnedDur = burnDur;
        this.hpPercPerSec = hpPercPerSec;
        Fire();
    }

    /// <summary>One pulse of <see cref="singleShotDamage"/>; the cast radius stays as it is.</summary>
    public void FireSingleShot()
    {
        if (psMuzzle is not null)
        {
            psMuzzle.Play();
            if (scaleMuzzle && line is not null)
            {
                psMuzzle.Transform.LocalScale = new Vector3(BeamWidth * muzzleSizeMult);
            }
        }

        Cast(true, 0f);
    }

    public void StopFiring()
    {
        isFiring = false;
        if (line is not null)
        {
            line.Enabled = false;
        }

        psMuzzle?.Stop();
    }

    protected override void OnFrame()
    {
        if (isFiring)
        {
            Cast(false, Clock.DeltaTime);
        }
    }

    private void PlayMuzzle()
    {
        if (psMuzzle is null)
        {
            return;
        }

        psMuzzle.Play();
        if (scaleMuzzle)
        {
            psMuzzle.Transform.LocalScale = new Vector3(BeamWidth * muzzleSizeMult);
        }
    }

    /// <summary>One cast: pulse damage, or continuous damage over <paramref name="dt"/> seconds.</summary>
    public void Cast(bool pulse, float dt)
    {
        CollectHits();
        if (_hits.Count == 0)
        {
            return;
        }

        _spreadIndex = dmgSpreadMult.Length == 0 ? 0 : Math.Clamp(_hits.Count - 1, 0, dmgSpreadMult.Length - 1);
        var factor = dmgSpreadMult.Length == 0 ? 1f : dmgSpreadMult[_spreadIndex];
        _spreadSingle = singleShotDamage * factor;
        _spreadDps = dps * factor;
        _spreadHpPerc = hpPercPerSec * factor;
        for (var i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i];
            if (hit.Enemy is { } enemy)
            {
                var b = enemy.boss || enemy.enemyOld ? bossMult : 1f;
                var (first, second) = Amounts(pulse, dt, b, enemy.maxHp);
                if (first > 0f || pulse)
                {
                    enemy.TakeDamageByLazer(first, 0f, DamageType.Beam);
                }

                if (second > 0f)
                {
                    enemy.TakeDamageByLazer(second, 0f, DamageType.Beam);
                }

                Impact(hit.Point);
                if (burnedDur > 0f)
                {
                    enemy.ApplyBurned(burnedDur, 0f);
                }
            }
            else if (hit.Stone is { } stone)
            {
                var (first, second) = Amounts(pulse, dt, 1f, stone.maxHp);
                if (first > 0f || pulse)
                {
                    stone.TakeDamageByLaser(first, DamageType.Beam);
                }

                if (second > 0f)
                {
                    stone.TakeDamageByLaser(second, DamageType.Beam);
                }

                Impact(hit.Point);
            }
        }
    }

    // A pulse deals the pulse damage alone; a continuous cast the damage per second and the HP share, each when above 0.
    private (float First, float Second) Amounts(bool pulse, float dt, float b, float maxHp)
    {
        if (pulse)
        {
            return (_spreadSingle * b, 0f);
        }

        return (_spreadDps > 0f ? _spreadDps * dt * b : 0f, _spreadHpPerc > 0f ? _spreadHpPerc * maxHp * dt * b : 0f);
    }

    private void Impact(Vector3 at)
    {
        if (impactId.Length > 0)
        {
            GameManager.Instance?.PlayOneShotExplosion(impactId, at, impactUsePool, 1f);
        }
    }

    // The battle's live enemies and stones whose bodies the ray of castRadius crosses within its range, nearest first.
    private void CollectHits()
    {
        _hits.Clear();
        var from = Transform.Position;
        var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        up.Z = 0f;
        if (up.LengthSquared() < 1e-8f)
        {
            return;
        }

        up = Vector3.Normalize(up);
        var enemies = GameManager.aliveEnemies;
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.Object.ActiveInHierarchy && Along(from, up, e.Transform.Position, castRadius + e.radius) is { } d)
            {
                _hits.Add(new Hit(d, e, null, e.Transform.Position));
            }
        }

        var stones = GameManager.aliveStones;
        for (var i = 0; i < stones.Count; i++)
        {
            var s = stones[i];
            if (s.Object.ActiveInHierarchy && Along(from, up, s.Transform.Position, castRadius + s.radius) is { } d)
            {
                _hits.Add(new Hit(d, null, s, s.Transform.Position));
            }
        }

        _hits.Sort(Nearest);
    }

    // Where along the ray a body of the given reach is first touched, or null when the ray misses it.
    private static float? Along(Vector3 from, Vector3 dir, Vector3 target, float reach)
    {
        var to = target - from;
        to.Z = 0f;
        var along = Vector3.Dot(to, dir);
        var perp2 = to.LengthSquared() - (along * along);
        if (perp2 > reach * reach || along + reach < 0f)
        {
            return null;
        }

        var t = MathF.Max(0f, along - MathF.Sqrt((reach * reach) - perp2));
        return t > Range ? null : t;
    }

    private readonly record struct Hit(float Distance, Enemy? Enemy, Stone? Stone, Vector3 Point);
}
