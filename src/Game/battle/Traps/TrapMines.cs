/*
 * Runs a proximity mine and a bomb that sticks to the ship. ProxMine does its timing in the
 * physics step: a wait while the ship stays near, then an armed delay, then Explode; OnFrame
 * handles its light and its shrinking. ShakeableAttacher goes from free to attached to detached,
 * following the ship and listening for shakes while attached, and the sticky bomb adds a countdown
 * of delayed calls and a throw. Both traps share MineBeeps, ProxMine.Ship and
 * TrapMineTemplates.Blast. StartMove has to come before each run, because it clears the timers and
 * flags the last run left.
 */
using Game.NewEnemy;
using KroskScript.AIUnit.Enemy;

// Names here are the ones the rest of the game calls them by.

namespace KroskScript.Trap;

/// <summary>The countdown beep of the mines: its interval and the short flash of its light.</summary>
public static class MineBeeps
{
    /// <summary>
    /// Shorter than the default shortest beep interval of 0.1 s, so the light still goes dark
    /// between the fastest beeps.
    /// </summary>
    public const float FlashTime = 0.08f;

    /// <summary>
    /// One beep when it is due (1, else 0): its sound and light, and the next one set by the share of the count left,
    /// a second at first down to the shortest at the end.
    /// </summary>
    public static int Ring(World world, float now, ref float next, ref float rate, float shareLeft, float shortest, string? sound, SpriteRenderer? light, ref float lightUntil)
    {
        // The callers reset next to 0 in StartMove, so the first beep of a run is due at once.
        if (now < next)
        {
            return 0;
        }

        // The share left is used directly as seconds until the next beep. With a 2 s count the
        // beeps fall at about 0, 1, 1.5, 1.75 and 1.875 s, after which the shortest interval takes
        // over. Math.Clamp throws if shortest is above 1.
        rate = Math.Clamp(shareLeft, shortest, 1f);
        next = now + rate;
        PhaseBossTargets.Sound(world, sound);
        Flash(light, ref lightUntil, now);
        return 1;
    }

    public static void Flash(SpriteRenderer? light, ref float until, float now)
    {
        if (light is not null)
        {
            light.Enabled = true;
            until = now + FlashTime;
        }
    }

    /// <summary>
    /// Polled from the owners' OnFrame, as nothing else turns the light off after a flash. A beep
    /// during a flash moves until further on.
    /// </summary>
    public static void EndFlash(SpriteRenderer? light, float until, float now)
    {
        if (light is not null && light.Enabled && now >= until)
        {
            light.Enabled = false;
        }
    }
}

/// <summary>
/// A drifting mine: the ship staying near it for a while arms it, it beeps faster as the count runs out, and a short
/// delay after arming it blows up. The flame column sets it off at once. Left alone it expires.
/// </summary>
public sealed class ProxMine : TrapGeneralBase, ITriggerContactHandler
{
    public Action<SceneObject>? onSpawnExplosion;
    public string instantExpTrigger = TrapMineTemplates.InstantTrigger;
    /// <summary>
    /// Seconds after StartMove during which a touch of the trigger object is ignored.
    /// </summary>
    public float instantExpDelay;
    public float lifeTime = 10;
    public float detectRange = 2;
    public float detectDuration = 2;
    public float explosionDelay = 0.5f;
    public string? explosion = TrapHazardTemplates.BlastKey;
    public float explosionScale = 1;
    public float blastRadius = 1;
    public bool expireShrink = true;
    public Vector2 moveVector = new(0, -0.25f);
    /// <summary>
    /// Lower limit of the beep interval in seconds; it must not exceed 1, the upper limit in Ring.
    /// </summary>
    public float minBeepRate = 0.1f;
    public float beepRate = 1;
    public float timeLeft;
    public float nextBeepTime;
    public SpriteRenderer? fxBeep;
    public string? asrcBeep;
    /// <summary>
    /// Clock time at which the ship will have stayed near long enough; 0 means it is not near now.
    /// </summary>
    public float triggerTime;
    /// <summary>
    /// Clock time of the blast; 0 means not armed. Once set, the ship moving away no longer stops
    /// the blast.
    /// </summary>
    public float explodeTime;
    public float expireTime;
    public bool isExpiring;
    public float instantExpTime;

    [NotCopied] private float _shrinkStart;
    [NotCopied] private float _flashUntil;

    public override TrapType TrapType => TrapType.ProxMine;

    /// <summary>Beeps so far in this activation.</summary>
    public int Beeps { get; private set; }

    public bool IsArmed => explodeTime > 0;

    public override void SetUp(TrapData trapData, Action<IBattleTrap>? onDisabled, bool autoStart)
    {
        base.SetUp(trapData, onDisabled, autoStart);
        PlaceAt(trapData, turn: false);
        // For this trap timeMove is a speed along the heading, in units per second, not a
        // duration.
        if (trapData.timeMove > 0)
        {
            moveVector = Heading(trapData.angle) * trapData.timeMove;
        }

        StartMoveIf(autoStart);
    }

    public override void StartMove()
    {
        var now = Clock.Time;
        triggerTime = 0;
        explodeTime = 0;
        // Deadlines are stored as clock times rather than counted down, so the later checks only
        // compare them with the present time.
        instantExpTime = now + instantExpDelay;
        expireTime = now + lifeTime;
        isExpiring = false;
        nextBeepTime = 0;
        beepRate = 1;
        Beeps = 0;
        if (expireShrink)
        {
            // A mine that expired has shrunk to nothing, so a reused one needs its full size back.
            Transform.LocalScale = Vector3.One;
        }

        fxBeep?.Enabled = false;
    }

    protected override void OnPhysicsStep()
    {
        if (!_isAlive || isExpiring)
        {
            return;
        }

        var now = Clock.Time;
        // Expiry is tested before the armed delay, so a mine whose life ends while armed goes
        // without a blast. With the defaults, detection and delay take 2.5 s, so the ship must
        // come near within the first 7.5 s of the 10.
        if (now >= expireTime)
        {
            Expire();
            return;
        }

        if (explodeTime > 0)
        {
            if (now >= explodeTime)
            {
                Explode();
            }

            // An armed mine stops here: it no longer drifts, measures the distance or beeps.
            return;
        }

        if (moveVector != Vector2.Zero)
        {
            Transform.Position += new Vector3(moveVector * Clock.FixedDeltaTime, 0f);
        }

        if (Ship() is not { } ship)
        {
            // Losing the ship restarts the wait from the beginning, just as its leaving the range
            // does below.
            triggerTime = 0;
            return;
        }

        if (Vector2.DistanceSquared(ship.Transform.Position2D, Transform.Position2D) <= detectRange * detectRange)
        {
            if (triggerTime == 0)
            {
                triggerTime = now + detectDuration;
            }
            else if (now >= triggerTime)
            {
                // Counted from the planned trigger time, not from now, so a late physics step does
                // not lengthen the delay.
                explodeTime = triggerTime + explosionDelay;
            }

            // Skipped on the step that arms the mine, since the count has then run out.
            // nextBeepTime is kept when the ship leaves, so darting in and out does not force
            // extra beeps.
            if (explodeTime <= 0)
            {
                timeLeft = triggerTime - now;
                Beep(now);
            }
        }
        else
        {
            triggerTime = 0;
        }
    }

    protected override void OnFrame()
    {
        if (isExpiring)
        {
            // The shrink lasts 0.5 s and starts slowly: after 0.25 s t is 0.5 and the scale is
            // still 0.75.
            var t = Math.Clamp((Clock.Time - _shrinkStart) / 0.5f, 0f, 1f);
            var s = 1f - (t * t);
            Transform.LocalScale = new Vector3(s, s, 1f);
            if (t >= 1f)
            {
                Object.SetActive(false);
            }

            return;
        }

        MineBeeps.EndFlash(fxBeep, _flashUntil, Clock.Time);
    }

    public void Explode()
    {
        if (!_isAlive)
        {
            return;
        }

        // Cleared before the blast, so a callback or contact raised by it cannot set the mine off
        // a second time.
        _isAlive = false;
        // The reach grows with the look: a blastRadius of 1 at scale 2 hits a ship closer than 2.
        TrapMineTemplates.Blast(this, explosion, explosionScale, blastRadius * explosionScale, damage, onSpawnExplosion);
        Object.SetActive(false);
    }

    public void Expire()
    {
        isExpiring = true;
        // From here the physics step, contacts and Explode are all blocked by this flag, so an
        // expiring mine does no harm; OnFrame finishes the shrink and switches the object off.
        _isAlive = false;
        if (expireShrink)
        {
            _shrinkStart = Clock.Time;
        }
        else
        {
            Object.SetActive(false);
        }
    }

    public void Beep(float now) => Beeps += MineBeeps.Ring(World, now, ref nextBeepTime, ref beepRate, timeLeft / Divisor(detectDuration), minBeepRate, asrcBeep, fxBeep, ref _flashUntil);

    protected override void OnExplosion()
    {
        // The bomb and kill-all blow it up where it is.
        _isAlive = true;
        // Explode returns at once when _isAlive is false, which is why the flag is raised just
        // before; Explode lowers it again.
        Explode();
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        // The trigger is recognised by its object's name, so renaming the flame column's hit box
        // means changing InstantTrigger too.
        if (_isAlive && !isExpiring && other.Object.Name == instantExpTrigger && Clock.Time >= instantExpTime)
        {
            Explode();
        }
    }

    /// <summary>
    /// The ship only while it exists, lives and is active in the scene, otherwise null. The blast,
    /// the mine and the sticking traps go through this one test.
    /// </summary>
    internal static PlayerNew.Player? Ship() =>
        PlayerNew.Player.instanceExists && PlayerNew.Player.Instance is { isDie: false } ship && ship.Object.ActiveInHierarchy ? ship : null;
}

/// <summary>
/// Something that sticks to the ship when the ship comes close; steering left and right shakes it loose. Once shaken
/// off it never sticks again until it is activated anew.
/// </summary>
public class ShakeableAttacher : TrapGeneralBase
{
    public float attachRange = 0.2f;
    /// <summary>
    /// Farthest the attached object may sit from the ship's centre, before followOffset is added.
    /// </summary>
    public float followRange = 0.1f;
    public Vector2 followOffset;
    public bool attached;
    public bool detached;
    public float attachTime;
    /// <summary>
    /// Most that one shake can take off; with the default 0.3, at least four shakes are needed to
    /// get free.
    /// </summary>
    public float maxShakeDec = 0.3f;
    public float shakeMult = 0.15f;
    public Vector2 attachOffset;
    public SpriteRenderer? progAttachHp;
    public float progWidth = 0.6f;

    /// <summary>Drift per second while free; a free one below <see cref="GoneBelowY"/> is gone, so its turn can end.</summary>
    public Vector2 moveVector;
    public const float GoneBelowY = -8f;
    public string[] acAttach = [];
    public Action? onAttach;
    public Action? onDetach;

    /// <summary>
    /// Grip left, from 1 when freshly stuck down to about 0, where it lets go.
    /// </summary>
    [NotCopied] private float _attachHp = 1;
    [NotCopied] private float _sqrAttachRange;
    [NotCopied] private PlayerNew.PlayerController? _shakenBy;
    [NotCopied] private Action<float>? _onShake;

    public override TrapType TrapType => TrapType.StickyTimeBomb;

    public float AttachHp
    {
        get => _attachHp;
        set
        {
            _attachHp = value;
            // Only the bar's width is clamped; the stored value may fall below 0. The bar keeps
            // its height, or takes 0.08 if it has no size yet.
            progAttachHp?.Size = new Vector2(progWidth * Math.Clamp(value, 0f, 1f), progAttachHp.Size?.Y ?? 0.08f);
        }
    }

    public override void SetUp(TrapData trapData, Action<IBattleTrap>? onDisabled, bool autoStart)
    {
        base.SetUp(trapData, onDisabled, autoStart);
        PlaceAt(trapData, turn: false);
        // Without a positive timeMove the drift is set to zero, so a reused object does not keep
        // an earlier heading.
        moveVector = trapData.timeMove > 0 ? Heading(trapData.angle) * trapData.timeMove : Vector2.Zero;
        StartMoveIf(autoStart);
    }

    public override void StartMove()
    {
        ShowGrip(false);
        attached = false;
        detached = false;
        // Squared once here for the check in every frame, so a change to attachRange takes effect
        // at the next StartMove.
        _sqrAttachRange = attachRange * attachRange;
    }

    protected override void OnFrame()
    {
        if (!attached && !detached && _isAlive && moveVector != Vector2.Zero)
        {
            Transform.Position += new Vector3(moveVector * Clock.DeltaTime, 0f);
            if (Transform.Position.Y < GoneBelowY)
            {
                // Marked dead before it is switched off, as it left the screen without ever
                // sticking.
                _isAlive = false;
                Object.SetActive(false);
                return;
            }
        }

        if (ProxMine.Ship() is not { } ship)
        {
            return;
        }

        var at = ship.Transform.Position2D;
        if (attached)
        {
            // The place is set afresh from the ship each frame, so drift has no part in it while
            // attached. With no live ship it stays where it was.
            Transform.Position = new Vector3(at + attachOffset, 0f);
        }
        else if (!detached && _isAlive && Vector2.DistanceSquared(Transform.Position2D, at) <= _sqrAttachRange)
        {
            Attach();
        }
    }

    public virtual void Attach()
    {
        if (ProxMine.Ship() is not { } ship)
        {
            return;
        }

        ShowGrip(true);
        AttachHp = 1;
        attached = true;
        detached = false;
        attachTime = Clock.Time;
        var own = Transform.Position2D;
        var at = ship.Transform.Position2D;
        var offset = own - at;
        // An object touching from 0.2 to the right is pulled in to 0.1 on the same side.
        // Normalising only beyond followRange also avoids dividing by a zero length.
        if (offset.Length() > followRange)
        {
            offset = Vector2.Normalize(offset) * followRange;
        }

        attachOffset = offset + followOffset;

        // Its up axis points at the ship.
        var toward = at - own;
        // For an object to the right of the ship the direction is 180 degrees, and less 90 gives a
        // turn of 90, which points its up axis left. When both positions coincide, 90 is used so
        // that the turn comes out as 0.
        var angle = toward == Vector2.Zero ? 90f : MathF.Atan2(toward.Y, toward.X) * 180f / MathF.PI;
        Transform.EulerAngles = new Vector3(0, 0, angle - 90f);
        if (acAttach.Length > 0)
        {
            PhaseBossTargets.Sound(World, acAttach[Game.Util.EngineRandom.Range(0, acAttach.Length)]);
        }

        onAttach?.Invoke();
        Register(ship.playerController);
    }

    public virtual void OnShake(float power)
    {
        if (!attached)
        {
            return;
        }

        // At the default 0.15, a power of 1 takes 0.15, while a power of 5 would take 0.75 and is
        // held to 0.3. A negative power takes nothing.
        AttachHp -= Math.Clamp(shakeMult * power, 0f, maxShakeDec);
        // The small margin lets a remainder left by float rounding count as empty.
        if (AttachHp <= 0.01f)
        {
            Detach();
        }
    }

    public virtual void Detach()
    {
        attached = false;
        // This flag keeps OnFrame from attaching it again while it is still within reach of the
        // ship; StartMove clears it.
        detached = true;
        ShowGrip(false);
        onDetach?.Invoke();
        Register(null);
    }

    protected override void OnExplosion()
    {
        Register(null);
        Object.SetActive(false);
    }

    protected override void OnDisabled()
    {
        // The sticky bomb's Explode does not drop the shake handler itself, so it has to come off
        // here.
        Register(null);
        base.OnDisabled();
    }

    private void Register(PlayerNew.PlayerController? controller)
    {
        // The old controller is let go before a new one is taken, so one shake never counts twice.
        // Passing null only lets go.
        if (_shakenBy is not null)
        {
            _shakenBy.onShake -= _onShake;
        }

        _shakenBy = controller;
        if (controller is not null)
        {
            controller.onShake += _onShake ??= OnShake;
        }
    }

    private void ShowGrip(bool on)
    {
        progAttachHp?.Object.SetActive(on);
    }
}

/// <summary>
/// A bomb that sticks to the ship and counts down; shaken off in time it is thrown away and fizzles, otherwise it
/// blows up on the ship. The flame column sets off a stuck bomb at once.
/// </summary>
public sealed class Trap_StickyTimeBomb : ShakeableAttacher, ITriggerContactHandler
{
    /// <summary>
    /// These names keep the two delayed calls apart: the once-a-second tick and the blast after
    /// explosionDelay.
    /// </summary>
    private const string CountdownCall = "StickyTimeBomb.Countdown";
    private const string ExplodeCall = "StickyTimeBomb.Explode";

    public TextRenderer? txtTime;
    public float bombTime = 4;
    public string? explosion = TrapHazardTemplates.BlastKey;
    public float blastRadius = 1;
    public string? asrcBeep;
    public SpriteRenderer? fxBeep;
    /// <summary>
    /// Nearest and farthest throw, read from the first and last entries; a single entry gives a
    /// fixed distance, and an empty array fails in Detach.
    /// </summary>
    public float[] detachThrowDistance = [3, 4];
    public float explosionDelay;
    public Action? onFinishCountdown;
    public Action<SceneObject>? onSpawnExplosion;
    public float beepRate = 1;
    public float timeLeftF;
    public float nextBeepTime;
    public float minBeepRate = 0.1f;
    public string instantExpTrigger = TrapMineTemplates.InstantTrigger;

    [NotCopied] private Action? _tick;
    [NotCopied] private Action? _explode;
    [NotCopied] private bool _thrown;
    [NotCopied] private float _throwStart;
    [NotCopied] private Vector2 _throwFrom;
    [NotCopied] private Vector2 _throwTo;
    [NotCopied] private float _spinFrom;
    [NotCopied] private float _spin;
    [NotCopied] private float _flashUntil;

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public int Beeps { get; private set; }

    public bool IsThrown => _thrown;

    public override void StartMove()
    {
        base.StartMove();
        // A tick left from an earlier run must not reach into the new one.
        CancelAllCalls();
        _thrown = false;
        Beeps = 0;
        nextBeepTime = 0;
        beepRate = 1;
        Transform.LocalScale = Vector3.One;
        ShowTime(-1);
        fxBeep?.Enabled = false;
    }

    public override void Attach()
    {
        base.Attach();
        // The base leaves attached false when there is no live ship, and then no countdown may
        // start.
        if (!attached)
        {
            return;
        }

        timeLeftF = bombTime + attachTime - Clock.Time;
        Tick();
    }

    // The digits go up to the next whole second once a second; at 0 the bomb goes off after its delay.
    private void Tick()
    {
        if (!attached)
        {
            return;
        }

        timeLeftF = bombTime + attachTime - Clock.Time;
        ShowTime((int)MathF.Ceiling(MathF.Max(timeLeftF, 0f)));
        // Each tick books the next one. The default 4 s shows 4, 3, 2, 1, 0, and the tolerance
        // keeps a tiny remainder from adding another second. A bombTime of 2.5 shows 3, 2, 1, 0
        // and so ends after 3 s.
        if (timeLeftF > 1e-4f)
        {
            CallLater(CountdownCall, 1f, _tick ??= Tick);
            return;
        }

        onFinishCountdown?.Invoke();
        if (explosionDelay > 0)
        {
            // The bomb is still attached during this delay, so shaking it off now cancels the
            // blast through Detach.
            CallLater(ExplodeCall, explosionDelay, _explode ??= Explode);
        }
        else
        {
            Explode();
        }
    }

    protected override void OnFrame()
    {
        if (_thrown)
        {
            Throwing();
            return;
        }

        base.OnFrame();
        if (attached)
        {
            // Tick refreshes this only once a second, but the beep interval needs it every frame.
            // Past zero the share is negative and the beeps stay at minBeepRate.
            timeLeftF = bombTime + attachTime - Clock.Time;
            Beep(Clock.Time);
        }

        MineBeeps.EndFlash(fxBeep, _flashUntil, Clock.Time);
    }

    public void Beep(float now) => Beeps += MineBeeps.Ring(World, now, ref nextBeepTime, ref beepRate, timeLeftF / Divisor(bombTime), minBeepRate, asrcBeep, fxBeep, ref _flashUntil);

    public void Explode()
    {
        if (!_isAlive)
        {
            return;
        }

        _isAlive = false;
        CancelAllCalls();
        // With no explosion key the whole Blast is skipped, so there is no sound and no hit
        // either, unlike the mine, where only the look is left out.
        if (!string.IsNullOrEmpty(explosion))
        {
            TrapMineTemplates.Blast(this, explosion, 1f, blastRadius, damage, onSpawnExplosion);
        }

        Object.SetActive(false);
    }

    protected override void OnExplosion()
    {
        _isAlive = true;
        Explode();
    }

    public override void Detach()
    {
        var movingRight = ProxMine.Ship()?.playerController is { } pc && pc.velocity.X > 0;
        base.Detach();
        CancelAllCalls();
        ShowTime(-1);
        // A thrown bomb is no longer alive, so Explode ignores it and the flight ends without
        // damage.
        _isAlive = false;
        _thrown = true;
        _throwStart = Clock.Time;
        _throwFrom = Transform.Position2D;
        var a = Game.Util.EngineRandom.Range(0f, MathF.Tau);
        var d = Game.Util.EngineRandom.Range(detachThrowDistance[0], detachThrowDistance[^1]);
        _throwTo = _throwFrom + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * d);
        _spinFrom = Transform.EulerAngles.Z;
        // Between 360 and 720 degrees over the flight, clockwise if the ship was moving right and
        // counterclockwise otherwise.
        _spin = Game.Util.EngineRandom.Range(0.5f, 1f) * (movingRight ? -720f : 720f);
    }

    // Thrown: out-cubic flight and spin over 1.1 s, in-cubic shrink to nothing over 1 s, then gone without a blast.
    private void Throwing()
    {
        var e = Clock.Time - _throwStart;
        var t = Math.Clamp(e / 1.1f, 0f, 1f);
        // Fast at first, then easing out: after 0.55 s t is 0.5 and o is 0.875, so most of the way
        // is already covered.
        var o = 1f - ((1f - t) * (1f - t) * (1f - t));
        Transform.Position = new Vector3(Vector2.Lerp(_throwFrom, _throwTo, o), 0f);
        Transform.EulerAngles = new Vector3(0, 0, _spinFrom + (_spin * o));
        // The shrink runs on its own 1 s clock, so the bomb has vanished 0.1 s before the flight
        // ends.
        var s = Math.Clamp(e, 0f, 1f);
        var scale = 1f - (s * s * s);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (e >= 1.1f)
        {
            _thrown = false;
            Object.SetActive(false);
        }
    }

    private void ShowTime(int seconds)
    {
        // A negative number blanks the text. Single digits come from the shared array, which
        // spares a new string on each tick.
        txtTime?.Text = seconds < 0 ? "" : seconds < Digits.Length ? Digits[seconds] : seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        // Only a bomb on the ship reacts; one that is free or thrown passes through the flame
        // column.
        if (attached && other.Object.Name == instantExpTrigger)
        {
            Explode();
        }
    }

    protected override void OnDisabled()
    {
        // A bomb switched off in mid-count must not tick or explode afterwards.
        CancelAllCalls();
        base.OnDisabled();
    }
}
