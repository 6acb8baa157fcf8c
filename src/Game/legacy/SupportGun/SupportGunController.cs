/// <summary>
/// The support gun pickup: it drifts down; 2 s with the ship on it send it to the lower left, where it shows its pilot
/// and shoots at enemies for its life, turning toward its target; then it flies off the top and goes back to the pool. One pickup
/// activates it once: the flight to the firing spot starts once and the countdown stops with it.
/// </summary>
public sealed class SupportGunController : Component
{
    public const float Radius = 0.5f;
    public const float FlySpeed = 4f;
    public const float LeaveSpeed = 5f;
    public const float LeaveY = 18f;
    public const float TurnDegrees = 5f;
    public static readonly Vector3 FiringSpot = new(-2.2f, -5f, 0f);

    public bool isTrigerWithCharacter;
    public bool isActive;
    public bool isDie;
    public bool isTrackingRotaion;
    public float speedFall = 2f;
    public float timeLife = 30f;
    public float timeActive = 2f;
    public Quaternion targetRot = Quaternion.Identity;
    public Enemy? targetEnemy;
    public Transform? tranGun;
    public Transform? loadingProcess;
    public SupportGunAttack? attack;
    public SceneObject? lightActive;
    public SceneObject? pilot;

    /// <summary>True from the countdown's end until the gun reaches the firing spot.</summary>
    public bool isFlying;

    /// <summary>How many times this gun was activated (once per pickup).</summary>
    public int activations;

    private float _activeFor;
    private float _leaveFrom;
    private float _leaveT;
    private float _leaveDuration;

    protected override void OnEnabled()
    {
        timeActive = 2f;
        speedFall = 2f;
        lightActive?.SetActive(true);
        pilot?.SetActive(false);
        isTrigerWithCharacter = false;
        isActive = false;
        isDie = false;
        isFlying = false;
        isTrackingRotaion = false;
        targetEnemy = null;
        activations = 0;
        _activeFor = 0f;
        tranGun?.LocalRotation = Quaternion.Identity;
        SetBar(0f);
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;

        // The ship's touch counts only while the gun waits to be picked up.
        if (!isActive && !isDie && !isFlying)
        {
            isTrigerWithCharacter = PickupContact.Touches(Transform.Position, Radius);
        }

        Countdown(dt);
        if (!isActive && !isTrigerWithCharacter && !isDie && !isFlying)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y - (dt * speedFall), 0f);
            if (p.Y < -12f)
            {
                PickupContact.Release(Object);
                return;
            }
        }

        if (isFlying)
        {
            Fly(dt);
        }

        if (isActive)
        {
            Aim();
            _activeFor += dt;
            if (_activeFor >= timeLife)
            {
                InActive();
            }
        }

        if (isDie)
        {
            Leave(dt);
        }
    }

    private void Countdown(float dt)
    {
        if (!isTrigerWithCharacter || isActive || isDie || isFlying)
        {
            timeActive = 2f;
            SetBar(0f);
            return;
        }

        timeActive -= dt;
        if (timeActive >= 0f)
        {
            SetBar(timeActive * 0.5f);
            return;
        }

        speedFall = 0f;
        isFlying = true;
        SetBar(0f);
    }

    private void Fly(float dt)
    {
        var p = Transform.Position;
        var to = FiringSpot - p;
        var step = FlySpeed * dt;
        if (to.Length() <= step)
        {
            Transform.Position = FiringSpot;
            isFlying = false;
            ActiveSubGun();
            return;
        }

        Transform.Position = p + (Vector3.Normalize(to) * step);
    }

    private void Aim()
    {
        if (tranGun is null)
        {
            return;
        }

        if (targetEnemy is { isDead: false } e && e.Object.ActiveInHierarchy)
        {
            targetRot = Angles.FromEuler(new Vector3(0f, 0f, KeldUtil.GetZangleFromTwoPosition(tranGun.Position, e.Transform.Position)));
            isTrackingRotaion = true;
        }
        else
        {
            targetRot = Quaternion.Identity;
            targetEnemy = Player.Instance?.AcquireEvolve3Target();
            isTrackingRotaion = false;
        }

        Turn();
    }

    private void Turn()
    {
        if (tranGun is null)
        {
            return;
        }

        var from = tranGun.LocalRotation;
        var angle = Angle(from, targetRot);
        tranGun.LocalRotation = angle <= TurnDegrees ? targetRot : Quaternion.Slerp(from, targetRot, TurnDegrees / angle);
    }

    private static float Angle(Quaternion a, Quaternion b) =>
        MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 2f * Angles.RadToDeg;

    /// <summary>Starts shooting; a gun already shooting or leaving is not started again.</summary>
    public void ActiveSubGun()
    {
        if (isActive || isDie)
        {
            return;
        }

        activations++;
        targetEnemy = Player.Instance?.AcquireEvolve3Target();
        isActive = true;
        _activeFor = 0f;
        attack?.StartActive();
        SetBar(0f);
        lightActive?.SetActive(false);
        pilot?.SetActive(true);
        Game.Util.GameLog.Info("support gun: active");
    }

    /// <summary>Ends the gun: the attack stops and it flies up off the screen, then is destroyed.</summary>
    public void InActive()
    {
        if (isDie)
        {
            return;
        }

        isActive = false;
        isDie = true;
        attack?.Stop();
        _leaveFrom = Transform.Position.Y;
        _leaveT = 0f;
        _leaveDuration = Math.Max(0.01f, (LeaveY - _leaveFrom) / LeaveSpeed);
        Game.Util.GameLog.Info("support gun: leaves");
    }

    private void Leave(float dt)
    {
        targetRot = Quaternion.Identity;
        Turn();
        _leaveT = Math.Min(1f, _leaveT + (dt / _leaveDuration));
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, _leaveFrom + ((LeaveY - _leaveFrom) * InBack(_leaveT)), 0f);
        if (_leaveT >= 1f)
        {
            PickupContact.Release(Object);
        }
    }

    // The ease-in-back curve: a small pull down before the climb.
    private static float InBack(float t) => (2.70158f * t * t * t) - (1.70158f * t * t);

    private void SetBar(float x)
    {
        loadingProcess?.LocalScale = new Vector3(x, x == 0f ? 0f : 1f, x == 0f ? 0f : 1f);
    }
}

/// <summary>The support gun's cadence: the first shot after a delay, then one every <see cref="fireSpeed"/> seconds.</summary>
public sealed class SupportGunAttack : Component
{
    public float fireSpeed = 0.5f;
    public float damage = 30f;
    public float reach = 0.4f;
    public int shots;
    public bool firing;

    /// <summary>The gun this attack aims with.</summary>
    public SupportGunController? gun;

    private float _wait;
    private readonly Enemy?[] _hit = new Enemy?[8];

    public void StartActive() => StartShot(3f);

    public void StartShot(float timeDelaystart)
    {
        firing = true;
        _wait = timeDelaystart;
    }

    public void Stop() => firing = false;

    protected override void OnDisabled() => firing = false;

    protected override void OnFrame()
    {
        if (!firing)
        {
            return;
        }

        _wait -= Clock.DeltaTime;
        while (firing && _wait <= 0f)
        {
            Fire();
            _wait += Math.Max(0.05f, fireSpeed);
        }
    }

    // One shot at the gun's target: every enemy within reach of it takes the damage.
    private void Fire()
    {
        shots++;
        if (gun?.targetEnemy is not { isDead: false } target)
        {
            return;
        }

        var count = 0;
        Array.Clear(_hit);
        DroneHits.Strike(target.Transform.Position, reach, damage, _hit, ref count);
    }
}
