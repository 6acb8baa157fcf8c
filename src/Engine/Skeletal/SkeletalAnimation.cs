using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Skeletal;

/// <summary>
/// What a skeletal drawable offers, whether drawn in the world (<see cref="SkeletalAnimation"/>) or on a UI canvas
/// (<see cref="SkeletalGraphic"/>).
/// </summary>
public interface ISkeletalGraphic
{
    SkeletonData? Data { get; set; }

    Skeleton? Skeleton { get; }

    SkeletalState? State { get; }

    /// <summary>The skin set when the data is (re)applied; null keeps the data's default skin.</summary>
    string? InitialSkin { get; set; }

    /// <summary>Advance with unscaled time (keeps playing at time scale 0).</summary>
    bool UnscaledTime { get; set; }

    /// <summary>Advances the state by <paramref name="dt"/>, applies it and updates the bones.</summary>
    void Advance(float dt);
}

/// <summary>
/// A skeleton in the world: advanced in the animation pass (game time unless <see cref="UnscaledTime"/>), drawn as
/// one sprite item per visible slot, in slot order, tinted by the renderer colour, the slot colour and tint and the
/// attachment colour. Setting <see cref="Data"/> swaps the skeleton (tracks start empty).
/// </summary>
public sealed class SkeletalAnimation : Renderer, ISkeletalGraphic
{
    private SkeletonData? _data;

    public SkeletonData? Data { get => _data; set => (_data, (Skeleton, State)) = (value, SkeletonHolder.Build(value, InitialSkin)); }

    public Skeleton? Skeleton { get; private set; }

    public SkeletalState? State { get; private set; }

    public string? InitialSkin { get; set; }

    public bool UnscaledTime { get; set; }

    /// <summary>The whole state's speed (same as <c>State.TimeScale</c>).</summary>
    public float TimeScale { get => SkeletonHolder.TimeScale(State); set => SkeletonHolder.SetTimeScale(State, value); }

    /// <summary>Replacement materials by original material (the attachment's), applied when drawing.</summary>
    public Dictionary<object, object> CustomMaterialOverride { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Materials by slot name, taking precedence over the attachment's own.</summary>
    public Dictionary<string, object> CustomSlotMaterial { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The material a slot draws with: the slot's custom material, else the override of its attachment's material
    /// (the renderer's own material when the attachment has none), else that material (null: the default).
    /// </summary>
    public object? MaterialFor(Slot slot)
    {
        if (CustomSlotMaterial.TryGetValue(slot.Name, out var m))
        {
            return m;
        }

        var own = slot.Attachment?.Material ?? SharedMaterial;
        return own is not null && CustomMaterialOverride.TryGetValue(own, out var o) ? o : own;
    }

    public void Advance(float dt) => SkeletonHolder.Advance(State, Skeleton, dt);

    protected internal override void OnEnabled() => World.GetSystem<SkeletalSystem>().Add(this);

    protected internal override void OnDisabled() => World.GetSystem<SkeletalSystem>().Remove(this);

    protected internal override void Emit(DrawList list, int sortingLayer, int sequence)
    {
        if (Skeleton is null || Colour.A <= 0f)
        {
            return;
        }

        // Every slot takes the renderer's resolved effect: a default one reads as "no saturation, no brightness, no UV
        // scale", which a window draws as nothing.
        var effect = ResolveEffect();
        var world = SpriteRenderer.To2D(Transform.WorldMatrix);
        foreach (var d in SkeletonHolder.Drawn(Skeleton))
        {
            var colour = d.ColourUnder(Colour);
            if (colour.A <= 0f)
            {
                continue;
            }

            // A slot drawn with another material (a hit flash, a shield look) takes that material's effect.
            var slotEffect = MaterialFor(d.Slot) is Material own && !ReferenceEquals(own, SharedMaterial) ? ResolveEffect(own) : effect;
            var sprite = d.Sprite;
            ref var item = ref list.Add();
            item.Kind = DrawKind.Sprite;
            item.Blend = Blend;
            item.Texture = sprite.Texture;
            item.Source = sprite.Rect;
            item.Pivot = sprite.Pivot;
            item.Size = d.Size;
            item.Transform = d.SkeletonMatrix * world;
            item.Colour = colour;
            item.Effect = slotEffect;
            item.Renderer = this;
            item.SortingLayer = sortingLayer;
            item.Order = SortingOrder;
            item.Sequence = sequence;
        }
    }
}

/// <summary>Advances the world's enabled skeletons in the animation pass, in the order they were enabled.</summary>
public sealed class SkeletalSystem : WorldSystem
{
    private readonly List<ISkeletalGraphic?> _items = [];
    private bool _holes;

    public override int Order => 120;

    public int Count => _items.Count;

    public override void Animate()
    {
        var clock = World.Clock;
        var count = _items.Count;
        for (var i = 0; i < count; i++)
        {
            if (_items[i] is not { } s)
            {
                continue;
            }

            try
            {
                s.Advance(s.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
            }
            catch (Exception ex)
            {
                World.Log.Error($"Skeleton failed: {ex}");
            }
        }

        if (_holes)
        {
            _holes = false;
            _items.RemoveAll(static s => s is null);
        }
    }

    /// <summary>Adds a skeletal graphic to the pass (UI variants call this from their enable hook).</summary>
    public void Add(ISkeletalGraphic graphic) => _items.Add(graphic);

    public void Remove(ISkeletalGraphic graphic)
    {
        var i = _items.IndexOf(graphic);
        if (i >= 0)
        {
            _items[i] = null;
            _holes = true;
        }
    }
}
