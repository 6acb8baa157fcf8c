/// <summary>What each super wing gives when super mode ends.</summary>
public partial class PlayerController
{
    public const string BurningWingTemplate = "BurningWing";
    public const float WingFreezeSeconds = 6f;

    [NotCopied] private ShipSuperWings? _wings;

    private ShipSuperWings Wings => _wings ??= new(this);

    /// <summary>The burning wing: a screen-wide burning zone from the pool at the origin.</summary>
    public SceneObject? BurningWing() => Wings.BurningWing();

    /// <summary>The reward of a super wing at the end of super mode; wings without one give nothing.</summary>
    public void SuperWingReward(int wing) => Wings.SuperWingReward(wing);

    /// <summary>The ice pulse round the ship, and every alive enemy that flies frozen for 6 s.</summary>
    public void IceWingPulse() => Wings.IceWingPulse();

    /// <summary>A ship pickup of the current ship at the origin, with the ice pulse (not for ship 10, random-ship matches or special mode).</summary>
    public BonusController? ActiveTransformWings() => Wings.ActiveTransformWings();

}
