using System.Runtime.CompilerServices;
using Engine.Diagnostics;
using Engine.Timing;

namespace Engine.Content;

/// <summary>How a content operation ended; only <see cref="Succeeded"/> counts as success.</summary>
public enum ContentStatus
{
    None,
    Succeeded,
    Failed,
}

/// <summary>The exception a failed content operation carries; its message is the fixed text that was logged.</summary>
public sealed class ContentException : Exception
{
    public ContentException()
    {
    }

    public ContentException(string message)
        : base(message)
    {
    }

    public ContentException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

/// <summary>
/// A load, instantiation, size query or download of the content catalogue. It never throws: a failure
/// logs a fixed text (a warning), sets <see cref="Status"/> to <see cref="ContentStatus.Failed"/>, leaves the
/// result absent and keeps the reason in <see cref="OperationException"/>.
/// <para>
/// A synchronous operation is done when the call that made it returns, <see cref="Completed"/> included.
/// An asynchronous one completes on a later frame: <see cref="Completed"/> runs first, then the task
/// completes and awaiting code resumes on the main loop. Routines can yield it (it is <see cref="IWaitable"/>);
/// <see cref="WaitForCompletion"/> finishes it inside the call.
/// </para>
/// </summary>
public sealed class ContentOperation<T> : IWaitable
{
    private readonly TaskCompletionSource<T?> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Log _log;
    private Action<ContentOperation<T>>? _completed;
    private Action? _runNow;

    internal ContentOperation(Log log, string description)
    {
        _log = log;
        Description = description;
    }

    /// <summary>What was asked ("Load Level81", "Download size Chapter2").</summary>
    public string Description { get; }

    public ContentStatus Status { get; private set; }

    public bool IsDone { get; private set; }

    public T? Result { get; private set; }

    public Exception? OperationException { get; private set; }

    /// <summary>0 to 1; downloads move it as bytes arrive, other operations jump to 1 when done.</summary>
    public float PercentComplete { get; internal set; }

    public Task<T?> Task => _completion.Task;

    /// <summary>Raised once when done (success or failure); a handler added after that runs at once.</summary>
    public event Action<ContentOperation<T>>? Completed
    {
        add
        {
            if (value is null)
            {
                return;
            }

            if (IsDone)
            {
                SafeInvoke(value);
                return;
            }

            _completed += value;
        }

        remove => _completed -= value;
    }

    public TaskAwaiter<T?> GetAwaiter() => _completion.Task.GetAwaiter();

    /// <summary>Blocks until done: pending work is finished inside this call. Gives the result (absent on failure).</summary>
    public T? WaitForCompletion()
    {
        if (!IsDone)
        {
            var run = _runNow;
            _runNow = null;
            run?.Invoke();
        }

        return Result;
    }

    public override string ToString() => $"{Description}: {Status}";

    internal void SetRunNow(Action run) => _runNow = run;

    internal void Succeed(T? result) => Finish(ContentStatus.Succeeded, result, null);

    internal void Fail(string text, T? result = default, Exception? inner = null)
    {
        _log.Warning(text);
        Finish(ContentStatus.Failed, result, inner is null ? new ContentException(text) : new ContentException(text, inner));
    }

    private void Finish(ContentStatus status, T? result, Exception? exception)
    {
        if (IsDone)
        {
            return;
        }

        _runNow = null;
        Status = status;
        Result = result;
        OperationException = exception;
        if (status == ContentStatus.Succeeded)
        {
            PercentComplete = 1f;
        }

        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is not null)
        {
            SafeInvoke(handlers);
        }

        _completion.TrySetResult(result);
    }

    private void SafeInvoke(Action<ContentOperation<T>> handlers)
    {
        try
        {
            handlers(this);
        }
        catch (Exception ex)
        {
            _log.Error($"Content callback of '{Description}' failed: {ex}");
        }
    }
}
