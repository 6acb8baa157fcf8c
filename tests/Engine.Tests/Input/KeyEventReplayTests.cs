/*
 * Checks how key events gathered in an InputFrame are replayed by InputState.Apply, one call per
 * game frame. A release that arrives together with its press is held back to the next Apply, so
 * game code sees both edges. Edges turns a state into text and Frames collects that text over
 * several calls, which lets a test compare a whole sequence.
 */
using Engine.Input;

namespace Engine.Tests.Input;

public class KeyEventReplayTests
{
    // One frame's key edges, e.g. "down:Escape held:Escape".
    private static string Edges(InputState s, params Key[] keys) => string.Join(' ', keys.SelectMany(k => new[]
    {
        s.IsKeyDown(k) ? "down:" + k : null,
        s.IsKeyHeld(k) ? "held:" + k : null,
        s.IsKeyUp(k) ? "up:" + k : null,
    }).Where(e => e is not null));

    /// <summary>
    /// Applies one frame object count times and adds no events in between, so later entries show
    /// what was held back, then idle frames as empty strings.
    /// </summary>
    private static List<string> Frames(InputFrame frame, int count, params Key[] keys)
    {
        var state = new InputState();
        var seen = new List<string>();
        for (var i = 0; i < count; i++)
        {
            state.Apply(frame);
            seen.Add(Edges(state, keys) + (state.BackPressed ? " back" : ""));
        }

        return seen;
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_is_down_in_one_frame_and_up_in_the_next()
    {
        var frame = new InputFrame();
        frame.PressKey(Key.Escape);
        frame.ReleaseKey(Key.Escape);
        // BackPressed comes with the release of Escape, not with its press.
        Assert.Equal(["down:Escape held:Escape", "up:Escape back", ""], Frames(frame, 3, Key.Escape));
    }

    [Fact]
    public void Two_taps_in_one_frame_are_two_backs()
    {
        var frame = new InputFrame();
        frame.PressKey(Key.Escape);
        frame.ReleaseKey(Key.Escape);
        frame.PressKey(Key.Escape);
        frame.ReleaseKey(Key.Escape);
        // Two taps need four frames when each edge has its own, so six leave room for an extra
        // back to show.
        Assert.Equal(2, Frames(frame, 6, Key.Escape).Count(f => f.EndsWith("back", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_chord_let_go_inside_one_frame_is_seen_with_the_modifier_held()
    {
        var frame = new InputFrame();
        frame.PressKey(Key.LeftShift);
        frame.PressKey(Key.F8);
        frame.ReleaseKey(Key.F8);
        frame.ReleaseKey(Key.LeftShift);
        // Both releases land in the second frame. Within one entry the order follows the keys
        // passed to Frames, not the order of the events.
        Assert.Equal(
            ["down:LeftShift held:LeftShift down:F8 held:F8", "up:LeftShift up:F8", ""],
            Frames(frame, 3, Key.LeftShift, Key.F8));
    }

    [Fact]
    public void A_held_key_stays_held_and_a_repeat_press_changes_nothing()
    {
        var state = new InputState();
        var frame = new InputFrame();
        frame.PressKey(Key.Space);
        state.Apply(frame);
        Assert.True(state.IsKeyDown(Key.Space));
        frame.PressKey(Key.Space);
        state.Apply(frame);
        state.Apply(frame);
        Assert.Equal("held:Space", Edges(state, Key.Space));
        frame.ReleaseKey(Key.Space);
        state.Apply(frame);
        Assert.Equal("up:Space", Edges(state, Key.Space));
    }

    [Fact]
    public void A_polled_host_still_sets_the_held_keys_directly()
    {
        var state = new InputState();
        var frame = new InputFrame();
        frame.KeysHeld.Add(Key.Escape);
        state.Apply(frame);
        // Emptying the set counts as the release, and so raises the back key without a ReleaseKey
        // call.
        frame.KeysHeld.Clear();
        state.Apply(frame);
        Assert.True(state.BackPressed);
    }
}
