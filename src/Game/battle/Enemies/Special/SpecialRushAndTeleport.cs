/*
 * Two special attacks run as coroutine chains, where StartAttack winds up and starts Attack, and
 * EndAttack restores the idle state. The rush splits its work: the coroutines set the destination
 * and the flags _allowRushIn and _allowRaycast, while Step moves the unit on physics steps and
 * starts EndAttack itself once an end rule holds. The teleport moves entirely inside its
 * coroutines, with waits matched to clip lengths, and Attack starts EndAttack directly. Both halt
 * random movement during the wind-up and must resume it in EndAttack, or the unit would stay
 * without it.
 */
using Game.Net.Seams;
using Game.NewEnemy;
using TamselLibrary.Ultilities;

namespace PelScripts;

public enum RushInType
{
    ToPlayer = 0,
    RandomAroundPlayer = 1,
    Teleport = 2,
}

/// <summary>
/// Winds up facing a point at the ship, then charges along its facing until it reaches the point, runs into another
/// charging unit or leaves the screen; a unit that drifted off the screen is pulled back towards the ship.
/// </summary>
public sealed class SpecialEnemyRushInAttack : SpecialEnemyAttackBase
{
    public const float RayLength = 0.25f;

    public float _rushInSpeed = 0.5f;
    public float rotateSpeed = 0.05f;
    public bool _allowRotate;
    public float _moveInScreenSpeed = 0.05f;
    public bool _allowRushIn;
    public bool _allowRaycast;
    public Vector3 _rushInDestination;
    /// <summary>
    /// Starts far outside the play area so that the 0.5 distance test in CheckReachDes passes for
    /// the first charge, when no earlier end point exists.
    /// </summary>
    public Vector3 _rushInDestinationOld = new(1000, 1000, 0);
    public List<SceneObject> turnOn = [];
    public Collider2D? c;

    [NotCopied] private Action? _onCol;

    protected override void OnEnabled()
    {
        base.OnEnabled();

        // A charge that meets the ship's body ends in an explosion.
        specialEnemy?._onCollEvent = _onCol ??= OnCol;

        TurnOnOffEffect(false);
        rotateSpeed += EngineRandom.Range(0f, 0.075f);
        _allowRushIn = false;
        _allowRaycast = false;
        _rushInDestinationOld = new Vector3(1000, 1000, 0);
        c?.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (!UnitIdle)
        {
            return;
        }

        base.OnFrame();
        if (_allowRotate)
        {
            SpecialEnemyHelper.RotateToPlayerUpdate(Unit, rotateSpeed);
        }
    }

    /// <summary>
    /// Passes the clock's step on, so Step can also be driven directly with a chosen dt.
    /// </summary>
    protected override void OnPhysicsStep() => Step(Clock.DeltaTime);

    /// <summary>One physics step: the pull back onto the screen, or the charge and its end rules.</summary>
    public void Step(float dt)
    {
        if (specialEnemy is null || specialEnemy.state == EnemyState.Die)
        {
            return;
        }

        var p = Transform.Position;
        if (!UIPosToWorld.IsInsideScreen(p))
        {
            var ship = PlayerNew.Player.position;
            // The lerp fraction applies per step and is not scaled by dt: at 0.05 the unit closes
            // 5% of the remaining gap each step. Its own Z is kept, and the early return holds any
            // charge still until the unit is back on the screen.
            Unit.Position = Vector3.Lerp(Unit.Position, new Vector3(ship.X, ship.Y, Unit.Position.Z), Math.Clamp(_moveInScreenSpeed, 0f, 1f));
            return;
        }

        if (!_allowRushIn)
        {
            return;
        }

        // The unit's front is its negative up axis, so both the charge and the look-ahead use this
        // direction.
        var down = -Unit.Up;
        Unit.Position += down * _rushInSpeed * dt;
        // The unit has already moved, so these rules test the new position. Reaching the
        // destination counts from the first step; the other two rules wait for _allowRaycast,
        // which Attack sets 0.25 seconds after launch.
        if ((_allowRaycast && OtherRushInAhead(down)) || CheckReachDes(_rushInDestination) || (_allowRaycast && !UIPosToWorld.IsInsideScreen2(Transform.Position)))
        {
            // Cleared before EndAttack is started, so the next physics step cannot start a second
            // one.
            _allowRushIn = false;
            StartRoutine(EndAttack());
        }
    }

    /// <summary>Another rush-in unit within the ray's reach straight ahead.</summary>
    private bool OtherRushInAhead(Vector3 down)
    {
        if (EnemyManager.InstanceOrNull is not { } manager)
        {
            return false;
        }

        var origin = new Vector2(Transform.Position.X, Transform.Position.Y);
        // Must have length one, because the dot and cross products below are read as distances.
        var dir = Vector2.Normalize(new Vector2(down.X, down.Y));
        foreach (var e in manager.EntityList)
        {
            if (e == specialEnemy || e is not SpecialEnemy { FirstAttack: SpecialEnemyRushInAttack } || !e.Object.ActiveInHierarchy)
            {
                continue;
            }

            // The multiplication binds tighter than ??, so a collider that is missing or not a
            // circle gives 0.3. A circle of radius 0.4 at scale 0.5 gives 0.2.
            var r = (e.coll as CircleCollider2D)?.Radius * e.Transform.LossyScale.X ?? 0.3f;
            var to = new Vector2(e.Transform.Position.X, e.Transform.Position.Y) - origin;
            var along = Vector2.Dot(to, dir);
            var across = MathF.Abs((to.X * dir.Y) - (to.Y * dir.X));
            // The other unit is treated as a circle. With r = 0.3, a centre 0.5 ahead counts (0.5
            // - 0.3 = 0.2, within 0.25), while one 0.6 ahead does not; the sideways offset must be
            // at most r, and units behind are ignored.
            if (along > 0 && along - r <= RayLength && across <= r)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>At the target (within 0.1), and far enough (0.5) from where the last charge ended.</summary>
    public bool CheckReachDes(Vector3 d) =>
        Vector3.Distance(Transform.Position, _rushInDestinationOld) >= 0.5f && Vector3.Distance(Transform.Position, d) <= 0.1f;

    public void TurnOnOffEffect(bool on)
    {
        foreach (var o in turnOn)
        {
            o.SetActive(on);
        }
    }

    public override IEnumerator StartAttack()
    {
        yield return base.StartAttack();
        specialEnemy!.specialEnemyMovement?.StopRandom();
        _allowRotate = false;
        c?.Enabled = true;

        Trigger("attack2");
        var ship = PlayerNew.Player.position;
        // Shifts the target by up to 0.5 either way along the unit's up axis as it stands before
        // turning, so charges do not all aim at the ship's exact centre.
        _rushInDestination = ship - (Transform.Up * EngineRandom.Range(-0.5f, 0.5f));
        // CheckReachDes measures distance in three dimensions, so a leftover depth difference
        // above 0.1 would keep the target from ever counting as reached.
        _rushInDestination.Z = Unit.Position.Z;
        // FacePoint's result is the wait, so the effects come on after the turn. The destination
        // stays fixed from here, which gives the ship 1.25 seconds more to move away.
        yield return WaitForSecondCache.GetWFSCache(FacePoint(_rushInDestination, 0.2f));
        TurnOnOffEffect(true);
        yield return WaitForSecondCache.GetWFSCache(1.25f);
        StartRoutine(Attack());
    }

    public override IEnumerator Attack()
    {
        Trigger("attack");
        if (turnOn.Count > 0)
        {
            // Only the last effect goes off at launch; the others stay on until EndAttack.
            turnOn[^1].SetActive(false);
        }

        _allowRushIn = true;
        yield return WaitForSecondCache.GetWFSCache(0.25f);
        _allowRaycast = true;
    }

    public override IEnumerator EndAttack()
    {
        yield return base.EndAttack();
        _allowRushIn = false;
        _allowRaycast = false;
        TurnOnOffEffect(false);
        _allowRotate = true;
        c?.Enabled = false;

        Unit.RotateTo(Vector3.Zero, 0.2f);
        Trigger("idle");
        // Recorded where the charge stopped, so the next one cannot count as arrived until the
        // unit is at least 0.5 away from here.
        _rushInDestinationOld = Transform.Position;
        specialEnemy?.specialEnemyMovement?.ResumeRandom();
    }

    /// <summary>The unit touched the ship: it explodes.</summary>
    public void OnCol()
    {
        SpecialEnemyHelper.SpawnEffect(World, SpecialTemplates.Blast, Transform.Position);
        c?.Enabled = false;

        specialEnemy?.Die();
    }

    public override void ResetToDefaults()
    {
        _allowRushIn = false;
        _allowRaycast = false;
        TurnOnOffEffect(false);
    }
}

/// <summary>
/// Marks a point 1.25 from the ship, vanishes, shows up there, blasts a circle around itself (and on crazy or heroic
/// fires a ring), then teleports back to where it came from.
/// </summary>
public sealed class SpecialEnemyTPAttack : SpecialEnemyAttackBase
{
    /// <summary>
    /// Smaller than the blast radius: for a point 1.25 from the ship, a ship that stays put is
    /// inside the 1.65 circle with 0.4 to spare.
    /// </summary>
    public const float TargetRange = 1.25f;

    public float radius = 1.65f;
    public Vector3 _rushInDestination;
    public Vector3 _beforeRushInPos;
    public KeldBaseShot? _shotCrazy;

    /// <summary>Blasts that found the ship (tests and the debug overlay read it).</summary>
    public int BlastHits { get; private set; }

    private static float ClipIn => EnemyClips.Length("teleport-in");

    private static float ClipOut => EnemyClips.Length("teleport-out");

    private static float ClipAttack => EnemyClips.Length("attack");

    /// <summary>
    /// Replaces any radius configured beforehand.
    /// </summary>
    protected override void OnStarted() => radius = 1.65f;

    public override void SpecialStats(float[] values)
    {
        base.SpecialStats(values);
        _shotCrazy?.SetDamage(Damage);
    }

    public override IEnumerator StartAttack()
    {
        yield return base.StartAttack();
        // Saved before the jump, since EndAttack uses it for both the return mark and the return
        // position.
        _beforeRushInPos = Unit.Position;
        _rushInDestination = SpecialEnemyHelper.FindRandomNear(PlayerNew.Player.position with { Z = Unit.Position.Z }, TargetRange);
        specialEnemy!.specialEnemyMovement?.StopRandom();
        SpecialEnemyHelper.SpawnEffect(World, SpecialTemplates.TeleportMark, _rushInDestination);
        yield return WaitForSecondCache.GetWFSCache(0.25f);
        Trigger("teleport-in");
        yield return WaitForSecondCache.GetWFSCache(ClipIn);
        // The jump waits for the whole teleport-in clip, so the position changes only once that
        // clip's time has passed.
        Unit.Position = _rushInDestination;
        StartRoutine(Attack());
    }

    public override IEnumerator Attack()
    {
        specialEnemy!.specialEnemyMovement?.EndMovement();
        yield return WaitForSecondCache.GetWFSCache(ClipIn);
        Trigger("attack");
        yield return WaitForSecondCache.GetWFSCache(ClipAttack);
        SpecialEnemyHelper.SpawnEffect(World, SpecialTemplates.Blast, Transform.Position);
        EnemyServices.Of(World).PlaySound("Teleport", 0.5f);
        CircleCast();
        var session = Game.GameManager.InstanceOrNull;
        // Either mode is enough for the extra shot; without a session neither pattern matches and
        // no shot is fired.
        if (session is { campaignModePlay: CampaignModePlay.CRAZY } or { modePlay: GamePlayMode.Heroic })
        {
            _shotCrazy?.Shot();
        }

        StartRoutine(EndAttack());
    }

    /// <summary>The blast: the ship takes the unit's damage when it is within <see cref="radius"/>.</summary>
    public void CircleCast()
    {
        if (SpecialEnemyHelper.ShipInCircle(World, Transform.Position2D, radius) is { } ship)
        {
            BlastHits++;
            ship.TakeHit(Damage);
        }
    }

    public override IEnumerator EndAttack()
    {
        Trigger("idle");
        yield return WaitForSecondCache.GetWFSCache(1f);
        SpecialEnemyHelper.SpawnEffect(World, SpecialTemplates.TeleportMark, _beforeRushInPos);
        yield return WaitForSecondCache.GetWFSCache(0.25f);
        Trigger("teleport-out");
        yield return WaitForSecondCache.GetWFSCache(ClipOut);
        Unit.Position = _beforeRushInPos;
        if (specialEnemy!.specialEnemyMovement is { } m)
        {
            m.allowMove = true;
            m.ResumeRandom();
        }

        // The base ending runs last, once the unit is back at its saved position and moving again.
        yield return base.EndAttack();
    }
}
