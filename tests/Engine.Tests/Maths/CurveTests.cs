/*
 * Checks keyed curves, colour gradients and Perlin noise against values worked out by hand. Inputs
 * beyond the first or last key give the value of that key.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public class CurveTests
{
    [Fact]
    public void Builders_evaluate_and_clamp_outside_the_keys()
    {
        var line = KeyedCurve.Linear(0f, 2f, 2f, 6f);
        Assert.Equal(4f, line.Evaluate(1f), 5);
        Assert.Equal(2f, line.Evaluate(-5f));
        Assert.Equal(6f, line.Evaluate(9f));

        var ease = KeyedCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        // A flat-ended ease is 3t² - 2t³, and at 0.25 that is 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5);

        var constant = KeyedCurve.Constant(0f, 1f, 3f);
        Assert.Equal(3f, constant.Evaluate(0.3f));
        Assert.Equal(0f, new KeyedCurve().Evaluate(1f));
    }

    [Fact]
    public void Hermite_uses_tangents_and_keys_sort_by_time()
    {
        // The keys are passed in reverse, so the constructor has to sort them before Evaluate can
        // work.
        var c = new KeyedCurve(new CurveKey(1f, 1f, 0f, 0f), new CurveKey(0f, 0f, 0f, 2f));
        Assert.Equal(0f, c.Keys[0].Time);

        // h10 · dt · m0 at t = 0.5 is 0.125 · 2 = 0.25 above the flat smooth step.
        Assert.Equal(0.5f + 0.25f, c.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Gradient_blends_colour_and_alpha_separately_and_fixed_mode_steps()
    {
        var g = new ColourGradient([new(0f, Colour.Red), new(1f, Colour.Blue)], [new(0f, 1f), new(0.5f, 0f)]);
        var mid = g.Evaluate(0.5f);
        Assert.Equal(0.5f, mid.R, 5);
        Assert.Equal(0.5f, mid.B, 5);
        Assert.Equal(0f, mid.A, 5);
        Assert.Equal(0.5f, g.Evaluate(0.25f).A, 5);
        // Alpha is 0 from time 0.5 on, so it is overwritten here to compare the colour alone.
        Assert.Equal(Colour.Blue, g.Evaluate(2f) with { A = 1f });

        g.Mode = GradientMode.Fixed;
        // In fixed mode the earlier key holds until the next one is reached at time 1.
        Assert.Equal(Colour.Red, g.Evaluate(0.9f) with { A = 1f });
    }

    [Fact]
    public void Perlin_noise_stays_in_range_is_smooth_and_repeatable()
    {
        // The bounds start at opposite ends so that the first samples replace them.
        var min = 1f;
        var max = 0f;
        for (var i = 0; i < 4000; i++)
        {
            var x = i * 0.173f;
            var y = i * 0.291f;
            var v = PerlinNoise.Sample(x, y);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            Assert.InRange(MathF.Abs(PerlinNoise.Sample(x + 0.001f, y) - v), 0f, 0.01f);
        }

        // A range that merely stayed inside 0 to 1 could be almost constant, so the samples must
        // also spread widely.
        Assert.InRange(min, 0f, 0.3f);
        Assert.InRange(max, 0.7f, 1f);
        // Gradient noise is zero at whole-number coordinates, which maps to the middle of the
        // range.
        Assert.Equal(0.5f, PerlinNoise.Sample(3f, 7f), 5);
        Assert.Equal(PerlinNoise.Sample(1.3f, 2.7f), PerlinNoise.Sample(1.3f, 2.7f));
    }
}
