/*
 * Builds a headless engine world for UI tests and turns pointer gestures into input followed by
 * simulated frames. The constructor creates the world at the given screen size and, unless overlay
 * is false, a first canvas whose rect is the default parent for boxes. Tests add content, convert
 * centre-based positions with Screen, then call Tap or Drag, which step the same Host whose World
 * they inspect.
 */
using System.Numerics;
using Engine.Host;
using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>A headless world with one overlay canvas (scaler at 1080×1920, raycaster) and helpers to tap and drag.</summary>
internal sealed class UiFixture
{
    public UiFixture(float width = 1080, float height = 1920, bool overlay = true, Engine.Diagnostics.Log? log = null)
    {
        Host = new HeadlessHost(new World(new WorldOptions { ScreenSize = new Vector2(width, height), Log = log }));
        if (overlay)
        {
            Canvas = NewCanvas("Canvas");
        }
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>
    /// Stays null when overlay is false; Root, and Box without a parent, then throw, so such tests
    /// make their own canvas and pass its rect.
    /// </summary>
    public Canvas Canvas { get; } = null!;

    public RectTransform Root => Canvas.Rect;

    public UiSystem Ui => World.GetSystem<UiSystem>();

    public Canvas NewCanvas(string name, CanvasMode mode = CanvasMode.Overlay, Camera? camera = null, float match = 0)
    {
        var o = World.CreateObject(name);
        var c = o.AddComponent<Canvas>();
        c.Mode = mode;
        c.Camera = camera;
        o.AddComponent<CanvasScaler>().Match = match;
        o.AddComponent<UiRaycaster>();
        return c;
    }

    public Camera NewCamera(float orthographicSize = 6.4f, Vector3? position = null)
    {
        var cam = World.CreateObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = orthographicSize;
        cam.IsMain = true;
        cam.Transform.LocalPosition = position ?? new Vector3(0, 0, -10);
        return cam;
    }

    /// <summary>A fixed-size image centred at canvas position <paramref name="centre"/> (from the canvas centre).</summary>
    public UiImage Box(string name, Vector2 centre, Vector2 size, RectTransform? parent = null)
    {
        var rt = UiObjects.Create(name, parent ?? Root).At(new Vector2(0.5f), centre, size);
        return rt.AddComponent<UiImage>();
    }

    /// <summary>Screen point of a canvas position measured from the centre (the overlay canvas is 1:1 at 1080×1920).</summary>
    public Vector2 Screen(Vector2 fromCentre) => (World.Screen.Size * 0.5f) + fromCentre;

    public void Tap(Vector2 screen)
    {
        // Press and release each get a frame of their own, so the UI sees the pointer down before
        // it goes up.
        Host.Input.PointerDown(screen);
        Host.Step();
        Host.Input.PointerUp();
        Host.Step();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 6, bool release = true)
    {
        Host.Input.PointerDown(from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            // Starts at 1 because the press already happened at from; with 6 steps the pointer
            // advances by sixths and the last lands on to.
            Host.Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }

        // With release false the pointer stays down, for checks made in mid-drag.
        if (release)
        {
            Host.Input.PointerUp();
            Host.Step();
        }
    }
}
