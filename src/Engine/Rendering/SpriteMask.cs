using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Rendering;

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
