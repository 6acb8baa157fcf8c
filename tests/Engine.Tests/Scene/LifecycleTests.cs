/*
 * Pins down when a component's hooks run and what destroying, disabling and deactivating do to
 * them. Probe writes a line to a log for each hook it receives and can run an action inside some
 * of them, so a test can change the world in mid-frame. The tests build a quiet world with a
 * headless host, step it frame by frame and compare the log, clearing it between phases so that
 * only the latest hooks are checked. Other test classes use Probe and LogLines too.
 */
using Engine.Host;
using Engine.Scene;

namespace Engine.Tests.Scene;

/// <summary>Records every hook it receives into a shared log, as "name:hook".</summary>
internal sealed class Probe : Component
{
    /// <summary>Shared by copies (a plain list subclass is not copied per instance).</summary>
    public LogLines Lines { get; set; } = [];

    /// <summary>
    /// Read when a hook runs, so a label set later does not change lines already logged.
    /// </summary>
    public string Label { get; set; } = "";

    public Action<Probe>? OnFrameAction { get; set; }

    public Action<Probe>? OnEnabledAction { get; set; }

    public Action<Probe>? OnDisabledAction { get; set; }

    protected internal override void OnCreated() => Lines.Add($"{Label}:created");

    protected internal override void OnEnabled()
    {
        Lines.Add($"{Label}:enabled");
        // Runs after the line is logged, so the entry is there even if the action throws.
        OnEnabledAction?.Invoke(this);
    }

    protected internal override void OnStarted() => Lines.Add($"{Label}:start");

    protected internal override void OnFrame()
    {
        Lines.Add($"{Label}:frame");
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnLateFrame() => Lines.Add($"{Label}:late");

    protected internal override void OnPhysicsStep() => Lines.Add($"{Label}:fixed");

    protected internal override void OnDisabled()
    {
        Lines.Add($"{Label}:disabled");
        OnDisabledAction?.Invoke(this);
    }

    protected internal override void OnDestroyed() => Lines.Add($"{Label}:destroyed");
}

/// <summary>
/// A type of its own because copying treats it differently from List itself: Linker.Items gets a
/// new list in each copy, while probes copied from one another go on writing to the same LogLines.
/// </summary>
internal sealed class LogLines : List<string>
{
}

public class LifecycleTests
{
    /// <summary>
    /// Empty, as the test needs no more than its type name in the error message.
    /// </summary>
    private sealed class IdleSystem : WorldSystem;

    [Fact]
    public void A_component_or_system_outside_a_world_says_which_type_is_unattached()
    {
        // Made with new instead of AddComponent, so it has no owner and its Object, Transform and
        // World throw.
        var probe = new Probe();
        Assert.Contains("Probe is not attached to a scene object", Assert.Throws<InvalidOperationException>(() => probe.Object).Message);
        Assert.Throws<InvalidOperationException>(() => probe.Transform);
        Assert.Throws<InvalidOperationException>(() => probe.World);
        Assert.Contains("IdleSystem is not attached to a world", Assert.Throws<InvalidOperationException>(() => new IdleSystem().World).Message);

        var world = new World(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });
        var attached = world.CreateObject("o").AddComponent<Probe>();
        Assert.Same(attached.Object.Transform, attached.Transform);
        Assert.Same(world, attached.World);
    }

    private static (HeadlessHost Host, World World) NewWorld()
    {
        var world = new World(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });
        return (new HeadlessHost(world), world);
    }

    /// <summary>
    /// The log is handed over after AddComponent returns. On an active object, created and enabled
    /// have run by then and went to the probe's own first list, so the log given here begins with
    /// later hooks. On an inactive object those two are still to come and do land in it.
    /// </summary>
    private static Probe AddProbe(SceneObject o, LogLines log, string label)
    {
        var p = o.AddComponent<Probe>();
        p.Lines = log;
        p.Label = label;
        return p;
    }

    [Fact]
    public void Hooks_run_in_the_documented_order_within_and_across_frames()
    {
        var (host, world) = NewWorld();
        var log = new LogLines();

        // AddComponent runs created and enabled before it returns; the probe sets its label after,
        // so the first two entries carry the empty label.
        var o = world.CreateObject("a");
        var p = o.AddComponent<Probe>();
        p.Lines = log;
        // The two early entries stayed in the list the probe made for itself.
        Assert.Empty(log);
        p.Label = "a";
        host.Step();
        Assert.Equal(["a:start", "a:frame", "a:late"], log);

        // 1/60 s frames: the first physics step (0.02 s) falls in the second frame.
        log.Clear();
        host.Step();
        // Two frames make about 0.033 s, enough for one physics step of 0.02 s but not for two. It
        // runs ahead of the frame hook.
        Assert.Equal(["a:fixed", "a:frame", "a:late"], log);

        log.Clear();
        o.SetActive(false);
        Assert.Equal(["a:disabled"], log);
        o.SetActive(true);
        Assert.Equal(["a:disabled", "a:enabled"], log);

        log.Clear();
        // Destroy only books the removal; the object stays usable until the step below ends.
        world.Destroy(o);
        Assert.False(o.IsDestroyed);
        host.Step();
        Assert.True(o.IsDestroyed);
        Assert.False(o.Exists());
        // Counted from the end, because the object still gets its ordinary hooks in this frame
        // before it is disabled and then destroyed.
        Assert.Equal("a:disabled", log[^2]);
        Assert.Equal("a:destroyed", log[^1]);
    }

    [Fact]
    public void Creation_and_enable_run_before_AddComponent_and_SetActive_return()
    {
        var (_, world) = NewWorld();
        var log = new LogLines();
        var o = world.CreateObject("x");
        // Must come before the probe is added, or created and enabled would run inside
        // AddComponent.
        o.SetActive(false);
        var p = AddProbe(o, log, "x");

        // Inactive object: nothing yet.
        Assert.Empty(log);
        o.SetActive(true);
        Assert.Equal(["x:created", "x:enabled"], log);
    }

    [Fact]
    public void Objects_created_during_a_frame_hook_start_next_frame_before_their_first_frame()
    {
        var (host, world) = NewWorld();
        var log = new LogLines();
        var spawner = AddProbe(world.CreateObject("s"), log, "s");
        spawner.OnFrameAction = self =>
        {
            // The action runs in each frame, so this limits it to a single child, made in the
            // first step.
            if (self.Clock.FrameCount == 1)
            {
                var child = self.World.CreateObject("c").AddComponent<Probe>();
                child.Lines = log;
                child.Label = "c";
            }
        };

        host.Step();
        // The child missed the frame it was created in, although its spawner's frame hook was
        // still running.
        Assert.DoesNotContain("c:frame", log);
        log.Clear();
        host.Step();
        var start = log.IndexOf("c:start");
        var frame = log.IndexOf("c:frame");
        // IndexOf gives -1 for a missing entry. Without the first check, a lost start (-1) and a
        // frame at 0 would pass as the right order.
        Assert.True(start >= 0 && frame > start, string.Join(",", log));
    }

    [Fact]
    public void Destroy_inside_a_hook_is_deferred_to_the_end_of_the_frame()
    {
        var (host, world) = NewWorld();
        var log = new LogLines();
        var victim = AddProbe(world.CreateObject("v"), log, "v");
        // Added after the victim, whose frame hook has therefore run before the killer acts. The
        // late hook is what shows that the victim lived on.
        var killer = AddProbe(world.CreateObject("k"), log, "k");
        host.Step();
        log.Clear();
        killer.OnFrameAction = self => self.World.Destroy(victim.Object);
        host.Step();

        // The victim still got its late hook this frame; it was destroyed after.
        Assert.Contains("v:late", log);
        Assert.True(log.IndexOf("v:destroyed") > log.IndexOf("v:late"));
        Assert.True(victim.Object.IsDestroyed);
        log.Clear();
        host.Step();
        Assert.DoesNotContain(log, e => e.StartsWith("v:", StringComparison.Ordinal));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_whole_subtree_and_keeps_own_flags()
    {
        var (_, world) = NewWorld();
        var log = new LogLines();
        var parent = world.CreateObject("p");
        var child = world.CreateObject("c", parent);
        var grandchild = world.CreateObject("g", child);
        AddProbe(child, log, "c");
        AddProbe(grandchild, log, "g");
        log.Clear();

        parent.SetActive(false);
        // The parent has no probe, so it leaves no line. The subtree is disabled from the top
        // down, child before grandchild.
        Assert.Equal(["c:disabled", "g:disabled"], log);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        log.Clear();
        // Already inactive through its parent, so clearing its own flag fires no hook. The flag
        // then keeps it off when the parent returns, and only the child is enabled.
        grandchild.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["c:enabled"], log);
        Assert.False(grandchild.ActiveInHierarchy);
    }

    [Fact]
    public void Disabling_a_component_stops_its_hooks_but_not_its_object()
    {
        var (host, world) = NewWorld();
        var log = new LogLines();
        var p = AddProbe(world.CreateObject("a"), log, "a");
        host.Step();
        log.Clear();
        p.Enabled = false;
        host.Step();
        Assert.Equal(["a:disabled"], log);
        p.Enabled = true;
        host.Step();
        Assert.Contains("a:frame", log);
        // A component starts once. Enabling it again brings back its frame hooks without a second
        // start.
        Assert.DoesNotContain("a:start", log);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_enabled_again()
    {
        var (host, world) = NewWorld();
        var log = new LogLines();
        var p = AddProbe(world.CreateObject("a"), log, "a");
        // It was created and enabled but has had no frame yet, so its start is still owed. The
        // three steps below must not run it while it is disabled.
        p.Enabled = false;
        host.Step(3);
        Assert.DoesNotContain("a:start", log);
        p.Enabled = true;
        host.Step();
        Assert.Equal(1, log.Count(e => e == "a:start"));
    }

    [Fact]
    public void Destroying_a_component_removes_only_it()
    {
        var (host, world) = NewWorld();
        var log = new LogLines();
        var o = world.CreateObject("a");
        var p = AddProbe(o, log, "a");
        // Destroying a component is also put off to the end of the frame, hence the step before
        // the checks.
        world.Destroy(p);
        host.Step();
        Assert.True(p.IsDestroyed);
        Assert.False(o.IsDestroyed);
        Assert.Null(o.GetComponent<Probe>());
        Assert.Contains("a:destroyed", log);
    }

    [Fact]
    public void Using_a_destroyed_object_throws_and_lookups_skip_it()
    {
        var (_, world) = NewWorld();
        var o = world.CreateObject("gone");
        o.AddComponent<Probe>();
        // Takes effect before it returns, so the checks need no step.
        world.DestroyImmediate(o);
        Assert.Throws<InvalidOperationException>(() => o.SetActive(true));
        Assert.Throws<InvalidOperationException>(() => world.CreateObject("child", o));
        Assert.Null(world.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Hooks_that_throw_are_logged_and_the_frame_goes_on()
    {
        var log = new Diagnostics.Log { Quiet = true };
        var errors = new List<string>();
        // A quiet log still passes entries to its sinks, which is how the test reads the error.
        log.AddSink(e => errors.Add(e.Message));
        var world = new World(new WorldOptions { Log = log });
        var host = new HeadlessHost(world);
        var lines = new LogLines();
        // Added first, so it throws before the good probe's turn. The good probe's frame line then
        // proves that the loop went on.
        var bad = AddProbe(world.CreateObject("bad"), lines, "bad");
        bad.OnFrameAction = _ => throw new InvalidOperationException("boom");
        AddProbe(world.CreateObject("good"), lines, "good");
        host.Step();
        Assert.Contains("good:frame", lines);
        Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));
    }
}
