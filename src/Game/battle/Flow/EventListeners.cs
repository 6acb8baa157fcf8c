namespace Game.Battle.Flow;

/// <summary>
/// The named game events a component listens to while it is enabled, each with its listener, listed once: started in
/// their order and stopped together, so no listener is started without its stop.
/// </summary>
public sealed class EventListeners(params (string Name, Action Listener)[] listeners)
{
    public void Start()
    {
        foreach (var (name, listener) in listeners)
        {
            MMEventManager.StartListening(name, listener);
        }
    }

    public void Stop()
    {
        foreach (var (name, listener) in listeners)
        {
            MMEventManager.StopListening(name, listener);
        }
    }
}
