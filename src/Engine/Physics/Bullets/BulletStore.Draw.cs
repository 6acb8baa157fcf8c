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

    // How many each key drew in the last count, and how many the last placed count drew in all.
    private readonly int[] _drawCounted = new int[MaxDrawKeys];
    private int _placed;

    // The looks met (numbered from 1; 0 is a look not numbered), each one's key index in the count under way.
    private const int MaxLooks = 64;
    private readonly Look[] _looks = new Look[MaxLooks + 1];
    private readonly byte[] _lookKeyAt = new byte[MaxLooks + 1];
    private int _lookCount;

    // What the last write filled: the list, its entries, the list's change and build numbers then, how its numbers
    // ran, and per entry the look number written.
    private DrawList? _stampList;
    private int _stampFrom;
    private int _stampTo;
    private long _stampMark;
    private long _stampBuild;
    private int _stampSequence;
    private ushort[] _stamp = [];

    /// <summary>How many of the last write's entries held a bullet's item from the write before (tests).</summary>
    internal int EntriesKept { get; private set; }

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

    // One item per bullet with a sprite whose quad may meet the view; no object is read. One pass counts each key's
    // bullets, a second writes each straight at its key's place, so the batch comes out by key and within a key by
    // slot, numbered in that order.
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
        if (ReferenceEquals(list, _stampList))
        {
            // Written over without its marks: what the entries hold is no longer known.
            _stampList = null;
        }

        Write(list, byKey, sequence, total, keep: false);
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

    void IPlacedDrawBatch.WritePlaced(DrawList list, int sequence) => Write(list, inOrder: true, sequence, _placed, keep: true);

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

    // Writes each drawn bullet's item at its place in a block taken at the list's end. When the entries are kept (the
    // batch written at its place, where it stays from frame to frame), an entry this store filled the last time, with
    // nothing moved, sorted or cleared over it since, holds a bullet's item: under the same kept look only its
    // placement (and number, when the block's numbering moved) is written, under another look only the look's fields;
    // every other entry may hold anything from an earlier frame and gets every field.
    private void Write(DrawList list, bool inOrder, int sequence, int total, bool keep)
    {
        if (total == 0)
        {
            return;
        }

        var start = list.Count;
        var items = list.Take(total, inOrder);
        var from = 0;
        var to = 0;
        // Only a write in the build just before tells: a build without one may have put anything there.
        if (keep && ReferenceEquals(list, _stampList) && list.Builds == _stampBuild + 1)
        {
            from = Math.Max(_stampFrom, start) - start;
            to = Math.Min(_stampTo, list.ChangedFromSince(_stampMark)) - start;
        }

        if (keep && _stamp.Length < list.Capacity)
        {
            _stamp = new ushort[list.Capacity];
            (from, to) = (0, 0);
        }

        if (keep)
        {
            EntriesKept = Math.Max(0, Math.Min(to, total) - Math.Max(from, 0));
        }

        var renumber = sequence - start != _stampSequence;
        var stamps = keep ? _stamp.AsSpan(start, total) : default;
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
            var at = next[k]++;
            ref var item = ref items[at];
            var id = ids[s];
            var p = positions[s];
            var t = turns[s];
            if (at >= from && at < to)
            {
                if (id == 0 || stamps[at] != id)
                {
                    WriteLook(ref item, in LookAt(s, id));
                    item.Sequence = sequence + at;
                }
                else if (renumber)
                {
                    item.Sequence = sequence + at;
                }
            }
            else
            {
                WriteLook(ref item, in LookAt(s, id));
                WriteConstants(ref item);
                item.Sequence = sequence + at;
            }

            item.Transform = new Matrix3x2(t.X, t.Y, t.Z, t.W, p.X, p.Y);
            if (keep)
            {
                stamps[at] = id;
            }
        }

        if (!keep)
        {
            return;
        }

        _stampList = list;
        _stampFrom = start;
        _stampTo = start + items.Length;
        _stampMark = list.Changes;
        _stampBuild = list.Builds;
        _stampSequence = sequence - start;
    }

    private ref readonly Look LookAt(int s, ushort id) => ref id != 0 ? ref _looks[id] : ref _look[s];

    // The fields a bullet's look decides; a texture already in place is left alone, sparing its write barrier.
    private static void WriteLook(ref DrawItem item, in Look look)
    {
        var sprite = look.Sprite!;
        item.Blend = look.Blend;
        var texture = sprite.Texture;
        if (!ReferenceEquals(item.Texture, texture))
        {
            item.Texture = texture;
        }

        item.Source = sprite.Rect;
        item.Size = look.Size;
        item.Pivot = sprite.Pivot;
        item.Colour = look.Colour;
        item.SortingLayer = look.SortingLayer;
        item.Order = look.Order;
    }

    // The fields every bullet's item has alike.
    private static void WriteConstants(ref DrawItem item)
    {
        item.Kind = DrawKind.Sprite;
        item.FlipX = false;
        item.FlipY = false;
        item.Align = TextAlign.Left;
        item.Text = null;
        item.FontSize = 0f;
        item.Clip = false;
        item.ClipRect = default;

        // DrawEffect.None field by field: a copy of the whole struct would write its texture through a barrier.
        ref var e = ref item.Effect;
        e.Multiply = Colour.White;
        e.Fill = Colour.Clear;
        e.Add = Vector3.Zero;
        e.Grey = 0f;
        e.Hue = 0f;
        e.Saturation = 1f;
        e.Brightness = 1f;
        e.UvOffset = Vector2.Zero;
        e.UvScale = Vector2.One;
        e.Crop = 1f;
        e.Texture = null;
        item.Material = null;
        item.Renderer = null;
        item.Mask = MaskInteraction.None;
        item.MaskRect = default;
    }

    // A look met for the first time gets a number (up to MaxLooks; later ones are read from the slot), so a slot's
    // draw reads two bytes and a small table instead of its whole look, and an entry knows whose look it holds.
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
        return (ushort)_lookCount;
    }

    // With no bullet left the table lets its sprites go, and no entry's number means what it did.
    private void ForgetLooks()
    {
        Array.Clear(_looks, 1, _lookCount);
        _lookCount = 0;
        _stampList = null;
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
