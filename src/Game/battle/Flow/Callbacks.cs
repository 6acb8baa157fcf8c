/// <summary>One-shot callbacks: cleared before they run, so a callback that arms the next one keeps it.</summary>
public static class Callbacks
{
    public static void RunOnce(ref Action? callback)
    {
        var run = callback;
        callback = null;
        run?.Invoke();
    }

    public static void RunOnce<T>(ref Action<T>? callback, T arg)
    {
        var run = callback;
        callback = null;
        run?.Invoke(arg);
    }
}
