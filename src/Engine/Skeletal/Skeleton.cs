using System.Numerics;
using Engine.Maths;

namespace Engine.Skeletal;

/// <summary>A bone's local values: the setup pose with the animations applied.</summary>
public struct BonePose
{
    public float X;
    public float Y;
    public float Rotation;
    public float ScaleX;
    public float ScaleY;
}

/// <summary>A slot's animated values.</summary>
public struct SlotPose
{
    public Colour Colour;
    public string? Attachment;
}

public sealed class Bone
{
    private readonly Skeleton _skeleton;

    internal Bone(Skeleton skeleton, BoneData data)
    {
        _skeleton = skeleton;
        Data = data;
    }

    public BoneData Data { get; }

    public string Name => Data.Name;

    public Bone? Parent => Data.Parent < 0 ? null : _skeleton.Bones[Data.Parent];

    /// <summary>Local values after the animations of this frame.</summary>
    public ref BonePose Pose => ref _skeleton.Pose[Data.Index];

    /// <summary>When set, replaces the animated local scale (kept until cleared).</summary>
    public Vector2? ScaleOverride { get; set; }

    /// <summary>Hides the slots on this bone and on every bone below it.</summary>
    public bool Hidden { get; set; }

    /// <summary>Placement in skeleton space (the skeleton's object is the origin).</summary>
    public Matrix3x2 SkeletonTransform { get; internal set; } = Matrix3x2.Identity;

    public Vector2 SkeletonPosition => SkeletonTransform.Translation;

    internal bool HiddenInTree { get; set; }
}

public sealed class Slot
{
    private readonly Skeleton _skeleton;

    internal Slot(Skeleton skeleton, SlotData data, Bone bone)
    {
        _skeleton = skeleton;
        Data = data;
        Bone = bone;
    }

    public SlotData Data { get; }

    public string Name => Data.Name;

    public Bone Bone { get; }

    /// <summary>The slot's colour after the animations of this frame.</summary>
    public Colour Colour
    {
        get => _skeleton.SlotPoses[Data.Index].Colour;
        set => _skeleton.SlotPoses[Data.Index].Colour = value;
    }

    /// <summary>Multiplies the animated colour; games tint slots with it.</summary>
    public Colour Tint { get; set; } = Colour.White;

    public string? AttachmentName => _skeleton.SlotPoses[Data.Index].Attachment;

    public Attachment? Attachment => AttachmentName is { } n ? _skeleton.GetAttachment(Data.Index, n) : null;
}

/// <summary>One posed instance of <see cref="SkeletonData"/>: bones, slots and a skin.</summary>
public sealed class Skeleton
{
    private readonly Dictionary<string, Bone> _bonesByName = new(StringComparer.Ordinal);

    public Skeleton(SkeletonData data)
    {
        Data = data;
        Pose = new BonePose[data.Bones.Count];
        SlotPoses = new SlotPose[data.Slots.Count];
        Bones = new Bone[data.Bones.Count];
        for (var i = 0; i < Bones.Length; i++)
        {
            Bones[i] = new Bone(this, data.Bones[i]);
            _bonesByName[data.Bones[i].Name] = Bones[i];
        }

        Slots = new Slot[data.Slots.Count];
        for (var i = 0; i < Slots.Length; i++)
        {
            Slots[i] = new Slot(this, data.Slots[i], Bones[data.Slots[i].Bone]);
        }

        Skin = data.DefaultSkin;
        SetToSetupPose();
        UpdateWorld();
    }

    public SkeletonData Data { get; }

    public Bone[] Bones { get; }

    /// <summary>In draw order.</summary>
    public Slot[] Slots { get; }

    public Skin? Skin { get; private set; }

    internal BonePose[] Pose { get; }

    internal SlotPose[] SlotPoses { get; }

    public Bone? FindBone(string name) => _bonesByName.GetValueOrDefault(name);

    public Slot? FindSlot(string name) => Array.Find(Slots, s => s.Name == name);

    /// <summary>Switches skin by name (the default skin fills gaps); false when there is no such skin.</summary>
    public bool SetSkin(string name)
    {
        if (!Data.Skins.TryGetValue(name, out var skin))
        {
            return false;
        }

        Skin = skin;
        return true;
    }

    public Attachment? GetAttachment(int slot, string name) => Skin?.Get(slot, name) ?? Data.DefaultSkin?.Get(slot, name);

    public void SetToSetupPose()
    {
        var bones = Data.Bones;
        for (var i = 0; i < Pose.Length; i++)
        {
            var b = bones[i];
            Pose[i] = new BonePose { X = b.X, Y = b.Y, Rotation = b.Rotation, ScaleX = b.ScaleX, ScaleY = b.ScaleY };
        }

        var slots = Data.Slots;
        for (var i = 0; i < SlotPoses.Length; i++)
        {
            SlotPoses[i] = new SlotPose { Colour = slots[i].Colour, Attachment = slots[i].Attachment };
        }
    }

    /// <summary>Recomputes every bone's skeleton-space placement from the local pose (parents come first).</summary>
    public void UpdateWorld()
    {
        for (var i = 0; i < Bones.Length; i++)
        {
            var bone = Bones[i];
            ref var p = ref Pose[i];
            var scale = bone.ScaleOverride ?? new Vector2(p.ScaleX, p.ScaleY);
            var local = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(p.Rotation * Engine.Scene.Angles.DegToRad) * Matrix3x2.CreateTranslation(p.X, p.Y);
            var parent = bone.Data.Parent;
            if (parent < 0)
            {
                bone.SkeletonTransform = local;
                bone.HiddenInTree = bone.Hidden;
            }
            else
            {
                bone.SkeletonTransform = local * Bones[parent].SkeletonTransform;
                bone.HiddenInTree = bone.Hidden || Bones[parent].HiddenInTree;
            }
        }
    }
}
