/*
 * Runs the hero planets' roaming and special enemies: a fading teleporter, a roamer that turns and
 * glides, a laser or ring turret, and a shielded bomber. HeroRoam holds the geometry they share:
 * the next target inside the field, the angle to the ship, a limited turn and a shake. The two
 * roamers are chains: a turn, glide, fade or attack starts the next from its completion callback
 * or a CallLater timer, so a step that schedules nothing ends the roam. Roamer attacks and laser
 * cycles advance by animation events, which the two animation controllers relay, or by timers when
 * the animator can't play them. Random numbers come from HeroRandom, so the order of draws matters
 * to a scripted world.
 */
using Engine.Animation;

/// <summary>Where the roaming enemies glide next: straight ahead beyond their down marker, kept inside the field.</summary>
public static class HeroRoam
{
    /// <summary>
    /// Half extents of the field around the world origin: targets stay within x ±3.6 and y ±6.4.
    /// </summary>
    public const float HalfX = 3.6f;
    public const float HalfY = 6.4f;

    /// <summary>The down marker: the given point, or one unit below the object along its local down axis.</summary>
    public static Vector3 Down(Transform t, Transform? marker) => marker?.Position ?? (t.Position - t.Up);

    /// <summary>
    /// P = D + r (D − S), clamped to the field along the line through S and D. <paramref name="side"/> and
    /// <paramref name="edge"/> say whether the side or the top/bottom clamp acted.
    /// </summary>
    public static Vector3 Target(Vector3 s, Vector3 d, float r, out bool side, out bool edge)
    {
        // With s = (2, 0), d = (3, 0.5) and r = 3, p is (6, 2). The side clamp sets x to 3.6 and y
        // to 0 + 1.6 × 0.5 / 1 = 0.8, so the enemy still travels along its own heading instead of
        // sliding along the wall.
        var p = d + (r * (d - s));
        p.Z = 0f;
        side = edge = false;
        var dx = d.X - s.X;
        var dy = d.Y - s.Y;
        if (p.X < -HalfX || p.X > HalfX)
        {
            side = true;
            p.X = p.X < -HalfX ? -HalfX : HalfX;

            // A marker straight above or below leaves no single y for that x: keep the enemy's own height.
            p.Y = MathF.Abs(dx) > 1e-5f ? s.Y + ((p.X - s.X) * dy / dx) : s.Y;
        }

        // Tested after the side clamp and on its result, so both flags can be set. From s = (3, 6)
        // and d = (3.6, 6.8) the side clamp gives (3.6, 6.8), which is still too high, and this
        // one then gives (3.3, 6.4).
        if (p.Y < -HalfY || p.Y > HalfY)
        {
            edge = true;
            p.Y = p.Y < -HalfY ? -HalfY : HalfY;
            p.X = MathF.Abs(dy) > 1e-5f ? s.X + ((p.Y - s.Y) * dx / dy) : p.X;
        }

        return p;
    }

    /// <summary>The z angle that turns the object's lower side to the ship, or null with no ship.</summary>
    public static float? FacingShip(Transform t)
    {
        if (PlayerController.Instance is not { } pc || !pc.Object.Exists())
        {
            return null;
        }

        // ZAngle aims the local up axis, and the half turn brings the lower side round instead.
        // The sum isn't wrapped to one turn; TurnToward does that for its callers.
        return HeroUtil.ZAngle(t.Position, pc.Transform.Position) + 180f;
    }

    /// <summary>Turns about z toward <paramref name="target"/> by at most <paramref name="step"/> degrees.</summary>
    public static void TurnToward(Transform t, float target, float step)
    {
        var e = t.EulerAngles;
        // Wraps the difference into -180 up to but not including 180, so the turn takes the short
        // way. Adding 540 keeps the left side of the second remainder positive, as C# remainders
        // take the sign of the dividend. From 10 to 350: 340 + 540 = 880, remainder 160, minus 180
        // gives -20.
        var delta = ((target - e.Z) % 360f + 540f) % 360f - 180f;
        t.EulerAngles = new Vector3(e.X, e.Y, e.Z + Math.Clamp(delta, -step, step));
    }

    /// <summary>Shakes an object about <paramref name="ori"/> along <paramref name="direction"/>, first to the negative side.</summary>
    public static IEnumerator Shake(Transform t, Vector3 ori, Vector3 direction, float distance, float wait)
    {
        var up = false;
        // The loop has no end of its own, so whoever starts it must stop the routine. Each step is
        // measured from ori, not from the current position, so the shake doesn't wander.
        while (true)
        {
            t.LocalPosition = ori + (direction * (up ? distance : -distance));
            up = !up;
            yield return Wait.Seconds(wait);
        }
    }
}

/// <summary>
/// An enemy that fades in, fires once, fades out, turns, glides unseen to a spot ahead and fades in again, for ever; it can
/// be hit only while shown.
/// </summary>
public sealed class TeleShootingEnemy : Component
{
    public EnemyFly? eneFly;
    public Transform? downMarker;
    public KeldBaseShot? gunEnemy;
    public Collider2D? colider;
    public SpriteRenderer? body;
    public float speedRotate = 4f;
    public float bonusAngleRotate;

    private float _alpha = 1f;
    private float _fadeFrom;
    private float _fadeTo;
    private float _fadeDur;
    /// <summary>
    /// Time since the fade began, in seconds; a negative value means that no fade is running.
    /// </summary>
    private float _fadeT = -1f;
    private Action<bool>? onComplete;

    /// <summary>
    /// The backing field is kept even without a body, so fades still run and complete for an enemy
    /// that has no sprite.
    /// </summary>
    public float alpha
    {
        get => _alpha;
        set
        {
            _alpha = value;
            if (body is not null)
            {
                var c = body.Colour;
                body.Colour = new Colour(c.R, c.G, c.B, value);
            }
        }
    }

    public bool Fading => _fadeT >= 0f;

    /// <summary>
    /// The -2 asks Fade to start from the current alpha. After a disable that is 0, so the enemy
    /// fades in; at first it is 1, so this is only a half-second wait before StartMove.
    /// </summary>
    protected override void OnEnabled() => Fade(1f, 0.5f, _ => StartMove(), -2f);

    protected override void OnDisabled()
    {
        // Drops a running fade without calling its callback, so the old chain can't go on from it.
        // Alpha 0 lets the next enable fade in from nothing.
        _fadeT = -1f;
        alpha = 0f;
    }

    /// <summary>
    /// Reached when a fade-in has finished, so the collider comes on only once the enemy is fully
    /// shown. The shot follows at 0.5 s and the departure at 2 s.
    /// </summary>
    public void StartMove()
    {
        SetCollider(true);
        CallLater("Shooting", 0.5f, Shooting);
        CallLater("Moving", 2f, Moving);
    }

    public void Shooting() => gunEnemy?.Shot();

    public void Moving()
    {
        // The angle is fixed before the fade-out and used after it. A bonus of 0 means none, and
        // the turn is then drawn from -60 to 59 degrees.
        var z = Transform.EulerAngles.Z + (bonusAngleRotate != 0f ? bonusAngleRotate : HeroRandom.Of(World).Int(-60, 60));
        SetCollider(false);
        // The turn waits for the one-second fade-out, so neither it nor the glide is seen.
        // Speed-based tweens read 400 as degrees a second, and the 6 of the glide as units a
        // second.
        Fade(0f, 1f, _ => Transform.RotateTo(new Vector3(0f, 0f, z), 400f).SetSpeedBased().OnComplete(MoveRandom), -2f);
    }

    public void MoveRandom()
    {
        var target = CheckInsideCamera(HeroRoam.Target(Transform.Position, HeroRoam.Down(Transform, downMarker), HeroRandom.Of(World).Float(2.5f, 3.5f), out _, out _));
        Transform.MoveTo(target, 6f).SetSpeedBased().OnComplete(() => Fade(1f, 1f, _ => StartMove(), -2f));
    }

    /// <summary>The target is already clamped; the turn bonus stays 0 for this enemy.</summary>
    public Vector3 CheckInsideCamera(Vector3 newPoint)
    {
        bonusAngleRotate = 0f;
        return newPoint;
    }

    /// <summary>
    /// Starts a fade and replaces one that is running, whose callback is then lost. A from below -1
    /// means the current alpha; the smallest duration keeps the division in OnFrame away from zero.
    /// </summary>
    public void Fade(float to, float dur, Action<bool>? done, float from)
    {
        onComplete = done;
        _fadeFrom = from < -1f ? alpha : from;
        _fadeTo = to;
        _fadeDur = MathF.Max(1e-4f, dur);
        _fadeT = 0f;
        alpha = _fadeFrom;
    }

    protected override void OnFrame()
    {
        if (_fadeT >= 0f)
        {
            _fadeT += Clock.DeltaTime;
            var k = MathF.Min(1f, _fadeT / _fadeDur);
            alpha = _fadeFrom + ((_fadeTo - _fadeFrom) * k);
            if (k >= 1f)
            {
                // Cleared before the callback runs: a callback may start a new fade, and clearing
                // afterwards would cancel it.
                _fadeT = -1f;
                onComplete?.Invoke(true);
            }
        }

        // This slow drift toward the ship, 4 degrees a second by default, runs in all phases,
        // hidden or shown.
        if (HeroRoam.FacingShip(Transform) is { } face)
        {
            HeroRoam.TurnToward(Transform, face, Clock.DeltaTime * speedRotate);
        }
    }

    private void SetCollider(bool on)
    {
        if (colider is not null)
        {
            colider.Enabled = on;
        }
    }
}

/// <summary>
/// Picks the attack that RotateRandomMove plays; JumRandom also changes how MoveRandom travels.
/// </summary>
public enum EneBehavior
{
    MoveRandom = 0,
    FireLaser = 1,
    GunShot = 2,
    JumRandom = 3,
}

/// <summary>A roamer that alternates turns and glides (or jumps) and now and then attacks in its <see cref="typeEne"/> style.</summary>
public sealed class EnemyPupple : Component
{
    public HeroModeEnemyFly? eneFly;
    public float bonusAngleRotate;
    public StateAnimator? anim;
    /// <summary>
    /// Chances in percent, compared with a draw from 0 to 99. With the defaults 10 turns in 100
    /// attack, and half of the other 90 face the ship if there is one.
    /// </summary>
    public int rateLookAtChar = 50;
    public int rateAttack = 10;
    public float speed = 1f;
    public EneBehavior typeEne = EneBehavior.MoveRandom;
    public KeldBaseShot? gunShot;
    public bool isLookAtCharacter;

    /// <summary>Turn steps and attacks taken, for the look of the roam (and tests).</summary>
    public int turns;
    public int attacks;

    protected override void OnStarted()
    {
        eneFly ??= Object.GetComponent<HeroModeEnemyFly>();
        RotateRandomMove();
    }

    /// <summary>
    /// One link of the roam: either an attack, which has to call back here when it is over, or a
    /// turn followed by MoveRandom. The integer draws come in a fixed order: attack, look, turn
    /// angle (only when neither the ship nor a bonus sets it), turn speed.
    /// </summary>
    public void RotateRandomMove()
    {
        if (!Object.ActiveInHierarchy)
        {
            return;
        }

        turns++;
        if (HeroRandom.Of(World).Int(0, 100) < rateAttack)
        {
            attacks++;
            switch (typeEne)
            {
                case EneBehavior.GunShot:
                    isLookAtCharacter = true;
                    SetStep(2);
                    break;
                case EneBehavior.FireLaser:
                    isLookAtCharacter = true;
                    SetStep(1);
                    break;
                case EneBehavior.MoveRandom:
                    // With no ship the enemy keeps its heading and fires straight on. The roam
                    // resumes two seconds after the shot.
                    var face = HeroRoam.FacingShip(Transform) ?? Transform.EulerAngles.Z;
                    Transform.RotateTo(new Vector3(0f, 0f, face), 300f).SetSpeedBased().OnComplete(() =>
                    {
                        bonusAngleRotate = 0f;
                        gunShot?.Shot();
                        CallLater("Turn", 2f, RotateRandomMove);
                    });
                    break;
                default:
                    break;
            }

            return;
        }

        float z;
        if (HeroRandom.Of(World).Int(0, 100) < rateLookAtChar && HeroRoam.FacingShip(Transform) is { } f)
        {
            z = f;
        }
        else
        {
            z = Transform.EulerAngles.Z + (bonusAngleRotate != 0f ? bonusAngleRotate : HeroRandom.Of(World).Int(-40, 40));
        }

        Transform.RotateTo(new Vector3(0f, 0f, z), speed * HeroRandom.Of(World).Int(350, 450), RotateMode.FastBeyond360).SetSpeedBased().OnComplete(MoveRandom);
    }

    public void MoveRandom()
    {
        if (!Object.ActiveInHierarchy)
        {
            return;
        }

        var target = CheckInsideCamera(Transform.Position);
        if (typeEne == EneBehavior.JumRandom)
        {
            // Ends the tweens on this transform first, so that they don't work against the jump.
            // Two yoyo loops of 0.5 s grow and shrink the enemy within the one second that the
            // jump takes.
            World.Tweens().KillTarget(Transform);
            Transform.ScaleTo(new Vector3(1.5f, 1.5f, 1f), 0.5f).SetEase(Ease.InOutExpo).SetLoops(2, LoopKind.Yoyo);
            Transform.JumpTo(target, 1f, 1, 1f).OnComplete(() => CallLater("Turn", HeroRandom.Of(World).Float(0.8f, 1.2f), RotateRandomMove));
            return;
        }

        Transform.MoveTo(target, speed * HeroRandom.Of(World).Float(2.8f, 3.2f)).SetSpeedBased().OnComplete(RotateRandomMove);
    }

    /// <summary>The forward relocation target from <paramref name="position"/>; a clamp sets the turn-back bonus.</summary>
    public Vector3 CheckInsideCamera(Vector3 position)
    {
        // Reset for each new target, so a bonus lasts until the next glide or attack clears it.
        // RotateRandomMove adds it to the heading unless that turn faces the ship.
        bonusAngleRotate = 0f;
        var p = HeroRoam.Target(position, HeroRoam.Down(Transform, eneFly?.vectorDown), HeroRandom.Of(World).Float(2.5f, 3.5f), out var side, out var edge);
        if (side)
        {
            bonusAngleRotate = HeroRandom.Of(World).Int(160, 200);
        }

        // Comes after the side case and overwrites its bonus when both clamps acted. Either range
        // (160 to 199, or 140 to 219) turns the enemy roughly about, back into the field.
        if (edge)
        {
            bonusAngleRotate = HeroRandom.Of(World).Int(140, 220);
        }

        return p;
    }

    public Vector3 AngleBetweenCharacter() => new(0f, 0f, HeroRoam.FacingShip(Transform) ?? Transform.EulerAngles.Z);

    public void LookAtCharacterByLert()
    {
        if (HeroRoam.FacingShip(Transform) is { } face)
        {
            // At 720 degrees a second a half turn takes a quarter of a second, so the aim follows
            // the ship closely during an attack.
            HeroRoam.TurnToward(Transform, face, 720f * Clock.DeltaTime);
        }
    }

    protected override void OnFrame()
    {
        if (isLookAtCharacter)
        {
            LookAtCharacterByLert();
        }
    }

    /// <summary>
    /// Locks the aim and returns the animator to step 0. The laser attack needs this before
    /// EndFireLaser, which leaves isLookAtCharacter as it is; with the flag still set, OnFrame
    /// would keep pulling the enemy toward the ship during its next turn.
    /// </summary>
    public void StopLookChar()
    {
        isLookAtCharacter = false;
        SetStep(0);
    }

    /// <summary>
    /// Leaves the aim on: the enemy goes on following the ship until EndFireBullet.
    /// </summary>
    public void FireBullet()
    {
        SetStep(0);
        gunShot?.Shot();
    }

    public void EndFireBullet()
    {
        isLookAtCharacter = false;
        bonusAngleRotate = 0f;
        RotateRandomMove();
    }

    public void EndFireLaser()
    {
        bonusAngleRotate = 0f;
        RotateRandomMove();
    }

    /// <summary>
    /// Starts the attack for a step: 1 for the laser, 2 for the gun, 0 for rest. With a NextStep
    /// parameter the animation events carry the attack on; without one, step 0 does nothing, so the
    /// calls that end an attack don't start new timers.
    /// </summary>
    private void SetStep(int step)
    {
        if (anim is not null && anim.HasParameter("NextStep"))
        {
            anim.SetInt("NextStep", step);
        }
        else if (step != 0)
        {
            // Without attack animations the attack plays out on a timer: the shot at once, the laser for 1.5 s.
            if (step == 2)
            {
                // The bullet leaves after 0.6 s and the roam resumes at 1.2 s.
                CallLater("Attack", 0.6f, () =>
                {
                    FireBullet();
                    CallLater("AttackEnd", 0.6f, EndFireBullet);
                });
            }
            else
            {
                CallLater("AttackEnd", 1.5f, () =>
                {
                    // The aim is released before the roam resumes, in the order that EndFireLaser
                    // relies on.
                    StopLookChar();
                    EndFireLaser();
                });
            }
        }
    }
}

public enum TypeBelvedere
{
    Laser = 0,
    Shot = 1,
}

/// <summary>A turret with a spinning gun head that fires a ring every <see cref="timeLoopShot"/> s or runs laser cycles.</summary>
public sealed class BelvedereEnemy : Component
{
    public bool isRotateGun = true;
    public float rotateSpeed = 5f;
    public float oriSpeed;
    public float distance = 0.03f;
    public Vector3 oriPos;
    public Vector3 direction = Vector3.UnitY;
    public StateAnimator? anim;
    public Transform? gunHead;
    public float delayTimeStartShot = 5f;
    public float timeLoopShot = 5f;
    public TypeBelvedere type = TypeBelvedere.Laser;
    public KeldBaseShot? shot;
    public SceneObject? laser;
    public int lasers;

    private Routine? _shake;

    protected override void OnEnabled()
    {
        oriPos = Transform.LocalPosition;
        // Keeps the spin speed for EndLaserGun, because the laser cycle overwrites rotateSpeed
        // with 0.5.
        oriSpeed = rotateSpeed;
        if (type == TypeBelvedere.Laser)
        {
            CallLater("PrepareLaserGun", delayTimeStartShot, PrepareLaserGun);
        }
        else
        {
            CallLater("Shot", delayTimeStartShot, Shot);
        }
    }

    /// <summary>
    /// Without this, a call left from before would run beside the chain that OnEnabled starts, and
    /// the turret would fire twice as often.
    /// </summary>
    protected override void OnDisabled() => CancelAllCalls();

    // A fixed step a frame, as the turret always spun.
    protected override void OnFrame()
    {
        if (isRotateGun)
        {
            gunHead?.RotateZ(rotateSpeed);
        }
    }

    public void Shot()
    {
        shot?.Shot();
        CallLater("Shot", timeLoopShot, Shot);
    }

    /// <summary>
    /// Begins a laser cycle. If the animation plays, its events reach StartLaserGun and EndLaserGun
    /// through BelvedereAnimController; otherwise timers call them. On timers and default values
    /// the laser burns from 6 to 8 s after enabling, the next wind-up comes at 13 s, and the cycle
    /// repeats every 8 s.
    /// </summary>
    public void PrepareLaserGun()
    {
        rotateSpeed = 0.5f;
        if (anim is null || !anim.Play("BelvedereAnim"))
        {
            // No animator events: the laser starts after a second of wind-up and burns for two.
            CallLater("StartLaserGun", 1f, StartLaserGun);
            CallLater("EndLaserGun", 3f, EndLaserGun);
        }
    }

    public void StartLaserGun()
    {
        rotateSpeed = 0.5f;
        isRotateGun = true;
        oriPos = Transform.LocalPosition;
        lasers++;
        laser?.SetActive(true);
        // Stops an earlier shake first, so that two routines don't move the same transform.
        StopRoutine(_shake);
        _shake = StartRoutine(HeroRoam.Shake(Transform, oriPos, direction, distance, 0.015f));
    }

    public void EndLaserGun()
    {
        rotateSpeed = oriSpeed;
        StopAllRoutines();
        _shake = null;
        laser?.SetActive(false);
        anim?.Play("BelvedereAnimAtackLaser");
        // EndLaserGun alone schedules the next wind-up, so an animation that doesn't raise its end
        // event halts the cycle.
        CallLater("PrepareLaserGun", timeLoopShot, PrepareLaserGun);
    }
}

/// <summary>The turret's animation events.</summary>
public sealed class BelvedereAnimController : Component
{
    public BelvedereEnemy? enemy;

    public void StartLaserGun() => enemy?.StartLaserGun();

    public void EndLaserGun() => enemy?.EndLaserGun();
}

/// <summary>A blinking shield and an optional bomb run: in, armed, down, blast with a last pattern, gone.</summary>
public sealed class EnemySpecial : Component
{
    public Enemy? enemy;
    public SceneObject? body;
    public bool isShield;
    public float timeDelayShield;
    public Component? animBomb;
    public float posYStart;
    public float posYEnd;
    public bool isDestroyAtt;
    public float timeDelayDestroy;
    public float timeDelayStartMove;
    public float timeStartMove;
    public SceneObject? objShield;
    public KeldShotCtrl? gunAttack;
    public float time;
    public int moveStep;

    protected override void OnCreated() => enemy ??= Object.GetComponent<Enemy>();

    protected override void OnEnabled()
    {
        body?.SetActive(true);
        if (animBomb is not null)
        {
            animBomb.Enabled = false;
        }

        if (isShield)
        {
            StartRoutine(WaitDelayShield());
        }

        // A new landing height for each run; the clock and step are reset too, so a reused object
        // starts its bomb run from the beginning.
        posYEnd = HeroRandom.Of(World).Float(-2.5f, 1.5f);
        time = 0f;
        moveStep = 0;
    }

    /// <summary>
    /// Shows and hides the shield for timeDelayShield each. If curEmpDur is above zero when the
    /// shield is due, that whole round is skipped: with a delay of 2 s, a shield missed at 2 s gets
    /// its next chance at 6 s.
    /// </summary>
    private IEnumerator WaitDelayShield()
    {
        while (true)
        {
            yield return Wait.Seconds(timeDelayShield);
            if (enemy is null || enemy.curEmpDur <= 0f)
            {
                objShield?.SetActive(true);
            }

            yield return Wait.Seconds(timeDelayShield);
            objShield?.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        if (!isDestroyAtt)
        {
            return;
        }

        time += Clock.DeltaTime;
        if (moveStep == 0 && time >= timeDelayStartMove)
        {
            Transform.MoveYTo(posYStart, 1f);
            // The clock restarts here, so timeStartMove counts from the start of the one-second
            // entry move; below 1 the dive begins before that move is over. With delays of 2, 3
            // and 1.5 s the entry starts at 2 s, the dive at 5 s and the blast comes at 6.5 s.
            time = 0f;
            moveStep = 1;
        }

        if (moveStep == 1 && time >= timeStartMove)
        {
            if (animBomb is not null)
            {
                animBomb.Enabled = true;
            }

            Transform.MoveYTo(posYEnd, timeDelayDestroy);
            // Waits as long as the dive lasts, so the blast falls on the landing. Step 2 matches
            // neither test above, so the run happens once per enable.
            StartRoutine(WaitDestroy());
            moveStep = 2;
        }
    }

    private IEnumerator WaitDestroy()
    {
        yield return Wait.Seconds(timeDelayDestroy);
        body?.SetActive(false);
        global::GameManager.Instance?.PlayOneShotExplosion("EffHitBull8", Transform.Position, false, 1f);
        gunAttack?.StartShotRoutine();
        // The object stays active for another 0.1 s after the gun's routine starts, then it is
        // removed.
        yield return Wait.Seconds(0.1f);
        if (enemy is not null)
        {
            enemy.health = 0f;
        }

        if (enemy is { enemyOld: true })
        {
            // An enemyOld enemy is destroyed. Others go back to the pool, or are just switched off
            // when Despawn reports that it didn't take them.
            World.Destroy(Object);
        }
        else if (!PoolUtils.Despawn(Transform, resetParent: true))
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>The roamer's attack-animation events, on its animator's object.</summary>
public sealed class PupbleEneAnimCtr : Component
{
    public EnemyPupple? enePupble;
    public Vector3 oriPos;
    public Vector3 direction = Vector3.UnitY;
    public float distance = 0.03f;

    public void StopLookAtChar()
    {
        oriPos = Transform.LocalPosition;
        // Shakes the animator's own object in local space, so the roamer's heading and position
        // are left alone. EndLaser stops it.
        StartRoutine(HeroRoam.Shake(Transform, oriPos, direction, distance, 0.005f));
        enePupble?.StopLookChar();
    }

    public void EndLaser()
    {
        StopAllRoutines();
        enePupble?.EndFireLaser();
    }

    public void StartShotBullet() => enePupble?.FireBullet();

    public void EndShootBullet() => enePupble?.EndFireBullet();

    public void MoveRandom()
    {
        if (enePupble?.anim is { } a && a.HasParameter("stateMoveRandom"))
        {
            a.SetInt("stateMoveRandom", 2);
        }

        enePupble?.RotateRandomMove();
    }

    /// <summary>
    /// Fires and resumes the roam after 2 s, the same pause as after the roamer's own MoveRandom
    /// attack.
    /// </summary>
    public void GunShotRandom()
    {
        enePupble?.gunShot?.Shot();
        CallLater("MoveRandom", 2f, MoveRandom);
    }
}
