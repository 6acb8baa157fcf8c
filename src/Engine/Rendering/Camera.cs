using System.Numerics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>What a camera is for, so game code can find the right one.</summary>
public enum CameraRole : byte
{
    /// <summary>No particular role.</summary>
    General,

    /// <summary>Draws the battle: ships, bullets, effects.</summary>
    Battle,

    /// <summary>Draws camera-mode canvases above the battle.</summary>
    Ui,
}

/// <summary>
/// An orthographic camera. <see cref="OrthographicSize"/> is half the visible height in world units
/// (divided by <see cref="Zoom"/>); the visible width follows the viewport's aspect. Screen positions are
/// logical pixels from the bottom-left; viewport positions run 0..1 across the camera's viewport.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units at zoom 1.</summary>
    public float OrthographicSize { get; set; } = 6.4f;

    /// <summary>Magnification: 2 shows half as much. Values at or below 0 count as 1.</summary>
    public float Zoom { get; set; } = 1f;

    /// <summary>Cameras draw in increasing depth; a higher one draws on top.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Colour the camera clears to; alpha 0 keeps what lower cameras drew.</summary>
    public Maths.Colour Background { get; set; } = new(0.02f, 0.02f, 0.06f, 1f);

    /// <summary>Viewport rectangle in normalised screen coordinates (x, y, width, height).</summary>
    public (float X, float Y, float Width, float Height) Viewport { get; set; } = (0, 0, 1, 1);

    /// <summary>The camera game code finds through <see cref="Main"/>; it also turns pointer positions into world points.</summary>
    public bool IsMain
    {
        get => field;
        set
        {
            field = value;
            if (value && IsActiveAndEnabled)
            {
                World.Input.ScreenToWorld = ScreenToWorld;
            }
        }
    }

    public CameraRole Role { get; set; }

    /// <summary>Half the visible height in world units, zoom applied.</summary>
    public float VisibleHalfHeight => OrthographicSize / (Zoom > 0f ? Zoom : 1f);

    /// <summary>Size of the viewport in screen pixels.</summary>
    public Vector2 ScreenSize => new(World.Screen.Width * Viewport.Width, World.Screen.Height * Viewport.Height);

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => VisibleHalfHeight * 2f / ScreenSize.Y;

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => VisibleHalfHeight * ScreenSize.X / ScreenSize.Y;

    /// <summary>The visible world rectangle (x, y of the bottom-left corner, width, height).</summary>
    public (float X, float Y, float Width, float Height) VisibleRect
    {
        get
        {
            var p = Transform.Position;
            var hw = HalfWidth;
            var hh = VisibleHalfHeight;
            return (p.X - hw, p.Y - hh, hw * 2f, hh * 2f);
        }
    }

    private Vector2 ViewportOrigin => new(World.Screen.Width * Viewport.X, World.Screen.Height * Viewport.Y);

    /// <summary>The active camera marked <see cref="IsMain"/>, else the first active camera; null when none is active.</summary>
    public static Camera? Main(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cameras = world.GetSystem<RenderSystem>().Cameras;
        Camera? first = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c.IsMain)
            {
                return c;
            }

            first ??= c;
        }

        return first;
    }

    /// <summary>The first active camera with <paramref name="role"/>, or null.</summary>
    public static Camera? Find(World world, CameraRole role)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cameras = world.GetSystem<RenderSystem>().Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].Role == role && cameras[i].IsActiveAndEnabled)
            {
                return cameras[i];
            }
        }

        return null;
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var centred = screen - ViewportOrigin - (ScreenSize * 0.5f);
        var pos = Transform.Position;
        return new Vector2(pos.X, pos.Y) + (centred * UnitsPerPixel);
    }

    /// <summary>As <see cref="ScreenToWorld(Vector2)"/>, at the camera's own depth plus <paramref name="screen"/>.Z.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var w = ScreenToWorld(new Vector2(screen.X, screen.Y));
        return new Vector3(w, Transform.Position.Z + screen.Z);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var pos = Transform.Position;
        return ViewportOrigin + (ScreenSize * 0.5f) + (new Vector2(world.X - pos.X, world.Y - pos.Y) / UnitsPerPixel);
    }

    public Vector2 WorldToViewport(Vector3 world) => ScreenToViewport(WorldToScreen(world));

    public Vector2 ViewportToWorld(Vector2 viewport) => ScreenToWorld(ViewportToScreen(viewport));

    public Vector2 ScreenToViewport(Vector2 screen) => (screen - ViewportOrigin) / ScreenSize;

    public Vector2 ViewportToScreen(Vector2 viewport) => ViewportOrigin + (viewport * ScreenSize);

    /// <summary>Whether a world point lies in the visible rectangle.</summary>
    public bool Sees(Vector3 world)
    {
        var v = WorldToViewport(world);
        return v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1;
    }

    protected internal override void OnEnabled()
    {
        World.GetSystem<RenderSystem>().AddCamera(this);
        if (IsMain)
        {
            World.Input.ScreenToWorld = ScreenToWorld;
        }
    }

    protected internal override void OnDisabled() => World.GetSystem<RenderSystem>().RemoveCamera(this);
}
