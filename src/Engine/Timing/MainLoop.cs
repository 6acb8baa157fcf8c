using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Engine.Timing;

/// <summary>
/// The main loop's synchronisation context: work posted from any thread runs on the main
/// thread, in the routine phase of the next frame. Awaits inside game code continue here.
/// Also the queue background threads (sockets, web requests) hand their results through.
/// </summary>
public sealed class MainLoop : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private int _mainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public int Pending => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public void Post(Action action) => _queue.Enqueue((static s => ((Action)s!)(), action));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception ex)
                {
                    error = ex;
                }
                finally
                {
                    done.Set();
                }
            },
            null);
        done.Wait();
        if (error is not null)
        {
            throw new AggregateException(error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs tasks queued to it on the loop, like work posted here.</summary>
    internal TaskScheduler Scheduler => _scheduler ??= new LoopScheduler(this);

    private LoopScheduler? _scheduler;

    private sealed class LoopScheduler(MainLoop loop) : TaskScheduler
    {
        protected override void QueueTask(Task task) => loop.Post(() => TryExecuteTask(task));

        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) =>
            ReferenceEquals(SynchronizationContext.Current, loop) && loop.IsMainThread && TryExecuteTask(task);

        protected override IEnumerable<Task>? GetScheduledTasks() => null;
    }

    /// <summary>Marks the calling thread as the main thread (the host does this once).</summary>
    internal void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs the work queued before this call; work queued meanwhile waits for the next pump.</summary>
    internal void Pump(Action<Exception> onError)
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception ex)
            {
                onError(ex);
            }
        }
    }
}

/// <summary>
/// Awaitable waits on the main loop: game-time or real-time delays, next frame, wait-until,
/// and one renewable process-wide cancellation token. The code after an await of one of them
/// always continues on the loop, even when it was awaited from another context (a test body,
/// a socket thread): the world's lists are only ever written from the loop's thread.
/// </summary>
public sealed class MainLoopTasks
{
    private readonly GameClock _clock;
    private readonly MainLoop _loop;
    private readonly List<Pending> _pending = [];
    private CancellationTokenSource _cancellation = new();

    internal MainLoopTasks(GameClock clock, MainLoop loop)
    {
        _clock = clock;
        _loop = loop;
    }

    /// <summary>Cancelled by <see cref="RenewCancellation"/> (for example on a restart).</summary>
    public CancellationToken Token => _cancellation.Token;

    public int Count => _pending.Count;

    /// <summary>Cancels everything waiting on the current token and hands out a fresh one.</summary>
    public void RenewCancellation()
    {
        var old = _cancellation;
        _cancellation = new CancellationTokenSource();
        old.Cancel();
        old.Dispose();
    }

    public LoopTask Delay(float seconds, bool realTime = false, CancellationToken cancellation = default)
    {
        var due = (realTime ? _clock.UnscaledTimeAsDouble : _clock.TimeAsDouble) + Math.Max(0f, seconds);
        return Add(new Pending(realTime ? PendingKind.RealTime : PendingKind.GameTime, due, _clock.FrameCount, null, cancellation));
    }

    public LoopTask NextFrame(CancellationToken cancellation = default) =>
        Add(new Pending(PendingKind.NextFrame, 0, _clock.FrameCount, null, cancellation));

    /// <summary>Completes on the first frame (after this one) in which <paramref name="condition"/> holds.</summary>
    public LoopTask WaitUntil(Func<bool> condition, CancellationToken cancellation = default) =>
        Add(new Pending(PendingKind.Condition, 0, _clock.FrameCount, condition, cancellation));

    /// <summary>Completes once <paramref name="waitable"/> is done.</summary>
    public LoopTask WaitFor(IWaitable waitable, CancellationToken cancellation = default) =>
        WaitUntil(() => waitable.IsDone, cancellation);

    internal void RunPass()
    {
        var frame = _clock.FrameCount;
        var count = _pending.Count;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.Completion.Task.IsCompleted)
            {
                removed = true;
                continue;
            }

            if (p.Cancellation.IsCancellationRequested)
            {
                p.Completion.TrySetCanceled(p.Cancellation);
                removed = true;
                continue;
            }

            if (p.Frame >= frame)
            {
                continue;
            }

            bool ready;
            try
            {
                ready = p.Kind switch
                {
                    PendingKind.GameTime => _clock.TimeAsDouble >= p.Due,
                    PendingKind.RealTime => _clock.UnscaledTimeAsDouble >= p.Due,
                    PendingKind.NextFrame => true,
                    _ => p.Condition!(),
                };
            }
            catch (Exception ex)
            {
                p.Completion.TrySetException(ex);
                removed = true;
                continue;
            }

            if (ready)
            {
                p.Completion.TrySetResult();
                removed = true;
            }
        }

        if (removed)
        {
            _pending.RemoveAll(static p => p.Completion.Task.IsCompleted);
        }
    }

    private LoopTask Add(Pending p)
    {
        if (p.Cancellation.IsCancellationRequested)
        {
            return new LoopTask(Task.FromCanceled(p.Cancellation), _loop);
        }

        _pending.Add(p);
        return new LoopTask(p.Completion.Task, _loop);
    }

    private enum PendingKind
    {
        GameTime,
        RealTime,
        NextFrame,
        Condition,
    }

    private sealed class Pending(PendingKind kind, double due, long frame, Func<bool>? condition, CancellationToken cancellation)
    {
        public PendingKind Kind { get; } = kind;

        public double Due { get; } = due;

        public long Frame { get; } = frame;

        public Func<bool>? Condition { get; } = condition;

        public CancellationToken Cancellation { get; } = cancellation;

        // Continuations are posted to the awaiting context (the main loop), never run inline here.
        public TaskCompletionSource Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}

/// <summary>
/// A wait on the main loop. Awaited on the loop it behaves as its task; awaited from any other
/// context, the code after the await is posted to the loop instead of that context, so it never
/// runs beside a frame on another thread. Converts to its <see cref="Task"/> for combinators.
/// </summary>
public readonly struct LoopTask
{
    private readonly Task _task;
    private readonly MainLoop _loop;

    internal LoopTask(Task task, MainLoop loop)
    {
        _task = task;
        _loop = loop;
    }

    public Task Task => _task;

    public bool IsCompleted => _task.IsCompleted;

    public bool IsCanceled => _task.IsCanceled;

    public bool IsCompletedSuccessfully => _task.IsCompletedSuccessfully;

    public static implicit operator Task(LoopTask wait) => wait._task;

    public Awaiter GetAwaiter() => new(_task, _loop);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly Task _task;
        private readonly MainLoop _loop;

        internal Awaiter(Task task, MainLoop loop)
        {
            _task = task;
            _loop = loop;
        }

        public bool IsCompleted => _task.IsCompleted;

        // Queued straight to the loop when the wait completes (in the frame's task pass), so it runs in
        // that frame's pump, as an await on the loop would.
        private void ContinueOnLoop(Action continuation) =>
            _task.ContinueWith(static (_, c) => ((Action)c!)(), continuation, CancellationToken.None, TaskContinuationOptions.None, _loop.Scheduler);

        public void GetResult() => _task.GetAwaiter().GetResult();

        public void OnCompleted(Action continuation)
        {
            if (ReferenceEquals(SynchronizationContext.Current, _loop))
            {
                _task.GetAwaiter().OnCompleted(continuation);
                return;
            }

            ContinueOnLoop(continuation);
        }

        public void UnsafeOnCompleted(Action continuation)
        {
            if (ReferenceEquals(SynchronizationContext.Current, _loop))
            {
                _task.GetAwaiter().UnsafeOnCompleted(continuation);
                return;
            }

            ContinueOnLoop(continuation);
        }
    }
}
