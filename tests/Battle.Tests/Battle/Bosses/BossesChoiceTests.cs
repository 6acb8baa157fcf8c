/*
 * Checks how a boss picks its next attack, when that attack may start and what happens when none
 * is left. The theory collects a long run of draws from one boss and hands it to a rule that
 * accepts or rejects the whole list. The other tests look at the waiting time, at attacks lost
 * with a part, and at the state machine acting on a choice. The first choice is made while the
 * first frames run, so forced attacks, weights and chains are set before the boss is activated.
 */
using Game.Util;
using Xunit;

namespace Game.Tests.Battle.Bosses;

/// <summary>The weighted attack choice: forced first, chains, both exclusion switches, cycles, the no-candidate case.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossesChoiceTests : GameWorldFixture
{
    /// <summary>
    /// The columns after the name are the weights, exclude-previous, exclude-all, the forced first
    /// attack (-1 for none), the chain as key and follower (empty for none), and the rule for the
    /// draws.
    /// </summary>
    public static TheoryData<string, float[], bool, bool, int, int[], Func<List<int>, bool>> Cases => new()
    {
        { "two attacks alternate", [1, 1], true, true, -1, [], d => Pairs(d).All(p => p.A != p.B) },
        { "exclude-all works in cycles", [1, 1, 1], true, true, -1, [], Cycles },
        { "zero weight never drawn, previous excluded", [2, 0, 1], true, false, -1, [], d => !d.Contains(1) && Pairs(d).All(p => p.A != p.B) },
        { "a chain follows its key and is never drawn alone", [1, 1, 1], true, false, -1, [0, 2], ChainFollows },
        { "a single attack comes every time", [1], true, false, -1, [], d => d.All(a => a == 0) },
        { "without exclusion the previous attack may come again", [1, 1], false, false, -1, [], d => Pairs(d).Any(p => p.A == p.B) },
        { "the forced first attack comes first", [1, 1, 1], true, false, 2, [], d => d[0] == 2 && d[1] != 2 },
        { "only the previous attack drawable: it comes again", [1, 0], true, false, -1, [], d => d.All(a => a == 0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_choice_follows_its_rules(string rule, float[] weights, bool excludePrevious, bool excludeAll, int forced, int[] chain, Func<List<int>, bool> holds)
    {
        // A fixed seed makes the draws the same on each run, so a rule that needs a repeat to turn
        // up does not pass or fail by luck.
        EngineRandom.Seed(World, 7);
        var boss = BossesKit.Boss(World, weights.Length);
        var phase = BossesKit.Phase(weights.Length, excludePrevious: excludePrevious, excludeAll: excludeAll);
        phase.attackPatternWeights = weights;
        boss._phaseConfigs = [phase];
        boss.forcedFirstAttack = forced;
        if (chain.Length == 2)
        {
            boss.chainedAttacks[chain[0]] = chain[1];
        }

        boss.Object.SetActive(true);
        Host.Step();
        // The first frame has already chosen once. With 59 more the list holds 60 draws, which is
        // twenty full cycles of three attacks.
        var draws = new List<int> { boss.NextAttackPattern };
        for (var i = 0; i < 59; i++)
        {
            boss.CalculateNextAttack();
            draws.Add(boss.NextAttackPattern);
        }

        Assert.True(holds(draws), rule + ": " + string.Join(",", draws));
    }

    [Fact]
    public void Interval_is_set_by_unforced_choices_only_between_one_and_two_seconds_after_the_choice()
    {
        var boss = BossesKit.Boss(World, 2);
        boss.forcedFirstAttack = 1;
        boss.Object.SetActive(true);
        Host.Step();
        Assert.Equal(1, boss.NextAttackPattern);
        // The forced choice leaves the time at 0, so its attack need not wait.
        Assert.Equal(0f, boss.NextTimeToAttack);
        for (var i = 0; i < 20; i++)
        {
            boss.CalculateNextAttack();
            // No frame runs inside the loop, so the clock stands still and the difference is
            // exactly the wait just chosen.
            var wait = boss.NextTimeToAttack - World.Clock.Time;
            Assert.InRange(wait, 1f, 2f);
        }
    }

    [Fact]
    public void With_every_drawable_attack_taken_by_parts_the_boss_keeps_moving_and_logs_once()
    {
        var boss = BossesKit.Boss(World, 2);
        var part = World.CreateObject("Gun");
        // Both attacks need the same part, so switching it off takes both at once.
        boss._statesAttack[0].requiredObjects = [part];
        boss._statesAttack[1].requiredObjects = [part];
        boss.Object.SetActive(true);
        Host.Step();
        part.SetActive(false);
        boss.CheckAttackRequiredParts();
        Assert.Equal([0, 1], boss.PartExcludedAttacks);
        // Chosen twice on purpose: the log line must still appear only once.
        boss.CalculateNextAttack();
        boss.CalculateNextAttack();
        Assert.Equal(-1, boss.NextAttackPattern);
        Assert.Single(Logged, l => l.Contains("no attack to choose", StringComparison.Ordinal));

        // A phase change gives the attacks back until a part check takes them again.
        boss.ChangePhase(0);
        // The part is still inactive here, so it is the phase change alone that empties the list.
        Assert.Empty(boss.PartExcludedAttacks);
    }

    [Fact]
    public void Entering_the_move_state_chooses_and_the_move_to_attack_transition_fires_when_the_time_comes()
    {
        var boss = BossesKit.Boss(World, 2);
        boss.forcedFirstAttack = 0;
        boss.Object.SetActive(true);
        Host.Step(3);
        Assert.Same(boss._statesAttack[0], boss.CurrentState);
        Assert.Equal(1, boss.Attack(0).starts);
        // Ending the attack sends the boss back to the move state in the next frame, and entering
        // that state makes the new choice.
        boss.Attack(0).done = true;
        Host.Step();
        Assert.Same(boss._stateMove, boss.CurrentState);
        Assert.Equal(1, boss.NextAttackPattern);
        var at = boss.NextTimeToAttack;
        Host.StepUntil(() => boss.CurrentState == boss._statesAttack[1], 200);
        Assert.True(World.Clock.Time >= at);
    }

    /// <summary>
    /// Each draw with the one after it: 0, 1, 0 gives (0, 1) and (1, 0).
    /// </summary>
    private static IEnumerable<(int A, int B)> Pairs(List<int> d) => d.Zip(d.Skip(1));

    private static bool Cycles(List<int> d)
    {
        // Each group of three must hold 0, 1 and 2 once, in whatever order. An incomplete group at
        // the end is not checked.
        for (var g = 0; g + 3 <= d.Count; g += 3)
        {
            if (d.Skip(g).Take(3).Order().SequenceEqual([0, 1, 2]) is false)
            {
                return false;
            }

            // A new cycle may not open with the attack that closed the last one: 0, 2, 1 followed
            // by 1, 0, 2 fails.
            if (g > 0 && d[g] == d[g - 1])
            {
                return false;
            }
        }

        return true;
    }

    private static bool ChainFollows(List<int> d)
    {
        for (var i = 0; i < d.Count; i++)
        {
            var after0 = i > 0 && d[i - 1] == 0;
            // Works in both directions: 2 must follow each 0 and may appear nowhere else. 0, 2, 1
            // passes, while 0, 1 and 1, 2 both fail. The numbers are fixed here, so the rule fits
            // only the chain [0, 2].
            if (after0 != (d[i] == 2))
            {
                return false;
            }
        }

        // Draws of nothing but 1 would get through the loop without the chain ever being tried.
        return d.Contains(0);
    }
}
