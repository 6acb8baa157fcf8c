using System.Numerics;
using Engine.Scene;
using Engine.Ui;

namespace Engine.Skeletal;

/// <summary>
/// Keeps a UI element on a bone of a canvas skeleton (a label riding a figure's core, a badge on a wing). Each late
/// frame, after the skeletons have been posed, the element's pivot goes to the bone's position plus
/// <see cref="Offset"/> (canvas pixels in the figure's space). A figure without data, or without a bone of that name,
/// leaves the element where it is until both exist.
/// </summary>
public sealed class UiBoneFollower : Component
{
    private SkeletalGraphic? _graphic;
    private string _boneName = "";

    [NotCopied] private Bone? _bone;
    [NotCopied] private Skeleton? _boneOf;

    /// <summary>The figure followed.</summary>
    public SkeletalGraphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            _bone = null;
        }
    }

    /// <summary>The bone's name in the figure's skeleton.</summary>
    public string BoneName
    {
        get => _boneName;
        set
        {
            _boneName = value ?? "";
            _bone = null;
        }
    }

    /// <summary>Canvas pixels added to the bone's position, in the figure's space.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Whether the bone was found on the last follow.</summary>
    public bool IsFollowing => _bone is not null;

    /// <summary>Points the follower at a bone of a figure (the figure may get its data later).</summary>
    public void SetBone(SkeletalGraphic? graphic, string boneName)
    {
        Graphic = graphic;
        BoneName = boneName;
        Follow();
    }

    protected internal override void OnLateFrame() => Follow();

    /// <summary>Moves the element onto the bone now.</summary>
    public void Follow()
    {
        if (_graphic is not { } graphic || !graphic.Exists() || graphic.Skeleton is not { } skeleton)
        {
            _bone = null;
            return;
        }

        // A figure given new data (a re-created skin) has a new skeleton: look the bone up again.
        if (_bone is null || !ReferenceEquals(_boneOf, skeleton))
        {
            _bone = skeleton.FindBone(_boneName);
            _boneOf = skeleton;
        }

        if (_bone is null || Object.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var ppu = graphic.Object.GetComponentInParent<CanvasScaler>()?.ReferencePixelsPerUnit ?? 100f;
        var local = (_bone.SkeletonPosition * graphic.Scale * ppu) + Offset;
        rect.SetWorldPosition(graphic.Transform.TransformPoint(new Vector3(local, 0f)));
    }
}
