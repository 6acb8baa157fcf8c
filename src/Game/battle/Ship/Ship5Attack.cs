/*
 * Keeps a vertical laser burning from the ship and fires side guns on a countdown, with damage,
 * width and intervals looked up by level in the tuned numbers. While isFire is set, OnFrame casts
 * the rays, deals a due tick and eases the drawn end towards the hit; it then lowers both
 * countdowns. Fire, FireNow and SwitchAnim turn the beam on, and DisableLaser turns it off for
 * fire blocks, screen transitions, super switches and a won level. OnCreated has to build the guns
 * before a refresh, because RefreshBulletByLevel writes to each of them.
 */
using Game.NewEnemy;
using SeededRandom = Engine.Maths.EngineRandom;

namespace PlayerNew;

/// <summary>
/// Ship type 5: a continuous laser straight up that stops at the lowest enemy one of three vertical rays finds and
/// hurts it at a fixed tick, and up to three pairs of side guns whose volley interval shortens with the level.
/// </summary>
public sealed class Ship5Attack : ShipAttackBase<ShipType5Fire>
{
    // The first side volley may leave at once.
    private const float NoWait = 0f;

    // Three rays (centre, right, left) and up to three pairs of side guns.
    private const int Rays = 3;
    private const int GunPairs = 3;

    public float subBulletTimeCD;

    [NotCopied] private LoopedSound? _hum;
    public float mainDamage;
    public float subDamage;
    /// <summary>
    /// Seconds until the next laser tick may land. It stops at or just below zero, and
    /// RaycastTarget sets it back to Tick when it deals damage.
    /// </summary>
    public float timeDmgCDRuntime;
    public float subLaserTimeCDRuntime;
    /// <summary>
    /// Sideways distance of the right and left rays from the ship's x, scaled together with the
    /// beam width by SetScaleByPL.
    /// </summary>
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
    /// <summary>
    /// Height of the drawn beam end. It eases towards _targetHitY, so the beam slides to a new
    /// target instead of jumping.
    /// </summary>
    private float _currentHitY;
    private float _targetHitY;
    /// <summary>
    /// End height used when no ray hits: the tuned value at creation, then a point relative to the
    /// screen top once OnStarted has run.
    /// </summary>
    private float _hitDefaultY;

    public override int ShipIndex => 4;

    /// <summary>The collider the last targeting pass chose, or null (tests).</summary>
    public Collider2D? LastTarget { get; private set; }

    /// <summary>The tick interval in force.</summary>
    public float Tick => OwnerSuper ? Tuned.timeDmgCD / Tuned.superTickRate : Tuned.timeDmgCD;

    /// <summary>
    /// This is the eased, drawn end, so it can lag behind the hit that RaycastTarget reports.
    /// </summary>
    public float BeamEndY => _currentHitY;

    protected override void OnCreated()
    {
        base.OnCreated();
        var f = Tuned;
        subBulletTimeCD = f.subBulletTimeCD;
        _hitDefaultY = f.hitDefaultY;
        // The random start inside one interval means that two ships of this type need not fire
        // their side volleys in step.
        subLaserTimeCDRuntime = Game.Util.EngineRandom.Range(NoWait, subBulletTimeCD);
        xRangeRuntime = f.xRangeOrigin;
        leftGuns = new ShipGunBarrel[GunPairs];
        rightGuns = new ShipGunBarrel[GunPairs];
        for (var i = 0; i < GunPairs; i++)
        {
            var y = f.gunY - (f.gunYStep * i);
            // Each further pair is turned by gunTurnStep more, and the right gun mirrors the left.
            // With a turn of 5, a step of 10 and a spread of 4, pair 1 gets 15 to 19 on the left
            // and -19 to -15 on the right.
            var from = f.gunTurn + (f.gunTurnStep * i);
            leftGuns[i] = Barrel(Game.Battle.Ship.GunBulletTemplates.Needle, -f.gunX - (f.gunXStep * i), y, from, from + f.gunTurnSpread, f.subBulletSpeed);
            rightGuns[i] = Barrel(Game.Battle.Ship.GunBulletTemplates.Needle, f.gunX + (f.gunXStep * i), y, -from - f.gunTurnSpread, -from, f.subBulletSpeed);
        }

        // One gun of the six is given the shot sound, so a volley does not play it once per gun.
        leftGuns[0].isPlaySound = true;
        leftGuns[0].shootClip = "Ship4Shot";
        leftGuns[0].superShootClip = "Ship4Shot";
        _beam = BeamPart("Beam", f.beamColour, f.beamOrder);
        _beamCore = BeamPart("Core", f.coreColour, f.beamOrder + 1);
        var impact = World.CreateObject("Impact", Object);
        _impact = impact.AddComponent<SpriteRenderer>();
        _impact.Sprite = Game.Battle.Art.BattleArt.Spark();
        _impact.Blend = BlendMode.Additive;
        _impact.Colour = f.impactColour;
        _impact.SortingOrder = f.beamOrder + 2;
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
        _hitDefaultY = UIPosToWorld.yMax + Tuned.reachPastTop;
        // With the drawn end and the target both at the default, the beam first appears at full
        // length and not growing from zero.
        _currentHitY = _targetHitY = _hitDefaultY;
        RefreshBulletByCurrentLevel();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (shipComp is not null)
        {
            // The delegates are kept in fields, so enabling again reuses them and OnDisabled
            // removes the same ones. A field that is still null there makes the removal do
            // nothing.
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

    public override void RefreshBulletByCurrentLevel() => RefreshBulletByLevel(shipComp is null ? PlayerPower : OwnerSuper ? PlayerAttack.SUPER_LEVEL_BULL : OwnerPower);

    public override void RefreshBulletByLevel(int powerLevel)
    {
        var l = Math.Clamp(powerLevel, 0, PlayerAttack.SUPER_LEVEL_BULL);
        // Indexed directly by the clamped level, so the table needs an entry for each level from 0
        // to SUPER_LEVEL_BULL.
        subBulletTimeCD = Tuned.ship5_subBullet_timeCD[l];
        var d = DamageAt(PlayerSuper ? PlayerAttack.SUPER_LEVEL_BULL : l);
        // Damage is scaled by the tick length, so a shorter tick means smaller hits at about the
        // same damage per second. With d at 5, a Tick of 0.1 deals 5 ten times a second, and a
        // Tick of 0.05 deals 2.5 twenty times.
        mainDamage = Tick * 10 * d;
        subDamage = mainDamage * Tuned.subDamageShare;
        for (var i = 0; i < GunPairs; i++)
        {
            leftGuns[i].Setup(subDamage, Tuned.subBulletSpeed, 1, null, null, null);
            rightGuns[i].Setup(subDamage, Tuned.subBulletSpeed, 1, null, null, null);
        }

        SetScaleByPL(l);
    }

    /// <summary>
    /// Scales the side ray offset and the drawn width by the same factor, so the area that hits
    /// keeps pace with the picture. With a scale of 1.5 and an xRangeOrigin of 0.2, the side rays
    /// stand 0.3 from the centre.
    /// </summary>
    public void SetScaleByPL(int level)
    {
        var s = Tuned.ship5_bullMain_scale[Math.Clamp(level, 0, PlayerAttack.SUPER_LEVEL_BULL)];
        xRangeRuntime = s * Tuned.xRangeOrigin;
        _widthScale = s;
        if (_impact is not null)
        {
            var e = Tuned.impactSize * Tuned.ship5_ExpEff_scale[Math.Clamp(level, 0, PlayerAttack.SUPER_LEVEL_BULL)];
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

    /// <summary>
    /// Skips the block check, which lets the battle start handler turn the beam on directly.
    /// </summary>
    private void FireNow()
    {
        // The end point is dropped, but the call still sets LastTarget and deals a tick if one is
        // due, using the damage of the previous refresh.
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

        // Read again because a DisableLaser reached from the calls above resets _currentHitY, and
        // easing after that would move it away from the default.
        if (isFire)
        {
            // Closes a share of the gap each frame: with dt 0.02 and laserSpeed 10, a fifth of it.
            // The clamp to 1 keeps a long frame from overshooting the target.
            _currentHitY += (_targetHitY - _currentHitY) * Math.Clamp(dt * Tuned.laserSpeed, 0, 1);
            SetLaserHitPos();
        }

        // Countdowns are lowered after firing, also while the beam is off, so a tick or volley can
        // be due as soon as it returns.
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
        // A ship above the screen top gets a ray of length zero instead of a negative one.
        var length = MathF.Max(0, top - p.Y);
        for (var ray = 0; ray < Rays; ray++)
        {
            var x = p.X + (ray == 1 ? xRangeRuntime : ray == 2 ? -xRangeRuntime : 0);
            var hit = physics.Raycast(new Vector2(x, p.Y), Vector2.UnitY, length, mask);
            if (hit.Collider is not { } c)
            {
                continue;
            }

            found = true;
            // The first hit is taken whatever its height, and later rays must be strictly lower.
            // With hits at 4.0, 3.5 and 3.5 for centre, right and left, the right ray's collider
            // is chosen.
            if (chosen is null || hit.Point.Y < y)
            {
                y = hit.Point.Y;
                chosen = c;
            }
        }

        LastTarget = chosen;
        // While the receiver blocks damage the countdown is not restarted, so the tick stays due
        // and lands on the first frame the block is gone.
        if (chosen is not null && chosen.Object.GetComponent<ITakeDamage>() is { } receiver && timeDmgCDRuntime <= 0 && !receiver.IsBlockDamage())
        {
            // Restarted before the damage is dealt, so that a cast set off by the damage itself
            // finds the countdown running and does not deal the same tick again.
            timeDmgCDRuntime = Tick;
            var damage = mainDamage * CritFactor(Tuned.critRatio, out var critical);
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
            // The spark is put at the hit at once, while the beam end is still easing towards it.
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

        // Restarted before the number of pairs is known, so a level with zero pairs still waits a
        // full interval and counts as a volley.
        subLaserTimeCDRuntime = subBulletTimeCD;
        var nums = Tuned.subBulletNums;
        // Power past the table's end uses its last entry: with {0, 1, 1, 2} and a power of 9, two
        // pairs fire. An empty table would make Math.Clamp throw outside super mode.
        var n = PlayerSuper ? GunPairs : nums[Math.Clamp(PlayerPower, 0, nums.Length - 1)];
        var fired = 0;
        for (var i = 0; i < n && i < GunPairs; i++)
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

    /// <summary>
    /// Counts the Fire calls that returned a bullet in the last volley, so it can be lower than
    /// twice the number of pairs.
    /// </summary>
    public int LastVolleyBullets { get; private set; }

    private void SetLaserHitPos()
    {
        var p = Transform.Position;
        var f = Tuned;
        // The minimum keeps the length from going negative when the beam end is below the ship.
        var length = MathF.Max(f.minBeamLength, _currentHitY - p.Y);
        Place(_beam, f.beamWidth * _widthScale, length, p);
        Place(_beamCore, f.beamWidth * f.coreWidthShare * _widthScale, length, p);
    }

    private static void Place(SpriteRenderer? r, float width, float length, Vector3 from)
    {
        if (r is null)
        {
            return;
        }

        r.Size = new Vector2(width, length);
        // The sprite is placed by its centre, so it moves up by half its length to keep its foot
        // on the ship. From y -4 with length 6 the centre is at -1 and the beam spans -4 to 2.
        r.Transform.Position = new Vector3(from.X, from.Y + (length / 2), from.Z);
    }

    /// <summary>
    /// Turning the beam on leaves the impact spark alone, because MainLaserFire shows it once a ray
    /// hits.
    /// </summary>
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
        // Back to the default, so the next beam starts at full reach and eases down to its target.
        _currentHitY = _hitDefaultY;
        StopSound();
    }

    public override void RefreshWhenSuper() => Switch(true);

    public override void RefreshWhenEndSuper() => Switch(false);

    private void Switch(bool toSuper)
    {
        if (_switching is not null)
        {
            // Stops a switch still under way, so that two routines do not refresh and relight the
            // beam against each other.
            StopRoutine(_switching);
        }

        _switching = StartRoutine(SwitchAnim(toSuper));
    }

    /// <summary>
    /// Darkens the beam, waits, loads the new level's numbers while it is off, waits again and
    /// relights it. Stopping and starting the hum also matters, since StartSound picks the clip for
    /// the mode at that moment.
    /// </summary>
    private IEnumerator SwitchAnim(bool toSuper)
    {
        DisableLaser();
        yield return Wait.Seconds(Tuned.switchOffTime);
        if (toSuper)
        {
            RefreshBulletByLevel(PlayerAttack.SUPER_LEVEL_BULL);
        }
        else
        {
            RefreshBulletByCurrentLevel();
        }

        yield return Wait.Seconds(Tuned.switchOnTime);
        _switching = null;
        // If fire is blocked now, the beam stays off until OnChangeBlockEvent reports a count
        // below 1 or another start comes.
        if (!OwnerBlocked)
        {
            isFire = true;
            SetBeamVisible(true);
            StartSound();
        }
    }

    /// <summary>
    /// The count is the number of blocks in force as this handler reads it: below 1 fire resumes,
    /// and a rise from 1 to 2 does nothing because the beam is already off.
    /// </summary>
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

    private void StartSound() => _hum?.StartLoop(OwnerSuper ? "Ship5LaserSuper" : "Ship5Laser", OwnerSuper ? Tuned.volumeSuper : Tuned.volume, Tuned.humFadeIn);

    private void StopSound() => _hum?.StopLoop(Tuned.humFadeOut);
}

/// <summary>Ship type 5's tuned fire numbers ("PlayerShip/fire/5"): the beam's tick, reach and looks, the side guns and the hum.</summary>
public sealed class ShipType5Fire : ShipTypeFire<ShipType5Fire>
{
    /// <summary>
    /// This table and the next two are indexed by the clamped level and need SUPER_LEVEL_BULL + 1
    /// entries.
    /// </summary>
    public float[] ship5_bullMain_scale = [];
    public float[] ship5_ExpEff_scale = [];
    public float[] ship5_subBullet_timeCD = [];
    public float critRatio;
    public float laserSpeed;
    public float timeDmgCD;
    /// <summary>
    /// Divides timeDmgCD in super mode: 0.1 with a rate of 2 gives a tick every 0.05 seconds.
    /// </summary>
    public float superTickRate;
    public float xRangeOrigin;
    /// <summary>
    /// Pairs of side guns by power. It may be shorter than the level range, as the index is clamped
    /// to its length, and counts above 3 are cut to 3.
    /// </summary>
    public int[] subBulletNums = [];
    public float subBulletSpeed;
    public float subBulletTimeCD;
    public float subDamageShare;
    public float gunX;
    public float gunXStep;
    public float gunY;
    public float gunYStep;
    public int gunTurn;
    public int gunTurnStep;
    public int gunTurnSpread;
    public float beamWidth;
    /// <summary>
    /// Share of the beam's width that the bright inner sprite takes, so 0.4 draws it at two fifths.
    /// </summary>
    public float coreWidthShare;
    public float minBeamLength;
    public Colour beamColour;
    public Colour coreColour;
    public Colour impactColour;
    public int beamOrder;
    public float impactSize;
    public float hitDefaultY;
    public float reachPastTop;
    public float switchOffTime;
    public float switchOnTime;
    public float volume;
    public float volumeSuper;
    public float humFadeIn;
    public float humFadeOut;

    protected override int ShipNumber => 5;
}
