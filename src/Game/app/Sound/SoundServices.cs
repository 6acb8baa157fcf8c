/// <summary>The battle as the sound manager hears it.</summary>
public interface IBattleAudio
{
    /// <summary>The first-generation ship, once it exists in the scene.</summary>
    IFirstGenShipAudio? FirstGenShip { get; }

    /// <summary>The current level's fixed music index, or null for a level without fixed data.</summary>
    int? FixedMusicIndex { get; }
}

/// <summary>No battle plugged in: no ship and no fixed track.</summary>
public sealed class NoBattleAudio : IBattleAudio
{
    public IFirstGenShipAudio? FirstGenShip => null;

    public int? FixedMusicIndex => null;
}

/// <summary>What the sound manager reads of the battle, one per world: until a battle plugs in there is no ship and no fixed track.</summary>
public sealed class SoundServices : IWorldService<SoundServices>
{
    public IBattleAudio Battle { get; set; } = new NoBattleAudio();

    public static SoundServices Create(World world) => new();

    public static SoundServices Of(World world) => world.Services.Get<SoundServices>();
}
