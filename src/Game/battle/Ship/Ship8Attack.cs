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
public sealed class Ship8Attack : ShipAttackBase
{
    public const float FINDING_SUPER_RADIUS = 4.0f;
    public const float FINDING_TIME_CD = 0.125f;
    public const float FINDING_RADIUS_EXPORT = 0.7407407f;
    public const float FindingSuppression = 0.25f;

    [Serializable]
    public sealed class Ship8DataByLevel
    {
        public float timeCD;
        public int bulletNum;
        public float scale;
        public float findingSize;
    }

    public Ship8DataByLevel[] dataConfigs = DefaultConfigs();
    public float findingCritRatio = 0.05f;

    [NotCopied] public SceneObject? bulletPrefab;
    [NotCopied] public SceneObject? bulletSuperPrefab;

    private readonly Collider2D?[] _hits = new Collider2D?[50];

    [NotCopied] private SpriteRenderer? _ring;
    [NotCopied] private SpriteRenderer? _streak;
    [NotCopied] private SpriteRenderer? _slashFx;

    private float _mainDamage;
    private float _findingDamage;
    private float _timeCD;
    private float _timeCDFinding = FINDING_TIME_CD;
    private float _timeCDRuntime;
    private float _timeCDFindingRuntime;
    private float _scaleBulletCurrent = 0.35f;
    private int _bulletNumberCurrent = 1;
    private int _bulletCounter;
    private float _findingRadius = 2f;
    private float _lastTimeFindingFire = -1000;
    private float _lastTimeFindingFireSoundPlay = -1000;
    private int _levelPowerCurrent;

    private readonly List<int> _pendingShots = new(4);

    public override int ShipIndex => 7;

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

    public static Ship8DataByLevel[] DefaultConfigs()
    {
        var list = new Ship8DataByLevel[17];
        for (var l = 0; l < 17; l++)
        {
            list[l] = new Ship8DataByLevel
            {
                timeCD = 0.9f - (0.025f * l),
                bulletNum = l switch { <= 2 => 1, <= 6 => 2, <= 11 => 3, _ => 4 },
                scale = 1f + (0.04f * l),
                findingSize = 0.6f + (0.04f * l),
            };
        }

        return list;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        GunBulletTemplates.Register(World);
        bulletPrefab ??= World.Templates.Get(GunBulletTemplates.Slash);
        bulletSuperPrefab ??= World.Templates.Get(GunBulletTemplates.SlashSuper);
        findingCritRatio += BattleHooks.Of(World).Gear.GetSkillValue(ItemSkill.IncreaseCritRate) / 100f;
        _ring = Part("FindingRing", Game.Battle.Pickups.PickupArt.Ring, new Colour(1f, 0.5f, 0.85f, 0.15f), 7);
        _slashFx = Part("FindingSlash", Game.Battle.Art.BattleArt.Spark(), new Colour(1f, 0.6f, 0.9f, 0.8f), 12);
        _slashFx.Object.SetActive(false);
        _streak = Part("Streak", Game.Battle.Art.BattleArt.Spark(), new Colour(1f, 0.85f, 1f, 0.9f), 13);
        _streak.Size = new Vector2(0.5f, 0.5f);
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
        if (PlayerSuper)
        {
            return;
        }

        var l = Math.Clamp(powerLevel, 0, dataConfigs.Length - 1);
        var c = dataConfigs[l];
        _levelPowerCurrent = l;
        _timeCDFinding = FINDING_TIME_CD;
        _bulletNumberCurrent = c.bulletNum;
        _timeCD = c.timeCD / 3;
        var d = DamageAt(l);
        _mainDamage = _bulletNumberCurrent is >= 1 and <= 4 ? _timeCD * 10 * d / _bulletNumberCurrent : 0;
        _findingDamage = 0.95f * d * _timeCDFinding * 10;
        _scaleBulletCurrent = c.scale * 0.35f;
        _findingRadius = 2.75f * c.findingSize * FINDING_RADIUS_EXPORT;
        SetRing(_findingRadius);
    }

    public override void RefreshWhenSuper()
    {
        _timeCD = dataConfigs[^1].timeCD / 3;
        _timeCDFinding = 0.0625f;
        _scaleBulletCurrent = 1.5f;
        _bulletNumberCurrent = 4;
        var d = DamageAt(16);
        _mainDamage = _timeCD * 10 * d / 4;
        _findingDamage = _timeCDFinding * 10 * d;
        SetRing(FINDING_SUPER_RADIUS);
    }

    private void SetRing(float radius)
    {
        if (_ring is null)
        {
            return;
        }

        World.Tweens().KillTarget(_ring);
        _ring.Size = new Vector2(radius * 2, radius * 2);
    }

    protected override void OnFrame()
    {
        if (OwnerBlocked)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        if (_timeCDRuntime > 0)
        {
            _timeCDRuntime -= dt;
        }
        else
        {
            _timeCDRuntime = _timeCD;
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

    /// <summary>A slash shot, unless the finding slash found something within the last 0.25 s.</summary>
    public override void Fire()
    {
        if (Clock.Time - _lastTimeFindingFire < FindingSuppression)
        {
            return;
        }

        BattleHooks.Of(World).PlaySound("Ship8Slash", 0.35f);
        var k = _bulletCounter % 3;
        _bulletCounter++;
        Shots++;
        // The bullets leave 0.1 s after the shot, with the look of the moment they leave.
        _pendingShots.Add(k);
        _pendingAt = Clock.Time + 0.1f;
    }

    private float _pendingAt;

    private void FlushPending()
    {
        if (_pendingShots.Count == 0 || Clock.Time < _pendingAt)
        {
            return;
        }

        foreach (var k in _pendingShots)
        {
            SpawnShot(k == 0 ? BulletShip8.MoveType.MIDDLE : k == 1 ? BulletShip8.MoveType.LEFT : BulletShip8.MoveType.RIGHT);
        }

        _pendingShots.Clear();
    }

    private static readonly float[][] MiddleOffsets = [[0.35f], [0.25f, 0.5f], [0.25f, 0.5f, 0.75f], [0.2f, 0.55f, 0.9f, 1.25f]];
    private static readonly float[][] SideAmplitudes = [[0.75f], [0.75f, 1.5f], [0.75f, 1.5f, 2.25f], [0.75f, 1.35f, 1.95f, 2.55f]];

    /// <summary>The bullets of one slash shot of a move type; answers how many were spawned.</summary>
    public int SpawnShot(BulletShip8.MoveType type)
    {
        var n = _bulletNumberCurrent;
        if (n is < 1 or > 4)
        {
            return 0;
        }

        var template = PlayerSuper ? bulletSuperPrefab : bulletPrefab;
        var p = Transform.Position;
        var count = 0;
        if (type == BulletShip8.MoveType.MIDDLE)
        {
            foreach (var dx in MiddleOffsets[n - 1])
            {
                count += Spawn(template, p + new Vector3(-dx, 0, 0), type, false, 0);
                count += Spawn(template, p + new Vector3(dx, 0, 0), type, true, 0);
            }
        }
        else
        {
            foreach (var a in SideAmplitudes[n - 1])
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

        b.Setup(this, null, _mainDamage, type, flip, amplitude, _scaleBulletCurrent);
        return 1;
    }

    /// <summary>Every damageable enemy inside the circle takes a hit; blocked ones show "block". True when it found any.</summary>
    public bool FireFinding()
    {
        var r = PlayerSuper ? FINDING_SUPER_RADIUS : _findingRadius;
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

            found = true;
            var at = c.Transform.Position;
            if (receiver.IsBlockDamage())
            {
                ShowStreak(at);
                text?.SpawnCustomText(TeskBrailo.LocalizeManager.Peek(World, "battle-word-block", []), new Colour(0.6603774f, 0.6603774f, 0.6603774f, 1f), at);
                continue;
            }

            var damage = _findingDamage * CritFactor(findingCritRatio, out var critical);
            ShowNumber(damage, at, critical);
            if (critical)
            {
                Game.Battle.Pickups.BombShake.Shake(World, 0.2f, 0.06f);
            }

            receiver.TakedDamage(damage);
            ShowStreak(at);
            if (EnemyUnits.Of(c.Object) is { } unit)
            {
                EnemyTakedDamage.ItemSkillHandleOnBullet(unit, damage, 1);
            }
        }

        Array.Clear(_hits, 0, n);
        if (found)
        {
            if (Clock.Time - _lastTimeFindingFireSoundPlay > 0.15f)
            {
                _lastTimeFindingFireSoundPlay = Clock.Time;
                BattleHooks.Of(World).PlaySound("Ship8Finding", 1f);
            }

            FindingSlashes++;
            _lastTimeFindingFire = Clock.Time;
            if (_slashFx is not null)
            {
                _slashFx.Object.SetActive(true);
                _slashFx.Size = new Vector2(r * 1.6f, r * 1.6f);
                _slashFx.Colour = _slashFx.Colour.WithAlpha(0.8f);
                _slashFx.FadeTo(0, 0.12f);
            }
        }

        return found;
    }

    public void ShowStreak(Vector3 p)
    {
        Streaks++;
        if (_streak is null)
        {
            return;
        }

        _streak.Object.SetActive(true);
        _streak.Transform.Position = p;
        _streak.Colour = _streak.Colour.WithAlpha(0.9f);
        _streak.FadeTo(0, 0.15f);
    }

    protected override void OnLevelWin()
    {
        base.OnLevelWin();
        _ring?.FadeTo(0, 0.1f);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _pendingShots.Clear();
    }
}

/// <summary>
/// A slash bullet of ship type 8: rises straight (middle) or sways sideways with a growing amplitude (left, right);
/// its damage halves at its first enemy contact; it shows a streak on the attack that fired it.
/// </summary>
public sealed class BulletShip8 : Component, Game.Ships.IBulletInfo, ITriggerContactHandler
{
    public enum MoveType
    {
        LEFT = 0,
        RIGHT = 1,
        MIDDLE = 2,
        FINDING = 3,
    }

    public float rotateSpeed = 0.1f;
    public float rotateSpeedIncrease = 2f;
    public float moveSpeed = 50f;
    public float moveY = 16f;
    public float timeMutiple = 7f;
    public float critRatio = 0.05f;
    public bool isDisableWhenColl;
    public bool isIncreaseScale = true;
    public float increaseScaleValue = 0.4f;

    [NotCopied] private Ship8Attack? _owner;
    [NotCopied] private Transform? _target;

    private float _damage;
    private float _rotationSpeedCurrent;
    private MoveType _moveType;
    private float _timeCurrent;
    private Vector3 _originPos;
    private bool _isFlip;
    private float _xRange;
    private int _collNumber;

    public MoveType Move => _moveType;

    public Ship8Attack? Owner => _owner;

    public float GetDamage() => _damage;

    public float GetCritRatio() => critRatio;

    public int GetTextDamageGroup() => 0;

    public bool IsForceShowTextDamageGroup() => false;

    public Action<Vector3>? OnInteractive() => null;

    public Action<Vector3>? OnKill() => null;

    public Action<IEnemyUnit>? OnInteractiveWithEntity() => null;

    protected override void OnEnabled()
    {
        _timeCurrent = 0;
        _collNumber = 0;
        _rotationSpeedCurrent = rotateSpeed;
    }

    public void Setup(Ship8Attack? owner, Transform? target, float damage, MoveType type, bool flip, float xRange, float newScale)
    {
        _owner = owner;
        _target = target;
        _damage = damage;
        _moveType = type;
        _isFlip = flip;
        _xRange = xRange;
        _originPos = Transform.Position;
        if (type != MoveType.FINDING)
        {
            var sx = type == MoveType.RIGHT || (type == MoveType.MIDDLE && flip) ? -newScale : newScale;
            Transform.LocalScale = new Vector3(sx, newScale, newScale);
        }
    }

    protected override void OnFrame()
    {
        var p = Transform.Position;
        if (p.Y > 8.5f)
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
                var next = new Vector3(_originPos.X + (_xRange * MathF.Sin(s * t * timeMutiple)), p.Y + (moveY * dt), p.Z);
                var d = next - p;
                if (d.LengthSquared() > 1e-10f)
                {
                    Transform.Rotation = Angles.FromZ(MathF.Atan2(-d.X, d.Y) * 180f / MathF.PI);
                }

                Transform.Position = next;
                break;
            case MoveType.MIDDLE:
                Transform.Position = p + new Vector3(0, moveY * dt, 0);
                break;
            case MoveType.FINDING:
                if (_target is not null && _target.Object.ActiveInHierarchy)
                {
                    _rotationSpeedCurrent += rotateSpeedIncrease * dt;
                    var to = _target.Position - p;
                    var want = Angles.FromZ(MathF.Atan2(-to.X, to.Y) * 180f / MathF.PI);
                    Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, Math.Clamp(_rotationSpeedCurrent * dt, 0, 1));
                }

                Transform.Position = p + (Transform.Up * (moveSpeed * dt));
                break;
        }

        _timeCurrent += dt;
        if (isIncreaseScale)
        {
            var sc = Transform.LocalScale;
            var g = increaseScaleValue * dt;
            Transform.LocalScale = sc.X > 0 ? sc + new Vector3(g, g, g) : new Vector3(sc.X - g, sc.Y + g, sc.Z + g);
        }
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (!other.CompareTag(Tags.Enemy))
        {
            return;
        }

        _owner?.ShowStreak(other.Transform.Position);
        if (isDisableWhenColl)
        {
            Object.SetActive(false);
        }

        if (_collNumber == 0)
        {
            _collNumber = 1;
            _damage *= 0.5f;
        }
    }
}
