/*
 * Checks that an EventDispatcher keeps enum-keyed events, whose listeners take an argument, apart
 * from string-named ones, whose listeners take none, and that a removed listener is no longer
 * called. The second test changes the listener list and throws from inside a raise, then counts
 * what still ran.
 */
using Engine.Events;

namespace Engine.Tests.Events;

public class EventDispatcherTests
{
    private enum GameEvent
    {
        Scored,
        Died,
    }

    [Fact]
    public void Keyed_listeners_get_the_argument_and_named_listeners_none()
    {
        var d = new EventDispatcher<GameEvent>();
        object? got = null;
        var named = 0;
        void OnScore(object? a) => got = a;
        void OnSwap() => named++;
        d.AddListener(GameEvent.Scored, OnScore);
        d.AddListener("SwappedEnemy", OnSwap);

        d.Trigger(GameEvent.Scored, 5);
        // Nothing listens for Died, so got must stay 5 rather than become 9.
        d.Trigger(GameEvent.Died, 9);
        d.Trigger("SwappedEnemy");
        Assert.Equal(5, got);
        Assert.Equal(1, named);

        d.RemoveListener(GameEvent.Scored, OnScore);
        d.RemoveListener("SwappedEnemy", OnSwap);
        d.Trigger(GameEvent.Scored, 7);
        d.Trigger("SwappedEnemy");
        Assert.Equal(5, got);
        Assert.Equal(1, named);
    }

    [Fact]
    public void Removing_during_a_raise_keeps_that_raise_whole_and_a_throwing_listener_does_not_stop_others()
    {
        var d = new EventDispatcher<GameEvent>();
        var calls = new List<string>();
        var errors = 0;
        d.Error = _ => errors++;
        Action second = () => calls.Add("second");
        d.AddListener("e", () =>
        {
            calls.Add("first");
            d.RemoveListener("e", second);
        });
        d.AddListener("e", () => throw new InvalidOperationException("boom"));
        d.AddListener("e", second);

        // The first raise still calls second although it was removed midway; the next does not.
        // The throwing listener runs both times, hence two errors.
        d.Trigger("e");
        d.Trigger("e");
        Assert.Equal(["first", "second", "first"], calls);
        Assert.Equal(2, errors);
    }
}
