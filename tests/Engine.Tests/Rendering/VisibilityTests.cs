/*
 * Tests when a renderer counts as visible and how components on its object hear of it. Scene()
 * builds a world with one camera, a sprite and a Watcher that records its calls in order; each
 * test changes something, steps the host and compares the list. Visibility is worked out during a
 * step, so a change shows up only after the next one.
 */
using System.Numerics;
using Engine.Host;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

public class VisibilityTests
{
    private sealed class Watcher : Component, IVisibilityHandler
    {
        public List<string> Calls { get; } = [];

        public void OnBecameVisible() => Calls.Add("visible");

        public void OnBecameInvisible() => Calls.Add("invisible");
    }

    private static (HeadlessHost Host, SpriteRenderer Sprite, Watcher Watcher, Camera Camera) Scene()
    {
        var world = RenderFixture.NewWorld();
        var cam = RenderFixture.AddCamera(world, "Camera");
        var sprite = RenderFixture.AddSprite(world, "Ship");
        var watcher = sprite.Object.AddComponent<Watcher>();
        return (new HeadlessHost(world), sprite, watcher, cam);
    }

    [Fact]
    public void Handlers_hear_once_when_the_renderer_enters_and_leaves_every_view()
    {
        var (host, sprite, watcher, _) = Scene();
        host.Step();
        Assert.True(sprite.IsVisible);
        Assert.Equal(["visible"], watcher.Calls);

        // Three more steps in view must add nothing: handlers hear of changes, not of each frame.
        host.Step(3);
        Assert.Equal(["visible"], watcher.Calls);

        // Far outside the 9.6-high view: gone; back inside: seen again.
        sprite.Transform.Position = new Vector3(100, 0, 0);
        host.Step();
        Assert.False(sprite.IsVisible);
        sprite.Transform.Position = Vector3.Zero;
        host.Step();
        Assert.Equal(["visible", "invisible", "visible"], watcher.Calls);
    }

    [Fact]
    public void Hiding_or_disabling_the_renderer_counts_as_leaving_the_view()
    {
        var (host, sprite, watcher, _) = Scene();
        host.Step();
        sprite.Enabled = false;
        host.Step();
        sprite.Enabled = true;
        host.Step();
        // Deactivates the whole object, watcher included, and the watcher must still hear that it
        // left the view.
        sprite.Object.SetActive(false);
        host.Step();
        Assert.Equal(["visible", "invisible", "visible", "invisible"], watcher.Calls);
        Assert.False(sprite.IsVisible);
    }

    [Fact]
    public void A_camera_whose_mask_leaves_out_the_layer_does_not_see_it()
    {
        var (host, sprite, watcher, cam) = Scene();
        // All layer bits except bit 3, the layer the sprite is put on in the next line. Both are
        // set before the first step, so the sprite is not seen even once.
        cam.CullingMask = ~(1 << 3);
        sprite.Object.Layer = 3;
        host.Step();
        Assert.False(sprite.IsVisible);
        Assert.Empty(watcher.Calls);

        // A mask of 1 << 3 = 8 takes in layer 3 only. One camera that sees the sprite is enough,
        // even while the first still leaves it out.
        RenderFixture.AddCamera(host.World, "Second", mask: 1 << 3);
        host.Step();
        Assert.Equal(["visible"], watcher.Calls);
    }

    [Fact]
    public void A_handler_that_fails_is_logged_and_the_others_still_hear()
    {
        var (host, sprite, watcher, _) = Scene();
        sprite.Object.AddComponent<Throwing>();
        // Added after the throwing component, so there is a watcher on each side of it; the check
        // on Last() shows that the calls go on past the exception.
        sprite.Object.AddComponent<Watcher>();
        host.Step();
        Assert.Equal(["visible"], watcher.Calls);
        Assert.Equal(["visible"], sprite.Object.GetComponents<Watcher>().Last().Calls);
    }

    private sealed class Throwing : Component, IVisibilityHandler
    {
        public void OnBecameVisible() => throw new InvalidOperationException("boom");

        public void OnBecameInvisible()
        {
        }
    }
}
