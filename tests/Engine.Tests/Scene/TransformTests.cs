/*
 * Checks that world placement worked out from local position, rotation and scale stays right
 * however reads and writes are mixed. The first class covers conventions such as angle range,
 * turning direction, re-parenting and lookups on small hierarchies. The second aims at values kept
 * between reads: it reads some transforms, changes others, then compares them with a hierarchy
 * built afresh from the same locals, or compares Version before and after. The order of reads and
 * writes is the thing under test, so a read whose result is discarded is a needed step.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class TransformTests
{
    private static World NewWorld() => new(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(359f)]
    [InlineData(-90f)]
    [InlineData(720f + 45f)]
    public void Euler_z_reads_back_in_0_to_360(float degrees)
    {
        var o = NewWorld().CreateObject("o");
        o.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        // The remainder keeps the sign of the dividend, so 360 is added before taking it again:
        // -90 gives -90, then 270, and 765 gives 45, then 45.
        var expected = ((degrees % 360f) + 360f) % 360f;
        Assert.Equal(expected, o.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Positive_z_rotation_turns_counter_clockwise()
    {
        var o = NewWorld().CreateObject("o");
        o.Transform.RotationZ = 90f;
        // Up starts as (0, 1); a quarter turn counter-clockwise takes it to (-1, 0), where a
        // clockwise one would give (1, 0).
        var up = o.Transform.Up;
        Assert.Equal(-1f, up.X, 4);
        Assert.Equal(0f, up.Y, 4);
    }

    [Fact]
    public void World_values_follow_parents_and_reparenting_keeps_world_placement()
    {
        var world = NewWorld();
        var parent = world.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(2, 0, 0);
        parent.Transform.RotationZ = 90f;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = world.CreateObject("c", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The parent's scale, turn and position apply in that order: (1, 0) is scaled to (2, 0),
        // turned to (0, 2) and moved by (2, 0) to (2, 2).
        var p = child.Transform.Position;
        Assert.Equal(2f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LossyScale);

        child.SetParent(null, keepWorldPlacement: true);
        Assert.Equal(2f, child.Transform.Position.X, 4);
        Assert.Equal(2f, child.Transform.Position.Y, 4);
        Assert.Equal(90f, child.Transform.RotationZ, 3);
        // To look the same without its parent, the child takes over the parent's scale of 2 and
        // turn of 90 degrees as its own local values.
        Assert.Equal(2f, child.Transform.LocalScale.X, 4);

        var local = child.Transform.LocalPosition;
        // With keepWorldPlacement false the local values stay as they are, so it is the world
        // place that changes.
        child.SetParent(parent, keepWorldPlacement: false);
        Assert.Equal(local, child.Transform.LocalPosition);
        // A parent put under its own child would close a loop in the hierarchy, so the call must
        // throw.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Sibling_order_and_path_lookup()
    {
        var world = NewWorld();
        var root = world.CreateObject("root");
        var a = world.CreateObject("a", root);
        var b = world.CreateObject("b", root);
        var deep = world.CreateObject("deep", b);
        // Made inactive so that the path lookups below also prove that they find inactive objects.
        deep.SetActive(false);
        Assert.Same(deep, root.Find("b/deep"));
        Assert.Null(root.Find("b/none"));
        // a moves from index 0 to the end, which leaves b at 0 and a at 1.
        a.SetAsLastSibling();
        Assert.Equal(["b", "a"], root.Children.Select(c => c.Name));
        Assert.Equal(1, a.SiblingIndex);
        Assert.Same(deep, world.Find("root/b/deep"));
    }

    [Fact]
    public void Component_lookups_tell_exact_from_derived_and_skip_inactive_unless_asked()
    {
        var world = NewWorld();
        var root = world.CreateObject("root");
        var child = world.CreateObject("child", root);
        child.AddComponent<Probe>();
        child.SetActive(false);
        // The probe sits on an inactive child, so the search passes over it until includeInactive
        // is set.
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.NotNull(root.GetComponentInChildren<Probe>(includeInactive: true));
        // A lookup by base type accepts a derived component, while the exact lookup finds the
        // probe only under its own type.
        Assert.NotNull(child.GetComponent<Component>());
        Assert.Null(child.GetComponentExact(typeof(Component)));
        Assert.NotNull(child.GetComponentExact(typeof(Probe)));
        Assert.Null(world.FindObjectOfType<Probe>());
        Assert.Single(world.FindObjectsOfType<Probe>(includeInactive: true));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_position_set_after_a_read_places_the_object_its_rotated_child_and_its_scaled_grandchild_as_a_fresh_build_does(bool turnedPool)
    {
        // Moving a clean transform only updates its translation (under no parent or a parent that only
        // moves); a turned parent must still give the full transform, and the descendants must follow.
        var world = NewWorld();
        // Builds pool, bullet, child and grandchild, and returns the bullet's transform, because
        // that is the one the test moves. The name prefix keeps the two chains in the one world
        // apart.
        Transform Chain(string name)
        {
            var pool = world.CreateObject(name + "pool");
            pool.Transform.LocalPosition = new Vector3(1, -2, 0);
            if (turnedPool)
            {
                // With a turned pool, a world position cannot become a local one by subtraction
                // alone, so the moved chain must take the full route.
                pool.Transform.RotationZ = 30f;
            }

            var bullet = world.CreateObject(name + "bullet", pool);
            bullet.Transform.RotationZ = 45f;
            var child = world.CreateObject(name + "child", bullet);
            child.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
            child.Transform.RotationZ = 60f;
            var grandchild = world.CreateObject(name + "grandchild", child);
            grandchild.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
            grandchild.Transform.LocalScale = new Vector3(2, 3, 1);
            return bullet.Transform;
        }

        var moved = Chain("moved");
        // Five steps of (0.2, 0.7) take this to (1.3, 3.6), the one place the fresh chain is
        // given.
        var at = new Vector3(0.3f, 0.1f, 0);
        for (var frame = 0; frame < 5; frame++)
        {
            // Read everything (all clean), then move, as a bullet's step does.
            _ = moved.Object.ChildList[0].ChildList[0].Transform.WorldMatrix;
            at += new Vector3(0.2f, 0.7f, 0);
            // This sets the world position under a pool that is itself off the origin, so the
            // local position has to be worked out from the pool's placement each frame.
            moved.Position = at;
        }

        var fresh = Chain("fresh");
        // One write with no matrix read before it: the result to match does not depend on any
        // earlier update.
        fresh.Position = at;
        var a = moved;
        var b = fresh;
        for (var depth = 0; depth < 3; depth++)
        {
            var (ma, mb) = (a.WorldMatrix, b.WorldMatrix);
            // M41 and M42 hold the translation, M11 and M21 parts of the turn and scale, so both a
            // lost move and a damaged rotation would show.
            Assert.Equal(mb.M41, ma.M41, 4);
            Assert.Equal(mb.M42, ma.M42, 4);
            Assert.Equal(mb.M11, ma.M11, 4);
            Assert.Equal(mb.M21, ma.M21, 4);
            Assert.Equal(b.LossyScale, a.LossyScale);
            // The three depths are bullet, child and grandchild; the grandchild has no child to
            // step down to.
            if (depth < 2)
            {
                (a, b) = (a.Object.ChildList[0].Transform, b.Object.ChildList[0].Transform);
            }
        }

        Assert.Equal(at.X, moved.Position.X, 4);
        Assert.Equal(at.Y, moved.Position.Y, 4);
    }
}

/// <summary>
/// Moving a transform that only translates refreshes its children's translation alone: whatever is read between
/// moves, turns, scalings and reparentings, every world value must match a hierarchy built afresh from the same locals.
/// </summary>
public class TransformShiftTests
{
    // root (plain) > a (scaled, turned) > b (plain) > c (turned); root > d (plain) > e (scaled).
    private static SceneObject[] Chain(World world)
    {
        var root = world.CreateObject("root");
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        var c = world.CreateObject("c");
        var d = world.CreateObject("d");
        var e = world.CreateObject("e");
        // The links are made while the locals are still untouched, and the placements are written
        // afterwards as plain local values.
        a.SetParent(root, false);
        b.SetParent(a, false);
        c.SetParent(b, false);
        d.SetParent(root, false);
        e.SetParent(d, false);
        root.Transform.LocalPosition = new Vector3(1, 2, 0);
        a.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        a.Transform.RotationZ = 30f;
        b.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        c.Transform.LocalPosition = new Vector3(0.1f, 0.3f, 0);
        // This angle is in radians, about 11.5 degrees, while RotationZ takes degrees.
        c.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        d.Transform.LocalPosition = new Vector3(-0.3f, 0.7f, 0);
        e.Transform.LocalPosition = new Vector3(0.2f, 0.1f, 0);
        e.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        return [root, a, b, c, d, e];
    }

    private static World QuietWorld() => new(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });

    /// <summary>
    /// Reading each matrix brings the whole chain up to date, so that the next write meets values
    /// already worked out rather than ones still waiting for a refresh.
    /// </summary>
    private static void ReadAll(SceneObject[] chain)
    {
        foreach (var o in chain)
        {
            _ = o.Transform.WorldMatrix;
        }
    }

    [Theory]
    [InlineData("move root")]
    [InlineData("read, move root, read e, move root")]
    [InlineData("read, move root, scale a")]
    [InlineData("read, move root, turn root")]
    [InlineData("read, move root, read, turn root, move root")]
    [InlineData("read, move root, move b")]
    [InlineData("read, move d, read e, scale d, move d")]
    [InlineData("read, move a")]
    [InlineData("read, move root, reparent c to d")]
    [InlineData("read, move root, reparent e to nothing")]
    [InlineData("read, move root, move root, read b, move root")]
    [InlineData("read, move d, move e, move d, read e, move root")]
    [InlineData("read e, move root, read, scale d, move root, read e, move root")]
    public void World_values_match_a_fresh_hierarchy(string steps)
    {
        var chain = Chain(QuietWorld());
        // The steps name objects by these keys, so names within the chain must be unique; a
        // duplicate would throw here.
        var byName = chain.ToDictionary(o => o.Name);
        var shift = 0f;
        foreach (var step in steps.Split(", "))
        {
            // The shift grows with each step, reads included, so no two moves are alike and a
            // skipped or doubled one cannot cancel out. In "read, move root" the move is the
            // second step and adds (0.74, -0.37).
            shift += 0.37f;
            // A step is split into words: "reparent c to d" gives the object in t[1] and its new
            // parent in t[3], with "nothing" meaning no parent.
            var t = step.Split(' ');
            switch (t[0])
            {
                case "read":
                    if (t.Length == 1)
                    {
                        ReadAll(chain);
                    }
                    else
                    {
                        // Reading one transform leaves others unread since the last change, so the
                        // next move meets a mix of both.
                        _ = byName[t[1]].Transform.WorldMatrix;
                    }

                    break;
                case "move":
                    byName[t[1]].Transform.LocalPosition += new Vector3(shift, -shift / 2, 0);
                    break;
                case "scale":
                    byName[t[1]].Transform.LocalScale = new Vector3(1.5f, 1.25f, 1);
                    break;
                case "turn":
                    byName[t[1]].Transform.RotationZ = 15f;
                    break;
                case "reparent":
                    byName[t[1]].SetParent(t[3] == "nothing" ? null : byName[t[3]], false);
                    break;
            }
        }

        // The same locals and parents, refreshed once from nothing.
        var fresh = QuietWorld();
        // All the copies exist before any is linked, so a parent is found whatever the steps did
        // to the hierarchy.
        var copies = chain.ToDictionary(o => o.Name, o => fresh.CreateObject(o.Name));
        foreach (var o in chain)
        {
            var copy = copies[o.Name];
            if (o.Parent is { } parent)
            {
                copy.SetParent(copies[parent.Name], false);
            }

            // Locals are copied from the chain as it now stands, so any difference below lies in
            // how the world values were derived, not in the steps themselves.
            copy.Transform.LocalPosition = o.Transform.LocalPosition;
            copy.Transform.LocalRotation = o.Transform.LocalRotation;
            copy.Transform.LocalScale = o.Transform.LocalScale;
        }

        foreach (var o in chain)
        {
            var expected = copies[o.Name].Transform;
            // Compared without a tolerance: a translation carried down move by move must end on
            // the same floats as a full composition.
            Assert.Equal(expected.WorldMatrix, o.Transform.WorldMatrix);
            Assert.Equal(expected.Rotation, o.Transform.Rotation);
            Assert.Equal(expected.LossyScale, o.Transform.LossyScale);
            Assert.Equal(expected.Position, o.Transform.Position);
        }
    }

    [Theory]
    [InlineData("root", true)]
    [InlineData("root", false)]
    [InlineData("d", false)]
    [InlineData("b", false)]
    [InlineData("e", false)]
    public void A_position_set_to_where_it_already_is_changes_no_version_and_no_placement(string moved, bool world)
    {
        // A writer holding still sets the same position frame after frame: the draw and the colliders keep what
        // they built while no version below it moves, so setting the same bits must leave every one of them
        // standing. (A world position under a parent is turned back into a local one, which may round apart from
        // the old: not tested.)
        var chain = Chain(QuietWorld());
        var mover = chain.Single(o => o.Name == moved).Transform;
        // The first pass writes after the whole chain was read; the second repeats the write
        // without reading the chain's matrices again.
        foreach (var read in new[] { true, false })
        {
            if (read)
            {
                ReadAll(chain);
            }

            // Versions are taken for the whole chain, so a false change counted by a descendant or
            // a neighbour shows as well as one on the mover.
            var before = chain.Select(o => o.Transform.Version).ToArray();
            if (world)
            {
                mover.Position = mover.Position;
            }
            else
            {
                mover.LocalPosition = mover.LocalPosition;
            }

            Assert.Equal(before, chain.Select(o => o.Transform.Version).ToArray());
        }

        // Nothing recomposed wrongly: every matrix is what a fresh chain gives.
        var fresh = Chain(QuietWorld());
        // Chain returns its objects in a fixed order, so the two arrays can be compared index by
        // index.
        for (var i = 0; i < chain.Length; i++)
        {
            Assert.Equal(fresh[i].Transform.WorldMatrix, chain[i].Transform.WorldMatrix);
        }
    }

    [Fact]
    public void A_negative_zero_written_over_a_zero_counts_as_a_move()
    {
        // Equal as numbers, not as bits: a −0 can turn a later sign or angle, so it is a change like any other.
        var chain = Chain(QuietWorld());
        // Everything is up to date first, so a version change below can come only from the write
        // of the negative zero.
        ReadAll(chain);
        var d = chain.Single(o => o.Name == "d").Transform;
        var e = chain.Single(o => o.Name == "e").Transform;
        var before = (d.Version, e.Version);
        // Z was +0 from Chain, and 0f == -0f is true, so a check by value would take this write
        // for no change. The child e must count it too.
        d.LocalPosition = d.LocalPosition with { Z = -0f };
        Assert.NotEqual(before.Item1, d.Version);
        Assert.NotEqual(before.Item2, e.Version);
        // The stored sign is tested by itself, since an equality assert would accept +0 in its
        // place.
        Assert.True(float.IsNegative(d.LocalPosition.Z));
    }

    [Theory]
    [InlineData("root")]
    [InlineData("d")]
    [InlineData("a")]
    public void Every_transform_below_a_move_counts_a_new_version(string moved)
    {
        // The draw keeps an item while its transform's version stands: a move must reach every descendant,
        // through children that only move (their translation carried at once) and turned or scaled ones alike.
        var chain = Chain(QuietWorld());
        var mover = chain.Single(o => o.Name == moved).Transform;
        for (var round = 0; round < 3; round++)
        {
            ReadAll(chain);
            // Moving root leaves five objects below it, moving a leaves b and c, and moving d
            // leaves only e.
            var below = chain.Where(o => o != mover.Object && IsBelow(o, mover.Object)).ToArray();
            var before = below.Select(o => o.Transform.Version).ToArray();
            var atBefore = below.Select(o => o.Transform.WorldMatrix.Translation).ToArray();
            mover.LocalPosition += new Vector3(0.25f, 0.5f, 0);
            // The second move comes with no read in between, so it meets descendants as the first
            // one left them. Together they add (0.5, 1), which cannot cancel out.
            mover.LocalPosition += new Vector3(0.25f, 0.5f, 0);
            for (var i = 0; i < below.Length; i++)
            {
                // Each version is compared before that object's own matrix is read, so the count
                // must come from the move and not from this read.
                Assert.NotEqual(before[i], below[i].Transform.Version);
                Assert.NotEqual(atBefore[i], below[i].Transform.WorldMatrix.Translation);
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shown_and_unread_children_of_a_moving_parent_count_every_move_and_land_where_a_fresh_build_puts_them(bool scaledUnread)
    {
        // A popup's rise: some children were read since the last change (they take the move at once), others were
        // not (they only count it and are placed on their next read), one of them with a child of its own.
        var world = QuietWorld();
        var folder = world.CreateObject("folder");
        folder.Transform.Position = new Vector3(0.3f, -1.7f, 0);
        var parent = world.CreateObject("popup", folder);
        var read = world.CreateObject("read", parent);
        var unread = world.CreateObject("unread", parent);
        var below = world.CreateObject("below", unread);
        read.Transform.LocalPosition = new Vector3(-0.11f, 0, 0);
        unread.Transform.LocalPosition = new Vector3(0.13f, 0.07f, 0);
        below.Transform.LocalPosition = new Vector3(0.01f, 0.2f, 0);
        // Both branches are read once here; the change that follows touches unread alone, so only
        // its branch is out of date when the parent starts to move.
        _ = read.Transform.Position;
        _ = below.Transform.Position;
        if (scaledUnread)
        {
            unread.Transform.LocalScale = new Vector3(1.5f);
        }
        else
        {
            unread.Transform.LocalPosition += new Vector3(0.05f, 0, 0);
        }

        var all = new[] { read, unread, below };
        for (var frame = 0; frame < 4; frame++)
        {
            var before = all.Select(o => o.Transform.Version).ToArray();
            // Each frame rises by 0.015, which makes 0.06 over the four frames.
            parent.Transform.Position += new Vector3(0f, 0.9f / 60f, 0f);
            // Both of the parent's children count the move, the unread one too.
            Assert.NotEqual(before[0], read.Transform.Version);
            Assert.NotEqual(before[1], unread.Transform.Version);

            // Only this child is read between moves; the other branch goes through all four frames
            // unread and is first placed by the matrix comparison at the end.
            _ = read.Transform.Position;
        }

        // The same placements built from scratch, read once.
        var fresh = QuietWorld();
        var f = fresh.CreateObject("folder");
        f.Transform.Position = folder.Transform.Position;
        var p = fresh.CreateObject("popup", f);
        // The local position is copied as it stands, because setting the world position again
        // would convert it through the folder and might round differently.
        p.Transform.LocalPosition = parent.Transform.LocalPosition;
        foreach (var o in all)
        {
            // The array lists unread before below, so the copy of unread already exists when the
            // copy of below looks for it.
            var copy = fresh.CreateObject(o.Name, o.Parent == unread ? p.Find("unread") : p);
            copy.Transform.LocalPosition = o.Transform.LocalPosition;
            copy.Transform.LocalScale = o.Transform.LocalScale;
            Assert.Equal(copy.Transform.WorldMatrix, o.Transform.WorldMatrix);
        }
    }

    [Theory]
    [InlineData("move parent")]
    [InlineData("move grandparent")]
    [InlineData("turn parent")]
    [InlineData("scale grandparent")]
    public void A_world_position_set_under_a_turned_parent_uses_its_current_inverse_after_it_changes(string change)
    {
        // The turned parent keeps its inverse between sets; every way its world changes (its own move, a move
        // carried down from a grandparent that only moves, a turn or a scaling) must make the next set invert it anew.
        var world = QuietWorld();
        var grand = world.CreateObject("grand");
        grand.Transform.Position = new Vector3(0.4f, -0.9f, 0);
        var parent = world.CreateObject("parent", grand);
        parent.Transform.LocalPosition = new Vector3(1.3f, 0.2f, 0);
        parent.Transform.RotationZ = 35f;
        var child = world.CreateObject("child", parent);
        var target = new Vector3(2.5f, 1.75f, 0);
        // This first set needs the inverse of the parent's placement as it is now; the change
        // below makes that inverse out of date.
        child.Transform.Position = target;
        Assert.Equal(target.X, child.Transform.Position.X, 4);
        Assert.Equal(target.Y, child.Transform.Position.Y, 4);

        // No case touches the child, so its local position stays from the first set and its world
        // place drifts off the target with its parents.
        switch (change)
        {
            case "move parent":
                parent.Transform.LocalPosition += new Vector3(0.6f, -0.3f, 0);
                break;
            case "move grandparent":
                grand.Transform.Position += new Vector3(-0.7f, 0.45f, 0);
                break;
            case "turn parent":
                parent.Transform.RotationZ = 80f;
                break;
            case "scale grandparent":
                grand.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
                break;
        }

        // Parent and child are brought up to date after the change, so the set starts from
        // refreshed transforms and must still not use the earlier inverse.
        _ = child.Transform.WorldMatrix;
        child.Transform.Position = target;

        Assert.True(Matrix4x4.Invert(parent.Transform.WorldMatrix, out var inverse));
        // An exact check on the local position: the inverse is worked out here from the parent's
        // current matrix, and one kept from before the change would give other numbers.
        Assert.Equal(Vector3.Transform(target, inverse), child.Transform.LocalPosition);
        Assert.Equal(target.X, child.Transform.Position.X, 4);
        Assert.Equal(target.Y, child.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Walks up the parents until it meets the ancestor or runs out at a root. It starts at o's
    /// parent, so an object does not count as below itself.
    /// </summary>
    private static bool IsBelow(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
