/// <summary>
/// The ship's point defence: while on it scans a circle around itself every <see cref="interval"/> s and shoots
/// down the first enemy bullet it finds (one a scan). It never hurts enemies. Stepped per frame, no routines.
/// </summary>
public sealed class ZuPointDefence : Component
{
    public bool isActivated;
    public int projectileMask = 1 << Game.Battle.Art.BattleTemplates.EnemyBulletLayer;
    public float radius = 1.5f;
    public float interval = 0.02f;
    public float laserDur = 0.05f;
    public Transform? turret;
    public Quaternion defaultTurretRot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    public SceneObject? fxScan;
    public SceneObject? lrLaser;

    /// <summary>Enemy bullets shot down so far.</summary>
    public int shotDown;

    private float _scanIn = -1f;
    private float _laserLeft = -1f;

    public void Activate(bool isOn)
    {
        isActivated = isOn;
        fxScan?.SetActive(isOn);
        turret?.Object.SetActive(isOn);
        _scanIn = isOn ? 0f : -1f;
    }

    /// <summary>One circle test: only the first collider counts, and only an enemy bullet is shot.</summary>
    public void Scan()
    {
        var hit = World.GetSystem<PhysicsWorld2D>().OverlapCircle(Transform.Position2D, radius, projectileMask, QueryTriggers.Include);
        if (hit?.Object.GetComponent<EBull>() is { } b)
        {
            DestroyProjectile(b);
        }
    }

    public void DestroyProjectile(EBull b)
    {
        var to = b.Transform.Position - Transform.Position;
        turret?.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(to.Y, to.X));
        if (lrLaser is { } laser)
        {
            laser.Transform.Position = (Transform.Position + b.Transform.Position) * 0.5f;
            laser.Transform.LocalScale = new Vector3(0.05f, to.Length(), 1f);
            laser.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(to.Y, to.X) - (MathF.PI / 2f));
            laser.SetActive(true);
            _laserLeft = laserDur;
        }

        shotDown++;
        b.HitFlore();
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (_laserLeft >= 0f)
        {
            _laserLeft -= dt;
            if (_laserLeft < 0f)
            {
                lrLaser?.SetActive(false);
            }
        }

        if (turret is { } t)
        {
            t.LocalRotation = Quaternion.Slerp(t.LocalRotation, defaultTurretRot, Math.Clamp(dt * 5f, 0f, 1f));
        }

        if (!isActivated)
        {
            return;
        }

        _scanIn -= dt;
        if (_scanIn <= 0f)
        {
            Scan();
            _scanIn = interval;
        }
    }
}

/// <summary>A vertical column the ship raises at its x for <see cref="lifeTime"/> s; each thing entering it is hit once.</summary>
public abstract class ZuInstantColumn : Component, ITriggerContactHandler
{
    public float lifeTime = 2f;
    public Collider2D? col;
    public SceneObject? line;
    public float oriLineWidth = 1f;
    public bool isActivated;

    private float _lifeLeft = -1f;
    private float _narrowLeft = -1f;

    // Older enemies carry no colliders, so the column also sweeps the alive lists; each thing is hit once a rise.
    private readonly List<Component> _hits = new(64);

    protected override void OnEnabled() => Activate(true);

    public virtual void Activate(bool isOn)
    {
        isActivated = isOn;
        col?.Enabled = isOn;
        if (!isOn)
        {
            _lifeLeft = -1f;
            _narrowLeft = 0.5f;
            return;
        }

        _narrowLeft = -1f;
        _lifeLeft = lifeTime;
        _hits.Clear();
        SetWidth(oriLineWidth);
    }

    private void SetWidth(float w)
    {
        if (line is { } l)
        {
            l.Transform.LocalScale = l.Transform.LocalScale with { X = w };
        }
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (_lifeLeft >= 0f)
        {
            Sweep();
            _lifeLeft -= dt;
            if (_lifeLeft < 0f)
            {
                Activate(false);
            }
        }
        else if (_narrowLeft >= 0f)
        {
            _narrowLeft -= dt;
            SetWidth(oriLineWidth * MathF.Max(0f, _narrowLeft / 0.5f));
        }
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (!isActivated)
        {
            return;
        }

        if (other.Object.GetComponentInParent<Enemy>() is { } e)
        {
            HitEnemy(e);
        }
        else if (other.Object.GetComponentInParent<Stone>() is { } s)
        {
            HitStone(s);
        }
    }

    /// <summary>Half the column's width: the box's, or 0.45 without one.</summary>
    public float HalfWidth => col is BoxCollider2D box ? box.Size.X * 0.5f : 0.45f;

    private void Sweep()
    {
        var x = Transform.Position.X;
        var half = HalfWidth;
        foreach (var alive in LiveList.Backwards(GameManager.aliveEnemies))
        {
            if (alive is { isDead: false } e && e.Object.ActiveInHierarchy && MathF.Abs(e.Transform.Position.X - x) <= half + e.radius)
            {
                HitEnemy(e);
            }
        }

        foreach (var alive in LiveList.Backwards(GameManager.aliveStones))
        {
            if (alive is { hp: > 0f } s && s.Object.ActiveInHierarchy && MathF.Abs(s.Transform.Position.X - x) <= half + s.radius)
            {
                HitStone(s);
            }
        }
    }

    private void HitEnemy(Enemy e)
    {
        if (!_hits.Contains(e))
        {
            _hits.Add(e);
            OnHitEnemy(e);
        }
    }

    private void HitStone(Stone s)
    {
        if (!_hits.Contains(s))
        {
            _hits.Add(s);
            OnHitStone(s);
        }
    }

    public virtual void OnHitEnemy(Enemy e)
    {
    }

    public virtual void OnHitStone(Stone s)
    {
    }
}

/// <summary>The flame column: beam damage to what it touches, and a burn on enemies that live through it.</summary>
public sealed class ZuFlameColumn : ZuInstantColumn, IFirstGenBulletDamage
{
    public float damage = 30f;
    public float burnedDur = 3f;

    public float dmg
    {
        get => damage;
        set => damage = value;
    }

    public override void OnHitEnemy(Enemy e)
    {
        e.TakeDamageByLazer(damage, 0f, DamageType.Beam);
        if (e.hp > 0f)
        {
            e.ApplyBurned(burnedDur, 0f);
        }
    }

    public override void OnHitStone(Stone s) => s.TakeDamageByLaser(damage, DamageType.Beam);
}

/// <summary>The ice column: it slows every enemy it touches to a stop for <see cref="frozenDur"/> s.</summary>
public sealed class ZuIceColumn : ZuInstantColumn
{
    public float frozenDur = 3f;

    /// <summary>Enemies frozen so far.</summary>
    public int frozen;

    public override void OnHitEnemy(Enemy e)
    {
        if (e.GetComponent<EnemyFly>() is null && e.Object.GetComponentInChildren<EnemyFly>(true) is null)
        {
            return;
        }

        frozen++;
        e.ApplySlowed(frozenDur, 0f);
    }
}

/// <summary>
/// Ship 1's pulse: every living older enemy is put under EMP for as long as the ship's evolve form lasts (bosses shrug
/// it off). It fires when switched on, so the ship only has to show it.
/// </summary>
public sealed class ZuEMP : Component
{
    public const string Pulsed = "EMP pulse";

    public bool activateOnEanble = true;

    /// <summary>The ship whose form the pulse lasts for; the battle's ship when unset.</summary>
    public Player? ship;

    /// <summary>Enemies the last pulse reached.</summary>
    public int lastHits;

    protected override void OnEnabled()
    {
        if (activateOnEanble)
        {
            Activate();
        }
    }

    public void Activate()
    {
        lastHits = 0;
        if ((ship ?? Player.Instance) is not { } body || body.evolve_totalActiveTime <= 0f)
        {
            // No form to last for: a pulse of no length would still knock shields down.
            return;
        }

        lastHits = Pulse(body.evolve_totalActiveTime);
        if (lastHits > 0)
        {
            Game.Util.GameLog.Info(Pulsed);
        }
    }

    /// <summary>Every living older enemy under EMP for <paramref name="duration"/> s; how many were reached.</summary>
    public static int Pulse(float duration)
    {
        var hits = 0;
        foreach (var alive in LiveList.Backwards(GameManager.aliveEnemies))
        {
            if (alive is { boss: false } e && e.Exists())
            {
                e.GotHitByEMP(duration);
                hits++;
            }
        }

        return hits;
    }
}
