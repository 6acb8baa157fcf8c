/*
 * Runs two attacks for one ship and flies the bullets of the first. Each unblocked frame
 * Ship8Attack counts down two separate cooldowns: one queues a slash shot that leaves a little
 * later as pooled BulletShip8 objects, the other sweeps a circle in FireFinding. The attacks meet
 * in the time of the last successful sweep, which Fire checks before queuing. RefreshBulletByLevel
 * and RefreshWhenSuper turn the numbers of ShipType8Fire into the damage, intervals, count and
 * radius that both attacks read. A bullet stays still until Setup, and reports enemy contacts back
 * to its owner as streaks.
 */
using Game.Battle.Seams;
using Game.Battle.Ship;
using Game.NewEnemy;

namespace PlayerNew;

/// <summary>
/// Ship type 8: a three-step cycle of slash shots (middle, left, right) of rising, swaying slash bullets, and the
/// finding slash: every 0.125 s each enemy inside a circle around the ship takes a hit at once. While the finding slash
/// keeps finding enemies, the slash shots pause. Streaks show on the attack that fired, so a support ship's slashes
/// never show on the player's.
/// </summary>
public sealed class Ship8Attack : ShipAttackBase<ShipType8Fire>
{
    // The finding circle's radius in super mode.
    public const float FINDING_SUPER_RADIUS = 4.0f;

    // The finding slash's interval out of super mode.
    public const float FINDING_TIME_CD = 0.125f;

    // The world radius per unit of the finding ring's scale (1 / 1.35).
    public const float FINDING_RADIUS_EXPORT = 0.7407407f;

    // A full cycle of slash shots is three shots (middle, left, right).
    private const float ShotsACycle = 3;

    // The finding slash and the streak fade to nothing.
    private const float Gone = 0;

    /// <summary>
    /// One row for each bullet level, filled by ShipType8Fire.Read and turned into the working
    /// fields by RefreshBulletByLevel.
    /// </summary>
    [Serializable]
    public sealed class Ship8DataByLevel
    {
        /// <summary>
        /// Seconds for a whole cycle of three shots, so 0.6 here means a shot every 0.2 s.
        /// </summary>
        public float timeCD;
        public int bulletNum;
        public float scale;
        /// <summary>
        /// In units of the ring's scale, not world units; FINDING_RADIUS_EXPORT converts it.
        /// </summary>
        public float findingSize;
    }

    public float findingCritRatio;

    [NotCopied] public SceneObject? bulletPrefab;
    [NotCopied] public SceneObject? bulletSuperPrefab;

    /// <summary>
    /// Reused by each sweep to avoid an allocation. It has room for 50 colliders, and FireFinding
    /// empties the slots it used.
    /// </summary>
    private readonly Collider2D?[] _hits = new Collider2D?[50];

    [NotCopied] private SpriteRenderer? _ring;
    [NotCopied] private SpriteRenderer? _streak;
    [NotCopied] private SpriteRenderer? _slashFx;

    /// <summary>
    /// Damage of a single bullet, copied into it at spawn; bullets already in flight keep theirs
    /// when the level changes.
    /// </summary>
    private float _mainDamage;
    /// <summary>
    /// Damage of one sweep to one enemy, before the crit factor.
    /// </summary>
    private float _findingDamage;
    private float _timeCD;
    private float _timeCDFinding = FINDING_TIME_CD;
    private float _timeCDRuntime;
    private float _timeCDFindingRuntime;
    private float _scaleBulletCurrent;
    private int _bulletNumberCurrent = 1;
    private int _bulletCounter;
    private float _findingRadius;
    /// <summary>
    /// Starts far in the past so that the first shots are not suppressed while the clock is still
    /// near 0.
    /// </summary>
    private float _lastTimeFindingFire = -1000;
    private float _lastTimeFindingFireSoundPlay = -1000;
    private int _levelPowerCurrent;

    /// <summary>
    /// Cycle steps (0, 1 or 2) of shots fired but not yet spawned.
    /// </summary>
    private readonly List<int> _pendingShots = new(4);

    /// <summary>
    /// Zero-based, so 7 goes with the tuned entry numbered 8.
    /// </summary>
    public override int ShipIndex => 7;

    /// <summary>The settings by bullet level.</summary>
    public Ship8DataByLevel[] dataConfigs => Tuned.dataConfigs;

    public float MainDamage => _mainDamage;

    public float FindingDamage => _findingDamage;

    public float ShotInterval => _timeCD;

    public float FindingInterval => _timeCDFinding;

    public int BulletsPerSide => _bulletNumberCurrent;

    public float BulletScale => _scaleBulletCurrent;

    public float FindingRadius => PlayerSuper ? FINDING_SUPER_RADIUS : _findingRadius;

    /// <summary>Slash shots fired (tests).</summary>
    public int Shots { get; private set; }

    public int FindingSlashes { get; private set; }

    /// <summary>Streaks shown by this attack (tests).</summary>
    public int Streaks { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        var f = Tuned;
        // These hold until a refresh replaces them. In super mode the refresh at the end of this
        // method returns early, and they stay until RefreshWhenSuper runs.
        _scaleBulletCurrent = f.bulletScale;
        _findingRadius = f.findingRadius;
        GunBulletTemplates.Register(World);
        bulletPrefab ??= World.Templates.Get(GunBulletTemplates.Slash);
        bulletSuperPrefab ??= World.Templates.Get(GunBulletTemplates.SlashSuper);
        findingCritRatio = f.findingCritRatio + (BattleHooks.Of(World).Gear.GetSkillValue(ItemSkill.IncreaseCritRate) / PerCent);
        _ring = Part("FindingRing", Game.Battle.Pickups.PickupArt.Ring, f.ringColour, f.ringOrder);
        _slashFx = Part("FindingSlash", Game.Battle.Art.BattleArt.Spark(), f.slashColour, f.slashOrder);
        _slashFx.Object.SetActive(false);
        _streak = Part("Streak", Game.Battle.Art.BattleArt.Spark(), f.streakColour, f.slashOrder + 1);
        _streak.Size = f.streakSize;
        // Detached from the ship so that the streak stays at the enemy hit instead of moving with
        // the ship. It is then no longer the ship's child, which is why OnDestroyed removes it.
        _streak.Object.SetParent(null, true);
        _streak.Object.SetActive(false);
        RefreshBulletByCurrentLevel();
    }

    protected override void OnDestroyed()
    {
        if (_streak is not null && _streak.Object.Exists())
        {
            World.Destroy(_streak.Object);
        }
    }

    private SpriteRenderer Part(string name, Sprite sprite, Colour colour, int order)
    {
        var o = World.CreateObject(name, Object);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Colour = colour;
        r.Blend = BlendMode.Additive;
        r.SortingOrder = order;
        return r;
    }

    public override void RefreshBulletByLevel(int powerLevel)
    {
        // A power-up taken in super mode must not overwrite the values of RefreshWhenSuper. The
        // level's values come back when super mode ends and the base class refreshes again.
        if (PlayerSuper)
        {
            return;
        }

        var f = Tuned;
        // Levels outside the table use its nearest end.
        var l = Math.Clamp(powerLevel, 0, f.dataConfigs.Length - 1);
        var c = f.dataConfigs[l];
        _levelPowerCurrent = l;
        _timeCDFinding = FINDING_TIME_CD;
        _bulletNumberCurrent = c.bulletNum;
        _timeCD = c.timeCD / ShotsACycle;
        var d = DamageAt(l);
        // Scaling by the interval keeps damage over time steady when the fire rate changes, and
        // dividing by the count shares it among the bullets. With a 0.2 s interval, d = 10 and 2
        // bullets, each carries 0.2 * 10 * 10 / 2 = 10. Counts outside 1 to 4 have no layout in
        // SpawnShot, so they get 0.
        _mainDamage = _bulletNumberCurrent is >= 1 and <= 4 ? _timeCD * 10 * d / _bulletNumberCurrent : 0;
        _findingDamage = f.findingShare * d * _timeCDFinding * 10;
        _scaleBulletCurrent = c.scale * f.bulletScale;
        // With a ringScale of 1 and a findingSize of 2.7 the radius is 2.7 * 0.7407407, about 2.
        _findingRadius = f.ringScale * c.findingSize * FINDING_RADIUS_EXPORT;
        SetRing(_findingRadius);
    }

    public override void RefreshWhenSuper()
    {
        var f = Tuned;
        // The last row is the super level's, because Read builds the table up to and including
        // SUPER_LEVEL_BULL.
        _timeCD = f.dataConfigs[^1].timeCD / ShotsACycle;
        _timeCDFinding = f.superFindingInterval;
        _scaleBulletCurrent = f.superBulletScale;
        _bulletNumberCurrent = f.superBullets;
        var d = DamageAt(PlayerAttack.SUPER_LEVEL_BULL);
        _mainDamage = _timeCD * 10 * d / f.superBullets;
        // Unlike the level formula this leaves out findingShare, so a super sweep works from the
        // full level damage.
        _findingDamage = _timeCDFinding * 10 * d;
        SetRing(FINDING_SUPER_RADIUS);
    }

    private void SetRing(float radius)
    {
        if (_ring is null)
        {
            return;
        }

        // A tween still running on the ring, such as the fade of a won level, is stopped before
        // the new size is set. The size is a diameter: radius 4 gives 8 by 8.
        World.Tweens().KillTarget(_ring);
        _ring.Size = new Vector2(radius * 2, radius * 2);
    }

    protected override void OnFrame()
    {
        // While the owner is blocked both cooldowns stand still and queued shots wait. A support
        // ship has no owning player, so this never stops it.
        if (OwnerBlocked)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        // A cooldown that reaches 0 fires on the next frame, and the overshoot is not carried
        // over. At 60 frames a second 0.125 s runs out after 8 frames, so the attack fires on the
        // ninth. Both cooldowns start at 0, so the first unblocked frame tries both attacks.
        if (_timeCDRuntime > 0)
        {
            _timeCDRuntime -= dt;
        }
        else
        {
            _timeCDRuntime = _timeCD;
            // The cooldown was restarted first, so a suppressed shot is dropped, not retried on
            // the next frame.
            Fire();
        }

        if (_timeCDFindingRuntime > 0)
        {
            _timeCDFindingRuntime -= dt;
        }
        else
        {
            _timeCDFindingRuntime = _timeCDFinding;
            FireFinding();
        }

        FlushPending();
    }

    /// <summary>A slash shot, unless the finding slash found something within the suppression time.</summary>
    public override void Fire()
    {
        // Any sweep that found an enemy, even a blocking one, holds back shots for
        // findingSuppression seconds. The return comes before the counter moves, so the cycle
        // resumes at the step where it paused.
        if (Clock.Time - _lastTimeFindingFire < Tuned.findingSuppression)
        {
            return;
        }

        BattleHooks.Of(World).PlaySound("Ship8Slash", Tuned.slashVolume);
        var k = _bulletCounter % 3;
        _bulletCounter++;
        Shots++;
        // The bullets leave a moment after the shot, with the look of the moment they leave.
        _pendingShots.Add(k);
        _pendingAt = Clock.Time + Tuned.shotDelay;
    }

    /// <summary>
    /// One departure time for the whole queue: a shot fired before the queue is flushed moves it
    /// back for those already waiting.
    /// </summary>
    private float _pendingAt;

    private void FlushPending()
    {
        if (_pendingShots.Count == 0 || Clock.Time < _pendingAt)
        {
            return;
        }

        foreach (var k in _pendingShots)
        {
            // Template, damage and count are read here, not in Fire, so a shot queued just before
            // super mode leaves as a super shot.
            SpawnShot(k == 0 ? BulletShip8.MoveType.MIDDLE : k == 1 ? BulletShip8.MoveType.LEFT : BulletShip8.MoveType.RIGHT);
        }

        _pendingShots.Clear();
    }

    /// <summary>The bullets of one slash shot of a move type; answers how many were spawned.</summary>
    public int SpawnShot(BulletShip8.MoveType type)
    {
        var n = _bulletNumberCurrent;
        // The count picks the layout row (3 bullets read row 2), so a count without a row must
        // stop here.
        if (n is < 1 or > 4)
        {
            return 0;
        }

        var template = PlayerSuper ? bulletSuperPrefab : bulletPrefab;
        var p = Transform.Position;
        var count = 0;
        if (type == BulletShip8.MoveType.MIDDLE)
        {
            // Each offset gives a mirrored pair: 0.5 puts one bullet 0.5 to the left and a flipped
            // one 0.5 to the right.
            foreach (var dx in Tuned.middleOffsets[n - 1])
            {
                count += Spawn(template, p + new Vector3(-dx, 0, 0), type, false, 0);
                count += Spawn(template, p + new Vector3(dx, 0, 0), type, true, 0);
            }
        }
        else
        {
            // Side bullets start at the ship's own position and differ only in how far they sway.
            foreach (var a in Tuned.sideAmplitudes[n - 1])
            {
                count += Spawn(template, p, type, false, a);
            }
        }

        return count;
    }

    private int Spawn(SceneObject? template, Vector3 at, BulletShip8.MoveType type, bool flip, float amplitude)
    {
        if (template is null)
        {
            return 0;
        }

        var go = KeldObjectPool.Instance.GetGameObject(template, at, Quaternion.Identity);
        if (go?.GetComponent<BulletShip8>() is not { } b)
        {
            return 0;
        }

        // Must follow the placing of the object, since Setup takes the bullet's current position
        // as the centre of its sway.
        b.Setup(this, null, _mainDamage, type, flip, amplitude, _scaleBulletCurrent);
        return 1;
    }

    /// <summary>Every damageable enemy inside the circle takes a hit; blocked ones show "block". True when it found any.</summary>
    public bool FireFinding()
    {
        var r = PlayerSuper ? FINDING_SUPER_RADIUS : _findingRadius;
        // Only the enemy physics layer is searched. Hits go by collider, and those whose object
        // has no ITakeDamage are skipped and do not count as found.
        var n = World.GetSystem<PhysicsWorld2D>().OverlapCircle(Transform.Position2D, r, _hits, Layers.EnemyPhysic);
        if (n == 0)
        {
            return false;
        }

        var found = false;
        var text = BattleHooks.Of(World).TextDamage;
        for (var i = 0; i < n; i++)
        {
            if (_hits[i] is not { } c || c.Object.GetComponent<ITakeDamage>() is not { } receiver)
            {
                continue;
            }

            // Set before the block check, so a blocking enemy also pauses the slash shots and
            // triggers the sound and the slash effect.
            found = true;
            var at = c.Transform.Position;
            if (receiver.IsBlockDamage())
            {
                ShowStreak(at);
                text?.SpawnCustomText(TeskBrailo.LocalizeManager.Peek(World, "battle-word-block", []), Tuned.blockColour, at);
                continue;
            }

            // The crit is rolled anew for each enemy; without one the factor is 1.
            var damage = _findingDamage * CritFactor(findingCritRatio, out var critical);
            ShowNumber(damage, at, critical);
            if (critical)
            {
                Game.Battle.Pickups.BombShake.Shake(World, Tuned.critShake.X, Tuned.critShake.Y);
            }

            receiver.TakedDamage(damage);
            ShowStreak(at);
            if (EnemyUnits.Of(c.Object) is { } unit)
            {
                EnemyTakedDamage.ItemSkillHandleOnBullet(unit, damage, 1);
            }
        }

        // Drops the references so that the buffer does not keep enemy colliders alive between
        // sweeps.
        Array.Clear(_hits, 0, n);
        if (found)
        {
            // Sweeps can land several times a second; the gap keeps their sounds from piling up,
            // while damage and effect go on.
            if (Clock.Time - _lastTimeFindingFireSoundPlay > Tuned.findingSoundGap)
            {
                _lastTimeFindingFireSoundPlay = Clock.Time;
                BattleHooks.Of(World).PlaySound("Ship8Finding", Tuned.findingVolume);
            }

            FindingSlashes++;
            _lastTimeFindingFire = Clock.Time;
            if (_slashFx is not null)
            {
                _slashFx.Object.SetActive(true);
                var f = Tuned;
                _slashFx.Size = new Vector2(r * f.slashGrowth, r * f.slashGrowth);
                // The last fade may have left the alpha at 0, so it is restored before the next
                // fade starts.
                _slashFx.Colour = _slashFx.Colour.WithAlpha(f.slashColour.A);
                _slashFx.FadeTo(Gone, f.slashFade);
            }
        }

        return found;
    }

    /// <summary>
    /// Called by sweeps and by this attack's bullets. There is one streak object, so with several
    /// hits in a frame it ends up at the last one, while Streaks counts them all.
    /// </summary>
    public void ShowStreak(Vector3 p)
    {
        Streaks++;
        if (_streak is null)
        {
            return;
        }

        _streak.Object.SetActive(true);
        _streak.Transform.Position = p;
        _streak.Colour = _streak.Colour.WithAlpha(Tuned.streakColour.A);
        _streak.FadeTo(Gone, Tuned.streakFade);
    }

    protected override void OnLevelWin()
    {
        base.OnLevelWin();
        _ring?.FadeTo(Gone, Tuned.ringFade);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // Without this, shots queued before the ship was disabled would leave when it is enabled
        // again.
        _pendingShots.Clear();
    }
}

/// <summary>
/// A slash bullet of ship type 8: rises straight (middle) or sways sideways with a growing amplitude (left, right);
/// its damage halves at its first enemy contact; it shows a streak on the attack that fired it.
/// </summary>
public sealed class BulletShip8 : Component, Game.Ships.IBulletInfo, ITriggerContactHandler
{
    /// <summary>
    /// The numbers are not the firing order: FlushPending maps cycle steps 0, 1, 2 to MIDDLE, LEFT,
    /// RIGHT.
    /// </summary>
    public enum MoveType
    {
        LEFT = 0,
        RIGHT = 1,
        MIDDLE = 2,
        FINDING = 3,
    }

    // Degrees in half a turn.
    private const float HalfTurn = 180f;

    // A step this short turns the bullet no way.
    private const float StillSquared = 1e-10f;

    public bool isDisableWhenColl;
    public bool isIncreaseScale = true;

    [NotCopied] private Ship8Attack? _owner;
    [NotCopied] private SlashBulletFire? _tuned;
    [NotCopied] private Transform? _target;

    private float _damage;
    private float _rotationSpeedCurrent;
    private MoveType _moveType;
    private float _timeCurrent;
    private Vector3 _originPos;
    private bool _isFlip;
    private float _xRange;
    /// <summary>
    /// 0 until the first enemy contact, then 1, so the damage is cut only once.
    /// </summary>
    private int _collNumber;

    public MoveType Move => _moveType;

    public Ship8Attack? Owner => _owner;

    public float GetDamage() => _damage;

    public float GetCritRatio() => _tuned?.critRatio ?? 0;

    /// <summary>
    /// Pooled bullets are used again, so the flight time and the contact mark start over on each
    /// enabling. The damage, which a contact may have cut, is renewed by Setup.
    /// </summary>
    protected override void OnEnabled()
    {
        _timeCurrent = 0;
        _collNumber = 0;
    }

    public void Setup(Ship8Attack owner, Transform? target, float damage, MoveType type, bool flip, float xRange, float newScale)
    {
        _owner = owner;
        _tuned = owner.Tuned.slash;
        _rotationSpeedCurrent = _tuned.rotateSpeed;
        _target = target;
        _damage = damage;
        _moveType = type;
        _isFlip = flip;
        _xRange = xRange;
        _originPos = Transform.Position;
        if (type != MoveType.FINDING)
        {
            // A negative X scale mirrors the sprite for right and flipped middle bullets: 1.2
            // becomes (-1.2, 1.2, 1.2).
            var sx = type == MoveType.RIGHT || (type == MoveType.MIDDLE && flip) ? -newScale : newScale;
            Transform.LocalScale = new Vector3(sx, newScale, newScale);
        }
    }

    protected override void OnFrame()
    {
        // Without Setup there are no flight numbers, so the bullet does nothing.
        if (_tuned is not { } f)
        {
            return;
        }

        var p = Transform.Position;
        // Above topY the bullet is switched off, which ends its flight.
        if (p.Y > f.topY)
        {
            Object.SetActive(false);
            return;
        }

        var dt = Clock.DeltaTime;
        var t = _timeCurrent;
        switch (_moveType)
        {
            case MoveType.LEFT:
            case MoveType.RIGHT:
                var s = _moveType == MoveType.LEFT ? -1 : 1;
                // X is worked out from the start point and Y is added up frame by frame. The sway
                // stays within _xRange of the start: with a range of 2, when t * timeMutiple
                // reaches half of pi, a LEFT bullet is 2 to the left and a RIGHT one 2 to the
                // right.
                var next = new Vector3(_originPos.X + (_xRange * MathF.Sin(s * t * f.timeMutiple)), p.Y + (f.moveY * dt), p.Z);
                var d = next - p;
                if (d.LengthSquared() > StillSquared)
                {
                    // Points the bullet's up side along its step: straight up gives 0 degrees, a
                    // step of (1, 1) gives -45. A step of almost no length has no direction, so
                    // the old rotation is kept.
                    Transform.Rotation = Angles.FromZ(MathF.Atan2(-d.X, d.Y) * HalfTurn / MathF.PI);
                }

                Transform.Position = next;
                break;
            case MoveType.MIDDLE:
                Transform.Position = p + new Vector3(0, f.moveY * dt, 0);
                break;
            case MoveType.FINDING:
                if (_target is not null && _target.Object.ActiveInHierarchy)
                {
                    // The turn rate grows while the target is active, so homing tightens with
                    // time. At a rate of 5 and a frame of 0.02 s the bullet covers a tenth of the
                    // remaining turn; the clamp stops it overshooting.
                    _rotationSpeedCurrent += f.rotateSpeedIncrease * dt;
                    var to = _target.Position - p;
                    var want = Angles.FromZ(MathF.Atan2(-to.X, to.Y) * HalfTurn / MathF.PI);
                    Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, Math.Clamp(_rotationSpeedCurrent * dt, 0, 1));
                }

                // With no active target the bullet keeps flying the way it faces.
                Transform.Position = p + (Transform.Up * (f.moveSpeed * dt));
                break;
        }

        _timeCurrent += dt;
        if (isIncreaseScale)
        {
            var sc = Transform.LocalScale;
            var g = f.increaseScaleValue * dt;
            // A mirrored bullet has a negative X, so growth is subtracted there: -1.2 with a
            // growth of 0.1 becomes -1.3. Adding it would shrink the width towards 0.
            Transform.LocalScale = sc.X > 0 ? sc + new Vector3(g, g, g) : new Vector3(sc.X - g, sc.Y + g, sc.Z + g);
        }
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (!other.CompareTag(Tags.Enemy))
        {
            return;
        }

        // The streak shows on each enemy contact, not just the first.
        _owner?.ShowStreak(other.Transform.Position);
        if (isDisableWhenColl)
        {
            Object.SetActive(false);
        }

        if (_collNumber == 0)
        {
            _collNumber = 1;
            // With 10 damage and an afterFirstHit of 0.5, GetDamage gives 5 after the first
            // contact and stays at 5 after later ones.
            _damage *= _tuned?.afterFirstHit ?? 1;
        }
    }
}

/// <summary>
/// Ship type 8's tuned fire numbers ("PlayerShip/fire/8"): the settings by bullet level (a first value and a step a level,
/// worked out once), the slash shots' layouts, the finding slash, the looks and the slash bullets' flight.
/// </summary>
public sealed class ShipType8Fire : ShipTypeFire<ShipType8Fire>
{
    public float cycleFirst;
    /// <summary>
    /// Subtracted for each level, so a positive step makes higher levels fire faster.
    /// </summary>
    public float cycleStep;
    /// <summary>
    /// The highest level for each bullet count, in ascending order because the first match wins.
    /// </summary>
    public int[] bulletNumUpTo = [];
    public float scaleFirst;
    public float scaleStep;
    public float findingSizeFirst;
    public float findingSizeStep;
    public float findingCritRatio;
    public float bulletScale;
    public float findingRadius;
    /// <summary>
    /// The part of the level damage a sweep uses outside super mode.
    /// </summary>
    public float findingShare;
    public float ringScale;
    public float superFindingInterval;
    public float superBulletScale;
    public int superBullets;
    public float findingSuppression;
    public float slashVolume;
    public float shotDelay;
    /// <summary>
    /// Row n - 1 serves n bullets, here and in sideAmplitudes; each value here spawns two bullets,
    /// each value there one.
    /// </summary>
    public float[][] middleOffsets = [];
    public float[][] sideAmplitudes = [];
    public Colour blockColour;
    public Vector2 critShake;
    public float findingSoundGap;
    public float findingVolume;
    public Colour ringColour;
    public int ringOrder;
    public Colour slashColour;
    public int slashOrder;
    public float slashGrowth;
    public float slashFade;
    public Colour streakColour;
    public Vector2 streakSize;
    public float streakFade;
    public float ringFade;
    public SlashBulletFire slash = new();

    /// <summary>The settings by bullet level, worked out from the first values and steps.</summary>
    public Ship8Attack.Ship8DataByLevel[] dataConfigs = [];

    protected override int ShipNumber => 8;

    /// <summary>
    /// Create calls this after all entries are applied, since the rows depend on their final
    /// values.
    /// </summary>
    protected override void Read()
    {
        dataConfigs = new Ship8Attack.Ship8DataByLevel[PlayerAttack.SUPER_LEVEL_BULL + 1];
        for (var l = 0; l <= PlayerAttack.SUPER_LEVEL_BULL; l++)
        {
            // Finds the first limit that covers the level. With limits 2, 5, 8, level 4 gives
            // index 1 and so 2 bullets; level 9 is past them all and gives 4. An empty list gives
            // 1 bullet at each level.
            var bullets = Array.FindIndex(bulletNumUpTo, top => l <= top);
            dataConfigs[l] = new Ship8Attack.Ship8DataByLevel
            {
                timeCD = cycleFirst - (cycleStep * l),
                bulletNum = (bullets < 0 ? bulletNumUpTo.Length : bullets) + 1,
                scale = scaleFirst + (scaleStep * l),
                findingSize = findingSizeFirst + (findingSizeStep * l),
            };
        }
    }
}

/// <summary>The slash bullets' flight: turn and speeds, the sway, the growth, the crit chance and what a first hit leaves of the damage.</summary>
public sealed class SlashBulletFire
{
    public float rotateSpeed;
    public float rotateSpeedIncrease;
    /// <summary>
    /// Used only by FINDING bullets, along their own up direction; the other types rise by moveY.
    /// </summary>
    public float moveSpeed;
    public float moveY;
    public float timeMutiple;
    public float critRatio;
    public float increaseScaleValue;
    public float topY;
    /// <summary>
    /// A factor on the damage, not an amount taken off.
    /// </summary>
    public float afterFirstHit;
}
