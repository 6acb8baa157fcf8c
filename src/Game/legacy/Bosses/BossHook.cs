/*
 * Runs one grab cycle as a small state machine held in flags. Launch starts a tween outwards, and
 * its completion calls Retract. From then on OnFrame walks the claw home by hand, because a catch
 * can happen at either stage. Grab, reached from CheckGrab or from the streak's callback, stops
 * the tween and hands the movement to Hold, which reels ship and claw together. Once the claw is
 * near the origin, OnReturned either starts CorAttack or ends the hook through Finish. Release may
 * be called at any stage and picks its way out from the same flags.
 */
using Engine.Animation;

/// <summary>
/// A boss's grappling hook: the claw flies out on a chain towards the ship, grabs it on the way out or back, reels it
/// in to the hook's origin, holds it through the attack and lets go; the hook object then turns itself off.
/// </summary>
public sealed class BossHook : Component
{
    public string[] acLaunch = [];
    public string[] acAttack = [];
    public string[] acGrab = [];
    public string[] acInterupt = [];
    public float hookTrailLaunchDur = 0.4f;
    public float hookTrailReturnDur = 0.1f;
    public TrailRenderer[] hookTrails = [];
    public StateAnimator? claws;
    public LineRenderer? chain;
    public float chainLength = 7f;
    public float launchSpeed = 5f;
    public float retractSpeed = 5f;
    public float pullSpeed = 2f;
    public float grabRadius = 0.5f;
    public float grabVisualOffset = 0.5f;
    public float attackDuration = 1f;
    public SceneObject? fxAttack;

    [NotCopied] public Tween? twnLaunch;
    public bool launching;
    public bool grabbed;
    public bool retracting;
    public bool attacking;
    /// <summary>
    /// Length of the leash between the hook's origin and the held ship. Grab sets it to the current
    /// distance and Hold shortens it by pullSpeed per second, down to zero.
    /// </summary>
    public float currentGrabDistance;

    /// <summary>Raised when the claw is back, with whether it holds the ship.</summary>
    public event Action<bool>? onReturned;

    /// <summary>Raised when the hook turns itself off.</summary>
    public event Action? onFinished;

    /// <summary>The ship the hook acts on; the battle's ship unless a caller sets one.</summary>
    public Func<Transform?> target = static () => BossTargets.Ship;

    /// <summary>
    /// Set when Release drops a caught ship, and cleared by the next Launch. The claw is still
    /// within grabRadius of the ship at that moment, so without this flag the next frame would
    /// catch it again.
    /// </summary>
    private bool _letGo;

    /// <summary>
    /// The delegate is bound to this instance, so a copy that carried it would call back into the
    /// source hook. It is made once and reused by later launches.
    /// </summary>
    [NotCopied] private Action<IReadOnlyList<Engine.Physics.RaycastHit2D>>? _onStreak;

    private Transform? Claw => claws?.Transform;

    // The claw's streak catches a ship that slips in where the claw has just flown.
    private void OnStreakHit(IReadOnlyList<Engine.Physics.RaycastHit2D> hits)
    {
        // The streak catches on the outward flight alone. On the way back just the claw's own
        // radius test in OnFrame can grab.
        if (!launching || grabbed || retracting || _letGo || target() is not { } ship)
        {
            return;
        }

        foreach (var h in hits)
        {
            if (h.Collider is { } c && ReferenceEquals(c.Object, ship.Object))
            {
                Grab();
                return;
            }
        }
    }

    public void Launch()
    {
        BossTargets.PlayOne(acLaunch);
        launching = true;
        grabbed = retracting = attacking = _letGo = false;
        SetTrails(hookTrailLaunchDur);
        var claw = Claw;
        if (claw is null)
        {
            return;
        }

        if (target() is { } aim)
        {
            foreach (var t in hookTrails)
            {
                t.Clear();
                if (t.GetComponent<ZuTrailCollider>() is { } streak)
                {
                    // A mask with the single bit of the ship's layer, so layer 3 gives 8. It is
                    // worked out at launch from the ship then in play.
                    streak.layer = 1 << aim.Object.Layer;
                    streak.onCollide = _onStreak ??= OnStreakHit;
                }
            }
        }

        UpdateChain(claw);
        claw.Object.SetActive(true);
        claws!.Play("Release", 0, 0f);
        twnLaunch?.Kill();
        var origin = Transform.Position;
        claw.Position = origin;
        var ship = target();
        var d = ship is null ? Vector3.Zero : Flat(ship.Position - origin);
        // With no ship, or a ship exactly on the origin, there is no direction to normalise (it
        // would give NaN), so the claw flies straight down.
        var dir = d.LengthSquared() > 0f ? Vector3.Normalize(d) : -Vector3.UnitY;
        // The second argument is a speed, not a time: with the defaults, 7 units at 5 per second
        // take 1.4 seconds.
        twnLaunch = claw.MoveTo(origin + (dir * chainLength), launchSpeed).SetSpeedBased().OnComplete(Retract);
    }

    /// <summary>Lets go of the ship, or ends the hook when it holds nothing.</summary>
    public void Release()
    {
        twnLaunch?.Kill();
        claws?.Play("Release", 0, 0f);
        // Two cases return early because something else still finishes the hook. A claw in flight
        // is sent home and ends in OnReturned, while an interrupted attack lets CorAttack run out
        // and call Release again, this time with nothing held. CorAttack clears attacking before
        // its own call, so that normal ending falls through to Finish.
        if (grabbed && (attacking || launching))
        {
            OnInterupted();
            // A claw still out comes back empty, without grabbing again, and then finishes the hook.
            grabbed = false;
            _letGo = true;
            if (!retracting)
            {
                launching = false;
            }

            return;
        }

        Finish();
        launching = false;
        grabbed = false;
    }

    public void Retract()
    {
        twnLaunch?.Kill();
        twnLaunch = null;
        retracting = true;
        SetTrails(hookTrailReturnDur);
    }

    public bool CheckGrab()
    {
        var claw = Claw;
        var ship = target();
        if (claw is null || ship is null)
        {
            return false;
        }

        // Measured in X and Y, so a difference in depth between claw and ship doesn't prevent a
        // catch.
        if (Vector2.Distance(P2(claw.Position), P2(ship.Position)) <= grabRadius)
        {
            Grab();
            return true;
        }

        return false;
    }

    public void Grab()
    {
        BossTargets.PlayOne(acGrab);
        twnLaunch?.Kill();
        twnLaunch = null;
        grabbed = true;
        Game.Util.GameLog.Info("Boss hook grabs the ship");
        claws?.Play("Grab", 0, 0f);
        var ship = target();
        currentGrabDistance = ship is null ? 0f : Vector2.Distance(P2(ship.Position), P2(Transform.Position));
        SetTrails(hookTrailReturnDur);
    }

    public void OnReturned()
    {
        launching = false;
        retracting = false;
        Claw?.Object.SetActive(false);
        // Listeners run before the attack starts, and grabbed is read again after them.
        onReturned?.Invoke(grabbed);
        if (grabbed)
        {
            StartRoutine(CorAttack());
        }
        else
        {
            Finish();
        }
    }

    public IEnumerator CorAttack()
    {
        attacking = true;
        fxAttack?.SetActive(true);
        BossTargets.PlayOne(acAttack);
        yield return Wait.Seconds(attackDuration);
        fxAttack?.SetActive(false);
        attacking = false;
        Release();
    }

    public void OnInterupted()
    {
        BossTargets.PlayOne(acInterupt);
        if (launching)
        {
            Retract();
        }
    }

    public void Finish()
    {
        // The object is switched off before the event, so listeners find it already inactive.
        Object.SetActive(false);
        onFinished?.Invoke();
    }

    protected override void OnFrame()
    {
        var claw = Claw;
        if (claw is null)
        {
            return;
        }

        UpdateChain(claw);
        var origin = Transform.Position;
        if (claw.Object.ActiveSelf)
        {
            var to = origin - claw.Position;
            var angle = MathF.Atan2(to.Y, to.X) * (180f / MathF.PI);
            // Turns the claw's local up towards the origin. A claw straight below has an angle of
            // 90 and so no rotation; one straight to the right has 180 and is turned by 90
            // degrees.
            claw.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (angle - 90f) * (MathF.PI / 180f));
        }

        var dt = Clock.DeltaTime;
        if (launching)
        {
            var returnCheck = true;
            if (!grabbed)
            {
                // While the claw flies out empty, the arrival test must be skipped, since it
                // starts on the origin and would count as returned at once. A catch in this frame
                // skips it too.
                if ((!_letGo && CheckGrab()) || !retracting)
                {
                    returnCheck = false;
                }
                else
                {
                    var p = P2(claw.Position);
                    var o = P2(origin);
                    var d = o - p;
                    var step = dt * retractSpeed;
                    // Snapping to the origin when less than a step remains stops overshoot and
                    // keeps a zero vector out of Normalize.
                    p = d.Length() <= step ? o : p + (Vector2.Normalize(d) * step);
                    claw.Position = new Vector3(p, 0f);
                }
            }

            // The squared limit of 0.01 means 0.1 units. A held claw sits grabVisualOffset nearer
            // than the ship, so at the default 0.5 it arrives when the leash is down to about 0.6.
            if (returnCheck && Vector2.DistanceSquared(P2(claw.Position), P2(origin)) <= 0.01f)
            {
                OnReturned();
            }
        }

        Hold(claw, origin, dt);
    }

    // The held ship is reeled in and placed every frame; the claw sits just in front of it.
    private void Hold(Transform claw, Vector3 origin, float dt)
    {
        if (!grabbed || target() is not { } ship)
        {
            return;
        }

        currentGrabDistance = MathF.Max(0f, currentGrabDistance - (dt * pullSpeed));
        var off = P2(ship.Position) - P2(origin);
        // The leash pulls but doesn't push: a ship already closer than the current length keeps
        // its place.
        if (off.Length() > currentGrabDistance)
        {
            off = off.Length() > 0f ? Vector2.Normalize(off) * currentGrabDistance : Vector2.Zero;
        }

        var sp = P2(origin) + off;
        ship.Position = new Vector3(sp, ship.Position.Z);
        var back = P2(origin) - sp;
        claw.Position = new Vector3(back.LengthSquared() > 0f ? sp + (Vector2.Normalize(back) * grabVisualOffset) : sp, 0f);
    }

    private void UpdateChain(Transform claw)
    {
        if (chain is not null)
        {
            if (chain.PositionCount != 2)
            {
                chain.PositionCount = 2;
            }

            chain.SetPosition(0, Transform.Position);
            chain.SetPosition(1, claw.Position);
        }
    }

    private void SetTrails(float time)
    {
        foreach (var t in hookTrails)
        {
            t.Time = time;
        }
    }

    private static Vector2 P2(Vector3 v) => new(v.X, v.Y);

    private static Vector3 Flat(Vector3 v) => new(v.X, v.Y, 0f);
}
