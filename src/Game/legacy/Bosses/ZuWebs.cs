/*
 * Moves and marks the ship through hazards that act by distance. A web checks each frame whether
 * the ship touches it, then enables the puller on its own object until the time runs out or the
 * ship gets too far away. A shared static slot names the web that is pulling, so others do not
 * grab the ship meanwhile. Separately, one component draws lines to the ship, and another enters
 * itself in the ship's webbers list while in range and leaves it when out of range or disabled.
 */
using Game.Util;

/// <summary>
/// Selects how SpeedAt treats distance: linear ignores it, additive pulls harder the nearer the
/// ship is, and elastic pulls harder the farther away it is.
/// </summary>
public enum PullType
{
    linear = 0,
    additive = 1,
    elastic = 2,
}

/// <summary>Drags the ship towards its own object while enabled.</summary>
public sealed class ZuPullPlayer : Component
{
    public float speed = 1f;
    public float minSpeed = 0.1f;
    public float maxSpeed = 12f;
    public float standardDistance = 4f;
    public float spd;
    public PullType pullType;

    /// <summary>The pull speed at a distance of <paramref name="distance"/> from the ship.</summary>
    public float SpeedAt(float distance)
    {
        // With speed 2 and standardDistance 4, a ship 2 units away gets 4 for additive, 1 for
        // elastic and 2 for linear. The inner tests avoid dividing by zero.
        var s = pullType switch
        {
            PullType.additive => speed * (distance > 0f ? standardDistance / distance : 1f),
            PullType.elastic => speed * (standardDistance != 0f ? distance / standardDistance : 1f),
            _ => speed,
        };
        // The limits apply to every type: a speed of 30 with maxSpeed 12 pulls at 12. minSpeed
        // must not exceed maxSpeed, or Math.Clamp throws.
        return Math.Clamp(s, minSpeed, maxSpeed);
    }

    protected override void OnFrame()
    {
        if (PlayerController.Instance is not { } pc)
        {
            return;
        }

        var d = Transform.Position - pc.Transform.Position;
        d.Z = 0f;
        var len = d.Length();
        spd = SpeedAt(len);
        if (len > 0f)
        {
            // Capped at the remaining distance, so the ship stops at the centre instead of
            // swinging past it.
            var step = MathF.Min(len, spd * Clock.DeltaTime);
            pc.Transform.Position += d / len * step;
        }
    }
}

/// <summary>A web that grabs the ship on contact and pulls it for a while; one web pulls at a time.</summary>
public sealed class ZuSpiderWeb : Component
{
    public static ZuSpiderWeb? pullingWeb;

    public SceneObject? objLink;
    public float breakDistance = 4f;
    public float stickDuration = 3f;
    public float pullForce = 30f;
    /// <summary>
    /// Doubles as the state: -1 or less is idle, above 0 is the pull time left, and anything
    /// between means the time has just run out.
    /// </summary>
    public float curDur = -1f;
    public ZuPullPlayer? puller;
    public float lifeTime = 4.6f;

    /// <summary>How near the ship's centre must come to the web's to touch it.</summary>
    public float contactRadius = 0.6f;

    protected override void OnEnabled()
    {
        puller = Object.GetComponent<ZuPullPlayer>() ?? Object.AddComponent<ZuPullPlayer>();
        puller.speed = pullForce;
        // The puller drags the ship whenever it is enabled, so it stays off until StartPulling.
        puller.Enabled = false;
        curDur = -1f;
        objLink?.SetActive(false);
        Transform.LocalScale = new Vector3(0.1f);
        Transform.ScaleTo(1f, 0.5f).SetEase(Ease.InElastic);
        CallLater("Shrink", lifeTime, Shrink);
    }

    /// <summary>
    /// Only scales the web, which also narrows its contact circle; a pull in progress keeps its own
    /// timer.
    /// </summary>
    private void Shrink() => Transform.ScaleTo(0.001f, 0.3f);

    protected override void OnDisabled()
    {
        CancelCall("Shrink");
        InstanceSlot.Clear(ref pullingWeb, this);

        if (puller is not null)
        {
            puller.Enabled = false;
        }
    }

    /// <summary>The ship touched the web.</summary>
    public void OnContact(SceneObject other)
    {
        // A holder that is gone or inactive would block every other web, so the slot is freed
        // first.
        if (pullingWeb is { } held && (!held.Object.Exists() || !held.IsActiveAndEnabled))
        {
            pullingWeb = null;
        }

        // curDur returns to -1 after a pull, so the same web can catch the ship again.
        if (curDur <= -1f && pullingWeb is null && GameManager.state == GameManager.State.Playing
            && PlayerController.Instance is { } pc && ReferenceEquals(other, pc.Object))
        {
            StartPulling();
        }
    }

    public void StartPulling()
    {
        // OnContact comes here only with a free slot; a direct call takes the ship over from the
        // other web.
        if (pullingWeb is not null && !ReferenceEquals(pullingWeb, this))
        {
            pullingWeb.StopPulling();
        }

        pullingWeb = this;
        Game.Util.GameLog.Info("Web pulls the ship: " + Name);
        curDur = stickDuration;
        if (puller is not null)
        {
            puller.Enabled = true;
        }

        objLink?.SetActive(true);
    }

    public void StopPulling()
    {
        InstanceSlot.Clear(ref pullingWeb, this);

        curDur = -1f;
        if (puller is not null)
        {
            puller.Enabled = false;
        }

        objLink?.SetActive(false);
    }

    protected override void OnFrame()
    {
        var pc = PlayerController.Instance;
        if (curDur <= -1f && pc is not null)
        {
            var d = pc.Transform.Position - Transform.Position;
            // Compares squares, so the reach grows with the root of the scale: radius 0.6 at scale
            // 0.25 gives 0.36 * 0.25 = 0.09, a reach of 0.3. Max guards against a scale below zero
            // during the elastic growth.
            if ((d.X * d.X) + (d.Y * d.Y) <= contactRadius * contactRadius * MathF.Max(Transform.LocalScale.X, 0f))
            {
                OnContact(pc.Object);
            }
        }

        if (curDur > 0f)
        {
            curDur -= Clock.DeltaTime;
        }
        else if (curDur > -1f)
        {
            StopPulling();
            return;
        }

        // A breakDistance of 0 turns this off, leaving only the timer to end the pull.
        if (curDur > 0f && breakDistance > 0f && pc is not null && Vector3.Distance(pc.Transform.Position, Transform.Position) > breakDistance)
        {
            StopPulling();
        }
    }
}

/// <summary>Lines from the web to the ship.</summary>
public sealed class ZuSpiderWebLink : Component
{
    public LineRenderer[] lrs = [];

    protected override void OnFrame()
    {
        if (PlayerController.Instance is not { } pc)
        {
            return;
        }

        foreach (var lr in lrs)
        {
            // The line needs two points before index 1 can be written.
            if (lr.PositionCount != 2)
            {
                lr.PositionCount = 2;
            }

            lr.SetPosition(0, lr.Transform.Position);
            lr.SetPosition(1, pc.Transform.Position);
        }
    }
}

/// <summary>A worm's link to the ship: in range it slows the ship by its factor and draws its line.</summary>
public sealed class ZuWebber : Component
{
    public float speedMult = 0.7f;
    public float range = 3f;
    public float rangeSqr;
    public bool isLinked;
    public LineRenderer? lrLink;

    /// <summary>
    /// Squared once here, so a change to range takes effect at the next enable.
    /// </summary>
    protected override void OnEnabled() => rangeSqr = range * range;

    protected override void OnDisabled() => SetLink(false);

    protected override void OnFrame()
    {
        var pc = PlayerController.Instance;
        var inRange = pc is not null && Vector2.DistanceSquared(P2(pc.Transform.Position), P2(Transform.Position)) < rangeSqr;
        SetLink(inRange);
        if (isLinked && lrLink is not null && pc is not null)
        {
            if (lrLink.PositionCount != 2)
            {
                lrLink.PositionCount = 2;
            }

            lrLink.SetPosition(0, pc.Transform.Position);
            lrLink.SetPosition(1, Transform.Position);
        }
    }

    public void SetLink(bool linked)
    {
        // Called every frame, so only a change of state gets through; the log line and the list
        // entry happen once per link.
        if (linked == isLinked)
        {
            return;
        }

        isLinked = linked;
        if (linked)
        {
            Game.Util.GameLog.Info("Webber links the ship: " + Name);
        }

        lrLink?.Object.SetActive(linked);
        if (PlayerController.Instance is { } pc)
        {
            if (linked)
            {
                if (!pc.webbers.Contains(this))
                {
                    pc.webbers.Add(this);
                }
            }
            else
            {
                pc.webbers.Remove(this);
            }
        }
    }

    private static Vector2 P2(Vector3 v) => new(v.X, v.Y);
}
