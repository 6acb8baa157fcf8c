/*
 * Checks two small data holders without a running battle. The bag hands out its values in random
 * order and refills itself when empty, or reads them in sequence through a second method; the
 * number array parses text on demand and remembers the result.
 */
using System.Globalization;

namespace Game.Tests.Effects;

/// <summary>The shuffle bag and the number array read from text.</summary>
public sealed class HolderTests
{
    [Fact]
    public void A_bag_deals_every_value_once_per_refill_and_never_repeats_across_refills()
    {
        // A fixed seed makes the fifty runs below repeatable.
        Game.Util.EngineRandom.Seed(new Engine.Scene.World(), 11);
        object a = "a", b = "b", c = "c";
        for (var run = 0; run < 50; run++)
        {
            var bag = new ZuProcRandom<object>(a, b, c);
            var first = new[] { bag.GetRandomValue(), bag.GetRandomValue(), bag.GetRandomValue() };
            Assert.Equal(3, first.Distinct().Count());
            // The fourth draw is the first of a refilled bag. Without a guard it would equal the
            // third about one time in three, so fifty runs would almost surely expose it.
            Assert.NotSame(first[2], bag.GetRandomValue());
        }
    }

    [Fact]
    public void Two_rolls_put_each_value_in_the_bag_twice_and_the_sequence_reader_wraps()
    {
        // Two values at two rolls make four entries, so four draws empty the bag exactly. The
        // result is sorted because the order is random.
        var bag = new ZuProcRandom<string>("a", "b") { uniqueRolls = 2 };
        var dealt = Enumerable.Range(0, 4).Select(_ => bag.GetRandomValue()!).OrderBy(v => v, StringComparer.Ordinal).ToArray();
        Assert.Equal(["a", "a", "b", "b"], dealt);

        var seq = new ZuProcRandom<string>("x", "y", "z");
        Assert.Equal(["x", "y", "z", "x"], Enumerable.Range(0, 4).Select(_ => seq.GetNextValue()!));
    }

    [Fact]
    public void An_empty_bag_gives_the_default()
    {
        var bag = new ZuProcRandom<string>();
        Assert.Null(bag.GetRandomValue());
        Assert.Null(bag.GetNextValue());
    }

    [Fact]
    public void Numbers_parse_in_the_invariant_culture_and_stay_cached_until_cleared()
    {
        var previous = CultureInfo.CurrentCulture;
        // A culture that writes decimals with a comma, as many players' devices do.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // Under this culture a default float.Parse would take the dot in "2.5" for a group
        // separator and return 25, so the expected 2.5 proves an invariant parse.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            var values = new ZuPrimitiveArray { array = ["12", "2.5"] };
            Assert.Equal(12, values.GetVal_Int(0));
            Assert.Equal(2.5f, values.GetVal_Float(1));
            // Editing the text does not touch the number already read: 12 stays until ClearCache,
            // and then 40 is parsed.
            values.array[0] = "40";
            Assert.Equal(12, values.GetVal_Int(0));
            values.ClearCache();
            Assert.Equal(40, values.GetVal_Int(0));
        }
        finally
        {
            // The culture is ambient state, so it is put back even when an assertion throws.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData("abc", 0)]
    [InlineData("3", 5)]
    [InlineData("3", -1)]
    public void A_non_number_or_an_index_outside_gives_zero(string text, int index)
    {
        // "abc" fails to parse at a valid index, while 5 and -1 lie outside the one-element array;
        // these cases give zero instead of an exception.
        var values = new ZuPrimitiveArray { array = [text] };
        Assert.Equal(0, values.GetVal_Int(index));
        Assert.Equal(0f, values.GetVal_Float(index));
    }
}
