using Game.Battle.Art;
using KroskScript.AIUnit.Enemy;

namespace Game.Battle.PhaseBosses;

/// <summary>
/// A phase boss as the benchmarks and the allocation tests load it: a template set up with HP it never loses, so its
/// first phase loops its deck for ever against a still target. A deck filter keeps only the attacks it names.
/// </summary>
public sealed class PhaseBossBenchSetup
{
    public required BossMainEntity Boss { get; init; }

    public static PhaseBossBenchSetup Create(World world, Action<World> register, string key, Func<string, bool>? keep = null)
    {
        BattleTemplates.SetUpLayers(world);

        // The enemy bullets the decks' shots take, as the battle registers them.
        BattleTemplates.Register(world);
        register(world);
        UIPosToWorld.UseArea(3.6f, 6.4f);
        _ = KeldTimer.Instance;
        var target = world.CreateObject("Ship");
        target.Tag = Tags.Player;
        target.Transform.Position = new Vector3(0.6f, -4f, 0f);
        var template = world.Templates.Get(key)!;
        var o = world.Instantiate(template, null);
        o.Transform.Position = template.Transform.Position;
        if (keep is not null)
        {
            foreach (var loop in o.GetComponentsInChildren<EnemyStateLoopShuffleActions>(true))
            {
                foreach (var m in loop.miniPhaseConfigs)
                {
                    Keep(m, keep);
                }
            }
        }

        o.SetActive(true);
        var boss = o.GetComponent<BossMainEntity>()!;
        boss.Setup(1_000_000_000, 10, 0);
        return new PhaseBossBenchSetup { Boss = boss };
    }

    // The deck without the attacks left out: singles and combos that hold one go, with their duplication counts.
    private static void Keep(MiniPhaseConfig m, Func<string, bool> keep)
    {
        if (m.introduceAttack is { } intro && !keep(intro.attackName))
        {
            m.introduceAttack = null;
        }

        if (m.singleAttacksCanUse is { } singles)
        {
            var idx = Enumerable.Range(0, singles.Length).Where(i => singles[i] is { } a && keep(a.attackName)).ToArray();
            m.singleAttackDupplicationTimes = m.singleAttackDupplicationTimes is { } t ? [.. idx.Select(i => i < t.Length ? t[i] : 1)] : null;
            m.singleAttacksCanUse = [.. idx.Select(i => singles[i])];
        }

        if (m.comboAttacksCanUse is { } combos)
        {
            var idx = Enumerable.Range(0, combos.Length).Where(i => combos[i] is { } c && c.attacks.All(a => a is null || keep(a.attackName))).ToArray();
            m.comboDupplicationTimes = m.comboDupplicationTimes is { } t ? [.. idx.Select(i => i < t.Length ? t[i] : 1)] : null;
            m.comboAttacksCanUse = [.. idx.Select(i => combos[i])];
        }
    }
}

/// <summary>Boss 3 on crazy (difficulty 2), looping curved waves, bullet rain, bombs and slashes.</summary>
public static class Boss3BenchSetup
{
    public static PhaseBossBenchSetup Create(World world) => PhaseBossBenchSetup.Create(world, Boss3Templates.Register, Boss3Templates.Crazy);
}
