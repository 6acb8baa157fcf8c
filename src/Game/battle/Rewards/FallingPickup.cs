using KroskScript.Gameplay;

namespace Game.Battle.Rewards;

/// <summary>
/// The shared motion of the battle's reward pickups (coins, gems, equipment and recipes): a free fall with bounces
/// inside the screen, or a drifting fall, until the ship comes near (or its magnet pulls); then it steers to the ship.
/// </summary>
public abstract class FallingPickup : Component
{
    /// <summary>The tag every reward pickup carries; the ship collects it on contact.</summary>
    public const string RewardTag = "battleReward";

    public float delayColliderAfterSpawn = 0.25f;
    public float positionYDisappear = -10;
    public float speedLerpRatio = 0.3f;
    public float flyDownSpeed = 1;
    public float flyDownSpeedReal;
    public float flyDownGravity = 1;
    public bool enableBounceWithGravity = true;
    public float gravity = 1;
    public int maxBounceBottom = 1;
    public int maxBounceLeftRight = 1;
    public int bounceBottomCount;
    public int bounceLeftRightCount;
    public float bounceLeftRightMultiplier = 0.8f;
    public float bounceBottomMultiplier = 0.8f;
    public float magneticRange = 1;
    public float speedFlyToPlayer = 3;
    public float initSteering = 1;
    public float steering;
    public float steeringIncreaseRate = 1;
    public float delayMagentic = 0.5f;
    public float _timeAllowMagnetic;
    public Vector2 velocity;
    public bool flyToPlayer;
    public float timeStartSpawn;

    [NotCopied] private PlayerMagneticField? _magnet;
    [NotCopied] private Transform? _player;

    private (float Left, float Right, float Bottom, float Top) _bound;

    /// <summary>Set when the pickup stopped at the bottom (equipment stays where it fell out).</summary>
    public bool Stopped { get; private set; }

    protected void BeginSpawn(Vector3 position, Vector2 startVelocity, bool bounce, int leftRightBounces, int bottomBounces)
    {
        _player = null;
        _magnet = null;
        if (PlayerNew.Player.instanceExists)
        {
            _player = PlayerNew.Player.Instance.Transform;
            _magnet = PlayerNew.Player.Instance.MagneticField;
        }

        _bound = (UIPosToWorld.xMin, UIPosToWorld.xMax, UIPosToWorld.yMin, UIPosToWorld.yMax);
        timeStartSpawn = Clock.Time;
        Transform.Position = position;
        flyToPlayer = false;
        Stopped = false;
        velocity = startVelocity;
        steering = initSteering;
        enableBounceWithGravity = bounce;
        bounceLeftRightCount = leftRightBounces < 0 ? maxBounceLeftRight : leftRightBounces;
        bounceBottomCount = bottomBounces < 0 ? maxBounceBottom : bottomBounces;
        _timeAllowMagnetic = Clock.Time + delayMagentic;
        flyDownSpeedReal = flyDownSpeed;
        if (GetComponent<Engine.Physics.Collider2D>() is { } c)
        {
            c.Enabled = true;
        }
    }

    /// <summary>Whether the pickup starts flying to the ship now; <paramref name="toShip"/> is ship minus pickup.</summary>
    protected virtual bool StartsFlying(Vector2 toShip, PlayerMagneticField? magnet) =>
        (Clock.Time - timeStartSpawn > delayColliderAfterSpawn && toShip.LengthSquared() < magneticRange * magneticRange)
        || (magnet is { IsEnableField: true } && Clock.Time > _timeAllowMagnetic);

    /// <summary>Below the bottom line: coins and gems go back to the pool.</summary>
    protected virtual void OnFellOut() => KroskObjectPool.Instance.ReleaseGameObject(Object);

    /// <summary>The ship touched it: book what it is worth and put it away.</summary>
    public abstract void Collect(PlayerNew.Player ship);

    protected override void OnPhysicsStep()
    {
        if (Stopped)
        {
            return;
        }

        var t = Clock.DeltaTime;
        var p = Transform.Position;
        if (p.Y < positionYDisappear)
        {
            OnFellOut();
            return;
        }

        var hasShip = _player is not null && _player.Object.Exists();
        var ship = hasShip ? _player!.Position : p;
        var toShip = new Vector2(ship.X - p.X, ship.Y - p.Y);
        if (!flyToPlayer && hasShip && StartsFlying(toShip, _magnet))
        {
            flyToPlayer = true;
        }

        if (flyToPlayer && hasShip && !Game.Ships.ShipDataRuntimeProvider.IsDie)
        {
            var l = toShip.Length();
            var desired = l > 1e-6f ? toShip / l * speedFlyToPlayer : Vector2.Zero;
            steering += steeringIncreaseRate * t;
            var d = desired - velocity;
            var dl = d.Length();
            velocity += dl > steering && dl > 0 ? d * (steering / dl) : d;
        }
        else if (enableBounceWithGravity)
        {
            if (bounceLeftRightCount > 0 && ((p.X < _bound.Left && velocity.X < 0) || (p.X > _bound.Right && velocity.X > 0)))
            {
                bounceLeftRightCount--;
                velocity.X = -velocity.X * bounceLeftRightMultiplier;
            }

            if (bounceBottomCount > 0 && p.Y < _bound.Bottom && velocity.Y < 0)
            {
                bounceBottomCount--;
                velocity.Y = -velocity.Y * bounceBottomMultiplier;
            }
            else if (p.Y > _bound.Top && velocity.Y > 0)
            {
                velocity.Y = -velocity.Y * bounceBottomMultiplier;
            }

            velocity.Y -= gravity * t;
        }
        else
        {
            flyDownSpeedReal -= flyDownGravity * t;
            velocity.X += (0 - velocity.X) * speedLerpRatio;
            velocity.Y += (flyDownSpeedReal - velocity.Y) * speedLerpRatio;
        }

        Transform.Position = p + new Vector3(velocity * t, 0);
    }

    /// <summary>Equipment stops where it fell out of the screen instead of going away.</summary>
    protected void Stop() => Stopped = true;
}
