using System.Numerics;
using Engine.Scene;

namespace Engine.Ui;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors (fractions of the parent),
/// pivot (fraction of itself), anchored position (pivot relative to the anchor reference point) and
/// size delta (size beyond the anchored span). The element's <see cref="Transform"/> local x and y
/// follow from these whenever the layout is read (<see cref="Refresh"/>) or drawn; moving the
/// transform directly moves the anchored position by the same amount.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);
    private Vector2 _size = new(100f);
    private Vector2 _lastWritten;
    private bool _written;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = value;
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var d = value - OffsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var d = value - OffsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
        }
    }

    /// <summary>Current size in local units (after <see cref="Refresh"/>).</summary>
    public Vector2 Size
    {
        get
        {
            Refresh();
            return _size;
        }
    }

    /// <summary>The rectangle in the element's own local space (the pivot is the origin).</summary>
    public UiRect Rect
    {
        get
        {
            Refresh();
            return LocalRect;
        }
    }

    internal UiRect LocalRect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    internal Vector2 CachedSize => _size;

    public RectTransform? ParentRect => Object.Parent?.GetComponent<RectTransform>();

    /// <summary>
    /// Puts the pivot at a world position and keeps it there: the anchored position takes the move, so a later layout
    /// pass (the first one of a copy or of an element switched on later) does not put it back.
    /// </summary>
    public void SetWorldPosition(Vector3 world)
    {
        Refresh();
        Transform.Position = world;
        Refresh();
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(UiAxis axis, float size)
    {
        var parent = ParentSize();
        var i = (int)axis;
        var span = (Get(_anchorMax, i) - Get(_anchorMin, i)) * Get(parent, i);
        _sizeDelta = Set(_sizeDelta, i, size - span);
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        Refresh();
        var r = LocalRect;
        var m = Transform.WorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    public void GetLocalCorners(Span<Vector3> corners)
    {
        Refresh();
        var r = LocalRect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.Y, 0);
    }

    /// <summary>The world-space bounding box of the rectangle in the plane.</summary>
    public UiRect WorldBounds()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        return BoundsOf(c);
    }

    /// <summary>
    /// Brings this element's size and placement (and its ancestors') up to date with the anchors,
    /// the parents' sizes and the canvas, so that world corners read right away are exact.
    /// </summary>
    public void Refresh()
    {
        if (Object.Parent is { } p && p.GetComponent<RectTransform>() is { } parent)
        {
            parent.Refresh();
            PlaceUnder(parent);
            return;
        }

        if (Object.GetComponent<Canvas>() is { } canvas)
        {
            canvas.PlaceRoot(this);
            return;
        }

        // A loose element with no parent rectangle: its size is its size delta.
        _size = _sizeDelta;
    }

    internal void PlaceUnder(RectTransform parent)
    {
        var ps = parent._size;
        var pp = parent._pivot;
        var local = Transform.LocalPosition;
        var current = new Vector2(local.X, local.Y);
        if (_written && current != _lastWritten)
        {
            // Someone moved the transform itself (a tween, a re-parent): keep that move.
            _anchoredPosition += current - _lastWritten;
        }

        var parentMin = -pp * ps;
        var anchorRef = parentMin + ((_anchorMin + ((_anchorMax - _anchorMin) * _pivot)) * ps);
        var pos = anchorRef + _anchoredPosition;
        _size = ((_anchorMax - _anchorMin) * ps) + _sizeDelta;
        if (pos != current)
        {
            Transform.LocalPosition = new Vector3(pos, local.Z);
        }

        _lastWritten = pos;
        _written = true;
    }

    internal void SetRootPlacement(Vector2 size)
    {
        _size = size;
        _anchorMin = _anchorMax = Vector2.Zero;
        _sizeDelta = size;
        _pivot = new Vector2(0.5f);
        _written = false;
    }

    internal Vector2 ParentSize()
    {
        if (ParentRect is { } parent)
        {
            parent.Refresh();
            return parent._size;
        }

        return Vector2.Zero;
    }

    internal static UiRect BoundsOf(ReadOnlySpan<Vector3> c)
    {
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return UiRect.FromMinMax(min, max);
    }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}

/// <summary>Helpers to build UI objects in code.</summary>
public static class UiObjects
{
    /// <summary>Creates an object with a rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Create(World world, string name, SceneObject? parent = null)
    {
        var o = world.CreateObject(name, parent);
        o.Layer = 5;
        return o.AddComponent<RectTransform>();
    }

    public static RectTransform Create(string name, RectTransform parent) => Create(parent.World, name, parent.Object);

    /// <summary>Sets anchors, pivot, anchored position and size in one call.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = anchoredPosition;
        rt.SizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>A fixed-size element anchored at one point of its parent (0..1 each way).</summary>
    public static RectTransform At(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size) => rt.Place(anchor, anchor, new Vector2(0.5f), position, size);

    /// <summary>Stretches over the parent with insets (left, bottom, right, top).</summary>
    public static RectTransform Fill(this RectTransform rt, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
        return rt;
    }
}
