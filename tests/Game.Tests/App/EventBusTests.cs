/*
 * Checks the static event manager's promises: call order, changes made during a trigger, nesting,
 * separation by argument type, failures and destroyed listeners. Each test registers listeners
 * under a name, triggers it and compares _calls with the expected sequence. Registrations are
 * static and outlive a single test object, which is why the class belongs to the game statics
 * collection.
 */
namespace Game.Tests.App;

[Collection(GameStaticsCollection.Name)]
public sealed class EventBusTests : GameWorldFixture
{
    private readonly List<string> _calls = [];

    private void A() => _calls.Add("A");

    private void B() => _calls.Add("B");

    [Fact]
    public void Registration_order_is_call_order_and_removal_takes_every_copy()
    {
        MMEventManager.StartListening("e", A);
        MMEventManager.StartListening("e", B);
        MMEventManager.StartListening("e", A);
        MMEventManager.TriggerEvent("e");
        Assert.Equal(["A", "B", "A"], _calls);

        _calls.Clear();
        // A was registered twice, and one StopListening call takes out both entries, leaving B.
        MMEventManager.StopListening("e", A);
        MMEventManager.TriggerEvent("e");
        Assert.Equal(["B"], _calls);
    }

    [Fact]
    public void Changes_during_a_trigger_apply_from_the_next_trigger()
    {
        void Late() => _calls.Add("late");
        void RemovesItself()
        {
            // The listener removes itself and adds Late while its own trigger is running. That
            // trigger still calls B, without skipping it, and does not reach Late; the next one
            // sees the new list, B then late.
            _calls.Add("self");
            MMEventManager.StopListening("e", RemovesItself);
            MMEventManager.StartListening("e", Late);
        }

        MMEventManager.StartListening("e", RemovesItself);
        MMEventManager.StartListening("e", B);
        MMEventManager.TriggerEvent("e");
        Assert.Equal(["self", "B"], _calls);

        _calls.Clear();
        MMEventManager.TriggerEvent("e");
        Assert.Equal(["B", "late"], _calls);
    }

    [Fact]
    public void Nested_trigger_runs_to_completion_inside_the_outer_one()
    {
        var depth = 0;
        void Outer()
        {
            _calls.Add("outer" + depth);
            // Only the first call triggers again, which keeps the recursion finite. The inner run
            // calls Outer and B before the outer run reaches its own B, hence outer0, outer1, B,
            // B.
            if (depth++ == 0)
            {
                MMEventManager.TriggerEvent("e");
            }
        }

        MMEventManager.StartListening("e", Outer);
        MMEventManager.StartListening("e", B);
        MMEventManager.TriggerEvent("e");
        Assert.Equal(["outer0", "outer1", "B", "B"], _calls);
    }

    [Fact]
    public void The_four_kinds_never_cross()
    {
        MMEventManager.StartListening("PreventClick", A);
        MMEventManager.StartListeningFloatEvent("PreventClick", v => _calls.Add("f" + v));
        MMEventManager.StartListeningStringEvent("PreventClick", v => _calls.Add("s" + v));
        // Listeners without an argument and with float or string arguments share this name, yet an
        // int trigger reaches none of them: name and argument type together select the list.
        MMEventManager.TriggerIntEvent("PreventClick", 1);
        Assert.Empty(_calls);

        MMEventManager.StartListeningIntEvent("PreventClick", v => _calls.Add("i" + v));
        MMEventManager.TriggerIntEvent("PreventClick", 1);
        MMEventManager.TriggerFloatEvent("PreventClick", 2.5f);
        MMEventManager.TriggerStringEvent("PreventClick", "x");
        MMEventManager.TriggerEvent("PreventClick");
        Assert.Equal(["i1", "f2.5", "sx", "A"], _calls);
    }

    /// <summary>
    /// The exception reaches the caller of TriggerEvent, and listeners registered after the failing
    /// one are not run.
    /// </summary>
    [Fact]
    public void A_failing_listener_ends_the_trigger()
    {
        MMEventManager.StartListening("e", () => throw new InvalidOperationException("boom"));
        MMEventManager.StartListening("e", B);
        Assert.Throws<InvalidOperationException>(() => MMEventManager.TriggerEvent("e"));
        Assert.Empty(_calls);
    }

    [Fact]
    public void Clearing_keeps_the_channel_usable_and_unknown_names_do_nothing()
    {
        // Clearing, stopping and triggering a name without listeners must neither throw nor call
        // anything.
        MMEventManager.ClearEventListener("none");
        MMEventManager.StopListening("none", A);
        MMEventManager.TriggerEvent("none");

        MMEventManager.StartListening("LevelWin", A);
        MMEventManager.ClearEventListener("LevelWin");
        MMEventManager.TriggerEvent("LevelWin");
        Assert.Empty(_calls);
        // Clearing drops the listeners but not the ability to register under the same name again.
        MMEventManager.StartListening("LevelWin", B);
        MMEventManager.TriggerEvent("LevelWin");
        Assert.Equal(["B"], _calls);
    }

    [Fact]
    public void Listeners_of_destroyed_components_are_skipped_but_stay_registered()
    {
        var dead = World.CreateObject("dead").AddComponent<Listener>();
        var live = World.CreateObject("live").AddComponent<Listener>();
        dead.Calls = live.Calls = _calls;
        // The delegate's target is the component itself, which lets the manager recognise a
        // destroyed listener. It is passed over without being unregistered by the test, and the
        // live one after it still runs.
        MMEventManager.StartListening("e", dead.Call);
        MMEventManager.StartListening("e", live.Call);
        World.Destroy(dead.Object);
        Host.Step();
        MMEventManager.TriggerEvent("e");
        Assert.Equal(["live"], _calls);
    }

    [Fact]
    public void ClearAll_is_named_ClearAll_not_after_its_field()
    {
        // Listens under the constant's identifier, while the trigger uses its value. The two
        // differ, so using the identifier as the event name misses the event.
        MMEventManager.StartListening("ClearAllEnemy", A);
        MMEventManager.TriggerEvent(IxCommonDatas.ClearAllEnemy);
        Assert.Empty(_calls);
    }

    private sealed class Listener : Engine.Scene.Component
    {
        public List<string> Calls { get; set; } = [];

        public void Call() => Calls.Add(Name);
    }
}
