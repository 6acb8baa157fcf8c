/// <summary>What the sound manager reads of the battle, one per world: until a battle plugs in there is no ship and no fixed track.</summary>
public sealed class SoundServices : IWorldService<SoundServices>
{
    /// <summary>The first-generation ship, once it exists in the scene.</summary>
    public Func<IFirstGenShipAudio?> FirstGenShip { get; set; } = static () => null;

    /// <summary>The current level's fixed music index, or null for a level without fixed data.</summary>
    public Func<int?> FixedMusicIndex { get; set; } = static () => null;

    public static SoundServices Create(World world) => new();

    public static SoundServices Of(World world) => world.Services.Get<SoundServices>();
}
