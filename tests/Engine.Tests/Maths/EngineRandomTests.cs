using Engine.Maths;

namespace Engine.Tests.Maths;

/// <summary>
/// The engine source must draw exactly what a seeded framework generator draws: every recorded seeded run was
/// taken with it. Each case mixes the kinds of draw in one stream, so a slip in the shared state shows too.
/// </summary>
public class EngineRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(0x5EED)]
    [InlineData(-7)]
    [InlineData(161803398)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Draws_the_seeded_framework_sequence(int seed)
    {
        var ours = new EngineRandom(seed);
        var reference = new Random(seed);
        for (var i = 0; i < 20_000; i++)
        {
            switch (i % 5)
            {
                case 0:
                    Assert.Equal(Unit(reference), ours.Value);
                    break;
                case 1:
                    Assert.Equal(-1f + (2f * Unit(reference)), ours.Range(-1f, 1f));
                    break;
                case 2:
                    Assert.Equal(reference.Next(-3, 9), ours.Range(-3, 9));
                    break;
                case 3:
                    // Wider than an int: two draws each.
                    Assert.Equal(reference.Next(int.MinValue, int.MaxValue), ours.Range(int.MinValue, int.MaxValue));
                    break;
                default:
                    Assert.Equal(reference.Next(0, int.MaxValue), ours.Range(0, int.MaxValue));
                    break;
            }
        }
    }

    [Fact]
    public void An_empty_or_inverted_int_range_gives_its_low_end_and_draws_nothing()
    {
        var ours = new EngineRandom(42);
        var reference = new EngineRandom(42);
        Assert.Equal(5, ours.Range(5, 5));
        Assert.Equal(5, ours.Range(5, 2));
        Assert.Equal(reference.Value, ours.Value);
    }

    private static float Unit(Random r)
    {
        var v = (float)(r.NextDouble() * 1.0000001);
        return v > 1f ? 1f : v;
    }
}
