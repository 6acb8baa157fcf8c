using Game.Battle.Pickups;
using Game.Battle.Seams;
using Game.NewEnemy;
using KroskScript.Gameplay;

// Names here are the ones the rest of the game calls them by.

/// <summary>One pickup kind: its index, its power-up kind and its template.</summary>
public sealed class GameplayBonusItemType
{
    public int index;
    public DropBoosterType boosterType = DropBoosterType.Ship;
    public SceneObject? prefabItemDrop;

    public override string ToString() => boosterType + "#" + index;
}

/// <summary>
/// A falling power-up: drops at its speed, is pulled to the ship when close or while the magnet is on (after a short
/// delay), steers harder the longer it is locked on, and vanishes below the screen. The ship applies it on contact.
/// </summary>
public class BonusItemObject : Component
{
    public GameplayBonusItemType? _itemType;
    public float speedFlyDown = 3f;
    public float positionYDisappear = -10f;
    public bool enableMagnetic = true;
    public float magneticRange = 1f;
    public float speedFlyToPlayer = 3f;
    public float initSteering = 1f;
    public float steering;
    public float steeringIncreaseRate = 1f;
    public float delayMagentic = 0.5f;
    public float _timeAllowMagnetic;
    public Vector2 distanceToPlayer;
    public Vector2 desiredVelocity;
    public bool flyToPlayer;
    public bool isProtected;

    [NotCopied] protected Rigidbody2D? _body;
    [NotCopied] private Transform? _playerTransform;
    [NotCopied] private PlayerMagneticField? _playerMagneticField;
    [NotCopied] private Action<GameplayBonusItemType>? _callbackOnCollected;

    public GameplayBonusItemType? ItemType => _itemType;

    protected override void OnCreated() => _body = GetComponent<Rigidbody2D>();

    public virtual void StartSpawn(Action<GameplayBonusItemType>? callbackOnCollected)
    {
        _playerTransform = null;
        _playerMagneticField = null;
        if (PlayerNew.Player.instanceExists)
        {
            var ship = PlayerNew.Player.Instance;
            _playerTransform = ship.Transform;
            _playerMagneticField = ship.MagneticField;
        }

        flyToPlayer = false;
        isProtected = false;
        steering = initSteering;
        _callbackOnCollected = callbackOnCollected;
        _timeAllowMagnetic = Clock.Time + delayMagentic;
        _body?.Velocity = Vector2.Zero;
    }

    protected override void OnPhysicsStep() => StepMotion(Clock.DeltaTime);

    /// <summary>One physics step of the fall and the pull.</summary>
    protected virtual void StepMotion(float dt)
    {
        var p = Transform.Position;
        if (p.Y < positionYDisappear)
        {
            VanishOnOutsideScreen();
            return;
        }

        var fall = new Vector2(0, -speedFlyDown);
        if (enableMagnetic && _playerTransform is not null && _playerTransform.Object.Exists() && PlayerNew.Player.instanceExists && !PlayerNew.Player.Instance.isDie)
        {
            var ship = _playerTransform.Position;
            distanceToPlayer = new Vector2(ship.X - p.X, ship.Y - p.Y);
            if (flyToPlayer)
            {
                desiredVelocity = Unit(distanceToPlayer) * speedFlyToPlayer;
                steering += steeringIncreaseRate * dt;
            }
            else if (distanceToPlayer.LengthSquared() < magneticRange * magneticRange ||
                     (_playerMagneticField is { IsEnableField: true } && Clock.Time > _timeAllowMagnetic))
            {
                flyToPlayer = true;
                desiredVelocity = Unit(distanceToPlayer) * speedFlyToPlayer;
            }
            else
            {
                desiredVelocity = fall;
            }
        }
        else
        {
            desiredVelocity = fall;
        }

        if (_body is not null)
        {
            _body.Velocity += ClampLength(desiredVelocity - _body.Velocity, steering);
        }
    }

    protected static Vector2 Unit(Vector2 v)
    {
        var l = v.Length();
        return l > 1e-6f ? v / l : Vector2.Zero;
    }

    protected static Vector2 ClampLength(Vector2 v, float max)
    {
        var l = v.Length();
        return l > max && l > 0 ? v * (max / l) : v;
    }

    /// <summary>The ship touched it: the kind's own effect, the collected callback, then it is spent.</summary>
    public virtual void ApplyBonusToPlayer(PlayerNew.Player ship)
    {
        Give(ship);
        Collected();
        if (ShakesOnCollect)
        {
            BattleHooks.Of(World).Vibrate(1);
        }

        Disappear();
    }

    /// <summary>What the kind does to the ship that took it.</summary>
    protected virtual void Give(PlayerNew.Player ship)
    {
    }

    // The kinds that change the ship itself shake the device.
    protected virtual bool ShakesOnCollect => false;

    /// <summary>Tells whoever dropped it that it was collected.</summary>
    protected void Collected()
    {
        if (_callbackOnCollected is not null && _itemType is not null)
        {
            _callbackOnCollected(_itemType);
        }
    }

    public virtual void VanishOnOutsideScreen() => Disappear();

    /// <summary>Back to the pool (switched off).</summary>
    public void Disappear()
    {
        _callbackOnCollected = null;
        KroskObjectPool.Instance.ReleaseGameObject(Object);
    }
}

/// <summary>Bullet level up, or super mode when <see cref="isSuper"/> is set.</summary>
public sealed class BonusItemObjectLevelUpBullet : BonusItemObject
{
    public int addAmount = 1;
    public bool isSuper;

    protected override void Give(PlayerNew.Player ship)
    {
        var controller = ship.playerController;
        if (isSuper)
        {
            controller?.StartSuperMode();
            ship.vFxBonusOnPlayer?.PlaySuperEffect();
        }
        else
        {
            controller?.LevelBullUp(addAmount);
            ship.vFxBonusOnPlayer?.PlayLevelUpBulletEffect();
        }
    }
}

/// <summary>Heals a share of the ship's maximum HP (or a fixed amount), raised by the gear's heal-booster skill.</summary>
public sealed class BonusItemObjectHeal : BonusItemObject
{
    public bool useHealPercentage = true;
    public float healPercentage = 0.3f;
    public int healAmount = 100;
    public float vfxCollectIntensify = 1f;

    protected override void Give(PlayerNew.Player ship)
    {
        var k = 1 + (BattleHooks.Of(World).Gear.GetSkillValue(BoosterSkills.IncreaseEffectivenessHPBooster) / 100f);
        if (useHealPercentage)
        {
            ship.Health?.ChangeHealthCurrentByRatio(healPercentage * k, false);
        }
        else
        {
            ship.Health?.ChangeHealthCurrent(k * healAmount, false);
        }

        ship.vFxBonusOnPlayer?.PlayHealEffect(vfxCollectIntensify);
    }
}

/// <summary>Changes the ship to another type (one-based ship number).</summary>
public sealed class BonusItemObjectChangeShip : BonusItemObject
{
    public int shipToChange = 1;

    protected override void Give(PlayerNew.Player ship)
    {
        ship.vFxBonusOnPlayer?.PlayChangeShipEffect(shipToChange);
        ship.playerController?.ChangeShip(shipToChange - 1);
    }

    protected override bool ShakesOnCollect => true;
}

/// <summary>Calls a support ship of a one-based ship number in.</summary>
public sealed class BonusItemObjectCallSupportShip : BonusItemObject
{
    public int shipToCall = 1;

    protected override void Give(PlayerNew.Player ship)
    {
        ship.vFxBonusOnPlayer?.PlayChangeShipEffect(shipToCall);
        Game.Battle.Support.SupportShips.CallShipSupport(shipToCall);
    }

    protected override bool ShakesOnCollect => true;
}

/// <summary>Switches the ship's magnet on for a time.</summary>
public sealed class BonusItemObjectMagnet : BonusItemObject
{
    public float magneticDuration = 10f;

    protected override void Give(PlayerNew.Player ship)
    {
        ship.MagneticField?.ActivateField(magneticDuration);
    }
}

namespace KroskScript.DroneSystem
{
    /// <summary>Hands a drone index to the ship's drone manager.</summary>
    public sealed class BonusItemObjectDrone : BonusItemObject
    {
        public int droneToChange = -1;

        protected override void Give(PlayerNew.Player ship)
        {
            BattleHooks.Of(World).Effects?.ShowShipBulletHit(ship.Transform.Position);
            Game.Battle.Pickups.PickupHooks.Of(World).Drones.CollectDroneBonusItem(droneToChange);
        }
    }
}
