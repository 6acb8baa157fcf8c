/*
 * Turns the touching pairs queued for a step into velocity changes and small position shifts on
 * their bodies. The caller queues pairs with Add, then Solve copies velocities into the bodies'
 * step fields, fixes each point's bounce target, sweeps the contacts repeatedly through
 * SolvePoint, moves overlapping bodies apart and writes the velocities back. Solve leaves the
 * queue filled, so Clear has to run before the next step's pairs are added. Normals point from A
 * to B, so a negative normal speed means the pair is closing.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>Solid response: sequential impulses with bounce and friction, then a one-pass position correction.</summary>
internal sealed class ContactSolver(List<Rigidbody2D> bodies)
{
    /// <summary>
    /// Overlap up to this depth is left in place, so resting pairs stay in touch instead of
    /// separating and colliding again.
    /// </summary>
    internal const float LinearSlop = 0.005f;
    internal const float BounceThreshold = 0.5f;
    private const int VelocityIterations = 8;

    /// <summary>
    /// The caller's own list, not a copy: bodies added to it later take part in the next Solve.
    /// </summary>
    private readonly List<Rigidbody2D> _bodies = bodies;
    private readonly List<SolverContact> _solverContacts = [];

    public int Count => _solverContacts.Count;

    public void Clear() => _solverContacts.Clear();

    /// <summary>A solid contact to resolve this step, its sides in serial order.</summary>
    public void Add(Collider2D a, Collider2D b, ContactManifold m) => _solverContacts.Add(new SolverContact(a, b, m));

    public void Solve(float dt)
    {
        // Warm state: velocities in radians for the solve.
        foreach (var b in _bodies)
        {
            // Other non-static bodies are not loaded here, so PointVelocity reads whatever
            // StepVelocity they already hold.
            if (b.BodyType == RigidbodyType2D.Dynamic)
            {
                b.StepVelocity = b.Velocity;
                b.StepOmega = b.AngularVelocity * Angles.DegToRad;
            }
        }

        // The span points into the list's storage, so nothing may be added to the list until Solve
        // is done with it.
        var contacts = CollectionsMarshal.AsSpan(_solverContacts);
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var sc = ref contacts[i];
            ref var m = ref sc.Manifold;
            var vrel = RelativeVelocity(sc.A.Body, sc.B.Body, m.Point0);
            var vn = Vector2.Dot(vrel, m.Normal);
            // Taken before any impulse, since the sweeps below remove the closing speed it depends
            // on. With restitution 0.5, a normal speed of -4 gives a target of 2, while -0.4 is
            // under the threshold and gives 0.
            m.Bounce0 = vn < -BounceThreshold ? -m.Restitution * vn : 0f;
            if (m.Count > 1)
            {
                vn = Vector2.Dot(RelativeVelocity(sc.A.Body, sc.B.Body, m.Point1), m.Normal);
                m.Bounce1 = vn < -BounceThreshold ? -m.Restitution * vn : 0f;
            }
        }

        // Solving one contact disturbs others that share a body, so repeated sweeps let stacks and
        // two-point faces settle together.
        for (var it = 0; it < VelocityIterations; it++)
        {
            for (var i = 0; i < contacts.Length; i++)
            {
                ref var sc = ref contacts[i];
                SolvePoint(sc.A.Body, sc.B.Body, ref sc.Manifold, 0);
                if (sc.Manifold.Count > 1)
                {
                    SolvePoint(sc.A.Body, sc.B.Body, ref sc.Manifold, 1);
                }
            }
        }

        // Push apart what still overlaps beyond the slop.
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var sc = ref contacts[i];
            var ba = sc.A.Body;
            var bb = sc.B.Body;
            var ima = InvMass(ba);
            var imb = InvMass(bb);
            var sum = ima + imb;
            var c = sc.Manifold.Depth - LinearSlop;
            if (sum <= 0 || c <= 0)
            {
                continue;
            }

            // Takes out 80% of the excess, shared by inverse mass. At depth 0.105 with both
            // inverse masses 1, c is 0.1 and each body moves 0.04. Depth is not measured again, so
            // shifts from several contacts on one body add up.
            var corr = sc.Manifold.Normal * (0.8f * c / sum);
            if (ima > 0)
            {
                ba!.Transform.Position2D -= corr * ima;
            }

            if (imb > 0)
            {
                bb!.Transform.Position2D += corr * imb;
            }
        }

        foreach (var b in _bodies)
        {
            if (b.BodyType == RigidbodyType2D.Dynamic)
            {
                b.Velocity = b.StepVelocity;
                b.AngularVelocity = b.StepOmega * Angles.RadToDeg;
            }
        }

        // Rotation picked up from contacts shows in the next step; positions were corrected above.
        _ = dt;
    }

    /// <summary>
    /// Zero stands for immovable, which covers a missing body and any that is not dynamic.
    /// </summary>
    private static float InvMass(Rigidbody2D? b) => b is { BodyType: RigidbodyType2D.Dynamic } ? b.InverseMass : 0f;

    private static float InvInertia(Rigidbody2D? b) => b is { BodyType: RigidbodyType2D.Dynamic } ? b.InverseInertia : 0f;

    internal static Vector2 PointVelocity(Rigidbody2D? b, Vector2 point)
    {
        if (b is null || b.BodyType == RigidbodyType2D.Static)
        {
            return Vector2.Zero;
        }

        var r = point - b.Transform.Position2D;
        // Adds the spin's share, the lever arm turned a quarter and scaled: omega 2 at arm (1, 0)
        // adds (0, 2).
        return b.StepVelocity + new Vector2(-b.StepOmega * r.Y, b.StepOmega * r.X);
    }

    private static Vector2 RelativeVelocity(Rigidbody2D? a, Rigidbody2D? b, Vector2 point) => PointVelocity(b, point) - PointVelocity(a, point);

    private static void SolvePoint(Rigidbody2D? a, Rigidbody2D? b, ref ContactManifold m, int index)
    {
        var point = index == 0 ? m.Point0 : m.Point1;
        var n = m.Normal;
        var t = new Vector2(-n.Y, n.X);
        var ima = InvMass(a);
        var imb = InvMass(b);
        var iia = InvInertia(a);
        var iib = InvInertia(b);
        var ra = a is null ? Vector2.Zero : point - a.Transform.Position2D;
        var rb = b is null ? Vector2.Zero : point - b.Transform.Position2D;

        var kn = AxisMass(ra, rb, n, ima, imb, iia, iib);
        // Neither side can move along the normal, and dividing by kn would fail.
        if (kn <= 0)
        {
            return;
        }

        var vn = Vector2.Dot(RelativeVelocity(a, b, point), n);
        var bounce = index == 0 ? m.Bounce0 : m.Bounce1;
        var lambda = -(vn - bounce) / kn;
        ref var acc = ref (index == 0 ? ref m.NormalImpulse0 : ref m.NormalImpulse1);
        var old = acc;
        // The running total is clamped, not the single change, so a later sweep can take back an
        // earlier push but the contact never pulls. From a total of 2, a change of -3 leaves 0 and
        // applies -2.
        acc = MathF.Max(old + lambda, 0f);
        lambda = acc - old;
        Apply(a, b, n * lambda, ra, rb, ima, imb, iia, iib);

        var kt = AxisMass(ra, rb, t, ima, imb, iia, iib);
        if (kt <= 0)
        {
            return;
        }

        // Read again because the normal impulse just applied may have changed the sliding speed.
        var vt = Vector2.Dot(RelativeVelocity(a, b, point), t);
        var lt = -vt / kt;
        ref var accT = ref (index == 0 ? ref m.TangentImpulse0 : ref m.TangentImpulse1);
        // Friction is bounded by the normal total updated above: friction 0.5 and a total of 4
        // allow -2 to 2.
        var max = m.Friction * acc;
        var oldT = accT;
        accT = Math.Clamp(oldT + lt, -max, max);
        lt = accT - oldT;
        Apply(a, b, t * lt, ra, rb, ima, imb, iia, iib);
    }

    // The pair's inverse mass along an axis at the contact (the normal or the tangent).
    private static float AxisMass(Vector2 ra, Vector2 rb, Vector2 axis, float ima, float imb, float iia, float iib)
    {
        var rna = Geometry2D.Cross(ra, axis);
        var rnb = Geometry2D.Cross(rb, axis);
        return ima + imb + (iia * rna * rna) + (iib * rnb * rnb);
    }

    private static void Apply(Rigidbody2D? a, Rigidbody2D? b, Vector2 impulse, Vector2 ra, Vector2 rb, float ima, float imb, float iia, float iib)
    {
        // A null body has both inverses at zero, so it never reaches the dereference.
        if (ima > 0 || iia > 0)
        {
            a!.StepVelocity -= impulse * ima;
            a.StepOmega -= iia * Geometry2D.Cross(ra, impulse);
        }

        if (imb > 0 || iib > 0)
        {
            b!.StepVelocity += impulse * imb;
            b.StepOmega += iib * Geometry2D.Cross(rb, impulse);
        }
    }

    /// <summary>
    /// A mutable value type: work on it by ref, or the bounce targets and impulse totals are
    /// written to a copy and lost between sweeps.
    /// </summary>
    private struct SolverContact(Collider2D a, Collider2D b, ContactManifold m)
    {
        public Collider2D A = a;
        public Collider2D B = b;
        public ContactManifold Manifold = m;
    }
}
