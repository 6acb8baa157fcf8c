using Engine.Maths;

namespace Engine.Tests.Maths;

public class EngineRandomTests
{
    // Seeded runs were recorded with System.Random's draws: the source must give the same ones, call for call,
    // whatever mix of calls a frame makes (each kind takes a different number of steps).
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(0x5EED)]
    [InlineData(-12345)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Draws_match_the_seeded_system_generator_call_for_call(int seed)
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
                    Assert.Equal(reference.Next(-3, 9), ours.Range(-3, 9));
                    break;
                case 2:
                    // Wider than int.MaxValue: two steps a draw.
                    Assert.Equal(reference.Next(int.MinValue, int.MaxValue), ours.Range(int.MinValue, int.MaxValue));
                    break;
                case 3:
                    Assert.Equal(-1f + (2f * Unit(reference)), ours.Range(-1f, 1f));
                    break;
                default:
                    Assert.Equal(reference.Next(0, int.MaxValue), ours.Range(0, int.MaxValue));
                    break;
            }
        }
    }

    [Fact]
    public void An_empty_or_inverted_int_range_gives_its_minimum_and_takes_no_draw()
    {
        var ours = new EngineRandom(7);
        var reference = new Random(7);
        Assert.Equal(4, ours.Range(4, 4));
        Assert.Equal(4, ours.Range(4, -2));
        Assert.Equal(Unit(reference), ours.Value);
    }

    private static float Unit(Random random)
    {
        var v = (float)(random.NextDouble() * 1.0000001);
        return v > 1f ? 1f : v;
    }
}
