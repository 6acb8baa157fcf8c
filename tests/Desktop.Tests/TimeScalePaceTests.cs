using Desktop.Rendering;

namespace Desktop.Tests;

/// <summary>
/// A window at a time scale steps a frame undrawn only when it has fallen behind real time, and catches up no more
/// than the host would at real time.
/// </summary>
public class TimeScalePaceTests
{
    private const double Frame = 1.0 / 60;

    [Theory]
    // Frames stepped, real seconds since the first drawn frame, behind?
    [InlineData(0, 0.0, false)]
    [InlineData(6, 0.09, false)] // three times real time: ahead, so the next step waits for its draw
    [InlineData(6, 0.11, true)] // draws slower than real time: the world steps on
    [InlineData(60, 0.99, false)]
    [InlineData(60, 1.01, true)]
    public void Behind_is_game_time_short_of_real_time(int frames, double now, bool behind)
    {
        var pace = new TimeScalePace();
        pace.Start();
        for (var i = 0; i < frames; i++)
        {
            pace.Stepped(Frame);
        }

        Assert.Equal(behind, pace.Behind(now));
    }

    [Fact]
    public void Before_the_first_drawn_frame_every_step_waits_for_its_draw()
    {
        var pace = new TimeScalePace();
        Assert.False(pace.Behind(5));
        pace.Start();
        Assert.True(pace.Behind(5));
    }

    [Fact]
    public void A_long_stall_is_caught_up_by_half_a_second_not_all_of_it()
    {
        var pace = new TimeScalePace();
        pace.Start();
        pace.Stepped(Frame);

        // Four seconds without a frame: half a second's frames step undrawn, then the pace waits for draws again.
        var undrawn = 0;
        while (pace.Behind(4.0))
        {
            pace.Stepped(Frame);
            undrawn++;
        }

        Assert.Equal((int)Math.Ceiling(TimeScalePace.DroppedAfter / Frame), undrawn, tolerance: 1);
    }
}
