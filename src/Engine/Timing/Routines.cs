using System.Collections;
using Engine.Scene;

namespace Engine.Timing;

/// <summary>
/// A step-wise routine hosted by a component. It stops when its host's object is deactivated
/// or destroyed, when stopped by hand, or when its enumerator ends. It is itself waitable.
/// </summary>
public sealed class Routine : IWaitable
{
    internal readonly List<IEnumerator> Stack = new(2);

    internal Routine(Component? owner) => Owner = owner;

    internal enum WaitKind : byte
    {
        None,
        NextFrame,
        GameTime,
        RealTime,
        Frames,
        Condition,
        Custom,
        Other,
        Waitable,
        Task,
        EndOfFrame,
        PhysicsStep,
        Waking,
    }

    public Component? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public bool IsDone => !IsRunning;

    /// <summary>The value the routine (or its innermost sub-routine) yielded last.</summary>
    public object? Current { get; internal set; }

    internal WaitKind Kind { get; set; }

    internal long YieldFrame { get; set; }

    internal double Due { get; set; }

    internal long DueFrame { get; set; }

    internal object? WaitTarget { get; set; }

    // The runner and this routine's place in its list, kept by the runner.
    internal RoutineRunner? Runner { get; set; }

    internal int Slot { get; set; }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        WaitTarget = null;
        foreach (var e in Stack)
        {
            (e as IDisposable)?.Dispose();
        }

        Stack.Clear();
        Owner?.Routines?.Remove(this);
        Runner?.NoteStopped();
    }

    internal void Finish() => Stop();

    /// <summary>The wait this routine sleeps on is over: it is looked at again from the next pass.</summary>
    internal void Wake()
    {
        if (IsRunning && Kind == WaitKind.Waking && WaitTarget is WakingWait { IsDone: true })
        {
            Runner?.Wake(this);
        }
    }
}

/// <summary>Runs every routine of a world in the frame phases the loop gives it.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _active = [];

    // Per routine of _active, the game time before which it cannot be ready (a wait in game seconds), else
    // minus infinity: the frame pass skips the hundreds of waiting routines without reading them.
    private double[] _look = new double[64];

    // Routines stopped since the list was last closed up.
    private int _stopped;
    private List<Routine> _endOfFrame = [];
    private List<Routine> _endOfFrameNext = [];
    private readonly List<Routine> _physics = [];

    internal RoutineRunner(World world) => _world = world;

    public int Count => _active.Count;

    /// <summary>Starts a routine on <paramref name="host"/>; its first step runs now.</summary>
    public Routine Start(Component host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(host);
        if (!host.Exists() || !host.Object.ActiveInHierarchy)
        {
            _world.Log.Warning($"Routine could not start: '{(host.OwnerObject?.Name ?? "?")}' is not active.");
            routine.Finish();
            return routine;
        }

        (host.Routines ??= []).Add(routine);
        routine.Stack.Add(body);
        routine.Runner = this;
        routine.Slot = _active.Count;
        if (_active.Count == _look.Length)
        {
            Array.Resize(ref _look, _look.Length * 2);
        }

        _look[_active.Count] = double.NegativeInfinity;
        _active.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void RunFramePass()
    {
        var clock = _world.Clock;
        var frame = clock.FrameCount;
        var now = clock.TimeAsDouble;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            // Read again each time: a step that starts a routine may grow it.
            if (_look[i] > now)
            {
                continue;
            }

            var r = _active[i];
            if (!r.IsRunning || r.YieldFrame >= frame || !IsReady(r, clock, frame))
            {
                continue;
            }

            Advance(r);
        }

        if (_stopped > 0)
        {
            CloseUp();
        }
    }

    internal void NoteStopped() => _stopped++;

    internal void Wake(Routine r) => _look[r.Slot] = double.NegativeInfinity;

    // Closed up in place, with no predicate called for each of the crowd's hundreds of routines, and only after
    // some routine stopped: the list and the times move together.
    private void CloseUp()
    {
        _stopped = 0;
        var kept = 0;
        var total = _active.Count;
        for (var i = 0; i < total; i++)
        {
            var r = _active[i];
            if (r.IsRunning)
            {
                if (kept != i)
                {
                    _active[kept] = r;
                    _look[kept] = _look[i];
                    r.Slot = kept;
                }

                kept++;
            }
        }

        if (kept < total)
        {
            _active.RemoveRange(kept, total - kept);
        }
    }

    internal void RunPhysicsPass()
    {
        if (_physics.Count == 0)
        {
            return;
        }

        var count = _physics.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _physics[i];
            if (r.IsRunning && r.Kind == Routine.WaitKind.PhysicsStep)
            {
                r.Kind = Routine.WaitKind.None;
                Advance(r);
            }
        }

        _physics.RemoveRange(0, count);
    }

    internal void RunEndOfFramePass()
    {
        (_endOfFrame, _endOfFrameNext) = (_endOfFrameNext, _endOfFrame);
        for (var i = 0; i < _endOfFrame.Count; i++)
        {
            var r = _endOfFrame[i];
            if (r.IsRunning && r.Kind == Routine.WaitKind.EndOfFrame)
            {
                r.Kind = Routine.WaitKind.None;
                Advance(r);
            }
        }

        _endOfFrame.Clear();
    }

    private static bool IsReady(Routine r, GameClock clock, long frame) => r.Kind switch
    {
        Routine.WaitKind.NextFrame => true,
        Routine.WaitKind.GameTime => clock.TimeAsDouble >= r.Due,
        Routine.WaitKind.RealTime => clock.UnscaledTimeAsDouble >= r.Due,
        Routine.WaitKind.Frames => frame >= r.DueFrame,
        Routine.WaitKind.Condition => ((WaitCondition)r.WaitTarget!).IsSatisfied,
        Routine.WaitKind.Custom => !((CustomWait)r.WaitTarget!).KeepWaiting,
        Routine.WaitKind.Waitable => ((IWaitable)r.WaitTarget!).IsDone,
        Routine.WaitKind.Task => ((Task)r.WaitTarget!).IsCompleted,
        Routine.WaitKind.Waking => ((WakingWait)r.WaitTarget!).IsDone,
        Routine.WaitKind.Other => true,
        _ => false,
    };

    /// <summary>Runs the routine until it yields something that waits, or ends, and notes when to look at it again.</summary>
    private void Advance(Routine r)
    {
        Step(r);
        if (r.IsRunning)
        {
            _look[r.Slot] = r.Kind switch
            {
                Routine.WaitKind.GameTime => r.Due,

                // Asleep until its wait wakes it (one that cannot, say a tween already over or waited on twice, is asked).
                Routine.WaitKind.Waking when ((WakingWait)r.WaitTarget!).Park(r) => double.PositiveInfinity,
                _ => double.NegativeInfinity,
            };
        }
    }

    private void Step(Routine r)
    {
        var clock = _world.Clock;
        while (r.IsRunning)
        {
            var host = r.Owner;
            if (host is not null && (!host.Exists() || !host.Object.ActiveInHierarchy))
            {
                r.Finish();
                return;
            }

            var top = r.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                _world.Log.Error($"Routine on '{host?.OwnerObject?.Name}' failed: {ex}");
                r.Finish();
                return;
            }

            // The step may have stopped its own routine (deactivating its object, say).
            if (!r.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0)
                {
                    r.Finish();
                    return;
                }

                continue;
            }

            var value = top.Current;
            r.Current = value;
            r.YieldFrame = clock.FrameCount;
            r.WaitTarget = null;
            switch (value)
            {
                case null:
                case WaitNextFrame:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
                case WaitSeconds s:
                    r.Kind = Routine.WaitKind.GameTime;
                    r.Due = clock.TimeAsDouble + s.Duration;
                    return;
                case WaitRealSeconds s:
                    r.Kind = Routine.WaitKind.RealTime;
                    r.Due = clock.UnscaledTimeAsDouble + s.Duration;
                    return;
                case WaitFrames f:
                    if (f.Count <= 0)
                    {
                        continue;
                    }

                    r.Kind = Routine.WaitKind.Frames;
                    r.DueFrame = clock.FrameCount + f.Count;
                    return;
                case WaitCondition c:
                    r.Kind = Routine.WaitKind.Condition;
                    r.WaitTarget = c;
                    return;
                case WaitEndOfFrame:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    _endOfFrameNext.Add(r);
                    return;
                case WakingWait waking:
                    r.Kind = Routine.WaitKind.Waking;
                    r.WaitTarget = waking;
                    return;
                case WaitPhysicsStep:
                    r.Kind = Routine.WaitKind.PhysicsStep;
                    _physics.Add(r);
                    return;
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                case CustomWait custom:
                    r.Kind = Routine.WaitKind.Custom;
                    r.WaitTarget = custom;
                    return;
                case IWaitable waitable:
                    r.Kind = Routine.WaitKind.Waitable;
                    r.WaitTarget = waitable;
                    return;
                case Task task:
                    r.Kind = Routine.WaitKind.Task;
                    r.WaitTarget = task;
                    return;
                default:
                    r.Kind = Routine.WaitKind.Other;
                    return;
            }
        }
    }
}
