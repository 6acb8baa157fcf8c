/*
 * Checks that a camera's conversions between screen, viewport and world undo each other, and that
 * looking up a camera follows which ones are active. The first test runs over several sizes, zooms
 * and viewports, and the second ends by stepping a host to see which camera places the pointer in
 * the world.
 */
using System.Numerics;
using Engine.Host;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    public static TheoryData<float, float, float, float, float, float, float> Setups => new()
    {
        // size, zoom, camera x, camera y, viewport x, viewport width, viewport height
        { 6.4f, 1f, 0f, 0f, 0f, 1f, 1f },
        { 9.6f, 2f, 3.5f, -12f, 0f, 1f, 1f },
        { 5f, 0.5f, -1f, 40f, 0.25f, 0.5f, 0.75f },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void Screen_world_and_viewport_conversions_round_trip(float size, float zoom, float cx, float cy, float vx, float vw, float vh)
    {
        var world = RenderFixture.NewWorld();
        var cam = RenderFixture.AddCamera(world, "cam");
        cam.OrthographicSize = size;
        cam.Zoom = zoom;
        cam.Viewport = (vx, 0.1f, vw, vh);
        cam.Transform.Position = new Vector3(cx, cy, -10);

        // Each point goes to the world and back, then to the viewport and back, so an error in one
        // direction shows as a difference.
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(123.5f, 1700), new Vector2(1080, 1920) })
        {
            var w = cam.ScreenToWorld(p);
            Assert.Equal(p.X, cam.WorldToScreen(new Vector3(w, 0)).X, 2);
            Assert.Equal(p.Y, cam.WorldToScreen(new Vector3(w, 0)).Y, 2);
            var v = cam.ScreenToViewport(p);
            Assert.Equal(p.X, cam.ViewportToScreen(v).X, 2);
            Assert.Equal(w.X, cam.ViewportToWorld(v).X, 3);
            // The depth of 5 must not change the result, as the point was found at depth 0.
            Assert.Equal(v.Y, cam.WorldToViewport(new Vector3(w, 5)).Y, 4);
        }

        // The viewport's centre is the camera's position; its top edge is the zoomed half height above it.
        var centre = cam.ViewportToWorld(new Vector2(0.5f, 0.5f));
        Assert.Equal(cx, centre.X, 3);
        Assert.Equal(cy, centre.Y, 3);
        // For size 5 and zoom 0.5 the half height is 10, so a camera at y 40 has its top edge at
        // 50.
        Assert.Equal(cy + (size / zoom), cam.ViewportToWorld(new Vector2(0.5f, 1f)).Y, 3);
        Assert.True(cam.Sees(new Vector3(cx, cy, 0)));
        Assert.False(cam.Sees(new Vector3(cx, cy + (size / zoom) + 0.1f, 0)));
    }

    [Fact]
    public void Main_and_role_lookups_follow_enabling_and_feed_pointer_world_position()
    {
        var world = RenderFixture.NewWorld();
        Assert.Null(Camera.Main(world));
        var ui = RenderFixture.AddCamera(world, "ui");
        ui.Role = CameraRole.Ui;
        var battle = world.CreateObject("battle");
        // Switched off before the camera is added, so the lookups below must pass over it although
        // it is marked as main.
        battle.SetActive(false);
        var bc = battle.AddComponent<Camera>();
        bc.IsMain = true;
        bc.Role = CameraRole.Battle;
        bc.Transform.Position = new Vector3(10, 0, 0);

        // The ui camera is not marked as main but is returned while no marked one is active.
        Assert.Same(ui, Camera.Main(world));
        Assert.Null(Camera.Find(world, CameraRole.Battle));

        battle.SetActive(true);
        Assert.Same(bc, Camera.Main(world));
        Assert.Same(bc, Camera.Find(world, CameraRole.Battle));
        Assert.Same(ui, Camera.Find(world, CameraRole.Ui));

        var host = new HeadlessHost(world);
        host.Input.PointerDown(new Vector2(540, 960));
        host.Step();
        // 10 is the battle camera's own x, so the screen's middle was mapped through the main
        // camera.
        Assert.Equal(10f, world.Input.PointerWorldPosition.X, 3);
    }
}
