/*
 * Checks effects that animate hue, texture offset and colour over stepped game time. On a sprite,
 * the hue and scroll effects write to the renderer's property block, which they share, so each
 * must keep the values the other has set. On a UI graphic, scrolling works on a material of its
 * own instead. Fields are sampled at moments inside a hold or partway through a change, with
 * ranges where the exact frame matters.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Ui;
using Game.Tests.Effects.Kit;

namespace Game.Tests.Effects.Kit;

/// <summary>The hue swing, the rainbow walk and the texture scroll, and how they share one object's draw values.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShaderEffectTests : KitFixture
{
    private SpriteRenderer Sprite(string name, Colour colour)
    {
        var sr = Make(name).AddComponent<SpriteRenderer>();
        sr.Colour = colour;
        return sr;
    }

    /// <summary>
    /// Reads the value set on this renderer and not the one in its material. The block is filled
    /// with a copy, so calling this changes nothing.
    /// </summary>
    private static float Hue(Renderer r)
    {
        var block = new PropertyBlock();
        r.GetPropertyBlock(block);
        return block.GetFloat(IxShaderID.HSVShift);
    }

    [Fact]
    public void A_looping_hue_holds_climbs_holds_and_falls_back()
    {
        var sr = Sprite("Glow", Colour.White);
        sr.Object.SetActive(false);
        var hue = sr.Object.AddComponent<IxHueEffectAIO>();
        hue.hueShiftFrom = 0;
        hue.hueShiftTo = 120;
        hue.delayTime = 0.5f;
        hue.timelife = 1f;
        sr.Object.SetActive(true);

        // The checks fall at 0.45, 1.0, 1.6, 1.9, 2.6 and 3.2 seconds. With 0.5 second holds and 1
        // second changes, the climb runs from 0.5 to 1.5 and the fall from 2 to 3. At 2.6 seconds
        // the hue is therefore about 120 × 0.4 = 48.
        Host.StepSeconds(0.45f);
        Assert.Equal(0f, Hue(sr));
        Host.StepSeconds(0.55f);
        Assert.InRange(Hue(sr), 50f, 70f);
        Host.StepSeconds(0.6f);
        Assert.Equal(120f, Hue(sr));
        Host.StepSeconds(0.3f);
        Assert.Equal(120f, Hue(sr));
        Host.StepSeconds(0.7f);
        Assert.InRange(Hue(sr), 40f, 80f);
        Host.StepSeconds(0.6f);
        Assert.Equal(0f, Hue(sr));
    }

    [Fact]
    public void A_hue_swing_without_the_shift_leaves_the_hue_alone_and_re_enabling_restarts_from_the_start()
    {
        var sr = Sprite("Glow", Colour.White);
        var hue = sr.Object.AddComponent<IxHueEffectAIO>();
        hue.hueShiftFrom = 30;
        hue.hueShiftTo = 90;
        Host.StepSeconds(1f);
        Assert.InRange(Hue(sr), 31f, 90f);

        sr.Object.SetActive(false);
        hue.isHueShift = false;
        sr.Object.SetActive(true);
        // Read without a step in between, so enabling itself must write the start value and clear
        // the hue left by the earlier run. The three seconds after it confirm that nothing moves
        // it again.
        Assert.Equal(30f, Hue(sr));
        Host.StepSeconds(3f);
        Assert.Equal(30f, Hue(sr));
    }

    [Fact]
    public void Hue_and_scroll_on_one_renderer_keep_each_others_values_and_the_texture()
    {
        var sr = Sprite("Band", Colour.White);
        var texture = ShapePainter.NewTexture("band", 8, 8);
        // The scale of (2, 1) is set so that a scroll which writes only an offset and resets the
        // scale would be noticed.
        sr.SharedMaterial = new Material { MainTexture = texture, MainTextureScale = new Vector2(2f, 1f) };
        var hue = sr.Object.AddComponent<IxHueEffectAIO>();
        hue.hueShiftTo = 200;
        sr.Object.AddComponent<IxScrollMaterial>().speed = new Vector2(0.1f, 0f);
        Host.StepSeconds(2f);

        var block = new PropertyBlock();
        sr.GetPropertyBlock(block);
        Assert.True(block.GetFloat(IxShaderID.HSVShift) > 0f);
        Assert.InRange(block.GetTextureOffset(ShaderIds.MainTex).X, 0.19f, 0.21f);
        Assert.Same(texture, block.GetTexture(ShaderIds.MainTex));
        Assert.Equal(new Vector2(2f, 1f), block.GetTextureScale(ShaderIds.MainTex));
        // Going through the block must not give the renderer a private copy of the material. The
        // offset itself is 0.1 × 2 seconds = 0.2.
        Assert.False(sr.HasOwnMaterial);
    }

    [Fact]
    public void A_scroll_on_a_ui_graphic_moves_its_own_material_and_wraps()
    {
        var shared = new Material();
        var o = Make("Shine");
        var raw = o.AddComponent<UiRawImage>();
        raw.Material = shared;
        o.AddComponent<IxScrollMaterial>().speed = new Vector2(0.5f, 0.25f);
        Host.StepSeconds(1f);
        Assert.NotSame(shared, raw.Material);
        // The shared material must not move, or every other graphic that uses it would scroll too.
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        var first = raw.Material!;
        Assert.InRange(first.MainTextureOffset.X, 0.49f, 0.51f);
        Assert.InRange(first.MainTextureOffset.Y, 0.24f, 0.26f);
        // After 2.5 seconds in all, x has travelled 0.5 × 2.5 = 1.25 and wraps to 0.25. The same
        // material instance must still be in use, so no new copy is made along the way.
        Host.StepSeconds(1.5f);
        Assert.Same(first, raw.Material);
        Assert.InRange(first.MainTextureOffset.X, 0.24f, 0.26f);
    }

    [Fact]
    public void The_rainbow_walks_red_down_green_up_blue_down_and_keeps_alpha()
    {
        var sr = Sprite("Timer", new Colour(0.2f, 0.5f, 0.8f, 0.7f));
        var rainbow = sr.Object.AddComponent<IxColorRotateSprite>();
        rainbow.speed = 1f;
        Host.Step();
        // The limits are the largest and smallest of the three colour channels, here blue 0.8 and
        // red 0.2. Alpha of 0.7 takes no part.
        Assert.Equal(0.8f, rainbow.maxVal);
        Assert.Equal(0.2f, rainbow.minVal);
        // The walk does not begin from the sprite's own colour: after one step green sits at the
        // minimum and red is just under 0.5, the midpoint of the two limits.
        Assert.True(sr.Colour.R < 0.5f);
        Assert.Equal(0.2f, sr.Colour.G, 4);

        Host.StepSeconds(0.35f);
        // Red has reached the minimum, so the turn passes to channel 1, which climbs. After one
        // second in all green is at the maximum and channel 2 has its turn.
        Assert.Equal(0.2f, sr.Colour.R, 4);
        Assert.Equal(1, rainbow.currentChangeIndex);
        Assert.True(rainbow.isUp);
        Host.StepSeconds(0.65f);
        Assert.Equal(0.8f, sr.Colour.G, 4);
        Assert.Equal(2, rainbow.currentChangeIndex);
        Assert.Equal(0.7f, sr.Colour.A, 4);
    }

    [Fact]
    public void A_grey_rainbow_keeps_its_colour_and_turns_channel_every_frame()
    {
        var grey = new Colour(0.5f, 0.5f, 0.5f, 1f);
        var sr = Sprite("Grey", grey);
        var rainbow = sr.Object.AddComponent<IxColorRotateSprite>();
        Host.Step();
        // With equal limits a channel is finished as soon as its turn begins, so the index moves
        // on every step and returns from 2 to 0 while the colour stays put.
        Assert.Equal(1, rainbow.currentChangeIndex);
        Host.Step();
        Assert.Equal(2, rainbow.currentChangeIndex);
        Host.Step();
        Assert.Equal(0, rainbow.currentChangeIndex);
        Assert.Equal(grey, sr.Colour);
    }

    [Fact]
    public void The_rainbow_on_a_ui_text_recolours_the_text()
    {
        var o = Make("Label");
        var text = o.AddComponent<UiText>();
        text.Colour = new Colour(1f, 0.85f, 0.3f, 1f);
        o.AddComponent<IxColorRotateSprite>().speed = 0.8f;
        Host.StepSeconds(0.2f);
        // The limits of this text are 1 and 0.3, so green drops from 0.85 to 0.3 and red falls
        // below the midpoint of 0.65. The same component must find the text on its object as it
        // finds a sprite.
        Assert.Equal(0.3f, text.Colour.G, 4);
        Assert.True(text.Colour.R < 0.65f);
    }
}
