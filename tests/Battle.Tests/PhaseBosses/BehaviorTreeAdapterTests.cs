/*
 * Checks how boss steps run as leaves of a behaviour tree, without a game world. The tree tests
 * build a sequence and tick it by hand or look at its nodes, with Recorder counting the calls each
 * leaf makes; the last test calls EnemyActionBehaviorBase directly. A leaf sets its behaviour up
 * once, starts it, waits for the callback and then exits it.
 */
using KroskScript.AIUnit.Enemy.BehaviorTreeComponents;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>Boss steps as leaves of the small behaviour tree.</summary>
public sealed class BehaviorTreeAdapterTests
{
    /// <summary>A behaviour that counts its calls and may finish inside its start.</summary>
    private sealed class Recorder(bool finishAtOnce) : IEnemyActionBehavior
    {
        public int SetUps { get; private set; }

        public int Starts { get; private set; }

        public int Exits { get; private set; }

        /// <summary>
        /// Keeps the callback so that a test can finish the behaviour later, between two ticks.
        /// </summary>
        public Action? Finish { get; private set; }

        public void SetUp() => SetUps++;

        public void StartAction(Action? onFinished)
        {
            Starts++;
            Finish = onFinished;
            if (finishAtOnce)
            {
                onFinished?.Invoke();
            }
        }

        public void ExitAction() => Exits++;
    }

    [Fact]
    public void A_behaviour_finishing_inside_its_start_succeeds_on_the_first_update_and_a_later_one_continues_until_it_finishes()
    {
        var quick = new Recorder(true);
        var slow = new Recorder(false);
        var tree = new BehaviorTreeBuilder().SequenceEnemyAction([quick, slow], null, "Phase").Build();
        // One tick runs the quick leaf to its exit and goes straight on to start the slow one,
        // which is why the result is Continue.
        Assert.Equal(BehaviorStatus.Continue, tree.Tick());
        Assert.Equal((1, 1, 1), (quick.SetUps, quick.Starts, quick.Exits));
        Assert.Equal((1, 1, 0), (slow.SetUps, slow.Starts, slow.Exits));
        Assert.Equal(BehaviorStatus.Continue, tree.Tick());
        // The callback only arrives here; the sequence reports success on the tick that follows.
        slow.Finish!();
        Assert.Equal(BehaviorStatus.Success, tree.Tick());
        Assert.Equal(1, slow.Exits);

        // A second run starts both again without a second set-up.
        Assert.Equal(BehaviorStatus.Continue, tree.Tick());
        Assert.Equal((1, 2), (quick.SetUps, quick.Starts));
    }

    [Fact]
    public void One_name_for_three_behaviours_names_the_first_leaf_and_the_rest_enemy_action()
    {
        var tree = new BehaviorTreeBuilder()
            .SequenceEnemyAction([new Recorder(true), new Recorder(true), new Recorder(true)], ["Open"], "Phase 0")
            .Build();
        var sequence = Assert.IsType<BehaviorSequence>(tree.Root);
        Assert.Equal("Phase 0", sequence.Name);
        Assert.Equal(["Open", "Enemy Action", "Enemy Action"], sequence.Children.Select(c => c.Name));
    }

    [Fact]
    public void An_empty_list_adds_nothing_to_an_enemy_action_sequence_but_an_empty_boss_phase_sequence()
    {
        // The first call leaves no node behind, so the root is the sequence of the second call,
        // which is kept although it has no children.
        var b = new BehaviorTreeBuilder().SequenceEnemyAction([], null, "None").SequenceBossPhase([], null, "Empty");
        var root = Assert.IsType<BehaviorSequence>(b.Build().Root);
        Assert.Equal("Empty", root.Name);
        Assert.Empty(root.Children);
    }

    [Fact]
    public void The_plain_behaviour_keeps_its_callback_until_exited()
    {
        var behaviour = new EnemyActionBehaviorBase();
        var calls = 0;
        behaviour.StartAction(() => calls++);
        // Finishing does not use the callback up, so two calls count twice. ExitAction drops it,
        // and the third call does nothing.
        behaviour.FinishAction();
        behaviour.FinishAction();
        behaviour.ExitAction();
        behaviour.FinishAction();
        Assert.Equal(2, calls);
    }
}
