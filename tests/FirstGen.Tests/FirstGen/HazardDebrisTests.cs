/*
 * Throws apart small object trees through the ring, blast, implosion and demolition components,
 * and checks parents, bodies, speeds and scales as time is stepped. Ring, Parts and Wreck build
 * the trees, and Fragments finds the flying demolition copies by their name prefix. A test
 * triggers its component, checks what must hold before any frame runs, then steps past the delays
 * and the shrink. Demolition tests create a GameManager first, because the runner that paces the
 * pieces lives on its object. The shared random source is reseeded for each test.
 */
using System.Numerics;

using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>Debris: rings, blasts and implosions thrown with bodies and shrunk away, and demolitions piece by piece.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HazardDebrisTests : FirstGenFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts from the same random
    /// sequence whatever ran before it.
    /// </summary>
    public HazardDebrisTests() => HazardRandom.Shared = new Engine.Maths.EngineRandom(2);

    /// <summary>
    /// The object stays inactive until the pieces are assigned, so enabling it sees a complete
    /// ring. Piece i is turned i × 90° about Z, which points the four up directions up, left, down
    /// and right.
    /// </summary>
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
        // The references are kept from before the blow, so pieces can still be checked after they
        // are detached or destroyed.
        var pieces = ring.pieces.Select(p => p!).ToList();
        ring.Blow();
        Assert.All(pieces, p => Assert.Null(p.Parent));
        Host.StepSeconds(0.5f);

        // Each piece flew along its own up direction, which it kept as it left.
        for (var i = 0; i < pieces.Count; i++)
        {
            var a = i * MathF.PI / 2f;
            // Turning (0, 1) by angle a gives (-sin a, cos a); piece 1, at 90°, must fly towards
            // (-1, 0). The dot product below is the distance travelled along that direction from
            // the world origin.
            var up = new Vector2(-MathF.Sin(a), MathF.Cos(a));
            var at = new Vector2(pieces[i].Transform.Position.X, pieces[i].Transform.Position.Y);
            Assert.True(Vector2.Dot(at, up) > 0.5f, "piece " + i + " at " + at);
            Assert.NotNull(pieces[i].GetComponent<Engine.Physics.Rigidbody2D>());
        }

        // Half a second has already passed, so this carries the clock beyond the end of the
        // shrink. Pieces to be destroyed are then gone, and the others remain at a thousandth of
        // their size.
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

    /// <summary>
    /// Spreads the parts evenly on a circle: a count of 4 puts them at 0°, 90°, 180° and 270°. A
    /// count of 0 skips the loop and gives an empty array. The scale of 2 shows later whether a
    /// shrink respects the part's own size.
    /// </summary>
    private SceneObject?[] Parts(SceneObject parent, int count, float radius)
    {
        var parts = new SceneObject?[count];
        for (var i = 0; i < count; i++)
        {
            var p = World.CreateObject("Part" + i, parent);
            var a = i * MathF.PI * 2f / count;
            p.Transform.LocalPosition = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            p.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            parts[i] = p;
        }

        return parts;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(10f, 12f)]
    public void A_blast_throws_each_part_once_with_its_force_and_leaves_them_tiny_when_it_is_spent(float lo, float hi)
    {
        var o = World.CreateObject("Blast");
        o.SetActive(false);
        var blast = o.AddComponent<ZuExplosion>();
        // The trailing null checks that an empty slot does not stop the blast; Take(4) below keeps
        // it out of the assertions.
        blast.parts = [.. Parts(o, 4, 0.5f), null];
        blast.expForceRange = new Vector2(lo, hi);
        blast.expGrav = 0f;
        blast.scaleDelay = 1f;
        blast.scaleDuration = 2f;
        blast.playOnEnable = true;
        var parts = blast.parts.Take(4).Select(p => p!).ToList();
        // Enabling plays the blast at once, so the throw is checked before any frame is stepped.
        o.SetActive(true);

        foreach (var p in parts)
        {
            Assert.Null(p.Parent);
            Assert.StartsWith(ZuExplosion.ThrowingPrefix + "Part", p.Name, StringComparison.Ordinal);
            var body = p.GetComponent<Engine.Physics.Rigidbody2D>()!;
            Assert.Equal(0f, body.GravityScale);

            // Each axis: a signed [0.5, 1] × strength × [0.7, 1].
            var force = lo == 0f ? 6f : blast.expForce;
            foreach (var v in new[] { body.Velocity.X, body.Velocity.Y })
            {
                // Velocity times mass recovers the impulse. A range of 10 to 12 allows 0.5 × 0.7 ×
                // 10 = 3.5 up to 12 on an axis, and a zero range is expected to use a strength of
                // 6, which allows 2.1 up to 6.
                Assert.InRange(MathF.Abs(v) * body.Mass, (0.5f * 0.7f * (lo == 0f ? force : lo)) - 1e-4f, (hi == 0f ? force : hi) + 1e-4f);
            }
        }

        Assert.InRange(blast.expForce, lo == 0f ? 6f : lo, lo == 0f ? 6f : hi);
        Assert.Contains(ZuExplosion.Thrown, Logged);

        // The shrink waits its delay, then runs its course; the parts stay, the blast goes.
        Host.StepSeconds(0.9f);
        Assert.All(parts, p => Assert.Equal(2f, p.Transform.LocalScale.X, 3));
        // The total is now 3.2 s, past the 1 s delay plus the 2 s shrink. The expected scale is
        // the part's own 2 × 0.001 = 0.002.
        Host.StepSeconds(2.3f);
        Assert.All(parts, p => Assert.Equal(0.002f, p.Transform.LocalScale.X, 4));
        Assert.All(parts, p => Assert.True(p.Exists()));
        // The parts were detached when thrown, which is why they outlive the blast object.
        Assert.False(o.Exists());
    }

    [Fact]
    public void An_implosion_pulls_its_parts_in_for_its_time_then_throws_them()
    {
        var o = World.CreateObject("Implosion");
        o.Transform.Position = new Vector3(0f, 2f, 0f);
        var blast = o.AddComponent<ZuImplosion>();
        // Parts start 1.2 units from the centre, so the later limit of 1.15 proves that they moved
        // inwards.
        blast.parts = Parts(o, 6, 1.2f);
        blast.singularity = o.Transform;
        blast.pullDur = 1f;
        blast.pullSpd = 4f;
        var parts = blast.parts.Select(p => p!).ToList();
        blast.Play();
        Assert.True(blast.isPulling);
        Host.StepSeconds(0.8f);

        // Drawn in, still held by the blast and not fallen.
        Assert.True(blast.isPulling);
        Assert.DoesNotContain(ZuExplosion.Thrown, Logged);
        Assert.All(parts, p => Assert.Equal(o, p.Parent));
        Assert.All(parts, p => Assert.InRange(Vector3.Distance(p.Transform.Position, o.Transform.Position), 0f, 1.15f));

        // This brings the total to 1.1 s, just past the 1 s pull, when the throw must have
        // followed.
        Host.StepSeconds(0.3f);
        Assert.False(blast.isPulling);
        Assert.Contains(ZuImplosion.Pulling, Logged);
        Assert.Contains(ZuExplosion.Thrown, Logged);
        Assert.All(parts, p => Assert.Null(p.Parent));
        // Gravity is not set to zero in this test, unlike in the blast test, so thrown parts are
        // expected to fall normally.
        Assert.All(parts, p => Assert.Equal(1f, p.GetComponent<Engine.Physics.Rigidbody2D>()!.GravityScale));
    }

    /// <summary>
    /// Builds two groups, the first with the given delays and the second with none. The pieces get
    /// bodies of their own so that a test can tell whether the flying copies dropped them.
    /// </summary>
    private (ZuRandomExpDestruction Wreck, List<SceneObject> Pieces) Wreck(float[] firstDelay, int firstCount, int secondCount)
    {
        var o = World.CreateObject("Wreck");
        var wreck = o.AddComponent<ZuRandomExpDestruction>();
        var first = Parts(o, firstCount, 0.5f);
        var second = Parts(o, secondCount, 1f);
        foreach (var p in first.Concat(second))
        {
            p!.AddComponent<Engine.Physics.Rigidbody2D>();
        }

        wreck.pieceArrays =
        [
            new ZuExpDelayRange { pieces = first, delayRange = firstDelay },
            new ZuExpDelayRange { pieces = second },
        ];
        wreck.expGrav = 0f;
        return (wreck, first.Concat(second).Select(p => p!).ToList());
    }

    /// <summary>
    /// The original pieces carry bodies too, so the name prefix is what separates the fragments
    /// from them.
    /// </summary>
    private List<SceneObject> Fragments() =>
        [.. World.FindObjectsOfType<Engine.Physics.Rigidbody2D>().Select(b => b.Object).Where(x => x.Name.StartsWith(ZuRandomExpDestruction.FragmentPrefix, StringComparison.Ordinal))];

    [Fact]
    public void A_demolition_breaks_a_group_without_pauses_at_once_and_paces_one_with_them()
    {
        var gm = World.CreateObject("GameManager").AddComponent<global::GameManager>();
        var (wreck, pieces) = Wreck([0.5f, 0.5f], 3, 2);
        var finished = 0;
        var on = World.CreateObject("On");
        on.SetActive(false);
        wreck.enableOnFinish = [on];
        wreck.disableOnFinish = [wreck.Object];
        wreck.onFinishCallback = () => finished++;
        // The first group is due at 0, 0.5 and 1 s and the second at 1.5 s, since the third piece
        // also waits its half second. The checks fall just around those times, at 0.45, 0.55, 1.05
        // and 1.55 s.
        wreck.StartExploding();

        // The first piece goes now, then one each half second; the demolished object may go meanwhile.
        Assert.Single(Fragments());
        Assert.NotNull(gm.Object.GetComponent<ZuDemolitionRunner>());
        Host.StepSeconds(0.45f);
        Assert.Single(Fragments());
        Host.StepSeconds(0.1f);
        Assert.Equal(2, Fragments().Count);

        // The last piece of a group pauses too; the last group has no pauses: both its pieces go in one frame.
        Host.StepSeconds(0.5f);
        Assert.Equal(3, Fragments().Count);
        // The first group is finished by now, but the callback must wait for the last group.
        Assert.Equal(0, finished);
        Host.StepSeconds(0.5f);
        Assert.Equal(5, Fragments().Count);
        Assert.Equal(1, finished);
        Assert.True(on.ActiveSelf);
        Assert.False(wreck.Object.ActiveSelf);
        Assert.Contains(ZuRandomExpDestruction.Demolished, Logged);

        // Copies fly without the pieces' bodies; the pieces stay behind, switched off.
        foreach (var f in Fragments())
        {
            var copy = Assert.Single(f.Children);
            Assert.Null(copy.GetComponent<Engine.Physics.Rigidbody2D>());
            Assert.NotNull(f.GetComponent<Engine.Physics.Rigidbody2D>());
            Assert.True(f.GetComponent<Engine.Physics.Rigidbody2D>()!.Velocity.Y > 0f);
        }

        Assert.All(pieces, p => Assert.False(p.ActiveSelf));
        Host.StepSeconds(ZuRingBlowPhysic.ShrinkTime);
        Assert.Empty(Fragments());
        // The runner stays on the manager after the work ends, and its count must return to zero,
        // with the callback still called once.
        Assert.Equal(0, gm.Object.GetComponent<ZuDemolitionRunner>()!.Running);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_demolition_outlives_the_object_it_breaks()
    {
        World.CreateObject("GameManager").AddComponent<global::GameManager>();
        var (wreck, _) = Wreck([0.3f, 0.3f], 3, 1);
        var finished = 0;
        wreck.onFinishCallback = () => finished++;
        wreck.StartExploding();
        // The wreck is destroyed right after its first piece flew. Its three pauses of 0.3 s end
        // at 0.9 s, within the second stepped below, and the callback still comes because the
        // runner sits on the manager.
        World.Destroy(wreck.Object);
        Host.StepSeconds(1f);
        Assert.Equal(1, finished);

        // The pieces went with their object, so only the first fragment flew.
        Assert.Single(Fragments());
    }

    /// <summary>
    /// A group's active settings win even when the big shake is on too: strength 0.7 for 0.4 s.
    /// With the big shake alone the values are 1 and 1.2 s, and a strength of -1 marks the case
    /// where no shake is expected.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0.7f)]
    [InlineData(false, true, 1f)]
    [InlineData(false, false, -1f)]
    public void A_group_start_shakes_with_its_own_settings_before_the_big_shake(bool own, bool big, float strength)
    {
        World.CreateObject("GameManager").AddComponent<global::GameManager>();
        var rig = World.CreateObject("Rig").AddComponent<CameraFollow>();
        Game.NewEnemy.Battle2Services.Of(World).FirstGenCamera = rig;
        var (wreck, _) = Wreck([], 1, 0);
        // The second group was built without pieces and is dropped here, so the recorded shake can
        // come from the first group alone.
        wreck.pieceArrays = [wreck.pieceArrays[0]];
        var g = wreck.pieceArrays[0];
        g.shakeBig = big;
        g.shakeParams = new CameraFollow.CameraShakeParams { active = own, strength = 0.7f, duration = 0.4f };
        wreck.StartExploding();
        if (strength < 0f)
        {
            Assert.Null(rig.LastShake);
            return;
        }

        Assert.Equal(strength, rig.LastShake!.strength);
        Assert.Equal(own ? 0.4f : 1.2f, rig.LastShake.duration);
    }
}
