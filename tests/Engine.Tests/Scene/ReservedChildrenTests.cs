using Engine.Host;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class ReservedChildrenTests
{
    [Fact]
    public void Fresh_objects_with_a_reserved_slot_take_their_first_child_without_allocating()
    {
        var host = new HeadlessHost();
        var ball = host.World.CreateObject("ball");
        var least = long.MaxValue;

        // Each round parents the ball to objects that never had a child; on a loaded machine one round may catch the
        // runtime's own one-off work, so the quietest round counts.
        for (var round = 0; round < 5 && least > 0; round++)
        {
            var hosts = new SceneObject[32];
            for (var i = 0; i < hosts.Length; i++)
            {
                hosts[i] = host.World.CreateObject("bullet");
                hosts[i].ReserveChildren(hosts[i].ChildCount + 1);
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var h in hosts)
            {
                ball.SetParent(h, true);
                ball.SetParent(null, true);
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    [Fact]
    public void Reserving_keeps_the_children_and_their_order()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        var a = host.World.CreateObject("a", parent);
        var b = host.World.CreateObject("b", parent);

        parent.ReserveChildren(8);
        var c = host.World.CreateObject("c", parent);

        Assert.Equal([a, b, c], parent.Children);
    }
}
