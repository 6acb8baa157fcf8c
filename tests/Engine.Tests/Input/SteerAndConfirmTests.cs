/*
 * Checks the values InputState derives for menus and movement: Steer from the stick, keys or
 * d-pad, SubmitPressed from Enter or the pad, and BackPressed from Escape or the pad. Most cases
 * apply a single frame to a new state through After.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class SteerAndConfirmTests
{
    /// <summary>
    /// The state is new, so a key already in the frame counts as pressed just now.
    /// </summary>
    private static InputState After(InputFrame frame)
    {
        var state = new InputState();
        state.Apply(frame);
        return state;
    }

    /// <summary>
    /// The expected values fit a dead zone of 0.2 with the rest stretched to full range: (0.6 -
    /// 0.2) / 0.8 = 0.5. A full diagonal is cut to length one, and NaN reads as no tilt.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.15f, -0.1f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void The_stick_reads_outside_its_dead_zone_and_never_beyond_full_tilt(float x, float y, float ex, float ey)
    {
        var s = After(new InputFrame { Stick = new Vector2(x, y) });
        Assert.Equal(ex, s.Steer.X, 3);
        Assert.Equal(ey, s.Steer.Y, 3);
    }

    /// <summary>
    /// Two keys for one direction count once, opposite keys cancel, and a diagonal is scaled to
    /// 0.7071 per axis.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Up, Key.Right }, 0.7071f, 0.7071f)]
    [InlineData(new[] { Key.W, Key.Up }, 0f, 1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.S, Key.PadLeft }, -0.7071f, -0.7071f)]
    public void Keys_and_the_d_pad_steer_by_whole_steps_kept_to_length_one(Key[] held, float ex, float ey)
    {
        var frame = new InputFrame();
        frame.KeysHeld.UnionWith(held);
        var s = After(frame);
        Assert.Equal(ex, s.Steer.X, 3);
        Assert.Equal(ey, s.Steer.Y, 3);
    }

    [Theory]
    [InlineData(new[] { Key.Enter }, true)]
    [InlineData(new[] { Key.PadA }, true)]
    [InlineData(new[] { Key.LeftAlt, Key.Enter }, false)]
    [InlineData(new[] { Key.RightAlt, Key.Enter }, false)]
    [InlineData(new[] { Key.Space }, false)]
    public void Enter_without_alt_and_the_pads_a_confirm(Key[] pressed, bool confirms)
    {
        var frame = new InputFrame();
        foreach (var k in pressed)
        {
            frame.PressKey(k);
        }

        Assert.Equal(confirms, After(frame).SubmitPressed);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadB)]
    public void Escape_and_the_pads_b_are_the_back_key_on_their_release(Key key)
    {
        var frame = new InputFrame();
        var state = new InputState();
        frame.PressKey(key);
        state.Apply(frame);
        // Confirming acts on the press, but going back waits for the release.
        Assert.False(state.BackPressed);
        frame.ReleaseKey(key);
        state.Apply(frame);
        Assert.True(state.BackPressed);
    }
}
