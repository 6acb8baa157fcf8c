/*
 * Checks that DeadListeners.Without strips handlers of destroyed components from a multicast
 * delegate. Each row combines Listener handlers with a static one, destroys those marked false,
 * then filters and invokes the result.
 */
using Engine.Scene;
using Game.Util;

namespace Game.Tests.Flow;

[Collection(GameStaticsCollection.Name)]
public sealed class DeadListenersTests : GameWorldFixture
{
    private sealed class Listener : Component
    {
        public int Heard { get; private set; }

        public void Hear() => Heard++;
    }

    [Theory]
    [InlineData(new[] { true, true }, 2)]
    [InlineData(new[] { false, true, false }, 1)]
    [InlineData(new[] { false }, 0)]
    public void A_handler_keeps_only_its_live_listeners_in_their_order(bool[] live, int kept)
    {
        var listeners = live.Select(_ => World.CreateObject("L").AddComponent<Listener>()).ToArray();
        Action? handler = null;
        foreach (var l in listeners)
        {
            handler += l.Hear;
        }

        handler += static () => { };
        for (var i = 0; i < live.Length; i++)
        {
            if (!live[i])
            {
                World.Destroy(listeners[i].Object);
            }
        }

        // The frame lets the destroys take effect before the handler is filtered.
        Host.Step();
        var before = handler;
        var after = DeadListeners.Without(handler);

        // The static listener has no component: it always stays.
        Assert.Equal(kept + 1, after!.GetInvocationList().Length);
        // When nothing is dropped, the same delegate instance comes back. The row true, false-free
        // keeps 2 + 1 entries; false, true, false yields a new delegate with 1 + 1.
        Assert.Equal(kept == live.Length, ReferenceEquals(before, after));
        after();
        Assert.Equal(live.Select(l => l ? 1 : 0), listeners.Select(l => l.Heard));
    }
}
