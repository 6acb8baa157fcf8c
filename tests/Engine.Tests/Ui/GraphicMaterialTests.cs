/*
 * Checks how a material set on a UI graphic reaches the sprite items the renderer draws: grey
 * amount, tint and blend mode. Each test changes a graphic or its material, then reads a newly
 * built draw list through Quads.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class GraphicMaterialTests
{
    /// <summary>
    /// Steps one frame before reading, so a change made just before the call is already in the
    /// result, and copies the items out before filtering them.
    /// </summary>
    private static DrawItem[] Quads(UiFixture f)
    {
        f.Host.Step();
        return [.. f.World.GetSystem<RenderSystem>().DrawList.Items.ToArray().Where(i => i.Kind == DrawKind.Sprite)];
    }

    [Fact]
    public void A_grey_material_greys_the_quads_by_its_amount_and_clearing_it_restores_the_art()
    {
        var f = new UiFixture();
        var img = f.Box("Locked", Vector2.Zero, new Vector2(64, 64));
        img.Colour = new Colour(1f, 0.5f, 0.25f, 1f);
        var grey = new Material(MaterialShaders.Greyscale);
        grey.SetFloat("_EffectAmount", 0.4f);
        img.Material = grey;

        var item = Assert.Single(Quads(f));
        Assert.Same(grey, item.Material);
        Assert.Equal(0.4f, item.Effect.Grey, 3);
        // Greying travels separately in Effect; the item's colour stays the graphic's own.
        Assert.Equal(img.Colour, item.Colour);

        // A change of the property shows on the next frame without reassigning the material.
        grey.SetFloat("_EffectAmount", 1f);
        Assert.Equal(1f, Assert.Single(Quads(f)).Effect.Grey, 3);

        img.Material = null;
        item = Assert.Single(Quads(f));
        Assert.Null(item.Material);
        Assert.Equal(0f, item.Effect.Grey);
    }

    [Fact]
    public void The_material_tint_multiplies_the_graphic_colour_and_additive_materials_blend_additively()
    {
        var f = new UiFixture();
        var img = f.Box("Glow", Vector2.Zero, new Vector2(64, 64));
        var glow = new Material(MaterialShaders.Additive);
        glow.SetColour("_Color", new Colour(0.5f, 1f, 1f, 1f));
        img.Material = glow;

        var item = Assert.Single(Quads(f));
        Assert.Equal(BlendMode.Additive, item.Blend);
        // The tint's red of 0.5 times the box's 1; green stays 1 times 1.
        Assert.Equal(0.5f, item.Colour.R, 3);
        Assert.Equal(1f, item.Colour.G, 3);
    }

    [Fact]
    public void A_material_on_one_graphic_does_not_leak_to_the_next()
    {
        var f = new UiFixture();
        var first = f.Box("First", new Vector2(-100, 0), new Vector2(64, 64));
        f.Box("Second", new Vector2(100, 0), new Vector2(64, 64));
        first.Material = new Material(MaterialShaders.Greyscale);

        var items = Quads(f);
        Assert.Equal(2, items.Length);
        // No amount was set on this material, so a greyscale material starts at full effect. The
        // items come in creation order, which puts the plain box second.
        Assert.Equal(1f, items[0].Effect.Grey, 3);
        Assert.Null(items[1].Material);
        Assert.Equal(0f, items[1].Effect.Grey);
    }
}
