using System.Runtime.CompilerServices;
using Engine.Timing;

namespace Platform;

/// <summary>
/// A platform call that finishes later: routines poll <see cref="IsDone"/> once a frame,
/// async code awaits it. The result is only read once the operation is done.
/// </summary>
public sealed class PlatformOperation<T> : IWaitable
{
    private readonly Task<T> _task;

    public PlatformOperation(Task<T> task) => _task = task;

    public static PlatformOperation<T> FromResult(T value) => new(System.Threading.Tasks.Task.FromResult(value));

    public bool IsDone => _task.IsCompleted;

    /// <summary>The result once done; the default value before that or when the task failed.</summary>
    public T? Result => _task.IsCompletedSuccessfully ? _task.Result : default;

    public Task<T> Task => _task;

    public TaskAwaiter<T> GetAwaiter() => _task.GetAwaiter();
}
