using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>Sorting layers by name, drawn in the order they were added ("Default" first).</summary>
public sealed class SortingLayers
{
    private readonly List<string> _names = ["Default"];

    public IReadOnlyList<string> Names => _names;

    /// <summary>Bumped when the table changes; renderers re-read their layer index.</summary>
    public int Version { get; private set; }

    /// <summary>Adds a layer drawn above every existing one (no-op if present).</summary>
    public void Add(string name)
    {
        if (!_names.Contains(name))
        {
            _names.Add(name);
            Version++;
        }
    }

    /// <summary>Adds a layer drawn just below <paramref name="before"/> (at the top when that is unknown; no-op if present).</summary>
    public void Insert(string name, string before)
    {
        if (_names.Contains(name))
        {
            return;
        }

        var i = _names.IndexOf(before);
        if (i < 0)
        {
            _names.Add(name);
        }
        else
        {
            _names.Insert(i, name);
        }

        Version++;
    }

    /// <summary>The draw index of a layer; unknown names draw as "Default".</summary>
    public int IndexOf(string name)
    {
        var i = _names.IndexOf(name);
        return i < 0 ? IndexOfDefault() : i;
    }

    private int IndexOfDefault()
    {
        var i = _names.IndexOf("Default");
        return i < 0 ? 0 : i;
    }
}

/// <summary>Anything that adds items to the draw list.</summary>
/// <summary>
/// Told when a renderer on its object starts or stops being seen by any camera (its bounds inside a camera's
/// visible rectangle and its layer in the camera's mask). Called after the frame's draw list is built.
/// </summary>
public interface IVisibilityHandler
{
    void OnBecameVisible();

    void OnBecameInvisible();
}

public abstract partial class Renderer : Component
{
    private string _sortingLayerName = "Default";
    private Material? _material;
    private PropertyBlock? _block;

    // A copy keeps using the same material object but does not own it: its first request makes its own copy.
    [NotCopied] private Material? _ownMaterial;

    private int _layerVersion = -1;
    private int _sortingOrder;

    [NotCopied] internal long SeenFrame = -1;

    // Set while collecting: a component of the object listens for visibility changes.
    [NotCopied] internal bool Watched;
    [NotCopied] private bool _visible;

    /// <summary>
    /// True while some camera saw the renderer in the last drawn frame. Kept for renderers whose object has an
    /// <see cref="IVisibilityHandler"/> (the others are never tested and read false).
    /// </summary>
    public bool IsVisible
    {
        get => _visible;
        internal set => _visible = value;
    }

    /// <summary>World bounds used for visibility (x, y of the bottom-left corner, width, height); null counts as seen by every camera that draws it.</summary>
    protected internal virtual (float X, float Y, float Width, float Height)? VisibilityBounds => null;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = string.IsNullOrEmpty(value) ? "Default" : value;
            SortingLayerIndex = -1;
            DrawChanged();
            SortKeyChanged();
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder != value)
            {
                _sortingOrder = value;
                DrawChanged();
                SortKeyChanged();
            }
        }
    }

    public Colour Colour
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                DrawChanged();
            }
        }
    } = Colour.White;

    public BlendMode Blend
    {
        get;
        set
        {
            field = value;
            DrawChanged();
        }
    }

    /// <summary>When set, only the part inside this world rectangle (x, y of the bottom-left corner, width, height) is drawn.</summary>
    public (float X, float Y, float Width, float Height)? ClipRect
    {
        get;
        set
        {
            field = value;
            DrawChanged();
        }
    }

    /// <summary>How sprite masks affect this renderer.</summary>
    public MaskInteraction MaskInteraction
    {
        get;
        set
        {
            field = value;
            DrawChanged();
        }
    }

    /// <summary>The material as shared with other renderers (null draws plainly). Setting it drops any own copy.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownMaterial = null;
            DrawChanged();
        }
    }

    /// <summary>
    /// This renderer's own material: the first read makes a copy of the shared one (or a new default
    /// material) that only this renderer uses. Setting it makes the given material this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (_material is null || !ReferenceEquals(_ownMaterial, _material))
            {
                _material = _material is null ? new Material() : new Material(_material);
                _ownMaterial = _material;
                DrawChanged();
            }

            return _material;
        }
        set
        {
            _material = value;
            _ownMaterial = value;
            DrawChanged();
        }
    }

    /// <summary>True once <see cref="Material"/> has made or been given an own material.</summary>
    public bool HasOwnMaterial => _material is not null && ReferenceEquals(_ownMaterial, _material);

    public bool HasPropertyBlock => _block is { Count: > 0 };

    /// <summary>Lays the block's values over the material for this renderer only (null removes them). The values are copied.</summary>
    public void SetPropertyBlock(PropertyBlock? block)
    {
        DrawChanged();
        if (block is null)
        {
            _block = null;
            return;
        }

        _block ??= new PropertyBlock();
        _block.CopyValuesFrom(block);
    }

    /// <summary>Copies this renderer's overrides into <paramref name="destination"/> (empty when it has none).</summary>
    public void GetPropertyBlock(PropertyBlock destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (_block is null)
        {
            destination.Clear();
        }
        else
        {
            destination.CopyValuesFrom(_block);
        }
    }

    internal int SortingLayerIndex { get; set; } = -1;

    /// <summary>The render system of the frame being built; set before <see cref="Emit"/> runs.</summary>
    protected internal RenderSystem? Render { get; internal set; }

    internal int ResolveLayer(SortingLayers layers)
    {
        if (SortingLayerIndex < 0 || _layerVersion != layers.Version)
        {
            SortingLayerIndex = layers.IndexOf(_sortingLayerName);
            _layerVersion = layers.Version;
        }

        return SortingLayerIndex;
    }

    /// <summary>Adds this renderer's items; <paramref name="sequence"/> is its place in the hierarchy walk.</summary>
    protected internal abstract void Emit(DrawList list, int sortingLayer, int sequence);

    /// <summary>The material's effect for this frame (tint, flash, grey, scroll…).</summary>
    protected DrawEffect ResolveEffect()
    {
        // Most renderers have neither: skip the clock and the system.
        if (_material is null && _block is not { Count: > 0 })
        {
            return DrawEffect.None;
        }

        var system = Render ?? World.GetSystem<RenderSystem>();
        return MaterialEffects.Resolve(_material, _block, system.Globals, Clock.Time);
    }

    /// <summary>The effect of another material (a part drawn with its own) under this renderer's property block.</summary>
    protected DrawEffect ResolveEffect(Material? material)
    {
        var system = Render ?? World.GetSystem<RenderSystem>();
        return MaterialEffects.Resolve(material, _block, system.Globals, Clock.Time);
    }

    /// <summary>Adds an item with the fields every renderer shares: blend, colour × material, effect, sorting and mask.</summary>
    protected ref DrawItem AddItem(DrawList list, in DrawEffect effect, int sortingLayer, int sequence)
    {
        ArgumentNullException.ThrowIfNull(list);
        ref var item = ref list.Add();
        item.Blend = _material?.Blend ?? (_material?.Shader == MaterialShaders.Additive ? BlendMode.Additive : Blend);
        item.Colour = Colour * effect.Multiply;
        item.Effect = effect;
        item.Material = _material;
        item.Renderer = this;
        item.SortingLayer = sortingLayer;
        item.Order = SortingOrder;
        item.Sequence = sequence;
        if (ClipRect is { } clip)
        {
            item.Clip = true;
            item.ClipRect = clip;
        }

        if (MaskInteraction != MaskInteraction.None)
        {
            item.Mask = MaskInteraction;
            item.MaskRect = (Render ?? World.GetSystem<RenderSystem>()).MaskRectFor(this);
        }

        return ref item;
    }

    internal static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}

/// <summary>How a sprite fills its size.</summary>
public enum SpriteDrawMode : byte
{
    /// <summary>The sprite stretched to the size.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and middle stretch (uses <see cref="Sprite.Border"/>).</summary>
    Sliced,

    /// <summary>The sprite repeated at its own size to fill the size; the last row and column are cut.</summary>
    Tiled,
}

/// <summary>Draws a sprite at its object's placement, tinted by <see cref="Renderer.Colour"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Most pieces one tiled sprite adds, so a tiny tile on a huge size cannot flood the list.</summary>
    public const int MaxTiles = 4096;

    public Sprite? Sprite
    {
        get;
        set
        {
            if (!ReferenceEquals(field, value))
            {
                field = value;
                DrawChanged();
            }
        }
    }

    public bool FlipX
    {
        get;
        set
        {
            field = value;
            DrawChanged();
        }
    }

    public bool FlipY
    {
        get;
        set
        {
            field = value;
            DrawChanged();
        }
    }

    /// <summary>Draw size in world units when set; otherwise the sprite's own size.</summary>
    public Vector2? Size
    {
        get;
        set
        {
            field = value;
            DrawChanged();
        }
    }

    public SpriteDrawMode DrawMode
    {
        get;
        set
        {
            field = value;
            DrawChanged();
        }
    }

    // One plain quad: no material or block (their effect may change without the renderer knowing), no mask
    // (the mask may move) and no nine-slice or tiling (pieces placed off the object's matrix).
    internal override bool KeepsItem =>
        HasPlainLook && (DrawMode == SpriteDrawMode.Simple || (DrawMode == SpriteDrawMode.Sliced && Sprite?.Border == default));

    protected internal override (float X, float Y, float Width, float Height)? VisibilityBounds => Bounds;

    /// <summary>World-space bounds of the drawn quad (x, y of the bottom-left corner, width, height); empty without a sprite.</summary>
    public (float X, float Y, float Width, float Height) Bounds
    {
        get
        {
            if (Sprite is not { } sprite)
            {
                return (Transform.Position.X, Transform.Position.Y, 0, 0);
            }

            return QuadBounds(To2D(Transform.WorldMatrix), Size ?? sprite.Size, sprite.Pivot);
        }
    }

    protected internal override void Emit(DrawList list, int sortingLayer, int sequence)
    {
        if (Sprite is not { } sprite || Colour.A <= 0f)
        {
            return;
        }

        var effect = ResolveEffect();
        if (effect.Multiply.A <= 0f || effect.Crop <= 0f)
        {
            return;
        }

        var m = To2D(in Transform.FreshWorld);
        var size = Size ?? sprite.Size;
        switch (DrawMode)
        {
            case SpriteDrawMode.Sliced when sprite.Border != default:
                EmitSliced(list, in effect, sortingLayer, sequence, sprite, m, size);
                return;
            case SpriteDrawMode.Tiled:
                EmitTiled(list, in effect, sortingLayer, sequence, sprite, m, size);
                return;
        }

        ref var item = ref AddItem(list, in effect, sortingLayer, sequence);
        item.SetSprite(sprite, size, m);
        item.FlipX = FlipX;
        item.FlipY = FlipY;
        if (effect.Crop < 1f)
        {
            // A bar shows the left share of itself; the left edge stays put.
            var w = Math.Max(1, (int)MathF.Round(sprite.Rect.Width * effect.Crop));
            item.Source = sprite.Rect with { Width = w };
            item.Size = size with { X = size.X * effect.Crop };
            item.Pivot = sprite.Pivot with { X = sprite.Pivot.X / effect.Crop };
        }
    }

    internal static (float X, float Y, float Width, float Height) QuadBounds(in Matrix3x2 m, Vector2 size, Vector2 pivot)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var local = new Vector2(((i & 1) - pivot.X) * size.X, ((i >> 1) - pivot.Y) * size.Y);
            var p = Vector2.Transform(local, m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private void EmitSliced(DrawList list, in DrawEffect effect, int layer, int sequence, Sprite sprite, in Matrix3x2 m, Vector2 size)
    {
        var r = sprite.Rect;
        var (bl, bb, br, bt) = sprite.Border;
        var ppu = sprite.PixelsPerUnit;

        // Borders keep their size unless the whole is smaller than the two borders together.
        var sx = Math.Min(1f, size.X / MathF.Max(1e-6f, (bl + br) / ppu));
        var sy = Math.Min(1f, size.Y / MathF.Max(1e-6f, (bb + bt) / ppu));
        Span<float> xs = [0, bl / ppu * sx, size.X - (br / ppu * sx), size.X];
        Span<float> ys = [0, bb / ppu * sy, size.Y - (bt / ppu * sy), size.Y];
        Span<int> px = [r.X, r.X + bl, r.X + r.Width - br, r.X + r.Width];

        // Texture rows run from the top; world rows from the bottom.
        Span<int> py = [r.Y + r.Height, r.Y + r.Height - bb, r.Y + bt, r.Y];
        var origin = new Vector2(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var w = xs[col + 1] - xs[col];
                var h = ys[row + 1] - ys[row];
                var sw = px[col + 1] - px[col];
                var sh = py[row] - py[row + 1];
                if (w <= 0 || h <= 0 || sw <= 0 || sh <= 0)
                {
                    continue;
                }

                Piece(list, in effect, layer, sequence, sprite.Texture, new PixelRect(px[col], py[row + 1], sw, sh), m, origin + new Vector2(xs[col], ys[row]), new Vector2(w, h));
            }
        }
    }

    private void EmitTiled(DrawList list, in DrawEffect effect, int layer, int sequence, Sprite sprite, in Matrix3x2 m, Vector2 size)
    {
        var tile = sprite.Size;
        if (tile.X <= 0 || tile.Y <= 0 || size.X <= 0 || size.Y <= 0)
        {
            return;
        }

        var nx = (int)MathF.Ceiling((size.X / tile.X) - 1e-4f);
        var ny = (int)MathF.Ceiling((size.Y / tile.Y) - 1e-4f);
        if ((long)nx * ny > MaxTiles)
        {
            Log.Warning($"Tiled sprite on '{Object.Name}' needs {nx}x{ny} tiles; drawn stretched.");
            Piece(list, in effect, layer, sequence, sprite.Texture, sprite.Rect, m, new Vector2(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y), size);
            return;
        }

        var origin = new Vector2(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y);
        var r = sprite.Rect;
        for (var j = 0; j < ny; j++)
        {
            var h = MathF.Min(tile.Y, size.Y - (j * tile.Y));
            var sh = Math.Max(1, (int)MathF.Round(r.Height * h / tile.Y));
            for (var i = 0; i < nx; i++)
            {
                var w = MathF.Min(tile.X, size.X - (i * tile.X));
                var sw = Math.Max(1, (int)MathF.Round(r.Width * w / tile.X));

                // A cut tile keeps its bottom-left part.
                var src = new PixelRect(r.X, r.Y + r.Height - sh, sw, sh);
                Piece(list, in effect, layer, sequence, sprite.Texture, src, m, origin + new Vector2(i * tile.X, j * tile.Y), new Vector2(w, h));
            }
        }
    }

    private void Piece(DrawList list, in DrawEffect effect, int layer, int sequence, Texture texture, PixelRect src, in Matrix3x2 m, Vector2 at, Vector2 size)
    {
        ref var item = ref AddItem(list, in effect, layer, sequence);
        item.SetQuad(texture, src, Vector2.Zero, size, Matrix3x2.CreateTranslation(at) * m);
    }
}

/// <summary>Text placed in the world; <see cref="FontSize"/> is the line height in world units.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text
    {
        get;
        set
        {
            if (!ReferenceEquals(field, value))
            {
                field = value;
                DrawChanged();
            }
        }
    } = "";

    public float FontSize
    {
        get;
        set
        {
            field = value;
            DrawChanged();
        }
    } = 0.3f;

    public TextAlign Align
    {
        get;
        set
        {
            field = value;
            DrawChanged();
        }
    } = TextAlign.Centre;

    internal override bool KeepsItem => HasPlainLook;

    protected internal override void Emit(DrawList list, int sortingLayer, int sequence)
    {
        if (string.IsNullOrEmpty(Text) || Colour.A <= 0f)
        {
            return;
        }

        var effect = ResolveEffect();
        ref var item = ref AddItem(list, in effect, sortingLayer, sequence);
        item.Kind = DrawKind.Text;
        item.Text = Text;
        item.FontSize = FontSize;
        item.Align = Align;
        item.Transform = To2D(Transform.WorldMatrix);
    }
}

/// <summary>
/// Hides or shows the parts of masked renderers by its sprite's rectangle. A renderer with a
/// <see cref="Renderer.MaskInteraction"/> uses the nearest mask on its own object or a parent, else the
/// first active mask in the scene; with no mask at all, "visible inside" draws nothing.
/// </summary>
public sealed class SpriteMask : Component
{
    public Sprite? Sprite { get; set; }

    /// <summary>Mask size in world units when set; otherwise the sprite's own size (1×1 without a sprite).</summary>
    public Vector2? Size { get; set; }

    /// <summary>World rectangle the mask covers (its transformed quad's bounds).</summary>
    public (float X, float Y, float Width, float Height) Bounds =>
        SpriteRenderer.QuadBounds(Renderer.To2D(Transform.WorldMatrix), Size ?? Sprite?.Size ?? Vector2.One, Sprite?.Pivot ?? new Vector2(0.5f));

    protected internal override void OnEnabled() => World.GetSystem<RenderSystem>().AddMask(this);

    protected internal override void OnDisabled() => World.GetSystem<RenderSystem>().RemoveMask(this);
}

/// <summary>
/// Builds the draw list once per frame: each active camera in depth order adds the live renderers on layers
/// it draws. Renderers join and leave the kept draw order as they are enabled and disabled; the tree is
/// walked again only after its shape changed.
/// </summary>
public sealed partial class RenderSystem : WorldSystem
{
    private readonly List<Camera> _cameras = [];
    private readonly List<Camera> _ordered = [];
    private readonly List<SpriteMask> _masks = [];
    private Collected[] _collected = new Collected[256];
    private int _collectedCount;
    private readonly List<Renderer> _visible = [];
    private readonly List<(Renderer Renderer, bool Visible)> _changes = [];
    private readonly List<IDrawBatch> _batches = [];
    private long _pass;
    private ArtCatalogue? _art;

    public DrawList DrawList { get; } = new();

    public SortingLayers SortingLayers { get; } = new();

    /// <summary>Values every material may read ("_GFillColor", "_GAddColor").</summary>
    public ShaderGlobals Globals { get; } = new();

    /// <summary>Screen captures waiting for the host.</summary>
    public ScreenCaptures Captures { get; } = new();

    /// <summary>A small opaque white texture for untextured quads (lines without art, solid fills).</summary>
    public Texture WhiteTexture { get; } = WhiteSquare();

    /// <summary>Active cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The data folder's sub-folder for files that can be made again (the painted art) when no cache folder is set.</summary>
    public const string CacheFolderName = "cache";

    /// <summary>
    /// The procedural art (built on first use; PNGs under the content folder's "Art" replace entries). With a data
    /// folder, painted art is kept in the world's cache folder between runs. Art first built while a scene that owns its
    /// content is active, or while a scope is open over it, is let go when that scene unloads or that scope closes
    /// (<see cref="Scene.Scene.OwnsContent"/>, <see cref="Scene.SceneManager.OpenScope"/>).
    /// </summary>
    public ArtCatalogue Art => _art ?? UseArt(CreateArt(World.Content.Root, World.Log, World.Options.CacheFolder));

    public override int Order => 1000;

    /// <summary>Replaces the art catalogue (tests, tools, a host that starts painting before the world exists).</summary>
    public ArtCatalogue UseArt(ArtCatalogue art)
    {
        art.OwnerSource = () => World.Scenes.ContentHolder;
        return _art = art;
    }

    protected override void OnAttached()
    {
        World.Scenes.ContentReleased += owner => _art?.Release(owner);
        World.Scenes.SceneUnloaded += _ => DrawList.DropSpare();
    }

    /// <summary>The catalogue <see cref="Art"/> makes for a world of this content folder, log and cache folder.</summary>
    public static ArtCatalogue CreateArt(string contentRoot, Diagnostics.Log log, string? cacheFolder) =>
        ArtCatalogue.CreateDefault(contentRoot, log, cacheFolder);

    public override void Draw()
    {
        DrawList.Reset();
        if (_cameras.Count == 0 && _visible.Count == 0 && _changes.Count == 0 && _batches.Count == 0)
        {
            // Nothing looks and nothing was seen: no order is kept (a headless world without a camera).
            DropOrder();
            DrawList.TrimStale();
            return;
        }

        RefreshOrder();
        OrderCameras();
        _pass++;
        BeginItems();
        foreach (var cam in _ordered)
        {
            BeginView(cam);
            if (PlacedBatch(cam) is { } placed)
            {
                DrawList.EndView(EmitKept(cam.CullingMask, cam.VisibleRect, placed));
                NextView();
                continue;
            }

            var sorted = EmitKept(cam.CullingMask, cam.VisibleRect, default);
            var keptEnd = DrawList.Count;
            if (EmitBatches(DrawList, cam) == 0 || !sorted)
            {
                DrawList.EndView(sorted);
            }
            else
            {
                DrawList.EndViewMerging(keptEnd);
            }

            NextView();
        }

        EndItems();
        DrawList.TrimStale();
        TrackVisibility();
        NotifyVisibility();
    }

    /// <summary>Draws a batch in every view from the next frame on, after the renderers (once per batch).</summary>
    public void AddBatch(IDrawBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        if (!_batches.Contains(batch))
        {
            _batches.Add(batch);
        }
    }

    public void RemoveBatch(IDrawBatch batch) => _batches.Remove(batch);

    // Batches draw above every renderer of their layer and order: their sequences start past any renderer's.
    private const int BatchSequences = 1 << 30;

    // The view's one batch when it can be written at its place among the renderers' items (kept in draw order).
    private Placed? PlacedBatch(Camera cam)
    {
        if (_batches.Count != 1 || _foreignCount > 0 || _batches[0] is not IPlacedDrawBatch batch
            || !batch.WriteItems(DrawList, cam.CullingMask, cam.VisibleRect, out var count, out var first, out var last))
        {
            return null;
        }

        return new Placed(count > 0 ? batch : null, SortKey(first.SortingLayer, first.Order), SortKey(last.SortingLayer, last.Order));
    }

    private int EmitBatches(DrawList list, Camera cam)
    {
        var used = 0;
        for (var i = 0; i < _batches.Count; i++)
        {
            used += _batches[i].EmitBatch(list, cam.CullingMask, cam.VisibleRect, BatchSequences + used);
        }

        return used;
    }

    /// <summary>
    /// Builds the list as a full walk of the tree does, without touching visibility: the reference the kept
    /// order is checked against.
    /// </summary>
    internal void RebuildByWalk() => RebuildByWalk(DrawList);

    /// <summary>Builds the walked list into <paramref name="into"/>; another list than <see cref="DrawList"/> leaves the kept items alone.</summary>
    internal void RebuildByWalk(DrawList into)
    {
        if (ReferenceEquals(into, DrawList))
        {
            _intact = 0;
        }

        into.Reset();
        _collectedCount = 0;
        for (var s = 0; s < World.LiveSceneCount; s++)
        {
            var roots = World.GetLiveScene(s).RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                Collect(roots[i]);
            }
        }

        OrderCameras();
        foreach (var cam in _ordered)
        {
            BeginView(into, cam);
            var mask = cam.CullingMask;
            for (var i = 0; i < _collectedCount; i++)
            {
                var (r, layer) = _collected[i];
                if ((mask & (1 << layer)) != 0)
                {
                    r.Render = this;
                    r.Emit(into, r.ResolveLayer(SortingLayers), i);
                }
            }

            EmitBatches(into, cam);
            into.EndView();
        }

        into.TrimStale();
        Array.Clear(_collected, 0, _collectedCount);
    }

    private void BeginView(Camera cam) => BeginView(DrawList, cam);

    private static void BeginView(DrawList list, Camera cam)
    {
        var p = cam.Transform.Position;
        list.BeginView(new CameraView
        {
            Position = new Vector2(p.X, p.Y),
            OrthographicSize = cam.VisibleHalfHeight,
            Viewport = cam.Viewport,
            Background = cam.Background,
            Camera = cam,
        });
    }

    internal override void ObjectCopied(SceneObject copy) => _ = RendererCache.Of(copy);

    private static bool Overlaps((float X, float Y, float Width, float Height) a, (float X, float Y, float Width, float Height) b) =>
        a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;

    // Renderers that were seen join the visible list; listed ones not seen this pass (hidden, disabled,
    // destroyed or out of every view) leave it. Only changes are queued for the handlers.
    private void TrackVisibility()
    {
        // Only watched renderers are ever marked seen: with none kept there is nothing to add.
        for (var i = 0; _watchedCount > 0 && i < _keptCount; i++)
        {
            var r = _kept[i].Renderer;
            if (r.SeenFrame == _pass && !r.IsVisible)
            {
                r.IsVisible = true;
                _visible.Add(r);
                _changes.Add((r, true));
            }
        }

        for (var i = _visible.Count - 1; i >= 0; i--)
        {
            var r = _visible[i];
            if (r.SeenFrame != _pass)
            {
                r.IsVisible = false;
                _visible[i] = _visible[^1];
                _visible.RemoveAt(_visible.Count - 1);
                _changes.Add((r, false));
            }
        }
    }

    private void NotifyVisibility()
    {
        for (var i = 0; i < _changes.Count; i++)
        {
            var (r, visible) = _changes[i];
            if (r.IsDestroyed)
            {
                continue;
            }

            var components = r.Object.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is IVisibilityHandler h)
                {
                    try
                    {
                        if (visible)
                        {
                            h.OnBecameVisible();
                        }
                        else
                        {
                            h.OnBecameInvisible();
                        }
                    }
                    catch (Exception ex)
                    {
                        World.Log.Error($"Visibility handler {h.GetType().Name} on '{r.Object.Name}' failed: {ex}");
                    }
                }
            }
        }

        _changes.Clear();
    }

    private static Texture WhiteSquare()
    {
        var t = new Texture("white", 4, 4);
        t.Pixels.AsSpan().Fill(255);
        return t;
    }

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c))
        {
            _cameras.Add(c);
        }
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddMask(SpriteMask m)
    {
        if (!_masks.Contains(m))
        {
            _masks.Add(m);
        }
    }

    internal void RemoveMask(SpriteMask m) => _masks.Remove(m);

    /// <summary>The rectangle of the mask a renderer interacts with; an empty rectangle when there is none.</summary>
    internal (float X, float Y, float Width, float Height) MaskRectFor(Renderer r)
    {
        for (var o = r.Object; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is SpriteMask { IsActiveAndEnabled: true } m)
                {
                    return m.Bounds;
                }
            }
        }

        return _masks.Count > 0 ? _masks[0].Bounds : (0, 0, 0, 0);
    }

    private void OrderCameras()
    {
        // Insertion sort keeps ties in enabling order and allocates nothing.
        _ordered.Clear();
        foreach (var c in _cameras)
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            var i = _ordered.Count;
            _ordered.Add(c);
            while (i > 0 && _ordered[i - 1].Depth > c.Depth)
            {
                _ordered[i] = _ordered[i - 1];
                i--;
            }

            _ordered[i] = c;
        }
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var cache = RendererCache.Of(o);
        var renderers = cache.Renderers;
        for (var i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (r.IsActiveAndEnabled)
            {
                if (_collectedCount == _collected.Length)
                {
                    Array.Resize(ref _collected, _collected.Length * 2);
                }

                _collected[_collectedCount++] = new Collected(r, o.Layer);
            }
        }

        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            // Tested here rather than in the call: a pool's resting copies cost no call each.
            if (children[i] is { ActiveInHierarchy: true } child)
            {
                Collect(child);
            }
        }
    }

    private readonly record struct Collected(Renderer Renderer, int Layer);

    /// <summary>An object's renderers and whether anything on it listens for visibility, kept until its components change.</summary>
    private sealed class RendererCache
    {
        private static readonly RendererCache None = new([], false);

        private RendererCache(Renderer[] renderers, bool watched)
        {
            Renderers = renderers;
            Watched = watched;
        }

        public Renderer[] Renderers { get; }

        public bool Watched { get; }

        public static RendererCache Of(SceneObject o)
        {
            if (o.RenderCacheVersion == o.ComponentsVersion && o.RenderCache is RendererCache cached)
            {
                return cached;
            }

            var components = o.ComponentList;
            var count = 0;
            var watched = false;
            foreach (var c in components)
            {
                count += c is Renderer ? 1 : 0;
                watched |= c is IVisibilityHandler;
            }

            var built = None;
            if (count > 0)
            {
                var renderers = new Renderer[count];
                var n = 0;
                foreach (var c in components)
                {
                    if (c is Renderer r)
                    {
                        renderers[n++] = r;
                    }
                }

                built = new RendererCache(renderers, watched);
            }

            o.RenderCache = built;
            o.RenderCacheVersion = o.ComponentsVersion;
            return built;
        }
    }
}
