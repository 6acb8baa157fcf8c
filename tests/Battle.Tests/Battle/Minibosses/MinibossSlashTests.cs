/*
 * Checks slash attacks at three levels: the pure choice of a slot and of a sequence, the attack
 * state running three real slashes on a boss, and the warning line on its own. Rig builds the boss
 * and returns its slashes in the order the sequence plays them, so index 0 is the first slash. The
 * chain tests force the attack state, then poll each slash's Leg every frame: -1 before it has
 * started, then 0 to 3 for moving to the start point, preparing, slashing and returning.
 */
using System.Numerics;
using Engine.Scene;
using Game.Battle.Minibosses;
using Game.NewEnemy;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>Slash choice, chaining, the immunity window and the sequence walk of Miniboss 003's slashes.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossSlashTests : GameWorldFixture
{
    /// <summary>
    /// A target at X 0 is treated as being on the left, and 0.1 as on the right. MATCH_PLAYER
    /// spends one draw, where 0.2 gives a crossing slash and 0.7 a straight one. RANDOM_SIDE spends
    /// two. RANDOM_ALL stops after one when 0.1 gives MidBottom, but needs three for the 0.5 row.
    /// An undefined type gives None and draws nothing.
    /// </summary>
    [Theory]
    [InlineData(SlashType.MATCH_PLAYER, 0f, new[] { 0.2f }, SlashSlot.RightToLeft)]
    [InlineData(SlashType.MATCH_PLAYER, 0f, new[] { 0.7f }, SlashSlot.LeftStraightDown)]
    [InlineData(SlashType.MATCH_PLAYER, 0.1f, new[] { 0.2f }, SlashSlot.LeftToRight)]
    [InlineData(SlashType.MATCH_PLAYER, 0.1f, new[] { 0.7f }, SlashSlot.RightStraightDown)]
    [InlineData(SlashType.RANDOM_SIDE, 0f, new[] { 0.2f, 0.7f }, SlashSlot.RightToLeft)]
    [InlineData(SlashType.RANDOM_SIDE, 0f, new[] { 0.6f, 0.1f }, SlashSlot.LeftStraightDown)]
    [InlineData(SlashType.RANDOM_ALL, 0f, new[] { 0.1f }, SlashSlot.MidBottom)]
    [InlineData(SlashType.RANDOM_ALL, 0f, new[] { 0.5f, 0.6f, 0.9f }, SlashSlot.RightStraightDown)]
    [InlineData(SlashType.BOTTOM_MID, 0f, new float[0], SlashSlot.MidBottom)]
    [InlineData((SlashType)99, 0f, new float[0], SlashSlot.None)]
    public void A_slash_type_resolves_by_its_draws_and_the_target_side(SlashType type, float targetX, float[] draws, SlashSlot expected)
    {
        var i = 0;
        Assert.Equal(expected, SlashChoice.Resolve(type, targetX, () => draws[i++]));
        // Guards the number of draws as well as the result: too few leave i short, and one too
        // many already throws on the array index.
        Assert.Equal(draws.Length, i);
    }

    [Fact]
    public void One_sequence_is_reused_on_every_entry_without_swaps()
    {
        var only = new SlashAttackSequence();
        var list = new[] { only };
        // -1 stands for no sequence played yet. With a single entry the next index is 0 from there
        // and from 0 itself.
        var index = -1;
        for (var k = 0; k < 4; k++)
        {
            index = SequenceShuffle.Next(list, index);
            Assert.Equal(0, index);
            Assert.Same(only, list[0]);
        }
    }

    private (MiniBossStateMachine Boss, MiniBoss003StateAttack1 Attack, MiniBoss003StateAttack1SingleSlashV2[] Slashes) Rig(bool skip)
    {
        var slashes = new MiniBoss003StateAttack1SingleSlashV2[3];
        // The callback fills in the attack before the boss object is activated and set up, so the
        // slashes and the sequence are in place when the state first runs.
        var (boss, attack) = MinibossRig.Boss<MiniBoss003StateAttack1>(World, a =>
        {
            for (var i = 0; i < 3; i++)
            {
                var s = World.CreateObject("Slash" + i, a.Object).AddComponent<MiniBoss003StateAttack1SingleSlashV2>();
                // Start points run from left to right: X is -0.5, 0 and 0.5 for i = 0, 1 and 2.
                s.relativeStartPosition = new Vector2(-0.5f + (0.5f * i), 0.5f);
                // The four legs last 0.2 + 0.2 + 0.2 + 0.3 = 0.9 seconds. Three full slashes take
                // about 2.7 seconds, or some 160 frames, well below the frame limits of the tests.
                s.durationMoveToStartPoint = 0.2f;
                s.prepareMove = new MovePath { duration = 0.2f, relativeDestination = new Vector2(0, 0.6f), animSpeed = 1 };
                s.slashMove = new MovePath { duration = 0.2f, relativeDestination = new Vector2(0, -0.6f), animSpeed = 1 };
                s.returnMove = new MovePath { duration = 0.3f, relativeDestination = new Vector2(0, 0.5f), animSpeed = 1 };
                slashes[i] = s;
            }

            a.leftToRightSlash = slashes[0];
            a.rightToLeftSlash = slashes[1];
            a.midBottomSlash = slashes[2];
            a.slashSequences = [new SlashAttackSequence { skipReturnMove = skip, slashes = [SlashType.LEFT_DOWN_TO_RIGHT, SlashType.RIGHT_DOWN_TO_LEFT, SlashType.BOTTOM_MID] }];
        });
        boss.Object.SetActive(true);
        boss.Setup(1000, 10, 0);
        Host.Step(2);
        return (boss, attack, slashes);
    }

    [Fact]
    public void A_skip_return_chain_cuts_every_return_but_the_last_and_the_boss_is_immune_from_slash_to_return_end()
    {
        var (boss, attack, slashes) = Rig(skip: true);
        boss.ForceNextState = attack;
        var returnFrames = new int[3];
        var damageByLeg = new Dictionary<int, HashSet<float>>();
        Host.StepUntil(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                if (slashes[i].Leg == 3)
                {
                    // Counts the frames spent returning. The last slash's 0.3 second return is
                    // about 18 frames, so the check for more than 5 leaves room for timing.
                    returnFrames[i]++;
                }
            }

            // Collects the distinct results of a 100 point hit for each leg. A set that ends with
            // one value proves the answer held for the whole leg: 100 on legs 0 and 1, 0 on legs 2
            // and 3. Frames before the state is entered, or without a current slash, are left out.
            if (attack.CurrentSlash is { } current && boss.CurrentState == attack)
            {
                (damageByLeg.TryGetValue(current.Leg, out var set) ? set : damageByLeg[current.Leg] = []).Add(attack.CalculateDamage(100));
            }

            return attack.IsFinished;
        }, 600);
        Assert.Equal([0, 0], returnFrames[..2]);
        Assert.True(returnFrames[2] > 5, "the last slash plays its return leg");
        Assert.Equal([100f], damageByLeg[0]);
        Assert.Equal([100f], damageByLeg[1]);
        Assert.Equal([0f], damageByLeg[2]);
        Assert.Equal([0f], damageByLeg[3]);
    }

    [Fact]
    public void Without_skip_every_slash_returns_and_the_state_finishes_after_the_last()
    {
        var (boss, attack, slashes) = Rig(skip: false);
        boss.ForceNextState = attack;
        var returned = new bool[3];
        Host.StepUntil(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                // Leg is 3 only for a while, so the flag latches it; reading Leg after the attack
                // has finished would miss it.
                returned[i] |= slashes[i].Leg == 3;
            }

            return attack.IsFinished;
        }, 800);
        Assert.All(returned, Assert.True);
        Assert.All(slashes, s => Assert.False(s.IsSlashing));
    }

    [Fact]
    public void A_dying_boss_ends_the_chain_after_the_running_slash()
    {
        var (boss, attack, slashes) = Rig(skip: false);

        // A state that holds off the dead state (as a slash in flight should) sees the death itself.
        attack._preventStateTransition = true;
        boss.ForceNextState = attack;
        // Waits for the slashing leg so that death arrives in the middle of a slash, not between
        // two.
        Host.StepUntil(() => slashes[0].Leg == 2, 300);
        boss.state = EnemyState.Die;
        Host.StepUntil(() => attack.IsFinished, 300);
        // Leg is still -1, so the second slash never began, although the index has already moved
        // on to 1.
        Assert.Equal(-1, slashes[1].Leg);
        Assert.Equal(1, attack._currentSlashIndex);
    }

    [Fact]
    public void A_state_without_a_slash_sequence_finishes_at_once_and_says_so()
    {
        // With no callback the attack has no sequence to play. It must finish within one step, or
        // the boss would be stuck in the state.
        var (boss, attack) = MinibossRig.Boss<MiniBoss003StateAttack1>(World);
        boss.Object.SetActive(true);
        boss.Setup(1000, 10, 0);
        Host.Step(2);
        boss.ForceNextState = attack;
        Host.Step(1);
        Assert.True(attack.IsFinished);
        Assert.Contains(Logged, l => l.Contains("no sequence with a slash"));
    }

    [Fact]
    public void Show_during_a_hide_fades_in_from_the_current_alpha()
    {
        var o = World.CreateObject("Line");
        var sr = World.CreateObject("Strip", o).AddComponent<Engine.Rendering.SpriteRenderer>();
        var line = o.AddComponent<Miniboss003LineNotifySlash>();
        line.line = sr;
        line.SetUp();
        line.Show(Vector2.Zero, new Vector2(0, -1), null);
        Host.StepUntil(() => line.Alpha >= 1f, 120);
        line.Hide();
        Host.Step(5);
        var mid = line.Alpha;
        // The alpha has to be strictly between the ends here, otherwise a fade that restarted from
        // 0 or 1 could not be told from one that carried on.
        Assert.InRange(mid, 0.01f, 0.99f);
        line.Show(Vector2.Zero, new Vector2(1, 0), null);
        Host.Step(1);
        Assert.True(line.Alpha >= mid, "the fade-in starts where the hide left the line");
        Assert.True(line.Visible);
        // The second Show points along +X, so the line's up axis must have turned from (0, -1) to
        // (1, 0).
        Assert.Equal(1f, o.Transform.Up.X, 3);
    }
}
