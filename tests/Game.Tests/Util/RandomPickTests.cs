/*
 * Tests random picks, seeded hashes, enum helpers and related maths. Calls taking a data value and
 * a seed depend on those alone, so they are checked against xxHash32 and against rules recomputed
 * in the test. The other draws mostly come from the engine source, which tests seed with a new
 * world before asserting on ranges or on the set of results. Several cases aim at the edges: a
 * unit value of exactly 1, zero weights, negative hashes and enums wider than a 32-bit mask.
 */
#pragma warning disable CA1861 // tables of cases read best written inline

using Game.Util;
using KroskScript.Utilities;
using TamselLibrary.Ultilities;

namespace Game.Tests.Util;

[Collection(GameStaticsCollection.Name)]
public class RandomPickTests
{
    // A data/seed pair whose hash is at least 2^32 - 128, so its unit value converts to exactly 1.
    private const int TopData = 765373;
    /// <summary>
    /// Just below 2^32 floats lie 256 apart, so an integer within 128 of it rounds up to 2^32, and
    /// dividing by 2^32 then gives 1.
    /// </summary>
    private const int TopSeed = 0;

    public enum Five
    {
        A,
        B,
        C,
        D,
        E,
    }

    /// <summary>
    /// Forty members, so that the enum has more values than an int mask has bits.
    /// </summary>
    public enum Forty
    {
        V0, V1, V2, V3, V4, V5, V6, V7, V8, V9, V10, V11, V12, V13, V14, V15, V16, V17, V18, V19,
        V20, V21, V22, V23, V24, V25, V26, V27, V28, V29, V30, V31, V32, V33, V34, V35, V36, V37, V38, V39,
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(-7, 12345)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Seeded_hash_is_xxHash32_of_the_little_endian_bytes(int data, int seed)
    {
        var bytes = BitConverter.GetBytes(data);
        if (!BitConverter.IsLittleEndian)
        {
            // The hash is defined here over little-endian bytes, so a big-endian machine has to
            // reverse them.
            Array.Reverse(bytes);
        }

        var expected = unchecked((int)System.IO.Hashing.XxHash32.HashToUInt32(bytes, seed));
        Assert.Equal(expected, RandomUtility.GetHash(data, seed));
        // The second call shows that hashing keeps no state between calls.
        Assert.Equal(expected, RandomUtility.GetHash(data, seed));
        // An even hash means true.
        Assert.Equal((expected & 1) == 0, RandomUtility.GetRandomBool(data, seed));
    }

    [Fact]
    public void Known_xxHash32_vector() =>
        // xxHash32 of the four zero bytes with seed 0.
        Assert.Equal(0x08D6D969u, unchecked((uint)RandomUtility.GetHash(0, 0)));

    [Fact]
    public void The_top_hash_gives_a_unit_value_of_exactly_one() =>
        Assert.Equal(1f, RandomUtility.GetValue01(TopData, TopSeed));

    /// <summary>
    /// The tables put zero weights first, between and last, and include sums that don't come out
    /// exactly in float. In the last one, 1e-6 is lost when added to 1e6.
    /// </summary>
    public static TheoryData<float[]> WeightTables => new()
    {
        new float[] { 1 },
        new float[] { 0, 5, 0, 5 },
        new float[] { 3, 0 },
        new float[] { 0.1f, 0.2f, 0.3f },
        new float[] { 4, 4, 8 },
        new float[] { 1e-6f, 1e6f },
    };

    [Theory]
    [MemberData(nameof(WeightTables))]
    public void Weighted_pick_never_misses_even_at_a_unit_value_of_one(float[] weights)
    {
        // At a unit value of 1 the target equals the total weight, so a search for a running sum
        // strictly above it would find nothing. For { 3, 0 } the pick must be 0, since index 1 has
        // no weight.
        var index = RandomUtility.GetWeightedRandomIndex(weights, TopData, TopSeed);
        Assert.InRange(index, 0, weights.Length - 1);
        Assert.NotEqual(0f, weights[index]);
        // Rounding up keeps zeros at zero and turns fractions such as 0.1 into 1, so the integer
        // overload sees the same usable entries.
        var ints = Array.ConvertAll(weights, w => (int)Math.Ceiling(w));
        Assert.InRange(RandomUtility.GetWeightedRandomIndex(ints, TopData, TopSeed), 0, weights.Length - 1);
        Assert.All(RandomUtility.GetWeightedRandomListIndexs(1, weights, TopData, TopSeed), i => Assert.NotEqual(0f, weights[i]));
    }

    [Fact]
    public void Weighted_pick_skips_zero_weights_and_fails_on_all_zero()
    {
        EngineRandom.Seed(new Engine.Scene.World(), 5);
        for (var i = 0; i < 500; i++)
        {
            var index = RandomUtility.GetWeightedRandomIndex([0, 5, 0, 5]);
            Assert.True(index is 1 or 3);
        }

        // With no weight to share out there is no valid index, so callers must be ready for -1.
        Assert.Equal(-1, RandomUtility.GetWeightedRandomIndex([0, 0]));
        Assert.Equal(-1, RandomUtility.GetWeightedRandomIndex(Array.Empty<float>()));
        Assert.Equal(-1, RandomUtility.GetWeightedRandomIndex([0f], 1, 2));
    }

    [Fact]
    public void Seeded_weighted_pick_follows_the_unit_value()
    {
        // Walk many seeds: the pick must be the band the unit value falls into.
        float[] weights = [1, 2, 1];
        for (var data = 0; data < 200; data++)
        {
            // The weights add up to 4, so a unit value of 0.5 scales to 2 and falls into the band
            // from 1 to 3, which belongs to index 1.
            var v = RandomUtility.GetValue01(data, 9) * 4;
            var expected = v < 1 ? 0 : v < 3 ? 1 : 2;
            Assert.Equal(expected, RandomUtility.GetWeightedRandomIndex(weights, data, 9));
        }
    }

    [Fact]
    public void Weighted_list_uses_consecutive_data_values()
    {
        float[] weights = [1, 1, 1, 1];
        var picks = RandomUtility.GetWeightedRandomListIndexs(3, weights, 40, 7);
        Assert.Equal(
            [
                RandomUtility.GetWeightedRandomIndex(weights, 40, 7),
                RandomUtility.GetWeightedRandomIndex(weights, 41, 7),
                RandomUtility.GetWeightedRandomIndex(weights, 42, 7),
            ],
            picks);
        // Unlike the single pick, the list form gives index 0 for each entry when all weights are
        // zero.
        Assert.Equal([0, 0], RandomUtility.GetWeightedRandomListIndexs(2, new float[] { 0, 0 }, 1, 1));
    }

    /// <summary>
    /// The remainder of a negative hash is negative in C#, so the span is added once. For range 5
    /// to 8 and hash -1, the remainder -1 becomes 2 and the result is 7. int.MinValue divides
    /// evenly by 8, so that row stays at the minimum, -4.
    /// </summary>
    [Theory]
    [InlineData(0, 10, -3, 7)]
    [InlineData(0, 10, 13, 3)]
    [InlineData(5, 8, -1, 7)]
    [InlineData(-4, 4, int.MinValue, -4)]
    public void Seeded_integer_range_wraps_negative_remainders(int min, int max, int hash, int expected)
    {
        var span = max - min;
        var rem = hash % span;
        Assert.Equal(expected, min + (rem < 0 ? rem + span : rem));

        // The same rule through the real hash.
        for (var data = 0; data < 100; data++)
        {
            var value = RandomUtility.GetRange(min, max, data, 3);
            var h = RandomUtility.GetHash(data, 3) % span;
            Assert.Equal(min + (h < 0 ? h + span : h), value);
            Assert.InRange(value, min, max - 1);
        }
    }

    [Fact]
    public void Seeded_shuffle_is_reproducible_and_a_permutation()
    {
        var a = RandomUtility.GetShuffledIndexArray(20, 77, 5);
        var b = RandomUtility.GetShuffledIndexArray(20, 77, 5);
        Assert.Equal(a, b);
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
        // Changing the data value by one is enough to give another order.
        Assert.NotEqual(a, RandomUtility.GetShuffledIndexArray(20, 78, 5));
        Assert.Empty(RandomUtility.GetShuffledIndexArray(0, 1, 1));
    }

    [Fact]
    public void Engine_shuffle_is_a_permutation() =>
        Assert.Equal(Enumerable.Range(0, 30), RandomUtility.GetShuffledIndexArray(30).Order());

    [Fact]
    public void Enum_masks_cover_at_most_32_values()
    {
        var calls = 0;
        // The mask -1 has all 32 bits set, so every visit reports true; the last eight members are
        // not visited.
        EnumMaskUtility.ForeachEnum<Forty>(-1, (_, set) =>
        {
            calls++;
            Assert.True(set);
        });
        Assert.Equal(32, calls);
        // Bits 0, 2 and 4 are set, which selects the first, third and fifth members.
        Assert.Equal([Five.A, Five.C, Five.E], EnumMaskUtility.GetEnumValues<Five>(0b10101));
    }

    [Fact]
    public void Enum_helpers()
    {
        Assert.Equal(["A", "B", "C", "D", "E"], EnumUtil.FromEnumToStringArray<Five>());
        // The maximum comes first in the pair.
        Assert.Equal((4L, 0L), EnumUtil.GetMaxMinNumber<Five>());
        EngineRandom.Seed(new Engine.Scene.World(), 1);
        for (var i = 0; i < 100; i++)
        {
            // The bound is exclusive: 2 leaves only the first two members.
            Assert.True(EnumUtil.RandomInsideEnumTo<Five>(2) is Five.A or Five.B);
            Assert.Equal(Five.C, EnumUtil.RandomInsideEnumWithPercent<Five>([0, 0, 1, 0, 0]));
        }
    }

    [Fact]
    public void Chance_tests_at_their_ends()
    {
        EngineRandom.Seed(new Engine.Scene.World(), 2);
        for (var i = 0; i < 500; i++)
        {
            Assert.False(MathExtension.IsRandomRight(0));
            Assert.True(MathExtension.IsRandomRight(1));
            Assert.True(MathExtensions.RandomProbability(1));
        }
    }

    [Fact]
    public void RandomIntegerHaveReq_gives_up_after_100_misses()
    {
        var log = new List<string>();
        GameLog.Current.AddSink(e => log.Add(e.Message));
        EngineRandom.Seed(new Engine.Scene.World(), 4);
        // The upper bound is exclusive and all of 0, 1 and 2 are excluded, so no draw can succeed.
        // The method ends with -1 and a log message instead of looping forever.
        Assert.Equal(-1, MathExtensions.RandomIntegerHaveReq(0, 3, [2, 0, 1]));
        Assert.Contains("Can't random new value", log);
        Assert.Equal(3, MathExtensions.RandomIntegerHaveReq(0, 4, [2, 0, 1]));
    }

    [Fact]
    public void GetIntArrayFrom_takes_distinct_positions()
    {
        EngineRandom.Seed(new Engine.Scene.World(), 8);
        var picks = MathExtension.GetIntArrayFrom(4, [10, 20, 30, 40]);
        // Taking four from four must use each position once, so the sorted picks equal the source.
        Assert.Equal([10, 20, 30, 40], picks.Order());
    }

    /// <summary>
    /// Each entry is the inclusive upper bound of its band: 3 falls in band 0, while 5 and 10 fall
    /// in band 1. Values below zero or above the last bound give -1.
    /// </summary>
    [Theory]
    [InlineData(5f, 1)]
    [InlineData(3f, 0)]
    [InlineData(-1f, -1)]
    [InlineData(10f, 1)]
    [InlineData(11f, -1)]
    public void GetIndexInRangeArray_bands(float x, int expected) =>
        Assert.Equal(expected, x.GetIndexInRangeArray([3f, 10f]));

    [Fact]
    public void Value_draws()
    {
        EngineRandom.Seed(new Engine.Scene.World(), 6);
        // Three entries don't form a range here and give 0, while the integer version below uses
        // the first two and ignores the 99.
        Assert.Equal(0f, new float[] { 1, 2, 3 }.GetRandomWithin());
        for (var i = 0; i < 300; i++)
        {
            Assert.InRange(new float[] { 2, 3 }.GetRandomWithin(), 2f, 3f);
            Assert.InRange(new[] { 4, 6, 99 }.GetRandomBetween(), 4, 6);
            Assert.Equal(100, 100.ApplyOffset(0));
        }
    }

    [Fact]
    public void StaticRandom_gives_threads_different_sequences()
    {
        var first = new int[4];
        // Each thread writes only its own element, and the joins below come before any read, so no
        // lock is needed.
        var threads = Enumerable.Range(0, 4).Select(i => new Thread(() => first[i] = StaticRandom.Rand())).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        Assert.Equal(4, first.Distinct().Count());
        Assert.InRange(StaticRandom.Rand(3, 5), 3, 4);
    }
}
