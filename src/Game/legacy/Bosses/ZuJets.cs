/*
 * Runs a boss's fighter planes from launch to death. ZuJetSpawner, while enabled, loops on a timer
 * and asks for a plane whenever its list holds fewer than maxPlanes; ZuJetTarget components enter
 * themselves in the current spawner's jetTargets. ActualSpawn takes a plane from the pool, copies
 * its settings in and calls the plane's Spawn, which picks a target and speed. From then on the
 * plane's OnFrame steers, fires and moves it, and one that leaves the screen comes back in from
 * the top. Planes drop out of the spawner's list when disabled, which frees their place.
 */
using Engine.Animation;
using Game.Util;

/// <summary>Launches small fighter planes that chase the ship (or a jet target on screen), a few at a time.</summary>
public sealed class ZuJetSpawner : Component
{
    /// <summary>The spawner created last; a destroyed one no longer counts.</summary>
    public static ZuJetSpawner? instance
    {
        // A spawner whose object is gone reads as null, so callers need only a null check.
        get => _instance is { } s && s.Object.Exists() ? s : null;
        set => _instance = value;
    }

    private static ZuJetSpawner? _instance;

    public float startDelay = 1.5f;
    public float maxHp = 50f;
    public float normalTurnRate = 1f;
    public float snapTurnRate = 60f;
    public StateAnimator? anim;
    public float rotOffset = 180f;
    public SceneObject? prefabJetPlane;
    public float[] spawnInterval = [3f, 5f];
    public int maxPlanes = 4;

    // Made on first use: the copier leaves these empty in a copy.
    [NotCopied] private List<ZuJetTarget>? _jetTargets;
    [NotCopied] private List<ZuJetPlane>? _planes;

    public List<ZuJetTarget> jetTargets => _jetTargets ??= [];

    public List<ZuJetPlane> planes => _planes ??= [];

    [NotCopied] private Routine? _loop;

    protected override void OnCreated()
    {
        base.OnCreated();
        instance = this;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        StartSpawn();
    }

    protected override void OnDisabled()
    {
        // The loop stops before the planes are killed, so it cannot refill the list being emptied.
        StopRoutine(_loop);
        _loop = null;
        KillPlanes();
        base.OnDisabled();
    }

    protected override void OnDestroyed()
    {
        KillPlanes();
        InstanceSlot.Clear(ref _instance, this);

        base.OnDestroyed();
    }

    // The planes belong to the boss's fight: they go down with their spawner.
    private void KillPlanes()
    {
        // Runs backwards because a plane that gets disabled removes itself from this list; the
        // indices still to visit stay valid. Planes without a living enemy are only dropped from
        // the list.
        for (var i = planes.Count - 1; i >= 0; i--)
        {
            if (planes[i].enemy is { isDead: false } e && e.Object.Exists())
            {
                e.hp = 0f;
                e.Des();
            }
        }

        planes.Clear();
    }

    public void StartSpawn()
    {
        // Stopping the previous loop first keeps a single one running, so repeated calls do not
        // multiply the launch rate.
        StopRoutine(_loop);
        _loop = StartRoutine(SpawnLoop());
    }

    private IEnumerator SpawnLoop()
    {
        yield return Wait.Seconds(startDelay);
        while (true)
        {
            Spawn();
            // With 3 to 5 s, a draw of 0.5 waits 3 + 0.5 * 2 = 4 s. An array of any other length
            // gives 0, which the next line raises to 0.1 s so the endless loop still pauses
            // between launches.
            var gap = spawnInterval.Length == 2 ? spawnInterval[0] + (OlderBossServices.Of(World).UnitDraw() * (spawnInterval[1] - spawnInterval[0])) : 0f;
            yield return Wait.Seconds(MathF.Max(0.1f, gap));
        }
    }

    public void Spawn()
    {
        if (planes.Count >= maxPlanes || OlderBossServices.Of(World).Ship.Down)
        {
            return;
        }

        // A plane is made here only when there is no animator or it refuses the clip. If the clip
        // starts, this call creates none, and ActualSpawn has to be called separately.
        if (anim is null || !anim.Play("Spawn", 0, 0f))
        {
            ActualSpawn();
        }
    }

    public ZuJetPlane? ActualSpawn()
    {
        if (prefabJetPlane is null)
        {
            return null;
        }

        // Turns the plane about the view axis relative to the spawner; at 180 degrees its nose
        // points opposite to the spawner's up axis.
        var rot = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotOffset * MathF.PI / 180f);
        var plane = PoolUtils.Spawn(World, prefabJetPlane.Transform, Transform.Position, rot)?.Object.GetComponent<ZuJetPlane>();
        if (plane is null)
        {
            return null;
        }

        if (plane.enemy is { } e)
        {
            e.maxHp = maxHp;
            e.hp = maxHp;
        }

        plane.normalTurnRate = normalTurnRate;
        plane.snapTurnRate = snapTurnRate;
        // Must be set before plane.Spawn, which looks for jet targets through the spawner and
        // would otherwise keep the ship as target.
        plane.spawner = this;
        planes.Add(plane);
        plane.Spawn(null, false);
        return plane;
    }
}

/// <summary>A place jets may chase instead of the ship, picked by its priority while on screen.</summary>
public sealed class ZuJetTarget : Component
{
    /// <summary>
    /// A weight, not a rank: on-screen targets of 1 and 3 are picked a quarter and three quarters
    /// of the time. Zero or less is never picked.
    /// </summary>
    public int priority = 1;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Joins the spawner that is current at this moment; the Contains check keeps one entry per
        // target, so its weight counts once.
        if (ZuJetSpawner.instance is { } s && !s.jetTargets.Contains(this))
        {
            s.jetTargets.Add(this);
        }
    }

    protected override void OnDisabled()
    {
        ZuJetSpawner.instance?.jetTargets.Remove(this);
        base.OnDisabled();
    }
}

/// <summary>A fighter plane: thrust along its nose, a top speed, two turn modes, fire only with the target in its cone.</summary>
public sealed class ZuJetPlane : Component
{
    public Transform? target;
    public Enemy? enemy;
    public Vector2 boundaryOffset;
    public float spawnY = 8f;
    public float spawnRangeX = 5f;
    public float fireDelay = 1f;
    public KeldBaseShot? shotCtrl;
    public float firingAngle = 20f;
    public bool fireEnabled;
    public bool gotInScreen;
    public ZuJetSpawner? spawner;
    public float[] launchDelay = [2f, 4f];
    public bool isLaunched;
    public bool isFiring;
    public float angleOffset;
    public float maxThrust = 5f;
    public float curThrust;
    public float[] maxSpeedRange = [4f, 6f];
    public float maxSpeed = 4f;
    public float snapTurnDegrees = 30f;
    /// <summary>
    /// Degrees per second, whereas normalTurnRate is the fraction of the remaining angle closed per
    /// second.
    /// </summary>
    public float snapTurnRate = 60f;
    public float normalTurnRate = 1.5f;
    public float fireGap = 1.2f;
    public Quaternion targetRota = Quaternion.Identity;
    public Vector3 turnTargetPos;

    private Vector3 _velocity;
    /// <summary>
    /// Seconds until the gun is enabled; counts down only while above 0, so -1 means nothing is
    /// pending.
    /// </summary>
    private float _fireWait = -1f;
    private float _fireClock;

    public Vector3 velocity
    {
        get => _velocity;
        // Caps the length and keeps the direction: a speed of 10 with maxSpeed 4 becomes 4 the
        // same way. Writing _velocity directly skips the cap.
        set => _velocity = value.Length() > maxSpeed && value.Length() > 0f ? Vector3.Normalize(value) * maxSpeed : value;
    }

    private Vector3 Nose => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Transform.Rotation));

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _velocity = Vector3.Zero;
        fireEnabled = false;
        isFiring = false;
    }

    protected override void OnDisabled()
    {
        spawner?.planes.Remove(this);
        base.OnDisabled();
    }

    protected override void OnDestroyed()
    {
        spawner?.planes.Remove(this);
        base.OnDestroyed();
    }

    public void Spawn(Transform? newTarget, bool fromOutside)
    {
        // The given target, or else the ship, is only a fallback: FindNewTarget replaces it when a
        // weighted jet target is on screen.
        target = newTarget ?? OlderBossServices.Of(World).Ship.Target;
        FindNewTarget();
        maxSpeed = maxSpeedRange.Length == 2 ? maxSpeedRange[0] + (OlderBossServices.Of(World).UnitDraw() * (maxSpeedRange[1] - maxSpeedRange[0])) : maxSpeed;
        _velocity = Vector3.Zero;
        fireEnabled = false;
        if (fromOutside)
        {
            gotInScreen = false;
            // Maps the 0 to 1 draw onto both sides of the centre: 0.75 with a range of 5 gives x =
            // 2.5.
            Transform.Position = new Vector3((OlderBossServices.Of(World).UnitDraw() * 2f - 1f) * spawnRangeX, spawnY, 0f);
            isLaunched = false;
            var wait = launchDelay.Length == 2 ? launchDelay[0] + (OlderBossServices.Of(World).UnitDraw() * (launchDelay[1] - launchDelay[0])) : 0f;
            _fireWait = -1f;
            StartRoutine(DelayLaunch(wait));
        }
        else
        {
            gotInScreen = true;
            isLaunched = true;
            fireEnabled = true;
            SetThrust(1f);
        }
    }

    private IEnumerator DelayLaunch(float wait)
    {
        yield return Wait.Seconds(wait);
        Launch(true, true);
    }

    public void FindNewTarget()
    {
        if (spawner is null || spawner.jetTargets.Count == 0)
        {
            return;
        }

        var sum = 0;
        foreach (var t in spawner.jetTargets)
        {
            if (t.Object.Exists() && GameManager.IsInsideScreen(t.Transform.Position, Vector2.Zero))
            {
                sum += Math.Max(0, t.priority);
            }
        }

        if (sum <= 0)
        {
            return;
        }

        // The roll starts just above 0 so a leading target of weight 0 cannot win. With weights 1
        // and 3, a draw of 0.5 rolls about 2.0; the running sum 1 is not above it, 4 is, so the
        // second target is taken.
        var roll = 0.001f + (OlderBossServices.Of(World).UnitDraw() * (sum - 0.001f));
        var run = 0f;
        foreach (var t in spawner.jetTargets)
        {
            if (t.Object.Exists() && GameManager.IsInsideScreen(t.Transform.Position, Vector2.Zero))
            {
                run += Math.Max(0, t.priority);
                if (run > roll)
                {
                    target = t.Transform;
                    return;
                }
            }
        }
    }

    public void Launch(bool snapRot, bool delayFire)
    {
        if (snapRot && target is { } t)
        {
            Transform.Rotation = Facing(t.Position - Transform.Position);
        }

        isLaunched = true;
        SetThrust(1f);
        if (delayFire)
        {
            _fireWait = fireDelay;
        }
        else
        {
            fireEnabled = true;
        }
    }

    public void SetThrust(float fraction) => curThrust = Math.Clamp(fraction, -1f, 1f) * maxThrust;

    public void ActivateWeapon(bool on) => isFiring = on;

    public void OnGetInScreen() => gotInScreen = true;

    public void OnGetOutScreen()
    {
        gotInScreen = false;
        // Passes the current target on, so the plane keeps chasing it unless a new draw finds
        // another.
        Spawn(target, true);
    }

    public void AddForce(Vector3 force) => velocity = _velocity + force;

    public void TurnToward(Vector3 point)
    {
        turnTargetPos = point;
        targetRota = Facing(point - Transform.Position);
    }

    // The rotation whose up axis (the nose) points along the direction, turning about the view axis only.
    private static Quaternion Facing(Vector3 dir) =>
        dir.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-dir.X, dir.Y));

    protected override void OnFrame()
    {
        if (OlderBossServices.Of(World).Ship.Down)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        if (_fireWait > 0f)
        {
            _fireWait -= dt;
            if (_fireWait <= 0f)
            {
                fireEnabled = true;
            }
        }

        var p = Transform.Position;
        var inside = GameManager.IsInsideScreen(p + new Vector3(boundaryOffset, 0f), Vector2.Zero);
        // Leaving counts only after the plane has been inside, so one waiting above the screen is
        // not respawned every frame.
        if (inside && !gotInScreen)
        {
            gotInScreen = true;
        }
        else if (!inside && gotInScreen)
        {
            OnGetOutScreen();
            return;
        }

        if (!isLaunched)
        {
            return;
        }

        if (target is { } t && t.Object.Exists())
        {
            TurnToward(t.Position);
        }

        // Uses the angle measured at the end of the previous frame's pass, since angleOffset is
        // updated further down. The cone reaches firingAngle degrees to either side of the nose.
        isFiring = angleOffset < firingAngle && fireEnabled;
        if (isFiring && shotCtrl is { } gun)
        {
            // The gap runs only while the target is in the cone, so a plane that turns away
            // resumes the remaining wait later.
            _fireClock -= dt;
            if (_fireClock <= 0f && GameManager.state == GameManager.State.Playing)
            {
                _fireClock = fireGap;
                gun.Shot();
            }
        }

        var nose = Nose;
        var to = turnTargetPos - p;
        to.Z = 0f;
        angleOffset = nose.LengthSquared() < 1e-15f || to.LengthSquared() < 1e-15f
            ? 0f
            : MathF.Acos(Math.Clamp(Vector3.Dot(nose, Vector3.Normalize(to)), -1f, 1f)) * 180f / MathF.PI;
        var rot = Transform.Rotation;
        if (rot != targetRota)
        {
            // The angle between two rotations is twice the arccosine of their dot product; Abs is
            // needed because a quaternion and its negative are the same rotation.
            var between = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(rot, targetRota)), -1f, 1f)) * 2f * 180f / MathF.PI;
            if (between < snapTurnDegrees)
            {
                // Close to the aim it turns at a constant rate: 0.02 s at 60 is 1.2 degrees, so
                // with 12 left it slerps by 0.1, and it lands exactly once the step covers the
                // rest.
                var step = dt * snapTurnRate;
                Transform.Rotation = step >= between || between <= 0f ? targetRota : Quaternion.Slerp(rot, targetRota, step / between);
            }
            else
            {
                // Far from the aim it closes a share of the angle: 0.02 s at 1.5 is 3 percent, or
                // 2.7 of 90 degrees, giving wide curves.
                Transform.Rotation = Quaternion.Slerp(rot, targetRota, Math.Clamp(dt * normalTurnRate, 0f, 1f));
            }
        }

        if (curThrust != 0f)
        {
            // Thrust follows the nose after this frame's turn, while the old velocity carries on,
            // so the plane drifts through its curves.
            AddForce(Nose * (curThrust * dt));
        }

        Transform.Position = p + (_velocity * dt);
    }
}
