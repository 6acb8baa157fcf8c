using System.Numerics;
using Engine.Scene;

namespace Engine.Ui;

/// <summary>Inner margins of a layout group.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public static UiPadding All(float v) => new(v, v, v, v);
}

/// <summary>Overrides what layout groups read from an element: minimum, preferred and flexible sizes (negative: not set), or leaves it out.</summary>
public sealed class UiLayoutElement : Component
{
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1;

    public float MinHeight { get; set; } = -1;

    public float PreferredWidth { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    public float FlexibleWidth { get; set; } = -1;

    public float FlexibleHeight { get; set; } = -1;
}

/// <summary>A layout group's sizes along one axis.</summary>
public readonly record struct LayoutSizes(float Min, float Preferred, float Flexible);

/// <summary>Places and sizes the active children of its element each frame (before drawing) and on <see cref="UiLayout.ForceRebuild"/>.</summary>
public abstract class UiLayoutGroup : Component
{
    public UiPadding Padding { get; set; }

    public UiAlignment ChildAlignment { get; set; } = UiAlignment.UpperLeft;

    internal abstract void Arrange(RectTransform self);

    internal abstract LayoutSizes Sizes(RectTransform self, int axis);

    protected internal override void OnCreated() => Object.GetOrAddComponent<RectTransform>();

    /// <summary>The children that take part: active, with a rectangle, not ignoring layout.</summary>
    internal static void Children(RectTransform self, List<RectTransform> into)
    {
        into.Clear();
        var children = self.Object.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf || c.IsDestroyed || c.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            if (c.GetComponent<UiLayoutElement>() is { IgnoreLayout: true } le && le.Enabled)
            {
                continue;
            }

            into.Add(rt);
        }
    }

    /// <summary>Puts a child's rectangle at (x, y) from the parent's top-left inner corner with a size.</summary>
    internal static void SetChild(RectTransform child, float x, float y, float w, float h)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(w, h);
        child.AnchoredPosition = new Vector2(x + (w * child.Pivot.X), -(y + (h * (1f - child.Pivot.Y))));
    }
}

/// <summary>Lays children out in a row (horizontal) or a column (vertical) with spacing, padding and alignment.</summary>
public sealed class UiLineLayout : UiLayoutGroup
{
    [NotCopied] private List<RectTransform>? _scratch;

    public UiAxis Axis { get; set; } = UiAxis.Vertical;

    public float Spacing { get; set; }

    /// <summary>Sets the children's widths (height) from their preferred sizes.</summary>
    public bool ControlChildWidth { get; set; } = true;

    public bool ControlChildHeight { get; set; } = true;

    /// <summary>Spreads spare room over the children.</summary>
    public bool ForceExpandWidth { get; set; }

    public bool ForceExpandHeight { get; set; }

    public bool ReverseArrangement { get; set; }

    internal override LayoutSizes Sizes(RectTransform self, int axis)
    {
        var list = _scratch ??= [];
        Children(self, list);
        var main = (int)Axis;
        var pad = axis == 0 ? Padding.Left + Padding.Right : Padding.Top + Padding.Bottom;
        var control = axis == 0 ? ControlChildWidth : ControlChildHeight;
        float min = 0, pref = 0, flex = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var s = ChildSizes(list[i], axis, control);
            if (axis == main)
            {
                min += s.Min;
                pref += s.Preferred;
                flex += s.Flexible;
            }
            else
            {
                min = Math.Max(min, s.Min);
                pref = Math.Max(pref, s.Preferred);
                flex = Math.Max(flex, s.Flexible);
            }
        }

        if (axis == main && list.Count > 1)
        {
            min += Spacing * (list.Count - 1);
            pref += Spacing * (list.Count - 1);
        }

        return new LayoutSizes(min + pad, pref + pad, flex);
    }

    internal override void Arrange(RectTransform self)
    {
        var list = _scratch ??= [];
        Children(self, list);
        if (list.Count == 0)
        {
            return;
        }

        var size = self.CachedSize;
        var main = (int)Axis;
        var cross = 1 - main;
        var inner = new Vector2(size.X - Padding.Left - Padding.Right, size.Y - Padding.Top - Padding.Bottom);
        var controlMain = main == 0 ? ControlChildWidth : ControlChildHeight;
        var controlCross = cross == 0 ? ControlChildWidth : ControlChildHeight;
        var expandMain = main == 0 ? ForceExpandWidth : ForceExpandHeight;
        var expandCross = cross == 0 ? ForceExpandWidth : ForceExpandHeight;
        var innerMain = RectTransform.Get(inner, main);
        var innerCross = RectTransform.Get(inner, cross);

        float total = 0, flexTotal = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var s = ChildSizes(list[i], main, controlMain);
            total += s.Preferred;
            flexTotal += expandMain ? Math.Max(1f, s.Flexible) : s.Flexible;
        }

        total += Spacing * (list.Count - 1);
        var spare = innerMain - total;
        var grow = controlMain && spare > 0 && flexTotal > 0 ? spare / flexTotal : 0f;
        if (grow > 0)
        {
            total = innerMain;
        }

        var alignMain = main == 0 ? ChildAlignment.Horizontal() : ChildAlignment.VerticalFromTop();
        var alignCross = cross == 0 ? ChildAlignment.Horizontal() : ChildAlignment.VerticalFromTop();
        var pos = (main == 0 ? Padding.Left : Padding.Top) + ((innerMain - total) * alignMain);
        for (var n = 0; n < list.Count; n++)
        {
            var child = list[ReverseArrangement ? list.Count - 1 - n : n];
            var sm = ChildSizes(child, main, controlMain);
            var mainSize = sm.Preferred + (grow * (expandMain ? Math.Max(1f, sm.Flexible) : sm.Flexible));
            var sc = ChildSizes(child, cross, controlCross);
            var crossSize = controlCross
                ? (expandCross || sc.Flexible > 0 ? Math.Max(sc.Min, innerCross) : Math.Clamp(innerCross, sc.Min, Math.Max(sc.Min, sc.Preferred)))
                : sc.Preferred;
            var crossPos = (cross == 0 ? Padding.Left : Padding.Top) + ((innerCross - crossSize) * alignCross);
            if (main == 0)
            {
                SetChild(child, pos, crossPos, mainSize, crossSize);
            }
            else
            {
                SetChild(child, crossPos, pos, crossSize, mainSize);
            }

            pos += mainSize + Spacing;
        }
    }

    private static LayoutSizes ChildSizes(RectTransform child, int axis, bool control)
    {
        if (!control)
        {
            // Children the group does not size keep their own size.
            var current = RectTransform.Get(child.SizeDelta, axis);
            return new LayoutSizes(current, current, 0);
        }

        return UiLayout.GetSizes(child, axis);
    }
}

public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Lays children out in cells of one size, filling rows (or columns) from a start corner.</summary>
public sealed class UiGridLayout : UiLayoutGroup
{
    [NotCopied] private List<RectTransform>? _scratch;

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public GridCorner StartCorner { get; set; }

    /// <summary>Horizontal fills a row before the next; vertical a column.</summary>
    public UiAxis StartAxis { get; set; }

    public GridConstraint Constraint { get; set; }

    public int ConstraintCount { get; set; } = 2;

    // The columns and rows of n children under a fixed column or row count; false for a flexible grid.
    private bool FixedShape(int n, out int cols, out int rows)
    {
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                rows = (n + cols - 1) / cols;
                return true;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                cols = (n + rows - 1) / rows;
                return true;
            default:
                cols = rows = 0;
                return false;
        }
    }

    internal override LayoutSizes Sizes(RectTransform self, int axis)
    {
        var list = _scratch ??= [];
        Children(self, list);
        var n = list.Count;
        if (!FixedShape(n, out var cols, out var rows))
        {
            if (axis == 0)
            {
                cols = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n)));
                rows = 0;
            }
            else
            {
                cols = ColumnsThatFit(self.CachedSize.X);
                rows = (n + cols - 1) / cols;
            }
        }

        var count = axis == 0 ? cols : rows;
        var cell = axis == 0 ? CellSize.X : CellSize.Y;
        var gap = axis == 0 ? Spacing.X : Spacing.Y;
        var pad = axis == 0 ? Padding.Left + Padding.Right : Padding.Top + Padding.Bottom;
        var v = pad + (count * cell) + (Math.Max(0, count - 1) * gap);
        return new LayoutSizes(axis == 0 && Constraint == GridConstraint.Flexible ? pad + cell : v, v, 0);
    }

    internal override void Arrange(RectTransform self)
    {
        var list = _scratch ??= [];
        Children(self, list);
        var n = list.Count;
        if (n == 0)
        {
            return;
        }

        var size = self.CachedSize;
        if (!FixedShape(n, out var cols, out var rows))
        {
            if (StartAxis == UiAxis.Horizontal)
            {
                cols = Math.Min(n, ColumnsThatFit(size.X));
                rows = (n + cols - 1) / cols;
            }
            else
            {
                rows = Math.Min(n, RowsThatFit(size.Y));
                cols = (n + rows - 1) / rows;
            }
        }

        var usedW = (cols * CellSize.X) + ((cols - 1) * Spacing.X);
        var usedH = (rows * CellSize.Y) + ((rows - 1) * Spacing.Y);
        var innerW = size.X - Padding.Left - Padding.Right;
        var innerH = size.Y - Padding.Top - Padding.Bottom;
        var startX = Padding.Left + ((innerW - usedW) * ChildAlignment.Horizontal());
        var startY = Padding.Top + ((innerH - usedH) * ChildAlignment.VerticalFromTop());
        var flipX = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var flipY = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (var i = 0; i < n; i++)
        {
            int col, row;
            if (StartAxis == UiAxis.Horizontal)
            {
                col = i % cols;
                row = i / cols;
            }
            else
            {
                row = i % rows;
                col = i / rows;
            }

            if (flipX)
            {
                col = cols - 1 - col;
            }

            if (flipY)
            {
                row = rows - 1 - row;
            }

            SetChild(list[i], startX + (col * (CellSize.X + Spacing.X)), startY + (row * (CellSize.Y + Spacing.Y)), CellSize.X, CellSize.Y);
        }
    }

    private int ColumnsThatFit(float width) =>
        Math.Max(1, (int)MathF.Floor((width - Padding.Left - Padding.Right + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));

    private int RowsThatFit(float height) =>
        Math.Max(1, (int)MathF.Floor((height - Padding.Top - Padding.Bottom + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
}

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own element to its content's minimum or preferred size (a layout group, a text, an image).</summary>
public sealed class UiSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    internal void Fit(RectTransform rt)
    {
        if (HorizontalFit != FitMode.Unconstrained)
        {
            var s = UiLayout.GetSizes(rt, 0, ignoreElement: false);
            rt.SetSizeWithCurrentAnchors(UiAxis.Horizontal, HorizontalFit == FitMode.MinSize ? s.Min : s.Preferred);
        }

        if (VerticalFit != FitMode.Unconstrained)
        {
            var s = UiLayout.GetSizes(rt, 1, ignoreElement: false);
            rt.SetSizeWithCurrentAnchors(UiAxis.Vertical, VerticalFit == FitMode.MinSize ? s.Min : s.Preferred);
        }
    }

    protected internal override void OnCreated() => Object.GetOrAddComponent<RectTransform>();
}

/// <summary>Layout queries and the forced rebuild.</summary>
public static class UiLayout
{
    /// <summary>Minimum, preferred and flexible size of an element along an axis (0 horizontal, 1 vertical).</summary>
    public static LayoutSizes GetSizes(RectTransform rt, int axis, bool ignoreElement = false)
    {
        float min = 0, pref = 0, flex = 0;
        var comps = rt.Object.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiLayoutGroup { Enabled: true } g:
                    var s = g.Sizes(rt, axis);
                    min = Math.Max(min, s.Min);
                    pref = Math.Max(pref, s.Preferred);
                    flex = Math.Max(flex, s.Flexible);
                    break;
                case UiGraphic { Enabled: true } gr:
                    pref = Math.Max(pref, RectTransform.Get(gr.PreferredSize, axis));
                    break;
            }
        }

        if (!ignoreElement && rt.Object.GetComponent<UiLayoutElement>() is { Enabled: true } le)
        {
            var lmin = axis == 0 ? le.MinWidth : le.MinHeight;
            var lpref = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            var lflex = axis == 0 ? le.FlexibleWidth : le.FlexibleHeight;
            if (lmin >= 0)
            {
                min = lmin;
            }

            if (lpref >= 0)
            {
                pref = lpref;
            }

            if (lflex >= 0)
            {
                flex = lflex;
            }
        }

        return new LayoutSizes(min, Math.Max(min, pref), flex);
    }

    public static Vector2 PreferredSize(RectTransform rt) => new(GetSizes(rt, 0).Preferred, GetSizes(rt, 1).Preferred);

    /// <summary>Runs size fitters and layout groups of the subtree now, so sizes and positions read right after are current.</summary>
    public static void ForceRebuild(RectTransform rt)
    {
        rt.Refresh();
        LayoutTree(rt.Object, rt.ParentRect, isStart: true);
    }

    internal static void LayoutTree(SceneObject o, RectTransform? parent, bool isStart = false)
    {
        if (!o.ActiveInHierarchy && !isStart)
        {
            return;
        }

        var rt = o.GetComponent<RectTransform>();
        if (rt is not null)
        {
            LayoutNode(o, rt, parent);
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            LayoutTree(children[i], rt ?? parent);
        }
    }

    /// <summary>Fit, place, then arrange the children of one element.</summary>
    internal static void LayoutNode(SceneObject o, RectTransform rt, RectTransform? parent)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiSafeAreaFitter { IsActiveAndEnabled: true } safe:
                    safe.ApplyIfChanged();
                    break;
                case UiSizeFitter { IsActiveAndEnabled: true } fitter:
                    Place(o, rt, parent);
                    fitter.Fit(rt);
                    break;
            }
        }

        Place(o, rt, parent);
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiLayoutGroup { IsActiveAndEnabled: true } g)
            {
                g.Arrange(rt);
            }
        }
    }

    private static void Place(SceneObject o, RectTransform rt, RectTransform? parent)
    {
        if (parent is not null)
        {
            rt.PlaceUnder(parent);
        }
        else if (o.GetComponent<Canvas>() is { } canvas)
        {
            canvas.PlaceRoot(rt);
        }
        else
        {
            rt.Refresh();
        }
    }
}
