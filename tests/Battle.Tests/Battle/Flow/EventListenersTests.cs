/*
 * Exercises EventListeners through a small component that starts them when enabled, stops them
 * when disabled and writes down what it hears. The tests raise two event names on MMEventManager
 * and read the Heard lists. Listeners are registered through static calls and not on the world, so
 * Dispose clears both names to keep them from reaching later tests.
 */
using Engine.Host;
using Engine.Scene;
using Game.Battle.Flow;

namespace Game.Tests.Battle.Flow;

/// <summary>A component's event listeners follow its enabled state, and a copy listens for itself.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EventListenersTests : IDisposable
{
    private const string Go = "test.listeners.go";
    private const string Halt = "test.listeners.halt";

    private readonly World _world = new HeadlessHost(new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } })).World;

    public void Dispose()
    {
        MMEventManager.ClearEventListener(Go);
        MMEventManager.ClearEventListener(Halt);
    }

    [Fact]
    public void Listeners_run_in_their_order_only_while_the_component_is_enabled()
    {
        var o = _world.CreateObject("Listener");
        var l = o.AddComponent<Recorder>();

        MMEventManager.TriggerEvent(Go);
        MMEventManager.TriggerEvent(Halt);
        Assert.Equal(["first", "second", "halt"], l.Heard);

        o.SetActive(false);
        MMEventManager.TriggerEvent(Go);
        // Still the three entries from before: the event raised while the object was inactive
        // added none.
        Assert.Equal(3, l.Heard.Count);

        // Back on, each listener is there once, not once per enabling.
        o.SetActive(true);
        MMEventManager.TriggerEvent(Go);
        Assert.Equal(["first", "second", "halt", "first", "second"], l.Heard);
    }

    [Fact]
    public void A_copy_of_a_listening_object_hears_for_itself_and_outlives_the_original_s_stop()
    {
        var original = _world.CreateObject("Listener");
        var a = original.AddComponent<Recorder>();
        // Copied while the original is active, so the copy starts enabled and listening.
        var b = _world.Instantiate(original, null).GetComponent<Recorder>()!;

        original.SetActive(false);
        MMEventManager.TriggerEvent(Halt);

        Assert.Empty(a.Heard);
        Assert.Equal(["halt"], b.Heard);
    }

    private sealed class Recorder : Component
    {
        /// <summary>
        /// A copy sharing this object would run callbacks that write to the original's Heard. Left
        /// null, it builds its own.
        /// </summary>
        [NotCopied]
        private EventListeners? _events;

        public List<string> Heard { get; } = [];

        /// <summary>
        /// Built on first use because the callbacks capture this instance. Two entries share Go to
        /// show that they run in the order given.
        /// </summary>
        private EventListeners Events => _events ??= new((Go, () => Heard.Add("first")), (Go, () => Heard.Add("second")), (Halt, () => Heard.Add("halt")));

        protected override void OnEnabled() => Events.Start();

        protected override void OnDisabled() => Events.Stop();
    }
}
