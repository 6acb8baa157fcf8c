using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// The contact handlers among an object's components, kept on the object until its components change,
/// so delivering thousands of contacts a step tests no component types.
/// </summary>
internal sealed class ContactHandlers
{
    private static readonly ContactHandlers None = new([], []);

    private ContactHandlers(Component[] trigger, Component[] collision)
    {
        Trigger = trigger;
        Collision = collision;
    }

    /// <summary>Components that are <see cref="ITriggerContactHandler"/>s, in component order.</summary>
    public Component[] Trigger { get; }

    /// <summary>Components that are <see cref="ICollisionContactHandler"/>s, in component order.</summary>
    public Component[] Collision { get; }

    public static ContactHandlers Of(SceneObject o)
    {
        if (o.ContactCacheVersion == o.ComponentsVersion && o.ContactCache is ContactHandlers cached)
        {
            return cached;
        }

        var built = Build(o.ComponentList);
        o.ContactCache = built;
        o.ContactCacheVersion = o.ComponentsVersion;
        return built;
    }

    private static ContactHandlers Build(List<Component> components)
    {
        int triggers = 0, collisions = 0;
        foreach (var c in components)
        {
            triggers += c is ITriggerContactHandler ? 1 : 0;
            collisions += c is ICollisionContactHandler ? 1 : 0;
        }

        if (triggers == 0 && collisions == 0)
        {
            return None;
        }

        var trigger = new Component[triggers];
        var collision = new Component[collisions];
        int t = 0, k = 0;
        foreach (var c in components)
        {
            if (c is ITriggerContactHandler)
            {
                trigger[t++] = c;
            }

            if (c is ICollisionContactHandler)
            {
                collision[k++] = c;
            }
        }

        return new ContactHandlers(trigger, collision);
    }
}
