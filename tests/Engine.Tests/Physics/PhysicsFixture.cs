/*
 * Sets up a headless world for a test, adds objects with colliders to it and collects contact
 * callbacks as text. A test creates its colliders, calls Record on those whose callbacks it wants,
 * steps the physics and then reads Log. All recorders of one fixture write into that one list, so
 * it holds their callbacks in the order they arrived. A contact between two recorded objects
 * therefore appears once from each side.
 */
using System.Numerics;
using Engine.Host;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>Builds small physics scenes on a headless host.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        Host = new HeadlessHost();
        // World reads through Host, so the host has to exist before this line.
        Physics = World.GetSystem<PhysicsWorld2D>();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public PhysicsWorld2D Physics { get; }

    public List<string> Log { get; } = [];

    public SceneObject Object(string name, Vector2 position, int layer = 0, float angle = 0f)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position2D = position;
        if (angle != 0f)
        {
            o.Transform.RotationZ = angle;
        }

        return o;
    }

    public CircleCollider2D Circle(string name, Vector2 position, float radius, bool trigger = false, int layer = 0)
    {
        var c = Object(name, position, layer).AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public BoxCollider2D Box(string name, Vector2 position, Vector2 size, float angle = 0f, bool trigger = false, int layer = 0)
    {
        var c = Object(name, position, layer, angle).AddComponent<BoxCollider2D>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public Recorder Record(Component c) => Record(c.Object);

    public Recorder Record(SceneObject o)
    {
        var r = o.AddComponent<Recorder>();
        // Replaces the recorder's own list with the shared one; callbacks before this point would
        // not reach Log.
        r.Events = Log;
        return r;
    }

    /// <summary>Runs exactly one physics step (three 1/60 s frames hold 2.5 steps, so step the clock by the fixed step).</summary>
    public void PhysicsStep(int steps = 1)
    {
        for (var i = 0; i < steps; i++)
        {
            Host.Step(World.Clock.FixedDeltaTime);
        }
    }
}

/// <summary>Writes every contact callback as "receiver event other".</summary>
internal sealed class Recorder : Component, ITriggerContactHandler, ICollisionContactHandler
{
    /// <summary>
    /// Used alone only when a recorder is added without going through the fixture's Record.
    /// </summary>
    public List<string> Events = [];

    public Collision2D? LastCollision;

    public ContactPoint2D[] LastContacts = [];

    public void OnTriggerContactBegin(Collider2D other) => Events.Add($"{Name} begin {other.Name}");

    public void OnTriggerContactStay(Collider2D other) => Events.Add($"{Name} stay {other.Name}");

    public void OnTriggerContactEnd(Collider2D other) => Events.Add($"{Name} end {other.Name}");

    public void OnContactBegin(Collision2D collision)
    {
        Events.Add($"{Name} hit {collision.Collider.Name}");
        LastCollision = collision;
        // Copies the contacts into an array of their own, while LastCollision keeps the object it
        // was handed. Neither is cleared when the contact ends.
        LastContacts = collision.Contacts.ToArray();
    }

    public void OnContactEnd(Collision2D collision) => Events.Add($"{Name} unhit {collision.Collider.Name}");
}
