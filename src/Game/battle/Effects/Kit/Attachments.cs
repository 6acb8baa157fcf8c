// Components that tie one object to another. A destroyed target counts as missing everywhere.

/// <summary>
/// Follows another transform each late frame by its flags: position (world: all axes, then y only, then x only;
/// local: y only, then x only), world rotation and local scale, each snapping at speed 0 or easing at frame time × speed.
/// </summary>
public class ZuAttachTransform : Component
{
    public Transform? target;
    public Transform? attacher;
    public float lerpSpeedPos;
    public float lerpSpeedRot;
    public float lerpSpeedScale;
    public Vector3 offsetPos;
    public bool useLocal;
    public bool position;
    public bool posXonly;
    public bool posYonly;
    public bool rotation;
    public bool scale;

    protected override void OnLateFrame()
    {
        if (target is null || !target.Object.Exists())
        {
            return;
        }

        attacher ??= Transform;
        var dt = Clock.DeltaTime;
        FollowPosition(target, attacher, dt);

        if (rotation && attacher.Rotation != target.Rotation)
        {
            attacher.Rotation = lerpSpeedRot == 0f
                ? target.Rotation
                : Quaternion.Lerp(attacher.Rotation, target.Rotation, Step(dt, lerpSpeedRot));
        }

        if (scale && attacher.LocalScale != target.LocalScale)
        {
            attacher.LocalScale = lerpSpeedScale == 0f
                ? target.LocalScale
                : Vector3.Lerp(attacher.LocalScale, target.LocalScale, Step(dt, lerpSpeedScale));
        }
    }

    private void FollowPosition(Transform t, Transform a, float dt)
    {
        var goal = (useLocal ? t.LocalPosition : t.Position) + offsetPos;
        var current = useLocal ? a.LocalPosition : a.Position;
        Vector3 next;
        if (!useLocal && position && goal != current)
        {
            next = new Vector3(Follow(current.X, goal.X, dt), Follow(current.Y, goal.Y, dt), Follow(current.Z, goal.Z, dt));
        }
        else if (posYonly && goal.Y != current.Y)
        {
            next = current with { Y = Follow(current.Y, goal.Y, dt) };
        }
        else if (posXonly && goal.X != current.X)
        {
            next = current with { X = Follow(current.X, goal.X, dt) };
        }
        else
        {
            return;
        }

        if (useLocal)
        {
            a.LocalPosition = next;
        }
        else
        {
            a.Position = next;
        }
    }

    private float Follow(float c, float goal, float dt) => lerpSpeedPos == 0f ? goal : c + ((goal - c) * Step(dt, lerpSpeedPos));

    private static float Step(float dt, float speed) => Math.Clamp(dt * speed, 0f, 1f);
}

/// <summary>
/// A pooled effect riding its <see cref="target"/>: it goes back to the pool "Pools" when the target is gone or
/// inactive, or when a timed <see cref="detachDelay"/> runs out (−1: never by time).
/// </summary>
public class ZuEffectAttacher : Component
{
    public Transform? target;
    public float detachDelay = -1f;
    public bool copyRot;
    public ParticleEffect?[]? pss;
    public SpriteRenderer? sr;

    protected override void OnFrame()
    {
        if (target is null || !target.Object.Exists())
        {
            Detach();
            return;
        }

        if (target.Object.ActiveInHierarchy)
        {
            Transform.Position = target.Position;
            if (copyRot)
            {
                Transform.Rotation = target.Rotation;
            }
        }
        else
        {
            Detach();
        }

        if (detachDelay > 0f)
        {
            detachDelay -= Clock.DeltaTime;
        }
        else if (detachDelay > -1f)
        {
            Detach();
        }
    }

    /// <summary>Lets go of the target and returns to the pool "Pools"; an effect the pool does not own is switched off instead.</summary>
    public virtual void Detach()
    {
        detachDelay = -1f;
        target = null;
        if (Object.ActiveSelf && !PoolUtils.Despawn(Transform, false))
        {
            Object.SetActive(false);
        }
    }

    /// <summary>Gives every particle system (and the sprite) the colour; with <paramref name="play"/> the systems restart.</summary>
    public void SetFxColor(Colour color, bool play)
    {
        if (pss is not null)
        {
            foreach (var ps in pss)
            {
                if (ps is null)
                {
                    continue;
                }

                ps.StartColour = color;
                if (play)
                {
                    ps.Clear();
                    ps.Play();
                }
            }
        }

        sr?.Colour = color;
    }
}

/// <summary>Holds its local position at <see cref="anchorPosition"/> (taken at creation when left at zero).</summary>
public sealed class ZuAnchor : Component
{
    public Vector3 anchorPosition;

    protected override void OnCreated()
    {
        if (anchorPosition == Vector3.Zero)
        {
            anchorPosition = Transform.LocalPosition;
        }
    }

    protected override void OnLateFrame()
    {
        if (Transform.LocalPosition != anchorPosition)
        {
            Transform.LocalPosition = anchorPosition;
        }
    }
}

/// <summary>Holds a world rotation, and optionally a world scale of one, whatever its parent does.</summary>
public sealed class ZuKeepRotation : Component
{
    public Quaternion _oriRot = Quaternion.Identity;
    public bool resetScale;
    public bool keepScale;

    public void Align() => Transform.Rotation = _oriRot;

    public void Scale()
    {
        if (Transform.LossyScale != Vector3.One)
        {
            Transform.SetLossyScale(Vector3.One);
        }
    }

    protected override void OnEnabled()
    {
        if (resetScale)
        {
            Scale();
        }
    }

    protected override void OnStarted() => Align();

    protected override void OnLateFrame()
    {
        Align();
        if (keepScale)
        {
            Scale();
        }
    }
}

/// <summary>Pins a screen element over a world object: the main camera's screen point of the object plus <see cref="offset"/>.</summary>
public sealed class ZuStickGUItoWorld : Component
{
    public Transform? targetWorldObject;
    public Vector3 offset;

    protected override void OnFrame()
    {
        if (targetWorldObject is null || !targetWorldObject.Object.Exists() || Engine.Rendering.Camera.Main(World) is not { } cam)
        {
            return;
        }

        var screen = cam.WorldToScreen(targetWorldObject.Position + offset);
        var p = Transform.Position;
        if (screen.X != p.X || screen.Y != p.Y)
        {
            Transform.Position = new Vector3(screen.X, screen.Y, p.Z);
        }
    }
}

/// <summary>Turns its object's up axis towards the way it moves, by at most <see cref="speed"/> degrees a second.</summary>
public sealed class ZuSteerOnMove : Component
{
    public float speed = 10f;

    /// <summary>Last frame's position; zero stands for none yet.</summary>
    public Vector3 prevPos;
    public Vector3 dir;

    protected override void OnFrame()
    {
        var pos = Transform.Position;
        if (prevPos != Vector3.Zero && prevPos != pos)
        {
            dir = pos - prevPos;
            var goal = Angles.FromZ(MathF.Atan2(-dir.X, dir.Y) * (180f / MathF.PI));
            Transform.Rotation = RotateTowards(Transform.Rotation, goal, Clock.DeltaTime * speed);
        }

        prevPos = pos;
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var dot = Math.Clamp(MathF.Abs(Quaternion.Dot(from, to)), 0f, 1f);
        var angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        return angle <= maxDegrees || angle == 0f ? to : Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}

/// <summary>An object that shows with its owner; what happens when the owner goes is the subclass's.</summary>
public abstract class ZuAttachExistanceBase : Component
{
    public SceneObject? target;
    public bool enable = true;
    public bool disable = true;
    public bool destroy = true;

    protected override void OnEnabled()
    {
        if (enable && target.Exists())
        {
            target.SetActive(true);
        }
    }
}

/// <summary>An object that shows, hides and goes with its owner.</summary>
public sealed class ZuAttachExistance : ZuAttachExistanceBase
{

    protected override void OnDisabled()
    {
        if (disable && target.Exists() && target.ActiveSelf)
        {
            target.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        if (destroy && target.Exists())
        {
            World.Destroy(target);
        }
    }
}

/// <summary>An object shared by a group of owners: hidden when the last active owner goes, destroyed with the last one present.</summary>
public sealed class ZuAttachExistanceGroup : ZuAttachExistanceBase
{
    public List<SceneObject?> group = [];

    public ZuAttachExistanceGroup() => enable = false;

    protected override void OnDisabled()
    {
        if (!disable || !target.Exists() || !target.ActiveSelf)
        {
            return;
        }

        foreach (var member in group)
        {
            if (member.Exists() && !ReferenceEquals(member, Object) && member.ActiveSelf)
            {
                return;
            }
        }

        target.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (!destroy || !target.Exists())
        {
            return;
        }

        foreach (var member in group)
        {
            if (member.Exists() && !ReferenceEquals(member, Object))
            {
                return;
            }
        }

        World.Destroy(target);
    }
}

/// <summary><see cref="ZuAttachExistance"/> over several objects.</summary>
public sealed class ZuAttachExistanceGrp : Component
{
    public SceneObject?[] targets = [];
    public bool enable = true;
    public bool disable = true;
    public bool destroy = true;

    protected override void OnEnabled()
    {
        if (enable)
        {
            foreach (var t in targets)
            {
                if (t.Exists())
                {
                    t.SetActive(true);
                }
            }
        }
    }

    protected override void OnDisabled()
    {
        if (disable)
        {
            foreach (var t in targets)
            {
                if (t.Exists())
                {
                    t.SetActive(false);
                }
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (destroy)
        {
            foreach (var t in targets)
            {
                if (t.Exists())
                {
                    World.Destroy(t);
                }
            }
        }
    }
}

/// <summary>Copies another sprite's colour onto its own.</summary>
public sealed class ZuAttachColor : Component
{
    public SpriteRenderer? target;
    public SpriteRenderer? mine;

    protected override void OnCreated() => mine ??= GetComponent<SpriteRenderer>();

    protected override void OnFrame()
    {
        if (target.Exists() && mine is not null && mine.Colour != target.Colour)
        {
            mine.Colour = target.Colour;
        }
    }
}

/// <summary>Copies one line's width multiplier, times <see cref="mult"/>, onto another.</summary>
public sealed class ZuAttachLineWidth : Component
{
    public LineRenderer? lrFrom;
    public LineRenderer? lrTo;
    public float mult = 1f;
    public float width;

    protected override void OnFrame()
    {
        if (!lrFrom.Exists() || !lrTo.Exists())
        {
            return;
        }

        width = lrFrom.WidthMultiplier * mult;
        if (lrTo.WidthMultiplier != width)
        {
            lrTo.WidthMultiplier = width;
        }
    }
}

/// <summary>Plays its particle systems while its object is enabled.</summary>
public sealed class ZuAttachParticlePlay : Component
{
    public ParticleEffect?[] ps = [];
    public bool playOnEnable = true;
    public bool stopOnDisable = true;

    protected override void OnEnabled()
    {
        if (playOnEnable)
        {
            foreach (var p in ps)
            {
                p?.Play(true);
            }
        }
    }

    protected override void OnDisabled()
    {
        if (stopOnDisable)
        {
            foreach (var p in ps)
            {
                p?.Stop(true);
            }
        }
    }
}

/// <summary>Mirrors its object onto <see cref="target"/> across the vertical axis; a layout tool, idle in play.</summary>
public sealed class ZuAttachWingInvert : Component
{
    public Transform? target;
    public Vector3 rot;

    public void Refresh()
    {
        if (target is null)
        {
            return;
        }

        var p = Transform.LocalPosition;
        target.LocalPosition = p with { X = -p.X };
        rot = Transform.EulerAngles;
        target.LocalEulerAngles = rot with { Z = -rot.Z };
        var s = Transform.LocalScale;
        target.LocalScale = s with { X = -s.X };
    }
}
