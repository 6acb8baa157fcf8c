/*
 * Points parts at a target, usually the older ship, in three ways: ZuModuleAim turns a transform,
 * ZuAim drives an animator blend and ZuTrackingEye shifts an eye around its parent. Each works
 * from OnFrame and leaves its part as it is while there is no living target. ZuModuleAim tracks
 * only between StartAim and StopAim; the other two need no start call. Its static helpers work in
 * degrees and handle the wrap at 360.
 */
using Engine.Animation;

/// <summary>Turns a boss module toward the older ship at a limited rate, within a window; swings back to rest when stopped.</summary>
public class ZuModuleAim : Component
{
    public bool aimOnStart;
    /// <summary>
    /// Limits on the local Z angle in degrees; a limit of exactly 0 leaves that side unlimited.
    /// </summary>
    public float minAngle = -15f;
    public float maxAngle = 60f;
    /// <summary>
    /// Degrees per second before trackSpeedMult; zero or less snaps straight to the target angle.
    /// </summary>
    public float trackSpeed = 180f;
    public float recoverTime = 1f;
    public float offset;
    public float trackSpeedMult = 1f;

    [NotCopied] public float toAngle;
    [NotCopied] public float curAngle;
    [NotCopied] public float myAngle;
    [NotCopied] public bool isAiming;
    [NotCopied] public Tween twn;

    protected override void OnStarted()
    {
        if (aimOnStart)
        {
            StartAim();
        }
    }

    public void StartAim()
    {
        if (!Enabled)
        {
            return;
        }

        // A swing back to rest still under way would write the same rotation as OnFrame, so it is
        // ended first.
        if (twn.IsPlaying)
        {
            twn.Kill();
        }

        isAiming = true;
    }

    public void StopAim()
    {
        // With this cleared, OnFrame leaves the rotation to the tween below.
        isAiming = false;
        twn.Kill();
        twn = Transform.RotateLocalTo(Vector3.Zero, recoverTime, RotateMode.Fast);
    }

    protected override void OnFrame()
    {
        // isAiming stays set through a pause or a missing ship, so tracking resumes by itself.
        if (!isAiming || GameManager.state != GameManager.State.Playing || FirstGenBattle.Ship is not { } ship || !ship.Transform.Object.Exists())
        {
            return;
        }

        toAngle = KeldUtil.GetZangleFromTwoPosition(Transform.Position, ship.Transform.Position) + offset;
        myAngle = Transform.RotationZ;
        curAngle = trackSpeed > 0f ? MoveTowardsAngle(myAngle, toAngle, Clock.DeltaTime * trackSpeed * trackSpeedMult) : toAngle;
        Transform.RotationZ = curAngle;

        // The window is checked on the local angle after the turn. Angles up to 180 count as
        // positive and are held by maxAngle, larger ones as negative and held by minAngle: with
        // -15 and 60, local 75 becomes 60 and 340 becomes 345.
        var local = Wrap360(Transform.LocalEulerAngles.Z);
        if (local <= 180f)
        {
            if (maxAngle != 0f && local > maxAngle)
            {
                SetLocalZ(maxAngle);
            }
        }
        else if (minAngle != 0f && local < minAngle + 360f)
        {
            SetLocalZ(minAngle + 360f);
        }
    }

    private void SetLocalZ(float z)
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Z = z };
    }

    /// <summary><paramref name="current"/> moved toward <paramref name="target"/> the shorter way round by at most <paramref name="maxDelta"/> degrees.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        // From 350 to 10 the difference is 20, so a step of 5 gives 355 and a step of 30 lands on
        // 370: the result is not wrapped.
        var delta = DeltaAngle(current, target);
        return -maxDelta < delta && delta < maxDelta ? current + delta : current + (MathF.Sign(delta) * maxDelta);
    }

    /// <summary>The shortest signed difference from <paramref name="current"/> to <paramref name="target"/>, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 10 to 350 the wrapped difference is 340, which becomes -20; exactly 180 stays
        // positive.
        var d = Wrap360(target - current);
        return d > 180f ? d - 360f : d;
    }

    public static float Wrap360(float a)
    {
        // The remainder keeps the sign of a, so -30 needs the added 360 to become 330, while 725
        // gives 5.
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }
}

/// <summary>Aims by pose: an animator blend follows the angle from the pivot to the target.</summary>
public class ZuAim : Component
{
    public StateAnimator? anim;
    public string blendId = "aim";
    public Transform? pivot;
    public Transform? target;
    public float[] angleRange = [-280f, -150f];
    public float lerpSpeed = 5f;
    public float startBlend = 0.5f;
    public bool isReversed;
    public bool targetPlayer = true;

    [NotCopied] public float angle;
    [NotCopied] public float cAngle;
    [NotCopied] public float blend;
    [NotCopied] private bool _warned;

    protected override void OnFrame()
    {
        // The ship is adopted only when no target is set, so an assigned one wins even with
        // targetPlayer on.
        if (targetPlayer && target is null && FirstGenBattle.Ship is { } ship)
        {
            target = ship.Transform;
        }

        if (target is null || !target.Object.Exists() || anim is null)
        {
            return;
        }

        var goal = Goal((pivot ?? Transform).Position, target.Position);
        if (float.IsNaN(goal))
        {
            return;
        }

        // The clamp keeps a long frame from overshooting: 0.3 s at speed 5 would give 1.5, and 1
        // lands on the goal.
        var k = Math.Clamp(Clock.DeltaTime * lerpSpeed, 0f, 1f);
        blend = anim.GetFloat(blendId) + ((goal - anim.GetFloat(blendId)) * k);
        anim.SetFloat(blendId, blend);
    }

    /// <summary>The blend the angle from <paramref name="from"/> to <paramref name="to"/> drives toward; NaN for a range with equal ends.</summary>
    public float Goal(Vector3 from, Vector3 to)
    {
        // Equal ends would make the division below divide by zero; the warning is logged once per
        // component.
        if (angleRange.Length < 2 || angleRange[1] == angleRange[0])
        {
            if (!_warned)
            {
                _warned = true;
                GameLog.Warning($"ZuAim \"{Object.Name}\": its angle range has no width; the blend is kept");
            }

            return float.NaN;
        }

        angle = KeldUtil.GetZangleFromTwoPosition(from, to);
        // With the range -280 to -150, an angle of -215 gives 65 / 130 = 0.5; -280 gives 0 and
        // -150 gives 1, swapped when isReversed. Angles outside the range give values below 0 or
        // above 1, as nothing clamps them here.
        cAngle = angleRange[1] - angle;
        var t = cAngle / (angleRange[1] - angleRange[0]);
        return isReversed ? t : 1f - t;
    }

    /// <summary>
    /// Jumps to startBlend without easing; OnFrame then eases on from there, since it reads the
    /// animator's current value.
    /// </summary>
    public void Calibrate() => anim?.SetFloat(blendId, startBlend);
}

/// <summary>Keeps an eye a small way from its socket toward the older ship.</summary>
public class ZuTrackingEye : Component
{
    public float radius = 0.2f;
    public Transform? eye;

    protected override void OnFrame()
    {
        if (eye is null || !eye.Object.Exists() || eye.Parent is not { } socket || FirstGenBattle.Ship is not { } ship || !ship.Transform.Object.Exists())
        {
            return;
        }

        var d = ship.Transform.Position - eye.Position;
        // Normalizing a zero vector would give NaN, so the eye stays put when it is practically on
        // the ship.
        if (d.LengthSquared() < 1e-12f)
        {
            return;
        }

        // Set from the socket rather than added to the eye's own position, so the offset stays at
        // radius and does not build up over frames.
        eye.Position = socket.Position + (Vector3.Normalize(d) * radius);
    }
}
