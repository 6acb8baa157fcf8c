/*
 * Checks the UI motion classes by stepping a simulated world and reading which motions run at
 * chosen moments. The helpers build groups, whose members start side by side at their own delays,
 * and sequences, whose members wait for the one before them; both are filled with short pop-ins.
 * Finish and cancel callbacks go through Note into _events, so a test can tell which callback
 * fired, how often and at what clock time. The last two tests drive UIRewardAll, whose
 * revealMotion is watched in the same way.
 */
using System.Numerics;
using Engine.Ui;
using KroskScript.Vfx.UIMotionGraphic;

namespace Game.Tests.Effects;

/// <summary>Motion groups and sequences: timing, speed, cancel, and the older reward popup's reveal that uses them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MotionGraphicTests : GameWorldFixture
{
    /// <summary>
    /// Times are read from the world clock and compared directly, with no start time taken off, so
    /// a motion whose time matters has to start before the test steps the world.
    /// </summary>
    private readonly List<(string What, float At)> _events = [];

    private UIMotionPopIn Pop(string name, float duration = 0.3f)
    {
        var pop = World.CreateObject(name).AddComponent<UIMotionPopIn>();
        pop.duration = duration;
        return pop;
    }

    private void Note(string what) => _events.Add((what, World.Clock.Time));

    /// <summary>
    /// Each member pops for 0.3 s, so at speed 1 a group lasts its largest delay plus 0.3 s.
    /// </summary>
    private UIMotionGraphicGroup Group(float[] delays, float memberSpeed = 1f)
    {
        var group = World.CreateObject("Group").AddComponent<UIMotionGraphicGroup>();
        group._group = [.. delays.Select((d, i) => new UIMotionGraphicGroup.MotionGraphicConfig { motionGraphic = Pop("M" + i), speed = memberSpeed, delay = d })];
        return group;
    }

    /// <summary>
    /// The last member starts at 0.5 s and pops for 0.3 s, which gives 0.8 s; speed 2 shortens the
    /// delays as well as the pops, which gives 0.4 s. The first check falls 0.08 s before that end
    /// and the second 0.07 s after it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.8f)]
    [InlineData(2f, 0.4f)]
    public void A_group_with_delays_0_02_05_finishes_after_its_last_member_and_speed_2_halves_the_times(float speed, float end)
    {
        var group = Group([0f, 0.2f, 0.5f]);
        group.RunSpeed = speed;
        group.StartMotion(_ => Note("finished"), _ => Note("cancelled"));
        Host.StepSeconds(end - 0.08f);
        Assert.True(group.IsRunning);
        Assert.Empty(_events);
        Host.StepSeconds(0.15f);
        Assert.False(group.IsRunning);
        var (what, at) = Assert.Single(_events);
        Assert.Equal("finished", what);
        Assert.InRange(at, end - 0.02f, end + 0.05f);
    }

    [Fact]
    public void Cancelling_a_group_mid_run_cancels_every_member_finishes_none_and_stops_the_pending_starts()
    {
        var group = Group([0f, 0.2f, 0.5f]);
        group.StartMotion(_ => Note("finished"), _ => Note("cancelled"));
        Host.StepSeconds(0.25f);
        // At 0.25 s the first member (0 to 0.3) and the second (0.2 to 0.5) overlap, while the
        // third still waits for 0.5.
        var members = group._group!.Select(m => (UIMotionPopIn)m.motionGraphic!).ToArray();
        Assert.Equal([true, true, false], members.Select(m => m.IsRunning));

        group.CancelMotion();
        // The second cancel must be silent: _events may hold one entry only.
        group.CancelMotion();
        Assert.Equal([("cancelled", _events[0].At)], _events);
        Assert.All(members, m => Assert.False(m.IsRunning));
        // A cancelled pop-in jumps to full size rather than staying at the scale it had reached.
        // The third member is left out because it never started.
        Assert.All(members.Take(2), m => Assert.Equal(Vector3.One, m.Transform.LocalScale));
        // One more second passes the third member's start at 0.5 s, so a start still pending after
        // the cancel would show here.
        Host.StepSeconds(1f);
        Assert.False(members[2].IsRunning);
        Assert.Single(_events);
    }

    [Fact]
    public void A_group_passes_its_speed_down_and_a_restart_after_a_cancel_counts_from_zero()
    {
        // The group's speed multiplies the member's own: 2 x 0.5 = 1, so each pop keeps its 0.3 s.
        var group = Group([0f, 0f], memberSpeed: 0.5f);
        group.RunSpeed = 2f;
        Assert.All(group._group!, m => Assert.Equal(1f, m.motionGraphic!.RunSpeed));

        group.StartMotion();
        Host.StepSeconds(0.1f);
        group.CancelMotion();
        group.StartMotion(_ => Note("finished"));
        // The restart needs 0.3 s of its own, and 0.4 s covers it. The first run was given no
        // callbacks, so the single event can only come from the second.
        Host.StepSeconds(0.4f);
        Assert.Equal("finished", Assert.Single(_events).What);
    }

    [Fact]
    public void An_empty_group_or_sequence_finishes_at_once()
    {
        var group = World.CreateObject("G").AddComponent<UIMotionGraphicGroup>();
        group._group = [];
        // No step follows either start, so both callbacks have to fire inside StartMotion itself.
        // The group has an empty list, while the sequence's list is not set at all.
        group.StartMotion(_ => Note("group"));
        var sequence = World.CreateObject("S").AddComponent<UIMotionGraphicSequence>();
        sequence.StartMotion(_ => Note("sequence"));
        Assert.Equal(["group", "sequence"], _events.Select(e => e.What));
    }

    private UIMotionGraphicSequence Sequence(params float[] delays)
    {
        var sequence = World.CreateObject("Sequence").AddComponent<UIMotionGraphicSequence>();
        sequence._sequence = [.. delays.Select((d, i) =>
        {
            // Pops of 0.2 s keep the sums short: a sequence at speed 1 lasts 0.2 s per member plus
            // all its delays.
            var pop = Pop("S" + i, 0.2f);
            return new UIMotionGraphicSequence.MotionGraphicConfig { motionGraphic = pop, delay = d };
        })];
        return sequence;
    }

    [Fact]
    public void A_sequence_passes_its_speed_down_times_each_members_own_and_an_empty_one_ends_not_running()
    {
        var sequence = Sequence(0f, 0f);
        // Only the second member gets a speed of its own, so the products differ: 2 x 1 = 2 and 2
        // x 0.5 = 1. RunSpeed is set afterwards, since the test expects that assignment to reach
        // the members.
        sequence._sequence![1].speed = 0.5f;
        sequence.RunSpeed = 2f;
        Assert.Equal([2f, 1f], sequence._sequence.Select(m => m.motionGraphic!.RunSpeed));

        var empty = World.CreateObject("E").AddComponent<UIMotionGraphicSequence>();
        empty.StartMotion(_ => Note("empty"));
        // The finish callback runs within StartMotion, and the sequence must not be left marked as
        // running after it.
        Assert.False(empty.IsRunning);
        Assert.Equal("empty", Assert.Single(_events).What);
    }

    [Fact]
    public void A_sequence_runs_its_members_in_order_each_after_its_delay()
    {
        // The timeline is 0 to 0.2 for the first member, a gap until 0.3, then 0.3 to 0.5 and 0.5
        // to 0.7. The checks at 0.25, 0.35 and 0.55 s land in the gap, the second pop and the
        // third, and 0.75 s lies past the end.
        var sequence = Sequence(0f, 0.1f, 0f);
        var members = sequence._sequence!.Select(m => m.motionGraphic!).ToArray();
        sequence.StartMotion(_ => Note("finished"));
        Assert.Equal([true, false, false], members.Select(m => m.IsRunning));
        Host.StepSeconds(0.25f);
        Assert.Equal([false, false, false], members.Select(m => m.IsRunning));
        Host.StepSeconds(0.1f);
        Assert.Equal([false, true, false], members.Select(m => m.IsRunning));
        Host.StepSeconds(0.2f);
        Assert.Equal([false, false, true], members.Select(m => m.IsRunning));
        Host.StepSeconds(0.2f);
        Assert.Equal("finished", Assert.Single(_events).What);
        Assert.InRange(_events[0].At, 0.68f, 0.75f);
    }

    /// <summary>
    /// With no step taken, only a member started inside StartMotion can be running: 4 ms counts as
    /// no delay, while 6 ms is waited for.
    /// </summary>
    [Theory]
    [InlineData(0.004f, true)]
    [InlineData(0.006f, false)]
    public void A_sequence_member_delay_up_to_5_ms_starts_at_once(float delay, bool atOnce)
    {
        var sequence = Sequence(delay);
        sequence.StartMotion();
        Assert.Equal(atOnce, sequence._sequence![0].motionGraphic!.IsRunning);
    }

    [Fact]
    public void Cancelling_a_sequence_cancels_the_current_and_later_members_once_and_never_finishes()
    {
        var sequence = Sequence(0f, 0f, 0f);
        var members = sequence._sequence!.Select(m => m.motionGraphic!).ToArray();
        sequence.StartMotion(_ => Note("finished"), _ => Note("cancelled"));
        // At 0.3 s the first pop has finished and the second (0.2 to 0.4) is halfway, so the
        // cancel meets a finished, a running and a waiting member.
        Host.StepSeconds(0.3f);
        Assert.True(members[1].IsRunning);
        sequence.CancelMotion();
        Assert.Equal("cancelled", Assert.Single(_events).What);
        Assert.All(members, m => Assert.False(m.IsRunning));
        Host.StepSeconds(1f);
        Assert.Single(_events);
    }

    [Fact]
    public void Finishing_a_sequence_from_outside_finishes_the_rest_without_starting_them_again()
    {
        var sequence = Sequence(0f, 0f, 0f);
        sequence.StartMotion(_ => Note("finished"), _ => Note("cancelled"));
        // Finishing a member could move the sequence on to its next one. The checks rule that out:
        // one finish is reported, nothing is left running and the index is back at 0.
        sequence.FinishMotion();
        Assert.Equal("finished", Assert.Single(_events).What);
        Assert.All(sequence._sequence!, m => Assert.False(m.motionGraphic!.IsRunning));
        Assert.Equal(0, sequence._sequenceIndexCounter);
    }

    private UIRewardAll Reward()
    {
        var canvas = World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return UIRewardAll.Build(World, canvas);
    }

    [Fact]
    public void The_older_reward_reveal_pops_the_pictures_in_turn_and_a_tap_on_skip_sets_them_at_full_size()
    {
        var ui = Reward();
        ui.ShowItem([1, 2, 3], [500, 5, 2]);
        Assert.True(ui.revealMotion!.IsRunning);
        Host.Step();
        var pictures = ui.imgItem.Take(3).Select(i => i!.Transform).ToArray();
        Assert.True(ui.revealMotion!.IsRunning);
        // The third picture is still small after one frame, which shows that the pictures wait
        // their turn.
        Assert.True(pictures[2].LocalScale.X < 0.5f);

        Host.StepSeconds(0.15f);
        Assert.True(pictures[1].LocalScale.X < 1f);
        // The skip comes while the second picture is still growing, so full size afterwards is the
        // work of the skip and not of elapsed time. It also swaps the reveal panel for the result
        // panel.
        ui.ClickSkipAnim();
        Assert.False(ui.revealMotion.IsRunning);
        Assert.Equal(Vector3.One, pictures[0].LocalScale);
        Assert.Equal(Vector3.One, pictures[1].LocalScale);
        Assert.False(ui.uiReward!.ActiveSelf);
        Assert.True(ui.uiRewardResult!.ActiveSelf);

        // The next reveal starts small again.
        ui.ShowItem([1], [5]);
        Assert.True(pictures[0].LocalScale.X < 0.5f);
    }

    [Fact]
    public void Left_alone_the_reveal_finishes_before_the_result_panel_shows()
    {
        var ui = Reward();
        var finished = false;
        ui.ShowItem([1, 2], [500, 5]);
        // ShowItem offers no finish callback, so the test calls StartMotion on the motion itself
        // to be told of its end.
        ui.revealMotion!.StartMotion(_ => finished = true);
        Host.StepSeconds(1.1f);
        Assert.True(finished);
        Assert.All(ui.imgItem.Take(2), i => Assert.Equal(Vector3.One, i!.Transform.LocalScale));
    }
}
