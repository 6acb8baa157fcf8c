using System.Collections.Concurrent;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// The contact handlers among an object's components, kept on the object until its components change,
/// so delivering thousands of contacts a step tests no component types.
/// </summary>
internal sealed class ContactHandlers
{
    private static readonly ContactHandlers None = new([], [], [], [], [], null);

    // Per handler type: whether it has its own begin, stay, end and stay filter (an empty default method needs no call).
    private static readonly ConcurrentDictionary<Type, (bool Begin, bool Stay, bool End, bool StayFilter)> TypeHears = new();

    // Per stay handler: whether it has its own HearsStayFrom, and the handler as one (asked without a cast).
    private readonly bool[] _stayFiltered;
    private readonly ITriggerContactHandler[] _stayHandlers;

    // Whether any handler has a begin or an end: every begin and end a step writes asks, and these sit beside the
    // arrays' references, so the answer reads no array.
    private readonly bool _hearsBegin;
    private readonly bool _hearsEnd;

    private ContactHandlers(Component[] trigger, Component[] triggerStay, bool[] stayFiltered, Component[] triggerEnd, Component[] collision, Rigidbody2D? body)
    {
        Body = body;
        Trigger = trigger;
        TriggerStay = triggerStay;
        _stayFiltered = stayFiltered;
        _stayHandlers = new ITriggerContactHandler[triggerStay.Length];
        for (var i = 0; i < triggerStay.Length; i++)
        {
            _stayHandlers[i] = (ITriggerContactHandler)triggerStay[i];
        }
        TriggerEnd = triggerEnd;
        Collision = collision;
        _hearsBegin = trigger.Length > 0;
        _hearsEnd = triggerEnd.Length > 0;
    }

    /// <summary>
    /// The object's own first body, if any: a collider whose body is this one hears nothing more from a body's object,
    /// and is known so without reading the body.
    /// </summary>
    public Rigidbody2D? Body { get; }

    /// <summary>The trigger handlers with a begin of their own, in component order.</summary>
    public Component[] Trigger { get; }

    /// <summary>The trigger handlers with a stay of their own, in component order.</summary>
    public Component[] TriggerStay { get; }

    /// <summary>The trigger handlers with an end of their own, in component order.</summary>
    public Component[] TriggerEnd { get; }

    /// <summary>The trigger handlers that hear <paramref name="kind"/>.</summary>
    public Component[] TriggerOf(ContactEventKind kind) => kind switch
    {
        ContactEventKind.Begin => Trigger,
        ContactEventKind.Stay => TriggerStay,
        _ => TriggerEnd,
    };

    /// <summary>Whether the stay handler at <paramref name="index"/> of <see cref="TriggerStay"/> hears a stay with <paramref name="other"/>.</summary>
    public bool HearsStayAt(int index, Collider2D other) =>
        !_stayFiltered[index] || _stayHandlers[index].HearsStayFrom(other);

    /// <summary>Whether a handler here hears <paramref name="kind"/> with <paramref name="other"/> (stays as their filters say).</summary>
    public bool Hears(ContactEventKind kind, Collider2D other)
    {
        if (kind != ContactEventKind.Stay)
        {
            return kind == ContactEventKind.Begin ? _hearsBegin : _hearsEnd;
        }

        for (var i = 0; i < _stayFiltered.Length; i++)
        {
            if (HearsStayAt(i, other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Components that are <see cref="ICollisionContactHandler"/>s, in component order.</summary>
    public Component[] Collision { get; }

    // What KindsHeard answers: whether the collider's own object has handlers with an end, a begin or a stay (one bit per
    // kind, by its number), and the same for its side (its object or its body's elsewhere), shifted by SideShift.
    public const int EndBit = 1 << (int)ContactEventKind.End;
    public const int BeginBit = 1 << (int)ContactEventKind.Begin;
    public const int StayBit = 1 << (int)ContactEventKind.Stay;
    public const int SideShift = 3;

    /// <summary>
    /// The kinds of trigger event the collider's handlers hear (the bits above): read from its object's handler lists
    /// and its body's, so the answer changes only with a component list or with the collider's body.
    /// </summary>
    public static int KindsHeard(Collider2D c)
    {
        if (c.OwnerObject is not { } o)
        {
            return 0;
        }

        var handlers = Of(o);
        var own = handlers.Kinds;
        var side = own;
        if (ContactHearing.BodyElsewhere(c, o, handlers) is { } bo)
        {
            side |= Of(bo).Kinds;
        }

        return own | (side << SideShift);
    }

    // Whether any handler here has a begin, an end or a stay of its own.
    private int Kinds => (_hearsBegin ? BeginBit : 0) | (_hearsEnd ? EndBit : 0) | (TriggerStay.Length > 0 ? StayBit : 0);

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
        Rigidbody2D? body = null;
        foreach (var c in components)
        {
            triggers += c is ITriggerContactHandler ? 1 : 0;
            collisions += c is ICollisionContactHandler ? 1 : 0;
            body ??= c as Rigidbody2D;
        }

        if (triggers == 0 && collisions == 0 && body is null)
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

        var begin = Array.FindAll(trigger, static c => HearsOf(c.GetType()).Begin);
        var stay = Array.FindAll(trigger, static c => HearsOf(c.GetType()).Stay);
        var filtered = Array.ConvertAll(stay, static c => HearsOf(c.GetType()).StayFilter);
        var end = Array.FindAll(trigger, static c => HearsOf(c.GetType()).End);
        return new ContactHandlers(begin, stay, filtered, end, collision, body);
    }

    private static (bool Begin, bool Stay, bool End, bool StayFilter) HearsOf(Type type) => TypeHears.GetOrAdd(type, static t =>
    {
        var map = t.GetInterfaceMap(typeof(ITriggerContactHandler));
        bool begin = false, stay = false, end = false, filter = false;
        for (var i = 0; i < map.InterfaceMethods.Length; i++)
        {
            var own = map.TargetMethods[i].DeclaringType != typeof(ITriggerContactHandler);
            switch (map.InterfaceMethods[i].Name)
            {
                case nameof(ITriggerContactHandler.OnTriggerContactBegin):
                    begin = own;
                    break;
                case nameof(ITriggerContactHandler.OnTriggerContactStay):
                    stay = own;
                    break;
                case nameof(ITriggerContactHandler.OnTriggerContactEnd):
                    end = own;
                    break;
                case nameof(ITriggerContactHandler.HearsStayFrom):
                    filter = own;
                    break;
            }
        }

        return (begin, stay, end, filter);
    });
}
