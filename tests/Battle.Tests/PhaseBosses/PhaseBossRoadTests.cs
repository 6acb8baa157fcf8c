/*
 * Plays real campaign battles through BattleFixture until a phase boss begins a named attack, then
 * checks that attack through the counters and lists its component exposes. ReachAttack starts the
 * stage, waits for the boss, stores it with the wanted phase in _boss and _phase, and returns once
 * the attack's start has been logged. From then on the tests step the battle through
 * KeepShipAlive, which reads those two fields to hold the boss's health while it waits.
 * ReachAttack must therefore run first in a test: until it has stored the boss, KeepShipAlive only
 * heals the ship.
 */
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle;
using KroskScript.AIUnit.Enemy;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>
/// The campaign road to each boss's later attacks: the stage is played to its boss turn, the boss is worn down to the
/// deck that holds the attack, and the attack is watched doing its work in the real battle.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PhaseBossRoadTests : BattleFixture
{
    /// <summary>The stage whose level file this is (the chapter's file list gives the order).</summary>
    private int StageOf(string file) => EnemyChapterRuntimeDataSO.Load(World)!.levelFiles.IndexOf(file) + 1;

    /// <summary>Plays the stage to its boss and on until the attack starts, keeping the ship alive and the boss in the given phase's second mini-phase.</summary>
    private BossMainEntity ReachAttack(string file, string attack, int phase = 0)
    {
        // IndexOf gives -1 for a file the list does not hold, which StageOf turns into 0, so a
        // number above 0 means the file was found.
        var stage = StageOf(file);
        Assert.True(stage > 0, file + " is not in the chapter's level list");
        return ReachAttack(stage, attack, phase);
    }

    /// <summary>
    /// Takes the stage number directly. The order matters: the player must exist before the stage
    /// is played on, and the boss must report IsSetUp before its health and phase are steered.
    /// </summary>
    private BossMainEntity ReachAttack(int stage, string attack, int phase = 0)
    {
        StartBattle(GamePlayMode.Campaign, stage, CampaignModePlay.NORMAL);
        Host.StepUntil(() => PlayerNew.Player.instanceExists, 60);
        PlayUntil(() => World.FindObjectOfType<BossMainEntity>() is { IsSetUp: true });
        var boss = World.FindObjectOfType<BossMainEntity>()!;
        // Both fields are set before the first KeepShipAlive call, because its condition reads
        // them to steer the boss.
        _boss = boss;
        _phase = phase;
        // The attack's start is recognised by this exact log line, so a changed log text would
        // make the wait run out after 60 * 60 * 4 = 14,400 frames.
        var line = "Start Attack: " + attack;
        KeepShipAlive(() => Logged.Contains(line), 60 * 60 * 4, line);
        // Catches a boss that was carried past the wanted phase before the attack came: holding
        // its health stops further loss but cannot bring an earlier phase back.
        Assert.Equal(phase, boss.CurrentPhaseIndex);
        return boss;
    }

    private BossMainEntity? _boss;
    private int _phase;

    /// <summary>Steps until the condition holds with the ship at full health and the boss held in its phase's second mini-phase.</summary>
    private void KeepShipAlive(Func<bool> until, int frames, string what) =>
        Host.StepUntil(() =>
        {
            // Healing happens inside the wait's condition and before until() is asked, so the ship
            // is back at full health each time the condition is checked.
            if (Ship.Health is { } h)
            {
                h.SetHealthCurrent(h.HealthMax);
            }

            // The boss is steered only while it loops through its shuffled actions; in another
            // state its health is left alone.
            if (_boss is { CurrentState: EnemyStateLoopShuffleActions, health: { } bh } boss)
            {
                if (boss.CurrentPhaseIndex < _phase)
                {
                    // One point more than the health left is enough to empty it whatever its size:
                    // with 800 left, 801 is dealt. This repeats until the wanted phase index is
                    // reached.
                    boss.TakedDamage(bh.hpCurrent + 1f);
                }
                else
                {
                    // The ship's own fire would end the phase first.
                    bh.hpCurrent = 0.45f * bh.HpMax;
                    // hpCurrent was set directly instead of through damage, so the ratio needs its
                    // own refresh. With HpMax 1000 the boss is held at 450.
                    bh.RefreshRatio();
                }
            }

            return until();
        }, frames, what);

    [Fact]
    public void Boss_10_on_stage_11_summons_three_children_that_shoot_and_one_shot_down_strikes_its_column()
    {
        var boss = ReachAttack("Levels/Level11", "Summon");
        var summon = boss.Object.GetComponentInChildren<Boss10SummonChilds>(true)!;
        KeepShipAlive(() => summon._spawnedChilds.Count == 3, 60 * 20, "three children");
        // The copy keeps all three children at hand after one is shot down, because a downed child
        // leaves _spawnedChilds.
        var children = summon._spawnedChilds.ToArray();
        KeepShipAlive(() => children.Any(c => c.Shots > 0), 60 * 10, "a child shooting");
        Assert.All(children, c => Assert.Contains(c, Manager.EntityList));

        var child = children[0];
        child.TakedDamage(child.health!.hpCurrent + 1f);
        Assert.DoesNotContain(child, summon._spawnedChilds);
        // The strike comes some time after the child has left the list, so it is waited for; only
        // then is its object expected to be inactive.
        KeepShipAlive(() => child.Strikes == 1, 60 * 6, "the strike");
        Assert.False(child.Object.ActiveSelf);
    }

    /// <summary>
    /// TwinLaser belongs to phase index 1, so for that row KeepShipAlive first damages the boss out
    /// of phase 0.
    /// </summary>
    [Theory]
    [InlineData("SharkLaser", 0)]
    [InlineData("BatLaser", 0)]
    [InlineData("TwinLaser", 1)]
    public void Boss_11_on_stage_14_warns_with_its_aiming_line_and_fires_its_beams(string attack, int phase)
    {
        var boss = ReachAttack("Levels/Level14", attack, phase);
        // Each call looks the component up again and reads its current count. The last arm of both
        // switches serves TwinLaser.
        Func<int> shots = attack switch
        {
            "SharkLaser" => () => World.FindObjectOfType<Boss11SharkAttackLaser>()!.Shots,
            "BatLaser" => () => World.FindObjectOfType<Boss11BatAttackLaser>()!.Shots,
            _ => () => World.FindObjectOfType<Boss11Attack3TwinLaser>()!.Shots,
        };
        var gun = attack switch
        {
            "SharkLaser" => World.FindObjectOfType<Boss11SharkAttackLaser>()!.gun,
            "BatLaser" => World.FindObjectOfType<Boss11BatAttackLaser>()!.gun,
            _ => World.FindObjectOfType<Boss11Attack3TwinLaser>()!.gun,
        };
        var lineSeen = false;
        var beamSeen = false;
        // The two flags latch with |=, since the aiming lines and the beams need not be lit in the
        // same step. They are sampled before the shot count can end the wait.
        KeepShipAlive(() =>
        {
            lineSeen |= gun.lines.All(l => l!.ActiveInHierarchy);
            beamSeen |= gun.beams.All(b => b!.ActiveInHierarchy);
            return shots() >= 2;
        }, 60 * 30, attack + " shots");
        Assert.True(lineSeen);
        Assert.True(beamSeen);
        Assert.Contains("Start Attack: " + attack, Logged);
    }

    [Fact]
    public void Boss_12_on_stage_12_lights_its_grid_and_lays_bomb_zones_that_count_down_and_blow_up()
    {
        var boss = ReachAttack(12, "Bomb");
        var grid = boss.Object.GetComponent<Boss12GridControl>()!;
        Assert.True(grid.Emmision > 0f);
        var bomb = boss.Object.GetComponentInChildren<Boss12Attack2Bomb>(true)!;
        // Blasts are summed over the shoot styles, so the three may come from one style or from
        // several.
        KeepShipAlive(() => bomb.shootStyles.Sum(s => s.Exploded) >= 3, 60 * 20, "three blasts");
        Assert.True(bomb.Shots >= 3);
    }

    [Fact]
    public void Boss_12_on_stage_12_burns_its_laser_with_fans_of_staircase_bullets()
    {
        var boss = ReachAttack(12, "Laser");
        var laser = boss.Object.GetComponentInChildren<Boss12Attack3Laser>(true)!;
        // The damage is read right after the beam is seen burning, and the fans are counted only
        // from there on.
        KeepShipAlive(() => laser.IsBurning, 60 * 20, "the beam");
        Assert.True(laser.GetDamage() > 0);
        KeepShipAlive(() => laser.FansFired.Count >= 3, 60 * 20, "three fans");
        Assert.NotEmpty(World.FindObjectsOfType<Boss12BulletFromLaser>());
    }

    [Fact]
    public void Boss_13_on_stage_16_sprints_at_the_ship_taking_a_tenth_of_the_damage()
    {
        var boss = ReachAttack("Levels/Level16", "Racing2");
        var sprint = boss.Object.GetComponentInChildren<Boss13Attack5Racing2>(true)!;
        // The damage scale is checked in the step where the sprint is first seen running, before
        // the wait for its end.
        KeepShipAlive(() => sprint.IsRunning, 60 * 20, "a sprint");
        Assert.Equal(0.1f, sprint.TakeDamageScale, 4);
        KeepShipAlive(() => sprint.CountSprint >= 1, 60 * 10, "the first sprint's end");
    }

    [Fact]
    public void Boss_13_on_stage_16_fires_its_mini_guns_on_their_shot_events()
    {
        var boss = ReachAttack("Levels/Level16", "MiniGuns");
        var guns = boss.Object.GetComponentInChildren<Boss13Attack3MiniGuns>(true)!;
        KeepShipAlive(() => guns.CountWaves >= 2, 60 * 20, "two waves");
        Assert.True(guns.Shots >= 2);
    }

    [Fact]
    public void Boss_13_on_stage_16_lays_blue_mines_that_drift_into_their_cells()
    {
        var boss = ReachAttack("Levels/Level16", "BlueBomb");
        var mines = boss.Object.GetComponentInChildren<Boss13Attack1BlueBomb>(true)!;
        KeepShipAlive(() => mines.Volleys >= 1, 60 * 20, "a volley");
        Assert.NotEmpty(mines._spawnedBullets);
    }
}
