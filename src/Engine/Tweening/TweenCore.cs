/*
 * Holds the state of one tween or sequence and moves it along its timeline. Update spends the
 * delay of a top-level tween and calls Goto, which runs Startup on first use, works out the loop
 * and the position in it, lets Apply write the value and then fires callbacks. A sequence's Apply
 * drives its children through GotoInSequence instead of Update, so they follow the parent's time.
 * Values of every property travel as a Vector4 between Read, the start and change fields, and
 * Write. Kill ends a life and raises the generation; Reset clears the body for another.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tweening;

/// <summary>What a tween writes.</summary>
internal enum TweenProperty : byte
{
    /// <summary>
    /// Read gives zero for this and Write does nothing.
    /// </summary>
    None,
    Position,
    LocalPosition,
    /// <summary>
    /// Single-axis and other scalar properties carry their number in the X part of the Vector4,
    /// whichever axis they drive.
    /// </summary>
    PositionX,
    PositionY,
    PositionZ,
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    Rotation,
    LocalRotation,
    Scale,
    RendererColour,
    RendererAlpha,
    TargetColour,
    TargetAlpha,
    MaterialFloat,
    MaterialColour,
    LineWidth,
    SpriteSize,
    CameraZoom,
    TimeScale,
    /// <summary>
    /// From here on values go through Getter and Setter, whose delegate types must match the
    /// property exactly, as Read and Write cast them.
    /// </summary>
    Float,
    Int,
    Vector2,
    Vector3,
    Colour,
}

/// <summary>How a tween turns time into a value.</summary>
internal enum TweenKind : byte
{
    Value,
    Jump,
    Path,
    Shake,
    Punch,
    Sequence,
}

/// <summary>
/// One entry of a sequence, placed at Time seconds from its start. If Callback is set the tween is
/// not driven; an entry with neither just stretches the sequence to at least Time.
/// </summary>
internal struct SequenceItem
{
    public float Time;
    public TweenCore? Tween;
    public Action? Callback;
}

/// <summary>
/// The pooled body of a tween. Callers only ever see it through a <see cref="Tween"/> handle, whose
/// generation stops working the moment this body is killed, so a recycled body is never reachable
/// through an old handle.
/// </summary>
internal sealed class TweenCore
{
    public TweenSystem Host = null!;
    /// <summary>
    /// Raised by Kill and left alone by Reset: handles compare it, so it must not go back when the
    /// body is reused.
    /// </summary>
    public int Generation;
    public bool Alive;

    // Timeline.
    public float Duration;
    public float Delay;
    public float DelayElapsed;
    /// <summary>
    /// Excludes the delay and runs over all loops, so 2.5 with a duration of 1 means halfway
    /// through the third loop.
    /// </summary>
    public float Elapsed;
    public int Loops = 1;
    public LoopKind LoopKind;
    public int CompletedLoops;
    public int LastLoopIndex;
    public bool Paused;
    /// <summary>
    /// Startup has run and the start values are captured. Rewind leaves this set, so a replay uses
    /// the same values.
    /// </summary>
    public bool Started;
    public bool Completed;
    public bool AutoKill = true;
    public bool Unscaled;
    public bool SpeedBased;
    public bool Relative;
    public float TimeScale = 1f;
    /// <summary>
    /// The sequence that holds this tween, or null at top level. A held tween is not killed on
    /// completion, since the sequence may play it again.
    /// </summary>
    public TweenCore? Parent;

    // Ease.
    public Ease Ease;
    public float Overshoot = Eases.DefaultOvershoot;
    public float Period;
    public KeyedCurve? CurveEase;
    public Func<float, float>? FuncEase;

    // Identity and callbacks.
    public string? Id;
    public object? Target;
    public SceneObject? Owner;
    public Action? OnComplete;
    public Action? OnUpdate;
    public Action? OnStepComplete;
    public Action? OnKill;

    // A routine asleep until this tween dies (see TweenWait).
    public Routine? Waiter;

    // Value.
    public TweenKind Kind;
    public TweenProperty Property;
    public object? Object;
    public Delegate? Getter;
    public Delegate? Setter;
    public string? PropertyName;
    public Vector4 Start;
    public Vector4 End;
    /// <summary>
    /// What one full loop adds to Start; for the axis-add rotation modes, the turn itself in
    /// degrees.
    /// </summary>
    public Vector4 Change;
    public RotateMode RotateMode;
    public Quaternion StartRotation;
    public bool Snapping;
    /// <summary>
    /// Asks Startup to swap the ends and write the start value at once; Startup clears it.
    /// </summary>
    public bool PendingFrom;

    // Jump.
    public float JumpPower;
    public int JumpCount;

    // Path, shake and punch.
    public Vector3[] Points = [];
    /// <summary>
    /// The used part of Points. The array is kept between lives and may be longer, with stale
    /// entries past this count.
    /// </summary>
    public int PointCount;
    public TweenPath? Path;
    public PathKind PathKind;
    public PathMode PathMode;
    public int PathResolution = 10;
    public bool OrientToPath;
    public Vector3 Strength;
    /// <summary>
    /// Offsets per second, not per tween; see BuildWobble.
    /// </summary>
    public int Vibrato;
    public float Randomness;
    public bool FadeOut;
    public float Elasticity;

    // Sequence.
    public List<SequenceItem>? Items;
    /// <summary>
    /// Where the children were last driven to. -1 means not yet in this loop, which lets callbacks
    /// at time 0 fire.
    /// </summary>
    public float SequenceTime = -1f;
    public int LastSequenceLoop;

    public bool IsInfinite => Loops < 0;

    /// <summary>Delay plus every loop; infinite loops count once (as inside a sequence).</summary>
    public float FullDuration => Delay + (Duration * (Loops < 0 ? 1 : Loops));

    /// <summary>A numbered ease replaces a curve or function ease set before it.</summary>
    public void UseEase(Ease ease, float overshoot, float period)
    {
        Ease = ease;
        Overshoot = overshoot;
        Period = period;
        CurveEase = null;
        FuncEase = null;
    }

    /// <summary>
    /// Keeps the Points array, the Path and the Items list so the next life can reuse their memory.
    /// A new field must be cleared here too, or its value leaks into the next tween.
    /// </summary>
    public void Reset()
    {
        Alive = false;
        Duration = Delay = DelayElapsed = Elapsed = 0f;
        Loops = 1;
        LoopKind = LoopKind.Restart;
        CompletedLoops = LastLoopIndex = 0;
        Paused = Started = Completed = Unscaled = SpeedBased = Relative = Snapping = PendingFrom = OrientToPath = FadeOut = false;
        AutoKill = true;
        TimeScale = 1f;
        Parent = null;
        UseEase(Ease.Unset, Eases.DefaultOvershoot, 0f);
        Id = null;
        Target = null;
        Owner = null;
        OnComplete = OnUpdate = OnStepComplete = OnKill = null;
        Waiter = null;
        Kind = TweenKind.Value;
        Property = TweenProperty.None;
        Object = null;
        Getter = Setter = null;
        PropertyName = null;
        Start = End = Change = Vector4.Zero;
        RotateMode = RotateMode.Fast;
        StartRotation = Quaternion.Identity;
        JumpPower = 0f;
        JumpCount = 0;
        PointCount = 0;
        PathKind = PathKind.Linear;
        PathMode = PathMode.Ignore;
        PathResolution = 10;
        Strength = Vector3.Zero;
        Vibrato = 0;
        Randomness = Elasticity = 0f;
        Items?.Clear();
        SequenceTime = -1f;
        LastSequenceLoop = 0;
    }

    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        // Copies the points, so the caller's span need not outlive the call. A new array has room
        // for at least 8.
        if (Points.Length < points.Length)
        {
            Points = new Vector3[Math.Max(points.Length, 8)];
        }

        points.CopyTo(Points);
        PointCount = points.Length;
    }

    /// <summary>True when the object the tween drives was destroyed (the tween then dies quietly).</summary>
    public bool TargetGone => Owner is { IsDestroyed: true };

    /// <summary>Advances a top-level tween by a frame's time.</summary>
    public void Update(float dt)
    {
        if (Paused || Completed)
        {
            return;
        }

        if (TargetGone)
        {
            Kill();
            return;
        }

        // The speed multiplier applies to the delay as well as to the play time.
        dt *= TimeScale;
        if (DelayElapsed < Delay)
        {
            DelayElapsed += dt;
            if (DelayElapsed < Delay)
            {
                return;
            }

            // Time left over after the delay goes into the tween: with a delay of 0.5, 0.45
            // already waited and a step of 0.1, it starts 0.05 in.
            dt = DelayElapsed - Delay;
            DelayElapsed = Delay;
        }

        Goto(Elapsed + dt, false);
    }

    /// <summary>Moves a tween held by a sequence to <paramref name="time"/> of its own timeline (delay included).</summary>
    public void GotoInSequence(float time)
    {
        if (time < Delay)
        {
            // A tween already started goes back to its start when the sequence runs backwards over
            // it. One not yet started is left alone, so it does not capture its start value too
            // early.
            if (Started)
            {
                Goto(0f, false);
            }

            return;
        }

        Goto(Math.Min(time - Delay, FullDuration - Delay), false);
    }

    /// <summary>Jumps to the end and completes (an endless tween ends its current loop).</summary>
    public void Complete()
    {
        if (!Alive || Completed)
        {
            return;
        }

        // Must come before the end is worked out, because speed-based tweens and sequences learn
        // their duration in Startup.
        if (!Started)
        {
            Startup();
        }

        // An endless tween with 2 loops done and a duration of 1.5 goes to 4.5, the end of its
        // third loop.
        var end = IsInfinite ? (CompletedLoops + 1) * Duration : Duration * Loops;
        Goto(end, true);
    }

    /// <summary>
    /// Moves to a time counted from the end of the delay, over all loops. The order is fixed: write
    /// the value, then OnUpdate, OnStepComplete for each loop newly finished, OnComplete, and the
    /// auto-kill. Any of these may run outside code that kills the tween, hence the repeated Alive
    /// checks.
    /// </summary>
    public void Goto(float elapsed, bool forceComplete)
    {
        if (!Started)
        {
            Startup();
            if (!Alive)
            {
                return;
            }
        }

        var prevLoops = CompletedLoops;
        int loopIndex;
        float t;
        var finished = forceComplete;
        // Kept apart from the other cases, which divide by Duration. An endless tween of zero
        // length finishes after one loop, as time could not carry it through.
        if (Duration <= 0f)
        {
            CompletedLoops = IsInfinite ? prevLoops + 1 : Loops;
            loopIndex = Math.Max(0, CompletedLoops - 1);
            t = 1f;
            finished = true;
        }
        else if (!IsInfinite && elapsed >= Duration * Loops)
        {
            elapsed = Duration * Loops;
            CompletedLoops = Loops;
            // The loop index stays on the last loop with t = 1, rather than moving to t = 0 of a
            // loop that does not exist.
            loopIndex = Loops - 1;
            t = 1f;
            finished = true;
        }
        else if (forceComplete)
        {
            // Rounded rather than cut off, as the division can land just below the whole number.
            CompletedLoops = (int)MathF.Round(elapsed / Duration);
            loopIndex = Math.Max(0, CompletedLoops - 1);
            t = 1f;
        }
        else
        {
            elapsed = Math.Max(0f, elapsed);
            CompletedLoops = (int)(elapsed / Duration);
            loopIndex = CompletedLoops;
            // With a duration of 2, an elapsed time of 5 gives 2 finished loops and t = 0.5 in
            // loop index 2.
            t = (elapsed - (CompletedLoops * Duration)) / Duration;
        }

        Elapsed = elapsed;
        Apply(loopIndex, t);
        if (!Alive)
        {
            return;
        }

        OnUpdate?.Invoke();
        // A long step can finish several loops, and each gets its own call. Moving backwards gives
        // none.
        for (var i = prevLoops; i < CompletedLoops && Alive; i++)
        {
            OnStepComplete?.Invoke();
        }

        if (finished && Alive && !Completed)
        {
            // Set before the callback, so a call to Complete from inside it returns at once.
            Completed = true;
            OnComplete?.Invoke();
            if (Parent is null && AutoKill && Alive)
            {
                Kill();
            }
        }
        else if (!finished && Completed)
        {
            // A sequence went back over this tween.
            Completed = false;
        }
    }

    /// <summary>Rewinds a tween held by a sequence so the next loop plays it again.</summary>
    public void Rewind()
    {
        // Nothing was written yet, so there is nothing to put back.
        if (!Started)
        {
            return;
        }

        if (Kind == TweenKind.Sequence)
        {
            RewindChildren();
        }
        else
        {
            // Writes the start value without firing the tween's callbacks. The delay already spent
            // is left as it is; Tween.Restart clears that itself.
            Apply(0, 0f);
        }

        Elapsed = 0f;
        CompletedLoops = 0;
        LastLoopIndex = 0;
        LastSequenceLoop = 0;
        Completed = false;
    }

    public void Kill()
    {
        if (!Alive)
        {
            return;
        }

        // Done first, so a kill that comes back here through a child or a callback returns at once
        // and existing handles are already dead.
        Alive = false;
        Generation++;
        if (Items is not null)
        {
            foreach (var item in Items)
            {
                item.Tween?.Kill();
            }
        }

        // Held in a local so that the call below does not depend on the field after Retire. OnKill
        // runs last, when the children are dead and a waiting routine has been woken.
        var onKill = OnKill;
        Host.Retire(this);
        if (Waiter is { } waiter)
        {
            // Cleared before the wake, so the routine is not woken twice for one tween.
            Waiter = null;
            waiter.Wake();
        }

        onKill?.Invoke();
    }

    private float Eased(float t)
    {
        if (CurveEase is not null)
        {
            // Stretches t over the curve's own length: t = 0.5 on a curve of 3 seconds is read at
            // 1.5.
            return CurveEase.Evaluate(t * CurveEase.Duration);
        }

        if (FuncEase is not null)
        {
            return FuncEase(t);
        }

        // A sequence with no ease of its own runs in linear time, so the default ease does not
        // bend its children's timing on top of their own easing.
        var ease = Ease == Ease.Unset ? (Kind == TweenKind.Sequence ? Ease.Linear : Host.DefaultEase) : Ease;
        return Eases.Evaluate(ease, t, Overshoot, Period);
    }

    /// <summary>
    /// Runs once, at the first Goto or Complete, so the present value is read when the tween really
    /// begins rather than when it was created.
    /// </summary>
    private void Startup()
    {
        Started = true;
        if (Kind == TweenKind.Sequence)
        {
            Duration = 0f;
            if (Items is not null)
            {
                foreach (var item in Items)
                {
                    // The sequence lasts until its latest end: a child at 1 with a delay of 0.5
                    // and one loop of 2 seconds makes it at least 3.5. An endless child counts as
                    // one loop.
                    Duration = Math.Max(Duration, item.Time + (item.Tween?.FullDuration ?? 0f));
                }
            }

            return;
        }

        var current = Read();
        if (PendingFrom)
        {
            // From: the given value is the start, the present value the end.
            Start = Relative ? current + End : End;
            // With a present value of 2 and a given 5, the tween plays from 5 to 2, or from 7 to 2
            // if relative. End is absolute from here on, so the flag is dropped.
            End = current;
            Relative = false;
        }
        else
        {
            Start = current;
            if (Relative)
            {
                End = current + End;
            }
        }

        switch (Kind)
        {
            case TweenKind.Path:
                if (Relative)
                {
                    // Changes the stored points in place, which holds because Startup runs once
                    // per life.
                    for (var i = 0; i < PointCount; i++)
                    {
                        Points[i] += new Vector3(current.X, current.Y, current.Z);
                    }
                }

                Start = current;
                Path ??= new TweenPath();
                Path.Build(new Vector3(Start.X, Start.Y, Start.Z), Points.AsSpan(0, PointCount), PathKind, PathResolution);
                if (SpeedBased)
                {
                    // Until here Duration holds a speed: a path of length 12 at speed 4 takes 3
                    // seconds. A speed of zero gives zero length, and Goto then finishes at once.
                    Duration = Duration > 0f ? Path.Length / Duration : 0f;
                }

                break;
            case TweenKind.Shake:
            case TweenKind.Punch:
                BuildWobble();
                break;
            default:
                if (Property is TweenProperty.Rotation or TweenProperty.LocalRotation)
                {
                    // The axis-add modes turn from this quaternion; the other modes add to the
                    // Euler angles in Start.
                    StartRotation = Property == TweenProperty.Rotation ? ((Transform)Object!).Rotation : ((Transform)Object!).LocalRotation;
                    // Fast passes the difference on each axis through Wrap180. FastBeyond360 keeps
                    // it whole, so 0 to 720 makes two turns. The remaining modes take the given
                    // angles as the turn itself.
                    Change = RotateMode switch
                    {
                        RotateMode.Fast => new Vector4(Angles.Wrap180(End.X - Start.X), Angles.Wrap180(End.Y - Start.Y), Angles.Wrap180(End.Z - Start.Z), 0f),
                        RotateMode.FastBeyond360 => End - Start,
                        _ => End,
                    };
                }
                else
                {
                    Change = End - Start;
                }

                if (SpeedBased)
                {
                    // A change of (3, 4, 0) is 5 units long, so at speed 2 it takes 2.5 seconds.
                    // For a jump this is the straight distance, without the height of the hops.
                    var distance = Kind == TweenKind.Jump ? new Vector3(Change.X, Change.Y, Change.Z).Length() : Change.Length();
                    Duration = Duration > 0f ? distance / Duration : 0f;
                }

                break;
        }

        if (PendingFrom)
        {
            // Cleared before the write. Change is known by now, so Apply can put the target on its
            // start value.
            PendingFrom = false;
            Apply(0, 0f);
        }
    }

    // Shakes and punches are a row of offsets walked linearly, ending at zero.
    private void BuildWobble()
    {
        // A vibrato of 10 over 0.5 seconds gives 5 offsets. At least 2 are made, as the decay
        // below divides by count - 1.
        var count = Math.Max(2, (int)(Vibrato * Math.Max(Duration, 0.01f)));
        if (Points.Length < count)
        {
            Points = new Vector3[count];
        }

        PointCount = count;
        var random = Host.World.Random;
        var angle = random.Range(0f, 360f);
        for (var i = 0; i < count - 1; i++)
        {
            // Falls evenly towards the final zero: with 5 offsets the factors are 1, 0.75, 0.5 and
            // 0.25. Punches fade whatever FadeOut says.
            var decay = Kind == TweenKind.Punch || FadeOut ? 1f - ((float)i / (count - 1)) : 1f;
            if (Kind == TweenKind.Punch)
            {
                // Odd offsets swing to the other side, scaled by Elasticity; at 0 a punch does not
                // pass its start on the way back.
                var sign = i % 2 == 0 ? 1f : -Elasticity;
                Points[i] = Strength * (sign * decay);
            }
            else
            {
                if (i > 0)
                {
                    // Each offset points roughly opposite to the last, off by up to Randomness
                    // degrees either way.
                    angle = angle - 180f + random.Range(-Randomness, Randomness);
                }

                var rad = angle * Angles.DegToRad;
                var dir = new Vector3(MathF.Cos(rad), MathF.Sin(rad), MathF.Sin(rad + (MathF.PI / 2f)));
                Points[i] = new Vector3(Strength.X * dir.X, Strength.Y * dir.Y, Strength.Z * dir.Z) * decay;
            }
        }

        // The target comes to rest on its start value.
        Points[count - 1] = Vector3.Zero;
    }

    private void Apply(int loopIndex, float t)
    {
        LastLoopIndex = loopIndex;
        var increments = 0;
        if (Loops != 1)
        {
            switch (LoopKind)
            {
                case LoopKind.Yoyo:
                    if (loopIndex % 2 == 1)
                    {
                        // Flipped before easing, so the way back retraces the same curve. With 2
                        // loops the final t = 1 becomes 0 and the tween ends where it started.
                        t = 1f - t;
                    }

                    break;
                case LoopKind.Incremental:
                    // Each finished loop adds a whole Change: halfway through loop index 2, with a
                    // linear ease, the value is Start + 2.5 * Change.
                    increments = loopIndex;
                    break;
            }
        }

        if (Kind == TweenKind.Sequence)
        {
            // t is already flipped for yoyo here. The loop index goes along so that a change of
            // loop can be noticed.
            ApplySequence(loopIndex, t);
            return;
        }

        var e = Eased(t);
        switch (Kind)
        {
            case TweenKind.Value:
                if (Property is TweenProperty.Rotation or TweenProperty.LocalRotation)
                {
                    WriteRotation(e + increments);
                }
                else
                {
                    Write(Start + (Change * (e + increments)));
                }

                break;
            case TweenKind.Jump:
                {
                    var v = Start + (Change * (e + increments));
                    if (JumpCount > 0 && t > 0f && t < 1f)
                    {
                        // The fraction of the present hop. The parabola peaks at JumpPower when
                        // hop is 0.5: with 2 jumps, that is at t = 0.25 and 0.75. The height
                        // follows plain time, while the ground position follows the ease.
                        var hop = (t * JumpCount) % 1f;
                        v.Y += 4f * JumpPower * hop * (1f - hop);
                    }

                    Write(v);
                    break;
                }

            case TweenKind.Path:
                {
                    var p = Path!.Evaluate(e, out var dir);
                    // The distance from the first sample to the last, so an incremental loop
                    // starts where the one before it ended.
                    var lap = increments * (Path.Samples[^1] - Path.Samples[0]);
                    Write(new Vector4(p + lap, 0f));
                    // A direction of almost no length gives no heading, so the rotation is left as
                    // it was.
                    if (OrientToPath && dir.LengthSquared() > 1e-12f)
                    {
                        Orient(dir);
                    }

                    break;
                }

            default:
                {
                    var offset = Wobble(e);
                    var v = Start + new Vector4(offset, 0f);
                    if (Snapping)
                    {
                        // Rounds the final value, not the offset, so the written position itself
                        // is whole.
                        v = new Vector4(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), v.W);
                    }

                    if (Property is TweenProperty.Rotation or TweenProperty.LocalRotation)
                    {
                        SetEuler(new Vector3(v.X, v.Y, v.Z));
                    }
                    else
                    {
                        Write(v);
                    }

                    break;
                }
        }
    }

    private Vector3 Wobble(float t)
    {
        if (PointCount == 0 || t >= 1f)
        {
            return Vector3.Zero;
        }

        // Points sit at equal steps; the first is reached after one step from zero.
        var f = t * PointCount;
        // With 5 points and t = 0.5, f is 2.5: halfway from Points[1] to Points[2]. At i = 0 the
        // walk starts from zero.
        var i = (int)f;
        var from = i == 0 ? Vector3.Zero : Points[i - 1];
        var to = Points[Math.Min(i, PointCount - 1)];
        return Vector3.Lerp(from, to, f - i);
    }

    private void WriteRotation(float e)
    {
        var transform = (Transform)Object!;
        // e is above 1 in later incremental loops and can leave 0 to 1 with back or elastic eases;
        // the turn simply scales with it.
        var amount = new Vector3(Change.X, Change.Y, Change.Z) * e;
        switch (RotateMode)
        {
            case RotateMode.WorldAxisAdd:
                {
                    // Concatenate applies its first argument first: here the start rotation, then
                    // the turn, which makes the turn about the outer axes. The local mode swaps
                    // the two, so the turn is about the object's own axes.
                    var q = Quaternion.Concatenate(StartRotation, Angles.FromEuler(amount));
                    SetRotation(transform, q);
                    break;
                }

            case RotateMode.LocalAxisAdd:
                {
                    var q = Quaternion.Concatenate(Angles.FromEuler(amount), StartRotation);
                    SetRotation(transform, q);
                    break;
                }

            default:
                // Adds angles rather than blending quaternions, so turns of more than 360 degrees
                // are played in full.
                SetEuler(new Vector3(Start.X, Start.Y, Start.Z) + amount);
                break;
        }
    }

    private void SetRotation(Transform transform, Quaternion q)
    {
        if (Property == TweenProperty.Rotation)
        {
            transform.Rotation = q;
        }
        else
        {
            transform.LocalRotation = q;
        }
    }

    private void SetEuler(Vector3 euler)
    {
        var transform = (Transform)Object!;
        if (Property == TweenProperty.Rotation)
        {
            transform.EulerAngles = euler;
        }
        else
        {
            transform.LocalEulerAngles = euler;
        }
    }

    private void Orient(Vector3 dir)
    {
        var transform = (Transform)Object!;
        switch (PathMode)
        {
            case PathMode.Sideways2D:
                // Points the X axis along the path: a direction of (0, 1) gives 90 degrees.
                transform.Rotation = Angles.FromZ(MathF.Atan2(dir.Y, dir.X) * Angles.RadToDeg);
                break;
            case PathMode.TopDown2D:
                // Turns about the vertical axis alone, with +Z as forward: a direction of +X gives
                // a quarter turn.
                transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
                break;
            case PathMode.Full3D:
                {
                    var yaw = MathF.Atan2(dir.X, dir.Z);
                    // Negated because a positive turn about X tips +Z downwards, while a rising
                    // path needs the nose up.
                    var pitch = -MathF.Atan2(dir.Y, MathF.Sqrt((dir.X * dir.X) + (dir.Z * dir.Z)));
                    transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
                    break;
                }
        }
    }

    private void ApplySequence(int loopIndex, float t)
    {
        var items = Items;
        if (items is null)
        {
            return;
        }

        var time = Eased(t) * Duration;
        if (loopIndex != LastSequenceLoop)
        {
            // Finish the loop we were in, then start the new one afresh (restart) or turn round (yoyo).
            var endOfOld = LoopKind == LoopKind.Yoyo && LastSequenceLoop % 2 == 1 ? 0f : Duration;
            // Plays the rest of the old loop first, so callbacks and child endings between the
            // last step and the loop's end are not lost. A yoyo loop with an odd index runs
            // backwards and therefore ends at 0.
            DriveSequence(endOfOld);
            if (LoopKind != LoopKind.Yoyo)
            {
                // Sets SequenceTime back to -1, so the next drive counts as forward and callbacks
                // fire again. Yoyo keeps its place and just turns round.
                RewindChildren();
            }

            LastSequenceLoop = loopIndex;
        }

        DriveSequence(time);
    }

    /// <summary>
    /// Brings the children to a time within the present loop. Moving forward walks the items in
    /// order and fires callbacks; moving back walks them in reverse and fires none.
    /// </summary>
    private void DriveSequence(float time)
    {
        var items = Items!;
        var prev = SequenceTime;
        if (time >= prev)
        {
            for (var i = 0; i < items.Count && Alive; i++)
            {
                var item = items[i];
                if (item.Callback is not null)
                {
                    // Fires for times after prev up to and including time: a step from 1 to 1.5
                    // fires callbacks at 1.2 and 1.5 but not the one at 1 again.
                    if (item.Time > prev && item.Time <= time || (prev < 0f && item.Time <= time))
                    {
                        item.Callback();
                    }
                }
                else if (item.Tween is { } child && (time >= item.Time || child.Started))
                {
                    // A child that has finished is not written again, so it does not overwrite a
                    // later child driving the same property. The step that first passes its end
                    // still reaches the call below and completes it.
                    if (child.Completed && time - item.Time >= child.FullDuration)
                    {
                        continue;
                    }

                    child.GotoInSequence(time - item.Time);
                }
            }
        }
        else
        {
            // Reverse order lets the earliest child write last, so where several drive one
            // property its value wins. Children not yet started have nothing to undo.
            for (var i = items.Count - 1; i >= 0 && Alive; i--)
            {
                var item = items[i];
                if (item.Tween is { Started: true } child)
                {
                    child.GotoInSequence(time - item.Time);
                }
            }
        }

        SequenceTime = time;
    }

    private void RewindChildren()
    {
        var items = Items!;
        // Reverse order again: if several children drive one property, the first child's start
        // value is what remains.
        for (var i = items.Count - 1; i >= 0; i--)
        {
            items[i].Tween?.Rewind();
        }

        SequenceTime = -1f;
    }

    private Vector4 Read()
    {
        switch (Property)
        {
            case TweenProperty.Position:
                return new Vector4(((Transform)Object!).Position, 0f);
            case TweenProperty.LocalPosition:
                return new Vector4(((Transform)Object!).LocalPosition, 0f);
            case TweenProperty.PositionX:
                return new Vector4(((Transform)Object!).Position.X, 0f, 0f, 0f);
            case TweenProperty.PositionY:
                return new Vector4(((Transform)Object!).Position.Y, 0f, 0f, 0f);
            case TweenProperty.PositionZ:
                return new Vector4(((Transform)Object!).Position.Z, 0f, 0f, 0f);
            case TweenProperty.LocalPositionX:
                return new Vector4(((Transform)Object!).LocalPosition.X, 0f, 0f, 0f);
            case TweenProperty.LocalPositionY:
                return new Vector4(((Transform)Object!).LocalPosition.Y, 0f, 0f, 0f);
            case TweenProperty.LocalPositionZ:
                return new Vector4(((Transform)Object!).LocalPosition.Z, 0f, 0f, 0f);
            case TweenProperty.Rotation:
                return new Vector4(((Transform)Object!).EulerAngles, 0f);
            case TweenProperty.LocalRotation:
                return new Vector4(((Transform)Object!).LocalEulerAngles, 0f);
            case TweenProperty.Scale:
                return new Vector4(((Transform)Object!).LocalScale, 0f);
            case TweenProperty.RendererColour:
                return ((Renderer)Object!).Colour.ToVector4();
            case TweenProperty.RendererAlpha:
                return new Vector4(((Renderer)Object!).Colour.A, 0f, 0f, 0f);
            case TweenProperty.TargetColour:
                return ((IColourTarget)Object!).Colour.ToVector4();
            case TweenProperty.TargetAlpha:
                return new Vector4(((IAlphaTarget)Object!).Alpha, 0f, 0f, 0f);
            case TweenProperty.MaterialFloat:
                return new Vector4(((IMaterialPropertyTarget)Object!).GetFloat(PropertyName!), 0f, 0f, 0f);
            case TweenProperty.MaterialColour:
                return ((IMaterialPropertyTarget)Object!).GetColour(PropertyName!).ToVector4();
            case TweenProperty.LineWidth:
                return new Vector4(((ILineWidthTarget)Object!).WidthMultiplier, 0f, 0f, 0f);
            case TweenProperty.SpriteSize:
                {
                    // A renderer without a size of its own starts from its sprite's size, or from
                    // 1 by 1 with no sprite.
                    var r = (SpriteRenderer)Object!;
                    var size = r.Size ?? r.Sprite?.Size ?? Vector2.One;
                    return new Vector4(size, 0f, 0f);
                }

            case TweenProperty.CameraZoom:
                return new Vector4(((Camera)Object!).OrthographicSize, 0f, 0f, 0f);
            case TweenProperty.TimeScale:
                return new Vector4(((GameClock)Object!).TimeScale, 0f, 0f, 0f);
            case TweenProperty.Float:
                return new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f);
            case TweenProperty.Int:
                return new Vector4(((Func<int>)Getter!)(), 0f, 0f, 0f);
            case TweenProperty.Vector2:
                return new Vector4(((Func<Vector2>)Getter!)(), 0f, 0f);
            case TweenProperty.Vector3:
                return new Vector4(((Func<Vector3>)Getter!)(), 0f);
            case TweenProperty.Colour:
                return ((Func<Colour>)Getter!)().ToVector4();
            default:
                return Vector4.Zero;
        }
    }

    /// <summary>
    /// Rotations have no case here; they go through WriteRotation or SetEuler.
    /// </summary>
    private void Write(Vector4 v)
    {
        switch (Property)
        {
            case TweenProperty.Position:
                ((Transform)Object!).Position = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.LocalPosition:
                ((Transform)Object!).LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.PositionX:
                {
                    var tr = (Transform)Object!;
                    // Reads the present position and replaces one axis, so tweens on different
                    // axes of the same object can run together.
                    tr.Position = tr.Position with { X = v.X };
                    break;
                }

            case TweenProperty.PositionY:
                {
                    var tr = (Transform)Object!;
                    tr.Position = tr.Position with { Y = v.X };
                    break;
                }

            case TweenProperty.PositionZ:
                {
                    var tr = (Transform)Object!;
                    tr.Position = tr.Position with { Z = v.X };
                    break;
                }

            case TweenProperty.LocalPositionX:
                {
                    var tr = (Transform)Object!;
                    tr.LocalPosition = tr.LocalPosition with { X = v.X };
                    break;
                }

            case TweenProperty.LocalPositionY:
                {
                    var tr = (Transform)Object!;
                    tr.LocalPosition = tr.LocalPosition with { Y = v.X };
                    break;
                }

            case TweenProperty.LocalPositionZ:
                {
                    var tr = (Transform)Object!;
                    tr.LocalPosition = tr.LocalPosition with { Z = v.X };
                    break;
                }

            case TweenProperty.Scale:
                ((Transform)Object!).LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.RendererColour:
                ((Renderer)Object!).Colour = new Colour(v.X, v.Y, v.Z, v.W);
                break;
            case TweenProperty.RendererAlpha:
                {
                    var r = (Renderer)Object!;
                    // Changes alpha alone, so a colour set elsewhere during the fade is kept.
                    r.Colour = r.Colour.WithAlpha(v.X);
                    break;
                }

            case TweenProperty.TargetColour:
                ((IColourTarget)Object!).Colour = new Colour(v.X, v.Y, v.Z, v.W);
                break;
            case TweenProperty.TargetAlpha:
                ((IAlphaTarget)Object!).Alpha = v.X;
                break;
            case TweenProperty.MaterialFloat:
                ((IMaterialPropertyTarget)Object!).SetFloat(PropertyName!, v.X);
                break;
            case TweenProperty.MaterialColour:
                ((IMaterialPropertyTarget)Object!).SetColour(PropertyName!, new Colour(v.X, v.Y, v.Z, v.W));
                break;
            case TweenProperty.LineWidth:
                ((ILineWidthTarget)Object!).WidthMultiplier = v.X;
                break;
            case TweenProperty.SpriteSize:
                ((SpriteRenderer)Object!).Size = new Vector2(v.X, v.Y);
                break;
            case TweenProperty.CameraZoom:
                ((Camera)Object!).OrthographicSize = v.X;
                break;
            // Held at zero or above, since a back or elastic ease can swing below it.
            case TweenProperty.TimeScale:
                ((GameClock)Object!).TimeScale = Math.Max(0f, v.X);
                break;
            case TweenProperty.Float:
                ((Action<float>)Setter!)(v.X);
                break;
            // Rounded to the nearest whole number, with halves going to the even one: 2.5 writes 2
            // and 3.5 writes 4.
            case TweenProperty.Int:
                ((Action<int>)Setter!)((int)MathF.Round(v.X));
                break;
            case TweenProperty.Vector2:
                ((Action<Vector2>)Setter!)(new Vector2(v.X, v.Y));
                break;
            case TweenProperty.Vector3:
                ((Action<Vector3>)Setter!)(new Vector3(v.X, v.Y, v.Z));
                break;
            case TweenProperty.Colour:
                ((Action<Colour>)Setter!)(new Colour(v.X, v.Y, v.Z, v.W));
                break;
        }
    }
}
