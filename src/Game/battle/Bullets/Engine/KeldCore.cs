using Game.App;

// The bullet-pattern engine's base pieces: cached component base, scene singletons, the pausable
// bullet timer, angle helpers. Angles are degrees about the view axis, counter-clockwise on screen:
// 0 moves a bullet up the screen, 90 left, 180 down, 270 right; a bullet moves along its up axis.

/// <summary>Component base with cached lookups of its own transform, renderer and body.</summary>
public abstract class KeldMonoBehaviour : Component
{
    [NotCopied] private Renderer? _renderer;
    [NotCopied] private Rigidbody2D? _rigidbody2D;

    public Renderer? CachedRenderer
    {
        get
        {
            if (!_renderer.Exists())
            {
                _renderer = GetComponent<Renderer>();
            }

            return _renderer;
        }
    }

    public Rigidbody2D? CachedRigidbody2D
    {
        get
        {
            if (!_rigidbody2D.Exists())
            {
                _rigidbody2D = GetComponent<Rigidbody2D>();
            }

            return _rigidbody2D;
        }
    }
}

/// <summary>One per scene: found, or created on an object named after the type; a second copy destroys itself.</summary>
public abstract class KeldSingletonMonoBehavior<T> : KeldMonoBehaviour
    where T : KeldSingletonMonoBehavior<T>, new()
{
    private static T? _Instance;

    public static bool HasInstance => SingletonLookup.IsLive(_Instance);

    public static T Instance
    {
        get
        {
            if (!SingletonLookup.IsLive(_Instance))
            {
                _Instance = SingletonLookup.Search<T>() ?? SingletonLookup.Create<T>(typeof(T).Name);
            }

            return _Instance!;
        }
    }

    /// <summary>Forgets the held instance (tests and scene changes).</summary>
    public static void ForgetInstance() => _Instance = null;

    protected override void OnCreated()
    {
        if (!SingletonLookup.IsLive(_Instance))
        {
            _Instance = (T)this;
        }
        else if (!ReferenceEquals(_Instance, this))
        {
            World.Destroy(Object);
        }
    }

    // A closed battle's pool held to the next battle would keep the battle itself: its copies point at their shooters.
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_Instance, this))
        {
            _Instance = null;
        }
    }
}

/// <summary>
/// The pausable time source of pattern bullets and pattern waits. The frame length is measured
/// even while paused; only its reading is 0. It is brought up to date on the first read of each
/// frame, so readers see the same value whatever their update order.
/// </summary>
public sealed class KeldTimer : KeldSingletonMonoBehavior<KeldTimer>
{
    private float _LastTime;
    private float _DeltaTime;
    private float _FrameCount;
    private bool _Pausing;
    private long _syncedFrame = -1;

    public float DeltaTime
    {
        get
        {
            Sync();
            return _Pausing ? 0f : _DeltaTime;
        }
    }

    public float FrameCount
    {
        get
        {
            Sync();
            return _FrameCount;
        }
    }

    public bool IsPaused => _Pausing;

    public void Pause() => _Pausing = true;

    public void Resume()
    {
        _Pausing = false;
        _LastTime = Clock.Time;
    }

    protected override void OnCreated()
    {
        _LastTime = Clock.Time;
        _syncedFrame = Clock.FrameCount;
        base.OnCreated();
    }

    protected override void OnFrame() => Sync();

    private void Sync()
    {
        var frame = Clock.FrameCount;
        if (frame == _syncedFrame)
        {
            return;
        }

        _syncedFrame = frame;
        var now = Clock.Time;
        _DeltaTime = now - _LastTime;
        _LastTime = now;
        if (!_Pausing)
        {
            _FrameCount += 1;
        }
    }
}

/// <summary>A host for routines that must outlive the object that started them.</summary>
public sealed class KeldCoroutine : KeldSingletonMonoBehavior<KeldCoroutine>
{
    public static Routine StartIE(System.Collections.IEnumerator routine) => Instance.StartRoutine(routine);
}

/// <summary>
/// A reusable wait of bullet-timer seconds: the first share of time is counted in the frame that
/// starts it, then one frame's bullet time at each frame until the sum reaches the wait. A paused
/// timer holds it. One instance per owner, so repeated waits allocate nothing.
/// </summary>
public sealed class KeldWait : CustomWait
{
    private float _time;
    private float _sum;

    /// <summary>Arms the wait; a wait of 0 or less is already over (yield nothing then).</summary>
    public KeldWait Start(float seconds)
    {
        _time = seconds;
        _sum = seconds > 0 ? KeldTimer.Instance.DeltaTime : 0;
        return this;
    }

    public override bool KeepWaiting
    {
        get
        {
            if (_sum >= _time - 1e-5f)
            {
                return false;
            }

            _sum += KeldTimer.Instance.DeltaTime;
            return true;
        }
    }
}

public static class KeldUtil
{
    public enum AXIS
    {
        X_AND_Y = 0,
        X_AND_Z = 1,
    }

    /// <summary>A wait of bullet-timer seconds (a fresh routine; owners that wait often keep a <see cref="KeldWait"/>).</summary>
    public static System.Collections.IEnumerator WaitForSeconds(float waitTime)
    {
        var sum = 0f;
        while (sum < waitTime - 1e-5f)
        {
            sum += KeldTimer.Instance.DeltaTime;
            yield return null;
        }
    }

    /// <summary>The first object with the tag, or null for an empty tag or none found.</summary>
    public static Transform? GetTransformFromTagName(World world, string? tagName) =>
        string.IsNullOrEmpty(tagName) ? null : world.FindWithTag(tagName)?.Transform;

    /// <summary>The angle of the wayIndex-th bullet of a fan: 0 on the base, then one, one, two, two … steps to either side.</summary>
    public static float GetShiftedAngle(int wayIndex, float baseAngle, float betweenAngle) =>
        wayIndex % 2 == 0
            ? baseAngle + (wayIndex * betweenAngle * -0.5f)
            : baseAngle + (MathF.Ceiling(wayIndex / 2f) * betweenAngle);

    /// <summary>Into [0, 360]; 360 stays 360.</summary>
    public static float Get360Angle(float angle)
    {
        while (angle < 0f)
        {
            angle += 360f;
        }

        while (angle > 360f)
        {
            angle -= 360f;
        }

        return angle;
    }

    /// <summary>The rotation that turns a bullet's up axis from one point towards another, in [−360, 0].</summary>
    public static float GetZangleFromTwoPosition(Vector3 fromPos, Vector3 toPos)
    {
        var dx = toPos.X - fromPos.X;
        var dy = toPos.Y - fromPos.Y;
        return -Get360Angle(MathF.Atan2(dx, dy) * Angles.RadToDeg);
    }

    public static float GetZangleFromTwoPosition(Transform? from, Transform? to) =>
        from is null || to is null ? 0f : GetZangleFromTwoPosition(from.Position, to.Position);

    private static float GetYangleFromTwoPosition(Transform from, Transform to) =>
        -Get360Angle(MathF.Atan2(from.Position.X - to.Position.X, from.Position.Z - to.Position.Z) * Angles.RadToDeg);

    public static float GetAngleFromTwoPosition(Transform from, Transform to, AXIS axisMove) => axisMove switch
    {
        AXIS.X_AND_Y => GetZangleFromTwoPosition(from, to),
        AXIS.X_AND_Z => GetYangleFromTwoPosition(from, to),
        _ => 0f,
    };

    /// <summary>Moves an angle towards a target by at most maxDelta degrees, the shorter way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var delta = Angles.Wrap180(target - current);
        if (MathF.Abs(delta) <= maxDelta)
        {
            return current + delta;
        }

        return current + (MathF.Sign(delta) * maxDelta);
    }

    /// <summary>Angle interpolation the shorter way round.</summary>
    public static float LerpAngle(float a, float b, float t) => a + (Angles.Wrap180(b - a) * Math.Clamp(t, 0f, 1f));
}

/// <summary>One-coordinate setters of a transform and a 2D look-at.</summary>
public static class KeldTransformExtention
{
    public static void SetPositionX(this Transform t, float x)
    {
        var p = t.Position;
        t.Position = new Vector3(x, p.Y, p.Z);
    }

    public static void SetLocalPositionX(this Transform t, float x)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    public static void SetLocalPositionY(this Transform t, float y)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    public static void AddLocalPositionY(this Transform t, float y)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, p.Y + y, p.Z);
    }

    public static void SetEulerAnglesZ(this Transform t, float z)
    {
        var e = t.EulerAngles;
        t.EulerAngles = new Vector3(e.X, e.Y, z);
    }

    public static void SetEulerAnglesY(this Transform t, float y)
    {
        var e = t.EulerAngles;
        t.EulerAngles = new Vector3(e.X, y, e.Z);
    }

    public static void SetLocalEulerAnglesZ(this Transform t, float z)
    {
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(e.X, e.Y, z);
    }

    public static void AddEulerAnglesZ(this Transform t, float z)
    {
        var e = t.EulerAngles;
        t.EulerAngles = new Vector3(e.X, e.Y, e.Z + z);
    }

    public static void AddEulerAnglesY(this Transform t, float y)
    {
        var e = t.EulerAngles;
        t.EulerAngles = new Vector3(e.X, e.Y + y, e.Z);
    }

    public static void ResetRotation(this Transform t, bool worldSpace = false)
    {
        if (worldSpace)
        {
            t.Rotation = Quaternion.Identity;
        }
        else
        {
            t.LocalRotation = Quaternion.Identity;
        }
    }

    public static void ResetLocalScale(this Transform t) => t.LocalScale = Vector3.One;

    /// <summary>Turns the up axis towards the point (plus an offset): straight above 0, to the right +90.</summary>
    public static void LookAt2D(this Transform t, Vector3 target, float angle = 0f)
    {
        var dx = target.X - t.Position.X;
        var dy = target.Y - t.Position.Y;
        t.Rotation = Angles.FromZ((MathF.Atan2(dx, dy) * Angles.RadToDeg) + angle);
    }

    public static void LookAt2D(this Transform t, Transform target, float angle = 0f) => t.LookAt2D(target.Position, angle);

    /// <summary>Depth-first search of the descendants by name.</summary>
    public static Transform? FindInChildren(this Transform t, string name)
    {
        foreach (var child in t.Object.Children)
        {
            if (child.Name == name)
            {
                return child.Transform;
            }

            if (child.Transform.FindInChildren(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
