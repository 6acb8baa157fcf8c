/*
 * Exercises ReplyCallbacks on its own with plain numbers: how long an answered id is remembered,
 * and how a success and a failure callback share one exchange.
 */
using Game.Net;

namespace Game.Tests.Net;

public sealed class ReplyCallbacksTests
{
    [Fact]
    public void An_answered_id_is_first_once_until_five_hundred_and_twelve_newer_ids_push_it_out()
    {
        var callbacks = new ReplyCallbacks();
        Assert.True(callbacks.FirstAnswer(1));
        Assert.False(callbacks.FirstAnswer(1));
        // Together with id 1 the loop brings the memory to exactly 512 ids, so nothing has been
        // pushed out yet.
        for (var id = 2; id <= 512; id++)
        {
            Assert.True(callbacks.FirstAnswer(id));
        }

        // 512 ids are held: the oldest is still known, the next new one pushes it out.
        Assert.False(callbacks.FirstAnswer(1));
        Assert.True(callbacks.FirstAnswer(513));
        // Id 1 counts as new again and takes a place itself, which costs 2 its place, so 513 stays
        // known.
        Assert.True(callbacks.FirstAnswer(1));
        Assert.False(callbacks.FirstAnswer(513));
    }

    [Fact]
    public void Taking_either_callback_ends_the_exchange_and_a_second_success_for_the_same_id_is_refused()
    {
        var callbacks = new ReplyCallbacks();
        var first = (Action<Dictionary<string, double>>)(_ => { });
        Assert.True(callbacks.Register(7, first, () => { }));
        // The refused call leaves the first pair in place.
        Assert.False(callbacks.Register(7, _ => { }, null));
        Assert.Same(first, callbacks.TakeSuccess(7));
        Assert.False(callbacks.HasAny(7));
        Assert.Null(callbacks.TakeFail(7));

        Action fail = () => { };
        callbacks.Register(8, _ => { }, fail);
        Assert.Same(fail, callbacks.TakeFail(8));
        Assert.False(callbacks.HasSuccess(8));
    }
}
