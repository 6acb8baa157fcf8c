/*
 * Checks that turning a UI image about the vertical axis narrows and mirrors what is drawn, and
 * that the spin tween follows its direction and ends face on. Make puts one image on a fresh
 * fixture; DrawnWidth steps a frame and measures it in the draw list, so each reading also
 * advances running tweens.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Tweening;
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class UiTurnTests
{
    private static float DrawnWidth(UiFixture f)
    {
        f.Host.Step();
        // Single throws unless exactly one sprite is drawn, so the canvas may hold nothing but the
        // cell.
        var item = f.World.GetSystem<RenderSystem>().DrawList.Items.ToArray().Single(i => i.Kind == DrawKind.Sprite);
        // M11 carries the horizontal scale with its sign: at 180 degrees the width comes out
        // negative, meaning mirrored.
        return item.Size.X * item.Transform.M11;
    }

    private static (UiFixture F, RectTransform Rt) Make()
    {
        var f = new UiFixture();
        var rt = UiObjects.Create("Cell", f.Root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        rt.AddComponent<UiImage>().Colour = Colour.White;
        return (f, rt);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(60f, 0.5f)]
    [InlineData(90f, 0f)]
    [InlineData(180f, -1f)]
    public void A_turn_about_the_vertical_axis_draws_the_width_scaled_by_its_cosine(float degrees, float factor)
    {
        var (f, rt) = Make();
        var straight = DrawnWidth(f);
        rt.Transform.LocalEulerAngles = new Vector3(0, degrees, 0);
        Assert.Equal(straight * factor, DrawnWidth(f), 2);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void A_spin_turns_whole_rounds_in_its_direction_and_ends_face_on(bool left, float sign)
    {
        var (f, rt) = Make();
        var straight = DrawnWidth(f);
        var angles = new List<float>();
        rt.Transform.SpinSelfY(2f, 1f, left).OnUpdate(() => angles.Add(rt.Transform.LocalEulerAngles.Y));
        f.Host.StepSeconds(0.25f);

        // About a quarter of two rounds: half a round, seen from behind.
        Assert.True(DrawnWidth(f) < -0.9f * straight);
        // Skips readings within a degree of face on. A left spin must first show a small angle
        // such as 10, the other way a large one such as 350.
        var firstTurn = angles.First(a => a is > 1f and < 359f);
        Assert.Equal(sign > 0, firstTurn < 180f);
        // Brings the total past the one-second spin, so the image must be at rest.
        f.Host.StepSeconds(1f);
        Assert.Equal(straight, DrawnWidth(f), 2);
    }
}
