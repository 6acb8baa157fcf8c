namespace TeskBrailo;

/// <summary>
/// What the mystic shop reaches outside itself that no need of the world covers: the record store. One per world; a
/// test gives its own store.
/// </summary>
public sealed class MysticServices(IRecordStore? records = null) : IWorldService<MysticServices>
{
    public IRecordStore Records { get; } = records ?? new MirrorRecordStore();

    public static MysticServices Create(World world) => new();

    public static MysticServices Of(World world) => world.Services.Get<MysticServices>();
}
