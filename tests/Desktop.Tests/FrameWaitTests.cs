using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// The long wait of a screen at rest with a stand-in for SDL's event wait: what it is asked and what its answer does.
/// Nothing here judges the clock; a wait only bounds how long each ask may be.
/// </summary>
public unsafe class FrameWaitTests
{
    // How many asks the stand-in answers "no event" before it answers "an event", and the timeouts it was asked
    // with (each test on its own thread).
    [ThreadStatic]
    private static int t_quietAsks;

    [ThreadStatic]
    private static List<int>? t_asked;

    private static readonly TimeSpan Update = TimeSpan.FromSeconds(1.0 / 60);

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int WaitEvent(nint evt, int timeout)
    {
        Assert.Equal(0, evt);
        t_asked!.Add(timeout);
        return t_asked.Count > t_quietAsks ? 1 : 0;
    }

    private static FrameWait Waiting(int quietAsks)
    {
        t_quietAsks = quietAsks;
        t_asked = [];
        var wait = new FrameWait();
        wait.WakeOnEvents((nint)(delegate* unmanaged[Cdecl]<nint, int, int>)&WaitEvent);
        return wait;
    }

    // A rest's wait (ten seconds here, so a stalled machine still finds it long) asks in slices of up to two updates,
    // so MonoGame's dispatcher runs between them, and the first event ends it at once.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void An_event_during_a_rests_wait_ends_it_at_once(int quietAsks)
    {
        var wait = Waiting(quietAsks);
        wait.Stepping(Update * 600);
        Assert.True(wait.Wait(Update));
        Assert.Equal(quietAsks + 1, t_asked!.Count);
        Assert.All(t_asked!, ms => Assert.InRange(ms, 16, 34));

        // The pass is over: another wait before the next pass asks nothing.
        Assert.False(wait.Wait(Update));
        Assert.Equal(quietAsks + 1, t_asked!.Count);
    }

    [Fact]
    public void Without_events_a_rests_wait_ends_on_the_clock_asking_no_longer_than_two_updates()
    {
        var wait = Waiting(quietAsks: int.MaxValue);
        wait.Stepping(Update * 4);
        Assert.False(wait.Wait(Update));
        Assert.All(t_asked!, ms => Assert.InRange(ms, 16, 34));
    }

    [Fact]
    public void A_wait_of_one_update_or_none_asks_for_no_event()
    {
        var wait = Waiting(quietAsks: 0);
        Assert.False(wait.Wait(Update));
        wait.Stepping(Update);
        Assert.False(wait.Wait(Update));
        Assert.Empty(t_asked!);

        // Without SDL's export every wait is the clock's.
        var plain = new FrameWait();
        plain.WakeOnEvents(0);
        plain.Stepping(Update * 3);
        Assert.False(plain.Wait(Update));
    }
}
