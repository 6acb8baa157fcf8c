using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Physics;

public sealed partial class BulletStore : IPlacedDrawBatch
{
    private const int MaxDrawKeys = 8;

    // A slot the last count left undrawn (no sprite, clear or outside the view).
    private const byte NotDrawn = byte.MaxValue;

    private RenderSystem? _drawnBy;

    // The (sorting layer, order) keys the bullets are drawn under, in the order first met, with how many of each the
    // view draws and then where the next of each goes in the batch.
    private readonly long[] _drawKeys = new long[MaxDrawKeys];
    private readonly int[] _drawAt = new int[MaxDrawKeys];

    // Per slot, the index of its key in _drawKeys, or NotDrawn; sized with the store's capacity when first drawn.
    private byte[] _drawSlot = [];

    // How many each key drew in the last count (of how many keys), and how many the last placed count drew in all.
    private readonly int[] _drawCounted = new int[MaxDrawKeys];
    private int _keyCount;
    private int _placed;

    // The looks met (numbered from 1; 0 is a look not numbered), each one's key index in the count under way and
    // the full item it draws but for its placement and number (entry 0 unused).
    private const int MaxLooks = 64;
    private readonly Look[] _looks = new Look[MaxLooks + 1];
    private readonly byte[] _lookKeyAt = new byte[MaxLooks + 1];
    private readonly DrawItem[] _lookItems = new DrawItem[MaxLooks + 1];
    private int _lookCount;

    /// <summary>Draws the bullets through the world's render system (once; the store is drawn from then on).</summary>
    public void DrawWith(RenderSystem render)
    {
        ArgumentNullException.ThrowIfNull(render);
        if (!ReferenceEquals(_drawnBy, render))
        {
            _drawnBy?.RemoveBatch(this);
            render.AddBatch(this);
            _drawnBy = render;
        }
    }

    // One compact item per bullet with a sprite whose quad may meet the view; no object is read. One pass counts each
    // key's bullets, a second writes each straight at its key's place in the list's block, so the batch comes out by
    // key and within a key by slot, numbered in that order.
    int IDrawBatch.EmitBatch(DrawList list, int cullingMask, (float X, float Y, float Width, float Height) view, int sequence)
    {
        if ((cullingMask & (1 << ObjectLayer)) == 0)
        {
            return 0;
        }

        var keys = CountDrawn(view, byKey: true);
        var byKey = keys >= 0;
        if (!byKey)
        {
            // Too many keys to place: the batch goes in slot order, and the list sorts.
            keys = CountDrawn(view, byKey: false);
        }

        var total = PlaceKeys(keys);
        Write(list, byKey, sequence, total);
        return total;
    }

    bool IPlacedDrawBatch.CountPlaced(
        int cullingMask,
        (float X, float Y, float Width, float Height) view,
        out int count,
        out (int SortingLayer, int Order) first,
        out (int SortingLayer, int Order) last)
    {
        first = last = default;
        count = 0;
        if ((cullingMask & (1 << ObjectLayer)) == 0)
        {
            _placed = 0;
            return true;
        }

        var keys = CountDrawn(view, byKey: true);
        if (keys < 0)
        {
            return false;
        }

        _placed = count = PlaceKeys(keys);
        var (low, high) = (long.MaxValue, long.MinValue);
        for (var i = 0; i < keys; i++)
        {
            if (_drawCounted[i] > 0)
            {
                low = Math.Min(low, _drawKeys[i]);
                high = Math.Max(high, _drawKeys[i]);
            }
        }

        if (count > 0)
        {
            first = ((int)(low >> 32), (int)low ^ int.MinValue);
            last = ((int)(high >> 32), (int)high ^ int.MinValue);
        }

        return true;
    }

    void IPlacedDrawBatch.WritePlaced(DrawList list, int sequence) => Write(list, byKey: true, sequence, _placed);

    private static long DrawKey(int sortingLayer, int order) => ((long)sortingLayer << 32) | (uint)(order ^ int.MinValue);

    // Marks each slot with its key (all with the first when not by key) and counts the drawn ones per key; the number
    // of keys, or −1 when there are more than fit. Every slot's key counts, drawn or not, as the keys decide the order.
    // A slot's look is read through its kept look's entry (its key, reach and whether it draws at all).
    private int CountDrawn((float X, float Y, float Width, float Height) view, bool byKey)
    {
        if (_drawSlot.Length < _count)
        {
            _drawSlot = new byte[_position.Length];
        }

        var left = view.X;
        var bottom = view.Y;
        var right = view.X + view.Width;
        var top = view.Y + view.Height;
        var ids = _lookId.AsSpan(0, _count);
        var positions = _position.AsSpan(0, _count);
        var slots = _drawSlot.AsSpan(0, _count);
        var counts = _drawAt.AsSpan();
        var keyOf = _lookKeyAt.AsSpan(0, _lookCount + 1);
        keyOf.Fill(NotDrawn);
        var n = 0;
        if (!byKey && _count > 0)
        {
            n = 1;
            counts[0] = 0;
            keyOf.Clear();
        }

        for (var s = 0; s < ids.Length; s++)
        {
            var id = ids[s];
            ref readonly var look = ref LookAt(s, id);
            byte at;
            if (id != 0 && keyOf[id] != NotDrawn)
            {
                at = keyOf[id];
            }
            else
            {
                var i = byKey ? KeyIndex(DrawKey(look.SortingLayer, look.Order), ref n) : 0;
                if (i < 0)
                {
                    return -1;
                }

                at = (byte)i;
                keyOf[id] = id != 0 ? at : NotDrawn;
            }

            var p = positions[s];

            // The quad's far corner from the pivot bounds it whatever the turn.
            var extent = MathF.Max(MathF.Abs(look.Size.X), MathF.Abs(look.Size.Y)) * 1.5f;
            if (look.Sprite is null || look.Colour.A <= 0f
                || p.X + extent < left || p.X - extent > right || p.Y + extent < bottom || p.Y - extent > top)
            {
                slots[s] = NotDrawn;
                continue;
            }

            slots[s] = at;
            counts[at]++;
        }

        counts[..n].CopyTo(_drawCounted);
        _keyCount = n;
        return n;
    }

    // The index of a key among the n met so far, added when new; −1 when there is no room.
    private int KeyIndex(long key, ref int n)
    {
        for (var i = 0; i < n; i++)
        {
            if (_drawKeys[i] == key)
            {
                return i;
            }
        }

        if (n == MaxDrawKeys)
        {
            return -1;
        }

        _drawKeys[n] = key;
        _drawAt[n] = 0;
        return n++;
    }

    // Turns the counts into each key's first place in the batch, keys ascending; the batch's length.
    private int PlaceKeys(int keys)
    {
        var total = 0;
        for (var placed = 0; placed < keys; placed++)
        {
            // The least key not yet placed (there are few).
            var least = -1;
            for (var i = 0; i < keys; i++)
            {
                if (_drawAt[i] >= 0 && (least < 0 || _drawKeys[i] < _drawKeys[least]))
                {
                    least = i;
                }
            }

            var n = _drawAt[least];
            _drawAt[least] = ~total;
            total += n;
        }

        for (var i = 0; i < keys; i++)
        {
            _drawAt[i] = ~_drawAt[i];
        }

        return total;
    }

    // Writes each drawn bullet's compact item (placement and look) at its place in a block of the list's batch items,
    // and the list's entries for it: one per key by key, or per stretch of one key in slot order (the list sorts).
    private void Write(DrawList list, bool byKey, int sequence, int total)
    {
        if (total == 0)
        {
            return;
        }

        // The numbered looks' items go in whole each time (a few): look n is at lookBase + n.
        var lookBase = list.AddBatchLooks(_lookItems.AsSpan(0, _lookCount + 1));
        var items = list.TakeBatchItems(total, out var first);
        var ids = _lookId.AsSpan(0, _count);
        var positions = _position.AsSpan(0, _count);
        var turns = _spriteTurn.AsSpan(0, _count);
        var slots = _drawSlot.AsSpan(0, _count);
        var next = _drawAt.AsSpan();
        for (var s = 0; total > 0; s++)
        {
            var k = slots[s];
            if (k == NotDrawn)
            {
                continue;
            }

            total--;
            ref var item = ref items[next[k]++];
            var id = ids[s];
            var p = positions[s];
            var t = turns[s];
            item.Transform = new Matrix3x2(t.X, t.Y, t.Z, t.W, p.X, p.Y);
            item.Look = id != 0 ? lookBase + id : AddLook(list, in _look[s]);
        }

        if (byKey)
        {
            WriteEntriesByKey(list, sequence, first);
        }
        else
        {
            WriteEntriesByStretch(list, sequence, first, items);
        }
    }

    // A look without a number goes in for its bullet alone.
    private static int AddLook(DrawList list, in Look look)
    {
        var item = LookItem(in look);
        return list.AddBatchLooks(new ReadOnlySpan<DrawItem>(in item));
    }

    // One entry per key drawn, keys ascending (as the batch is placed), so the entries come in draw order.
    private void WriteEntriesByKey(DrawList list, int sequence, int first)
    {
        var keys = 0;
        for (var i = 0; i < _keyCount; i++)
        {
            keys += _drawCounted[i] > 0 ? 1 : 0;
        }

        var entries = list.Take(keys, inOrder: true);
        var e = 0;
        var at = 0;
        while (e < keys)
        {
            // The key whose block starts at this place (the keys' places ascend with the keys).
            var k = -1;
            for (var i = 0; i < _keyCount; i++)
            {
                if (_drawCounted[i] > 0 && _drawAt[i] - _drawCounted[i] == at)
                {
                    k = i;
                    break;
                }
            }

            var key = _drawKeys[k];
            entries[e++] = Entry((int)(key >> 32), (int)key ^ int.MinValue, sequence + at, first + at, _drawCounted[k]);
            at += _drawCounted[k];
        }
    }

    // In slot order the keys mix: each stretch of one key is an entry.
    private static void WriteEntriesByStretch(DrawList list, int sequence, int first, ReadOnlySpan<BatchItem> items)
    {
        var looks = list.BatchLooks;
        var stretches = 0;
        for (var i = 0; i < items.Length; i++)
        {
            stretches += i == 0 || !SameKey(in looks[items[i].Look], in looks[items[i - 1].Look]) ? 1 : 0;
        }

        var entries = list.Take(stretches, inOrder: false);
        var from = 0;
        for (var e = 0; e < stretches; e++)
        {
            ref readonly var look = ref looks[items[from].Look];
            var to = from + 1;
            while (to < items.Length && SameKey(in looks[items[to].Look], in look))
            {
                to++;
            }

            entries[e] = Entry(look.SortingLayer, look.Order, sequence + from, first + from, to - from);
            from = to;
        }
    }

    private static bool SameKey(in DrawItem a, in DrawItem b) => a.SortingLayer == b.SortingLayer && a.Order == b.Order;

    private static DrawItem Entry(int sortingLayer, int order, int sequence, int first, int count) => new()
    {
        Kind = DrawKind.Batch,
        SortingLayer = sortingLayer,
        Order = order,
        Sequence = sequence,
        BatchFirst = first,
        BatchCount = count,
    };

    private ref readonly Look LookAt(int s, ushort id) => ref id != 0 ? ref _looks[id] : ref _look[s];

    // The full item a bullet of this look draws, but for its placement and number.
    private static DrawItem LookItem(in Look look)
    {
        var item = new DrawItem { Blend = look.Blend, Colour = look.Colour, Effect = DrawEffect.None };
        item.SetSprite(look.Sprite!, look.Size, Matrix3x2.Identity);
        (item.SortingLayer, item.Order) = (look.SortingLayer, look.Order);
        return item;
    }

    // A look met for the first time gets a number (up to MaxLooks; later ones are read from the slot), so a slot's
    // draw reads two bytes and a small table instead of its whole look, and its batch item carries the number.
    private ushort LookId(in Look look)
    {
        for (var i = 1; i <= _lookCount; i++)
        {
            if (_looks[i].Same(in look))
            {
                return (ushort)i;
            }
        }

        if (_lookCount == MaxLooks)
        {
            return 0;
        }

        _looks[++_lookCount] = look;
        _lookItems[_lookCount] = look.Sprite is null ? default : LookItem(in look);
        return (ushort)_lookCount;
    }

    // With no bullet left the table lets its sprites go.
    private void ForgetLooks()
    {
        Array.Clear(_looks, 1, _lookCount);
        Array.Clear(_lookItems, 1, _lookCount);
        _lookCount = 0;
    }

    // How a bullet's sprite is turned (the matrix's first four terms), taken when its rotation changes.
    private static Vector4 SpriteTurn(bool turns, Quaternion q)
    {
        var m = turns ? Turned(q) : Matrix3x2.Identity;
        return new Vector4(m.M11, m.M12, m.M21, m.M22);
    }

    // The 2D part of Matrix4x4.CreateFromQuaternion, term for term (so the same bits).
    private static Matrix3x2 Turned(Quaternion q)
    {
        if (q == Quaternion.Identity)
        {
            return Matrix3x2.Identity;
        }

        var xx = q.X * q.X;
        var yy = q.Y * q.Y;
        var zz = q.Z * q.Z;
        var xy = q.X * q.Y;
        var wz = q.Z * q.W;
        return new Matrix3x2(1f - (2f * (yy + zz)), 2f * (xy + wz), 2f * (xy - wz), 1f - (2f * (zz + xx)), 0f, 0f);
    }
}
