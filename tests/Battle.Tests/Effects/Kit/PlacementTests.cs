/*
 * Checks components that write a transform directly: axis setters, a saved and restored placement,
 * a flip, a shared scale and two components that place objects once. Parents with an offset or a
 * scale are used so that world and local values differ and a mix-up between them shows. `Near`
 * compares values that pass through parent arithmetic, while values written directly are compared
 * exactly.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.Effects.Kit;

/// <summary>The one-value setters, the transform snapshot and the place-once components.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PlacementTests : KitFixture
{
    /// <summary>
    /// Passes when the points are less than 0.001 apart, which absorbs float rounding from parent
    /// transforms. The message prints both points, since a bare true-or-false failure would not.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void One_axis_setters_replace_only_their_axis_in_world_and_local_space()
    {
        var parent = Make("Parent", new Vector3(10f, 0f, 0f));
        // The position is in world space, so under a parent at x 10 the local x is 1. Setting
        // local x to -1 therefore gives world x 9.
        var o = Make("Moved", new Vector3(11f, 5f, 3f), parent);
        var helper = o.AddComponent<ZuTransformHelper>();

        helper.SetPositionY(2f);
        Near(new Vector3(11f, 2f, 3f), o.Transform.Position);
        helper.SetLocalPositionX(-1f);
        Near(new Vector3(9f, 2f, 3f), o.Transform.Position);

        helper.SetRotationZ(90f);
        // A quaternion and its negative describe the same rotation, so a dot product near either 1
        // or -1 counts as equal.
        Assert.True(Quaternion.Dot(Angles.FromZ(90f), o.Transform.Rotation) is > 0.9999f or < -0.9999f);
        helper.SetLocalScaleY(3f);
        Near(new Vector3(1f, 3f, 1f), o.Transform.LocalScale);
    }

    [Fact]
    public void A_world_snapshot_restores_world_placement_but_only_the_local_scale()
    {
        var parent = Make("Parent", new Vector3(2f, 1f, 0f));
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var o = Make("Child", new Vector3(4f, 3f, 0f), parent);
        o.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        o.AddComponent<ZuTransformHelper>().SetRotationZ(30f);
        var snap = new ZuData_Transform(o.Transform);
        // The child's local 0.5 under a parent scale of 2 gives a world scale of 1.
        Near(new Vector3(1f, 1f, 1f), snap.lossyScale);

        o.Transform.Position = Vector3.Zero;
        o.Transform.Rotation = Quaternion.Identity;
        o.Transform.LocalScale = Vector3.One;
        snap.SetData(o.Transform, isLocal: false);

        Near(new Vector3(4f, 3f, 0f), o.Transform.Position);
        // The local scale must return to 0.5 even in world mode. Writing the saved world scale of
        // 1 into it would make the object twice its size under this parent.
        Near(new Vector3(0.5f, 0.5f, 1f), o.Transform.LocalScale);
        Near(new Vector3(1f, 1f, 1f), o.Transform.LossyScale);
    }

    /// <summary>
    /// An x of 0 belongs to the right half and stays unflipped; just below zero the x scale becomes
    /// -1. The object gets its position before it is enabled, as the flip is decided from it then.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, -1f)]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1f)]
    public void Flip_on_negative_x_faces_the_left_half_the_other_way(float x, float scaleX)
    {
        var o = Make("Flip", new Vector3(x, 1f, 0f));
        o.SetActive(false);
        o.AddComponent<ZuFlipOnNegX>();
        o.SetActive(true);
        Assert.Equal(new Vector3(scaleX, 1f, 1f), o.Transform.LocalScale);
    }

    [Fact]
    public void A_shared_scale_rescales_its_list_once_per_change()
    {
        var a = Make("A");
        var b = Make("B");
        var group = Make("Group").AddComponent<ZuTransforms>();
        group.transforms = [a.Transform, b.Transform];
        group.localScale = new Vector3(2f, 2f, 1f);
        // Three steps with one unchanged value must count as one application.
        Host.Step(3);
        Assert.Equal(1, group.Applied);
        Assert.Equal(new Vector3(2f, 2f, 1f), b.Transform.LocalScale);

        // A member rescaled from outside keeps its new scale, because the group reacts to a change
        // of its own value and does not enforce it every frame.
        b.Transform.LocalScale = Vector3.One;
        Host.Step(2);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);

        group.localScale = new Vector3(3f, 3f, 1f);
        Host.Step(2);
        Assert.Equal(2, group.Applied);
        Assert.Equal(new Vector3(3f, 3f, 1f), a.Transform.LocalScale);
    }

    [Fact]
    public void Set_positions_and_set_parent_place_their_objects_once()
    {
        var target = Make("Target");
        var holder = Make("Holder");
        holder.SetActive(false);
        // The second pair has no transform set. It must be skipped without stopping the placement
        // of the first.
        holder.AddComponent<ZuSetPositions>().transPos = [new ZuPair_Transform_Position { t = target.Transform, p = new Vector3(1f, 2f, 0f) }, new ZuPair_Transform_Position()];
        holder.SetActive(true);
        Assert.Equal(new Vector3(1f, 2f, 0f), target.Transform.LocalPosition);

        var parent = Make("Parent", new Vector3(5f, 5f, 0f));
        var child = Make("Child", new Vector3(1f, 1f, 0f));
        child.SetActive(false);
        var set = child.AddComponent<ZuSetParent>();
        set.parent = parent.Transform;
        set.localPosition = new Vector3(0f, -1f, 0f);
        child.SetActive(true);
        Host.Step(1);
        Assert.Same(parent.Transform, child.Transform.Parent);
        // The local offset (0, -1) is measured from the parent at (5, 5), giving (5, 4). The
        // child's earlier world position of (1, 1) is dropped.
        Near(new Vector3(5f, 4f, 0f), child.Transform.Position);
    }
}
