/*
 * Stress-tests the links between transforms with seeded random re-parenting, detaching and
 * destruction. Each of the 60 rounds makes one such change, reads places so that they are up to
 * date, moves all four parents, then compares each child's world position with its parent's
 * transform applied to its local position. The read before the move matters, since a link left
 * behind shows only when an already read child fails to follow.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class TransformLinkTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Children_moved_between_parents_in_any_order_follow_only_their_parent(int seed)
    {
        // Each transform keeps its own parent and children; after every re-parent, destroy and move, a child's
        // world place must be its parent's place plus its local offset.
        var world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        // The seed fixes the sequence of changes, so a failing case can be run again as it was.
        var rng = new EngineRandom(seed);
        var parents = Enumerable.Range(0, 4).Select(i => world.CreateObject($"p{i}")).ToList();
        // One turned parent makes the check more than a sum: child 5, at local (5, 0, 0), starts
        // at (0, 5, 0) from it.
        parents[1].Transform.Rotation = Angles.FromZ(90);
        var children = new List<SceneObject>();
        for (var i = 0; i < 24; i++)
        {
            var c = world.CreateObject($"c{i}", parents[i % parents.Count]);
            c.Transform.LocalPosition = new Vector3(i, 0, 0);
            world.CreateObject("grandchild", c).Transform.LocalPosition = new Vector3(0, 1, 0);
            children.Add(c);
        }

        for (var round = 0; round < 60; round++)
        {
            var c = children[rng.Range(0, children.Count)];
            switch (rng.Range(0, 4))
            {
                case 0:
                    c.SetParent(parents[rng.Range(0, parents.Count)], keepWorldPlacement: false);
                    break;
                case 1:
                    c.SetParent(null, keepWorldPlacement: false);
                    break;
                case 2:
                    world.DestroyImmediate(c);
                    // A destroyed child leaves the list before the checks read it, and its
                    // replacement keeps the count at 24. The replacement has no grandchild, so the
                    // lookup further down must accept null.
                    children.Remove(c);
                    children.Add(world.CreateObject("late", parents[rng.Range(0, parents.Count)]));
                    break;
                default:
                    // The four parents are roots throughout, so this detaches an object that has
                    // no parent, which must leave its children linked.
                    c.Parent?.SetParent(null, keepWorldPlacement: false);
                    break;
            }

            // Read every place once, then move every parent: a stale link shows as a child left behind.
            foreach (var o in children)
            {
                _ = o.Find("grandchild")?.Transform.Position;
            }

            foreach (var p in parents)
            {
                p.Transform.Position += new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), 0);
            }

            foreach (var o in children)
            {
                // With no parent the local position is itself the world position.
                var expected = o.Parent is { } parent ? parent.Transform.TransformPoint(o.Transform.LocalPosition) : o.Transform.LocalPosition;
                Assert.Equal(expected.X, o.Transform.Position.X, 0.0001f);
                Assert.Equal(expected.Y, o.Transform.Position.Y, 0.0001f);
                Assert.Same(o.Parent?.Transform, o.Transform.Parent);
            }
        }
    }
}
