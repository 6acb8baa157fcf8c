/*
 * Pins the order inside Callbacks.RunOnce, which takes its slot by reference: the slot has to be
 * emptied before the callback runs, since emptying it afterwards would wipe out a callback armed
 * during the run.
 */
using Xunit;

namespace Game.Tests.Battle;

/// <summary>One-shot callbacks run once, and one armed by the callback itself survives its run.</summary>
public sealed class CallbacksTests
{
    [Fact]
    public void A_callback_runs_once_and_the_one_it_arms_stays_armed()
    {
        var runs = new List<string>();
        Action? slot = null;
        slot = () =>
        {
            runs.Add("first");
            slot = () => runs.Add("second");
        };

        Callbacks.RunOnce(ref slot);
        Assert.NotNull(slot);
        Callbacks.RunOnce(ref slot);
        // The slot is null by now, so this call must do nothing and runs stays at two entries.
        Callbacks.RunOnce(ref slot);
        Assert.Null(slot);
        Assert.Equal(["first", "second"], runs);
    }

    [Fact]
    public void A_callback_with_an_argument_gets_it_and_is_cleared()
    {
        var got = new List<int>();
        Action<int>? slot = got.Add;
        Callbacks.RunOnce(ref slot, 7);
        Callbacks.RunOnce(ref slot, 8);
        Assert.Null(slot);
        Assert.Equal([7], got);
    }
}
