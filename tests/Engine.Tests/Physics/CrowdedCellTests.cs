using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CrowdedCellTests
{
    private sealed class BeginCounter : Engine.Scene.Component, ITriggerContactHandler
    {
        public int Begins;

        public void OnTriggerContactBegin(Collider2D other) => Begins++;

        public void OnTriggerContactStay(Collider2D other)
        {
        }

        public void OnTriggerContactEnd(Collider2D other)
        {
        }
    }

    [Theory]
    [InlineData(40)]
    [InlineData(150)]
    public void A_crowd_entering_a_used_cell_after_another_left_keeps_every_member_without_allocating(int crowdSize)
    {
        // Both crowds are larger than a cell's first capacity. The first fills a cell and leaves (the cell is
        // emptied and waits for reuse); the second crowds a cell a probe keeps in use and must trade arrays
        // with the emptied one, keeping every member.
        var f = new PhysicsFixture();
        f.Physics.IgnoreLayerCollision(9, 9);
        var warm = Probe(f, Place(0));
        var probe = Probe(f, Place(1));
        var first = Crowd(f, "first", crowdSize, Place(0));
        var second = Crowd(f, "second", crowdSize, new Vector2(-50, -50));
        f.Physics.FixedStep(0.02f);
        // The first crowd met its own probe (so the contact lists are as long as they will be); both leave.
        Assert.Equal(crowdSize, warm.Begins);
        warm.Object.SetActive(false);
        foreach (var c in first)
        {
            c.Object.SetActive(false);
        }

        f.Physics.FixedStep(0.02f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < second.Length; i++)
        {
            second[i].Transform.Position2D = Spot(Place(1), i);
        }

        f.Physics.FixedStep(0.02f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(crowdSize, probe.Begins);
        Assert.Equal(0, allocated);
    }

    private static BeginCounter Probe(PhysicsFixture f, Vector2 at)
    {
        // The handler comes before the collider, so the object's handler list is made when it joins.
        var o = f.Object("probe", at, layer: 8);
        var counter = o.AddComponent<BeginCounter>();
        o.AddComponent<CircleCollider2D>().Radius = 0.45f;
        return counter;
    }

    private static CircleCollider2D[] Crowd(PhysicsFixture f, string name, int size, Vector2 at)
    {
        var crowd = new CircleCollider2D[size];
        for (var i = 0; i < size; i++)
        {
            crowd[i] = f.Circle($"{name}{i}", Spot(at, i), 0.02f, trigger: true, layer: 9);
        }

        return crowd;
    }

    private static Vector2 Spot(Vector2 place, int i) => place + new Vector2((i % 10 * 0.06f) - 0.27f, (i / 10 % 10 * 0.06f) - 0.27f);

    private static Vector2 Place(int p) => new((p * 3) + 0.5f, 0.5f);
}
