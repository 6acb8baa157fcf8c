using System.Numerics;

namespace Engine.Physics;

public sealed partial class BulletStore
{
    private long[] _foundSerials = new long[Block];
    private BulletHandle[] _found = new BulletHandle[Block];

    /// <summary>
    /// The bullets on the layers of <paramref name="layerMask"/> whose circle meets the circle at <paramref name="center"/>
    /// (touching counts), into <paramref name="into"/> (cleared first) by serial: bullets with stand-ins in the order a
    /// collider overlap query would list their objects, the others in the order they were fired. A bomb takes what it
    /// clears from here.
    /// </summary>
    public int Overlap(Vector2 center, float radius, List<BulletHandle> into, int layerMask = -1)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        radius = MathF.Max(0f, radius);
        var n = 0;
        for (var s = 0; s < _count; s++)
        {
            var reach = radius + _radius[s];
            if ((layerMask & (1 << _layer[s])) == 0 || Vector2.DistanceSquared(center, _position[s]) > reach * reach)
            {
                continue;
            }

            if (n == _found.Length)
            {
                Array.Resize(ref _found, n + Block);
                Array.Resize(ref _foundSerials, n + Block);
            }

            var id = _idOfSlot[s];
            _foundSerials[n] = _serial[s];
            _found[n++] = new BulletHandle(id, _generation[id]);
        }

        // Slots are not in firing order (a removed bullet's slot takes the last one).
        _foundSerials.AsSpan(0, n).Sort(_found.AsSpan(0, n));
        for (var i = 0; i < n; i++)
        {
            into.Add(_found[i]);
        }

        return n;
    }
}
