using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>Sorting layers by name, drawn in the order they were added ("Default" first).</summary>
public sealed class SortingLayers
{
    private readonly List<string> _names = ["Default"];

    public IReadOnlyList<string> Names => _names;

    /// <summary>Adds a layer drawn above every existing one (no-op if present).</summary>
    public void Add(string name)
    {
        if (!_names.Contains(name))
        {
            _names.Add(name);
        }
    }

    /// <summary>The draw index of a layer; unknown names draw as "Default".</summary>
    public int IndexOf(string name)
    {
        var i = _names.IndexOf(name);
        return i < 0 ? 0 : i;
    }
}

/// <summary>Anything that adds items to the draw list.</summary>
public abstract class Renderer : Component
{
    private string _sortingLayerName = "Default";

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = string.IsNullOrEmpty(value) ? "Default" : value;
            SortingLayerIndex = -1;
        }
    }

    public int SortingOrder { get; set; }

    public Colour Colour { get; set; } = Colour.White;

    public BlendMode Blend { get; set; }

    internal int SortingLayerIndex { get; set; } = -1;

    /// <summary>Adds this renderer's items; <paramref name="sequence"/> is its place in the hierarchy walk.</summary>
    protected internal abstract void Emit(DrawList list, int sortingLayer, int sequence);
}

/// <summary>Draws a sprite at its object's placement, tinted by <see cref="Renderer.Colour"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Draw size in world units when set; otherwise the sprite's own size.</summary>
    public Vector2? Size { get; set; }

    protected internal override void Emit(DrawList list, int sortingLayer, int sequence)
    {
        if (Sprite is not { } sprite || Colour.A <= 0f)
        {
            return;
        }

        ref var item = ref list.Add();
        item.Kind = DrawKind.Sprite;
        item.Blend = Blend;
        item.Texture = sprite.Texture;
        item.Source = sprite.Rect;
        item.Pivot = sprite.Pivot;
        item.Size = Size ?? sprite.Size;
        item.Transform = To2D(Transform.WorldMatrix);
        item.Colour = Colour;
        item.FlipX = FlipX;
        item.FlipY = FlipY;
        item.SortingLayer = sortingLayer;
        item.Order = SortingOrder;
        item.Sequence = sequence;
    }

    internal static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}

/// <summary>Text placed in the world; <see cref="FontSize"/> is the line height in world units.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 0.3f;

    public TextAlign Align { get; set; } = TextAlign.Centre;

    protected internal override void Emit(DrawList list, int sortingLayer, int sequence)
    {
        if (string.IsNullOrEmpty(Text) || Colour.A <= 0f)
        {
            return;
        }

        ref var item = ref list.Add();
        item.Kind = DrawKind.Text;
        item.Blend = Blend;
        item.Text = Text;
        item.FontSize = FontSize;
        item.Align = Align;
        item.Transform = SpriteRenderer.To2D(Transform.WorldMatrix);
        item.Colour = Colour;
        item.SortingLayer = sortingLayer;
        item.Order = SortingOrder;
        item.Sequence = sequence;
    }
}

/// <summary>
/// Builds the draw list once per frame: each active camera in depth order walks the active objects
/// in hierarchy order and collects the renderers on layers it draws.
/// </summary>
public sealed class RenderSystem : WorldSystem
{
    private readonly List<Camera> _cameras = [];
    private int _sequence;

    public DrawList DrawList { get; } = new();

    public SortingLayers SortingLayers { get; } = new();

    public override int Order => 1000;

    public override void Draw()
    {
        DrawList.Clear();
        _cameras.Clear();
        for (var s = 0; s < World.LiveSceneCount; s++)
        {
            var roots = World.GetLiveScene(s).RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                CollectCameras(roots[i]);
            }
        }

        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var cam in _cameras)
        {
            var p = cam.Transform.Position;
            DrawList.BeginView(new CameraView
            {
                Position = new Vector2(p.X, p.Y),
                OrthographicSize = cam.OrthographicSize,
                Viewport = cam.Viewport,
                Background = cam.Background,
            });
            _sequence = 0;
            for (var s = 0; s < World.LiveSceneCount; s++)
            {
                var roots = World.GetLiveScene(s).RootObjects;
                for (var i = 0; i < roots.Count; i++)
                {
                    Collect(roots[i], cam.CullingMask);
                }
            }

            DrawList.EndView();
        }
    }

    private void CollectCameras(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Camera { IsActiveAndEnabled: true } c)
            {
                _cameras.Add(c);
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectCameras(children[i]);
        }
    }

    private void Collect(SceneObject o, int mask)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        if ((mask & (1 << o.Layer)) != 0)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Renderer { IsActiveAndEnabled: true } r)
                {
                    if (r.SortingLayerIndex < 0)
                    {
                        r.SortingLayerIndex = SortingLayers.IndexOf(r.SortingLayerName);
                    }

                    r.Emit(DrawList, r.SortingLayerIndex, _sequence++);
                }
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], mask);
        }
    }
}
