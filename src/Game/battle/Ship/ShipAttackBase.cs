using Game.Battle.Seams;
using Game.Battle.Support;
using Game.Ships;

namespace PlayerNew;

/// <summary>
/// A ship's tuned fire numbers (Templates/battle.json): its entries applied in order, each over the ones before. Read once
/// a world, as its world service; every ship and support gun of the world fires by the same numbers.
/// </summary>
public abstract class TunedFire<TSelf> : IWorldService<TSelf>
    where TSelf : TunedFire<TSelf>, new()
{
    /// <summary>The entries read, the shared ones first.</summary>
    protected abstract string[] Entries { get; }

    public static TSelf Create(World world)
    {
        var tuning = Game.Battle.Art.BattleTemplates.Tuning(world);
        var fire = new TSelf();
        foreach (var entry in fire.Entries)
        {
            tuning.Apply(entry, fire);
        }

        fire.Read();
        return fire;
    }

    public static TSelf Of(World world) => world.Services.Get<TSelf>();

    /// <summary>Works out what the entries give by their first values and steps, once they are read.</summary>
    protected virtual void Read()
    {
    }
}

/// <summary>The tuned fire numbers of one of ship types 5 to 8: "PlayerShip/fire/N" over "PlayerShip/fire/every type".</summary>
public abstract class ShipTypeFire<TSelf> : TunedFire<TSelf>
    where TSelf : ShipTypeFire<TSelf>, new()
{
    /// <summary>How far a plain hit number scatters from the point hit.</summary>
    public float numberScatter;

    /// <summary>The ship type's number (5 to 8), which names its entry.</summary>
    protected abstract int ShipNumber { get; }

    protected sealed override string[] Entries => ["PlayerShip/fire/every type", "PlayerShip/fire/" + ShipNumber.ToString(CultureInfo.InvariantCulture)];
}

/// <summary>An attack of ship types 5 to 8 firing by its type's tuned numbers, the world's, kept once asked.</summary>
public abstract class ShipAttackBase<TFire> : ShipAttackBase
    where TFire : ShipTypeFire<TFire>, new()
{
    [NotCopied] private TFire? _tuned;

    /// <summary>The type's tuned fire numbers.</summary>
    public TFire Tuned => _tuned ??= TunedFire<TFire>.Of(World);

    protected sealed override float NumberScatter => Tuned.numberScatter;
}

/// <summary>
/// What the attacks of ship types 5 to 8 share: the owning ship (none on a support ship), the wiring to its controller
/// (bullet level, super start and end) and "LevelWin", and the readings of levels and super mode.
/// </summary>
public abstract class ShipAttackBase : Component, IShipAttack
{
    [NotCopied] protected Player? shipComp;
    [NotCopied] protected SupportShipController? support;
    [NotCopied] private Action<int>? _powerUp;

    // Asked on every volley: the world's ship services, kept once asked.
    [NotCopied] private PelScripts.ShipServices? _ships;

    private PelScripts.ShipServices Ships => _ships ??= PelScripts.ShipServices.Of(World);

    [NotCopied] private Action? _super;
    [NotCopied] private Action? _endSuper;
    [NotCopied] private Action? _levelWin;

    // The gear's crit skills are percentages.
    protected const float PerCent = 100f;

    // A hit that is not critical keeps its damage.
    private const float PlainHit = 1f;

    /// <summary>The zero-based ship type this attack fires for.</summary>
    public abstract int ShipIndex { get; }

    /// <summary>How far the type's plain hit numbers scatter from the point hit.</summary>
    protected abstract float NumberScatter { get; }

    public Player? OwningShip => shipComp;

    /// <summary>The owning ship exists and is in super mode (never on a support ship).</summary>
    protected bool OwnerSuper => shipComp is not null && shipComp.AttackComp is { super: true };

    protected static bool PlayerSuper => ShipDataRuntimeProvider.IsSuper;

    protected static int PlayerPower => ShipDataRuntimeProvider.PowerCurrent;

    /// <summary>The owning ship's fire is blocked (never on a support ship).</summary>
    protected bool OwnerBlocked => shipComp?.AttackComp is { BlockFireCounter: > 0 };

    protected int OwnerPower => shipComp?.AttackComp?.levelBullet ?? PlayerPower;

    /// <summary>The volley damage of this ship type at a level, with the player's upgrade level of it.</summary>
    protected float DamageAt(int level) =>
        IxFormulas.GetDamageShipByLevelPower(Ships, ShipIndex, level, (PlayerAttack.instance?.GetLevelPower(ShipIndex + 1) ?? 1) - 1);

    protected override void OnCreated() => shipComp = Object.GetComponentInParent<Player>(includeInactive: true);

    public void SetOwner(SupportShipController? owner) => support = owner;

    protected override void OnEnabled()
    {
        if (shipComp?.playerController is { } c)
        {
            c.PowerUpAction += _powerUp ??= RefreshBulletByLevel;
            c.StartSuperModeEvent += _super ??= RefreshWhenSuper;
            c.endSuperMode += _endSuper ??= RefreshWhenEndSuper;
        }

        MMEventManager.StartListening(IxCommonDatas.LevelWin, _levelWin ??= OnLevelWin);
    }

    protected override void OnDisabled()
    {
        if (shipComp?.playerController is { } c)
        {
            c.PowerUpAction -= _powerUp;
            c.StartSuperModeEvent -= _super;
            c.endSuperMode -= _endSuper;
        }

        MMEventManager.StopListening(IxCommonDatas.LevelWin, _levelWin!);
    }

    /// <summary>
    /// The ship was selected (its model became the ship's): refresh for the current level and fire, unless the ship's
    /// fire is blocked (the first ship is announced during the intro, below the screen).
    /// </summary>
    public virtual void SelectShip()
    {
        RefreshBulletByCurrentLevel();
        if (!OwnerBlocked)
        {
            Fire();
        }
    }

    /// <summary>The level is won: the ship stops firing.</summary>
    protected virtual void OnLevelWin() => DisableFire();

    public void DisableFire() => shipComp?.AttackComp?.DisableAttack();

    public abstract void Fire();

    public abstract void RefreshWhenSuper();

    public virtual void RefreshWhenEndSuper() => RefreshBulletByCurrentLevel();

    public virtual void TimeCDTick()
    {
    }

    /// <summary>The frame of a gun ship: a volley unless the owning ship's fire is blocked, then the cooldowns run.</summary>
    protected void FireThenTick()
    {
        if (!OwnerBlocked)
        {
            Fire();
        }

        TimeCDTick();
    }

    public abstract void RefreshBulletByLevel(int powerLevel);

    public virtual void RefreshBulletByCurrentLevel() => RefreshBulletByLevel(PlayerPower);

    /// <summary>A gun barrel of this ship's model: a muzzle child at an offset, firing a pooled gun bullet template.</summary>
    protected ShipGunBarrel Barrel(string bulletKey, float dx, float dy, int angleFrom, int angleTo, float speed, float scale = 1)
    {
        Game.Battle.Ship.GunBulletTemplates.Register(World);
        var muzzle = World.CreateObject("Muzzle", Object);
        muzzle.Transform.LocalPosition = new System.Numerics.Vector3(dx, dy, 0);
        return new ShipGunBarrel
        {
            BName = bulletKey,
            BulletRef = World.Templates.Get(bulletKey),
            FirePos = muzzle.Transform,
            AngleFrom = angleFrom,
            AngleTo = angleTo,
            Speed = speed,
            Scale = scale,
            Now = () => Clock.Time,
        };
    }

    /// <summary>A hit number: critical ones at the point, others scattered by up to the type's number scatter.</summary>
    protected void ShowNumber(float damage, System.Numerics.Vector3 at, bool critical)
    {
        var text = BattleHooks.Of(World).TextDamage;
        if (critical)
        {
            text?.SpawnCritTextDamage((int)damage, at, 0);
        }
        else
        {
            text?.SpawnTextDamage((int)damage, at, NumberScatter, 0, false);
        }
    }

    /// <summary>A crit roll in [0, 1) against a fraction plus the gear's crit rate; the factor to apply.</summary>
    protected float CritFactor(float ratio, out bool critical)
    {
        var gear = BattleHooks.Of(World).Gear;
        critical = Game.Util.EngineRandom.Value < ratio + (gear.GetSkillValue(ItemSkill.IncreaseCritRate) / PerCent);
        return critical ? IxCommonDatas.CRIT_DMG_DEFAULT + (gear.GetSkillValue(ItemSkill.IncreaseCritDmg) / PerCent) : PlainHit;
    }
}
