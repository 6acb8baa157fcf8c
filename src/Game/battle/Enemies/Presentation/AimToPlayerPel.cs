using System.Numerics;
using Engine.Scene;
using Engine.Skeletal;

// Member names are the ones the enemy templates set.
#pragma warning disable IDE1006

namespace Games.Scripts.PelScripts.Else;

/// <summary>
/// Points one bone of an enemy's skeleton (a gun, an eye) at the player's ship every frame: the ship's position seen
/// from the skeleton, optionally scaled, mirrored, clamped per axis and kept within a distance of a root bone.
/// Templates switch it on and off from their animations.
/// </summary>
public sealed class AimToPlayerPel : Component
{
    public bool IsAim;
    public Vector3 offset;
    public bool isMultiply;
    public float xMultiplyVal = 1f;
    public float yMultiplyVal = 1f;
    public bool isClaimByDistance;
    public float minDistanceClaim;
    public float maxDistanceClaim = 1f;
    public bool isOpposite;
    public bool isXClaim;
    public float xMinClaim;
    public float xMaxClaim;
    public bool isYClaim;
    public float yMinClaim;
    public float yMaxClaim;
    public SkeletalAnimation? skeletonMecanim;
    public string boneName = "";
    public string rootBoneName = "";

    /// <summary>The ship; found at start-up when not given.</summary>
    public Transform? target;

    [NotCopied]
    public Bone? bone;

    [NotCopied]
    public Bone? rootBone;

    public void SetActiveAim() => IsAim = true;

    public void SetDeactiveAim() => IsAim = false;

    /// <summary>Puts the bone back at the skeleton's origin.</summary>
    public void ResetAim()
    {
        if (bone is not null)
        {
            bone.PositionOverride = Vector2.Zero;
        }
    }

    protected override void OnStarted()
    {
        skeletonMecanim ??= Object.GetComponent<SkeletalAnimation>();
        var skeleton = skeletonMecanim?.Skeleton;
        bone = skeleton?.FindBone(boneName);
        rootBone = skeleton?.FindBone(rootBoneName);
        if (bone is null)
        {
            Log.Warning("Aim bone '" + boneName + "' is not in the skeleton of " + Object.Name + ".");
        }

        target ??= PlayerNew.Player.instanceExists ? PlayerNew.Player.Instance.Transform : null;
    }

    protected override void OnFrame()
    {
        if (!IsAim || bone is null || target is null || skeletonMecanim is null)
        {
            return;
        }

        bone.PositionOverride = AimPoint(target.Position);
    }

    /// <summary>Where the bone goes, in skeleton space, for a ship at <paramref name="shipPosition"/>.</summary>
    public Vector2 AimPoint(Vector3 shipPosition)
    {
        var p = shipPosition;
        if (isMultiply)
        {
            p = new Vector3(p.X * xMultiplyVal, p.Y * yMultiplyVal, p.Z);
        }

        var space = skeletonMecanim?.Transform ?? Transform;
        var local = space.InverseTransformPoint(p + offset);
        var x = isOpposite ? -local.X : local.X;
        var y = isOpposite ? -local.Y : local.Y;
        if (isXClaim)
        {
            x = Math.Clamp(x, xMinClaim, xMaxClaim);
        }

        if (isYClaim)
        {
            y = Math.Clamp(y, yMinClaim, yMaxClaim);
        }

        var point = new Vector2(x, y);
        if (isClaimByDistance)
        {
            var root = rootBone?.SkeletonPosition ?? Vector2.Zero;
            var v = point - root;
            var length = v.Length();
            var direction = length > 1e-6f ? v / length : Vector2.UnitY;
            point = root + (direction * Math.Clamp(length, minDistanceClaim, maxDistanceClaim));
        }

        return point;
    }
}
