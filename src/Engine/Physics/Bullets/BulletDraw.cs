using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// Draws a store's bullets as one batch of compact items: each bullet's look, numbered when first met, and its
/// (sorting layer, order) key, kept per slot beside the store's arrays and moved with them.
/// </summary>
internal sealed class BulletDraw(BulletStore store) : IPlacedDrawBatch
{
    private readonly BulletStore _store = store;

    // Per slot: its look, the look's number (0: none), and how its sprite is turned.
    private Look[] _look = new Look[BulletStore.Block];
    private ushort[] _lookId = new ushort[BulletStore.Block];
    private Vector4[] _spriteTurn = new Vector4[BulletStore.Block];

    private const int MaxDrawKeys = 8;

    // A slot whose key found no room in the table (more keys than it holds).
    private const byte NotKeyed = byte.MaxValue;

    private RenderSystem? _drawnBy;

    // The (sorting layer, order) keys the bullets wear and how many slots wear each (0: the entry is free), kept up
    // at spawn and removal so no draw counts them.
    private readonly long[] _drawKeys = new long[MaxDrawKeys];
    private readonly int[] _keySlots = new int[MaxDrawKeys];

    // Per slot, its key's entry, or NotKeyed; and how many slots are NotKeyed (the draw then keys them again or goes
    // in slot order).
    private byte[] _slotKey = new byte[BulletStore.Block];
    private int _unkeyed;

    // How many slots wear a look with no number (past the table's room): the pass reads their looks then.
    private int _unnumbered;

    // The last pass: the entries it placed, keys ascending (one region in slot order when not by key), each one's
    // region in the block it took (its first item, and its next place: how many it drew past the first), the
    // block's first item in the list's batch items and how many it drew in all.
    private readonly int[] _passKeys = new int[MaxDrawKeys];
    private int _passKeyCount;
    private readonly int[] _drawFirst = new int[MaxDrawKeys];
    private readonly int[] _drawNext = new int[MaxDrawKeys];
    private int _blockFirst;
    private int _drawn;

    // The looks met (numbered from 1; 0 is a look not numbered) and the full item each draws but for its placement
    // and number (entry 0 unused).
    private const int MaxLooks = 64;
    private readonly Look[] _looks = new Look[MaxLooks + 1];
    private readonly DrawItem[] _lookItems = new DrawItem[MaxLooks + 1];

    // Per numbered look, how far its quad reaches from the pivot and whether it draws nothing (no sprite, clear): one
    // read of the table a slot.
    private readonly LookReach[] _lookReach = new LookReach[MaxLooks + 1];
    private int _lookCount;

    /// <summary>A slot's bullet wears this look, its sprite turned by <paramref name="rotation"/>.</summary>
    public void Wear(int s, in Look look, Quaternion rotation)
    {
        _look[s] = look;
        _lookId[s] = LookId(in _look[s]);
        KeySlot(s);
        _spriteTurn[s] = SpriteTurn(look.TurnsSprite, rotation);
    }

    /// <summary>A slot's bullet turned.</summary>
    public void Turned(int s, Quaternion rotation) => _spriteTurn[s] = SpriteTurn(_look[s].TurnsSprite, rotation);

    /// <summary>A slot's bullet goes: its key has one slot less.</summary>
    public void Leave(int s) => UnkeySlot(s);

    /// <summary>The last slot's bullet moves into a freed slot.</summary>
    public void Move(int from, int to)
    {
        _look[to] = _look[from];
        _lookId[to] = _lookId[from];
        _slotKey[to] = _slotKey[from];
        _spriteTurn[to] = _spriteTurn[from];
    }

    /// <summary>A slot left empty lets its sprite go; with no bullet left the looks go too.</summary>
    public void Vacate(int s, bool empty)
    {
        _look[s].Sprite = null;
        if (empty)
        {
            ForgetLooks();
        }
    }

    public void Grow(int size)
    {
        Array.Resize(ref _look, size);
        Array.Resize(ref _lookId, size);
        Array.Resize(ref _slotKey, size);
        Array.Resize(ref _spriteTurn, size);
    }

    /// <summary>Makes room for this many items in the list drawn into, once drawn.</summary>
    public void Reserve(int bullets) => _drawnBy?.DrawList.EnsureBatchCapacity(bullets);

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

    // One compact item per bullet with a sprite whose quad may meet the view; no object is read. One pass writes each
    // straight at its key's place in the list's block, so the batch comes out by key and within a key by slot,
    // numbered in that order.
    int IDrawBatch.EmitBatch(DrawList list, int cullingMask, (float X, float Y, float Width, float Height) view, int sequence)
    {
        if ((cullingMask & (1 << _store.ObjectLayer)) == 0)
        {
            return 0;
        }

        // Too many keys to place: the batch goes in slot order, and the list sorts.
        var byKey = EverySlotKeyed();
        var total = Pass(list, view, byKey);
        if (total == 0)
        {
            return 0;
        }

        if (byKey)
        {
            WriteEntriesByKey(list, sequence);
        }
        else
        {
            WriteEntriesByStretch(list, sequence, _blockFirst, list.BatchItems.Slice(_blockFirst, total));
        }

        return total;
    }

    bool IPlacedDrawBatch.WriteItems(
        DrawList list,
        int cullingMask,
        (float X, float Y, float Width, float Height) view,
        out int count,
        out (int SortingLayer, int Order) first,
        out (int SortingLayer, int Order) last)
    {
        first = last = default;
        count = 0;
        if ((cullingMask & (1 << _store.ObjectLayer)) == 0)
        {
            _drawn = 0;
            return true;
        }

        if (!EverySlotKeyed())
        {
            return false;
        }

        count = Pass(list, view, byKey: true);
        var (low, high) = (long.MaxValue, long.MinValue);
        for (var j = 0; j < _passKeyCount; j++)
        {
            var k = _passKeys[j];
            if (_drawNext[k] > _drawFirst[k])
            {
                low = Math.Min(low, _drawKeys[k]);
                high = Math.Max(high, _drawKeys[k]);
            }
        }

        if (count > 0)
        {
            first = ((int)(low >> 32), (int)low ^ int.MinValue);
            last = ((int)(high >> 32), (int)high ^ int.MinValue);
        }

        return true;
    }

    void IPlacedDrawBatch.WriteEntries(DrawList list, int sequence)
    {
        if (_drawn > 0)
        {
            WriteEntriesByKey(list, sequence);
        }
    }

    private static long DrawKey(int sortingLayer, int order) => ((long)sortingLayer << 32) | (uint)(order ^ int.MinValue);

    private long DrawKeyOf(int s)
    {
        ref readonly var look = ref LookAt(s, _lookId[s]);
        return DrawKey(look.SortingLayer, look.Order);
    }

    // A new slot wears its look's key.
    private void KeySlot(int s)
    {
        var k = KeyEntry(DrawKeyOf(s));
        _slotKey[s] = k;
        _unnumbered += _lookId[s] == 0 ? 1 : 0;
        if (k == NotKeyed)
        {
            _unkeyed++;
        }
        else
        {
            _keySlots[k]++;
        }
    }

    // A slot's bullet goes: its key has one slot less.
    private void UnkeySlot(int s)
    {
        var k = _slotKey[s];
        _unnumbered -= _lookId[s] == 0 ? 1 : 0;
        if (k == NotKeyed)
        {
            _unkeyed--;
        }
        else
        {
            _keySlots[k]--;
        }
    }

    // The entry of a key worn, or a free one taken for it; NotKeyed when every entry holds another.
    private byte KeyEntry(long key)
    {
        var free = -1;
        for (var i = 0; i < MaxDrawKeys; i++)
        {
            if (_keySlots[i] == 0)
            {
                free = free < 0 ? i : free;
            }
            else if (_drawKeys[i] == key)
            {
                return (byte)i;
            }
        }

        if (free < 0)
        {
            return NotKeyed;
        }

        _drawKeys[free] = key;
        return (byte)free;
    }

    // Whether every slot has its key's entry, keying again the slots that found none while there were more keys
    // (so the batch is placed exactly when the slots wear no more keys than the table holds).
    private bool EverySlotKeyed()
    {
        if (_unkeyed == 0)
        {
            return true;
        }

        var keys = _slotKey.AsSpan(0, _store.SlotCount);
        for (var s = 0; s < keys.Length; s++)
        {
            if (keys[s] == NotKeyed && KeyEntry(DrawKeyOf(s)) is var k && k != NotKeyed)
            {
                keys[s] = k;
                _keySlots[k]++;
                _unkeyed--;
            }
        }

        return _unkeyed == 0;
    }

    // Gives each key worn a region of the block as long as its slots, regions by key ascending; or, not by key, one
    // region of every slot.
    private void LayOut(bool byKey)
    {
        if (!byKey)
        {
            (_passKeys[0], _drawFirst[0], _drawNext[0], _passKeyCount) = (0, 0, 0, 1);
            return;
        }

        var at = 0;
        var n = 0;
        var above = long.MinValue;
        var any = false;
        while (true)
        {
            // The least key above the last placed (there are few).
            var least = -1;
            for (var i = 0; i < MaxDrawKeys; i++)
            {
                if (_keySlots[i] > 0 && (!any || _drawKeys[i] > above) && (least < 0 || _drawKeys[i] < _drawKeys[least]))
                {
                    least = i;
                }
            }

            if (least < 0)
            {
                break;
            }

            (above, any) = (_drawKeys[least], true);
            _passKeys[n++] = least;
            _drawFirst[least] = _drawNext[least] = at;
            at += _keySlots[least];
        }

        _passKeyCount = n;
    }

    // Writes each drawn bullet's compact item (placement and look) at its key's next place in a block of the list's
    // batch items as long as the slots, in one pass; the block's tail past the last region goes back, and all of it
    // (with the looks) when nothing was drawn. How many were drawn.
    private int Pass(DrawList list, (float X, float Y, float Width, float Height) view, bool byKey)
    {
        _drawn = 0;
        _passKeyCount = 0;
        if (_store.SlotCount == 0)
        {
            return 0;
        }

        LayOut(byKey);

        // The numbered looks' items go in whole each time (a few): look n is at lookBase + n.
        var lookBase = list.AddBatchLooks(_lookItems.AsSpan(0, _lookCount + 1));
        var items = list.TakeBatchItems(_store.SlotCount, out _blockFirst);
        if (_unnumbered == 0)
        {
            WriteSlots<AllNumbered>(list, items, view, byKey, lookBase);
        }
        else
        {
            WriteSlots<SomeUnnumbered>(list, items, view, byKey, lookBase);
        }

        var lastKey = _passKeys[_passKeyCount - 1];
        for (var j = 0; j < _passKeyCount; j++)
        {
            var k = _passKeys[j];
            _drawn += _drawNext[k] - _drawFirst[k];
        }

        if (_drawn == 0)
        {
            list.GiveBackBatch(items.Length, lookBase);
            _passKeyCount = 0;
            return 0;
        }

        list.GiveBackBatch(items.Length - _drawNext[lastKey], int.MaxValue);
        return _drawn;
    }

    // Which of the pass's two forms runs: every slot's look numbered (nothing read beyond the tables), or not.
    private struct AllNumbered;

    private struct SomeUnnumbered;

    // The pass's loop. Each slot's item is written at its key's next place whether drawn or not, and the place moves
    // on only when it is; the written place always lies inside the key's region (the key's slots before this one
    // were at most one fewer than the region holds). A quad is drawn unless all of it lies past one edge (a NaN
    // position is drawn, as before).
    private void WriteSlots<TLooks>(DrawList list, Span<BatchItem> items, (float X, float Y, float Width, float Height) view, bool byKey, int lookBase)
        where TLooks : struct
    {
        // Lanes (x + e, y + e, -(x - e), -(y - e)) against (left, bottom, -right, -top): any lane below is out.
        var edges = Vector128.Create(view.X, view.Y, -(view.X + view.Width), -(view.Y + view.Height));
        var signs = Vector128.Create(1f, 1f, -1f, -1f);
        var ids = _lookId.AsSpan(0, _store.SlotCount);
        var positions = _store.Positions;
        var turns = _spriteTurn.AsSpan(0, _store.SlotCount);
        var keys = _slotKey.AsSpan(0, _store.SlotCount);
        var reaches = _lookReach.AsSpan(0, _lookCount + 1);

        // The spans above hold every slot read; the loop reads them by reference, so no index is checked and their
        // lengths hold no register (the checks left the loop spilling). A look's number is at most _lookCount, a key's
        // lane below MaxDrawKeys, and a place inside the block (see above).
        ref var id0 = ref MemoryMarshal.GetReference(ids);
        ref var position0 = ref MemoryMarshal.GetReference(positions);
        ref var turn0 = ref MemoryMarshal.GetReference(turns);
        ref var key0 = ref MemoryMarshal.GetReference(keys);
        ref var reach0 = ref MemoryMarshal.GetReference(reaches);
        ref var item0 = ref MemoryMarshal.GetReference(items);

        // Each key's next place is a lane of one vector (MaxDrawKeys lanes) held in a register, so a slot's place does
        // not wait on the store of the slot before, as a count kept in memory did; not by key, every slot takes region 0.
        var keyMask = byKey ? MaxDrawKeys - 1 : 0;
        var lanes = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var places = Vector256.Create<int>(_drawNext);
        for (var s = 0; s < ids.Length; s++)
        {
            var id = Unsafe.Add(ref id0, s);
            var reach = typeof(TLooks) == typeof(SomeUnnumbered) && id == 0 ? LookReach.Of(in _look[s]) : Unsafe.Add(ref reach0, id);
            var p = Unsafe.Add(ref position0, s);
            var xyxy = Vector128.Shuffle(p.AsVector128Unsafe(), Vector128.Create(0, 1, 0, 1));
            var missed = Vector128.LessThan((xyxy + (signs * reach.Extent)) * signs, edges).ExtractMostSignificantBits() | reach.Hidden;
            var k = Unsafe.Add(ref key0, s) & keyMask;

            // The lane read in a register (a lane read through memory stored the whole vector each slot).
            var place = Avx2.IsSupported ? Avx2.PermuteVar8x32(places, Vector256.CreateScalarUnsafe(k)).ToScalar() : places.GetElement(k);
            var look = typeof(TLooks) == typeof(SomeUnnumbered) && id == 0 ? (missed != 0 ? 0 : AddLook(list, in _look[s])) : lookBase + id;

            // The item's 28 bytes (turn, at, look) as two overlapping 16-byte stores, the second from byte 12 (the
            // turn's last term again): a store fewer a slot into lines the block has not touched yet.
            var turn = Unsafe.Add(ref turn0, s);
            ref var item = ref Unsafe.As<BatchItem, byte>(ref Unsafe.Add(ref item0, place));
            Unsafe.WriteUnaligned(ref item, turn);
            var tail = Sse41.IsSupported
                ? Ssse3.AlignRight(Sse41.Insert(p.AsVector128Unsafe().AsInt32(), look, 2).AsByte(), turn.AsVector128().AsByte(), 12).AsSingle()
                : Vector128.Create(turn.W, p.X, p.Y, BitConverter.Int32BitsToSingle(look));
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref item, 12), tail);

            // The drawn slot's key moves on by one (lane k is all ones); an undrawn slot (missed is 1 to 15, so
            // 0 - missed has its top four bits set) names lane k + MaxDrawKeys, which is none.
            var off = (int)((0u - missed) >> 28) & MaxDrawKeys;
            places -= Vector256.Equals(Vector256.Create(k | off), lanes);
        }

        places.CopyTo(_drawNext);
    }

    // A look without a number goes in for its bullet alone.
    private static int AddLook(DrawList list, in Look look)
    {
        var item = LookItem(in look);
        return list.AddBatchLooks(new ReadOnlySpan<DrawItem>(in item));
    }

    // One entry per key drawn, keys ascending (as the regions are laid out), so the entries come in draw order.
    private void WriteEntriesByKey(DrawList list, int sequence)
    {
        var keys = 0;
        for (var j = 0; j < _passKeyCount; j++)
        {
            var k = _passKeys[j];
            keys += _drawNext[k] > _drawFirst[k] ? 1 : 0;
        }

        var entries = list.Take(keys, inOrder: true);
        var e = 0;
        var at = 0;
        for (var j = 0; j < _passKeyCount; j++)
        {
            var k = _passKeys[j];
            var n = _drawNext[k] - _drawFirst[k];
            if (n == 0)
            {
                continue;
            }

            var key = _drawKeys[k];
            entries[e++] = Entry((int)(key >> 32), (int)key ^ int.MinValue, sequence + at, _blockFirst + _drawFirst[k], n);
            at += n;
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

    // How far a look's quad reaches from its pivot (its far corner bounds it whatever the turn), and 1 when it draws
    // nothing (no sprite, clear).
    private readonly record struct LookReach(float Extent, uint Hidden)
    {
        public static LookReach Of(in Look look) => look.Sprite is null || look.Colour.A <= 0f
            ? new LookReach(0f, 1)
            : new LookReach(MathF.Max(MathF.Abs(look.Size.X), MathF.Abs(look.Size.Y)) * 1.5f, 0);
    }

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
        _lookReach[_lookCount] = LookReach.Of(in look);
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

    // What a bullet draws: its picture, size, colour, blend and key.
    internal struct Look
    {
        public BlendMode Blend;
        public Sprite? Sprite;
        public Vector2 Size;
        public Colour Colour;
        public int SortingLayer;
        public int Order;
        public bool TurnsSprite;

        // Bit for bit, so a look taken for another draws the very same item.
        public readonly bool Same(in Look o) =>
            Blend == o.Blend && ReferenceEquals(Sprite, o.Sprite) && SortingLayer == o.SortingLayer && Order == o.Order
            && TurnsSprite == o.TurnsSprite && Bits(Size.X) == Bits(o.Size.X) && Bits(Size.Y) == Bits(o.Size.Y)
            && Bits(Colour.R) == Bits(o.Colour.R) && Bits(Colour.G) == Bits(o.Colour.G) && Bits(Colour.B) == Bits(o.Colour.B)
            && Bits(Colour.A) == Bits(o.Colour.A);

        private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    }
}
