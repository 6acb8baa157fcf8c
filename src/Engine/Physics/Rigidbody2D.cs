using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// Moves its object (and the colliders on it and its children) in the physics step. Angles are in
/// degrees, counter-clockwise; angular velocity in degrees per second. The body reads its object's
/// transform at the start of every step, so setting the transform teleports it.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private float _mass = 1f;

    internal int BodySlot = -1;
    internal Vector2 Force;
    internal float TorqueAccum;
    internal bool HasMoveTarget;
    internal Vector2 MoveTarget;
    internal bool HasRotationTarget;
    internal float RotationTarget;
    internal float InverseMass;
    internal float InverseInertia;
    internal Vector2 StepVelocity;
    internal float StepOmega;
    internal Vector2 StepPosition;

    public RigidbodyType2D BodyType { get; set; } = RigidbodyType2D.Dynamic;

    public bool IsKinematic
    {
        get => BodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public Vector2 Velocity { get; set; }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity { get; set; }

    public float GravityScale { get; set; } = 1f;

    /// <summary>Share of the velocity lost per second (0 keeps it).</summary>
    public float LinearDamping { get; set; }

    public float AngularDamping { get; set; } = 0.05f;

    public float Mass
    {
        get => _mass;
        set => _mass = value > 1e-6f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
    }

    /// <summary>Rotational inertia about the body's position, from its colliders (a unit square when it has none).</summary>
    public float Inertia => ComputeInertia();

    public bool FreezeRotation { get; set; }

    public CollisionDetectionMode2D CollisionDetection { get; set; } = CollisionDetectionMode2D.Discrete;

    /// <summary>World position of the object in the plane.</summary>
    public Vector2 Position
    {
        get => Transform.Position2D;
        set => Transform.Position2D = value;
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get => Transform.RotationZ;
        set => Transform.RotationZ = value;
    }

    /// <summary>Colliders carried by this body (on its object and on children without a body of their own).</summary>
    public int ColliderCount => Colliders.Count;

    internal List<Collider2D> Colliders { get; } = [];

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (BodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            Velocity += force / _mass;
        }
        else
        {
            Force += force;
        }
    }

    /// <summary>Torque in newton-metres (radians); an impulse changes <see cref="AngularVelocity"/> at once.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (BodyType != RigidbodyType2D.Dynamic || FreezeRotation)
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            AngularVelocity += torque / ComputeInertia() * Angles.RadToDeg;
        }
        else
        {
            TorqueAccum += torque;
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next step (sweeping if continuous).</summary>
    public void MovePosition(Vector2 position)
    {
        HasMoveTarget = true;
        MoveTarget = position;
    }

    public void MoveRotation(float degrees)
    {
        HasRotationTarget = true;
        RotationTarget = degrees;
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector2 GetPointVelocity(Vector2 point)
    {
        var r = point - Position;
        var w = AngularVelocity * Angles.DegToRad;
        return Velocity + new Vector2(-w * r.Y, w * r.X);
    }

    internal float ComputeInertia()
    {
        var sum = 0f;
        var count = 0;
        var p = Position;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger)
            {
                continue;
            }

            var b = c.Bounds;
            var s = b.Size;
            float local;
            if (c is CircleCollider2D)
            {
                var r = s.X * 0.5f;
                local = 0.5f * r * r;
            }
            else
            {
                local = ((s.X * s.X) + (s.Y * s.Y)) / 12f;
            }

            sum += local + (b.Center - p).LengthSquared();
            count++;
        }

        var perMass = count == 0 ? 1f / 6f : sum / count;
        return _mass * MathF.Max(perMass, 1e-4f);
    }

    protected internal override void OnEnabled() => World.GetSystem<PhysicsWorld2D>().AddBody(this);

    protected internal override void OnDisabled() => World.FindSystem<PhysicsWorld2D>()?.RemoveBody(this);

    protected internal override void OnCopied(Component source)
    {
        BodySlot = -1;
        Force = default;
        TorqueAccum = 0;
        HasMoveTarget = false;
        HasRotationTarget = false;
        Colliders.Clear();
    }
}
