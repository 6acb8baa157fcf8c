// Names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// A captain's or turret's aimer: it follows the target while <see cref="isFollow"/> is set; otherwise it keeps aiming,
/// at a fixed point left of and below the centre, so a gun let go of does not snap back.
/// </summary>
public sealed class TeskAimToPlayExt : AimToPlayer
{
    public static readonly Vector3 RestPoint = new(-2f, -1f, 0f);

    public bool isFollow;
    public bool isAutoShoot;

    public override void SetActiveAim()
    {
        base.SetActiveAim();
        isFollow = true;
    }

    public void DeActiveAim() => isFollow = false;

    protected override void AimStep()
    {
        if (isFollow)
        {
            base.AimStep();
            return;
        }

        if (!IsAim || target is null || !target.Object.Exists() || skeletonAnimation?.Skeleton is null)
        {
            return;
        }

        var point = AimPoint(RestPoint);
        if (isLerp)
        {
            point = Vector2.Lerp(SkeletonSpacePoint, point, Math.Clamp(Clock.DeltaTime * lerpSpeed * lerpSpeedMult, 0f, 1f));
        }

        SkeletonSpacePoint = point;
    }
}
