/*
 * Drives three of Boss 13's attacks through stepped time and checks how many sprints, shots or
 * mines they make, the damage the boss takes and what a cancel stops. Sprint and Mines build an
 * attack with its fields filled by hand and its durations cut short; the mini-gun test does its
 * own building. SetUp must precede StartAction, after which Host steps the world until a property
 * or callback shows the next stage. The gun and mine tests pass shot events to OnAnimationEvent
 * themselves, waiting for IsListening first when a shot is meant to count.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Skeletal;
using Game.Battle.PhaseBosses;
using Game.Battle.Seams;
using KroskScript.AIUnit.Enemy;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>Boss 13's sprint and mini-guns.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class Boss13AttackTests : GameWorldFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the area is set again before each attack
    /// is built.
    /// </summary>
    public Boss13AttackTests()
    {
        UIPosToWorld.UseArea(3.6f, 6.4f);
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    private (Boss13Attack5Racing2 Attack, SkeletalAnimation Skeleton) Sprint()
    {
        var o = World.CreateObject("Boss13");
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        var skeleton = o.AddComponent<SkeletalAnimation>();
        skeleton.Data = Boss13Art.Rig.Skeleton;
        var a = o.AddComponent<Boss13Attack5Racing2>();
        a.attackName = "Racing2";
        a._mainTransform = o.Transform;
        a._skeletonAnimation = skeleton;
        a.nameEventShot = Boss13Templates.SlamEvent;
        a.durationAnimOpen = 0.1f;
        a.durationAnimClose = 0.1f;
        a.delayPrepare = 0.1f;
        a.durationPrepare = 0.1f;
        // With no slams in the preparation, a run reaches its sprints without the test sending a
        // slam event.
        a.numSlamsOnPrepareSprint = 0;
        a.durationSprint = 0.3f;
        a.speedReturn = 50f;
        a._target = World.CreateObject("Ship").Transform;
        a.SetUp();
        return (a, skeleton);
    }

    /// <summary>
    /// The helper sets no sprint count, so the base of 5 is the attack's own. 1.25 × 5 = 6.25 must
    /// give 7, which rules out rounding to the nearest; 1 and 2 give whole products that must stay
    /// as they are.
    /// </summary>
    [Theory]
    [InlineData(1f, 5)]
    [InlineData(1.25f, 7)]
    [InlineData(1.5f, 8)]
    [InlineData(2f, 10)]
    public void A_run_sprints_the_smallest_whole_number_at_or_above_difficulty_times_its_runs(float difficulty, int sprints)
    {
        var (a, _) = Sprint();
        a._difficulty = difficulty;
        var finished = 0;
        a.StartAction(() => finished++, null);
        Host.StepUntil(() => finished > 0, 60 * 30, "the sprints");
        Assert.Equal(sprints, a.CountSprint);
        Assert.Equal(sprints, a.SprintsFor(difficulty));
    }

    [Fact]
    public void The_boss_takes_a_tenth_of_the_damage_from_its_first_sprint_and_all_of_it_after_the_end_or_a_cancel()
    {
        var (a, _) = Sprint();
        a.StartAction(null, null);
        // Starting the attack is not enough to lower the damage: the preparation before the first
        // sprint still takes all 100.
        Assert.Equal(100f, a.CalculateDamageTaken(100f), 3);
        Host.StepUntil(() => a.IsRunning, 60 * 5, "the first sprint");
        Assert.Equal(10f, a.CalculateDamageTaken(100f), 3);

        // Between sprints too.
        Host.StepUntil(() => !a.IsRunning, 60 * 5, "its end");
        Assert.Equal(10f, a.CalculateDamageTaken(100f), 3);
        // The cancel comes while the scale is still a tenth, so the full 100 that follows can only
        // be the cancel's doing.
        a.CancelAction();
        Assert.Equal(100f, a.CalculateDamageTaken(100f), 3);

        // The same attack is started again after its cancel and left to finish, which covers the
        // other way back to full damage.
        var finished = 0;
        a.StartAction(() => finished++, null);
        Host.StepUntil(() => finished > 0, 60 * 30, "a whole run");
        Assert.Equal(100f, a.CalculateDamageTaken(100f), 3);
    }

    [Fact]
    public void Mini_guns_with_no_events_a_wave_wait_for_one_and_end_their_waves()
    {
        var o = World.CreateObject("Boss13");
        var skeleton = o.AddComponent<SkeletalAnimation>();
        skeleton.Data = Boss13Art.Rig.Skeleton;
        var a = o.AddComponent<Boss13Attack3MiniGuns>();
        a.attackName = "MiniGuns";
        a._skeletonAnimation = skeleton;
        a.nameEventShot = Boss13Templates.ShotEvents[0];
        // Zero events a wave could never be met by counting events; SetUp logs it and each wave
        // then takes one event, so 3 waves make 3 shots.
        a.numEventsUsed = 0;
        a.numOfWaves = 3;
        a.SetUp();
        Assert.Contains(Logged, l => l.Contains("uses 0 shot events", StringComparison.Ordinal));
        var finished = 0;
        a.StartAction(() => finished++, null);
        for (var i = 0; i < 3; i++)
        {
            Host.StepUntil(() => a.IsListening, 60, "wave " + i);
            // An event of another name leaves the wave listening, and the final total of 3 shows
            // that it fired nothing.
            a.OnAnimationEvent(new SkeletalEvent(0f, "shot_3"));
            Assert.True(a.IsListening);
            a.OnAnimationEvent(new SkeletalEvent(0f, Boss13Templates.ShotEvents[0]));
        }

        Host.StepUntil(() => finished > 0, 60, "the end");
        Assert.Equal(3, a.Shots);
        Assert.Equal(3, a.CountWaves);
    }

    /// <summary>
    /// Templates are registered first because the mine prefab is fetched by key. The 2 by 2
    /// division gives four cells, and the two gun tips lay two mines a volley; the counts in the
    /// tests below rest on both.
    /// </summary>
    private Boss13Attack1BlueBomb Mines()
    {
        Boss13Templates.Register(World);
        var o = World.CreateObject("Boss13");
        var skeleton = o.AddComponent<SkeletalAnimation>();
        skeleton.Data = Boss13Art.Rig.Skeleton;
        var a = o.AddComponent<Boss13Attack1BlueBomb>();
        a.attackName = "BlueBomb";
        a._skeletonAnimation = skeleton;
        a.nameEventShot = Boss13Templates.ShotEvents[1];
        a.durationAnimOpen = 0.1f;
        a.durationAnimClose = 0.1f;
        a.prefabBullet = World.Templates.Get(Boss13Templates.MineKey);
        a.gunsTips = [World.CreateObject("TipL").Transform, World.CreateObject("TipR").Transform];
        a.bulletAreaDivision = new Vector2(2, 2);
        a._target = World.CreateObject("Ship").Transform;
        a.SetUp();
        return a;
    }

    /// <summary>
    /// Waits until the attack listens before sending its event, since one sent earlier would lay
    /// nothing and leave the run waiting.
    /// </summary>
    private void Volley(Boss13Attack1BlueBomb a)
    {
        Host.StepUntil(() => a.IsListening, 60 * 3, "the shoot");
        a.OnAnimationEvent(new SkeletalEvent(0f, Boss13Templates.ShotEvents[1]));
    }

    [Fact]
    public void The_mines_fill_the_cells_in_a_shuffled_order_that_wraps_and_a_run_with_nothing_to_lay_still_fires_one_volley()
    {
        var a = Mines();
        // 1.5 × 4 cells asks for 6 mines, which at two a volley takes the three volleys below.
        a.bulletCoverPercentage = 1.5f;
        var finished = 0;
        a.StartAction(() => finished++, null);
        for (var i = 0; i < 3; i++)
        {
            Volley(a);
        }

        Host.StepUntil(() => finished > 0, 60 * 5, "the end");
        Assert.Equal(6, a.NumBulletToShoots);
        Assert.Equal(6, a._spawnedBullets.Count);

        // Six mines over four cells: two cells get a second mine.
        var cells = a._spawnedBullets.Select(m => (m._moveAreaRelative.X, m._moveAreaRelative.Y)).GroupBy(c => c).Select(g => g.Count()).OrderBy(n => n).ToArray();
        // Sorting the counts keeps the check independent of the shuffle: mines five and six wrap
        // round to the first two cells of whatever order was drawn.
        Assert.Equal([1, 1, 2, 2], cells);

        // Half of four cells asks for 2 mines while 6 already lie there, so the count left to lay
        // is not positive. The run still waits for one volley, which takes the total from 6 to 8.
        a.bulletCoverPercentage = 0.5f;
        Assert.True(a.CountFor(1f, a._spawnedBullets.Count) <= 0);
        a.StartAction(() => finished++, null);
        Volley(a);
        Host.StepUntil(() => finished > 1, 60 * 5, "the second end");
        Assert.Equal(8, a._spawnedBullets.Count);
    }

    [Fact]
    public void A_primed_mine_ignores_a_vanish_and_bursts_while_a_vanished_one_leaves_the_count()
    {
        var a = Mines();
        a.StartAction(null, null);
        Volley(a);
        // Both mines are picked before either is touched, because Prime takes its mine out of the
        // list and shifts the indexes.
        var primed = a._spawnedBullets[0];
        var cleared = a._spawnedBullets[1];
        primed.Prime();
        Assert.DoesNotContain(primed, a._spawnedBullets);
        primed.Vanish();
        cleared.OnBoosterBombExplodeHit();
        Assert.DoesNotContain(cleared, a._spawnedBullets);
        // Long enough for the primed mine to burst despite the Vanish; the cleared one must end
        // inactive with no burst.
        Host.StepSeconds(1.3f);
        Assert.Equal(1, primed.Bursts);
        Assert.Equal(0, cleared.Bursts);
        Assert.False(primed.Object.ActiveSelf);
        Assert.False(cleared.Object.ActiveSelf);
    }

    [Fact]
    public void A_cancelled_blue_bomb_lays_no_more_mines_and_never_finishes()
    {
        var a = Mines();
        var finished = 0;
        a.StartAction(() => finished++, null);
        Volley(a);
        var laid = a._spawnedBullets.Count;
        a.CancelAction();
        Assert.False(a.IsListening);
        // The event has the right name, so only the cancelled state keeps it from laying mines.
        // The three seconds after it give a late volley or finish callback time to show.
        a.OnAnimationEvent(new SkeletalEvent(0f, Boss13Templates.ShotEvents[1]));
        Host.StepSeconds(3f);
        Assert.Equal(laid, a._spawnedBullets.Count);
        Assert.Equal(0, finished);
    }
}
