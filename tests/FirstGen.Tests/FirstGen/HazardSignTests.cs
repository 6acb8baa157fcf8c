/*
 * Checks two timed sprite effects by stepping the host to chosen moments and reading the
 * renderer's colour and the object's transform. Both objects are built switched off, given their
 * parts and settings, and then switched on, since enabling is what starts the effect. Samples sit
 * a little to either side of each expected change, so a frame of rounding does not matter.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Game.Tests.FirstGen;

/// <summary>The warning sign's blink and the player notice's flight, pulse and flashes.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HazardSignTests : FirstGenFixture
{
    /// <summary>
    /// Returned switched off, with the renderer added before the sign that uses it; the caller
    /// starts the blink.
    /// </summary>
    private DangerSign Sign()
    {
        var o = World.CreateObject("Sign");
        o.SetActive(false);
        o.AddComponent<SpriteRenderer>();
        var s = o.AddComponent<DangerSign>();
        return s;
    }

    private static float Alpha(DangerSign s) => s._spriteRenderer!.Colour.A;

    [Fact]
    public void A_sign_blinks_out_in_five_fades_and_switches_itself_off()
    {
        var s = Sign();
        s.Object.SetActive(true);
        // Each fade takes 0.25 s, so opacity goes 1, 0, 1, 0, 1, 0 and the blink ends at 1.25 s.
        // The samples fall at 0.125, 0.25, 0.5 and 1.3 s.
        Host.StepSeconds(0.125f);
        Assert.InRange(Alpha(s), 0.4f, 0.6f);
        Host.StepSeconds(0.125f);
        Assert.InRange(Alpha(s), 0f, 0.1f);
        Host.StepSeconds(0.25f);
        Assert.InRange(Alpha(s), 0.9f, 1f);
        Host.StepSeconds(0.8f);
        Assert.False(s.Object.ActiveSelf);

        // Switched off it is white again.
        Assert.Equal(1f, Alpha(s));
    }

    [Fact]
    public void A_sign_enabled_twice_restarts_from_full_opacity()
    {
        var s = Sign();
        s.Object.SetActive(true);
        Host.StepSeconds(0.2f);
        Assert.True(Alpha(s) < 0.5f);
        s.Object.SetActive(false);
        s.Object.SetActive(true);
        // No step has run since the sign was switched on, so enabling itself must restore the
        // opacity.
        Assert.Equal(1f, Alpha(s));
        Host.Step();
        Assert.True(Alpha(s) > 0.9f);
        // This is about 1.22 s after the restart, just short of 1.25. Counted from the first start
        // it is about 1.42 s, when a blink that had not restarted would be over.
        Host.StepSeconds(1.2f);
        Assert.True(s.Object.ActiveSelf);
    }

    [Fact]
    public void Switching_one_sign_off_leaves_another_blinking_to_its_own_end()
    {
        var first = Sign();
        var second = Sign();
        first.Object.SetActive(true);
        Host.StepSeconds(0.5f);
        second.Object.SetActive(true);
        Host.StepSeconds(0.1f);
        first.Object.SetActive(false);

        Assert.True(second.IsBlinking);
        var alpha = Alpha(second);
        Host.StepSeconds(0.1f);
        Assert.NotEqual(alpha, Alpha(second));
        // The second sign has now run 1.3 s in all, past its own end.
        Host.StepSeconds(1.1f);
        Assert.False(second.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, 0.3f, 3)]
    [InlineData(1f, 0.2f, 5)]
    public void A_notice_flies_to_the_ship_flashes_its_loops_and_ends(float total, float loop, int loops)
    {
        var ship = World.CreateObject("Ship");
        ship.Transform.Position = new Vector3(1f, -4f, 0f);
        var o = World.CreateObject("Notice");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Colour = new Colour(0.2f, 0.6f, 1f);
        var n = o.AddComponent<NotiChangeColorRuvWhite>();
        n.totalTime = total;
        n.loopTime = loop;
        n.player = ship.Transform;
        o.SetActive(true);

        // Only whole loops count: 1 / 0.3 is 3.33 and gives 3.
        Assert.Equal(loops, n.loops);
        Host.StepSeconds(0.27f);
        Assert.Equal(ship.Transform.Position.X, o.Transform.Position.X, 3);
        Assert.True(o.Transform.LocalScale.X > 1f);
        // The end follows the loops, not totalTime: three loops of 0.3 s end at 0.9 s, sampled at
        // 0.87 and 0.93.
        Host.StepSeconds((loop * loops) - 0.27f - 0.03f);
        Assert.True(o.ActiveSelf);
        Host.StepSeconds(0.06f);
        Assert.False(o.ActiveSelf);
        // The notice ends white, not in the blue it was given above.
        Assert.Equal(Colour.White, sr.Colour);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }
}
