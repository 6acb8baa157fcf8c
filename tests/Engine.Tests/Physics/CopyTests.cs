/*
 * Checks that instantiating a physics object gives the copy its own collider and body, registered
 * beside the original's and linked to each other, and that component fields carry over unless they
 * are marked NotCopied.
 */
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public class CopyTests
{
    [Fact]
    public void Copies_of_physics_objects_register_on_their_own_and_reset_not_copied_numbers()
    {
        var f = new PhysicsFixture();
        var original = f.Circle("enemy", System.Numerics.Vector2.Zero, 0.5f);
        original.Object.AddComponent<Rigidbody2D>();
        var marked = original.Object.AddComponent<Marked>();
        marked.Hits = 3;
        marked.Kept = 4;

        var copy = f.World.Instantiate(original.Object);

        Assert.Equal(2, f.Physics.ColliderCount);
        Assert.Equal(2, f.Physics.BodyCount);
        Assert.Same(copy.GetComponent<Rigidbody2D>(), copy.GetComponent<Collider2D>()!.AttachedRigidbody);
        // Hits was 3 on the original but is back at 0 on the copy, while the unmarked Kept still
        // has its 4.
        Assert.Equal(0, copy.GetComponent<Marked>()!.Hits);
        Assert.Equal(4, copy.GetComponent<Marked>()!.Kept);
    }

    private sealed class Marked : Component
    {
        [NotCopied]
        public int Hits;

        public int Kept;
    }
}
