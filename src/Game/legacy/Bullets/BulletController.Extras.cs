/// <summary>The player bullet's glows, its meetings with enemy bullets (ship 6's fragments), and the burning zone it may leave.</summary>
public partial class BulletController
{
    public bool canAttachGlow = true;

    /// <summary>The glow following this bullet, if any.</summary>
    public BulletGlow? fxAttach;

    /// <summary>The bullet clears the enemy bullets it meets.</summary>
    public bool canDestroyEBulls;

    /// <summary>Called once, with the bullet and the enemy bullet, at the next enemy bullet met.</summary>
    public Action<BulletController, SceneObject>? tempImpactCallback;

    /// <summary>Pooled burning zone left where the bullet ends, and its damage per second.</summary>
    public string? prefabBurnZone;
    public float burnZoneDps;
    public ZuBurningZone? burnZone;

    /// <summary>The ship's temperature state when fired with the elemental shield on.</summary>
    public TemperatureState tempState = TemperatureState.normal;
    public bool resetTempStateOnDes = true;

    /// <summary>Enemy bullets met so far (each is met once, as a trigger contact would).</summary>
    private readonly List<EBull> _metEBulls = new(8);

    // A scale fade stepped with the bullet (fragments), so no tween is started per shot.
    private float _fadeLeft;
    private float _fadeDur;
    private float _fadeFromAlpha;
    private float _fadeToAlpha;
    private float _fadeFromScale;
    private float _fadeToScale;

    /// <summary>Ship-6 main shells are bullet types 1 to 19.</summary>
    public static bool IsShip6Main(int type) => type is >= 1 and <= 19;

    /// <summary>Fragments a ship-6 main shell of a type bursts into: 6, 8 or 10.</summary>
    public static int FragmentCount(int type) => ((type - 1) / 7 * 2) + 6;

    /// <summary>Whether this bullet has anything to do with the enemy bullets it meets.</summary>
    private bool MeetsEnemyBullets =>
        (IsShip6Main(typeBull) && !PlayerController.ship6_noFrags) || canDestroyEBulls || tempImpactCallback is not null
        || typeBull == 31 || typeBull == BULLET_SKILL10;

    public const int BULLET_SKILL10 = 56;

    private void ResetExtras()
    {
        _metEBulls.Clear();
        tempImpactCallback = null;
        prefabBurnZone = null;
        burnZoneDps = 0f;
        burnZone = null;
        canDestroyEBulls = false;
        dirOffset = Vector3.Zero;
        _fadeLeft = 0f;
        if (resetTempStateOnDes)
        {
            tempState = TemperatureState.normal;
        }

        // The glow and attached objects see their bullet gone and go back to their pools by themselves.
        fxAttach = null;
        shotSerial++;
    }

    /// <summary>Counts the shots this pooled bullet has ended, so what followed an earlier shot lets go.</summary>
    public int shotSerial;

    /// <summary>Spawns the template from the pool at the bullet; it follows this shot and goes back when the shot ends.</summary>
    public SceneObject? AttachObject(string template)
    {
        if (PoolUtils.Spawn(World, template, Transform.Position, Quaternion.Identity) is not { } t)
        {
            return null;
        }

        var follow = t.Object.GetComponent<BulletAttachment>() ?? t.Object.AddComponent<BulletAttachment>();
        follow.Follow(this);
        return t.Object;
    }

    /// <summary>Off: the bullet flies on through what it hits (its one-shot impact and burning zone still play).</summary>
    public bool destroyedOnHit = true;

    /// <summary>The homing aim's offset from its target, drawn once per homing set-up.</summary>
    public Vector3 dirOffset;

    private Action? _destroyLater;

    /// <summary>The short set-up: a turn rate and an aim offset for homing; elemental doubling is not kept.</summary>
    public void setBullet(float damage, float flySpeed, Enemy? aim, int type, float maxDelta, float offsetRadius, DamageType dmgType, bool seek)
    {
        typeBull = type;
        dmg = damage;
        alwaysSeekTarget = seek;
        damageType = aim is not null ? DamageType.Homing : dmgType;
        var copy = damage;
        AttachElementalBullet(ref copy);
        SetCol(type == 20 ? 8 : 0);
        if (type == 20 && mSpriteRenderer is not null && ZuBulletConfig.Of(World) is { } cfg
            && cfg.ship7_bullMain_sprites is { Count: > 0 } sprites)
        {
            mSpriteRenderer.Sprite = sprites[Math.Clamp(ItemManager.indexSkinSpaceship7, 0, sprites.Count - 1)];
        }

        speed = flySpeed;
        StartHoming(aim, seek, maxDelta, offsetRadius);
    }

    /// <summary>The mini ships' set-up; a mini-ship-7 shell grows from a twentieth of its size over 1.5 s.</summary>
    public void setBullMini(int img, int boxIndex, float damage, float flySpeed, Enemy? aim, int type, int levelBullet)
    {
        SetCol(boxIndex);
        AttachElementalBullet(ref damage);
        dmg = damage;
        speed = flySpeed;
        typeBull = type;
        damageType = aim is not null ? DamageType.Homing : DamageType._NONE;
        if (type == BULLET_MINISHIP7)
        {
            PlayScaleFade(1.5f, 1f, 1f, 1f / 20f, 1f);
        }

        StartHoming(aim, alwaysSeekTarget, 15f, 0f);
    }

    public const int BULLET_MINISHIP7 = 101;

    private void StartHoming(Enemy? aim, bool seek, float maxDelta, float offsetRadius)
    {
        target = aim;
        homing = aim is not null || seek;
        dirMaxDelta = maxDelta;
        if (offsetRadius != 0f)
        {
            var a = Game.Util.EngineRandom.Range(0f, MathF.PI * 2f);
            var r = MathF.Sqrt(Game.Util.EngineRandom.Value) * offsetRadius;
            dirOffset = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        }
        else
        {
            dirOffset = Vector3.Zero;
        }
    }

    /// <summary>A hit on an enemy's shield: its effect, and the bullet ends unless it flies on.</summary>
    public void OnHitShield()
    {
        SpawnImpact(World, "EffHitShield", Transform.Position, Quaternion.Identity, ImpactType.BulletImpact, true, 1f);
        if (destroyedOnHit)
        {
            Destroy2(false);
        }
    }

    /// <summary>Both damages lose a share; a bullet left with none ends.</summary>
    public void DecreaseDamageAfterHitEnemy(float downPercentage)
    {
        dmg -= dmg * downPercentage / 100f;
        dmgPerEnemy -= dmgPerEnemy * downPercentage / 100f;
        if (dmg <= 0f || dmgPerEnemy <= 0f)
        {
            Destroy();
        }
    }

    /// <summary>A mini-ship-7 shell keeps 60 % of its damage after each unit it passes through.</summary>
    public void ReduceDmgMini7() => dmg *= 0.6f;

    public void DelayDestroy(float delay) => CallLater(nameof(Destroy), delay, _destroyLater ??= Destroy);

    /// <summary>The nearest enemy along a sweep from one unit right (or left) of the bullet.</summary>
    public Enemy? getDirRight() => PlayerController.Instance?.FindNearestTarget(1, 7.2f, false, Transform, float.MinValue);

    public Enemy? getDirLeft() => PlayerController.Instance?.FindNearestTarget(-1, 7.2f, false, Transform, float.MinValue);

    // ---- Glows ----

    /// <summary>A glow in a colour; a glow still following this bullet only changes its colour.</summary>
    public void AttachGlow(Colour colour)
    {
        if (!canAttachGlow || InvisibleBullet)
        {
            return;
        }

        if (fxAttach is { } glow && glow.Object.ActiveSelf && ReferenceEquals(glow.owner, this))
        {
            glow.SetColour(colour);
            return;
        }

        fxAttach = null;
        if (PoolUtils.Spawn<BulletGlow>(World, FX_BULLET_GLOW, Transform.Position, Quaternion.Identity) is { } g)
        {
            g.owner = this;
            g.SetColour(colour);
            fxAttach = g;
        }
    }

    /// <summary>The expert items' glow: a damage boost (or a homing boost on a homing bullet), else the wave boost by wave.</summary>
    public void AttachExpertItemFx()
    {
        if (GameManager.Instance is not { } gm)
        {
            return;
        }

        var c = ZuBulletConfig.Of(World)?.colorBurned ?? new Colour(1f, 0.92f, 0.016f, 1f);
        if (gm.mod_Damage.total > 0f || (gm.mod_DamageHoming.total > 0f && damageType == DamageType.Homing))
        {
            AttachGlow(c);
        }
        else if (gm.mod_DamageMultWave.total > 0f)
        {
            AttachGlow(new Colour(c.R, c.G, c.B, Math.Clamp((OlderBattleServices.Of(World).GetWaveIndex() + 1) * 0.1f, 0f, 1f)));
        }
    }

    /// <summary>The expert glow, then the elemental shield's: a burned ship doubles the damage, a chilled one glows cold.</summary>
    public void AttachElementalBullet(ref float damage)
    {
        AttachExpertItemFx();
        if (Player.Instance is not { isElementalShieldOn: true } ship || !resetTempStateOnDes)
        {
            return;
        }

        tempState = ship.tempState;
        var cfg = ZuBulletConfig.Of(World);
        if (tempState == TemperatureState.burned)
        {
            damage *= 2f;
            AttachGlow(cfg?.colorBurned ?? new Colour(1f, 0.92f, 0.016f, 1f));
        }
        else if (tempState == TemperatureState.chilled)
        {
            AttachGlow(cfg?.colorChilled ?? new Colour(0f, 1f, 1f, 1f));
        }
    }

    public void AttachInjExpBullet(int level)
    {
        injectLevel = Math.Max(1, level);
        AttachGlow(ZuBulletConfig.Of(World)?.colorToxic ?? new Colour(0f, 1f, 0f, 1f));
    }

    public void AttachEvolveBullet1() => AttachGlow(ZuBulletConfig.Of(World)?.colorEvolveS1 ?? new Colour(1f, 0f, 1f, 1f));

    public void AttachEvolveBullet2() => AttachGlow(ZuBulletConfig.Of(World)?.colorEvolveS2 ?? new Colour(0f, 1f, 1f, 1f));

    public void AttachShip1SkinFx(int id)
    {
        if (id == 4)
        {
            AttachGlow(ZuBulletConfig.Of(World)?.colorShip1Skin4 ?? new Colour(0f, 1f, 1f, 1f));
        }
    }

    // ---- Enemy bullets ----

    /// <summary>Meets the listed enemy bullets within reach, each once.</summary>
    private void CheckEnemyBullets()
    {
        if (!MeetsEnemyBullets || GameManager.state != GameManager.State.Playing)
        {
            return;
        }

        var alive = World.GetSystem<AliveEnemyBullets>();
        var p = Transform.Position;
        var r = Radius + EnemyBulletRadius;
        for (var i = alive.Count - 1; i >= 0 && Object.ActiveSelf; i--)
        {
            if (i >= alive.Count)
            {
                continue;
            }

            var b = alive[i];
            var q = b.Transform.Position;
            if (((p.X - q.X) * (p.X - q.X)) + ((p.Y - q.Y) * (p.Y - q.Y)) > r * r || _metEBulls.Contains(b))
            {
                continue;
            }

            _metEBulls.Add(b);
            OnGetHitEnemyBullet(b);
        }
    }

    /// <summary>Reach of an enemy bullet (its template's hit circle).</summary>
    public const float EnemyBulletRadius = 0.1f;

    /// <summary>A contact with an enemy bullet: ship 6's shell bursts, the one-time callback runs, and the enemy bullet's own rules apply.</summary>
    public void OnGetHitEnemyBullet(EBull ebull)
    {
        if (GameManager.state != GameManager.State.Playing)
        {
            return;
        }

        if (IsShip6Main(typeBull) && !PlayerController.ship6_noFrags)
        {
            GameManager.Instance?.PlayOneShotExplosion("ExplosionSpecial", Transform.Position, false, 1f);
            var count = FragmentCount(typeBull);
            var at = Transform.Position;
            for (var i = 0; i < count; i++)
            {
                FireSubBullet(World, at, 360f / count * i, dmg * 1.5f / count);
            }
        }

        if (tempImpactCallback is { } callback)
        {
            tempImpactCallback = null;
            callback(this, ebull.Object);
        }

        // The enemy bullet's side of the contact (its rules read the ship's family and this bullet's type).
        var family = PlayerController.Instance is { } pc ? pc.typeBull + 1 : -1;
        if (!ebull.canIgnoreDestroyers && ((family == 8 && typeBull == 31) || canDestroyEBulls))
        {
            ebull.DestroyByDestroyer();
        }
        else if (family == 9 && typeBull == BULLET_SKILL10)
        {
            ebull.HitFlore();
        }
    }

    /// <summary>A short fragment: fades and shrinks over a second and ends after 0.35 s (longer in the evolve form).</summary>
    public static BulletController? FireSubBullet(World world, Vector3 position, float rot, float damage)
    {
        var b = PoolUtils.Spawn<BulletController>(world, "BullPlayer", position, PlayerController.Rotation(rot));
        if (b is null)
        {
            return null;
        }

        b.setBull(-1, 5, null, 0, 0, DEFAULT_SORTORDER, true, damage * 1.5f, 10f, 0f, 0f, 0f, DamageType._NONE, false, false);
        b.PlayScaleFade(1f, 1f, 0f, 1f, 0.33f);
        FireLook.Dress(b, 6, ItemManager.indexSkinSpaceship6, true);
        var life = 0.35f;
        if (Player.Instance is { evolve_currentActiveTime: > 0f } ship)
        {
            life *= ship.evolveLevel >= 2 ? 2f : 1.5f;
        }

        b.lifeLeft = life;
        return b;
    }

    /// <summary>Sets the start look, then fades alpha and scale towards the end values over the duration.</summary>
    public void PlayScaleFade(float duration, float fromAlpha, float toAlpha, float fromScale, float toScale)
    {
        SetScaleFade(fromAlpha, fromScale);
        _fadeDur = duration;
        _fadeLeft = duration;
        _fadeFromAlpha = fromAlpha;
        _fadeToAlpha = toAlpha;
        _fadeFromScale = fromScale;
        _fadeToScale = toScale;
    }

    private void StepFade(float dt)
    {
        if (_fadeLeft <= 0f)
        {
            return;
        }

        _fadeLeft = MathF.Max(0f, _fadeLeft - dt);
        var t = _fadeDur > 0f ? 1f - (_fadeLeft / _fadeDur) : 1f;
        SetScaleFade(_fadeFromAlpha + ((_fadeToAlpha - _fadeFromAlpha) * t), _fadeFromScale + ((_fadeToScale - _fadeFromScale) * t));
    }

    // ---- Burning zone ----

    private void LeaveBurnZone()
    {
        if (string.IsNullOrEmpty(prefabBurnZone))
        {
            return;
        }

        burnZone = PoolUtils.Spawn<ZuBurningZone>(World, prefabBurnZone, Transform.Position, Quaternion.Identity);
        if (burnZone is not null)
        {
            burnZone.dmgPerSec = burnZoneDps;
        }
    }
}
