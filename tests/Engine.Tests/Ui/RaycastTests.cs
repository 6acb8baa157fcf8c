/*
 * Checks which object wins when several lie under one screen point, and which ones are passed
 * over. Boxes are stacked at the canvas centre so that a single rule decides the winner; a test
 * then changes one setting and casts again. Order is tested between layers (overlay, camera
 * canvas, world shape), between canvases, and between siblings, followed by the filters: groups,
 * disabled parts, masks and blockers. Direct Raycast calls expect a change to count at once,
 * without a step in between, while the button tests send taps and count clicks.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class RaycastTests
{
    [Fact]
    public void Last_sibling_is_on_top_and_order_can_change()
    {
        var f = new UiFixture();
        var a = f.Box("A", Vector2.Zero, new Vector2(200, 200));
        var b = f.Box("B", Vector2.Zero, new Vector2(200, 200));
        Assert.Same(b.Object, f.Ui.Raycast(f.Screen(Vector2.Zero)).Object);
        // The boxes coincide, so sibling order alone decides, and moving A to the end must count
        // in the very next cast.
        a.Object.SetAsLastSibling();
        Assert.Same(a.Object, f.Ui.Raycast(f.Screen(Vector2.Zero)).Object);
        // Both boxes reach only to x 100, so 150 meets nothing; a miss is a result with IsHit
        // false.
        Assert.False(f.Ui.Raycast(f.Screen(new Vector2(150, 0))).IsHit);
    }

    [Fact]
    public void Nested_canvas_with_override_sorting_takes_hits_above_later_siblings_and_needs_its_own_raycaster()
    {
        var f = new UiFixture();
        var lifted = f.Box("Lifted", Vector2.Zero, new Vector2(200, 200));
        // Covers the whole 1080 by 1920 canvas and comes later among the siblings, so it hides
        // Lifted at first.
        var overlay = f.Box("Overlay", Vector2.Zero, new Vector2(1080, 1920));
        Assert.Same(overlay.Object, f.Ui.Raycast(f.Screen(Vector2.Zero)).Object);

        // Lift the control above the overlay the way a tutorial step does.
        var canvas = lifted.Object.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 1;
        // Sorting above is not enough: a nested canvas without its own raycaster takes no hits, so
        // the overlay still answers.
        Assert.Same(overlay.Object, f.Ui.Raycast(f.Screen(Vector2.Zero)).Object);
        var raycaster = lifted.Object.AddComponent<UiRaycaster>();
        Assert.Same(lifted.Object, f.Ui.Raycast(f.Screen(Vector2.Zero)).Object);

        // Removing the raycaster, then the canvas, puts it back under the overlay.
        f.World.DestroyImmediate(raycaster);
        f.World.DestroyImmediate(canvas);
        Assert.Same(overlay.Object, f.Ui.Raycast(f.Screen(Vector2.Zero)).Object);
    }

    [Fact]
    public void Root_canvases_sort_by_sorting_order_then_by_creation()
    {
        var f = new UiFixture();
        var low = f.Box("Low", Vector2.Zero, new Vector2(100, 100));
        var second = f.NewCanvas("Second");
        var high = f.Box("High", Vector2.Zero, new Vector2(100, 100), second.Rect);
        Assert.Same(high.Object, f.Ui.Raycast(f.Screen(Vector2.Zero)).Object);
        // Until now the later canvas won the tie; a higher order on the first canvas outranks
        // creation.
        f.Canvas.SortingOrder = 5;
        Assert.Same(low.Object, f.Ui.Raycast(f.Screen(Vector2.Zero)).Object);
    }

    public static TheoryData<bool, bool, string> Groups => new()
    {
        // blocks input, ignore parent groups, expected hit
        { true, false, "Front" },
        { false, false, "Back" },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Canvas_group_that_does_not_block_lets_hits_through_its_whole_subtree(bool blocks, bool ignore, string expected)
    {
        var f = new UiFixture();
        f.Box("Back", Vector2.Zero, new Vector2(300, 300));
        var front = UiObjects.Create("Group", f.Root).Fill();
        var g = front.AddComponent<CanvasGroup>();
        g.BlocksInput = blocks;
        g.IgnoreParentGroups = ignore;
        // Front sits two levels below the group, with Inner in between, so the group's setting has
        // to carry down the subtree. When the group does not block, Front is passed over and the
        // cast reaches Back.
        f.Box("Front", Vector2.Zero, new Vector2(300, 300), UiObjects.Create("Inner", front).Fill());
        Assert.Equal(expected, f.Ui.Raycast(f.Screen(Vector2.Zero)).Object?.Name);
    }

    [Fact]
    public void Disabled_graphics_inactive_objects_and_non_targets_do_not_take_hits()
    {
        var f = new UiFixture();
        // The three boxes added after this one cover it completely. Each is ruled out by a
        // different switch (component, object, raycast flag), so if one switch stopped working its
        // box's name would come back instead of Back.
        f.Box("Back", Vector2.Zero, new Vector2(300, 300));
        var disabled = f.Box("Disabled", Vector2.Zero, new Vector2(300, 300));
        disabled.Enabled = false;
        var inactive = f.Box("Inactive", Vector2.Zero, new Vector2(300, 300));
        inactive.Object.SetActive(false);
        var label = f.Box("NotTarget", Vector2.Zero, new Vector2(300, 300));
        label.RaycastTarget = false;
        Assert.Equal("Back", f.Ui.Raycast(f.Screen(Vector2.Zero)).Object?.Name);
    }

    [Fact]
    public void Non_interactable_button_still_blocks_but_does_not_click()
    {
        var f = new UiFixture();
        var backClicks = 0;
        var back = f.Box("Back", Vector2.Zero, new Vector2(300, 300)).Object.AddComponent<UiButton>();
        back.OnClick.AddListener(() => backClicks++);
        var frontImg = f.Box("Front", Vector2.Zero, new Vector2(300, 300));
        var front = frontImg.Object.AddComponent<UiButton>();
        var frontClicks = 0;
        front.OnClick.AddListener(() => frontClicks++);
        front.Interactable = false;
        f.Tap(f.Screen(Vector2.Zero));
        // Front refuses the click but still absorbs the tap, so Back does not get it either.
        Assert.Equal((0, 0), (frontClicks, backClicks));
        Assert.Equal(ControlState.Disabled, front.State);
        Assert.Equal(ControlColours.Default.Disabled, frontImg.StateTint);

        // With the button's own flag restored, only the group can hold the click back; the count
        // moves once both allow it.
        front.Interactable = true;
        var group = front.Object.AddComponent<CanvasGroup>();
        group.Interactable = false;
        f.Tap(f.Screen(Vector2.Zero));
        Assert.Equal(0, frontClicks);
        group.Interactable = true;
        f.Tap(f.Screen(Vector2.Zero));
        Assert.Equal((1, 0), (frontClicks, backClicks));
    }

    [Fact]
    public void Full_screen_clear_blocker_stops_every_tap_until_hidden()
    {
        var f = new UiFixture();
        var clicks = 0;
        f.Box("Btn", Vector2.Zero, new Vector2(300, 300)).Object.AddComponent<UiButton>().OnClick.AddListener(() => clicks++);
        var blocker = UiObjects.Create("PreventClick", f.Root).Fill();
        // A fully transparent image still takes hits, because its rectangle counts and not its
        // alpha. With no button on it, the tap ends there.
        blocker.AddComponent<UiImage>().Colour = Colour.Clear;
        f.Tap(f.Screen(Vector2.Zero));
        Assert.Equal(0, clicks);
        blocker.Object.SetActive(false);
        f.Tap(f.Screen(Vector2.Zero));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Clipped_content_outside_the_mask_takes_no_hits()
    {
        var f = new UiFixture();
        var viewport = UiObjects.Create("Viewport", f.Root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        viewport.AddComponent<UiRectMask>();
        // Inner spans y -50 to 350 while the viewport shows only -100 to 100. A point at y 50 is
        // inside both; y 250 is inside Inner alone and is masked out.
        var inner = f.Box("Inner", new Vector2(0, 150), new Vector2(100, 400), viewport);
        Assert.Same(inner.Object, f.Ui.Raycast(f.Screen(new Vector2(0, 50))).Object);
        Assert.False(f.Ui.Raycast(f.Screen(new Vector2(0, 250))).IsHit);
    }

    [Fact]
    public void Overlay_is_above_camera_canvases_and_camera_canvases_above_world_targets()
    {
        var f = new UiFixture(overlay: false);
        var cam = f.NewCamera();
        var ship = f.World.CreateObject("Ship");
        var shape = ship.AddComponent<WorldPointerShape>();
        shape.Shape = WorldShapeKind.Circle;
        // The circle reaches 150 pixels from the centre at 150 pixels per unit. A point 120 to the
        // right is therefore on the ship but beyond the 100-wide boxes, which end at 50.
        shape.Radius = 1f;
        var centre = new Vector2(540, 960);
        Assert.Same(ship, f.Ui.Raycast(centre).Object);
        // A world hit belongs to no canvas.
        Assert.Null(f.Ui.Raycast(centre).Canvas);

        var camCanvas = f.NewCanvas("CamCanvas", Engine.Ui.CanvasMode.Camera, cam);
        var camImg = UiObjects.Create("CamImg", camCanvas.Rect).At(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100)).AddComponent<UiImage>();
        Assert.Same(camImg.Object, f.Ui.Raycast(centre).Object);

        var overlay = f.NewCanvas("Overlay");
        var top = UiObjects.Create("Top", overlay.Rect).At(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100)).AddComponent<UiImage>();
        // Each layer is added over the same point, so the winner moves from the ship to CamImg and
        // then to Top.
        Assert.Same(top.Object, f.Ui.Raycast(centre).Object);

        // Off the UI boxes but on the ship: the ship.
        Assert.Same(ship, f.Ui.Raycast(centre + new Vector2(120, 0)).Object);
    }
}
