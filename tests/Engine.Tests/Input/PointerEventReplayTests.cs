/*
 * Checks how InputState.Apply replays the pointer events queued in an InputFrame, and that a host
 * may instead write TouchesDown itself. One Apply stands for one game frame, and an event that
 * would hide an earlier one of the same pointer waits for the next call, along with those queued
 * behind it. The tests therefore apply one frame object repeatedly and compare edges, positions,
 * deltas and touch phases. The last test repeats a busy pattern and requires that it allocates
 * nothing.
 */
using System.Numerics;
using Engine.Input;
using Tests.Shared;

namespace Engine.Tests.Input;

public class PointerEventReplayTests
{
    /// <summary>
    /// Three distinct points, so a reported position tells which event it came from.
    /// </summary>
    private static readonly Vector2 A = new(100, 200);
    private static readonly Vector2 B = new(160, 260);
    private static readonly Vector2 C = new(220, 240);

    private static string Edges(InputState s) =>
        $"{(s.PointerDown ? "down " : "")}{(s.PointerHeld ? "held " : "")}{(s.PointerUp ? "up " : "")}@{s.PointerPosition.X},{s.PointerPosition.Y}".Trim();

    [Fact]
    public void A_press_and_release_in_one_frame_is_a_press_then_a_release()
    {
        var state = new InputState();
        var frame = new InputFrame();
        frame.Press(0, A);
        frame.Release(0, B);
        state.Apply(frame);
        // The release at B is already queued, but the position must stay at the press point until
        // the release is replayed.
        Assert.Equal("down held @100,200", Edges(state));
        Assert.Equal(TouchPhase.Began, state.Touches[0].Phase);

        state.Apply(frame);
        Assert.Equal("up @160,260", Edges(state));
        Assert.Equal(new Touch(0, B, Vector2.Zero, TouchPhase.Ended), Assert.Single(state.Touches));

        state.Apply(frame);
        // The last position outlives the touch, although the touch list is empty again.
        Assert.Equal("@160,260", Edges(state));
        Assert.Empty(state.Touches);
    }

    [Fact]
    public void Two_taps_in_one_frame_are_both_seen_in_order()
    {
        var state = new InputState();
        var frame = new InputFrame();
        frame.Press(0, A);
        frame.Release(0, A);
        frame.Press(0, B);
        frame.Release(0, B);
        var seen = new List<string>();
        // Two taps make four edges, one per Apply; the fifth call shows that nothing is left over.
        for (var i = 0; i < 5; i++)
        {
            state.Apply(frame);
            seen.Add(Edges(state));
        }

        Assert.Equal(["down held @100,200", "up @100,200", "down held @160,260", "up @160,260", "@160,260"], seen);
    }

    [Fact]
    public void A_drag_reports_every_move_as_delta_and_the_press_frame_sees_the_press_point()
    {
        var state = new InputState();
        var frame = new InputFrame();
        frame.Press(0, A);
        frame.Move(0, B);
        state.Apply(frame);
        Assert.Equal("down held @100,200", Edges(state));
        Assert.Equal(Vector2.Zero, state.PointerDelta);

        // Two moves inside one frame add up; the move held back from the press frame comes first.
        frame.Move(0, C);
        state.Apply(frame);
        Assert.Equal("held @220,240", Edges(state));
        // The waiting move gives (60, 60) and the new one (60, -20), together (120, 40), so no
        // part of the drag is lost.
        Assert.Equal(C - A, state.PointerDelta);
        Assert.Equal(TouchPhase.Moved, state.Touches[0].Phase);

        state.Apply(frame);
        Assert.Equal(Vector2.Zero, state.PointerDelta);
        Assert.Equal(TouchPhase.Stationary, state.Touches[0].Phase);

        // A release right after a move waits a frame, so the move is seen while held.
        frame.Move(0, B);
        frame.Release(0, B);
        state.Apply(frame);
        Assert.Equal("held @160,260", Edges(state));
        Assert.Equal(B - C, state.PointerDelta);
        state.Apply(frame);
        Assert.Equal("up @160,260", Edges(state));
    }

    [Fact]
    public void Events_after_a_held_back_event_keep_their_order_across_pointers()
    {
        var state = new InputState { MultiTouchEnabled = true };
        var frame = new InputFrame();
        frame.Press(0, A);
        frame.Release(0, A);
        frame.Press(1, B);
        state.Apply(frame);
        // The press of pointer 1 conflicts with nothing, yet it waits because the release of
        // pointer 0 is ahead of it.
        Assert.Equal([(0, TouchPhase.Began)], state.Touches.Select(t => (t.Id, t.Phase)));

        // The two remaining events belong to different pointers, so one call can deliver both.
        state.Apply(frame);
        Assert.Equal([(0, TouchPhase.Ended), (1, TouchPhase.Began)], state.Touches.Select(t => (t.Id, t.Phase)));
    }

    [Fact]
    public void A_move_of_a_pointer_not_held_presses_nothing()
    {
        var state = new InputState();
        var frame = new InputFrame();
        frame.Move(0, A);
        frame.Release(0, A);
        state.Apply(frame);
        // Neither event takes effect without a press: the position stays at the origin and no
        // touch is recorded.
        Assert.Equal("@0,0", Edges(state));
        Assert.Empty(frame.TouchesDown);
    }

    [Fact]
    public void A_polled_state_still_drives_the_pointer()
    {
        var state = new InputState();
        var frame = new InputFrame();
        frame.TouchesDown[0] = A;
        state.Apply(frame);
        // Overwriting the entry while it is down counts as a move, and clearing the entries below
        // counts as a release.
        frame.TouchesDown[0] = B;
        state.Apply(frame);
        Assert.Equal("held @160,260", Edges(state));
        Assert.Equal(B - A, state.PointerDelta);
        frame.TouchesDown.Clear();
        state.Apply(frame);
        Assert.Equal("up @160,260", Edges(state));
    }

    [Fact]
    public void Replaying_drags_and_taps_allocates_nothing_once_warm()
    {
        var state = new InputState { MultiTouchEnabled = true };
        var frame = new InputFrame();
        var i = 0;
        // One cycle of load. Every eighth call presses pointer 0 or 1 in turn, and both are moved
        // whether held or not. Calls with i % 8 == 5 add releases and a full tap behind those
        // moves, so events have to carry over into later calls.
        void Frame()
        {
            {
                if (i % 8 == 0)
                {
                    frame.Press(i % 16 == 0 ? 0 : 1, A);
                }

                frame.Move(0, new Vector2(i, 2 * i));
                frame.Move(1, new Vector2(2 * i, i));
                if (i % 8 == 5)
                {
                    frame.Release(0, C);
                    frame.Release(1, C);
                    frame.Press(0, B);
                    frame.Release(0, B);
                }

                state.Apply(frame);
                i++;
            }
        }

        Assert.Equal(0, SteadyAllocation.PerCycle(Frame, warmUp: 200, cycles: 400));
    }
}
