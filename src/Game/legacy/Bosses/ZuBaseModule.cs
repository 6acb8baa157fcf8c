/// <summary>A module's HP: hits scale by <see cref="dmgRecvMult"/> and climb the module tree to the boss.</summary>
public partial class ZuBaseModule
{
    /// <summary>Minimum seconds between two hit flashes of one module.</summary>
    public const float flashGap = 0.1f;

    public string moduleId = "";
    public int myPhase = -1;
    public float dmgRecvMult = 1f;
    public float percToChangePhase;
    public bool isCritical;
    public int[] disableShotsOnDes = [];
    public string playAnimOnDes = "";
    public Colour flashColor = new(1f, 0.25f, 0.2f);
    public ZuBaseModule? parentModule;

    /// <summary>The debris set the module breaks into when destroyed; empty for none.</summary>
    public string debrisSet = "";

    /// <summary>The module's share of the boss's HP (0 to 1); below 0 the template's weight decides.</summary>
    public float parentHealthShare = -1f;

    /// <summary>Modules that always take the same share as this one (the tuning panel keeps them together).</summary>
    public ZuBaseModule[] pairedModules = [];

    /// <summary>False while the hit box is off: ship bullets pass.</summary>
    public bool hittable = true;

    /// <summary>Red hit flashes shown so far.</summary>
    public int flashCount;
    public float lastFlashTime = float.NegativeInfinity;
    private float _redFlash;
    private float _clock;

    protected override bool IsBossUnit() => false;

    /// <summary>The module above this one: the nearest module among its ancestors.</summary>
    public ZuBaseModule? FindParentModule()
    {
        for (var p = Object.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<ZuBaseModule>() is { } m)
            {
                return m;
            }
        }

        return null;
    }

    public override float OnHpChanged(float delta)
    {
        if (delta < 0f)
        {
            delta *= dmgRecvMult;
            FlashOnHit();
        }

        var next = hp + delta;
        parentModule?.ChangeHpByChild(delta);
        if (delta < 0f && parentBossController is { } boss)
        {
            if (percToChangePhase != 0f && myPhase >= 0 && myPhase != boss.currentPhase && maxHp > 0f && next / maxHp < percToChangePhase)
            {
                boss.ChangePhase(boss.currentPhase + 1);
            }

            boss.OnModuleGetHit(this);
        }

        return next;
    }

    /// <summary>A child's HP change reaches this module; the boss passes it further up in its own override.</summary>
    public virtual void ChangeHpByChild(float delta)
    {
        hp += delta;
        parentModule?.ChangeHpByChild(delta);
        UpdateBar();
    }

    public virtual void OnChildDie(ZuBaseModule child)
    {
    }

    /// <summary>Kills the module (to 1 HP with <paramref name="to1HP"/>) through the normal HP path.</summary>
    public virtual void Kill(bool to1HP)
    {
        if (isDead)
        {
            return;
        }

        var target = to1HP ? 1f : 0f;
        var delta = target - hp;
        hp = target;
        parentModule?.ChangeHpByChild(delta);
        UpdateBar();
        CheckDie();
    }

    public override void DoCollideWithBullet(BulletController bc)
    {
        if (hittable && !_dead)
        {
            base.DoCollideWithBullet(bc);
        }
    }

    public override void TakeDamage(float damage, DamageType dmgType)
    {
        base.TakeDamage(damage, dmgType);
        // Modules flash red on their own gap instead of white on every hit.
        flash = 0f;
    }

    protected internal void UpdateBar()
    {
        if (healthBar is not null)
        {
            healthBar.progress = hpPercent;
        }

        if (hpProcessEnemy is { } fill)
        {
            fill.LocalScale = new Vector3(Math.Clamp(hpPercent, 0f, 1f), 1f, 1f);
        }
    }

    private void FlashOnHit()
    {
        if (_clock - lastFlashTime < flashGap)
        {
            return;
        }

        lastFlashTime = _clock;
        flashCount++;
        _redFlash = 0.12f;
    }

    /// <summary>Steps the flash clock; the boss and modules call it each frame.</summary>
    protected void StepModule(float dt)
    {
        _clock += dt;
        _redFlash -= dt;
        UpdateBar();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        StepModule(Clock.DeltaTime);
    }

    protected override Colour BodyTint() => _redFlash > 0f ? flashColor : base.BodyTint();

    /// <summary>A module at zero HP leaves through its boss, not as a wave unit.</summary>
    protected override bool OnDeathCheck()
    {
        ModuleDies();
        return true;
    }

    private bool _dead;

    // Its colours before it greyed out in death, for a module that comes back.
    private (Colour Look, Colour Body)? _liveColour;

    public void ModuleDies()
    {
        if (_dead)
        {
            return;
        }

        _dead = true;
        ShowHitBoxForce(false);
        hittable = false;
        BulletController.SpawnImpact(World, "Explosion", Transform.Position, Quaternion.Identity, ImpactType.DeadExplosion, true, 1.2f);
        EnemySounds.PlayDie();
        ModuleDebris.Break(this);
        if (sr is not null)
        {
            _liveColour = (sr.Colour, bodyColour);
            sr.Colour = new Colour(0.35f, 0.3f, 0.3f);
            bodyColour = new Colour(0.35f, 0.3f, 0.3f);
        }

        foreach (var shot in Object.GetComponentsInChildren<KeldBaseShot>())
        {
            shot.Object.SetActive(false);
        }

        var boss = parentBossController;
        if (boss is not null && !ReferenceEquals(boss, this))
        {
            boss.OnChildDie(this);
        }
    }

    /// <summary>A module brought back to life: its hit box is on again and it can die again.</summary>
    public void ReturnToFight()
    {
        if (_liveColour is var (look, body) && sr is not null)
        {
            sr.Colour = look;
            bodyColour = body;
        }

        _liveColour = null;
        _dead = false;
        ResetDeathLatch();
        hittable = true;
        if (hitBox is not null)
        {
            hitBox.Enabled = true;
        }
    }

    protected void ShowHitBoxForce(bool show)
    {
        if (hitBox is not null)
        {
            hitBox.Enabled = show;
        }

        healthBar?.Object.SetActive(show);
        hpBarEnemy?.SetActive(show);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _dead = false;
        ResetDeathLatch();
    }
}
