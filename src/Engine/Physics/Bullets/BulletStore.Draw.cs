using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Physics;

public sealed partial class BulletStore
{
    private RenderSystem? _drawnBy;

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

        var used = 0;
        var left = view.X;
        var bottom = view.Y;
        var right = view.X + view.Width;
        var top = view.Y + view.Height;
        for (var s = 0; s < _count; s++)
        {
            ref readonly var look = ref _look[s];
            if (look.Sprite is not { } sprite || look.Colour.A <= 0f)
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
            item.SortingLayer = look.SortingLayer;
            item.Order = look.Order;
            item.Sequence = sequence + used++;
            item.Effect = DrawEffect.None;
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
