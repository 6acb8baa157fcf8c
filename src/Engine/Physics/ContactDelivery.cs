using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// Delivers the step's contact events to the handlers, in the order the step wrote them: the ends queued by colliders
/// that left first, then per pair its end, begin and stay. A callback may switch colliders off; an event of a pair
/// that ended since is skipped.
/// </summary>
internal sealed class ContactDelivery(PhysicsWorld2D world)
{
    private readonly PhysicsWorld2D _world = world;
    private readonly List<ContactEvent> _deliveringEnds = new(256);
    private readonly Collision2D _collisionA = new();
    private readonly Collision2D _collisionB = new();
    private bool _delivering;

    // Colliders and stand-in bullets that have left, counted: while it stands still, every event a step wrote
    // still touches, so the delivery asks nothing per event.
    private int _leaves;

    /// <summary>A collider or a stand-in bullet left the world.</summary>
    public void Left() => _leaves++;

    public void Deliver()
    {
        if (_delivering)
        {
            return;
        }

        _delivering = true;
        try
        {
            // Taken before the pending ends: their handlers may switch off colliders this step's events name.
            var leaves = _leaves;
            var events = _world.Pairs.Events;
            DeliverPendingEnds();
            var step = _world.StepCount;
            for (var i = 0; i < events.Count; i++)
            {
                // The step wrote its events in delivery order; a callback that runs a step itself appends its own after them.
                // Until something leaves or a callback steps, the step's own answer holds and nothing is asked.
                ref readonly var e = ref CollectionsMarshal.AsSpan(events)[i];
                if (e.Kind != ContactEventKind.End && (leaves != _leaves || step != _world.StepCount) && !StillTouching(e, step))
                {
                    // Disabled by an earlier callback of this step: its end is queued instead.
                    continue;
                }

                Send(e);
            }

            events.Clear();
            _world.Pairs.EventManifolds.Clear();
            DeliverPendingEnds();
        }
        finally
        {
            _delivering = false;
            _world.Pairs.Events.Clear();
            _world.Pairs.EventManifolds.Clear();
            _world.Stored.Events.ClearStates();
        }
    }

    /// <summary>
    /// Whether the pair of an event still touches. Within a delivery a pair only ends when one side
    /// leaves, and leaving clears its owner (coming back gives it a new serial), so the serials
    /// answer without a lookup unless a callback ran a step of its own.
    /// </summary>
    private bool StillTouching(in ContactEvent e, int step)
    {
        if (e.Stored >= 0)
        {
            return _world.Stored.Events.StillTouching(e, step);
        }

        if (e.A.Owner != _world || e.B.Owner != _world)
        {
            return false;
        }

        return step == _world.StepCount
            ? e.A.Serial == (int)(e.Key >> 32) && e.B.Serial == (int)e.Key
            : _world.Pairs.Contains(e.Key);
    }

    private void DeliverPendingEnds()
    {
        // Callbacks may disable more colliders; their ends follow in later rounds.
        var pendingEnds = _world.Pairs.PendingEnds;
        for (var round = 0; round < 64 && pendingEnds.Count > 0; round++)
        {
            _deliveringEnds.Clear();
            _deliveringEnds.AddRange(pendingEnds);
            pendingEnds.Clear();
            for (var i = 0; i < _deliveringEnds.Count; i++)
            {
                Send(_deliveringEnds[i]);
            }
        }

        _deliveringEnds.Clear();
    }

    private void Send(in ContactEvent e)
    {
        if (e.Stored >= 0)
        {
            _world.Stored.Events.Send(e);
            return;
        }

        if (e.Trigger)
        {
            SendTrigger(e.A, e.B, e.Kind);
            SendTrigger(e.B, e.A, e.Kind);
            return;
        }

        var m = e.ManifoldAt >= 0 ? _world.Pairs.EventManifolds[e.ManifoldAt] : default;
        var relative = ContactSolver.PointVelocity(e.B.Body, m.Point0) - ContactSolver.PointVelocity(e.A.Body, m.Point0);
        _collisionA.Set(e.B, e.A, relative, m, flip: true);
        SendCollision(e.A, _collisionA, e.Kind);
        _collisionB.Set(e.A, e.B, -relative, m, flip: false);
        SendCollision(e.B, _collisionB, e.Kind);
    }

    internal void SendTrigger(Collider2D own, Collider2D other, ContactEventKind kind)
    {
        if (own.OwnerObject is not { } o)
        {
            return;
        }

        var handlers = ContactHandlers.Of(o);
        SendTriggerTo(o, handlers, other, kind);
        if (ContactHearing.BodyElsewhere(own, o, handlers) is { } bo)
        {
            SendTriggerTo(bo, other, kind);
        }
    }

    internal void SendTriggerTo(SceneObject o, Collider2D other, ContactEventKind kind) => SendTriggerTo(o, ContactHandlers.Of(o), other, kind);

    private void SendTriggerTo(SceneObject o, ContactHandlers handlers, Collider2D other, ContactEventKind kind)
    {
        var list = handlers.TriggerOf(kind);
        for (var i = 0; i < list.Length; i++)
        {
            if (!list[i].IsActiveAndEnabled || (kind == ContactEventKind.Stay && !handlers.HearsStayAt(i, other)))
            {
                continue;
            }

            // The lists hold trigger handlers only (see ContactHandlers), so no cast is checked.
            var h = Unsafe.As<ITriggerContactHandler>(list[i]);

            try
            {
                switch (kind)
                {
                    case ContactEventKind.Begin:
                        h.OnTriggerContactBegin(other);
                        break;
                    case ContactEventKind.Stay:
                        h.OnTriggerContactStay(other);
                        break;
                    default:
                        h.OnTriggerContactEnd(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                _world.World.Log.Error($"{list[i].GetType().Name} on '{o.Name}' failed in a trigger callback: {ex}");
            }
        }
    }

    private void SendCollision(Collider2D own, Collision2D collision, ContactEventKind kind)
    {
        if (own.OwnerObject is not { } o)
        {
            return;
        }

        SendCollisionTo(o, collision, kind);
        if (own.Body is { } body && body.OwnerObject is { } bo && bo != o)
        {
            SendCollisionTo(bo, collision, kind);
        }
    }

    private void SendCollisionTo(SceneObject o, Collision2D collision, ContactEventKind kind)
    {
        var list = ContactHandlers.Of(o).Collision;
        for (var i = 0; i < list.Length; i++)
        {
            if (!list[i].IsActiveAndEnabled)
            {
                continue;
            }

            var h = (ICollisionContactHandler)list[i];

            try
            {
                switch (kind)
                {
                    case ContactEventKind.Begin:
                        h.OnContactBegin(collision);
                        break;
                    case ContactEventKind.Stay:
                        h.OnContactStay(collision);
                        break;
                    default:
                        h.OnContactEnd(collision);
                        break;
                }
            }
            catch (Exception ex)
            {
                _world.World.Log.Error($"{list[i].GetType().Name} on '{o.Name}' failed in a contact callback: {ex}");
            }
        }
    }
}
