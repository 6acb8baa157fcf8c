// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>What the halves and their attacks ask of either body's movement.</summary>
public interface IBoss11SeparatedBossMovement
{
    bool Enabled { get; set; }

    void StartMoveOutside();

    void StartMoveAround();

    void StopMove();

    void PauseMove();

    void ContinueMove();

    /// <summary>The body it steers and the area it roams.</summary>
    void Place(Transform main, UiRect area);
}

/// <summary>
/// The bat's flight: the general steering control that waits for its first command, picks its next roaming point
/// on arrival, can pause and continue, and leaves the screen through the visible area.
/// </summary>
public sealed class Boss11BatMovement : BossMiniGeneralMoveControl, IBoss11SeparatedBossMovement
{
    public UiRect _visibleArea = new(-1.5f, -1.5f, 3f, 3f);

    public Boss11BatMovement()
    {
        waitForFirstMove = true;
        changeDestinationOnArrival = true;
        clampMoveToPosition = false;
    }

    public void StartMoveAround() => StartAutoMove();

    public void StartMoveOutside() => MoveToPosition(SharkSwimMovement.OutsidePoint(_visibleArea), null);

    public void StartAutoMoveToTarget(Transform? target, float offsetX, float offsetY) => StartAutoMoveToTarget(target, new Vector2(offsetX, offsetY));

    public void Place(Transform main, UiRect area) => (_mainTransform, _moveableArea) = (main, area);
}

/// <summary>The shark's swim (the shared swim core with its own defaults: no secondary sway).</summary>
public sealed class Boss11SharkMovement : SharkSwimMovement, IBoss11SeparatedBossMovement
{
    public void Place(Transform main, UiRect area) => (_mainTransform, _moveableArea) = (main, area);
}
