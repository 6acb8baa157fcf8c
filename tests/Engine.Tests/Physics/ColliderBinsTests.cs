using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The per-step bins the stored bullets look colliders up in must list exactly what the bounds test over every
/// collider lists, each once: colliders of mixed sizes, lookups that only touch a collider's edge or corner, ones
/// too big to bin, and one that never ends.
/// </summary>
public class ColliderBinsTests
{
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.25f, false)]
    [InlineData(4f, false)]
    [InlineData(1f, true)]
    public void A_lookup_lists_every_collider_whose_bounds_meet_once(float scale, bool endless)
    {
        var f = new PhysicsFixture();
        var random = new Random(7);
        var colliders = new List<Collider2D>();
        for (var i = 0; i < 120; i++)
        {
            var at = new Vector2((random.NextSingle() * 16) - 8, (random.NextSingle() * 24) - 12);
            colliders.Add(i % 3 == 0
                ? f.Box("box" + i, at, new Vector2(0.1f + random.NextSingle(), 0.1f + random.NextSingle()) * scale, angle: random.NextSingle() * 90, trigger: true)
                : f.Circle("circle" + i, at, (0.05f + (random.NextSingle() * 0.6f)) * scale, trigger: true));
        }

        // Wider than the bins place: tested by every lookup.
        colliders.Add(f.Box("wall", new Vector2(0, -11), new Vector2(30, 0.5f), trigger: true));
        if (endless)
        {
            colliders.Add(f.Box("endless", Vector2.Zero, new Vector2(float.PositiveInfinity, 1), trigger: true));
        }

        f.PhysicsStep();
        var bins = new ColliderBins();
        bins.Start().AddRange(colliders);
        bins.Build();
        Assert.True(bins.Any);

        var found = new List<Collider2D>();
        for (var q = 0; q < 400; q++)
        {
            var min = new Vector2((random.NextSingle() * 20) - 10, (random.NextSingle() * 28) - 14);
            var box = new Bounds2D(min, min + new Vector2(random.NextSingle() * 1.5f, random.NextSingle() * 1.5f));
            if (q % 4 == 0)
            {
                // Starting exactly on a collider's far corner: the bounds test counts the touch.
                var corner = colliders[q % colliders.Count].WorldBounds.Max;
                box = new Bounds2D(corner, corner + new Vector2(0.01f, 0.01f));
            }
            else if (q % 4 == 1)
            {
                // Ending exactly on a collider's near edge.
                var edge = colliders[q % colliders.Count].WorldBounds.Min;
                box = new Bounds2D(edge - new Vector2(0.3f, 0.2f), new Vector2(edge.X, edge.Y + 0.1f));
            }

            found.Clear();
            foreach (var i in bins.Query(box))
            {
                found.Add(bins[i]);
            }

            var expected = colliders.Where(c => c.WorldBounds.Intersects(box)).Select(c => c.Object.Name).Order().ToList();
            Assert.Equal(expected, found.Select(c => c.Object.Name).Order().ToList());
        }
    }

    // Lookups at the bounds test's edges: a NaN meets nothing, a touch at zero counts whichever sign the zero has.
    [Theory]
    [InlineData(float.NaN, 0f, 0.5f, 0.5f, false)]
    [InlineData(0f, float.NaN, 0.5f, 0.5f, false)]
    [InlineData(-0.5f, -0.5f, float.NaN, 0.5f, false)]
    [InlineData(-0.5f, -0.5f, 0.5f, float.NaN, false)]
    [InlineData(-0f, -0f, -0f, -0f, true)]
    [InlineData(-2f, -0.5f, -1.0f, 0.5f, true)]
    [InlineData(1.0f, -0.5f, 2f, 0.5f, true)]
    [InlineData(-0.5f, 1.0f, 0.5f, 2f, true)]
    [InlineData(-0.5f, -2f, 0.5f, -1.0f, true)]
    [InlineData(1.0001f, -0.5f, 2f, 0.5f, false)]
    [InlineData(-0.5f, -2f, 0.5f, -1.0001f, false)]
    public void A_lookup_at_the_edge_of_a_box_meets_it_as_the_bounds_test_says(float minX, float minY, float maxX, float maxY, bool meets)
    {
        var f = new PhysicsFixture();

        // A box from (−1, −1) to (1, 1) with a neighbour, so the bins have cells.
        var box = f.Box("box", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var other = f.Circle("other", new Vector2(6, 6), 0.5f, trigger: true);
        f.PhysicsStep();
        var bins = new ColliderBins();
        bins.Start().AddRange([box, other]);
        bins.Build();

        var lookup = new Bounds2D(new Vector2(minX, minY), new Vector2(maxX, maxY));
        var found = bins.Query(lookup).ToArray().Select(i => bins[i]).ToList();

        Assert.Equal(box.WorldBounds.Intersects(lookup), meets);
        Assert.Equal(meets, found.Contains(box));
        Assert.DoesNotContain(other, found);
    }

    [Fact]
    public void Bins_with_nothing_in_them_list_nothing()
    {
        var bins = new ColliderBins();
        bins.Start();
        bins.Build();
        Assert.False(bins.Any);
        Assert.True(bins.Query(new Bounds2D(Vector2.Zero, Vector2.One)).IsEmpty);
    }
}
