using Platform.Services;

// Small spinners for template objects. All but SpinObject turn by scaled frame time, so they stop when the game's
// time scale is 0; SpinObject turns a fixed step per frame.

/// <summary>Turns about the world y axis at 100°/s, keeping the x and z it had at start (a coin's flip).</summary>
public sealed class Rotate : Component
{
    public const float DegreesPerSecond = 100f;

    [NotCopied] public Vector3 angle;

    protected override void OnStarted() => angle = Transform.EulerAngles;

    protected override void OnFrame()
    {
        angle.Y += Clock.DeltaTime * DegreesPerSecond;
        Transform.EulerAngles = angle;
    }
}

/// <summary>Adds a turn about the view axis each frame.</summary>
public sealed class RotateUpdate : Component
{
    public float rotateSpeed = 400f;

    protected override void OnFrame() => Transform.EulerAngles += new Vector3(0f, 0f, Clock.DeltaTime * rotateSpeed);
}

/// <summary>An endless linear turn of the local rotation from (0, 0, 0) to (start x, 360, start z), one per cycle.</summary>
public sealed class AutoRotate : Component
{
    public float rotateCycleDuration = 1f;

    [NotCopied] public Vector3 _originEuler;
    [NotCopied] private Tween? _spin;
    [NotCopied] private float _t;

    protected override void OnStarted()
    {
        _originEuler = Transform.EulerAngles;
        _spin = World.Tweens().To(() => _t, SetPhase, 1f, rotateCycleDuration).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Restart).SetTarget(this);
    }

    // Euler angles are interpolated per axis, so the turn may run past 360 within a cycle.
    private void SetPhase(float t)
    {
        _t = t;
        Transform.LocalEulerAngles = new Vector3(_originEuler.X * t, 360f * t, _originEuler.Z * t);
    }

    protected override void OnDestroyed() => _spin?.Kill();
}

/// <summary>Turns about its local z by <see cref="speed"/> degrees every frame, whatever the frame time.</summary>
public sealed class SpinObject : Component
{
    public float speed = 2f;

    protected override void OnFrame() => Transform.RotateZ(speed);
}

/// <summary>Turns about its local axes at the given degrees per second.</summary>
public sealed class mirel_rotate : Component
{
    public float rotate_x;
    public float rotate_y;
    public float rotate_z = 90f;

    protected override void OnFrame() => RotateLocal(Transform, new Vector3(rotate_x, rotate_y, rotate_z) * Clock.DeltaTime);

    internal static void RotateLocal(Transform t, Vector3 degrees) =>
        t.LocalRotation = Quaternion.Concatenate(Engine.Scene.Angles.FromEuler(degrees), t.LocalRotation);
}

/// <summary>Rolls about the view axis; picks up from wherever the local rotation stands on each enable.</summary>
public sealed class RollObject : Component
{
    public float speedRoll = 90f;

    [NotCopied] public bool roll;
    [NotCopied] public Vector3 tmp;

    protected override void OnEnabled()
    {
        roll = true;
        tmp = Transform.LocalEulerAngles;
    }

    protected override void OnFrame()
    {
        if (!roll)
        {
            return;
        }

        tmp.Z += Clock.DeltaTime * speedRoll;
        Transform.LocalEulerAngles = tmp;
    }
}

/// <summary>Tumbles about a random axis at a random speed, both drawn again on each enable.</summary>
public sealed class IxRandomRotate : Component
{
    public Vector2 rotateSpeedRange = new(30f, 90f);
    public bool isResetOnEnable = true;

    [NotCopied] public Vector3 _direct;
    [NotCopied] public float _speed;

    // Looks only: a tumble must not take draws from the seeded game random, or it would change how a battle plays.
    private static readonly Engine.Maths.EngineRandom Looks = new(7919);

    protected override void OnEnabled()
    {
        if (isResetOnEnable)
        {
            var x = Looks.Range(0f, 360f);
            var y = Looks.Range(0f, 360f);
            var z = Looks.Range(0f, 360f);
            Transform.LocalEulerAngles = new Vector3(x, y, z);
        }

        _direct = InsideUnitSphere();
        _speed = Looks.Range(rotateSpeedRange.X, rotateSpeedRange.Y);
    }

    protected override void OnFrame()
    {
        if (_speed != 0f)
        {
            mirel_rotate.RotateLocal(Transform, _direct * _speed * Clock.DeltaTime);
        }
    }

    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Looks.Range(-1f, 1f), Looks.Range(-1f, 1f), Looks.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}

namespace PelScripts
{
    /// <summary>Tilts its object a few degrees with the device's lean; level when the device reads nothing (desktop).</summary>
    public sealed class DeviceAcceleration : Component
    {
        public static IAccelerometer Sensor = new DesktopAccelerometer();

        public float _rotationSpeed = 1f;
        public float _maxRotation = 6f;

        protected override void OnFrame() => Transform.EulerAngles = Tilt(Sensor.Acceleration, _rotationSpeed, _maxRotation);

        public static Vector3 Tilt(Vector3 a, float rotationSpeed, float maxRotation)
        {
            var v = new Vector3(a.Y, a.Z, -a.X);
            if (v.LengthSquared() > 1f)
            {
                v = Vector3.Normalize(v);
            }

            return new Vector3(
                Math.Clamp(v.X * rotationSpeed, -maxRotation, maxRotation),
                Math.Clamp(v.Z * rotationSpeed, -maxRotation, maxRotation),
                0f);
        }
    }
}
