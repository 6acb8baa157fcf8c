using System.Collections.Concurrent;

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
/// and one renewable process-wide cancellation token.
/// </summary>
public sealed class MainLoopTasks
{
    private readonly GameClock _clock;
    private readonly List<Pending> _pending = [];
    private CancellationTokenSource _cancellation = new();

    internal MainLoopTasks(GameClock clock) => _clock = clock;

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

    public Task Delay(float seconds, bool realTime = false, CancellationToken cancellation = default)
    {
        var due = (realTime ? _clock.UnscaledTimeAsDouble : _clock.TimeAsDouble) + Math.Max(0f, seconds);
        return Add(new Pending(realTime ? PendingKind.RealTime : PendingKind.GameTime, due, _clock.FrameCount, null, cancellation));
    }

    public Task NextFrame(CancellationToken cancellation = default) =>
        Add(new Pending(PendingKind.NextFrame, 0, _clock.FrameCount, null, cancellation));

    /// <summary>Completes on the first frame (after this one) in which <paramref name="condition"/> holds.</summary>
    public Task WaitUntil(Func<bool> condition, CancellationToken cancellation = default) =>
        Add(new Pending(PendingKind.Condition, 0, _clock.FrameCount, condition, cancellation));

    /// <summary>Completes once <paramref name="waitable"/> is done.</summary>
    public Task WaitFor(IWaitable waitable, CancellationToken cancellation = default) =>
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

    private Task Add(Pending p)
    {
        if (p.Cancellation.IsCancellationRequested)
        {
            return Task.FromCanceled(p.Cancellation);
        }

        _pending.Add(p);
        return p.Completion.Task;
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
