/*
 * Pins down how materials behave and how they reach what is drawn. The first tests cover
 * ownership: renderers share a material until one reads Material, which gives it a copy. Others
 * treat Material as a property store with names, ids, keywords and a version counter. A further
 * group passes a material and ShaderGlobals to MaterialEffects.Resolve and checks the DrawEffect
 * that comes back. The last two step a HeadlessHost once and read the render system's draw list,
 * where ownership and effects meet.
 */
using System.Numerics;
using Engine.Host;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Own_instance_is_made_on_first_request_and_leaves_the_shared_material_and_other_users_alone()
    {
        var world = RenderFixture.NewWorld();
        var shared = new Material(MaterialShaders.Sprite, "enemy");
        shared.SetFloat("_Freeze", 0f);
        var a = RenderFixture.AddSprite(world, "a");
        var b = RenderFixture.AddSprite(world, "b");
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Checked before Material is read, because that getter makes the copy.
        Assert.False(a.HasOwnMaterial);
        var own = a.Material;
        Assert.True(a.HasOwnMaterial);
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        // The copy takes the shared material's place on this renderer, so both properties now
        // return it.
        Assert.Same(own, a.SharedMaterial);

        own.SetFloat(ShaderIds.Freeze, 1f);
        Assert.Equal(0f, shared.GetFloat("_Freeze"));
        Assert.Same(shared, b.SharedMaterial);

        // A change to the shared material reaches every renderer still sharing it (cloaking), not the copy.
        shared.SetColour(ShaderIds.Color, Colour.Clear);
        Assert.Equal(Colour.Clear, b.SharedMaterial!.GetColour("_Color"));
        // The copy was taken before _Color was set and is a snapshot: later writes to the shared
        // material do not arrive in it.
        Assert.False(a.Material.HasProperty(ShaderIds.Color));
    }

    [Fact]
    public void A_copied_object_shares_the_material_until_it_asks_for_its_own()
    {
        var world = RenderFixture.NewWorld();
        var original = RenderFixture.AddSprite(world, "original");
        // Read before Instantiate, so the copied renderer starts out on an instance that its
        // original owns. The reference is carried over but the ownership is not, hence
        // HasOwnMaterial is false on the copy.
        var own = original.Material;
        var copy = world.Instantiate(original.Object).GetComponent<SpriteRenderer>()!;

        Assert.Same(own, copy.SharedMaterial);
        Assert.False(copy.HasOwnMaterial);
        var copyOwn = copy.Material;
        Assert.NotSame(own, copyOwn);
        copyOwn.SetFloat("_Alpha", 0f);
        Assert.False(own.HasProperty("_Alpha"));
    }

    [Fact]
    public void Properties_by_name_and_id_are_the_same_and_kinds_and_keywords_are_kept()
    {
        var m = new Material();
        var id = ShaderIds.PropertyToId("_DistortPosDistStr");
        Assert.Equal(id, ShaderIds.PropertyToId("_DistortPosDistStr"));
        Assert.Equal("_DistortPosDistStr", ShaderIds.NameOf(id));
        m.SetVector("_DistortPosDistStr", new Vector4(1, 2, 3, 4));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector(id));
        // Only the offset is written, so the scale must still read as its default of one.
        m.SetTextureOffset(ShaderIds.MainTex, new Vector2(0.5f, 0));
        Assert.Equal(new Vector2(0.5f, 0), m.MainTextureOffset);
        Assert.Equal(Vector2.One, m.MainTextureScale);
        Assert.Equal(0f, m.GetFloat("_Absent"));

        m.EnableKeyword("SHAKEUV_ON");
        // Copied while the keyword is on; the disable that follows must leave the copy's keywords
        // untouched.
        var copy = new Material(m);
        m.DisableKeyword("SHAKEUV_ON");
        Assert.True(copy.IsKeywordEnabled("SHAKEUV_ON"));
        Assert.False(m.IsKeywordEnabled("SHAKEUV_ON"));
        Assert.Equal(new Vector4(1, 2, 3, 4), copy.GetVector(id));
    }

    // Renderers re-resolve a material only when its version moves; a texture part set to the value it holds still counts
    // (a texture swap in place is not seen by comparing), and the first write of a texture slot counts once more.
    [Theory]
    [InlineData("texture")]
    [InlineData("offset")]
    [InlineData("scale")]
    public void Every_texture_write_moves_the_version_and_leaves_the_other_parts_alone(string part)
    {
        var m = new Material();
        var tex = new Texture("t", 4, 4);
        Action write = part switch
        {
            "texture" => () => m.SetTexture(ShaderIds.MainTex, tex),
            "offset" => () => m.SetTextureOffset(ShaderIds.MainTex, new Vector2(0.25f, 0.5f)),
            _ => () => m.SetTextureScale(ShaderIds.MainTex, new Vector2(2f, 3f)),
        };

        var v0 = m.Version;
        write();
        // One for the slot's first write and one for the write itself. The repeat below adds just
        // one, giving v0 + 3, even though the value is the same.
        Assert.Equal(v0 + 2, m.Version);
        write();
        Assert.Equal(v0 + 3, m.Version);

        // Parts that were not written must hold their defaults: a null texture, zero offset and a
        // scale of one.
        Assert.Equal(part == "texture" ? tex : null, m.GetTexture(ShaderIds.MainTex));
        Assert.Equal(part == "offset" ? new Vector2(0.25f, 0.5f) : Vector2.Zero, m.GetTextureOffset(ShaderIds.MainTex));
        Assert.Equal(part == "scale" ? new Vector2(2f, 3f) : Vector2.One, m.GetTextureScale(ShaderIds.MainTex));
    }

    /// <summary>
    /// Shader, property, value and the check on the result. _Amount is listed under two shaders:
    /// Bar crops to 0.3 with it, while Sprite ignores it and leaves Crop at 1.
    /// </summary>
    public static TheoryData<string, string, float, Action<DrawEffect>> Effects => new()
    {
        { MaterialShaders.Sprite, "_Alpha", 0.25f, e => Assert.Equal(0.25f, e.Multiply.A) },
        { MaterialShaders.Sprite, "_Opacity", 0.5f, e => Assert.Equal(0.5f, e.Multiply.A) },
        { MaterialShaders.Sprite, "_GrayPhase", 0.7f, e => Assert.Equal(0.7f, e.Grey) },
        { MaterialShaders.Sprite, "_HsvShift", 90f, e => Assert.Equal(90f, e.Hue) },
        { MaterialShaders.Sprite, "_Black", 1f, e => Assert.Equal(0f, e.Multiply.R) },
        { MaterialShaders.Greyscale, "_EffectAmount", 0.4f, e => Assert.Equal(0.4f, e.Grey) },
        { MaterialShaders.Bar, "_Amount", 0.3f, e => Assert.Equal(0.3f, e.Crop) },
        { MaterialShaders.Sprite, "_Amount", 0.3f, e => Assert.Equal(1f, e.Crop) },
        { MaterialShaders.Sprite, "_Freeze", 5f, e => Assert.True(e.Grey > 0 && e.Multiply.R < e.Multiply.B && e.Add.Z > 0) },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Float_properties_drive_the_fixed_effects(string shader, string property, float value, Action<DrawEffect> check)
    {
        var m = new Material(shader);
        m.SetFloat(property, value);
        // No property block, untouched globals and 0 as the last argument, so nothing but the one
        // float can move the effect away from neutral.
        check(MaterialEffects.Resolve(m, null, new ShaderGlobals(), 0f));
    }

    [Fact]
    public void Flash_fill_additive_and_scroll_resolve_and_follow_later_changes()
    {
        var globals = new ShaderGlobals();
        var m = new Material();
        m.SetColour(ShaderIds.FillColor, new Colour(1, 1, 1, 0.75f));
        m.SetColour(ShaderIds.AdditiveColor, new Colour(0.5f, 0, 0, 0.5f));
        m.SetFloat(ShaderIds.SpeedY, 0.5f);
        // The additive red is colour times alpha, 0.5 * 0.5 = 0.25, and the scroll is speed times
        // the last argument, 0.5 * 2 = 1.
        var e = MaterialEffects.Resolve(m, null, globals, 2f);
        Assert.Equal(0.75f, e.Fill.A);
        Assert.Equal(new Vector3(0.25f, 0, 0), e.Add);
        Assert.Equal(1f, e.UvOffset.Y);

        m.SetColour(ShaderIds.FillColor, Colour.Clear);
        Assert.Equal(0f, MaterialEffects.Resolve(m, null, globals, 0f).Fill.A);
    }

    [Fact]
    public void Background_materials_read_the_globals_and_a_reset_restores_neutral()
    {
        var globals = new ShaderGlobals();
        var bg = new Material(MaterialShaders.Background);
        var neutral = MaterialEffects.Resolve(bg, null, globals, 0);
        Assert.Equal(Colour.White, neutral.Multiply);
        Assert.Equal(Vector3.Zero, neutral.Add);

        globals.SetGlobalColour("_GFillColor", new Colour(0.2f, 0.2f, 0.2f, 0.5f));
        globals.SetGlobalColour("_GAddColor", new Colour(0.1f, 0, 0, 1));
        var tinted = MaterialEffects.Resolve(bg, null, globals, 0);
        // The fill's red comes through as 0.2, undimmed by its alpha of 0.5.
        Assert.Equal(0.2f, tinted.Multiply.R, 4);
        Assert.Equal(0.1f, tinted.Add.X, 4);
        // A material that does not use the Background shader stays white under the same globals.
        Assert.Equal(Colour.White, MaterialEffects.Resolve(new Material(), null, globals, 0).Multiply);

        globals.ResetBackground();
        // The reset stores white at half alpha, and that still resolves to a neutral Multiply.
        Assert.Equal(new Colour(1, 1, 1, 0.5f), globals.GetColour("_GFillColor"));
        Assert.Equal(new Colour(0, 0, 0, 1), globals.GetColour("_GAddColor"));
        Assert.Equal(Colour.White, MaterialEffects.Resolve(bg, null, globals, 0).Multiply);
    }

    [Fact]
    public void Property_block_changes_one_renderer_and_material_colour_and_blend_reach_the_item()
    {
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world, "cam");
        var shared = new Material(MaterialShaders.Additive);
        shared.SetColour(ShaderIds.Color, new Colour(1, 0.5f, 1));
        var a = RenderFixture.AddSprite(world, "a");
        var b = RenderFixture.AddSprite(world, "b");
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        var block = new PropertyBlock();
        block.SetFloat(ShaderIds.HsvShift, 45f);
        a.SetPropertyBlock(block);
        // Changed after it was handed over: the item and GetPropertyBlock still give 45, so the
        // renderer holds values of its own and a block can be reused for the next one.
        block.SetFloat(ShaderIds.HsvShift, 10f);

        new HeadlessHost(world).Step();

        var items = world.GetSystem<RenderSystem>().DrawList.Items.ToArray();
        // Single also requires that the renderer gives exactly one item.
        var ia = items.Single(i => i.Renderer == a);
        var ib = items.Single(i => i.Renderer == b);
        Assert.Equal(45f, ia.Effect.Hue);
        Assert.Equal(0f, ib.Effect.Hue);
        Assert.Equal(BlendMode.Additive, ib.Blend);
        Assert.Equal(0.5f, ib.Colour.G);
        var read = new PropertyBlock();
        a.GetPropertyBlock(read);
        Assert.Equal(45f, read.GetFloat(ShaderIds.HsvShift));
    }

    [Fact]
    public void Bar_crop_keeps_the_left_edge_in_place()
    {
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world, "cam");
        var bar = RenderFixture.AddSprite(world, "bar");
        bar.SharedMaterial = new Material(MaterialShaders.Bar);
        bar.Material.SetFloat(ShaderIds.Amount, 0.5f);

        new HeadlessHost(world).Step();

        var item = world.GetSystem<RenderSystem>().DrawList.Items[0];
        // Half the bar is left, 5 pixels and 0.05 wide. The left edge lies at minus pivot times
        // width, so for it to stay at -0.05 the cropped item's pivot has to become 1, as 1 * 0.05
        // = 0.05.
        Assert.Equal(5, item.Source.Width);
        Assert.Equal(0.05f, item.Size.X, 5);
        Assert.Equal(-0.05f, -item.Pivot.X * item.Size.X, 5);
    }
}
