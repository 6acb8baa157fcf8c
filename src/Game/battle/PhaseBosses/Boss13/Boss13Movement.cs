// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>
/// Boss 13's flight: the general steering control that waits for its first command, roams zone to zone picking the
/// next point on arrival, pauses and continues, and turns its underside smoothly toward the ship (or straight
/// down without one).
/// </summary>
public sealed class Boss13MoveFly : BossMiniGeneralMoveControl
{
    public bool isEnableRotate = true;
    public bool isLookTarget = true;
    public float rotationLerp = 0.1f;

    public Boss13MoveFly()
    {
        waitForFirstMove = true;
        changeDestinationOnArrival = true;
        clampMoveToPosition = false;
    }

    public void StartMoveAround() => StartAutoMove();

    protected override void AfterMove()
    {
        if (!isEnableRotate)
        {
            return;
        }

        var p = Body.Position;
        var aim = -Vector2.UnitY;
        if (isLookTarget && Target is { } t)
        {
            var tp = t.Position;
            aim = new Vector2(tp.X - p.X, tp.Y - p.Y);
        }

        if (aim.LengthSquared() < 1e-8f)
        {
            return;
        }

        Body.Rotation = Quaternion.Slerp(Body.Rotation, SharkSwimMovement.FacingUp(-aim), rotationLerp);
    }
}

/// <summary>A marker on Boss 13's racing body; it does nothing of its own.</summary>
public sealed class Boss13MoveRacing : Component
{
}
