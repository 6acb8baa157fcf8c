using Game.NewEnemy;
using SeededRandom = Engine.Maths.EngineRandom;

namespace PlayerNew;

/// <summary>
/// Ship type 5: a continuous laser straight up that stops at the lowest enemy one of three vertical rays finds and
/// hurts it at a fixed tick, and up to three pairs of side guns whose volley interval shortens with the level.
/// </summary>
public sealed class Ship5Attack : ShipAttackBase
{
    public static readonly float[] ship5_bullMain_scale = [1.0f, 1.2f, 1.3f, 1.4f, 1.5f, 1.6f, 1.7f, 1.9f, 2.0f, 2.2f, 2.3f, 2.4f, 2.6f, 2.7f, 2.9f, 3.0f, 3.25f];
    public static readonly float[] ship5_ExpEff_scale = [1.0f, 1.1f, 1.15f, 1.25f, 1.3f, 1.35f, 1.4f, 1.5f, 1.6f, 1.7f, 1.75f, 1.8f, 1.9f, 1.95f, 2.05f, 2.1f, 2.3f];
    public static readonly float[] ship5_subBullet_timeCD = [2.0f, 1.9375f, 1.875f, 1.8125f, 1.75f, 1.6875f, 1.625f, 1.5625f, 1.5f, 1.4375f, 1.375f, 1.3125f, 1.25f, 1.1875f, 1.125f, 1.0f, 0.5f];

    public float critRatio = 0.05f;
    public float laserSpeed = 20f;
    public float timeDmgCD = 0.1f;
    public float xRangeOrigin = 0.22f;
    public int[] subBulletNums = [0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 2, 3, 3, 3, 3, 3, 3];
    public float subBulletSpeed = 14f;
    public float subBulletTimeCD = 2f;
    public float beamWidth = 0.22f;
    public float volume = 0.5f;
    public float volumeSuper = 0.6f;

    [NotCopied] private LoopedSound? _hum;
    public float mainDamage;
    public float subDamage;
    public float timeDmgCDRuntime;
    public float subLaserTimeCDRuntime;
    public float xRangeRuntime;
    public bool isFire;

    [NotCopied] public ShipGunBarrel[] leftGuns = [];
    [NotCopied] public ShipGunBarrel[] rightGuns = [];
    [NotCopied] private SpriteRenderer? _beam;
    [NotCopied] private SpriteRenderer? _beamCore;
    [NotCopied] private SpriteRenderer? _impact;
    [NotCopied] private Routine? _switching;
    [NotCopied] private Action? _fire;
    [NotCopied] private Action? _startFire;
    [NotCopied] private Action<int>? _blockChanged;
    [NotCopied] private Action<bool>? _transition;

    private float _widthScale = 1;
    private float _currentHitY;
    private float _targetHitY;
    private float _hitDefaultY = 8.4f;

    public override int ShipIndex => 4;

    /// <summary>The collider the last targeting pass chose, or null (tests).</summary>
    public Collider2D? LastTarget { get; private set; }

    /// <summary>The tick interval in force.</summary>
    public float Tick => OwnerSuper ? timeDmgCD / 1.5f : timeDmgCD;

    public float BeamEndY => _currentHitY;

    protected override void OnCreated()
    {
        base.OnCreated();
        subLaserTimeCDRuntime = Game.Util.EngineRandom.Range(0f, subBulletTimeCD);
        xRangeRuntime = xRangeOrigin;
        leftGuns = new ShipGunBarrel[3];
        rightGuns = new ShipGunBarrel[3];
        for (var i = 0; i < 3; i++)
        {
            leftGuns[i] = Barrel(Game.Battle.Ship.GunBulletTemplates.Needle, -0.3f - (0.12f * i), 0.1f - (0.1f * i), 4 + (4 * i), 6 + (4 * i), subBulletSpeed);
            rightGuns[i] = Barrel(Game.Battle.Ship.GunBulletTemplates.Needle, 0.3f + (0.12f * i), 0.1f - (0.1f * i), -6 - (4 * i), -4 - (4 * i), subBulletSpeed);
        }

        leftGuns[0].isPlaySound = true;
        leftGuns[0].shootClip = "Ship4Shot";
        leftGuns[0].superShootClip = "Ship4Shot";
        _beam = BeamPart("Beam", new Colour(1f, 0.35f, 0.3f, 0.75f), 10);
        _beamCore = BeamPart("Core", new Colour(1f, 0.95f, 0.9f, 1f), 11);
        var impact = World.CreateObject("Impact", Object);
        _impact = impact.AddComponent<SpriteRenderer>();
        _impact.Sprite = Game.Battle.Art.BattleArt.Spark();
        _impact.Blend = BlendMode.Additive;
        _impact.Colour = new Colour(1f, 0.6f, 0.5f, 0.9f);
        _impact.SortingOrder = 12;
        impact.SetActive(false);
        SetBeamVisible(false);
        _hum = Object.AddComponent<LoopedSound>();
    }

    private SpriteRenderer BeamPart(string name, Colour colour, int order)
    {
        var o = World.CreateObject(name, Object);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Game.Battle.Ship.BulletLooks.Beam(colour);
        r.Colour = colour;
        r.Blend = BlendMode.Additive;
        r.SortingOrder = order;
        return r;
    }

    protected override void OnStarted()
    {
        _hitDefaultY = UIPosToWorld.yMax + 2;
        _currentHitY = _targetHitY = _hitDefaultY;
        RefreshBulletByCurrentLevel();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (shipComp is not null)
        {
            shipComp.ReviveAction += _fire ??= Fire;
            if (shipComp.playerController is { } c)
            {
                // Raised as the start of the battle lifts the fire block.
                c.ShipStartAttackAction += _startFire ??= FireNow;
            }

            if (shipComp.AttackComp is { } a)
            {
                a.OnBlockChangeAction += _blockChanged ??= OnChangeBlockEvent;
            }
        }

        TransitionEffectUI.OnTransactionAction += _transition ??= OnTransactionAction;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (shipComp is not null)
        {
            shipComp.ReviveAction -= _fire;
            if (shipComp.playerController is { } c)
            {
                c.ShipStartAttackAction -= _startFire;
            }

            if (shipComp.AttackComp is { } a)
            {
                a.OnBlockChangeAction -= _blockChanged;
            }
        }

        TransitionEffectUI.OnTransactionAction -= _transition;
        isFire = false;
        SetBeamVisible(false);
    }

    public override void RefreshBulletByCurrentLevel() => RefreshBulletByLevel(shipComp is null ? PlayerPower : OwnerSuper ? 16 : OwnerPower);

    public override void RefreshBulletByLevel(int powerLevel)
    {
        var l = Math.Clamp(powerLevel, 0, 16);
        subBulletTimeCD = ship5_subBullet_timeCD[l];
        var d = DamageAt(PlayerSuper ? 16 : l);
        mainDamage = Tick * 10 * d;
        subDamage = mainDamage * 0.5f;
        for (var i = 0; i < 3; i++)
        {
            leftGuns[i].Setup(subDamage, subBulletSpeed, 1, null, null, null);
            rightGuns[i].Setup(subDamage, subBulletSpeed, 1, null, null, null);
        }

        SetScaleByPL(l);
    }

    public void SetScaleByPL(int level)
    {
        var s = ship5_bullMain_scale[Math.Clamp(level, 0, 16)];
        xRangeRuntime = s * xRangeOrigin;
        _widthScale = s;
        if (_impact is not null)
        {
            var e = 0.6f * ship5_ExpEff_scale[Math.Clamp(level, 0, 16)];
            _impact.Size = new Vector2(e, e);
        }
    }

    /// <summary>Turns the beam on, unless the owning ship's fire is blocked.</summary>
    public override void Fire()
    {
        if (!OwnerBlocked)
        {
            FireNow();
        }
    }

    private void FireNow()
    {
        RaycastTarget(out _);
        isFire = true;
        RefreshBulletByCurrentLevel();
        SetBeamVisible(true);
        StartSound();
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (isFire)
        {
            MainLaserFire();
            SubLaserFire();
        }

        if (isFire)
        {
            _currentHitY += (_targetHitY - _currentHitY) * Math.Clamp(dt * laserSpeed, 0, 1);
            SetLaserHitPos();
        }

        if (timeDmgCDRuntime > 0)
        {
            timeDmgCDRuntime -= dt;
        }

        if (subLaserTimeCDRuntime > 0)
        {
            subLaserTimeCDRuntime -= dt;
        }
    }

    /// <summary>
    /// Casts the centre, right and left rays up to the screen top; the lowest hit wins (ties: centre, right, left), and
    /// a due tick is dealt to it. Answers the beam end point (always at the ship's x).
    /// </summary>
    public Vector3 RaycastTarget(out bool found)
    {
        var p = Transform.Position;
        var top = UIPosToWorld.yMax;
        var y = _hitDefaultY;
        found = false;
        Collider2D? chosen = null;
        var physics = World.GetSystem<PhysicsWorld2D>();
        var mask = Layers.EnemyPhysic | Layers.EnemyShieldPhysic;
        var length = MathF.Max(0, top - p.Y);
        for (var ray = 0; ray < 3; ray++)
        {
            var x = p.X + (ray == 1 ? xRangeRuntime : ray == 2 ? -xRangeRuntime : 0);
            var hit = physics.Raycast(new Vector2(x, p.Y), Vector2.UnitY, length, mask);
            if (hit.Collider is not { } c)
            {
                continue;
            }

            found = true;
            if (chosen is null || hit.Point.Y < y)
            {
                y = hit.Point.Y;
                chosen = c;
            }
        }

        LastTarget = chosen;
        if (chosen is not null && chosen.Object.GetComponent<ITakeDamage>() is { } receiver && timeDmgCDRuntime <= 0 && !receiver.IsBlockDamage())
        {
            timeDmgCDRuntime = Tick;
            var damage = mainDamage * CritFactor(critRatio, out var critical);
            ShowNumber(damage, new Vector3(p.X, y, 0), critical);
            receiver.TakedDamage(damage);
            if (EnemyUnits.Of(chosen.Object) is { } unit)
            {
                EnemyTakedDamage.ItemSkillHandleOnBullet(unit, damage, 1);
            }
        }

        return new Vector3(p.X, y, 0);
    }

    public void MainLaserFire()
    {
        var point = RaycastTarget(out var found);
        _targetHitY = point.Y;
        if (found && _impact is not null)
        {
            _impact.Object.SetActive(true);
            _impact.Transform.Position = point;
        }
        else
        {
            _impact?.Object.SetActive(false);
        }
    }

    public void SubLaserFire()
    {
        if (subLaserTimeCDRuntime > 0)
        {
            return;
        }

        subLaserTimeCDRuntime = subBulletTimeCD;
        var n = PlayerSuper ? 3 : subBulletNums[Math.Clamp(PlayerPower, 0, subBulletNums.Length - 1)];
        var fired = 0;
        for (var i = 0; i < n && i < 3; i++)
        {
            fired += leftGuns[i].Fire(null) is null ? 0 : 1;
            fired += rightGuns[i].Fire(null) is null ? 0 : 1;
        }

        SideVolleys++;
        LastVolleyBullets = fired;
        shipComp?.playerController?.shipAnim?.Animation?.Attack(2);
    }

    /// <summary>Side volleys fired, also those of zero pairs (tests).</summary>
    public int SideVolleys { get; private set; }

    public int LastVolleyBullets { get; private set; }

    private void SetLaserHitPos()
    {
        var p = Transform.Position;
        var length = MathF.Max(0.05f, _currentHitY - p.Y);
        Place(_beam, beamWidth * _widthScale, length, p);
        Place(_beamCore, beamWidth * 0.4f * _widthScale, length, p);
    }

    private static void Place(SpriteRenderer? r, float width, float length, Vector3 from)
    {
        if (r is null)
        {
            return;
        }

        r.Size = new Vector2(width, length);
        r.Transform.Position = new Vector3(from.X, from.Y + (length / 2), from.Z);
    }

    private void SetBeamVisible(bool on)
    {
        _beam?.Object.SetActive(on);
        _beamCore?.Object.SetActive(on);
        if (!on)
        {
            _impact?.Object.SetActive(false);
        }
    }

    public void DisableLaser()
    {
        isFire = false;
        SetBeamVisible(false);
        _currentHitY = _hitDefaultY;
        StopSound();
    }

    public override void RefreshWhenSuper() => Switch(true);

    public override void RefreshWhenEndSuper() => Switch(false);

    private void Switch(bool toSuper)
    {
        if (_switching is not null)
        {
            StopRoutine(_switching);
        }

        _switching = StartRoutine(SwitchAnim(toSuper));
    }

    private IEnumerator SwitchAnim(bool toSuper)
    {
        DisableLaser();
        yield return Wait.Seconds(0.25f);
        if (toSuper)
        {
            RefreshBulletByLevel(16);
        }
        else
        {
            RefreshBulletByCurrentLevel();
        }

        yield return Wait.Seconds(0.6f);
        _switching = null;
        if (!OwnerBlocked)
        {
            isFire = true;
            SetBeamVisible(true);
            StartSound();
        }
    }

    public void OnChangeBlockEvent(int count)
    {
        if (count < 1)
        {
            Fire();
        }
        else if (isFire)
        {
            DisableLaser();
        }
    }

    public void OnTransactionAction(bool entering)
    {
        if (entering)
        {
            DisableLaser();
        }
        else
        {
            Fire();
        }
    }

    protected override void OnLevelWin()
    {
        DisableLaser();
        _hum?.SetVolume(0);
    }

    /// <summary>The beam's looping hum: the super clip and volume in super mode.</summary>
    public LoopedSound? Hum => _hum;

    private void StartSound() => _hum?.StartLoop(OwnerSuper ? "Ship5LaserSuper" : "Ship5Laser", OwnerSuper ? volumeSuper : volume, 0.5f);

    private void StopSound() => _hum?.StopLoop(0.35f);
}
