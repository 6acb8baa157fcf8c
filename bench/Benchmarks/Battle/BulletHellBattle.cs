using System.Numerics;
using Engine.Scene;
using Game.App;
using Game.Battle.Art;
using Game.Battle.BigBosses;
using Game.Battle.Seams;
using Game.Net.Seams;
using Game.NewEnemy;

namespace Benchmarks.Battle;

/// <summary>
/// Big boss 1 (normal, first form, HP it never loses) held in its bullet hell against a still target: its other skills
/// are held off and the bullet-hell period is cut short, so its sequencers keep some 500 pattern bullets in flight.
/// Shared by the benchmark and the allocation test.
/// </summary>
public static class BulletHellBattle
{
    /// <summary>The forced bullet-hell period, seconds.</summary>
    public const float Period = 0.12f;

    /// <summary>Pattern bullets in flight: the copies (not the stored bullets' stand-ins) and the stored ones.</summary>
    public static int LiveBullets(World world) =>
        world.FindObjectsOfType<KeldBullet>().Count(b => !StoredShots.IsStandIn(b.Object)) + StoredShots.Count(world);

    public static BigBoss1 Create(World world)
    {
        BattleTemplates.SetUpLayers(world);
        BattleTemplates.Register(world);
        BigBoss1Templates.Register(world);
        UIPosToWorld.UseArea(3.6f, 6.4f);
        BattleHooks.Of(world).Session = new DefaultSession { modePlay = GamePlayMode.Campaign };
        _ = KeldTimer.Instance;
        var target = world.CreateObject("Ship");
        target.Tag = Tags.Player;
        target.Transform.Position = new Vector3(0.6f, -4f, 0f);
        var o = world.Instantiate(world.Templates.Get(BigBoss1Templates.Key)!, null);
        o.SetActive(true);
        var boss = o.GetComponent<BigBoss1>()!;
        boss.Setup(1_000_000_000, 10, 0);
        return boss;
    }

    /// <summary>Holds a fighting boss in its bullet hell: no other skill, a short period.</summary>
    public static void Hold(BigBoss1 boss)
    {
        if (!boss.canAttack)
        {
            return;
        }

        boss.mainSkillTimeCDRuntime = 1e9f;
        boss.bulletHellTimeCD = Period;
        boss.allowBulletHell = true;
    }
}
