using Game.Battle.Seams;
using Game.Equipment;
using PlayerNew;
using SeededRandom = Engine.Maths.EngineRandom;

namespace Game.Ships.Weapon;

/// <summary>The weapon item equipped on a ship as the modules read it: its weapon kind (cannon 0, rocket 1, gun 2, bomb 3) and rarity.</summary>
public interface IEquippedWeapon
{
    bool TryGetWeapon(int shipNumber, out int weaponType, out ItemRarity rarity);
}

/// <summary>No weapon items until equipment lands; <c>--weapon kind:rarity</c> puts one on every ship.</summary>
public sealed class StandInWeapon : IEquippedWeapon
{
    public int? WeaponType { get; set; }

    public ItemRarity Rarity { get; set; }

    public bool TryGetWeapon(int shipNumber, out int weaponType, out ItemRarity rarity)
    {
        weaponType = WeaponType ?? -1;
        rarity = Rarity;
        return WeaponType is not null;
    }

    /// <summary>Reads "kind:rarity" (cannon|rocket|gun|bomb : common|rare|epic|mythical|unique|legendary|immortal); null when malformed.</summary>
    public static StandInWeapon? Parse(string text)
    {
        var parts = text.Split(':');
        if (parts.Length != 2)
        {
            return null;
        }

        var kind = Array.IndexOf(Kinds, parts[0].ToLowerInvariant());
        if (kind < 0 || int.TryParse(parts[1], out _) || !Enum.TryParse<ItemRarity>(parts[1], ignoreCase: true, out var rarity) || rarity == ItemRarity.None)
        {
            return null;
        }

        return new StandInWeapon { WeaponType = kind, Rarity = rarity };
    }

    public static readonly string[] Kinds = ["cannon", "rocket", "gun", "bomb"];
}

/// <summary>The weapon item a ship wears in its gear.</summary>
public sealed class GearWeapon : IEquippedWeapon
{
    public bool TryGetWeapon(int shipNumber, out int weaponType, out ItemRarity rarity)
    {
        weaponType = -1;
        rarity = ItemRarity.Common;
        if (!ItemEquippedDataManager.GetItemEquippedDataByShip(shipNumber).ItemEquippedDict.TryGetValue(ItemType.Weapon, out var item)
            || item.Data is not { } data || item.SO is not { } definition)
        {
            return false;
        }

        weaponType = (int)definition.GetWeaponType();
        rarity = data.Rarity;
        return true;
    }
}

/// <summary>Where the world's battles read the equipped weapon item: the gear, unless <c>--weapon</c> put one on every ship.</summary>
public sealed class EquippedWeapon : IWorldService<EquippedWeapon>
{
    public IEquippedWeapon Current { get; set; } = new GearWeapon();

    public static EquippedWeapon Create(World world) => new();

    public static EquippedWeapon Of(World world) => world.Services.Get<EquippedWeapon>();
}

/// <summary>
/// Carries the weapon module of the ship in use: a weapon item of Mythical rarity or higher gives the module of its kind,
/// which attacks by itself on its cool-down once 5 s have passed (its first attack half a cool-down later).
/// </summary>
public sealed class WeaponShipManager : Component
{
    // The module is looked up a second after the ship starts.
    public const float LoadDelay = 1f;

    // It may attack from five seconds in.
    public const float ReadyDelay = 5f;

    // Its first attack comes half a cool-down after it is ready.
    private const float FirstWaitShare = 0.5f;

    [NotCopied] private BaseWeaponShip? _weapon;

    private float _timeCD;
    private float _timeCDRuntime;
    private bool _isReady;

    public BaseWeaponShip? Weapon => _weapon;

    public bool IsReady => _isReady;

    public int Attacks { get; private set; }

    protected override void OnStarted()
    {
        CallLater("LoadWeapon", LoadDelay, ReadDataAndLoadWeapon);
        CallLater("WeaponReady", ReadyDelay, () => _isReady = true);
    }

    /// <summary>Rarity slot of the module's per-rarity tables.</summary>
    public static int GetIndexByRarity(ItemRarity rarity) => rarity switch
    {
        ItemRarity.Mythical or ItemRarity.Unique => 1,
        ItemRarity.Legendary => 2,
        ItemRarity.Immortal => 3,
        _ => 0,
    };

    public void ReadDataAndLoadWeapon()
    {
        var ship = ShipDataRuntimeProvider.ShipCurrent;
        if (!EquippedWeapon.Of(World).Current.TryGetWeapon(ship, out var kind, out var rarity) || rarity < ItemRarity.Mythical || kind is < 0 or > 3)
        {
            Object.SetActive(false);
            return;
        }

        _weapon = BaseWeaponShip.Add(World.CreateObject("Module", Object), kind);
        _weapon.Setup(rarity);
        _timeCD = _weapon.GetTimeCD();
        _timeCDRuntime = _timeCD * FirstWaitShare;
    }

    protected override void OnFrame()
    {
        if (!_isReady || _weapon is null || ShipDataRuntimeProvider.IsDie)
        {
            return;
        }

        if (_timeCDRuntime <= 0)
        {
            _timeCDRuntime = _timeCD;
            Attacks++;
            StartRoutine(_weapon.Fire());
        }
        else
        {
            _timeCDRuntime -= Clock.DeltaTime;
        }
    }
}

/// <summary>What every module shares: its look (two pods beside the ship that open and close), rarity and timings.</summary>
public abstract class BaseWeaponShip : Component
{
    // A pod at its full size.
    private const float OpenScale = 1f;

    public float _timeCD;
    public float showAnimTime;
    public float fireAnimTime;
    public float hideAnimTime;
    public float podX;
    public float podY;
    public Vector2 podSize;
    public Colour tint;
    public float closedScale;
    public float pulseFadeTime;

    [NotCopied] protected readonly List<SpriteRenderer> weapons = [];

    public ItemRarity Rarity { get; private set; }

    public int RaritySlot => WeaponShipManager.GetIndexByRarity(Rarity);

    /// <summary>Bullets or blasts the module has set off (tests).</summary>
    public int Shots { get; protected set; }

    /// <summary>The module of a kind (cannon 0, rocket 1, gun 2, bomb 3) on an object, its numbers read from the battle's tuning.</summary>
    public static BaseWeaponShip Add(SceneObject on, int kind)
    {
        BaseWeaponShip weapon = kind switch
        {
            0 => on.AddComponent<CannonWeaponShip>(),
            1 => on.AddComponent<RocketWeaponShip>(),
            2 => on.AddComponent<GunWeaponShip>(),
            _ => on.AddComponent<BombWeaponShip>(),
        };
        var tuning = Game.Battle.Art.BattleTemplates.Tuning(on.World);
        tuning.Apply("WeaponModule/every module", weapon);
        return tuning.Apply("WeaponModule/" + weapon.GetType().Name, weapon);
    }

    public virtual void Setup(ItemRarity rarity)
    {
        Rarity = rarity;
        foreach (var x in (ReadOnlySpan<float>)[-podX, podX])
        {
            var o = World.CreateObject("Pod", Object);
            o.Transform.LocalPosition = new Vector3(x, podY, 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = Game.Battle.Ship.BulletLooks.Bolt(tint);
            r.Size = podSize;
            r.SortingOrder = 9;
            o.SetActive(false);
            weapons.Add(r);
        }
    }

    public float GetTimeCD() => _timeCD;

    /// <summary>Damage of the ship's bullets now, which module damage derives from.</summary>
    protected static float DmgCurrent => ShipDataRuntimeProvider.DmgCurrent;

    public void Show()
    {
        foreach (var w in weapons)
        {
            w.Object.SetActive(true);
            w.Transform.LocalScale = new Vector3(1, closedScale, 1);
            w.Transform.ScaleTo(OpenScale, showAnimTime);
        }
    }

    public void Hide()
    {
        foreach (var w in weapons)
        {
            w.Transform.ScaleTo(new Vector3(1, closedScale, 1), hideAnimTime).OnComplete(() => w.Object.SetActive(false));
        }
    }

    public abstract IEnumerator Fire();

    /// <summary>The pods open, fire <paramref name="rounds"/> rounds (each with the module's sound and a pause) and close.</summary>
    protected IEnumerator Rounds(int rounds, string sound, Action<int> fire)
    {
        Show();
        yield return Wait.Seconds(showAnimTime);
        for (var r = 0; r < rounds; r++)
        {
            fire(r);
            BattleHooks.Of(World).PlaySound(sound);
            yield return Wait.Seconds(fireAnimTime);
        }

        Hide();
    }

    protected ShipGunBarrel PodBarrel(int pod, string key, int from, int to, float speed, float scale = 1)
    {
        Game.Battle.Ship.GunBulletTemplates.Register(World);
        return new ShipGunBarrel
        {
            BName = key,
            BulletRef = World.Templates.Get(key),
            FirePos = weapons[pod].Transform,
            AngleFrom = from,
            AngleTo = to,
            Speed = speed,
            Scale = scale,
            Now = () => Clock.Time,
        };
    }

    /// <summary>A damage pulse at a point: every enemy within the radius is hit once, crits shown.</summary>
    protected void Pulse(Vector3 at, float radius, float damage)
    {
        var o = World.CreateObject("Pulse");
        o.SetActive(false);
        o.Transform.Position = at;
        var look = o.AddComponent<SpriteRenderer>();
        look.Sprite = Game.Battle.Pickups.PickupArt.Blast;
        look.Size = new Vector2(radius * 2, radius * 2);
        look.Blend = BlendMode.Additive;
        look.SortingOrder = 16;
        var pulse = o.AddComponent<IxCircleRaycast>();
        pulse.radius = radius;
        pulse.damage = damage;
        pulse.alwayShowCritText = true;
        o.SetActive(true);
        look.FadeTo(0, pulseFadeTime).OnComplete(() => World.Destroy(o));
        Shots++;
    }
}

/// <summary>Gun pods: 4 rounds of a spread of bullets from each pod (4, 8, 12 or 16 by rarity).</summary>
public sealed class GunWeaponShip : BaseWeaponShip
{
    public float damageShare;

    [NotCopied] private ShipGunBarrel[] _guns = [];
    [NotCopied] private Action<int>? _round;

    public int MaxBullet { get; private set; }

    public override void Setup(ItemRarity rarity)
    {
        base.Setup(rarity);
        MaxBullet = rarity switch
        {
            ItemRarity.Mythical or ItemRarity.Unique => 8,
            ItemRarity.Legendary => 12,
            ItemRarity.Immortal => 16,
            <= ItemRarity.Epic => 4,
            _ => 0,
        };
        _guns = [PodBarrel(0, Game.Battle.Ship.GunBulletTemplates.Module, -8, 9, 12), PodBarrel(1, Game.Battle.Ship.GunBulletTemplates.Module, -8, 9, 12)];
        foreach (var g in _guns)
        {
            g.Setup(DmgCurrent * damageShare, null, null, null);
        }
    }

    public override IEnumerator Fire() => Rounds(4, "ModuleGun", _round ??= FireRound);

    private void FireRound(int round)
    {
        foreach (var g in _guns)
        {
            g.FireRandomInsideTime(MaxBullet);
            Shots += MaxBullet;
        }
    }
}

/// <summary>A cannon: one heavy shell per pod whose hit sets off a damage pulse.</summary>
public sealed class CannonWeaponShip : BaseWeaponShip
{
    public float[] damageRatio = [];
    public float[] timeCDs = [];
    public float radiusExp;

    [NotCopied] private ShipGunBarrel[] _guns = [];
    [NotCopied] private Action<Vector3>? _onHit;
    [NotCopied] private Action<int>? _round;

    public override void Setup(ItemRarity rarity)
    {
        base.Setup(rarity);
        _timeCD = timeCDs[RaritySlot];
        _onHit = p =>
        {
            Pulse(p, radiusExp, DmgCurrent * damageRatio[RaritySlot]);
            BattleHooks.Of(World).PlaySound("ModuleCannonHit");
        };
        _guns = [PodBarrel(0, Game.Battle.Ship.GunBulletTemplates.Shell, 0, 0, 11), PodBarrel(1, Game.Battle.Ship.GunBulletTemplates.Shell, 0, 0, 11)];
        foreach (var g in _guns)
        {
            g.Setup(DmgCurrent * damageRatio[RaritySlot], _onHit, null, null);
        }
    }

    public override IEnumerator Fire() => Rounds(1, "ModuleCannon", _round ??= FireRound);

    private void FireRound(int round)
    {
        foreach (var g in _guns)
        {
            g.Fire(null);
        }
    }
}

/// <summary>A rocket launcher: rounds of two rockets (1 to 3 by rarity) at enemies on screen; nothing without one.</summary>
public sealed class RocketWeaponShip : BaseWeaponShip
{
    public float[] damageRatio = [];
    public float rocketScale;

    private readonly Collider2D?[] _colls = new Collider2D?[11];
    private readonly List<Transform> _enemyList = new(11);

    private bool _canFire;
    [NotCopied] private Action<int>? _round;
    [NotCopied] private float _damage;
    [NotCopied] private SceneObject? _shell;

    protected override void OnFrame()
    {
        if (Clock.FrameCount % 60 == 0)
        {
            RefreshEnemy();
        }
    }

    public void RefreshEnemy()
    {
        _enemyList.Clear();
        var n = ShipAutopilot.OverlapScreen(World, _colls);
        for (var i = 0; i < n; i++)
        {
            if (_colls[i] is { } c)
            {
                _enemyList.Add(c.Transform);
            }
        }

        Array.Clear(_colls, 0, n);
        _canFire = _enemyList.Count > 0;
    }

    public override IEnumerator Fire()
    {
        if (!_canFire)
        {
            yield break;
        }

        yield return Rounds(Math.Clamp(RaritySlot, 1, 3), "ModuleRocket", _round ??= FireRound);
    }

    // The volley's damage and shell are taken once the pods are open, before its first round.
    private void FireRound(int round)
    {
        if (round == 0)
        {
            _damage = damageRatio[RaritySlot] * DmgCurrent;
            Game.Battle.Ship.GunBulletTemplates.Register(World);
            _shell = World.Templates.Get(Game.Battle.Ship.GunBulletTemplates.Shell);
        }

        foreach (var pod in weapons)
        {
            // With one enemy left it is the target; otherwise any but the last found.
            var target = _enemyList.Count == 0 ? null : _enemyList[_enemyList.Count == 1 ? 0 : Game.Util.EngineRandom.Range(0, _enemyList.Count - 1)];
            var at = pod.Transform.Position;
            var angle = target is null || !target.Object.ActiveInHierarchy ? 0 : (int)(MathF.Atan2(-(target.Position.X - at.X), target.Position.Y - at.Y) * 180 / MathF.PI);
            var go = KeldObjectPool.Instance.GetGameObject(_shell, at, Quaternion.Identity);
            go?.GetComponent<BulletShipNEW>()?.Setup(Game.Battle.Ship.GunBulletTemplates.Shell, _damage, angle, 12, rocketScale, 3, at, null, null, null, target);
            Shots++;
        }
    }
}

/// <summary>A bomb launcher: a bomb falls on an enemy on screen over 1 s and blasts around it.</summary>
public sealed class BombWeaponShip : BaseWeaponShip
{
    public float[] _timeCDs = [];
    public float[] damageRatio = [];
    public float radius;
    public Vector2 bombSize;
    public float fallTime;

    private readonly Collider2D?[] _colls = new Collider2D?[20];

    [NotCopied] private Transform? _target;

    public override void Setup(ItemRarity rarity)
    {
        base.Setup(rarity);
        _timeCD = _timeCDs[RaritySlot];
    }

    protected override void OnFrame()
    {
        if (Clock.FrameCount % 60 == 0)
        {
            RefreshEnemy();
        }
    }

    public void RefreshEnemy()
    {
        var n = ShipAutopilot.OverlapScreen(World, _colls);
        _target = n == 0 ? null : _colls[n == 1 ? 0 : Game.Util.EngineRandom.Range(0, n - 1)]?.Transform;
        Array.Clear(_colls, 0, n);
    }

    public override IEnumerator Fire()
    {
        if (_target is null || !_target.Object.ActiveInHierarchy)
        {
            yield break;
        }

        var at = _target.Position;
        var bomb = World.CreateObject("ModuleBomb");
        bomb.Transform.Position = at + new Vector3(0, 10, 0);
        var look = bomb.AddComponent<SpriteRenderer>();
        look.Sprite = Game.Battle.Pickups.PickupArt.Bomb;
        look.Size = bombSize;
        look.SortingOrder = 15;
        bomb.Transform.MoveTo(at, fallTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            Pulse(bomb.Transform.Position, radius, DmgCurrent * damageRatio[RaritySlot]);
            World.Destroy(bomb);
            BattleHooks.Of(World).PlaySound("ModuleBomb");
        });
    }
}
