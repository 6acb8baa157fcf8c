/*
 * Checks that InputState.AnyHeld follows both keys and pointers, whether the host edits KeysHeld
 * itself or reports presses and releases as events. A change to the frame shows in the state only
 * after Apply.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class AnyHeldTests
{
    [Fact]
    public void Any_key_or_any_pointer_held_counts_and_nothing_held_does_not()
    {
        var state = new InputState();
        var frame = new InputFrame();
        state.Apply(frame);
        Assert.False(state.AnyHeld);

        frame.KeysHeld.Add(Key.Space);
        state.Apply(frame);
        Assert.True(state.AnyHeld);

        frame.KeysHeld.Clear();
        state.Apply(frame);
        Assert.False(state.AnyHeld);

        // A second finger while multi-touch is off is still a finger on the screen.
        frame.Press(3, new Vector2(10, 10));
        state.Apply(frame);
        Assert.True(state.AnyHeld);
        Assert.True(state.PointerHeld);

        frame.Release(3);
        state.Apply(frame);
        Assert.False(state.AnyHeld);
    }

    [Fact]
    public void A_tap_inside_one_frame_is_held_in_that_frame_only()
    {
        var state = new InputState();
        var frame = new InputFrame();
        frame.Press(0, Vector2.One);
        frame.Release(0, Vector2.One);

        state.Apply(frame);
        Assert.True(state.AnyHeld);
        // No new event has arrived, but the release that the first Apply held back is delivered
        // now, so the tap ends here.
        state.Apply(frame);
        Assert.False(state.AnyHeld);
    }
}
