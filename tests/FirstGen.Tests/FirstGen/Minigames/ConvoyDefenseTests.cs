/*
 * Plays the convoy game inside a real level and checks what moves its two bars. Lost convoy ships
 * lower the ally bar, and at zero the player's ship dies; marked kills and damage to the jammer
 * lower the enemy bar, and at zero the game is won and the boss loses its phase. Each test first
 * steps the battle until the game reports itself started, then spawns, kills or damages directly
 * so that the sums are exact. The level's own spawns go on meanwhile, so some tests stretch the
 * convoy's spawn interval.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>Convoy defense in the level-23 battle: the two bars, the convoy's crossing and hits, the win on the bosses, the loss and the revive.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ConvoyDefenseTests : FirstGenFixture
{
    /// <summary>The level-23 battle until its convoy game runs; the ship is kept from stray fire.</summary>
    private ZuMinigame_ConvoyDefense RunningGame()
    {
        // An instance may be in the scene before its game begins, so the wait also asks for
        // isGameStarted. The ship's invulnerability covers enemy fire; the convoy's loss still
        // kills it.
        StartBattle(ship: 2, level: OlderLevelContent.ConvoyLevel);
        global::Player.Instance!.invulUntil = float.MaxValue;
        ZuMinigame_ConvoyDefense? Live() => World.FindObjectOfType<ZuMinigame_ConvoyDefense>() is { isGameStarted: true } g ? g : null;
        Host.StepUntil(() => Live() is not null, 60 * 20, "the convoy game");
        Assert.Contains(ZuMinigame_ConvoyDefense.Started, Logged);
        return Live()!;
    }

    private ZuBossController Boss() => World.FindObjectOfType<ZuBossController>()!;

    /// <summary>
    /// 1 − 5 × 0.200001 falls just below zero and is held at exactly 0, which is the loss. The tiny
    /// remainder in the second row is not zero, so the ship lives and the label reads 1%, not 0%.
    /// </summary>
    [Theory]
    [InlineData(0.200001f, true)]
    [InlineData(0.2f, false)] // 1 − 5 × 0.2 leaves about 3e-8 in single precision
    public void Five_convoy_losses_from_a_full_bar_kill_the_ship(float perc, bool lost)
    {
        var game = RunningGame();
        game.allyHPPerc = perc;
        for (var i = 0; i < 5; i++)
        {
            game.OnAllyDie();
        }

        Assert.Equal(lost, game.hpAlly == 0f);
        Assert.Equal(lost, global::Player.Instance!.isDie);
        Assert.Equal(lost, Logged.Contains(ZuMinigame_ConvoyDefense.Lost));
        Assert.Equal(lost ? "CONVOY 0%" : "CONVOY 1%", game.txtHP_Ally!.Text);
    }

    [Fact]
    public void A_revive_after_the_convoys_loss_gives_it_a_fifth_and_the_convoy_stands_still_while_the_ship_is_down()
    {
        var game = RunningGame();
        // This convoy ship is spawned before the loss so that its movement can be compared while
        // the player is down and after the revive.
        var ally = game.SpawnAlly(1)!;
        for (var i = 0; i < 5; i++)
        {
            game.OnAllyDie();
        }

        Assert.True(global::Player.Instance!.isDie);
        var at = ally.Transform.Position;
        Host.StepSeconds(1f);
        Assert.Equal(at, ally.Transform.Position);

        Manager.Relife();
        Host.Step(2);
        Assert.Equal(0.2f, game.hpAlly, 6);
        Assert.True(game.Object.ActiveSelf);
        Host.StepSeconds(0.5f);
        Assert.NotEqual(at.X, ally.Transform.Position.X);

        // A revive with the bar above 0 leaves it as it is.
        game.OnPlayerRevived();
        Assert.Equal(0.2f, game.hpAlly, 6);
    }

    [Fact]
    public void A_convoy_ship_that_crosses_leaves_its_lane_and_the_bar_keeps_its_value()
    {
        var game = RunningGame();
        // Walks a copy, because a convoy ship that goes inactive leaves the list. Emptying the
        // lanes also makes lane 2 free for the spawn below.
        foreach (var a in game.allies.ToArray())
        {
            a.Object.SetActive(false);
        }

        game.spawnInterval_Ally = [999f, 999f];
        var ally = game.SpawnAlly(2)!;
        Assert.Same(ally, game.allyLanes[2]);
        Assert.Equal(game.spawnPoint_Ally!.Position.Y + (2 * game.allySpawnGapY), ally.Transform.Position.Y, 4);
        // Out of the fire: the crossing alone is under test.
        ally.radius = 0f;
        Host.StepUntil(() => !ally.Object.ActiveSelf, 60 * 20, "the crossing");

        // A finished crossing gives back the lane and the list entry but is not a loss: the bar
        // stays full and alliesLost stays 0.
        Assert.Null(game.allyLanes[2]);
        Assert.DoesNotContain(ally, game.allies);
        Assert.Equal(-1, ally.laneIndex);
        Assert.Equal(1f, game.hpAlly);
        Assert.Equal(0, game.alliesLost);
    }

    [Fact]
    public void Enemy_bullets_wear_a_convoy_ship_down_and_its_loss_lowers_the_bar()
    {
        var game = RunningGame();
        game.spawnInterval_Ally = [999f, 999f];
        var ally = game.SpawnAlly(0)!;
        var template = World.Templates.Get(WaveTemplates.PatternBullet)!;
        // Each bullet is placed on the convoy ship, does one point of damage and is spent within
        // one step, so it takes AllyShipHp bullets to sink it. The check at the top of the loop
        // shows that it does not sink sooner.
        for (var i = 0; i < ConvoyContent.AllyShipHp; i++)
        {
            Assert.False(ally.isDead);
            var bullet = PoolUtils.Spawn(World, template.Transform, ally.Transform.Position, Quaternion.Identity)!.Object.GetComponent<EBull>()!;
            bullet.damage = 1f;
            Host.Step();
            Assert.False(bullet.Object.ActiveSelf);
        }

        Assert.True(ally.isDead);
        Assert.False(ally.Object.ActiveSelf);
        Assert.Equal(1, game.alliesLost);
        Assert.Equal(1f - game.allyHPPerc, game.hpAlly, 5);
        Assert.Null(game.allyLanes[0]);
    }

    [Fact]
    public void Damage_to_a_jammer_counts_up_to_its_half_second_cap_and_its_hp_never_changes()
    {
        var game = RunningGame();
        var jammer = World.FindObjectOfType<ZuCD_EnemyHit>()!;
        jammer.hpPercPerDmg = 0.001f;
        jammer.maxDmgTakenHalfSec = 400f;
        // Start at a fresh half second.
        Host.StepUntil(() => jammer.dmgTakenInHalfSec == 0f, 60, "a fresh half second");
        // The bar falls by damage × hpPercPerDmg × 0.01. Of the two hits of 300 the cap lets 400
        // count, so the bar loses 400 × 0.001 × 0.01 = 0.004.
        var before = game.hpEnemy;
        jammer.AddHealth(-300f, DamageType.Final, null);
        jammer.AddHealth(-300f, DamageType.Final, null);
        Assert.Equal(before - (400f * 0.001f * 0.01f), game.hpEnemy, 6);
        Assert.Equal(1f, jammer.hp);

        // After 0.55 seconds a new half second has begun and the next 100 points count in full,
        // for 0.005 altogether.
        Host.StepSeconds(0.55f);
        jammer.AddHealth(-100f, DamageType.Final, null);
        Assert.Equal(before - (500f * 0.001f * 0.01f), game.hpEnemy, 6);

        // Without a cap, 100 000 points empty the bar and win.
        jammer.maxDmgTakenHalfSec = 0f;
        // A cap of 0 means no limit: 100 000 × 0.001 × 0.01 = 1, a whole bar, and the result is
        // held at 0. The jammer's own hp plays no part, so it is not dead.
        jammer.AddHealth(-100_000f, DamageType.Final, null);
        Assert.Equal(0f, game.hpEnemy);
        Assert.Contains(ZuMinigame_ConvoyDefense.Won, Logged);
        Assert.False(jammer.isDead);
    }

    [Fact]
    public void Fifty_marked_kills_kill_the_bosss_current_phase_and_end_the_game()
    {
        var game = RunningGame();
        var boss = Boss();
        Host.StepUntil(() => boss.Transform.Position.Y < 5f, 60 * 10, "the boss on screen");
        var phase = boss.currentPhase;
        // Takes the first free lane. The spawn may still give nothing, which is why the speed
        // check further down is conditional.
        var ally = game.SpawnAlly(game.allyLanes[0] is null ? 0 : game.allyLanes[1] is null ? 1 : 2);
        for (var i = 0; i < 50; i++)
        {
            // The game must still be on before each of the fifty kills, so the bar may not empty
            // early; one kill is worth about a fiftieth of it.
            Assert.True(game.Object.ActiveSelf);
            var e = game.SpawnEnemy(new Vector3(0f, 2f, 0f))!.Object.GetComponent<Enemy>()!;
            e.Kill();
        }

        Assert.Equal(50, game.enemiesKilled);
        Assert.Equal(0f, game.hpEnemy);
        Assert.False(game.Object.ActiveSelf);
        Assert.Contains(ZuMinigame_ConvoyDefense.Won, Logged);
        Host.StepSeconds(1f);
        // Losing a phase moves the boss to a later one, or destroys it if none is left, so either
        // outcome is accepted.
        Assert.True(boss.currentPhase > phase || boss.isBossDestroyed);
        // After the win a surviving convoy ship hurries off at ten times its base speed.
        if (ally is { isDead: false })
        {
            Assert.Equal(10f * ally.baseMoveSpeed, ally.moveSpeed);
        }

        // The game is off: a further marked kill changes no bar.
        game.SpawnEnemy(new Vector3(0f, 2f, 0f))!.Object.GetComponent<Enemy>()!.Kill();
        Assert.Equal(50, game.enemiesKilled);
    }

    [Fact]
    public void The_boss_falls_and_the_level_is_won()
    {
        RunningGame();
        var boss = Boss();
        Host.StepUntil(() => boss.Transform.Position.Y < 5f, 60 * 10, "the boss on screen");
        // Destroys the boss without finishing the convoy game, which must not keep the level from
        // being won.
        boss.BossDes();
        Host.StepUntil(() => global::GameManager.state is global::GameManager.State.WaitWin or global::GameManager.State.Win, 60 * 10, "the level's end");
    }

    [Fact]
    public void The_autopilot_shoots_down_marked_raiders_while_the_convoy_crosses()
    {
        var game = RunningGame();
        ZuPlayerAI.Create(World);
        // Thirty seconds of unaided play: the autopilot has to hit raiders by itself, and convoy
        // ships must still be present at the end.
        Host.StepSeconds(30f);
        Assert.True(game.enemiesKilled > 0, "raiders shot down");
        Assert.True(game.hpEnemy < 1f);
        Assert.NotEmpty(game.allies);
    }
}
