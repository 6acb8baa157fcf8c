/*
 * Flies single pooled units against a motionless ship and follows their special attacks from start
 * to return. A test takes a unit from Flyer, sets flags on its Enemy or on the path, and calls
 * StartFly; the flight to the unit's place comes first and the attack starts from there. Progress
 * is read from counters such as circles, dashes, teleports and gunStops, and from flags such as
 * isCheckReturn. Because the attacks spread over many steps, the tests wait for a state with
 * StepUntil or let a fixed time pass with StepSeconds. Two theories call the hp and drop target
 * calculations directly, and another repeats the set-up to examine its rolls.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The attacks flown from a unit's place: circling with its bomb run, the drop explosion, the dash and the teleport, and their rolls.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyAttackTests : FirstGenFixture
{
    /// <summary>
    /// The attacks aim at the ship, so the expected positions hold only while it stays put and
    /// alive. Freezing does the first and also holds its fire, which could otherwise kill the unit
    /// under test; the endless invulnerability does the second.
    /// </summary>
    private PlayerController StillShip(Vector3 at)
    {
        var pc = BareShip(0, at);
        pc.isFrozen = true;
        pc.GetComponent<global::Player>()!.invulUntil = float.MaxValue;
        return pc;
    }

    /// <summary>
    /// The pool has to exist before the spawn. The unit starts at x = 8, away from the places the
    /// tests send it to. A wave passed in becomes its parent, so a test can shift the unit's place
    /// by moving that object.
    /// </summary>
    private EnemyFly Flyer(SceneObject? wave = null)
    {
        WaveTemplates.EnsurePool(World);
        var fly = PoolUtils.Spawn<EnemyFly>(World, global::SpawnEnemy.SpawnPoint, new Vector3(8, 0, 0), Quaternion.Identity)!;
        if (wave is not null)
        {
            fly.Object.SetParent(wave);
        }

        return fly;
    }

    /// <summary>
    /// The path enters from two units above and ends at (x, y), which becomes the place the unit
    /// returns to after an attack.
    /// </summary>
    private static EnemyFlyObject PathTo(float x, float y) => new() { durationMove = 0.3f, paths = [new(x, y + 2f, 0), new(x, y, 0)] };

    /// <summary>
    /// The offset is added to the ship's x and the sum is held between -3.2 and 2. For a ship at 3
    /// both 2.5 and 3.5 end at 2, for one at -4 both -4.5 and -3.5 end at -3.2, and 1 + 0.25 passes
    /// unchanged. The y is simply -4 + 0.3.
    /// </summary>
    [Theory]
    [InlineData(3f, -0.5f, 2f)]
    [InlineData(3f, 0.5f, 2f)]
    [InlineData(-4f, 0.5f, -3.2f)]
    [InlineData(-4f, -0.5f, -3.2f)]
    [InlineData(1f, 0.25f, 1.25f)]
    public void A_drop_lands_near_the_ship_but_inside_the_field_and_off_its_right_edge(float shipX, float dx, float x)
    {
        var at = Enemy.DropTarget(new Vector3(shipX, -4f, 0f), dx, 0.3f);
        Assert.Equal(x, at.X, 4);
        Assert.Equal(-3.7f, at.Y, 4);
        Assert.Equal(0f, at.Z);
    }

    [Fact]
    public void A_drop_explosion_glides_to_its_point_blasts_wide_for_a_moment_and_goes_back_to_its_pool()
    {
        StillShip(new Vector3(3f, -4f, 0f));
        var unit = Flyer().enemy!;
        unit.Transform.Position = new Vector3(0f, 4f, 0f);
        unit.SpawnDropExplosion();
        var drop = World.FindObjectsOfType<DropExplosion>().Single(d => d.Object.ActiveSelf);
        Assert.True(drop.Gliding);
        Assert.Equal(DropExplosion.SmallRadius, drop.box!.Radius);

        Host.StepUntil(() => !drop.Gliding, 200);
        // The ship stands at x = 3, so the right limit of 2 must show here. The height is checked
        // as a range because the offset from the ship's -4 is rolled.
        Assert.True(drop.Transform.Position.X <= 2f);
        Assert.InRange(drop.Transform.Position.Y, -4.5f, -3.5f);
        Host.StepUntil(() => drop.Exploding, 60);
        Assert.Equal(1, drop.blasts);
        Assert.Equal(DropExplosion.BlastRadius, drop.box.Radius);
        Assert.True(drop.ojExplosion!.ActiveSelf);
        Host.StepUntil(() => !drop.Object.ActiveSelf, 60);
        // The radius must be small again on release, or the next drop taken from the pool would
        // glide with the blast's reach.
        Assert.Equal(DropExplosion.SmallRadius, drop.box.Radius);
    }

    [Fact]
    public void A_circling_unit_drops_four_explosives_flies_off_screen_comes_back_to_its_place_and_circles_again()
    {
        StillShip(new Vector3(0f, -4f, 0f));
        var fly = Flyer();
        var path = PathTo(1f, 4f);
        path.isMoveRound = true;
        path.isLoopMoveAroud = true;
        path.delayStartMoveAround = 0.5f;
        path.delayNextMoveAround = 1f;
        fly.StartFly(path, 5f, true);
        Host.StepUntil(() => fly.moveAroudChar, 120);
        Assert.Equal(1, fly.circles);

        Host.StepSeconds(2f);
        Assert.Equal(EnemyFly.RoundDrops, fly.enemy!.dropExplosions);

        // It turns towards the ship and passes it on the way down, then leaves the screen.
        Host.StepUntil(() => !fly.moveAroudChar, 60 * 6);
        Assert.False(fly.moveAroudChar);
        // moveAroudChar falls before the unit is home, so this wait covers the flight back. The
        // next one, 1.1 seconds, just outlasts the one-second delayNextMoveAround and catches the
        // second circle early.
        Host.StepSeconds(1.05f);
        Assert.True(Vector3.Distance(new Vector3(1f, 4f, 0f), fly.Transform.Position) < 0.01f, fly.Transform.Position.ToString());
        Host.StepSeconds(1.1f);
        Assert.True(fly.moveAroudChar);
        Assert.Equal(2, fly.circles);
        Host.StepSeconds(2f);
        // The drop counter runs on across circles, so the second run has to double it.
        Assert.Equal(2 * EnemyFly.RoundDrops, fly.enemy.dropExplosions);
    }

    /// <summary>
    /// Only isMoveRound is set here; isLoopMoveAroud keeps its default. The long wait leaves time
    /// for a second circle to show up if the unit wrongly started one.
    /// </summary>
    [Fact]
    public void Without_the_loop_a_unit_circles_once_and_stays_in_its_place()
    {
        StillShip(new Vector3(0f, -4f, 0f));
        var fly = Flyer();
        var path = PathTo(-1f, 4f);
        path.isMoveRound = true;
        fly.StartFly(path, 5f, true);
        Host.StepSeconds(12f);
        Assert.Equal(1, fly.circles);
        Assert.False(fly.moveAroudChar);
        Assert.True(Vector3.Distance(new Vector3(-1f, 4f, 0f), fly.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_dash_at_the_ship_warns_goes_shielded_one_third_beyond_the_ship_and_comes_back_to_dash_again()
    {
        StillShip(new Vector3(0f, -4f, 0f));
        var fly = Flyer();
        var e = fly.enemy!;
        e.isFast = true;
        // With the rate at 100 the dash goes for the ship, which isTargetPlayer confirms below,
        // and the short loop time brings the second dash soon after the return.
        e.rateTargetPlayer = 100f;
        e.loopFastAttack = 0.1f;
        fly.StartFly(PathTo(0f, 4f), 5f, true);
        Host.StepUntil(() => fly.dashes == 1, 120);
        Assert.True(e.isTargetPlayer);
        Assert.NotNull(e.dashTint);
        Assert.False(e.isCheckReturn);

        var lowest = float.MaxValue;
        var shielded = false;
        // The condition doubles as a probe: it runs as the host steps, so it catches the lowest
        // point and a shield that is up only during the dash. Both are gone by the time
        // isCheckReturn ends the wait.
        Host.StepUntil(() =>
        {
            lowest = MathF.Min(lowest, fly.Transform.Position.Y);
            shielded |= e.protectByShield;
            return e.isCheckReturn;
        }, 60 * 8);

        // (4 × ship − unit) / 3 = (4 × −4 − 4) / 3.
        Assert.Equal(-20f / 3f, lowest, 1);
        Assert.True(shielded);
        Assert.False(e.protectByShield);
        Assert.Null(e.dashTint);
        Assert.True(Vector3.Distance(new Vector3(0f, 4f, 0f), fly.Transform.Position) < 0.01f);
        // One second is enough for the 0.1 second loop time to run out and the next dash to be
        // counted, but not for a third.
        Host.StepSeconds(1f);
        Assert.Equal(2, fly.dashes);
    }

    [Fact]
    public void A_dash_that_ends_with_its_place_pushed_out_of_the_field_destroys_the_unit()
    {
        StillShip(new Vector3(0f, -4f, 0f));
        var wave = World.CreateObject("Wave");
        var fly = Flyer(wave);
        var e = fly.enemy!;
        e.isFast = true;
        e.rateTargetPlayer = 100f;
        e.loopFastAttack = 0.1f;
        fly.StartFly(PathTo(3f, 4f), 5f, true);
        Host.StepUntil(() => fly.dashes == 1, 120);
        // The unit's place hangs on the wave, so moving the wave by 1.5 shifts it from x = 3 to
        // 4.5, outside the field, while the dash is under way.
        wave.Transform.Position = new Vector3(1.5f, 0f, 0f);
        // Either outcome ends the wait, a destroyed unit or a wrong return home; the asserts after
        // it tell them apart.
        Host.StepUntil(() => !fly.Object.ActiveInHierarchy || e.isCheckReturn, 60 * 8);
        Assert.DoesNotContain(e, global::GameManager.aliveEnemies);
        Assert.Equal(1, fly.dashes);
    }

    [Fact]
    public void A_teleporting_unit_vanishes_untouchable_comes_back_low_on_the_field_then_flies_home_and_goes_again()
    {
        StillShip(new Vector3(0f, -4f, 0f));
        var fly = Flyer();
        var e = fly.enemy!;
        e.isTeleAttack = true;
        e.isShield = false;
        fly.StartFly(PathTo(-2f, 4f), 5f, true);
        Host.StepUntil(() => fly.teleports == 1, 60 * 5);
        Assert.True(fly.isTeleporting);
        // The unit does not vanish in the step that counts the teleport, so the check waits. While
        // it is gone it is missing from aliveEnemies and its sprite is off.
        Host.StepSeconds(1.1f);
        Assert.DoesNotContain(e, global::GameManager.aliveEnemies);
        Assert.False(e.sr!.Enabled);

        Host.StepUntil(() => !fly.isTeleporting, 60 * 5);
        Assert.Contains(e, global::GameManager.aliveEnemies);
        Assert.True(e.sr.Enabled);
        var back = fly.Transform.Position;
        // The bounds lie 3 units to either side of the ship at (0, -4) and 2 units above and below
        // it. The exact spot is rolled and kept in newPosTele.
        Assert.InRange(back.X, -3f, 3f);
        Assert.InRange(back.Y, -6f, -2f);
        Assert.Equal(fly.newPosTele, back);

        Host.StepUntil(() => e.isCheckReturn, 60 * 5);
        Assert.True(Vector3.Distance(new Vector3(-2f, 4f, 0f), fly.Transform.Position) < 0.01f);
        Host.StepUntil(() => fly.teleports == 2, 60 * 5);
        Assert.Equal(2, fly.teleports);
    }

    [Fact]
    public void A_unit_taken_again_from_the_pool_is_seen_and_hittable_whatever_attack_it_left_in()
    {
        StillShip(new Vector3(0f, -4f, 0f));
        var fly = Flyer();
        fly.enemy!.isTeleAttack = true;
        fly.StartFly(PathTo(0f, 4f), 5f, true);
        Host.StepUntil(() => fly.teleports == 1, 60 * 5);
        Host.StepSeconds(1.2f);
        Assert.False(fly.enemy.sr!.Enabled);
        // Switching the object off and on stands for a return to the pool and a new use, in the
        // middle of a teleport. The sprite, the entry in aliveEnemies and the teleport flag must
        // all be restored, or the next user would get an invisible unit that cannot be hit.
        fly.Object.SetActive(false);
        fly.Object.SetActive(true);
        Assert.True(fly.enemy.sr.Enabled);
        Assert.Contains(fly.enemy, global::GameManager.aliveEnemies);
        Assert.False(fly.isTeleporting);
    }

    [Fact]
    public void A_gun_enemy_teleports_in_then_goes_point_to_point_firing_at_each_stop_and_wraps_around()
    {
        StillShip(new Vector3(0f, -4f, 0f));
        var fly = Flyer();
        var e = fly.enemy!;
        e.isFire = true;
        e.caseShot = 1;
        Vector3[] points = [new(-2, 4, 0), new(2, 3, 0), new(0, 2, 0)];
        fly.StartFly(new EnemyFlyObject { isTeleEnemy = true, durationMove = 1f, durationMoveTele = 0.5f, paths = points }, 5f, true);
        Host.StepSeconds(0.21f);
        Assert.True(Vector3.Distance(points[0], fly.Transform.Position) < 0.2f, fly.Transform.Position.ToString());

        var stops = new List<Vector3>();
        var bullets = World.GetSystem<AliveEnemyBullets>();
        var fired = 0;
        // The loop steps singly so that the position is read in the very step that raises
        // gunStops, before the unit flies on. It ends at the fourth stop or after 360 steps.
        for (var i = 0; i < 60 * 6 && stops.Count < 4; i++)
        {
            var before = fly.gunStops;
            var shotsBefore = bullets.Count;
            Host.Step();
            // Only a net rise in live bullets counts. A bullet that leaves in the same step hides
            // a new one, so the sum is a lower bound, and the final check asks for at least 3.
            fired += Math.Max(0, bullets.Count - shotsBefore);
            if (fly.gunStops > before)
            {
                stops.Add(fly.Transform.Position);
            }
        }

        Assert.Equal(4, stops.Count);
        // The first point is the arrival and not a counted stop, so the stops begin at the second
        // point and wrap from the third back to the first.
        Vector3[] expected = [points[1], points[2], points[0], points[1]];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], stops[i]) < 0.01f, $"stop {i} at {stops[i]}");
        }

        Assert.True(fired >= 3, $"shots {fired}");
    }

    /// <summary>
    /// The expected flags say whether an attack can be rolled at all, not how often. Difficulty 2
    /// opens the dash at level 1, and level 130 opens the teleport even at difficulty 0.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true, false)]
    [InlineData(1, 0, false, false)]
    [InlineData(1, 1, false, false)]
    [InlineData(130, 0, false, true)]
    public void The_set_up_rolls_at_most_one_of_the_dash_and_the_teleport_by_level_and_difficulty(int level, int difficulty, bool fast, bool tele)
    {
        StillShip(new Vector3(0f, -4f, 0f));
        global::GameManager.Instance!.isCampaign = true;
        global::GameManager.levelScene = level;
        global::GameManager.difficultLevelCampaign = difficulty;
        var e = Flyer().enemy!;
        int fasts = 0, teles = 0, both = 0;
        for (var i = 0; i < 400; i++)
        {
            e.hp = 10f;
            // One round in ten uses type 12, which must never get either attack, so 360 of the 400
            // rounds can roll one. Both values are set anew because the same unit is set up again
            // in each round.
            e.typeEnemy = i % 10 == 0 ? 12 : 1;
            e.StartNew(0f, 0);
            fasts += e.isFast ? 1 : 0;
            teles += e.isTeleAttack ? 1 : 0;
            both += e.isFast && e.isTeleAttack ? 1 : 0;
            Assert.False(e.typeEnemy == 12 && (e.isFast || e.isTeleAttack));
        }

        Assert.Equal(0, both);
        Assert.Equal(fast, fasts > 0);
        Assert.Equal(tele, teles > 0);
    }

    /// <summary>
    /// The skin multiplies what the other modes give: 100 becomes 115, and the event battle's 200
    /// becomes 230. The event battle itself steps up from 160 to 200 between levels 12 and 13.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, 0, false, 1, 100f)]
    [InlineData(true, false, 0, 0, false, 1, 115f)]
    [InlineData(false, true, 0, 1, false, 1, 230f)]
    [InlineData(false, true, 2, 3, false, 1, 380f)]
    [InlineData(false, true, 1, 7, false, 1, 400f)]
    [InlineData(false, false, 0, 0, true, 12, 160f)]
    [InlineData(false, false, 0, 0, true, 13, 200f)]
    [InlineData(true, false, 0, 0, true, 13, 230f)]
    public void The_battle_mode_raises_the_hp_on_top_of_the_campaign_scaling(bool skin, bool drone, int droneMode, int droneLevel, bool eventBattle, int level, float hp) =>
        Assert.Equal(hp, Enemy.ModeHp(100f, skin, drone, droneMode, droneLevel, eventBattle, level), 3);
}
