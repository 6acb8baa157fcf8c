using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Colliders keep their world shape between steps and redo it only when something changed. A box
/// 1.6 × 0.2 offset (0.9, 0) on an object at (3, 0) lies just below a trigger probe at (3.5, 0.5);
/// each change below brings it onto the probe, and the next step and queries must see it there.
/// </summary>
public class ShapeCacheTests
{
    private static readonly Vector2 ProbeAt = new(3.5f, 0.5f);

    private readonly PhysicsFixture _f = new();
    private readonly BoxCollider2D _box;

    public ShapeCacheTests()
    {
        var probe = _f.Circle("probe", ProbeAt, 0.1f, trigger: true, layer: 9);
        _f.Record(probe);
        _box = _f.Box("box", new Vector2(3, 0), new Vector2(1.6f, 0.2f));
        _box.Offset = new Vector2(0.9f, 0f);
    }

    public static TheoryData<string> Changes => ["move", "rotate", "scale", "resize", "offset", "reparent", "move parent"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_collider_is_seen_at_its_new_place(string change)
    {
        var parent = _f.Object("parent", Vector2.Zero);
        if (change == "move parent")
        {
            _box.Object.SetParent(parent);
        }

        _f.PhysicsStep(2);
        Assert.Empty(_f.Log);
        Assert.Null(_f.Physics.OverlapPoint(ProbeAt, 1 << 0));

        var t = _box.Transform;
        switch (change)
        {
            case "move":
                t.Position2D = new Vector2(3f, 0.5f);
                break;
            case "rotate":
                t.RotationZ = 45f;
                break;
            case "scale":
                t.LocalScale = new Vector3(1f, 6f, 1f);
                break;
            case "resize":
                _box.Size = new Vector2(1.6f, 1.2f);
                break;
            case "offset":
                _box.Offset = new Vector2(0.5f, 0.5f);
                break;
            case "reparent":
                parent.Transform.Position2D = new Vector2(0f, 0.5f);
                _box.Object.SetParent(parent, keepWorldPlacement: false);
                break;
            default:
                parent.Transform.Position2D = new Vector2(0f, 0.5f);
                break;
        }

        _f.PhysicsStep();
        Assert.Equal(["probe begin box", "probe stay box"], _f.Log);
        Assert.Same(_box, _f.Physics.OverlapPoint(ProbeAt, 1 << 0));
        Assert.True(_box.Bounds.Contains(ProbeAt));
    }

    public static TheoryData<string> CircleChanges => ["move", "turn", "radius", "offset", "move parent", "turn parent"];

    [Theory]
    [MemberData(nameof(CircleChanges))]
    public void A_changed_offset_circle_is_seen_at_its_new_place(string change)
    {
        // A circle of radius 0.2 offset (0.5, 0) under a parent at (3.5, 0): its centre (4, 0) is 0.71 from
        // the probe; each change brings the centre onto the probe (or the rim over it).
        var f = new PhysicsFixture();
        var probe = f.Circle("probe", ProbeAt, 0.1f, trigger: true, layer: 9);
        f.Record(probe);
        var parent = f.Object("parent", new Vector2(3.5f, 0f));
        var circle = f.Circle("circle", new Vector2(3.5f, 0f), 0.2f);
        circle.Object.SetParent(parent);
        circle.Offset = new Vector2(0.5f, 0f);
        f.PhysicsStep(2);
        Assert.Empty(f.Log);

        switch (change)
        {
            case "move":
                circle.Transform.Position2D = new Vector2(3f, 0.5f);
                break;
            case "turn":
                circle.Transform.RotationZ = 90f;
                break;
            case "radius":
                circle.Radius = 0.75f;
                break;
            case "offset":
                circle.Offset = new Vector2(0f, 0.5f);
                break;
            case "move parent":
                parent.Transform.Position2D = new Vector2(3f, 0.5f);
                break;
            default:
                parent.Transform.RotationZ = 90f;
                break;
        }

        f.PhysicsStep();
        Assert.Equal(["probe begin circle", "probe stay circle"], f.Log);
        Assert.Same(circle, f.Physics.OverlapPoint(ProbeAt, 1 << 0));
        Assert.True(circle.Bounds.Contains(ProbeAt));
        Assert.True(circle.OverlapPoint(ProbeAt));
    }

    [Fact]
    public void A_collider_turned_and_moved_back_between_steps_stays_put()
    {
        _f.PhysicsStep();
        _box.Transform.RotationZ = 45f;
        _box.Transform.RotationZ = 0f;
        _f.PhysicsStep();
        Assert.Empty(_f.Log);

        // Between steps a query sees the move at once (the first query of a frame syncs).
        _box.Transform.Position2D = new Vector2(3f, 0.5f);
        _f.Physics.SyncTransforms();
        Assert.Same(_box, _f.Physics.OverlapPoint(ProbeAt, 1 << 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_layer_changed_out_of_an_ignored_one_meets_at_the_next_step(bool bulletFirst)
    {
        // The grid keeps each collider's layer beside it; either side of a cell's pair may be the one that changed.
        var f = new PhysicsFixture();
        f.Physics.SetLayerCollisionMask(10, 0);
        var bullet = bulletFirst ? f.Circle("bullet", new Vector2(0.2f, 0), 0.1f, trigger: true, layer: 10) : null;
        var enemy = f.Circle("enemy", Vector2.Zero, 0.5f, layer: 8);
        bullet ??= f.Circle("bullet", new Vector2(0.2f, 0), 0.1f, trigger: true, layer: 10);
        f.Record(enemy);
        f.PhysicsStep(2);
        Assert.Empty(f.Log);

        bullet.Object.Layer = 9;
        f.PhysicsStep();

        Assert.Equal(["enemy begin bullet", "enemy stay bullet"], f.Log);
    }

    [Fact]
    public void A_copy_made_where_its_original_stands_is_in_the_grid()
    {
        var original = _f.Circle("original", new Vector2(-0.5f, 0.5f), 0.2f);
        _f.PhysicsStep();
        var copy = _f.World.Instantiate(original.Object);
        original.Transform.Position2D = new Vector2(-5f, 5f);
        _f.PhysicsStep();

        Assert.Same(copy.GetComponent<CircleCollider2D>(), _f.Physics.OverlapPoint(new Vector2(-0.5f, 0.5f), 1 << 0));
    }
}
