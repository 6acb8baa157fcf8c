/*
 * Feeds made-up pad states through GamepadInput into an InputFrame, applies the frame to an
 * InputState and checks what a game would see. The three objects live through a whole test,
 * because presses and releases only show as differences between successive reads.
 */
using Desktop;
using Engine.Input;
using Microsoft.Xna.Framework.Input;
using XnaVector = Microsoft.Xna.Framework.Vector2;

namespace Desktop.Tests;

public sealed class GamepadInputTests
{
    /// <summary>
    /// The right stick, the triggers and the d-pad's down and left stay neutral.
    /// </summary>
    private static GamePadState Pad(Buttons buttons = 0, float x = 0, float y = 0, bool up = false, bool right = false) =>
        new(new GamePadThumbSticks(new XnaVector(x, y), XnaVector.Zero), new GamePadTriggers(0, 0), new GamePadButtons(buttons),
            new GamePadDPad(up ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, right ? ButtonState.Pressed : ButtonState.Released));

    [Fact]
    public void Buttons_are_pressed_and_released_once_and_b_is_the_back_key_a_the_confirm()
    {
        var pad = new GamepadInput();
        var frame = new InputFrame();
        var state = new InputState();

        Assert.True(pad.Read(frame, Pad(Buttons.A), asEvents: true));
        state.Apply(frame);
        Assert.True(state.SubmitPressed);
        // A is still down: the read still reports activity, but the press counted only once.
        Assert.True(pad.Read(frame, Pad(Buttons.A), asEvents: true));
        state.Apply(frame);
        Assert.False(state.SubmitPressed);
        Assert.True(state.IsKeyHeld(Key.PadA));

        // Swapping A for B in one read releases A; back waits until B is let go.
        Assert.True(pad.Read(frame, Pad(Buttons.B), asEvents: true));
        state.Apply(frame);
        Assert.True(state.IsKeyUp(Key.PadA));
        Assert.False(state.BackPressed);
        Assert.False(pad.Read(frame, Pad(), asEvents: true));
        state.Apply(frame);
        Assert.True(state.BackPressed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stick_and_d_pad_steer_in_either_way_of_reading(bool asEvents)
    {
        var pad = new GamepadInput();
        var frame = new InputFrame();
        var state = new InputState();
        pad.Read(frame, Pad(x: 0.6f), asEvents);
        state.Apply(frame);
        // The stick's 0.6 arrives as 0.5, so steering is not the raw reading.
        Assert.Equal(0.5f, state.Steer.X, 3);
        Assert.Equal(0f, state.Steer.Y, 3);

        // The frame is reused, so held keys from the last read are emptied first.
        frame.KeysHeld.Clear();
        pad.Read(frame, Pad(up: true, right: true), asEvents);
        state.Apply(frame);
        // Up and right together keep length 1: each axis is √0.5, about 0.707.
        Assert.Equal(MathF.Sqrt(0.5f), state.Steer.X, 3);
        Assert.Equal(MathF.Sqrt(0.5f), state.Steer.Y, 3);

        frame.KeysHeld.Clear();
        // A default state is a disconnected pad, which must drop the d-pad directions held just
        // before.
        Assert.False(pad.Read(frame, new GamePadState(), asEvents));
        state.Apply(frame);
        Assert.Equal(System.Numerics.Vector2.Zero, state.Steer);
    }
}
