using Engine.Skeletal;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// Turns a boss skeleton toward a target by placing one aim bone every frame. The boss state machine points it at
/// the ship or at a forward point and switches it through <see cref="IsAim"/>; captains' aimers override the step.
/// </summary>
public class AimToPlayer : Component
{
    public bool IsAim = true;
    public Vector3 offset;
    public bool isLerp;
    public float lerpSpeed = 10f;
    public float lerpSpeedMult = 1f;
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
    public SkeletalAnimation? skeletonAnimation;
    public string boneName = "";
    public string rootBoneName = "";
    public Transform? target;

    [NotCopied] public Bone? bone;
    [NotCopied] public Bone? rootBone;

    // The animation pass puts bones back to their setup pose each frame: the last aim point is laid on top again.
    private Vector2 _point;
    private bool _placed;

    /// <summary>The aim bone's place in skeleton space; (0, 0) and no effect without a bone.</summary>
    public Vector2 SkeletonSpacePoint
    {
        get => FindBones() ? (_placed ? _point : bone!.SkeletonPosition) : Vector2.Zero;
        set
        {
            if (FindBones())
            {
                _point = value;
                _placed = true;
                PlaceBone();
            }
        }
    }

    public virtual void SetActiveAim() => IsAim = true;

    public void DecreaseLerpSpeed() => lerpSpeed /= 5f;

    public void SetLerpSpeedMult(float multiplier) => lerpSpeedMult = multiplier;

    protected override void OnStarted() => FindBones();

    protected override void OnEnabled() => target = World.FindWithTag(Tags.Player)?.Transform ?? target;

    // After the animation pass, so the pose it set is the one the aim replaces.
    protected override void OnLateFrame()
    {
        AimStep();
        if (_placed && FindBones())
        {
            PlaceBone();
        }
    }

    /// <summary>One frame of aiming: only while aiming is on and a target exists.</summary>
    protected virtual void AimStep()
    {
        if (!IsAim || target is null || !target.Object.Exists() || !FindBones())
        {
            return;
        }

        var point = AimPoint(target.Position);
        if (isLerp)
        {
            var t = Math.Clamp(Clock.DeltaTime * lerpSpeed * lerpSpeedMult, 0f, 1f);
            point = Vector2.Lerp(SkeletonSpacePoint, point, t);
        }

        _point = point;
        _placed = true;
    }

    /// <summary>The skeleton-space point the bone is put at for a target at <paramref name="world"/>.</summary>
    public virtual Vector2 AimPoint(Vector3 world)
    {
        var p = Scaled(world);
        var space = skeletonAnimation?.Transform ?? Transform;
        if (isClaimByDistance)
        {
            var own = Transform.Position;
            var delta = new Vector2(p.X - own.X, p.Y - own.Y);
            var length = delta.Length();
            var dir = length > 0f ? delta / length : Vector2.Zero;
            var d = Math.Clamp(length, minDistanceClaim, maxDistanceClaim);
            var claimed = space.InverseTransformPoint(new Vector3(own.X + (dir.X * d), own.Y + (dir.Y * d), own.Z) + offset);
            return new Vector2(claimed.X, claimed.Y);
        }

        return MirroredAndClamped(p);
    }

    /// <summary>The target with its scales applied when <see cref="isMultiply"/> is on.</summary>
    protected Vector3 Scaled(Vector3 world) => isMultiply ? new Vector3(world.X * xMultiplyVal, world.Y * yMultiplyVal, world.Z) : world;

    /// <summary>A world point plus the offset in skeleton space, mirrored, then clamped per axis.</summary>
    protected Vector2 MirroredAndClamped(Vector3 p)
    {
        var a = (skeletonAnimation?.Transform ?? Transform).InverseTransformPoint(p + offset);
        var x = isOpposite ? -a.X : a.X;
        var y = isOpposite ? -a.Y : a.Y;
        if (isXClaim)
        {
            x = Math.Clamp(x, xMinClaim, xMaxClaim);
        }

        if (isYClaim)
        {
            y = Math.Clamp(y, yMinClaim, yMaxClaim);
        }

        return new Vector2(x, y);
    }

    private bool FindBones()
    {
        if (bone is not null)
        {
            return true;
        }

        if (skeletonAnimation?.Skeleton is not { } skeleton || string.IsNullOrEmpty(boneName))
        {
            return false;
        }

        bone = skeleton.FindBone(boneName);
        rootBone = string.IsNullOrEmpty(rootBoneName) ? null : skeleton.FindBone(rootBoneName);
        return bone is not null;
    }

    // The bone's pose is local to its parent: the skeleton-space point goes through the parent's inverse.
    private void PlaceBone()
    {
        var local = _point;
        if (bone!.Parent is { } parent && Matrix3x2.Invert(parent.SkeletonTransform, out var inverse))
        {
            local = Vector2.Transform(_point, inverse);
        }

        ref var pose = ref bone.Pose;
        pose.X = local.X;
        pose.Y = local.Y;
        skeletonAnimation?.Skeleton?.UpdateWorld();
    }
}
