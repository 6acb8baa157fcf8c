using Engine.Host;
using Engine.Scene;
using Game.App;
using Game.Battle.Rewards;

namespace Game.Tests.Battle.Rewards;

/// <summary>The reward drops draw from a stream of their world's own, started over by that world's battles alone.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RewardRandomTests
{
    private static World NewWorld(int seed) =>
        new HeadlessHost(new World(new WorldOptions { RandomSeed = seed, Log = new Engine.Diagnostics.Log { Quiet = true } })).World;

    private static int[] Draws(World world) => [.. Enumerable.Range(0, 8).Select(_ => RewardRandom.Range(world, 0, 1_000_000))];

    private static void StartBattle(World world, int stage)
    {
        GameRuntime.Attach(world);
        RewardRandom.StartBattle(world, stage);
    }

    [Fact]
    public void A_worlds_first_battle_draws_the_same_whatever_other_worlds_flew_before_or_meanwhile()
    {
        try
        {
            var first = NewWorld(5);
            StartBattle(first, 4);
            var alone = Draws(first);

            var other = NewWorld(9);
            for (var i = 0; i < 3; i++)
            {
                StartBattle(other, 4);
            }

            var second = NewWorld(5);
            StartBattle(second, 4);
            StartBattle(other, 4);
            Assert.Equal(alone, Draws(second));

            // The same world's next battle is a stream of its own.
            StartBattle(second, 4);
            Assert.NotEqual(alone, Draws(second));
        }
        finally
        {
            GameRuntime.Detach();
        }
    }
}
