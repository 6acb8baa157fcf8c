using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>
/// What a skeletal drawable does with the skeleton it carries, whether drawn in the world or on a canvas: building
/// skeleton and state from data, advancing them, the whole state's speed and the slots that draw. The drawables keep
/// the data, skeleton and state in their own fields, so a copied object carries its own.
/// </summary>
public static class SkeletonHolder
{
    /// <summary>The whole state's speed; 1 without a state.</summary>
    public static float TimeScale(SkeletalState? state) => state?.TimeScale ?? 1f;

    /// <summary>Sets the whole state's speed; nothing without a state.</summary>
    public static void SetTimeScale(SkeletalState? state, float value)
    {
        if (state is not null)
        {
            state.TimeScale = value;
        }
    }

    /// <summary>A fresh skeleton (in <paramref name="initialSkin"/> when given) and state with empty tracks; none without data.</summary>
    public static (Skeleton? Skeleton, SkeletalState? State) Build(SkeletonData? data, string? initialSkin)
    {
        if (data is null)
        {
            return (null, null);
        }

        var skeleton = new Skeleton(data);
        if (!string.IsNullOrEmpty(initialSkin))
        {
            skeleton.SetSkin(initialSkin);
        }

        return (skeleton, new SkeletalState(data));
    }

    /// <summary>Advances the state by <paramref name="dt"/>, applies it and updates the bones; nothing without both.</summary>
    public static void Advance(SkeletalState? state, Skeleton? skeleton, float dt)
    {
        if (state is null || skeleton is null)
        {
            return;
        }

        state.Update(dt);
        state.Apply(skeleton);
        skeleton.UpdateWorld();
    }

    /// <summary>The slots that draw (a sprite attachment on a shown bone), in slot order; empty without a skeleton.</summary>
    public static DrawnSlots Drawn(Skeleton? skeleton) => new(skeleton?.Slots ?? []);

    /// <summary>The attachment's placement on its bone.</summary>
    public static Matrix3x2 AttachmentMatrix(Attachment a) =>
        Matrix3x2.CreateScale(a.ScaleX, a.ScaleY) * Matrix3x2.CreateRotation(a.Rotation * Scene.Angles.DegToRad) * Matrix3x2.CreateTranslation(a.X, a.Y);

    /// <summary>Walks the drawn slots without allocating.</summary>
    public struct DrawnSlots(Slot[] slots)
    {
        private int _i = -1;

        public readonly DrawnSlot Current => new(slots[_i]);

        public readonly DrawnSlots GetEnumerator() => this;

        public bool MoveNext()
        {
            while (++_i < slots.Length)
            {
                var s = slots[_i];
                if (!s.Bone.HiddenInTree && s.Attachment is { Sprite: not null })
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>One drawn slot: its sprite, size, placement in skeleton space and colour under a graphic's colour.</summary>
    public readonly struct DrawnSlot(Slot slot)
    {
        public Slot Slot => slot;

        public Attachment Attachment => slot.Attachment!;

        public Sprite Sprite => slot.Attachment!.Sprite!;

        public Vector2 Size => Attachment.Size ?? Sprite.Size;

        public Matrix3x2 SkeletonMatrix => AttachmentMatrix(Attachment) * slot.Bone.SkeletonTransform;

        public Colour ColourUnder(Colour graphic) => graphic * slot.Colour * slot.Tint * Attachment.Colour;
    }
}
