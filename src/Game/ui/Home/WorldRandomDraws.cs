using Game.App.Needs;

namespace Game.UI.Home;

/// <summary>Draws from the world's own random, whose stream the home's seeded tips were made on (not the game's).</summary>
public sealed class WorldRandomDraws(World world) : IDraws
{
    public int Draw(int min, int max) => world.Random.Range(min, max);
}
