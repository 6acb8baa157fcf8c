using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Rendering;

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
