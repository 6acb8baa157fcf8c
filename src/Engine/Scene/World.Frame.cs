namespace Engine.Scene;

// The frame: its phases in order, the systems' passes and the components' hooks.
public sealed partial class World
{
    [ThreadStatic]
    private static World? s_stepping;

    /// <summary>The world whose frame this thread is running, or null outside a frame.</summary>
    public static World? Stepping => s_stepping;

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Step(float unscaledDeltaTime)
    {
        var previousContext = SynchronizationContext.Current;
        var previousWorld = s_stepping;
        var previousFrameThread = _frameThread;
        SynchronizationContext.SetSynchronizationContext(MainLoop);
        MainLoop.BindToCurrentThread();
        s_stepping = this;
        _frameThread = Environment.CurrentManagedThreadId;
        try
        {
            RunFrame(unscaledDeltaTime);
        }
        finally
        {
            Phase = FramePhase.Idle;
            _frameThread = previousFrameThread;
            s_stepping = previousWorld;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void RunFrame(float dt)
    {
        Clock.BeginFrame(dt);
        FrameStarted?.Invoke();
        Scenes.AdvanceOperations();

        Phase = FramePhase.Start;
        RunPendingStarts();

        Phase = FramePhase.PhysicsStep;
        var steps = 0;
        while (Clock.FixedAccumulator >= Clock.FixedDeltaTime - 1e-7 && Clock.TimeScale > 0f)
        {
            if (steps >= Clock.MaxFixedStepsPerFrame)
            {
                Clock.FixedAccumulator = 0;
                break;
            }

            Clock.FixedAccumulator -= Clock.FixedDeltaTime;
            Clock.AdvanceFixed();
            Clock.InFixedStep = true;
            try
            {
                RunHooks<FixedCall>(_fixedHooks);
                Routines.RunPhysicsPass();
                RunSystems(static (s, dt) => s.FixedStep(dt), Clock.FixedDeltaTime);
            }
            finally
            {
                Clock.InFixedStep = false;
            }

            steps++;
        }

        RunPendingStarts();
        Phase = FramePhase.Frame;
        RunHooks<FrameCall>(_frameHooks);
        RunSystems(static (s, _) => s.Frame(), 0f);

        Phase = FramePhase.Routines;
        Routines.RunFramePass();
        TimedCalls.RunPass();
        Tasks.RunPass();
        MainLoop.Pump(_onPostedFailure);

        Phase = FramePhase.Animation;
        RunSystems(static (s, _) => s.Animate(), 0f);

        Phase = FramePhase.LateFrame;
        RunHooks<LateCall>(_lateHooks);

        Phase = FramePhase.Destroy;
        RunPendingDestroys();
        Scenes.ApplyPending();
        RunPendingDestroys();
        _frameHooks.Compact();
        _lateHooks.Compact();
        _fixedHooks.Compact();

        Phase = FramePhase.Draw;
        RunSystems(static (s, _) => s.Draw(), 0f);

        Phase = FramePhase.EndOfFrame;
        Routines.RunEndOfFramePass();
        FrameEnded?.Invoke();
    }

    // A system that joins during the walk (made on first use by a hook or by another system) takes its place in
    // the order: it runs in this walk when its place is still ahead, else from the next one, and no system runs twice.
    private void RunSystems(Action<WorldSystem, float> call, float arg)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            var changed = _systemsChanged;
            Guard(system, call, arg);
            if (changed != _systemsChanged)
            {
                i = _systems.IndexOf(system);
            }
        }
    }

    private void Guard(WorldSystem system, Action<WorldSystem, float> call, float arg)
    {
        try
        {
            call(system, arg);
        }
        catch (Exception ex)
        {
            Log.Error($"{system.GetType().Name} failed: {ex}");
        }
    }

    // One loop per kind (the struct argument makes the JIT compile one copy each), so each call site
    // is a plain virtual call it can guard and inline for the common component types.
    private void RunHooks<TCall>(HookList list)
        where TCall : struct, IHookCall
    {
        // Items is read again each time: a hook that adds may grow the list into a new array.
        var count = list.Count;
        list.Walking++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (list.Items[i].Component is { Live: true } c)
                {
                    try
                    {
                        default(TCall).Call(c);
                    }
                    catch (Exception ex)
                    {
                        HookFailed(c, ex);
                    }
                }
            }
        }
        finally
        {
            list.Walking--;
        }
    }

    private interface IHookCall
    {
        void Call(Component c);
    }

    private readonly struct FrameCall : IHookCall
    {
        public void Call(Component c) => c.OnFrame();
    }

    private readonly struct LateCall : IHookCall
    {
        public void Call(Component c) => c.OnLateFrame();
    }

    private readonly struct FixedCall : IHookCall
    {
        public void Call(Component c) => c.OnPhysicsStep();
    }

    private void HookFailed(Component c, Exception ex) => Log.Error($"{c.GetType().Name} on '{c.OwnerObject?.Name}' failed: {ex}");

    private void RunPendingStarts()
    {
        // Starts queued by other starts run in this same pass, each before its first frame hook.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.PendingStart = false;
            if (!c.Live || c.Started)
            {
                continue;
            }

            c.Started = true;
            SafeCall(c, static x => x.OnStarted());
            if (c.Live)
            {
                RegisterHooks(c);
            }
        }

        _pendingStart.Clear();
    }

    private void RunPendingDestroys()
    {
        for (var i = 0; i < _pendingComponentDestroy.Count; i++)
        {
            DestroyComponentNow(_pendingComponentDestroy[i]);
        }

        _pendingComponentDestroy.Clear();
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            DestroyNow(_pendingDestroy[i]);
        }

        _pendingDestroy.Clear();
    }
}
