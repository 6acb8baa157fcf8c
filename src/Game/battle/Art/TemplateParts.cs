using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace Game.Battle.Art;

/// <summary>The pieces battle templates are made of, so that a template states only its own values.</summary>
public static class TemplateParts
{
    /// <summary>A child showing <paramref name="sprite"/> at <paramref name="size"/> world units, drawn at <paramref name="order"/>.</summary>
    public static SpriteRenderer Sprite(this TemplateBuilder b, SceneObject parent, string name, Sprite sprite, Vector2 size, Colour colour, int order,
        bool additive = false)
    {
        var sr = b.Create(name, parent).AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = size;
        sr.Colour = colour;
        sr.SortingOrder = order;
        if (additive)
        {
            sr.Blend = BlendMode.Additive;
        }

        return sr;
    }
}
