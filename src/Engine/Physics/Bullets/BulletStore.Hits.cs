using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>What a receiver hears when a stored bullet begins touching it.</summary>
public interface IBulletReceiver
{
    /// <summary>
    /// The first frame a bullet overlaps the receiver. The handler may remove the bullet or the receiver; a removed
    /// bullet's other hits of the frame are not delivered.
    /// </summary>
    void OnBulletHit(BulletStore store, in BulletView bullet, int receiver);
}

/// <summary>What a receiver reads of a stored bullet (the bullet itself is not an object).</summary>
public readonly record struct BulletView(
    BulletHandle Handle, Vector2 Position, Vector2 Velocity, float Radius, float Damage, int Layer, int Owner, int Kind, byte Behaviour);

public sealed partial class BulletStore
{
    // Receivers: few (the ship, enemies, pickups), read from their transforms each pass.
    private Receiver[] _receivers = new Receiver[64];
    private int _receiverCount;
    private int _receiverHoles;
    private long _nextReceiverSerial = 1;

    // The counting-sort grid the receivers are binned in each pass: cell starts, then receiver slots cell by cell.
    private float _cell = 0.5f;
    private Vector2 _gridMin = new(-5f, -8f);
    private int _columns = 20;
    private int _rows = 32;
    private int[] _cellStart = new int[(20 * 32) + 1];
    private int[] _binned = new int[256];
    private float _maxRadius;

    // Each bullet's contacts of the last pass (a chain of receiver serials) and of this one, swapped each pass.
    private int[] _contactHead = new int[Block];
    private int[] _nextContactHead = new int[Block];
    private Contact[] _contacts = new Contact[Block];
    private Contact[] _nextContacts = new Contact[Block];
    private int _nextContactCount;

    // Begun contacts of this pass, sorted into key order before delivery.
    private Hit[] _hits = new Hit[Block];
    private int _hitCount;

    private static readonly Comparison<Hit> ByKey = static (a, b) =>
        a.ReceiverSerial != b.ReceiverSerial ? a.ReceiverSerial.CompareTo(b.ReceiverSerial) : a.BulletSerial.CompareTo(b.BulletSerial);

    /// <summary>Receivers registered.</summary>
    public int ReceiverCount => _receiverCount - _receiverHoles;

    /// <summary>
    /// Lays out the grid the receivers are binned in: cells of <paramref name="cell"/> units over the rectangle (things
    /// outside it share its edge cells, so nothing is missed, only tested more).
    /// </summary>
    public void SetGrid(Vector2 min, Vector2 max, float cell)
    {
        if (!(cell > 0) || !(max.X > min.X) || !(max.Y > min.Y))
        {
            throw new ArgumentException("The grid needs a positive cell and a rectangle of some size.");
        }

        _cell = cell;
        _gridMin = min;
        _columns = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        _rows = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell));
        _cellStart = new int[(_columns * _rows) + 1];
    }

    /// <summary>
    /// Registers a receiver: a circle of <paramref name="radius"/> on <paramref name="transform"/>'s position, on
    /// <paramref name="layer"/>. It is tested while its object is active in the hierarchy. Returns its number.
    /// </summary>
    public int AddReceiver(Transform transform, float radius, int layer, IBulletReceiver handler)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(handler);
        CheckLayer(layer);
        if (_receiverCount == _receivers.Length)
        {
            if (_receiverHoles > 0 && !_inPass)
            {
                CompactReceivers();
            }
            else
            {
                Array.Resize(ref _receivers, _receivers.Length * 2);
            }
        }

        var serial = _nextReceiverSerial++;
        _receivers[_receiverCount++] = new Receiver
        {
            Transform = transform,
            Handler = handler,
            Radius = radius,
            Layer = layer,
            Serial = serial,
        };
        return (int)serial;
    }

    /// <summary>Stops testing a receiver; its contacts end.</summary>
    public void RemoveReceiver(int receiver)
    {
        for (var i = 0; i < _receiverCount; i++)
        {
            ref var r = ref _receivers[i];
            if (r.Serial == receiver && r.Handler is not null)
            {
                r = default;
                _receiverHoles++;
                return;
            }
        }
    }

    private void CompactReceivers()
    {
        var n = 0;
        for (var i = 0; i < _receiverCount; i++)
        {
            if (_receivers[i].Handler is not null)
            {
                _receivers[n++] = _receivers[i];
            }
        }

        Array.Clear(_receivers, n, _receiverCount - n);
        _receiverCount = n;
        _receiverHoles = 0;
    }

    // Grown in place, never replaced: flying bullets' contact chains point into the contacts, and a handler that
    // reserves while hits are being delivered must not lose the frame's later hits.
    private void ReserveHits(int bullets)
    {
        if (_contacts.Length < bullets)
        {
            Array.Resize(ref _contacts, RoundUp(bullets));
            Array.Resize(ref _nextContacts, RoundUp(bullets));
        }

        if (_hits.Length < bullets)
        {
            Array.Resize(ref _hits, RoundUp(bullets));
        }
    }

    // The receivers are binned first (each into every cell its circle, widened by the largest bullet, covers); then
    // each bullet is stepped and, still flying, tested against the receivers of its one cell. A contact not in the
    // bullet's chain of last pass has begun. Culled bullets leave after the pass.
    private void Pass(float dt)
    {
        if (_receiverHoles > 0)
        {
            CompactReceivers();
        }

        _hitCount = 0;
        _nextContactCount = 0;
        var live = BinReceivers();
        var heads = _nextContactHead;
        var receivers = _receivers;
        var start = _cellStart;
        var culled = _culledCount;
        MoveAll(dt, World.Clock.FrameCount);
        heads.AsSpan(0, _count).Fill(-1);
        for (var s = 0; s < _count && live > 0; s++)
        {
            if (culled < _culledCount && _culled[culled] == s)
            {
                culled++;
                continue;
            }

            var mask = _hitsOf[_layer[s]];
            if (mask == 0 || _standIn[s] is not null)
            {
                continue;
            }

            var p = _position[s];
            var cell = (Row(p.Y) * _columns) + Column(p.X);
            var radius = _radius[s];
            for (var i = start[cell]; i < start[cell + 1]; i++)
            {
                ref readonly var r = ref receivers[_binned[i]];
                if ((mask & (1 << r.Layer)) == 0)
                {
                    continue;
                }

                var reach = radius + r.Radius;
                if (Vector2.DistanceSquared(r.Position, p) > reach * reach)
                {
                    continue;
                }

                if (!Touched(_contactHead[s], r.Serial))
                {
                    AddHit(s, in r);
                }

                AddContact(s, r.Serial);
            }
        }

        SwapContacts();
        RemoveCulled();
    }

    private int BinReceivers()
    {
        var start = _cellStart;
        Array.Clear(start);
        var widen = _maxRadius;
        var placed = 0;
        for (var i = 0; i < _receiverCount; i++)
        {
            ref var r = ref _receivers[i];
            r.Live = r.Handler is not null && r.Transform!.Object.ActiveInHierarchy;
            if (!r.Live)
            {
                continue;
            }

            var p = r.Transform!.Position;
            r.Position = new Vector2(p.X, p.Y);
            var reach = r.Radius + widen;
            r.C0 = Column(r.Position.X - reach);
            r.C1 = Column(r.Position.X + reach);
            r.R0 = Row(r.Position.Y - reach);
            r.R1 = Row(r.Position.Y + reach);
            for (var row = r.R0; row <= r.R1; row++)
            {
                for (var col = r.C0; col <= r.C1; col++)
                {
                    start[(row * _columns) + col + 1]++;
                    placed++;
                }
            }
        }

        if (placed == 0)
        {
            return 0;
        }

        for (var i = 1; i < start.Length; i++)
        {
            start[i] += start[i - 1];
        }

        if (_binned.Length < placed)
        {
            _binned = new int[Math.Max(placed, _binned.Length * 2)];
        }

        // Placed in receiver order, so a cell lists its receivers by serial.
        for (var i = 0; i < _receiverCount; i++)
        {
            ref readonly var r = ref _receivers[i];
            if (!r.Live)
            {
                continue;
            }

            for (var row = r.R0; row <= r.R1; row++)
            {
                for (var col = r.C0; col <= r.C1; col++)
                {
                    _binned[start[(row * _columns) + col]++] = i;
                }
            }
        }

        for (var i = start.Length - 1; i > 0; i--)
        {
            start[i] = start[i - 1];
        }

        start[0] = 0;
        return placed;
    }

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - _gridMin.X) / _cell), 0, _columns - 1);

    private int Row(float y) => Math.Clamp((int)MathF.Floor((y - _gridMin.Y) / _cell), 0, _rows - 1);

    private bool Touched(int head, long receiverSerial)
    {
        for (var c = head; c >= 0; c = _contacts[c].Next)
        {
            if (_contacts[c].Receiver == receiverSerial)
            {
                return true;
            }
        }

        return false;
    }

    private void AddContact(int s, long receiverSerial)
    {
        if (_nextContactCount == _nextContacts.Length)
        {
            Array.Resize(ref _nextContacts, _nextContacts.Length + Block);
        }

        _nextContacts[_nextContactCount] = new Contact { Receiver = receiverSerial, Next = _nextContactHead[s] };
        _nextContactHead[s] = _nextContactCount++;
    }

    private void AddHit(int s, in Receiver r)
    {
        if (_hitCount == _hits.Length)
        {
            Array.Resize(ref _hits, _hits.Length + Block);
        }

        var id = _idOfSlot[s];
        _hits[_hitCount++] = new Hit
        {
            ReceiverSerial = r.Serial,
            BulletSerial = _serial[s],
            Bullet = new BulletHandle(id, _generation[id]),
        };
    }

    private void SwapContacts()
    {
        (_contactHead, _nextContactHead) = (_nextContactHead, _contactHead);
        (_contacts, _nextContacts) = (_nextContacts, _contacts);
        if (_nextContacts.Length < _contacts.Length)
        {
            Array.Resize(ref _nextContacts, _contacts.Length);
        }
    }

    // Outside the pass: a handler may fire, remove bullets and add or remove receivers.
    private void DeliverHits()
    {
        if (_hitCount == 0)
        {
            return;
        }

        _hits.AsSpan(0, _hitCount).Sort(ByKey);
        var count = _hitCount;
        for (var i = 0; i < count; i++)
        {
            ref readonly var hit = ref _hits[i];
            if (!Contains(hit.Bullet) || FindReceiver(hit.ReceiverSerial) is not { } handler)
            {
                continue;
            }

            var s = _slotOfId[hit.Bullet.Id];
            var view = ViewOf(s);
            var ends = _endsOnHit[s];
            handler.OnBulletHit(this, in view, (int)hit.ReceiverSerial);
            if (ends)
            {
                Remove(hit.Bullet);
            }
        }

        _hitCount = 0;
    }

    private IBulletReceiver? FindReceiver(long serial)
    {
        // Receivers stay in serial order, so a halving search finds one.
        int lo = 0, hi = _receiverCount - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var at = _receivers[mid].Serial;
            if (at == serial)
            {
                return _receivers[mid].Handler;
            }

            if (at < serial)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        // A removed receiver leaves a hole (serial 0) that breaks the order: look it up plainly.
        for (var i = 0; i < _receiverCount; i++)
        {
            if (_receivers[i].Serial == serial)
            {
                return _receivers[i].Handler;
            }
        }

        return null;
    }

    private struct Receiver
    {
        public Transform? Transform;
        public IBulletReceiver? Handler;
        public float Radius;
        public int Layer;
        public long Serial;
        public bool Live;
        public Vector2 Position;
        public int C0;
        public int C1;
        public int R0;
        public int R1;
    }

    private struct Contact
    {
        public long Receiver;
        public int Next;
    }

    private struct Hit
    {
        public long ReceiverSerial;
        public long BulletSerial;
        public BulletHandle Bullet;
    }
}
