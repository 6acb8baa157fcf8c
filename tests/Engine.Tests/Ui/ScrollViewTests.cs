/*
 * Checks how a scroll view moves its content under drags, assigned positions, release and inertia,
 * and how it shares the pointer with a button inside it. Make builds the same vertical view for
 * each test, and the tests differ in movement mode and inertia. Content hangs from the top edge,
 * so its AnchoredPosition.Y is the distance scrolled: 0 at the top and 800 at the bottom. Drags
 * are given in canvas units from the centre, where the view covers -200 to 200.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class ScrollViewTests
{
    /// <summary>
    /// Content is 1200 high in a 400-high view, which leaves 800 to scroll. Inertia is off unless
    /// asked for, so content rests where a drag leaves it.
    /// </summary>
    private static (UiFixture F, UiScrollView Scroll, RectTransform Content, UiButton Item) Make(ScrollMovement movement, bool inertia = false)
    {
        var f = new UiFixture();
        var view = UiObjects.Create("Scroll", f.Root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
        // Gives the area below Item something to hit; without a graphic there, a drag that starts
        // low in the view would meet nothing.
        view.AddComponent<UiImage>();
        var viewport = UiObjects.Create("Viewport", view).Fill();
        viewport.AddComponent<UiRectMask>();
        var content = UiObjects.Create("Content", viewport).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 1200));
        var item = UiObjects.Create("Item", content).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 200));
        item.AddComponent<UiImage>();
        var button = item.AddComponent<UiButton>();
        var scroll = view.AddComponent<UiScrollView>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Movement = movement;
        scroll.Inertia = inertia;
        return (f, scroll, content, button);
    }

    [Fact]
    public void Clamped_content_never_leaves_the_viewport()
    {
        var (f, scroll, content, _) = Make(ScrollMovement.Clamped);
        // Normalized position runs from 1 at the top to 0 at the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 1e-3f);

        // Pull down past the top edge: nothing moves.
        f.Drag(f.Screen(new Vector2(0, 100)), f.Screen(new Vector2(0, -150)));
        Assert.Equal(0f, content.AnchoredPosition.Y, 1e-3f);

        // Push up by 300: moves by 300 (minus the drag threshold taken before the drag began).
        f.Drag(f.Screen(new Vector2(0, -150)), f.Screen(new Vector2(0, 150)));
        Assert.InRange(content.AnchoredPosition.Y, 280f, 300.01f);

        // Push far past the bottom: stops at content height minus view height.
        f.Drag(f.Screen(new Vector2(0, -190)), f.Screen(new Vector2(0, 190)));
        f.Drag(f.Screen(new Vector2(0, -190)), f.Screen(new Vector2(0, 190)));
        f.Drag(f.Screen(new Vector2(0, -190)), f.Screen(new Vector2(0, 190)));
        // Three pushes of 380 add up to far more than the range, so the stop comes from the clamp:
        // 1200 - 400 = 800.
        Assert.Equal(800f, content.AnchoredPosition.Y, 1e-2f);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 1e-3f);
    }

    /// <summary>
    /// The offset is (1 - value) × 800, so 0.5 gives 400. Values outside 0 to 1 end at the nearer
    /// limit: -1 gives 800 and 2 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 400f)]
    [InlineData(0f, 800f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 800f)]
    [InlineData(2f, 0f)]
    public void Normalised_position_places_the_content_and_clamps_when_clamped(float value, float expectedY)
    {
        var (_, scroll, content, _) = Make(ScrollMovement.Clamped);
        scroll.VerticalNormalizedPosition = value;
        Assert.Equal(expectedY, content.AnchoredPosition.Y, 1e-2f);
    }

    [Fact]
    public void Elastic_content_springs_back_after_release()
    {
        var (f, _, content, _) = Make(ScrollMovement.Elastic);
        // The pointer stays down so the stretch can be measured before the spring acts. A pull of
        // 300 has to move the content by clearly less than that.
        f.Drag(f.Screen(new Vector2(0, 150)), f.Screen(new Vector2(0, -150)), release: false);
        var pulled = content.AnchoredPosition.Y;
        Assert.True(pulled < -20f, $"pulled {pulled}");
        Assert.True(pulled > -280f, "the pull is damped");
        f.Host.Input.PointerUp();
        f.Host.StepSeconds(1f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void Inertia_keeps_content_gliding_after_a_flick()
    {
        var (f, scroll, content, _) = Make(ScrollMovement.Clamped, inertia: true);
        f.Drag(f.Screen(new Vector2(0, -150)), f.Screen(new Vector2(0, 50)), steps: 4);
        var atRelease = content.AnchoredPosition.Y;
        f.Host.Step(10);
        Assert.True(content.AnchoredPosition.Y > atRelease + 1f);
        f.Host.StepSeconds(5f);
        // Exact zero is expected, so the glide has to come to rest and not merely fade.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, 0f, 800.01f);
    }

    [Fact]
    public void Dragging_over_a_button_scrolls_instead_of_clicking()
    {
        var (f, _, _, button) = Make(ScrollMovement.Clamped);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The press starts on the button, which covers y 0 to 200. Content is already at its top
        // limit and does not move, so the pointer is still over the button at 60 and only the drag
        // can have cancelled the click.
        f.Drag(f.Screen(new Vector2(0, 150)), f.Screen(new Vector2(0, 60)));
        Assert.Equal(0, clicks);
        f.Tap(f.Screen(new Vector2(0, 150)));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Content_is_drawn_clipped_to_the_viewport()
    {
        var (f, _, _, _) = Make(ScrollMovement.Clamped);
        f.Host.Step();
        var render = f.World.GetSystem<Engine.Rendering.RenderSystem>();
        var view = render.DrawList.Views[^1];
        var items = render.DrawList.ItemsOf(view).ToArray();
        // The view's background and Item are the only graphics. The background lies outside the
        // mask, so only the second item is clipped.
        Assert.Equal(2, items.Length);
        Assert.False(items[0].Clip);
        Assert.True(items[1].Clip);
        // A 400 by 400 box centred on the 1080 by 1920 screen starts at (540 - 200, 960 - 200).
        Assert.Equal((340f, 760f, 400f, 400f), items[1].ClipRect);
    }
}
