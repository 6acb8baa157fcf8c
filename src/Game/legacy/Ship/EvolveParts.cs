/// <summary>An evolve bullet that jumps to a point and bursts there: its blast hurts what it covers for a moment.</summary>
public class ZuEvolveBull3 : Component
{
    /// <summary>
    /// Seconds from the burst to the bullet's removal. colLifeTime is a part of this span and must
    /// not exceed it, because the routine waits for the difference.
    /// </summary>
    public float lifeTime = 3f;
    public float colLifeTime = 0.5f;
    public float burstRadius = 0.9f;
    public BulletController? bulletCtrl;

    /// <summary>Enemies the last burst hurt.</summary>
    public int burstHits;

    /// <summary>
    /// A controller assigned beforehand is kept; the lookup fills the field only when it is null.
    /// </summary>
    protected override void OnCreated() => bulletCtrl ??= Object.GetComponent<BulletController>();

    public void Fire(Vector3 target) => StartRoutine(DelayMove(target));

    /// <summary>
    /// Runs after the jump and the area damage, so an override can read Transform.Position as the
    /// centre of the burst. It is called even when there is no bullet controller.
    /// </summary>
    protected virtual void OnBurst()
    {
    }

    public IEnumerator DelayMove(Vector3 target)
    {
        // The flag is set before the first yield, so it already holds during the frame in which
        // the bullet still sits at its muzzle.
        if (bulletCtrl is { } flying)
        {
            flying.noCollide = true;
        }

        yield return null;
        Transform.Position = target with { Z = 0f };
        if (bulletCtrl is { } bc)
        {
            // The burst, not the flight, deals the damage.
            bc.speed = 0f;
            // The bullet must last for its timed life at the target, so the off-screen removal is
            // suspended here and switched on again at the end or in OnDisabled.
            bc.destroyOffScreen = false;
            burstHits = PlayerController.AreaDamage(Transform.Position, burstRadius, bc.dmg, DamageType._NONE);
        }

        OnBurst();

        BulletController.SpawnImpact(World, "FxBull6InjExp", Transform.Position, Quaternion.Identity, ImpactType.DeadExplosion, false, 1f);
        yield return Wait.Seconds(colLifeTime);
        // Together the two waits last lifeTime: 0.5 s and then 2.5 s with the default values.
        yield return Wait.Seconds(lifeTime - colLifeTime);
        if (bulletCtrl is { } b)
        {
            b.destroyOffScreen = true;
            b.Destroy2(false);
        }
    }

    protected override void OnDisabled()
    {
        // If the object is switched off before DelayMove reaches its end, the flag is restored
        // here, so a reused bullet does not start its next flight with off-screen removal
        // suspended.
        if (bulletCtrl is { } b)
        {
            b.destroyOffScreen = true;
        }
    }
}

/// <summary>Ship 7's evolve explosion: it freezes what it bursts on for <see cref="frozenDur"/> seconds.</summary>
public sealed class ZuEvolveBull7Explosion : ZuEvolveBull3
{
    public float frozenDur = 2f;

    protected override void OnBurst()
    {
        foreach (var e in GameManager.aliveEnemies)
        {
            // Adding the enemy's radius makes touching its edge enough. With a burst of 0.9 and an
            // enemy radius of 0.5, centres up to 1.4 apart count, compared as 1.96 to spare a
            // square root. Bosses are left out.
            var reach = burstRadius + e.radius;
            if (Vector3.DistanceSquared(e.Transform.Position, Transform.Position) <= reach * reach && !e.boss)
            {
                e.ApplySlowed(frozenDur, 0f);
            }
        }
    }
}

/// <summary>
/// Ship 3's evolve drone: it wanders beside the ship, turns its guns to a target and fires an explosive main shot and
/// a volley of the ship's fan bullets. The drone template has no animator here, so its fire events come from a timer.
/// </summary>
public class ZuEvolve3Drone : Component, IEvolve3Drone
{
    public const string Template = "Evolve3Drone";

    /// <summary>
    /// A field cannot implement an interface property, so these explicit members pass the
    /// interface's reads and writes on to the public fields.
    /// </summary>
    int IEvolve3Drone.droneIndex { get => droneIndex; set => droneIndex = value; }

    float IEvolve3Drone.lifeTime { get => lifeTime; set => lifeTime = value; }

    bool IEvolve3Drone.isMoving => isMoving;

    /// <summary>The drones share the ship's look; a skin change needs nothing of their own.</summary>
    public void RefreshSkin(int skinIndex)
    {
    }

    public bool isUI;
    public float lifeTime = 7f;
    /// <summary>
    /// Picks the lane in RandomizeMovePos: 0 is left, a higher number is right, and a negative
    /// number stays centred on x = 0.
    /// </summary>
    public int droneIndex = -1;
    public List<Transform> subShotOri = [];
    public Transform? mainGunShotOri;
    public Transform? tGuns;
    public float moveSpeed = 3f;
    public float moveXmax = 1f;
    public float posY = -2f;
    public bool isMoving;
    public Vector3 movePos;
    public Enemy? targetEnemy;
    /// <summary>
    /// The largest turn of the guns in degrees for one OnFrame call; it is not scaled by the frame
    /// time.
    /// </summary>
    public float trackingSpeed = 10f;
    public Quaternion targetRot = Quaternion.Identity;
    public float shotRotZ;
    public bool isTracking;
    public bool isDespawning;

    /// <summary>Seconds between the stand-in fire events (main shot, then the volley half a period later).</summary>
    public float firePeriod = 1.2f;

    public int mainShots;
    public int subVolleys;

    private float _life;
    private float _fireClock;
    /// <summary>
    /// Set by a main shot and cleared by the volley, so each main shot brings one volley although
    /// the clock stays past the half period for many frames.
    /// </summary>
    private bool _subDue;

    /// <summary>
    /// Set droneIndex and lifeTime before this call: the first is read here for the starting goal,
    /// the second is copied into the countdown. A UI drone is only made visible, without movement,
    /// aim or fire.
    /// </summary>
    public virtual void Spawn()
    {
        Object.SetActive(true);
        if (isUI)
        {
            return;
        }

        isMoving = true;
        isTracking = true;
        isDespawning = false;
        RandomizeMovePos();
        _life = lifeTime;
        _fireClock = 0f;
    }

    /// <summary>
    /// Only marks the drone as leaving. OnFrame then flies it to the ship while isMoving is set,
    /// and ActualDespawn switches it off on arrival.
    /// </summary>
    public virtual void Despawn(bool forced)
    {
        if (isUI || isDespawning || !Object.ActiveInHierarchy)
        {
            return;
        }

        // While the ship with typeBull 2 has evolve time left, an unforced request is refused and
        // the drone carries on; a forced one skips this check.
        if (!forced && PlayerController.Instance is { typeBull: 2 } && (Player.Instance?.evolve_currentActiveTime ?? 0f) > 0f)
        {
            return;
        }

        isDespawning = true;
    }

    public void RandomizeMovePos()
    {
        var x = Game.Util.EngineRandom.Range(-moveXmax, moveXmax);
        if (droneIndex >= 0)
        {
            // With moveXmax 1 the random x lies in -1 to 1; the shift makes it -2.3 to -0.3 for
            // drone 0 and 0.3 to 2.3 for the other, so the two lanes do not overlap.
            x += (droneIndex == 0 ? -1.3f : 1.3f) * moveXmax;
        }

        movePos = new Vector3(x, posY, 0f);
    }

    protected override void OnFrame()
    {
        if (isUI)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        if (_life > 0f)
        {
            // The countdown stops once it reaches 0, so the timeout asks for a despawn once and
            // not on every later frame.
            _life -= dt;
            if (_life <= 0f)
            {
                Despawn(false);
            }
        }

        if (isMoving)
        {
            if (isDespawning)
            {
                // Home is read again each frame because the ship moves. Without a ship the drone's
                // own position serves, so it counts as arrived at once.
                var home = PlayerController.Instance?.Transform.Position ?? Transform.Position;
                movePos = home;
                var to = home - Transform.Position;
                var step = dt * moveSpeed * 2f;
                // Snapping to home within one step prevents overshoot and also keeps a zero-length
                // vector away from Normalize, which would give NaN.
                Transform.Position = to.Length() <= step ? home : Transform.Position + (Vector3.Normalize(to) * step);
                if (Vector3.DistanceSquared(Transform.Position, home) < 0.1f)
                {
                    ActualDespawn();
                    return;
                }
            }
            else if (Vector3.DistanceSquared(Transform.Position, movePos) > 0.0001f)
            {
                // Covers a share of the remaining distance, so the drone slows as it nears the
                // goal: 5% per frame at speed 3 and 60 frames a second. The clamp stops a long
                // frame from overshooting.
                Transform.Position = Vector3.Lerp(Transform.Position, movePos, Math.Clamp(dt * moveSpeed, 0f, 1f));
            }
            else
            {
                RandomizeMovePos();
            }
        }

        // Aiming follows the move so that the angle is taken from this frame's position, and the
        // guns turn before any shot reads their rotation.
        Aim();
        if (tGuns is not null)
        {
            tGuns.Rotation = RotateTowards(tGuns.Rotation, targetRot, trackingSpeed);
        }

        if (!isDespawning)
        {
            // With a period of 1.2 s the main shot comes at 1.2 s, its volley at 1.8 s and the
            // next main shot at 2.4 s. Resetting to 0 drops any excess time, so a long frame fires
            // one main shot at most.
            _fireClock += dt;
            if (_fireClock >= firePeriod)
            {
                _fireClock = 0f;
                _subDue = true;
                FireMain();
            }
            else if (_subDue && _fireClock >= firePeriod * 0.5f)
            {
                _subDue = false;
                FireSub();
            }
        }
    }

    private void ActualDespawn()
    {
        isDespawning = false;
        isMoving = false;
        Object.SetActive(false);
    }

    /// <summary>
    /// Sets targetRot only; OnFrame does the turning. A target is kept until it is gone, inactive
    /// or out of hp. The frame that picks a new one still aims at identity, and the next frame aims
    /// at it.
    /// </summary>
    public virtual void Aim()
    {
        if (!isTracking)
        {
            targetRot = Quaternion.Identity;
            return;
        }

        if (targetEnemy is { } t && t.Object.Exists() && t.Object.ActiveInHierarchy && t.hp > 0f)
        {
            var to = t.Transform.Position - (tGuns ?? Transform).Position;
            // The angle is counted from straight up and grows counter-clockwise: a target above
            // gives 0, one to the left 90, and one to the right -90, which wraps to 270.
            var deg = -MathF.Atan2(to.X, to.Y) * (180f / MathF.PI);
            targetRot = PlayerController.Rotation((deg + 360f) % 360f);
            return;
        }

        targetEnemy = AcquireTarget();
        targetRot = Quaternion.Identity;
    }

    /// <summary>The drones share one target: the enemy nearest the ship.</summary>
    public static Enemy? AcquireTarget() => PlayerController.Instance is { } pc ? PlayerController.FindNearestTarget(pc.Transform.Position, 14f, GameManager.noFreezeBottomY) : null;

    public void Track(int on) => isTracking = on > 0;

    /// <summary>
    /// Switching movement on or off also draws a new goal in both cases.
    /// </summary>
    public void EnableMoving(int on)
    {
        isMoving = on > 0;
        RandomizeMovePos();
    }

    public virtual void FireMain()
    {
        if (isUI || PlayerController.Instance is not { } pc)
        {
            return;
        }

        var muzzle = mainGunShotOri ?? Transform;
        var up = Vector3.Transform(Vector3.UnitY, muzzle.Rotation);
        var hit = PlayerController.RayFirst(muzzle.Position, up, 20f);
        // The burst point is the first enemy or stone within 20 units along the barrel, or a point
        // 10 units ahead when the ray meets neither.
        var target = hit.enemy is not null || hit.stone is not null ? hit.point with { Z = 0f } : muzzle.Position + (up * 10f);
        // Templates exist for stages 0 to 2 only, so a higher level uses stage 2, and a missing
        // player uses stage 0.
        var stage = Math.Clamp(Player.Instance?.evolveLevel ?? 0, 0, 2);
        var bullet = PoolUtils.Spawn<BulletController>(World, "BullPlayer_3Evolve" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture), muzzle.Position, Quaternion.Identity);
        if (bullet is null)
        {
            return;
        }

        bullet.setBull(0, 1, null, 0, 0, BulletController.DEFAULT_SORTORDER, true, (pc.levelBull * 1.2f) + 12f, 0f, 0f, 0f, 0f, DamageType._NONE, false, false);
        // Fire comes after setBull so that the flight settings it changes are applied to a bullet
        // already prepared.
        bullet.Object.GetComponent<ZuEvolveBull3>()?.Fire(target);
        mainShots++;
    }

    public void FireSub()
    {
        if (PlayerController.Instance is not { } pc)
        {
            return;
        }

        shotRotZ = (mainGunShotOri ?? tGuns ?? Transform).EulerAngles.Z;
        // Without sub-shot origins the drone itself fires one volley and the loop below does
        // nothing. Otherwise every origin fires its own, yet subVolleys rises by one per call.
        if (subShotOri.Count == 0)
        {
            pc.Fire3_Main(false, 0, Transform.Position, Vector3.Zero, 1.15f, 20f, shotRotZ, 1f);
        }

        foreach (var o in subShotOri)
        {
            pc.Fire3_Main(false, 0, o.Position, Vector3.Zero, 1.15f, 20f, shotRotZ, 1f);
        }

        subVolleys++;
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        // A quaternion and its negative describe the same rotation, hence the absolute value; the
        // clamp keeps rounding errors out of Acos. For a gap of 90 degrees and a limit of 10,
        // Slerp goes one ninth of the way.
        var dot = Math.Clamp(MathF.Abs(Quaternion.Dot(from, to)), 0f, 1f);
        var angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        return angle <= maxDegrees || angle < 1e-4f ? to : Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>The drone template: a small hull with a gun mount, two sub-shot origins and a muzzle.</summary>
    public static void Register(World world)
    {
        world.Templates.RegisterOnce(Template, b =>
        {
            var root = b.Create(Template);
            var art = root.World.GetSystem<RenderSystem>().Art;
            var sr = root.AddComponent<SpriteRenderer>();
            sr.Sprite = art.Get(FirstGenContent.ArtShip);
            sr.Size = new Vector2(0.45f, 0.5f);
            sr.Colour = new Colour(0.6f, 1f, 0.7f);
            var guns = b.Create("Guns", root);
            // The muzzle and both sub-shot origins are children of the guns, so turning tGuns
            // carries the firing points and their direction along.
            var muzzle = b.Create("Muzzle", guns);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            var l = b.Create("SubL", guns);
            l.Transform.LocalPosition = new Vector3(-0.15f, 0.2f, 0f);
            var r = b.Create("SubR", guns);
            r.Transform.LocalPosition = new Vector3(0.15f, 0.2f, 0f);
            var d = root.AddComponent<ZuEvolve3Drone>();
            d.tGuns = guns.Transform;
            d.mainGunShotOri = muzzle.Transform;
            d.subShotOri = [l.Transform, r.Transform];
            return root;
        });
    }
}
