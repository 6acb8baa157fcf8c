using Engine.Skeletal;

// Member names are the ones the enemy templates set.

namespace Games.Scripts.PelScripts.Else;

/// <summary>
/// The enemies' aim bone: one bone of the skeleton (a gun, an eye) follows the player's ship, seen from the skeleton,
/// scaled, mirrored and clamped per axis as the boss aimer does, then held between two distances of a root bone.
/// Templates switch it on and off from their animations.
/// </summary>
public sealed class AimToPlayerPel : AimToPlayer
{
    public SkeletalAnimation? skeletonMecanim
    {
        get => skeletonAnimation;
        set => skeletonAnimation = value;
    }

    public void SetDeactiveAim() => IsAim = false;

    /// <summary>Puts the bone at the skeleton's origin.</summary>
    public void ResetAim()
    {
        if (bone is not null)
        {
            SkeletonSpacePoint = Vector2.Zero;
        }
    }

    public override Vector2 AimPoint(Vector3 world)
    {
        var point = MirroredAndClamped(Scaled(world));
        if (!isClaimByDistance)
        {
            return point;
        }

        var root = rootBone?.SkeletonPosition ?? Vector2.Zero;
        var v = point - root;
        var length = v.Length();
        var direction = length > 1e-6f ? v / length : Vector2.UnitY;
        return root + (direction * Math.Clamp(length, minDistanceClaim, maxDistanceClaim));
    }
}
