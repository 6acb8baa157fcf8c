using TeskBrailo;

namespace PelScripts;

/// <summary>What the chest screens reach outside themselves that no need of the world covers, one per world: a test gives its own openings.</summary>
public sealed class ChestServices : IWorldService<ChestServices>
{
    /// <summary>How long an open waits for the server's answer, in real seconds.</summary>
    public const float AnswerTimeout = 10f;

    public const string NotEnoughGemKey = "shop-not-enough-gems";
    public const string NoMythKeyKey = "chest-no-myth-key";
    public const string NoRareKeyKey = "chest-no-rare-key";
    public const string FailedKey = "chest-open-failed";

    /// <param name="openings">The server's draws and what an opening tells the rest of the game; the real ones when none is given.</param>
    public ChestServices(World world, IChestOpenings? openings = null) => Openings = openings ?? new GameChestOpenings(world);

    public IChestOpenings Openings { get; }

    public static ChestServices Create(World world) => new(world);

    public static ChestServices Of(World world) => world.Services.Get<ChestServices>();

}
