using Engine.Scene;

/// <summary>What an arrival at the older home's event entries asks the backend.</summary>
public interface IEventInfoRequests
{
    /// <summary>Asks for the big event's and the mini-event's information.</summary>
    void RequestOnArrival();
}

/// <summary>The backend's event and mini-event information requests.</summary>
public sealed class BackendEventInfoRequests(World world) : IEventInfoRequests
{
    public void RequestOnArrival() => FirstGenEvents.RequestInfo(world);
}

/// <summary>
/// What the older home's event entries reach outside themselves: the backend's arrival requests. One per world: a
/// test without a backend gives its own world's requests through the constructor.
/// </summary>
public sealed class OlderEventServices : IWorldService<OlderEventServices>
{
    public OlderEventServices(World world, IEventInfoRequests? requests = null)
    {
        Requests = requests ?? new BackendEventInfoRequests(world);
    }

    public IEventInfoRequests Requests { get; }

    public static OlderEventServices Create(World world) => new(world);

    public static OlderEventServices Of(World world) => world.Services.Get<OlderEventServices>();
}
