using System.Numerics;

using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>Debris rings: pieces thrown along their own up with a body, shrunk, then destroyed or left tiny.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HazardDebrisTests : FirstGenFixture
{
    public HazardDebrisTests() => HazardRandom.Shared = new Engine.Maths.EngineRandom(2);

    private ZuRingBlowPhysic Ring(bool destroy)
    {
        var o = World.CreateObject("Ring");
        o.SetActive(false);
        var ring = o.AddComponent<ZuRingBlowPhysic>();
        ring.destroyPiecesOnComplete = destroy;
        var pieces = new SceneObject?[4];
        for (var i = 0; i < 4; i++)
        {
            var p = World.CreateObject("Piece" + i, o);
            p.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 2f);
            pieces[i] = p;
        }

        ring.pieces = pieces;
        o.SetActive(true);
        return ring;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ring_blows_its_pieces_outwards_and_shrinks_them(bool destroy)
    {
        var ring = Ring(destroy);
        var pieces = ring.pieces.Select(p => p!).ToList();
        ring.Blow();
        Assert.All(pieces, p => Assert.Null(p.Parent));
        Host.StepSeconds(0.5f);

        // Each piece flew along its own up direction, which it kept as it left.
        for (var i = 0; i < pieces.Count; i++)
        {
            var a = i * MathF.PI / 2f;
            var up = new Vector2(-MathF.Sin(a), MathF.Cos(a));
            var at = new Vector2(pieces[i].Transform.Position.X, pieces[i].Transform.Position.Y);
            Assert.True(Vector2.Dot(at, up) > 0.5f, "piece " + i + " at " + at);
            Assert.NotNull(pieces[i].GetComponent<Engine.Physics.Rigidbody2D>());
        }

        Host.StepSeconds(ZuRingBlowPhysic.ShrinkTime);
        if (destroy)
        {
            Assert.All(pieces, p => Assert.False(p.Exists()));
        }
        else
        {
            Assert.All(pieces, p => Assert.Equal(0.001f, p.Transform.LocalScale.X, 4));
        }

        Assert.Contains(ZuRingBlowPhysic.Blown, Logged);
    }
}
