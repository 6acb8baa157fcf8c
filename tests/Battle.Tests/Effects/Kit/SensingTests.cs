using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Game.Tests.Effects.Kit;

namespace Game.Tests.Effects.Kit;

/// <summary>The line of sight on a real physics world: only its layers, each once, leavers and destroyed ones dropped.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SensingTests : KitFixture
{
    private ZuLineOfSight Sight(Vector3 at, float size)
    {
        var o = Make("Sight", at);
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var box = o.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(size);
        return o.AddComponent<ZuLineOfSight>();
    }

    private Collider2D Thing(string name, Vector3 at, int layer)
    {
        var o = Make(name, at);
        o.Layer = layer;
        return o.AddComponent<CircleCollider2D>();
    }

    [Fact]
    public void The_sight_lists_only_its_layers_each_once_and_drops_leavers_and_destroyed_ones()
    {
        var sight = Sight(Vector3.Zero, 4f);
        var enemy = Thing("Enemy", new Vector3(1f, 0f, 0f), Layers.Enemy);
        var twin = enemy.Object.AddComponent<BoxCollider2D>();
        Thing("Pickup", new Vector3(-1f, 0f, 0f), 0);
        var far = Thing("Far", new Vector3(9f, 0f, 0f), Layers.Enemy);
        Host.Step(3);
        Assert.Equal([enemy, twin], sight.targets);

        enemy.Object.Transform.Position = new Vector3(20f, 0f, 0f);
        far.Object.Transform.Position = new Vector3(0.5f, 0.5f, 0f);
        Host.Step(3);
        Assert.Equal([far], sight.targets);

        World.Destroy(far.Object);
        Host.Step(2);
        Assert.Empty(sight.targets);
    }

    [Fact]
    public void Ship_3s_turrets_aim_only_at_enemies_inside_their_sight()
    {
        var ship = Make("Skin");
        var skin = ship.AddComponent<ZuShipSkin_3Sub>();
        skin.los = Sight(Vector3.Zero, 4f);
        var near = Thing("Near", new Vector3(1.5f, 1f, 0f), Layers.Enemy).Object.AddComponent<Enemy>();
        var ahead = Thing("Ahead", new Vector3(0f, 6f, 0f), Layers.Enemy).Object.AddComponent<Enemy>();
        Host.Step(3);
        Assert.Same(near, skin.target);
        near.Object.SetActive(false);
        Host.Step(3);
        Assert.Null(skin.target);
        Assert.NotNull(ahead);
    }
}
