namespace Game.Tests.FirstGen;

/// <summary>A level boss's fight in its steady state (volleys, shot switches, legs, jumps, hits, jets; no new eggs) allocates nothing per frame.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossAllocationTests : LevelFixture
{
    [Theory]
    [InlineData(4, 1)]
    [InlineData(8, 2)]
    public void A_level_boss_fight_allocates_nothing_per_frame(int level, int bosses)
    {
        StartBattle(1, level: level);
        global::Player.Instance!.invulUntil = float.MaxValue;
        var frame = 0;

        // The waves before the boss are cleared as they come, as the developer key does.
        while (!InPlay().Any() && frame < 60 * 300)
        {
            if (frame % 30 == 29 && !ZuBossController.instances.Any(b => b.World == World))
            {
                BossDebugKeys.Advance();
            }

            Frame(frame++);
        }

        // The fight goes on for good: the boss carries far more HP than the ship can take.
        LevelManager.Current!.ChangeBossHP(1e8f, 0f);

        // An egg hatches a fresh larva boss (a boss is never used again after its death), a spawn rather than the
        // fight's steady state: the twins stop laying once the fight is on, and the eggs already laid hatch in the
        // warm-up.
        foreach (var filter in World.FindObjectsOfType<ZuBossSkillFilter_Egg>())
        {
            var boss = filter.boss!;
            var skill = filter.skill;
            boss.onFilterPhaseShots += () => boss.extFilteredPhaseShots.Remove(skill);
        }

        for (var i = 0; i < 4000; i++)
        {
            Frame(frame++);
        }

        Logged.EnsureCapacity(Logged.Count + 1024);
        var allocated = global::Tests.Shared.SteadyAllocation.PerCycle(() => Frame(frame++), warmUp: 600, cycles: 600);
        Assert.True(InPlay().Count() >= bosses, InPlay().Count() + " bosses in play");
        Assert.Contains(Logged, l => l.StartsWith("Module boss fires", StringComparison.Ordinal));
        Assert.Equal(0d, allocated);
    }

    private IEnumerable<ZuBossController> InPlay() =>
        ZuBossController.instances.Where(b => b.World == World && b.Object.ActiveInHierarchy && !b.isBossDestroyed);

    // The ship sweeps under the boss, so its fire lands and the boss's volleys chase it.
    private void Frame(int frame)
    {
        Ship.Transform.Position = Ship.Transform.Position with { X = 3f * MathF.Sin(frame / 60f * 1.3f) };
        Host.Step();
    }
}
