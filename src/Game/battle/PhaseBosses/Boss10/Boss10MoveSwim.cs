// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>
/// The swimming body control of Boss 10 (and of Boss 12): the general steering control, which can also wander over a
/// custom area and division that an attack or the phase-2 opening hands it.
/// </summary>
public sealed class Boss10MoveSwim : BossMiniGeneralMoveControl
{
    public bool _isUseCustomMoveableArea;
    public UiRect _customMoveableArea = new(-1f, -1f, 2f, 2f);
    public Vector2 _customAreaDivision = new(2, 3);

    protected override (UiRect Area, Vector2 Division) WanderArea =>
        _isUseCustomMoveableArea ? (_customMoveableArea, _customAreaDivision) : base.WanderArea;

    /// <summary>Wanders over the default area and division.</summary>
    public override void StartAutoMove()
    {
        _isUseCustomMoveableArea = false;
        base.StartAutoMove();
    }

    /// <summary>Wanders over the given area (relative screen units) and division, kept as the custom ones.</summary>
    public void StartAutoMove(UiRect moveableArea, Vector2 areaDivision)
    {
        _customMoveableArea = moveableArea;
        _customAreaDivision = areaDivision;
        _isUseCustomMoveableArea = true;
        ChooseNewDestination();
        SetAutoMove();
    }
}

/// <summary>An empty marker of Boss 10's glitching body.</summary>
public sealed class Boss10MoveGlitch : Component
{
}
