using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Physics;

public sealed partial class BulletStore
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

        if (_drawSlot.Length < _count)
        {
            _drawSlot = new byte[_position.Length];
        }

        var keys = CountDrawn(view, byKey: true);
        var byKey = keys >= 0;
        if (!byKey)
        {
            // Too many keys to place: the batch goes in slot order, and the list sorts.
            keys = CountDrawn(view, byKey: false);
        }

        var total = PlaceKeys(keys);
        if (total > 0)
        {
            Write(list.Take(total, inOrder: byKey), sequence, total);
        }

        return total;
    }

    private static long DrawKey(int sortingLayer, int order) => ((long)sortingLayer << 32) | (uint)(order ^ int.MinValue);

    // Marks each slot with its key (all with the first when not by key) and counts the drawn ones per key; the number
    // of keys, or −1 when there are more than fit. Every slot's key counts, drawn or not, as the keys decide the order.
    private int CountDrawn((float X, float Y, float Width, float Height) view, bool byKey)
    {
        var left = view.X;
        var bottom = view.Y;
        var right = view.X + view.Width;
        var top = view.Y + view.Height;
        var looks = _look.AsSpan(0, _count);
        var positions = _position.AsSpan(0, _count);
        var slots = _drawSlot.AsSpan(0, _count);
        var keys = _drawKeys.AsSpan();
        var counts = _drawAt.AsSpan();
        var n = 0;
        var last = long.MinValue;
        byte at = 0;
        if (!byKey && _count > 0)
        {
            n = 1;
            counts[0] = 0;
        }

        for (var s = 0; s < looks.Length; s++)
        {
            ref readonly var look = ref looks[s];
            if (byKey)
            {
                var key = DrawKey(look.SortingLayer, look.Order);
                if (key != last || n == 0)
                {
                    last = key;
                    var i = 0;
                    while (i < n && keys[i] != key)
                    {
                        i++;
                    }

                    if (i == n)
                    {
                        if (n == MaxDrawKeys)
                        {
                            return -1;
                        }

                        n++;
                        keys[i] = key;
                        counts[i] = 0;
                    }

                    at = (byte)i;
                }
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

        return n;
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

    // Writes every field of each drawn bullet's item, as the entries may hold anything from an earlier frame; a
    // texture already in place is left alone, sparing its write barrier.
    private void Write(Span<DrawItem> items, int sequence, int total)
    {
        var looks = _look.AsSpan(0, _count);
        var positions = _position.AsSpan(0, _count);
        var motions = _motion.AsSpan(0, _count);
        var slots = _drawSlot.AsSpan(0, _count);
        var next = _drawAt.AsSpan();
        Sprite? last = null;
        Texture? texture = null;
        var source = default(PixelRect);
        var pivot = default(Vector2);
        for (var s = 0; total > 0; s++)
        {
            var k = slots[s];
            if (k == NotDrawn)
            {
                continue;
            }

            total--;
            ref readonly var look = ref looks[s];
            if (!ReferenceEquals(look.Sprite, last))
            {
                last = look.Sprite!;
                texture = last.Texture;
                source = last.Rect;
                pivot = last.Pivot;
            }

            var at = next[k]++;
            ref var item = ref items[at];
            item.Kind = DrawKind.Sprite;
            item.Blend = look.Blend;
            item.FlipX = false;
            item.FlipY = false;
            item.Align = TextAlign.Left;
            if (!ReferenceEquals(item.Texture, texture))
            {
                item.Texture = texture;
            }

            item.Source = source;
            var p = positions[s];
            item.Transform = look.TurnsSprite ? Turned(motions[s].Rotation, p) : Matrix3x2.CreateTranslation(p);
            item.Size = look.Size;
            item.Pivot = pivot;
            item.Colour = look.Colour;
            item.Text = null;
            item.FontSize = 0f;
            item.SortingLayer = look.SortingLayer;
            item.Order = look.Order;
            item.Sequence = sequence + at;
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
    }

    // The 2D part of Matrix4x4.CreateFromQuaternion, term for term (so the same bits), placed at p.
    private static Matrix3x2 Turned(Quaternion q, Vector2 p)
    {
        if (q == Quaternion.Identity)
        {
            return Matrix3x2.CreateTranslation(p);
        }

        var xx = q.X * q.X;
        var yy = q.Y * q.Y;
        var zz = q.Z * q.Z;
        var xy = q.X * q.Y;
        var wz = q.Z * q.W;
        return new Matrix3x2(1f - (2f * (yy + zz)), 2f * (xy + wz), 2f * (xy - wz), 1f - (2f * (zz + xx)), p.X, p.Y);
    }
}
