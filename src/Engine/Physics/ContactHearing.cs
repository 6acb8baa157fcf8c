using System.Runtime.CompilerServices;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// Who hears a contact's events: a side's handler kinds, kept by proxy id until a component changes, and the step's
/// answers about stand-in bullets' stays, so a crowd's contacts ask without reading their objects.
/// </summary>
internal sealed class ContactHearing(PhysicsWorld2D world)
{
    private readonly PhysicsWorld2D _world = world;

    // By collider proxy id: the kinds of event its side hears, and what that answer rests on.
    private Heard[] _heard = new Heard[256];

    // By collider proxy id: the step a stand-in last asked whether the collider hears its stays, and the answer.
    private int[] _stayStamps = new int[256];
    private Collider2D?[] _stayAsked = new Collider2D?[256];
    private bool[] _stayAnswers = new bool[256];

    // This step's answers of ProxyStays, by stand-in and layer.
    private (Collider2D Proxy, int Layer, bool Answer)[] _proxyStays = new (Collider2D, int, bool)[8];
    private int _proxyStaysCount;
    private int _proxyStaysStep;

    // Only the events a side hears are written: most of a piercing bullet's stays and ends go to nobody. (A handler
    // added during a delivery hears them from the next step.)
    public bool StoredHears(Collider2D other, Collider2D proxy, ContactEventKind kind) =>
        StoredHears(ContactHandlers.Of(proxy.Object), other, proxy, kind);

    // As above with the stand-in's handlers already read (a step's lookups read them once a bullet: no handler runs).
    public bool StoredHears(ContactHandlers proxyHandlers, Collider2D other, Collider2D proxy, ContactEventKind kind) =>
        proxyHandlers.Hears(kind, other) || SideHeard(other, kind, proxy);

    // As HeardBy: whether the collider's object, or its body's elsewhere, hears this kind of event with the other. A
    // begin or an end is heard if that side has a handler for it at all, the answer kept; a stay goes to the filters
    // (a crowd's are asked once a step, and have stay handlers, so a kept answer would spare nothing).
    private bool SideHeard(Collider2D c, ContactEventKind kind, Collider2D other) =>
        kind == ContactEventKind.Stay ? HeardBy(c, kind, other) : (KindsHeard(c) & ((1 << (int)kind) << ContactHandlers.SideShift)) != 0;

    // The kinds a collider's side hears (see ContactHandlers.KindsHeard), kept by its proxy id with the world's count
    // of component changes, marked kept (an empty entry is never taken for one, whatever the count reads). A crowd's
    // contacts then ask without reading their objects. The
    // answer rests on the collider's component lists and its body: a component added or removed anywhere counts, and
    // a proxy id given out or a body linked forgets the answer kept (Forget). A collider out of the world asks
    // each time.
    public int KindsHeard(Collider2D c)
    {
        var id = c.ProxyId;
        var stamp = _world.World.ComponentChanges;
        if ((uint)id < (uint)_heard.Length && _heard[id] is { Kinds: >= HeardKept } kept && kept.Stamp == stamp)
        {
            return kept.Kinds;
        }

        return KindsHeardAgain(c, stamp);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private int KindsHeardAgain(Collider2D c, int stamp)
    {
        var kinds = ContactHandlers.KindsHeard(c);
        var id = c.ProxyId;
        if (id >= 0)
        {
            if (id >= _heard.Length)
            {
                Array.Resize(ref _heard, Math.Max(id + 1, _heard.Length * 2));
            }

            _heard[id] = new Heard(stamp, kinds | HeardKept);
        }

        return kinds;
    }

    public void Forget(int id)
    {
        if ((uint)id < (uint)_heard.Length)
        {
            _heard[id] = default;
        }
    }

    // Above every kind's bit on both sides: the entry holds an answer.
    private const int HeardKept = 1 << 8;

    private readonly record struct Heard(int Stamp, int Kinds);

    // Every bullet of a kind asks a collider the same question about its stays, and no handler runs while the step
    // looks the bullets up: the answer is kept by the collider's proxy id for the stand-in last asked, for the step.
    public bool StayHeard(Collider2D other, Collider2D proxy)
    {
        var id = other.ProxyId;
        if (id >= _stayStamps.Length)
        {
            var size = Math.Max(id + 1, _stayStamps.Length * 2);
            Array.Resize(ref _stayStamps, size);
            Array.Resize(ref _stayAsked, size);
            Array.Resize(ref _stayAnswers, size);
        }

        if (_stayStamps[id] != _world.StepCount || _stayAsked[id] != proxy)
        {
            _stayStamps[id] = _world.StepCount;
            _stayAsked[id] = proxy;
            _stayAnswers[id] = StoredHears(other, proxy, ContactEventKind.Stay);
        }

        return _stayAnswers[id];
    }

    // Whether a stand-in's contacts with a layer's binned colliders may have stays anyone hears: the stand-in has a
    // stay handler, or one of those colliders hears stays from it. Every bullet of a kind gets the same answer in a
    // step (no handler runs while the bullets look up), so it is asked once per stand-in and layer a step; most
    // crowds' answer is no (enemies hear stays from the ship alone, not from its bullets), and then no contact's
    // stays are asked about.
    public bool ProxyStays(Collider2D proxy, int layer, ColliderBins bins)
    {
        if (_proxyStaysStep != _world.StepCount)
        {
            _proxyStaysStep = _world.StepCount;
            _proxyStaysCount = 0;
        }

        for (var i = 0; i < _proxyStaysCount; i++)
        {
            ref readonly var asked = ref _proxyStays[i];
            if (asked.Proxy == proxy && asked.Layer == layer)
            {
                return asked.Answer;
            }
        }

        // A stand-in with no stay handler of its own hears none (Hears finds no stay handler), so only the colliders'
        // sides are asked: StoredHears without its stand-in's half, and past StayHeard's memo, which a no (the
        // crowd's answer) never reads.
        var answer = ContactHandlers.Of(proxy.Object).TriggerStay.Length > 0;
        for (var i = 0; !answer && bins.AnyStays && i < bins.Count; i++)
        {
            answer = bins.ShapeAt(i).Stays && HeardBy(bins[i], ContactEventKind.Stay, proxy);
        }

        if (_proxyStaysCount == _proxyStays.Length)
        {
            Array.Resize(ref _proxyStays, _proxyStaysCount * 2);
        }

        _proxyStays[_proxyStaysCount++] = (proxy, layer, answer);
        return answer;
    }

    // Whether a collider's side has a stay handler at all (its object's or its body's): the world's kept answer, or,
    // out of a world, the handler lists read afresh.
    internal static bool MayHearStays(Collider2D c)
    {
        var kinds = c.Owner is { } world ? world.Hearing.KindsHeard(c) : ContactHandlers.KindsHeard(c);
        return (kinds & (ContactHandlers.StayBit << ContactHandlers.SideShift)) != 0;
    }

    // One side of a stored pair: the stand-in's own handlers, or the collider's (and its body's).
    public bool SideHears(Collider2D own, Collider2D proxy, Collider2D other, ContactEventKind kind) =>
        own == proxy ? ContactHandlers.Of(proxy.Object).Hears(kind, other) : SideHeard(own, kind, proxy);

    /// <summary>Whether any handler on the collider's object, or its body's, hears this kind of trigger event.</summary>
    internal static bool HeardBy(Collider2D own, ContactEventKind kind, Collider2D other)
    {
        if (own.OwnerObject is not { } o)
        {
            return false;
        }

        var handlers = ContactHandlers.Of(o);
        return handlers.Hears(kind, other) || (BodyElsewhere(own, o, handlers) is { } bo && ContactHandlers.Of(bo).Hears(kind, other));
    }

    // The object of the collider's body when that is another object than its own. A body on the collider's own object
    // is known from its handler list, without reading the body.
    internal static SceneObject? BodyElsewhere(Collider2D own, SceneObject o, ContactHandlers handlers) =>
        own.Body is { } body && body != handlers.Body && body.OwnerObject is { } bo && bo != o ? bo : null;

    // A closed scene's stand-ins leave the stays' answers.
    public void ForgetStays()
    {
        Array.Clear(_stayAsked);
        Array.Clear(_proxyStays);
        _proxyStaysCount = 0;
    }
}
