using System.Numerics;

namespace Engine.Scene;

/// <summary>The logical screen: size in pixels (portrait 1080×1920 by default) and the safe area.</summary>
public sealed class ScreenInfo(Vector2 size)
{
    public float Width { get; set; } = size.X;

    public float Height { get; set; } = size.Y;

    public Vector2 Size => new(Width, Height);

    /// <summary>Safe area in screen pixels (x, y from bottom-left, width, height); the whole screen unless a device or a test says otherwise.</summary>
    public (float X, float Y, float Width, float Height) SafeArea { get; set; } = (0, 0, size.X, size.Y);

    /// <summary>Keep the screen awake (a request to the host).</summary>
    public bool NeverSleep { get; set; }
}
