/*
 * Checks the arithmetic that turns anchors, pivots, offsets and canvas scaling into rectangles.
 * Tests place a RectTransform on an overlay, camera or switched canvas and read it back through
 * Size, WorldBounds or GetWorldCorners. On the 1080-wide overlay screens one canvas unit equals
 * one world unit, with the origin at the lower left; on a camera canvas the same units are scaled
 * to the camera's view. Most reads follow the change directly, while the safe-area and
 * first-layout tests step the host because they check what a frame does to the rectangle.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class RectLayoutTests
{
    private const float Tol = 1e-3f;

    /// <summary>
    /// Match 0 keeps the canvas 1080 wide and match 1 keeps it 1920 high. For 1536 by 2048 with
    /// match 1 the scale is 2048 / 1920, about 1.067, giving a width of 1440; with match 0 it is
    /// 1536 / 1080, about 1.422, giving a height of 1440.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Screens => new()
    {
        // screen w, h, match, expected canvas width, height
        { 1080, 1920, 0, 1080, 1920 },
        { 1080, 2400, 0, 1080, 2400 },
        { 1440, 2560, 0, 1080, 1920 },
        { 1536, 2048, 1, 1536 * 1920 / 2048f, 1920 },
        { 1536, 2048, 0, 1080, 2048 * 1080 / 1536f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Scaler_sizes_the_overlay_canvas_from_the_reference_resolution(float w, float h, float match, float cw, float ch)
    {
        var f = new UiFixture(w, h, overlay: false);
        var canvas = f.NewCanvas("C", match: match);
        var size = canvas.Rect.Size;
        Assert.Equal(cw, size.X, 0.01f);
        Assert.Equal(ch, size.Y, 0.01f);
        // The factor is screen pixels per canvas unit.
        Assert.Equal(w / cw, canvas.ScaleFactor, 1e-4f);
    }

    /// <summary>
    /// Both screens are 1080 wide, so the scale stays 1 and only the height differs. Edges tied to
    /// the top must follow it, while edges tied to the bottom must not.
    /// </summary>
    public static TheoryData<float, float> TwoScreens => new() { { 1080, 1920 }, { 1080, 2400 } };

    [Theory]
    [MemberData(nameof(TwoScreens))]
    public void Anchors_pivots_and_offsets_place_rectangles_in_the_parent(float w, float h)
    {
        var f = new UiFixture(w, h);
        var ch = f.Root.Size.Y;

        // Top bar: stretched across the top, 200 high, pivot at its top edge.
        var top = UiObjects.Create("Top", f.Root).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(-40, 200));
        // Bottom-right button: fixed size, pivot bottom-right, 30 in from the corner.
        var btn = UiObjects.Create("Btn", f.Root).Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-30, 30), new Vector2(300, 120));
        // Stretched panel with offsets, and a child at its centre.
        var panel = UiObjects.Create("Panel", f.Root).Fill(left: 50, bottom: 300, right: 70, top: 400);
        var child = UiObjects.Create("Child", panel).At(new Vector2(0.5f), new Vector2(10, -5), new Vector2(100, 50));

        // Width is 1080 - 40 = 1040 around the middle, so x runs from 20 to 1060. The pivot is the
        // top edge at ch - 20, and the bar hangs 200 below it.
        AssertCorners(top, new Vector2(20, ch - 220), new Vector2(1060, ch - 20), f);
        AssertCorners(btn, new Vector2(1080 - 330, 30), new Vector2(1050, 150), f);
        AssertCorners(panel, new Vector2(50, 300), new Vector2(1010, ch - 400), f);
        var panelCentre = new Vector2((50 + 1010) / 2f, (300 + ch - 400) / 2f);
        // The centre is shifted by (10, -5) and the half size is (50, 25), which gives (-40, -30)
        // and (60, 20).
        AssertCorners(child, panelCentre + new Vector2(-40, -30), panelCentre + new Vector2(60, 20), f);

        Assert.Equal(new Vector2(50, 300), panel.OffsetMin);
        // OffsetMax is measured from the upper-right anchor, so insets of 70 and 400 read back as
        // negative numbers.
        Assert.Equal(new Vector2(-70, -400), panel.OffsetMax);
        Assert.Equal(new Vector2(960, ch - 700), panel.Size);
    }

    [Fact]
    public void Changing_offsets_keeps_the_other_edge_in_place()
    {
        var f = new UiFixture();
        var rt = UiObjects.Create("R", f.Root).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.25f, 0.75f), new Vector2(10, 20), new Vector2(200, 100));
        var max = rt.OffsetMax;
        // With the pivot off centre, growing the rectangle must also move its anchored position.
        // The upper-right offset is (160, 45) before and after; the size becomes (230, 140) and
        // the position goes from (10, 20) to (-12.5, 10).
        rt.OffsetMin = rt.OffsetMin - new Vector2(30, 40);
        Assert.Equal(max, rt.OffsetMax);
        Assert.Equal(new Vector2(230, 140), rt.SizeDelta);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position()
    {
        var f = new UiFixture();
        var rt = UiObjects.Create("R", f.Root).At(new Vector2(0.5f), new Vector2(0, 0), new Vector2(100, 100));
        // Lays the rectangle out first, so the move below starts from a settled position. The
        // second Refresh then reads the shift of the transform back into AnchoredPosition.
        rt.Refresh();
        rt.Transform.Position += new Vector3(25, -10, 0);
        rt.Refresh();
        Assert.Equal(new Vector2(25, -10), rt.AnchoredPosition);
    }

    [Fact]
    public void Camera_canvas_world_corners_match_the_camera_view_exactly()
    {
        var f = new UiFixture(1080, 1920, overlay: false);
        var cam = f.NewCamera(6.4f);
        var canvas = f.NewCanvas("Battle", CanvasMode.Camera, cam);
        var area = UiObjects.Create("PlayArea", canvas.Rect).Fill();
        // Corners come in the order lower left, upper left, upper right, lower right.
        Span<Vector3> c = stackalloc Vector3[4];
        area.GetWorldCorners(c);
        // The camera shows 6.4 units above and below its centre, and 6.4 × 1080 / 1920 = 3.6 to
        // each side.
        AssertNear(new Vector3(-3.6f, -6.4f, 0), c[0]);
        AssertNear(new Vector3(-3.6f, 6.4f, 0), c[1]);
        AssertNear(new Vector3(3.6f, 6.4f, 0), c[2]);
        AssertNear(new Vector3(3.6f, -6.4f, 0), c[3]);

        // A taller screen keeps the width (match width) and shows more height.
        f.World.Screen.Width = 1080;
        f.World.Screen.Height = 2400;
        area.GetWorldCorners(c);
        // The camera's height is unchanged, so the half width shrinks to 6.4 × 1080 / 2400 = 2.88.
        AssertNear(new Vector3(-2.88f, -6.4f, 0), c[0]);
        AssertNear(new Vector3(2.88f, 6.4f, 0), c[2]);

        // Insets in canvas units turn into world units at the camera's scale.
        var inset = UiObjects.Create("Inset", canvas.Rect).Fill(left: 100, bottom: 0, right: 100, top: 240);
        inset.GetWorldCorners(c);
        // World units per canvas unit: 2400 canvas units span the camera's 12.8, so an inset of
        // 100 is about 0.533.
        var u = 12.8f / 2400f;
        AssertNear(new Vector3(-2.88f + (100 * u), -6.4f, 0), c[0]);
        AssertNear(new Vector3(2.88f - (100 * u), 6.4f - (240 * u), 0), c[2]);
    }

    [Fact]
    public void Camera_canvas_follows_a_moved_camera_and_can_switch_to_overlay()
    {
        var f = new UiFixture(1080, 1920, overlay: false);
        var cam = f.NewCamera(5f, new Vector3(2, 3, -10));
        var canvas = f.NewCanvas("C", CanvasMode.Camera, cam);
        var rt = UiObjects.Create("R", canvas.Rect).Fill();
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // The corners are centred on the camera's x and y but stay at z 0, not at the camera's
        // -10.
        AssertNear(new Vector3(2 - (5f * 1080 / 1920), 3 - 5, 0), c[0]);

        canvas.SetMode(CanvasMode.Overlay);
        rt.GetWorldCorners(c);
        // As an overlay, the same rectangle runs from the origin to the screen size, with nothing
        // left of the camera's offset or scale.
        AssertNear(new Vector3(0, 0, 0), c[0]);
        AssertNear(new Vector3(1080, 1920, 0), c[2]);

        canvas.SetMode(CanvasMode.Camera, cam);
        rt.GetWorldCorners(c);
        AssertNear(new Vector3(2 + (5f * 1080 / 1920), 8, 0), c[2]);
    }

    [Fact]
    public void Safe_area_fitter_follows_a_simulated_notch()
    {
        var f = new UiFixture(1080, 2400);
        var rt = UiObjects.Create("Safe", f.Root).Fill();
        var fitter = rt.AddComponent<UiSafeAreaFitter>();
        var keepBottom = UiObjects.Create("KeepBottom", f.Root).Fill();
        keepBottom.AddComponent<UiSafeAreaFitter>().IgnoreBottom = true;
        SafeAreaSimulator.Apply(f.World.Screen, top: 120, bottom: 60);
        f.Host.Step();
        // The insets become anchor fractions: 60 / 2400 = 0.025 from below, and 120 / 2400 = 0.05
        // from above. The height left over is 2220.
        Assert.Equal(new Vector2(0, 60 / 2400f), rt.AnchorMin);
        Assert.Equal(new Vector2(1, 1 - (120 / 2400f)), rt.AnchorMax);
        Assert.Equal(Vector2.Zero, keepBottom.AnchorMin);
        Assert.Equal(2400 - 180, rt.Size.Y, Tol);

        SafeAreaSimulator.Clear(f.World.Screen);
        f.Host.Step();
        Assert.Equal(Vector2.One, rt.AnchorMax);
        Assert.True(fitter.IsActiveAndEnabled);
    }

    private static void AssertCorners(RectTransform rt, Vector2 min, Vector2 max, UiFixture f)
    {
        _ = f;
        var b = rt.WorldBounds();
        Assert.Equal(min.X, b.X, 0.01f);
        Assert.Equal(min.Y, b.Y, 0.01f);
        Assert.Equal(max.X, b.XMax, 0.01f);
        Assert.Equal(max.Y, b.YMax, 0.01f);
    }

    /// <summary>
    /// Compares each component within Tol, since the corners come out of float scaling and rarely
    /// match exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, Tol);
        Assert.Equal(expected.Y, actual.Y, Tol);
        Assert.Equal(expected.Z, actual.Z, Tol);
    }
}

/// <summary>
/// Guards a position given to a rectangle that is still inactive: the first layout after activation
/// must derive the anchored position from it, not put the rectangle back at its anchor.
/// </summary>
public class RectWorldPositionTests
{
    [Theory]
    [InlineData(false)] // placed while switched off, switched on later
    [InlineData(true)] // a fresh copy of a template
    public void A_world_position_set_before_the_first_layout_pass_survives_it(bool copy)
    {
        var f = new UiFixture();
        var template = UiObjects.Create("Fx", f.Root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50));
        template.Object.SetActive(false);
        var fx = copy ? f.World.Instantiate(template.Object, f.Root.Object).GetComponent<RectTransform>()! : template;

        fx.SetWorldPosition(new Vector3(100, 200, 0));
        fx.Object.SetActive(true);
        // Two frames, so a layout pass that overwrote the position late would show as well.
        f.Host.Step(2);

        Assert.Equal(new Vector3(100, 200, 0), fx.Transform.Position);
        // The anchor is the canvas centre, (540, 960), so world (100, 200) lies at (-440, -760)
        // from it.
        Assert.Equal(new Vector2(100 - 540, 200 - 960), fx.AnchoredPosition);
    }
}
