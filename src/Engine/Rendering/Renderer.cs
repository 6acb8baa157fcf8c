using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// Told when a renderer on its object starts or stops being seen by any camera (its bounds inside a camera's
/// visible rectangle and its layer in the camera's mask). Called after the frame's draw list is built.
/// </summary>
public interface IVisibilityHandler
{
    void OnBecameVisible();

    void OnBecameInvisible();
}

/// <summary>Anything that adds items to the draw list.</summary>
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
