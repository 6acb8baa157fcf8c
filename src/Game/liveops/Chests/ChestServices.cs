using TeskBrailo;

namespace PelScripts;

/// <summary>What the chest screens reach outside themselves that no need of the world covers, one per world: a test gives its own openings.</summary>
public sealed class ChestServices : IWorldService<ChestServices>
{
    /// <summary>How long an open waits for the server's answer, in real seconds.</summary>
    public const float AnswerTimeout = 10f;

    public const string NotEnoughGemText = "Not Enough Gem";
    public const string NoMythKeyText = "Not enough chest Mythical key";
    public const string NoRareKeyText = "Not enough chest Rare key";
    public const string FailedText = "The chest could not be opened. Try again.";

    /// <param name="openings">The server's draws and what an opening tells the rest of the game; the real ones when none is given.</param>
    public ChestServices(World world, IChestOpenings? openings = null) => Openings = openings ?? new GameChestOpenings(world);

    public IChestOpenings Openings { get; }

    public static ChestServices Create(World world) => new(world);

    public static ChestServices Of(World world) => world.Services.Get<ChestServices>();

}
