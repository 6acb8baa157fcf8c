namespace Engine.Scene;

/// <summary>
/// A service the registry makes on first ask, with its world: its defaults are the real thing, and a test
/// puts its double on its own world with <see cref="ServiceRegistry.Set{T}"/> before it is asked.
/// </summary>
public interface IWorldService<TSelf>
    where TSelf : class, IWorldService<TSelf>
{
    static abstract TSelf Create(World world);
}

/// <summary>
/// The world's services: what its code reaches outside itself (network, ads, popups, scene flow …). One per world,
/// so two worlds in one process never share a seam and nothing needs putting back. A service's slot index is fixed
/// per type, so an ask is an array read: hot code may still keep what it asked for in a field.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly World _world;
    private object?[] _slots = new object?[64];

    internal ServiceRegistry(World world) => _world = world;

    /// <summary>The service of type <typeparamref name="T"/>, made with the world on first ask when none was set.</summary>
    public T Get<T>()
        where T : class, IWorldService<T>
    {
        var index = Slot<T>.Index;
        if (index < _slots.Length && _slots[index] is T found)
        {
            return found;
        }

        var made = T.Create(_world);
        Store(index, made);
        return made;
    }

    /// <summary>Registers (or replaces) the world's <typeparamref name="T"/>: a whole double, or a service made elsewhere.</summary>
    public void Set<T>(T service)
        where T : class, IWorldService<T>
    {
        ArgumentNullException.ThrowIfNull(service);
        Store(Slot<T>.Index, service);
    }

    private void Store(int index, object service)
    {
        if (index >= _slots.Length)
        {
            Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
        }

        _slots[index] = service;
    }

    // Process-wide only in the numbering of service types, which no world's state depends on.
    private static int _nextSlot = -1;

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _nextSlot);
    }
}
