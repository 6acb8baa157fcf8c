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
    public void A_crowd_moving_into_cells_it_never_crowded_reuses_the_arrays_it_left(int crowdSize)
    {
        // Each place has a resident probe, so its cell is never emptied; the crowd is several times a cell's
        // first capacity. Once one crowded cell has thinned out, the next one borrows its arrays.
        const int places = 8;
        var f = new PhysicsFixture();
        f.Physics.IgnoreLayerCollision(9, 9);
        var probes = new BeginCounter[places];
        for (var p = 0; p < places; p++)
        {
            // The handler comes before the collider, so the object's handler list is made when it joins.
            var o = f.Object($"probe{p}", Place(p), layer: 8);
            probes[p] = o.AddComponent<BeginCounter>();
            o.AddComponent<CircleCollider2D>().Radius = 0.45f;
        }

        var crowd = new CircleCollider2D[crowdSize];
        for (var i = 0; i < crowdSize; i++)
        {
            crowd[i] = f.Circle($"bullet{i}", new Vector2(-50, -50), 0.02f, trigger: true, layer: 9);
        }

        void MoveTo(int p)
        {
            for (var i = 0; i < crowd.Length; i++)
            {
                var at = Place(p) + new Vector2((i % 10 * 0.06f) - 0.27f, (i / 10 % 10 * 0.06f) - 0.27f);
                crowd[i].Transform.Position2D = at;
            }

            f.Physics.FixedStep(0.02f);
        }

        // Warm: the crowd fills place 0 and moves on, so place 0's large arrays are free again.
        MoveTo(0);
        MoveTo(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var p = 2; p < places; p++)
        {
            MoveTo(p);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(probes, p => Assert.Equal(crowdSize, p.Begins));
        Assert.Equal(0, allocated);
    }

    private static Vector2 Place(int p) => new((p * 3) + 0.5f, 0.5f);
}
