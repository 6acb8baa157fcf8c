using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>One drawn item as a test reads it: names instead of references.</summary>
public readonly record struct DrawRecord(
    int View,
    string? Camera,
    string? Object,
    DrawKind Kind,
    string SortingLayer,
    int Order,
    int Sequence,
    string? Texture,
    PixelRect Source,
    Vector2 Position,
    Colour Colour,
    BlendMode Blend,
    string? Text,
    in DrawEffect Effect)
{
    public override string ToString() => $"{View}:{Camera}/{Object} {Kind} {SortingLayer}#{Order}.{Sequence} {Texture ?? Text}";
}

/// <summary>
/// Records the draw list of every frame on a headless world (or of one frame on request), so tests can
/// check what would be drawn, in which order, without a window.
/// </summary>
public sealed class DrawListRecorder : IDisposable
{
    private readonly World _world;
    private readonly RenderSystem _render;
    private bool _attached;

    public DrawListRecorder(World world, bool everyFrame = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _render = world.GetSystem<RenderSystem>();
        if (everyFrame)
        {
            world.FrameEnded += OnFrameEnded;
            _attached = true;
        }
    }

    /// <summary>The items of the last recorded frame, in draw order.</summary>
    public IReadOnlyList<DrawRecord> Last { get; private set; } = [];

    /// <summary>How many frames were recorded.</summary>
    public int Frames { get; private set; }

    /// <summary>Records the current draw list now.</summary>
    public IReadOnlyList<DrawRecord> Capture()
    {
        Last = Capture(_render.DrawList, _render.SortingLayers);
        Frames++;
        return Last;
    }

    /// <summary>Object names of the last frame's items for one view, in draw order.</summary>
    public IReadOnlyList<string?> ObjectsIn(int view) => [.. Last.Where(r => r.View == view).Select(r => r.Object)];

    public static IReadOnlyList<DrawRecord> Capture(DrawList list, SortingLayers layers)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(layers);
        var records = new List<DrawRecord>(list.Count);
        var views = list.Views;
        for (var v = 0; v < views.Length; v++)
        {
            foreach (var item in list.Expanded(views[v]))
            {
                var layer = item.SortingLayer >= 0 && item.SortingLayer < layers.Names.Count ? layers.Names[item.SortingLayer] : item.SortingLayer.ToString(System.Globalization.CultureInfo.InvariantCulture);
                records.Add(new DrawRecord(
                    v,
                    views[v].Camera?.Object.Name,
                    item.Renderer?.Object.Name,
                    item.Kind,
                    layer,
                    item.Order,
                    item.Sequence,
                    item.Texture?.Name,
                    item.Source,
                    new Vector2(item.Transform.M31, item.Transform.M32),
                    item.Colour,
                    item.Blend,
                    item.Text,
                    item.Effect));
            }
        }

        return records;
    }

    public void Dispose()
    {
        if (_attached)
        {
            _world.FrameEnded -= OnFrameEnded;
            _attached = false;
        }
    }

    private void OnFrameEnded() => Capture();
}
