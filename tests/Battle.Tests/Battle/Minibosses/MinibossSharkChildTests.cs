/*
 * Tests the children that miniboss 005 calls: the number drawn, the refill of health on reuse, the
 * choice of swim area, the goal of a dash and the damage by touch. Child takes an instance from
 * the registered template and activates it at a given point. Some tests then call StartSpawn to
 * give it a target, health and damage and let it live, while others read a single calculation
 * without running it.
 */
using System.Numerics;
using Engine.Ui;
using Game.Battle.Minibosses;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>Miniboss 005's called children: how many come, their health when reused, where they swim and dash.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossSharkChildTests : GameWorldFixture
{
    [Fact]
    public void A_range_of_three_to_five_calls_three_or_four_children_never_five()
    {
        // The upper bound is exclusive, so (3, 5) yields 3 or 4. With 200 draws it is practically
        // certain that both turn up, which the comparison of the sets needs.
        var counts = Enumerable.Range(0, 200).Select(_ => MiniBoss005StateAttackCallChild.DrawCount(new Vector2Int(3, 5))).ToHashSet();
        Assert.Equal([3, 4], counts.Order());
    }

    private MiniBoss005SharkChild Child(Vector3 at)
    {
        MiniBoss005Art.Register(World);
        var o = World.Instantiate(World.Templates.Get(MiniBoss005Art.SharkChildKey)!);
        o.Transform.Position = at;
        o.SetActive(true);
        return o.GetComponent<MiniBoss005SharkChild>()!;
    }

    [Fact]
    public void A_child_reused_after_its_death_starts_with_the_full_health_it_is_given()
    {
        var ship = MinibossRig.Ship(World, new Vector3(0, -4, 0));
        var child = Child(new Vector3(0, 3, 0));
        child.StartSpawn(ship.Transform, 30, 5);
        Host.Step(2);
        // A hit of 40 against a health of 30 kills the child, and the object is then only
        // deactivated, which lets the same one be spawned again below.
        child.TakedDamage(40);
        Host.Step(2);
        Assert.False(child.Object.ActiveSelf);
        child.Object.SetActive(true);
        // The second StartSpawn has to reset both the current and the maximum health; otherwise
        // the reused child would start out dead.
        child.StartSpawn(ship.Transform, 30, 5);
        Assert.Equal(30f, child.health!.hpCurrent);
        Assert.Equal(30f, child.health.HpMax);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-3f, true)]
    [InlineData(2f, false)]
    public void A_child_swims_above_a_ship_in_the_lower_half_or_at_the_middle_and_below_one_in_the_upper(float shipY, bool top)
    {
        var ship = MinibossRig.Ship(World, new Vector3(0, shipY, 0));
        var child = Child(new Vector3(0, 3, 0));
        // The target is set directly, without StartSpawn, so the result depends only on the ship's
        // height. A height of exactly 0 counts as the lower half.
        child._target = ship.Transform;
        Assert.Equal(top ? child._topArea : child._bottomArea, child.SwimArea());
    }

    [Fact]
    public void A_dash_at_a_near_ship_goes_past_it_by_the_least_distance_and_a_far_one_ends_on_it()
    {
        var limit = new UiRect(-10, -10, 20, 20);
        // The ship is 2 units away, less than the least distance of 5, so the goal lies 5 units
        // along the same line: 2 - 5 = -3.
        var near = MiniBoss005SharkChild.DashGoal(new Vector2(0, 2), new Vector2(0, 0), 5f, limit);
        Assert.Equal(new Vector2(0, -3), near);
        // Here the ship is about 7.07 units away, more than 5, so the dash ends on it. Both goals
        // lie inside the limit square from -10 to 10, which therefore plays no part.
        var far = MiniBoss005SharkChild.DashGoal(new Vector2(0, 6), new Vector2(1, -1), 5f, limit);
        Assert.Equal(new Vector2(1, -1), far);
    }

    [Fact]
    public void A_child_swims_then_dashes_at_the_ship_again_and_again_and_touching_it_hurts_once_per_entry()
    {
        var ship = MinibossRig.Ship(World, new Vector3(0, -3, 0));
        var child = Child(new Vector3(0, 3, 0));
        child.StartSpawn(ship.Transform, 30, 5);
        Host.StepUntil(() => child.Dashes >= 2, 60 * 30);
        Assert.True(child.Object.ActiveSelf);
        var hits = ship.Hits.Count;
        // The contact is reported by hand, so exactly one hit is added whatever the dashes did
        // before. Its 5 is the damage given to StartSpawn.
        child.OnTriggerContactBegin(ship.GetComponent<Engine.Physics.CircleCollider2D>()!);
        Assert.Equal(hits + 1, ship.Hits.Count);
        Assert.Equal(5f, ship.Hits[^1]);
    }
}
