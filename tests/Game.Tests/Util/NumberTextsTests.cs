/*
 * Checks that numbers turn into invariant text and that values below NumberTexts.Cached reuse
 * stored strings. The allocation test walks that whole range after one warm-up cycle, so strings
 * made on first use are not counted.
 */
using System.Globalization;
using Game.Util;
using Tests.Shared;

namespace Game.Tests.Util;

public sealed class NumberTextsTests
{
    [Theory]
    [InlineData(0L)]
    [InlineData(7L)]
    [InlineData(9999L)]
    [InlineData(10000L)]
    [InlineData(-1L)]
    [InlineData(-250L)]
    [InlineData(long.MaxValue)]
    public void Reads_as_the_invariant_number(long value) =>
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), NumberTexts.Of(value));

    [Fact]
    public void A_small_number_is_the_same_string_every_time_and_costs_nothing()
    {
        var first = NumberTexts.Of(4321);
        string? last = null;
        void Every()
        {
            for (var i = 0; i < NumberTexts.Cached; i++)
            {
                last = NumberTexts.Of(i);
            }
        }

        Assert.Equal(0, SteadyAllocation.PerCycle(Every, warmUp: 1, cycles: 2));
        var again = NumberTexts.Of(4321);
        Assert.Same(first, again);
        // The last index visited is Cached - 1, so this also fixes the size of the cached range at
        // 10000.
        Assert.Equal("9999", last);
    }
}
