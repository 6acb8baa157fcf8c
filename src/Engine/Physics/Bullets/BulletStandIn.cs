using System.Numerics;
using System.Runtime.Intrinsics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// One hidden object that contact handlers hear as every stored bullet of one kind: same name, tag, layer and
/// components as that kind's objects, its collider switched off so the world never places it. Before a stored
/// bullet's contact is delivered the stand-in is moved and turned to the bullet and <see cref="Write"/> fills in the
/// rest (damage, owner); a handler that deactivates it has used the bullet up, and the stand-in comes back at once.
/// </summary>
public sealed class BulletStandIn
{
    public BulletStandIn(Collider2D collider, Action<BulletStandIn, BulletView>? write = null)
    {
        ArgumentNullException.ThrowIfNull(collider);
        Collider = collider;
        Write = write;

        // Handlers hear it as a trigger; the world must never pair it on its own.
        collider.IsTrigger = true;
        collider.Enabled = false;
    }

    public Collider2D Collider { get; }

    public SceneObject Object => Collider.Object;

    /// <summary>Writes a bullet's own fields onto the stand-in's components.</summary>
    public Action<BulletStandIn, BulletView>? Write { get; }

    internal bool IsIn(World world) => Object.World == world;

    internal void Take(in BulletView bullet, Quaternion rotation)
    {
        // Switched off outside a delivery (a tag search found it): that used up no bullet, so it only comes back.
        if (!Object.ActiveSelf)
        {
            Object.SetActive(true);
        }

        var t = Object.Transform;
        if (t.Parent is null)
        {
            // At the top its own placement is the world's: a bullet turned as the last one moves it and nothing
            // more, so neither this nor the handler reading where it is rebuilds its matrix.
            t.LocalPosition = new Vector3(bullet.Position.X, bullet.Position.Y, t.LocalPosition.Z);
            if (!SameBits(Normalized(rotation), t.LocalRotation))
            {
                t.LocalRotation = rotation;
            }
        }
        else
        {
            t.Position = new Vector3(bullet.Position.X, bullet.Position.Y, t.Position.Z);
            t.Rotation = rotation;
        }

        Write?.Invoke(this, bullet);
    }

    // A kind's bullets mostly fly turned alike, each heard on both sides of a contact: the last rotation's
    // normalised bits serve again (the same bits in give the same bits out).
    private Quaternion _lastRotation;
    private Quaternion _lastNormalized;
    private bool _normalizedAny;

    private Quaternion Normalized(Quaternion rotation)
    {
        if (!_normalizedAny || !SameBits(rotation, _lastRotation))
        {
            _lastRotation = rotation;
            _lastNormalized = Quaternion.Normalize(rotation);
            _normalizedAny = true;
        }

        return _lastNormalized;
    }

    private static bool SameBits(Quaternion a, Quaternion b) =>
        Vector128.EqualsAll(Vector128.Create(a.X, a.Y, a.Z, a.W).AsInt32(), Vector128.Create(b.X, b.Y, b.Z, b.W).AsInt32());

    /// <summary>Whether the last handler used the bullet up; the stand-in is made ready for the next one.</summary>
    internal bool TakeUsedUp()
    {
        if (Object.ActiveSelf)
        {
            return false;
        }

        Object.SetActive(true);
        return true;
    }
}
