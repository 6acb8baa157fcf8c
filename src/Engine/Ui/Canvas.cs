using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Ui;

public enum CanvasMode
{
    /// <summary>Drawn over everything in screen pixels.</summary>
    Overlay,

    /// <summary>Placed in front of <see cref="Canvas.Camera"/> to fill its view; drawn and hit through it.</summary>
    Camera,

    /// <summary>Placed by its own transform in the world; drawn through <see cref="Canvas.Camera"/> or the main camera.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree, or a nested canvas inside one. A root canvas sizes and places its own
/// rectangle from the screen (overlay) or the camera view (camera mode), scaled by its
/// <see cref="CanvasScaler"/>. A nested canvas with <see cref="OverrideSorting"/> draws with its own
/// sorting layer and order. Only canvases with an enabled <see cref="UiRaycaster"/> take pointer hits,
/// and each graphic belongs to its nearest canvas.
/// </summary>
public sealed class Canvas : Component
{
    private string _sortingLayerName = "Default";

    public CanvasMode Mode { get; set; }

    /// <summary>The camera of camera and world-space modes. Camera mode without one renders as an overlay.</summary>
    public Camera? Camera { get; set; }

    /// <summary>Distance in front of the camera in camera mode (sets the z of the canvas).</summary>
    public float PlaneDistance { get; set; } = 10f;

    /// <summary>A nested canvas sorts by its own layer and order instead of drawing inline with its parent.</summary>
    public bool OverrideSorting { get; set; }

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set => _sortingLayerName = string.IsNullOrEmpty(value) ? "Default" : value;
    }

    public int SortingOrder { get; set; }

    public RectTransform Rect => Object.GetOrAddComponent<RectTransform>();

    /// <summary>The nearest canvas above this one (null for a root canvas).</summary>
    public Canvas? ParentCanvas => Object.Parent?.GetComponentInParent<Canvas>(includeInactive: true);

    public bool IsRoot => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p)
            {
                c = p;
            }

            return c;
        }
    }

    /// <summary>Overlay, or camera mode with a camera (world space counts as camera mode).</summary>
    public CanvasMode EffectiveMode => Mode == CanvasMode.Camera && Camera is null ? CanvasMode.Overlay : Mode;

    /// <summary>Canvas units per screen pixel is 1 / this (the scaler's factor).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root.EffectiveMode == CanvasMode.WorldSpace)
            {
                return 1f;
            }

            var scaler = root.Object.GetComponent<CanvasScaler>();
            return scaler is { IsActiveAndEnabled: true } ? scaler.ComputeFactor(root.PixelSize()) : 1f;
        }
    }

    /// <summary>The camera whose view this canvas is drawn and hit in; null for overlays.</summary>
    public Camera? RenderCamera
    {
        get
        {
            var root = RootCanvas;
            return root.EffectiveMode switch
            {
                CanvasMode.Overlay => null,
                CanvasMode.Camera => root.Camera,
                _ => root.Camera ?? Rendering.Camera.Main(World),
            };
        }
    }

    /// <summary>Switches between overlay and camera rendering at run time.</summary>
    public void SetMode(CanvasMode mode, Camera? camera = null)
    {
        Mode = mode;
        if (camera is not null)
        {
            Camera = camera;
        }
    }

    /// <summary>Turns a screen position into this canvas tree's local space of <paramref name="rect"/>.</summary>
    public bool ScreenToLocal(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        var world = ScreenToWorld(screen);
        var inv = rect.Transform.InverseTransformPoint(new Vector3(world, rect.Transform.Position.Z));
        local = new Vector2(inv.X, inv.Y);
        return true;
    }

    /// <summary>Screen pixels to the world plane this canvas lives in (screen pixels themselves for overlays).</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => RenderCamera is { } cam ? cam.ScreenToWorld(screen) : screen;

    public Vector2 WorldToScreen(Vector3 world) => RenderCamera is { } cam ? cam.WorldToScreen(world) : new Vector2(world.X, world.Y);

    protected internal override void OnCreated() => Object.GetOrAddComponent<RectTransform>();

    protected internal override void OnEnabled() => World.GetSystem<UiSystem>().AddCanvas(this);

    protected internal override void OnDisabled() => World.FindSystem<UiSystem>()?.RemoveCanvas(this);

    internal Vector2 PixelSize()
    {
        if (EffectiveMode == CanvasMode.Camera && Camera is { } cam)
        {
            return cam.ScreenSize;
        }

        return World.Screen.Size;
    }

    /// <summary>Sizes and places a root canvas's rectangle.</summary>
    internal void PlaceRoot(RectTransform rt)
    {
        if (!IsRoot)
        {
            return;
        }

        var mode = EffectiveMode;
        if (mode == CanvasMode.WorldSpace)
        {
            rt.SetRootPlacement(rt.SizeDelta);
            return;
        }

        var pixels = PixelSize();
        var f = ScaleFactor;
        if (f <= 0)
        {
            f = 1f;
        }

        rt.SetRootPlacement(pixels / f);
        Vector3 position;
        float scale;
        if (mode == CanvasMode.Camera && Camera is { } cam)
        {
            var centre = cam.ViewportToWorld(new Vector2(0.5f));
            position = new Vector3(centre, cam.Transform.Position.Z + PlaneDistance);
            scale = cam.UnitsPerPixel * f;
        }
        else
        {
            position = new Vector3(pixels * 0.5f, 0);
            scale = f;
        }

        var t = Transform;
        if (t.Position != position)
        {
            t.Position = position;
        }

        var parentScale = Object.Parent?.Transform.LossyScale.X ?? 1f;
        var local = new Vector3(parentScale == 0 ? scale : scale / parentScale);
        if (t.LocalScale != local)
        {
            t.LocalScale = local;
        }

        if (t.Rotation != Quaternion.Identity)
        {
            t.Rotation = Quaternion.Identity;
        }
    }
}

public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}

/// <summary>
/// Scales a root canvas: constant pixel size, or relative to a reference resolution with a blend
/// between matching the width (0) and matching the height (1).
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode Mode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 matches the width, 1 the height; values between blend logarithmically.</summary>
    public float Match { get; set; }

    /// <summary>The factor of constant pixel size mode.</summary>
    public float ConstantFactor { get; set; } = 1f;

    /// <summary>Sprite pixels per canvas unit at a sprite's own pixels per unit of 100.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    public float ComputeFactor(Vector2 screen)
    {
        if (Mode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0)
        {
            return ConstantFactor;
        }

        var logW = MathF.Log2(screen.X / ReferenceResolution.X);
        var logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
        var m = Math.Clamp(Match, 0f, 1f);
        return MathF.Pow(2f, logW + ((logH - logW) * m));
    }
}

/// <summary>
/// Alpha, interactable and blocks-input for a whole subtree; nested groups multiply and AND
/// together unless a group ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    /// <summary>When off, graphics of the subtree let pointer hits pass through.</summary>
    public bool BlocksInput { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Shows nothing and lets the subtree's pointer hits pass through; returns the group.</summary>
    public CanvasGroup Hide()
    {
        Alpha = 0f;
        Interactable = false;
        BlocksInput = false;
        return this;
    }

    /// <summary>The combined state of the groups over <paramref name="o"/> (itself included).</summary>
    public static (float Alpha, bool Interactable, bool BlocksInput) Effective(SceneObject o)
    {
        var alpha = 1f;
        var interactable = true;
        var blocks = true;
        for (var x = o; x is not null; x = x.Parent)
        {
            var comps = x.Components;
            var stop = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup { IsActiveAndEnabled: true } g)
                {
                    alpha *= g.Alpha;
                    interactable &= g.Interactable;
                    blocks &= g.BlocksInput;
                    stop |= g.IgnoreParentGroups;
                }
            }

            if (stop)
            {
                break;
            }
        }

        return (alpha, interactable, blocks);
    }
}

/// <summary>Lets the graphics of the canvas on this object take pointer hits.</summary>
public sealed class UiRaycaster : Component
{
    protected internal override void OnCreated()
    {
        if (Object.GetComponent<Canvas>() is null)
        {
            Log.Warning($"A raycaster on '{Name}' needs a canvas on the same object.");
        }
    }
}

/// <summary>Clips the subtree (drawing and hits) to this element's rectangle; scroll views put one on their viewport.</summary>
public sealed class UiRectMask : Component
{
    protected internal override void OnCreated() => Object.GetOrAddComponent<RectTransform>();
}

/// <summary>
/// Fits the element's anchors to the screen's safe area (World.Screen.SafeArea), re-fitting when the
/// screen or the safe area changes. Offsets are left alone.
/// </summary>
public sealed class UiSafeAreaFitter : Component
{
    private (float, float, float, float) _applied = (-1, -1, -1, -1);
    private Vector2 _appliedScreen;

    /// <summary>Keep the top edge at the screen's top (the upper anchor is not moved).</summary>
    public bool IgnoreTop { get; set; }

    /// <summary>Keep the bottom edge at the screen's bottom (the lower anchor is not moved).</summary>
    public bool IgnoreBottom { get; set; }

    /// <summary>Applies the current safe area now.</summary>
    public void Apply()
    {
        var screen = World.Screen;
        var rt = Object.GetOrAddComponent<RectTransform>();
        var (x, y, w, h) = screen.SafeArea;
        _applied = screen.SafeArea;
        _appliedScreen = screen.Size;
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }

        if (!IgnoreBottom)
        {
            rt.AnchorMin = new Vector2(x / screen.Width, y / screen.Height);
        }

        if (!IgnoreTop)
        {
            rt.AnchorMax = new Vector2((x + w) / screen.Width, (y + h) / screen.Height);
        }
    }

    internal void ApplyIfChanged()
    {
        if (_applied != World.Screen.SafeArea || _appliedScreen != World.Screen.Size)
        {
            Apply();
        }
    }

    protected internal override void OnEnabled() => Apply();
}

/// <summary>Sets a simulated safe area, for tests and for trying notched layouts on the desktop.</summary>
public static class SafeAreaSimulator
{
    /// <summary>Insets in screen pixels from each edge.</summary>
    public static void Apply(ScreenInfo screen, float top, float bottom, float left = 0, float right = 0) =>
        screen.SafeArea = (left, bottom, Math.Max(0, screen.Width - left - right), Math.Max(0, screen.Height - top - bottom));

    public static void Clear(ScreenInfo screen) => screen.SafeArea = (0, 0, screen.Width, screen.Height);
}
