/*
 * Forces a miniboss into a probe attack twice and checks that its wave numbers start at one each
 * time. The probe notes the first wave in BeginWaves, then asks NextWave once a tick until it
 * refuses, and sets _isFinished so that the boss can leave the state.
 */
using Game.Tests.Battle.Minibosses;
using Xunit;

namespace Game.Tests.Battle.Bosses;

/// <summary>The numbered waves of a miniboss attack: counted from one on every start, none finishing at once.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossesWaveAttackTests : GameWorldFixture
{
    /// <summary>Ends one wave a tick and writes down each wave it began.</summary>
    private sealed class TickWaves : MiniBossWaveAttack
    {
        public readonly List<int> waves = [];
        public int noWaves;
        private bool _running;

        protected override void BeginWaves()
        {
            _running = true;
            waves.Add(CountWave);
        }

        protected override void NoWaves()
        {
            noWaves++;
            base.NoWaves();
        }

        public override void Tick()
        {
            // With zero waves BeginWaves is not reached, so Tick must do nothing and leave the
            // finish to NoWaves.
            if (!_running)
            {
                return;
            }

            // With three waves, BeginWaves notes 1, two ticks note 2 and 3, and the third tick
            // gets false and finishes.
            if (NextWave())
            {
                waves.Add(CountWave);
            }
            else
            {
                _running = false;
                _isFinished = true;
            }
        }
    }

    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 1 })]
    [InlineData(3, new[] { 1, 2, 3 })]
    public void Each_start_fights_the_waves_from_one_and_no_waves_finishes_at_once(int count, int[] expected)
    {
        var (boss, attack) = MinibossRig.Boss<TickWaves>(World, a => a.numOfWaves = count);
        boss.Object.SetActive(true);
        boss.Setup(100, 10, 0);
        Host.Step(2);
        for (var run = 1; run <= 2; run++)
        {
            attack.waves.Clear();
            boss.ForceNextState = attack;
            Host.StepUntil(() => boss.CurrentState == attack, 60);
            Host.StepUntil(() => attack.IsFinished, 60);
            Assert.Equal(expected, attack.waves);
            // Unlike waves, noWaves is not cleared between runs, so with count 0 it reads 1, then
            // 2.
            Assert.Equal(count == 0 ? run : 0, attack.noWaves);
            Host.StepUntil(() => boss.CurrentState != attack, 60, "a finished attack leaves its state");
        }
    }
}
