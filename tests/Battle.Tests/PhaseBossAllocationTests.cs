using System.Numerics;
using Game.Battle.Art;
using Game.Battle.Minibosses;
using Game.Battle.PhaseBosses;
using Game.NewEnemy;
using KroskScript.AIUnit.Enemy;
using Tests.Shared;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>Phase bosses looping their attacks allocate nothing per frame once warmed up: Boss 3's deck (curved waves,
/// bullet rain, bombs, slashes), Boss 12's bomb fields and laser and its missiles, Boss 13's whole deck and its blue
/// mines against a ship that never touches them, and Miniboss 006's six attacks.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PhaseBossAllocationTests : GameWorldFixture
{
    [Fact]
    public void Boss_3_on_crazy_looping_its_attacks_allocates_nothing_per_frame()
    {
        var setup = Boss3BenchSetup.Create(World);
        Host.StepUntil(() => setup.Boss.CurrentState is EnemyStateLoopShuffleActions, 600, "the attack loop");
        string[] attacks = ["CurvedBullet", "BulletRain", "Bomb", "Slash"];
        var peak = 0;
        Host.StepUntil(
            () =>
            {
                peak = Math.Max(peak, World.FindObjectsOfType<KeldBullet>().Count);
                return attacks.All(a => Logged.Contains("Finish Attack: " + a));
            },
            60 * 120,
            "every attack once");
        Assert.InRange(peak, 1, 2000);

        // The fixture's log list must not grow inside the measurement; a whole attack run per cycle, so every kind of
        // wave and move is inside it.
        Logged.Capacity = Logged.Count + 100_000;
        var before = Logged.Count;
        Assert.Equal(0, SteadyAllocation.PerCycle(() => Host.Step(60), warmUp: 5, cycles: 40));
        Assert.Contains("Start Attack: Bomb", Logged.Skip(before));
        Assert.Contains("Start Attack: Slash", Logged.Skip(before));
    }

    [Fact]
    public void Boss_12_on_crazy_held_to_its_bomb_fields_and_laser_allocates_nothing_per_frame()
    {
        // The benchmark's pair: bomb fields of every style (their zones, blasts and rings) and the laser.
        string[] attacks = ["Bomb", "Laser"];
        var setup = PhaseBossBenchSetup.Create(World, Boss12Templates.Register, Boss12Templates.Crazy, attacks.Contains);
        Host.StepUntil(() => setup.Boss.CurrentState is EnemyStateLoopShuffleActions, 600, "the attack loop");
        Host.StepUntil(() => attacks.All(a => Logged.Count(l => l == "Start Attack: " + a) >= 2), 60 * 300, "every attack twice");

        Logged.Capacity = Logged.Count + 100_000;
        var before = Logged.Count;
        Assert.Equal(0, SteadyAllocation.PerCycle(() => Host.Step(60), warmUp: 10, cycles: 30));
        Assert.Contains(Logged.Skip(before), l => l.StartsWith("Start Attack: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Boss_12s_missile_strikes_cut_short_leave_no_missile_parked_out_of_the_pool()
    {
        // A style started again while its strike is still going cuts the wave short; the missiles taken for that wave
        // and not yet sent must go back to the pool, not wait below the field for good.
        string[] attacks = ["Missile"];
        var setup = PhaseBossBenchSetup.Create(World, Boss12Templates.Register, Boss12Templates.Crazy, attacks.Contains);
        Host.StepUntil(() => setup.Boss.CurrentState is EnemyStateLoopShuffleActions, 600, "the attack loop");
        var styles = World.FindObjectsOfType<Boss12Attack1ShootStyleBase>();
        Assert.NotEmpty(styles);
        var idleParked = 0;
        var sent = 0;
        Host.StepUntil(
            () =>
            {
                if (!styles.Any(s => s.IsStriking))
                {
                    idleParked = Math.Max(idleParked, World.FindObjectsOfType<Boss12Missile>()
                        .Count(m => Vector3.Distance(m.Transform.Position, Boss12Attack1ShootStyleBase.ParkPosition) < 0.01f));
                }

                sent = Math.Max(sent, styles.Max(s => s.MissilesSent));
                return Logged.Count(l => l == "Start Attack: Missile") >= 5;
            },
            60 * 400,
            "five missile attacks");
        Assert.True(sent > 0);
        Assert.Equal(0, idleParked);
    }

    /// <summary>Runs the boss until each named attack started twice, then a while more, so every pool has met the fight's peak.</summary>
    private void WarmUp(PhaseBossBenchSetup setup, string[] attacks, int settleSeconds)
    {
        Host.StepUntil(() => setup.Boss.CurrentState is EnemyStateLoopShuffleActions, 600, "the attack loop");
        Host.StepUntil(() => attacks.All(a => Logged.Count(l => l == "Start Attack: " + a) >= 2), 60 * 400, "every attack twice");
        Logged.Capacity = Logged.Count + 200_000;
        Host.Step(60 * settleSeconds);
    }

    [Fact]
    public void Boss_12_on_crazy_held_to_its_missiles_allocates_nothing_per_frame()
    {
        string[] attacks = ["Missile"];
        var setup = PhaseBossBenchSetup.Create(World, Boss12Templates.Register, Boss12Templates.Crazy, attacks.Contains);
        WarmUp(setup, attacks, 300);
        var before = Logged.Count;
        Assert.Equal(0, SteadyAllocation.PerCycle(() => Host.Step(60), warmUp: 10, cycles: 30));
        Assert.Contains("Start Attack: Missile", Logged.Skip(before));
    }

    [Fact]
    public void Boss_13_on_crazy_looping_its_whole_deck_allocates_nothing_per_frame()
    {
        // Sprints, motor racing, blue mines, mini-guns and the bullet hell, as the deck draws them.
        // Its pools meet a new peak now and then for minutes (mines and bullets of a rare order of draws), so it settles
        // ten minutes of fight.
        string[] attacks = ["MotorRacing", "Racing2", "BlueBomb", "MiniGuns", "BulletHell"];
        var setup = PhaseBossBenchSetup.Create(World, Boss13Templates.Register, Boss13Templates.Crazy);
        WarmUp(setup, attacks, 600);
        var before = Logged.Count;
        Assert.Equal(0, SteadyAllocation.PerCycle(() => Host.Step(60), warmUp: 10, cycles: 30));
        Assert.Contains(Logged.Skip(before), l => l.StartsWith("Start Attack: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Boss_13s_blue_mines_against_a_ship_that_never_touches_them_stop_growing_and_allocate_nothing()
    {
        // Each run lays at least one volley, so untouched mines would pile up for ever: past the cap the oldest drifting
        // mine is recalled to the gun instead of a new one taken.
        string[] attacks = ["BlueBomb"];
        var setup = PhaseBossBenchSetup.Create(World, Boss13Templates.Register, Boss13Templates.Crazy, attacks.Contains);
        var bomb = World.FindObjectOfType<Boss13Attack1BlueBomb>()!;
        Host.StepUntil(() => Logged.Count(l => l == "Start Attack: BlueBomb") >= 12, 60 * 600, "twelve mine runs");
        Assert.Equal(bomb.maxLiveMines, bomb._spawnedBullets.Count);
        var mines = World.FindObjectsOfType<Boss13BlueBullet>().Count;
        Assert.InRange(mines, bomb.maxLiveMines, bomb.maxLiveMines + bomb.gunsTips.Length);

        Logged.Capacity = Logged.Count + 200_000;
        var before = Logged.Count;
        Assert.Equal(0, SteadyAllocation.PerCycle(() => Host.Step(60), warmUp: 10, cycles: 30));
        Assert.Contains("Start Attack: BlueBomb", Logged.Skip(before));
        Assert.Equal(bomb.maxLiveMines, bomb._spawnedBullets.Count);
        Assert.Equal(bomb._spawnedBullets.Count, bomb._spawnedBullets.Distinct().Count());
    }
    /// <summary>Miniboss 006 on crazy with HP it never loses, against a still target.</summary>
    private MiniBossStateMachine Harrier()
    {
        BattleTemplates.SetUpLayers(World);
        BattleTemplates.Register(World);
        MinibossTemplates.Register(World);
        UIPosToWorld.UseArea(3.6f, 6.4f);
        _ = KeldTimer.Instance;
        var target = World.CreateObject("Ship");
        target.Tag = Tags.Player;
        target.Transform.Position = new Vector3(0.6f, -4f, 0f);
        var template = World.Templates.Get(MinibossTemplates.MiniBoss006Keys[2])!;
        var o = World.Instantiate(template, null);
        o.Transform.Position = template.Transform.Position;
        o.SetActive(true);
        var boss = o.GetComponent<MiniBossStateMachine>()!;
        boss.Setup(1_000_000_000, 10, 0);
        return boss;
    }

    [Fact]
    public void Miniboss_006_on_crazy_drawing_its_six_attacks_allocates_nothing_per_frame()
    {
        // Crossings, orb fall, saws, recoil and upward shots and the vortex, as its deck draws them; the orbs' pool meets
        // its peak within minutes, so it settles ten minutes of fight.
        var boss = Harrier();
        var names = boss._statesAttack.Select(a => "Miniboss attack: " + a.GetType().Name).ToArray();
        Assert.Equal(6, names.Length);
        Host.StepUntil(() => names.All(n => Logged.Count(l => l == n) >= 2), 60 * 600, "every attack twice");
        Logged.Capacity = Logged.Count + 200_000;
        Host.Step(60 * 600);
        var before = Logged.Count;
        Assert.Equal(0, SteadyAllocation.PerCycle(() => Host.Step(60), warmUp: 10, cycles: 30));
        Assert.Contains(Logged.Skip(before), l => l.StartsWith("Miniboss attack: ", StringComparison.Ordinal));
    }
}
