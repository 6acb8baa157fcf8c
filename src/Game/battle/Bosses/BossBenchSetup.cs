/*
 * Builds a boss with three guns in a given world and keeps them firing without a player or a
 * level. Create registers the templates, wires the boss while it is inactive, switches it on, and
 * then sets up the boss and its shooters. From then on BossBenchDriver, on the boss object, checks
 * the shooters each frame and restarts the idle ones.
 */
using Game.Battle.Art;
using Game.NewEnemy;

namespace Game.Battle.Bosses;

/// <summary>
/// The boss load of the benchmark and the allocation test: a boss on its state machine (floating in its zone) with
/// three shooters that start again as soon as their runs end, about 300 bullets in flight once settled.
/// </summary>
public sealed class BossBenchSetup
{
    public required MiniBossStateMachine Boss { get; init; }

    public required MiniBossShooterBase[] Shooters { get; init; }

    public static BossBenchSetup Create(World world)
    {
        BattleTemplates.SetUpLayers(world);
        BattleTemplates.Register(world);
        UIPosToWorld.UseArea(3.6f, 6.4f);
        // The value is thrown away; only the access to Instance matters here.
        _ = KeldTimer.Instance;
        var bullet = world.Templates.Get(BattleTemplates.EnemyBulletKey(0))!;
        var o = world.CreateObject("BenchBoss");
        // Kept inactive while it is wired, so the state machine is not enabled before its move
        // state and phase list exist.
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, 3.5f, 0);
        o.AddComponent<EnemyHealth>();
        var move = o.AddComponent<MiniBossStateMoveFloatAround>();
        move.movingZone = new UiRect(-2f, 3f, 4f, 1f);
        var boss = o.AddComponent<MiniBossStateMachine>();
        boss.enemyType = EnemyType.Boss;
        boss._stateMove = move;
        boss._phaseConfigs = [new MiniBossPhaseConfig()];
        var shooters = new MiniBossShooterBase[3];
        for (var i = 0; i < 3; i++)
        {
            var gun = world.CreateObject("Gun" + i, o);
            // Gives X offsets of -1.2, 0 and 1.2, one gun on each side of the centre one.
            gun.Transform.LocalPosition = new Vector3((i - 1) * 1.2f, -0.3f, 0);
            var shot = gun.AddComponent<KeldSpreadNwayShot>();
            shot._BulletPrefab = bullet;
            var shooter = gun.AddComponent<MiniBossShooterSpreadNwayShot>();
            var group = new SpreadNwayGunGroup();
            group.guns.Add(shot);
            shooter._gunGroupConfigs.Add(group);
            shooter._shootPatternConfigs.Add(new SpreadNwayPattern
            {
                repeatTimes = 4,
                delayBetweenShoot = 0.3f,
                _shootPatternConfigs = [new SpreadNwaySetting { wayNum = 9, betweenAngle = 20, bulletSpeed = 1.6f, releaseTime = 6.5f }],
            });
            shooter.delayAfterShoot = 0.1f;
            shooter._isShufflePatternsAfterCycle = false;
            shooters[i] = shooter;
        }

        var driver = o.AddComponent<BossBenchDriver>();
        driver.shooters = shooters;
        o.SetActive(true);
        boss.Setup(1_000_000, 10, 0);
        foreach (var s in shooters)
        {
            s.SetUp(boss);
        }

        return new BossBenchSetup { Boss = boss, Shooters = shooters };
    }
}

/// <summary>Starts each idle shooter again; the callbacks are made once.</summary>
public sealed class BossBenchDriver : Component
{
    public MiniBossShooterBase[] shooters = [];

    /// <summary>
    /// Idle shooters are found by polling IsShooting, so no end callback is needed and null is
    /// passed.
    /// </summary>
    protected override void OnFrame()
    {
        foreach (var s in shooters)
        {
            if (!s.IsShooting)
            {
                s.StartShoot(null);
            }
        }
    }
}
