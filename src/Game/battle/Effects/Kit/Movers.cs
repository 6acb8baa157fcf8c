/// <summary>Takes the speed a spawner hands a falling object.</summary>
public interface ISetSpeed
{
    /// <summary>
    /// RandomFallObject.Place calls this after it has set position and rotation, with a random
    /// value between the kind's minSpeed and maxSpeed.
    /// </summary>
    void SetSpeed(float speed);
}

/// <summary>A move to a point with a rotation, as editor data holds it.</summary>
[CopiedPerInstance]
public sealed class MoveDestinationWithRotationConfig
{
    public float duration = 2f;
    public Vector2 position = new(0f, 1f);
    public float rotation;
    /// <summary>
    /// Evaluated with time as a share of duration, and returns the share of the way covered: 0 is
    /// the start, 1 the end point. X and Y have separate curves, so unequal ones bend the path.
    /// </summary>
    public KeyedCurve moveEaseX = KeyedCurve.EaseInOut(0f, 0f, 1f, 1f);
    public KeyedCurve moveEaseY = KeyedCurve.EaseInOut(0f, 0f, 1f, 1f);
    public KeyedCurve rotationEase = KeyedCurve.EaseInOut(0f, 0f, 1f, 1f);
}

/// <summary>
/// Slides a 2D body from one point to another by setting its velocity each physics step, so contacts still
/// happen on the way, and lands it exactly on the end point (an overshooting curve snaps back at the end).
/// A move at speed 0 (or one whose length cannot be computed) finishes at once.
/// </summary>
public sealed class MoveRb2DAlongPath : Component
{
    public Rigidbody2D? _rb2d;
    /// <summary>
    /// Speed in units per second from which a move switches the body to continuous collision
    /// detection, so that it does not pass through thin colliders between two physics steps.
    /// </summary>
    public float _fastSpeedThreshold = 20f;

    private Vector2 _destination;
    /// <summary>
    /// For a plain Move this is the rotation the body had at the start, so Finish also undoes any
    /// turn that contacts gave it on the way.
    /// </summary>
    private float _rotationOnFinish;

    [NotCopied] private Action? _callbackOnFinished;
    [NotCopied] private Routine? _move;

    public bool IsMoving => _move is { IsRunning: true };

    /// <summary>
    /// Starts from where the body is now. The zero fallback has no effect, because the overload
    /// called here returns at once without a body.
    /// </summary>
    public void Move(Vector2 to, float speed, Func<float, float> ease, Action? callbackOnFinished = null) =>
        Move(_rb2d?.Position ?? Vector2.Zero, to, speed, ease, callbackOnFinished);

    public void Move(Vector2 from, Vector2 to, float speed, Func<float, float> ease, Action? callbackOnFinished = null)
    {
        // Without a body nothing starts and the callback is not invoked.
        if (_rb2d is not { } body)
        {
            return;
        }

        Begin(body, from, to, body.Rotation, callbackOnFinished);
        _move = StartRoutine(Moving(body, from, to, speed, ease));
    }

    public void MoveWithRotation(MoveDestinationWithRotationConfig config, Action? callbackOnFinished = null) =>
        MoveWithRotation(config.position, config.rotation, config.duration, config.moveEaseX.Evaluate, config.moveEaseY.Evaluate, config.rotationEase.Evaluate, callbackOnFinished);

    /// <summary>
    /// Starts from the body's current position and rotation; like the other overloads it does
    /// nothing without a body.
    /// </summary>
    public void MoveWithRotation(Vector2 to, float rotationTo, float duration, Func<float, float> easeMoveX, Func<float, float> easeMoveY, Func<float, float> easeRotation, Action? callbackOnFinished = null)
    {
        if (_rb2d is { } body)
        {
            MoveWithRotation(body.Position, to, body.Rotation, rotationTo, duration, easeMoveX, easeMoveY, easeRotation, callbackOnFinished);
        }
    }

    public void MoveWithRotation(Vector2 from, Vector2 to, float rotationFrom, float rotationTo, float duration,
        Func<float, float> easeMoveX, Func<float, float> easeMoveY, Func<float, float> easeRotation, Action? callbackOnFinished = null)
    {
        if (_rb2d is not { } body)
        {
            return;
        }

        Begin(body, from, to, rotationTo, callbackOnFinished);
        _move = StartRoutine(MovingWithRotation(body, from, to, rotationFrom, rotationTo, duration, easeMoveX, easeMoveY, easeRotation));
    }

    /// <summary>
    /// Shared start of both kinds of move. The running routine has to stop first, or two routines
    /// would set the velocity of the same body. The replaced move's callback is dropped without
    /// being invoked.
    /// </summary>
    private void Begin(Rigidbody2D body, Vector2 from, Vector2 to, float rotationOnFinish, Action? callback)
    {
        StopRoutine(_move);
        _move = null;
        body.Velocity = Vector2.Zero;
        body.MovePosition(from);
        _destination = to;
        _rotationOnFinish = rotationOnFinish;
        _callbackOnFinished = callback;
    }

    /// <summary>
    /// Ends the move at its end point. The routines call it when time is up, and a caller may use
    /// it mid-move to jump there.
    /// </summary>
    public void Finish()
    {
        if (_rb2d is { } body)
        {
            body.MovePosition(_destination);
            body.MoveRotation(_rotationOnFinish);
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }

        // Stopping before the callback lets the callback start a follow-up move: in the other
        // order, Stop would cancel that new move.
        Stop();
        _callbackOnFinished?.Invoke();
    }

    /// <summary>
    /// Halts the body where it is: no jump to the end point and no callback, unlike Finish.
    /// </summary>
    public void Stop()
    {
        if (_rb2d is { } body)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }

        StopRoutine(_move);
        _move = null;
    }

    private IEnumerator Moving(Rigidbody2D body, Vector2 from, Vector2 to, float speed, Func<float, float> ease)
    {
        // 10 units at speed 5 take 2 s. Speed 0 gives infinity, or NaN when both points are equal,
        // and the loop's first check catches both.
        var duration = Vector2.Distance(from, to) / speed;
        var start = Clock.Time;
        var mode = body.CollisionDetection;
        if (speed >= _fastSpeedThreshold)
        {
            body.CollisionDetection = CollisionDetectionMode2D.Continuous;
        }

        var step = Clock.FixedDeltaTime;
        while (true)
        {
            // Speed 0 gives an endless or undefined length: such a move ends at once rather than never.
            if (!float.IsFinite(duration) || Clock.Time >= start + duration)
            {
                body.CollisionDetection = mode;
                // Cleared before Finish so that the Stop inside it does not stop the routine that
                // is still running this code.
                _move = null;
                Finish();
                yield break;
            }

            // Looks one step ahead, to where the body should be when this physics step ends. With
            // a duration of 1 s and a step of 0.02 s, 0.5 s into the move gives t = 0.52. On the
            // last step t can pass 1, so the ease must accept that.
            var t = (Clock.Time - start + step) / duration;
            var target = from + ((to - from) * ease(t));
            // Measured from the body's real position, so a push from a contact is made up on the
            // next step. A gap of 0.1 units with a step of 0.02 s gives a speed of 5.
            body.Velocity = (target - body.Position) / step;
            yield return Wait.PhysicsStep;
        }
    }

    private IEnumerator MovingWithRotation(Rigidbody2D body, Vector2 from, Vector2 to, float rotationFrom, float rotationTo, float duration,
        Func<float, float> easeX, Func<float, float> easeY, Func<float, float> easeR)
    {
        // Begin placed the body but left its rotation alone, so the starting rotation is set here.
        body.MoveRotation(rotationFrom);
        var start = Clock.Time;
        var mode = body.CollisionDetection;
        // There is no speed parameter here, so the average decides: 50 units in 2 s is 25, above
        // the default threshold of 20. The duration test keeps the division away from zero.
        if (duration > 0f && Vector2.Distance(from, to) / duration >= _fastSpeedThreshold)
        {
            body.CollisionDetection = CollisionDetectionMode2D.Continuous;
        }

        var step = Clock.FixedDeltaTime;
        while (true)
        {
            // Written as a negation so that a NaN duration ends the move at once too, as zero and
            // negative ones do.
            if (!(duration > 0f) || Clock.Time >= start + duration)
            {
                body.CollisionDetection = mode;
                _move = null;
                Finish();
                yield break;
            }

            var t = (Clock.Time - start + step) / duration;
            var x = from.X + ((to.X - from.X) * easeX(t));
            var y = from.Y + ((to.Y - from.Y) * easeY(t));
            // Interpolates the plain numbers and does not look for the shorter way round: from 350
            // to 10 it turns back through 340.
            var r = rotationFrom + ((rotationTo - rotationFrom) * easeR(t));
            body.Velocity = (new Vector2(x, y) - body.Position) / step;
            body.AngularVelocity = (r - body.Rotation) / step;
            yield return Wait.PhysicsStep;
        }
    }
}

/// <summary>Flies straight along the direction it faced when enabled and reflects off the screen edges; off after <see cref="maxTouchs"/> hits.</summary>
public sealed class BounceMove : Component
{
    public Vector3 m_MoveDirection;
    public float m_MoveSpeed = 3f;
    public Vector3 m_ViewPortPoint;
    public bool m_IsOutLeft;
    public bool m_IsOutRight;
    public bool m_IsOutUp;
    public bool m_IsOutDown;
    public bool m_IsOutCamera;
    /// <summary>
    /// Normal of the edge being touched, zero while inside. A non-zero value marks the touch as
    /// already handled, so one touch reflects and counts once however many steps it lasts.
    /// </summary>
    public Vector3 m_InNormal;
    public bool allow;
    public int timeTouchEdge;
    public int maxTouchs = 2;

    protected override void OnEnabled() => StartRoutine(Arm());

    /// <summary>
    /// A reused object starts its next flight with a full number of hits.
    /// </summary>
    protected override void OnDisabled() => timeTouchEdge = 0;

    private IEnumerator Arm()
    {
        allow = false;
        yield return Wait.Seconds(0.1f);
        // Read after the wait, so a rotation set within 0.1 s of enabling still decides the
        // direction. The object does not move until then.
        m_MoveDirection = Transform.Up;
        allow = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!allow || Camera.Main(World) is not { } cam)
        {
            return;
        }

        // Normalising keeps the speed at m_MoveSpeed even when a corner reflection has lengthened
        // the vector. A zero vector is left out because normalising it would give NaN.
        var dir = m_MoveDirection.LengthSquared() > 0f ? Vector3.Normalize(m_MoveDirection) : Vector3.Zero;
        Transform.Position += dir * (m_MoveSpeed * Clock.DeltaTime);
        var v = cam.WorldToViewport(Transform.Position);
        m_ViewPortPoint = new Vector3(v, 0f);
        // Viewport coordinates run from 0 to 1 across the screen, so an edge counts as touched
        // within one percent of it.
        m_IsOutLeft = v.X <= 0.01f;
        m_IsOutRight = v.X >= 0.99f;
        m_IsOutDown = v.Y <= 0.01f;
        m_IsOutUp = v.Y >= 0.99f;
        m_IsOutCamera = m_IsOutLeft || m_IsOutRight || m_IsOutDown || m_IsOutUp;
        if (!m_IsOutCamera)
        {
            m_InNormal = Vector3.Zero;
        }
        else if (m_InNormal == Vector3.Zero)
        {
            var n = Vector3.Zero;
            if (m_IsOutLeft)
            {
                n += Vector3.UnitX;
            }

            if (m_IsOutRight)
            {
                n -= Vector3.UnitX;
            }

            if (m_IsOutUp)
            {
                n -= Vector3.UnitY;
            }

            if (m_IsOutDown)
            {
                n += Vector3.UnitY;
            }

            m_InNormal = n;
            // Mirrors the direction on the edge: (-0.6, 0.8) at the left edge, with normal (1, 0),
            // has a dot product of -0.6 and becomes (0.6, 0.8). A corner adds two normals but
            // counts as one hit.
            m_MoveDirection -= 2f * Vector3.Dot(m_MoveDirection, n) * n;
            timeTouchEdge++;
        }

        // With the default of 2, the first hit reflects and the second switches the object off in
        // the same step.
        if (timeTouchEdge >= maxTouchs)
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>Moves <see cref="obj"/> down its own axis while it sways sideways on a sine wave.</summary>
public sealed class SineWaveMove : Component
{
    public float[] speedRange = [];
    public float[] freqRange = [];
    public float[] magRange = [];
    public Transform? obj;
    public Transform? tRot;
    public float speed = 0.5f;
    public float spdMult = 1f;
    public float freq = 4f;
    public float mag = 1f;
    /// <summary>
    /// The displacement of the current frame, already scaled by frame time; not a unit direction.
    /// </summary>
    public Vector3 dir;

    protected override void OnEnabled()
    {
        obj ??= Transform;
        // A range applies when it has exactly two entries; with any other length the fixed value
        // stays.
        if (speedRange.Length == 2)
        {
            speed = speedRange.GetRandomWithin();
        }

        if (freqRange.Length == 2)
        {
            freq = freqRange.GetRandomWithin();
        }

        if (magRange.Length == 2)
        {
            mag = magRange.GetRandomWithin();
        }
    }

    protected override void OnFrame()
    {
        if (obj is null)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        var right = Vector3.Transform(Vector3.UnitX, obj.Rotation);
        // The sine drives sideways speed, not offset, so the sway is 2 * mag / freq wide: 0.5
        // units for mag 1 and freq 4. It reads the shared clock, so objects with equal freq sway
        // in step.
        dir = (right * (MathF.Sin(Clock.Time * freq) * mag * dt)) - (obj.Up * (speed * spdMult * dt));
        if (tRot is not null && dir.LengthSquared() > 0f)
        {
            // Zero when moving straight down and positive towards the right: (1, -1) gives 45
            // degrees. This points the lower side of tRot along the movement.
            var angle = MathF.Atan2(dir.X, -dir.Y);
            var look = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            // Turns a share of the remaining way per frame, about a sixth at 60 frames a second.
            // The clamp stops a frame longer than 0.1 s from turning past the target.
            tRot.Rotation = Quaternion.Normalize(Quaternion.Lerp(tRot.Rotation, look, Math.Clamp(dt * 10f, 0f, 1f)));
        }

        obj.Position += dir;
    }
}

/// <summary>Traces a figure of eight in local space: two stacked ellipses meeting above the start point.</summary>
public sealed class MoveFigure8 : Component
{
    public const float m_2PI = 6.2831855f;

    public float m_Speed = 1f;
    public float m_XScale = 1f;
    public float m_YScale = 1f;
    public Vector3 m_Pivot;
    public Vector3 m_PivotOffset;
    public float m_Phase;
    public bool m_Invert;

    /// <summary>
    /// The pivot is the centre of the lower ellipse, not a point on the path. It is taken again on
    /// each enable, while phase and ellipse carry on from before.
    /// </summary>
    protected override void OnEnabled() => m_Pivot = Transform.LocalPosition;

    protected override void OnFrame()
    {
        m_PivotOffset = new Vector3(0f, 2f * m_YScale, 0f);
        m_Phase += m_Speed * Clock.DeltaTime;
        if (m_Phase > m_2PI)
        {
            m_Phase -= m_2PI;
            // A completed turn switches to the other ellipse. Only this upward wrap does so; a
            // negative speed wraps below and stays on the same ellipse.
            m_Invert = !m_Invert;
        }

        if (m_Phase < 0f)
        {
            m_Phase += m_2PI;
        }

        var p = m_Pivot + (m_Invert ? m_PivotOffset : Vector3.Zero);
        // The flipped cosine makes both ellipses meet at phase 0. With pivot 0 and m_YScale 1, the
        // lower one gives 0 + 1 and the upper one 2 - 1, so the switch causes no jump.
        Transform.LocalPosition = new Vector3(p.X + (MathF.Sin(m_Phase) * m_XScale), p.Y + (MathF.Cos(m_Phase) * m_YScale * (m_Invert ? -1f : 1f)), 0f);
    }
}

/// <summary>Falls <see cref="speed"/> units a frame and switches off near the bottom of the camera view.</summary>
public sealed class MoveLinear : Component
{
    public float speed = 0.05f;

    protected override void OnFrame()
    {
        // A step per frame, not per second: the default of 0.05 is 3 units a second at 60 frames a
        // second.
        Transform.Position += new Vector3(0f, -speed, 0f);
        // Viewport zero is the bottom left corner, so the object goes off one unit above the lower
        // edge. Without a main camera it keeps falling.
        if (Camera.Main(World) is { } cam && Transform.Position.Y <= cam.ViewportToWorld(Vector2.Zero).Y + 1f)
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>Drifts along <see cref="direct"/> at a random speed and wraps to the top of the screen area (or switches off).</summary>
public sealed class IxMoveCommon : Component
{
    /// <summary>
    /// Not normalised: its length multiplies the speed.
    /// </summary>
    public Vector3 direct = -Vector3.UnitY;
    public Vector2 speed = new(1f, 2f);
    public bool resetPos = true;
    public float offset = 17.5f;
    public float _speed;

    protected override void OnEnabled() => _speed = EngineRandom.Range(speed.X, speed.Y);

    protected override void OnFrame()
    {
        Transform.Position += direct * (_speed * Clock.DeltaTime);
        var p = Transform.Position;
        // The lower limit is the one tested, so a direction that does not lead down never wraps or
        // switches off.
        if (p.Y > UIPosToWorld.yMin - offset)
        {
            return;
        }

        if (resetPos)
        {
            var x = EngineRandom.Range(UIPosToWorld.xMin, UIPosToWorld.xMax);
            // The same offset above the top as below the bottom, with a new random x. The speed
            // stays as drawn on enable.
            Transform.Position = new Vector3(x, UIPosToWorld.yMax + offset, p.Z);
        }
        else
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>Keeps objects falling from a band: each kind spawns on its own random timer, up to an optional cap.</summary>
public sealed class RandomFallObject : Component
{
    [CopiedPerInstance]
    public sealed class FallObject
    {
        public SceneObject? obj;
        public float minSpeed = 1f;
        public float maxSpeed = 2f;
        public float minTimeCD = 1f;
        public float maxTimeCD = 2f;
        public int initNumber;
        public SceneObject? container;
        public bool isRandomAngle;
        /// <summary>
        /// Turns on the cap, which counts active direct children of container. The objects placed
        /// at start are not checked against it.
        /// </summary>
        public bool haveMaxNumberActive;
        public int maxNumberActive;
    }

    public Transform? from;
    public Transform? to;
    public FallObject[] fallObjs = [];
    public bool haveInit = true;
    /// <summary>
    /// Seconds left per kind, matched to fallObjs by index.
    /// </summary>
    public float[] timeCDs = [];

    protected override void OnStarted()
    {
        // Random first waits keep the kinds from spawning together at the start.
        timeCDs = [.. fallObjs.Select(f => EngineRandom.Range(0f, f.maxTimeCD))];
        if (!haveInit || from is null || to is null)
        {
            return;
        }

        foreach (var f in fallObjs)
        {
            for (var i = 0; i < f.initNumber; i++)
            {
                // The starting objects are spread over the whole rectangle between the two points;
                // later ones appear at the height of from.
                var x = EngineRandom.Range(from.Position.X, to.Position.X);
                var y = EngineRandom.Range(from.Position.Y, to.Position.Y);
                Place(f, new Vector3(x, y, Transform.Position.Z));
            }
        }
    }

    protected override void OnFrame()
    {
        for (var i = 0; i < fallObjs.Length && i < timeCDs.Length; i++)
        {
            if (timeCDs[i] > 0f)
            {
                timeCDs[i] -= Clock.DeltaTime;
                continue;
            }

            var f = fallObjs[i];
            if (f.haveMaxNumberActive && ActiveUnder(f.container) >= f.maxNumberActive)
            {
                // At the cap, this kind is looked at again after about five seconds instead of
                // being counted in each frame.
                timeCDs[i] += 5f;
                continue;
            }

            if (from is not null && to is not null)
            {
                Place(f, new Vector3(EngineRandom.Range(from.Position.X, to.Position.X), from.Position.Y, Transform.Position.Z));
            }

            timeCDs[i] = EngineRandom.Range(f.minTimeCD, f.maxTimeCD);
        }
    }

    private static int ActiveUnder(SceneObject? container)
    {
        if (container is null)
        {
            // Without a container there is nothing to count, so a positive cap does not hold
            // spawning back.
            return 0;
        }

        var n = 0;
        var children = container.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                n++;
            }
        }

        return n;
    }

    private static void Place(FallObject f, Vector3 at)
    {
        // When no instance comes back, this spawn is skipped and the timers run on.
        if (TamselLibrary.Ultilities.PoolByID.Instance.GetInstance(f.obj, f.container) is not { } o)
        {
            return;
        }

        o.Transform.Position = at;
        if (f.isRandomAngle)
        {
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, EngineRandom.Range(0f, 360f) * Angles.DegToRad);
        }

        // Looked up on the object itself; one without such a component is placed and gets no
        // speed.
        o.GetComponent<ISetSpeed>()?.SetSpeed(EngineRandom.Range(f.minSpeed, f.maxSpeed));
    }
}
