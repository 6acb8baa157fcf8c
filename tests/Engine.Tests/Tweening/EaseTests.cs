/*
 * Checks the easing curves at known points, at both ends, and through their numeric codes.
 * Eases.Evaluate takes a curve, a progress from 0 to 1 and an overshoot, whose meaning depends on
 * the curve.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>
/// The last value of each row is the overshoot. InBack at 0.5 with 1.70158 gives 0.25 * (2.70158 *
/// 0.5 - 1.70158) = -0.0877. The Flash curves read it as a number of flashes: with 3, each takes a
/// third of the time, so plain Flash is at 1 at one third and back at 0.5 half way.
/// </summary>
public class EaseTests
{
    // Reference values from the closed forms of each curve.
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f, 1.70158f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f, 1.70158f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f, 1.70158f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f, 1.70158f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f, 1.70158f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f, 1.70158f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f, 1.70158f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f, 1.70158f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f, 1.70158f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f, 1.70158f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f, 1.70158f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f, 1.70158f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f, 1.70158f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f, 1.70158f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f, 1.70158f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f, 1.70158f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f, 1.70158f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f, 1.70158f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f, 1.70158f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f, 1.70158f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f, 1.70158f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f, 1.70158f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f, 1.70158f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f, 1f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f, 1f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f, 1.70158f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f, 1.70158f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f, 1.70158f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f, 1.70158f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f, 1.70158f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f, 1.70158f)]
    [InlineData(Ease.Flash, 0.5f, 0.5f, 3f)]
    [InlineData(Ease.Flash, 1f / 3f, 1f, 3f)]
    [InlineData(Ease.InFlash, 1f / 6f, 0.25f, 3f)]
    [InlineData(Ease.OutFlash, 1f / 6f, 0.75f, 3f)]
    [InlineData(Ease.InOutFlash, 1f / 6f, 0.5f, 3f)]
    public void Ease_matches_reference(Ease ease, float t, float expected, float overshoot) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t, overshoot), 4);

    /// <summary>
    /// The numbers behind the names are fixed here, so reordering the enum breaks this test. Codes
    /// outside 1 to 35, such as 0 and 99, give Unset and do not throw.
    /// </summary>
    [Fact]
    public void Every_code_starts_at_zero_and_ends_at_one_and_codes_map_to_names()
    {
        for (var code = 1; code <= 35; code++)
        {
            var ease = Eases.FromCode(code);
            Assert.Equal(code, (int)ease);
            Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
            // The overshoot is odd because a Flash curve ends at 1 only after an odd number of
            // flashes.
            Assert.Equal(1f, Eases.Evaluate(ease, 1f, overshoot: 3f), 5);
        }

        Assert.Equal(Ease.Unset, Eases.FromCode(0));
        Assert.Equal(Ease.Unset, Eases.FromCode(99));
        Assert.Equal(Ease.OutQuad, (Ease)6);
        Assert.Equal(Ease.InOutBounce, (Ease)31);
    }

    /// <summary>
    /// Two flashes rise to 1 at half time and fall back to 0 at the end.
    /// </summary>
    [Fact]
    public void Even_flash_count_ends_dark() => Assert.Equal(0f, Eases.Evaluate(Ease.Flash, 1f, overshoot: 2f));
}
