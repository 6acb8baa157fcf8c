/*
 * Steps the two older boss movers through a small world and checks the order in which they pick
 * their targets. Mover lays out a row of points for an NBossMove, whose moves list then shows a
 * visited point as its index and a chase as -1. The zigzag test sets up a BossMoveRandom itself
 * and samples its target as countZic grows. Both kinds are configured on an inactive object, so
 * that activation finds the finished settings.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen.Hero;

/// <summary>The older boss movers' orders of visit.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HeroBossMoverTests : HeroFixture
{
    private NBossMove Mover(int points, Action<NBossMove> set)
    {
        var o = World.CreateObject("Boss", Root);
        o.SetActive(false);
        var move = o.AddComponent<NBossMove>();
        move.moveTime = 0.3f;
        move.timeBetweenMove = 0.1f;
        for (var i = 0; i < points; i++)
        {
            var p = World.CreateObject("Point" + i, Root);
            p.Transform.Position = new Vector3(i - 1f, 3f, 0f);
            move.listMovePoint.Add(p);
        }

        set(move);
        o.SetActive(true);
        return move;
    }

    [Fact]
    public void In_order_with_three_points_visits_one_two_zero_after_its_first_move_to_zero()
    {
        var move = Mover(3, static m => m.isMoveAlterNate = true);
        // A visit takes 0.3 s of moving and 0.1 s of waiting, so 0.45 s for each of six visits
        // leaves some slack on top of the opening two seconds.
        Host.StepSeconds(2f + (6 * 0.45f));
        Assert.Equal([0, 1, 2, 0, 1, 2, 0], move.moves.Take(7));
    }

    [Fact]
    public void Chase_wins_over_random_and_ends_without_a_ship()
    {
        BareShip(1, new Vector3(0f, -4f, 0f));
        var move = Mover(3, static m => (m.moveToPlayer, m.isRandomMove) = (true, true));
        Host.StepSeconds(4f);
        Assert.True(move.moves.Count >= 3);
        // The opening move to a point is skipped; from then on -1 marks a chase, though the random
        // flag is set as well.
        Assert.All(move.moves.Skip(1), m => Assert.Equal(-1, m));

        var alone = Mover(2, static m => m.moveToPlayer = true);
        World.Destroy(PlayerController.Instance!.Object);
        Host.StepSeconds(4f);
        Assert.Equal([0], alone.moves);
    }

    [Fact]
    public void The_zigzag_alternates_sides_starting_on_the_left()
    {
        var o = World.CreateObject("Zig", Root);
        o.SetActive(false);
        var zig = o.AddComponent<BossMoveRandom>();
        (zig.isZicZac, zig.posZicX, zig.timeNextMove, zig.speedMove) = (true, 3f, 0.1f, 0.2f);
        o.SetActive(true);
        var xs = new List<float>();
        for (var i = 0; i < 60 * 3; i++)
        {
            Host.Step();
            // countZic passes the number of stored values when a new target has been drawn, so a
            // target held over several frames is stored once.
            if (xs.Count < zig.countZic)
            {
                xs.Add(zig.randomPos.X);
            }
        }

        Assert.True(xs.Count >= 4);
        for (var i = 0; i < xs.Count; i++)
        {
            if (i % 2 == 0)
            {
                Assert.InRange(xs[i], -3.5f, -2.5f);
            }
            else
            {
                Assert.InRange(xs[i], 2.5f, 3.5f);
            }
        }
    }
}
