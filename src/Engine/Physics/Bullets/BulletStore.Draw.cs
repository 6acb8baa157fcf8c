using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Physics;

public sealed partial class BulletStore
{
    private const int MaxDrawKeys = 8;

    private RenderSystem? _drawnBy;

    // Built once: the property makes a new one per call.
    private static readonly DrawEffect NoEffect = DrawEffect.None;

    // The (sorting layer, order) keys the bullets are drawn under, in draw order: each is emitted in its own pass so
    // the batch comes out sorted and the list does not move its items.
    private readonly long[] _drawKeys = new long[MaxDrawKeys];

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

    // One item per bullet with a sprite whose quad may meet the view; no object is read.
    int IDrawBatch.EmitBatch(DrawList list, int cullingMask, (float X, float Y, float Width, float Height) view, int sequence)
    {
        if ((cullingMask & (1 << ObjectLayer)) == 0)
        {
            return 0;
        }

        var keys = CollectDrawKeys();
        var used = 0;
        if (keys < 0)
        {
            // Too many keys to pass over one by one: one pass, and the list sorts.
            return Emit(list, view, sequence, 0, all: true);
        }

        for (var k = 0; k < keys; k++)
        {
            used += Emit(list, view, sequence + used, _drawKeys[k], all: false);
        }

        return used;
    }

    private static long DrawKey(int sortingLayer, int order) => ((long)sortingLayer << 32) | (uint)(order ^ int.MinValue);

    // The distinct keys in ascending order, or −1 when there are more than fit.
    private int CollectDrawKeys()
    {
        var n = 0;
        var last = long.MinValue;
        for (var s = 0; s < _count; s++)
        {
            ref readonly var look = ref _look[s];
            var key = DrawKey(look.SortingLayer, look.Order);
            if (key == last)
            {
                continue;
            }

            last = key;
            var at = Array.IndexOf(_drawKeys, key, 0, n);
            if (at >= 0)
            {
                continue;
            }

            if (n == MaxDrawKeys)
            {
                return -1;
            }

            var i = n++;
            while (i > 0 && _drawKeys[i - 1] > key)
            {
                _drawKeys[i] = _drawKeys[i - 1];
                i--;
            }

            _drawKeys[i] = key;
        }

        return n;
    }

    private int Emit(DrawList list, (float X, float Y, float Width, float Height) view, int sequence, long key, bool all)
    {
        var used = 0;
        var left = view.X;
        var bottom = view.Y;
        var right = view.X + view.Width;
        var top = view.Y + view.Height;
        for (var s = 0; s < _count; s++)
        {
            ref readonly var look = ref _look[s];
            if (look.Sprite is not { } sprite || look.Colour.A <= 0f || (!all && DrawKey(look.SortingLayer, look.Order) != key))
            {
                continue;
            }

            var p = _position[s];

            // The quad's far corner from the pivot bounds it whatever the turn.
            var extent = MathF.Max(MathF.Abs(look.Size.X), MathF.Abs(look.Size.Y)) * 1.5f;
            if (p.X + extent < left || p.X - extent > right || p.Y + extent < bottom || p.Y - extent > top)
            {
                continue;
            }

            ref var item = ref list.Add();
            item.Kind = DrawKind.Sprite;
            item.Texture = sprite.Texture;
            item.Source = sprite.Rect;
            item.Pivot = sprite.Pivot;
            item.Size = look.Size;
            item.Colour = look.Colour;
            item.Blend = look.Blend;
            item.SortingLayer = look.SortingLayer;
            item.Order = look.Order;
            item.Sequence = sequence + used++;
            item.Effect = NoEffect;
            if (look.TurnsSprite && _motion[s].Rotation != Quaternion.Identity)
            {
                var r = Matrix4x4.CreateFromQuaternion(_motion[s].Rotation);
                item.Transform = new Matrix3x2(r.M11, r.M12, r.M21, r.M22, p.X, p.Y);
            }
            else
            {
                item.Transform = Matrix3x2.CreateTranslation(p);
            }
        }

        return used;
    }
}
