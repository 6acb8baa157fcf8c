using System.Numerics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// An orthographic camera. <see cref="OrthographicSize"/> is half the visible height in world units;
/// the visible width follows the screen's aspect. Screen positions are logical pixels from the bottom-left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 6.4f;

    /// <summary>Cameras draw in increasing depth; a higher one draws on top.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Colour the camera clears to; alpha 0 keeps what lower cameras drew.</summary>
    public Maths.Colour Background { get; set; } = new(0.02f, 0.02f, 0.06f, 1f);

    /// <summary>Viewport rectangle in normalised screen coordinates (x, y, width, height).</summary>
    public (float X, float Y, float Width, float Height) Viewport { get; set; } = (0, 0, 1, 1);

    /// <summary>The camera game code finds through <see cref="Main"/>.</summary>
    public bool IsMain { get; set; }

    public Vector2 ScreenSize => new(World.Screen.Width * Viewport.Width, World.Screen.Height * Viewport.Height);

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => OrthographicSize * 2f / ScreenSize.Y;

    public float HalfWidth => OrthographicSize * ScreenSize.X / ScreenSize.Y;

    public static Camera? Main(World world)
    {
        Camera? first = null;
        foreach (var c in world.FindObjectsOfType<Camera>())
        {
            if (c.IsMain && c.IsActiveAndEnabled)
            {
                return c;
            }

            first ??= c.IsActiveAndEnabled ? c : null;
        }

        return first;
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var size = ScreenSize;
        var origin = new Vector2(World.Screen.Width * Viewport.X, World.Screen.Height * Viewport.Y);
        var centred = screen - origin - (size * 0.5f);
        var pos = Transform.Position;
        return new Vector2(pos.X, pos.Y) + (centred * UnitsPerPixel);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var size = ScreenSize;
        var origin = new Vector2(World.Screen.Width * Viewport.X, World.Screen.Height * Viewport.Y);
        var pos = Transform.Position;
        return origin + (size * 0.5f) + (new Vector2(world.X - pos.X, world.Y - pos.Y) / UnitsPerPixel);
    }

    public Vector2 WorldToViewport(Vector3 world)
    {
        var s = WorldToScreen(world);
        var size = ScreenSize;
        var origin = new Vector2(World.Screen.Width * Viewport.X, World.Screen.Height * Viewport.Y);
        return (s - origin) / size;
    }

    public Vector2 ViewportToWorld(Vector2 viewport)
    {
        var size = ScreenSize;
        var origin = new Vector2(World.Screen.Width * Viewport.X, World.Screen.Height * Viewport.Y);
        return ScreenToWorld(origin + (viewport * size));
    }

    protected internal override void OnEnabled()
    {
        if (IsMain)
        {
            World.Input.ScreenToWorld = ScreenToWorld;
        }
    }
}
