/*
 * Runs the entrance action of a miniboss and the sagging web it uses, stepping a simulated game
 * world by hand. The helper builds a boss with a chosen number of spider children, and a test then
 * starts the action, waits for the children to spawn and kills them or makes them vanish. Once the
 * last child is gone the boss leaps in from its hidden position, slams and calls the finish
 * callback. The web test needs no boss and drives one web through its effector.
 */
using System.Numerics;
using Game.Battle.Minibosses;
using Game.NewEnemy;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>Miniboss 004's entrance: the children, their webs, the count that starts the show, the leap and its slam; the webs' sag.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossAppearTests : GameWorldFixture
{
    /// <summary>
    /// Child i spawns at x = i - 1, so three children stand at -1, 0 and 1, each with its web one
    /// unit below. Prefabs, centre of mass and configs are assigned before the object is activated,
    /// and the action's own Setup comes last, after the boss's Setup and two steps.
    /// </summary>
    private (MiniBossStateMachine Boss, MiniBoss004ActionAppear Appear) Appear(int children, bool webs = true)
    {
        MinibossArt.Register(World);
        MinibossRig.Ship(World, new Vector3(0, -5, 0));
        var (boss, _) = MinibossRig.Boss<MiniBossStateAttack>(World);
        var appear = boss.Object.AddComponent<MiniBoss004ActionAppear>();
        appear.prefabSpiderChild = World.Templates.Get(MinibossArt.SpiderChildKey);
        appear.prefabWeb = World.Templates.Get(MinibossArt.WebKey);
        appear._centerOfMass = boss.Transform;
        appear._spiderChildAppearConfigs = Enumerable.Range(0, children)
            .Select(i => new SpiderChildAppearConfig { delay = 0.1f, childSpawnPosition = new Vector3(i - 1, 3, 0), hasWeb = webs, spiderWebPosition = new Vector3(i - 1, 2, 0) })
            .ToArray();
        boss.Object.SetActive(true);
        boss.Setup(1000, 10, 0);
        Host.Step(2);
        appear.Setup(boss);
        return (boss, appear);
    }

    /// <summary>
    /// The rows rotate the order, so each child is the last to die exactly once.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 0, 1)]
    [InlineData(1, 2, 0)]
    public void Three_children_killed_in_any_order_start_the_show_after_the_third(int first, int second, int third)
    {
        var (boss, appear) = Appear(3);
        var finished = 0;
        appear.StartAction(() => finished++);
        Assert.Equal(MiniBoss004ActionAppear.Hidden, boss.Transform.Position);
        Host.StepUntil(() => appear.Children.Count == 3, 120);
        // Without this, one child's blast could kill another and spoil the count between the kills
        // below.
        Calm(appear);
        var all = 0;
        appear.onAllSpiderChildDead += () => all++;
        appear.Children[first].Die();
        appear.Children[second].Die();
        Host.Step(120);
        Assert.Equal(0, all);
        Assert.Equal(MiniBoss004ActionAppear.Hidden, boss.Transform.Position);
        appear.Children[third].Die();
        // No step runs between the third Die and this check, so the event must be raised inside
        // that call.
        Assert.Equal(1, all);
        Assert.Equal(3, appear.Webs.Count);
        Host.StepUntil(() => finished > 0, 600);
        Assert.Equal(1, finished);
        Assert.True(appear.Slammed);
        Assert.Equal(appear.endPositionShowBoss, boss.Transform.Position);
    }

    // Children that neither blow up near the ship nor catch each other in their blasts.
    private static void Calm(MiniBoss004ActionAppear appear)
    {
        foreach (var c in appear.Children)
        {
            c.isExplodeWhenNearPlayer = false;
            c.explosionRange = 0.01f;
        }
    }

    [Fact]
    public void A_child_that_vanishes_counts_as_gone_but_leaves_no_web_and_a_config_without_a_web_still_counts()
    {
        var (_, appear) = Appear(2, webs: false);
        var finished = false;
        appear.StartAction(() => finished = true);
        Host.StepUntil(() => appear.Children.Count == 2, 120);
        Calm(appear);
        appear.Children[0].Vanish();
        appear.Children[1].Die();
        Assert.Equal(2, appear.CountChildGone);
        Assert.Empty(appear.Webs);
        Host.StepUntil(() => finished, 600);
    }

    [Fact]
    public void With_the_default_leap_the_slam_comes_a_tenth_into_it_and_the_step_ends_at_its_end()
    {
        var (boss, appear) = Appear(1);
        var finished = -1f;
        appear.StartAction(() => finished = World.Clock.Time);
        Host.StepUntil(() => appear.Children.Count == 1, 120);
        appear.Children[0].Die();
        Host.StepUntil(() => boss.Transform.Position.Y < 100f, 600);
        // The wait ends on the first frame that shows the boss below 100, so one frame is taken
        // off to get the moment the leap began.
        var leap = World.Clock.Time - World.Clock.DeltaTime;
        Host.StepUntil(() => appear.Slammed, 120);
        Assert.InRange(World.Clock.Time - leap, 0.1f - 0.02f, 0.1f + 0.02f);
        Host.StepUntil(() => finished > 0, 120);
        Assert.InRange(finished - leap, 1f - 0.02f, 1f + 0.02f);
    }

    [Fact]
    public void A_web_sags_toward_its_effector_and_without_one_relaxes_but_keeps_its_point()
    {
        MinibossArt.Register(World);
        var web = World.Instantiate(World.Templates.Get(MinibossArt.WebKey)!);
        web.SetActive(true);
        var w = web.GetComponent<MiniBoss004SpiderWeb>()!;
        var body = World.CreateObject("Body");
        body.Transform.Position = new Vector3(4, 2, 0);
        w.effector = body.Transform;
        // Enough steps for the sag to settle before its values are compared.
        Host.Step(120);
        Assert.Equal(4f, w.PositionDistanceStrength.X, 2);
        Assert.Equal(-0.1f, w.PositionDistanceStrength.W, 3);
        Assert.True(w._look!.Transform.LocalPosition.X > 0.3f, "the picture is pulled toward the body");
        w.effector = null;
        Host.Step(120);
        // With the effector gone the strength W returns to zero, while X stays at 4, the last
        // point pulled toward.
        Assert.Equal(0f, w.PositionDistanceStrength.W, 3);
        Assert.Equal(4f, w.PositionDistanceStrength.X, 2);
    }
}
