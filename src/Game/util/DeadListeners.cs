namespace Game.Util;

/// <summary>
/// Listeners bound to destroyed components or objects. A list that keeps one keeps the destroyed screen's whole
/// hierarchy alive through it, so long-lived event sources drop them at scene changes.
/// </summary>
public static class DeadListeners
{
    /// <summary>False for a listener whose target is a destroyed component or object.</summary>
    public static bool IsLive(Delegate listener) => listener.Target switch
    {
        Component c => c.Exists(),
        SceneObject o => o.Exists(),
        _ => true,
    };

    /// <summary>The handler without its dead listeners (the same handler when it has none).</summary>
    public static T? Without<T>(T? handler)
        where T : Delegate
    {
        if (handler is null)
        {
            return null;
        }

        Delegate? kept = null;
        var dropped = false;
        foreach (var listener in handler.GetInvocationList())
        {
            if (IsLive(listener))
            {
                kept = Delegate.Combine(kept, listener);
            }
            else
            {
                dropped = true;
            }
        }

        return dropped ? (T?)kept : handler;
    }
}
