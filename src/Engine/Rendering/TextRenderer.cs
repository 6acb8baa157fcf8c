/*
 * Emits a non-empty, non-transparent string as a single text item holding its font size, alignment
 * and world transform, while the setters report changes through DrawChanged because an item may be
 * kept between draws.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>Text placed in the world; <see cref="FontSize"/> is the line height in world units.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text
    {
        get;
        set
        {
            // Compares references, not characters: an equal string built anew still counts as a
            // change.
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
        // Must come before AddItem, which would otherwise leave an item in the list with nothing
        // to draw.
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
