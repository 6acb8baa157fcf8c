using Game.Battle.Seams;
using Game.Net.Seams;
using Game.NewEnemy;

namespace PlayerNew;

/// <summary>
/// The ship's power state and automatic fire: bullet level, highest level of each ship type, super
/// mode and the fire block. Ship types 1 to 4 fire one volley per interval through their fire family.
/// </summary>
public sealed partial class PlayerAttack : Component
{
    public const int SUPER_LEVEL_BULL = 16;

    private static PlayerAttack? _instance;

    public int BlockFireCounter = 1;
    public bool isFire;
    public float shotVolumeMult = 0.5f;
    public int typeShip = 1;
    public int levelBullet;
    public int[] MaxLevelBullet = new int[10];
    public bool super;
    public float shootDelay;
    public float sec;
    public int[] powerUpgradeLevel = new int[10];
    public float bullScaleSuper = 1.3f;
    public Dictionary<int, int> IncreaseStartPowerDict = [];
    public float b4posX = 0.35f;
    public float b4posY = 0.2f;

    /// <summary>Set on a support ship's gun before it is enabled: it fires only when its owner shoots, never counts as the ship's attack.</summary>
    public bool isSupport;

    /// <summary>The pooled ship-bullet template ("BullPlayer").</summary>
    public SceneObject? bulletTemplate;

    [NotCopied] private readonly Collider2D?[] _collhits = new Collider2D?[4];
    [NotCopied] private readonly List<VolleyBullet> _groupTDList = [];
    [NotCopied] private readonly HashSet<object> _blockOwners = new(ReferenceEqualityComparer.Instance);
    [NotCopied] private PlayerController? _shipControl;
    [NotCopied] private Action<int>? _changeShipHandler;

    // Asked on every volley: the world's ship services, kept once asked.
    [NotCopied] private PelScripts.ShipServices? _ships;

    private PelScripts.ShipServices Ships => _ships ??= PelScripts.ShipServices.Of(World);

    // The fire families' numbers, the world's, kept once the attack is made.
    [NotCopied] private PlayerShipFire? _fire;

    private PlayerShipFire Fire => _fire!;

    public static readonly float[] ship2_bulletSpeed = [20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 33, 34.5f, 34.5f, 34.5f, 40];

    public static readonly float[] ship4_bullMain_scale = [20f / 33f, 2f / 3f, 20f / 27f, 5f / 6f];

    public event Action<int>? OnBlockChangeAction;

    /// <summary>The live attack component (never creates one).</summary>
    public static PlayerAttack? instance => _instance.Exists() ? _instance : null;

    /// <summary>The bullets of the volley fired last (types 1 to 3), for its damage-number group.</summary>
    public IReadOnlyList<VolleyBullet> LastVolley => _groupTDList;

    /// <summary>Counts volleys fired (diagnostics and tests).</summary>
    public int VolleyCount { get; private set; }

    public bool IsCurrentShipFullPower => levelBullet >= MaxLevelBullet[Math.Clamp(typeShip, 0, MaxLevelBullet.Length - 1)];

    protected override void OnCreated()
    {
        if (!isSupport)
        {
            _instance = this;
        }

        BlockFireCounter = 1;
        _fire = PlayerShipFire.Of(World);
        _shipControl = GetComponent<PlayerController>();
        typeShip = Math.Clamp(BattleHooks.Of(World).Session.shipUsing - 1, 0, 20);
        IncreaseStartPowerDict.Clear();
        for (var s = 0; s <= 9; s++)
        {
            var a = IxFormulas.GetStartPower(Ships, s);
            if (a > 0)
            {
                IncreaseStartPowerDict[s] = IncreaseStartPowerDict.TryGetValue(s, out var old) ? old + a : a;
            }
        }
    }

    // The closed battle's ship would otherwise stay reachable, and the battle with it, until the next one.
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    protected override void OnEnabled()
    {
        if (_shipControl is not null)
        {
            _shipControl.ChangeShipAction += _changeShipHandler ??= ChangeShipAttack;
        }
    }

    protected override void OnDisabled()
    {
        if (_shipControl is not null)
        {
            _shipControl.ChangeShipAction -= _changeShipHandler;
        }
    }

    protected override void OnStarted()
    {
        for (var i = 0; i < MaxLevelBullet.Length; i++)
        {
            MaxLevelBullet[i] = PelScripts.ShipDataManager.GetShipPower(i, false);
        }

        for (var i = 0; i < powerUpgradeLevel.Length; i++)
        {
            powerUpgradeLevel[i] = PelScripts.ShipDataManager.GetShipLv(i, false);
        }

        if (isSupport)
        {
            return;
        }

        switch (BattleHooks.Of(World).Session.modePlay)
        {
            case GamePlayMode.BossMode:
                levelBullet = MaxLevelBullet[Math.Clamp(typeShip, 0, MaxLevelBullet.Length - 1)];
                break;
            case GamePlayMode.PVP:
                levelBullet = PvPStartPower;
                break;
        }

        ShipHpAndBulletLevelUI.UpdatePowerShown(levelBullet, MaxLevelBullet[Math.Clamp(typeShip, 0, MaxLevelBullet.Length - 1)]);
    }

    /// <summary>The bullet level every ship starts with in PvP (the PvP settings set it).</summary>
    public static int PvPStartPower { get; set; }

    public int GetLevelPower(int shipIndex) => powerUpgradeLevel[Math.Clamp(shipIndex - 1, 0, powerUpgradeLevel.Length - 1)];

    /// <summary>The ship's bullet damage as other subsystems read it (ship type 1's table, as the game does).</summary>
    public float GetDamage() => IxFormulas.GetDamageShipByLevelPower(Ships, 0, super ? SUPER_LEVEL_BULL : levelBullet, GetLevelPower(1) - 1);

    public void EnableAttack()
    {
        BlockFireCounter--;
        OnBlockChangeAction?.Invoke(BlockFireCounter);
        if (BlockFireCounter < 1)
        {
            _shipControl?.shipAnim?.Animation?.StartAttack();
        }
    }

    public void DisableAttack()
    {
        BlockFireCounter++;
        OnBlockChangeAction?.Invoke(BlockFireCounter);
        _shipControl?.shipAnim?.Animation?.StopAttack();
    }

    public void DisableAttack(float duration)
    {
        DisableAttack();
        StartRoutine(IEWaitEnableAttack(duration));
    }

    public IEnumerator IEWaitEnableAttack(float duration)
    {
        yield return Wait.Seconds(duration);
        EnableAttack();
    }

    /// <summary>
    /// A block held by one owner (the warp transition, a trap): setting it twice blocks once, and
    /// clearing it lifts only that owner's block, so an owner restarted midway never leaves a block behind.
    /// </summary>
    public void SetFireBlock(object owner, bool blocked)
    {
        if (blocked ? _blockOwners.Add(owner) : _blockOwners.Remove(owner))
        {
            if (blocked)
            {
                DisableAttack();
            }
            else
            {
                EnableAttack();
            }
        }
    }

    public void ChangeShipAttack(int shipIndex)
    {
        shipIndex = Math.Clamp(shipIndex, 0, MaxLevelBullet.Length - 1);
        if (IncreaseStartPowerDict.Remove(shipIndex + 1, out var bonus))
        {
            levelBullet += bonus;
        }

        if (levelBullet > MaxLevelBullet[shipIndex])
        {
            levelBullet = MaxLevelBullet[shipIndex];
        }

        ShipHpAndBulletLevelUI.UpdatePowerShown(levelBullet, MaxLevelBullet[Math.Clamp(typeShip, 0, MaxLevelBullet.Length - 1)]);
    }

    /// <summary>The fire interval of a ship type at a bullet level, in seconds.</summary>
    public static float FireInterval(int typeShip, int levelBullet, bool super) => typeShip switch
    {
        0 => 0.108f,
        1 => super ? 0.03f : 0.09f - (0.004f * Math.Clamp(levelBullet - 4, 0, 20)),
        2 => 0.08f,
        3 => super ? 0.05f : 0.08f,
        _ => 0.108f,
    };

    protected override void OnFrame() => Attack();

    public void Attack()
    {
        if (typeShip > 3 || isSupport)
        {
            return;
        }

        sec += Clock.DeltaTime;
        if (BlockFireCounter < 1)
        {
            shootDelay = FireInterval(typeShip, levelBullet, super);
            if (sec >= shootDelay)
            {
                Shoot(super);
                sec = 0;
            }
        }
    }

    public void Shoot(bool isSuper)
    {
        _groupTDList.Clear();
        var group = BattleHooks.Of(World).TextDamage?.GetGroup() ?? 0;
        var level = isSuper ? SUPER_LEVEL_BULL : levelBullet;
        switch (typeShip)
        {
            case 0:
                Fire1(level, group);
                break;
            case 1:
                Fire2(level, group);
                break;
            case 2:
                Fire3_NEW(level, group);
                break;
            case 3:
                Fire4(level, group);
                break;
        }

        VolleyCount++;
    }

    /// <summary>
    /// The nearest live enemy around a point beside <paramref name="fromT"/> (or the ship). Only the slots
    /// this query filled are read; dead units are skipped.
    /// </summary>
    public Transform? FindNearestTarget(int dir, float radius, bool prioCenter, Transform? fromT, float minY)
    {
        fromT ??= Transform;
        if (prioCenter && CastLaser5Rays(13, 0.01f, 0.05f, fromT) is { Collider: { } hitCollider })
        {
            return hitCollider.Transform;
        }

        var centre = fromT.Position2D + new Vector2(Math.Sign(dir), 0);
        var n = World.GetSystem<PhysicsWorld2D>().OverlapCircle(centre, radius, _collhits, Layers.EnemyPhysic);
        for (var i = 0; i < n; i++)
        {
            var c = _collhits[i];
            if (c is null || !c.Exists() || c.AttachedRigidbody is null || !UIPosToWorld.IsInsideScreen(c.Transform.Position2D) ||
                !c.Object.ActiveInHierarchy)
            {
                continue;
            }

            var unit = EnemyUnits.Of(c.Object);
            if (unit is not null && unit.UnitState != EnemyState.Die)
            {
                return c.Transform;
            }
        }

        return null;
    }

    public Transform? getDirRight() => FindNearestTarget(1, 15, false, null, 0);

    public Transform? getDirLeft() => FindNearestTarget(-1, 15, false, null, 0);

    public RaycastHit2D CastLaser5Rays(float maxDist, float radiusPerLevel, float minRadius, Transform? fromT)
    {
        var dir3 = fromT is null ? Transform.Up : fromT.Right;
        var dir = Vector2.Normalize(new Vector2(dir3.X, dir3.Y));
        var r = (levelBullet * radiusPerLevel) + minRadius;
        var origin = (fromT ?? Transform).Position2D + (dir * r);
        return World.GetSystem<PhysicsWorld2D>().CircleCast(origin, r, dir, maxDist, Layers.EnemyPhysic);
    }
}

/// <summary>One bullet of a volley: a pool copy, or a straight bullet flying in the world's store.</summary>
public readonly record struct VolleyBullet(BulletCharacter? Copy, BulletStore? Store, BulletHandle Stored)
{
    public static implicit operator VolleyBullet(BulletCharacter copy) => new(copy, null, default);

    public bool Flying => Copy is { } c ? c.Object.ActiveSelf : Store!.Contains(Stored);

    public Vector3 Position => Copy is { } c ? c.Transform.Position : new Vector3(Store!.Position(Stored), 0);

    /// <summary>Its turn about z in degrees, as the copy's Euler angles give it.</summary>
    public float Angle => Copy is { } c ? c.Transform.EulerAngles.Z : Store!.Angle(Stored);

    public float Damage => Copy is { } c ? c.dmg : Store!.View(Stored).Damage;

    public int Group => Copy is { } c ? c.groupID : Store!.View(Stored).Owner;

    /// <summary>Takes the bullet out of the sky (a copy back to its pool).</summary>
    public void Release()
    {
        if (Copy is { } c)
        {
            c.Destroy();
        }
        else
        {
            Store!.Remove(Stored);
        }
    }
}
