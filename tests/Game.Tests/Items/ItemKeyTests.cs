/*
 * Checks that ItemKeys.K joins a name and a number into a key, and that repeated requests for
 * small numbers return the same string without allocating.
 */
using Game.State.Items;

namespace Game.Tests.Items;

public class ItemKeyTests
{
    [Theory]
    [InlineData("MiniShip", 0, "MiniShip0")]
    [InlineData("MiniShip", 10, "MiniShip10")]
    [InlineData("LimitPowerDC2", 63, "LimitPowerDC263")]
    [InlineData("LimitPowerDC2", 64, "LimitPowerDC264")]
    [InlineData("Level", 1234, "Level1234")]
    [InlineData("Level", -1, "Level-1")]
    [InlineData("", 7, "7")]
    public void A_key_is_the_name_followed_by_the_number(string name, int n, string key) =>
        Assert.Equal(key, ItemKeys.K(name, n));

    [Fact]
    public void Keys_of_small_numbers_are_built_once_and_cost_nothing_to_ask_again()
    {
        const string name = "KeyTestsPowerMini";
        var first = ItemKeys.K(name, 5);
        Assert.Same(first, ItemKeys.K(name, 5));

        // The warm-up builds the eleven keys first, so the measured cycles contain only repeated
        // requests.
        var allocated = global::Tests.Shared.SteadyAllocation.PerCycle(
            () =>
            {
                for (var n = 0; n < 11; n++)
                {
                    _ = ItemKeys.K(name, n);
                }
            },
            warmUp: 2,
            cycles: 100);
        Assert.Equal(0d, allocated);
    }

    [Fact]
    public void Names_that_differ_keep_their_own_keys()
    {
        Assert.Equal("KeyTestsA3", ItemKeys.K("KeyTestsA", 3));
        Assert.Equal("KeyTestsB3", ItemKeys.K("KeyTestsB", 3));
        // The ToString call makes the compiler join this name at run time, giving a new string
        // object. The key must therefore be found by the name's text, not by its reference.
        Assert.Equal("KeyTestsA3", ItemKeys.K("KeyTests" + "A".ToString(), 3));
    }
}
