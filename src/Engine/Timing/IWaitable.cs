namespace Engine.Timing;

/// <summary>
/// Anything a routine can yield and wait on until it is done: content loads,
/// web requests, scene loads. Polled once per frame on the main thread.
/// </summary>
public interface IWaitable
{
    bool IsDone { get; }
}
