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
        var expected = ((degrees % 360f) + 360f) % 360f;
        Assert.Equal(expected, o.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Positive_z_rotation_turns_counter_clockwise()
    {
        var o = NewWorld().CreateObject("o");
        o.Transform.RotationZ = 90f;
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

        var p = child.Transform.Position;
        Assert.Equal(2f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LossyScale);

        child.SetParent(null, keepWorldPlacement: true);
        Assert.Equal(2f, child.Transform.Position.X, 4);
        Assert.Equal(2f, child.Transform.Position.Y, 4);
        Assert.Equal(90f, child.Transform.RotationZ, 3);
        Assert.Equal(2f, child.Transform.LocalScale.X, 4);

        var local = child.Transform.LocalPosition;
        child.SetParent(parent, keepWorldPlacement: false);
        Assert.Equal(local, child.Transform.LocalPosition);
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
        deep.SetActive(false);
        Assert.Same(deep, root.Find("b/deep"));
        Assert.Null(root.Find("b/none"));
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
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.NotNull(root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.NotNull(child.GetComponent<Component>());
        Assert.Null(child.GetComponentExact(typeof(Component)));
        Assert.NotNull(child.GetComponentExact(typeof(Probe)));
        Assert.Null(world.FindObjectOfType<Probe>());
        Assert.Single(world.FindObjectsOfType<Probe>(includeInactive: true));
    }
}
