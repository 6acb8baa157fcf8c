using System.Numerics;
using Engine.Scene;
using Game.Battle.Art;
using KroskScript.AIUnit.Enemy;

namespace Game.Battle.PhaseBosses;

/// <summary>
/// The Boss 3 load of the benchmark and the allocation test: the crazy template (difficulty 2) set up with HP it
/// never loses, so its first phase loops curved waves and bullet rain for ever against a still target.
/// </summary>
public sealed class Boss3BenchSetup
{
    public required BossMainEntity Boss { get; init; }

    public static Boss3BenchSetup Create(World world)
    {
        BattleTemplates.SetUpLayers(world);
        Boss3Templates.Register(world);
        UIPosToWorld.UseArea(3.6f, 6.4f);
        _ = KeldTimer.Instance;
        var target = world.CreateObject("Ship");
        target.Tag = Tags.Player;
        target.Transform.Position = new Vector3(0.6f, -4f, 0f);
        var template = world.Templates.Get(Boss3Templates.Crazy)!;
        var o = world.Instantiate(template, null);
        o.Transform.Position = template.Transform.Position;
        o.SetActive(true);
        var boss = o.GetComponent<BossMainEntity>()!;
        boss.Setup(1_000_000_000, 10, 0);
        return new Boss3BenchSetup { Boss = boss };
    }
}
