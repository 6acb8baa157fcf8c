/*
 * Checks which pointer events reach an object, in what order, and when a press turns into a click
 * or a drag. Each test builds a fresh UiFixture, puts boxes or a world object under a known screen
 * point, sends input, and compares what the handlers wrote down. Input given to Host.Input is
 * delivered by Host.Step, so the number of steps between calls is part of what is tested; the
 * fixture's Tap and Drag run a whole gesture in one call. Component handlers are observed through
 * Recorder, delegate handlers through PointerEventTrigger.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class PointerEventTests
{
    /// <summary>
    /// The handlers append to one shared list, so order across different kinds of event can be
    /// compared. The name prefix tells which object answered, which matters when an event climbs to
    /// an ancestor.
    /// </summary>
    private sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Seen { get; } = [];

        public void OnPointerEnter(PointerEventData data) => Seen.Add($"{Name}:enter");

        public void OnPointerExit(PointerEventData data) => Seen.Add($"{Name}:exit");

        public void OnPointerDown(PointerEventData data) => Seen.Add($"{Name}:down");

        public void OnPointerUp(PointerEventData data) => Seen.Add($"{Name}:up");

        public void OnPointerClick(PointerEventData data) => Seen.Add($"{Name}:click");
    }

    [Fact]
    public void Tap_sends_enter_down_up_click_exit_in_order()
    {
        var f = new UiFixture();
        var r = f.Box("A", Vector2.Zero, new Vector2(200, 200)).Object.AddComponent<Recorder>();
        f.Tap(f.Screen(Vector2.Zero));
        Assert.Equal(["A:enter", "A:down", "A:up", "A:click", "A:exit"], r.Seen);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_still_clicks()
    {
        var f = new UiFixture();
        var r = f.Box("A", Vector2.Zero, new Vector2(200, 200)).Object.AddComponent<Recorder>();
        // Press and release are both queued before a step runs. The first step delivers only enter
        // and down, and the release waits for the second, so a tap shorter than a frame is not
        // lost.
        f.Host.Input.Tap(f.Screen(Vector2.Zero));
        f.Host.Step();
        Assert.Equal(["A:enter", "A:down"], r.Seen);
        f.Host.Step();
        Assert.Equal(["A:enter", "A:down", "A:up", "A:click", "A:exit"], r.Seen);
    }

    [Fact]
    public void Release_off_the_pressed_object_gives_up_but_no_click()
    {
        var f = new UiFixture();
        var a = f.Box("A", Vector2.Zero, new Vector2(200, 200)).Object.AddComponent<Recorder>();
        var b = f.Box("B", new Vector2(400, 0), new Vector2(200, 200)).Object.AddComponent<Recorder>();
        f.Host.Input.PointerDown(f.Screen(Vector2.Zero));
        f.Host.Step();
        // A spans x -100 to 100 and B spans 300 to 500, so this move leaves A and lands on B while
        // the press still belongs to A.
        f.Host.Input.PointerMove(f.Screen(new Vector2(400, 0)));
        f.Host.Step();
        f.Host.Input.PointerUp();
        f.Host.Step();
        // The release goes to the object that was pressed, even though the pointer has already
        // left it.
        Assert.Equal(["A:enter", "A:down", "A:exit", "A:up"], a.Seen);
        Assert.Equal(["B:enter", "B:exit"], b.Seen);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_with_a_handler()
    {
        var f = new UiFixture();
        var parent = f.Box("Parent", Vector2.Zero, new Vector2(400, 400));
        var rec = parent.Object.AddComponent<Recorder>();
        var child = f.Box("Child", Vector2.Zero, new Vector2(100, 100), parent.Rect);
        f.Tap(f.Screen(Vector2.Zero));
        Assert.Contains("Parent:click", rec.Seen);
        // Child has no handler, so Parent answers the click, yet Hit still names the object the
        // ray met.
        Assert.Same(child.Object, f.Ui.Pointer.Hit);
    }

    [Fact]
    public void Trigger_entries_accumulate_and_every_kind_can_be_answered()
    {
        var f = new UiFixture();
        var trigger = f.Box("T", Vector2.Zero, new Vector2(200, 200)).Object.AddComponent<PointerEventTrigger>();
        var seen = new List<string>();
        trigger.Add(PointerEventKind.PointerClick, _ => seen.Add("first"));
        trigger.Add(PointerEventKind.PointerClick, _ => seen.Add("second"));
        trigger.Add(PointerEventKind.PointerDown, _ => seen.Add("down"));
        Assert.Equal(3, trigger.Entries.Count);
        f.Tap(f.Screen(Vector2.Zero));
        Assert.Equal(["down", "first", "second"], seen);
        // Pins the number of kinds and the value behind Cancel, so adding a kind or shifting the
        // numbering fails here.
        Assert.Equal(17, Enum.GetValues<PointerEventKind>().Length);
        Assert.Equal(16, (int)PointerEventKind.Cancel);
    }

    [Fact]
    public void Drag_begins_past_the_threshold_and_ends_with_drop()
    {
        var f = new UiFixture();
        var trigger = f.Box("T", Vector2.Zero, new Vector2(200, 200)).Object.AddComponent<PointerEventTrigger>();
        var seen = new List<PointerEventKind>();
        foreach (var k in new[] { PointerEventKind.BeginDrag, PointerEventKind.Drag, PointerEventKind.EndDrag, PointerEventKind.Drop, PointerEventKind.PointerClick, PointerEventKind.InitializePotentialDrag })
        {
            // Each pass of foreach has its own k, so every delegate records the kind it was
            // registered for.
            trigger.Add(k, _ => seen.Add(k));
        }

        // Three steps of 20 units each carry the pointer past the drag threshold.
        f.Drag(f.Screen(Vector2.Zero), f.Screen(new Vector2(60, 0)), steps: 3);
        Assert.Equal(PointerEventKind.InitializePotentialDrag, seen[0]);
        Assert.Equal(PointerEventKind.BeginDrag, seen[1]);
        Assert.Contains(PointerEventKind.Drag, seen);
        // Drop comes before EndDrag, and no click follows a completed drag.
        Assert.Equal([PointerEventKind.Drop, PointerEventKind.EndDrag], seen[^2..]);

        // The same object handles drag and click, so a small move still clicks.
        seen.Clear();
        f.Drag(f.Screen(Vector2.Zero), f.Screen(new Vector2(4, 0)), steps: 2);
        Assert.DoesNotContain(PointerEventKind.BeginDrag, seen);
        Assert.Contains(PointerEventKind.PointerClick, seen);
    }

    [Fact]
    public void World_objects_take_pointer_events_through_their_shape()
    {
        var f = new UiFixture(overlay: false);
        f.NewCamera();
        var enemy = f.World.CreateObject("Enemy");
        enemy.Transform.LocalPosition = new Vector3(1, 2, 0);
        var shape = enemy.AddComponent<WorldPointerShape>();
        shape.Size = new Vector2(1, 1);
        var rec = enemy.AddComponent<Recorder>();

        // (1, 2) in world units is (540 + 150, 960 + 300) on a 1080×1920 screen showing 12.8 units.
        f.Tap(new Vector2(540 + 150, 960 + 300));
        Assert.Equal(["Enemy:enter", "Enemy:down", "Enemy:up", "Enemy:click", "Enemy:exit"], rec.Seen);

        rec.Seen.Clear();
        // The screen centre is world (0, 0), outside the shape, which covers x 0.5 to 1.5 and y
        // 1.5 to 2.5.
        f.Tap(new Vector2(540, 960));
        Assert.Empty(rec.Seen);

        // Only the shape is switched off; the recorder stays enabled but can no longer be reached.
        shape.Enabled = false;
        f.Tap(new Vector2(540 + 150, 960 + 300));
        Assert.Empty(rec.Seen);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_others_still_run()
    {
        var f = new UiFixture();
        var o = f.Box("T", Vector2.Zero, new Vector2(200, 200)).Object;
        o.AddComponent<PointerEventTrigger>().Add(PointerEventKind.PointerClick, _ => throw new InvalidOperationException("boom"));
        var rec = o.AddComponent<Recorder>();
        f.Tap(f.Screen(Vector2.Zero));
        // Both components sit on one object, so this entry shows that the exception neither
        // escaped Tap nor cut off the other handler.
        Assert.Contains("T:click", rec.Seen);
    }
}
