using System.Numerics;

namespace Engine.Physics;

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public Vector2 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public bool Intersects(Bounds2D o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Follow <see cref="PhysicsWorld2D.QueriesHitTriggers"/>.</summary>
    UseWorldSetting,
    Include,
    Ignore,
}

/// <summary>How a body's motion is checked against other colliders.</summary>
public enum CollisionDetectionMode2D
{
    /// <summary>Overlaps are tested where the body ends each step.</summary>
    Discrete,

    /// <summary>The path of each step is swept, so fast bodies meet thin colliders on the way.</summary>
    Continuous,
}

public enum RigidbodyType2D
{
    /// <summary>Moved by velocity, gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Moved by velocity or <see cref="Rigidbody2D.MovePosition"/> only; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Never moves by itself.</summary>
    Static,
}

public enum ForceMode2D
{
    /// <summary>Applied over the next step (mass × acceleration).</summary>
    Force,

    /// <summary>An instant change of momentum.</summary>
    Impulse,
}

/// <summary>The result of a cast. A cast that meets nothing has no collider, and reports the point (0, 0).</summary>
public struct RaycastHit2D
{
    /// <summary>The collider hit, or null.</summary>
    public Collider2D? Collider;

    /// <summary>Where the cast touched the collider's surface.</summary>
    public Vector2 Point;

    /// <summary>The surface normal at <see cref="Point"/>, facing the cast.</summary>
    public Vector2 Normal;

    /// <summary>How far the cast travelled before touching.</summary>
    public float Distance;

    /// <summary><see cref="Distance"/> as a share of the cast's length.</summary>
    public float Fraction;

    /// <summary>For shape casts: the centre of the cast shape when it touched.</summary>
    public Vector2 Centroid;

    public readonly bool Hit => Collider is not null;

    public readonly Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public readonly Scene.Transform? Transform => Collider?.Transform;
}

/// <summary>One point of a solid contact.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal, float Separation);

/// <summary>
/// A solid contact as seen from one side: <see cref="OtherCollider"/> is the receiver's own collider,
/// <see cref="Collider"/> the one it met. Normals point from <see cref="Collider"/> towards <see cref="OtherCollider"/>.
/// The instance is reused: read it inside the callback, or copy what you keep.
/// </summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] _contacts = new ContactPoint2D[2];

    /// <summary>The collider that was met.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>The receiver's own collider.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    public Scene.SceneObject Object => Collider.Object;

    /// <summary>Velocity of the other body relative to the receiver's at the moment of contact.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    public int ContactCount { get; private set; }

    public ReadOnlySpan<ContactPoint2D> Contacts => _contacts.AsSpan(0, ContactCount);

    public ContactPoint2D GetContact(int index) =>
        (uint)index < (uint)ContactCount ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Set(Collider2D collider, Collider2D own, Vector2 relativeVelocity, in ContactManifold m, bool flip)
    {
        Collider = collider;
        OtherCollider = own;
        RelativeVelocity = relativeVelocity;
        ContactCount = m.Count;
        var n = flip ? -m.Normal : m.Normal;
        _contacts[0] = new ContactPoint2D(m.Point0, n, -m.Depth);
        _contacts[1] = new ContactPoint2D(m.Point1, n, -m.Depth);
    }
}

/// <summary>Solid contact between A and B: normal from A to B, penetration depth, one or two points.</summary>
internal struct ContactManifold
{
    public Vector2 Normal;
    public float Depth;
    public int Count;
    public Vector2 Point0;
    public Vector2 Point1;
    public float NormalImpulse0;
    public float NormalImpulse1;
    public float TangentImpulse0;
    public float TangentImpulse1;
    public float Restitution;
    public float Friction;
    public float Bounce0;
    public float Bounce1;
}

/// <summary>Receives trigger contacts of the colliders on its object (and on the objects its body carries).</summary>
public interface ITriggerContactHandler
{
    /// <summary>The first step in which the two colliders overlap.</summary>
    void OnTriggerContactBegin(Collider2D other)
    {
    }

    /// <summary>Every step in which they overlap, the first one included.</summary>
    void OnTriggerContactStay(Collider2D other)
    {
    }

    /// <summary>They no longer overlap, or one was disabled, deactivated or destroyed.</summary>
    void OnTriggerContactEnd(Collider2D other)
    {
    }

    /// <summary>
    /// Whether <see cref="OnTriggerContactStay"/> is for contacts with <paramref name="other"/> at all; false spares the
    /// call. A stay that concerns only some colliders (the ship, say) answers from what the other is (its tag, layer
    /// or components), so a crowd of others costs nothing a step. Asked before a stored bullet's stand-in is placed:
    /// never read where the other is.
    /// </summary>
    bool HearsStayFrom(Collider2D other) => true;
}

/// <summary>Receives solid contacts of the colliders on its object (and on the objects its body carries).</summary>
public interface ICollisionContactHandler
{
    void OnContactBegin(Collision2D collision);

    void OnContactStay(Collision2D collision)
    {
    }

    void OnContactEnd(Collision2D collision)
    {
    }
}
