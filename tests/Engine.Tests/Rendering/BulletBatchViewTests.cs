using System.Numerics;
using Engine.Diagnostics;
using Engine.Host;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

/// <summary>
/// Which stored bullets the batch draws: a quad is left out only when all of it lies past one edge of the view, and a
/// bullet that draws nothing is left out wherever it is, whether its look is one of the store's numbered ones or its own.
/// </summary>
public class BulletBatchViewTests
{
    private static readonly Sprite Dot = new(new Texture("dot", 8, 8));
    private static readonly Sprite Ring = new(new Texture("ring", 16, 12), new PixelRect(2, 1, 12, 10), new Vector2(0.25f, 0.75f));

    // The view runs from (-4.5, -8) to (4.5, 8) and each quad (0.5 by 0.5) reaches 0.75 from its pivot: every sum exact.
    private static (HeadlessHost Host, BulletStore Store, RenderSystem Render) Make()
    {
        var world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        var host = new HeadlessHost(world);
        var store = world.GetSystem<BulletStore>();
        var render = world.GetSystem<RenderSystem>();
        store.DrawWith(render);
        var camera = RenderFixture.AddCamera(world, "camera");
        camera.OrthographicSize = 8;
        Assert.Equal((-4.5f, -8f, 9f, 16f), camera.VisibleRect);
        return (host, store, render);
    }

    private static BulletSpawn Shot(float x, float y, int order = 0) => new()
    {
        Position = new Vector2(x, y),
        Angle = 30,
        Life = -1,
        Sprite = Dot,
        Size = new Vector2(0.5f, 0.5f),
        Order = order,
    };

    // Per edge, a bullet whose quad just reaches it and one a hair further out; a second key between them so the
    // culled slot sits inside a region that goes on after it.
    [Theory]
    [InlineData(-5.25f, 0f, -5.2501f, 0f)]
    [InlineData(5.25f, 0f, 5.2501f, 0f)]
    [InlineData(0f, -8.75f, 0f, -8.7501f)]
    [InlineData(0f, 8.75f, 0f, 8.7501f)]
    [InlineData(-5.2f, 8.7f, -5.2501f, 8.7f)]
    public void A_quad_reaching_the_view_by_its_edge_draws_and_one_past_it_does_not(float inX, float inY, float outX, float outY)
    {
        var (host, store, render) = Make();
        store.Spawn(Shot(0, 0));
        store.Spawn(Shot(outX, outY));
        store.Spawn(Shot(1, 1, order: 2));
        store.Spawn(Shot(inX, inY));
        store.Spawn(Shot(outX, outY, order: 2));
        store.Spawn(Shot(-1, -1));

        host.Step();

        var drawn = render.DrawList.Expanded().ToArray();
        Assert.Equal(
            [(0, new Vector2(0, 0)), (0, new Vector2(inX, inY)), (0, new Vector2(-1, -1)), (2, new Vector2(1, 1))],
            drawn.Select(it => (it.Order, it.Transform.Translation)));
        var turn = Matrix3x2.CreateRotation(30 * MathF.PI / 180f);
        Assert.All(drawn, it => Assert.Equal(turn.M11, it.Transform.M11, 5));
        Assert.All(drawn, it => Assert.Equal(turn.M12, it.Transform.M12, 5));
    }

    // Past the store's numbered looks each bullet brings its own: the clear ones and those outside the view add no look
    // and leave no hole among the drawn, whichever kind of look sits next to them.
    [Fact]
    public void Bullets_of_their_own_looks_outside_the_view_or_clear_are_left_out_among_numbered_ones()
    {
        var (host, store, render) = Make();
        var expected = new List<(int Order, string Texture, Colour Colour, Vector2 At)>();
        var own = 0;
        for (var i = 0; i < 90; i++)
        {
            var x = -4 + (i * 0.09f);
            var outside = i % 7 == 3;
            var clear = i % 11 == 5;
            var shot = Shot(outside ? 40 : x, i % 3, order: i % 2);
            shot.Sprite = i % 3 == 0 ? Ring : Dot;
            shot.Colour = new Colour(i / 90f, 0.5f, 1f, clear ? 0f : 1f);
            store.Spawn(shot);
            if (!outside && !clear)
            {
                expected.Add((shot.Order, shot.Sprite.Texture.Name, shot.Colour.Value, shot.Position));
                own += i >= 64 ? 1 : 0;
            }
        }

        for (var frame = 0; frame < 2; frame++)
        {
            host.Step();
            var drawn = render.DrawList.Expanded().ToArray();
            Assert.Equal(
                expected.OrderBy(e => e.Order).ToList(),
                drawn.Select(it => (it.Order, it.Texture!.Name, it.Colour, it.Transform.Translation)));

            // The unused entry 0, the numbered looks, then one look for each drawn bullet that wears its own.
            Assert.Equal(1 + 64 + own, render.DrawList.BatchLooks.Length);
        }
    }
}
